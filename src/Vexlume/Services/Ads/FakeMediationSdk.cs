using Vexlume.Engine.Core;

namespace Vexlume.Services.Ads;

/// <summary>How the stand-in SDK answers, chosen by the developer setting "AdSimulation".</summary>
public enum FakeAdBehaviour
{
    /// <summary>Our placeholder ad plays; the player watches it to the end or closes it early.</summary>
    Watch,
    /// <summary>Every show is watched to the end at once.</summary>
    Complete,
    /// <summary>Every show is closed before the end: no reward.</summary>
    Skip,
    /// <summary>Every show fails to display.</summary>
    Fail,
    /// <summary>Every load fails with no fill.</summary>
    NoFill,
}

/// <summary>Shows our own placeholder ad; reports whether it was watched to the end once the player closes it.</summary>
public interface IPlaceholderAdPresenter
{
    void Present(Action<bool> closed);
}

/// <summary>The mediation SDK the desktop game ships: no network, no ids; a load takes a moment and then holds our
/// placeholder ad, which a show plays. What it answers comes from <see cref="Behaviour"/>, and tests can queue
/// load failures.</summary>
public sealed class FakeMediationSdk : IMediationSdk
{
    public const float LOAD_SECONDS = 0.5f;
    public const string NETWORK = "Vexlume House Ads";
    public const int REWARD = 1;

    readonly Action<float, Action> m_after;
    readonly Func<IPlaceholderAdPresenter> m_presenter;

    /// <param name="after">Delivers a notice after that many real seconds, as a real SDK answers later.</param>
    public FakeMediationSdk(Action<float, Action> after, Func<IPlaceholderAdPresenter> presenter, Func<FakeAdBehaviour> behaviour)
    {
        m_after = after; m_presenter = presenter; m_behaviour = behaviour;
    }

    readonly Func<FakeAdBehaviour> m_behaviour;
    public FakeAdBehaviour Behaviour => m_behaviour();
    /// <summary>Errors the next loads fail with, first in first out.</summary>
    public readonly Queue<AdError> LoadFailures = new();
    public readonly HashSet<string> CappedPlacements = new();
    public bool FailInitialization;
    public int LoadCount { get; private set; }
    public bool? Paused { get; private set; }
    public Unit Current { get; private set; }

    public event Action InitializationCompleted;
    public event Action<AdError> InitializationFailed;

    public static FakeAdBehaviour ParseBehaviour(string setting) =>
        Enum.TryParse<FakeAdBehaviour>(setting ?? "", true, out var b) && Enum.IsDefined(b) ? b : FakeAdBehaviour.Watch;

    public void Initialize(string appKey, string userId)
    {
        Log.Info("FakeMediationSdk.Initialize(): placeholder ads, no network.");
        m_after(0, () =>
        {
            if (FailInitialization) InitializationFailed?.Invoke(new AdError(1, "Initialization switched off", ""));
            else InitializationCompleted?.Invoke();
        });
    }

    public void SetAdaptersDebug(bool enabled) { }
    public void OnPause(bool paused) => Paused = paused;
    public bool IsPlacementCapped(string placementName) => CappedPlacements.Contains(placementName ?? "");

    public IRewardedAdUnit CreateRewardedAd(string adUnitId) => Current = new Unit(this, adUnitId);

    /// <summary>One rewarded unit; it loads once and plays once.</summary>
    public sealed class Unit : IRewardedAdUnit
    {
        readonly FakeMediationSdk m_sdk;
        readonly string m_adUnitId;
        bool m_ready, m_destroyed;

        public Unit(FakeMediationSdk sdk, string adUnitId) { m_sdk = sdk; m_adUnitId = adUnitId; }

        public bool IsDestroyed => m_destroyed;

        public event Action<AdInfo> Loaded;
        public event Action<AdError> LoadFailed;
        public event Action<AdInfo> Displayed;
        public event Action<AdInfo> Closed;
        public event Action<AdError, AdInfo> DisplayFailed;
        public event Action<string, int, AdInfo> Rewarded;
        public event Action<AdInfo> Clicked { add { } remove { } }
        public event Action<AdInfo> InfoChanged { add { } remove { } }

        AdInfo info(string placement) => new("REWARDED", NETWORK, m_adUnitId, "Store video", "placeholder-1", "0", NETWORK, placement ?? "");

        public void LoadAd()
        {
            m_sdk.LoadCount++;
            m_sdk.m_after(LOAD_SECONDS, () =>
            {
                if (m_destroyed) return;
                AdError failure = m_sdk.LoadFailures.Count > 0 ? m_sdk.LoadFailures.Dequeue()
                    : m_sdk.Behaviour == FakeAdBehaviour.NoFill ? new AdError(MediationAdSupport.MEDIATION_ERROR_NO_FILL, "No fill", m_adUnitId) : null;
                if (failure != null) { LoadFailed?.Invoke(failure); return; }
                m_ready = true;
                Loaded?.Invoke(info(null));
            });
        }

        public bool IsAdReady() => m_ready && !m_destroyed;

        public void ShowAd(string placementName)
        {
            m_ready = false;
            var i = info(placementName);
            switch (m_sdk.Behaviour)
            {
                case FakeAdBehaviour.Fail:
                    DisplayFailed?.Invoke(new AdError(520, "The placeholder could not be displayed", m_adUnitId), i);
                    return;
                case FakeAdBehaviour.Skip:
                    Displayed?.Invoke(i);
                    Rewarded?.Invoke("coins", 0, i);
                    Closed?.Invoke(i);
                    return;
            }
            Displayed?.Invoke(i);
            var presenter = m_sdk.Behaviour == FakeAdBehaviour.Watch ? m_sdk.m_presenter?.Invoke() : null;
            if (presenter == null)
            {
                Rewarded?.Invoke("coins", REWARD, i);
                Closed?.Invoke(i);
                return;
            }
            // As with the networks' videos, the reward is told when the player closes a video watched to the end.
            presenter.Present(watched =>
            {
                Rewarded?.Invoke("coins", watched ? REWARD : 0, i);
                Closed?.Invoke(i);
            });
        }

        public void DestroyAd() { m_destroyed = true; m_ready = false; }
    }
}
