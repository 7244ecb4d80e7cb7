/*
 * Does the work that falls due when a level run enters a state. The state machine calls Enter, run
 * picks the method for the state, and most methods end by queuing the next state. Set-up leads
 * through the recording restart to the wait for the player; results lead through the recording and
 * ad steps to WaitForInput; a retry leads through DiscardVideoRecording back to set-up. Timers,
 * the solved time and the solved shape count live on the machine, so solved() must run before
 * showResults() reads them. The static m_wasRecording carries the wish to record across a retry.
 */
using Vexlume.Backend;
using Vexlume.Community;
using Vexlume.Editor;
using Vexlume.Engine.Core;
using Vexlume.Framework.Definitions;
using Vexlume.Framework.Persistence;
using Vexlume.Framework.UI;
using Vexlume.Objects;
using Vexlume.Objects.Detectors;
using Vexlume.Screens;
using Vexlume.Services;

namespace Vexlume.Play;

/// <summary>The entry work of each level-run state: set-up, the play clock, the solve, marks, coins, records,
/// posts, the recording and ad steps, retry and clean-up.</summary>
public sealed class LevelRunSteps
{
    public const string ZERO_TIME_TEXT = "Scores with a time of 0.0s are not accepted.";
    public const string RUN_FAILED_TEXT = "Something went wrong with this level. Please try again.";
    public const string RELOAD_FAILED_TEXT = "The level could not be loaded again.";
    /// <summary>
    /// A level with this tag earns no coins in showResults().
    /// </summary>
    const string AUTO_TAG = "Auto";

    readonly GameStateManager m_machine;
    // The picture a retry froze: thawed once the level is set up again or the run ends, never left behind.
    bool m_holdsFreeze;

    public LevelRunSteps(GameStateManager machine) => m_machine = machine;

