using BenchmarkDotNet.Attributes;
using Vexlume.Backend;
using Vexlume.Backend.Rest;

namespace Vexlume.Bench.Backend;

/// <summary>The Newest and the Most-liked community lists (their first page of 100 rows, as the browser asks
/// for them) over 10,000 seeded levels, with the indexes the schema declares.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class CommunityQueryBenchmark : ServerBenchmark
{
    const int LEVELS = 10000;


    protected override void Prepare()
    {
        // Each benchmark runs in its own process: seed a shared server once.
        int have = m_client.CountAsync(new ParseQuery("CommunityLevel")).GetAwaiter().GetResult();
        if (have < LEVELS) m_server.Seed(LEVELS - have, 5);
    }

    [Benchmark]
    public Task<IReadOnlyList<System.Text.Json.Nodes.JsonObject>> Newest() => query(LevelRequestFilter.Newest);

    [Benchmark]
    public Task<IReadOnlyList<System.Text.Json.Nodes.JsonObject>> MostLiked() => query(LevelRequestFilter.TopAllTime);

    Task<IReadOnlyList<System.Text.Json.Nodes.JsonObject>> query(LevelRequestFilter filter) =>
        m_client.FindAsync(CommunityQueryTable.Build(filter, null, null, 0, DateTime.UtcNow, ""));
}
