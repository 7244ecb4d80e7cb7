using System.Text.Json;
using System.Text.Json.Serialization;
using Vexlume.Engine.Core;

namespace Vexlume.Play.Levels;

/// <summary>One packaged collection file: its level records in file order.</summary>
[JsonConverter(typeof(LevelCollectionJson))]
public sealed class LevelCollection
{
    public List<LevelData> Levels = new();

    /// <summary>The first record with exactly that key, or null.</summary>
    public LevelData GetWithKey(string key)
    {
        foreach (var record in Levels)
            if (string.Equals(record.Key, key, StringComparison.Ordinal)) return record;
        return null;
    }

    /// <summary>Index of the first record with exactly that key, or -1.</summary>
    public int IndexOfKey(string key) =>
        Levels.FindIndex(record => string.Equals(record.Key, key, StringComparison.Ordinal));
}

/// <summary>One level record of a collection file.</summary>
public sealed class LevelData
{
    /// <summary>The level's number or label within its collection.</summary>
    public string Id = "";
    /// <summary>Unique across collections: progress, statistics and hints are kept under it.</summary>
    public string Key = "";
    /// <summary>Link to a solution video.</summary>
    public string VideoURL = "";
    public string Author = "";
    /// <summary>The author's player id.</summary>
    public string UserId = "";
    /// <summary>The level code.</summary>
    public string Data = "";
    /// <summary>The decoded level, filled after loading; never part of the file.</summary>
    [JsonIgnore] public TouchDrawLevel Level;
}

/// <summary>Reads a collection record by record, so one damaged record costs only itself: it is logged and left
/// out, and the rest of the file loads. Members are matched by name; unknown ones are ignored.</summary>
public sealed class LevelCollectionJson : JsonConverter<LevelCollection>
{
    static readonly string[] s_members = { "Id", "Key", "VideoURL", "Author", "UserId", "Data" };

    public override LevelCollection Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        using var document = JsonDocument.ParseValue(ref reader);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new JsonException("A level collection is a JSON object.");
        var collection = new LevelCollection();
        if (!root.TryGetProperty("Levels", out var levels) || levels.ValueKind == JsonValueKind.Null) return collection;
        if (levels.ValueKind != JsonValueKind.Array) throw new JsonException("\"Levels\" is not an array.");
        int index = 0;
        foreach (var element in levels.EnumerateArray())
        {
            var record = readRecord(element, out string problem);
            if (record != null) collection.Levels.Add(record);
            else Log.Error($"LevelCollection.Read(): level record {index} skipped: {problem}");
            index++;
        }
        return collection;
    }

    static LevelData readRecord(JsonElement element, out string problem)
    {
        problem = null;
        if (element.ValueKind != JsonValueKind.Object)
        {
            problem = "not an object";
            return null;
        }
        var record = new LevelData();
        foreach (var member in element.EnumerateObject())
        {
            if (Array.IndexOf(s_members, member.Name) < 0) continue;
            string value;
            if (member.Value.ValueKind == JsonValueKind.String)
            {
                if (!tryGetString(member.Value, out value))
                {
                    problem = $"\"{member.Name}\" is not a readable text";
                    return null;
                }
            }
            else if (member.Value.ValueKind == JsonValueKind.Null) value = "";
            else
            {
                problem = $"\"{member.Name}\" is not a string";
                return null;
            }
            switch (member.Name)
            {
                case "Id": record.Id = value; break;
                case "Key": record.Key = value; break;
                case "VideoURL": record.VideoURL = value; break;
                case "Author": record.Author = value; break;
                case "UserId": record.UserId = value; break;
                case "Data": record.Data = value; break;
            }
        }
        return record;
    }

    // A lone surrogate escape is valid JSON syntax but holds no text.
    static bool tryGetString(JsonElement element, out string value)
    {
        try { value = element.GetString(); return true; }
        catch (InvalidOperationException) { value = null; return false; }
    }

    public override void Write(Utf8JsonWriter writer, LevelCollection value, JsonSerializerOptions options)
    {
        writer.WriteStartObject();
        writer.WriteStartArray("Levels");
        foreach (var record in value.Levels)
        {
            writer.WriteStartObject();
            writer.WriteString("Id", record.Id ?? "");
            writer.WriteString("Key", record.Key ?? "");
            writer.WriteString("VideoURL", record.VideoURL ?? "");
            writer.WriteString("Author", record.Author ?? "");
            writer.WriteString("UserId", record.UserId ?? "");
            writer.WriteString("Data", record.Data ?? "");
            writer.WriteEndObject();
        }
        writer.WriteEndArray();
        writer.WriteEndObject();
    }
}
