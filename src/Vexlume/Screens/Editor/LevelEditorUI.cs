using System.Globalization;
using Quorvane.Core;
using Vexlume.Editor;
using Vexlume.Engine.Core;
using Vexlume.Engine.UI;
using Vexlume.Framework.Definitions;
using Vexlume.Framework.Persistence;
using Vexlume.Framework.UI;
using Vexlume.Framework.UI.Widgets.Helpers;
using Vexlume.Objects;
using Vexlume.Objects.Detectors;
using Vexlume.Play;
using Vexlume.Play.Drawing;
using Vexlume.Play.Levels;
using Vexlume.Play.Progress;
using Vexlume.Play.Recording;
using Vexlume.Play.Run;

namespace Vexlume.Screens.Editor;

/// <summary>The editor screen: edit mode and test play around the editing model, the solved popup that turns a
/// test solve into the level's goals and hint, the hint viewer, and the ways out of the editor. The pickers,
/// options, object settings and the working level live in the other parts of this class.</summary>
public sealed partial class LevelEditorUI : UIBase
{
    public const string OVERLAP_TEXT = "Overlapping objects found.";
    public const string DUPLICATES_TEXT =
        "Warning: duplicate stacked objects are not allowed (except buttons). The duplicates have been removed.";
    public const int LEVEL_NAME_LENGTH = 30;
    static readonly LevelObjectType[] s_duplicatesAllowed = { LevelObjectType.BUTTON };

    public static LevelEditorUI Instance { get; private set; }

    // The play side.
    public TouchDrawEditor EditorModel;
    public TouchDrawPhysics TouchDrawPhysics;
    public TouchDrawRecorder TouchDrawRecorder;
    public HintController HintController;
    public FPSCounter FPS;
    public EditorView View;

    bool m_editMode = true;
    float m_levelSolvedTime;
    int m_levelSolvedShapes;
    // The author typed a goal time: playing the unchanged level again keeps it instead of re-deriving it.
    bool m_timeGoalAdjusted;
    bool m_hintShown;
    bool m_hintResumePhysics;
    bool m_created;

    public bool IsEditMode => m_editMode;
    public bool IsHintShown => m_hintShown;
    public float LevelSolvedTime => m_levelSolvedTime;
    public int LevelSolvedShapes => m_levelSolvedShapes;
    public TouchDrawLevel Level => EditorModel != null ? EditorModel.Level : null;
    GameStateManager machine => GameStateManager;
    static ScreenManager screens => ScreenManager.Instance;

    protected override void Awake()
    {
        if (Instance == null || !IsAlive(Instance)) Instance = this;
    }

    protected override void OnDestroy()
    {
        if (screens != null) screens.OnScreenChanged -= OnScreenChanged;
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        if (!m_created) Create();
    }

    /// <summary>Each time the editor shows from outside it (the screen manager's screen-changed event reaches it
    /// from the registration on): the first time it takes over the state machine; then it loads the working level
    /// unless a level was put in from outside, and fills the screen from the level it holds.</summary>
    public void Create()
    {
        if (!m_created)
        {
            m_created = true;
            var m = machine;
            if (m != null)
            {
                m.UserInterface = this;
                m.OnReplayAvailable = OnReplayAvailable;
                m.IsEditor = true;
            }
            if (TouchDrawPhysics != null) TouchDrawPhysics.CanDraw = CanDraw;
            View.LevelNameInput.CharacterLimit = LEVEL_NAME_LENGTH;
        }
        // On every way in: a level may have been loaded from outside (a community import) while the editor was away.
        if (DialogManager.Existing?.IsShown == true) DialogManager.CloseDialog();
        screens?.HidePopups();
        View.ButtonTestObjects.GameObject.SetActive((EditorData.Current?.TouchDrawData?.GetFutureTemplates().Count ?? 0) > 0);
        View.GameStatePanel.Clear();
        if (EditorModel != null && !EditorModel.HasLoadedLevel) EditorModel.LoadLevel(WorkingLevel.Load());
        View.GoalText.Text = TextLibrary.Get(Level?.Goal ?? LevelGoalType.S_NO_GOAL);
        UpdateUI(Level?.TimeGoal ?? 0, Level?.ShapeGoal ?? 0);
        UpdateControls();
    }

