using System.Globalization;
using Vexlume.Engine.Core;
using Vexlume.Services;

namespace Quorvane.Analytics;

/// <summary>Writes every analytics call as a readable log line (development builds).</summary>
public sealed class DebugLogProvider : AnalyticsProviderBase
{
    public const string LOG_PREFIX = "[DebugLogProvider] ";
    readonly bool m_enabled;

    public DebugLogProvider(bool enabled) { m_enabled = enabled; }

    public override bool IsEnabled() => m_enabled;
    public override void Initialize() { }

    public override void LogEvent(string eventName, AnalyticsParameter[] parameters) => Log.Info(FormatEvent(eventName, parameters));

    public override void SetUserProperty(string key, bool value) => SetUserProperty(key, value ? "true" : "false");

    // Identifying properties are named but their values stay out of the log (the log goes out with support mails).
    public override void SetUserProperty(string key, string value) =>
        Log.Info(LOG_PREFIX + "Set User Property Name: " + key + " Value: " + (IdentityKeys.IsIdentity(key) ? IdentityKeys.HIDDEN : value));

    /// <summary>The line written for an event.</summary>
    public static string FormatEvent(string eventName, AnalyticsParameter[] parameters)
    {
        string count = parameters == null ? "" : parameters.Length.ToString(CultureInfo.InvariantCulture);
        string line = string.Format(CultureInfo.InvariantCulture, LOG_PREFIX + "Event Name: {0} {1} parameters.", eventName, count) + "\t";
        if (parameters == null) return line;
        return line + string.Join(", ", parameters.Select(p => p.Name + ": " + textOf(p.Value)));
    }

    static string textOf(object value)
    {
        string text = value == null ? null : Convert.ToString(value, CultureInfo.InvariantCulture);
        return string.IsNullOrEmpty(text) ? AnalyticsManager.EMPTY_VALUE : text;
    }
}
