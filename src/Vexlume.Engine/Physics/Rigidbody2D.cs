/*
 * Keeps a component's physics settings in its own fields and mirrors them into an Aether body
 * reached through Host, which may be absent. Setters store the value first and then touch the body
 * if there is one, so settings made without a body are not lost. OnBodyCreated pushes the stored
 * state into a new body, and OnBodyRemoved reads the velocities back before the body goes. Changes
 * to type, mass, fixed rotation or the simulated flag run through World.RunUnlocked, while plain
 * values are written directly. Angles are degrees here and radians in the body, so each crossing
 * converts them.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Vexlume.Engine.Core;

namespace Vexlume.Engine.Physics;

public enum RigidbodyType2D { Dynamic, Kinematic, Static }
public enum CollisionDetectionMode2D { Discrete, Continuous }
public enum ForceMode2D { Force, Impulse }

/// <summary>A rigid body for the object and the colliders on it and below it. Angles are degrees, angular
/// velocity degrees per second; forces and torques are in world units.</summary>
public sealed class Rigidbody2D : Component
{
    RigidbodyType2D m_type = RigidbodyType2D.Dynamic;
    float m_mass = 1f, m_gravityScale = 1f, m_linearDamping, m_angularDamping = 0.05f;
    bool m_useAutoMass = true, m_fixedRotation, m_simulated = true, m_canSleep = true;
    CollisionDetectionMode2D m_detection;
    Vector2 m_velocity; float m_angularVelocity;
    PhysicsMaterial2D? m_material;

    internal BodyHost? Host;
    /// <summary>
    /// Targets for the next move; null means that kind of move was not requested, so position and
    /// rotation can be pending independently.
    /// </summary>
    internal Vector2? PendingPosition; internal float? PendingRotation;
    internal Vector2 SavedVelocity; internal float SavedAngularVelocity; internal bool MoveApplied;

    PhysicsWorld World => Core.Engine.Current.Physics;
    /// <summary>
    /// Null whenever there is no host or the host has no body, so every use has to handle that
    /// case.
    /// </summary>
    Body? B => Host?.Body;

    protected internal override void OnEnable() => World.AttachRigidbody(this);
    protected internal override void OnDisable() => World.DetachRigidbody(this);
    /// <summary>
    /// OnDisable leaves the gravity registration in place, so destruction has to clear it as well
    /// as detach.
    /// </summary>
    protected internal override void OnDestroy() { World.SetGravityScaled(this, false); World.DetachRigidbody(this); }

    public RigidbodyType2D BodyType
    {
        get => m_type;
        // The full Apply is needed because ApplyMass skips bodies that are not dynamic: one
        // switched back to Dynamic must get its mass worked out again. B is read inside the
        // callback, so it is the body present when the callback runs.
        set { if (m_type == value) return; m_type = value; World.RunUnlocked(() => { if (B != null) { B.BodyType = ToAe(value); Apply(); } }); }
    }

    /// <summary>
    /// Setting false gives Dynamic whatever the type was, so a Static body becomes Dynamic too.
    /// </summary>
    public bool IsKinematic { get => m_type == RigidbodyType2D.Kinematic; set => BodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic; }

    /// <summary>Setting the mass stops it following the colliders' density.</summary>
    public float Mass
    {
        // Only a dynamic body reports its real mass; otherwise this is the last explicit value, or
        // 1 if none was set, even with auto mass on.
        get => B != null && m_type == RigidbodyType2D.Dynamic ? B.Mass : m_mass;
        // Zero or negative input is stored as 0.0001, which keeps the mass ratio in ApplyMass
        // positive.
        set { m_mass = Math.Max(1e-4f, value); m_useAutoMass = false; World.RunUnlocked(ApplyMass); }
    }

    /// <summary>True: mass from the colliders' density and area.</summary>
    public bool UseAutoMass { get => m_useAutoMass; set { m_useAutoMass = value; World.RunUnlocked(ApplyMass); } }

    /// <summary>
    /// Measured about the body's local origin, not its centre of mass; ApplyMass depends on that.
    /// </summary>
    public float Inertia => B?.Inertia ?? 0f;
    public float GravityScale
    {
        get => m_gravityScale;
        // Only a scale of exactly 1 leaves gravity to the solver. Any other value, 0 included,
        // makes the body ignore it and registers the body with the world instead.
        set { m_gravityScale = value; World.SetGravityScaled(this, value != 1f); if (B != null) B.IgnoreGravity = value != 1f; }
    }
    public float LinearDamping { get => m_linearDamping; set { m_linearDamping = value; if (B != null) B.LinearDamping = value; } }
    public float AngularDamping { get => m_angularDamping; set { m_angularDamping = value; if (B != null) B.AngularDamping = value; } }
    /// <summary>
    /// Aether recomputes the mass data when this flag changes, which would drop an explicit mass,
    /// so ApplyMass has to follow.
    /// </summary>
    public bool FixedRotation { get => m_fixedRotation; set { m_fixedRotation = value; World.RunUnlocked(() => { if (B != null) { B.FixedRotation = value; ApplyMass(); } }); } }
    public CollisionDetectionMode2D CollisionDetection { get => m_detection; set { m_detection = value; if (B != null) B.IsBullet = value == CollisionDetectionMode2D.Continuous; } }
    public bool IsBullet { get => m_detection == CollisionDetectionMode2D.Continuous; set => CollisionDetection = value ? CollisionDetectionMode2D.Continuous : CollisionDetectionMode2D.Discrete; }
    public bool CanSleep { get => m_canSleep; set { m_canSleep = value; if (B != null) B.SleepingAllowed = value; } }
    public PhysicsMaterial2D? SharedMaterial { get => m_material; set { m_material = value; if (Host != null) foreach (var c in Host.Colliders) World.RefreshFixtures(c); } }

    /// <summary>A body that is not simulated takes no part in collisions, queries or joints.</summary>
    public bool Simulated
    {
        get => m_simulated;
        set { if (m_simulated == value) return; m_simulated = value; World.RunUnlocked(() => { if (B != null) B.Enabled = value; }); }
    }

    public Vector2 Velocity
    {
        get => B != null ? B.LinearVelocity.ToNum() : m_velocity;
        set { m_velocity = value; if (B != null) B.LinearVelocity = value.ToAe(); }
    }

    public float AngularVelocity
    {
        get => B != null ? B.AngularVelocity * AetherConvert.RAD2DEG : m_angularVelocity;
        set { m_angularVelocity = value; if (B != null) B.AngularVelocity = value * AetherConvert.DEG2RAD; }
    }

    /// <summary>The body's position in the physics world (the transform follows after each step).</summary>
    public Vector2 Position
    {
        // Syncing first lets a transform moved since the last step reach the body before its pose
        // is read.
        get { World.SyncTransforms(); return B != null ? B.Position.ToNum() : Transform.Position; }
        // Goes through the transform and takes effect at once, as a jump; MovePosition is the way
        // to travel there by velocity.
        set { Transform.Position = value; World.SyncTransforms(); }
    }

    public float Rotation
    {
        get { World.SyncTransforms(); return B != null ? B.Rotation * AetherConvert.RAD2DEG : Transform.Rotation; }
        set { Transform.Rotation = value; World.SyncTransforms(); }
    }

    /// <summary>Centre of mass in the object's local frame.</summary>
    public Vector2 CenterOfMass => B?.LocalCenter.ToNum() ?? Vector2.Zero;
    public Vector2 WorldCenterOfMass { get { World.SyncTransforms(); return B?.WorldCenter.ToNum() ?? Transform.Position; } }

    public bool IsAwake => B?.Awake ?? false;
    /// <summary>
    /// Also true when there is no body, because IsAwake is then false.
    /// </summary>
    public bool IsSleeping => !IsAwake;
    public void Sleep() { if (B != null) B.Awake = false; }
    public void WakeUp() { if (B != null) B.Awake = true; }

    /// <summary>
    /// Without a body the push is dropped, not kept for later. Both modes act at the centre of
    /// mass, so they add no spin.
    /// </summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (B == null) return;
        if (mode == ForceMode2D.Impulse) B.ApplyLinearImpulse(force.ToAe());
        else B.ApplyForce(force.ToAe(), B.WorldCenter);
    }

    /// <summary>
    /// The position is in world space, and a push off the centre of mass also turns the body: force
    /// (0, 10) applied 2 units to its right gives a torque of 20.
    /// </summary>
    public void AddForceAtPosition(Vector2 force, Vector2 position, ForceMode2D mode = ForceMode2D.Force)
    {
        if (B == null) return;
        if (mode == ForceMode2D.Impulse) B.ApplyLinearImpulse(force.ToAe(), position.ToAe());
        else B.ApplyForce(force.ToAe(), position.ToAe());
    }

    public void ApplyImpulse(Vector2 impulse) => AddForce(impulse, ForceMode2D.Impulse);

    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (B == null) return;
        if (mode == ForceMode2D.Impulse) B.ApplyAngularImpulse(torque);
        else B.ApplyTorque(torque);
    }

    /// <summary>Velocity of the body at a world point.</summary>
    public Vector2 GetPointVelocity(Vector2 worldPoint) => B?.GetLinearVelocityFromWorldPoint(worldPoint.ToAe()).ToNum() ?? Vector2.Zero;

    /// <summary>Moves the body to the position during the next step (through velocity, so contacts react).</summary>
    public void MovePosition(Vector2 position) { PendingPosition = position; World.QueueMove(this); }
    /// <summary>
    /// Only records the target and queues the body; a second call before the move is carried out
    /// replaces the first.
    /// </summary>
    public void MoveRotation(float degrees) { PendingRotation = degrees; World.QueueMove(this); }

    internal static nkast.Aether.Physics2D.Dynamics.BodyType ToAe(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic,
        RigidbodyType2D.Static => nkast.Aether.Physics2D.Dynamics.BodyType.Static,
        _ => nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic,
    };

    /// <summary>Pushes every stored setting into a new body.</summary>
    internal void Apply()
    {
        var b = B;
        if (b == null) return;
        if (b.BodyType != ToAe(m_type)) b.BodyType = ToAe(m_type);
        b.IgnoreGravity = m_gravityScale != 1f;
        b.LinearDamping = m_linearDamping;
        b.AngularDamping = m_angularDamping;
        b.FixedRotation = m_fixedRotation;
        b.IsBullet = m_detection == CollisionDetectionMode2D.Continuous;
        b.SleepingAllowed = m_canSleep;
        b.Enabled = m_simulated;
        // Mass goes last because changing the type or fixed rotation makes Aether recompute mass
        // data, overwriting an explicit mass.
        ApplyMass();
    }

    internal void OnBodyCreated()
    {
        Apply();
        if (B is not { } b) return;
        // Velocities follow Apply because changing fixed rotation or switching to static clears
        // velocity in Aether.
        b.LinearVelocity = m_velocity.ToAe();
        b.AngularVelocity = m_angularVelocity * AetherConvert.DEG2RAD;
    }

    internal void OnBodyRemoved()
    {
        // Must run while Host still leads to the body; after that the stored velocities would stay
        // out of date.
        if (B == null) return;
        m_velocity = B.LinearVelocity.ToNum();
        m_angularVelocity = B.AngularVelocity * AetherConvert.RAD2DEG;
    }

    /// <summary>Applies an explicit mass, keeping the shape's distribution of inertia.</summary>
    internal void ApplyMass()
    {
        var b = B;
        if (b == null || b.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic) return;
        // Resetting first gives the density-based mass and inertia as a reference, so repeated
        // calls do not scale values that were already scaled.
        b.ResetMassData();
        if (m_useAutoMass) return;
        float autoMass = b.Mass;
        var c = b.LocalCenter;
        // Parallel axis theorem: takes off the offset term to get inertia about the centre of
        // mass. With mass 2, centre (1, 0) and inertia 5, this gives 3.
        float centralInertia = b.Inertia - autoMass * (c.X * c.X + c.Y * c.Y);
        // Set before the inertia, because Aether's inertia setter subtracts the offset term using
        // the current mass.
        b.Mass = m_mass;
        // Central inertia scales with mass and the offset term is added back: going from mass 2 to
        // 4 in the case above gives 3 * 2 + 4 * 1 = 10. Fixed rotation or a shape without inertia
        // skips this.
        if (!m_fixedRotation && centralInertia > 0 && autoMass > 0)
            b.Inertia = centralInertia * (m_mass / autoMass) + m_mass * (c.X * c.X + c.Y * c.Y);
    }
}
