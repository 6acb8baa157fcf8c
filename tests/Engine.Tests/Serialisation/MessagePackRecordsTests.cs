/*
 * Pins the MessagePack form of records: a map keyed by member name, with enums as integers and no
 * type tags. A hand-written byte fixture is compared with what Write produces and is then read
 * back, so both directions are tied to the same bytes. Further tests cover missing and unknown
 * keys, reading as a base type, malformed bytes, and nested collections. A change to the fixture
 * is a change to the wire format.
 */
using Engine.Serialisation;
using MessagePack;

namespace Engine.Tests.Serialisation;

/// <summary>
/// Neither member is zero, so a type field that lost its initialiser would differ from Ping.
/// </summary>
public enum Op
{
    Ping = 1,
    Save = 6,
}

#pragma warning disable IDE1006 // member names as the backend's wire records spell them
public class ReplyRecord
{
    public int status { get; set; }

    public string _m { get; set; } = "";
}
#pragma warning restore IDE1006

public class ScoreReply : ReplyRecord
{
    public Op type = Op.Ping;
    public float score;
    public long big;
    public bool win;
    public int[] ids = [];
    /// <summary>
    /// The "unset" default separates an absent key, which leaves it, from an explicit nil, which
    /// sets null.
    /// </summary>
    public string? note = "unset";
}

public class MessagePackRecordsTests
{
    // A map keyed by member name: base properties, then the derived record's fields; no type tags.
    private static readonly byte[] Fixture = Convert.FromHexString(
        "88"
        + "A6737461747573" + "00" // "status": 0
        + "A25F6D" + "A0" // "_m": ""
        + "A474797065" + "06" // "type": 6 (Op.Save as an int)
        + "A573636F7265" + "CA3FC00000" // "score": float32 1.5
        + "A3626967" + "CF000000012A05F200" // "big": 5000000000
        + "A377696E" + "C3" // "win": true
        + "A3696473" + "920102" // "ids": [1, 2]
        + "A46E6F7465" + "C0"); // "note": nil

    [Fact]
    public void Writes_a_map_by_member_name_with_enums_as_ints_and_no_type_information()
    {
        // 5,000,000,000 does not fit in 32 bits, which forces the eight-byte form marked CF. The
        // status and _m left unset here still appear in the fixture, so defaults are written too.
        var reply = new ScoreReply { type = Op.Save, score = 1.5f, big = 5_000_000_000, win = true, ids = [1, 2], note = null };

        // Comparing as hex makes a mismatch readable against the fixture.
        Assert.Equal(Convert.ToHexString(Fixture), Convert.ToHexString(MessagePackRecords.Write(reply)));
    }

    [Fact]
    public void Reads_the_fixture_back()
    {
        var reply = MessagePackRecords.Read<ScoreReply>(Fixture);

        Assert.Equal(Op.Save, reply.type);
        Assert.Equal(1.5f, reply.score);
        Assert.Equal(5_000_000_000, reply.big);
        Assert.True(reply.win);
        Assert.Equal([1, 2], reply.ids);
        Assert.Null(reply.note);
    }

    [Fact]
    public void Absent_members_keep_defaults_and_unknown_keys_are_skipped()
    {
        // {"zz": {"a": [1]}, "status": 3, "score": 2 (an int for a float member)}
        var bytes = Convert.FromHexString("83" + "A27A7A" + "81A16191" + "01" + "A6737461747573" + "03" + "A573636F7265" + "02");

        // The value of "zz" is a map holding an array; unless it is skipped to its end, the keys
        // after it would be misread.
        var reply = MessagePackRecords.Read<ScoreReply>(bytes);

        Assert.Equal(3, reply.status);
        Assert.Equal(2f, reply.score);
        Assert.Equal(Op.Ping, reply.type);
        Assert.Equal("unset", reply.note);
        Assert.Equal("", reply._m);
        Assert.Empty(reply.ids);
    }

    [Fact]
    public void A_base_typed_record_is_read_by_its_declared_type_only()
    {
        // Only two of the eight keys belong to ReplyRecord, so the other six must be passed over
        // as unknown.
        var reply = MessagePackRecords.Read<ReplyRecord>(Fixture);

        Assert.Equal(typeof(ReplyRecord), reply.GetType());
        Assert.Equal(0, reply.status);
    }

    [Theory]
    [InlineData("")]
    [InlineData("C1")] // never-used marker
    [InlineData("88A6737461")] // cut inside the first key
    [InlineData("81A6737461747573A178")] // "status": "x"
    [InlineData("8000")] // a whole empty map, then a stray byte
    public void Bytes_that_are_not_a_record_are_reported(string hex)
    {
        var bytes = Convert.FromHexString(hex);

        // The third case announces a six-byte key but holds three bytes. The last one shows that a
        // complete value is still refused when bytes remain after it. Read must throw wherever
        // TryRead returns false.
        Assert.False(MessagePackRecords.TryRead<ScoreReply>(bytes, out var reply));
        Assert.Null(reply);
        Assert.Throws<MessagePackSerializationException>(() => MessagePackRecords.Read<ScoreReply>(bytes));
    }

    [Fact]
    public void Nested_records_lists_and_maps_round_trip()
    {
        // The root is a dictionary rather than a record, and one list is empty, which must come
        // back as an empty list and not be dropped.
        var value = new Dictionary<string, List<ScoreReply>>
        {
            ["acc1"] = [new ScoreReply { status = 1, _m = "[hi]", type = Op.Save }],
            ["acc2"] = [],
        };

        var back = MessagePackRecords.Read<Dictionary<string, List<ScoreReply>>>(MessagePackRecords.Write(value));

        Assert.Equal(["acc1", "acc2"], back.Keys);
        Assert.Equal("[hi]", back["acc1"][0]._m);
        Assert.Equal(Op.Save, back["acc1"][0].type);
        Assert.Empty(back["acc2"]);
    }
}
