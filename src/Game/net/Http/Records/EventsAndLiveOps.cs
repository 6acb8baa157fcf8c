/*
 * Describes the main backend's messages for server events, sale and rent offers, notices,
 * tutorials, feature switches and gift codes. Each request's constructor passes its operation to
 * BaseRequest, and each reply inherits status and _m from BaseResponse, then adds its payload. The
 * types outside the namespaces are mostly those payloads, nested in a reply or, for EventGame,
 * also in a push. An event is read through the info or top request, a result goes up with
 * PushEventRequest, and the award has one request to read it and another to claim it.
 */
using ZeltClientLib.Data;
using ZeltClientLib.Message;

/// <summary>One player's result in a server event.</summary>
[Serializable]
public class EventGame
{
    /// <summary>The rank key: d × 100000000 + e. Held in 64 bits because d of 22 or more overflows 32.</summary>
    public long a;
    public string b = "";
    public string c = "";
    /// <summary>
    /// The rank key orders by d first only while e stays below 100000000: d = 1 with e = 100000000
    /// gives the same key as d = 2 with e = 0. Multiply in long, since d = 22 already gives
    /// 2200000000, above the int limit of 2147483647.
    /// </summary>
    public int d;
    public int e;
    public int vip;
    public string country = "";
    public int avaOff;

    /// <summary>
    /// Declared because the constructor below removes the implicit one; without it "new
    /// EventGame()" and object initializers would not compile.
    /// </summary>
    public EventGame()
    {
    }

    /// <summary>
    /// Stores the rank key as passed and does not check it against d and e, so the caller has to
    /// keep the three in step.
    /// </summary>
    public EventGame(long a, string b, string c, int d, int e, int vip, string country, int avaOff)
    {
        (this.a, this.b, this.c, this.d, this.e, this.vip, this.country, this.avaOff) = (a, b, c, d, e, vip, country, avaOff);
    }
}

[Serializable]
public class EventInfo
{
    public int id;
    public long beginTime;
    public long endTime;
    public bool enable;
}

/// <summary>The gold and crystals of the player's final-rank award (kept on the client for the screen only).</summary>
[Serializable]
public class AwardEvent
{
    public int Gold;
    public int Crytals;
}

/// <summary>The mini-event info request: the members of the event-info request under its own operation.</summary>
public class GetEventMiniInfoRequest : ZeltClientLib.Message.BaseRequest
{
    /// <summary>
    /// These five fields are declared separately in GetEventInfoRequest, with no shared base, so a
    /// change to one request must be repeated in the other.
    /// </summary>
    public string id = "";
    public int eventId;
    public int size;
    public long timestamp;
    public int version;

    public GetEventMiniInfoRequest()
        : base(ZeltRequestType.GET_EVENTMINI_INFO)
    {
    }
}

public class GetEventMiniInfoResponse : ZeltClientLib.Message.BaseResponse
{
    /// <summary>
    /// Null when the reply brings no event; check it as well as status.
    /// </summary>
    public EventMiniInfo? info;
}

/// <summary>A notice from the server.</summary>
[Serializable]
public class Message
{
    public string Content = "";
    public string Url = "";
    public int type;
}

/// <summary>
/// Base of LiveOpsEntry, so a field added here also shows up in every entry of the packs list.
/// </summary>
public class LiveOps
{
    public int id;
    public string reference = "";
    public string referenceShip = "";
    public int price;
}

public class Mini_RentPack
{
    public int _id;
    public int index;
    public string _reference = "";
    public int _price1;
    public int _price2;
}

[Serializable]
public class DataBestSale
{
    public int monthlySale;
    public string outOfDate = "";
    public int type;
    public int typeDevice;
    /// <summary>
    /// This and the next field start at 1, not 0, so a record that lacks them reads as 1.
    /// </summary>
    public int totalDaySale = 1;
    public int typeCrystalBestSale = 1;
    public string Ccode = "";
}

