/*
 * Tests the small helpers: bounds and layer predicates, debug lines, the frame-rate meter, the
 * blinker, the sprite that keeps its angle, flash events and the opening of links. The predicates
 * are called with plain values. The others run in a WidgetScene, where Frame, Seconds or RunFrames
 * move time on, and the result is read from the component, the shared DebugLines list or a
 * RecordingRenderer. Tests that swap a service do so through the scope of UITest, which is
 * disposed after each test.
 */
using System.Numerics;
using Vexlume.Engine.Core;
using Vexlume.Engine.Physics;
using Vexlume.Engine.Rendering;
using Vexlume.Engine.UI;
using Vexlume.Framework.UI;
using Vexlume.Framework.UI.Widgets.Helpers;
using Vexlume.Play.Run;

namespace Vexlume.Tests.Framework.UI.Widgets;

/// <summary>
/// Plain values in and out, with no scene, so this class stays outside the SharedState collection.
/// </summary>
public class PredicateTests
{
    /// <summary>
    /// The box runs from 0 to 4 on both axes and its edges belong to it, so bounds equal to the box
    /// count as inside. One side beyond an edge is enough to fail.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 4f, 4f, true)]     // itself
    [InlineData(1f, 1f, 3f, 3f, true)]
    [InlineData(1f, 1f, 5f, 3f, false)]    // sticks out on the right
    [InlineData(-1f, 1f, 3f, 3f, false)]
    public void Bounds_contain_only_what_lies_wholly_inside(float x0, float y0, float x1, float y1, bool inside)
    {
        var box = new Bounds2D(Vector2.Zero, new Vector2(4, 4));
        Assert.Equal(inside, box.Contains(new Bounds2D(new Vector2(x0, y0), new Vector2(x1, y1))));
    }

    /// <summary>
    /// 0b1010 has bits 1 and 3 set. C# uses only the low five bits of an int's shift count, so
    /// layer 33 tests bit 33 - 32 = 1.
    /// </summary>
    [Theory]
    [InlineData(0b1010, 1, true)]
    [InlineData(0b1010, 2, false)]
    [InlineData(0b1010, 33, true)]    // layer numbers wrap at 32
    [InlineData(0, 0, false)]
    public void A_layer_mask_contains_a_layer_when_its_bit_is_set(int mask, int layer, bool contains)
        => Assert.Equal(contains, mask.Contains(layer));

    [Fact]
    public void Abs_takes_every_component_positive() => Assert.Equal(new Vector3(1, 2, 3), new Vector3(-1, 2, -3).Abs());
}

[Collection(SharedState.NAME)]
public class DebugDrawTests : IDisposable
{
    /// <summary>
    /// The list of lines is static, so it is emptied before each test as well as after it; the
    /// counts below rely on starting from nothing.
    /// </summary>
    public DebugDrawTests() { DebugLines.Clear(); }
    public void Dispose() { DebugLines.Clear(); DebugLines.Visible = false; }

    static float length(DebugLines.Segment s) => Vector3.Distance(s.From, s.To);

    [Fact]
    public void A_circle_is_64_joined_segments_starting_at_its_right_and_closing_on_itself()
    {
        var s = new WidgetScene();
        // Centre (1, 2) and radius 2 put the first point at (1 + 2, 2); the z of 5 is carried
        // along unchanged.
        DebugDraw.DrawCircle(new Vector3(1, 2, 5), Color.Red, 2, 1);
        var segs = DebugLines.Active;
        Assert.Equal(64, segs.Count);
        Assert.Equal(new Vector3(3, 2, 5), segs[0].From);
        // Exact comparison: neighbouring segments must share the very same point, and the last one
        // must end on the first.
        for (int i = 1; i < segs.Count; i++) Assert.Equal(segs[i - 1].To, segs[i].From);
        Assert.Equal(segs[0].From, segs[^1].To);
        Assert.All(segs, x => Assert.Equal(5, x.From.Z));
        // Each segment is the chord of a 1/64 turn, 2 * r * sin(pi / 64), about 0.196 for a radius
        // of 2.
        Assert.All(segs, x => Assert.Equal(2 * 2 * MathF.Sin(MathF.PI / 64), length(x), 3));
    }

