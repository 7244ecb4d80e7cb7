/*
 * Drives the daily challenge: it opens the screen, fills DailyChallengePanel from
 * DailyChallengeService, and starts today's or a past day's level. Refresh loads the schedule and
 * then asks for seven past days, whose replies fill their rows one by one, possibly after the
 * screen is up. The today, past day and weekly boards share one LeaderboardPanel, so each sets
 * that panel's options before it draws. Navigation follows one pattern: take the ScreenManager's
 * lock, stop rendering, then show a screen or start a level; a path that fails after that has to
 * turn rendering on again. The date last picked and the service's IsHistoryLevel flag carry the
 * choice of day from a click to the code that runs later.
 */
using System.Globalization;
using Vexlume.Backend;
using Vexlume.Community;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Framework.Core;
using Vexlume.Framework.Persistence;
using Vexlume.Framework.UI;
using Vexlume.Play.Levels;
using Vexlume.Play.Progress;
using Vexlume.Screens.Community;
using Vexlume.Services;

namespace Vexlume.Screens.Daily;

/// <summary>The daily challenge screen: entry through the community login, today's panel (the day, time left, the
/// level, the streak, Play with today's fee), the seven days before with rank, reward and claim, their boards and
/// replays, and the weekly points board once the seven days have loaded.</summary>
public sealed class DailyChallengeScreen : Component
{
    public const string NOT_AVAILABLE_TEXT = "The daily challenge is not available.";
    public const string LOAD_ERROR_TEXT = "Error while loading Daily Challenge levels.";

    /// <summary>
    /// Panel and Board have to be assigned before the first refresh: the set-up goes through
    /// Panel.Items at once, without a null check.
    /// </summary>
    public DailyChallengePanel Panel;
    public LeaderboardPanel Board;

    /// <summary>
    /// Counts replies, failed ones included, since the last schedule load. Reaching PAST_DAYS means
    /// nothing more is awaited, not that each day has data.
    /// </summary>
    int m_historyDaysLoaded;
    /// <summary>
    /// Set when the weekly board was asked for too early; each later history reply then tries to
    /// open it again.
    /// </summary>
    bool m_waitingForHistory;
    /// <summary>
    /// Written by a row's board and replay buttons, and read by RefreshHistoryBoard to find the
    /// entry to draw.
    /// </summary>
    DateTime m_historyDateSelected;

    public static DailyChallengeScreen Instance { get; private set; }

    /// <summary>The real daily challenge; null while the game runs without its server.</summary>
    public static DailyChallengeService Daily => DailyChallengeManager.Instance as DailyChallengeService;
    public DateTime HistoryDateSelected => m_historyDateSelected;
    public int HistoryDaysLoaded => m_historyDaysLoaded;
    static ScreenManager screens => ScreenManager.Instance;
    /// <summary>
    /// Five coins only when no configuration is loaded; a configured fee of 0 stays 0.
    /// </summary>
    static int fee => BackendServices.RemoteConfig?.Data?.DCCost ?? 5;

    protected override void Awake()
    {
        // The first live screen keeps the place. A later one takes over only if the old one is
        // destroyed or belongs to another engine.
        if (Instance == null || !IsAlive(Instance) || Instance.Engine != Engine) Instance = this;
    }

    protected override void OnDestroy()
    {
        // A screen that isn't the current instance must not clear the reference to the one that
        // is.
        if (Instance == this) Instance = null;
    }

    // ---- entry ---------------------------------------------------------------------------------

    /// <summary>The title's Daily button, once the version gate has passed: login, then the screen.</summary>
    public void DailyChallengeClicked()
    {
        var s = screens;
        if (s == null || !s.IsRendering) return;
        if (Daily == null)
        {
            MenuUI.HandleError(NOT_AVAILABLE_TEXT, false);
            return;
        }
        CommunityBrowser.CommunityLogin(() =>
        {
            // The lock is taken only now, because the login may take a while or be given up, and
            // the present screen must stay usable until it succeeds.
            if (!s.Lock()) return;
            s.DisableRendering();
            LevelManager.Existing?.ClearLevelCollection();
            s.ShowScreen(ScreenType.DailyChallenge, true);
        });
    }

    /// <summary>The screen's refresh: the set-up, then today's panel. A schedule that does not load is said so and
    /// the screen still opens, blank, so nothing stays frozen.</summary>
    public void Refresh(Action completion)
    {
        SetupDailyChallenge(ok =>
        {
            if (ok) UpdateDailyChallengeControls();
            completion?.Invoke();
        });
    }

