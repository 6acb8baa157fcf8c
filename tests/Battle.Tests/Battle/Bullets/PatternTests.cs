/*
 * Checks the bullet patterns from the angle arithmetic up to whole volleys, and the life of single
 * bullets: turning, pausing, speed limits, release, hits and leaving the screen. Pattern tests
 * build a gun with Shot, listen to onGetBullet and compare the launch angles or the frames between
 * lines. Flight tests take a pooled bullet through Fire and step the host, which runs 60 frames to
 * the second, so distances and delays can be worked out by hand.
 */
using System.Numerics;
using Engine.Scene;
using Game.Battle.Art;

namespace Game.Tests.Battle.Bullets;

/// <summary>
/// The tests use shared singletons such as the bullet pool and the timer, and tests of one
/// collection do not run in parallel.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PatternTests : ShipBattleFixture
{
    /// <summary>
    /// The host frame of each bullet launched by a gun from Shot; the differences give the delay
    /// between lines.
    /// </summary>
    private readonly List<long> _frames = [];

    private T Shot<T>(int bullets, float speed = 2)
        where T : KeldBaseShot, new()
    {
        var go = World.CreateObject("Gun");
        // The gun stays inactive until its prefab, count and speed are set, so it is not switched
        // on half configured.
        go.SetActive(false);
        var shot = go.AddComponent<T>();
        shot._BulletPrefab = World.Templates.Get(BattleTemplates.EnemyBulletKey(0));
        shot._BulletNum = bullets;
        shot._BulletSpeed = speed;
        shot.onGetBullet += b =>
        {
            _frames.Add(Host.Frame);
        };
        go.SetActive(true);
        return shot;
    }

    /// <summary>
    /// Get360Angle leaves 360 as it is, so the remainder folds it onto 0. Rounding comes first to
    /// absorb float noise: 359.999 becomes 360 and then 0, not a value just under a full turn.
    /// </summary>
    private static float Norm(float a) => KeldUtil.Get360Angle(MathF.Round(a, 2)) % 360f;

    /// <summary>
    /// Odd indexes step up from the base and even ones step down, one step further with each pair:
    /// with base 180 and step 10, index 3 gives 180 + 20 and index 4 gives 180 - 20.
    /// </summary>
    [Theory]
    [InlineData(0, 180, 10, 180)]
    [InlineData(1, 180, 10, 190)]
    [InlineData(2, 180, 10, 170)]
    [InlineData(3, 180, 10, 200)]
    [InlineData(4, 180, 10, 160)]
    public void Fan_angles_alternate_around_the_base(int index, float baseAngle, float step, float expected) =>
        Assert.Equal(expected, KeldUtil.GetShiftedAngle(index, baseAngle, step));

    /// <summary>
    /// Whole turns come out as 360, not 0; 0 itself stays 0, so both ends of the range can occur.
    /// </summary>
    [Theory]
    [InlineData(-30, 330)]
    [InlineData(720, 360)]
    [InlineData(360, 360)]
    [InlineData(0, 0)]
    public void Angles_wrap_into_0_to_360(float angle, float expected) => Assert.Equal(expected, KeldUtil.Get360Angle(angle));

    /// <summary>
    /// The result runs from 0 down to -270 and is not wrapped: a target to the right gives -90, not
    /// 270.
    /// </summary>
    [Theory]
    [InlineData(1, 0, -90)]
    [InlineData(0, -1, -180)]
    [InlineData(0, 1, 0)]
    [InlineData(-1, 0, -270)]
    public void Zero_is_up_and_angles_turn_counter_clockwise(float x, float y, float expected) =>
        Assert.Equal(expected, KeldUtil.GetZangleFromTwoPosition(Vector3.Zero, new Vector3(x, y, 0)), 3);

    [Fact]
    public void A_bullet_at_angle_90_moves_left_and_180_moves_down()
    {
        var left = Fire(90);
        var down = Fire(180);
        // 60 frames at speed 2 cover about 2 units, so 1.5 leaves room for the launch frame.
        Host.Step(60);
        Assert.True(left.Transform.Position.X < -1.5f && MathF.Abs(left.Transform.Position.Y) < 0.01f);
        Assert.True(down.Transform.Position.Y < -1.5f && MathF.Abs(down.Transform.Position.X) < 0.01f);
    }

    [Theory]
    [InlineData(90f, -1f, 0f)]
    [InlineData(180f, 0f, -1f)]
    [InlineData(270f, 1f, 0f)]
    public void A_bullet_turned_from_outside_mid_flight_flies_on_along_its_new_heading(float turnTo, float dirX, float dirY)
    {
        // The bullet keeps its flight axis while its rotation stays; a turn by other code must take effect at once.
        var b = Fire(0, speed: 3);
        Host.Step(20);
        var before = b.Transform.Position;
        Assert.True(before.Y > 0.5f);
        b.Transform.Rotation = Angles.FromZ(turnTo);
        // Half a second at speed 3 is 1.5 units along the new heading; the tolerance of 0.08 is a
        // little more than one frame's 0.05.
        Host.Step(30);
        var moved = b.Transform.Position - before;
        Assert.Equal(dirX * 1.5f, moved.X, 0.08f);
        Assert.Equal(dirY * 1.5f, moved.Y, 0.08f);

        // Back in the pool and fired again, it flies along its fresh launch angle, not the cached one.
        b.Object.SetActive(false);
        var again = Fire(0, speed: 3);
        // The pool must hand back the very same bullet, or the launch below would not show that
        // the old turn is forgotten.
        Assert.Same(b, again);
        var start = again.Transform.Position;
        Host.Step(30);
        Assert.Equal(0f, again.Transform.Position.X - start.X, 0.01f);
        Assert.Equal(1.5f, again.Transform.Position.Y - start.Y, 0.08f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_enemy_bullet_leaving_the_play_area_is_switched_off_by_its_check(bool checkOn)
    {
        // Fired left at 6 units a second from 2 inside the edge: out within the second half-second.
        var go = KeldObjectPool.Instance.GetGameObject(World.Templates.Get(BattleTemplates.EnemyBulletKey(0)), new Vector3(-TeskBrailo.Const.PlayEdge(World).X + 2, 0, 0),
            Quaternion.Identity)!;
        go.GetComponent<CheckBulletOutScreen>()!.Enabled = checkOn;
        var b = go.GetComponent<KeldBullet>()!;
        b.Shot(6, 90, 0, 0, false, null, 0, false, 0, 0, false, 0, 0, KeldUtil.AXIS.X_AND_Y);
        // Ten frames at speed 6 are 1 unit, so the bullet is still 1 unit inside the edge; after
        // 50 more it has flown 6 and is well outside.
        Host.Step(10);
        Assert.True(go.ActiveSelf, $"switched off at x = {b.Transform.Position.X}");
        Host.Step(50);
        // The run with the check off shows that this component, and nothing else, ends the bullet
        // here.
        Assert.Equal(!checkOn, go.ActiveSelf);
        if (checkOn)
        {
            Assert.True(b.Transform.Position.X < -TeskBrailo.Const.PlayEdge(World).X);
        }
    }

    /// <summary>
    /// Launches one pooled bullet from the origin with its edge check off, so that a long flight is
    /// not cut short by the screen's edge.
    /// </summary>
    private KeldBullet Fire(float angle, float speed = 2, float accel = 0, float clamp = 0, bool pause = false, float pauseAt = 0, float resumeAt = 0,
        bool reset = false)
    {
        var go = KeldObjectPool.Instance.GetGameObject(World.Templates.Get(BattleTemplates.EnemyBulletKey(0)), Vector3.Zero, Quaternion.Identity)!;
        go.GetComponent<CheckBulletOutScreen>()!.Enabled = false;
        var b = go.GetComponent<KeldBullet>()!;
        b.Shot(speed, angle, accel, 0, false, null, 0, false, 0, 0, pause, pauseAt, resumeAt, KeldUtil.AXIS.X_AND_Y, clamp, reset);
        return b;
    }

    [Fact]
    public void Ring_of_8_goes_out_every_45_degrees()
    {
        var ring = Shot<KeldCircleShot>(8);
        var bullets = new List<KeldBullet>();
        ring.onGetBullet += bullets.Add;
        ring.Shot();
        Assert.Equal([0f, 45, 90, 135, 180, 225, 270, 315], bullets.Select(b => Norm(b.Transform.EulerAngles.Z)).ToArray());
    }

    [Fact]
    public void Ring_with_a_gap_skips_its_ends_included()
    {
        // Twelve bullets stand 30 degrees apart. The gap of 60 around 180 spans 150 to 210 and
        // takes out 150, 180 and 210, which leaves nine.
        var ring = Shot<KeldHoleCircleShot>(12);
        ring._HoleCenterAngle = 180;
        ring._HoleSize = 60;
        var bullets = new List<KeldBullet>();
        ring.onGetBullet += bullets.Add;
        ring.Shot();
        var angles = bullets.Select(b => Norm(b.Transform.EulerAngles.Z)).ToList();
        Assert.Equal(9, angles.Count);
        Assert.DoesNotContain(150f, angles);
        Assert.DoesNotContain(210f, angles);
    }

    [Fact]
    public void Fan_of_one_way_fires_lines_apart_by_its_delay()
    {
        // One way per line turns three bullets into three lines, and a delay of 0.1 seconds is 6
        // frames, hence two gaps of 6.
        var fan = Shot<KeldNwayShot>(3);
        fan._WayNum = 1;
        fan._NextLineDelay = 0.1f;
        var bullets = new List<KeldBullet>();
        fan.onGetBullet += bullets.Add;
        _frames.Clear();
        fan.Shot();
        Host.Step(20);
        Assert.Equal(3, bullets.Count);
        Assert.Equal([6L, 6L], _frames.Zip(_frames.Skip(1), (a, b) => b - a).ToArray());
    }

    [Fact]
    public void Fan_lines_of_five_and_four()
    {
        // An odd fan has a bullet on the centre of 180. An even one starts half a step lower, at
        // 175, then alternates: 185, 165, 195, which is symmetric about 180.
        foreach (var (way, expected) in new[] { (5, new[] { 180f, 190, 170, 200, 160 }), (4, new[] { 175f, 185, 165, 195 }) })
        {
            var fan = Shot<KeldNwayShot>(way);
            fan._WayNum = way;
            var bullets = new List<KeldBullet>();
            fan.onGetBullet += bullets.Add;
            fan.Shot();
            Assert.Equal(expected, bullets.Select(b => Norm(b.Transform.EulerAngles.Z)).ToArray());
        }
    }

    [Fact]
    public void Straight_stream_of_speed_10_draws_its_speed_once()
    {
        var stream = Shot<KeldLinearShot>(3, speed: 10);
        stream.Shot();
        // The first volley writes the drawn speed back into the gun's own field, so later volleys
        // must find it there and leave it unchanged.
        Assert.InRange(stream._BulletSpeed, 6f, 10f);
        Assert.NotEqual(10f, stream._BulletSpeed);
        var drawn = stream._BulletSpeed;
        Host.Step(30);
        stream.Shot();
        Assert.Equal(drawn, stream._BulletSpeed);
    }

    [Fact]
    public void Painted_picture_fires_its_bottom_line_first()
    {
        var paint = Shot<KeldPaintShot>(1);
        // The comment line is dropped, which leaves three rows, and loading turns them bottom up:
        // rows[0] is the last text line, with only its middle cell set.
        paint._PaintDataText = "...\n# a comment\n*.*\n.*.";
        paint._PaintCenterAngle = 180;
        paint._BetweenAngle = 10;
        paint._NextLineDelay = 0.1f;
        var rows = paint.LoadPaintData();
        Assert.Equal(3, rows.Count);
        Assert.Equal([0, 1, 0], rows[0]);
        var bullets = new List<KeldBullet>();
        paint.onGetBullet += bullets.Add;
        paint.Shot();
        Assert.Single(bullets);
        Assert.Equal(180f, Norm(bullets[0].Transform.EulerAngles.Z));
        // The second row is due 0.1 seconds, or 6 frames, after the first; the seventh step makes
        // sure it is out. Its outer cells give 170 and 190.
        Host.Step(7);
        Assert.Equal(3, bullets.Count);
        Assert.Equal([170f, 190f], bullets.Skip(1).Select(b => Norm(b.Transform.EulerAngles.Z)).ToArray());
    }

    [Fact]
    public void Painted_picture_two_columns_wide()
    {
        var paint = Shot<KeldPaintShot>(1);
        paint._PaintDataText = "**";
        paint._PaintCenterAngle = 180;
        paint._BetweenAngle = 10;
        var bullets = new List<KeldBullet>();
        paint.onGetBullet += bullets.Add;
        paint.Shot();
        // Two columns land at 165 and 175, both below the centre angle, while three columns
        // straddle it at 170, 180 and 190.
        Assert.Equal([165f, 175f], bullets.Select(b => Norm(b.Transform.EulerAngles.Z)).ToArray());

        // The next volley paints the same picture; a replaced text paints the new one.
        Host.Step(30);
        bullets.Clear();
        paint.Shot();
        Assert.Equal([165f, 175f], bullets.Select(b => Norm(b.Transform.EulerAngles.Z)).ToArray());
        Host.Step(30);
        bullets.Clear();
        paint._PaintDataText = "*.*";
        paint.Shot();
        Assert.Equal([170f, 190f], bullets.Select(b => Norm(b.Transform.EulerAngles.Z)).ToArray());
    }

    [Fact]
    public void Random_spray_of_two_flies_at_zero_and_wave_fan_counts_clamp()
    {
        var spray = Shot<KeldRandomShot>(2);
        spray._RandomDelayMax = 0;
        var bullets = new List<KeldBullet>();
        spray.onGetBullet += bullets.Add;
        spray.Shot();
        Assert.All(bullets, b => Assert.Equal(0f, Norm(b.Transform.EulerAngles.Z)));

        var wave = Shot<KeldSinWaveBulletNwayShot>(2);
        // Equal ends leave nothing to chance: 2 - 3 would be -1 bullets, and the count is held at
        // 1.
        wave.numRandomOffset = [-3, -3];
        wave.Shot();
        Assert.Equal(1, wave.__bullNum);
    }

    // Both wave fans read a count range given either way round and draw over all of it; bullets and ways move alike.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_wave_fan_draws_its_count_offset_from_a_range_given_either_way_round(bool cosine)
    {
        // The offset is between -4 and -2, so 10 bullets become 6 to 8 and 8 ways become 4 to 6.
        // With no line delay the whole volley leaves inside Shot, so fired is complete when the
        // call returns.
        KeldPatternShot shot = cosine ? Shot<PelBhCosWave>(10) : Shot<KeldSinWaveBulletNwayShot>(10);
        switch (shot)
        {
            case PelBhCosWave c:
                (c._WayNum, c._NextLineDelay, c.numRandomOffset) = (8, 0, [-2, -4]);
                break;
            case KeldSinWaveBulletNwayShot w:
                (w._WayNum, w._NextLineDelay, w.numRandomOffset) = (8, 0, [-2, -4]);
                break;
        }

        var fired = 0;
        shot.onGetBullet += _ => fired++;
        // A fixed seed makes the draws repeatable, so whether 24 volleys reach all three counts
        // does not vary from run to run.
        Game.Util.EngineRandom.Seed(World, 3);
        var counts = new SortedSet<int>();
        for (var volley = 0; volley < 24; volley++)
        {
            fired = 0;
            shot.Shot();
            var (bullets, ways) = shot switch
            {
                PelBhCosWave c => (c.__bullNum, c.__wayNum),
                KeldSinWaveBulletNwayShot w => (w.__bullNum, w.__wayNum),
                _ => (0, 0),
            };
            // One offset serves both numbers, so their difference of 2 is kept: an offset of -3
            // gives 7 bullets and 5 ways.
            Assert.Equal((fired, fired - 2), (bullets, ways));
            counts.Add(fired);
            Host.Step(1);
        }

        Assert.Equal([6, 7, 8], counts);
    }

    [Fact]
    public void Pause_window_holds_the_bullet_and_resumes_at_launch_speed()
    {
        // The bullet is held from 1 to 1.5 seconds, so the readings at 1.05 and 1.45 fall inside
        // the pause and the one at 1.65 after it. Acceleration would have brought the speed to 5
        // by the pause; reading 3 at the end shows that the reset restores the launch speed and
        // that acceleration adds nothing after it.
        var b = Fire(0, speed: 3, accel: 2, pause: true, pauseAt: 1f, resumeAt: 1.5f, reset: true);
        Host.StepSeconds(1.05f);
        var held = b.Transform.Position.Y;
        Host.StepSeconds(0.4f);
        Assert.Equal(held, b.Transform.Position.Y, 4);
        Host.StepSeconds(0.2f);
        Assert.True(b.Transform.Position.Y > held);
        Assert.Equal(3f, b.CurrentSpeed, 3);
    }

    /// <summary>
    /// Without limits two seconds would give about -4 and 16. A clamp of 2 stops the slowing bullet
    /// at 2, while the speeding one ends at 10. A clamp of 0 sets no floor, so the speed turns
    /// negative: -4.08 is 6 less 121 frames of slowing at 5 a second.
    /// </summary>
    [Theory]
    [InlineData(6, -5, 2, 2)]
    [InlineData(6, 5, 2, 10)]
    [InlineData(6, -5, 0, -4.08f)]
    public void Speed_clamp(float speed, float accel, float clamp, float after2s)
    {
        var b = Fire(0, speed, accel, clamp);
        Host.StepSeconds(2f);
        Assert.Equal(after2s, b.CurrentSpeed, 1);
    }

    [Fact]
    public void A_paused_timer_holds_bullets_and_waits()
    {
        var b = Fire(0);
        KeldTimer.Instance.Pause();
        var y = b.Transform.Position.Y;
        Host.Step(30);
        Assert.Equal(y, b.Transform.Position.Y);
        KeldTimer.Instance.Resume();
        Host.Step(30);
        Assert.True(b.Transform.Position.Y > y);
    }

    [Fact]
    public void Auto_release_switches_the_bullet_off_after_its_time()
    {
        var ring = Shot<KeldCircleShot>(4);
        ring._AutoReleaseTime = 0.5f;
        var bullets = new List<KeldBullet>();
        ring.onGetBullet += bullets.Add;
        ring.Shot();
        // Half a second is 30 frames, so the two checks stand one frame before and one frame after
        // the release.
        Host.Step(29);
        Assert.All(bullets, x => Assert.True(x.Object.ActiveSelf));
        Host.Step(2);
        Assert.All(bullets, x => Assert.False(x.Object.ActiveSelf));
    }

    [Fact]
    public void Enemy_bullet_hit_reactions()
    {
        var ship = MakeShip(new Vector3(0, 0, 0));
        // The ship refuses damage, yet the bullets must still react to touching it. Three lie on
        // top of it: one told to stay, one that loses only its collider, and one with the default,
        // which is switched off.
        ship.CanTakeDamage = false;
        var template = World.Templates.Get(BattleTemplates.EnemyBulletKey(0));
        var pool = KeldObjectPool.Instance;
        var stays = pool.GetGameObject(template, Vector3.Zero, Quaternion.Identity, true)!;
        stays.GetComponent<BulletEnemy>()!.disableOnHit = false;
        var colOnly = pool.GetGameObject(template, Vector3.Zero, Quaternion.Identity, true)!;
        var hit = colOnly.GetComponent<BulletEnemy>()!;
        hit.disableColOnly = true;
        var ends = pool.GetGameObject(template, Vector3.Zero, Quaternion.Identity, true)!;
        Host.Step(2);
        Assert.True(stays.ActiveSelf);
        Assert.True(colOnly.ActiveSelf);
        Assert.False(hit.col!.Enabled);
        Assert.False(ends.ActiveSelf);
        // Switching the object off and on must bring the collider back, or a reused bullet would
        // pass through the ship.
        colOnly.SetActive(false);
        colOnly.SetActive(true);
        Assert.True(hit.col.Enabled);
    }

    /// <summary>
    /// Half the screen's width is 3.6, and a bullet exactly there stays on. Coordinates beyond 6
    /// are used as a height instead, so -6.5 tests the lower edge.
    /// </summary>
    [Theory]
    [InlineData(3.6f, true)]
    [InlineData(3.61f, false)]
    [InlineData(0f, true)]
    [InlineData(-6.5f, false)]
    public void Out_of_screen_is_strictly_beyond_the_edges(float coordinate, bool stays)
    {
        var go = KeldObjectPool.Instance.GetGameObject(World.Templates.Get(BattleTemplates.EnemyBulletKey(1)),
            MathF.Abs(coordinate) > 6 ? new Vector3(0, coordinate, 0) : new Vector3(coordinate, 0, 0), Quaternion.Identity)!;
        // The bullet is placed but not shot, so one step is enough for the check to judge the
        // position it was given.
        Host.Step();
        Assert.Equal(stays, go.ActiveSelf);
    }
}
