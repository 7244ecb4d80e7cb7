using Quorvane.Core;
using Vexlume.Backend;
using Vexlume.Community;
using Vexlume.Engine.Core;
using Vexlume.Engine.UI;
using Vexlume.Framework.UI;
using Vexlume.Framework.UI.Widgets.Tiles;
using Vexlume.Play.Levels;
using Vexlume.Play.Progress;
using Vexlume.Play.Run;
using Vexlume.Services;

namespace Vexlume.Screens.Community;

/// <summary>The Community screen of the menu: the login before community features, the list filters (tabs, the
/// author page and the search), paging, and playing a level by its id (deep links). The grid and its thumbnails are
/// in the other part of this class; the details popup is <see cref="CommunityDetails"/>.</summary>
public sealed partial class CommunityBrowser : Component
{
    public const string SIGN_IN_FORMAT = "Please sign into {0} to access Community features.";
    public const string LOGIN_FAILED_TEXT = "Failed to login.";
    public const string SEARCH_TITLE = "Search for levels";

    public static CommunityBrowser Instance { get; private set; }

    // The author page and the searches keep their values for the whole run.
    public static string m_communityUserIdFilter;
    public static string m_communityUserIdFilterAuthorName;
    public static string m_communityLevelIdFilter;
    public static string m_communityLevelTitleFilter;

    int m_communityPageIndex;
    string m_featuredAuthor = "";

    public LevelButtonGrid LevelGrid;
    public UIButton CommunityNext, CommunityPrevious;
    /// <summary>The tabs by their names (CommunityNewest, CommunityTop30 …).</summary>
    public readonly Dictionary<string, UIButton> Tabs = new();
    public UIText CommunitySelectedDesignerName, FeaturedDesigner, NoResultsText;
    public CommunityDetails Details;

    /// <summary>Index in the list of the first level on the page shown.</summary>
    public int PageIndex => m_communityPageIndex;

    static ParseAPI api => BackendServices.ParseAPI as ParseAPI;
    static ScreenManager screens => ScreenManager.Instance;

