using Vexlume.Engine.Audio;
using Vexlume.Framework.Definitions;

namespace Vexlume.Services;

public enum AdResult
{
    Failed = 0,
    Completed = 1,
    Skipped = 2,
    Close = 4,
}

/// <summary>The rewarded-video placements configured on the ad service.</summary>
public enum AdPlacement
{
    Placement1 = 0,
    Placement2 = 1,
}

public enum ScreenClass
{
    Screen = 0,
    Popup = 1,
}

/// <summary>A named parameter of an analytics event: an int, a 64-bit int, a double, a bool or a text.</summary>
public sealed class AnalyticsParameter
{
    public string Name;
    public object Value;

    public AnalyticsParameter(string name, string value) { Name = name; Value = value; }
    public AnalyticsParameter(string name, int value) { Name = name; Value = value; }
    public AnalyticsParameter(string name, long value) { Name = name; Value = value; }
    public AnalyticsParameter(string name, double value) { Name = name; Value = value; }
    public AnalyticsParameter(string name, bool value) { Name = name; Value = value; }
}

public interface IVideoRecordingManager
{
    /// <summary>Starts the screen recording on the main thread, then calls onStarted.</summary>
    void StartRecording(Action onStarted);
    /// <summary>When capturing: stops, marks a recording available and calls callback; else nothing.</summary>
    void StopRecording(Action callback);
    bool IsRecording { get; }
    /// <summary>Stops and discards a running capture, or deletes the last one.</summary>
    void Cleanup();
    /// <summary>A recorder is present on this machine.</summary>
    bool IsAvailable => false;
    /// <summary>A stopped recording's file is complete and can be replayed or shared.</summary>
    bool IsPreviewAvailable => false;
    /// <summary>The last complete recording's file, or "".</summary>
    string VideoPath => "";
    /// <summary>Real time at which the last start request ran.</summary>
    float RecordStartTime => 0f;
    void PauseRecording() { }
    void ResumeRecording(Action callback) { }
}

public interface IAdController
{
    /// <summary>Counts a level end; true (and the count restarts) when it reaches the ad interval.</summary>
    bool IsTimeToShow();
    /// <summary>Shows an interstitial; whether the show started.</summary>
    bool ShowStaticInterstitial(Action<AdResult> onComplete);
    /// <summary>Shows a rewarded video; true while it is being shown. Every callback runs on the main thread.</summary>
    bool ShowRewardedAd(AdPlacement placement, Action onComplete, Action onCancel, Action onFailed)
    {
        onFailed?.Invoke();
        return false;
    }
    /// <summary>Asks the player first; the outcome arrives through the callbacks.</summary>
    bool PromptAndShowRewardedAd(string prompt, AdPlacement placement, Action onComplete, Action onCancel, Action onFailed)
    {
        onCancel?.Invoke();
        return false;
    }
    void OnAppPaused(bool paused) { }
    /// <summary>Runs the timed waits that are due (ad-load retries).</summary>
    void OnFrame() { }
}

public interface ICoinManager
{
    int Count { get; }
    /// <summary>Adds a signed amount; the balance never goes below 0.</summary>
    void Add(int amount);
    /// <summary>Sets the balance alone: no save, no cloud save, no counter animation.</summary>
    void SetCount(int value) { }
    /// <summary>Takes a price only when the balance covers it; false (and nothing taken) otherwise.</summary>
    bool TrySpend(int price)
    {
        if (price < 0 || price > Count) return false;
        Add(-price);
        return true;
    }
    /// <summary>Moves the counter animation on.</summary>
    void OnFrame() { }
}

/// <summary>The platform game service as the game uses it. The members beyond the first four have
/// neutral defaults, so a test's small fake needs only what it checks.</summary>
public interface ICloudServicesAPI
{
    void CloudSave(bool force);
    string PlayerDisplayName { get; }
    /// <summary>"g_" and the platform player id: the player's identity everywhere.</summary>
    string PlayerID { get; }
    bool IsSignedIn { get; }

