/*
 * Drives TouchDrawPhysics through a DrawingRig, which plays the finger with Press, Move, Release
 * and Drag and advances the engine. A press starts a stroke, drags a body or does nothing. Moves
 * add points that are spaced, split, clamped and kept out of walls, and the end of the stroke
 * turns the preview into a body listed in Shapes. The tests follow that path, then the ways a
 * stroke can be cut short, then the outline and mesh builders called directly. Counts such as
 * DrawPoints, Shapes and ShapeCount show which stage was reached.
 */
using System.Numerics;
using Clipper2Lib;
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using Vexlume.Engine.Rendering;
using Vexlume.Objects;
using Vexlume.Play.Drawing;
using Vexlume.Play.Levels;
using Vexlume.Play.Run;

namespace Vexlume.Tests.Play.Drawing;

[Collection(SharedState.NAME)]
public sealed class TouchDrawPhysicsTests
{
    [Fact]
    public void A_tap_makes_one_ball_with_continuous_collision_and_the_point_mass()
    {
        var rig = new DrawingRig();
        var recorded = new List<(Vector2, PointType)>();
        float? drawnMass = null;
        // The handlers are attached before the press because the Begin point is reported during
        // it.
        rig.Physics.OnRecordPoint += (p, t) => recorded.Add((p, t));
        rig.Physics.OnDrawShape += m => drawnMass = m;

        rig.Press(new Vector2(3, 4));
        rig.Release(new Vector2(3, 4));

        var shape = Assert.Single(rig.Physics.Shapes);
        Assert.Equal("Line", shape.Name);
        Assert.Same(rig.Shapes.Transform, shape.Transform.Parent);
        Assert.Equal(Layers.NameToLayer("Objects"), shape.Layer);
        var circle = shape.GetComponent<CircleCollider2D>();
        Assert.NotNull(circle);
        Assert.Null(shape.GetComponent<PolygonCollider2D>());
        Assert.Equal(rig.Physics.Pen.LineWidth / 2, circle.Radius, 5);
        var body = shape.GetComponent<Rigidbody2D>();
        // The one-point ball gets continuous collision detection, while the four-point stroke in
        // the next test gets the discrete mode.
        Assert.Equal(CollisionDetectionMode2D.Continuous, body.CollisionDetection);
        Assert.Equal(2.5f, rig.Physics.Pen.LineWidth);
        // The mass is (0.25 for each point after the first + 0.5) × line width / 2.4. One point
        // with a width of 2.5 gives 0.5 × 2.5 / 2.4 ≈ 0.5208.
        Assert.Equal(0.5208f, body.Mass, 4);
        Assert.Equal(body.Mass, drawnMass);
        Assert.Same(body, shape.GetComponent<TouchIt>().Body);
        Assert.Same(circle, shape.GetComponent<TouchIt>().Collider);
        Assert.Equal(1, rig.Physics.ShapeCount);
        Assert.Null(shape.Transform.Find("TempLine"));
        // A tap reports a begin and an end although the stroke has only one point.
        Assert.Equal(new[] { PointType.Begin, PointType.End }, recorded.Select(r => r.Item2));
        Assert.True(Vector2.Distance(new Vector2(3, 4), recorded[0].Item1) < 0.01f);
    }

