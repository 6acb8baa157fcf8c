/*
 * Builds the chat, friend and gift commands as small JSON frames, and turns the answers into
 * cached messages and calls on ChatSocketEvents. Each sender goes through Bare, WithUser, Message
 * or Frame.Text to SendChatMessage, whose bool result is passed back. Register must run on a
 * session before its answers can arrive here; from then on OnReply parses each answer and posts a
 * closure that updates the caches and raises the hooks. The caches and chatType are static, so
 * worlds share them, while the hooks belong to the session's own world. SendFriendMsg also depends
 * on ChatFriendContentUI.IdFriendShare having been set first.
 */
using Engine.Serialisation;
using Game.Net.Commands;

// Member names here are the ones the rest of the game calls them by.

namespace Game;

/// <summary>
/// The client of the server's chat and friends service on the game socket. Commands go straight onto the open socket
/// (no transaction id, no resend, nothing kept while offline). Replies and pushes are read on the socket thread and
/// applied on the main thread through the session's queue: the caches, the hooks and the "chatFRNoti" event.
/// </summary>
public static class ChatWSExtension
{
    /// <summary>
    /// These codes travel in the "c" field of a frame, and Register routes replies by the same
    /// constants, so changing one changes both what is sent and what is recognised.
    /// </summary>
    public const string JOIN_CHAT = "%";
    public const string LEAVE_CHAT = "^";
    public const string CHAT_GLOBAL_CMD = "&";
    public const string CHAT_COUNTRY_CMD = "*";
    public const string CHAT_FRIEND_CMD = ")";
    public const string CHAT_CLAN_CMD = "(";
    public const string GET_CHAT_GLOBAL_CMD = "-";
    public const string GET_CHAT_COUNTRY_CMD = "_";
    public const string GET_CHAT_FRIEND_CMD = "=";
    public const string SEARCH_FRIEND_CMD = "ea";
    public const string GET_FRIEND_LIST = "{";
    public const string GET_FRIEND_REQUEST_LIST = ",";
    public const string SEND_FRIEND_REQUEST = ".";
    public const string ACCEPT_FRIEND_REQUEST = "<";
    public const string REJECT_FRIEND_REQUEST = "?";
    public const string REMOVE_FRIEND = "aa";
    public const string ENERGY_ALL_CMD = "ec";
    public const string SEND_ENERGY_TO_FRIEND = "}";
    public const string RECEIVE_ENERGY_FROM_FRIEND = "|";
    public const string NOTIFICATION_CMD = "ed";
    public const string NEW_FRIEND_REQUEST = "/";
    public const string NEW_FRIEND = ">";

    /// <summary>The event-bus text channel raised with a sender's id when a friend message arrives.</summary>
    public const string FriendNoticeEvent = "chatFRNoti";

    /// <summary>
    /// The tab whose screen is listening. ReplaceRoom, GetAllChatFriendRes and Receive compare
    /// against it before raising a room hook, so a screen must set it to its own tab to hear
    /// anything.
    /// </summary>
    public static ChatType chatType = ChatType.NULL;

    /// <summary>
    /// The room lists are cleared and refilled in place, so a screen may keep a reference to one of
    /// them across history replies.
    /// </summary>
    public static readonly List<ChatUserData> ChatGlobalDatas = [];
    public static readonly List<ChatUserData> ChatCountryDatas = [];
    /// <summary>
    /// Conversations by friend id, compared ordinally. An entry appears with the first text sent to
    /// that friend or the first non-empty history received from them.
    /// </summary>
    public static readonly Dictionary<string, List<ChatUserData>> ChatFriendDatas = new(StringComparer.Ordinal);

    /// <summary>Work for the main thread: the session's queue, or at once without one.</summary>
    public static void Post(WebSocketManager? m, Action a)
    {
        // Without a session the action runs before Post returns, so callers must not count on it
        // being deferred.
        if (m is not null)
        {
            m.Enqueue(a);
        }
        else
        {
            a();
        }
    }

    /// <summary>
    /// The current session, or null while there is none.
    /// </summary>
    private static WebSocketManager? Manager => WebSocketManager.Instance;

    /// <summary>Sends one command of the caller's world; false when the socket is not open (logged while the login is online).</summary>
    public static bool SendChatMessage(World world, WebSocketManager? manager, string json)
    {
        // The socket is taken from the caller's world, so a world can supply its own way of
        // sending.
        if (Game.Social.SocialServices.Of(world).Socket.Send(manager, json))
        {
            return true;
        }

        // A failed send while the session is offline is expected and leaves no log line; the
        // caller still gets false.
        if (Game.App.Needs.GameNeeds.Of(world).Session.IsOnline)
        {
            GameLog.Error("Error when send chat message: " + json);
        }

        return false;
    }

