using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;

namespace Vexlume.Bench.Physics;

/// <summary>One engine frame with 300 dynamic bodies (circles and boxes) piled in a bin, at the game's physics
/// clock (time scale 2, fixed step 0.04): about one physics step per 60 Hz frame.</summary>
[MemoryDiagnoser]
public class PhysicsFrameBenchmark
{
    Engine.Core.Engine m_engine;

    /// <summary>True: bodies never sleep (worst case); false: a settled pile where resting bodies sleep.</summary>
    [Params(false, true)]
    public bool KeepAwake;

    [GlobalSetup]
    public void Setup()
    {
        m_engine = new Engine.Core.Engine();
        Time.TimeScale = 2f;
        Time.FixedDeltaTime = 0.04f;
        wall(new Vector2(0, -0.5f), new Vector2(24, 1));
        wall(new Vector2(-12, 10), new Vector2(1, 22));
        wall(new Vector2(12, 10), new Vector2(1, 22));
        for (int i = 0; i < 300; i++)
        {
            var go = new GameObject("Body" + i);
            go.Transform.Position = new Vector2(-10 + (i % 20) * 1.05f, 1 + (i / 20) * 1.1f);
            if (i % 2 == 0) go.AddComponent<CircleCollider2D>().Radius = 0.45f;
            else go.AddComponent<BoxCollider2D>().Size = new Vector2(0.9f, 0.9f);
            go.AddComponent<Rigidbody2D>().CanSleep = !KeepAwake;
        }
        m_engine.RunFor(20f, 1f / 60f); // let the pile settle
    }

    static void wall(Vector2 at, Vector2 size)
    {
        var go = new GameObject("Wall");
        go.Transform.Position = at;
        go.AddComponent<BoxCollider2D>().Size = size;
    }

    [Benchmark]
    public void Frame() => m_engine.Frame(1f / 60f);
}
