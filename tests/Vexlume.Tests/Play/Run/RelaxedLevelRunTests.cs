/*
 * Opens each relaxed level, plays it for 20 simulated seconds without drawing a stroke, and checks
 * that the run is still going, no countdown is active and the ball has stayed put.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using Vexlume.Framework.Definitions;
using Vexlume.Framework.Persistence;
using Vexlume.Framework.UI;
using Vexlume.Play.Run;

namespace Vexlume.Tests.Play.Run;

/// <summary>The shipped relaxed collection opened the desktop's way (--level) and played with the real physics.</summary>
[Collection(SharedState.NAME)]
public sealed class RelaxedLevelRunTests : ShippedLevelFixture
{
    [Theory]
    [InlineData("R_1")]
    [InlineData("R_2")]
    [InlineData("R_3")]
    public void Untouched_the_ball_rests_on_its_ledge_and_the_level_stays_open(string key)
    {
        var machine = Open(key);
        // Taken before Playing begins, so any drift during play is measured from the laid-out
        // position; settling by less than one unit is allowed.
        var start = Ball().Position;
        machine.SetState(GameState.Playing);
        Engine.RunFor(20f, FRAME);
        Assert.Equal(GameState.Playing, machine.State);
        Assert.False(machine.CountdownController.IsEnabled);
        Assert.True(Vector2.Distance(start, Ball().Position) < 1f, $"the ball moved from {start} to {Ball().Position}");
    }
}
