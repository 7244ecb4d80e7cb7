/*
 * Draws a leaderboard into a fixed set of reusable row views and handles its paging. Show stores
 * the board's settings, list and offset, then Redraw picks drawLevelBoard or drawPoints from
 * Settings.IsPoints. Both drawing paths first reset the rows, since a row may still hold the
 * texts, colours and click handlers of the previous page or board. The page buttons change Offset
 * and redraw from the stored list without fetching. Rows, the player's row, the texts and the
 * buttons must be assigned before Clear, Show or Redraw runs.
 */
using System.Globalization;
using Quorvane.Core;
using Vexlume.Backend;
using Vexlume.Community;
using Vexlume.Engine.Core;
using Vexlume.Engine.UI;
using Vexlume.Services;

namespace Vexlume.Screens.Daily;

/// <summary>The board panel: one page of ten rows of a level board (community level, today, a past day) or of a
/// points board (the week, the designers), the player's row highlighted, their separate row when they are not on
/// the page, and paging. The board shown is kept, so coming back from a solution redraws it where it was.</summary>
public sealed class LeaderboardPanel : Component
{
    public UIText TitleText;
    public readonly List<LeaderboardRowView> Rows = new();
    public LeaderboardRowView PlayerCurrentScore;
    public UIButton NextPageButton, PrevPageButton;
    public UIText EmptyText;

    /// <summary>
    /// The whole board, not just the visible page; Offset is the index in it of the first row
    /// shown. Show keeps the list it is given, without copying it, so later changes to that list
    /// appear at the next Redraw.
    /// </summary>
    public List<LeaderboardEntry> Current = new();
    public string LevelId = "";
    public string Title = "";
    public int Offset;
    public DateTime DailyDate;
    public BoardSettings Settings = BoardSettings.For(BoardKind.Today);
    /// <summary>Page buttons on points boards (the week shows only its first page).</summary>
    public bool AllowPagesOnPoints = true;

    /// <summary>Asked for a row's solution: level id, the row, the charge, whether the row is the player's.</summary>
    public Action<string, LeaderboardEntry, int, bool> SolutionRequested;
    /// <summary>A designer's name on the designers board.</summary>
    public Action<LeaderboardEntry> DesignerClicked;

