/*
 * Checks how RequestMembers reads typed members from a map whose keys and values are plain
 * objects. One test runs a table of boxed values through WholeLong and Whole, and the other reads
 * text, bool and nested map members from one mixed map. In both, a missing or mismatched member
 * comes back as null, false or an empty text, not as an exception.
 */
using Server.Http;

namespace Server.Tests.Http;

public sealed class RequestMembersTests
{
    // MessagePack hands a whole number over in the smallest kind that holds it, so every kind must read the same.
    public static TheoryData<object?, long?, int?> Numbers => new()
    {
        { (byte)7, 7, 7 },
        { (sbyte)-7, -7, -7 },
        { (ushort)60_000, 60_000, 60_000 },
        { (uint)3_000_000_000, 3_000_000_000, null },
        { -3_000_000_000L, -3_000_000_000, null },
        { (ulong)long.MaxValue, long.MaxValue, null },
        { ulong.MaxValue, null, null },
        { 2.5, null, null },
        { "12", null, null },
        { true, null, null },
        { null, null, null },
    };

    /// <summary>
    /// 3,000,000,000 fits a long but is over the int limit of 2,147,483,647, so WholeLong gives it
    /// and Whole gives null.
    /// </summary>
    [Theory]
    [MemberData(nameof(Numbers))]
    public void A_whole_number_of_any_kind_reads_as_itself_and_one_out_of_range_as_absent(object? value, long? asLong, int? asInt)
    {
        var map = new Dictionary<object, object?> { ["n"] = value };

        Assert.Equal(asLong, RequestMembers.WholeLong(map, "n"));
        Assert.Equal(asInt, RequestMembers.Whole(map, "n"));
    }

    [Fact]
    public void Only_a_text_key_names_a_member_and_a_member_of_the_wrong_kind_reads_as_absent()
    {
        var inner = new Dictionary<object, object?> { ["x"] = 1 };
        // The key 5 is a boxed int, so asking for "5" must miss it, and the flag of 1 must not
        // pass for true.
        var map = new Dictionary<object, object?> { [5] = "by number", ["name"] = "abcdef", ["flag"] = 1, ["inner"] = inner, ["list"] = new object?[] { 1 } };

        Assert.Equal("", RequestMembers.Text(map, "5", 10));
        Assert.Equal("abc", RequestMembers.Text(map, "name", 3));
        Assert.Equal("abcdef", RequestMembers.Text(map, "name", int.MaxValue));
        Assert.Equal("", RequestMembers.Text(map, "flag", 10));
        Assert.False(RequestMembers.Bool(map, "flag"));
        Assert.Same(inner, RequestMembers.Map(map, "inner"));
        Assert.Null(RequestMembers.Map(map, "list"));
        Assert.Null(RequestMembers.Whole(map, "missing"));
    }
}
