/*
 * Isolates a test from the game's static services and hooks. The constructor first records every
 * current value as a restore action, then installs fresh services and clears the hooks; Dispose
 * runs the recorded actions. The properties and Wire methods write straight to the game's statics,
 * and so may a test, since restoring depends on what was recorded and not on who made the change.
 * Scopes may be nested, but must be disposed innermost first, because each one puts back what it
 * found when it was created.
 */
using Quorvane.DeepLinking;
using Vexlume.Backend;
using Vexlume.Community;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Engine.UI;
using Vexlume.Framework.Core;
using Vexlume.Framework.Persistence;
using Vexlume.Framework.UI;
using Vexlume.Framework.UI.Widgets.Helpers;
using Vexlume.Framework.UI.Widgets.Layout;
using Vexlume.Objects;
using Vexlume.Screens;
using Vexlume.Services;

namespace Vexlume.Tests;

/// <summary>One test's services and hooks. On creation: fresh copies of the stand-ins the game ships,
/// every hook back at its unwired desktop value, no save record and a silent log echo. Fakes go in
/// through its properties; <see cref="Dispose"/> puts every service and hook back as it found them.
/// The only place in the tests that assigns a service or hook.</summary>
public sealed class ServiceScope : IDisposable
{
    // The desktop values the hooks are declared with, read before any scope changes them.
    static readonly Func<Rect> s_desktopSafeArea = SafeArea.DeviceSafeArea;
    static readonly Action<Uri> s_desktopOpener = Web.Opener;

    /// <summary>
    /// One action per kept property, each holding the value read at construction. Filled only by
    /// keep and run by Dispose.
    /// </summary>
    readonly List<Action> m_restore = new();
    /// <summary>
    /// Set on the first Dispose so that a later call cannot write the old values over those of a
    /// newer scope.
    /// </summary>
    bool m_disposed;

    /// <summary>
    /// The order matters here. An object initializer such as new ServiceScope { Audio = x } assigns
    /// after this constructor has finished, so the fakes replace the installed services and the
    /// earlier values are already recorded.
    /// </summary>
    public ServiceScope()
    {
        // Must come first: after the next steps the statics hold this scope's values, and
        // recording those would lose the ones to put back.
        keepEverything();
        ServiceWiring.InstallServices();
        // Runs after the services are installed so that the unwired values have the last word on
        // the hooks it sets.
        unwire();
        // A test that needs a save record creates one itself after making the scope, as the store
        // tests do with DataStore.Create.
        DataStore.Instance = null;
        Log.Echo = null;
    }

    /// <summary>The game's own wiring of every hook, as the main scene does it.</summary>
    public ServiceScope WireGame() { ServiceWiring.WireHooks(); return this; }
    /// <summary>Only the persistence hooks of the game.</summary>
    public ServiceScope WirePersistence() { ServiceWiring.WirePersistence(); return this; }
    /// <summary>Only the play hooks: dialogs reach the level machine, purges the level manager.</summary>
    public ServiceScope WirePlay() { ServiceWiring.WirePlay(); return this; }

    // ---- Services ----
    public IVideoRecordingManager Video { get => RewardServices.Video; set => RewardServices.Video = value; }
    /// <summary>
    /// Like its neighbours, this passes straight through to the game's static property. The scope
    /// holds no copy, so reading it gives whatever the game uses at that moment, even if it was
    /// assigned elsewhere.
    /// </summary>
    public IAdController Ads { get => RewardServices.Ads; set => RewardServices.Ads = value; }
    public ICoinManager Coins { get => RewardServices.Coins; set => RewardServices.Coins = value; }
    public ICloudServicesAPI Cloud { get => RewardServices.Cloud; set => RewardServices.Cloud = value; }
    public IAchievementManager Achievements { get => RewardServices.Achievements; set => RewardServices.Achievements = value; }
    public IAudioManager Audio { get => RewardServices.Audio; set => RewardServices.Audio = value; }
    public IAnalyticsManager Analytics { get => RewardServices.Analytics; set => RewardServices.Analytics = value; }
    public IScreenshot Screenshot { get => RewardServices.Screenshot; set => RewardServices.Screenshot = value; }
    public Quorvane.Firebase.IAnalyticsSdk Crash { get => RewardServices.Crash; set => RewardServices.Crash = value; }
    public Quorvane.Firebase.FirebaseManager Firebase { get => RewardServices.Firebase; set => RewardServices.Firebase = value; }
    public Vexlume.Services.Links.MarketingLinks MarketingLinks { get => Vexlume.Services.Links.Marketing.Links; set => Vexlume.Services.Links.Marketing.Links = value; }
    public IParseAPI ParseAPI { get => BackendServices.ParseAPI; set => BackendServices.ParseAPI = value; }
    public Action<string> PlayCommunityLevel { get => PlayLevelDeepLinkAction.PlayCommunityLevel; set => PlayLevelDeepLinkAction.PlayCommunityLevel = value; }
    public DeepLinkSettings DeepLinkSettings { get => BackendServices.DeepLinkSettings; set => BackendServices.DeepLinkSettings = value; }
    public IStatsManager Stats { get => BackendServices.Stats; set => BackendServices.Stats = value; }
    public IRemoteConfig RemoteConfig { get => BackendServices.RemoteConfig; set => BackendServices.RemoteConfig = value; }
    public ICommunityManager Community { get => CommunityManager.Instance; set => CommunityManager.Instance = value; }
    public IDailyChallengeManager Daily { get => DailyChallengeManager.Instance; set => DailyChallengeManager.Instance = value; }
    public IMenuServices Menu { get => MenuUI.Services; set => MenuUI.Services = value; }

