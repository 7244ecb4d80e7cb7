/*
 * Checks how the game's remote settings are fetched, defaulted and parsed. The fetch helper runs
 * one complete fetch against a given address and returns the data with the number of callbacks.
 * Failure still yields usable data: an unreachable server or a value of the wrong type leaves the
 * defaults in place. Tests that change the shared server configuration go through set and must put
 * the old values back.
 */
using System.Text.Json.Nodes;
using Vexlume.Backend.Rest;

namespace Vexlume.Backend.Tests;

[Collection(ServerCollection.NAME)]
public class RemoteConfigTests
{
    readonly TestServer m_server;
    readonly PumpedQueue m_mainThread = new();

    public RemoteConfigTests(TestServer server) => m_server = server;

    (RemoteData Data, int Calls, RemoteConfig Config) fetch(Uri from, bool useLocalServer = false)
    {
        // The client is made by a factory, so each fetch can target its own address; with no
        // retries, a closed port fails quickly.
        var config = new RemoteConfig(() => new ParseRestClient(from, m_server.AppId, RetryPolicy.None), m_mainThread.Post,
            useLocalServer: () => useLocalServer);
        int calls = 0;
        RemoteData? answer = null;
        config.Fetch(d => { answer = d; calls++; });
        m_mainThread.RunUntil(() => answer != null);
        // The callback receives the same object that the config then exposes as Data, not a second
        // copy.
        Assert.Same(config.Data, answer);
        return (answer!, calls, config);
    }

    [Fact]
    public void The_served_configuration_fills_every_key()
    {
        var (data, calls, config) = fetch(m_server.Url);
        Assert.Equal(1, calls);
        Assert.True(config.HasData);
        Assert.Equal(5, data.DCCost);
        Assert.Equal(100, data.SubmitCost);
        Assert.Equal("1.6.373", data.MinimumVersion);
        Assert.EndsWith("/parse/", data.ServerURI);
        Assert.True(data.NoticeEnabled);
    }

    [Fact]
    public void An_unreachable_server_answers_once_with_the_defaults()
    {
        var (data, calls, config) = fetch(new Uri($"http://127.0.0.1:{TestServerPorts.Closed()}/parse/"));
        Assert.Equal(1, calls);
        Assert.True(config.HasData);
        // HasData is true even though nothing was served, so callers can rely on these defaults
        // after a failed fetch.
        Assert.Equal((3, 5, 100, "1.6.373", RemoteData.DefaultServerURI), (data.AdsInterval, data.DCCost, data.SubmitCost, data.MinimumVersion, data.ServerURI));
    }

    [Fact]
    public void The_local_server_setting_wins_even_after_a_failed_fetch()
    {
        var (data, _, _) = fetch(new Uri($"http://127.0.0.1:{TestServerPorts.Closed()}/parse/"), useLocalServer: true);
        Assert.Equal(RemoteData.LOCAL_SERVER_URI, data.ServerURI);
    }

    [Fact]
    public void A_value_of_the_wrong_type_keeps_its_default_and_the_rest_still_arrive()
    {
        set("ModeratorDailyFeatureCount", "lots");
        set("NoticeID", 7);
        // The text cannot fill a number, so that field keeps 3, while the 7 sent alongside still
        // arrives: one bad value does not discard the rest.
        try
        {
            var (data, _, _) = fetch(m_server.Url);
            Assert.Equal(3, data.ModeratorDailyFeatureCount);
            Assert.Equal(7, data.NoticeID);
        }
        finally
        {
            set("ModeratorDailyFeatureCount", 3);
            set("NoticeID", 0);
        }
    }

    [Fact]
    public void An_empty_server_address_stores_the_default()
    {
        var data = new RemoteData { ServerURI = "" };
        Assert.Equal(RemoteData.DefaultServerURI, data.ServerURI);
    }

    /// <summary>
    /// Items are compared whole, so g_1 does not match g_123. Case is ignored, but " g_123" with
    /// its leading space is a different item.
    /// </summary>
    [Theory]
    [InlineData("g_123", "g_1,G_123", true)]
    [InlineData("g_123", "g_1, g_123", false)]
    [InlineData("", "g_1,,g_2", false)]
    [InlineData("g_1", "", false)]
    public void Role_lists_match_whole_untrimmed_items_ignoring_case(string id, string list, bool expected) =>
        Assert.Equal(expected, RemoteConfig.IsContainedInStringList(id, list));

    [Fact]
    public void Lists_split_at_every_comma()
    {
        // For numbers, the space before 2 is tolerated while x and the empty item are dropped,
        // leaving 1, 2 and -3. The text list keeps its empty item, so positions are preserved.
        Assert.Equal(new[] { 1, 2, -3 }, RemoteConfig.StringToIntList("1, 2,x,,-3"));
        Assert.Equal(new[] { "a", "", "b" }, RemoteConfig.StringToStringList("a,,b"));
        Assert.Empty(RemoteConfig.StringToIntList(null));
    }

    /// <summary>
    /// Sends a single parameter; Parse leaves the parameters that are not named unchanged. Wait
    /// blocks until the server has stored it, so a following fetch sees the new value.
    /// </summary>
    void set(string key, JsonNode? value) =>
        m_server.AsMaster(HttpMethod.Put, "config", new JsonObject { ["params"] = new JsonObject { [key] = value } }).Wait();
}
