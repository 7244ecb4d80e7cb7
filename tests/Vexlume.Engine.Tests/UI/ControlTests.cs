/*
 * Drives toggles, a slider and a dropdown through simulated pointer input and checks the state,
 * events and visuals that follow. Each test creates a UITestScene first, then a canvas and its
 * controls, and runs a frame before the first click. Clicks go through the scene's input, so a
 * test covers the whole path from pointer position to OnValueChanged listener.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.UI;

namespace Vexlume.Engine.Tests.UI;

public class ControlTests
{
    [Fact]
    public void Toggles_flip_on_click_and_a_group_keeps_exactly_one_on()
    {
        var s = new UITestScene();
        var canvas = Canvas.Create();
        var groupGo = UIFactory.Object(canvas.Transform, "group", new Vector2(300, 200));
        groupGo.AddComponent<VerticalLayoutGroup>();
        var group = groupGo.AddComponent<UIToggleGroup>();
        var a = UIFactory.Toggle(groupGo.Transform, "a", true, group);
        var b = UIFactory.Toggle(groupGo.Transform, "b", false, group);
        var changes = new List<(string, bool)>();
        a.OnValueChanged.AddListener(v => changes.Add(("a", v)));
        b.OnValueChanged.AddListener(v => changes.Add(("b", v)));
        s.Frame();
        s.Click(UITestScene.CenterOf(b));
        Assert.Equal((false, true), (a.IsOn, b.IsOn));
        // The order matters: switching b on makes the group turn a off first, so a's listener
        // hears false before b's hears true.
        Assert.Equal(new[] { ("a", false), ("b", true) }, changes);
        Assert.False(a.Graphic.GameObject.ActiveSelf);
        Assert.True(b.Graphic.GameObject.ActiveSelf);
        s.Click(UITestScene.CenterOf(b));          // the only one on stays on
        Assert.True(b.IsOn);
        group.AllowSwitchOff = true;
        s.Click(UITestScene.CenterOf(b));
        Assert.False(group.AnyTogglesOn());

        var lone = UIFactory.Toggle(canvas.Transform, "lone");
        // Moved 400 units aside because the group sits at the canvas centre too and would share
        // the click point.
        lone.GetComponent<UIRect>().AnchoredPosition = new Vector2(400, 0);
        s.Frame();
        s.Click(UITestScene.CenterOf(lone));
        Assert.True(lone.IsOn);
        s.Click(UITestScene.CenterOf(lone));
        Assert.False(lone.IsOn);
    }

    [Theory]
    [InlineData(SliderDirection.LeftToRight, false, 0.25f, 2.5f)]
    [InlineData(SliderDirection.RightToLeft, false, 0.25f, 7.5f)]
    [InlineData(SliderDirection.LeftToRight, true, 0.27f, 3f)]
    public void Slider_takes_its_value_from_the_pointer(SliderDirection dir, bool whole, float at, float expected)
    {
        var s = new UITestScene(1920, 1080);
        var canvas = Canvas.Create();
        var slider = UIFactory.Slider(canvas.Transform, 0, 10, 5);
        slider.Direction = dir; slider.WholeNumbers = whole;
        // NaN matches no expected value, so the test fails if the listener is not called.
        float seen = float.NaN;
        slider.OnValueChanged.AddListener(v => seen = v);
        s.Frame();
        var r = slider.GetComponent<UIRect>().ScreenRect;
        // The value follows the pointer's share of the width: 0.25 of a 0 to 10 range gives 2.5,
        // reversed (1 - 0.25) * 10 = 7.5, and with whole numbers 0.27 gives 2.7, rounded to 3.
        s.Click(new Vector2(r.X + r.Width * at, r.Center.Y));
        Assert.Equal(expected, slider.Value, 3);
        Assert.Equal(expected, seen, 3);
        var fill = slider.FillRect;
        // A reversed slider fills from the right, so its left anchor carries the value: at 7.5
        // AnchorMin.X is 0.25 and 1 - 0.25 = 0.75.
        Assert.Equal(slider.NormalizedValue, dir == SliderDirection.RightToLeft ? 1 - fill.AnchorMin.X : fill.AnchorMax.X, 3);
        // Dragging past the end clamps to the maximum (or minimum when reversed).
        s.Drag(new Vector2(r.X + r.Width * at, r.Center.Y), new Vector2(r.XMax + 300, r.Center.Y), 5);
        Assert.Equal(dir == SliderDirection.RightToLeft ? 0 : 10, slider.Value);
    }

    [Fact]
    public void Dropdown_opens_chooses_an_option_and_closes_on_a_click_outside()
    {
        var s = new UITestScene();
        var canvas = Canvas.Create();
        var d = UIFactory.Dropdown(canvas.Transform, new[] { "English", "Français", "한국어" });
        int chosen = -1;
        d.OnValueChanged.AddListener(v => chosen = v);
        s.Frame();
        Assert.Equal("English", d.CaptionText.Text);
        s.Click(UITestScene.CenterOf(d));
        Assert.True(d.IsExpanded);
        Assert.Equal(3, d.Items.Count);
        // The list opens below the control, items top to bottom.
        Assert.True(UITestScene.CenterOf(d.Items[0]).Y < d.GetComponent<UIRect>().ScreenRect.Y);
        Assert.True(UITestScene.CenterOf(d.Items[2]).Y < UITestScene.CenterOf(d.Items[1]).Y);
        s.Click(UITestScene.CenterOf(d.Items[2]));
        Assert.False(d.IsExpanded);
        Assert.Equal((2, 2, "한국어"), (d.Value, chosen, d.CaptionText.Text));

        s.Click(UITestScene.CenterOf(d));
        Assert.True(d.IsExpanded);
        s.Click(new Vector2(5, 700));
        Assert.False(d.IsExpanded);
        Assert.Equal(2, d.Value);
        // The list object is looked up one frame after closing, so its removal need not happen
        // within the click.
        s.Frame();
        Assert.Null(GameObject.Find("Dropdown List"));
    }
}