    // ---- Hooks ----
    public Func<DateTime> DeviceNow { get => DateHelper.DeviceNow; set => DateHelper.DeviceNow = value; }
    /// <summary>
    /// The hook returns text, not a DateTime; the store fixture formats its clock as yyyy-MM-dd
    /// HH:mm:ss in the invariant culture. It is a function, so a test can move time by changing a
    /// variable that the function reads.
    /// </summary>
    public Func<string> DateTimeOverride { get => DateHelper.DateTimeOverride; set => DateHelper.DateTimeOverride = value; }
    public Action<ServerTimeReply> ServerTimeRequest { get => TimeManager.ServerTimeRequest; set => TimeManager.ServerTimeRequest = value; }
    public Func<string> InternalStorage { get => StoragePath.InternalStorageProvider; set => StoragePath.InternalStorageProvider = value; }
    public Action<string, string, string> SaveAnalytics { get => SaveData.AnalyticsEvent; set => SaveData.AnalyticsEvent = value; }
    public Action<string, string> ShowSaveFailedDialog { get => DataStore.ShowSaveFailedDialog; set => DataStore.ShowSaveFailedDialog = value; }
    public Action ClearAchievementProgress { get => DataStore.ClearAchievementProgress; set => DataStore.ClearAchievementProgress = value; }
    public Action ResetBackendHistory { get => DataStore.ResetBackendHistory; set => DataStore.ResetBackendHistory = value; }
    public Func<ISet<string>> LoadedLevelKeys { get => DataStore.LoadedLevelKeys; set => DataStore.LoadedLevelKeys = value; }
    public Func<UIBase> UserInterface { get => UIServices.UserInterface; set => UIServices.UserInterface = value; }
    public Func<Rect> DeviceSafeArea { get => SafeArea.DeviceSafeArea; set => SafeArea.DeviceSafeArea = value; }
    public Action<Uri> LinkOpener { get => Web.Opener; set => Web.Opener = value; }

    /// <summary>
    /// Puts back every recorded value, including null for a hook that was unset. Code that runs
    /// after this sees the statics of the enclosing scope, or those from before any scope.
    /// </summary>
    public void Dispose()
    {
        if (m_disposed) return;
        m_disposed = true;
        // Runs last to first, undoing the recordings in the opposite order, so that if a property
        // were ever kept twice its earliest value would win.
        for (int i = m_restore.Count - 1; i >= 0; i--) m_restore[i]();
    }

    /// <summary>Hooks as a desktop run has them before the composition root wires anything.</summary>
    static void unwire()
    {
        LogManager.VerboseSetting = null;
        // A function and not a stored time, so each call reads the clock afresh.
        DateHelper.DeviceNow = () => DateTime.Now;
        DateHelper.DeviceUtcNow = () => DateTime.UtcNow;
        DateHelper.DateTimeOverride = () => "";
        TimeManager.ServerTimeRequest = null;
        StoragePath.InternalStorageProvider = null;
        StoragePath.ExternalStorageProvider = null;
        SaveData.AnalyticsEvent = null;
        DataStore.ShowSaveFailedDialog = null;
        // A call and not an assignment: it has no counterpart in keepEverything, so Dispose does
        // not undo it.
        DataStore.ForgetSaveFailure();
        DataStore.ClearAchievementProgress = null;
        DataStore.ResetBackendHistory = null;
        DataStore.LoadedLevelKeys = null;
        ConfigSettings.Remote = null;
        // A new dictionary and not Clear: the former cache object is held for restoring, and
        // emptying it would destroy the outer scope's entries.
        DataFile.TextureCache = new Dictionary<string, Texture2D>();
        // Uses the value read at the start, not the current one, which in a nested scope may be a
        // fake set by the outer scope. The same holds for Web.Opener below.
        SafeArea.DeviceSafeArea = s_desktopSafeArea;
        Web.Opener = s_desktopOpener;
        TouchIt.CollectEffects = null;
        UIServices.Reset();
        DeepLinkManager.PendingDeepLink = null;
    }

