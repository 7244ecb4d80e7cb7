/*
 * Builds the in-level screen and drives it through a run. Create makes the HUD, the results card,
 * the recording controls and the hint view and wires their buttons; OnSetup then fills them from
 * LevelManager for each level. OnSetupComplete reveals the goal caption, OnPlaying hides it, and
 * UpdateUI refreshes the time and shape readouts. The handlers share m_level, the source of the
 * goals, and m_screen, which decides what the back key closes. EnableTouchDraw freezes and resumes
 * play around hints and dialogs, and Clear drops the level when the run ends.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Engine.UI;
using Vexlume.Framework.Persistence;
using Vexlume.Framework.UI;
using Vexlume.Play;
using Vexlume.Play.Drawing;
using Vexlume.Play.Levels;
using Vexlume.Play.Progress;
using Vexlume.Play.Run;
using Vexlume.Screens.Style;

namespace Vexlume.Screens;

/// <summary>The in-level screen: the level header and status panel over the level, the hint button with its price,
/// the solve capture with its flash, the results, and the back key on every in-level screen.</summary>
public sealed partial class GameplayUI : UIBase
{
    public const int HUD_ORDER = 20;
    /// <summary>Faded white: a goal that is missed or absent.</summary>
    public static readonly Color GOAL_TEXT_COLOR_OVER = new(1, 1, 1, 0.35f);
    public static GameplayUI Instance { get; private set; }

    public GoalUIController GoalUIController;
    public UIButton HintButton;
    public GameObject HintCostPanel;
    public UIText HintCostText;
    public GameCompleteController GameCompleteController;
    public UIText LevelSolveCountText;
    public UIText AuthorText;
    /// <summary>
    /// May be null: the code here guards each use, so the screen also works without a drawing
    /// surface.
    /// </summary>
    public TouchDrawPhysics TouchDrawPhysics;
    /// <summary>
    /// Switched off as a whole while a picture is taken and while the results show, so code that
    /// disables it has to turn it back on.
    /// </summary>
    public Canvas Hud;
    /// <summary>The record button, the replay button on the results and the replay player.</summary>
    public Video.RecordingControls Recording;

    /// <summary>
    /// Null until the first setup and again after Clear, so readers treat a missing level as one
    /// without goals or hint.
    /// </summary>
    TouchDrawLevel m_level;
    /// <summary>
    /// Set in OnGameComplete and not reset by OnSetup, so during a new run it still holds the marks
    /// of the last finished one.
    /// </summary>
    LevelCompletion m_currentCompletion;
    int m_levelSolveCount;
    /// <summary>
    /// Closing the results or the hint does nothing unless this holds the matching value, so it has
    /// to change together with what is visible.
    /// </summary>
    ScreenType m_screen = ScreenType.GameGameplay;

    public TouchDrawLevel Level => m_level;
    public LevelCompletion CurrentCompletion => m_currentCompletion;
    /// <summary>Which in-level screen shows: the level, its results or its hint.</summary>
    public ScreenType CurrentScreen => m_screen;
    GameStatePanel panel => GoalUIController.GameStatePanel;
    /// <summary>
    /// The manager given to Create wins over the global one; either can be missing, so callers
    /// check the result for null.
    /// </summary>
    GameStateManager machine => GameStateManager != null ? GameStateManager : GameStateManager.Instance;

    protected override void Awake()
    {
        // The first living screen keeps the slot; a later one takes it only when the registered
        // one has been destroyed.
        if (Instance == null || !IsAlive(Instance)) Instance = this;
    }

    protected override void OnDestroy()
    {
        // Only the registered screen empties the slot, so destroying a second one leaves the
        // current Instance in place.
        if (Instance == this) Instance = null;
    }

    /// <summary>Builds the screen and its canvases under the Game root.</summary>
    public static GameplayUI Create(GameObject game, GameStateManager machine, TouchDrawPhysics physics)
    {
        var ui = game.AddComponent<GameplayUI>();
        ui.GameStateManager = machine;
        ui.TouchDrawPhysics = physics;
        var hud = GameStyle.Canvas("HudCanvas", HUD_ORDER, game.Transform);
        ui.Hud = hud;
        ui.GoalUIController = GoalUIController.Create(hud.Transform);

        ui.HintButton = GameStyle.RoundButton(hud.Transform, "HintButton", GameIconKind.Bulb, 64);
        ui.HintButton.GetComponent<UIRect>().Place(new Vector2(1, 1), new Vector2(-14, -66), new Vector2(64), new Vector2(1, 1));
        ui.HintButton.OnClick.AddListener(ui.HintClicked);
        var (cost, costText) = GameStyle.Badge(ui.HintButton.Transform, "HintCostPanel", "", GameStyle.CORAL, GameStyle.TEXT_LIGHT, new Vector2(46, 26));
        cost.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, -8), new Vector2(46, 26), new Vector2(0.5f, 0.5f));
        ui.HintCostPanel = cost.GameObject;
        ui.HintCostText = costText;

        ui.LevelSolveCountText = GameStyle.Label(hud.Transform, "", GameStyle.SMALL, GameStyle.TEXT_LIGHT.WithAlpha(0.8f), TextAlign.Left);
        ui.LevelSolveCountText.RectTransform.Place(new Vector2(0, 1), new Vector2(16, -60), new Vector2(300, 24), new Vector2(0, 1));
        ui.AuthorText = GameStyle.Label(hud.Transform, "", GameStyle.SMALL, GameStyle.TEXT_LIGHT.WithAlpha(0.8f), TextAlign.Right);
        ui.AuthorText.RectTransform.Place(new Vector2(1, 0), new Vector2(-16, 8), new Vector2(400, 24), new Vector2(1, 0));

        // Has to exist before the recording controls below, whose replay button is placed on its
        // CompletePanel.
        ui.GameCompleteController = GameCompleteController.Create(game.Transform);
        var results = ui.GameCompleteController;
        results.RetryButton.OnClick.AddListener(ui.RetryClicked);
        results.NextButton.OnClick.AddListener(ui.NextLevelClicked);
        results.MenuButton.OnClick.AddListener(ui.LoadMenu);
        results.ShareButton.OnClick.AddListener(ui.ShareClicked);
        // The hint button spans -66 to -130 from the top, so -138 puts the record button under it
        // with a gap of 8.
        ui.Recording = Video.RecordingControls.Create(hud.Transform, new Vector2(1, 1), new Vector2(-14, -138), 64,
            results.CompletePanel.Transform, new Vector2(1, 1), new Vector2(-84, -20), false);
        var hints = new GameObject("HintView", game.Transform).AddComponent<HintMarks>();
        ui.HintView = hints;
        ui.GoalUIController.GoalTextPanel.SetActive(false);
        return ui;
    }

    public override void OnSetup()
    {
        var levels = LevelManager.Instance;
        var type = LevelManager.LevelType;
        // An editor level is not fetched, so m_level keeps its present value, which may be null;
        // the null fallbacks below cover that.
        if (type != LevelType.LevelEditor) m_level = levels.GetLevel();
        var level = m_level;
        string author = type == LevelType.LevelEditor ? "" : levels.GetLevelAuthor() ?? "";
        m_screen = ScreenType.GameGameplay;
        // A retry can arrive with the results still up and the HUD off, so both are put back
        // before the new level is filled in.
        GameCompleteController.Show(false);
        Hud.Enabled = true;
        Recording.ClearReplay();
        if (machine != null) machine.OnReplayAvailable = Recording.OnReplayAvailable;

        var header = GoalUIController;
        header.GoalText.Text = level != null ? TextLibrary.Get(level.Goal) : "";
        // The text is ready here but stays hidden until OnSetupComplete, which may first take a
        // picture of the level.
        header.GoalTextPanel.SetActive(false);
        header.LevelNumberPanel.SetActive(type == LevelType.Normal);
        header.LevelNumberText.Text = "#" + levels.LevelNumber;
        header.CollectionText.Text = levels.CollectionMetadata?.ShortName ?? "";

        var pen = level?.PenMaterial ?? LevelPenType.Normal;
        TouchDrawPhysics?.SetPenMaterial(pen);
        panel.SetPen(pen);
        TouchDrawPhysics?.PenController?.SetActive(false);
        LevelSolveCountText.Text = "";
        AuthorText.Text = author;
        AuthorText.GameObject.SetActive(true);

        // Relaxed hides both goals, Challenging shows the time and, on drawing levels, the shapes;
        // another mode leaves the panel's rows as they were. A missing level counts as a drawing
        // level.
        switch (LevelManager.LevelMode)
        {
            case LevelMode.Challenging:
                panel.ShowTime(true);
                panel.ShowShapes(level?.IsDrawingLevel() ?? true);
                break;
            case LevelMode.Relaxed:
                panel.ShowTime(false);
                panel.ShowShapes(false);
                break;
        }
        // Has to follow the switch, because it overrides the rows Challenging has just turned on.
        if (level != null && level.HasNoTimeOrShapeGoals()) { panel.ShowTime(false); panel.ShowShapes(false); }
        HintButton.GameObject.SetActive(level?.HasHint() ?? false);
        panel.ShowPinball(level?.IsPinballLevel() ?? false);
        panel.ShowLander(level?.IsLanderLevel() ?? false);
        panel.ShowButton(level?.IsButtonLevel() ?? false);
        // Comes after SetPen above, so the disabled look is applied to the pen already chosen for
        // this level.
        if (level != null && !level.IsDrawingLevel()) panel.DisablePen();
        ObjectDecorations.Update(level, false);
        UpdateControls();
    }

    public override void OnSetupComplete()
    {
        m_levelSolveCount = 0;
        var header = GoalUIController;
        var type = LevelManager.LevelType;
        // Only packaged levels get a first-visit picture here; the other types show their caption
        // at once.
        if (type != LevelType.Normal)
        {
            header.GoalTextPanel.SetActive(true);
            return;
        }
        string key = LevelManager.Instance.GetLevelKey();
        // A level's first visit leaves its unsolved picture for the level tile; the caption follows the capture.
        if (!string.IsNullOrEmpty(key) && !DataFile.ExistsImage(key)) CaptureFirstThumbnail(key, () => header.GoalTextPanel.SetActive(true));
        else header.GoalTextPanel.SetActive(true);
    }

    /// <summary>
    /// Physics runs before the player starts only when the level is marked as active from the
    /// start; EnableTouchDraw repeats this rule when it resumes.
    /// </summary>
    public override void OnWaitForPlayerStart() => TouchDrawPhysics?.EnablePhysics(LevelManager.Instance.IsStartActive());

    public override void OnPlaying() => GoalUIController.GoalTextPanel.SetActive(false);

    public override void UpdateUI(float duration, int shapes)
    {
        float timeGoal = m_level?.TimeGoal ?? 0f;
        int shapeGoal = m_level?.ShapeGoal ?? 0;
        // A goal of 0 means no goal and counts as over. Meeting the goal exactly does not: with a
        // goal of 20, a duration of 20 is still white, 20.1 is faded.
        bool timeOver = timeGoal == 0 || duration > timeGoal;
        panel.SetTimeColor(timeOver ? GOAL_TEXT_COLOR_OVER : Color.White);
        // Using exactly the allowed number keeps the goal: with a goal of 3, the third shape stays
        // white and the fourth fades it.
        panel.SetShapeColor(shapeGoal == 0 || shapes > shapeGoal ? GOAL_TEXT_COLOR_OVER : Color.White);
        float remaining = MathF.Max(timeGoal - duration, 0);
        panel.SetTime(timeOver ? 0 : remaining);
        panel.SetShapes(shapes, shapeGoal);
        // The bar runs from 1 down to 0: with a goal of 20 after 5 seconds, 15 remain and it
        // stands at 0.75. The check on timeGoal avoids dividing by zero.
        panel.SetTimerProgress(timeGoal > 0 ? MathF.Max(remaining / timeGoal, 0) : 0);
    }

    public override void UpdateObjectDecorations() => ObjectDecorations.Update(m_level, false);

    public override void UpdateRecordingControls() => Recording.UpdateRecordingControls();

    public override void OnLanguageChanged()
    {
        // The caption is translated text stored at setup, so it has to be looked up again; without
        // a level the old text stays.
        if (m_level != null) GoalUIController.GoalText.Text = TextLibrary.Get(m_level.Goal);
        LevelSolveCountText.Text = ResultsTexts.SolveCount(ScriptLocalization.S_SOLVEDTIMES, m_levelSolveCount, false);
    }

    /// <summary>Drawing, physics, countdown and play clock stop together while something covers the level.</summary>
    public void EnableTouchDraw(bool enable)
    {
        var m = machine;
        if (TouchDrawPhysics != null) TouchDrawPhysics.TouchEnabled = enable;
        var countdown = m?.CountdownController;
        if (enable)
        {
            bool waiting = m != null && m.State == GameState.WaitForPlayerStart;
            // While waiting for the player, physics resumes only on levels active from the start;
            // otherwise closing a dialog would set the objects moving too early.
            if (!waiting || LevelManager.Instance.IsStartActive()) TouchDrawPhysics?.EnablePhysics(true);
            bool counting = countdown != null && countdown.IsEnabled;
            // Only one clock restarts: a countdown in progress goes first, and the play timer
            // resumes only in the Playing state, so waiting time is not counted.
            if (counting) countdown.ResumeCountdown();
            else if (m != null && m.State == GameState.Playing) m.ResumeTimer();
        }
        else
        {
            TouchDrawPhysics?.EnablePhysics(false);
            // Pausing needs no state check, unlike resuming: both clocks are stopped, and the
            // branch above picks which one runs again.
            if (countdown != null && countdown.IsEnabled) countdown.PauseCountdown();
            m?.PauseTimer();
        }
    }

    /// <summary>Hides the caption and clears the level, its shapes and its objects.</summary>
    public void Clear()
    {
        GoalUIController.GoalTextPanel.SetActive(false);
        TouchDrawPhysics?.ClearShapes();
        TouchDrawPhysics?.SetPenMaterial(LevelPenType.Normal);
        LevelManager.Instance.ClearLevel();
        // Dropping the reference makes later UpdateUI calls show no goals instead of those of the
        // level just cleared.
        m_level = null;
    }
}
