/*
 * Pins how the clan records look as MessagePack, so that member names, their order and the
 * operation numbers cannot change unnoticed. Map writes a record and reads it back as an untyped
 * dictionary, which shows the names and order on the wire and not what the record types would make
 * of them. The last test goes the other way and reads a hand-built map into a reply type.
 */
using Clan;
using Engine.Serialisation;
using MessagePack;

namespace Server.Tests.Clan;

/// <summary>The clan family's records on the wire: a map per record keyed by member name, in the tables' order.</summary>
public sealed class ClanEncodingTests
{
    private static Dictionary<object, object?> Map(object record) =>
        (Dictionary<object, object?>)MessagePackSerializer.Deserialize<object>(MessagePackRecords.Write(record), MessagePackRecords.Options)!;

    /// <summary>
    /// Each request is made with no arguments, so the number must come from the type's own
    /// constructor and not from the sender.
    /// </summary>
    public static TheoryData<ClanBaseRequest, int> Requests() => new()
    {
        { new CreateClanRequest(), 30 },
        { new AskJoinClanRequest(), 32 },
        { new ApproveJoinClanRequest(), 34 },
        { new SearchClanRequest(), 38 },
        { new RelinquishLeaderRequest(), 56 },
        { new CancelSentJoinClanRequest(), 60 },
        { new LoadChannelHistoryRequest(), 1002 },
        { new ReadFullClanInfoRequest(), 1003 },
        { new ReadTopClanBossRequest(), 1006 },
        { new ChangeClanPasswordRequest(), 1038 },
        { new SendInboxRequest(), 2000 },
        { new FetchReceivedInboxRequest(), 2002 },
        { new ClaimInboxRequest(), 2005 },
        { new FetchBlockedUserInboxRequest(), 2011 },
        { new StoreTokenFCMRequest(), 2014 },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void Every_request_carries_its_operation_number_under_type_first(ClanBaseRequest request, int number)
    {
        var map = Map(request);
        // The dictionary was filled in wire order and nothing was removed from it, so its first
        // key is the first one written.
        Assert.Equal("type", map.Keys.First());
        // The untyped read boxes a number by its size on the wire, and Convert evens that out.
        Assert.Equal(number, Convert.ToInt32(map["type"], System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Members_follow_the_tables_base_first_with_nil_for_no_value()
    {
        var create = Map(new CreateClanRequest { name = "Aces", clan = new ClanInfo { name = "Aces" } });
        Assert.Equal(["type", "userId", "name", "clan", "initFee"], create.Keys.Cast<string>());
        // A member without a value is still written, as nil. Leaving it out would change the list
        // of keys checked above.
        Assert.Null(create["userId"]);
        Assert.Equal(
            ["clanId", "name", "createdTime", "avatar", "description", "reqLevel", "joinFee", "clanPoint", "clanGold", "memberCount", "maxSize", "flag",
                "avatarVip", "avatarBorder"],
            ((Dictionary<object, object?>)create["clan"]!).Keys.Cast<string>());

        // An empty reply is enough here, since the keys are written whether or not they have
        // values.
        Assert.Equal(
            ["status", "member", "clan", "leaderUserId", "leaderName", "clanRank", "expandCost", "clanPvPMatch", "hasPassword", "members", "rank"],
            Map(new ReadFullClanInfoResponse()).Keys.Cast<string>());
        Assert.Equal(["type", "userId", "skip", "limit"], Map(new FetchGlobalInboxRequest()).Keys.Cast<string>());
        Assert.Equal(
            ["ibId", "userId", "name", "toUserId", "title", "text", "itemsType", "itemsAmount", "time", "global", "read", "claimed", "spam", "linkAttach",
                "avaOff"],
            Map(new Inbox()).Keys.Cast<string>());
    }

    [Fact]
    public void An_enumeration_travels_as_its_number()
    {
        // SUBLEADER goes out as the number 3, not as its name, so renumbering the enumeration
        // would change the wire.
        Assert.Equal(3, Convert.ToInt32(Map(new MemberInfo { memberType = MemberType.SUBLEADER })["memberType"], System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void An_inheriting_reply_reads_the_members_of_its_base()
    {
        // Built from plain dictionaries and not from the reply type, so a mistake shared by
        // writing and reading cannot hide itself.
        var bytes = MessagePackSerializer.Serialize<object>(
            new Dictionary<string, object?>
            {
                ["status"] = 0,
                ["records"] = new List<object?> { new Dictionary<string, object?> { ["ibId"] = "m1", ["title"] = "Hi" } },
                ["total"] = 3,
            },
            MessagePackRecords.Options);

        var reply = MessagePackRecords.Read<FetchGlobalInboxResponse>(bytes);

        // Covers a status, a total and the nested records in one read, members of the type and of
        // its base alike.
        Assert.Equal((0, 3), (reply.status, reply.total));
        Assert.Equal(("m1", "Hi"), (reply.records!.Single().ibId, reply.records!.Single().title));
    }
}
