/*
 * Checks achievements and leaderboard totals computed from stored level results. The constructor
 * builds an engine, a save, a signed-in game service and a collection of 40 levels, then an
 * AchievementManager that reads all of these. Tests write results straight into the save, call
 * CalculateAchievements, and read the outcome from the manager, the save, the service or a screen.
 * The save is a static instance that one test replaces to imitate a restart, so it is reached
 * through a property that looks it up each time.
 */
using System.Text.Json;
using Vexlume.Engine.Core;
using Vexlume.Framework.Definitions;
using Vexlume.Framework.Persistence;
using Vexlume.Framework.UI;
using Vexlume.Play;
using Vexlume.Play.Levels;
using Vexlume.Play.Progress;
using Vexlume.Play.Run;
using Vexlume.Screens.Achievements;
using Vexlume.Services;
using Vexlume.Services.Achievements;
using Vexlume.Services.Cloud;
using Vexlume.Tests.Framework.UI;
using Vexlume.Tests.Play;

namespace Vexlume.Tests.Screens.Achievements;

/// <summary>The achievements over the real save, level manager and our game service: each row at its condition,
/// one unlock per solve, the totals leaderboards, progress across a restart and through the cloud save.</summary>
[Collection(SharedState.NAME)]
public sealed class AchievementTests : IDisposable
{
    /// <summary>
    /// The collection-based counts in setCount use one level per unit, so a target above this
    /// number could not be reached with them.
    /// </summary>
    const int LEVELS = 40;
    const float TIME_GOAL = 20;
    const int SHAPE_GOAL = 3;
    readonly ServiceScope m_services = new() { Analytics = new LocalAnalytics() };
    readonly Engine.Core.Engine m_engine;
    readonly CloudServicesAPI m_cloud;
    AchievementManager m_manager;

    /// <summary>
    /// The order matters: the save exists before the managers use it, and the service is signed in
    /// and the collection loaded before the achievement manager is made.
    /// </summary>
    public AchievementTests()
    {
        m_engine = UITestScene.Create();
        m_engine.Application.AssetsPath = Path.Combine(UITestScene.RepositoryRoot(), "assets");
        DataStore.Create();
        new GameObject("DataManager").AddComponent<DataManager>();
        m_cloud = (CloudServicesAPI)m_services.Cloud;
        m_cloud.Start();
        Assert.True(m_cloud.IsSignedIn);
        loadCollection(hasLeaderboard: true);
        m_manager = new AchievementManager(new LevelManagerCounts(), () => m_services.Cloud);
    }

    /// <summary>
    /// The services and the localization outlive a test through static state, so both are put back
    /// for the next one.
    /// </summary>
    public void Dispose()
    {
        m_services.Dispose();
        LocalizationManager.Reset();
    }

    static string key(int i) => "C_" + i;
    /// <summary>
    /// Looked up on each use rather than kept in a field; a kept reference would still point to the
    /// old save after DataStore.Instance is replaced.
    /// </summary>
    static DataStore save => DataStore.Instance;
    LocalGameService service => m_cloud.Service;

    /// <summary>
    /// Writes the levels to a file and loads it through the level manager, replacing the current
    /// collection. Goals travel inside the encoded level data, with a shape goal of 3 and a time
    /// goal of 20 s on each level.
    /// </summary>
    void loadCollection(bool hasLeaderboard)
    {
        var collection = new LevelCollection();
        for (int i = 0; i < LEVELS; i++)
            collection.Levels.Add(new LevelData { Id = i.ToString(), Key = key(i), Data = LevelCode.EncodeLevel(new TouchDrawLevel { ShapeGoal = SHAPE_GOAL, TimeGoal = TIME_GOAL }) });
        File.WriteAllText(Path.Combine(m_engine.Application.StreamingAssetsPath, "c.json"), JsonSerializer.Serialize(collection));
        var metadata = new CollectionMetadata { Id = "C", Filename = "c.json", HasNativeLeaderboard = hasLeaderboard };
        // Null means that the callback has not answered yet, which keeps waiting apart from a load
        // that failed with false.
        bool? loaded = null;
        LevelManager.Instance.LoadCollection(metadata, LevelType.Normal, ok => loaded = ok);
        Frames.RunUntil(m_engine, () => loaded != null);
        Assert.True(loaded);
    }

