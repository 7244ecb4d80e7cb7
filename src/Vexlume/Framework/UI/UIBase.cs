using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using Vexlume.Play.Levels;
using Vexlume.Play.Run;

namespace Vexlume.Framework.UI;

/// <summary>Base of the screen controllers. The state machine, the editor and the language switch call
/// these hooks; each controller overrides only what it shows.</summary>
public class UIBase : Component
{
    /// <summary>The scene's level-run state machine: the controller requests states and reads the level's state
    /// through it.</summary>
    public GameStateManager GameStateManager;

    public virtual void OnSetup() { }
    public virtual void OnEditorSetup() { }
    public virtual void OnSetupComplete() { }
    public virtual void OnEditing() { }
    public virtual void OnWaitForPlayerStart() { }
    public virtual void OnPlaying() { }
    public virtual void OnSolved(float time, int shapes) { }
    public virtual void OnObjectAdded(TouchDrawObject obj) { }
    public virtual void OnObjectRemoved(TouchDrawObject obj) { }
    /// <summary>The editor's selection was set; bounds enclose the selected objects.</summary>
    public virtual void OnObjectSelected(List<TouchDrawObject> objList, Bounds2D bounds) { }
    public virtual void OnObjectLinked(TouchDrawObject src, TouchDrawObject dest) { }
    public virtual void OnObjectMoved(TouchDrawObject obj, Bounds2D bounds) { }
    public virtual void OnObjectDeselected() { }
    public virtual void OnGoalSelected(bool changed) { }
    public virtual void UpdateUI(float duration, int shapes) { }
    public virtual void UpdateRecordingControls() { }
    public virtual void UpdateObjectDecorations() { }
    /// <summary>Entering the results: what the solve earned.</summary>
    public virtual void OnGameComplete(LevelResults results) { }
    public virtual void LoadMenu() { }
    public virtual void CaptureScreenshot(Action onComplete) { }
    public virtual void OnFlashComplete() { }
    public virtual string GetRecordingData() => "";
    public virtual void OnLanguageChanged() { }
    /// <summary>Kept for the multiplayer screens; nothing to do by default.</summary>
    public virtual void UpdateMultiplayerUI(float time) { }
}
