namespace Quorvane;

/// <summary>What a role check needs to know about the player and the role lists. The cloud services,
/// the remote configuration and the developer settings supply it; until they are installed nobody
/// holds a role.</summary>
public interface IUserRoles
{
    bool IsSignedIn { get; }
    string PlayerID { get; }
    /// <summary>Player ids separated by commas.</summary>
    string Admins { get; }
    string CommunityModerators { get; }
    bool IsCommunityAdmin { get; }
    bool IsCommunityModerator { get; }
    /// <summary>True only inside the development environment, never in a built game.</summary>
    bool IsDevelopment { get; }
}

/// <summary>Shows its object only to players who hold <see cref="visibleTo"/>.</summary>
public sealed class UserRoleVisibility : AccessControl
{
    public enum UserRole
    {
        Moderator = 0,
        Admin = 1,
        Developer = 2,
    }

    sealed class NoRoles : IUserRoles
    {
        public bool IsSignedIn => false;
        public string PlayerID => "";
        public string Admins => "";
        public string CommunityModerators => "";
        public bool IsCommunityAdmin => false;
        public bool IsCommunityModerator => false;
        public bool IsDevelopment => false;
    }

    static IUserRoles s_roles = new NoRoles();

    /// <summary>The role source; null restores the one that grants nothing.</summary>
    public static IUserRoles Roles
    {
        get => s_roles;
        set => s_roles = value ?? new NoRoles();
    }

    public UserRole visibleTo;

    public override void OnScreenShown() => GameObject.SetActive(IsUserEntitled(visibleTo));

    public static bool IsUserEntitled(UserRole userRole)
    {
        var roles = s_roles;
        if (userRole == UserRole.Developer) return roles.IsDevelopment;

        var lists = new List<string> { roles.Admins };
        switch (userRole)
        {
            case UserRole.Moderator:
                if (roles.IsCommunityAdmin || roles.IsCommunityModerator) return true;
                lists.Add(roles.CommunityModerators);
                break;
            case UserRole.Admin:
                if (roles.IsCommunityAdmin) return true;
                break;
            default:
                throw new NotImplementedException("UserRoleVisibility: UserRole (" + userRole + ") not handled.");
        }

        if (!roles.IsSignedIn) return false;
        string id = roles.PlayerID ?? "";
        return lists.Any(list => IsListed(id, list));
    }

    // Entries are split at each comma and not trimmed, as the lists are written on the server.
    static bool IsListed(string id, string list)
    {
        if (string.IsNullOrEmpty(list)) return false;
        foreach (var entry in list.Split(','))
            if (string.Equals(entry, id, StringComparison.InvariantCultureIgnoreCase)) return true;
        return false;
    }
}