    /// <summary>
    /// Records every service and hook. A new static property with an internal setter in the game's
    /// assembly needs a line here, or the test in ServiceScopeTests that changes each one and
    /// compares it after Dispose will fail. If it must also start out unset, give it a line in
    /// unwire.
    /// </summary>
    void keepEverything()
    {
        keep(() => RewardServices.Video, v => RewardServices.Video = v);
        keep(() => RewardServices.Ads, v => RewardServices.Ads = v);
        keep(() => RewardServices.Coins, v => RewardServices.Coins = v);
        keep(() => RewardServices.Cloud, v => RewardServices.Cloud = v);
        keep(() => RewardServices.Achievements, v => RewardServices.Achievements = v);
        keep(() => RewardServices.Audio, v => RewardServices.Audio = v);
        keep(() => RewardServices.Analytics, v => RewardServices.Analytics = v);
        keep(() => RewardServices.Screenshot, v => RewardServices.Screenshot = v);
        keep(() => RewardServices.Crash, v => RewardServices.Crash = v);
        keep(() => RewardServices.Firebase, v => RewardServices.Firebase = v);
        keep(() => Vexlume.Services.Links.Marketing.Links, v => Vexlume.Services.Links.Marketing.Links = v);
        keep(() => BackendServices.ParseAPI, v => BackendServices.ParseAPI = v);
        keep(() => BackendServices.Stats, v => BackendServices.Stats = v);
        keep(() => BackendServices.RemoteConfig, v => BackendServices.RemoteConfig = v);
        keep(() => BackendServices.DeepLinkSettings, v => BackendServices.DeepLinkSettings = v);
        keep(() => PlayLevelDeepLinkAction.PlayCommunityLevel, v => PlayLevelDeepLinkAction.PlayCommunityLevel = v);
        keep(() => DeepLinkManager.PendingDeepLink, v => DeepLinkManager.PendingDeepLink = v);
        keep(() => CommunityManager.Instance, v => CommunityManager.Instance = v);
        keep(() => DailyChallengeManager.Instance, v => DailyChallengeManager.Instance = v);
        keep(() => MenuUI.Services, v => MenuUI.Services = v);
        keep(() => LogManager.VerboseSetting, v => LogManager.VerboseSetting = v);
        keep(() => DateHelper.DeviceNow, v => DateHelper.DeviceNow = v);
        keep(() => DateHelper.DeviceUtcNow, v => DateHelper.DeviceUtcNow = v);
        keep(() => DateHelper.DateTimeOverride, v => DateHelper.DateTimeOverride = v);
        keep(() => TimeManager.ServerTimeRequest, v => TimeManager.ServerTimeRequest = v);
        keep(() => StoragePath.InternalStorageProvider, v => StoragePath.InternalStorageProvider = v);
        keep(() => StoragePath.ExternalStorageProvider, v => StoragePath.ExternalStorageProvider = v);
        keep(() => SaveData.AnalyticsEvent, v => SaveData.AnalyticsEvent = v);
        keep(() => DataStore.ShowSaveFailedDialog, v => DataStore.ShowSaveFailedDialog = v);
        keep(() => DataStore.ClearAchievementProgress, v => DataStore.ClearAchievementProgress = v);
        keep(() => DataStore.ResetBackendHistory, v => DataStore.ResetBackendHistory = v);
        keep(() => DataStore.LoadedLevelKeys, v => DataStore.LoadedLevelKeys = v);
        // Holds the reference that the getter returns, so Dispose brings back the earlier record
        // object but does not undo edits made inside it.
        keep(() => DataStore.Instance, v => DataStore.Instance = v);
        keep(() => ConfigSettings.Remote, v => ConfigSettings.Remote = v);
        keep(() => DataFile.TextureCache, v => DataFile.TextureCache = v);
        keep(() => SafeArea.DeviceSafeArea, v => SafeArea.DeviceSafeArea = v);
        keep(() => Web.Opener, v => Web.Opener = v);
        // Has no property on this scope, as with DeviceUtcNow, TextureCache and several others;
        // keeping it still undoes a change made directly on the static.
        keep(() => Vexlume.Screens.Video.VideoShare.Opener, v => Vexlume.Screens.Video.VideoShare.Opener = v);
        keep(() => TouchIt.CollectEffects, v => TouchIt.CollectEffects = v);
        keep(() => UIServices.DrawingInput, v => UIServices.DrawingInput = v);
        keep(() => UIServices.UserInterface, v => UIServices.UserInterface = v);
        keep(() => Log.Echo, v => Log.Echo = v);
    }

    /// <summary>
    /// Takes a reader and a writer because a property cannot be passed by reference; T lets one
    /// method serve services, delegates and plain values alike.
    /// </summary>
    void keep<T>(Func<T> read, Action<T> write)
    {
        // Read now and not inside the lambda, which would otherwise read the test's value at
        // Dispose and write it back to itself.
        var saved = read();
        m_restore.Add(() => write(saved));
    }
}
