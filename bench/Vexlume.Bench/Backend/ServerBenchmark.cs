using BenchmarkDotNet.Attributes;
using Vexlume.Backend.Rest;

namespace Vexlume.Bench.Backend;

/// <summary>A benchmark against the game's server: the server and one client for the whole run, the stage set
/// once by <see cref="Prepare"/>.</summary>
public abstract class ServerBenchmark
{
    protected BenchServer m_server = null!;
    protected ParseRestClient m_client = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_server = new BenchServer();
        m_client = m_server.NewClient();
        Prepare();
    }

    /// <summary>Fills the server with what the benchmark reads.</summary>
    protected abstract void Prepare();

    [GlobalCleanup]
    public void Cleanup()
    {
        m_client.Dispose();
        m_server.Dispose();
    }
}
