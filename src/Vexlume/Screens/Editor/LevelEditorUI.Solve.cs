/*
 * Turns a test solve into the level's goals and hint, shows the solved popup, and runs the hint
 * viewer. OnSolved passes a fresh run to showSolve, which enterTestPlay also calls to bring back
 * the popup of an unchanged level. showSolve stores the result in fields and queues
 * showSolvedPopup, which reads them on a later dispatcher turn. The hint viewer pauses physics,
 * countdown and timer when it opens and puts them back when it closes.
 */
using System.Globalization;
using Quorvane.Core;
using Vexlume.Engine.Core;
using Vexlume.Framework.UI;
using Vexlume.Play.Levels;
using Vexlume.Play.Run;

namespace Vexlume.Screens.Editor;

/// <summary>A test-play solve becomes the level's goals and hint; the solved popup and the hint viewer.</summary>
public sealed partial class LevelEditorUI
{
    public const string LOW_FPS_FORMAT = "Low FPS: {0:F0}";

    /// <summary>The state machine's solve: a new run's time and shapes. The author's strokes become the hint.</summary>
    public override void OnSolved(float time, int shapes)
    {
        // A new run replaces a typed goal time, so its own time is rounded up again in
        // showSolvedPopup.
        m_timeGoalAdjusted = false;
        showSolve(time, shapes);
    }

    void showSolve(float time, int shapes)
    {
        EnableTouchDraw(false);
        Recording?.ClearReplay();
        var recorder = TouchDrawRecorder;
        // A popup that is merely shown again has no recording running, so the existing hint is
        // kept. The recording is stopped before its points are read.
        if (recorder != null && recorder.IsRecording)
        {
            recorder.StopRecording(false);
            Level.Hint = recorder.GetPoints();
        }
        // Set before queueing, because showSolvedPopup gives up when the level is not solved.
        EditorModel.LevelSolved = true;
        m_levelSolvedTime = time;
        m_levelSolvedShapes = shapes;
        // After the machine's own transition of this frame.
        MainThreadDispatcher.Enqueue(showSolvedPopup);
    }

    void showSolvedPopup()
    {
        // An edit or the end of the screen may have come in between, and then there is no solve
        // left to show.
        if (!IsAlive(this) || !EditorModel.LevelSolved) return;
        var level = Level;
        level.ShapeGoal = m_levelSolvedShapes;
        // A measured time is rounded up to whole seconds so that the author's own run meets the
        // goal: 12.3 becomes 13, and 12.0 stays 12. A typed time is kept exactly.
        level.TimeGoal = m_timeGoalAdjusted ? m_levelSolvedTime : MathF.Ceiling(m_levelSolvedTime);
        // The status panel shows the time of the run, while the popup shows the goal: 12.3 against
        // 13.0.
        UpdateUI(m_levelSolvedTime, m_levelSolvedShapes);

        var popup = View.Solved;
        popup.GoalsPanel.SetActive(!level.Relaxed && !level.HasNoTimeOrShapeGoals());
        popup.RelaxedPanel.SetActive(level.Relaxed);
        popup.ShapeText.Text = m_levelSolvedShapes.ToString(CultureInfo.InvariantCulture);
        popup.TimeText.Text = formatTime(level.TimeGoal);
        var tags = level.GetTags();
        SetupTagsPanel(popup.TagsPanel, popup.TagTemplate, tags);
        popup.TagsPanel.SetActive(tags.Count > 0);

        var fps = FPS;
        if (fps != null && (fps.BadOn || fps.WarningOn))
        {
            popup.DebugPanel.SetActive(true);
            popup.DebugText.Text = string.Format(CultureInfo.InvariantCulture, LOW_FPS_FORMAT, fps.LowestFPS);
            // When both flags are on, the bad colour wins over the warning.
            popup.DebugText.Color = fps.BadOn ? fps.BadColor : fps.WarningColor;
        }
        else popup.DebugPanel.SetActive(false);

        screens?.ShowPopup(PopupType.EditorSolved);
        Log.Info("LevelEditorUI: the solved popup shows " + popup.TimeText.Text + " s and " + popup.ShapeText.Text + " shapes");
        UpdateControls();
        machine?.QueueState(GameState.VideoRecordDelay);
    }

    static string formatTime(float seconds) => string.Format(CultureInfo.InvariantCulture, "{0:0.0}", seconds);

    /// <summary>Fills a tag panel with one chip per tag (none: empty), at once.</summary>
    public static void SetupTagsPanel(GameObject parent, Func<Transform, GameObject> tagTemplate, IReadOnlyList<string> tags)
    {
        // Copied to a list because destroying a child changes the collection being walked. This
        // comes before the null check, so missing tags still empty the panel.
        foreach (var child in parent.Transform.Children.ToList()) DestroyImmediate(child.GameObject);
        if (tags == null || tagTemplate == null) return;
        foreach (var tag in tags)
        {
            var chip = tagTemplate(parent.Transform);
            chip.Transform.LocalPosition = System.Numerics.Vector2.Zero;
            chip.Transform.LocalScale = System.Numerics.Vector2.One;
            var text = chip.GetComponentInChildren<Engine.UI.UIText>(true);
            if (text != null) text.Text = tag;
        }
    }

    // ---- Hint viewer ----

    /// <summary>Opens or closes the hint viewer over the level.</summary>
    public void ShowHintClicked()
    {
        if (m_hintShown) closeHint();
        else openHint();
    }

    void openHint()
    {
        if (Level == null || !Level.HasHint()) return;
        var sm = screens;
        sm?.HidePopups();
        sm?.ShowScreen(ScreenType.EditorHint, true);
        // Remembered before physics is switched off, since closeHint restores this state.
        m_hintResumePhysics = TouchDrawPhysics != null && TouchDrawPhysics.IsPhysicsEnabled;
        TouchDrawPhysics?.EnablePhysics(false);
        if (TouchDrawPhysics != null) TouchDrawPhysics.TouchEnabled = false;
        EditorModel.TouchEnabled = false;
        var m = machine;
        // Countdown and timer stand still, so time spent on the hint does not count towards the
        // run.
        m?.CountdownController?.PauseCountdown();
        m?.PauseTimer();
        EditorModel.ClearSelection();
        HintController?.Show(Level.Hint, true);
        m_hintShown = true;
        ObjectDecorations.Update(Level, true);
    }

    void closeHint()
    {
        if (!m_hintShown) return;
        var sm = screens;
        // Cleared before Back, so a nested call during the screen change would return at the guard
        // above.
        m_hintShown = false;
        if (sm != null && sm.CurrentScreen.Type == ScreenType.EditorHint) sm.Back(ScreenType.None, true);
        var m = machine;
        // openHint hid all popups; in this state the solved popup belongs on screen, so it is
        // shown again.
        if (m != null && m.State == GameState.WaitForInput) sm?.ShowPopup(PopupType.EditorSolved);
        TouchDrawPhysics?.EnablePhysics(m_hintResumePhysics);
        if (TouchDrawPhysics != null) TouchDrawPhysics.TouchEnabled = true;
        // The level takes editing input again only in edit mode, not during a test play.
        EditorModel.TouchEnabled = m_editMode;
        m?.CountdownController?.ResumeCountdown();
        m?.ResumeTimer();
        HintController?.Hide();
        ObjectDecorations.Update(Level, false);
    }

    public void HintToggleClicked()
    {
        if (HintController != null && HintController.IsVisible) HintController.ToggleHintShapes();
    }
}
