using BenchmarkDotNet.Attributes;
using Vexlume.Backend.Rest;

namespace Vexlume.Bench.Backend;

/// <summary>The game's client against the local server on its embedded database: 200 calls at once of the
/// clock function, and 200 list queries at once.</summary>
[MemoryDiagnoser]
public class BackendLoadBenchmark : ServerBenchmark
{
    const int CALLS = 200;


    protected override void Prepare()
    {
        m_server.Seed(20, 1);
    }

    [Benchmark]
    public Task ParallelGetTime() => Task.WhenAll(Enumerable.Range(0, CALLS).Select(_ => m_client.CallFunctionAsync("getTime")));

    [Benchmark]
    public Task ParallelQueries() => Task.WhenAll(Enumerable.Range(0, CALLS).Select(_ =>
        m_client.FindAsync(new ParseQuery("CommunityLevel").OrderByDescending("createdAt").WithLimit(100))));
}
