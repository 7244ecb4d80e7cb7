/*
 * Exercises the store's free coin offers, its coin packs and its daily sale against a clock the
 * tests set by hand. Now stands still while frames run and moves only when a test assigns it,
 * which is why timer labels can be compared exactly. After moving the clock a test calls
 * SetupStore to rebuild the offers, then runs frames so that the labels catch up. Results are read
 * from the coin balance, the dialog, the tiles, the save and the recorded analytics calls.
 */
using Vexlume.Framework.Core;
using Vexlume.Framework.UI;
using Vexlume.Screens.Store;
using Vexlume.Services;
using Vexlume.Services.Ads;

namespace Vexlume.Tests.Screens.Store;

/// <summary>The coins tab's daily gift and rewarded video with their cool-downs, the coin packs, and the day's sale.</summary>
[Collection(SharedState.NAME)]
public sealed class FreeCoinsAndSaleTests : StoreFixture
{
    const string VIDEO = "coins_video", GIFT = "coins_daily";

    /// <summary>
    /// Leaves any dialog open, so callers can read its text before they call dismiss.
    /// </summary>
    void tapAndSettle(string id)
    {
        Tap(StoreTab.Coins, id);
        Frame(10);
        // The timer label follows its once-a-second refresh.
        Frame(80);
    }

    /// <summary>
    /// Does nothing when no dialog is up, so it can follow a tap whether or not that tap paid.
    /// </summary>
    void dismiss()
    {
        if (ShownDialog != null) Answer(0);
    }

    [Fact]
    public void The_daily_gift_pays_once_a_day_and_is_back_just_after_midnight()
    {
        Now = new DateTime(2026, 12, 27, 23, 59, 0);
        Store.SetupStore();
        tapAndSettle(GIFT);
        Assert.Equal(string.Format(StoreTexts.DailyGiftEarned, 50), ShownDialog);
        dismiss();
        Assert.Equal(50, Coins);
        Assert.Contains("LogEarnVirtualCurrencyEvent(DAILYFREE, coin, 50)", AnalyticsCalls);
        var tile = Tile(StoreTab.Coins, GIFT);
        Assert.True(tile.TimerPanel.ActiveSelf);
        Assert.Equal("1:00", tile.TimerText.Text);   // a minute to midnight

        tapAndSettle(GIFT);   // locked: the timer wiggles, nothing is paid
        Assert.Null(ShownDialog);
        Assert.Equal(50, Coins);

        // Only 65 seconds have passed since the gift was taken: the offer returns with the
        // calendar date and not after 24 hours.
        Now = new DateTime(2026, 12, 28, 0, 0, 5);
        Store.SetupStore();
        Frame(80);
        Assert.False(Tile(StoreTab.Coins, GIFT).TimerPanel.ActiveSelf);
        tapAndSettle(GIFT);
        dismiss();
        Assert.Equal(100, Coins);
    }

    [Fact]
    public void The_video_pays_three_times_a_day_two_minutes_apart_then_waits_for_midnight()
    {
        // Each round pays 25, tries again 60 seconds later without success, and moves on 61 more,
        // one second past the two-minute pause. Starting at noon, two such rounds take 242
        // seconds, which puts the third video at 12:04:02.
        for (int i = 1; i <= 3; i++)
        {
            tapAndSettle(VIDEO);
            Assert.Equal(string.Format(StoreTexts.VideoEarned, 25), ShownDialog);
            dismiss();
            Assert.Equal(25 * i, Coins);
            var tile = Tile(StoreTab.Coins, VIDEO);
            Assert.True(tile.TimerPanel.ActiveSelf);
            // After the third video the timer no longer shows the short pause but the time left
            // until midnight, checked after the loop.
            if (i < 3)
            {
                Assert.Equal("2:00", tile.TimerText.Text);
                Now = Now.AddSeconds(60);
                tapAndSettle(VIDEO);            // a tap during the pause pays nothing
                Assert.Equal(25 * i, Coins);
                Now = Now.AddSeconds(61);
                Store.SetupStore();
                Frame(80);
            }
        }
        // The third video, at 12:04:02, locks the offer until midnight.
        Assert.Equal("11:55:58", Tile(StoreTab.Coins, VIDEO).TimerText.Text);
        // Three minutes would outlast the pause between videos, so only the daily limit can refuse
        // this tap.
        Now = Now.AddMinutes(3);
        Store.SetupStore();
        Frame(80);
        tapAndSettle(VIDEO);
        Assert.Equal(75, Coins);
        // Exactly three events: the refused taps must not be reported as earnings either.
        Assert.Equal(3, AnalyticsCalls.Count(c => c == "LogEarnVirtualCurrencyEvent(REWARDEDVIDEO, coin, 25)"));
    }

    [Fact]
    public void A_skipped_video_grants_nothing_and_shows_the_skipped_dialog()
    {
        AdBehaviour = FakeAdBehaviour.Skip;
        tapAndSettle(VIDEO);
        Assert.Equal(ScriptLocalization.S_WATCHVIDEO_SKIPPED, ShownDialog);
        dismiss();
        Assert.Equal(0, Coins);
        Assert.False(Tile(StoreTab.Coins, VIDEO).TimerPanel.ActiveSelf);
        // No timer was stored, so a skipped video costs the player neither a wait nor one of the
        // day's views.
        Assert.Null(Save.GetTimer(VIDEO));
        // A video that fails to play grants nothing either, and the player may try again at once.
        AdBehaviour = FakeAdBehaviour.Fail;
        tapAndSettle(VIDEO);
        Assert.Equal(ScriptLocalization.S_WATCHVIDEO_FAILED, ShownDialog);
        dismiss();
        AdBehaviour = FakeAdBehaviour.Complete;
        tapAndSettle(VIDEO);
        dismiss();
        // 25 comes from the completed video alone; the skipped and failed ones before it added
        // nothing and did not block it.
        Assert.Equal(25, Coins);
    }

