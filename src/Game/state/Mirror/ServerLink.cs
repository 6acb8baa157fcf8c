using Game.Net;

namespace Game.State.Mirror;

/// <summary>
/// How the state store reaches the game server: through the registered socket manager when there is one.
/// Without one nothing is sent, and work meant for the main thread goes to the world's main loop.
/// </summary>
public static class ServerLink
{
    /// <summary>The socket manager of the attached world, or null.</summary>
    public static WebSocketManager? Manager => WebSocketManager.Instance is var m && SingletonLookup.IsLive(m) ? m : null;

    /// <summary>The socket is open and logged in.</summary>
    public static bool ConnectReady => Manager?.ConnectReady() ?? false;

    /// <summary>Sends a frame; returns whether it went out.</summary>
    public static bool Send(long tId, string frame, bool isShowWaiting, Action<Dictionary<string, double>>? onSuccess, Action? onFail) =>
        Manager?.SendMessage(tId, frame, isShowWaiting, onSuccess, onFail) ?? false;

    /// <summary>Queues work for the main thread: the socket manager's queue (drained every 10th frame), else the loop of <paramref name="world"/>.</summary>
    public static void PostToMainThread(World world, Action action)
    {
        if (Manager is { } manager)
        {
            manager.Enqueue(action);
        }
        else
        {
            world.MainLoop.Post(action);
        }
    }
}
