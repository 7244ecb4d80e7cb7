/*
 * Checks the coin balance, its copies in the save data and the cloud file, and the labels that
 * count towards a new balance. The wallet helper joins a CoinManager to a cloud service that keeps
 * its files under the test engine's data folder, and registers both in the service scope. The
 * manager reads its time from m_now, so a test moves that field by hand and then calls OnFrame to
 * make the labels follow.
 */
using System.Text.Json.Nodes;
using Vexlume.Engine.Core;
using Vexlume.Engine.UI;
using Vexlume.Framework.Persistence;
using Vexlume.Services;
using Vexlume.Services.Cloud;

namespace Vexlume.Tests.Services;

[Collection(SharedState.NAME)]
public class CoinWalletTests : IDisposable
{
    readonly ServiceScope m_services = new();
    readonly Engine.Core.Engine m_engine = TestEngine.Create();
    double m_now = 10;

    public void Dispose() => m_services.Dispose();

    CoinManager wallet(out CloudServicesAPI cloud)
    {
        var root = m_engine.Application.PersistentDataPath;
        var service = new LocalGameService(() => Path.Combine(root, LocalGameService.FOLDER));
        // The cloud service's delegate captures this variable, not its value, so the null is
        // replaced before cloud.Start() runs.
        CoinManager coins = null;
        cloud = new CloudServicesAPI(service, () => coins, _ => { });
        coins = new CoinManager(() => m_services.Cloud, () => m_now);
        m_services.Cloud = cloud;
        m_services.Coins = coins;
        DataStore.Create();
        cloud.Start();
        return coins;
    }

    UIText label() => new GameObject("Coins").AddComponent<UIText>();

    [Fact]
    public void Coins_added_and_spent_are_saved_and_cloud_saved_and_a_spend_above_the_balance_is_refused()
    {
        var coins = wallet(out _);
        coins.Add(100);
        Assert.True(coins.TrySpend(30));
        Assert.Equal(70, coins.Count);
        Assert.Equal(70, SaveData.Load().CoinCount);
        var cloudFile = Path.Combine(m_engine.Application.PersistentDataPath, LocalGameService.FOLDER, LocalGameService.CLOUD_FILE);
        Assert.Equal(70, JsonNode.Parse(File.ReadAllText(cloudFile))["CoinCount"].GetValue<int>());

        // 71 is one more than the balance, and a negative spend would raise it; both must leave 70
        // in place.
        Assert.False(coins.TrySpend(71));
        Assert.False(coins.TrySpend(-5));
        Assert.Equal(70, coins.Count);
        Assert.True(coins.TrySpend(70));
        Assert.Equal(0, SaveData.Load().CoinCount);
    }

    [Fact]
    public void The_label_counts_to_the_new_balance_over_one_second()
    {
        var coins = wallet(out _);
        var a = label();
        coins.AddTextElement(a);
        coins.Refresh();
        Assert.Equal("0", a.Text);

        coins.Add(100);
        m_now += 0.5;
        coins.OnFrame();
        Assert.Equal("50", a.Text);
        // At 0.99 seconds the count must still be running; the last 0.01 completes the second and
        // ends it.
        m_now += 0.49;
        coins.OnFrame();
        Assert.True(coins.IsAnimating);
        m_now += 0.01;
        coins.OnFrame();
        Assert.Equal("100", a.Text);
        Assert.False(coins.IsAnimating);
    }

    [Theory]
    [InlineData(5, "2")]   // 2.5 rounds to even
    [InlineData(7, "4")]   // 3.5 rounds to even
    public void Counter_values_round_halves_to_even(int amount, string shown)
    {
        var coins = wallet(out _);
        var a = label();
        coins.AddTextElement(a);
        coins.Add(amount);
        m_now += 0.5;
        coins.OnFrame();
        Assert.Equal(shown, a.Text);
    }

    [Fact]
    public void A_spend_beyond_the_balance_through_add_counts_down_to_zero_and_set_count_waits_for_a_refresh()
    {
        var coins = wallet(out _);
        coins.SetCount(30);
        var a = label();
        coins.AddTextElement(a);
        coins.AddTextElement(a);
        // Adding a label writes nothing to it; the balance appears only on Refresh.
        Assert.Equal("", a.Text);
        coins.Refresh();
        Assert.Equal("30", a.Text);

        // Taking 50 from 30 stops at 0, so the labels run from 30 to 0 and show 15 halfway.
        coins.Add(-50);
        Assert.Equal(0, coins.Count);
        coins.SetCount(500);
        coins.Refresh();    // no effect while the counters count
        m_now += 0.5;
        coins.OnFrame();
        Assert.Equal("15", a.Text);
        m_now += 0.5;
        coins.OnFrame();
        Assert.Equal("0", a.Text);
        // The count has ended, so Refresh now shows the 500 set earlier.
        coins.Refresh();
        Assert.Equal("500", a.Text);
    }
}
