/*
 * Pins down the save file: its exact JSON text, how it is read back, where it is written, and what
 * happens to temporary, damaged and older XML files. Tests write files straight into the data
 * folder or save a known record, then go through DataStore.Create and Save, or call SaveData
 * directly to see its return value. The folder order matters throughout: an internal folder, when
 * set, comes before the persistent one. The last test covers a separate form that stores tables as
 * numbered preference keys.
 */
using System.Text;
using System.Text.Json;
using Vexlume.Engine.Core;
using Vexlume.Framework.Persistence;

namespace Vexlume.Tests.Framework.Persistence;

[Collection(SharedState.NAME)]
public class SaveFileTests : PersistenceFixture
{
    /// <summary>
    /// A table without entries is written as two empty parallel lists, where the key at one
    /// position belongs to the value at the same position.
    /// </summary>
    private const string EMPTY = "{\"keys\":[],\"values\":[]}";

    /// <summary>
    /// The full text of a save made right after a first start. It is compared as a string, so
    /// renaming, moving or adding a member breaks the test. Each level, item, achievement and daily
    /// table appears twice, once as keys and values and once as an m_ list of pairs. VideoSupported
    /// is true because DataStore.Create sets it; a record made with new and saved directly has
    /// false.
    /// </summary>
    private static readonly string FreshDocument =
        "{\"GameSettings\":{\"Language\":\"\",\"MusicVolume\":0.5,\"SoundVolume\":0.5,\"HaveShownLanderControls\":false}," +
        "\"AdvancedSettings\":{\"AlternateLayout\":false}," +
        "\"MarketingSettings\":{\"HasReviewed\":false,\"LevelsCompleted\":0,\"LastLevelSolved\":false,\"LastLevelHadAd\":false,\"ViewedReviewReminder\":0}," +
        "\"DeviceSettings\":{\"VideoSupported\":true}," +
        "\"ConfigSettings\":{\"AdsEnabled\":true,\"NoticeReadID\":0,\"ShowShareInsteadOfReplay\":false,\"ShowSolveCount\":true,\"HintsEnabled\":true}," +
        "\"StoreSettings\":{\"ConsumableTimers\":" + EMPTY + "}," +
        "\"CollectionSettings\":{\"LevelsRemaining\":" + EMPTY + "}," +
        "\"EditorSettings\":{\"ShowText\":true,\"ShowGrid\":true,\"ShowOutline\":false}," +
        "\"ModeratorSettings\":{\"LastFeaturedLevelDate\":\"\",\"FeaturedLevelCount\":0}," +
        "\"LastPlayed\":{\"LevelKey\":\"\",\"DailyChallenge\":\"\"}," +
        "\"ShapeCount\":0,\"CloudAutoSignIn\":true,\"CloudSaveEnabled\":true,\"LastSubmittedLevelTicks\":0,\"CoinCount\":0," +
        "\"PenSelected\":\"\",\"BackgroundSelected\":\"\",\"MusicSelected\":\"\"," +
        "\"LevelsSolved\":" + EMPTY + ",\"LevelsLocked\":" + EMPTY + ",\"VirtualItems\":" + EMPTY + ",\"LevelsMinShapeCount\":" + EMPTY +
        ",\"LevelsMinTime\":" + EMPTY + ",\"AchievementEarned\":" + EMPTY + ",\"LeaderboardScore\":" + EMPTY +
        ",\"DailyChallengeSolved\":" + EMPTY + ",\"DailyChallengeClaimed\":" + EMPTY + "," +
        "\"m_levelsSolved\":[],\"m_levelsLocked\":[],\"m_virtualItems\":[],\"m_levelsMinShapeCount\":[],\"m_levelsMinTime\":[]," +
        "\"m_achievementEarned\":[],\"m_leaderboardScore\":[],\"m_dailyChallengeSolved\":[],\"m_dailyChallengeClaimed\":[]}";

    private string SavePath => Path.Combine(DataDir, "savegame.json");
    private string TempPath => Path.Combine(DataDir, "tempsave.dat");

