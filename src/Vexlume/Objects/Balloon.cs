using System.Numerics;
using Vexlume.Engine.Audio;
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using Vexlume.Services;

namespace Vexlume.Objects;

/// <summary>A balloon on a rope: when its body pops (on a cactus) the rope goes with it.</summary>
public sealed class Balloon : Component
{
    public AudioClip PopSound;
    public TouchIt ParentTI;
    readonly List<TouchIt> m_ropeSegments = new();

    public IReadOnlyList<TouchIt> RopeSegments => m_ropeSegments;
    public bool Popped { get; private set; }

    protected override void Start()
    {
        ParentTI = GetComponent<TouchIt>();
        if (ParentTI != null) ParentTI.OnShatterAction += pop;
        foreach (var ti in GameObject.GetComponentsInChildren<TouchIt>(true))
            if (ti != ParentTI) m_ropeSegments.Add(ti);
        // The rope's end is tied to what lies under it once the level stands.
        foreach (var attachment in GameObject.GetComponentsInChildren<BalloonAttachment>(true))
        {
            attachment.Setup();
            break;
        }
    }

    void pop()
    {
        Popped = true;
        if (PopSound != null) RewardServices.Audio.PlayEffect(PopSound);
        foreach (var segment in m_ropeSegments)
            if (segment != null && IsAlive(segment)) segment.Cleanup();
        m_ropeSegments.Clear();
    }
}

/// <summary>The rope's free end: tied by a hinge to the body under it.</summary>
public sealed class BalloonAttachment : Component
{
    public const float REACH = 0.25f;

    public Rigidbody2D Rope;
    HingeJoint2D m_joint;

    public HingeJoint2D Joint => m_joint;

    public void Setup()
    {
        Rope ??= GetComponent<Rigidbody2D>();
        if (Rope == null || m_joint != null) return;
        var at = Transform.Position;
        int mask = Layers.GetMask("Objects", "Wall", "Walls");
        Collider2D found = null;
        foreach (var c in Engine.Physics.OverlapCircleAll(at, REACH, mask, QueryTriggers.Ignore))
        {
            if (c.IsTrigger || c.AttachedRigidbody == Rope || isOwnBalloon(c)) continue;
            found = c;
            break;
        }
        if (found == null) return;
        var ti = found.GameObject.GetComponent<TouchIt>();
        var owner = ti?.ParentTI != null ? ti.ParentTI.GameObject : ti != null ? ti.GameObject : found.GameObject;
        var ownerBody = Magnetic.FindBody(owner);
        if (ownerBody != null && ownerBody.BodyType != RigidbodyType2D.Static)
        {
            m_joint = ownerBody.GameObject.AddComponent<HingeJoint2D>();
            m_joint.ConnectedBody = Rope;
            m_joint.Anchor = ownerBody.Transform.InverseTransformPoint(at);
        }
        else
        {
            // A fixed owner has no body to hold a joint: the rope end is pinned to the world where it lies.
            m_joint = GameObject.AddComponent<HingeJoint2D>();
            m_joint.Anchor = Vector2.Zero;
        }
        m_joint.Limits = new JointLimits2D(-10f, 10f);
        m_joint.UseLimits = true;
        m_joint.EnableCollision = true;
    }

    bool isOwnBalloon(Collider2D c)
    {
        var balloon = GameObject.GetComponentInParent<Balloon>();
        return balloon != null && c.GameObject.GetComponentInParent<Balloon>() == balloon;
    }

    protected override void OnDestroy()
    {
        if (m_joint != null && IsAlive(m_joint)) Destroy(m_joint);
    }
}
