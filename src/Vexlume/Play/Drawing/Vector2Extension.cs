using System.Numerics;

namespace Vexlume.Play.Drawing;

public static class Vector2Extension
{
    /// <summary>The vector rotated counter-clockwise by the given angle in degrees.</summary>
    public static Vector2 Rotate(this Vector2 v, float degrees)
    {
        // Single precision throughout, like a rotation of (x, y, 0) about z with z dropped.
        float a = degrees * (MathF.PI / 180f);
        float cos = MathF.Cos(a), sin = MathF.Sin(a);
        return new Vector2(v.X * cos - v.Y * sin, v.X * sin + v.Y * cos);
    }
}
