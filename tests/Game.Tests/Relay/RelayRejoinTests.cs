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

    private static void DropB(RelayDuelRig rig)
    {
        var actor = rig.B.Client.LocalPlayer!.ActorNumber;
        Assert.True(rig.Server.Relay.DropUser(rig.B.Account));
        rig.Settle(() => rig.B.Client.State == RelayClientState.Disconnected, "B's socket lost");
        Assert.Equal(actor, rig.B.Client.LastActorNumber);
    }

    [Fact]
    public async Task A_dropped_pilot_shows_the_attempts_and_rejoins_its_seat_and_the_other_panel_turns_back()
    {
        await using var rig = await RelayDuelRig.StartAsync(2);
        RelayBattleMatchTests.StartDuel(rig);
        rig.Settle(() => Manager(rig.A).playerInGames[1]!.NameText == "Pilot B", "A sees B");
        var actor = rig.B.Client.LocalPlayer!.ActorNumber;
        var room = rig.B.Client.CurrentRoom!.Name;

        DropB(rig);
        rig.Settle(() => Manager(rig.A).playerInGames[1]!.NameText == PvPText.Get("txt_disconnected"), "A's panel for B disconnected");
        Assert.Equal(PVPPlayerInGame.Red, Manager(rig.A).playerInGames[1]!.nickname!.Colour);
        Assert.True(rig.B.Controller.isReconnectAndRejoining);
        Assert.Equal("", Manager(rig.B).ReconnectText);

        // The first attempt comes after the delay and shows on B's screen; B is back in the same seat.
        var shown = new List<string>();
        rig.Advance(PvPConst.TRY_RECONNECT_DELAY + 0.1f, () =>
        {
            if (Manager(rig.B).ReconnectText is { Length: > 0 } text && !shown.Contains(text))
            {
                shown.Add(text);
            }
        });
        Assert.Equal(["Reconnecting (1/20)"], shown);
        rig.Settle(() => rig.B.Logged.Contains("PvP rejoined actor " + actor), "B rejoins");
        Assert.Equal(actor, rig.B.Client.LocalPlayer!.ActorNumber);
        Assert.Equal(room, rig.B.Client.CurrentRoom!.Name);
        Assert.False(rig.B.Controller.isReconnectAndRejoining);
        Assert.Equal("", Manager(rig.B).ReconnectText);

        // A hears the reconnect sync: the seat and panel are B's again, in cyan; nobody lost the match or restarted it.
        rig.Settle(() => Manager(rig.A).playerInGames[1]!.NameText == "Pilot B", "A's panel for B back");
        Assert.Equal(PVPPlayerInGame.Cyan, Manager(rig.A).playerInGames[1]!.nickname!.Colour);
        Assert.Empty(rig.A.Controller.DisconnectedPlayer);
        Assert.Equal(1, rig.A.Controller.CachedPlayerDatas[1]!.localPosIndex);

        // The match goes on: B's next wave reaches A's panel.
        rig.B.Do(() =>
        {
            PvPGameManager.playerData.wave = 3;
            PvPGameFlowHandler.Instance.FireGameEvent(PvPSyncDataCode.GameDataChange, PvPGameManager.playerData);
        });
        rig.Settle(() => Manager(rig.A).playerInGames[1]!.wave!.Text == "W: 03", "B's wave on A's panel");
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

        DropB(rig);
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
    public async Task A_relay_that_never_answers_again_ends_the_match_once_after_the_last_attempt()
    {
        await using var rig = await RelayDuelRig.StartAsync(2);
        RelayBattleMatchTests.StartDuel(rig);

        // Every later connect is refused by the server, so each attempt fails on its own.
        rig.Server.Hooks.RefuseConnections = true;
        DropB(rig);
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
