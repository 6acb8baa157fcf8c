using Engine.Serialisation;
using Game.App;

namespace Game.State.Mirror;

/// <summary>
/// What the state store uses of the game-server socket manager: sending a command frame with its
/// transaction id and callbacks, the main-thread queue, readiness, the login-done event and answers by
/// command. The socket manager implements it and registers itself in <see cref="GameSockets.Current"/>.
/// </summary>
public interface IGameSocket
{
    /// <summary>The socket is open and the login over it is done.</summary>
    bool ConnectReady { get; }

    /// <summary>
    /// Sends <paramref name="msgData"/>. A non-zero <paramref name="tId"/> is kept for resending and its
    /// callbacks are registered under it; the success callback gets the answer's data map on the main thread.
    /// Does nothing when the socket is not open.
    /// </summary>
    void SendMessage(
        long tId,
        string msgData,
        bool isShowWaiting,
        Action<IReadOnlyDictionary<string, double>>? onSuccess,
        Action<string>? onFail);

    /// <summary>Queues work for the main thread (the transport drains it from its frame update).</summary>
    void PostToMainThread(Action action);

    /// <summary>Registers a handler for the answers of a command, called on the main thread with the data member "d".</summary>
    void OnAnswer(string command, Action<JsonNode> handler);

    /// <summary>Raised on the main thread after every successful socket login.</summary>
    event Action? LoginDone;
}

/// <summary>The registered socket manager, absent before it exists.</summary>
public static class GameSockets
{
    public static IGameSocket? Current { get; set; }

    /// <summary>Queues work for the main thread: through the socket manager's queue, or the world's when there is none.</summary>
    public static void PostToMainThread(Action action)
    {
        if (Current is { } socket)
        {
            socket.PostToMainThread(action);
        }
        else if (GameRuntime.IsAttached)
        {
            GameRuntime.World.MainLoop.Post(action);
        }
    }

    public static void Reset() => Current = null;
}
