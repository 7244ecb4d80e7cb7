using Vexlume.Engine.Core;

namespace Vexlume.Services;

/// <summary>Gives the services their frame: the coin counters, the music and one sign-in change, the ads' timed waits.</summary>
public sealed class RewardServicesDriver : Component
{
    protected override void Awake()
    {
        if (Transform.Parent == null) DontDestroyOnLoad(GameObject);
    }

    protected override void Update()
    {
        RewardServices.Coins?.OnFrame();
        RewardServices.Audio?.OnFrame();
        RewardServices.Cloud?.OnFrame();
        RewardServices.Ads?.OnFrame();
    }

    protected override void OnApplicationPause(bool paused) => RewardServices.Ads?.OnAppPaused(paused);
}
