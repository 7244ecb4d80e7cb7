/*
 * Describes the writes of a batch and reads back their answers: the factories pair each HTTP
 * method with the parts it needs, ToJson builds the entry to send, and BatchResult.From turns one
 * entry of the reply into either a result or an error.
 */
#nullable enable
using System.Text.Json.Nodes;

namespace Vexlume.Backend.Rest;

/// <summary>One write inside a batch.</summary>
public sealed record BatchRequest(string Method, string ClassName, string? ObjectId, JsonObject? Body)
{
    public static BatchRequest Create(string className, JsonObject body) => new("POST", className, null, body);
    public static BatchRequest Update(string className, string objectId, JsonObject body) => new("PUT", className, objectId, body);
    public static BatchRequest Delete(string className, string objectId) => new("DELETE", className, objectId, null);

    internal JsonObject ToJson(string basePath)
    {
        // Escaping keeps a slash in a name or id from adding a path segment. With base "/parse",
        // class "Score" and id "a/b" the path is "/parse/classes/Score/a%2Fb"; a create has no id
        // and ends at the class.
        string path = basePath + "/classes/" + Uri.EscapeDataString(ClassName) + (ObjectId == null ? "" : "/" + Uri.EscapeDataString(ObjectId));
        var json = new JsonObject { ["method"] = Method, ["path"] = path };
        // A JSON node can have only one parent, so a copy is attached and the same request can be
        // serialised again.
        if (Body != null) json["body"] = Body.DeepClone();
        return json;
    }
}

/// <summary>The answer to one write of a batch: its result, or its error.</summary>
public sealed record BatchResult(JsonObject? Success, ParseException? Error)
{
    internal static BatchResult From(JsonNode? node)
    {
        if (node?["success"] is JsonObject success) return new BatchResult((JsonObject)success.DeepClone(), null);
        var error = node?["error"];
        // A missing or non-integer code becomes BAD_RESPONSE, so even a null entry yields an
        // error.
        int code = error?["code"] is JsonValue c && c.TryGetValue(out int value) ? value : ParseException.BAD_RESPONSE;
        return new BatchResult(null, new ParseException(code, (string?)error?["error"] ?? "The write failed"));
    }
}
