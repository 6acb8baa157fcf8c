// Member names are the wire keys of the clan server's MessagePack maps; the member order is the wire order.

namespace Clan
{
    /// <summary>
    /// The constructor fixes the operation, and the caller sets the fields through an object
    /// initializer, which runs after it. The other requests in this namespace follow the same
    /// pattern.
    /// </summary>
    public class CreateClanRequest : ClanBaseRequest
    {
        public string? userId;
        public string? name;
        /// <summary>
        /// A nested record that travels as one value under the key "clan"; it stays null unless the
        /// caller supplies it.
        /// </summary>
        public ClanInfo? clan;
        public int initFee;

        public CreateClanRequest()
            : base(ClanRequestType.CREATE_CLAN)
        {
        }
    }

    /// <summary>
    /// Adds no fields, so the outcome is read from status alone, as a ClanStt code. The other empty
    /// replies here work the same way.
    /// </summary>
    public class CreateClanResponse : ClanBaseResponse
    {
    }

    public class AskJoinClanRequest : ClanBaseRequest
    {
        public string? userId;
        public string? name;
        public int cp;
        /// <summary>
        /// Stays 0 when the caller forgets it, and nothing here tells that apart from a chosen
        /// value.
        /// </summary>
        public int clanId;

        public AskJoinClanRequest()
            : base(ClanRequestType.ASK_JOIN_CLAN)
        {
        }
    }

    public class AskJoinClanResponse : ClanBaseResponse
    {
    }

    public class FetchJoinClanRequest : ClanBaseRequest
    {
        public string? userId;
        /// <summary>
        /// Paging is by offset, not page number: with 20 records to a page, the third page is skip
        /// 40 and limit 20. Both start at 0, so set limit explicitly.
        /// </summary>
        public int skip;
        public int limit;

        public FetchJoinClanRequest()
            : base(ClanRequestType.FETCH_JOIN_CLAN)
        {
        }
    }

    public class FetchJoinClanResponse : ClanBaseResponse
    {
        public List<JoinClanReq>? records;
        /// <summary>
        /// Kept apart from records because that list holds only the requested page; use total, not
        /// the list's length, to decide whether to ask for more.
        /// </summary>
        public int total;
    }

    public class ApproveJoinClanRequest : ClanBaseRequest
    {
        public string? userId;
        public string? reqId;
        /// <summary>
        /// Defaults to false, so a request built without setting it carries a refusal.
        /// </summary>
        public bool accept;

        public ApproveJoinClanRequest()
            : base(ClanRequestType.APPROVE_JOIN_CLAN)
        {
        }
    }

    public class ApproveJoinClanResponse : ClanBaseResponse
    {
    }

    public class LeaveClanRequest : ClanBaseRequest
    {
        public string? userId;
        /// <summary>
        /// Uses the same key as the kick and relinquish requests. The change request carries
        /// oldPass and newPass instead, and the delete request has no password field.
        /// </summary>
        public string? pass;

        public LeaveClanRequest()
            : base(ClanRequestType.LEAVE_CLAN)
        {
        }
    }

    public class LeaveClanResponse : ClanBaseResponse
    {
    }

    public class KickMemberRequest : ClanBaseRequest
    {
        public string? userId;
        /// <summary>
        /// The member to remove; userId is the one who acts. Swapping the two still compiles, as
        /// both are strings.
        /// </summary>
        public string? kickUserId;
        public string? pass;

        public KickMemberRequest()
            : base(ClanRequestType.KICK_MEMBER)
        {
        }
    }

    public class FetchRandomClanRequest : ClanBaseRequest
    {
        public string? userId;
        public int level;
        public int gold;
        public int size;

        public FetchRandomClanRequest()
            : base(ClanRequestType.FETCH_RANDOM_CLAN)
        {
        }
    }

    /// <summary>
    /// Inherits the clans list, so one piece of code can show random and searched clans. A field
    /// added to SearchClanResponse appears here too.
    /// </summary>
    public class FetchRandomClanResponse : SearchClanResponse
    {
    }

