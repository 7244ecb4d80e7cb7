using Vexlume.Backend;

namespace Vexlume.Community;

/// <summary>One day of the schedule as the backend keeps it: a copy of a community level's playable data.</summary>
public sealed class DailyChallengeLevel
{
    /// <summary>The scheduled community level's id; the daily level's key everywhere.</summary>
    public string _id = "";
    public int attempt;
    public int solve;
    public int threestar;
    public int like;
    /// <summary>The level code.</summary>
    public string data = "";
    public string author = "";
    public string userId = "";
    public string title = "";
    /// <summary>Difficulty percent (higher is easier).</summary>
    public int difficulty;
    /// <summary>The scheduled day at midnight.</summary>
    public DateTime date;
    public CommunityLevel CommunityLevel;
}

/// <summary>Which score ranks first: a lower one (daily boards, timed community levels) or a higher one.</summary>
public enum RankScoreOrder
{
    Ascending = 0,
    Descending = 1,
}

/// <summary>What is known of one day's board: the player's rank and reward on it and the board itself.</summary>
public sealed class DailyChallengeHistoryEntry
{
    /// <summary>0-based; -1 when the player is not on the board.</summary>
    public int Rank = -1;
    public int Reward;
    public string DateStr = "";
    /// <summary>When the player's row was created.</summary>
    public DateTime DateUtc;
    public DateTime Date;
    public List<LeaderboardEntry> Leaderboard;
    public string LevelId = "";
}

/// <summary>The local completion history of daily levels: level id to its completion flags.</summary>
[Serializable]
public sealed class DailyChallengeLevelHistory
{
    public Framework.Persistence.SerializableDictionaryStringInt LevelCompletion = new();
}
