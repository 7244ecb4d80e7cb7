/*
 * Tests the local replacements for online services (backend, statistics, ads, wallet, video and
 * analytics) and the role list matcher. The backend, cloud and analytics replacements keep a Log
 * of call strings that the tests compare. Callbacks are checked straight after the call, so an
 * answer has to come before the method returns. The wallet tests install services through
 * ServiceScope, which is disposed at the end of the test.
 */
using Vexlume.Backend;
using Vexlume.Framework.Persistence;
using Vexlume.Play.Run;
using Vexlume.Services;

namespace Vexlume.Tests.Framework;

[Collection(SharedState.NAME)]
public class ServiceStandInTests
{
    /// <summary>
    /// Items are compared whole, spaces included, so " g_123" with its leading space does not
    /// match. An empty id does not match the empty item in "g_1,,g_2", and a null list gives the
    /// same answer as an empty one.
    /// </summary>
    [Theory]
    [InlineData("g_123", "g_1,G_123,g_9", true)]
    [InlineData("g_123", "g_1, g_123", false)]
    [InlineData("", "g_1,,g_2", false)]
    [InlineData("g_1", "", false)]
    [InlineData("g_1", null, false)]
    public void RoleListsMatchWholeItemsIgnoringCase(string id, string list, bool expected)
    {
        Assert.Equal(expected, RemoteConfigLists.IsContainedInStringList(id, list));
    }

    [Fact]
    public void OfflineBackendAnswersEveryRequestWithAnError()
    {
        var api = new OfflineParseAPI();
        string error = null;
        bool completed = false;
        api.CloudCode_GetTime((ok, _) => completed = true, e => error = e);
        Assert.False(completed);
        Assert.Equal(OfflineParseAPI.OFFLINE_ERROR, error);
        error = null;
        api.GetLevelStats("F", () => completed = true, e => error = e);
        Assert.Equal(OfflineParseAPI.OFFLINE_ERROR, error);

        // Written straight to the table, so this leaves no entry in the log checked below.
        api.CommunityLevelCompletion["abc"] = LevelCompletion.Solved | LevelCompletion.TimeSolved;
        Assert.True(api.IsCommunityLevelAttempted("abc"));
        Assert.Equal(LevelCompletion.Unsolved, api.GetCommunityLevelCompletion("zzz"));
        api.Reset();
        Assert.False(api.IsCommunityLevelAttempted("abc"));
        Assert.Equal(new[] { "CloudCode_GetTime", "GetLevelStats(F)", "IsCommunityLevelAttempted(abc)", "GetCommunityLevelCompletion(zzz)", "Reset", "IsCommunityLevelAttempted(abc)" }, api.Log.Calls);
    }

    [Fact]
    public void StatsAddUp()
    {
        var stats = new LocalStatsManager();
        stats.PostLevelSolve("F01", 1, 3);
        stats.PostLevelSolve("F01", 1, 2);
        // The second number is the sum 3 + 2 = 5; the first grows by one for each of these posts.
        Assert.Equal((2, 5), stats.LevelStats["F01"]);
    }

    [Fact]
    public void AdsCountLevelEndsAndShowNothing()
    {
        var ads = new NoAds();
        // Counting from a new instance, calls 3 and 6 of these six say yes.
        Assert.Equal(new[] { false, false, true, false, false, true }, Enumerable.Range(0, 6).Select(_ => ads.IsTimeToShow()));
        bool called = false;
        Assert.False(ads.ShowStaticInterstitial(_ => called = true));
        Assert.False(called);
    }

    [Fact]
    public void Coins_go_into_the_save_and_a_forced_cloud_save_so_they_survive_a_restart()
    {
        TestEngine.Create();
        var cloud = new OfflineCloudServices();
        using var services = new ServiceScope { Cloud = cloud };
        DataStore.Create();
        var coins = new LocalCoins();
        coins.Add(3);
        coins.Add(-1);
        Assert.Equal(2, coins.Count);
        Assert.Equal(2, SaveData.Load().CoinCount);
        // Each Add forces its own cloud save, the negative one included, which makes two.
        Assert.Equal(2, cloud.Log.Calls.Count(c => c == "CloudSave(True)"));
    }

    [Fact]
    public void WalletNeverGoesNegative()
    {
        using var services = new ServiceScope();
        var coins = new LocalCoins();
        coins.Add(30);
        // 30 - 50 would be -20 and stops at 0. At the upper end, int.MaxValue + 10 would wrap to a
        // negative number, so the count stays at int.MaxValue.
        coins.Add(-50);
        Assert.Equal(0, coins.Count);
        coins.Add(int.MaxValue);
        coins.Add(10);
        Assert.Equal(int.MaxValue, coins.Count);
    }

    [Fact]
    public void RecorderStandInNeverRecordsButDoesNotKeepCallersWaiting()
    {
        var video = new NoVideoRecording();
        bool started = false, stopped = false;
        video.StartRecording(() => started = true);
        // Start calls back at once although IsRecording stays false; Stop does not run its
        // callback.
        video.StopRecording(() => stopped = true);
        Assert.True(started);
        Assert.False(stopped);
        Assert.False(video.IsRecording);
    }

    [Fact]
    public void AnalyticsRejectsNamelessEvents()
    {
        var analytics = new LocalAnalytics();
        Assert.Throws<ArgumentException>(() => analytics.LogEvent(""));
        Assert.Throws<ArgumentException>(() => analytics.LogScreenEvent(null, ScreenClass.Screen, null));
        Assert.Throws<ArgumentException>(() => analytics.SetUserProperty("", "x"));
        analytics.SetUserProperty("is_logged_in", "");
        analytics.LogEvent("level_end", new AnalyticsParameter("key", "F01"));
        // The three rejected calls leave no trace in the log, and an empty property value is
        // logged as (unspecified).
        Assert.Equal(new[] { "SetUserProperty(is_logged_in, (unspecified))", "LogEvent(level_end, key=F01)" }, analytics.Log.Calls);
    }
}
