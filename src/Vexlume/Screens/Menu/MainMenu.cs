using Quorvane.Core;
using Vexlume.Backend;
using Vexlume.Engine.Core;
using Vexlume.Engine.UI;
using Vexlume.Framework.Definitions;
using Vexlume.Framework.Persistence;
using Vexlume.Framework.UI;
using Vexlume.Services;

namespace Vexlume.Screens.Menu;

/// <summary>The controller of the Menu root: the start-up once the managers exist, the routing of every menu screen,
/// one analytics screen event per screen change of the game, the title demo, the top bar, the back key and the quit
/// question, and the menus' backend-error dialog.</summary>
public sealed partial class MainMenu : UIBase, IMenuServices
{
    public const string MAINTENANCE_TEXT = "Server is offline for maintenance. Please try again later.";
    public const string LOG_SUBJECT = "Vexlume! Log";

    public static MainMenu Instance { get; private set; }

    public TopBar TopBar;
    public TitleDemo TitleDemo;
    public UIButton CommunityButton, DailyChallengeButton;
    public LevelSelectUI LevelSelectUI;
    public SettingsUI SettingsUI;
    public LanguageSelectUI LanguageSelectUI;
    public CollectionPicker CollectionPicker;

    bool m_started;
    bool m_quitHooked;

    ScreenManager screens => ScreenManager.Instance;

    protected override void Awake()
    {
        // A menu of an engine that has gone (tests make one engine after another) does not count.
        if (Instance != null && IsAlive(Instance) && Instance != this && Instance.Engine == Engine)
        {
            Destroy(GameObject);
            return;
        }
        Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        if (screens != null) screens.OnScreenChanged -= OnScreenChanged;
        if (m_quitHooked) Engine.Application.Quitting -= onQuit;
    }

    protected override void Update()
    {
        if (!m_started) { m_started = true; startUp(); return; }
        handleBackKey();
    }

    // ---- start-up ------------------------------------------------------------------------------

    void startUp()
    {
        setOnline(false);
        DialogManager.CloseDialog();
        string language = DataStore.Instance?.GameSettings.Language ?? "";
        if (!string.IsNullOrEmpty(language))
        {
            Log.Info("Loading Language: " + language);
            TextLibrary.Instance.LoadLanguage(language);
        }
        RewardServices.Analytics.SetUserProperty("language", LocalizationManager.CurrentLanguage);
        int coinOverride = DataManager.Instance?.CheatInfo?.CoinOverride ?? 0;
        if (coinOverride > 0 && RewardServices.Coins.Count < coinOverride)
        {
            Log.Info("Overriding coin count to " + coinOverride);
            RewardServices.Coins.SetCount(coinOverride);
            DataStore.Save();
        }
        Engine.Application.Quitting += onQuit;
        m_quitHooked = true;
        var s = screens;
        s.OnScreenChanged += OnScreenChanged;
        s.HidePopups();
        s.ShowScreen(ScreenType.Title, true);
    }

    // The online buttons fade while there is no server, so the player sees why they do not open.
    void setOnline(bool on)
    {
        foreach (var b in new[] { CommunityButton, DailyChallengeButton })
        {
            if (b == null) continue;
            b.Interactable = on;
            (b.GetComponent<CanvasGroup>() ?? b.AddComponent<CanvasGroup>()).Alpha = on ? 1f : 0.4f;
        }
    }

    /// <summary>The end of the online start-up: with the client and the server's clock up, the online buttons open.</summary>
    public void OnServerReady(bool ok)
    {
        Quorvane.DeepLinking.DeepLinkManager.Existing?.SetIsReady();
        if (ok)
        {
            Log.Info("Server connection initialized.");
            setOnline(true);
            CheckForMessages(didCheck => { if (didCheck) updateControls(); });
        }
    }

