/*
 * Sends, reads, deletes and searches through the message client, with several players on one test
 * server. A gift is taken from the sender's wallet when the message is sent and returned if the
 * server refuses it. The receiver gets the coins only when closing the message deletes it on the
 * server, which keeps one gift from being credited twice. The last test concerns the player
 * search, which depends on membership of the server's admin role; makeAdmin grants that role
 * through the master key.
 */
using System.Text.Json.Nodes;
using Vexlume.Backend.Rest;
using Vexlume.Community;

namespace Vexlume.Backend.Tests;

/// <summary>Messages through the game's client: the inbox and its check interval, gifts deducted and given back,
/// coins credited only for a deleted message, and the admins' player search.</summary>
[Collection(ServerCollection.NAME)]
public class MessageTests
{
    readonly TestServer m_server;

    public MessageTests(TestServer server) => m_server = server;

    /// <summary>
    /// Returns the list from the callback and drops its first argument. Unless forced, the client
    /// may answer from the messages it already holds.
    /// </summary>
    static List<ServerMessage>? inbox(DailyPlayer player, bool force) =>
        player.Wait<List<ServerMessage>?>(done => player.Api.GetMessages(force, (_, list) => done(list)));

    [Fact]
    public void A_gift_leaves_the_wallet_comes_back_when_the_server_refuses_it_and_is_credited_once_when_read()
    {
        using var ann = new DailyPlayer(m_server, "Ann", coins: 120);
        using var bob = new DailyPlayer(m_server, "Bob");
        ann.Use();
        // 500 asked with 120 held: 120 are taken, which is over the server's cap per message, so all 120 come back.
        var (sent, gift) = ann.Wait<(bool, int)>(done => Assert.True(MessageRules.Send(ann.Api, ann.Coins, bob.Cloud.PlayerID, "Bob", "hello", "500", (o, g) => done((o, g)))));
        // Send itself returned true because the request went out; the callback then reports
        // failure along with the 120 coins that were tried.
        Assert.Equal((false, 120), (sent, gift));
        Assert.Equal(120, ann.Coins.Count);
        // With no text and an amount that is not a number there is nothing to send: Send returns
        // false and must not run its callback. An empty text with a real amount, as in the next
        // call, does go out.
        Assert.False(MessageRules.Send(ann.Api, ann.Coins, bob.Cloud.PlayerID, "Bob", "", "abc", (_, _) => Assert.Fail("sent")));
        (sent, gift) = ann.Wait<(bool, int)>(done => MessageRules.Send(ann.Api, ann.Coins, bob.Cloud.PlayerID, "Bob", "", "25", (o, g) => done((o, g))));
        Assert.Equal((true, 25), (sent, gift));
        // 120 held minus the 25 sent.
        Assert.Equal(95, ann.Coins.Count);
        // A negative amount is sent as a gift of 0, as the inbox check below shows.
        ann.Wait<(bool, int)>(done => MessageRules.Send(ann.Api, ann.Coins, bob.Cloud.PlayerID, "Bob", "second", "-3", (o, g) => done((o, g))));

        bob.Use();
        var messages = inbox(bob, false)!;
        // Messages arrive oldest first, which matters because messages[0] is later closed as the
        // one holding 25 coins.
        Assert.Equal(new[] { ("", 25, "Ann"), ("second", 0, "Ann") }, messages.Select(m => (m.Text, m.Coins, m.SenderUserName)));
        Assert.All(messages, m => Assert.Equal(ann.Cloud.PlayerID, m.SenderUserId));
        // Within 30 s an unforced check answers from what is held; a forced one or a later one asks again.
        ann.Use();
        ann.Wait<(bool, int)>(done => MessageRules.Send(ann.Api, ann.Coins, bob.Cloud.PlayerID, "Bob", "third", "0", (o, g) => done((o, g))));
        bob.Use();
        // Bob's clock is set by hand, so the 30 s interval can be crossed without waiting. At 10 s
        // the held two messages are returned although a third is on the server; at 45 s, 35 s
        // after the forced check, the client asks again.
        bob.Now = 10;
        Assert.Equal(2, inbox(bob, false)!.Count);
        Assert.Equal(3, inbox(bob, true)!.Count);
        bob.Now = 45;
        Assert.Equal(3, inbox(bob, false)!.Count);

        // Closing deletes the message first and then credits its 25 coins; the held list shrinks
        // from three to two.
        Assert.True(bob.Wait<bool>(done => MessageRules.Close(bob.Api, bob.Coins, messages[0], done)));
        Assert.Equal((25, 2), (bob.Coins.Count, bob.Api.GetMessageCount()));
        // The same message again: the server has nothing to delete, so nothing is credited.
        Assert.False(bob.Wait<bool>(done => MessageRules.Close(bob.Api, bob.Coins, messages[0], done)));
        Assert.Equal(25, bob.Coins.Count);
        Assert.Equal(2, bob.Api.GetMessageCount());
    }

