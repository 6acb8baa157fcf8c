/*
 * Checks where a basic enemy's gun points and how difficulty changes its bullet speed and
 * cooldown. Most tests take a unit from the object pool and either call FireOnce and look at the
 * bullets after 20 frames or read the shot's values directly. The test of the single patterns
 * builds a gun by hand with eight shot components. Aiming goes through IAimedPattern, and a shot
 * without one pointing angle keeps its own direction.
 */
using System.Numerics;
using Game.Battle.Art;
using Game.NewEnemy;

namespace Game.Tests.Battle.Enemies;

/// <summary>The basic gun aimed at the ship, and the difficulty's bullet-speed and cooldown factors on it.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class AimedGunTests : ShipBattleFixture
{
    /// <summary>
    /// Aiming is turned on here, after the unit has left the pool. A test that wants the plain
    /// program must turn it off before firing.
    /// </summary>
    private BasicGunAttack Gun(Vector3 at, EnemyPattern pattern)
    {
        var go = KeldObjectPool.Instance.GetGameObject(BattleTemplates.Enemy(World, 0, pattern), at, Quaternion.Identity)!;
        var gun = go.GetComponent<BasicGunAttack>()!;
        gun.aimAtShip = true;
        return gun;
    }

    private List<KeldBullet> LiveBullets() =>
        [.. World.FindObjectsOfType<KeldBullet>().Where(b => b.Object.Tag == Tags.EnemyBullet)];

    [Theory]
    [InlineData(EnemyPattern.Straight, 2.5f, -3.5f)]
    [InlineData(EnemyPattern.Straight, -3f, -2f)]
    [InlineData(EnemyPattern.Fan, 2.5f, -3.5f)]
    [InlineData(EnemyPattern.Random, -2f, -3.5f)]
    public void A_volley_leaves_towards_where_the_ship_is(EnemyPattern pattern, float shipX, float shipY)
    {
        MakeShip(new Vector3(shipX, shipY, 0));
        var origin = new Vector3(0, 3, 0);
        var gun = Gun(origin, pattern);
        Host.Step();

        gun.FireOnce();
        // Gives the bullets time to move away from the muzzle, since their direction is worked out
        // from their positions.
        Host.Step(20);

        // The gun stands at x 0, so shipX is already the horizontal distance. A ship at (2.5,
        // −3.5) seen from y 3 gives the direction (2.5, −6.5).
        var toShip = Vector2.Normalize(new Vector2(shipX, shipY - origin.Y));
        var bullets = LiveBullets();
        Assert.NotEmpty(bullets);

        // The middle of the volley points at the ship (a fan or a spray spreads around it).
        var mean = Vector2.Zero;
        // Each bullet adds a vector of length 1, so a fast or distant bullet weighs no more than
        // the others.
        foreach (var b in bullets)
        {
            mean += Vector2.Normalize(new Vector2(b.Transform.Position.X - origin.X, b.Transform.Position.Y - origin.Y));
        }

        mean = Vector2.Normalize(mean);
        // A dot product of 0.95 allows about 18 degrees between the two directions, which leaves
        // room for the random spray.
        Assert.True(Vector2.Dot(mean, toShip) > 0.95f, $"volley heads {mean}, the ship is at {toShip}");
    }

    [Fact]
    public void Aiming_turns_the_pointing_angle_of_each_aimable_pattern_and_a_holed_ring_turns_its_gap_away()
    {
        MakeShip(new Vector3(3, -1, 0));
        var root = World.CreateObject("Gun");
        root.Transform.Position = new Vector3(0, 3, 0);
        var ctrl = root.AddComponent<KeldShotCtrl>();
        // The order matters to the checks below: the first seven can be aimed, the seventh is the
        // ring with a hole, and the last has no single pointing angle.
        KeldBaseShot[] shots =
        [
            root.AddComponent<KeldLinearShot>(), root.AddComponent<KeldNwayLockOnShot>(), root.AddComponent<KeldSinWaveBulletNwayShot>(),
            root.AddComponent<KeldRandomShot>(), root.AddComponent<KeldWavingNwayShot>(), root.AddComponent<KeldPaintShot>(),
            root.AddComponent<KeldHoleCircleShot>(), root.AddComponent<KeldSpreadNwayShot>(),
        ];
        ctrl._ShotList = [.. shots.Select(s => new KeldShotCtrl.ShotInfo { _ShotObj = s })];
        var gun = root.AddComponent<BasicGunAttack>();
        gun.gun = ctrl;
        var spread = (KeldSpreadNwayShot)shots[^1];
        var untouched = spread._CenterAngle;

        gun.AimAtShip();

        var toShip = KeldUtil.GetZangleFromTwoPosition(root.Transform.Position, new Vector3(3, -1, 0));
        // Six patterns point straight at the ship. The holed ring gets the opposite angle, so its
        // gap faces away and the ship cannot sit in it.
        Assert.Equal(
            [toShip, toShip, toShip, toShip, toShip, toShip, toShip + 180f],
            shots.Take(7).Select(s => ((IAimedPattern)s).AimAngle));
        Assert.Equal(toShip, ((KeldLinearShot)shots[0])._Angle);
        Assert.Equal(toShip + 180f, ((KeldHoleCircleShot)shots[6])._HoleCenterAngle);

        // A pattern without one pointing angle is left as authored.
        Assert.Equal(untouched, spread._CenterAngle);
    }

    [Fact]
    public void A_gun_that_does_not_aim_keeps_its_straight_down_program()
    {
        MakeShip(new Vector3(3, -3.5f, 0));
        var gun = Gun(new Vector3(0, 3, 0), EnemyPattern.Straight);
        gun.aimAtShip = false;
        Host.Step();
        gun.FireOnce();
        Host.Step(20);

        // The ship is at x 3, so an aimed bullet would have drifted sideways. These stay at x 0
        // all the way down.
        Assert.All(LiveBullets(), b => Assert.Equal(0, b.Transform.Position.X, 3));
    }

    [Fact]
    public void A_gun_that_fires_for_the_whole_flight_holds_its_fire_until_its_unit_is_on_screen()
    {
        MakeShip();
        var go = KeldObjectPool.Instance.GetGameObject(BattleTemplates.Enemy(World, 0, EnemyPattern.Straight, fireAlways: true), new Vector3(0, 7.5f, 0), Quaternion.Identity)!;

        // At y 7.5 the unit is above the screen. Two seconds without a bullet, followed by fire
        // within one second at y 5, show that the position holds the gun back.
        Host.StepSeconds(2);
        Assert.Empty(LiveBullets());

        go.Transform.Position = new Vector3(0, 5f, 0);
        Host.StepSeconds(1);
        Assert.NotEmpty(LiveBullets());
    }

    [Fact]
    public void Difficulty_factors_are_set_on_the_template_values_and_never_compound()
    {
        var gun = Gun(new Vector3(0, 3, 0), EnemyPattern.Straight);
        var shot = gun.gun!._ShotList[0]._ShotObj!;
        // Read before ApplyMode is first called, so this is the template's own speed.
        var speed = shot._BulletSpeed;

        gun.ApplyMode(1.3f, 0.8f);
        // The repeated call is the point: factors applied to the current value would give 1.3 ×
        // 1.3 = 1.69 times the speed.
        gun.ApplyMode(1.3f, 0.8f);
        Assert.Equal(speed * 1.3f, shot._BulletSpeed, 4);
        Assert.Equal(0.8f, gun.gun.shotDelayMult, 4);

        // A pooled unit set up again on normal is back at the template's values.
        gun.ApplyMode(1f, 1f);
        Assert.Equal(speed, shot._BulletSpeed, 4);
        Assert.Equal(1f, gun.gun.shotDelayMult, 4);
    }
}
