/*
 * Tests the REST client directly, without the game's callback layer: accounts and sessions,
 * queries, batches and retries. Signing up stores a session token in the client, and later
 * requests act as that player until the token is cleared or another sign-up replaces it. The
 * master key is used to age a session, something a player cannot do. Refusals surface as
 * ParseException with a code, except in a batch, where each entry has its own error.
 * TestServerPorts supplies the closed port for tests that need a dead address.
 */
using System.Text.Json.Nodes;
using Vexlume.Backend.Rest;

namespace Vexlume.Backend.Tests;

[Collection(ServerCollection.NAME)]
public class RestClientTests
{
    readonly TestServer m_server;

    public RestClientTests(TestServer server) => m_server = server;

    [Fact]
    public async Task A_player_signs_up_logs_in_and_a_wrong_password_is_refused()
    {
        using var client = m_server.NewClient();
        string name = TestServer.UniquePlayer();
        var signedUp = await client.SignUpAsync(name, "install-secret-1");
        // Parse session tokens begin with "r:", so this shows that sign-up alone opens a session.
        // The token is then cleared to make the login below start without one.
        Assert.StartsWith("r:", client.SessionToken);
        client.SessionToken = null;

        var user = await client.LoginAsync(name, "install-secret-1");
        Assert.Equal((string?)signedUp["objectId"], (string?)user["objectId"]);
        Assert.Equal(name, (string?)user["username"]);

        // Parse answers a wrong password with the same code as a missing object, so the reply does
        // not tell whether the name exists.
        var wrong = await Assert.ThrowsAsync<ParseException>(() => client.LoginAsync(name, "not-it"));
        Assert.Equal(ParseException.OBJECT_NOT_FOUND, wrong.Code);
        // A fresh client without a session is used, so the refusal comes from the name alone.
        var taken = await Assert.ThrowsAsync<ParseException>(() => m_server.NewClient().SignUpAsync(name, "other"));
        Assert.Equal(ParseException.USERNAME_TAKEN, taken.Code);
    }

    [Fact]
    public async Task An_expired_session_is_refused_with_its_code()
    {
        using var client = m_server.NewClient();
        string name = TestServer.UniquePlayer();
        await client.SignUpAsync(name, "install-secret-2");
        // The where filter is JSON inside a URL, so it has to be escaped. The token finds the one
        // session row that this sign-up made.
        string where = Uri.EscapeDataString(new JsonObject { ["sessionToken"] = client.SessionToken }.ToJsonString());
        var sessions = await m_server.AsMaster(HttpMethod.Get, "sessions?where=" + where);
        string id = (string)sessions!["results"]![0]!["objectId"]!;
        // Moves the expiry one minute into the past on the server only. The client still holds the
        // token and sends it, which is how a real session runs out.
        await m_server.AsMaster(HttpMethod.Put, "sessions/" + id, new JsonObject { ["expiresAt"] = ParseOps.Date(DateTime.UtcNow.AddMinutes(-1)) });

        var error = await Assert.ThrowsAsync<ParseException>(() => client.CallFunctionAsync("validateUser", new JsonObject { ["username"] = name }));
        Assert.Equal(ParseException.INVALID_SESSION_TOKEN, error.Code);
    }

    [Fact]
    public async Task Queries_filter_order_page_count_and_select_keys()
    {
        using var client = m_server.NewClient();
        await client.SignUpAsync(TestServer.UniquePlayer(), "install-secret-3");
        // A title prefix full of pattern characters: it must match literally, never as a pattern.
        string prefix = "q" + Guid.NewGuid().ToString("N")[..6] + ".*(x|";
        // The index of each tag set becomes the end of its title: 0 has both tags, 1 only Auto and
        // 2 only Button.
        var tagged = new[] { new[] { "Auto", "Pinball" }, new[] { "Auto" }, new[] { "Button" } };
        for (int i = 0; i < tagged.Length; i++)
        {
            // One level per player within the submission interval.
            if (i > 0) await client.SignUpAsync(TestServer.UniquePlayer(), "install-secret-3");
            // Created under the player signed up last, so the three levels have three different
            // owners.
            await client.CreateAsync("CommunityLevel", new JsonObject
            {
                ["data"] = "CODE" + i, ["title"] = prefix + i, ["author"] = "Tester",
                ["tags"] = new JsonArray(tagged[i].Select(t => (JsonNode?)JsonValue.Create(t)).ToArray()),
            });
        }
        // Builds a new query at each call, so a limit, an order or a filter added in one check
        // cannot leak into the next. The random prefix restricts the results to this test's rows
        // on the shared server.
        ParseQuery mine() => new ParseQuery("CommunityLevel").WhereStartsWith("title", prefix);

        Assert.Equal(3, await client.CountAsync(mine()));
        // No stored title has zz where these have .*, so nothing matches.
        Assert.Equal(0, await client.CountAsync(new ParseQuery("CommunityLevel").WhereStartsWith("title", prefix.Replace(".*", "zz"))));
        // Descending order gives titles 2, 1, 0; skipping one and taking one leaves title 1. Only
        // the title was selected, so data is missing from the row although it was stored.
        var page = await client.FindAsync(mine().OrderByDescending("title").WithSkip(1).WithLimit(1).Select("title"));
        Assert.Equal(prefix + 1, (string?)page.Single()["title"]);
        Assert.Null(page.Single()["data"]);

        // Requiring both tags leaves only level 0, whereas the next query accepts either tag:
        // Pinball finds level 0 and Button finds level 2.
        var both = await client.FindAsync(mine().WhereContainsAll("tags", new[] { "Auto", "Pinball" }));
        Assert.Equal(prefix + 0, (string?)both.Single()["title"]);
        var either = await client.FindAsync(mine().WhereContainedIn("tags", new[] { "Button", "Pinball" }).OrderBy("title"));
        Assert.Equal(new[] { prefix + 0, prefix + 2 }, either.Select(r => (string?)r["title"]));
        // The upper-case text still finds all three titles, and its pattern characters are again
        // matched literally.
        var ignoringCase = await client.FindAsync(new ParseQuery("CommunityLevel").WhereContainsIgnoreCase("title", prefix.ToUpperInvariant()));
        Assert.Equal(3, ignoringCase.Count);
    }

