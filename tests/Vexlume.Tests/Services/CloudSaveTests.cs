/*
 * Exercises CloudServicesAPI over LocalGameService, which keeps each player in a folder and the
 * cloud in a JSON file. Two profiles given the same cloud file act as two devices on one account
 * store. The local side is the static DataStore.Instance, so a test fills it just before the
 * profile that should own it starts or saves. Start loads and merges the cloud into that store,
 * CloudSave writes it back, and the completion notice is posted to a list that the test runs by
 * hand.
 */
using System.Text;
using System.Text.Json.Nodes;
using Vexlume.Framework.Definitions;
using Vexlume.Framework.Persistence;
using Vexlume.Engine.Core;
using Vexlume.Services;
using Vexlume.Services.Cloud;

namespace Vexlume.Tests.Services;

[Collection(SharedState.NAME)]
public class CloudSaveTests : IDisposable
{
    readonly ServiceScope m_services = new();
    readonly Engine.Core.Engine m_engine = TestEngine.Create();
    readonly List<Action> m_posted = new();
    /// <summary>
    /// Read through the lambda given to the scope, so moving this value moves the time that the
    /// save throttle sees.
    /// </summary>
    DateTime m_now = new(2026, 12, 27, 20, 0, 0);

    public CloudSaveTests()
    {
        m_services.DeviceNow = () => m_now;
    }

    public void Dispose() => m_services.Dispose();

    string Root => m_engine.Application.PersistentDataPath;
    string SharedCloud => Path.Combine(Root, "shared-cloud.json");

    (CloudServicesAPI Cloud, CoinManager Coins) profile(string name, string cloudFile = null)
    {
        var service = new LocalGameService(() => Path.Combine(Root, name), cloudFile == null ? null : () => cloudFile);
        // The cloud and the coin manager need each other. The lambda captures the variable, not
        // its value, so it sees the manager assigned below, as long as nobody asks for it before
        // then.
        CoinManager coins = null;
        var cloud = new CloudServicesAPI(service, () => coins, m_posted.Add);
        coins = new CoinManager(() => cloud, () => m_engine.Clock.RealTime);
        return (cloud, coins);
    }

    static DataStore store(Action<DataStore> fill)
    {
        var d = new DataStore();
        fill(d);
        // Replaces the local data for whichever profile acts next; an earlier profile no longer
        // sees its own.
        DataStore.Instance = d;
        return d;
    }

    [Fact]
    public void A_map_travels_as_base64_of_its_utf8_json()
    {
        var map = new SerializableDictionaryStringInt { ["A_1"] = 7 };
        string text = CloudVariables.Encode(map);
        // Keys and values are stored as two parallel arrays, matched by position.
        Assert.Equal("{\"keys\":[\"A_1\"],\"values\":[7]}", Encoding.UTF8.GetString(Convert.FromBase64String(text)));
        Assert.Equal(7, CloudVariables.Decode<SerializableDictionaryStringInt>("LevelsSolved", text)["A_1"]);
        // Unreadable text gives null, not an exception.
        Assert.Null(CloudVariables.Decode<SerializableDictionaryStringInt>("LevelsSolved", "not base64!"));
    }

    [Fact]
    public void Two_profiles_on_one_cloud_store_merge_without_losing_progress_on_either_side()
    {
        var a = profile("player-a", SharedCloud);
        store(d =>
        {
            d.LevelsLocked["L2"] = false; d.LevelsLocked["L3"] = true;
            d.LevelsSolved["L1"] = 3; d.LevelsSolved["L9"] = 1;
            d.VirtualItems["pen_red"] = true; d.VirtualItems["pen_blue"] = false;
            d.LevelsMinTime["L1"] = 12.5f; d.LevelsMinShapeCount["L1"] = 2;
            d.ShapeCount = 100; d.CoinCount = 120;
        });
        a.Cloud.Start();
        a.Cloud.CloudSave(true);

        // Player A's data now lives only in the cloud file, because the next store replaces the
        // local one.
        var b = profile("player-b", SharedCloud);
        var mine = store(d =>
        {
            d.LevelsLocked["L2"] = true; d.LevelsLocked["L3"] = false;
            d.LevelsSolved["L1"] = 5;
            d.VirtualItems["pen_blue"] = true;
            d.LevelsMinTime["L1"] = 10.0f; d.LevelsMinShapeCount["L1"] = 4;
            d.ShapeCount = 40; d.CoinCount = 80;
        });
        bool loaded = false;
        // Subscribed before Start, which is what triggers the load.
        b.Cloud.OnCloudLoadComplete += () => loaded = true;
        b.Cloud.Start();

        Assert.False(mine.LevelsLocked["L2"]);   // unlocked anywhere stays unlocked
        Assert.False(mine.LevelsLocked["L3"]);
        Assert.Equal(7, mine.LevelsSolved["L1"]); // marks OR-ed: 3 | 5 keeps every mark of both
        Assert.Equal(1, mine.LevelsSolved["L9"]);
        Assert.True(mine.VirtualItems["pen_red"]);
        Assert.True(mine.VirtualItems["pen_blue"]);
        // The lower time wins, 10.0 from this side, and so does the lower shape count, 2 from the
        // cloud; the two records are merged independently.
        Assert.Equal(10.0f, mine.LevelsMinTime["L1"]);
        Assert.Equal(2, mine.LevelsMinShapeCount["L1"]);
        Assert.Equal(100, mine.ShapeCount);
        // The higher balance is kept, 120 against 80; they are not added together.
        Assert.Equal(120, b.Coins.Count);
        // The data is already merged, but the notice waits in the posted list until it is run.
        // Player A's start on the empty cloud posted none, so the list holds one entry.
        Assert.False(loaded);
        Assert.Single(m_posted).Invoke();
        Assert.True(loaded);
        Assert.NotEqual(a.Cloud.PlayerID, b.Cloud.PlayerID);
    }

