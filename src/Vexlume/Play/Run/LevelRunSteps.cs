/*
 * Runs the work a level run does on entering each state. Enter() calls run(), which picks one
 * private step; the step acts on the controller, screen and managers and usually queues the
 * following state on the machine. A normal start goes from Setup through RestartVideoRecording to
 * WaitForPlayerStart, and a retry goes through DiscardVideoRecording back to Setup or EditorSetup.
 * Timers, solved values and the screen live on the machine, while the attempt count and the
 * recording flag are static on GameStateManager and so outlast a single run. The one piece of
 * state held here is the freeze a retry puts on the picture.
 */
using Vexlume.Backend;
using Vexlume.Community;
using Vexlume.Editor;
using Vexlume.Engine.Core;
using Vexlume.Framework.Definitions;
using Vexlume.Framework.Persistence;
using Vexlume.Framework.UI;
using Vexlume.Objects;
using Vexlume.Play.Drawing;
using Vexlume.Play.Levels;
using Vexlume.Play.Progress;
using Vexlume.Services;

namespace Vexlume.Play.Run;

/// <summary>The entry work of each level-run state: set-up, the play clock, the solve, marks, coins, records,
/// posts, the recording and ad steps, retry and clean-up.</summary>
public sealed partial class LevelRunSteps
{
    public const string ZERO_TIME_TEXT = "Scores with a time of 0.0s are not accepted.";
    public const string RUN_FAILED_TEXT = "Something went wrong with this level. Please try again.";
    public const string RELOAD_FAILED_TEXT = "The level could not be loaded again.";
    const string AUTO_TAG = "Auto";

    readonly GameStateManager m_machine;
    // The picture a retry froze: thawed once the level is set up again or the run ends, never left behind.
    bool m_holdsFreeze;

    public LevelRunSteps(GameStateManager machine) => m_machine = machine;

    /// <summary>
    /// Looked up on each use, so a controller or screen replaced on the machine is picked up by the
    /// next step. Both may be null and callers allow for it; Levels is used unchecked in most
    /// steps, so a LevelManager has to exist.
    /// </summary>
    TouchDrawPhysics Controller => m_machine.TouchDrawPhysics;
    UIBase Screen => m_machine.UserInterface;
    static LevelManager Levels => LevelManager.Instance;
    int ShapeCount => Controller != null ? Controller.ShapeCount : 0;

    /// <summary>Runs the entry work of the state; false when it failed. A failure is logged, and the run is cleaned
    /// up with a dialog rather than left hanging in a half-built state.</summary>
    public bool Enter(GameState state)
    {
        try
        {
            run(state);
            return true;
        }
        catch (Exception ex)
        {
            Log.Error("LevelRunSteps.Enter(): entry work of " + state + " failed: " + ex.Message);
            Log.Exception(ex);
            // The finally block leaves Retry and DiscardVideoRecording frozen, so a failure in
            // those two has to thaw here, before the dialog needs a visible screen.
            ReleaseFreeze();
            showDialog(RUN_FAILED_TEXT);
            // A failing clean-up is not retried: that would fail again every frame.
            if (state != GameState.Cleanup) m_machine.SetState(GameState.Cleanup);
            return false;
        }
        finally
        {
            // Only the reload between a retry and its set-up runs frozen; every other state thaws.
            if (state is not (GameState.Retry or GameState.DiscardVideoRecording)) ReleaseFreeze();
        }
    }

    /// <summary>Thaws the picture and input a retry froze; nothing when it holds no freeze.</summary>
    public void ReleaseFreeze()
    {
        // Undoes only a freeze taken by retry(), so rendering switched off elsewhere is left
        // alone. The flag drops first, which makes a repeated or nested call do nothing.
        if (!m_holdsFreeze) return;
        m_holdsFreeze = false;
        ScreenManager.Instance?.EnableRendering();
    }

