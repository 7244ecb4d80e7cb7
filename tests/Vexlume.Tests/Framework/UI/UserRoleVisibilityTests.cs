/*
 * Checks who gets to see controls marked for a user role, first through real screens and popups,
 * then through IsUserEntitled alone. Each test begins with roles(), which builds a fresh engine
 * and puts an account, the role lists and the cheat flags in place. The tests then change those
 * same objects and ask again, so the answers must come from their current values. The service
 * scope they are registered in belongs to the UITest base, which disposes it after each test.
 */
using Quorvane;
using Vexlume.Backend;
using Vexlume.Engine.Core;
using Vexlume.Framework.Definitions;
using Vexlume.Framework.UI;
using Vexlume.Services;
using static Quorvane.UserRoleVisibility;

namespace Vexlume.Tests.Framework.UI;

[Collection(SharedState.NAME)]
public class UserRoleVisibilityTests : UITest
{
    /// <summary>
    /// Starts signed in as g_123. The id and the sign-in flag can be set, so a test can change
    /// account while a screen is up.
    /// </summary>
    sealed class Cloud : ICloudServicesAPI
    {
        public bool IsSignedIn { get; set; } = true;
        public string PlayerID { get; set; } = "g_123";
        public string PlayerDisplayName => "Ana";
        public void CloudSave(bool force) { }
    }

    (Cloud Cloud, RemoteData Lists, CheatInfo Cheats) roles()
    {
        UITestScene.Create();
        var cloud = new Cloud();
        Services.Cloud = cloud;
        // The config holds this same object, so lists edited after setup are the ones the role
        // check reads.
        var lists = new RemoteData();
        Services.RemoteConfig = new DefaultRemoteConfig { Data = lists };
        var data = new GameObject("DataManager").AddComponent<DataManager>();
        return (cloud, lists, data.CheatInfo);
    }

    [Fact]
    public void AdminControlsShowForAListedPlayerOnly()
    {
        var (cloud, lists, _) = roles();
        // The player stands second, so the match has to look beyond the first entry of the
        // comma-separated list.
        lists.Admins = "g_999,g_123";
        var sm = UITestScene.AddScreenManager();
        var community = UITestScene.AddScreen(sm, ScreenType.Community, ScreenMode.Menu);
        // The controls sit two levels below the screen's visual, so the role check must reach
        // nested children, not just direct ones.
        var panel = new GameObject("Panel", community.Visual.Transform);
        var feature = new GameObject("FeatureButton", panel.Transform);
        feature.AddComponent<UserRoleVisibility>().visibleTo = UserRole.Admin;
        var plain = new GameObject("PlayButton", panel.Transform);

        sm.ShowScreen(ScreenType.Community, true);
        Assert.True(feature.ActiveInHierarchy);
        Assert.True(plain.ActiveInHierarchy);

        // Decided again only when the screen is shown again.
        cloud.PlayerID = "g_555";
        Assert.True(feature.ActiveSelf);
        sm.ShowScreen(ScreenType.Community, true);
        Assert.False(feature.ActiveSelf);
        Assert.True(plain.ActiveSelf);

        cloud.PlayerID = "G_123";
        cloud.IsSignedIn = false;
        sm.ShowScreen(ScreenType.Community, true);
        Assert.False(feature.ActiveSelf);

        // An inactive control is reached too, and popups decide the same way.
        cloud.IsSignedIn = true;
        // The id is still G_123 and is listed as g_123 among the admins, so showing this moderator
        // control needs both a match that ignores case and admins counting as moderators.
        var popup = UITestScene.AddPopup(sm, PopupType.CommunityDetails);
        var delete = new GameObject("Delete", popup.Visual.Transform);
        delete.AddComponent<UserRoleVisibility>().visibleTo = UserRole.Moderator;
        delete.SetActive(false);
        sm.ShowPopup(PopupType.CommunityDetails);
        Assert.True(delete.ActiveInHierarchy);
    }

    /// <summary>
    /// List entries count only while signed in; cheat flags count signed out as well. Admin
    /// includes moderator but not the reverse. Entries are split at the comma with the space kept,
    /// so in "g_1, g_2" the id g_1 matches and g_2 does not. Developer is refused even with every
    /// list and flag set.
    /// </summary>
    [Theory]
    // role, signed in, id, admins, moderators, cheat admin, cheat moderator, expected
    [InlineData(UserRole.Admin, true, "g_1", "g_1", "", false, false, true)]
    [InlineData(UserRole.Admin, true, "g_1", "", "g_1", false, false, false)]
    [InlineData(UserRole.Moderator, true, "g_1", "g_1", "", false, false, true)]
    [InlineData(UserRole.Moderator, true, "g_1", "", "g_2,g_1", false, false, true)]
    [InlineData(UserRole.Moderator, true, "g_abc", "", "G_ABC", false, false, true)]
    [InlineData(UserRole.Moderator, true, "g_2", "", "g_1, g_2", false, false, false)]
    [InlineData(UserRole.Moderator, true, "g_1", "", "g_1, g_2", false, false, true)]
    [InlineData(UserRole.Admin, false, "g_1", "g_1", "", false, false, false)]
    [InlineData(UserRole.Admin, false, "", "", "", true, false, true)]
    [InlineData(UserRole.Moderator, false, "", "", "", true, false, true)]
    [InlineData(UserRole.Moderator, false, "", "", "", false, true, true)]
    [InlineData(UserRole.Admin, false, "", "", "", false, true, false)]
    [InlineData(UserRole.Developer, true, "g_1", "g_1", "g_1", true, true, false)]
    public void Entitlement(UserRole role, bool signedIn, string id, string admins, string mods, bool cheatAdmin, bool cheatMod, bool expected)
    {
        var (cloud, lists, cheats) = roles();
        cloud.IsSignedIn = signedIn;
        cloud.PlayerID = id;
        lists.Admins = admins;
        lists.CommunityModerators = mods;
        cheats.IsCommunityAdmin = cheatAdmin;
        cheats.IsCommunityModerator = cheatMod;
        Assert.Equal(expected, IsUserEntitled(role));
    }

    [Fact]
    public void AnUnknownRoleIsAnError()
    {
        roles();
        // The cast makes a role outside the handled ones. It must throw with its number in the
        // message, not pass as a plain refusal.
        var ex = Assert.Throws<NotImplementedException>(() => IsUserEntitled((UserRole)7));
        Assert.Equal("UserRoleVisibility: UserRole (7) not handled.", ex.Message);
    }
}
