/*
 * Loads and saves the game's DataStore, and copies small tables to and from a preferences store.
 * Load tries the JSON save of each folder, then the older XML save, and records what it met in
 * LastLoad. Save writes a temporary file in the first folder that accepts one, then renames it
 * over the save. The two share a set of unreadable save paths: Load fills it and Save refuses to
 * write over them, so Load has to run before the first Save. The preference methods are separate
 * and touch none of this state.
 */
using System.Globalization;
using System.Xml;
using System.Xml.Serialization;
using Vexlume.Engine.Core;

namespace Vexlume.Framework.Persistence;

/// <summary>
/// The caller of LoadFromFile picks the format; it is not detected from the content. Save writes
/// JSON only.
/// </summary>
public enum SaveDataFormat { XML = 0, JSON = 1 }

/// <summary>Moves the save record between memory and the storage folders: "savegame.json" written whole
/// through "tempsave.dat" and renamed into place, the older "save001.dat" still read.</summary>
public static class SaveData
{
    private static readonly string s_newfilename = "savegame.json";
    /// <summary>
    /// Lives in the same folder as the save, so the final move is a rename and not a copy between
    /// volumes.
    /// </summary>
    private static readonly string s_tempFilename = "tempsave.dat";
    private static readonly string s_filename = "save001.dat";

    public static string SaveFileName => s_newfilename;
    public static string TempFileName => s_tempFilename;
    public static string XmlFileName => s_filename;

    /// <summary>Analytics event of a failed open (event name, parameter name, value); wired to analytics.</summary>
    public static Action<string, string, string> AnalyticsEvent { get; internal set; }

    /// <summary>What the last load found; the menus tell the player about any unreadable save in it.</summary>
    public static SaveLoadReport LastLoad { get; private set; } = new();

    /// <summary>Where the last damaged save was kept aside; null when none was.</summary>
    public static string DamagedSaveCopy =>
        LastLoad.Damaged.FirstOrDefault(d => d.Fate == DamagedSaveFate.KeptAside)?.Path;

    // Unreadable saves that could not be moved aside: kept as they are, never written over.
    private static readonly HashSet<string> s_keptInPlace = new();

    private static XmlSerializer s_xmlSerializer;

    /// <summary>
    /// Returns null when no folder holds a readable save; LastLoad then tells an absent save from a
    /// damaged one. A record that is found has already passed through finish.
    /// </summary>
    public static DataStore Load()
    {
        var report = new SaveLoadReport();
        LastLoad = report;
        // Each load judges the paths afresh, so a save that was blocked earlier can be written
        // again once it reads well or is moved aside.
        s_keptInPlace.Clear();
        foreach (var dir in directories())
        {
            var record = loadJsonIn(dir, report);
            if (record != null) return finish(record);
        }
        // Reached only when no folder gave a JSON record, so an old XML save never wins over a
        // newer JSON one, even one in the second folder.
        foreach (var dir in directories())
        {
            var path = Path.Combine(dir, s_filename);
            if (!File.Exists(path)) continue;
            var record = LoadFromFile(path, SaveDataFormat.XML);
            if (record != null)
            {
                // Damage met earlier in this load, in either folder, makes this a substitute for
                // another save, and the report says so.
                report.Source = report.AnyDamaged ? SaveSource.OtherSave : SaveSource.Save;
                return finish(record);
            }
            // Nothing writes the old save, so it is safe where it is.
            Log.Error("SaveData.Load(): the old save file " + path + " could not be read; it is left as it is");
            report.Add(new DamagedSave(path, DamagedSaveFate.LeftInPlace));
        }
        return null;
    }