    public class SearchClanRequest : ClanBaseRequest
    {
        public string? clanName;
        public int skip;
        public int limit;

        public SearchClanRequest()
            : base(ClanRequestType.SEARCH_CLAN)
        {
        }
    }

    public class SearchClanResponse : ClanBaseResponse
    {
        /// <summary>
        /// Null until filled, which differs from an empty list; test for null before looping.
        /// </summary>
        public List<ClanInfo>? clans;
    }

    public class ReadClanInfoRequest : ClanBaseRequest
    {
        public string? userId;

        public ReadClanInfoRequest()
            : base(ClanRequestType.READ_CLAN_INFO)
        {
        }
    }

    /// <summary>
    /// Also the base of ReadFullClanInfoResponse, so a change to these fields alters both replies.
    /// </summary>
    public class ReadClanInfoResponse : ClanBaseResponse
    {
        public MemberInfo? member;
        public ClanInfo? clan;
        public string? leaderUserId;
        public string? leaderName;
        public string? clanRank;
        public int expandCost;
        /// <summary>
        /// Nullable, so code that shows the match must cope with its absence.
        /// </summary>
        public ClanPvPMatch? clanPvPMatch;

        /// <summary>Whether the clan has a password yet; our server adds it so the first password needs no old one.</summary>
        public bool hasPassword;
    }

    public class DeleteClanRequest : ClanBaseRequest
    {
        public string? userId;

        public DeleteClanRequest()
            : base(ClanRequestType.DELETE_CLAN)
        {
        }
    }

    public class RelinquishLeaderRequest : ClanBaseRequest
    {
        public string? userId;
        /// <summary>
        /// The member who takes over, while userId is the one giving up the lead.
        /// </summary>
        public string? successorUserId;
        public string? pass;

        public RelinquishLeaderRequest()
            : base(ClanRequestType.RELINQUISH_LEADER)
        {
        }
    }

    /// <summary>
    /// Same fields as FetchJoinClanRequest; only the operation code tells the server which list is
    /// wanted.
    /// </summary>
    public class FetchSentJoinClanRequest : ClanBaseRequest
    {
        public string? userId;
        public int skip;
        public int limit;

        public FetchSentJoinClanRequest()
            : base(ClanRequestType.FETCH_SENT_JOIN_CLAN)
        {
        }
    }

    public class FetchSentJoinClanResponse : ClanBaseResponse
    {
        public List<JoinClanReq>? records;
        public int total;
    }

    public class CancelSentJoinClanRequest : ClanBaseRequest
    {
        public string? userId;
        /// <summary>
        /// Names the join request by the same key as ApproveJoinClanRequest does.
        /// </summary>
        public string? reqId;

        public CancelSentJoinClanRequest()
            : base(ClanRequestType.CANCEL_SENT_JOIN_CLAN)
        {
        }
    }

    public class LoadChannelHistoryRequest : ClanBaseRequest
    {
        public string? channelName;

        public LoadChannelHistoryRequest()
            : base(ClanRequestType.LOAD_CHANNEL_HISTORY)
        {
        }
    }

    public class LoadChannelHistoryResponse : ClanBaseResponse
    {
        public List<ChannelMsg>? records;
        /// <summary>
        /// Repeats the requested channel, so a caller with several reads open can match the records
        /// to the right one.
        /// </summary>
        public string? channelName;
    }

    public class ReadFullClanInfoRequest : ClanBaseRequest
    {
        public string? userId;
        /// <summary>
        /// Names the clan directly, whereas ReadClanInfoRequest sends only a user.
        /// </summary>
        public int clanId;

        public ReadFullClanInfoRequest()
            : base(ClanRequestType.READ_FULL_CLAN_INFO)
        {
        }
    }

    /// <summary>
    /// Base members come first in the wire order: status, then the fields of ReadClanInfoResponse,
    /// then members and rank. The inherited clanRank and this rank are separate keys, so do not
    /// merge them.
    /// </summary>
    public class ReadFullClanInfoResponse : ReadClanInfoResponse
    {
        public List<MemberInfo>? members;
        public string? rank;
    }

