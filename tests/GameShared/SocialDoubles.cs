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
