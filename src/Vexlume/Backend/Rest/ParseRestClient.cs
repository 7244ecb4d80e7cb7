/*
 * Turns each backend operation into an HTTP request and hands back its JSON answer, or throws a
 * ParseException. The public methods build a path and an optional body and go through sendAsync,
 * which insists on a JSON object; batches go straight to sendRawAsync, which adds the headers,
 * sends and retries. readReply then decides from body and status whether the caller gets data or
 * an error. SignUpAsync and LoginAsync store the session token that later requests carry, and
 * LogoutAsync drops it.
 */
#nullable enable
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Vexlume.Backend.Rest;

/// <summary>The server's REST protocol over HttpClient: users, objects, queries, batches, cloud functions and the
/// configuration. Answers arrive on a worker thread; callers hand them to the main thread.</summary>
public sealed class ParseRestClient : IDisposable
{
    readonly HttpClient m_http;
    readonly Uri m_base;
    readonly string m_appId;
    readonly RetryPolicy m_retry;

    public ParseRestClient(Uri serverUri, string appId, RetryPolicy? retry = null, HttpMessageHandler? handler = null, TimeSpan? timeout = null)
    {
        if (serverUri == null) throw new ArgumentNullException(nameof(serverUri));
        if (string.IsNullOrEmpty(appId)) throw new ArgumentException("An application id is needed", nameof(appId));
        if (serverUri.Scheme != Uri.UriSchemeHttp && serverUri.Scheme != Uri.UriSchemeHttps)
            throw new ArgumentException("The server address must be http or https", nameof(serverUri));
        // Resolving a relative path replaces whatever follows the base's last slash, so the base
        // must end in one: "users" against "/parse" gives "/users", but against "/parse/" it gives
        // "/parse/users".
        m_base = serverUri.AbsoluteUri.EndsWith('/') ? serverUri : new Uri(serverUri.AbsoluteUri + "/");
        m_appId = appId;
        m_retry = retry ?? RetryPolicy.Default;
        m_http = handler == null ? new HttpClient() : new HttpClient(handler);
        // The limit holds for one attempt, not for the whole call. With the default policy and no
        // answer at all, a caller can wait 15 + 0.4 + 15 + 0.8 + 15 = 46.2 seconds.
        m_http.Timeout = timeout ?? TimeSpan.FromSeconds(15);
    }

    public Uri ServerUri => m_base;

    /// <summary>The signed-in player's session; sent with every request while set.</summary>
    public string? SessionToken { get; set; }

    public async Task<JsonObject> SignUpAsync(string username, string password, CancellationToken ct = default)
    {
        var reply = await sendAsync(HttpMethod.Post, "users", new JsonObject { ["username"] = username, ["password"] = password }, ct);
        // An answer without a token sets null, and later requests then go out without a session
        // header.
        SessionToken = (string?)reply["sessionToken"];
        // Fills in the name only when the answer lacks it, so callers can read it from the
        // returned user either way.
        reply["username"] ??= username;
        return reply;
    }

    public async Task<JsonObject> LoginAsync(string username, string password, CancellationToken ct = default)
    {
        var reply = await sendAsync(HttpMethod.Post, "login", new JsonObject { ["username"] = username, ["password"] = password }, ct);
        SessionToken = (string?)reply["sessionToken"];
        return reply;
    }

    /// <summary>Ends the session on the server; the local token is forgotten even when that fails.</summary>
    public async Task LogoutAsync(CancellationToken ct = default)
    {
        if (SessionToken == null) return;
        try
        {
            // The token must still be set here, because sendRawAsync reads it for the header that
            // tells the server which session to end.
            await sendAsync(HttpMethod.Post, "logout", new JsonObject(), ct);
        }
        finally
        {
            SessionToken = null;
        }
    }

    public async Task<JsonNode?> CallFunctionAsync(string name, JsonObject? arguments = null, CancellationToken ct = default)
    {
        var reply = await sendAsync(HttpMethod.Post, "functions/" + Uri.EscapeDataString(name), arguments ?? new JsonObject(), ct);
        // A JsonNode can have only one parent; the clone has none, so the caller can put it into
        // another tree. A missing or null result comes back as null.
        return reply["result"]?.DeepClone();
    }

    public async Task<IReadOnlyList<JsonObject>> FindAsync(ParseQuery query, CancellationToken ct = default)
    {
        var reply = await sendAsync(HttpMethod.Get, classPath(query.ClassName) + queryString(query.Parameters()), null, ct);
        // Entries that are not objects are skipped, and an answer without a results list counts as
        // no rows. The clones are detached from the reply, as in CallFunctionAsync.
        return reply["results"] is JsonArray rows ? rows.OfType<JsonObject>().Select(r => (JsonObject)r.DeepClone()).ToList() : Array.Empty<JsonObject>();
    }