    /// <summary>
    /// A state without a case, such as VideoRecordDelay or WaitForInput, has no entry work and
    /// still counts as a success in Enter().
    /// </summary>
    void run(GameState state)
    {
        switch (state)
        {
            case GameState.Editing: Screen?.OnEditing(); break;
            case GameState.Setup: setup(); break;
            case GameState.EditorSetup: editorSetup(); break;
            case GameState.RestartVideoRecording: restartVideoRecording(); break;
            case GameState.WaitForPlayerStart: waitForPlayerStart(); break;
            case GameState.Playing: playing(); break;
            case GameState.Solved: solved(); break;
            case GameState.ShowResults: showResults(); break;
            case GameState.VideoRecordDone: videoRecordDone(); break;
            case GameState.ReportAnalytics: m_machine.QueueState(GameState.ShowAd); break;
            case GameState.ShowAd: showAd(); break;
            case GameState.Retry: retry(); break;
            case GameState.DiscardVideoRecording: discardVideoRecording(); break;
            case GameState.Cleanup: cleanup(); break;
        }
    }

    // ---- Setup ----

    void setup()
    {
        var levels = Levels;
        Controller?.ClearShapes();
        // Other types are rebuilt below from the level their manager holds, so the previous one is
        // cleared first. A Normal level comes from levels.TDLevel, and retry() has already cleared
        // and reloaded it by the time it gets here.
        if (LevelManager.LevelType != LevelType.Normal) levels.ClearLevel();
        var walls = levels.LevelController != null ? levels.LevelController.Walls : null;
        // Hidden until buildLevel() has restored a level, so the walls stay off when there is
        // none.
        walls?.SetActive(false);

        bool goalReady = true;
        TouchDrawLevel level = null;
        switch (LevelManager.LevelType)
        {
            case LevelType.DailyChallenge:
                level = DailyChallengeManager.Instance?.Level;
                goalReady = buildLevel(level, walls);
                if (goalReady) Controller?.SetPen(DataManager.Instance?.PenData?.DefaultPen);
                break;
            case LevelType.Community:
                level = CommunityManager.CurrentLevel?.TDLevel;
                goalReady = buildLevel(level, walls);
                if (goalReady)
                {
                    Controller?.SetPen(DataStore.Instance?.PenSelected ?? "");
                    LevelManager.LevelMode = level.Relaxed ? LevelMode.Relaxed : LevelMode.Challenging;
                    // Comes after the Relaxed choice and overrides it: a relaxed level without
                    // time or shape goals is played as HighScore.
                    if (level.HasNoTimeOrShapeGoals()) LevelManager.LevelMode = LevelMode.HighScore;
                }
                break;
            case LevelType.Normal:
                level = levels.TDLevel;
                goalReady = buildLevel(level, walls);
                if (goalReady) Controller?.SetPen(selectedPackagedPen());
                break;
        }

        Controller?.ResetCounts();
        // Physics stays off until playing() turns it on, so nothing is simulated while the player
        // has yet to start.
        Controller?.EnablePhysics(false);
        Controller?.SetCollisionMode(levels.GetCollisionMode());
        stopCountdown();
        // Reset before UpdateUI reads GameTime, or the screen would show the previous run's time.
        m_machine.m_gameTimer.ResetTimer();

        var screen = Screen;
        screen?.OnSetup();
        screen?.UpdateUI(GameStateManager.getTimeInSeconds(m_machine.GameTime), ShapeCount);
        screen?.UpdateRecordingControls();

        if (!goalReady)
        {
            // The goal's own warning is up; the level does not start and no attempt is counted.
            if (Controller != null) Controller.TouchEnabled = false;
            Log.Warning("LevelRunSteps.setup(): the level's goal could not be set up; the run stops here.");
            return;
        }

        // Posted as Unsolved at set-up; postResult() posts the same level again with the earned
        // marks if it is solved.
        if (LevelManager.LevelType == LevelType.Community)
            BackendServices.Stats.PostCommunitySolve(CommunityManager.CurrentLevel?.ObjectId, LevelCompletion.Unsolved);

        // Clears the flags that solved() and showAd() set, so both describe the run now starting.
        setMarketing(m => { m.LastLevelSolved = false; m.LastLevelHadAd = false; return m; });
        levels.OnLevelSetup();

        screen?.OnSetupComplete();
        m_machine.OnSetupComplete?.Invoke();
        // With AutoTransitionAfterSetup off nothing is queued, and the run stays in this state
        // until something else moves it on.
        if (m_machine.AutoTransitionAfterSetup) m_machine.QueueState(GameState.RestartVideoRecording);
    }

