using Vexlume.Backend;
using Vexlume.Framework.Definitions;
using Vexlume.Services;

namespace Quorvane;

/// <summary>Shows its object only to players who hold <see cref="visibleTo"/>: the remote lists name
/// them by player id; the developer settings can grant a role on a development machine.</summary>
public sealed class UserRoleVisibility : AccessControl
{
    public enum UserRole
    {
        Moderator = 0,
        Admin = 1,
        Developer = 2,
    }

    public UserRole visibleTo;

    public override void OnScreenShown() => GameObject.SetActive(IsUserEntitled(visibleTo));

    public static bool IsUserEntitled(UserRole userRole)
    {
        // Developer controls belong to the engine's editor, which a built game never runs in.
        if (userRole == UserRole.Developer) return false;

        var cheats = DataManager.Instance?.CheatInfo;
        var data = BackendServices.RemoteConfig.Data;
        var lists = new List<string> { data.Admins };
        switch (userRole)
        {
            case UserRole.Moderator:
                if (cheats != null && (cheats.IsCommunityAdmin || cheats.IsCommunityModerator)) return true;
                lists.Add(data.CommunityModerators);
                break;
            case UserRole.Admin:
                if (cheats != null && cheats.IsCommunityAdmin) return true;
                break;
            default:
                throw new NotImplementedException("UserRoleVisibility: UserRole (" + userRole + ") not handled.");
        }

        var cloud = RewardServices.Cloud;
        if (!cloud.IsSignedIn) return false;
        string id = cloud.PlayerID ?? "";
        return lists.Any(list => RemoteConfigLists.IsContainedInStringList(id, list));
    }
}
