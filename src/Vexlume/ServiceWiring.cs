using Quorvane.DeepLinking;
using Quorvane.Analytics;
using Quorvane.Core;
using Quorvane.Firebase;
using Vexlume.Backend;
using Vexlume.Community;
using Vexlume.Engine.Core;
using Vexlume.Framework.Core;
using Vexlume.Framework.Definitions;
using Vexlume.Framework.Persistence;
using Vexlume.Framework.UI;
using Vexlume.Play.Progress;
using Vexlume.Play.Run;
using Vexlume.Screens;
using Vexlume.Services;
using Vexlume.Services.Audio;
using Vexlume.Services.Cloud;
using Vexlume.Services.Links;

namespace Vexlume;

/// <summary>The composition root: the only place that installs the game's services and connects the
/// framework's hooks to the subsystems that answer them.</summary>
/// <remarks>
/// Order at start-up (each step may rely on the ones before it):
/// 1. <see cref="InstallServices"/>, once per run: the reward, backend, community and menu services.
///    The analytics facade (debug log, local analytics service queued until its start-up) and the crash
///    log come first, so that every later service can report; then our game service with the wallet,
///    the music and effects, and the outward links.
/// 2. <see cref="WireHooks"/>, when the main scene is built and before anything in it exists:
///    persistence (failed save, data reset, save analytics, server clock), then the developer settings
///    (verbose logging, date override; both read the definitions lazily), then play (dialogs reach the
///    level machine's drawing input and screen, a purge asks the level manager for its loaded keys).
/// 3. <see cref="CreateManagers"/>: the save record, the main-thread dispatcher, the analytics start-up
///    (ready a frame later, on the dispatcher), the game service's sign-in and cloud merge (they need
///    the save record), the services' frame driver, the definitions and their texture cache, the music
///    (it needs the music list), then the log history (which reads the verbose setting when it starts).
/// 4. <see cref="StartOnlineServices"/>: the remote configuration, then the backend client and the clock.
/// Left at their declared desktop values: the device clocks, the safe area (the whole window), the
/// link opener (the system's handler). Not wired on a desktop: the storage providers (no internal
/// storage).
/// </remarks>
public static class ServiceWiring
{
    /// <summary>Step 1: the services the desktop game ships, fresh for this run.</summary>
    public static void InstallServices()
    {
        InstallAnalytics();
        RewardServices.Video = Services.Video.VideoServices.Create(dataFolder());
        RewardServices.Ads = Services.Ads.AdServices.CreateController(realTime, DEVELOPMENT_BUILD);
        InstallGameService();
        RewardServices.Achievements = new Services.Achievements.AchievementManager(new Services.Achievements.LevelManagerCounts(), () => RewardServices.Cloud);
        RewardServices.Audio = new AudioManager(() => Engine.Core.Engine.CurrentOrNull?.Audio, realTime, currentMusicData);
        RewardServices.Screenshot = new NoScreenshot();
        Marketing.Links = new MarketingLinks();
        Marketing.ResetPacing();
        var parseApi = new ParseAPI(BackendSettings.Default(() => DataManager.Instance?.VersionInfo?.Version ?? ""),
            MainThreadDispatcher.Enqueue, (key, value) => RewardServices.Analytics.SetUserProperty(key, value));
        BackendServices.ParseAPI = parseApi;
        BackendServices.Stats = new Backend.Stats.StatsManager(parseApi);
        BackendServices.RemoteConfig = new RemoteConfig(
            () => new Backend.Rest.ParseRestClient(new Uri(RemoteData.DefaultServerURI), BackendSettings.DEFAULT_APP_ID),
            MainThreadDispatcher.Enqueue,
            (key, value) => RewardServices.Analytics.SetUserProperty(key, value ? "True" : "False"),
            () => DataManager.Instance?.CheatInfo?.UseLocalServer ?? false);
        // The settings read the configuration live; the record is filled in place by every fetch.
        ConfigSettings.Remote = BackendServices.RemoteConfig.Data;
        BackendServices.DeepLinkSettings = new DeepLinkSettings();
        CommunityManager.Instance = new CommunityLevelPlay(parseApi.PostCommunityResult);
        DailyChallengeManager.Instance = new OfflineDailyChallengeManager();
        MenuUI.Services = new MenuStandIn();
    }

    /// <summary>Our own game service (player, sign-in, cloud store in the data folder) and the wallet that saves through it.</summary>
    public static void InstallGameService()
    {
        var service = new LocalGameService(() => dataFolder() is string d ? Path.Combine(d, LocalGameService.FOLDER) : null);
        RewardServices.Cloud = new CloudServicesAPI(service, () => RewardServices.Coins, MainThreadDispatcher.Enqueue);
        RewardServices.Coins = new CoinManager(() => RewardServices.Cloud, realTime);
    }

    /// <summary>The analytics facade with its providers, and the crash log; both keep their files in the data folder.</summary>
    public static void InstallAnalytics()
    {
        var sdk = new LocalAnalyticsSdk(dataFolder);
        var firebase = new FirebaseManager(sdk, new FilePreferences(dataFolder), MainThreadDispatcher.Enqueue);
        RewardServices.Crash = sdk;
        RewardServices.Firebase = firebase;
        RewardServices.Analytics = new AnalyticsManager(new IAnalyticsProvider[]
        {
            new DebugLogProvider(DEVELOPMENT_BUILD || Environment.GetEnvironmentVariable(ANALYTICS_LOG_VARIABLE) == "1"),
            new FirebaseAnalyticsProvider(sdk, firebase),
        });
        CrashReporter.InstallHandlers();
    }