    /// <summary>
    /// Completion reports on the schedule only: true can come while past days are still loading,
    /// and their rows fill in afterwards. It is called with false if there is no service or the
    /// schedule fails.
    /// </summary>
    public void SetupDailyChallenge(Action<bool> completion)
    {
        LevelManager.LevelType = LevelType.DailyChallenge;
        LevelManager.LevelMode = LevelMode.Challenging;
        // Rows are blanked first, so that values and buttons from an earlier visit don't stay up
        // while the new replies are on their way.
        ClearDailyChallengeItems();
        var daily = Daily;
        if (daily == null) { completion?.Invoke(false); return; }
        daily.Setup();
        daily.LoadLevels(ok =>
        {
            if (!ok)
            {
                DialogManager.ShowDialog(ScriptLocalization.S_SERVERERROR, ScriptLocalization.S_OK, null);
                completion?.Invoke(false);
                return;
            }
            // Has to be reset before the requests go out, since a reply counts itself as soon as
            // it arrives.
            m_historyDaysLoaded = 0;
            for (int i = 1; i <= DailyChallengePanel.PAST_DAYS; i++)
            {
                // The replies need their own copy of the row number: the loop variable is shared
                // by all the lambdas and would be 8 for any reply that comes after the loop.
                int index = i - 1;
                daily.GetHistory(-i, entry =>
                {
                    // Counted before the retry below, so that the seventh reply finds the count
                    // complete and opens the weekly board.
                    m_historyDaysLoaded++;
                    UpdateDailyChallengeItem(index, entry);
                    if (m_waitingForHistory) DailyChallengeWeeklyLeaderboardClicked();
                }, error =>
                {
                    MenuUI.HandleError(error?.Message ?? "", true);
                    // A failed day counts as well; otherwise one error would leave the weekly
                    // board waiting for good.
                    m_historyDaysLoaded++;
                    if (m_waitingForHistory) DailyChallengeWeeklyLeaderboardClicked();
                });
            }
            completion?.Invoke(true);
        });
    }

    // ---- today ---------------------------------------------------------------------------------

    public void UpdateDailyChallengeControls()
    {
        // Pulls the service's state through DailyChallengeTexts.Today, which decides the wording
        // and what is enabled, and copies the result to the widgets. It only reads, so it can be
        // called again whenever that state changes.
        var daily = Daily;
        if (daily == null) return;
        var p = Panel;
        var texts = DailyChallengeTexts.Today(TimeManager.Instance.GetDateTime(), daily.GetTimeToClaimReward(null), daily.CurrentLevelExists,
            daily.HasPlayed(), fee, daily.GetDailyChallengeStreak());
        p.CurrentDayText.Text = texts.CurrentDay;
        p.TimeRemainingText.Text = texts.TimeRemaining;
        p.PlayButton.Interactable = texts.CanPlay;
        p.LeaderboardButton.Interactable = texts.CanPlay;
        p.CostPanel.SetActive(texts.ShowCost);
        p.CostText.Text = texts.Cost;
        // A scheduled level and the level now held by the service are separate questions. If
        // today's level exists but another one is held, the title, author and difficulty stay
        // blank, yet the notice that there is no level stays hidden.
        bool today = daily.CurrentLevelExists && daily.IsCurrentLevel();
        p.LevelTitleText.Text = today ? daily.LevelTitle : "";
        p.LevelAuthorText.Text = today ? daily.LevelAuthor : "";
        p.NoLevelText.GameObject.SetActive(!daily.CurrentLevelExists);
        p.DifficultyMeter.Set(today ? (int)daily.LevelDifficulty : -1);
        p.StreakText.Text = texts.Streak;
        p.ClaimMultiplierText.Text = texts.ClaimMultiplier;
        p.StreakPanel.SetActive(texts.ShowStreak);
    }

    // ---- the seven days before -----------------------------------------------------------------

    public void ClearDailyChallengeItems()
    {
        // Listeners are left in place here, as a button that isn't interactable doesn't use them;
        // UpdateDailyChallengeItem replaces them when the day's entry arrives.
        foreach (var item in Panel.Items)
        {
            item.DateText.Text = "";
            item.ClaimButton.Interactable = false;
            item.ClaimButtonText.Text = DailyChallengeTexts.CLAIM;
            item.ClaimButtonText.Color = Color.White.WithAlpha(DailyChallengeTexts.DISABLED_ALPHA);
            item.CoinText.Text = DailyChallengeTexts.DASH;
            item.RankText.Text = DailyChallengeTexts.DASH;
            item.DifficultyMeter.Set(-1);
            item.ReplayButton.Interactable = false;
            item.LeaderboardButton.Interactable = false;
        }
    }

