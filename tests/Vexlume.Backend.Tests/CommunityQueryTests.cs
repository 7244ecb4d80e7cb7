/*
 * Checks the client's community level queries against the test server. The first test walks a
 * table of cases, each stating a filter again as a local predicate, order key and limit, and
 * compares the client's pages with the same selection made from rows read by the master key. The
 * second test covers the cache of lists, literal search text and lookup by id. Both await the
 * seeding first, since the searches depend on its prefix and ids. The client answers through
 * callbacks, so the helpers run the main-thread queue until an answer has come.
 */
using System.Text.Json.Nodes;
using Vexlume.Backend.Rest;
using Vexlume.Community;

namespace Vexlume.Backend.Tests;

/// <summary>Every list filter against the seeded server, checked against the rows the master key reads back:
/// the filter's rows, in its order (equal keys in any order), its row limit, and pages that follow on.</summary>
[Collection(ServerCollection.NAME)]
public class CommunityQueryTests
{
    readonly TestServer m_server;

    public CommunityQueryTests(TestServer server) => m_server = server;

    /// <summary>
    /// A and B go to the client as the filter's two text arguments; Where, OrderKey and Limit
    /// restate what the server should do with them, so a changed query needs its case changed too.
    /// </summary>
    sealed record Case(LevelRequestFilter Filter, string? A, string? B, Func<JsonObject, bool> Where, string OrderKey, int Limit);

    /// <summary>
    /// A row without the field counts as not relaxed.
    /// </summary>
    static bool relaxed(JsonObject r) => r["relaxed"] is JsonValue v && v.GetValue<bool>();
    /// <summary>
    /// Null for a missing field makes comparisons such as == 1, &gt; 15 or &lt;= 15 false, so a row
    /// without the value drops out of the cases that test it.
    /// </summary>
    static double? num(JsonObject r, string key) => r[key] is JsonValue v ? v.GetValue<double>() : null;
    static DateTime createdAt(JsonObject r) => ParseOps.ReadDate(r["createdAt"])!.Value;
    static bool has(JsonObject r, string key, string text) => ((string?)r[key] ?? "").Contains(text, StringComparison.OrdinalIgnoreCase);
    static bool tagged(JsonObject r, string tag) => r["tags"] is JsonArray tags && tags.Any(t => (string?)t == tag);
    /// <summary>
    /// Half-open, so neighbouring bands share no row: 75 is Easy and not Medium, 40 is Medium and
    /// not Hard. A difficulty of 100 or a missing one is in no band.
    /// </summary>
    static bool band(JsonObject r, int from, int below) => num(r, "difficulty") is double d && d >= from && d < below;

    // The order value as the database sorts it descending: a missing value comes first.
    static double sortValue(JsonObject r, string key) =>
        key is "createdAt" or "featureDate" or "date"
            ? (ParseOps.ReadDate(r[key])?.Ticks ?? double.MaxValue)
            : (num(r, key) ?? double.MaxValue);

    /// <summary>
    /// The time is passed in once, so the 7, 30 and 90 day windows are measured from the same
    /// instant for each row tested.
    /// </summary>
    static IEnumerable<Case> cases(string prefix, DateTime now)
    {
        const int L = 100, U = 1000;
        // Each case except Relaxed leaves relaxed rows out through this check.
        bool open(JsonObject r) => !relaxed(r);
        yield return new(LevelRequestFilter.Newest, null, null, open, "createdAt", L);
        yield return new(LevelRequestFilter.Top7Days, null, null, r => open(r) && createdAt(r) > now.AddDays(-7), "like", L);
        yield return new(LevelRequestFilter.Top30Days, null, null, r => open(r) && createdAt(r) > now.AddDays(-30), "like", L);
        yield return new(LevelRequestFilter.Top90Days, null, null, r => open(r) && createdAt(r) > now.AddDays(-90), "like", L);
        yield return new(LevelRequestFilter.TopAllTime, null, null, open, "like", L);
        // Splits the featured rows with VeryHardFeatured at 15: a featured row of exactly 15
        // belongs there, although the VeryHard band ends just below 15.
        yield return new(LevelRequestFilter.Featured, null, null, r => open(r) && num(r, "feature") == 1 && num(r, "difficulty") > 15, "featureDate", L);
        yield return new(LevelRequestFilter.FeaturedAuthor, prefix + "Mira", null, r => open(r) && (string?)r["author"] == prefix + "Mira", "like", L);
        yield return new(LevelRequestFilter.UserSpecific, "g_" + prefix + "ravi", null, r => open(r) && (string?)r["userId"] == "g_" + prefix + "ravi", "createdAt", U);
        // The argument is upper-cased while the predicate ignores case, so a case-sensitive search
        // on the server would return too few rows. FeaturedAuthor, by contrast, asks for the exact
        // name.
        yield return new(LevelRequestFilter.UserByName, (prefix + "ks").ToUpperInvariant(), null, r => open(r) && has(r, "author", prefix + "ks"), "createdAt", U);
        yield return new(LevelRequestFilter.Easy, null, null, r => open(r) && band(r, 75, 100), "popularity", L);
        yield return new(LevelRequestFilter.Medium, null, null, r => open(r) && band(r, 40, 75), "popularity", L);
        yield return new(LevelRequestFilter.Hard, null, null, r => open(r) && band(r, 15, 40), "popularity", L);
        yield return new(LevelRequestFilter.VeryHard, null, null, r => open(r) && band(r, 0, 15), "popularity", L);
        yield return new(LevelRequestFilter.Relaxed, null, null, relaxed, "createdAt", L);
        yield return new(LevelRequestFilter.Auto, null, null, r => open(r) && tagged(r, "Auto"), "popularity", L);
        yield return new(LevelRequestFilter.Pinball, null, null, r => open(r) && tagged(r, "Pinball"), "popularity", L);
        yield return new(LevelRequestFilter.Button, null, null, r => open(r) && tagged(r, "Button"), "popularity", L);
        yield return new(LevelRequestFilter.Popular, null, null, open, "popularity", L);
        yield return new(LevelRequestFilter.Lander, null, null, r => open(r) && tagged(r, "Lander"), "popularity", L);
        yield return new(LevelRequestFilter.VeryHardFeatured, null, null, r => open(r) && num(r, "feature") == 1 && num(r, "difficulty") <= 15, "featureDate", L);
        yield return new(LevelRequestFilter.Title, prefix + "level 1", null, r => open(r) && has(r, "title", prefix + "level 1"), "createdAt", U);
        // Both texts must match, the first in the author and the second in the title; the capitals
        // again test that case is ignored.
        yield return new(LevelRequestFilter.UserAndTitle, prefix + "jun", "LEVEL 1", r => open(r) && has(r, "author", prefix + "jun") && has(r, "title", "level 1"), "createdAt", U);
    }