    [Fact]
    public void A_drawn_body_falls_and_its_mass_follows_points_and_thickness()
    {
        var rig = new DrawingRig();
        rig.Physics.SetPen(new Vexlume.Framework.Definitions.Pen { LineWidth = 4.8f });
        // The moves are 4 units long, so each adds one point without being split, and the mass
        // formula sees exactly four points.
        rig.Drag(new Vector2(-10, 10), new Vector2(-6, 10), new Vector2(-2, 10), new Vector2(2, 10));

        var shape = Assert.Single(rig.Physics.Shapes);
        var body = shape.GetComponent<Rigidbody2D>();
        // 4 points at twice the reference thickness.
        Assert.Equal((3 * 0.25f + 0.5f) * 2f, body.Mass, 4);
        Assert.Equal(CollisionDetectionMode2D.Discrete, body.CollisionDetection);
        Assert.NotNull(shape.GetComponent<PolygonCollider2D>());
        // Recentred on the middle of the stroke.
        Assert.True(Vector2.Distance(new Vector2(-4, 10), shape.Transform.Position) < 0.05f, shape.Transform.Position.ToString());
        rig.Run(1f);
        Assert.True(shape.Transform.Position.Y < 5f, shape.Transform.Position.ToString());
    }

    [Fact]
    public void A_jump_of_twelve_units_adds_three_points_four_apart()
    {
        // A move longer than 5 units is cut into equal parts. Twelve units need three parts of 4,
        // which makes four points with the start.
        var rig = new DrawingRig();
        rig.Press(new Vector2(0, 0));
        rig.Move(new Vector2(12, 0));

        var points = rig.Physics.DrawPoints;
        Assert.Equal(4, points.Count);
        for (int i = 1; i < points.Count; i++)
        {
            Assert.Equal(4f, Vector2.Distance(points[i - 1], points[i]), 3);
            Assert.Equal(0f, points[i].Y, 3);
        }
        Assert.Equal(12f, points[^1].X, 3);
    }

    /// <summary>
    /// The first two rows stay below the spacing of 0.75 and add nothing. A move of 5 is still a
    /// single step, while 5.1 is split in two. The results agree with distance / 5 rounded up.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1)]
    [InlineData(0.74f, 1)]
    [InlineData(0.8f, 2)]
    [InlineData(5f, 2)]
    [InlineData(5.1f, 3)]
    public void Small_moves_add_nothing_and_long_ones_are_split(float move, int expectedPoints)
    {
        var rig = new DrawingRig();
        rig.Press(new Vector2(0, 0));
        rig.Move(new Vector2(move, 0));
        Assert.Equal(expectedPoints, rig.Physics.DrawPoints.Count);
    }

    [Theory]
    [InlineData(0.75f, 1)]
    [InlineData(0.7501f, 2)]
    public void The_spacing_is_strictly_more_than_three_quarters_of_a_unit(float move, int expectedPoints)
    {
        var rig = new DrawingRig();
        // Calls the drawing methods directly instead of going through the rig's finger, so exactly
        // 0.75 arrives. Binary floats hold that value without rounding, which makes the strict
        // limit testable.
        rig.Physics.DrawObjectStart(new Vector2(0, 0));
        rig.Physics.DrawObjectPoint(new Vector2(move, 0));
        Assert.Equal(expectedPoints, rig.Physics.DrawPoints.Count);
    }

    [Fact]
    public void Many_small_moves_add_a_point_each_time_the_distance_passes_the_spacing()
    {
        var rig = new DrawingRig();
        rig.Press(new Vector2(0, 0));
        // The distance is measured from the last point that was added, not from the previous
        // finger position. At 0.5 nothing happens, at 1.0 the distance passes 0.75 and a point is
        // set, and then the count starts over from there.
        for (int i = 1; i <= 10; i++) rig.Move(new Vector2(0.5f * i, 0));
        // Points at 1.0, 2.0, 3.0, 4.0, 5.0 (each 0.5-step move on its own is too short).
        Assert.Equal(new[] { 0f, 1f, 2f, 3f, 4f, 5f }, rig.Physics.DrawPoints.Select(p => MathF.Round(p.X, 3)));
    }

