#nullable enable
using System.Diagnostics;
using System.Net;
using System.Net.Http.Json;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using Vexlume.Backend;
using Vexlume.Backend.Rest;
using Vexlume.Testing;

namespace Vexlume.Bench.Backend;

/// <summary>The game's server for a benchmark: the one named by VEXLUME_TEST_SERVER_URL (with its master key
/// file), or else an embedded one on a temporary folder.</summary>
public sealed class BenchServer : IDisposable
{
    readonly EmbeddedServer? m_embedded;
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
        m_embedded = new EmbeddedServer("vexlume-bench-server-");
        Url = m_embedded.Url;
        m_masterKey = m_embedded.MasterKey;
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

    public void Dispose() => m_embedded?.Dispose();
}
