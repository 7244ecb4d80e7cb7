/*
 * Drives purchases the way a player does: Tap presses a tile, Answer presses OK or Close in the
 * dialog, and both run three frames so the result can settle. Outcomes are then read from the
 * wallet, the save record, the rebuilt tiles and the audio and analytics logs. The inherited Coins
 * setter also rebuilds the store, so tiles already reflect a balance set that way, while a direct
 * write to the save or wallet does not refresh them.
 */
using Vexlume.Framework.UI;
using Vexlume.Screens.Store;
using Vexlume.Services;

namespace Vexlume.Tests.Screens.Store;

/// <summary>Buying and selecting goods in the store.</summary>
[Collection(SharedState.NAME)]
public sealed class StorePurchaseTests : StoreFixture
{
    [Fact]
    public void With_exactly_the_price_a_pen_is_bought_selected_and_paid_once()
    {
        // The marker costs 100, so this is the lowest balance that can buy it and must leave
        // exactly 0.
        Coins = 100;
        Tap(StoreTab.Pens, "marker");
        Assert.Same(DialogManager.Instance.PurchaseDialog, DialogManager.Instance.Current);
        Answer(0);
        Assert.Equal(0, Coins);
        Assert.True(Save.VirtualItems["marker"]);
        Assert.Equal("marker", Save.PenSelected);
        Assert.Contains("LogSpendVirtualCurrencyEvent(marker, pen, coin, 100)", AnalyticsCalls);
        // The rebuild shows it owned and selected, on the tab the player was on.
        var tile = Tile(StoreTab.Pens, "marker");
        Assert.True(tile.Owned && tile.Selected);
        Assert.False(tile.PricePanel.ActiveSelf);
        Assert.Equal(StoreTab.Pens, Store.ShownTab);
        // Exactly one pen may be selected, so buying the marker must also have deselected the
        // former one.
        Assert.Single(Store.Tiles(StoreTab.Pens), t => t.Selected);
        // Tapping it again selects it without a charge.
        Tap(StoreTab.Pens, "marker");
        // With 0 coins left, a second attempt to buy would open a dialog, so no dialog means the
        // tap only selected.
        Assert.Null(ShownDialog);
        Assert.Equal(0, Coins);
    }

    [Fact]
    public void One_coin_short_the_price_shows_in_the_cannot_afford_colour_and_a_tap_leads_to_the_coins_tab()
    {
        // One below the price of 100; the setter's rebuild is what recolours the price before the
        // tile is read.
        Coins = 99;
        var tile = Tile(StoreTab.Pens, "marker");
        Assert.Equal(tile.CannotAffordTextColor, tile.PriceText.Color);
        Tap(StoreTab.Pens, "marker");
        Assert.Equal(ScriptLocalization.Not_Enough_Coins, ShownDialog);
        Assert.Equal(StoreTab.Coins, Store.ShownTab);
        Assert.Equal(99, Coins);
        Assert.False(Save.VirtualItems.ContainsKey("marker"));
    }

    [Fact]
    public void A_cancelled_purchase_takes_nothing_and_a_balance_spent_meanwhile_is_checked_again_at_the_answer()
    {
        Coins = 500;
        Tap(StoreTab.Backgrounds, "blueprint");
        Answer(1);
        Assert.Equal(500, Coins);
        Assert.False(Save.VirtualItems.ContainsKey("blueprint"));

        Tap(StoreTab.Backgrounds, "blueprint");
        // Goes to the wallet directly because the Coins setter would also rebuild the store under
        // the open dialog. The drop from 500 to 100 makes a purchase that was affordable at the
        // tap unaffordable at the answer.
        RewardServices.Coins.SetCount(100);   // spent elsewhere while the dialog was up
        Answer(0);
        Assert.Equal(100, Coins);
        Assert.False(Save.VirtualItems.ContainsKey("blueprint"));
        Assert.Equal(ScriptLocalization.Not_Enough_Coins, ShownDialog);
    }

    [Fact]
    public void Owned_and_free_goods_are_selected_with_a_tap_and_the_track_plays()
    {
        Save.VirtualItems["crayon"] = true;
        // Ownership was written straight into the save, so the tiles must be rebuilt to see it.
        Store.SetupStore();
        Tap(StoreTab.Pens, "crayon");
        Assert.Equal("crayon", Save.PenSelected);
        Tap(StoreTab.Backgrounds, "grid");
        Assert.Equal("grid", Save.BackgroundSelected);
        Assert.True(Tile(StoreTab.Backgrounds, "grid").Selected);
        Assert.False(Tile(StoreTab.Backgrounds, "paper").Selected);
        Tap(StoreTab.Music, "tinker");
        Assert.Equal("tinker", Save.MusicSelected);
        Assert.Equal("PlayMusic(tinker)", Audio.Calls[^1]);
        Assert.Null(ShownDialog);
        Assert.Equal(0, Coins);
        // Free goods show no price and count as owned without being bought.
        Assert.All(new[] { Tile(StoreTab.Pens, "pencil"), Tile(StoreTab.Music, "calm") }, t => Assert.True(t.Owned && !t.PricePanel.ActiveSelf));
        Assert.False(Save.VirtualItems.ContainsKey("pencil"));
    }

    [Fact]
    public void A_declined_track_stops_its_preview_and_the_selected_one_plays_again()
    {
        Coins = 1000;
        Save.MusicSelected = "tinker";
        Tap(StoreTab.Music, "drift");
        // The preview starts at the tap, before the purchase dialog is answered.
        Assert.Equal("PlayMusic(drift)", Audio.Calls[^1]);
        Answer(1);
        Assert.Equal("PlayMusic(tinker)", Audio.Calls[^1]);
        Assert.Equal(1000, Coins);
    }

    [Fact]
    public void An_editor_object_is_bought_once_and_never_selected()
    {
        Coins = 1000;
        Tap(StoreTab.EditorObjects, "obj_fan");
        Answer(0);
        Assert.Equal(0, Coins);
        Assert.True(Save.VirtualItems["obj_fan"]);
        Assert.False(Tile(StoreTab.EditorObjects, "obj_fan").Selected);
        // Five times the price of 1000, so a second purchase would be affordable; the missing
        // dialog and unchanged balance show that ownership stops it.
        Coins = 5000;
        Tap(StoreTab.EditorObjects, "obj_fan");
        Assert.Null(ShownDialog);
        Assert.Equal(5000, Coins);
    }

    [Fact]
    public void The_hint_pen_is_not_for_sale_and_the_catalogue_is_at_least_eight_deep()
    {
        Assert.DoesNotContain(Store.Tiles(StoreTab.Pens), t => t.ItemId == "hint");
        Assert.True(Store.Tiles(StoreTab.Pens).Count >= 8);
        Assert.True(Store.Tiles(StoreTab.Backgrounds).Count >= 8);
        Assert.NotEmpty(Store.Tiles(StoreTab.Music));
        Assert.NotEmpty(Store.Tiles(StoreTab.EditorObjects));
    }
}
