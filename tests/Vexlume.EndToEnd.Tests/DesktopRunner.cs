using System.Diagnostics;
using System.Text;
using Vexlume.Engine.Rendering;

namespace Vexlume.EndToEnd.Tests;

/// <summary>A step run while the game is up: a pause, or one xdotool command (on the same X display).</summary>
public abstract record DesktopStep
{
    public sealed record Wait(double Seconds) : DesktopStep;
    public sealed record Xdotool(params string[] Args) : DesktopStep;
    /// <summary>Waits until the game has printed the text (on either stream) (at most the given seconds), so steps follow what the
    /// game did rather than a guess of how long it takes.</summary>
    public sealed record WaitForOutput(string Text, double Seconds = 30) : DesktopStep;
    /// <summary>Runs the steps only while the game has not printed the text (on either stream).</summary>
    public sealed record UnlessOutput(string Text, params DesktopStep[] Steps) : DesktopStep;
    /// <summary>Grabs the whole X screen into a PNG while the game runs (for pictures that last less than a second).</summary>
    public sealed record GrabScreen(string Path) : DesktopStep;
    /// <summary>Starts a second game with these arguments and waits for it; its output and exit code go to
    /// second.txt and second.rc in the work folder.</summary>
    public sealed record LaunchAnother(params string[] Args) : DesktopStep;
    /// <summary>Waits until the level is set up and ready for the first stroke.</summary>
    public static DesktopStep WaitForLevel() => new WaitForOutput("to WaitForPlayerStart");
    /// <summary>Waits until the game's window is mapped (before any pointer or key step).</summary>
    public static DesktopStep WaitForWindow() => new Xdotool("search", "--sync", "--onlyvisible", "--name", "^Vexlume$");
}

/// <summary>What one run of the game left behind.</summary>
public sealed record DesktopResult(int ExitCode, string StdOut, string StdErr, string ScreenshotPath, bool TimedOut)
{
    public bool HasScreenshot => ScreenshotPath != null && File.Exists(ScreenshotPath);
    public Texture2D LoadScreenshot() => Texture2D.FromFile(ScreenshotPath);
    public override string ToString() => $"exit {ExitCode}{(TimedOut ? " (timed out)" : "")}\nstdout:\n{StdOut}\nstderr:\n{StdErr}";
}

