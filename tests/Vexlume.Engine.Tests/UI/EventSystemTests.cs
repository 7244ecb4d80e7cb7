/*
 * Checks how the event system picks a target for the pointer and turns presses, releases and drags
 * into clicks and button states. Clicks are counted by listeners, so a blocked click shows as an
 * unchanged number. Sibling order, canvas order, canvas groups, the input lock and a scroll view's
 * drag can each decide whether a press ends as a click. The lock is static state on UIEventSystem,
 * so a test that takes it must release it before it expects clicks again.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.UI;

namespace Vexlume.Engine.Tests.UI;

public class EventSystemTests
{
    [Fact]
    public void Click_reaches_only_the_topmost_control_by_sibling_order_and_canvas_order()
    {
        var s = new UITestScene(1920, 1080);
        var back = Canvas.Create("back", 0);
        var under = UIFactory.Button(back.Transform, "under");
        var over = UIFactory.Button(back.Transform, "over");   // later sibling, same place
        int u = 0, o = 0;
        under.OnClick.AddListener(() => u++);
        over.OnClick.AddListener(() => o++);
        s.Frame();
        // Both buttons sit at the canvas centre, so their centres are the same point and sibling
        // order decides: the later one wins.
        s.Click(UITestScene.CenterOf(over));
        Assert.Equal((0, 1), (u, o));

        var front = Canvas.Create("front", 5);
        var top = UIFactory.Button(front.Transform, "top");
        int t = 0;
        top.OnClick.AddListener(() => t++);
        s.Click(UITestScene.CenterOf(top));
        Assert.Equal((0, 1, 1), (u, o, t));

        // The front canvas's group lets the pointer through: the back canvas gets it.
        front.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        s.Click(UITestScene.CenterOf(top));
        Assert.Equal((0, 2, 1), (u, o, t));
    }

    [Fact]
    public void Pointer_over_ui_is_true_over_a_target_only_and_while_a_press_that_began_on_one_is_held()
    {
        var s = new UITestScene();
        var canvas = Canvas.Create();
        var panel = UIFactory.Panel(canvas.Transform, new Vector2(200, 200));
        var label = UIFactory.Text(canvas.Transform, "not a target", rect: new Vector2(200, 40));
        label.RectTransform.AnchoredPosition = new Vector2(400, 0);
        var inside = UITestScene.CenterOf(panel);
        var outside = new Vector2(20, 20);
        s.MoveTo(inside);
        Assert.True(UIEventSystem.IsPointerOverUI());
        s.MoveTo(UITestScene.CenterOf(label));
        Assert.False(UIEventSystem.IsPointerOverUI());
        s.MoveTo(outside);
        Assert.False(UIEventSystem.IsPointerOverUI());
        s.Down(inside);
        // The press began on the panel, so the UI keeps the pointer until release even though
        // nothing lies under it here.
        s.MoveTo(outside);
        Assert.True(UIEventSystem.IsPointerOverUI());
        s.Up(outside);
        Assert.False(UIEventSystem.IsPointerOverUI());
        panel.GameObject.SetActive(false);
        Assert.False(UIEventSystem.IsPointerOverUI(inside));
    }

    [Fact]
    public void Input_lock_blocks_clicks_until_every_lock_is_released()
    {
        var s = new UITestScene();
        var canvas = Canvas.Create();
        var b = UIFactory.Button(canvas.Transform, "b");
        int clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        UIEventSystem.LockInput();
        UIEventSystem.LockInput();
        s.Click(UITestScene.CenterOf(b));
        // Locks are counted: two taken and one released leaves one, so the next click is still
        // blocked.
        UIEventSystem.UnlockInput();
        Assert.True(UIEventSystem.InputLocked);
        s.Click(UITestScene.CenterOf(b));
        Assert.Equal(0, clicks);
        UIEventSystem.UnlockInput();
        UIEventSystem.UnlockInput();          // one too many: logged, stays at zero
        Assert.Equal(0, UIEventSystem.LockCount);
        s.Click(UITestScene.CenterOf(b));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_press_locked_midway_gives_no_click_and_a_drag_taken_by_a_scroll_view_cancels_the_button()
    {
        var s = new UITestScene();
        var canvas = Canvas.Create();
        var b = UIFactory.Button(canvas.Transform, "b");
        int clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        var p = UITestScene.CenterOf(b);
        s.Down(p);
        UIEventSystem.LockInput();
        // A frame has to run while the lock is held, so that the event system sees it and drops
        // the press; the release after unlocking then has no press to complete.
        s.Frame();
        UIEventSystem.UnlockInput();
        s.Up(p);
        Assert.Equal(0, clicks);
        Assert.NotEqual(SelectionState.Pressed, b.State);

        var sv = UIFactory.ScrollView(canvas.Transform, new Vector2(300, 300));
        sv.GetComponent<UIRect>().AnchoredPosition = new Vector2(-400, 0);
        var inner = UIFactory.Button(sv.Content.Transform, "inner", new Vector2(200, 60));
        // Eleven buttons 60 high make at least 660 units of content in a 300 high view, so there
        // is something to scroll.
        for (int i = 0; i < 10; i++) UIFactory.Button(sv.Content.Transform, "x" + i, new Vector2(200, 60));
        int innerClicks = 0;
        inner.OnClick.AddListener(() => innerClicks++);
        s.Frame();
        var at = UITestScene.CenterOf(inner);
        s.Drag(at, at - new Vector2(0, 60), 6);   // pulls past the top edge; springs back
        Assert.Equal(0, innerClicks);
        // The drag left the content displaced, so it gets 60 frames to spring back before the
        // button's centre is read again.
        s.Frame(60);
        s.Click(UITestScene.CenterOf(inner));
        Assert.Equal(1, innerClicks);
    }

    [Fact]
    public void Hover_enters_and_exits_and_a_disabled_button_neither_highlights_nor_clicks()
    {
        var s = new UITestScene();
        var canvas = Canvas.Create();
        var b = UIFactory.Button(canvas.Transform, "b");
        int clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        var img = b.GetComponent<UIImage>();
        var c = UITestScene.CenterOf(b);
        s.MoveTo(c);
        Assert.Equal(SelectionState.Highlighted, b.State);
        Assert.Equal(b.Colors.Highlighted, img.Tint);
        s.Down(c);
        Assert.Equal(SelectionState.Pressed, b.State);
        Assert.Equal(b.Colors.Pressed, img.Tint);
        s.Up(c);
        s.MoveTo(new Vector2(5, 5));
        Assert.Equal(SelectionState.Normal, b.State);
        b.Interactable = false;
        // The tint is checked with no frame in between, so setting Interactable has to update it
        // at once.
        Assert.Equal(b.Colors.Disabled, img.Tint);
        s.Click(c);
        Assert.Equal(1, clicks);
        b.Interactable = true;
        b.GameObject.AddComponent<CanvasGroup>().Interactable = false;
        // The button's own Interactable is true again, but the group on the same object overrides
        // it, so the count stays at 1 from the first press.
        s.Click(c);
        Assert.Equal(1, clicks);
        Assert.Equal(SelectionState.Disabled, b.State);
    }
}