    // ---- Modes ----

    /// <summary>Drawing happens only in test play.</summary>
    public bool CanDraw() => !m_editMode;

    /// <summary>Physics and drawing input on or off together.</summary>
    public void EnableTouchDraw(bool enable)
    {
        if (TouchDrawPhysics == null) return;
        TouchDrawPhysics.EnablePhysics(enable);
        TouchDrawPhysics.TouchEnabled = enable;
    }

    /// <summary>Switches between edit mode and test play; false when test play cannot start (the editor is back in
    /// edit mode then).</summary>
    public bool SetEditMode(bool edit, bool showScreen) => edit ? enterEditMode(showScreen) : enterTestPlay(showScreen);

    bool enterEditMode(bool showScreen)
    {
        var sm = screens;
        sm?.HidePopups();
        if (showScreen && sm != null)
        {
            if (sm.CurrentScreen.Type == ScreenType.EditorHint) closeHint();
            if (sm.CurrentScreen.Type == ScreenType.EditorGameplay) sm.Back(ScreenType.None, true);
            // Already on the editing screen: showing it again would only stack it.
            else if (sm.CurrentScreen.Type != ScreenType.EditorEditing) sm.ShowScreen(ScreenType.EditorEditing, true);
        }
        View.GridDetailed.SetActive(false);
        View.Lines.HideConnectionLines();
        EditorModel.ClearSelection();
        m_editMode = true;

        TouchDrawPhysics?.EnablePhysics(false);
        Level.ResetGoal();
        TouchDrawPhysics?.ClearShapes();
        LevelManager.Existing?.ClearLevel();
        EditorModel.RestoreLevel(false);
        LevelManager.LevelType = LevelType.LevelEditor;
        TouchDrawPhysics?.SetPenMaterial(Level.PenMaterial);
        TouchDrawRecorder?.StopRecording(false);
        TouchItDelayedActions.Existing?.Clear();
        machine?.CountdownController?.StopCountdown();
        EffectsManager.Instance?.ClearAll();

        UpdateUI(Level.TimeGoal, Level.ShapeGoal);
        showStatusParts(Level);
        if (EditorModel.LevelSolved) SaveWorkingLevel();
        ObjectDecorations.Update(Level, false);

        var m = machine;
        if (m != null && m.State != GameState.Editing) m.SetState(GameState.Editing);
        EditorModel.TouchEnabled = true;
        UpdateControls();
        UpdateEditModeDecorations(true);
        return true;
    }

