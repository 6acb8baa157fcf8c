/*
 * Checks when a relay client may return to its room after losing its socket, and what it finds
 * there. The tests cut the connection from the server's side, wait until both the dropped client
 * and the one left behind have noticed, and then ask for a rejoin. The outcome depends on how long
 * the room keeps an empty seat: with the default time the client gets its seat back, with zero it
 * is refused. The last test drives the same drop over HTTP.
 */
using Platform.Relay;
using Server.Relay;
using Server.Testing;

namespace Server.Tests;

/// <summary>A client whose relay socket drops comes back into the seat the room kept, by name, with the same actor.</summary>
public sealed class RelayRejoinContractTests
{
    [Fact]
    public async Task A_dropped_client_rejoins_its_kept_seat_and_only_after_a_drop()
    {
        await using var peers = await RelayPeers.StartAsync();
        var a = await peers.CreatorAsync("alice", "200001");
        var b = await peers.JoinerAsync("bob", "200001");
        // A value to look for after the rejoin: finding 7 again shows the seat came back with its
        // properties, not as a fresh one.
        Assert.True(b.Client.SetPlayerProperties(new RelayTable { ["g"] = 7 }));
        await peers.UntilAsync(() => a.Log.Has("props 2"));
        // Refused while the client is still connected, as no drop has happened yet.
        Assert.False(b.Client.ReconnectAndRejoin());

        Assert.True(peers.Server.Relay.DropUser("bob"));
        // Both sides must have noticed: bob has to be disconnected before he may rejoin, and alice
        // must see his seat inactive so that its later return is a real change.
        await peers.UntilAsync(() => b.Log.Has("disconnected") && a.Log.Has("left 2 inactive"));
        // With the lines about connecting, properties and arrivals filtered out, the order is
        // left: a drop reports leaving the room before the disconnect.
        Assert.Equal(["joined", "leftRoom", "disconnected"], b.Log.Lines.Where(static l => !l.StartsWith("ready", StringComparison.Ordinal) && !l.StartsWith("props", StringComparison.Ordinal) && !l.StartsWith("entered", StringComparison.Ordinal)));
        Assert.Equal(2, b.Client.LastActorNumber);

        Assert.True(b.Client.ReconnectAndRejoin());
        // The first call has already started a reconnect, so a second one is refused.
        Assert.False(b.Client.ReconnectAndRejoin());
        // Alice logged "entered 2" at the first join already: her seat's return is the sign she heard the rejoin.
        await peers.UntilAsync(() => b.Log.Lines.Count(static l => l == "joined") == 2
            && a.Client.CurrentRoom?.Players.TryGetValue(2, out var seat) == true && seat.IsActive);
        Assert.Equal(2, b.Client.LocalPlayer!.ActorNumber);
        Assert.Equal("200001", b.Client.CurrentRoom!.Name);
        Assert.Equal(7, b.Client.LocalPlayer.CustomProperties["g"]);
        Assert.True(a.Client.CurrentRoom!.Players[2].IsActive);

        // A leave is no drop: there is no room to go back to.
        Assert.True(b.Client.LeaveRoom());
        // Counted, not searched for: the drop has already logged one "leftRoom" and one
        // "disconnected", so the second of each belongs to this leave and disconnect.
        await peers.UntilAsync(() => b.Log.Lines.Count(static l => l == "leftRoom") == 2);
        b.Client.Disconnect();
        await peers.UntilAsync(() => b.Log.Lines.Count(static l => l == "disconnected") == 2);
        Assert.False(b.Client.ReconnectAndRejoin());
        // An account with no connection gives false, not an exception.
        Assert.False(peers.Server.Relay.DropUser("nobody"));
    }

    [Fact]
    public async Task A_rejoin_after_the_seat_is_gone_is_refused()
    {
        await using var peers = await RelayPeers.StartAsync();
        // A time of 0 means the seat is removed as soon as the socket drops.
        var a = await peers.CreatorAsync("alice", "200002", ttl: 0);
        var b = await peers.JoinerAsync("bob", "200002");
        // Closing the room keeps bob from coming back as a new player once his seat is gone, which
        // is why the refusal below is RoomClosed.
        Assert.True(a.Client.SetRoomProperties(null, isOpen: false));
        // Makes sure the relay has handled the closing before bob is dropped.
        await peers.SettleAsync(a.Client, a.Log);

        peers.Server.Relay.DropUser("bob");
        // Waits until seat 2 is gone from alice's room, not merely inactive, before the rejoin is
        // tried.
        await peers.UntilAsync(() => b.Log.Has("disconnected") && a.Log.Has("left 2") && !a.Client.CurrentRoom!.Players.ContainsKey(2));
        Assert.True(b.Client.ReconnectAndRejoin());
        await peers.UntilAsync(() => b.Log.Has("joinFailed"));
        Assert.Contains($"joinFailed {RelayErrors.RoomClosed}", b.Log.Lines);
        Assert.Null(b.Client.CurrentRoom);
    }

    [Fact]
    public async Task The_debug_drop_page_is_mapped_only_with_the_debug_clock_and_needs_a_seat()
    {
        using var folder = new TempFolder();
        await using var debug = await LocalGameServer.StartAsync(new LocalGameServerOptions { DataFolder = folder.Path, Port = 0, DebugClock = true });
        using var http = new HttpClient { BaseAddress = debug.HttpAddress };
        // The page exists here, but bob has no seat yet, so the answer is NotFound; leaving the
        // user out gives BadRequest. The same request gives OK once he is in a room.
        Assert.Equal(System.Net.HttpStatusCode.NotFound, (await http.PostAsync("/debug/relay-drop" + "?user=bob", null)).StatusCode);
        Assert.Equal(System.Net.HttpStatusCode.BadRequest, (await http.PostAsync("/debug/relay-drop", null)).StatusCode);

        var token = debug.IssueToken("bob", "bob");
        using var client = new RelayClient(debug.RelayAddress.ToString());
        var log = new RelayLog();
        client.AddCallbackTarget(log);
        client.Connect(RelayPeers.Version, "bob", token);
        await Until(client, () => client.IsConnectedAndReady);
        client.CreateRoom("200003", 2, 60000);
        await Until(client, () => log.Has("joined"));
        Assert.Equal(System.Net.HttpStatusCode.OK, (await http.PostAsync("/debug/relay-drop" + "?user=bob", null)).StatusCode);
        await Until(client, () => log.Has("disconnected"));

        // This server's folder lies beside the temporary one, not inside it, so it is deleted by
        // name at the end.
        await using var plain = await LocalGameServer.StartAsync(ServerScope.Options(folder.Path + "-plain"));
        using var http2 = new HttpClient { BaseAddress = plain.HttpAddress };
        Assert.Equal(System.Net.HttpStatusCode.NotFound, (await http2.PostAsync("/debug/relay-drop" + "?user=bob", null)).StatusCode);
        Directory.Delete(folder.Path + "-plain", true);
    }

    /// <summary>
    /// These clients are made without RelayPeers, so the test services its one client itself and
    /// fails by assertion when the time runs out.
    /// </summary>
    private static async Task Until(IRelayClient client, Func<bool> condition)
    {
        var deadline = DateTime.UtcNow + Wait.Timeout;
        while (!condition())
        {
            Assert.True(DateTime.UtcNow < deadline, "the relay did not answer in time");
            client.Service();
            await Task.Delay(2);
        }
    }
}
