/*
 * Feeds the editor's pickers, settings popups and selection buttons, and answers the editing model
 * when objects or goals change. Opening a picker or the level settings switches
 * EditorModel.TouchEnabled off and the matching close method switches it on again, so clicks in a
 * popup do not also edit the level below. The object and goal pickers remember their filter in
 * fields and rebuild their list from it each time they open. Handlers that alter how the level
 * plays end in OnLevelModified, which voids an earlier test solve and refreshes the controls.
 */
using System.Globalization;
using System.Numerics;
using Quorvane.Core;
using Vexlume.Editor;
using Vexlume.Engine.Physics;
using Vexlume.Framework.Definitions;
using Vexlume.Framework.UI;
using Vexlume.Objects;
using Vexlume.Play;
using Vexlume.Play.Levels;

namespace Vexlume.Screens.Editor;

/// <summary>The palette, goal and background pickers, the level settings popup, the display settings, the
/// selection buttons and the answers to the editing model's hooks.</summary>
public sealed partial class LevelEditorUI
{
    /// <summary>
    /// The filter last chosen in the palette. It outlives the popup, so the next opening starts on
    /// the same tab.
    /// </summary>
    LevelObjectStoreCategory m_objectCategory = LevelObjectStoreCategory.BASIC;
    LevelGoalCategory m_goalCategory = LevelGoalCategory.Goal | LevelGoalCategory.Future;
    /// <summary>
    /// Tells SetObjectFilter which of the two object lists to rebuild; each of the two open methods
    /// sets it.
    /// </summary>
    bool m_viewingTestObjects;

    public LevelObjectStoreCategory ObjectCategory => m_objectCategory;
    public LevelGoalCategory GoalCategory => m_goalCategory;
    public bool IsViewingTestObjects => m_viewingTestObjects;

    // ---- Object palette ----

    public void ObjectPickerClicked()
    {
        var sm = screens;
        // A refused lock means the screens are busy, so the click is dropped before anything has
        // changed. Without a screen manager the palette is still filled.
        if (sm != null && !sm.Lock()) return;
        sm?.DisableRendering();
        m_viewingTestObjects = false;
        View.Palette.ShowTabs(true);
        var data = EditorData.Current?.TouchDrawData;
        var templates = (data?.GetTemplates(false, false, false) ?? Enumerable.Empty<string>())
            .Select(Objects.Templates.ObjectTemplates.Get).Where(t => t != null);
        // Setup has to come before Fill, which reads the Items that Setup chose from the
        // templates. Names without a template were dropped above as null.
        EditorModel.Palette.Setup(templates, m_objectCategory, false);
        EditorModel.TouchEnabled = false;
        // Hidden objects are offered only inside the developer's own tools, never in the game.
        View.Palette.HideTab(LevelObjectStoreCategory.HIDDEN);
        View.Palette.Fill(EditorModel.Palette.Items, m_objectCategory);
        sm?.ShowPopup(PopupType.EditorObjectPicker);
        sm?.EnableRendering();
    }

    /// <summary>
    /// Shows the future templates in the same popup as the normal palette, with the tabs hidden.
    /// The screen's own m_objectCategory goes only to Fill here; Setup gets a fixed category
    /// instead.
    /// </summary>
    public void TestObjectPickerClicked()
    {
        screens?.ShowPopup(PopupType.EditorObjectPicker);
        m_viewingTestObjects = true;
        View.Palette.ShowTabs(false);
        var templates = (EditorData.Current?.TouchDrawData?.GetFutureTemplates() ?? new List<string>())
            .Select(Objects.Templates.ObjectTemplates.Get).Where(t => t != null);
        EditorModel.Palette.Setup(templates, (LevelObjectStoreCategory)47, true);
        EditorModel.TouchEnabled = false;
        View.Palette.Fill(EditorModel.Palette.Items, m_objectCategory);
    }

    /// <summary>
    /// Stores the category first, because the open method called next reads it from the field.
    /// Filtering is therefore a full reopening of whichever list is in view.
    /// </summary>
    public void SetObjectFilter(LevelObjectStoreCategory category)
    {
        m_objectCategory = category;
        if (m_viewingTestObjects) TestObjectPickerClicked();
        else ObjectPickerClicked();
    }

    /// <summary>
    /// Returns early unless the picker is up. OnObjectAdded and StoreClicked call this without
    /// knowing whether it is open, and the guard keeps them from switching touch on or hiding
    /// another popup.
    /// </summary>
    public void CloseObjectPicker()
    {
        var sm = screens;
        if (sm == null || !sm.IsPopupVisible(PopupType.EditorObjectPicker)) return;
        EditorModel.TouchEnabled = true;
        sm.HidePopups();
        UpdateControls();
    }