    bool enterTestPlay(bool showScreen)
    {
        var sm = screens;
        sm?.HidePopups();
        bool reshowSolve = false;
        if (showScreen && sm != null)
        {
            reshowSolve = sm.CurrentScreen.Type == ScreenType.EditorEditing && EditorModel.LevelSolved;
            sm.ShowScreen(ScreenType.EditorGameplay, true);
        }
        View.GridDetailed.SetActive(false);
        View.Lines.HideConnectionLines();
        EditorModel.ClearSelection();
        m_editMode = false;

        if (EditorModel.RemoveDuplicates(s_duplicatesAllowed))
        {
            DialogManager.ShowDialog(DUPLICATES_TEXT, ScriptLocalization.S_OK, null);
            SaveWorkingLevel();
            return testPlayFailed();
        }
        SaveWorkingLevel();
        LevelManager.Existing?.ClearLevel();
        LevelManager.LevelType = LevelType.LevelEditor;
        EditorModel.RestoreLevel(true);

        var level = Level;
        if (EditorModel.LevelSolved)
        {
            level.TimeGoal = m_levelSolvedTime;
            level.ShapeGoal = m_levelSolvedShapes;
            FPS?.Reset();
            UpdateControls();
            UpdateEditModeDecorations(false);
            // The solve's popup comes back over the level in its start layout; Restart plays it again.
            if (reshowSolve) showSolve(m_levelSolvedTime, m_levelSolvedShapes);
            return true;
        }
        if (!level.SetupGoal(false)) return testPlayFailed();

        TouchDrawPhysics?.ResetCounts();
        level.ShapeGoal = 0;
        level.TimeGoal = 0;
        View.GoalText.Text = TextLibrary.Get(level.Goal);
        View.GoalTextPanel.SetActive(true);
        showStatusParts(level);
        machine?.SetState(GameState.EditorSetup);
        TouchDrawRecorder?.StartRecording();
        TouchDrawPhysics?.EnablePhysics(true);
        FPS?.Reset();
        UpdateControls();
        UpdateEditModeDecorations(false);
        return true;
    }

    void showStatusParts(TouchDrawLevel level)
    {
        var panel = View.GameStatePanel;
        panel.ShowPinball(level.IsPinballLevel());
        panel.ShowLander(level.IsLanderLevel());
        panel.ShowButton(level.IsButtonLevel());
        panel.ShowPen(level.IsDrawingLevel());
        panel.ShowShapes(level.IsDrawingLevel() && !level.HasNoTimeOrShapeGoals());
        panel.ShowTime(!level.HasNoTimeOrShapeGoals());
        panel.SetPen(level.PenMaterial);
    }

    bool testPlayFailed()
    {
        Level.ResetGoal();
        TouchDrawPhysics?.EnablePhysics(false);
        m_editMode = true;
        UpdateControls();
        UpdateEditModeDecorations(true);
        return false;
    }

    /// <summary>The Play button: refused while objects overlap; a test play that cannot start returns to editing.</summary>
    public void PlayClicked()
    {
        if (!m_editMode) return;
        if (EditorModel.CheckForOverlappingObjects())
        {
            DialogManager.ShowDialog(OVERLAP_TEXT, ScriptLocalization.S_OK, null);
            return;
        }
        if (DialogManager.Existing?.IsShown == true) return;
        if (!SetEditMode(false, true)) SetEditMode(true, true);
    }

    /// <summary>Back to editing from test play.</summary>
    public void EditClicked()
    {
        var sm = screens;
        if (sm != null && !sm.Lock()) return;
        sm?.DisableRendering();
        SetEditMode(true, true);
        sm?.EnableRendering();
    }

    public void ContinueEditingClicked() => SetEditMode(true, true);

    /// <summary>Plays the edited level again from its start, only while a run is up and nothing else moves the screen.</summary>
    public void RestartClicked()
    {
        var m = machine;
        var sm = screens;
        if (m_editMode || m == null || m.State is not (GameState.WaitForPlayerStart or GameState.Playing or GameState.WaitForInput)) return;
        if (sm != null && !sm.Lock()) return;
        sm?.DisableRendering();
        TouchDrawPhysics?.ClearShapes();
        LevelManager.Existing?.ClearLevel();
        EditorModel.RestoreLevel(true);
        TouchDrawRecorder?.StopRecording(false);
        EffectsManager.Instance?.ClearAll();
        Level.SetupGoal(false);
        TouchDrawPhysics?.ResetCounts();
        m.SetState(GameState.Retry, GameState.WaitForPlayerStart, () => screens?.EnableRendering());
        TouchDrawRecorder?.StartRecording();
        View.GoalTextPanel.SetActive(true);
        FPS?.Reset();
        UpdateEditModeDecorations(false);
        sm?.HidePopups();
    }

    // ---- State machine hooks ----

    public override void OnEditing() => SetEditMode(true, false);

