using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Framework.Definitions;
using Vexlume.Framework.Persistence;
using Vexlume.Framework.UI;
using Vexlume.Services;

namespace Vexlume.Screens.Store;

/// <summary>Taps on goods: select what is owned or free, buy the rest after the purchase dialog. No price is taken
/// without the balance, checked at the tap and again at the answer.</summary>
public sealed partial class StoreUIManager
{
    void tapPenOrBackground(StoreItemButton tile, string category, string id, bool free, StoreTab tab)
    {
        if (bought(id) || free)
        {
            if (category == "pen") save.PenSelected = id; else save.BackgroundSelected = id;
            DataStore.Save();
            select(tile, listOf(tab));
            Log.Info("StoreUIManager: " + category + " " + id + " selected.");
            return;
        }
        int price = tile.Price;
        if (coins.Count < price) { notEnoughCoins(); return; }
        showPurchaseDialog(price, 1, StorePictureTexture.Make(tile.ItemImage), category == "pen", answer =>
        {
            if (answer != DialogManager.OK_INDEX) { DialogManager.CloseDialog(); return; }
            if (!buy(id, category, price)) return;
            if (category == "pen") save.PenSelected = id; else save.BackgroundSelected = id;
            DataStore.Save();
            SetupStore();
        });
    }

    void tapMusic(StoreItemButton tile, MusicItem track)
    {
        if (bought(track.ItemId) || track.Cost <= 0)
        {
            save.MusicSelected = track.ItemId;
            DataStore.Save();
            select(tile, m_musicItemButtons);
            RewardServices.Audio.PlayMusic(track);
            return;
        }
        if (coins.Count < tile.Price) { notEnoughCoins(); return; }
        purchaseMusicItem(tile, track);
    }

#pragma warning disable IDE1006 // the store's own operation names
    public void purchaseMusicItem(StoreItemButton tile, MusicItem track)
    {
        int price = tile.Price;
        RewardServices.Audio.PlayMusic(track);   // a preview while the player decides
        showPurchaseDialog(price, 1, StorePictureTexture.Make(tile.ItemImage), false, answer =>
        {
            if (answer == DialogManager.OK_INDEX && buy(track.ItemId, "music", price))
            {
                save.MusicSelected = track.ItemId;
                DataStore.Save();
                SetupStore();
                return;
            }
            RewardServices.Audio.PlayMusic(data?.MusicData?.Find(save?.MusicSelected ?? ""));
            DialogManager.CloseDialog();
        });
    }

    void tapEditorObject(StoreItemButton tile, EditorObjectItem item)
    {
        // Owned and free objects are in the palette already; nothing to buy.
        if (bought(item.ItemId) || item.Cost <= 0) return;
        if (coins.Count < tile.Price) { notEnoughCoins(); return; }
        purchaseEditorObject(tile);
    }

    public void purchaseEditorObject(StoreItemButton tile)
    {
        int price = tile.Price;
        string id = tile.ItemId;
        showPurchaseDialog(price, 1, StorePictureTexture.Make(tile.ItemImage), false, answer =>
        {
            if (answer != DialogManager.OK_INDEX) { DialogManager.CloseDialog(); return; }
            if (buy(id, "editor_object", price)) SetupStore();
        });
    }

    /// <summary>Records the item as owned and takes its price in one save, only while the balance covers it.</summary>
    bool buy(string id, string category, int price)
    {
        if (save == null || coins.Count < price)
        {
            notEnoughCoins();
            return false;
        }
        save.VirtualItems[id] = true;
        coins.Add(-price);   // saves the ownership with the balance, and forces a cloud save
        RewardServices.Analytics.LogSpendVirtualCurrencyEvent(id, category, "coin", price);
        Log.Info("StoreUIManager: bought " + category + " " + id + " for " + price + ".");
        return true;
    }

    /// <summary>The purchase dialog, its Buy button labelled.</summary>
    static void showPurchaseDialog(int price, int amount, Texture2D picture, bool rotated, Action<int> answered)
    {
        DialogManager.ShowPurchaseDialog(price, amount, picture, rotated, answered);
        var buy = DialogManager.Instance.PurchaseDialog?.OkButtonText;
        if (buy != null && string.IsNullOrEmpty(buy.Text)) buy.Text = StoreTexts.Buy;
    }

    public void select(StoreItemButton tile, List<StoreItemButton> tiles)
    {
        foreach (var t in tiles) t.SetSelected(false);
        tile.SetSelected(true);
        // The sale copies follow the tile they stand for.
        foreach (var copy in m_saleItemButtons.Where(c => c.ItemId == tile.ItemId && c.ItemImage.Kind == tile.ItemImage.Kind)) copy.SetOwned(tile.Owned);
    }

    public void notEnoughCoins()
    {
        DialogManager.ShowDialog(ScriptLocalization.Not_Enough_Coins, ScriptLocalization.S_OK, null);
        selectCoinsTab();
    }
#pragma warning restore IDE1006
}

/// <summary>A small picture of a store item for the purchase dialog: its main colour on a rounded tile.</summary>
public static class StorePictureTexture
{
    const int SIZE = 48;

    public static Texture2D Make(StorePicture picture)
    {
        var (fill, mark) = picture?.Definition switch
        {
            Pen pen => (Color.FromHex("#F4EFE6"), pen.Color.WithAlpha(1)),
            BackgroundItem bg => (bg.Color, bg.PatternColor.A > 0 ? bg.PatternColor : bg.Color),
            _ => (Color.FromHex("#F4EFE6"), Color.FromHex("#1E9E8F")),
        };
        var tex = new Texture2D(SIZE, SIZE, name: "store item");
        for (int y = 0; y < SIZE; y++)
            for (int x = 0; x < SIZE; x++)
            {
                float dx = x - SIZE / 2 + 0.5f, dy = y - SIZE / 2 + 0.5f;
                bool inMark = picture?.Definition is Pen ? MathF.Abs(dx - dy) < 5 && MathF.Abs(dx) < 18 : dx * dx + dy * dy < 14 * 14;
                tex.SetPixel(x, y, inMark ? mark : fill);
            }
        return tex;
    }
}
