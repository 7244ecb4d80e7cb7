/*
 * Plays restored template levels until their goals are solved. The tests build a scene with
 * TemplateGoalSetupTests.Restore, call play to set up the goal and enter the Playing state, then
 * move an object or add a drawn box to meet the goal, and leave assertCountdownSolves to wait for
 * the result. Several first check that the countdown stays off while the goal is unmet. Objects
 * are picked by their place in ObjectList, so the order of the names passed to Restore matters.
 */
using System.Numerics;
using Vexlume.Engine.Physics;
using Vexlume.Objects;
using Vexlume.Play.Run;
using Vexlume.Tests.Objects.Detectors;
using G = Vexlume.Play.Levels.LevelGoalType;

namespace Vexlume.Tests.Play.Goals;

/// <summary>Levels restored from the shipped templates, set up and played with the real physics.</summary>
[Collection(SharedState.NAME)]
public class TemplateGoalPlayTests
{
    // Layouts in template cells, at the objects' size.
    const float S = Vexlume.Objects.Templates.ObjectTemplate.SCALE;

    /// <summary>
    /// The goal is set up before the state changes, so its detectors are wired by the time play
    /// begins. A refused set-up fails here with the warning the scene showed. One frame runs in
    /// each state, so the waiting state is actually stepped before Playing replaces it.
    /// </summary>
    static void play(GoalScene scene)
    {
        Assert.True(scene.Level.SetupGoal(false), scene.ShownWarning);
        scene.Gsm.SetState(GameState.WaitForPlayerStart);
        scene.Frame();
        scene.Gsm.SetState(GameState.Playing);
        scene.Frame();
    }

    /// <summary>
    /// Waits in two stages, so that a failure tells a goal that was never seen as met from one that
    /// was met but did not last until the countdown ended.
    /// </summary>
    static void assertCountdownSolves(GoalScene scene)
    {
        Assert.True(scene.RunUntil(() => scene.Countdown.IsEnabled, 3f), "the countdown did not start");
        Assert.True(scene.RunUntil(() => scene.State == GameState.Solved, 3.5f), "the countdown did not solve");
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(40f, true)]
    public void DrawnOrHeavyShapesWedgedUnderBothTemplateGearsJamThem(float density, bool heavy)
    {
        var scene = TemplateGoalSetupTests.Restore(G.S_STOP_BOTH_GEARS, ("Gear", new Vector2(-4, 2.5f) * S), ("Gear", new Vector2(4, 2.5f) * S));
        play(scene);
        var gears = scene.Level.ObjectList.Select(o => o.Object.GetComponent<Rigidbody2D>()).ToArray();
        scene.Run(1f);
        // Restore gives each gear a motor speed of 90, so 45 asks for more than half of it, in
        // either direction. Without this check a gear that never turned would later pass as
        // jammed.
        Assert.All(gears, g => Assert.True(MathF.Abs(g.AngularVelocity) > 45f, "the motor turns the gear: " + g.AngularVelocity + " at " + g.Transform.Rotation));
        Assert.False(scene.Countdown.IsEnabled);
        // The motors turn counter-clockwise: the teeth on the lower left come down onto the block.
        foreach (var x in new[] { -4f * S, 4f * S })
        {
            // For the gear at x = -4 cells the block is centred at (-5.2, 0.875) and is 1.75 high,
            // so it reaches from y = 0 to 1.75, below the gear's centre at 2.5.
            var block = scene.DrawnBox(new Vector2(x - 1.2f * S, 0.875f * S), new Vector2(0.6f, 1.75f) * S, density);
            if (heavy) block.Name = "Heavy";
            scene.Run(1f);
            // Checked after the first block only. Once the second is in place both gears may be
            // held, and the countdown may rightly be running.
            if (x < 0) Assert.False(scene.Countdown.IsEnabled, "one gear turning keeps the goal open");
        }
        assertCountdownSolves(scene);
        Assert.All(gears, g => Assert.True(MathF.Abs(g.AngularVelocity) < 5f));
    }

    /// <summary>
    /// The rows that must not solve pin down the angle: the flip goal takes 180 but not 90, and the
    /// tilt goal takes -90 but neither 90 nor 0.
    /// </summary>
    [Theory]
    [InlineData(G.S_TILT_SHAPE_TO_RIGHT, -90f, true)]
    [InlineData(G.S_TILT_SHAPE_TO_RIGHT, 90f, false)]
    [InlineData(G.S_TIP_GLASS_ON_GROUND, 90f, true)]
    [InlineData(G.S_SHAPE_TIP_ON_SIDE, -90f, true)]
    [InlineData(G.S_FLIP_GLASS, 180f, true)]
    [InlineData(G.S_FLIP_GLASS, 90f, false)]
    [InlineData(G.S_TILT_SHAPE_TO_RIGHT, 0f, false)]
    [InlineData(G.S_SHAPE_TIP_ON_SIDE, 0f, false)]
    public void TemplateShapeSolvesByTheSideItLiesOn(G goal, float rotation, bool solves)
    {
        var scene = TemplateGoalSetupTests.Restore(goal, ("Shape", new Vector2(0, 2.5f * S)));
        var shape = scene.Level.ObjectList[0].Object;
        play(scene);
        // Turned only after play, so the goal is set up while the shape still stands as it was
        // restored.
        shape.Transform.Rotation = rotation;
        shape.Transform.Position = new Vector2(0, 1.5f * S);
        if (solves) assertCountdownSolves(scene);
        else
        {
            scene.Run(2f);
            Assert.False(scene.Countdown.IsEnabled);
        }
    }

