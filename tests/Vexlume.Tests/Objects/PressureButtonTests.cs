/*
 * Drops two drawn blocks on a template button and counts what follows, with and without a link to
 * a rocket. Sounds go to a silent audio manager installed through the service scope before each
 * case and released in Dispose, and decoration refreshes go to a counting screen set as the
 * scene's user interface. Both counts are reset after the scene settles, so only the strikes are
 * measured.
 */
using System.Numerics;
using Vexlume.Framework.UI;
using Vexlume.Objects;
using Vexlume.Services;
using Vexlume.Tests.Play.Goals;
using G = Vexlume.Play.Levels.LevelGoalType;

namespace Vexlume.Tests.Objects;

/// <summary>The shipped pressure button struck by a drawn block: it clicks, drives its link and asks the screen to
/// redraw the level's decorations, once however often it is struck.</summary>
[Collection(SharedState.NAME)]
public sealed class PressureButtonTests : IDisposable
{
    const float S = Vexlume.Objects.Templates.ObjectTemplate.SCALE;
    readonly SilentAudioManager m_audio = new();
    readonly ServiceScope m_services = new();

    sealed class DecorationCounter : UIBase
    {
        public int Refreshes;
        public override void UpdateObjectDecorations() => Refreshes++;
    }

    public PressureButtonTests() => m_services.Audio = m_audio;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_pressed_button_clicks_drives_its_link_and_refreshes_the_decorations_once(bool linked)
    {
        var scene = TemplateGoalSetupTests.Restore(G.S_NO_GOAL, ("Button", new Vector2(-4, 1.25f) * S), ("Rocket", new Vector2(4, 1.25f) * S));
        var rocket = scene.Level.ObjectList[1].Object.GetComponent<Rocket>();
        var button = scene.Level.ObjectList[0].Object.GetComponentInChildren<TouchItButton>();
        if (linked) button.TouchIt.ConnectedObject = rocket.GetComponent<TouchIt>();
        var screen = scene.Gsm.GameObject.AddComponent<DecorationCounter>();
        scene.Gsm.UserInterface = screen;
        Assert.True(scene.SetupAndPlay(G.S_NO_GOAL));
        scene.Run(0.5f);
        // Half a second of settling may already have made sounds or refreshes; clearing both
        // counters leaves only those caused by the blocks.
        m_audio.Log.Clear();
        screen.Refreshes = 0;

        scene.DrawnBox(new Vector2(-4.2f, 3) * S, new Vector2(0.5f, 0.5f) * S);
        // The second block starts 0.6 cells higher than the first and slightly to the side, so it
        // arrives later and gives the button a further strike.
        scene.DrawnBox(new Vector2(-3.8f, 3.6f) * S, new Vector2(0.5f, 0.5f) * S);
        Assert.True(scene.RunUntil(() => button.Pressed, 2f), "the button was never pressed");
        // Another second runs after the press, so a repeated click or refresh would show up in the
        // counts of exactly one.
        scene.Run(1f);

        Assert.Equal(1, m_audio.Log.Calls.Count(c => c.StartsWith("PlayEffect(")));
        Assert.Equal(1, screen.Refreshes);
        // The engine is read about a second after the press, well inside the three-second burn
        // that RocketTests checks, so a linked rocket is still running.
        Assert.Equal(linked, rocket.IsEngineOn);
    }

    public void Dispose() => m_services.Dispose();
}
