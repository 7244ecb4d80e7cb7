using nkast.Aether.Physics2D.Dynamics;
using Vexlume.Engine.Core;

namespace Vexlume.Engine.Physics;

/// <summary>A body whose state stops being a finite number (a solver blow-up) would spread to everything it
/// touches: it leaves the simulation at once, keeps its last finite pose, and the world counts as poisoned
/// until it is rebuilt.</summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Past this many contacts a step runs without continuous collision: its cost grows with the square
    /// of the contacts, and a crowd of bodies piled into each other would stall the frame for seconds. Only the
    /// world's own state decides, so runs stay repeatable.</summary>
    public const int MAX_CONTINUOUS_CONTACTS = 600;

    void limitContinuous() => nkast.Aether.Physics2D.Settings.ContinuousPhysics = m_world.ContactCount <= MAX_CONTINUOUS_CONTACTS;

    /// <summary>True once a body's state turned non-finite in a step, until <see cref="Rebuild"/>.</summary>
    public bool IsPoisoned { get; private set; }

    static bool isFinite(Body b) =>
        float.IsFinite(b.Position.X) && float.IsFinite(b.Position.Y) && float.IsFinite(b.Rotation)
        && float.IsFinite(b.LinearVelocity.X) && float.IsFinite(b.LinearVelocity.Y) && float.IsFinite(b.AngularVelocity);

    void quarantine(BodyHost host)
    {
        host.Body.Enabled = false;
        host.Body.LinearVelocity = nkast.Aether.Physics2D.Common.Vector2.Zero;
        host.Body.AngularVelocity = 0f;
        if (!IsPoisoned) Log.Warning("PhysicsWorld: " + host.Owner.Name + " left the simulation: its state is not a finite number.");
        IsPoisoned = true;
    }

    /// <summary>A fresh world holding the same bodies, colliders and joints at their current poses; bodies whose
    /// state was lost start at rest. Contacts end and begin again.</summary>
    public void Rebuild()
    {
        if (m_world.IsLocked || Contacts.IsDispatching) return;
        var bodies = m_hostOrder.Where(h => h.Rigidbody != null).Select(h => (Rigidbody: h.Rigidbody!, Finite: isFinite(h.Body))).ToList();
        var colliders = m_hostOrder.SelectMany(h => h.Colliders).Distinct().ToList();
        foreach (var (rb, _) in bodies) DetachRigidbody(rb);
        foreach (var c in colliders) Detach(c);
        foreach (var j in m_joints) j.DestroyJoint();
        // The contact ends are delivered after the next step, as for any removal.

        var gravity = m_world.Gravity;
        foreach (var h in m_hostOrder.ToList()) destroyHost(h);
        m_hosts.Clear();
        m_hostOrder.Clear();
        m_ground = null;
        m_world = createAetherWorld(gravity);

        foreach (var c in colliders) if (!c.IsDestroyed && c.IsActiveAndEnabled) Attach(c);
        foreach (var (rb, finite) in bodies)
        {
            if (rb.IsDestroyed || !rb.IsActiveAndEnabled) continue;
            if (!finite) { rb.Velocity = System.Numerics.Vector2.Zero; rb.AngularVelocity = 0f; }
            AttachRigidbody(rb);
        }
        markJointsDirty();
        SyncTransforms();
        IsPoisoned = false;
    }
}
