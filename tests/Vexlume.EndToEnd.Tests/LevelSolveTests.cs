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
    // The results card's solved picture begins below this row.
    const int CARD_PICTURE_TOP = 205;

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

    // A band of the results card between its coins and its buttons, where the level shows when the card is away.
    const int BAND_X0 = 170, BAND_Y0 = 520, BAND_X1 = 1110, BAND_Y1 = 545;
    // The card's solved picture (512 x 288 from (202, 216)) shows the window at 0.4: the cup's inside is there.
    const int PIC_CUP_X0 = 422, PIC_CUP_X1 = 494, PIC_CUP_Y0 = 387, PIC_CUP_Y1 = 470;

    internal static bool ResultsCardShown(Texture2D shot) => Count(shot, BAND_X0, BAND_Y0, BAND_X1, BAND_Y1, paper) > 15000;
    internal static bool ResultsCardGone(Texture2D shot) => Count(shot, BAND_X0, BAND_Y0, BAND_X1, BAND_Y1, paper) < 500;

    /// <summary>The results card is up and its solved picture shows the drawn shape inside the cup.</summary>
    internal static void AssertSolvedPictureOfTheCup(Texture2D shot)
    {
        Assert.True(ResultsCardShown(shot), "no results card");
        int inCup = Count(shot, PIC_CUP_X0, PIC_CUP_Y0, PIC_CUP_X1, PIC_CUP_Y1, paper);
        Assert.True(inCup > 40, $"the solved picture does not show the shape in the cup ({inCup} pixels)");
    }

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
        // About 1 s into the countdown, which starts near frame 90 once the shape has settled.
        var result = runner.Run(new[] { "--level", LEVEL, "--frames", "150", "--loading-delay", "0" }, DragOverTheCup(), TIMEOUT);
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
        // Still counting: no results card yet.
        Assert.True(Count(shot, 170, 80, 1110, 200, paper) < 200, "results shown before the countdown ended");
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
        // The results card stands over the dimmed level with the solved picture; the countdown is gone.
        AssertSolvedPictureOfTheCup(shot);
        // Where the disc would stand above the solved picture, the card's paper shows.
        Assert.True(Count(shot, DISC_X0, DISC_Y0, DISC_X1, CARD_PICTURE_TOP, isGold) < 20, "countdown still shown");
        Assert.True(Count(shot, DISC_X0, DISC_Y0, DISC_X1, CARD_PICTURE_TOP, isInk) < 100, "countdown disc still shown");
    }
}