    public override void OnEditorSetup()
    {
        machine?.CountdownController?.StopCountdown();
        // The in-level screen takes the replay action while a level plays; test play takes it back.
        if (machine != null) machine.OnReplayAvailable = OnReplayAvailable;
        if (!m_editMode)
        {
            EditorModel.TouchEnabled = false;
            UpdateUI(Level.TimeGoal, Level.ShapeGoal);
        }
        else EditorModel.TouchEnabled = true;
        UpdateControls();
        View.GoalTextPanel.SetActive(true);
        ObjectDecorations.Update(Level, false);
    }

    public override void OnWaitForPlayerStart() => TouchDrawPhysics?.EnablePhysics(Level?.ActiveOnStart ?? true);

    public override void OnPlaying()
    {
        TouchDrawPhysics?.EnablePhysics(true);
        View.GoalTextPanel.SetActive(false);
    }

    public override void UpdateUI(float duration, int shapes)
    {
        var panel = View?.GameStatePanel;
        if (panel == null) return;
        panel.SetTime(duration);
        panel.SetShapes(shapes);
        panel.SetTimerProgress(0);
    }

    // ---- Edits ----

    /// <summary>Every change of the level through the screen voids the solve.</summary>
    public void OnLevelModified()
    {
        EditorModel.LevelSolved = false;
        m_timeGoalAdjusted = false;
        UpdateControls();
    }

    /// <summary>Shows or hides the edit-mode sprite of every object that has one.</summary>
    public void UpdateEditModeDecorations(bool editMode)
    {
        if (Level == null) return;
        foreach (var obj in Level.ObjectList)
            if (obj?.LevelObject?.EditModeDecoration is { } sprite && IsAlive(sprite)) sprite.Enabled = editMode;
    }

    /// <summary>Refreshes the whole editor screen from the level and the display settings.</summary>
    public void UpdateControls()
    {
        var level = Level;
        if (level == null || View == null) return;
        var settings = editorSettings;
        View.ShowPen(level.PenMaterial);
        View.TogglePhysicsActive.SetIsOnWithoutNotify(level.ActiveOnStart);
        View.ToggleCopyable.SetIsOnWithoutNotify(level.Copyable);
        View.ToggleWallLeft.SetIsOnWithoutNotify(level.Walls.HasFlag(WallType.LEFT));
        View.ToggleWallRight.SetIsOnWithoutNotify(level.Walls.HasFlag(WallType.RIGHT));
        View.ToggleWallTop.SetIsOnWithoutNotify(level.Walls.HasFlag(WallType.TOP));
        View.ToggleWallBottom.SetIsOnWithoutNotify(level.Walls.HasFlag(WallType.BOTTOM));
        View.ToggleRelaxed.SetIsOnWithoutNotify(level.Relaxed);
        if (!View.LevelNameInput.IsFocused) View.LevelNameInput.SetTextWithoutNotify(level.Name ?? "");

        string goal = TextLibrary.Get(level.Goal);
        View.LevelNameText.Text = string.Format(CultureInfo.InvariantCulture, "{0} {1}", ScriptLocalization.Title_, ScriptLocalization.TitleOf(level.Name));
        View.LevelGoalText.Text = string.Format(CultureInfo.InvariantCulture, "{0} {1}", ScriptLocalization.S_GOAL, goal);
        View.EditorLevelNamePanel.SetActive(settings.ShowText);
        View.EditorLevelGoalPanel.SetActive(settings.ShowText);
        View.TextLayerToggle.SetIsOnWithoutNotify(settings.ShowText);
        View.OutlineLayerToggle.SetIsOnWithoutNotify(settings.ShowOutline);
        View.GridLayerToggle.SetIsOnWithoutNotify(settings.ShowGrid);

        EditorModel.ShowOutline(m_editMode && settings.ShowOutline);
        View.Grid.SetActive(m_editMode && settings.ShowGrid);
        View.GridDetailed.SetActive(m_editMode && settings.ShowGrid && EditorModel.IsObjectSelected);

        View.HintButton.GameObject.SetActive(level.HasHint());
        View.PlayHintButton.GameObject.SetActive(level.HasHint());
        View.GameStatePanel.Show(!level.Relaxed);
        View.GoalSelectedText.Text = goal;
        View.ShowBackground(EditorData.Current?.BackgroundData?.Find(level.Background));
        View.SolvedText.SetActive(EditorModel.LevelSolved);
    }

