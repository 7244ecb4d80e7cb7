using System.Numerics;
using Vexlume.Backend;
using Vexlume.Engine.Core;
using Vexlume.Play;

namespace Vexlume.Community;

/// <summary>Which level of the loaded community list is current, and how play moves through the list.</summary>
public static partial class CommunityManager
{
    /// <summary>Index of <see cref="CurrentLevel"/> in <see cref="Levels"/>; -1 when it is not in the list.</summary>
    public static int CurrentLevelIndex;

    /// <summary>Pixel size of community thumbnails: a quarter of the screen height, square.</summary>
    public static Vector2 ThumbnailSize = new(180, 180);

    static readonly List<CommunityLevel> s_none = new();

    /// <summary>The backend client's current list: the last list asked for, or the one level fetched by id.</summary>
    public static List<CommunityLevel> Levels => (BackendServices.ParseAPI as ParseAPI)?.Levels ?? s_none;

    public static CommunityLevel GetCommunityLevel(int index) =>
        index >= 0 && index < Levels.Count ? Levels[index] : null;

    /// <summary>Makes the level current; its index is the position of that very record in the list.</summary>
    public static void SetCurrentLevel(CommunityLevel level)
    {
        CurrentLevel = level;
        CurrentLevelIndex = level == null ? -1 : Levels.FindIndex(l => ReferenceEquals(l, level));
    }

    /// <summary>The level at index becomes current; its decoded level, or null outside the list.</summary>
    public static TouchDrawLevel LoadLevel(int index)
    {
        var level = GetCommunityLevel(index);
        if (level == null) return null;
        CurrentLevel = level;
        CurrentLevelIndex = index;
        return level.TDLevel;
    }

    /// <summary>The first level of the list with that id becomes current; null (and nothing changes) without one.</summary>
    public static TouchDrawLevel LoadLevelById(string levelId)
    {
        int index = Levels.FindIndex(l => string.Equals(l.ObjectId, levelId, StringComparison.Ordinal));
        return index < 0 ? null : LoadLevel(index);
    }

    /// <summary>The next level of the list becomes current; false at the end, with nothing changed.</summary>
    public static bool MoveToNextLevel()
    {
        int next = CurrentLevelIndex + 1;
        if (next < 0 || next >= Levels.Count) return false;
        CurrentLevelIndex = next;
        CurrentLevel = Levels[next];
        // Scene instances from an earlier showing of this level go before it is built again.
        TouchDrawLevel.ClearObjects(CurrentLevel.TDLevel);
        return true;
    }
}

/// <summary>Community play on the loaded list: Next walks the list; a score is posted once per better result in a
/// run, only for a signed-in player, through the leaderboard call the backend offers (none yet: not sent).</summary>
public sealed class CommunityLevelPlay : ICommunityManager
{
    /// <summary>Posts one result: player id, name, level id, greater-is-better, shapes, solution, time, score;
    /// answers whether the server kept it, or the error.</summary>
    public delegate void ResultPost(string userId, string userName, string levelId, bool highscoreIsGreater, int shapeCount,
        string pointsData, float solveTime, float score, Action<bool> onComplete, Action<Exception> onError);

    readonly Dictionary<string, float> m_highScoreCache = new();
    readonly ResultPost m_post;

    public CommunityLevelPlay(ResultPost post = null) => m_post = post;

    public bool LoadNextLevel() => CommunityManager.MoveToNextLevel();

    public void PostScore(string levelId, bool highscoreIsGreater, int shapeCount, float solveTime, float score,
        string pointsData, Action<bool> onComplete, Action<string> onError)
    {
        if (m_highScoreCache.TryGetValue(levelId ?? "", out float best) && (highscoreIsGreater ? score <= best : score >= best))
        {
            onComplete?.Invoke(true);
            return;
        }
        var cloud = Services.RewardServices.Cloud;
        if (!cloud.IsSignedIn) return;
        if (m_post == null)
        {
            Log.Info("CommunityManager.PostScore(): this build keeps no community leaderboard; the result stays on the device.");
            onComplete?.Invoke(false);
            return;
        }
        m_post(cloud.PlayerID, cloud.PlayerDisplayName, levelId, highscoreIsGreater, shapeCount, pointsData, solveTime, score, ok =>
        {
            if (ok) m_highScoreCache[levelId] = score;
            onComplete?.Invoke(ok);
        }, error => onError?.Invoke(error?.Message ?? ""));
    }
}
