using Vexlume.Engine.Rendering;

namespace Vexlume.EndToEnd.Tests;

/// <summary>The desktop's --level option: a packaged level opened from the command line.</summary>
public class LevelStartTests
{
    static readonly TimeSpan TIMEOUT = TimeSpan.FromSeconds(120);

    static int countLight(Texture2D shot, int x0, int y0, int x1, int y1)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var (r, g, b, _) = shot.GetPixel(x, y).ToBytes();
                if (r > 200 && g > 200 && b > 200) n++;
            }
        return n;
    }

    [Fact]
    public void A_level_key_opens_the_packaged_level_ready_to_draw()
    {
        using var runner = new DesktopRunner();
        var result = runner.Run(new[] { "--level", "F_1", "--frames", "120", "--loading-delay", "0" }, timeout: TIMEOUT);
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains("State change: None to Setup", result.StdOut + result.StdErr);
        Assert.Contains("State change: RestartVideoRecording to WaitForPlayerStart", result.StdOut + result.StdErr);
        Assert.True(result.HasScreenshot, result.ToString());
        // The in-level screen's status panel shows time and shapes at the top right.
        var shot = result.LoadScreenshot();
        Assert.True(countLight(shot, 1020, 12, 1210, 48) > 150, "no status panel numbers");
    }

    [Fact]
    public void An_unknown_level_key_starts_no_level()
    {
        using var runner = new DesktopRunner();
        var result = runner.Run(new[] { "--level", "NO_SUCH_1", "--frames", "60", "--loading-delay", "0" }, timeout: TIMEOUT, screenshot: false);
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains("DirectLevelStart.Begin(): no packaged level NO_SUCH_1", result.StdOut + result.StdErr);
        Assert.DoesNotContain("State change:", result.StdOut + result.StdErr);
    }

    [Fact]
    public void A_scripted_drag_solves_a_packaged_level_and_the_results_show()
    {
        // "Way Down": a ball resting on the middle of a long ledge, at (-6.25, -3.2). World (x, y) is window pixel
        // (640 + 12x, 360 - 12y) under the main camera's half-height of 30. A bar drawn high under the ceiling, ending
        // just left of the ball's centre (world x -11.7 to -6.2 at y 22.3), drops on the ball's upper left and
        // sends it rolling off the ledge onto the ground.
        using var runner = new DesktopRunner();
        var steps = new List<DesktopStep> { DesktopStep.WaitForWindow(), DesktopStep.WaitForLevel() };
        steps.Add(new DesktopStep.Xdotool("mousemove", "500", "92"));
        steps.Add(new DesktopStep.Xdotool("mousedown", "1", "sleep", "0.1"));
        for (int i = 1; i <= 22; i++)
            steps.Add(new DesktopStep.Xdotool("mousemove", (500 + 3 * i).ToString(), "92", "sleep", "0.03"));
        steps.Add(new DesktopStep.Xdotool("sleep", "0.1", "mouseup", "1"));
        var result = runner.Run(new[] { "--level", "F_4", "--frames", "600", "--loading-delay", "0" }, steps, TIMEOUT);
        var log = result.StdOut + result.StdErr;
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains("State change: WaitForPlayerStart to Playing", log);
        Assert.Contains("State change: Playing to Solved", log);
        Assert.Contains("State change: ShowAd to WaitForInput", log);
        // The results card stands over the level.
        Assert.True(result.HasScreenshot, result.ToString());
        Assert.True(LevelSolveTests.ResultsCardShown(result.LoadScreenshot()), "no results card");
    }
}