    [Theory]
    [InlineData(1)]    // one long jump across the wall
    [InlineData(20)]   // small steps into and through the wall
    public void A_stroke_dragged_across_a_wall_stops_at_its_edge(int frames)
    {
        var rig = new DrawingRig();
        // The wall is 2 wide around x = 10, so its near face is at x = 9. The finger ends at 20,
        // well past the far face at 11.
        rig.Wall(new Vector2(10, 0), new Vector2(2, 40));
        var path = new List<Vector2> { new(0, 0) };
        for (int i = 1; i <= frames; i++) path.Add(new Vector2(20f * i / frames, 0));
        rig.Press(path[0]);
        for (int i = 1; i < path.Count; i++)
        {
            rig.Move(path[i]);
            // Checked after each move, so a point that enters the wall and is corrected later
            // would still fail.
            Assert.All(rig.Physics.DrawPoints, p => Assert.True(p.X <= 9f - rig.Physics.PointRadius, $"point {p} inside the wall"));
        }
        // The last point may stop short of the contact position by about one spacing, since a
        // shorter advance adds no point. Without this check a stroke that stops far too early
        // would pass.
        Assert.True(rig.Physics.DrawPoints[^1].X > 9f - rig.Physics.PointRadius - 0.8f, "the stroke reaches the wall");
        rig.Release(path[^1]);
        var shape = Assert.Single(rig.Physics.Shapes);
        Assert.True(shape.GetComponent<Collider2D>().Bounds.Max.X < 9f, "the body does not cross the wall");
    }

    [Fact]
    public void A_stroke_slides_along_a_wall_it_is_pushed_into()
    {
        var rig = new DrawingRig();
        rig.Wall(new Vector2(10, 0), new Vector2(2, 40));
        rig.Press(new Vector2(0, 0));
        rig.Move(new Vector2(6, 0));
        // The part of the move that goes into the wall is lost and the part along it remains, so
        // the last point has to be higher than the start while staying in front of the face.
        rig.Move(new Vector2(14, 6));   // diagonal into the wall: the pen ends against its face, higher up
        var last = rig.Physics.DrawPoints[^1];
        Assert.True(last.X <= 9f - rig.Physics.PointRadius, last.ToString());
        Assert.True(last.Y > 0.5f, last.ToString());
    }

    [Fact]
    public void A_press_inside_a_wall_that_cannot_be_dragged_starts_nothing()
    {
        var rig = new DrawingRig();
        // The wall spans 7 to 13, so the press is 3 units from the nearest face. That is too deep
        // to be nudged out, unlike the press half a unit inside the pen's reach of a face, which
        // the next test moves free.
        rig.Wall(new Vector2(10, 0), new Vector2(6, 6));
        rig.Press(new Vector2(10, 0));
        Assert.False(rig.Physics.IsDrawing);
        Assert.False(rig.Physics.IsDragging);
        Assert.Empty(rig.Physics.DrawPoints);
        // Lifting a finger that never started a stroke must not create a body or raise the count.
        rig.Release(new Vector2(10, 0));
        Assert.Empty(rig.Physics.Shapes);
        Assert.Equal(0, rig.Physics.ShapeCount);
    }

    [Fact]
    public void A_press_next_to_a_wall_is_nudged_out_and_starts_a_stroke()
    {
        var rig = new DrawingRig();
        rig.Wall(new Vector2(10, 0), new Vector2(2, 40));
        // The circle would reach 8.5 + 1.25 = 9.75, past the face. The first point is therefore
        // moved back along x, and the small tolerance allows for rounding in that push.
        rig.Press(new Vector2(8.5f, 0));   // the pen circle (radius 1.25) overlaps the face at x = 9
        Assert.True(rig.Physics.IsDrawing);
        Assert.True(rig.Physics.DrawPoints[0].X <= 9f - rig.Physics.PointRadius + 1e-3f, rig.Physics.DrawPoints[0].ToString());
    }

