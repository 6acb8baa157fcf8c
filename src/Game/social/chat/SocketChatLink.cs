using Engine.Serialisation;
using Game;
using ZeltClientLib;

/// <summary>One socket chat message as the server delivered it: text, sender's key, time (Unix ms), name and avatar.</summary>
public sealed class ChatReceipt
{
    public string t = "";
    public string fK = "";
    public long ti;
    public string fN = "";
    public int fA;
}

/// <summary>The socket chat's message to one player (command 58).</summary>
public sealed class ChatReq(string tK, string t)
{
    public int c { get; } = 58;

    public string tK { get; } = tK;

    public string t { get; } = t;
}

/// <summary>The socket chat's users, conversations and unread marks, for the process.</summary>
public static class DataStorage
{
    public static readonly List<UserDataSocket> listUserOnline = [];
    public static readonly List<UserDataSocket> listOtherUserSendText = [];
    public static readonly List<UserDataSocket> resultSearch = [];
    public static readonly Dictionary<string, List<ChatReceipt>> dataChatFriends = new(StringComparer.Ordinal);
    public static readonly Dictionary<string, List<ChatReceipt>> dataChatOther = new(StringComparer.Ordinal);
    public static readonly List<string> newIDMessFr = [];
    public static readonly List<string> newIDMessOther = [];

    /// <summary>The conversation with a user: the friends' first, else the others'.</summary>
    public static List<ChatReceipt>? Conversation(string key) =>
        dataChatFriends.TryGetValue(key, out var friend) ? friend : dataChatOther.TryGetValue(key, out var other) ? other : null;

    public static void Clear()
    {
        listUserOnline.Clear();
        listOtherUserSendText.Clear();
        resultSearch.Clear();
        dataChatFriends.Clear();
        dataChatOther.Clear();
        newIDMessFr.Clear();
        newIDMessOther.Clear();
    }
}

/// <summary>
/// The socket chat on the game socket: search (54), presence of online friends (57) and messages (58). The server
/// names the sender of every message from its session and echoes our own sends back cleaned, so what is shown on both
/// sides is what the server delivered. Replies are read on the socket thread and applied on the main thread.
/// </summary>
public static class SocketChatLink
{
    public const string Search = "54";
    public const string Presence = "57";
    public const string Chat = "58";
    public const string InviteDuel = "55";
    public const string AcceptDuel = "56";

    /// <summary>Sends the search for a name; false when the socket is not open.</summary>
    public static bool SendSearch(World world, WebSocketManager? m, string name) => Send(world, m, JsonSerializer.Serialize(new SearchOtherReq(name)));

    public static bool SendPresence(World world, WebSocketManager? m) => Send(world, m, """{"c":57}""");

    public static bool SendChat(World world, WebSocketManager? m, string target, string text) => Send(world, m, JsonSerializer.Serialize(new ChatReq(target, text)));

    /// <summary>A duel invitation into the named room; false when the socket is not open.</summary>
    public static bool SendInvite(World world, WebSocketManager? m, string target, string room) => Send(world, m, JsonSerializer.Serialize(new InvitePvPReq(target, room)));

    public static bool SendAccept(World world, WebSocketManager? m, string inviter, string room) => Send(world, m, JsonSerializer.Serialize(new AcceptPvPReq(inviter, room)));

    private static bool Send(World world, WebSocketManager? m, string json) => ChatWSExtension.SendChatMessage(world, m, json);

    /// <summary>Puts the receivers on a session's reply table.</summary>
    public static void Register(WebSocketManager manager)
    {
        manager.RegisterReplyHandler(Search, static (m, d) =>
        {
            var found = ReadUsers(d, "us");
            ChatWSExtension.Post(m, () => SearchAnswered(found));
        });
        manager.RegisterErrorHandler(Search, static (m, _, _, _) => ChatWSExtension.Post(m, () => SearchAnswered(null)));
        manager.RegisterReplyHandler(Presence, static (m, d) =>
        {
            var online = ReadUsers(d, "us");
            ChatWSExtension.Post(m, () => Online(online));
        });
        manager.RegisterReplyHandler(Chat, static (m, d) =>
        {
            if (ReadReceipt(d) is { } read)
            {
                ChatWSExtension.Post(m, () => Receive(m.World, read.Receipt, read.Target, read.Friend));
            }
        });
        manager.RegisterErrorHandler(Chat, static (m, _, _, _) => ChatWSExtension.Post(m, () => GameLog.Info("Socket chat: the message was not delivered")));

        // The server answers a sent invitation with an empty reply and pushes the other side's with its sender.
        manager.RegisterReplyHandler(InviteDuel, static (m, d) =>
        {
            if (d.IsObject && d.GetString("oK") is { Length: > 0 } from && d.GetString("r") is { } room)
            {
                var name = d.GetString("oN") ?? "";
                ChatWSExtension.Post(m, () => SocketPvPManager.Invited(m.World, from, name, room));
            }
        });
        manager.RegisterReplyHandler(AcceptDuel, static (m, d) =>
        {
            if (d.IsObject && d.GetString("oN") is { Length: > 0 } name)
            {
                ChatWSExtension.Post(m, () => GameLog.Info("Duel invitation: accepted by " + name));
            }
        });
        manager.RegisterErrorHandler(InviteDuel, static (m, _, _, _) => ChatWSExtension.Post(m, () => GameLog.Info("Duel invitation: the friend is not online")));
    }

