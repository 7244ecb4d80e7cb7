/*
 * Tests two routes from outlines to triangles: Tessellator, which takes grid paths and a fill rule
 * and returns a mesh, and EarClipper, which takes world points and returns indices into them. Both
 * are checked by total signed area, which shows gaps, overlaps or flipped triangles, and by
 * centroids, which show triangles lying where nothing should be filled.
 */
using System.Numerics;
using Clipper2Lib;
using Vexlume.Engine.Geometry;
using static Vexlume.Engine.Tests.Geometry.GeometryAssert;

namespace Vexlume.Engine.Tests.Geometry;

public class TriangulationTests
{
    static Path64 grid(Vector2[] points) => PolygonGrid.ToGridPath(points);

    static bool inside(Vector2 p, float half) => MathF.Abs(p.X) < half && MathF.Abs(p.Y) < half;

    [Fact]
    public void Even_odd_leaves_a_nested_same_direction_square_empty_where_non_zero_fills_it()
    {
        // Both squares run the same way, so the inner one has winding 2: even-odd leaves it empty
        // (16 - 4 = 12), while non-zero fills all 16.
        var paths = new Paths64 { grid(Square(0, 0, 2)), grid(Square(0, 0, 1)) };

        var evenOdd = Tessellator.Tessellate(paths);
        Assert.Equal(12, MeshArea(evenOdd), 3);
        Assert.DoesNotContain(Centroids(evenOdd.Vertices, evenOdd.Triangles), c => inside(c, 1));

        var nonZero = Tessellator.Tessellate(paths, FillRule.NonZero);
        Assert.Equal(16, MeshArea(nonZero), 3);
    }

    [Fact]
    public void Triangles_run_counter_clockwise_and_share_vertices()
    {
        var mesh = Tessellator.Tessellate(new Paths64 { grid(Square(3, 3, 1)) });
        // Two triangles use six indices but only four vertices, so the corners on the diagonal are
        // shared.
        Assert.Equal(4, mesh.Vertices.Length);
        Assert.Equal(6, mesh.Triangles.Length);
        for (int i = 0; i < mesh.Triangles.Length; i += 3)
            Assert.True(TriangleArea(mesh.Vertices[mesh.Triangles[i]], mesh.Vertices[mesh.Triangles[i + 1]], mesh.Vertices[mesh.Triangles[i + 2]]) > 0);
    }

    [Fact]
    public void Empty_input_gives_an_empty_mesh()
    {
        var mesh = Tessellator.Tessellate(new Paths64());
        Assert.Empty(mesh.Vertices);
        Assert.Empty(mesh.Triangles);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Ear_clipping_covers_a_concave_outline_in_either_direction(bool clockwise)
    {
        // An L shape: area 3.
        var l = new[] { new Vector2(0, 0), new Vector2(2, 0), new Vector2(2, 1), new Vector2(1, 1), new Vector2(1, 2), new Vector2(0, 2) };
        // The indices refer to the array as passed, reversed or not, yet the signed area below
        // must be +3 both times, so the output winding cannot follow the input's.
        if (clockwise) Array.Reverse(l);
        var tris = EarClipper.Triangulate(l);
        // A simple outline of n points splits into n - 2 triangles: six points give four
        // triangles, or 12 indices.
        Assert.Equal(3 * (l.Length - 2), tris.Length);
        double area = 0;
        for (int i = 0; i < tris.Length; i += 3) area += TriangleArea(l[tris[i]], l[tris[i + 1]], l[tris[i + 2]]);
        Assert.Equal(3, area, 5);
        Assert.DoesNotContain(Centroids(l, tris), c => c.X > 1 && c.Y > 1);
    }

    /// <summary>
    /// Each row is a flat list of x, y pairs. Holes have side 1 and must stay apart and within the
    /// outer square, or the expected area no longer holds.
    /// </summary>
    public static TheoryData<float[]> HoleCentres => new()
    {
        new[] { -1.5f, 0f, 1.5f, 0f },
        new[] { -1.5f, -1.5f, 1.5f, -1.5f, -1.5f, 1.5f, 1.5f, 1.5f },   // bridges meet at shared ring vertices
        new[] { 0f, -2f, 0f, 0f, 0f, 2f, 2f, 0f },
    };

    [Theory]
    [MemberData(nameof(HoleCentres))]
    public void Ear_clipping_bridges_holes_and_leaves_them_empty(float[] centres)
    {
        var outer = Square(0, 0, 3);
        var holes = new List<IReadOnlyList<Vector2>>();
        for (int i = 0; i < centres.Length; i += 2) holes.Add(Square(centres[i], centres[i + 1], 0.5f));
        var tris = EarClipper.Triangulate(outer, holes);
        // Returned indices count through the outer points first, then through each hole in the
        // order given, so this list must be joined the same way.
        var all = outer.Concat(holes.SelectMany(h => h)).ToList();

        double area = 0;
        for (int i = 0; i < tris.Length; i += 3) area += TriangleArea(all[tris[i]], all[tris[i + 1]], all[tris[i + 2]]);
        // The outer square covers 36 and each hole removes 1, so four holes leave 32.
        Assert.Equal(36 - holes.Count, area, 4);
        // h[0] is the hole's lowest corner, so adding 0.5 on both axes recovers its centre.
        Assert.All(Centroids(all, tris), c => Assert.DoesNotContain(holes, h =>
            MathF.Abs(c.X - (h[0].X + 0.5f)) < 0.5f && MathF.Abs(c.Y - (h[0].Y + 0.5f)) < 0.5f));
    }
}