    /// <summary>The folder's save, or its left-over temporary file when the save is missing or damaged
    /// and the temporary file is whole and not older.</summary>
    private static DataStore loadJsonIn(string dir, SaveLoadReport report)
    {
        var savePath = Path.Combine(dir, s_newfilename);
        var tempPath = Path.Combine(dir, s_tempFilename);
        bool damaged = false;
        // Stays at the minimum when there is no save file, so a temporary file of any age passes
        // the age test below.
        DateTime saveTime = DateTime.MinValue;
        if (Directory.Exists(savePath))
        {
            Log.Error("SaveData.Load(): a folder stands where the save file should be: " + savePath + "; it is left as it is");
            keepInPlace(savePath, report);
            damaged = true;
        }
        else if (File.Exists(savePath))
        {
            // Read before keepDamagedCopy can move the file away; the age test still needs it
            // afterwards.
            saveTime = File.GetLastWriteTimeUtc(savePath);
            var record = LoadFromFile(savePath, SaveDataFormat.JSON);
            if (record != null)
            {
                report.Source = report.AnyDamaged ? SaveSource.OtherSave : SaveSource.Save;
                return record;
            }
            keepDamagedCopy(savePath, report);
            damaged = true;
        }
        // Equal times are accepted. A temporary file older than the damaged save is ignored, since
        // it would bring back a state from before that save.
        if (!File.Exists(tempPath) || File.GetLastWriteTimeUtc(tempPath) < saveTime) return null;
        var recovered = LoadFromFile(tempPath, SaveDataFormat.JSON);
        if (recovered == null) return null;
        // Damage in this folder means the temporary file replaces that very save; damage only in
        // an earlier folder means another save is used; with no damage it counts as the normal
        // save.
        report.Source = damaged ? SaveSource.LastCompleteWrite : report.AnyDamaged ? SaveSource.OtherSave : SaveSource.Save;
        // The move below would overwrite the unreadable save, so the temporary file stays. Save
        // skips this folder while the path is blocked, which also keeps it from truncating that
        // file.
        if (s_keptInPlace.Contains(savePath))
        {
            Log.Warning("SaveData.Load(): recovered the save from " + tempPath + "; it stays there, beside the unreadable save");
            return recovered;
        }
        // A failed move is only logged: the record is already in memory and the temporary file
        // remains for the next load.
        try
        {
            File.Move(tempPath, savePath, true);
            Log.Warning("SaveData.Load(): recovered the save from " + tempPath);
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
        return recovered;
    }

    /// <summary>
    /// Frees the save path by renaming the unreadable file. If that fails, the path is blocked
    /// instead, so the player's data is not overwritten either way.
    /// </summary>
    private static void keepDamagedCopy(string savePath, SaveLoadReport report)
    {
        // The invariant culture keeps the calendar and digits of the name the same on every
        // system.
        var stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var copy = Path.Combine(Path.GetDirectoryName(savePath), "savegame.damaged-" + stamp + ".json");
        // The stamp is exact only to the second, so a second copy within it gets "-1" before
        // ".json", the next "-2".
        for (int i = 1; File.Exists(copy); i++)
            copy = Path.Combine(Path.GetDirectoryName(savePath), "savegame.damaged-" + stamp + "-" + i + ".json");
        try
        {
            File.Move(savePath, copy);
            report.Add(new DamagedSave(copy, DamagedSaveFate.KeptAside));
            Log.Error("SaveData.Load(): the save file could not be read; it was kept as " + copy);
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
            Log.Error("SaveData.Load(): the save file " + savePath + " could not be read nor kept aside; it is not saved over");
            keepInPlace(savePath, report);
        }
    }

    private static void keepInPlace(string savePath, SaveLoadReport report)
    {
        s_keptInPlace.Add(savePath);
        report.Add(new DamagedSave(savePath, DamagedSaveFate.CouldNotBeKept));
    }

    /// <summary>A folder, or an unreadable save that could not be moved aside, stands at the save path.</summary>
    private static bool isBlocked(string savePath) =>
        Directory.Exists(savePath) || (s_keptInPlace.Contains(savePath) && File.Exists(savePath));

    /// <summary>
    /// Runs the record's own load steps in a fixed order, AfterLoad before the missing records are
    /// supplied; Save calls BeforeSave as the counterpart.
    /// </summary>
    private static DataStore finish(DataStore record)
    {
        record.AfterLoad();
        record.SupplyMissingRecords();
        return record;
    }

    /// <summary>
    /// Failures do not reach the caller: an empty path, a missing file, malformed content and an
    /// unknown format all give null.
    /// </summary>
    public static DataStore LoadFromFile(string path, SaveDataFormat format)
    {
        if (string.IsNullOrEmpty(path)) return null;
        try
        {
            switch (format)
            {
                case SaveDataFormat.JSON:
                {
                    // Sharing read and write lets the open succeed while another handle has the
                    // file open for writing.
                    using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
                    Log.Info("Loading data from: " + path);
                    using var buffer = new MemoryStream();
                    stream.CopyTo(buffer);
                    return SaveJson.FromFileBytes<DataStore>(buffer.ToArray());
                }
                case SaveDataFormat.XML:
                {
                    using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
                    // A document type declaration makes the reader throw, so such a file counts as
                    // unreadable; without a resolver no outside resource is fetched.
                    using var reader = XmlReader.Create(stream, new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null });
                    return (DataStore)XmlSerializer.Deserialize(reader);
                }
                default:
                    return null;
            }
        }
        catch (Exception ex)
        {
            // XmlSerializer wraps the real cause in a general exception, so the inner one says
            // more.
            Log.Exception(ex.InnerException ?? ex);
            return null;
        }
    }

