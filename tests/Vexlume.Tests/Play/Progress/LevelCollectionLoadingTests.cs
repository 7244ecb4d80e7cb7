/*
 * Checks how LevelManager reads a collection file, finds levels in it and moves from one to the
 * next. Tests write a small file through the fixture, load it by its metadata, then look at the
 * manager, its callbacks and the log. The level type, mode and key are static on LevelManager and
 * outlive a single call, so the class joins the shared-state test collection and tests set these
 * values themselves where they matter. The last test uses the loaded collection to decide which
 * saved records a purge may remove.
 */
using Vexlume.Engine.Core;
using Vexlume.Framework.Persistence;
using Vexlume.Play.Levels;
using Vexlume.Play.Progress;

namespace Vexlume.Tests.Play.Progress;

[Collection(SharedState.NAME)]
public class LevelCollectionLoadingTests : LevelManagerFixture
{
    [Theory]
    [InlineData(LevelMode.Challenging, true)]
    [InlineData(LevelMode.Relaxed, false)]
    public void Loading_takes_the_type_from_the_call_and_the_mode_from_the_metadata_not_the_records(LevelMode collectionMode, bool relaxedRecords)
    {
        // In both cases the records' Relaxed flag contradicts the collection's mode, so a mode
        // taken from the records would show up as the wrong value.
        var metadata = WriteCollection("c.json", collectionMode,
            Record("A", Code(Level("a", relaxed: relaxedRecords))), Record("B", Code(Level("b", relaxed: relaxedRecords))));
        // Neither value is expected afterwards, so a load that left the statics alone would fail.
        LevelManager.LevelType = LevelType.Community;
        LevelManager.LevelMode = LevelMode.HighScore;

        Assert.True(Load(metadata));

        Assert.Equal(LevelType.Normal, LevelManager.LevelType);
        Assert.Equal(collectionMode, LevelManager.LevelMode);
        Assert.Equal(new[] { "a", "b" }, Manager.LevelCollection.Levels.Select(r => r.Level.Name));
        Assert.All(Manager.LevelCollection.Levels, r => Assert.Equal(relaxedRecords, r.Level.Relaxed));

        // Playing one of its levels keeps the collection's mode too.
        Manager.LoadLevel("B", null, null);
        Assert.Equal(collectionMode, LevelManager.LevelMode);
    }

    [Fact]
    public void Bad_records_among_good_ones_are_skipped_and_logged_and_the_rest_loads()
    {
        string good1 = Code(Level("one")), good2 = Code(Level("two"));
        string text = "{\"Levels\":[" +
            $"{{\"Id\":\"1\",\"Key\":\"G1\",\"Data\":\"{good1}\",\"Extra\":[1,2]}}," +
            "42," +
            "{\"Id\":\"3\",\"Key\":\"NUM\",\"Data\":5}," +
            "{\"Id\":\"4\",\"Key\":\"GARBLED\",\"Data\":\"$$not a level code$$\"}," +
            "{\"Id\":\"6\",\"Key\":\"SURROGATE\",\"Author\":\"\\ud800\"}," +
            $"{{\"Id\":\"5\",\"Key\":\"G2\",\"Data\":\"{good2}\"}}" +
            "]}";
        var metadata = WriteCollectionText("mixed.json", LevelMode.Challenging, text);

        Assert.True(Load(metadata));

        Assert.Equal(new[] { "G1", "G2" }, Manager.LevelCollection.Levels.Select(r => r.Key));
        Assert.Equal(new[] { "one", "two" }, Manager.LevelCollection.Levels.Select(r => r.Level.Name));
        Assert.True(m_log.HasContaining("record 1 skipped"));
        Assert.True(m_log.HasContaining("record 2 skipped: \"Data\" is not a string"));
        // This record is sound as JSON and fails only at decoding, so it is reported by its key
        // instead of its place.
        Assert.True(m_log.HasContaining("level GARBLED of mixed.json does not decode"));
        Assert.True(m_log.HasContaining("record 4 skipped: \"Author\""));
    }

    [Fact]
    public void Absent_members_stay_empty_and_an_empty_record_gives_an_empty_level_that_cannot_be_played()
    {
        var metadata = WriteCollectionText("sparse.json", LevelMode.Challenging, "{\"Levels\":[{\"Key\":\"E\"},{\"Key\":\"N\",\"Id\":null}]}");
        Assert.True(Load(metadata));

        var record = Manager.GetLevelDataFromKey("E");
        // Absent members read as empty strings, not null, and the null Id of N below is treated
        // the same way.
        Assert.Equal(("", "", "", "", ""), (record.Id, record.VideoURL, record.Author, record.UserId, record.Data));
        Assert.Empty(record.Level.ObjectList);
        Assert.Equal("", Manager.GetLevelDataFromKey("N").Id);

        int errors = 0, completes = 0;
        Manager.LoadLevel("E", () => completes++, () => errors++);
        // The record was loaded and can be looked up, yet playing it runs only the error callback,
        // once, before LoadLevel returns.
        Assert.Equal((0, 1), (completes, errors));
        Assert.True(m_log.Has("Level data is empty for level: E"));
        Assert.Null(Manager.TDLevel);
    }

