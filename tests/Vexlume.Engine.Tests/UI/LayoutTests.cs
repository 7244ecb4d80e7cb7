/*
 * Checks where the layout code puts rectangles, from canvas scaling and anchors to vertical,
 * horizontal and grid groups. Tests build a small hierarchy, then compare each UIRect's Rect, in
 * canvas units with y going up from the bottom left, with numbers worked out by hand. Where a
 * group or fitter arranges children, UpdateLayout must run after the last change and before the
 * rectangles are read; plain anchored rectangles are read without it.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.UI;

namespace Vexlume.Engine.Tests.UI;

public class LayoutTests
{
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(640, 360, 0.5f)]
    public void Canvas_scales_the_reference_resolution_to_the_window(int w, int h, float scale)
    {
        var s = new UITestScene(w, h);
        var canvas = Canvas.Create();
        Assert.Equal(scale, canvas.ScaleFactor, 4);
        Assert.Equal(new Vector2(1280, 720), canvas.Size);
        var go = UIFactory.Object(canvas.Transform, "box", new Vector2(100, 50));
        var r = go.GetComponent<UIRect>();
        r.Place(new Vector2(1, 0), new Vector2(-20, 10), new Vector2(100, 50), new Vector2(1, 0));   // bottom-right corner
        // With anchor and pivot both in that corner, X is 1280 - 20 - 100 = 1160 and Y is 10;
        // ScreenRect is the same rectangle times the scale.
        Assert.Equal(new Rect(1160, 10, 100, 50), r.Rect);
        Assert.Equal(new Rect(1160 * scale, 10 * scale, 100 * scale, 50 * scale), r.ScreenRect);
    }

    [Fact]
    public void Stretched_rects_follow_their_parent_and_pivot()
    {
        var s = new UITestScene(1920, 1080);
        var canvas = Canvas.Create();
        var panel = UIFactory.Object(canvas.Transform, "panel", new Vector2(400, 300)).GetComponent<UIRect>();
        panel.AnchoredPosition = new Vector2(100, 0);          // centre anchors, centre pivot
        Assert.Equal(new Rect(640 - 200 + 100, 360 - 150, 400, 300), panel.Rect);
        var inner = UIFactory.Object(panel.Transform, "inner", Vector2.Zero).GetComponent<UIRect>();
        inner.Stretch(10, 20, 30, 40);
        // The insets are left, bottom, right, top: 10 + 30 come off the width and 20 + 40 off the
        // height.
        Assert.Equal(new Rect(panel.Rect.X + 10, panel.Rect.Y + 20, 400 - 40, 300 - 60), inner.Rect);
        inner.OffsetMax = new Vector2(0, 0);
        Assert.Equal(panel.Rect.XMax, inner.Rect.XMax, 3);
        Assert.Equal(panel.Rect.X + 10, inner.Rect.X, 3);
        // A plain object between two rects passes the rectangle through.
        var plain = new GameObject("plain", panel.Transform);
        var deep = UIFactory.Object(plain.Transform, "deep", Vector2.Zero).GetComponent<UIRect>();
        deep.Stretch();
        Assert.Equal(panel.Rect, deep.Rect);
    }

    [Fact]
    public void Vertical_group_uses_padding_spacing_alignment_and_flexible_space()
    {
        var s = new UITestScene();
        var canvas = Canvas.Create();
        var col = UIFactory.Object(canvas.Transform, "col", new Vector2(300, 400));
        var g = col.AddComponent<VerticalLayoutGroup>();
        // The padding order is left, right, top, bottom, unlike Stretch above; the checks below
        // rely on 30 at the top and 40 at the bottom.
        g.Padding = new UIPadding(10, 20, 30, 40); g.Spacing = 5; g.ChildAlignment = UIAlignment.UpperCenter;
        var a = UIFactory.Object(col.Transform, "a", new Vector2(100, 50)).GetComponent<UIRect>();
        var hidden = UIFactory.Object(col.Transform, "hidden", new Vector2(100, 50));
        hidden.SetActive(false);
        var b = UIFactory.Object(col.Transform, "b", new Vector2(60, 70)).GetComponent<UIRect>();
        canvas.UpdateLayout();
        var top = col.GetComponent<UIRect>().Rect;
        Assert.Equal(top.YMax - 30, a.Rect.YMax, 3);
        Assert.Equal(a.Rect.Y - 5, b.Rect.YMax, 3);                   // the hidden child takes no room
        float innerCenter = top.X + 10 + (300 - 30) / 2f;
        Assert.Equal(innerCenter, a.Rect.Center.X, 3);
        Assert.Equal(innerCenter, b.Rect.Center.X, 3);
        // Width is the widest child, 100, plus 10 + 20; height is both visible children, one gap
        // and 30 + 40, which makes 195.
        Assert.Equal(new Vector2(100 + 30, 50 + 70 + 5 + 70), g.PreferredSize);

        // A flexible child takes the spare height.
        b.GameObject.AddComponent<UILayoutElement>().FlexibleHeight = 1;
        canvas.UpdateLayout();
        // The column is 400 high and needs 195, so b grows by the spare 205 to 275 and reaches
        // down to the bottom padding.
        Assert.Equal(top.Y + 40, b.Rect.Y, 3);
    }

    [Fact]
    public void Grid_places_twenty_cells_in_rows_of_five_and_a_fitter_sizes_the_content()
    {
        var s = new UITestScene();
        var canvas = Canvas.Create();
        // The height of 10 is a throwaway: the 500 width fits five cells of 100, twenty cells make
        // four rows, and the fitter sets 400.
        var gridGo = UIFactory.Object(canvas.Transform, "grid", new Vector2(500, 10));
        var grid = gridGo.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(100, 100);
        var fit = gridGo.AddComponent<ContentSizeFitter>();
        fit.VerticalFit = FitMode.PreferredSize;
        var cells = Enumerable.Range(0, 20).Select(i => UIFactory.Object(gridGo.Transform, "c" + i, new Vector2(10)).GetComponent<UIRect>()).ToList();
        canvas.UpdateLayout();
        var r = gridGo.GetComponent<UIRect>().Rect;
        Assert.Equal(400, r.Height, 3);
        Assert.Equal((5, 4), grid.GridSize(20));
        Assert.Equal(new Rect(r.X, r.YMax - 100, 100, 100), cells[0].Rect);
        Assert.Equal(new Rect(r.X + 400, r.YMax - 100, 100, 100), cells[4].Rect);
        // Cells fill a row before starting the next one down, so index 5 opens the second row and
        // 19 ends the fourth.
        Assert.Equal(new Rect(r.X, r.YMax - 200, 100, 100), cells[5].Rect);
        Assert.Equal(new Rect(r.X + 400, r.Y, 100, 100), cells[19].Rect);
    }

    [Fact]
    public void Horizontal_group_with_two_wide_flexible_spacers_centres_its_items()
    {
        var s = new UITestScene();
        var canvas = Canvas.Create();
        var row = UIFactory.Object(canvas.Transform, "row", new Vector2(600, 40));
        row.AddComponent<HorizontalLayoutGroup>().Spacing = 10;
        UIRect makeSpacer() { var sp = UIFactory.Object(row.Transform, "spacer", Vector2.Zero); sp.AddComponent<UILayoutElement>().FlexibleWidth = 1000; return sp.GetComponent<UIRect>(); }
        makeSpacer();
        var dots = Enumerable.Range(0, 3).Select(i => UIFactory.Object(row.Transform, "dot", new Vector2(20, 20)).GetComponent<UIRect>()).ToList();
        makeSpacer();
        canvas.UpdateLayout();
        var rr = row.GetComponent<UIRect>().Rect;
        float mid = (dots[0].Rect.X + dots[2].Rect.XMax) / 2;
        // Three dots of 20 and four gaps of 10 take 100 of the 600; the equal spacers share the
        // other 500, so the dots span 260 to 340 around 300.
        Assert.Equal(rr.Center.X, mid, 2);
        Assert.Equal(30, dots[1].Rect.X - dots[0].Rect.X, 3);
    }
}
