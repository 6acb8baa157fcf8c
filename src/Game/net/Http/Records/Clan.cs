// Member names are the wire keys of the clan server's MessagePack maps; the member order is the wire order.
#pragma warning disable IDE1006

namespace Clan
{
    public class ContributeClanPointResponse : ClanBaseResponse
    {
    }

    public class CreateClanRequest : ClanBaseRequest
    {
        public string? userId;
        public string? name;
        public ClanInfo? clan;
        public int initFee;

        public CreateClanRequest()
            : base(ClanRequestType.CREATE_CLAN)
        {
        }
    }

    public class CreateClanResponse : ClanBaseResponse
    {
    }

    public class EditClanRequest : ClanBaseRequest
    {
        public string? userId;
        public string? name;
        public ClanInfo? clan;

        public EditClanRequest()
            : base(ClanRequestType.EDIT_CLAN)
        {
        }
    }

    public class EditClanResponse : ClanBaseResponse
    {
    }

    public class AskJoinClanRequest : ClanBaseRequest
    {
        public string? userId;
        public string? name;
        public int cp;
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
        public int total;
    }

    public class ApproveJoinClanRequest : ClanBaseRequest
    {
        public string? userId;
        public string? reqId;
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
        public string? kickUserId;
        public string? pass;

        public KickMemberRequest()
            : base(ClanRequestType.KICK_MEMBER)
        {
        }
    }

    public class KickMemberResponse : ClanBaseResponse
    {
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
        public List<ClanInfo>? clans;
    }

    public class ReadTopClanRequest : ClanBaseRequest
    {
        public int clanId;

        public ReadTopClanRequest()
            : base(ClanRequestType.READ_TOP_CLAN)
        {
        }
    }

    public class ReadTopClanResponse : SearchClanResponse
    {
        public string? rank;
    }

    public class ReadTopMemberRequest : ClanBaseRequest
    {
        public string? userId;
        public int clanId;

        public ReadTopMemberRequest()
            : base(ClanRequestType.READ_TOP_MEMBER)
        {
        }
    }

    public class ReadTopMemberResponse : ClanBaseResponse
    {
        public List<MemberInfo>? members;
        public string? rank;
    }

    public class ReadClanInfoRequest : ClanBaseRequest
    {
        public string? userId;

        public ReadClanInfoRequest()
            : base(ClanRequestType.READ_CLAN_INFO)
        {
        }
    }

    public class ReadClanInfoResponse : ClanBaseResponse
    {
        public MemberInfo? member;
        public ClanInfo? clan;
        public string? leaderUserId;
        public string? leaderName;
        public string? clanRank;
        public int expandCost;
        public ClanPvPMatch? clanPvPMatch;

        /// <summary>Whether the clan has a password yet; our server adds it so the first password needs no old one.</summary>
        public bool hasPassword;
    }

    public class CheckDonateClanRequest : ClanBaseRequest
    {
        public string? userId;
        public long timestamp;

        public CheckDonateClanRequest()
            : base(ClanRequestType.CHECK_DONATE_CLAN)
        {
        }
    }

    public class CheckDonateClanResponse : ClanBaseResponse
    {
        public int remain;
        public long tillNext;
    }

    public class DonateClanRequest : ClanBaseRequest
    {
        public string? userId;
        public int gold;
        public long timestamp;

        public DonateClanRequest()
            : base(ClanRequestType.DONATE_CLAN)
        {
        }
    }

    public class DonateClanResponse : ClanBaseResponse
    {
        public ClanInfo? clan;
    }

    public class CheckContributeClanPointRequest : ClanBaseRequest
    {
        public string? userId;
        public long timestamp;

        public CheckContributeClanPointRequest()
            : base(ClanRequestType.CHECK_CONTRIBUTE_CLAN_POINT)
        {
        }
    }

    public class CheckContributeClanPointResponse : ClanBaseResponse
    {
        public int[]? remain;
        public long tillNext;
    }

    public class ConsumeClanGoldRequest : ClanBaseRequest
    {
        public string? userId;
        public int price;

        public ConsumeClanGoldRequest()
            : base(ClanRequestType.CONSUME_CLAN_GOLD)
        {
        }
    }

    public class ConsumeClanGoldResponse : ClanBaseResponse
    {
    }

    public class DeleteClanRequest : ClanBaseRequest
    {
        public string? userId;

        public DeleteClanRequest()
            : base(ClanRequestType.DELETE_CLAN)
        {
        }
    }

    public class DeleteClanResponse : ClanBaseResponse
    {
    }

