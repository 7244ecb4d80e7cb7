/*
 * Plays one daily level from fee to leaderboard without a window. The test stores a shipped level
 * on the test server, schedules it for a random day, pins the game's date to that day and builds
 * the camera and data objects that the level machine runs with. It then feeds a drawn square into
 * the touch recorder and steps the engine by hand through runUntil until the level ends and its
 * row reaches the server. The daily manager and the level type are static state shared with other
 * code, so they are swapped in for the run and put back afterwards.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Vexlume.Community;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Framework.Core;
using Vexlume.Framework.Definitions;
using Vexlume.Play.Drawing;
using Vexlume.Play.Levels;
using Vexlume.Play.Progress;
using Vexlume.Play.Recording;
using Vexlume.Play.Run;

namespace Vexlume.Backend.Tests;

/// <summary>Today's daily level in the real level machine and physics, headless: played by replaying a recorded
/// solution, and the solve posted to the server by the results step.</summary>
[Collection(ServerCollection.NAME)]
public class DailyReplayTests
{
    /// <summary>
    /// Spaces the recorded points and also steps the engine, so the replay gets about one point per
    /// frame.
    /// </summary>
    const float FRAME = 1f / 60f;
    readonly TestServer m_server;

    public DailyReplayTests(TestServer server) => m_server = server;

    static string shippedLevel(string file, string key)
    {
        // Reads from the assets copied beside the test binaries. Single throws if the key is
        // missing or occurs twice, so a changed level file fails here and not later in the replay.
        string path = Path.Combine(AppContext.BaseDirectory, "assets", "StreamingAssets", file);
        return JsonNode.Parse(File.ReadAllText(path))!["Levels"]!.AsArray().Single(l => (string?)l!["Key"] == key)!["Data"]!.GetValue<string>();
    }

    /// <summary>A recorded solution of the gadget level "G_1": one small square dropped on its switch.</summary>
    static string recordedSolution()
    {
        // The offsets trace a square of side 2 around (17, 19): from (16, 20) through (18, 20),
        // (18, 18) and (16, 18) back to (16, 20), then on to (18, 19).
        var centre = new Vector2(17f, 19f);
        var path = new[] { new Vector2(-1, 1), new Vector2(1, 1), new Vector2(1, -1), new Vector2(-1, -1), new Vector2(-1, 1), new Vector2(1, 0) };
        // Point i is stamped i/60 s, so the six points run from 0 to 5/60 s; the End point added
        // next repeats the last position at 6/60 s.
        var points = path.Select((p, i) => new TimedPoint(i * FRAME, centre + p, i == 0 ? PointType.Begin : PointType.Middle)).ToList();
        points.Add(new TimedPoint(path.Length * FRAME, centre + path[^1], PointType.End));
        return SolutionCode.Encode(points);
    }

    [Fact]
    public async Task Today_s_level_replayed_from_a_recorded_solution_is_solved_and_its_result_posted()
    {
        string code = shippedLevel("gadgets.json", "G_1");
        var created = await m_server.AsMaster(HttpMethod.Post, "classes/CommunityLevel", new JsonObject
        {
            ["data"] = code, ["title"] = "Replay day", ["author"] = "Author", ["userId"] = "g_author",
        });
        string levelId = (string)created!["objectId"]!;
        // The server is shared by the test collection, so a random day out of 3000 makes a clash
        // with another scheduled level unlikely.
        var today = new DateTime(2060, 1, 1).AddDays(Random.Shared.Next(0, 3000));
        await DailyPlayer.ScheduleAtAsync(m_server, levelId, today);

        using var ann = new DailyPlayer(m_server, "Ann", coins: 5);
        // The game's date must equal the scheduled day: the same yyyy-MM-dd text is later expected
        // in the posted row and as the key of the solved record.
        DateHelper.DateTimeOverride = () => today.ToString("yyyy-MM-dd") + " 09:30:00";
        var engine = Engine.Core.Engine.Current;
        engine.Application.ScreenWidth = 1280;
        engine.Application.ScreenHeight = 720;
        var camera = new GameObject("Main Camera") { Tag = Camera.MAIN_TAG }.AddComponent<Camera>();
        camera.OrthographicSize = MainSceneBuilder.CAMERA_SIZE;
        new GameObject("DataManager").AddComponent<DataManager>();

        var daily = ann.Daily;
        var oldDaily = DailyChallengeManager.Instance;
        var oldType = LevelManager.LevelType;
        try
        {
            DailyChallengeManager.Instance = daily;
            daily.Setup();
            Assert.True(ann.Wait<bool>(done => daily.LoadLevels(done)));
            Assert.True(daily.IsCurrentLevel());
            Assert.True(daily.PayFee(5));
            Assert.Equal(0, ann.Coins.Count);

            LevelManager.LevelType = LevelType.DailyChallenge;
            var machine = DirectLevelStart.BuildGameRoot(null);
            machine.SetState(GameState.Setup);
            // runUntil returns quietly when its time is up, so the state is asserted again right
            // after it.
            runUntil(engine, ann, () => machine.State == GameState.WaitForPlayerStart, 10);
            Assert.Equal(GameState.WaitForPlayerStart, machine.State);

            var recorder = machine.TouchDrawPhysics.GameObject.GetComponent<TouchDrawRecorder>()!;
            // The solution passes through the recorder's own Decode, and Play starts only once the
            // machine is in Playing.
            var points = recorder.Decode(recordedSolution());
            machine.SetState(GameState.Playing);
            recorder.Play(points);
            runUntil(engine, ann, () => machine.State is not (GameState.WaitForPlayerStart or GameState.Playing), 40);
            Assert.NotEqual(GameState.Playing, machine.State);

            // The results step posts today's result; wait for the server to hold it.
            JsonObject? row = null;
            // Each round advances the game by 0.1 s and then asks the server, so 400 rounds cover
            // up to 40 simulated seconds while the awaited request gives the post real time to
            // arrive.
            for (int i = 0; i < 400 && row == null; i++)
            {
                runUntil(engine, ann, () => false, 0.1f);
                row = await CommunitySeed.RowAsync(m_server, ParseAPI.DAILY_BOARD_CLASS, "levelId", levelId);
            }
            Assert.NotNull(row);
            Assert.Equal((today.ToString("yyyy-MM-dd"), ann.Cloud.PlayerID, "Ann"), ((string)row!["date"]!, (string)row["userId"]!, (string)row["userName"]!));
            Assert.Equal(1, (int)row["shapeCount"]!);
            Assert.True((double)row["solveTime"]! > 0);
            // For this one-shape solve the score equals the solve time, compared to three
            // decimals.
            Assert.Equal((double)row["solveTime"]!, (double)row["score"]!, 3);
            Assert.Equal(levelId, ann.Store.DailyChallengeSolved[today.ToString("yyyy-MM-dd")]);
            Assert.True(daily.GetLevelCompletion().HasFlag(LevelCompletion.Solved));

            var board = ann.Wait<List<LeaderboardEntry>>(done => daily.GetScores(done, e => throw e));
            // Ranks count from zero, so the day's best row has rank 0.
            Assert.Equal(0, DailyChallengeRules.GetRank(board, ann.Cloud.PlayerID, -1, RankScoreOrder.Ascending));
            Assert.True(board[0].Valid);
        }
        finally
        {
            DailyChallengeManager.Instance = oldDaily;
            LevelManager.LevelType = oldType;
        }
    }

    /// <summary>
    /// Advances simulated time, not wall time, and checks done before each frame. Backend answers
    /// wait in the player's main-thread queue, so it has to be emptied after each frame or the game
    /// would not see them. A condition that stays false uses up the whole span.
    /// </summary>
    static void runUntil(Engine.Core.Engine engine, DailyPlayer player, Func<bool> done, float seconds)
    {
        for (float t = 0; t < seconds && !done(); t += FRAME)
        {
            engine.Frame(FRAME);
            player.Backend.MainThread.RunPending();
        }
    }
}
