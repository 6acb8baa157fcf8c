/*
 * Runs single boss attack parts on bare objects, without a level or a whole boss around them. Each
 * test sets a part's fields, steps the host at 60 frames a second and reads back positions or
 * which child objects are active. Where a part acts on being switched on, the order matters: the
 * fields must be filled before its object is activated.
 */
using System.Numerics;
using Engine.Scene;

namespace Game.Tests.FirstGen;

/// <summary>The older bosses' attack parts acting on the first-generation ship when no current-generation ship is in play.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BossAttackTests : FirstGenFixture
{
    /// <summary>
    /// The ship starts 5 units from the centre and the circle's radius is 3. The test follows the
    /// pull inwards, then the orbit, and last that switching the attack off leaves the ship where
    /// it is.
    /// </summary>
    [Fact]
    public void The_twisted_black_hole_brings_an_escaped_ship_back_to_its_circle_while_it_orbits()
    {
        var ship = BareShip(1, new Vector3(0f, -5f, 0f));
        var bh = World.CreateObject("BlackHoleAttack").AddComponent<BossAttack_TwistedBlackhole>();
        // Three frames at 20 units a second move the ship at most 1 unit, so its distance must lie
        // between 3.99 and 4.9. The upper bound proves that the pull has begun, the lower one that
        // the ship does not jump to the circle.
        Host.Step(3);
        // At most 20 units a second back towards the circle.
        Assert.InRange(Distance(ship), 5f - (3f * 20f / 60f) - 0.01f, 4.9f);
        // Another 0.3 seconds allow up to 6 units of travel, more than the 2 units between the
        // start and the circle.
        Host.StepSeconds(0.3f);
        Assert.Equal(3f, Distance(ship), 1);
        var angle = MathF.Atan2(ship.Transform.Position.Y, ship.Transform.Position.X);
        Host.StepSeconds(0.25f);
        Assert.NotEqual(angle, MathF.Atan2(ship.Transform.Position.Y, ship.Transform.Position.X), 2);

        bh.Object.SetActive(false);
        var held = ship.Transform.Position;
        Host.StepSeconds(0.2f);
        Assert.Equal(held, ship.Transform.Position);

        float Distance(PlayerController s) => new Vector2(s.Transform.Position.X, s.Transform.Position.Y).Length();
    }

    [Fact]
    public void The_black_holes_hit_box_comes_on_after_its_delay_and_never_once_the_attack_is_off()
    {
        BareShip(1, new Vector3(0f, -5f, 0f));
        var hitBox = World.CreateObject("HitBox");
        var o = World.CreateObject("BlackHoleAttack");
        // The object is off while the component is added, so the hit box and its delay are in
        // place when activation starts the wait. Activation also turns off the hit box, which was
        // created active.
        o.SetActive(false);
        var bh = o.AddComponent<BossAttack_TwistedBlackhole>();
        bh.hitBox = hitBox;
        bh.hitBoxDelay = 0.5f;
        o.SetActive(true);
        Assert.False(hitBox.ActiveSelf);
        Host.StepSeconds(0.3f);
        Assert.False(hitBox.ActiveSelf);
        Host.StepSeconds(0.3f);
        Assert.True(hitBox.ActiveSelf);

        // Switched off within the delay: the hit box stays off for good.
        o.SetActive(false);
        o.SetActive(true);
        // Only 0.2 of the 0.5 seconds have passed here. The full second that follows would show a
        // wait that survived the switch-off.
        Host.StepSeconds(0.2f);
        o.SetActive(false);
        Host.StepSeconds(1f);
        Assert.False(hitBox.ActiveSelf);
    }

    /// <summary>
    /// Bullet a is handed over before the angles are set and must be updated in flight, while b
    /// arrives afterwards and must receive the total already built up. A new angle also turns a
    /// bullet that is flying, and switching the rain off and on starts the total from zero.
    /// </summary>
    [Fact]
    public void The_same_rain_angle_three_times_adds_six_units_to_flying_and_later_bullets()
    {
        var rain = World.CreateObject("Rain").AddComponent<BossAttack_BulletRain>();
        var a = World.CreateObject("B1").AddComponent<KeldBullet>();
        rain.OnGetBullet(a);
        for (var i = 0; i < 3; i++)
        {
            rain.SetBulletAngle(0f);
        }

        Assert.Equal(6f, a.extSpeedAdd);
        var b = World.CreateObject("B2").AddComponent<KeldBullet>();
        rain.OnGetBullet(b);
        Assert.Equal(6f, b.extSpeedAdd);

        rain.SetBulletAngle(90f);
        Assert.Equal(90f, a.Transform.EulerAngles.Z, 1);
        rain.Object.SetActive(false);
        rain.Object.SetActive(true);
        Assert.Equal(0f, rain.totalSpeedAdd);
    }

    /// <summary>
    /// The two events swap the charge and the beam, each turning one on and the other off. An
    /// unknown event name and S2End both leave the charge showing.
    /// </summary>
    [Fact]
    public void The_intro_boss_charge_after_fire_shows_the_charge_again()
    {
        var boss = World.CreateObject("Intro").AddComponent<IntroBoss>();
        boss.s2Charge = World.CreateObject("Charge", boss.Object);
        boss.s2Beam = World.CreateObject("Beam", boss.Object);
        boss.OnBossEvent("S2Fire");
        Assert.True(boss.s2Beam.ActiveSelf && !boss.s2Charge.ActiveSelf);
        boss.OnBossEvent("S2Charge");
        Assert.True(boss.s2Charge.ActiveSelf && !boss.s2Beam.ActiveSelf);
        boss.OnBossEvent("Nothing");
        boss.OnBossEvent("S2End");
        Assert.True(boss.s2Charge.ActiveSelf);
    }

    [Fact]
    public void The_timed_laser_warns_two_seconds_then_fires_for_its_life()
    {
        var laser = World.CreateObject("Laser").AddComponent<BossLaserControl>();
        laser.obNotiLaser = World.CreateObject("Warn", laser.Object);
        laser.obLaser = World.CreateObject("Beam", laser.Object);
        laser.obNotiLaser.SetActive(false);
        laser.obLaser.SetActive(false);
        laser.timeDelayStart = 1f;
        laser.timeLife = 1f;
        // With a start delay of 1 second, the warning shows from 1 to 3 seconds and the beam from
        // 3 to 4. The three checks fall at 1.5, 3.5 and 4.5 seconds, half a second away from each
        // switch.
        Host.StepSeconds(1.5f);
        Assert.True(laser.obNotiLaser.ActiveSelf);
        Host.StepSeconds(2f);
        Assert.False(laser.obNotiLaser.ActiveSelf);
        Assert.True(laser.obLaser.ActiveSelf);
        Host.StepSeconds(1f);
        Assert.False(laser.obLaser.ActiveSelf);
    }
}
