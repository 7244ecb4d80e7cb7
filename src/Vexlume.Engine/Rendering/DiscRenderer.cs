using System.Numerics;

namespace Vexlume.Engine.Rendering;

/// <summary>A filled disc, or a pie showing <see cref="Fill"/> of a full turn from <see cref="StartAngle"/>
/// (a timer dial). Angles are degrees counter-clockwise from +x, turned with the object.</summary>
public sealed class DiscRenderer : Renderer
{
    public float Radius { get; set; } = 0.5f;
    /// <summary>Part of the full turn shown, 0..1.</summary>
    public float Fill { get; set; } = 1f;
    public float StartAngle { get; set; } = 90f;
    /// <summary>Whether the shown part runs clockwise from the start angle.</summary>
    public bool Clockwise { get; set; } = true;
    public Color Color { get; set; } = Color.White;

    /// <summary>The pie's angles in world space, counter-clockwise from start to end.</summary>
    public (float start, float end) WorldAngles()
    {
        float sweep = Math.Clamp(Fill, 0f, 1f) * 360f;
        float a = StartAngle + Transform.Rotation;
        return Clockwise ? (a - sweep, a) : (a, a + sweep);
    }

    public float WorldRadius
    {
        get { var s = Transform.LossyScale; return Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)); }
    }

    public override void Draw(IRenderer renderer)
    {
        float fill = Math.Clamp(Fill, 0f, 1f);
        if (fill <= 0 || Radius <= 0) return;
        if (fill >= 1f) { renderer.DrawCircle(Transform.Position, WorldRadius, Color); return; }
        var (s, e) = WorldAngles();
        renderer.DrawDisc(Transform.Position, WorldRadius, s, e, Color);
    }
}