    /// <summary>
    /// Fills a record for the round trip, with at least one entry in every table so that none can
    /// be lost unseen. VideoSupported is left off, which the test using another process relies on.
    /// </summary>
    private static DataStore populated()
    {
        var d = new DataStore();
        // Text outside ASCII shows that the encoding survives writing and reading.
        d.GameSettings.Language = "Русский";
        d.GameSettings.MusicVolume = 0.3f;
        d.AdvancedSettings.AlternateLayout = true;
        d.MarketingSettings.LevelsCompleted = 4;
        d.MarketingSettings.HasReviewed = true;
        d.ConfigSettings.NoticeReadID = 12;
        d.CollectionSettings.SetLevelsRemaining("basics", 17);
        d.EditorSettings.ShowOutline = true;
        d.ModeratorSettings.LastFeaturedLevelDate = "2026-12-01";
        d.ModeratorSettings.FeaturedLevelCount = 2;
        d.LastPlayed.LevelKey = "basics_03";
        d.LastPlayed.DailyChallenge = "2026-12-26";
        d.ShapeCount = 981;
        d.CloudAutoSignIn = false;
        // Larger than 2 to the power of 53, so the number would lose its last digits if it passed
        // through a double on the way.
        d.LastSubmittedLevelTicks = 639012345678901234L;
        d.CoinCount = 2500;
        d.PenSelected = "pen_crayon";
        d.BackgroundSelected = "bg_paper";
        d.MusicSelected = "music_2";
        d.LevelsSolved["basics_01"] = 7;
        d.LevelsSolved["basics_02"] = 1;
        d.LevelsLocked["basics_09"] = true;
        d.VirtualItems["pen_crayon"] = true;
        d.LevelsMinShapeCount["basics_01"] = 2;
        d.LevelsMinTime["basics_01"] = 3.1415927f;
        d.AchievementEarned["first_solve"] = true;
        d.LeaderboardScore["board_a"] = 44;
        d.DailyChallengeSolved["2026-12-26"] = "xYz09";
        d.DailyChallengeClaimed["2026-12-26"] = 50;
        d.SetTimer("free_coins", new ConsumableTimer(5));
        return d;
    }

