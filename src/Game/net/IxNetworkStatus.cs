using Game.Net;
using Platform.Services;

namespace Game;

/// <summary>Watches the network's reachability every 20th frame and tells the login flow when it comes or goes.</summary>
public sealed class IxNetworkStatus : Component
{
    private INetworkReachability _network = null!;

    /// <summary>The network became reachable (either kind, or switched between kinds).</summary>
    public static event Action? OnEnterNetworkAction;

    public static event Action? OnExitNetworkAction;

    public NetworkReachability Last { get; private set; }

    protected override void OnCreated()
    {
        _network = (SessionServices.Of(World) ?? throw new InvalidOperationException("The world's session must be made first.")).Network;
        Last = _network.Reachability;
    }

    protected override void OnLateFrame()
    {
        if (Clock.FrameCount % 20 != 0)
        {
            return;
        }

        var now = _network.Reachability;
        if (now == Last)
        {
            return;
        }

        Last = now;
        if (now != NetworkReachability.NotReachable)
        {
            OnEnterNetworkAction?.Invoke();
        }
        else
        {
            OnExitNetworkAction?.Invoke();
        }
    }
}
