using Vexlume.Engine.Rendering;
using Vexlume.Framework.UI;
using Vexlume.Play.Levels;
using Vexlume.Play.Progress;
using Vexlume.Play.Run;
using Vexlume.Services;

namespace Vexlume.Screens;

/// <summary>The solve sequence, the results and the ways out of them.</summary>
public sealed partial class GameplayUI
{
    public const float FLASH_SECONDS = 0.5f;
    public const string LAST_LEVEL_TEXT = "This is the last level.";
    /// <summary>Size of the solved picture kept for the results card (twice its frame).</summary>
    public const int PICTURE_WIDTH = 1024, PICTURE_HEIGHT = 576;

    /// <summary>Input stops, the picture is taken, the shutter sounds with a white flash, and only when the flash
    /// has faded are the results asked for.</summary>
    public override void OnSolved(float time, int shapes)
    {
        // Input stops; the level itself goes on moving behind the picture and the results.
        if (TouchDrawPhysics != null) TouchDrawPhysics.TouchEnabled = false;
        if (DialogManager.Existing?.IsShown == true) DialogManager.CloseDialog();
        CaptureScreenshot(() =>
        {
            Vexlume.Engine.Core.Log.Info("GameplayUI.OnSolved(): shutter and flash");
            RewardServices.Audio.PlayEffect(ShutterSound.Clip);
            // The effects manager's flash: one flash on screen at a time, whoever asks for it.
            var effects = Vexlume.Objects.EffectsManager.Instance;
            if (effects == null) machine?.SetState(GameState.ShowResults);
            else effects.ScreenFlash(Color.White, FLASH_SECONDS, () => machine?.SetState(GameState.ShowResults));
        });
    }

    /// <summary>The level alone (screens hidden) into the results card and, except on daily levels, the level's
    /// thumbnail; then the screens come back and onComplete runs.</summary>
    public override void CaptureScreenshot(Action onComplete)
    {
        Hud.Enabled = false;
        AuthorText.GameObject.SetActive(false);
        bool daily = LevelManager.LevelType == LevelType.DailyChallenge;
        string key = LevelManager.Instance.GetLevelKey();
        SolveCapture.RequestFrame(this, frame =>
        {
            GameCompleteController.SetScreenshot(frame != null ? SolveCapture.CropTo(frame, PICTURE_WIDTH, PICTURE_HEIGHT) : null);
            if (!daily) SolveCapture.WriteThumbnail(key, frame, LevelManager.LevelType == LevelType.Community ? Vexlume.Community.CommunityManager.ThumbnailSize : LevelManager.ThumbnailSize);
            Hud.Enabled = true;
            onComplete?.Invoke();
        });
    }

    /// <summary>The unsolved level's picture for its tile, taken once at its first set-up.</summary>
    public void CaptureFirstThumbnail(string key, Action onComplete)
    {
        Hud.Enabled = false;
        SolveCapture.RequestFrame(this, frame =>
        {
            SolveCapture.WriteThumbnail(key, frame, LevelManager.ThumbnailSize);
            Hud.Enabled = true;
            onComplete?.Invoke();
        });
    }

    public override void OnGameComplete(LevelResults results)
    {
        m_currentCompletion = results.CurrentCompletion;
        TouchDrawPhysics?.PenController?.SetActive(false);
        TouchDrawPhysics?.PenController?.ClearParticles();
        var levels = LevelManager.Instance;
        GameCompleteController.Fill(results, LevelManager.LevelType, LevelManager.LevelMode, levels.GetTimeGoal(), levels.GetShapeGoal(),
            TextLibrary.GetCompleteMessage(), levels.GetLevelTitle(), levels.GetLevelAuthor(),
            LevelManager.LevelType == LevelType.Community ? Vexlume.Community.CommunityManager.Levels.Count : levels.GetLevelsCount());
        var type = LevelManager.LevelType;
        GameCompleteController.ShowLink(type is LevelType.Community or LevelType.DailyChallenge ? levels.GetLevelDeepLink("") : null);
        m_screen = ScreenType.GameComplete;
        Hud.Enabled = false;
        GameCompleteController.Show(true);
    }

    bool canLeave(GameStateManager m) =>
        m != null && m.State is GameState.WaitForPlayerStart or GameState.Playing or GameState.WaitForInput
        && ScreenManager.Instance?.IsRendering != false;

    /// <summary>A fresh run of the same level, from the level or from its results.</summary>
    public void RetryClicked()
    {
        var m = machine;
        if (!canLeave(m) || (TouchDrawPhysics != null && TouchDrawPhysics.IsDrawing)) return;
        closeResults();
        m.SetState(GameState.Retry);
    }

    /// <summary>The next level of the collection; after the last one the player is told so.</summary>
    public void NextLevelClicked()
    {
        var m = machine;
        if (!canLeave(m)) return;
        if (!LevelManager.Instance.LoadNextLevel())
        {
            DialogManager.ShowDialog(LAST_LEVEL_TEXT, ScriptLocalization.S_OK, null);
            return;
        }
        closeResults();
        m.SetState(GameState.Retry);
    }

    /// <summary>The menu control goes back as the back key does.</summary>
    public override void LoadMenu() => BackClicked();

    /// <summary>One screen back: a level opened from the menus ends and the menu screen below comes back; a level
    /// started directly (nothing below it) starts afresh.</summary>
    public void BackClicked()
    {
        var m = machine;
        if (!canLeave(m)) return;
        closeResults();
        if (hasMenuBelow()) backToMenu(m);
        else m.SetState(GameState.Retry);
    }

    void closeResults()
    {
        if (m_screen != ScreenType.GameComplete) return;
        GameCompleteController.Show(false);
        Hud.Enabled = true;
        m_screen = ScreenType.GameGameplay;
    }

    protected override void Update()
    {
        var m = machine;
        if (m == null || m.UserInterface != this || !Engine.Input.BackPressed) return;
        if (DialogManager.Existing?.IsShown == true) DialogManager.CloseDialog();
        else if (Video.RecordingControls.CloseReplayIfShown()) { }
        else if (m_screen == ScreenType.GameHint) HintCloseClicked();
        else BackClicked();
    }
}
