/*
 * Assembles the daily challenge screen, the board and the solution viewer, and joins them to the
 * rest of the menu. Build creates the three visuals hidden, lists them in the ScreenManager under
 * their screen types, then hands callbacks to MainMenu, CommunityDetails and PlayerMessages. A
 * solution request travels from a board row through the panel's SolutionRequested to
 * SolutionViewer. The CommunityDetails and PlayerMessages hooks are static members set by
 * assignment, so a later Build overwrites them.
 */
using Vexlume.Backend;
using Vexlume.Community;
using Vexlume.Engine.Core;
using Vexlume.Framework.Core;
using Vexlume.Framework.UI;
using Vexlume.Screens.Community;
using Vexlume.Screens.Menu;

namespace Vexlume.Screens.Daily;

/// <summary>Puts the daily challenge screen, the board panel (its five screens) and the solution viewer (its two
/// screens over the level) into the scene, and connects them to the menu's routing, the community level popup and
/// the moderators' daily scheduling.</summary>
public static class DailyScreens
{
    public static DailyChallengeScreen Build(ScreenManager screens, MainMenu menu)
    {
        var root = menu.Transform;
        var dailyCanvas = MenuLook.Screen(root, "DailyChallengeCanvas");
        var daily = dailyCanvas.GameObject.AddComponent<DailyChallengeScreen>();
        daily.Panel = DailyChallengePanel.Create(dailyCanvas.Transform, menu.BackClicked);
        daily.Panel.PlayButton.OnClick.AddListener(daily.DailyChallengePlayClicked);
        daily.Panel.LeaderboardButton.OnClick.AddListener(daily.DailyChallengeLeaderboardClicked);
        daily.Panel.WeeklyButton.OnClick.AddListener(daily.DailyChallengeWeeklyLeaderboardClicked);
        add(screens, ScreenType.DailyChallenge, dailyCanvas.GameObject);

        var boardCanvas = MenuLook.Screen(root, "LeaderboardCanvas");
        var board = LeaderboardView.Create(boardCanvas.Transform, menu.BackClicked);
        daily.Board = board;
        boardCanvas.GameObject.SetActive(false);
        // Four screen types share this one canvas, so moving between them changes what the panel
        // draws, not which object is visible. The canvas is hidden once above, which is why the
        // add helper is not used here.
        foreach (var type in new[] { ScreenType.DailyChallengeLeaderboard, ScreenType.DailyChallengeHistoryLeaderboard,
                     ScreenType.WeeklyChallengeLeaderboard, ScreenType.CommunityLeaderboard })
            screens.Screens.Add(new UIScreen { Visual = boardCanvas.GameObject, Type = type, Mode = ScreenMode.Menu });

        var viewer = SolutionViewer.Create(null);
        viewer.GameObject.SetActive(false);
        foreach (var type in new[] { ScreenType.DailyChallengeHint, ScreenType.CommunityLeaderboardHint })
            screens.Screens.Add(new UIScreen { Visual = viewer.GameObject, Type = type, Mode = ScreenMode.Game });
        // The viewer is looked up at click time rather than captured, so a click does nothing when
        // no viewer is alive.
        board.SolutionRequested = (levelId, entry, charge, own) => SolutionViewer.Instance?.Watch(levelId, entry, charge, own);

        MainMenu.RegisterOpener(ScreenType.DailyChallenge, daily.DailyChallengeClicked);
        MainMenu.RegisterRefresh(ScreenType.DailyChallenge, (_, completion) => daily.Refresh(completion));
        MainMenu.RegisterRefresh(ScreenType.DailyChallengeLeaderboard, daily.RefreshTodayBoard);
        MainMenu.RegisterRefresh(ScreenType.DailyChallengeHistoryLeaderboard, daily.RefreshHistoryBoard);
        // The weekly board has nothing to fetch on refresh: it completes at once and the panel
        // keeps what it last drew.
        MainMenu.RegisterRefresh(ScreenType.WeeklyChallengeLeaderboard, (_, completion) => completion());
        MainMenu.RegisterRefresh(ScreenType.CommunityLeaderboard, (previous, completion) => CommunityBoard.Refresh(board, previous, completion));
        CommunityDetails.OpenLeaderboard = CommunityBoard.Open;
        CommunityDetails.WriteToAuthor = Messages.PlayerMessages.SendChatMessageClicked;
        Messages.PlayerMessages.UpdateControls = menu.UpdateControls;
        menu.TopBar.ChatButtonControl.OnClick.AddListener(Messages.PlayerMessages.ChatButtonClicked);
        // With a backend other than ParseAPI the answer comes back at once as a failure with a
        // text, so the caller is not left waiting.
        CommunityDetails.PostDailyChallengeLevel = (levelId, answer) =>
        {
            if (BackendServices.ParseAPI is ParseAPI api) api.PostDailyChallengeLevel(levelId, TimeManager.Instance.GetDateTime(), answer);
            else answer(false, DailyChallengeScreen.NOT_AVAILABLE_TEXT);
        };
        return daily;
    }

    /// <summary>
    /// Hides the visual before listing it, so a new screen stays out of sight until the manager
    /// shows it.
    /// </summary>
    static void add(ScreenManager screens, ScreenType type, GameObject visual)
    {
        visual.SetActive(false);
        screens.Screens.Add(new UIScreen { Visual = visual, Type = type, Mode = ScreenMode.Menu });
    }
}