    /// <summary>
    /// Fetched from the machine on each use and possibly null, which is why the steps call it with
    /// a null check.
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
            ReleaseFreeze();
            showDialog(RUN_FAILED_TEXT);
            // A failing clean-up is not retried: that would fail again every frame.
            if (state != GameState.Cleanup) m_machine.SetState(GameState.Cleanup);
            // The finally block still runs after this return.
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
        if (!m_holdsFreeze) return;
        // Cleared before the call, so a second release does nothing even if EnableRendering
        // throws.
        m_holdsFreeze = false;
        ScreenManager.Instance?.EnableRendering();
    }

    /// <summary>
    /// States without a case, such as VideoRecordDelay and WaitForInput, have no entry work here,
    /// and Enter reports success for them.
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
            // Only a passage: results and recording both come through here on their way to the ad
            // step.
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
        // A Normal level is kept, because it is built below from levels.TDLevel; its retry clears
        // and reloads it before set-up. The other types are restored from their managers' data.
        if (LevelManager.LevelType != LevelType.Normal) levels.ClearLevel();
        var walls = levels.LevelController != null ? levels.LevelController.Walls : null;
        // Hidden until buildLevel() has restored the level, so the walls stay off when there is
        // none.
        walls?.SetActive(false);

        // Stays true for a level type without a case below, which then goes on with no level
        // built.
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
                    // The stored pen id is passed on as it is, unlike the Normal case, which falls
                    // back to the default pen when the selected one shows no sprite.
                    Controller?.SetPen(DataStore.Instance?.PenSelected ?? "");
                    LevelManager.LevelMode = level.Relaxed ? LevelMode.Relaxed : LevelMode.Challenging;
                    // Comes after the line above because it overrides it: a level without time or
                    // shape goals is HighScore, relaxed or not.
                    if (level.HasNoTimeOrShapeGoals()) LevelManager.LevelMode = LevelMode.HighScore;
                }
                break;
            case LevelType.Normal:
                level = levels.TDLevel;
                goalReady = buildLevel(level, walls);
                if (goalReady) Controller?.SetPen(selectedPackagedPen());
                break;
        }

        // From here to the screen update the code runs even when the goal failed, so that old
        // counts, a running countdown and the last time do not stay on display.
        Controller?.ResetCounts();
        Controller?.EnablePhysics(false);
        Controller?.SetCollisionMode(levels.GetCollisionMode());
        stopCountdown();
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
            // Leaves before the statistics, the set-up events and the queued state, so the run
            // stays in Setup.
            return;
        }

        // Set-up also runs after a retry, so each new try posts Unsolved again; the real result
        // follows in postResult().
        if (LevelManager.LevelType == LevelType.Community)
            BackendServices.Stats.PostCommunitySolve(CommunityManager.CurrentLevel?.ObjectId, LevelCompletion.Unsolved);

        // Resets what solved() and showAd() set to true later in the run.
        setMarketing(m => { m.LastLevelSolved = false; m.LastLevelHadAd = false; return m; });
        levels.OnLevelSetup();

        screen?.OnSetupComplete();
        m_machine.OnSetupComplete?.Invoke();
        // With the automatic transition off nothing is queued, and the caller has to move the run
        // on, for example from OnSetupComplete.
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
        // Must come before SetupGoal(), whose checks and wiring look for the level's objects.
        TouchDrawLevel.RestoreLevel(level, true);
        walls?.SetActive(true);
        // On failure the level and walls stay visible, but the pen material and drawing area are
        // not set.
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
        // Find gives null for an id that is not in the list, for example the empty one used when
        // there is no data store; the next line then takes the default pen.
        var pen = pens.Pens.Find(p => p.ItemId == selected);
        return pen != null && pen.ShowSprite ? pen : pens.DefaultPen;
    }

    /// <summary>
    /// Neither restores a level nor sets up a goal, as setup() does: it takes the level the editor
    /// already holds and only resets physics, pen material, drawing area and timer.
    /// </summary>
    void editorSetup()
    {
        Controller?.EnablePhysics(false);
        Controller?.SetCollisionMode(Engine.Physics.CollisionDetectionMode2D.Discrete);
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
        // True only when a recording was running at the time of a retry; discardVideoRecording()
        // noted it. The next state is queued at once, without waiting for the recorder's callback.
        if (GameStateManager.m_wasRecording)
            RewardServices.Video.StartRecording(() => m_machine.UserInterface?.UpdateRecordingControls());
        m_machine.QueueState(GameState.WaitForPlayerStart);
    }

    void waitForPlayerStart()
    {
        Screen?.OnWaitForPlayerStart();
        // Drawing is allowed from here on, before the clock runs and physics is turned on in
        // playing().
        if (Controller != null) Controller.TouchEnabled = true;
        Levels.OnLevelReady();
    }

    void playing()
    {
        m_machine.m_gameTimer.StartTimer();
        m_machine.m_activeTimer.StartTimer();
        // Comes after StartTimer() because the pause has to act on a running clock.
        if (m_machine.CountdownController != null && m_machine.CountdownController.IsEnabled) m_machine.PauseTimer();
        var levels = Levels;
        levels.OnLevelStart();

        string key = levels.GetLevelKey();
        // Counts attempts in a row on one level: playing A, A, B gives 1, 2, 1. showResults() sets
        // the count to 0 but leaves the key, so playing the same level again after a solve starts
        // at 1.
        if (key != GameStateManager.s_lastLevelPlayed) GameStateManager.s_levelAttemptCount = 1;
        else GameStateManager.s_levelAttemptCount++;
        // Stored only after the comparison above, which needs the previous key.
        GameStateManager.s_lastLevelPlayed = key;

        Controller?.EnablePhysics(true);
        Screen?.OnPlaying();
    }

    // ---- Solve and results ----

    void solved()
    {
        setMarketing(m => { m.LastLevelSolved = true; return m; });
        // The count and time are frozen here, as the player may go on drawing before the results
        // appear. showResults() uses these values, not the live ones.
        m_machine.m_solvedShapeCount = ShapeCount;
        m_machine.m_solvedPlayTime = GameStateManager.getTimeInSeconds(m_machine.m_gameTimer.EndTimer());
        m_machine.m_activeTimer.EndTimer();
        Levels.OnLevelComplete();

        var screen = Screen;
        screen?.UpdateUI(m_machine.m_solvedPlayTime, m_machine.m_solvedShapeCount);
        screen?.OnSolved(m_machine.m_solvedPlayTime, m_machine.m_solvedShapeCount);
    }

    void showResults()
    {
        EffectsManager.Instance?.ClearAll();
        var levels = Levels;
        var type = LevelManager.LevelType;
        float time = m_machine.m_solvedPlayTime;
        int shapes = m_machine.m_solvedShapeCount;

        bool timeSolved = levels.IsTimeSolved(time);
        bool shapeSolved = levels.IsShapesSolved(shapes);
        string key = levels.GetLevelKey();
        // Read before SetLevelComplete() stores the new marks; afterwards the old state would be
        // gone and no mark would count as new.
        var previous = LevelManager.GetLevelCompletion(key);
        var current = levels.SetLevelComplete(true, timeSolved, shapeSolved);

        bool improved = false;
        if (type == LevelType.Normal)
        {
            // Counts a level once: a later solve finds a previous state other than Unsolved.
            if (previous == LevelCompletion.Unsolved) setMarketing(m => { m.LevelsCompleted++; return m; });
            // Both records are stored in statements of their own. Written straight into the ||
            // below, a new shape record would keep the time record from being stored.
            bool newShapes = levels.SetMinShapeCount(shapes);
            bool newTime = levels.SetMinTime(time);
            improved = newShapes || newTime || (int)current > (int)previous;
            var metadata = levels.CollectionMetadata;
            // Worked out after SetLevelComplete(), so this solve is included: 20 levels with 5
            // completed leave 15.
            if (metadata != null && DataStore.Instance != null)
                DataStore.Instance.CollectionSettings.SetLevelsRemaining(metadata.Id, levels.GetLevelsCount() - levels.GetLevelsCompleted());
        }

        var community = type == LevelType.Community ? CommunityManager.CurrentLevel : null;
        // Community marks are looked up by object id in CommunityManager, which replaces the value
        // read by level key above.
        if (community != null) previous = CommunityManager.GetLevelCompletion(community.ObjectId);

        var tags = levels.GetLevelTags();
        // One coin for each mark that is new, so repeating a solve with the same marks earns
        // nothing.
        int coinBase = tags != null && tags.Contains(AUTO_TAG) ? 0 : newMarks(current, previous);

        var difficulty = LevelDifficulty.Invalid;
        int modifier = 1;
        if (community != null)
        {
            difficulty = DailyChallengeManager.GetDifficulty(community);
            // The player's own level earns nothing, while its modifier stays 1. For others' levels
            // two new marks give 0 coins on VeryEasy, 4 on VeryHard and 2 otherwise.
            if (isOwnLevel(community)) coinBase = 0;
            else modifier = difficulty switch { LevelDifficulty.VeryEasy => 0, LevelDifficulty.VeryHard => 2, _ => 1 };
        }
        if (modifier != 0 && coinBase != 0) RewardServices.Coins.Add(coinBase * modifier);
        // Only Normal levels can set improved, so other types start no cloud save here.
        if (improved) RewardServices.Cloud.CloudSave(false);

        // The count at the solve: strokes started after it must not change the score.
        float score = time * Math.Max(1, shapes);
        var level = levels.GetLevel();
        // Replaces the product of time and shapes, where 12.5 seconds with 4 shapes make 50 and
        // zero shapes count as one.
        if (community != null && level != null && level.HasNoTimeOrShapeGoals()) score = ScoreCounter.Score;

        // CoinsEarned is the number before the modifier; the amount added to the player's coins is
        // the product of the two.
        Screen?.OnGameComplete(new LevelResults
        {
            Time = time,
            Shapes = shapes,
            CoinsEarned = coinBase,
            CoinModifier = modifier,
            Difficulty = difficulty,
            PreviousCompletion = previous,
            CurrentCompletion = current,
            Score = score,
        });

        if (type == LevelType.Normal && LevelManager.LevelMode == LevelMode.Challenging)
            RewardServices.Achievements.CalculateAchievements(true);

        // Must come before the attempt count is set to 0 below, because the post for a Normal
        // level sends that count.
        postResult(type, key, community, level, current, time, shapes, score);

        GameStateManager.s_levelAttemptCount = 0;
        DataStore.Save();

        if (RewardServices.Video.IsRecording)
        {
            // Start of the delay during which the recording runs on; videoRecordDone() stops it
            // later.
            m_machine.m_recordDelayStartTime = Time.RealtimeSinceStartup;
            m_machine.QueueState(GameState.VideoRecordDelay);
        }
        else m_machine.QueueState(GameState.ReportAnalytics);
    }

    /// <summary>Marks set now and not before.</summary>
    static int newMarks(LevelCompletion current, LevelCompletion previous)
    {
        // Keeps the bits set now, not set before and part of Complete. Current 0b111 and previous
        // 0b001 leave 0b110, which gives 2 if Complete holds both bits. A mark that was lost does
        // not count against the player.
        int fresh = (int)(current & ~previous & LevelCompletion.Complete);
        return System.Numerics.BitOperations.PopCount((uint)fresh);
    }

    /// <summary>The player wrote the level: compared by player id, never by the display name, which anyone can share.</summary>
    static bool isOwnLevel(CommunityLevel level)
    {
        string player = RewardServices.Cloud.PlayerID;
        // Without a player id no level counts as the player's own, not even one whose UserId is
        // empty too.
        return !string.IsNullOrEmpty(player) && string.Equals(level.UserId, player, StringComparison.Ordinal);
    }

    /// <summary>
    /// Sends the result where the level type needs it. Community posts the marks and then the
    /// score, Normal the solve with its attempt count, and the daily challenge only a score.
    /// </summary>
    void postResult(LevelType type, string key, CommunityLevel community, TouchDrawLevel level, LevelCompletion current,
        float time, int shapes, float score)
    {
        switch (type)
        {
            case LevelType.Community:
                if (community == null) return;
                BackendServices.Stats.PostCommunitySolve(community.ObjectId, current);
                // A time of exactly 0 posts the marks but no score; unlike the daily challenge, it
                // shows no dialog.
                if (time != 0)
                {
                    string strokes = Screen?.GetRecordingData() ?? "";
                    bool highScore = level != null && level.HasNoTimeOrShapeGoals();
                    CommunityManager.Instance?.PostScore(community.ObjectId, highScore, shapes, time, score, strokes,
                        _ => { }, error => MenuUI.HandleError(error, false));
                }
                break;
            case LevelType.Normal:
                BackendServices.Stats.PostLevelSolve(key, 1, GameStateManager.s_levelAttemptCount);
                break;
            case LevelType.DailyChallenge:
                if (time == 0)
                {
                    showDialog(ZERO_TIME_TEXT);
                    return;
                }
                var daily = DailyChallengeManager.Instance;
                // When the challenge is no longer the current one, the score is dropped without a
                // message.
                if (daily != null && daily.IsCurrentLevel())
                {
                    string strokes = Screen?.GetRecordingData() ?? "";
                    daily.PostScore(shapes, time, strokes, ok =>
                    {
                        if (!ok) showDialog(ScriptLocalization.S_SERVERERROR);
                    });
                }
                break;
        }
    }

    // ---- Recording, ads ----

    void videoRecordDone()
    {
        var video = RewardServices.Video;
        if (video.IsRecording)
        {
            video.StopRecording(() => m_machine.OnReplayAvailable?.Invoke());
            // Cleared so that restartVideoRecording() does not start a new recording after one
            // that has ended normally.
            GameStateManager.m_wasRecording = false;
        }
        m_machine.QueueState(GameState.ReportAnalytics);
    }

    void showAd()
    {
        if (LevelManager.LevelType is LevelType.Normal or LevelType.Community or LevelType.DailyChallenge
            && RewardServices.Ads.IsTimeToShow())
        {
            RewardServices.Ads.ShowStaticInterstitial(result =>
            {
                // Runs when the ad reports back, which may be after WaitForInput is queued below;
                // only a completed ad is noted.
                if (result == AdResult.Completed) setMarketing(m => { m.LastLevelHadAd = true; return m; });
            });
        }
        m_machine.QueueState(GameState.WaitForInput);
    }

    // ---- Retry and clean-up ----

    void retry()
    {
        m_machine.m_gameTimer.EndTimer();
        m_machine.m_activeTimer.EndTimer();
        Controller?.EnablePhysics(false);
        stopCountdown();
        // The freeze is noted only when DisableRendering() returns true, so that ReleaseFreeze()
        // never thaws a picture this object did not freeze.
        if (ScreenManager.Instance?.DisableRendering() == true) m_holdsFreeze = true;
        // Comes after the freeze, so the player does not see the shapes vanish.
        clearPlayed();

        // These runs need no reload: setup() restores the level from data at hand, and the editor
        // keeps its own.
        if (LevelManager.LevelType != LevelType.Normal || m_machine.IsEditor)
        {
            m_machine.QueueState(GameState.DiscardVideoRecording);
            return;
        }
        var levels = Levels;
        levels.ClearLevel();
        string key = LevelManager.LevelKey;
        // The next state is queued only from the success callback, so the run waits in Retry,
        // still frozen, until the level is loaded.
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
        // Read before Cleanup(), so that restartVideoRecording() knows whether the retried run was
        // being recorded.
        GameStateManager.m_wasRecording = video.IsRecording;
        video.Cleanup();
        // The editor flag decides which set-up closes the loop, and there the freeze from retry()
        // ends.
        m_machine.QueueState(m_machine.IsEditor ? GameState.EditorSetup : GameState.Setup);
    }

    /// <summary>
    /// Queues no further state: this ends the run. Clearing m_wasRecording keeps a recording from
    /// starting by itself in the next one.
    /// </summary>
    void cleanup()
    {
        GameStateManager.m_wasRecording = false;
        clearPlayed();
        RewardServices.Video.Cleanup();
    }

    /// <summary>Drawn shapes, pooled effects and queued shatters and explosions.</summary>
    void clearPlayed()
    {
        Controller?.ClearShapes();
        EffectsManager.Instance?.ClearAll();
        // Queued actions must go too, or a shatter from the old run could still go off in the new
        // one.
        TouchItDelayedActions.Instance?.Clear();
    }

    void stopCountdown()
    {
        if (m_machine.CountdownController != null) m_machine.CountdownController.StopCountdown();
    }

    /// <summary>
    /// Reads the settings, lets the function change them and assigns the result back, so each
    /// function must return the settings it was given. Without a data store nothing happens.
    /// </summary>
    static void setMarketing(Func<MarketingSettings, MarketingSettings> change)
    {
        var store = DataStore.Instance;
        if (store != null) store.MarketingSettings = change(store.MarketingSettings);
    }

    static void showDialog(string body) => DialogManager.ShowDialog(body, ScriptLocalization.S_OK, null);
}
