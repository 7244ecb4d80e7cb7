/*
 * Holds the player's progress, selections and settings in one object behind the static Instance,
 * from start to save. DataStoreInitializer calls Create on Awake, which loads the record or makes
 * a new one; afterwards the game changes it in place and calls Save. BeforeSave copies the lookup
 * tables into lists of pairs, and AfterLoad fills gaps in the tables from those lists. Reset and
 * Purge remove progress without saving it themselves. Steps that belong to other subsystems come
 * in through static delegates, which may be null.
 */
using System.Text.Json.Serialization;
using Vexlume.Engine.Core;
using Vexlume.Framework.Core;

namespace Vexlume.Framework.Persistence;

/// <summary>The game's one save record, read and changed in place by every subsystem; each writer calls
/// <see cref="Save"/> after its change.</summary>
[Serializable]
public class DataStore
{
    /// <summary>
    /// Null until Create has run. Save, Reset and Purge then do nothing.
    /// </summary>
    public static DataStore Instance;

    /// <summary>
    /// The order numbers fix where each field stands in the written document, so the mirror lists
    /// follow their tables.
    /// </summary>
    [JsonPropertyOrder(2)] public GameSettings GameSettings = new();
    [JsonPropertyOrder(3)] public AdvancedSettings AdvancedSettings = new();
    [JsonPropertyOrder(4)] public MarketingSettings MarketingSettings;
    [JsonPropertyOrder(5)] public DeviceSettings DeviceSettings;
    [JsonPropertyOrder(6)] public ConfigSettings ConfigSettings = new();
    [JsonPropertyOrder(7)] public StoreSettings StoreSettings;
    [JsonPropertyOrder(8)] public CollectionSettings CollectionSettings;
    [JsonPropertyOrder(9)] public EditorSettings EditorSettings = new();
    [JsonPropertyOrder(10)] public ModeratorSettings ModeratorSettings = new();
    [JsonPropertyOrder(11)] public LastPlayed LastPlayed = new();
    [JsonPropertyOrder(12)] public int ShapeCount;
    [JsonPropertyOrder(13)] public bool CloudAutoSignIn;
    [JsonPropertyOrder(14)] public bool CloudSaveEnabled;
    [JsonPropertyOrder(15)] public long LastSubmittedLevelTicks;
    [JsonPropertyOrder(16)] public int CoinCount;
    [JsonPropertyOrder(17)] public string PenSelected = "";
    [JsonPropertyOrder(18)] public string BackgroundSelected = "";
    [JsonPropertyOrder(19)] public string MusicSelected = "";
    /// <summary>
    /// This table, LevelsLocked, LevelsMinShapeCount and LevelsMinTime are keyed by level key;
    /// Purge relies on that to drop entries of levels that are gone.
    /// </summary>
    [JsonPropertyOrder(20)] public SerializableDictionaryStringInt LevelsSolved = new();
    [JsonPropertyOrder(21)] public SerializableDictionaryStringBool LevelsLocked = new();
    [JsonPropertyOrder(22)] public SerializableDictionaryStringBool VirtualItems = new();
    [JsonPropertyOrder(23)] public SerializableDictionaryStringInt LevelsMinShapeCount = new();
    [JsonPropertyOrder(24)] public SerializableDictionaryStringFloat LevelsMinTime = new();
    [JsonPropertyOrder(25)] public SerializableDictionaryStringBool AchievementEarned = new();
    [JsonPropertyOrder(26)] public SerializableDictionaryStringInt LeaderboardScore = new();
    [JsonPropertyOrder(27)] public SerializableDictionaryStringString DailyChallengeSolved = new();
    [JsonPropertyOrder(28)] public SerializableDictionaryStringInt DailyChallengeClaimed = new();