    /// <summary>Restores the level, shows the walls, sets up the goal, the pen material and the drawing area;
    /// false when there is no level or its goal cannot be set up.</summary>
    bool buildLevel(TouchDrawLevel level, Engine.Core.GameObject walls)
    {
        if (level == null)
        {
            Log.Error("LevelRunSteps.setup(): there is no " + LevelManager.LevelType + " level to set up.");
            return false;
        }
        TouchDrawLevel.RestoreLevel(level, true);
        walls?.SetActive(true);
        // A goal that fails leaves the level restored and the walls shown, but pen material and
        // boundary untouched; setup() then stops the run.
        if (!level.SetupGoal(false)) return false;
        Controller?.SetPenMaterial(level.PenMaterial);
        Controller?.SetBoundary(TouchDrawEditor.ClampBottomLeft, TouchDrawEditor.ClampTopRight);
        return true;
    }

    /// <summary>The selected pen when its definition shows a sprite, else the default pen.</summary>
    static Pen selectedPackagedPen()
    {
        var pens = DataManager.Instance?.PenData;
        if (pens == null) return null;
        string selected = DataStore.Instance?.PenSelected ?? "";
        // Find gives null for an id that matches no pen, and that case falls back to the default
        // just like a pen with ShowSprite off.
        var pen = pens.Pens.Find(p => p.ItemId == selected);
        return pen != null && pen.ShowSprite ? pen : pens.DefaultPen;
    }

    void editorSetup()
    {
        Controller?.EnablePhysics(false);
        Controller?.SetCollisionMode(Engine.Physics.CollisionDetectionMode2D.Discrete);
        // Without an edited level the controller keeps the pen material it had.
        var edited = TouchDrawEditor.Instance != null ? TouchDrawEditor.Instance.Level : null;
        if (edited != null) Controller?.SetPenMaterial(edited.PenMaterial);
        Controller?.SetBoundary(TouchDrawEditor.ClampBottomLeft, TouchDrawEditor.ClampTopRight);
        m_machine.m_gameTimer.ResetTimer();

        var screen = Screen;
        screen?.OnEditorSetup();
        screen?.UpdateUI(GameStateManager.getTimeInSeconds(m_machine.GameTime), ShapeCount);
        screen?.UpdateRecordingControls();
        Levels.OnLevelSetup();

        m_machine.OnEditorSetupComplete?.Invoke();
        if (m_machine.AutoTransitionAfterSetup) m_machine.QueueState(GameState.RestartVideoRecording);
    }

    // ---- Start of play ----

    void restartVideoRecording()
    {
        // True here after a retry during a recording, because discardVideoRecording() noted it;
        // the new attempt is then recorded too. The callback reads the screen when it runs, and
        // play does not wait for it.
        if (GameStateManager.m_wasRecording)
            RewardServices.Video.StartRecording(() => m_machine.UserInterface?.UpdateRecordingControls());
        m_machine.QueueState(GameState.WaitForPlayerStart);
    }

    void waitForPlayerStart()
    {
        Screen?.OnWaitForPlayerStart();
        // Touch opens only at this point, after set-up has finished; physics is still off.
        if (Controller != null) Controller.TouchEnabled = true;
        Levels.OnLevelReady();
    }

