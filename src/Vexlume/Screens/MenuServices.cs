using Vexlume.Backend;
using Vexlume.Engine.Core;
using Vexlume.Framework.Definitions;
using Vexlume.Services;

namespace Vexlume.Screens;

/// <summary>What level play asks of the menus: the backend-error handler and the community roles.</summary>
public interface IMenuServices
{
    /// <summary>Logs the error and, unless silent, shows the menus' backend-error dialog.</summary>
    void HandleError(string error, bool silent);
}

/// <summary>The menus' operations that other subsystems call.</summary>
public static class MenuUI
{
    public static IMenuServices Services { get; internal set; } = new MenuStandIn();

    public static void HandleError(string error, bool silent) => Services.HandleError(error, silent);

    /// <summary>Listed in the remote admin list, or granted by the developer settings.</summary>
    public static bool IsCommunityAdmin =>
        (DataManager.Instance?.CheatInfo?.IsCommunityAdmin ?? false)
        || isListed(BackendServices.RemoteConfig.Data?.Admins);

    /// <summary>Listed in the remote moderator list, or granted by the developer settings.</summary>
    public static bool IsCommunityModerator =>
        (DataManager.Instance?.CheatInfo?.IsCommunityModerator ?? false)
        || isListed(BackendServices.RemoteConfig.Data?.CommunityModerators);

    static bool isListed(string list)
    {
        var id = RewardServices.Cloud.PlayerID;
        return !string.IsNullOrEmpty(id) && RemoteConfigLists.IsContainedInStringList(id, list);
    }
}

/// <summary>Until the menus exist: errors are logged and recorded; no dialog is shown.</summary>
public sealed class MenuStandIn : IMenuServices
{
    public readonly CallLog Log = new();

    public void HandleError(string error, bool silent)
    {
        Log.Record($"HandleError({error}, {silent})");
        if (!string.IsNullOrEmpty(error)) Engine.Core.Log.Error("MenuUI.HandleError(): " + error);
    }
}
