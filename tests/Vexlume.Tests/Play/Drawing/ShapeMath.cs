/*
 * Supplies the geometry the drawing tests measure with: signed areas, centroids and bounds, plus
 * ready-made squares and long pen paths. Areas are positive for counter-clockwise order and
 * negative for clockwise, so one number checks size and winding together. The two path builders
 * give the same points for the same n, which keeps results comparable between runs.
 */
using System.Numerics;
using Vexlume.Engine.Rendering;

namespace Vexlume.Tests.Play.Drawing;

static class ShapeMath
{
    /// <summary>
    /// Half the cross product of the edges from a. The casts to double come before the
    /// subtractions, so float rounding does not build up: (0,0), (1,0), (0,1) gives 0.5.
    /// </summary>
    public static double TriangleArea(Vector2 a, Vector2 b, Vector2 c) =>
        (((double)b.X - a.X) * ((double)c.Y - a.Y) - ((double)b.Y - a.Y) * ((double)c.X - a.X)) / 2;

    public static double MeshArea(Mesh mesh)
    {
        double area = 0;
        // Triangles holds three vertex indexes per triangle. A triangle with flipped winding
        // subtracts its area, so it shows up as a total that is too small.
        for (int i = 0; i < mesh.Triangles.Length; i += 3)
            area += TriangleArea(mesh.Vertices[mesh.Triangles[i]], mesh.Vertices[mesh.Triangles[i + 1]], mesh.Vertices[mesh.Triangles[i + 2]]);
        return area;
    }

    public static IEnumerable<Vector2> Centroids(Mesh mesh)
    {
        for (int i = 0; i < mesh.Triangles.Length; i += 3)
            yield return (mesh.Vertices[mesh.Triangles[i]] + mesh.Vertices[mesh.Triangles[i + 1]] + mesh.Vertices[mesh.Triangles[i + 2]]) / 3f;
    }

    public static double PolygonArea(IReadOnlyList<Vector2> p)
    {
        double a = 0;
        // Shoelace sum in which j trails i and starts at the last point, so the closing edge is
        // counted. A repeated end point adds nothing, and an empty list gives 0.
        for (int i = 0, j = p.Count - 1; i < p.Count; j = i++) a += (double)p[j].X * p[i].Y - (double)p[i].X * p[j].Y;
        return a / 2;
    }

    /// <summary>
    /// The sequence is read twice, and an empty one leaves Min above Max.
    /// </summary>
    public static (Vector2 Min, Vector2 Max) Bounds(IEnumerable<Vector2> points) =>
        (points.Aggregate(new Vector2(float.MaxValue), Vector2.Min), points.Aggregate(new Vector2(float.MinValue), Vector2.Max));

    public static Vector2[] Square(float cx, float cy, float half) => new[]
    {
        new Vector2(cx - half, cy - half), new Vector2(cx + half, cy - half),
        new Vector2(cx + half, cy + half), new Vector2(cx - half, cy + half),
    };

    // The stroke benchmark's spiral: rings 3 apart, points 0.8 apart.
    public static Vector2[] SpiralPath(int n)
    {
        var points = new Vector2[n];
        // The radius grows by 3 in a full turn. An angle step of 0.8 / r gives an arc of 0.8, and
        // r starts at 3, so the division is never by zero.
        float theta = 0, b = 3f / MathF.Tau;
        for (int i = 0; i < n; i++)
        {
            float r = 3 + b * theta;
            points[i] = new Vector2(r * MathF.Cos(theta), r * MathF.Sin(theta));
            theta += 0.8f / r;
        }
        return points;
    }

    // A seeded scribble in a 30-unit box that crosses itself and leaves holes.
    public static Vector2[] ScribblePath(int n)
    {
        var rnd = new Random(7);
        var points = new Vector2[n];
        var p = Vector2.Zero;
        float heading = 0;
        for (int i = 0; i < n; i++)
        {
            points[i] = p;
            // Each step turns by at most 0.4 radians either way.
            heading += (float)(rnd.NextDouble() - 0.5) * 0.8f;
            var next = p + new Vector2(MathF.Cos(heading), MathF.Sin(heading)) * 0.8f;
            if (MathF.Abs(next.X) > 15 || MathF.Abs(next.Y) > 15)
            {
                // A step that would leave the box is replaced by one in the opposite direction,
                // and the new heading is kept for the steps after it.
                heading += MathF.PI;
                next = p + new Vector2(MathF.Cos(heading), MathF.Sin(heading)) * 0.8f;
            }
            p = next;
        }
        return points;
    }
}
