using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using Vexlume.Engine.Rendering;
using Vexlume.Play.Drawing;
using Vexlume.Play.Run;

namespace Vexlume.Objects;

/// <summary>A pinball: live while it moves; asleep after a run of slow steps or when the physics world rests it;
/// out for good once it leaves the drawing box.</summary>
public sealed class Pinball : Component
{
    public static readonly float s_minSpeed = 0.5f;
    public static readonly int s_slowFrameCount = 30;

    public TouchIt TouchIt;
    public Renderer Visual;

    bool m_isAsleep;
    bool m_wasForcedAwake;
    int m_slowframes;
    bool m_isOutOfBounds;
    int m_forcedFrame = -10;

    public bool IsSleeping => m_isAsleep;
    public bool IsOutOfBounds => m_isOutOfBounds;
    public bool IsLive => !m_isAsleep && !m_isOutOfBounds && TouchIt != null && IsAlive(TouchIt) && !TouchIt.IsDestroyed;

    protected override void Awake()
    {
        TouchIt ??= GetComponent<TouchIt>();
        m_isAsleep = false;
        // The level manager's set-up hook reaches the balls' bodies; the first one gathers the table.
        if (TouchIt != null) TouchIt.OnLevelSetupAction += PinballManager.SetUpCurrentLevel;
    }

    /// <summary>Flippers keep a ball that lies on them in play. The body itself is woken too: a ball the world
    /// put to rest right after a flipper's touch would otherwise count as forced awake for good, and a table whose
    /// last ball lies still would never end.</summary>
    public void ForceAwake()
    {
        m_slowframes = 0;
        m_isAsleep = false;
        m_wasForcedAwake = true;
        m_forcedFrame = Time.FrameCount;
        var body = TouchIt?.Body;
        if (body != null && IsAlive(body)) body.WakeUp();
    }

    protected override void FixedUpdate()
    {
        var gsm = GameStateManager.Instance;
        if (gsm == null || !IsAlive(gsm) || !gsm.IsPlaying) return;
        var body = TouchIt?.Body;
        if (body == null || !IsAlive(body)) return;
        // Forced awake holds only while a flipper keeps forcing it (each frame); a ball that left the flipper
        // before play began would otherwise never count as at rest.
        if (m_wasForcedAwake && Time.FrameCount - m_forcedFrame > 1) m_wasForcedAwake = false;
        if (body.IsAwake)
        {
            if (body.Velocity.Length() < s_minSpeed) m_slowframes++;
            else
            {
                m_slowframes = 0;
                m_isAsleep = false;
                m_wasForcedAwake = false;
            }
            if (m_slowframes >= s_slowFrameCount)
            {
                m_slowframes = 0;
                m_isAsleep = true;
                m_wasForcedAwake = false;
            }
        }
        else if (!m_wasForcedAwake) m_isAsleep = true;

        var drawing = gsm.TouchDrawPhysics;
        if (drawing == null || !IsAlive(drawing)) return;
        var box = drawing.Bounds;
        var c = box.Center;
        var e = box.Extents;
        var p = body.Position;
        if (p.X < c.X - e.X || p.X > c.X + e.X || p.Y < c.Y - e.Y - 1f) m_isOutOfBounds = true;
    }
}

/// <summary>A pinball gate: a ball that rests in it is sent back to the launch point.</summary>
public sealed class PinballGate : Component
{
    public TouchIt TouchIt;
    /// <summary>The area a resting ball lies in.</summary>
    public Collider2D Collider;
    public Transform SpawnPosition;

    readonly List<Collider2D> m_contacts = new();

    protected override void Awake()
    {
        TouchIt ??= GetComponent<TouchIt>();
        Collider ??= GetComponent<Collider2D>();
        // A linked button relaunches the gate's ball.
        if (TouchIt != null) TouchIt.OnActivateAction = Activate;
    }

    public bool HasPinballContact => ballInContact() != null;

    /// <summary>Moves the ball in contact to the launch point; nothing without one.</summary>
    public void Activate()
    {
        var ball = ballInContact();
        var body = ball?.TouchIt?.Body;
        if (body == null || SpawnPosition == null) return;
        body.Position = SpawnPosition.Position;
    }

    Pinball ballInContact()
    {
        if (Collider == null || !IsAlive(Collider)) return null;
        Collider.GetContacts(m_contacts);
        foreach (var c in m_contacts)
        {
            var go = c?.GameObject;
            if (go == null || go.IsDestroyed) continue;
            if (go.GetComponent<LevelObject>()?.Type != LevelObjectType.PINBALL) continue;
            var ball = go.GetComponent<Pinball>();
            if (ball != null) return ball;
        }
        return null;
    }
}
