/*
 * Checks how MovementPath carries a platform along its points, and how walls, loose bodies and
 * switches affect it. The platform helper builds the mover with its body, collider and TouchIt,
 * and the tests then advance the scene and read the body's position. Two clocks are involved:
 * travel is measured in game time, through runGame, and pauses in the scene's real time. The first
 * frame lets the mover set itself up, so tests that time or sample a leg run one frame beforehand.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using Vexlume.Objects;
using Vexlume.Tests.Objects.Detectors;

namespace Vexlume.Tests.Objects.Gadgets;

/// <summary>Path movers on the real physics: timing along a leg in game time, the pause at the points, walls
/// that stop them and let them go, switching and reversing.</summary>
[Collection(SharedState.NAME)]
public sealed class MovementPathTests
{
    /// <summary>
    /// Path points are offsets from the starting place: a mover at (0, 10) with the point (4, 0)
    /// travels to (4, 10). Without a path it gets that single leg of 4 units, which the expected
    /// distances in the tests rely on.
    /// </summary>
    static MovementPath platform(GoalScene scene, Vector2 at, float speed, float pause, PathTypes type = PathTypes.LINEAR,
        MovementTypes movement = MovementTypes.MoveTowards, params Vector2[] path)
    {
        var go = new GameObject("Platform") { Layer = scene.ObjectsLayer };
        go.Transform.Position = at;
        go.AddComponent<Rigidbody2D>();
        go.AddComponent<BoxCollider2D>().Size = new Vector2(1, 0.5f);
        go.AddComponent<TouchIt>().Material = TouchItMaterials.Find("Metal");
        var mover = go.AddComponent<MovementPath>();
        mover.Path = path.Length > 0 ? path : new[] { Vector2.Zero, new Vector2(4, 0) };
        mover.Speed = speed;
        mover.PauseDuration = pause;
        mover.PathType = type;
        mover.MovementType = movement;
        return mover;
    }

    static void runGame(GoalScene scene, float gameSeconds)
    {
        // The small tolerance in the loop keeps float rounding from adding one more frame when the
        // clock lands a hair short of the end.
        float end = Time.GameTime + gameSeconds;
        while (Time.GameTime < end - 1e-4f) scene.Frame();
    }

    /// <summary>
    /// The leg is 4 units long, so speed 1 needs 4 game seconds and speed 2 needs 2. At half of
    /// that time the body should be near x = 2.
    /// </summary>
    [Theory]
    // speed, pause (real s), game seconds to reach x = 4
    [InlineData(1f, 0.5f, 4f)]
    [InlineData(2f, 1f, 2f)]
    public void A_linear_path_reaches_its_end_in_distance_over_speed_of_game_time_pauses_and_comes_back(float speed, float pause, float arrival)
    {
        var scene = new GoalScene();
        var mover = platform(scene, new Vector2(0, 10), speed, pause);
        var body = mover.GetComponent<Rigidbody2D>();
        scene.Frame();
        Assert.Equal(RigidbodyType2D.Kinematic, body.BodyType);
        // Taken after the first frame, so that the mover's set-up is not counted as travel time.
        float start = Time.GameTime;
        runGame(scene, arrival / 2);
        Assert.InRange(body.Position.X, 1.8f, 2.2f);
        Assert.True(mover.GetComponent<TouchIt>().PreviousVelocity.X > speed * 0.9f, "the core records the mover's speed");
        Assert.True(scene.RunUntil(() => body.Position.X >= 4f - 1e-3f, 1f), "never reached the end");
        Assert.InRange(Time.GameTime - start, arrival - 0.1f, arrival + 0.1f);
        // The pause lasts its seconds of real time (the game runs at twice real speed).
        Assert.True(scene.RunUntil(() => mover.IsPausing, 0.2f), "no pause at the end");
        double pauseStart = scene.RealTime;
        // The body has to move 0.05 away before it counts as having left, which makes the measured
        // pause slightly longer than the real one; the range below leaves room for that.
        Assert.True(scene.RunUntil(() => body.Position.X < 3.95f, pause + 1f), "never left the end");
        Assert.InRange(scene.RealTime - pauseStart, pause - 0.05, pause + 0.1);
        Assert.Equal(4f, body.Position.X, 0.1f);
        Assert.True(scene.RunUntil(() => body.Position.X <= 1e-3f, arrival + 1f), "never came back to its start");
        Assert.Equal(10f, body.Position.Y, 1e-3f);
    }

    /// <summary>
    /// The wall's near face is at 3.2 - 0.25 = 2.95 and the platform's half width is 0.5, so they
    /// touch when the body is at 2.45. The accepted range of 2.2 to 2.5 includes the small step
    /// back.
    /// </summary>
    [Fact]
    public void A_mover_that_runs_into_a_wall_steps_back_stops_and_goes_on_once_the_wall_is_gone()
    {
        var scene = new GoalScene();
        var mover = platform(scene, new Vector2(0, 10), 2f, 0f);
        var body = mover.GetComponent<Rigidbody2D>();
        var wall = new GameObject("Wall");
        wall.Transform.Position = new Vector2(3.2f, 10);
        wall.AddComponent<BoxCollider2D>().Size = new Vector2(0.5f, 2f);
        Assert.True(scene.RunUntil(() => mover.IsBlocked, 3f), "the wall never stopped the mover");
        float stopped = body.Position.X;
        Assert.InRange(stopped, 2.2f, 2.5f);
        scene.Run(0.5f);
        Assert.Equal(stopped, body.Position.X, 1e-3f);
        // A blocked mover also reports itself as not enabled, although nobody has switched it off;
        // removing the wall is enough to set it going again.
        Assert.False(mover.IsEnabled);
        EngineObject.Destroy(wall);
        Assert.True(scene.RunUntil(() => body.Position.X >= 4f - 1e-3f, 2f), "the mover never went on");
        Assert.False(mover.IsBlocked);
    }

    /// <summary>
    /// At the end of the leg the platform's front edge is at 4.5, so a box that was really pushed
    /// ends well past the 3 asked for, having started at 2.
    /// </summary>
    [Fact]
    public void Dynamic_bodies_never_block_the_mover_it_pushes_them()
    {
        var scene = new GoalScene();
        var mover = platform(scene, new Vector2(0, 0.3f), 2f, 0f);
        var box = scene.DrawnBox(new Vector2(2f, 0.3f), new Vector2(0.5f, 0.5f)).GetComponent<Rigidbody2D>();
        Assert.True(scene.RunUntil(() => mover.GetComponent<Rigidbody2D>().Position.X >= 4f - 1e-3f, 3f), "the mover was stopped");
        Assert.True(box.Position.X > 3f, "the box was pushed along");
    }

    /// <summary>
    /// The pause of 1 s is there to be noticed: if switching on began with a pause, the body could
    /// not cover 0.3 units in the 0.4 game seconds that follow.
    /// </summary>
    [Fact]
    public void A_mover_switched_off_mid_leg_keeps_its_place_and_goes_on_without_a_pause()
    {
        var scene = new GoalScene();
        var mover = platform(scene, new Vector2(0, 10), 1f, 1f);
        var body = mover.GetComponent<Rigidbody2D>();
        var core = mover.GetComponent<TouchIt>();
        scene.Frame();
        runGame(scene, 2f);
        core.ActivateMotor(false);
        float held = body.Position.X;
        scene.Run(0.5f);
        Assert.Equal(held, body.Position.X, 1e-3f);
        core.ActivateMotor(true);
        Assert.False(mover.IsPausing);
        runGame(scene, 0.4f);
        Assert.True(body.Position.X > held + 0.3f, "switched on mid-leg it went on at once");
    }

    /// <summary>
    /// An eased position is not proportional to time, so a reversal that restarted or misread the
    /// progress of the leg would make the body jump.
    /// </summary>
    [Fact]
    public void Reversing_an_eased_mover_mid_leg_keeps_its_position_continuous()
    {
        var scene = new GoalScene();
        var mover = platform(scene, new Vector2(0, 10), 1f, 0f, PathTypes.LINEAR, MovementTypes.LerpTowards);
        var body = mover.GetComponent<Rigidbody2D>();
        scene.Frame();
        runGame(scene, 1.6f);
        float before = body.Position.X;
        // Makes sure that the sample lies well inside the leg, since near an end there would be
        // little room to see a jump or a way back.
        Assert.InRange(before, 0.5f, 3.5f);
        mover.ChangeDirection(false);
        Assert.False(mover.ForwardDirection);
        scene.Frame();
        // One frame of travel is allowed for in the tolerance.
        Assert.Equal(before, body.Position.X, 0.15f);
        runGame(scene, 0.8f);
        Assert.True(body.Position.X < before, "it went back the way it came");
    }

    /// <summary>
    /// The last point is (2, 12) in the world. From there a loop cuts diagonally back to (0, 10),
    /// so x and y both fall; a mover retracing its legs would keep x at 2 at first.
    /// </summary>
    [Theory]
    [InlineData(PathTypes.LOOP)]
    [InlineData(PathTypes.ONEWAY)]
    public void Loop_paths_go_on_from_the_last_point_to_the_first_and_oneway_paths_stay_at_the_end(PathTypes type)
    {
        var scene = new GoalScene();
        var mover = platform(scene, new Vector2(0, 10), 4f, 0f, type, MovementTypes.MoveTowards,
            Vector2.Zero, new Vector2(2, 0), new Vector2(2, 2));
        var body = mover.GetComponent<Rigidbody2D>();
        Assert.True(scene.RunUntil(() => Vector2.Distance(body.Position, new Vector2(2, 12)) < 1e-2f, 3f), "never reached the last point");
        scene.Run(0.5f);
        if (type == PathTypes.ONEWAY) Assert.Equal(new Vector2(2, 12), body.Position);
        else Assert.True(body.Position.X < 2f && body.Position.Y < 12f, "a loop goes straight back to its first point");
    }
}
