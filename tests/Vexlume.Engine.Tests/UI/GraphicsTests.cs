/*
 * Renders UI elements into a recording renderer and checks the draw calls they produce: kind,
 * position, size, colour and order. Layout works in canvas units with y going up, while draw calls
 * use screen pixels with y going down from the top left, so expected positions include both the
 * canvas scale and the flip. Changed properties take effect on the next render call, without a
 * frame in between.
 */
using System.Numerics;
using Vexlume.Engine.Rendering;
using Vexlume.Engine.UI;

namespace Vexlume.Engine.Tests.UI;

public class GraphicsTests
{
    static List<Drawn> render(UITestScene s) => RecordedCalls.Render(s);

    [Fact]
    public void Images_draw_their_shape_in_screen_pixels_top_left_origin()
    {
        var s = new UITestScene(1920, 1080);
        var canvas = Canvas.Create();
        var img = UIFactory.Object(canvas.Transform, "img", new Vector2(100, 50)).AddComponent<UIImage>();
        img.RectTransform.Place(new Vector2(0, 1), new Vector2(10, -20), new Vector2(100, 50), new Vector2(0, 1));   // 10 from left, 20 from top
        img.Color = Color.Red;
        var rect = render(s).Single(c => c.Kind == "rect");
        // At 1920 by 1080 the canvas scale is 1.5, so (10, 20) becomes (15, 30) and the 100 by 50
        // size adds 150 by 75, giving (165, 105).
        Assert.Equal((new Vector2(15, 30), new Vector2(165, 105)), (rect.A, rect.B));

        img.Shape = UIShape.RoundedRectangle; img.CornerRadius = 8; img.OutlineWidth = 2;
        var calls = render(s);
        Assert.Equal(12f, calls.Single(c => c.Kind == "rrect").Size);   // radius scaled
        Assert.Equal(3f, calls.Single(c => c.Kind == "line").Size);

        img.Shape = UIShape.FilledDisc; img.FillAmount = 0.25f; img.OutlineWidth = 0;
        var disc = render(s).Single(c => c.Kind == "disc");
        // B carries the two angles of the disc, in degrees: 0.25 * 360 = 90.
        Assert.Equal(new Vector2(0, 90), disc.B);                        // a quarter from the top, clockwise

        img.Greyscale = true; img.Shape = UIShape.Circle;
        var circle = render(s).Single(c => c.Kind == "circle");
        Assert.Equal(circle.Color.R, circle.Color.G);
        Assert.Equal(Color.Red.Grey, circle.Color.R, 3);
    }

    [Theory]
    [InlineData(UIIconKind.BackArrow)]
    [InlineData(UIIconKind.Close)]
    [InlineData(UIIconKind.Check)]
    [InlineData(UIIconKind.Star)]
    [InlineData(UIIconKind.Lock)]
    [InlineData(UIIconKind.Coin)]
    public void Icons_draw_inside_their_square(UIIconKind kind)
    {
        var s = new UITestScene();
        var canvas = Canvas.Create();
        var icon = UIFactory.Icon(canvas.Transform, kind, 64, Color.White);
        var calls = render(s);
        Assert.NotEmpty(calls);
        var r = icon.RectTransform.Rect;
        // The default scene is 720 high at scale 1, so units equal pixels and 720 - YMax is the
        // top edge on screen; the bounds get one pixel of slack.
        var min = new Vector2(r.X, 720 - r.YMax) - new Vector2(1); var max = new Vector2(r.XMax, 720 - r.Y) + new Vector2(1);
        foreach (var c in calls.Where(c => c.Kind is "line" or "polygon"))
            Assert.True(c.A.X >= min.X && c.A.Y >= min.Y && c.A.X <= max.X && c.A.Y <= max.Y, $"{kind} {c}");
    }

    [Fact]
    public void Canvases_draw_in_sorting_order_and_hidden_subtrees_not_at_all()
    {
        var s = new UITestScene();
        var top = Canvas.Create("top", 10);
        var bottom = Canvas.Create("bottom", 0);
        UIFactory.Text(top.Transform, "on top");
        UIFactory.Text(bottom.Transform, "below");
        var hidden = UIFactory.Text(bottom.Transform, "hidden");
        hidden.GameObject.SetActive(false);
        var texts = render(s).Where(c => c.Kind == "text").Select(c => c.Text).ToList();
        Assert.Equal(new[] { "below", "on top" }, texts);
        // Each canvas gets its own pass at 100 plus its SortingOrder: 0 gives 100 and 10 gives
        // 110.
        Assert.Equal(new[] { 100, 110 }, s.Engine.Display.Passes.Select(p => p.Order));
        bottom.SortingOrder = 20;
        texts = render(s).Where(c => c.Kind == "text").Select(c => c.Text).ToList();
        Assert.Equal(new[] { "on top", "below" }, texts);
    }
}
