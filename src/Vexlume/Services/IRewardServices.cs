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
}

public interface IAdController
{
    /// <summary>Counts a level end; true (and the count restarts) when it reaches the ad interval.</summary>
    bool IsTimeToShow();
    /// <summary>Shows an interstitial; whether the show started.</summary>
    bool ShowStaticInterstitial(Action<AdResult> onComplete);
}

public interface ICoinManager
{
    int Count { get; }
    /// <summary>Adds a signed amount; the balance never goes below 0.</summary>
    void Add(int amount);
}

public interface ICloudServicesAPI
{
    void CloudSave(bool force);
    string PlayerDisplayName { get; }
    /// <summary>"g_" and the platform player id: the player's identity everywhere.</summary>
    string PlayerID { get; }
    bool IsSignedIn { get; }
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
}

public interface IAudioManager
{
    AudioLibrary Library { get; }
    void PlayMusic(MusicItem music);
    /// <summary>Plays a clip at a volume from the impact force, at most once per delay per clip.</summary>
    void PlayImpactEffect(AudioClip clip, float impactForce, float delay);
    void PlayEffect(AudioClip clip, float volume);
    void PlayEffect(AudioClip clip);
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
}
