using System.Text;
using System.Text.Json;
using Vexlume.Engine.Core;
using Vexlume.Framework.Persistence;
using Vexlume.Play;
using Vexlume.Play.Levels;

namespace Vexlume.Editor;

/// <summary>The level under construction between sessions: one level code in "editorlevel.json", written whole
/// through a temporary file and renamed into place, so a crash mid-write keeps the previous level.</summary>
public static class WorkingLevel
{
    public const string FILENAME = "editorlevel.json";
    const string TEMP_FILENAME = "editorlevel.tmp";

    /// <summary>Writes the code; an empty code (a failed encoding) never replaces the file. False when nothing
    /// was written.</summary>
    public static bool Write(string code)
    {
        if (string.IsNullOrEmpty(code))
        {
            Log.Error("WorkingLevel.Write(): the level has no code; the working level is left as it was.");
            return false;
        }
        string temp = DataFile.GetStoragePath(TEMP_FILENAME), target = DataFile.GetStoragePath(FILENAME);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(target));
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write))
            {
                stream.Write(Encoding.UTF8.GetBytes(code));
                stream.Flush(true);
            }
            File.Move(temp, target, true);
            return true;
        }
        catch (Exception ex)
        {
            Log.Error("WorkingLevel.Write(): " + ex.Message);
            return false;
        }
    }

    /// <summary>Encodes the level and writes it; the code, or null when the level could not be encoded.</summary>
    public static string Save(TouchDrawLevel level)
    {
        string code = level == null ? null : TouchDrawLevel.EncodeLevel(level);
        Write(code);
        return code;
    }

    /// <summary>The stored level, or null when the file is missing, empty or broken.</summary>
    public static TouchDrawLevel Load() => Decode(DataFile.LoadText(FILENAME));

    /// <summary>The level of a code, or null when it is not one: besides what the level code refuses, a code whose
    /// data is not a level record is refused here rather than taken as a new empty level.</summary>
    public static TouchDrawLevel Decode(string code)
    {
        if (string.IsNullOrWhiteSpace(code)) return null;
        var level = TouchDrawLevel.DecodeLevel(code.Trim());
        if (level == null) return null;
        return holdsLevelRecord(code.Trim()) ? level : null;
    }

    // The level code turns unreadable data into a default level; the editor must not mistake that for a level.
    static bool holdsLevelRecord(string code)
    {
        try
        {
            code = code.Replace(' ', '+');
            if (code.Length % 4 != 0) code = code.PadRight(code.Length + 4 - code.Length % 4, '=');
            string json = Compress.DecompressText(Convert.FromBase64String(code))?.Trim();
            if (string.IsNullOrEmpty(json)) return false;
            return LevelJson.Read(json) != null;
        }
        catch (Exception ex) when (ex is FormatException or JsonException or InvalidOperationException or ArgumentException)
        {
            return false;
        }
    }
}
