using Platform.Services;

namespace Game.Tests;

/// <summary>A network the test switches on and off.</summary>
public sealed class FixedReachability(bool up = true) : INetworkReachability
{
    public bool Up { get; set; } = up;

    public NetworkReachability Reachability => Up ? NetworkReachability.ViaLocalAreaNetwork : NetworkReachability.NotReachable;
}
