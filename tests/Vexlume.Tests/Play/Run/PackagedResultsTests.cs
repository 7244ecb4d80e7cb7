/*
 * Solves a packaged level at chosen times and shape counts, then checks the outcome at every place
 * it lands: the results shown, the stored records, the coins, the cloud-save requests and the
 * posted statistics. Most tests go through the inherited Solve, which runs the state machine from
 * set-up to the results; the score and set-up tests step through the states by hand to change
 * values in between. The save and the service logs accumulate within a test, so later assertions
 * count on what earlier solves left behind.
 */
using Vexlume.Community;
using Vexlume.Framework.Persistence;
using Vexlume.Play.Levels;
using Vexlume.Play.Progress;
using Vexlume.Play.Run;

namespace Vexlume.Tests.Play.Run;

/// <summary>
/// The tests lean on static state such as DataStore.Instance and LevelManager.LevelType; xUnit does
/// not run classes of one collection in parallel, so they cannot overwrite each other's.
/// </summary>
[Collection(SharedState.NAME)]
public sealed class PackagedResultsTests : LevelRunFixture
{
    // Solve(s) plays s seconds plus the solve frame: 1.25 → 1.3125 s → 1.3 shown; 11 → 11.0625 s → 11.0 shown.
    // Neither lies on a cut, so rounding in the clock cannot move them.
    const float FAST = 1.25f, SLOW = 11f;

    /// <summary>
    /// Read through the singleton on each use, so it is the store the running game writes to.
    /// </summary>
    static DataStore Save => DataStore.Instance;

    /// <summary>
    /// Matches the whole logged text, where a bool prints as True or False: cloudSaves(false)
    /// counts "CloudSave(False)" entries and leaves forced saves out.
    /// </summary>
    int cloudSaves(bool force) => Cloud.Log.Calls.Count(c => c == $"CloudSave({force})");

    [Fact]
    public void A_first_solve_within_both_goals_earns_three_marks_and_three_coins_and_is_stored()
    {
        UsePackagedLevel();
        var results = Solve(FAST, 2);

        Assert.Equal(LevelCompletion.Unsolved, results.PreviousCompletion);
        Assert.Equal(LevelCompletion.Complete, results.CurrentCompletion);
        // One coin for each of the three marks, at a modifier of 1.
        Assert.Equal((3, 1), (results.CoinsEarned, results.CoinModifier));
        Assert.Equal(LevelDifficulty.Invalid, results.Difficulty);
        Assert.Equal(1.3f, results.Time);
        Assert.Equal(3, Coins.Count);
        Assert.Equal(1, Save.MarketingSettings.LevelsCompleted);
        Assert.True(Save.MarketingSettings.LastLevelSolved);
        // Drops from 3 to 2 because the level got all its marks; the replay test shows that a
        // solve with only two marks leaves it at 3.
        Assert.Equal(2, Save.CollectionSettings.GetLevelsRemaining("A"));
        // 7 is the stored number for Complete, all three marks; beside it stand the fewest shapes
        // and the best time.
        Assert.Equal((7, 2, 1.3f), (Save.LevelsSolved["A_1"], Save.LevelsMinShapeCount["A_1"], Save.LevelsMinTime["A_1"]));
        Assert.Equal(1, cloudSaves(false));
        Assert.Equal(new[] { "CalculateAchievements(True)" }, Achievements.Log.Calls);
        Assert.Equal(new[] { "PostLevelSolve(A_1, 1, 1)" }, Stats.Log.Calls);

        // The save on disk holds the solve.
        var written = SaveData.Load();
        Assert.NotNull(written);
        Assert.Equal(7, written.LevelsSolved["A_1"]);
    }

