/*
 * Restores a goal template with two motor-driven gears, starts play and wedges a box under each
 * gear until both stop. Play brings the scene from goal setup into Playing, and
 * AssertCountdownSolves then waits for the countdown and the solve it leads to. In between, the
 * test checks that one jammed gear is not enough.
 */
using System.Numerics;
using Vexlume.Engine.Physics;
using Vexlume.Objects;
using Vexlume.Play;
using Vexlume.Tests.Objects.Detectors;
using G = Vexlume.Play.LevelGoalType;

namespace Vexlume.Tests.Play;

/// <summary>Levels restored from the shipped templates, set up and played with the real physics.</summary>
public class TemplateGoalPlayTests
{
    static void Play(GoalScene scene)
    {
        // A frame follows each state request so that the entry work of one state runs before the
        // next is requested.
        Assert.True(scene.Level.SetupGoal(false), scene.ShownWarning);
        scene.Gsm.SetState(GameState.WaitForPlayerStart);
        scene.Frame();
        scene.Gsm.SetState(GameState.Playing);
        scene.Frame();
    }

    static void AssertCountdownSolves(GoalScene scene)
    {
        Assert.True(scene.RunUntil(() => scene.Countdown.IsEnabled, 3f), "the countdown did not start");
        Assert.True(scene.RunUntil(() => scene.State == GameState.Solved, 3.5f), "the countdown did not solve");
    }

    [Theory]
    [InlineData(1f, false)]
    [InlineData(40f, true)]
    public void DrawnOrHeavyShapesWedgedUnderBothTemplateGearsJamThem(float density, bool heavy)
    {
        var scene = TemplateGoalSetupTests.Restore(G.S_STOP_BOTH_GEARS, ("Gear", new Vector2(-5, 2.5f)), ("Gear", new Vector2(5, 2.5f)));
        Play(scene);
        var gears = scene.Level.ObjectList.Select(o => o.Object.GetComponent<Rigidbody2D>()).ToArray();
        scene.Run(1f);
        Assert.All(gears, g => Assert.True(MathF.Abs(g.AngularVelocity) > 45f, "the motor turns the gear: " + g.AngularVelocity + " at " + g.Transform.Rotation));
        Assert.False(scene.Countdown.IsEnabled);
        // The motors turn counter-clockwise: the teeth on the lower left come down onto the block.
        foreach (var x in new[] { -5f, 5f })
        {
            // The height 0.875 is half of 1.75, so a box centred there has its foot at y = 0, and
            // 1.2 to the left puts it under the down-going teeth.
            var block = scene.DrawnBox(new Vector2(x - 1.2f, 0.875f), new Vector2(0.6f, 1.75f), density);
            if (heavy) block.Name = "Heavy";
            scene.Run(1f);
            // After the first pass the gear at x = 5 still turns, so a countdown here would mean
            // that the goal accepts a single stopped gear.
            if (x < 0) Assert.False(scene.Countdown.IsEnabled, "one gear turning keeps the goal open");
        }
        AssertCountdownSolves(scene);
        Assert.All(gears, g => Assert.True(MathF.Abs(g.AngularVelocity) < 5f));
    }
}