    static EditorSettings editorSettings
    {
        get
        {
            var store = DataStore.Instance;
            if (store == null) return s_fallbackSettings;
            return store.EditorSettings ??= new EditorSettings();
        }
    }

    static readonly EditorSettings s_fallbackSettings = new();

    // ---- Leaving ----

    /// <summary>Back to the menu: the working level and the save are kept first.</summary>
    public void MenuClicked()
    {
        var sm = screens;
        if (sm != null && !sm.Lock()) return;
        sm?.DisableRendering();
        EditorModel.ClearSelection();
        if (m_editMode) SaveWorkingLevel();
        DataStore.Save();
        var m = machine;
        if (m == null)
        {
            leaveForMenu();
            return;
        }
        m.SetState(GameState.Cleanup, GameState.Cleanup, leaveForMenu);
    }

    void leaveForMenu()
    {
        var sm = screens;
        if (sm != null && sm.Back(ScreenType.None, true)) return;
        // No screen below the editor (it was opened directly): stay and edit on.
        sm?.EnableRendering();
        SetEditMode(true, true);
    }

    /// <summary>The store on its editor-objects tab; coming soon where the scene has no store.</summary>
    public void StoreClicked()
    {
        CloseObjectPicker();
        if (m_editMode) SaveWorkingLevel();
        var sm = screens;
        if (sm != null && sm.Screens.Exists(s => s.Type == ScreenType.StoreEditor) && sm.Lock())
        {
            sm.DisableRendering();
            sm.ShowScreen(ScreenType.StoreEditor, true);
            return;
        }
        ComingSoon.Show();
    }

    public void OnScreenChanged(UIScreen current, UIScreen previous, Action onComplete)
    {
        if (current.Mode == ScreenMode.Editor)
        {
            Log.Info("LevelEditorUI.OnScreenChanged(): " + previous.Type + " -> " + current.Type);
            if (previous.Mode != ScreenMode.Editor)
            {
                screens?.ShowEditor();
                Create();
                var m = machine;
                if (current.Type == ScreenType.EditorEditing && m != null && m.State != GameState.Editing) m.SetState(GameState.Editing);
            }
            if (current.Type == ScreenType.EditorEditing && previous.Type == ScreenType.StoreEditor) ObjectPickerClicked();
            if (current.Type is ScreenType.EditorEditing or ScreenType.EditorGameplay or ScreenType.EditorHint) onComplete?.Invoke();
        }
        else if (previous.Mode == ScreenMode.Editor && m_editMode)
        {
            OnObjectDeselected();
            SaveWorkingLevel();
        }
    }

    // ---- Recording of a test play ----

    /// <summary>The record button of test play, replay and share on the solved card, and the replay player.</summary>
    public Video.RecordingControls Recording;

    /// <summary>A test play's recording is complete: replay and share show on the solved card.</summary>
    public void OnReplayAvailable()
    {
        Log.Info("LevelEditorUI.OnReplayAvailable(): a test play recording is ready");
        Recording?.OnReplayAvailable();
    }

    public override void UpdateRecordingControls() => Recording?.UpdateRecordingControls();

    public override void UpdateObjectDecorations() => ObjectDecorations.Update(Level, false);

    public override void OnLanguageChanged()
    {
        if (Level != null) View.GoalText.Text = TextLibrary.Get(Level.Goal);
        UpdateControls();
    }
}
