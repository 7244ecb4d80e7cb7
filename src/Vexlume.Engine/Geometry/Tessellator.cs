using System.Numerics;
using Clipper2Lib;
using Vexlume.Engine.Rendering;

namespace Vexlume.Engine.Geometry;

/// <summary>Turns closed integer paths into a triangle mesh in world units. Regions follow the even-odd rule
/// unless told otherwise, so holes stay empty.</summary>
public static class Tessellator
{
    /// <summary>Normalises any closed paths with the given fill rule, then triangulates the regions.</summary>
    public static Mesh Tessellate(Paths64 paths, FillRule fill = FillRule.EvenOdd) =>
        Triangulate(PolygonClipper.UnionToPolygons(paths, null, fill));

    /// <summary>Triangulates regions that are already simple (the output of a union).</summary>
    public static Mesh Triangulate(IReadOnlyList<GridPolygon> polygons)
    {
        var builder = new MeshBuilder();
        foreach (var polygon in polygons)
        {
            if (polygon.Outer.Count < 3) continue;
            if (!tryClipperTriangulate(polygon, builder)) earClip(polygon, builder);
        }
        return builder.ToMesh();
    }

    static bool tryClipperTriangulate(GridPolygon polygon, MeshBuilder builder)
    {
        Paths64 triangles;
        try
        {
            if (Clipper.Triangulate(polygon.AllPaths(), out triangles, false) != TriangulateResult.success) return false;
        }
        catch (Exception)
        {
            return false;
        }
        // Trust the result only when it covers exactly the region.
        double expected = Math.Abs(Clipper.Area(polygon.Outer)) - polygon.Holes.Sum(h => Math.Abs(Clipper.Area(h)));
        double covered = 0;
        foreach (var t in triangles)
        {
            if (t.Count != 3) return false;
            covered += Math.Abs(Clipper.Area(t));
        }
        if (Math.Abs(covered - expected) > Math.Max(1.0, expected * 1e-9)) return false;

        foreach (var t in triangles)
        {
            if (Clipper.Area(t) > 0) builder.AddTriangle(t[0], t[1], t[2]);
            else if (Clipper.Area(t) < 0) builder.AddTriangle(t[0], t[2], t[1]);
        }
        return true;
    }

    static void earClip(GridPolygon polygon, MeshBuilder builder)
    {
        var outer = PolygonGrid.ToWorldPath(polygon.Outer);
        var holes = polygon.Holes.Select(h => (IReadOnlyList<Vector2>)PolygonGrid.ToWorldPath(h)).ToList();
        var indices = EarClipper.Triangulate(outer, holes);
        // EarClipper numbers the outer points and then each hole with at least 3 points.
        var order = new List<Point64>(polygon.Outer);
        foreach (var h in polygon.Holes) if (h.Count >= 3) order.AddRange(h);
        for (int i = 0; i + 2 < indices.Length; i += 3)
            builder.AddTriangle(order[indices[i]], order[indices[i + 1]], order[indices[i + 2]]);
    }

    sealed class MeshBuilder
    {
        readonly Dictionary<Point64, int> m_index = new();
        readonly List<Vector2> m_vertices = new();
        readonly List<int> m_triangles = new();

        public void AddTriangle(Point64 a, Point64 b, Point64 c)
        {
            m_triangles.Add(indexOf(a));
            m_triangles.Add(indexOf(b));
            m_triangles.Add(indexOf(c));
        }

        int indexOf(Point64 p)
        {
            if (m_index.TryGetValue(p, out int i)) return i;
            i = m_vertices.Count;
            m_index.Add(p, i);
            m_vertices.Add(PolygonGrid.ToWorld(p));
            return i;
        }

        public Mesh ToMesh()
        {
            var mesh = new Mesh { Vertices = m_vertices.ToArray(), Triangles = m_triangles.ToArray() };
            mesh.MarkChanged();
            return mesh;
        }
    }
}
