using Game.App.Needs;

namespace Game.Social;

/// <summary>Where a quick-chat code goes in a battle.</summary>
public interface IQuickChat
{
    void Send(int code);
}

/// <summary>The on-screen keyboard as the chat sees it.</summary>
public interface IKeyboard
{
    /// <summary>Its height in screen pixels (0 on a desktop or while it is down).</summary>
    float Height { get; }
}

/// <summary>The socket that carries chat and mail frames.</summary>
public interface IChatSocket
{
    /// <summary>Hands one frame to the socket; false when it is not open.</summary>
    bool Send(WebSocketManager? manager, string json);
}

/// <summary>The battle's short-chat send (the relay duel stores it in the player data).</summary>
public sealed class BattleQuickChat : IQuickChat
{
    public void Send(int code) => global::GameManager.Instance?.SendShortChat(code);
}

/// <summary>The device's soft keyboard.</summary>
public sealed class DeviceKeyboard(World world) : IKeyboard
{
    public float Height => IxAndroidJavaClass.GetKeyboardHeight(world, false);
}

/// <summary>The game socket when it is open.</summary>
public sealed class GameChatSocket : IChatSocket
{
    public bool Send(WebSocketManager? manager, string json)
    {
        if (manager is null || !manager.ConnectReadyv2())
        {
            return false;
        }

        manager.LightSendMessage(json);
        return true;
    }
}

/// <summary>
/// What the chat and quick-chat pieces reach outside the game, one per world: a test gives its doubles to the
/// constructor and sets the service on its own world.
/// </summary>
public sealed class SocialServices(World world, IQuickChat? quickChat = null, IKeyboard? keyboard = null, IChatSocket? socket = null)
    : IWorldService<SocialServices>
{
    public IQuickChat QuickChat { get; } = quickChat ?? new BattleQuickChat();

    public IKeyboard Keyboard { get; } = keyboard ?? new DeviceKeyboard(world);

    public IChatSocket Socket { get; } = socket ?? new GameChatSocket();

    public static SocialServices Create(World world) => new(world);

    public static SocialServices Of(World world) => world.Services.Get<SocialServices>();
}
