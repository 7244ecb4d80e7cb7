/*
 * Measures and places the children of a UI object in a row, a column or a grid. LayoutChildren
 * picks the children that take part, Preferred and Flexible read their wishes, and Place writes
 * the result. PreferredSize works from the same children without moving them, so a
 * ContentSizeFitter can resize the group first; Arrange then works within the size the group has.
 * Rows and columns share one algorithm steered by Axis, while the grid gives its cells a fixed
 * size.
 */
using System.Numerics;
using Vexlume.Engine.Core;

namespace Vexlume.Engine.UI;

/// <summary>Base of the layout groups: places the active children (in sibling order) inside the padded
/// rectangle; the children keep their own pivots.</summary>
public abstract class LayoutGroup : Component
{
    public UIPadding Padding { get; set; }
    public UIAlignment ChildAlignment { get; set; } = UIAlignment.UpperLeft;

    public UIRect RectTransform => GameObject.GetOrAddComponent<UIRect>();

    /// <summary>
    /// Children without a UIRect are skipped, and an enabled layout element can opt its child out.
    /// </summary>
    protected List<UIRect> LayoutChildren()
    {
        var list = new List<UIRect>();
        foreach (var t in Transform.Children)
        {
            var go = t.GameObject;
            if (!go.ActiveSelf) continue;
            var r = go.GetComponent<UIRect>();
            if (r == null) continue;
            var le = go.GetComponent<UILayoutElement>();
            if (le != null && le.IsActiveAndEnabled && le.IgnoreLayout) continue;
            list.Add(r);
        }
        return list;
    }

    protected static Vector2 Preferred(UIRect r)
    {
        // The current size, which an earlier Arrange may have written, counts on an axis with no
        // override. Zero is a valid override; negative values leave the axis alone.
        var size = r.Rect.Size;
        var le = r.GameObject.GetComponent<UILayoutElement>();
        if (le != null && le.IsActiveAndEnabled)
        {
            if (le.PreferredWidth >= 0) size.X = le.PreferredWidth;
            if (le.PreferredHeight >= 0) size.Y = le.PreferredHeight;
        }
        return size;
    }

    protected static Vector2 Flexible(UIRect r)
    {
        var le = r.GameObject.GetComponent<UILayoutElement>();
        return le != null && le.IsActiveAndEnabled ? new Vector2(MathF.Max(0, le.FlexibleWidth), MathF.Max(0, le.FlexibleHeight)) : Vector2.Zero;
    }

    /// <summary>Alignment as fractions: x 0 left .. 1 right, y 0 top .. 1 bottom.</summary>
    protected Vector2 AlignFraction => new((int)ChildAlignment % 3 * 0.5f, (int)ChildAlignment / 3 * 0.5f);

    /// <summary>Puts a child's rectangle at (x, y) from the group's top-left corner, y downward.</summary>
    protected static void Place(UIRect child, float x, float y, float w, float h)
    {
        // Both anchors sit on the parent's top-left corner, so SizeDelta is the full size. The
        // position is the pivot's, with y pointing up: x 10, y 20, 100 by 40 and a centred pivot
        // give (60, -40).
        child.AnchorMin = child.AnchorMax = new Vector2(0, 1);
        child.SizeDelta = new Vector2(w, h);
        child.AnchoredPosition = new Vector2(x + w * child.Pivot.X, -y - h * (1 - child.Pivot.Y));
    }

    /// <summary>The size the children need, padding included.</summary>
    public abstract Vector2 PreferredSize { get; }

    public abstract void Arrange();
}

