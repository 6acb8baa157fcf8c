using Server.Http;

namespace Server.Clan;

/// <summary>
/// The clan server's statuses and the reading of request members. Requests arrive as MessagePack maps keyed by member
/// name; a member of the wrong kind reads as absent.
/// </summary>
public static class ClanWire
{
    public const int Ok = 0;
    public const int Error = 1;
    public const int InvalidParam = 100;
    public const int UserNotJoinClan = 101;
    public const int ForbiddenAccess = 102;
    public const int LeaderShallNotLeave = 103;
    public const int DifferentClan = 104;
    public const int RequestHadSentRecently = 108;
    public const int DoneBefore = 120;
    public const int LimitedAccess = 888;
    public const int UserHadJoinedClan = 1000;
    public const int ClanExisted = 1001;
    public const int UserNotFound = 1002;
    public const int ClanNotExist = 1004;
    public const int ClanNotEmpty = 1005;
    public const int ClanIsFull = 1006;

    public static Dictionary<string, object?> Status(int status) => new() { ["status"] = status };

    public static string? Text(IReadOnlyDictionary<object, object?> map, string key) =>
        map.TryGetValue(key, out var v) ? v as string : null;

    /// <summary>A 32-bit member, or <paramref name="fallback"/> when absent or out of range.</summary>
    public static int Int(IReadOnlyDictionary<object, object?> map, string key, int fallback = 0) =>
        RequestMembers.WholeLong(map, key) is { } v and >= int.MinValue and <= int.MaxValue ? (int)v : fallback;

    public static object?[]? Array(IReadOnlyDictionary<object, object?> map, string key) =>
        map.TryGetValue(key, out var v) ? v as object?[] : null;

    /// <summary>A page of a list: skip from 0, limit 1 to 50 (20 when absent or out of range).</summary>
    public static (int Skip, int Limit) Page(IReadOnlyDictionary<object, object?> map)
    {
        var skip = Math.Max(0, Int(map, "skip"));
        var limit = Int(map, "limit");
        return (skip, limit is >= 1 and <= 50 ? limit : 20);
    }
}