    /// <summary>
    /// Turns one day's entry into its row, with index 0 for yesterday. A missing service, an index
    /// outside the list or a null entry leaves the row as it was.
    /// </summary>
    public void UpdateDailyChallengeItem(int index, DailyChallengeHistoryEntry entry)
    {
        var daily = Daily;
        if (daily == null || index < 0 || index >= Panel.Items.Count || entry == null) return;
        var item = Panel.Items[index];
        var store = DataStore.Instance;
        // A rank of -1 rules out a claim: claimed and available are then false and the time left
        // is zero, whatever the store holds. Solved is looked up regardless of rank.
        bool claimed = entry.Rank != -1 && store != null && store.DailyChallengeClaimed.ContainsKey(entry.DateStr);
        bool solved = store != null && store.DailyChallengeSolved.ContainsKey(entry.DateStr);
        bool available = entry.Rank != -1 && daily.IsRewardAvailable(entry);
        var texts = DailyChallengeTexts.PastDay(TimeManager.Instance.GetDateTime(), index, entry, claimed, solved, available,
            entry.Rank != -1 ? daily.GetTimeToClaimReward(entry) : TimeSpan.Zero, daily.ExistsHistoryLevel(entry.Date));
        item.DateText.Text = texts.Date;
        // Rows are reused on every refresh, so old listeners go before new ones are added. Without
        // this, a second visit would make one click claim twice, once with the older entry.
        item.ClaimButton.OnClick.RemoveAllListeners();
        item.LeaderboardButton.Interactable = false;
        item.LeaderboardButton.OnClick.RemoveAllListeners();
        item.DifficultyMeter.Set((int)daily.GetDifficulty(entry.LevelId));
        item.RankText.Text = texts.Rank;
        item.CoinText.Text = texts.Coins;
        item.ClaimButton.Interactable = texts.Claimable;
        item.ClaimButtonText.Text = texts.ClaimText;
        item.ClaimButtonText.Color = Color.White.WithAlpha(texts.ClaimAlpha);
        // The lambda keeps this row and this entry, so the claim goes to the right day whatever is
        // selected elsewhere.
        if (texts.Claimable) item.ClaimButton.OnClick.AddListener(() => ClaimClicked(item, entry));
        if (texts.BoardOpens)
        {
            item.LeaderboardButton.Interactable = true;
            item.LeaderboardButton.OnClick.AddListener(() => HistoryLeaderboardClicked(entry));
        }
        item.ReplayButton.Interactable = texts.ReplayOpens;
        item.ReplayButton.OnClick.RemoveAllListeners();
        if (texts.ReplayOpens) item.ReplayButton.OnClick.AddListener(() => ReplayClicked(entry.Date));
    }

    /// <summary>Credits the day's reward, doubled by a streak of seven days; a day claimed before changes nothing.</summary>
    public void ClaimClicked(DailyChallengeListItem item, DailyChallengeHistoryEntry entry)
    {
        var daily = Daily;
        if (daily == null) return;
        // Worked out from the streak at the moment of the click, not from when the row was drawn.
        int coins = DailyChallengeTexts.ClaimAmount(entry.Reward, daily.GetDailyChallengeStreak());
        // The row changes only after the service accepts the claim; a refusal leaves its text and
        // button as they were.
        if (!daily.ClaimReward(entry.DateStr, coins)) return;
        Log.Info("DailyChallenge: claimed " + coins.ToString(CultureInfo.InvariantCulture) + " coins for " + entry.DateStr);
        // The row is set to its claimed look by hand, which avoids fetching the day's history
        // again.
        item.ClaimButton.Interactable = false;
        item.ClaimButtonText.Color = Color.White.WithAlpha(DailyChallengeTexts.DISABLED_ALPHA);
        item.ClaimButtonText.Text = DailyChallengeTexts.CLAIM;
        item.CoinText.Text = DailyChallengeTexts.CHECKMARK;
        Menu.MainMenu.Instance?.UpdateControls();
    }

    public void HistoryLeaderboardClicked(DailyChallengeHistoryEntry entry)
    {
        var s = screens;
        if (s == null || !s.Lock()) return;
        // Stored before the screen is shown, because RefreshHistoryBoard finds its entry by this
        // date alone.
        m_historyDateSelected = entry.Date;
        Daily.IsHistoryLevel = true;
        s.DisableRendering();
        s.ShowScreen(ScreenType.DailyChallengeHistoryLeaderboard, true);
    }

