using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using Vexlume.Engine.Rendering;
using Vexlume.Play.Run;

namespace Vexlume.Objects;

/// <summary>Drives a rocket or a lander: a main engine that burns a fixed amount of fuel (counted in real time)
/// along the body's up direction, and, on a lander, two side thrusters.</summary>
public sealed partial class Rocket : Component
{
    public float EngineForce = 100f;
    public float ThrustForce = 66f;
    /// <summary>Fuel of the main engine, in seconds of real time.</summary>
    public float Duration = 3f;
    public ParticleSystem EngineParticles;
    public Transform LeftThruster, RightThruster;
    public ParticleSystem LeftThrustParticles, RightThrustParticles;
    /// <summary>A lander: the player steers it.</summary>
    public bool Controllable;
    public bool HasEngine = true;
    public bool HasThrusters;

    TouchIt m_touchIt;
    bool m_engineOn;
    float m_startTime;
    bool m_shattered;
    float m_durationRemaining;
    bool m_refill = true;
    bool m_leftThrustOn, m_rightThrustOn;

    public bool IsEngineOn => m_engineOn;
    public bool IsLeftThrustOn => m_leftThrustOn;
    public bool IsRightThrustOn => m_rightThrustOn;

    protected override void Awake()
    {
        m_touchIt = GameObject.GetComponent<TouchIt>();
        if (m_touchIt != null)
        {
            m_touchIt.OnShatterAction = OnShatter;
            m_touchIt.OnLevelCompleteAction = OnLevelComplete;
        }
        if (HasEngine && EngineParticles != null) EngineParticles.Emitting = false;
        if (LeftThrustParticles != null) LeftThrustParticles.Emitting = false;
        if (RightThrustParticles != null) RightThrustParticles.Emitting = false;
    }

    /// <summary>A rocket starts or stops its engine; a lander switches each thruster to the other state.</summary>
    public void LaunchToggle()
    {
        if (Controllable)
        {
            m_leftThrustOn = switchThruster(LeftThrustParticles, !m_leftThrustOn);
            m_rightThrustOn = switchThruster(RightThrustParticles, !m_rightThrustOn);
            return;
        }
        if (m_engineOn) StopEngine();
        else StartEngine();
    }

    public void StartEngine()
    {
        if (!HasEngine || m_shattered) return;
        if (m_refill)
        {
            // The fuel is real time: scale it into game time once.
            m_durationRemaining = Duration * PhysicsTime.TimeScale;
            m_refill = false;
        }
        if (m_durationRemaining <= 0) return;
        if (EngineParticles != null) EngineParticles.Emitting = true;
        m_startTime = Time.GameTime;
        m_engineOn = true;
    }

    public void StopEngine()
    {
        if (!HasEngine || !m_engineOn) return;
        if (EngineParticles != null) EngineParticles.Emitting = false;
        m_engineOn = false;
        m_durationRemaining -= Time.GameTime - m_startTime;
    }

    static bool switchThruster(ParticleSystem particles, bool on)
    {
        if (particles == null) return false;
        particles.Emitting = on;
        return on;
    }

    /// <summary>The flame outlives the body: it moves to an object of its own where it burned.</summary>
    public void OnShatter()
    {
        if (EngineParticles != null && IsAlive(EngineParticles))
        {
            var holder = m_touchIt?.Body != null ? m_touchIt.Body.Transform : Transform;
            var dead = new GameObject("DeadRocketEngine", holder.Parent);
            dead.Transform.Position = EngineParticles.Transform.Position;
            EngineParticles.Transform.SetParent(dead.Transform, false);
            EngineParticles.Transform.LocalPosition = System.Numerics.Vector2.Zero;
            EngineParticles.Transform.LocalScale = System.Numerics.Vector2.One;
        }
        StopEngine();
        m_shattered = true;
    }

    public void OnLevelComplete() => StopEngine();

    protected override void FixedUpdate()
    {
        var body = m_touchIt?.Body;
        if (body == null || !IsAlive(body)) return;
        if (HasEngine && m_engineOn && !PhysicsTime.IsPaused)
        {
            if (m_durationRemaining > Time.GameTime - m_startTime)
                body.AddForce(Transform.Rotate(Vector2.UnitY, body.Transform.Rotation) * EngineForce);
            else StopEngine();
        }
        if (!HasThrusters) return;
        thrust(body, m_leftThrustOn, LeftThruster, LeftThrustParticles);
        thrust(body, m_rightThrustOn, RightThruster, RightThrustParticles);
    }

    void thrust(Rigidbody2D body, bool on, Transform thruster, ParticleSystem flame)
    {
        if (!on || thruster == null) return;
        var dir = Transform.Rotate(Vector2.UnitY, thruster.Rotation);
        var at = flame != null ? flame.Transform.Position : thruster.Position;
        body.AddForceAtPosition(dir * ThrustForce * 0.75f, at);
        var g = Engine.Physics.Gravity;
        if (g.LengthSquared() > 0) body.AddForce(-Vector2.Normalize(g) * ThrustForce);
    }
}
