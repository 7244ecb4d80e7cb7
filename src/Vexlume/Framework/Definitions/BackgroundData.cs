using System.Text.Json.Serialization;
using Vexlume.Engine.Rendering;

namespace Vexlume.Framework.Definitions;

public enum SpriteDrawMode
{
    Simple = 0,
    Sliced = 1,
    Tiled = 2,
}

/// <summary>A level and menu background; drawn by code from its colours.</summary>
public sealed class BackgroundItem
{
    public string Sprite = "";
    public SpriteDrawMode DrawMode;
    public int Cost = 100;
    public string ItemId = "";
    /// <summary>Offered in the store and the editor's background picker.</summary>
    public bool IsAvailable = true;
    public Color Color = Color.White;
    public Color PatternColor = Color.Clear;
}

public sealed class BackgroundData
{
    public List<BackgroundItem> Backgrounds = new();
    public string DefaultBackgroundId = "";

    [JsonIgnore] public BackgroundItem DefaultBackground;

    public void Resolve() =>
        DefaultBackground = Backgrounds.Find(b => b.ItemId == DefaultBackgroundId) ?? Backgrounds.FirstOrDefault() ?? new BackgroundItem();

    /// <summary>The item with that id, else the default background.</summary>
    public BackgroundItem Find(string itemId) => Backgrounds.Find(b => b.ItemId == itemId) ?? DefaultBackground;

    public List<BackgroundItem> GetBackgrounds() => Backgrounds.Where(b => b.IsAvailable).ToList();

    public bool IsAvailable(string itemId) => Backgrounds.Exists(b => b.ItemId == itemId && b.IsAvailable);
}
