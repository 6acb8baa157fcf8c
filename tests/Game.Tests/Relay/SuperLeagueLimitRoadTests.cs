namespace Game.Tests.Relay;

/// <summary>
/// A friend's super-league room code brings a pilot past the lobby's own checks; the waiting room then refuses the
/// seat itself when the pilot's day is used up or the combat power is too low, on the local relay.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SuperLeagueLimitRoadTests
{
    private static void OpenFriends(RelayDuelRig.Pilot p) => p.Do(() =>
    {
        p.Multiplayer.ClickQuickMatch1vs1();
        UINewPlay1vs1.Instance!.ClickPlayWithFriend();
        Assert.True(UIPlayWithFriend.Instance!.Object.ActiveSelf, string.Join("\n", p.Logged.TakeLast(10)));
    });

    [Theory]
    [InlineData(10, 250000, PlayLimit.DayLimit)]
    [InlineData(0, 150000, PlayLimit.NoCombat)]
    public async Task A_pilot_the_super_league_refuses_sees_the_warning_takes_no_seat_and_leaves_to_the_lobby(int playedToday, int cp, PlayLimit limit)
    {
        await using var rig = await RelayDuelRig.StartAsync(2);
        OpenFriends(rig.A);
        rig.A.Do(() => UIPlayWithFriend.Instance!.ClickCreateSuper());
        rig.Settle(() => rig.A.Scene == RelayLobbyScenes.Room && rig.A.Client.CurrentRoom is not null, "A's super room");
        var code = rig.A.Client.CurrentRoom!.Name;
        Assert.Equal(PVPType.PvP1vs1Super, rig.A.Controller.Config!.pvpType);
        Assert.Null(rig.A.Find<PVPPlayLimitWarning>());

        OpenFriends(rig.B);
        rig.B.Do(() =>
        {
            for (var i = 0; i < playedToday; i++)
            {
                ItemManager.Instance.SetRemainSuperLeague(1, 1);
            }

            ItemManager.combatPower = cp;
            UIPlayWithFriend.Instance!.inputCode!.Text = code;
            UIPlayWithFriend.Instance.ClickJoin();
        });
        rig.Settle(() => rig.B.Scene == RelayLobbyScenes.Room && rig.B.Find<PVPPlayLimitWarning>() is not null, "B's warning in the waiting room");
        var warning = rig.B.Find<PVPPlayLimitWarning>()!;
        Assert.Equal(limit, warning.Shown);
        Assert.Equal(limit == PlayLimit.DayLimit, warning.remainTime!.Object.ActiveSelf);
        Assert.Equal(limit == PlayLimit.NoCombat, warning.contentNoCombat!.Object.ActiveSelf);
        if (limit == PlayLimit.DayLimit)
        {
            Assert.Matches(@"^\d\d:\d\d:\d\d$", warning.remainTime.Text);
        }

        // The room's own leave gives way to the warning's, and the seat is never taken: A keeps waiting alone.
        Assert.False(rig.B.Find<RoomManager>()!.leaveButton!.ActiveSelf);
        rig.Advance(3f);
        Assert.Null(rig.B.Client.CurrentRoom);
        Assert.Equal(1, rig.A.Client.CurrentRoom!.PlayerCount);
        Assert.False(rig.A.Controller.isWaitingDelayRoomPreview);

        rig.B.Do(() => warning.btnLeave!.OnClick.Invoke());
        rig.Settle(() => rig.B.Scene == RelayLobbyScenes.Home, "B back in the multiplayer home");
        Assert.False(ItemManager.isPvpFullSkill);
        Assert.Equal(1, rig.A.Client.CurrentRoom!.PlayerCount);
    }
}
