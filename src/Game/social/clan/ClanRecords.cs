using System.Text.Json.Serialization;
using Game.App;
using Game.Util;

// Member names are the wire keys of the clan server's MessagePack maps; the member order is the wire order.

namespace Clan
{
    /// <summary>A clan.</summary>
    [Serializable]
    public class ClanInfo
    {
        public int clanId;
        public string? name;
        public long createdTime;
        public int avatar;
        public string? description;
        public int reqLevel;
        public int joinFee;
        public int clanPoint;
        public int clanGold;
        public int memberCount;
        public int maxSize;
        public int flag;

        /// <summary>0 the normal clan avatars, any other value the VIP ones.</summary>
        public int avatarVip;
        public int avatarBorder;
    }

    public enum MemberType
    {
        LEADER = 0,
        MEMBER = 1,
        NOT_JOIN = 2,
        SUBLEADER = 3,
        ELDER = 4,
    }

    /// <summary>A member of a clan.</summary>
    [Serializable]
    public class MemberInfo
    {
        public int memberId;
        public string? userId;
        public string? name;
        public int clanId;
        public MemberType memberType;
        public long joinTime;
        public long leftTime;
        public int point;
        public int gold;
        public int avaOff;
        public long actTime;
        public int subType;
        public long subEnd;
    }

    /// <summary>A request to join a clan, as the clan and as the asker see it.</summary>
    public class JoinClanReq
    {
        public string? reqId;
        public string? userId;
        public string? name;
        public int cp;
        public int clanId;
        public string? clanName;
        public int clanAvatar;
        public int clanFlag;
        public int clanAvatarVip;
        public int clanAvatarBorder;
        public long time;
        public int fee;
        public int avaOff;
        public JoinClanReqStatus status;
    }

    public class ClanRewardHistory
    {
        public int clanId;
        public string? name;
        public int point;
        public int rank;
        public int gold;
        public int prize;
        public int totalGold;
        public long time;
    }

    public class MemberRewardHistory
    {
        public int memberId;
        public string? userId;
        public string? name;
        public int clanId;
        public string? clanName;
        public int point;
        public int rank;
        public float rate;
        public int prize;
        public long time;
    }
}

public enum JoinClanReqStatus
{
    PENDING = 0,
    REJECTED = 1,
}

/// <summary>A clan PvP challenge from one clan to another.</summary>
public class ClanPvPReq
{
    public string? reqId;
    public int clanId;
    public string? clanName;
    public int clanAvatar;
    public int clanFlag;
    public int clanAvatarVip;
    public int clanAvatarBorder;
    public int toClanId;
    public string? toClanName;
    public int toClanAvatar;
    public int toClanFlag;
    public int toClanAvatarVip;
    public int toClanAvatarBorder;
    public long time;
    public JoinClanReqStatus status;
}

/// <summary>The clan's running PvP match.</summary>
[Serializable]
public class ClanPvPMatch
{
    public string? matchId;
    public int opClanId;
    public string? opClanName;
    public int opClanAvatar;
    public int opClanFlag;
    public int opClanAvatarVip;
    public int opClanAvatarBorder;
    public long beginTime;
    public long endTime;
}

/// <summary>One fought clan PvP duel.</summary>
[Serializable]
public class ClanPvPHistory
{
    public string? matchId;
    public int clanId;
    public int opClanId;
    public string? userId;
    public string? opUserId;
    public string? name;
    public string? opName;
    public int cp;
    public int opCp;
    public bool win;
    public long timestamp;
    public int avaOff;
    public int opAvaOff;
}

/// <summary>The clan's boss.</summary>
[Serializable]
public class ClanBossInfo
{
    public string? bossId;
    public int clanId;
    public long beginTime;
    public long endTime;
    public int bossType;
    public long[]? startHp;
    public long[]? currHp;
}

/// <summary>One line of the clan-boss top list.</summary>
public class TopClanBossRecord
{
    public string? userId;
    public string? name;
    public int clanId;
    public int avaOff;
    public long score;
}

/// <summary>What a clan aid asks for; there is no value 0.</summary>
public enum ClanAidType
{
    CHEST_EPIC = 1,
    CHEST_NORMAL = 2,
    _1_CRYSTAL = 3,
    _10000_GOLD = 4,
    _2000_GOLD = 5,
    BOOSTER_B = 6,
    BOOSTER_SUPER = 7,
    BOOSTER_SHIELD = 8,
    BOOSTER_BOMB = 9,
    BOOSTER_HEART = 10,
    SHIP_4 = 11,
    SHIP_5 = 12,
    SHIP_6 = 13,
    SHIP_7 = 14,
    SHIP_8 = 15,
    SHIP_9 = 16,
    SHIP_10 = 17,
    _10_Energy = 18,
}

/// <summary>A member's request for help and its answer.</summary>
public class ClanAid
{
    public string? aidId;
    public int clanId;
    public string? userId;
    public string? name;
    public ClanAidType aidType;
    public long time;
    public bool approved;
    public string? aidedUserId;
    public string? aidedName;
    public long aidedTime;
    public int avaOff;
}

/// <summary>A clan aid as a chat message of the clan channel carries it: JSON text, <c>aidType</c> by name.</summary>
public class ClanAidData : ClanAid
{
    public string? timeSendMessenger;

    private static readonly JsonSerializerOptions Json = new()
    {
        IncludeFields = true,
        Converters = { new JsonStringEnumConverter<ClanAidType>() },
    };

    /// <summary>The record of a JSON text; none (and a log line) for text that is not such a record.</summary>
    public static ClanAidData? Parse(string json)
    {
        try
        {
            return JsonSerializer.Deserialize<ClanAidData>(json, Json);
        }
        catch (JsonException e)
        {
            GameLog.Error("ClanAidData.Parse: " + e.Message);

            return null;
        }
    }

    public string ToJson() => JsonSerializer.Serialize(this, Json);
}