    public class ReadClanBossConfigRequest : ClanBaseRequest
    {
        public string? userId;

        public ReadClanBossConfigRequest()
            : base(ClanRequestType.READ_CLAN_BOSS_CONFIG)
        {
        }
    }

    public class ReadClanBossConfigResponse : ClanBaseResponse
    {
        public ClanBossInfo? boss;
        /// <summary>
        /// A single record, of the same type that ReadTopClanBossResponse returns as a list.
        /// </summary>
        public TopClanBossRecord? record;
        public int remainFree;
    }

    public class ReadTopClanBossRequest : ClanBaseRequest
    {
        public string? userId;
        public int clanId;

        public ReadTopClanBossRequest()
            : base(ClanRequestType.READ_TOP_CLAN_BOSS)
        {
        }
    }

    public class ReadTopClanBossResponse : ClanBaseResponse
    {
        public List<TopClanBossRecord>? records;
        public string? rank;
    }

    public class ChangeClanPasswordRequest : ClanBaseRequest
    {
        public string? userId;
        /// <summary>
        /// May stay null when the clan has no password yet; ReadClanInfoResponse.hasPassword tells
        /// the caller which case applies.
        /// </summary>
        public string? oldPass;
        public string? newPass;

        public ChangeClanPasswordRequest()
            : base(ClanRequestType.CHANGE_CLAN_PASSWORD)
        {
        }
    }

    public class ChangeClanPasswordResponse : ClanBaseResponse
    {
    }
}

/// <summary>The status codes of a clan or inbox reply; 0 is success.</summary>
public enum ClanStt
{
    /// <summary>
    /// Clan replies carry no text, so any wording for the player has to be chosen from these codes.
    /// Read them only from status: 1000 to 1007 are also request codes in ClanRequestType, so 1000
    /// means USER_HAD_JOINED_CLAN here but TRANSFER_CLAN_ACCOUNT there.
    /// </summary>
    OK = 0,
    ERROR = 1,
    INVALID_PARAM = 100,
    USER_NOT_JOIN_CLAN = 101,
    FORBIDDEN_ACCESS = 102,
    LEADER_SHALL_NOT_LEAVE = 103,
    DIFFERENT_CLAN = 104,
    REACHED_LIMIT = 105,
    NOT_IN_FIRST_27_DAYS_OF_MONTH = 106,
    NOT_TIME_TO_KICK = 107,
    REQUEST_HAD_SENT_RECENTLY = 108,
    USER_EXISTED = 109,
    NOT_IN_BOSS_TIME = 110,
    BOSS_ONGOING = 111,
    BOSS_TIME_INVALID = 112,
    CLAN_HAD_OTHER_PVP_MATCH = 113,
    TIME_INVALID = 114,
    NEED_CLAIM_OLD_AID = 115,
    AID_TYPE_HAD_SENT_BEFORE = 116,
    AID_HAD_BEEN_APPROVED = 117,
    AID_NOT_APPROVED = 118,
    OWNERS_AID = 119,
    DONE_BEFORE = 120,
    CLAN_TOUR_WRONG_TIME = 121,
    REACHED_MAX_CLAN_REQUEST = 122,
    /// <summary>
    /// 123 has no name here. Casting such a status to ClanStt does not throw; it gives an unnamed
    /// value, so a switch over the codes needs a default branch.
    /// </summary>
    NOT_ENOUGH_CONDITION = 124,
    LIMITED_ACCESS = 888,
    BANNED = 900,
    NOK = 999,
    USER_HAD_JOINED_CLAN = 1000,
    CLAN_EXISTED = 1001,
    USER_NOT_FOUND = 1002,
    NOT_ENOUGH_GOLD = 1003,
    CLAN_NOT_EXIST = 1004,
    CLAN_NOT_EMPTY = 1005,
    CLAN_IS_FULL = 1006,
    USER_HAD_LEFT_RECENTLY = 1007,
}
