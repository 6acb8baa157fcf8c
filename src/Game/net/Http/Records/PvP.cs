/*
 * Defines the data exchanged for PvP: match histories, seasonal scores and rewards, matchmaking,
 * the arena, clan duels and chat invitations. HTTP requests pass their type to BaseRequest, by
 * enum name or by a cast number, and the caller fills the remaining fields before sending; answers
 * derive from BaseResponse. Payload classes such as PvPUserHistory, PvPUserScore and
 * PvPArenaRecord travel inside these messages. A clan duel uses two requests joined by one
 * matchId, the stake first and the settlement at the end. The chat messages stand apart: they have
 * no base class, and their requests identify themselves by the number in c.
 */
using ZeltClientLib.Data;
using ZeltClientLib.Message;

namespace ZeltClientLib.Data
{
    /// <summary>
    /// Gold is 0, so a BetType field that nobody assigns reads as a gold bet, not as a missing one.
    /// </summary>
    public enum BetType
    {
        Gold = 0,
        Crystal = 1,
    }

    /// <summary>
    /// The values rise from None at 0 to Diamond at 5, so badges can be compared by number, and an
    /// unset badge reads as None.
    /// </summary>
    public enum PvPBadge
    {
        None = 0,
        Bronze = 1,
        Silver = 2,
        Gold = 3,
        Platinum = 4,
        Diamond = 5,
    }

    /// <summary>
    /// No values are written out, so each comes from its position: GOLD is 0, TICKET 7, WING_PVP 18
    /// and CARD_GOLD_SHIELD 23. Inserting or reordering a member renumbers those after it and
    /// changes the meaning of numbers already stored or sent, so new members belong at the end.
    /// </summary>
    public enum PvPRewardType
    {
        GOLD,
        CRYSTAL,
        ITEM_SHIELD,
        ITEM_BOMB,
        ITEM_HEART,
        NORMAL_CHEST,
        EPIC_CHEST,
        TICKET,
        PIECE,
        SKIN_SHIP23,
        SKIN_SHIP33,
        SKIN_SHIP43,
        SKIN_SHIP53,
        SKIN_SHIP63,
        SKIN_SHIP73,
        SKIN_SHIP83,
        SKIN_SHIP93,
        SKIN_SHIP103,
        WING_PVP,
        ITEM_BULLET,
        ITEM_SUPER,
        CARD_BRONZE_SLOW_ENEMY,
        CARD_SILVER_DRONE_TIME,
        CARD_GOLD_SHIELD,
    }

    /// <summary>One match result of the sending player.</summary>
    public class PvPHistory
    {
        public string id = "";
        public string opId = "";
        public int bet;
        public BetType betType;
        public int playTime;
        public bool win;
        public long timestamp;

        /// <summary>
        /// Parses nothing despite its name: it copies the five arguments into a new record.
        /// playTime and timestamp stay 0 and have to be set by the caller where they matter.
        /// </summary>
        public static PvPHistory Parse(string deviceId, string opponentId, BetType betType, int bet, bool win) =>
            new() { id = deviceId, opId = opponentId, betType = betType, bet = bet, win = win };
    }

    /// <summary>
    /// Fuller than PvPHistory, with room for several opponents. Their details sit in separate lists
    /// that can each be null, so check a list and its length before using an index taken from
    /// another.
    /// </summary>
    public class PvPUserHistory
    {
        public string id = "";
        public string name = "";
        public int avaOff;
        public List<string>? opIds;
        public List<int>? opAvaOff;
        public List<string>? opNames;
        public int bet;
        public BetType betType;
        public int playTime;
        public bool win;
        public long timestamp;
        public string pvpId = "";
        public List<string>? winIds;
        public PVPType pvpType;
        public int cp;
        public int bestSpaceShip;
        public string countryCode = "";
        public List<int>? opCp;
        public List<int>? opBestSpaceShip;
        public List<string>? opCountryCode;
        public int change;
        public UserFootprint? uf;
        public string clanName = "";
        public int clanAvatar;
        public int clanAvatarVip;
        public int vip;
        public int c;
        /// <summary>
        /// Starts false, so whoever builds the record has to set it to true explicitly.
        /// </summary>
        public bool valideHistory;
        public List<int>? opUserLv;
        public int userLv;
        public int w;
        public int wT;
        public string oId = "";
        public int oW;
        public int oWT;
        public List<int>? oWs;
        public List<int>? oWTs;
        public int pvpD;
    }

    /// <summary>
    /// Used in both directions: UpdatePvPLeaderboardRequest sends one, while the leaderboard,
    /// history and user-score answers return it. A field added for one of these uses therefore
    /// appears in the others.
    /// </summary>
    public class PvPUserScore
    {
        public string id = "";
        public string nickname = "";
        public string userId = "";
        public int pvpPoint;
        public int stars;
        public int rank;
        public PvPBadge badge;
        public string idCountry = "";
        public string clanName = "";
        public int clanAvatar;
        public int clanAvatarVip;
        public int vip;
        public int c;
        public int avaOff;
        public int userLv;
        public int pvpD;
        public int rankD;
    }

