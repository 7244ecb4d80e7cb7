/*
 * Fills the coins tab and the sale tab with tiles and handles taps on the free coin offers.
 * setupCoinItems builds the free offers when the time is known, then the coin packs, whose tap
 * opens a message. A tap on a free offer goes to tapCoinOffer, which starts the tile's timer, adds
 * the coins and calls SetupStore. setupSaleItems draws its goods from the pen, background, music
 * and editor object tiles, so those lists must be filled before it runs.
 */
using System.Globalization;
using Vexlume.Engine.Core;
using Vexlume.Framework.Core;
using Vexlume.Framework.Definitions;
using Vexlume.Framework.UI;
using Vexlume.Services;

namespace Vexlume.Screens.Store;

/// <summary>The coins tab (the rewarded video, the daily gift and the coin packs) and the day's sale.</summary>
public sealed partial class StoreUIManager
{
    /// <summary>
    /// Passed to StartButtonTimer after a paid video; the daily gift passes 1 and 0 in their place.
    /// </summary>
    public const int VIDEO_USES_PER_DAY = 3, VIDEO_COOLDOWN_MINUTES = 2;

    /// <summary>Free offers need a trusted clock: the server's, or a developer's fixed date.</summary>
    static bool isTimeKnown() => TimeManager.Instance.IsAvailable || DateHelper.TryGetOverride(out _);

#pragma warning disable IDE1006 // the store's own operation names
    public void setupCoinItems()
    {
        // Emptied first, so that setting up again does not add the same tiles twice.
        clear(StoreTab.Coins);
        int b = coins.Count;
        bool known = isTimeKnown();
        // With no data loaded the list is empty and the tab gets no tiles.
        var consumables = data?.ConsumableData?.Consumables ?? new List<ConsumableItem>();
        foreach (var item in consumables.Where(c => c.PurchaseType is ConsumablePurchaseType.REWARDEDVIDEO or ConsumablePurchaseType.DAILYFREE))
        {
            // The answer was read before the loop, so an unknown time leaves out the video and the
            // gift alike; the packs below are still built.
            if (!known) break;
            bool video = item.PurchaseType == ConsumablePurchaseType.REWARDEDVIDEO;
            var tile = newTile(StoreTab.Coins, video ? StoreTexts.FreeVideo : StoreTexts.DailyGift);
            tile.SetImage(video ? StorePictureKind.CoinVideo : StorePictureKind.CoinGift, item, video ? StoreTexts.FreeVideo : StoreTexts.DailyGift);
            tile.ItemId = item.Id;
            tile.ConsumableItem = item;
            // tapCoinOffer reads this type to choose between paying at once and showing an ad
            // first.
            tile.PurchaseType = video ? StoreItemPurchaseType.ConsumeableRewarded : StoreItemPurchaseType.ConsumeableTimedFree;
            tile.CostImage.GameObject.SetActive(false);
            tile.CostKindImage.GameObject.SetActive(true);
            // The icon beside the price shows a gift for the daily offer and a play button for the
            // video.
            tile.CostKindImage.Gift = !video;
            tile.SetPriceText(StoreTexts.Free);
            tile.Price = 0;
            tile.QuantityPanel.SetActive(true);
            tile.QuantityText.Text = string.Format(CultureInfo.InvariantCulture, "+{0}", item.Reward);
            tile.TimerPanel.SetActive(false);
            tile.PricePanel.SetActive(true);
            tile.UpdateAffordibility(b);
            tile.SetOwned(false);
            tile.SetSelected(false);
            tile.UpdateTimer();
            var offer = item;
            tile.Button.OnClick.AddListener(() => tapCoinOffer(tile, offer));
        }
        // Packs are shown for what they are: there is no payment on this platform.
        foreach (var pack in consumables.Where(c => c.PurchaseType == ConsumablePurchaseType.PURCHASE))
        {
            var tile = newTile(StoreTab.Coins, StoreTexts.CoinPack);
            tile.SetImage(StorePictureKind.CoinPack, pack, StoreTexts.CoinPack);
            // The pile follows the pack's place among the packs, not its reward: the first gets 1,
            // the second 2, the third and later ones 3.
            tile.ItemImage.Size = Math.Clamp(consumables.Where(c => c.PurchaseType == ConsumablePurchaseType.PURCHASE).ToList().IndexOf(pack) + 1, 1, 3);
            tile.ItemId = pack.Id;
            tile.PurchaseType = StoreItemPurchaseType.ConsumeablePurchasable;
            tile.CostImage.GameObject.SetActive(false);
            tile.SetPriceText(StoreTexts.NotAvailable);
            tile.PriceText.Color = tile.OldPriceTextColor;
            // With the cost image hidden, the text is centred in the price area.
            tile.PriceText.RectTransform.Place(new System.Numerics.Vector2(0.5f), System.Numerics.Vector2.Zero, new System.Numerics.Vector2(136, 32));
            tile.PriceText.Alignment = Vexlume.Engine.Rendering.TextAlign.Center;
            tile.QuantityPanel.SetActive(true);
            tile.QuantityText.Text = string.Format(CultureInfo.InvariantCulture, "+{0}", pack.Reward);
            tile.PricePanel.SetActive(true);
            tile.SetOwned(false);
            tile.Button.OnClick.AddListener(() => DialogManager.ShowDialog(StoreTexts.PacksUnavailable, ScriptLocalization.S_OK, null));
        }
    }

