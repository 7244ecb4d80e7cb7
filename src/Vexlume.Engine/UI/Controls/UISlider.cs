/*
 * Holds a number within a range and shows it by moving the anchors of a fill and a handle. Pointer
 * presses and drags become a fraction of the control's rectangle, then a value through
 * NormalizedValue. Assignments from code meet them in the private setValue, which clamps, redraws
 * and raises the change event.
 */
using System.Numerics;

namespace Vexlume.Engine.UI;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing or dragging along
/// the control; the fill grows to the value and the handle sits at it.</summary>
public sealed class UISlider : UISelectable, IDragHandler, IBeginDragHandler
{
    float m_min, m_max = 1, m_value;

    public UIRect? FillRect { get; set; }
    public UIRect? HandleRect { get; set; }
    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;
    public bool WholeNumbers { get; set; }
    public UIEvent<float> OnValueChanged { get; } = new();

    /// <summary>
    /// Moving a bound clamps the present value again without an event: with value 8, setting the
    /// maximum to 5 leaves 5.
    /// </summary>
    public float MinValue { get => m_min; set { m_min = value; setValue(m_value, false); } }
    public float MaxValue { get => m_max; set { m_max = value; setValue(m_value, false); } }
    public float Value { get => m_value; set => setValue(value, true); }
    public void SetValueWithoutNotify(float v) => setValue(v, false);

    public float NormalizedValue
    {
        // An empty range gives 0 instead of dividing by zero.
        get => m_max == m_min ? 0 : (m_value - m_min) / (m_max - m_min);
        set => Value = m_min + (m_max - m_min) * Math.Clamp(value, 0, 1);
    }

    void setValue(float v, bool notify)
    {
        // The bounds may be given in reverse; they are sorted here because Math.Clamp throws when
        // its minimum exceeds its maximum.
        float lo = MathF.Min(m_min, m_max), hi = MathF.Max(m_min, m_max);
        v = Math.Clamp(v, lo, hi);
        if (WholeNumbers) v = MathF.Round(v);
        bool changed = v != m_value;
        m_value = v;
        UpdateVisuals();
        // Raised after the visuals are updated, so handlers see them in step with the value.
        if (changed && notify) OnValueChanged.Invoke(v);
    }

    bool Vertical => Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
    bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    public void UpdateVisuals()
    {
        float n = NormalizedValue;
        int axis = Vertical ? 1 : 0;
        if (FillRect != null)
        {
            var min = Vector2.Zero; var max = Vector2.One;
            // At 0.25 the fill spans 0 to 0.25 of its parent, or 0.75 to 1 when reversed. The zero
            // size delta below makes it match those anchors exactly.
            if (Reversed) min = setValue(min, axis, 1 - n); else max = setValue(max, axis, n);
            FillRect.AnchorMin = min; FillRect.AnchorMax = max; FillRect.SizeDelta = Vector2.Zero; FillRect.AnchoredPosition = Vector2.Zero;
        }
        if (HandleRect != null)
        {
            float at = Reversed ? 1 - n : n;
            // Both anchors meet at the value along the slider and span the parent across it.
            var min = setValue(Vector2.Zero, axis, at); var max = setValue(Vector2.One, axis, at);
            HandleRect.AnchorMin = min; HandleRect.AnchorMax = max; HandleRect.AnchoredPosition = Vector2.Zero;
        }
    }

    /// <summary>
    /// Returns the vector with one axis replaced. It shares its name with the value setter but
    /// touches no state.
    /// </summary>
    static Vector2 setValue(Vector2 v, int axis, float x) => axis == 0 ? new Vector2(x, v.Y) : new Vector2(v.X, x);

    void setFromPointer(PointerEventData e)
    {
        if (!IsInteractable()) return;
        // ScreenRect is compared with the pointer position directly, with no canvas scaling.
        var r = GameObject.GetOrAddComponent<UIRect>().ScreenRect;
        float t = Vertical ? (e.Position.Y - r.Y) / r.Height : (e.Position.X - r.X) / r.Width;
        // A rectangle of zero size gives 0 / 0 when the pointer is exactly at its edge, and NaN
        // would pass through the clamp.
        if (float.IsNaN(t)) return;
        t = Math.Clamp(t, 0, 1);
        NormalizedValue = Reversed ? 1 - t : t;
    }

    protected internal override void Start() => UpdateVisuals();

    /// <summary>
    /// The base call records the press for the tint, then the value jumps to the pointer.
    /// </summary>
    public override void OnPointerDown(PointerEventData e) { base.OnPointerDown(e); setFromPointer(e); }
    public void OnBeginDrag(PointerEventData e) => setFromPointer(e);
    public void OnDrag(PointerEventData e) => setFromPointer(e);
}
