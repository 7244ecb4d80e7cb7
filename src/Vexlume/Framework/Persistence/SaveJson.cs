using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Vexlume.Framework.Persistence;

/// <summary>The game's JSON form of plain records: public fields and marked private ones, in declaration
/// order, no indentation; a record, table or text absent in memory is written empty.</summary>
public static class SaveJson
{
    private static readonly byte[] s_bom = { 0xEF, 0xBB, 0xBF };

    public static JsonSerializerOptions Options { get; } = createOptions();

    private static JsonSerializerOptions createOptions()
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = false,
            // Keys and texts stay readable in the file (non-ASCII titles, "&" in ids).
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { writeAbsentAsEmpty } },
        };
        options.Converters.Add(new SerializableDictionaryJsonConverterFactory());
        options.MakeReadOnly();
        return options;
    }

    private static void writeAbsentAsEmpty(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object) return;
        foreach (var property in info.Properties)
        {
            var get = property.Get;
            if (get == null) continue;
            var type = property.PropertyType;
            if (type == typeof(string))
                property.Get = o => get(o) ?? "";
            // A record that holds its own type stays null, or writing it would never end.
            else if (type.IsClass && type != info.Type && type.GetConstructor(Type.EmptyTypes) != null)
                property.Get = o => get(o) ?? Activator.CreateInstance(type);
        }
    }

    public static string Serialize(object value, Type type) => JsonSerializer.Serialize(value, type, Options);
    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);
    public static T Deserialize<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);

    /// <summary>UTF-8 with the byte-order mark, as the save and data files are written.</summary>
    public static byte[] ToFileBytes<T>(T value)
    {
        var body = JsonSerializer.SerializeToUtf8Bytes(value, Options);
        var bytes = new byte[s_bom.Length + body.Length];
        s_bom.CopyTo(bytes, 0);
        body.CopyTo(bytes, s_bom.Length);
        return bytes;
    }

    /// <summary>Parses file bytes with or without the byte-order mark.</summary>
    public static T FromFileBytes<T>(byte[] bytes)
    {
        ReadOnlySpan<byte> span = bytes;
        if (span.StartsWith(s_bom)) span = span[s_bom.Length..];
        return JsonSerializer.Deserialize<T>(span, Options);
    }

}
