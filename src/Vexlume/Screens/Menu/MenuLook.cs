using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Engine.UI;
using Vexlume.Framework.Localization;
using Vexlume.Framework.UI;
using Vexlume.Screens.Style;

namespace Vexlume.Screens.Menu;

/// <summary>The menu screens' pieces, made from the game's one style: screens are canvases over the title's
/// playground, their content on warm paper cards, a round back control top left.</summary>
public static class MenuLook
{
    public const int SCREEN_ORDER = 10, TOP_BAR_ORDER = 30, POPUP_ORDER = 40;
    public static readonly Vector2 MENU_BUTTON = new(250, 64);

    /// <summary>A label that shows its term in the current language and relabels on every language change.</summary>
    public static UIText Localized(Transform parent, string term, float size, Color color, TextAlign align = TextAlign.Left, bool bold = false, Vector2? rect = null)
    {
        var t = GameStyle.Label(parent, "", size, color, align, bold, rect);
        Localize(t, term);
        return t;
    }

    /// <summary>Gives an existing label a term.</summary>
    public static LocalizedText Localize(UIText text, string term)
    {
        var l = text.GameObject.GetComponent<LocalizedText>() ?? text.GameObject.AddComponent<LocalizedText>();
        l.Term = term;
        if (string.IsNullOrEmpty(text.Text)) text.Text = LocalizationManager.GetTranslation(term);
        return l;
    }

    /// <summary>A pill button whose label is a term.</summary>
    public static UIButton Button(Transform parent, string term, GameIconKind icon, Color fill, Vector2 size, Color? ink = null)
    {
        var b = GameStyle.Button(parent, LocalizationManager.GetTranslation(term), icon, fill, size, ink);
        b.GameObject.Name = "Button " + term;
        var label = b.GameObject.GetComponentInChildren<UIText>(true);
        Localize(label, term);
        FitText.Add(label);
        return b;
    }

    /// <summary>Sets the size of a button's label; a label that fits itself keeps it as its largest.</summary>
    public static void SetLabelSize(UIButton button, float size)
    {
        var label = button.GameObject.GetComponentInChildren<UIText>(true);
        if (label.GameObject.GetComponent<FitText>() is { } fit) fit.DesignSize = size;
        else label.FontSize = size;
    }

    /// <summary>A flat paper-shade button with a term, for lists on cards.</summary>
    public static UIButton ListButton(Transform parent, string term, Vector2 size)
    {
        var b = UIFactory.Button(parent, "", size, UIButtonStyle.Secondary);
        b.GameObject.Name = "Button " + term;
        var bg = b.GetComponent<UIImage>();
        bg.Color = GameStyle.PAPER_SHADE; bg.CornerRadius = GameStyle.SMALL_RADIUS; bg.OutlineWidth = GameStyle.EDGE; bg.OutlineColor = GameStyle.PAPER_EDGE;
        var t = Localized(b.Transform, term, GameStyle.BODY, GameStyle.TEXT_DARK, TextAlign.Center, true);
        t.RectTransform.Stretch(8, 0, 8, 0);
        t.Wrap = true;
        t.LineSpacing = 0.95f;
        FitText.Add(t);
        return b;
    }

    /// <summary>A screen: its own canvas under the menu root, hidden until the screen manager shows it.</summary>
    public static Canvas Screen(Transform menu, string name) => GameStyle.Canvas(name, SCREEN_ORDER, menu);

    /// <summary>A screen's card: paper in the middle of the canvas with a bold title at its top.</summary>
    public static UIImage TitledCard(Transform canvas, string titleTerm, Vector2 size, float y = -24)
    {
        var card = GameStyle.Card(canvas, "Card", size);
        GameStyle.Place(card.RectTransform, 0.5f, 0.5f, 0, y, size);
        var title = Localized(card.Transform, titleTerm, GameStyle.TITLE, GameStyle.TEXT_DARK, TextAlign.Center, true, new Vector2(size.X - 160, 48));
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -18), new Vector2(size.X - 160, 48), new Vector2(0.5f, 1));
        return card;
    }

    /// <summary>The round back control at the top left, under the top bar.</summary>
    public static UIButton BackButton(Transform canvas, Action onClick)
    {
        var b = GameStyle.RoundButton(canvas, "BackButton", GameIconKind.Back, 64);
        b.GetComponent<UIRect>().Place(new Vector2(0, 1), new Vector2(16, -84), new Vector2(64), new Vector2(0, 1));
        b.OnClick.AddListener(onClick);
        return b;
    }

    /// <summary>A full-screen dim layer that swallows clicks behind a popup.</summary>
    public static UIImage Dim(Transform canvas)
    {
        var dim = UIFactory.Panel(canvas, Vector2.Zero, GameStyle.DIM, "Dim");
        dim.OutlineWidth = 0; dim.CornerRadius = 0;
        dim.RectTransform.AnchorMin = Vector2.Zero; dim.RectTransform.AnchorMax = Vector2.One; dim.RectTransform.SizeDelta = Vector2.Zero;
        return dim;
    }
}
