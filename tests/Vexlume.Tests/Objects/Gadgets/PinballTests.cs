/*
 * Plays small pinball tables made of shipped templates and checks balls, gates, bumpers and
 * flippers together with PinballManager. The table helper restores the objects and registers them
 * with the manager, SetupAndPlay then starts the level, and the scene is run until the expected
 * change appears. Objects are fetched by their index in the argument list, so reordering a table's
 * arguments changes what Get returns. Timings are counted in physics steps, because both the
 * resting rule and the manager's check are.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Input;
using Vexlume.Engine.Physics;
using Vexlume.Objects;
using Vexlume.Objects.Detectors;
using Vexlume.Play.Levels;
using Vexlume.Play.Run;
using Vexlume.Tests.Objects.Detectors;
using static Vexlume.Tests.Objects.Gadgets.GadgetTable;
using G = Vexlume.Play.Levels.LevelGoalType;

namespace Vexlume.Tests.Objects.Gadgets;

/// <summary>Pinball tables from the shipped templates: balls that come to rest or leave, the manager's check every
/// tenth step, gates that relaunch, bumpers that kick and score, flippers on the keyboard.</summary>
[Collection(SharedState.NAME)]
public sealed class PinballTests
{
    /// <summary>
    /// Rounded rather than cut off, since the float division can land just below the whole number
    /// of steps.
    /// </summary>
    static int steps() => (int)MathF.Round(Time.FixedTime / Time.FixedDeltaTime);

    /// <summary>
    /// The order matters: the manager collects balls and gates from the level, so their objects
    /// must be restored first. Calling it for each table also replaces what an earlier test left in
    /// the singleton.
    /// </summary>
    static GoalScene table(G goal, params TouchDrawObject[] objects)
    {
        var scene = Restore(goal, objects);
        scene.Physics.SetPenMaterial(LevelPenType.Off);
        PinballManager.Instance.OnLevelSetup(scene.Level);
        return scene;
    }

    /// <summary>
    /// The limit itself is excluded: a ball at 0.49 falls asleep, one at exactly 0.5 stays live.
    /// </summary>
    [Theory]
    // speed, asleep after 30 slow steps
    [InlineData(0.3f, true)]
    [InlineData(0.49f, true)]
    [InlineData(0.5f, false)]
    [InlineData(2f, false)]
    public void A_ball_below_the_resting_speed_for_thirty_steps_is_asleep(float speed, bool asleep)
    {
        var scene = table(G.S_NO_GOAL, At("Pinball", 0, 10 * 1f));
        var ball = scene.Get<Pinball>(0);
        var rb = ball.TouchIt.Body;
        // Gravity, damping and the engine's own sleeping are turned off so that the speed stays as
        // set; otherwise a ball starting at 0.5 would slow below the limit and fall asleep after
        // all.
        rb.GravityScale = 0;
        rb.LinearDamping = 0;
        rb.CanSleep = false;
        Assert.True(scene.SetupAndPlay(G.S_NO_GOAL, LevelPenType.Off));
        rb.Velocity = new Vector2(speed, 0);
        int start = steps();
        bool slept = scene.RunUntil(() => ball.IsSleeping, 1.5f);
        Assert.Equal(asleep, slept);
        // One step either way is allowed for where the count begins and where the scene notices
        // the change.
        if (asleep) Assert.InRange(steps() - start, 29, 31);
        Assert.Equal(!asleep, ball.IsLive);
    }

    /// <summary>
    /// Both goals lose their only ball in the same way; just the high score level treats that as
    /// its end.
    /// </summary>
    [Theory]
    [InlineData(G.S_HIGHSCORE, true)]
    [InlineData(G.S_NO_GOAL, false)]
    public void When_no_ball_is_live_a_high_score_level_solves_at_the_next_check_and_another_goal_goes_on(G goal, bool solves)
    {
        var scene = table(goal, At("Pinball", 0, 5), At("ScoreMeter", -8, 18));
        var ball = scene.Get<Pinball>(0);
        Assert.True(scene.SetupAndPlay(goal, LevelPenType.Off), scene.ShownWarning);
        // With the ball still live the level must keep playing, which shows that the solve below
        // comes from losing it.
        scene.Run(0.2f);
        Assert.Equal(GameState.Playing, scene.State);
        // Out sideways: out for good.
        ball.TouchIt.Body.Position = new Vector2(60, 5);
        int start = steps();
        bool solved = scene.RunUntil(() => scene.State != GameState.Playing, 1f);
        Assert.Equal(solves, solved);
        Assert.True(ball.IsOutOfBounds);
        // The manager looks at every tenth step, so the wait depends on where in that cycle the
        // ball leaves: at most ten steps, plus one for the measurement.
        if (solves) Assert.InRange(steps() - start, 1, 11);
        ball.TouchIt.Body.Position = new Vector2(0, 5);
        // Being out is remembered rather than worked out from the present position, so a lost ball
        // cannot become live again.
        Assert.True(ball.IsOutOfBounds, "a ball that comes back stays out");
    }

    /// <summary>
    /// With an empty list, "no ball is live" would be true from the start, and the high score level
    /// would solve at once without this exception.
    /// </summary>
    [Fact]
    public void A_table_without_balls_is_left_alone()
    {
        var scene = table(G.S_HIGHSCORE, At("ScoreMeter", -8, 18));
        Assert.Empty(PinballManager.Instance.Pinballs);
        scene.SetupAndPlay(G.S_HIGHSCORE, LevelPenType.Off);
        scene.Run(0.5f);
        Assert.NotEqual(GameState.Solved, scene.State);
    }

    [Fact]
    public void A_resting_ball_in_the_first_gate_is_relaunched_from_its_spawn_point_one_ball_per_check()
    {
        // The gates come first, so they are objects 0 and 1, and each ball lies in the gate with
        // the same x: ball 2 in gate 0, ball 3 in gate 1.
        var scene = table(G.S_HIGHSCORE,
            At("PinballGate", -6, 1.5f * S), At("PinballGate", 6, 1.5f * S),
            At("Pinball", -6, 0.5f), At("Pinball", 6, 0.5f), At("ScoreMeter", -8, 18));
        var first = scene.Get<PinballGate>(0);
        var second = scene.Get<PinballGate>(1);
        var left = scene.Get<Pinball>(2);
        var right = scene.Get<Pinball>(3);
        Assert.Equal(2, PinballManager.Instance.PinballGates.Count);
        Assert.True(scene.SetupAndPlay(G.S_HIGHSCORE, LevelPenType.Off));
        Assert.True(scene.RunUntil(() => left.IsSleeping && right.IsSleeping, 3f), "the balls never came to rest");
        // Both balls must qualify at the same time, or the later check that only the left one
        // moves would prove nothing about turns.
        Assert.True(first.HasPinballContact && second.HasPinballContact);
        // The wait below accepts a ball up to 0.5 under this height, since it starts to fall as
        // soon as it is relaunched.
        float spawnY = first.SpawnPosition.Position.Y;
        // The next check relaunches the left ball only.
        Assert.True(scene.RunUntil(() => left.TouchIt.Body.Position.Y > spawnY - 0.5f, 0.5f), "the first gate did not relaunch its ball");
        Assert.True(right.TouchIt.Body.Position.Y < 1.5f, "the second gate waits its turn");
        Assert.NotEqual(GameState.Solved, scene.State);
    }

    /// <summary>
    /// A launch point within 0.5 of the gate's centre line counts as straight up; further out, the
    /// sign of its x gives the side.
    /// </summary>
    [Theory]
    // the gate's turn, which way its launch point lies from it: -1 left, 0 straight up, 1 right
    [InlineData(0f, 0)]
    [InlineData(45f, 1)]
    [InlineData(-45f, -1)]
    public void A_relaunched_ball_comes_back_at_the_launch_point_clear_of_its_gate_on_the_side_the_gate_is_turned(float turn, int side)
    {
        var scene = table(G.S_NO_GOAL, At("PinballGate", 0, 1.5f * S, rotation: turn), At("Pinball", 0, 0.5f));
        var gate = scene.Get<PinballGate>(0);
        var ball = scene.Get<Pinball>(1);
        Assert.True(scene.SetupAndPlay(G.S_NO_GOAL, LevelPenType.Off));
        Assert.True(scene.RunUntil(() => ball.IsSleeping && gate.HasPinballContact, 3f), "the ball never came to rest in the gate");
        var launch = gate.SpawnPosition.Position;
        Assert.False(gate.Collider.OverlapPoint(launch), "the launch point lies outside the gate's frame");
        Assert.Equal(side, Math.Abs(launch.X) < 0.5f ? 0 : Math.Sign(launch.X));
        Assert.True(launch.Y > 3 * S, $"the launch point lies above the gate ({launch})");
        // Called directly, with no frame run before the position is read, so the ball has not yet
        // begun to fall from the launch point.
        gate.Activate();
        Assert.True(Vector2.Distance(launch, ball.TouchIt.Body.Position) < 0.01f, "the ball is put at the launch point");
        // A ball launched straight up may drop into the gate again, so its landing is not checked.
        if (side == 0) return;
        // Dropped from a point off to the side, it lands beside the gate, not back in it.
        scene.Run(1.5f);
        Assert.False(gate.HasPinballContact, "the relaunched ball fell back into its gate");
    }

    [Fact]
    public void A_bumper_kicks_a_ball_flashes_and_adds_its_score_and_a_body_without_a_core_scores_nothing()
    {
        // The ball starts 0.2 off the bumper's centre and falls onto it from above, which gives
        // the kick a clear upward part.
        var scene = table(G.S_NO_GOAL, At("Bumper", 0, 2 * S), At("Pinball", 0.2f, 4 * S), At("ScoreMeter", -8, 18));
        var bumper = scene.Get<TouchItBumper>(0);
        var ball = scene.Get<Pinball>(1);
        Assert.True(scene.SetupAndPlay(G.S_NO_GOAL, LevelPenType.Off));
        int before = ScoreCounter.Score;
        Assert.Equal("500", bumper.Text.Text);
        Assert.True(scene.RunUntil(() => bumper.IsFlashing, 2f), "the ball never struck the bumper");
        Assert.True(bumper.TwistShake.IsRunning, "the bumper wiggles");
        Assert.Equal(before + 500, ScoreCounter.Score);
        Assert.True(ball.TouchIt.Body.Velocity.Y > 0, "the bumper kicked the ball back up");
        Assert.True(scene.RunUntil(() => !bumper.IsFlashing, 0.5f), "the flash never ended");

        // This body has a collider but no TouchIt, so the bumper can push it but has nothing to
        // score for.
        var fragment = new GameObject("Fragment") { Layer = scene.ObjectsLayer };
        fragment.Transform.Position = new Vector2(-0.3f, 4 * S);
        fragment.AddComponent<Rigidbody2D>();
        fragment.AddComponent<CircleCollider2D>().Radius = 0.3f;
        int score = ScoreCounter.Score;
        bool kicked = scene.RunUntil(() => fragment.GetComponent<Rigidbody2D>().Velocity.Y > 1f, 2f);
        Assert.True(kicked, "a body without a core is kicked too");
        // The ball goes on bouncing while the fragment falls, so up to two hits of 500 are allowed
        // for it.
        Assert.True(ScoreCounter.Score - score <= 500 * 2, "only the ball's own hits score");
    }

    [Theory]
    // key, which flipper rises: 0 left, 1 right
    [InlineData(KeyCode.LeftControl, 0)]
    [InlineData(KeyCode.LeftShift, 0)]
    [InlineData(KeyCode.RightControl, 1)]
    [InlineData(KeyCode.RightShift, 1)]
    public void A_flipper_rises_while_its_side_key_is_held_and_drops_on_release_or_lost_input(KeyCode key, int side)
    {
        // The second flipper is mirrored by its x scale of -1, and the test expects it to be the
        // right-hand one.
        var scene = table(G.S_NO_GOAL, At("Flipper", -9, 2 * S, -1080), At("Flipper", 9, 2 * S, -1080, -1f));
        var flippers = new[] { scene.Get<TouchItFlipper>(0), scene.Get<TouchItFlipper>(1) };
        Assert.True(scene.SetupAndPlay(G.S_NO_GOAL, LevelPenType.Off));
        Assert.True(flippers[0].IsLeftFlipper && !flippers[1].IsLeftFlipper);
        var hinges = flippers.Select(f => f.TouchIt.Joint).ToArray();
        scene.Run(0.3f);
        // Measured after a short settling time, because the bats first drop onto their stops; the
        // later angles are compared with these.
        var rest = hinges.Select(h => h.JointAngle).ToArray();
        scene.Engine.Input.SetKey(key, true);
        scene.Run(0.3f);
        Assert.True(flippers[side].IsUp);
        Assert.False(flippers[1 - side].IsUp);
        Assert.True(Math.Abs(hinges[side].JointAngle - rest[side]) > 30f, "the held flipper swung up");
        // The key must move its own side only, so the other bat has to stay within one degree of
        // its rest angle.
        Assert.Equal(rest[1 - side], hinges[1 - side].JointAngle, 1f);
        // Focus lost: the key is let go and the bat drops.
        scene.Engine.Input.CancelAll();
        scene.Run(0.5f);
        Assert.False(flippers[side].IsUp);
        Assert.Equal(rest[side], hinges[side].JointAngle, 2f);
    }

    /// <summary>
    /// The state is set by hand instead of through SetupAndPlay, which would have the level playing
    /// before the key is pressed.
    /// </summary>
    [Fact]
    public void The_first_flip_starts_a_level_that_waits_for_the_player()
    {
        var scene = table(G.S_NO_GOAL, At("Flipper", -4, 2 * S, -1080));
        scene.Level.PenMaterial = LevelPenType.Off;
        scene.Gsm.SetState(GameState.WaitForPlayerStart);
        scene.Frame();
        scene.Engine.Input.SetKey(KeyCode.LeftControl, true);
        scene.Frame();
        scene.Frame();
        Assert.Equal(GameState.Playing, scene.State);
    }
}
