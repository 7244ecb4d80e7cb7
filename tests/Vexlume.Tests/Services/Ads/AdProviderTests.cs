/*
 * Drives MediationAdSupport through FakeMediationSdk without real time passing. Both get the same
 * delay function, which only stores the wait, so nothing advances until a test runs the oldest one
 * and checks its length. Building the provider queues the start-up notice, and running that queues
 * the first load, so most tests begin with startAndLoad. Outcomes are read from the provider's
 * state, the results handed to the show callback, the music log and the analytics calls in the
 * service scope.
 */
using Vexlume.Services;
using Vexlume.Services.Ads;

namespace Vexlume.Tests.Services.Ads;

/// <summary>The mediation provider over the stand-in SDK the game ships, with a hand-run clock: loading ahead,
/// the back-off of failed loads, the reload after each show, and the music around an ad.</summary>
[Collection(SharedState.NAME)]
public sealed class AdProviderTests : IDisposable
{
    readonly ServiceScope m_services = new() { Analytics = new LocalAnalytics() };
    readonly MusicLog m_audio = new();
    /// <summary>
    /// Kept in the order of scheduling, not of due time; the seconds are never waited for, only
    /// returned for checking.
    /// </summary>
    readonly List<(float Seconds, Action Action)> m_waits = new();
    readonly FakeMediationSdk m_sdk;
    readonly MediationAdSupport m_provider;
    /// <summary>
    /// The SDK reads this through a lambda, so a test can change it after construction and the next
    /// show follows it.
    /// </summary>
    FakeAdBehaviour m_behaviour = FakeAdBehaviour.Complete;

    public AdProviderTests()
    {
        m_sdk = new FakeMediationSdk(after, () => null, () => m_behaviour);
        // The a => a() argument runs posted work at once on the caller, so callbacks arrive before
        // the call that caused them returns.
        m_provider = new MediationAdSupport(m_sdk, a => a(), after, () => m_audio, false);
    }

    public void Dispose() => m_services.Dispose();

    void after(float seconds, Action action) => m_waits.Add((seconds, action));

    /// <summary>Runs the oldest pending wait; its length.</summary>
    float runNext()
    {
        // The action may schedule further waits; they go to the end, so the next call takes what
        // was already pending first.
        Assert.NotEmpty(m_waits);
        var (seconds, action) = m_waits[0];
        m_waits.RemoveAt(0);
        action();
        return seconds;
    }

    /// <summary>The SDK's start-up notice and the first load's answer.</summary>
    void startAndLoad()
    {
        Assert.Equal(0f, runNext());
        Assert.True(m_provider.IsActive);
        Assert.Equal(FakeMediationSdk.LOAD_SECONDS, runNext());
    }

    /// <summary>The delays of the retries that follow the queued failures, each retry's own load answered too.</summary>
    List<float> retryDelays(int failures)
    {
        // Expects a failed load to have been answered already, so that its back-off is the oldest
        // wait. Each round uses up two waits: the back-off, then the answer of the load it starts.
        var delays = new List<float>();
        for (int i = 0; i < failures; i++)
        {
            delays.Add(runNext());               // the back-off wait, which then loads
            Assert.Equal(FakeMediationSdk.LOAD_SECONDS, runNext());
        }
        return delays;
    }

    [Fact]
    public void Failed_loads_back_off_two_four_eight_seconds_and_a_success_starts_again_at_two()
    {
        // The first failure answers the initial load and the other two answer the retries after 2
        // and 4 seconds; the queue is then empty, so the load after 8 seconds succeeds.
        for (int i = 0; i < 3; i++) m_sdk.LoadFailures.Enqueue(new AdError(1, "Internal error", "u"));
        startAndLoad();                                    // the first load fails
        Assert.Equal(new[] { 2f, 4f }, retryDelays(2));   // the second and third fail too
        Assert.Equal(8f, runNext());                       // then the fourth load succeeds
        Assert.Equal(FakeMediationSdk.LOAD_SECONDS, runNext());
        Assert.True(m_provider.IsRewardedVideoAvailable());
        Assert.Equal(0, m_provider.RetryAttempts);

        // A later failure waits 2 seconds again.
        Assert.True(m_provider.ShowRewardedVideo("Item_Store", _ => { }));
        // Queued after the show has already begun the reload, and still in time, because the SDK
        // takes a failure only when a load is answered.
        m_sdk.LoadFailures.Enqueue(new AdError(1, "Internal error", "u"));
        Assert.Equal(FakeMediationSdk.LOAD_SECONDS, runNext());   // the reload after the show fails
        Assert.Equal(2f, runNext());
    }

    /// <summary>
    /// Code 42 appears with three different outcomes, so there the message decides, while 509 and
    /// 626 are settled by their code whatever the text. The 30-second wait leaves the retry count
    /// at 0, unlike the 2-second back-off.
    /// </summary>
    public static TheoryData<int, string, float?, int> FailureKinds => new()
    {
        // code, message -> delay of the next load (none: loading stops), retry count after
        { 509, "Something else entirely", 2f, 1 },
        { 42, "NO FILL from any network", 2f, 1 },
        { 42, "NOSERVERRESPONSE", 30f, 0 },
        { 626, "bad unit", null, 0 },
        { 42, "Invalid Ad Unit ID", null, 0 },
        { 0, "", null, 0 },
    };

