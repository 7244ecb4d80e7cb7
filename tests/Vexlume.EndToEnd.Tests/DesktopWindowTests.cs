/*
 * Runs the desktop game through DesktopRunner with command-line options and judges it by its exit
 * code, its standard error text and the pixels of the pictures it leaves. A run is checked for
 * exit code first, then its screenshot is loaded and probed at fixed pixels with assertColor or
 * over a rectangle with countNear. Those pixel places are worked out by hand from the world
 * positions of the render-check scenes, so moving a shape or changing the view height means
 * recomputing them. Tests share only constants; a test makes its own runner and disposes it at the
 * end.
 */
using Vexlume.Engine.Rendering;

namespace Vexlume.EndToEnd.Tests;

public class DesktopWindowTests
{
    static readonly TimeSpan TIMEOUT = TimeSpan.FromSeconds(120);

    /// <summary>
    /// Tests a single pixel, with y counted down from the top row. Each channel may differ by up to
    /// 10 either way, so an expected 76 accepts 66 to 86; alpha is ignored. Probes therefore belong
    /// well inside a shape, away from blended edges.
    /// </summary>
    static void assertColor(Texture2D shot, int x, int y, (int r, int g, int b) expected, string what)
    {
        var (r, g, b, _) = shot.GetPixel(x, y).ToBytes();
        bool near = Math.Abs(r - expected.r) <= 10 && Math.Abs(g - expected.g) <= 10 && Math.Abs(b - expected.b) <= 10;
        Assert.True(near, $"{what} at ({x}, {y}): expected {expected}, got ({r}, {g}, {b})");
    }