    [Fact]
    public void A_lower_cloud_balance_or_an_empty_cloud_changes_nothing_local()
    {
        var a = profile("player-a", SharedCloud);
        store(d => d.CoinCount = 50);
        a.Cloud.Start();
        a.Cloud.CloudSave(true);

        var b = profile("player-b", SharedCloud);
        var mine = store(d => { d.CoinCount = 80; d.LevelsSolved["L1"] = 3; d.ShapeCount = 9; });
        b.Cloud.Start();
        Assert.Equal(80, mine.CoinCount);

        // No shared file is given, so this player starts with a cloud that holds nothing.
        var fresh = profile("player-c");
        var other = store(d => { d.CoinCount = 80; d.LevelsSolved["L1"] = 3; d.ShapeCount = 9; });
        fresh.Cloud.Start();
        Assert.Equal(80, other.CoinCount);
        Assert.Equal(3, other.LevelsSolved["L1"]);
        Assert.Equal(9, other.ShapeCount);
    }

    [Fact]
    public void A_damaged_cloud_store_merges_nothing_and_raises_no_completion()
    {
        // Written before the profile starts, so its first load meets the broken text.
        File.WriteAllText(SharedCloud, "{ damaged");
        var p = profile("player", SharedCloud);
        var mine = store(d => d.CoinCount = 5);
        using var log = new TestEngine.LogCapture();
        p.Cloud.Start();
        Assert.True(log.Has("Cloud load: False"));
        Assert.Empty(m_posted);
        Assert.Equal(5, mine.CoinCount);
    }

    [Fact]
    public void A_save_asked_for_twice_inside_the_throttle_writes_once_and_a_forced_one_always_writes()
    {
        var p = profile("player", SharedCloud);
        var mine = store(d => d.CoinCount = 10);
        p.Cloud.Start();
        p.Cloud.CloudSave(false);
        Assert.Equal(1, p.Cloud.Service.SaveCount);

        mine.CoinCount = 20;
        // Thirty seconds is still within the throttle, so the cloud keeps the 10 coins of the
        // first save.
        m_now = m_now.AddSeconds(30);
        using (var log = new TestEngine.LogCapture())
        {
            p.Cloud.CloudSave(false);
            Assert.True(log.Has("CloudSave(): Ignoring request, MinimumSecondsBetweenSaves threshold not reached yet."));
        }
        Assert.Equal(1, p.Cloud.Service.SaveCount);
        Assert.Equal(10, cloudInt("CoinCount"));

        p.Cloud.CloudSave(true);
        Assert.Equal(2, p.Cloud.Service.SaveCount);
        Assert.Equal(20, cloudInt("CoinCount"));

        // 61 seconds after the forced save and 91 after the first, past the limit from either.
        m_now = m_now.AddSeconds(61);
        p.Cloud.CloudSave(false);
        Assert.Equal(3, p.Cloud.Service.SaveCount);
    }

