/*
 * Gives the game working services without any platform behind them: instances of these classes are
 * the starting values in RewardServices, so callers can use its properties before anything else is
 * installed. Calls that would reach a platform are noted in the instance's own CallLog and
 * answered with a neutral result. Two classes keep real state: NoAds counts level ends, and
 * LocalCoins changes the balance in DataStore, saves it and then asks RewardServices.Cloud for a
 * cloud save. OfflineCloudServices reads its names from DataManager's cheat settings.
 */
using Vexlume.Backend;
using Vexlume.Engine.Audio;
using Vexlume.Engine.Core;
using Vexlume.Framework.Definitions;
using Vexlume.Framework.Persistence;

namespace Vexlume.Services;

/// <summary>No recorder yet: nothing is ever captured. A start still calls back, so the level run never waits on it.</summary>
public sealed class NoVideoRecording : IVideoRecordingManager
{
    public readonly CallLog Log = new();
    public bool IsRecording => false;
    public void StartRecording(Action onStarted)
    {
        Log.Record("StartRecording");
        // Runs before StartRecording returns, whereas VideoRecordingManager calls back from a
        // posted action.
        onStarted?.Invoke();
    }
    /// <summary>
    /// The callback is not run, because there is no finished video to hand over.
    /// </summary>
    public void StopRecording(Action callback) => Log.Record("StopRecording");
    public void Cleanup() => Log.Record("Cleanup");
}

/// <summary>No ads: level ends are counted, nothing is shown.</summary>
public sealed class NoAds : IAdController
{
    public readonly CallLog Log = new();
    public int Interval = 3;
    int m_count;

    public bool IsTimeToShow()
    {
        Log.Record("IsTimeToShow");
        // With Interval 3 the calls answer false, false, true, and then the count restarts; an
        // Interval of 1 or less answers true each time.
        if (++m_count < Interval) return false;
        m_count = 0;
        return true;
    }

    public bool ShowStaticInterstitial(Action<AdResult> onComplete)
    {
        Log.Record("ShowStaticInterstitial");
        // onComplete is never called, so a caller must carry on from the false result.
        return false;
    }
}

/// <summary>An in-memory wallet.</summary>
public sealed class LocalCoins : ICoinManager
{
    public readonly CallLog Log = new();
    int m_unsaved;

    /// <summary>The balance of the save record (kept here only while there is none).</summary>
    public int Count => DataStore.Instance?.CoinCount ?? m_unsaved;

    /// <summary>Adds a signed amount, never below 0, and saves it: earned coins survive a restart.</summary>
    public void Add(int amount)
    {
        Log.Record($"Add({amount})");
        // The sum is made in long, so it cannot wrap: int.MaxValue plus 1 stays int.MaxValue, and
        // 5 plus -8 gives 0.
        int balance = (int)Math.Clamp((long)Count + amount, 0, int.MaxValue);
        var store = DataStore.Instance;
        if (store == null) { m_unsaved = balance; return; }
        // The record must hold the new balance before Save runs, and the cloud save follows the
        // local one.
        store.CoinCount = balance;
        DataStore.Save();
        RewardServices.Cloud.CloudSave(true);
    }

    /// <summary>
    /// Replaces the balance, turning negative values into 0; unlike Add, it calls neither Save nor
    /// CloudSave itself.
    /// </summary>
    public void SetCount(int value)
    {
        Log.Record($"SetCount({value})");
        if (DataStore.Instance == null) m_unsaved = Math.Max(0, value);
        else DataStore.Instance.CoinCount = Math.Max(0, value);
    }
}

/// <summary>No platform game service: never signed in; the developer overrides still apply.</summary>
public sealed class OfflineCloudServices : ICloudServicesAPI
{
    public readonly CallLog Log = new();
    public bool IsSignedIn => false;

    /// <summary>
    /// Looked up at each access, so overrides that arrive after start-up still count; null while
    /// there is no DataManager.
    /// </summary>
    CheatInfo Cheats => DataManager.Instance?.CheatInfo;

