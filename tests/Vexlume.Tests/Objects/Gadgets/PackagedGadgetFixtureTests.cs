using System.Numerics;
using Vexlume.Engine.Input;
using Vexlume.Engine.Physics;
using Vexlume.Play.Progress;
using Vexlume.Framework.Persistence;
using Vexlume.Objects.Detectors;
using Vexlume.Play.Run;
using Vexlume.Tests.Play;
using Vexlume.Tests.Play.Run;

namespace Vexlume.Tests.Objects.Gadgets;

/// <summary>The packaged gadget levels opened by key with the shipped definitions: the pinball table waits for
/// the first flip and solves with its score once the ball is lost; the spring shot does not solve while the ball
/// rests on it and solves when the spring is tapped; the balloon on its rope stays clear of the cactus until a
/// shape knocks it over; the lander stays on the ground until flown over the wall onto the pad on the arrows.</summary>
[Collection(SharedState.NAME)]
public sealed class PackagedGadgetFixtureTests : ShippedLevelFixture
{
    void run(float seconds)
    {
        for (float t = 0; t < seconds; t += FRAME) Engine.Frame(FRAME);
    }

    [Fact]
    public void Bumper_alley_waits_for_the_first_flip_then_scores_and_solves_when_the_ball_is_lost()
    {
        var machine = Open("P_1");
        run(10f);
        Assert.Equal(GameState.WaitForPlayerStart, machine.State);
        Engine.Input.SetKey(KeyCode.LeftControl, true);
        run(0.1f);
        Engine.Input.SetKey(KeyCode.LeftControl, false);
        Assert.Equal(GameState.Playing, machine.State);
        Assert.True(RunUntil(() => machine.State != GameState.Playing, 30f), "the table never ended");
        Assert.True(ScoreCounter.Score >= 500, "the ball scored on a bumper");
        Frames.RunUntil(Engine, () => machine.State == GameState.WaitForInput);
        Assert.True(DataStore.Instance.LevelsSolved.ContainsKey("P_1"));
    }

    [Fact]
    public void Spring_shot_stays_unsolved_while_the_ball_rests_and_a_tap_on_the_spring_solves_it()
    {
        var machine = Open("G_3");
        // A shape far from the spring starts the run; the ball stays on the spring.
        Mouse(new Vector2(30f, 10f), true);
        Mouse(new Vector2(32f, 10f), true);
        Mouse(new Vector2(32f, 10f), false);
        Assert.Equal(GameState.Playing, machine.State);
        run(15f);
        Assert.Equal(GameState.Playing, machine.State);
        Mouse(new Vector2(-25f, -23f), true);
        Mouse(new Vector2(-25f, -23f), true);
        Mouse(new Vector2(-25f, -23f), false);
        Assert.True(RunUntil(() => machine.State != GameState.Playing, 3f), "the launched ball never reached the ceiling");
        Frames.RunUntil(Engine, () => machine.State == GameState.WaitForInput);
        Assert.True(DataStore.Instance.LevelsSolved.ContainsKey("G_3"));
    }

    [Fact]
    public void Pop_goes_leaves_the_balloon_on_its_rope_and_a_block_dropped_on_its_left_swings_it_into_the_cactus()
    {
        var machine = Open("G_4");
        Mouse(new Vector2(40f, 10f), true);
        Mouse(new Vector2(41f, 10f), false);
        run(15f);
        Assert.Equal(GameState.Playing, machine.State);
        // A block drawn just above the balloon's left side.
        var corners = new[] { new Vector2(-9, -12), new Vector2(-7, -12), new Vector2(-7, -14), new Vector2(-9, -14), new Vector2(-9, -12) };
        Mouse(corners[0], true);
        for (int k = 0; k + 1 < corners.Length; k++)
            for (int j = 1; j <= 4; j++) Mouse(Vector2.Lerp(corners[k], corners[k + 1], j / 4f), true);
        Mouse(corners[^1], false);
        Assert.True(RunUntil(() => machine.State != GameState.Playing, 5f), "the balloon never popped");
        Frames.RunUntil(Engine, () => machine.State == GameState.WaitForInput);
        Assert.True(DataStore.Instance.LevelsSolved.ContainsKey("G_4"));
    }

    /// <summary>Holds the lander's arrows, each step a key set for some seconds of frames.</summary>
    void fly(params (bool Left, bool Right, float Seconds)[] steps)
    {
        foreach (var (left, right, seconds) in steps)
        {
            Engine.Input.SetKey(KeyCode.LeftArrow, left);
            Engine.Input.SetKey(KeyCode.RightArrow, right);
            run(seconds);
        }
        Engine.Input.SetKey(KeyCode.LeftArrow, false);
        Engine.Input.SetKey(KeyCode.RightArrow, false);
    }

    [Fact]
    public void Touchdown_waits_on_the_ground_and_a_hop_over_the_wall_onto_the_pad_solves_it()
    {
        var machine = Open("G_5");
        var lander = LevelManager.Instance.GetLevel().ObjectList.Single(o => o.ObjectName == "Lander").Object.GetComponent<Rigidbody2D>();
        var start = lander.Position;
        run(10f);
        Assert.Equal(GameState.WaitForPlayerStart, machine.State);
        Assert.Equal(start.X, lander.Position.X, 0.1f);
        // Up on both thrusters, tipped right on the left one, across on both, straightened on the right one, then dropped.
        fly((true, true, 0.6f), (true, false, 0.45f), (true, true, 0.9f), (false, true, 0.4f));
        Assert.True(RunUntil(() => machine.State != GameState.Playing, 8f), $"the lander never settled on the pad (at {lander.Position})");
        Assert.True(lander.Position.X > -17.5f, "the lander never crossed the wall");
        Frames.RunUntil(Engine, () => machine.State == GameState.WaitForInput);
        Assert.True(DataStore.Instance.LevelsSolved.ContainsKey("G_5"));
        Assert.InRange(Vexlume.Objects.Balance.AngleFromLevel(lander.Rotation), -5f, 5f);
    }

    [Fact]
    public void Touchdown_is_not_solved_by_a_lander_that_only_climbs_and_falls_back()
    {
        var machine = Open("G_5");
        fly((true, true, 0.8f));
        Assert.Equal(GameState.Playing, machine.State);
        run(8f);
        Assert.Equal(GameState.Playing, machine.State);
    }
}
