/*
 * Drives four simulated pilots through the two-against-two lobby, from the popups on the
 * multiplayer home to a shared room and, on the friends' road, into the battle. Clicks go through
 * a pilot's Do, Settle waits until a condition holds on the clients, and Advance lets game time
 * pass before the next wait. OpenFriends22 and JoinTeam click through the popups in order for the
 * friends' test. The second test takes the quick-play road and ends in the waiting room.
 */
namespace Game.Tests.Relay;

/// <summary>Four pilots walk the multiplayer home's 2 VS 2 road on the local server: a friends' room by code, red and blue, into the team battle.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class RelayTeamLobbyTests
{
    /// <summary>
    /// Each popup is asserted active before the next click, so a broken step fails where it
    /// happens. The first assertion adds the pilot's last ten log lines to its message.
    /// </summary>
    private static void OpenFriends22(RelayDuelRig.Pilot p) => p.Do(() =>
    {
        ZuEncryptedData.SetInt("PvP1Played", 1);
        p.Multiplayer.ClickQuickMatch2vs2();
        Assert.True(UINewPlay2vs2.Instance!.Object.ActiveSelf, string.Join("\n", p.Logged.TakeLast(10)));
        UINewPlay2vs2.Instance.ClickPlayWithFriend();
        Assert.True(UiPlayWithFriend22.Instance!.Object.ActiveSelf);
    });

    /// <summary>
    /// The colour is chosen by which join button is clicked. The code goes into the input field
    /// first, because the click takes no argument.
    /// </summary>
    private static void JoinTeam(RelayDuelRig.Pilot p, string code, bool red)
    {
        OpenFriends22(p);
        p.Do(() =>
        {
            UiPlayWithFriend22.Instance!.inputCode!.Text = code;
            if (red)
            {
                UiPlayWithFriend22.Instance.ClickJoinRuvTeam();
            }
            else
            {
                UiPlayWithFriend22.Instance.ClickJoinBlueTeam();
            }
        });
    }

    /// <summary>
    /// Reads the pilot's own screen, so "mine" is relative to p: for A it is "Ruv Team", for C
    /// "Blue Team".
    /// </summary>
    private static string TeamLabel(RelayDuelRig.Pilot p, bool mine)
    {
        var room = p.Find<PVPTeamRoomManager>()!;
        return (mine ? room.myTeamLabel : room.optTeamLabel)!.Text;
    }

    // A friends' room asks 70,000 combat power, not the super league's 200,000.
    [Theory]
    [InlineData(250000)]
    [InlineData(150000)]
    public async Task Friends_create_and_join_red_and_blue_by_code_and_the_battle_shows_the_same_colours_and_team_sums(int combatPower)
    {
        await using var rig = await RelayDuelRig.StartAsync(4);
        // 150000 lies between the two limits named above, so that row fails if the friends' room
        // asked for the higher one.
        ItemManager.combatPower = combatPower;
        OpenFriends22(rig.A);

        // A super duel's way home left its full-skill flag set: a free room clears it.
        rig.A.Do(() =>
        {
            ItemManager.isPvpFullSkill = true;
            UiPlayWithFriend22.Instance!.ClickCreate22Free();
            Assert.False(ItemManager.isPvpFullSkill);
        });
        // Being in the room is not enough: the wait also covers A's player record, which is
        // published as a custom property.
        rig.Settle(() => rig.A.Scene == TeamRoomScenes.FriendRoom && rig.A.Client.CurrentRoom is not null
            && rig.A.Client.LocalPlayer!.CustomProperties.ContainsKey(PvPConst.KEY_PLAYER_DATA), "A's room");
        // The room's name is the code the friends type, so it has to parse as a whole number of at
        // most five digits.
        var code = rig.A.Client.CurrentRoom!.Name;
        Assert.InRange(int.Parse(code, System.Globalization.CultureInfo.InvariantCulture), 0, 99999);
        Assert.Equal(PvPGameFlowEvent.LoadingWaitingRoom, rig.A.Events[0]);
        Assert.Equal(PVPType.PvP2vs2, rig.A.Controller.Config!.pvpType);
        Assert.Equal(("Ruv Team", "Blue Team"), (TeamLabel(rig.A, true), TeamLabel(rig.A, false)));

        // A code that is no number stays in the popup with a toast and joins nothing.
        OpenFriends22(rig.B);
        rig.B.Do(() =>
        {
            UiPlayWithFriend22.Instance!.inputCode!.Text = "12a";
            UiPlayWithFriend22.Instance.ClickJoinBlueTeam();
            Assert.True(UiPlayWithFriend22.Instance.Object.ActiveSelf);
            Assert.False(ItemManager.isPvP22Invite);
            // JoinTeam walks the road from the home again, so B closes the popup first.
            UiPlayWithFriend22.Instance.ClickClose();
        });

        JoinTeam(rig.B, code, red: true);
        JoinTeam(rig.C, code, red: false);
        JoinTeam(rig.D, code, red: false);
        // Each pilot's own client has to count four, since a join reaches the clients separately.
        // The cards are awaited after that, as Shown stays null until a card is filled.
        rig.Settle(() => rig.Pilots.All(p => p.Client.CurrentRoom?.PlayerCount == 4 && p.Scene == TeamRoomScenes.FriendRoom), "four in the room");
        rig.Settle(() => rig.Pilots.All(p => p.Find<PVPTeamRoomManager>()!.playerProfiles.All(c => c.Shown is not null)), "four cards");

        // Each room shows its own team on the left: A's teammate is B, C's is D.
        Assert.Equal(["Pilot A", "Pilot B"], rig.A.Find<PVPTeamRoomManager>()!.playerProfiles.Take(2).Select(c => c.Shown!.name));
        Assert.Equal(["Pilot C", "Pilot D"], rig.C.Find<PVPTeamRoomManager>()!.playerProfiles.Take(2).Select(c => c.Shown!.name));
        Assert.Equal(("Blue Team", "Ruv Team"), (TeamLabel(rig.C, true), TeamLabel(rig.C, false)));

        rig.Settle(() => rig.Pilots.All(p => p.Controller.isWaitingDelayRoomPreview), "previews");
        rig.Advance(6.2f);
        rig.Settle(() => rig.Pilots.All(p => p.Scene == RelayLobbyScenes.Battle), "four battles");
        rig.Advance(2.2f);
        rig.Settle(() => rig.Pilots.All(p => p.Events.Contains(PvPGameFlowEvent.StartGame)), "start");
        Assert.All(rig.Pilots, p => Assert.IsType<PVPTeamGameFlowHandler>(p.Controller));
        // The same line on all four clients proves they agree on the teams: red A and B are team
        // 1, blue C and D team 2.
        Assert.All(rig.Pilots, p => Assert.Contains(p.Logged, l => l == "PvP team formed 1:pilot-a,pilot-b 2:pilot-c,pilot-d"));

        rig.Advance(2f);
        // A label that does not exist yet gives null, which is not true, so the wait simply goes
        // on.
        rig.Settle(() => rig.Pilots.All(p => p.Find<PvPGameManager>()!.waveTeamA?.Text.StartsWith("TEAM ", StringComparison.Ordinal) == true), "team sums");
        rig.A.Do(() => Assert.True(rig.A.Find<PvPGameManager>()!.pvpTeam));

        // The leader marker stands inside the leading row's panel on every screen, clear of the other row's.
        foreach (var p in rig.Pilots)
        {
            p.Do(() =>
            {
                var gm = p.Find<PvPGameManager>()!;
                // Row 0 is the local team and row 1 the opponents. A row starts at seat row * 2,
                // so row 0 compares seat 0 with seat 2, and row 1 seat 2 with seat 0.
                var row = p.Controller.mLastLeaderPositionIndex;
                Assert.InRange(row, 0, 1);
                Assert.True(gm.leaderPlayerLayout!.Object.ActiveSelf);
                var marker = gm.leaderPlayerLayout.WorldBounds().Centre;
                Assert.True(Panel(gm, row * 2).Contains(marker), "marker in its row");
                Assert.False(Panel(gm, 2 - (row * 2)).Contains(marker), "marker clear of the other row");
            });
        }
    }

    /// <summary>
    /// The seat must be filled, as an empty one fails here on the null.
    /// </summary>
    private static Engine.Ui.UiRect Panel(PvPGameManager gm, int seat) => gm.playerInGames[seat]!.Object.GetComponent<Engine.Ui.RectTransform>()!.WorldBounds();

    [Fact]
    public async Task Four_quick_plays_meet_in_one_team_room_the_first_opening_it()
    {
        await using var rig = await RelayDuelRig.StartAsync(4);
        foreach (var p in rig.Pilots)
        {
            p.Do(() =>
            {
                ZuEncryptedData.SetInt("PvP1Played", 1);
                p.Multiplayer.ClickQuickMatch2vs2();
                UINewPlay2vs2.Instance!.ClickQuickPlay();
            });
            // Settling inside the loop puts each pilot in a room before the next one clicks. Four
            // clicks at once could each open a room of their own.
            rig.SettleInPublishedRoom(p, TeamRoomScenes.QuickRoom, 4);
        }

        var room = rig.A.Client.CurrentRoom!.Name;
        Assert.StartsWith("team-", room, StringComparison.Ordinal);
        Assert.All(rig.Pilots, p => Assert.Equal(room, p.Client.CurrentRoom!.Name));
        rig.Settle(() => rig.Pilots.All(p => p.Controller.isWaitingDelayRoomPreview), "previews");
        Assert.All(rig.Pilots, p => Assert.Equal(PVPType.PvP2vs2, p.Controller.Config!.pvpType));
    }
}
