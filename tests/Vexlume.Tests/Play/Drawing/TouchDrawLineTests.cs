/*
 * Checks how TouchDrawLine turns pen points into a DrawnShape made of outlines, collider polygons
 * and a mesh. A test places an object, feeds it world points with AddPoint and calls CreateShape,
 * whose flag decides whether the object is recentred on the stroke. A single point takes the
 * circle path, while more points are joined from rounded segments into regions that may have
 * holes. The geometry helpers underneath are tested directly at the end.
 */
using System.Numerics;
using Clipper2Lib;
using Vexlume.Engine.Core;
using Vexlume.Play.Drawing;
using static Vexlume.Tests.Play.Drawing.ShapeMath;

namespace Vexlume.Tests.Play.Drawing;

[Collection(SharedState.NAME)]
public class TouchDrawLineTests
{
    /// <summary>
    /// One step of the integer grid on which outlines are joined. Coordinates are cut to it, so an
    /// extent may be off by a step and exact comparison would fail.
    /// </summary>
    const float GRID = 1f / 256f;

    /// <summary>
    /// The object is placed before the component is added and before points arrive, because points
    /// are given in world space and stored relative to it.
    /// </summary>
    static TouchDrawLine newLine(Vector2 at)
    {
        new Engine.Core.Engine();
        var go = new GameObject("Line");
        go.Transform.Position = at;
        return go.AddComponent<TouchDrawLine>();
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(3.5f, -7f)]
    public void One_point_gives_a_13_point_circle_outline_from_the_top_and_a_circle_collider(float x, float y)
    {
        var line = newLine(new Vector2(x, y));
        line.AddPoint(new Vector2(x, y), 1f);
        var shape = line.CreateShape(false);

        Assert.True(shape.IsCircle);
        Assert.Equal(1f, shape.CircleRadius);
        Assert.Empty(shape.ColliderPolygons);
        var outline = Assert.Single(shape.Outlines);
        // Twelve steps of 30 degrees, plus a last point that repeats the first and closes the
        // outline. Both rows expect the same outline because it is relative to the object, which
        // stands on the point.
        Assert.Equal(13, outline.Length);
        Assert.Equal(0f, outline[0].X, 5);
        Assert.Equal(1f, outline[0].Y, 5);
        Assert.Equal(outline[0].X, outline[12].X, 5);
        Assert.Equal(outline[0].Y, outline[12].Y, 5);
        Assert.True(PolygonArea(outline) > 0, "counter-clockwise");
        // The mesh is the unioned 12-gon: area 3 r², less what the grid truncation shaves off.
        Assert.InRange(MeshArea(shape.Mesh), 3 - 0.05, 3);
    }

    [Fact]
    public void Two_points_4_apart_give_one_outline_of_6_by_2()
    {
        // The pen radius of 1 adds to both ends of the 4-unit distance, 4 + 2 = 6, and to both
        // sides, which gives the height of 2.
        var line = newLine(Vector2.Zero);
        line.AddPoint(Vector2.Zero, 1f);
        line.AddPoint(new Vector2(4, 0), 1f);
        var shape = line.CreateShape(false);

        Assert.False(shape.IsCircle);
        var outline = Assert.Single(shape.Outlines);
        var (min, max) = Bounds(outline);
        Assert.InRange(max.X - min.X, 6 - GRID, 6 + GRID);
        Assert.InRange(max.Y - min.Y, 2 - GRID, 2 + GRID);
        var region = Assert.Single(shape.ColliderPolygons);
        Assert.Empty(region.Holes);
        Assert.Equal(PolygonArea(region.Outer), MeshArea(shape.Mesh), 3);
    }

    [Fact]
    public void Points_are_taken_relative_to_the_object()
    {
        // Relative to the object the points are (0, 0) and (0, 4). With the radius that spans y
        // from -1 to 5, where world coordinates would span 9 to 15.
        var line = newLine(new Vector2(10, 10));
        line.AddPoint(new Vector2(10, 10), 1f);
        line.AddPoint(new Vector2(10, 14), 1f);
        var (min, max) = Bounds(line.CreateShape(false).Outlines[0]);
        Assert.InRange(min.Y, -1 - GRID, -1 + GRID);
        Assert.InRange(max.Y, 5 - GRID, 5 + GRID);
        Assert.InRange(min.X, -1 - GRID, -1 + GRID);
    }

