using System.Globalization;
using Vexlume.Framework.UI;

namespace Vexlume.Screens.Store;

/// <summary>The store's texts in the current language, and item names made from their ids.</summary>
public static class StoreTexts
{
    static string get(string term) => LocalizationManager.GetTranslation(term, true, 0, true, false, null, null, true);

    public const string TITLE = "S_STORE";
    /// <summary>The tab terms, in the order of <see cref="StoreTab"/>.</summary>
    public static readonly string[] TAB_TERMS =
        { "S_STORE_PENS", "S_STORE_BACKGROUNDS", "S_STORE_MUSIC", "S_STORE_EDITOROBJECTS", "S_STORE_COINS", "S_STORE_SALE" };

    public static string Title => get(TITLE);
    public static string TabLabel(StoreTab tab) => get(TAB_TERMS[(int)tab]);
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

    public const string PEN = "PEN", BACKGROUND = "BACKGROUND", MUSIC = "MUSIC", EDITOR_OBJECT = "EDITOROBJECT";

    /// <summary>The term of a good: "S_PEN_PENCIL", "S_EDITOROBJECT_MAGNETNEGATIVE".</summary>
    public static string ItemTerm(string kind, string id) => "S_" + kind + "_" + (id ?? "").ToUpperInvariant();

    /// <summary>A good's name in the current language; a good the tables do not know yet shows its own name.</summary>
    public static string ItemName(string kind, string id, string ownName = null)
    {
        var term = ItemTerm(kind, id);
        if (LocalizationManager.HasTerm(term)) return get(term);
        return string.IsNullOrEmpty(ownName) ? NameOf(id) : ownName;
    }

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
