using Engine.Ui;
using Platform.Relay;

namespace Game.Tests.Relay;

/// <summary>
/// Friends' duels on the real loopback relay, each player a game world of its own, time stepped frame by frame:
/// create, join by code, the preview, the stand-in battle and the start, leaving and the lockout.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class RelayDuelTimelineTests
{
    [Fact]
    public async Task A_creates_B_joins_by_code_both_count_the_preview_load_the_stand_in_and_start_the_five_minute_clock()
    {
        await using var rig = await RelayDuelRig.StartAsync(2);
        var code = rig.CreateSuperRoom();
        Assert.InRange(int.Parse(code, System.Globalization.CultureInfo.InvariantCulture), 100000, 199999);
        var a = rig.A.Controller;
        Assert.Equal(PVPType.PvP1vs1Super, a.Config!.pvpType);
        Assert.Equal("pilot-a", a.LocalPlayer!.id); // the record's id is the relay user id
        var room = rig.A.Find<RoomManager>()!;
        Assert.Equal(code, room.codeLabel!.Text);
        Assert.EndsWith("00:04:59", room.joinCountdownLabel!.Text, StringComparison.Ordinal); // 05:00 at once, 04:59 at the frame's end
        Assert.Equal("Waiting for your friend to join...", room.StatusText);

        RelayDuelRig.JoinByCode(rig.B, code);
        rig.Settle(() => rig.B.Scene == RelayLobbyScenes.Room && rig.A.Controller.isWaitingDelayRoomPreview && rig.B.Controller.isWaitingDelayRoomPreview,
            "both previews");
        var b = rig.B.Controller;
        Assert.Equal("pilot-b", b.LocalPlayer!.id);

        // The master hid the full room under its key; the level came to B as event 1 with 48 waves. The relay's echo
        // of the hidden room reaches A on A's own socket, in no fixed order with the level event B heard on its own.
        rig.Settle(() => rig.A.Client.CurrentRoom is { IsOpen: false } r && r.CustomProperties.ContainsKey("a2"), "the room hidden");
        var key = rig.A.Client.CurrentRoom!.CustomProperties["a2"];
        Assert.InRange((int)key, 100, 99999999);
        Assert.Equal(rig.A.Controller.privateKey, (int)key);
        rig.B.Do(() => Assert.Equal(48, PvPLevelGenerator.Instance.Levels.Length));
        rig.A.Do(() => Assert.Equal(48, PvPLevelGenerator.Instance.Levels.Length));

        // Both cards show both players as soon as the seats are filled (the record is published on join).
        rig.Settle(() => rig.A.Find<RoomManager>()!.playerProfiles[1].Shown?.id == "pilot-b"
            && rig.B.Find<RoomManager>()!.playerProfiles[1].Shown?.id == "pilot-a", "both cards");

        // Full seats: neither side still says it is waiting for the other while the start counts down.
        rig.A.Do(() => Assert.Equal("Everyone is here. Get ready!", rig.A.Find<RoomManager>()!.StatusText));
        rig.B.Do(() => Assert.Equal("Everyone is here. Get ready!", rig.B.Find<RoomManager>()!.StatusText));

        rig.Advance(5.9f);
        Assert.Equal(RelayLobbyScenes.Room, rig.A.Scene);
        Assert.Equal(RelayLobbyScenes.Room, rig.B.Scene);
        rig.Advance(0.2f);
        Assert.Equal(["5", "4", "3", "2", "1", "0"], Ticks(rig.A));
        Assert.Equal(["5", "4", "3", "2", "1", "0"], Ticks(rig.B));

        // The battle reports loaded once its first batch of waves is in (2 s), then both start.
        rig.Settle(() => rig.A.Scene == RelayLobbyScenes.Battle && rig.B.Scene == RelayLobbyScenes.Battle, "both battles");
        rig.Advance(2.2f);
        rig.Settle(() => rig.A.Events.Contains(PvPGameFlowEvent.StartGame) && rig.B.Events.Contains(PvPGameFlowEvent.StartGame), "start");
        Assert.True(rig.A.Controller.isGameStarted);
        Assert.Equal(rig.A.Controller.privateKey, rig.B.Controller.privateKey);
        rig.Advance(1.5f);
        Assert.InRange(int.Parse(Clock(rig.A), System.Globalization.CultureInfo.InvariantCulture), 297, 299);
        Assert.InRange(int.Parse(Clock(rig.B), System.Globalization.CultureInfo.InvariantCulture), 297, 299);

        // A start that reached the battle is not counted against the player.
        rig.A.Do(() => Assert.Equal(0, PvPCheaterPreventLogic.Instance.pvpStartFaildCount));

        // Leaving returns to the multiplayer home; the other side hears the departure.
        rig.A.Do(() => rig.A.Find<PvPGameManager>()!.LeaveRoomAndGoPvPHome());
        rig.Advance(2.2f);
        rig.Settle(() => rig.A.Scene == RelayLobbyScenes.Home && rig.B.Events.Contains(PvPGameFlowEvent.OptDisconnected), "A home, B told");
    }

    private static string Clock(RelayDuelRig.Pilot p) => p.Find<PvPGameManager>()!.timeController!.mesh!.Text;

    private static List<string> Ticks(RelayDuelRig.Pilot p) =>
        [.. p.Logged.Where(l => l.StartsWith("PvP start countdown ", StringComparison.Ordinal)).Select(l => l["PvP start countdown ".Length..])];

    [Fact]
    public async Task A_code_room_nobody_joins_times_out_after_five_minutes_back_to_the_home()
    {
        await using var rig = await RelayDuelRig.StartAsync(1);
        rig.CreateSuperRoom();
        rig.Advance(299f);
        Assert.Equal(RelayLobbyScenes.Room, rig.A.Scene);
        rig.Advance(1.5f);
        rig.Advance(2.2f);
        rig.Settle(() => rig.A.Scene == RelayLobbyScenes.Home && rig.A.Client.CurrentRoom is null, "home after the code timeout");
    }

    [Fact]
    public async Task A_join_by_a_code_nobody_made_reports_the_failure_and_returns_home()
    {
        await using var rig = await RelayDuelRig.StartAsync(1);
        RelayDuelRig.JoinByCode(rig.A, "123456");
        rig.Settle(() => rig.A.Logged.Exists(l => l.Contains("Relay join failed 11", StringComparison.Ordinal)), "join failure");
        rig.Advance(2.2f);
        rig.Settle(() => rig.A.Scene == RelayLobbyScenes.Home, "home");
        Assert.Contains(rig.A.Logged, l => l.Contains("PvP message: ", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Leaving_during_the_preview_stops_it_for_both_and_three_abandoned_starts_bring_the_lockout()
    {
        await using var rig = await RelayDuelRig.StartAsync(2);
        for (var round = 0; round < 3; round++)
        {
            var code = rig.CreateSuperRoom();
            RelayDuelRig.JoinByCode(rig.B, code);
            rig.Settle(() => rig.A.Controller.isWaitingDelayRoomPreview && rig.B.Controller.isWaitingDelayRoomPreview, "previews");
            rig.Advance(2f);
            rig.B.Do(() => rig.B.Find<RoomManager>()!.Leave());
            rig.Advance(2.2f);
            rig.Settle(() => rig.B.Scene == RelayLobbyScenes.Home && rig.A.Events.Contains(PvPGameFlowEvent.OptDisconnected), "B left");
            Assert.False(rig.A.Controller.isWaitingDelayRoomPreview);
            Assert.Equal("", rig.A.Find<RoomManager>()!.StartCountdownText);
            rig.Advance(6f);
            Assert.Equal(RelayLobbyScenes.Room, rig.A.Scene); // the cancelled preview loads no battle
            rig.A.Do(() => rig.A.Find<RoomManager>()!.Leave());
            rig.Advance(2.2f);
            rig.Settle(() => rig.A.Scene == RelayLobbyScenes.Home && rig.A.Client.CurrentRoom is null, "A home");
            rig.A.Events.Clear();
        }

        rig.A.Do(() =>
        {
            Assert.Equal(3, PvPCheaterPreventLogic.Instance.pvpStartFaildCount);
            Assert.InRange(PvPCheaterPreventLogic.Instance.RemainTimeInSeconds(), 880, 900);
            UINewPlay1vs1.OpenFromHome(rig.A.World);
            Assert.False(UINewPlay1vs1.Instance!.Object.ActiveSelf);
            Assert.True(PvPCheaterPrevent.Instance!.IsShown);
        });
        rig.Advance(1.5f);
        Assert.Contains("00:1", rig.A.Find<PvPCheaterPrevent>()!.text!.Text, StringComparison.Ordinal);
    }
}
