/*
 * Builds the card shown when a level is solved in the editor and hands its parts back as fields.
 * Create makes the popup frame, then stacks the goal cells, relaxed note, tag row, debug badge and
 * buttons on it, with goal and tagChip making the repeated pieces. It attaches no click handlers,
 * fills in no time, shape, tag or debug values and does not choose which panels show; the holder
 * of the returned object does that through the fields. The class is a plain object and not a
 * component, so that holder has to keep the reference.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Engine.UI;
using Vexlume.Screens.Style;

namespace Vexlume.Screens.Editor;

/// <summary>The solved popup's card: the goals the solve sets (time rounded up, shapes), the level's tags, the
/// low frame-rate note, and the ways on.</summary>
public sealed class SolvedPopup
{
    static readonly Vector2 CARD = new(600, 420);

    public GameObject Visual;
    public GameObject GoalsPanel, RelaxedPanel, TagsPanel, DebugPanel;
    public UIText TimeText, ShapeText, DebugText;
    /// <summary>
    /// A factory: each call makes a new chip under the given parent, so there is no shared object
    /// to clone or hide.
    /// </summary>
    public Func<Transform, GameObject> TagTemplate;
    public UIButton ContinueButton, RestartButton, AdjustTimeButton, HintButton, CloseButton;

    public static SolvedPopup Create(Transform parent, EditorTooltip tooltip)
    {
        var p = new SolvedPopup();
        var (visual, card, close) = EditorWidgets.Popup(parent, "EditorSolvedPopup", EditorTerms.SOLVED, CARD, backdropCloses: false);
        p.Visual = visual;
        p.CloseButton = close;
        // The title reads as the result: large and teal.
        var title = card.GameObject.GetComponentInChildren<UIText>(true);
        // The title is the first UIText found under the card, which at this point holds only what
        // Popup put there. Searching after the labels below are added could pick one of those.
        title.FontSize = GameStyle.TITLE; title.Color = GameStyle.ACCENT;

        p.GoalsPanel = UIFactory.Object(card, "SolvedGoalsPanel", new Vector2(CARD.X - 64, 130));
        EditorWidgets.Place(p.GoalsPanel.GetComponent<UIRect>(), 0.5f, 1, 0, -78, new Vector2(CARD.X - 64, 130), 0.5f, 1);
        p.TimeText = goal(p.GoalsPanel.Transform, -134, GameIconKind.Clock, EditorTerms.TIME_GOAL, "SolvedTimeText");
        p.ShapeText = goal(p.GoalsPanel.Transform, 134, GameIconKind.Shapes, EditorTerms.SHAPE_GOAL, "SolvedShapeText");

        var (relaxed, relaxedText) = GameStyle.Badge(card, "SolvedRelaxedPanel", "", GameStyle.ACCENT, GameStyle.TEXT_LIGHT, new Vector2(CARD.X - 96, 48));
        relaxedText.GameObject.AddComponent<Framework.UI.LocalizedText>().Term = EditorTerms.RELAXED_NOTE;
        relaxedText.FontSize = GameStyle.BODY - 2;
        // The note spans 118 to 166 below the card's top, inside the goals panel's 78 to 208, so
        // the two take turns: with both active the note covers the goal cells.
        EditorWidgets.Place(relaxed.RectTransform, 0.5f, 1, 0, -118, new Vector2(CARD.X - 96, 48), 0.5f, 1);
        p.RelaxedPanel = relaxed.GameObject;

        p.TagsPanel = UIFactory.Object(card, "SolvedTagsPanel", new Vector2(CARD.X - 64, 34));
        EditorWidgets.Place(p.TagsPanel.GetComponent<UIRect>(), 0.5f, 1, 0, -222, new Vector2(CARD.X - 64, 34), 0.5f, 1);
        // The panel is 536 wide. Four chips take 440 plus three gaps, while five need 550 before
        // any gap and no longer fit.
        var row = p.TagsPanel.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = GameStyle.GAP; row.ChildAlignment = UIAlignment.MiddleCenter;
        p.TagTemplate = tagChip;

        var (debug, debugText) = GameStyle.Badge(card, "SolvedDebugPanel", "", GameStyle.INK, GameStyle.GOLD, new Vector2(180, 30));
        EditorWidgets.Place(debug.RectTransform, 0.5f, 1, 0, -266, new Vector2(180, 30), 0.5f, 1);
        p.DebugPanel = debug.GameObject;
        p.DebugText = debugText;

        float bw = 250, bh = 58;
        p.ContinueButton = EditorWidgets.Pill(card, EditorTerms.CONTINUE, EditorIconKind.Pencil, GameStyle.ACCENT, new Vector2(bw, bh), tooltip, "Esc");
        // The offset is half a button plus 10, so Continue spans -260 to -10 around the card's
        // centre and Restart 10 to 260, leaving 20 between them.
        EditorWidgets.Place(p.ContinueButton.GetComponent<UIRect>(), 0.5f, 0, -(bw / 2 + 10), 30, new Vector2(bw, bh), 0.5f, 0);
        p.RestartButton = EditorWidgets.Pill(card, EditorTerms.RESTART, EditorIconKind.Rotate, GameStyle.CORAL, new Vector2(bw, bh));
        EditorWidgets.Place(p.RestartButton.GetComponent<UIRect>(), 0.5f, 0, bw / 2 + 10, 30, new Vector2(bw, bh), 0.5f, 0);
        p.AdjustTimeButton = EditorWidgets.Pill(card, EditorTerms.ADJUST_TIME, EditorIconKind.Clock, GameStyle.INK, new Vector2(200, 44));
        EditorWidgets.Place(p.AdjustTimeButton.GetComponent<UIRect>(), 0.5f, 0, -110, 104, new Vector2(200, 44), 0.5f, 0);
        p.HintButton = EditorWidgets.Pill(card, EditorTerms.HINT, EditorIconKind.Play, GameStyle.INK, new Vector2(200, 44));
        EditorWidgets.Place(p.HintButton.GetComponent<UIRect>(), 0.5f, 0, 110, 104, new Vector2(200, 44), 0.5f, 0);
        return p;
    }

    /// <summary>
    /// Makes one goal cell and returns only its value label, left empty for the caller to fill. At
    /// x of -134 and 134 the 236-wide cells leave 32 between them and 16 at each side of the panel.
    /// </summary>
    static UIText goal(Transform parent, float x, GameIconKind icon, string term, string name)
    {
        var cell = UIFactory.Panel(parent, new Vector2(236, 124), GameStyle.PAPER_SHADE, name.Replace("Text", "Cell"));
        cell.OutlineWidth = 0; cell.CornerRadius = GameStyle.RADIUS;
        EditorWidgets.Place(cell.RectTransform, 0.5f, 0.5f, x, 0, new Vector2(236, 124), 0.5f, 0.5f);
        var caption = EditorWidgets.Term(cell.Transform, term, GameStyle.SMALL, GameStyle.TEXT_MUTED, TextAlign.Center, true, new Vector2(220, 24));
        EditorWidgets.Place(caption.RectTransform, 0.5f, 1, 0, -10, new Vector2(220, 24), 0.5f, 1);
        var ic = GameIcon.Add(cell.Transform, icon, 40, GameStyle.ACCENT);
        EditorWidgets.Place(ic.RectTransform, 0.5f, 0, -62, 24, new Vector2(40), 0.5f, 0);
        var text = GameStyle.Label(cell.Transform, "", GameStyle.HUGE, GameStyle.TEXT_DARK, TextAlign.Left, true, new Vector2(120, 70));
        text.GameObject.Name = name;
        // The pivot is the label's lower left corner, so its text starts at -30 and grows right,
        // 12 past the icon, whose right edge is at -62 + 20 = -42.
        EditorWidgets.Place(text.RectTransform, 0.5f, 0, -30, 10, new Vector2(130, 70), 0, 0);
        return text;
    }

    static GameObject tagChip(Transform parent)
    {
        var (chip, _) = GameStyle.Badge(parent, "Tag", "", GameStyle.GOLD, GameStyle.TEXT_DARK, new Vector2(110, 30));
        // The row's layout group places the chips, so each one states its preferred size here and
        // is given no position.
        var le = chip.GameObject.AddComponent<UILayoutElement>();
        le.PreferredWidth = 110; le.PreferredHeight = 30;
        return chip.GameObject;
    }
}
