using Vexlume.Community;
using Vexlume.Framework.UI;
using Vexlume.Play.Levels;
using Vexlume.Play.Progress;
using Vexlume.Play.Run;

namespace Vexlume.Tests.Play.Run;

[Collection(SharedState.NAME)]
public sealed class CommunityAndDailyResultsTests : LevelRunFixture
{
    // Solve(s) plays s seconds plus the solve frame: 1.25 → 1.3125 s → 1.31 shown.
    const float FAST = 1.25f;

    /// <summary>
    /// In each row the coins added are the base times the modifier: 3 × 2 = 6 for the very hard
    /// level and 3 × 0 = 0 for the very easy one. A base of 3 is one coin for each of the three
    /// marks. The player's own level and the self-solving one lose the base instead, so a modifier
    /// of 2 still pays nothing.
    /// </summary>
    [Theory]
    // attempts, difficulty %, author id, tag → coins base, modifier, coins added
    [InlineData(10, 90f, "g_other", "", 3, 0, 0)]   // very easy: reported, not paid
    [InlineData(10, 10f, "g_other", "", 3, 2, 6)]   // very hard: doubled
    [InlineData(10, 50f, "g_other", "", 3, 1, 3)]   // medium
    [InlineData(3, 90f, "g_other", "", 3, 1, 3)]    // too few attempts to judge: invalid, paid once
    [InlineData(10, 10f, PLAYER_ID, "", 0, 1, 0)]   // the player's own level
    [InlineData(10, 10f, "g_other", "Auto", 0, 2, 0)] // solves itself
    public void Community_coins_follow_difficulty_authorship_and_tags(int attempts, float difficulty, string userId, string tag,
        int coinBase, int modifier, int added)
    {
        UseCommunityLevel(userId, attempts, difficulty, tag == "" ? Array.Empty<string>() : new[] { tag });
        var results = Solve(FAST, 2);

        Assert.Equal(LevelCompletion.Complete, results.CurrentCompletion);
        Assert.Equal((coinBase, modifier), (results.CoinsEarned, results.CoinModifier));
        Assert.Equal(added, Coins.Count);
        Assert.Equal(1.31f, results.Time);
    }

    [Fact]
    public void Own_level_is_told_by_player_id_not_by_display_name()
    {
        var level = UseCommunityLevel("g_someone_else", 10, 50f);
        // The name matches the player's while the id does not, so full payment shows that the id
        // decides.
        level.Author = "Me"; // the player's display name, shared by anyone who picks it
        var results = Solve(FAST, 2);
        Assert.Equal((3, 1), (results.CoinsEarned, results.CoinModifier));
        Assert.Equal(3, Coins.Count);
    }

    [Fact]
    public void A_community_run_posts_its_attempt_its_solve_and_its_score_with_the_strokes()
    {
        UseCommunityLevel();
        // One of the three marks is already held, so completing the level earns the other two and
        // pays 2 coins.
        Parse.CommunityLevelCompletion["cl01"] = LevelCompletion.Solved;
        Screen.RecordingData = "STROKES";
        var results = Solve(FAST, 2);

        Assert.Equal(LevelCompletion.Solved, results.PreviousCompletion);
        Assert.Equal(2, results.CoinsEarned);
        // The attempt is posted as Unsolved when the run is set up, and the result follows as a
        // second call. The order matters, as the attempt has to count even if the level is not
        // solved.
        Assert.Equal(new[] { "PostCommunitySolve(cl01, Unsolved)", "PostCommunitySolve(cl01, Complete)" }, Stats.Log.Calls);
        // The score is the shown time multiplied by the shapes used: 1.31 × 2 = 2.62.
        Assert.Equal(new[] { "PostScore(cl01, False, 2, 1.31, 2.62, STROKES)" }, CommunityStandIn.Log.Calls);
        // The offline post fails: its error goes to the menus' handler.
        Assert.Equal(new[] { $"HandleError({OfflineCommunityManager.OFFLINE_ERROR}, False)" }, Menu.Log.Calls);
        Assert.Empty(Achievements.Log.Calls);
    }

    [Fact]
    public void A_community_level_without_time_or_shape_goals_is_a_high_score_level_scored_by_its_counter()
    {
        var level = UseCommunityLevel();
        level.TDLevel.Goal = LevelGoalType.S_HIGHSCORE;
        var counter = new Vexlume.Engine.Core.GameObject("Score").AddComponent<Vexlume.Objects.Detectors.ScoreCounter>();
        counter.Add(4200);
        // The goal wants a pinball table with its score meter; the run starts from waiting for the player.
        Machine.SetState(GameState.WaitForPlayerStart);
        Frame();
        Machine.SetState(GameState.Playing);
        Frame();
        Engine.RunFor(FAST, DT);
        // The shape count is set before the Solved state, so that it is in place when the run is
        // evaluated.
        Physics.ShapeCount = 2;
        Machine.SetState(GameState.Solved);
        Frame();
        Machine.SetState(GameState.ShowResults);
        RunUntil(GameState.WaitForInput);
        var results = Screen.Results.Single();
        Assert.Equal(4200f, results.Score);
        // The score is the counter's 4200 and not time multiplied by shapes, and the flag before
        // it is now True. The prefix check leaves the recording argument open.
        Assert.StartsWith("PostScore(cl01, True, 2, 1.31, 4200,", CommunityStandIn.Log.Calls.Single());
    }