    /// <summary>
    /// A command without arguments: the frame holds "c" and no "d".
    /// </summary>
    private static string Bare(string c) => Frame.Text(("c", c));

    /// <summary>
    /// A command about one player: JoinChat's frame holds just "c", while this one adds "d" with
    /// the player's id under "u".
    /// </summary>
    private static string WithUser(string c, string id) => Frame.Text(("c", c), ("d", Frame.Obj(("u", id))));

    /// <summary>
    /// A room message: "m" is the text and "i" its kind, the same names ChatUserData.Read looks for
    /// in pushes. A friend message needs "u" as well, so SendFriendMsg builds its own frame.
    /// </summary>
    private static string Message(string c, string text, int kind) => Frame.Text(("c", c), ("d", Frame.Obj(("m", text), ("i", kind))));

    public static bool JoinChat(World world, WebSocketManager? m) => SendChatMessage(world, m, Bare(JOIN_CHAT));

    public static bool LeaveChat(World world, WebSocketManager? m) => SendChatMessage(world, m, Bare(LEAVE_CHAT));

    /// <summary>Sends to the world room; with <paramref name="me"/> the player's own copy is kept in the room's history.</summary>
    public static bool SendGlobalMsg(World world, WebSocketManager? m, IChatIdentity? me, string text, int kind)
    {
        // A null identity sends without leaving a local copy, which suits a message that should
        // not show up as the player's own text.
        if (me is not null)
        {
            // The constructor sets the copy's kind to 0; the kind argument affects just the frame
            // that is sent.
            ChatGlobalDatas.Add(new ChatUserData(world, me, text));
        }

        return SendChatMessage(world, m, Message(CHAT_GLOBAL_CMD, text, kind));
    }

    public static bool SendCountryMsg(World world, WebSocketManager? m, IChatIdentity me, string text, int kind)
    {
        // Unlike SendGlobalMsg, this requires an identity, so the local copy is added on every
        // call.
        ChatCountryDatas.Add(new ChatUserData(world, me, text));
        return SendChatMessage(world, m, Message(CHAT_COUNTRY_CMD, text, kind));
    }

    public static bool SendFriendMsg(World world, WebSocketManager? m, IChatIdentity me, string text, int kind)
    {
        // The recipient is the shared friend id and not a parameter, so it has to hold the right
        // friend at the moment of the call.
        var friend = ChatFriendContentUI.IdFriendShare;
        if (!ChatFriendDatas.TryGetValue(friend, out var list))
        {
            // The first text to a friend creates the conversation. The new list is stored in the
            // dictionary and in the local at once, so the Add below reaches the cached one.
            ChatFriendDatas[friend] = list = [];
        }

        list.Add(new ChatUserData(world, me, text));
        return SendChatMessage(world, m, Frame.Text(("c", CHAT_FRIEND_CMD), ("d", Frame.Obj(("u", friend), ("m", text), ("i", kind)))));
    }

    public static bool SendGetGlobalChatHistoryReq(World world, WebSocketManager? m) => SendChatMessage(world, m, Bare(GET_CHAT_GLOBAL_CMD));

    public static bool SendGetCountryChatHistoryReq(World world, WebSocketManager? m) => SendChatMessage(world, m, Bare(GET_CHAT_COUNTRY_CMD));

    public static bool SendGetFriendChatHistoryReq(World world, WebSocketManager? m, string id) => SendChatMessage(world, m, WithUser(GET_CHAT_FRIEND_CMD, id));

    public static bool SendGetProfileUserByID(World world, WebSocketManager? m, string id) => SendChatMessage(world, m, WithUser(SEARCH_FRIEND_CMD, id));

    public static bool SendGetFriendList(World world, WebSocketManager? m) => SendChatMessage(world, m, Bare(GET_FRIEND_LIST));

    public static bool SendGetFriendRequestList(World world, WebSocketManager? m) => SendChatMessage(world, m, Bare(GET_FRIEND_REQUEST_LIST));

    public static bool SendInvite(World world, WebSocketManager? m, string id) => SendChatMessage(world, m, WithUser(SEND_FRIEND_REQUEST, id));

    public static bool SendAcceptFriendRequest(World world, WebSocketManager? m, string id) => SendChatMessage(world, m, WithUser(ACCEPT_FRIEND_REQUEST, id));

    public static bool SendRejectFriendRequest(World world, WebSocketManager? m, string id) => SendChatMessage(world, m, WithUser(REJECT_FRIEND_REQUEST, id));

    public static bool RemoveFriendRequest(World world, WebSocketManager? m, string id) => SendChatMessage(world, m, WithUser(REMOVE_FRIEND, id));

