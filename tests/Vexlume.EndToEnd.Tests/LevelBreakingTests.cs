using System.Globalization;
using Vexlume.Engine.Rendering;

namespace Vexlume.EndToEnd.Tests;

/// <summary>The breakables levels played with the real mouse under Xvfb: a heavy stroke dropped on the glass shelf
/// of "Glass Floor" (B_1), a short one on the explosive of "Short Fuse" (B_2). The last frame's screenshot is kept
/// beside the tests for a look by eye and read back. Pixels as in <see cref="LevelDrawingTests"/>.</summary>
public class LevelBreakingTests
{
    static readonly TimeSpan TIMEOUT = TimeSpan.FromSeconds(120);
    // The glass fill over the background, and the explosive's own colour.
    static readonly (int r, int g, int b) GLASS = (116, 148, 171), EXPLOSIVE = (255, 87, 34);

    static Texture2D play(string level, int frames, IReadOnlyList<(float x, float y)> stroke, string keepAs)
    {
        using var runner = new DesktopRunner();
        var result = runner.Run(new[] { "--level", level, "--loading-delay", "0", "--frames", frames.ToString(CultureInfo.InvariantCulture) },
            LevelDrawingTests.drag(stroke), TIMEOUT);
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.True(result.HasScreenshot, result.ToString());
        var keep = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(keep);
        File.Copy(result.ScreenshotPath, Path.Combine(keep, keepAs), true);
        var shot = result.LoadScreenshot();
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        return shot;
    }

    static int count(Texture2D shot, (int r, int g, int b) colour, (float x, float y) min, (float x, float y) max)
    {
        var (x0, y1) = LevelDrawingTests.pixel(min.x, min.y);
        var (x1, y0) = LevelDrawingTests.pixel(max.x, max.y);
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var (r, g, b, _) = shot.GetPixel(x, y).ToBytes();
                if (Math.Abs(r - colour.r) <= 25 && Math.Abs(g - colour.g) <= 25 && Math.Abs(b - colour.b) <= 25) n++;
            }
        return n;
    }

    // The shelf spans x -6.25..6.25 and y -15.6..-12.5 on two pillars; the inside of it is tested.
    static int shelf(Texture2D shot) => count(shot, GLASS, (-4f, -15f), (4f, -13f));

    // Frames count from the start, and the drag comes when the window and the level are up, which varies by
    // tens of frames; the frames below leave room for that.
    [Theory]
    [InlineData(260)]
    [InlineData(320)]
    public void A_heavy_stroke_dropped_on_the_glass_shelf_breaks_it_into_pieces(int frames)
    {
        // A zigzag: a long stroke, so a heavy one, over the right half of the shelf (the ball sits on the left).
        var path = Enumerable.Range(0, 13).Select(i => (0.5f + 0.5f * i, i % 2 == 0 ? 16f : 20f)).ToList();
        var shot = play("B_1", frames, path, $"glass-{frames}.png");
        int left = shelf(shot);
        Assert.True(left < 150, $"{left} shelf pixels are still in place");
    }

    [Theory]
    [InlineData(100, false)]
    [InlineData(220, true)]
    public void A_stroke_dropped_on_the_explosive_blasts_it_and_the_shelf_away(int frames, bool shelfFallen)
    {
        var path = Enumerable.Range(0, 5).Select(i => (3f + 1f * i, -4f)).ToList();
        var shot = play("B_2", frames, path, $"blast-{frames}.png");
        // The explosive sat at (4.7, -10.9), 3.1 units square.
        int bomb = count(shot, EXPLOSIVE, (3.3f, -12.3f), (6.1f, -9.5f));
        Assert.True(bomb < 60, $"{bomb} explosive pixels are still in place");
        // Just after the blast the shelf's pieces may still be falling through its place.
        if (!shelfFallen) return;
        int left = shelf(shot);
        Assert.True(left < 150, $"{left} shelf pixels are still in place");
    }

    [Fact]
    public void Untouched_the_shelf_and_the_explosive_stay_whole()
    {
        using var runner = new DesktopRunner();
        var result = runner.Run(new[] { "--level", "B_2", "--loading-delay", "0", "--frames", "120" },
            new[] { DesktopStep.WaitForWindow(), DesktopStep.WaitForLevel() }, TIMEOUT);
        Assert.True(result.ExitCode == 0, result.ToString());
        var shot = result.LoadScreenshot();
        Assert.True(shelf(shot) > 1000, $"only {shelf(shot)} shelf pixels");
        Assert.True(count(shot, EXPLOSIVE, (3.3f, -12.3f), (6.1f, -9.5f)) > 300, "the explosive is in its place");
    }
}
