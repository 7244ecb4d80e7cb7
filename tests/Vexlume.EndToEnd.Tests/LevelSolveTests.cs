using Vexlume.Engine.Rendering;

namespace Vexlume.EndToEnd.Tests;

/// <summary>"Fill the Cup" (F_5) solved with the mouse: a short bar drawn over the cup on the ground falls in, the
/// solve countdown runs on screen, and after it the results show.</summary>
public class LevelSolveTests
{
    static readonly TimeSpan TIMEOUT = TimeSpan.FromSeconds(60);
    const string LEVEL = "F_5";

    // World (x, y) is window pixel (640 + 12x, 360 - 12y). The cup (scale 3) stands on the ground at x 0: its
    // inside spans x -7.5..7.5 and y -22.5..-5.6, that is pixels 550..730 by 427..630.
    const int CUP_X0 = 550, CUP_X1 = 730, CUP_Y0 = 427, CUP_Y1 = 630;
    // The countdown's disc: 170 units wide, 150 above the middle of the 1280 x 720 canvas.
    const int DISC_X0 = 560, DISC_X1 = 720, DISC_Y0 = 130, DISC_Y1 = 290;

    /// <summary>A held press just above the cup's rim (world y -3), dragged right across its middle from x -1.5 to
    /// 1.5, then released. raylib polls the button once a frame, so the press must last over several frames.</summary>
    internal static List<DesktopStep> DragOverTheCup()
    {
        var steps = new List<DesktopStep> { DesktopStep.WaitForWindow(), DesktopStep.WaitForLevel() };
        steps.Add(new DesktopStep.Xdotool("mousemove", "622", "396"));
        steps.Add(new DesktopStep.Xdotool("mousedown", "1", "sleep", "0.1"));
        for (int i = 1; i <= 12; i++)
            steps.Add(new DesktopStep.Xdotool("mousemove", (622 + 3 * i).ToString(), "396", "sleep", "0.03"));
        steps.Add(new DesktopStep.Xdotool("sleep", "0.1", "mouseup", "1"));
        return steps;
    }

    internal static int Count(Texture2D shot, int x0, int y0, int x1, int y1, Func<byte, byte, byte, bool> match)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var (r, g, b, _) = shot.GetPixel(x, y).ToBytes();
                if (match(r, g, b)) n++;
            }
        return n;
    }

    // The drawn shape's pale paper, the countdown's gold (the cup's orange has far more blue), the disc's ink.
    static bool paper(byte r, byte g, byte b) => r > 200 && g > 190 && b > 160;
    static bool isGold(byte r, byte g, byte b) => r > 215 && g is > 150 and < 210 && b < 70;
    static bool isInk(byte r, byte g, byte b) => r < 30 && g < 40 && b < 55;
    internal static bool Light(byte r, byte g, byte b) => r > 200 && g > 200 && b > 200;

    internal static void AssertShapeInTheCup(Texture2D shot)
    {
        int inside = Count(shot, CUP_X0, CUP_Y0, CUP_X1, CUP_Y1, paper);
        int all = Count(shot, 40, 300, 1240, 660, paper);
        Assert.True(inside > 400, $"no drawn shape in the cup ({inside} pixels)");
        Assert.True(all - inside < 20, $"drawn shape outside the cup ({all - inside} pixels)");
    }

    [Fact]
    public void A_drag_drops_a_shape_into_the_cup_and_the_countdown_shows()
    {
        using var runner = new DesktopRunner();
        // About 1.3 s into the countdown, which starts near frame 130 once the shape has settled.
        var result = runner.Run(new[] { "--level", LEVEL, "--frames", "210", "--loading-delay", "0" }, DragOverTheCup(), TIMEOUT);
        var log = result.StdOut + result.StdErr;
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains("State change: WaitForPlayerStart to Playing", log);
        Assert.DoesNotContain("State change: Playing to Solved", log);
        Assert.True(result.HasScreenshot, result.ToString());
        var shot = result.LoadScreenshot();
        AssertShapeInTheCup(shot);
        int gold = Count(shot, DISC_X0, DISC_Y0, DISC_X1, DISC_Y1, isGold);
        int ink = Count(shot, DISC_X0, DISC_Y0, DISC_X1, DISC_Y1, isInk);
        Assert.True(gold > 800, $"no countdown number ({gold} gold pixels)");
        Assert.True(ink > 10000, $"no countdown disc ({ink} dark pixels)");
        // Still counting: no results in the status line yet.
        Assert.True(Count(shot, 240, 124, 600, 148, Light) < 20, "results shown before the countdown ended");
    }

    [Fact]
    public void After_the_countdown_the_level_is_solved_and_the_results_show()
    {
        using var runner = new DesktopRunner();
        var result = runner.Run(new[] { "--level", LEVEL, "--frames", "480", "--loading-delay", "0" }, DragOverTheCup(), TIMEOUT);
        var log = result.StdOut + result.StdErr;
        Assert.True(result.ExitCode == 0, result.ToString());
        string[] chain =
        {
            "State change: WaitForPlayerStart to Playing", "State change: Playing to Solved",
            "State change: Solved to ShowResults", "State change: ShowAd to WaitForInput",
        };
        int at = 0;
        foreach (var step in chain)
        {
            int found = log.IndexOf(step, at, StringComparison.Ordinal);
            Assert.True(found >= 0, $"\"{step}\" missing or out of order:\n{log}");
            at = found;
        }
        Assert.True(result.HasScreenshot, result.ToString());
        var shot = result.LoadScreenshot();
        AssertShapeInTheCup(shot);
        // The marks line replaces "Draw to start"; the countdown is gone.
        Assert.True(Count(shot, 240, 124, 600, 148, Light) > 60, "no results in the status line");
        Assert.True(Count(shot, DISC_X0, DISC_Y0, DISC_X1, DISC_Y1, isGold) < 20, "countdown still shown");
        Assert.True(Count(shot, DISC_X0, DISC_Y0, DISC_X1, DISC_Y1, isInk) < 100, "countdown disc still shown");
    }
}
