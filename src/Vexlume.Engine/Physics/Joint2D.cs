using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Vexlume.Engine.Core;

namespace Vexlume.Engine.Physics;

public enum JointLimitState2D { Inactive, LowerLimit, UpperLimit, EqualLimits }

/// <summary>A motor: target speed (degrees per second for hinges, units per second for sliders) and the most
/// torque (or force) it may use.</summary>
public record struct JointMotor2D(float MotorSpeed, float MaxMotorTorque);

/// <summary>Limits: angles in degrees (hinge) or translations (slider).</summary>
public record struct JointLimits2D(float Min, float Max);

/// <summary>Base of joints between the object's rigid body and a connected body (or the world when none).
/// Anchors are in the owner's local space; the connected anchor in the connected body's space, or world space
/// without one. The Aether joint is (re)built by the world when either body changes.</summary>
public abstract class Joint2D : Component
{
    Rigidbody2D? m_connected;
    Vector2 m_anchor, m_connectedAnchor;
    bool m_collide;
    internal Joint? AeJoint;
    internal bool Dirty = true;
    Body? m_builtA, m_builtB;

    protected PhysicsWorld World => Core.Engine.Current.Physics;

    public Rigidbody2D? ConnectedBody { get => m_connected; set { m_connected = value; Dirty = true; } }
    public Vector2 Anchor { get => m_anchor; set { m_anchor = value; Dirty = true; } }
    public Vector2 ConnectedAnchor { get => m_connectedAnchor; set { m_connectedAnchor = value; AutoConfigureConnectedAnchor = false; Dirty = true; } }
    /// <summary>When set, the connected anchor is placed where the anchor is when the joint is built.</summary>
    public bool AutoConfigureConnectedAnchor { get; set; } = true;
    public bool EnableCollision { get => m_collide; set { m_collide = value; Dirty = true; } }
    public Rigidbody2D? AttachedRigidbody => GameObject.GetComponent<Rigidbody2D>();

    protected internal override void OnEnable() { World.Register(this); World.SyncTransforms(); }
    protected internal override void OnDisable() => World.Unregister(this);
    protected internal override void OnDestroy() => World.Unregister(this);

    internal bool IsBroken => AeJoint != null && AeJoint.World == null;

    internal void DestroyJoint()
    {
        if (AeJoint?.World != null) AeJoint.World.Remove(AeJoint);
        AeJoint = null; m_builtA = m_builtB = null;
    }

    internal void Build()
    {
        Dirty = false;
        var own = AttachedRigidbody?.Host?.Body;
        if (own == null || !IsActiveAndEnabled) { DestroyJoint(); return; }
        var other = m_connected != null ? m_connected.Host?.Body : World.Ground;
        if (other == null) { DestroyJoint(); return; }
        if (AeJoint != null && AeJoint.World != null && m_builtA == other && m_builtB == own && !NeedsRebuild) { Configure(AeJoint); return; }
        DestroyJoint();
        var worldAnchor = Transform.TransformPoint(m_anchor);
        if (AutoConfigureConnectedAnchor)
            m_connectedAnchor = m_connected != null ? m_connected.Transform.InverseTransformPoint(worldAnchor) : worldAnchor;
        var worldConnected = m_connected != null ? m_connected.Transform.TransformPoint(m_connectedAnchor) : m_connectedAnchor;
        // Body A is the connected side, body B the owner: joint angles and speeds read as the owner relative to it.
        var j = Create(other, own, other.GetLocalPoint(worldConnected.ToAe()).ToNum(), own.GetLocalPoint(worldAnchor.ToAe()).ToNum());
        if (j == null) return;
        j.CollideConnected = m_collide;
        World.Aether.Add(j);
        AeJoint = j; m_builtA = other; m_builtB = own;
        NeedsRebuild = false;
        Configure(j);
    }

    /// <summary>Set by subclasses when a change needs a new Aether joint rather than a reconfiguration.</summary>
    protected bool NeedsRebuild;

