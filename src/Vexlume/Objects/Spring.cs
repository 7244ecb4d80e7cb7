using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using Vexlume.Framework.Definitions;
using Vexlume.Play.Progress;
using Vexlume.Services;

namespace Vexlume.Objects;

/// <summary>One body of a launch under way: the move onto the launch face and where the impulse applies.</summary>
public readonly record struct SpringAffectedBody(Rigidbody2D Body, Vector2 RepositionOffset, Vector2 ForcePosition);

/// <summary>A spring launcher: waits compressed; struck at a speed of at least 1 (or tapped, when the level
/// lets it be) it moves the bodies on it onto its face, gives them an impulse along its up direction that follows
/// their mass, and opens. It may compress again a second after each launch.</summary>
public sealed class Spring : Component
{
    public static readonly float s_minimumVelocity = 1f;

    public GameObject CompressedSpring, UncompressedSpring;
    public Collider2D CompressedCollider, UncompressedCollider;
    public Collider2D Sensor;
    public Transform ForceOrigin;
    public SoundEffect SpringSound;
    /// <summary>Impulse factor over the body's mass in units of <see cref="MassUnit"/>, clamped to [0, 1].</summary>
    public AnimationCurve ForceVsMassAdjustment = new();
    /// <summary>The mass that counts as 1 on the curve (10 at the objects' unscaled size).</summary>
    public float MassUnit = 10f;
    public bool StartCompressed = true;
    public float Strength = 125f;
    public bool AutoCompressAfterLaunch;

    TouchIt m_touchIt;
    bool m_compressed, m_triggered, m_objectsMoved, m_forceApplied;
    readonly List<SpringAffectedBody> m_affectedBodies = new();
    float m_delay = 1f;
    float m_launchTime;

    public bool IsCompressed => m_compressed;
    public bool IsTriggered => m_triggered;
    public IReadOnlyList<SpringAffectedBody> AffectedBodies => m_affectedBodies;

    protected override void Awake()
    {
        m_touchIt = GetComponent<TouchIt>();
        // Both looks start as the template left them; Compress switches only from the other state.
        m_compressed = !StartCompressed;
        Compress(StartCompressed);
    }

    protected override void Start()
    {
        // The level file says how the spring is released; restore keeps it in the object's Other.
        var level = LevelManager.Existing?.GetLevel();
        var obj = level?.ObjectList.Find(o => o.Object == GameObject);
        if (obj != null) Configure(obj.Other);
    }

    /// <summary>Other 1: released by a tap as well; 2: compresses again after each launch.</summary>
    public void Configure(int other)
    {
        var tap = GameObject.GetComponentInChildren<TouchObject>(true);
        if (other != 1) tap?.Enable(false);
        if (other == 2) AutoCompressAfterLaunch = true;
    }

    public void Compress(bool compress)
    {
        if (compress == m_compressed) return;
        CompressedSpring?.SetActive(compress);
        UncompressedSpring?.SetActive(!compress);
        if (CompressedCollider != null) CompressedCollider.Enabled = compress;
        if (UncompressedCollider != null) UncompressedCollider.Enabled = !compress;
        if (m_touchIt != null) m_touchIt.Collider = compress ? CompressedCollider : UncompressedCollider;
        m_compressed = compress;
        if (compress) return;
        m_triggered = m_objectsMoved = m_forceApplied = false;
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision == null || collision.RelativeVelocity.Length() < s_minimumVelocity) return;
        Launch();
    }

    /// <summary>Starts a launch of what lies on the spring (a strike or a tap).</summary>
    public void Launch()
    {
        if (!m_compressed || m_triggered || Sensor == null) return;
        var up = Vexlume.Engine.Core.Transform.Rotate(Vector2.UnitY, Transform.Rotation);
        var o = ForceOrigin != null ? ForceOrigin.Position : Transform.Position;
        m_triggered = true;
        m_affectedBodies.Clear();
        var own = m_touchIt?.Collider;
        foreach (var hit in Engine.Physics.OverlapColliderAll(Sensor, Layers.ALL, QueryTriggers.Ignore))
        {
            var c = hit.Collider;
            if (c == own || c == CompressedCollider || c == UncompressedCollider) continue;
            var rb = c.AttachedRigidbody;
            if (rb == null)
            {
                var ti = c.GameObject.GetComponent<TouchIt>();
                rb = ti?.ParentTI?.Body;
            }
            if (rb == null || rb.BodyType != RigidbodyType2D.Dynamic) continue;
            if (m_affectedBodies.Exists(e => e.Body == rb)) continue;
            var p = Sensor.OverlapPoint(rb.Position) ? rb.Position : c.ClosestPoint(o);
            var top = Sensor.ClosestPoint(p + up * 15f);
            m_affectedBodies.Add(new SpringAffectedBody(rb, top - p, p));
        }
    }

    protected override void FixedUpdate()
    {
        if (m_triggered)
        {
            if (!m_objectsMoved)
            {
                foreach (var e in m_affectedBodies)
                    if (IsAlive(e.Body)) e.Body.Position += e.RepositionOffset;
                m_objectsMoved = true;
            }
            else if (!m_forceApplied)
            {
                var up = Vexlume.Engine.Core.Transform.Rotate(Vector2.UnitY, Transform.Rotation);
                foreach (var e in m_affectedBodies)
                {
                    if (!IsAlive(e.Body)) continue;
                    float k = ForceVsMassAdjustment.Evaluate(Math.Clamp(e.Body.Mass / MassUnit, 0f, 1f));
                    e.Body.AddForceAtPosition(up * (k * Strength), e.ForcePosition + e.RepositionOffset, ForceMode2D.Impulse);
                }
                m_affectedBodies.Clear();
                m_forceApplied = true;
            }
            else
            {
                Compress(false);
                SpringSound?.Play();
                if (AutoCompressAfterLaunch) m_launchTime = Time.RealtimeSinceStartup;
                return;
            }
        }
        if (!m_compressed && AutoCompressAfterLaunch && Time.RealtimeSinceStartup > m_launchTime + m_delay) Compress(true);
    }
}
