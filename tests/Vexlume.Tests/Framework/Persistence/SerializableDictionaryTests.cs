/*
 * Pins down the text forms of the serializable dictionaries and which malformed input they refuse.
 * The JSON tests go through ToJson and SaveJson.Deserialize, where a table is two parallel arrays
 * matched by position. The XML tests put two tables into Holder and run it through XmlSerializer,
 * because a table has to read exactly its own element for the fields behind it to load.
 */
using System.Text.Json;
using System.Xml;
using System.Xml.Serialization;
using Vexlume.Framework.Persistence;

namespace Vexlume.Tests.Framework.Persistence;

public class SerializableDictionaryTests
{
    [Fact]
    public void Empty_table_is_written_as_two_empty_arrays_and_reads_back_empty()
    {
        var json = new SerializableDictionaryStringInt().ToJson();
        Assert.Equal("{\"keys\":[],\"values\":[]}", json);
        Assert.Empty(SaveJson.Deserialize<SerializableDictionaryStringInt>(json));
    }

    [Fact]
    public void Pairs_survive_a_write_and_read_and_the_lists_hold_the_written_copy_only_until_read()
    {
        var table = new SerializableDictionaryStringFloat();
        // 7919 % 101 is 41 and 101 is prime, so the 50 keys are distinct and unsorted: k0, k41,
        // k82, k22 and so on.
        for (int i = 0; i < 50; i++) table["k" + (i * 7919 % 101)] = i * 0.1f;
        var json = table.ToJson();
        // ToJson leaves its key and value copies in the pending lists, in the table's own order.
        Assert.Equal(table.Keys, table.PendingKeys);
        Assert.Equal(table.Values, table.PendingValues);

        var back = SaveJson.Deserialize<SerializableDictionaryStringFloat>(json);
        // Sorting both sides keeps the comparison independent of enumeration order.
        Assert.Equal(table.OrderBy(p => p.Key), back.OrderBy(p => p.Key));
        Assert.Empty(back.PendingKeys);
        Assert.Empty(back.PendingValues);
    }

    /// <summary>
    /// The rows are a repeated key, two keys with one value, and a string where an int belongs.
    /// Each must throw instead of giving a partly filled table.
    /// </summary>
    [Theory]
    [InlineData("{\"keys\":[\"a\",\"a\"],\"values\":[1,2]}")]
    [InlineData("{\"keys\":[\"a\",\"b\"],\"values\":[1]}")]
    [InlineData("{\"keys\":[\"a\"],\"values\":[\"x\"]}")]
    public void Duplicate_keys_short_values_or_wrong_types_fail_the_document(string json)
    {
        Assert.Throws<JsonException>(() => SaveJson.Deserialize<SerializableDictionaryStringInt>(json));
    }

    /// <summary>
    /// The key count decides how many pairs are read: one key takes 1, and the values 2 and 3 are
    /// dropped.
    /// </summary>
    [Fact]
    public void Extra_values_are_ignored()
    {
        var table = SaveJson.Deserialize<SerializableDictionaryStringInt>("{\"keys\":[\"a\"],\"values\":[1,2,3]}");
        Assert.Equal(new Dictionary<string, int> { ["a"] = 1 }, table);
    }

    public class Holder
    {
        public SerializableDictionaryStringBool First = new();
        public SerializableDictionaryStringString Second = new();
        public int After;
    }

    [Fact]
    public void Xml_form_uses_item_key_value_elements_and_round_trips()
    {
        var holder = new Holder();
        holder.First["pen_blue"] = true;
        holder.First["pen_red"] = false;
        holder.Second["2026-01-02"] = "abc";
        holder.After = 7;
        var serializer = new XmlSerializer(typeof(Holder));
        var text = new StringWriter();
        serializer.Serialize(text, holder);

        var doc = new XmlDocument();
        doc.LoadXml(text.ToString());
        var item = doc.SelectSingleNode("/Holder/First/Item");
        Assert.Equal("pen_blue", item.SelectSingleNode("Key/string").InnerText);
        Assert.Equal("true", item.SelectSingleNode("Value/boolean").InnerText);

        var back = (Holder)serializer.Deserialize(new StringReader(text.ToString()));
        Assert.Equal(holder.First, back.First);
        Assert.Equal(holder.Second, back.Second);
        Assert.Equal(7, back.After);
    }

    [Fact]
    public void Empty_xml_element_gives_an_empty_table_and_reading_goes_on()
    {
        // First is self-closing, so there is no end tag to consume; reading one node too far would
        // damage Second or After.
        const string xml = "<Holder><First /><Second><Item><Key><string>d</string></Key><Value><string>v</string></Value></Item></Second><After>3</After></Holder>";
        var back = (Holder)new XmlSerializer(typeof(Holder)).Deserialize(new StringReader(xml));
        Assert.Empty(back.First);
        Assert.Equal("v", back.Second["d"]);
        Assert.Equal(3, back.After);
    }

    /// <summary>
    /// The rows hold a repeated key, Entry in place of Item, and a value that is no boolean.
    /// XmlSerializer wraps an exception thrown while reading in InvalidOperationException, and
    /// Assert.Throws accepts that exact type only.
    /// </summary>
    [Theory]
    [InlineData("<Holder><First><Item><Key><string>a</string></Key><Value><boolean>true</boolean></Value></Item><Item><Key><string>a</string></Key><Value><boolean>false</boolean></Value></Item></First></Holder>")]
    [InlineData("<Holder><First><Entry><Key><string>a</string></Key><Value><boolean>true</boolean></Value></Entry></First></Holder>")]
    [InlineData("<Holder><First><Item><Key><string>a</string></Key><Value><boolean>maybe</boolean></Value></Item></First></Holder>")]
    public void Bad_xml_tables_fail_the_document(string xml)
    {
        Assert.Throws<InvalidOperationException>(() => new XmlSerializer(typeof(Holder)).Deserialize(new StringReader(xml)));
    }
}
