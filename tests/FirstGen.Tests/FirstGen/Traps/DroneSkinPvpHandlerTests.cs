/*
 * Checks how the local drone and its skin are written to the static PvP record, sent to the
 * opponents and cleared again. Each test builds a battle with chosen mode flags, records the game
 * events it raises, calls Send and steps the host past the half-second reset. Skin 2 is sent and
 * then reset, while skin 1 only stays in the record.
 */
namespace Game.Tests.FirstGen.Traps;

/// <summary>The local drone in the relay record: set, shared and cleared for the PvP skin, kept quiet otherwise.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DroneSkinPvpHandlerTests : TrapFixture
{
    private readonly List<(int Code, int Drone, int Skin)> _sent = [];

    /// <summary>
    /// The flags go in while the arena is built, and the listener is added afterwards, so the list
    /// holds only events raised from then on.
    /// </summary>
    private void Battle(Action<global::GameManager>? flags)
    {
        MakeArena(flags);
        OlderBattleServices.Of(World).GameEvent += (code, d) => _sent.Add((code, d!.dronePvP, d.skinDronePvP));
    }

    public override void Dispose()
    {
        // The record is static and would carry its drone and skin into the next test.
        global::GameManager.ResetShipStatics();
        base.Dispose();
    }

    [Fact]
    public void A_drone_shown_in_the_pvp_skin_is_shared_then_cleared_half_a_second_later()
    {
        Battle(gm => gm.multiPlayer = true);

        DroneSkinPVPHandler.Send(4, 2);

        var code = (int)PvPSyncDataCode.GameDataChange;
        Assert.Equal([(code, 4, 2)], _sent);
        Assert.Equal((4, 2), (global::GameManager.pvpPlayerData.dronePvP, global::GameManager.pvpPlayerData.skinDronePvP));
        // The two steps straddle the reset: 0.45 s is still before it and 0.55 s is past it.
        Host.StepSeconds(0.45f);
        Assert.Single(_sent);
        Host.StepSeconds(0.1f);
        Assert.Equal([(code, 4, 2), (code, 0, 0)], _sent);
        Assert.Equal((0, 0), (global::GameManager.pvpPlayerData.dronePvP, global::GameManager.pvpPlayerData.skinDronePvP));
    }

    [Fact]
    public void Two_drones_shown_within_half_a_second_each_send_and_each_clear()
    {
        Battle(gm => gm.fourPvP = true);
        DroneSkinPVPHandler.Send(4, 2);
        Host.StepSeconds(0.2f);
        DroneSkinPVPHandler.Send(7, 2);
        Host.StepSeconds(1f);
        // The sends fall at 0 and 0.2 s and the clears at about 0.5 and 0.7 s. The second send
        // neither cancels nor merges with the first one's clear, hence two zero pairs.
        Assert.Equal([(4, 2), (7, 2), (0, 0), (0, 0)], _sent.Select(s => (s.Drone, s.Skin)));
    }

    [Fact]
    public void A_reset_that_comes_due_after_the_battle_is_gone_sends_nothing()
    {
        Battle(gm => gm.multiPlayer = true);
        DroneSkinPVPHandler.Send(4, 2);
        // The manager goes while the reset is still pending. The event must then stay unsent, yet
        // the record must still end at zero.
        World.DestroyImmediate(Gm.Object);
        Host.StepSeconds(1f);
        Assert.Equal([(4, 2)], _sent.Select(s => (s.Drone, s.Skin)));
        Assert.Equal((0, 0), (global::GameManager.pvpPlayerData.dronePvP, global::GameManager.pvpPlayerData.skinDronePvP));
    }

    [Fact]
    public void Another_skin_is_kept_in_the_record_and_not_sent()
    {
        Battle(gm => gm.multiPlayer = true);
        DroneSkinPVPHandler.Send(3, 1);
        Host.StepSeconds(1f);
        Assert.Empty(_sent);
        Assert.Equal((3, 1), (global::GameManager.pvpPlayerData.dronePvP, global::GameManager.pvpPlayerData.skinDronePvP));
    }

    /// <summary>
    /// The first row has no relay flag; in the second, survival blocks the send although
    /// multiPlayer is set.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Outside_a_relay_battle_or_in_survival_nothing_changes(bool multiPlayer, bool survival)
    {
        Battle(gm =>
        {
            gm.multiPlayer = multiPlayer;
            gm.survival = survival;
        });
        DroneSkinPVPHandler.Send(4, 2);
        Host.StepSeconds(1f);
        Assert.Empty(_sent);
        Assert.Equal((0, 0), (global::GameManager.pvpPlayerData.dronePvP, global::GameManager.pvpPlayerData.skinDronePvP));
    }
}
