/*
 * Checks how a scroll view moves its content under drags, flicks, the wheel and direct
 * positioning, and how it clips what it shows. list() builds a view 300 high over a column of
 * buttons, and the tests read the content's AnchoredPosition.Y, which grows as the content moves
 * up. VerticalNormalizedPosition runs the other way: 1 at the top and 0 at the bottom. Motion
 * after a release needs frames to play out, so the tests step frames before checking where the
 * content came to rest.
 */
using System.Numerics;
using Vexlume.Engine.UI;

namespace Vexlume.Engine.Tests.UI;

public class ScrollViewTests
{
    static (UITestScene, Canvas, UIScrollView) list(int items)
    {
        var s = new UITestScene();
        var canvas = Canvas.Create();
        var sv = UIFactory.ScrollView(canvas.Transform, new Vector2(400, 300));
        for (int i = 0; i < items; i++) UIFactory.Button(sv.Content.Transform, "item " + i, new Vector2(300, 52));
        s.Frame();
        return (s, canvas, sv);
    }

    /// <summary>
    /// With no extra movement, the offset is how far the content lies outside its limits; under
    /// half a unit counts as inside.
    /// </summary>
    static bool withinBounds(UIScrollView sv) => sv.CalculateOffset(Vector2.Zero).Length() < 0.5f;

    [Fact]
    public void A_flick_keeps_moving_after_release_then_slows_and_settles_within_bounds()
    {
        var (s, _, sv) = list(30);
        Assert.Equal(1, sv.VerticalNormalizedPosition, 3);   // starts at the top
        var c = UITestScene.CenterOf(sv);
        s.Drag(c, c + new Vector2(0, 200), 5);
        float atRelease = sv.Content.AnchoredPosition.Y;
        Assert.True(atRelease > 150);
        Assert.True(sv.Velocity.Y > 0);
        s.Frame(10);
        Assert.True(sv.Content.AnchoredPosition.Y > atRelease + 20);   // inertia carries on
        s.Frame(600);
        Assert.Equal(Vector2.Zero, sv.Velocity);
        Assert.True(withinBounds(sv));
        Assert.InRange(sv.VerticalNormalizedPosition, 0, 1);
    }

    [Theory]
    [InlineData(-250f)]   // pulled down past the top
    [InlineData(4000f)]   // flung far past the bottom
    public void Over_drag_stretches_less_than_the_pointer_and_springs_back_to_the_edge(float dy)
    {
        var (s, _, sv) = list(12);
        var c = UITestScene.CenterOf(sv);
        float start = sv.Content.AnchoredPosition.Y;
        s.Down(c);
        for (int i = 1; i <= 8; i++) { s.Engine.Input.SetMouse(c + new Vector2(0, dy * i / 8), true); s.Frame(); }
        // For -250 the content must move at least 10 down but less than the pointer's 250, so the
        // range is -249 to -10.
        if (dy < 0) Assert.InRange(sv.Content.AnchoredPosition.Y - start, dy + 1, -10);   // rubber band
        Assert.False(withinBounds(sv));
        s.Up(c + new Vector2(0, dy));
        s.Frame(120);
        Assert.True(withinBounds(sv));
        Assert.Equal(dy < 0 ? 1f : 0f, sv.VerticalNormalizedPosition, 2);
    }

    [Fact]
    public void Wheel_scrolls_normalized_position_sets_it_and_children_draw_inside_a_clip()
    {
        var (s, canvas, sv) = list(30);
        var c = UITestScene.CenterOf(sv);
        s.MoveTo(c);
        float before = sv.Content.AnchoredPosition.Y;
        s.Engine.Input.AddScroll(-2);                 // wheel down shows later items
        s.Frame();
        Assert.Equal(before + 2 * sv.ScrollSensitivity, sv.Content.AnchoredPosition.Y, 2);
        sv.VerticalNormalizedPosition = 0;
        Assert.Equal(0, sv.VerticalNormalizedPosition, 3);
        // Position 0 is the end of the list, where the bottom edges of content and view meet.
        Assert.Equal(sv.GetComponent<UIRect>().Rect.Y, sv.Content.Rect.Y, 2);

        var calls = RecordedCalls.Render(s);
        int clip = calls.FindIndex(k => k.Kind == "clip");
        int unclip = calls.FindIndex(k => k.Kind == "unclip");
        Assert.True(clip >= 0 && unclip > clip);
        var items = Enumerable.Range(0, calls.Count).Where(i => calls[i].Kind == "text" && calls[i].Text.StartsWith("item")).ToList();
        Assert.Equal(30, items.Count);
        // All 30 labels are recorded, even those outside the view, so hiding them depends on their
        // calls falling between the clip and its removal.
        Assert.All(items, i => Assert.InRange(i, clip, unclip));
        // A button scrolled out of the viewport cannot be clicked through the clip.
        var first = sv.Content.Transform.GetChild(0).GameObject.GetComponent<UIButton>();
        Assert.False(sv.GetComponent<UIRect>().ScreenRect.Contains(UITestScene.CenterOf(first)));
        Assert.Null(UIEventSystem.RaycastAt(UITestScene.CenterOf(first)));
    }
}
