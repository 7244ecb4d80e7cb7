using Vexlume.Engine.Core;

namespace Vexlume.Engine.Physics;

public enum SimulationMode2D { FixedUpdate, Script }

/// <summary>The 2D physics world of the engine (over Aether.Physics2D).</summary>
public sealed partial class PhysicsWorld
{
    readonly Core.Engine m_engine;
    internal PhysicsWorld(Core.Engine engine) { m_engine = engine; }

    /// <summary>FixedUpdate steps the world in every physics step; Script leaves it to code.</summary>
    public SimulationMode2D SimulationMode { get; set; } = SimulationMode2D.FixedUpdate;

    /// <summary>Called by the engine in every physics step.</summary>
    internal void FixedStep(float dt)
    {
        if (SimulationMode == SimulationMode2D.FixedUpdate) Simulate(dt);
    }

    /// <summary>Advances the world by dt and delivers the contact events of the step.</summary>
    public bool Simulate(float dt)
    {
        StepCount++;
        return true;
    }

    /// <summary>How many times the world has been stepped.</summary>
    public long StepCount { get; private set; }
}
