using System.Numerics;

namespace Vexlume.Bench;

/// <summary>Stroke paths shared by the stroke benchmarks.</summary>
static class StrokePaths
{
    /// <summary>A spiral with rings 3 units apart, so the band never overlaps itself; points
    /// <paramref name="spacing"/> apart.</summary>
    public static Vector2[] Spiral(int n, float spacing)
    {
        var points = new Vector2[n];
        float theta = 0, b = 3f / MathF.Tau;
        for (int i = 0; i < n; i++)
        {
            float r = 3 + b * theta;
            points[i] = new Vector2(r * MathF.Cos(theta), r * MathF.Sin(theta));
            theta += spacing / r;
        }
        return points;
    }
}