    [Fact]
    public void Replays_add_coins_only_for_new_marks_and_ask_for_a_cloud_save_only_on_a_better_record()
    {
        UsePackagedLevel();
        var first = Solve(SLOW, 2);
        // 11.0 s misses the time goal while 2 shapes meet the shape goal, so two marks give two
        // coins.
        Assert.Equal(LevelCompletion.Solved | LevelCompletion.ShapeSolved, first.CurrentCompletion);
        Assert.Equal(2, Coins.Count);
        Assert.Equal(3, Save.CollectionSettings.GetLevelsRemaining("A"));

        // An identical run earns no new mark and beats no record, so both the coins and the
        // cloud-save count stay where they were.
        var same = Solve(SLOW, 2);
        Assert.Equal(0, same.CoinsEarned);
        Assert.Equal(2, Coins.Count);
        Assert.Equal(1, cloudSaves(false));

        var faster = Solve(FAST, 2);
        // 5 is Solved with ShapeSolved, the marks left by the first solve. The fast run adds only
        // the time mark, hence one coin and a total of 3.
        Assert.Equal((LevelCompletion)5, faster.PreviousCompletion);
        Assert.Equal(LevelCompletion.Complete, faster.CurrentCompletion);
        Assert.Equal(1, faster.CoinsEarned);
        Assert.Equal(3, Coins.Count);
        Assert.Equal(2, cloudSaves(false));
        // Still 1 after three solves: the counter follows levels, not runs.
        Assert.Equal(1, Save.MarketingSettings.LevelsCompleted);
        Assert.Equal(2, Save.CollectionSettings.GetLevelsRemaining("A"));

        // A worse run keeps the marks it does not earn again.
        var worse = Solve(SLOW, 5);
        // The results describe this run alone, which misses both goals with 11.0 s and 5 shapes;
        // the stored marks and records below keep the best of all runs.
        Assert.Equal(LevelCompletion.Solved, worse.CurrentCompletion);
        Assert.Equal(7, Save.LevelsSolved["A_1"]);
        Assert.Equal((2, 1.3f), (Save.LevelsMinShapeCount["A_1"], Save.LevelsMinTime["A_1"]));
        Assert.Equal(3, Coins.Count);
        // Attempts since the last solve are posted; each solve starts the count again.
        Assert.All(Stats.Log.Calls, c => Assert.Equal("PostLevelSolve(A_1, 1, 1)", c));
    }

    [Fact]
    public void Attempts_count_every_start_of_the_same_level_since_its_last_solve_and_restart_on_another_level()
    {
        UsePackagedLevel();
        // Starts a run without solving it. The closing frame lets the machine act on Playing
        // before the caller changes state again.
        void startPlay()
        {
            Machine.SetState(GameState.Setup);
            RunUntil(GameState.WaitForPlayerStart);
            Machine.SetState(GameState.Playing);
            Frame();
        }
        startPlay();
        Machine.SetState(GameState.Retry);
        startPlay();
        Solve(FAST, 2);
        // Three attempts: the two starts above and the one Solve makes itself.
        Assert.Equal(new[] { "PostLevelSolve(A_1, 1, 3)" }, Stats.Log.Calls);

        // One start of A_1, then a solve of A_2: the other level's attempt does not carry over.
        startPlay();
        Levels.ClearLevel();
        Levels.LoadLevel("A_2", null, null);
        Solve(FAST, 2);
        Assert.Equal("PostLevelSolve(A_2, 1, 1)", Stats.Log.Calls.Last());
    }

    /// <summary>
    /// An ad service that always has an interstitial ready and reports a chosen outcome for it.
    /// </summary>
    sealed class ShownAds : Vexlume.Services.IAdController
    {
        public Vexlume.Services.AdResult Result;
        public bool IsTimeToShow() => true;
        public bool ShowStaticInterstitial(Action<Vexlume.Services.AdResult> onComplete)
        {
            // Reports before returning, so the outcome is known within the same call and no frames
            // are needed for the ad to play.
            onComplete(Result);
            return true;
        }
    }

    [Theory]
    [InlineData(Vexlume.Services.AdResult.Completed, true)]
    [InlineData(Vexlume.Services.AdResult.Skipped, false)]
    public void Only_an_interstitial_watched_to_the_end_marks_the_level_as_having_had_an_ad(Vexlume.Services.AdResult result, bool hadAd)
    {
        // Must be in place before the solve, since the interstitial is asked for at the end of the
        // level.
        Services.Ads = new ShownAds { Result = result };
        UsePackagedLevel();
        Solve(FAST, 2);
        Assert.Equal(hadAd, Save.MarketingSettings.LastLevelHadAd);
        // The next set-up forgets it.
        Machine.SetState(GameState.Setup);
        Frame();
        Assert.False(Save.MarketingSettings.LastLevelHadAd);
    }

    [Fact]
    public void In_relaxed_mode_every_solve_meets_both_goals_and_no_achievements_are_recomputed()
    {
        UsePackagedLevel(LevelMode.Relaxed);
        // The same 11 s misses the time goal in normal mode, and 9 is above the 5 shapes that miss
        // the shape goal there, yet all marks and three coins are given.
        var results = Solve(SLOW, 9);
        Assert.Equal(LevelCompletion.Complete, results.CurrentCompletion);
        Assert.Equal(3, Coins.Count);
        Assert.Empty(Achievements.Log.Calls);
    }