    [Fact]
    public void A_press_on_a_draggable_body_drags_it_and_draws_nothing()
    {
        var rig = new DrawingRig();
        // The top of the floor is at -19 and the box is 4 high around -17, so it begins in
        // contact. The half second lets it settle before its position is read as the start.
        rig.Wall(new Vector2(0, -20), new Vector2(80, 2));
        var box = rig.Box(new Vector2(0, -17), new Vector2(4, 4), new TouchItMaterial { Name = "Draggable", IsDraggable = true, IsMovable = true });
        rig.Run(0.5f);
        var start = box.Transform.Position;

        rig.Press(start);
        Assert.True(rig.Physics.IsDragging);
        Assert.Same(box, rig.Physics.DraggedObject);
        Assert.NotNull(box.GetComponent<TargetJoint2D>());
        // The finger moves in small steps so that the joint can pull the box along.
        for (int i = 1; i <= 30; i++) rig.Move(start + new Vector2(0.3f * i, 0.3f * i));
        rig.Run(0.5f);
        rig.Move(start + new Vector2(9, 9));
        // The box is pulled by a joint and not placed under the finger, so it may lag or swing.
        // Reaching 4 of the 9 units is enough to show that it follows.
        Assert.True(box.Transform.Position.Y > start.Y + 4f, $"{box.Transform.Position} from {start}");
        Assert.True(box.Transform.Position.X > start.X + 4f, $"{box.Transform.Position} from {start}");

        rig.Release(start + new Vector2(9, 9));
        Assert.False(rig.Physics.IsDragging);
        // IsDragging ends with the release, but the joint is only looked for after another frame,
        // which gives its removal time to take effect.
        rig.Engine.Frame(DrawingRig.FRAME);
        Assert.Null(box.GetComponent<TargetJoint2D>());
        Assert.Empty(rig.Physics.Shapes);
    }

    [Fact]
    public void A_press_on_a_body_that_is_not_draggable_neither_drags_nor_draws()
    {
        var rig = new DrawingRig(physicsOn: false);
        // A body under the finger blocks drawing even when it cannot be dragged, so the press has
        // no effect at all.
        var box = rig.Box(new Vector2(0, 0), new Vector2(4, 4), new TouchItMaterial { Name = "Normal" });
        rig.Press(new Vector2(0, 0));
        Assert.False(rig.Physics.IsDragging);
        Assert.False(rig.Physics.IsDrawing);
        Assert.Null(box.GetComponent<TargetJoint2D>());
    }

    [Fact]
    public void A_closed_loop_has_a_hole_that_a_ball_falls_through()
    {
        var rig = new DrawingRig();
        var centre = new Vector2(0, 0);
        rig.Drag(DrawingRig.Ring(centre, 8f, 16));

        var ring = Assert.Single(rig.Physics.Shapes);
        var collider = ring.GetComponent<PolygonCollider2D>();
        Assert.NotNull(collider);
        // One path is the outer edge and the other the hole. A collider with only the outer path
        // would be solid in the middle.
        Assert.Equal(2, collider.PathCount);
        var body = ring.GetComponent<Rigidbody2D>();
        // A movable ring would fall together with the ball, and the positions compared below would
        // say nothing.
        body.BodyType = RigidbodyType2D.Static;    // held in place for the drop
        rig.Engine.Frame(DrawingRig.FRAME);
        Assert.False(collider.OverlapPoint(ring.Transform.Position), "the middle is a hole");
        Assert.True(collider.OverlapPoint(ring.Transform.Position + new Vector2(8f, 0)), "the band is solid");
        // The mesh leaves the hole out too: no triangle covers the centre.
        var mesh = ring.GetComponent<MeshRenderer>().Mesh;
        // Mesh vertices are relative to the object, which stands in the middle of the ring, so the
        // centre to look for is the zero vector.
        Assert.DoesNotContain(Enumerable.Range(0, mesh.Triangles.Length / 3), t =>
            triangleContains(mesh.Vertices[mesh.Triangles[3 * t]], mesh.Vertices[mesh.Triangles[3 * t + 1]], mesh.Vertices[mesh.Triangles[3 * t + 2]], Vector2.Zero));

        // A ball let go in the middle falls through the hole onto the inside of the band (a filled shape would
        // have thrown it out).
        var ball = rig.Ball(ring.Transform.Position, 1.5f);
        rig.Run(3f);
        var inside = ball.Transform.Position - ring.Transform.Position;
        // The inside of the band is at about 8 - 1.25 = 6.75 from the centre. A ball of radius 1.5
        // resting on it has its own centre about 5.25 below, which clears the limit of 4.5.
        Assert.True(inside.Y < -4.5f, inside.ToString());
        Assert.True(inside.Length() < 8f - 1.25f, "it rests inside the ring: " + inside);
    }