/// <summary>Remote feature switches, 1 = on.</summary>
public class ControlFirebaseDatabase
{
    public int isEvent;
    public int isListGive;
    public int isMessage;
    public int isGiveForAllUser;
    public int isGiveByCheck;
    public int isLiveOps;
    public int isBossMode;
    public int isBestSale;
    public int isUseDataDecode;
    /// <summary>
    /// The only switch that starts on: if the reply leaves it out, clans stay enabled while the
    /// other features stay off.
    /// </summary>
    public int isClan = 1;
}

namespace ZeltClientLib.Data
{
    public enum GiftcodeType
    {
        /// <summary>
        /// As the zero value, this is what a gift code has when its type was never set.
        /// </summary>
        ONE_TIME = 0,
        MULTI_TIME = 1,
    }

    public class Giftcode
    {
        public string code = "";
        public bool enable;
        public GiftcodeType type;
        public bool used;
        public string Tit = "";
        public string Set1 = "";
        public string Set2 = "";
        public string Set3 = "";

        /// <summary>
        /// Copies the title and the three sets into a new Award on each call. It does not look at
        /// enable or used, so the caller must check those first. As a method, it is not picked up
        /// by a map built from fields and properties.
        /// </summary>
        public Award getAward() => new() { Tit = Tit, Set1 = Set1, Set2 = Set2, Set3 = Set3 };
    }

    /// <summary>
    /// Adds nothing to TournamentReward; it only gives event rewards a type of their own in the
    /// replies.
    /// </summary>
    public class EventAward : TournamentReward
    {
    }
}

namespace ZeltClientLib.Message.Impl.Event
{
    public class GetEventInfoRequest : BaseRequest
    {
        public string id = "";
        public int eventId;
        public int size;
        public long timestamp;
        public int version;

        public GetEventInfoRequest()
            : base(ZeltRequestType.GET_EVENT_INFO)
        {
        }
    }

    /// <summary>
    /// Base of GetEventInfoResponse, so code that shows the ranking can take either reply.
    /// </summary>
    public class GetTopEventResponse : BaseResponse
    {
        public List<EventGame>? records;
        public string? rank;
    }

    /// <summary>
    /// Inherits records and rank, so one info request can bring the event, its ranking and its
    /// rewards together, without a separate top request.
    /// </summary>
    public class GetEventInfoResponse : GetTopEventResponse
    {
        public EventInfo? info;
        public List<EventAward>? rankRewards;
    }

    public class GetTopEventRequest : BaseRequest
    {
        public string id = "";
        public int eventId;
        public int size;

        public GetTopEventRequest()
            : base(ZeltRequestType.GET_TOP_EVENT)
        {
        }
    }

    /// <summary>
    /// Reads the award only; ClaimAwardEventRequest is the separate operation that claims it.
    /// </summary>
    public class GetAwardEventRequest : BaseRequest
    {
        public string id = "";
        public int eventId;
        public int size;

        public GetAwardEventRequest()
            : base(ZeltRequestType.GET_AWARD_EVENT)
        {
        }
    }

    public class GetAwardEventResponse : BaseResponse
    {
        /// <summary>
        /// Null when the reply brings no award, so check before showing it.
        /// </summary>
        public EventAward? award;
    }

    public class ClaimAwardEventRequest : BaseRequest
    {
        public string id = "";
        public int eventId;

        public ClaimAwardEventRequest()
            : base(ZeltRequestType.CLAIM_AWARD_EVENT)
        {
        }
    }

    /// <summary>
    /// Carries no award, so a screen that shows what was claimed must keep it from an earlier
    /// GetAwardEventResponse.
    /// </summary>
    public class ClaimAwardEventResponse : BaseResponse
    {
    }

    public class PushEventRequest : BaseRequest
    {
        public int eventId;
        /// <summary>
        /// ToDictionary does not flatten it: the map holds the EventGame object itself under "evt",
        /// and the serializer has to write its fields.
        /// </summary>
        public EventGame? evt;

        public PushEventRequest()
            : base(ZeltRequestType.PUSH_EVENT)
        {
        }
    }

