/*
 * Checks the bullet patterns enemies fire by building a gun or a single shot component, firing it
 * and reading the live bullets' angles, speeds and damage. Death bursts go through Gun and are
 * counted with Live, while the other patterns are built by Shot and leave ordinary pooled bullets
 * behind. Aimed and homing patterns need a ship made before they fire, because it is their target.
 * An angle of 0 points up and 180 straight down, so a ship directly below gives a centre of 180.
 */
using System.Numerics;
using Engine.Scene;
using Game.Battle.Art;
using Game.NewEnemy;

namespace Game.Tests.Battle.Enemies;

/// <summary>Death bursts, aimed and homing patterns, and the layered, turning and overtaking fans.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class EnemyPatternTests : WaveEnemyFixture
{
    /// <summary>
    /// Counts just active objects, so bullets returned to the pool are left out. The name is
    /// matched by its start, which lets an object carry a suffix after its template key.
    /// </summary>
    private List<SceneObject> Live(string key) =>
        [.. World.FindObjectsOfType<IxForwardBullet>().Where(b => b.Object.ActiveInHierarchy && b.Object.Name.StartsWith(key, StringComparison.Ordinal)).Select(b => b.Object)];

    private IxGunCommon Gun() => WaveEnemyTemplates.CreateGunCommon(World, null);

    /// <summary>
    /// The step is 360 divided by the number fired: asking for 1 is raised to 2 and gives 180, 8
    /// passes unchanged and gives 45, and 50 is cut to 30 and gives 12.
    /// </summary>
    [Theory]
    [InlineData(1, 2, 180f)]
    [InlineData(8, 8, 45f)]
    [InlineData(50, 30, 12f)]
    public void A_death_burst_fires_2_to_30_bullets_at_equal_angles(int asked, int fired, float step)
    {
        Gun().Gun(0, asked, 2, 10, new Vector3(0, 1, 0));
        var ring = Live(WaveEnemyTemplates.RingBulletKinds[0]);
        Assert.Equal(fired, ring.Count);
        // Bullets come back in no promised order, so the angles are wrapped and sorted before the
        // first gap is measured.
        var angles = ring.Select(b => Angles.Wrap360(b.Transform.EulerAngles.Z)).Order().ToList();
        Assert.Equal(0f, angles[0], 2);
        Assert.Equal(step, angles[1] - angles[0], 2);
        Assert.All(ring, b => Assert.Equal(10, b.GetComponent<IxForwardBullet>()!.GetDamage()));
    }

    /// <summary>
    /// -1 lies below the first index and 3 past the last, so both ends of the range check are
    /// covered.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void A_death_burst_of_a_kind_outside_the_table_fires_nothing_and_says_so(int kind)
    {
        Gun().Gun(kind, 8, 2, 10, Vector3.Zero);
        Assert.DoesNotContain(World.FindObjectsOfType<IxForwardBullet>(), b => b.Object.ActiveInHierarchy);
        Assert.Contains("Error index bullet!!!", Logged);
    }

    /// <summary>
    /// The speed is the asked 2 times the age squared: 2 after 1 s and 8 after 2 s. A speed that
    /// grew evenly with age would reach just 4 at the second check.
    /// </summary>
    [Fact]
    public void A_ring_bullet_speeds_up_with_the_square_of_its_age()
    {
        Gun().Gun(0, 2, 2, 10, Vector3.Zero);
        var move = Live(WaveEnemyTemplates.RingBulletKinds[0])[0].GetComponent<IxForwardMoveBullet>()!;
        Host.Step(60);
        Assert.Equal(2f, move._speedCurrent, 1);
        Host.Step(60);
        Assert.Equal(8f, move._speedCurrent, 1);
    }

    [Fact]
    public void A_unit_whose_record_asks_for_it_bursts_when_it_dies_through_the_scene_seam()
    {
        var gun = Gun();
        // The gun is found through the world's enemy services at the moment of death, so it has to
        // be in place before the killing hit.
        EnemyServices.Of(World).DeathBurstGun = gun;
        var unit = Spawn(new Vector3(0, 2, 0), damage: 12, b: new EnemyBaseData { isExpBullet = true, expBulletIndex = 1, expBulletNumber = 6, expBulletSpeed = 1 });
        unit.TakedDamage(1000);
        Assert.Equal(6, Live(WaveEnemyTemplates.RingBulletKinds[1]).Count);
    }

    /// <summary>
    /// Builds a bare shot firing the enemy bullet template. When a sequencer is added its start on
    /// awake is turned off, so nothing fires until the test calls Shot.
    /// </summary>
    private T Shot<T>(Vector3 at, bool withCtrl = false)
        where T : KeldBaseShot, new()
    {
        var o = World.CreateObject("shot");
        o.Transform.Position = at;
        if (withCtrl)
        {
            o.AddComponent<KeldShotCtrl>()._StartOnAwake = false;
        }

        var shot = o.AddComponent<T>();
        shot._BulletPrefab = World.Templates.Get(BattleTemplates.EnemyBulletKey(0));
        return shot;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_aimed_fan_points_at_the_ship_with_or_without_a_sequencer(bool withCtrl)
    {
        MakeShip(new Vector3(0, -3, 0));
        var fan = Shot<KeldNwayLockOnShot>(new Vector3(0, 3, 0), withCtrl);
        fan._WayNum = 5;
        fan._BulletNum = 5;
        fan._BetweenAngle = 10;
        fan.Shot();
        Host.Step();
        Assert.Equal(180f, Angles.Wrap360(fan._CenterAngle), 2);
        var angles = World.FindObjectsOfType<KeldBullet>().Where(b => b.Object.ActiveInHierarchy).Select(b => Angles.Wrap360(b.Transform.EulerAngles.Z)).ToList();
        // Five ways 10 degrees apart around 180 run from 160 to 200. Rounding removes float noise
        // so the lists can be compared exactly.
        Assert.Equal([160f, 170f, 180f, 190f, 200f], angles.Select(a => MathF.Round(a)).Order());
    }

    [Fact]
    public void An_aimed_ring_gap_faces_the_ship_even_without_a_sequencer()
    {
        MakeShip(new Vector3(0, -3, 0));
        var ring = Shot<KeldHoleCircleLockOnShot>(new Vector3(0, 3, 0));
        ring._BulletNum = 12;
        ring._HoleSize = 60;
        ring.Shot();
        // Twelve bullets sit 30 degrees apart. A 60 degree gap centred on the ship at 180 takes
        // out those at 150, 180 and 210, its edges included, which leaves 9.
        Assert.Equal(9, World.FindObjectsOfType<KeldBullet>().Count(b => b.Object.ActiveInHierarchy));
    }

    [Fact]
    public void An_aimed_pattern_without_a_target_fires_nothing_and_says_so()
    {
        // No ship is made, so there is nothing to aim at; the pattern must log the reason and not
        // fall back to some default angle.
        var fan = Shot<KeldNwayLockOnShot>(new Vector3(0, 3, 0));
        fan.Shot();
        Assert.DoesNotContain(World.FindObjectsOfType<KeldBullet>(), b => b.Object.ActiveInHierarchy);
        Assert.Contains(LockOnTarget.NoTarget, Logged);
    }

    [Fact]
    public void Homing_bullets_turn_at_the_shots_rate_times_its_homing_factor()
    {
        MakeShip(new Vector3(3, -3, 0));
        var homing = Shot<KeldHomingShot>(new Vector3(0, 3, 0));
        homing._HomingAngleSpeed = 20;
        // 20 degrees a second times 0.5 gives 10, so one second of flight should turn the bullet
        // by about 10 degrees. The ship is some 150 degrees away from the launch direction, so the
        // turn cannot finish early and hide the rate.
        homing.SetHomingMult(0.5f);
        homing._BulletNum = 1;
        homing._BulletSpeed = 2;

        // Launched straight up, away from the ship: it turns as fast as it may.
        homing.useLocalAngle = true;
        KeldBullet? bullet = null;
        homing.onGetBullet += b => bullet = b;
        homing.Shot();
        Assert.NotNull(bullet);
        var before = bullet!.Transform.EulerAngles.Z;
        Host.Step(60);
        // Wrapping the difference to a half turn keeps a small turn across 0 from reading as
        // nearly 360.
        var turned = MathF.Abs(Angles.Wrap180(bullet.Transform.EulerAngles.Z - before));
        Assert.InRange(turned, 9f, 10.5f);
    }

    /// <summary>
    /// 1 less 0.6 is 0.4. A further 0.6 off would go below zero, so the line keeps 0.4, and 3 less
    /// 0.5 is a plain 2.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.6f, 0.4f)]
    [InlineData(0.4f, 0.6f, 0.4f)]
    [InlineData(3f, 0.5f, 2.5f)]
    public void Each_line_of_a_layered_fan_is_slower_and_never_stops(float speed, float diff, float next) =>
        Assert.Equal(next, KeldSpreadNwayShot.NextLineSpeed(speed, diff), 4);

    /// <summary>
    /// 24 bullets over 8 ways make three lines, at speeds 1, 0.4 and 0.4, hence 8 fast and 16 slow.
    /// No step is run before counting, so all the lines must leave inside the Shot call itself and
    /// the shooting flag must already be down.
    /// </summary>
    [Fact]
    public void A_layered_fan_fires_every_line_at_once_slower_each_line()
    {
        var fan = Shot<KeldSpreadNwayShot>(Vector3.Zero);
        fan._WayNum = 8;
        fan._BulletNum = 24;
        fan._BulletSpeed = 1;
        fan._DiffSpeed = 0.6f;
        fan.Shot();
        var speeds = World.FindObjectsOfType<KeldBullet>().Where(b => b.Object.ActiveInHierarchy).Select(b => MathF.Round(b.CurrentSpeed, 2)).ToList();
        Assert.Equal(24, speeds.Count);
        Assert.Equal(8, speeds.Count(s => s == 1f));
        Assert.Equal(16, speeds.Count(s => s == 0.4f));
        Assert.False(fan._Shooting);
    }

    /// <summary>
    /// Six bullets over 3 ways make two lines. The first is centred on 180 and gives 170, 180 and
    /// 190; the second, 0.1 s later, is shifted by 20 and gives 190, 200 and 210. The 12 steps, 0.2
    /// s, leave room for that delay, and 190 rightly appears twice.
    /// </summary>
    [Fact]
    public void A_turning_fan_turns_each_line_a_further_step()
    {
        var fan = Shot<KeldSpiralNwayShot>(Vector3.Zero);
        fan._WayNum = 3;
        fan._BulletNum = 6;
        fan._StartAngle = 180;
        fan._ShiftAngle = 20;
        fan._BetweenAngle = 10;
        fan._NextLineDelay = 0.1f;
        fan.Shot();
        Host.Step(12);
        var angles = World.FindObjectsOfType<KeldBullet>().Where(b => b.Object.ActiveInHierarchy).Select(b => MathF.Round(Angles.Wrap360(b.Transform.EulerAngles.Z))).Order();
        Assert.Equal([170f, 180f, 190f, 190f, 200f, 210f], angles);
    }
}
