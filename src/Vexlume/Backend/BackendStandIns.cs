using Quorvane.DeepLinking;

using Vexlume.Play.Run;

namespace Vexlume.Backend;

/// <summary>The backend client the game ships until its own is built: offline, it records what it is asked and
/// fails every network request through its error callback, so no caller waits for ever.</summary>
public sealed class OfflineParseAPI : IParseAPI
{
    public const string OFFLINE_ERROR = "The backend is not available.";

    public readonly CallLog Log = new();
    public readonly Dictionary<string, LevelCompletion> CommunityLevelCompletion = new();

    public void CloudCode_GetTime(Action<bool, DateTime> onComplete, Action<string> onError)
    {
        Log.Record("CloudCode_GetTime");
        onError?.Invoke(OFFLINE_ERROR);
    }

    public bool IsCommunityLevelAttempted(string objectId)
    {
        Log.Record($"IsCommunityLevelAttempted({objectId})");
        return objectId != null && CommunityLevelCompletion.ContainsKey(objectId);
    }

    public LevelCompletion GetCommunityLevelCompletion(string objectId)
    {
        Log.Record($"GetCommunityLevelCompletion({objectId})");
        return objectId != null && CommunityLevelCompletion.TryGetValue(objectId, out var c) ? c : LevelCompletion.Unsolved;
    }

    public void GetLevelStats(string keyPrefix, Action onSuccess, Action<string> onError)
    {
        Log.Record($"GetLevelStats({keyPrefix})");
        onError?.Invoke(OFFLINE_ERROR);
    }

    public void Reset()
    {
        Log.Record("Reset");
        CommunityLevelCompletion.Clear();
    }
}

/// <summary>Statistics stand-in: keeps the posted counts in memory.</summary>
public sealed class LocalStatsManager : IStatsManager
{
    public readonly CallLog Log = new();
    public readonly Dictionary<string, (int Solves, int Attempts)> LevelStats = new();

    public void PostLevelSolve(string levelKey, int solveCount, int attemptCount)
    {
        Log.Record($"PostLevelSolve({levelKey}, {solveCount}, {attemptCount})");
        if (levelKey == null) return;
        LevelStats.TryGetValue(levelKey, out var stats);
        LevelStats[levelKey] = (stats.Solves + solveCount, stats.Attempts + attemptCount);
    }

    public void PostCommunitySolve(string communityLevelId, LevelCompletion completion) =>
        Log.Record($"PostCommunitySolve({communityLevelId}, {completion})");
}

/// <summary>Remote configuration stand-in: the built-in defaults.</summary>
public sealed class DefaultRemoteConfig : IRemoteConfig
{
    public RemoteData Data { get; set; } = new();
}

/// <summary>Where the game finds its backend services; the stand-ins until the backend client replaces them.</summary>
public static class BackendServices
{
    public static IParseAPI ParseAPI { get; internal set; } = new OfflineParseAPI();
    public static IStatsManager Stats { get; internal set; } = new LocalStatsManager();
    public static IRemoteConfig RemoteConfig { get; internal set; } = new DefaultRemoteConfig();
    public static DeepLinkSettings DeepLinkSettings { get; internal set; } = new();
}
