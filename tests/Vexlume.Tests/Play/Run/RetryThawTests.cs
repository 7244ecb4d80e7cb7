using Vexlume.Engine.UI;
using Vexlume.Play;
using Vexlume.Play.Levels;
using Vexlume.Play.Progress;
using Vexlume.Play.Run;
using Vexlume.Screens;

namespace Vexlume.Tests.Play.Run;

/// <summary>Every retry freezes the picture and locks the UI while the level is built again; each one thaws
/// once the level is set up, or once the run is given up, and leaves nothing locked behind.</summary>
[Collection(SharedState.NAME)]
public sealed class RetryThawTests : LevelRunFixture
{
    const int FEW_FRAMES = 5;

    public RetryThawTests() => UsePackagedLevel();

    void startRun()
    {
        Machine.SetState(Machine.IsEditor ? GameState.EditorSetup : GameState.Setup);
        RunUntil(GameState.WaitForPlayerStart);
    }

    /// <summary>Frames until the picture renders again, at most a few.</summary>
    void waitForThaw()
    {
        for (int i = 0; i < FEW_FRAMES && !Screens.IsRendering; i++) Frame();
    }

    public static TheoryData<string> Restarts => new()
    {
        "retry while playing", "retry from the results", "next level", "community level", "editor test play",
    };

    [Theory]
    [MemberData(nameof(Restarts))]
    public void Each_restart_freezes_during_the_rebuild_and_thaws_within_a_few_frames(string restart)
    {
        var screen = Machine.GameObject.GetComponent<GameplayUI>();
        if (restart == "community level") UseCommunityLevel();
        if (restart == "editor test play")
        {
            Machine.IsEditor = true;
            LevelManager.LevelType = LevelType.LevelEditor;
            new Vexlume.Engine.Core.GameObject("Editor").AddComponent<Editor.TouchDrawEditor>();
        }

        // Twice in a row: the first thaw must not be what lets the second one through.
        for (int round = 0; round < 2; round++)
        {
            if (restart == "retry from the results") Solve(1.25f, 2);
            else startRun();
            if (restart == "retry while playing")
            {
                Machine.SetState(GameState.Playing);
                Frame();
            }

            if (restart == "next level") screen.NextLevelClicked();
            else screen.RetryClicked();
            Assert.Equal(GameState.Retry, Machine.State);
            Frame();
            Assert.False(Screens.IsRendering);
            Assert.True(UIEventSystem.InputLocked);
            Assert.False(Screens.Lock());

            waitForThaw();
            AssertLiveAndClickable();
            RunUntil(GameState.WaitForPlayerStart);
        }
        if (restart == "next level") Assert.Equal("A_3", LevelManager.LevelKey);
    }

    [Fact]
    public void A_set_up_that_fails_after_a_retry_thaws_and_cleans_up()
    {
        startRun();
        Screen.OnSetupAction = () => throw new InvalidOperationException("broken level");

        Machine.SetState(GameState.Retry);
        Frame();
        Assert.False(Screens.IsRendering);
        waitForThaw();
        Assert.Equal(GameState.Cleanup, Machine.State);
        Assert.Equal(LevelRunSteps.RUN_FAILED_TEXT, ShownDialog);
        AssertLiveAndClickable();
    }

    [Fact]
    public void A_machine_stopped_halfway_through_a_retry_gives_the_picture_back()
    {
        startRun();
        Machine.SetState(GameState.Retry);
        Frame();
        Assert.False(Screens.IsRendering);

        Machine.Enabled = false;
        AssertLiveAndClickable();
    }

    [Fact]
    public void A_retry_does_not_thaw_a_screen_change_that_froze_the_picture_first()
    {
        startRun();
        Assert.True(Screens.DisableRendering());
        Machine.SetState(GameState.Retry);
        RunUntil(GameState.WaitForPlayerStart);
        // The change that froze it thaws it.
        Assert.False(Screens.IsRendering);
        Screens.EnableRendering();
        AssertLiveAndClickable();
    }
}
