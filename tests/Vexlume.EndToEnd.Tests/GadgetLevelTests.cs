namespace Vexlume.EndToEnd.Tests;

/// <summary>The packaged gadget levels played to their solve in the real window: the pinball table on the
/// keyboard, the spring shot with a click on the spring, the lander flown on the arrow keys, the magnet tipped off
/// its shelf by a drawn block, the balance brought level by a block on its high end.</summary>
public class GadgetLevelTests
{
    static readonly TimeSpan TIMEOUT = TimeSpan.FromSeconds(90);

    static void assertSolved(DesktopResult result, string key)
    {
        var log = result.StdOut + result.StdErr;
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.Contains("State change: WaitForPlayerStart to Playing", log);
        Assert.Contains("State change: Playing to Solved", log);
        Assert.True(result.HasScreenshot, result.ToString());
        Assert.True(LevelSolveTests.ResultsCardShown(result.LoadScreenshot()), "no results card for " + key);
    }

    [Fact]
    public void Bumper_alley_is_played_on_the_left_control_key_and_solves_when_its_ball_is_lost()
    {
        using var runner = new DesktopRunner();
        var steps = new List<DesktopStep>
        {
            DesktopStep.WaitForWindow(), DesktopStep.WaitForLevel(), new DesktopStep.Wait(0.5),
            new DesktopStep.Xdotool("keydown", "Control_L", "sleep", "0.3", "keyup", "Control_L"),
        };
        var result = runner.Run(new[] { "--level", "P_1", "--frames", "1500", "--loading-delay", "0" }, steps, TIMEOUT);
        assertSolved(result, "P_1");
    }

    [Fact]
    public void Spring_shot_is_solved_by_a_click_on_the_spring()
    {
        using var runner = new DesktopRunner();
        // World (x, y) is window pixel (640 + 12x, 360 - 12y): the spring stands at (-25, -22.5).
        var steps = new List<DesktopStep>
        {
            DesktopStep.WaitForWindow(), DesktopStep.WaitForLevel(), new DesktopStep.Wait(0.5),
            new DesktopStep.Xdotool("mousemove", "340", "636"),
            new DesktopStep.Xdotool("mousedown", "1", "sleep", "0.3", "mouseup", "1"),
        };
        var result = runner.Run(new[] { "--level", "G_3", "--frames", "900", "--loading-delay", "0" }, steps, TIMEOUT);
        assertSolved(result, "G_3");
    }

    [Fact]
    public void Touchdown_is_flown_over_the_wall_onto_the_pad_on_the_arrow_keys()
    {
        using var runner = new DesktopRunner();
        // One xdotool call, so the holds keep their lengths: up on both thrusters, tipped right on the left one,
        // across on both, straightened on the right one, then dropped onto the pad. A flight lasts as many game
        // frames as the window draws while a key is held, fewer on a loaded machine; like a player, the test
        // retries (Escape) and flies again, at most three times.
        var flight = new DesktopStep.Xdotool("keydown", "Left", "keydown", "Right", "sleep", "0.6", "keyup", "Right", "sleep", "0.45",
            "keydown", "Right", "sleep", "0.9", "keyup", "Left", "sleep", "0.4", "keyup", "Right");
        var steps = new List<DesktopStep> { DesktopStep.WaitForWindow(), DesktopStep.WaitForLevel(), new DesktopStep.Wait(1.5), flight };
        for (int retry = 0; retry < 2; retry++)
        {
            steps.Add(new DesktopStep.WaitForOutput("to Solved", 7));
            steps.Add(new DesktopStep.UnlessOutput("to Solved", new DesktopStep.Xdotool("key", "Escape"),
                new DesktopStep.Wait(3), flight));
        }
        var result = runner.Run(new[] { "--level", "G_5", "--frames", "2700", "--loading-delay", "0" }, steps, TimeSpan.FromSeconds(120));
        assertSolved(result, "G_5");
    }

    /// <summary>A held mouse stroke through the world points, a move a frame about one unit long, as a hand draws.</summary>
    static DesktopStep.Xdotool stroke(params (float X, float Y)[] corners)
    {
        static string px(float x) => ((int)MathF.Round(640 + 12 * x)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        static string py(float y) => ((int)MathF.Round(360 - 12 * y)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var args = new List<string> { "mousemove", px(corners[0].X), py(corners[0].Y), "mousedown", "1", "sleep", "0.1" };
        for (int i = 1; i < corners.Length; i++)
        {
            var (ax, ay) = corners[i - 1];
            var (bx, by) = corners[i];
            int steps = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt((bx - ax) * (bx - ax) + (by - ay) * (by - ay))));
            for (int k = 1; k <= steps; k++)
                args.AddRange(new[] { "mousemove", px(ax + (bx - ax) * k / steps), py(ay + (by - ay) * k / steps), "sleep", "0.04" });
        }
        args.AddRange(new[] { "sleep", "0.1", "mouseup", "1" });
        return new DesktopStep.Xdotool(args.ToArray());
    }

    [Fact]
    public void Opposites_attract_is_solved_by_a_block_that_tips_the_magnet_off_its_shelf()
    {
        using var runner = new DesktopRunner();
        // A filled square over the plus magnet's overhanging side: round its outline and on past the first corner.
        var steps = new List<DesktopStep>
        {
            DesktopStep.WaitForWindow(), DesktopStep.WaitForLevel(), new DesktopStep.Wait(1),
            stroke((-12f, 6f), (-8f, 6f), (-8f, 2f), (-12f, 2f), (-12f, 6f), (-8f, 4f)),
        };
        var result = runner.Run(new[] { "--level", "G_6", "--frames", "1200", "--loading-delay", "0" }, steps, TIMEOUT);
        assertSolved(result, "G_6");
    }

    [Fact]
    public void Even_keel_is_solved_by_a_block_that_brings_the_beam_level_onto_its_rest()
    {
        using var runner = new DesktopRunner();
        var steps = new List<DesktopStep>
        {
            DesktopStep.WaitForWindow(), DesktopStep.WaitForLevel(), new DesktopStep.Wait(1),
            stroke((1.75f, -6f), (5.75f, -6f), (5.75f, -10f), (1.75f, -10f), (1.75f, -6f), (5.75f, -8f)),
        };
        var result = runner.Run(new[] { "--level", "G_7", "--frames", "1200", "--loading-delay", "0" }, steps, TIMEOUT);
        assertSolved(result, "G_7");
    }
}
