#nullable enable
using System.Text.Json.Nodes;

namespace Vexlume.Backend.Rest;

/// <summary>The server's typed values and field operations as they travel in JSON.</summary>
public static class ParseOps
{
    public static JsonObject Increment(int amount) => new() { ["__op"] = "Increment", ["amount"] = amount };

    public static JsonObject Delete() => new() { ["__op"] = "Delete" };

    public static JsonObject Date(DateTime utc) => new()
    {
        ["__type"] = "Date",
        ["iso"] = utc.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture),
    };

    public static JsonObject Pointer(string className, string objectId) => new()
    {
        ["__type"] = "Pointer", ["className"] = className, ["objectId"] = objectId,
    };

    /// <summary>A date field as the server sends it ({"__type": "Date", "iso"} or a bare ISO text), in UTC.</summary>
    public static DateTime? ReadDate(JsonNode? node)
    {
        string? iso = node is JsonObject o ? (string?)o["iso"] : node is JsonValue v && v.TryGetValue(out string? s) ? s : null;
        if (iso == null) return null;
        return DateTime.TryParse(iso, System.Globalization.CultureInfo.InvariantCulture,
            System.Globalization.DateTimeStyles.AdjustToUniversal | System.Globalization.DateTimeStyles.AssumeUniversal, out var d)
            ? DateTime.SpecifyKind(d, DateTimeKind.Utc)
            : null;
    }
}