    /// <summary>
    /// Read afresh at each use, so a changed sign-in is picked up by the next redraw.
    /// </summary>
    static string player => RewardServices.Cloud.PlayerID;
    static string n(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>Blank rows, both page buttons, no separate row.</summary>
    public void Clear()
    {
        TitleText.Text = "";
        PlayerCurrentScore.GameObject.SetActive(false);
        NextPageButton.GameObject.SetActive(true);
        PrevPageButton.GameObject.SetActive(true);
        EmptyText.GameObject.SetActive(false);
        foreach (var row in Rows)
        {
            row.GameObject.SetActive(true);
            row.PrefixText.Text = row.RewardText.Text = row.ShapeText.Text = row.TimeText.Text = row.ScoreText.Text = "";
            row.SetUserName("");
            // The reward column is hidden while blank; drawing a board sets the columns again from
            // its own settings.
            row.SetColumns(false, true, true);
            row.SetMedal(-1);
            row.BackgroundImage.Color = LeaderboardRowView.NORMAL;
            row.HideSolution();
        }
    }

    /// <summary>Keeps a board and draws it from the offset.</summary>
    public void Show(BoardSettings settings, string title, string levelId, List<LeaderboardEntry> list, int offset)
    {
        // The fields are set before Redraw because it reads them instead of taking arguments. A
        // null title or level id becomes an empty string and a null list an empty one, so the
        // drawing code needs no null checks for them.
        Settings = settings;
        Title = title ?? "";
        LevelId = levelId ?? "";
        Current = list ?? new List<LeaderboardEntry>();
        Offset = offset;
        Redraw();
    }

    public void Redraw()
    {
        if (Settings.IsPoints) drawPoints();
        else drawLevelBoard();
    }

    void drawLevelBoard()
    {
        var s = Settings;
        TitleText.Text = Title;
        int pageRows = Rows.Count;
        // LeaderboardPage.Build decides the visible rows, their ranks and rewards, who the player
        // is and which page buttons apply; the rest of this method only puts that answer on
        // screen.
        var page = LeaderboardPage.Build(Current, Offset, pageRows, player, s.Order, s.EveryRowOffersSolution, s.ScoreOnly);
        NextPageButton.GameObject.SetActive(page.ShowNext);
        PrevPageButton.GameObject.SetActive(page.ShowPrevious);
        EmptyText.GameObject.SetActive(Current.Count == 0);
        // The player's separate row is reset along with the page rows, but stays hidden here. On
        // an empty list the page rows are hidden too, leaving EmptyText alone.
        foreach (var row in Rows.Append(PlayerCurrentScore))
        {
            row.GameObject.SetActive(row != PlayerCurrentScore && Current.Count > 0);
            row.SetMedal(-1);
            row.PrefixText.Text = "";
            row.SetUserName("");
            row.RewardText.Text = row.ShapeText.Text = row.TimeText.Text = row.ScoreText.Text = "-";
            row.SetColumns(s.ShowRewards, !s.ScoreOnly, true);
            row.BackgroundImage.Color = LeaderboardRowView.NORMAL;
            row.HideSolution();
        }
        PlayerCurrentScore.GameObject.SetActive(false);
        if (Current.Count == 0) return;
        for (int i = 0; i < page.Rows.Count; i++)
        {
            var r = page.Rows[i];
            var view = Rows[i];
            fill(view, r.Entry, r.Rank, r.Reward);
            if (r.IsPlayer) view.BackgroundImage.Color = LeaderboardRowView.HIGHLIGHTED;
            if (r.OffersSolution)
            {
                // Entry and ownership are captured for this row, while LevelId is read at click
                // time. The two stay in step because Redraw drops the old handlers whenever Show
                // changes the board.
                var entry = r.Entry;
                bool mine = r.IsPlayer;
                view.ShowSolution(() => SolutionRequested?.Invoke(LevelId, entry, s.Charge, mine));
            }
        }
        // Hides the unused tail of a short page: with 3 entries in 10 views, indexes 3 to 9 go
        // dark.
        for (int i = page.Rows.Count; i < Rows.Count; i++) Rows[i].GameObject.SetActive(false);

        // The player's separate row: their first row on the board, or today's result posted beyond the rows fetched.
        var own = PlayerCurrentScore;
        var p = page.Player;
        bool content = false;
        // Rank, name and reward are filled even when the player has no entry, because the branch
        // for today's result below supplies just the shapes, time and score. The -1 keeps a medal
        // off this row.
        fillNameAndRank(own, p.RankText, RewardServices.Cloud.PlayerDisplayName, p.Reward, -1);
        if (p.Entry != null)
        {
            own.ShapeText.Text = n(p.Entry.ShapeCount);
            own.TimeText.Text = BoardSettings.Time(p.Entry.SolveTime);
            own.ScoreText.Text = string.Format(CultureInfo.InvariantCulture, "{0:0.00}", p.Entry.Score);
            content = true;
            // The click handler holds a clone, so later changes to the list's entry do not reach
            // the request. Boards that show scores alone get no solution button here.
            var copy = p.Entry.Clone();
            if (!s.ScoreOnly) own.ShowSolution(() => SolutionRequested?.Invoke(LevelId, copy, s.Charge, true));
        }
        else if (s.IsToday && DailyChallengeManager.Instance is DailyChallengeService daily && daily.CurrentScore != -1)
        {
            own.ShapeText.Text = n(daily.CurrentShapeCount);
            own.TimeText.Text = BoardSettings.Time(daily.CurrentTimeScore);
            own.ScoreText.Text = string.Format(CultureInfo.InvariantCulture, "{0:0.00}", daily.CurrentScore);
            content = true;
        }
        own.BackgroundImage.Color = LeaderboardRowView.HIGHLIGHTED;
        // Shown when there is something to show and the player is not already highlighted on this
        // page.
        own.GameObject.SetActive(content && !page.Rows.Any(r => r.IsPlayer));
    }

    /// <summary>
    /// Ranks are zero-based: rank 0 prints as 1 and also selects the first medal.
    /// </summary>
    void fill(LeaderboardRowView view, LeaderboardEntry entry, int rank, int reward)
    {
        fillNameAndRank(view, n(rank + 1), entry.UserName, reward, rank);
        view.ShapeText.Text = n(entry.ShapeCount);
        view.TimeText.Text = BoardSettings.Time(entry.SolveTime);
        view.ScoreText.Text = Settings.Score(entry.Score);
    }

    static void fillNameAndRank(LeaderboardRowView view, string rank, string name, int reward, int medalRank)
    {
        view.SetMedal(medalRank);
        view.PrefixText.Text = rank;
        view.SetUserName(name);
        view.RewardText.Text = "+" + n(reward);
    }

    /// <summary>
    /// Points boards use the reward column for the points, and hide shapes, time and score. Rows
    /// start hidden and are switched on one by one as entries fill them.
    /// </summary>
    void drawPoints()
    {
        TitleText.Text = Title;
        int pageRows = Rows.Count;
        // With 25 entries and 10 rows, offset 10 offers a next page because 20 < 25, while offset
        // 20 does not because 30 is past the end.
        NextPageButton.GameObject.SetActive(AllowPagesOnPoints && Offset + pageRows < Current.Count);
        PrevPageButton.GameObject.SetActive(AllowPagesOnPoints && Offset != 0);
        EmptyText.GameObject.SetActive(Current.Count == 0);
        foreach (var row in Rows.Append(PlayerCurrentScore))
        {
            row.GameObject.SetActive(false);
            row.BackgroundImage.Color = LeaderboardRowView.NORMAL;
            row.SetMedal(-1);
            row.PrefixText.Text = "";
            row.SetUserName("");
            row.HideSolution();
            row.SetColumns(true, false, false);
            row.RewardText.Text = "";
        }
        bool onPage = false;
        string me = player;
        for (int i = 0; i < pageRows && Offset + i < Current.Count; i++)
        {
            var entry = Current[Offset + i];
            var view = Rows[i];
            // The rank is worked out over the whole list from the entry's id and score, not from
            // the row's position on the page.
            int rank = DailyChallengeRules.GetRank(Current, entry.UserId, entry.Score, RankScoreOrder.Descending);
            view.GameObject.SetActive(true);
            view.SetMedal(rank);
            view.PrefixText.Text = n(rank + 1);
            bool mine = entry.UserId == me;
            // The player's own name comes from the local profile rather than the entry, and on the
            // designers board it stays plain text instead of a button.
            if (mine)
            {
                onPage = true;
                view.BackgroundImage.Color = LeaderboardRowView.HIGHLIGHTED;
                view.SetUserName(RewardServices.Cloud.PlayerDisplayName);
            }
            else if (Settings.IsDesigners) view.SetUserName(entry.UserName, () => DesignerClicked?.Invoke(entry));
            else view.SetUserName(entry.UserName);
            view.RewardText.Text = string.Format(CultureInfo.InvariantCulture, "{0}", entry.Score);
        }
        // A result of -1 means the player is not on this board. Otherwise their row is filled, but
        // shown just when the visible page lacks them.
        int p = DailyChallengeRules.GetRank(Current, me, -1, RankScoreOrder.Descending);
        var own = PlayerCurrentScore;
        if (p != -1)
        {
            var mineEntry = DailyChallengeRules.GetLeaderboardEntry(Current, me);
            own.PrefixText.Text = n(p + 1);
            own.SetUserName(RewardServices.Cloud.PlayerDisplayName);
            own.RewardText.Text = string.Format(CultureInfo.InvariantCulture, "{0}", mineEntry.Score);
            own.BackgroundImage.Color = LeaderboardRowView.HIGHLIGHTED;
        }
        own.GameObject.SetActive(p != -1 && !onPage);
    }

    /// <summary>
    /// Runs through the main thread dispatcher. NextOffset returning the same offset means there is
    /// no further page, so the redraw is skipped.
    /// </summary>
    public void NextPageClicked() => MainThreadDispatcher.Enqueue(() =>
    {
        int next = LeaderboardPage.NextOffset(Offset, Current.Count, Settings.MaxPages);
        if (next == Offset) return;
        Offset = next;
        Redraw();
    });

    /// <summary>
    /// LeaderboardPage.PreviousOffset decides where paging back stops; the page is redrawn even if
    /// the offset did not change.
    /// </summary>
    public void PrevPageClicked() => MainThreadDispatcher.Enqueue(() =>
    {
        Offset = LeaderboardPage.PreviousOffset(Offset);
        Redraw();
    });
}