    public async Task<JsonObject?> FirstAsync(ParseQuery query, CancellationToken ct = default)
    {
        var rows = await FindAsync(query.WithLimit(1), ct);
        return rows.Count > 0 ? rows[0] : null;
    }

    public async Task<int> CountAsync(ParseQuery query, CancellationToken ct = default)
    {
        var reply = await sendAsync(HttpMethod.Get, classPath(query.ClassName) + queryString(query.Parameters(count: true)), null, ct);
        return (int?)reply["count"] ?? 0;
    }

    public Task<JsonObject> GetAsync(string className, string objectId, string? include = null, CancellationToken ct = default)
    {
        var parameters = include == null ? Array.Empty<KeyValuePair<string, string>>() : new[] { new KeyValuePair<string, string>("include", include) };
        return sendAsync(HttpMethod.Get, classPath(className) + "/" + Uri.EscapeDataString(objectId) + queryString(parameters), null, ct);
    }

    /// <summary>Creates a row; the answer holds its objectId and createdAt.</summary>
    public Task<JsonObject> CreateAsync(string className, JsonObject fields, CancellationToken ct = default) =>
        sendAsync(HttpMethod.Post, classPath(className), fields, ct);

    /// <summary>Updates a row by id; fields may be values or operations (<see cref="ParseOps.Increment"/>).</summary>
    public Task<JsonObject> UpdateAsync(string className, string objectId, JsonObject fields, CancellationToken ct = default) =>
        sendAsync(HttpMethod.Put, classPath(className) + "/" + Uri.EscapeDataString(objectId), fields, ct);

    public Task<JsonObject> DeleteAsync(string className, string objectId, CancellationToken ct = default) =>
        sendAsync(HttpMethod.Delete, classPath(className) + "/" + Uri.EscapeDataString(objectId), null, ct);

    /// <summary>Several writes in one request; each answer is its own success or error, in order.</summary>
    public async Task<IReadOnlyList<BatchResult>> BatchAsync(IEnumerable<BatchRequest> requests, CancellationToken ct = default)
    {
        // Each entry of a batch gets the server's own path as a prefix, without the closing slash:
        // "/parse/" becomes "/parse", and a server at the root gives an empty prefix.
        string basePath = m_base.AbsolutePath.TrimEnd('/');
        var list = new JsonArray(requests.Select(r => (JsonNode)r.ToJson(basePath)).ToArray());
        // Uses sendRawAsync because a successful batch answers with a list, which sendAsync would
        // reject. A failure of the batch as a whole still throws from there.
        var reply = await sendRawAsync(HttpMethod.Post, "batch", new JsonObject { ["requests"] = list }, ct);
        if (reply is not JsonArray answers) throw new ParseException(ParseException.BAD_RESPONSE, "The batch answer is not a list");
        return answers.Select(BatchResult.From).ToList();
    }

    /// <summary>The configuration values players may read.</summary>
    public async Task<JsonObject> GetConfigAsync(CancellationToken ct = default)
    {
        var reply = await sendAsync(HttpMethod.Get, "config", null, ct);
        return reply["params"] as JsonObject ?? new JsonObject();
    }

    public void Dispose() => m_http.Dispose();

    /// <summary>
    /// Maps a class name to its route below the base address. Three built-in classes have routes of
    /// their own; other names are escaped, so that a slash or space in one cannot change the path.
    /// </summary>
    static string classPath(string className)
    {
        if (string.IsNullOrEmpty(className)) throw new ArgumentException("A class name is needed", nameof(className));
        return className switch
        {
            "_User" => "users",
            "_Role" => "roles",
            "_Session" => "sessions",
            _ => "classes/" + Uri.EscapeDataString(className),
        };
    }

    /// <summary>
    /// Escapes keys and values separately, so an "&amp;" or "=" inside a value does not split the
    /// pair: key "a" with value "x&amp;y" gives "?a=x%26y". Without pairs there is no question mark
    /// either.
    /// </summary>
    static string queryString(IEnumerable<KeyValuePair<string, string>> parameters)
    {
        var pairs = parameters.Select(p => Uri.EscapeDataString(p.Key) + "=" + Uri.EscapeDataString(p.Value)).ToList();
        return pairs.Count == 0 ? "" : "?" + string.Join("&", pairs);
    }

