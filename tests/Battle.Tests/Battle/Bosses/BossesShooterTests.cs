/*
 * Drives boss shooters and their gun groups with guns that note each volley, then checks when,
 * where and how strongly they fired. The shooter tests build a MiniBossShooterSpreadNwayShot, add
 * patterns, optionally call SetUpMetric, and start a run with StartShoot; the first volley comes
 * inside that call, and later ones need Host to advance the clock. The gun group tests skip the
 * shooter and call SetupEachGun directly, reading the values written into each gun. Waits are
 * checked as ranges because a volley can only land on a step.
 */
using System.Numerics;
using Engine.Scene;
using Xunit;

namespace Game.Tests.Battle.Bosses;

/// <summary>A spread gun that records its volleys instead of firing bullets.</summary>
public sealed class RecordingSpread : KeldSpreadNwayShot
{
    public List<(float Time, float Angle, int Bullets, float Speed, float Turn, float Release)> Volleys { get; } = [];

    /// <summary>
    /// Replaces the firing itself, so no bullets are made; the fields are copied at the moment of
    /// the volley because the next setting overwrites them.
    /// </summary>
    public override void ActualShot() => Volleys.Add((Clock.Time, _CenterAngle, _BulletNum, _BulletSpeed, _AccelerationTurn, _AutoReleaseTime));
}

