#nullable enable
using System.Globalization;
using System.Text.Json.Nodes;
using Vexlume.Backend.Rest;
using Vexlume.Engine.Core;
using Vexlume.Play.Levels;

namespace Vexlume.Backend;

public sealed partial class ParseAPI
{
    public const string DAILY_BOARD_CLASS = "DailyChallengeLeaderboard";
    public const string COMMUNITY_BOARD_CLASS = "CommunityLeaderboard";

    // The player's best of the day posted in this run, so a worse result needs no request.
    string m_cachedDailyChallengeDate = "";
    float m_cachedDailyChallengeScore;
    bool m_hasCachedDailyChallengeEntry;

    /// <summary>Posts a daily result; the server keeps the lower of this and the stored score. True also when the
    /// result is not better and nothing was written.</summary>
    public void PostDailyChallengeResult(string userId, string userName, string levelId, int shapeCount, float solveTime,
        float score, string dateStr, string pointsData, Action<bool> onComplete)
    {
        if (m_hasCachedDailyChallengeEntry && m_cachedDailyChallengeDate != dateStr) clearDailyCache();
        if (m_hasCachedDailyChallengeEntry && score >= m_cachedDailyChallengeScore)
        {
            Log.Info("PostDailyChallengeResult(): " + score.ToString(CultureInfo.InvariantCulture) + " is not lower than your cached result.");
            onComplete?.Invoke(true);
            return;
        }
        JsonObject input;
        try
        {
            input = resultInput(levelId, userName, shapeCount, solveTime, score, pointsData);
            input["date"] = dateStr;
        }
        catch (Exception ex)
        {
            clearDailyCache();
            Log.Exception(ex);
            onComplete?.Invoke(false);
            return;
        }
        cloudCode(input, "postDailyChallengeResult", (result, error) =>
        {
            if (error != null)
            {
                Log.Error("PostDailyChallengeResult(): " + error.Message);
                onComplete?.Invoke(false);
                return;
            }
            string outcome = result is JsonValue v && v.TryGetValue(out string? s) ? s! : "";
            if (outcome == "kept") Log.Info("PostDailyChallengeResult(): " + score.ToString(CultureInfo.InvariantCulture) + " is not lower than your best result.");
            // Kept or written, the stored best is now at most this score.
            m_hasCachedDailyChallengeEntry = true;
            m_cachedDailyChallengeDate = dateStr;
            m_cachedDailyChallengeScore = score;
            onComplete?.Invoke(true);
        });
    }

    void clearDailyCache()
    {
        m_hasCachedDailyChallengeEntry = false;
        m_cachedDailyChallengeDate = "";
        m_cachedDailyChallengeScore = 0;
    }

    /// <summary>Posts a community result. The server ranks by the level's own goal (a score-only level puts the higher
    /// score first, whatever highscoreIsGreater says), keeps the better row and prunes the board to its best rows.</summary>
    public void PostCommunityResult(string userId, string userName, string levelId, bool highscoreIsGreater, int shapeCount,
        string pointsData, float solveTime, float score, Action<bool> onComplete, Action<Exception> onError)
    {
        JsonObject input;
        try
        {
            input = resultInput(levelId, userName, shapeCount, solveTime, score, pointsData);
        }
        catch (Exception ex)
        {
            onError?.Invoke(ex);
            return;
        }
        cloudCode(input, "postCommunityResult", (result, error) =>
        {
            if (error != null)
            {
                onError?.Invoke(error);
                return;
            }
            if (result is JsonValue v && v.TryGetValue(out string? outcome) && outcome == "kept")
                Log.Info("PostCommunityResult(): " + score.ToString(CultureInfo.InvariantCulture) + " is not " + (highscoreIsGreater ? "higher" : "lower") + " than your best result.");
            onComplete?.Invoke(true);
        });
    }

    JsonObject resultInput(string levelId, string userName, int shapeCount, float solveTime, float score, string pointsData) => new()
    {
        ["levelId"] = levelId,
        ["userName"] = userName ?? "",
        ["shapeCount"] = shapeCount,
        ["solveTime"] = solveTime,
        ["score"] = score,
        ["version"] = m_settings.Version(),
        ["code"] = RowCode.Compute(levelId, userName ?? "", score),
        ["pointsData"] = pointsData ?? "",
    };

    /// <summary>A day's board, best first, ties in the order their rows were last written.</summary>
    public void GetDailyChallengeLeaderboard(string dateStr, string levelId, int limit, Action<bool, List<LeaderboardEntry>> onComplete, Action<Exception> onError) =>
        readBoard(() => BoardQuery(levelId, dateStr, false, limit, 0), levelId, LevelType.DailyChallenge, onComplete, onError);

