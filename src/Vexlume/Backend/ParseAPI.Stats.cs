/*
 * Collects play statistics on the device and exchanges them with the server. Play results go into
 * two lazily loaded records: one holds counts still to be sent, the other remembers what each
 * community level has already been counted for. Update, called each frame, hands the pending
 * counts to uploadStats, which sends a bounded copy and subtracts that copy once the server
 * accepts it. In the other direction GetLevelStats downloads per-level figures for a key prefix.
 * Replies are handled through post, so the records, flags and callbacks are touched there and not
 * in the network continuation.
 */
#nullable enable
using System.Text.Json.Nodes;
using Vexlume.Backend.Rest;
using Vexlume.Backend.Stats;
using Vexlume.Community;
using Vexlume.Engine.Core;
using Vexlume.Framework.Persistence;
using Vexlume.Play.Run;

namespace Vexlume.Backend;

public sealed partial class ParseAPI
{
    public const string CACHE_FILE = "parsecache.json";
    public const string HISTORY_FILE = "parsehistory.json";
    /// <summary>
    /// Both intervals are in seconds, the unit of the time passed to Update.
    /// </summary>
    const double UPDATE_INTERVAL = 60;
    const double FIRST_UPDATE_DELAY = 5;
    // The server takes at most this many rows per upload; the rest wait for the next one.
    const int UPLOAD_ROWS = 200;

    /// <summary>
    /// These three stay null until first use. Go through Files, Cache and History instead, which
    /// fill them.
    /// </summary>
    StatsFile? m_files;
    ParseCache? m_cacheRecord;
    ParseHistory? m_historyRecord;
    /// <summary>
    /// Key prefixes whose download succeeded; a prefix is added only when its rows arrive, so a
    /// failed request can be repeated.
    /// </summary>
    readonly HashSet<string> m_collectionStatsRetrieved = new();
    /// <summary>
    /// Stays true until uploadStats first returns true, and keeps the short delay in force until
    /// then.
    /// </summary>
    bool m_updateFirstTime = true;
    double m_updateTime;
    /// <summary>
    /// Set before a request starts and cleared on success and failure alike, so at most one upload
    /// is in flight.
    /// </summary>
    bool m_uploading;

    internal bool IsUploading => m_uploading;

    /// <summary>
    /// The folder is read from the settings at first use and then kept; a later change of
    /// StorageFolder has no effect here.
    /// </summary>
    StatsFile Files => m_files ??= new StatsFile(m_settings.StorageFolder ?? StoragePath.GetInternalStoragePath);

    /// <summary>Counts not yet sent, read from its file when first needed.</summary>
    internal ParseCache Cache => m_cacheRecord ??= load<ParseCache>(CACHE_FILE, r => r.AfterLoad());

    internal ParseHistory History => m_historyRecord ??= load<ParseHistory>(HISTORY_FILE, r => r.AfterLoad());

    /// <summary>
    /// Runs the record's own AfterLoad step before anyone sees it, the counterpart of BeforeSave in
    /// the two save methods.
    /// </summary>
    T load<T>(string name, Action<T> afterLoad) where T : new()
    {
        var record = Files.Load<T>(name);
        afterLoad(record);
        return record;
    }

    /// <summary>
    /// Reading through the Cache property loads the stored record first if needed, so a save early
    /// in the run does not replace the file with an empty record. BeforeSave must come before the
    /// write.
    /// </summary>
    void saveCache()
    {
        Cache.BeforeSave();
        Files.Save(CACHE_FILE, Cache);
    }

    void saveHistory()
    {
        History.BeforeSave();
        Files.Save(HISTORY_FILE, History);
    }