    [Fact]
    public void A_cross_has_three_axis_segments_of_twice_the_radius()
    {
        var s = new WidgetScene();
        DebugDraw.DrawCircleCross(new Vector3(0, 0, 0), Color.Green, 1.5f, 1);
        var segs = DebugLines.Active;
        Assert.Equal(3 + 64, segs.Count);
        // The cross comes before the circle in the list, in the order x, y, z, each line running
        // from the negative to the positive side. Radius 1.5 gives a length of 3.
        Assert.Equal(new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ },
            segs.Take(3).Select(x => Vector3.Normalize(x.To - x.From)));
        Assert.All(segs.Take(3), x => Assert.Equal(3f, length(x), 4));
    }

    [Fact]
    public void Rects_bounds_and_paths_are_drawn_corner_to_corner_in_order()
    {
        var s = new WidgetScene();
        DebugDraw.DrawRect(new Rect(0, 0, 4, 2), 90, Color.Blue, 1);
        // Rounded because the turned corners carry float error. The other two corners follow the
        // same turn: (4, 2) lands at (1, 3) and (4, 0) at (3, 3).
        var rect = DebugLines.Active.Select(x => new Vector2(MathF.Round(x.From.X, 3), MathF.Round(x.From.Y, 3))).ToArray();
        // Turned a quarter about (2, 1): lower left (0, 0) lands at (3, -1), upper left (0, 2) at (1, -1).
        Assert.Equal(new[] { new Vector2(3, -1), new Vector2(1, -1), new Vector2(1, 3), new Vector2(3, 3) }, rect);
        DebugLines.Clear();

        DebugDraw.DrawBounds(new Bounds2D(new Vector2(0, 0), new Vector2(2, 1)), Color.Blue, 1);
        Assert.Equal(new[] { new Vector3(0, 0, 0), new Vector3(0, 1, 0), new Vector3(2, 1, 0), new Vector3(2, 0, 0) }, DebugLines.Active.Select(x => x.From));
        // The fourth segment returns to the first corner, so the outline is closed.
        Assert.Equal(new Vector3(0, 0, 0), DebugLines.Active[^1].To);
        DebugLines.Clear();

        // An open path of three points has two segments. The single point after it adds none, even
        // when closed, so the count stays at 2 although the list is not cleared between them.
        DebugDraw.DrawPath(new[] { Vector2.Zero, Vector2.One, new Vector2(2, 0) }, Color.Blue, false, 1);
        Assert.Equal(2, DebugLines.Active.Count);
        DebugDraw.DrawPath(new[] { Vector2.Zero }, Color.Blue, true, 1);
        Assert.Equal(2, DebugLines.Active.Count);
    }

    [Fact]
    public void Lines_last_their_duration_of_real_time_and_show_only_when_switched_on()
    {
        var s = new WidgetScene();
        new GameObject("Camera") { Tag = Camera.MAIN_TAG }.AddComponent<Camera>();
        DebugDraw.DrawLine(Vector3.Zero, Vector3.One, Color.Red, 0.5f);
        DebugDraw.DrawLine(Vector3.Zero, Vector3.UnitX, Color.Red, 2f);
        var rec = new RecordingRenderer();
        s.Engine.Display.RenderAll(rec);
        Assert.Empty(rec.OfMethod("DrawLine"));   // hidden unless a developer switches them on

        DebugLines.Visible = true;
        // One second outlives the 0.5 s line but not the 2 s one; the further 1.1 s brings the
        // total to 2.1 s and ends that one too.
        s.Seconds(1f);
        Assert.Single(DebugLines.Active);
        rec.Reset();
        s.Engine.Display.RenderAll(rec);
        Assert.Single(rec.OfMethod("DrawLine"));
        s.Seconds(1.1f);
        Assert.Empty(DebugLines.Active);
    }
}

