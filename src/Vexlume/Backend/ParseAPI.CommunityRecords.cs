#nullable enable
using System.Text.Json.Nodes;
using Vexlume.Backend.Rest;
using Vexlume.Community;
using Vexlume.Engine.Core;
using Vexlume.Play;

namespace Vexlume.Backend;

public sealed partial class ParseAPI
{
    const int MIN_RATED_ATTEMPTS = 6;

    /// <summary>A community level row as the game's record: defaults for missing fields, this device's pending
    /// like, and the difficulty and popularity computed from the counters. A daily-challenge row names its
    /// community level by "levelId", which becomes the record's id.</summary>
    internal CommunityLevel parseCommunityLevel(JsonObject row, bool dailyRow = false)
    {
        var level = new CommunityLevel();
        try
        {
            level.ObjectId = dailyRow ? dailyLevelId(row) : readText(row, "objectId");
            level.UserId = readText(row, "userId");
            level.Author = readText(row, "author");
            level.Data = readText(row, "data");
            level.Title = readText(row, "title");
            level.AttemptCount = readInt(row, "attempt");
            level.SolveCount = readInt(row, "solve");
            level.ThreeStarCount = readInt(row, "threestar");
            level.LikeCount = readInt(row, "like");
            level.Featured = readInt(row, "feature");
            level.Claimed = readInt(row, "claimed");
            level.CreatedAt = ParseOps.ReadDate(row["createdAt"]) ?? DateTime.UtcNow;
            level.Tags = row["tags"] is JsonArray tags ? tags.Select(t => t!.GetValue<string>()).ToList() : null;
        }
        catch (Exception ex) when (ex is InvalidOperationException or FormatException or OverflowException or NullReferenceException)
        {
            Log.Exception(ex);
        }
        if (Cache.CommunityLikes.ContainsKey(level.ObjectId)) level.LikeCount++;
        if (level.AttemptCount >= MIN_RATED_ATTEMPTS)
        {
            int solvePercent = level.SolveCount * 100 / level.AttemptCount;
            int threeStarPercent = level.ThreeStarCount * 100 / level.AttemptCount;
            level.Difficulty = (solvePercent + threeStarPercent) / 2;
            level.Popularity = (float)CalculatePopularity(level.LikeCount, level.AttemptCount, level.CreatedAt);
        }
        else
        {
            level.Difficulty = 0;
            level.Popularity = 0;
        }
        level.TDLevel = string.IsNullOrEmpty(level.Data) ? null : TouchDrawLevel.DecodeLevel(level.Data);
        return level;
    }

    /// <summary>ln(plays + 1) × likes per play × e^(−0.008 × age in days): halves in about 87 days.</summary>
    public static double CalculatePopularity(int likes, int plays, DateTime createdAt)
    {
        double likeRate = plays > 0 ? (double)likes / plays : 0;
        double ageDays = (DateTime.UtcNow - createdAt.ToUniversalTime()).TotalDays;
        return Math.Log(plays + 1) * likeRate * Math.Exp(-0.008 * ageDays);
    }

    static string dailyLevelId(JsonObject row)
    {
        string id = readText(row, "levelId");
        if (CommunityQueryTable.IsObjectId(id)) return id;
        if (row["CommunityLevel"] is JsonObject pointer && CommunityQueryTable.IsObjectId((string?)pointer["objectId"])) return (string)pointer["objectId"]!;
        return readText(row, "objectId");
    }

    // A present field is read with its type: a field of another type throws and ends the reading.
    static string readText(JsonObject row, string key) => row[key] is JsonNode node ? node.GetValue<string>() : "";

    static int readInt(JsonObject row, string key)
    {
        if (row[key] is not JsonValue value) return 0;
        if (value.TryGetValue(out int i)) return i;
        return checked((int)value.GetValue<double>());
    }
}
