/*
 * Assembles the level editor under one inactive root object and hands it to the screen manager.
 * Register creates the level parents first, then the drawing physics that needs them, then the
 * recorder, state machine, hints, editing model and LevelEditorUI, which it links by setting their
 * fields. Only then does it build the EditorView, connect its controls to the LevelEditorUI in
 * bind, and list the screens and popups.
 */
using System.Numerics;
using Vexlume.Editor;
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using Vexlume.Engine.Rendering;
using Vexlume.Framework.UI;
using Vexlume.Objects.Detectors;
using Vexlume.Objects.Templates;
using Vexlume.Play.Drawing;
using Vexlume.Play.Progress;
using Vexlume.Play.Recording;
using Vexlume.Play.Run;

namespace Vexlume.Screens.Editor;

/// <summary>Builds the Editor root (its own level parents, stroke controller with walls, state machine, editing
/// model and screen) and registers its three screens and its popups with the screen manager. The root stays off
/// until an editor screen is shown.</summary>
public static class EditorScreens
{
    /// <summary>Show the editor on the scene's first frame, over the title screen (the desktop's --editor option).</summary>
    public static bool OpenAtStart;

    /// <summary>The same level area and walls as the in-level screen, so a level plays as it was built.</summary>
    static readonly Vector2 AREA_MIN = LevelWalls.AREA_MIN, AREA_MAX = LevelWalls.AREA_MAX;

