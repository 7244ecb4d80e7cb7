using System.Numerics;
using Vexlume.Engine.Input;
using Vexlume.Engine.Physics;
using Vexlume.Engine.Rendering;
using Vexlume.Play.Levels;
using Vexlume.Play.Run;

namespace Vexlume.Play.Drawing;

// The per-frame input step and the physics probes that keep the pen out of obstacles.
public sealed partial class TouchDrawPhysics
{
    bool StrokeInProgress => m_drawPoints.Count > 0;
    PhysicsWorld World => Engine.Physics;

    protected override void Update()
    {
        if (!m_touchEnabled || m_penType == LevelPenType.Off || (CanDraw != null && !CanDraw())) return;

        var input = Engine.Input;
        bool down = input.GetMouseButtonDown(0), up = input.GetMouseButtonUp(0), held = input.GetMouseButton(0);
        var screen = input.MousePosition;
        int touches = input.TouchCount;
        if (touches == 0 && !held && m_badInput) m_badInput = false;
        if (touches == 1 && !m_badInput)
        {
            var touch = input.GetTouch(0);
            if (touch.Phase == TouchPhase.Canceled) { loseInput(); return; }
            down = touch.Phase == TouchPhase.Began;
            up = touch.Phase == TouchPhase.Ended;
            held = touch.Phase == TouchPhase.Moved;
            screen = touch.Position;
        }
        else if (touches >= 2)
        {
            m_badInput = true;
            hideStuckLine();
            screen = input.GetTouch(0).Position;
            down = held = false;
        }

        var camera = Camera.Main;
        if (camera == null) return;
        var f = camera.ScreenToWorld(screen);
        if (down) m_prevPosition = f;
        bool valid = isValidPosition(f);

        var machine = GameStateManager.Instance;
        if (machine != null && IsAlive(machine) && machine.Engine == Engine)
        {
            if (machine.State == GameState.WaitForPlayerStart && valid && (down || held)) machine.SetState(GameState.Playing);
            else if (machine.State != GameState.Playing) return;
        }

        var p = clamp(f);
        var q = clamp(m_prevPosition);

        if (m_badInput)
        {
            if (StrokeInProgress) DrawObjectEnd(m_lastDrawPoint, false);
            return;
        }

        if (held && valid && !m_isDragging) pullBack(ref p, ref q, f);

        if (down && valid)
        {
            p = pushOut(p, m_cantDrawLayerMask);
            var blocker = entryProbe(ref p, m_cantDrawLayerMask);
            if (blocker == null)
            {
                m_prevPosition = p;
                DrawObjectStart(p);
            }
            else
            {
                var dragAt = p;
                if (entryProbe(ref dragAt, m_noDrawLayerMask) == null && isDraggable(blocker)) beginDrag(blocker.GameObject, dragAt);
            }
            m_drawingCut = false;
            return;
        }

        if (up)
        {
            if (m_isDragging) endDrag();
            else if (!m_drawingCut && StrokeInProgress)
            {
                // A release only finishes a stroke that a press or move began; it never starts one.
                if (valid && !sweepProbe(q, ref p, m_cantDrawLayerMask)) DrawObjectPoint(p);
                DrawObjectEnd(p, false);
            }
            hideStuckLine();
            m_drawingCut = false;
            return;
        }

        if (!held) return;

        if (m_isDragging)
        {
            heldWhileDragging(p, q, f, valid);
            return;
        }

        if (m_drawingCut || !valid && !StrokeInProgress) return;
        if (!sweepProbe(q, ref p, m_cantDrawLayerMask)) DrawObjectPoint(p);
        if (Vector2.DistanceSquared(f, p) >= 1e-10f) showStuckLine(f, p, 2.5f);
        else if (Vector2.DistanceSquared(p, clamp(f)) >= 1e-10f) showStuckLine(p, clamp(f), 2.5f);
        else hideStuckLine();
        m_prevPosition = p;
    }

    void heldWhileDragging(Vector2 p, Vector2 q, Vector2 f, bool valid)
    {
        if (!IsAlive(m_draggedObject) || !IsAlive(m_draggingJoint)) { endDrag(); return; }
        if (!sweepProbe(q, ref p, m_noDrawLayerMask))
        {
            var anchor = m_draggedObject.Transform.TransformPoint(m_draggingJoint.Anchor);
            var toPen = p - anchor;
            float length = toPen.Length();
            m_draggingJoint.Target = length > 1e-6f ? anchor + toPen / length * MathF.Min(length, MAX_DRAG_STEP) : anchor;
            showStuckLine(anchor, f, 0.5f);
        }
        if (!valid) return;
        m_prevPosition = p;
    }

