using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Framework.Definitions;
using Vexlume.Framework.Persistence;
using Vexlume.Framework.UI;
using Vexlume.Play.Drawing;
using Vexlume.Play.Run;

namespace Vexlume.Tests.Play.Run;

/// <summary>The shipped gadget levels opened by key with the shipped definitions and played with the real physics:
/// none solves while the player does nothing that reaches it, and each falls to two shapes.</summary>
[Collection(SharedState.NAME)]
public sealed class PackagedGadgetLevelTests : ShippedLevelFixture
{
    /// <summary>Draws a closed loop of points as one stroke and lets it go.</summary>
    static void draw(GameStateManager machine, params Vector2[] points)
    {
        var pen = machine.TouchDrawPhysics;
        pen.DrawObjectStart(points[0]);
        foreach (var p in points.Skip(1)) pen.DrawObjectPoint(p);
        Assert.True(pen.DrawObjectEnd(points[^1], false), "the stroke became a shape");
    }

    static Vector2[] square(Vector2 centre, float half) => new[]
    {
        centre + new Vector2(-half, half), centre + new Vector2(half, half), centre + new Vector2(half, -half),
        centre + new Vector2(-half, -half), centre + new Vector2(-half, half),
    };

    bool runUntilSolved(GameStateManager machine, float seconds)
    {
        for (float t = 0; t < seconds && machine.State == GameState.Playing; t += FRAME) Engine.Frame(FRAME);
        return machine.State != GameState.Playing;
    }

    [Theory]
    [InlineData("G_1")]
    [InlineData("G_2")]
    public void A_shape_dropped_in_a_far_corner_leaves_the_level_unsolved(string key)
    {
        var machine = Open(key);
        machine.SetState(GameState.Playing);
        Engine.Frame(FRAME);
        draw(machine, square(new Vector2(-44f, 20f), 1f));

        Assert.False(runUntilSolved(machine, 30f), key + " solved by itself");
        // Everything placed has come to rest where the layout put it: the ball is still up on its ledge.
        var ball = BallRecord().Object;
        var start = BallRecord().Position;
        Assert.True(Vector2.Distance(start, ball.Transform.Position) < 2f, "the ball wandered to " + ball.Transform.Position);
    }

    [Fact]
    public void Plank_walk_is_solved_by_a_shape_dropped_on_the_right_of_the_ball()
    {
        var machine = Open("G_1");
        machine.SetState(GameState.Playing);
        Engine.Frame(FRAME);
        // The ball sits at (15, 5); a block falling just right of its top knocks it off to the left.
        draw(machine, square(new Vector2(17f, 19f), 1f));

        Assert.True(runUntilSolved(machine, 40f), "the ball never reached the left wall");
        Frames.RunUntil(Engine, () => machine.State == GameState.WaitForInput);
        Assert.Equal(GameState.WaitForInput, machine.State);
        Assert.True(DataStore.Instance.LevelsSolved.ContainsKey("G_1"));
        Assert.Equal(1, DataStore.Instance.LevelsMinShapeCount["G_1"]);
    }

    [Fact]
    public void Ramp_roll_is_solved_by_a_ramp_hung_from_the_ledge_and_stays_solved_while_the_results_show()
    {
        var machine = Open("G_2");
        machine.SetState(GameState.Playing);
        Engine.Frame(FRAME);
        // Hooked round the ledge's left end and under it, the ramp's low end rests on the cup's near rim.
        draw(machine, new Vector2(-22.3f, 15.4f), new Vector2(-24.9f, 15.4f), new Vector2(-24.9f, 9.6f),
            new Vector2(-13.5f, 9.6f), new Vector2(15.5f, -10.3f));
        for (int i = 0; i < 60; i++) Engine.Frame(FRAME);
        // A block dropped on the ball's upper left rolls it off the ledge's right end onto the ramp.
        draw(machine, square(new Vector2(-20f, 21.4f), 0.6f));

        Assert.True(runUntilSolved(machine, 20f), "the ball never settled in the cup");
        Frames.RunUntil(Engine, () => machine.State == GameState.WaitForInput);
        Assert.Equal(GameState.WaitForInput, machine.State);
        Assert.Equal(2, DataStore.Instance.LevelsMinShapeCount["G_2"]);

        // The ball lies in the cup while the results show: the goal must not count down to another solve.
        var countdown = machine.CountdownController;
        bool counted = false;
        for (float t = 0; t < 10f; t += FRAME)
        {
            Engine.Frame(FRAME);
            counted |= countdown.IsEnabled;
        }
        Assert.False(counted, "a countdown ran after the solve");
        Assert.False(Logs.HasContaining("Invalid state change"), "a second solve was asked for");
        Assert.Equal(GameState.WaitForInput, machine.State);
    }
}
