/*
 * Keeps a single rewarded unit moving through create, load, show and replace. The constructor
 * subscribes to the SDK and initializes it; the success notice then builds the first unit through
 * initializeAndLoadRewardedAd, which later replacements also use. Load failures choose between a
 * timed retry and stopping, while closing or failing to display leads straight to a fresh unit.
 * The handlers share m_rewardedAd, m_isLoadingRewarded and the retry count. Since SDK notices may
 * arrive outside the frame loop, calls that touch the music go through m_post.
 */
using Quorvane.Firebase;
using Vexlume.Engine.Core;

namespace Vexlume.Services.Ads;

/// <summary>The ad provider over the mediation SDK: keeps one rewarded video loaded ahead, builds a fresh unit after
/// every show, backs off on failed loads, pauses the music while an ad is up and reports each ad event.</summary>
public sealed class MediationAdSupport : AdSupport
{
    public const int MEDIATION_ERROR_NO_FILL = 509;
    public const int MEDIATION_ERROR_INVALID_AD_UNIT_ID = 626;
    public const int MEDIATION_ERROR_UNSUPPORTED_REGION = 0;
    /// <summary>
    /// Seconds to wait after a "noserverresponse" failure. This fixed delay leaves the retry count
    /// alone, so it does not lengthen later back-offs.
    /// </summary>
    public const int NETWORK_ERROR_DELAY = 30;
    const string AD_TYPE = "Rewarded";
    const string UNSPECIFIED = "(unspecified)";

    // Our own ad-service account: the placeholder network behind the stand-in SDK.
    public const string APP_KEY = "5e1a0c7d";
    public const string REWARDED_AD_ID = "vxlrewarded01hq7";

    readonly IMediationSdk m_sdk;
    readonly Action<Action> m_post;
    readonly Action<float, Action> m_after;
    readonly Func<IAudioManager> m_audio;
    /// <summary>
    /// Stays set after the reward notice, so one show can report twice: Completed or Skipped from
    /// onRewarded, then Close from onClosed. The next successful ShowRewardedVideo overwrites it.
    /// </summary>
    Action<AdResult> m_onCompleteAction;
    readonly string m_userId;
    IRewardedAdUnit m_rewardedAd;
    bool m_isLoadingRewarded;
    /// <summary>
    /// Exponent of the back-off delay; only a successful load puts it back to zero.
    /// </summary>
    int m_rewardedRetryAttempts;

    /// <param name="post">Runs an action on the main thread.</param>
    /// <param name="after">Runs an action on the main thread after that many real seconds.</param>
    public MediationAdSupport(IMediationSdk sdk, Action<Action> post, Action<float, Action> after, Func<IAudioManager> audio, bool developmentBuild)
    {
        m_sdk = sdk; m_post = post; m_after = after; m_audio = audio;
        m_userId = getAdvertisingID();
        // Both notices are hooked before Initialize, so one raised during that call is still
        // heard.
        m_sdk.InitializationCompleted += onInitialized;
        m_sdk.InitializationFailed += onInitializationFailed;
        m_sdk.Initialize(APP_KEY, m_userId);
        m_sdk.SetAdaptersDebug(developmentBuild);
    }

    public int RetryAttempts => m_rewardedRetryAttempts;
    public bool HasRewardedUnit => m_rewardedAd != null;
    public bool IsLoading => m_isLoadingRewarded;

    void onInitialized()
    {
        IsActive = true;
        RewardServices.Analytics.LogEvent("ad", new AnalyticsParameter("status", "MediationSdkInitSuccess"));
        initializeAndLoadRewardedAd(0);
    }

    void onInitializationFailed(AdError error)
    {
        Log.Error("MediationAdSupport.SdkInitializationFailedEvent: " + error?.Message);
        // A missing error is reported as code -1 with an empty message.
        RewardServices.Analytics.LogEvent("ad", new AnalyticsParameter("status", "MediationSdkInitFailed"),
            new AnalyticsParameter("error_code", (error?.Code ?? -1).ToString(System.Globalization.CultureInfo.InvariantCulture)),
            new AnalyticsParameter("error_msg", error?.Message ?? ""));
    }

    // ---- the unit's cycle ----