    /// <summary>Adds pending counts of a packaged level.</summary>
    public void PostLevelStats(string levelKey, int solveCount, int attemptCount)
    {
        if (string.IsNullOrEmpty(levelKey)) return;
        // Adds to what is pending: 3 waiting attempts plus 2 new ones give 5. Zero and negative
        // amounts are ignored.
        if (attemptCount > 0) Cache.LevelAttempts[levelKey] = Cache.LevelAttempts.GetValueOrDefault(levelKey) + attemptCount;
        if (solveCount > 0) Cache.LevelSolves[levelKey] = Cache.LevelSolves.GetValueOrDefault(levelKey) + solveCount;
        Log.Info("Caching scores for " + levelKey + " attempts: " + attemptCount + " solves: " + solveCount);
        saveCache();
    }

    /// <summary>Counts a community run once per device: the first attempt, the first solve and the first run with
    /// all three marks.</summary>
    public void PostCommunityStats(CommunityLevel level, LevelCompletion completion) => PostCommunityStats(level?.ObjectId ?? "", completion);

    /// <summary>
    /// Compares this run with the stored flags, marks what is new as pending, then merges the
    /// flags. An empty id is ignored, which also covers a null level passed to the other overload.
    /// </summary>
    public void PostCommunityStats(string id, LevelCompletion completion)
    {
        if (string.IsNullOrEmpty(id)) return;
        // A missing entry leaves previousFlags at 0, so attempted is what separates a level never
        // run from one run without earning a flag.
        bool attempted = History.CommunityLevelCompletion.TryGetValue(id, out int previousFlags);
        var previous = (LevelCompletion)previousFlags;
        bool changed = false;
        if (completion.HasFlag(LevelCompletion.Solved) && !previous.HasFlag(LevelCompletion.Solved)) changed |= setPending(Cache.CommunitySolves, id);
        if (completion == LevelCompletion.Complete && !(attempted && previous == LevelCompletion.Complete)) changed |= setPending(Cache.CommunityThreeStars, id);
        if (!attempted) changed |= setPending(Cache.CommunityAttempts, id);
        int merged = (int)(previous | completion);
        // A first run that earns nothing merges to 0, equal to previousFlags, yet must still be
        // stored: the entry itself marks the level as attempted and stops the next run from
        // counting as a first attempt.
        if (!attempted || merged != previousFlags)
        {
            History.CommunityLevelCompletion[id] = merged;
            changed = true;
        }
        // Tests this run alone, not the merged flags, so marks gathered over several runs do not
        // set it.
        if (completion == LevelCompletion.Complete && !History.CommunityThreeStars.ContainsKey(id))
        {
            History.CommunityThreeStars[id] = true;
            changed = true;
        }
        // A repeat run that adds nothing writes neither file.
        if (!changed) return;
        Log.Info("Caching scores for " + id);
        saveCache();
        saveHistory();
    }

    /// <summary>
    /// Sets the count to 1 instead of adding, so a level marked twice before an upload is still
    /// sent as 1. Returns whether the map changed.
    /// </summary>
    static bool setPending(SerializableDictionaryStringInt map, string id)
    {
        bool changed = !map.TryGetValue(id, out int value) || value != 1;
        map[id] = 1;
        return changed;
    }

    /// <summary>
    /// Unsolved is also the answer for a null or unknown id; IsCommunityLevelAttempted tells those
    /// apart from a level that was tried.
    /// </summary>
    public LevelCompletion GetCommunityLevelCompletion(string objectId) =>
        objectId != null && History.CommunityLevelCompletion.TryGetValue(objectId, out int flags) ? (LevelCompletion)flags : LevelCompletion.Unsolved;

    public bool GetCommunityThreeStar(string objectId) => objectId != null && History.CommunityThreeStars.TryGetValue(objectId, out bool b) && b;

    public bool IsCommunityLevelAttempted(string objectId) => objectId != null && History.CommunityLevelCompletion.ContainsKey(objectId);

    /// <summary>Forgets the completion and three-mark history; likes and pending counts stay.</summary>
    public void Reset()
    {
        // With its entry gone, a level reads as not attempted, and its next run is treated as a
        // first one.
        History.CommunityLevelCompletion = new SerializableDictionaryStringInt();
        History.CommunityThreeStars = new SerializableDictionaryStringBool();
        saveHistory();
    }

