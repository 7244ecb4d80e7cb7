using Vexlume.Engine.Rendering;

namespace Vexlume.EndToEnd.Tests;

/// <summary>The level editor in the real window, with the mouse only: three objects from the palette and a goal,
/// a test play solved by a drawn stroke, the solved popup, export, clearing and importing the code back.</summary>
public class EditorScreenTests
{
    static readonly TimeSpan TIMEOUT = TimeSpan.FromSeconds(150);

    // Places in the 1280 x 720 window (y down).
    const string OBJECTS_X = "43", OBJECTS_Y = "149", GOAL_Y = "277";
    const string EXPORT_X = "1237", EXPORT_Y = "103", IMPORT_Y = "167", CLEAR_Y = "231";
    const string PLAY_X = "1179", PLAY_Y = "673";

    static IEnumerable<DesktopStep> click(string x, string y, double after = 0.6) => new DesktopStep[]
    {
        new DesktopStep.Xdotool("mousemove", x, y, "sleep", "0.15"),
        new DesktopStep.Xdotool("mousedown", "1", "sleep", "0.12", "mouseup", "1"),
        new DesktopStep.Wait(after),
    };

    static IEnumerable<DesktopStep> drag(int x0, int y0, int x1, int y1)
    {
        yield return new DesktopStep.Xdotool("mousemove", x0.ToString(), y0.ToString(), "sleep", "0.15");
        yield return new DesktopStep.Xdotool("mousedown", "1", "sleep", "0.1");
        for (int i = 1; i <= 8; i++)
            yield return new DesktopStep.Xdotool("mousemove", (x0 + (x1 - x0) * i / 8).ToString(), (y0 + (y1 - y0) * i / 8).ToString(), "sleep", "0.05");
        yield return new DesktopStep.Xdotool("sleep", "0.15", "mouseup", "1");
        yield return new DesktopStep.Wait(0.5);
    }

    static bool water(byte r, byte g, byte b) => b > 140 && r < 90 && g is > 80 and < 170;
    // The stone grey of wall objects (about 84, 110, 122).
    static bool stone(byte r, byte g, byte b) => r is > 70 and < 100 && g is > 95 and < 125 && b is > 108 and < 138;
    static bool teal(byte r, byte g, byte b) => r < 60 && g is > 135 and < 175 && b is > 120 and < 160;
    static bool cream(byte r, byte g, byte b) => r > 230 && g > 225 && b > 210;

    static bool wallsAt(Texture2D shot) =>
        LevelSolveTests.Count(shot, 505, 285, 535, 315, stone) > 400 && LevelSolveTests.Count(shot, 865, 285, 895, 315, stone) > 300;

