using System.Globalization;
using Vexlume.Backend;
using Vexlume.Framework.Core;

namespace Vexlume.Community;

/// <summary>The rules of daily boards that need no state: shared ranks, rewards by rank, streaks, claim
/// multipliers, the weekly points and the clock texts.</summary>
public static class DailyChallengeRules
{
    /// <summary>Coins for ranks 0 to 9; every rank from 10 on gets <see cref="OTHER_REWARD"/>.</summary>
    static readonly int[] s_rewardCurve = { 100, 80, 65, 55, 45, 35, 25, 20, 15, 10 };
    public const int OTHER_REWARD = 5;
    /// <summary>The most board rows fetched.</summary>
    public const int REQUEST_LIMIT = 100;
    public const int STREAK_FOR_DOUBLE = 7;

    /// <summary>The 0-based rank of the user's row on a board (best first), ties sharing a rank: 10, 20, 20, 30 rank
    /// 0, 1, 1, 3. A score of -1 asks for the user's first row whatever its score; -1 when there is no such row.</summary>
    public static int GetRank(IReadOnlyList<LeaderboardEntry> board, string userId, float score, RankScoreOrder order)
    {
        if (board == null) return -1;
        int rank = 0, ties = 0;
        for (int i = 0; i < board.Count; i++)
        {
            var row = board[i];
            if (i > 0)
            {
                float previous = board[i - 1].Score;
                bool worse = order == RankScoreOrder.Ascending ? row.Score > previous : row.Score < previous;
                if (worse)
                {
                    rank += ties + 1;
                    ties = 0;
                }
                else if (row.Score == previous) ties++;
            }
            if (row.UserId == userId && (score == -1 || row.Score == score)) return rank;
        }
        return -1;
    }

    /// <summary>The first row of that user, or null.</summary>
    public static LeaderboardEntry GetLeaderboardEntry(IReadOnlyList<LeaderboardEntry> board, string userId) =>
        board?.FirstOrDefault(e => e.UserId == userId);

    /// <summary>0 for no rank; 100 down to 10 for the first ten; 5 for every rank after, however far down.</summary>
    public static int GetReward(int rank)
    {
        if (rank < 0) return 0;
        return rank < s_rewardCurve.Length ? s_rewardCurve[rank] : OTHER_REWARD;
    }

    public static int GetClaimMultiplier(int streak) => streak < STREAK_FOR_DOUBLE ? 1 : 2;

    /// <summary>Consecutive solved days going back from yesterday, plus one when today is solved too.</summary>
    public static int GetStreak(IReadOnlyDictionary<string, string> solved, DateTime now)
    {
        if (solved == null) return 0;
        int streak = 0;
        for (int d = -1; solved.ContainsKey(DateHelper.GetDateStr(now, d)); d--) streak++;
        if (solved.ContainsKey(DateHelper.GetDateStr(now, 0))) streak++;
        return streak;
    }

    /// <summary>The weekly points board: over the given day boards (yesterday first), each row earns the reward of its
    /// rank on its day; players are summed and sorted by points, highest first, ties in the order first met.</summary>
    public static List<LeaderboardEntry> WeeklyPoints(IEnumerable<IReadOnlyList<LeaderboardEntry>> dayBoards)
    {
        var players = new List<LeaderboardEntry>();
        var byId = new Dictionary<string, LeaderboardEntry>();
        foreach (var board in dayBoards)
        {
            if (board == null) continue;
            foreach (var row in board)
            {
                int points = GetReward(GetRank(board, row.UserId, row.Score, RankScoreOrder.Ascending));
                if (byId.TryGetValue(row.UserId, out var player)) player.Score += points;
                else
                {
                    player = new LeaderboardEntry { UserId = row.UserId, UserName = row.UserName, LevelType = Play.Levels.LevelType.DailyChallenge, Score = points };
                    byId[row.UserId] = player;
                    players.Add(player);
                }
            }
        }
        // OrderByDescending is stable: equal points keep the order first met.
        return players.OrderByDescending(p => p.Score).ToList();
    }

    /// <summary>When the reward of a day can be claimed: the start of the next day.</summary>
    public static DateTime RewardTime(string dateStr) =>
        DateTime.ParseExact(dateStr, DateHelper.DAY_KEY_FORMAT, CultureInfo.InvariantCulture).AddDays(1);

    /// <summary>A span as hours and minutes, "05:07"; hours past a day keep counting ("26:00") and a span gone by
    /// shows "00:00".</summary>
    public static string FormatHoursMinutes(TimeSpan span)
    {
        if (span < TimeSpan.Zero) span = TimeSpan.Zero;
        return ((int)span.TotalHours).ToString("00", CultureInfo.InvariantCulture) + ":" + span.Minutes.ToString("00", CultureInfo.InvariantCulture);
    }
}
