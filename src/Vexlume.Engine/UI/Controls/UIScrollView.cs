/*
 * Moves a content rectangle by changing its anchored position in answer to drags, the wheel, code
 * and leftover speed. Each of these works out a position and hands it to setContent, which holds
 * the disabled axes still and raises the change event. CalculateOffset is the shared bounds test
 * and gives the correction back into view. During a drag LateUpdate measures the speed; after it,
 * the same method glides the content or springs it back.
 */
using System.Numerics;
using Vexlume.Engine.Core;

namespace Vexlume.Engine.UI;

/// <summary>
/// Unrestricted skips the bounds, Elastic lets content pass them and pulls it back over time, and
/// Clamped applies the whole correction at once.
/// </summary>
public enum ScrollMovement { Unrestricted, Elastic, Clamped }

/// <summary>Scrolls a content rectangle inside a clipping viewport: drags move it (with a rubber band past the
/// edges when elastic), a release keeps its speed and slows down, the wheel scrolls, and out-of-bounds content
/// springs back. Runs on real time so a slowed game does not slow the menus.</summary>
public sealed class UIScrollView : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, IPointerDownHandler
{
    /// <summary>
    /// The two drag starts are recorded once per drag, in canvas units. m_prevPosition is the
    /// content position at the last LateUpdate, used to measure speed.
    /// </summary>
    Vector2 m_velocity, m_dragStartPointer, m_dragStartContent, m_prevPosition;
    bool m_dragging;

    public UIRect? Content { get; set; }
    public UIRect? Viewport { get; set; }
    public bool Horizontal { get; set; }
    public bool Vertical { get; set; } = true;
    public ScrollMovement MovementType { get; set; } = ScrollMovement.Elastic;
    /// <summary>Seconds the content takes to spring back into bounds.</summary>
    public float Elasticity { get; set; } = 0.1f;
    public bool Inertia { get; set; } = true;
    /// <summary>Fraction of the speed kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;
    /// <summary>Canvas units per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 40f;
    public Vector2 Velocity { get => m_velocity; set => m_velocity = value; }
    public bool IsDragging => m_dragging;
    public UIEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>
    /// Without a Viewport the object's own rectangle is the view, and it is added if absent.
    /// </summary>
    UIRect ViewRect => Viewport ?? GameObject.GetOrAddComponent<UIRect>();

    protected internal override void Awake()
    {
        // Clipping is added here just for the object's own rectangle. A Viewport has to be set
        // before Awake to avoid that mask, and it receives none from this method.
        if (GameObject.GetComponent<UIMask>() == null && Viewport == null) GameObject.AddComponent<UIMask>();
    }

