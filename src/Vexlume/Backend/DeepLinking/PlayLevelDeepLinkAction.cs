using System.Text.RegularExpressions;
using Vexlume.Engine.Core;
using Vexlume.Framework.UI;

namespace Quorvane.DeepLinking;

/// <summary>"p": plays the community level named by the parameter "level".</summary>
public sealed partial class PlayLevelDeepLinkAction : IDeepLinkAction
{
    const string LOG_PREFIX = "[PlayLevelDeepLinkAction] ";

    /// <summary>Starts a community level by its id (logging in and fetching it as needed); the menu puts its own
    /// in place. Until then a link can only say that community play is not available.</summary>
    public static Action<string> PlayCommunityLevel { get; set; } = playUnavailable;

    public string ActionName => DeepLinkSettings.LEVEL_ACTION;

    public void Execute(Dictionary<string, string> parameters)
    {
        Log.Info(LOG_PREFIX + "Executing with parameters:");
        foreach (var (name, value) in parameters) Log.Info(LOG_PREFIX + "  " + name + ": " + value);
        if (!parameters.TryGetValue(DeepLinkSettings.LEVEL_QUERY, out var level))
        {
            Log.Warning(LOG_PREFIX + "No 'level' parameter found.");
            return;
        }
        // The id names files and server rows later on: only a backend object id is taken.
        if (!IsLevelId(level))
        {
            Log.Warning(LOG_PREFIX + "Ignored a 'level' parameter that is not a level id.");
            return;
        }
        ScreenManager.Instance?.Back(ScreenType.Title, true);
        PlayCommunityLevel(level);
    }

    /// <summary>A backend object id: letters and digits, at most 32 of them.</summary>
    public static bool IsLevelId(string id) => id != null && LevelId().IsMatch(id);

    [GeneratedRegex("^[A-Za-z0-9]{1,32}$")]
    private static partial Regex LevelId();

    static void playUnavailable(string id) => Log.Warning(LOG_PREFIX + "Community play is not available; level " + id + " was not opened.");
}