    /// <summary>Plays a past day's level again: no fee, and no result is posted for it.</summary>
    public void ReplayClicked(DateTime day)
    {
        var s = screens;
        var daily = Daily;
        // Lock comes last on purpose: the checks stop at the first that fails, so the lock isn't
        // taken for a click that is going to be ignored, such as one made while a dialog is up.
        if (s == null || daily == null || !s.IsRendering || DialogManager.Existing?.IsShown == true || !s.Lock()) return;
        s.DisableRendering();
        Log.Info("Loading historical daily challenge level: " + day.ToString(DateHelper.DAY_KEY_FORMAT, CultureInfo.InvariantCulture));
        m_historyDateSelected = day;
        daily.IsHistoryLevel = true;
        LevelManager.LevelType = LevelType.DailyChallenge;
        // startLevel looks at TDLevel straight after this call, so the past level has to be in
        // place when it returns. If it isn't, startLevel shows the load error and turns rendering
        // back on.
        daily.LoadHistoryLevel(day);
        startLevel();
    }

    // ---- playing today -------------------------------------------------------------------------

    /// <summary>Today's level; the first play of the day pays the fee, and only a balance that covers it can.</summary>
    public void DailyChallengePlayClicked()
    {
        var s = screens;
        var daily = Daily;
        if (s == null || daily == null || !s.IsRendering) return;
        // A day already played skips both the balance check and the purchase dialog.
        if (daily.HasPlayed()) { start(); return; }
        // Read once, so that the amount checked, shown in the dialog and paid is the same even if
        // the configuration changes while the dialog is open.
        int cost = fee;
        // A balance equal to the fee is enough: with a fee of 5, five coins go on to the dialog
        // and four don't.
        if (RewardServices.Coins.Count < cost)
        {
            DialogManager.ShowDialog(ScriptLocalization.Not_Enough_Coins, ScriptLocalization.S_OK, null);
            return;
        }
        DialogManager.ShowPurchaseDialog(cost, 1, PurchasePictures.Play, false, answer =>
        {
            if (answer != DialogManager.OK_INDEX) return;
            // The balance may have changed while the dialog was open, so PayFee has the last word
            // and the level starts only if it returns true.
            if (daily.PayFee(cost)) start();
            else DialogManager.ShowDialog(ScriptLocalization.Not_Enough_Coins, ScriptLocalization.S_OK, null);
        });
    }

    /// <summary>
    /// Loads the schedule again before playing, since a replay may have left a past day's level in
    /// the service. The history flag is cleared first, so the run counts as today's.
    /// </summary>
    void start()
    {
        var s = screens;
        var daily = Daily;
        if (!s.Lock()) return;
        s.DisableRendering();
        daily.IsHistoryLevel = false;
        daily.LoadLevels(ok =>
        {
            // A successful load isn't enough: the service must also hold a level, and it must be
            // today's.
            if (ok && daily.LevelLoaded && daily.IsCurrentLevel() && daily.TDLevel != null)
            {
                LevelManager.LevelType = LevelType.DailyChallenge;
                startLevel();
                return;
            }
            // Rendering was stopped above, so without this the player would be left on a frozen
            // screen behind the error.
            s.EnableRendering();
            DialogManager.ShowDialog(LOAD_ERROR_TEXT, ScriptLocalization.S_OK, null);
        });
    }

    /// <summary>
    /// Last step for both today's level and a replay. Callers have already stopped rendering, which
    /// is why the failure branch turns it on again.
    /// </summary>
    static void startLevel()
    {
        if (Daily?.TDLevel == null)
        {
            screens?.EnableRendering();
            DialogManager.ShowDialog(LOAD_ERROR_TEXT, ScriptLocalization.S_OK, null);
            return;
        }
        // Replaces the Challenging mode put in place by the set-up with the one the level itself
        // asks for.
        LevelManager.LevelMode = Daily.TDLevel.Relaxed ? LevelMode.Relaxed : LevelMode.Challenging;
        CommunityBrowser.StartCurrentLevel();
    }

    // ---- boards --------------------------------------------------------------------------------

    public void DailyChallengeLeaderboardClicked()
    {
        var s = screens;
        // Only changes the screen; the scores are fetched by RefreshTodayBoard.
        if (s == null || !s.IsRendering || !s.Lock()) return;
        s.DisableRendering();
        s.ShowScreen(ScreenType.DailyChallengeLeaderboard, true);
    }