[Collection(SharedState.NAME)]
public class FPSCounterTests : UITest
{
    /// <summary>
    /// The text starts empty, so an empty text later means that no reading has been made yet. The
    /// state machine is returned because its State decides whether a reading is coloured and
    /// recorded.
    /// </summary>
    static (WidgetScene, FPSCounter, GameStateManager) counter()
    {
        var s = new WidgetScene();
        var machine = new GameObject("Machine").AddComponent<GameStateManager>();
        var fps = new GameObject("FPS", s.Root).AddComponent<FPSCounter>();
        fps.DisplayText = UIFactory.Text(s.Root, "");
        return (s, fps, machine);
    }

    [Fact]
    public void A_steady_forty_frames_a_second_reads_40_FPS_in_the_good_colour_after_half_a_second()
    {
        var (s, fps, machine) = counter();
        machine.State = GameState.Playing;
        // 19 frames of 1/40 s make 0.475 s, just short of the half second a reading needs; two
        // more make 0.525 s and pass it.
        s.Engine.RunFrames(19, 1 / 40f);
        Assert.Equal("", fps.DisplayText.Text);
        s.Engine.RunFrames(2, 1 / 40f);
        Assert.Equal("40 FPS", fps.DisplayText.Text);
        Assert.Equal(40, fps.FPS, 2);
        Assert.Equal(fps.GoodColor, fps.DisplayText.Color);
        Assert.False(fps.WarningOn);
        Assert.Equal(40, fps.LowestFPS, 2);
    }

    [Fact]
    public void Twenty_frames_a_second_in_play_warns_until_reset_and_outside_play_colours_nothing()
    {
        var (s, fps, machine) = counter();
        machine.State = GameState.Editing;
        // 12 frames of 1/20 s are 0.6 s, enough for one reading. Outside play the text is still
        // written, but the colour, the flags and the lowest value are left alone; float.MaxValue
        // means that none has been recorded.
        s.Engine.RunFrames(12, 1 / 20f);
        Assert.Equal("20 FPS", fps.DisplayText.Text);
        Assert.NotEqual(fps.WarningColor, fps.DisplayText.Color);
        Assert.False(fps.WarningOn);
        Assert.Equal(float.MaxValue, fps.LowestFPS);

        machine.State = GameState.Playing;
        s.Engine.RunFrames(12, 1 / 20f);
        Assert.Equal(fps.WarningColor, fps.DisplayText.Color);
        Assert.True(fps.WarningOn);
        // A better reading brings back the good colour, but neither the warning flag nor the
        // lowest value of 20 goes back with it.
        s.Engine.RunFrames(24, 1 / 40f);
        Assert.Equal(fps.GoodColor, fps.DisplayText.Color);
        Assert.True(fps.WarningOn);   // stays set until reset
        Assert.Equal(20, fps.LowestFPS, 1);

        s.Engine.RunFrames(12, 1 / 10f);
        Assert.True(fps.BadOn);
        Assert.Equal(fps.BadColor, fps.DisplayText.Color);
        // Reset clears both flags and sets the lowest value back to float.MaxValue, so the next
        // reading in play starts afresh.
        fps.Reset();
        Assert.False(fps.WarningOn);
        Assert.False(fps.BadOn);
        Assert.Equal(float.MaxValue, fps.LowestFPS);
    }

    [Fact]
    public void Without_a_text_the_meter_logs_and_switches_itself_off()
    {
        var s = new WidgetScene();
        // Capturing starts before the component exists, so a message logged at its start-up is
        // caught.
        using var log = new TestEngine.LogCapture();
        var fps = new GameObject("FPS", s.Root).AddComponent<FPSCounter>();
        s.Frame(2);
        Assert.False(fps.Enabled);
        Assert.True(log.HasContaining("HUDFPS needs a Text component!"));
    }
}