    /// <summary>
    /// Meant to be called once per screen manager: each call builds another root, adds its screens
    /// and popups to the lists, subscribes another handler and replaces the manager's Editor.
    /// LevelManager.Instance must exist beforehand.
    /// </summary>
    public static LevelEditorUI Register(ScreenManager screens)
    {
        var root = new GameObject("Editor");
        // Off before anything is added: the editor's machine and model wake only when the editor shows.
        root.SetActive(false);
        var controller = root.AddComponent<LevelController>();
        // LevelRoot holds the five parents created below, so the level's contents stay apart from
        // the controllers and views that also live under root.
        controller.LevelRoot = new GameObject("LevelRoot", root.Transform);
        var level = controller.LevelRoot.Transform;
        controller.ObjectsParent = new GameObject("Objects", level);
        controller.ShapesParent = new GameObject("Shapes", level);
        controller.HintParent = new GameObject("Hints", level);
        controller.Walls = new GameObject("Walls", level);
        controller.FragmentsParent = new GameObject("Fragments", level);
        LevelManager.Instance.EditorLevelController = controller;

        // Comes after the parents are assigned, because buildDrawing reads Walls, ShapesParent,
        // ObjectsParent and FragmentsParent from the controller.
        var physics = buildDrawing(root, controller);
        // The recorder sits on the same object as the physics it records.
        var recorder = physics.GameObject.AddComponent<TouchDrawRecorder>();
        recorder.DrawPhysics = physics;
        var countdown = root.AddComponent<CountdownController>();
        var machine = root.AddComponent<GameStateManager>();
        // Set while root is still inactive, so the flag and the links below are in place before
        // the machine first wakes.
        machine.IsEditor = true;
        machine.TouchDrawPhysics = physics;
        machine.CountdownController = countdown;
        CountdownView.Attach(countdown, machine, root.Transform);

        // The hint controller gets the same parents as the level controller, so both work on one
        // set of objects, shapes, hints and fragments.
        var hints = new GameObject("HintController", root.Transform).AddComponent<HintController>();
        hints.Hints = controller.HintParent;
        hints.Objects = controller.ObjectsParent;
        hints.Shapes = controller.ShapesParent;
        hints.Fragments = controller.FragmentsParent;
        hints.TouchDrawPhysics = physics;

        var editor = new GameObject("TouchDrawEditor", root.Transform).AddComponent<TouchDrawEditor>();
        editor.TouchDrawPhysics = physics;
        var ui = root.AddComponent<LevelEditorUI>();
        ui.GameStateManager = machine;
        ui.EditorModel = editor;
        ui.TouchDrawPhysics = physics;
        ui.TouchDrawRecorder = recorder;
        ui.HintController = hints;
        // The model and the UI refer to each other, so both have to exist before either link can
        // be completed.
        editor.UserInterface = ui;
        machine.UserInterface = ui;
        // Assigned, not added, so this is the machine's one replay handler and a later assignment
        // would replace it.
        machine.OnReplayAvailable = ui.OnReplayAvailable;
        // The level's own background behind the edit area, as its players will see it.
        Store.LevelBackdrop.Attach(root.Transform, AREA_MIN, AREA_MAX).Source = () => ui.Level?.Background;
        // The view is given the UI and the model, so it is built after both; the UI receives the
        // view straight afterwards, before bind connects any control.
        var view = EditorView.Create(root.Transform, ui, editor);
        ui.View = view;
        // Recording a test play: the record button after the hint button, replay and share left of the solved card's close.
        ui.Recording = Video.RecordingControls.Create(view.PlayVisual.Transform, new Vector2(0, 1), new Vector2(304, -8), EditorWidgets.TOOL,
            view.Solved.GoalsPanel.Transform.Parent, new Vector2(1, 1), new Vector2(-76, -16), true);
        // Shares the view's frame rate display with the UI, where EditorSubmission looks it up to
        // report a bad frame rate.
        ui.FPS = view.FPS;
        bind(ui, view);

        screens.Editor = root;
        // Three screens share the one root. Each has its own visual and type, and all carry the
        // Editor mode.
        screens.Screens.Add(new UIScreen { Visual = view.EditVisual, Type = ScreenType.EditorEditing, Mode = ScreenMode.Editor });
        screens.Screens.Add(new UIScreen { Visual = view.PlayVisual, Type = ScreenType.EditorGameplay, Mode = ScreenMode.Editor });
        screens.Screens.Add(new UIScreen { Visual = view.HintVisual, Type = ScreenType.EditorHint, Mode = ScreenMode.Editor });
        // Pairs a popup type with the visual already built by the view; a new editor popup needs a
        // line here to be known to the manager.
        void popup(PopupType type, GameObject visual) => screens.Popups.Add(new UIPopup { Visual = visual, Type = type });
        popup(PopupType.EditorSettings, view.Settings.Visual);
        popup(PopupType.EditorSolved, view.Solved.Visual);
        popup(PopupType.EditorGoalPicker, view.GoalPicker.Visual);
        popup(PopupType.EditorObjectPicker, view.Palette.Visual);
        popup(PopupType.EditorObjectSettings, view.ObjectSettings.Visual);
        popup(PopupType.EditorBackgroundPicker, view.BackgroundPicker.Visual);
        // From here on, screen changes reported by the manager reach the UI, which by now has its
        // view, model and recording controls.
        screens.OnScreenChanged += ui.OnScreenChanged;

        // Once the title is up, so the menu lies below the editor and its Menu button leads there.
        if (OpenAtStart) new GameObject("EditorOpener").AddComponent<Store.StartScreenOpener>().Screen = ScreenType.EditorEditing;
        return ui;
    }

    /// <summary>
    /// Builds the stroke physics from the controller's parents, which must already be set, and then
    /// adds the pen to the result. The walls and pen come from LevelWalls, whose area limits this
    /// class uses as well.
    /// </summary>
    static TouchDrawPhysics buildDrawing(GameObject root, LevelController controller)
    {
        var physics = LevelWalls.BuildDrawing(root.Transform, controller.Walls.Transform, controller.ShapesParent,
            controller.ObjectsParent, controller.FragmentsParent);
        LevelWalls.AddPen(physics);
        return physics;
    }