    [Fact]
    public void Another_player_cannot_read_or_delete_a_message_through_the_client()
    {
        using var ann = new DailyPlayer(m_server, "Ann");
        using var bob = new DailyPlayer(m_server, "Bob");
        using var eve = new DailyPlayer(m_server, "Eve");
        ann.Use();
        Assert.True(ann.Wait<(bool, string?)>(done => ann.Api.PostMessage(bob.Cloud.PlayerID, "Bob", "for Bob", 0, (o, e) => done((o, e)))).Item1);
        bob.Use();
        var message = Assert.Single(inbox(bob, true)!);
        eve.Use();
        // Eve's inbox does not show the message, so the delete below uses the object that Bob
        // received. The server has to refuse it by session, not by Eve lacking the id.
        Assert.Empty(inbox(eve, true)!);
        Assert.False(eve.Wait<(bool, string?)>(done => eve.Api.DeleteMessage(message, (o, e) => done((o, e)))).Item1);
        bob.Use();
        Assert.Single(inbox(bob, true)!);
    }

    [Fact]
    public async Task An_admin_finds_players_by_their_exact_display_name_and_a_player_cannot()
    {
        using var admin = new DailyPlayer(m_server, "Admin");
        // Both players share one display name. The random part keeps earlier runs out of the
        // results, and the capital T makes the later lower-case search a different name.
        string name = "Twin" + Guid.NewGuid().ToString("N")[..6];
        using var one = new DailyPlayer(m_server, name);
        using var two = new DailyPlayer(m_server, name);
        // Each player validates under the shared name first, since the search is by display name
        // and the two accounts are otherwise known by their player ids.
        foreach (var p in new[] { one, two })
        {
            p.Use();
            Assert.True(p.Wait<bool>(done => p.Api.CloudCode_ValidateUser(name, p.Cloud.PlayerID, DeviceDescription.ThisMachine(), 0, (o, _) => done(o))));
        }
        var (ok, users) = one.Wait<(bool, List<ServerUser>?)>(done => one.Api.FindPlayer(name, (o, u) => done((o, u))));
        Assert.False(ok);
        Assert.Equal(MessageRules.SEARCH_ERROR_TEXT, MessageRules.SearchOutcome(ok, users!).Text);

        await makeAdmin(admin.Cloud.PlayerID);
        (ok, users) = admin.Wait<(bool, List<ServerUser>?)>(done => admin.Api.FindPlayer(name, (o, u) => done((o, u))));
        Assert.True(ok);
        // Both sides are sorted because the order of the found users is not part of the rule.
        Assert.Equal(new[] { one.Cloud.PlayerID, two.Cloud.PlayerID }.Order(), users!.Select(u => u.UserId).Order());
        Assert.StartsWith("Too many users found:\n- " + name, MessageRules.SearchOutcome(ok, users).Text);
        (ok, users) = admin.Wait<(bool, List<ServerUser>?)>(done => admin.Api.FindPlayer(name.ToLowerInvariant(), (o, u) => done((o, u))));
        Assert.Equal(MessageRules.NOT_FOUND_TEXT, MessageRules.SearchOutcome(ok, users!).Text);
        // A search text is a value, never a query.
        (ok, users) = admin.Wait<(bool, List<ServerUser>?)>(done => admin.Api.FindPlayer(".*", (o, u) => done((o, u))));
        Assert.True(ok);
        Assert.Empty(users!);
    }

    /// <summary>
    /// Takes the player id, which is the account's username, and resolves it to the object id that
    /// a relation needs. The admin role must already exist, or indexing the empty result throws.
    /// AddRelation adds this user and leaves the role's other members in place.
    /// </summary>
    async Task makeAdmin(string username)
    {
        var users = await m_server.AsMaster(HttpMethod.Get, "users?where=" + Uri.EscapeDataString(new JsonObject { ["username"] = username }.ToJsonString()));
        string userId = (string)users!["results"]![0]!["objectId"]!;
        var roles = await m_server.AsMaster(HttpMethod.Get, "roles?where=" + Uri.EscapeDataString(new JsonObject { ["name"] = "admin" }.ToJsonString()));
        await m_server.AsMaster(HttpMethod.Put, "roles/" + (string)roles!["results"]![0]!["objectId"]!, new JsonObject
        {
            ["users"] = new JsonObject { ["__op"] = "AddRelation", ["objects"] = new JsonArray(ParseOps.Pointer("_User", userId)) },
        });
    }
}