    public void GetLevelStats(string keyPrefix, Action onSuccess, Action<string> onError) =>
        GetLevelStats(keyPrefix, stats =>
        {
            // Replaces the whole dictionary, so figures of a previously downloaded prefix are no
            // longer in LevelStats.
            LevelStats = stats;
            onSuccess?.Invoke();
        }, error => onError?.Invoke(error.Message));

    /// <summary>The statistics last downloaded, by packaged level key.</summary>
    public IReadOnlyDictionary<string, ScoreStat> LevelStats { get; private set; } = new Dictionary<string, ScoreStat>();

    /// <summary>Downloads the statistics of one collection by its key prefix, once per run.</summary>
    public void GetLevelStats(string keyPrefix, Action<Dictionary<string, ScoreStat>> onComplete, Action<Exception> onError)
    {
        // This check and the next two return without calling onComplete or onError, so a caller
        // must not wait for either.
        if (!BackendServices.RemoteConfig.Data.LevelStatsEnabled)
        {
            Log.Info("Level Stats are disabled, skipping GetLevelStats.");
            return;
        }
        var client = m_client;
        if (!IsInitialized || client == null)
        {
            Log.Info("Parse is not initialized, skipping GetLevelStats.");
            return;
        }
        if (m_collectionStatsRetrieved.Contains(keyPrefix ?? ""))
        {
            Log.Info("We've already downloaded level stats for this collection, skipping.");
            return;
        }
        ParseQuery query;
        try
        {
            query = new ParseQuery("LevelSolveCount").WhereStartsWith("key", keyPrefix ?? "").OrderBy("key").WithLimit(1000);
        }
        catch (Exception ex)
        {
            onError?.Invoke(ex);
            return;
        }
        Log.Info("Requesting scores from Parse...");
        _ = run();

        async Task run()
        {
            try
            {
                var rows = await client.FindAsync(query);
                post(() =>
                {
                    // Recorded only now, so two calls for the same prefix made before the first
                    // reply both send a request.
                    m_collectionStatsRetrieved.Add(keyPrefix ?? "");
                    var result = new Dictionary<string, ScoreStat>();
                    foreach (var row in rows)
                    {
                        string key = (string?)row["key"] ?? "";
                        int count = (int?)row["count"] ?? 0;
                        int attempts = (int?)row["attemptCount"] ?? 0;
                        // The first row of a key wins and later ones are only logged. The cast
                        // forces a fractional result: 30 attempts over 12 solves give 2.5.
                        if (result.ContainsKey(key)) Log.Error("Duplicate key found on the server. Check the data!");
                        else result[key] = new ScoreStat { SolveCount = count, Difficulty = (float)attempts / count };
                    }
                    Log.Info("Parse scores: " + result.Count);
                    onComplete?.Invoke(result);
                });
            }
            catch (Exception ex)
            {
                post(() => onError?.Invoke(ex));
            }
        }
    }

    /// <summary>Each frame, with real time since start: uploads about 5 s after the first login, then every 60 s.</summary>
    public void Update(double now)
    {
        // m_updateTime starts at 0 and moves at each due check, even while logged out. With a
        // login at 12 s, checks fall just after 5, 10 and 15 s; the third one uploads, and the
        // next follows about 60 s later.
        bool due = (m_updateFirstTime && now - m_updateTime > FIRST_UPDATE_DELAY) || now - m_updateTime > UPDATE_INTERVAL;
        if (!due) return;
        if (m_isLoggedIn && uploadStats(Cache)) m_updateFirstTime = false;
        m_updateTime = now;
    }