    /// <summary>A community level's board in its ranking direction; skip pages further down.</summary>
    public void GetCommunityLeaderboard(string levelId, bool ascending, int limit, Action<bool, List<LeaderboardEntry>> onComplete, Action<Exception> onError, int skip = 0) =>
        readBoard(() => BoardQuery(levelId, null, !ascending, limit, skip), levelId, LevelType.Community, onComplete, onError);

    /// <summary>A page of a board: a day's board when dateStr is given, else the community level's; best first, ties
    /// by the time their rows were last written; only rows written by a game version.</summary>
    public static ParseQuery BoardQuery(string levelId, string? dateStr, bool descending, int limit, int skip)
    {
        var query = dateStr == null ? new ParseQuery(COMMUNITY_BOARD_CLASS) : new ParseQuery(DAILY_BOARD_CLASS).WhereEqualTo("date", dateStr);
        query.WhereEqualTo("levelId", levelId).WhereExists("version");
        if (descending) query.OrderByDescending("score"); else query.OrderBy("score");
        return query.OrderBy("updatedAt")
            .Select("userId", "userName", "date", "shapeCount", "solveTime", "score", "code")
            .WithLimit(Math.Max(0, limit)).WithSkip(Math.Max(0, skip));
    }

    void readBoard(Func<ParseQuery> build, string levelId, LevelType type, Action<bool, List<LeaderboardEntry>> onComplete, Action<Exception> onError)
    {
        var client = m_client;
        ParseQuery query;
        try
        {
            if (client == null) throw notInitialised();
            query = build();
        }
        catch (Exception ex)
        {
            onError?.Invoke(ex);
            return;
        }
        _ = run();

        async Task run()
        {
            try
            {
                var rows = await client!.FindAsync(query);
                var entries = rows.Select(r => readEntry(r, levelId, type)).ToList();
                post(() => onComplete?.Invoke(true, entries));
            }
            catch (Exception ex)
            {
                post(() => onError?.Invoke(ex));
            }
        }
    }

    static LeaderboardEntry readEntry(JsonObject row, string levelId, LevelType type)
    {
        var entry = new LeaderboardEntry
        {
            LevelType = type,
            ObjectId = readText(row, "objectId"),
            UserId = readText(row, "userId"),
            UserName = readText(row, "userName"),
            Date = type == LevelType.DailyChallenge ? readText(row, "date") : "",
            ShapeCount = readInt(row, "shapeCount"),
            SolveTime = readFloat(row, "solveTime"),
            Score = readFloat(row, "score"),
            CreatedAt = ParseOps.ReadDate(row["createdAt"]) ?? DateTime.UtcNow,
        };
        entry.Valid = RowCode.IsValid(row["code"] is JsonValue c && c.TryGetValue(out string? code) ? code : null, levelId, entry.UserName, entry.Score);
        return entry;
    }

    static float readFloat(JsonObject row, string key) => row[key] is JsonValue value ? (float)value.GetValue<double>() : 0f;

    /// <summary>A player's recorded solution of a day's level: (true, "") when none is stored, (false, "") on failure.
    /// Another player's solution of a day that is still running is refused by the server.</summary>
    public void GetDailyChallengePlayerShapes(string dateStr, string levelId, string userId, Action<bool, string> onComplete) =>
        playerShapes(new JsonObject { ["levelId"] = levelId, ["userId"] = userId, ["date"] = dateStr }, onComplete);

    public void GetCommunityPlayerShapes(string levelId, string userId, Action<bool, string> onComplete) =>
        playerShapes(new JsonObject { ["levelId"] = levelId, ["userId"] = userId }, onComplete);

    void playerShapes(JsonObject input, Action<bool, string> onComplete)
    {
        cloudCode(input, "getPlayerShapes", (result, error) =>
        {
            if (error != null)
            {
                Log.Error("GetPlayerShapes(): " + error.Message);
                onComplete?.Invoke(false, "");
                return;
            }
            onComplete?.Invoke(true, result is JsonValue v && v.TryGetValue(out string? points) ? points ?? "" : "");
        });
    }

    /// <summary>The player's 0-based shared rank on a board however far down it lies (the number of strictly better
    /// rows), and the board's size; rank -1 when the player has no row. dateStr empty for a community board.</summary>
    public void GetPlayerRank(string levelId, string dateStr, string userId, bool descending, Action<bool, int, int> onComplete)
    {
        var input = new JsonObject { ["levelId"] = levelId, ["userId"] = userId, ["descending"] = descending };
        if (!string.IsNullOrEmpty(dateStr)) input["date"] = dateStr;
        cloudCode(input, "getPlayerRank", (result, error) =>
        {
            if (error != null || result is not JsonObject answer)
            {
                if (error != null) Log.Error("GetPlayerRank(): " + error.Message);
                onComplete?.Invoke(false, -1, 0);
                return;
            }
            onComplete?.Invoke(true, readInt(answer, "rank"), readInt(answer, "total"));
        });
    }
}