    /// <summary>
    /// Connects the view's controls to the UI. Listeners are added, not replaced, so a second call
    /// on the same view would run each click handler twice.
    /// </summary>
    static void bind(LevelEditorUI ui, EditorView v)
    {
        v.MenuButton.OnClick.AddListener(ui.MenuClicked);
        v.ObjectsButton.OnClick.AddListener(ui.ObjectPickerClicked);
        v.ButtonTestObjects.OnClick.AddListener(ui.TestObjectPickerClicked);
        v.GoalButton.OnClick.AddListener(ui.GoalPickerClicked);
        v.BackgroundButton.OnClick.AddListener(ui.BackgroundPickerClicked);
        v.SettingsButton.OnClick.AddListener(ui.SettingsClicked);
        v.StoreButton.OnClick.AddListener(ui.StoreClicked);
        v.ExportButton.OnClick.AddListener(ui.ExportLevelClicked);
        v.ImportButton.OnClick.AddListener(ui.ImportLevelClicked);
        v.ClearButton.OnClick.AddListener(ui.ClearLevelClicked);
        // Makes a new submission and adapter for each click, so neither object carries anything
        // over from an earlier attempt.
        v.SubmitButton.OnClick.AddListener(() => new Community.CommunitySubmission(new EditorSubmission(ui)).SubmitLevelClicked());
        v.TextLayerToggle.OnValueChanged.AddListener(ui.ToggleTextClicked);
        v.OutlineLayerToggle.OnValueChanged.AddListener(ui.ToggleOutlineClicked);
        v.GridLayerToggle.OnValueChanged.AddListener(ui.ToggleGridClicked);
        v.ButtonDelete.OnClick.AddListener(ui.DeleteObjectClicked);
        v.ButtonRotate.OnClick.AddListener(ui.RotateSelectedObject);
        v.ButtonFlip.OnClick.AddListener(ui.FlipSelectedObject);
        v.ButtonClone.OnClick.AddListener(ui.CloneSelectedObject);
        // Puts the selection buttons in their off state before anything has been selected.
        v.SetSelectionButtons(false);
        v.PlayButton.OnClick.AddListener(ui.PlayClicked);
        v.HintButton.OnClick.AddListener(ui.ShowHintClicked);
        v.AdjustTimeButton.OnClick.AddListener(ui.AdjustGoalTimeClicked);
        v.ObjectSettingsControl.OnClick.AddListener(ui.EditObjectClicked);

        v.EditButton.OnClick.AddListener(ui.EditClicked);
        v.RestartButton.OnClick.AddListener(ui.RestartClicked);
        v.PlayHintButton.OnClick.AddListener(ui.ShowHintClicked);
        // The hint's close button uses the same handler as the buttons that open the hint. The
        // click carries no sign of which button was pressed, so ShowHintClicked has to go by the
        // current state.
        v.HintCloseButton.OnClick.AddListener(ui.ShowHintClicked);
        v.HintToggleButton.OnClick.AddListener(ui.HintToggleClicked);

        v.Solved.ContinueButton.OnClick.AddListener(ui.ContinueEditingClicked);
        // Closing the solved card does the same as Continue: both lead back to editing.
        v.Solved.CloseButton.OnClick.AddListener(ui.ContinueEditingClicked);
        v.Solved.RestartButton.OnClick.AddListener(ui.RestartClicked);
        v.Solved.AdjustTimeButton.OnClick.AddListener(ui.AdjustGoalTimeClicked);
        v.Solved.HintButton.OnClick.AddListener(ui.ShowHintClicked);
        v.Palette.CloseButton.OnClick.AddListener(ui.CloseObjectPicker);
        // OnTab and OnItem are plain delegates with room for one assignment, unlike the click
        // events around them; assigning again drops the earlier handler.
        v.Palette.OnTab = ui.SetObjectFilter;
        v.Palette.OnItem = ui.PaletteItemClicked;
        v.GoalPicker.CloseButton.OnClick.AddListener(ui.CloseGoalPicker);
        v.GoalPicker.OnItem = ui.GoalItemClicked;
        v.BackgroundPicker.CloseButton.OnClick.AddListener(ui.CloseBackgroundPicker);
        v.Settings.CloseButton.OnClick.AddListener(ui.CloseSettingsPanel);
        v.ObjectSettings.CloseButton.OnClick.AddListener(ui.CloseEditObjectControl);
        // Done and Close run the same method, so closing the object settings is not wired as a way
        // to cancel changes.
        v.ObjectSettings.DoneButton.OnClick.AddListener(ui.CloseEditObjectControl);
    }
}