    // Input was lost (button released outside the window, focus lost): the stroke ends where it is.
    void loseInput()
    {
        if (m_isDragging) endDrag();
        if (StrokeInProgress) DrawObjectEnd(m_lastDrawPoint, false);
        hideStuckLine();
        m_drawingCut = false;
    }

    static bool isDraggable(Collider2D blocker) =>
        blocker.GameObject.GetComponent<Objects.TouchIt>()?.Material?.IsDraggable == true;

    // When the finger comes back from an obstacle (or runs into one), the pen is pulled to its edge.
    void pullBack(ref Vector2 p, ref Vector2 q, Vector2 f)
    {
        bool pBlocked = overlapProbe(p, m_cantDrawLayerMask) != null;
        bool qBlocked = overlapProbe(q, m_cantDrawLayerMask) != null;
        if (!pBlocked && !StrokeInProgress && qBlocked)
        {
            var hit = World.Raycast(p, q - p, Vector2.Distance(p, q), m_cantDrawLayerMask);
            if (hit)
            {
                p = hit.Point + hit.Normal * (m_pointRadius + s_tinyPadding);
                q = f;
            }
        }
        else if (StrokeInProgress && pBlocked && !qBlocked)
        {
            var hit = World.Raycast(q, p - q, Vector2.Distance(p, q), m_cantDrawLayerMask);
            if (hit) p = hit.Point + hit.Normal * (m_pointRadius + s_tinyPadding);
        }
    }

    /// <summary>First non-trigger collider on the mask overlapping the pen circle at the point.</summary>
    Collider2D overlapProbe(Vector2 point, int mask) => World.OverlapCircle(point, m_pointRadius, mask, QueryTriggers.Ignore);

    /// <summary>Free when the pen fits at the point, or just outside the collider it overlaps (the point is moved
    /// there); else the blocking collider.</summary>
    Collider2D entryProbe(ref Vector2 point, int mask)
    {
        var hit = overlapProbe(point, mask);
        if (hit == null) return null;
        if (World.OverlapPoint(point, mask, QueryTriggers.Ignore) is { } inside) return inside;
        var closest = hit.ClosestPoint(point);
        var away = point - closest;
        if (away.LengthSquared() < 1e-12f) return hit;
        var candidate = clamp(closest + Vector2.Normalize(away) * (m_pointRadius + s_tinyPadding));
        var other = overlapProbe(candidate, mask);
        if (other != null) return other;
        point = candidate;
        return null;
    }

    /// <summary>Moves the pen from q toward p; an obstacle on the way makes the pen slide to its edge (p moves
    /// there, not blocked) or, when even that spot is taken, keeps it at q (blocked).</summary>
    bool sweepProbe(Vector2 q, ref Vector2 p, int mask)
    {
        var move = p - q;
        var hits = World.CircleCastAll(q, m_pointRadius, move, move.Length(), mask, QueryTriggers.Ignore);
        if (hits.Count == 0) return false;
        Vector2 best = default;
        float bestDistance = float.MaxValue;
        foreach (var h in hits)
        {
            var snap = h.Point + h.Normal * (m_pointRadius + s_snapPadding);
            float d = Vector2.DistanceSquared(snap, q);
            if (d < bestDistance) { bestDistance = d; best = snap; }
        }
        var s = clamp(best);
        if (World.OverlapCircle(s, m_pointRadius, mask) == null)
        {
            p = s;
            return false;
        }
        p = q;
        return true;
    }

    /// <summary>Pushes a point out of the first collider the pen circle overlaps to the pen radius from it.</summary>
    Vector2 pushOut(Vector2 point, int mask)
    {
        var hits = World.OverlapCircleAll(point, m_pointRadius, mask);
        if (hits.Count == 0) return point;
        var closest = hits[0].ClosestPoint(point);
        var away = point - closest;
        if (away.LengthSquared() < 1e-10f) return point;
        return closest + Vector2.Normalize(away) * m_pointRadius;
    }
}
