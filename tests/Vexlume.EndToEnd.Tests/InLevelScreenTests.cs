using Vexlume.Engine.Rendering;

namespace Vexlume.EndToEnd.Tests;

/// <summary>The in-level screen in the real window: "Fill the Cup" (F_5) solved with the mouse, the white flash of
/// the solve picture, the results card with that picture, and its Retry and Next buttons and the back key.</summary>
public class InLevelScreenTests
{
    static readonly TimeSpan TIMEOUT = TimeSpan.FromSeconds(90);
    const string LEVEL = "F_5";
    // Button centres of the card's row: Menu, Retry, Next.
    const string RETRY_X = "640", NEXT_X = "864", BUTTON_Y = "585";

    static bool cream(byte r, byte g, byte b) => r > 230 && g > 225 && b > 210;
    static bool washed(byte r, byte g, byte b) => r > 70 && g > 78 && b > 95;
    // The header's gold level-number badge.
    static bool gold(byte r, byte g, byte b) => r > 215 && g is > 150 and < 210 && b < 90;

    static List<DesktopStep> solveThen(params DesktopStep[] after)
    {
        var steps = LevelSolveTests.DragOverTheCup();
        steps.Add(new DesktopStep.WaitForOutput("to WaitForInput"));
        steps.AddRange(after);
        return steps;
    }

