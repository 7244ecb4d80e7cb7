using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using Vexlume.Play.Drawing;

namespace Vexlume.Bench;

/// <summary>Cost of one more point on a stroke being drawn, as the stroke controller does it: the piece unioned
/// into the run at the tip, that run's mesh, convex split and border lines reworked, and the collider's shapes
/// of the new pieces rebuilt in the physics world. The whole union goes on on another thread meanwhile (it is
/// measured by <see cref="StrokeEndBenchmarks"/>).</summary>
[MemoryDiagnoser, MedianColumn]
[WarmupCount(3), IterationCount(15)]
public class StrokePointBenchmarks
{
    const float SPACING = 0.8f;   // just over the minimum point distance: every call adds one point

    [Params(10, 100, 400, 1000)] public int Points;

    Vector2[] m_path;
    TouchDrawPhysics m_physics;

    [GlobalSetup]
    public void BuildPath()
    {
        new Engine.Core.Engine();
        m_path = StrokePaths.Spiral(Points + 1, SPACING);
    }

    [IterationSetup]
    public void DrawStroke()
    {
        m_physics?.ClearShapes();
        Engine.Core.Engine.Current.Frame(1f / 60);   // destroys the last stroke
        m_physics ??= new GameObject("TouchDrawPhysics").AddComponent<TouchDrawPhysics>();
        m_physics.DrawObjectStart(m_path[0]);
        for (int i = 1; i < Points; i++) m_physics.DrawObjectPoint(m_path[i]);
    }

    [Benchmark]
    public int AddPoint()
    {
        m_physics.DrawObjectPoint(m_path[Points]);
        return m_physics.InProgressLine.GetComponent<PolygonCollider2D>().ShapeCount;
    }
}
