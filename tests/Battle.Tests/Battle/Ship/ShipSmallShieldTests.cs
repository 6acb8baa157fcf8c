/*
 * Checks three small shield parts of the ship: the countdown text, the bubble that removes enemy
 * bullets, and the shield that turns a shot back. The first two run on stepped frames, while the
 * reflect test calls Reflect directly and reads the resulting angle.
 */
using System.Numerics;
using Engine.Rendering;
using Game.Battle.Art;
using Game.Tests.Battle.Pickups;
using PlayerNew;

namespace Game.Tests.Battle.Ship;

[Collection(GameStaticsCollection.Name)]
public sealed class ShipSmallShieldTests : PickupFixture
{
    [Fact]
    public void The_count_down_shows_its_share_left_and_clears_at_the_end()
    {
        var o = World.CreateObject("Countdown");
        // The object stays inactive while its fields are filled, so the countdown already has its
        // length and text when activation starts it and the first reading is 100%.
        o.SetActive(false);
        var t = o.AddComponent<TextRenderer>();
        var c = o.AddComponent<DownTimeShield>();
        c.timeShield = 4;
        c.text = t;
        o.SetActive(true);
        Assert.Equal("100%", t.Text);
        Host.StepSeconds(1.01f);
        // After about 1.01 s of 4 s some 74.7% is left, so the share is cut down to a whole
        // number; rounding would show 75%.
        Assert.Equal("74%", t.Text);
        Host.StepSeconds(3.1f);
        Assert.Equal("", t.Text);
        Assert.False(c.check);
    }

    [Fact]
    public void The_ship_shield_pops_enemy_bullets_that_touch_it()
    {
        var ship = MakeShip(new Vector3(0, -3, 0));
        ship.EnableShield(8);
        var bullet = KeldObjectPool.Instance.GetGameObject(World.Templates.Get(BattleTemplates.EnemyBulletKey(0)), new Vector3(0.6f, -3, 0), Quaternion.Identity)!;
        // Health is noted before the contact, so the test can tell a bullet stopped by the shield
        // from one that vanished by hitting the hull.
        var hp = ship.Health!.HealthCurrent;
        Host.Step(3);
        Assert.False(bullet.ActiveSelf);
        Assert.Equal(hp, ship.Health.HealthCurrent);
    }

    [Fact]
    public void A_reflect_shield_aims_back_at_the_shot_of_the_bullet_or_at_the_bullet_without_one()
    {
        var o = World.CreateObject("Reflect");
        var shield = o.AddComponent<ZuReflectShield>();
        shield.reflectOffset = 0;
        shield.reflectShot = World.CreateObject("Back").AddComponent<KeldLinearShot>();
        var gun = World.CreateObject("Gun");
        gun.Transform.Position = new Vector3(3, 0, 3);
        var shot = gun.AddComponent<KeldLinearShot>();
        var b = World.CreateObject("Bullet");
        b.Transform.Position = new Vector3(-2, 1, -2);
        var bullet = b.AddComponent<KeldBullet>();

        shield.Reflect(bullet);
        // The bullet has no owner yet, so the angle falls back to the bullet itself. It lies at
        // (-2, -2) in X and Z and the gun at (3, 3), opposite directions from the origin, so the
        // two cases cannot be confused.
        Assert.Equal(KeldUtil.GetAngleFromTwoPosition(o.Transform, b.Transform, KeldUtil.AXIS.X_AND_Z), shield.LastAngle, 3);
        bullet.owner = shot;
        shield.Reflect(bullet);
        var toGun = KeldUtil.GetAngleFromTwoPosition(o.Transform, gun.Transform, KeldUtil.AXIS.X_AND_Z);
        Assert.Equal(toGun, shield.LastAngle, 3);
        Assert.Equal(Engine.Scene.Angles.FromZ(toGun), shield.reflectShot.Transform.Rotation);
    }
}
