/*
 * Covers the rules for messages between players: how many coins a typed gift is worth, when a
 * message may be sent, and what a name search answers. The rules are static, so most tests only
 * compare inputs and results; the sending test also needs an API object and a wallet to show that
 * a refusal touches neither coins nor callback.
 */
using Vexlume.Backend;
using Vexlume.Community;

namespace Vexlume.Tests.CommunityRules;

public sealed class MessageRulesTests
{
    /// <summary>
    /// Text that does not parse as an int gives no gift at all. That includes 99999999999, which
    /// overflows and gives 0 instead of being cut to the balance as 500 is.
    /// </summary>
    [Theory]
    [InlineData("abc", 120, 0)]
    [InlineData("-5", 120, 0)]
    [InlineData("0", 120, 0)]
    [InlineData("", 120, 0)]
    [InlineData(null, 120, 0)]
    [InlineData("2.5", 120, 0)]
    [InlineData("10", 120, 10)]
    [InlineData(" 7 ", 120, 7)]
    [InlineData("500", 120, 120)]
    [InlineData("99999999999", 120, 0)]
    [InlineData("10", 0, 0)]
    public void The_gift_is_a_whole_number_of_at_least_one_capped_at_the_balance(string field, int balance, int gift) =>
        Assert.Equal(gift, MessageRules.Gift(field, balance));

    /// <summary>
    /// The smallest of the typed number, the balance and the cap wins: 500 typed with 80 coins
    /// gives 80, with 1000 coins 100.
    /// </summary>
    [Theory]
    [InlineData("500", 1000, false, 100)]
    [InlineData("60", 1000, false, 60)]
    [InlineData("500", 80, false, 80)]
    [InlineData("500", 1000, true, 500)]
    public void One_message_carries_at_most_the_server_s_cap_unless_an_admin_sends_it(string field, int balance, bool admin, int gift) =>
        Assert.Equal(gift, MessageRules.Gift(field, balance, MessageRules.GiftCap(admin)));

    [Fact]
    public void A_text_longer_than_the_server_keeps_is_not_sent_and_takes_no_coins()
    {
        var api = new ParseAPI(new BackendSettings("app", () => "1.0", Backend.Rest.RetryPolicy.None, TimeSpan.FromSeconds(1)), a => a(), null);
        var coins = new Vexlume.Services.CoinManager(() => null, () => 0);
        coins.SetCount(50);
        bool answered = false;
        // One character over the limit is enough to refuse. The gift of 10 is affordable, so the
        // unchanged 50 shows that the text is checked before coins are taken.
        Assert.False(MessageRules.Send(api, coins, "g_1", "Ann", new string('a', MessageRules.MAX_TEXT_LENGTH + 1), "10", (_, _) => answered = true));
        Assert.False(MessageRules.Send(api, coins, "g_1", "Ann", "", "0", (_, _) => answered = true));
        Assert.Equal((50, false), (coins.Count, answered));
    }

    [Fact]
    public void A_search_leads_to_one_player_or_to_the_text_that_says_why_not()
    {
        var one = new ServerUser("g_1", "Ann");
        Assert.Equal((one, (string)null), MessageRules.SearchOutcome(true, new[] { one }));
        Assert.Equal("Could not find a user with that name.", MessageRules.SearchOutcome(true, new ServerUser[0]).Text);
        Assert.Equal("Error while contacting server.", MessageRules.SearchOutcome(false, null).Text);
        // Two players may share a name, so the search picks neither and lists both.
        var two = MessageRules.SearchOutcome(true, new[] { one, new ServerUser("g_2", "Ann") });
        Assert.Null(two.Found);
        Assert.Equal("Too many users found:\n- Ann\n- Ann", two.Text);
    }
}
