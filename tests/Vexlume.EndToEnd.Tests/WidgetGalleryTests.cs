using Vexlume.Engine.Rendering;

namespace Vexlume.EndToEnd.Tests;

public class WidgetGalleryTests
{
    static readonly TimeSpan TIMEOUT = TimeSpan.FromSeconds(120);
    const string WINDOW = "^Vexlume$";

    /// <summary>A left swipe across the level pages: press on the grid, move in steps, release.</summary>
    static IEnumerable<DesktopStep> swipeLeft(int fromX, int toX, int y)
    {
        yield return new DesktopStep.Xdotool("search", "--sync", "--onlyvisible", "--name", WINDOW, "windowfocus", "--sync", "%1");
        yield return new DesktopStep.Wait(2);
        var args = new List<string> { "search", "--onlyvisible", "--name", WINDOW, "mousemove", "--window", "%1", fromX.ToString(), y.ToString(), "mousedown", "1" };
        for (int i = 1; i <= 8; i++)
            args.AddRange(new[] { "sleep", "0.05", "mousemove", "--window", "%1", (fromX + (toX - fromX) * i / 8).ToString(), y.ToString() });
        args.AddRange(new[] { "sleep", "0.1", "mouseup", "1" });
        yield return new DesktopStep.Xdotool(args.ToArray());
    }

    static (int r, int g, int b) rgb(Texture2D shot, int x, int y) { var (r, g, b, _) = shot.GetPixel(x, y).ToBytes(); return (r, g, b); }

    static bool near((int r, int g, int b) a, Color c, int tolerance = 12)
    {
        var (r, g, b, _) = c.ToBytes();
        return Math.Abs(a.r - r) <= tolerance && Math.Abs(a.g - g) <= tolerance && Math.Abs(a.b - b) <= tolerance;
    }

    static int countDark(Texture2D shot, int x0, int y0, int x1, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++) { var (r, g, b) = rgb(shot, x, y); if (r + g + b < 300) n++; }
        return n;
    }

    [Fact]
    public void A_swipe_moves_the_level_grid_to_its_second_page_and_the_gallery_draws_every_widget()
    {
        using var runner = new DesktopRunner();
        var result = runner.Run(new[] { "--render-check", "widgets", "--frames", "1500" }, swipeLeft(560, 200, 285), TIMEOUT);
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains("WidgetGallery: swiped to page 2 of 2", result.StdErr);
        Assert.Contains("WidgetGallery: page 2 of 2, levels 21 to 40", result.StdErr);

        var path = Path.Combine(runner.DataDir, "widget-gallery.png");
        Assert.True(File.Exists(path), "no capture after the swipe settled\n" + result);
        var shot = Texture2D.FromFile(path);
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        var theme = new Vexlume.Engine.UI.UITheme();

        // Page dots at the bottom of the level card: the second is filled with the accent, the first is not.
        Assert.True(near(rgb(shot, 375, 506), theme.Accent), $"second page dot {rgb(shot, 375, 506)}");
        Assert.False(near(rgb(shot, 333, 506), theme.Accent), "first page dot still filled");
        // The glide ended on the page: the first column of tiles starts where page one's did.
        Assert.True(near(rgb(shot, 50, 135), theme.Secondary, 30), $"first tile's face {rgb(shot, 50, 135)}");
        Assert.True(near(rgb(shot, 40, 135), theme.Panel, 12), $"card left of the first tile {rgb(shot, 40, 135)}");
        // The styled controls' badge and button, the input field and the scroll view's rows.
        Assert.True(near(rgb(shot, 960, 130), theme.Accent), $"button under the notice badge {rgb(shot, 960, 130)}");
        Assert.True(near(rgb(shot, 1059, 92), theme.Danger), $"notice badge {rgb(shot, 1059, 92)}");
        Assert.True(near(rgb(shot, 1000, 445), theme.Field), $"input field {rgb(shot, 1000, 445)}");
        Assert.InRange(countDark(shot, 720, 410, 900, 455), 80, 4000);           // the field's text
        Assert.InRange(countDark(shot, 720, 240, 900, 385), 150, 6000);          // row labels in the scroll view
        // Five scripts in the bottom card, each leaving ink in its own fifth.
        for (int i = 0; i < 5; i++)
            Assert.InRange(countDark(shot, 36 + i * 244, 600, 36 + (i + 1) * 244 - 8, 660), 150, 12000);

        // Then a dialog of the game's dialog manager over a dimmed screen.
        var dialogPath = Path.Combine(runner.DataDir, "widget-gallery-dialog.png");
        Assert.True(File.Exists(dialogPath), "no capture with the dialog\n" + result);
        var withDialog = Texture2D.FromFile(dialogPath);
        Assert.True(near(rgb(withDialog, 640, 340), theme.Panel), $"dialog frame {rgb(withDialog, 640, 340)}");
        Assert.True(near(rgb(withDialog, 480, 440), theme.Accent), $"dialog's first button {rgb(withDialog, 480, 440)}");
        Assert.InRange(countDark(withDialog, 390, 275, 890, 310), 300, 10000);   // the dialog's body text
        var (br, bg, bb) = rgb(shot, 40, 135);
        var (dr, dg, db) = rgb(withDialog, 40, 135);
        Assert.True(dr + dg + db < (br + bg + bb) * 0.7, "the screen under the dialog is not dimmed");
    }

    [Fact]
    public void The_next_page_button_glides_to_the_second_page_without_a_swipe()
    {
        using var runner = new DesktopRunner();
        var steps = new DesktopStep[]
        {
            new DesktopStep.Xdotool("search", "--sync", "--onlyvisible", "--name", WINDOW, "windowfocus", "--sync", "%1"),
            new DesktopStep.Wait(2),
            // The "›" button at the level card's lower right.
            new DesktopStep.Xdotool("search", "--onlyvisible", "--name", WINDOW, "mousemove", "--window", "%1", "640", "506", "mousedown", "1", "sleep", "0.15", "mouseup", "1"),
        };
        var result = runner.Run(new[] { "--render-check", "widgets", "--frames", "1500" }, steps, TIMEOUT);
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains("WidgetGallery: page 2 of 2, levels 21 to 40", result.StdErr);
        Assert.DoesNotContain("swiped to page", result.StdErr);
        var shot = Texture2D.FromFile(Path.Combine(runner.DataDir, "widget-gallery.png"));
        var theme = new Vexlume.Engine.UI.UITheme();
        Assert.True(near(rgb(shot, 375, 506), theme.Accent), $"second page dot {rgb(shot, 375, 506)}");
        // On the last page the next button is gone and the card shows through.
        Assert.True(near(rgb(shot, 660, 520), theme.Panel), $"where the next button was {rgb(shot, 660, 520)}");
    }
}
