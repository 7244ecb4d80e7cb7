using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Http.Json;
using System.Net.Sockets;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Vexlume.Play.Drawing;
using Vexlume.Play.Recording;

using Vexlume.Testing;

namespace Vexlume.EndToEnd.Tests;

/// <summary>The daily challenge in the real window against the embedded server, with a week of schedule and boards set
/// by the master key: the screen with today's level, the streak and the seven days; yesterday's reward claimed twice
/// over by the streak; yesterday's board; the player's recorded solution over the level; today's board with the
/// player's own row under the page; and a community level's board from its details. Pictures of each step are kept
/// in DAILY_SHOTS_DIR when it is set.</summary>
public sealed class DailyChallengeScreenTests : IDisposable
{
    static readonly TimeSpan TIMEOUT = TimeSpan.FromSeconds(240);
    const string PLAYER = "e2edaily01", NAME = "Robin";
    const float FRAME = 1f / 60f;
    readonly EmbeddedServer m_server = new("vexlume-e2e-daily-");
    Uri m_url => m_server.Url;

    /// <summary>Sets the stage with the master key (never how the game talks).</summary>
    JsonNode asMaster(HttpMethod method, string path, JsonObject body) => m_server.Master(method, path, body);

    static string cupLevelCode()
    {
        var file = Path.Combine(Path.GetDirectoryName(DesktopRunner.DesktopDll)!, "assets", "StreamingAssets", "first.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        return doc.RootElement.GetProperty("Levels").EnumerateArray().First(l => l.GetProperty("Key").GetString() == "F_5").GetProperty("Data").GetString()!;
    }

    /// <summary>A stroke laid over the cup's rim, and a ramp beside it, as recorded.</summary>
    static string recordedSolution()
    {
        var points = new List<TimedPoint>();
        void stroke(Vector2 from, Vector2 to, int steps)
        {
            for (int i = 0; i <= steps; i++)
                points.Add(new TimedPoint(points.Count * FRAME, Vector2.Lerp(from, to, i / (float)steps), i == 0 ? PointType.Begin : i == steps ? PointType.End : PointType.Middle));
        }
        stroke(new Vector2(-1.5f, -3f), new Vector2(1.5f, -3f), 12);
        stroke(new Vector2(-14f, 6f), new Vector2(-6f, 2f), 16);
        return SolutionCode.Encode(points);
    }

    static string day(DateTime today, int offset) => today.AddDays(offset).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    string level(string title)
    {
        var created = asMaster(HttpMethod.Post, "classes/CommunityLevel", new JsonObject
        {
            ["title"] = title, ["author"] = "Mira", ["userId"] = "g_mira", ["data"] = cupLevelCode(), ["relaxed"] = false,
            ["attempt"] = 40, ["solve"] = 22, ["threestar"] = 9, ["like"] = 12, ["feature"] = 0, ["claimed"] = 0, ["key"] = "",
            ["tags"] = new JsonArray(),
        });
        return (string)created["objectId"]!;
    }

    void schedule(string levelId, string title, DateTime date) => asMaster(HttpMethod.Post, "classes/DailyChallengeLevel", new JsonObject
    {
        ["levelId"] = levelId, ["data"] = cupLevelCode(), ["author"] = "Mira", ["userId"] = "g_mira", ["title"] = title, ["difficulty"] = 55,
        ["date"] = new JsonObject { ["__type"] = "Date", ["iso"] = date.ToString("yyyy-MM-dd'T'00:00:00.000'Z'", CultureInfo.InvariantCulture) },
        ["CommunityLevel"] = new JsonObject { ["__type"] = "Pointer", ["className"] = "CommunityLevel", ["objectId"] = levelId },
    });

    void score(string dateKey, string levelId, string userId, string userName, int shapes, float time, string points = "") =>
        asMaster(HttpMethod.Post, "classes/DailyChallengeLeaderboard", new JsonObject
        {
            ["date"] = dateKey, ["levelId"] = levelId, ["userId"] = userId, ["userName"] = userName, ["shapeCount"] = shapes,
            ["solveTime"] = time, ["score"] = shapes * time, ["version"] = "1.6.373", ["code"] = "", ["pointsData"] = points,
        });

    static DesktopStep click(int x, int y) => new DesktopStep.Xdotool("mousemove", x.ToString(), y.ToString(), "sleep", "0.15", "mousedown", "1", "sleep", "0.15", "mouseup", "1");
    static DesktopStep key(string name) => new DesktopStep.Xdotool("keydown", name, "sleep", "0.15", "keyup", name);
    static DesktopStep output(string text, double seconds = 30) => new DesktopStep.WaitForOutput(text, seconds);

    [Fact]
    public void The_daily_screen_its_boards_a_claim_doubled_by_the_streak_and_a_recorded_solution_over_the_level()
    {
        var today = DateTime.UtcNow.Date;
        string solution = recordedSolution();
        var ids = new List<string>();
        for (int d = 0; d <= 7; d++)
        {
            string title = d == 0 ? "Fill the Cup" : "Cup Day " + d;
            string id = level(title);
            ids.Add(id);
            schedule(id, title, today.AddDays(-d));
        }
        // Yesterday: the player first, two players sharing second place, one more.
        score(day(today, -1), ids[1], "g_" + PLAYER, NAME, 1, 8.5f, solution);
        score(day(today, -1), ids[1], "g_ann", "Ann", 2, 6f, solution);
        score(day(today, -1), ids[1], "g_bo", "Bo", 3, 4f);
        score(day(today, -1), ids[1], "g_cy", "Cy", 2, 10f);
        // Two days ago: the player twelfth.
        for (int i = 0; i < 14; i++) score(day(today, -2), ids[2], "g_p" + i, "Player " + (i + 1), 1, 5 + i);
        score(day(today, -2), ids[2], "g_" + PLAYER, NAME, 1, 15.5f, solution);
        // Today: eleven players, the player eleventh, off the first page.
        for (int i = 0; i < 10; i++) score(day(today, 0), ids[0], "g_t" + i, "Taker " + (i + 1), 1 + i % 3, 3 + i * 1.25f);
        score(day(today, 0), ids[0], "g_" + PLAYER, NAME, 2, 30f, solution);

        using var runner = new DesktopRunner();
        string shots = Environment.GetEnvironmentVariable("DAILY_SHOTS_DIR") ?? runner.WorkDir;
        Directory.CreateDirectory(shots);
        string shot(string name) => Path.Combine(shots, "daily-" + name + ".png");
        var service = Directory.CreateDirectory(Path.Combine(runner.DataDir, "gameservice")).FullName;
        File.WriteAllText(Path.Combine(service, "profile.json"), JsonSerializer.Serialize(new { PlayerId = PLAYER, DisplayName = NAME }));
        // Solved each of the seven days before today: a streak of seven, which doubles a claim.
        var solvedKeys = new JsonArray(); var solvedIds = new JsonArray();
        for (int d = 1; d <= 7; d++) { solvedKeys.Add(day(today, -d)); solvedIds.Add(ids[d]); }
        File.WriteAllText(Path.Combine(runner.DataDir, "savegame.json"), new JsonObject
        {
            ["CoinCount"] = 50, ["DailyChallengeSolved"] = new JsonObject { ["keys"] = solvedKeys, ["values"] = solvedIds },
        }.ToJsonString());
        File.WriteAllText(Path.Combine(runner.DataDir, "cheats.json"), "{\"DateTimeOverride\": \"" + day(today, 0) + " 10:30:00\"}");
        var steps = new List<DesktopStep>
        {
            DesktopStep.WaitForWindow(), output("MenuUI.OnScreenChanged(): None -> Title"), output("Server connection initialized.", 60),
            new DesktopStep.Wait(1),
            click(536, 596), output("Title -> DailyChallenge", 60), new DesktopStep.Wait(2), new DesktopStep.GrabScreen(shot("screen")),
            // Yesterday's claim: 100 for the first place, doubled by the streak.
            click(1080, 199), output("DailyChallenge: claimed"), new DesktopStep.Wait(0.5), new DesktopStep.GrabScreen(shot("claimed")),
            // Yesterday's board, and the player's own solution on it.
            click(1162, 199), output("DailyChallenge -> DailyChallengeHistoryLeaderboard"), new DesktopStep.Wait(0.8), new DesktopStep.GrabScreen(shot("yesterday")),
            click(1081, 174), output("SolutionViewer: ", 30), new DesktopStep.Wait(1), new DesktopStep.GrabScreen(shot("solution")),
            key("Escape"), output("DailyChallengeHint -> DailyChallengeHistoryLeaderboard"), new DesktopStep.Wait(0.5),
            // Another player's solution costs the day's 5 coins, once for the level.
            click(1081, 218), output("ShowPurchaseDialog"), new DesktopStep.Wait(0.6), new DesktopStep.GrabScreen(shot("purchase")),
            click(640, 420), output("SolutionViewer: 2 strokes of Ann shown"), new DesktopStep.Wait(0.5),
            key("Escape"), output("DailyChallengeHint -> DailyChallengeHistoryLeaderboard", 30), new DesktopStep.Wait(0.5),
            key("Escape"), output("DailyChallengeHistoryLeaderboard -> DailyChallenge"), new DesktopStep.Wait(0.8),
            // Today's board: the player eleventh, in the row under the page.
            click(206, 634), output("DailyChallenge -> DailyChallengeLeaderboard"), output("Received leaderboard results: 11"), new DesktopStep.Wait(0.8),
            new DesktopStep.GrabScreen(shot("today")),
            click(1184, 390), new DesktopStep.Wait(0.8), new DesktopStep.GrabScreen(shot("today-page2")),
            key("Escape"), output("DailyChallengeLeaderboard -> DailyChallenge"), new DesktopStep.Wait(0.8),
            click(406, 634), output("-> WeeklyChallengeLeaderboard"), new DesktopStep.Wait(0.8), new DesktopStep.GrabScreen(shot("weekly")),
        };
        var result = runner.RunAgainst(m_url, new[] { "--frames", "5000", "--loading-delay", "0" }, steps, TIMEOUT);
        var log = result.StdOut + result.StdErr;
        Assert.False(result.TimedOut, result.ToString());
        string[] chain =
        {
            "Title -> DailyChallenge", "DailyChallenge: claimed 200 coins for " + day(today, -1), "-> DailyChallengeHistoryLeaderboard",
            "SolutionViewer: 2 strokes of " + NAME + " shown", "DailyChallengeHint -> DailyChallengeHistoryLeaderboard", "ShowPurchaseDialog",
            "SolutionViewer: 2 strokes of Ann shown", "DailyChallenge -> DailyChallengeLeaderboard", "-> WeeklyChallengeLeaderboard",
        };
        int at = 0;
        foreach (var step in chain)
        {
            int found = log.IndexOf(step, at, StringComparison.Ordinal);
            Assert.True(found >= 0, $"\"{step}\" missing or out of order:\n{log}");
            at = found;
        }
        foreach (var name in new[] { "screen", "claimed", "yesterday", "solution", "today", "today-page2", "purchase", "weekly" }) Assert.True(File.Exists(shot(name)), "no picture " + name);
        var save = JsonNode.Parse(File.ReadAllText(Path.Combine(runner.DataDir, "savegame.json")))!;
        // 50, the claim of 200, less 5 for Ann's solution.
        Assert.Equal(245, (int)save["CoinCount"]!);
    }

    public void Dispose() => m_server.Dispose();
}
