using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vexlume.Engine.Core;
using Vexlume.Play.Drawing;

namespace Vexlume.Bench;

/// <summary>Cost of one more stroke point: the union with the running outline and the rebuild of mesh,
/// outlines and collider regions (the collider's convex split is not included yet).</summary>
[MemoryDiagnoser]
public class StrokeGrowthBenchmarks
{
    const float PEN_RADIUS = 1.25f;   // the default line width 2.5
    const float SPACING = 0.8f;       // just over the minimum point distance

    public enum StrokePath { Spiral, Scribble }

    [Params(10, 100, 400)] public int Points;
    [Params(StrokePath.Spiral, StrokePath.Scribble)] public StrokePath Path;

    Vector2[] m_path;
    TouchDrawLine m_line;

    [GlobalSetup]
    public void BuildPath()
    {
        new Engine.Core.Engine();
        m_path = Path == StrokePath.Spiral ? StrokePaths.Spiral(Points + 1, SPACING) : scribble(Points + 1);
    }

    [IterationSetup]
    public void DrawStroke()
    {
        var go = new GameObject("Line");
        go.Transform.Position = m_path[0];
        m_line = go.AddComponent<TouchDrawLine>();
        for (int i = 0; i < Points; i++) m_line.AddPoint(m_path[i], PEN_RADIUS);
        m_line.CreateShape(false);
    }

    [Benchmark]
    public int AddPointAndRebuild()
    {
        m_line.AddPoint(m_path[Points], PEN_RADIUS);
        return m_line.CreateShape(false).Mesh.Triangles.Length;
    }

    // A seeded wandering scribble inside a 30-unit box that crosses itself and leaves holes.
    static Vector2[] scribble(int n)
    {
        var rnd = new Random(7);
        var points = new Vector2[n];
        var p = Vector2.Zero;
        float heading = 0;
        for (int i = 0; i < n; i++)
        {
            points[i] = p;
            heading += (float)(rnd.NextDouble() - 0.5) * 0.8f;
            var next = p + new Vector2(MathF.Cos(heading), MathF.Sin(heading)) * SPACING;
            if (MathF.Abs(next.X) > 15 || MathF.Abs(next.Y) > 15)
            {
                heading += MathF.PI;
                next = p + new Vector2(MathF.Cos(heading), MathF.Sin(heading)) * SPACING;
            }
            p = next;
        }
        return points;
    }
}