    string ServiceName => CloudServiceNames.SERVICE_NAME;
    /// <summary>The random per-install secret the backend login uses as its password; never logged or shown.</summary>
    string BackendSecret => "";
    /// <summary>Starts a sign-in (with a cloud load); the callback gets the outcome.</summary>
    void SignIn(Action<bool> signedIn) => signedIn?.Invoke(IsSignedIn);
    void SignOut() { }
    /// <summary>The name other players see; the settings let the player change it.</summary>
    bool SetDisplayName(string name) => false;
    void AchievementUnlock(string achievementId) { }
    /// <summary>Reports progress in percent.</summary>
    void AchievementIncrement(string achievementId, double progress) { }
    /// <summary>The service's stored progress of an achievement, in percent.</summary>
    double AchievementProgress(string achievementId) => 0;
    void AchievementOverlay() { }
    void LeaderboardSet(string leaderboardId, long score, Action<string, bool> onComplete) => onComplete?.Invoke(leaderboardId, false);
    void LeaderboardOverlay() { }
    /// <summary>The creation step, once the save record exists.</summary>
    void Start() { }
    /// <summary>Runs one queued sign-in change.</summary>
    void OnFrame() { }
    /// <summary>Raised one frame at a time after each sign-in change.</summary>
    event Action<bool> OnCloudSignInChanged { add { } remove { } }
    /// <summary>Raised on the main thread after a cloud load has been merged into the save.</summary>
    event Action OnCloudLoadComplete { add { } remove { } }
}

public static class CloudServiceNames
{
    public const string SERVICE_NAME = "Vexlume Play";
}

public interface IAchievementManager
{
    /// <summary>Recomputes every achievement's progress; the number found earned.</summary>
    int CalculateAchievements(bool incremental);
    void CalculateLeaderboard();
    /// <summary>Sets every achievement's progress to 0 without saving.</summary>
    void Clear();
}

/// <summary>The effect clips level objects play.</summary>
public sealed class AudioLibrary
{
    public AudioClip EffectGong;
    public AudioClip EffectExplosion;
    public AudioClip EffectButtonClick;
    public AudioClip EffectCameraShutter;
}

public interface IAudioManager
{
    AudioLibrary Library { get; }
    void PlayMusic(MusicItem music);
    /// <summary>Plays a clip at a volume from the impact force, at most once per delay per clip.</summary>
    void PlayImpactEffect(AudioClip clip, float impactForce, float delay);
    void PlayEffect(AudioClip clip, float volume);
    void PlayEffect(AudioClip clip);
    /// <summary>Keeps the music going.</summary>
    void OnFrame() { }
    /// <summary>Plays the selected music (the start of the game).</summary>
    void Start() { }
    void UpdateMusicVolume() { }
    void PauseMusic() { }
    void ResumeMusic() { }
    void ToggleMusic(bool on) { }
    void StopMusic() { }
}

public interface IAnalyticsManager
{
    void LogEvent(string name, params AnalyticsParameter[] parameters);
    void LogScreenEvent(string screenName, ScreenClass screenClass, AnalyticsParameter[] parameters);
    void SetUserProperty(string key, string value);
    void SetUserProperty(string key, bool value);
    void LogEarnVirtualCurrencyEvent(string earnMethod, string currencyName, int value);
    void LogSpendVirtualCurrencyEvent(string itemId, string itemCategory, string currencyName, int value);
}

public interface IScreenshot
{
    bool IsCapturing { get; }
}

/// <summary>A clip with its volume, played as an effect.</summary>
public sealed class SoundEffect
{
    public AudioClip Clip;
    public float Volume = 1f;

    public void Play() => RewardServices.Audio.PlayEffect(Clip, Volume);

    /// <summary>An impact sound by the speed of the blow, at most once per half second.</summary>
    public void PlayOnCollision(Vexlume.Engine.Physics.Collision2D collision)
    {
        if (collision == null) return;
        RewardServices.Audio.PlayImpactEffect(Clip, collision.RelativeVelocity.Length(), 0.5f);
    }
}