    /// <summary>
    /// Counts matching pixels in a rectangle whose x1 and y1 are exclusive. The tolerance of 40 is
    /// wider than assertColor's, so slightly blended edge pixels of glyphs count too.
    /// </summary>
    static int countNear(Texture2D shot, int x0, int y0, int x1, int y1, (int r, int g, int b) c)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var (r, g, b, _) = shot.GetPixel(x, y).ToBytes();
                if (Math.Abs(r - c.r) <= 40 && Math.Abs(g - c.g) <= 40 && Math.Abs(b - c.b) <= 40) n++;
            }
        return n;
    }

    static readonly (int, int, int) BACKGROUND = (0x1E, 0x2A, 0x38), RED = (255, 0, 0), GREEN = (0, 255, 0), BLUE = (0, 0, 255),
        WHITE = (255, 255, 255), BLACK = (0, 0, 0), MAGENTA = (255, 0, 255), YELLOW = (255, 255, 0), CYAN = (0, 255, 255);

    [Fact]
    public void Game_starts_in_a_window_runs_its_frames_and_writes_a_full_size_screenshot()
    {
        using var runner = new DesktopRunner();
        var result = runner.Run(new[] { "--frames", "90", "--loading-delay", "30" }, timeout: TIMEOUT);
        // Passing the whole result as the message makes a failed run report its own details, which
        // a plain comparison of exit codes would not.
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.True(result.HasScreenshot, result.ToString());
        var shot = result.LoadScreenshot();
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        var colours = new HashSet<Color>();
        // Sampling every fourth pixel both ways reads 320 × 180 points instead of 921,600.
        for (int y = 0; y < shot.Height; y += 4)
            for (int x = 0; x < shot.Width; x += 4) colours.Add(shot.GetPixel(x, y));
        Assert.True(colours.Count >= 3, $"the screenshot shows only {colours.Count} colour(s)");
    }

    [Fact]
    public void Render_check_draws_every_component_where_the_y_up_world_puts_it()
    {
        using var runner = new DesktopRunner();
        var result = runner.Run(new[] { "--render-check", "shapes", "--frames", "20" }, timeout: TIMEOUT);
        Assert.True(result.ExitCode == 0, result.ToString());
        var shot = result.LoadScreenshot();
        Assert.Equal((1280, 720), (shot.Width, shot.Height));

        // 72 pixels per world unit, world (0, 0) at pixel (640, 360), world y up.
        assertColor(shot, 20, 20, BACKGROUND, "camera background");
        // World (-6, 3): 640 - 6 · 72 = 208 and 360 - 3 · 72 = 144. A picture flipped vertically
        // would put the square at y = 576, where magenta is expected.
        assertColor(shot, 208, 144, RED, "mesh square in the upper left");
        assertColor(shot, 208, 576, MAGENTA, "thick line in the lower left");
        assertColor(shot, 1000, 504, GREEN, "full disc");
        // The three dial probes lie 50 pixels across and 50 up or down from (640, 576), which is
        // world (0, -3).
        assertColor(shot, 690, 526, BLUE, "quarter dial, upper right quarter");
        assertColor(shot, 590, 526, BACKGROUND, "quarter dial, upper left quarter left empty");
        assertColor(shot, 690, 626, BACKGROUND, "quarter dial, lower right quarter left empty");
        assertColor(shot, 1000, 118, WHITE, "sprite's top half (image row 0)");
        assertColor(shot, 1000, 242, BLACK, "sprite's bottom half");
        // The upper bound matters as well: this box holds 320 × 90 = 28,800 pixels, so a solid
        // yellow block fails just as missing text does. The next two bounds also lie below their
        // boxes' areas.
        Assert.InRange(countNear(shot, 480, 100, 800, 190, YELLOW), 800, 20000);   // "Vexlume"
        Assert.InRange(countNear(shot, 420, 280, 580, 370, YELLOW), 400, 14000);   // CJK from the fallback font
        Assert.InRange(countNear(shot, 680, 280, 900, 370, YELLOW), 400, 19000);   // Korean from its own font
        Assert.Equal(0, countNear(shot, 300, 380, 560, 460, YELLOW));
        // The temp home routes ALSA to a null sink, so a real device opens and plays.
        Assert.Contains("RenderCheckScene.SoundCheck.Update(): device=True loop=True stopped=True shot=1.5", result.StdErr);
    }

    [Fact]
    public void Mouse_held_in_the_window_is_a_touch_at_the_same_place()
    {
        using var runner = new DesktopRunner();
        // The button is pressed and not let go, so the touch still exists when the picture is
        // taken. %1 is the window the search found, and the coordinates are relative to it.
        var steps = new DesktopStep[]
        {
            new DesktopStep.Xdotool("search", "--sync", "--onlyvisible", "--name", "^Vexlume$",
                "windowfocus", "--sync", "%1", "mousemove", "--window", "%1", "560", "200", "mousedown", "1"),
        };
        var result = runner.Run(new[] { "--render-check", "shapes", "--frames", "150" }, steps, TIMEOUT);
        Assert.True(result.ExitCode == 0, result.ToString());
        var shot = result.LoadScreenshot();
        assertColor(shot, 560, 200, CYAN, "touch marker under the pointer");
        // Mirrored means 720 - 200 = 520, where the marker would appear if y were flipped.
        assertColor(shot, 560, 520, BACKGROUND, "no marker at the mirrored place");
    }

    [Fact]
    public void A_frozen_display_keeps_the_last_live_frame_and_a_capture_holds_the_live_picture()
    {
        using var runner = new DesktopRunner();
        var result = runner.Run(new[] { "--render-check", "freeze", "--frames", "20" }, timeout: TIMEOUT);
        Assert.True(result.ExitCode == 0, result.ToString());
        assertColor(result.LoadScreenshot(), 208, 144, RED, "square hidden after the freeze, still on screen");
        var capture = Texture2D.FromFile(Path.Combine(runner.DataDir, "render-check-capture.png"));
        Assert.Equal((1280, 720), (capture.Width, capture.Height));
        assertColor(capture, 208, 144, RED, "square in the capture");
        assertColor(capture, 1000, 504, GREEN, "disc in the capture");
        assertColor(capture, 20, 700, BACKGROUND, "background in the capture");
    }

    [Fact]
    public void Greyscale_greys_what_was_drawn_before_it_and_not_what_comes_after()
    {
        using var runner = new DesktopRunner();
        var result = runner.Run(new[] { "--render-check", "grey", "--frames", "10" }, timeout: TIMEOUT);
        Assert.True(result.ExitCode == 0, result.ToString());
        var shot = result.LoadScreenshot();
        // Grey is the weighted sum of the channels: 0.299 · 255 is about 76 for red, and 0.587 ·
        // 255 about 150 for green.
        assertColor(shot, 208, 144, (76, 76, 76), "world's red square, greyed");
        assertColor(shot, 1000, 504, (150, 150, 150), "world's green disc, greyed");
        assertColor(shot, 70, 70, RED, "screen square drawn after the greyscale");
    }

    [Fact]
    public void A_resized_window_draws_at_its_new_size_with_the_same_view_height()
    {
        using var runner = new DesktopRunner();
        var steps = new DesktopStep[]
        {
            new DesktopStep.Xdotool("search", "--sync", "--onlyvisible", "--name", "^Vexlume$", "windowsize", "--sync", "%1", "800", "600"),
        };
        var result = runner.Run(new[] { "--render-check", "shapes", "--frames", "120" }, steps, TIMEOUT);
        Assert.True(result.ExitCode == 0, result.ToString());
        var shot = result.LoadScreenshot();
        Assert.Equal((800, 600), (shot.Width, shot.Height));
        // 60 pixels per unit now, world (0, 0) at (400, 300): the square's centre (-6, 3) lands at (40, 120).
        assertColor(shot, 40, 120, RED, "mesh square after the resize");
        // The disc's centre (5, -2) gives 400 + 5 · 60 = 700 and 300 + 2 · 60 = 420. The scale
        // follows the height alone, 600 / 10 units.
        assertColor(shot, 700, 420, GREEN, "disc after the resize");
    }

    [Theory]
    [InlineData("--render-check", "sparkles")]
    [InlineData("--frames", "none")]
    [InlineData("--screenshot", "shot.bmp")]
    [InlineData("--loading-delay", "-1")]
    [InlineData("--colour", "blue")]
    public void Bad_options_exit_with_usage_and_open_no_window(string option, string value)
    {
        using var runner = new DesktopRunner();
        var result = runner.Run(new[] { option, value }, timeout: TIMEOUT, screenshot: false);
        Assert.Equal(2, result.ExitCode);
        Assert.Contains("Usage: Vexlume.Desktop", result.StdErr);
    }
}
