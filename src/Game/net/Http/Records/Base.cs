/*
 * Holds the common ground of the two backends' messages: the base request and reply of each
 * server, the operation codes, and the routine that turns a record into a name-to-value map. A
 * concrete request passes its code to a base constructor, which stores it in type; the caller then
 * fills the other fields. For the main backend, BaseRequest.ToDictionary hands the record to
 * ObjectExtensions, which walks the class chain and collects member values. Replies go the other
 * way: the caller looks at status first and then at the fields the derived reply adds. Field names
 * double as map keys, so renaming a field changes the message.
 */
using System.Reflection;

// Member names are the wire keys of the backend's MessagePack maps.

namespace ZeltClientLib.Message
{
    /// <summary>A request of the main backend: its operation travels in the body as "type".</summary>
    public class BaseRequest
    {
        /// <summary>
        /// Declared on the base class, so ToDictionary puts it ahead of the fields of any derived
        /// request. It is stored in the map as a boxed enum value, not as an int, and whatever
        /// serializes the map has to write the number.
        /// </summary>
        public ZeltRequestType type;

        /// <summary>
        /// Leaves type at 0, which no member of ZeltRequestType names, so a caller using this
        /// constructor must set type before sending.
        /// </summary>
        public BaseRequest()
        {
        }

        /// <summary>
        /// Derived requests call this from their parameterless constructors, so an object
        /// initializer can fill the rest without repeating the code.
        /// </summary>
        public BaseRequest(ZeltRequestType type) => this.type = type;

        /// <summary>The record's public members by name, as the body carries them.</summary>
        public Dictionary<string, object?> ToDictionary() => ZeltClientLib.ObjectExtensions.ToDictionary(this, BindingFlags.Public | BindingFlags.Instance);
    }

    /// <summary>A reply of the main backend: "status" 0 is success, "_m" a message for the player.</summary>
    public class BaseResponse
    {
        /// <summary>
        /// A new reply object already holds 0, the success value, so status says something only
        /// once a received reply has been read into it.
        /// </summary>
        public int status;
        /// <summary>
        /// May be null, so check it before showing it.
        /// </summary>
        public string? _m;
    }
}

namespace ZeltClientLib
{
    /// <summary>
    /// ToDictionary is a plain static method with no "this" parameter, so it is called by class
    /// name. It accepts any object, not just requests; a null source throws at GetType.
    /// </summary>
    public static class ObjectExtensions
    {
        /// <summary>Public fields and readable properties of the object by name, base type first.</summary>
        public static Dictionary<string, object?> ToDictionary(object source, BindingFlags flags)
        {
            // Ordinal comparison keeps keys that differ only in case apart, as the wire names
            // need.
            var map = new Dictionary<string, object?>(StringComparer.Ordinal);
            var chain = new List<Type>();
            // Climbs from the runtime type to the root and stops before object, so fields of
            // derived requests are found even when the call comes through BaseRequest.
            for (var t = source.GetType(); t is not null && t != typeof(object); t = t.BaseType)
            {
                // Inserting at the front reverses the climb. A GetEventInfoResponse gives
                // BaseResponse, GetTopEventResponse, GetEventInfoResponse, so its keys start with
                // those of the base and end with info and rankRewards.
                chain.Insert(0, t);
            }

            foreach (var t in chain)
            {
                // DeclaredOnly limits each pass to the type's own members. Without it, inherited
                // members would be read again at every level of the chain.
                var own = flags | BindingFlags.DeclaredOnly;
                foreach (var f in t.GetFields(own))
                {
                    // Null values are kept, so an unset field still appears as a key. Nested
                    // objects go in as they are, not as maps. If a derived type hides a base
                    // member of the same name, the later pass overwrites the base value.
                    map[f.Name] = f.GetValue(source);
                }

                foreach (var p in t.GetProperties(own))
                {
                    // Indexers are skipped because they need arguments, and write-only properties
                    // because GetValue would throw.
                    if (p.CanRead && p.GetIndexParameters().Length == 0)
                    {
                        map[p.Name] = p.GetValue(source);
                    }
                }
            }

            return map;
        }
    }
}

