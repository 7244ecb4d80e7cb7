using System.Text.Json.Nodes;
using Vexlume.Backend.Rest;
using Vexlume.Community;
using Vexlume.Engine.UI;
using Vexlume.Framework.Definitions;
using Vexlume.Framework.UI;
using Vexlume.Play.Progress;
using Vexlume.Screens.Community;
using Vexlume.Services.Cloud;
using Vexlume.Tests.Screens.Menu;

namespace Vexlume.Backend.Tests;

/// <summary>The game's menus headless, with the real backend client on the test server as the game wires it (answers on
/// the main-thread queue), a signed-in player of the shipped game-service stand-in, and the Community screen built by
/// the menu.</summary>
public class CommunityScreenFixture : MenuFixture
{
    protected readonly TestServer Server;
    protected readonly ParseAPI Api;
    protected readonly string StatsFolder = Directory.CreateTempSubdirectory("vexlume-screen-stats-").FullName;

    protected CommunityScreenFixture(TestServer server, bool ready = true)
    {
        Server = server;
        var settings = new BackendSettings(server.AppId, () => "1.0", RetryPolicy.None, TimeSpan.FromSeconds(20)) { StorageFolder = () => StatsFolder };
        Api = new ParseAPI(settings, Quorvane.Core.MainThreadDispatcher.Enqueue, (_, _) => { });
        Api.Initialize(server.Url.AbsoluteUri);
        Services.ParseAPI = Api;
        Services.Community = new CommunityLevelPlay();
        CommunityBrowser.ResetFilters();
        // As an operator sets it for this build: the minimum version is the game's own.
        Services.RemoteConfig.Data.MinimumVersion = DataManager.Instance.VersionInfo.Version;
        ((CloudServicesAPI)Services.Cloud).Service.SignIn(null);
        if (ready) Menu.OnServerReady(true);
        Frame(2);
    }

    protected CommunityBrowser Browser => CommunityBrowser.Instance;
    protected CommunityDetails Details => Browser.Details;
    protected string Player => Services.Cloud.PlayerID;
    protected CheatInfo Cheats => DataManager.Instance.CheatInfo;

    /// <summary>Runs frames until the condition holds; fails after the timeout.</summary>
    protected void Wait(Func<bool> done, int timeoutMs = 30000)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (clock.ElapsedMilliseconds >= timeoutMs) Assert.Fail("the game did not get there in time: " + state());
            Engine.RunFrames(1, 0.0625f);
            Thread.Sleep(1);
        }
        Frame(2);
    }

    string state()
    {
        List<string> last;
        lock (Logs.Lines) last = Logs.Lines.TakeLast(20).Select(l => l.Type + " " + l.Message).ToList();
        return $"screen {Current}, rendering {Screens.IsRendering}, locked {Screens.IsLocked}, dialog \"{ShownDialog}\"\n" + string.Join("\n", last);
    }

    protected bool Settled => Screens.IsRendering && !Screens.IsLocked && DialogManager.Existing?.IsLoadingDialog != true;

    /// <summary>Title → Community: the login and the current list, then the screen.</summary>
    protected void OpenCommunity()
    {
        Menu.CommunityClicked();
        Wait(() => Current == ScreenType.Community && Settled);
    }

    /// <summary>A seeded level shown alone, found by its id through the search.</summary>
    protected void ShowById(string id)
    {
        Browser.Search("", id, "");
        Wait(() => Settled && DialogManager.Existing?.IsShown != true);
        Assert.Equal(new[] { id }, ShownIds());
    }

    /// <summary>A seeded level that decodes and has the attempts that give rates and a difficulty.</summary>
    protected string SeededLevel(Func<JsonObject, bool> where = null)
    {
        var (prefix, _) = CommunitySeed.EnsureAsync(Server).Result;
        return (string)Rows().First(r => ((string?)r["title"] ?? "").StartsWith(prefix, StringComparison.Ordinal)
            && !(r["relaxed"] is JsonValue v && v.GetValue<bool>()) && (where?.Invoke(r) ?? true))["objectId"]!;
    }

    protected void ClickTab(string name)
    {
        Browser.Tabs[name].OnClick.Invoke();
        Wait(() => Settled && DialogManager.Existing?.IsShown != true);
    }

    protected void Page(int delta)
    {
        Browser.CommunityPageClicked(delta);
        Wait(() => Settled);
    }

    /// <summary>Ids of the levels on the tiles shown, in order.</summary>
    protected List<string> ShownIds() =>
        Browser.LevelGrid.Tiles.Where(t => t.GameObject.ActiveSelf).Select(t => t.LevelKey).ToList();

    protected void OpenTile(int k)
    {
        Browser.LevelGrid.Tiles[k].Button.OnClick.Invoke();
        Wait(() => Details.IsShowing && Screens.IsRendering);
    }

    protected void Press(UIButton button)
    {
        Assert.True(button.GameObject.ActiveInHierarchy, button.GameObject.Name + " is not shown");
        button.OnClick.Invoke();
        Frame(3);
    }

    /// <summary>Answers the dialog that is up, then lets what it queued run.</summary>
    protected void AnswerAndWait(int index, Func<bool> until)
    {
        Answer(index);
        Wait(until);
    }

    /// <summary>Every row of the class as the master key reads it.</summary>
    protected List<JsonObject> Rows(string className = "CommunityLevel") => CommunitySeed.AllRowsAsync(Server, className).Result;

    protected JsonObject Row(string id) => CommunitySeed.RowAsync(Server, "CommunityLevel", "objectId", id).Result!;

    /// <summary>A level of another author, made on the server for a test that changes it.</summary>
    protected string MakeLevel(string title, string userId = "g_someoneelse")
    {
        // A seeded level's code (other tests leave rows whose codes do not decode).
        var (prefix, _) = CommunitySeed.EnsureAsync(Server).Result;
        var data = (string)Rows().First(r => ((string?)r["title"] ?? "").StartsWith(prefix, StringComparison.Ordinal)
            && Play.TouchDrawLevel.DecodeLevel((string?)r["data"] ?? "") != null)["data"]!;
        var reply = Server.AsMaster(HttpMethod.Post, "classes/CommunityLevel", new JsonObject
        {
            ["title"] = title, ["author"] = "Someone", ["userId"] = userId, ["data"] = data, ["relaxed"] = false,
            ["attempt"] = 0, ["solve"] = 0, ["threestar"] = 0, ["like"] = 0, ["feature"] = 0, ["claimed"] = 0, ["key"] = "",
        }).Result;
        return (string)reply!["objectId"]!;
    }

    public override void Dispose()
    {
        Api.Logout();
        base.Dispose();
        Api.Dispose();
        try { Directory.Delete(StatsFolder, recursive: true); } catch (IOException) { }
    }
}
