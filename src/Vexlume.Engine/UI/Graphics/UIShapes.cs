using System.Numerics;

namespace Vexlume.Engine.UI;

/// <summary>Point lists of procedural shapes, in screen pixels (y down).</summary>
public static class UIShapes
{
    /// <summary>An arc from <paramref name="startDeg"/> to <paramref name="endDeg"/>, angles counter-clockwise
    /// as seen on screen (0 = right, 90 = up).</summary>
    public static Vector2[] ArcPoints(Vector2 center, float radius, float startDeg, float endDeg, int segments)
    {
        segments = Math.Max(2, segments);
        var pts = new Vector2[segments + 1];
        for (int i = 0; i <= segments; i++)
        {
            float a = (startDeg + (endDeg - startDeg) * i / segments) * MathF.PI / 180f;
            pts[i] = center + new Vector2(MathF.Cos(a), -MathF.Sin(a)) * radius;
        }
        return pts;
    }

    public static Vector2[] RoundedRectPoints(Vector2 min, Vector2 max, float radius)
    {
        if (radius <= 0.5f) return new[] { min, new Vector2(max.X, min.Y), max, new Vector2(min.X, max.Y) };
        const int SEG = 6;
        var list = new List<Vector2>(4 * (SEG + 1));
        void corner(Vector2 c, float from) => list.AddRange(ArcPoints(c, radius, from, from + 90, SEG));
        corner(new Vector2(max.X - radius, min.Y + radius), 0);     // top right
        corner(new Vector2(min.X + radius, min.Y + radius), 90);    // top left
        corner(new Vector2(min.X + radius, max.Y - radius), 180);   // bottom left
        corner(new Vector2(max.X - radius, max.Y - radius), 270);   // bottom right
        return list.ToArray();
    }
}
