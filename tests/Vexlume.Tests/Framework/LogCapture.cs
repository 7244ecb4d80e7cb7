/*
 * Subscribes to the engine's log event on construction and unsubscribes on Dispose, so a test can
 * search the recorded lines by prefix and, optionally, by type.
 */
using Vexlume.Engine.Core;

namespace Vexlume.Tests.Framework;

/// <summary>Collects the log lines written while it is alive.</summary>
sealed class LogCapture : IDisposable
{
    public readonly List<(string Message, LogType Type)> Lines = new();

    public LogCapture() => Log.MessageReceivedThreaded += onLine;

    void onLine(string message, string stack, LogType type)
    {
        // The list is its own lock, so concurrent log calls append one at a time.
        lock (Lines) Lines.Add((message, type));
    }

    public bool Has(string prefix, LogType? type = null) =>
        Lines.Exists(l => l.Message.StartsWith(prefix, StringComparison.Ordinal) && (type == null || l.Type == type));

    public void Dispose() => Log.MessageReceivedThreaded -= onLine;
}