    async Task<JsonObject> sendAsync(HttpMethod method, string path, JsonObject? body, CancellationToken ct)
    {
        var reply = await sendRawAsync(method, path, body, ct);
        // A JSON null, list or bare value ends here as BAD_RESPONSE, so callers can index the
        // reply without a null check.
        return reply as JsonObject ?? throw new ParseException(ParseException.BAD_RESPONSE, "The server's answer is not an object");
    }

    /// <summary>
    /// Sends until an answer is final or the attempts run out. The body is turned into text once,
    /// before the loop, so each attempt sends the same content even if the caller changes the
    /// object meanwhile.
    /// </summary>
    async Task<JsonNode?> sendRawAsync(HttpMethod method, string path, JsonObject? body, CancellationToken ct)
    {
        string? json = body?.ToJsonString();
        // The loop needs no end condition: a pass continues only while attempts remain, and
        // otherwise returns or throws.
        for (int attempt = 1; ; attempt++)
        {
            // With the default policy this waits 400 ms before the second try and 800 ms before
            // the third. Cancelling during the wait ends the call at once, since this stands
            // outside the try.
            if (attempt > 1) await Task.Delay(m_retry.DelayBefore(attempt), ct);
            // HttpClient refuses to send the same request message twice, so each attempt builds a
            // new one.
            using var request = new HttpRequestMessage(method, new Uri(m_base, path));
            request.Headers.Add("X-Parse-Application-Id", m_appId);
            if (SessionToken != null) request.Headers.Add("X-Parse-Session-Token", SessionToken);
            // Sessions that can be revoked on the server when a player signs out.
            request.Headers.Add("X-Parse-Revocable-Session", "1");
            request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
            if (json != null) request.Content = new StringContent(json, Encoding.UTF8, "application/json");
            HttpResponseMessage response;
            try
            {
                response = await m_http.SendAsync(request, ct);
            }
            catch (Exception ex) when (isNetworkFault(ex, ct))
            {
                // Leaves the catch for the next attempt; only the last fault reaches the caller,
                // wrapped as CONNECTION_FAILED with status 0.
                if (attempt < m_retry.Attempts) continue;
                throw new ParseException(ParseException.CONNECTION_FAILED, "The server could not be reached: " + ex.Message, 0, ex);
            }
            using (response)
            {
                // On the last attempt a 502, 503 or 504 falls through to readReply, which turns it
                // into an exception carrying that status.
                if (isRetriableStatus(response.StatusCode) && attempt < m_retry.Attempts) continue;
                // SendAsync has already buffered the whole body by default, so a connection lost
                // halfway through it shows up in the try above and is retried.
                string text = await response.Content.ReadAsStringAsync(ct);
                return readReply(response.StatusCode, text);
            }
        }
    }

    /// <summary>
    /// HttpClient reports its own timeout as a TaskCanceledException too; the token tells it apart
    /// from the caller's cancellation, which is not retried and passes through unchanged.
    /// </summary>
    static bool isNetworkFault(Exception ex, CancellationToken ct) =>
        ex is HttpRequestException || (ex is TaskCanceledException && !ct.IsCancellationRequested);

    // A gateway in front of the server that is restarting or overloaded; the server itself never sends these.
    static bool isRetriableStatus(HttpStatusCode status) =>
        status is HttpStatusCode.BadGateway or HttpStatusCode.ServiceUnavailable or HttpStatusCode.GatewayTimeout;

    static JsonNode? readReply(HttpStatusCode status, string text)
    {
        JsonNode? node;
        try
        {
            // An empty body stands for an empty object, so a success without content still passes
            // sendAsync.
            node = string.IsNullOrWhiteSpace(text) ? new JsonObject() : JsonNode.Parse(text);
        }
        catch (JsonException)
        {
            // A rate limit may be answered in plain text, so it is recognised by status before the
            // unreadable body is reported as BAD_RESPONSE.
            if ((int)status == 429) throw new ParseException(ParseException.TOO_MANY_REQUESTS, text.Trim(), 429);
            throw new ParseException(ParseException.BAD_RESPONSE,
                "Invalid or alternatively-formatted response recieved from server.", (int)status);
        }
        if ((int)status >= 200 && (int)status < 300) return node;
        if ((int)status == 429)
            throw new ParseException(ParseException.TOO_MANY_REQUESTS, (string?)node?["error"] ?? "Too many requests.", 429);
        // The body's own code wins when it is an integer: status 404 with code 101 throws code 101
        // and status 404. A missing or non-integer code becomes BAD_RESPONSE.
        int code = node is JsonObject o && o["code"] is JsonValue c && c.TryGetValue(out int value) ? value : ParseException.BAD_RESPONSE;
        string message = (string?)node?["error"] ?? ("The server answered " + (int)status);
        throw new ParseException(code, message, (int)status);
    }
}
