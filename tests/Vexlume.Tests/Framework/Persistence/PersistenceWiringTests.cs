/*
 * Runs the persistence hooks through the game's own wiring instead of hooks set by each test. The
 * constructor installs the analytics, achievements and backend objects and then calls
 * WirePersistence; the tests trigger a save, a reset or a time request and read the call logs of
 * those objects. The remaining tests add a DamagedSaveNotice to the scene and run frames to see
 * when, and with what text, the player is told of a damaged save.
 */
using Vexlume.Backend;
using Vexlume.Engine.Core;
using Vexlume.Framework.Core;
using Vexlume.Framework.Persistence;
using Vexlume.Framework.UI;
using Vexlume.Screens;
using Vexlume.Services;
using Vexlume.Tests.Play.Run;

namespace Vexlume.Tests.Framework.Persistence;

/// <summary>The persistence hooks as the game wires them at start-up, against the dialogs and the shipped
/// stand-ins of the analytics, achievements and backend.</summary>
[Collection(SharedState.NAME)]
public sealed class PersistenceWiringTests : PersistenceFixture
{
    readonly LocalAnalytics m_analytics = new();
    readonly NoAchievements m_achievements = new();
    readonly OfflineParseAPI m_backend = new();

    public PersistenceWiringTests()
    {
        Services.Analytics = m_analytics;
        Services.Achievements = m_achievements;
        Services.ParseAPI = m_backend;
        // The three services are assigned before the wiring runs, so they are already in place
        // when the hooks are connected.
        Services.WirePersistence();
    }

    [Fact]
    public void A_failed_save_is_shown_to_the_player_and_reported()
    {
        // An ordinary file stands where the data folder should be, so no file can be created below
        // it and the save must fail.
        var blocked = Path.Combine(Root, "blocked");
        File.WriteAllText(blocked, "");
        Engine.Application.PersistentDataPath = blocked;
        DataStore.Instance = new DataStore();
        DataStore.Save();
        Engine.Frame(1f / 60);
        Assert.Equal("Failed to save game data. Please contact " + DataStore.SupportEmail + " for help.", LevelRunFixture.ShownDialog);
        // The button keeps its fixed text whatever the language.
        Assert.Equal("Ok", DialogManager.Existing.Current.OkButtonText.Text);
        // Only the start of the call is compared, which leaves the error value itself open.
        Assert.Contains(m_analytics.Log.Calls, c => c.StartsWith("LogEvent(save_data, error="));
    }

    [Fact]
    public void A_data_reset_clears_achievements_and_the_community_history()
    {
        DataStore.Instance = new DataStore { CoinCount = 3 };
        DataStore.Reset();
        // The whole lists are compared, so a second call or an unexpected one fails the test too.
        Assert.Equal(new[] { "Clear" }, m_achievements.Log.Calls);
        Assert.Equal(new[] { "Reset" }, m_backend.Log.Calls);
    }

    [Fact]
    public void The_clock_asks_the_backend_and_an_offline_backend_leaves_the_device_clock()
    {
        var time = new GameObject("TimeManager").AddComponent<TimeManager>();
        (bool ok, Exception error)? result = null;
        time.InitializeTime(false, (ok, error) => result = (ok, error));
        Assert.Equal(new[] { "CloudCode_GetTime" }, m_backend.Log.Calls);
        // No frame runs between the request and this line, so the callback must have come already;
        // had it not, result would be null and reading its value would throw.
        Assert.False(result!.Value.ok);
        Assert.Equal(OfflineParseAPI.OFFLINE_ERROR, result.Value.error.Message);
        Assert.False(time.IsAvailable);
    }

    [Fact]
    public void A_damaged_save_is_named_to_the_player_once_the_main_scene_runs()
    {
        // The JSON stops after the colon, so it cannot be parsed. With no GameStateManager in the
        // scene, one frame is enough for the notice to appear.
        File.WriteAllText(Path.Combine(DataDir, "savegame.json"), "{\"CoinCount\":");
        DataStore.Create();
        new GameObject("Main").AddComponent<DamagedSaveNotice>();
        Engine.Frame(1f / 60);
        var copy = Assert.Single(Directory.GetFiles(DataDir, "savegame.damaged-*.json"));
        Assert.Equal("Your saved progress could not be read, so the game started afresh. The damaged file was kept as " + copy,
            LevelRunFixture.ShownDialog);
    }

    [Fact]
    public void The_notice_waits_for_the_level_set_up_and_not_longer_than_five_seconds()
    {
        File.WriteAllText(Path.Combine(DataDir, "savegame.json"), "not json");
        DataStore.Create();
        var machine = new GameObject("Game").AddComponent<Vexlume.Play.Run.GameStateManager>();
        new GameObject("Main").AddComponent<DamagedSaveNotice>();
        // The machine stays in state None, so only the time limit can release the notice. After
        // 4.5 seconds in steps of 0.1 nothing may be shown; another second brings the total to
        // 5.5, past the five-second limit.
        Engine.RunFor(4.5f, 0.1f);
        Assert.Equal(Vexlume.Play.Run.GameState.None, machine.State);
        Assert.Null(LevelRunFixture.ShownDialog);
        Engine.RunFor(1f, 0.1f);
        Assert.StartsWith("Your saved progress could not be read", LevelRunFixture.ShownDialog);
    }

    [Fact]
    public void A_readable_save_shows_no_notice()
    {
        DataStore.Create();
        DataStore.Save();
        DataStore.Create();
        new GameObject("Main").AddComponent<DamagedSaveNotice>();
        Engine.Frame(1f / 60);
        Assert.Null(LevelRunFixture.ShownDialog);
    }
}