    void playing()
    {
        m_machine.m_gameTimer.StartTimer();
        m_machine.m_activeTimer.StartTimer();
        // The pause has to follow StartTimer, which would otherwise set the clock running again
        // under an enabled countdown.
        if (m_machine.CountdownController != null && m_machine.CountdownController.IsEnabled) m_machine.PauseTimer();
        var levels = Levels;
        levels.OnLevelStart();

        string key = levels.GetLevelKey();
        // Counts starts in a row on one level: playing A, A, B gives 1, 2, 1. A solve sets the
        // count to 0, so the next start of the same level gives 1.
        if (key != GameStateManager.s_lastLevelPlayed) GameStateManager.s_levelAttemptCount = 1;
        else GameStateManager.s_levelAttemptCount++;
        GameStateManager.s_lastLevelPlayed = key;

        Controller?.EnablePhysics(true);
        Screen?.OnPlaying();
    }

    // ---- Retry and clean-up ----

    void retry()
    {
        m_machine.m_gameTimer.EndTimer();
        m_machine.m_activeTimer.EndTimer();
        Controller?.EnablePhysics(false);
        stopCountdown();
        // Frozen before clearPlayed() so the emptied level is not seen. The flag is set only when
        // DisableRendering returns true, and the thaw comes when Enter() finishes the set-up
        // state.
        if (ScreenManager.Instance?.DisableRendering() == true) m_holdsFreeze = true;
        clearPlayed();

        // These levels are not loaded again by key; the set-up state works from the level already
        // held by its manager or the editor.
        if (LevelManager.LevelType != LevelType.Normal || m_machine.IsEditor)
        {
            m_machine.QueueState(GameState.DiscardVideoRecording);
            return;
        }
        var levels = Levels;
        levels.ClearLevel();
        string key = LevelManager.LevelKey;
        // The next state is queued only by the success callback. The failure callback can run
        // after Enter() has returned, out of reach of its catch, so it thaws, reports and cleans
        // up itself.
        levels.LoadLevel(key, () => m_machine.QueueState(GameState.DiscardVideoRecording), () =>
        {
            // Never leave a frozen, locked screen behind a failed reload.
            Log.Error("LevelRunSteps.retry(): reloading level " + key + " failed; the run is cleaned up.");
            ReleaseFreeze();
            showDialog(RELOAD_FAILED_TEXT);
            m_machine.SetState(GameState.Cleanup);
        });
    }

    void discardVideoRecording()
    {
        var video = RewardServices.Video;
        // Read before Cleanup() ends the recording, since restartVideoRecording() relies on it to
        // decide whether to record the next attempt.
        GameStateManager.m_wasRecording = video.IsRecording;
        video.Cleanup();
        m_machine.QueueState(m_machine.IsEditor ? GameState.EditorSetup : GameState.Setup);
    }

    void cleanup()
    {
        // Dropped so that a recording from this run does not make the next one start recording; no
        // further state is queued.
        GameStateManager.m_wasRecording = false;
        clearPlayed();
        RewardServices.Video.Cleanup();
    }

    /// <summary>Drawn shapes, pooled effects and queued shatters and explosions.</summary>
    void clearPlayed()
    {
        Controller?.ClearShapes();
        EffectsManager.Instance?.ClearAll();
        TouchItDelayedActions.Instance?.Clear();
    }

    void stopCountdown()
    {
        if (m_machine.CountdownController != null) m_machine.CountdownController.StopCountdown();
    }

    static void setMarketing(Func<MarketingSettings, MarketingSettings> change)
    {
        var store = DataStore.Instance;
        // The callback must return the settings to keep, because its result is written back
        // through the property. Without a DataStore it is not called and the change is dropped.
        if (store != null) store.MarketingSettings = change(store.MarketingSettings);
    }

    static void showDialog(string body) => DialogManager.ShowDialog(body, ScriptLocalization.S_OK, null);
}