/// <summary>Runs the built desktop binary under xvfb-run in a throw-away home (audio to an ALSA null sink,
/// save data in a temp folder), optionally driving it with xdotool while it runs.</summary>
public sealed class DesktopRunner : IDisposable
{
    public DesktopRunner()
    {
        WorkDir = Path.Combine(Path.GetTempPath(), "vexlume-e2e-" + Guid.NewGuid().ToString("N"));
        HomeDir = Path.Combine(WorkDir, "home");
        DataDir = Path.Combine(WorkDir, "data");
        Directory.CreateDirectory(HomeDir);
        Directory.CreateDirectory(DataDir);
        File.WriteAllText(Path.Combine(HomeDir, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type null }\n");
    }

    public string WorkDir { get; }
    public string HomeDir { get; }
    public string DataDir { get; }
    public string ScreenshotPath => Path.Combine(WorkDir, "shot.png");
    /// <summary>More environment for the game (set before <see cref="Run"/>).</summary>
    public Dictionary<string, string> Environment { get; } = new();

    /// <summary>The desktop build of the same configuration as this test assembly.</summary>
    public static string DesktopDll
    {
        get
        {
            var bin = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            string tfm = bin.Name, configuration = bin.Parent!.Name;
            return Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "..", "..", "..", "..",
                "src", "Vexlume.Desktop", "bin", configuration, tfm, "Vexlume.Desktop.dll"));
        }
    }

    static string quote(string s) => "'" + s.Replace("'", "'\\''") + "'";

    /// <summary>Starts the game with <paramref name="args"/> (plus --screenshot into the work folder unless
    /// <paramref name="screenshot"/> is false), runs the steps meanwhile, and waits for it to exit.</summary>
    /// <summary>The game run against the given server (the address the game reads from VEXLUME_SERVER_URI), with
    /// no closing screenshot.</summary>
    public DesktopResult RunAgainst(Uri server, IEnumerable<string> args, IEnumerable<DesktopStep> steps, TimeSpan timeout)
    {
        Environment["VEXLUME_SERVER_URI"] = server.AbsoluteUri;
        try
        {
            return Run(args, steps, timeout, screenshot: false);
        }
        finally
        {
            Environment.Remove("VEXLUME_SERVER_URI");
        }
    }

    public DesktopResult Run(IEnumerable<string> args, IEnumerable<DesktopStep> steps = null, TimeSpan? timeout = null, bool screenshot = true)
    {
        var dll = DesktopDll;
        if (!File.Exists(dll)) throw new FileNotFoundException("The desktop binary is not built.", dll);
        var all = args.ToList();
        if (screenshot) { File.Delete(ScreenshotPath); all.Add("--screenshot"); all.Add(ScreenshotPath); }

        string stdout = Path.Combine(WorkDir, "stdout.txt"), stderr = Path.Combine(WorkDir, "stderr.txt");
        var dotnet = System.Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet)) dotnet = "dotnet";
        var script = new StringBuilder("#!/bin/bash\n");
        script.Append($"{quote(dotnet)} {quote(dll)} {string.Join(" ", all.Select(quote))} > {quote(stdout)} 2> {quote(stderr)} &\n");
        script.Append("game=$!\n");
        foreach (var step in steps ?? Enumerable.Empty<DesktopStep>()) appendStep(script, step, stdout, stderr, dotnet, dll);
        script.Append("wait $game\nexit $?\n");
        var scriptPath = Path.Combine(WorkDir, "run.sh");
        File.WriteAllText(scriptPath, script.ToString());

        var psi = new ProcessStartInfo("xvfb-run") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = WorkDir };
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "bash", scriptPath }) psi.ArgumentList.Add(a);
        psi.Environment["HOME"] = HomeDir;
        psi.Environment["VEXLUME_DATA_DIR"] = DataDir;
        psi.Environment["VEXLUME_LINK_SOCKET"] = Path.Combine(WorkDir, "links.sock");
        psi.Environment["VEXLUME_ANALYTICS_LOG"] = "1"; // the screen events some checks read, in any build
        foreach (var (name, value) in Environment) psi.Environment[name] = value;
        psi.Environment.Remove("XDG_DATA_HOME");

        using var p = Process.Start(psi)!;
        var outTask = p.StandardOutput.ReadToEndAsync();
        var errTask = p.StandardError.ReadToEndAsync();
        bool timedOut = !p.WaitForExit((int)(timeout ?? TimeSpan.FromSeconds(90)).TotalMilliseconds);
        if (timedOut) { try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { } p.WaitForExit(); }
        string read(string path) => File.Exists(path) ? File.ReadAllText(path) : "";
        var outer = outTask.Result + errTask.Result;
        return new DesktopResult(timedOut ? -1 : p.ExitCode, read(stdout), read(stderr) + outer,
            screenshot ? ScreenshotPath : null, timedOut);
    }

    void appendStep(StringBuilder script, DesktopStep step, string stdout, string stderr, string dotnet, string dll)
    {
        if (step is DesktopStep.UnlessOutput u)
        {
            script.Append($"if ! grep -qF -- {quote(u.Text)} {quote(stdout)} {quote(stderr)}; then\n");
            foreach (var inner in u.Steps) appendStep(script, inner, stdout, stderr, dotnet, dll);
            script.Append("fi\n");
            return;
        }
        script.Append(step switch
        {
            DesktopStep.Wait w => $"sleep {w.Seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)}\n",
            DesktopStep.WaitForOutput o =>
                $"for i in $(seq {Math.Max(1, (int)(o.Seconds * 10))}); do grep -qF -- {quote(o.Text)} {quote(stdout)} {quote(stderr)} && break; sleep 0.1; done\n",
            DesktopStep.GrabScreen g => $"import -window root {quote(g.Path)} >> {quote(Path.Combine(WorkDir, "grab.txt"))} 2>&1\n",
            DesktopStep.LaunchAnother l =>
                $"timeout 30 {quote(dotnet)} {quote(dll)} {string.Join(" ", l.Args.Select(quote))} > {quote(Path.Combine(WorkDir, "second.txt"))} 2>&1; echo $? > {quote(Path.Combine(WorkDir, "second.rc"))}\n",
            DesktopStep.Xdotool x => $"timeout 20 xdotool {string.Join(" ", x.Args.Select(quote))} >> {quote(Path.Combine(WorkDir, "xdotool.txt"))} 2>&1\n",
            _ => throw new ArgumentException($"Unknown step {step}."),
        });
    }

    public void Dispose()
    {
        try { Directory.Delete(WorkDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
