using System.Numerics;
using Vexlume.Engine.Core;

namespace Vexlume.Engine.UI;

/// <summary>An anchored rectangle in canvas units (y up). Anchors are fractions of the parent's rectangle;
/// the pivot is a fraction of this one; the anchored position moves the pivot from the anchors' reference
/// point; the size delta is what the rectangle adds to the distance between the anchors.
/// Parents, children and sibling order come from the scene object's transform.</summary>
public sealed class UIRect : Component
{
    Vector2 m_anchorMin = new(0.5f), m_anchorMax = new(0.5f), m_pivot = new(0.5f);
    Vector2 m_anchoredPosition, m_sizeDelta = new(100, 100);

    public Vector2 AnchorMin { get => m_anchorMin; set => m_anchorMin = value; }
    public Vector2 AnchorMax { get => m_anchorMax; set => m_anchorMax = value; }
    public Vector2 Pivot { get => m_pivot; set => m_pivot = value; }
    public Vector2 AnchoredPosition { get => m_anchoredPosition; set => m_anchoredPosition = value; }
    public Vector2 SizeDelta { get => m_sizeDelta; set => m_sizeDelta = value; }

    /// <summary>The canvas whose root this rectangle is, when it is one.</summary>
    internal Canvas? RootOf { get; set; }

    /// <summary>The nearest rectangle among the transform's ancestors.</summary>
    public UIRect? ParentRect
    {
        get
        {
            if (RootOf != null) return null;
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var r = t.GameObject.GetComponent<UIRect>();
                if (r != null) return r;
            }
            return null;
        }
    }

    public Canvas? Canvas => GameObject.GetComponentInParent<Canvas>();

    /// <summary>The rectangle in canvas units, origin at the canvas's lower left.</summary>
    public Rect Rect
    {
        get
        {
            if (RootOf != null) return new Rect(0, 0, RootOf.Size.X, RootOf.Size.Y);
            var parent = ParentRect;
            var p = parent != null ? parent.Rect : new Rect(0, 0, 0, 0);
            var aMin = p.Min + m_anchorMin * p.Size;
            var aMax = p.Min + m_anchorMax * p.Size;
            var size = aMax - aMin + m_sizeDelta;
            var pivotPos = aMin + (aMax - aMin) * m_pivot + m_anchoredPosition;
            var min = pivotPos - size * m_pivot;
            return new Rect(min.X, min.Y, size.X, size.Y);
        }
    }

    /// <summary>The rectangle in screen pixels, y up (the input's convention).</summary>
    public Rect ScreenRect
    {
        get { var c = Canvas; return c == null ? Rect : Rect.Scaled(c.ScaleFactor); }
    }

    /// <summary>Width and height of the rectangle.</summary>
    public Vector2 Size => Rect.Size;

    /// <summary>Sets the size along one axis, keeping the anchors (0 = horizontal, 1 = vertical).</summary>
    public void SetSize(int axis, float size)
    {
        var parent = ParentRect;
        float parentSize = parent == null ? 0 : (axis == 0 ? parent.Rect.Width : parent.Rect.Height);
        float anchorSpan = (axis == 0 ? m_anchorMax.X - m_anchorMin.X : m_anchorMax.Y - m_anchorMin.Y) * parentSize;
        if (axis == 0) m_sizeDelta.X = size - anchorSpan; else m_sizeDelta.Y = size - anchorSpan;
    }

    public void SetSize(Vector2 size) { SetSize(0, size.X); SetSize(1, size.Y); }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => m_anchoredPosition - m_sizeDelta * m_pivot;
        set { var off = value - OffsetMin; m_sizeDelta -= off; m_anchoredPosition += off * (Vector2.One - m_pivot); }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => m_anchoredPosition + m_sizeDelta * (Vector2.One - m_pivot);
        set { var off = value - OffsetMax; m_sizeDelta += off; m_anchoredPosition += off * m_pivot; }
    }

    /// <summary>Fills the parent, inset by the given margins (left, bottom, right, top).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        m_anchorMin = Vector2.Zero; m_anchorMax = Vector2.One; m_pivot = new(0.5f);
        m_sizeDelta = new(-(left + right), -(bottom + top));
        m_anchoredPosition = new((left - right) / 2, (bottom - top) / 2);
    }

    /// <summary>Anchors at one point of the parent (fractions) with a fixed size.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        m_anchorMin = m_anchorMax = anchor;
        m_pivot = pivot ?? anchor;
        m_anchoredPosition = position;
        m_sizeDelta = size;
    }

    /// <summary>Converts a screen point (pixels, y up) to this rectangle's local space (origin at the pivot).</summary>
    public Vector2 ScreenToLocal(Vector2 screen)
    {
        var c = Canvas;
        var p = c == null ? screen : screen / c.ScaleFactor;
        var r = Rect;
        return p - (r.Min + r.Size * m_pivot);
    }

    public bool ContainsScreenPoint(Vector2 screen) => ScreenRect.Contains(screen);
}
