using Microsoft.AspNetCore.Http;
using Server.Connections;

namespace Server.Relay;

/// <summary>Upgrades "/relay" requests and runs each socket against the hub.</summary>
internal static class RelayEndpoint
{
    public const string Path = "/relay";

    public static Task AcceptAsync(HttpContext context, RelayHub hub, Func<int> nextId, bool refuse, CancellationToken stopping) =>
        SocketUpgrade.RunAsync(context, refuse, socket => new RelayConnection(nextId(), socket, hub).RunAsync(stopping));
}
