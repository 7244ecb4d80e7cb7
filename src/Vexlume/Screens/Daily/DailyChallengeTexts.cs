using System.Globalization;
using Vexlume.Community;
using Vexlume.Framework.Core;

namespace Vexlume.Screens.Daily;

/// <summary>What today's panel shows.</summary>
public sealed record TodayTexts(string CurrentDay, string TimeRemaining, bool CanPlay, bool ShowCost, string Cost,
    bool ShowStreak, string Streak, string ClaimMultiplier);

/// <summary>What one past day's row shows.</summary>
public sealed record PastDayTexts(string Date, string Rank, string Coins, bool Claimable, float ClaimAlpha, string ClaimText,
    bool BoardOpens, bool ReplayOpens, bool Claimed);

/// <summary>The texts of the daily challenge screen, worked out from the rules' answers so they can be checked
/// without a window.</summary>
public static class DailyChallengeTexts
{
    public const string CHECKMARK = "\u2713";
    public const string DASH = "-";
    public const string CLAIM = "Claim";
    public const float ENABLED_ALPHA = 1f, DISABLED_ALPHA = 0.5f;

    static string n(int v) => v.ToString(CultureInfo.InvariantCulture);

    public static TodayTexts Today(DateTime now, TimeSpan left, bool levelExists, bool feePaid, int cost, int streak) => new(
        now.ToString(DateHelper.MONTH_DAY_FORMAT, CultureInfo.InvariantCulture) + string.Format(CultureInfo.InvariantCulture, " {0:HH:mm}", now),
        "(" + DailyChallengeRules.FormatHoursMinutes(left) + ")",
        levelExists, !feePaid, "-" + n(cost),
        streak > 0, n(streak) + "d", "Claim x" + n(DailyChallengeRules.GetClaimMultiplier(streak)));

    /// <param name="index">0 for yesterday, up to 6</param>
    /// <param name="claimed">the day's reward was claimed on this device</param>
    /// <param name="solved">the player posted a result that day</param>
    /// <param name="available">the day is over, so its reward can be claimed</param>
    /// <param name="dayLoaded">that day's scheduled level is loaded</param>
    public static PastDayTexts PastDay(DateTime now, int index, DailyChallengeHistoryEntry entry, bool claimed, bool solved,
        bool available, TimeSpan untilClaim, bool dayLoaded)
    {
        string date = DateHelper.GetMonthDayStr(now, -(index + 1));
        string rank = DASH, coins = DASH, claimText = CLAIM;
        bool claimable = false, board = false;
        float alpha = DISABLED_ALPHA;
        if (entry.Rank != -1)
        {
            rank = "#" + n(entry.Rank + 1);
            if (claimed) coins = CHECKMARK;
            else
            {
                coins = "+" + n(entry.Reward);
                claimable = available;
                alpha = available ? ENABLED_ALPHA : DISABLED_ALPHA;
                claimText = available ? CLAIM : "(" + DailyChallengeRules.FormatHoursMinutes(untilClaim) + ")";
            }
        }
        if (dayLoaded && entry.Leaderboard != null)
        {
            // Solved, but beyond the rows fetched and with no rank from the server.
            if (entry.Rank == -1 && solved) rank = "#" + n(DailyChallengeRules.REQUEST_LIMIT) + "+";
            board = true;
        }
        return new PastDayTexts(date, rank, coins, claimable, alpha, claimText, board, dayLoaded, claimed && entry.Rank != -1);
    }

    /// <summary>The coins a claim credits: the day's reward times the streak's multiplier.</summary>
    public static int ClaimAmount(int reward, int streak) => reward * DailyChallengeRules.GetClaimMultiplier(streak);
}
