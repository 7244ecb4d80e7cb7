/*
 * Tests the callback-style server API used by the game: login with implicit sign-up, server time,
 * player validation, maintenance and initialisation. The connected helper builds a started and
 * initialised API whose answers are posted to m_mainThread. Those answers run only when the test
 * pumps that queue, so a test starts a call, pumps until its flag is set and then asserts. Changes
 * to the logged-in property are recorded in m_loginProperty, which shows how far a login got.
 */
using System.Text.Json.Nodes;
using Vexlume.Backend.Rest;

namespace Vexlume.Backend.Tests;

[Collection(ServerCollection.NAME)]
public class ParseAPITests
{
    readonly TestServer m_server;
    /// <summary>
    /// Stands in for the game's main thread. Its Posted count also reveals whether a call went
    /// through the queue or answered directly.
    /// </summary>
    readonly PumpedQueue m_mainThread = new();
    /// <summary>
    /// Holds the values written to the logged-in key, in order; other keys are ignored.
    /// </summary>
    readonly List<string> m_loginProperty = new();

    public ParseAPITests(TestServer server) => m_server = server;

    /// <summary>
    /// Start comes before Initialize, as the API under test is used here. Without retries a failed
    /// request is reported at once. Every call gives a new API on the same queue and property list,
    /// and the caller disposes it.
    /// </summary>
    ParseAPI connected()
    {
        var settings = new BackendSettings(m_server.AppId, () => "1.2.3", RetryPolicy.None, TimeSpan.FromSeconds(10));
        var api = new ParseAPI(settings, m_mainThread.Post, (key, value) =>
        {
            if (key == ParseAPI.KEY_IS_LOGGED_IN) m_loginProperty.Add(value);
        });
        api.Start();
        api.Initialize(m_server.Url.AbsoluteUri);
        Assert.True(api.IsInitialized);
        return api;
    }

    /// <summary>
    /// Pumps until the login completes and returns its user. Null is a real answer, given for a
    /// wrong secret, so a separate flag marks completion; an error fails the test.
    /// </summary>
    JsonObject? login(ParseAPI api, string name, string password)
    {
        JsonObject? user = null;
        bool done = false;
        api.Login(name, password, u => { user = u; done = true; }, e => Assert.Fail("unexpected error: " + e.Message));
        m_mainThread.RunUntil(() => done);
        return user;
    }

    [Fact]
    public void A_new_player_is_signed_up_by_the_first_login_and_a_second_login_answers_at_once()
    {
        using var api = connected();
        string name = TestServer.UniquePlayer();
        var user = login(api, name, "per-install-secret");

        Assert.Equal(name, (string?)user?["username"]);
        Assert.True(api.IsLoggedIn);
        // The last two values come from the login: in the maintenance test, where login fails, the
        // list stops after the first.
        Assert.Equal(new[] { "(unspecified)", "False", "True" }, m_loginProperty);

        // The second login must call back before Login returns and without posting anything, so
        // there is no pumping between the call and the checks.
        int posted = m_mainThread.Posted;
        JsonObject? again = null;
        api.Login(name, "per-install-secret", u => again = u, _ => { });
        Assert.Same(user, again);
        Assert.Equal(posted, m_mainThread.Posted);
    }

    [Fact]
    public void A_taken_name_with_the_wrong_secret_ends_in_a_null_user()
    {
        string name = TestServer.UniquePlayer();
        // The first API is disposed after signing up, but the account stays on the server, so the
        // second one meets a taken name.
        using (var first = connected()) login(first, name, "the-right-secret");
        using var api = connected();
        Assert.Null(login(api, name, "a-wrong-secret"));
        Assert.False(api.IsLoggedIn);
    }

    [Fact]
    public void The_server_time_arrives_on_the_main_thread_within_two_seconds_of_the_clock()
    {
        using var api = connected();
        int testThread = Environment.CurrentManagedThreadId;
        DateTime? time = null;
        int answeredOn = -1;
        api.CloudCode_GetTime((ok, t) => { time = t; answeredOn = Environment.CurrentManagedThreadId; }, (Exception e) => Assert.Fail(e.Message));
        // The answer cannot have run yet, because nothing has pumped the queue; this proves the
        // callback is not called inline or from a network thread.
        Assert.Null(time);
        m_mainThread.RunUntil(() => time != null);
        Assert.Equal(testThread, answeredOn);
        Assert.Equal(DateTimeKind.Utc, time!.Value.Kind);
        Assert.InRange((time.Value - DateTime.UtcNow).Duration(), TimeSpan.Zero, TimeSpan.FromSeconds(2));
    }

