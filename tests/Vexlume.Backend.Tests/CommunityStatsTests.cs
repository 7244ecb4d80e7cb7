/*
 * Follows play counts, likes and moderation calls from the client to the rows on the test server.
 * Counts gather in the client's Cache and its file until an upload succeeds, while a separate
 * history remembers what the device has already counted. A second ApiUnderTest on the same folder
 * plays a later run of the same device; one with its own folder and login plays another user.
 * Results are read back from the server's rows, so a test checks what arrived and not only what
 * the client reported.
 */
using System.Text.Json.Nodes;
using Vexlume.Backend.Rest;
using Vexlume.Play.Run;

namespace Vexlume.Backend.Tests;

/// <summary>
/// The tests share one server, so those that upload counts or moderate work on a freshly posted
/// level, and packaged counts go under a random key.
/// </summary>
[Collection(ServerCollection.NAME)]
public class CommunityStatsTests
{
    readonly TestServer m_server;

    public CommunityStatsTests(TestServer server) => m_server = server;

    /// <summary>
    /// Posts a level under a new login and finds its row by that user id. The author's client is
    /// disposed on return, so a test that needs the author logs in again with the row's userId. The
    /// empty tag list must leave no tags field in the row.
    /// </summary>
    async Task<string> newLevelAsync()
    {
        using var author = new ApiUnderTest(m_server);
        string name = author.Login();
        (bool Ok, string Message)? posted = null;
        author.Api.PostCommunityLevel("Author", name, "stats level", false, "CODE", new List<string>(), (ok, m) => posted = (ok, m));
        author.MainThread.RunUntil(() => posted != null);
        Assert.True(posted!.Value.Ok, posted.Value.Message);
        var row = await CommunitySeed.RowAsync(m_server, "CommunityLevel", "userId", name);
        Assert.Null(row!["tags"]);
        return (string)row["objectId"]!;
    }

    [Fact]
    public async Task A_failed_upload_keeps_the_counts_in_the_file_and_the_next_upload_sends_them_once()
    {
        string id = await newLevelAsync();
        // The first nine characters, T and eight hex digits, are the prefix that GetLevelStats is
        // asked for at the end.
        string key = "T" + Guid.NewGuid().ToString("N")[..8] + "_1";
        // Nothing listens on the closed port, so the upload fails and the counts have to stay.
        using var offline = new ApiUnderTest(m_server, $"http://127.0.0.1:{TestServerPorts.Closed()}/parse/");
        offline.Api.PostCommunityStats(id, LevelCompletion.Unsolved);
        // The two runs together make one attempt, one solve and one three-star: the second run
        // adds no further attempt.
        offline.Api.PostCommunityStats(id, LevelCompletion.Complete);
        offline.Api.PostCommunityLike(id);
        offline.Api.PostLevelStats(key, 1, 3);

        offline.Upload();
        string file = Path.Combine(offline.Folder, ParseAPI.CACHE_FILE);
        string text = File.ReadAllText(file);
        Assert.Contains(id, text);
        Assert.Contains("{\"Key\":\"" + key + "\",\"Value\":3}", text);
        Assert.Empty(Directory.GetFiles(offline.Folder, "*.tmp"));

        // The next run reads the counts back and sends them.
        using var online = new ApiUnderTest(m_server, folder: offline.Folder);
        // Built on the same folder, this client starts with the counts the failed upload left in
        // the file.
        online.Login();
        Assert.Equal(1, online.Api.Cache.CommunityAttempts[id]);
        online.Upload();
        Assert.False(File.Exists(file));
        // With the file gone there is nothing left to send; if the counts went out twice, the row
        // below would hold 2 instead of 1.
        online.Upload();
        // The history still knows this level and its like, so neither call puts anything back into
        // the cache.
        online.Api.PostCommunityStats(id, LevelCompletion.Complete);
        online.Api.PostCommunityLike(id);
        Assert.True(online.Api.Cache.IsEmpty);

        var row = await CommunitySeed.RowAsync(m_server, "CommunityLevel", "objectId", id);
        Assert.Equal(new[] { 1, 1, 1, 1 }, new[] { "attempt", "solve", "threestar", "like" }.Select(k => (int)row![k]!));
        var packaged = await CommunitySeed.RowAsync(m_server, "LevelSolveCount", "key", key);
        Assert.Equal((3, 1), ((int)packaged!["attemptCount"]!, (int)packaged["count"]!));

        Dictionary<string, ScoreStat>? stats = null;
        online.Api.GetLevelStats(key[..9], s => stats = s, e => throw e);
        online.MainThread.RunUntil(() => stats != null);
        Assert.Equal(1, stats![key].SolveCount);
        // Three attempts for one solve come back as a difficulty of 3.
        Assert.Equal(3f, stats[key].Difficulty);
    }