    public class PushEventResponse : BaseResponse
    {
    }
}

namespace ZeltClientLib.Message.Impl.Ext
{
    /// <summary>
    /// Has no fields of its own, so its map holds a single key, type, with the value GET_LIVEOPS
    /// (24). The rent, message, tutorial and feature-switch requests are built the same way.
    /// </summary>
    public class GetLiveOpsRequest : BaseRequest
    {
        public GetLiveOpsRequest()
            : base(ZeltRequestType.GET_LIVEOPS)
        {
        }
    }

    public class GetLiveOpsResponse : BaseResponse
    {
        /// <summary>
        /// One pack without product, name or end; those exist only on the entries of packs. Either
        /// member may be null.
        /// </summary>
        public LiveOps? data;

        /// <summary>Every ship week pack the server offers, with its product, name and end.</summary>
        public List<LiveOpsEntry>? packs;
    }

    public class LiveOpsEntry : LiveOps
    {
        public string product = "";
        public string _name = "";

        /// <summary>When the pack goes off sale, Unix ms of the server's clock.</summary>
        public long end;
    }

    public class GetRentRequest : BaseRequest
    {
        public GetRentRequest()
            : base(ZeltRequestType.GET_RENT)
        {
        }
    }

    public class GetRentResponse : BaseResponse
    {
        public Mini_RentPack? data;

        /// <summary>Every rent pack the server offers, with its display name.</summary>
        public List<RentPackEntry>? packs;
    }

    /// <summary>
    /// Being a Mini_RentPack, an entry can be used wherever the single data pack is accepted.
    /// </summary>
    public class RentPackEntry : Mini_RentPack
    {
        public string _name = "";
    }

    public class GetMessageRequest : BaseRequest
    {
        public GetMessageRequest()
            : base(ZeltRequestType.GET_MESSAGE)
        {
        }
    }

    public class GetMessageResponse : BaseResponse
    {
        /// <summary>
        /// The global:: prefix is needed: inside this namespace, plain Message means the namespace
        /// ZeltClientLib.Message, which the compiler finds before the global class.
        /// </summary>
        public global::Message? data;
    }

    public class GetTutorialRequest : BaseRequest
    {
        public GetTutorialRequest()
            : base(ZeltRequestType.GET_TUTORIAL)
        {
        }
    }

    public class GetTutorialResponse : BaseResponse
    {
        /// <summary>
        /// Raw text that is not parsed here; the caller parses it and handles null or malformed
        /// content.
        /// </summary>
        public string? json;
    }

    public class GetDataBestSaleRequest : BaseRequest
    {
        /// <summary>The device kind and country the sale is asked for; the server answers no record for a sale of another.</summary>
        public int typeDevice;
        public string Ccode = "";

        public GetDataBestSaleRequest()
            : base(ZeltRequestType.GET_DATA_BEST_SALE)
        {
        }
    }

    public class GetDataBestSaleResponse : BaseResponse
    {
        /// <summary>
        /// Null is a normal answer when the current sale is for another device kind or country, so
        /// it should not be treated as a failure.
        /// </summary>
        public DataBestSale? data;
    }

    public class GetControlFirebaseRequest : BaseRequest
    {
        public GetControlFirebaseRequest()
            : base(ZeltRequestType.GET_CONTROL_FIREBASE)
        {
        }
    }

    public class GetControlFirebaseResponse : BaseResponse
    {
        public ControlFirebaseDatabase? data;
    }

    public class GetGiftcodeAwardRequest : BaseRequest
    {
        public string code = "";
        /// <summary>
        /// Normally built with UserFootprint.CreateNewInstance just before sending, so that it
        /// shows the player's current state.
        /// </summary>
        public UserFootprint? uf;

        public GetGiftcodeAwardRequest()
            : base(ZeltRequestType.GET_GIFTCODE_AWARD)
        {
        }
    }

    public class GetGiftcodeAwardResponse : BaseResponse
    {
        public Giftcode? data;
    }
}
