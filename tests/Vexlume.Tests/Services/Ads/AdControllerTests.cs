/*
 * Runs the ad facade on a hand-driven clock and main thread. The constructor joins AdController,
 * its provider and the fake SDK to m_now and m_posted; pass moves time on and runs what was
 * posted, while show logs the caller's outcomes in m_events. Dialogs are only recorded, so a test
 * decides when the player closes one and can check what happens before and after.
 */
using Vexlume.Services;
using Vexlume.Services.Ads;

namespace Vexlume.Tests.Services.Ads;

/// <summary>The ad facade over the real provider and stand-in SDK: what the caller is told for each outcome, and the
/// dialogs the player sees.</summary>
[Collection(SharedState.NAME)]
public sealed class AdControllerTests : IDisposable
{
    readonly ServiceScope m_services = new() { Analytics = new LocalAnalytics() };
    readonly List<string> m_events = new();
    /// <summary>
    /// Stands in for the main thread's queue: work posted here runs only when pass drains it.
    /// </summary>
    readonly List<Action> m_posted = new();
    readonly List<(string Body, Action Dismiss)> m_dialogs = new();
    /// <summary>
    /// Read through a lambda each time the SDK asks, so a test can let an ad load normally and then
    /// change how it plays.
    /// </summary>
    FakeAdBehaviour m_behaviour = FakeAdBehaviour.Complete;
    FakeMediationSdk m_sdk;
    double m_now;
    readonly AdController m_ads;

    public AdControllerTests()
    {
        Vexlume.Tests.Framework.UI.UITestScene.Create();
        var dialogs = new AdDialogs
        {
            ShowOk = (body, dismissed) => m_dialogs.Add((body, dismissed)),
            AskYesNo = (prompt, answered) => m_dialogs.Add((prompt, () => answered(false))),
        };
        m_ads = new AdController(waits =>
        {
            m_sdk = new FakeMediationSdk(waits.After, () => null, () => m_behaviour);
            return new MediationAdSupport(m_sdk, m_posted.Add, waits.After, () => m_services.Audio, false);
        }, m_posted.Add, dialogs, () => m_now);
    }

    public void Dispose()
    {
        m_services.Dispose();
        // The scope does not keep the localization state, so it is reset separately.
        Vexlume.Framework.UI.LocalizationManager.Reset();
    }

    /// <summary>Lets real time pass frame by frame, running what was posted to the main thread.</summary>
    void pass(double seconds)
    {
        // Steps of 0.1 s: pass(0.2) makes two frames, while pass(1) makes eleven, because ten
        // additions of 0.1 in floating point come to just under 1.
        for (double t = 0; t < seconds; t += 0.1)
        {
            m_now += 0.1;
            m_ads.OnFrame();
            // Works on a copy because an action may post another while the loop runs; that one
            // waits for the next step.
            var posted = m_posted.ToList();
            m_posted.Clear();
            foreach (var a in posted) a();
        }
    }

    bool show() => m_ads.ShowRewardedAd(AdPlacement.Placement2,
        () => m_events.Add("complete"), () => m_events.Add("cancel"), () => m_events.Add("failed"));

    void dismissDialog()
    {
        // Takes the newest dialog but leaves it in the list, so Single in the tests counts every
        // dialog shown so far.
        var (_, dismiss) = m_dialogs[^1];
        dismiss();
    }

    [Fact]
    public void Before_the_sdk_is_ready_a_request_shows_the_not_loaded_dialog_and_fails_after_it()
    {
        Assert.False(show());
        Assert.Equal(Vexlume.Framework.UI.ScriptLocalization.S_WATCHVIDEO_NOTLOADED, m_dialogs.Single().Body);
        Assert.Empty(m_events);
        dismissDialog();
        Assert.Equal(new[] { "failed" }, m_events);
    }

    [Fact]
    public void A_watched_video_completes_and_then_cancels_on_the_main_thread()
    {
        pass(1);
        Assert.True(show());
        Assert.Empty(m_events);              // outcomes wait for the main thread
        pass(0.2);
        // Cancel follows even a completed video, so a caller must not read it as a sign that no
        // reward is due.
        Assert.Equal(new[] { "complete", "cancel" }, m_events);
        Assert.Empty(m_dialogs);
    }

    [Fact]
    public void A_skipped_video_shows_the_skipped_dialog_and_cancels_twice_without_completing()
    {
        pass(1);
        m_behaviour = FakeAdBehaviour.Skip;
        Assert.True(show());
        pass(0.2);
        Assert.Equal(Vexlume.Framework.UI.ScriptLocalization.S_WATCHVIDEO_SKIPPED, m_dialogs.Single().Body);
        Assert.Equal(new[] { "cancel" }, m_events);   // the close notice
        dismissDialog();
        Assert.Equal(new[] { "cancel", "cancel" }, m_events);
    }

    [Fact]
    public void A_video_that_fails_to_display_shows_the_failed_dialog_and_fails_after_it()
    {
        pass(1);
        // Set after the ad has loaded, so the loading succeeds and only the display fails.
        m_behaviour = FakeAdBehaviour.Fail;
        Assert.True(show());
        pass(0.2);
        Assert.Equal(Vexlume.Framework.UI.ScriptLocalization.S_WATCHVIDEO_FAILED, m_dialogs.Single().Body);
        dismissDialog();
        Assert.Equal(new[] { "failed" }, m_events);
        // The next ad is loaded at once.
        pass(1);
        Assert.True(m_ads.Provider.IsRewardedVideoAvailable());
    }

    [Fact]
    public void No_fill_for_ever_retries_with_growing_waits_and_every_request_meanwhile_is_refused()
    {
        // Set before the first frame, so that already the first load finds no ad.
        m_behaviour = FakeAdBehaviour.NoFill;
        pass(1);
        Assert.False(show());
        pass(2.5);
        Assert.False(show());
        var provider = (MediationAdSupport)m_ads.Provider;
        Assert.Equal(2, provider.RetryAttempts);
        // Select is lazy: each dialog is closed just before its event is read, which pairs refusal
        // i with its own failed call.
        Assert.Equal(new[] { "failed", "failed" }, Enumerable.Range(0, 2).Select(i => { m_dialogs[i].Dismiss(); return m_events[i]; }));
    }

    [Fact]
    public void Interstitials_are_never_shown_and_a_declined_question_cancels()
    {
        bool called = false;
        Assert.False(m_ads.ShowStaticInterstitial(_ => called = true));
        Assert.False(called);
        Assert.False(m_ads.PromptAndShowRewardedAd("Watch a video?", AdPlacement.Placement1,
            () => m_events.Add("complete"), () => m_events.Add("cancel"), () => m_events.Add("failed")));
        dismissDialog();
        pass(0.1);
        Assert.Equal(new[] { "cancel" }, m_events);
    }
}