    /// <summary>
    /// Built on first use and then reused, because creating one is costly and loads that find a
    /// JSON save do not need it.
    /// </summary>
    private static XmlSerializer XmlSerializer => s_xmlSerializer ??= new XmlSerializer(typeof(DataStore));

    /// <summary>
    /// Returns true only after the rename succeeded. The second folder is tried when the first is
    /// blocked or its temporary file cannot be opened; a failure after that point ends the save
    /// with false.
    /// </summary>
    public static bool Save(DataStore data)
    {
        Log.Info("Saving game data...");
        var dirs = new[] { StoragePath.GetInternalStoragePath(), StoragePath.PersistentDataPath };
        // Runs parallel to dirs: the same index names the error for that folder, so both must keep
        // their order and length.
        var errors = new[] { "InternalPathNotFound", "PathNotFound" };
        FileStream stream = null;
        string tempPath = null, savePath = null;
        for (int i = 0; i < dirs.Length && stream == null; i++)
        {
            tempPath = Path.Combine(dirs[i], s_tempFilename);
            savePath = Path.Combine(dirs[i], s_newfilename);
            if (isBlocked(savePath))
            {
                Log.Error("Failed to write save data at: " + savePath + ": an unreadable save stands there and is not saved over");
                AnalyticsEvent?.Invoke("save_data", "error", errors[i]);
                continue;
            }
            try
            {
                Directory.CreateDirectory(dirs[i]);
                // Create truncates a left-over temporary file, so no old bytes remain behind a
                // shorter record.
                stream = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.Write);
            }
            catch (Exception ex)
            {
                Log.Error("Failed to write save data at: " + tempPath + " with exception: " + ex.Message);
                AnalyticsEvent?.Invoke("save_data", "error", errors[i]);
            }
        }
        if (stream == null) return false;

        try
        {
            // The stream must be closed before the file is renamed or deleted, since its share
            // mode does not allow that while it is open on Windows.
            using (stream)
            {
                // Inside the try, so an exception while preparing or serializing the record also
                // removes the temporary file and leaves the old save untouched.
                data.BeforeSave();
                stream.Write(SaveJson.ToFileBytes(data));
                // On disk before the rename, so a crash leaves either the old save or the whole new one.
                stream.Flush(true);
            }
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
            deleteQuietly(tempPath);
            return false;
        }