    [Theory]
    [InlineData(true, LevelMode.Relaxed)]
    [InlineData(false, LevelMode.Challenging)]
    public void Community_set_up_takes_the_mode_from_the_level_and_posts_an_attempt(bool relaxed, LevelMode mode)
    {
        UseCommunityLevel().TDLevel.Relaxed = relaxed;
        // HighScore is neither of the expected modes, so the check passes only if the set-up
        // replaces it.
        LevelManager.LevelMode = LevelMode.HighScore;
        Machine.SetState(GameState.Setup);
        RunUntil(GameState.WaitForPlayerStart);
        Assert.Equal(mode, LevelManager.LevelMode);
        Assert.Equal(new[] { "PostCommunitySolve(cl01, Unsolved)" }, Stats.Log.Calls);
    }

    [Fact]
    public void A_failed_goal_set_up_stops_the_run_and_posts_nothing()
    {
        // A container goal in a level without a ball or a container cannot be set up.
        UseCommunityLevel().TDLevel.Goal = LevelGoalType.S_BALL_IN_CONTAINER;
        // Watching starts before the set-up, so the empty hook list at the end means that no hook
        // ran and not that none was watched.
        WatchHooks();
        Machine.SetState(GameState.Setup);
        // Several frames are run to show that the machine stays in Setup and does not move on
        // later.
        Frame(4);

        Assert.Equal(GameState.Setup, Machine.State);
        Assert.NotNull(ShownDialog); // the goal's own warning
        Assert.Empty(Stats.Log.Calls);
        Assert.False(Physics.TouchEnabled);
        Assert.DoesNotContain("OnSetupComplete", Screen.Calls);
        Assert.Empty(ObjectHooks);
        // A touch cannot start play, and a detector cannot solve it.
        Machine.SetState(GameState.Solved);
        Assert.Equal(GameState.Setup, Machine.State);
    }

    [Fact]
    public void A_daily_solve_in_zero_seconds_is_refused_with_a_dialog_and_posts_nothing_but_keeps_its_marks()
    {
        UseDailyLevel();
        Machine.SetState(GameState.Setup);
        RunUntil(GameState.WaitForPlayerStart);
        Machine.SetState(GameState.Playing);
        // Solved follows Playing with no frame between them, so no play time passes and the solved
        // time is exactly 0.
        Machine.SetState(GameState.Solved);
        Frame();
        Machine.SetState(GameState.ShowResults);
        RunUntil(GameState.WaitForInput);

        Assert.Equal(0f, Machine.SolvedPlayTime);
        Assert.Equal("Scores with a time of 0.0s are not accepted.", ShownDialog);
        Assert.DoesNotContain(Daily.Log.Calls, c => c.StartsWith("PostScore"));
        // The recording is not even requested, so the refusal comes before the post is put
        // together.
        Assert.DoesNotContain("GetRecordingData", Screen.Calls);
        // Refusing the score does not take back the solve: the marks are stored all the same.
        Assert.Equal(LevelCompletion.Complete, Daily.Completion);
    }

    /// <summary>
    /// The columns are today, post succeeds, post attempted, dialog shown. A failing post still
    /// counts as attempted and brings up the server error; a level of another day is not posted, so
    /// there is nothing to fail and no dialog.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, false)]
    [InlineData(true, false, true, true)]
    [InlineData(false, true, false, false)]
    public void A_daily_solve_of_today_posts_its_score_and_a_failed_post_shows_the_server_error(bool today, bool succeeds,
        bool posted, bool dialog)
    {
        UseDailyLevel();
        Daily.IsToday = today;
        Daily.PostSucceeds = succeeds;
        Screen.RecordingData = "S";
        Solve(FAST, 3);

        Assert.Equal(posted, Daily.Log.Calls.Contains("PostScore(3, 1.31, S)"));
        Assert.Equal(dialog ? ScriptLocalization.S_SERVERERROR : null, ShownDialog);
    }

    [Fact]
    public void Daily_marks_are_merged_so_a_replay_with_other_marks_loses_none()
    {
        UseDailyLevel();
        // The marks are bits: 3 is Solved with TimeSolved, and 5 is Solved with ShapeSolved. The
        // stored value becomes 3 | 5 = 7, which is Complete, while the results keep this run's own
        // 5.
        Daily.Completion = LevelCompletion.Solved | LevelCompletion.TimeSolved;
        var results = Solve(12f, 2); // over the time goal: Solved | ShapeSolved

        Assert.Equal((LevelCompletion)3, results.PreviousCompletion);
        Assert.Equal((LevelCompletion)5, results.CurrentCompletion);
        Assert.Equal(LevelCompletion.Complete, Daily.Completion);
        // Of this run's marks just ShapeSolved is new, so one coin is paid.
        Assert.Equal(1, results.CoinsEarned);
        Assert.Equal(1, Coins.Count);
    }

    [Fact]
    public void Difficulty_bands_follow_the_percent_thresholds()
    {
        // The lower edge belongs to the easier band: 80 is still VeryEasy and 79.9 is Easy, 20 is
        // Hard and 19.9 is VeryHard. A negative percent is Invalid.
        var expected = new (float Percent, LevelDifficulty Difficulty)[]
        {
            (100, LevelDifficulty.VeryEasy), (80, LevelDifficulty.VeryEasy), (79.9f, LevelDifficulty.Easy), (60, LevelDifficulty.Easy),
            (40, LevelDifficulty.Medium), (20, LevelDifficulty.Hard), (19.9f, LevelDifficulty.VeryHard), (0, LevelDifficulty.VeryHard),
            (-1, LevelDifficulty.Invalid),
        };
        foreach (var (percent, difficulty) in expected)
            Assert.Equal(difficulty, DailyChallengeManager.GetDifficulty(new CommunityLevel { AttemptCount = 6, Difficulty = percent }));
        // Six attempts are enough for a verdict and five are not, even with a percent of 50 that
        // would otherwise fall in the Medium band.
        Assert.Equal(LevelDifficulty.Invalid, DailyChallengeManager.GetDifficulty(new CommunityLevel { AttemptCount = 5, Difficulty = 50 }));
    }
}
