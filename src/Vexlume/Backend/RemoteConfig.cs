/*
 * Runs one configuration request per Fetch and merges the answer into a single long-lived
 * RemoteData. fetchAsync gets the body, or null on failure, and posts it to onDataReceived, which
 * copies the values, applies the local server choice, marks the data as present and calls the
 * callback. The typed readers share read, which falls back to the current value. The static list
 * helpers split comma-separated settings and touch no state.
 */
#nullable enable
using System.Text.Json.Nodes;
using Vexlume.Backend.Rest;
using Vexlume.Engine.Core;

namespace Vexlume.Backend;

/// <summary>Fetches the live settings from the server's configuration and copies them into <see cref="Data"/>,
/// which is never replaced. A failed fetch still answers, with the values held so far.</summary>
public sealed class RemoteConfig : IRemoteConfig, IDisposable
{
    readonly Func<ParseRestClient> m_connect;
    readonly Action<Action> m_post;
    readonly Action<string, bool> m_setUserProperty;
    readonly Func<bool> m_useLocalServer;
    /// <summary>
    /// Keys already warned about; it is never emptied, so it lasts as long as this object.
    /// </summary>
    readonly HashSet<string> m_reportedBadKeys = new();
    /// <summary>
    /// Only the latest callback is held: a Fetch made before an earlier answer arrives replaces it,
    /// and it stays set after being called.
    /// </summary>
    Action<RemoteData>? m_fetchComplete;

    public RemoteConfig(Func<ParseRestClient> connect, Action<Action> post, Action<string, bool>? setUserProperty = null, Func<bool>? useLocalServer = null)
    {
        m_connect = connect ?? throw new ArgumentNullException(nameof(connect));
        m_post = post ?? throw new ArgumentNullException(nameof(post));
        m_setUserProperty = setUserProperty ?? ((_, _) => { });
        m_useLocalServer = useLocalServer ?? (() => false);
        Log.Info("RemoteConfig.awake()");
    }

    public RemoteData Data { get; } = new();

    /// <summary>True once a fetch has completed, successful or not.</summary>
    public bool HasData { get; private set; }

    public void Fetch(Action<RemoteData>? onComplete)
    {
        m_fetchComplete = onComplete;
        Log.Info("RemoteConfig.Fetch(): Fetching config...");
        _ = fetchAsync();
    }

    async Task fetchAsync()
    {
        JsonObject? body = null;
        try
        {
            // Connecting happens inside the try, so a failure to build the client also ends as a
            // null body. The client is disposed when the block ends, before the answer is posted.
            using var client = m_connect();
            body = await client.GetConfigAsync();
        }
        catch (Exception ex)
        {
            Log.Warning("RemoteConfig fetch failed: " + ex.Message);
        }
        m_post(() => onDataReceived(body));
    }

    void onDataReceived(JsonObject? body)
    {
        bool success = body != null;
        Log.Info("RemoteConfig.onDataReceived(): Response status = " + (success ? "Success" : "Failed"));
        Log.Info("RemoteConfig response body: " + (body?.ToJsonString() ?? "null"));
        // Reports whether this fetch brought a body, so a server error counts as no connection
        // too.
        m_setUserProperty("has_internet_connection", success);
        if (body != null) copy(body);
        // Comes after copy so that the local address wins over the server's ServerURI; it applies
        // after a failed fetch as well.
        if (m_useLocalServer()) Data.ServerURI = RemoteData.LOCAL_SERVER_URI;
        // Set before the callback, which may check it.
        HasData = true;
        m_fetchComplete?.Invoke(Data);
    }

