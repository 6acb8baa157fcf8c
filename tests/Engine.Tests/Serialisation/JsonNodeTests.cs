/*
 * Checks a JSON tree type from parsing through reading and editing to writing. Most tests parse a
 * short text or build a node, act on it and compare the compact text it writes, which shows kinds,
 * values and member order at once. Reads come in two manners that the tests keep apart: the To
 * methods throw when a value does not convert, while the As and Get methods return a fallback.
 */
using System.Text.Json;
using Engine.Serialisation;

namespace Engine.Tests.Serialisation;

public class JsonNodeTests
{
    // Keys deliberately out of alphabetical order; every kind once; a whole double that must stay a double.
    private const string Fixture = """{"z":1,"b":[1.0,2.5,"x",true,null,12345678901],"a":{"n":"é \"q\"\n"},"e":{},"f":[]}""";

    [Fact]
    public void Parse_then_write_gives_the_same_compact_text_and_kinds()
    {
        var node = JsonNode.Parse(Fixture);

        Assert.Equal(Fixture, node.ToJson());
        Assert.Equal(["z", "b", "a", "e", "f"], node.Keys);
        var b = node["b"];
        // The kind follows from how the value is written: 1.0 is a Double for its decimal point,
        // 12345678901 is a Long because it exceeds the int maximum of 2147483647, and null has the
        // kind None.
        Assert.Equal(
            [JsonNodeKind.Double, JsonNodeKind.Double, JsonNodeKind.String, JsonNodeKind.Boolean, JsonNodeKind.None, JsonNodeKind.Long],
            b.Items.Select(i => i.Kind));
        Assert.Equal(JsonNodeKind.Int, node["z"].Kind);
        Assert.Equal("é \"q\"\n", node["a"]["n"].ToText());
    }

    [Fact]
    public void Pretty_form_indents_two_spaces_and_keeps_empty_containers_on_one_line()
    {
        var node = JsonNode.Parse("""{"a":1,"b":[true,{"c":"d"}],"e":{}}""");

        const string expected = """
            {
              "a": 1,
              "b": [
                true,
                {
                  "c": "d"
                }
              ],
              "e": {}
            }
            """;
        // A raw string takes its line breaks from the source file, which may hold CRLF, while the
        // writer uses a bare line feed; without this the test would depend on the checkout.
        Assert.Equal(expected.ReplaceLineEndings("\n"), node.ToPrettyJson());
        Assert.True(JsonNode.Parse(node.ToPrettyJson()).ValueEquals(node));
    }

    [Theory]
    [InlineData(true, "True")]
    [InlineData(false, "False")]
    public void Booleans_have_capitalised_text_forms_but_json_literals(bool value, string text)
    {
        JsonNode node = value;

        Assert.Equal(text, node.ToText());
        Assert.Equal(value ? "true" : "false", node.ToJson());
    }

    [Theory]
    [InlineData("\"12\"", 12, 12L, 12f)]
    [InlineData("12", 12, 12L, 12f)]
    [InlineData("\"-3\"", -3, -3L, -3f)]
    public void Numbers_held_as_text_read_like_numbers(string json, int i, long l, float f)
    {
        var node = JsonNode.Parse(json);

        Assert.Equal(i, node.ToInt());
        Assert.Equal(l, node.ToLong());
        Assert.Equal(f, node.ToFloat());
        // The fallback of 99 must go unused, since the text does convert.
        Assert.Equal(i, node.AsInt(99));
    }

    [Fact]
    public void Strict_reads_fail_on_text_that_does_not_parse_and_lenient_reads_give_the_fallback()
    {
        JsonNode text = "abc";
        JsonNode fraction = 1.5;

        Assert.Throws<FormatException>(() => text.ToInt());
        Assert.Throws<FormatException>(() => text.ToBool());
        // 1.5 has no exact int value, so the strict read throws instead of rounding; the same node
        // reads as a float below.
        Assert.Throws<FormatException>(() => fraction.ToInt());
        Assert.Equal(7, text.AsInt(7));
        Assert.True(text.AsBool(true));
        Assert.Equal(1.5f, fraction.ToFloat());
        Assert.True(new JsonNode("True").ToBool());
    }

    [Fact]
    public void Keyed_reads_give_the_fallback_for_absent_keys_and_non_objects()
    {
        var node = JsonNode.Parse("""{"n":"5","s":"x","flag":"True"}""");

        Assert.Equal(5, node.GetInt("n"));
        Assert.Equal(4, node.GetInt("missing", 4));
        // The key is present but "x" is not a number, and that gives the fallback just as an
        // absent key does.
        Assert.Equal(-1, node.GetInt("s", -1));
        Assert.True(node.GetBool("flag"));
        Assert.Equal("dflt", node.GetString("missing", "dflt"));
        // A number has no keys, yet a keyed Get returns the fallback, where the indexer on such a
        // node throws.
        Assert.Equal(3, new JsonNode(1).GetInt("n", 3));
    }

