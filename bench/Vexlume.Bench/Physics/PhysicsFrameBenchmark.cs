using System.Numerics;
using BenchmarkDotNet.Attributes;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Vexlume.Bench.Physics;

/// <summary>300 dynamic bodies (circles and boxes) piled in a bin at the game's physics clock (time scale 2,
/// fixed step 0.04): one engine frame, one engine physics step, and one step of the same pile built in
/// Aether directly, the floor the engine's step is measured against.</summary>
[MemoryDiagnoser]
public class PhysicsFrameBenchmark
{
    const float STEP = 0.04f;
    const int BODIES = 300;

    Engine.Core.Engine m_engine = null!;
    World m_raw = null!;

    /// <summary>True: bodies never sleep (worst case); false: a settled pile where resting bodies sleep.</summary>
    [Params(false, true)]
    public bool KeepAwake;

    static Vector2 start(int i) => new(-10 + (i % 20) * 1.05f, 1 + (i / 20) * 1.1f);

    [GlobalSetup]
    public void Setup()
    {
        m_engine = new Engine.Core.Engine();
        Time.TimeScale = 2f;
        Time.FixedDeltaTime = STEP;
        wall(new Vector2(0, -0.5f), new Vector2(24, 1));
        wall(new Vector2(-12, 10), new Vector2(1, 22));
        wall(new Vector2(12, 10), new Vector2(1, 22));
        for (int i = 0; i < BODIES; i++)
        {
            var go = new GameObject("Body" + i);
            go.Transform.Position = start(i);
            if (i % 2 == 0) go.AddComponent<CircleCollider2D>().Radius = 0.45f;
            else go.AddComponent<BoxCollider2D>().Size = new Vector2(0.9f, 0.9f);
            go.AddComponent<Rigidbody2D>().CanSleep = !KeepAwake;
        }
        m_engine.RunFor(20f, 1f / 60f); // let the pile settle

        m_raw = buildRawPile(!KeepAwake);
        for (int i = 0; i < 1000; i++) m_raw.Step(STEP);
    }

    static void wall(Vector2 at, Vector2 size)
    {
        var go = new GameObject("Wall");
        go.Transform.Position = at;
        go.AddComponent<BoxCollider2D>().Size = size;
    }

    // The same bin and bodies with the engine's defaults: density 1, friction 0.4, angular damping 0.05.
    static World buildRawPile(bool canSleep)
    {
        var world = new World(new AVector2(0, -9.81f));
        void rawWall(Vector2 at, Vector2 size)
        {
            var b = world.CreateBody(new AVector2(at.X, at.Y), 0, BodyType.Static);
            b.Add(new Fixture(new PolygonShape(PolygonTools.CreateRectangle(size.X / 2, size.Y / 2), 1f)) { Friction = 0.4f });
        }
        rawWall(new Vector2(0, -0.5f), new Vector2(24, 1));
        rawWall(new Vector2(-12, 10), new Vector2(1, 22));
        rawWall(new Vector2(12, 10), new Vector2(1, 22));
        for (int i = 0; i < BODIES; i++)
        {
            var p = start(i);
            var b = world.CreateBody(new AVector2(p.X, p.Y), 0, BodyType.Dynamic);
            Shape shape = i % 2 == 0 ? new CircleShape(0.45f, 1f) : new PolygonShape(PolygonTools.CreateRectangle(0.45f, 0.45f), 1f);
            b.Add(new Fixture(shape) { Friction = 0.4f });
            b.AngularDamping = 0.05f;
            b.SleepingAllowed = canSleep;
        }
        return world;
    }

    [Benchmark]
    public void Frame() => m_engine.Frame(1f / 60f);

    [Benchmark]
    public void EngineStep() => m_engine.Physics.Simulate(STEP);

    [Benchmark(Baseline = true)]
    public void RawAetherStep() => m_raw.Step(STEP);
}
