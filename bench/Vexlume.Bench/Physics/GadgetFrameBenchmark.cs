using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using Vexlume.Objects;
using Vexlume.Play;
using Vexlume.Play.Drawing;
using Vexlume.Play.Levels;
using Vexlume.Play.Run;

namespace Vexlume.Bench.Physics;

/// <summary>One frame (one physics step at the game's clock) of a full pinball table from the shipped
/// templates (two flippers, four bumpers, a gate, three balls, a score meter) and of a level with 20 magnets and
/// 50 bodies, half of them magnetic.</summary>
[MemoryDiagnoser]
public class GadgetFrameBenchmark
{
    /// <summary>Real seconds per frame: exactly one fixed step of 0.04 game seconds at time scale 2.</summary>
    const float FRAME = 0.02f;
    const float S = Objects.Templates.ObjectTemplate.SCALE;

    Engine.Core.Engine m_engine = null!;
    GameStateManager m_gsm = null!;

    [Params("Pinball", "Magnets")]
    public string Level = "Pinball";

    [GlobalSetup]
    public void Setup()
    {
        m_engine = new Engine.Core.Engine();
        PhysicsTime.Enable(true);
        var root = new GameObject("Game");
        m_gsm = root.AddComponent<GameStateManager>();
        m_gsm.TouchDrawPhysics = root.AddComponent<TouchDrawPhysics>();
        wall(new Vector2(0, -0.5f), new Vector2(40, 1));
        wall(new Vector2(-15.5f, 10), new Vector2(1, 22));
        wall(new Vector2(15.5f, 10), new Vector2(1, 22));
        wall(new Vector2(0, 20.5f), new Vector2(40, 1));
        var level = new TouchDrawLevel { Goal = LevelGoalType.S_HIGHSCORE, PenMaterial = LevelPenType.Off };
        if (Level == "Pinball") pinball(level); else magnets(level);
        TouchDrawLevel.RestoreLevel(level, true);
        m_gsm.TouchDrawPhysics.SetPenMaterial(LevelPenType.Off);
        if (Level == "Magnets")
            for (int i = 0; i < 50; i++)
            {
                var go = new GameObject("Body" + i) { Layer = Layers.NameToLayer("Objects") };
                go.Transform.Position = new Vector2(-12 + (i % 10) * 2.6f, 8 + (i / 10) * 2.2f);
                go.AddComponent<Rigidbody2D>().CanSleep = false;
                go.AddComponent<BoxCollider2D>().Size = new Vector2(1, 1);
                if (i % 2 == 0) go.AddComponent<Magnetic>();
            }
        PinballManager.Instance.OnLevelSetup(level);
        // The balls stay awake so the table is measured in play, not at rest.
        foreach (var ball in PinballManager.Instance.Pinballs) ball.TouchIt.Body.CanSleep = false;
        m_gsm.State = GameState.Playing;
        m_engine.RunFor(1f, FRAME);
    }

    static TouchDrawObject at(string name, float x, float y, int other = -1, float sx = 1f) =>
        new() { ObjectName = name, Position = new Vector2(x, y), Scale = new Vector2(sx, 1), Other = other };

    static void pinball(TouchDrawLevel level)
    {
        level.ObjectList.AddRange(new[]
        {
            at("Flipper", -9, 2 * S, -1080), at("Flipper", 9, 2 * S, -1080, -1f),
            at("Bumper", -6, 5 * S), at("Bumper", 0, 6 * S), at("Bumper", 6, 5 * S), at("Bumper", 0, 3.5f * S),
            at("PinballGate", 13, 1.5f * S), at("ScoreMeter", -8, 18),
            at("Pinball", -5, 7 * S), at("Pinball", 0.3f, 7.5f * S), at("Pinball", 5, 7 * S),
        });
    }

    static void magnets(TouchDrawLevel level)
    {
        for (int i = 0; i < 20; i++)
            level.ObjectList.Add(at(i % 2 == 0 ? "Magnet" : "MagnetNegative", -12 + (i % 10) * 2.6f, 1.6f + (i / 10) * 3f));
    }

    static void wall(Vector2 at, Vector2 size)
    {
        var go = new GameObject("Wall") { Layer = Layers.NameToLayer("Walls") };
        go.Transform.Position = at;
        go.AddComponent<BoxCollider2D>().Size = size;
    }

    [Benchmark]
    public void OneFrame()
    {
        // A lost last ball solves the table; the measure keeps it in play.
        m_engine.Frame(FRAME);
        m_gsm.State = GameState.Playing;
    }
}
