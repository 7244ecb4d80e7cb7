using System.Text.Json.Nodes;
using Vexlume.Community;
using Vexlume.Framework.Persistence;
using Vexlume.Framework.UI;
using Vexlume.Screens.Community;

namespace Vexlume.Backend.Tests;

/// <summary>Moderation from the details popup on the real server: a moderator's feature and an admin's delete reach
/// every player; a player without a role sees none of those buttons, and the server refuses the same calls anyway.</summary>
[Collection(ServerCollection.NAME)]
public sealed class CommunityModerationScreenTests : CommunityScreenFixture
{
    public CommunityModerationScreenTests(TestServer server) : base(server) { CommunitySeed.EnsureAsync(server).Wait(); }

    /// <summary>Another player's fresh view of a list.</summary>
    List<CommunityLevel> listOfAnotherPlayer(LevelRequestFilter filter)
    {
        using var other = new ApiUnderTest(Server);
        other.Login();
        List<CommunityLevel> levels = null;
        other.Api.GetCommunityLevels(filter, null, null, 0, (_, l) => levels = l, e => throw e);
        other.MainThread.RunUntil(() => levels != null);
        return levels;
    }

    void openLevel(string id)
    {
        OpenCommunity();
        ClickTab("CommunityNewest");
        int k = ShownIds().IndexOf(id);
        Assert.True(k >= 0, "the new level is not on the first page of Newest");
        OpenTile(k);
    }

    /// <summary>The player becomes staff on the server (a role only the master key grants).</summary>
    void makeServerModerator(string role = "moderator")
    {
        Api.Login(Player, Services.Cloud.BackendSecret, _ => { }, e => throw e);
        Wait(() => Api.IsLoggedIn);
        CommunitySeed.MakeModeratorAsync(Server, Player, role).Wait();
    }

    [Fact]
    public void A_moderators_feature_reaches_every_player_and_counts_against_the_days_quota()
    {
        string id = MakeLevel("Feature me " + Guid.NewGuid().ToString("N")[..6]);
        makeServerModerator();
        Cheats.IsCommunityModerator = true;
        openLevel(id);
        Assert.True(Details.AdminPanel.ActiveSelf);
        Assert.False(Details.DeleteButton.GameObject.ActiveSelf); // deleting is the admins' and the author's
        Assert.Equal("3", Details.FeatureNotice.NoticeText.Text);

        Press(Details.FeatureButton);
        Wait(() => ShownDialog != null && !DialogManager.Instance.IsLoadingDialog);
        Assert.Equal("Level featured successfully.", ShownDialog);
        AnswerAndWait(0, () => !Details.IsShowing);
        Assert.Equal(1, (int)Row(id)["feature"]!);
        Assert.Equal(1, DataStore.Instance.GetModeratorFeatureCount());
        Assert.Equal(1, listOfAnotherPlayer(LevelRequestFilter.Newest).Single(l => l.ObjectId == id).Featured);
        Assert.Equal(1, CommunityManager.Levels.Single(l => l.ObjectId == id).Featured);

        // Featured now: a moderator cannot take it back, and nothing is asked of the server.
        int tile = ShownIds().IndexOf(id);
        OpenTile(tile);
        Press(Details.FeatureButton);
        Assert.Null(ShownDialog);
        Assert.Equal(1, (int)Row(id)["feature"]!);
    }

    [Fact]
    public void An_admins_delete_reaches_every_player_and_frees_the_next_submission()
    {
        string id = MakeLevel("Delete me " + Guid.NewGuid().ToString("N")[..6]);
        makeServerModerator("admin");
        Cheats.IsCommunityAdmin = true;
        openLevel(id);
        Assert.True(Details.DeleteButton.GameObject.ActiveSelf);
        Assert.Contains(listOfAnotherPlayer(LevelRequestFilter.Newest), l => l.ObjectId == id);

        Press(Details.DeleteButton);
        Assert.Equal(ScriptLocalization.S_PROMPT_DELETE, ShownDialog);
        AnswerAndWait(0, () => ShownDialog == ScriptLocalization.S_DELETED);
        AnswerAndWait(0, () => Settled && ShownDialog == null);
        Assert.Null(CommunitySeed.RowAsync(Server, "CommunityLevel", "objectId", id).Result);
        Assert.DoesNotContain(listOfAnotherPlayer(LevelRequestFilter.Newest), l => l.ObjectId == id);
        Assert.DoesNotContain(id, ShownIds());
        Assert.False(Details.IsShowing);
        // The server's clock six hours back: the next submission needs no wait.
        var last = new DateTime(DataStore.Instance.LastSubmittedLevelTicks, DateTimeKind.Utc);
        Assert.InRange((DateTime.UtcNow - last).TotalHours, 5.9, 6.1);
    }

    [Fact]
    public void A_player_without_a_role_sees_no_moderation_and_the_server_refuses_it_anyway()
    {
        string id = MakeLevel("Leave me " + Guid.NewGuid().ToString("N")[..6]);
        openLevel(id);
        Assert.False(Details.AdminPanel.ActiveSelf);
        Assert.False(Details.DeleteButton.GameObject.ActiveSelf);
        Assert.False(Details.ClaimButton.GameObject.ActiveSelf);
        // The buttons' actions themselves check the roles taken at opening.
        Details.DeleteClicked();
        Details.DailyChallengeClicked();
        Frame(3);
        Assert.Null(ShownDialog);

        // Asked directly, as a forged client would, the server says no.
        bool? featured = null;
        Exception deleteError = null;
        bool? claimed = null;
        Api.FeatureCommunityLevel(id, 1, "Me", ok => featured = ok);
        Api.DeleteCommunityLevel(id, _ => { }, e => deleteError = e);
        Api.ClaimCommunityLevel(id, 25, ok => claimed = ok);
        Wait(() => featured != null && deleteError != null && claimed != null);
        Assert.False(featured);
        Assert.False(claimed);
        var row = Row(id);
        Assert.Equal(0, (int)row["feature"]!);
        Assert.Equal(0, (int)row["claimed"]!);
    }

    [Fact]
    public void The_author_of_a_featured_level_claims_its_reward_once()
    {
        string id = MakeLevel("Mine " + Guid.NewGuid().ToString("N")[..6], Player);
        Server.AsMaster(HttpMethod.Put, "classes/CommunityLevel/" + id, new JsonObject { ["feature"] = 1 }).Wait();
        Services.Coins.SetCount(0);
        openLevel(id);
        Assert.True(Details.ClaimButton.GameObject.ActiveSelf);
        Assert.False(Details.AdminPanel.ActiveSelf);

        Press(Details.ClaimButton);
        Wait(() => ShownDialog != null && !DialogManager.Instance.IsLoadingDialog);
        Assert.Equal("Thank you for creating a great level! You earned 25 coins.", ShownDialog);
        Assert.Equal(25, Services.Coins.Count);
        Assert.Equal(25, (int)Row(id)["claimed"]!);
        AnswerAndWait(0, () => !Details.IsShowing);

        // Claimed in this run: no second claim, even before the list is fetched again.
        OpenTile(ShownIds().IndexOf(id));
        Assert.False(Details.ClaimButton.GameObject.ActiveSelf);
    }
}
