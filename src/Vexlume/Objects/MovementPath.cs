/*
 * Drives a kinematic body from point to point, one physics step at a time. Start sets up the first
 * leg, then FixedUpdate first settles whether something fixed blocks the body and only then lets
 * move pause, arrive or advance. On arrival nextPoint picks the following point by path type. A
 * leg is held as two offsets from the start position plus elapsed and total time, and Enable and
 * ChangeDirection edit that same state between steps, so the targets and both times must change
 * together.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using Vexlume.Framework.Definitions;
using Vexlume.Play.Run;

namespace Vexlume.Objects;

/// <summary>
/// LINEAR runs to the last point and back, LOOP wraps round from one end to the other, and ONEWAY
/// stays at the end it reaches.
/// </summary>
public enum PathTypes { LINEAR = 0, LOOP = 1, ONEWAY = 2 }
public enum MovementTypes { MoveTowards = 0, LerpTowards = 1 }
public enum MovementDirection { Forward = 0, Backward = 1 }

/// <summary>Moves a placed object along its points as a kinematic body: it pushes dynamic bodies, stops at walls
/// and other kinematic bodies, and goes on once nothing fixed overlaps it.</summary>
public sealed class MovementPath : Component, IPathVelocity
{
    /// <summary>Offsets from the start position; at least two.</summary>
    public Vector2[] Path = Array.Empty<Vector2>();
    public PathTypes PathType = PathTypes.LINEAR;
    public MovementTypes MovementType = MovementTypes.MoveTowards;
    public MovementDirection StartingDirection = MovementDirection.Forward;
    public float Speed = 1f;
    public float PauseDuration;
    public bool IsEnabled = true;

    int m_movementDirection = 1;
    /// <summary>
    /// Index that nextPoint steps from. It can trail the current target by one point, as on a
    /// forward mover's first leg, where it is 0 while the target is Path[1].
    /// </summary>
    int m_movingTo;
    Vector2 m_pathPreviousTarget, m_pathCurrentTarget;
    Rigidbody2D m_body;
    Vector2 m_startPosition;
    float m_startRotation;
    float m_lerpTime, m_lerpTotalTime;
    float m_pauseDuration;
    Vector2 m_prevPosition;
    Vector2 m_velocity;
    bool m_blocked;
    Rigidbody2D m_blockingBody;
    Collider2D m_blockingCollider;
    /// <summary>
    /// True when the latest step advanced along a leg; false while pausing, arriving, switched off
    /// or blocked. FixedUpdate tests for overlaps only when it is set.
    /// </summary>
    bool m_isMoving;

    public bool ForwardDirection => m_movementDirection == 1;
    public Vector2 Velocity => m_velocity;
    public Vector2 GetVelocity() => m_velocity;
    public bool IsBlocked => m_blocked;
    public Rigidbody2D BlockingBody => m_blockingBody;
    public bool IsPausing => m_pauseDuration > 0;

    protected override void OnEnable() => m_startPosition = Transform.Position;

    protected override void Start()
    {
        m_startPosition = Transform.Position;
        m_body = GetComponent<Rigidbody2D>();
        if (m_body != null) m_body.BodyType = RigidbodyType2D.Kinematic;
        var core = GetComponent<TouchIt>();
        if (core != null) core.MovementPath = this;
        // A leg needs two points. A shorter path leaves the body kinematic and known to its core,
        // but switched off.
        if (Path.Length < 2) { IsEnabled = false; return; }
        bool forward = StartingDirection == MovementDirection.Forward;
        m_movementDirection = forward ? 1 : -1;
        m_pathPreviousTarget = forward ? Path[0] : Path[1];
        m_pathCurrentTarget = forward ? Path[1] : Path[0];
        m_movingTo = 0;
        m_startRotation = Transform.Rotation;
        float d = Vector2.Distance(m_pathPreviousTarget, m_pathCurrentTarget);
        m_lerpTotalTime = d / Speed;
        m_pauseDuration = 0;
        // The object stands at offset zero, which may lie partway along the first leg. With points
        // (-1,0) and (3,0) at speed 2, the leg takes 2 s and starts at 1 / 4 * 2 = 0.5 s. Two
        // equal points make this NaN, which Enable and ChangeDirection check for.
        m_lerpTime = m_pathPreviousTarget.Length() / d * m_lerpTotalTime;
        m_prevPosition = Transform.Position;
    }

    /// <summary>Switches the mover; switched on at a point (or off there) its pause starts again.</summary>
    public void Enable(bool enable)
    {
        IsEnabled = enable;
        float p = m_lerpTotalTime > 0 ? m_lerpTime / m_lerpTotalTime : float.NaN;
        if (p == 0 || p == 1 || float.IsNaN(m_lerpTime)) m_pauseDuration = PauseDuration * PhysicsTime.TimeScale;
    }

    /// <summary>
    /// Turns the mover round within its leg by swapping the ends and mirroring the progress: 0.5 s
    /// into a 2 s leg becomes 1.5 s into the reverse one. The point index is left alone; nextPoint
    /// catches up on arrival. A mover that is not moving gets its pause afresh.
    /// </summary>
    public void ChangeDirection(bool forward)
    {
        if (forward == ForwardDirection) return;
        m_movementDirection = -m_movementDirection;
        float p = float.IsNaN(m_lerpTime) || m_lerpTotalTime <= 0 ? 0 : m_lerpTime / m_lerpTotalTime;
        (m_pathPreviousTarget, m_pathCurrentTarget) = (m_pathCurrentTarget, m_pathPreviousTarget);
        m_lerpTotalTime = Vector2.Distance(m_pathPreviousTarget, m_pathCurrentTarget) / Speed;
        m_lerpTime = (1 - p) * m_lerpTotalTime;
        if (!m_isMoving) m_pauseDuration = PauseDuration * PhysicsTime.TimeScale;
    }

    /// <summary>Frees a mover that a wall stopped.</summary>
    public void Unstick()
    {
        if (!m_blocked) return;
        m_blocked = false;
        m_blockingBody = null;
        m_blockingCollider = null;
        IsEnabled = true;
    }

    protected override void FixedUpdate()
    {
        if (PhysicsTime.IsPaused || m_body == null || !IsAlive(m_body)) return;
        var world = Engine.Physics;
        if (m_blocked)
        {
            // Stepped back, it no longer overlaps: it waits while the blocker still stands within a step of it.
            if (world.OverlapFixedColliders(m_body).Count > 0 || stillInTheWay()) { m_isMoving = false; return; }
            Unstick();
        }
        else if (IsEnabled && m_isMoving)
        {
            // The solver gives a kinematic body no contact with a fixed one: the overlap stands in for it.
            var hits = world.OverlapFixedColliders(m_body);
            // The last step ran into something fixed, so the body goes back to where it stood
            // before that step. Only the first collider hit is remembered, and stillInTheWay
            // measures against that one.
            if (hits.Count > 0)
            {
                IsEnabled = false;
                m_blocked = true;
                m_blockingCollider = hits[0];
                m_blockingBody = hits[0].AttachedRigidbody;
                m_isMoving = false;
                m_velocity = Vector2.Zero;
                m_body.Position = m_prevPosition;
                return;
            }
        }
        move();
    }

    /// <summary>
    /// Tells whether the remembered collider is near enough for the next step to hit it again;
    /// without this the mover would step in and back repeatedly. At speed 2 and a 0.02 s step the
    /// reach is 0.05. A destroyed, disabled or inactive collider no longer blocks, and child
    /// colliders on another body do not count.
    /// </summary>
    bool stillInTheWay()
    {
        var wall = m_blockingCollider;
        if (wall == null || !IsAlive(wall) || !wall.Enabled || !wall.GameObject.ActiveInHierarchy) return false;
        float reach = Speed * Time.FixedDeltaTime + 0.01f;
        foreach (var own in GameObject.GetComponentsInChildren<Collider2D>())
        {
            if (own.IsTrigger || own.AttachedRigidbody != m_body) continue;
            var d = own.Distance(wall);
            if (d.IsValid && d.Distance < reach) return true;
        }
        return false;
    }

    void move()
    {
        if (!IsEnabled) { m_isMoving = false; return; }
        float dt = Time.FixedDeltaTime;
        var here = m_body.Position;
        m_prevPosition = here;
        if (m_pauseDuration > 0)
        {
            // The step that uses up the pause still rests: 0.05 s at 0.02 s a step holds the body
            // for three steps.
            m_pauseDuration -= dt;
            m_body.MovePosition(here);
            m_isMoving = false;
            m_velocity = Vector2.Zero;
        }
        else
        {
            var target = m_startPosition + m_pathCurrentTarget;
            if (Vector2.Distance(here, target) < 0.1f)
            {
                // Arrived: it settles on the point itself, so a leg ends where the path says.
                m_body.MovePosition(target);
                m_isMoving = false;
                m_velocity = Vector2.Zero;
                var next = nextPoint();
                // nextPoint may return the point just reached, after ChangeDirection or on a
                // forward mover's first arrival. The leg then stays and the next step asks again
                // with the index moved on. At the end of a ONEWAY path this repeats, so the mover
                // rests there without new pauses.
                if (Vector2.DistanceSquared(next, m_pathCurrentTarget) >= 1e-10f)
                {
                    m_pathPreviousTarget = m_pathCurrentTarget;
                    m_pathCurrentTarget = next;
                    m_lerpTime = 0;
                    m_lerpTotalTime = Vector2.Distance(m_pathPreviousTarget, m_pathCurrentTarget) / Speed;
                    m_pauseDuration = PauseDuration * PhysicsTime.TimeScale;
                }
            }
            else
            {
                m_isMoving = true;
                Vector2 to;
                if (MovementType == MovementTypes.MoveTowards)
                {
                    to = moveTowards(here, target, dt * Speed);
                    // The leg's progress counts for either kind, so a switch mid-leg goes on without a pause.
                    m_lerpTime += dt;
                }
                else
                {
                    // A leg without length counts as finished. Otherwise, with no curve, 0.5 s of
                    // a 2 s leg gives a quarter of the way; the clamp keeps late time or a curve's
                    // overshoot within the leg.
                    float t = m_lerpTotalTime > 0 ? m_lerpTime / m_lerpTotalTime : 1f;
                    float k = Math.Clamp(lerpCurve(t), 0f, 1f);
                    to = m_startPosition + m_pathPreviousTarget + (m_pathCurrentTarget - m_pathPreviousTarget) * k;
                    m_lerpTime += dt;
                }
                m_body.MovePosition(to);
                // Users of the mover read its speed from here, since the body's own velocity is
                // set to zero below.
                m_velocity = (to - here) / dt;
            }
        }
        if (m_body.BodyType != RigidbodyType2D.Static) { m_body.Velocity = Vector2.Zero; m_body.AngularVelocity = 0; }
        m_body.MoveRotation(m_startRotation);
    }

    static float lerpCurve(float t)
    {
        var dm = DataManager.Instance;
        var curve = dm != null && IsAlive(dm) ? dm.GameplayData?.MovementPathLerp : null;
        return curve == null || curve.Keys.Count == 0 ? t : curve.Evaluate(t);
    }

    /// <summary>
    /// Steps at most maxStep toward the goal without passing it: from (0,0) to (3,4) with step 1
    /// gives (0.6,0.8). The zero-length test prevents a division by zero.
    /// </summary>
    static Vector2 moveTowards(Vector2 from, Vector2 to, float maxStep)
    {
        var d = to - from;
        float len = d.Length();
        return len <= maxStep || len == 0 ? to : from + d / len * maxStep;
    }

    /// <summary>
    /// Advances the index and returns its point, so each call changes state. LINEAR also sets the
    /// direction at both ends, which ForwardDirection then reports. With three points, LOOP goes
    /// from 2 to 0 forward and from 0 to 2 backward.
    /// </summary>
    Vector2 nextPoint()
    {
        int n = Path.Length;
        switch (PathType)
        {
            case PathTypes.LINEAR:
                if (m_movingTo <= 0) { m_movementDirection = 1; m_movingTo++; }
                else if (m_movingTo < n - 1) m_movingTo += m_movementDirection;
                else { m_movementDirection = -1; m_movingTo--; }
                break;
            case PathTypes.LOOP:
                m_movingTo += m_movementDirection;
                if (m_movingTo >= n) m_movingTo = 0;
                else if (m_movingTo < 0) m_movingTo = n - 1;
                break;
            default:
                m_movingTo = Math.Clamp(m_movingTo + m_movementDirection, 0, n - 1);
                break;
        }
        return Path[m_movingTo];
    }
}
