using System.Numerics;
using Quorvane;
using Quorvane.Core;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Engine.UI;
using Vexlume.Framework.UI.Widgets.Layout;
using Vexlume.Play.Progress;
using Vexlume.Play.Run;
using Vexlume.Services;

namespace Vexlume.Framework.UI;

/// <summary>Navigation core of the interface: one screen at a time, a back stack, popups above the
/// screen, the three scene roots, and the freeze-and-lock protocol that hides a screen change.</summary>
public sealed class ScreenManager : SingletonComponent<ScreenManager>
{
    public List<UIScreen> Screens = new();
    public List<UIPopup> Popups = new();
    public GameObject Menu, Game, Editor;
    public List<CameraEffects> CameraEffects = new();
    /// <summary>New screen, previous screen, completion (thaws when the change asked for it).</summary>
    public event Action<UIScreen, UIScreen, Action> OnScreenChanged;
    public event Action<UIPopup> OnPopupShown;
    /// <summary>The mode whose root was just switched on, after the level manager's controller follows it.</summary>
    public event Action<ScreenMode> OnRootChanged;
    /// <summary>Full-screen object that swallows every touch while it is active.</summary>
    public GameObject ScreenInputBlocker;
    /// <summary>The camera the menu root is placed for.</summary>
    public Camera MainCamera;

    UIScreen m_currentScreen = placeholder();
    UIScreen m_previousScreen = placeholder();
    readonly Stack<UIScreen> m_screenStack = new();
    bool m_rendering = true;
    bool m_locked;
    bool m_holdsInputLock;
    readonly object m_lock = new();

    public UIScreen CurrentScreen => m_currentScreen;
    public UIScreen PreviousScreen => m_previousScreen;
    public bool IsRendering => m_rendering;
    public bool IsLocked => m_locked;
    /// <summary>Screens on the back stack, top first.</summary>
    public IReadOnlyList<UIScreen> ScreenStack => m_screenStack.ToArray();

    /// <summary>The manager the scene made, or null. Never creates one: a manager made on first use would
    /// belong to no scene and freeze a picture that nothing thaws.</summary>
    public static new ScreenManager Instance => Existing;

    static UIScreen placeholder() => new() { Type = ScreenType.None, Mode = ScreenMode.None };

    protected override void Awake()
    {
        base.Awake();
        if (IsDuplicate) return;
        ScreenInputBlocker?.SetActive(false);
    }

    protected override void OnDestroy()
    {
        // A manager that goes while frozen must not take the UI's input lock with it.
        if (m_holdsInputLock && Vexlume.Engine.Core.Engine.CurrentOrNull == Engine) { UIEventSystem.UnlockInput(); m_holdsInputLock = false; }
        base.OnDestroy();
    }

    protected override void Start()
    {
        // The menu sits where the camera sees the middle of the safe area, clear of any notch.
        if (Menu != null)
        {
            var centre = SafeArea.DeviceSafeArea().Center;
            Menu.Transform.Position = MainCamera != null && IsAlive(MainCamera) ? MainCamera.ScreenToWorld(centre) : Vector2.Zero;
            Menu.Transform.Depth = 0f;
        }
        placeAtOrigin(Game);
        placeAtOrigin(Editor);
    }

    static void placeAtOrigin(GameObject root)
    {
        if (root == null) return;
        root.Transform.Position = Vector2.Zero;
        root.Transform.Depth = 0f;
    }

    // ---- screens -------------------------------------------------------------------------------

    public void ShowScreen(ScreenType sType, bool enableRendering)
    {
        var screen = findScreen(sType);
        if (screen == null)
        {
            // A change that cannot happen must not leave the picture frozen or the input locked.
            Log.Error("ScreenManager.ShowScreen(): no screen of type " + sType + " is configured.");
            EnableRendering();
            return;
        }
        HidePopups();
        HideScreens();
        showVisual(screen.Visual, () => screen.Enabled = true);
        m_previousScreen = m_currentScreen;
        m_currentScreen = screen;
        m_screenStack.Push(screen);
        Log.Info("ShowScreen(): " + m_previousScreen.Type + " -> " + m_currentScreen.Type);
        raiseScreenChanged(enableRendering);
    }

    public bool Back(ScreenType sType, bool enableRendering)
    {
        if (IsPopupVisible())
        {
            HidePopups();
            return true;
        }
        if (m_screenStack.Count < 2) return false;

        DisableRendering();
        if (sType == ScreenType.None)
        {
            m_previousScreen = m_screenStack.Pop();
            m_currentScreen = m_screenStack.Peek();
        }
        else
        {
            m_previousScreen = m_screenStack.Peek();
            while (true)
            {
                m_currentScreen = m_screenStack.Peek();
                if (m_screenStack.Count < 2 || m_currentScreen.Type == sType) break;
                m_screenStack.Pop();
            }
        }
        HideScreens();
        var shown = findScreen(m_currentScreen.Type) ?? m_currentScreen;
        showVisual(shown.Visual, () => shown.Enabled = true);
        Log.Info("Back(): " + m_previousScreen.Type + " -> " + m_currentScreen.Type);
        raiseScreenChanged(enableRendering);
        return true;
    }

