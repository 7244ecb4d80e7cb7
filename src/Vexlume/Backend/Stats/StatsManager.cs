#nullable enable
using Vexlume.Engine.Core;
using Vexlume.Play.Run;

namespace Vexlume.Backend.Stats;

/// <summary>Forwards play results to the backend statistics and holds the downloaded solve counts of packaged
/// levels for the in-level screen.</summary>
public sealed class StatsManager : IStatsManager
{
    readonly ParseAPI m_api;
    readonly Dictionary<string, ScoreStat> m_stats = new();

    public StatsManager(ParseAPI api) => m_api = api ?? throw new ArgumentNullException(nameof(api));

    public void PostLevelSolve(string levelKey, int solveCount, int attemptCount)
    {
        m_api.PostLevelStats(levelKey, solveCount, attemptCount);
        if (levelKey != null && m_stats.TryGetValue(levelKey, out var stat)) stat.SolveCount++;
    }

    public void PostCommunitySolve(string communityLevelId, LevelCompletion completion) =>
        m_api.PostCommunityStats(communityLevelId, completion);

    /// <summary>Answers at once with the held solve count, 0 when the level is not held.</summary>
    public void GetLevelSolveCount(string levelKey, Action<int> action)
    {
        m_stats.TryGetValue(levelKey ?? "", out var stat);
        int count = stat?.SolveCount ?? 0;
        Log.Info("Retrieving cached score: " + count + " diff = " + (stat?.Difficulty ?? 0));
        action?.Invoke(count);
    }

    public void SetLevelStats(IReadOnlyDictionary<string, ScoreStat> stats)
    {
        foreach (var pair in stats) m_stats[pair.Key] = pair.Value;
        Log.Info("Received scores from Parse. " + stats.Count + " entries.");
    }

    /// <summary>Downloads a collection's statistics once per run and keeps them.</summary>
    public void RequestCollectionStats(string keyPrefix, Action<Exception>? onError = null) =>
        m_api.GetLevelStats(keyPrefix, stats => SetLevelStats(stats), e => onError?.Invoke(e));
}