    [Fact]
    public async Task Every_filter_lists_its_rows_in_its_order_and_pages_follow_on()
    {
        var (prefix, ids) = await CommunitySeed.EnsureAsync(m_server);
        // The rows are read once, before the queries, and a level missing from them fails
        // assertPage. Tests of one xUnit collection do not run in parallel, which keeps the others
        // in it from adding rows meanwhile.
        var rows = (await CommunitySeed.AllRowsAsync(m_server, "CommunityLevel")).ToDictionary(r => (string)r["objectId"]!);
        using var under = new ApiUnderTest(m_server);
        var covered = new HashSet<LevelRequestFilter>();

        foreach (var c in cases(prefix, DateTime.UtcNow))
        {
            covered.Add(c.Filter);
            var matching = rows.Values.Where(c.Where).OrderByDescending(r => sortValue(r, c.OrderKey)).ToList();
            // Without this, a filter that returns nothing would agree with an empty expectation
            // and prove nothing.
            Assert.True(matching.Count > 0, $"{c.Filter}: the seed gives it no rows");
            var first = list(under, c.Filter, c.A, c.B, 0);
            assertPage(c, rows, matching, first, 0);
            var later = list(under, c.Filter, c.A, c.B, 3);
            assertPage(c, rows, matching, later, 3);
            // The page from 3 must repeat the first page from its fourth row on, id by id, so rows
            // with equal keys must keep their order between requests. With 100 rows in the first
            // page, 97 are compared; with fewer than 3, Take gets a negative count and both sides
            // are empty.
            Assert.Equal(first.Skip(3).Select(l => l.ObjectId), later.Take(first.Count - 3).Select(l => l.ObjectId));
        }

        // The player's own levels: signed out, an empty list without asking the server.
        int posted = under.MainThread.Posted;
        Assert.Empty(list(under, LevelRequestFilter.User, null, null, 0));
        Assert.Equal(posted, under.MainThread.Posted);
        covered.Add(LevelRequestFilter.User);

        var byId = list(under, LevelRequestFilter.LevelId, ids[7], null, 0);
        Assert.Equal(ids[7], byId.Single().ObjectId);
        Assert.Equal((string?)rows[ids[7]]["title"], byId.Single().Title);
        Assert.NotNull(byId.Single().TDLevel);
        covered.Add(LevelRequestFilter.LevelId);

        // The daily schedule, newest day first, names the community levels it schedules.
        var daily = list(under, LevelRequestFilter.DC, null, null, 0);
        // Sorted by date as the daily filter is expected to be. Its levels carry the schedule's
        // levelId as ObjectId, which is why the lookup below is keyed by levelId; a level
        // scheduled twice would make ToDictionary throw.
        var schedule = (await CommunitySeed.AllRowsAsync(m_server, "DailyChallengeLevel")).OrderByDescending(r => sortValue(r, "date")).ToList();
        // Days scheduled twice (other tests schedule too) may come in either order.
        var byLevel = schedule.ToDictionary(r => (string)r["levelId"]!);
        Assert.Equal(schedule.Take(100).Select(r => sortValue(r, "date")), daily.Select(l => sortValue(byLevel[l.ObjectId], "date")));
        Assert.Contains(ids[0], daily.Select(l => l.ObjectId));
        covered.Add(LevelRequestFilter.DC);

        // A value added to the enum fails here until it gets a case in the table or a check of its
        // own, as User, LevelId and DC have.
        Assert.Equal(Enum.GetValues<LevelRequestFilter>().ToHashSet(), covered);
    }