    [Theory]
    [InlineData("missing.json", null)]
    [InlineData("broken.json", "{\"Levels\":[{\"Key\":\"X\"")]
    [InlineData("array.json", "[1,2,3]")]
    [InlineData("notarray.json", "{\"Levels\":{\"Key\":\"X\"}}")]
    public void A_file_that_cannot_be_read_reports_failure_and_keeps_the_current_collection(string file, string text)
    {
        var first = WriteCollection("first.json", LevelMode.Relaxed, Record("A", Code(Level())));
        Assert.True(Load(first));
        // With no text the file is never written, so the metadata names a missing file. The other
        // cases are cut-off JSON, a root that is not an object, and a Levels member that is not an
        // array.
        var metadata = text == null
            ? new Vexlume.Framework.Definitions.CollectionMetadata { Filename = file, LevelMode = LevelMode.Challenging }
            : WriteCollectionText(file, LevelMode.Challenging, text);

        Assert.False(Load(metadata));

        // The failed metadata asks for Challenging, so a mode still at Relaxed shows that nothing
        // is changed until the file has been read successfully.
        Assert.Same(first, Manager.CollectionMetadata);
        Assert.Equal(LevelMode.Relaxed, LevelManager.LevelMode);
        Assert.NotNull(Manager.GetLevelDataFromKey("A"));
        Assert.True(m_log.HasContaining("LevelManager.LoadCollection(): failed to load collection " + file));
    }

    [Fact]
    public void No_metadata_reports_failure_at_once()
    {
        // Starting from null tells a callback that never ran from one that reported false:
        // Assert.False fails on null. The check follows the call directly, so the callback must
        // run before it returns.
        bool? ok = null;
        Manager.LoadCollection(null, LevelType.Normal, r => ok = r);
        Assert.False(ok);
    }

    [Fact]
    public void A_level_is_chosen_by_key_and_duplicate_keys_find_the_first()
    {
        var metadata = WriteCollection("keys.json", LevelMode.Challenging,
            Record("A", Code(Level("first a", shapeGoal: 3, timeGoal: 7.5f)), id: "1"),
            Record("B", Code(Level("b")), id: "2"),
            Record("A", Code(Level("second a")), id: "3"));
        Assert.True(Load(metadata));
        // Lets time pass after the collection loads, so the LoadTime check below can tell the
        // moment LoadLevel ran from the moment the file was read.
        m_engine.RunFrames(3);

        bool loaded = false;
        Manager.LoadLevel("A", () => loaded = true, () => Assert.Fail("onError"));

        Assert.True(loaded);
        Assert.Equal("first a", Manager.TDLevel.Name);
        Assert.Same(Manager.TDLevel, Manager.GetLevel());
        // The level number is the record's Id, so "1" rather than "3" shows that the first of the
        // two A records was taken.
        Assert.Equal(("A", "1"), (LevelManager.LevelKey, Manager.LevelNumber));
        Assert.Equal((3, 7.5f), (Manager.GetShapeGoal(), Manager.GetTimeGoal()));
        Assert.Equal(Time.RealtimeSinceStartup, Manager.LoadTime);
        Assert.Equal(("A-A", "U-A", "https://video/A"), (Manager.GetLevelAuthor(), Manager.GetLevelUserId(), Manager.GetLevelYoutube()));
        Assert.Equal(0, Manager.GetPageIndex("A"));
        Assert.Equal("first a", Manager.GetLevelDataFromKey("A").Level.Name);
    }

    [Fact]
    public void An_unknown_key_reports_its_error_and_forgets_the_previous_level()
    {
        Assert.True(Load(WriteCollection("k.json", LevelMode.Challenging, Record("A", Code(Level())))));
        Manager.LoadLevel("A", null, null);
        LevelManager.LevelKey = "A";

        bool failed = false;
        Manager.LoadLevel("Z", () => Assert.Fail("onComplete"), () => failed = true);

        Assert.True(failed);
        // After a failed load the level is gone but the static key still names the old one, so a
        // key alone does not mean that a level is loaded.
        Assert.Null(Manager.TDLevel);
        Assert.Equal("A", LevelManager.LevelKey);
        Assert.True(m_log.Has("Error loading level: Z"));
    }