    /// <summary>
    /// One entry of the rewardCfg list in ReadPvPUserScoreResponse, tying a point figure to several
    /// rewards. Both that list and the inner one can be null, so each needs its own check.
    /// </summary>
    public class PvPRewardSeasonal
    {
        public int point;
        public List<PvPReward>? rewards;
    }

    public class PvPReward
    {
        public PvPRewardType rewardType;
        public int amount;
    }

    /// <summary>An arena top-list row.</summary>
    public class PvPArenaRecord : UserBase
    {
        public string id = "";
        public string nickname = "";
        public string userId = "";
        public int win;
        public int lose;
        public long timestamp;
        public string countryCode = "";
        public int vip;
        public string clanName = "";
        public int clanAvatar;
        public int clanAvatarVip;
        public int cp;
        public int avaOff;
    }
}

/// <summary>The base of player rows in the lobby lists; it holds nothing of its own here.</summary>
public partial class UserBase
{
}

namespace ZeltClientLib.Message
{
    /// <summary>
    /// Sends the short PvPHistory; StorePvPUserHistoryRequest sends the fuller PvPUserHistory under
    /// a different request type, so the two are not interchangeable.
    /// </summary>
    public class StorePvPHistoryRequest : BaseRequest
    {
        public PvPHistory? record;

        public StorePvPHistoryRequest()
            : base(ZeltRequestType.STORE_PVP_HISTORY)
        {
        }
    }

    public class StorePvPHistoryResponse : BaseResponse
    {
    }

    public class ValidatePvPPrivilegeRequest : BaseRequest
    {
        public string id = "";
        public string? opId;

        public ValidatePvPPrivilegeRequest()
            : base(ZeltRequestType.VALIDATE_PVP_PRIVILEGE)
        {
        }
    }

    public class ValidatePvPPrivilegeResponse : BaseResponse
    {
        /// <summary>
        /// Starts false, so an answer in which nothing set it reads as a refusal.
        /// </summary>
        public bool ok;
        public long releaseTime;
        public string? msg;
        public string? msgCode;
    }
}

namespace ZeltClientLib
{
    public class StorePvPUserHistoryRequest : BaseRequest
    {
        public PvPUserHistory? record;

        public StorePvPUserHistoryRequest()
            : base(ZeltRequestType.STORE_PVP_USER_HISTORY)
        {
        }
    }

    public class StorePvPUserHistoryResponse : BaseResponse
    {
    }

    /// <summary>
    /// Asks for a slice of the history, with total in the answer for working out what is left: with
    /// skip 20, limit 10 and total 35, five records remain after this slice. limit has no preset
    /// value, so an unset one goes out as 0.
    /// </summary>
    public class ReadPvPUserHistoryRequest : BaseRequest
    {
        public string id = "";
        public int skip;
        public int limit;

        public ReadPvPUserHistoryRequest()
            : base(ZeltRequestType.READ_PVP_USER_HISTORY)
        {
        }
    }

    public class ReadPvPUserHistoryResponse : BaseResponse
    {
        public List<PvPUserHistory>? records;
        public int total;
        public PvPUserScore? user;
    }
}

/// <summary>
/// Declared in the global namespace, like the messages after it down to PvPRandomTrafficResponse,
/// so it is reachable without a using line; moving it would change its full name.
/// </summary>
public class ReadPvPUserScoreRequest : BaseRequest
{
    public string id = "";

    public ReadPvPUserScoreRequest()
        : base(ZeltRequestType.READ_PVP_USER_SCORE)
    {
    }
}

public class ReadPvPUserScoreResponse : BaseResponse
{
    public PvPUserScore? mine;
    public bool enable;
    public bool ontime;
    /// <summary>
    /// The till fields are remaining milliseconds, not points in time, so a countdown has to be
    /// measured from the moment the answer arrived.
    /// </summary>
    public long tillEndMs;
    public long tillNextMs;
    public List<PvPRewardSeasonal>? rewardCfg;
    /// <summary>
    /// An int beside the bool claimable, so neither can be read as the plain negation of the other.
    /// </summary>
    public int claimed;
    public bool claimable;
    public long tillEndSeasonMs;
    public int seasonId;
}

public class ReadPvPSeasonHistoryRequest : BaseRequest
{
    public string id = "";

    public ReadPvPSeasonHistoryRequest()
        : base(ZeltRequestType.READ_PVP_SEASON_HISTORY)
    {
    }
}

public class ReadPvPSeasonHistoryResponse : BaseResponse
{
    public int[]? point;
}