    [Fact]
    public void Disabling_touch_mid_stroke_makes_the_body_and_a_held_finger_starts_anew_after()
    {
        var rig = new DrawingRig();
        rig.Press(new Vector2(0, 0));
        rig.Move(new Vector2(4, 0));
        // Turning touch off finishes the stroke at once: the body is there before a release or
        // another frame.
        rig.Physics.TouchEnabled = false;
        Assert.Single(rig.Physics.Shapes);
        rig.Move(new Vector2(8, 0));
        Assert.Empty(rig.Physics.DrawPoints);
        rig.Physics.TouchEnabled = true;
        // The finger was never lifted, so this move acts as a new press at (12, 0) and sets a
        // single point. ShapeCount is already 2 because it includes the stroke in progress.
        rig.Move(new Vector2(12, 0));
        Assert.Single(rig.Physics.DrawPoints);
        Assert.Equal(2, rig.Physics.ShapeCount);
    }

    [Fact]
    public void A_shattered_preview_cuts_the_stroke_until_the_finger_is_lifted()
    {
        var rig = new DrawingRig();
        rig.Press(new Vector2(0, 0));
        rig.Move(new Vector2(4, 0));
        var preview = rig.Physics.InProgressLine;
        Assert.True(rig.Physics.IsDrawShape(preview));
        // Invokes the shatter action on the preview, the line that exists while the finger is
        // down. The points drawn so far are dropped, and the rest of the same touch is ignored
        // instead of starting another stroke.
        preview.GetComponent<TouchIt>().OnShatterAction();
        rig.Move(new Vector2(8, 0));
        Assert.Empty(rig.Physics.DrawPoints);
        rig.Release(new Vector2(8, 0));
        Assert.Empty(rig.Physics.Shapes);
        // Lifting the finger clears that block, so the next stroke gives a body as usual.
        rig.Drag(new Vector2(0, 10), new Vector2(4, 10));
        Assert.Single(rig.Physics.Shapes);
    }

    [Fact]
    public void Lost_input_ends_the_stroke_where_it_is()
    {
        var rig = new DrawingRig();
        rig.Press(new Vector2(0, 0));
        rig.Move(new Vector2(4, 0));
        // Cancelled input counts as the end of the stroke and not as its removal: the next frame
        // notices it, and the two points drawn so far become a body.
        rig.Engine.Input.CancelAll();
        rig.Engine.Frame(DrawingRig.FRAME);
        Assert.Single(rig.Physics.Shapes);
        Assert.False(rig.Physics.IsDrawing);
    }

    [Fact]
    public void Clear_shapes_removes_shapes_the_stroke_in_progress_and_fragments()
    {
        var rig = new DrawingRig();
        rig.Drag(new Vector2(0, 0), new Vector2(4, 0));
        // One shape, one fragment and one unfinished stroke exist when ClearShapes is called, so
        // each kind of leftover is covered.
        new GameObject("Piece", rig.Physics.FragmentsParent.Transform);
        rig.Press(new Vector2(0, 10));
        rig.Physics.ClearShapes();
        // Children are counted only after a frame, so that destroyed objects have left the
        // hierarchy.
        rig.Engine.Frame(DrawingRig.FRAME);
        Assert.Empty(rig.Physics.Shapes);
        Assert.Empty(rig.Physics.DrawPoints);
        Assert.Equal(0, rig.Physics.MassDrawn);
        Assert.Empty(rig.Shapes.Transform.Children);
        Assert.Empty(rig.Physics.FragmentsParent.Transform.Children);
    }