    /// <summary>
    /// The answer carries an energy balance, so it is read by the EnergyReplies handler in Register
    /// and not by OnReply.
    /// </summary>
    public static bool SendAndRecvAllEnergyRequest(World world, WebSocketManager? m) => SendChatMessage(world, m, Bare(ENERGY_ALL_CMD));

    public static bool SendGiftEnergyRequest(World world, WebSocketManager? m, string id) => SendChatMessage(world, m, WithUser(SEND_ENERGY_TO_FRIEND, id));

    public static bool SendReceiveEnergyRequest(World world, WebSocketManager? m, string id) => SendChatMessage(world, m, WithUser(RECEIVE_ENERGY_FROM_FRIEND, id));

    public static bool SendGetNotification(World world, WebSocketManager? m) => SendChatMessage(world, m, Bare(NOTIFICATION_CMD));

    /// <summary>
    /// Empties the collections without replacing them. The open tab stays as it is; ResetStatics
    /// clears that too.
    /// </summary>
    public static void ClearChatHistory()
    {
        ChatGlobalDatas.Clear();
        ChatCountryDatas.Clear();
        ChatFriendDatas.Clear();
    }

    /// <summary>The commands whose replies and pushes this list reads.</summary>
    public static readonly IReadOnlyList<string> HandledCommands =
    [
        GET_CHAT_GLOBAL_CMD, GET_CHAT_COUNTRY_CMD, GET_CHAT_FRIEND_CMD, CHAT_GLOBAL_CMD, CHAT_COUNTRY_CMD, CHAT_FRIEND_CMD,
        SEARCH_FRIEND_CMD, GET_FRIEND_LIST, GET_FRIEND_REQUEST_LIST, NOTIFICATION_CMD,
    ];

    /// <summary>Replies that change nothing here; claimed so they reach no other command list.</summary>
    public static readonly IReadOnlyList<string> IgnoredReplies =
        [JOIN_CHAT, LEAVE_CHAT, SEND_FRIEND_REQUEST, ACCEPT_FRIEND_REQUEST, REJECT_FRIEND_REQUEST, REMOVE_FRIEND, SEND_ENERGY_TO_FRIEND];

    /// <summary>The gift receipts, whose answer carries the energy balance the server left after paying the gifts.</summary>
    public static readonly IReadOnlyList<string> EnergyReplies = [ENERGY_ALL_CMD, RECEIVE_ENERGY_FROM_FRIEND];

    /// <summary>Puts the receivers on a session's reply table.</summary>
    public static void Register(WebSocketManager manager)
    {
        // A code must be in one of the three lists to get a handler here, and a code in
        // HandledCommands also needs its own case in OnReply, whose switch has no default.
        foreach (var code in HandledCommands)
        {
            var command = code;
            manager.RegisterReplyHandler(command, (m, d) => OnReply(m, command, d));
        }

        foreach (var code in IgnoredReplies)
        {
            manager.RegisterReplyHandler(code, static (_, _) => { });
        }

        foreach (var code in EnergyReplies)
        {
            manager.RegisterReplyHandler(code, static (m, d) =>
            {
                // The balance is taken when "w" is an object holding a numeric energy entry. With
                // a missing "w" or a text value nothing is posted and the balance stays as it was.
                if (d.TryGetValue("w", out var w) && w.IsObject && w.TryGetValue(CurrencyDataSystem.ENERGY, out var energy) && energy.IsNumber)
                {
                    // Read on the socket thread so that the posted closure carries a plain number
                    // and not the JSON node. It is handed on as a balance, not as an amount to
                    // add.
                    var balance = energy.AsDouble(0);
                    Post(m, () => CurrencyDataSystem.TakeEnergyBalance(m.World, balance));
                }
            });
        }
    }

