using Engine.Serialisation;
using TamselLibrary.Ultilities;

// Member names here are the ones the server's records use.

namespace Game;

/// <summary>The chat tab being shown.</summary>
public enum ChatType
{
    NULL = 0,
    GLOBAL = 1,
    COUNTRY = 2,
    CLAN = 3,
    FRIEND = 4,
}

/// <summary>One chat message: kind 0 text, 1 an invitation to a private PvP room (then <see cref="m"/> is the room id).</summary>
public struct ChatUserData
{
    public int i;
    public string u;
    public string n;
    public int a;
    public string m;
    public long t;

    /// <summary>The player's own copy of a text they send.</summary>
    public ChatUserData(World world, IChatIdentity me, string text)
    {
        i = 0;
        u = me.CurrentId;
        n = me.Name;
        a = me.Avatar;
        m = text;
        t = TimeExtension.GetUnixTimeCurrent(world);
    }

    public static ChatUserData Read(JsonNode node) => new()
    {
        i = node.GetInt("i"),
        u = node.GetString("u"),
        n = node.GetString("n"),
        a = node.GetInt("a"),
        m = node.GetString("m"),
        t = node.GetLong("t"),
    };

    public static List<ChatUserData> ReadList(JsonNode d) => [.. FriendInfoArray.Items(d).Select(Read)];
}

/// <summary>One friend: avatar, whether the player already gifted ("se") or has nothing to receive ("re"), time away, id, name, level, new-message mark.</summary>
public sealed class FriendInfo
{
    public int a;
    public bool se;
    public bool re;
    public string t = "";
    public string u = "";
    public string n = "";
    public int l;
    public bool nm;

    public static FriendInfo Read(JsonNode node) => new()
    {
        a = node.GetInt("a"),
        se = node.GetBool("se"),
        re = node.GetBool("re"),
        t = node.GetString("t"),
        u = node.GetString("u"),
        n = node.GetString("n"),
        l = node.GetInt("l"),
        nm = node.GetBool("nm"),
    };
}

public sealed class FriendInfoArray
{
    public FriendInfo[] arr = [];

    public static FriendInfoArray Read(JsonNode d) => new() { arr = [.. Items(d).Select(FriendInfo.Read)] };

    internal static IEnumerable<JsonNode> Items(JsonNode d) =>
        d.IsObject && d.TryGetValue("arr", out var arr) && arr.IsArray ? arr.Items.Where(static x => x.IsObject) : [];
}

/// <summary>One friend request received.</summary>
public sealed class FriendRequestInfo
{
    public string u = "";
    public string n = "";
    public int a;
    public int l;
}

public sealed class FriendRequestInfoArray
{
    public FriendRequestInfo[] arr = [];

    public static FriendRequestInfoArray Read(JsonNode d) => new()
    {
        arr = [.. FriendInfoArray.Items(d).Select(static x => new FriendRequestInfo { u = x.GetString("u"), n = x.GetString("n"), a = x.GetInt("a"), l = x.GetInt("l") })],
    };
}

/// <summary>The part of a user profile the chat shows.</summary>
public struct UserProfileInfo
{
    public string cc;
    public int a;
    public int lv;
    public string n;
    public string id;
}

/// <summary>A search answer: the profile and the relation (0 none, 1 invited by the player, 2 invited the player, 3 friends).</summary>
public struct SearchUserInfo
{
    public UserProfileInfo p;
    public int s;

    public static SearchUserInfo Read(JsonNode d)
    {
        var p = d.IsObject && d.TryGetValue("p", out var node) && node.IsObject ? node : JsonNode.NewObject();
        return new SearchUserInfo
        {
            p = new UserProfileInfo { cc = p.GetString("cc"), a = p.GetInt("a"), lv = p.GetInt("lv"), n = p.GetString("n"), id = p.GetString("id") },
            s = d.GetInt("s"),
        };
    }
}

/// <summary>The player as the chat names them: id, stored name, avatar index and country.</summary>
public interface IChatIdentity
{
    string CurrentId { get; }

    string Name { get; }

    int Avatar { get; }

    string Country { get; }
}

/// <summary>The socket session's account; the avatar is the account value "avatar", 1 by default.</summary>
public sealed class SocketChatIdentity : IChatIdentity
{
    public string CurrentId => WebSocketManager.Instance?.Services.Account.CurrentID ?? "";

    public string Name => WebSocketManager.Instance?.Services.Account.Username ?? "";

    public int Avatar => State.Mirror.DataManager.GetDataInt("avatar", 1);

    public string Country => WebSocketManager.Instance?.Services.Account.Country ?? "";
}

/// <summary>The player as the chat names them, one per world: a test gives its own identity to the constructor.</summary>
public sealed class ChatAccount(IChatIdentity? me = null) : IWorldService<ChatAccount>
{
    public IChatIdentity Me { get; } = me ?? new SocketChatIdentity();

    public static ChatAccount Create(World world) => new();

    public static ChatAccount Of(World world) => world.Services.Get<ChatAccount>();
}
