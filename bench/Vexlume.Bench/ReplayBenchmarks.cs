/*
 * Setup builds one timed recording, and each benchmark call replays that same list in an engine
 * and scene it makes itself. The recorder drives the drawing physics while frames of 1/60 s run
 * until it stops playing. The shape count is returned so that the replay has a used result.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using Vexlume.Play.Drawing;
using Vexlume.Play.Recording;

namespace Vexlume.Bench;

/// <summary>A recording of 20 strokes of 8 points each replayed headless through a stroke controller onto a floor,
/// one point per physics step, from a fresh scene to the last stroke's body.</summary>
[MemoryDiagnoser, MedianColumn]
public class ReplayBenchmarks
{
    const int STROKES = 20;
    const int POINTS = 8;
    List<TimedPoint> m_recording;

    [GlobalSetup]
    public void Setup()
    {
        m_recording = new List<TimedPoint>();
        float t = 0;
        for (int s = 0; s < STROKES; s++)
        {
            var start = new Vector2(-40 + (s % 10) * 8, 5 + (s / 10) * 8);
            for (int i = 0; i < POINTS; i++)
            {
                // Integer division lays the eight points out as two rows of four, 1.5 units apart:
                // i = 3 is offset by (4.5, 0), i = 4 by (0, 1.5).
                var p = start + new Vector2(i % 4, i / 4) * 1.5f;
                m_recording.Add(new TimedPoint(t, p, i == 0 ? PointType.Begin : PointType.Middle));
                t += 0.04f;
            }
            // The End entry repeats the last position one 0.04 s step later: the first stroke
            // begins at 0 and ends at 0.32, and the second begins at 0.52.
            m_recording.Add(new TimedPoint(t, m_recording[^1].Point, PointType.End));
            t += 0.2f;
        }
    }

    [Benchmark]
    public int Replay20Strokes()
    {
        var engine = new Engine.Core.Engine();
        var floor = new GameObject("Ground") { Layer = Layers.NameToLayer("Wall") };
        floor.Transform.Position = new Vector2(0, -26);
        floor.AddComponent<BoxCollider2D>().Size = new Vector2(104, 2);
        var physics = new GameObject("TouchDrawPhysics").AddComponent<TouchDrawPhysics>();
        physics.ShapesParent = new GameObject("Shapes");
        physics.CountShapes = false;
        physics.EnablePhysics(true);
        var recorder = physics.GameObject.AddComponent<TouchDrawRecorder>();
        recorder.DrawPhysics = physics;
        engine.Frame(1f / 60f);
        recorder.Play(m_recording);
        while (recorder.IsPlaying) engine.Frame(1f / 60f);
        return physics.Shapes.Count;
    }
}
