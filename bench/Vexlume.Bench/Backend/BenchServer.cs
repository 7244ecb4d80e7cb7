#nullable enable
using System.Diagnostics;
using System.Net;
using System.Net.Http.Json;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using Vexlume.Backend;
using Vexlume.Backend.Rest;

namespace Vexlume.Bench.Backend;

/// <summary>The game's server for a benchmark: the one named by VEXLUME_TEST_SERVER_URL (with its master key
/// file), or else an embedded one on a temporary folder.</summary>
public sealed class BenchServer : IDisposable
{
    readonly Process? m_process;
    readonly string? m_folder;
    readonly string m_masterKey;

    public BenchServer()
    {
        string? url = Environment.GetEnvironmentVariable("VEXLUME_TEST_SERVER_URL");
        if (!string.IsNullOrEmpty(url))
        {
            Url = new Uri(url.TrimEnd('/') + "/");
            m_masterKey = File.ReadAllText(Environment.GetEnvironmentVariable("VEXLUME_TEST_MASTER_KEY_FILE")!).Trim();
            return;
        }
        m_folder = Directory.CreateTempSubdirectory("vexlume-bench-server-").FullName;
        int port = freePort();
        m_process = Process.Start(new ProcessStartInfo("node", $"src/embedded.js --data \"{m_folder}\" --port {port}")
        {
            WorkingDirectory = Path.Combine(repoRoot(), "server"),
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        })!;
        m_process.BeginOutputReadLine();
        m_process.BeginErrorReadLine();
        Url = new Uri($"http://127.0.0.1:{port}/parse/");
        waitForServer();
        m_masterKey = File.ReadAllText(Path.Combine(m_folder, "master.key")).Trim();
    }

    public Uri Url { get; }

    /// <summary>For setting the stage from this machine only (the server accepts it from loopback alone).</summary>
    internal string MasterKey => m_masterKey;

    public ParseRestClient NewClient() => new(Url, BackendSettings.DEFAULT_APP_ID, RetryPolicy.None);

    /// <summary>Fills the server with community levels through its master-only seed function.</summary>
    public void Seed(int count, int seed)
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromMinutes(5) };
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(Url, "functions/seedCommunityLevels"));
        request.Headers.Add("X-Parse-Application-Id", BackendSettings.DEFAULT_APP_ID);
        request.Headers.Add("X-Parse-Master-Key", m_masterKey);
        request.Content = JsonContent.Create(new JsonObject { ["count"] = count, ["seed"] = seed });
        using var response = http.Send(request);
        if (!response.IsSuccessStatusCode) throw new InvalidOperationException("Seeding failed: " + (int)response.StatusCode);
    }

    void waitForServer()
    {
        using var client = NewClient();
        var deadline = DateTime.UtcNow.AddSeconds(90);
        while (DateTime.UtcNow < deadline)
        {
            try
            {
                client.CallFunctionAsync("getTime").GetAwaiter().GetResult();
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

    public void Dispose()
    {
        if (m_process != null)
        {
            if (!m_process.HasExited) m_process.Kill(entireProcessTree: true);
            m_process.WaitForExit(10000);
            m_process.Dispose();
        }
        if (m_folder != null) Directory.Delete(m_folder, recursive: true);
    }
}
