/*
 * Checks how PolyMerge joins overlapping polygons into regions, each with a centre, a shape with
 * holes and a mesh, and how it does the same for whole game objects. The point-array tests come
 * first and use numbers that can be followed by hand. The object test then runs the full path:
 * vertices go to world space, are merged, and come back as new objects with mesh, collider and
 * border. The small tools that sort points and ray hits are covered as well.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using Vexlume.Engine.Rendering;
using Vexlume.Framework.Definitions;
using Vexlume.Objects;
using Vexlume.Play.Drawing;
using static Vexlume.Tests.Play.Drawing.ShapeMath;

namespace Vexlume.Tests.Play.Drawing;

[Collection(SharedState.NAME)]
public class PolyMergeTests
{
    [Fact]
    public void Overlapping_squares_merge_into_one_region_at_the_centre_of_its_bounds()
    {
        // The squares span x -1..1 and 0.5..2.5, and y -1..1 and -0.5..1.5. Together they reach
        // from -1 to 2.5 and from -1 to 1.5, so the centre is (0.75, 0.25). The overlap of 0.5 x
        // 1.5 counts once, which leaves 7.25 of the 8. The outline is stored relative to the
        // centre, hence ±1.75 in x.
        var merged = PolyMerge.Merge(new[] { Square(0, 0, 1), Square(1.5f, 0.5f, 1) });
        var one = Assert.Single(merged);
        Assert.Equal(0.75f, one.Center.X, 4);
        Assert.Equal(0.25f, one.Center.Y, 4);
        Assert.Empty(one.Shape.Holes);
        Assert.Equal(8 - 0.5 * 1.5, PolygonArea(one.Shape.Outer), 3);
        var (min, max) = Bounds(one.Shape.Outer);
        Assert.Equal(-1.75f, min.X, 3);
        Assert.Equal(1.75f, max.X, 3);
        Assert.Equal(PolygonArea(one.Shape.Outer), MeshArea(one.Mesh), 3);
    }

    [Fact]
    public void Distant_squares_stay_apart()
    {
        // The second and third squares overlap and span 4 to 6.5 together, which puts their centre
        // at 5.25. The checks search the list, so they do not depend on the order of the regions.
        var merged = PolyMerge.Merge(new[] { Square(0, 0, 1), Square(5, 0, 1), Square(5.5f, 0, 1) });
        Assert.Equal(2, merged.Count);
        Assert.Contains(merged, m => Math.Abs(m.Center.X) < 1e-4);
        Assert.Contains(merged, m => Math.Abs(m.Center.X - 5.25f) < 1e-4);
    }

    [Fact]
    public void A_frame_of_four_bars_keeps_its_hole_as_a_hole()
    {
        // Four 6 x 1 bars around a 4 x 4 opening centred on (10, 0).
        var bars = new[]
        {
            rect(7, -3, 13, -2), rect(7, 2, 13, 3), rect(7, -3, 8, 3), rect(12, -3, 13, 3),
        };
        // With texture size 1 and no offset a texture coordinate equals its vertex, which the last
        // check of this test uses.
        var one = Assert.Single(PolyMerge.Merge(bars, 1f, Vector2.Zero));
        Assert.Equal(10f, one.Center.X, 4);
        var hole = Assert.Single(one.Shape.Holes);
        // Holes run clockwise, so the signed area of the 4 x 4 opening is negative.
        Assert.Equal(-16, PolygonArea(hole), 3);
        Assert.Equal(36 - 16, MeshArea(one.Mesh), 3);
        // Points are relative to the centre (10, 0), so the opening covers -2 to 2 on both axes. A
        // triangle laid across it would have its centroid there.
        Assert.DoesNotContain(Centroids(one.Mesh), c => MathF.Abs(c.X) < 2 && MathF.Abs(c.Y) < 2);
        Assert.Equal(one.Mesh.Vertices[0], one.Mesh.UV[0]);
    }

    /// <summary>
    /// Lists the corners counter-clockwise from the lower left, provided x0 &lt; x1 and y0 &lt; y1.
    /// </summary>
    static Vector2[] rect(float x0, float y0, float x1, float y1) =>
        new[] { new Vector2(x0, y0), new Vector2(x1, y0), new Vector2(x1, y1), new Vector2(x0, y1) };

    [Fact]
    public void Nothing_to_merge_gives_nothing()
    {
        Assert.Empty(PolyMerge.Merge(Array.Empty<Vector2[]>()));
    }

    [Fact]
    public void Vertices_go_to_world_space_scaled_then_rotated_then_moved()
    {
        new Engine.Core.Engine();
        var go = new GameObject("o");
        go.Transform.LocalScale = new Vector2(2, 1);
        go.Transform.Rotation = 90;
        go.Transform.Position = new Vector2(10, 0);
        // Scaling gives (2, 0), the quarter turn (0, 2) and the move (10, 2). Turning before
        // scaling would end at (10, 1), so the uneven scale is what exposes a wrong order.
        var v = new[] { new Vector2(1, 0) };
        PolyMerge.ConvertVerticesToWorldSpace(go.Transform, v);
        Assert.Equal(10f, v[0].X, 4);
        Assert.Equal(2f, v[0].Y, 4);
    }

    [Fact]
    public void Recentring_points_moves_the_object_to_their_middle()
    {
        new Engine.Core.Engine();
        var go = new GameObject("o");
        go.Transform.Position = new Vector2(1, 1);
        // The bounds run from (2, 2) to (6, 4), with the middle at (4, 3). The object moves by
        // that amount and the points move back by it, so world positions hold: (1, 1) + (2, 2)
        // equals (5, 4) + (-2, -1).
        var points = new[] { new Vector2(2, 2), new Vector2(6, 4) };
        var c = PolyMerge.RecenterPoints(go.Transform, points);
        Assert.Equal(new Vector2(4, 3), c);
        Assert.Equal(new Vector2(5, 4), go.Transform.Position);
        Assert.Equal(new Vector2(-2, -1), points[0]);
        // An empty array must give the default bounds and not an exception or inverted extremes.
        Assert.Equal(default, PolyMerge.GetBounds(Array.Empty<Vector2>()));
    }

    [Fact]
    public void Clockwise_comparer_sorts_clockwise_from_just_past_straight_down()
    {
        // The order starts just past straight down and goes left, up, right, so straight down
        // itself comes last. The point (0, 1) is there twice because equal points must be accepted
        // and end up side by side.
        var points = new List<Vector2> { new(1, 0), new(0, 1), new(-1, 0), new(0, -1), new(0, 1) };
        points.Sort(new ClockwiseVector2Comparer(Vector2.Zero));
        Assert.Equal(new Vector2[] { new(-1, 0), new(0, 1), new(0, 1), new(1, 0), new(0, -1) }, points);
    }

    [Fact]
    public void Objects_merge_into_new_objects_built_with_the_first_body_material()
    {
        TestEngine.Create();
        new GameObject("DataManager").AddComponent<DataManager>();
        var bodyMaterial = new TouchItMaterial { HasBorder = true, PhysicsMaterial = "ice" };
        var meshed = new GameObject("A");
        meshed.Transform.Position = new Vector2(10, 0);
        meshed.Transform.Rotation = 45;
        PolyCreate.CreatePolyMesh(meshed, PolyCreate.GetSquarePoints(2), bodyMaterial, null);
        var colliderOnly = new GameObject("B");   // no mesh: its collider's points count
        colliderOnly.Transform.Position = new Vector2(11, 0);
        colliderOnly.AddComponent<PolygonCollider2D>().SetPath(0, PolyCreate.GetSquarePoints(2));
        colliderOnly.AddComponent<TouchIt>().Material = bodyMaterial;
        var far = new GameObject("C");
        far.Transform.Position = new Vector2(-10, 0);
        PolyCreate.CreatePolyMesh(far, PolyCreate.GetSquarePoints(2), null, null);

        // The first object has no body and there is no default: the second one's body material is taken.
        var merged = PolyMerge.Merge(new[] { meshed, colliderOnly, far }, null);

        Assert.Equal(2, merged.Count);
        var joined = Assert.Single(merged, m => m.Transform.Position.X > 0);
        float reach = MathF.Sqrt(2);   // the turned square reaches √2 to the left
        // The turned square reaches left to 10 - √2 ≈ 8.59 and the other one right to 12, so the
        // new object stands at about 10.29. Leaving out the rotation would give 10.5.
        Assert.Equal((10 - reach + 12) / 2f, joined.Transform.Position.X, 2);
        Assert.Equal(0f, joined.Transform.Position.Y, 2);
        Assert.Equal("ice", joined.GetComponent<PolygonCollider2D>().SharedMaterial.Name);
        Assert.NotNull(joined.Transform.Find("Border"));
        var area = MeshArea(joined.GetComponent<MeshRenderer>().Mesh);
        // The left half of the turned square, area 2, lies outside the other square of area 4, so
        // the union cannot be smaller than 6.
        Assert.InRange(area, 4 + 2, 8);   // more than one square, less than two: they overlap
        var alone = Assert.Single(merged, m => m.Transform.Position.X < 0);
        Assert.Equal(-10f, alone.Transform.Position.X, 3);
    }

    [Fact]
    public void Hits_sort_nearest_first()
    {
        var hits = new List<RaycastHit2D>
        {
            new(null, Vector2.Zero, Vector2.UnitY, 3f, 0.3f, Vector2.Zero),
            new(null, Vector2.Zero, Vector2.UnitY, 1f, 0.1f, Vector2.Zero),
            new(null, Vector2.Zero, Vector2.UnitY, 2f, 0.2f, Vector2.Zero),
        };
        hits.Sort(new RaycastHit2DComparer());
        Assert.Equal(new[] { 1f, 2f, 3f }, hits.Select(h => h.Distance));
        // Sorting needs a comparer that returns 0 for equal items, here a hit compared with
        // itself.
        Assert.Equal(0, new RaycastHit2DComparer().Compare(hits[0], hits[0]));
    }
}
