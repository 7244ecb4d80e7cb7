/*
 * Gives each test an engine whose data and streaming folders lie under a path with a new GUID, so
 * tests do not see each other's files. LogCapture listens to the log from its construction until
 * Dispose.
 */
using Quorvane.Core;
using Vexlume.Engine.Core;

namespace Vexlume.Tests;

/// <summary>A fresh engine for one test, with the static dispatcher queue emptied and temp folders.</summary>
public static class TestEngine
{
    public static Engine.Core.Engine Create()
    {
        // The queue is static, so work left by an earlier test would otherwise carry over.
        MainThreadDispatcher.ClearQueue();
        var e = new Engine.Core.Engine();
        var root = Path.Combine(Path.GetTempPath(), "vexlume-tests", Guid.NewGuid().ToString("N"));
        e.Application.PersistentDataPath = Path.Combine(root, "data");
        e.Application.StreamingAssetsPath = Path.Combine(root, "streaming");
        Directory.CreateDirectory(e.Application.PersistentDataPath);
        Directory.CreateDirectory(e.Application.StreamingAssetsPath);
        return e;
    }

    /// <summary>Collects log lines while alive.</summary>
    public sealed class LogCapture : IDisposable
    {
        /// <summary>
        /// The methods here lock this list, as lines may arrive from other threads.
        /// </summary>
        public readonly List<(string Message, LogType Type)> Lines = new();
        public LogCapture() { Log.MessageReceivedThreaded += onLine; }
        void onLine(string m, string s, LogType t) { lock (Lines) Lines.Add((m, t)); }
        /// <summary>
        /// Without this the static event would keep the capture alive and collecting.
        /// </summary>
        public void Dispose() => Log.MessageReceivedThreaded -= onLine;
        public bool Has(string message) { lock (Lines) return Lines.Any(l => l.Message == message); }
        public bool HasContaining(string part) { lock (Lines) return Lines.Any(l => l.Message.Contains(part)); }
    }
}