    [Fact]
    public void Points_are_clamped_inside_the_drawing_area_by_the_pen_radius()
    {
        var rig = new DrawingRig();
        rig.Press(new Vector2(40, 20));
        // The area reaches to 50 and 25. The point is pulled in by the pen radius as well, so the
        // whole width of the line stays inside and not just its middle.
        rig.Move(new Vector2(50.5f, 25.5f));   // just outside: still valid, clamped in
        var last = rig.Physics.DrawPoints[^1];
        Assert.Equal(50f - rig.Physics.PointRadius, last.X, 3);
        Assert.Equal(25f - rig.Physics.PointRadius, last.Y, 3);
    }

    [Fact]
    public void With_a_mass_limit_the_next_stroke_is_cut_once_the_limit_is_reached()
    {
        var rig = new DrawingRig(physicsOn: false);
        rig.Physics.MassLimit = 1;
        // Three points weigh (0.5 + 0.5) × 2.5 / 2.4 ≈ 1.04, which passes the limit of 1. This
        // stroke is still completed, and the limit takes effect on the one after it.
        rig.Drag(new Vector2(-20, 0), new Vector2(-16, 0), new Vector2(-12, 0));   // 1.0 × 2.5/2.4 ≥ 1
        rig.Press(new Vector2(10, 10));
        rig.Move(new Vector2(14, 10));
        // The cut turns the second stroke into a body instead of discarding it, so there are two
        // shapes while the finger is still down.
        Assert.Equal(2, rig.Physics.Shapes.Count);
        Assert.Empty(rig.Physics.DrawPoints);
        // A finger held on after the cut adds nothing, moving or not, until it is lifted.
        for (int i = 0; i < 6; i++) rig.Move(new Vector2(14 + (i % 2) * 4, 10));
        rig.Release(new Vector2(14, 10));
        Assert.Equal(2, rig.Physics.Shapes.Count);
        Assert.Equal(2, rig.Physics.ShapeCount);
        // The limit ends a touch but does not close the pen for good: after lifting, another
        // stroke still produces a shape.
        rig.Drag(new Vector2(10, -10), new Vector2(14, -10));
        Assert.Equal(3, rig.Physics.Shapes.Count);
    }

    [Fact]
    public void The_pen_type_off_draws_nothing()
    {
        var rig = new DrawingRig();
        rig.Physics.SetPenMaterial(LevelPenType.Off);
        rig.Drag(new Vector2(0, 0), new Vector2(4, 0));
        Assert.Empty(rig.Physics.Shapes);
        Assert.Equal(0, rig.Physics.ShapeCount);
    }

    /// <summary>
    /// Input draws while the run is waiting for the player or playing, and not during setup or
    /// after solving. In the waiting state the press does two things: it starts the stroke and
    /// moves the run on to Playing.
    /// </summary>
    [Theory]
    [InlineData(GameState.Setup, false)]
    [InlineData(GameState.WaitForPlayerStart, true)]
    [InlineData(GameState.Playing, true)]
    [InlineData(GameState.Solved, false)]
    public void The_level_run_state_decides_whether_input_draws(GameState state, bool draws)
    {
        var rig = new DrawingRig();
        var machine = new GameObject("GameStateManager").AddComponent<GameStateManager>();
        machine.State = state;
        rig.Press(new Vector2(0, 0));
        Assert.Equal(draws, rig.Physics.IsDrawing);
        if (state == GameState.WaitForPlayerStart) Assert.Equal(GameState.Playing, machine.State);
    }

