namespace Vexlume.Services.Ads;

/// <summary>Base of the ad providers: nothing is available and nothing is shown.</summary>
public class AdSupport
{
    /// <summary>Set once the provider's SDK reports that it is initialised.</summary>
    public bool IsActive { get; protected set; }

    public virtual bool IsRewardedVideoAvailable() => false;

    /// <summary>True when the ad is being shown; the outcome arrives later through the action.</summary>
    public virtual bool ShowRewardedVideo(string placementName, Action<AdResult> adCompleteAction) => false;

    public virtual void OnAppPaused(bool isPaused) { }

    /// <summary>The advertising id. A desktop has no advertising-id service, so there is none; it is never logged.</summary>
#pragma warning disable IDE1006 // the provider API's own name
    protected static string getAdvertisingID() => "";
#pragma warning restore IDE1006
}