    // In the order the keys are listed; a key the server lacks, or sends with the wrong type, keeps its value.
    void copy(JsonObject body)
    {
        Data.AdsInterval = readInt(body, "AdsInterval", Data.AdsInterval);
        Data.CommunityLocked = readBool(body, "CommunityLocked", Data.CommunityLocked);
        Data.CommunityModerators = readString(body, "CommunityModerators", Data.CommunityModerators);
        Data.CommunityFeaturedAuthor = readString(body, "CommunityFeaturedAuthor", Data.CommunityFeaturedAuthor);
        Data.NoticeContents = readString(body, "NoticeContents", Data.NoticeContents);
        Data.NoticeEnabled = readBool(body, "NoticeEnabled", Data.NoticeEnabled);
        Data.NoticeID = readInt(body, "NoticeID", Data.NoticeID);
        Data.ShowNextGameAndroid = readBool(body, "ShowNextGameAndroid", Data.ShowNextGameAndroid);
        Data.ShowNextGameiOS = readBool(body, "ShowNextGameiOS", Data.ShowNextGameiOS);
        // An empty text has the right type and so is not kept out here; the ServerURI setter turns
        // it into the default address.
        Data.ServerURI = readString(body, "ServerURI", Data.ServerURI);
        Data.LevelStatsEnabled = readBool(body, "LevelStatsEnabled", Data.LevelStatsEnabled);
        Data.MinimumVersion = readString(body, "MinimumVersion", Data.MinimumVersion);
        Data.DCCost = readInt(body, "DCCost", Data.DCCost);
        Data.SubmitCost = readInt(body, "SubmitCost", Data.SubmitCost);
        Data.Admins = readString(body, "Admins", Data.Admins);
        Data.ModeratorDailyFeatureCount = readInt(body, "ModeratorDailyFeatureCount", Data.ModeratorDailyFeatureCount);
    }

    /// <summary>
    /// Accepts a whole number written as a decimal, since the int read can refuse it: 5.0 becomes
    /// 5, while 5.5 and 2147483648 are refused and keep the fallback. The range test comes before
    /// the cast so that the cast cannot overflow.
    /// </summary>
    int readInt(JsonObject body, string key, int fallback) =>
        read(body, key, fallback, (JsonValue v, out int value) => v.TryGetValue(out value) ||
            (v.TryGetValue(out double d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue && assign((int)d, out value)));

    bool readBool(JsonObject body, string key, bool fallback) =>
        read(body, key, fallback, (JsonValue v, out bool value) => v.TryGetValue(out value));

    string readString(JsonObject body, string key, string fallback) =>
        read(body, key, fallback, (JsonValue v, out string value) => v.TryGetValue(out value!));

    /// <summary>
    /// Returns false when the value has the wrong type, which makes read use the fallback.
    /// </summary>
    delegate bool Reader<T>(JsonValue value, out T result);

    T read<T>(JsonObject body, string key, T fallback, Reader<T> reader)
    {
        // A missing key and a JSON null both keep the fallback without a warning.
        if (!body.TryGetPropertyValue(key, out var node) || node == null) return fallback;
        // Objects and arrays are not JsonValue, so they count as bad values like a wrong type
        // does.
        if (node is JsonValue value && reader(value, out var result)) return result;
        // Told once per key and run, so a bad setting does not fill the log at every fetch.
        if (m_reportedBadKeys.Add(key)) Log.Warning($"RemoteConfig: \"{key}\" has a bad value ({node.ToJsonString()}); keeping {fallback}");
        return fallback;
    }

    /// <summary>
    /// Lets readInt set its out value inside an &amp;&amp; chain; it returns true so the chain
    /// succeeds.
    /// </summary>
    static bool assign(int value, out int result)
    {
        result = value;
        return true;
    }

    /// <summary>True when any comma-separated item (not trimmed) equals s1 ignoring case; false for an empty list or id.</summary>
    public static bool IsContainedInStringList(string? s1, string? strList) =>
        RemoteConfigLists.IsContainedInStringList(s1!, strList!);

    /// <summary>
    /// Items that are not an int, or overflow one, are skipped; spaces around a number are allowed,
    /// so "1, x,-3" gives 1 and -3. Being an iterator, it parses only while it is enumerated.
    /// </summary>
    public static IEnumerable<int> StringToIntList(string? str)
    {
        if (string.IsNullOrEmpty(str)) yield break;
        foreach (var item in str.Split(','))
            if (int.TryParse(item, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int value))
                yield return value;
    }

    /// <summary>
    /// Items are neither trimmed nor filtered: "a,,b" gives "a", "" and "b".
    /// </summary>
    public static IEnumerable<string> StringToStringList(string? str)
    {
        if (string.IsNullOrEmpty(str)) yield break;
        foreach (var item in str.Split(',')) yield return item;
    }

    /// <summary>
    /// An answer arriving later still updates Data but calls nobody.
    /// </summary>
    public void Dispose() => m_fetchComplete = null;
}