[Collection(SharedState.NAME)]
public class SmallHelperTests : UITest
{
    [Fact]
    public void A_run_once_blinker_flips_its_target_once_after_its_delay()
    {
        var s = new WidgetScene();
        var target = new GameObject("Target");
        var blink = new GameObject("Blink").AddComponent<ToggleActive>();
        blink.TargetObject = target; blink.Delay = 2; blink.RunOnce = true;
        s.Seconds(1.9f);
        Assert.True(target.ActiveSelf);
        s.Seconds(0.2f);
        Assert.False(target.ActiveSelf);
        // At 8.1 s a repeating blinker would have flipped four times and left the target active,
        // so an inactive target shows that it flipped once only.
        s.Seconds(6f);
        Assert.False(target.ActiveSelf);
        Assert.False(blink.Enabled);
    }

    [Fact]
    public void A_repeating_blinker_flips_every_delay()
    {
        var s = new WidgetScene();
        var target = new GameObject("Target");
        var blink = new GameObject("Blink").AddComponent<ToggleActive>();
        blink.TargetObject = target; blink.Delay = 0.5f;
        var states = new List<bool>();
        // Each step is just longer than the 0.5 s delay. The excess adds up to only 0.04 s over
        // four steps, so each step holds exactly one flip, beginning from an active target.
        for (int i = 0; i < 4; i++) { s.Seconds(0.51f); states.Add(target.ActiveSelf); }
        Assert.Equal(new[] { false, true, false, true }, states);
    }

    [Fact]
    public void An_oriented_sprite_keeps_its_world_angle_while_the_parent_turns()
    {
        var s = new WidgetScene();
        var parent = new GameObject("Body");
        var child = new GameObject("Arrow", parent.Transform);
        child.AddComponent<SpriteOrientation>().WorldRotation = 10;
        // The child inherits this turn, so its own angle has to be corrected to 10 - 75 = -65.
        // That happens during a frame, which is why a frame follows each turn.
        parent.Transform.Rotation = 75;
        s.Frame();
        Assert.Equal(10, child.Transform.Rotation, 3);
        parent.Transform.Rotation = -140;
        s.Frame();
        Assert.Equal(10, child.Transform.Rotation, 3);
    }

    /// <summary>
    /// Counts the calls, so the test can tell one delivery from none or two.
    /// </summary>
    sealed class FlashScreen : UIBase
    {
        public int Flashes;
        public override void OnFlashComplete() => Flashes++;
    }

    [Fact]
    public void The_flash_end_reaches_the_running_screen()
    {
        var s = new WidgetScene();
        var events = new GameObject("Flash").AddComponent<AnimationEvents>();
        events.FlashAnimationComplete();   // no level running: nothing to tell
        var screen = new GameObject("Screen").AddComponent<FlashScreen>();
        // The service is a function, not a screen: it is asked when the flash ends, so a screen
        // made after the events component is still found.
        Services.UserInterface = () => screen;
        events.FlashAnimationComplete();
        Assert.Equal(1, screen.Flashes);
    }

    /// <summary>
    /// The scheme decides: https and mailto pass. On Unix "/usr/bin/xterm" parses as an absolute
    /// file URI, so asking only for an absolute address would let it through. Empty and null are
    /// refused without throwing.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/levels?id=1&x=2", true)]
    [InlineData("mailto:support@example.org?subject=Hi", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_web_and_mail_links_are_handed_to_the_system(string url, bool opened)
    {
        var s = new WidgetScene();
        var seen = new List<Uri>();
        // The list takes the place of the system handler, so no browser opens and a refused link
        // can be seen never to arrive.
        Services.LinkOpener = seen.Add;
        Assert.Equal(opened, Web.OpenURL(url));
        Assert.Equal(opened ? 1 : 0, seen.Count);
        if (opened) Assert.Equal(new Uri(url), seen[0]);
    }

    [Fact]
    public void A_failing_system_handler_is_logged_not_thrown()
    {
        var s = new WidgetScene();
        // The exception .NET throws when the system cannot start a program; OpenURL has to turn it
        // into false and a log entry.
        Services.LinkOpener = _ => throw new System.ComponentModel.Win32Exception("no browser");
        using var log = new TestEngine.LogCapture();
        Assert.False(Web.OpenURL("https://example.org"));
        Assert.True(log.HasContaining("Web.OpenURL(): could not open the link"));
    }
}
