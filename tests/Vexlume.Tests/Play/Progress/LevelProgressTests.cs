/*
 * Checks how LevelManager stores and reports a player's progress: completion marks, best results,
 * goals, stars and totals. Tests choose a level through the static LevelKey and LevelType or by
 * loading a collection, seed DataStore.Instance or the service in charge, then compare the
 * manager's answer with what is stored. That state is static, so the fixture resets it before each
 * test and the shared xUnit collection keeps its tests from running in parallel.
 */
using Vexlume.Community;
using Vexlume.Play.Levels;
using Vexlume.Play.Progress;
using Vexlume.Play.Run;

namespace Vexlume.Tests.Play.Progress;

[Collection(SharedState.NAME)]
public class LevelProgressTests : LevelManagerFixture
{
    const LevelCompletion S = LevelCompletion.Solved, T = LevelCompletion.TimeSolved, H = LevelCompletion.ShapeSolved;

    /// <summary>
    /// The call returns the marks of this run alone, while the store keeps their union with earlier
    /// ones: 3 stored and a run worth 5 leave 3 | 5 = 7 and return 5. The rows show Solved as 1,
    /// TimeSolved as 2 and ShapeSolved as 4; a stored -1 means no entry.
    /// </summary>
    [Theory]
    [InlineData(-1, true, false, true, 5, 5)]   // absent: added
    [InlineData(3, true, false, true, 7, 5)]    // 3 | 5: the time mark survives a run without it
    [InlineData(7, true, false, false, 7, 1)]
    [InlineData(4, true, true, false, 7, 3)]
    [InlineData(1, false, false, false, 1, 0)]
    public void Packaged_marks_are_merged_with_OR_and_the_run_marks_returned(int stored, bool solved, bool time, bool shape,
        int storedAfter, int returned)
    {
        LevelManager.LevelKey = "F_1";
        if (stored >= 0) Store.LevelsSolved["F_1"] = stored;

        var run = Manager.SetLevelComplete(solved, time, shape);

        Assert.Equal((LevelCompletion)returned, run);
        Assert.Equal(storedAfter, Store.LevelsSolved["F_1"]);
        Assert.Equal((LevelCompletion)storedAfter, LevelManager.GetLevelCompletion("F_1"));
        Assert.Equal((LevelCompletion)storedAfter, Manager.GetLevelCompletion());
    }

    /// <summary>
    /// While the type is DailyChallenge, the static lookup answers from the daily history whatever
    /// key it gets. Community and editor runs still get their marks back, but LevelsSolved stays
    /// empty, so F_1 reads as Unsolved at the end.
    /// </summary>
    [Fact]
    public void Daily_marks_go_to_the_daily_history_and_community_and_editor_marks_are_not_stored_here()
    {
        LevelManager.LevelKey = "F_1";
        LevelManager.LevelType = LevelType.DailyChallenge;
        Assert.Equal(S | H, Manager.SetLevelComplete(true, false, true));
        Assert.Equal(S | H, DailyChallengeManager.Instance.GetLevelCompletion());
        Assert.Equal(S | H, LevelManager.GetLevelCompletion("ignored"));

        foreach (var type in new[] { LevelType.Community, LevelType.LevelEditor })
        {
            LevelManager.LevelType = type;
            Assert.Equal(S | T, Manager.SetLevelComplete(true, true, false));
        }
        Assert.Empty(Store.LevelsSolved);
        Assert.Equal(LevelCompletion.Unsolved, LevelManager.GetLevelCompletion("F_1"));
    }

    [Fact]
    public void Community_marks_come_from_the_backend_history_of_this_device()
    {
        var backend = new Backend.OfflineParseAPI();
        m_services.ParseAPI = backend;
        backend.CommunityLevelCompletion["obj1"] = S | T;
        LevelManager.LevelType = LevelType.Community;
        CommunityManager.CurrentLevel = new CommunityLevel { ObjectId = "obj1" };

        Assert.Equal(S | T, Manager.GetLevelCompletion());
        Assert.Equal(LevelCompletion.Unsolved, LevelManager.GetLevelCompletion("obj2"));
        Assert.Equal("obj1", Manager.GetLevelKey());
    }