    [Fact]
    public void Coin_packs_are_shown_and_say_they_cannot_be_bought_here()
    {
        var packs = Store.Tiles(StoreTab.Coins).Where(t => t.ItemId.StartsWith("coins_pack", StringComparison.Ordinal)).ToList();
        Assert.Equal(3, packs.Count);
        Assert.All(packs, p => Assert.Equal(StoreTexts.NotAvailable, p.PriceText.Text));
        // The tap must end in an explanation with the balance unchanged.
        Tap(StoreTab.Coins, packs[0].ItemId);
        Assert.Equal(StoreTexts.PacksUnavailable, ShownDialog);
        Assert.Equal(0, Coins);
    }

    [Fact]
    public void Without_a_trusted_clock_no_free_offer_is_shown_but_the_packs_and_the_machine_days_sale_are()
    {
        Services.DateTimeOverride = () => "";
        Store.SetupStore();
        Assert.DoesNotContain(Store.Tiles(StoreTab.Coins), t => t.ItemId is VIDEO or GIFT);
        // The three tiles left are the coin packs. The sale tab still has its two items, since it
        // does not depend on the free offers.
        Assert.Equal(3, Store.Tiles(StoreTab.Coins).Count);
        Assert.Equal(2, Store.Tiles(StoreTab.Sale).Count);
    }

    /// <summary>
    /// The sale price is what the discount leaves: chalk at 120 after 20 percent off stands for a
    /// list price of 150, and gold at 450 after 10 percent for 500. These rows pin the outcome for
    /// fixed dates, so a change to the way items are picked will fail here.
    /// </summary>
    public static TheoryData<DateTime, string, int, int, string, int, int> SaleDays => new()
    {
        // day -> first item, its discount and sale price; second item, its discount and sale price
        { new DateTime(2026, 12, 27, 9, 0, 0), "chalk", 20, 120, "gold", 10, 450 },
        { new DateTime(2027, 1, 1, 23, 0, 0), "crayon", 30, 70, "obj_bumper", 20, 960 },
        { new DateTime(2027, 6, 15, 0, 30, 0), "obj_fan", 30, 700, "dots", 20, 120 },
    };

    [Theory]
    [MemberData(nameof(SaleDays))]
    public void A_days_sale_is_the_same_two_items_and_discounts_on_every_run(DateTime day, string first, int d1, int p1, string second, int d2, int p2)
    {
        Now = day;
        Store.SetupStore();
        // Copied into a list so that later rebuilds are compared with this first result and not
        // with themselves.
        var offers = Store.Offers.Select(o => (o.Id, o.Discount, o.SalePrice)).ToList();
        Assert.Equal(new[] { (first, d1, p1), (second, d2, p2) }, offers);
        // Another hour, a rebuild and a new store agree.
        Now = day.Date.AddHours(23).AddMinutes(59);
        Store.SetupStore();
        Assert.Equal(offers, Store.Offers.Select(o => (o.Id, o.Discount, o.SalePrice)));
        // A new manager holds nothing from the old one, so agreement here means the choice follows
        // from the date and not from remembered state.
        Store = StoreUIManager.Create(null);
        Store.SetupStore();
        Assert.Equal(offers, Store.Offers.Select(o => (o.Id, o.Discount, o.SalePrice)));
        // The sale tab holds copies with the struck old price; the goods' own tiles cost the sale price too.
        var copies = Store.Tiles(StoreTab.Sale);
        Assert.Equal(new[] { first, second }, copies.Select(c => c.ItemId));
        Assert.All(copies, c => Assert.True(c.StrikeImage.GameObject.ActiveSelf && c.SalePriceText.GameObject.ActiveSelf));
        Assert.All(copies, c => Assert.Equal(StoreItemPurchaseType.VirtualGoodSale, c.PurchaseType));
    }

    [Fact]
    public void Buying_from_the_sale_tab_costs_the_sale_price_and_an_owned_item_on_sale_is_selected_free()
    {
        Now = new DateTime(2026, 12, 27, 9, 0, 0);
        // Exactly the sale price, 30 short of the list price, so the purchase can only succeed if
        // the discount is applied.
        Coins = 120;
        Tap(StoreTab.Sale, "chalk");
        Answer(0);
        Assert.Equal(0, Coins);
        Assert.Equal("chalk", Save.PenSelected);
        Assert.Contains("LogSpendVirtualCurrencyEvent(chalk, pen, coin, 120)", AnalyticsCalls);
        // Another pen is selected first so that the next tap has something to change. With no
        // coins left, selecting the owned chalk must neither charge nor ask.
        Save.PenSelected = "pencil";
        Tap(StoreTab.Sale, "chalk");
        Assert.Null(ShownDialog);
        Assert.Equal("chalk", Save.PenSelected);
        Assert.True(Tile(StoreTab.Sale, "chalk").Owned);
    }
}