    /// <summary>The message inbox check; reports whether a check ran.</summary>
    public void CheckForMessages(Action<bool> onComplete)
    {
        if (!RewardServices.Cloud.IsSignedIn)
        {
            Log.Info("MenuUI.CheckForMessages(): Skipped check. Not signed in.");
            onComplete?.Invoke(false);
            return;
        }
        if (BackendServices.ParseAPI is not ParseAPI { IsInitialized: true } api)
        {
            Log.Info("MenuUI.CheckForMessages(): Skipped check. Parse not initialized.");
            onComplete?.Invoke(false);
            return;
        }
        bool force = MenuUI.IsCommunityModerator;
        api.GetMessages(force, (_, _) => onComplete?.Invoke(true));
    }

    void onQuit() => (BackendServices.ParseAPI as ParseAPI)?.Logout();

    // ---- top bar -------------------------------------------------------------------------------

    void updateControls()
    {
        if (Instance == null) return;
        TopBar?.UpdateControls();
        if (RewardServices.Coins is CoinManager coins) coins.Refresh();
    }

    public void UpdateControls() => updateControls();

    // ---- back key and quit ---------------------------------------------------------------------

    void handleBackKey()
    {
        var s = screens;
        if (s == null || s.CurrentScreen.Mode != ScreenMode.Menu || !Engine.Input.BackPressed) return;
        var dialogs = DialogManager.Existing;
        if (dialogs != null && dialogs.IsShown && !dialogs.IsLoadingDialog) DialogManager.CloseDialog();
        else if (s.CurrentScreen.Type != ScreenType.Title || s.IsPopupVisible()) BackClicked();
        else quitApplication();
    }

    /// <summary>One screen back (a popup first), while nothing is changing and no loading dialog is up.</summary>
    public void BackClicked()
    {
        var s = screens;
        if (s == null || !s.IsRendering || DialogManager.Existing?.IsLoadingDialog == true) return;
        s.Back(ScreenType.None, true);
    }

    void quitApplication() =>
        DialogManager.ShowDialog(ScriptLocalization.S_QUIT_CONFIRMATION, ScriptLocalization.S_YES, ScriptLocalization.S_NO, index =>
        {
            if (index == DialogManager.OK_INDEX) Engine.Quit();
        });

    public void ButtonHomeClicked() => screens.ShowScreen(ScreenType.Title, true);

    // ---- backend errors ------------------------------------------------------------------------

    public void HandleError(string error, bool silent) =>
        HandleError(string.IsNullOrEmpty(error) ? null : new InvalidOperationException(error), silent);

    /// <summary>Logs a backend failure and, unless silent, thaws the screen and shows the error dialog; callable from
    /// any thread.</summary>
    public void HandleError(Exception e, bool silent)
    {
        bool maintenance = e != null && ParseAPI.IsServerOffline(e);
        if (maintenance) Log.Error("Server is offline for maintenance.");
        else if (e != null) Log.Exception(e);
        if (silent) return;
        MainThreadDispatcher.Enqueue(() =>
        {
            ScreenManager.Instance?.EnableRendering();
            if (e == null) DialogManager.ShowDialog(ScriptLocalization.S_SERVERERROR, ScriptLocalization.S_OK, null);
            else if (maintenance) DialogManager.ShowDialog(MAINTENANCE_TEXT, ScriptLocalization.S_OK, null);
            else DialogManager.ShowDialogWithAdditionalText(ScriptLocalization.S_SERVERERROR, DetailOf(e), ScriptLocalization.Report,
                ScriptLocalization.S_OK, index => { if (index == DialogManager.OK_INDEX) SendLogEmailClicked(); });
        });
    }

    /// <summary>The message shown under a backend error: of the exception two levels in, else one, else its own.</summary>
    public static string DetailOf(Exception e) => (e.InnerException?.InnerException ?? e.InnerException ?? e).Message;

    public static void SendLogEmailClicked() =>
        Services.Links.EmailSender.Send(Services.Links.Marketing.Links.SupportAddress, LOG_SUBJECT, Framework.Core.LogManager.Instance.GetLogHistory());
}
