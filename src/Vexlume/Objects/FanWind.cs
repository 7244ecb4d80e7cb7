using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using Vexlume.Engine.Rendering;
using Vexlume.Play.Run;

namespace Vexlume.Objects;

/// <summary>A running fan's air stream: bodies in it are pushed along the fan's up direction, hardest at the
/// housing and fading to nothing where the particles die, and their speed along the stream is damped so a light
/// body comes to hover rather than bob. The stream starts at the housing's face, so what rests on a stopped fan is
/// lifted when it starts, and reaches as far as its particles fly.</summary>
public sealed class FanWind : Component
{
    /// <summary>Lift at the housing, in gravities: a body hovers a third of the way short of the stream's end.</summary>
    public const float LIFT_AT_HOUSING = 3f;
    /// <summary>Damping of the speed along the stream, per second.</summary>
    public const float DRAG = 2f;
    /// <summary>Pull toward the stream's middle per unit off it, per second squared: the stream holds what it carries.</summary>
    public const float CENTRING = 6f;
    /// <summary>Damping of the speed across the stream, per second, so what the stream catches settles in it.</summary>
    public const float SIDE_DRAG = 4f;

    /// <summary>The fan's core: the stream blows while its motor is on.</summary>
    public TouchIt Fan;
    public ParticleSystem Particles;
    /// <summary>The stream's width in local units of this object.</summary>
    public float Width = 1f;

    PolygonCollider2D m_area;
    readonly HashSet<Rigidbody2D> m_pushed = new();

    /// <summary>World length of the stream: how far its particles fly.</summary>
    public float Reach { get; private set; }

    public bool IsBlowing => Fan != null && IsAlive(Fan) && Fan.IsMotorOn && Reach > 0;

    protected override void Start()
    {
        Particles ??= GetComponent<ParticleSystem>();
        // From the housing's face to where the particles die, wherever along the stream they are emitted.
        var up = Vexlume.Engine.Core.Transform.Rotate(Vector2.UnitY, Transform.Rotation);
        float emitter = Particles != null ? MathF.Max(0f, Vector2.Dot(Particles.Transform.Position - Transform.Position, up)) : 0f;
        Reach = Particles != null ? MathF.Max(0f, Particles.StartSpeed * Particles.Lifetime) + emitter : 0f;
        float scale = MathF.Abs(Transform.LossyScale.Y);
        float length = scale > 1e-4f ? Reach / scale : 0f;
        m_area = GetComponent<PolygonCollider2D>() ?? AddComponent<PolygonCollider2D>();
        m_area.Points = Templates.TemplateKit.Rect(Width, MathF.Max(length, 0.01f), new Vector2(0, length / 2));
        m_area.IsTrigger = true;
        m_area.Density = 0;
    }

    // The stream asks what lies in it each step rather than waiting for trigger reports: a body that came to
    // rest on a stopped fan sleeps, and must still be lifted once the fan starts.
    protected override void FixedUpdate()
    {
        if (PhysicsTime.IsPaused || !IsBlowing || m_area == null) return;
        m_pushed.Clear();
        foreach (var hit in Engine.Physics.OverlapColliderAll(m_area, Layers.ALL, QueryTriggers.Ignore))
        {
            var rb = hit.Collider.AttachedRigidbody;
            if (rb == null || rb.BodyType != RigidbodyType2D.Dynamic || !m_pushed.Add(rb)) continue;
            rb.WakeUp();
            rb.AddForce(Push(rb.Position, rb.Velocity) * rb.Mass);
        }
    }

    /// <summary>The acceleration of a body at that point moving at that velocity: lift fading along the stream
    /// less the damping of its speed along it, with a pull back to its middle; nothing behind the housing or past the stream's end.</summary>
    public Vector2 Push(Vector2 at, Vector2 velocity)
    {
        var up = Vexlume.Engine.Core.Transform.Rotate(Vector2.UnitY, Transform.Rotation);
        float along = Vector2.Dot(at - Transform.Position, up);
        if (Reach <= 0 || along < 0 || along > Reach) return Vector2.Zero;
        float g = Engine.Physics.Gravity.Length();
        float lift = LIFT_AT_HOUSING * g * (1f - along / Reach);
        var side = new Vector2(-up.Y, up.X);
        float off = Vector2.Dot(at - Transform.Position, side);
        return up * (lift - DRAG * Vector2.Dot(velocity, up)) - side * (CENTRING * off + SIDE_DRAG * Vector2.Dot(velocity, side));
    }
}