    void tapCoinOffer(StoreItemButton tile, ConsumableItem item)
    {
        // The tile has the first say: when its own OnClick returns false, nothing is paid and no
        // ad is shown.
        if (!tile.OnClick()) return;
        if (tile.PurchaseType == StoreItemPurchaseType.ConsumeableTimedFree)
        {
            DialogManager.ShowDialog(string.Format(CultureInfo.InvariantCulture, StoreTexts.DailyGiftEarned, item.Reward), ScriptLocalization.S_OK, null);
            // One use and no cooldown. It has to come before the coins are added, because that
            // call does the saving.
            tile.StartButtonTimer(1, 0);
            coins.Add(item.Reward);   // saves the timer with the coins
            RewardServices.Analytics.LogEarnVirtualCurrencyEvent("DAILYFREE", "coin", item.Reward);
            // Comes last, so the store is set up again with the new balance and the running timer.
            SetupStore();
            return;
        }
        // The reward is paid once, at the first completion; the close notice that follows does nothing.
        bool paid = false;
        // Of the three callbacks the first one pays. The other two are empty, so an ad that ends
        // without a completion costs the player no use and starts no timer.
        RewardServices.Ads.ShowRewardedAd(AdPlacement.Placement2, () =>
        {
            if (paid) return;
            paid = true;
            DialogManager.ShowDialog(string.Format(CultureInfo.InvariantCulture, StoreTexts.VideoEarned, item.Reward), ScriptLocalization.S_OK, null);
            // The store may have been set up again while the ad ran, which replaces its tiles. The
            // timer therefore goes to the tile that now carries this item's id, or to the tapped
            // one if none does.
            var live = m_consumableItemButtons.FirstOrDefault(t => t.ItemId == item.Id) ?? tile;
            live.StartButtonTimer(VIDEO_USES_PER_DAY, VIDEO_COOLDOWN_MINUTES);
            coins.Add(item.Reward);
            RewardServices.Analytics.LogEarnVirtualCurrencyEvent("REWARDEDVIDEO", "coin", item.Reward);
            SetupStore();
        }, () => { }, () => { });
    }

    public void setupSaleItems()
    {
        clear(StoreTab.Sale);
        // Refilled below, so the list holds the offers of the latest setup.
        m_offers.Clear();
        int b = coins.Count;
        // Goods without a price above zero cannot be discounted and are left out. The list is
        // fixed here because the positions in it serve as ids below.
        var candidates = m_penItemButtons.Concat(m_backgroundItemButtons).Concat(m_musicItemButtons).Concat(m_editorObjectItemButtons)
            .Where(t => t.Price > 0).ToList();
        // The server's day when it is known, else the machine's.
        var day = TimeManager.Instance.GetDateTime();
        // Goods go in under their position, not their ItemId, so equal ids from different tabs
        // cannot be mixed up. The third candidate is "2" and is found again as candidates[2].
        var offers = DailySale.Pick(candidates.Select((t, i) => new DailySale.Good(i.ToString(CultureInfo.InvariantCulture), t.Price)), day);
        foreach (var offer in offers)
        {
            var tile = candidates[int.Parse(offer.Id, CultureInfo.InvariantCulture)];
            // The position has no meaning outside this method, so the stored offer gets the real
            // item id.
            m_offers.Add(offer with { Id = tile.ItemId });
            // The good's own tile is changed as well, so its tab and the sale tab show the same
            // price.
            tile.SetSalePrice(offer.Price, offer.SalePrice);
            tile.UpdateAffordibility(b);
            tile.PurchaseType = StoreItemPurchaseType.VirtualGoodSale;
            tile.UpdateBackground();

            // The sale tab gets a second tile that takes its picture, price visibility and owned
            // state from the first.
            var copy = newTile(StoreTab.Sale, tile.NameText.Text);
            copy.SetImage(tile.ItemImage.Kind, tile.ItemImage.Definition, tile.NameText.Text);
            copy.ItemId = tile.ItemId;
            copy.PurchaseType = StoreItemPurchaseType.VirtualGoodSale;
            copy.PricePanel.SetActive(tile.PricePanel.ActiveSelf);
            copy.QuantityPanel.SetActive(false);
            copy.SetSalePrice(offer.Price, offer.SalePrice);
            copy.UpdateAffordibility(b);
            copy.SetOwned(tile.Owned);
            copy.SetSelected(false);
            var (badge, _) = Style.GameStyle.Badge(copy.Transform, "Discount", StoreTexts.Percent(offer.Discount), Style.GameStyle.CORAL, Style.GameStyle.TEXT_LIGHT, new System.Numerics.Vector2(64, 28));
            badge.RectTransform.Place(new System.Numerics.Vector2(1, 1), new System.Numerics.Vector2(4, 6), new System.Numerics.Vector2(64, 28), new System.Numerics.Vector2(1, 1));
            var source = tile;
            // Tapping the copy acts on the good's own tile, so a sale purchase takes the same path
            // as one from its tab.
            copy.Button.OnClick.AddListener(() => Tap(source));
        }
    }
#pragma warning restore IDE1006
}