    void raiseScreenChanged(bool enableRendering)
    {
        bool completed = false;
        void complete()
        {
            if (completed) return;
            completed = true;
            if (enableRendering) EnableRendering();
        }
        var handlers = OnScreenChanged;
        if (handlers == null)
        {
            // No controller listens, so none would ever call the completion.
            complete();
            return;
        }
        try
        {
            handlers(m_currentScreen, m_previousScreen, complete);
        }
        catch (Exception ex)
        {
            // A failing handler would never call the completion: thaw here so nothing stays locked.
            Log.Error("ScreenManager.RaiseScreenChanged(): a screen-changed handler failed: " + ex.Message);
            complete();
        }
    }

    public void HideScreens()
    {
        foreach (var s in Screens) { s.Visual?.SetActive(false); s.Enabled = false; }
    }

    public bool IsScreenVisible(ScreenType stype) => findScreen(stype)?.Visual?.ActiveSelf ?? false;

    UIScreen findScreen(ScreenType type) => Screens.FirstOrDefault(s => s.Type == type);

    // The record is marked shown before its access controls decide, so they see it as showing.
    static void showVisual(GameObject visual, Action markEnabled)
    {
        if (visual != null)
        {
            visual.Transform.Position = Vector2.Zero; // depth is kept
            visual.SetActive(true);
        }
        markEnabled();
        if (visual == null) return;
        foreach (var ac in visual.GetComponentsInChildren<AccessControl>(true)) ac.OnScreenShown();
    }

    // ---- popups --------------------------------------------------------------------------------

    public UIPopup ShowPopup(PopupType pType)
    {
        var popup = GetPopup(pType);
        if (popup == null) return null;
        showVisual(popup.Visual, () => popup.Enabled = true);
        OnPopupShown?.Invoke(popup);
        RewardServices.Analytics.LogScreenEvent(pType.ToString(), ScreenClass.Popup, Array.Empty<AnalyticsParameter>());
        return popup;
    }

    public void HidePopup(PopupType pType)
    {
        var popup = GetPopup(pType);
        if (popup == null) return;
        popup.Visual?.SetActive(false);
        popup.Enabled = false;
    }

    public void HidePopups()
    {
        foreach (var p in Popups) { p.Visual?.SetActive(false); p.Enabled = false; }
    }

    public UIPopup GetPopup(PopupType pType) => Popups.FirstOrDefault(p => p.Type == pType);

    public bool IsPopupVisible(PopupType ptype) => GetPopup(ptype)?.Visual?.ActiveSelf ?? false;

    public bool IsPopupVisible() => Popups.Any(p => p.Visual != null && p.Visual.ActiveSelf);

    // ---- roots and captures --------------------------------------------------------------------

    public void ShowMenu() => switchRoot(ScreenMode.Menu);
    public void ShowGame() => switchRoot(ScreenMode.Game);
    public void ShowEditor() => switchRoot(ScreenMode.Editor);

    void switchRoot(ScreenMode mode)
    {
        Game?.SetActive(mode == ScreenMode.Game);
        Menu?.SetActive(mode == ScreenMode.Menu);
        Editor?.SetActive(mode == ScreenMode.Editor);
        // The menu and the game share the Game root's level; the editor plays its own.
        var levels = LevelManager.Existing;
        if (levels != null)
        {
            levels.LevelController = mode == ScreenMode.Editor ? levels.EditorLevelController : levels.GameLevelController;
            if (mode == ScreenMode.Game) levels.LevelController?.LevelRoot?.SetActive(true);
        }
        OnRootChanged?.Invoke(mode);
    }

    /// <summary>Hides every screen and popup visual for a capture without forgetting what showed.</summary>
    public void DisableUI()
    {
        foreach (var s in Screens) s.Visual?.SetActive(false);
        foreach (var p in Popups) p.Visual?.SetActive(false);
    }

    public void EnableUI()
    {
        foreach (var s in Screens) if (s.Enabled) s.Visual?.SetActive(true);
        foreach (var p in Popups) if (p.Enabled) p.Visual?.SetActive(true);
    }

    // ---- freeze and lock -----------------------------------------------------------------------

    /// <summary>Takes the navigation lock; false when a change is already under way.</summary>
    public bool Lock()
    {
        lock (m_lock)
        {
            if (m_locked) return false;
            m_locked = true;
            return true;
        }
    }

    /// <summary>Freezes the picture and locks the UI's input; false when it was frozen already.</summary>
    public bool DisableRendering()
    {
        lock (m_lock)
        {
            if (!m_rendering) return false;
            m_rendering = false;
            m_locked = true;
            foreach (var c in CameraEffects) c?.Freeze();
            ScreenInputBlocker?.SetActive(true);
            if (!m_holdsInputLock) { UIEventSystem.LockInput(); m_holdsInputLock = true; }
            return true;
        }
    }

    /// <summary>Thaws the picture, unblocks input and releases the navigation lock, from any state.</summary>
    public void EnableRendering()
    {
        lock (m_lock)
        {
            foreach (var c in CameraEffects) c?.Unfreeze();
            ScreenInputBlocker?.SetActive(false);
            if (m_holdsInputLock) { UIEventSystem.UnlockInput(); m_holdsInputLock = false; }
            m_rendering = true;
            m_locked = false;
        }
    }
}
