using Quorvane.Core;
using Vexlume.Framework.Definitions;

namespace Vexlume.Services.Ads;

/// <summary>Builds the ad facade the desktop game ships: the mediation provider over the stand-in SDK, which
/// plays our placeholder ad and answers as the developer setting says.</summary>
public static class AdServices
{
    public static AdController CreateController(Func<double> realTime, bool developmentBuild) =>
        new(waits => new MediationAdSupport(
                new FakeMediationSdk(waits.After, () => PlaceholderAdView.Instance, developerBehaviour),
                MainThreadDispatcher.Enqueue, waits.After, () => RewardServices.Audio, developmentBuild),
            MainThreadDispatcher.Enqueue, new AdDialogs(), realTime);

    static FakeAdBehaviour developerBehaviour() =>
        FakeMediationSdk.ParseBehaviour(DataManager.Instance?.CheatInfo?.AdSimulation);
}
