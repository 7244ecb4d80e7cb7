using System.Globalization;
using Vexlume.Engine.Rendering;

namespace Vexlume.EndToEnd.Tests;

/// <summary>Drawing with the real mouse in "Nudge" (F_1), whose middle is empty: xdotool drags under Xvfb, and the
/// last frame's screenshot is read back. The camera shows 12 pixels per world unit, world (0, 0) at pixel (640, 360).
/// The level's ball rests on its shelf far left (x about -19), clear of what is drawn here.</summary>
public class LevelDrawingTests
{
    static readonly TimeSpan TIMEOUT = TimeSpan.FromSeconds(120);
    const int FRAMES = 420;
    // The normal pen's colour through its light stroke texture.
    static readonly (int r, int g, int b) STROKE = (230, 220, 198);

    internal static (int x, int y) pixel(float worldX, float worldY) => ((int)MathF.Round(640 + worldX * 12), (int)MathF.Round(360 - worldY * 12));

    static bool isStroke(Texture2D shot, int x, int y)
    {
        if (x < 0 || y < 0 || x >= shot.Width || y >= shot.Height) return false;
        var (r, g, b, _) = shot.GetPixel(x, y).ToBytes();
        return Math.Abs(r - STROKE.r) <= 40 && Math.Abs(g - STROKE.g) <= 40 && Math.Abs(b - STROKE.b) <= 40;
    }

    static int countStroke(Texture2D shot, int x0, int y0, int x1, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
                if (isStroke(shot, x, y)) n++;
        return n;
    }

    /// <summary>Once the level is up, one xdotool chain: press at the first world point, move through the rest,
    /// release.</summary>
    internal static DesktopStep[] drag(IReadOnlyList<(float x, float y)> world)
    {
        var args = new List<string> { "search", "--sync", "--onlyvisible", "--name", "^Vexlume$", "windowfocus", "--sync", "%1" };
        void move((float x, float y) p)
        {
            var (px, py) = pixel(p.x, p.y);
            args.AddRange(new[] { "mousemove", "--window", "%1", px.ToString(CultureInfo.InvariantCulture), py.ToString(CultureInfo.InvariantCulture) });
        }
        move(world[0]);
        args.AddRange(new[] { "sleep", "0.3", "mousedown", "1", "sleep", "0.1" });
        for (int i = 1; i < world.Count; i++) { move(world[i]); args.AddRange(new[] { "sleep", "0.04" }); }
        args.AddRange(new[] { "sleep", "0.1", "mouseup", "1" });
        return new DesktopStep[] { DesktopStep.WaitForWindow(), DesktopStep.WaitForLevel(), new DesktopStep.Xdotool(args.ToArray()) };
    }

    static Texture2D runDrag(DesktopRunner runner, DesktopStep[] drag, string keepAs)
    {
        var result = runner.Run(new[] { "--level", "F_1", "--loading-delay", "0", "--frames", FRAMES.ToString(CultureInfo.InvariantCulture) }, drag, TIMEOUT);
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.True(result.HasScreenshot, result.ToString());
        // Kept beside the tests for a look by eye.
        var keep = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(keep);
        File.Copy(result.ScreenshotPath, Path.Combine(keep, keepAs), true);
        var shot = result.LoadScreenshot();
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        return shot;
    }

    [Fact]
    public void A_mouse_drag_draws_a_stroke_that_falls_and_lands_on_the_ground()
    {
        using var runner = new DesktopRunner();
        var path = Enumerable.Range(0, 11).Select(i => (-8f + 2f * i, 10f)).ToList();
        var shot = runDrag(runner, drag(path), "level-stroke.png");

        // Nothing is left where it was drawn (y = 10, pixel row 240)...
        var (x0, yDrawn) = pixel(-10, 10);
        var (x1, _) = pixel(14, 10);
        Assert.True(countStroke(shot, x0, yDrawn - 20, x1, yDrawn + 20) < 30, "the stroke is still where it was drawn");
        // ...and a bar of about 22.5 × 2.5 units lies on the ground (y = -25, pixel row 660).
        var (_, yGround) = pixel(0, -25);
        int onGround = countStroke(shot, 400, yGround - 45, 900, yGround);
        Assert.True(onGround > 3000, $"only {onGround} stroke pixels on the ground");
    }

    [Fact]
    public void A_ring_drawn_as_a_closed_loop_shows_its_hole()
    {
        using var runner = new DesktopRunner();
        var path = Enumerable.Range(0, 33)
            .Select(i => (8f * MathF.Cos(MathF.Tau * i / 32), 5f + 8f * MathF.Sin(MathF.Tau * i / 32))).ToList();
        var shot = runDrag(runner, drag(path), "level-ring.png");

        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1, total = 0;
        // Inside the level area, clear of the in-level screen's header and the author line under the ground.
        for (int y = 140; y < 660; y++)
            for (int x = 0; x < shot.Width; x++)
                if (isStroke(shot, x, y))
                {
                    total++;
                    minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
                    minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
                }
        Assert.True(total > 3000, $"only {total} stroke pixels");
        // Outer diameter (8 + 1.25) × 2 units = 222 pixels.
        Assert.InRange(maxX - minX, 190, 250);
        Assert.InRange(maxY - minY, 190, 250);
        int cx = (minX + maxX) / 2, cy = (minY + maxY) / 2;
        // The hole (inner radius 6.75 units = 81 pixels) shows the background; the band is drawn.
        Assert.Equal(0, countStroke(shot, cx - 50, cy - 50, cx + 50, cy + 50));
        Assert.True(countStroke(shot, cx + 82, cy - 10, cx + 112, cy + 10) > 100, "the band right of the hole");
        Assert.True(countStroke(shot, cx - 112, cy - 10, cx - 82, cy + 10) > 100, "the band left of the hole");
    }
}
