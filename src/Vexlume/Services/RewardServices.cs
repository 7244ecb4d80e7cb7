using Quorvane.Firebase;

namespace Vexlume.Services;

/// <summary>Where the game finds its reward and media services; installed by the composition root.</summary>
public static class RewardServices
{
    public static IVideoRecordingManager Video { get; internal set; } = new NoVideoRecording();
    public static IAdController Ads { get; internal set; } = new NoAds();
    public static ICoinManager Coins { get; internal set; } = new LocalCoins();
    public static ICloudServicesAPI Cloud { get; internal set; } = new OfflineCloudServices();
    public static IAchievementManager Achievements { get; internal set; } = new NoAchievements();
    public static IAudioManager Audio { get; internal set; } = new SilentAudioManager();
    public static IAnalyticsManager Analytics { get; internal set; } = new LocalAnalytics();
    public static IScreenshot Screenshot { get; internal set; } = new NoScreenshot();
    /// <summary>Where crash reports, breadcrumbs and custom keys go.</summary>
    public static IAnalyticsSdk Crash { get; internal set; } = new LocalAnalyticsSdk(null);
    /// <summary>The start-up of the analytics and crash service.</summary>
    public static FirebaseManager Firebase { get; internal set; } = new(Crash, new FilePreferences(null), a => a());
}
