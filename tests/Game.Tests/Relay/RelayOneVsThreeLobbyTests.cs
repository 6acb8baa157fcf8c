/*
 * Pilots click through the 1 VS 3 menus against a local server, and the tests check the rooms,
 * configs and battles that result. OpenFriends comes first, because Join and CreateRoom both click
 * in the popup it leaves open. Clicks return before the relay has answered, so each test then
 * settles on a condition before asserting, and advances time only where a countdown has to run
 * out.
 */
namespace Game.Tests.Relay;

/// <summary>Four pilots walk the multiplayer home's 1 VS 3 road on the local server: a friends' room by code or quick play, into the battle where each plays for himself.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class RelayOneVsThreeLobbyTests
{
    private static void OpenFriends(RelayDuelRig.Pilot p) => p.Do(() =>
    {
        ZuEncryptedData.SetInt("PvP1Played", 1);
        p.Multiplayer.ClickQuickMatch1vs3();
        // The last ten log lines go into the failure message, so a popup that stays shut shows
        // what happened before it.
        Assert.True(UINewPlay1vs3.Instance!.Object.ActiveSelf, string.Join("\n", p.Logged.TakeLast(10)));
        // The click alone must set four seats and the each-for-himself mode, before any room
        // exists.
        Assert.Equal(4, ItemManager.maxPlayer);
        Assert.Equal(PVPMode.PVPSingle, PvPGameFlowHandler.Instance.mode);
        UINewPlay1vs3.Instance.ClickPlayWithFriend();
        Assert.True(UIPlayWithFriend.Instance!.Object.ActiveSelf);
        Assert.True(UIPlayWithFriend.Instance.btnCreateFree!.ActiveSelf);
    });

    /// <summary>
    /// Returns right after the click, so the caller has to settle until the pilot is in the room.
    /// </summary>
    private static void Join(RelayDuelRig.Pilot p, string code)
    {
        OpenFriends(p);
        p.Do(() =>
        {
            UIPlayWithFriend.Instance!.inputCode!.Text = code;
            UIPlayWithFriend.Instance.ClickJoin();
        });
    }

    /// <summary>
    /// Needs the popup from OpenFriends already open, and does not wait for the room.
    /// </summary>
    private static void CreateRoom(RelayDuelRig.Pilot p, bool super) => p.Do(() =>
    {
        if (super)
        {
            UIPlayWithFriend.Instance!.ClickCreateSuper();
        }
        else
        {
            UIPlayWithFriend.Instance!.ClickCreateFree();
        }
    });

    // A friends' room asks 70,000 combat power, the super league's 200,000.
    [Theory]
    [InlineData(false, PVPType.PvP1vs3, 250000)]
    [InlineData(false, PVPType.PvP1vs3, 150000)]
    [InlineData(true, PVPType.PvP1vs3Super, 250000)]
    public async Task Friends_create_and_join_by_code_fill_the_four_seats_and_play_each_for_himself(bool super, PVPType type, int combatPower)
    {
        await using var rig = await RelayDuelRig.StartAsync(4);
        // 150000 clears the 70,000 bar but not the 200,000 one, so that row runs only with super
        // false and shows the lower bar applies.
        ItemManager.combatPower = combatPower;
        OpenFriends(rig.A);
        CreateRoom(rig.A, super);
        // A's player data must be among its properties too, not only the room and scene, before
        // anyone joins.
        rig.Settle(() => rig.A.Scene == FourPlayerRoomScenes.Room && rig.A.Client.CurrentRoom is not null
            && rig.A.Client.LocalPlayer!.CustomProperties.ContainsKey(PvPConst.KEY_PLAYER_DATA), "A's room");
        var code = rig.A.Client.CurrentRoom!.Name;
        var number = int.Parse(code, System.Globalization.CultureInfo.InvariantCulture);
        // Joiners type nothing but this number, so the league has to be readable from the code
        // itself.
        Assert.Equal(super, RoomCodeFactory.IsSuperLeague(number));
        Assert.Equal(type, rig.A.Controller.Config!.pvpType);
        Assert.Equal(4, rig.A.Controller.Config.maxPlayer);

        foreach (var p in rig.Pilots.Skip(1))
        {
            // The joins are not waited on one by one, so no arrival order is promised; the name
            // check below sorts for that reason.
            Join(p, code);
        }

        rig.Settle(() => rig.Pilots.All(p => p.Client.CurrentRoom?.PlayerCount == 4 && p.Scene == FourPlayerRoomScenes.Room), "four in the room");
        rig.Settle(() => rig.Pilots.All(p => p.Find<RoomManager>()!.playerProfiles.All(c => c.Shown is not null)), "four cards");
        Assert.All(rig.Pilots, p => Assert.Equal(type, p.Controller.Config!.pvpType));
        Assert.Equal(["Pilot A", "Pilot B", "Pilot C", "Pilot D"], rig.A.Find<RoomManager>()!.playerProfiles.Select(c => c.Shown!.name).Order());
        // Each screen puts its own pilot on the first card: C is neither the creator nor the first
        // to join, yet leads here.
        Assert.Equal("Pilot C", rig.C.Find<RoomManager>()!.playerProfiles[0].Shown!.name);

        rig.Settle(() => rig.Pilots.All(p => p.Controller.isWaitingDelayRoomPreview), "previews");
        // Time moves only once all four wait in the preview, so the step covers the whole delay
        // for each of them.
        rig.Advance(6.2f);
        rig.Settle(() => rig.Pilots.All(p => p.Scene == RelayLobbyScenes.Battle), "four battles");
        rig.Advance(2.2f);
        rig.Settle(() => rig.Pilots.All(p => p.Events.Contains(PvPGameFlowEvent.StartGame)), "start");
        Assert.All(rig.Pilots, p => Assert.IsType<PVPSingleGameFlowHandler>(p.Controller));
        Assert.All(rig.Pilots, p => Assert.Equal(4, p.Controller.CachedPlayerDatas.Count(d => d is not null)));
    }

    [Fact]
    public async Task A_duel_after_one_against_three_makes_a_duel_room_again()
    {
        await using var rig = await RelayDuelRig.StartAsync(1);
        // Leaves four seats and the 1 VS 3 mode set, which the duel click must replace; the final
        // check expects 2.
        OpenFriends(rig.A);
        rig.A.Do(() =>
        {
            UIPlayWithFriend.Instance!.ClickClose();
            rig.A.Multiplayer.ClickQuickMatch1vs1();
            UINewPlay1vs1.Instance!.ClickPlayWithFriend();
            Assert.False(UIPlayWithFriend.Instance.btnCreateFree!.ActiveSelf);

            // The free button is the four-player room's: from the duel's popup it makes nothing.
            UIPlayWithFriend.Instance.ClickCreateFree();
            // The popup still being open shows the free click did nothing, and lets the super
            // click follow from it.
            Assert.True(UIPlayWithFriend.Instance.Object.ActiveSelf);
            UIPlayWithFriend.Instance.ClickCreateSuper();
        });
        rig.Settle(() => rig.A.Scene == RelayLobbyScenes.Room && rig.A.Client.CurrentRoom is not null, "A's duel room");
        Assert.Equal(PVPType.PvP1vs1Super, rig.A.Controller.Config!.pvpType);
        Assert.Equal(2, rig.A.Controller.Config.maxPlayer);
    }

    [Fact]
    public async Task Four_quick_plays_meet_in_one_room_the_first_opening_it()
    {
        await using var rig = await RelayDuelRig.StartAsync(4);
        foreach (var p in rig.Pilots)
        {
            p.Do(() =>
            {
                ZuEncryptedData.SetInt("PvP1Played", 1);
                p.Multiplayer.ClickQuickMatch1vs3();
                UINewPlay1vs3.Instance!.ClickFreeLeague();
                Assert.False(UINewPlay1vs3.Instance.Object.ActiveSelf);
            });
            // Each pilot is settled in the room before the next one clicks; clicking together,
            // they could open separate rooms and fail the shared name check.
            rig.SettleInPublishedRoom(p, FourPlayerRoomScenes.Room, 4);
        }

        var room = rig.A.Client.CurrentRoom!.Name;
        // Quick play rooms carry a text prefix, unlike friends' rooms, whose names parse as plain
        // numbers.
        Assert.StartsWith("solo-", room, StringComparison.Ordinal);
        Assert.All(rig.Pilots, p => Assert.Equal(room, p.Client.CurrentRoom!.Name));
        rig.Settle(() => rig.Pilots.All(p => p.Controller.isWaitingDelayRoomPreview), "previews");
        Assert.All(rig.Pilots, p => Assert.Equal(PVPType.PvP1vs3, p.Controller.Config!.pvpType));
    }
}