    /// <summary>The shipped collection files with the first collection cut after the given level, so it is the last.</summary>
    static string collectionEndingAt(string key, string folder)
    {
        var shipped = Path.Combine(Path.GetDirectoryName(DesktopRunner.DesktopDll)!, "assets", "StreamingAssets");
        Directory.CreateDirectory(folder);
        foreach (var file in Directory.GetFiles(shipped, "*.json")) File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
        var first = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(Path.Combine(folder, "first.json")))!.AsObject();
        var levels = first["Levels"]!.AsArray();
        int at = levels.Select(l => l!["Key"]!.GetValue<string>()).ToList().IndexOf(key);
        while (levels.Count > at + 1) levels.RemoveAt(levels.Count - 1);
        File.WriteAllText(Path.Combine(folder, "first.json"), first.ToJsonString());
        return folder;
    }

    static DesktopStep[] click(string x, string y) => new DesktopStep[]
    {
        new DesktopStep.Xdotool("mousemove", x, y, "sleep", "0.1"),
        new DesktopStep.Xdotool("mousedown", "1", "sleep", "0.12", "mouseup", "1"),
    };

    static void assertOrder(string log, params string[] chain)
    {
        int at = 0;
        foreach (var step in chain)
        {
            int found = log.IndexOf(step, at, StringComparison.Ordinal);
            Assert.True(found >= 0, $"\"{step}\" missing or out of order:\n{log}");
            at = found + step.Length;
        }
    }

    [Fact]
    public void The_level_opens_with_its_header_status_panel_and_goal_caption()
    {
        using var runner = new DesktopRunner();
        var result = runner.Run(new[] { "--level", LEVEL, "--frames", "60", "--loading-delay", "0" }, null, TIMEOUT);
        Assert.True(result.ExitCode == 0, result.ToString());
        var shot = result.LoadScreenshot();
        Assert.True(LevelSolveTests.Count(shot, 20, 10, 90, 50, gold) > 800, "no level number badge at the top left");
        // The status panel's white time and shape numbers at the top right.
        Assert.True(LevelSolveTests.Count(shot, 1020, 12, 1210, 48, LevelSolveTests.Light) > 150, "no status panel numbers");
        // The goal caption in the top middle, and no results card.
        Assert.True(LevelSolveTests.Count(shot, 340, 85, 940, 130, LevelSolveTests.Light) > 400, "no goal caption");
        Assert.True(LevelSolveTests.ResultsCardGone(shot), "results shown before a solve");
        // Its first visit left the level's thumbnail for the level tile.
        Assert.True(File.Exists(Path.Combine(runner.DataDir, "image_" + LEVEL + ".dat")), "no thumbnail after the first visit");
    }

    [Fact]
    public void A_solve_flashes_white_then_the_results_show_the_solved_picture()
    {
        using var runner = new DesktopRunner();
        string flash = Path.Combine(runner.WorkDir, "flash.png");
        var steps = LevelSolveTests.DragOverTheCup();
        steps.Add(new DesktopStep.WaitForOutput("shutter and flash"));
        steps.Add(new DesktopStep.GrabScreen(flash));
        var result = runner.Run(new[] { "--level", LEVEL, "--frames", "480", "--loading-delay", "0" }, steps, TIMEOUT);
        var log = result.StdOut + result.StdErr;
        Assert.True(result.ExitCode == 0, result.ToString());
        assertOrder(log, "State change: Playing to Solved", "GameplayUI.OnSolved(): shutter and flash",
            "State change: Solved to ShowResults", "State change: ShowAd to WaitForInput");

        // The flash washes the whole level out: its dark navy background (about 38, 49, 74) turns light grey.
        Assert.True(File.Exists(flash), "no picture of the flash\n" + log);
        var during = Texture2D.FromFile(flash);
        int pale = LevelSolveTests.Count(during, 100, 250, 500, 400, washed);
        Assert.True(pale > 30000, $"no white flash over the level ({pale} pale pixels)");

        LevelSolveTests.AssertSolvedPictureOfTheCup(result.LoadScreenshot());
        Assert.True(File.Exists(Path.Combine(runner.DataDir, "image_" + LEVEL + ".dat")), "no thumbnail of the solve");
    }

    [Theory]
    [InlineData("retry")]
    [InlineData("escape")]
    public void Retry_and_the_back_key_close_the_results_and_start_the_level_again(string how)
    {
        using var runner = new DesktopRunner();
        var after = how == "retry"
            ? click(RETRY_X, BUTTON_Y)
            : new DesktopStep[] { new DesktopStep.Xdotool("keydown", "Escape", "sleep", "0.12", "keyup", "Escape") };
        var steps = solveThen(after);
        steps.Add(new DesktopStep.WaitForOutput("State change: WaitForInput to Retry"));
        var result = runner.Run(new[] { "--level", LEVEL, "--frames", "600", "--loading-delay", "0" }, steps, TIMEOUT);
        var log = result.StdOut + result.StdErr;
        Assert.True(result.ExitCode == 0, result.ToString());
        assertOrder(log, "State change: ShowAd to WaitForInput", "State change: WaitForInput to Retry", "to WaitForPlayerStart");
        var shot = result.LoadScreenshot();
        Assert.True(LevelSolveTests.ResultsCardGone(shot), "the results card is still up");
        Assert.True(LevelSolveTests.Count(shot, 20, 10, 90, 50, gold) > 800, "the level's header is not back");
    }

    [Fact]
    public void Next_on_the_last_level_of_the_collection_says_so()
    {
        using var runner = new DesktopRunner();
        runner.Environment["VEXLUME_STREAMING_ASSETS"] = collectionEndingAt(LEVEL, Path.Combine(runner.WorkDir, "levels"));
        var steps = solveThen(click(NEXT_X, BUTTON_Y));
        var result = runner.Run(new[] { "--level", LEVEL, "--frames", "560", "--loading-delay", "0" }, steps, TIMEOUT);
        var log = result.StdOut + result.StdErr;
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.DoesNotContain("State change: WaitForInput to Retry", log);
        Assert.True(result.HasScreenshot, result.ToString());
        // A one-button dialog says so over the dimmed card, and the run is not restarted.
        var shot = result.LoadScreenshot();
        int panel = LevelSolveTests.Count(shot, 330, 290, 950, 430, cream);
        Assert.True(panel > 30000, $"no dialog ({panel} panel pixels)");
    }
}
