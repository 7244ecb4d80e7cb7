/*
 * Exercises the community leaderboard from the client's side against the test server. The post and
 * read helpers turn the callback API into blocking calls, and each test creates its own level so
 * that boards do not mix. Rows that the client could not produce, such as bulk scores or a
 * hand-edited name, are written with the master key. The level's own goal decides which score is
 * better, and that decides which row survives a second post and which rows are pruned.
 */
using System.Text.Json.Nodes;
using Vexlume.Backend.Rest;
using Vexlume.Community;
using Vexlume.Play.Levels;

namespace Vexlume.Backend.Tests;

/// <summary>Community boards through the game's client: posts kept best, row codes, pruning to the best rows,
/// solutions and ranks beyond the fetched rows.</summary>
[Collection(ServerCollection.NAME)]
public class LeaderboardTests
{
    readonly TestServer m_server;

    public LeaderboardTests(TestServer server) => m_server = server;

    /// <summary>
    /// Waits for the success callback and throws whatever the error callback receives, so a refused
    /// post ends the test. The helper takes the score before the points, whereas the API takes the
    /// points before time and score.
    /// </summary>
    static bool post(DailyPlayer player, string levelId, bool highscore, int shapes, float time, float score, string points) =>
        player.Wait<bool>(done => player.Api.PostCommunityResult(player.Cloud.PlayerID, player.Cloud.PlayerDisplayName, levelId, highscore, shapes, points, time, score, done, e => throw e));

    /// <summary>
    /// Drops the callback's first argument and hands back just the rows; limit and skip select the
    /// page.
    /// </summary>
    List<LeaderboardEntry> read(DailyPlayer player, string levelId, bool ascending, int limit = 100, int skip = 0) =>
        player.Wait<List<LeaderboardEntry>>(done => player.Api.GetCommunityLeaderboard(levelId, ascending, limit, (_, l) => done(l), e => throw e, skip));

    [Fact]
    public async Task A_worse_result_keeps_the_best_row_a_better_one_replaces_it_and_codes_tell_hand_edited_rows()
    {
        string levelId = await DailyPlayer.LevelAsync(m_server);
        using var ann = new DailyPlayer(m_server, "Ann");
        // The score here is shapes times seconds and lower is better: 2 × 10 = 20 is stored, 2 ×
        // 12 = 24 does not replace it, and 1 × 10 = 10 does.
        Assert.True(post(ann, levelId, false, 2, 10, 20, "first"));
        Assert.True(post(ann, levelId, false, 2, 12, 24, "worse"));
        Assert.True(post(ann, levelId, false, 1, 10, 10, "equal-or-better"));
        var board = read(ann, levelId, true);
        var row = Assert.Single(board);
        Assert.Equal((1, 10f, 10f, true, "", LevelType.Community), (row.ShapeCount, row.SolveTime, row.Score, row.Valid, row.Date, row.LevelType));
        Assert.Equal("equal-or-better", ann.Wait<(bool, string)>(done => ann.Api.GetCommunityPlayerShapes(levelId, ann.Cloud.PlayerID, (o, p) => done((o, p)))).Item2);
        // Asking for a player without a row succeeds with empty points; it is not an error.
        Assert.Equal((true, ""), ann.Wait<(bool, string)>(done => ann.Api.GetCommunityPlayerShapes(levelId, "g_never_posted", (o, p) => done((o, p)))));

        // A score out of the level's range is refused and reported, not stored.
        var refused = ann.Wait<Exception?>(done => ann.Api.PostCommunityResult(ann.Cloud.PlayerID, "Ann", levelId, false, 2, "", 10, 3, _ => done(null), done));
        // Two shapes in 10 s would score 20, yet 3 was sent. Here the error callback completes the
        // wait, so the exception can be inspected instead of thrown.
        Assert.IsType<ParseException>(refused);
        Assert.Equal(10f, Assert.Single(read(ann, levelId, true)).Score);

        // The master key bypasses the checks a player's post goes through. The row stays on the
        // board, but its contents no longer agree with its code, so the client reads it as not
        // valid.
        await m_server.AsMaster(HttpMethod.Put, "classes/CommunityLeaderboard/" + row.ObjectId, new JsonObject { ["userName"] = "Renamed by hand" });
        Assert.False(Assert.Single(read(ann, levelId, true)).Valid);
    }

