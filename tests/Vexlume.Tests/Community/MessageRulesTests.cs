using Vexlume.Backend;
using Vexlume.Community;

namespace Vexlume.Tests.CommunityRules;

public sealed class MessageRulesTests
{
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

    [Fact]
    public void A_search_leads_to_one_player_or_to_the_text_that_says_why_not()
    {
        var one = new ServerUser("g_1", "Ann");
        Assert.Equal((one, (string)null), MessageRules.SearchOutcome(true, new[] { one }));
        Assert.Equal("Could not find a user with that name.", MessageRules.SearchOutcome(true, new ServerUser[0]).Text);
        Assert.Equal("Error while contacting server.", MessageRules.SearchOutcome(false, null).Text);
        var two = MessageRules.SearchOutcome(true, new[] { one, new ServerUser("g_2", "Ann") });
        Assert.Null(two.Found);
        Assert.Equal("Too many users found:\n- Ann\n- Ann", two.Text);
    }
}
