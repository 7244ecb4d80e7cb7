using System.Text.Json;
using Vexlume.Engine.Core;
using Vexlume.Framework.Persistence;

namespace Vexlume.Play.Levels;

/// <summary>A level as one line of text: its JSON, compressed with LZF, in standard Base64. Packaged collections,
/// the editor's files and the backend all carry levels this way.</summary>
public static class LevelCode
{
    /// <summary>The level's JSON text. Rounds the level's time goal to two decimals first, in the level itself.</summary>
    public static string SaveLevelToJson(TouchDrawLevel level)
    {
        level.TimeGoal = (float)Math.Round((double)level.TimeGoal, 2, MidpointRounding.ToEven);
        return LevelJson.Write(level);
    }

    /// <summary>The level of a JSON text; never null: a new default level when the text is null, holds nothing or
    /// cannot be read (the last is logged).</summary>
    public static TouchDrawLevel LoadLevelFromJson(string json)
    {
        if (json == null) return TouchDrawLevel.CreateLevel();
        json = json.Trim();
        try
        {
            return LevelJson.Read(json) ?? TouchDrawLevel.CreateLevel();
        }
        catch (JsonException ex)
        {
            Log.Error("Error loading Json (" + ex.Message + "): " + json);
            return TouchDrawLevel.CreateLevel();
        }
    }

    /// <summary>The level code, or null when the level cannot be encoded, too large included (never an empty
    /// code, so callers cannot mistake an over-large level for a saved one).</summary>
    public static string EncodeLevel(TouchDrawLevel level)
    {
        try
        {
            string json = SaveLevelToJson(level);
            Log.Info("json: " + json);
            byte[] bytes = Compress.CompressText(json);
            if (bytes.Length == 0)
            {
                Log.Error("TouchDrawLevel.EncodeLevel(): the level does not fit into " + Compress.bufferSize + " bytes.");
                return null;
            }
            string code = Convert.ToBase64String(bytes);
            Log.Info("Compressed: " + bytes.Length + " Base: " + json.Length + " Encoded: " + code.Length);
            return code;
        }
        catch (Exception ex)
        {
            Log.Error("TouchDrawLevel.EncodeLevel(): " + ex.Message);
            return null;
        }
    }

    /// <summary>The level of a level code, or null when the code is empty, is not Base64 or its data is cut off.
    /// Repairs what text transport does to codes: spaces back to "+", surrounding white space, lost padding.</summary>
    public static TouchDrawLevel DecodeLevel(string code)
    {
        if (string.IsNullOrEmpty(code)) return null;
        try
        {
            code = code.Replace(' ', '+').Trim();
            if (code.Length % 4 != 0) code = code.PadRight(code.Length + 4 - code.Length % 4, '=');
            byte[] bytes = Convert.FromBase64String(code);
            string json = Compress.DecompressText(bytes);
            return LoadLevelFromJson(json);
        }
        catch (Exception ex)
        {
            Log.Info(ex.Message);
            return null;
        }
    }
}