    [Fact]
    public async Task Batches_report_each_answer_and_counters_refuse_direct_increments()
    {
        using var client = m_server.NewClient();
        await client.SignUpAsync(TestServer.UniquePlayer(), "install-secret-4");
        var row = await client.CreateAsync("CommunityLevel", new JsonObject { ["data"] = "CODE", ["title"] = "inc" });
        string id = (string)row["objectId"]!;
        // Even the level's owner may not increment its counters directly; the request is refused,
        // not silently ignored.
        var refused = await Assert.ThrowsAsync<ParseException>(() =>
            client.UpdateAsync("CommunityLevel", id, new JsonObject { ["attempt"] = ParseOps.Increment(1) }));
        Assert.Equal(ParseException.OPERATION_FORBIDDEN, refused.Code);

        // Answers come back in the order of the requests, so each is checked by its index. The
        // entries are independent: the rename is kept although the other two are refused.
        var answers = await client.BatchAsync(new[]
        {
            BatchRequest.Update("CommunityLevel", id, new JsonObject { ["title"] = "renamed" }),
            BatchRequest.Update("CommunityLevel", id, new JsonObject { ["solve"] = ParseOps.Increment(1) }),
            BatchRequest.Create("CommunityLevel", new JsonObject { ["data"] = "CODE2" }),
        });
        Assert.NotNull(answers[0].Success);
        Assert.Equal(ParseException.OPERATION_FORBIDDEN, answers[1].Error?.Code);
        // A second level inside the submission interval.
        Assert.Equal(ParseException.OPERATION_FORBIDDEN, answers[2].Error?.Code);
        // Reads the row again to show that the refused increments, both single and batched, left
        // the counters at 0.
        var stored = await client.GetAsync("CommunityLevel", id);
        Assert.Equal("renamed", (string?)stored["title"]);
        Assert.Equal(0, (int?)stored["solve"]);
        Assert.Equal(0, (int?)stored["attempt"]);
    }

    [Fact]
    public async Task An_unreachable_server_is_tried_again_then_reported_as_a_connection_failure()
    {
        var counting = new CountingHandler();
        int closedPort = TestServerPorts.Closed();
        // The policy's 3 is the total number of attempts, not the number of repeats after the
        // first; the 10 ms delay keeps the test short.
        using var client = new ParseRestClient(new Uri($"http://127.0.0.1:{closedPort}/parse/"), m_server.AppId,
            new RetryPolicy(3, TimeSpan.FromMilliseconds(10)), counting);
        var error = await Assert.ThrowsAsync<ParseException>(() => client.CallFunctionAsync("getTime"));
        Assert.Equal(ParseException.CONNECTION_FAILED, error.Code);
        // The handler sits below the retry logic, so it sees each attempt separately, while the
        // caller gets a single exception.
        Assert.Equal(3, counting.Sent);
    }

    /// <summary>The real socket handler, counting what goes out.</summary>
    sealed class CountingHandler : DelegatingHandler
    {
        int m_sent;

        public CountingHandler() : base(new SocketsHttpHandler()) { }

        public int Sent => m_sent;

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken ct)
        {
            // Counted before sending, so attempts that fail to connect are included. The increment
            // is atomic because sends may run on different threads.
            Interlocked.Increment(ref m_sent);
            return base.SendAsync(request, ct);
        }
    }
}

static class TestServerPorts
{
    /// <summary>A loopback port nobody listens on (taken and released at once).</summary>
    public static int Closed()
    {
        // Port 0 lets the system choose a free port. The number is read while the listener is
        // still bound; after Stop, connections to it are refused, which gives a quick failure
        // instead of a timeout.
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        int port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }
}