    /// <summary>
    /// Compares a page with the matching rows from skip on, cut at the limit: 150 matches with skip
    /// 3 and limit 100 expect 100 rows. Order is compared by key only, so the count, the distinct
    /// ids and the predicate are checked as well; otherwise a foreign or repeated row with the
    /// right key would pass.
    /// </summary>
    static void assertPage(Case c, Dictionary<string, JsonObject> rows, List<JsonObject> matching, List<CommunityLevel> page, int skip)
    {
        var expected = matching.Skip(skip).Take(c.Limit).ToList();
        string name = $"{c.Filter} at {skip}";
        Assert.Equal(expected.Count, page.Count);
        Assert.Equal(page.Count, page.Select(l => l.ObjectId).Distinct().Count());
        Assert.All(page, l => Assert.True(rows.ContainsKey(l.ObjectId) && c.Where(rows[l.ObjectId]), $"{name}: {l.ObjectId} does not belong"));
        // Same order keys position by position: the rows sharing a key may come in any order.
        Assert.Equal(expected.Select(r => sortValue(r, c.OrderKey)), page.Select(l => sortValue(rows[l.ObjectId], c.OrderKey)));
    }

    /// <summary>
    /// Waits for either callback, so a refused request fails at once with the filter's name and
    /// message instead of waiting for a list that will not come.
    /// </summary>
    static List<CommunityLevel> list(ApiUnderTest under, LevelRequestFilter filter, string? a, string? b, int skip)
    {
        List<CommunityLevel>? result = null;
        Exception? error = null;
        under.Api.GetCommunityLevels(filter, a, b, skip, (_, levels) => result = levels, e => error = e);
        under.MainThread.RunUntil(() => result != null || error != null);
        Assert.True(error == null, $"{filter}: {error?.Message}");
        return result!;
    }

    [Fact]
    public async Task Requests_are_cached_per_filter_for_the_run_and_search_text_is_literal()
    {
        var (prefix, ids) = await CommunitySeed.EnsureAsync(m_server);
        using var under = new ApiUnderTest(m_server);
        var api = under.Api;

        api.CurrentRequestFilter = LevelRequestFilter.Title;
        request(under, LevelRequestFilter.Title, prefix + "Level 1", force: false);
        var firstList = api.Levels!;
        Assert.NotEmpty(firstList);
        // Keyed by filter alone: another text without clearing answers from the cache, at once.
        int posted = under.MainThread.Posted;
        // Checked straight after the call without running the queue, so the callback must have run
        // before RequestCommunityData returned.
        bool answered = false;
        api.RequestCommunityData(LevelRequestFilter.Title, "nothing like it", null, ok => answered = ok, e => throw e, false);
        Assert.True(answered);
        Assert.Equal(posted, under.MainThread.Posted);
        Assert.Same(firstList, api.Levels);

        // A full stop is a full stop: "Level 1." is in no title, though as a pattern it would match "Level 10".
        api.ClearCachedLevels(LevelRequestFilter.Title);
        request(under, LevelRequestFilter.Title, prefix + "Level 1.", force: false);
        Assert.Empty(api.Levels!);
        // An unclosed bracket is not a valid regular expression, so an empty list rather than an
        // error shows that the text was not used as a pattern.
        request(under, LevelRequestFilter.Title, prefix + "Level 1(", force: true);
        Assert.Empty(api.Levels!);

        // A single level by id leaves the cache alone; an id that is not a row id never reaches a path.
        CommunityLevel? one = null;
        api.GetCommunityLevel(ids[2], l => one = l, e => throw e);
        under.MainThread.RunUntil(() => one != null);
        Assert.Equal(ids[2], api.Levels!.Single().ObjectId);
        Assert.True(api.GetCachedLevels());
        Exception? error = null;
        // The error is asserted without running the queue: this id is turned down inside the call
        // itself. The ten letters below pass that check and get the same code only after a wait.
        api.GetCommunityLevel("../users/me", _ => { }, e => error = e);
        Assert.Equal(ParseException.OBJECT_NOT_FOUND, Assert.IsType<ParseException>(error).Code);
        // Cleared because RunUntil would otherwise stop at once on the previous error.
        error = null;
        api.GetCommunityLevel("abcdefghij", _ => { }, e => error = e);
        under.MainThread.RunUntil(() => error != null);
        Assert.Equal(ParseException.OBJECT_NOT_FOUND, Assert.IsType<ParseException>(error).Code);
    }

    /// <summary>
    /// Waits for a true answer; an error is thrown from the callback. An answer from the cache has
    /// already set done when the wait begins.
    /// </summary>
    static void request(ApiUnderTest under, LevelRequestFilter filter, string text, bool force)
    {
        bool done = false;
        under.Api.RequestCommunityData(filter, text, null, ok => done = ok, e => throw e, force);
        under.MainThread.RunUntil(() => done);
    }
}
