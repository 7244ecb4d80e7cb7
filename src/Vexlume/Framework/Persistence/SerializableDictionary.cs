/*
 * Extends the standard dictionary with three ways to store its entries: numbered items for runtime
 * serialisation, parallel key and value lists for JSON, and nested elements for XML. The JSON
 * route needs a fixed order of calls: OnBeforeWrite before the pending lists are written, and
 * SetReadLists followed by OnAfterRead when reading. The runtime and XML routes enumerate or fill
 * the dictionary directly and leave those lists alone. A repeated key fails on each route instead
 * of replacing the earlier entry.
 */
using System.Runtime.Serialization;
using System.Xml;
using System.Xml.Schema;
using System.Xml.Serialization;

namespace Vexlume.Framework.Persistence;

/// <summary>A hash dictionary that saves itself as parallel "keys"/"values" arrays in JSON and as
/// "Item"/"Key"/"Value" elements in XML.</summary>
[Serializable]
public class SerializableDictionary<TKey, TValue> : Dictionary<TKey, TValue>, ISerializable, IXmlSerializable
{
    // Filled only around serialisation.
    private List<TKey> m_keys = new();
    private List<TValue> m_values = new();

    public const string DICTIONARY_NODE_NAME = "Dictionary";
    public const string ITEM_NODE_NAME = "Item";
    public const string KEY_NODE_NAME = "Key";
    public const string VALUE_NODE_NAME = "Value";

    /// <summary>
    /// Created on first use through the properties below, then reused for each further entry of
    /// this instance.
    /// </summary>
    private XmlSerializer m_keySerializer;
    private XmlSerializer m_valueSerializer;

    public SerializableDictionary() { }
    public SerializableDictionary(IDictionary<TKey, TValue> dictionary) : base(dictionary) { }
    public SerializableDictionary(IEqualityComparer<TKey> comparer) : base(comparer) { }
    public SerializableDictionary(int capacity) : base(capacity) { }
    public SerializableDictionary(IDictionary<TKey, TValue> dictionary, IEqualityComparer<TKey> comparer) : base(dictionary, comparer) { }
    public SerializableDictionary(int capacity, IEqualityComparer<TKey> comparer) : base(capacity, comparer) { }

    /// <summary>
    /// Mirrors GetObjectData: the count comes first, then the entries under Item0, Item1 and so on.
    /// Add throws on a repeated key.
    /// </summary>
    protected SerializableDictionary(SerializationInfo info, StreamingContext context)
    {
        int count = info.GetInt32("ItemCount");
        for (int i = 0; i < count; i++)
        {
            var pair = (KeyValuePair<TKey, TValue>)info.GetValue(string.Format("Item{0}", i), typeof(KeyValuePair<TKey, TValue>));
            Add(pair.Key, pair.Value);
        }
    }

    /// <summary>The written copy of the keys (after a write) or the keys read from a document (before <see cref="OnAfterRead"/>).</summary>
    internal List<TKey> PendingKeys => m_keys;
    internal List<TValue> PendingValues => m_values;

#pragma warning disable SYSLIB0051, CS0672
    /// <summary>
    /// Writes the count and one numbered pair per entry, so two entries give ItemCount = 2, Item0
    /// and Item1. These names must stay in step with the deserialising constructor. The base
    /// implementation is not called, so the comparer is not stored.
    /// </summary>
    public override void GetObjectData(SerializationInfo info, StreamingContext context)
#pragma warning restore SYSLIB0051, CS0672
    {
        info.AddValue("ItemCount", Count);
        int i = 0;
        foreach (var pair in this)
            info.AddValue(string.Format("Item{0}", i++), pair, typeof(KeyValuePair<TKey, TValue>));
    }

    /// <summary>Copies the entries into the two parallel lists before a JSON write.</summary>
    public virtual void OnBeforeWrite()
    {
        // Keys and Values enumerate in the same order, so index i in one list belongs to index i
        // in the other. The lists are a snapshot: later changes to the dictionary do not reach
        // them until the next call.
        m_keys = new List<TKey>(Keys);
        m_values = new List<TValue>(Values);
    }