    [Fact]
    public async Task A_score_only_level_ranks_higher_first_and_its_board_is_pruned_to_the_best_hundred()
    {
        string levelId = await DailyPlayer.LevelAsync(m_server, highscore: true);
        // Seeds 130 rows with scores 10, 20 and so on up to 1300, more than the board keeps.
        await DailyPlayer.BulkRowsAsync(m_server, ParseAPI.COMMUNITY_BOARD_CLASS, new JsonObject { ["levelId"] = levelId }, Enumerable.Range(1, 130).Select(i => i * 10f));
        using var ann = new DailyPlayer(m_server, "Ann");
        // The client's direction is ignored: the level's goal says higher is better.
        Assert.True(post(ann, levelId, false, 0, 30, 1255, "mine"));
        Assert.True(post(ann, levelId, false, 0, 30, 900, "lower"));
        var board = read(ann, levelId, false);
        Assert.Equal(100, board.Count);
        // With 1255 on the board, the best hundred are that row and the 99 highest seeded ones,
        // 1300 down to 320.
        Assert.Equal((1300f, 320f), (board[0].Score, board[^1].Score));
        Assert.Equal(1255f, board.Single(e => e.UserId == ann.Cloud.PlayerID).Score);
        // Five rows are higher (1300, 1290, 1280, 1270 and 1260), so the zero-based rank is 5.
        Assert.Equal(5, DailyChallengeRules.GetRank(board, ann.Cloud.PlayerID, -1, RankScoreOrder.Descending));

        var second = read(ann, levelId, false, 10, 10);
        // The second page must continue the same order, with rows 10 to 19 of the full board.
        Assert.Equal(board.Skip(10).Take(10).Select(e => e.ObjectId), second.Select(e => e.ObjectId));
        var (ok, rank, total) = ann.Wait<(bool, int, int)>(done => ann.Api.GetPlayerRank(levelId, "", ann.Cloud.PlayerID, true, (o, r, t) => done((o, r, t))));
        // The server gives the same zero-based rank as the client's own count, and its total is
        // taken after pruning.
        Assert.Equal((true, 5, 100), (ok, rank, total));
    }

    [Fact]
    public async Task A_player_cannot_delete_or_rewrite_another_player_s_row_through_the_client()
    {
        string levelId = await DailyPlayer.LevelAsync(m_server);
        using var ann = new DailyPlayer(m_server, "Ann");
        using var bob = new DailyPlayer(m_server, "Bob");
        Assert.True(post(ann, levelId, false, 1, 50, 50, "ann"));
        var row = Assert.Single(read(bob, levelId, true));
        var client = bob.Api.Client!;
        await Assert.ThrowsAsync<ParseException>(() => client.DeleteAsync(ParseAPI.COMMUNITY_BOARD_CLASS, row.ObjectId));
        await Assert.ThrowsAsync<ParseException>(() => client.UpdateAsync(ParseAPI.COMMUNITY_BOARD_CLASS, row.ObjectId, new JsonObject { ["score"] = 1 }));
        // A batch does not throw for a refused entry; the refusal is in that entry's Error and has
        // to be checked there.
        var batch = await client.BatchAsync(new[] { BatchRequest.Delete(ParseAPI.COMMUNITY_BOARD_CLASS, row.ObjectId) });
        Assert.NotNull(batch[0].Error);
        Assert.Equal(50f, Assert.Single(read(ann, levelId, true)).Score);
    }
}
