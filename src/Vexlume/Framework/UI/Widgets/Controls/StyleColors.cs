using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Engine.UI;

namespace Vexlume.Framework.UI.Widgets.Controls;

public enum StyleColor
{
    White = 0,
    BackgroundLight = 1,
    BackgroundDark = 2,
    Accent = 3,
    ThemeLight = 4,
    ThemeMedium = 5,
    ThemeDark = 6,
    Black = 7,
}

/// <summary>A palette for styling images and sprites by role.</summary>
public sealed class StyleColors
{
    public Color BackgroundLight, BackgroundDark, Accent, ThemeLight, ThemeMedium, ThemeDark;

    public Color GetColor(StyleColor c) => c switch
    {
        StyleColor.BackgroundLight => BackgroundLight,
        StyleColor.BackgroundDark => BackgroundDark,
        StyleColor.Accent => Accent,
        StyleColor.ThemeLight => ThemeLight,
        StyleColor.ThemeMedium => ThemeMedium,
        StyleColor.ThemeDark => ThemeDark,
        StyleColor.Black => Color.Black,
        _ => Color.White,
    };

    /// <summary>The palette of the UI theme, so styled parts match the widgets.</summary>
    public static StyleColors FromTheme(UITheme t) => new()
    {
        BackgroundLight = t.Panel, BackgroundDark = t.Background, Accent = t.Accent,
        ThemeLight = t.Secondary, ThemeMedium = t.PanelOutline, ThemeDark = t.Text,
    };
}

/// <summary>Colours the image on its object from a palette role. Applied by the editing tools when the role
/// or palette changes; the running game keeps the colour stored with the image.</summary>
public sealed class ImageStyle : Component
{
    public StyleColor StyleColor;
    public StyleColors Style;

    public void OnStyleEdited()
    {
        if (Style == null) return;
        var image = GameObject.GetComponent<UIGraphic>();
        if (image != null) image.Color = Style.GetColor(StyleColor);
    }
}

/// <summary>Colours the sprite on its object from a palette role, like <see cref="ImageStyle"/>.</summary>
public sealed class SpriteStyle : Component
{
    public StyleColor StyleColor;
    public StyleColors Style;

    public void OnStyleEdited()
    {
        if (Style == null) return;
        var sprite = GameObject.GetComponent<SpriteRenderer>();
        if (sprite != null) sprite.Color = Style.GetColor(StyleColor);
    }
}
