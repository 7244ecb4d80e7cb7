#nullable enable
using System.Diagnostics;
using System.Net;
using System.Net.Http.Json;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using Vexlume.Backend;

namespace Vexlume.Testing;

/// <summary>The game's server on its embedded database, started from server/ on a free loopback port with a
/// temporary data folder, for tests and benchmarks; stopped and its folder removed on Dispose.</summary>
public sealed class EmbeddedServer : IDisposable
{
    readonly Process m_process;

    /// <param name="folderPrefix">Name start of the temporary data folder.</param>
    /// <param name="environment">Settings given to the server, such as a higher login limit.</param>
    public EmbeddedServer(string folderPrefix, IReadOnlyDictionary<string, string>? environment = null)
    {
        Folder = Directory.CreateTempSubdirectory(folderPrefix).FullName;
        int port = FreePort();
        var start = new ProcessStartInfo("node")
        {
            WorkingDirectory = Path.Combine(RepoRoot(), "server"),
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var arg in new[] { "src/embedded.js", "--data", Folder, "--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(arg);
        if (environment != null)
            foreach (var (name, value) in environment) start.Environment[name] = value;
        m_process = Process.Start(start) ?? throw new InvalidOperationException("node did not start");
        // Read and dropped, so a chatty server never blocks on a full pipe.
        m_process.OutputDataReceived += (_, _) => { };
        m_process.ErrorDataReceived += (_, _) => { };
        m_process.BeginOutputReadLine();
        m_process.BeginErrorReadLine();
        Url = new Uri($"http://127.0.0.1:{port}/parse/");
        waitForHealth();
        MasterKey = File.ReadAllText(Path.Combine(Folder, "master.key")).Trim();
    }

    public Uri Url { get; }
    public string Folder { get; }
    /// <summary>For setting the stage from this machine only (the server accepts it from loopback alone).</summary>
    public string MasterKey { get; }

    /// <summary>A request with the master key, for setting the stage (never how the game talks); a refusal throws
    /// with the server's answer.</summary>
    public JsonNode Master(HttpMethod method, string path, JsonObject? body = null)
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromMinutes(5) };
        using var request = new HttpRequestMessage(method, new Uri(Url, path));
        request.Headers.Add("X-Parse-Application-Id", BackendSettings.DEFAULT_APP_ID);
        request.Headers.Add("X-Parse-Master-Key", MasterKey);
        if (body != null) request.Content = JsonContent.Create(body);
        using var response = http.Send(request);
        string text = response.Content.ReadAsStringAsync().GetAwaiter().GetResult();
        if (!response.IsSuccessStatusCode) throw new InvalidOperationException($"{method} {path}: {(int)response.StatusCode} {text}");
        return JsonNode.Parse(text)!;
    }

    void waitForHealth()
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        var deadline = DateTime.UtcNow.AddSeconds(90);
        while (DateTime.UtcNow < deadline)
        {
            if (m_process.HasExited) throw new InvalidOperationException("The embedded server stopped while starting");
            try
            {
                if (http.GetAsync(new Uri(Url, "health")).Result.StatusCode == HttpStatusCode.OK) return;
            }
            catch (AggregateException)
            {
                // not listening yet
            }
            Thread.Sleep(250);
        }
        throw new TimeoutException("The embedded server did not answer its health check");
    }

    public static int FreePort()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        int port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    public static string RepoRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Vexlume.sln"))) dir = dir.Parent;
        return dir?.FullName ?? throw new DirectoryNotFoundException("Vexlume.sln not found above " + AppContext.BaseDirectory);
    }

    public void Dispose()
    {
        if (!m_process.HasExited)
        {
            m_process.Kill(entireProcessTree: true);
            m_process.WaitForExit(10000);
        }
        m_process.Dispose();
        try { Directory.Delete(Folder, recursive: true); }
        catch (IOException) { }
    }
}