    /// <summary>Today's board, fetched (or from the minute's cache) and drawn from its first page.</summary>
    public void RefreshTodayBoard(UIScreen previous, Action completion)
    {
        var daily = Daily;
        if (daily == null) { completion(); return; }
        // Kept as a local function because it runs either at once or after a reload. Both of its
        // outcomes call completion, so the screen change can finish even when the scores fail.
        void fetch()
        {
            DialogManager.ShowLoadingDialog();
            // Empties the shared panel, so that rows of another board aren't seen while this one
            // loads.
            Board.Clear();
            daily.GetScores(list =>
            {
                Board.AllowPagesOnPoints = true;
                Board.DailyDate = TimeManager.Instance.GetDateTime();
                Board.Show(BoardSettings.For(BoardKind.Today), TimeManager.Instance.GetMonthDayStr(), daily.LevelId, list, 0);
                DialogManager.CloseDialog();
                completion();
            }, error =>
            {
                MenuUI.HandleError(error?.Message ?? "", false);
                completion();
            });
        }
        // The solution viewer left no row selected: today's is selected again first.
        if (previous?.Type == ScreenType.DailyChallengeHint) daily.LoadLevels(_ => fetch());
        else fetch();
    }

    /// <summary>A past day's board from the history loaded for the screen; the page is kept when coming back from a
    /// solution.</summary>
    public void RefreshHistoryBoard(UIScreen previous, Action completion)
    {
        var daily = Daily;
        // The key must be written in the same day format the cache uses. If nothing is cached for
        // that day the board is left undrawn, but completion still runs.
        var entry = daily?.GetCachedHistory(m_historyDateSelected.ToString(DateHelper.DAY_KEY_FORMAT, CultureInfo.InvariantCulture));
        if (entry != null)
        {
            int offset = previous?.Type == ScreenType.DailyChallengeHint ? Board.Offset : 0;
            Board.DailyDate = entry.Date;
            Board.Show(BoardSettings.For(BoardKind.PastDay), entry.Date.ToString(DateHelper.MONTH_DAY_FORMAT, CultureInfo.InvariantCulture),
                entry.LevelId, entry.Leaderboard, offset);
        }
        completion();
    }

    /// <summary>The week's points board, once the seven days have loaded; until then the loading dialog waits.</summary>
    public void DailyChallengeWeeklyLeaderboardClicked()
    {
        // Called by the button and again by each history reply while waiting, so it must cope with
        // being run several times for one click.
        var s = screens;
        var daily = Daily;
        if (s == null || daily == null) return;
        // Closes the loading dialog left by an earlier attempt. If days are still missing it is
        // opened again below: with five of seven replies in, the call shows it once more and
        // returns.
        DialogManager.CloseDialog();
        if (m_historyDaysLoaded != DailyChallengePanel.PAST_DAYS)
        {
            DialogManager.ShowLoadingDialog();
            m_waitingForHistory = true;
            return;
        }
        // Cleared before the board opens, so that a later reply can't open it a second time.
        m_waitingForHistory = false;
        // Runs from yesterday (-1) back to seven days ago (-7). A day without a cached entry stays
        // in the sequence as null, so positions still match days.
        var days = Enumerable.Range(1, DailyChallengePanel.PAST_DAYS).Select(d => (IReadOnlyList<Backend.LeaderboardEntry>)daily.GetCachedHistory(-d)?.Leaderboard);
        var points = DailyChallengeRules.WeeklyPoints(days);
        var now = TimeManager.Instance.GetDateTime();
        // Today isn't part of the week: on the 15th the title runs from the 8th to the 14th.
        string title = DateHelper.GetMonthDayStr(now, -DailyChallengePanel.PAST_DAYS) + " - " + DateHelper.GetMonthDayStr(now, -1);
        // The panel is shared and the other boards set this to true, so it has to be set each time
        // and not just once.
        Board.AllowPagesOnPoints = false;
        // Points span several levels, so no single id fits and the panel's present one is passed
        // back. The rows are drawn before the screen comes up, as they are computed from data
        // already loaded.
        Board.Show(BoardSettings.For(BoardKind.Weekly), title, Board.LevelId, points, 0);
        if (!s.Lock()) return;
        s.DisableRendering();
        s.ShowScreen(ScreenType.WeeklyChallengeLeaderboard, true);
    }
}
