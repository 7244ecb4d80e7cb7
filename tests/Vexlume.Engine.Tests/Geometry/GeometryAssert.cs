/*
 * Supplies signed areas, triangle centroids and a square outline, so that geometry tests can check
 * coverage and winding without depending on the exact triangles produced.
 */
using System.Numerics;
using Vexlume.Engine.Rendering;

namespace Vexlume.Engine.Tests.Geometry;

static class GeometryAssert
{
    /// <summary>
    /// Half the cross product, positive for counter-clockwise corners: (0,0), (1,0), (0,1) gives
    /// 0.5. Widening to double before subtracting limits rounding.
    /// </summary>
    public static double TriangleArea(Vector2 a, Vector2 b, Vector2 c) =>
        (((double)b.X - a.X) * ((double)c.Y - a.Y) - ((double)b.Y - a.Y) * ((double)c.X - a.X)) / 2;

    /// <summary>
    /// Signs are kept, so a clockwise triangle lowers the total and overlapping triangles count
    /// twice.
    /// </summary>
    public static double MeshArea(Mesh mesh)
    {
        double area = 0;
        for (int i = 0; i < mesh.Triangles.Length; i += 3)
            area += TriangleArea(mesh.Vertices[mesh.Triangles[i]], mesh.Vertices[mesh.Triangles[i + 1]], mesh.Vertices[mesh.Triangles[i + 2]]);
        return area;
    }

    public static IEnumerable<Vector2> Centroids(IReadOnlyList<Vector2> vertices, int[] triangles)
    {
        for (int i = 0; i < triangles.Length; i += 3)
            yield return (vertices[triangles[i]] + vertices[triangles[i + 1]] + vertices[triangles[i + 2]]) / 3f;
    }

    public static double PolygonArea(IReadOnlyList<Vector2> p)
    {
        double a = 0;
        // Shoelace sum; j trails i and starts at the last point, which closes the outline.
        for (int i = 0, j = p.Count - 1; i < p.Count; j = i++) a += (double)p[j].X * p[i].Y - (double)p[i].X * p[j].Y;
        return a / 2;
    }

    /// <summary>
    /// Corners run counter-clockwise from the lowest x and y; the side is twice half.
    /// </summary>
    public static Vector2[] Square(float cx, float cy, float half) => new[]
    {
        new Vector2(cx - half, cy - half), new Vector2(cx + half, cy - half),
        new Vector2(cx + half, cy + half), new Vector2(cx - half, cy + half),
    };
}