/// <summary>Operations of the main backend; the values are the wire codes.</summary>
public enum ZeltRequestType
{
    /// <summary>
    /// Numbers are given explicitly because they are not in sequence. A member added without one
    /// takes the previous value plus one: placed after GET_GIFTCODE_AWARD = 28 it would become 29,
    /// already READ_TOP_ENDLESS, and the compiler accepts such duplicates.
    /// </summary>
    PING = 1,
    UPDATE_PVP_LEADERBOARD = 2,
    QUERY_PVP_LEADERBOARD = 3,
    UPDATE_LEADERBOARD = 4,
    QUERY_LEADERBOARD = 5,
    QUERY_LEADERBOARD_FRIEND = 50,
    SAVE_GAME = 6,
    LOAD_GAME = 7,
    READ_TOURNAMENT_CONFIG = 8,
    PLAY_TOURNAMENT = 9,
    UPDATE_TOP_TOURNAMENT = 10,
    READ_TOURNAMENT_DETAIL = 11,
    UPDATE_TOP_ALL_TOURNAMENT = 12,
    READ_TOP_ALL_TOURNAMENT = 13,
    READ_WORLD_BOSS_CONFIG = 14,
    JOIN_WORLD_BOSS = 15,
    DAMAGE_WORLD_BOSS = 16,
    READ_TOP_WORLD_BOSS = 17,
    GET_USER_SCORE = 18,
    GET_EVENT_INFO = 19,
    PUSH_EVENT = 20,
    GET_TOP_EVENT = 21,
    GET_AWARD_EVENT = 22,
    CLAIM_AWARD_EVENT = 220,
    CLAIM_QUEST_REWARD = 221,
    CLAIM_BATTLE_REWARD = 222,
    OPEN_BATTLE = 223,
    PVP_BALANCE_TRAFFIC = 23,
    GET_LIVEOPS = 24,
    GET_RENT = 25,
    GET_MESSAGE = 26,
    GET_TUTORIAL = 27,
    GET_GIFTCODE_AWARD = 28,
    GET_DATA_BEST_SALE = 67,
    GET_CONTROL_FIREBASE = 68,
    READ_TOP_ENDLESS = 29,
    MARK_USER_HACK = 55,
    PVP_ARENA_MATCHING = 58,
    PUSH_PVP_ARENA = 65,
    READ_TOP_PVP_ARENA = 66,
    STORE_PVP_HISTORY = 69,
    VALIDATE_PVP_PRIVILEGE = 70,
    STORE_PVP_USER_HISTORY = 71,
    READ_PVP_USER_HISTORY = 72,
    READ_PVP_RANDOM_INFO = 73,
    PVP_RANDOM_TRAFFIC = 74,
    CHECK_VERSION = 75,
    USER_PRESS_IAP_GOOGLE = 78,
    USER_PRESS_IAP_APPLE = 79,
    SAVE_GAME_VERSIONED = 80,
    SAVE_GAME_VERSIONED_BATCH = 81,
    LOAD_GAME_VERSIONED = 82,
    LINK_DEVICE_TO_SOCIAL = 83,
    READ_PVP_USER_SCORE = 84,
    CLAIM_PVP_REWARD = 85,
    GET_EVENTMINI_INFO = 86,
    GEN_TOKEN = 87,
    READ_SETTING = 89,
    TRACE_SAVE_GAME = 3001,
    PVP_SURVIVAL_TRAFFIC = 4000,
    READ_PVP_SURVIVAL_INFO = 4001,
    USER_REPORT_OTHERS = 2013,
    GET_ENCRYPTION_STATUS = 3007,
    UPDATE_LAST_VERSION = 3008,
    CLAIM_PVP_SEASON = 3009,
    READ_PVP_SEASON_HISTORY = 3010,
    READ_PVP_DAILY_RANKING = 3011,
}

