using Engine.Diagnostics;
using Engine.Scene;
using Game.App;
using Game.NewEnemy;
using Game.Social;

namespace Game.Tests.Social;

/// <summary>A chat frame goes out through the world of the screen that sends it, whichever world is attached.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ChatSendWorldTests : IDisposable
{
    private readonly List<string> _errors = [];

    public void Dispose() => GameRuntime.Detach();

    private World NewWorld(bool online, Func<WebSocketManager?, string, bool> transport)
    {
        // The game's helpers log to the attached world's log: every world here writes to one list.
        var log = new Log { Quiet = true };
        log.AddSink(e => _errors.Add(e.Message), LogLevel.Error);
        var world = new World(new WorldOptions { Log = log });
        SocialServices.Of(world).ChatTransport = transport;
        Battle2Services.Of(world).IsOnlineType = () => online;
        return world;
    }

    [Fact]
    public void A_send_uses_its_callers_transport_and_reports_a_closed_socket_only_when_that_world_is_online()
    {
        var sentAttached = new List<string>();
        var attached = NewWorld(online: true, (_, json) =>
        {
            sentAttached.Add(json);
            return true;
        });
        var offline = NewWorld(online: false, static (_, _) => false);
        var online = NewWorld(online: true, static (_, _) => false);
        GameRuntime.Attach(attached);

        Assert.False(ChatWSExtension.JoinChat(offline, null));
        Assert.Empty(sentAttached);
        Assert.Empty(_errors);

        Assert.False(ChatWSExtension.LeaveChat(online, null));
        Assert.Equal(["Error when send chat message: {\"c\":\"^\"}"], _errors);

        Assert.True(ChatWSExtension.SendGetNotification(attached, null));
        Assert.Equal(["{\"c\":\"ed\"}"], sentAttached);
    }
}
