namespace Vexlume.Engine.Core;

public enum LogType { Error, Assert, Warning, Log, Exception }

/// <summary>The engine's log: lines go to listeners on the main thread and on any thread.</summary>
public static class Log
{
    /// <summary>Lines logged on the main thread.</summary>
    public static event Action<string, string, LogType>? MessageReceived;
    /// <summary>Lines logged on any thread.</summary>
    public static event Action<string, string, LogType>? MessageReceivedThreaded;

    /// <summary>Where lines are echoed (stderr by default; null to mute).</summary>
    public static TextWriter Echo { get; set; } = Console.Error;

    public static void Info(string message) => Write(message, "", LogType.Log);
    public static void Warning(string message) => Write(message, "", LogType.Warning);
    public static void Error(string message) => Write(message, "", LogType.Error);
    public static void Assert(string message) => Write(message, "", LogType.Assert);
    public static void Exception(Exception ex) => Write(ex.GetType().Name + ": " + ex.Message, ex.StackTrace ?? "", LogType.Exception);

    public static void Write(string message, string stackTrace, LogType type)
    {
        message ??= "";
        try { Echo?.WriteLine(type == LogType.Log ? message : $"[{type}] {message}"); } catch { }
        MessageReceivedThreaded?.Invoke(message, stackTrace, type);
        if (Engine.IsMainThread) MessageReceived?.Invoke(message, stackTrace, type);
    }
}
