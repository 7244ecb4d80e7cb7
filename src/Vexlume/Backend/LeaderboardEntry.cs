#nullable enable
using System.Globalization;
using System.IO.Hashing;
using System.Text;
using Vexlume.Play.Levels;

namespace Vexlume.Backend;

/// <summary>One board row as the screens see it.</summary>
public sealed class LeaderboardEntry
{
    public string ObjectId = "";
    public string UserName = "";
    /// <summary>The player id.</summary>
    public string UserId = "";
    /// <summary>The challenge day "yyyy-MM-dd" of a daily row; empty on community rows.</summary>
    public string Date = "";
    public DateTime CreatedAt;
    public int ShapeCount;
    public float SolveTime;
    public float Score;
    /// <summary>The row's code matches the one recomputed from its level id, name and score.</summary>
    public bool Valid;
    public LevelType LevelType;

    public LeaderboardEntry Clone() => (LeaderboardEntry)MemberwiseClone();
}

/// <summary>The code that ties a board row's score to its level and player name: a 128-bit hash of the level
/// id, the name and the score's text, as 32 hexadecimal digits. Hand edits of a row make it not valid.</summary>
public static class RowCode
{
    public static string Compute(string levelId, string userName, float score)
    {
        string text = (levelId ?? "") + (userName ?? "") + score.ToString(CultureInfo.InvariantCulture);
        UInt128 hash = XxHash128.HashToUInt128(Encoding.UTF8.GetBytes(text));
        return hash.ToString("x32", CultureInfo.InvariantCulture);
    }

    public static bool IsValid(string? code, string levelId, string userName, float score)
    {
        if (string.IsNullOrEmpty(code)) return false;
        if (!UInt128.TryParse(code, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var stored)) return false;
        return stored == UInt128.Parse(Compute(levelId, userName, score), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
    }
}
