/*
 * Drives a TouchDrawRecorder next to the drawing physics of a DrawingRig, frame by frame and
 * without a window. Recording tests press, move and release on the rig and read the recorder's
 * Points; replay tests hand points to Play, run the rig and compare what OnRecordPoint reports and
 * how many shapes result. The remaining tests load the stored demo drawings, loop through them
 * automatically, and check that a missing or damaged drawing gives an empty list and a log entry
 * instead of an exception.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Play.Drawing;
using Vexlume.Play.Recording;
using Vexlume.Play.Run;
using Vexlume.Tests.Play.Drawing;

namespace Vexlume.Tests.Play.Recording;

/// <summary>The recorder beside a real stroke controller: what a mouse stroke records, how a replay is fed, and the
/// six demo drawings of the title screen replayed headless.</summary>
[Collection(SharedState.NAME)]
public sealed class TouchDrawRecorderTests
{
    /// <summary>
    /// Adds a recorder bound to the rig's physics. The options are set before the one frame is run,
    /// because automatic replay is already under way when this method returns.
    /// </summary>
    static TouchDrawRecorder recorderOn(DrawingRig rig, bool autoPlayback = false, bool loop = false)
    {
        var recorder = new GameObject("Recorder").AddComponent<TouchDrawRecorder>();
        recorder.AutoPlayback = autoPlayback;
        recorder.Loop = loop;
        recorder.DrawPhysics = rig.Physics;
        rig.Engine.Frame(DrawingRig.FRAME);
        return recorder;
    }

    [Fact]
    public void A_mouse_stroke_is_recorded_with_rising_times_and_its_end_at_the_last_point()
    {
        var rig = new DrawingRig();
        var recorder = recorderOn(rig);
        // Drawn before StartRecording, this tap must leave Points empty. It still makes a shape,
        // which is why two shapes are counted further down.
        rig.Drag(new Vector2(-10, 0), new Vector2(-10, 0));
        Assert.Empty(recorder.Points);

        recorder.StartRecording();
        // The last position is just 0.3 units from (-2, 1) and yields no point of its own. The End
        // is therefore recorded at (-2, 1), where the stroke's last point lies, and not at (-2.3,
        // 1).
        rig.Drag(new Vector2(-10, 0), new Vector2(-6, 0), new Vector2(-2, 1), new Vector2(-2.3f, 1));
        recorder.StopRecording(false);
        var points = recorder.Points;

        Assert.Equal(new[] { PointType.Begin, PointType.Middle, PointType.Middle, PointType.End }, points.Select(p => p.PointType));
        Assert.Equal(points[2].Point, points[3].Point);
        Assert.True(points.Zip(points.Skip(1)).All(p => p.Second.PointTime >= p.First.PointTime), "times fall");
        // Stamps are game time: three or four frames of 1/60 s at time scale 2 lie between the first and last point,
        // more than the real time of the whole drag.
        Assert.InRange(points[3].PointTime - points[0].PointTime, 2 * DrawingRig.FRAME * 3 - 1e-4f, 2 * DrawingRig.FRAME * 4 + 1e-4f);
        Assert.Equal(2, rig.Physics.Shapes.Count);

        // Stopped mid-stroke, the end can be added where the finger last was.
        recorder.StartRecording();
        rig.Press(new Vector2(10, 0));
        rig.Move(new Vector2(14, 0));
        // No release has happened here, so the true argument is what supplies the End. It repeats
        // the last point, keeping the recording a closed stroke.
        recorder.StopRecording(true);
        Assert.Equal(new[] { PointType.Begin, PointType.Middle, PointType.End }, recorder.Points.Select(p => p.PointType));
        Assert.Equal(recorder.Points[1].Point, recorder.Points[2].Point);
        Assert.True(Vector2.Distance(new Vector2(14, 0), recorder.Points[2].Point) < 1e-3f);
        Assert.False(recorder.IsRecording);
    }

    [Fact]
    public void Recording_started_during_a_stroke_keeps_the_stroke_from_its_first_point()
    {
        // Play begins a frame after the touch that started it, and the recording with it.
        var rig = new DrawingRig();
        var recorder = recorderOn(rig);
        rig.Press(new Vector2(-10, 5));
        rig.Move(new Vector2(-6, 5));
        // The press and the first move are already over at this call, yet both points must appear
        // in the recording. Without them the stroke would lack its Begin.
        recorder.StartRecording();
        rig.Move(new Vector2(-2, 5));
        rig.Release(new Vector2(-2, 5));

        Assert.Equal(new[] { PointType.Begin, PointType.Middle, PointType.Middle, PointType.End }, recorder.Points.Select(p => p.PointType));
        Assert.True(Vector2.Distance(new Vector2(-10, 5), recorder.Points[0].Point) < 1e-3f);
        // This point was drawn before the recording started, so its stamp is 0 and not a negative
        // time.
        Assert.Equal(0f, recorder.Points[1].PointTime);
        // All four points belong to one shape when the recording is converted, so a late start
        // does not split the stroke.
        var shape = SolutionCode.ToRecording(recorder.Points).Shapes.Single();
        Assert.Equal(4, shape.Points.Count);
    }

    [Fact]
    public void A_replay_feeds_one_point_per_physics_step_and_falls_behind_faster_points()
    {
        var rig = new DrawingRig();
        var recorder = recorderOn(rig);
        // Notes the physics step at which each point is fed, which lets the test check the pace
        // and not just the order.
        var fed = new List<(long Step, PointType Type)>();
        rig.Physics.OnRecordPoint += (_, t) => fed.Add((rig.Engine.Physics.StepCount, t));
        // Points 0.02 s of game time apart; a physics step is 0.04 s.
        var drawing = new List<TimedPoint>();
        // Ten points from x = -20 to x = -2, stamped 0 to 0.18 s, so two points fall due for every
        // physics step.
        for (int i = 0; i < 10; i++)
            drawing.Add(new TimedPoint(i * 0.02f, new Vector2(-20 + 2 * i, 0), i == 0 ? PointType.Begin : i == 9 ? PointType.End : PointType.Middle));

        recorder.Play(drawing);
        Assert.True(recorder.IsPlaying);
        rig.Run(2f);

        Assert.False(recorder.IsPlaying);
        Assert.Equal(drawing.Select(p => p.PointType), fed.Select(f => f.Type));
        // Even with two points due, a step takes one. The replay thus needs 9 × 0.04 = 0.36 s for
        // 0.18 s of recording, and no point is skipped to catch up.
        Assert.True(fed.Zip(fed.Skip(1)).All(f => f.Second.Step == f.First.Step + 1), "not one point per step: " + string.Join(",", fed.Select(f => f.Step)));
        // Nine steps of 0.04 s for 0.18 s of recording.
        Assert.Equal(0.04f, PhysicsTime.NormalFixedDeltaTime, 5);
        Assert.Equal(9, fed[^1].Step - fed[0].Step);
        var shape = Assert.Single(rig.Physics.Shapes);
        // The end lies away from the last point, so the controller adds it.
        Assert.Equal(10, shape.GetComponent<TouchDrawLine>().PointCount);
    }

    [Fact]
    public void A_replay_draws_the_recorded_strokes_point_for_point()
    {
        var rig = new DrawingRig();
        var recorder = recorderOn(rig);
        recorder.StartRecording();
        // Three different strokes: an open line, a tap made of two equal positions, and a ring.
        rig.Drag(new Vector2(-30, 10), new Vector2(-25, 12), new Vector2(-20, 9), new Vector2(-14, 10));
        rig.Drag(new Vector2(5, 5), new Vector2(5, 5));
        rig.Drag(DrawingRig.Ring(new Vector2(20, 0), 4, 12));
        recorder.StopRecording(false);
        // A copy is taken, so the comparison below does not depend on what Play does with the
        // recorder's own list.
        var recorded = recorder.Points.ToList();
        // Removes the shapes made while recording; otherwise the final count of three would
        // include them.
        rig.Physics.ClearShapes();

        var replayed = new List<(Vector2, PointType)>();
        rig.Physics.OnRecordPoint += (p, t) => replayed.Add((p, t));
        recorder.Play(recorded);
        rig.Run(5f);

        // Positions are compared exactly and in order. Times are left out, since a replay may run
        // slower than its recording.
        Assert.Equal(recorded.Select(p => (p.Point, p.PointType)), replayed);
        Assert.Equal(3, rig.Physics.Shapes.Count);
    }

    /// <summary>
    /// The indexes are listed by hand, so a further demo drawing is tested only once its index is
    /// added here.
    /// </summary>
    public static TheoryData<int> Drawings => new() { 0, 1, 2, 3, 4, 5 };

    [Theory]
    [MemberData(nameof(Drawings))]
    public void Each_demo_drawing_loads_inside_the_playground_and_replays_into_its_shapes(int index)
    {
        var rig = new DrawingRig();
        rig.Wall(new Vector2(0, -26), new Vector2(104, 2));
        var drawing = TouchDrawRecorder.Load(index);

        // Loading reports a failure as an empty list, so this count catches a file that could not
        // be read before drawing[0] is used.
        Assert.True(drawing.Count > 20, "drawing " + index + " holds " + drawing.Count + " points");
        Assert.All(drawing, p => Assert.InRange(p.Point.X, -50f, 50f));
        Assert.All(drawing, p => Assert.InRange(p.Point.Y, -25f, 25f));
        Assert.Equal(PointType.Begin, drawing[0].PointType);
        Assert.Equal(PointType.End, drawing[^1].PointType);

        var recorder = recorderOn(rig);
        recorder.Play(drawing);
        // A replay needs at least one physics step per point, so a much longer drawing would need
        // a longer run to finish.
        rig.Run(10f);
        Assert.False(recorder.IsPlaying);
        // Each End closes one stroke and each stroke must become one shape, so counting the Ends
        // gives the expected number of shapes.
        Assert.Equal(drawing.Count(p => p.PointType == PointType.End), rig.Physics.Shapes.Count);
        // Written back in the same form, the drawing reads the same.
        Assert.Equal(drawing, DemoDrawings.Read(DemoDrawings.Write(drawing)));
    }

    [Fact]
    public void Automatic_replay_loads_all_six_and_loops_from_one_drawing_to_the_next_clearing_the_shapes()
    {
        var rig = new DrawingRig();
        var recorder = recorderOn(rig, autoPlayback: true, loop: true);
        Assert.Equal(TouchDrawRecorder.PLAYBACK_COUNT, recorder.PlaybackDrawings.Count);
        Assert.All(recorder.PlaybackDrawings, d => Assert.NotEmpty(d));
        Assert.True(recorder.IsPlaying);
        // The starting drawing is read and not assumed to be 0, so the check on the next index has
        // to wrap around with the remainder.
        int first = recorder.PlaybackIndex;

        Assert.True(runUntil(rig, () => recorder.PlaybackIndex != first, 20f), "the replay never moved on");
        Assert.Equal((first + 1) % TouchDrawRecorder.PLAYBACK_COUNT, recorder.PlaybackIndex);
        // One shape is allowed because the next drawing may already have begun its first stroke
        // when the index is seen to change.
        Assert.True(rig.Physics.Shapes.Count <= 1, "the shapes of the last drawing were not cleared");

        // Pause has to stop the loop as well as the current drawing: the shape count is taken
        // right after it and must be the same three seconds later.
        recorder.Pause();
        int shapes = rig.Physics.Shapes.Count;
        rig.Run(3f);
        Assert.False(recorder.IsPlaying);
        Assert.Equal(shapes, rig.Physics.Shapes.Count);
    }

    [Fact]
    public void A_missing_drawing_is_empty_and_logged()
    {
        using var logs = new TestEngine.LogCapture();
        var engine = TestEngine.Create();
        // Points the assets at a folder that was not created, so the file for any index is
        // missing.
        engine.Application.AssetsPath = Path.Combine(engine.Application.PersistentDataPath, "nothing");
        Assert.Empty(TouchDrawRecorder.Load(3));
        Assert.True(logs.HasContaining("Failed to load touch recording: "));
    }

    /// <summary>
    /// Pairs of file text and a short reason, which is used as the failure message. The cases fail
    /// at different depths: the XML syntax, the root element, a field's value, a missing field, and
    /// a document type that must be refused before its entity is expanded.
    /// </summary>
    public static TheoryData<string, string> BadDrawings => new()
    {
        { "<ArrayOfTimedPoint><TimedPoint>", "not XML" },
        { "<List><TimedPoint/></List>", "another root" },
        { "<ArrayOfTimedPoint><TimedPoint><PointTime>0</PointTime><Point><x>1</x><y>2</y></Point><PointType>Sideways</PointType></TimedPoint></ArrayOfTimedPoint>", "an unknown kind" },
        { "<ArrayOfTimedPoint><TimedPoint><PointTime>0</PointTime><PointType>Begin</PointType></TimedPoint></ArrayOfTimedPoint>", "no position" },
        { "<ArrayOfTimedPoint><TimedPoint><PointTime>soon</PointTime><Point><x>1</x><y>2</y></Point><PointType>Begin</PointType></TimedPoint></ArrayOfTimedPoint>", "a time that is no number" },
        { "<!DOCTYPE a [<!ENTITY e SYSTEM \"file:///etc/passwd\">]><ArrayOfTimedPoint>&e;</ArrayOfTimedPoint>", "a document type" },
    };

    [Theory]
    [MemberData(nameof(BadDrawings))]
    public void A_damaged_drawing_is_empty_and_logged(string xml, string fault)
    {
        using var logs = new TestEngine.LogCapture();
        var engine = TestEngine.Create();
        engine.Application.AssetsPath = engine.Application.PersistentDataPath;
        // The order matters: AssetsPath is set first because the folder is built from it, and the
        // folder must exist before the write, as File.WriteAllText does not create directories.
        Directory.CreateDirectory(Path.Combine(engine.Application.AssetsPath, DemoDrawings.FOLDER));
        File.WriteAllText(DemoDrawings.PathOf(2), xml);
        // Assert.True is used in place of Assert.Empty because it accepts a message, which names
        // the failing case.
        Assert.True(TouchDrawRecorder.Load(2).Count == 0, fault);
        Assert.True(logs.HasContaining("Failed to load touch recording: "), fault);
    }

    /// <summary>
    /// Runs frames until the condition holds or the given frame time is used up. The condition is
    /// tested before each frame, so none is run if it already holds, and once more at the end, so
    /// success on the last frame counts.
    /// </summary>
    static bool runUntil(DrawingRig rig, Func<bool> done, float seconds)
    {
        for (float t = 0; t < seconds && !done(); t += DrawingRig.FRAME) rig.Engine.Frame(DrawingRig.FRAME);
        return done();
    }
}
