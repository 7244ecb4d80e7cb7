using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using Vexlume.Play.Run;

namespace Vexlume.Objects;

/// <summary>Lifts a body against gravity: each physics step it gets an upward force of the multiplier times its
/// weight, so 1.35 makes a body of gravity scale 1 rise with 0.35 of gravity.</summary>
public sealed class FloatForce : Component
{
    public float ForceMultiplier = 1.35f;
    Rigidbody2D m_body;

    protected override void Awake() => Activate();

    /// <summary>Takes the rigid body now on the object (called again when a piece got its own body).</summary>
    public void Activate() => m_body = GetComponent<Rigidbody2D>();

    protected override void FixedUpdate()
    {
        if (m_body == null || !IsAlive(m_body) || PhysicsTime.IsPaused) return;
        m_body.AddForce(new Vector2(0, -Engine.Physics.Gravity.Y * ForceMultiplier * m_body.Mass));
    }
}