    void initializeAndLoadRewardedAd(float delaySeconds)
    {
        // Removes the previous unit and clears the loading flag; with the flag still set,
        // loadRewardedAd would return without loading the new unit.
        tearDown();
        m_rewardedAd = m_sdk.CreateRewardedAd(REWARDED_AD_ID);
        // Handlers are attached before any load starts, so a notice raised inside LoadAd reaches
        // them.
        m_rewardedAd.Loaded += onLoaded;
        m_rewardedAd.LoadFailed += onLoadFailed;
        m_rewardedAd.Displayed += onDisplayed;
        m_rewardedAd.Closed += onClosed;
        m_rewardedAd.DisplayFailed += onDisplayFailed;
        m_rewardedAd.Rewarded += onRewarded;
        m_rewardedAd.Clicked += onClicked;
        m_rewardedAd.InfoChanged += onInfoChanged;
        if (delaySeconds <= 0)
        {
            loadRewardedAd();
            return;
        }
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Waiting for {0} seconds before retrying ad load.", delaySeconds));
        // During the wait the new unit exists but is not loading, so a ShowRewardedVideo call may
        // start its load early. The timer's own call then does nothing if that load is still
        // running or the ad is ready.
        var unit = m_rewardedAd;
        // A unit replaced meanwhile is not loaded.
        m_after(delaySeconds, () => { if (m_rewardedAd == unit) loadRewardedAd(); });
    }

    void tearDown()
    {
        if (m_rewardedAd == null) return;
        // Handlers come off before DestroyAd, so a notice raised while the unit is destroyed
        // cannot start another cycle. Keep this list matched with the one in
        // initializeAndLoadRewardedAd.
        m_rewardedAd.Loaded -= onLoaded;
        m_rewardedAd.LoadFailed -= onLoadFailed;
        m_rewardedAd.Displayed -= onDisplayed;
        m_rewardedAd.Closed -= onClosed;
        m_rewardedAd.DisplayFailed -= onDisplayFailed;
        m_rewardedAd.Rewarded -= onRewarded;
        m_rewardedAd.Clicked -= onClicked;
        m_rewardedAd.InfoChanged -= onInfoChanged;
        m_rewardedAd.DestroyAd();
        m_rewardedAd = null;
        m_isLoadingRewarded = false;
    }

    void loadRewardedAd()
    {
        // Repeated calls are harmless: no second load starts while one is running or an ad is
        // already waiting.
        if (m_rewardedAd == null || m_isLoadingRewarded || m_rewardedAd.IsAdReady()) return;
        m_isLoadingRewarded = true;
        m_rewardedAd.LoadAd();
    }

    void onLoaded(AdInfo info)
    {
        m_isLoadingRewarded = false;
        m_rewardedRetryAttempts = 0;
        logAdAnalytics("LoadSuccess", info, null);
    }

    void onLoadFailed(AdError error)
    {
        m_isLoadingRewarded = false;
        Log.Error("MediationAdSupport.RewardedOnAdLoadFailedEvent. Error: " + error?.Message);
        logAdAnalytics("LoadFailed", null, error);
        // The failed unit goes first, whatever the cause. The unsupported-region and invalid-ID
        // branches build no successor, so afterwards HasRewardedUnit is false and show calls
        // return false.
        tearDown();
        // A null error becomes code -1 and text "unknown", which match no special case and end in
        // the last backOff.
        int code = error?.Code ?? -1;
        string text = string.IsNullOrEmpty(error?.Message) ? "unknown" : error.Message.ToLowerInvariant();
        // Order matters: the no-fill and unsupported-region codes win over the message text, which
        // is searched in lower case only after them.
        if (code == MEDIATION_ERROR_NO_FILL) backOff();
        else if (code == MEDIATION_ERROR_UNSUPPORTED_REGION)
            CrashReporter.LogException(new InvalidOperationException("MediationAdSupport.RewardedOnAdLoadFailedEvent: No error returned but ad is not ready."));
        else if (text.Contains("no fill")) backOff();
        else if (code == MEDIATION_ERROR_INVALID_AD_UNIT_ID || text.Contains("invalid ad unit id"))
        {
            string message = "MediationAdSupport.RewardedOnAdLoadFailedEvent: Invalid ad unit ID: " + error?.AdUnitId;
            CrashReporter.LogException(new InvalidOperationException(message));
            Log.Error(message);
        }
        else if (text.Contains("noserverresponse")) initializeAndLoadRewardedAd(NETWORK_ERROR_DELAY);
        else backOff();
    }

    void backOff()
    {
        // Counted before the power is taken, so successive failures wait 2, 4, then 8 seconds,
        // doubling until a load succeeds.
        m_rewardedRetryAttempts++;
        initializeAndLoadRewardedAd(MathF.Pow(2, m_rewardedRetryAttempts));
    }

    // ---- showing ----

    public override bool IsRewardedVideoAvailable() => m_rewardedAd != null && m_rewardedAd.IsAdReady();

