/*
 * Exercises the extension methods that read, change, copy and search JSON nodes, mostly on small
 * parsed literals. The assertions pin down node kinds as well as values, because numbers may
 * arrive as text and some operations store another kind than they read. They also separate results
 * that share nodes with the source from those that hold new ones.
 */
using Engine.Serialisation;

namespace Game.Tests.Util;

[Collection(GameStaticsCollection.Name)]
public sealed class JsonValueTests : GameWorldFixture
{
    private static JsonNode P(string json) => JsonNode.Parse(json);

    [Fact]
    public void AddOrSetInt_counts_and_removes_below_one()
    {
        var data = JsonNode.NewObject();
        // A missing key counts from 0 and the default step is 1, so the first call gives 1.
        Assert.Equal(1, data.AddOrSetInt("k"));
        Assert.Equal(2, data.AddOrSetInt("k"));
        Assert.Equal(JsonNodeKind.Int, data["k"].Kind);

        var one = P("{\"k\":1}");
        // With the last argument true, a result below one removes the key: 1 - 1 returns 0 and "k"
        // is gone.
        Assert.Equal(0, one.AddOrSetInt("k", -1, true));
        Assert.False(one.ContainsKey("k"));
    }

    [Fact]
    public void AddOrSetFloat_reads_numbers_held_as_text()
    {
        var data = P("{\"k\":\"1\"}");
        // The text "1" is read as a number, and 1 + 0.5 is stored back as a Double node, no longer
        // as text.
        Assert.Equal(1.5f, data.AddOrSetFloat("k", 0.5f));
        Assert.Equal(JsonNodeKind.Double, data["k"].Kind);
        Assert.Equal(0f, data.AddOrSetFloat("k", -1.5f, true));
        Assert.False(data.ContainsKey("k"));
    }

    [Fact]
    public void ContainsString_by_kind()
    {
        // A text node is searched for a substring, but an array needs a whole element to match, so
        // "b" is not found in ["abc"]. The number 5 matches by its text, and an object never
        // matches here.
        Assert.True(P("\"abc\"").ContainsString("b"));
        Assert.False(P("[\"abc\"]").ContainsString("b"));
        Assert.True(P("[\"abc\", 5]").ContainsString("5"));
        Assert.False(P("{\"a\":\"b\"}").ContainsString("b"));
    }

    [Fact]
    public void Conversions_give_null_for_the_wrong_kind()
    {
        Assert.Null(P("{\"a\":1}").ToArrayString()!);
        Assert.Null(P("{\"a\":1}").ToArrayInt()!);
        Assert.Null(((JsonNode?)null).ToList());
        Assert.Equal(["1", "True", "x"], P("[1, true, \"x\"]").ToArrayString()!);
        Assert.Equal([1, 2], P("[1, \"2\"]").ToArrayInt()!);
        // A wrong container kind gives null, but an element that can't be read as a number throws.
        Assert.Throws<FormatException>(() => P("[\"x\"]").ToArrayInt()!);
    }

    [Fact]
    public void Keys_by_position()
    {
        var data = P("{\"a\":1,\"b\":2}");
        Assert.Equal("b", data.GetKeyByIndex(1));
        Assert.Null(data.GetKeyByIndex(2));
        Assert.Equal(-1, data.GetIndexByKey("z"));
        Assert.False(ZuExtensionMethods.ContainsKey(null, "a"));
        Assert.False(ZuExtensionMethods.ContainsKey(P("[1]"), "a"));
    }

    [Fact]
    public void IndexOf_compares_kind_and_value()
    {
        var array = P("[\"1\", 1, true]");
        // The text "1" at position 0 is passed over because its kind differs from the integer's.
        Assert.Equal(1, array.IndexOf(1));
        Assert.Equal(0, array.IndexOf("1"));
        Assert.Equal(2, array.IndexOf(true));
        Assert.Equal(-1, array.IndexOf(2));
        // On an object the values are searched, and the result is the position of the matching
        // member.
        Assert.Equal(1, P("{\"a\":\"x\",\"b\":\"y\"}").IndexOf("y"));
    }

