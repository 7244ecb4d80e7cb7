using BenchmarkDotNet.Attributes;
using Vexlume.Backend.Rest;

namespace Vexlume.Bench.Backend;

/// <summary>The game's client against the local server on its embedded database: 200 calls at once of the
/// clock function, and 200 list queries at once.</summary>
[MemoryDiagnoser]
public class BackendLoadBenchmark
{
    const int CALLS = 200;

    BenchServer m_server = null!;
    ParseRestClient m_client = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_server = new BenchServer();
        m_client = m_server.NewClient();
        m_server.Seed(20, 1);
    }

    [Benchmark]
    public Task ParallelGetTime() => Task.WhenAll(Enumerable.Range(0, CALLS).Select(_ => m_client.CallFunctionAsync("getTime")));

    [Benchmark]
    public Task ParallelQueries() => Task.WhenAll(Enumerable.Range(0, CALLS).Select(_ =>
        m_client.FindAsync(new ParseQuery("CommunityLevel").OrderByDescending("createdAt").WithLimit(100))));

    [GlobalCleanup]
    public void Cleanup()
    {
        m_client.Dispose();
        m_server.Dispose();
    }
}
