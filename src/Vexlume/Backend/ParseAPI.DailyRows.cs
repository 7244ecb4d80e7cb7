#nullable enable
using System.Text.Json.Nodes;
using Vexlume.Backend.Rest;
using Vexlume.Community;
using Vexlume.Engine.Core;

namespace Vexlume.Backend;

public sealed partial class ParseAPI : IDailyChallengeBackend
{
    public const string DAILY_LEVEL_CLASS = "DailyChallengeLevel";
    public const string ALREADY_SCHEDULED_TEXT = "This level has already been submitted for the daily challenge";

    /// <summary>Appends a community level to the schedule (moderators only). The server picks the day: the one
    /// after the latest scheduled day, never a day gone by, so the date given here is only logged.</summary>
    public void PostDailyChallengeLevel(string objectId, DateTime date, Action<bool, string> onComplete)
    {
        if (!CommunityQueryTable.IsObjectId(objectId))
        {
            onComplete?.Invoke(false, "Object not found.");
            return;
        }
        Log.Info("PostDailyChallengeLevel(): " + objectId + " at " + date.ToString("o", System.Globalization.CultureInfo.InvariantCulture));
        cloudCode(new JsonObject { ["id"] = objectId }, "scheduleDailyChallenge", (result, error) =>
        {
            if (error == null)
            {
                Log.Info("Scheduled for " + (result is JsonValue v && v.TryGetValue(out string? day) ? day : "?"));
                onComplete?.Invoke(true, "");
                return;
            }
            Log.Error("PostDailyChallengeLevel(): " + error.Message);
            onComplete?.Invoke(false, error.Message.Contains(ALREADY_SCHEDULED_TEXT, StringComparison.Ordinal) ? ALREADY_SCHEDULED_TEXT : error.Message);
        });
    }

    /// <summary>The latest scheduled days up to date, newest first, at most days of them. A day whose community
    /// level has been deleted is left out rather than failing the whole schedule for every player.</summary>
    public void GetDailyChallengeLevel(DateTime date, int days, Action<bool, List<DailyChallengeLevel>?> onComplete)
    {
        var client = m_client;
        ParseQuery query;
        try
        {
            if (client == null) throw notInitialised();
            query = new ParseQuery(DAILY_LEVEL_CLASS)
                .WhereLessThanOrEqualTo("date", ParseOps.Date(DateTime.SpecifyKind(date, DateTimeKind.Utc)))
                .OrderByDescending("date")
                .Include("CommunityLevel")
                // Room for deleted days, which are skipped, without losing the days asked for.
                .WithLimit(Math.Max(0, days) * 2 + 4);
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
            onComplete?.Invoke(false, null);
            return;
        }
        _ = run();

        async Task run()
        {
            IReadOnlyList<JsonObject> rows;
            try
            {
                rows = await client!.FindAsync(query);
            }
            catch (Exception ex)
            {
                post(() =>
                {
                    Log.Error("GetDailyChallengeLevel(): " + ex.Message);
                    onComplete?.Invoke(false, null);
                });
                return;
            }
            post(() =>
            {
                try
                {
                    var levels = new List<DailyChallengeLevel>();
                    foreach (var row in rows)
                    {
                        if (levels.Count >= days) break;
                        var level = readDailyRow(row);
                        if (level != null) levels.Add(level);
                    }
                    onComplete?.Invoke(true, levels);
                }
                catch (Exception ex) when (ex is InvalidOperationException or FormatException or OverflowException)
                {
                    Log.Exception(ex);
                    onComplete?.Invoke(false, null);
                }
            });
        }
    }

    /// <summary>Maintenance (staff only; no screen calls it): deletes the daily scores of the days strictly between the
    /// two dates, at most one batch per call. Failures are only logged.</summary>
    public void ClearDailyChallengeLeaderboard(DateTime startDate, DateTime endDate)
    {
        string from = startDate.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
        string to = endDate.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
        Log.Info("Clearing DC leaderboard data: " + startDate + " -> " + endDate + "...");
        cloudCode(new JsonObject { ["startDate"] = from, ["endDate"] = to }, "clearDailyChallengeLeaderboard", (result, error) =>
        {
            if (error != null) Log.Error("Error: " + error.Message);
            else Log.Info(string.Format("Clearing {0} rows.", result is JsonValue v && v.TryGetValue(out int n) ? n : 0));
        });
    }

    /// <summary>A schedule row as the game's record; null when its community level is gone (the included pointer
    /// came back without columns, or not at all).</summary>
    DailyChallengeLevel? readDailyRow(JsonObject row)
    {
        if (row["CommunityLevel"] is not JsonObject community || community["data"] == null)
        {
            Log.Info("Skipping the daily challenge of " + (string?)row["levelId"] + ": its level no longer exists.");
            return null;
        }
        var date = ParseOps.ReadDate(row["date"]) ?? throw new FormatException("A daily challenge row has no date");
        var level = new DailyChallengeLevel
        {
            _id = readText(row, "levelId"),
            author = readText(row, "author"),
            data = readText(row, "data"),
            difficulty = readInt(row, "difficulty"),
            title = readText(row, "title"),
            userId = readText(row, "userId"),
            date = date,
        };
        level.CommunityLevel = parseCommunityLevel(community);
        level.like = level.CommunityLevel.LikeCount;
        return level;
    }
}
