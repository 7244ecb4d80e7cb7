/*
 * Fetches community levels from the backend and keeps one list per filter for the run.
 * RequestCommunityData answers from that cache or goes through GetCommunityLevels, which turns the
 * filter into a query, or into a single-row fetch for LevelId. Requests are awaited in local async
 * functions that hand rows and errors on through post. The cache lookup reads CurrentRequestFilter
 * while a fetched list is stored under the filterType argument, so callers set both to the same
 * filter.
 */
#nullable enable
using System.Text.Json.Nodes;
using Vexlume.Backend.Rest;
using Vexlume.Community;
using Vexlume.Engine.Core;
using Vexlume.Services;

namespace Vexlume.Backend;

public sealed partial class ParseAPI
{
    /// <summary>
    /// A null value marks a dropped list and counts as a miss. The lists are handed out by
    /// reference through Levels, so an edit to one shows there too.
    /// </summary>
    readonly Dictionary<LevelRequestFilter, List<CommunityLevel>?> m_levels = new();
    readonly Dictionary<string, float> m_difficultyCache = new();
    readonly Dictionary<string, float> m_popularityCache = new();

    /// <summary>The community list the screens show now: a cached list itself, or the one level fetched by id.</summary>
    public List<CommunityLevel>? Levels { get; private set; }

    /// <summary>The filter the browser shows; set by callers before they request a list.</summary>
    public LevelRequestFilter CurrentRequestFilter { get; set; } = LevelRequestFilter.Featured;

    /// <summary>Delivers the list of the filter into <see cref="Levels"/>, from this run's cache unless forced.</summary>
    public void RequestCommunityData(LevelRequestFilter filterType, string? filter, string? filter2, Action<bool> onComplete, Action<Exception> onError, bool force)
    {
        // The lookup ignores filter and filter2: a request with the same filter type but another
        // search text needs force to reach the server.
        if (!force && GetCachedLevels())
        {
            onComplete?.Invoke(true);
            return;
        }
        Log.Info("Requesting levels from the server...");
        GetCommunityLevels(filterType, filter, filter2, 0, (ok, levels) =>
        {
            Log.Info(string.Format("Received {0} levels.", levels.Count));
            // An empty list is stored as well, and later unforced requests are answered with it.
            m_levels[filterType] = levels;
            Levels = levels;
            foreach (var level in levels)
            {
                m_difficultyCache[level.ObjectId] = level.Difficulty;
                m_popularityCache[level.ObjectId] = level.Popularity;
            }
            onComplete?.Invoke(true);
        }, error =>
        {
            Log.Error("Error receiving levels: " + error.Message);
            onError?.Invoke(error);
        });
    }

    /// <summary>
    /// On a hit Levels is pointed at the cached list; on a miss it keeps what it had.
    /// </summary>
    public bool GetCachedLevels()
    {
        if (!m_levels.TryGetValue(CurrentRequestFilter, out var list) || list == null) return false;
        Levels = list;
        return true;
    }

    public void ClearCachedLevels() => m_levels.Clear();

    /// <summary>
    /// Stores null rather than removing the key; Levels still refers to the old list until the next
    /// one arrives.
    /// </summary>
    public void ClearCachedLevels(LevelRequestFilter filterType) => m_levels[filterType] = null;

    /// <summary>Runs the filter's query and reads its rows, in the order received; nothing is cached.</summary>
    public void GetCommunityLevels(LevelRequestFilter filterType, string? filter, string? filter2, int skip,
        Action<bool, List<CommunityLevel>> onComplete, Action<Exception> onError)
    {
        // Comes before the client check, so a signed-out player gets success and an empty list,
        // not an error, even while there is no client.
        if (filterType == LevelRequestFilter.User && !RewardServices.Cloud.IsSignedIn)
        {
            onComplete?.Invoke(true, new List<CommunityLevel>());
            return;
        }
        // Read once into a local, so the async part below works with the same client that passed
        // the null check.
        var client = m_client;
        if (client == null)
        {
            onError?.Invoke(notInitialised());
            return;
        }
        if (filterType == LevelRequestFilter.LevelId)
        {
            fetchById(client, filter, level => onComplete?.Invoke(true, new List<CommunityLevel> { level }), onError);
            return;
        }
        ParseQuery query;
        // A failure to build the query is reported through onError at once, before anything is
        // sent.
        try
        {
            // A negative skip counts as 0, so -5 starts at the first row.
            query = CommunityQueryTable.Build(filterType, filter, filter2, Math.Max(0, skip), DateTime.UtcNow, RewardServices.Cloud.PlayerID ?? "");
        }
        catch (Exception ex)
        {
            onError?.Invoke(ex);
            return;
        }
        // Daily rows carry the community level's id in another field than their own objectId, so
        // the parser has to be told.
        bool dailyRows = filterType == LevelRequestFilter.DC;
        _ = run();

        async Task run()
        {
            try
            {
                var rows = await client.FindAsync(query);
                // Parsing runs inside the posted callback because parseCommunityLevel reads the
                // pending likes in Cache; ToList finishes it before onComplete is called.
                post(() => onComplete?.Invoke(true, rows.Select(r => parseCommunityLevel(r, dailyRows)).ToList()));
            }
            catch (Exception ex)
            {
                post(() => onError?.Invoke(ex));
            }
        }
    }

    /// <summary>One level by its row id; <see cref="Levels"/> becomes a list of that level alone.</summary>
    public void GetCommunityLevel(string objectId, Action<CommunityLevel> onComplete, Action<Exception> onError)
    {
        var client = m_client;
        if (client == null)
        {
            onError?.Invoke(notInitialised());
            return;
        }
        fetchById(client, objectId, level =>
        {
            // Replaced only after a successful fetch, so a failed one leaves the previous list
            // showing. The new list is not put in the cache.
            Levels = new List<CommunityLevel> { level };
            onComplete?.Invoke(level);
        }, onError);
    }

    void fetchById(ParseRestClient client, string? objectId, Action<CommunityLevel> onComplete, Action<Exception> onError)
    {
        // An id from a link or a search box never shapes the request path unless it is a row id.
        if (!CommunityQueryTable.IsObjectId(objectId))
        {
            onError?.Invoke(new ParseException(ParseException.OBJECT_NOT_FOUND, "Object not found."));
            return;
        }
        _ = run();

        async Task run()
        {
            try
            {
                JsonObject row = await client.GetAsync(CommunityQueryTable.COMMUNITY_CLASS, objectId!);
                post(() => onComplete(parseCommunityLevel(row)));
            }
            catch (Exception ex)
            {
                post(() => onError?.Invoke(ex));
            }
        }
    }

    /// <summary>
    /// Carries the same error code that cloudCode reports when there is no client, so callers can
    /// treat both alike.
    /// </summary>
    static ParseException notInitialised() => new(ParseException.CONNECTION_FAILED, "The backend is not initialised.");
}
