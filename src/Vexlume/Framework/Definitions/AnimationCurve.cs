namespace Vexlume.Framework.Definitions;

/// <summary>A key of an easing curve: its value at a time and the slopes on either side.</summary>
public sealed class CurveKey
{
    public float Time;
    public float Value;
    public float InTangent;
    public float OutTangent;
}

/// <summary>An easing curve through keys, cubic Hermite between neighbours, constant beyond the ends.</summary>
public sealed class AnimationCurve
{
    public List<CurveKey> Keys = new();

    public float Evaluate(float time)
    {
        if (Keys.Count == 0) return 0f;
        if (time <= Keys[0].Time) return Keys[0].Value;
        var last = Keys[^1];
        if (time >= last.Time) return last.Value;
        int i = 1;
        while (Keys[i].Time < time) i++;
        var a = Keys[i - 1];
        var b = Keys[i];
        float span = b.Time - a.Time;
        if (span <= 0f) return b.Value;
        float t = (time - a.Time) / span, t2 = t * t, t3 = t2 * t;
        return (2 * t3 - 3 * t2 + 1) * a.Value + (t3 - 2 * t2 + t) * span * a.OutTangent
             + (-2 * t3 + 3 * t2) * b.Value + (t3 - t2) * span * b.InTangent;
    }
}

/// <summary>Gameplay curves: the camera offset's easing and the moving paths' easing.</summary>
public sealed class GameplayData
{
    public AnimationCurve CameraOffsetMovement = new();
    public AnimationCurve MovementPathLerp = new();
}
