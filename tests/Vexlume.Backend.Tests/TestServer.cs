using System.Diagnostics;
using System.Net;
using System.Net.Http.Json;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using Vexlume.Backend;
using Vexlume.Backend.Rest;
using Vexlume.Testing;

namespace Vexlume.Backend.Tests;

/// <summary>The real server for these tests: the one test.sh started on PostgreSQL, or else an embedded one
/// started here in a temporary folder (needs Node.js and the server's packages).</summary>
public sealed class TestServer : IDisposable
{
    readonly EmbeddedServer? m_embedded;

    public TestServer()
    {
        string? url = Environment.GetEnvironmentVariable("VEXLUME_TEST_SERVER_URL");
        if (!string.IsNullOrEmpty(url))
        {
            Url = new Uri(url.TrimEnd('/') + "/");
            AppId = Environment.GetEnvironmentVariable("VEXLUME_TEST_APP_ID") ?? BackendSettings.DEFAULT_APP_ID;
            MasterKey = File.ReadAllText(Environment.GetEnvironmentVariable("VEXLUME_TEST_MASTER_KEY_FILE")!).Trim();
            return;
        }
        // As test.sh does: the suite logs in more often than a player would in a minute.
        m_embedded = new EmbeddedServer("vexlume-backend-tests-", new Dictionary<string, string> { ["VEXLUME_LOGIN_RATE_COUNT"] = "1000" });
        Url = m_embedded.Url;
        AppId = BackendSettings.DEFAULT_APP_ID;
        MasterKey = m_embedded.MasterKey;
    }

    public Uri Url { get; }
    public string AppId { get; }
    string MasterKey { get; }

    public ParseRestClient NewClient(RetryPolicy? retry = null) => new(Url, AppId, retry ?? RetryPolicy.None);

    public static string UniquePlayer() => "g_" + Guid.NewGuid().ToString("N")[..12];

    /// <summary>A request with the master key, for setting the stage (never how the game talks).</summary>
    public async Task<JsonNode?> AsMaster(HttpMethod method, string path, JsonObject? body = null)
    {
        using var http = new HttpClient();
        using var request = new HttpRequestMessage(method, new Uri(Url, path));
        request.Headers.Add("X-Parse-Application-Id", AppId);
        request.Headers.Add("X-Parse-Master-Key", MasterKey);
        if (body != null) request.Content = JsonContent.Create(body);
        using var response = await http.SendAsync(request);
        string text = await response.Content.ReadAsStringAsync();
        Assert.True(response.IsSuccessStatusCode, $"{method} {path}: {(int)response.StatusCode} {text}");
        return JsonNode.Parse(text);
    }

    public void Dispose() => m_embedded?.Dispose();
}

[CollectionDefinition(NAME)]
public sealed class ServerCollection : ICollectionFixture<TestServer>
{
    public const string NAME = "server";
}

/// <summary>Stands for the main thread: answers posted to it run only when the test pumps it, on the test's thread.</summary>
public sealed class PumpedQueue
{
    readonly System.Collections.Concurrent.BlockingCollection<Action> m_actions = new();

    int m_posted;

    public int Posted => Volatile.Read(ref m_posted);

    public void Post(Action action)
    {
        Interlocked.Increment(ref m_posted);
        m_actions.Add(action);
    }

    /// <summary>Runs the answers posted so far, without waiting for more.</summary>
    public void RunPending()
    {
        while (m_actions.TryTake(out var action)) action();
    }

    /// <summary>Runs posted answers until the condition holds; fails after the timeout.</summary>
    public void RunUntil(Func<bool> done, int timeoutMs = 20000)
    {
        var deadline = DateTime.UtcNow.AddMilliseconds(timeoutMs);
        while (!done())
        {
            var left = deadline - DateTime.UtcNow;
            Assert.True(left > TimeSpan.Zero, "no answer in time");
            if (m_actions.TryTake(out var action, left)) action();
        }
    }
}
