/*
 * Tests the daily challenge in two ways: the text builders are called directly with plain values,
 * while the fee, the claims and the board run through the screen that the menu fixture builds. The
 * constructor installs the cloud, coin and daily services with a fixed clock, so dates and streaks
 * come out the same on every run. Tests then set a balance or a history, act through a click or a
 * service call, and compare the wallet with the shown texts. The services are shared static state
 * and are put in place before the frames that let the screen pick them up.
 */
using Vexlume.Backend;
using Vexlume.Backend.Rest;
using Vexlume.Community;
using Vexlume.Framework.Persistence;
using Vexlume.Framework.UI;
using Vexlume.Screens.Daily;
using Vexlume.Services;
using Vexlume.Services.Cloud;
using Vexlume.Tests.Screens.Menu;

namespace Vexlume.Tests.Screens.Daily;

/// <summary>The daily challenge screen and the board panel as the menu builds them, headless: the fee, the texts of
/// today's panel and of the past days, and board pages with shared ranks and the player's own row.</summary>
[Collection(SharedState.NAME)]
public sealed class DailyScreenTests : MenuFixture
{
    /// <summary>
    /// At 18:53 there are 5 hours 7 minutes left until midnight, which is the 307 minutes and the
    /// "(05:07)" used in the tests below.
    /// </summary>
    static readonly DateTime NOW = new(2026, 12, 28, 18, 53, 0);
    readonly CoinManager m_wallet;

    public DailyScreenTests()
    {
        var root = Engine.Application.PersistentDataPath;
        // The cloud service needs the wallet and the wallet needs the cloud service. The lambda
        // captures this variable, not its value, so the cloud sees the wallet assigned a few lines
        // later.
        CoinManager wallet = null;
        var cloud = new CloudServicesAPI(new LocalGameService(() => Path.Combine(root, LocalGameService.FOLDER)), () => wallet, _ => { });
        Services.Cloud = cloud;
        wallet = new CoinManager(() => Services.Cloud, () => 0);
        Services.Coins = m_wallet = wallet;
        cloud.Service.SignIn(null);
        var api = new ParseAPI(new BackendSettings("app", () => "1.0", RetryPolicy.None, TimeSpan.FromSeconds(1)), a => a(), null);
        // The daily service takes its time from NOW rather than the system clock, and keeps its
        // history file under the test's data folder.
        Services.Daily = new DailyChallengeService(api, () => NOW, () => 0, () => Path.Combine(root, "dchistory.json"), _ => { });
        Frame(2);
    }

    static DailyChallengeScreen screen => DailyChallengeScreen.Instance;
    static DailyChallengeService daily => DailyChallengeScreen.Daily;

    [Fact]
    public void Today_s_fee_is_asked_only_of_a_balance_that_covers_it_and_only_once_a_day()
    {
        // Three coins do not cover the fee of 5, so the click must end in the refusal, with
        // neither the wallet nor the played mark touched.
        m_wallet.SetCount(3);
        screen.DailyChallengePlayClicked();
        Frame(2);
        Assert.Equal(ScriptLocalization.Not_Enough_Coins, ShownDialog);
        Assert.Equal(3, m_wallet.Count);
        Assert.False(daily.HasPlayed());
        Answer(DialogManager.OK_INDEX);

        // Twelve coins cover the fee, so the dialog now names the price. Closing it counts as
        // declining: nothing is paid and the day stays unplayed.
        m_wallet.SetCount(12);
        screen.DailyChallengePlayClicked();
        Frame(2);
        Assert.Equal("5", ShownDialog);
        Answer(DialogManager.CLOSE_INDEX);
        Assert.Equal(12, m_wallet.Count);
        Assert.False(daily.HasPlayed());

        // Paid: the mark and the wallet move together; the next Play asks nothing.
        Assert.True(daily.PayFee(5));
        // 12 - 5 = 7, and the day counts as played from the same call.
        Assert.Equal((7, true), (m_wallet.Count, daily.HasPlayed()));
        var texts = DailyChallengeTexts.Today(NOW, daily.GetTimeToClaimReward(null), true, daily.HasPlayed(), 5, 0);
        Assert.False(texts.ShowCost);
        // The counterpart with the played flag false shows the cost again, so it is that flag
        // which hides it.
        Assert.True(DailyChallengeTexts.Today(NOW, TimeSpan.Zero, true, false, 5, 0).ShowCost);
    }

