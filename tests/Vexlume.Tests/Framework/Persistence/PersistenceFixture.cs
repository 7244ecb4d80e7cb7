/*
 * Gives persistence tests their own engine, data folder and service scope, and a way to run a
 * helper program against the same folder. The constructor builds the engine, takes the folder from
 * it and starts capturing log messages; Dispose undoes this after each test. Derived classes
 * replace hooks on the scope, look for messages with Logged, and use RunSaveLoop when a save must
 * be read or written by another process.
 */
using System.Diagnostics;
using Vexlume.Engine.Core;
using Vexlume.Framework.Core;
using Vexlume.Framework.Persistence;

namespace Vexlume.Tests.Framework.Persistence;

/// <summary>A new engine whose data folder is a fresh temp folder, in its own service scope, with the
/// log captured.</summary>
public abstract class PersistenceFixture : IDisposable
{
    protected readonly Engine.Core.Engine Engine;
    protected readonly string Root;
    protected readonly string DataDir;
    protected readonly List<(string Message, LogType Type)> Logs = new();
    protected readonly ServiceScope Services = new();

    protected PersistenceFixture()
    {
        Engine = TestEngine.Create();
        DataDir = Engine.Application.PersistentDataPath;
        // The parent folder is kept because tests create siblings of the data folder in it, and
        // deleting the root removes them together.
        Root = Path.GetDirectoryName(DataDir);
        Log.MessageReceivedThreaded += capture;
    }

    private void capture(string message, string stack, LogType type)
    {
        // The log event may be raised on another thread, so adding here and searching in Logged
        // take the same lock.
        lock (Logs) Logs.Add((message, type));
    }

    /// <summary>A second folder used as the platform's internal storage.</summary>
    protected string UseInternalDir()
    {
        var dir = Path.Combine(Root, "internal");
        Directory.CreateDirectory(dir);
        Services.InternalStorage = () => dir;
        return dir;
    }

    /// <summary>
    /// Matches any part of a message; without a type, messages of every type count.
    /// </summary>
    protected bool Logged(string part, LogType? type = null)
    {
        lock (Logs) return Logs.Any(l => l.Message.Contains(part) && (type == null || l.Type == type));
    }

    /// <summary>
    /// Swaps the project folder in this test's own output path, so tests/Vexlume.Tests/bin/Debug
    /// becomes tests/Vexlume.SaveLoop/bin/Debug and the helper comes from the same build
    /// configuration.
    /// </summary>
    protected static string SaveLoopDll()
    {
        var baseDir = AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar);
        var dll = baseDir.Replace(Path.Combine("tests", "Vexlume.Tests"), Path.Combine("tests", "Vexlume.SaveLoop")) + "/Vexlume.SaveLoop.dll";
        Assert.True(File.Exists(dll), "helper process not built: " + dll);
        return dll;
    }

    protected ProcessStartInfo SaveLoopStart(params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(SaveLoopDll());
        foreach (var a in args) psi.ArgumentList.Add(a);
        // The child finds the data folder through this variable, which requires starting it
        // without the shell.
        psi.Environment["VEXLUME_DATA_DIR"] = DataDir;
        return psi;
    }

    protected string RunSaveLoop(params string[] args) => RunSaveLoop(SaveLoopStart(args));

    protected static string RunSaveLoop(ProcessStartInfo start)
    {
        using var p = Process.Start(start);
        var output = p.StandardOutput.ReadToEnd();
        var error = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(30000), "helper process hung");
        Assert.True(p.ExitCode == 0, "helper process failed: " + error);
        return output;
    }

    public virtual void Dispose()
    {
        Log.MessageReceivedThreaded -= capture;
        Services.Dispose();
        // A folder that cannot be deleted is ignored, so clean-up does not turn a passed test into
        // a failure.
        try { Directory.Delete(Root, true); } catch { }
    }
}
