/*
 * Measures what springs, magnets and balloons do to bodies: the speed a launch gives, the gap
 * between two magnets, the height of a tied block. Restore places the gadgets, scene.Get fetches
 * one by its place in that list, and SetupAndPlay starts the physics before the scene is run.
 * xUnit makes a new instance of the class for each test, so each gets its own ServiceScope with a
 * silent audio manager, disposed when the test ends.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using Vexlume.Objects;
using Vexlume.Services;
using Vexlume.Tests.Objects.Detectors;
using static Vexlume.Tests.Objects.Gadgets.GadgetTable;
using G = Vexlume.Play.Levels.LevelGoalType;

namespace Vexlume.Tests.Objects.Gadgets;

/// <summary>Springs, magnets and balloons from the shipped templates on the real physics.</summary>
[Collection(SharedState.NAME)]
public sealed class ForceGadgetTests : IDisposable
{
    readonly ServiceScope m_services = new();

    public ForceGadgetTests() => m_services.Audio = new SilentAudioManager();

    public void Dispose() => m_services.Dispose();

    [Theory]
    // density of a drawn block of 2.5 × 2.5 lying on the spring: half the curve's mass unit, and the unit
    [InlineData(5f)]
    [InlineData(10f)]
    public void A_spring_moves_the_body_on_it_to_its_face_gives_it_the_curves_impulse_then_opens(float density)
    {
        var scene = Restore(G.S_NO_GOAL, At("Spring", 0, 0.625f * S));
        var spring = scene.Get<Spring>(0);
        Assert.True(spring.IsCompressed);
        Assert.True(scene.SetupAndPlay(G.S_NO_GOAL));
        // Resting on the compressed face, 0.1 cell under the spring's centre (placed on the grid at 0.5 cell).
        var box = scene.DrawnBox(new Vector2(0, 0.4f * S + 1.26f), new Vector2(2.5f, 2.5f), density).GetComponent<Rigidbody2D>();
        scene.Run(0.6f);
        // The block's weight alone must not launch it, so the test can call Launch itself and know
        // when the steps begin.
        Assert.True(spring.IsCompressed, "a body settling on it slowly does not set it off");
        spring.Launch();
        Assert.Single(spring.AffectedBodies);
        float m = box.Mass;
        // The curve is read at the body's share of the mass unit, 0.5 and 1 for the two densities.
        // The clamp keeps heavier bodies at the curve's end.
        float k = spring.ForceVsMassAdjustment.Evaluate(Math.Clamp(m / spring.MassUnit, 0, 1));
        // An impulse divided by the mass is the change in speed it causes.
        float expected = k * spring.Strength / m;
        // Step 1 moves it, step 2 gives the impulse, step 3 opens the spring.
        float v0 = box.Velocity.Y;
        // Half the expected speed is enough to catch the step in which the impulse arrives. The
        // next line then compares the full gain with a tolerance of a tenth, before gravity has
        // taken much of it.
        Assert.True(scene.RunUntil(() => box.Velocity.Y > expected * 0.5f, 0.3f), "no impulse");
        Assert.Equal(expected, box.Velocity.Y - v0, expected * 0.1f);
        Assert.True(scene.RunUntil(() => !spring.IsCompressed, 0.1f), "the spring never opened");
        Assert.False(spring.IsTriggered);
    }

    [Fact]
    public void A_spring_struck_from_above_launches_and_an_auto_compressing_one_is_ready_a_second_later()
    {
        var scene = Restore(G.S_NO_GOAL, At("Spring", 0, 0.625f * S, other: 2));
        var spring = scene.Get<Spring>(0);
        spring.Configure(2);
        Assert.True(scene.SetupAndPlay(G.S_NO_GOAL));
        var box = scene.DrawnBox(new Vector2(0, 6f), new Vector2(1f, 1f)).GetComponent<Rigidbody2D>();
        Assert.True(scene.RunUntil(() => !spring.IsCompressed, 2f), "the falling box did not set the spring off");
        // The box was dropped from 6, so a height above 8 can only come from the spring's push and
        // not from a mere rebound.
        Assert.True(scene.RunUntil(() => box.Position.Y > 8f, 2f), "the box was not launched");
        Assert.True(scene.RunUntil(() => spring.IsCompressed, 1.5f), "the spring did not compress again");
    }

    [Theory]
    // second magnet, starting gap (world units), the gap closes
    [InlineData("MagnetNegative", 5f, true)]
    [InlineData("Magnet", 5f, false)]
    public void Magnets_pull_unlike_poles_together_and_push_like_poles_apart_within_reach(string other, float gap, bool closes)
    {
        var scene = Restore(G.S_NO_GOAL, At("Magnet", -gap / 2, 0.625f * S), At(other, gap / 2, 0.625f * S));
        var a = scene.Get<Magnet>(0);
        var b = scene.Get<Magnet>(1);
        // Unlike poles differ in Up and like poles agree, so the two values compared here must be
        // opposite in both rows.
        Assert.NotEqual(closes, a.Up == b.Up);
        Assert.True(scene.SetupAndPlay(G.S_NO_GOAL));
        scene.Run(0.1f);
        // Checked early, while the magnets are still near their starting gap; like poles may soon
        // push each other out of reach.
        Assert.True(a.InReach > 0 && b.InReach > 0, "each magnet has the other in reach");
        scene.Run(0.9f);
        float now = Vector2.Distance(a.Body.Position, b.Body.Position);
        if (closes) Assert.True(now < gap - 1f, $"the gap {now} did not close");
        else Assert.True(now > gap + 1f, $"the gap {now} did not open");
    }

    [Fact]
    public void A_magnet_leaves_bodies_outside_its_reach_alone()
    {
        // Unlike poles, which would attract if they could. At 20 units apart, an unchanged
        // distance shows that the reach holds them back.
        var scene = Restore(G.S_NO_GOAL, At("Magnet", -10, 0.625f * S), At("MagnetNegative", 10, 0.625f * S));
        var a = scene.Get<Magnet>(0);
        var b = scene.Get<Magnet>(1);
        Assert.True(scene.SetupAndPlay(G.S_NO_GOAL));
        scene.Run(1f);
        Assert.Equal(0, a.InReach);
        Assert.Equal(20f, Vector2.Distance(a.Body.Position, b.Body.Position), 0.1f);
    }

    /// <summary>The rope's end lies this far under the balloon's centre at the template's size.</summary>
    const float ROPE_END = 1.65f * S;

    [Fact]
    public void A_balloon_on_a_rope_lifts_a_light_block_tied_to_it()
    {
        var scene = Restore(G.S_NO_GOAL, At("Balloon", 0, 8f));
        var balloon = scene.Get<Balloon>(0);
        // Drawn with its centre on the rope's end and before play starts, because the rope is
        // expected to be tied to it as soon as SetupAndPlay returns. The low density keeps it
        // light enough to lift.
        var block = scene.DrawnBox(new Vector2(0, 8f - ROPE_END), new Vector2(0.6f, 0.6f), 0.05f).GetComponent<Rigidbody2D>();
        Assert.True(scene.SetupAndPlay(G.S_NO_GOAL));
        var tie = balloon.GameObject.GetComponentInChildren<BalloonAttachment>();
        Assert.NotNull(tie.Joint);
        Assert.Same(block, tie.Joint.AttachedRigidbody);
        float start = block.Position.Y;
        scene.Run(1.5f);
        Assert.True(block.Position.Y > start + 1f, "the balloon lifted the block");
    }

    [Fact]
    public void A_balloon_that_rises_into_a_cactus_pops_and_its_rope_goes_with_it()
    {
        var scene = Restore(G.S_NO_GOAL, At("Balloon", 0, 8f), At("Cactus", 0, 8f + 3f));
        var balloon = scene.Get<Balloon>(0);
        Assert.True(scene.SetupAndPlay(G.S_NO_GOAL));
        Assert.Equal(4, balloon.RopeSegments.Count);
        // The list is filled before the pop. Left as a lazy query, it would be read afterwards,
        // when the rope's segments may no longer be there to check.
        var rope = balloon.RopeSegments.Select(r => r.GameObject).ToList();
        Assert.True(scene.RunUntil(() => balloon.Popped, 3f), "the balloon never popped");
        // Leaves a moment after the pop for the rope's objects to be destroyed.
        scene.Run(0.2f);
        Assert.All(rope, r => Assert.True(r.IsDestroyed));
    }
}
