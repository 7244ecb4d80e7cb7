/*
 * Drives a game state machine frame by frame and checks which state it is in, which screen and
 * object hooks ran, and what its clocks show. The inherited fixture supplies the machine, a screen
 * that records its calls, physics, logs and a countdown. A request made with SetState changes
 * State at once, but the new state's entry work waits for the next Frame, so tests request, step a
 * frame and then read the recorded calls. Tests that need a running level go through Setup to
 * WaitForPlayerStart before they request Playing, because Solved is refused from states such as
 * Setup and WaitForInput.
 */
using Vexlume.Engine.Core;
using Vexlume.Framework.UI;
using Vexlume.Play.Levels;
using Vexlume.Play.Progress;
using Vexlume.Play.Run;

namespace Vexlume.Tests.Play.Run;

/// <summary>
/// The shared collection keeps these tests from running in parallel with others in it, which
/// matters because they set static state such as LevelManager.LevelType and the current dialog.
/// </summary>
[Collection(SharedState.NAME)]
public sealed class StateMachineTests : LevelRunFixture
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each one starts again on the packaged
    /// level; a case that needs a community level switches afterwards.
    /// </summary>
    public StateMachineTests() => UsePackagedLevel();

    [Fact]
    public void Solved_requested_outside_play_is_refused_with_one_log_line_and_changes_nothing()
    {
        bool ran = false;
        Machine.SetState(GameState.Setup);
        // The callback belongs to the refused request, so it has to be dropped with it. If it
        // stayed queued it would fire on one of the later transitions out of Setup, which the
        // three extra frames below give it time to do.
        Machine.SetState(GameState.Solved, GameState.None, () => ran = true);

        Assert.Equal(GameState.Setup, Machine.State);
        Assert.Single(Logs.Lines, l => l.Message.StartsWith("Invalid state change requested"));
        Assert.Contains(Logs.Lines, l => l.Message == "Invalid state change requested: Setup -> Solved" && l.Type == LogType.Error);
        Frame();
        // Setup's own work ran; the refused request queued no event.
        Assert.Equal(new[] { "OnSetup", "UpdateUI(0, 0)", "UpdateRecordingControls", "OnSetupComplete" }, Screen.Calls);
        Frame(3);
        Assert.False(ran);
    }

    /// <summary>
    /// Playing becomes the state at once, which makes the Solved request legal within the same
    /// frame. Playing's entry work is then overtaken before any frame runs it, so no OnPlaying call
    /// is recorded and the solve reports zero time and zero shapes.
    /// </summary>
    [Fact]
    public void Two_requests_in_one_frame_run_only_the_last_states_entry_work()
    {
        WatchHooks();
        Machine.SetState(GameState.Setup);
        RunUntil(GameState.WaitForPlayerStart);
        // Both lists are emptied after the start-up so that the exact comparisons below see just
        // the calls of the one frame under test.
        Screen.Calls.Clear();
        ObjectHooks.Clear();

        Machine.SetState(GameState.Playing);
        Machine.SetState(GameState.Solved);
        Frame();

        Assert.Equal(GameState.Solved, Machine.State);
        Assert.Equal(new[] { "UpdateUI(0, 0)", "OnSolved(0, 0)" }, Screen.Calls);
        Assert.False(Physics.IsPhysicsEnabled);
        Assert.Equal(new[] { "OnLevelComplete" }, ObjectHooks);
    }

    /// <summary>
    /// The state is read after each frame: frame 1 does Setup's work, frame 2 is in
    /// RestartVideoRecording, frame 3 reaches WaitForPlayerStart, and frame 4 shows that the chain
    /// stops there until something requests Playing.
    /// </summary>
    [Fact]
    public void A_chain_advances_one_state_per_frame()
    {
        WatchHooks();
        var seen = new List<GameState>();
        Machine.SetState(GameState.Setup);
        for (int i = 0; i < 4; i++)
        {
            Frame();
            seen.Add(Machine.State);
        }
        Assert.Equal(new[] { GameState.Setup, GameState.RestartVideoRecording, GameState.WaitForPlayerStart, GameState.WaitForPlayerStart }, seen);
        Assert.True(Physics.TouchEnabled);
        Assert.Equal(new[] { "OnLevelSetup", "OnLevelReady" }, ObjectHooks);
    }

    [Fact]
    public void Without_auto_transition_setup_stays_in_setup()
    {
        // OnSetupComplete is still called with the switch off; just the step to the next state is
        // held back.
        Machine.AutoTransitionAfterSetup = false;
        Machine.SetState(GameState.Setup);
        Frame(5);
        Assert.Equal(GameState.Setup, Machine.State);
        Assert.Contains("OnSetupComplete", Screen.Calls);
    }

    /// <summary>
    /// A refused entry uses up its frame: the first frame logs the refusal and stays in
    /// WaitForInput, the second takes ShowResults. One bad entry therefore does not block the rest
    /// of the queue.
    /// </summary>
    [Fact]
    public void A_queued_solved_outside_play_is_dropped_and_the_next_queued_state_follows()
    {
        Machine.SetState(GameState.WaitForInput);
        Frame();
        Machine.QueueState(GameState.Solved);
        Machine.QueueState(GameState.ShowResults);

        Frame();
        Assert.Equal(GameState.WaitForInput, Machine.State);
        Assert.True(Logs.Has("Invalid state change requested: WaitForInput -> Solved"));
        Frame();
        Assert.Equal(GameState.ShowResults, Machine.State);
        Assert.Contains("OnGameComplete", Screen.Calls);
    }

    [Fact]
    public void A_transition_event_waits_for_its_state_and_runs_in_that_states_frame()
    {
        // The -1 tells an event that did not run from one that ran in the wrong frame. Setup's
        // work falls in the frame after the request, RestartVideoRecording one later and
        // WaitForPlayerStart two later, hence setupFrame + 2.
        int runFrame = -1, setupFrame = Time.FrameCount + 1;
        Machine.SetState(GameState.Setup, GameState.WaitForPlayerStart, () => runFrame = Time.FrameCount);
        RunUntil(GameState.WaitForPlayerStart);
        Assert.Equal(setupFrame + 2, runFrame);
    }

    [Fact]
    public void A_transition_event_for_the_next_transition_runs_right_after_its_entry_work()
    {
        var order = new List<string>();
        Screen.OnSetupAction = () => order.Add("entry");
        // GameState.None as the target ties the event to the very next transition instead of a
        // named state, so it runs in Setup's own frame, after the screen's hook.
        Machine.SetState(GameState.Setup, GameState.None, () => order.Add("event"));
        Frame();
        Assert.Equal(new[] { "entry", "event" }, order);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Delayed_solve_solves_after_half_a_second_of_game_time_unless_retried(bool retry)
    {
        Machine.SetState(GameState.Setup);
        RunUntil(GameState.WaitForPlayerStart);
        Machine.SetState(GameState.Playing);
        Frame();
        var seen = new List<GameState>();

        Machine.DelayedSolved(0.5f);
        Assert.Equal(GameState.DelayedSolve, Machine.State);
        if (retry)
        {
            // One frame passes inside DelayedSolve first, so the retry has to cancel a delay that
            // is already running.
            Frame();
            Machine.SetState(GameState.Retry);
        }
        // Time runs at twice real speed while playing: 0.5 s of game time is four frames of 0.0625 s.
        for (int i = 0; i < 12; i++)
        {
            Frame();
            seen.Add(Machine.State);
        }
        if (retry)
        {
            Assert.DoesNotContain(GameState.Solved, seen);
            Assert.Contains(GameState.Setup, seen);
        }
        else
        {
            Assert.Equal(GameState.Solved, Machine.State);
            // The index counts from 0, so 3 means the fourth frame: 4 x 0.0625 s x 2 = 0.5 s. A
            // delay measured in real time would need eight frames.
            Assert.Equal(3, seen.IndexOf(GameState.Solved));
        }
    }

    /// <summary>
    /// The digits are cut, not rounded: 3.999 gives 3.99 rather than 4, and 0.09 on a packaged
    /// level gives 0. Community, daily and editor levels keep one digit more than packaged ones.
    /// </summary>
    [Theory]
    [InlineData(LevelType.Normal, 12.37f, 12.3f)]
    [InlineData(LevelType.Normal, 0.09f, 0f)]
    [InlineData(LevelType.Community, 12.379f, 12.37f)]
    [InlineData(LevelType.DailyChallenge, 3.999f, 3.99f)]
    [InlineData(LevelType.LevelEditor, 1.005f, 1f)]
    public void Times_are_cut_to_tenths_on_packaged_levels_and_to_hundredths_elsewhere(LevelType type, float time, float expected)
    {
        LevelManager.LevelType = type;
        Assert.Equal(expected, GameStateManager.getTimeInSeconds(time), 4);
    }

    [Theory]
    [InlineData(LevelType.Normal, "1.3")]
    [InlineData(LevelType.Community, "1.31")]
    public void The_solve_time_is_the_cut_play_clock(LevelType type, string shown)
    {
        // The fixture starts on a packaged level, so the community case has to swap the level
        // before Setup is requested.
        if (type == LevelType.Community) UseCommunityLevel();
        Machine.SetState(GameState.Setup);
        RunUntil(GameState.WaitForPlayerStart);
        Machine.SetState(GameState.Playing);
        Frame();
        Engine.RunFor(1.25f, DT);
        Physics.ShapeCount = 2;
        // The clock is read in the frame that does the Solved work, so that frame counts too: 1.25
        // + 0.0625 = 1.3125 s, cut to 1.3 or 1.31.
        Machine.SetState(GameState.Solved);
        Frame();

        // 1.3125 s of real time between the Playing and Solved frames.
        Assert.Equal(float.Parse(shown, System.Globalization.CultureInfo.InvariantCulture), Machine.SolvedPlayTime);
        // Earlier refreshes during play also record UpdateUI, so just the last two calls are
        // compared. Both must carry the same cut time, or the status and the results would
        // disagree.
        Assert.Equal(new[] { $"UpdateUI({shown}, 2)", $"OnSolved({shown}, 2)" }, Screen.Calls.TakeLast(2));
    }

    [Fact]
    public void The_active_time_counts_the_whole_run_to_the_solve_while_the_play_clock_leaves_the_countdown_out()
    {
        Machine.SetState(GameState.Setup);
        RunUntil(GameState.WaitForPlayerStart);
        Machine.SetState(GameState.Playing);
        Frame();
        Engine.RunFor(1f, DT);
        Countdown.StartCountdown(() => Machine.SetState(GameState.Solved));
        // The limit of 100 frames turns a countdown that does not finish into a failed assertion
        // instead of an endless loop.
        for (int i = 0; i < 100 && Machine.State != GameState.Solved; i++) Frame();
        Assert.Equal(GameState.Solved, Machine.State);
        Frame();

        Assert.InRange(Machine.SolvedPlayTime, 1f, 1.2f);
        // One second of play and roughly three of countdown make up the active time, while the
        // play clock above stays near one second because the countdown holds it.
        Assert.InRange(Machine.ActiveTime, 4f, 4.3f);
        // Ended at the solve: the results do not add to it.
        float active = Machine.ActiveTime;
        Frame(10);
        Assert.Equal(active, Machine.ActiveTime);
    }

    [Fact]
    public void While_playing_the_status_refreshes_every_tenth_of_a_second_of_real_time()
    {
        Machine.SetState(GameState.Setup);
        RunUntil(GameState.WaitForPlayerStart);
        Machine.SetState(GameState.Playing);
        Frame();
        Screen.Calls.Clear();
        // Fifty frames of 0.02 s make one second. Refreshes fall on frame boundaries, so the range
        // allows a few fewer than ten; counting in game time, which runs twice as fast, would give
        // about twenty.
        Engine.RunFor(1f, 0.02f);
        int updates = Screen.Calls.Count(c => c.StartsWith("UpdateUI"));
        Assert.InRange(updates, 8, 10);
    }

    /// <summary>
    /// Returning from an application pause must not release a hold that the countdown took. Without
    /// a countdown the clock moves again after the pause; with one it still shows the value read
    /// before.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void An_application_pause_holds_the_play_clock_unless_a_countdown_already_holds_it(bool countdown, bool pausedAfter)
    {
        Machine.SetState(GameState.Setup);
        RunUntil(GameState.WaitForPlayerStart);
        Machine.SetState(GameState.Playing);
        Frame(4);
        // A countdown started while playing holds the play clock.
        if (countdown) Countdown.StartCountdown(() => { });
        float before = Machine.GameTime;
        Engine.SetApplicationPaused(true);
        Frame(4);
        Assert.Equal(before, Machine.GameTime);
        Engine.SetApplicationPaused(false);
        Frame(4);
        Assert.Equal(pausedAfter, Machine.GameTime == before);
        // The countdown's own stop resumes the clock.
        Machine.ResumeTimer();
        // No frame passes between the resume and this reading, so an equal value shows that the
        // time spent on hold is not added afterwards.
        if (countdown) Assert.Equal(before, Machine.GameTime);
    }

    /// <summary>
    /// The failing frame already ends in Cleanup with the dialog shown; Cleanup's own entry work
    /// follows in the next frame, and the further frames show that the machine stays there.
    /// </summary>
    [Fact]
    public void Entry_work_that_throws_is_logged_and_the_run_is_cleaned_up_with_a_dialog()
    {
        Screen.OnSetupAction = () => throw new InvalidOperationException("broken screen");
        Machine.SetState(GameState.Setup);
        Frame();
        Assert.Equal(GameState.Cleanup, Machine.State);
        Assert.True(Logs.HasContaining("entry work of Setup failed: broken screen"));
        Assert.Equal(LevelRunSteps.RUN_FAILED_TEXT, ShownDialog);
        Frame();
        Assert.Equal(new[] { "Cleanup" }, NoVideo.Log.Calls);
        Frame(3);
        Assert.Equal(GameState.Cleanup, Machine.State);
    }

    [Fact]
    public void Dialogs_switch_drawing_through_the_current_machine_and_find_its_screen()
    {
        Machine.SetState(GameState.Setup);
        RunUntil(GameState.WaitForPlayerStart);
        Assert.True(Physics.TouchEnabled);
        // The dialog is given no reference to the machine, so it has to reach the current one
        // through static state in order to switch touch off.
        DialogManager.ShowDialog("Hello", "Ok", null);
        Assert.False(Physics.TouchEnabled);
        Assert.False(GameStateManager.IsTouchEnabled);
        Assert.Same(Screen, UIServices.UserInterface());
    }

    /// <summary>
    /// GetMethods promises no order, so the methods are sorted by metadata token. DeclaredOnly
    /// leaves out inherited virtuals. Adding, renaming, removing or reordering a public virtual
    /// method of UIBase means changing this list as well.
    /// </summary>
    [Fact]
    public void The_base_offers_every_screen_hook_as_an_overridable_slot_in_order()
    {
        var hooks = typeof(UIBase)
            .GetMethods(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.DeclaredOnly)
            .Where(m => m.IsVirtual && !m.IsFinal)
            .OrderBy(m => m.MetadataToken)
            .Select(m => m.Name);
        Assert.Equal(new[]
        {
            "OnSetup", "OnEditorSetup", "OnSetupComplete", "OnEditing", "OnWaitForPlayerStart", "OnPlaying", "OnSolved",
            "OnObjectAdded", "OnObjectRemoved", "OnObjectSelected", "OnObjectLinked", "OnObjectMoved", "OnObjectDeselected",
            "OnGoalSelected", "UpdateUI", "UpdateRecordingControls", "UpdateObjectDecorations", "OnGameComplete", "LoadMenu",
            "CaptureScreenshot", "OnFlashComplete", "GetRecordingData", "OnLanguageChanged", "UpdateMultiplayerUI",
        }, hooks);
    }

    [Fact]
    public void A_controller_that_overrides_nothing_runs_a_whole_level()
    {
        var plain = Machine.GameObject.AddComponent<UIBase>();
        Machine.UserInterface = plain;
        Machine.SetState(GameState.Setup);
        RunUntil(GameState.WaitForPlayerStart);
        Machine.SetState(GameState.Playing);
        Frame();
        Machine.SetState(GameState.Solved);
        Frame();
        Machine.SetState(GameState.ShowResults);
        RunUntil(GameState.WaitForInput);
        Assert.Equal("", plain.GetRecordingData());
        // Only the lowest bit of the stored result is tested, so other marks earned by the run do
        // not matter here.
        Assert.Equal(1, Vexlume.Framework.Persistence.DataStore.Instance.LevelsSolved["A_1"] & 1);
    }
}
