using Vexlume.Framework.Persistence;
using Vexlume.Framework.UI.Widgets.Helpers;

namespace Vexlume.Services.Links;

/// <summary>The game's outward links, each opened after its analytics event; the support mail; the pacing
/// of level ends for the ad step; the review-prompt thresholds and the game's name for shares.</summary>
public static class Marketing
{
    public const string GAME_NAME = "Vexlume!";
    public const string FEEDBACK_BODY = "* Please send screenshots of bugs if possible. Thank you very much. *";
    public static string GameName => GAME_NAME;
    public static int CompletedLevelsUntilReview => 20;
    public static int TimesToRemindToReview => 2;

    static int s_playedCount;

    /// <summary>The links and the support address; installed by the composition root.</summary>
    public static MarketingLinks Links { get; internal set; } = new();

    public static void ShowNewGame() => Web.OpenURL(Links.NewGameURL);
    public static void ShowMoreGames() => open("view_more_games", Links.MoreGamesURL);
    public static void ShowRateUs() => open("rate_app", Links.ReviewURL);
    public static void ShowWebsite() => open("visit_website", Links.WebsiteURL);
    public static void ShowYoutubePage() => open("visit_youtube", Links.YoutubePageURL);
    public static void ShowDiscord() => openChat("general_vxl", Links.DiscordURL);
    public static void ShowDiscordDailyChallenge() => openChat("dailychallenge_vxl", Links.DiscordDailyChallengeURL);
    public static void ShowDiscordCommunity() => openChat("levels_vxl", Links.DiscordCommunityURL);
    public static void ShowURL(string url) => Web.OpenURL(url);

    public static void ShowFeedback(string reason)
    {
        RewardServices.Analytics.LogEvent("contact_support", new AnalyticsParameter("contact_reason", reason));
        EmailSender.Send(Links.SupportAddress, GAME_NAME + " " + reason, FEEDBACK_BODY);
    }

    /// <summary>Counts a level end; true, and the count starts again, at every "AdsInterval"-th one.</summary>
    public static bool IsItTimeToShowAnAd()
    {
        s_playedCount++;
        int interval = DataStore.Instance?.ConfigSettings?.AdsInterval ?? ConfigSettingsDefaults.ADS_INTERVAL;
        if (s_playedCount < interval) return false;
        s_playedCount = 0;
        return true;
    }

    /// <summary>A new run of the game counts level ends from 0.</summary>
    internal static void ResetPacing() => s_playedCount = 0;

    static void open(string eventName, string url)
    {
        RewardServices.Analytics.LogEvent(eventName, new AnalyticsParameter("url", url));
        Web.OpenURL(url);
    }

    static void openChat(string channel, string url)
    {
        RewardServices.Analytics.LogEvent("visit_discord", new AnalyticsParameter("channel", channel), new AnalyticsParameter("url", url));
        Web.OpenURL(url);
    }
}

static class ConfigSettingsDefaults
{
    public const int ADS_INTERVAL = 3;
}
