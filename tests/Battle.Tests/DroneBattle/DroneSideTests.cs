/*
 * Runs the drone parts that both sides share (bounce bullet, saw blade, dash zones and laser fan)
 * once as the player's and once as the hostile side's, and checks that the side decides who is
 * hurt and by which rule. Each test picks the concrete type from its `hostile` flag, then drives
 * the part by hand through Fly, OnEnter, Poll or Rebuild. The ship comes from the fixture and
 * enemies are made per test, with a host step after placing them and before the part acts.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using KroskScript.DroneSystem;
using KroskScript.Trap;

namespace Game.Tests.DroneBattle;

/// <summary>The parts one body serves for either side: each hurts only what its side fights, with its side's rules.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DroneSideTests : LaterDronesFixture
{
    // The player's bullet goes at the wall touch past its limit, the hostile one at the touch that reaches it.
    [Theory]
    [InlineData(false, 0, 1)]
    [InlineData(false, 2, 3)]
    [InlineData(true, 0, 1)]
    [InlineData(true, 2, 2)]
    public void A_bounce_bullet_goes_at_its_sides_wall_touch(bool hostile, int maxBounce, int touches)
    {
        // With a limit of 2, the player's bullet survives touches one and two and goes at the
        // third, while the hostile one goes at the second. With a limit of 0 both go at the first.
        var b = Bullet(hostile);
        b.maxBounce = maxBounce;
        b.Shoot(new Vector2(1, 0));
        var walls = 0;
        // The cap of 600 flights, ten seconds in all, ends the loop for a bullet that stays
        // active; the first assertion below then fails.
        for (var i = 0; i < 600 && b.Object.ActiveSelf; i++)
        {
            // Adding the change in Bounces per flight still counts correctly if one flight meets
            // more than one wall.
            var bounces = b.Bounces;
            b.Fly(1f / 60f);
            walls += b.Bounces - bounces;
        }

        Assert.False(b.Object.ActiveSelf);
        Assert.Equal(touches, walls);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_bounce_bullet_hurts_only_what_its_side_fights(bool hostile)
    {
        var at = Ship.Transform.Position;
        // The enemy stands on the ship, so a bullet there reaches both and the side has to make
        // the difference.
        var enemy = Enemy(at);
        Host.Step();
        var (shipHp, enemyHp) = (Ship.Health!.HealthCurrent, Hp(enemy));
        var b = Bullet(hostile);
        b.damage = 3;
        b.hitRadius = 0.5f;
        b.Transform.Position = at;
        b.Shoot(new Vector2(0, 1));
        // A flight of zero seconds keeps the bullet on that spot, so the hit comes from the
        // overlap and not from travel.
        b.Fly(0);

        // The two checks together make exactly one target lose health: hostile hurts the ship and
        // leaves the enemy whole, and the player's side does the reverse.
        Assert.Equal(hostile, Ship.Health.HealthCurrent < shipHp);
        Assert.Equal(!hostile, Hp(enemy) < enemyHp);
        Assert.False(b.Object.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_saw_blade_cuts_only_what_its_side_fights(bool hostile)
    {
        var enemy = Enemy(new Vector3(2, 2, 0));
        Host.Step();
        var (shipHp, enemyHp) = (Ship.Health!.HealthCurrent, Hp(enemy));
        var o = World.CreateObject("saw blade");
        // Launching is a step of the player's blade; for the hostile one the cast below gives null
        // and StartFly is skipped.
        DroneSawBlade blade = hostile ? o.AddComponent<HostileDrone003SawBlade>() : o.AddComponent<PlayerDrone003SawBlade>();
        (blade as PlayerDrone003SawBlade)?.StartFly(Vector3.Zero, Vector2.UnitY, null);
        blade.damage = 3;
        // The colliders are handed over without regard to place or owner, so choosing the target
        // is left to OnEnter.
        foreach (var c in World.FindObjectsOfType<Collider2D>())
        {
            blade.OnEnter(c);
        }

        Assert.Equal(hostile, Ship.Health.HealthCurrent < shipHp);
        Assert.Equal(!hostile, Hp(enemy) < enemyHp);
    }

    // The player's blade cuts a unit again after its interval, the hostile one once a leg however long the leg is.
    [Theory]
    [InlineData(false, 0.1f, 1)]
    [InlineData(false, 0.5f, 2)]
    [InlineData(true, 0.1f, 1)]
    [InlineData(true, 0.5f, 1)]
    public void A_saw_blade_cuts_the_same_target_again_by_its_sides_rule(bool hostile, float seconds, int cuts)
    {
        var enemy = Enemy(new Vector3(2, 2, 0));
        Host.Step();
        var o = World.CreateObject("saw blade");
        DroneSawBlade blade = hostile ? o.AddComponent<HostileDrone003SawBlade>() : o.AddComponent<PlayerDrone003SawBlade>();
        (blade as PlayerDrone003SawBlade)?.StartFly(Vector3.Zero, Vector2.UnitY, null);
        // One collider stands for the target: the ship's found by tag, the enemy's by its own
        // object.
        var target = World.FindObjectsOfType<Collider2D>().First(c => hostile ? c.CompareTag(Tags.Player) : ReferenceEquals(c.Object, enemy.Object));
        var shipHp = Ship.Health!.HealthCurrent;
        ResetHits();
        blade.OnEnter(target);
        Host.StepSeconds(seconds);
        blade.OnEnter(target);

        // Cuts on the ship are worked out from the health lost divided by the blade's damage,
        // rounded against float error. Cuts on the enemy are counted from the damage reports.
        Assert.Equal(cuts, hostile ? (int)MathF.Round((shipHp - Ship.Health.HealthCurrent) / blade.damage) : HitsOn(enemy));
    }

    // Both zones cover the ship and an enemy: only the side's own target calls back, in the zones' order, once per entry.
    [Theory]
    [InlineData(false, false, "wide heavy")]
    [InlineData(false, true, "heavy wide")]
    [InlineData(true, false, "wide heavy")]
    [InlineData(true, true, "heavy wide")]
    public void Dash_zones_call_back_for_their_sides_target_in_their_order_once_an_entry(bool hostile, bool heavyFirst, string expected)
    {
        var at = Ship.Transform.Position;
        Enemy(at);
        Host.Step();
        var calls = new List<string>();
        var zones = new DashZones(hostile ? DroneSide.Hostile : DroneSide.Player, 8, heavyFirst, c => calls.Add("wide " + c.Tag), c => calls.Add("heavy " + c.Tag));
        // The mask holds the layers of both sides, so it cannot be what keeps the wrong target
        // out.
        void Poll() => zones.Poll(World, new Vector2(at.X, at.Y), 1.5f, 0.5f, Layers.PlayerPhysic | Layers.EnemyPhysic);

        // Zones that have not begun must stay silent even with targets inside.
        Poll();
        Assert.Empty(calls);

        zones.Begin();
        // The second poll finds the same target still inside and must add no call.
        Poll();
        Poll();
        var tag = hostile ? Tags.Player : Tags.Enemy;
        // For a hostile "heavy wide" the list must be "heavy" then "wide", each with the player's
        // tag. Comparing whole lists also rules out repeats and calls for the other side.
        Assert.Equal(expected.Split(' ').Select(z => z + " " + tag), calls);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_laser_fan_turns_its_pairs_about_the_main_laser_and_a_rebuild_destroys_the_old_copies(bool hostile)
    {
        var parent = World.CreateObject("lasers");
        var main = World.CreateObject("main", parent);
        Component laser = hostile ? main.AddComponent<HostileDroneLaser>() : main.AddComponent<PlayerDroneLaser>();
        var (angles, before) = hostile ? Build<HostileDroneLaser>() : Build<PlayerDroneLaser>();

        Assert.Equal([0f, -10f, 10f, -20f, 20f], angles);
        // The main laser comes first in the list and is reused by the rebuild, so the check for
        // destroyed copies skips it.
        Assert.All(before.Skip(1), c => Assert.False(c.Object.Exists()));
        Assert.True(laser.Object.Exists());

        (List<float> Angles, List<Component> Before) Build<T>()
            where T : Component
        {
            var fan = new DroneLaserFan<T>();
            fan.Rebuild(World, (T)laser, parent, 2, 10f);
            // Copied before the second Rebuild, so the old lasers can still be examined
            // afterwards.
            var old = fan.Lasers.Cast<Component>().ToList();
            // Angles above 180 are brought to their negative form, so 350 reads as -10.
            var turns = fan.Lasers.Select(l => MathF.Round(l.Transform.LocalEulerAngles.Z is var z && z > 180 ? z - 360 : z, 3)).ToList();
            fan.Rebuild(World, (T)laser, parent, 1, 10f);
            Host.Step();
            // One pair about the main laser makes 1 + 2 = 3.
            Assert.Equal(3, fan.Lasers.Count);
            Assert.Same(laser, fan.Lasers[0]);
            return (turns, old);
        }
    }

    private DroneBounceBullet Bullet(bool hostile)
    {
        var o = World.CreateObject("bounce bullet");
        return hostile ? o.AddComponent<HostileDroneBounceBullet>() : o.AddComponent<PlayerDroneBounceBullet>();
    }
}
