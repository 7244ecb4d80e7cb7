using System.Globalization;
using Vexlume.Backend;
using Vexlume.Engine.Core;
using Vexlume.Framework.Core;
using Vexlume.Framework.Persistence;
using Vexlume.Framework.UI;
using Vexlume.Play;
using Vexlume.Play.Run;
using Vexlume.Services;

namespace Vexlume.Community;

/// <summary>What the daily challenge asks of the backend client; answers arrive on the main thread.</summary>
public interface IDailyChallengeBackend
{
    void GetDailyChallengeLevel(DateTime date, int days, Action<bool, List<DailyChallengeLevel>> onComplete);
    void PostDailyChallengeResult(string userId, string userName, string levelId, int shapeCount, float solveTime,
        float score, string dateStr, string pointsData, Action<bool> onComplete);
    void GetDailyChallengeLeaderboard(string dateStr, string levelId, int limit, Action<bool, List<LeaderboardEntry>> onComplete, Action<Exception> onError);
    void GetDailyChallengePlayerShapes(string dateStr, string levelId, string userId, Action<bool, string> onComplete);
    void GetPlayerRank(string levelId, string dateStr, string userId, bool descending, Action<bool, int, int> onComplete);
}

/// <summary>The daily challenge: the recent schedule and today's level, result posts, the day boards with the
/// player's rank and reward, claims, the streak, the entry fee and the local completion history.</summary>
public sealed class DailyChallengeService : IDailyChallengeManager
{
    public const string INVALID_USER_NAME = "<NotSignedIn>";
    public const string HISTORY_FILENAME = "dchistory.json";
    public const float LEADERBOARD_REQUEST_COOLDOWN = 60;
    const int DAYS_LOADED = 8;

    readonly IDailyChallengeBackend m_backend;
    readonly Func<DateTime> m_now;
    readonly Func<double> m_realTime;
    readonly Action<string> m_notify;
    readonly Action<Action<bool>> m_askRetry;

    public string CurrentUserName = INVALID_USER_NAME;
    public string CurrentUserId = "";
    public int CurrentShapeCount;
    public float CurrentTimeScore;
    public float CurrentScore = -1;
    /// <summary>A past day's level or board was chosen (set by the daily challenge screen).</summary>
    public bool IsHistoryLevel;

    TouchDrawLevel m_tdLevel;
    string m_currentLevelId = "";
    string m_currentLevelDay = "";
    string m_currentLevelMonthDay = "";
    List<DailyChallengeLevel> m_levels;
    DailyChallengeLevel m_currentLevel;
    Dictionary<string, DailyChallengeHistoryEntry> m_leaderboardCache;
    double m_leaderboardRequestTime = double.NegativeInfinity;
    readonly DailyCompletionHistory m_history;

    /// <param name="now">the game's now (server time, or the developer date override)</param>
    /// <param name="realTime">seconds of real time since start</param>
    /// <param name="historyPath">the full path of the completion history file</param>
    /// <param name="notify">shows a one-button message to the player</param>
    /// <param name="askRetry">asks the player whether to retry a failed post; null answers no</param>
    public DailyChallengeService(IDailyChallengeBackend backend, Func<DateTime> now, Func<double> realTime, Func<string> historyPath,
        Action<string> notify, Action<Action<bool>> askRetry = null)
    {
        m_askRetry = askRetry ?? (answer => answer(false));
        m_backend = backend ?? throw new ArgumentNullException(nameof(backend));
        m_now = now;
        m_realTime = realTime;
        m_history = new DailyCompletionHistory(historyPath);
        m_notify = notify ?? (_ => { });
    }

    /// <summary>The game's daily challenge: days from the game's now (the server's time, or the developer date
    /// override), real time from the engine, the history beside the save.</summary>
    public static DailyChallengeService Create(IDailyChallengeBackend backend) =>
        new(backend, () => TimeManager.Instance.GetDateTime(), () => Engine.Core.Engine.CurrentOrNull?.Clock.RealTime ?? 0,
            () => DataFile.GetStoragePath(HISTORY_FILENAME),
            text => DialogManager.ShowDialog(text, ScriptLocalization.S_OK, null),
            answer => DialogManager.ShowDialog(ScriptLocalization.S_SERVERERROR, ScriptLocalization.S_RETRY, ScriptLocalization.S_CANCEL, i => answer(i == 0)));

