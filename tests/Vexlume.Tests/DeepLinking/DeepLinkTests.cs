/*
 * Follows a deep link from its arrival to the level it plays and the analytics events it leaves. A
 * MemoryLinkSource stands for the platform: its constructor argument is the launch link, and Open
 * delivers later ones. The manager holds a link until SetIsReady is called, then parses it, logs
 * it and runs its action. Tests compare the complete event log and the ids collected in m_played,
 * so an extra event or a second play fails as well.
 */
using Quorvane.DeepLinking;
using Vexlume.Engine.Core;
using Vexlume.Engine.Platform;
using Vexlume.Services;

namespace Vexlume.Tests.DeepLinking;

[Collection(SharedState.NAME)]
public class DeepLinkTests : IDisposable
{
    readonly ServiceScope m_services = new();
    readonly LocalAnalytics m_analytics = new();
    readonly List<string> m_played = new();
    readonly Engine.Core.Engine m_engine;

    public DeepLinkTests()
    {
        m_engine = TestEngine.Create();
        m_services.Analytics = m_analytics;
        // Records the id instead of starting a level, so m_played shows what was played and in
        // what order.
        m_services.PlayCommunityLevel = id => m_played.Add(id);
    }

    public void Dispose() => m_services.Dispose();

    DeepLinkManager manager(MemoryLinkSource links)
    {
        m_engine.Links = links;
        var go = new GameObject("DeepLinks");
        var m = go.AddComponent<DeepLinkManager>();
        // Drops events logged while the component was being added, so that tests see only what
        // they cause themselves.
        m_analytics.Log.Clear();
        return m;
    }

    [Fact]
    public void A_launch_link_waits_for_the_menu_and_then_plays_as_a_cold_start()
    {
        var m = manager(new MemoryLinkSource("vexlume://p?level=Q1"));
        // Frames alone must not release the link; only SetIsReady does.
        m_engine.RunFrames(3);
        Assert.Empty(m_played);
        m.SetIsReady();
        Assert.Equal(new[] { "Q1" }, m_played);
        Assert.Equal(new[] { "LogEvent(deep_link_processed, action=p, link_type=custom_scheme, start_type=cold_start, level=Q1)" }, m_analytics.Log.Calls);
        Assert.Null(DeepLinkManager.PendingDeepLink);
    }

    [Fact]
    public void A_link_while_ready_plays_at_once_and_only_the_newest_of_those_held_plays()
    {
        var links = new MemoryLinkSource();
        var m = manager(links);
        links.Open("vexlume://p?level=Old1");
        // There is one place for a waiting link, so New2 replaces Old1, which is never played.
        links.Open("vexlume://p?level=New2");
        Assert.Empty(m_played);
        m.SetIsReady();
        Assert.Equal(new[] { "New2" }, m_played);

        // Clears the events of the held links, leaving those of the link opened while ready: first
        // received, then processed.
        m_analytics.Log.Clear();
        links.Open("https://vexlume.example.org/vxl/p?level=Hot3");
        Assert.Equal(new[] { "New2", "Hot3" }, m_played);
        Assert.Equal(new[]
        {
            "LogEvent(deep_link_received, url=https://vexlume.example.org/vxl/p?level=Hot3)",
            "LogEvent(deep_link_processed, action=p, link_type=universal_link, start_type=hot_start, level=Hot3)",
        }, m_analytics.Log.Calls);
    }

