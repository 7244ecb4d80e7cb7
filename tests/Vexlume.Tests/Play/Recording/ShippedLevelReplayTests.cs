/*
 * Solves shipped levels with scripted mouse strokes while recording, then checks that the
 * recording, its hint list or its solution code solves the level again in a fresh engine. Each
 * Session is its own engine, and the playing one is disposed before a replay opens, so only the
 * recorded data passes between them. Sessions begin at a common physics step, because bodies
 * already move during set-up and the end poses are compared bit for bit.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using Vexlume.Play.Drawing;
using Vexlume.Play.Recording;
using Vexlume.Play.Run;
using Vexlume.Tests.Play.Run;

namespace Vexlume.Tests.Play.Recording;

/// <summary>A shipped level solved with the mouse while recording, then opened afresh and solved again by the
/// replay alone; two replays end in bit-identical body poses.</summary>
[Collection(SharedState.NAME)]
public sealed class ShippedLevelReplayTests
{
    const int STEPS_AFTER = 400;
    /// <summary>
    /// Must exceed the steps that set-up can take: a session that reaches this step before its
    /// set-up is done fails the assertion, since it could no longer be aligned with the others.
    /// </summary>
    const int START_STEP = 120;

    /// <summary>One fresh engine with the shipped collections, opened on a level.</summary>
    sealed class Session : ShippedLevelFixture
    {
        public readonly GameStateManager Machine;
        public readonly TouchDrawRecorder Recorder;

        public Session(string key)
        {
            Machine = Open(key);
            Recorder = Machine.TouchDrawPhysics.GameObject.GetComponent<TouchDrawRecorder>()
                ?? Machine.TouchDrawPhysics.GameObject.AddComponent<TouchDrawRecorder>();
            Recorder.DrawPhysics = Machine.TouchDrawPhysics;
            Engine.Frame(FRAME);
            // The set-up takes a varying number of frames (files load off the main thread) while the level's
            // bodies already move: replays compared bit for bit start from the same physics step.
            Assert.True(Engine.Physics.StepCount < START_STEP, "the level took too long to set up: " + Engine.Physics.StepCount + " steps");
            while (Engine.Physics.StepCount < START_STEP) Engine.Frame(FRAME);
        }

        public Engine.Core.Engine World => Engine;

        /// <summary>
        /// Holds the button at each point in turn and releases it at the last one, which completes
        /// the stroke.
        /// </summary>
        public void Stroke(params Vector2[] path)
        {
            foreach (var p in path) Mouse(p, true);
            Mouse(path[^1], false);
        }

        public void Wait(int frames) { for (int i = 0; i < frames; i++) Engine.Frame(FRAME); }

        /// <summary>
        /// A level counts as unsolved while it waits for the player or is being played; leaving
        /// those two states ends the wait, and the time limit bounds it.
        /// </summary>
        public bool RunUntilSolved(float seconds) => RunUntil(() => Machine.State is not (GameState.WaitForPlayerStart or GameState.Playing), seconds);

        /// <summary>Every body's position and rotation as raw bits, in creation order.</summary>
        public string Poses() => string.Join("\n", Engine.Components.OfType<Rigidbody2D>().Select(b =>
            b.GameObject.Name + " " + BitConverter.SingleToInt32Bits(b.Position.X) + " " + BitConverter.SingleToInt32Bits(b.Position.Y)
            + " " + BitConverter.SingleToInt32Bits(b.Rotation)));
    }

    /// <summary>
    /// Goes round the four corners, returns to the first and then crosses to the middle of the
    /// right side. Around (0, -3.5) with half 1.5 it starts at (-1.5, -2), comes back there and
    /// ends at (1.5, -3.5).
    /// </summary>
    static Vector2[] square(Vector2 centre, float half) => new[]
    {
        centre + new Vector2(-half, half), centre + new Vector2(half, half), centre + new Vector2(half, -half),
        centre + new Vector2(-half, -half), centre + new Vector2(-half, half), centre + new Vector2(half, 0),
    };

    /// <summary>The player's solve of each level, stroke by stroke, with frames of waiting before each stroke.</summary>
    static readonly Dictionary<string, (int Wait, Vector2[] Path)[]> s_solves = new()
    {
        ["F_5"] = new[] { (0, square(new Vector2(0, -3.5f), 1.5f)) },
        ["G_1"] = new[] { (0, square(new Vector2(17f, 19f), 1f)) },
        ["G_2"] = new[]
        {
            (0, new[] { new Vector2(-22.3f, 15.4f), new Vector2(-24.9f, 15.4f), new Vector2(-24.9f, 9.6f), new Vector2(-13.5f, 9.6f), new Vector2(15.5f, -10.3f) }),
            (60, square(new Vector2(-20f, 21.4f), 0.6f)),
        },
    };

    /// <summary>
    /// Each key needs an entry in s_solves, because the tests index that table directly.
    /// </summary>
    public static TheoryData<string> Levels => new() { "F_5", "G_1", "G_2" };

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_solved_while_recording_is_solved_again_by_its_replay_with_the_same_strokes(string key)
    {
        List<TimedPoint> recording;
        using (var played = new Session(key))
        {
            played.Recorder.StartRecording();
            foreach (var (wait, path) in s_solves[key])
            {
                played.Wait(wait);
                played.Stroke(path);
            }
            Assert.True(played.RunUntilSolved(40f), key + " was not solved by the player: " + played.Machine.State);
            played.Recorder.StopRecording(false);
            // Copied into a list of its own, since the session and its recorder are disposed at
            // the end of this block.
            recording = played.Recorder.Points.ToList();
        }
        Assert.Equal(s_solves[key].Length, recording.Count(p => p.PointType == PointType.End));

        string first = null;
        for (int run = 0; run < 2; run++)
        {
            using var replay = new Session(key);
            var drawn = new List<(Vector2, PointType)>();
            // Subscribed before Play so that the first point is caught too.
            replay.Machine.TouchDrawPhysics.OnRecordPoint += (p, t) => drawn.Add((p, t));
            replay.Machine.SetState(GameState.Playing);
            replay.Recorder.Play(recording);
            // The poses are read a fixed 1600 steps (STEPS_AFTER * 4) after this count, not at the
            // moment of solving, so both runs are compared at the same distance from the start of
            // the replay.
            long start = replay.World.Physics.StepCount;
            Assert.True(replay.RunUntilSolved(40f), key + " was not solved by the replay: " + replay.Machine.State);
            // Positions and point types must match in order; times are left out of the comparison.
            Assert.Equal(recording.Select(p => (p.Point, p.PointType)), drawn);

            while (replay.World.Physics.StepCount - start < STEPS_AFTER * 4) replay.World.Frame(1f / 60f);
            string poses = replay.Poses();
            if (first == null) first = poses;
            else Assert.Equal(first, poses);
        }
    }

    /// <summary>
    /// The player's pauses are not taken from the hint list, so the test replays it stroke by
    /// stroke and waits as the player did. In G_2 that is 60 frames before the second stroke.
    /// </summary>
    [Theory]
    [MemberData(nameof(Levels))]
    public void The_hint_list_of_a_recorded_solve_replays_to_a_solve(string key)
    {
        List<System.Numerics.Vector2> hint;
        using (var played = new Session(key))
        {
            played.Recorder.StartRecording();
            foreach (var (wait, path) in s_solves[key])
            {
                played.Wait(wait);
                played.Stroke(path);
            }
            played.Recorder.StopRecording(false);
            hint = played.Recorder.GetPoints();
        }

        // The level would store this list as its hint; replayed, it is the same strokes with the player's waits.
        using var replay = new Session(key);
        var points = HintPoints.ToTimedPoints(hint);
        Assert.Equal(s_solves[key].Length, HintPoints.Strokes(hint).Count);
        replay.Machine.SetState(GameState.Playing);
        var strokes = byStroke(points);
        for (int i = 0; i < strokes.Count; i++)
        {
            replay.Wait(s_solves[key][i].Wait);
            replay.Recorder.Play(strokes[i]);
            // A stroke has to finish before the next wait begins, or the pauses would overlap the
            // drawing.
            Assert.True(runUntilIdle(replay), "the replay of stroke " + i + " did not end");
        }
        Assert.True(replay.RunUntilSolved(40f), key + " was not solved by its hint: " + replay.Machine.State);
    }

    /// <summary>
    /// Cuts the points after each End, which opens a new list for what follows. Begin, End, Begin,
    /// End gives lists of 2, 2 and 0 points, and the empty one is removed; an empty input gives no
    /// strokes.
    /// </summary>
    static List<List<TimedPoint>> byStroke(List<TimedPoint> points)
    {
        var strokes = new List<List<TimedPoint>> { new() };
        foreach (var p in points)
        {
            strokes[^1].Add(p);
            if (p.PointType == PointType.End) strokes.Add(new List<TimedPoint>());
        }
        strokes.RemoveAll(s => s.Count == 0);
        return strokes;
    }

    /// <summary>
    /// Steps one frame at a time while the recorder plays, for at most 600 frames, and returns
    /// false if it is still playing then.
    /// </summary>
    static bool runUntilIdle(Session session)
    {
        for (int i = 0; i < 600 && session.Recorder.IsPlaying; i++) session.Wait(1);
        return !session.Recorder.IsPlaying;
    }

    /// <summary>
    /// Only the encoded string leaves the first session, so the strokes must survive encoding and
    /// decoding well enough to solve G_1 again.
    /// </summary>
    [Fact]
    public void A_solution_code_of_a_recorded_solve_replays_to_a_solve()
    {
        string code;
        using (var played = new Session("G_1"))
        {
            played.Recorder.StartRecording();
            played.Stroke(square(new Vector2(17f, 19f), 1f));
            played.Recorder.StopRecording(false);
            code = played.Recorder.Encode();
        }

        using var replay = new Session("G_1");
        var points = replay.Recorder.Decode(code);
        Assert.Equal(PointType.Begin, points[0].PointType);
        replay.Machine.SetState(GameState.Playing);
        replay.Recorder.Play(points);
        Assert.True(replay.RunUntilSolved(40f), "the decoded solution did not solve: " + replay.Machine.State);
    }
}
