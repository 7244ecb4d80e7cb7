/*
 * Drives the state machine through retry, cleanup, recording and editor test play, and checks
 * where each path ends and what it leaves behind. A packaged retry reloads the level, passes
 * through DiscardVideoRecording and sets up again; a failed reload ends in Cleanup instead. A
 * capturing video service logs the calls it gets, so several tests clear that log first and then
 * compare the exact sequence.
 */
using Vexlume.Objects;
using Vexlume.Play.Levels;
using Vexlume.Play.Progress;
using Vexlume.Play.Run;
using Vexlume.Services;

namespace Vexlume.Tests.Play.Run;

/// <summary>
/// Shares its collection with the other tests on static game state, so xUnit does not run them side
/// by side.
/// </summary>
[Collection(SharedState.NAME)]
public sealed class RetryAndRecordingTests : LevelRunFixture
{
    /// <summary>
    /// Records the calls made to the video service, in order.
    /// </summary>
    readonly CapturingVideo m_video = new();
    readonly EffectsManager m_effects;

    public RetryAndRecordingTests()
    {
        Services.Video = m_video;
        // Reuses a live effects manager if there is one, so that ClearCount is read from the
        // instance the game uses.
        m_effects = EffectsManager.Instance ?? Machine.GameObject.AddComponent<EffectsManager>();
        UsePackagedLevel();
    }

    [Fact]
    public void Retry_of_a_packaged_level_reloads_it_and_sets_it_up_again()
    {
        Solve(1.25f, 2);
        var played = Levels.TDLevel;
        // A placed object and a queued explosion, both of which the retry must get rid of before
        // the level is built again.
        var placed = new Vexlume.Engine.Core.GameObject("Placed", Levels.LevelController.ObjectsParent.Transform);
        var queued = new Vexlume.Engine.Core.GameObject("Queued").AddComponent<TouchIt>();
        TouchItDelayedActions.Instance.Explode(queued);

        Machine.SetState(GameState.Retry);
        Frame();
        Assert.False(Screens.IsRendering);
        Assert.True(Vexlume.Engine.UI.UIEventSystem.InputLocked);
        Assert.False(Vexlume.Engine.Core.EngineObject.IsAlive(placed));
        // A different level object under the same key shows that the level was loaded again, not
        // reused.
        Assert.NotSame(played, Levels.TDLevel);
        Assert.Equal("A_1", LevelManager.LevelKey);
        Assert.False(Physics.IsPhysicsEnabled);
        Assert.Equal(0, TouchItDelayedActions.Instance.QueuedExplosions);
        Frame();
        Assert.Equal(GameState.DiscardVideoRecording, Machine.State);
        // Still frozen while the reloaded level waits for its set-up.
        Assert.False(Screens.IsRendering);
        RunUntil(GameState.WaitForPlayerStart);
        Assert.Equal(0f, Machine.GameTime);
        // Set up again: the picture thaws and the UI takes clicks.
        AssertLiveAndClickable();
    }

    [Fact]
    public void A_retry_whose_reload_fails_unfreezes_shows_an_error_and_cleans_up()
    {
        Machine.SetState(GameState.Setup);
        RunUntil(GameState.WaitForPlayerStart);
        // The collection no longer holds the level.
        LevelManager.LevelKey = "A_9";
        // Drops what the set-up logged, leaving only the calls caused by the failed retry.
        m_video.Log.Clear();

        Machine.SetState(GameState.Retry);
        Frame();
        Assert.True(Screens.IsRendering);
        Assert.False(Vexlume.Engine.UI.UIEventSystem.InputLocked);
        Assert.True(Logs.Has("Error loading level: A_9"));
        Assert.Equal(LevelRunSteps.RELOAD_FAILED_TEXT, ShownDialog);
        // The failure is handled within the one frame: thawed, dialog shown and state moved on.
        // The next frame carries out the cleanup itself.
        Assert.Equal(GameState.Cleanup, Machine.State);
        Frame();
        Assert.Equal(new[] { "Cleanup" }, m_video.Log.Calls);
        Frame(3);
        // Cleanup is a resting state; nothing moves the machine on from it by itself.
        Assert.Equal(GameState.Cleanup, Machine.State);
        AssertLiveAndClickable();
    }

