/*
 * Takes two pilots into the same waiting room by each of four roads, then presses the back key for
 * the first. Enter does the clicking: the first pilot opens a room without a code and the second
 * is sent after him with the room's name. The first pilot must end on the multiplayer home outside
 * any room, while the second stays where he was.
 */
using Engine.Input;

namespace Game.Tests.Relay;

/// <summary>The back key in every waiting room leaves the relay room and goes to the multiplayer home, as the duel room's LEAVE does.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class RoomBackKeyTests
{
    public enum Entry
    {
        DuelByCode,
        OneVsThreeQuick,
        TeamQuick,
        TeamByCode,
    }

    /// <summary>
    /// A null code creates a room and a given one joins it. The two quick entries ignore the code,
    /// so there the matchmaking has to bring both pilots together.
    /// </summary>
    private static void Enter(RelayDuelRig rig, RelayDuelRig.Pilot p, Entry entry, string? code) => p.Do(() =>
    {
        ZuEncryptedData.SetInt("PvP1Played", 1);
        switch (entry)
        {
            // The guarded case must come before the plain one, which takes the calls that do carry
            // a code.
            case Entry.DuelByCode when code is null:
                RelayDuelRig.OpenFriends(p);
                UIPlayWithFriend.Instance!.ClickCreateSuper();
                break;
            case Entry.DuelByCode:
                RelayDuelRig.JoinByCode(p, code);
                break;
            case Entry.OneVsThreeQuick:
                p.Multiplayer.ClickQuickMatch1vs3();
                UINewPlay1vs3.Instance!.ClickFreeLeague();
                break;
            case Entry.TeamQuick:
                p.Multiplayer.ClickQuickMatch2vs2();
                UINewPlay2vs2.Instance!.ClickQuickPlay();
                break;
            case Entry.TeamByCode:
                p.Multiplayer.ClickQuickMatch2vs2();
                UINewPlay2vs2.Instance!.ClickPlayWithFriend();
                if (code is null)
                {
                    UiPlayWithFriend22.Instance!.ClickCreate22Free();
                }
                else
                {
                    UiPlayWithFriend22.Instance!.inputCode!.Text = code;
                    UiPlayWithFriend22.Instance.ClickJoinRuvTeam();
                }

                break;
        }
    });

    [Theory]
    [InlineData(Entry.DuelByCode, RelayLobbyScenes.Room)]
    [InlineData(Entry.OneVsThreeQuick, FourPlayerRoomScenes.Room)]
    [InlineData(Entry.TeamQuick, TeamRoomScenes.QuickRoom)]
    [InlineData(Entry.TeamByCode, TeamRoomScenes.FriendRoom)]
    public async Task The_back_key_leaves_the_room_for_the_home_and_the_other_pilot_stays_in_it(Entry entry, string scene)
    {
        await using var rig = await RelayDuelRig.StartAsync(2);
        // The value is discarded: the system is touched here so that it is present before the key
        // is tapped.
        rig.A.Do(() => _ = BackSystem.Instance);

        Enter(rig, rig.A, entry, null);
        rig.Settle(() => rig.A.Scene == scene && rig.A.Client.CurrentRoom is not null
            && rig.A.Client.LocalPlayer!.CustomProperties.ContainsKey(PvPConst.KEY_PLAYER_DATA), "A in " + scene);
        var room = rig.A.Client.CurrentRoom!.Name;
        Enter(rig, rig.B, entry, room);
        // B has to be in the room of that very name, and A's client has to have seen him arrive,
        // before the leave means anything.
        rig.Settle(() => rig.B.Scene == scene && rig.B.Client.CurrentRoom?.Name == room && rig.A.Client.CurrentRoom!.PlayerCount == 2, "B in A's room");

        // The leave waits out a join still in flight before it goes.
        rig.A.Host.Input.TapKey(Key.Escape);
        rig.Advance(2.2f);
        rig.Settle(() => rig.A.Scene == RelayLobbyScenes.Home && rig.A.Client.CurrentRoom is null, "A back on the home");
        // Counted on B's client, so A's leave must have reached the other side too.
        rig.Settle(() => rig.B.Client.CurrentRoom is { } left && PvPRelayEventHandler.ActiveCount(left) == 1, "B alone in the room");
        // B must not be dragged along: neither his scene nor his room may change.
        Assert.Equal(scene, rig.B.Scene);
        Assert.Equal(room, rig.B.Client.CurrentRoom!.Name);
    }
}
