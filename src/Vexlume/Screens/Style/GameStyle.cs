using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Engine.UI;

namespace Vexlume.Screens.Style;

/// <summary>The game's one look, shared by the in-level screens, the menus and the editor. Night-ink glass panels
/// float over the level (the level stays the picture); warm paper cards carry results and menus; one teal accent
/// for the action that moves the player on, gold for coins and marks, coral for what was missed. Type is DejaVu
/// Sans (bold for numbers and titles) on an 8-unit grid, laid out on a 1280 x 720 canvas that keeps its height
/// (16:9 first; 4:3 and 21:9 only move the corner panels). Build screens from these pieces, not from raw colours.</summary>
public static class GameStyle
{
    // Palette.
    public static readonly Color INK = Color.FromHex("#141A26");
    public static readonly Color GLASS = Color.FromHex("#1B2232").WithAlpha(0.84f);
    public static readonly Color GLASS_EDGE = Color.FromHex("#3A4660");
    public static readonly Color PAPER = Color.FromHex("#F4EFE6");
    public static readonly Color PAPER_EDGE = Color.FromHex("#C9BFAE");
    public static readonly Color PAPER_SHADE = Color.FromHex("#E6DDCF");
    public static readonly Color TEXT_DARK = Color.FromHex("#2A2F3A");
    public static readonly Color TEXT_LIGHT = Color.FromHex("#F4F1E8");
    public static readonly Color TEXT_MUTED = Color.FromHex("#8A93A6");
    public static readonly Color ACCENT = Color.FromHex("#1E9E8F");
    public static readonly Color GOLD = Color.FromHex("#F2B630");
    public static readonly Color CORAL = Color.FromHex("#E8644A");
    public static readonly Color SUCCESS = Color.FromHex("#2E9E5B");
    public static readonly Color DIM = Color.FromHex("#0B0F18").WithAlpha(0.72f);
    /// <summary>An empty mark or a disabled part.</summary>
    public static readonly Color EMPTY = Color.FromHex("#B9B1A3");

    // Type sizes (canvas units).
    public const float HUGE = 54, TITLE = 34, CAPTION = 26, BODY = 22, SMALL = 17;
    // Shape.
    public const float RADIUS = 16, SMALL_RADIUS = 10, EDGE = 2, GAP = 8, PAD = 16;

    public static readonly Vector2 REFERENCE = new(1280, 720);

    static IReadOnlyList<FontFace> regular => UITheme.Current.Fonts;
    static IReadOnlyList<FontFace> bold => UITheme.Current.BoldFonts;

    /// <summary>A canvas at the reference size that keeps its height, so wider or narrower windows only widen or
    /// narrow the room between the anchored corners.</summary>
    public static Canvas Canvas(string name, int order, Transform parent)
    {
        var c = Engine.UI.Canvas.Create(name, order, parent);
        c.ReferenceResolution = REFERENCE;
        c.MatchWidthOrHeight = 1f;
        return c;
    }

    /// <summary>Dark glass over the level: the HUD's panels.</summary>
    public static UIImage Glass(Transform parent, string name, Vector2 size)
    {
        var img = UIFactory.Panel(parent, size, GLASS, name);
        img.CornerRadius = RADIUS; img.OutlineWidth = EDGE; img.OutlineColor = GLASS_EDGE;
        return img;
    }

    /// <summary>Warm paper: cards of results and menus.</summary>
    public static UIImage Card(Transform parent, string name, Vector2 size)
    {
        var img = UIFactory.Panel(parent, size, PAPER, name);
        img.CornerRadius = RADIUS + 6; img.OutlineWidth = EDGE + 1; img.OutlineColor = PAPER_EDGE;
        return img;
    }

    /// <summary>A label in the game's type; bold for numbers and titles.</summary>
    public static UIText Label(Transform parent, string text, float size, Color color, TextAlign align = TextAlign.Left, bool isBold = false, Vector2? rect = null)
    {
        var t = UIFactory.Text(parent, text, size, color, align, rect ?? new Vector2(300, size * 1.4f));
        t.Fonts = isBold ? bold : regular;
        t.BoldFonts = bold;
        t.Wrap = false;
        return t;
    }

    /// <summary>A pill button: filled with its colour, a drawn icon left of a bold label.</summary>
    public static UIButton Button(Transform parent, string label, GameIconKind icon, Color fill, Vector2 size, Color? textColor = null)
    {
        var b = UIFactory.Button(parent, "", size);
        b.GameObject.Name = "Button " + label;
        var bg = b.GetComponent<UIImage>();
        bg.Color = fill; bg.CornerRadius = size.Y / 2;
        bg.OutlineWidth = EDGE; bg.OutlineColor = Color.Lerp(fill, Color.Black, 0.25f);
        var ink = textColor ?? TEXT_LIGHT;
        float iconSize = size.Y * 0.5f;
        var ic = GameIcon.Add(b.Transform, icon, iconSize, ink);
        var t = Label(b.Transform, label, BODY, ink, TextAlign.Center, true);
        if (string.IsNullOrEmpty(label))
        {
            ic.RectTransform.Place(new Vector2(0.5f), Vector2.Zero, new Vector2(iconSize));
            t.GameObject.SetActive(false);
        }
        else
        {
            ic.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(size.Y * 0.4f, 0), new Vector2(iconSize), new Vector2(0, 0.5f));
            t.RectTransform.Stretch(size.Y * 0.4f + iconSize, 0, size.Y * 0.4f, 0);
        }
        return b;
    }

    /// <summary>A round icon button on glass (the HUD's controls).</summary>
    public static UIButton RoundButton(Transform parent, string name, GameIconKind icon, float size)
    {
        var b = UIFactory.Button(parent, "", new Vector2(size));
        b.GameObject.Name = name;
        var bg = b.GetComponent<UIImage>();
        bg.Shape = UIShape.Circle; bg.Color = GLASS; bg.OutlineWidth = EDGE; bg.OutlineColor = GLASS_EDGE;
        GameIcon.Add(b.Transform, icon, size * 0.55f, GOLD);
        return b;
    }

    /// <summary>A small rounded badge with bold text: prices, multipliers, the level number.</summary>
    public static (UIImage badge, UIText text) Badge(Transform parent, string name, string text, Color fill, Color ink, Vector2 size)
    {
        var img = UIFactory.Panel(parent, size, fill, name);
        img.CornerRadius = size.Y / 2; img.OutlineWidth = 0; img.RaycastTarget = false;
        var t = Label(img.Transform, text, SMALL, ink, TextAlign.Center, true);
        t.RectTransform.Stretch(4, 0, 4, 0);
        return (img, t);
    }

    /// <summary>Anchors a rectangle at one point of its parent: (0,1) top left, (1,0) bottom right.</summary>
    public static void Place(UIRect rect, float ax, float ay, float x, float y, Vector2 size) =>
        rect.Place(new Vector2(ax, ay), new Vector2(x, y), size);
}
