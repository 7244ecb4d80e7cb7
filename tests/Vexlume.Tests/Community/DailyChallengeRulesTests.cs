/*
 * Covers the daily challenge from its arithmetic to its coins and files. The first tests call the
 * static DailyChallengeRules with hand-made boards and dates. The fee and reward tests go through
 * a DailyChallengeService from manager(), which is wired to a real wallet and save record and
 * reads its clock from m_now, so moving m_now moves the service's day. The last test exercises the
 * completion history file by itself.
 */
using Vexlume.Backend;
using Vexlume.Backend.Rest;
using Vexlume.Community;
using Vexlume.Framework.Persistence;
using Vexlume.Play.Run;
using Vexlume.Services;
using Vexlume.Services.Cloud;

namespace Vexlume.Tests.CommunityRules;

[Collection(SharedState.NAME)]
public sealed class DailyChallengeRulesTests : IDisposable
{
    readonly ServiceScope m_services = new();
    readonly Engine.Core.Engine m_engine = TestEngine.Create();
    /// <summary>
    /// 18:53 leaves 5 hours and 7 minutes to midnight, the figure the claim test expects.
    /// </summary>
    DateTime m_now = new(2026, 3, 10, 18, 53, 0);

    public void Dispose() => m_services.Dispose();

    /// <summary>
    /// Rows keep the order given, so callers list them best first. The name is the id in upper
    /// case, which lets a test tell the two apart.
    /// </summary>
    static List<LeaderboardEntry> board(params (string User, float Score)[] rows) =>
        rows.Select(r => new LeaderboardEntry { UserId = r.User, UserName = r.User.ToUpperInvariant(), Score = r.Score }).ToList();

    [Fact]
    public void Equal_scores_share_a_rank_in_either_direction_and_a_missing_player_has_none()
    {
        var up = board(("a", 10), ("b", 20), ("c", 20), ("d", 30));
        var down = board(("a", 30), ("b", 20), ("c", 20), ("d", 10));
        foreach (var (list, order) in new[] { (up, RankScoreOrder.Ascending), (down, RankScoreOrder.Descending) })
        {
            // Ranks count from zero and a tie uses up places: scores 10, 20, 20, 30 rank 0, 1, 1,
            // 3. The score argument of -1 finds the user whatever their score, while any real
            // score must match the entry, so 99 for b finds nothing.
            Assert.Equal(new[] { 0, 1, 1, 3 }, new[] { "a", "b", "c", "d" }.Select(u => DailyChallengeRules.GetRank(list, u, -1, order)));
            Assert.Equal(-1, DailyChallengeRules.GetRank(list, "nobody", -1, order));
            Assert.Equal(-1, DailyChallengeRules.GetRank(list, "b", 99, order));
        }
        Assert.Equal(1, DailyChallengeRules.GetRank(up, "c", 20, RankScoreOrder.Ascending));
    }