    /// <summary>
    /// Each row holds a link, the one event expected and the id played, where an empty id means
    /// nothing plays. Upper case in the scheme, host or action is accepted and the action is logged
    /// in lower case. When level is repeated the last one wins, so C3 gives way to D4. Plain http
    /// is turned away like a foreign host. A processed event does not mean a level was played: a
    /// missing or unfit id is logged and then dropped.
    /// </summary>
    public static TheoryData<string, string, string> Links => new()
    {
        { "https://vexlume.example.org/vxl/p/?level=A1", "LogEvent(deep_link_processed, action=p, link_type=universal_link, start_type=hot_start, level=A1)", "A1" },
        { "https://WWW.vexlume.example.org/VXL/P?level=B2", "LogEvent(deep_link_processed, action=p, link_type=universal_link, start_type=hot_start, level=B2)", "B2" },
        { "VEXLUME://P?level=C3&x&level=D4", "LogEvent(deep_link_processed, action=p, link_type=custom_scheme, start_type=hot_start, level=D4)", "D4" },
        { "https://vexlume.example.org/vxl/", "LogEvent(deep_link_ignored, url=https://vexlume.example.org/vxl/, reason=invalid_format)", "" },
        { "https://vexlume.example.org/vxl/p/more?level=A1", "LogEvent(deep_link_ignored, url=https://vexlume.example.org/vxl/p/more?level=A1, reason=invalid_format)", "" },
        { "https://vexlume.example.org/other/p?level=A1", "LogEvent(deep_link_ignored, url=https://vexlume.example.org/other/p?level=A1, reason=unknown_scheme_or_host)", "" },
        { "http://vexlume.example.org/vxl/p?level=A1", "LogEvent(deep_link_ignored, url=http://vexlume.example.org/vxl/p?level=A1, reason=unknown_scheme_or_host)", "" },
        { "https://elsewhere.example.com/vxl/p?level=A1", "LogEvent(deep_link_ignored, url=https://elsewhere.example.com/vxl/p?level=A1, reason=unknown_scheme_or_host)", "" },
        { "vexlume://edit?level=A1", "LogEvent(deep_link_action_not_found, action=edit)", "" },
        { "not a link", "LogEvent(deep_link_error, url=not a link, error=Invalid URI: The format of the URI could not be determined.)", "" },
        // Ids name files and rows later: anything but letters and digits is turned away by the action.
        { "vexlume://p?level=..%2F..%2Fsave", "LogEvent(deep_link_processed, action=p, link_type=custom_scheme, start_type=hot_start, level=../../save)", "" },
        { "vexlume://p?other=1", "LogEvent(deep_link_processed, action=p, link_type=custom_scheme, start_type=hot_start, other=1)", "" },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void Each_link_ends_in_one_event_and_plays_only_a_level_id(string url, string logged, string played)
    {
        var m = manager(new MemoryLinkSource());
        m.SetIsReady();
        // Calling ProcessDeepLink directly skips the received event that an opened link logs, so
        // one event is the whole log.
        m.ProcessDeepLink(url, DeepLinkManager.HOT_START);
        Assert.Equal(new[] { logged }, m_analytics.Log.Calls);
        Assert.Equal(played == "" ? Array.Empty<string>() : new[] { played }, m_played);
    }

    [Fact]
    public void An_action_that_fails_after_it_was_logged_adds_the_error_event()
    {
        // Replaces the recording hook, so the failure comes from inside the action, after the link
        // has been parsed and accepted.
        m_services.PlayCommunityLevel = _ => throw new InvalidOperationException("no network");
        var m = manager(new MemoryLinkSource());
        m.SetIsReady();
        using var log = new TestEngine.LogCapture();
        m.ProcessDeepLink("vexlume://p?level=Z9", DeepLinkManager.COLD_START);
        // The processed event is logged before the action runs, so a failing action leaves both
        // events, in this order.
        Assert.Equal(new[]
        {
            "LogEvent(deep_link_processed, action=p, link_type=custom_scheme, start_type=cold_start, level=Z9)",
            "LogEvent(deep_link_error, url=vexlume://p?level=Z9, error=no network)",
        }, m_analytics.Log.Calls);
        // Matched in part because the exception's text can go on with a stack trace.
        Assert.True(log.HasContaining("[DeepLinkManager]  Error handling deep link: vexlume://p?level=Z9\nSystem.InvalidOperationException: no network"));
    }

    [Fact]
    public void Without_settings_every_link_fails_with_an_error_line_and_no_event()
    {
        var m = manager(new MemoryLinkSource());
        m.SetIsReady();
        // Taken away only after the manager is ready, so the missing settings are met while the
        // link is processed.
        m_services.DeepLinkSettings = null;
        using var log = new TestEngine.LogCapture();
        m.ProcessDeepLink("vexlume://p?level=A1", DeepLinkManager.HOT_START);
        Assert.Empty(m_analytics.Log.Calls);
        Assert.Empty(m_played);
        Assert.True(log.Has("[DeepLinkManager] DeepLinkSettings not found. Cannot process deep link."));
    }

    /// <summary>
    /// The first row drops x, which has no equals sign, and decodes %20. The second strips both
    /// question marks, keeps the later a and leaves the plus sign as it is. The third drops a=b=c
    /// for its two equals signs but keeps an empty name and an empty value.
    /// </summary>
    public static TheoryData<string, string> Queries => new()
    {
        { "?level=a%20b&x", "level=a b" },
        { "??a=1&a=2&b=x+y", "a=2;b=x+y" },
        { "a=b=c&=v&k=", "=v;k=" },
        { "", "" },
    };

    [Theory]
    [MemberData(nameof(Queries))]
    public void The_query_keeps_pieces_with_one_equals_sign_and_the_last_of_a_name(string query, string expected)
    {
        var parsed = DeepLinkManager.ParseQueryString(query);
        // Joins the pairs in the order they are enumerated, so the expected text fixes their order
        // as well.
        Assert.Equal(expected, string.Join(";", parsed.Select(p => p.Key + "=" + p.Value)));
    }
}
