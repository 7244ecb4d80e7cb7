/*
 * Checks the pure rules behind the results screen, the hint button and the solve picture, as
 * tables of inputs and expected outputs. The functions under test are static and work from their
 * arguments alone, so no scene, fixture or frame is needed and the cases can run in any order.
 * Rows are chosen around the points where an answer flips, so a changed rule shows up as the
 * particular row that fails.
 */
using Vexlume.Play.Levels;
using Vexlume.Play.Run;
using Vexlume.Screens;

namespace Vexlume.Tests.Screens;

/// <summary>The in-level screens' rules that need no scene: results texts per level type, coin parts per
/// multiplier, when Next shows, hint prices and when they are free, the solve-count line and the capture's crop.</summary>
public sealed class ScreenRulesTests
{
    /// <summary>
    /// The level type picks the number of decimals and the value is rounded to it: 4.26 becomes 4.3
    /// on a packaged level and stays 4.26 on a community one. Trailing zeros are kept.
    /// </summary>
    [Theory]
    [InlineData(LevelType.Normal, 4.26f, "4.3s")]
    [InlineData(LevelType.Normal, 5f, "5.0s")]
    [InlineData(LevelType.Community, 4.26f, "4.26s")]
    [InlineData(LevelType.Community, 5f, "5.00s")]
    [InlineData(LevelType.DailyChallenge, 12.5f, "12.50s")]
    public void Results_times_show_tenths_on_packaged_levels_and_hundredths_on_the_others(LevelType type, float seconds, string text) =>
        Assert.Equal(text, ResultsTexts.Time(type, seconds));

    [Theory]
    // earned, modifier -> section, amount, badge panel, no-coin badge, multiplier text
    [InlineData(3, 1, true, true, false, false, false)]
    [InlineData(3, 2, true, true, true, false, true)]
    [InlineData(3, 0, true, false, true, true, false)]
    [InlineData(0, 1, false, true, false, false, false)]
    public void The_coin_parts_follow_the_new_marks_and_the_multiplier(int earned, int modifier, bool section, bool amount, bool panel, bool noCoin, bool text)
    {
        // The flags are independent. With nothing earned the section is hidden though its amount
        // flag stays true; with modifier 0 the section stays but the no-coin badge replaces the
        // amount.
        var parts = ResultsTexts.CoinsFor(new LevelResults { CoinsEarned = earned, CoinModifier = modifier });
        Assert.Equal(new ResultsTexts.CoinParts(section, amount, panel, noCoin, text), parts);
        // The text shows the coins before multiplying, "+3" even with modifier 2; the multiplier
        // has its own label.
        Assert.Equal("+" + earned, ResultsTexts.Coins(earned));
    }

    /// <summary>
    /// A count of 1 leaves no other level to go to. Daily challenges hide Next whatever the count.
    /// </summary>
    [Theory]
    [InlineData(LevelType.Normal, 5, true)]
    [InlineData(LevelType.Normal, 1, false)]
    [InlineData(LevelType.Community, 1, false)]
    [InlineData(LevelType.Community, 2, true)]
    [InlineData(LevelType.DailyChallenge, 9, false)]
    public void Next_shows_only_where_there_is_another_level_and_never_on_daily_levels(LevelType type, int count, bool shown) =>
        Assert.Equal(shown, ResultsTexts.ShowNext(type, count));

    [Theory]
    [InlineData(LevelType.Normal, 0)]
    [InlineData(LevelType.LevelEditor, 0)]
    [InlineData(LevelType.Community, 3)]
    [InlineData(LevelType.DailyChallenge, 5)]
    public void Hint_prices_by_level_type(LevelType type, int cost) => Assert.Equal(cost, HintPricing.GetHintCost(type));

    /// <summary>
    /// Each free row differs from a charged one in a single condition, so a failure points at the
    /// rule that broke. Solved is still charged; only Complete, with all three marks, is free. In
    /// the last row a null player and an empty author must not be taken for the same person. The
    /// first column is just the failure message.
    /// </summary>
    public static TheoryData<string, LevelType, LevelCompletion, bool, string, string, bool, bool> ChargeCases => new()
    {
        { "unsolved community level", LevelType.Community, LevelCompletion.Solved, false, "g_me", "g_author", false, true },
        { "unsolved daily level", LevelType.DailyChallenge, LevelCompletion.Unsolved, false, "g_me", "g_author", false, true },
        { "packaged level", LevelType.Normal, LevelCompletion.Unsolved, false, "g_me", "g_author", false, false },
        { "all three marks", LevelType.Community, LevelCompletion.Complete, false, "g_me", "g_author", false, false },
        { "shown before in this run", LevelType.Community, LevelCompletion.Unsolved, true, "g_me", "g_author", false, false },
        { "the player's own level", LevelType.Community, LevelCompletion.Unsolved, false, "g_me", "g_me", false, false },
        { "moderator or admin", LevelType.Community, LevelCompletion.Unsolved, false, "g_me", "g_author", true, false },
        { "signed out, no id to match", LevelType.Community, LevelCompletion.Unsolved, false, null, "", false, true },
    };

    [Theory]
    [MemberData(nameof(ChargeCases))]
    public void A_hint_is_charged_only_when_every_condition_holds(string why, LevelType type, LevelCompletion stored, bool shown,
        string player, string author, bool role, bool charged) =>
        Assert.True(charged == HintPricing.ShouldChargeCoins(type, stored, shown, player, author, role), why);

    [Fact]
    public void The_own_level_check_compares_player_ids_not_names() =>
        // Two players may share a display name; only the id says whose level it is.
        Assert.True(HintPricing.ShouldChargeCoins(LevelType.Community, LevelCompletion.Unsolved, false, "g_other", "g_author", false));

    /// <summary>
    /// A count of zero gives no text at all, whatever the format. A format that is empty or lacks
    /// {0} is replaced by the built-in wording, but only if the fallback is allowed.
    /// </summary>
    [Theory]
    [InlineData("Solved {0} times", 1234, true, "Solved 1,234 times")]
    [InlineData("", 5, true, "Solved 5 times")]
    [InlineData("no placeholder", 5, true, "Solved 5 times")]
    [InlineData("Solved {0} times", 0, true, "")]
    [InlineData("", 5, false, "")]
    public void The_solve_count_groups_digits_and_is_empty_for_none(string format, int count, bool fallback, string text) =>
        Assert.Equal(text, ResultsTexts.SolveCount(format, count, fallback));

    /// <summary>
    /// The largest centred area with the destination's shape is kept. For 1080x1920 into 400x300
    /// the full width needs a height of 1080 * 300 / 400 = 810, leaving (1920 - 810) / 2 = 555
    /// above. For 1280x720 into 120x80 the height is the limit, so the width becomes 1080 with 100
    /// cut from each side.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 400, 300, 0, 555, 1080, 810)]
    [InlineData(120, 80, 120, 80, 0, 0, 120, 80)]
    [InlineData(1280, 720, 120, 80, 100, 0, 1080, 720)]
    public void The_capture_keeps_the_middle_band_at_the_destinations_aspect(int sw, int sh, int dw, int dh, int x, int y, int w, int h) =>
        Assert.Equal((x, y, w, h), SolveCapture.Crop(sw, sh, dw, dh));
}
