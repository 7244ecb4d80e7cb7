using Vexlume.Engine.Core;
using Vexlume.Framework.Persistence;
using Vexlume.Framework.UI;
using Vexlume.Play.Levels;
using Vexlume.Play.Progress;
using Vexlume.Services;

namespace Vexlume.Screens.Menu;

/// <summary>The routing table: what runs when a menu screen becomes current, and how the menu's buttons reach screens
/// that other parts of the game register.</summary>
public sealed partial class MainMenu
{
    /// <summary>Refreshes of menu screens that other parts of the game own (the store, community, daily challenge):
    /// given the previous screen and the completion, which they call when their refresh is done.</summary>
    static readonly Dictionary<ScreenType, Action<UIScreen, Action>> s_refreshes = new();
    /// <summary>Entries that need more than a screen change (the editor sets up its own root first).</summary>
    static readonly Dictionary<ScreenType, Action> s_openers = new();

    public static void RegisterRefresh(ScreenType type, Action<UIScreen, Action> refresh) => s_refreshes[type] = refresh;
    public static void RegisterOpener(ScreenType type, Action open) => s_openers[type] = open;
    public static void ClearRegistrations() { s_refreshes.Clear(); s_openers.Clear(); }

    public const string COMING_SOON_TEXT = "These levels are still under construction. They will be available soon.";
    public const string UNSPECIFIED = "(unspecified)";

    /// <summary>The four parameters of a screen event: the level's on the in-level screen, unspecified elsewhere.</summary>
    public static AnalyticsParameter[] ScreenEventParameters(ScreenType type)
    {
        string type_ = UNSPECIFIED, mode = UNSPECIFIED, key = UNSPECIFIED, collection = UNSPECIFIED;
        if (type == ScreenType.GameGameplay)
        {
            type_ = LevelManager.LevelType.ToString();
            mode = LevelManager.LevelMode.ToString();
            var levels = LevelManager.Existing;
            key = nonEmpty(levels?.GetLevelKey());
            collection = nonEmpty(levels?.CollectionMetadata?.Id);
        }
        return new AnalyticsParameter[]
        {
            new("level_type", type_), new("level_mode", mode), new("level_key", key), new("collection_id", collection),
        };
    }

    static string nonEmpty(string s) => string.IsNullOrEmpty(s) ? UNSPECIFIED : s;

    /// <summary>Listener of every screen change of the game.</summary>
    public void OnScreenChanged(UIScreen current, UIScreen previous, Action completion)
    {
        RewardServices.Analytics.LogScreenEvent(current.Type.ToString(), ScreenClass.Screen, ScreenEventParameters(current.Type));
        if (previous.Type == ScreenType.Title) clearHomeScreen();
        else if (previous.Type == ScreenType.Settings && current.Type == ScreenType.Title) DataStore.Save();
        if (current.Mode != ScreenMode.Menu) return;
        Log.Info("MenuUI.OnScreenChanged(): " + previous.Type + " -> " + current.Type);
        if (previous.Mode != ScreenMode.Menu) screens.ShowMenu();
        updateControls();
        switch (current.Type)
        {
            case ScreenType.Title:
                TitleDemo.Begin();
                CheckForMessages(didCheck => { if (didCheck) updateControls(); });
                completion();
                break;
            case ScreenType.LevelSelect:
                if (previous.Type == ScreenType.GameGameplay)
                    LevelSelectUI.SelectPage(LevelManager.Instance.GetPageIndex(LevelManager.Instance.GetLevelKey()));
                LevelSelectUI.UpdateControls();
                completion();
                PromptForReview();
                break;
            case ScreenType.Settings:
            case ScreenType.AdvancedSettings:
                SettingsUI.UpdateControls();
                completion();
                break;
            case ScreenType.LanguageSelect:
                LanguageSelectUI.UpdateControls();
                completion();
                break;
            default:
                if (s_refreshes.TryGetValue(current.Type, out var refresh)) refresh(previous, completion);
                else completion();
                break;
        }
    }

    void clearHomeScreen()
    {
        TitleDemo.Clear();
        updateControls();
    }

    public void PromptForReview() => ReviewPrompt.Show();

    /// <summary>Whether a screen of the type is in the scene.</summary>
    public bool HasScreen(ScreenType type) => screens.Screens.Exists(s => s.Type == type);

    /// <summary>Opens a screen that may not exist yet: its opener, else the screen itself through the freeze-and-lock
    /// protocol, else the coming-soon dialog. The gate, when given, is asked only once there is somewhere to go.</summary>
    public void Route(ScreenType type, Func<bool> gate = null)
    {
        bool opener = s_openers.TryGetValue(type, out var open);
        if (!opener && !HasScreen(type)) { ComingSoonClicked(); return; }
        if (gate != null && !gate()) return;
        if (opener) { open(); return; }
        if (!screens.Lock()) return;
        screens.DisableRendering();
        screens.ShowScreen(type, true);
    }

    public void ComingSoonClicked() => DialogManager.ShowDialog(COMING_SOON_TEXT, ScriptLocalization.S_OK, null);

    public static bool IsValidVersion() =>
        VersionGate.IsValidVersion(Framework.Definitions.DataManager.Instance?.VersionInfo?.Version, Backend.BackendServices.RemoteConfig?.Data?.MinimumVersion);

    public void LevelEditorClicked() => Route(ScreenType.EditorEditing, IsValidVersion);
    public void CommunityClicked() => Route(ScreenType.Community, IsValidVersion);
    public void DailyChallengeClicked() => Route(ScreenType.DailyChallenge, IsValidVersion);
    public void StoreClicked() => Route(ScreenType.Store);
    public void AchievementsClicked()
    {
        if (HasScreen(ScreenType.Achievements))
        {
            RewardServices.Achievements.CalculateAchievements(false);
        }
        Route(ScreenType.Achievements);
    }
}
