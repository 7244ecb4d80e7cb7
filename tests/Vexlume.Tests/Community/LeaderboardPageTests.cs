/*
 * Checks how LeaderboardPage turns a board, an offset and a page size into rows, button flags and
 * a separate row for the player. Boards are passed in already sorted, and no screen or engine is
 * needed. The offset helpers are tested beside Build because their result is the offset that Build
 * takes for the next page.
 */
using Vexlume.Backend;
using Vexlume.Community;

namespace Vexlume.Tests.CommunityRules;

public sealed class LeaderboardPageTests
{
    /// <summary>
    /// By default scores rise by one per row, so there are no ties and p36 is at rank 37.
    /// </summary>
    static List<LeaderboardEntry> rows(int count, Func<int, float> score = null) =>
        Enumerable.Range(0, count).Select(i => new LeaderboardEntry { UserId = "p" + i, UserName = "P" + i, Score = score?.Invoke(i) ?? i + 1 }).ToList();

    [Fact]
    public void Pages_of_ten_with_their_buttons_and_the_reachable_offsets()
    {
        var board = rows(25);
        var first = LeaderboardPage.Build(board, 0, 10, "me", RankScoreOrder.Ascending, true);
        Assert.Equal((10, true, false), (first.Rows.Count, first.ShowNext, first.ShowPrevious));
        // The next offset is 20, which leaves rows 21 to 25: five rows and no further page.
        var third = LeaderboardPage.Build(board, LeaderboardPage.NextOffset(10, 25, 10), 10, "me", RankScoreOrder.Ascending, true);
        Assert.Equal((5, false, true), (third.Rows.Count, third.ShowNext, third.ShowPrevious));
        Assert.Equal("21", third.Rows[0].RankText);
        Assert.Equal(20, LeaderboardPage.NextOffset(20, 25, 10));
        Assert.Equal(90, LeaderboardPage.NextOffset(80, 100, 10));
        Assert.Equal(90, LeaderboardPage.NextOffset(90, 100, 10));
        // The offset has a ceiling however long the board is: 90 for pages of ten, and 190 for
        // pages of twenty, where 180 + 20 would give 200.
        Assert.Equal(190, LeaderboardPage.NextOffset(180, 400, 20));
        Assert.Equal(90, LeaderboardPage.NextOffset(90, 400, 10));
        // Going back takes ten off and stops at zero, so 5 does not become -5.
        Assert.Equal(0, LeaderboardPage.PreviousOffset(5));
        Assert.Equal(80, LeaderboardPage.PreviousOffset(90));
    }

    [Fact]
    public void Ties_share_rank_medal_and_reward()
    {
        var board = new[] { 10f, 20f, 20f, 30f }.Select((s, i) => new LeaderboardEntry { UserId = "p" + i, Score = s }).ToList();
        var page = LeaderboardPage.Build(board, 0, 10, "p3", RankScoreOrder.Ascending, false);
        Assert.Equal(new[] { "1", "2", "2", "4" }, page.Rows.Select(r => r.RankText));
        // Medals follow the zero-based rank, so both tied players get medal 1 and the next player,
        // at rank 3, gets none.
        Assert.Equal(new[] { 0, 1, 1, LeaderboardPage.NO_MEDAL }, page.Rows.Select(r => r.Medal));
        Assert.Equal(new[] { "+100", "+80", "+80", "+55" }, page.Rows.Select(r => r.RewardText));
        // Only the player's own row offers its solution on today's board.
        Assert.Equal(new[] { false, false, false, true }, page.Rows.Select(r => r.OffersSolution));
        Assert.False(page.Player.Visible);
    }

    [Fact]
    public void The_player_off_the_page_gets_a_separate_row_with_their_rank_or_100_plus()
    {
        var board = rows(100);
        var page = LeaderboardPage.Build(board, 0, 10, "p36", RankScoreOrder.Ascending, true);
        Assert.Equal(("37", "+5", true), (page.Player.RankText, "+" + page.Player.Reward, page.Player.Visible));
        // Offset 30 shows indexes 30 to 39, which include p36, so the separate row would only
        // repeat it.
        var onPage = LeaderboardPage.Build(board, 30, 10, "p36", RankScoreOrder.Ascending, true);
        Assert.False(onPage.Player.Visible);
        Assert.True(onPage.Rows.Single(r => r.IsPlayer).Entry.UserId == "p36");
        var absent = LeaderboardPage.Build(board, 0, 10, "me", RankScoreOrder.Ascending, true);
        Assert.Equal(("100+", 0, false), (absent.Player.RankText, absent.Player.Reward, absent.Player.Visible));
        // Score-only boards offer no solutions, not even on the player's own row, p0.
        var scoreOnly = LeaderboardPage.Build(rows(3, i => 1000 - i), 0, 10, "p0", RankScoreOrder.Descending, true, scoreOnly: true);
        Assert.All(scoreOnly.Rows, r => Assert.False(r.OffersSolution));
        Assert.Equal(0, scoreOnly.Rows[0].Rank);
    }
}