    /// <summary>Set to 1, a release build writes its analytics calls to the log too (tests, support).</summary>
    public const string ANALYTICS_LOG_VARIABLE = "VEXLUME_ANALYTICS_LOG";

#if DEBUG
    public const bool DEVELOPMENT_BUILD = true;
#else
    public const bool DEVELOPMENT_BUILD = false;
#endif

    // Only the definitions of the running engine (tests make one engine after another).
    static MusicData currentMusicData() =>
        DataManager.Instance is { } d && d.Engine == Engine.Core.Engine.CurrentOrNull ? d.MusicData : null;

    static double realTime() => Engine.Core.Engine.CurrentOrNull?.Clock.RealTime ?? 0;

    static string dataFolder() => Engine.Core.Engine.CurrentOrNull?.Application.PersistentDataPath;

    /// <summary>Steps 2 and 3: everything the main scene needs before its own objects are built.</summary>
    public static void ComposeMainScene()
    {
        WireHooks();
        CreateManagers();
    }

    /// <summary>Step 2: every hook that needs no manager instance. Safe to repeat.</summary>
    public static void WireHooks()
    {
        WirePersistence();
        WireSettings();
        WirePlay();
    }

    /// <summary>Before the save is read: a failed write is shown to the player and reported, a data reset
    /// also clears achievements and the community history, and the clock asks the backend for its time.</summary>
    public static void WirePersistence()
    {
        SaveData.AnalyticsEvent = reportSaveEvent;
        DataStore.ShowSaveFailedDialog = (body, button) => DialogManager.ShowDialog(body, button, null);
        DataStore.ClearAchievementProgress = () => RewardServices.Achievements.Clear();
        DataStore.ResetBackendHistory = () => BackendServices.ParseAPI.Reset();
        TimeManager.ServerTimeRequest = reply => BackendServices.ParseAPI.CloudCode_GetTime(
            (ok, serverTime) => reply(ok, serverTime, null),
            error => reply(false, default, new InvalidOperationException(error)));
    }

    /// <summary>The developer settings of the definitions, read when asked (empty until they load).</summary>
    public static void WireSettings()
    {
        LogManager.VerboseSetting = () => DataManager.Instance?.CheatInfo?.VerboseLogging ?? false;
        DateHelper.DateTimeOverride = () => DataManager.Instance?.CheatInfo?.DateTimeOverride ?? "";
    }

    /// <summary>Dialogs and screens switch drawing through the current level machine and find its screen
    /// controller; purging old level keys needs the loaded collection.</summary>
    public static void WirePlay()
    {
        UIServices.DrawingInput = GameStateManager.DrawingInput;
        UIServices.UserInterface = () => GameStateManager.CurrentUserInterface;
        DataStore.LoadedLevelKeys = LevelManager.LoadedLevelKeys;
        Objects.TouchIt.CollectEffects = playCollectEffects;
    }

    /// <summary>A collectable struck, shattered or reached by a blast: a second of slow motion and a dark flash.</summary>
    static void playCollectEffects()
    {
        var effects = Objects.EffectsManager.Instance;
        if (effects == null) return;
        effects.SlowTime(COLLECT_SLOW_TIME, 0f, effects.ResumeTime);
        effects.ScreenFlash(Engine.Rendering.Color.Black, COLLECT_FLASH_TIME, null);
    }

    const float COLLECT_SLOW_TIME = 1f, COLLECT_FLASH_TIME = 0.75f;

    /// <summary>Step 3: the managers every other component relies on, in the order they must exist.</summary>
    public static void CreateManagers()
    {
        // The save record exists before any other component's creation step reads it.
        new GameObject("DataStoreInitializer").AddComponent<DataStoreInitializer>();
        // The dispatcher exists before any worker thread can enqueue.
        _ = MainThreadDispatcher.Instance;
        // Analytics wait in their queues until this start-up reports ready.
        RewardServices.Firebase?.InitializeFirebase();
        // Signs in (by default) and merges the cloud save into the save record created above.
        RewardServices.Cloud?.Start();
        new GameObject("RewardServices").AddComponent<RewardServicesDriver>();
        var data = new GameObject("DataManager").AddComponent<DataManager>();
        WireDefinitions(data);
        RewardServices.Audio?.Start();
        _ = LogManager.Instance;
        // The shatter patterns are built once, before any level can break a body.
        Objects.PolyShatter.Init();
    }

    /// <summary>Step 4, once the scene's managers exist: the configuration, the backend client and the server's
    /// clock, each answering later on the main thread; onReady hears whether the client and the clock came up.</summary>
    public static void StartOnlineServices(Action<bool> onReady = null)
    {
        if (BackendServices.RemoteConfig is RemoteConfig config && BackendServices.ParseAPI is ParseAPI api)
            OnlineStartup.Begin(config, api, () => TimeManager.Instance, ok =>
            {
                // The daily challenge needs the server and its clock; without them the offline one stays.
                if (ok) DailyChallengeManager.Instance = DailyChallengeService.Create(api);
                onReady?.Invoke(ok);
            });
        else onReady?.Invoke(false);
    }

    /// <summary>Thumbnails share the definitions' texture cache.</summary>
    public static void WireDefinitions(DataManager data) => DataFile.TextureCache = data.TextureCache;

    static void reportSaveEvent(string name, string parameter, string value) =>
        RewardServices.Analytics.LogEvent(name, new AnalyticsParameter(parameter, value));
}
