/*
 * Connects dictionaries derived from SerializableDictionary to System.Text.Json. The factory walks
 * up a type's base classes to find the key and value types, then creates a converter closed over
 * the concrete type, so reading returns that type and not the base. The converter handles only the
 * object's outline and leaves pairing and validation to the dictionary's own callbacks.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Vexlume.Framework.Persistence;

/// <summary>Writes any <see cref="SerializableDictionary{TKey,TValue}"/> as {"keys":[...],"values":[...]}
/// and reads it back through its own callbacks.</summary>
internal sealed class SerializableDictionaryJsonConverterFactory : JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert) => findBase(typeToConvert) != null;

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options)
    {
        var args = findBase(typeToConvert).GetGenericArguments();
        // For SerializableDictionaryStringInt this gives
        // Converter<SerializableDictionaryStringInt, string, int>.
        var converterType = typeof(Converter<,,>).MakeGenericType(typeToConvert, args[0], args[1]);
        return (JsonConverter)Activator.CreateInstance(converterType);
    }

    private static Type findBase(Type t)
    {
        // Starts at the type itself, so both the generic dictionary and its subclasses match.
        for (; t != null && t != typeof(object); t = t.BaseType)
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(SerializableDictionary<,>)) return t;
        return null;
    }

    private sealed class Converter<TDict, TKey, TValue> : JsonConverter<TDict>
        where TDict : SerializableDictionary<TKey, TValue>, new()
    {
        public override TDict Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Null) return null;
            if (reader.TokenType != JsonTokenType.StartObject) throw new JsonException("A dictionary must be an object.");
            List<TKey> keys = null;
            List<TValue> values = null;
            // Each pass starts on a property name and ends on the last token of its value, so the
            // next Read reaches another name or the closing brace.
            while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
            {
                string name = reader.GetString();
                reader.Read();
                // Both lists are collected before pairing, so either property may come first. A
                // repeated property replaces the earlier list, and unknown ones are skipped whole.
                if (name == "keys") keys = JsonSerializer.Deserialize<List<TKey>>(ref reader, options);
                else if (name == "values") values = JsonSerializer.Deserialize<List<TValue>>(ref reader, options);
                else reader.Skip();
            }
            var dict = new TDict();
            dict.SetReadLists(keys, values);
            // Rethrown as JsonException, so bad pairs surface as the same exception type as
            // malformed JSON.
            try { dict.OnAfterRead(); }
            catch (InvalidDataException ex) { throw new JsonException(ex.Message, ex); }
            return dict;
        }

        public override void Write(Utf8JsonWriter writer, TDict value, JsonSerializerOptions options)
        {
            // Must run first, since the pending lists written below are filled only by this call.
            value.OnBeforeWrite();
            writer.WriteStartObject();
            writer.WritePropertyName("keys");
            JsonSerializer.Serialize(writer, value.PendingKeys, options);
            writer.WritePropertyName("values");
            JsonSerializer.Serialize(writer, value.PendingValues, options);
            writer.WriteEndObject();
        }
    }
}
