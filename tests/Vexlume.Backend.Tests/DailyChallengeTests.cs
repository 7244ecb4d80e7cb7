/*
 * Plays the daily challenge from scheduling to posting, ranking and rewards on the shared test
 * server, with each player simulated by a DailyPlayer that owns a save, a wallet and a backend
 * client. The game's services are static, so one player is current at a time: constructing a
 * DailyPlayer or calling Use switches them. The tests set the date override only after
 * constructing their players, because Dispose puts back the override each player found at
 * construction. Rows stay on the server between tests, so tests with hand-written schedules pick
 * random days far ahead.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Vexlume.Community;
using Vexlume.Framework.Core;
using Vexlume.Play.Drawing;
using Vexlume.Play.Recording;

namespace Vexlume.Backend.Tests;

/// <summary>The daily challenge against the real server: a day scheduled by a moderator and played with the
/// developer date override, today's board, past days' rewards and the weekly points.</summary>
[Collection(ServerCollection.NAME)]
public class DailyChallengeTests
{
    readonly TestServer m_server;

    public DailyChallengeTests(TestServer server) => m_server = server;

    static string recordedSolution()
    {
        // Two strokes as the recorder keeps them: a begin point, points a frame apart, an end point.
        var points = new List<TimedPoint>();
        // Time runs on across both strokes: the first spans 0 to 0.30, the 0.5 pause follows, and
        // the second spans 0.80 to 1.10.
        float t = 0;
        foreach (var start in new[] { new Vector2(-10, 5), new Vector2(4, 12) })
        {
            for (int i = 0; i < 6; i++, t += 0.05f)
                points.Add(new TimedPoint(t, start + new Vector2(i * 1.5f, -i), i == 0 ? PointType.Begin : PointType.Middle));
            // The end point repeats the position of the last middle point (i = 5 gives 7.5, -5),
            // one frame later.
            points.Add(new TimedPoint(t, start + new Vector2(7.5f, -5), PointType.End));
            t += 0.5f;
        }
        return SolutionCode.Encode(points);
    }

    /// <summary>
    /// Replaces a static clock source, so it holds for every player until a DailyPlayer is
    /// disposed. The date part has the same format as the day keys used for boards and solved
    /// levels.
    /// </summary>
    static void setToday(DateTime day) => DateHelper.DateTimeOverride = () => day.ToString("yyyy-MM-dd") + " 12:00:00";

    [Fact]
    public async Task A_moderator_schedules_a_day_a_player_pays_plays_and_posts_and_the_board_ranks_three_players_with_a_tie()
    {
        using var moderator = new DailyPlayer(m_server, "Moderator");
        await CommunitySeed.MakeModeratorAsync(m_server, moderator.Cloud.PlayerID);
        string levelId = await DailyPlayer.LevelAsync(m_server);
        // Wait carries a single value, so the two callback arguments are packed into a tuple.
        var (ok, message) = moderator.Wait<(bool, string)>(done => moderator.Api.PostDailyChallengeLevel(levelId, DateTime.UtcNow, (o, m) => done((o, m))));
        Assert.True(ok, message);
        var again = moderator.Wait<(bool, string)>(done => moderator.Api.PostDailyChallengeLevel(levelId, DateTime.UtcNow, (o, m) => done((o, m))));
        Assert.Equal((false, ParseAPI.ALREADY_SCHEDULED_TEXT), again);
        var row = await CommunitySeed.RowAsync(m_server, ParseAPI.DAILY_LEVEL_CLASS, "levelId", levelId);
        // The day is read back from the stored row because the server may choose a later one than
        // was asked for; the rest of the test plays on that day.
        DateTime day = Rest.ParseOps.ReadDate(row!["date"])!.Value;
        Assert.True(day >= DateTime.UtcNow.Date, "scheduled in the past: " + day);

        using var ann = new DailyPlayer(m_server, "Ann", coins: 12);
        using var bob = new DailyPlayer(m_server, "Bob");
        using var cid = new DailyPlayer(m_server, "Cid");
        setToday(day);
        string key = day.ToString("yyyy-MM-dd");

        // Cid was constructed last and is therefore current; without this switch Ann's steps would
        // run against Cid's wallet and save.
        ann.Use();
        var daily = ann.Daily;
        daily.Setup();
        Assert.True(ann.Wait<bool>(done => daily.LoadLevels(done)));
        Assert.True(daily.CurrentLevelExists && daily.IsCurrentLevel());
        Assert.Equal(levelId, daily.LevelId);
        Assert.NotNull(daily.Level);

        Assert.False(daily.HasPlayed());
        Assert.Equal(12, ann.Coins.Count);
        Assert.True(daily.PayFee(5));
        Assert.Equal(7, ann.Coins.Count);
        // Paying again on the same day succeeds but takes nothing: 12 - 5 leaves 7, and it stays
        // 7.
        Assert.True(daily.PayFee(5));
        Assert.Equal(7, ann.Coins.Count);

        string solution = recordedSolution();
        Assert.True(ann.Wait<bool>(done => daily.PostScore(2, 10.5f, solution, done)));
        Assert.Equal(levelId, ann.Store.DailyChallengeSolved[key]);
        // The score is shapes times seconds, 2 x 10.5 = 21, and lower is better.
        Assert.Equal(21f, daily.CurrentScore);
        // A worse result the same day answers from the run's cache and writes nothing.
        int posted = ann.Backend.MainThread.Posted;
        // 3 x 10.5 = 31.5 loses to the 21 already posted.
        Assert.True(ann.Wait<bool>(done => daily.PostScore(3, 10.5f, "worse", done)));
        Assert.Equal(posted, ann.Backend.MainThread.Posted);

        // Bob gets 3 x 7 = 21 and ties with Ann, while Cid's 1 x 15 = 15 takes the lead.
        foreach (var (player, shapes, time) in new[] { (bob, 3, 7f), (cid, 1, 15f) })
        {
            player.Use();
            player.Daily.Setup();
            Assert.True(player.Wait<bool>(done => player.Daily.LoadLevels(done)));
            Assert.True(player.Wait<bool>(done => player.Daily.PostScore(shapes, time, "pts", done)));
        }

        ann.Use();
        var board = ann.Wait<List<LeaderboardEntry>>(done => daily.GetScores(done, e => throw e));
        Assert.Equal(new[] { "Cid", "Ann", "Bob" }, board.Select(e => e.UserName));
        // Ranks count from zero and tied scores share one, so Ann and Bob both hold rank 1.
        Assert.Equal(new[] { 0, 1, 1 }, board.Select(e => DailyChallengeRules.GetRank(board, e.UserId, e.Score, RankScoreOrder.Ascending)));
        Assert.All(board, e => Assert.True(e.Valid));
        Assert.All(board, e => Assert.Equal(key, e.Date));
        Assert.Equal((2, 10.5f, 21f), (board[1].ShapeCount, board[1].SolveTime, board[1].Score));

        // The recorded solution comes back whole, ready for the viewer's replay.
        string fetched = ann.Wait<string>(done => daily.GetPlayerShapes(ann.Cloud.PlayerID, levelId, key, done));
        Assert.Equal(solution, fetched);
        Assert.Equal(SolutionCode.Decode(solution), SolutionCode.Decode(fetched));
        // Another player's solution of a day still running stays closed.
        Assert.Null(ann.Wait<string>(done => daily.GetPlayerShapes(bob.Cloud.PlayerID, levelId, key, done)));
        // The count covers Ann's whole test, so an extra message from any earlier step would fail
        // here too.
        Assert.Single(ann.Messages);
    }

    [Fact]
    public async Task Past_days_give_their_reward_doubled_by_a_streak_every_rank_is_paid_and_the_weekly_points_add_up()
    {
        // A day of our own far ahead, so no other test's schedule lies on these days.
        var today = new DateTime(2032, 1, 1).AddDays(Random.Shared.Next(0, 3000));
        string key(int offset) => today.AddDays(offset).ToString("yyyy-MM-dd");
        // Index 0 stays empty so that levels[d] is the level of d days back.
        var levels = new string[4];
        for (int d = 1; d <= 3; d++)
        {
            levels[d] = await DailyPlayer.LevelAsync(m_server);
            await DailyPlayer.ScheduleAtAsync(m_server, levels[d], today.AddDays(-d));
        }
        // Two days back ten players did better; three days back 120 did.
        await DailyPlayer.BulkRowsAsync(m_server, ParseAPI.DAILY_BOARD_CLASS, new JsonObject { ["date"] = key(-2), ["levelId"] = levels[2] }, Enumerable.Range(1, 10).Select(i => (float)i));
        // Bulk scores of 1 to 10 and 1 to 120 all beat Ann's 50 and 500, which puts exactly 10 and
        // 120 players ahead of her.
        await DailyPlayer.BulkRowsAsync(m_server, ParseAPI.DAILY_BOARD_CLASS, new JsonObject { ["date"] = key(-3), ["levelId"] = levels[3] }, Enumerable.Range(1, 120).Select(i => (float)i));

        using var ann = new DailyPlayer(m_server, "Ann");
        foreach (var (offset, score) in new[] { (-1, 4f), (-2, 50f), (-3, 500f) })
        {
            // Posting through the API lets the test name a past day. The service's own PostScore
            // is not involved, so the solved mark that the streak counts is written by hand below.
            Assert.True(ann.Wait<bool>(done => ann.Api.PostDailyChallengeResult(ann.Cloud.PlayerID, "Ann", levels[-offset], 1, score, score, key(offset), "pts", done)));
            ann.Store.DailyChallengeSolved[key(offset)] = levels[-offset];
        }
        setToday(today);
        var daily = ann.Daily;
        daily.Setup();
        Assert.True(ann.Wait<bool>(done => daily.LoadLevels(done)));
        // Only past days are scheduled, so loading succeeds although today has no level.
        Assert.False(daily.CurrentLevelExists);

        var days = new DailyChallengeHistoryEntry[4];
        // These calls also fill the cache that GetCachedHistory reads for the weekly points, so
        // they must come first.
        for (int d = 1; d <= 3; d++) days[d] = ann.Wait<DailyChallengeHistoryEntry>(done => daily.GetHistory(-d, done, e => throw e));
        Assert.Equal((0, 100), (days[1].Rank, days[1].Reward));
        Assert.Equal((10, 5), (days[2].Rank, days[2].Reward));
        // Beyond the hundred rows fetched: the server's count gives the rank, and the table its reward.
        Assert.Equal(100, days[3].Leaderboard.Count);
        Assert.Equal((120, 5), (days[3].Rank, days[3].Reward));
        // A day with no schedule and no board still answers through done, with rank -1 and no
        // reward, not through the error callback.
        var empty = ann.Wait<DailyChallengeHistoryEntry>(done => daily.GetHistory(-5, done, e => throw e));
        Assert.Equal((-1, 0), (empty.Rank, empty.Reward));

        // A day without a cached entry passes on null, which WeeklyPoints has to accept.
        var weekly = DailyChallengeRules.WeeklyPoints(Enumerable.Range(1, 7).Select(d => daily.GetCachedHistory(-d)?.Leaderboard));
        // First yesterday (100) and eleventh two days back (5); the day beyond the fetched rows is not on the weekly board.
        Assert.Equal(105, weekly.Single(e => e.UserId == ann.Cloud.PlayerID).Score);
        Assert.Equal(ann.Cloud.PlayerID, weekly[0].UserId);
        Assert.True(weekly.Zip(weekly.Skip(1)).All(p => p.First.Score >= p.Second.Score));
        // Ann counts once, plus the ten players of two days back and the hundred fetched rows of
        // three days back; bulk players have random ids, so none merge.
        Assert.Equal(1 + 10 + 100, weekly.Count);

        // Without a streak the reward is paid once as it is; a streak of seven doubles it.
        Assert.Equal(3, daily.GetDailyChallengeStreak());
        Assert.True(daily.IsRewardAvailable(days[1]));
        Assert.True(daily.ClaimReward(days[1].DateStr, DailyChallengeRules.GetClaimMultiplier(daily.GetDailyChallengeStreak()) * days[1].Reward));
        Assert.Equal(100, ann.Coins.Count);
        // A day pays only once; the final balance of 110 confirms that this call added nothing.
        Assert.False(daily.ClaimReward(days[1].DateStr, 100));
        // The streak looks for a mark under each day's key, so a value that is no level id serves;
        // days 4 to 7 extend it from 3 to 7.
        for (int d = 4; d <= 7; d++) ann.Store.DailyChallengeSolved[key(-d)] = "x";
        Assert.Equal(7, daily.GetDailyChallengeStreak());
        // A streak of 7 gives a multiplier of 2, so 2 x 5 = 10 joins the 100 already held.
        Assert.True(daily.ClaimReward(days[2].DateStr, DailyChallengeRules.GetClaimMultiplier(daily.GetDailyChallengeStreak()) * days[2].Reward));
        Assert.Equal(110, ann.Coins.Count);
    }

    [Fact]
    public async Task A_failed_post_offers_a_retry_which_posts_again_and_cancelling_answers_false()
    {
        var today = new DateTime(2040, 1, 1).AddDays(Random.Shared.Next(0, 3000));
        string levelId = await DailyPlayer.LevelAsync(m_server);
        await DailyPlayer.ScheduleAtAsync(m_server, levelId, today);
        using var ann = new DailyPlayer(m_server, "Ann");
        setToday(today);
        ann.Daily.Setup();
        // The level has to be loaded while its day is still scheduled; PostScore then works from
        // it after the row is gone.
        Assert.True(ann.Wait<bool>(done => ann.Daily.LoadLevels(done)));
        // The day is taken off the schedule behind the player's back: the server refuses the post.
        var row = await CommunitySeed.RowAsync(m_server, ParseAPI.DAILY_LEVEL_CLASS, "levelId", levelId);
        await m_server.AsMaster(HttpMethod.Delete, "classes/DailyChallengeLevel/" + (string)row!["objectId"]!);
        // The first post and two retries fail. The asks answer yes, yes and no, which makes three
        // asks, and the no ends the post with false.
        ann.Retries = 2;
        Assert.False(ann.Wait<bool>(done => ann.Daily.PostScore(1, 9f, "pts", done)));
        Assert.Equal(3, ann.RetryAsks);
        Assert.Null(await CommunitySeed.RowAsync(m_server, ParseAPI.DAILY_BOARD_CLASS, "levelId", levelId));

        await DailyPlayer.ScheduleAtAsync(m_server, levelId, today);
        Assert.True(ann.Wait<bool>(done => ann.Daily.PostScore(1, 9f, "pts", done)));
        // A post that succeeds asks nothing, so the count stays at three.
        Assert.Equal(3, ann.RetryAsks);
    }

    [Fact]
    public async Task A_scheduled_day_whose_level_was_deleted_is_left_out_and_the_rest_still_load()
    {
        var today = new DateTime(2045, 1, 1).AddDays(Random.Shared.Next(0, 3000));
        var kept = await DailyPlayer.LevelAsync(m_server);
        var deleted = await DailyPlayer.LevelAsync(m_server);
        await DailyPlayer.ScheduleAtAsync(m_server, kept, today.AddDays(-2));
        await DailyPlayer.ScheduleAtAsync(m_server, deleted, today.AddDays(-1));
        // The deletion comes after scheduling because ScheduleAtAsync reads the level's data; it
        // leaves a schedule row pointing at a missing level.
        await m_server.AsMaster(HttpMethod.Delete, "classes/CommunityLevel/" + deleted);

        using var ann = new DailyPlayer(m_server, "Ann");
        // The day is passed in directly, so this test needs no date override; 8 is the most rows
        // it may get back.
        var (ok, rows) = ann.Wait<(bool, List<DailyChallengeLevel>?)>(done => ann.Api.GetDailyChallengeLevel(today, 8, (o, r) => done((o, r))));
        Assert.True(ok);
        Assert.DoesNotContain(rows!, r => r._id == deleted);
        // The deleted level's day was the newer one, so the kept level moves up to first place.
        // Rows of other tests may follow it, hence no exact count.
        Assert.Equal(kept, rows![0]._id);
        Assert.Equal(today.AddDays(-2), rows[0].date);
        Assert.Equal(kept, rows[0].CommunityLevel.ObjectId);
        Assert.True(rows.Count <= 8);
        // The strict comparison also rules out two rows for the same day.
        Assert.True(rows.Zip(rows.Skip(1)).All(p => p.First.date > p.Second.date), "not newest first");
    }
}
