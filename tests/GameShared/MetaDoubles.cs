using Engine.Scene;
using Engine.Serialisation;
using Game.App.Needs;
using Game.Equipment.UI;

namespace Game.Tests;

/// <summary>A session whose online answer the test sets and whose login requests are counted; the commands go to the real one.</summary>
public sealed class OnlineSession(ISession inner) : ISession
{
    public bool IsOnline { get; set; } = true;

    public int LoginRequests { get; private set; }

    public void RequireLogin() => LoginRequests++;

    public void Ask(string command, JsonNode frame, Action<JsonNode?> answered) => inner.Ask(command, frame, answered);

    /// <summary>Puts a session on <paramref name="world"/> that reads as <paramref name="online"/>; the kinds already on it stay.</summary>
    public static OnlineSession Use(World world, bool online = true)
    {
        var needs = GameNeeds.Of(world);
        var session = new OnlineSession(needs.Session) { IsOnline = online };
        world.Services.Set(needs with { Session = session });
        return session;
    }
}

/// <summary>A game socket the test opens or shuts.</summary>
public sealed class FixedSocket(bool open) : IEquipmentSocket
{
    public bool Open { get; set; } = open;

    /// <summary>Puts equipment screen services with this socket on <paramref name="world"/>.</summary>
    public static FixedSocket Use(World world, bool open = true)
    {
        var socket = new FixedSocket(open);
        world.Services.Set(new EquipmentUiServices(world, socket));
        return socket;
    }
}