    [Fact]
    public void ValidateUser_accepts_the_session_s_own_player_and_refuses_another()
    {
        using var api = connected();
        string name = TestServer.UniquePlayer();
        login(api, name, "secret-for-validate");
        var device = new DeviceDescription("Desktop", "test-machine", "test-model");

        (bool Ok, Exception? Error)? own = null, other = null;
        // Both requests are in flight together, and the wait below ends only when each has
        // answered. The session belongs to the first name, so the second id is refused although
        // the session itself is valid.
        api.CloudCode_ValidateUser("Player One", name, device, 25, (ok, e) => own = (ok, e));
        api.CloudCode_ValidateUser("Player One", "g_not_me", device, 25, (ok, e) => other = (ok, e));
        m_mainThread.RunUntil(() => own != null && other != null);

        Assert.Equal((true, (Exception?)null), own!.Value);
        Assert.False(other!.Value.Ok);
        Assert.Equal(ParseException.OPERATION_FORBIDDEN, Assert.IsType<ParseException>(other.Value.Error).Code);
    }

    [Fact]
    public void While_the_server_is_in_maintenance_a_login_reports_it_and_signs_nobody_up()
    {
        using var api = connected();
        string name = TestServer.UniquePlayer();
        maintenance(true);
        try
        {
            // Either callback ends the wait, so an unexpected success fails on the assertions
            // below instead of hanging.
            Exception? error = null;
            bool completed = false;
            api.Login(name, "secret", _ => completed = true, e => error = e);
            m_mainThread.RunUntil(() => error != null || completed);
            Assert.True(ParseAPI.IsServerOffline(error));
            Assert.Equal(ParseAPI.MAINTENANCE_MESSAGE + "\n", ParseAPI.handleError("Login", error));
            // Only the starting value is there, so the failed login never reported a change of
            // state.
            Assert.Equal(new[] { "(unspecified)" }, m_loginProperty);
        }
        finally
        {
            // The switch affects the whole shared server, so it is turned off even if an assertion
            // fails; otherwise later tests would be refused too.
            maintenance(false);
        }
        // Asks with the master key, past the client, whether an account was created under this
        // name.
        string where = Uri.EscapeDataString(new JsonObject { ["username"] = name }.ToJsonString());
        var users = m_server.AsMaster(HttpMethod.Get, "users?where=" + where).Result;
        Assert.Empty(users!["results"]!.AsArray());
    }

    [Fact]
    public void Initialising_twice_keeps_the_first_client_and_a_bad_address_leaves_it_uninitialised()
    {
        using var api = connected();
        var client = api.Client;
        // A second Initialize is ignored even with another address, so the client and its session
        // survive.
        api.Initialize("http://127.0.0.1:1/other/");
        Assert.Same(client, api.Client);

        using var bad = new ParseAPI(BackendSettings.Default(() => "1.0"), m_mainThread.Post, (_, _) => { });
        // A malformed address does not throw. The API just stays uninitialised, and a later Login
        // calls its error callback directly, which is why no pumping is needed.
        bad.Initialize("not an address");
        Assert.False(bad.IsInitialized);
        Exception? error = null;
        bad.Login("g_x", "y", _ => { }, e => error = e);
        Assert.NotNull(error);
    }

    /// <summary>
    /// Milliseconds count from the Unix epoch. In the second case the trailing 155 ms appear as
    /// .1550000, and the final Z shows that the result is of UTC kind.
    /// </summary>
    [Theory]
    [InlineData(0d, "1970-01-01T00:00:00.0000000Z")]
    [InlineData(1798405110155d, "2026-12-27T20:58:30.1550000Z")]
    public void Server_milliseconds_become_UTC_times(double ms, string expected) =>
        Assert.Equal(expected, ParseAPI.convertToDateTime(ms).ToString("o"));

    // The switch is read by the server at most every two seconds.
    void maintenance(bool on)
    {
        m_server.AsMaster(HttpMethod.Put, "config", new JsonObject
        {
            ["params"] = new JsonObject { ["Maintenance"] = on },
            ["masterKeyOnly"] = new JsonObject { ["Maintenance"] = true },
        }).Wait();
        // Waiting 2.2 s outlasts the server's two-second reading interval, so the new setting is
        // in force when the method returns.
        Thread.Sleep(2200);
    }
}