    /// <summary>Stored results that give a count of n for one kind of achievement and 0 for the others.</summary>
    static void setCount(string term, int n)
    {
        // Keys repeat from 0, so going from n - 1 to n adds one result and rewrites the rest. A
        // smaller n does not lower a count, because nothing is removed.
        for (int i = 0; i < n; i++)
            switch (term)
            {
                case "S_ACHIEVEMENT_THREESTARS": save.LevelsSolved["S_" + i] = (int)LevelCompletion.Complete; break;
                // Goal-based results need keys of the loaded collection, where a goal can be
                // looked up; the others use prefixes of their own. Two shapes beat the goal of 3
                // without also counting as a one-shape solve.
                case "S_ACHIEVEMENT_BELOWSHAPEGOAL": save.LevelsMinShapeCount[key(i)] = SHAPE_GOAL - 1; break;
                case "S_ACHIEVEMENT_ONESHAPE": save.LevelsMinShapeCount["O_" + i] = 1; break;
                case "S_ACHIEVEMENT_ONESECOND": save.LevelsMinTime["T_" + i] = 1f; break;
                case "S_ACHIEVEMENT_FIVEBELOWTIME": save.LevelsMinTime[key(i)] = TIME_GOAL - 5; break;
                case "S_ACHIEVEMENT_TENBELOWTIME": save.LevelsMinTime[key(i)] = TIME_GOAL - 10; break;
            }
        if (term == "S_ACHIEVEMENT_DRAWSHAPES") save.ShapeCount = n;
    }

    /// <summary>
    /// Passes row numbers rather than achievements, because each test case has its own manager and
    /// must look up that manager's object.
    /// </summary>
    public static IEnumerable<object[]> Rows() => AchievementManager.BuildTable().Select((a, i) => new object[] { i });

    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_row_unlocks_at_its_condition_and_each_solve_unlocks_at_most_one(int row)
    {
        var a = m_manager.Achievements[row];
        setCount(a.DescriptionTerm, a.Target - 1);
        m_manager.CalculateAchievements(false);
        Assert.False(a.Earned);
        Assert.False(save.AchievementEarned.ContainsKey(a.Id));
        // The cast avoids integer division, which would give 0. With a target of 80 the expected
        // value is 79 / 80 = 0.9875.
        Assert.Equal((a.Target - 1) / (float)a.Target, a.Progress, 4);

        setCount(a.DescriptionTerm, a.Target);
        // The unlocks still owed come one per evaluation, in table order, until this row's.
        for (int solve = 1; !save.AchievementEarned.ContainsKey(a.Id); solve++)
        {
            // The table has 18 rows and each evaluation unlocks one, so a row still locked after
            // 18 will not come.
            Assert.True(solve <= 18, "the row never unlocked");
            int before = save.AchievementEarned.Count;
            m_manager.CalculateAchievements(true);
            Assert.Equal(before + 1, save.AchievementEarned.Count);
        }
        Assert.True(a.Earned);
        Assert.Equal(100, service.AchievementPercent(a.Id));
        // No later row may be unlocked yet, which shows that the owed unlocks are handed out in
        // table order.
        Assert.All(m_manager.Achievements.Skip(row + 1), later => Assert.False(save.AchievementEarned.ContainsKey(later.Id)));
    }

    [Fact]
    public void Forty_five_three_mark_levels_earn_the_first_and_show_the_second_at_56_percent_and_the_service_never_goes_back()
    {
        setCount("S_ACHIEVEMENT_THREESTARS", 45);
        Assert.Equal(1, m_manager.CalculateAchievements(false));
        var second = m_manager.Achievements[1];
        // 45 of 80 levels is 0.5625, which the screen shows as 56%.
        Assert.Equal(0.5625f, second.Progress, 4);
        var screen = AchievementsScreen.Create(null, m_manager);
        screen.Refresh();
        screen.AchievementButtonDown(screen.ButtonList[1]);
        Assert.Equal("Earn all three marks on 80 levels (56%)", screen.DescriptionText.Text);
        Assert.Equal("1/18", screen.CountText.Text);

        // The service holds 80 %: a local count giving 50 % keeps 80 % and sends nothing lower.
        var draw = m_manager.Achievements[12];
        service.IncrementAchievement(draw.Id, 80);
        // 5000 shapes are half of this row's target, so the local value is 0.5 and the service's
        // 0.8 wins as the higher one.
        setCount("S_ACHIEVEMENT_DRAWSHAPES", 5000);
        m_manager.CalculateAchievements(false);
        Assert.Equal(0.8f, draw.Progress, 4);
        Assert.Equal(80, service.AchievementPercent(draw.Id));
    }

