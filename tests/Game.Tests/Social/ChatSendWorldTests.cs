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

    private World NewWorld(bool online, RecordingChatSocket socket)
    {
        // The game's helpers log to the attached world's log: every world here writes to one list.
        var log = new Log { Quiet = true };
        log.AddSink(e => _errors.Add(e.Message), LogLevel.Error);
        var world = new World(new WorldOptions { Log = log });
        world.Services.Set(new SocialServices(world, socket: socket));
        GatedSession.On(world, online);
        return world;
    }

    [Fact]
    public void A_send_uses_its_callers_transport_and_reports_a_closed_socket_only_when_that_world_is_online()
    {
        var attachedSocket = new RecordingChatSocket();
        var attached = NewWorld(online: true, attachedSocket);
        var offline = NewWorld(online: false, new RecordingChatSocket(open: false));
        var online = NewWorld(online: true, new RecordingChatSocket(open: false));
        GameRuntime.Attach(attached);

        Assert.False(ChatWSExtension.JoinChat(offline, null));
        Assert.Empty(attachedSocket.Sent);
        Assert.Empty(_errors);

        Assert.False(ChatWSExtension.LeaveChat(online, null));
        Assert.Equal(["Error when send chat message: {\"c\":\"^\"}"], _errors);

        Assert.True(ChatWSExtension.SendGetNotification(attached, null));
        Assert.Equal(["{\"c\":\"ed\"}"], attachedSocket.Sent);
    }
}
