using System.Text.Json.Nodes;
using Vexlume.Backend.Rest;
using Vexlume.Community;
using Vexlume.Framework.Core;
using Vexlume.Framework.Persistence;
using Vexlume.Play;
using Vexlume.Play.Levels;
using Vexlume.Services;
using Vexlume.Services.Cloud;

namespace Vexlume.Backend.Tests;

/// <summary>One player of the game on the test server: a save in a temporary folder, the shipped game-service
/// stand-in signed in, the coin wallet, a backend client logged in as that player, and the daily challenge on a
/// clock that follows the developer date override. Puts every service back when disposed.</summary>
public sealed class DailyPlayer : IDisposable
{
    readonly ICloudServicesAPI m_oldCloud = RewardServices.Cloud;
    readonly ICoinManager m_oldCoins = RewardServices.Coins;
    readonly DataStore m_oldStore = DataStore.Instance;
    readonly Func<string> m_oldStorage = StoragePath.InternalStorageProvider;
    readonly Func<string> m_oldOverride = DateHelper.DateTimeOverride;
    readonly Engine.Core.Engine m_engine = new();
    readonly string m_root = Directory.CreateTempSubdirectory("vexlume-daily-").FullName;

    public readonly ApiUnderTest Backend;
    public readonly CloudServicesAPI Cloud;
    public readonly CoinManager Coins;
    public readonly DailyChallengeService Daily;
    public readonly List<string> Messages = new();
    public double Now = 1;
    /// <summary>How many failed posts the player retries before cancelling, and how often they were asked.</summary>
    public int Retries;
    public int RetryAsks;

    public DailyPlayer(TestServer server, string displayName, int coins = 0)
    {
        m_engine.Application.PersistentDataPath = Path.Combine(m_root, "data");
        Directory.CreateDirectory(m_engine.Application.PersistentDataPath);
        StoragePath.InternalStorageProvider = () => m_root;
        var service = new LocalGameService(() => Path.Combine(m_root, LocalGameService.FOLDER));
        CoinManager wallet = null!;
        Cloud = new CloudServicesAPI(service, () => wallet, a => a());
        wallet = Coins = new CoinManager(() => Cloud, () => Now);
        RewardServices.Cloud = Cloud;
        RewardServices.Coins = Coins;
        // Each player has a save of their own.
        DataStore.Instance = null;
        DataStore.Create();
        m_store = DataStore.Instance!;
        Cloud.Start();
        Cloud.SetDisplayName(displayName);
        Assert.True(Cloud.IsSignedIn);
        Coins.SetCount(coins);
        Backend = new ApiUnderTest(server, folder: null);
        Backend.Api.RealTime = () => Now;
        Backend.Login(Cloud.PlayerID);
        Daily = new DailyChallengeService(Backend.Api, () => DateHelper.GetCurrentDateTime(), () => Now, () => Path.Combine(m_root, "dchistory.json"), Messages.Add,
            answer =>
            {
                RetryAsks++;
                answer(Retries-- > 0);
            });
    }

    public ParseAPI Api => Backend.Api;

    /// <summary>Makes this the player the game's services speak for (one player at a time, as on a device).</summary>
    public DailyPlayer Use()
    {
        RewardServices.Cloud = Cloud;
        RewardServices.Coins = Coins;
        DataStore.Instance = m_store;
        StoragePath.InternalStorageProvider = () => m_root;
        return this;
    }

    readonly DataStore m_store = null!;

    public DataStore Store => m_store;

    /// <summary>Runs an operation that answers through a completion and waits for its answer on the pumped main thread.</summary>
    public T Wait<T>(Action<Action<T>> start)
    {
        bool done = false;
        T result = default!;
        start(value => { result = value; done = true; });
        Backend.MainThread.RunUntil(() => done);
        return result;
    }

    public void Dispose()
    {
        Backend.Dispose();
        RewardServices.Cloud = m_oldCloud;
        RewardServices.Coins = m_oldCoins;
        DataStore.Instance = m_oldStore;
        StoragePath.InternalStorageProvider = m_oldStorage;
        DateHelper.DateTimeOverride = m_oldOverride;
        try { Directory.Delete(m_root, true); } catch (IOException) { }
    }

    /// <summary>A community level of the given goal, written by the master key (players submit one per six hours).</summary>
    public static async Task<string> LevelAsync(TestServer server, string author = "g_author", bool highscore = false, string title = "Daily")
    {
        var level = TouchDrawLevel.CreateLevel();
        if (highscore) (level.Goal, level.GoalName) = (LevelGoalType.S_HIGHSCORE, nameof(LevelGoalType.S_HIGHSCORE));
        string code = TouchDrawLevel.EncodeLevel(level);
        var reply = await server.AsMaster(HttpMethod.Post, "classes/CommunityLevel", new JsonObject
        {
            ["data"] = code, ["title"] = title, ["author"] = "Author", ["userId"] = author, ["difficulty"] = 50,
        });
        return (string)reply!["objectId"]!;
    }

    /// <summary>A schedule row straight into the database, for days the server would not schedule now.</summary>
    public static async Task ScheduleAtAsync(TestServer server, string levelId, DateTime day)
    {
        var level = await server.AsMaster(HttpMethod.Get, "classes/CommunityLevel/" + levelId);
        await server.AsMaster(HttpMethod.Post, "classes/DailyChallengeLevel", new JsonObject
        {
            ["levelId"] = levelId, ["data"] = (string)level!["data"]!, ["author"] = "Author", ["userId"] = "g_author", ["title"] = "Day " + day.ToString("MMdd"),
            ["difficulty"] = 50, ["date"] = ParseOps.Date(DateTime.SpecifyKind(day.Date, DateTimeKind.Utc)),
            ["CommunityLevel"] = ParseOps.Pointer("CommunityLevel", levelId),
        });
    }

    /// <summary>Board rows of made-up players, written by the master key.</summary>
    public static async Task BulkRowsAsync(TestServer server, string className, JsonObject keys, IEnumerable<float> scores)
    {
        var requests = scores.Select((score, i) =>
        {
            var body = (JsonObject)keys.DeepClone();
            body["userId"] = "g_bulk" + Guid.NewGuid().ToString("N")[..8];
            body["userName"] = "Bulk" + i;
            body["shapeCount"] = 1; body["solveTime"] = score; body["score"] = score; body["version"] = "1.0";
            body["code"] = RowCode.Compute((string)keys["levelId"]!, "Bulk" + i, score);
            return (JsonNode)new JsonObject { ["method"] = "POST", ["path"] = "/parse/classes/" + className, ["body"] = body };
        }).ToList();
        for (int i = 0; i < requests.Count; i += 50)
        {
            var chunk = new JsonArray(requests.Skip(i).Take(50).Select(r => r!.DeepClone()).ToArray());
            await server.AsMaster(HttpMethod.Post, "batch", new JsonObject { ["requests"] = chunk });
        }
    }
}