    static ICloudServicesAPI Cloud => RewardServices.Cloud;
    static DataStore Store => DataStore.Instance;

    // ---- The selected row ----

    public TouchDrawLevel Level => m_tdLevel;
    public TouchDrawLevel TDLevel => m_tdLevel;
    public string LevelId => m_currentLevel?._id ?? "";
    public string LevelAuthor => m_currentLevel?.author ?? "";
    public string LevelUserId => m_currentLevel?.userId ?? "";
    public string LevelTitle => m_currentLevel?.title?.Trim() ?? "Untitled";
    public int LevelLikes => m_currentLevel?.like ?? -1;
    public LevelDifficulty LevelDifficulty => m_currentLevel == null ? LevelDifficulty.Invalid : DailyChallengeManager.GetDifficulty(m_currentLevel.difficulty);
    public DateTime CurrentLevelDate => m_currentLevel.date;
    public bool IsActiveOnStart => m_tdLevel?.ActiveOnStart ?? false;
    public string CommunityLevelId => LevelId;
    public bool LevelLoaded => m_currentLevel != null;
    public bool IsCurrentLevel() => m_currentLevel != null && m_currentLevel._id == m_currentLevelId;
    public DailyChallengeLevel CurrentLevel => m_currentLevel;
    public bool CurrentLevelExists => !string.IsNullOrEmpty(m_currentLevelId);
    public IReadOnlyList<DailyChallengeLevel> Levels => m_levels;

    DateTime today => m_now().Date;
    string dayKey(int offset = 0) => DateHelper.GetDateStr(m_now(), offset);

    // ---- Visit, schedule ----

    public void Setup()
    {
        if (m_leaderboardCache == null || !IsWithinDay(null)) m_leaderboardCache = new();
        refreshNames();
        m_history.Load();
    }

    public bool IsWithinDay(string dayKeyOrNull) => m_currentLevelDay == (dayKeyOrNull ?? dayKey());

    public void LoadLevels(Action<bool> completion)
    {
        var day = today;
        if (m_levels != null && IsWithinDay(null))
        {
            select(m_levels.FirstOrDefault(l => l.date == day));
            completion?.Invoke(true);
            return;
        }
        m_backend.GetDailyChallengeLevel(day, DAYS_LOADED, (ok, levels) =>
        {
            if (ok && levels != null)
            {
                m_levels = levels;
                select(levels.FirstOrDefault(l => l.date == day));
                if (m_currentLevel != null) m_currentLevelId = m_currentLevel._id;
                m_currentLevelDay = DateHelper.GetDateStr(day);
                m_currentLevelMonthDay = DateHelper.GetMonthDayStr(day, 0);
            }
            completion?.Invoke(ok);
        });
    }

    void select(DailyChallengeLevel level)
    {
        m_currentLevel = level;
        if (level != null) m_tdLevel = CommunityManager.LoadLevel(level.data);
    }

    public bool ExistsHistoryLevel(DateTime date) => m_levels != null && m_levels.Any(l => l.date == date.Date);

    public void LoadHistoryLevel(DateTime date)
    {
        if (ExistsHistoryLevel(date)) select(m_levels.First(l => l.date == date.Date));
    }

    public string GetLevelIdFromDate(DateTime date) => m_levels?.FirstOrDefault(l => l.date == date.Date)?._id;

    /// <summary>For the solution viewer: decodes that level and leaves no row selected, so nothing counts as today's.</summary>
    public void LoadLevel(string levelId, Action completion)
    {
        m_currentLevel = null;
        var level = m_levels?.LastOrDefault(l => l._id == levelId);
        if (level != null) m_tdLevel = CommunityManager.LoadLevel(level.data);
        completion?.Invoke();
    }

    public LevelDifficulty GetDifficulty(string levelId)
    {
        var level = m_levels?.FirstOrDefault(l => l._id == levelId);
        return level == null ? LevelDifficulty.Invalid : DailyChallengeManager.GetDifficulty(level.difficulty);
    }

