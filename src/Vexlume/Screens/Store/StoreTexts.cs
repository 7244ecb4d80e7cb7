using System.Globalization;
using Vexlume.Framework.UI;

namespace Vexlume.Screens.Store;

/// <summary>The store's texts in the current language, and item names made from their ids.</summary>
public static class StoreTexts
{
    static string get(string term) => LocalizationManager.GetTranslation(term, true, 0, true, false, null, null, true);

    public static string Title => get("S_STORE");
    public static string TabPens => get("S_STORE_PENS");
    public static string TabBackgrounds => get("S_STORE_BACKGROUNDS");
    public static string TabMusic => get("S_STORE_MUSIC");
    public static string TabEditorObjects => get("S_STORE_EDITOROBJECTS");
    public static string TabCoins => get("S_STORE_COINS");
    public static string TabSale => get("S_STORE_SALE");
    public static string FreeVideo => get("S_STORE_FREEVIDEO");
    public static string DailyGift => get("S_STORE_DAILYGIFT");
    public static string CoinPack => get("S_STORE_COINPACK");
    public static string NotAvailable => get("S_STORE_NOTAVAILABLE");
    public static string PacksUnavailable => get("S_STORE_PACKS_UNAVAILABLE");
    public static string CoinsNote => get("S_STORE_COINS_NOTE");
    public static string OffersNeedTime => get("S_STORE_OFFERS_OFFLINE");
    public static string SaleNote => get("S_STORE_SALE_NOTE");
    public static string Free => get("S_STORE_FREE");
    public static string Buy => get("S_STORE_BUY");
    /// <summary>"{0}" is the reward.</summary>
    public static string DailyGiftEarned => get("S_STORE_DAILYGIFT_EARNED");
    public static string VideoEarned => get("S_STORE_VIDEO_EARNED");
    public static string Percent(int discount) => string.Format(CultureInfo.InvariantCulture, "-{0}%", discount);

    /// <summary>An id as a name: "fineliner" → "Fineliner", "MagnetNegative" → "Magnet Negative".</summary>
    public static string NameOf(string id)
    {
        if (string.IsNullOrEmpty(id)) return "";
        var sb = new System.Text.StringBuilder();
        for (int i = 0; i < id.Length; i++)
        {
            char c = id[i];
            if (c == '_') { sb.Append(' '); continue; }
            if (i > 0 && char.IsUpper(c) && char.IsLower(id[i - 1])) sb.Append(' ');
            sb.Append(sb.Length == 0 || sb[^1] == ' ' ? char.ToUpperInvariant(c) : c);
        }
        return sb.ToString();
    }
}