    /// <summary>A palette cell was clicked: the object is placed at the centre and selected.</summary>
    public void PaletteItemClicked(PaletteItem item) => EditorModel.Palette.Place(item);

    // ---- Goal picker ----

    public void GoalPickerClicked()
    {
        // The two colours mark the chosen goal and the others. Setup builds the items with them,
        // so it has to run before Fill.
        EditorModel.Goals.Setup(m_goalCategory, EditorView.GOAL_SELECTED_COLOR, EditorView.GOAL_COLOR);
        View.GoalPicker.Fill(EditorModel.Goals.Items, m_goalCategory);
        UpdateControls();
        screens?.ShowPopup(PopupType.EditorGoalPicker);
        EditorModel.TouchEnabled = false;
    }

    /// <summary>Category names separated by "|", e.g. "Goal|Future".</summary>
    public void SetGoalFilter(string text)
    {
        // Starts from None and adds each name that parses, so "Goal|Future" gives both flags, an
        // unknown name is skipped, and an empty or null text leaves no category at all.
        m_goalCategory = LevelGoalCategory.None;
        foreach (var name in (text ?? "").Split('|', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            if (Enum.TryParse<LevelGoalCategory>(name, out var c)) m_goalCategory |= c;
        EditorModel.Goals.Setup(m_goalCategory, EditorView.GOAL_SELECTED_COLOR, EditorView.GOAL_COLOR);
        View.GoalPicker.Fill(EditorModel.Goals.Items, m_goalCategory);
        UpdateControls();
    }

    public void GoalItemClicked(GoalPickerItem item) => EditorModel.Goals.Choose(item);

    /// <summary>
    /// Opens the picker again so that its items are rebuilt around the new choice. Choosing the
    /// goal the level already has keeps the solve.
    /// </summary>
    public override void OnGoalSelected(bool changed)
    {
        GoalPickerClicked();
        if (changed) OnLevelModified();
    }

    public void CloseGoalPicker()
    {
        screens?.HidePopup(PopupType.EditorGoalPicker);
        EditorModel.TouchEnabled = true;
        UpdateControls();
    }

    // ---- Background picker ----

    public void BackgroundPickerClicked()
    {
        var backgrounds = EditorData.Current?.BackgroundData?.GetBackgrounds() ?? new List<BackgroundItem>();
        // A background without an id has nothing to look up, so it is offered without the
        // ownership check.
        var offered = backgrounds.Where(b => string.IsNullOrEmpty(b.ItemId) || EditorOwnership.IsBackgroundOwned(b.ItemId)).ToList();
        // The callback stores the id before closing, because closing runs UpdateControls, which
        // looks the background up by Level.Background and shows it.
        View.BackgroundPicker.Fill(offered, Level.Background, item =>
        {
            Level.Background = item.ItemId;
            CloseBackgroundPicker();
        });
        UpdateControls();
        screens?.ShowPopup(PopupType.EditorBackgroundPicker);
        EditorModel.TouchEnabled = false;
    }

    public void CloseBackgroundPicker()
    {
        var sm = screens;
        if (sm == null || !sm.IsPopupVisible(PopupType.EditorBackgroundPicker)) return;
        EditorModel.TouchEnabled = true;
        sm.HidePopup(PopupType.EditorBackgroundPicker);
        UpdateControls();
    }

    // ---- Level settings ----

    public void SettingsClicked()
    {
        UpdateControls();
        screens?.ShowPopup(PopupType.EditorSettings);
        EditorModel.TouchEnabled = false;
    }

    /// <summary>
    /// Level.UpdateWalls runs here, once the popup closes, and not in ToggleWallClicked.
    /// </summary>
    public void CloseSettingsPanel()
    {
        screens?.HidePopup(PopupType.EditorSettings);
        EditorModel.TouchEnabled = true;
        Level.UpdateWalls();
        UpdateControls();
    }

    /// <summary>
    /// The name must match a LevelPenType member, including its case; a text that does not parse
    /// changes nothing and keeps the solve.
    /// </summary>
    public void PenSelectClicked(string name)
    {
        if (!Enum.TryParse<LevelPenType>(name, out var pen)) return;
        EditorModel.SetPen(pen);
        UpdateControls();
        OnLevelModified();
    }

    public void TogglePhysicsActiveClicked(bool value)
    {
        EditorModel.SetActiveOnStart(value);
        OnLevelModified();
    }

    public void ToggleCopyableClicked(bool value)
    {
        Level.Copyable = value;
        OnLevelModified();
    }

    public void ToggleWallClicked(string name)
    {
        if (!Enum.TryParse<WallType>(name, out var wall)) return;
        // Exclusive or flips just the clicked side: with LEFT and TOP set, "TOP" leaves LEFT, and
        // a second click brings TOP back. The level's own flags decide the result, not the state
        // of the toggle on screen.
        EditorModel.SetWalls(Level.Walls ^ wall);
        OnLevelModified();
    }

    public void ToggleRelaxedClicked(bool value)
    {
        EditorModel.SetRelaxed(value);
        OnLevelModified();
    }

    // ---- Display settings ----

    public void ToggleTextClicked(bool value) { editorSettings.ShowText = value; UpdateControls(); }
    /// <summary>
    /// Display settings change what the author sees and not the level, so a solve stays valid.
    /// </summary>
    public void ToggleOutlineClicked(bool value) { editorSettings.ShowOutline = value; UpdateControls(); }
    public void ToggleGridClicked(bool value) { editorSettings.ShowGrid = value; UpdateControls(); }

    // ---- Selection buttons ----

    public void RotateSelectedObject()
    {
        EditorModel.RotateObject();
        OnLevelModified();
    }

    /// <summary>A typed angle in degrees; an empty or unreadable text turns by 0.</summary>
    public void RotateSelectedObject(string text)
    {
        EditorModel.RotateObject(parse(text));
        OnLevelModified();
    }

    /// <summary>
    /// The limits are written out in the words. A change to LevelValidator's bounds has to be
    /// repeated here.
    /// </summary>
    public const string SCALE_REFUSED_TEXT = "Please enter a scale from 0.1 to 100, e.g.: 2 or 2x3";

    /// <summary>"2x3" scales by (2, 3), "2" by (2, 2), an empty text back to (1, 1). A part outside the scales a
    /// level can hold (0 or unreadable among them) refuses the whole scale: it would build an object without a body.</summary>
    public void ScaleSelectedObject(string text)
    {
        var scale = ParseScale(text);
        // Both parts are checked before the model is touched, so "2x0" changes nothing and keeps
        // the solve.
        if (!scaleAllowed(scale.X) || !scaleAllowed(scale.Y))
        {
            DialogManager.ShowDialog(SCALE_REFUSED_TEXT, ScriptLocalization.S_OK, null);
            return;
        }
        EditorModel.ScaleObject(scale);
        OnLevelModified();
    }

    /// <summary>
    /// The size is judged without its sign, so -2 is treated like 2. A part that could not be read
    /// arrives as 0.
    /// </summary>
    static bool scaleAllowed(float s) => MathF.Abs(s) is >= LevelValidator.MIN_SCALE and <= LevelValidator.MAX_SCALE;

    /// <summary>The scale a typed text asks for; a part that does not read as a number gives 0.</summary>
    public static Vector2 ParseScale(string text)
    {
        // A blank text is a request to reset, so it must be caught before parse, which would turn
        // it into a refused 0.
        if (string.IsNullOrWhiteSpace(text)) return Vector2.One;
        if (text.Contains('x'))
        {
            var parts = text.Split('x');
            // "2x" splits into "2" and an empty part, giving (2, 0), which ScaleSelectedObject
            // refuses.
            return new Vector2(parse(parts[0]), parts.Length > 1 ? parse(parts[1]) : 0);
        }
        float v = parse(text);
        return new Vector2(v, v);
    }

    /// <summary>
    /// Reads the same on every system language: "1.5" is 1.5, while "1,5" does not parse and gives
    /// 0. "NaN" and infinities do parse, so IsFinite is needed to keep them out of the geometry.
    /// </summary>
    static float parse(string text) =>
        float.TryParse((text ?? "").Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v) ? v : 0f;

    public void FlipSelectedObject()
    {
        EditorModel.FlipObject();
        ObjectDecorations.Update(Level, false);
        // Sets the edit-mode sprites to match the current mode once the flipped object's
        // decorations are up to date.
        UpdateEditModeDecorations(m_editMode);
        OnLevelModified();
    }

    public void CloneSelectedObject()
    {
        EditorModel.CloneObject();
        OnLevelModified();
    }

    /// <summary>
    /// Does not void the solve itself; OnObjectRemoved does that.
    /// </summary>
    public void DeleteObjectClicked() => EditorModel.DeleteObject();

    // ---- Editing model hooks ----

    public override void OnObjectSelected(List<TouchDrawObject> objList, Bounds2D bounds)
    {
        bool any = objList != null && objList.Count > 0;
        View.SetSelectionButtons(any);
        View.GridDetailed.SetActive(any && editorSettings.ShowGrid && m_editMode);
        View.ObjectSettingsControl.GameObject.SetActive(false);
        // What follows describes one single object. With none or several selected, the settings
        // button stays hidden as set above.
        if (objList == null || objList.Count != 1) return;
        var obj = objList[0];
        var lo = obj.LevelObject;
        // Narrows what SetSelectionButtons has just enabled, so it has to come after it: an object
        // without a rotation step cannot be turned, nor one that is not flippable flipped.
        if (lo != null && lo.RotationIncrement == 0) EditorView.SetInteractable(View.ButtonRotate, false);
        if (lo != null && !lo.IsFlippable) EditorView.SetInteractable(View.ButtonFlip, false);
        placeSettingsButton(obj, bounds);
        var lines = View.Lines;
        lines.HideConnectionLines();
        if (obj.Type == LevelObjectType.BUTTON)
        {
            if (obj.ConnectedObject != null) lines.ShowConnectionLine(obj, obj.ConnectedObject);
            // While a button is selected, every connectable object is outlined to show what it can
            // be linked to.
            lines.ShowObjectOutlines(Level.ObjectList.Where(o => o?.LevelObject != null && o.LevelObject.IsConnectable));
        }
        else lines.HideObjectOutlines();
        // The opposite view of a link: a selected target shows the buttons that point at it.
        if (lo != null && lo.IsConnectable) showLinksTo(obj);
    }

    /// <summary>
    /// A link is stored on the button, not on its target, so the buttons of a target are found by
    /// going through the whole level.
    /// </summary>
    void showLinksTo(TouchDrawObject target)
    {
        foreach (var button in Level.ObjectList)
            if (button?.Type == LevelObjectType.BUTTON && button.ConnectedObject == target) View.Lines.ShowConnectionLine(button, target);
    }

    void placeSettingsButton(TouchDrawObject obj, Bounds2D bounds)
    {
        // An object without settings leaves the button as it is, which is why OnObjectSelected
        // hides it beforehand.
        if (ObjectSettingValues.KindOf(obj) == ObjectSettingValues.Kind.None) return;
        float margin = EditorSelection.SELECTION_BOX_WIDTH * EditorOutlines.WIDTH_MULTIPLIER;
        // The corner is centre plus extents, pushed out by the selection box's width on both axes.
        // With centre (1, 2) and extents (0.5, 0.5) it lies at (1.5, 2.5) plus that margin.
        var corner = bounds.Center + bounds.Extents + new Vector2(margin);
        View.PlaceAtWorldPoint(View.ObjectSettingsControl.GetComponent<Vexlume.Engine.UI.UIRect>(), corner);
        View.ObjectSettingsControl.GameObject.SetActive(m_editMode);
    }

    /// <summary>
    /// Also called by OnScreenChanged when the editor is left in edit mode. Undoes what
    /// OnObjectSelected showed, whatever the object was.
    /// </summary>
    public override void OnObjectDeselected()
    {
        if (View == null) return;
        View.SetSelectionButtons(false);
        View.GridDetailed.SetActive(false);
        View.ObjectSettingsControl.GameObject.SetActive(false);
        View.Lines.HideConnectionLines();
        View.Lines.HideObjectOutlines();
    }

    public override void OnObjectMoved(TouchDrawObject obj, Bounds2D bounds)
    {
        if (obj != null)
        {
            placeSettingsButton(obj, bounds);
            // The lines were drawn for the old position, so they are all removed and drawn again,
            // both from this object and to it.
            View.Lines.HideConnectionLines();
            if (obj.ConnectedObject != null) View.Lines.ShowConnectionLine(obj, obj.ConnectedObject);
            if (obj.LevelObject != null && obj.LevelObject.IsConnectable) showLinksTo(obj);
        }
        OnLevelModified();
    }

    public override void OnObjectLinked(TouchDrawObject src, TouchDrawObject dest)
    {
        View.Lines.HideConnectionLines();
        // Linking works as a switch: choosing the present target again removes the link, and
        // another target replaces it. A source therefore has one target at most.
        if (src.ConnectedObject == dest) src.ConnectedObject = null;
        else
        {
            src.ConnectedObject = dest;
            View.Lines.ShowConnectionLine(src, dest);
        }
        OnLevelModified();
    }

    public override void OnObjectAdded(TouchDrawObject obj)
    {
        // The defaults write the object's stored value, so they are set before the decorations are
        // updated. Closing the picker gives touch back to the level.
        setNewObjectDefaults(obj);
        CloseObjectPicker();
        ObjectDecorations.Update(Level, false);
        OnLevelModified();
    }

    /// <summary>
    /// The solve is voided at once, but the decorations wait for the dispatcher. The screen may be
    /// destroyed before that turn comes, hence the IsAlive check.
    /// </summary>
    public override void OnObjectRemoved(TouchDrawObject obj)
    {
        // After the object is gone.
        MainThreadDispatcher.Enqueue(() => { if (IsAlive(this)) ObjectDecorations.Update(Level, false); });
        OnLevelModified();
    }
}
