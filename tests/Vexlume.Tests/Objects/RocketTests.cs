/*
 * Plays small levels built from templates and checks how a rocket's engine and a lander's
 * thrusters start, lift and stop. The first test goes through the whole chain, from a drawn block
 * to the button, the link and the engine, until the fuel is gone. The second calls the rocket
 * directly. In both, the level is restored, then played, then left to settle before a rest height
 * is taken to measure the lift against.
 */
using System.Numerics;
using Vexlume.Objects;
using Vexlume.Tests.Play.Goals;
using G = Vexlume.Play.Levels.LevelGoalType;

namespace Vexlume.Tests.Objects;

/// <summary>Rockets and landers from the shipped templates, driven by a linked template button.</summary>
[Collection(SharedState.NAME)]
public class RocketTests
{
    // Layouts in template cells, at the objects' size.
    const float S = Vexlume.Objects.Templates.ObjectTemplate.SCALE;

    [Fact]
    public void ButtonLaunchesItsRocketWhichBurnsThreeRealSecondsOfFuelThenStops()
    {
        var scene = TemplateGoalSetupTests.Restore(G.S_NO_GOAL, ("Button", new Vector2(-4, 1.25f) * S), ("Rocket", new Vector2(4, 1.25f) * S));
        var rocketObject = scene.Level.ObjectList[1].Object;
        var rocket = rocketObject.GetComponent<Rocket>();
        var button = scene.Level.ObjectList[0].Object.GetComponentInChildren<TouchItButton>();
        // The link is made on the restored level, before play starts.
        button.TouchIt.ConnectedObject = rocketObject.GetComponent<TouchIt>();
        Assert.True(scene.SetupAndPlay(G.S_NO_GOAL));
        scene.Run(0.5f);
        float rest = rocketObject.Transform.Position.Y;
        scene.DrawnBox(new Vector2(-4, 3) * S, new Vector2(0.8f, 0.8f) * S);
        Assert.True(scene.RunUntil(() => rocket.IsEngineOn, 2f), "the pressed button did not start the engine");
        // Taken as soon as RunUntil sees the engine on, so the difference below measures the burn
        // itself and leaves out the block's fall.
        double started = scene.RealTime;
        Assert.True(rocket.EngineParticles.Emitting);
        Assert.True(scene.RunUntil(() => !rocket.IsEngineOn, 4f), "the engine never ran out of fuel");
        // Three seconds with a tenth either way, which leaves room for the stop being noticed only
        // between steps.
        Assert.InRange(scene.RealTime - started, 2.9, 3.1);
        Assert.False(rocket.EngineParticles.Emitting);
        // The lift must exceed two cells above the settled height, far more than a jolt from the
        // start would give.
        Assert.True(rocketObject.Transform.Position.Y > rest + 2f * S, "the engine lifted the rocket");
        // No fuel left: starting again does nothing.
        rocket.LaunchToggle();
        Assert.False(rocket.IsEngineOn);
    }

    [Fact]
    public void LanderTogglesBothThrustersAndStopsItsEngineWhenTheLevelIsComplete()
    {
        var scene = TemplateGoalSetupTests.Restore(G.S_NO_GOAL, ("Lander", new Vector2(0, 2.5f * S)));
        var lander = scene.Level.ObjectList[0].Object;
        var rocket = lander.GetComponent<Rocket>();
        Assert.True(rocket.Controllable && rocket.HasThrusters);
        Assert.True(scene.SetupAndPlay(G.S_NO_GOAL));
        scene.Run(1f);
        float rest = lander.Transform.Position.Y;
        // On this controllable lander one toggle switches both thrusters on and the next switches
        // both off.
        rocket.LaunchToggle();
        Assert.True(rocket.IsLeftThrustOn && rocket.IsRightThrustOn);
        Assert.True(rocket.LeftThrustParticles.Emitting && rocket.RightThrustParticles.Emitting);
        scene.Run(1f);
        Assert.True(lander.Transform.Position.Y > rest + 0.5f * S, "both thrusters lift the lander");
        rocket.LaunchToggle();
        Assert.False(rocket.IsLeftThrustOn || rocket.IsRightThrustOn);
        // The main engine is started separately from the thrusters, which are off by now, so the
        // next asserts concern the engine alone.
        rocket.StartEngine();
        Assert.True(rocket.IsEngineOn);
        // The completion notice is sent straight to the lander's core, so no goal has to be
        // reached for the engine to be told to stop.
        lander.GetComponent<TouchIt>().OnLevelComplete();
        Assert.False(rocket.IsEngineOn);
    }
}