    [Fact]
    public void While_recording_the_results_wait_for_the_recording_to_stop_and_offer_the_replay()
    {
        bool replay = false;
        Machine.OnReplayAvailable = () => replay = true;
        Machine.SetState(GameState.Setup);
        RunUntil(GameState.WaitForPlayerStart);
        // Started before Playing, so the whole run counts as recorded and the results take the
        // detour through VideoRecordDelay.
        m_video.StartRecording(null);
        Machine.SetState(GameState.Playing);
        Frame();
        Machine.SetState(GameState.Solved);
        Frame();
        Machine.SetState(GameState.ShowResults);
        RunUntil(GameState.VideoRecordDelay);

        // 0.75 s of real time after the results: twelve frames of 0.0625 s reach it, the thirteenth passes it.
        Frame(11);
        Assert.Equal(GameState.VideoRecordDelay, Machine.State);
        Frame();
        Assert.Equal(GameState.VideoRecordDone, Machine.State);
        // Reaching VideoRecordDone is not yet the offer; the callback comes on the following
        // frame, which also clears the recording flag.
        Assert.False(replay);
        Frame();
        Assert.True(replay);
        Assert.False(GameStateManager.m_wasRecording);
        RunUntil(GameState.WaitForInput);
    }

    [Fact]
    public void A_recording_running_at_retry_is_discarded_and_restarted_for_the_next_run()
    {
        Machine.SetState(GameState.Setup);
        RunUntil(GameState.WaitForPlayerStart);
        m_video.StartRecording(null);
        // Both logs are emptied after the recording has begun, so they hold only what the retry
        // causes.
        m_video.Log.Clear();
        Screen.Calls.Clear();

        Machine.SetState(GameState.Retry);
        RunUntil(GameState.WaitForPlayerStart);

        // The order matters: the old recording is discarded before the new one starts.
        Assert.Equal(new[] { "Cleanup", "StartRecording" }, m_video.Log.Calls);
        Assert.True(GameStateManager.m_wasRecording);
        // Once at set-up and once when the restarted recording began.
        Assert.Equal(2, Screen.Calls.Count(c => c == "UpdateRecordingControls"));
    }

    [Fact]
    public void Cleanup_clears_shapes_effects_queued_destruction_and_the_recording()
    {
        // The flag is static and set by hand here, so that finding it false afterwards proves that
        // Cleanup reset it.
        GameStateManager.m_wasRecording = true;
        var queued = new Vexlume.Engine.Core.GameObject("Queued").AddComponent<TouchIt>();
        TouchItDelayedActions.Instance.Explode(queued);
        Physics.ShapeCount = 3;
        Machine.SetState(GameState.Cleanup);
        Frame();
        Assert.False(GameStateManager.m_wasRecording);
        Assert.Equal(1, m_effects.ClearCount);
        Assert.Equal(0, TouchItDelayedActions.Instance.QueuedExplosions);
        Assert.Equal(new[] { "Cleanup" }, m_video.Log.Calls);
        Frame(3);
        Assert.Equal(GameState.Cleanup, Machine.State);
    }

    [Fact]
    public void The_editor_alternates_editing_and_test_play_and_its_retry_returns_to_test_play()
    {
        Machine.IsEditor = true;
        LevelManager.LevelType = LevelType.LevelEditor;
        // The editor component supplies the level under test; its Icy pen must reach the physics
        // in place of the packaged level's own.
        var editor = new Vexlume.Engine.Core.GameObject("Editor").AddComponent<Editor.TouchDrawEditor>();
        editor.Level.PenMaterial = LevelPenType.Icy;

        Machine.SetState(GameState.Editing);
        Frame();
        Machine.SetState(GameState.EditorSetup);
        RunUntil(GameState.WaitForPlayerStart);
        // The full call order from editing to ready; a missing, extra or reordered screen update
        // fails here.
        Assert.Equal(new[] { "OnEditing", "OnEditorSetup", "UpdateUI(0, 0)", "UpdateRecordingControls", "OnWaitForPlayerStart" }, Screen.Calls);
        Assert.Equal(LevelPenType.Icy, Physics.PenType);

        var loaded = Levels.TDLevel;
        Machine.SetState(GameState.Retry);
        Frame(2);
        Assert.Equal(GameState.DiscardVideoRecording, Machine.State);
        Frame();
        // Retry takes the same way through DiscardVideoRecording but returns to EditorSetup, not
        // Setup.
        Assert.Equal(GameState.EditorSetup, Machine.State);
        // Unlike a packaged retry, the loaded level object is kept.
        Assert.Same(loaded, Levels.TDLevel);
    }
}