    [Fact]
    public void Today_s_panel_shows_the_time_left_the_fee_and_the_streak_with_its_multiplier()
    {
        var plain = DailyChallengeTexts.Today(NOW, TimeSpan.FromMinutes(5 * 60 + 7), true, false, 5, 0);
        Assert.Equal(("Dec 28 18:53", "(05:07)", "-5", false), (plain.CurrentDay, plain.TimeRemaining, plain.Cost, plain.ShowStreak));
        // A streak of 7 reaches the double claim, and the played flag turns CanPlay off.
        var streak = DailyChallengeTexts.Today(NOW, TimeSpan.Zero, false, true, 5, 7);
        Assert.Equal(("7d", "Claim x2", true, false), (streak.Streak, streak.ClaimMultiplier, streak.ShowStreak, streak.CanPlay));
        // One day short of seven, the multiplier is still 1.
        Assert.Equal("Claim x1", DailyChallengeTexts.Today(NOW, TimeSpan.Zero, true, true, 5, 6).ClaimMultiplier);
        // The amount follows the same threshold: 65 stays 65 at a streak of 6 and becomes 65 x 2 =
        // 130 at 7.
        Assert.Equal((65, 130), (DailyChallengeTexts.ClaimAmount(65, 6), DailyChallengeTexts.ClaimAmount(65, 7)));
    }

    /// <summary>
    /// Ranks are counted from zero and shown from one, so 149 reads "#150"; -1 means no known rank.
    /// In that case the text depends on the solve: "#100+" for a solved day, "-" for an unsolved
    /// one. A row is claimable only when it has a reward, is not yet claimed and its day is
    /// available.
    /// </summary>
    public static TheoryData<int, int, bool, bool, bool, string, string, bool, string, bool> PastDays => new()
    {
        // rank, reward, claimed, solved, available -> rank text, coins, claimable, claim text, board opens
        { 0, 100, false, true, true, "#1", "+100", true, "Claim", true },
        { 0, 100, true, true, true, "#1", DailyChallengeTexts.CHECKMARK, false, "Claim", true },
        // Ranked far down by the server: the reward of the table, claimable like any other.
        { 149, 5, false, true, true, "#150", "+5", true, "Claim", true },
        // Solved, but beyond the rows fetched with no rank known: no claim, the board still opens.
        { -1, 0, false, true, true, "#100+", "-", false, "Claim", true },
        { -1, 0, false, false, true, "-", "-", false, "Claim", true },
        // The day is not over yet: the time until it is.
        { 3, 55, false, true, false, "#4", "+55", false, "(05:07)", true },
    };

    [Theory]
    [MemberData(nameof(PastDays))]
    public void A_past_day_shows_rank_reward_and_claim(int rank, int reward, bool claimed, bool solved, bool available,
        string rankText, string coins, bool claimable, string claimText, bool board)
    {
        var entry = new DailyChallengeHistoryEntry { Rank = rank, Reward = reward, DateStr = "2026-12-27", Leaderboard = new() };
        // The second argument counts back from yesterday: 0 gives Dec 27 and 6 gives Dec 21. The
        // 307 minutes matter only for the row whose day is not available, where they replace the
        // word "Claim".
        var texts = DailyChallengeTexts.PastDay(NOW, 0, entry, claimed, solved, available, TimeSpan.FromMinutes(307), dayLoaded: true);
        Assert.Equal(("Dec 27", rankText, coins, claimable, claimText, board), (texts.Date, texts.Rank, texts.Coins, texts.Claimable, texts.ClaimText, texts.BoardOpens));
        Assert.Equal(claimable ? DailyChallengeTexts.ENABLED_ALPHA : DailyChallengeTexts.DISABLED_ALPHA, texts.ClaimAlpha);
        // An empty entry for a day that is not loaded still gets its date, but dashes for rank and
        // coins, and neither the board nor the replay opens.
        var unscheduled = DailyChallengeTexts.PastDay(NOW, 6, new DailyChallengeHistoryEntry(), false, solved, false, TimeSpan.Zero, dayLoaded: false);
        Assert.Equal(("Dec 21", "-", "-", false, false), (unscheduled.Date, unscheduled.Rank, unscheduled.Coins, unscheduled.BoardOpens, unscheduled.ReplayOpens));
    }

    [Fact]
    public void A_claim_in_the_row_credits_the_reward_doubled_by_a_seven_day_streak_once()
    {
        var store = DataStore.Instance;
        // Marks Dec 21 to Dec 27 as solved, an unbroken run of seven days ending yesterday, which
        // is what doubles the claim.
        for (int d = 1; d <= 7; d++) store.DailyChallengeSolved[NOW.AddDays(-d).ToString("yyyy-MM-dd")] = "level" + d;
        m_wallet.SetCount(10);
        var entry = new DailyChallengeHistoryEntry { Rank = 2, Reward = 65, DateStr = "2026-12-27", Date = new DateTime(2026, 12, 27), Leaderboard = new() };
        var item = screen.Panel.Items[0];
        screen.UpdateDailyChallengeItem(0, entry);
        Assert.Equal(("#3", "+65", true), (item.RankText.Text, item.CoinText.Text, item.ClaimButton.Interactable));
        item.ClaimButton.OnClick.Invoke();
        // 10 + 65 x 2 = 140.
        Assert.Equal(140, m_wallet.Count);
        Assert.Equal((DailyChallengeTexts.CHECKMARK, false), (item.CoinText.Text, item.ClaimButton.Interactable));
        // The button is disabled by now, so the handler is called directly: the claim itself has
        // to refuse a second payment, not only the button.
        screen.ClaimClicked(item, entry);
        Assert.Equal(140, m_wallet.Count);

        // Without the streak the same reward is credited once, not doubled.
        store.DailyChallengeSolved.Remove(NOW.AddDays(-1).ToString("yyyy-MM-dd"));
        // Removing yesterday breaks the run although six solved days remain. A different date is
        // used because Dec 27 is already claimed.
        var other = new DailyChallengeHistoryEntry { Rank = 2, Reward = 65, DateStr = "2026-12-26", Date = new DateTime(2026, 12, 26), Leaderboard = new() };
        screen.UpdateDailyChallengeItem(1, other);
        screen.Panel.Items[1].ClaimButton.OnClick.Invoke();
        // 140 + 65 = 205.
        Assert.Equal(205, m_wallet.Count);
    }