    [Theory]
    [MemberData(nameof(FailureKinds))]
    public void Each_kind_of_load_failure_retries_or_stops_as_it_should(int code, string message, float? delay, int retries)
    {
        m_sdk.LoadFailures.Enqueue(new AdError(code, message, "u"));
        startAndLoad();
        Assert.Equal(retries, m_provider.RetryAttempts);
        if (delay is float d)
        {
            Assert.Equal(d, runNext());
            Assert.True(m_provider.IsLoading);
            return;
        }
        // With no wait left nothing can start another load, so a show is refused and reported as
        // not ready.
        Assert.Empty(m_waits);
        Assert.False(m_provider.HasRewardedUnit);
        Assert.False(m_provider.ShowRewardedVideo("Item_Store", _ => { }));
        Assert.Contains(analyticsCalls(), c => c.Contains("status=AdNotReady"));
    }

    /// <summary>
    /// The cast holds only while the scope's analytics is the LocalAnalytics set in the field
    /// above.
    /// </summary>
    List<string> analyticsCalls() => ((LocalAnalytics)RewardServices.Analytics).Log.Calls.ToList();

    [Theory]
    [InlineData(FakeAdBehaviour.Complete, new[] { AdResult.Completed, AdResult.Close })]
    [InlineData(FakeAdBehaviour.Skip, new[] { AdResult.Skipped, AdResult.Close })]
    [InlineData(FakeAdBehaviour.Fail, new[] { AdResult.Failed })]
    public void A_show_reports_its_outcome_pauses_the_music_meanwhile_and_loads_the_next_ad(FakeAdBehaviour behaviour, AdResult[] expected)
    {
        startAndLoad();
        m_behaviour = behaviour;
        var results = new List<AdResult>();
        // Taken before the show, because the provider swaps in a new unit during it.
        var firstUnit = m_sdk.Current;
        Assert.True(m_provider.ShowRewardedVideo("Item_Store", results.Add));
        Assert.Equal(expected, results);
        // The exact list also proves that a failed show, which sends no Close, still resumes the
        // music once.
        Assert.Equal(new[] { "PauseMusic", "ResumeMusic" }, m_audio.Calls);
        Assert.True(firstUnit.IsDestroyed);
        Assert.NotSame(firstUnit, m_sdk.Current);
        Assert.Equal(FakeMediationSdk.LOAD_SECONDS, runNext());
        Assert.True(m_provider.IsRewardedVideoAvailable());
    }

    [Fact]
    public void A_capped_placement_is_refused_and_an_empty_placement_skips_the_capping_test()
    {
        startAndLoad();
        m_sdk.CappedPlacements.Add("Item_Store");
        Assert.False(m_provider.ShowRewardedVideo("Item_Store", _ => { }));
        Assert.Contains(analyticsCalls(), c => c.Contains("status=PlacementCapped"));
        // The refusal did not use up the loaded ad, so this show succeeds without another load.
        Assert.True(m_provider.ShowRewardedVideo("", _ => { }));
    }

    [Fact]
    public void A_failed_initialisation_leaves_the_provider_off_for_the_run()
    {
        var sdk = new FakeMediationSdk(after, () => null, () => FakeAdBehaviour.Complete) { FailInitialization = true };
        // Drops the start-up wait of the provider built in the constructor. It must come before
        // the new provider is made, whose own wait would otherwise be lost too.
        m_waits.Clear();
        var provider = new MediationAdSupport(sdk, a => a(), after, () => m_audio, false);
        runNext();
        Assert.False(provider.IsActive);
        Assert.Empty(m_waits);
        Assert.Contains(analyticsCalls(), c => c.Contains("status=MediationSdkInitFailed"));
    }
}

/// <summary>Audio that notes when the music pauses and resumes.</summary>
public sealed class MusicLog : IAudioManager
{
    /// <summary>
    /// Holds music calls only; effects leave no entry, so tests can compare the whole list.
    /// </summary>
    public readonly List<string> Calls = new();
    public AudioLibrary Library { get; } = new();
    public void PlayMusic(Vexlume.Framework.Definitions.MusicItem music) => Calls.Add("PlayMusic(" + music?.ItemId + ")");
    public void PlayImpactEffect(Vexlume.Engine.Audio.AudioClip clip, float impactForce, float delay) { }
    public void PlayEffect(Vexlume.Engine.Audio.AudioClip clip, float volume) { }
    public void PlayEffect(Vexlume.Engine.Audio.AudioClip clip) { }
    public void PauseMusic() => Calls.Add("PauseMusic");
    public void ResumeMusic() => Calls.Add("ResumeMusic");
}
