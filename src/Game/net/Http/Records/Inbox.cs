// Member names are the wire keys of the inbox server's MessagePack maps; the member order is the wire order.

public enum InboxItem
{
    /// <summary>
    /// The default of the enum, so a new InboxItem array starts out filled with NOTHING.
    /// </summary>
    NOTHING = 0,
    GOLD = 1,
    CRYSTAL = 2,
    CLAN_GOLD = 3,
}

/// <summary>One inbox message: a reply element and the payload of a send.</summary>
public class Inbox
{
    public string? ibId;
    public string? userId;
    public string? name;
    public string? toUserId;
    public string? title;
    public string? text;
    /// <summary>
    /// Pairs by index with itemsAmount: GOLD, CRYSTAL beside 500, 20 means 500 gold and 20
    /// crystals. Nothing here checks that the lengths match, and both may be null.
    /// </summary>
    public InboxItem[]? itemsType;
    public int[]? itemsAmount;

    /// <summary>Send time, Unix milliseconds.</summary>
    public long time;
    public bool global;
    public bool read;
    public bool claimed;
    public bool spam;
    public string? linkAttach;
    public int avaOff;

    public Inbox()
    {
    }

    /// <summary>
    /// Fills only what a plain text message needs. ibId, both item arrays and linkAttach stay null,
    /// time stays 0 and the flags stay false, so attachments have to be set afterwards.
    /// </summary>
    public Inbox(string userId, string name, string toUserId, string title, string text, int avaOff)
    {
        this.userId = userId;
        this.name = name;
        this.toUserId = toUserId;
        this.title = title;
        this.text = text;
        this.avaOff = avaOff;
    }
}

public class SendInboxRequest : Clan.ClanBaseRequest
{
    /// <summary>
    /// The whole message travels nested under "data"; the sender is in its userId, not on the
    /// request itself.
    /// </summary>
    public Inbox? data;

    public SendInboxRequest()
        : base(ClanRequestType.SEND_INBOX)
    {
    }
}

public class SendInboxResponse : Clan.ClanBaseResponse
{
}

/// <summary>The shape of the three list reads: a user, a page start and a page size.</summary>
public abstract class InboxPageRequest : Clan.ClanBaseRequest
{
    public string? userId;
    public int skip;
    public int limit;

    /// <summary>
    /// Protected, so a page request can be made only through a derived class that fixes the
    /// operation code.
    /// </summary>
    protected InboxPageRequest(ClanRequestType type)
        : base(type)
    {
    }
}

/// <summary>
/// The empty parentheses declare a parameterless primary constructor, which passes the code to the
/// base; skip and limit are left for the caller to set.
/// </summary>
public class FetchSentInboxRequest() : InboxPageRequest(ClanRequestType.FETCH_SENT_INBOX);

public class FetchReceivedInboxRequest() : InboxPageRequest(ClanRequestType.FETCH_RECEIVED_INBOX);

public class FetchGlobalInboxRequest() : InboxPageRequest(ClanRequestType.FETCH_GLOBAL_INBOX);

/// <summary>
/// Pages like the other lists, but its reply holds strings, not Inbox records.
/// </summary>
public class FetchBlockedUserInboxRequest() : InboxPageRequest(ClanRequestType.FETCH_BLOCKED_USER_INBOX);

/// <summary>
/// Base of the received and global replies, so one routine can show all three lists. total is
/// separate from the length of records, which covers one page.
/// </summary>
public class FetchSentInboxResponse : Clan.ClanBaseResponse
{
    public List<Inbox>? records;
    public int total;
}

public class FetchReceivedInboxResponse : FetchSentInboxResponse
{
}

public class FetchGlobalInboxResponse : FetchSentInboxResponse
{
}

/// <summary>A request about one message of the user.</summary>
public abstract class InboxMessageRequest : Clan.ClanBaseRequest
{
    public string? userId;
    /// <summary>
    /// Taken from the ibId of an Inbox record fetched earlier.
    /// </summary>
    public string? ibId;

    protected InboxMessageRequest(ClanRequestType type)
        : base(type)
    {
    }
}

public class ReadInboxRequest() : InboxMessageRequest(ClanRequestType.READ_INBOX);

public class ClaimInboxRequest() : InboxMessageRequest(ClanRequestType.CLAIM_INBOX);

public class DeleteInboxRequest() : InboxMessageRequest(ClanRequestType.DELETE_INBOX);

public class ReadInboxResponse : Clan.ClanBaseResponse
{
}

/// <summary>
/// Holds only status, so the items to credit on screen must come from the Inbox record the caller
/// already has.
/// </summary>
public class ClaimInboxResponse : Clan.ClanBaseResponse
{
}

public class DeleteInboxResponse : Clan.ClanBaseResponse
{
}

public class CountUnreadInboxRequest : Clan.ClanBaseRequest
{
    public string? userId;

    public CountUnreadInboxRequest()
        : base(ClanRequestType.COUNT_UNREAD_INBOX)
    {
    }
}

public class CountUnreadInboxResponse : Clan.ClanBaseResponse
{
    /// <summary>
    /// Personal and global messages are counted apart; a single badge has to add them, so 3 and 2
    /// show as 5.
    /// </summary>
    public int unreadInbox;
    public int unreadGlobal;
}

public class BlockUserSpamInboxRequest : Clan.ClanBaseRequest
{
    public string? userId;
    public string? spamUserId;
    /// <summary>
    /// Starts as false and is sent either way, so set it explicitly for the state you want.
    /// </summary>
    public bool spam;

    public BlockUserSpamInboxRequest()
        : base(ClanRequestType.BLOCK_USER_SPAM_INBOX)
    {
    }
}

public class FetchBlockedUserInboxResponse : Clan.ClanBaseResponse
{
    /// <summary>
    /// Plain strings, unlike the Inbox records in the other list replies.
    /// </summary>
    public List<string>? records;
    public int total;
}

public class StoreTokenFCMRequest : Clan.ClanBaseRequest
{
    public string? userId;
    public string? name;
    public string? token;
    /// <summary>
    /// A plain int, whereas UserFootprint.platform is a DeviceType, so passing that enum here needs
    /// a cast.
    /// </summary>
    public int deviceType;
    public int lang;
    public int timezone;
    public bool isFb;

    public StoreTokenFCMRequest()
        : base(ClanRequestType.STORE_FCM_TOKEN)
    {
    }
}