    [Fact]
    public void CrateHeldOffTheGroundSolvesAndOneStandingDoesNot()
    {
        // Both start at a height of 1.25 cells. The crate is later moved to 2.6, which is 1.35
        // above the wall block's centre, so it comes down on the block and not on the ground.
        var scene = TemplateGoalSetupTests.Restore(G.S_SHAPE_OFF_GROUND, ("Crate", new Vector2(0, 1.25f) * S), ("Wall", new Vector2(4f, 1.25f) * S));
        var crate = scene.Level.ObjectList[0].Object;
        play(scene);
        scene.Run(1.5f);
        Assert.False(scene.Countdown.IsEnabled);
        // Onto the wall block: off the ground, though resting on something.
        crate.Transform.Position = new Vector2(4f, 2.6f) * S;
        assertCountdownSolves(scene);
    }

    [Fact]
    public void TemplateButtonsPressedByDrawnBlocksSolveWhenAllAreDown()
    {
        var scene = TemplateGoalSetupTests.Restore(G.S_PRESS_ALL_BUTTONS, ("Button", new Vector2(-4, 1.25f) * S), ("Button", new Vector2(4, 1.25f) * S));
        // Kept in list order, so buttons[0] is the left one at x = -4, under the first block
        // dropped.
        var buttons = scene.Level.ObjectList.Select(o => o.Object.GetComponentInChildren<TouchItButton>()).ToArray();
        play(scene);
        scene.Run(1f);
        Assert.All(buttons, b => Assert.False(b.Pressed, "a button pressed by its own base"));
        scene.DrawnBox(new Vector2(-4, 3) * S, new Vector2(0.8f, 0.8f) * S);
        Assert.True(scene.RunUntil(() => buttons[0].Pressed, 2f));
        Assert.False(buttons[0].UpRenderer.Enabled);
        Assert.True(buttons[0].DownObject.ActiveSelf);
        Assert.False(buttons[0].Collider.Enabled);
        // Gives the countdown time to start wrongly with one button of two down.
        scene.Run(1f);
        Assert.False(scene.Countdown.IsEnabled);
        scene.DrawnBox(new Vector2(4, 3) * S, new Vector2(0.8f, 0.8f) * S);
        assertCountdownSolves(scene);
    }

    [Theory]
    [InlineData(G.S_MAGNET_TOUCH, false)]
    [InlineData(G.S_MAGNET_SEPARATE, true)]
    public void TemplateMagnetsSolveByWhetherTheOtherPoleIsWithinReach(G goal, bool whenApart)
    {
        // Two of the same pole within each other's reach never count, only the opposite pole does. They stand
        // 3.5 cells apart: closer, their push would drive them out of reach of each other.
        var scene = TemplateGoalSetupTests.Restore(goal, ("Magnet", new Vector2(-6, 0.5f) * S), ("Magnet", new Vector2(-2.5f, 0.5f) * S),
            ("MagnetNegative", new Vector2(6, 0.5f) * S));
        var plus = scene.Level.ObjectList[0].Object;
        var plus2 = scene.Level.ObjectList[1].Object;
        var minus = scene.Level.ObjectList[2].Object;
        // Saved before the next line can move the magnet, because the separation case later sends
        // it back here, to (6, 0.5) cells.
        Vector2 apart = minus.Transform.Position;
        // Each goal has to start unmet. For separation the opposite pole begins 1.05 cells above
        // the first magnet; for touching it stays 8.5 cells from the nearer one.
        if (whenApart) minus.Transform.Position = plus.Transform.Position + new Vector2(0, 1.05f * S);
        play(scene);
        scene.Run(1.5f);
        Assert.False(scene.Countdown.IsEnabled);
        // The opposite pole set down between them draws both to it.
        var between = (plus.Transform.Position + plus2.Transform.Position) / 2 + new Vector2(0, 0.5f * S);
        // The midpoint uses the magnets' present places, as they may have moved during the run.
        // From their starting points it would be (-4.25, 1) cells.
        minus.Transform.Position = whenApart ? apart : between;
        assertCountdownSolves(scene);
    }

    [Fact]
    public void LanderSettlingWithBothFeetOnThePadSolves()
    {
        var scene = TemplateGoalSetupTests.Restore(G.S_LAND_ON_LANDINGPAD, ("Lander", new Vector2(-4f, 5) * S), ("LandingPad", new Vector2(4, 0.25f) * S));
        var lander = scene.Level.ObjectList[0].Object;
        play(scene);
        scene.Run(1.5f);
        Assert.False(scene.Countdown.IsEnabled);
        // Placed 1.75 cells above the pad's own position, so the lander still has to come down and
        // settle by physics.
        lander.Transform.Position = new Vector2(4, 2f) * S;
        assertCountdownSolves(scene);
    }
}
