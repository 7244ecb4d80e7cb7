
using Vexlume.Play.Run;

namespace Vexlume.Backend;

/// <summary>What the framework and level play ask of the backend client.</summary>
public interface IParseAPI
{
    /// <summary>Runs the backend's time function; reports the server's current time (UTC) or the error.</summary>
    void CloudCode_GetTime(Action<bool, DateTime> onComplete, Action<string> onError);
    /// <summary>The level id is in this device's community history; false when the history is not loaded.</summary>
    bool IsCommunityLevelAttempted(string objectId);
    /// <summary>The stored marks of that level in the history; Unsolved when absent.</summary>
    LevelCompletion GetCommunityLevelCompletion(string objectId);
    /// <summary>Fetches the statistics of a packaged collection's levels by their key prefix.</summary>
    void GetLevelStats(string keyPrefix, Action onSuccess, Action<string> onError);
    /// <summary>Clears the community completion history (likes are kept) and writes it.</summary>
    void Reset();
}

/// <summary>Level statistics posted after a run.</summary>
public interface IStatsManager
{
    void PostLevelSolve(string levelKey, int solveCount, int attemptCount);
    /// <summary>First attempt, first solve and first three-mark solve of a community level.</summary>
    void PostCommunitySolve(string communityLevelId, LevelCompletion completion);
}

public interface IRemoteConfig
{
    /// <summary>The current configuration, read live; the built-in defaults until a fetch succeeds.</summary>
    RemoteData Data { get; }
}

public static class RemoteConfigLists
{
    /// <summary>True when any comma-separated item (not trimmed) equals s1 ignoring case; false for an empty list or id.</summary>
    public static bool IsContainedInStringList(string s1, string strList)
    {
        if (string.IsNullOrEmpty(strList) || string.IsNullOrEmpty(s1)) return false;
        foreach (var item in strList.Split(','))
            if (string.Equals(item, s1, StringComparison.InvariantCultureIgnoreCase)) return true;
        return false;
    }
}