    internal abstract Joint Create(Body a, Body b, Vector2 localA, Vector2 localB);
    internal abstract void Configure(Joint j);

    protected void Changed() { if (AeJoint != null && AeJoint.World != null) Configure(AeJoint); else Dirty = true; }

    /// <summary>Force the joint applied in the last step.</summary>
    public Vector2 ReactionForce => AeJoint != null ? AeJoint.GetReactionForce(1f / Math.Max(Time.FixedDeltaTime, 1e-6f)).ToNum() : Vector2.Zero;
}

/// <summary>A pin: the owner turns about the anchor, optionally driven by a motor and held within limits.</summary>
public sealed class HingeJoint2D : Joint2D
{
    bool m_useMotor, m_useLimits;
    JointMotor2D m_motor = new(0, 10000);
    JointLimits2D m_limits = new(0, 360);

    public bool UseMotor { get => m_useMotor; set { m_useMotor = value; Changed(); } }
    public JointMotor2D Motor { get => m_motor; set { m_motor = value; Changed(); } }
    public bool UseLimits { get => m_useLimits; set { m_useLimits = value; Changed(); } }
    public JointLimits2D Limits { get => m_limits; set { m_limits = value; Changed(); } }

    RevoluteJoint? R => AeJoint as RevoluteJoint;
    /// <summary>Owner's angle relative to the connected body since the joint was made, degrees.</summary>
    public float JointAngle => R != null ? R.JointAngle * AetherConvert.RAD2DEG : 0f;
    public float JointSpeed => R != null ? R.JointSpeed * AetherConvert.RAD2DEG : 0f;
    public float ReferenceAngle => R != null ? R.ReferenceAngle * AetherConvert.RAD2DEG : 0f;

    public JointLimitState2D LimitState
    {
        get
        {
            if (!m_useLimits || R == null) return JointLimitState2D.Inactive;
            const float SLOP = 2f; // degrees, the solver's angular tolerance
            if (Math.Abs(m_limits.Max - m_limits.Min) < 2 * SLOP) return JointLimitState2D.EqualLimits;
            float a = JointAngle;
            if (a <= m_limits.Min + SLOP) return JointLimitState2D.LowerLimit;
            if (a >= m_limits.Max - SLOP) return JointLimitState2D.UpperLimit;
            return JointLimitState2D.Inactive;
        }
    }

    internal override Joint Create(Body a, Body b, Vector2 localA, Vector2 localB)
    {
        var j = new RevoluteJoint(a, b, localA.ToAe(), localB.ToAe(), false);
        j.ReferenceAngle = b.Rotation - a.Rotation;
        return j;
    }

    internal override void Configure(Joint joint)
    {
        var j = (RevoluteJoint)joint;
        j.MotorEnabled = m_useMotor;
        j.MotorSpeed = m_motor.MotorSpeed * AetherConvert.DEG2RAD;
        j.MaxMotorTorque = m_motor.MaxMotorTorque;
        j.LimitEnabled = m_useLimits;
        j.SetLimits(Math.Min(m_limits.Min, m_limits.Max) * AetherConvert.DEG2RAD, Math.Max(m_limits.Min, m_limits.Max) * AetherConvert.DEG2RAD);
        j.BodyA.Awake = true; j.BodyB.Awake = true;
    }
}

/// <summary>A rail: the owner slides along an axis (Angle in degrees, in the owner's frame when built),
/// optionally driven by a motor and held within translation limits.</summary>
public sealed class SliderJoint2D : Joint2D
{
    bool m_useMotor, m_useLimits;
    float m_angle;
    JointMotor2D m_motor = new(0, 10000);
    JointLimits2D m_limits = new(0, 1);

    public float Angle { get => m_angle; set { m_angle = value; NeedsRebuild = true; Dirty = true; } }
    public bool UseMotor { get => m_useMotor; set { m_useMotor = value; Changed(); } }
    public JointMotor2D Motor { get => m_motor; set { m_motor = value; Changed(); } }
    public bool UseLimits { get => m_useLimits; set { m_useLimits = value; Changed(); } }
    public JointLimits2D Limits { get => m_limits; set { m_limits = value; Changed(); } }