    // Mirrors of the tables, kept in the document beside them.
    [JsonInclude, JsonPropertyOrder(29)] private List<StringInt> m_levelsSolved;
    /// <summary>
    /// The mirror fields are private, so the serializer sees them only through JsonInclude. They
    /// are stale between saves; game code reads and changes the tables.
    /// </summary>
    [JsonInclude, JsonPropertyOrder(30)] private List<StringBool> m_levelsLocked;
    [JsonInclude, JsonPropertyOrder(31)] private List<StringBool> m_virtualItems;
    [JsonInclude, JsonPropertyOrder(32)] private List<StringInt> m_levelsMinShapeCount;
    [JsonInclude, JsonPropertyOrder(33)] private List<StringFloat> m_levelsMinTime;
    [JsonInclude, JsonPropertyOrder(34)] private List<StringBool> m_achievementEarned;
    [JsonInclude, JsonPropertyOrder(35)] private List<StringInt> m_leaderboardScore;
    [JsonInclude, JsonPropertyOrder(36)] private List<StringString> m_dailyChallengeSolved;
    [JsonInclude, JsonPropertyOrder(37)] private List<StringInt> m_dailyChallengeClaimed;

    /// <summary>Support address shown when a save fails; a setting of the build.</summary>
    public static string SupportEmail { get; } = "support@vexlume.example";

    /// <summary>The button of the save-failure dialog: a fixed text, not a localisation term.</summary>
    public const string SAVE_FAILED_BUTTON = "Ok";

    /// <summary>Shows a one-button dialog (body, button text) without a callback; wired to the dialog manager.</summary>
    public static Action<string, string> ShowSaveFailedDialog { get; internal set; }
    /// <summary>
    /// Set by the first failing save and cleared by a working one, by ForgetSaveFailure, or when
    /// Create fills an empty Instance.
    /// </summary>
    private static bool s_saveFailureShown;
    /// <summary>Steps of <see cref="Reset"/> owned by other subsystems.</summary>
    public static Action ClearAchievementProgress { get; internal set; }
    public static Action ResetBackendHistory { get; internal set; }
    /// <summary>Level keys of the loaded collection, for <see cref="Purge()"/>.</summary>
    public static Func<ISet<string>> LoadedLevelKeys { get; internal set; }

    /// <summary>
    /// The serializer runs this constructor too, before it applies a document, so these settings
    /// serve as defaults for fields the document does not mention.
    /// </summary>
    public DataStore()
    {
        setDefaultSettings();
    }

    private void setDefaultSettings()
    {
        CloudAutoSignIn = true;
        CloudSaveEnabled = true;
    }

    /// <summary>
    /// Applied on every Create, after loading, so the value held in the save has no effect.
    /// </summary>
    private void setDeviceSettings() => DeviceSettings.VideoSupported = true;

    public static void Create()
    {
        // A second call keeps the live record with its unsaved changes and only applies the device
        // settings again.
        if (Instance == null)
        {
            s_saveFailureShown = false;
            Instance = SaveData.Load();
            if (Instance == null)
            {
                Log.Info("No save game found, creating new data store");
                Instance = new DataStore();
            }
        }
        Instance.setDeviceSettings();
    }

    public static void Save()
    {
        if (Instance == null) return;
        // A working save clears the flag, so the next failure is shown to the player again.
        if (SaveData.Save(Instance))
        {
            s_saveFailureShown = false;
            return;
        }
        // Some two dozen places save after single changes: a save that cannot work is told once, not
        // after every move, and told again only after saving has worked in between.
        if (s_saveFailureShown) return;
        // Set before the dialog opens, so a save started from within the dialog call cannot open a
        // second one.
        s_saveFailureShown = true;
        ShowSaveFailedDialog?.Invoke("Failed to save game data. Please contact " + SupportEmail + " for help.", SAVE_FAILED_BUTTON);
    }

    /// <summary>Forgets that the player was told of a failing save (a new start).</summary>
    internal static void ForgetSaveFailure() => s_saveFailureShown = false;

