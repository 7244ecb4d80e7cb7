namespace Vexlume.Play.Levels;

/// <summary>Level and solution files keep fractions as integer tenths: the value times ten in single precision,
/// rounded half to even (so 0.35 is 4 and 0.25 is 2).</summary>
public static class Tenths
{
    public static int ToTenths(float value) => RoundHalfEven(value * 10f);

    public static float FromTenths(int tenths) => tenths / 10f;

    /// <summary>Nearest integer, ties to even; values beyond int range saturate and NaN gives 0.</summary>
    public static int RoundHalfEven(float value)
    {
        float r = MathF.Round(value, MidpointRounding.ToEven);
        if (float.IsNaN(r)) return 0;
        if (r >= 2147483647f) return int.MaxValue;
        if (r <= -2147483648f) return int.MinValue;
        return (int)r;
    }
}
