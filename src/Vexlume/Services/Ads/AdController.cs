/*
 * Runs rewarded videos for the game and turns each result into one of three callbacks: complete,
 * cancel or failed. The provider is created on the first frame or the first show request,
 * whichever comes first, and shares the controller's timed waits, which OnFrame must keep
 * advancing. ShowRewardedAd hands the provider a result callback that is posted to the main
 * thread, where handle picks the dialog and the callback. The dialogs are replaceable delegates,
 * and their texts are looked up when needed.
 */
using Quorvane.Firebase;
using Vexlume.Engine.Core;
using Vexlume.Services.Links;

namespace Vexlume.Services.Ads;

/// <summary>The ad facade the game calls: rewarded videos through the provider, with the player's dialogs for
/// unavailable, failed and skipped videos; every outcome reaches its caller on the main thread. Interstitials are
/// never shown.</summary>
public sealed class AdController : IAdController
{
    /// <summary>
    /// A placement without an entry here makes PlacementName throw, so a new placement needs its
    /// name added.
    /// </summary>
    static readonly Dictionary<AdPlacement, string> s_placementNames = new()
    {
        [AdPlacement.Placement1] = "DefaultRewardedVideo",
        [AdPlacement.Placement2] = "Item_Store",
    };

    readonly Func<AdSupport> m_createProvider;
    readonly Action<Action> m_post;
    readonly AdDialogs m_dialogs;
    readonly TimedWaits m_waits;
    AdSupport m_adSupport;
    bool m_initialized;

    /// <param name="createProvider">Makes the provider (given the timed waits it may use).</param>
    /// <param name="post">Runs an action on the main thread.</param>
    public AdController(Func<TimedWaits, AdSupport> createProvider, Action<Action> post, AdDialogs dialogs, Func<double> realTime)
    {
        m_waits = new TimedWaits(realTime);
        // Only wraps the factory; nothing is created until InitializeAds, and by then m_waits
        // exists.
        m_createProvider = () => createProvider(m_waits);
        m_post = post;
        m_dialogs = dialogs;
    }

    public static string PlacementName(AdPlacement placement) => s_placementNames[placement];

    public AdSupport Provider => m_adSupport;
    public TimedWaits Waits => m_waits;

    /// <summary>Creates the provider once; a provider that throws leaves ads off for the run.</summary>
    public void InitializeAds()
    {
        if (m_initialized) return;
        // Set before the attempt, so a provider that throws is not tried again on every frame.
        m_initialized = true;
        try { m_adSupport = m_createProvider(); }
        catch (Exception ex)
        {
            Log.Error("AdController.InitializeAds(): " + ex.Message);
            CrashReporter.LogException(ex);
            m_adSupport = null;
        }
    }

    public void OnFrame()
    {
        if (!m_initialized) InitializeAds();
        m_waits.OnFrame();
    }

    public void OnAppPaused(bool paused) => m_adSupport?.OnAppPaused(paused);

    public bool IsTimeToShow() => Marketing.IsItTimeToShowAnAd();

    /// <summary>No interstitial is ever shown.</summary>
    public bool ShowStaticInterstitial(Action<AdResult> onComplete) => false;

    /// <summary>
    /// The return value is false whatever the player answers, because the answer comes later;
    /// callers must rely on the callbacks.
    /// </summary>
    public bool PromptAndShowRewardedAd(string prompt, AdPlacement placement, Action onComplete, Action onCancel, Action onFailed)
    {
        m_dialogs.AskYesNo(prompt, yes =>
        {
            if (yes) ShowRewardedAd(placement, onComplete, onCancel, onFailed);
            else m_post(() => onCancel?.Invoke());
        });
        return false;
    }

    public bool ShowRewardedAd(AdPlacement placement, Action onComplete, Action onCancel, Action onFailed)
    {
        if (!m_initialized) InitializeAds();
        var provider = m_adSupport;
        // The checks run left to right, so a show is requested only from an existing, active
        // provider. A false from ShowRewardedVideo means no ad is playing and leads to the same
        // dialog as a missing provider.
        if (provider == null || !provider.IsActive || !provider.ShowRewardedVideo(PlacementName(placement), result => m_post(() => handle(result, onComplete, onCancel, onFailed))))
        {
            Log.Info("ShowRewardedAd: Ad failed to load");
            // The caller hears of the failure only once the player dismisses the message, although
            // false is returned at once.
            m_dialogs.ShowOk(AdTexts.NotLoaded, () => onFailed?.Invoke());
            return false;
        }
        return true;
    }

    /// <summary>
    /// A completed video rewards at once and a plain close cancels without a message. Skipped and
    /// failed videos first show a dialog and call back when it is dismissed.
    /// </summary>
    void handle(AdResult result, Action onComplete, Action onCancel, Action onFailed)
    {
        switch (result)
        {
            case AdResult.Completed:
                Log.Info("ShowRewardedAd.VideoCompletedCallback");
                onComplete?.Invoke();
                break;
            case AdResult.Skipped:
                Log.Info("ShowRewardedAd.VideoClosedCallback: skipped = True");
                m_dialogs.ShowOk(AdTexts.Skipped, () => onCancel?.Invoke());
                break;
            case AdResult.Close:
                Log.Info("ShowRewardedAd.VideoClosedCallback: skipped = False");
                onCancel?.Invoke();
                break;
            case AdResult.Failed:
                Log.Info("ShowRewardedAd.VideoFailedCallback");
                m_dialogs.ShowOk(AdTexts.Failed, () => onFailed?.Invoke());
                break;
        }
    }
}

/// <summary>The two dialogs the facade shows: an OK message, and a yes / no question (closing it counts as no).</summary>
public sealed class AdDialogs
{
    public Action<string, Action> ShowOk = (body, dismissed) =>
        Framework.UI.DialogManager.ShowDialog(body, Framework.UI.ScriptLocalization.S_OK, _ => dismissed?.Invoke());

    /// <summary>
    /// Only the index of the yes button gives true; any other index the dialog reports counts as
    /// no.
    /// </summary>
    public Action<string, Action<bool>> AskYesNo = (prompt, answered) =>
        Framework.UI.DialogManager.ShowDialog(prompt, Framework.UI.ScriptLocalization.S_YES, Framework.UI.ScriptLocalization.S_NO,
            index => answered(index == Framework.UI.DialogManager.OK_INDEX));
}

/// <summary>
/// These are properties, not stored strings, so each dialog reads its text at the moment it is
/// shown.
/// </summary>
static class AdTexts
{
    public static string NotLoaded => Framework.UI.ScriptLocalization.S_WATCHVIDEO_NOTLOADED;
    public static string Skipped => Framework.UI.ScriptLocalization.S_WATCHVIDEO_SKIPPED;
    public static string Failed => Framework.UI.ScriptLocalization.S_WATCHVIDEO_FAILED;
}
