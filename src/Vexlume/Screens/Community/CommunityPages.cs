using Vexlume.Backend;

namespace Vexlume.Screens.Community;

/// <summary>The browser's rules that need no screen: where a page starts, which page buttons show, which tab a list
/// switches on and what its label says.</summary>
public static class CommunityPages
{
    /// <summary>The page start after moving by pageDelta pages of size T over N levels: never below 0, and past the
    /// end the start of the last page that holds a level (0 for an empty list).</summary>
    public static int PageStart(int current, int pageDelta, int pageSize, int count)
    {
        int s = current + pageDelta * pageSize;
        if (s < 0) s = 0;
        if (s >= count) s = count <= 0 ? 0 : pageSize * ((count - 1) / pageSize);
        return s;
    }

    public static bool ShowPrevious(int start) => start != 0;

    public static bool ShowNext(int start, int pageSize, int count) => start + pageSize < count;

    /// <summary>The tab each list switches on; null for the lists that have none.</summary>
    public static string TabFor(LevelRequestFilter filter) => filter switch
    {
        LevelRequestFilter.Newest => "CommunityNewest",
        LevelRequestFilter.Top30Days => "CommunityTop30",
        LevelRequestFilter.Top90Days => "CommunityTop90",
        LevelRequestFilter.TopAllTime => "CommunityTopAllTime",
        LevelRequestFilter.User => "CommunityUser",
        LevelRequestFilter.Featured => "CommunityFeatured",
        LevelRequestFilter.FeaturedAuthor => "CommunityFeaturedAuthor",
        LevelRequestFilter.UserSpecific or LevelRequestFilter.UserByName or LevelRequestFilter.LevelId
            or LevelRequestFilter.Title => "CommunityUserSpecific",
        LevelRequestFilter.Easy => "CommunityEasy",
        LevelRequestFilter.Medium => "CommunityMedium",
        LevelRequestFilter.Hard => "CommunityHard",
        LevelRequestFilter.VeryHard or LevelRequestFilter.VeryHardFeatured => "CommunityVeryHard",
        LevelRequestFilter.Relaxed => "CommunityRelaxed",
        LevelRequestFilter.Auto => "CommunityAuto",
        LevelRequestFilter.Pinball => "CommunityPinball",
        LevelRequestFilter.Button => "CommunityButtonTab",
        LevelRequestFilter.Lander => "CommunityLander",
        _ => null,
    };

    /// <summary>The author page's tab shows only for the lists of one author or one search.</summary>
    public static bool ShowsAuthorTab(LevelRequestFilter filter) =>
        filter is LevelRequestFilter.UserSpecific or LevelRequestFilter.UserByName or LevelRequestFilter.LevelId
            or LevelRequestFilter.Title or LevelRequestFilter.UserAndTitle;

    /// <summary>The list's label, or null when it is hidden.</summary>
    public static string LabelFor(LevelRequestFilter filter, string playerName, string featuredAuthor, string authorName,
        string levelId, string title) => filter switch
    {
        LevelRequestFilter.User => playerName ?? "",
        LevelRequestFilter.FeaturedAuthor => featuredAuthor ?? "",
        LevelRequestFilter.UserSpecific => authorName ?? "",
        LevelRequestFilter.UserByName => quoted(authorName),
        LevelRequestFilter.LevelId => quoted(levelId),
        LevelRequestFilter.Title => quoted(title),
        _ => null,
    };

    static string quoted(string s) => "\"" + (s ?? "") + "\"";

    /// <summary>The search dialog's choice from its three fields as typed: name and title together, else the name,
    /// else the id, else the title; none when all are empty.</summary>
    public static (LevelRequestFilter filter, string a, string b)? SearchFor(string name, string levelId, string title)
    {
        bool n = !string.IsNullOrEmpty(name), i = !string.IsNullOrEmpty(levelId), t = !string.IsNullOrEmpty(title);
        if (n && t) return (LevelRequestFilter.UserAndTitle, name, title);
        if (n) return (LevelRequestFilter.UserByName, name, null);
        if (i) return (LevelRequestFilter.LevelId, levelId, null);
        if (t) return (LevelRequestFilter.Title, title, null);
        return null;
    }
}
