using System.Numerics;
using Engine.Physics;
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
        var b = Bullet(hostile);
        b.maxBounce = maxBounce;
        b.Shoot(new Vector2(1, 0));
        var walls = 0;
        for (var i = 0; i < 600 && b.Object.ActiveSelf; i++)
        {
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
        var enemy = Enemy(at);
        Host.Step();
        var (shipHp, enemyHp) = (Ship.Health!.HealthCurrent, Hp(enemy));
        var b = Bullet(hostile);
        b.damage = 3;
        b.hitRadius = 0.5f;
        b.Transform.Position = at;
        b.Shoot(new Vector2(0, 1));
        b.Fly(0);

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
        DroneSawBlade blade = hostile ? o.AddComponent<HostileDrone003SawBlade>() : o.AddComponent<PlayerDrone003SawBlade>();
        (blade as PlayerDrone003SawBlade)?.StartFly(Vector3.Zero, Vector2.UnitY, null);
        blade.damage = 3;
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
        var target = World.FindObjectsOfType<Collider2D>().First(c => hostile ? c.CompareTag(Tags.Player) : ReferenceEquals(c.Object, enemy.Object));
        var shipHp = Ship.Health!.HealthCurrent;
        ResetHits();
        blade.OnEnter(target);
        Host.StepSeconds(seconds);
        blade.OnEnter(target);

        Assert.Equal(cuts, hostile ? (int)MathF.Round((shipHp - Ship.Health.HealthCurrent) / blade.damage) : HitsOn(enemy));
    }

    private DroneBounceBullet Bullet(bool hostile)
    {
        var o = World.CreateObject("bounce bullet");
        return hostile ? o.AddComponent<HostileDroneBounceBullet>() : o.AddComponent<PlayerDroneBounceBullet>();
    }
}