    /// <summary>
    /// Adds counts between the start of an upload and its failure. The attempts must end at 2 + 1 =
    /// 3 and the solves at 1 + 0 = 1: dropping the sent part would leave 1 attempt, and adding it
    /// back on top would make 5.
    /// </summary>
    [Fact]
    public void Counts_recorded_while_an_upload_is_on_its_way_stay_for_the_next_one()
    {
        using var offline = new ApiUnderTest(m_server, $"http://127.0.0.1:{TestServerPorts.Closed()}/parse/");
        offline.Api.PostLevelStats("F_1", 1, 2);
        Assert.True(offline.Api.uploadStats(offline.Api.Cache));
        offline.Api.PostLevelStats("F_1", 0, 1);
        offline.MainThread.RunUntil(() => !offline.Api.IsUploading);
        Assert.Equal(3, offline.Api.Cache.LevelAttempts["F_1"]);
        Assert.Equal(1, offline.Api.Cache.LevelSolves["F_1"]);
    }

    /// <summary>
    /// Each case lists a level's runs, the counts they should leave and the merged flags. In
    /// "split" two runs earn the time and shape marks separately: the flags add up to Complete, but
    /// the three-star count stays 0 because no single run earned all of them.
    /// </summary>
    [Fact]
    public void A_device_counts_each_community_level_once()
    {
        using var under = new ApiUnderTest(m_server);
        var api = under.Api;
        var cache = api.Cache;
        (string Id, LevelCompletion[] Runs, int Attempt, int Solve, int ThreeStar, LevelCompletion Flags)[] cases =
        {
            ("twice", new[] { LevelCompletion.Unsolved, LevelCompletion.Unsolved, LevelCompletion.Solved }, 1, 1, 0, LevelCompletion.Solved),
            ("split", new[] { LevelCompletion.Solved | LevelCompletion.TimeSolved, LevelCompletion.Solved | LevelCompletion.ShapeSolved }, 1, 1, 0, LevelCompletion.Complete),
            ("full", new[] { LevelCompletion.Complete }, 1, 1, 1, LevelCompletion.Complete),
        };
        foreach (var c in cases)
        {
            foreach (var run in c.Runs) api.PostCommunityStats(c.Id, run);
            Assert.Equal((c.Attempt, c.Solve, c.ThreeStar),
                (cache.CommunityAttempts.GetValueOrDefault(c.Id), cache.CommunitySolves.GetValueOrDefault(c.Id), cache.CommunityThreeStars.GetValueOrDefault(c.Id)));
            Assert.Equal(c.Flags, api.GetCommunityLevelCompletion(c.Id));
            Assert.True(api.IsCommunityLevelAttempted(c.Id));
        }
        Assert.True(api.GetCommunityThreeStar("full"));
        Assert.False(api.GetCommunityThreeStar("split"));

        // After an upload took them, a reset lets this device count the level again.
        cache.Subtract(cache.Copy());
        // Emptying the cache does not touch the history, so a level already counted adds nothing.
        api.PostCommunityStats("full", LevelCompletion.Complete);
        Assert.True(cache.IsEmpty);
        api.PostCommunityLike("full");
        api.Reset();
        // Reset forgets the attempts but keeps the like, so the next run is counted again as 1, 1,
        // 1 while the level still shows as liked.
        Assert.False(api.IsCommunityLevelAttempted("full"));
        Assert.True(api.IsCommunityLevelLiked("full"));
        api.PostCommunityStats("full", LevelCompletion.Complete);
        Assert.Equal((1, 1, 1), (cache.CommunityAttempts["full"], cache.CommunitySolves["full"], cache.CommunityThreeStars["full"]));

        // Both files as the game keeps them, and read back by a later run.
        string history = File.ReadAllText(Path.Combine(under.Folder, ParseAPI.HISTORY_FILE));
        // The two dictionaries are stored in different shapes, one as parallel key and value
        // arrays and one as a list of pairs. The exact text is checked because later runs must
        // read it.
        Assert.Contains("\"CommunityLikes\":{\"keys\":[\"full\"],\"values\":[1]}", history);
        Assert.Contains("\"m_communityThreeStars\":[{\"Key\":\"full\",\"Value\":true}]", history);
        using var later = new ApiUnderTest(m_server, folder: under.Folder);
        // The completion comes back from the history file and the pending like from the cache
        // file, so both must have been written by now.
        Assert.Equal(LevelCompletion.Complete, later.Api.GetCommunityLevelCompletion("full"));
        Assert.Equal(1, later.Api.Cache.CommunityLikes["full"]);

        // A second like of the same level changes nothing and writes nothing.
        File.Delete(Path.Combine(under.Folder, ParseAPI.CACHE_FILE));
        // The file was deleted first, so its absence afterwards proves that the repeated like
        // wrote nothing.
        api.PostCommunityLike("full");
        Assert.False(File.Exists(Path.Combine(under.Folder, ParseAPI.CACHE_FILE)));
    }

