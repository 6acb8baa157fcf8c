/*
 * Follows a support gun from its drop through drifting, the 2 s pickup, the flight to its firing
 * spot, shooting and leaving. Setup spawns the gun away from the ship; Hold keeps the ship on it
 * to run the countdown, while tests of the later stages call ActiveSubGun to skip the pickup.
 * Progress is read from the gun's fields and from the log lines it writes. SupportGunDrop keeps
 * static state between drops, which Dispose resets.
 */
using System.Numerics;

namespace Game.Tests.FirstGen.SupportGun;

/// <summary>
/// The support gun on a headless ship: the 2 s pickup countdown that a short touch resets, one activation per pickup
/// however long the ship stays, the cadence of its shots over its life, and its leaving.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class SupportGunTests : FirstGenFixture
{
    private static readonly Vector3 GunAt = new(1f, 2f, 0f);

    public override void Dispose()
    {
        SupportGunDrop.ResetStatics();
        base.Dispose();
    }

    /// <summary>
    /// The ship starts far from the gun so no countdown begins by itself, and it cannot be hurt
    /// during the long waits. The pickup pool has to exist before the gun is spawned.
    /// </summary>
    private (PlayerController Ship, SupportGunController Gun) Setup()
    {
        var ship = BareShip(0, new Vector3(-4f, -8f, 0f));
        ship.GetComponent<global::Player>()!.invulUntil = float.MaxValue;
        PickupContent.EnsurePool(World);
        var gun = SupportGunDrop.Spawn(World, GunAt)!;
        Host.Step();
        return (ship, gun);
    }

    // The ship sits on the gun wherever it drifts.
    private void Hold(PlayerController ship, SupportGunController gun, float seconds)
    {
        // The ship is put back on the gun before every 1/60 s step, because the gun may have moved
        // in the step before.
        for (var t = 0f; t < seconds; t += 1f / 60f)
        {
            ship.Transform.Position = gun.Transform.Position;
            Host.Step();
        }
    }

    private int ActiveLines => Logged.Count(l => l == "support gun: active");

    [Fact]
    public void A_touch_shorter_than_two_seconds_resets_the_countdown_and_the_gun_drifts_on()
    {
        var (ship, gun) = Setup();
        var y = gun.Transform.Position.Y;
        Hold(ship, gun, 1.5f);
        // 1.5 s of the 2 s are used up, leaving about 0.5 s; the loading bar then stands near
        // 0.25, the share still to go.
        Assert.InRange(gun.timeActive, 0.4f, 0.6f);
        Assert.InRange(gun.loadingProcess!.LocalScale.X, 0.2f, 0.3f);

        // Touched, it stops drifting.
        Assert.Equal(y, gun.Transform.Position.Y, 3);

        ship.Transform.Position = new Vector3(-4f, -8f, 0f);
        Host.StepSeconds(0.5f);
        Assert.Equal(2f, gun.timeActive);
        Assert.Equal(Vector3.Zero, gun.loadingProcess.LocalScale);
        // Released, the gun falls about one unit in this half second, and the countdown is back at
        // its full 2 s.
        Assert.InRange(gun.Transform.Position.Y, y - 1.1f, y - 0.9f);
        Assert.False(gun.isActive);
        Assert.Equal(0, ActiveLines);
    }

    [Fact]
    public void Two_seconds_on_the_gun_send_it_to_the_firing_spot_and_it_activates_once_however_long_the_ship_stays()
    {
        var (ship, gun) = Setup();
        // Slightly more than the 2 s countdown, so the flight has just begun and the fall is
        // already stopped.
        Hold(ship, gun, 2.1f);
        Assert.True(gun.isFlying);
        Assert.Equal(0f, gun.speedFall);

        // The ship chases the gun all the way down: the countdown never starts another flight.
        Hold(ship, gun, 4f);
        Assert.True(gun.isActive);
        Assert.Equal(SupportGunController.FiringSpot, gun.Transform.Position);
        Assert.False(gun.lightActive!.ActiveSelf);
        Assert.True(gun.pilot!.ActiveSelf);
        Hold(ship, gun, 2f);

        // A second arrival changes nothing either.
        gun.ActiveSubGun();
        Assert.Equal(1, gun.activations);
        Assert.Equal(1, ActiveLines);
    }

    [Fact]
    public void Shots_come_three_seconds_after_activation_then_every_half_second_until_the_gun_leaves_and_is_gone()
    {
        var (_, gun) = Setup();
        // Set before activation so the whole firing run uses the 0.5 s gap.
        gun.attack!.fireSpeed = 0.5f;
        gun.ActiveSubGun();
        Host.StepSeconds(2.9f);
        Assert.Equal(0, gun.attack.shots);
        Host.StepSeconds(0.2f);
        Assert.Equal(1, gun.attack.shots);
        // 5.1 s after activation: shots at 3, 3.5, 4, 4.5 and 5 s make five.
        Host.StepSeconds(2f);
        Assert.Equal(5, gun.attack.shots);

        Host.StepSeconds(25f);
        Assert.True(gun.isDie);
        Assert.False(gun.attack.firing);
        // 3 s to the first shot, then one each 0.5 s to the end of its 30 s.
        Assert.InRange(gun.attack.shots, 54, 55);
        var shots = gun.attack.shots;
        Host.StepSeconds(1f);
        Assert.Equal(shots, gun.attack.shots);
        Assert.Contains(Logged, l => l == "support gun: leaves");

        // Leaving takes time: the gun has stopped firing but stays active until it is gone, within
        // these six seconds.
        Host.StepSeconds(6f);
        Assert.False(gun.Object.ActiveSelf);
    }

    /// <summary>
    /// Without a target the gun barrel keeps its identity rotation even though the gun is active.
    /// </summary>
    [Fact]
    public void With_no_enemy_alive_the_gun_stays_unturned_and_keeps_asking_for_a_target()
    {
        var (_, gun) = Setup();
        gun.ActiveSubGun();
        Host.StepSeconds(1f);
        Assert.Null(gun.targetEnemy);
        Assert.False(gun.isTrackingRotaion);
        Assert.Equal(Quaternion.Identity, gun.tranGun!.LocalRotation);
    }

    [Fact]
    public void A_kill_drops_at_most_one_gun_a_battle_and_none_in_survival()
    {
        Setup();
        // The roll returns its lowest value each time, so chance cannot be what stops the second
        // drop.
        World.Services.Set(new PickupServices(gunRolls: new RuleReals(static (min, _) => min)));
        SupportGunDrop.OnKill(World, new Vector3(0, 3, 0));
        SupportGunDrop.OnKill(World, new Vector3(0, 3, 0));
        // One gun comes from Setup and one from the first kill; the second kill adds none.
        Assert.Equal(2, World.FindObjectsOfType<SupportGunController>().Count(g => g.Object.ActiveSelf));

        // Clearing the one-per-battle memory leaves survival mode as the only thing that can block
        // this drop.
        SupportGunDrop.ResetStatics();
        Manager.survival = true;
        SupportGunDrop.OnKill(World, new Vector3(0, 3, 0));
        Assert.Equal(2, World.FindObjectsOfType<SupportGunController>().Count(g => g.Object.ActiveSelf));
    }

    [Fact]
    public void A_drifting_or_shooting_gun_allocates_nothing_per_frame()
    {
        var (_, gun) = Setup();
        var drifting = global::Tests.Shared.SteadyAllocation.PerCycle(() => Host.StepSeconds(0.5f), warmUp: 1, cycles: 2);
        Assert.Equal(0d, drifting);

        gun.ActiveSubGun();
        // The first shot comes 3 s after activation, so the measured seconds fall within the
        // firing.
        Host.StepSeconds(4f);
        // Room is reserved up front so that a growing log list is not counted as the gun's own
        // allocation.
        Logged.EnsureCapacity(Logged.Count + 1024);
        var shooting = global::Tests.Shared.SteadyAllocation.PerCycle(() => Host.StepSeconds(1f), warmUp: 1, cycles: 2);
        Assert.True(gun.isActive);
        Assert.Equal(0d, shooting);
    }
}