    /// <summary>
    /// Ranks here are zero-based, so 0 is the winner. A rank of -1, a player not on the board,
    /// earns nothing, and from the eleventh place down the reward stays at 5.
    /// </summary>
    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 100)]
    [InlineData(1, 80)]
    [InlineData(3, 55)]
    [InlineData(9, 10)]
    [InlineData(10, 5)]
    [InlineData(99, 5)]
    [InlineData(100, 5)]
    [InlineData(4321, 5)]
    public void A_rank_gives_the_reward_of_the_table_however_far_down_it_lies(int rank, int reward) =>
        Assert.Equal(reward, DailyChallengeRules.GetReward(rank));

    [Fact]
    public void The_streak_counts_back_from_yesterday_and_seven_days_double_the_claim()
    {
        string day(int offset) => m_now.AddDays(offset).ToString("yyyy-MM-dd");
        // Days are offsets from today. Today adds one when solved but does not break the streak
        // when unsolved; a missing yesterday does break it, so 0, -2, -3 gives only 1. Streaks of
        // 7 and 8 double the claim, 3 does not.
        var cases = new (int[] Solved, int Streak, int Multiplier)[]
        {
            (new[] { -1, -2, -3 }, 3, 1),
            (new[] { -1, -2, -3, -4, -5, -6, -7, 0 }, 8, 2),
            (new[] { -1, -2, -3, -4, -5, -6, -7 }, 7, 2),
            (new[] { 0, -2, -3 }, 1, 1),
            (new int[0], 0, 1),
        };
        foreach (var (solved, streak, multiplier) in cases)
        {
            var map = solved.ToDictionary(day, _ => "level");
            int s = DailyChallengeRules.GetStreak(map, m_now);
            Assert.Equal(streak, s);
            Assert.Equal(multiplier, DailyChallengeRules.GetClaimMultiplier(s));
        }
    }

    [Fact]
    public void Weekly_points_sum_each_day_s_rewards_and_equal_points_keep_the_order_first_met()
    {
        var yesterday = board(("me", 5), ("x", 6), ("y", 6));
        // Lower scores win here, so p0 to p9 take ranks 0 to 9, and me and y land on ranks 10 and
        // 11 for 5 points each. With yesterday's 100 and 80 that makes 105 for me and 85 for y.
        var twoDaysAgo = board(Enumerable.Range(0, 10).Select(i => ("p" + i, (float)i)).Append(("me", 50f)).Append(("y", 60f)).ToArray());
        var weekly = DailyChallengeRules.WeeklyPoints(new[] { yesterday, twoDaysAgo });
        Assert.Equal(105, weekly.Single(e => e.UserId == "me").Score);
        Assert.Equal(85, weekly.Single(e => e.UserId == "y").Score);
        // p0 has 100 from one win. x and p1 both have 80, and x comes first because yesterday's
        // board is read before the older one.
        Assert.Equal(new[] { "me", "p0", "y", "x" }, weekly.Take(4).Select(e => e.UserId));
        Assert.Equal("ME", weekly[0].UserName);
    }

    /// <summary>
    /// Hours run on past 24 instead of turning into days, and a time already past shows as zero.
    /// </summary>
    [Theory]
    [InlineData(5 * 60 + 7, "05:07")]
    [InlineData(59, "00:59")]
    [InlineData(23 * 60 + 59, "23:59")]
    [InlineData(26 * 60, "26:00")]
    [InlineData(-3, "00:00")]
    public void Time_left_shows_hours_and_minutes(int minutes, string text) =>
        Assert.Equal(text, DailyChallengeRules.FormatHoursMinutes(TimeSpan.FromMinutes(minutes)));

    DailyChallengeService manager(int coins)
    {
        var root = m_engine.Application.PersistentDataPath;
        // The cloud service and the wallet need each other, so both get lambdas that look the
        // other up when called. The variable must therefore exist before the cloud service is
        // built and be filled in after it.
        CoinManager wallet = null;
        m_services.Cloud = new CloudServicesAPI(new LocalGameService(() => Path.Combine(root, LocalGameService.FOLDER)), () => wallet, _ => { });
        wallet = new CoinManager(() => m_services.Cloud, () => 0);
        m_services.Coins = wallet;
        m_services.InternalStorage = () => root;
        DataStore.Create();
        wallet.SetCount(coins);
        var api = new ParseAPI(new BackendSettings("app", () => "1.0", RetryPolicy.None, TimeSpan.FromSeconds(1)), a => a(), null);
        // The clock is a lambda over m_now, so a test can move to the next day on a service that
        // already exists.
        return new DailyChallengeService(api, () => m_now, () => 0, () => Path.Combine(root, "dchistory.json"), _ => { });
    }

    [Fact]
    public void The_fee_is_taken_only_from_a_balance_that_covers_it_and_once_a_day()
    {
        var daily = manager(3);
        // A refused fee leaves no trace: the balance stays at 3 and the day is not marked as
        // played.
        Assert.False(daily.PayFee(5));
        Assert.Equal(3, RewardServices.Coins.Count);
        Assert.False(daily.HasPlayed());

        RewardServices.Coins.SetCount(12);
        Assert.True(daily.PayFee(5));
        Assert.Equal(7, RewardServices.Coins.Count);
        Assert.True(daily.HasPlayed());
        // Loads the save afresh to show that the fee and the day played were both written by
        // PayFee, with no separate save call.
        var saved = SaveData.Load();
        Assert.Equal((7, "2026-03-10"), (saved.CoinCount, saved.LastPlayed.DailyChallenge));
        // Paying again on the same day succeeds without taking coins, so the balance stays at 7.
        Assert.True(daily.PayFee(5));
        Assert.Equal(7, RewardServices.Coins.Count);

        m_now = m_now.AddDays(1);
        Assert.False(daily.HasPlayed());
        Assert.True(daily.PayFee(5));
        Assert.Equal(2, RewardServices.Coins.Count);
    }

    [Fact]
    public void A_day_s_reward_is_claimed_once_and_can_be_claimed_from_the_start_of_the_next_day()
    {
        var daily = manager(0);
        Assert.True(daily.ClaimReward("2026-03-09", 130));
        // The second claim is refused, so the balance stays at 130 instead of reaching 260.
        Assert.False(daily.ClaimReward("2026-03-09", 130));
        Assert.Equal(130, RewardServices.Coins.Count);
        Assert.Equal(130, SaveData.Load().DailyChallengeClaimed["2026-03-09"]);

        // Availability goes by the date alone: this day was claimed above and still counts as
        // available. ClaimReward is what refuses a second payment.
        Assert.True(daily.IsRewardAvailable(new DailyChallengeHistoryEntry { DateStr = "2026-03-09" }));
        var running = new DailyChallengeHistoryEntry { DateStr = "2026-03-10" };
        Assert.False(daily.IsRewardAvailable(running));
        Assert.Equal("05:07", DailyChallengeRules.FormatHoursMinutes(daily.GetTimeToClaimReward(running)));
        // With no entry the wait is counted to the coming midnight, as for today's entry.
        Assert.Equal(TimeSpan.FromMinutes(5 * 60 + 7), daily.GetTimeToClaimReward(null));
    }

    [Fact]
    public void Completion_marks_merge_with_or_and_the_file_is_written_only_when_they_change()
    {
        // The test creates neither the hist folder nor the file, so Load must accept a missing
        // file and Merge must write the first one.
        string path = Path.Combine(m_engine.Application.PersistentDataPath, "hist", "dchistory.json");
        var history = new DailyCompletionHistory(() => path);
        history.Load();
        const LevelCompletion S = LevelCompletion.Solved, T = LevelCompletion.TimeSolved, H = LevelCompletion.ShapeSolved;
        Assert.True(history.Merge("lvl", S | T));
        Assert.True(history.Merge("lvl", S | H));
        Assert.Equal(S | T | H, history.Get("lvl"));
        var written = File.GetLastWriteTimeUtc(path);
        // Setting the time back an hour makes any rewrite visible, even one within the same clock
        // tick.
        File.SetLastWriteTimeUtc(path, written.AddHours(-1));
        Assert.False(history.Merge("lvl", S));
        Assert.Equal(written.AddHours(-1), File.GetLastWriteTimeUtc(path));

        var reread = new DailyCompletionHistory(() => path);
        reread.Load();
        Assert.Equal(S | T | H, reread.Get("lvl"));
        Assert.Contains("\"keys\"", File.ReadAllText(path));
        File.WriteAllText(path, "{ not json");
        // The same object held three marks a moment ago, so a broken file must both be survived
        // and clear what was loaded before.
        reread.Load();
        Assert.Equal(LevelCompletion.Unsolved, reread.Get("lvl"));
    }
}
