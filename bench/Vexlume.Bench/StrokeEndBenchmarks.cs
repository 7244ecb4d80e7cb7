using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vexlume.Engine.Core;
using Vexlume.Play.Drawing;

namespace Vexlume.Bench;

/// <summary>The end of a long stroke: the body made from the whole union, with the union worker caught up (as
/// when the stroke is drawn by hand), and the worker's own cost of one more point on the whole union.</summary>
[MemoryDiagnoser, MedianColumn]
[WarmupCount(3), IterationCount(15)]
public class StrokeEndBenchmarks
{
    const float SPACING = 0.8f;

    [Params(400, 1000)] public int Points;

    Vector2[] m_path;
    TouchDrawPhysics m_physics;
    TouchDrawLine m_line;

    [GlobalSetup]
    public void BuildPath()
    {
        new Engine.Core.Engine();
        m_path = StrokePaths.Spiral(Points + 1, SPACING);
    }

    [IterationSetup(Target = nameof(EndStroke))]
    public void DrawStroke()
    {
        m_physics?.ClearShapes();
        Engine.Core.Engine.Current.Frame(1f / 60);
        m_physics ??= new GameObject("TouchDrawPhysics").AddComponent<TouchDrawPhysics>();
        m_physics.DrawObjectStart(m_path[0]);
        for (int i = 1; i < Points; i++) m_physics.DrawObjectPoint(m_path[i]);
        // A hand draws slower than the worker unions: it has every point by the time the finger lifts.
        _ = m_physics.InProgressLine.Transform.Parent.GameObject.GetComponent<TouchDrawLine>().ClipperShape;
    }

    [Benchmark]
    public bool EndStroke() => m_physics.DrawObjectEnd(m_path[Points - 1], false);

    [IterationSetup(Target = nameof(UnionOnePoint))]
    public void DrawLine()
    {
        var go = new GameObject("Line");
        go.Transform.Position = m_path[0];
        m_line = go.AddComponent<TouchDrawLine>();
        for (int i = 0; i < Points; i++) m_line.AddPoint(m_path[i], 1.25f);
        _ = m_line.ClipperShape;
    }

    [IterationCleanup(Target = nameof(UnionOnePoint))]
    public void DropLine() => EngineObject.DestroyImmediate(m_line.GameObject);

    /// <summary>One more point added and the whole union caught up: the worker's share per point, with the
    /// run's share on the main thread.</summary>
    [Benchmark]
    public int UnionOnePoint()
    {
        m_line.AddPoint(m_path[Points], 1.25f);
        return m_line.ClipperShape.Count;
    }
}