    protected override void Awake()
    {
        if (Instance == null || !IsAlive(Instance) || Instance.Engine != Engine) Instance = this;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>Forgets the run's search and author values (a new game in the same process).</summary>
    public static void ResetFilters()
    {
        m_communityUserIdFilter = m_communityUserIdFilterAuthorName = m_communityLevelIdFilter = m_communityLevelTitleFilter = null;
    }

    // ---- entry and login -----------------------------------------------------------------------

    /// <summary>The title's Community button, once the version gate has passed: login, then the current list.</summary>
    public void CommunityClicked()
    {
        var s = screens;
        if (s == null || !s.IsRendering) return;
        CommunityLogin(() =>
        {
            if (!s.Lock()) return;
            s.DisableRendering();
            LevelManager.Existing?.ClearLevelCollection();
            var client = api;
            client.RequestCommunityData(client.CurrentRequestFilter, null, null, _ =>
            {
                DialogManager.CloseDialog();
                s.ShowScreen(ScreenType.Community, true);
            }, error => MenuUI.HandleError(error?.Message, false), false);
        });
    }

    /// <summary>Signs in to the backend as the player (with the install's own secret) and checks the player with the
    /// server; onSuccess runs when both hold.</summary>
    public static void CommunityLogin(Action onSuccess)
    {
        var cloud = RewardServices.Cloud;
        if (!cloud.IsSignedIn)
        {
            DialogManager.ShowDialog(string.Format(SIGN_IN_FORMAT, cloud.ServiceName), ScriptLocalization.S_OK, null);
            return;
        }
        var client = api;
        if (client == null)
        {
            MenuUI.HandleError("The backend is not available.", false);
            return;
        }
        DialogManager.ShowLoadingDialog();
        client.Login(cloud.PlayerID, cloud.BackendSecret, user =>
        {
            if (user == null)
            {
                DialogManager.ShowDialog(LOGIN_FAILED_TEXT, ScriptLocalization.S_OK, null);
                return;
            }
            client.CloudCode_ValidateUser(cloud.PlayerDisplayName, cloud.PlayerID, DeviceDescription.ThisMachine(), RewardServices.Coins.Count,
                (valid, error) =>
                {
                    if (!valid)
                    {
                        MenuUI.HandleError(error?.Message ?? "", false);
                        return;
                    }
                    DialogManager.CloseDialog();
                    onSuccess?.Invoke();
                });
        }, error => MenuUI.HandleError(error?.Message ?? "", false));
    }

    /// <summary>Plays the community level with that backend id (a deep link): login, fetch, then the level. A level
    /// that is missing, or holds objects this build does not know, says so and leaves the menu as it was.</summary>
    public void CommunityPlayLevel(string levelId)
    {
        CommunityLogin(() =>
        {
            var s = screens;
            if (s == null || !s.Lock()) return;
            DialogManager.ShowLoadingDialog();
            s.DisableRendering();
            api.GetCommunityLevel(levelId, level =>
            {
                DialogManager.CloseDialog();
                if (level?.TDLevel == null || !Play.TouchDrawLevel.ValidateLevel(level.TDLevel))
                {
                    s.EnableRendering();
                    return;
                }
                LevelManager.LevelType = LevelType.Community;
                LevelManager.LevelMode = LevelMode.Challenging;
                CommunityManager.SetCurrentLevel(level);
                StartCurrentLevel();
            }, error =>
            {
                DialogManager.CloseDialog();
                s.EnableRendering();
                // A link to a level that is gone is the player's news, not a server fault.
                if (error is Backend.Rest.ParseException { Code: Backend.Rest.ParseException.OBJECT_NOT_FOUND })
                    DialogManager.ShowDialog(MISSING_LEVEL_TEXT, ScriptLocalization.S_OK, null);
                else MenuUI.HandleError(error?.Message ?? "", false);
            });
        });
    }

    public const string MISSING_LEVEL_TEXT = "This level does not exist anymore.";

    /// <summary>The current community level on the in-level screen, from a frozen menu.</summary>
    public static void StartCurrentLevel()
    {
        var s = screens;
        var machine = GameStateManager.Instance;
        if (machine == null) { s?.EnableRendering(); return; }
        gameScreen()?.TouchDrawPhysics?.EnablePhysics(false);
        s.ShowGame();
        machine.UserInterface = machine.GameObject.GetComponent<GameplayUI>() ?? gameScreen();
        machine.SetState(GameState.Setup, GameState.Setup, () =>
        {
            DialogManager.CloseDialog();
            s.ShowScreen(ScreenType.GameGameplay, true);
        });
    }

    // ---- lists ---------------------------------------------------------------------------------

    public void CommunityGetNewLevelsClicked() => GetCommunityLevels(LevelRequestFilter.Newest, null, null, null);
    public void CommunityGetFeaturedLevelsClicked() => GetCommunityLevels(LevelRequestFilter.Featured, null, null, null);
    public void CommunityGetTop7Clicked() => GetCommunityLevels(LevelRequestFilter.Top7Days, null, null, null);
    public void CommunityGetTop30Clicked() => GetCommunityLevels(LevelRequestFilter.Top30Days, null, null, null);
    public void CommunityGetTop90Clicked() => GetCommunityLevels(LevelRequestFilter.Top90Days, null, null, null);
    public void CommunityGetDCClicked() => GetCommunityLevels(LevelRequestFilter.DC, null, null, null);
    public void CommunityGetPopularClicked() => GetCommunityLevels(LevelRequestFilter.Popular, null, null, null);
    public void CommunityGetTopAllTimeClicked() => GetCommunityLevels(LevelRequestFilter.TopAllTime, null, null, null);
    public void CommunityGetUserLevelsClicked() => GetCommunityLevels(LevelRequestFilter.User, null, null, null);
    public void CommunityGetEasyLevelsClicked() => GetCommunityLevels(LevelRequestFilter.Easy, null, null, null);
    public void CommunityGetMediumLevelsClicked() => GetCommunityLevels(LevelRequestFilter.Medium, null, null, null);
    public void CommunityGetHardLevelsClicked() => GetCommunityLevels(LevelRequestFilter.Hard, null, null, null);
    public void CommunityGetVeryHardLevelsClicked() => GetCommunityLevels(LevelRequestFilter.VeryHard, null, null, null);
    public void CommunityGetVeryHardFeaturedLevelsClicked() => GetCommunityLevels(LevelRequestFilter.VeryHardFeatured, null, null, null);
    public void CommunityGetAutoLevelsClicked() => GetCommunityLevels(LevelRequestFilter.Auto, null, null, null);
    public void CommunityGetPinballLevelsClicked() => GetCommunityLevels(LevelRequestFilter.Pinball, null, null, null);
    public void CommunityGetButtonLevelsClicked() => GetCommunityLevels(LevelRequestFilter.Button, null, null, null);
    public void CommunityGetLanderLevelsClicked() => GetCommunityLevels(LevelRequestFilter.Lander, null, null, null);
    public void CommunityGetRelaxedLevelsClicked() => GetCommunityLevels(LevelRequestFilter.Relaxed, null, null, null);

    public void CommunityGetFeaturedAuthorClicked()
    {
        m_featuredAuthor = BackendServices.RemoteConfig?.Data?.CommunityFeaturedAuthor ?? "";
        GetCommunityLevels(LevelRequestFilter.FeaturedAuthor, m_featuredAuthor, null, null);
    }

    /// <summary>The author page: the author's id when known, else the searched name, else nothing.</summary>
    public void CommunityGetUserSpecificLevelsClicked() => CommunityGetUserSpecificLevelsClicked(null);

    public void CommunityGetUserSpecificLevelsClicked(Action onComplete)
    {
        if (!string.IsNullOrEmpty(m_communityUserIdFilter))
            GetCommunityLevels(LevelRequestFilter.UserSpecific, m_communityUserIdFilter, null, onComplete);
        else if (!string.IsNullOrEmpty(m_communityUserIdFilterAuthorName))
            GetCommunityLevels(LevelRequestFilter.UserByName, m_communityUserIdFilterAuthorName, null, onComplete);
        else onComplete?.Invoke();
    }

    /// <summary>One author's levels; another author's cached list is never shown.</summary>
    public void SelectAuthorLevels(string userId, string userName, Action onComplete)
    {
        if (userId != m_communityUserIdFilter) api?.ClearCachedLevels(LevelRequestFilter.UserSpecific);
        m_communityUserIdFilter = userId;
        m_communityUserIdFilterAuthorName = userName;
        CommunityGetUserSpecificLevelsClicked(onComplete);
    }

    /// <summary>Loads a list (fresh for moderators and admins, else this run's cached one) and refreshes the grid on
    /// its first page; a failed list puts the previous filter back.</summary>
    public void GetCommunityLevels(LevelRequestFilter filterType, string filter, string filter2, Action onComplete)
    {
        var client = api;
        var s = screens;
        if (client == null || s == null) { onComplete?.Invoke(); return; }
        var previous = client.CurrentRequestFilter;
        client.CurrentRequestFilter = filterType;
        bool wasRendering = s.IsRendering;
        if (wasRendering) DialogManager.ShowLoadingDialog();
        bool force = MenuUI.IsCommunityModerator || MenuUI.IsCommunityAdmin;
        MainThreadDispatcher.Enqueue(() => client.RequestCommunityData(filterType, filter, filter2, ok =>
        {
            if (ok) DialogManager.CloseDialog();
            else client.CurrentRequestFilter = previous;
            m_communityPageIndex = 0;
            if (wasRendering) s.DisableRendering();
            UpdateCommunityControls(0, () =>
            {
                if (wasRendering) s.EnableRendering();
                onComplete?.Invoke();
            });
        }, error =>
        {
            client.CurrentRequestFilter = previous;
            MenuUI.HandleError(error?.Message ?? "", false);
        }, force));
    }

    /// <summary>The next (+1) or previous (-1) page.</summary>
    public void CommunityPageClicked(int pageDelta)
    {
        var s = screens;
        if (s == null || !s.IsRendering) return;
        DialogManager.ShowLoadingDialog();
        MainThreadDispatcher.Enqueue(() =>
        {
            s.DisableRendering();
            DialogManager.CloseDialog();
            UpdateCommunityControls(pageDelta, s.EnableRendering);
        });
    }

    /// <summary>The search dialog: by name and title, name, level id or title, always asked of the server.</summary>
    public void CommunitySearchClicked()
    {
        DialogManager.ShowSearchDialog(SEARCH_TITLE, ScriptLocalization.Search, answer =>
        {
            if (answer != DialogManager.OK_INDEX) return;
            var d = DialogManager.Instance.SearchDialog;
            Search(d.InputField?.Text ?? "", d.InputField2?.Text ?? "", d.InputField3?.Text ?? "");
        });
    }

    /// <summary>The search with the three fields as typed.</summary>
    public void Search(string name, string levelId, string title)
    {
        var choice = CommunityPages.SearchFor(name, levelId, title);
        if (choice == null) return;
        var (filter, a, b) = choice.Value;
        switch (filter)
        {
            case LevelRequestFilter.UserByName:
                m_communityUserIdFilter = null;
                m_communityUserIdFilterAuthorName = a;
                break;
            case LevelRequestFilter.LevelId: m_communityLevelIdFilter = a; break;
            case LevelRequestFilter.Title: m_communityLevelTitleFilter = a; break;
        }
        api?.ClearCachedLevels(filter);
        GetCommunityLevels(filter, a, b, null);
    }
}
