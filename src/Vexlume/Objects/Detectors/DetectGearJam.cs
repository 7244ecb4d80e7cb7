using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;

namespace Vexlume.Objects.Detectors;

/// <summary>Sits in every gear: runs the solve countdown while the gear and its partner gears stand still
/// during play.</summary>
public sealed class DetectGearJam : Component
{
    /// <summary>Angular speed, degrees per second, below which a gear counts as standing still.</summary>
    public const float TOLERANCE = 5f;

    public bool Initialized;

    Rigidbody2D m_body;
    readonly List<DetectGearJam> m_dependents = new();
    bool m_isJammed;

    public bool IsJammed => m_isJammed;

    protected override void Awake() => m_body = GetComponent<Rigidbody2D>();

    public void AddDependent(DetectGearJam detector) => m_dependents.Add(detector);

    public void AddDependents(IEnumerable<DetectGearJam> detectors)
    {
        foreach (var d in detectors)
            if (d != this) m_dependents.Add(d);
    }

    public void Initialize() => Initialized = true;

    bool dependentsJammed()
    {
        foreach (var d in m_dependents)
            if (d != null && IsAlive(d) && !d.m_isJammed) return false;
        return true;
    }

    protected override void Update()
    {
        if (!Initialized) return;
        m_body ??= GetComponent<Rigidbody2D>();
        m_isJammed = m_body != null && MathF.Abs(m_body.AngularVelocity) < TOLERANCE
            && DetectorBodies.State == Play.Run.GameState.Playing;
        if (m_isJammed && dependentsJammed()) DetectorBodies.StartSolveCountdown();
        else if (DetectorBodies.CountdownRunning) DetectorBodies.StopCountdown();
    }
}
