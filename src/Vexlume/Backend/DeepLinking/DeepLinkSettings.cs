using Vexlume.Backend;
using Vexlume.Engine.Core;

namespace Quorvane.DeepLinking;

/// <summary>The deep-link settings of the build: the app's own scheme, the web domains whose links it opens and
/// the path of web links. Share links are made on the first domain.</summary>
public sealed class DeepLinkSettings
{
    public const string DEFAULT_ASSET_NAME = "DeepLinkSettings";
    /// <summary>The action that opens a level, and its query key.</summary>
    public const string LEVEL_ACTION = "p";
    public const string LEVEL_QUERY = "level";

    public string CustomScheme = "vexlume";
    public List<string> AssociatedDomains = new() { "vexlume.example.org", "www.vexlume.example.org" };
    /// <summary>Path of web links before the action, with its slashes: https://domain/vxl/ACTION?...</summary>
    public string UniversalLinkPath = "/vxl/";

    /// <summary>The settings the game was wired with, or null (an error line says so).</summary>
    public static DeepLinkSettings Instance
    {
        get
        {
            var s = BackendServices.DeepLinkSettings;
            if (s == null) Log.Error("DeepLinkSettings: the settings \"" + DEFAULT_ASSET_NAME + "\" are missing.");
            return s;
        }
    }

    /// <summary>https://domain/vxl/p?level=ID, the id escaped for a query.</summary>
    public string GetLevelWebLink(string levelId) =>
        "https://" + AssociatedDomains[0] + UniversalLinkPath + LEVEL_ACTION + "?" + LEVEL_QUERY + "=" + Uri.EscapeDataString(levelId);

    /// <summary>vexlume://p?level=ID, the id escaped for a query.</summary>
    public string GetLevelAppLink(string levelId) =>
        CustomScheme + "://" + LEVEL_ACTION + "?" + LEVEL_QUERY + "=" + Uri.EscapeDataString(levelId);
}