    [Fact]
    public void Falling_objects_already_land_on_the_stroke_being_drawn()
    {
        var rig = new DrawingRig();
        rig.Press(new Vector2(-6, 0));
        // Steps of 2 units add one point each and are never split, so a level band from -6 to 6
        // lies under the ball.
        for (int x = -4; x <= 6; x += 2) rig.Move(new Vector2(x, 0));
        var ball = rig.Ball(new Vector2(0, 6), 1f);
        rig.Run(1.5f);   // the finger stays down, not moving
        Assert.True(rig.Physics.IsDrawing);
        // The ball's radius of 1 on top of the band at 1.25 puts its centre at 2.25. Shapes is
        // still empty afterwards, so what holds the ball is the preview and not a finished body.
        Assert.InRange(ball.Transform.Position.Y, 2.1f, 2.4f);   // on the band's top at 1.25
        Assert.Empty(rig.Physics.Shapes);
    }

    [Fact]
    public void Finished_strokes_count_in_the_save_only_when_counting_is_on()
    {
        var rig = new DrawingRig(physicsOn: false);
        Vexlume.Framework.Persistence.DataStore.Create();
        var save = Vexlume.Framework.Persistence.DataStore.Instance;
        // The count is read first and compared as a difference, so the check holds whatever number
        // the save starts with.
        int before = save.ShapeCount;
        rig.Physics.CountShapes = true;
        rig.Drag(new Vector2(0, 0), new Vector2(4, 0));
        Assert.Equal(before + 1, save.ShapeCount);
        rig.Physics.CountShapes = false;
        rig.Drag(new Vector2(0, 10), new Vector2(4, 10));
        Assert.Equal(before + 1, save.ShapeCount);
        // The drawing's own count goes up for both strokes. The CountShapes switch affects only
        // the saved number.
        Assert.Equal(2, rig.Physics.ShapeCount);
    }

    /// <summary>
    /// Takes units and converts them to the 1/256 grid. It requires a single path, so a shape with
    /// a hole or separate parts fails here, and a point lying exactly on the edge does not count as
    /// inside.
    /// </summary>
    static bool inside(Paths64 shape, float x, float y) =>
        Clipper.PointInPolygon(new Point64((long)(x * 256), (long)(y * 256)), Assert.Single(shape)) == PointInPolygonResult.IsInside;

    [Fact]
    public void The_segment_outline_of_a_straight_stroke_is_one_band_with_rounded_ends()
    {
        var rig = new DrawingRig(physicsOn: false);
        rig.Physics.Thickness = 2f;
        var root = new GameObject("Root");
        // The outline is relative to the root, so the points become (0, 0), (4, 0) and (8, 0), and
        // a thickness of 2 gives one unit on either side.
        root.Transform.Position = new Vector2(10, 5);
        var shape = rig.Physics.createPolygonWithClipper(new[] { new Vector2(10, 5), new Vector2(14, 5), new Vector2(18, 5) }, root);

        var (min, max) = ShapeMath.Bounds(Assert.Single(shape).Select(p => new Vector2(p.X / 256f, p.Y / 256f)));
        Assert.Equal(-1f, min.Y, 2);
        Assert.Equal(1f, max.Y, 2);
        // The two ends differ because the circle's 25-degree steps start at the top and do not
        // meet the x axis evenly. The bounds fit a leftmost corner 5 degrees off the axis (cos 5°
        // ≈ 0.996) and a rightmost one 10 degrees off (8 + cos 10° ≈ 8.985).
        Assert.InRange(min.X, -1.001f, -0.99f);   // the 15-point end circles reach just short of the radius
        Assert.InRange(max.X, 8.98f, 8.99f);
        Assert.True(inside(shape, 4, 0.9f));
        Assert.False(inside(shape, 4, 1.1f));
    }

