using Quorvane.Core;
using Vexlume.Engine.Core;

namespace Vexlume.Framework.Core;

/// <summary>Keeps the last log lines for the support e-mail: errors and exceptions always, other lines
/// only with verbose logging.</summary>
public sealed class LogManager : SingletonComponent<LogManager>
{
    public const int HISTORY_SIZE = 100;
    static bool s_verbose;

    /// <summary>Optional label that shows the verbose state.</summary>
    public Action<string> LogStatusText;

    Queue<string> m_logQueue;
    readonly object m_lock = new();

    public static bool IsVerbose => s_verbose;

    /// <summary>Supplies the developer settings' verbose flag at creation (the definitions are wired at start-up).</summary>
    public static Func<bool> VerboseSetting { get; internal set; }

    public static void SetVerbose(bool verbose)
    {
        s_verbose = verbose;
        var i = Existing;
        i?.LogStatusText?.Invoke(verbose ? "(debug on)" : "(debug off)");
    }

    protected override void Awake()
    {
        base.Awake();
        if (IsDuplicate) return;
        lock (m_lock) m_logQueue = new Queue<string>(HISTORY_SIZE);
        // The threaded event carries every line, main thread included; listening to both would keep
        // main-thread lines twice.
        Log.MessageReceivedThreaded += logCallback;
        SetVerbose(VerboseSetting?.Invoke() ?? false);
    }

    protected override void OnDestroy()
    {
        Log.MessageReceivedThreaded -= logCallback;
        base.OnDestroy();
    }

    void logCallback(string logString, string stackTrace, LogType type)
    {
        lock (m_lock)
        {
            if (m_logQueue == null) return;
            switch (type)
            {
                case LogType.Exception: m_logQueue.Enqueue(logString + ": " + stackTrace); break;
                case LogType.Error: m_logQueue.Enqueue(logString); break;
                default: if (s_verbose) m_logQueue.Enqueue(logString); break;
            }
            while (m_logQueue.Count > HISTORY_SIZE) m_logQueue.Dequeue();
        }
    }

    public string GetLogHistory()
    {
        var nl = Environment.NewLine;
        var sb = new System.Text.StringBuilder();
        sb.Append(nl);
        lock (m_lock)
        {
            if (m_logQueue == null || m_logQueue.Count == 0) { sb.Append("No entries in log.").Append(nl); return sb.ToString(); }
            sb.Append("Log:").Append(nl);
            foreach (var line in m_logQueue.Reverse()) sb.Append(line).Append(nl);
        }
        return sb.ToString();
    }
}
