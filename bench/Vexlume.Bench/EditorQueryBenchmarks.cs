using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vexlume.Editor;
using Vexlume.Engine.Core;
using Vexlume.Play;
using Vexlume.Play.Levels;

namespace Vexlume.Bench;

/// <summary>The editor's physics queries in a full level of 200 objects: one pick under the pointer, and the
/// overlap check that runs after every drag, rotation and flip.</summary>
[MemoryDiagnoser]
public class EditorQueryBenchmarks
{
    static readonly string[] s_templates = { "Moveable", "Wall", "Container", "NoDraw", "OrangeBall", "Plank", "Water", "Glass" };
    const int COUNT = 200;

    Engine.Core.Engine m_engine;
    TouchDrawEditor m_editor;
    Vector2[] m_points;
    int m_next;

    [GlobalSetup]
    public void Setup()
    {
        m_engine = new Engine.Core.Engine();
        m_editor = new GameObject("Editor").AddComponent<TouchDrawEditor>();
        var level = TouchDrawLevel.CreateLevel();
        // 15 columns of 6.25 units: neighbours touch, every seventh one is pushed into the next.
        for (int i = 0; i < COUNT; i++)
        {
            var at = new Vector2(-43.75f + (i % 15) * 6.25f, -43.75f + (i / 15) * 6.25f);
            if (i % 7 == 0) at.X += 1.25f;
            level.ObjectList.Add(new TouchDrawObject { ObjectName = s_templates[i % s_templates.Length], Position = at, Scale = Vector2.One });
        }
        m_editor.LoadLevel(level);
        m_engine.RunFrames(1);
        var random = new Random(7);
        m_points = Enumerable.Range(0, 256).Select(_ => new Vector2(random.NextSingle() * 100 - 50, random.NextSingle() * 100 - 50)).ToArray();
    }

    [Benchmark]
    public TouchDrawObject Pick() => EditorQueries.FindObject(m_editor.Level, m_points[m_next++ & 255]);

    [Benchmark]
    public bool OverlapCheck() => m_editor.CheckForOverlappingObjects();
}
