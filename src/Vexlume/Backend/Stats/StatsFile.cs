using Vexlume.Engine.Core;
using Vexlume.Framework.Persistence;

namespace Vexlume.Backend.Stats;

/// <summary>The statistics files, each written whole to a temporary file and moved over the old one, so a
/// crash while writing never leaves half a file. A missing or unreadable file reads as a new record.</summary>
public sealed class StatsFile
{
    readonly Func<string> m_folder;

    public StatsFile(Func<string> folder) => m_folder = folder ?? throw new ArgumentNullException(nameof(folder));

    public string PathOf(string name) => Path.Combine(m_folder(), name);

    // The storage folder may not be known yet (no engine); that is a failed read or write, not a crash.
    static bool isFileFault(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or InvalidOperationException or NullReferenceException;

    public bool Save<T>(string name, T record)
    {
        try
        {
            string path = PathOf(name);
            string temp = path + ".tmp";
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write))
            {
                stream.Write(SaveJson.ToFileBytes(record));
                stream.Flush(true);
            }
            File.Move(temp, path, true);
            return true;
        }
        catch (Exception ex) when (isFileFault(ex))
        {
            Log.Error("Failed to write " + name + ": " + ex.Message);
            return false;
        }
    }

    public T Load<T>(string name) where T : new()
    {
        try
        {
            string path = PathOf(name);
            if (!File.Exists(path)) return new T();
            return SaveJson.FromFileBytes<T>(File.ReadAllBytes(path)) ?? new T();
        }
        catch (Exception ex) when (isFileFault(ex) || ex is System.Text.Json.JsonException)
        {
            Log.Error("Failed to read " + name + ": " + ex.Message);
            return new T();
        }
    }

    public void Delete(string name)
    {
        try
        {
            File.Delete(PathOf(name));
        }
        catch (Exception ex) when (isFileFault(ex))
        {
            Log.Error("Failed to delete " + name + ": " + ex.Message);
        }
    }
}