    [Fact]
    public void A_closed_loop_has_a_hole_that_the_mesh_leaves_empty()
    {
        // The loop is centred on the world origin but the object stands on its first point, so the
        // centre of the ring is (-5, 0) in the shape's own coordinates.
        var line = newLine(new Vector2(5, 0));
        const int steps = 24;
        // The bound is inclusive: the 25th point falls on the first one again and closes the ring.
        // Stopping at 24 would leave the last segment out.
        for (int i = 0; i <= steps; i++)
        {
            float a = MathF.Tau * i / steps;
            line.AddPoint(new Vector2(5 * MathF.Cos(a), 5 * MathF.Sin(a)), 1f);
        }
        var shape = line.CreateShape(false);

        var region = Assert.Single(shape.ColliderPolygons);
        var hole = Assert.Single(region.Holes);
        Assert.True(PolygonArea(hole) < 0, "holes run clockwise");
        Assert.Equal(2, shape.Outlines.Count);
        // The hole reaches at least 3.5 units from the ring's centre (radius 5 minus the pen and the chords).
        Assert.All(hole, p => Assert.InRange((p - new Vector2(-5, 0)).Length(), 3.5f, 4.1f));
        Assert.DoesNotContain(Centroids(shape.Mesh), c => (c - new Vector2(-5, 0)).Length() < 3.5f);
        // The hole's area is negative, so adding it takes the opening away from the outer area.
        Assert.Equal(PolygonArea(region.Outer) + PolygonArea(hole), MeshArea(shape.Mesh), 2);
    }

    [Fact]
    public void Recentring_moves_the_object_to_the_middle_and_keeps_the_texture_in_place()
    {
        var line = newLine(new Vector2(1, 2));
        line.TextureOffset = new Vector2(10, 20);
        line.AddPoint(new Vector2(1, 2), 1f);
        line.AddPoint(new Vector2(5, 2), 1f);
        var before = line.CreateShape(false);
        // Looks up the texture at the left tip of the stroke, world (0, 2). The same world point
        // is looked up again after recentring, when the object stands at (3, 2), so equal values
        // mean the pattern did not slide along with the object.
        var uvBefore = uvAt(before, new Vector2(1, 2), new Vector2(1, 2) + new Vector2(-1, 0));

        var after = line.CreateShape(true);

        Assert.Equal(2f, after.RecenterOffset.X, 3);     // half of the 6-unit extent minus the 1-unit lead
        Assert.Equal(0f, after.RecenterOffset.Y, 3);
        // The stroke reaches from -1 to 5 around the old position, so its middle is 2 to the
        // right: 1 + 2 = 3.
        Assert.Equal(3f, line.Transform.Position.X, 3);
        Assert.Equal(2f, line.Transform.Position.Y, 3);
        var (min, max) = Bounds(after.Outlines[0]);
        Assert.InRange(min.X, -3 - 2 * GRID, -3 + 2 * GRID);
        Assert.InRange(max.X, 3 - 2 * GRID, 3 + 2 * GRID);
        var uvAfter = uvAt(after, line.Transform.Position, new Vector2(1, 2) + new Vector2(-1, 0));
        Assert.Equal(uvBefore.X, uvAfter.X, 2);
        Assert.Equal(uvBefore.Y, uvAfter.Y, 2);

        // A later point still joins on from the last one.
        line.AddPoint(new Vector2(5, 6), 1f);
        // Relative to the new position (3, 2) the added point is (2, 4), and the radius brings the
        // top to 5. Points stored earlier must have been shifted along for the join to fit.
        var (_, grown) = Bounds(line.CreateShape(false).Outlines[0]);
        Assert.InRange(grown.Y, 5 - 2 * GRID, 5 + 2 * GRID);
    }