    /// <summary>
    /// Returns true once the show has been requested, not once it has been watched. On false,
    /// adCompleteAction is neither stored nor called.
    /// </summary>
    public override bool ShowRewardedVideo(string placementName, Action<AdResult> adCompleteAction)
    {
        if (!IsRewardedVideoAvailable())
        {
            logAdAnalytics("AdNotReady", null, null);
            // Starts a load if the unit is idle, so that a later attempt may find an ad.
            loadRewardedAd();
            return false;
        }
        // An empty placement name skips the cap check.
        if (!string.IsNullOrEmpty(placementName) && m_sdk.IsPlacementCapped(placementName))
        {
            logAdAnalytics("PlacementCapped", null, null);
            return false;
        }
        // Posted ahead of ShowAd, so the pause is handed over before any resume that a close or
        // display failure posts.
        m_post(() => { m_audio()?.PauseMusic(); Log.Info("MediationAdSupport: music paused while the ad shows."); });
        // Stored before ShowAd, because a notice raised during that call already needs it.
        m_onCompleteAction = adCompleteAction;
        m_rewardedAd.ShowAd(placementName);
        logAdAnalytics("ShowAd", null, null);
        return true;
    }

    public override void OnAppPaused(bool isPaused) => m_sdk.OnPause(isPaused);

    void onDisplayed(AdInfo info) { }

    void onRewarded(string name, int amount, AdInfo info)
    {
        // The amount alone decides the outcome: 1 gives "ShowSuccess" and Completed, 0 gives
        // "Skipped" and Skipped.
        logAdAnalytics(amount > 0 ? "ShowSuccess" : "Skipped", info, null,
            new AnalyticsParameter("reward_name", name ?? ""),
            new AnalyticsParameter("reward_amount", amount.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        m_onCompleteAction?.Invoke(amount > 0 ? AdResult.Completed : AdResult.Skipped);
    }

    void onClosed(AdInfo info)
    {
        logAdAnalytics("Closed", info, null);
        m_post(resumeMusic);
        // The unit is replaced before the callback runs, so a callback that asks for another video
        // meets the new unit and not the closed one.
        initializeAndLoadRewardedAd(0);
        m_onCompleteAction?.Invoke(AdResult.Close);
    }

    void onDisplayFailed(AdError error, AdInfo info)
    {
        Log.Error("MediationAdSupport.RewardedOnAdDisplayFailedEvent. Error: " + error?.Message);
        m_post(resumeMusic);
        logAdAnalytics("ShowFailed", info, error);
        // As after a close, the replacement exists before the caller hears Failed.
        initializeAndLoadRewardedAd(0);
        m_onCompleteAction?.Invoke(AdResult.Failed);
    }

    void resumeMusic()
    {
        m_audio()?.ResumeMusic();
        Log.Info("MediationAdSupport: music resumed.");
    }

    void onClicked(AdInfo info) => logAdAnalytics("Clicked", info, null);

    void onInfoChanged(AdInfo info) => logAdAnalytics("InfoChanged", info, null);

    void logAdAnalytics(string status, AdInfo info, AdError error, params AnalyticsParameter[] extra)
    {
        // Events without ad info, such as "AdNotReady", report network and unit as
        // "(unspecified)".
        string network = string.IsNullOrEmpty(info?.AdNetwork) ? UNSPECIFIED : info.AdNetwork;
        string unit = string.IsNullOrEmpty(info?.AdUnitId) ? UNSPECIFIED : info.AdUnitId;
        var parameters = new List<AnalyticsParameter>
        {
            new("ad_type", AD_TYPE),
            new("status", status),
            new("ad_format", info?.AdFormat),
            new("ad_network", network),
            new("ad_unit_id", unit),
            new("ad_unit_name", info?.AdUnitName),
            new("creative_id", info?.CreativeId),
            new("instance_id", info?.InstanceId),
            new("instance_name", info?.InstanceName),
            new("placement_name", info?.PlacementName),
            new("error_msg", error?.Message),
            new("error_code", error?.Code ?? -1),
        };
        parameters.AddRange(extra);
        var analytics = RewardServices.Analytics;
        analytics.LogEvent("ad", parameters.ToArray());
        // User properties hold the values of the latest ad event. An event without an error
        // therefore overwrites an earlier failure with code -1 and "(unspecified)".
        analytics.SetUserProperty("ad_network", network);
        analytics.SetUserProperty("ad_unit", unit);
        analytics.SetUserProperty("ad_error_code", (error?.Code ?? -1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        analytics.SetUserProperty("ad_error_msg", string.IsNullOrEmpty(error?.Message) ? UNSPECIFIED : error.Message);
    }
}