    /// <summary>
    /// Takes one level through three users in an order that matters: a stranger is refused, the
    /// author claims once, a moderator features, and the delete comes last because the other steps
    /// need the row.
    /// </summary>
    [Fact]
    public async Task Only_the_author_claims_moderators_feature_and_the_author_deletes()
    {
        string id = await newLevelAsync();
        var row = await CommunitySeed.RowAsync(m_server, "CommunityLevel", "objectId", id);
        string author = (string)row!["userId"]!;

        using var other = new ApiUnderTest(m_server);
        other.Login();
        Assert.False(call(other, (a, done) => a.FeatureCommunityLevel(id, 1, "me", done)));
        Assert.False(call(other, (a, done) => a.ClaimCommunityLevel(id, 25, done)));
        // A refused claim must not be remembered, or the client would treat the level as claimed.
        Assert.False(other.Api.HaveClaimedThisSession(id));
        Exception? refused = null;
        other.Api.DeleteCommunityLevel(id, _ => { }, e => refused = e);
        other.MainThread.RunUntil(() => refused != null);
        Assert.Equal(ParseException.OPERATION_FORBIDDEN, Assert.IsType<ParseException>(refused).Code);

        // The author again: the interval refuses a second level; the claim succeeds once.
        using var self = new ApiUnderTest(m_server);
        self.Login(author);
        (bool Ok, string Message)? second = null;
        // The author's first level was posted moments ago by newLevelAsync, so this one falls
        // within the interval.
        self.Api.PostCommunityLevel("Author", author, "again", false, "CODE", null, (ok, m) => second = (ok, m));
        self.MainThread.RunUntil(() => second != null);
        Assert.False(second!.Value.Ok);
        Assert.True(call(self, (a, done) => a.ClaimCommunityLevel(id, 25, done)));
        Assert.True(self.Api.HaveClaimedThisSession(id));
        Assert.False(call(self, (a, done) => a.ClaimCommunityLevel(id, 25, done)));

        using var moderator = new ApiUnderTest(m_server);
        string moderatorName = moderator.Login();
        await CommunitySeed.MakeModeratorAsync(m_server, moderatorName);
        Assert.True(call(moderator, (a, done) => a.FeatureCommunityLevel(id, 1, "Mod", done)));
        row = await CommunitySeed.RowAsync(m_server, "CommunityLevel", "objectId", id);
        // Featuring must leave the claimed 25 in place, so all three fields are checked together.
        Assert.Equal((1, "Mod", 25), ((int)row!["feature"]!, (string?)row["featuredBy"], (int)row["claimed"]!));

        bool listed = false;
        moderator.Api.CurrentRequestFilter = LevelRequestFilter.Newest;
        moderator.Api.RequestCommunityData(LevelRequestFilter.Newest, null, null, ok => listed = ok, e => throw e, true);
        moderator.MainThread.RunUntil(() => listed);
        Assert.Contains(id, moderator.Api.Levels!.Select(l => l.ObjectId));
        // A moderator features but does not delete; the author does, and the level leaves the author's lists.
        Exception? notModerators = null;
        moderator.Api.DeleteCommunityLevel(id, _ => { }, e => notModerators = e);
        moderator.MainThread.RunUntil(() => notModerators != null);
        Assert.Equal(ParseException.OPERATION_FORBIDDEN, Assert.IsType<ParseException>(notModerators).Code);
        // Reset because RunUntil would otherwise return on the moderator's earlier answer.
        listed = false;
        self.Api.CurrentRequestFilter = LevelRequestFilter.Newest;
        // The author's list is loaded before the delete and not fetched again, so the check after
        // it shows that the client took the level out of its own list.
        self.Api.RequestCommunityData(LevelRequestFilter.Newest, null, null, ok => listed = ok, e => throw e, true);
        self.MainThread.RunUntil(() => listed);
        bool deleted = false;
        self.Api.DeleteCommunityLevel(id, ok => deleted = ok, e => throw e);
        self.MainThread.RunUntil(() => deleted);
        Assert.DoesNotContain(id, self.Api.Levels!.Select(l => l.ObjectId));
        Assert.Null(await CommunitySeed.RowAsync(m_server, "CommunityLevel", "objectId", id));
    }

    // Runs an operation whose answer is a bool completion, and waits for it.
    static bool call(ApiUnderTest under, Action<ParseAPI, Action<bool>> start)
    {
        // Null means no answer yet, so a refusal, which answers false, also ends the wait.
        bool? answer = null;
        start(under.Api, ok => answer = ok);
        under.MainThread.RunUntil(() => answer != null);
        return answer!.Value;
    }
}
