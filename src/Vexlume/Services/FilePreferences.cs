/*
 * Holds preferences as text in a dictionary that is filled from the file on first access. Setters
 * and DeleteKey change memory only, and Save writes the whole set, so a change lasts beyond the
 * run only after a Save. Without a folder the values work in memory alone.
 */
using System.Globalization;
using System.Text.Json;
using Vexlume.Framework.Persistence;

namespace Vexlume.Services;

/// <summary>The key-value preferences of the desktop: one JSON file in the data folder, written whole.</summary>
public sealed class FilePreferences : IPreferences
{
    public const string FILE_NAME = "preferences.json";
    readonly Func<string> m_folder;
    /// <summary>
    /// Null until values() first runs; go through that method, not the field.
    /// </summary>
    Dictionary<string, string> m_values;

    public FilePreferences(Func<string> folder) { m_folder = folder; }

    public bool HasKey(string key) => values().ContainsKey(key);
    public void DeleteKey(string key) => values().Remove(key);
    public void SetString(string key, string value) => values()[key] = value ?? "";
    /// <summary>
    /// A missing key and a stored "" look the same here; HasKey tells them apart.
    /// </summary>
    public string GetString(string key) => values().TryGetValue(key, out var v) ? v : "";
    public void SetInt(string key, int value) => values()[key] = value.ToString(CultureInfo.InvariantCulture);
    /// <summary>
    /// Missing or unparsable text gives 0, so "1.5" read as an int is 0.
    /// </summary>
    public int GetInt(string key) => int.TryParse(GetString(key), NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : 0;
    /// <summary>
    /// "R" writes digits that parse back to the same float, and the invariant culture keeps the
    /// point as decimal separator whatever the system's language.
    /// </summary>
    public void SetFloat(string key, float value) => values()[key] = value.ToString("R", CultureInfo.InvariantCulture);
    public float GetFloat(string key) => float.TryParse(GetString(key), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : 0f;

    /// <summary>Writes the file through a temporary one, so a crash never leaves half a file.</summary>
    public void Save()
    {
        string path = filePath();
        if (path == null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path));
            // values() loads the file first if nothing has been read yet, so saving early does not
            // wipe stored keys.
            File.WriteAllText(path + ".tmp", JsonSerializer.Serialize(values()));
            File.Move(path + ".tmp", path, true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Engine.Core.Log.Warning("FilePreferences.Save(): " + ex.Message);
        }
    }

    Dictionary<string, string> values()
    {
        if (m_values != null) return m_values;
        // Assigned before the read, so a failed read leaves an empty set and the file is not tried
        // again in this run.
        m_values = new Dictionary<string, string>();
        string path = filePath();
        if (path == null || !File.Exists(path)) return m_values;
        try { m_values = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path)) ?? m_values; }
        catch (Exception ex) when (ex is IOException or JsonException or UnauthorizedAccessException)
        {
            Engine.Core.Log.Warning("FilePreferences: could not read the preferences, starting empty: " + ex.Message);
        }
        return m_values;
    }

    string filePath()
    {
        string folder;
        try { folder = m_folder?.Invoke(); }
        catch (InvalidOperationException) { return null; }
        return string.IsNullOrEmpty(folder) ? null : Path.Combine(folder, FILE_NAME);
    }
}