    [Fact]
    public void Untyped_node_becomes_an_array_on_append_and_an_object_on_keyed_write()
    {
        // A new node has no kind; its first write settles it, and after that a write of the other
        // sort throws.
        var arr = new JsonNode();
        arr.Add(1);
        arr.Add("two");
        var obj = new JsonNode();
        obj["k"] = 1.5;

        Assert.Equal("[1,\"two\"]", arr.ToJson());
        Assert.Equal("{\"k\":1.5}", obj.ToJson());
        Assert.Throws<InvalidOperationException>(() => arr["k"] = 1);
        Assert.Throws<InvalidOperationException>(() => obj.Add(1));
        Assert.Throws<InvalidOperationException>(() => new JsonNode(3)["k"]);
        Assert.Equal("null", new JsonNode().ToJson());
    }

    [Fact]
    public void Rewriting_a_key_keeps_its_position_and_removals_keep_positions_consistent()
    {
        var node = JsonNode.Parse("""{"a":1,"b":2,"c":3,"d":4}""");

        node["b"] = 20;
        Assert.Equal("""{"a":1,"b":20,"c":3,"d":4}""", node.ToJson());

        // Remove returns the node it took out, or null when the key is absent, as the next line
        // shows.
        Assert.Equal(20, node.Remove("b")!.ToInt());
        Assert.Null(node.Remove("b"));
        // a, c and d remain here, so index 0 is a.
        node.RemoveAt(0);
        Assert.Equal("""{"c":3,"d":4}""", node.ToJson());
        // d began at index 3 and two members before it are gone, so the position found by key must
        // have moved down to 1.
        Assert.Equal(1, node.IndexOfKey("d"));
        Assert.Equal(-1, node.IndexOfKey("a"));
        Assert.Equal("d", node.GetKeyAt(1));
        Assert.Null(node.GetKeyAt(2));
        Assert.Equal(4, node[1].ToInt());
        Assert.Throws<KeyNotFoundException>(() => node["a"]);

        // The key was removed earlier, so it counts as new and goes to the end, not back to its
        // old first place.
        node["a"] = 5;
        Assert.Equal("""{"c":3,"d":4,"a":5}""", node.ToJson());
    }

    [Fact]
    public void Doubles_and_floats_write_their_shortest_round_trip_text()
    {
        var node = JsonNode.NewArray();
        node.Add(1.0);
        // Widened to a double this would be written as 0.10000000149011612; the node must write
        // the float's own shortest text.
        node.Add(0.1f);
        node.Add(1e21);
        // JSON has no number for NaN, so it is written as a string, and AsDouble turns that text
        // back into NaN.
        node.Add(double.NaN);
        node.Add(-0.5);

        Assert.Equal("[1.0,0.1,1E+21,\"NaN\",-0.5]", node.ToJson());
        var back = JsonNode.Parse(node.ToJson());
        Assert.Equal(JsonNodeKind.Double, back[0].Kind);
        Assert.Equal(0.1f, back[1].ToFloat());
        Assert.True(double.IsNaN(back[3].AsDouble()));
        // The plain text form drops the ".0" that the JSON form writes to keep the value a double
        // when parsed again.
        Assert.Equal("1", back[0].ToText());
    }

    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("""{"a":}""")]
    [InlineData("1 2")]
    [InlineData("[1,2")]
    [InlineData("{'a':1}")]
    public void Malformed_text_throws_json_exception(string json)
    {
        // ThrowsAny also accepts types derived from JsonException, which Throws would reject.
        Assert.ThrowsAny<JsonException>(() => JsonNode.Parse(json));
        Assert.False(JsonNode.TryParse(json, out _));
    }

    [Fact]
    public void Nesting_deeper_than_the_limit_is_refused()
    {
        // The 200 brackets are balanced, so depth is the only reason to refuse this text.
        var json = new string('[', 200) + new string(']', 200);

        Assert.ThrowsAny<JsonException>(() => JsonNode.Parse(json));
    }

    [Fact]
    public void Value_equality_compares_kind_value_and_member_order()
    {
        Assert.True(JsonNode.Parse("""{"a":[1,"x"]}""").ValueEquals(JsonNode.Parse("""{"a":[1,"x"]}""")));
        Assert.False(JsonNode.Parse("""{"a":1,"b":2}""").ValueEquals(JsonNode.Parse("""{"b":2,"a":1}""")));
        // Equal numbers of different kinds, an Int and a Double, do not count as the same value.
        Assert.False(new JsonNode(1).ValueEquals(new JsonNode(1.0)));
        Assert.False(new JsonNode(1).ValueEquals(new JsonNode("1")));
    }

    [Fact]
    public void Deep_clone_is_independent_of_the_source()
    {
        var source = JsonNode.Parse("""{"a":{"b":[1]}}""");
        var copy = source.DeepClone();

        // The array sits two levels down, so a copy that shared inner nodes would show the added 2
        // in the source as well.
        copy["a"]["b"].Add(2);
        copy["a"]["c"] = true;

        Assert.Equal("""{"a":{"b":[1]}}""", source.ToJson());
        Assert.Equal("""{"a":{"b":[1,2],"c":true}}""", copy.ToJson());
    }
}
