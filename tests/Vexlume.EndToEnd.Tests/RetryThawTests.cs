namespace Vexlume.EndToEnd.Tests;

/// <summary>"Fill the Cup" (F_5) retried twice with Escape, then solved with the mouse. The save after the solve
/// fails (a folder stands where the save's temporary file goes), so a dialog comes up after the retries; a
/// click on its OK button must close it: the retries left neither the picture frozen nor the UI's input locked.</summary>
public class RetryThawTests
{
    static readonly TimeSpan TIMEOUT = TimeSpan.FromSeconds(90);
    // The save-failed dialog's OK button, in the middle of the 1280 x 720 window.
    const string OK_X = "640", OK_Y = "390";

    static DesktopStep escape() => new DesktopStep.Xdotool("keydown", "Escape", "sleep", "0.1", "keyup", "Escape");

    [Fact]
    public void After_two_retries_a_dialog_shown_later_closes_on_a_mouse_click()
    {
        using var runner = new DesktopRunner();
        Directory.CreateDirectory(Path.Combine(runner.DataDir, "tempsave.dat"));
        var steps = new List<DesktopStep> { DesktopStep.WaitForWindow(), DesktopStep.WaitForLevel(), new DesktopStep.Wait(0.5) };
        // The keys are read once a frame, so each press is held for a few; set-up takes a few frames more.
        steps.AddRange(new[] { escape(), new DesktopStep.Wait(1), escape(), new DesktopStep.Wait(1) });
        steps.AddRange(LevelSolveTests.DragOverTheCup());
        steps.Add(new DesktopStep.WaitForOutput("Failed to write save data"));
        steps.Add(new DesktopStep.Wait(0.5));
        steps.Add(new DesktopStep.Xdotool("mousemove", OK_X, OK_Y, "sleep", "0.1", "mousedown", "1", "sleep", "0.1", "mouseup", "1"));
        var result = runner.Run(new[] { "--level", "F_5", "--frames", "1200", "--loading-delay", "0" }, steps, TIMEOUT);

        var log = result.StdOut + result.StdErr;
        Assert.True(result.ExitCode == 0, result.ToString());
        string[] chain =
        {
            "State change: WaitForPlayerStart to Retry", "State change: DiscardVideoRecording to Setup",
            "State change: WaitForPlayerStart to Retry", "State change: DiscardVideoRecording to Setup",
            "State change: Playing to Solved", "Failed to write save data", "State change: ShowAd to WaitForInput",
        };
        int at = 0;
        foreach (var step in chain)
        {
            int found = log.IndexOf(step, at, StringComparison.Ordinal);
            Assert.True(found >= 0, $"\"{step}\" missing or out of order:\n{log}");
            at = found + step.Length;
        }

        Assert.True(result.HasScreenshot, result.ToString());
        var shot = result.LoadScreenshot();
        // The dialog is gone: the results card behind it is no longer dimmed (its Next button shows its full teal),
        // and it holds the solved picture.
        int teal = LevelSolveTests.Count(shot, 770, 560, 960, 610, (r, g, b) => r < 60 && g > 140 && b > 125);
        Assert.True(teal > 3000, $"the dialog is still up ({teal} bright teal pixels on Next)");
        LevelSolveTests.AssertSolvedPictureOfTheCup(shot);
    }
}