    PrismaticJoint? P => AeJoint as PrismaticJoint;
    public float JointTranslation => P?.JointTranslation ?? 0f;
    public float JointSpeed => P?.JointSpeed ?? 0f;

    public JointLimitState2D LimitState
    {
        get
        {
            if (!m_useLimits || P == null) return JointLimitState2D.Inactive;
            const float SLOP = 0.01f;
            if (Math.Abs(m_limits.Max - m_limits.Min) < 2 * SLOP) return JointLimitState2D.EqualLimits;
            float t = JointTranslation;
            if (t <= m_limits.Min + SLOP) return JointLimitState2D.LowerLimit;
            if (t >= m_limits.Max - SLOP) return JointLimitState2D.UpperLimit;
            return JointLimitState2D.Inactive;
        }
    }

    internal override Joint Create(Body a, Body b, Vector2 localA, Vector2 localB)
    {
        var axisWorld = Core.Transform.Rotate(Vector2.UnitX, m_angle + Transform.Rotation);
        var axisLocalA = a.GetLocalVector(axisWorld.ToAe());
        var j = new PrismaticJoint(a, b, localA.ToAe(), localB.ToAe(), axisLocalA, false);
        j.ReferenceAngle = b.Rotation - a.Rotation;
        return j;
    }

    internal override void Configure(Joint joint)
    {
        var j = (PrismaticJoint)joint;
        j.MotorEnabled = m_useMotor;
        j.MotorSpeed = m_motor.MotorSpeed;
        j.MaxMotorForce = m_motor.MaxMotorTorque;
        j.LimitEnabled = m_useLimits;
        j.SetLimits(Math.Min(m_limits.Min, m_limits.Max), Math.Max(m_limits.Min, m_limits.Max));
        j.BodyA.Awake = true; j.BodyB.Awake = true;
    }
}

/// <summary>Pulls the owner's anchor toward a world target like a spring (dragging bodies).</summary>
public sealed class TargetJoint2D : Joint2D
{
    Vector2 m_target;
    float m_maxForce = 1000f, m_frequency = 5f, m_damping = 1f;
    bool m_targetSet;

    public Vector2 Target { get => m_target; set { m_target = value; m_targetSet = true; Changed(); } }
    public float MaxForce { get => m_maxForce; set { m_maxForce = value; Changed(); } }
    public float Frequency { get => m_frequency; set { m_frequency = value; Changed(); } }
    public float DampingRatio { get => m_damping; set { m_damping = value; Changed(); } }

    internal override Joint Create(Body a, Body b, Vector2 localA, Vector2 localB)
    {
        var worldAnchor = b.GetWorldPoint(localB.ToAe());
        if (!m_targetSet) m_target = worldAnchor.ToNum();
        return new FixedMouseJoint(b, worldAnchor);
    }

    internal override void Configure(Joint joint)
    {
        var j = (FixedMouseJoint)joint;
        j.MaxForce = m_maxForce;
        j.Frequency = m_frequency;
        j.DampingRatio = m_damping;
        j.WorldAnchorB = m_target.ToAe();
        j.BodyA.Awake = true;
    }
}

/// <summary>Keeps the two anchors at a fixed distance.</summary>
public sealed class DistanceJoint2D : Joint2D
{
    float m_distance = 1f;
    public bool AutoConfigureDistance { get; set; } = true;
    public float Distance { get => m_distance; set { m_distance = value; AutoConfigureDistance = false; Changed(); } }

    internal override Joint Create(Body a, Body b, Vector2 localA, Vector2 localB)
    {
        var j = new DistanceJoint(a, b, localA.ToAe(), localB.ToAe(), false);
        if (AutoConfigureDistance) m_distance = (a.GetWorldPoint(localA.ToAe()) - b.GetWorldPoint(localB.ToAe())).Length();
        return j;
    }

    internal override void Configure(Joint joint) => ((DistanceJoint)joint).Length = Math.Max(m_distance, 0.005f);
}
