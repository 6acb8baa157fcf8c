using Game;
using Game.Social;

namespace Game.Tests;

/// <summary>Records the quick-chat codes sent.</summary>
public sealed class RecordingQuickChat : IQuickChat
{
    public List<int> Sent { get; } = [];

    public void Send(int code) => Sent.Add(code);
}

/// <summary>A soft keyboard the test raises and lowers.</summary>
public sealed class SettableKeyboard : IKeyboard
{
    public float Height { get; set; }
}

/// <summary>A chat socket that records the frames it takes while open and refuses them while closed.</summary>
public sealed class RecordingChatSocket(bool open = true) : IChatSocket
{
    public bool Open { get; set; } = open;

    public List<string> Sent { get; } = [];

    public bool Send(WebSocketManager? manager, string json)
    {
        if (Open)
        {
            Sent.Add(json);
        }

        return Open;
    }
}

/// <summary>The older chat's link with what the test sets; what it leaves unset is the real link's.</summary>
public sealed class SettableChatLink(IRealtimeChatLink real) : IRealtimeChatLink
{
    public Func<Platform.Net.Chat.IChatTransport>? Transport { get; set; }

    public string? App { get; set; }

    public Func<(string Account, string Token)>? Pilot { get; set; }

    public Func<string, string>? ChatIds { get; set; }

    public Func<string>? Country { get; set; }

    public Func<bool>? Reachable { get; set; }

    public string AppId => App ?? real.AppId;

    public (string Account, string Token) Credentials => Pilot is { } pilot ? pilot() : real.Credentials;

    public string CountryCode => Country is { } country ? country() : real.CountryCode;

    public bool IsReachable => Reachable is { } reachable ? reachable() : real.IsReachable;

    public Platform.Net.Chat.IChatTransport Open() => Transport is { } transport ? transport() : real.Open();

    public string ChatIdOf(string account) => ChatIds is { } ids ? ids(account) : real.ChatIdOf(account);
}

/// <summary>Records the older chat's confirmations (into the test's list) and keeps the name entry's action.</summary>
public sealed class RecordingChatDialogs(List<(string Text, Action? Yes, Action? No)>? confirms = null) : IRealtimeChatDialogs
{
    public List<(string Text, Action? Yes, Action? No)> Confirms { get; } = confirms ?? [];

    /// <summary>The action of the last name entry asked for.</summary>
    public Action? Named { get; private set; }

    public void Confirm(string text, Action? yes, Action? no) => Confirms.Add((text, yes, no));

    public void AskName(Action ok) => Named = ok;
}

/// <summary>The chat's player with the id (and name) the test gives; the rest is the socket account's.</summary>
public sealed class ChatIdentityAs(string id, string? name = null) : IChatIdentity
{
    private readonly SocketChatIdentity _real = new();

    public string CurrentId => id;

    public string Name => name ?? _real.Name;

    public int Avatar => _real.Avatar;

    public string Country => _real.Country;
}