    /// <summary>
    /// A missing or empty override gives "", so callers never get null here.
    /// </summary>
    public string PlayerDisplayName => string.IsNullOrEmpty(Cheats?.UsernameOverride) ? "" : Cheats.UsernameOverride;
    public string PlayerID => string.IsNullOrEmpty(Cheats?.UserIdOverride) ? "" : Cheats.UserIdOverride;

    public void CloudSave(bool force) => Log.Record($"CloudSave({force})");
}

public sealed class NoAchievements : IAchievementManager
{
    public readonly CallLog Log = new();
    public int CalculateAchievements(bool incremental) { Log.Record($"CalculateAchievements({incremental})"); return 0; }
    public void CalculateLeaderboard() => Log.Record("CalculateLeaderboard");
    public void Clear() => Log.Record("Clear");
}

/// <summary>Records what would be played.</summary>
public sealed class SilentAudioManager : IAudioManager
{
    public readonly CallLog Log = new();
    public AudioLibrary Library { get; } = new();
    public void PlayMusic(MusicItem music) => Log.Record($"PlayMusic({music?.ItemId})");
    public void PlayImpactEffect(AudioClip clip, float impactForce, float delay) => Log.Record($"PlayImpactEffect({clip?.Name}, {impactForce}, {delay})");
    public void PlayEffect(AudioClip clip, float volume) => Log.Record($"PlayEffect({clip?.Name}, {volume})");
    public void PlayEffect(AudioClip clip) => Log.Record($"PlayEffect({clip?.Name})");
}

/// <summary>Analytics kept in memory, with the facade's argument checks.</summary>
public sealed class LocalAnalytics : IAnalyticsManager
{
    public const string UNSPECIFIED = "(unspecified)";
    public readonly CallLog Log = new();

    public void LogEvent(string name, params AnalyticsParameter[] parameters)
    {
        // The check comes before the record, so a refused event leaves no entry in Log.
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("An event needs a name.", nameof(name));
        Log.Record($"LogEvent({name}{join(parameters)})");
    }

    public void LogScreenEvent(string screenName, ScreenClass screenClass, AnalyticsParameter[] parameters)
    {
        if (string.IsNullOrEmpty(screenName)) throw new ArgumentException("A screen event needs a screen name.", nameof(screenName));
        Log.Record($"LogScreenEvent({screenName}, {screenClass}{join(parameters)})");
    }

    public void SetUserProperty(string key, string value)
    {
        if (string.IsNullOrEmpty(key)) throw new ArgumentException("A user property needs a key.", nameof(key));
        // A null or empty value is recorded as UNSPECIFIED, but a null or empty key throws.
        Log.Record($"SetUserProperty({key}, {(string.IsNullOrEmpty(value) ? UNSPECIFIED : value)})");
    }

    /// <summary>
    /// Goes through the string overload, so the key check applies here too.
    /// </summary>
    public void SetUserProperty(string key, bool value) => SetUserProperty(key, value ? "true" : "false");

    public void LogEarnVirtualCurrencyEvent(string earnMethod, string currencyName, int value) =>
        Log.Record($"LogEarnVirtualCurrencyEvent({earnMethod}, {currencyName}, {value})");

    public void LogSpendVirtualCurrencyEvent(string itemId, string itemCategory, string currencyName, int value) =>
        Log.Record($"LogSpendVirtualCurrencyEvent({itemId}, {itemCategory}, {currencyName}, {value})");

    /// <summary>
    /// Starts with its own separator so it can follow the name directly: one parameter url=x gives
    /// "LogEvent(rate_app, url=x)", and none gives "LogEvent(rate_app)".
    /// </summary>
    static string join(AnalyticsParameter[] parameters) =>
        parameters == null || parameters.Length == 0 ? "" : ", " + string.Join(", ", parameters.Select(p => p.Name + "=" + p.Value));
}

public sealed class NoScreenshot : IScreenshot
{
    public bool IsCapturing => false;
}
