using Vexlume.Framework.Definitions;
using Vexlume.Framework.Persistence;
using Vexlume.Play;

namespace Vexlume.Editor;

/// <summary>Which editor objects and backgrounds the player may use. One rule for both: an item with no store
/// entry, a free item (cost 0) and a bought item are owned.</summary>
public static class EditorOwnership
{
    static bool bought(string itemId) =>
        !string.IsNullOrEmpty(itemId) && DataStore.Instance?.VirtualItems is { } items && items.ContainsKey(itemId);

    static DataManager data => EditorData.Current;

    /// <summary>The template's first store entry decides; none means the object is free.</summary>
    public static bool IsObjectOwned(string templateName)
    {
        var item = data?.EditorObjectData?.Objects.Find(o => o.Template == templateName);
        return item == null || item.Cost <= 0 || bought(item.ItemId);
    }

    public static bool IsBackgroundOwned(string itemId)
    {
        var backgrounds = data?.BackgroundData;
        if (backgrounds == null) return true;
        if (backgrounds.DefaultBackground != null && backgrounds.DefaultBackground.ItemId == itemId) return true;
        var item = backgrounds.Backgrounds.Find(b => b.ItemId == itemId);
        return item == null || item.Cost <= 0 || bought(itemId);
    }

    /// <summary>True when any object of the level is not owned.</summary>
    public static bool CheckLevelForUnpurchasedObjects(TouchDrawLevel level) =>
        level != null && level.ObjectList.Any(o => o != null && !IsObjectOwned(o.ObjectName));

    public static bool CheckLevelBackgroundPurchased(TouchDrawLevel level) => level == null || IsBackgroundOwned(level.Background);
}
