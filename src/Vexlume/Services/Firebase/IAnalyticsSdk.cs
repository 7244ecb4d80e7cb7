namespace Quorvane.Firebase;

public enum DependencyStatus
{
    Available = 0,
    UnavailableDisabled = 1,
    UnavailableInvalid = 2,
    UnavailableMissing = 3,
    UnavailableOther = 4,
}

/// <summary>A parameter as the analytics service takes it: a 64-bit integer, a double or a text.</summary>
public readonly record struct SdkParameter(string Name, object Value);

/// <summary>The outside analytics and crash-reporting service.</summary>
public interface IAnalyticsSdk
{
    DependencyStatus CheckDependencies();
    void SetUserId(string id);
    void LogEvent(string name, IReadOnlyList<SdkParameter> parameters);
    void SetUserProperty(string key, string value);
    void SetCustomKey(string key, string value);
    void LogBreadcrumb(string message);
    /// <summary>Keeps a crash report; fatal when the game is about to end because of it.</summary>
    void RecordException(string type, string message, string stackTrace, bool fatal);
}
