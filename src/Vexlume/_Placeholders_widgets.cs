// Minimal stand-ins of classes other helpers own, with their names; deleted when the real ones land in main.
using Quorvane.Core;
using Vexlume.Engine.Core;

namespace Vexlume.Framework.UI
{
    public sealed class DialogManager : SingletonComponent<DialogManager>
    {
        public bool IsShown { get; set; }
    }

    public enum ScreenType { None = -1, EditorGameplay = 12, GameGameplay = 14 }
    public enum ScreenMode { None = 0, Menu = 1, Game = 2, Editor = 3 }

    public sealed class UIScreen
    {
        public GameObject Visual;
        public ScreenType Type = ScreenType.None;
        public ScreenMode Mode = ScreenMode.None;
        public bool Enabled;
    }

    public sealed class ScreenManager : SingletonComponent<ScreenManager>
    {
        public event Action<UIScreen, UIScreen, Action> OnScreenChanged;
        public void RaiseScreenChanged(UIScreen current, UIScreen previous) => OnScreenChanged?.Invoke(current, previous, () => { });
    }

    public abstract class UIBase : Component
    {
        public virtual void OnFlashComplete() { }
    }
}

namespace Vexlume.Play
{
    public enum GameState { None = 0, Editing = 2, Setup = 3, WaitForPlayerStart = 6, Playing = 7, Solved = 9 }

    public sealed class GameStateManager : Component
    {
        public static GameStateManager Instance { get; private set; }
        public GameState State = GameState.None;
        public Vexlume.Framework.UI.UIBase UserInterface;
        public bool IsWaitToStartOrPlaying => State is GameState.WaitForPlayerStart or GameState.Playing;
        protected override void Awake() => Instance = this;
    }

    public sealed class CameraEffects : Component
    {
        float m_zoom = 1f;
        public float Zoom => m_zoom;
        public void SetZoom(float scale) => m_zoom = scale;
    }

    public sealed class LevelManager : SingletonComponent<LevelManager>
    {
        public static string LevelKey = "";
    }
}
