/*
 * Checks the community screens' rules as plain static calls, without an engine or a save. They
 * cover paging, the choice of search, the rate texts, the submission interval and the tab for each
 * list. Related results are compared as one tuple, so a failing row shows all its values together.
 */
using Vexlume.Backend;
using Vexlume.Screens.Community;

namespace Vexlume.Tests.Screens.Community;

/// <summary>The browser's and the details' rules that need no screen: page starts and buttons, the search's choice, the
/// rates as shown, and the interval's text.</summary>
public sealed class CommunityRulesTests
{
    [Theory]
    // current, delta, page size, count -> start, previous shown, next shown
    [InlineData(0, 0, 20, 45, 0, false, true)]
    [InlineData(0, 1, 20, 45, 20, true, true)]
    [InlineData(20, 1, 20, 45, 40, true, false)]
    [InlineData(40, 1, 20, 45, 40, true, false)]
    [InlineData(0, -1, 20, 45, 0, false, true)]
    [InlineData(40, 0, 20, 40, 20, true, false)] // the last level of the page at 40 was deleted
    [InlineData(40, 0, 20, 0, 0, false, false)]
    [InlineData(10, 0, 10, 10, 0, false, false)]
    public void Pages_start_inside_the_list_and_show_only_the_buttons_that_lead_somewhere(int current, int delta, int size, int count,
        int start, bool previous, bool next)
    {
        // The start moves by delta pages and is then held inside the list. From 40 one page on
        // would be 60, past 45 levels, so it stays at 40; with just 40 levels left, 40 itself is
        // past the end and falls back to 20. An empty list gives 0.
        int s = CommunityPages.PageStart(current, delta, size, count);
        Assert.Equal((start, previous, next), (s, CommunityPages.ShowPrevious(s), CommunityPages.ShowNext(s, size, count)));
    }

    [Theory]
    [InlineData("ann", "abc", "", LevelRequestFilter.UserByName, "ann", null)]
    [InlineData("", "abc", "tower", LevelRequestFilter.LevelId, "abc", null)]
    [InlineData("ann", "", "tower", LevelRequestFilter.UserAndTitle, "ann", "tower")]
    [InlineData("", "", "tower", LevelRequestFilter.Title, "tower", null)]
    [InlineData(" ", "", "", LevelRequestFilter.UserByName, " ", null)] // taken as typed
    public void A_search_uses_the_fields_in_their_order_of_precedence(string name, string id, string title, LevelRequestFilter filter, string a, string b)
    {
        // A name wins over an id, and an id over a title. A title is added to a name when no id is
        // given, and only then is the second value filled.
        Assert.Equal((filter, a, b), CommunityPages.SearchFor(name, id, title));
    }

    [Fact]
    public void An_empty_search_does_nothing() => Assert.Null(CommunityPages.SearchFor("", "", ""));

    [Theory]
    [InlineData(0, 0, 0, "-", "-")]
    [InlineData(8, 0, 0, "-", "-")]
    [InlineData(8, 3, 1, "38%", "12%")] // 37.5 and 12.5 round to the even neighbour
    [InlineData(4, 9, 6, "100%", "100%")]
    [InlineData(200, 1, 0, "0%", "0%")]
    public void Rates_are_whole_percents_rounded_half_to_even_or_a_dash(int attempts, int solves, int three, string solve, string clear)
    {
        // A dash appears without attempts or without solves, and rates stop at 100%. One solve in
        // 200 attempts is 0.5%, which rounds to the even 0 and is still shown as a number.
        Assert.Equal((solve, clear), CommunityDetails.RateTexts(attempts, solves, three));
    }

    [Fact]
    public void The_interval_says_how_long_is_left_and_what_skipping_costs()
    {
        var last = new DateTime(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);
        var now = last + new TimeSpan(5, 59, 30);
        // Six hours less the 5:59:30 that have passed leaves 30 s. Zero or less means that a
        // submission is free, so exactly six hours later counts as free too.
        var left = CommunitySubmission.RemainingInterval(now, last.Ticks);
        Assert.Equal(TimeSpan.FromSeconds(30), left);
        // The whole text is compared, including the space at its end.
        Assert.Equal("You can only submit a new level once every 6 hours (Time remaining: 00:00:30). Submit now for 100 coins? ",
            CommunitySubmission.IntervalText(left, 100));
        Assert.True(CommunitySubmission.RemainingInterval(now, 0) <= TimeSpan.Zero); // a first submission waits for nothing
        Assert.True(CommunitySubmission.RemainingInterval(last.AddHours(6), last.Ticks) <= TimeSpan.Zero);
    }

    [Theory]
    [InlineData(LevelRequestFilter.Newest, "CommunityNewest", false)]
    [InlineData(LevelRequestFilter.VeryHardFeatured, "CommunityVeryHard", false)]
    [InlineData(LevelRequestFilter.Title, "CommunityUserSpecific", true)]
    [InlineData(LevelRequestFilter.UserAndTitle, null, true)]
    [InlineData(LevelRequestFilter.Top7Days, null, false)]
    [InlineData(LevelRequestFilter.Popular, null, false)]
    public void Each_list_switches_on_its_tab(LevelRequestFilter filter, string tab, bool authorTab)
    {
        // The two answers are independent: a search by user and title names no tab but still shows
        // the author tab, while Popular has neither.
        Assert.Equal((tab, authorTab), (CommunityPages.TabFor(filter), CommunityPages.ShowsAuthorTab(filter)));
    }
}