    [Fact]
    public void A_sharp_corner_of_the_segment_outline_gets_its_mitre_and_a_circle()
    {
        var rig = new DrawingRig(physicsOn: false);
        rig.Physics.Thickness = 2f;
        // With a null root the points are used as they stand. The path turns left at (4, 0), so
        // the outer side of the corner is at the lower right.
        var shape = rig.Physics.createPolygonWithClipper(new[] { new Vector2(0, 0), new Vector2(4, 0), new Vector2(4, 4) }, null);

        // This point is about 0.85 from the corner and so within the radius of 1. The next one is
        // about 1.34 away, which a rounded corner leaves open and a square one would cover.
        Assert.True(inside(shape, 4.6f, -0.6f));    // outer side of the corner, within the pen radius
        Assert.False(inside(shape, 4.95f, -0.95f)); // the square corner itself stays open
        Assert.True(inside(shape, 4.9f, 3f));       // the second segment at full width

        // The quad of the corner segment alone: start turned to the previous direction, the mitre point outside.
        var quad = rig.Physics.getClipperPolygonFromPoints(new Vector2(4, 0), new Vector2(4, 4), 90f, 0f, true);
        Assert.Equal(5, quad.Count);
        // The quad starts one radius above (4, 0), square to the previous direction. Adjoining
        // quads therefore share that edge and leave no gap between them.
        Assert.Equal(new Point64(4 * 256, 256), quad[0]);
        Assert.InRange(quad[3].X, 1204, 1205);   // (4 + √½) × 256
        // The mitre point lies one radius from the corner, halfway between the two outer sides, so
        // its y is -√½ × 256 ≈ -181.
        Assert.InRange(quad[3].Y, -182, -180);
        Assert.Equal(4, rig.Physics.getClipperPolygonFromPoints(new Vector2(4, 0), new Vector2(4, 4), 90f, 0f, false).Count);
    }

    [Fact]
    public void The_outline_builder_circle_and_rectangle_meshes_have_their_shapes()
    {
        var rig = new DrawingRig(physicsOn: false);
        rig.Physics.Thickness = 2f;
        var circle = rig.Physics.getClipperCircleFromPoint(new Vector2(2, 3));
        Assert.Equal(15, circle.Count);
        Assert.Equal(new Point64(2 * 256, 4 * 256), circle[0]);   // starts straight above the point
        Assert.All(circle, p => Assert.InRange(Vector2.Distance(new Vector2(p.X / 256f, p.Y / 256f), new Vector2(2, 3)), 0.99f, 1.01f));

        var line = TouchDrawPhysics.createLineMesh(4f, 0.5f, null);
        // The area 4 × 0.5 = 2 shows that the second argument is the full width of the line and
        // not its half.
        Assert.Equal(2.0, ShapeMath.MeshArea(line.GetComponent<MeshRenderer>().Mesh), 4);
        var disc = TouchDrawPhysics.createCircleMesh(2f, null).GetComponent<MeshRenderer>().Mesh;
        // Fourteen 25-degree sectors and a closing one of 10 degrees.
        double expected = 0.5 * 4 * (14 * Math.Sin(25 * Math.PI / 180) + Math.Sin(10 * Math.PI / 180));
        Assert.InRange(ShapeMath.MeshArea(disc), expected - 0.05, expected);   // less what the grid shaves off
    }

    /// <summary>
    /// The point is inside when it lies on the same side of all three edges. Testing only for mixed
    /// signs makes this work for either winding, and a point on an edge gives zero and counts as
    /// contained.
    /// </summary>
    static bool triangleContains(Vector2 a, Vector2 b, Vector2 c, Vector2 p)
    {
        // Positive when v lies to the left of the line from o to u, negative to the right, zero on
        // it.
        static float cross(Vector2 o, Vector2 u, Vector2 v) => (u.X - o.X) * (v.Y - o.Y) - (u.Y - o.Y) * (v.X - o.X);
        float d1 = cross(a, b, p), d2 = cross(b, c, p), d3 = cross(c, a, p);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }
}
