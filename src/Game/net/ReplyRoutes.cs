using Engine.Serialisation;

namespace Game.Net;

/// <summary>Where the session's replies go that no feature registered a handler for.</summary>
public interface IReplyRoutes
{
    /// <summary>A reply no table row names.</summary>
    void Other(WebSocketManager manager, string command, JsonNode data);

    /// <summary>A reply for the live-ops reader; in battle, "3" goes straight here.</summary>
    void LiveOps(WebSocketManager manager, string command, JsonNode data);
}

/// <summary>The game's: the talk-with-server reader, which hands on to the live-ops reader.</summary>
public sealed class GameReplyRoutes : IReplyRoutes
{
    public void Other(WebSocketManager manager, string command, JsonNode data) => TeskBrailo.TalkWithSever.Route(manager, command, data);

    public void LiveOps(WebSocketManager manager, string command, JsonNode data) => PelScripts.WebSocketPel.OnResponse(manager, command, data);
}
