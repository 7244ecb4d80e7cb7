using System.Globalization;
using Vexlume.Backend;

namespace Vexlume.Community;

/// <summary>One drawn row of a board page: its shared rank, medal, reward and whether it is the player's.</summary>
public sealed record LeaderboardRow(LeaderboardEntry Entry, int Rank, int Medal, int Reward, bool IsPlayer, bool OffersSolution)
{
    public string RankText => (Rank + 1).ToString(CultureInfo.InvariantCulture);
    public string RewardText => "+" + Reward.ToString(CultureInfo.InvariantCulture);
}

/// <summary>The player's own row shown apart from the page: their rank ("100+" when beyond the rows fetched).</summary>
public sealed record PlayerRow(int Rank, int Reward, bool Visible, LeaderboardEntry Entry)
{
    public string RankText => Rank < 0 ? DailyChallengeRules.REQUEST_LIMIT.ToString(CultureInfo.InvariantCulture) + "+" : (Rank + 1).ToString(CultureInfo.InvariantCulture);
}

/// <summary>A page of a level board, ten rows from an offset: ranks shared by equal scores, medals for the first
/// three ranks, the player's row highlighted, and the player's separate row when they are not on the page.</summary>
public sealed class LeaderboardPage
{
    public const int PAGE_STEP = 10;
    public const int NO_MEDAL = -1;

    public IReadOnlyList<LeaderboardRow> Rows { get; private init; }
    public PlayerRow Player { get; private init; }
    public bool ShowNext { get; private init; }
    public bool ShowPrevious { get; private init; }

    /// <param name="everyRowOffersSolution">past-day and timed community boards; otherwise only the player's rows</param>
    public static LeaderboardPage Build(IReadOnlyList<LeaderboardEntry> board, int offset, int pageRows, string playerId,
        RankScoreOrder order, bool everyRowOffersSolution, bool scoreOnly = false)
    {
        board ??= Array.Empty<LeaderboardEntry>();
        var rows = new List<LeaderboardRow>();
        for (int i = offset; i < board.Count && rows.Count < pageRows; i++)
        {
            var entry = board[i];
            int rank = DailyChallengeRules.GetRank(board, entry.UserId, entry.Score, order);
            bool mine = entry.UserId == playerId;
            rows.Add(new LeaderboardRow(entry, rank, rank < 3 ? rank : NO_MEDAL, DailyChallengeRules.GetReward(rank), mine,
                !scoreOnly && (everyRowOffersSolution || mine)));
        }
        int playerRank = DailyChallengeRules.GetRank(board, playerId, -1, order);
        var own = DailyChallengeRules.GetLeaderboardEntry(board, playerId);
        bool onPage = rows.Any(r => r.IsPlayer);
        return new LeaderboardPage
        {
            Rows = rows,
            Player = new PlayerRow(playerRank, DailyChallengeRules.GetReward(playerRank), own != null && !onPage, own),
            ShowNext = offset + pageRows < board.Count,
            ShowPrevious = offset != 0,
        };
    }

    /// <summary>The offset after the next button: ten on, capped at the last reachable page; unchanged at the end.</summary>
    public static int NextOffset(int offset, int count, int maxPages)
    {
        int next = offset + PAGE_STEP;
        if (next >= count) return offset;
        return Math.Min(next, maxPages * PAGE_STEP - PAGE_STEP);
    }

    public static int PreviousOffset(int offset) => Math.Max(offset - PAGE_STEP, 0);
}