    /// <summary>Adds the pairs read into the two lists, then empties them. A key read twice, or fewer
    /// values than keys, fails the read.</summary>
    public virtual void OnAfterRead()
    {
        // Checked before anything is added, so a short value list leaves the dictionary untouched.
        // Surplus values are ignored: 2 keys with 3 values give 2 entries.
        if (m_values.Count < m_keys.Count)
            throw new InvalidDataException($"Dictionary has {m_keys.Count} keys but only {m_values.Count} values.");
        for (int i = 0; i < m_keys.Count; i++)
        {
            // A failure here or on a repeated key leaves the pairs before it in the dictionary and
            // both lists still filled.
            if (m_keys[i] == null) throw new InvalidDataException("Dictionary key is null.");
            if (!TryAdd(m_keys[i], m_values[i]))
                throw new InvalidDataException($"Dictionary key '{m_keys[i]}' occurs twice.");
        }
        m_keys.Clear();
        m_values.Clear();
    }

    /// <summary>
    /// Keeps the lists themselves, not copies, and OnAfterRead later clears them, so the caller
    /// must hand them over. A missing list counts as empty: with both missing the table is empty,
    /// while keys without values are still refused by OnAfterRead.
    /// </summary>
    internal void SetReadLists(List<TKey> readKeys, List<TValue> readValues)
    {
        m_keys = readKeys ?? new List<TKey>();
        m_values = readValues ?? new List<TValue>();
    }

    protected XmlSerializer KeySerializer => m_keySerializer ??= new XmlSerializer(typeof(TKey));
    protected XmlSerializer ValueSerializer => m_valueSerializer ??= new XmlSerializer(typeof(TValue));

    public virtual XmlSchema GetSchema() => null;

    public virtual void ReadXml(XmlReader reader)
    {
        // Must be tested before moving on: an empty element has no end tag, so one Read passes it
        // and the loop below would have nothing to stop at.
        if (reader.IsEmptyElement)
        {
            reader.Read();
            return;
        }
        if (!reader.Read()) throw new XmlException("Error in Deserialization of Dictionary");
        // Skips whitespace and comments, so that the loop test sees either an Item or the closing
        // tag.
        reader.MoveToContent();
        while (reader.NodeType != XmlNodeType.EndElement)
        {
            reader.ReadStartElement(ITEM_NODE_NAME);
            reader.ReadStartElement(KEY_NODE_NAME);
            // Deserialize consumes the key's own element, which leaves the reader at the closing
            // Key tag for ReadEndElement. The value below works the same way.
            var key = (TKey)KeySerializer.Deserialize(reader);
            reader.ReadEndElement();
            reader.ReadStartElement(VALUE_NODE_NAME);
            var value = (TValue)ValueSerializer.Deserialize(reader);
            reader.ReadEndElement();
            // Closes the Item; the call before it closed the Value.
            reader.ReadEndElement();
            if (key == null || !TryAdd(key, value))
                throw new XmlException($"Dictionary key '{key}' occurs twice or is missing.");
            reader.MoveToContent();
        }
        // Consumes the closing tag of the surrounding element, as IXmlSerializable requires, so
        // the next member starts at the right place.
        reader.ReadEndElement();
    }

    public virtual void WriteXml(XmlWriter writer)
    {
        // The empty name keeps the serialisers from adding their default xsi and xsd declarations
        // to each key and value.
        var noNamespaces = new XmlSerializerNamespaces(new[] { XmlQualifiedName.Empty });
        // Only the items are written; the surrounding element belongs to the caller, which is why
        // ReadXml starts on that element.
        foreach (var pair in this)
        {
            writer.WriteStartElement(ITEM_NODE_NAME);
            writer.WriteStartElement(KEY_NODE_NAME);
            KeySerializer.Serialize(writer, pair.Key, noNamespaces);
            writer.WriteEndElement();
            writer.WriteStartElement(VALUE_NODE_NAME);
            ValueSerializer.Serialize(writer, pair.Value, noNamespaces);
            writer.WriteEndElement();
            writer.WriteEndElement();
        }
    }

    /// <summary>This table alone as a JSON document ("keys" and "values"), as the cloud save stores it.</summary>
    public string ToJson() => SaveJson.Serialize(this, GetType());
}

/// <summary>
/// These closed types add no members. Their implicit parameterless constructors let the JSON
/// converter create them, and it finds the key and value types by walking up to the generic base.
/// </summary>
[Serializable] public class SerializableDictionaryStringInt : SerializableDictionary<string, int> { }
[Serializable] public class SerializableDictionaryStringBool : SerializableDictionary<string, bool> { }
[Serializable] public class SerializableDictionaryStringFloat : SerializableDictionary<string, float> { }
[Serializable] public class SerializableDictionaryStringString : SerializableDictionary<string, string> { }