    /// <summary>
    /// Only a strictly lower value replaces the stored one, so 4 beats 5 but 4 against 4 reports no
    /// change. Without an entry (-1) the first value is stored.
    /// </summary>
    [Theory]
    [InlineData(-1, 4, true, 4)]
    [InlineData(5, 4, true, 4)]
    [InlineData(4, 4, false, 4)]
    [InlineData(3, 4, false, 3)]
    public void The_best_shape_count_and_time_keep_the_lowest(int stored, int value, bool changed, int after)
    {
        LevelManager.LevelKey = "F_2";
        if (stored >= 0)
        {
            Store.LevelsMinShapeCount["F_2"] = stored;
            Store.LevelsMinTime["F_2"] = stored + 0.5f;
        }

        Assert.Equal(changed, Manager.SetMinShapeCount(value));
        Assert.Equal(changed, Manager.SetMinTime(value + 0.5f));

        Assert.Equal(after, Store.LevelsMinShapeCount["F_2"]);
        Assert.Equal(after + 0.5f, Store.LevelsMinTime["F_2"]);
    }

    /// <summary>
    /// Meeting the goal exactly passes, and 10.05 against 10 fails. In Challenging mode a goal of 0
    /// is still a goal, missed at 0.1, while Relaxed mode, taken from the collection's metadata,
    /// passes even 99.
    /// </summary>
    [Theory]
    [InlineData(LevelMode.Challenging, 0f, 0.1f, false)]
    [InlineData(LevelMode.Challenging, 0f, 0f, true)]
    [InlineData(LevelMode.Challenging, 10f, 10f, true)]
    [InlineData(LevelMode.Challenging, 10f, 10.05f, false)]
    [InlineData(LevelMode.Relaxed, 0f, 99f, true)]
    public void Time_goal(LevelMode mode, float goal, float duration, bool expected)
    {
        Assert.True(Load(WriteCollection("t.json", mode, Record("A", Code(Level(timeGoal: goal))))));
        Manager.LoadLevel("A", null, null);
        Assert.Equal(expected, Manager.IsTimeSolved(duration));
    }

    [Theory]
    [InlineData(LevelMode.Challenging, 2, 2, true)]
    [InlineData(LevelMode.Challenging, 2, 3, false)]
    [InlineData(LevelMode.Challenging, 0, 1, false)]
    [InlineData(LevelMode.Relaxed, 0, 9, true)]
    public void Shape_goal(LevelMode mode, int goal, int shapes, bool expected)
    {
        Assert.True(Load(WriteCollection("s.json", mode, Record("A", Code(Level(shapeGoal: goal))))));
        Manager.LoadLevel("A", null, null);
        Assert.Equal(expected, Manager.IsShapesSolved(shapes));
    }

    /// <summary>
    /// Only the three lowest bits earn stars: 8 | 6 is 14, where 4 and 2 count and 8 is ignored,
    /// giving 2.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(5, 2)]
    [InlineData(7, 3)]
    [InlineData(8 | 6, 2)]
    public void Star_count_counts_the_three_marks(int completion, int stars) =>
        Assert.Equal(stars, LevelManager.getStarCount((LevelCompletion)completion));

