/*
 * Checks that a room name from chat is validated against the world it is given, by building two
 * headless worlds with separate toast recorders and passing the name to the first.
 */
using Engine.Host;
using Engine.Scene;

namespace Game.Tests.Relay;

/// <summary>Two worlds in one process: a lobby refusal toasts on the world that refused, never on another.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PvPLobbyServicesTests
{
    [Theory]
    [InlineData("<b>room</b>", false)]
    [InlineData("", false)]
    [InlineData("duel-00042", true)]
    public void A_room_name_from_chat_is_refused_with_a_toast_on_its_own_world_only(string name, bool taken)
    {
        var (a, toastsA) = WorldWithToasts();
        var (_, toastsB) = WorldWithToasts();

        Assert.Equal(taken, ChatRoomNames.Accept(a.World, name));

        // A taken name leaves no toast; a refused one leaves exactly one.
        Assert.Equal(taken ? [] : [PvPText.Get("msg_code_room_not_valid")], toastsA);
        Assert.Empty(toastsB);
    }

    private static (HeadlessHost Host, List<string> Toasts) WorldWithToasts()
    {
        var host = new HeadlessHost(new World(new WorldOptions { Log = new Engine.Diagnostics.Log { Quiet = true } }));
        var popups = new RecordingPopups();
        // Each world gets its own recorder, so a toast on the wrong world would be seen.
        TestNeeds.Use(host.World, n => n with { Popups = popups });
        return (host, popups.Toasts);
    }
}