    public class ReadHistoryTopClanRequest : ClanBaseRequest
    {
        public int clanId;
        public int size;

        public ReadHistoryTopClanRequest()
            : base(ClanRequestType.READ_HISTORY_TOP_CLAN)
        {
        }
    }

    public class ReadHistoryTopClanResponse : ClanBaseResponse
    {
        public List<ClanRewardHistory>? records;
    }

    public class ReadHistoryTopMemberRequest : ClanBaseRequest
    {
        public string? userId;
        public int size;

        public ReadHistoryTopMemberRequest()
            : base(ClanRequestType.READ_HISTORY_TOP_MEMBER)
        {
        }
    }

    public class ReadHistoryTopMemberResponse : ClanBaseResponse
    {
        public List<MemberRewardHistory>? records;
    }

    public class RelinquishLeaderRequest : ClanBaseRequest
    {
        public string? userId;
        public string? successorUserId;
        public string? pass;

        public RelinquishLeaderRequest()
            : base(ClanRequestType.RELINQUISH_LEADER)
        {
        }
    }

    public class RelinquishLeaderResponse : ClanBaseResponse
    {
    }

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
        public string? reqId;

        public CancelSentJoinClanRequest()
            : base(ClanRequestType.CANCEL_SENT_JOIN_CLAN)
        {
        }
    }

    public class CancelSentJoinClanResponse : ClanBaseResponse
    {
    }

    public class CheckAttendClanRequest : ClanBaseRequest
    {
        public string? userId;
        public long timestamp;

        public CheckAttendClanRequest()
            : base(ClanRequestType.CHECK_ATTEND_CLAN)
        {
        }
    }

    public class CheckAttendClanResponse : CheckDonateClanResponse
    {
    }

    public class AttendClanRequest : ClanBaseRequest
    {
        public string? userId;
        public int point;
        public long timestamp;

        public AttendClanRequest()
            : base(ClanRequestType.ATTEND_CLAN)
        {
        }
    }

    public class AttendClanResponse : ClanBaseResponse
    {
    }

    public class CheckClaimAccumClanAwardRequest : ClanBaseRequest
    {
        public string? userId;
        public long timestamp;

        public CheckClaimAccumClanAwardRequest()
            : base(ClanRequestType.CHECK_CLAIM_ACCUM_CLAN_AWARD)
        {
        }
    }

    public class CheckClaimAccumClanAwardResponse : ClanBaseResponse
    {
        public int claimed;
    }

    public class ClaimAccumClanAwardRequest : ClanBaseRequest
    {
        public string? userId;
        public long timestamp;
        public int userPoint;

        public ClaimAccumClanAwardRequest()
            : base(ClanRequestType.CLAIM_ACCUM_CLAN_AWARD)
        {
        }
    }

    public class ClaimAccumClanAwardResponse : ClanBaseResponse
    {
    }

    public class TransferClanAccountRequest : ClanBaseRequest
    {
        public string? fromId;
        public string? toId;
        public string? toName;

        public TransferClanAccountRequest()
            : base(ClanRequestType.TRANSFER_CLAN_ACCOUNT)
        {
        }
    }

    public class TransferClanAccountResponse : ClanBaseResponse
    {
    }

    public class ExpandClanSizeRequest : ClanBaseRequest
    {
        public string? userId;

        public ExpandClanSizeRequest()
            : base(ClanRequestType.EXPAND_CLAN_SIZE)
        {
        }
    }

    public class ExpandClanSizeResponse : ClanBaseResponse
    {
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
        public string? channelName;
    }

    public class ReadFullClanInfoRequest : ClanBaseRequest
    {
        public string? userId;
        public int clanId;

        public ReadFullClanInfoRequest()
            : base(ClanRequestType.READ_FULL_CLAN_INFO)
        {
        }
    }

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
        public TopClanBossRecord? record;
        public int remainFree;
    }

    public class DamageClanBossRequest : ClanBaseRequest
    {
        public string? userId;
        public string? name;
        public string? bossId;
        public long[]? damage;
        public float pRate;

        public DamageClanBossRequest()
            : base(ClanRequestType.DAMAGE_CLAN_BOSS)
        {
        }
    }

    public class DamageClanBossResponse : ReadClanBossConfigResponse
    {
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

    public class ModifyClanBossRequest : ClanBaseRequest
    {
        public string? userId;
        public int hour;

        public ModifyClanBossRequest()
            : base(ClanRequestType.MODIFY_CLAN_BOSS)
        {
        }
    }

    public class ModifyClanBossResponse : ReadClanBossConfigResponse
    {
    }

    public class JoinClanBossRequest : ClanBaseRequest
    {
        public string? userId;
        public string? name;
        public int clanId;

        public JoinClanBossRequest()
            : base(ClanRequestType.JOIN_CLAN_BOSS)
        {
        }
    }

    public class JoinClanBossResponse : ReadClanBossUserActiveResponse
    {
    }

    public class ReadClanBossUserActiveRequest : ClanBaseRequest
    {
        public int clanId;

        public ReadClanBossUserActiveRequest()
            : base(ClanRequestType.READ_CLAN_BOSS_USER_ACTIVE)
        {
        }
    }

    public class ReadClanBossUserActiveResponse : ClanBaseResponse
    {
        public List<TopClanBossRecord>? records;
    }

    public class VipDailyBenefitRequest : ClanBaseRequest
    {
        public string? userId;
        public int vip;

        public VipDailyBenefitRequest()
            : base(ClanRequestType.VIP_DAILY_BENEFIT)
        {
        }
    }

    public class VipDailyBenefitResponse : ClanBaseResponse
    {
    }

    public class SendClanPvPRequest : ClanBaseRequest
    {
        public string? userId;
        public int opClanId;

        public SendClanPvPRequest()
            : base(ClanRequestType.SEND_CLAN_PVP)
        {
        }
    }

    public class SendClanPvPResponse : ClanBaseResponse
    {
    }

    public class FetchReceivedClanPvPRequest : ClanBaseRequest
    {
        public string? userId;
        public int skip;
        public int limit;

        public FetchReceivedClanPvPRequest()
            : base(ClanRequestType.FETCH_RECEIVED_CLAN_PVP)
        {
        }
    }

    public class FetchReceivedClanPvPResponse : ClanBaseResponse
    {
        public List<ClanPvPReq>? records;
        public int total;
    }

    public class FetchSentClanPvPRequest : ClanBaseRequest
    {
        public string? userId;
        public int skip;
        public int limit;

        public FetchSentClanPvPRequest()
            : base(ClanRequestType.FETCH_SENT_CLAN_PVP)
        {
        }
    }

    public class FetchSentClanPvPResponse : FetchReceivedClanPvPResponse
    {
    }

    public class CancelSentClanPvPRequest : ClanBaseRequest
    {
        public string? userId;
        public string? reqId;

        public CancelSentClanPvPRequest()
            : base(ClanRequestType.CANCEL_SENT_CLAN_PVP)
        {
        }
    }

    public class CancelSentClanPvPResponse : ClanBaseResponse
    {
    }

    public class ApproveClanPvPRequest : ClanBaseRequest
    {
        public string? userId;
        public string? reqId;
        public bool accept;

        public ApproveClanPvPRequest()
            : base(ClanRequestType.APPROVE_CLAN_PVP)
        {
        }
    }

    public class ApproveClanPvPResponse : ReadClanPvPInfoResponse
    {
    }

    public class ReadClanPvPInfoRequest : ClanBaseRequest
    {
        public string? userId;

        public ReadClanPvPInfoRequest()
            : base(ClanRequestType.READ_CLAN_PVP_INFO)
        {
        }
    }

    public class ReadClanPvPInfoResponse : ClanBaseResponse
    {
        public ClanPvPMatch? match;
        public int remain;
    }

    public class BeginClanPvPMatchRequest : ClanBaseRequest
    {
        public string? userId;
        public string? matchId;

        public BeginClanPvPMatchRequest()
            : base(ClanRequestType.BEGIN_CLAN_PVP_MATCH)
        {
        }
    }

    public class BeginClanPvPMatchResponse : ClanBaseResponse
    {
    }

    public class StoreClanPvPHistoryRequest : ClanBaseRequest
    {
        public ClanPvPHistory? data;

        public StoreClanPvPHistoryRequest()
            : base(ClanRequestType.STORE_CLAN_PVP_HISTORY)
        {
        }
    }

    public class StoreClanPvPHistoryResponse : ClanBaseResponse
    {
    }

    public class ReadClanPvPHistoryRequest : ClanBaseRequest
    {
        public int clanId;
        public string? matchId;
        public int skip;
        public int limit;

        public ReadClanPvPHistoryRequest()
            : base(ClanRequestType.READ_CLAN_PVP_HISTORY)
        {
        }
    }

    public class ReadClanPvPHistoryResponse : ClanBaseResponse
    {
        public List<ClanPvPHistory>? records;
        public int total;
    }

    public class AskClanAidRequest : ClanBaseRequest
    {
        public int clanId;
        public string? userId;
        public string? name;
        public ClanAidType aidType;

        public AskClanAidRequest()
            : base(ClanRequestType.ASK_CLAN_AID)
        {
        }
    }

    public class AskClanAidResponse : ClanBaseResponse
    {
        public long delayAskMs;
        public ClanAid? data;
    }

    public class FetchSentClanAidRequest : ClanBaseRequest
    {
        public string? userId;
        public int skip;
        public int limit;

        public FetchSentClanAidRequest()
            : base(ClanRequestType.FETCH_SENT_CLAN_AID)
        {
        }
    }

    public class FetchSentClanAidResponse : ClanBaseResponse
    {
        public List<ClanAid>? records;
        public int total;
    }

    public class FetchClanAidRequest : ClanBaseRequest
    {
        public int clanId;
        public int skip;
        public int limit;

        public FetchClanAidRequest()
            : base(ClanRequestType.FETCH_CLAN_AID)
        {
        }
    }

    public class FetchClanAidResponse : ClanBaseResponse
    {
        public List<ClanAid>? records;
        public int total;
    }

    public class AcceptClanAidRequest : ClanBaseRequest
    {
        public string? aidId;
        public string? userId;
        public string? name;

        public AcceptClanAidRequest()
            : base(ClanRequestType.ACCEPT_CLAN_AID)
        {
        }
    }

    public class AcceptClanAidResponse : ClanBaseResponse
    {
        public long delayAcceptMs;
        public int point;
    }

    public class ClaimClanAidRequest : ClanBaseRequest
    {
        public string? aidId;
        public string? userId;

        public ClaimClanAidRequest()
            : base(ClanRequestType.CLAIM_CLAN_AID)
        {
        }
    }

    public class ClaimClanAidResponse : ClanBaseResponse
    {
        public ClanAidType aidType;
    }

    public class DeleteClanAidRequest : ClanBaseRequest
    {
        public string? aidId;
        public string? userId;

        public DeleteClanAidRequest()
            : base(ClanRequestType.DELETE_CLAN_AID)
        {
        }
    }

    public class DeleteClanAidResponse : ClanBaseResponse
    {
    }

    public class ReadClanAidInfoRequest : ClanBaseRequest
    {
        public string? userId;

        public ReadClanAidInfoRequest()
            : base(ClanRequestType.READ_CLAN_AID_INFO)
        {
        }
    }

    public class ReadClanAidInfoResponse : ClanBaseResponse
    {
        public long delayAskMs;
        public long delayAcceptMs;
    }

    public class ChangeClanPasswordRequest : ClanBaseRequest
    {
        public string? userId;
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

public class GetClanAidRequest : Clan.ClanBaseRequest
{
    public string? aidId;

    public GetClanAidRequest()
        : base(ClanRequestType.GET_CLAN_AID)
    {
    }
}

public class GetClanAidResponse : Clan.ClanBaseResponse
{
    public ClanAid? data;
}

public class GetClanMarketInfoRequest : Clan.ClanBaseRequest
{
    public string? userId;

    public GetClanMarketInfoRequest()
        : base(ClanRequestType.GET_CLAN_MARKET_INFO)
    {
    }
}

public class GetClanMarketInfoResponse : Clan.ClanBaseResponse
{
    public int rerollRemain;
}

public class RerollClanMarketRequest : Clan.ClanBaseRequest
{
    public string? userId;

    public RerollClanMarketRequest()
        : base(ClanRequestType.REROLL_CLAN_MARKET)
    {
    }
}

public class RerollClanMarketResponse : Clan.ClanBaseResponse
{
    public int rerollRemain;
}

public class BuyGoldClanMarketRequest : Clan.ClanBaseRequest
{
    public string? userId;
    public int amount;

    public BuyGoldClanMarketRequest()
        : base(ClanRequestType.BUY_GOLD_CLAN_MARKET)
    {
    }
}

public class BuyGoldClanMarketResponse : Clan.ClanBaseResponse
{
    public int successAmount;
    public int remainAmount;
}

public class IapClanGoldRequest : Clan.ClanBaseRequest
{
    public string? userId;
    public int amount;

    public IapClanGoldRequest()
        : base(ClanRequestType.IAP_CLAN_GOLD)
    {
    }
}

public class IAPClanGoldResponse : Clan.ClanBaseResponse
{
    public int successAmount;
    public int remainAmount;
}

/// <summary>The status codes of a clan or inbox reply; 0 is success.</summary>
public enum ClanStt
{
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
