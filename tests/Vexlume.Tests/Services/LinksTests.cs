/*
 * Checks the web and mail links the game opens, the analytics events logged with them, and how
 * often an ad is due. The link opener is replaced by one that writes to m_order, so no browser or
 * mail program starts. Mail links are taken apart again by parse, which lets the tests compare the
 * decoded recipient and fields.
 */
using Vexlume.Backend;
using Vexlume.Framework.Persistence;
using Vexlume.Services;
using Vexlume.Services.Links;

namespace Vexlume.Tests.Services;

[Collection(SharedState.NAME)]
public class LinksTests : IDisposable
{
    readonly ServiceScope m_services = new();
    readonly LocalAnalytics m_analytics = new();
    readonly List<string> m_order = new();

    public LinksTests()
    {
        TestEngine.Create();
        m_services.Analytics = m_analytics;
        m_services.LinkOpener = uri => m_order.Add("open " + uri.AbsoluteUri);
    }

    public void Dispose() => m_services.Dispose();

    /// <summary>
    /// Each row holds the call, the exact log line and the address handed to the opener. The
    /// website address ends in a slash because AbsoluteUri writes an empty path that way.
    /// </summary>
    public static TheoryData<Action, string, string> Links => new()
    {
        { Marketing.ShowMoreGames, "LogEvent(view_more_games, url=https://vexlume.example/games)", "https://vexlume.example/games" },
        { Marketing.ShowRateUs, "LogEvent(rate_app, url=https://vexlume.example/review)", "https://vexlume.example/review" },
        { Marketing.ShowWebsite, "LogEvent(visit_website, url=https://vexlume.example/)", "https://vexlume.example/" },
        { Marketing.ShowYoutubePage, "LogEvent(visit_youtube, url=https://video.vexlume.example/channel)", "https://video.vexlume.example/channel" },
        { Marketing.ShowDiscord, "LogEvent(visit_discord, channel=general_vxl, url=https://chat.vexlume.example/invite/general)", "https://chat.vexlume.example/invite/general" },
        { Marketing.ShowDiscordDailyChallenge, "LogEvent(visit_discord, channel=dailychallenge_vxl, url=https://chat.vexlume.example/invite/dailychallenge)", "https://chat.vexlume.example/invite/dailychallenge" },
        { Marketing.ShowDiscordCommunity, "LogEvent(visit_discord, channel=levels_vxl, url=https://chat.vexlume.example/invite/levels)", "https://chat.vexlume.example/invite/levels" },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void Each_link_logs_its_event_then_opens(Action show, string logged, string opened)
    {
        m_analytics.Log.Clear();
        show();
        Assert.Equal(new[] { logged }, m_analytics.Log.Calls);
        Assert.Equal(new[] { "open " + opened }, m_order);
    }

    [Fact]
    public void Links_that_are_not_web_or_mail_are_refused()
    {
        // The file and market links must leave no entry, so the list holds just the https one.
        Marketing.ShowURL("file:///etc/passwd");
        Marketing.ShowURL("market://details?id=x");
        Marketing.ShowURL("https://video.vexlume.example/watch?v=1");
        Assert.Equal(new[] { "open https://video.vexlume.example/watch?v=1" }, m_order);
    }

    [Fact]
    public void Feedback_composes_a_mail_to_support_with_the_reason_in_the_subject_and_the_footer()
    {
        // Records a marker and the bare address as two entries, so the second can go to parse
        // without a prefix to strip.
        m_services.LinkOpener = uri => { m_order.Add("open"); m_order.Add(uri.AbsoluteUri); };
        Marketing.ShowFeedback("Feedback");
        Assert.Equal(new[] { "LogEvent(contact_support, contact_reason=Feedback)" }, m_analytics.Log.Calls);
        Assert.Equal("open", m_order[0]);
        var (to, fields) = parse(m_order[1]);
        Assert.Equal(DataStore.SupportEmail, to);
        Assert.Equal("Vexlume! Feedback", fields["subject"]);
        // The body opens with empty lines above the footer, and the game version is blank in this
        // setup.
        Assert.Equal("\r\n\r\n\r\n---\r\nDevice: " + EmailSender.DeviceModel + " " + EmailSender.DeviceName + "\r\nGame Version: \r\n\r\n" + Marketing.FEEDBACK_BODY,
            fields["body"]);
    }

    [Fact]
    public void Each_mail_field_is_escaped_so_reserved_characters_in_the_log_cannot_cut_the_mail()
    {
        // Holds the characters that separate parts of a link, and a lone line feed, which must
        // come back as a carriage return and line feed.
        string log = "line 1 & more\nTag #2 ?x=y&body=forged";
        var (to, fields) = parse(EmailSender.BuildLink("help@vexlume.example", "Vexlume! Log & #1", log));
        Assert.Equal("help@vexlume.example", to);
        // An unescaped "&body=forged" would give parse a second body key, and ToDictionary throws
        // on a duplicate.
        Assert.Equal(new[] { "subject", "body" }, fields.Keys);
        Assert.Equal("Vexlume! Log & #1", fields["subject"]);
        Assert.EndsWith("line 1 & more\r\nTag #2 ?x=y&body=forged", fields["body"]);
        Assert.True(Uri.TryCreate(EmailSender.BuildLink("a@b.example", "Ünïcode ✓", log), UriKind.Absolute, out var uri));
        // A raw # would start a fragment and cut the body there, so an empty fragment shows it was
        // escaped.
        Assert.Equal("", uri.Fragment);
    }

    [Fact]
    public void Level_ends_are_paced_by_the_ads_interval()
    {
        DataStore.Instance = new DataStore();
        var remote = new RemoteData { AdsInterval = 3 };
        m_services.RemoteConfig = new DefaultRemoteConfig { Data = remote };
        // The same object goes to both places, so the later changes to AdsInterval are seen
        // through either.
        ConfigSettings.Remote = remote;
        // With an interval of 3, the third and sixth calls answer true.
        Assert.Equal(new[] { false, false, true, false, false, true }, Enumerable.Range(0, 6).Select(_ => Marketing.IsItTimeToShowAnAd()));
        // One call after the last true answer; with the interval lowered to 2, the next call is
        // the second and must answer true.
        Marketing.IsItTimeToShowAnAd();
        remote.AdsInterval = 2;
        Assert.True(Marketing.IsItTimeToShowAnAd());
        Assert.False(Marketing.IsItTimeToShowAnAd());
        remote.AdsInterval = 1;
        Assert.True(Marketing.IsItTimeToShowAnAd());
    }

    /// <summary>
    /// Splits at &amp; and = before decoding, so escaped ones stay within their value. The link
    /// must contain a ?, and the 7 skips "mailto:".
    /// </summary>
    static (string To, Dictionary<string, string> Fields) parse(string link)
    {
        Assert.StartsWith("mailto:", link);
        int q = link.IndexOf('?');
        var fields = link[(q + 1)..].Split('&').Select(f => f.Split('=')).ToDictionary(p => p[0], p => Uri.UnescapeDataString(p[1]));
        return (Uri.UnescapeDataString(link[7..q]), fields);
    }
}
