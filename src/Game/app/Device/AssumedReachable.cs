using Platform.Services;

namespace Game.App;

/// <summary>The network as the screens assume it until a world is given the device's check: always reachable.</summary>
public sealed class AssumedReachable : INetworkReachability
{
    public NetworkReachability Reachability => NetworkReachability.ViaLocalAreaNetwork;
}
