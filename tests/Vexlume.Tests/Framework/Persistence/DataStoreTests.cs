/*
 * Exercises the in-memory save record: resetting, purging, the daily moderator counter, item
 * timers, creation, and one start through the real main scene. Most tests put a record in place
 * with DataStore.Create or by setting DataStore.Instance, replace hooks on Services, and then
 * check which values survived. The counter and timer tests use a private record and leave the
 * static one alone. xUnit builds a new fixture for each test, so each starts on a fresh data
 * folder, while the shared collection name keeps classes that touch the same static state from
 * running in parallel.
 */
using Vexlume.Engine.Rendering;
using Vexlume.Framework.Core;
using Vexlume.Framework.Persistence;

namespace Vexlume.Tests.Framework.Persistence;

[Collection(SharedState.NAME)]
public class DataStoreTests : PersistenceFixture
{
    [Fact]
    public void Reset_clears_progress_and_keeps_coins_items_settings_and_timers()
    {
        DataStore.Create();
        var d = DataStore.Instance;
        d.CoinCount = 900;
        d.VirtualItems["pen_neon"] = true;
        d.LevelsLocked["x"] = true;
        d.MusicSelected = "music_3";
        d.GameSettings.MusicVolume = 0.1f;
        d.SetTimer("gift", new ConsumableTimer(1));
        d.LastPlayed.DailyChallenge = "2026-12-20";
        d.LastSubmittedLevelTicks = 55;
        d.ModeratorSettings.FeaturedLevelCount = 3;
        d.LevelsSolved["a"] = 7; d.LevelsMinShapeCount["a"] = 1; d.LevelsMinTime["a"] = 2f;
        d.AchievementEarned["ach"] = true; d.LeaderboardScore["lb"] = 4;
        d.DailyChallengeSolved["2026-12-20"] = "id"; d.DailyChallengeClaimed["2026-12-20"] = 25;
        d.PenSelected = "pen_neon"; d.BackgroundSelected = "bg"; d.ShapeCount = 40;
        d.LastPlayed.LevelKey = "a";
        d.MarketingSettings.LevelsCompleted = 5;
        // Zero is a stored value here and -1 means no entry, so this check followed by -1 after
        // the reset proves that the entry was removed and not merely zeroed.
        d.CollectionSettings.SetLevelsRemaining("basics", 0);
        Assert.Equal(0, d.CollectionSettings.GetLevelsRemaining("basics"));
        DataFile.SaveImage("a", new Texture2D(2, 2));
        // The old dictionary is held so the test can tell replacement from clearing: Reset must
        // put a new dictionary in the record.
        var oldSolved = d.LevelsSolved;
        // Both hooks append to one list, so the later comparison checks their order and that each
        // ran once.
        var calls = new List<string>();
        Services.ClearAchievementProgress = () => calls.Add("achievements");
        Services.ResetBackendHistory = () => calls.Add("backend");

        DataStore.Reset();

        // The record object itself stays the same, so code that holds a reference to it sees the
        // reset values.
        Assert.Same(d, DataStore.Instance);
        Assert.NotSame(oldSolved, d.LevelsSolved);
        Assert.Empty(d.LevelsSolved); Assert.Empty(d.LevelsMinShapeCount); Assert.Empty(d.LevelsMinTime);
        Assert.Empty(d.AchievementEarned); Assert.Empty(d.LeaderboardScore);
        Assert.Empty(d.DailyChallengeSolved); Assert.Empty(d.DailyChallengeClaimed);
        Assert.Equal(("", "", 0, ""), (d.PenSelected, d.BackgroundSelected, d.ShapeCount, d.LastPlayed.LevelKey));
        Assert.Equal(0, d.MarketingSettings.LevelsCompleted);
        Assert.Equal(-1, d.CollectionSettings.GetLevelsRemaining("basics"));
        Assert.False(DataFile.ExistsImage("a"));
        Assert.Equal(new[] { "achievements", "backend" }, calls);

        Assert.Equal(900, d.CoinCount);
        Assert.True(d.VirtualItems["pen_neon"]);
        Assert.True(d.LevelsLocked["x"]);
        Assert.Equal("music_3", d.MusicSelected);
        Assert.Equal(0.1f, d.GameSettings.MusicVolume);
        Assert.NotNull(d.GetTimer("gift"));
        Assert.Equal("2026-12-20", d.LastPlayed.DailyChallenge);
        Assert.Equal(55, d.LastSubmittedLevelTicks);
        Assert.Equal(3, d.ModeratorSettings.FeaturedLevelCount);
    }

