using System.Numerics;
using Vexlume.Engine.Physics;
using Vexlume.Objects;
using Vexlume.Services;
using static Vexlume.Tests.Objects.Gadgets.GadgetTable;
using G = Vexlume.Play.Levels.LevelGoalType;

namespace Vexlume.Tests.Objects.Gadgets;

/// <summary>Fans, gears and gates from the shipped templates on the real physics: a running fan's stream carries
/// what falls into it and a stopped one does not; a gear's motor gives way to a block wedged against a wall; a gate
/// swings its quarter turn from the angle it was placed at.</summary>
[Collection(SharedState.NAME)]
public sealed class FanGearGateTests : IDisposable
{
    readonly ServiceScope m_services = new();

    public FanGearGateTests() => m_services.Audio = new SilentAudioManager();

    public void Dispose() => m_services.Dispose();

    [Fact]
    public void A_running_fan_holds_a_block_hovering_in_its_stream_and_a_stopped_one_lets_it_fall()
    {
        var fan = At("Fan", 0, 2.5f, other: 8);
        fan.x = 1;
        var scene = Restore(G.S_NO_GOAL, fan);
        var wind = scene.Get<FanWind>(0);
        Assert.True(scene.SetupAndPlay(G.S_NO_GOAL));
        var box = scene.DrawnBox(new Vector2(0, 6f), new Vector2(1f, 1f)).GetComponent<Rigidbody2D>();
        scene.Run(3f);
        Assert.False(wind.IsBlowing);
        Assert.True(box.Position.Y < 4f, $"a stopped fan holds the block up at {box.Position}");

        fan.TouchIt.Activate();
        Assert.True(wind.IsBlowing);
        // Particles fly 8 × 2.5 × 0.6 = 12 units from their emitter, 0.3 cell above the housing's face.
        Assert.Equal(12f + 0.3f * 1.25f * S, wind.Reach, 0.01f);
        scene.Run(5f);
        float start = wind.Transform.Position.Y;
        // Lifted three gravities at the face, fading to none at the end: it hovers two thirds of the way along.
        Assert.InRange(box.Position.Y, start + wind.Reach * 0.55f, start + wind.Reach * 0.8f);
        Assert.InRange(box.Position.X, -1f, 1f);
        Assert.True(MathF.Abs(box.Velocity.Y) < 1f, $"the block still bobs at {box.Velocity}");

        fan.TouchIt.ActivateMotor(false);
        scene.Run(3f);
        Assert.True(box.Position.Y < 4f, $"the block stays up at {box.Position} once the fan stops");
    }

    [Fact]
    public void A_fan_turned_on_its_side_blows_along_its_own_up_and_not_behind_it()
    {
        var scene = Restore(G.S_NO_GOAL, At("Fan", 0, 5f, other: 8, rotation: 90f));
        var wind = scene.Get<FanWind>(0);
        Assert.True(scene.SetupAndPlay(G.S_NO_GOAL));
        var ahead = wind.Push(wind.Transform.Position + new Vector2(3f, 0), Vector2.Zero);
        Assert.True(ahead.X > 0 && MathF.Abs(ahead.Y) < 1e-3f, $"pushed {ahead} three units ahead");
        Assert.Equal(Vector2.Zero, wind.Push(wind.Transform.Position - new Vector2(1f, 0), Vector2.Zero));
        Assert.Equal(Vector2.Zero, wind.Push(wind.Transform.Position + new Vector2(wind.Reach + 0.5f, 0), Vector2.Zero));
    }

    [Fact]
    public void A_gear_turns_free_on_its_motor_and_a_block_wedged_between_it_and_a_wall_stops_it()
    {
        // The gear's left side turns down past the wall a cell away.
        var scene = Restore(G.S_NO_GOAL, At("Gear", 0, 3.75f, other: 90), At("Wall", -7.5f, 3.75f));
        var gear = scene.Level.ObjectList[0].Object.GetComponent<Rigidbody2D>();
        Assert.True(scene.SetupAndPlay(G.S_NO_GOAL));
        scene.Run(1f);
        Assert.Equal(90f, gear.AngularVelocity, 5f);

        scene.DrawnBox(new Vector2(-4f, 13f), new Vector2(2f, 2f));
        scene.Run(4f);
        Assert.True(MathF.Abs(gear.AngularVelocity) < 5f, $"the gear still turns at {gear.AngularVelocity}");
    }

    [Theory]
    // placed turn clockwise, the bar's angle at rest with the motor off, its angle once the motor runs
    [InlineData(0f, 0f, 90f)]
    [InlineData(90f, -90f, 0f)]
    public void A_gate_rests_and_swings_from_the_angle_it_was_placed_at(float placed, float resting, float raised)
    {
        var gate = At("Gate", 0, 10f, other: 90, rotation: placed);
        gate.x = 1;
        var scene = Restore(G.S_NO_GOAL, gate);
        Assert.True(scene.SetupAndPlay(G.S_NO_GOAL));
        scene.Run(1.5f);
        Assert.Equal(resting, gate.Object.Transform.Rotation, 3f);

        gate.TouchIt.Activate();
        scene.Run(2f);
        Assert.Equal(raised, gate.Object.Transform.Rotation, 3f);
    }
}