public class ReadPvPRandomInfoRequest : BaseRequest
{
    public ReadPvPRandomInfoRequest()
        : base(ZeltRequestType.READ_PVP_RANDOM_INFO)
    {
    }
}

public class ReadPvPRandomInfoResponse : BaseResponse
{
    public bool enable;
    public bool ontime;
    public long tillEndMs;
    public long tillNextMs;
}

public class PvPRandomTrafficRequest : BaseRequest
{
    public UserShip? data;

    public PvPRandomTrafficRequest()
        : base(ZeltRequestType.PVP_RANDOM_TRAFFIC)
    {
    }
}

/// <summary>
/// Inherits idx, the message fields and the suggestion lists from the balance answer, so a handler
/// written for that type also accepts this one. Changing the base changes this answer as well.
/// </summary>
public class PvPRandomTrafficResponse : ZeltClientLib.Message.Impl.PvPBalance.PvPBalanceTrafficResponse
{
    public int shipId;
    public int skinId;
}

namespace ZeltClientLib.Message.Impl
{
    public class QueryPvPLeaderboardRequest : BaseRequest
    {
        public string userId = "";
        public bool global;
        public PvPBadge badge;
        public int size;

        public QueryPvPLeaderboardRequest()
            : base(ZeltRequestType.QUERY_PVP_LEADERBOARD)
        {
        }
    }

    /// <summary>
    /// Carries two views of the ranking: records is the list of rows, while mine and rank describe
    /// a single player. All three can be null independently, and rank is text that needs parsing
    /// before any arithmetic.
    /// </summary>
    public class QueryPvPLeaderboardResponse : BaseResponse
    {
        public List<PvPUserScore>? records;
        public string? rank;
        public int zone;
        public PvPUserScore? mine;
    }

    public class UpdatePvPLeaderboardRequest : BaseRequest
    {
        public PvPUserScore? score;

        public UpdatePvPLeaderboardRequest()
            : base(ZeltRequestType.UPDATE_PVP_LEADERBOARD)
        {
        }
    }

    public class UpdatePvPLeaderboardResponse : BaseResponse
    {
    }
}

namespace ZeltClientLib.Message.Impl.PvPBalance
{
    /// <summary>
    /// Several defaults look like real choices: an unset betType goes out as Gold and an unset
    /// platform as WINDOW, both being 0. Set them explicitly, since the constructor fills in
    /// nothing but the request type.
    /// </summary>
    public class PvPBalanceTrafficRequest : BaseRequest
    {
        public string id = "";
        public int cp;
        public int mode;
        public int bet;
        public ZeltClientLib.Data.BetType betType;
        public int winCount;
        public int loseCount;
        public string lang = "";
        public int pvpPoint;
        public int photonVersion;
        public int winPoint;
        public int earnAmount;
        public bool limitedUser;
        public bool limitedUserNoBet;
        public int avaOff;
        public string name = "";
        public int pSync;
        public DeviceType platform;
        public UserFootprint? uf;

        public PvPBalanceTrafficRequest()
            : base(ZeltRequestType.PVP_BALANCE_TRAFFIC)
        {
        }
    }

    public class PvPBalanceTrafficResponse : BaseResponse
    {
        public int idx;
        public string? msg;
        public string? msgCode;
        public string? actionLink;
        /// <summary>
        /// Suggestions come as three lists, not as one list of objects. Check each for null, and
        /// compare lengths before pairing entries by index.
        /// </summary>
        public List<string>? sugIds;
        public List<string>? sugName;
        public List<int>? sugAvas;
    }

    public class PvPArenaMatchingRequest : BaseRequest
    {
        public string id = "";
        public int win;
        public int lose;
        public int cp;
        public int winPoint;
        public int earnAmount;
        public UserFootprint? uf;

        public PvPArenaMatchingRequest()
            : base(ZeltRequestType.PVP_ARENA_MATCHING)
        {
        }
    }

    /// <summary>
    /// Empty on purpose of typing: arena matching has its own request type, but its answer can go
    /// wherever a PvPBalanceTrafficResponse is expected.
    /// </summary>
    public class PvPArenaMatchingResponse : PvPBalanceTrafficResponse
    {
    }

    public class PushPvPArenaRequest : BaseRequest
    {
        public PvPArenaRecord? record;

        /// <summary>The match this result is of: the server counts one result per match.</summary>
        public string matchId = "";

        public PushPvPArenaRequest()
            : base(ZeltRequestType.PUSH_PVP_ARENA)
        {
        }
    }

    public class PushPvPArenaResponse : BaseResponse
    {
        public int win;
        public int lose;
    }

