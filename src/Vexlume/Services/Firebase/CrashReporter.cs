using Vexlume.Engine.Core;
using Vexlume.Services;

namespace Quorvane.Firebase;

/// <summary>The game's entry to crash reporting. Never raises to its caller.</summary>
public static class CrashReporter
{
    public static void LogException(Exception exception)
    {
        if (exception == null) return;
        try { RewardServices.Crash?.RecordException(exception.GetType().FullName, exception.Message, exception.StackTrace, false); }
        catch (Exception) { }
    }

    public static void Log(string message)
    {
        try { RewardServices.Crash?.LogBreadcrumb(message); }
        catch (Exception) { }
    }

    static int s_installed;

    /// <summary>Once per process: exceptions the engine caught and logged become non-fatal reports, and an
    /// exception nothing caught leaves a fatal report before the process ends.</summary>
    public static void InstallHandlers()
    {
        if (Interlocked.Exchange(ref s_installed, 1) == 1) return;
        Vexlume.Engine.Core.Log.MessageReceivedThreaded += onLogLine;
        AppDomain.CurrentDomain.UnhandledException += (_, e) => RecordFatal(e.ExceptionObject as Exception);
    }

    /// <summary>Keeps the report of an exception that ends the game.</summary>
    public static void RecordFatal(Exception exception)
    {
        if (exception == null) return;
        try { RewardServices.Crash?.RecordException(exception.GetType().FullName, exception.Message, exception.StackTrace, true); }
        catch (Exception) { }
    }

    static void onLogLine(string message, string stackTrace, LogType type)
    {
        if (type != LogType.Exception) return;
        int colon = message.IndexOf(": ", StringComparison.Ordinal);
        string kind = colon > 0 ? message[..colon] : "Exception";
        string text = colon > 0 ? message[(colon + 2)..] : message;
        try { RewardServices.Crash?.RecordException(kind, text, stackTrace, false); }
        catch (Exception) { }
    }
}
