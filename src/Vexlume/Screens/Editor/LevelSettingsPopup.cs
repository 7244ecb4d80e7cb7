/*
 * Builds the card on which a level's settings are edited and leaves their meaning to
 * LevelEditorUI. Create makes the popup frame, then the title field, the row of pens, three checks
 * and the four wall checks, and wires their change events to methods of ui. No control is given a
 * starting state here, so code that opens the card has to set it through the public fields.
 * Placement is by hand, in offsets from the card's top left corner with y growing more negative
 * downwards, so a taller row means moving those below it.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Engine.UI;
using Vexlume.Play.Drawing;
using Vexlume.Play.Levels;
using Vexlume.Screens.Style;

namespace Vexlume.Screens.Editor;

/// <summary>The level settings card: the pen, physics active on start, copyable, relaxed, the four walls, the title.</summary>
public sealed class LevelSettingsPopup
{
    static readonly Vector2 CARD = new(720, 500);
    /// <summary>
    /// The order here is the order of the swatches from left to right. A pen missing from this list
    /// gets no swatch and no entry in PenToggles, so a lookup for it there fails.
    /// </summary>
    public static readonly LevelPenType[] PENS =
    {
        LevelPenType.Normal, LevelPenType.Red, LevelPenType.Bouncy, LevelPenType.Floaty,
        LevelPenType.Rough, LevelPenType.Icy, LevelPenType.Dark, LevelPenType.Off,
    };

    public GameObject Visual;
    public UIButton CloseButton;
    public readonly Dictionary<LevelPenType, UIToggle> PenToggles = new();
    public UIToggle PhysicsActive, Copyable, Relaxed, WallLeft, WallRight, WallTop, WallBottom;
    public UIInputField TitleInput;

    public static LevelSettingsPopup Create(Transform parent, LevelEditorUI ui, EditorTooltip tooltip)
    {
        var p = new LevelSettingsPopup();
        var (visual, card, close) = EditorWidgets.Popup(parent, "EditorSettingsPopup", EditorTerms.LEVEL_SETTINGS, CARD);
        p.Visual = visual;
        p.CloseButton = close;

        // The title caption is finished text, hence false; the other captions are terms.
        caption(card, Framework.UI.ScriptLocalization.Title_, -82, false);
        p.TitleInput = UIFactory.InputField(card, LevelEditorUI.UNTITLED, new Vector2(CARD.X - 200, 48));
        p.TitleInput.GameObject.Name = "LevelNameInput";
        EditorWidgets.Place(p.TitleInput.GetComponent<UIRect>(), 0, 1, 160, -76, new Vector2(CARD.X - 200, 48), 0, 1);
        // The title goes to ui when editing ends, not on each keystroke.
        p.TitleInput.OnEndEdit.AddListener(ui.SetLevelTitle);

        caption(card, EditorTerms.PEN, -150, true);
        for (int i = 0; i < PENS.Length; i++)
        {
            var pen = PENS[i];
            // Swatches are 50 wide at steps of 62: the first starts at 160, the eighth at 160 + 7
            // * 62 = 594 and ends at 644, inside the card's 720. A ninth would end at 706.
            var t = penToggle(card, pen, new Vector2(160 + i * 62, -142));
            tooltip?.Register(t.GameObject, pen.ToString);
            // The new on or off state is ignored and the pen's name is sent whichever way the
            // toggle went. The toggles are not joined in a group here, so clearing the previous
            // pen is up to the code that uses PenToggles.
            t.OnValueChanged.AddListener(_ => ui.PenSelectClicked(pen.ToString()));
            p.PenToggles[pen] = t;
        }

        // The checks hang from this one value at steps of 52, giving -214, -266 and -318, and the
        // walls follow from it too, so changing it moves the whole lower half.
        float y = -214;
        p.PhysicsActive = check(card, EditorTerms.PHYSICS_ACTIVE, 40, y, ui.TogglePhysicsActiveClicked);
        p.Copyable = check(card, EditorTerms.COPYABLE, 40, y - 52, ui.ToggleCopyableClicked);
        p.Relaxed = check(card, EditorTerms.RELAXED, 40, y - 104, ui.ToggleRelaxedClicked);

        caption(card, EditorTerms.WALLS, y - 172, true);
        // The handler names the wall and drops the new state, so ui has to work out the result
        // itself. The four checks stand edge to edge from 160 and the last ends at 690.
        p.WallLeft = check(card, EditorTerms.WALL_LEFT, 160, y - 166, _ => ui.ToggleWallClicked(nameof(WallType.LEFT)), 130);
        p.WallRight = check(card, EditorTerms.WALL_RIGHT, 290, y - 166, _ => ui.ToggleWallClicked(nameof(WallType.RIGHT)), 130);
        p.WallTop = check(card, EditorTerms.WALL_TOP, 420, y - 166, _ => ui.ToggleWallClicked(nameof(WallType.TOP)), 130);
        p.WallBottom = check(card, EditorTerms.WALL_BOTTOM, 550, y - 166, _ => ui.ToggleWallClicked(nameof(WallType.BOTTOM)), 140);
        return p;
    }

    /// <summary>
    /// With isTerm the string goes through EditorWidgets.Term, otherwise it becomes the label's
    /// text as given. Both ways share one size and place.
    /// </summary>
    static void caption(Transform card, string term, float y, bool isTerm)
    {
        var t = isTerm
            ? EditorWidgets.Term(card, term, GameStyle.BODY - 2, GameStyle.TEXT_MUTED, TextAlign.Left, true, new Vector2(120, 36))
            : GameStyle.Label(card, term, GameStyle.BODY - 2, GameStyle.TEXT_MUTED, TextAlign.Left, true, new Vector2(120, 36));
        EditorWidgets.Place(t.RectTransform, 0, 1, 40, y, new Vector2(120, 36), 0, 1);
    }

    /// <summary>
    /// The width bounds the check, which matters where several share a row: the walls pass 130 or
    /// 140 instead of the default 420.
    /// </summary>
    static UIToggle check(Transform card, string term, float x, float y, Action<bool> onChange, float width = 420)
    {
        var t = EditorWidgets.Check(card, term, new Vector2(width, 40));
        EditorWidgets.Place(t.GetComponent<UIRect>(), 0, 1, x, y, new Vector2(width, 40), 0, 1);
        t.OnValueChanged.AddListener(v => onChange(v));
        return t;
    }

    // A round swatch in the pen's colour; the level's pen wears a teal ring. The Off pen is crossed out.
    static UIToggle penToggle(Transform card, LevelPenType pen, Vector2 at)
    {
        var go = UIFactory.Object(card, "Pen " + pen, new Vector2(50));
        EditorWidgets.Place(go.GetComponent<UIRect>(), 0, 1, at.X, at.Y, new Vector2(50), 0, 1);
        var swatch = go.AddComponent<UIImage>();
        // Off has no ink colour to show, so it takes the paper colour and never asks
        // TouchDrawPhysics.
        swatch.Shape = UIShape.Circle; swatch.Color = pen == LevelPenType.Off ? GameStyle.PAPER : TouchDrawPhysics.GetPenColor(pen);
        swatch.OutlineWidth = GameStyle.EDGE; swatch.OutlineColor = GameStyle.PAPER_EDGE;
        if (pen == LevelPenType.Off)
        {
            var cross = UIFactory.Icon(go.Transform, UIIconKind.Close, 26, GameStyle.TEXT_MUTED);
            cross.RaycastTarget = false;
        }
        // The ring is 60 across around a swatch of 50, so it stands out 5 on each side, and
        // neighbouring rings still keep 2 apart at the step of 62. It takes no raycasts, which
        // leaves the pointer to the swatch.
        var ring = UIFactory.Object(go.Transform, "Selected", new Vector2(60)).AddComponent<UIImage>();
        ring.Shape = UIShape.Circle; ring.Color = Color.Clear; ring.OutlineWidth = 4; ring.OutlineColor = GameStyle.ACCENT; ring.RaycastTarget = false;
        var toggle = go.AddComponent<UIToggle>();
        toggle.TargetGraphic = swatch; toggle.Graphic = ring;
        return toggle;
    }
}