    /// <summary>Claims the arena run the server holds; the transaction id makes a resend answer the first payout.</summary>
    public class ClaimPvPArenaRequest : BaseRequest
    {
        /// <summary>
        /// A cast gives the enum the value 3012 whether or not a member is declared for it. Being a
        /// constant, it can be passed to the base constructor, where instance fields are not yet
        /// accessible.
        /// </summary>
        public const ZeltRequestType Type = (ZeltRequestType)3012;
        /// <summary>
        /// The constructor leaves this at 0, so the caller sets it. A resend has to keep the same
        /// value to get the first payout's answer; a new claim needs a new one.
        /// </summary>
        public long tid;

        public ClaimPvPArenaRequest()
            : base(Type)
        {
        }
    }

    public class ClaimPvPArenaResponse : BaseResponse
    {
        public int kind;
        public int amount;
        public double gold;
        public double crystal;
    }

    /// <summary>Takes the clan duel's stake for a match; the server decides it and takes it once per match id.</summary>
    public class ClanDuelStakeRequest : BaseRequest
    {
        public const ZeltRequestType Type = (ZeltRequestType)3013;
        /// <summary>
        /// Starts empty and must be filled before sending. The same id goes into
        /// ClanDuelSettleRequest, since it is what links the stake to the pot.
        /// </summary>
        public string matchId = "";

        public ClanDuelStakeRequest()
            : base(Type)
        {
        }
    }

    public class ClanDuelStakeResponse : BaseResponse
    {
        public int kind;
        public int amount;
        public int turns;
        public double gold;
        public double crystal;
    }

    /// <summary>The clan duel's end on this side; the server pays the match's pot once.</summary>
    public class ClanDuelSettleRequest : BaseRequest
    {
        /// <summary>
        /// The number does not follow on from 3013 because 3014 and 3015 are used by world boss
        /// requests; look through those as well before choosing a value for a new operation.
        /// </summary>
        public const ZeltRequestType Type = (ZeltRequestType)3017;
        public string matchId = "";
        public bool win;

        public ClanDuelSettleRequest()
            : base(Type)
        {
        }
    }

    /// <summary>
    /// settled starts true, so the duel counts as finished unless the answer sets it to false. Test
    /// it before treating paidGold and paidCrystal as final, because zeros there can also mean the
    /// other report is still awaited.
    /// </summary>
    public class ClanDuelSettleResponse : BaseResponse
    {
        public long paidGold;
        public long paidCrystal;
        public double gold;
        public double crystal;

        /// <summary>False while the server waits for the other side's report.</summary>
        public bool settled = true;
    }

    public class ReadTopPvPArenaRequest : BaseRequest
    {
        public string userId = "";
        public int size;

        public ReadTopPvPArenaRequest()
            : base(ZeltRequestType.READ_TOP_PVP_ARENA)
        {
        }
    }

    public class ReadTopPvPArenaResponse : BaseResponse
    {
        public List<PvPArenaRecord>? records;
        public string? rank;
    }
}

/// <summary>The socket chat's PvP and social requests (commands 52 to 56) and their replies.</summary>
public sealed class MeetOtherReq(List<string> oIds)
{
    /// <summary>
    /// Has no setter, so the command number cannot change after construction. It is what tells the
    /// server which chat request this is.
    /// </summary>
    public int c { get; } = 52;

    /// <summary>
    /// Takes the constructor's list by reference, so changing that list before the request is
    /// serialized changes what is sent.
    /// </summary>
    public List<string> oIds { get; } = oIds;
}

public sealed class FollowOtherReq(string oId)
{
    public int c { get; } = 53;

    public string oId { get; } = oId;
}

public sealed class SearchOtherReq(string n)
{
    public int c { get; } = 54;

    public string n { get; } = n;
}

public sealed class InvitePvPReq(string oK, string r)
{
    public int c { get; } = 55;

    public string oK { get; } = oK;

    public string r { get; } = r;
}

/// <summary>
/// Has the same shape as InvitePvPReq; the command number, 56 instead of 55, is what separates
/// accepting from inviting.
/// </summary>
public sealed class AcceptPvPReq(string oK, string r)
{
    public int c { get; } = 56;

    public string oK { get; } = oK;

    public string r { get; } = r;
}

public sealed class UserDataSocket
{
    public string k = "";
    public string n = "";
    public int a;
}

/// <summary>
/// Unlike the chat requests, the replies hold no command number, so the receiver must know which
/// reply it is reading before choosing the type. Their fields are writable, so they can be filled
/// after construction.
/// </summary>
public sealed class SearchOtherRes
{
    public int s;
    public int fC;
    public List<UserDataSocket>? us;
}

public sealed class InvitePvPRes
{
    public string r = "";
    public string oK = "";
    public string oN = "";
    public int oA;
}

public sealed class AcceptPvPRes
{
    public string r = "";
    public string oK = "";
    public string oN = "";
    public int oA;
}