    [Fact]
    public void Fresh_start_builds_defaults_and_saves_them_in_the_exact_document_shape()
    {
        DataStore.Create();
        Assert.True(Logged("No save game found, creating new data store"));
        var d = DataStore.Instance;
        Assert.True(d.DeviceSettings.VideoSupported);
        Assert.True(d.CloudAutoSignIn && d.CloudSaveEnabled);
        // The timer table is null on a fresh record, so GetTimer and ClearTimers must cope with
        // that, and the saved text still shows it as an empty table.
        Assert.Null(d.StoreSettings.ConsumableTimers);
        Assert.Null(d.GetTimer("x"));
        d.ClearTimers();
        Assert.Equal(-1, d.CollectionSettings.GetLevelsRemaining("basics"));

        DataStore.Save();
        var bytes = File.ReadAllBytes(SavePath);
        // The file begins with the three-byte UTF-8 mark, so the text is compared from byte 3 on.
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF }, bytes[..3]);
        Assert.Equal(FreshDocument, Encoding.UTF8.GetString(bytes, 3, bytes.Length - 3));
        Assert.False(File.Exists(TempPath));
    }

    [Fact]
    public void A_populated_record_keeps_member_order_and_mirrors_every_table_as_pairs()
    {
        Assert.True(SaveData.Save(populated()));
        var text = File.ReadAllText(SavePath);
        // The document is written on one line, without indentation.
        Assert.DoesNotContain("\n", text);
        using var doc = JsonDocument.Parse(text);
        var names = doc.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
        // Compares the top-level names in sequence with those of the fresh document, so filled
        // tables may neither move nor add members.
        Assert.Equal(JsonDocument.Parse(FreshDocument).RootElement.EnumerateObject().Select(p => p.Name), names);

        var root = doc.RootElement;
        // The mirror list holds the same entries as the LevelsSolved table, in the order they were
        // added.
        Assert.Equal("[{\"Key\":\"basics_01\",\"Value\":7},{\"Key\":\"basics_02\",\"Value\":1}]", root.GetProperty("m_levelsSolved").GetRawText());
        Assert.Equal("[{\"Key\":\"2026-12-26\",\"Value\":\"xYz09\"}]", root.GetProperty("m_dailyChallengeSolved").GetRawText());
        Assert.Equal(639012345678901234L, root.GetProperty("LastSubmittedLevelTicks").GetInt64());
        // A timer made with 5 is stored with 5 uses remaining and 5 as its daily maximum. An
        // unused timer has zero ticks in all three times.
        Assert.Equal("{\"keys\":[\"free_coins\"],\"values\":[{\"m_startTime\":{\"m_ticks\":0},\"m_refreshTime\":{\"m_ticks\":0},\"m_endTime\":{\"m_ticks\":0},\"m_duration\":300,\"m_usesRemaining\":5,\"m_maxDailyUses\":5}]}",
            root.GetProperty("StoreSettings").GetProperty("ConsumableTimers").GetRawText());
    }

    [Fact]
    public void A_save_read_back_in_another_process_gives_every_field_unchanged()
    {
        var original = populated();
        Assert.True(SaveData.Save(original));
        // Drops the three mark bytes, because the helper's output is compared as plain text.
        var written = Encoding.UTF8.GetString(File.ReadAllBytes(SavePath)[3..]);

        // The helper loads the save in its own process and prints it as JSON, so nothing still
        // held in this process's memory can hide a field that was not written.
        var reread = RunSaveLoop("dump");
        // The other process sets the device flag at start, as every start does.
        Assert.Equal(written.Replace("\"VideoSupported\":false", "\"VideoSupported\":true"), reread);

        var back = SaveData.Load();
        // Floats are compared exactly, so the written text must hold enough digits to give back
        // the same value.
        Assert.Equal(original.LevelsMinTime["basics_01"], back.LevelsMinTime["basics_01"]);
        Assert.Equal("Русский", back.GameSettings.Language);
        Assert.Equal(17, back.CollectionSettings.GetLevelsRemaining("basics"));
        Assert.Equal(5, back.GetTimer("free_coins").MaxDailyUses);
    }

    [Fact]
    public void Pair_lists_fill_missing_table_entries_without_overriding_present_ones()
    {
        // Key a is in both forms and keeps 1 from the table over 5 from the pair list, while b is
        // only in the list and is added with 3. VirtualItems has no table at all and is filled
        // from its list alone.
        File.WriteAllText(SavePath, "{\"CoinCount\":9,\"LevelsSolved\":{\"keys\":[\"a\"],\"values\":[1]}," +
            "\"m_levelsSolved\":[{\"Key\":\"a\",\"Value\":5},{\"Key\":\"b\",\"Value\":3}],\"m_virtualItems\":[{\"Key\":\"pen\",\"Value\":true}]}");
        var d = SaveData.Load();
        Assert.Equal(new Dictionary<string, int> { ["a"] = 1, ["b"] = 3 }, d.LevelsSolved);
        Assert.True(d.VirtualItems["pen"]);
        Assert.Equal(9, d.CoinCount);
        // Records the document lacked come with their defaults.
        Assert.Equal(0.5f, d.GameSettings.SoundVolume);
        Assert.True(d.EditorSettings.ShowGrid);
        Assert.True(d.ConfigSettings.ShowSolveCount);
        Assert.Empty(d.DailyChallengeClaimed);
    }

    [Fact]
    public void Null_records_in_a_document_get_their_defaults()
    {
        // An explicit null differs from a missing member: a reader could store it in the record,
        // and later code would then fail on it. Loading must replace it with the same defaults a
        // fresh record has.
        File.WriteAllText(SavePath, "{\"GameSettings\":null,\"ConfigSettings\":null,\"ModeratorSettings\":null,\"LevelsSolved\":null,\"PenSelected\":null}");
        var d = SaveData.Load();
        Assert.Equal(0.5f, d.GameSettings.MusicVolume);
        Assert.True(d.ConfigSettings.AdsEnabled);
        Assert.Equal("", d.ModeratorSettings.LastFeaturedLevelDate);
        Assert.Empty(d.LevelsSolved);
        Assert.Equal("", d.PenSelected);
    }

    [Fact]
    public void The_internal_folder_is_read_first_and_written_to()
    {
        var internalDir = UseInternalDir();
        var a = new DataStore { CoinCount = 1 };
        Assert.True(SaveData.Save(a));
        // The copy also proves that the save went to the internal folder, since it would throw if
        // no file were there.
        File.Copy(Path.Combine(internalDir, "savegame.json"), SavePath);
        // The two folders now hold different counts, 2 inside and 1 in the persistent folder, so
        // the result shows which one was read first. The text is written without the UTF-8 mark,
        // which loading must accept as well.
        File.WriteAllText(Path.Combine(internalDir, "savegame.json"), SaveJson.Serialize(new DataStore { CoinCount = 2 }));
        Assert.Equal(2, SaveData.Load().CoinCount);
    }

    [Fact]
    public void A_leftover_longer_temp_file_leaves_no_trailing_bytes()
    {
        // The leftover is longer than the whole document, so a write that did not cut the file to
        // its new length would leave x characters after the closing brace.
        File.WriteAllText(TempPath, new string('x', 100_000));
        Assert.True(SaveData.Save(new DataStore()));
        // The record was made with new and did not pass through DataStore.Create, so the video
        // flag is expected to be false.
        Assert.Equal(FreshDocument.Replace("\"VideoSupported\":true", "\"VideoSupported\":false"),
            Encoding.UTF8.GetString(File.ReadAllBytes(SavePath)[3..]));
        Assert.False(File.Exists(TempPath));
    }

    [Fact]
    public void An_unwritable_internal_folder_sends_one_event_and_saves_in_the_persistent_folder()
    {
        var blocked = Path.Combine(Root, "blocked");
        // A file in place of the folder makes every write below it fail.
        File.WriteAllText(blocked, "a file where the folder should be");
        Services.InternalStorage = () => blocked;
        var events = new List<string>();
        void onEvent(string name, string param, string value) => events.Add(name + "/" + param + "=" + value);
        Services.SaveAnalytics = onEvent;
        Assert.True(SaveData.Save(new DataStore { CoinCount = 3 }));
        Assert.Equal(new[] { "save_data/error=InternalPathNotFound" }, events);
        // The error names the temporary file because a save is written there first and takes the
        // name savegame.json only when complete.
        Assert.True(Logged("Failed to write save data at: " + Path.Combine(blocked, "tempsave.dat"), LogType.Error));
        Assert.Equal(3, SaveData.LoadFromFile(SavePath, SaveDataFormat.JSON).CoinCount);

        // Cleared so that the next list holds only the events of the second save.
        events.Clear();
        // Now both places lie on or below a plain file. Each failure sends its own event, the
        // internal one first, and Save returns false because no place is left.
        Engine.Application.PersistentDataPath = Path.Combine(blocked, "deeper");
        Assert.False(SaveData.Save(new DataStore()));
        Assert.Equal(new[] { "save_data/error=InternalPathNotFound", "save_data/error=PathNotFound" }, events);
    }

    [Fact]
    public void A_failed_save_shows_the_dialog_with_the_support_address_once_until_saving_works_again()
    {
        var blocked = Path.Combine(Root, "blocked");
        File.WriteAllText(blocked, "");
        Engine.Application.PersistentDataPath = blocked;
        var shown = new List<(string Body, string Button)>();
        Services.ShowSaveFailedDialog = (body, button) => shown.Add((body, button));
        // Set directly, because Save does nothing without a record.
        DataStore.Instance = new DataStore();
        DataStore.Save();
        DataStore.Save();
        var expected = ("Failed to save game data. Please contact " + DataStore.SupportEmail + " for help.", "Ok");
        Assert.Equal(new[] { expected }, shown);

        // Told once while saving cannot work; told again when it fails after having worked.
        Engine.Application.PersistentDataPath = DataDir;
        // A save that works ends the silence: the two failures before it gave one dialog, and the
        // two after it give one more, two in all.
        DataStore.Save();
        Assert.Single(shown);
        Engine.Application.PersistentDataPath = blocked;
        DataStore.Save();
        DataStore.Save();
        Assert.Equal(new[] { expected, expected }, shown);
    }

    /// <summary>
    /// The first text is cut off. The second is well-formed JSON but holds the key a twice, so it
    /// shows that a table with duplicate keys counts as damaged too and is not read by picking one
    /// of the values.
    /// </summary>
    [Theory]
    [InlineData("{\"CoinCount\":5,")]
    [InlineData("{\"LevelsSolved\":{\"keys\":[\"a\",\"a\"],\"values\":[1,2]}}")]
    public void A_damaged_save_is_kept_as_a_dated_copy_and_the_game_starts_with_defaults(string damaged)
    {
        File.WriteAllText(SavePath, damaged);
        DataStore.Create();
        Assert.Equal(0, DataStore.Instance.CoinCount);
        var copies = Directory.GetFiles(DataDir, "savegame.damaged-*.json");
        var copy = Assert.Single(copies);
        Assert.Equal(damaged, File.ReadAllText(copy));
        // The path is kept for whoever tells the player, and must be the file really found in the
        // folder.
        Assert.Equal(copy, SaveData.DamagedSaveCopy);
        Assert.True(Logged("kept as " + copy, LogType.Error));
        // After the damaged file is set aside nothing else can be loaded, so the start goes on as
        // if there had been no save.
        Assert.True(Logged("No save game found, creating new data store"));
    }

    [Fact]
    public void A_damaged_internal_save_falls_back_to_the_persistent_one()
    {
        var internalDir = UseInternalDir();
        File.WriteAllText(Path.Combine(internalDir, "savegame.json"), "not json");
        File.WriteAllText(SavePath, SaveJson.Serialize(new DataStore { CoinCount = 77 }));
        Assert.Equal(77, SaveData.Load().CoinCount);
        // The damaged file stays in the folder where it was found and is not moved to the one that
        // supplied the good save.
        Assert.Single(Directory.GetFiles(internalDir, "savegame.damaged-*.json"));
    }

    [Fact]
    public void A_whole_temp_file_is_recovered_when_the_save_is_missing_or_damaged_but_not_when_the_save_is_good()
    {
        // With no savegame.json present, the complete temporary file is loaded and takes the
        // save's name, so it is gone afterwards.
        File.WriteAllBytes(TempPath, SaveJson.ToFileBytes(new DataStore { CoinCount = 41 }));
        Assert.Equal(41, SaveData.Load().CoinCount);
        Assert.True(File.Exists(SavePath));
        Assert.False(File.Exists(TempPath));

        // The second stage breaks the save on disk: the temporary file's 42 coins win and the
        // broken save is kept as a dated copy.
        File.WriteAllText(SavePath, "{\"CoinCount\":");
        File.WriteAllBytes(TempPath, SaveJson.ToFileBytes(new DataStore { CoinCount = 42 }));
        Assert.Equal(42, SaveData.Load().CoinCount);
        Assert.Single(Directory.GetFiles(DataDir, "savegame.damaged-*.json"));

        // The save recovered above is good, so a temporary file with 43 coins is passed over and
        // 42 comes back.
        File.WriteAllBytes(TempPath, SaveJson.ToFileBytes(new DataStore { CoinCount = 43 }));
        Assert.Equal(42, SaveData.Load().CoinCount);
    }

    [Fact]
    public void A_cut_off_temp_file_is_not_recovered()
    {
        var bytes = SaveJson.ToFileBytes(new DataStore { CoinCount = 41 });
        // Half of the bytes cannot form a complete document. With no other save present, Load
        // returns null and does not recover part of the data.
        File.WriteAllBytes(TempPath, bytes[..(bytes.Length / 2)]);
        Assert.Null(SaveData.Load());
    }

    /// <summary>
    /// An old save that tests several things at once: tables as Item elements with typed keys and
    /// values, an empty table, an element the record does not know, and settings that are partly or
    /// wholly missing.
    /// </summary>
    private const string XML_SAVE =
        "<?xml version=\"1.0\" encoding=\"utf-8\"?>\n" +
        "<DataStore xmlns:xsi=\"http://www.w3.org/2001/XMLSchema-instance\" xmlns:xsd=\"http://www.w3.org/2001/XMLSchema\">\n" +
        "  <GameSettings><Language>Deutsch</Language><MusicVolume>0.25</MusicVolume><SoundVolume>1</SoundVolume><HaveShownLanderControls>true</HaveShownLanderControls></GameSettings>\n" +
        "  <MarketingSettings><HasReviewed>true</HasReviewed><LevelsCompleted>6</LevelsCompleted></MarketingSettings>\n" +
        "  <ConfigSettings><AdsEnabled>false</AdsEnabled><NoticeReadID>4</NoticeReadID></ConfigSettings>\n" +
        "  <RemovedLongAgo><Anything>1</Anything></RemovedLongAgo>\n" +
        "  <LastPlayed><LevelKey>basics_05</LevelKey><DailyChallenge>2019-05-01</DailyChallenge></LastPlayed>\n" +
        "  <ShapeCount>321</ShapeCount>\n" +
        "  <CoinCount>1200</CoinCount>\n" +
        "  <PenSelected>pen_marker</PenSelected>\n" +
        "  <LevelsSolved>\n" +
        "    <Item><Key><string>basics_01</string></Key><Value><int>7</int></Value></Item>\n" +
        "    <Item><Key><string>basics_02</string></Key><Value><int>3</int></Value></Item>\n" +
        "  </LevelsSolved>\n" +
        "  <LevelsLocked />\n" +
        "  <VirtualItems><Item><Key><string>pen_marker</string></Key><Value><boolean>true</boolean></Value></Item></VirtualItems>\n" +
        "  <LevelsMinTime><Item><Key><string>basics_01</string></Key><Value><float>12.5</float></Value></Item></LevelsMinTime>\n" +
        "  <DailyChallengeSolved><Item><Key><string>2019-05-01</string></Key><Value><string>AbC123</string></Value></Item></DailyChallengeSolved>\n" +
        "</DataStore>\n";

    [Fact]
    public void An_old_xml_save_is_read_into_the_record_and_then_written_as_json()
    {
        var internalDir = UseInternalDir();
        // The XML file lies in the persistent folder although an internal one is set, so reading
        // has to go on to the second folder, while the later save goes to the first.
        File.WriteAllText(Path.Combine(DataDir, "save001.dat"), XML_SAVE);
        DataStore.Create();
        var d = DataStore.Instance;
        Assert.Equal("Deutsch", d.GameSettings.Language);
        Assert.Equal(0.25f, d.GameSettings.MusicVolume);
        Assert.True(d.GameSettings.HaveShownLanderControls);
        Assert.True(d.MarketingSettings.HasReviewed);
        Assert.Equal(6, d.MarketingSettings.LevelsCompleted);
        Assert.False(d.ConfigSettings.AdsEnabled);
        Assert.True(d.ConfigSettings.ShowSolveCount); // absent element keeps the fresh value
        Assert.Equal("basics_05", d.LastPlayed.LevelKey);
        Assert.Equal(321, d.ShapeCount);
        Assert.Equal(1200, d.CoinCount);
        Assert.Equal("pen_marker", d.PenSelected);
        Assert.Equal(new Dictionary<string, int> { ["basics_01"] = 7, ["basics_02"] = 3 }, d.LevelsSolved);
        Assert.Empty(d.LevelsLocked);
        Assert.True(d.VirtualItems["pen_marker"]);
        Assert.Equal(12.5f, d.LevelsMinTime["basics_01"]);
        Assert.Equal("AbC123", d.DailyChallengeSolved["2019-05-01"]);
        Assert.True(d.CloudAutoSignIn);
        Assert.True(d.EditorSettings.ShowText);

        DataStore.Save();
        var json = SaveData.LoadFromFile(Path.Combine(internalDir, "savegame.json"), SaveDataFormat.JSON);
        Assert.Equal(1200, json.CoinCount);
        Assert.Equal(7, json.LevelsSolved["basics_01"]);
        // Writing the JSON save does not remove the old XML file.
        Assert.True(File.Exists(Path.Combine(DataDir, "save001.dat")));

        // Create keeps an existing record, so it must be cleared to force a load. The log then
        // shows that the JSON save is read, although the XML file is still there.
        DataStore.Instance = null;
        DataStore.Create();
        Assert.True(Logged("Loading data from: " + Path.Combine(internalDir, "savegame.json")));
    }

    [Fact]
    public void A_damaged_json_save_still_lets_the_xml_save_be_read()
    {
        // A JSON save that cannot be read must not end the search; the count of 1200 can come only
        // from the XML file.
        File.WriteAllText(SavePath, "{{{");
        File.WriteAllText(Path.Combine(DataDir, "save001.dat"), XML_SAVE);
        Assert.Equal(1200, SaveData.Load().CoinCount);
    }

    [Theory]
    [InlineData("")]
    [InlineData("/nonexistent/savegame.json")]
    public void Loading_a_missing_or_empty_path_gives_none(string path)
    {
        Assert.Null(SaveData.LoadFromFile(path, SaveDataFormat.JSON));
        // The outcome is the same for format value 7: a path without a file gives null and does
        // not throw.
        Assert.Null(SaveData.LoadFromFile(path, (SaveDataFormat)7));
    }

    /// <summary>
    /// Keeps preferences in a dictionary the test can inspect. The getters cast the stored object,
    /// so reading a missing key, or one written as another type, throws and shows a mix-up between
    /// writing and reading.
    /// </summary>
    private sealed class MemoryPreferences : IPreferences
    {
        public readonly Dictionary<string, object> Values = new();
        public bool HasKey(string key) => Values.ContainsKey(key);
        public void DeleteKey(string key) => Values.Remove(key);
        public void SetString(string key, string value) => Values[key] = value;
        public string GetString(string key) => (string)Values[key];
        public void SetInt(string key, int value) => Values[key] = value;
        public int GetInt(string key) => (int)Values[key];
        public void SetFloat(string key, float value) => Values[key] = value;
        public float GetFloat(string key) => (float)Values[key];
    }

    [Fact]
    public void The_preference_form_writes_numbered_pairs_and_a_shorter_table_drops_the_old_numbers()
    {
        var prefs = new MemoryPreferences();
        SaveData.saveToPreferences("Owned", new Dictionary<string, bool> { ["a"] = true, ["b"] = false, ["c"] = true }, prefs);
        // Entry number 1 is the second pair: its key is stored under _string_1 and its value under
        // _bool_1, with false written as the integer 0.
        Assert.Equal(("b", 0), ((string)prefs.Values["Owned_string_1"], (int)prefs.Values["Owned_bool_1"]));

        SaveData.saveToPreferences("Owned", new Dictionary<string, bool> { ["z"] = true }, prefs);
        // Numbers 1 and 2 of the earlier three entries must be gone; if they stayed, a later load
        // could bring b and c back.
        Assert.Equal(new[] { "Owned_bool_0", "Owned_string_0" }, prefs.Values.Keys.Order());
        // Loading adds to the table it is given and does not clear it, so the entry already there
        // remains.
        var back = new Dictionary<string, bool> { ["kept"] = false };
        SaveData.loadFromPreferences("Owned", back, prefs);
        Assert.Equal(new Dictionary<string, bool> { ["kept"] = false, ["z"] = true }, back);

        SaveData.saveToPreferences("Times", new Dictionary<string, float> { ["l1"] = 2.5f }, prefs);
        // For a key that is already present the stored value wins, so 9 becomes 2.5.
        var times = new Dictionary<string, float> { ["l1"] = 9f };
        SaveData.loadFromPreferences("Times", times, prefs);
        Assert.Equal(2.5f, times["l1"]);
    }
}
