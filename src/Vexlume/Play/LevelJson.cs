/*
 * Turns a TouchDrawLevel into compact JSON text and back. Write appends every key by hand in a
 * fixed order, through the small helpers Int, Str, WriteObject and WritePoint, so the same field
 * values give the same text. Read parses the text with JsonDocument and fills a new level key by
 * key, in whatever order the keys come, with a type check on each known value. The hooks frame
 * both directions: OnBeforeWrite runs before the fields are written, OnAfterRead once they are
 * filled. A new field needs a line in both halves.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Vexlume.Play;

/// <summary>The level's JSON text in its exact stored form: no white space, keys in a fixed order, every key
/// present. Reading accepts missing keys (they keep a new record's values) and ignores unknown ones.</summary>
public static class LevelJson
{
    /// <summary>Runs the save hooks (level first, then each object, then its points) and writes the text.</summary>
    public static string Write(TouchDrawLevel level)
    {
        // Must run before any field is read below, so that what the hook stores in the fields gets
        // into the text.
        level.OnBeforeWrite();
        // 256 is only the starting capacity; the builder grows for longer levels.
        var sb = new StringBuilder(256);
        sb.Append('{');
        Int(sb, "v", level.v).Append(',');
        Str(sb, "n", level.n).Append(',');
        Str(sb, "p", level.p).Append(',');
        Str(sb, "g", level.g).Append(',');
        Int(sb, "s", level.s).Append(',');
        Int(sb, "t", level.t).Append(',');
        sb.Append("\"l\":[");
        // The comma goes before each entry but the first, so an empty list gives [] and no comma
        // trails. The list itself must not be null.
        for (int i = 0; i < level.l.Count; i++)
        {
            if (i > 0) sb.Append(',');
            WriteObject(sb, level.l[i]);
        }
        sb.Append("],");
        Int(sb, "a", level.a).Append(',');
        Int(sb, "c", level.c).Append(',');
        Str(sb, "o", level.o).Append(',');
        Int(sb, "d", level.d).Append(',');
        sb.Append("\"h\":[");
        for (int i = 0; i < level.h.Count; i++)
        {
            if (i > 0) sb.Append(',');
            // The invariant culture keeps the minus sign the same on every device, whatever its
            // language settings.
            sb.Append(level.h[i].ToString(CultureInfo.InvariantCulture));
        }
        sb.Append("],");
        Int(sb, "m", level.m).Append(',');
        Str(sb, "b", level.b);
        sb.Append('}');
        return sb.ToString();
    }

    /// <summary>
    /// Needs both points to be non-null. The points are fetched after the object's own hook has
    /// run, so a point which that hook assigns still gets its hook before it is written.
    /// </summary>
    static void WriteObject(StringBuilder sb, TouchDrawObject obj)
    {
        obj.OnBeforeWrite();
        obj.p.OnBeforeWrite();
        obj.s.OnBeforeWrite();
        sb.Append('{');
        sb.Append("\"p\":"); WritePoint(sb, obj.p); sb.Append(',');
        sb.Append("\"s\":"); WritePoint(sb, obj.s); sb.Append(',');
        Int(sb, "r", obj.r).Append(',');
        Str(sb, "n", obj.n).Append(',');
        Int(sb, "o", obj.o).Append(',');
        Int(sb, "x", obj.x);
        sb.Append('}');
    }

    /// <summary>
    /// Runs no hook itself; WriteObject has done so by then.
    /// </summary>
    static void WritePoint(StringBuilder sb, SVector2 point)
    {
        sb.Append('{');
        Int(sb, "u", point.u).Append(',');
        Int(sb, "v", point.v);
        sb.Append('}');
    }

    /// <summary>
    /// Int(sb, "v", 5) appends "v":5 with the key in quotes. The key is not escaped, so it must be
    /// plain text. Returning the builder lets the caller chain the comma.
    /// </summary>
    static StringBuilder Int(StringBuilder sb, string key, int value) =>
        sb.Append('"').Append(key).Append("\":").Append(value.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// A null value is written as an empty string, so the key is still present. Only the value is
    /// escaped, not the key.
    /// </summary>
    static StringBuilder Str(StringBuilder sb, string key, string value)
    {
        sb.Append('"').Append(key).Append("\":\"");
        foreach (char ch in value ?? "")
        {
            switch (ch)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '\b': sb.Append("\\b"); break;
                case '\f': sb.Append("\\f"); break;
                default:
                    if (ch < 0x20) sb.Append("\\u").Append(((int)ch).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(ch);
                    break;
            }
        }
        return sb.Append('"');
    }

    /// <summary>Reads a level and runs the load hooks (points, then objects, then the level). Null when the text
    /// holds nothing (empty or the literal null); a malformed text throws <see cref="JsonException"/>.</summary>
    public static TouchDrawLevel Read(string json)
    {
        // Tested before parsing because JsonDocument.Parse throws on a text with no value in it.
        if (string.IsNullOrWhiteSpace(json)) return null;
        // The elements read below belong to this document and must not be used after it is
        // disposed; the level keeps only integers, strings and lists made from them.
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        if (root.ValueKind == JsonValueKind.Null) return null;
        if (root.ValueKind != JsonValueKind.Object) throw new JsonException("a level must be a JSON object");

        var level = new TouchDrawLevel();
        // A key that occurs twice is read twice, and the last value stays.
        foreach (var prop in root.EnumerateObject())
        {
            var e = prop.Value;
            switch (prop.Name)
            {
                case "v": level.v = ReadInt(e, "v"); break;
                case "n": level.n = ReadString(e, "n"); break;
                case "p": level.p = ReadString(e, "p"); break;
                case "g": level.g = ReadString(e, "g"); break;
                case "s": level.s = ReadInt(e, "s"); break;
                case "t": level.t = ReadInt(e, "t"); break;
                case "l": level.l = ReadObjects(e); break;
                case "a": level.a = ReadInt(e, "a"); break;
                case "c": level.c = ReadInt(e, "c"); break;
                case "o": level.o = ReadString(e, "o"); break;
                case "d": level.d = ReadInt(e, "d"); break;
                case "h": level.h = ReadInts(e, "h"); break;
                case "m": level.m = ReadInt(e, "m"); break;
                case "b": level.b = ReadString(e, "b"); break;
            }
        }
        // Waits until all keys are read, since they may come in any order and the hook should see
        // the complete level.
        level.OnAfterRead();
        return level;
    }

    /// <summary>
    /// A null gives an empty list rather than a null one, so Write can take its Count later. Any
    /// other value that is not an array, or an entry that is not an object, rejects the whole
    /// level.
    /// </summary>
    static List<TouchDrawObject> ReadObjects(JsonElement e)
    {
        var list = new List<TouchDrawObject>();
        if (e.ValueKind == JsonValueKind.Null) return list;
        if (e.ValueKind != JsonValueKind.Array) throw new JsonException("\"l\" must be an array");
        foreach (var item in e.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Object) throw new JsonException("an entry of \"l\" must be an object");
            // Both points exist from the start, so the hook calls below work even when the entry
            // has no "p" or "s".
            var obj = new TouchDrawObject { p = new SVector2(), s = new SVector2() };
            foreach (var prop in item.EnumerateObject())
            {
                switch (prop.Name)
                {
                    case "p": obj.p = ReadPoint(prop.Value); break;
                    case "s": obj.s = ReadPoint(prop.Value); break;
                    case "r": obj.r = ReadInt(prop.Value, "r"); break;
                    case "n": obj.n = ReadString(prop.Value, "n"); break;
                    case "o": obj.o = ReadInt(prop.Value, "o"); break;
                    case "x": obj.x = ReadInt(prop.Value, "x"); break;
                }
            }
            // Called here rather than in ReadPoint, so that each point's hook runs once, also for
            // a point whose key was missing. The points come first so that the object's hook finds
            // them ready.
            obj.p.OnAfterRead();
            obj.s.OnAfterRead();
            obj.OnAfterRead();
            list.Add(obj);
        }
        return list;
    }

    /// <summary>
    /// Null gives a new point with its starting values, as does an empty object. The caller has to
    /// run OnAfterRead.
    /// </summary>
    static SVector2 ReadPoint(JsonElement e)
    {
        var point = new SVector2();
        if (e.ValueKind == JsonValueKind.Null) return point;
        if (e.ValueKind != JsonValueKind.Object) throw new JsonException("a point must be an object");
        foreach (var prop in e.EnumerateObject())
        {
            if (prop.Name == "u") point.u = ReadInt(prop.Value, "u");
            else if (prop.Name == "v") point.v = ReadInt(prop.Value, "v");
        }
        return point;
    }

    /// <summary>
    /// Null gives an empty list, but a null inside the array throws, as ReadInt takes only numbers.
    /// </summary>
    static List<int> ReadInts(JsonElement e, string key)
    {
        var list = new List<int>();
        if (e.ValueKind == JsonValueKind.Null) return list;
        if (e.ValueKind != JsonValueKind.Array) throw new JsonException($"\"{key}\" must be an array");
        foreach (var item in e.EnumerateArray()) list.Add(ReadInt(item, key));
        return list;
    }

    static int ReadInt(JsonElement e, string key)
    {
        // The kind is tested first because TryGetInt32 throws InvalidOperationException on
        // anything but a number. It returns false for 1.5 and for 2147483648, one above the
        // largest int, and both then end in the JsonException.
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int value)) return value;
        throw new JsonException($"\"{key}\" must be a 32-bit integer");
    }

    static string ReadString(JsonElement e, string key) => e.ValueKind switch
    {
        JsonValueKind.String => GetString(e, key),
        JsonValueKind.Null => "",
        _ => throw new JsonException($"\"{key}\" must be a string"),
    };

    // A lone surrogate escape is valid JSON syntax but no text; it is a malformed level like any other.
    static string GetString(JsonElement e, string key)
    {
        try { return e.GetString(); }
        catch (InvalidOperationException ex) { throw new JsonException($"\"{key}\": {ex.Message}", ex); }
    }
}