    /// <summary>
    /// Clears solved levels, best results, achievements, scores, daily challenges, the pen and
    /// background selection and the thumbnails. Coins, virtual items, level locks, the music
    /// selection and the cloud switches stay. The caller has to save afterwards.
    /// </summary>
    public static void Reset()
    {
        var d = Instance;
        if (d == null) return;
        // The tables are replaced, not emptied, so a reference taken earlier no longer belongs to
        // the record. The mirror lists keep the old pairs until the next BeforeSave.
        d.LevelsSolved = new();
        d.LevelsMinShapeCount = new();
        d.LevelsMinTime = new();
        d.AchievementEarned = new();
        d.LeaderboardScore = new();
        d.DailyChallengeSolved = new();
        d.DailyChallengeClaimed = new();
        ClearAchievementProgress?.Invoke();
        // Only the level key is cleared; the other values of LastPlayed remain.
        d.LastPlayed.LevelKey = "";
        d.PenSelected = "";
        d.ShapeCount = 0;
        d.BackgroundSelected = "";
        // Called without a skip set or an age, so thumbnails in both storage folders go.
        DataFile.ClearAllImages();
        ResetBackendHistory?.Invoke();
        d.MarketingSettings.LevelsCompleted = 0;
        d.CollectionSettings.Reset();
    }

    /// <summary>
    /// Must run right before the record is written. It rebuilds every list from its table, so
    /// removed entries vanish from the lists as well; otherwise AfterLoad would bring them back.
    /// </summary>
    public void BeforeSave()
    {
        m_levelsSolved = mirror(LevelsSolved, (k, v) => new StringInt { Key = k, Value = v });
        m_levelsLocked = mirror(LevelsLocked, (k, v) => new StringBool { Key = k, Value = v });
        m_virtualItems = mirror(VirtualItems, (k, v) => new StringBool { Key = k, Value = v });
        m_levelsMinShapeCount = mirror(LevelsMinShapeCount, (k, v) => new StringInt { Key = k, Value = v });
        m_levelsMinTime = mirror(LevelsMinTime, (k, v) => new StringFloat { Key = k, Value = v });
        m_achievementEarned = mirror(AchievementEarned, (k, v) => new StringBool { Key = k, Value = v });
        m_leaderboardScore = mirror(LeaderboardScore, (k, v) => new StringInt { Key = k, Value = v });
        m_dailyChallengeSolved = mirror(DailyChallengeSolved, (k, v) => new StringString { Key = k, Value = v });
        m_dailyChallengeClaimed = mirror(DailyChallengeClaimed, (k, v) => new StringInt { Key = k, Value = v });
    }

    public void AfterLoad()
    {
        // A document can hold null for a table, and merge needs a real one to add to, so this
        // comes first.
        LevelsSolved ??= new(); LevelsLocked ??= new(); VirtualItems ??= new();
        LevelsMinShapeCount ??= new(); LevelsMinTime ??= new(); AchievementEarned ??= new();
        LeaderboardScore ??= new(); DailyChallengeSolved ??= new(); DailyChallengeClaimed ??= new();
        // From here on each list only adds keys its table lacks. With a table of a=2 and a list of
        // a=1, b=5, the result is a=2, b=5.
        merge(m_levelsSolved, LevelsSolved, p => p.Key, p => p.Value);
        merge(m_levelsLocked, LevelsLocked, p => p.Key, p => p.Value);
        merge(m_virtualItems, VirtualItems, p => p.Key, p => p.Value);
        merge(m_levelsMinShapeCount, LevelsMinShapeCount, p => p.Key, p => p.Value);
        merge(m_levelsMinTime, LevelsMinTime, p => p.Key, p => p.Value);
        merge(m_achievementEarned, AchievementEarned, p => p.Key, p => p.Value);
        merge(m_leaderboardScore, LeaderboardScore, p => p.Key, p => p.Value);
        merge(m_dailyChallengeSolved, DailyChallengeSolved, p => p.Key, p => p.Value);
        merge(m_dailyChallengeClaimed, DailyChallengeClaimed, p => p.Key, p => p.Value);
    }

    private static List<TPair> mirror<TValue, TPair>(Dictionary<string, TValue> table, Func<string, TValue, TPair> make)
    {
        var list = new List<TPair>();
        // A null table gives an empty list, not null.
        if (table != null)
            foreach (var pair in table) list.Add(make(pair.Key, pair.Value));
        return list;
    }

    private static void merge<TPair, TValue>(List<TPair> pairs, Dictionary<string, TValue> table,
        Func<TPair, string> key, Func<TPair, TValue> value)
    {
        if (pairs == null) return;
        foreach (var pair in pairs)
        {
            var k = key(pair);
            // A dictionary refuses a null key, so such a pair is dropped. TryAdd leaves an
            // existing value alone, which lets the table win over the list, and the first of two
            // pairs with the same key win.
            if (k != null) table.TryAdd(k, value(pair));
        }
    }

