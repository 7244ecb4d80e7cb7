/*
 * Builds the editor's widget tree in code and keeps a reference to each part the editor has to
 * reach later. Create makes the tooltip first, then the header, the editing, test-play and hint
 * screens, and the popups. Those screens each get a canvas at one shared order and are built
 * inactive, so a screen appears when its visual is activated. The instance methods near the end
 * run after Create and push values into the finished widgets: selection, pen, background and the
 * position of a floating control.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Engine.UI;
using Vexlume.Framework.Definitions;
using Vexlume.Framework.UI.Widgets.Helpers;
using Vexlume.Play.Levels;
using Vexlume.Screens.Style;

namespace Vexlume.Screens.Editor;

/// <summary>The editor's widgets, built by code in the game's style: the shared header (status panel, goal
/// caption), the editing screen's tool columns, selection bar and Play button, the test-play and hint bars, and the
/// popups. It holds no state; <see cref="LevelEditorUI"/> fills it.</summary>
public sealed class EditorView
{
    /// <summary>
    /// Canvas orders, where a higher one draws on top: the header lies just under the screens,
    /// popups cover both, and the tooltip's value is above them all.
    /// </summary>
    public const int HUD_ORDER = 20, SCREEN_ORDER = 21, POPUP_ORDER = 30, TOOLTIP_ORDER = 45;
    public static readonly Color GOAL_COLOR = GameStyle.TEXT_DARK;
    /// <summary>
    /// Also works as a marker: GoalPickerPopup.Fill treats an item carrying this colour as the
    /// level's current goal, so it must stay different from GOAL_COLOR or ordinary rows would be
    /// marked too.
    /// </summary>
    public static readonly Color GOAL_SELECTED_COLOR = GameStyle.ACCENT;
    /// <summary>
    /// A 54-unit tool plus a gap of 10.
    /// </summary>
    const float COLUMN_STEP = 64;

    public GameObject EditVisual, PlayVisual, HintVisual;
    public EditorTooltip Tooltip;
    public EditorLines Lines;
    public GameObject Grid => Lines.Grid;
    public GameObject GridDetailed => Lines.GridDetailed;

    // Shared header.
    public GameStatePanel GameStatePanel;
    public GameObject GoalTextPanel;
    public UIText GoalText;

    // Editing screen.
    public UIButton MenuButton, ObjectsButton, ButtonTestObjects, GoalButton, BackgroundButton, SettingsButton, StoreButton;
    public UIButton ExportButton, ImportButton, ClearButton, SubmitButton;
    public UIToggle TextLayerToggle, OutlineLayerToggle, GridLayerToggle;
    public UIButton ButtonDelete, ButtonRotate, ButtonFlip, ButtonClone;
    public UIButton PlayButton, HintButton, AdjustTimeButton, ObjectSettingsControl;
    public GameObject EditorLevelNamePanel, EditorLevelGoalPanel, SolvedText;
    public UIText LevelNameText, LevelGoalText, GoalSelectedText;
    public UIImage BackgroundSwatch;

    // Test play and hint.
    public UIButton EditButton, RestartButton, PlayHintButton, HintCloseButton, HintToggleButton;
    public FPSCounter FPS;

    // Popups.
    public SolvedPopup Solved;
    public PalettePopup Palette;
    public GoalPickerPopup GoalPicker;
    public BackgroundPickerPopup BackgroundPicker;
    public LevelSettingsPopup Settings;
    public ObjectSettingsPopup ObjectSettings;

    /// <summary>
    /// These shortcuts read through Settings, so they throw until Create has built that popup.
    /// </summary>
    public UIInputField LevelNameInput => Settings.TitleInput;
    public UIToggle TogglePhysicsActive => Settings.PhysicsActive;
    public UIToggle ToggleCopyable => Settings.Copyable;
    public UIToggle ToggleRelaxed => Settings.Relaxed;
    public UIToggle ToggleWallLeft => Settings.WallLeft;
    public UIToggle ToggleWallRight => Settings.WallRight;
    public UIToggle ToggleWallTop => Settings.WallTop;
    public UIToggle ToggleWallBottom => Settings.WallBottom;

    /// <summary>
    /// The buttons built for the screens get no click handlers here; the caller adds them through
    /// the fields. ui must not be null, because its SetGoalFilter is bound straight away for the
    /// goal picker.
    /// </summary>
    public static EditorView Create(Transform root, LevelEditorUI ui, Vexlume.Editor.TouchDrawEditor editor)
    {
        var v = new EditorView();
        // Has to come first: the builders below register their tools with v.Tooltip, and
        // buildEditing calls Register on it without a null check.
        v.Tooltip = EditorTooltip.Create(root);
        v.Lines = EditorLines.Create(root, editor);
        buildHeader(v, root);
        buildEditing(v, root);
        buildPlay(v, root);
        buildHint(v, root);
        v.Solved = SolvedPopup.Create(root, v.Tooltip);
        v.Palette = PalettePopup.Create(root);
        v.GoalPicker = GoalPickerPopup.Create(root, ui.SetGoalFilter);
        v.BackgroundPicker = BackgroundPickerPopup.Create(root);
        v.Settings = LevelSettingsPopup.Create(root, ui, v.Tooltip);
        v.ObjectSettings = ObjectSettingsPopup.Create(root, ui);
        return v;
    }

    static void buildHeader(EditorView v, Transform root)
    {
        var hud = GameStyle.Canvas("EditorHudCanvas", HUD_ORDER, root);
        v.GameStatePanel = GameStatePanel.Create(hud.Transform);
        var goal = GameStyle.Glass(hud.Transform, "GoalTextPanel", new Vector2(620, 48));
        // The caption only shows text, so it must not catch the pointer over the level.
        goal.RaycastTarget = false;
        goal.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(620, 48), new Vector2(0.5f, 1));
        v.GoalText = GameStyle.Label(goal.Transform, "", GameStyle.CAPTION - 2, GameStyle.TEXT_LIGHT, TextAlign.Center, true);
        v.GoalText.GameObject.Name = "GoalText";
        v.GoalText.RectTransform.Stretch(16, 0, 16, 0);
        v.GoalTextPanel = goal.GameObject;
        // Starts hidden, while the canvas around it is left active, unlike the canvases of the
        // screens.
        goal.GameObject.SetActive(false);
    }

    static UIRect rect(Component c) => c.GetComponent<UIRect>();

    static void buildEditing(EditorView v, Transform root)
    {
        var canvas = GameStyle.Canvas("EditorEditingCanvas", SCREEN_ORDER, root);
        v.EditVisual = canvas.GameObject;
        var t = canvas.Transform;
        var tip = v.Tooltip;

        v.MenuButton = EditorWidgets.Tool(t, "MenuButton", GameIconKind.Back, EditorTerms.MENU, tip, "Esc");
        EditorWidgets.Place(rect(v.MenuButton), 0, 1, 16, -8, new Vector2(EditorWidgets.TOOL), 0, 1);
        (v.EditorLevelNamePanel, v.LevelNameText) = caption(t, "EditorLevelNamePanel", -8, 46, GameStyle.BODY, true);
        (v.EditorLevelGoalPanel, v.LevelGoalText) = caption(t, "EditorLevelGoalPanel", -60, 36, GameStyle.SMALL + 1, false);

        // The column starts below the menu button, which ends 62 units down (8 + 54).
        float y = -122;
        // Each call takes the current y and then moves it down one step, so the order of the calls
        // is the order on screen: the first tools land at -122, -186 and -250. Inserting a call
        // shifts the ones after it.
        UIButton left(string name, EditorIconKind icon, string term)
        {
            var b = EditorWidgets.Tool(t, name, icon, term, tip);
            EditorWidgets.Place(rect(b), 0, 1, 16, y, new Vector2(EditorWidgets.TOOL), 0, 1);
            y -= COLUMN_STEP;
            return b;
        }
        v.ObjectsButton = left("ObjectPickerButton", EditorIconKind.Plus, EditorTerms.OBJECTS);
        v.ButtonTestObjects = left("ButtonTestObjects", EditorIconKind.Flask, EditorTerms.TEST_OBJECTS);
        v.GoalButton = left("GoalPickerButton", EditorIconKind.Flag, Framework.UI.ScriptLocalization.S_GOAL);
        v.BackgroundButton = left("BackgroundButton", EditorIconKind.Picture, EditorTerms.BACKGROUND);
        // A small disc showing the level's background colour, filled in by ShowBackground. The
        // Place call below sets its final size of 18 and lets it stick out 2 units past the
        // button's lower right corner.
        v.BackgroundSwatch = UIFactory.Object(v.BackgroundButton.Transform, "Swatch", new Vector2(16)).AddComponent<UIImage>();
        v.BackgroundSwatch.Shape = UIShape.Circle; v.BackgroundSwatch.OutlineWidth = 2; v.BackgroundSwatch.OutlineColor = GameStyle.GLASS_EDGE;
        // Lets a click on the disc reach the button under it.
        v.BackgroundSwatch.RaycastTarget = false;
        v.BackgroundSwatch.RectTransform.Place(new Vector2(1, 0), new Vector2(2, -2), new Vector2(18), new Vector2(1, 0));
        v.SettingsButton = left("SettingsButton", EditorIconKind.Cog, EditorTerms.SETTINGS);
        v.StoreButton = left("StoreButton", EditorIconKind.Cart, EditorTerms.STORE);
        // The goal tool names the level's goal when hovered.
        v.GoalSelectedText = GameStyle.Label(t, "", GameStyle.SMALL, GameStyle.TEXT_LIGHT, TextAlign.Left);
        v.GoalSelectedText.GameObject.SetActive(false);
        // The text is put together when the delegate runs, so a goal set later appears without
        // registering again.
        tip.Register(v.GoalButton.GameObject, () => Framework.UI.ScriptLocalization.S_GOAL + ": " + v.GoalSelectedText.Text);

        // The local functions share this one variable, so it is reset for the right column only
        // after the last call to left; a later left call would land at the wrong height.
        y = -76;
        UIButton right(string name, EditorIconKind icon, string term)
        {
            var b = EditorWidgets.Tool(t, name, icon, term, tip);
            EditorWidgets.Place(rect(b), 1, 1, -16, y, new Vector2(EditorWidgets.TOOL), 1, 1);
            y -= COLUMN_STEP;
            return b;
        }
        // Same placing as right, but for toggles. Both move the same y, so the layer switches
        // carry on below the buttons.
        UIToggle layer(string name, EditorIconKind icon, string term)
        {
            var b = EditorWidgets.ToolToggle(t, name, icon, term, tip);
            EditorWidgets.Place(rect(b), 1, 1, -16, y, new Vector2(EditorWidgets.TOOL), 1, 1);
            y -= COLUMN_STEP;
            return b;
        }
        v.ExportButton = right("ExportButton", EditorIconKind.Upload, EditorTerms.EXPORT);
        v.ImportButton = right("ImportButton", EditorIconKind.Download, EditorTerms.IMPORT);
        v.ClearButton = right("ClearButton", EditorIconKind.Eraser, EditorTerms.CLEAR);
        v.SubmitButton = right("SubmitButton", EditorIconKind.Send, EditorTerms.SUBMIT);
        // Sets the layer switches apart from the actions: four buttons bring y from -76 to -332,
        // and this makes it -348, a gap of 26 instead of 10.
        y -= 16;
        v.TextLayerToggle = layer("TextLayerToggle", EditorIconKind.Captions, EditorTerms.SHOW_TEXT);
        v.OutlineLayerToggle = layer("OutlineLayerToggle", EditorIconKind.Outline, EditorTerms.SHOW_OUTLINES);
        v.GridLayerToggle = layer("GridLayerToggle", EditorIconKind.Grid, EditorTerms.SHOW_GRID);

        // The selection bar at the bottom centre.
        var bar = GameStyle.Glass(t, "SelectionBar", new Vector2(4 * 62 + 20, 70));
        bar.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 12), new Vector2(4 * 62 + 20, 70), new Vector2(0.5f, 0));
        float x = 10;
        // Centres a 54-unit tool in its 62-unit slot, hence the x + 4. The buttons start at 14,
        // 76, 138 and 200, and the last ends at 254, leaving 14 on the right as on the left.
        UIButton select(string name, EditorIconKind icon, string term, string shortcut = null)
        {
            var b = EditorWidgets.Tool(bar.Transform, name, icon, term, tip, shortcut);
            EditorWidgets.Place(rect(b), 0, 0.5f, x + 4, 0, new Vector2(EditorWidgets.TOOL), 0, 0.5f);
            x += 62;
            return b;
        }
        v.ButtonDelete = select("ButtonDelete", EditorIconKind.Trash, EditorTerms.DELETE, "Del");
        v.ButtonRotate = select("ButtonRotate", EditorIconKind.Rotate, EditorTerms.ROTATE);
        v.ButtonFlip = select("ButtonFlip", EditorIconKind.Flip, EditorTerms.FLIP);
        v.ButtonClone = select("ButtonClone", EditorIconKind.Clone, EditorTerms.CLONE);

        v.PlayButton = EditorWidgets.Pill(t, EditorTerms.PLAY, EditorIconKind.Play, GameStyle.ACCENT, new Vector2(170, 62));
        v.PlayButton.GameObject.Name = "PlayButton";
        // The tools to its left depend on this size and offset. The pill reaches 186 units in from
        // the right edge, the hint tool starts at 198 and the time tool at 260. Their bottom
        // offset of 20 puts their centres at 47, level with the pill's (16 + 31).
        EditorWidgets.Place(rect(v.PlayButton), 1, 0, -16, 16, new Vector2(170, 62), 1, 0);
        v.HintButton = EditorWidgets.Tool(t, "HintButton", GameIconKind.Bulb, EditorTerms.HINT, tip);
        EditorWidgets.Place(rect(v.HintButton), 1, 0, -198, 20, new Vector2(EditorWidgets.TOOL), 1, 0);
        v.AdjustTimeButton = EditorWidgets.Tool(t, "AdjustTimeButton", EditorIconKind.Clock, EditorTerms.ADJUST_TIME, tip);
        EditorWidgets.Place(rect(v.AdjustTimeButton), 1, 0, -260, 20, new Vector2(EditorWidgets.TOOL), 1, 0);
        var (solved, solvedText) = GameStyle.Badge(t, "SolvedText", "", GameStyle.GOLD, GameStyle.TEXT_DARK, new Vector2(120, 30));
        // The badge is created with empty text; its wording comes from this term.
        solvedText.GameObject.AddComponent<Framework.UI.LocalizedText>().Term = EditorTerms.SOLVED_MARK;
        // Centred over the Play button: 41 + 60 and 16 + 85 both give 101 units from the right
        // edge. The bottom at 86 leaves 8 above the pill's top at 78.
        solved.RectTransform.Place(new Vector2(1, 0), new Vector2(-41, 86), new Vector2(120, 30), new Vector2(1, 0));
        v.SolvedText = solved.GameObject;

        // Smaller than the other tools and given no position here, so it has to be placed before
        // it is shown; PlaceAtWorldPoint does that for a control that belongs to a spot in the
        // level.
        v.ObjectSettingsControl = EditorWidgets.Tool(t, "ObjectSettingsControl", EditorIconKind.Sliders, EditorTerms.OBJECT_SETTINGS, tip, null, 44);
        v.ObjectSettingsControl.GameObject.SetActive(false);
        canvas.GameObject.SetActive(false);
    }

    /// <summary>
    /// Makes a glass strip with one left-aligned text, and returns the panel for showing or hiding
    /// and the text for filling. The left offset of 82 clears the menu button, which ends at 70.
    /// The two captions stack with a gap of 6: the first ends at -54 and the second starts at -60.
    /// </summary>
    static (GameObject, UIText) caption(Transform t, string name, float y, float height, float size, bool bold)
    {
        var panel = GameStyle.Glass(t, name, new Vector2(440, height));
        panel.RaycastTarget = false;
        panel.RectTransform.Place(new Vector2(0, 1), new Vector2(82, y), new Vector2(440, height), new Vector2(0, 1));
        var text = GameStyle.Label(panel.Transform, "", size, GameStyle.TEXT_LIGHT, TextAlign.Left, bold);
        text.RectTransform.Stretch(16, 0, 16, 0);
        return (panel.GameObject, text);
    }

    /// <summary>
    /// The top row runs from the left with gaps of 10: the Edit pill covers 16 to 166, Restart
    /// starts at 176 and the hint tool at 240. A wider pill means moving both tools.
    /// </summary>
    static void buildPlay(EditorView v, Transform root)
    {
        var canvas = GameStyle.Canvas("EditorGameplayCanvas", SCREEN_ORDER, root);
        v.PlayVisual = canvas.GameObject;
        var t = canvas.Transform;
        v.EditButton = EditorWidgets.Pill(t, EditorTerms.EDIT, EditorIconKind.Pencil, GameStyle.INK, new Vector2(150, 54), v.Tooltip, "Esc");
        v.EditButton.GameObject.Name = "EditButton";
        EditorWidgets.Place(rect(v.EditButton), 0, 1, 16, -8, new Vector2(150, 54), 0, 1);
        v.RestartButton = EditorWidgets.Tool(t, "RestartButton", GameIconKind.Retry, EditorTerms.RESTART, v.Tooltip);
        EditorWidgets.Place(rect(v.RestartButton), 0, 1, 176, -8, new Vector2(EditorWidgets.TOOL), 0, 1);
        v.PlayHintButton = EditorWidgets.Tool(t, "PlayHintButton", GameIconKind.Bulb, EditorTerms.HINT, v.Tooltip);
        EditorWidgets.Place(rect(v.PlayHintButton), 0, 1, 240, -8, new Vector2(EditorWidgets.TOOL), 0, 1);

        var fpsPanel = GameStyle.Glass(t, "FPS", new Vector2(96, 30));
        fpsPanel.RaycastTarget = false;
        fpsPanel.RectTransform.Place(Vector2.Zero, new Vector2(12, 12), new Vector2(96, 30), Vector2.Zero);
        var fpsText = GameStyle.Label(fpsPanel.Transform, "", GameStyle.SMALL - 2, GameStyle.TEXT_MUTED, TextAlign.Center);
        fpsText.RectTransform.Stretch();
        // The counter sits on the panel it controls and gets its label and its three colours here.
        v.FPS = fpsPanel.GameObject.AddComponent<FPSCounter>();
        v.FPS.Panel = fpsPanel.GameObject;
        v.FPS.DisplayText = fpsText;
        v.FPS.GoodColor = GameStyle.TEXT_MUTED;
        v.FPS.WarningColor = GameStyle.GOLD;
        v.FPS.BadColor = GameStyle.CORAL;
        canvas.GameObject.SetActive(false);
    }

    static void buildHint(EditorView v, Transform root)
    {
        var canvas = GameStyle.Canvas("EditorHintCanvas", SCREEN_ORDER, root);
        v.HintVisual = canvas.GameObject;
        var t = canvas.Transform;
        v.HintCloseButton = EditorWidgets.Tool(t, "HintCloseButton", GameIconKind.Back, Framework.UI.ScriptLocalization.S_CLOSE, v.Tooltip, "Esc");
        EditorWidgets.Place(rect(v.HintCloseButton), 0, 1, 16, -8, new Vector2(EditorWidgets.TOOL), 0, 1);
        // No tooltip is passed, since the pill carries its own label.
        v.HintToggleButton = EditorWidgets.Pill(t, EditorTerms.NEXT_STROKE, EditorIconKind.Play, GameStyle.INK, new Vector2(200, 54));
        EditorWidgets.Place(rect(v.HintToggleButton), 0, 1, 84, -8, new Vector2(200, 54), 0, 1);
        canvas.GameObject.SetActive(false);
    }

    // ---- Filled by the screen ----

    /// <summary>The selection buttons follow whether anything is selected.</summary>
    public void SetSelectionButtons(bool interactable)
    {
        foreach (var b in new[] { ButtonDelete, ButtonRotate, ButtonFlip, ButtonClone }) SetInteractable(b, interactable);
    }

    /// <summary>A tool that cannot act now dims its icon.</summary>
    public static void SetInteractable(UIButton button, bool interactable)
    {
        button.Interactable = interactable;
        // Inactive children are included, so a hidden icon has the right look once it is shown.
        // Only EditorIcon components are dimmed. The alpha is set outright, so repeated calls do
        // not fade the icon further.
        foreach (var icon in button.GameObject.GetComponentsInChildren<EditorIcon>(true))
            icon.Color = icon.Color.WithAlpha(interactable ? 1f : 0.3f);
    }

    public void ShowPen(LevelPenType pen)
    {
        // Turns on the toggle whose type equals the pen and turns the others off. Setting them
        // without notifying keeps this display update from running the toggles' change handlers as
        // if the user had picked a pen.
        foreach (var (type, toggle) in Settings.PenToggles) toggle.SetIsOnWithoutNotify(type == pen);
        GameStatePanel.SetPen(pen);
    }

    /// <summary>
    /// A null background shows the paper colour.
    /// </summary>
    public void ShowBackground(BackgroundItem background) =>
        BackgroundSwatch.Color = background?.Color ?? GameStyle.PAPER;

    /// <summary>Puts a control's lower-left corner at a point of the level, kept inside the window.</summary>
    public void PlaceAtWorldPoint(UIRect control, Vector2 world)
    {
        var camera = Camera.Main;
        var canvas = control.Canvas;
        var size = control.SizeDelta;
        // Without a camera or a canvas the point cannot be converted, so the control goes to the
        // window's lower-left corner.
        if (camera == null || canvas == null)
        {
            control.Place(Vector2.Zero, Vector2.Zero, size, Vector2.Zero);
            return;
        }
        // Turns screen pixels into canvas units: at a scale factor of 2, pixel 800 becomes 400.
        var local = camera.WorldToScreen(world) / canvas.ScaleFactor;
        // The furthest lower-left corner that still shows the whole control. On a 1280 by 720
        // canvas a 44-unit control gets (1236, 676), so a point at (1270, 300) is moved to (1236,
        // 300).
        var limit = canvas.Size - size;
        // A control larger than the canvas makes the limit negative; raising it to zero keeps the
        // clamp's range valid and pins the control to the corner.
        local = Vector2.Clamp(local, Vector2.Zero, Vector2.Max(limit, Vector2.Zero));
        control.Place(Vector2.Zero, local, size, Vector2.Zero);
    }
}