/// <summary>Operations of the clan and inbox server; the values are the wire codes.</summary>
public enum ClanRequestType
{
    /// <summary>
    /// No value here also occurs in ZeltRequestType; for example, 4000 and 4001 belong there and
    /// 4002 to 4013 here. Keep that in mind when adding a code, as the two lists interleave.
    /// </summary>
    CREATE_CLAN = 30,
    EDIT_CLAN = 31,
    ASK_JOIN_CLAN = 32,
    FETCH_JOIN_CLAN = 33,
    APPROVE_JOIN_CLAN = 34,
    LEAVE_CLAN = 35,
    KICK_MEMBER = 36,
    FETCH_RANDOM_CLAN = 37,
    SEARCH_CLAN = 38,
    READ_TOP_CLAN = 39,
    READ_TOP_MEMBER = 40,
    READ_CLAN_INFO = 41,
    CHECK_DONATE_CLAN = 42,
    DONATE_CLAN = 43,
    CHECK_CONTRIBUTE_CLAN_POINT = 44,
    CONTRIBUTE_CLAN_POINT = 45,
    CONSUME_CLAN_GOLD = 46,
    DELETE_CLAN = 47,
    READ_HISTORY_TOP_CLAN = 48,
    READ_HISTORY_TOP_MEMBER = 49,
    RELINQUISH_LEADER = 56,
    FETCH_SENT_JOIN_CLAN = 59,
    CANCEL_SENT_JOIN_CLAN = 60,
    CHECK_ATTEND_CLAN = 61,
    ATTEND_CLAN = 62,
    CHECK_CLAIM_ACCUM_CLAN_AWARD = 63,
    CLAIM_ACCUM_CLAN_AWARD = 64,
    TRANSFER_CLAN_ACCOUNT = 1000,
    EXPAND_CLAN_SIZE = 1001,
    LOAD_CHANNEL_HISTORY = 1002,
    READ_FULL_CLAN_INFO = 1003,
    READ_CLAN_BOSS_CONFIG = 1004,
    DAMAGE_CLAN_BOSS = 1005,
    READ_TOP_CLAN_BOSS = 1006,
    MODIFY_CLAN_BOSS = 1007,
    JOIN_CLAN_BOSS = 1008,
    READ_CLAN_BOSS_USER_ACTIVE = 1009,
    VIP_DAILY_BENEFIT = 1010,
    SEND_CLAN_PVP = 1011,
    FETCH_RECEIVED_CLAN_PVP = 1012,
    FETCH_SENT_CLAN_PVP = 1013,
    CANCEL_SENT_CLAN_PVP = 1014,
    APPROVE_CLAN_PVP = 1015,
    READ_CLAN_PVP_INFO = 1016,
    BEGIN_CLAN_PVP_MATCH = 1017,
    STORE_CLAN_PVP_HISTORY = 1018,
    READ_CLAN_PVP_HISTORY = 1019,
    ASK_CLAN_AID = 1020,
    FETCH_SENT_CLAN_AID = 1021,
    FETCH_CLAN_AID = 1022,
    ACCEPT_CLAN_AID = 1023,
    CLAIM_CLAN_AID = 1024,
    DELETE_CLAN_AID = 1025,
    READ_CLAN_AID_INFO = 1026,
    GET_CLAN_AID = 1027,
    GET_CLAN_MARKET_INFO = 1028,
    REROLL_CLAN_MARKET = 1029,
    BUY_GOLD_CLAN_MARKET = 1030,
    CHANGE_ROLE_CLAN = 1041,
    REGISTER_CLAN_SUB = 1042,
    IAP_CLAN_GOLD = 1043,
    SEND_INBOX = 2000,
    FETCH_SENT_INBOX = 2001,
    FETCH_RECEIVED_INBOX = 2002,
    FETCH_GLOBAL_INBOX = 2003,
    READ_INBOX = 2004,
    CLAIM_INBOX = 2005,
    DELETE_INBOX = 2006,
    COUNT_UNREAD_INBOX = 2007,
    MARK_AS_SPAM_INBOX = 2008,
    BLOCK_USER_SPAM_INBOX = 2009,
    FETCH_SPAM_INBOX = 2010,
    FETCH_BLOCKED_USER_INBOX = 2011,
    STORE_FCM_TOKEN = 2014,
    STORE_FB_FRIEND = 2016,
    READ_CLAN_TOUR_CONFIG = 1032,
    PUSH_CLAN_TOUR_RESULT = 1033,
    READ_TOP_CLAN_TOUR = 1034,
    READ_CLAN_TOUR_HISTORY = 1036,
    BEGIN_MATCH_CLAN_TOUR = 1037,
    CHANGE_CLAN_PASSWORD = 1038,
    JOIN_PVP_SURVIVAL = 4002,
    PUSH_DATA_PVP_SURVIVAL = 4003,
    TRAP_PVP_SURVIVAL = 4004,
    LEAVE_PVP_SURVIVAL = 4005,
    CREATE_SQUAD = 4006,
    JOIN_SQUAD = 4007,
    LEAVE_SQUAD = 4008,
    SQUAD_JOIN_SURVIVAL_SQUAD = 4009,
    QUICK_JOIN_SURVIVAL_SQUAD = 4010,
    LEAVE_SURVIVAL_SQUAD = 4011,
    PUSH_DATA_SURVIVAL_SQUAD = 4012,
    TRAP_SURVIVAL_SQUAD = 4013,
}

namespace Clan
{
    /// <summary>A request of the clan and inbox server.</summary>
    public class ClanBaseRequest
    {
        /// <summary>
        /// Has its own enum type, so a main-backend code cannot be assigned here without a cast.
        /// </summary>
        public ClanRequestType type;

        public ClanBaseRequest()
        {
        }

        public ClanBaseRequest(ClanRequestType type) => this.type = type;
    }

    /// <summary>A reply of the clan and inbox server; it carries no message for the player.</summary>
    public class ClanBaseResponse
    {
        /// <summary>
        /// Compare it with ClanStt through a cast. Being a plain int, it can also hold a code that
        /// the enum does not name.
        /// </summary>
        public int status;
    }
}