    [Theory]
    [InlineData("K0", true, "K1")]
    [InlineData("K3", true, "K4")]
    [InlineData("K4", false, "K4")]      // the last level: nothing next, key kept
    [InlineData("elsewhere", true, "K0")] // a key from no record starts at the first
    public void The_next_level_follows_the_current_key(string current, bool expected, string keyAfter)
    {
        LoadNumbered(5);
        LevelManager.LevelKey = current;

        Assert.Equal(expected, Manager.LoadNextLevel());
        Assert.Equal(keyAfter, LevelManager.LevelKey);
    }

    [Fact]
    public void There_is_no_next_level_after_an_empty_key_record_nor_for_daily_levels()
    {
        // A record does follow A, but with an empty key there is nothing to move to, so the
        // current key has to stay.
        Assert.True(Load(WriteCollection("e.json", LevelMode.Challenging, Record("A", Code(Level())), Record("", Code(Level())))));
        LevelManager.LevelKey = "A";
        Assert.False(Manager.LoadNextLevel());
        Assert.Equal("A", LevelManager.LevelKey);

        LoadNumbered(3);
        LevelManager.LevelKey = "K0";
        // Set after the collection is loaded, because loading sets the type itself.
        LevelManager.LevelType = LevelType.DailyChallenge;
        Assert.False(Manager.LoadNextLevel());
        Assert.Equal("K0", LevelManager.LevelKey);
    }

    [Fact]
    public void Community_levels_move_through_the_community_list()
    {
        LoadNumbered(3);
        LevelManager.LevelKey = "K0";
        LevelManager.LevelType = LevelType.Community;
        var list = new Community.OfflineCommunityManager();
        m_services.Community = list;
        // Only one level is queued, so the first move takes it and the second finds the list
        // empty.
        list.NextLevels.Enqueue(new Community.CommunityLevel { ObjectId = "next" });

        Assert.True(Manager.LoadNextLevel());
        // For community levels GetLevelKey answers with the ObjectId of the current one, while the
        // static LevelKey stays at K0 throughout.
        Assert.Equal("next", Manager.GetLevelKey());
        Assert.False(Manager.LoadNextLevel());
        Assert.Equal("K0", LevelManager.LevelKey);
    }

    [Fact]
    public void Lookups_by_index_and_page_follow_the_collection_and_answer_nothing_without_one()
    {
        // Without a collection, lookups give null, page 0 or an empty set rather than throwing.
        Assert.Null(Manager.GetLevelDataFromIndex(0));
        Assert.Null(Manager.GetLevelDataFromKey("K0"));
        Assert.Equal(0, Manager.GetPageIndex("K0"));
        Assert.Empty(Manager.GetAllLevelKeysAsSet());

        LoadNumbered(45);
        Assert.Equal("K44", Manager.GetLevelDataFromIndex(44).Key);
        Assert.Null(Manager.GetLevelDataFromIndex(45));
        Assert.Null(Manager.GetLevelDataFromIndex(-1));
        // A page holds 20 levels: index 19 is on page 0, 20 on page 1, and 44 / 20 gives page 2.
        // An unknown key also gives 0, so page 0 does not prove that the key exists.
        Assert.Equal((0, 0, 1, 2, 0), (Manager.GetPageIndex("K0"), Manager.GetPageIndex("K19"), Manager.GetPageIndex("K20"),
            Manager.GetPageIndex("K44"), Manager.GetPageIndex("nope")));
        Assert.Equal(45, Manager.GetAllLevelKeysAsSet().Count);

        Manager.ClearLevelCollection();
        Assert.Null(Manager.CollectionMetadata);
        Assert.Null(Manager.GetLevelDataFromKey("K0"));
        Assert.Equal(0, LevelManager.GetLevelCount());
    }

    [Fact]
    public void Purging_the_save_keeps_every_record_while_no_collection_is_loaded()
    {
        // Read only so that the manager is in place before the purge, leaving the missing
        // collection as the case under test.
        _ = Manager;
        Store.LevelsSolved["old"] = 1;
        Store.LevelsMinTime["old"] = 3f;
        // With no collection there are no known keys to compare with, and every record would look
        // stale. Purge therefore refuses and returns false.
        Assert.False(DataStore.Purge());
        Assert.True(Store.LevelsSolved.ContainsKey("old"));

        LoadNumbered(2);
        Store.LevelsSolved["K1"] = 7;
        // Now K0 and K1 are known. "old" matches neither and goes from both tables, which leaves
        // K1 among the solved levels and no minimum times at all.
        Assert.True(DataStore.Purge());
        Assert.Equal(new[] { "K1" }, Store.LevelsSolved.Keys);
        Assert.Empty(Store.LevelsMinTime);
    }
}
