/*
 * Flies a rocket or a lander in a restored one-object level and checks its engine state, its
 * movement and what is left of it after a break. Restore builds the scene, scene.Get fetches the
 * Rocket, and its body is reached through TouchIt. In the rocket tests gravity and rotation are
 * set before SetupAndPlay; the tests then alternate direct calls or key changes with scene.Run,
 * Frame or RunUntil, which move time on.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Input;
using Vexlume.Objects;
using Vexlume.Play.Levels;
using Vexlume.Play.Run;
using static Vexlume.Tests.Objects.Gadgets.GadgetTable;
using G = Vexlume.Play.Levels.LevelGoalType;

namespace Vexlume.Tests.Objects.Gadgets;

/// <summary>Rockets in free flight: fuel counted over restarts, thrust along the body's own up, and the lander on
/// the arrow keys.</summary>
[Collection(SharedState.NAME)]
public sealed class RocketFlightTests
{
    [Theory]
    // burns of real seconds before the last start; the last burn lasts what is left of 3 s
    [InlineData(new[] { 1.0f, 1.0f })]
    [InlineData(new[] { 0.5f, 0.5f, 0.5f, 0.5f })]
    public void A_rockets_fuel_lasts_its_total_of_real_time_across_restarts(float[] burns)
    {
        var scene = Restore(G.S_NO_GOAL, At("Rocket", 0, 4 * S));
        var rocket = scene.Get<Rocket>(0);
        // Without gravity the rocket does not fall during the pauses between burns.
        rocket.GetComponent<TouchIt>().Body.GravityScale = 0;
        Assert.True(scene.SetupAndPlay(G.S_NO_GOAL));
        foreach (var burn in burns)
        {
            rocket.StartEngine();
            scene.Run(burn);
            Assert.True(rocket.IsEngineOn);
            rocket.StopEngine();
            // The pause must cost no fuel. With two burns of 1 s the pauses add 0.6 s, yet the
            // last burn is still expected to last 3 - 2 = 1 s, give or take the tolerance.
            scene.Run(0.3f);
        }
        rocket.StartEngine();
        double start = scene.RealTime;
        Assert.True(scene.RunUntil(() => !rocket.IsEngineOn, 3f), "the engine never ran dry");
        Assert.InRange(scene.RealTime - start, 3 - burns.Sum() - 0.05, 3 - burns.Sum() + 0.1);
        // With the fuel used up a further start is ignored, so the engine is still off right after
        // the call.
        rocket.StartEngine();
        Assert.False(rocket.IsEngineOn);
    }

    [Theory]
    // turned (degrees counter-clockwise), direction the engine pushes
    [InlineData(0f, 0f, 1f)]
    [InlineData(90f, -1f, 0f)]
    [InlineData(-90f, 1f, 0f)]
    [InlineData(180f, 0f, -1f)]
    public void The_engine_force_turns_with_the_body(float turn, float dx, float dy)
    {
        var scene = Restore(G.S_NO_GOAL, At("Rocket", 0, 4 * S));
        var rocket = scene.Get<Rocket>(0);
        var body = rocket.GetComponent<TouchIt>().Body;
        body.GravityScale = 0;
        body.Rotation = turn;
        // Keeps the body at the set angle, so its path shows the thrust for that one angle.
        body.FixedRotation = true;
        Assert.True(scene.SetupAndPlay(G.S_NO_GOAL));
        var from = body.Position;
        rocket.StartEngine();
        // Long enough to move, short enough not to reach a wall.
        scene.Run(0.1f);
        // Only the direction of the displacement counts. Turned 90 degrees counter-clockwise, the
        // body's up (0, 1) becomes (-1, 0). A body that had not moved would give NaN here and fail
        // the checks.
        var v = Vector2.Normalize(body.Position - from);
        Assert.Equal(dx, v.X, 0.05f);
        Assert.Equal(dy, v.Y, 0.05f);
    }

    [Fact]
    public void The_lander_flies_on_the_arrow_keys_and_its_first_key_starts_the_level()
    {
        var scene = Restore(G.S_NO_GOAL, At("Lander", 0, 1.5f * S));
        var rocket = scene.Get<Rocket>(0);
        var body = rocket.GetComponent<TouchIt>().Body;
        var input = scene.Engine.Input;
        scene.Level.PenMaterial = LevelPenType.Off;
        scene.Physics.SetPenMaterial(LevelPenType.Off);
        // The level waits here instead of going through SetupAndPlay, so the key press itself has
        // to bring on Playing.
        scene.Gsm.SetState(GameState.WaitForPlayerStart);
        scene.Run(0.5f);
        // The height after half a second of settling is the base from which the lift is measured.
        float rest = body.Position.Y;
        input.SetKey(KeyCode.LeftArrow, true);
        scene.Frame();
        scene.Frame();
        Assert.Equal(GameState.Playing, scene.State);
        Assert.True(rocket.IsLeftThrustOn && !rocket.IsRightThrustOn);
        input.SetKey(KeyCode.RightArrow, true);
        scene.Run(0.8f);
        Assert.True(rocket.IsRightThrustOn);
        Assert.True(body.Position.Y > rest + 1f, "both thrusters lift the lander");
        input.SetKey(KeyCode.LeftArrow, false);
        scene.Frame();
        Assert.False(rocket.IsLeftThrustOn);
        Assert.True(rocket.IsRightThrustOn);
        input.SetKey(KeyCode.UpArrow, true);
        scene.Frame();
        Assert.True(rocket.IsEngineOn);
        input.SetKey(KeyCode.UpArrow, false);
        scene.Frame();
        Assert.False(rocket.IsEngineOn);
        // Lost input lets the held thruster go.
        input.CancelAll();
        scene.Frame();
        Assert.False(rocket.IsRightThrustOn);
    }

    [Fact]
    public void A_shattered_rocket_leaves_its_flame_behind_and_never_starts_again()
    {
        var scene = Restore(G.S_NO_GOAL, At("Rocket", 0, 4 * S));
        var rocket = scene.Get<Rocket>(0);
        Assert.True(scene.SetupAndPlay(G.S_NO_GOAL));
        rocket.StartEngine();
        // The flame is fetched before the break, as its new parent is what the test looks at
        // afterwards.
        var flame = rocket.EngineParticles;
        var at = flame.Transform.Position;
        rocket.OnShatter();
        Assert.False(rocket.IsEngineOn);
        Assert.Equal("DeadRocketEngine", flame.Transform.Parent.GameObject.Name);
        Assert.Equal(at, flame.Transform.Position);
        // Destroying the rocket would take its children along; the flame outlives it because
        // OnShatter has moved it to another parent.
        EngineObject.Destroy(rocket.GameObject);
        scene.Frame();
        Assert.False(flame.IsDestroyed);
        rocket.StartEngine();
        Assert.False(rocket.IsEngineOn);
    }
}
