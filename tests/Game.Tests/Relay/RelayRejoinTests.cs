using Platform.Relay;

namespace Game.Tests.Relay;

/// <summary>
/// A pilot whose relay socket the server drops mid-battle comes back: it reconnects on stepped time, rejoins its room
/// into the seat the relay kept, and the other side's panel turns from disconnected back to the pilot. A seat that is
/// gone ends the match once.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class RelayRejoinTests
{
    private static PvPGameManager Manager(RelayDuelRig.Pilot p) => RelayBattleMatchTests.Manager(p);

    private static int Count(RelayDuelRig.Pilot p, PvPGameFlowEvent e) => p.Events.Count(x => x == e);

    private static void Drop(RelayDuelRig rig, RelayDuelRig.Pilot p)
    {
        var actor = p.Client.LocalPlayer!.ActorNumber;
        Assert.True(rig.Server.Relay.DropUser(p.Account));
        rig.Settle(() => p.Client.State == RelayClientState.Disconnected, p.Account + "'s socket lost");
        Assert.Equal(actor, p.Client.LastActorNumber);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public async Task A_dropped_pilot_shows_the_attempts_and_rejoins_its_seat_and_the_other_panel_turns_back(int droppedIndex)
    {
        await using var rig = await RelayDuelRig.StartAsync(2);
        RelayBattleMatchTests.StartDuel(rig);
        var dropped = rig.Pilots[droppedIndex];
        var other = rig.Pilots[1 - droppedIndex];
        var name = "Pilot " + (char)('A' + droppedIndex);
        rig.Settle(() => Manager(other).playerInGames[1]!.NameText == name, "the other sees the dropped pilot");
        var actor = dropped.Client.LocalPlayer!.ActorNumber;
        var room = dropped.Client.CurrentRoom!.Name;

        Drop(rig, dropped);
        rig.Settle(() => Manager(other).playerInGames[1]!.NameText == PvPText.Get("txt_disconnected"), "the other's panel disconnected");
        Assert.Equal(PVPPlayerInGame.Red, Manager(other).playerInGames[1]!.nickname!.Colour);
        Assert.True(dropped.Controller.isReconnectAndRejoining);
        Assert.Equal("", Manager(dropped).ReconnectText);

        // The first attempt comes after the delay and shows on the dropped pilot's screen; it is back in the same seat.
        var shown = new List<string>();
        rig.Advance(PvPConst.TRY_RECONNECT_DELAY + 0.1f, () =>
        {
            if (Manager(dropped).ReconnectText is { Length: > 0 } text && !shown.Contains(text))
            {
                shown.Add(text);
            }
        });
        Assert.Equal(["Reconnecting (1/20)"], shown);
        rig.Settle(() => dropped.Logged.Contains("PvP rejoined actor " + actor), "the rejoin");
        Assert.Equal(actor, dropped.Client.LocalPlayer!.ActorNumber);
        Assert.Equal(room, dropped.Client.CurrentRoom!.Name);
        Assert.False(dropped.Controller.isReconnectAndRejoining);
        Assert.Equal("", Manager(dropped).ReconnectText);

        // The other hears the reconnect sync: the seat and panel are back, in cyan; nobody lost or restarted the match.
        rig.Settle(() => Manager(other).playerInGames[1]!.NameText == name, "the other's panel back");
        Assert.Equal(PVPPlayerInGame.Cyan, Manager(other).playerInGames[1]!.nickname!.Colour);
        Assert.Equal(["PvP panel seat 1 disconnected", "PvP panel seat 1 back"], other.Logged.Where(static l => l.StartsWith("PvP panel seat", StringComparison.Ordinal)));
        Assert.Empty(other.Controller.DisconnectedPlayer);
        Assert.Equal(1, other.Controller.CachedPlayerDatas[1]!.localPosIndex);

        // The match goes on: the returned pilot's next wave reaches the other's panel.
        dropped.Do(() =>
        {
            PvPGameManager.playerData.wave = 3;
            PvPGameFlowHandler.Instance.FireGameEvent(PvPSyncDataCode.GameDataChange, PvPGameManager.playerData);
        });
        rig.Settle(() => Manager(other).playerInGames[1]!.wave!.Text == "W: 03", "the wave on the other's panel");
        rig.Advance(1f);
        foreach (var p in rig.Pilots)
        {
            Assert.Equal(0, Count(p, PvPGameFlowEvent.Disconnected));
            Assert.Equal(1, Count(p, PvPGameFlowEvent.StartGame));
            Assert.False(p.Controller.isMatchEnded, p.Account);
        }
    }

    [Fact]
    public async Task A_seat_gone_with_the_ttl_ends_the_match_once_and_the_attempts_stop()
    {
        await using var rig = await RelayDuelRig.StartAsync(2);
        rig.A.Do(() => PvPRelayEventHandler.Instance.PlayerTtlMs = 0);
        RelayBattleMatchTests.StartDuel(rig);

        Drop(rig, rig.B);
        rig.Advance(PvPConst.TRY_RECONNECT_DELAY + 0.1f);
        rig.Settle(() => Count(rig.B, PvPGameFlowEvent.Disconnected) > 0, "B's match lost");
        Assert.Contains(rig.B.Logged, static l => l.StartsWith("PvP rejoin given up: the room refused", StringComparison.Ordinal));
        Assert.False(rig.B.Controller.isReconnectAndRejoining);

        // No further attempts, no second loss, however long it runs.
        rig.Advance(PvPConst.TRY_RECONNECT_DELAY * 3);
        rig.Settle(() => true, "frames");
        Assert.Equal(1, Count(rig.B, PvPGameFlowEvent.Disconnected));
        Assert.Equal(1, rig.B.Logged.Count(static l => l.StartsWith("PvP rejoin attempt", StringComparison.Ordinal)));
    }

    [Fact]
    public async Task A_vanished_opponent_forfeits_once_its_seat_times_out_not_at_the_match_clock()
    {
        await using var rig = await RelayDuelRig.StartAsync(2);
        RelayBattleMatchTests.StartDuel(rig);

        // B's game is gone: its socket drops and it never connects again.
        rig.Server.Hooks.RefuseConnections = true;
        Drop(rig, rig.B);
        rig.Settle(() => Manager(rig.A).playerInGames[1]!.NameText == PvPText.Get("txt_disconnected"), "A's panel disconnected");

        // The seat is kept for its time-out: A plays on until then, and wins once it runs out.
        var timeout = PvPConst.PLAYER_DISCONNECT_TIMEOUT / 1000f;
        rig.Advance(timeout - 2f);
        Assert.DoesNotContain(PvPGameFlowEvent.WinGame, rig.A.Events);
        Assert.False(rig.A.Controller.isMatchEnded);
        rig.Advance(3f);
        rig.Settle(() => rig.A.Logged.Exists(static l => l.EndsWith("timed out: the opponent forfeits", StringComparison.Ordinal)), "the forfeit");

        // The win screen follows the win's sync as after any win, long before the match clock would end it.
        for (var t = 0; t < 20 && !rig.A.Events.Contains(PvPGameFlowEvent.WinGame); t++)
        {
            rig.Advance(1f);
        }

        Assert.Contains(PvPGameFlowEvent.WinGame, rig.A.Events);
        rig.Advance(2f);
        Assert.Equal(1, Count(rig.A, PvPGameFlowEvent.WinGame));
        Assert.Equal(0, Count(rig.A, PvPGameFlowEvent.LoseGame));
    }

    [Fact]
    public async Task A_defeated_opponent_who_leaves_still_shows_defeated_on_the_winners_panel()
    {
        await using var rig = await RelayDuelRig.StartAsync(2);
        RelayBattleMatchTests.StartDuel(rig);
        rig.Advance(3f);

        rig.BDiesBehindA();
        rig.Settle(() => Manager(rig.A).playerInGames[1]!.NameText == PvPText.Get("txt_defeated"), "A sees B defeated");
        rig.Server.Hooks.RefuseConnections = true;
        Drop(rig, rig.B);
        rig.Settle(() => rig.A.Controller.DisconnectedPlayer.Count == 1, "A hears B leave");
        rig.Settle(() => true, "frames");
        Assert.Equal(PvPText.Get("txt_defeated"), Manager(rig.A).playerInGames[1]!.NameText);
        Assert.Equal(PVPPlayerInGame.Yellow, Manager(rig.A).playerInGames[1]!.nickname!.Colour);
    }

    [Fact]
    public async Task A_relay_that_never_answers_again_ends_the_match_once_after_the_last_attempt()
    {
        await using var rig = await RelayDuelRig.StartAsync(2);
        RelayBattleMatchTests.StartDuel(rig);

        // Every later connect is refused by the server, so each attempt fails on its own.
        rig.Server.Hooks.RefuseConnections = true;
        Drop(rig, rig.B);
        for (var i = 0; i < PvPConst.TRY_RECONNECT_MAX + 2 && Count(rig.B, PvPGameFlowEvent.Disconnected) == 0; i++)
        {
            rig.Advance(PvPConst.TRY_RECONNECT_DELAY);
            rig.Settle(() => rig.B.Client.State != RelayClientState.Connecting, "attempt answered");
        }

        Assert.Equal(1, Count(rig.B, PvPGameFlowEvent.Disconnected));
        Assert.Equal(PvPConst.TRY_RECONNECT_MAX, rig.B.Logged.Count(static l => l.StartsWith("PvP rejoin attempt", StringComparison.Ordinal)));
        Assert.Contains(rig.B.Logged, static l => l.StartsWith("PvP rejoin given up: no rejoin after 20", StringComparison.Ordinal));
        rig.Advance(PvPConst.TRY_RECONNECT_DELAY * 2);
        Assert.Equal(1, Count(rig.B, PvPGameFlowEvent.Disconnected));
    }
}
