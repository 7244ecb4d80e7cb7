#nullable enable
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Vexlume.Backend.Rest;

/// <summary>A query on one class: conditions, order, paging, keys and includes, sent as the server's query
/// parameters. Text values are always sent as JSON values, so they can never change the query's shape.</summary>
public sealed class ParseQuery
{
    readonly JsonObject m_where = new();
    readonly List<string> m_order = new();
    readonly List<string> m_keys = new();
    readonly List<string> m_include = new();

    public ParseQuery(string className)
    {
        if (string.IsNullOrEmpty(className)) throw new ArgumentException("A query needs a class", nameof(className));
        ClassName = className;
    }

    public string ClassName { get; }
    public int? Limit { get; private set; }
    public int? Skip { get; private set; }

    public ParseQuery WhereEqualTo(string key, JsonNode? value) => set(key, value?.DeepClone());
    public ParseQuery WhereNotEqualTo(string key, JsonNode? value) => condition(key, "$ne", value);
    public ParseQuery WhereLessThan(string key, JsonNode value) => condition(key, "$lt", value);
    public ParseQuery WhereLessThanOrEqualTo(string key, JsonNode value) => condition(key, "$lte", value);
    public ParseQuery WhereGreaterThan(string key, JsonNode value) => condition(key, "$gt", value);
    public ParseQuery WhereGreaterThanOrEqualTo(string key, JsonNode value) => condition(key, "$gte", value);
    public ParseQuery WhereContainedIn(string key, IEnumerable<string> values) => condition(key, "$in", array(values));
    /// <summary>An array field holding every one of the values.</summary>
    public ParseQuery WhereContainsAll(string key, IEnumerable<string> values) => condition(key, "$all", array(values));
    public ParseQuery WhereExists(string key) => condition(key, "$exists", true);

    /// <summary>Texts that begin with the prefix, taken literally.</summary>
    public ParseQuery WhereStartsWith(string key, string prefix) => condition(key, "$regex", "^" + literal(prefix));

    /// <summary>Texts that contain the part, taken literally.</summary>
    public ParseQuery WhereContains(string key, string part) => condition(key, "$regex", literal(part));

    /// <summary>Texts that contain the part, taken literally, ignoring letter case.</summary>
    public ParseQuery WhereContainsIgnoreCase(string key, string part)
    {
        condition(key, "$regex", literal(part));
        return condition(key, "$options", "i");
    }

    public ParseQuery OrderBy(string key) => order(key);
    public ParseQuery OrderByDescending(string key) => order("-" + key);

    public ParseQuery WithLimit(int limit)
    {
        if (limit < 0) throw new ArgumentOutOfRangeException(nameof(limit));
        Limit = limit;
        return this;
    }

    public ParseQuery WithSkip(int skip)
    {
        if (skip < 0) throw new ArgumentOutOfRangeException(nameof(skip));
        Skip = skip;
        return this;
    }

    public ParseQuery Select(params string[] keys)
    {
        m_keys.AddRange(keys);
        return this;
    }

    public ParseQuery Include(string key)
    {
        m_include.Add(key);
        return this;
    }

    /// <summary>The query-string pairs, unescaped; the client escapes them.</summary>
    public IEnumerable<KeyValuePair<string, string>> Parameters(bool count = false)
    {
        if (m_where.Count > 0) yield return new("where", m_where.ToJsonString());
        if (m_order.Count > 0) yield return new("order", string.Join(",", m_order));
        if (m_keys.Count > 0) yield return new("keys", string.Join(",", m_keys));
        if (m_include.Count > 0) yield return new("include", string.Join(",", m_include));
        if (count)
        {
            yield return new("count", "1");
            yield return new("limit", "0");
            yield break;
        }
        if (Limit is int limit) yield return new("limit", limit.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (Skip is int skip) yield return new("skip", skip.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    ParseQuery set(string key, JsonNode? value)
    {
        m_where[key] = value;
        return this;
    }

    ParseQuery condition(string key, string op, JsonNode? value)
    {
        if (m_where[key] is not JsonObject conditions)
        {
            conditions = new JsonObject();
            m_where[key] = conditions;
        }
        conditions[op] = value?.DeepClone();
        return this;
    }

    ParseQuery order(string key)
    {
        m_order.Add(key);
        return this;
    }

    static JsonArray array(IEnumerable<string> values) => new(values.Select(v => (JsonNode?)JsonValue.Create(v)).ToArray());

    // The server's patterns are PostgreSQL/JavaScript regular expressions; escaping every special
    // character keeps a player's text a plain text.
    static string literal(string text) => Regex.Escape(text ?? "");
}
