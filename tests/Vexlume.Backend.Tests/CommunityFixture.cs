/*
 * Supplies the backend tests with a client API and with known data on the shared test server.
 * ApiUnderTest queues the API's callbacks on a PumpedQueue, so an answer is handled only while a
 * test pumps that queue, as Login and Upload do. CommunitySeed works beside it with the master
 * key: it seeds levels behind a lock, grants roles, and reads rows back so that tests can compare
 * them with what the client did.
 */
using System.Text.Json.Nodes;
using Vexlume.Backend.Rest;

namespace Vexlume.Backend.Tests;

/// <summary>A ParseAPI on the test server with its own statistics folder, answering on a pumped main thread.</summary>
public sealed class ApiUnderTest : IDisposable
{
    public readonly PumpedQueue MainThread = new();
    public readonly string Folder;
    public readonly ParseAPI Api;
    /// <summary>
    /// True when the constructor made the folder itself. A folder passed in belongs to the caller
    /// and survives Dispose, so a second instance can read what the first one stored.
    /// </summary>
    readonly bool m_ownsFolder;

    /// <param name="folder">another instance's statistics folder, to play a later run of the game</param>
    public ApiUnderTest(TestServer server, string? address = null, string? folder = null)
    {
        m_ownsFolder = folder == null;
        Folder = folder ?? Directory.CreateTempSubdirectory("vexlume-stats-").FullName;
        // RetryPolicy.None makes a failed request fail at once, so tests see the error without
        // waiting for repeats.
        var settings = new BackendSettings(server.AppId, () => "1.0", RetryPolicy.None, TimeSpan.FromSeconds(20)) { StorageFolder = () => Folder };
        Api = new ParseAPI(settings, MainThread.Post, (_, _) => { });
        Api.Initialize(address ?? server.Url.AbsoluteUri);
    }

    /// <summary>
    /// The password is derived from the name, so logging in again under the same name uses the same
    /// password. A refusal is rethrown from the error callback instead of leaving the wait to run
    /// out.
    /// </summary>
    public string Login(string? name = null)
    {
        name ??= TestServer.UniquePlayer();
        bool done = false;
        Api.Login(name, "secret-" + name, _ => done = true, e => throw e);
        MainThread.RunUntil(() => done);
        Assert.True(Api.IsLoggedIn);
        return name;
    }

    /// <summary>Starts an upload and waits for its answer to be handled.</summary>
    public void Upload()
    {
        // False means that no upload started, and the wait below would then pass without anything
        // having been sent.
        Assert.True(Api.uploadStats(Api.Cache));
        MainThread.RunUntil(() => !Api.IsUploading);
    }

    public void Dispose()
    {
        // The API goes first, so it is finished with the statistics folder before that is deleted.
        Api.Dispose();
        if (m_ownsFolder) Directory.Delete(Folder, recursive: true);
    }
}

/// <summary>Seeds community levels once per server and reads every row back with the master key.</summary>
public static class CommunitySeed
{
    /// <summary>
    /// A semaphore because the guarded section awaits, which a lock statement does not allow.
    /// </summary>
    static readonly SemaphoreSlim s_lock = new(1, 1);
    static (string Prefix, List<string> Ids)? s_seeded;

    public static async Task<(string Prefix, List<string> Ids)> EnsureAsync(TestServer server)
    {
        await s_lock.WaitAsync();
        try
        {
            // Checked inside the lock, so a caller that waited while another seeded gets that
            // result instead of seeding again.
            if (s_seeded != null) return s_seeded.Value;
            string prefix = "s" + Guid.NewGuid().ToString("N")[..6];
            var reply = await server.AsMaster(HttpMethod.Post, "functions/seedCommunityLevels",
                new JsonObject { ["count"] = 48, ["seed"] = 11, ["prefix"] = prefix });
            var ids = reply!["result"]!.AsArray().Select(n => (string)n!).ToList();
            // Three days of the daily schedule on seeded levels.
            for (int day = 0; day < 3; day++)
            {
                // Days 0, 1 and 2 take ids 0, 5 and 10, dated today, yesterday and the day before
                // in UTC.
                await server.AsMaster(HttpMethod.Post, "classes/DailyChallengeLevel", new JsonObject
                {
                    ["levelId"] = ids[day * 5], ["title"] = prefix + " daily " + day, ["data"] = "",
                    ["date"] = ParseOps.Date(DateTime.UtcNow.Date.AddDays(-day)),
                    ["CommunityLevel"] = ParseOps.Pointer("CommunityLevel", ids[day * 5]),
                });
            }
            // Stored after the last row is written, so a failure on the way leaves it null and the
            // next caller starts over with a new prefix.
            s_seeded = (prefix, ids);
            return s_seeded.Value;
        }
        finally
        {
            s_lock.Release();
        }
    }

    /// <summary>
    /// Looks up both ids by name first; the user and the role must already exist, or indexing the
    /// empty results throws.
    /// </summary>
    public static async Task MakeModeratorAsync(TestServer server, string username, string role = "moderator")
    {
        var users = await server.AsMaster(HttpMethod.Get, "users?where=" + Uri.EscapeDataString(new JsonObject { ["username"] = username }.ToJsonString()));
        string userId = (string)users!["results"]![0]!["objectId"]!;
        var roles = await server.AsMaster(HttpMethod.Get, "roles?where=" + Uri.EscapeDataString(new JsonObject { ["name"] = role }.ToJsonString()));
        string roleId = (string)roles!["results"]![0]!["objectId"]!;
        // AddRelation adds this user to the role and keeps the members it already has.
        await server.AsMaster(HttpMethod.Put, "roles/" + roleId, new JsonObject
        {
            ["users"] = new JsonObject { ["__op"] = "AddRelation", ["objects"] = new JsonArray(ParseOps.Pointer("_User", userId)) },
        });
    }

    /// <summary>
    /// Gives null when nothing matches and throws when several rows do, so the key and value must
    /// identify one row.
    /// </summary>
    public static async Task<JsonObject?> RowAsync(TestServer server, string className, string key, string value)
    {
        var reply = await server.AsMaster(HttpMethod.Get, $"classes/{className}?where=" + Uri.EscapeDataString(new JsonObject { [key] = value }.ToJsonString()));
        return reply!["results"]!.AsArray().OfType<JsonObject>().SingleOrDefault();
    }

    public static async Task<List<JsonObject>> AllRowsAsync(TestServer server, string className)
    {
        // The explicit limit matters: without one, Parse Server returns 100 rows, and larger
        // tables would be cut short unnoticed.
        var reply = await server.AsMaster(HttpMethod.Get, $"classes/{className}?limit=100000");
        return reply!["results"]!.AsArray().OfType<JsonObject>().ToList();
    }
}