    [Fact]
    public void Without_a_record_reset_save_and_purge_do_nothing()
    {
        // Stays null unless the failure dialog is asked for; saving without a record must return
        // quietly and not count as a failed save.
        string shown = null;
        Services.ShowSaveFailedDialog = (s, _) => shown = s;
        DataStore.Reset();
        DataStore.Save();
        Assert.False(DataStore.Purge(new HashSet<string>()));
        Assert.Null(shown);
        Assert.False(File.Exists(Path.Combine(DataDir, "savegame.json")));
    }

    [Fact]
    public void The_moderator_counter_starts_again_on_a_new_day()
    {
        var now = new DateTime(2026, 2, 3, 10, 0, 0);
        // The lambda captures the variable and not its value, so assigning a later date to now
        // moves the device clock for the record as well.
        Services.DeviceNow = () => now;
        var d = new DataStore();
        Assert.Equal(0, d.GetModeratorFeatureCount());
        d.IncrementModeratorFeatureCount();
        d.IncrementModeratorFeatureCount();
        Assert.Equal(2, d.GetModeratorFeatureCount());
        now = now.AddDays(1);
        // The read alone must notice the new date: the stored count is still 2 from the day
        // before, yet 0 comes back before any increment. The next increment then gives 1 and not
        // 3, and stores the new date.
        Assert.Equal(0, d.GetModeratorFeatureCount());
        d.IncrementModeratorFeatureCount();
        Assert.Equal(1, d.GetModeratorFeatureCount());
        Assert.Equal("2026-02-04", d.ModeratorSettings.LastFeaturedLevelDate);
    }

    [Fact]
    public void Timers_are_stored_replaced_and_cleared_by_item_id()
    {
        var d = new DataStore();
        var first = new ConsumableTimer(3);
        d.SetTimer("gift", first);
        Assert.Same(first, d.GetTimer("gift"));
        // The second timer uses the same id, so it takes the place of the first; the record hands
        // back the very object it was given.
        var second = new ConsumableTimer(1);
        d.SetTimer("gift", second);
        Assert.Same(second, d.GetTimer("gift"));
        Assert.Null(d.GetTimer("video"));
        d.ClearTimers();
        Assert.Null(d.GetTimer("gift"));
    }

    [Fact]
    public void Purge_drops_level_data_of_levels_not_in_the_loaded_collection()
    {
        DataStore.Create();
        var d = DataStore.Instance;
        d.LevelsSolved["keep"] = 1; d.LevelsSolved["old"] = 1;
        // This key appears only in the lock table, so the purge has to check the keys of each
        // level table and cannot rely on those found in LevelsSolved.
        d.LevelsLocked["old2"] = true;
        d.LevelsMinTime["old"] = 3f;
        d.AchievementEarned["old"] = true;
        Services.LoadedLevelKeys = () => new HashSet<string> { "keep" };
        Assert.True(DataStore.Purge());
        Assert.Equal(new[] { "keep" }, d.LevelsSolved.Keys);
        Assert.Empty(d.LevelsLocked);
        Assert.Empty(d.LevelsMinTime);
        // Achievements are not level data, so an entry survives even when its key equals that of a
        // purged level.
        Assert.True(d.AchievementEarned["old"]);
        Assert.True(Logged("DataStore.Purge(): Purged old level data"));
        // A second run finds nothing left to drop, and false reports that nothing changed.
        Assert.False(DataStore.Purge());
    }

    [Fact]
    public void Create_keeps_an_existing_record_and_marks_video_supported_at_every_start()
    {
        var d = new DataStore();
        DataStore.Instance = d;
        DataStore.Create();
        Assert.Same(d, DataStore.Instance);
        // A record made with new has this flag off, so finding it on shows that Create sets it on
        // a record it keeps too.
        Assert.True(d.DeviceSettings.VideoSupported);
    }
}

[Collection(SharedState.NAME)]
public class DataStoreStartupTests : PersistenceFixture
{
    [Fact]
    public void The_main_scene_loads_the_save_before_its_managers_start()
    {
        // The record is only written to disk and not assigned to Instance, so the 321 coins can
        // reach the game only by being loaded during the scene's start.
        Assert.True(SaveData.Save(new DataStore { CoinCount = 321 }));
        Engine.Scenes.Register(GameBoot.MAIN_SCENE, _ => MainSceneBuilder.Build(Engine));
        Engine.Scenes.LoadScene(GameBoot.MAIN_SCENE);
        Engine.RunFrames(2);
        Assert.NotNull(DataStore.Instance);
        Assert.Equal(321, DataStore.Instance.CoinCount);
        Assert.True(DataStore.Instance.DeviceSettings.VideoSupported);
    }
}
