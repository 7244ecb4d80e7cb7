using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using Vexlume.Backend;
using Vexlume.Backend.Rest;

namespace Vexlume.Bench.Backend;

/// <summary>The game's client against the local server on its embedded database: 200 calls at once of the
/// clock function, and 200 list queries at once.</summary>
[MemoryDiagnoser]
public class BackendLoadBenchmark
{
    const int CALLS = 200;

    Process m_server = null!;
    string m_folder = null!;
    ParseRestClient m_client = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_folder = Directory.CreateTempSubdirectory("vexlume-bench-server-").FullName;
        int port = freePort();
        m_server = Process.Start(new ProcessStartInfo("node", $"src/embedded.js --data \"{m_folder}\" --port {port}")
        {
            WorkingDirectory = Path.Combine(repoRoot(), "server"),
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        m_server.BeginOutputReadLine();
        m_server.BeginErrorReadLine();
        var url = new Uri($"http://127.0.0.1:{port}/parse/");
        m_client = new ParseRestClient(url, BackendSettings.DEFAULT_APP_ID, RetryPolicy.None);
        waitForServer();
        m_client.SignUpAsync("g_bench" + port, "bench-secret").GetAwaiter().GetResult();
        for (int i = 0; i < 20; i++)
            m_client.CreateAsync("CommunityLevel", new JsonObject { ["data"] = "CODE" + i, ["title"] = "Bench " + i }).GetAwaiter().GetResult();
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
        if (!m_server.HasExited) m_server.Kill(entireProcessTree: true);
        m_server.WaitForExit(10000);
        Directory.Delete(m_folder, recursive: true);
    }

    void waitForServer()
    {
        var deadline = DateTime.UtcNow.AddSeconds(90);
        while (DateTime.UtcNow < deadline)
        {
            try
            {
                m_client.CallFunctionAsync("getTime").GetAwaiter().GetResult();
                return;
            }
            catch (ParseException)
            {
                Thread.Sleep(250);
            }
        }
        throw new TimeoutException("The local server did not start");
    }

    static int freePort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    static string repoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Vexlume.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new DirectoryNotFoundException("Vexlume.sln not found");
    }
}