        try
        {
            File.Move(tempPath, savePath, true);
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
            deleteQuietly(tempPath);
            return false;
        }
        return true;
    }

    /// <summary>A write that failed leaves no temporary file: the record is still in memory and the next
    /// save writes it whole again.</summary>
    private static void deleteQuietly(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex)
        {
            Log.Exception(ex);
        }
    }

    /// <summary>
    /// Sets the search order, internal folder first. When both paths are the same it is returned
    /// once, so an unreadable old save is not reported twice.
    /// </summary>
    private static IEnumerable<string> directories()
    {
        var internalDir = StoragePath.GetInternalStoragePath();
        var persistentDir = StoragePath.PersistentDataPath;
        yield return internalDir;
        if (!DataFile.SamePath(internalDir, persistentDir)) yield return persistentDir;
    }

    /// <summary>Writes a table to the preferences store as numbered pairs.</summary>
    internal static void saveToPreferences<TValue>(string dictionaryName, IDictionary<string, TValue> dictionary, IPreferences prefs)
    {
        // Throws for an unsupported value type before any stored key is deleted.
        string kind = valueKind<TValue>();
        // Loading stops at the first missing number, so old pairs must go first: if three were
        // stored and one is written now, numbers 1 and 2 would otherwise be read back.
        foreach (var series in new[] { "_string_", "_" + kind + "_" })
            for (int i = 0; prefs.HasKey(dictionaryName + series + i); i++) prefs.DeleteKey(dictionaryName + series + i);
        int n = 0;
        foreach (var pair in dictionary)
        {
            // A table "scores" with the pair ("a", 5) becomes "scores_string_0" = "a" and
            // "scores_int_0" = 5. The key series carries no value kind, so tables of different
            // kinds need different names.
            prefs.SetString(dictionaryName + "_string_" + n, pair.Key);
            var name = dictionaryName + "_" + kind + "_" + n;
            switch (pair.Value)
            {
                case int v: prefs.SetInt(name, v); break;
                case float v: prefs.SetFloat(name, v); break;
                case bool v: prefs.SetInt(name, v ? 1 : 0); break;
            }
            n++;
        }
    }

    /// <summary>Reads numbered pairs written by <see cref="saveToPreferences{TValue}"/>.</summary>
    internal static void loadFromPreferences<TValue>(string dictionaryName, IDictionary<string, TValue> dictionary, IPreferences prefs)
    {
        string kind = valueKind<TValue>();
        for (int i = 0; prefs.HasKey(dictionaryName + "_string_" + i); i++)
        {
            var key = prefs.GetString(dictionaryName + "_string_" + i);
            var name = dictionaryName + "_" + kind + "_" + i;
            // Each arm is boxed as its own type, which the cast below relies on, because unboxing
            // needs exactly TValue. For bool only a stored 1 reads as true.
            object value = kind switch
            {
                "int" => prefs.GetInt(name),
                "float" => prefs.GetFloat(name),
                _ => prefs.GetInt(name) == 1,
            };
            dictionary[key] = (TValue)value;
        }
    }

    /// <summary>
    /// The returned word is part of the stored key names, so changing one would make tables already
    /// stored under it unreadable.
    /// </summary>
    private static string valueKind<TValue>() =>
        typeof(TValue) == typeof(int) ? "int" :
        typeof(TValue) == typeof(float) ? "float" :
        typeof(TValue) == typeof(bool) ? "bool" :
        throw new ArgumentException("Only int, float and bool tables go to the preferences.");
}

/// <summary>The key-value preferences store the preference form of a table goes to.</summary>
public interface IPreferences
{
    /// <summary>
    /// Marks the end of a numbered series: the loops in SaveData count up from 0 until this returns
    /// false.
    /// </summary>
    bool HasKey(string key);
    void DeleteKey(string key);
    void SetString(string key, string value);
    string GetString(string key);
    /// <summary>
    /// Also carries bool values, as 1 or 0.
    /// </summary>
    void SetInt(string key, int value);
    int GetInt(string key);
    void SetFloat(string key, float value);
    float GetFloat(string key);
}