    [Fact]
    public void Removals_and_unique_strings()
    {
        Assert.Null(ZuExtensionMethods.Remove(P("[1]"), "a"));
        var obj = P("{\"a\":1,\"b\":2}");
        Assert.Equal(1, ZuExtensionMethods.Remove(obj, "a")!.ToInt());
        Assert.Null(ZuExtensionMethods.Remove(obj, "zz"));

        var list = P("[\"a\"]");
        list.AddUniqueString("a");
        list.AddUniqueString("b");
        Assert.Equal(["a", "b"], list.ToArrayString()!);
        list.RemoveString("a").RemoveString("missing");
        Assert.Equal(["b"], list.ToArrayString()!);
    }

    [Fact]
    public void Object_search_by_key_value()
    {
        var rows = P("[{\"id\":\"1\"}, 5, {\"id\":2}]");
        // Ids are compared as text, so the number 2 matches "2". The plain 5 is skipped but still
        // counts as a position, which makes the result 2.
        Assert.Equal(2, rows.GetObjectIndexWithKeyValue("2", "id"));
        Assert.Equal(-1, rows.GetObjectIndexWithKeyValue("3", "id"));
        Assert.Equal(-1, P("{}").GetObjectIndexWithKeyValue("1", "id"));
    }

    [Fact]
    public void Shuffle_without_apply_keeps_the_source()
    {
        var source = P("[1,2,3,4,5,6,7,8,9,10]");
        var shuffled = source.Shuffle()!;
        Assert.Equal(Enumerable.Range(1, 10), source.ToArrayInt()!);
        Assert.Equal(Enumerable.Range(1, 10), shuffled.ToArrayInt()!.Order());
        // The shuffled copy is a new array holding the same nodes, so changing a node through one
        // shows in the other.
        Assert.Same(source[0], shuffled.Items.First(n => n.ToInt() == 1));

        var applied = source.Shuffle(true);
        Assert.Same(source, applied);
        var obj = P("{\"a\":1}");
        Assert.Same(obj, obj.Shuffle());
    }

    [Fact]
    public void CloneData_keeps_plain_members_only()
    {
        var source = P("{\"s\":\"t\",\"n\":3,\"o\":{\"x\":1},\"b\":true}");
        var copy = source.CloneData();
        // The nested object "o" is left out unless the argument is true, and then it is shared,
        // not copied. Numbers come back as Double even when they were integers.
        Assert.Equal(["s", "n", "b"], copy.Keys);
        Assert.Equal(JsonNodeKind.Double, copy["n"].Kind);
        Assert.NotSame(source["s"], copy["s"]);

        var byRef = source.CloneData(true);
        Assert.Same(source["o"], byRef["o"]);
        var array = P("[{\"x\":1}]");
        // Array elements are shared even without the argument; CloneDataFull is the call that
        // gives separate nodes.
        Assert.Same(array[0], array.CloneData()[0]);
        var full = array.CloneDataFull();
        Assert.NotSame(array[0], full[0]);
        Assert.True(array.ValueEquals(full));
    }

    [Fact]
    public void Dictionaries_labels_and_bands()
    {
        var dic = P("{\"a\":\"1.5\",\"b\":2}").ToDicFloat();
        Assert.Equal(new Dictionary<string, float> { ["a"] = 1.5f, ["b"] = 2f }, dic);
        var back = dic.ToJsonData();
        Assert.Equal(JsonNodeKind.Double, back["a"].Kind);
        // 5000000000 is above int.MaxValue (2147483647), so passing through int would fail or
        // change it.
        Assert.Equal(5000000000L, P("{\"a\":5000000000}").ToDicLong()["a"]);

        var labels = JsonNode.NewArray().ToListDataFromLabels("x", "y");
        Assert.Equal("[{\"label\":\"x\"},{\"label\":\"y\"}]", labels.ToJson());

        // 5 lies above 3 and below "10", which is read as a number, so it falls in the second
        // band. An object has no bands and gives -1.
        Assert.Equal(1, 5f.GetIndexInRangeJson(P("[3, \"10\"]")));
        Assert.Equal(-1, 5f.GetIndexInRangeJson(P("{}")));
    }

    [Fact]
    public void Pretty_text_is_logged_line_by_line()
    {
        P("{\"a\":[1,2]}").LogLineByLine();
        Assert.True(Logged.Count > 2);
        Assert.Equal("{", Logged[0]);
    }
}
