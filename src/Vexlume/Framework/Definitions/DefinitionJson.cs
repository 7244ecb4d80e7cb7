/*
 * Turns a JSON definition file into one object of the type the caller names. Load checks that the
 * file exists, reads it whole and hands the text to the serializer with the shared Options, whose
 * two converters take over wherever a colour or a 2D vector stands. The converters report bad
 * values as JsonException, one of the kinds Load catches, so one bad value makes the entire file
 * give null.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using Vexlume.Engine.Core;
using Vexlume.Engine.Rendering;

namespace Vexlume.Framework.Definitions;

/// <summary>Reads definition files: readable JSON with fields by name, enums by name, colours as "#RRGGBB(AA)"
/// and 2D vectors as [x, y]. A missing or malformed file is logged and gives null.</summary>
public static class DefinitionJson
{
    /// <summary>
    /// IncludeFields is needed because the serializer skips public fields by default. Enum values
    /// given as numbers are refused, so a file must name them.
    /// </summary>
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        WriteIndented = true,
        Converters = { new JsonStringEnumConverter(allowIntegerValues: false), new ColorConverter(), new Vector2Converter() },
    };

    public static T Load<T>(string path) where T : class
    {
        if (!File.Exists(path))
        {
            Log.Error($"DefinitionJson.Load(): definition file \"{path}\" is missing.");
            return null;
        }
        try
        {
            var value = JsonSerializer.Deserialize<T>(File.ReadAllText(path), Options);
            // A file holding just the JSON word null parses without an exception, so this case is
            // logged separately.
            if (value == null) Log.Error($"DefinitionJson.Load(): definition file \"{path}\" holds no {typeof(T).Name}.");
            return value;
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"DefinitionJson.Load(): definition file \"{path}\" could not be read: {ex.Message}");
            return null;
        }
    }

    sealed class ColorConverter : JsonConverter<Color>
    {
        public override Color Read(ref Utf8JsonReader reader, Type type, JsonSerializerOptions options)
        {
            string text = reader.GetString();
            // Whatever FromHex throws is rewrapped, as Load's filter would let other exception
            // types through to the caller.
            try { return Color.FromHex(text); }
            catch (Exception ex) { throw new JsonException($"\"{text}\" is not a colour: {ex.Message}"); }
        }

        public override void Write(Utf8JsonWriter writer, Color c, JsonSerializerOptions options) =>
            writer.WriteStringValue(c.ToHex());
    }

    sealed class Vector2Converter : JsonConverter<Vector2>
    {
        public override Vector2 Read(ref Utf8JsonReader reader, Type type, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException("a 2D vector is written [x, y]");
            // The reader enters on "[" and must leave on "]". For [3, 4.5] the three reads land on
            // 3, 4.5 and "]"; for [1, 2, 3] the last lands on 3 and the value is refused.
            reader.Read(); float x = reader.GetSingle();
            reader.Read(); float y = reader.GetSingle();
            reader.Read();
            if (reader.TokenType != JsonTokenType.EndArray) throw new JsonException("a 2D vector has two numbers");
            return new Vector2(x, y);
        }

        public override void Write(Utf8JsonWriter writer, Vector2 v, JsonSerializerOptions options)
        {
            writer.WriteStartArray();
            writer.WriteNumberValue(v.X);
            writer.WriteNumberValue(v.Y);
            writer.WriteEndArray();
        }
    }
}
