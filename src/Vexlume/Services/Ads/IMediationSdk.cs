namespace Vexlume.Services.Ads;

/// <summary>What the mediation SDK tells about one ad.</summary>
public sealed record AdInfo(string AdFormat, string AdNetwork, string AdUnitId, string AdUnitName, string CreativeId,
    string InstanceId, string InstanceName, string PlacementName);

/// <summary>A failure notice of the mediation SDK.</summary>
public sealed record AdError(int Code, string Message, string AdUnitId);

/// <summary>One rewarded-video unit of the mediation SDK. Its notices may come outside the frame loop.</summary>
public interface IRewardedAdUnit
{
    event Action<AdInfo> Loaded;
    event Action<AdError> LoadFailed;
    event Action<AdInfo> Displayed;
    event Action<AdInfo> Closed;
    event Action<AdError, AdInfo> DisplayFailed;
    /// <summary>Reward name and amount; an amount of 0 means the video was not watched to the end.</summary>
    event Action<string, int, AdInfo> Rewarded;
    event Action<AdInfo> Clicked;
    event Action<AdInfo> InfoChanged;

    void LoadAd();
    bool IsAdReady();
    void ShowAd(string placementName);
    void DestroyAd();
}

/// <summary>The mediation SDK as the ad provider uses it.</summary>
public interface IMediationSdk
{
    event Action InitializationCompleted;
    event Action<AdError> InitializationFailed;

    void Initialize(string appKey, string userId);
    void SetAdaptersDebug(bool enabled);
    void OnPause(bool paused);
    IRewardedAdUnit CreateRewardedAd(string adUnitId);
    bool IsPlacementCapped(string placementName);
}