    [Fact]
    public void A_level_built_with_the_mouse_is_test_played_solved_exported_cleared_and_imported_back()
    {
        using var runner = new DesktopRunner();
        string shot(string name) => Path.Combine(runner.WorkDir, name + ".png");
        var steps = new List<DesktopStep> { DesktopStep.WaitForWindow(), new DesktopStep.WaitForOutput("State change: None to Editing"), new DesktopStep.Wait(0.5) };
        // Water from the Basic tab, then a wall and a round wall from the Walls tab; each lands in the middle and is dragged away.
        steps.AddRange(click(OBJECTS_X, OBJECTS_Y));
        steps.AddRange(click("695", "243"));
        steps.AddRange(drag(640, 360, 280, 576));
        steps.AddRange(click(OBJECTS_X, OBJECTS_Y));
        steps.AddRange(click("385", "141"));
        steps.AddRange(click("215", "243"));
        steps.AddRange(drag(640, 360, 520, 300));
        steps.AddRange(click(OBJECTS_X, OBJECTS_Y));
        steps.AddRange(click("335", "243"));
        steps.AddRange(drag(640, 360, 880, 300));
        // The goal: "Draw a shape", the first of the list.
        steps.AddRange(click(OBJECTS_X, GOAL_Y));
        steps.AddRange(click("500", "204"));
        steps.Add(new DesktopStep.GrabScreen(shot("2-goal")));
        steps.AddRange(click("980", "90"));
        steps.Add(new DesktopStep.GrabScreen(shot("1-built")));
        // Test play: a stroke drawn over the level falls onto the ground.
        steps.AddRange(click(PLAY_X, PLAY_Y, 0.2));
        steps.Add(DesktopStep.WaitForLevel());
        steps.Add(new DesktopStep.Wait(0.5));
        steps.Add(new DesktopStep.GrabScreen(shot("3-testplay")));
        steps.AddRange(drag(580, 150, 700, 150));
        steps.Add(new DesktopStep.WaitForOutput("the solved popup shows"));
        steps.Add(new DesktopStep.Wait(0.6));
        steps.Add(new DesktopStep.GrabScreen(shot("4-solved")));
        // Continue Editing, then Export with its Copy button.
        steps.AddRange(click("505", "511", 1));
        steps.AddRange(click(EXPORT_X, EXPORT_Y, 1));
        steps.Add(new DesktopStep.GrabScreen(shot("5-export")));
        steps.AddRange(click("639", "420", 1));
        // Clear, answered Yes.
        steps.AddRange(click(EXPORT_X, CLEAR_Y, 1));
        steps.AddRange(click("545", "421", 1));
        steps.Add(new DesktopStep.GrabScreen(shot("6-cleared")));
        // Import: the code pasted into the field, then OK.
        steps.AddRange(click(EXPORT_X, IMPORT_Y, 1));
        steps.AddRange(click("639", "355", 0.3));
        // Held across frames: a key pressed and let go between two frames is not seen.
        steps.Add(new DesktopStep.Xdotool("keydown", "ctrl", "sleep", "0.1", "keydown", "v", "sleep", "0.15", "keyup", "v", "sleep", "0.05", "keyup", "ctrl"));
        steps.Add(new DesktopStep.Wait(0.5));
        steps.Add(new DesktopStep.GrabScreen(shot("7-import")));
        steps.AddRange(click("639", "420", 1));
        steps.Add(new DesktopStep.WaitForOutput("LevelEditorUI.ImportLevel()"));
        steps.Add(new DesktopStep.Wait(0.5));
        steps.Add(new DesktopStep.GrabScreen(shot("8-imported")));

        var result = runner.Run(new[] { "--editor", "--frames", "3600", "--loading-delay", "0" }, steps, TIMEOUT);
        keepPictures(runner.WorkDir);
        var log = result.StdOut + result.StdErr;
        Assert.True(result.ExitCode == 0, result.ToString());
        foreach (var name in new[] { "1-built", "2-goal", "3-testplay", "4-solved", "5-export", "6-cleared", "7-import", "8-imported" })
            Assert.True(File.Exists(shot(name)), "no picture " + name + "\n" + log);

        var built = Texture2D.FromFile(shot("1-built"));
        Assert.True(LevelSolveTests.Count(built, 250, 540, 310, 600, water) > 2500, "no water at the lower left");
        Assert.True(wallsAt(built), "no wall objects where they were dragged");
        Assert.True(LevelSolveTests.Count(Texture2D.FromFile(shot("2-goal")), 300, 186, 980, 222, teal) > 15000, "the chosen goal is not marked");
        // Test play: the goal caption over the level, the toolbars gone.
        var play = Texture2D.FromFile(shot("3-testplay"));
        Assert.True(LevelSolveTests.Count(play, 540, 90, 740, 118, LevelSolveTests.Light) > 300, "no goal caption in test play");
        Assert.True(wallsAt(play), "the objects are not in test play");

        assertOrder(log, "State change: Editing to EditorSetup", "to WaitForPlayerStart", "State change: WaitForPlayerStart to Playing",
            "State change: Playing to Solved", "the solved popup shows", "State change: ShowAd to WaitForInput",
            "ExportLevelClicked(): a code of", "LevelEditorUI.ImportLevel(): 3 objects");
        Assert.Matches(@"the solved popup shows \d+\.0 s and 1 shapes", log);
        var solved = Texture2D.FromFile(shot("4-solved"));
        Assert.True(LevelSolveTests.Count(solved, 360, 160, 920, 225, cream) > 25000, "no solved card");
        Assert.True(LevelSolveTests.Count(solved, 380, 482, 630, 540, teal) > 8000, "no Continue Editing button");
        Assert.True(LevelSolveTests.Count(Texture2D.FromFile(shot("5-export")), 336, 330, 944, 382, LevelSolveTests.Light) > 15000, "no code field");
        Assert.False(wallsAt(Texture2D.FromFile(shot("6-cleared"))), "the cleared level still shows its walls");
        var imported = Texture2D.FromFile(shot("8-imported"));
        Assert.True(wallsAt(imported), "the imported level lacks its walls");
        Assert.True(LevelSolveTests.Count(imported, 250, 540, 310, 600, water) > 2500, "the imported level lacks its water");
        // The working level holds the imported level.
        string code = File.ReadAllText(Path.Combine(runner.DataDir, "editorlevel.json"));
        var level = Vexlume.Play.TouchDrawLevel.DecodeLevel(code);
        Assert.NotNull(level);
        Assert.Equal(new[] { "Wall", "WallRound", "Water" }, level.ObjectList.Select(o => o.ObjectName).OrderBy(n => n));
    }

    // A developer who sets VEXLUME_E2E_PICTURES gets the step pictures there to look at.
    static void keepPictures(string workDir)
    {
        string target = Environment.GetEnvironmentVariable("VEXLUME_E2E_PICTURES");
        if (string.IsNullOrEmpty(target)) return;
        Directory.CreateDirectory(target);
        foreach (var png in Directory.GetFiles(workDir, "*.png")) File.Copy(png, Path.Combine(target, Path.GetFileName(png)), true);
    }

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
}