    // ---- Completion history ----

    public LevelCompletion GetLevelCompletion() => m_history.Get(LevelId);

    public void SetLevelCompletion(LevelCompletion completion) => m_history.Merge(LevelId, completion);

    // ---- Posting and boards ----

    public const string SIGN_IN_TEXT = "Please sign into {0} to post high scores.";

    public void PostScore(int shapeCount, float solveTime, string pointsData, Action<bool> onComplete)
    {
        if (shapeCount == 0) shapeCount = 1;
        CurrentShapeCount = shapeCount;
        CurrentTimeScore = solveTime;
        CurrentScore = solveTime * shapeCount;
        if (!Cloud.IsSignedIn)
        {
            m_notify(string.Format(CultureInfo.InvariantCulture, SIGN_IN_TEXT, Cloud.ServiceName));
            return;
        }
        refreshNames();
        string key = dayKey();
        if (!IsWithinDay(key))
        {
            // The day turned while playing: that challenge is over.
            m_notify("Sorry, the daily challenge for " + m_currentLevelMonthDay + " is now over. Please play today's daily challenge.");
            onComplete?.Invoke(true);
            return;
        }
        var store = Store;
        if (store != null && !store.DailyChallengeSolved.ContainsKey(key))
        {
            store.DailyChallengeSolved[key] = m_currentLevelId;
            DataStore.Save();
        }
        m_leaderboardCache?.Remove(key);
        m_backend.PostDailyChallengeResult(Cloud.PlayerID, CurrentUserName, m_currentLevelId, shapeCount, solveTime, CurrentScore, key, pointsData, ok =>
        {
            if (ok) onComplete?.Invoke(true);
            else m_askRetry(retry =>
            {
                if (retry) PostScore(shapeCount, solveTime, pointsData, onComplete);
                else onComplete?.Invoke(false);
            });
        });
    }

    /// <summary>Today's board, from the cache within a minute of the last fetch that returned rows.</summary>
    public void GetScores(Action<List<LeaderboardEntry>> completion, Action<Exception> error)
    {
        refreshNames();
        string key = dayKey();
        m_leaderboardCache ??= new();
        if (m_realTime() - m_leaderboardRequestTime < LEADERBOARD_REQUEST_COOLDOWN && m_leaderboardCache.TryGetValue(key, out var cached))
        {
            Log.Info("Using cached leaderboard data.");
            completion?.Invoke(cached.Leaderboard);
            return;
        }
        m_backend.GetDailyChallengeLeaderboard(key, LevelId, DailyChallengeRules.REQUEST_LIMIT, (_, list) =>
        {
            if (list.Count > 0)
            {
                Log.Info("Received leaderboard results: " + list.Count);
                m_leaderboardCache[key] = new DailyChallengeHistoryEntry { Leaderboard = list };
                m_leaderboardRequestTime = m_realTime();
            }
            completion?.Invoke(list);
        }, error);
    }

    public DailyChallengeHistoryEntry GetCachedHistory(int dayOffset) => GetCachedHistory(dayKey(dayOffset));

    public DailyChallengeHistoryEntry GetCachedHistory(string key) =>
        m_leaderboardCache != null && key != null && m_leaderboardCache.TryGetValue(key, out var entry) ? entry : null;