    /// <summary>
    /// Builds rows in the order of i with the score doubling as solve time. The caller's score
    /// function must therefore yield the order the board is meant to have.
    /// </summary>
    static List<LeaderboardEntry> board(int count, Func<int, float> score) =>
        Enumerable.Range(0, count).Select(i => new LeaderboardEntry { UserId = "g_p" + i, UserName = "P" + i, Score = score(i), ShapeCount = 1, SolveTime = score(i), Date = "2026-12-27" }).ToList();

    [Fact]
    public void A_board_pages_in_tens_with_shared_ranks_and_medals_and_the_player_s_own_row_apart()
    {
        // Gives the scores 10, 20, 20, 30, 40 and so on. The tie at 20 shares rank 2, and the next
        // row takes rank 4, not 3.
        var rows = board(25, i => i < 3 ? 10 + 10 * Math.Min(i, 1) : 10 * i);
        // Index 14 is rank 15, so the player's row falls on the second page and is missing from
        // the first.
        rows[14].UserId = Services.Cloud.PlayerID;
        var panel = screen.Board;
        panel.Show(BoardSettings.For(BoardKind.PastDay), "Dec 27", "level1", rows, 0);
        // Reads active rows only, so a last page with five entries yields five ranks and not
        // leftovers from the page before.
        string[] ranks() => panel.Rows.Where(r => r.GameObject.ActiveSelf).Select(r => r.PrefixText.Text).ToArray();
        Assert.Equal(new[] { "1", "2", "2", "4", "5", "6", "7", "8", "9", "10" }, ranks());
        // Rewards follow the shared rank: both rows of rank 2 get +80 and the next gets the +55 of
        // rank 4.
        Assert.Equal(new[] { "+100", "+80", "+80", "+55" }, panel.Rows.Take(4).Select(r => r.RewardText.Text));
        // The alpha of the rank image tells whether a medal shows: ranks 1, 2 and 2 have one, rank
        // 4 does not.
        Assert.Equal(new[] { 1f, 1f, 1f, 0f }, panel.Rows.Take(4).Select(r => r.RankImage.Color.A));
        Assert.All(panel.Rows, r => Assert.True(r.HintButton.GameObject.ActiveSelf));
        Assert.True(panel.PlayerCurrentScore.GameObject.ActiveSelf);
        Assert.Equal(("15", "+5"), (panel.PlayerCurrentScore.PrefixText.Text, panel.PlayerCurrentScore.RewardText.Text));
        Assert.Equal((true, false), (panel.NextPageButton.GameObject.ActiveSelf, panel.PrevPageButton.GameObject.ActiveSelf));

        panel.NextPageClicked();
        Frame(3);
        Assert.Equal(new[] { "11", "12", "13", "14", "15", "16", "17", "18", "19", "20" }, ranks());
        // On this page the player's entry is among the rows, at index 4 and highlighted, so the
        // separate row goes away.
        Assert.False(panel.PlayerCurrentScore.GameObject.ActiveSelf);
        Assert.Equal(LeaderboardRowView.HIGHLIGHTED, panel.Rows[4].BackgroundImage.Color);
        panel.NextPageClicked();
        Frame(3);
        Assert.Equal(new[] { "21", "22", "23", "24", "25" }, ranks());
        Assert.Equal((false, true), (panel.NextPageButton.GameObject.ActiveSelf, panel.PrevPageButton.GameObject.ActiveSelf));

        // Today's board: only the player's own row offers its solution.
        panel.Show(BoardSettings.For(BoardKind.Today), "Dec 28", "level0", rows, 10);
        // The player's entry, index 14 of the list, is expected at index 4, so the page on show is
        // the one with ranks 11 to 20.
        Assert.Equal(new[] { false, false, false, false, true }, panel.Rows.Take(5).Select(r => r.HintButton.GameObject.ActiveSelf));
        // A player who is not on the board and posted nothing in this run has no row of their own.
        rows[14].UserId = "g_someone";
        panel.Show(BoardSettings.For(BoardKind.Today), "Dec 28", "level0", rows, 0);
        Assert.False(panel.PlayerCurrentScore.GameObject.ActiveSelf);
    }
}