    public static List<UserDataSocket> ReadUsers(JsonNode d, string member)
    {
        var list = new List<UserDataSocket>();
        if (d.IsObject && d.TryGetValue(member, out var users) && users.IsArray)
        {
            foreach (var u in users.Items)
            {
                if (u.IsObject && u.GetString("k") is { Length: > 0 } key)
                {
                    list.Add(new UserDataSocket { k = key, n = u.GetString("n"), a = u.GetInt("a") });
                }
            }
        }

        return list;
    }

    public static (ChatReceipt Receipt, string Target, bool Friend)? ReadReceipt(JsonNode d)
    {
        if (!d.IsObject || d.GetString("fK") is not { Length: > 0 } from || d.GetString("t") is not { Length: > 0 } text)
        {
            return null;
        }

        var receipt = new ChatReceipt { t = text, fK = from, ti = d.GetLong("ti"), fN = d.GetString("fN"), fA = d.GetInt("fA") };
        return (receipt, d.GetString("tK"), d.TryGetValue("fr", out var fr) && fr.AsBool());
    }

    /// <summary>Main thread: a search answer, or none when the search failed.</summary>
    public static void SearchAnswered(List<UserDataSocket>? found)
    {
        PopupChatSocket.searching = false;
        DataStorage.resultSearch.Clear();
        if (found is not null)
        {
            DataStorage.resultSearch.AddRange(found);
        }

        GameLog.Info("Socket chat: search found " + DataStorage.resultSearch.Count.ToString(CultureInfo.InvariantCulture));
        if (PopupChatSocket.Live is { } popup)
        {
            if (found is null)
            {
                popup.FailSearch();
            }
            else
            {
                popup.ResultSearchUser();
            }
        }
    }

    /// <summary>Main thread: the friends online now; each change of presence reaches the popup.</summary>
    public static void Online(List<UserDataSocket> online)
    {
        var list = DataStorage.listUserOnline;
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var gone = list[i];
            if (!online.Exists(u => u.k == gone.k))
            {
                list.RemoveAt(i);
                PopupChatSocket.Live?.ReceiveUserStatus(new UserStatus(false, gone.n, gone.k, gone.a));
            }
        }

        var before = list.Count;
        foreach (var user in online)
        {
            if (!list.Exists(u => u.k == user.k))
            {
                list.Add(user);
                PopupChatSocket.Live?.ReceiveUserStatus(new UserStatus(true, user.n, user.k, user.a));
            }
        }

        if (list.Count != before)
        {
            GameLog.Info("Socket chat: " + list.Count.ToString(CultureInfo.InvariantCulture) + " friends online");
        }
    }

    /// <summary>Main thread: a message to or from the player. Our own echo goes to the conversation it was sent to.</summary>
    public static void Receive(World world, ChatReceipt receipt, string target, bool friend)
    {
        var mine = receipt.fK == ChatAccount.Of(world).Me.CurrentId;
        var key = mine ? target : receipt.fK;
        if (key.Length == 0)
        {
            return;
        }

        var store = friend ? DataStorage.dataChatFriends : DataStorage.dataChatOther;
        if (!store.TryGetValue(key, out var conversation))
        {
            store[key] = conversation = [];
        }

        conversation.Add(receipt);
        GameLog.Info("Socket chat: " + (mine ? "sent to " : "from ") + key + ": " + receipt.t);
        var popup = PopupChatSocket.Live;
        var open = popup is not null && popup.currentUser == key;
        if (friend)
        {
            if (!mine && !DataStorage.listUserOnline.Exists(u => u.k == key))
            {
                DataStorage.listUserOnline.Add(new UserDataSocket { k = key, n = receipt.fN, a = receipt.fA });
                popup?.ReceiveUserStatus(new UserStatus(true, receipt.fN, key, receipt.fA));
            }

            if (!mine && !open)
            {
                DataStorage.newIDMessFr.Add(key);
            }

            popup?.ReceiveMesseger(mine ? key : receipt.fK);
            return;
        }

        if (!mine && !DataStorage.listOtherUserSendText.Exists(u => u.k == key))
        {
            DataStorage.listOtherUserSendText.Add(new UserDataSocket { k = key, n = receipt.fN, a = receipt.fA });
            popup?.ReceiveOtherUserStatus(new UserStatus(true, receipt.fN, key, receipt.fA));
        }

        if (!mine && !open)
        {
            DataStorage.newIDMessOther.Add(key);
        }

        popup?.ReciveOtherMesseger(mine ? key : receipt.fK);
    }
}