    [Fact]
    public void Collection_counts_read_only_the_loaded_records()
    {
        Assert.Equal((0, 0, 0, 0), (Manager.GetLevelsCount(), Manager.GetLevelsCompleted(), Manager.GetTotalStarsCount(), Manager.GetTotalShapes()));

        LoadNumbered(4, Level(shapeGoal: 3, timeGoal: 10f));
        Store.LevelsSolved["K0"] = 7;
        Store.LevelsSolved["K1"] = 3;
        Store.LevelsSolved["K2"] = 0;
        Store.LevelsSolved["other"] = 7;          // another collection's level
        Store.LevelsMinShapeCount["K0"] = 2;
        Store.LevelsMinShapeCount["K1"] = 3;
        Store.LevelsMinShapeCount["other"] = 1;
        Store.LevelsMinTime["K0"] = 4.5f;
        Store.LevelsMinTime["K1"] = 9f;
        Store.LevelsMinTime["other"] = 0.5f;

        Assert.Equal(4, Manager.GetLevelsCount());
        Assert.Equal(4, LevelManager.GetLevelCount());
        // Completed needs all three marks, which only K0 has; solved needs just the Solved bit, so
        // K1 with 3 counts too. The stars are 3 + 2, and K3, which has no entry, adds nothing.
        Assert.Equal(1, Manager.GetLevelsCompleted());
        Assert.Equal(2, Manager.GetLevelsSolved());
        Assert.Equal(5, Manager.GetTotalStarsCount());
        Assert.Equal(5, Manager.GetTotalShapes());
        Assert.Equal(TimeSpan.FromSeconds(14), Manager.GetTotalTime()); // 13.5 rounds half to even
        Assert.Equal(1, Manager.GetBelowShapeGoalCount());             // K0: 2 < 3; K1 equals its goal
        Assert.Equal(1, Manager.GetBelowTimeGoalByAmount(5f));         // K0: 10 - 4.5 >= 5
        Assert.Equal(2, Manager.GetBelowTimeGoalByAmount(1f));

        // Unlike the counts above, these three read the whole store, so the entry "other" is
        // included. The time limit is inclusive: 4.5 and 0.5 both pass 4.5.
        Assert.Equal(2, Manager.GetThreeStarCount());
        Assert.Equal(1, Manager.GetOneShapeCount());
        Assert.Equal(2, Manager.GetLessThanTime(4.5f));
    }

    /// <summary>
    /// The sum is rounded, not each time: 10.5 + 11 = 21.5 gives 22, and 22.5 gives 22 as well. K1
    /// has no time and adds nothing.
    /// </summary>
    [Theory]
    [InlineData(10.5f, 11.0f, 22)]
    [InlineData(10.5f, 12.0f, 22)]
    [InlineData(0.25f, 0.25f, 0)]
    [InlineData(1.5f, 1.0f, 2)]
    public void Total_time_rounds_half_to_even(float a, float b, int seconds)
    {
        LoadNumbered(3);
        Store.LevelsMinTime["K0"] = a;
        Store.LevelsMinTime["K2"] = b;
        Assert.Equal(TimeSpan.FromSeconds(seconds), Manager.GetTotalTime());
    }

    /// <summary>
    /// A page holds 20 levels, so 45 make pages of 20, 20 and 5, worth 60, 60 and 15 stars at full
    /// marks. K25 lies on page 1; its one missing mark lowers that page to 59 and clears bit 1 of
    /// the mask.
    /// </summary>
    [Fact]
    public void Page_marks_and_the_checked_mask_on_a_45_level_collection()
    {
        LoadNumbered(45);
        for (int i = 0; i < 45; i++) Store.LevelsSolved["K" + i] = 7;
        Store.LevelsSolved["K25"] = 3;

        Assert.Equal(60, Manager.GetStarsEarnedInPage(0));
        Assert.Equal(59, Manager.GetStarsEarnedInPage(1));
        Assert.Equal(15, Manager.GetStarsEarnedInPage(2));
        Assert.Equal(0, Manager.GetStarsEarnedInPage(3));
        Assert.Equal(0b001, Manager.GetPageCheckedMask());

        Store.LevelsSolved["K25"] = 7;
        Assert.Equal(0b011, Manager.GetPageCheckedMask());  // the short third page never counts
    }
}
