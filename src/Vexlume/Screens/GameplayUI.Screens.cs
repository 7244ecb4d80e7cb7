using Vexlume.Framework.UI;
using Vexlume.Play.Run;

namespace Vexlume.Screens;

/// <summary>The in-level screens in the screen manager: a change into them shows the Game root and completes, and
/// the way back from a level opened from the menus ends the run and returns to the menu screen below.</summary>
public sealed partial class GameplayUI
{
    ScreenManager m_screens;

    protected override void Start() => listen();

    void listen()
    {
        var screens = ScreenManager.Instance;
        if (screens == null || screens == m_screens) return;
        m_screens = screens;
        screens.OnScreenChanged += onScreenChanged;
    }

    void onScreenChanged(UIScreen current, UIScreen previous, Action onComplete)
    {
        if (current.Mode != ScreenMode.Game) return;
        Vexlume.Engine.Core.Log.Info("GameplayUI.OnScreenChanged(): " + previous.Type + " -> " + current.Type);
        if (previous.Mode != ScreenMode.Game) m_screens.ShowGame();
        onComplete?.Invoke();
    }

    /// <summary>True when the level was opened from a menu screen that lies below it on the screen stack.</summary>
    static bool hasMenuBelow()
    {
        var screens = ScreenManager.Instance;
        if (screens == null || screens.CurrentScreen.Mode != ScreenMode.Game) return false;
        var stack = screens.ScreenStack;
        return stack.Count >= 2 && stack[1].Mode == ScreenMode.Menu;
    }

    /// <summary>Ends the run and goes one screen back, to the menu screen the level was opened from.</summary>
    void backToMenu(GameStateManager m)
    {
        var screens = ScreenManager.Instance;
        if (!screens.DisableRendering()) return;
        EnableTouchDraw(false);
        m.SetState(GameState.Cleanup, GameState.Cleanup, () =>
        {
            Clear();
            screens.EnableRendering();
            screens.Back(ScreenType.None, true);
        });
    }
}
