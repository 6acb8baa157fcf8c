using Game.Net.Http;

/// <summary>Sends one message.</summary>
public sealed class SendInbox : ClanCall<SendInboxRequest, SendInboxResponse>
{
    public void Request(Inbox data, Action<bool> result, Action<string> resultString) =>
        Send(new SendInboxRequest { data = data }, _ => result(true), resultString);
}

/// <summary>The three list reads share their reply handling: the records, or "Error" for a reply without them.</summary>
public abstract class FetchInbox<TReq, TRes> : ClanCall<TReq, TRes>
    where TReq : InboxPageRequest, new()
    where TRes : FetchSentInboxResponse
{
    public const int Limit = 50;

    public void Request(Action<List<Inbox>> result, Action<string> resultString) =>
        Send(new TReq { userId = UserId(), skip = 0, limit = Limit }, r => result(r.records!), resultString);

    protected virtual string UserId() => GAMESTATE.user_id ?? "";

    protected override bool HasRequiredMembers(TRes data) => data.status != 0 || data.records is not null;
}

/// <summary>The received list is asked for as "user id,device id".</summary>
public sealed class FetchReceivedInbox : FetchInbox<FetchReceivedInboxRequest, FetchReceivedInboxResponse>
{
    protected override string UserId() => (GAMESTATE.user_id ?? "") + "," + BackendServices.Of(World).Identity.GetDeviceId();
}

public sealed class FetchGlobalInbox : FetchInbox<FetchGlobalInboxRequest, FetchGlobalInboxResponse>;

/// <summary>Marks a message read: a global one under the player's id, a personal one under its recipient's.</summary>
public sealed class ReadInbox : ClanCall<ReadInboxRequest, ReadInboxResponse>
{
    public void Request(Inbox data, Action<bool> result, Action<string> resultString) =>
        Send(new ReadInboxRequest { ibId = data.ibId, userId = data.global ? GAMESTATE.user_id : data.toUserId }, _ => result(true), resultString);
}

/// <summary>Claims a message's attachments; the server credits them once.</summary>
public sealed class ClaimInbox : ClanCall<ClaimInboxRequest, ClaimInboxResponse>
{
    public void Request(string idIB, Action<bool> result, Action<string> resultString) =>
        Send(new ClaimInboxRequest { ibId = idIB, userId = GAMESTATE.user_id }, _ => result(true), resultString);
}

public sealed class DeleteInbox : ClanCall<DeleteInboxRequest, DeleteInboxResponse>
{
    public void Request(string idIB, Action<bool> result, Action<string> resultString) =>
        Send(new DeleteInboxRequest { ibId = idIB, userId = GAMESTATE.user_id }, _ => result(true), resultString);
}

/// <summary>The unread counts; every failure stays silent.</summary>
public sealed class CountUnreadInbox : ClanCall<CountUnreadInboxRequest, CountUnreadInboxResponse>
{
    public void Request(Action<int, int> result) =>
        Send(new CountUnreadInboxRequest { userId = GAMESTATE.user_id }, r => result(r.unreadInbox, r.unreadGlobal), _ => { });

    protected override void OnError(string error) => Log.Info("CountUnreadInbox: " + error);
}

public sealed class BlockUserSpam : ClanCall<BlockUserSpamInboxRequest, FetchBlockedUserInboxResponse>
{
    public void Request(string userID, Action<bool> result, Action<string> resultString) =>
        Send(new BlockUserSpamInboxRequest { spamUserId = userID, userId = GAMESTATE.user_id, spam = true }, _ => result(true), resultString);
}