    [Fact]
    public void Sign_in_changes_are_applied_one_per_frame_in_order()
    {
        var p = profile("player");
        var mine = store(_ => { });
        // Set before the driver component is added, which applies this profile's sign-in changes
        // as frames run.
        m_services.Cloud = p.Cloud;
        new GameObject("Driver").AddComponent<RewardServicesDriver>();
        p.Cloud.Start();
        // Gives a change left by Start a frame to pass, so that only the two made below are
        // counted and seen.
        m_engine.RunFrames(1);
        var seen = new List<bool>();
        p.Cloud.OnCloudSignInChanged += seen.Add;

        p.Cloud.SignOut();
        p.Cloud.SignIn(null);
        Assert.Equal(2, p.Cloud.PendingSignInChanges);
        Assert.Empty(seen);
        m_engine.RunFrames(1);
        Assert.Equal(new[] { false }, seen);
        // The stored preference follows a change when it is applied, not when SignOut is called.
        Assert.False(mine.CloudAutoSignIn);
        m_engine.RunFrames(1);
        Assert.Equal(new[] { false, true }, seen);
        Assert.True(mine.CloudAutoSignIn);
        // Loaded back from the save, so the preference was also written out.
        Assert.True(SaveData.Load().CloudAutoSignIn);
    }

    [Fact]
    public void The_player_keeps_one_id_and_may_rename_but_not_to_nothing()
    {
        var first = profile("player");
        store(_ => { });
        string id = first.Cloud.PlayerID;
        Assert.Matches("^g_[0-9a-f]{20}$", id);
        // Spaces and the line break around the name are trimmed; a name with nothing left after
        // that is refused.
        Assert.True(first.Cloud.SetDisplayName("  Ana\n "));
        Assert.False(first.Cloud.SetDisplayName("   "));

        // A second profile on the same folder stands for a restart.
        var again = profile("player");
        Assert.Equal(id, again.Cloud.PlayerID);
        Assert.Equal("Ana", again.Cloud.PlayerDisplayName);

        var data = new GameObject("DataManager").AddComponent<DataManager>();
        data.CheatInfo.UserIdOverride = "g_dev";
        // The override is looked up when the id is read, so it also takes effect on a profile that
        // already exists.
        Assert.Equal("g_dev", again.Cloud.PlayerID);
    }

    [Fact]
    public void The_install_secret_is_random_owner_only_stable_and_never_logged()
    {
        // Starts before the profile exists, so lines written while the secret is made are covered.
        using var log = new TestEngine.LogCapture();
        var p = profile("player");
        store(_ => { });
        p.Cloud.Start();
        string secret = p.Cloud.BackendSecret;
        p.Cloud.CloudSave(true);
        var file = Path.Combine(Root, "player", LocalGameService.SECRET_FILE);

        Assert.True(secret.Length >= 40);
        // Skips the g_ prefix, so the check is on the random part of the id.
        Assert.DoesNotContain(p.Cloud.PlayerID[2..], secret);
        // Unix file modes are not supported on Windows, so this test needs a Unix system.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
        Assert.Equal(secret, profile("player").Cloud.BackendSecret);
        Assert.NotEqual(secret, profile("someone-else").Cloud.BackendSecret);
        Assert.DoesNotContain(log.Lines, l => l.Message.Contains(secret));
        // The save above has put the player's data on disk, so those files are searched too; only
        // the secret's own file is left out.
        foreach (var f in Directory.GetFiles(Root, "*", SearchOption.AllDirectories).Where(f => f != file))
            Assert.DoesNotContain(secret, File.ReadAllText(f));

        // Opens the file to group and others. Reading the secret again must return the same value
        // and narrow the mode back to the owner.
        File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        Assert.Equal(secret, profile("player").Cloud.BackendSecret);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));
    }

    [Fact]
    public void A_refused_unlock_is_forgotten_so_it_is_sent_again()
    {
        var p = profile("player");
        // Marked as earned beforehand, so the missing key below shows that the refusal removed the
        // mark.
        var mine = store(d => d.AchievementEarned["first"] = true);
        p.Cloud.Start();
        // Takes effect for the service at once, although the notice of the change waits for a
        // frame.
        p.Cloud.SignOut();
        p.Cloud.AchievementUnlock("first");
        Assert.False(mine.AchievementEarned.ContainsKey("first"));

        p.Cloud.SignIn(null);
        p.Cloud.AchievementUnlock("first");
        p.Cloud.AchievementIncrement("second", 40);
        p.Cloud.AchievementIncrement("second", 25);
        Assert.Equal(100, p.Cloud.AchievementProgress("first"));
        // 40 followed by 25 stays at 40: the higher progress is kept, neither the sum nor the
        // latest.
        Assert.Equal(40, p.Cloud.AchievementProgress("second"));
        bool? ok = null;
        p.Cloud.LeaderboardSet("fastest", 3725000, (_, success) => ok = success);
        // A null here would fail, so the callback must have run before LeaderboardSet returned.
        Assert.True(ok);
        Assert.Equal(3725000, p.Cloud.Service.BestScore("fastest"));
    }

    /// <summary>
    /// Reads the file afresh on each call, so it shows what was written and not what the service
    /// holds in memory.
    /// </summary>
    int cloudInt(string key) => JsonNode.Parse(File.ReadAllText(SharedCloud))[key].GetValue<int>();
}
