#nullable enable
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using Vexlume.Backend;
using Vexlume.Backend.Rest;

namespace Vexlume.Bench.Backend;

/// <summary>A daily board of 10,000 rows (daily boards are not pruned): its first 100 rows as the game reads them,
/// one page of ten deep inside it, and a player's rank found by the server's count of better rows.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class LeaderboardBenchmark : ServerBenchmark
{
    const int ROWS = 10000;

    string m_levelId = "";
    string m_day = "";

    protected override void Prepare()
    {
        // One board of our own on a day far ahead, filled once per process.
        m_levelId = "bench" + Guid.NewGuid().ToString("N")[..10];
        m_day = new DateTime(2090, 1, 1).AddDays(Random.Shared.Next(0, 3000)).ToString("yyyy-MM-dd");
        master(HttpMethod.Post, "classes/DailyChallengeLevel", new JsonObject
        {
            ["levelId"] = m_levelId, ["data"] = "", ["date"] = ParseOps.Date(DateTime.SpecifyKind(DateTime.Parse(m_day), DateTimeKind.Utc)),
        });
        var rows = Enumerable.Range(0, ROWS).Select(i => (JsonNode)new JsonObject
        {
            ["method"] = "POST", ["path"] = m_server.Url.AbsolutePath + "classes/DailyChallengeLeaderboard",
            ["body"] = new JsonObject
            {
                ["date"] = m_day, ["levelId"] = m_levelId, ["userId"] = "g_b" + i, ["userName"] = "B" + i, ["shapeCount"] = 1 + i % 5,
                ["solveTime"] = 1 + i % 997, ["score"] = (1 + i % 997) * (1 + i % 5), ["version"] = "1.0", ["code"] = "", ["pointsData"] = "",
            },
        }).ToList();
        for (int i = 0; i < rows.Count; i += 100)
            master(HttpMethod.Post, "batch", new JsonObject { ["requests"] = new JsonArray(rows.Skip(i).Take(100).Select(r => r!.DeepClone()).ToArray()) });
        // The player looking up their rank, with a result in the middle of the board.
        string name = "g_bench" + Guid.NewGuid().ToString("N")[..8];
        m_client.SignUpAsync(name, Guid.NewGuid().ToString("N")).GetAwaiter().GetResult();
        m_client.CallFunctionAsync("postDailyChallengeResult", new JsonObject
        {
            ["date"] = m_day, ["levelId"] = m_levelId, ["userName"] = "Me", ["shapeCount"] = 2, ["solveTime"] = 400f, ["score"] = 800f,
            ["version"] = "1.0", ["code"] = "", ["pointsData"] = "",
        }).GetAwaiter().GetResult();
    }

    [Benchmark]
    public Task<IReadOnlyList<JsonObject>> FirstHundredRows() => m_client.FindAsync(ParseAPI.BoardQuery(m_levelId, m_day, false, 100, 0));

    [Benchmark]
    public Task<IReadOnlyList<JsonObject>> PageOfTenAtRow5000() => m_client.FindAsync(ParseAPI.BoardQuery(m_levelId, m_day, false, 10, 5000));

    [Benchmark]
    public Task<JsonNode?> PlayerRank() => m_client.CallFunctionAsync("getPlayerRank", new JsonObject { ["levelId"] = m_levelId, ["date"] = m_day });

    void master(HttpMethod method, string path, JsonObject body)
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromMinutes(5) };
        using var request = new HttpRequestMessage(method, new Uri(m_server.Url, path));
        request.Headers.Add("X-Parse-Application-Id", BackendSettings.DEFAULT_APP_ID);
        request.Headers.Add("X-Parse-Master-Key", m_server.MasterKey);
        request.Content = JsonContent.Create(body);
        using var response = http.Send(request);
        if (!response.IsSuccessStatusCode) throw new InvalidOperationException(path + ": " + (int)response.StatusCode);
    }
}