    /// <summary>Scroll position 0..1 per axis: x 0 = left edge shown, y 0 = bottom edge shown (1 = top).</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (Content == null) return Vector2.Zero;
            var v = ViewRect.Rect; var c = Content.Rect;
            // For a view 200 wide at 0 and content 500 wide at -150, this is 150 / 300 = 0.5.
            // Content that fits gives 0, and content pulled past an edge gives values outside 0 to
            // 1.
            float nx = c.Width > v.Width ? (v.X - c.X) / (c.Width - v.Width) : 0;
            float ny = c.Height > v.Height ? (v.Y - c.Y) / (c.Height - v.Height) : 0;
            return new Vector2(nx, ny);
        }
        set
        {
            if (Content == null) return;
            var v = ViewRect.Rect; var c = Content.Rect;
            var pos = Content.AnchoredPosition;
            // Adds the distance from the present edge to the wanted one. With sizes 500 and 200,
            // value 0.5 wants the left edge at -150, so content now at 0 moves by -150.
            if (c.Width > v.Width) pos.X += (v.X - (c.Width - v.Width) * Math.Clamp(value.X, 0, 1)) - c.X;
            if (c.Height > v.Height) pos.Y += (v.Y - (c.Height - v.Height) * Math.Clamp(value.Y, 0, 1)) - c.Y;
            setContent(pos);
            // Leftover speed would carry the content away from the position just set.
            m_velocity = Vector2.Zero;
        }
    }

    public float VerticalNormalizedPosition { get => NormalizedPosition.Y; set => NormalizedPosition = new Vector2(NormalizedPosition.X, value); }
    public float HorizontalNormalizedPosition { get => NormalizedPosition.X; set => NormalizedPosition = new Vector2(value, NormalizedPosition.Y); }

    /// <summary>How far the content must move to be back within bounds after moving by <paramref name="delta"/>.</summary>
    public Vector2 CalculateOffset(Vector2 delta)
    {
        if (Content == null || MovementType == ScrollMovement.Unrestricted) return Vector2.Zero;
        var v = ViewRect.Rect; var c = Content.Rect;
        var cMin = c.Min + delta; var cMax = c.Max + delta;
        // Content smaller than the view is held at its pivot's side (a top-pivoted list stays at the top).
        var excess = v.Size - c.Size;
        var pivot = Content.Pivot;
        // Widens the bounds to the size of the view, so content that fits can use the edge tests
        // below. With view height 200, content height 120 and pivot 1, the excess of 80 all goes
        // below, and content at 80 to 200 counts as 0 to 200.
        if (excess.X > 0) { cMin.X -= excess.X * pivot.X; cMax.X += excess.X * (1 - pivot.X); }
        if (excess.Y > 0) { cMin.Y -= excess.Y * pivot.Y; cMax.Y += excess.Y * (1 - pivot.Y); }
        var off = Vector2.Zero;
        // In a view from 0 to 200, content at 30 to 530 gives -30, and content at -350 to 150
        // gives 50.
        if (Horizontal) off.X = cMin.X > v.X ? v.X - cMin.X : cMax.X < v.XMax ? v.XMax - cMax.X : 0;
        if (Vertical) off.Y = cMin.Y > v.Y ? v.Y - cMin.Y : cMax.Y < v.YMax ? v.YMax - cMax.Y : 0;
        return off;
    }

    /// <summary>
    /// Damps a stretch so that it approaches the view size without reaching it, keeping its sign:
    /// 100 past the edge of a 200 view shows as about 43.
    /// </summary>
    static float rubberDelta(float overStretch, float viewSize) =>
        viewSize <= 0 ? 0 : (1 - 1 / (MathF.Abs(overStretch) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretch);

    Vector2 pointerCanvas(PointerEventData e)
    {
        var c = ViewRect.Canvas;
        // Content positions are in canvas units, so pixels are divided by the scale to keep the
        // content under the pointer.
        return c == null ? e.Position : e.Position / c.ScaleFactor;
    }

    public void OnPointerDown(PointerEventData e) => m_velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        if (Content == null) return;
        m_dragging = true;
        m_velocity = Vector2.Zero;
        m_dragStartPointer = pointerCanvas(e);
        m_dragStartContent = Content.AnchoredPosition;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!m_dragging || Content == null) return;
        var d = pointerCanvas(e) - m_dragStartPointer;
        // Built from the drag's start rather than the last event, so damping is not applied on top
        // of earlier damping.
        var pos = m_dragStartContent + d;
        var cur = Content.AnchoredPosition;
        if (!Horizontal) pos.X = cur.X;
        if (!Vertical) pos.Y = cur.Y;
        // CalculateOffset measures from where the content is now, so it gets the step from there
        // and not the whole drag.
        var offset = CalculateOffset(pos - cur);
        pos += offset;
        if (MovementType == ScrollMovement.Elastic)
        {
            var view = ViewRect.Rect.Size;
            // The content is at the edge by now, and this gives back a damped part of the stretch.
            // An offset of -100 in a 200 view leaves it about 43 past the edge.
            if (offset.X != 0) pos.X -= rubberDelta(offset.X, view.X);
            if (offset.Y != 0) pos.Y -= rubberDelta(offset.Y, view.Y);
        }
        setContent(pos);
    }

    /// <summary>
    /// The measured velocity is kept, and LateUpdate glides on with it.
    /// </summary>
    public void OnEndDrag(PointerEventData e) => m_dragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (Content == null) return;
        // Vertical wins when both axes are enabled. A positive wheel step lowers the content and
        // so shows what is above.
        var d = Vertical ? new Vector2(0, -e.ScrollDelta) : new Vector2(e.ScrollDelta, 0);
        var pos = Content.AnchoredPosition + d * ScrollSensitivity;
        // Elastic content may overshoot here; LateUpdate then springs it back.
        if (MovementType == ScrollMovement.Clamped) pos += CalculateOffset(pos - Content.AnchoredPosition);
        setContent(pos);
        m_velocity = Vector2.Zero;
    }

    protected internal override void LateUpdate()
    {
        if (Content == null) return;
        float dt = Time.UnscaledDeltaTime;
        // The speed below divides by dt.
        if (dt <= 0) return;
        var offset = CalculateOffset(Vector2.Zero);
        var pos = Content.AnchoredPosition;
        if (!m_dragging && (offset != Vector2.Zero || m_velocity != Vector2.Zero))
        {
            for (int axis = 0; axis < 2; axis++)
            {
                float o = axis == 0 ? offset.X : offset.Y;
                float v = axis == 0 ? m_velocity.X : m_velocity.Y;
                float p = axis == 0 ? pos.X : pos.Y;
                if (MovementType == ScrollMovement.Elastic && o != 0)
                {
                    // The position plus its offset is the nearest place within bounds, which is
                    // the spring's target.
                    p = smoothDamp(p, p + o, ref v, Elasticity, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    // Snaps the last hundredth of a unit, so the spring comes to rest.
                    if (MathF.Abs(o) < 0.01f) { p += o; v = 0; }
                }
                else if (Inertia)
                {
                    // Raising to the power dt makes the slowdown independent of frame rate: at
                    // 0.135, a speed of 1000 falls to 135 after one second.
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1) v = 0;
                    p += v * dt;
                }
                else v = 0;
                if (axis == 0) { pos.X = p; m_velocity.X = v; } else { pos.Y = p; m_velocity.Y = v; }
            }
            if (MovementType == ScrollMovement.Clamped) pos += CalculateOffset(pos - Content.AnchoredPosition);
            setContent(pos);
        }
        if (m_dragging && Inertia)
        {
            var speed = (Content.AnchoredPosition - m_prevPosition) / dt;
            // Blends in the new speed, 16% of it at dt 0.016 and all of it from 0.1 up, so one
            // uneven frame does not decide the release speed.
            m_velocity = Vector2.Lerp(m_velocity, speed, Math.Clamp(dt * 10, 0, 1));
        }
        // Updated outside drags too, so the first frame of a drag measures its own movement alone.
        m_prevPosition = Content.AnchoredPosition;
    }

    void setContent(Vector2 pos)
    {
        if (Content == null) return;
        if (!Horizontal) pos.X = Content.AnchoredPosition.X;
        if (!Vertical) pos.Y = Content.AnchoredPosition.Y;
        // An unchanged position raises no event.
        if (pos == Content.AnchoredPosition) return;
        Content.AnchoredPosition = pos;
        OnValueChanged.Invoke(NormalizedPosition);
    }

    /// <summary>A critically damped spring toward the target.</summary>
    static float smoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        // The floor keeps a zero time from dividing by zero.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime, x = omega * dt;
        // Approximates e to the power -x. With a time of 0.1 and dt 0.016, x is 0.32 and this is
        // about 0.726, so content at rest 10 units away ends about 9.6 away.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        // True when the step has reached or passed the target from either side; stopping there
        // prevents swinging.
        if ((target - current > 0) == (result > target)) { result = target; velocity = 0; }
        return result;
    }
}