    /// <summary>
    /// Null stands for a missing table, a null id and an unknown id alike.
    /// </summary>
    public ConsumableTimer GetTimer(string id) =>
        StoreSettings.ConsumableTimers != null && id != null && StoreSettings.ConsumableTimers.TryGetValue(id, out var t) ? t : null;

    public void SetTimer(string id, ConsumableTimer timer)
    {
        // The table is created with the first timer, so the other timer methods have to accept
        // null here.
        StoreSettings.ConsumableTimers ??= new SerializableDictionary<string, ConsumableTimer>();
        StoreSettings.ConsumableTimers[id] = timer;
    }

    public void ClearTimers() => StoreSettings.ConsumableTimers?.Clear();

    /// <summary>
    /// The stored count belongs to the stored date. On any other day this reads 0 but leaves the
    /// record as it is; the next increment replaces both.
    /// </summary>
    public int GetModeratorFeatureCount()
    {
        var today = TimeManager.Instance.GetDateStr(0);
        if (string.IsNullOrEmpty(today) || today != ModeratorSettings.LastFeaturedLevelDate) return 0;
        return ModeratorSettings.FeaturedLevelCount;
    }

    public void IncrementModeratorFeatureCount()
    {
        var today = TimeManager.Instance.GetDateStr(0);
        // The first feature of a new day stores that day and starts at 1. After 3 on one day, the
        // next day counts 0 and then 1, not 4.
        if (string.IsNullOrEmpty(ModeratorSettings.LastFeaturedLevelDate) || ModeratorSettings.LastFeaturedLevelDate != today)
        {
            ModeratorSettings.LastFeaturedLevelDate = today;
            ModeratorSettings.FeaturedLevelCount = 1;
        }
        else ModeratorSettings.FeaturedLevelCount++;
    }

    public static bool Purge()
    {
        var keys = LoadedLevelKeys?.Invoke();
        // Without a provider, or when it returns null, nothing is removed. An empty set is
        // different: it matches no key and clears all four level tables.
        return keys != null && Purge(keys);
    }

    internal static bool Purge(ISet<string> keys)
    {
        var d = Instance;
        if (d == null) return false;
        bool changed = purgeKeys(d.LevelsSolved, keys);
        // "|=" always evaluates its right side, so every table is purged even after an earlier one
        // has changed. The result tells the caller whether there is something to save.
        changed |= purgeKeys(d.LevelsLocked, keys);
        changed |= purgeKeys(d.LevelsMinShapeCount, keys);
        changed |= purgeKeys(d.LevelsMinTime, keys);
        if (changed) Log.Info("DataStore.Purge(): Purged old level data");
        return changed;
    }

    private static bool purgeKeys<TValue>(Dictionary<string, TValue> table, ISet<string> keys)
    {
        // The keys are copied to a list first, so the removal does not alter the collection being
        // walked and the count is still right afterwards.
        var gone = table.Keys.Where(k => !keys.Contains(k)).ToList();
        foreach (var k in gone) table.Remove(k);
        return gone.Count > 0;
    }

    /// <summary>Records and texts a document lacked (or held as null) get their defaults.</summary>
    internal void SupplyMissingRecords()
    {
        // Field initialisers cover what a document leaves out, but an explicit null overwrites
        // them, hence this second pass. Values that are present stay untouched.
        GameSettings ??= new GameSettings();
        ConfigSettings ??= new ConfigSettings();
        AdvancedSettings ??= new AdvancedSettings();
        EditorSettings ??= new EditorSettings();
        ModeratorSettings ??= new ModeratorSettings();
        PenSelected ??= ""; BackgroundSelected ??= ""; MusicSelected ??= "";
        LastPlayed.LevelKey ??= ""; LastPlayed.DailyChallenge ??= "";
    }
}

/// <summary>Stands in the main scene and creates the save record before anything else reads it.</summary>
public class DataStoreInitializer : Component
{
    protected override void Awake() => DataStore.Create();
}