    /// <summary>Sends the pending counts in one cloud call. The counts leave the file only when the server has
    /// taken them; a failed upload keeps them for the next try, and counts recorded meanwhile stay too.</summary>
    internal bool uploadStats(ParseCache? cache)
    {
        // The result tells Update whether to leave the short first delay, not whether anything was
        // sent: disabled statistics, a running upload and an empty cache all return true.
        if (cache == null) return false;
        if (!BackendServices.RemoteConfig.Data.LevelStatsEnabled)
        {
            Log.Info("Level Stats are disabled, skipping upload.");
            return true;
        }
        if (m_uploading) return true;
        var (sent, input, rows) = uploadPayload(cache);
        if (rows == 0) return true;
        var client = m_client;
        if (client == null)
        {
            Log.Error("The statistics upload could not start: the backend is not initialised.");
            return false;
        }
        Log.Info("Uploading " + rows + " rows of stats to the server...");
        // Must precede run(), which executes synchronously up to its first await.
        m_uploading = true;
        _ = run();
        return true;

        async Task run()
        {
            Exception? error = null;
            try
            {
                await client.CallFunctionAsync("uploadStats", input);
            }
            catch (Exception ex)
            {
                error = ex;
            }
            post(() =>
            {
                m_uploading = false;
                if (error != null)
                {
                    Log.Error("Upload failed, keeping the stats for the next try: " + error.Message);
                    return;
                }
                Log.Info("Upload complete, clearing stats cache.");
                // Subtracts the copy instead of clearing: if 3 attempts were sent and 2 more came
                // in during the request, 2 remain.
                cache.Subtract(sent);
                if (cache.IsEmpty)
                {
                    Log.Info("Deleting parse cache data");
                    cache.BeforeSave();
                    // Only the file goes; the record stays in memory, and the next saveCache
                    // writes it again.
                    Files.Delete(CACHE_FILE);
                }
                else
                {
                    saveCache();
                }
            });
        }
    }

    /// <summary>What one upload carries: a copy of the counts it sends, and the request.</summary>
    static (ParseCache Sent, JsonObject Input, int Rows) uploadPayload(ParseCache cache)
    {
        var sent = new ParseCache();
        var levels = new JsonArray();
        var packaged = new JsonArray();
        // An id may occur in several maps, so Distinct gives it one row that carries all its
        // counts.
        var ids = cache.CommunitySolves.Keys.Concat(cache.CommunityThreeStars.Keys).Concat(cache.CommunityAttempts.Keys)
            .Concat(cache.CommunityLikes.Keys).Distinct().Take(UPLOAD_ROWS).ToList();
        foreach (string id in ids)
        {
            var row = new JsonObject { ["id"] = id };
            copy(cache.CommunitySolves, sent.CommunitySolves, id, row, "solve");
            copy(cache.CommunityThreeStars, sent.CommunityThreeStars, id, row, "threestar");
            copy(cache.CommunityAttempts, sent.CommunityAttempts, id, row, "attempt");
            copy(cache.CommunityLikes, sent.CommunityLikes, id, row, "like");
            levels.Add(row);
        }
        // Packaged levels get the room the community ids leave: 150 ids allow 50 keys, and 200 ids
        // allow none until a later upload.
        var keys = cache.LevelAttempts.Keys.Concat(cache.LevelSolves.Keys).Distinct().Take(UPLOAD_ROWS - ids.Count).ToList();
        foreach (string key in keys)
        {
            var row = new JsonObject { ["key"] = key };
            copy(cache.LevelAttempts, sent.LevelAttempts, key, row, "attempts");
            copy(cache.LevelSolves, sent.LevelSolves, key, row, "solves");
            packaged.Add(row);
        }
        return (sent, new JsonObject { ["levels"] = levels, ["packaged"] = packaged }, ids.Count + keys.Count);
    }

    /// <summary>
    /// Writes the same value to the request and to the sent copy, so what is later subtracted
    /// matches what was sent. A key absent from the map adds no field.
    /// </summary>
    static void copy(SerializableDictionaryStringInt from, SerializableDictionaryStringInt into, string key, JsonObject row, string field)
    {
        if (!from.TryGetValue(key, out int value)) return;
        into[key] = value;
        row[field] = value;
    }
}

/// <summary>Downloaded statistics of a packaged level.</summary>
public sealed class ScoreStat
{
    public int SolveCount;
    /// <summary>Attempts per solve; only logged.</summary>
    public float Difficulty;
}
