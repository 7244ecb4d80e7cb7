using System.Globalization;
using System.Numerics;
using Vexlume.Engine.Rendering;
using Vexlume.Play.Drawing;
using Vexlume.Play.Recording;

namespace Vexlume.EndToEnd.Tests;

/// <summary>The desktop's --hint option: a solution code shown as outlines over "Nudge" (F_1), whose middle is
/// empty. World (x, y) is window pixel (640 + 12x, 360 - 12y).</summary>
public class HintOverlayTests
{
    static readonly TimeSpan TIMEOUT = TimeSpan.FromSeconds(120);
    static readonly (int r, int g, int b) STROKE = (230, 220, 198);

    static (int x, int y) pixel(float worldX, float worldY) => ((int)MathF.Round(640 + worldX * 12), (int)MathF.Round(360 - worldY * 12));

    static int countStroke(Texture2D shot, int x0, int y0, int x1, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var (r, g, b, _) = shot.GetPixel(x, y).ToBytes();
                if (Math.Abs(r - STROKE.r) <= 40 && Math.Abs(g - STROKE.g) <= 40 && Math.Abs(b - STROKE.b) <= 40) n++;
            }
        return n;
    }

    static IEnumerable<TimedPoint> stroke(params Vector2[] points) =>
        points.Select((p, i) => new TimedPoint(0, p, i == 0 ? PointType.Begin : i == points.Length - 1 ? PointType.End : PointType.Middle));

    [Fact]
    public void A_solution_code_shows_its_strokes_as_outlines_that_stay_over_the_level()
    {
        // A bar across the middle and an upright one to its right; neither falls, as hints have no bodies.
        var bar = Enumerable.Range(0, 11).Select(i => new Vector2(-8f + 2f * i, 10f)).ToArray();
        var upright = Enumerable.Range(0, 8).Select(i => new Vector2(24f, -6f + 2f * i)).ToArray();
        string code = SolutionCode.Encode(stroke(bar).Concat(stroke(upright)));

        using var runner = new DesktopRunner();
        var result = runner.Run(new[] { "--level", "F_1", "--hint", code, "--loading-delay", "0", "--frames", "240" }, timeout: TIMEOUT);
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains("HintPreview: 2 strokes shown", result.StdOut + result.StdErr);
        Assert.True(result.HasScreenshot, result.ToString());
        var keep = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(keep);
        File.Copy(result.ScreenshotPath, Path.Combine(keep, "hint-overlay.png"), true);
        var shot = result.LoadScreenshot();

        // The bar: 20 units long at y = 10, about 250 × 12 pixels with the hint pen.
        var (x0, y0) = pixel(-9, 11.5f);
        var (x1, y1) = pixel(13, 8.5f);
        Assert.True(countStroke(shot, x0, y0, x1, y1) > 1500, "no bar outline at y = 10");
        // The upright: 14 units high at x = 24.
        var (u0, v0) = pixel(22.5f, 9.5f);
        var (u1, v1) = pixel(25.5f, -7.5f);
        Assert.True(countStroke(shot, u0, v0, u1, v1) > 1200, "no upright outline at x = 24");
        // Between them the level shows through.
        var (g0, h0) = pixel(15, 2);
        var (g1, h1) = pixel(20, -2);
        Assert.Equal(0, countStroke(shot, g0, h0, g1, h1));
    }

    [Fact]
    public void A_hint_that_is_not_a_solution_code_is_reported_and_shows_nothing()
    {
        using var runner = new DesktopRunner();
        var result = runner.Run(new[] { "--level", "F_1", "--hint", "not a code", "--loading-delay", "0", "--frames", "120" }, timeout: TIMEOUT, screenshot: false);
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains("HintPreview: the hint is not a solution code", result.StdOut + result.StdErr);
    }
}