    /// <summary>A past day's board and the player's rank and reward on it. A player who solved the day but lies
    /// beyond the rows fetched still gets the reward of their real rank, which the server counts.</summary>
    public void GetHistory(int dayOffset, Action<DailyChallengeHistoryEntry> completion, Action<Exception> error)
    {
        string key = dayKey(dayOffset);
        var entry = new DailyChallengeHistoryEntry();
        refreshNames();
        m_leaderboardCache ??= new();
        if (m_leaderboardCache.TryGetValue(key, out var cached))
        {
            Log.Info("Using cached dailychallenge history data.");
            completion?.Invoke(cached);
            return;
        }
        string levelId = GetLevelIdFromDate(today.AddDays(dayOffset));
        if (levelId == null)
        {
            completion?.Invoke(entry);
            return;
        }
        m_backend.GetDailyChallengeLeaderboard(key, levelId, DailyChallengeRules.REQUEST_LIMIT, (_, list) =>
        {
            entry.Leaderboard = list;
            entry.Date = parseDay(key);
            entry.DateStr = key;
            entry.LevelId = levelId;
            var mine = DailyChallengeRules.GetLeaderboardEntry(list, CurrentUserId);
            if (mine != null)
            {
                entry.Rank = DailyChallengeRules.GetRank(list, mine.UserId, mine.Score, RankScoreOrder.Ascending);
                entry.Reward = DailyChallengeRules.GetReward(entry.Rank);
                entry.DateUtc = mine.CreatedAt;
                if (!string.IsNullOrEmpty(mine.Date))
                {
                    entry.DateStr = mine.Date;
                    entry.Date = parseDay(mine.Date);
                }
                finish();
            }
            else if (list.Count >= DailyChallengeRules.REQUEST_LIMIT && Store?.DailyChallengeSolved.ContainsKey(key) == true)
            {
                m_backend.GetPlayerRank(levelId, key, CurrentUserId, false, (ok, rank, _) =>
                {
                    if (ok && rank >= 0)
                    {
                        entry.Rank = rank;
                        entry.Reward = DailyChallengeRules.GetReward(rank);
                    }
                    finish();
                });
            }
            else finish();
        }, error);

        void finish()
        {
            m_leaderboardCache.TryAdd(key, entry);
            completion?.Invoke(entry);
        }
    }

    /// <summary>A player's recorded solution of a day's level; null on failure (the player is told), "" when none.</summary>
    public void GetPlayerShapes(string userId, string levelId, string key, Action<string> completion)
    {
        m_backend.GetDailyChallengePlayerShapes(key, levelId, userId, (ok, points) =>
        {
            if (!string.IsNullOrEmpty(points)) Log.Info("Received player shape data: " + points);
            if (ok) completion?.Invoke(points);
            else
            {
                m_notify(ScriptLocalization.S_SERVERERROR);
                completion?.Invoke(null);
            }
        });
    }

    // ---- Rewards, streak, fee ----

    public bool IsRewardAvailable(DailyChallengeHistoryEntry entry) => m_now() > DailyChallengeRules.RewardTime(entry.DateStr);

    public TimeSpan GetTimeToClaimReward(DailyChallengeHistoryEntry entry) =>
        (entry == null ? today.AddDays(1) : DailyChallengeRules.RewardTime(entry.DateStr)) - m_now();

    /// <summary>Credits a day's reward once; false when that day was claimed before.</summary>
    public bool ClaimReward(string key, int coins)
    {
        var store = Store;
        if (store == null || store.DailyChallengeClaimed.ContainsKey(key)) return false;
        store.DailyChallengeClaimed[key] = coins;
        RewardServices.Coins.Add(coins);
        return true;
    }

    public bool HasPlayed() => Store?.LastPlayed.DailyChallenge == dayKey();

    public void SetLastPlayed()
    {
        var store = Store;
        if (store != null) store.LastPlayed.DailyChallenge = dayKey();
    }

    /// <summary>Pays today's entry fee when the balance covers it, marking the day paid; true when paid now or before.
    /// No fee is taken from a wallet that cannot cover it.</summary>
    public bool PayFee(int fee)
    {
        if (HasPlayed()) return true;
        var store = Store;
        if (store == null || RewardServices.Coins.Count < fee) return false;
        // The mark first, so the wallet's save writes both.
        SetLastPlayed();
        if (RewardServices.Coins.TrySpend(fee)) return true;
        store.LastPlayed.DailyChallenge = "";
        return false;
    }

    public int GetDailyChallengeStreak() => DailyChallengeRules.GetStreak(Store?.DailyChallengeSolved, m_now());

    public static int GetClaimMultiplier(int streak) => DailyChallengeRules.GetClaimMultiplier(streak);

    // ---- Helpers ----

    void refreshNames()
    {
        if (!Cloud.IsSignedIn) return;
        CurrentUserName = Cloud.PlayerDisplayName;
        CurrentUserId = Cloud.PlayerID;
    }

    static DateTime parseDay(string key) => DateTime.ParseExact(key, DateHelper.DAY_KEY_FORMAT, CultureInfo.InvariantCulture);
}
