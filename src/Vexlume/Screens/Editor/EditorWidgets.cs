/*
 * Assembles the editor's styled controls from the engine's UI factory and the game's style,
 * keeping no state of its own. Each method builds the object with its graphics and text and
 * returns it; callers then position it, mostly with Place, and attach the click handlers. Visible
 * wording goes in as a term: labels follow it through a LocalizedText component, while tooltips
 * get a delegate that works out the text when it is called. Popup gives every editor popup its
 * frame, and the caller fills the returned card.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Engine.UI;
using Vexlume.Framework.UI;
using Vexlume.Screens.Style;

namespace Vexlume.Screens.Editor;

/// <summary>The editor's pieces in the game's style: round glass tools with tooltips, glass toggles, tab pills and
/// the paper card of every popup.</summary>
public static class EditorWidgets
{
    /// <summary>
    /// Diameter of a tool. EditorView's column step (64), selection slots (62) and fixed offsets
    /// are worked out around 54, so they have to change with it.
    /// </summary>
    public const float TOOL = 54;

    /// <summary>A round glass tool with a gold icon; its tooltip names it (and its shortcut).</summary>
    public static UIButton Tool(Transform parent, string name, EditorIconKind icon, string term, EditorTooltip tooltip, string shortcut = null, float size = TOOL)
    {
        var b = UIFactory.Button(parent, "", new Vector2(size));
        b.GameObject.Name = name;
        var bg = b.GetComponent<UIImage>();
        bg.Shape = UIShape.Circle; bg.Color = GameStyle.GLASS; bg.OutlineWidth = GameStyle.EDGE; bg.OutlineColor = GameStyle.GLASS_EDGE;
        EditorIcon.Add(b.Transform, icon, size * 0.5f, GameStyle.GOLD);
        // A null tooltip simply leaves the tool without one. The text is looked up on each call,
        // so it follows the current language.
        tooltip?.Register(b.GameObject, () => label(term, shortcut));
        return b;
    }

    /// <summary>The same tool with one of the game's own icons.</summary>
    public static UIButton Tool(Transform parent, string name, GameIconKind icon, string term, EditorTooltip tooltip, string shortcut = null, float size = TOOL)
    {
        // RoundButton supplies the look, so only the tooltip is added here.
        var b = GameStyle.RoundButton(parent, name, icon, size);
        tooltip?.Register(b.GameObject, () => label(term, shortcut));
        return b;
    }

    /// <summary>
    /// Builds the tooltip text. A term starting with "S_" is looked up, and anything else is shown
    /// as it stands, so ready wording can be passed too: "Delete" with "Del" gives "Delete  (Del)".
    /// The term must not be null; the shortcut may be.
    /// </summary>
    static string label(string term, string shortcut)
    {
        string text = term.StartsWith("S_", StringComparison.Ordinal) ? EditorTerms.Get(term) : term;
        return string.IsNullOrEmpty(shortcut) ? text : text + "  (" + shortcut + ")";
    }

    /// <summary>A round glass switch: a gold ring and a lit icon while on.</summary>
    public static UIToggle ToolToggle(Transform parent, string name, EditorIconKind icon, string term, EditorTooltip tooltip)
    {
        var go = UIFactory.Object(parent, name, new Vector2(TOOL));
        var bg = go.AddComponent<UIImage>();
        bg.Shape = UIShape.Circle; bg.Color = GameStyle.GLASS; bg.OutlineWidth = GameStyle.EDGE; bg.OutlineColor = GameStyle.GLASS_EDGE;
        // The off look. The ring below repeats the icon in gold right on top of it, so the switch
        // changes look without recolouring anything.
        EditorIcon.Add(go.Transform, icon, TOOL * 0.5f, GameStyle.TEXT_MUTED);
        var ring = UIFactory.Object(go.Transform, "On", new Vector2(TOOL)).AddComponent<UIImage>();
        ring.Shape = UIShape.Circle; ring.Color = GameStyle.GOLD.WithAlpha(0.18f); ring.OutlineWidth = 3; ring.OutlineColor = GameStyle.GOLD;
        // Leaves the pointer to the round background beneath, which belongs to the toggle's own
        // object.
        ring.RaycastTarget = false;
        EditorIcon.Add(ring.Transform, icon, TOOL * 0.5f, GameStyle.GOLD);
        var toggle = go.AddComponent<UIToggle>();
        // The toggle shows its Graphic only while on; the gold icon is the ring's child and so
        // comes and goes with it.
        toggle.TargetGraphic = bg; toggle.Graphic = ring;
        tooltip?.Register(go, () => label(term, null));
        return toggle;
    }

    /// <summary>A pill with a bold label: the game's button with the editor's icon.</summary>
    public static UIButton Pill(Transform parent, string term, EditorIconKind icon, Color fill, Vector2 size, EditorTooltip tooltip = null, string shortcut = null)
    {
        var b = GameStyle.Button(parent, "", GameIconKind.Next, fill, size);
        b.GameObject.Name = "Button " + term;
        // The game's button comes with its own icon, which must be gone before the editor's icon
        // takes its place.
        foreach (var i in b.GameObject.GetComponentsInChildren<GameIcon>(true)) Vexlume.Engine.Core.EngineObject.DestroyImmediate(i.GameObject);
        // The button was created with an empty label, so the search includes inactive objects and
        // the label is switched on before it gets its term.
        var text = b.GameObject.GetComponentInChildren<UIText>(true);
        text.GameObject.SetActive(true);
        text.GameObject.AddComponent<LocalizedText>().Term = term;
        // Everything inside scales with the height. At 54 the icon is about 24.8 wide and starts
        // at 21.6, the text starts at about 46.4, and 16.2 stays free on the right.
        float iconSize = size.Y * 0.46f;
        var ic = EditorIcon.Add(b.Transform, icon, iconSize, GameStyle.TEXT_LIGHT);
        ic.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(size.Y * 0.4f, 0), new Vector2(iconSize), new Vector2(0, 0.5f));
        text.RectTransform.Stretch(size.Y * 0.4f + iconSize, 0, size.Y * 0.3f, 0);
        // The label already names the pill, so a tooltip is registered only when there is a
        // shortcut to add.
        if (tooltip != null && shortcut != null) tooltip.Register(b.GameObject, () => label(term, shortcut));
        return b;
    }

    /// <summary>A bold label bound to a term, relabelled when the language changes.</summary>
    public static UIText Term(Transform parent, string term, float size, Color color, TextAlign align = TextAlign.Left, bool bold = false, Vector2? rect = null)
    {
        // The text is set right away; the LocalizedText added next keeps it in step with the
        // language.
        var t = GameStyle.Label(parent, EditorTerms.Get(term), size, color, align, bold, rect);
        t.GameObject.AddComponent<LocalizedText>().Term = term;
        return t;
    }

    /// <summary>A tab pill: teal when selected, paper shade otherwise.</summary>
    public static UIButton Tab(Transform parent, string term, Vector2 size)
    {
        var b = UIFactory.Button(parent, "", size);
        b.GameObject.Name = "Tab " + term;
        var bg = b.GetComponent<UIImage>();
        // Half the height as radius gives fully round ends: 19 for a tab 38 high.
        bg.CornerRadius = size.Y / 2; bg.Color = GameStyle.PAPER_SHADE; bg.OutlineWidth = 0;
        var t = Term(b.Transform, term, GameStyle.SMALL + 1, GameStyle.TEXT_DARK, TextAlign.Center, true);
        t.RectTransform.Stretch(8, 0, 8, 0);
        return b;
    }

    /// <summary>
    /// Recolours this one tab only; the caller has to deselect the others itself.
    /// </summary>
    public static void SetTabSelected(UIButton tab, bool selected)
    {
        tab.GetComponent<UIImage>().Color = selected ? GameStyle.ACCENT : GameStyle.PAPER_SHADE;
        var text = tab.GameObject.GetComponentInChildren<UIText>(true);
        if (text != null) text.Color = selected ? GameStyle.TEXT_LIGHT : GameStyle.TEXT_DARK;
    }

    /// <summary>A paper check box with its label, on paper cards.</summary>
    public static UIToggle Check(Transform parent, string term, Vector2 size)
    {
        var go = UIFactory.Object(parent, "Toggle " + term, size);
        // An invisible image over the whole row, so a click on the label counts as well as one on
        // the box.
        var hit = go.AddComponent<UIImage>(); hit.Color = Color.Clear;
        var box = UIFactory.Panel(go.Transform, new Vector2(30), Color.White, "Box");
        box.CornerRadius = 8; box.OutlineWidth = GameStyle.EDGE; box.OutlineColor = GameStyle.PAPER_EDGE;
        box.RectTransform.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(30), new Vector2(0, 0.5f));
        var check = UIFactory.Icon(box.Transform, UIIconKind.Check, 24, GameStyle.ACCENT);
        var t = Term(go.Transform, term, GameStyle.BODY - 2, GameStyle.TEXT_DARK);
        // Starts the label 12 units after the 30-unit box.
        t.RectTransform.Stretch(42, 0, 0, 0);
        var toggle = go.AddComponent<UIToggle>();
        toggle.TargetGraphic = box; toggle.Graphic = check;
        return toggle;
    }

    /// <summary>A popup: its own canvas above the screens, a dim backdrop (a click on it closes the popup, as on the
    /// game's dialogs), and a paper card with a title and a close button at its top right.</summary>
    public static (GameObject visual, Transform card, UIButton close) Popup(Transform parent, string name, string titleTerm, Vector2 size, bool backdropCloses = true, int order = EditorView.POPUP_ORDER)
    {
        var canvas = GameStyle.Canvas(name, order, parent);
        var dim = UIFactory.Object(canvas.Transform, "Dim", Vector2.Zero).AddComponent<UIImage>();
        dim.RectTransform.Stretch(); dim.Color = GameStyle.DIM.WithAlpha(0.5f);
        var backdrop = dim.GameObject.AddComponent<UIButton>();
        // Four equal whites keep the backdrop from changing shade when it is hovered or pressed.
        backdrop.Colors = new ColorBlock(Color.White, Color.White, Color.White, Color.White);
        var card = GameStyle.Card(canvas.Transform, name + "Card", size);
        // Leaves room for the close button: on a card 760 wide the title ends at 668 and the
        // button starts at 698.
        var title = Term(card.Transform, titleTerm, GameStyle.CAPTION, GameStyle.TEXT_DARK, TextAlign.Left, true, new Vector2(size.X - 120, 40));
        title.RectTransform.Place(new Vector2(0, 1), new Vector2(28, -20), new Vector2(size.X - 120, 40), new Vector2(0, 1));
        var close = UIFactory.Button(card.Transform, "", new Vector2(44));
        close.GameObject.Name = "CloseButton";
        var bg = close.GetComponent<UIImage>();
        bg.Shape = UIShape.Circle; bg.Color = GameStyle.PAPER_SHADE; bg.OutlineWidth = 0;
        UIFactory.Icon(close.Transform, UIIconKind.Close, 22, GameStyle.TEXT_DARK);
        close.GetComponent<UIRect>().Place(new Vector2(1, 1), new Vector2(-18, -18), new Vector2(44), new Vector2(1, 1));
        // Runs the close button's listeners, including those added later, so both ways of closing
        // do the same. Nothing here hides the popup; the caller must add that to the returned
        // button.
        if (backdropCloses) backdrop.OnClick.AddListener(() => close.OnClick.Invoke());
        canvas.GameObject.SetActive(false);
        return (canvas.GameObject, card.Transform, close);
    }

    /// <summary>
    /// (ax, ay) is the anchor in the parent and (px, py) the control's own pivot, both from 0 to 1
    /// with y upwards. Anchor and pivot (1, 1) with offset (-16, -76) put the top right corner 16
    /// in and 76 down.
    /// </summary>
    public static void Place(UIRect rect, float ax, float ay, float x, float y, Vector2 size, float px, float py) =>
        rect.Place(new Vector2(ax, ay), new Vector2(x, y), size, new Vector2(px, py));

    public static UIRect RectOf(Component c) => c.GetComponent<UIRect>();
}
