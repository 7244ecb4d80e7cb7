using Vexlume.Engine.Core;
using Vexlume.Play;
using Vexlume.Play.Levels;
using Vexlume.Play.Progress;
using Vexlume.Play.Run;

namespace Vexlume.Community;

/// <summary>How hard players found a community level, from its difficulty percent.</summary>
public enum LevelDifficulty
{
    Invalid = -1,
    VeryEasy = 0,
    Easy = 1,
    Medium = 2,
    Hard = 3,
    VeryHard = 4,
}

/// <summary>A community level as the backend keeps it and the game shows it.</summary>
public sealed class CommunityLevel
{
    public string ObjectId = "";
    /// <summary>The author's player id: the one to compare with the player's.</summary>
    public string UserId = "";
    public string Title = "";
    public string Author = "";
    /// <summary>The level code.</summary>
    public string Data = "";
    public int LikeCount;
    /// <summary>The level's kinds; null when the row has none.</summary>
    public List<string> Tags = new();
    public int AttemptCount;
    public int SolveCount;
    public int ThreeStarCount;
    /// <summary>1 when a moderator featured it.</summary>
    public int Featured;
    /// <summary>The coins the author claimed for it, 0 until claimed.</summary>
    public int Claimed;
    public DateTime CreatedAt = DateTime.UtcNow;
    /// <summary>Percent of attempts that solved it (higher is easier).</summary>
    public float Difficulty;
    public float Popularity;
    /// <summary>The decoded level; null until decoded.</summary>
    public TouchDrawLevel TDLevel;
}

/// <summary>What level play asks of the community layer.</summary>
public interface ICommunityManager
{
    /// <summary>Moves to the next level of the community list; false at its end.</summary>
    bool LoadNextLevel();
    /// <summary>Posts a score row for the level unless a score at least as good was posted in this run.</summary>
    void PostScore(string levelId, bool highscoreIsGreater, int shapeCount, float solveTime, float score,
        string pointsData, Action<bool> onComplete, Action<string> onError);
}

/// <summary>What level play asks of the daily challenge of the selected day.</summary>
public interface IDailyChallengeManager
{
    /// <summary>The decoded level of the selected day.</summary>
    TouchDrawLevel Level { get; }
    string LevelId { get; }
    string LevelTitle { get; }
    string LevelAuthor { get; }
    string LevelUserId { get; }
    int LevelLikes { get; }
    bool IsActiveOnStart { get; }
    /// <summary>The community level id of the selected row.</summary>
    string CommunityLevelId { get; }
    /// <summary>The selected day is today.</summary>
    bool IsCurrentLevel();
    LevelCompletion GetLevelCompletion();
    /// <summary>Merges the marks into the stored result of the selected day.</summary>
    void SetLevelCompletion(LevelCompletion completion);
    void PostScore(int shapeCount, float solveTime, string pointsData, Action<bool> onComplete);
}

/// <summary>The community level being played, and where the game finds the community services.</summary>
public static partial class CommunityManager
{
    public static CommunityLevel CurrentLevel;
    public static ICommunityManager Instance { get; internal set; } = new OfflineCommunityManager();

    /// <summary>The stored marks of a community level attempted on this device, else Unsolved.</summary>
    public static LevelCompletion GetLevelCompletion(string levelKey)
    {
        var api = Backend.BackendServices.ParseAPI;
        return api.IsCommunityLevelAttempted(levelKey) ? api.GetCommunityLevelCompletion(levelKey) : LevelCompletion.Unsolved;
    }

    /// <summary>Decodes a level; empty text gives a new empty level and leaves the mode alone. A text that does not
    /// decode gives null (logged by the decoder).</summary>
    public static TouchDrawLevel LoadLevel(string levelData)
    {
        if (string.IsNullOrEmpty(levelData)) return TouchDrawLevel.CreateLevel();
        var level = TouchDrawLevel.DecodeLevel(levelData);
        if (level != null) LevelManager.LevelMode = level.Relaxed ? LevelMode.Relaxed : LevelMode.Challenging;
        return level;
    }
}

/// <summary>The daily challenge services and the difficulty rule shared with the community screens.</summary>
public static class DailyChallengeManager
{
    public static IDailyChallengeManager Instance { get; internal set; } = new OfflineDailyChallengeManager();

    const int MIN_ATTEMPTS = 6;

    /// <summary>Invalid below 6 attempts; else by the difficulty percent (80, 60, 40, 20).</summary>
    public static LevelDifficulty GetDifficulty(CommunityLevel level)
    {
        if (level == null || level.AttemptCount < MIN_ATTEMPTS) return LevelDifficulty.Invalid;
        return GetDifficulty(level.Difficulty);
    }

    public static LevelDifficulty GetDifficulty(float percent)
    {
        if (percent >= 80) return LevelDifficulty.VeryEasy;
        if (percent >= 60) return LevelDifficulty.Easy;
        if (percent >= 40) return LevelDifficulty.Medium;
        if (percent >= 20) return LevelDifficulty.Hard;
        if (percent < 0 || float.IsNaN(percent)) return LevelDifficulty.Invalid;
        return LevelDifficulty.VeryHard;
    }
}
