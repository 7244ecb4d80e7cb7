using Vexlume.Framework.Persistence;

namespace Vexlume.Backend;

/// <summary>The live settings served by the backend, read on every use; the built-in defaults until a fetch
/// succeeds. One property per key, named like the key.</summary>
public sealed class RemoteData : IRemoteConfigValues
{
    /// <summary>The address of the loopback server the desktop game starts beside itself.</summary>
    public const string LOCAL_SERVER_URI = "http://127.0.0.1:1337/parse/";

    string m_serverURI = DefaultServerURI;

    /// <summary>Where the game's server is: the address the launcher gives ($VEXLUME_SERVER_URI), else the
    /// local server.</summary>
    public static string DefaultServerURI
    {
        get
        {
            string fromLauncher = Environment.GetEnvironmentVariable("VEXLUME_SERVER_URI");
            return string.IsNullOrWhiteSpace(fromLauncher) ? LOCAL_SERVER_URI : fromLauncher;
        }
    }

    public int AdsInterval { get; set; } = 3;
    public bool CommunityLocked { get; set; }
    /// <summary>Comma-separated player ids.</summary>
    public string CommunityModerators { get; set; } = "";
    public string CommunityFeaturedAuthor { get; set; } = "";
    public string NoticeContents { get; set; } = "";
    public bool NoticeEnabled { get; set; } = true;
    public int NoticeID { get; set; }
    public bool ShowNextGameAndroid { get; set; }
    public bool ShowNextGameiOS { get; set; }

    /// <summary>Never empty: an empty value stores the default address.</summary>
    public string ServerURI
    {
        get => m_serverURI;
        set => m_serverURI = string.IsNullOrEmpty(value) ? DefaultServerURI : value;
    }

    public bool LevelStatsEnabled { get; set; } = true;
    public string MinimumVersion { get; set; } = "1.6.373";
    public int DCCost { get; set; } = 5;
    public int SubmitCost { get; set; } = 100;
    /// <summary>Comma-separated player ids.</summary>
    public string Admins { get; set; } = "";
    public int ModeratorDailyFeatureCount { get; set; } = 3;
}
