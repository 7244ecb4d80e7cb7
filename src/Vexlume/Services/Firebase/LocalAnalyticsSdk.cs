using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quorvane.Firebase;

/// <summary>The analytics and crash service of the desktop: nothing leaves the machine. Events and user
/// properties are appended as JSON lines to "analytics/events.jsonl", crash reports are kept as files in
/// "crashes/", both in the data folder. Safe from any thread.</summary>
public sealed class LocalAnalyticsSdk : IAnalyticsSdk
{
    public const string EVENTS_FILE = "analytics/events.jsonl";
    public const string CRASH_FOLDER = "crashes";
    public const int MAX_BREADCRUMBS = 64;
    public const int MAX_CRASH_REPORTS = 20;
    public const long MAX_EVENTS_BYTES = 1 << 20;

    readonly Func<string> m_dataFolder;
    readonly object m_lock = new();
    readonly Queue<string> m_breadcrumbs = new();
    readonly Dictionary<string, string> m_customKeys = new();
    int m_reportCount;

    /// <param name="dataFolder">The data folder, asked at each write; null or empty keeps nothing on disk.</param>
    public LocalAnalyticsSdk(Func<string> dataFolder) { m_dataFolder = dataFolder; }

    /// <summary>The user id reports belong to; held in memory only, never written to a report.</summary>
    public string UserId { get; private set; }

    public DependencyStatus CheckDependencies() => string.IsNullOrEmpty(folder()) ? DependencyStatus.UnavailableMissing : DependencyStatus.Available;

    public void SetUserId(string id) { lock (m_lock) UserId = id; }

    public void LogEvent(string name, IReadOnlyList<SdkParameter> parameters)
    {
        var args = new JsonObject();
        foreach (var p in parameters ?? Array.Empty<SdkParameter>())
            args[p.Name] = p.Value switch { long l => JsonValue.Create(l), double d => JsonValue.Create(d), var v => JsonValue.Create(v?.ToString() ?? "") };
        append(new JsonObject { ["time"] = now(), ["event"] = name, ["parameters"] = args });
    }

    public void SetUserProperty(string key, string value) =>
        append(new JsonObject { ["time"] = now(), ["user_property"] = key, ["value"] = value });

    public void SetCustomKey(string key, string value) { lock (m_lock) m_customKeys[key] = value; }

    public void LogBreadcrumb(string message)
    {
        lock (m_lock)
        {
            m_breadcrumbs.Enqueue(message ?? "");
            while (m_breadcrumbs.Count > MAX_BREADCRUMBS) m_breadcrumbs.Dequeue();
        }
    }

    public void RecordException(string type, string message, string stackTrace, bool fatal)
    {
        string dir = folder();
        if (string.IsNullOrEmpty(dir)) return;
        JsonObject report;
        string name;
        lock (m_lock)
        {
            var keys = new JsonObject();
            foreach (var k in m_customKeys) if (!Quorvane.Analytics.IdentityKeys.IsIdentity(k.Key)) keys[k.Key] = k.Value;
            report = new JsonObject
            {
                ["time"] = now(),
                ["fatal"] = fatal,
                ["type"] = type ?? "",
                ["message"] = message ?? "",
                ["stackTrace"] = stackTrace ?? "",
                ["breadcrumbs"] = new JsonArray(m_breadcrumbs.Select(b => (JsonNode)JsonValue.Create(b)).ToArray()),
                ["customKeys"] = keys,
            };
            name = "crash-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + "-" + (++m_reportCount) + ".json";
        }
        var crashDir = Path.Combine(dir, CRASH_FOLDER);
        bool made = !Directory.Exists(crashDir);
        try
        {
            Directory.CreateDirectory(crashDir);
            var path = Path.Combine(crashDir, name);
            File.WriteAllText(path + ".tmp", report.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            File.Move(path + ".tmp", path, true);
            prune(crashDir);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A report that cannot be kept must not raise a second failure, nor leave an empty folder behind.
            try { if (made && Directory.Exists(crashDir) && !Directory.EnumerateFileSystemEntries(crashDir).Any()) Directory.Delete(crashDir); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>The crash reports kept, oldest first.</summary>
    public IReadOnlyList<string> CrashReports()
    {
        string dir = folder();
        if (string.IsNullOrEmpty(dir) || !Directory.Exists(Path.Combine(dir, CRASH_FOLDER))) return Array.Empty<string>();
        return Directory.GetFiles(Path.Combine(dir, CRASH_FOLDER), "crash-*.json").OrderBy(File.GetLastWriteTimeUtc).ThenBy(f => f, StringComparer.Ordinal).ToList();
    }

    void prune(string crashDir)
    {
        var files = Directory.GetFiles(crashDir, "crash-*.json").OrderBy(File.GetLastWriteTimeUtc).ThenBy(f => f, StringComparer.Ordinal).ToList();
        for (int i = 0; i < files.Count - MAX_CRASH_REPORTS; i++) File.Delete(files[i]);
    }

    void append(JsonObject line)
    {
        string dir = folder();
        if (string.IsNullOrEmpty(dir)) return;
        lock (m_lock)
        {
            try
            {
                var path = Path.Combine(dir, EVENTS_FILE);
                Directory.CreateDirectory(Path.GetDirectoryName(path));
                // One older file is kept beside the current one, so the folder stays small.
                if (File.Exists(path) && new FileInfo(path).Length > MAX_EVENTS_BYTES) File.Move(path, path + ".1", true);
                File.AppendAllText(path, line.ToJsonString() + "\n");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // Analytics are never worth a failure of the game.
            }
        }
    }

    string folder()
    {
        try { return m_dataFolder?.Invoke(); }
        catch (InvalidOperationException) { return null; }
    }

    static string now() => DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture);
}
