using Vexlume.Backend;
using Vexlume.Community;
using Vexlume.Framework.UI;
using Vexlume.Screens.Community;

namespace Vexlume.Screens.Daily;

/// <summary>The board of the community level shown in the details popup.</summary>
public static class CommunityBoard
{
    /// <summary>The popup's board button: the popup goes and the board screen comes.</summary>
    public static void Open()
    {
        var s = ScreenManager.Instance;
        if (s == null || !s.IsRendering || CommunityManager.CurrentLevel == null || !s.Lock()) return;
        s.HidePopup(PopupType.CommunityDetails);
        s.DisableRendering();
        s.ShowScreen(ScreenType.CommunityLeaderboard, true);
    }

    /// <summary>Fetched and drawn from its first page; coming back from a solution, drawn again where it was.</summary>
    public static void Refresh(LeaderboardPanel board, UIScreen previous, Action completion)
    {
        if (previous?.Type == ScreenType.CommunityLeaderboardHint)
        {
            board.Redraw();
            completion();
            return;
        }
        var level = CommunityManager.CurrentLevel;
        if (level == null || BackendServices.ParseAPI is not ParseAPI api) { completion(); return; }
        bool timed = !(level.TDLevel?.HasNoTimeOrShapeGoals() ?? false);
        DialogManager.ShowLoadingDialog();
        board.Clear();
        api.GetCommunityLeaderboard(level.ObjectId, timed, Vexlume.Community.DailyChallengeRules.REQUEST_LIMIT, (_, list) =>
        {
            board.AllowPagesOnPoints = true;
            board.Show(BoardSettings.For(BoardKind.CommunityLevel, timed), string.IsNullOrEmpty(level.Title) ? CommunityDetails.UNKNOWN_TITLE : level.Title,
                level.ObjectId, list, 0);
            DialogManager.CloseDialog();
            completion();
        }, error =>
        {
            MenuUI.HandleError(error?.Message ?? "", false);
            completion();
        });
    }
}