/// <summary>Shooter runs: group order, repeats and delays, mirroring, scaling, aim, release times and pattern order.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BossesShooterTests : GameWorldFixture
{
    /// <summary>
    /// Filled by Shooter in group order, so with one gun per group the index is the group number.
    /// xUnit makes a new instance for each test, so the list starts empty.
    /// </summary>
    private readonly List<RecordingSpread> _guns = [];

    /// <summary>
    /// Builds a shooter without patterns; the test adds those before StartShoot. A second call in
    /// the same test appends its guns after the earlier ones in _guns.
    /// </summary>
    private MiniBossShooterSpreadNwayShot Shooter(int groups, int gunsPerGroup, GunLayout layout = GunLayout.SYNC)
    {
        var o = World.CreateObject("Shooter");
        var shooter = o.AddComponent<MiniBossShooterSpreadNwayShot>();
        for (var g = 0; g < groups; g++)
        {
            var group = new SpreadNwayGunGroup { gunLayout = layout };
            for (var i = 0; i < gunsPerGroup; i++)
            {
                var gun = World.CreateObject("Gun" + g + i, o).AddComponent<RecordingSpread>();
                group.guns.Add(gun);
                _guns.Add(gun);
            }

            shooter._gunGroupConfigs.Add(group);
        }

        shooter.SetUp(o.Transform, null);
        return shooter;
    }

    /// <summary>
    /// Each setting is a separate object with default values, so a test can replace or change one
    /// without touching the rest.
    /// </summary>
    private static SpreadNwayPattern Pattern(int settings, int repeat = 1) => new()
    {
        repeatTimes = repeat,
        _shootPatternConfigs = Enumerable.Range(0, settings).Select(_ => new SpreadNwaySetting()).ToList(),
    };

    [Fact]
    public void Two_groups_and_five_settings_fire_in_the_order_0_1_0_1_0_waiting_before_each_new_pass()
    {
        var shooter = Shooter(2, 1);
        // Settings are dealt to the groups in turn: 0 and 1 at 0 s, 0 and 1 at 0.5 s, and 0 alone
        // at 1 s. That gives three volleys for the first gun and two for the second.
        var p = Pattern(5);
        p.delayBetweenGunGroupCycle = 0.5f;
        shooter._shootPatternConfigs.Add(p);
        var done = 0;
        var t0 = World.Clock.Time;
        shooter.StartShoot(() => done++);
        Host.StepSeconds(2f);
        Assert.Equal(3, _guns[0].Volleys.Count);
        Assert.Equal(2, _guns[1].Volleys.Count);
        var times = _guns.SelectMany(g => g.Volleys.Select(v => v.Time - t0)).Order().ToArray();
        Assert.Equal(0f, times[0]);
        Assert.Equal(0f, times[1]);
        Assert.InRange(times[2], 0.49f, 0.55f);
        Assert.InRange(times[4], 0.99f, 1.05f);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Repeats_wait_between_and_the_after_delay_runs_at_the_raw_speed_even_unscaled()
    {
        var shooter = Shooter(1, 1);
        var p = Pattern(1, repeat: 3);
        p.delayBetweenShoot = 0.5f;
        p.shootingDuration = 1f;
        shooter._shootPatternConfigs.Add(p);
        shooter.delayAfterShoot = 1f;
        shooter.SetUpMetric(10, 2, 1);
        var doneAt = -1f;
        var t0 = World.Clock.Time;
        shooter.StartShoot(() => doneAt = World.Clock.Time - t0);
        Host.StepSeconds(5f);
        var v = _guns[0].Volleys;
        Assert.Equal(3, v.Count);

        // Unscaled: 0.5 s between repeats, shootingDuration 1 ÷ 2 after each, after-delay 1 ÷ 2.
        Assert.InRange(v[1].Time - v[0].Time, 0.99f, 1.05f);
        // Volleys fall at 0, 1 and 2 s. The last is followed by 0.5 s of shooting duration and 0.5
        // s of after-delay, with no further wait between repeats, so the callback comes at 3 s.
        Assert.InRange(doneAt, 2.99f, 3.1f);
        // The bullet speed is not doubled although the metric speed is 2: with scaling off, that
        // speed only shortens the divided waits.
        Assert.Equal(5f, v[0].Speed);
    }

    [Fact]
    public void A_pattern_of_no_repeats_fires_nothing_and_calls_back_after_the_delay()
    {
        var shooter = Shooter(1, 1);
        shooter._shootPatternConfigs.Add(Pattern(1, repeat: 0));
        var done = 0;
        shooter.StartShoot(() => done++);
        // The callback must still come, or whatever waits for the run to finish would hang on an
        // empty pattern.
        Host.Step(2);
        Assert.Empty(_guns[0].Volleys);
        Assert.Equal(1, done);
    }

    [Theory]
    [InlineData(true, 2f, 1.5f, 10f, 6, 90f)]
    [InlineData(false, 2f, 1.5f, 5f, 4, 45f)]
    public void Speed_and_difficulty_scale_the_guns_only_when_switched_on(bool scale, float speed, float difficulty, float bulletSpeed, int bullets, float turn)
    {
        var shooter = Shooter(1, 2, GunLayout.MIRROR);
        var p = Pattern(1);
        p._shootPatternConfigs[0] = new SpreadNwaySetting { wayNum = 2, numOfBulletsEachWay = 2, accelerationTurn = 45, bulletSpeed = 5 };
        shooter._shootPatternConfigs.Add(p);
        shooter._isUseSpeedAndDifficultyScale = scale;
        shooter.SetUpMetric(1, speed, difficulty);
        shooter.StartShoot(null);
        var a = _guns[0].Volleys[0];
        var b = _guns[1].Volleys[0];
        // Two ways of two bullets make 4, and a difficulty of 1.5 turns that into 6. Speed 2
        // doubles both the bullet speed, 5 to 10, and the turn, 45 to 90.
        Assert.Equal((bulletSpeed, bullets), (a.Speed, a.Bullets));
        Assert.Equal(turn, a.Turn);
        // In a mirrored group the second gun gets the same turn with its sign reversed.
        Assert.Equal(-turn, b.Turn);
    }

    [Theory]
    [InlineData(6f, -3f, 4f, 2f)]
    [InlineData(6f, 3f, 3f, 3f)]
    [InlineData(6f, 0f, 3f, 3f)]
    public void An_auto_release_follows_the_bullet_back_to_its_point_only_when_it_slows(float speed, float acceleration, float release, float spiral)
    {
        // A bullet at speed 6 slowed by 3 per second is back at its start after 2 × 6 ÷ 3 = 4 s.
        // With zero or positive acceleration it never returns, so the given 3 s is used.
        Assert.Equal(release, GunGroupConfigBase.ReleaseTime(speed, acceleration, true, 3f));
        Assert.Equal(3f, GunGroupConfigBase.ReleaseTime(speed, acceleration, false, 3f));

        // Random spiral guns: speeds 2 to 4 come back at their mean speed.
        Assert.Equal(spiral, GunGroupConfigRandomSpiralMultiShot.SpiralReleaseTime(2f, 4f, acceleration, 3f));
    }

    private List<TShot> Guns<TShot>(int count)
        where TShot : KeldBaseShot, new()
    {
        var o = World.CreateObject("Group");
        return Enumerable.Range(0, count).Select(i => World.CreateObject("Gun" + i, o).AddComponent<TShot>()).ToList();
    }

    [Fact]
    public void A_random_spiral_group_sets_each_gun_after_the_shared_settings_and_mirrors_the_odd_ones()
    {
        var group = new GunGroupConfigRandomSpiralMultiShot { gunLayout = GunLayout.MIRROR, guns = Guns<KeldRandomSpiralMultiShot>(2) };
        var s = new GunGroupShootConfigRandomSpiralMultiShot
        {
            numOfWays = 3,
            shiftAngle = 10,
            randomRangeSize = 30,
            speedRange = new Vector2(2, 4),
            delayRange = new Vector2(0.02f, 0.06f),
            accelerateSpeed = -1.5f,
            autoCalculateReleaseTime = true,
            releaseTime = 9,
        };
        group.SetupEachGun(s, 2f, 1.5f);
        var (a, b) = (group.guns[0], group.guns[1]);
        // Difficulty 1.5 widens the random range from 30 to 45, and speed 2 doubles the speed
        // range to 4 and 8. The ways and the delays stay unscaled.
        Assert.Equal((3, 45f, 4f, 8f, 0.02f, 0.06f), (a._SpiralWayNum, a._RandomRangeSize, a._RandomSpeedMin, a._RandomSpeedMax, a._RandomDelayMin, a._RandomDelayMax));
        Assert.Equal((b._RandomSpeedMin, b._RandomSpeedMax), (a._RandomSpeedMin, a._RandomSpeedMax));

        // Its own release time overrides the shared one: the mean speed back against the shared (scaled) slowing.
        Assert.Equal(-3f, a._AccelerationSpeed);
        // The scaled mean speed is 6 and the scaled slowing 3, so 2 × 6 ÷ 3 = 4 s replaces the
        // configured 9.
        Assert.Equal(4f, a._AutoReleaseTime);
        Assert.Equal((10f, -10f), (a._ShiftAngle, b._ShiftAngle));
        Assert.Equal((s.GetNumOfBullets(1.5f), 10f), (b._BulletNum, b._BulletSpeed));
    }

    [Fact]
    public void An_nway_group_keeps_the_setting_offset_scales_its_ways_and_aims_every_gun_alike()
    {
        var group = new NwayGunGroup { gunLayout = GunLayout.MIRROR, guns = Guns<KeldNwayShot>(3) };
        group.SetupEachGun(new NwaySetting { numOfBullets = 5, angleOffset = 8, betweenAngle = 12 }, 1f, 1.5f);
        group.SetShootAngle(30);
        Assert.Equal(8, group.angleOffset);
        // 5 bullets × 1.5 = 7.5, which becomes 8 ways. The aim of 30 is the same on the mirrored
        // gun; only the offset changes sign.
        Assert.All(group.guns, g => Assert.Equal((8, 12f, 30f), (g._WayNum, g._BetweenAngle, g._CenterAngle)));
        // The third gun shows that mirroring goes by odd and even index, not by first and last.
        Assert.Equal([8, -8, 8], group.guns.Select(g => g.angleOffset));

        // A difficulty that rounds the ways to nothing still fires one way.
        group.SetupEachGun(new NwaySetting { numOfBullets = 1 }, 1f, 0.1f);
        Assert.All(group.guns, g => Assert.Equal(1, g._WayNum));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_spread_group_gives_its_guns_its_bullet_only_when_it_has_one(bool ownBullet)
    {
        var gunBullet = World.CreateObject("GunBullet");
        var groupBullet = World.CreateObject("GroupBullet");
        var group = new SpreadNwayGunGroup { guns = Guns<KeldSpreadNwayShot>(2), bulletPrefab = ownBullet ? groupBullet : null };
        group.guns.ForEach(g => g._BulletPrefab = gunBullet);
        group.SetupEachGun(new SpreadNwaySetting { wayNum = 4, betweenAngle = 20, diffSpeed = 0.5f, angleOffset = 6 }, 2f, 1f);
        Assert.All(group.guns, g => Assert.Same(ownBullet ? groupBullet : gunBullet, g._BulletPrefab));
        // Speed 2 doubles the speed difference from 0.5 to 1, while a difficulty of 1 leaves the
        // four ways alone.
        Assert.All(group.guns, g => Assert.Equal((4, 20f, 1f), (g._WayNum, g._BetweenAngle, g._DiffSpeed)));
        Assert.Equal(6, group.angleOffset);
    }

    [Fact]
    public void Without_a_reference_the_fixed_aim_is_straight_down_and_a_turned_reference_turns_it()
    {
        var shooter = Shooter(1, 1);
        shooter._shootPatternConfigs.Add(Pattern(1));
        shooter.StartShoot(null);
        // Angles run anticlockwise from straight up: 90 is left, 180 is down and 270 is right.
        Assert.Equal(180f, Angles.Wrap360(_guns[0].Volleys[0].Angle));
        var refer = World.CreateObject("Refer");
        refer.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        shooter.shootDirectionRefer = refer.Transform;
        Host.Step();
        shooter.StartShoot(null);
        Assert.Equal(90f, Angles.Wrap360(_guns[0].Volleys[1].Angle));
        // The turned reference is still set here, so the 270 towards the target on the right also
        // shows that aiming at a target wins over it.
        shooter.isShootAtTarget = true;
        var target = World.CreateObject("Target");
        target.Transform.Position = new Vector3(3, 0, 0);
        shooter._shootTarget = target.Transform;
        shooter.StartShoot(null);
        Assert.Equal(270f, Angles.Wrap360(_guns[0].Volleys[2].Angle));
    }

    [Fact]
    public void Starting_during_a_run_stops_that_run_and_drops_its_callback()
    {
        var shooter = Shooter(1, 1);
        var p = Pattern(1, repeat: 5);
        p.delayBetweenShoot = 0.5f;
        shooter._shootPatternConfigs.Add(p);
        var first = 0;
        var second = 0;
        shooter.StartShoot(() => first++);
        Host.StepSeconds(0.6f);
        shooter.StartShoot(() => second++);
        Host.StepSeconds(5f);
        Assert.Equal((0, 1), (first, second));
        // The first run fires at 0 and 0.5 s before it is replaced at 0.6 s; the second starts
        // again from its first repeat and fires all five.
        Assert.Equal(2 + 5, _guns[0].Volleys.Count);
        shooter.StartShoot(() => first++);
        // Stopping drops the callback just as restarting does, so code that waits for it must not
        // count on it after StopShoot.
        shooter.StopShoot();
        Host.StepSeconds(3f);
        Assert.Equal(0, first);
        Assert.False(shooter.IsShooting);
    }

    [Fact]
    public void A_speed_of_zero_is_taken_as_one_for_the_divided_waits_and_logged()
    {
        var shooter = Shooter(1, 1);
        var p = Pattern(1);
        p.shootingDuration = 1f;
        shooter._shootPatternConfigs.Add(p);
        shooter.delayAfterShoot = 1f;
        shooter.SetUpMetric(1, 0, 1);
        var done = 0;
        shooter.StartShoot(() => done++);
        // With a speed of 1 the waits are 1 ÷ 1 + 1 ÷ 1 = 2 s, just inside the 2.2 s stepped.
        Host.StepSeconds(2.2f);
        Assert.Equal(1, done);
        Assert.Single(Logged, l => l.Contains("its waits use 1", StringComparison.Ordinal));
    }

    [Fact]
    public void One_pattern_is_never_reordered_and_three_start_a_fresh_order_on_the_fourth_start()
    {
        var shooter = Shooter(1, 1);
        var patterns = Enumerable.Range(0, 3).Select(_ => Pattern(1)).ToArray();
        shooter._shootPatternConfigs.AddRange(patterns);
        var seen = new List<SpreadNwayPattern>();
        for (var i = 0; i < 6; i++)
        {
            shooter.StartShoot(null);
            // Read straight after each start, because a later start may change the order behind
            // the index.
            seen.Add(shooter._shootPatternConfigs[shooter._currentShootPatternIndex]);
        }

        Assert.Equal(patterns, seen.Take(3));
        // Three distinct patterns in three starts show that none repeats within a pass, without
        // fixing the random order itself.
        Assert.Equal(3, seen.Skip(3).Distinct().Count());
        var single = Shooter(1, 1);
        var only = Pattern(1);
        single._shootPatternConfigs.Add(only);
        single.StartShoot(null);
        single.StartShoot(null);
        Assert.Same(only, single._shootPatternConfigs[0]);
    }
}
