using Vexlume.Backend;
using Vexlume.Play;
using Vexlume.Play.Run;

namespace Vexlume.Community;

/// <summary>No community list and no backend: the list has no next level and score posts fail through their
/// error callback, so nothing waits on them. Calls are recorded.</summary>
public sealed class OfflineCommunityManager : ICommunityManager
{
    public const string OFFLINE_ERROR = "The community is not available.";

    public readonly CallLog Log = new();
    /// <summary>Levels the list moves through after the current one.</summary>
    public readonly Queue<CommunityLevel> NextLevels = new();

    public bool LoadNextLevel()
    {
        Log.Record("LoadNextLevel");
        if (NextLevels.Count == 0) return false;
        CommunityManager.CurrentLevel = NextLevels.Dequeue();
        return true;
    }

    public void PostScore(string levelId, bool highscoreIsGreater, int shapeCount, float solveTime, float score,
        string pointsData, Action<bool> onComplete, Action<string> onError)
    {
        Log.Record(FormattableString.Invariant($"PostScore({levelId}, {highscoreIsGreater}, {shapeCount}, {solveTime}, {score}, {pointsData})"));
        onError?.Invoke(OFFLINE_ERROR);
    }
}

/// <summary>A daily challenge held in memory: one selected day, its marks merged with OR, and score posts that
/// report what <see cref="PostSucceeds"/> says. Calls are recorded.</summary>
public sealed class OfflineDailyChallengeManager : IDailyChallengeManager
{
    public readonly CallLog Log = new();

    public TouchDrawLevel Level { get; set; }
    public string LevelId { get; set; } = "";
    public string LevelTitle { get; set; } = "";
    public string LevelAuthor { get; set; } = "";
    public string LevelUserId { get; set; } = "";
    public int LevelLikes { get; set; }
    public bool IsActiveOnStart { get; set; } = true;
    public string CommunityLevelId { get; set; } = "";
    /// <summary>Whether the selected day is today.</summary>
    public bool IsToday { get; set; } = true;
    public bool PostSucceeds { get; set; }
    public LevelCompletion Completion { get; set; }

    public bool IsCurrentLevel() => IsToday;

    public LevelCompletion GetLevelCompletion() => Completion;

    // Marks are merged, never replaced: a replay with fewer marks keeps the earlier ones.
    public void SetLevelCompletion(LevelCompletion completion)
    {
        Log.Record($"SetLevelCompletion({completion})");
        Completion |= completion;
    }

    public void PostScore(int shapeCount, float solveTime, string pointsData, Action<bool> onComplete)
    {
        Log.Record(FormattableString.Invariant($"PostScore({Math.Max(1, shapeCount)}, {solveTime}, {pointsData})"));
        onComplete?.Invoke(PostSucceeds);
    }
}
