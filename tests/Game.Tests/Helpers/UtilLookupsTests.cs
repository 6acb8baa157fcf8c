/*
 * Checks dictionary lookups, random draws and list conversions that work on plain values, without
 * a world. The lookup tests share one read-only dictionary whose entries each stand for a kind of
 * input: a good value, text that does not parse, null, a list or a nested map. They pin down which
 * bad inputs give a default, which give null and which throw.
 */
namespace Game.Tests.Helpers;

public class UtilLookupsTests
{
    private static readonly Dictionary<string, object?> Dict = new()
    {
        ["s"] = "hello",
        ["i"] = 12,
        ["bad"] = "12a",
        ["f"] = "1.5",
        ["none"] = null,
        ["list"] = new List<object> { 1, "2.5", 3.25 },
        ["badList"] = new List<object> { 1, "x" },
        ["map"] = new Dictionary<string, object?> { ["k"] = 1 },
    };

    /// <summary>
    /// A number must parse as a whole: "12a" gives 0, not 12, and "1.5" read as an int gives 0, not
    /// 1. A null value and a missing key both give an empty string and zeros.
    /// </summary>
    [Theory]
    [InlineData("s", "hello", 0, 0f)]
    [InlineData("i", "12", 12, 12f)]
    [InlineData("bad", "12a", 0, 0f)]
    [InlineData("f", "1.5", 0, 1.5f)]
    [InlineData("none", "", 0, 0f)]
    [InlineData("missing", "", 0, 0f)]
    public void Scalar_lookups_fall_back_to_defaults(string key, string text, int number, float real)
    {
        Assert.Equal(text, global::Util.TryGetDictString(Dict, key));
        Assert.Equal(number, global::Util.TryGetDictInt(Dict, key));
        Assert.Equal(real, global::Util.TryGetDictFloat(Dict, key));
    }

    [Fact]
    public void Float_lists_parse_in_order_and_fail_on_a_bad_element()
    {
        // The elements are an int, a string and a double, so each must be converted by value and
        // not by a cast to one type.
        Assert.Equal(Floats, global::Util.TryGetDictFloats(Dict, "list")!);
        Assert.Null(global::Util.TryGetDictFloats(Dict, "missing"));
        Assert.Null(global::Util.TryGetDictFloats(Dict, "s"));
        // Unlike a missing key or a value that is not a list, which give null, one element that
        // does not parse makes the whole call throw.
        Assert.ThrowsAny<FormatException>(() => global::Util.TryGetDictFloats(Dict, "badList"));
    }

    /// <summary>
    /// A key with a value of another type gives null, but an absent key throws, unlike the scalar
    /// and list lookups. Callers must know the key exists.
    /// </summary>
    [Fact]
    public void Nested_map_lookup_needs_the_key()
    {
        Assert.NotNull(global::Util.TryGetDictByDict(Dict, "map"));
        Assert.Null(global::Util.TryGetDictByDict(Dict, "s"));
        Assert.Throws<KeyNotFoundException>(() => global::Util.TryGetDictByDict(Dict, "missing"));
    }

    private static readonly float[] Floats = [1f, 2.5f, 3.25f];
    private static readonly int[] Picks = [4, 7, 9];

    [Fact]
    public void Locked_draws_stay_in_range()
    {
        for (var n = 0; n < 500; n++)
        {
            Assert.Equal(1, global::Util.RandomSyncLockInt(1, 1));
            Assert.InRange(global::Util.RandomSyncLockInt(-2, 2), -2, 2);
            Assert.Contains(global::Util.RandomSyncLockData(Picks), Picks);
            var f = global::Util.RandomSyncLockFloat(1f, 2f);
            // For the arguments 1 and 2 the result may go past 2, up to 2.99, with a small margin
            // for float error.
            Assert.InRange(f, 1f, 2.99f + 1e-4f);
            // Draws come in whole hundredths: 1.23 passes, while 1.234 would round to 1.23 and
            // fail.
            Assert.Equal(MathF.Round(f, 2), f, 4);
        }
    }

    [Fact]
    public void Conversions_keep_order_and_copy()
    {
        int[] source = [3, 1, 2];
        var list = global::Util.ArrayToList(source);
        Assert.Equal(source, list);
        var back = global::Util.ListToArrays(list);
        Assert.Equal(source, back);
        Assert.NotSame(source, back);
    }
}
