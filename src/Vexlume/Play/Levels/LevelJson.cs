/*
 * Turns a level into JSON text and back by hand, so the text depends on the code here and not on a
 * serializer's settings. Write, called by LevelCode.SaveLevelToJson, appends level, objects and
 * points to one StringBuilder, running each hook before the fields it precedes are read. Read goes
 * the other way: it parses the text into a JsonDocument, copies the values it knows into a new
 * level, and runs the hooks from the inside out. A value of the wrong kind under a known key
 * raises JsonException, which LevelCode.LoadLevelFromJson logs and answers with a default level. A
 * key added to one direction needs its counterpart in the other, or its value is lost on reload.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Vexlume.Play.Levels;

/// <summary>The level's JSON text in its exact stored form: no white space, keys in a fixed order, every key
/// present. Reading accepts missing keys (they keep a new record's values) and ignores unknown ones.</summary>
public static class LevelJson
{
    /// <summary>Runs the save hooks (level first, then each object, then its points) and writes the text.</summary>
    public static string Write(TouchDrawLevel level)
    {
        // Must come before the first append, or values the hook sets would miss the text.
        level.OnBeforeWrite();
        var sb = new StringBuilder(256);
        sb.Append('{');
        intMember(sb, "v", level.v).Append(',');
        str(sb, "n", level.n).Append(',');
        str(sb, "p", level.p).Append(',');
        str(sb, "g", level.g).Append(',');
        intMember(sb, "s", level.s).Append(',');
        intMember(sb, "t", level.t).Append(',');
        sb.Append("\"l\":[");
        // Unlike a null string, which str writes as empty, a null list throws here and at "h";
        // LevelCode.EncodeLevel then logs it and returns null.
        for (int i = 0; i < level.l.Count; i++)
        {
            if (i > 0) sb.Append(',');
            writeObject(sb, level.l[i]);
        }
        sb.Append("],");
        intMember(sb, "a", level.a).Append(',');
        intMember(sb, "c", level.c).Append(',');
        str(sb, "o", level.o).Append(',');
        intMember(sb, "d", level.d).Append(',');
        sb.Append("\"h\":[");
        for (int i = 0; i < level.h.Count; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append(level.h[i].ToString(CultureInfo.InvariantCulture));
        }
        sb.Append("],");
        intMember(sb, "m", level.m).Append(',');
        str(sb, "b", level.b);
        sb.Append('}');
        return sb.ToString();
    }

    static void writeObject(StringBuilder sb, TouchDrawObject obj)
    {
        // The object's hook goes first and the points are fetched from the object afterwards, so
        // points it assigns are the ones prepared and written.
        obj.OnBeforeWrite();
        obj.p.OnBeforeWrite();
        obj.s.OnBeforeWrite();
        sb.Append('{');
        sb.Append("\"p\":"); writePoint(sb, obj.p); sb.Append(',');
        sb.Append("\"s\":"); writePoint(sb, obj.s); sb.Append(',');
        intMember(sb, "r", obj.r).Append(',');
        str(sb, "n", obj.n).Append(',');
        intMember(sb, "o", obj.o).Append(',');
        intMember(sb, "x", obj.x);
        sb.Append('}');
    }

    static void writePoint(StringBuilder sb, SVector2 point)
    {
        sb.Append('{');
        intMember(sb, "u", point.u).Append(',');
        intMember(sb, "v", point.v);
        sb.Append('}');
    }

    /// <summary>
    /// Returns the builder so the caller can chain the comma; the last member of an object leaves
    /// it out, as JSON allows no trailing one. The invariant culture keeps the minus sign plain
    /// whatever the system's language: key "a" with -5 gives "a":-5. The key is not escaped, here
    /// or in str.
    /// </summary>
    static StringBuilder intMember(StringBuilder sb, string key, int value) =>
        sb.Append('"').Append(key).Append("\":").Append(value.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// A null value is written as "", so it comes back from Read as an empty string, not as null.
    /// </summary>
    static StringBuilder str(StringBuilder sb, string key, string value)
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
        // JsonDocument.Parse would throw on blank text; returning null lets LoadLevelFromJson make
        // a default level without logging an error.
        if (string.IsNullOrWhiteSpace(json)) return null;
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        if (root.ValueKind == JsonValueKind.Null) return null;
        if (root.ValueKind != JsonValueKind.Object) throw new JsonException("a level must be a JSON object");

        var level = new TouchDrawLevel();
        // Names match by exact case. If a key occurs twice, the later value replaces the earlier
        // one, a whole list included.
        foreach (var prop in root.EnumerateObject())
        {
            var e = prop.Value;
            switch (prop.Name)
            {
                case "v": level.v = readInt(e, "v"); break;
                case "n": level.n = readString(e, "n"); break;
                case "p": level.p = readString(e, "p"); break;
                case "g": level.g = readString(e, "g"); break;
                case "s": level.s = readInt(e, "s"); break;
                case "t": level.t = readInt(e, "t"); break;
                case "l": level.l = readObjects(e); break;
                case "a": level.a = readInt(e, "a"); break;
                case "c": level.c = readInt(e, "c"); break;
                case "o": level.o = readString(e, "o"); break;
                case "d": level.d = readInt(e, "d"); break;
                case "h": level.h = readInts(e, "h"); break;
                case "m": level.m = readInt(e, "m"); break;
                case "b": level.b = readString(e, "b"); break;
            }
        }
        // Comes last, when the objects read have already been through their own hooks in
        // readObjects.
        level.OnAfterRead();
        return level;
    }

    static List<TouchDrawObject> readObjects(JsonElement e)
    {
        var list = new List<TouchDrawObject>();
        // An explicit null gives an empty list, whereas a missing "l" leaves the new level's own
        // list in place.
        if (e.ValueKind == JsonValueKind.Null) return list;
        if (e.ValueKind != JsonValueKind.Array) throw new JsonException("\"l\" must be an array");
        foreach (var item in e.EnumerateArray())
        {
            // One bad entry rejects the whole level, unlike LevelCollectionJson, which skips a
            // damaged record and goes on.
            if (item.ValueKind != JsonValueKind.Object) throw new JsonException("an entry of \"l\" must be an object");
            // Both points are created up front so that the hooks below have them even when the
            // keys are missing.
            var obj = new TouchDrawObject { p = new SVector2(), s = new SVector2() };
            foreach (var prop in item.EnumerateObject())
            {
                switch (prop.Name)
                {
                    case "p": obj.p = readPoint(prop.Value); break;
                    case "s": obj.s = readPoint(prop.Value); break;
                    case "r": obj.r = readInt(prop.Value, "r"); break;
                    case "n": obj.n = readString(prop.Value, "n"); break;
                    case "o": obj.o = readInt(prop.Value, "o"); break;
                    case "x": obj.x = readInt(prop.Value, "x"); break;
                }
            }
            // Waits until all members are read, since keys may come in any order; the object's
            // hook runs after those of its points and can build on them.
            obj.p.OnAfterRead();
            obj.s.OnAfterRead();
            obj.OnAfterRead();
            list.Add(obj);
        }
        return list;
    }

    static SVector2 readPoint(JsonElement e)
    {
        var point = new SVector2();
        if (e.ValueKind == JsonValueKind.Null) return point;
        if (e.ValueKind != JsonValueKind.Object) throw new JsonException("a point must be an object");
        foreach (var prop in e.EnumerateObject())
        {
            if (prop.Name == "u") point.u = readInt(prop.Value, "u");
            else if (prop.Name == "v") point.v = readInt(prop.Value, "v");
        }
        return point;
    }

    /// <summary>
    /// Null for the whole list gives an empty one, but a null entry throws, because readInt takes
    /// only numbers.
    /// </summary>
    static List<int> readInts(JsonElement e, string key)
    {
        var list = new List<int>();
        if (e.ValueKind == JsonValueKind.Null) return list;
        if (e.ValueKind != JsonValueKind.Array) throw new JsonException($"\"{key}\" must be an array");
        foreach (var item in e.EnumerateArray()) list.Add(readInt(item, key));
        return list;
    }

    /// <summary>
    /// The kind is tested first because TryGetInt32 throws InvalidOperationException on anything
    /// but a number. 2147483648, 1.5, "5" in quotes and null are all refused.
    /// </summary>
    static int readInt(JsonElement e, string key)
    {
        if (e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int value)) return value;
        throw new JsonException($"\"{key}\" must be a 32-bit integer");
    }

    static string readString(JsonElement e, string key) => e.ValueKind switch
    {
        JsonValueKind.String => getString(e, key),
        JsonValueKind.Null => "",
        _ => throw new JsonException($"\"{key}\" must be a string"),
    };

    // A lone surrogate escape is valid JSON syntax but no text; it is a malformed level like any other.
    static string getString(JsonElement e, string key)
    {
        // Rethrown as JsonException because LoadLevelFromJson catches only that type; otherwise
        // the error would pass it by and no default level would be made.
        try { return e.GetString(); }
        catch (InvalidOperationException ex) { throw new JsonException($"\"{key}\": {ex.Message}", ex); }
    }
}
