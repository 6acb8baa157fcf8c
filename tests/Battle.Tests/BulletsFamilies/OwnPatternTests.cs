/*
 * Fires the own bullet patterns from a gun in the scene and checks the angles, counts and frames
 * of the bullets they take, then checks the lock-on aim by itself and through the patterns that
 * use it. The Shot helper builds and starts a gun and hooks its onGetBullet event, which fills
 * _taken; a test then calls the pattern's own Shot, steps the clock and reads the list. Angles are
 * read from the live bullets when Angles is called, so a bullet must not have been reused by its
 * pool before then. Aim tests use AimScene in its place, with a ship and a decoy on opposite sides
 * of the gun.
 */
using System.Numerics;
using Engine.Scene;
using Game.Battle.Art;
using Game.Tests.Battle;
using Xunit;

namespace Game.Tests.BulletsFamilies;

/// <summary>
/// The own patterns: fan bases, counts rewritten at start, angle rules, the speed rule and the random spread; and the
/// one lock-on aim both pattern libraries pick from.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class OwnPatternTests : ShipBattleFixture
{
    /// <summary>
    /// Bullets in the order they were taken, each with its frame; grouping by frame gives back the
    /// lines or rings that were fired together.
    /// </summary>
    private readonly List<(long Frame, KeldBullet Bullet)> _taken = [];

    /// <summary>
    /// Prepares a pattern without firing it. The gun is inactive until setup has run, and the step
    /// after activation lets start-up code rewrite counts, so a test can read the final values
    /// before it fires. Setup comes after the defaults and may replace them, even the prefab.
    /// </summary>
    private T Shot<T>(int bullets, float speed = 2, Action<T>? setup = null)
        where T : KeldBaseShot, new()
    {
        var go = World.CreateObject("Gun");
        go.SetActive(false);
        go.Transform.Position = new Vector3(0, 2, 0);
        var shot = go.AddComponent<T>();
        shot._BulletPrefab = World.Templates.Get(BattleTemplates.EnemyBulletKey(0));
        shot._BulletNum = bullets;
        shot._BulletSpeed = speed;
        shot.onGetBullet += b => _taken.Add((Host.Frame, b));
        setup?.Invoke(shot);
        go.SetActive(true);
        Host.Step();
        return shot;
    }

    /// <summary>
    /// Rounds before wrapping, so an angle of 359.999 becomes 360 and then 0. Without that it would
    /// come out as 360 and miss an expected 0.
    /// </summary>
    private static float Angle(KeldBullet b) => MathF.Round(KeldUtil.Get360Angle(MathF.Round(b.Transform.EulerAngles.Z, 2)) % 360f, 1);

    private List<float> Angles() => [.. _taken.Select(t => Angle(t.Bullet))];

    /// <summary>
    /// Ways are laid from the centre outwards, alternating sides, 10 degrees apart. An even count
    /// has no bullet on the centre, so 4 ways sit 5 and 15 to each side of 180; an odd count starts
    /// on it.
    /// </summary>
    [Theory]
    [InlineData(4, new[] { 175f, 185f, 165f, 195f })]
    [InlineData(5, new[] { 180f, 190f, 170f, 200f, 160f })]
    public void A_fan_line_is_symmetric_about_its_centre(int ways, float[] expected)
    {
        var shot = Shot<PelBhNWayShot>(ways, setup: s => s._WayNum = ways);
        shot.Shot();
        Assert.Equal(expected, Angles());
    }

    [Fact]
    public void A_random_offset_changes_bullets_and_ways_alike_but_never_below_one()
    {
        var shot = Shot<PelBhCosWave>(3, setup: s =>
        {
            s._WayNum = 4;
            // Equal bounds fix the random draw at -10. That would take 3 bullets to -7 and 4 ways
            // to -6, and both are raised to 1.
            s.numRandomOffset = [-10, -10];
        });
        shot.Shot();
        Host.Step(30);
        Assert.Single(_taken);
        Assert.Equal(1, shot.__wayNum);
    }

    [Fact]
    public void Interleaved_fans_rewrite_their_count_to_whole_line_pairs_and_alternate_five_and_six_ways()
    {
        var shot = Shot<PelBhNWayShowInterLeaved>(20, setup: s =>
        {
            s._WayNum = 5;
            s._NextLineDelay = 0.1f;
        });
        // A pair of lines holds 5 + 6 = 11 bullets, so 20 is raised to two whole pairs, 22.
        Assert.Equal(22, shot._BulletNum);
        shot.Shot();
        Host.StepSeconds(1f);

        // A line leaves in one frame and the 0.1 s delay separates lines, so the bullets per frame
        // are the ways per line.
        var lines = _taken.GroupBy(t => t.Frame).Select(g => g.Count()).ToList();
        Assert.Equal([5, 6, 5, 6], lines);
        Assert.Equal(5, shot._WayNum);
    }

    [Fact]
    public void A_delay_break_spiral_fires_two_cycles_of_four_arcs_of_five()
    {
        // Slow bullets stay on screen, so none goes back to the pool and is reused before the angles are read.
        var shot = Shot<PelBhSpiralDelayBreak>(1, 0.05f, s => s._BetweenDelay = 0.02f);
        // The count of 1 passed in is replaced at start by 2 cycles × 4 arcs × 5 bullets.
        Assert.Equal(40, shot._BulletNum);
        Assert.Equal(9f, shot._ShiftAngle);
        shot.Shot();
        Host.StepSeconds(3f);

        Assert.Equal(40, _taken.Count);
        var a = Angles();

        // Inside an arc the step is 9°; the next arc starts 45 + 4 × 9 = 81 further, so arcs start 90° apart.
        Assert.Equal(180f, a[0]);
        Assert.Equal(189f, a[1]);
        Assert.Equal((180f + 45f + 45f) % 360f, a[5]);
        Assert.Equal((180f + 90f + 90f) % 360f, a[10]);

        // The second cycle starts half a small step over the plain start.
        Assert.Equal(184.5f, a[20]);
    }

    /// <summary>
    /// 36 bullets stand 10 degrees apart and the hole reaches 10 to each side of its centre. It
    /// swallows two of them, or three when the centre falls exactly on a bullet, which leaves 34 or
    /// 33. The centre is drawn at random, so the test reads it back from the shot.
    /// </summary>
    [Fact]
    public void A_hole_ring_leaves_out_the_bullets_within_half_the_hole_of_the_drawn_centre()
    {
        var shot = Shot<PelBhCircleHoleRandom>(36, setup: s =>
        {
            s.loopTimes = 1;
            s._HoleSize = 20;
        });
        shot.Shot();
        var centre = shot._HoleCenterAngle;

        Assert.InRange(centre, 135f, 225f);
        Assert.InRange(_taken.Count, 33, 34);
        Assert.All(Angles(), a => Assert.False(PelBhCircleHoleRandom.InHole(a, centre, 20)));
    }

    [Fact]
    public void Gapped_ring_volleys_started_while_one_runs_overlap_each_on_its_own_beat()
    {
        // This pattern has no running guard: a second start runs a second volley beside the first.
        var shot = Shot<PelBhCircleHoleRandom>(12, setup: s =>
        {
            s.loopTimes = 3;
            s.loopDelay = 0.5f;
            // With no hole a ring keeps all 12 bullets, so a full ring can be told by its count.
            s._HoleSize = 0;
        });
        shot.Shot();
        var first = Host.Frame;
        // Twelve frames are shorter than the 0.5 s between rings, so the second volley starts
        // while the first is waiting. The shift also keeps their rings in different frames, which
        // the grouping below depends on.
        Host.Step(12);
        shot.Shot();
        var second = Host.Frame;
        Host.StepSeconds(2f);
        shot.Shot();
        Host.StepSeconds(2f);

        // Every volley lays all its rings; the second began before the first's second ring.
        var rings = _taken.GroupBy(t => t.Frame).Select(g => (Frame: g.Key, Count: g.Count())).ToList();
        // Three volleys of three rings; the third volley starts only after the first two have
        // finished.
        Assert.Equal(9, rings.Count);
        Assert.All(rings, r => Assert.Equal(12, r.Count));
        Assert.Equal(first, rings[0].Frame);
        Assert.Equal(second, rings[1].Frame);
        Assert.True(rings[2].Frame > second);
    }

    /// <summary>
    /// 360 / 7 is about 51.43 and is cut to 51, so the ring does not close: the seventh bullet
    /// stands at 357. The step is added before the first bullet, which therefore leaves at 51 and
    /// not at 0.
    /// </summary>
    [Fact]
    public void A_ring_of_seven_steps_by_the_whole_number_51()
    {
        var shot = Shot<PelBhCircleLinear>(7, setup: s => s._BetweenDelay = 0.01f);
        shot.Shot();
        Host.StepSeconds(0.5f);
        Assert.Equal(new Vector3(0, 0, 51), shot._ShiftAngle);
        Assert.Equal([51f, 102f, 153f, 204f, 255f, 306f, 357f], Angles());
    }

    /// <summary>
    /// Only the exact value 10 triggers the draw; 10.01 is used as given. The drawn speed is
    /// written back to _BulletSpeed, so the three bullets share one speed.
    /// </summary>
    [Theory]
    [InlineData(10f, true)]
    [InlineData(10.01f, false)]
    public void A_speed_of_exactly_ten_stands_for_a_random_speed_kept_from_then_on(float speed, bool drawn)
    {
        var shot = Shot<PelBhLinear>(3, speed, s =>
        {
            s._BetweenDelay = 0.01f;
            s.isOverrideMove = false;
        });
        shot.Shot();
        Host.StepSeconds(0.2f);

        Assert.Equal(3, _taken.Count);
        if (drawn)
        {
            Assert.InRange(shot._BulletSpeed, 6f, 10f);
            Assert.NotEqual(10f, shot._BulletSpeed);
        }
        else
        {
            Assert.Equal(speed, shot._BulletSpeed);
        }

        Assert.All(_taken, t => Assert.Equal(shot._BulletSpeed, t.Bullet.oriSpeed));
    }

    /// <summary>
    /// Bullet n stands n × 5 degrees from 180, on alternating sides: +5, -10, +15, -20. The step's
    /// field keeps the sign the last bullet used, so four bullets leave it at 5 and five leave it
    /// at -5.
    /// </summary>
    [Theory]
    [InlineData(4, new[] { 180f, 185f, 170f, 195f }, 5f)]
    [InlineData(5, new[] { 180f, 185f, 170f, 195f, 160f }, -5f)]
    public void A_heart_loop_zigzags_and_keeps_the_flipped_step(int bullets, float[] expected, float stepAfter)
    {
        var shot = Shot<PelBhSpiralHeartLoopYoyo>(bullets, setup: s => s._BetweenDelay = 0.01f);
        shot.Shot();
        Host.StepSeconds(0.3f);
        Assert.Equal(expected, Angles());
        Assert.Equal(stepAfter, shot._ShiftAngle);
    }

    /// <summary>
    /// A range of 180 about 180 runs from 90 to 270 and splits into quarters of 45. With 8 bullets
    /// two indexes share a quarter: 0 and 1 take the first, 2 opens the second at 135, and 7 falls
    /// in the fourth from 225.
    /// </summary>
    [Theory]
    [InlineData(0, 8, 90f, 135f)]
    [InlineData(1, 8, 90f, 135f)]
    [InlineData(2, 8, 135f, 180f)]
    [InlineData(7, 8, 225f, 270f)]
    public void An_even_random_shot_gives_each_pair_of_indexes_its_quarter(int index, int count, float lo, float hi) =>
        Assert.Equal((lo, hi), PelBhRandomShot.RangeOf(index, count, 180, 180, true));

    /// <summary>
    /// Fewer than four bullets cannot put one in every quarter, so the split is dropped although
    /// even spreading is asked for.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void An_even_random_shot_of_fewer_than_four_bullets_uses_the_whole_range(int count)
    {
        Assert.Equal((90f, 270f), PelBhRandomShot.RangeOf(count - 1, count, 180, 180, true));
        var shot = Shot<PelBhRandomShot>(count, setup: s =>
        {
            s._RandomRangeSize = 180;
            s._RandomDelayMax = 0.01f;
        });
        shot.Shot();
        Host.StepSeconds(0.3f);
        Assert.Equal(count, _taken.Count);
        Assert.All(Angles(), a => Assert.InRange(a, 90f, 270f));
    }

    /// <summary>
    /// 0.25 - 0.75 gives -0.5, which is not above zero, so the step is added back and the line
    /// flies at 0.25. The other two cases stay positive and are only reduced.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.75f, 0.25f)]
    [InlineData(0.25f, 0.75f, 0.25f)]
    [InlineData(3f, 0.5f, 2.5f)]
    public void A_spread_shot_line_slows_by_its_step_and_is_raised_while_not_above_zero(float speed, float diff, float expected) =>
        Assert.Equal(expected, ZuKeldSpreadNwayShot.NextLineSpeed(speed, diff), 4);

    /// <summary>
    /// The count of 8 is per cycle and two cycles run, hence 16 bullets. The four arms of a cross
    /// are 90 apart and the next cross is turned by 5. The second cycle starts at 180 + 45 = 225.
    /// </summary>
    [Fact]
    public void Four_leaf_crosses_turn_a_step_per_group_and_the_second_cycle_half_an_arm()
    {
        var shot = Shot<PelBhFourLeef>(8, setup: s =>
        {
            s._BetweenDelay = 0.01f;
            s.timeInterLeaved = 0.01f;
        });
        shot.Shot();
        Host.StepSeconds(0.5f);

        var a = Angles();
        Assert.Equal(16, a.Count);
        Assert.Equal([180f, 270f, 0f, 90f, 185f, 275f, 5f, 95f], a.Take(8));
        Assert.Equal(225f, a[8]);
    }

    /// <summary>
    /// The arm carries over between cycles, but the 5-degree turn follows the bullet's place in its
    /// own cycle. The fifth bullet of the first cycle is on arm 0 at 180 + 5 = 185; the fifth of
    /// the second is on arm 1 at 180 + 45 + 90 + 5 = 320.
    /// </summary>
    [Fact]
    public void A_four_leaf_cycle_that_ends_mid_cross_goes_on_from_the_arm_it_reached()
    {
        var shot = Shot<PelBhFourLeef>(5, setup: s =>
        {
            s._BetweenDelay = 0.01f;
            s.timeInterLeaved = 0.01f;
        });
        shot.Shot();
        Host.StepSeconds(0.5f);

        // The second cycle starts on arm 1 (45 degrees on), and its fourth bullet opens a new cross on arm 0.
        Assert.Equal([180f, 270f, 0f, 90f, 185f, 315f, 45f, 135f, 225f, 320f], Angles());
        Assert.False(shot._Shooting);
    }

    /// <summary>
    /// One bullet is asked for, yet the figure takes four. The host is not stepped after the shot,
    /// so the whole diamond is laid, and the shot finished, within the call.
    /// </summary>
    [Fact]
    public void A_paint_shot_lays_a_diamond_of_four_in_one_frame()
    {
        var shot = Shot<PelBhPaintLinear>(1, setup: s => s._Angle = 180);
        shot.Shot();
        Assert.Equal(4, _taken.Count);
        Assert.False(shot._Shooting);
        var first = _taken[0].Bullet.Transform.Position;
        Assert.Equal(0.5f, _taken[3].Bullet.Transform.Position.Y - first.Y, 1);
    }

    [Fact]
    public void A_paint_shot_that_gets_no_first_bullet_ends_without_its_finish()
    {
        var shot = Shot<PelBhPaintLinear>(1, setup: s => s._BulletPrefab = null);
        shot.Shot();
        Host.Step(3);
        Assert.Empty(_taken);
        // The flag still being set shows that the pattern left early without reaching its
        // finishing step.
        Assert.True(shot._Shooting);
    }

    [Fact]
    public void A_lock_on_fan_without_a_target_does_not_fire()
    {
        // With the tag lookup off and no target given, the aim has nothing to point at, and the
        // volley is given up before a bullet is taken.
        var shot = Shot<PelBhCosLockOn>(4, setup: s => s._SetTargetFromTag = false);
        shot.Shot();
        Host.Step(10);
        Assert.Empty(_taken);
    }

    // A gun with the ship to its left (no pattern's default angle points there), and a decoy to its right that the aim
    // may still hold after it is gone.
    private (Transform Gun, Transform Decoy) AimScene()
    {
        MakeShip(new Vector3(-3, 2, 0));
        var gun = MakeObject("Gun", new Vector3(0, 2, 0)).Transform;
        var decoy = MakeObject("Decoy", new Vector3(3, 2, 0)).Transform;
        return (gun, decoy);
    }

    /// <summary>
    /// The decoy is destroyed, but the aim still holds the reference. Refind looks the tag up again
    /// and gets the ship; WhileNone searches only when it holds no target, so it keeps the
    /// destroyed one. The aim reports success either way.
    /// </summary>
    [Theory]
    [InlineData(LockOnLookup.Refind, true)]
    [InlineData(LockOnLookup.WhileNone, false)]
    public void A_target_gone_from_the_scene_is_found_again_only_by_the_refinding_aim(LockOnLookup lookup, bool findsTheShip)
    {
        var (gun, decoy) = AimScene();
        World.DestroyImmediate(decoy.Object);
        var aim = new LockOnTarget { _TargetTransform = decoy };
        var angle = -1f;

        Assert.True(aim.Aim(gun, null, ref angle, lookup, KeldUtil.AXIS.X_AND_Y));
        var target = aim._TargetTransform;
        // Compares the references themselves, so the result does not depend on whether the decoy's
        // object still exists.
        Assert.Equal(findsTheShip, !ReferenceEquals(target, decoy));
        Assert.Equal(findsTheShip ? "Player" : "Decoy", findsTheShip ? target!.Object.Tag : target!.Object.Name);
    }

    /// <summary>
    /// The angle is passed by reference, and a failed aim must leave the 42 in it, so that the
    /// caller does not turn to a meaningless direction.
    /// </summary>
    [Theory]
    [InlineData(LockOnLookup.Refind)]
    [InlineData(LockOnLookup.WhileNone)]
    public void Without_a_target_or_a_tag_to_find_one_the_aim_fails_and_keeps_the_angle(LockOnLookup lookup)
    {
        var (gun, _) = AimScene();
        var aim = new LockOnTarget { _SetTargetFromTag = false };
        var angle = 42f;

        Assert.False(aim.Aim(gun, null, ref angle, lookup, KeldUtil.AXIS.X_AND_Y));
        Assert.Null(aim._TargetTransform);
        Assert.Equal(42f, angle);
    }

    // The aim is a part the shot holds: a copy of the shot must get its own, pointing inside the copy.
    [Fact]
    public void A_copied_lock_on_aims_at_its_own_copy_of_a_target_inside_it_and_keeps_its_settings_apart()
    {
        var gun = MakeObject("Gun", Vector3.Zero);
        var marker = World.CreateObject("Marker", gun);
        var shot = gun.AddComponent<KeldNwayLockOnShot>();
        // These settings are reached through the shot but live in its Target part. The marker is a
        // child of the gun, so copying the gun copies the marker as well, and the copy must point
        // at its own child.
        shot._TargetTransform = marker.Transform;
        shot._SetTargetFromTag = false;

        var copy = World.Instantiate(gun).GetComponent<KeldNwayLockOnShot>()!;
        // Written after copying: if both shots shared one aim part, the original's tag would
        // change to "Other" too.
        copy._TargetTagName = "Other";

        Assert.NotSame(shot.Target, copy.Target);
        Assert.Same(copy.Object.Find("Marker")!.Transform, copy._TargetTransform);
        Assert.False(copy._SetTargetFromTag);
        Assert.Equal(("Player", "Other"), (shot._TargetTagName, copy._TargetTagName));
    }

    [Fact]
    public void Every_aimed_pattern_points_its_own_angle_at_the_ship()
    {
        var (gun, _) = AimScene();
        var parent = gun.Object;
        var ship = KeldUtil.GetTransformFromTagName(World, "Player")!;
        var expected = KeldUtil.Get360Angle(LockOnTarget.Angle(gun, ship, null));
        // The ship is level with the gun and to its left, which is 90 degrees. The check keeps the
        // comparison below from passing on an expected value that is itself wrong.
        Assert.InRange(expected, 80f, 100f);
        // Adds a pattern to the gun, fires it and reads the angle through the given function,
        // which is needed because the patterns keep their aimed angle in differently named fields.
        float Aimed<T>(Func<T, float> angle)
            where T : KeldBaseShot, new()
        {
            var shot = parent.AddComponent<T>();
            shot._BulletNum = 0;
            shot.Shot();
            return angle(shot);
        }

        // Counts of 0 stop each volley after its aim, so only the aimed angle moves.
        Assert.All(
            new[]
            {
                Aimed<KeldLinearLockOnShot>(s => s._Angle), Aimed<KeldNwayLockOnShot>(s => s._CenterAngle),
                Aimed<KeldSinWaveBulletNwayLockOnShot>(s => s._CenterAngle), Aimed<KeldRandomLockOnShot>(s => s._RandomCenterAngle),
                Aimed<KeldSpreadNwayLockOnShot>(s => s._CenterAngle), Aimed<KeldWavingNwayLockOnShot>(s => s._WaveCenterAngle),
                Aimed<KeldHoleCircleLockOnShot>(s => s._HoleCenterAngle), Aimed<KeldOverTakeNwayLockOnShot>(s => s._CenterAngle),
                Aimed<KeldPaintLockOnShot>(s => s._PaintCenterAngle), Aimed<PelBhCosLockOn>(s => s._CenterAngle),
                Aimed<PelBhLinearLockOn>(s => s._Angle),
            },
            a => Assert.Equal(expected, KeldUtil.Get360Angle(a), 2));
    }
}
