/*
 * Exercises the small widgets one at a time, from badges, meters and hold buttons to palettes, the
 * best-results panel and the level background. A test builds a WidgetScene, creates the widget and
 * the images or texts it drives, and assigns them to its fields by hand. It then calls the widget
 * directly, or plays a press with Down, Seconds and Up, and reads back colours, sizes, texts and
 * active flags. The last two classes also put records or choices into the static DataStore, and
 * hold a service scope that they dispose after each test.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;
using Vexlume.Engine.UI;
using Vexlume.Framework.Persistence;
using Vexlume.Framework.UI.Widgets.Controls;
using Vexlume.Play.Progress;

namespace Vexlume.Tests.Framework.UI.Widgets;

/// <summary>
/// xUnit does not run classes of one collection in parallel. That matters here because tests read
/// statics such as Time.FrameCount and UITheme.Current.
/// </summary>
[Collection(SharedState.NAME)]
public class ControlTests
{
    /// <summary>
    /// A Vector2 other than the default cannot be an optional parameter's value, so null stands for
    /// the usual place and size: at zero, 100 by 40.
    /// </summary>
    static UIImage image(WidgetScene s, string name = "Image", Vector2? at = null, Vector2? size = null)
    {
        var r = WidgetScene.Box(s.Root, name, at ?? Vector2.Zero, size ?? new Vector2(100, 40));
        return r.GameObject.AddComponent<UIImage>();
    }

    /// <summary>
    /// Down and Up take screen positions, hence ScreenRect. The callers here run a frame before
    /// asking for it.
    /// </summary>
    static Vector2 centre(Component c) => c.GameObject.GetComponent<UIRect>().ScreenRect.Center;

    /// <summary>
    /// Zero and negative counts hide the badge but still replace the "old" text.
    /// </summary>
    [Theory]
    [InlineData(0, false, "0")]
    [InlineData(7, true, "7")]
    [InlineData(-2, false, "-2")]
    public void A_count_badge_shows_only_for_a_positive_count_and_always_sets_its_text(int count, bool shown, string text)
    {
        var s = new WidgetScene();
        var n = new GameObject("Button", s.Root).AddComponent<NoticeButton>();
        n.NoticeBackground = image(s, "Badge");
        n.NoticeText = UIFactory.Text(s.Root, "old");
        n.ShowNotice(count);
        Assert.Equal(shown, n.NoticeOn);
        Assert.Equal(shown, n.NoticeBackground.GameObject.ActiveSelf);
        Assert.Equal(text, n.NoticeText.Text);

        // The bool overload shows the badge whatever the count before it was: in the rows for 0
        // and -2 it has to come back from hidden.
        n.ShowNotice(true);
        Assert.True(n.NoticeBackground.GameObject.ActiveSelf);
        Assert.Equal("!", n.NoticeText.Text);
    }

    /// <summary>
    /// A value v lights segments 0 to v, so 2 gives three lit and 0 still gives one. A negative
    /// value puts all five in the disabled colour, and 9 lights all five without running past the
    /// array.
    /// </summary>
    [Theory]
    [InlineData(2, "AAAII")]
    [InlineData(0, "AIIII")]
    [InlineData(-1, "DDDDD")]
    [InlineData(9, "AAAAA")]
    public void The_bar_meter_lights_one_more_segment_than_its_value(int value, string expected)
    {
        var s = new WidgetScene();
        var m = new GameObject("Meter", s.Root).AddComponent<BarMeter>();
        m.Images = Enumerable.Range(0, 5).Select(i => (UIGraphic)image(s, "Seg" + i)).ToArray();
        m.ActiveColor = Color.Green; m.InactiveColor = Color.Gray; m.DisabledColor = Color.Red;
        m.Set(value);
        // Turns the row of colours into letters so a failure reads at a glance; a colour that is
        // neither green nor grey counts as D.
        string shown = new(m.Images.Select(g => g.Color == Color.Green ? 'A' : g.Color == Color.Gray ? 'I' : 'D').ToArray());
        Assert.Equal(expected, shown);
    }

    /// <summary>
    /// Both ends hide the bar: 1 is done and 0.005 is too little to count as begun.
    /// </summary>
    [Theory]
    [InlineData(1f, false)]
    [InlineData(0f, false)]
    [InlineData(0.005f, false)]
    [InlineData(0.5f, true)]
    public void An_achievement_shows_its_bar_only_while_part_done(float progress, bool shown)
    {
        var s = new WidgetScene();
        var a = new GameObject("Achievement", s.Root).AddComponent<AchievementButton>();
        var back = image(s, "ProgressBack", size: new Vector2(200, 20));
        var fill = UIFactory.Panel(back.Transform, new Vector2(0, 20));
        a.ProgressBackground = back; a.Progress = fill;
        a.SetProgress(progress);
        Assert.Equal(shown, back.Enabled);
        Assert.Equal(shown, fill.Enabled);
        // The fill starts 0 wide and takes its width from the 200 wide background: 0.5 * 200 =
        // 100.
        if (shown) Assert.Equal(100, fill.RectTransform.Rect.Width, 2);
    }

    [Fact]
    public void Earning_an_achievement_recolours_its_border_and_background()
    {
        var s = new WidgetScene();
        var a = new GameObject("Achievement", s.Root).AddComponent<AchievementButton>();
        a.Border = image(s, "Border"); a.Background = image(s, "Background");
        a.NormalColor = Color.Gray; a.EarnedColor = Color.Green; a.NormalBackgroundColor = Color.Black; a.EarnedBackgroundColor = Color.Blue;
        a.SetEarned(true);
        Assert.True(a.Earned);
        Assert.Equal((Color.Green, Color.Blue), (a.Border.Color, a.Background.Color));
        // Going back to false must restore both normal colours, so the call works in either
        // direction and not only on earning.
        a.SetEarned(false);
        Assert.Equal((Color.Gray, Color.Black), (a.Border.Color, a.Background.Color));
    }

    [Fact]
    public void A_progress_bar_fills_and_fires_warning_below_its_level_and_normal_otherwise()
    {
        var s = new WidgetScene();
        var track = image(s, "Track", size: new Vector2(300, 20));
        var fill = UIFactory.Panel(track.Transform, new Vector2(0, 20));
        var bar = track.GameObject.AddComponent<ProgressBar>();
        bar.ProgressImage = fill; bar.WarningLevel = 0.25f;
        bar.Animator = track.GameObject.AddComponent<TriggerAnimator>();
        var fired = new List<string>();
        // Listens before the first SetProgress, because the trigger fires inside that call and no
        // frame is run in this test.
        bar.Animator.Triggered += fired.Add;
        // The track is 300 wide, so 0.1 gives 30 and 0.8 gives 240. The first lies below the
        // warning level of 0.25 and fires Warning; the second lies above it and fires Normal.
        bar.SetProgress(0.1f);
        Assert.Equal(30, fill.RectTransform.Rect.Width, 2);
        bar.SetProgress(0.8f);
        Assert.Equal(240, fill.RectTransform.Rect.Width, 2);
        Assert.Equal(new[] { "Warning", "Normal" }, fired);
        Assert.Equal(0.8f, bar.Progress);
    }

    /// <summary>
    /// Builds a hold button with its radial fill and returns the live list that OnHold adds to, so
    /// the length of the list is the number of times the event was raised.
    /// </summary>
    static (WidgetScene, HoldButton, UIImage, List<int>) makeHold()
    {
        var s = new WidgetScene();
        var bg = image(s, "Hold", new Vector2(100, 100), new Vector2(120, 60));
        var fill = UIFactory.Panel(bg.Transform, new Vector2(40));
        // The disc is drawn over the button, so it gives up raycasts to let a press reach the
        // button's own graphic.
        fill.Shape = UIShape.FilledDisc; fill.RaycastTarget = false;
        var hold = bg.GameObject.AddComponent<HoldButton>();
        hold.RadialImage = fill;
        var raised = new List<int>();
        hold.OnHold.AddListener(() => raised.Add(Time.FrameCount));
        // Lets the button start up; after this frame the fill is already hidden, as the first
        // check of the hold test expects.
        s.Frame();
        return (s, hold, fill, raised);
    }

    [Fact]
    public void Holding_for_longer_than_the_hold_time_raises_once_and_a_short_hold_raises_nothing()
    {
        var (s, hold, fill, raised) = makeHold();
        Assert.False(fill.GameObject.ActiveSelf);
        var at = centre(hold);

        s.Down(at);
        Assert.True(fill.GameObject.ActiveSelf);
        // A disc between 0.5 and 0.7 full after 0.3 s fits a hold time of about half a second, so
        // this press ends too early and the 0.6 s press below goes past it.
        s.Seconds(0.3f);
        Assert.InRange(fill.FillAmount, 0.5f, 0.7f);
        s.Up(at);
        Assert.False(fill.GameObject.ActiveSelf);
        // Waits well beyond the hold time after the release, to show that the count stops with the
        // press and does not run on.
        s.Seconds(1f);
        Assert.Empty(raised);

        s.Down(at);
        s.Seconds(0.6f);
        Assert.Single(raised);
        Assert.False(fill.GameObject.ActiveSelf);
        // The pointer is still down: another full second, and then the release, must not raise the
        // event again.
        s.Seconds(1f);
        s.Up(at);
        Assert.Single(raised);
    }

    [Fact]
    public void Toggle_button_visuals_follow_clicks_and_code()
    {
        var s = new WidgetScene();
        var toggle = UIFactory.Toggle(s.Root, "Sound");
        // The companion sits on the toggle's own object and is given only the things to switch,
        // not the toggle itself.
        var extra = toggle.GameObject.AddComponent<ToggleButton>();
        extra.OnObject = new GameObject("On", s.Root);
        extra.OffObject = new GameObject("Off", s.Root);
        extra.LinkedObject = new GameObject("Linked", s.Root);
        extra.OffGraphic = UIFactory.Icon(s.Root, UIIconKind.Close);
        extra.ColorToggleImage = image(s, "Tint");
        extra.OnColor = Color.Green; extra.OffColor = Color.Red;
        // The targets are assigned after the component was added, so a frame is run for it to
        // start with all of them in place.
        s.Frame();
        // On and Linked go with the state, Off and the icon go against it, and the tint picks one
        // of two colours. Objects start active, so the first check already proves that the
        // companion hid On and Linked.
        void assertShows(bool on)
        {
            Assert.Equal(on, extra.OnObject.ActiveSelf);
            Assert.Equal(!on, extra.OffObject.ActiveSelf);
            Assert.Equal(on, extra.LinkedObject.ActiveSelf);
            Assert.Equal(!on, extra.OffGraphic.GameObject.ActiveSelf);
            Assert.Equal(on ? Color.Green : Color.Red, extra.ColorToggleImage.Color);
        }
        assertShows(false);

        var at = centre(toggle);
        s.Down(at); s.Up(at);
        Assert.True(toggle.IsOn);
        assertShows(true);

        // The state can change in three ways: a click, the companion's isOn and the toggle's IsOn.
        // Setting the companion must write through to the toggle, and setting the toggle must
        // reach the visuals without a frame in between.
        extra.isOn = false;
        Assert.False(toggle.IsOn);
        assertShows(false);
        toggle.IsOn = true;   // a change made on the toggle itself
        assertShows(true);
    }

    [Fact]
    public void A_locked_button_runs_only_the_action_set_last()
    {
        var s = new WidgetScene();
        var button = UIFactory.Button(s.Root, "Import");
        var calls = new List<string>();
        button.OnClick.AddListener(() => calls.Add("scene"));
        var locked = button.GameObject.AddComponent<LockedButton>();
        s.Frame();
        var at = centre(button);
        s.Down(at); s.Up(at);
        Assert.Equal(new[] { "scene" }, calls);

        locked.SetOnClick(() => calls.Add("first"));
        locked.SetOnClick(() => calls.Add("second"));
        // The list is not emptied between the clicks: "scene" comes from the first one, so this
        // click adds "second" alone. SetOnClick therefore replaces the scene's own listener as
        // well as the action set before.
        s.Down(at); s.Up(at);
        Assert.Equal(new[] { "scene", "second" }, calls);
    }

    /// <summary>
    /// With three images the valid indexes are 0 to 2. Both -1 and 3 fall outside, so every image
    /// is hidden and the invalid one shows instead.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { false, true, false }, false)]
    [InlineData(-1, new[] { false, false, false }, true)]
    [InlineData(3, new[] { false, false, false }, true)]
    public void Toggle_image_shows_one_image_or_the_invalid_one(int index, bool[] shown, bool invalid)
    {
        var s = new WidgetScene();
        var t = new GameObject("Images", s.Root).AddComponent<ToggleImage>();
        t.Images = Enumerable.Range(0, 3).Select(i => new GameObject("I" + i, s.Root)).ToArray();
        t.InvalidImage = new GameObject("Invalid", s.Root);
        t.ShowImage(index);
        Assert.Equal(shown, t.Images.Select(g => g.ActiveSelf));
        Assert.Equal(invalid, t.InvalidImage.ActiveSelf);
    }

    [Fact]
    public void The_audio_icon_shows_the_off_picture_at_zero_volume()
    {
        var s = new WidgetScene();
        var slider = UIFactory.Slider(s.Root, 0, 1, 0.5f);
        var a = new GameObject("Icon", s.Root).AddComponent<AudioSlider>();
        a.Slider = slider; a.Image = image(s);
        a.OnSprite = new Texture2D(1, 1, name: "on"); a.OffSprite = new Texture2D(1, 1, name: "off");
        s.Frame();
        Assert.Same(a.OnSprite, a.Image.Texture);
        // Only a value of zero counts as off; 0.1 already brings the on picture back. The picture
        // changes at once, with no frame run after the slider moves.
        slider.Value = 0;
        Assert.Same(a.OffSprite, a.Image.Texture);
        slider.Value = 0.1f;
        Assert.Same(a.OnSprite, a.Image.Texture);
    }

    [Fact]
    public void Colour_dropdown_items_take_the_palette_in_turn_across_openings()
    {
        var s = new WidgetScene();
        var d = UIFactory.Dropdown(s.Root, new[] { "a", "b", "c" });
        var c = d.GameObject.AddComponent<ColorDropdown>();
        c.Colors = new List<Color> { Color.Red, Color.Green };
        // The position in the palette is kept between openings. Three items over two colours give
        // red, green, red; the next opening goes on with the fourth item, 3 % 2 = 1, and so begins
        // with green. ItemsMade counts both openings, 3 + 3 = 6.
        c.Show();
        Assert.Equal(new[] { Color.Red, Color.Green, Color.Red }, d.Items.Select(i => i.GetComponent<UIImage>().Color));
        d.Hide();
        c.Show();
        Assert.Equal(new[] { Color.Green, Color.Red, Color.Green }, d.Items.Select(i => i.GetComponent<UIImage>().Color));
        Assert.Equal(6, c.ItemsMade);
    }

    [Fact]
    public void A_container_takes_items_at_its_origin_and_clears_them()
    {
        var s = new WidgetScene();
        var cc = new GameObject("Picker", s.Root).AddComponent<ContentContainer>();
        cc.Container = new GameObject("Content", s.Root);
        var items = Enumerable.Range(0, 3).Select(i =>
        {
            var go = new GameObject("Item" + i);
            // Offset and enlarged on purpose, so the check can tell that Populate resets position
            // and scale as well as the parent.
            go.Transform.LocalPosition = new Vector2(5, 5); go.Transform.LocalScale = new Vector2(3);
            return go;
        }).ToList();
        cc.Populate(items);
        Assert.All(items, i => Assert.Equal((cc.Container.Transform, Vector2.Zero, Vector2.One), (i.Transform.Parent, i.Transform.LocalPosition, i.Transform.LocalScale)));
        cc.Clear();
        // The children are counted a frame after Clear, which gives the removal time to finish.
        s.Frame();
        Assert.Equal(0, cc.Container.Transform.ChildCount);
    }

    /// <summary>
    /// Every settable role gets its own red value from 1 to 6, so a mixed-up role shows in the
    /// first two hex digits. White and Black are not assigned in the palette, yet still have a
    /// colour.
    /// </summary>
    [Theory]
    [InlineData(StyleColor.White, "#FFFFFFFF")]
    [InlineData(StyleColor.BackgroundLight, "#010000FF")]
    [InlineData(StyleColor.ThemeDark, "#060000FF")]
    [InlineData(StyleColor.Black, "#000000FF")]
    [InlineData((StyleColor)42, "#FFFFFFFF")]
    public void The_palette_gives_each_role_its_colour_and_unknown_roles_white(StyleColor role, string hex)
    {
        var palette = new StyleColors
        {
            BackgroundLight = Color.FromRgba(1, 0, 0), BackgroundDark = Color.FromRgba(2, 0, 0), Accent = Color.FromRgba(3, 0, 0),
            ThemeLight = Color.FromRgba(4, 0, 0), ThemeMedium = Color.FromRgba(5, 0, 0), ThemeDark = Color.FromRgba(6, 0, 0),
        };
        Assert.Equal(hex, palette.GetColor(role).ToHex());
    }

    /// <summary>
    /// Tries each condition on its own before both together: an edit without a palette, a palette
    /// without an edit, then an edit with the palette set.
    /// </summary>
    [Fact]
    public void An_image_style_recolours_its_image_only_when_edited_with_a_palette()
    {
        var s = new WidgetScene();
        var img = image(s);
        img.Color = Color.Red;
        var style = img.GameObject.AddComponent<ImageStyle>();
        style.StyleColor = StyleColor.Accent;
        style.OnStyleEdited();   // no palette: nothing
        Assert.Equal(Color.Red, img.Color);
        style.Style = StyleColors.FromTheme(UITheme.Current);
        s.Frame();
        Assert.Equal(Color.Red, img.Color);   // the running game keeps the stored colour
        style.OnStyleEdited();
        Assert.Equal(UITheme.Current.Accent, img.Color);
    }
}

[Collection(SharedState.NAME)]
public class BestResultsTests : IDisposable
{
    readonly ServiceScope m_services = new();

    /// <summary>
    /// The level key is static, so it is emptied here; otherwise "lvl-7" would still be the current
    /// level for whichever test runs next.
    /// </summary>
    public void Dispose() { m_services.Dispose(); LevelManager.LevelKey = ""; }

    /// <summary>
    /// The panel needs the request to show, the shape record and the time record; each of the last
    /// three rows takes away just one of them.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, true, "3", "12.3")]
    [InlineData(true, true, false, false, null, null)]
    [InlineData(true, false, true, false, null, null)]
    [InlineData(false, true, true, false, null, null)]
    public void The_best_results_panel_shows_only_with_both_records_of_the_current_level(bool visible, bool shapes, bool time, bool shown, string shapeText, string timeText)
    {
        var s = new WidgetScene();
        DataStore.Instance = new DataStore();
        LevelManager.LevelKey = "lvl-7";
        if (shapes) DataStore.Instance.LevelsMinShapeCount["lvl-7"] = 3;
        // Shown with one decimal, so 12.34 reads 12.3.
        if (time) DataStore.Instance.LevelsMinTime["lvl-7"] = 12.34f;
        // A record of another level. In the row without a shape record it makes sure that the
        // panel looks under the current key and not for just any entry.
        DataStore.Instance.LevelsMinShapeCount["other"] = 9;
        var c = new GameObject("Best", s.Root).AddComponent<BestResultsController>();
        c.BestResultsPanel = new GameObject("Panel", s.Root);
        c.BestShapeText = UIFactory.Text(s.Root, "-");
        c.BestTimeText = UIFactory.Text(s.Root, "-");
        c.Show(visible);
        Assert.Equal(shown, c.BestResultsPanel.ActiveSelf);
        if (shown) Assert.Equal((shapeText, timeText), (c.BestShapeText.Text, c.BestTimeText.Text));
    }
}

/// <summary>
/// Each test puts its own DataStore and DataManager in place and lets the controller pick its
/// colours from them.
/// </summary>
[Collection(SharedState.NAME)]
public class BackgroundControllerTests : IDisposable
{
    readonly ServiceScope m_services = new();

    public void Dispose() => m_services.Dispose();

    /// <summary>
    /// "night" has a pattern colour and so gets a texture. "gone" matches no ItemId, so paper's
    /// colour is used, and paper sets no pattern colour, which leaves the texture null.
    /// </summary>
    [Theory]
    [InlineData("night", "#10203AFF", true)]
    [InlineData("gone", "#F0E8D8FF", false)]   // an unknown choice falls back to the default
    public void The_level_background_takes_the_chosen_colours(string selected, string hex, bool patterned)
    {
        var s = new WidgetScene();
        var data = new GameObject("Data").AddComponent<Vexlume.Framework.Definitions.DataManager>();
        data.BackgroundData = new Vexlume.Framework.Definitions.BackgroundData
        {
            DefaultBackgroundId = "paper",
            Backgrounds =
            {
                new() { ItemId = "paper", Color = Color.FromHex("#F0E8D8") },
                new() { ItemId = "night", Color = Color.FromHex("#10203A"), PatternColor = Color.FromHex("#FFFFFF80") },
            },
        };
        // Called once the list is filled and before the frame in which the controller looks up its
        // background.
        data.BackgroundData.Resolve();
        DataStore.Instance = new DataStore { BackgroundSelected = selected };
        var sprite = new GameObject("Background").AddComponent<SpriteRenderer>();
        var c = sprite.GameObject.AddComponent<BackgroundController>();
        c.Renderer = sprite;
        // The controller is never called directly; it applies the choice by itself during this
        // frame, so data, choice and renderer must all be set by now.
        s.Frame();
        Assert.Equal(hex, sprite.Color.ToHex());
        Assert.Equal(patterned, sprite.Texture != null);
        if (patterned) Assert.True(sprite.Texture.Repeat);
    }
}