/// <summary>Lays children in a row (<see cref="HorizontalLayoutGroup"/>) or a column (<see cref="VerticalLayoutGroup"/>).</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    protected abstract int Axis { get; }
    public float Spacing { get; set; }
    /// <summary>Size children along the other axis to fill the group.</summary>
    public bool ControlChildCrossSize { get; set; }
    /// <summary>Share spare room along the axis among the children (their flexible sizes, or evenly).</summary>
    public bool ChildForceExpand { get; set; }

    public override Vector2 PreferredSize
    {
        get
        {
            var kids = LayoutChildren();
            float along = 0, across = 0;
            foreach (var k in kids) { var p = Preferred(k); along += Axis == 0 ? p.X : p.Y; across = MathF.Max(across, Axis == 0 ? p.Y : p.X); }
            // Spacing lies only between children: three of width 50 with spacing 10 and padding 5
            // on both sides need 150 + 20 + 10 = 180.
            along += Spacing * Math.Max(0, kids.Count - 1);
            return Axis == 0 ? new Vector2(along + Padding.Horizontal, across + Padding.Vertical) : new Vector2(across + Padding.Horizontal, along + Padding.Vertical);
        }
    }

    public override void Arrange()
    {
        var self = RectTransform;
        if (self == null) return;
        var kids = LayoutChildren();
        if (kids.Count == 0) return;
        var rect = self.Rect;
        float inner = Axis == 0 ? rect.Width - Padding.Horizontal : rect.Height - Padding.Vertical;
        float cross = Axis == 0 ? rect.Height - Padding.Vertical : rect.Width - Padding.Horizontal;
        var sizes = kids.Select(Preferred).ToArray();
        float used = sizes.Sum(s => Axis == 0 ? s.X : s.Y) + Spacing * (kids.Count - 1);
        float spare = inner - used;
        var flex = kids.Select(k => Axis == 0 ? Flexible(k).X : Flexible(k).Y).ToArray();
        float flexSum = flex.Sum();
        // Spare room is shared by flexible size, or evenly if no child has one: 90 spare with
        // flexible sizes 1 and 2 becomes 30 and 60. Once one child is flexible, those at 0 get
        // nothing even under ChildForceExpand. Negative spare shrinks no child.
        if (spare > 0 && (flexSum > 0 || ChildForceExpand))
        {
            for (int i = 0; i < kids.Count; i++)
            {
                float share = flexSum > 0 ? spare * flex[i] / flexSum : spare / kids.Count;
                if (Axis == 0) sizes[i].X += share; else sizes[i].Y += share;
            }
            spare = 0;
        }
        var align = AlignFraction;
        // The clamp makes overflowing children start at the padding edge, whatever the alignment.
        float pos = (Axis == 0 ? Padding.Left : Padding.Top) + MathF.Max(0, spare) * (Axis == 0 ? align.X : align.Y);
        for (int i = 0; i < kids.Count; i++)
        {
            var s = sizes[i];
            float c = Axis == 0 ? s.Y : s.X;
            if (ControlChildCrossSize) c = cross;
            // This offset is not clamped: a child larger than the cross room gets a negative one
            // when centred and sticks out equally on both sides.
            float crossPos = (Axis == 0 ? Padding.Top : Padding.Left) + (cross - c) * (Axis == 0 ? align.Y : align.X);
            if (Axis == 0) { Place(kids[i], pos, crossPos, s.X, c); pos += s.X + Spacing; }
            else { Place(kids[i], crossPos, pos, c, s.Y); pos += s.Y + Spacing; }
        }
    }
}

public sealed class HorizontalLayoutGroup : LinearLayoutGroup { protected override int Axis => 0; }
public sealed class VerticalLayoutGroup : LinearLayoutGroup { protected override int Axis => 1; }

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Lays children in cells of one size, row by row from the top left.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; }
    public GridConstraint Constraint { get; set; }
    public int ConstraintCount { get; set; } = 2;

    public (int columns, int rows) GridSize(int count)
    {
        if (count == 0) return (0, 0);
        int cols;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount: cols = Math.Max(1, ConstraintCount); break;
            // Rows are worked out again from the columns, so there can be fewer than asked for: 5
            // children with a count of 4 give 2 columns and then 3 rows.
            case GridConstraint.FixedRowCount: cols = (int)Math.Ceiling(count / (double)Math.Max(1, ConstraintCount)); break;
            default:
                float w = (RectTransform?.Rect.Width ?? 0) - Padding.Horizontal;
                // A row of n cells has n - 1 gaps, so one gap is added before dividing: width 320,
                // cells of 100 and spacing 10 give 330 / 110 = 3 columns. The 0.001 keeps rounding
                // from losing an exact fit.
                cols = Math.Max(1, (int)MathF.Floor((w + Spacing.X + 0.001f) / (CellSize.X + Spacing.X)));
                break;
        }
        // Columns beyond the child count would stay empty, yet widen the block that is measured
        // and aligned.
        cols = Math.Min(cols, count);
        return (cols, (int)Math.Ceiling(count / (double)cols));
    }

    public override Vector2 PreferredSize
    {
        get
        {
            var (c, r) = GridSize(LayoutChildren().Count);
            return new Vector2(c * CellSize.X + Math.Max(0, c - 1) * Spacing.X + Padding.Horizontal, r * CellSize.Y + Math.Max(0, r - 1) * Spacing.Y + Padding.Vertical);
        }
    }

    public override void Arrange()
    {
        var self = RectTransform;
        if (self == null) return;
        var kids = LayoutChildren();
        var (cols, rows) = GridSize(kids.Count);
        if (cols == 0) return;
        var rect = self.Rect;
        float bw = cols * CellSize.X + (cols - 1) * Spacing.X, bh = rows * CellSize.Y + (rows - 1) * Spacing.Y;
        var align = AlignFraction;
        // The block is aligned as a whole, so a short last row starts at the block's left edge. A
        // block too large for the group starts at the padding.
        float x0 = Padding.Left + MathF.Max(0, rect.Width - Padding.Horizontal - bw) * align.X;
        float y0 = Padding.Top + MathF.Max(0, rect.Height - Padding.Vertical - bh) * align.Y;
        for (int i = 0; i < kids.Count; i++)
        {
            int col = i % cols, row = i / cols;
            Place(kids[i], x0 + col * (CellSize.X + Spacing.X), y0 + row * (CellSize.Y + Spacing.Y), CellSize.X, CellSize.Y);
        }
    }
}
