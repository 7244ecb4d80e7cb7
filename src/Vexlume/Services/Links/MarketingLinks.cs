namespace Vexlume.Services.Links;

/// <summary>The outward links and the support address: settings, so a build can point them elsewhere.</summary>
public sealed class MarketingLinks
{
    public string MoreGamesURL = "https://vexlume.example/games";
    public string NewGameURL = "https://vexlume.example/games/next";
    // The desktop has no store app to open: the store page is a web page.
    public string ReviewURL = "https://vexlume.example/review";
    public string WebsiteURL = "https://vexlume.example/";
    public string YoutubePageURL = "https://video.vexlume.example/channel";
    public string DiscordURL = "https://chat.vexlume.example/invite/general";
    public string DiscordDailyChallengeURL = "https://chat.vexlume.example/invite/dailychallenge";
    public string DiscordCommunityURL = "https://chat.vexlume.example/invite/levels";
    public string SupportAddress = Framework.Persistence.DataStore.SupportEmail;
}
