/*
 * Pins the text rules of JsonRecords: member order on writing, tolerance on reading, and how bad
 * input is reported. Small row types with a base class, a property among fields and non-zero
 * defaults serve as samples. The tests go through the plain Read and Write calls, the ordered node
 * form, TryRead, which reports failure by its result, and ReadValid, which turns any failure into
 * an exception with the caller's message.
 */
using Engine.Serialisation;

namespace Engine.Tests.Serialisation;

public enum Rank
{
    Low = 0,
    /// <summary>
    /// The value 7 differs from the member's position, 1, so writing the position instead of the
    /// value would be caught.
    /// </summary>
    High = 7,
}

public class BaseRow
{
    public int id;

    public string Name { get; set; } = "";
}

// Fields and properties interleaved on purpose: reflection lists them apart, the file must not.
public class StageRow : BaseRow
{
    /// <summary>
    /// Non-zero defaults make an absent key, which must leave 1, distinguishable from one read as
    /// 0.
    /// </summary>
    public int level = 1;

    public Rank Rank { get; set; } = Rank.High;

    public float speed = 2.5f;

    public bool boss;

    public List<int> waves = [];

    public long Score { get; set; }
}

/// <summary>
/// Declares its member as the base type, which gives a type marker in the text the chance to ask
/// for a derived one.
/// </summary>
public class Holder
{
    public BaseRow row = new();
}

public class JsonRecordsTests
{
    [Fact]
    public void Writes_members_in_declaration_order_base_first_with_enums_as_ints()
    {
        var row = new StageRow { id = 3, Name = "s3", level = 4, Rank = Rank.High, speed = 0.1f, boss = true, waves = [1, 2], Score = 12345678901 };

        Assert.Equal(
            """{"id":3,"Name":"s3","level":4,"Rank":7,"speed":0.1,"boss":true,"waves":[1,2],"Score":12345678901}""",
            JsonRecords.Write(row));
    }

    [Fact]
    public void Absent_keys_keep_defaults_and_unknown_keys_are_ignored()
    {
        // The first unknown key holds a nested object and array. It has to be skipped as a whole
        // for the id after it to be read.
        var row = JsonRecords.Read<StageRow>("""{"extra":{"deep":[1,{"x":2}]},"id":9,"more":"x"}""")!;

        Assert.Equal(9, row.id);
        Assert.Equal(1, row.level);
        Assert.Equal(Rank.High, row.Rank);
        Assert.Equal(2.5f, row.speed);
        Assert.False(row.boss);
        Assert.Empty(row.waves);
        Assert.Equal("", row.Name);
    }

    [Fact]
    public void Numbers_and_booleans_held_as_text_read_the_same()
    {
        // The waves list mixes "1" and 2, so the leniency must also reach list elements, not just
        // direct members.
        var row = JsonRecords.Read<StageRow>("""{"id":"5","level":"-2","speed":"0.75","Score":"12345678901","boss":"True","waves":["1",2],"Rank":"7"}""")!;

        Assert.Equal(5, row.id);
        Assert.Equal(-2, row.level);
        Assert.Equal(0.75f, row.speed);
        Assert.Equal(12345678901, row.Score);
        Assert.True(row.boss);
        Assert.Equal([1, 2], row.waves);
        Assert.Equal(Rank.High, row.Rank);
    }

    [Theory]
    [InlineData("true", true)]
    [InlineData("false", false)]
    [InlineData("\"True\"", true)]
    [InlineData("\"False\"", false)]
    [InlineData("\"1\"", true)]
    [InlineData("0", false)]
    public void Booleans_read_from_literals_and_text(string json, bool expected)
    {
        // With two dollar signs single braces are literal and only the doubled ones insert, so "1"
        // in quotes yields {"boss":"1"}.
        Assert.Equal(expected, JsonRecords.Read<StageRow>($$"""{"boss":{{json}}}""")!.boss);
    }

    [Fact]
    public void Type_markers_in_the_text_never_choose_the_type()
    {
        // As the row stays a BaseRow, level is just an unknown key and is dropped, while id is
        // still read from behind the marker.
        var holder = JsonRecords.Read<Holder>("""{"row":{"$type":"Engine.Tests.Serialisation.StageRow","id":2,"level":9}}""")!;

        Assert.Equal(typeof(BaseRow), holder.row.GetType());
        Assert.Equal(2, holder.row.id);
    }

    [Fact]
    public void Round_trip_through_an_ordered_node_keeps_values()
    {
        var row = new StageRow { id = 1, Name = "n", waves = [3] };

        var node = JsonRecords.ToNode(row);
        // Replacing a value must keep its key's place, which the key list below checks. The new
        // value is text, so reading 8 back also relies on numbers being accepted from strings.
        node["level"] = "8";
        var back = JsonRecords.FromNode<StageRow>(node)!;

        Assert.Equal(["id", "Name", "level", "Rank", "speed", "boss", "waves", "Score"], node.Keys);
        Assert.Equal(8, back.level);
        Assert.Equal([3], back.waves);
    }

    [Theory]
    [InlineData("""{"id":}""")]
    [InlineData("""{"id":"abc"}""")]
    [InlineData("""{"boss":"maybe"}""")]
    [InlineData("[1]")]
    public void Unreadable_text_is_reported(string json)
    {
        // "[1]" is well-formed JSON of the wrong shape, so failure here covers type mismatches as
        // well as broken syntax.
        Assert.False(JsonRecords.TryRead<StageRow>(json, out var row));
        Assert.Null(row);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("null")]
    [InlineData("""{"id":}""")]
    [InlineData("[1]")]
    [InlineData("""{"id":3,"waves":[]}""")]
    public void A_table_that_is_missing_unreadable_or_fails_its_check_is_an_authoring_fault(string? json)
    {
        // The cases fail at different stages: no text, a JSON null, broken syntax, the wrong
        // shape, and a row that reads well but has no waves. The caller sees the same exception
        // type and message for each.
        var e = Assert.Throws<InvalidOperationException>(() => JsonRecords.ReadValid<StageRow>(json, static r => r.waves.Count > 0, "bad stages"));

        Assert.Equal("bad stages", e.Message);
    }

    [Fact]
    public void A_table_that_passes_its_check_is_read_by_the_usual_rules()
    {
        var row = JsonRecords.ReadValid<StageRow>("""{"id":"4","waves":[2],"extra":1}""", static r => r.waves.Count > 0, "bad stages");

        Assert.Equal(4, row.id);
        Assert.Equal([2], row.waves);
        Assert.Equal(1, row.level);
    }
}
