/*
 * Feeds colliders sizes, points, offsets, densities and poses that are zero, NaN, infinite or
 * huge, and checks that the bad shape is left out with a warning while the body stays finite. The
 * cases live in dictionaries of named actions; the theories receive the names and look the action
 * up, so a new entry becomes a new test case. assertSound then inspects the fixtures and the body
 * behind the collider, and LogCapture holds the warnings. Further tests cover the way back: a
 * mended shape returns, a bad move is undone, and valid shapes still carry a ball without a
 * warning.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using static Vexlume.Engine.Tests.Physics.PhysicsTestScene;

namespace Vexlume.Engine.Tests.Physics;

public class DegenerateColliderTests
{
    /// <summary>
    /// As a float this is 2147483648. It is finite, yet the cases that use it expect the shape to
    /// be left out, so a check for NaN and infinity alone would not pass them.
    /// </summary>
    const float BIG = int.MaxValue;
    const float NAN = float.NaN;
    const float INF = float.PositiveInfinity;

    /// <summary>
    /// Corners run counter-clockwise from the lower left.
    /// </summary>
    static Vector2[] square(float half) => new[] { new Vector2(-half, -half), new Vector2(half, -half), new Vector2(half, half), new Vector2(-half, half) };

    /// <summary>
    /// Builds a concave outline with 12 teeth: 24 points, 15 degrees apart, with the radius
    /// switching between 0.5 and 0.4. Point 0 is (0.5, 0) and point 1 is about (0.386, 0.104). As
    /// assertSound allows at most 8 vertices in a fixture, this outline has to be split into
    /// pieces.
    /// </summary>
    static Vector2[] gearOutline()
    {
        var points = new Vector2[24];
        for (int i = 0; i < points.Length; i++)
        {
            float a = MathF.Tau * i / points.Length;
            float r = i % 2 == 0 ? 0.5f : 0.4f;
            points[i] = new Vector2(r * MathF.Cos(a), r * MathF.Sin(a));
        }
        return points;
    }

    /// <summary>
    /// Each action adds exactly one collider and spoils one aspect of it, which lets the test fetch
    /// it as a plain Collider2D. The key is also the test's argument, so keys must be unique and
    /// renaming one renames the case.
    /// </summary>
    static readonly Dictionary<string, Action<GameObject>> s_shapes = new()
    {
        ["box zero"] = go => go.AddComponent<BoxCollider2D>().Size = Vector2.Zero,
        ["box zero height"] = go => go.AddComponent<BoxCollider2D>().Size = new Vector2(3, 0),
        ["box NaN"] = go => go.AddComponent<BoxCollider2D>().Size = new Vector2(NAN, 1),
        ["box +Infinity"] = go => go.AddComponent<BoxCollider2D>().Size = new Vector2(INF, 1),
        ["box -Infinity"] = go => go.AddComponent<BoxCollider2D>().Size = new Vector2(1, -INF),
        ["box int limit"] = go => go.AddComponent<BoxCollider2D>().Size = new Vector2(BIG, 1),
        ["box int limit by zero"] = go => go.AddComponent<BoxCollider2D>().Size = new Vector2(BIG, 0),
        ["box NaN offset"] = go => go.AddComponent<BoxCollider2D>().Offset = new Vector2(NAN, 0),
        ["box int limit offset"] = go => go.AddComponent<BoxCollider2D>().Offset = new Vector2(0, -BIG),
        ["box NaN density"] = go => go.AddComponent<BoxCollider2D>().Density = NAN,
        ["box infinite density"] = go => go.AddComponent<BoxCollider2D>().Density = INF,
        ["circle zero"] = go => go.AddComponent<CircleCollider2D>().Radius = 0,
        ["circle negative"] = go => go.AddComponent<CircleCollider2D>().Radius = -2,
        ["circle NaN"] = go => go.AddComponent<CircleCollider2D>().Radius = NAN,
        ["circle +Infinity"] = go => go.AddComponent<CircleCollider2D>().Radius = INF,
        ["circle int limit"] = go => go.AddComponent<CircleCollider2D>().Radius = BIG,
        ["circle -Infinity offset"] = go => go.AddComponent<CircleCollider2D>().Offset = new Vector2(-INF, 0),
        ["circle int limit offset"] = go => go.AddComponent<CircleCollider2D>().Offset = new Vector2(BIG, BIG),
        ["polygon no points"] = go => go.AddComponent<PolygonCollider2D>().Points = Array.Empty<Vector2>(),
        ["polygon one point"] = go => go.AddComponent<PolygonCollider2D>().Points = new[] { Vector2.One },
        ["polygon two points"] = go => go.AddComponent<PolygonCollider2D>().Points = new[] { Vector2.Zero, Vector2.One },
        ["polygon no paths"] = go => go.AddComponent<PolygonCollider2D>().PathCount = 0,
        ["polygon collinear"] = go => go.AddComponent<PolygonCollider2D>().Points = new[] { new Vector2(0, 0), new Vector2(1, 1), new Vector2(2, 2), new Vector2(3, 3) },
        ["polygon duplicate points"] = go => go.AddComponent<PolygonCollider2D>().Points = new[] { Vector2.One, Vector2.One, Vector2.One, new Vector2(1, 1.000001f) },
        ["polygon bow-tie"] = go => go.AddComponent<PolygonCollider2D>().Points = new[] { new Vector2(0, 0), new Vector2(2, 2), new Vector2(2, 0), new Vector2(0, 2) },
        ["polygon doubled loop"] = go => go.AddComponent<PolygonCollider2D>().Points = square(1).Concat(square(1)).ToArray(),
        ["polygon NaN point"] = go => go.AddComponent<PolygonCollider2D>().Points = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(NAN, 1) },
        ["polygon infinite point"] = go => go.AddComponent<PolygonCollider2D>().Points = new[] { new Vector2(0, 0), new Vector2(INF, 0), new Vector2(0, 1) },
        ["polygon int limit points"] = go => go.AddComponent<PolygonCollider2D>().Points = square(BIG),
        ["polygon NaN offset"] = go => go.AddComponent<PolygonCollider2D>().Offset = new Vector2(0, NAN),
        ["polygon int limit offset"] = go => go.AddComponent<PolygonCollider2D>().Offset = new Vector2(-BIG, 0),
        ["polygon given bow-tie piece"] = go => go.AddComponent<PolygonCollider2D>().SetPaths(new[] { square(1) },
            new[] { new[] { new Vector2(0, 0), new Vector2(2, 2), new Vector2(2, 0), new Vector2(0, 2) } }),
        ["polygon given NaN piece"] = go => go.AddComponent<PolygonCollider2D>().SetPaths(new[] { square(1) },
            new[] { new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, NAN) } }),
        // A level's gear with a huge width, no height and an extreme rotation.
        ["gear scaled flat and turned"] = go =>
        {
            // The zero height flattens the gear onto a line, so its pieces have no area, while the
            // width factor is about 29 million.
            go.AddComponent<PolygonCollider2D>().Points = gearOutline();
            go.Transform.LocalScale = new Vector2(290191808 * 0.1f, 0);
            // Rotation is in degrees, so this is an angle of about 2147483648 degrees.
            go.Transform.Rotation = int.MaxValue;
        },
        ["edge no points"] = go => go.AddComponent<EdgeCollider2D>().Points = Array.Empty<Vector2>(),
        ["edge one point"] = go => go.AddComponent<EdgeCollider2D>().Points = new[] { Vector2.One },
        ["edge duplicate points"] = go => go.AddComponent<EdgeCollider2D>().Points = new[] { Vector2.One, Vector2.One, Vector2.One },
        ["edge NaN point"] = go => go.AddComponent<EdgeCollider2D>().Points = new[] { Vector2.Zero, new Vector2(NAN, 1) },
        ["edge infinite point"] = go => go.AddComponent<EdgeCollider2D>().Points = new[] { Vector2.Zero, new Vector2(1, -INF) },
        ["edge int limit points"] = go => go.AddComponent<EdgeCollider2D>().Points = new[] { new Vector2(-BIG, 0), new Vector2(BIG, 0) },
        ["edge NaN offset"] = go => go.AddComponent<EdgeCollider2D>().Offset = new Vector2(NAN, NAN),
    };

    /// <summary>
    /// A property, so the names are read from the dictionary when the test data is asked for.
    /// </summary>
    public static TheoryData<string> Shapes => new(s_shapes.Keys);

    /// <summary>
    /// Scales that ruin a collider which was sound before; the test applies them after the shape
    /// has been built.
    /// </summary>
    static readonly Dictionary<string, Action<Transform>> s_poses = new()
    {
        ["zero scale"] = t => t.LocalScale = Vector2.Zero,
        ["zero width scale"] = t => t.LocalScale = new Vector2(0, 1),
        ["NaN scale"] = t => t.LocalScale = new Vector2(NAN, 1),
        ["infinite scale"] = t => t.LocalScale = new Vector2(1, INF),
        ["int limit scale"] = t => t.LocalScale = new Vector2(BIG, BIG),
    };

    /// <summary>
    /// One sound collider of each kind. The polygon gets the gear so that a shape made of several
    /// pieces is posed too; the others keep their default geometry.
    /// </summary>
    static readonly Dictionary<string, Action<GameObject>> s_kinds = new()
    {
        ["box"] = go => go.AddComponent<BoxCollider2D>(),
        ["circle"] = go => go.AddComponent<CircleCollider2D>(),
        ["polygon"] = go => go.AddComponent<PolygonCollider2D>().Points = gearOutline(),
        ["edge"] = go => go.AddComponent<EdgeCollider2D>(),
    };

    /// <summary>
    /// Pairs 4 kinds with 5 poses and drops one pair, giving 19 cases. With scale (0, 1) a circle
    /// uses the 1 and stays sound, so the expected zero shapes would not hold for it.
    /// </summary>
    public static TheoryData<string, string> KindsAndPoses()
    {
        var data = new TheoryData<string, string>();
        foreach (var kind in s_kinds.Keys)
            foreach (var pose in s_poses.Keys)
                if (!(kind == "circle" && pose == "zero width scale")) data.Add(kind, pose); // a circle takes the larger scale
        return data;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Degenerate_shape_builds_without_a_fixture_and_is_logged(string name)
    {
        var engine = NewEngine();
        // Capture starts before the object is made, because a shape can be built, and its warning
        // logged, as soon as a property is set.
        using var log = new LogCapture();
        var go = new GameObject("Odd");
        // The rigidbody is there before the collider, so the bad shape is offered to an existing
        // dynamic body and assertSound checks mass and inertia as well.
        go.AddComponent<Rigidbody2D>();
        s_shapes[name](go);
        Step(engine, 10);

        var collider = go.GetComponent<Collider2D>();
        Assert.Equal(0, collider.ShapeCount);
        // With no fixtures left, the loop in assertSound checks nothing; what counts here is that
        // the body's mass and pose stayed finite.
        assertSound(go);
        // The warning must quote the object's name, so that whoever reads the log can find the
        // collider.
        Assert.Contains(log.Warnings, w => w.Contains("\"Odd\"") && w.Contains("left out"));
    }

    [Theory]
    [MemberData(nameof(KindsAndPoses))]
    public void Degenerate_pose_of_any_collider_kind_builds_without_a_bad_fixture(string kind, string pose)
    {
        var engine = NewEngine();
        using var log = new LogCapture();
        var go = new GameObject("Posed");
        go.AddComponent<Rigidbody2D>();
        s_kinds[kind](go);
        // Without this check, a collider that never built at all would pass the test below.
        Assert.True(go.GetComponent<Collider2D>().ShapeCount > 0, "sound before the pose");
        s_poses[pose](go.Transform);
        // Brings the new scale into the physics world before the first step, so the shape is
        // rebuilt outside the simulation.
        engine.Physics.SyncTransforms();
        Step(engine, 10);

        // The fixtures that existed before the pose must be gone, not kept at their old size.
        Assert.Equal(0, go.GetComponent<Collider2D>().ShapeCount);
        assertSound(go);
        Assert.Contains(log.Warnings, w => w.Contains("\"Posed\"") && w.Contains("left out"));
    }

    /// <summary>
    /// Each row has one value that is not finite and zeros for the rest. The ball rests at (0, 0),
    /// so the zeros match its resting place and the bad value is the one real change.
    /// </summary>
    [Theory]
    [InlineData(NAN, 0f, 0f)]
    [InlineData(0f, INF, 0f)]
    [InlineData(0f, 0f, NAN)]
    public void A_body_moved_to_a_pose_that_is_not_finite_stays_where_it_was(float x, float y, float rotation)
    {
        var engine = NewEngine();
        using var log = new LogCapture();
        StaticBox(new Vector2(0, -1), new Vector2(10, 1), "Floor");
        // Falls half a unit: floor top -0.5 plus radius 0.5 puts the centre at Y 0.
        var ball = Ball(new Vector2(0, 0.5f), 0.5f, "Lost");
        Step(engine, 100);
        // The body must be asleep first, so the test also covers a bad pose written to a body that
        // is not being simulated.
        Assert.True(ball.GetComponent<Rigidbody2D>().IsSleeping);
        ball.Transform.Position = new Vector2(x, y);
        ball.Transform.Rotation = rotation;
        Step(engine, 20);

        assertSound(ball);
        // Unlike a bad shape, a bad position or rotation must not cost the body its fixtures.
        Assert.True(ball.GetComponent<Collider2D>().ShapeCount > 0);
        // The body kept its pose, and the transform was put back on it.
        Assert.Equal(0f, ball.Transform.Position.X, 2);
        Assert.Equal(0f, ball.Transform.Position.Y, 1);
        Assert.True(float.IsFinite(ball.Transform.Rotation));
        Assert.Contains(log.Warnings, w => w.Contains("\"Lost\"") && w.Contains("not finite"));
    }

    /// <summary>
    /// Leaving a shape out is not final: setting a valid size builds it again. No step runs between
    /// the changes of size, so ShapeCount and the warnings follow directly from the setter.
    /// </summary>
    [Fact]
    public void A_shape_left_out_comes_back_when_its_geometry_is_mended()
    {
        var engine = NewEngine();
        using var log = new LogCapture();
        var box = StaticBox(new Vector2(0, 0), new Vector2(NAN, 1), "Floor");
        var collider = box.GetComponent<BoxCollider2D>();
        Assert.Equal(0, collider.ShapeCount);
        collider.Size = new Vector2(NAN, 2); // the same fault again is not logged twice
        Assert.Single(log.Warnings);
        collider.Size = new Vector2(10, 1);
        Assert.Equal(1, collider.ShapeCount);
        var ball = Ball(new Vector2(0, 3), 0.5f);
        Step(engine, 120);
        // Ground top 0.5 plus radius 0.5: the mended box really holds the ball, beyond just being
        // counted.
        Assert.Equal(1f, ball.Transform.Position.Y, 1);
    }

    /// <summary>
    /// Both polygon names take the default branch of the switch below, and the mirrored one adds a
    /// negative scale.
    /// </summary>
    public static TheoryData<string> ValidFloors => new() { "box", "circle", "polygon", "edge", "mirrored polygon", "negative box" };

    [Theory]
    [MemberData(nameof(ValidFloors))]
    public void Valid_shapes_still_build_and_hold_a_ball(string kind)
    {
        var engine = NewEngine();
        using var log = new LogCapture();
        var floor = new GameObject("Floor");
        float top;
        switch (kind)
        {
            // top is the height of the surface under the ball; here half of the size's 2.
            case "box": floor.AddComponent<BoxCollider2D>().Size = new Vector2(10, 2); top = 1; break;
            // Negative sizes must give the same box as positive ones, so top is 1 again.
            case "negative box": floor.AddComponent<BoxCollider2D>().Size = new Vector2(-10, -2); top = 1; break;
            // The ball drops at X 0, straight above the centre, so it comes to rest on the highest
            // point instead of rolling off.
            case "circle": floor.AddComponent<CircleCollider2D>().Radius = 2; top = 2; break;
            case "edge": floor.AddComponent<EdgeCollider2D>().Points = new[] { new Vector2(-5, 0), new Vector2(5, 0) }; top = 0; break;
            default:
                // An L whose foot points right; mirrored by a negative scale it points left, so the ball at x -2 lands on it.
                floor.AddComponent<PolygonCollider2D>().Points = new[] { new Vector2(-1, -1), new Vector2(3, -1), new Vector2(3, 0), new Vector2(0, 0), new Vector2(0, 3), new Vector2(-1, 3) };
                // Mirroring turns the order of the points from counter-clockwise to clockwise.
                // assertSound still demands a positive signed area, so the collider has to put the
                // order right when it builds.
                if (kind == "mirrored polygon") floor.Transform.LocalScale = new Vector2(-1, 1);
                top = 0;
                break;
        }
        // The foot of the L spans X 0 to 3 with its top at 0, so X 2 clears the upright, which is
        // 3 high; mirrored, the same spot is X -2.
        var ball = Ball(new Vector2(kind == "mirrored polygon" ? -2 : kind == "polygon" ? 2 : 0, 4), 0.5f);
        Step(engine, 150);

        Assert.True(floor.GetComponent<Collider2D>().ShapeCount > 0);
        assertSound(floor);
        Assert.Equal(top + 0.5f, ball.Transform.Position.Y, 1);
        // A valid shape must not be reported, or the warning would tell the reader nothing.
        Assert.Empty(log.Warnings);
    }

    // Every fixture of the object's body is finite, in range, convex and of positive area; the body's pose and mass are finite.
    static void assertSound(GameObject go)
    {
        // Reaches the body through the collider's host, so the object must carry a collider even
        // if that has no shapes.
        var host = go.GetComponent<Collider2D>().Host;
        Assert.NotNull(host);
        var body = host.Body;
        // An empty list passes, so callers check ShapeCount themselves when they expect shapes or
        // none.
        foreach (var f in body.FixtureList)
        {
            switch (f.Shape)
            {
                case PolygonShape p:
                    Assert.InRange(p.Vertices.Count, 3, 8);
                    Assert.All(p.Vertices, v => Assert.True(ShapeGuard.IsUsable(v.X) && ShapeGuard.IsUsable(v.Y)));
                    Assert.True(p.Vertices.IsConvex());
                    // Positive area means counter-clockwise order; points on one line would give 0
                    // and fail here.
                    Assert.True(p.Vertices.GetSignedArea() > 0);
                    break;
                case CircleShape c:
                    Assert.True(ShapeGuard.IsUsable(c.Radius) && c.Radius > 0);
                    Assert.True(ShapeGuard.IsUsable(c.Position.X) && ShapeGuard.IsUsable(c.Position.Y));
                    break;
                // An edge has no area, so its two end points are what is checked.
                case EdgeShape e:
                    Assert.True(ShapeGuard.IsUsable(e.Vertex1.X) && ShapeGuard.IsUsable(e.Vertex1.Y));
                    Assert.True(ShapeGuard.IsUsable(e.Vertex2.X) && ShapeGuard.IsUsable(e.Vertex2.Y));
                    break;
            }
        }
        // Floors without a rigidbody are static and skip this part; their mass plays no role in
        // the simulation.
        if (body.BodyType == BodyType.Dynamic)
        {
            Assert.True(float.IsFinite(body.Mass) && float.IsFinite(body.Inertia));
            Assert.True(float.IsFinite(body.Position.X) && float.IsFinite(body.Position.Y) && float.IsFinite(body.Rotation));
        }
    }

    /// <summary>Collects the warnings logged while it lives.</summary>
    sealed class LogCapture : IDisposable
    {
        /// <summary>
        /// Filled from the moment of construction until Dispose, so a test must hold the capture in
        /// a using declaration, or the handler stays attached to the log.
        /// </summary>
        public readonly List<string> Warnings = new();
        public LogCapture() => Log.MessageReceivedThreaded += onLine;
        /// <summary>
        /// The event can be raised on other threads, so adding takes a lock on the list; other log
        /// types are ignored.
        /// </summary>
        void onLine(string message, string stack, LogType type) { if (type == LogType.Warning) lock (Warnings) Warnings.Add(message); }
        public void Dispose() => Log.MessageReceivedThreaded -= onLine;
    }
}