    [Fact]
    public void The_score_uses_the_shape_count_at_the_solve()
    {
        UsePackagedLevel();
        // Goes through the states by hand instead of calling Solve, so that the shape count can
        // change between the solve and the results.
        Machine.SetState(GameState.Setup);
        RunUntil(GameState.WaitForPlayerStart);
        Machine.SetState(GameState.Playing);
        Frame();
        Engine.RunFor(FAST, DT);
        Physics.ShapeCount = 2;
        Machine.SetState(GameState.Solved);
        Frame();
        // Changed only after the Solved frame has run. If the results read the live count, they
        // would show 6 shapes and lose the shape mark.
        Physics.ShapeCount = 6;
        Machine.SetState(GameState.ShowResults);
        RunUntil(GameState.WaitForInput);

        var results = Screen.Results.Single();
        Assert.Equal(2, results.Shapes);
        // Score is the shown time multiplied by the shapes: 1.3 × 2 = 2.6, compared to four
        // decimals.
        Assert.Equal(1.3f * 2, results.Score, 4);
        Assert.Equal(LevelCompletion.Complete, results.CurrentCompletion);
    }

    [Fact]
    public void A_solve_without_shapes_scores_its_time()
    {
        UsePackagedLevel();
        var results = Solve(FAST, 0);
        // Multiplying by zero shapes would give 0; the score is the plain 1.3 instead.
        Assert.Equal(1.3f, results.Score, 4);
    }

    [Fact]
    public void Setup_builds_the_level_with_the_selected_pen_and_resets_the_run()
    {
        var level = UsePackagedLevel();
        level.PenMaterial = LevelPenType.Bouncy;
        var data = Vexlume.Framework.Definitions.DataManager.Instance;
        // Two pens that differ in ShowSprite, plus a default: the visible one can be selected,
        // while selecting the hidden one falls back to the default.
        data.PenData.Pens.Add(new Vexlume.Framework.Definitions.Pen { ItemId = "pen_hidden", ShowSprite = false });
        data.PenData.Pens.Add(new Vexlume.Framework.Definitions.Pen { ItemId = "pen_blue", ShowSprite = true });
        data.PenData.DefaultPen = new Vexlume.Framework.Definitions.Pen { ItemId = "pen_default" };
        Save.PenSelected = "pen_blue";
        Save.MarketingSettings.LastLevelHadAd = true;
        var ball = WatchHooks();
        // From here to the countdown, each value is put in the state a previous run could leave
        // behind, so the assertions after set-up prove a reset and not just a fresh start.
        var placed = new Vexlume.Engine.Core.GameObject("Left over", Levels.LevelController.ObjectsParent.Transform);
        PhysicsTime.Enable(true);
        Physics.ShapeCount = 4;
        Countdown.StartCountdown(() => { });

        Machine.SetState(GameState.Setup);
        Frame();

        Assert.Equal((LevelPenType.Bouncy, "pen_blue", 0), (Physics.PenType, Physics.Pen.ItemId, Physics.ShapeCount));
        Assert.False(Physics.IsPhysicsEnabled);
        Assert.False(Countdown.IsEnabled);
        // The level's objects are built and its goal wired: a drawn shape must touch the ground.
        Assert.True(Vexlume.Engine.Core.EngineObject.IsAlive(ball.Object));
        Assert.True(Physics.Ground.GetComponent<Vexlume.Objects.Detectors.ContactTrigger>().Enabled);
        Assert.True(Levels.LevelController.Walls.ActiveSelf);
        // The caller cleared and loaded the packaged level; set-up keeps what is placed.
        Assert.True(Vexlume.Engine.Core.EngineObject.IsAlive(placed));
        // The hook runs once for the one set-up; a second entry would mean the objects were told
        // twice.
        Assert.Equal(new[] { "OnLevelSetup" }, ObjectHooks);
        Assert.False(Save.MarketingSettings.LastLevelHadAd);

        // Repeats the set-up with a pen whose ShowSprite is false.
        Save.PenSelected = "pen_hidden";
        Machine.SetState(GameState.Setup);
        Frame();
        Assert.Equal("pen_default", Physics.Pen.ItemId);
    }

    [Fact]
    public void Interstitials_come_every_third_level_end_and_not_in_the_editor()
    {
        UsePackagedLevel();
        for (int i = 0; i < 3; i++) Solve(FAST, 1);
        // Each level end asks whether it is time, but only the third is followed by a show.
        Assert.Equal(new[] { "IsTimeToShow", "IsTimeToShow", "IsTimeToShow", "ShowStaticInterstitial" }, Ads.Log.Calls);

        // Emptied so that the final check sees only calls made while in the editor.
        Ads.Log.Clear();
        LevelManager.LevelType = LevelType.LevelEditor;
        // Enters the ad state directly; the machine must pass through it to WaitForInput without
        // even asking the ad service.
        Machine.SetState(GameState.ShowAd);
        Frame(2);
        Assert.Equal(GameState.WaitForInput, Machine.State);
        Assert.Empty(Ads.Log.Calls);
    }
}