    // uv of the mesh vertex nearest to a world position, for an object at objectPosition.
    static Vector2 uvAt(DrawnShape shape, Vector2 objectPosition, Vector2 world)
    {
        // Compares vertices in world space, so the caller must pass the position that belongs to
        // this shape. On a tie the lower index wins.
        int best = 0;
        for (int i = 1; i < shape.Mesh.Vertices.Length; i++)
            if (Vector2.Distance(shape.Mesh.Vertices[i] + objectPosition, world) < Vector2.Distance(shape.Mesh.Vertices[best] + objectPosition, world)) best = i;
        return shape.Mesh.UV[best];
    }

    [Fact]
    public void Capsule_has_16_points_counter_clockwise_ending_where_it_starts()
    {
        // A regular 12-gon has the area 12 · ½ · r² · sin 30° = 3 r². Its two halves around the 3
        // x 1 body give 3 + 0.75 = 3.75.
        var capsule = TouchDrawLine.getRoundedLine(new Vector2(0, 0), new Vector2(0, 3), 0.5f);
        Assert.Equal(16, capsule.Count);
        Assert.Equal(capsule[0].X, capsule[15].X, 5);
        Assert.Equal(capsule[0].Y, capsule[15].Y, 5);
        Assert.Equal(3 * 1 + 3 * 0.5 * 0.5, PolygonArea(capsule), 4);  // the 3 x 1 body plus two halves of a 12-gon (3 r²)
        var (min, max) = Bounds(capsule);
        Assert.Equal(-0.5f, min.Y, 4);
        Assert.Equal(3.5f, max.Y, 4);
    }

    [Fact]
    public void Repeated_point_adds_nothing_and_stays_one_region()
    {
        var line = newLine(Vector2.Zero);
        line.AddPoint(Vector2.Zero, 1f);
        line.AddPoint(Vector2.Zero, 1f);
        var shape = line.CreateShape(false);
        // The repeated point is still counted, and IsCircle is false with two points even when
        // they coincide. The result is a segment of length zero, which has the area of the 12-gon.
        Assert.Equal(2, line.PointCount);
        Assert.False(shape.IsCircle);
        Assert.Single(shape.ColliderPolygons);
        Assert.InRange(MeshArea(shape.Mesh), 3 - 0.05, 3);
    }

    [Fact]
    public void Simplify_merges_close_neighbours_into_their_midpoint()
    {
        var paths = new Paths64
        {
            new Path64 { new Point64(0, 0), new Point64(10, 10), new Point64(30, 30), new Point64(1000, 0), new Point64(1000, 63) },
        };
        // Works in place and in grid units. The last two points are 63 apart and also merge: the
        // middle of 0 and 63 is 31.5, and integer coordinates cut it to 31.
        TouchDrawLine.simplifyShape(paths);
        // (0,0)+(10,10) → (5,5) and (5,5); the second pair merges into index 1, which is then dropped with it.
        Assert.Equal(new[] { new Point64(5, 5), new Point64(1000, 31) }, paths[0]);
    }

    /// <summary>
    /// Follows x' = x cos - y sin and y' = x sin + y cos. For (0, -1) and 30 degrees that is (0.5,
    /// -0.866). A full turn must bring the point back to within five decimals.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 90f, 0f, 1f)]
    [InlineData(1f, 0f, -90f, 0f, -1f)]
    [InlineData(0f, -1f, 30f, 0.5f, -0.8660254f)]
    [InlineData(2f, 3f, 360f, 2f, 3f)]
    public void Rotate_turns_counter_clockwise_by_degrees(float x, float y, float degrees, float ex, float ey)
    {
        var r = new Vector2(x, y).Rotate(degrees);
        Assert.Equal(ex, r.X, 5);
        Assert.Equal(ey, r.Y, 5);
    }

    /// <summary>
    /// The angle belongs to the second point minus the first, measured from the x axis and signed:
    /// straight left is 180 and straight down is -90. The last row starts away from the origin to
    /// show that only the difference counts.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 45f)]
    [InlineData(0f, 0f, -1f, 0f, 180f)]
    [InlineData(2f, 2f, 2f, 0f, -90f)]
    public void Angle_between_points_is_the_direction_in_degrees(float x1, float y1, float x2, float y2, float expected)
    {
        Assert.Equal(expected, TouchDrawLine.GetAngleOfLineBetweenTwoPoints(new Vector2(x1, y1), new Vector2(x2, y2)), 3);
    }
}
