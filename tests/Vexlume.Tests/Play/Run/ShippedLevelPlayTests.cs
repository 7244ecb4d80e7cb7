using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using Vexlume.Engine.Rendering;
using Vexlume.Framework.Definitions;
using Vexlume.Framework.Persistence;
using Vexlume.Framework.UI;
using Vexlume.Objects.Detectors;
using Vexlume.Play.Progress;
using Vexlume.Play.Run;

namespace Vexlume.Tests.Play.Run;

/// <summary>Shipped levels opened by key as the desktop does, drawn on with the mouse through the main camera and
/// played on with the real physics past the results.</summary>
[Collection(SharedState.NAME)]
public sealed class ShippedLevelPlayTests : ShippedLevelFixture
{
    /// <summary>A scribble filling the rectangle, drawn as a player would, one frame per point.</summary>
    void drawBlock(Vector2 min, Vector2 max)
    {
        var path = new[] { min, new(max.X, min.Y), max, new(min.X, max.Y), min with { Y = (min.Y + max.Y) / 2 }, max with { Y = (min.Y + max.Y) / 2 } };
        Mouse(path[0], true);
        foreach (var p in path) Mouse(p, true);
        Mouse(path[^1], false);
    }

    void assertQuietAfterResults(GameStateManager machine)
    {
        Assert.True(RunUntil(() => machine.State == GameState.WaitForInput, 8f), "no results: " + machine.State);
        // The scene keeps moving behind the results for longer than a whole countdown.
        Engine.RunFor(8f, FRAME);
        Assert.Equal(GameState.WaitForInput, machine.State);
        Assert.False(machine.CountdownController.IsEnabled, "a countdown runs behind the results");
        Assert.DoesNotContain(Logs.Lines, l => l.Type == LogType.Error);
    }

    [Fact]
    public void A_shape_left_in_the_cup_solves_once_and_asks_for_nothing_after_the_results()
    {
        var machine = Open("F_5");
        drawBlock(new Vector2(-2, -5), new Vector2(2, -2));
        Assert.Equal(GameState.Playing, machine.State);
        assertQuietAfterResults(machine);
    }

    [Fact]
    public void The_ball_landing_on_the_ground_again_behind_the_results_asks_for_nothing_more()
    {
        var machine = Open("F_4");
        // Any first stroke starts the run; the ball is rolled off its ledge onto the ground.
        drawBlock(new Vector2(-40, 10), new Vector2(-38, 12));
        Ball().Velocity = new Vector2(8f, 0);
        Assert.True(RunUntil(() => machine.State == GameState.WaitForInput, 8f), "no results: " + machine.State);
        // Dropped from high up it comes down on the ground a second time.
        var ball = Ball();
        ball.Position = new Vector2(20, 10);
        ball.Velocity = Vector2.Zero;
        Engine.RunFor(3f, FRAME);
        Assert.True(ball.Position.Y < -22f, "the ball did not land: " + ball.Position);
        Assert.Equal(GameState.WaitForInput, machine.State);
        Assert.DoesNotContain(Logs.Lines, l => l.Type == LogType.Error);
    }

    [Fact]
    public void Taps_raining_on_the_ball_reach_every_body_with_their_contact_points()
    {
        // Some of these touches begin and end within one physics step; each still arrives with the points it
        // touched at, so no body refuses it as a bad collision.
        Open("F_1");
        var rng = new Random(3);
        for (int i = 0; i < 60; i++)
        {
            var p = new Vector2(-26 + (float)rng.NextDouble() * 16, 8 + (float)rng.NextDouble() * 14);
            Mouse(p, true);
            Mouse(p, true);
            Mouse(p, false);
            Engine.RunFor(0.3f, FRAME);
        }
        Engine.RunFor(3f, FRAME);
        Assert.True(LevelManager.Instance.LevelController.ShapesParent.Transform.Children.Count > 30, "the taps made no shapes");
        Assert.DoesNotContain(Logs.Lines, l => l.Message.StartsWith("Bad collision!"));
    }
}
