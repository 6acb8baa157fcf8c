using Engine.Serialisation;
using Game.Net;

namespace Game.Tests.Net;

/// <summary>Without a command-list scene object: replies nobody registered go straight to the live-ops reader.</summary>
public sealed class LiveOpsOnlyRoutes : IReplyRoutes
{
    public void Other(WebSocketManager manager, string command, JsonNode data) => PelScripts.WebSocketPel.OnResponse(manager, command, data);

    public void LiveOps(WebSocketManager manager, string command, JsonNode data) => PelScripts.WebSocketPel.OnResponse(manager, command, data);
}
