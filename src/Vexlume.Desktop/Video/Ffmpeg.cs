using System.Diagnostics;

namespace Vexlume.Desktop.Video;

/// <summary>Finds the ffmpeg and ffprobe programs on the PATH and starts them with argument lists (never a shell).</summary>
public static class Ffmpeg
{
    /// <summary>The full path of a program on the PATH, or null.</summary>
    public static string Find(string name)
    {
        string path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            foreach (var candidate in OperatingSystem.IsWindows() ? new[] { name + ".exe" } : new[] { name })
            {
                string full = Path.Combine(dir, candidate);
                if (File.Exists(full) && (OperatingSystem.IsWindows() || (File.GetUnixFileMode(full) & UnixFileMode.UserExecute) != 0)) return full;
            }
        }
        return null;
    }

    public static ProcessStartInfo StartInfo(string program, IEnumerable<string> args, bool stdin, bool stdout)
    {
        var psi = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardInput = stdin,
            RedirectStandardOutput = stdout,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        return psi;
    }

    /// <summary>Runs a program to its end and returns what it printed, or null when it failed or took too long.</summary>
    public static string Run(string program, IEnumerable<string> args, int timeoutMs = 10000)
    {
        try
        {
            using var p = Process.Start(StartInfo(program, args, false, true))!;
            var output = p.StandardOutput.ReadToEndAsync();
            var errors = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(timeoutMs))
            {
                try { p.Kill(true); } catch (InvalidOperationException) { }
                return null;
            }
            return p.ExitCode == 0 ? output.Result : null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException) { return null; }
    }

    /// <summary>The first line of "ffmpeg -version", or "".</summary>
    public static string Version(string ffmpeg)
    {
        string text = Run(ffmpeg, new[] { "-hide_banner", "-version" });
        return text?.Split('\n')[0].Trim() ?? "";
    }
}
