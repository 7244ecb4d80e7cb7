namespace Vexlume.Framework.Definitions;

/// <summary>An editor object sold in the store, by its template's name.</summary>
public sealed class EditorObjectItem
{
    public string Template = "";
    public int Cost = 1000;
    public string ItemId = "";
}

public sealed class EditorObjectData
{
    public List<EditorObjectItem> Objects = new();

    /// <summary>The item with that id, or null.</summary>
    public EditorObjectItem Find(string itemId) => Objects.Find(o => o.ItemId == itemId);
}
