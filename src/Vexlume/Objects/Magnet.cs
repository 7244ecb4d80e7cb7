using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using Vexlume.Engine.Rendering;
using Vexlume.Play.Run;

namespace Vexlume.Objects;

/// <summary>A magnet's reach: pulls the magnetic bodies inside it with a force falling with the square of the
/// distance; a magnet of the same pole is pushed away.</summary>
public sealed class Magnet : Component
{
    /// <summary>The pole: magnets with equal values repel.</summary>
    public bool Up = true;
    public float Strength = 1f;

    Rigidbody2D m_body;
    readonly List<Magnetic> m_magneticObjects = new();
    Collider2D m_forceArea;
    float m_strength;

    public Rigidbody2D Body => m_body;
    public int InReach => m_magneticObjects.Count;

    protected override void Awake()
    {
        m_body = Magnetic.FindBody(GameObject);
        if (m_body == null) { Enabled = false; return; }
        m_forceArea = GetComponent<Collider2D>();
        if (m_forceArea != null) m_forceArea.IsTrigger = true;
    }

    // The body's mass is final only once the level has scaled the object.
    protected override void Start() => m_strength = m_body != null ? Strength * m_body.Mass : 0f;

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other == null || other.IsTrigger) return;
        var magnetic = other.GameObject.GetComponent<Magnetic>();
        if (magnetic != null && magnetic.Body != m_body) m_magneticObjects.Add(magnetic);
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (other == null || other.IsTrigger) return;
        var magnetic = other.GameObject.GetComponent<Magnetic>();
        if (magnetic != null) m_magneticObjects.Remove(magnetic);
    }

    protected override void FixedUpdate()
    {
        if (PhysicsTime.IsPaused || m_body == null || !IsAlive(m_body)) return;
        var from = m_body.Transform.Position;
        for (int i = m_magneticObjects.Count - 1; i >= 0; i--)
        {
            var m = m_magneticObjects[i];
            if (m == null || !IsAlive(m) || m.Body == null || !IsAlive(m.Body)) { m_magneticObjects.RemoveAt(i); continue; }
            var d = m.Body.Transform.Position - from;
            float r2 = d.LengthSquared();
            if (r2 <= 1e-4f) continue;
            var u = d / MathF.Sqrt(r2);
            float s = m.Magnet == null ? 1f : m.Magnet.Up == Up ? -1f : 1f;
            m.Body.AddForce(-s * m_strength * u / r2 * m.Body.Mass);
        }
    }
}

/// <summary>Marks a body that magnets act on; a magnet carries one so magnets act on each other.</summary>
public sealed class Magnetic : Component
{
    public Rigidbody2D Body;
    public Magnet Magnet;

    protected override void Awake()
    {
        Body = FindBody(GameObject);
        if (Body == null) { Enabled = false; return; }
    }

    // The magnet's reach may be added after this marker; it is looked up once the object is complete.
    protected override void Start() => Magnet ??= GameObject.GetComponentInChildren<Magnet>(true);

    /// <summary>The first rigid body from the object up through its parents.</summary>
    internal static Rigidbody2D FindBody(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Rigidbody2D>() is { } rb) return rb;
        return null;
    }
}

/// <summary>Tints a magnet's indicator while a magnet of the other pole is within its area.</summary>
public sealed class MagnetIndicator : Component
{
    public static Color InactiveMagnet = new(0.55f, 0.55f, 0.6f);
    public static Color ActiveMagnet = new(1f, 0.85f, 0.2f);

    public Magnet Magnet;
    public MeshRenderer Indicator;
    readonly List<Magnet> m_magnets = new();

    public bool IsActive => m_magnets.Count > 0;

    protected override void Start() => tint();

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (other == null || other.IsTrigger || Magnet == null) return;
        var m = other.GameObject.GetComponentInParent<Magnetic>()?.Magnet;
        if (m == null || m.Up == Magnet.Up) return;
        m_magnets.Add(m);
        tint();
    }

    protected override void OnTriggerExit2D(Collider2D other)
    {
        if (other == null || other.IsTrigger || Magnet == null) return;
        var m = other.GameObject.GetComponentInParent<Magnetic>()?.Magnet;
        if (m == null || !m_magnets.Remove(m)) return;
        tint();
    }

    void tint()
    {
        if (Indicator != null) Indicator.Color = IsActive ? ActiveMagnet : InactiveMagnet;
    }
}
