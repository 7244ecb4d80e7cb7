using System.Text;
using Vexlume.Engine.Core;
using Vexlume.Framework.Persistence;

namespace Vexlume.Services.Cloud;

/// <summary>The seven cloud-save values, and how a save's map travels in them: the map's JSON
/// ({"keys":[...],"values":[...]}), as UTF-8, as standard Base64 text.</summary>
public static class CloudVariables
{
    public const string LEVELS_SOLVED = "LevelsSolved";
    public const string LEVELS_LOCKED = "LevelsLocked";
    public const string LEVELS_MIN_SHAPE_COUNT = "LevelsMinShapeCount";
    public const string LEVELS_MIN_TIME = "LevelsMinTime";
    public const string SHAPE_COUNT = "ShapeCount";
    public const string COIN_COUNT = "CoinCount";
    public const string VIRTUAL_ITEMS = "VirtualItems";

    public static string Encode<T>(T map) => Convert.ToBase64String(Encoding.UTF8.GetBytes(SaveJson.Serialize(map)));

    /// <summary>The map a cloud text holds; null for an empty text or one that does not decode (logged).</summary>
    public static T Decode<T>(string key, string text) where T : class
    {
        if (string.IsNullOrEmpty(text)) return null;
        try { return SaveJson.Deserialize<T>(DecodeJson(text)); }
        catch (Exception ex) when (ex is FormatException or System.Text.Json.JsonException or DecoderFallbackException)
        {
            Log.Warning("CloudVariables.Decode(): " + key + " in the cloud could not be read and is skipped: " + ex.Message);
            return null;
        }
    }

    public static string DecodeJson(string text) => Encoding.UTF8.GetString(Convert.FromBase64String(text));
}
