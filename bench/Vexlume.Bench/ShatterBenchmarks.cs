using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using Vexlume.Objects;
using Vexlume.Objects.Templates;

namespace Vexlume.Bench;

/// <summary>Breaking: one 4×4 glass block (12.5 units square) cut into its pattern, centred on the block (even)
/// or on a point of impact; and one engine frame with 200 live fading fragments (from one-cell blocks) falling onto
/// a floor.</summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 20)]
public class ShatterBenchmarks
{
    const int FRAGMENTS = 200;

    Engine.Core.Engine m_engine;
    GameObject m_fragments;
    TouchIt m_block;
    List<TouchItChip> m_pieces = new();

    [Params(true, false)]
    public bool Even;

    [GlobalSetup]
    public void Setup()
    {
        m_engine = new Engine.Core.Engine();
        // The game's physics clock: time scale 2, a step of 0.04, about one step a frame.
        Time.TimeScale = 2f;
        Time.FixedDeltaTime = 0.04f;
        PolyShatter.Init(new Random(1));
        m_fragments = new GameObject("Fragments");
        var floor = new GameObject("Floor");
        floor.Transform.Position = new Vector2(0, -30);
        floor.AddComponent<BoxCollider2D>().Size = new Vector2(200, 2);
        m_block = block(Vector2.Zero);
        m_engine.RunFrames(1);
    }

    static TouchIt block(Vector2 at, float cells = 4f)
    {
        var go = ObjectTemplates.Get("Glass").Instantiate(at, null);
        go.Transform.LocalScale *= cells;
        go.GetComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Static;
        return go.GetComponent<TouchIt>();
    }

    [IterationCleanup(Target = nameof(ShatterGlassBlock))]
    public void RemovePieces()
    {
        foreach (var p in m_pieces) EngineObject.DestroyImmediate(p.GameObject);
        m_pieces.Clear();
    }

    [Benchmark]
    public int ShatterGlassBlock()
    {
        m_pieces = PolyShatter.Shatter(m_block, new Vector2(3f, 4f), m_fragments, Even);
        return m_pieces.Count;
    }

    [IterationSetup(Target = nameof(FrameWith200Fragments))]
    public void MakeFragments()
    {
        for (int i = m_fragments.Transform.ChildCount - 1; i >= 0; i--) EngineObject.DestroyImmediate(m_fragments.Transform.GetChild(i).GameObject);
        int made = 0;
        for (int x = 0; made < FRAGMENTS; x++)
        {
            // One cell of glass breaks into fragments only.
            var source = block(new Vector2(-80 + x * 4f, 0), 1f);
            m_engine.RunFrames(1);
            foreach (var p in PolyShatter.Shatter(source, source.Transform.Position, m_fragments, Even))
            {
                if (p.TouchItFragment == null || made >= FRAGMENTS) EngineObject.DestroyImmediate(p.GameObject);
                else made++;
            }
            EngineObject.DestroyImmediate(source.GameObject);
        }
        // Past the first contacts, the pieces falling and turning.
        m_engine.RunFrames(5);
    }

    [Benchmark]
    public int FrameWith200Fragments()
    {
        m_engine.RunFrames(1);
        return m_fragments.Transform.ChildCount;
    }
}