    /// <summary>Socket thread: reads the record, then queues everything else for the main thread.</summary>
    public static void OnReply(WebSocketManager m, string command, JsonNode d)
    {
        // Looked up from the session's world and captured by the closures below, so an answer
        // reaches the screens of the world that owns the session.
        var events = ChatSocketEvents.Of(m.World);
        switch (command)
        {
            case GET_CHAT_GLOBAL_CMD:
                {
                    var list = ChatUserData.ReadList(d);
                    // The new list is parsed before posting, and the shared cache is touched
                    // inside the closure, which keeps changes to it on the main thread.
                    Post(m, () => ReplaceRoom(events, ChatGlobalDatas, list, ChatType.GLOBAL));
                    return;
                }

            case GET_CHAT_COUNTRY_CMD:
                {
                    var list = ChatUserData.ReadList(d);
                    Post(m, () => ReplaceRoom(events, ChatCountryDatas, list, ChatType.COUNTRY));
                    return;
                }

            case GET_CHAT_FRIEND_CMD:
                {
                    var list = ChatUserData.ReadList(d);
                    // A payload that is not an object gives an empty id, which GetAllChatFriendRes
                    // discards.
                    var id = d.IsObject ? d.GetString("u") : "";
                    Post(m, () => GetAllChatFriendRes(events, id, list));
                    return;
                }

            case CHAT_GLOBAL_CMD or CHAT_COUNTRY_CMD or CHAT_FRIEND_CMD:
                {
                    // A pushed message needs an object payload and, below, a sender id. An answer
                    // lacking either is dropped before anything is queued.
                    if (!d.IsObject)
                    {
                        return;
                    }

                    var message = ChatUserData.Read(d);
                    if (string.IsNullOrEmpty(message.u))
                    {
                        return;
                    }

                    Post(m, () => Receive(events, command, message));
                    return;
                }

            case SEARCH_FRIEND_CMD:
                {
                    GameLog.Info("Search answer: " + d.ToJson());
                    var info = SearchUserInfo.Read(d);
                    Post(m, () => events.RaiseSearch(info));
                    return;
                }

            case GET_FRIEND_LIST:
                {
                    var list = FriendInfoArray.Read(d);
                    Post(m, () =>
                    {
                        // The stored list is replaced before the hook runs, so subscribers that
                        // read GAMESTATE already find the new friends.
                        GAMESTATE.SetFriends(list);
                        events.RaiseFriendList(list);
                    });
                    return;
                }

            case GET_FRIEND_REQUEST_LIST:
                {
                    var list = FriendRequestInfoArray.Read(d);
                    Post(m, () => events.RaiseRequestList(list));
                    return;
                }

            case NOTIFICATION_CMD:
                {
                    // A payload that is not an object counts as 0, and subscribers are still told,
                    // so they can clear their marks.
                    var s = d.IsObject ? d.GetInt("s") : 0;
                    Post(m, () => events.RaiseNotification(s));
                    return;
                }
        }
    }

    /// <summary>
    /// Replaces a room's cache with the server's history, including with an empty one. The cache is
    /// renewed whichever tab is open; the open tab decides just whether the hook is raised.
    /// </summary>
    private static void ReplaceRoom(ChatSocketEvents events, List<ChatUserData> cache, List<ChatUserData> list, ChatType type)
    {
        cache.Clear();
        cache.AddRange(list);
        if (chatType == type)
        {
            events.RaiseHistory(type);
        }
    }

    private static void GetAllChatFriendRes(ChatSocketEvents events, string id, List<ChatUserData> list)
    {
        // An empty answer keeps what the client holds (its own sends stay until the server has them).
        if (list.Count == 0 || string.IsNullOrEmpty(id))
        {
            return;
        }

        // An existing conversation keeps its list object, so a screen holding it sees the new
        // content. Without one, the freshly parsed list itself becomes the cache entry.
        if (ChatFriendDatas.TryGetValue(id, out var cached))
        {
            cached.Clear();
            cached.AddRange(list);
        }
        else
        {
            ChatFriendDatas[id] = list;
        }

        // Any open friend tab is told, whichever friend it shows; the id is passed along so that
        // the subscriber can compare.
        if (chatType == ChatType.FRIEND)
        {
            events.RaiseFriendHistory(id);
        }
    }

    /// <summary>
    /// Passes a pushed message to the open tab without adding it to a cache. A global message
    /// arriving while the country tab is open matches no case and ends here.
    /// </summary>
    private static void Receive(ChatSocketEvents events, string command, ChatUserData message)
    {
        switch (command)
        {
            case CHAT_GLOBAL_CMD when chatType == ChatType.GLOBAL:
                events.RaiseMessage(ChatType.GLOBAL, message);
                break;
            case CHAT_COUNTRY_CMD when chatType == ChatType.COUNTRY:
                events.RaiseMessage(ChatType.COUNTRY, message);
                break;
            case CHAT_FRIEND_CMD:
                // Raised whichever tab is open, so a notice can appear outside the friend chat;
                // the message itself follows if the friend tab is showing.
                MMEventManager.TriggerStringEvent(FriendNoticeEvent, message.u);
                if (chatType == ChatType.FRIEND)
                {
                    events.RaiseMessage(ChatType.FRIEND, message);
                }

                break;
        }
    }

    /// <summary>Forgets the caches, the open tab and the shared friend id (tests; they live for the run otherwise).</summary>
    public static void ResetStatics()
    {
        ClearChatHistory();
        chatType = ChatType.NULL;
        ChatFriendContentUI.IdFriendShare = "";
    }
}