    [Fact]
    public void A_completed_collection_posts_its_totals_and_a_higher_total_keeps_the_stored_best()
    {
        for (int i = 0; i < LEVELS; i++)
        {
            save.LevelsSolved[key(i)] = (int)LevelCompletion.Solved;
            save.LevelsMinTime[key(i)] = 90;          // 40 x 90 s = 1 h, plus 125 s on the last level
            save.LevelsMinShapeCount[key(i)] = 4;     // no shape achievement is reached
        }
        save.LevelsMinTime[key(LEVELS - 1)] = 90 + 125;
        // One level unsolved: nothing is posted.
        save.LevelsSolved.Remove(key(0));
        m_manager.CalculateAchievements(true);
        Assert.Null(service.BestScore(CloudIDs.LeaderboardIDs.FastestTime));

        save.LevelsSolved[key(0)] = (int)LevelCompletion.Solved;
        m_manager.CalculateAchievements(true);
        // 39 levels at 90 s and one at 215 s make 3725 s, sent to the service in milliseconds. As
        // a clock time that is 1:02:05.
        Assert.Equal(3725 * 1000L, service.BestScore(CloudIDs.LeaderboardIDs.FastestTime));
        Assert.Equal(LEVELS * 4L, service.BestScore(CloudIDs.LeaderboardIDs.FewestShapes));
        Assert.Equal(3725 * 1000, save.LeaderboardScore[CloudIDs.LeaderboardIDs.FastestTime]);
        var screen = AchievementsScreen.Create(null, m_manager);
        screen.Refresh();
        Assert.Equal("Total time: 02:05", screen.TextTotalTime.Text);   // whole hours are not shown
        Assert.Equal("Total shapes: 160", screen.TextTotalShape.Text);
        Assert.Equal(screen.AchievementActiveColor, screen.TextTotalTime.Color);

        // A slower total is still sent; the stored best stays.
        save.LevelsMinTime[key(1)] = 200;
        // Level 1 goes from 90 to 200 s, so the total rises to 3835 s. The result is false and the
        // stored 3725 s is kept.
        Assert.False(m_manager.CalculateLeaderboards());
        Assert.Equal(3725 * 1000, save.LeaderboardScore[CloudIDs.LeaderboardIDs.FastestTime]);
    }

    [Fact]
    public void Without_a_leaderboard_or_a_sign_in_no_total_is_posted()
    {
        loadCollection(hasLeaderboard: false);
        for (int i = 0; i < LEVELS; i++) { save.LevelsSolved[key(i)] = 1; save.LevelsMinTime[key(i)] = 10; }
        m_manager.CalculateAchievements(true);
        Assert.Null(service.BestScore(CloudIDs.LeaderboardIDs.FastestTime));
        // The results from above are still in the save, so with the leaderboard back the sign-out
        // is the one thing left that holds the totals back.
        loadCollection(hasLeaderboard: true);
        m_cloud.SignOut();
        m_manager.CalculateAchievements(true);
        Assert.Null(service.BestScore(CloudIDs.LeaderboardIDs.FastestTime));
    }

    [Fact]
    public void Progress_survives_a_restart_and_merges_through_the_cloud_save()
    {
        setCount("S_ACHIEVEMENT_THREESTARS", 45);
        m_manager.CalculateAchievements(true);
        Assert.True(save.AchievementEarned.ContainsKey(m_manager.Achievements[0].Id));
        // Both copies are written before the save is dropped: the local one feeds the restart
        // below, the cloud one the empty save after it.
        DataStore.Save();
        m_cloud.CloudSave(true);

        // A restart: the save and the service's profile are read again from the data folder.
        DataStore.Instance = null;
        DataStore.Create();
        Assert.True(save.AchievementEarned.ContainsKey(m_manager.Achievements[0].Id));
        var again = new AchievementManager(new LevelManagerCounts(), () => m_services.Cloud);
        Assert.Equal(1, again.CalculateAchievements(false));
        Assert.Equal(0.5625f, again.Achievements[1].Progress, 4);

        // Another machine with an empty save loads the cloud save: the results merge, and so does the progress.
        DataStore.Instance = new DataStore();
        // The new DataStore was made without reading the local file, so the 45 results found next
        // can come only from the cloud save.
        service.LoadCloud();
        Assert.Equal(45, save.LevelsSolved.Count);
        var merged = new AchievementManager(new LevelManagerCounts(), () => m_services.Cloud);
        merged.CalculateAchievements(false);
        Assert.True(merged.Achievements[0].Earned);
        Assert.Equal(0.5625f, merged.Achievements[1].Progress, 4);
    }

    [Fact]
    public void A_new_unlock_raises_the_banner_and_ids_are_the_services_eighteen_character_ids()
    {
        // The overlay is created before the evaluation, so that it is there when the unlock
        // happens.
        var overlay = AchievementUnlockOverlay.Create(null, m_manager);
        setCount("S_ACHIEVEMENT_ONESECOND", 3);
        m_manager.CalculateAchievements(true);
        Assert.True(overlay.IsShowing);
        Assert.Equal("Solve 3 levels in one second or less", overlay.DescriptionText.Text);
        // 300 frames at 60 per second are five seconds, by which time the banner must have gone.
        m_engine.RunFrames(300, 1f / 60f);
        Assert.False(overlay.IsShowing);
        Assert.All(m_manager.Achievements, a => Assert.Matches("^[A-Za-z0-9]{18}$", a.Id));
        Assert.Equal(18, m_manager.Achievements.Select(a => a.Id).Distinct().Count());
    }
}
