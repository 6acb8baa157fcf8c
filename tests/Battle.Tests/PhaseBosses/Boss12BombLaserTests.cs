/*
 * Checks Boss 12's bombs, bomb styles, laser, laser bullets and grid against templates registered
 * in the constructor. Style and Laser build attacks with shortened times, and Bullet takes a
 * bullet from its template. Each test sets its metrics first, starts the attack, steps the world
 * through Host and then reads counters such as Placed, Exploded and FansFired. Times are sampled a
 * little after, or clearly before, the moment under test, so one frame more or less does not
 * matter.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using Engine.Ui;
using Game.Battle.Art;
using Game.Battle.PhaseBosses;
using Game.Battle.Seams;
using KroskScript.AIUnit.Enemy;
using Xunit;

namespace Game.Tests.PhaseBosses;

/// <summary>Boss 12's bombs and bomb styles, its laser and laser bullets, and its backdrop grid.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class Boss12BombLaserTests : GameWorldFixture
{
    /// <summary>
    /// Runs anew for each test, so layers, area and templates are in place before any helper looks
    /// up a template by key.
    /// </summary>
    public Boss12BombLaserTests()
    {
        BattleTemplates.SetUpLayers(World);
        UIPosToWorld.UseArea(3.6f, 6.4f);
        Boss12Templates.Register(World);
    }

    public override void Dispose()
    {
        base.Dispose();
    }

    /// <summary>
    /// Levels are bounded at both ends: difficulty 0.5 gives no bullets, as 1 does, and 3 gives the
    /// same 12 as 1.4. CheckIsShootBullet has to agree with the count.
    /// </summary>
    [Theory]
    [InlineData(1f, 0)]
    [InlineData(1.1f, 4)]
    [InlineData(1.4f, 12)]
    [InlineData(3f, 12)]
    [InlineData(0.5f, 0)]
    public void A_bomb_fires_a_ring_sized_by_its_level_from_difficulty(float difficulty, int bullets)
    {
        var bomb = World.CreateObject("Bomb").AddComponent<Boss12Bomb>();
        Assert.Equal(bullets, bomb.BulletsAt(difficulty));
        Assert.Equal(bullets > 0, bomb.CheckIsShootBullet(difficulty));
    }

    /// <summary>
    /// Two speeds leave two usable levels, so difficulty 5 stops at 4 bullets instead of the 12
    /// that the full tables give.
    /// </summary>
    [Fact]
    public void Level_tables_of_unequal_length_are_logged_and_read_to_the_shortest()
    {
        var bomb = World.CreateObject("Bomb").AddComponent<Boss12Bomb>();
        bomb.speedBulletEachLevel = [7f, 7f];
        Assert.Equal(4, bomb.BulletsAt(5f));
        Assert.Contains(Logged, l => l.Contains("unequal length", StringComparison.Ordinal));
    }

    /// <summary>
    /// The last metric is the difficulty, fixed at 1 here. Fields a test changes afterwards must be
    /// set before StartAttack.
    /// </summary>
    private T Style<T>(float delayBetweenWave = 0.1f)
        where T : Boss12AttackBombStyleBase, new()
    {
        var s = World.CreateObject("Style").AddComponent<T>();
        s.prefabNotification = World.Templates.Get(Boss12Templates.BombMarkerKey);
        s.prefabBomb = World.Templates.Get(Boss12Templates.BombKey);
        s.delayBetweenWave = delayBetweenWave;
        s.SetUpMetric(10f, 1f, 1f);
        return s;
    }

    /// <summary>
    /// Wave sizes add up to 1, 1 + 2 = 3 and 3 + 3 = 6. The first wave is placed inside StartAttack
    /// and the others a second apart, with 0.05 s to spare. The style reports its end once the last
    /// wave is placed.
    /// </summary>
    [Fact]
    public void The_follow_style_at_difficulty_1_places_one_then_two_then_three_zones()
    {
        var s = Style<Boss12AttackBombStyleFollow>(1f);
        var target = World.CreateObject("Ship").Transform;
        var finished = 0;
        s.StartAttack(target, null, () => finished++);
        Assert.Equal(1, s.Placed);
        Host.StepSeconds(1.05f);
        Assert.Equal(3, s.Placed);
        Host.StepSeconds(1.05f);
        Assert.Equal(6, s.Placed);
        Assert.Equal(1, finished);
        Assert.False(s.IsRunning);
    }

    /// <summary>
    /// The limit is a share of the area and reaches 0.5 each way, so the ship at (10, -20) is
    /// pulled to 0.5 × 3.6 = 1.8 and -0.5 × 6.4 = -3.2. Single also proves that one wave places one
    /// marker.
    /// </summary>
    [Fact]
    public void A_ship_outside_the_limit_draws_the_follow_zone_to_the_nearest_point_of_it()
    {
        var s = Style<Boss12AttackBombStyleFollow>();
        s.numWaves = 1;
        s.limitBombPosition = new UiRect(-0.5f, -0.5f, 1f, 1f);
        var target = World.CreateObject("Ship").Transform;
        target.Position = new Vector3(10f, -20f, 0f);
        s.StartAttack(target, null, null);
        var marker = s._spawnedNotifications.Single();
        Assert.Equal(1.8f, marker.Transform.Position.X, 3);
        Assert.Equal(-3.2f, marker.Transform.Position.Y, 3);
        Assert.True(marker.ShowsBulletSign);
    }

    /// <summary>
    /// A 2 × 2 board filled completely gives four markers, each of which becomes one explosion and
    /// one shot call. The second run is ended at 1.5 s, before its bombs are due, so both totals
    /// must still be 4 after the remaining wait.
    /// </summary>
    [Fact]
    public void Markers_become_bombs_when_counted_down_but_a_phase_end_mid_countdown_leaves_no_bomb()
    {
        var s = Style<Boss12AttackBombStyleCheckerboard>();
        s.numWaves = 1;
        s.areaDivision = new Vector2(2, 2);
        s.bombFillPercentage = 1f;
        var shots = 0;
        s.StartAttack(null, () => shots++, null);
        Assert.Equal(4, s._spawnedNotifications.Count);
        Host.StepSeconds(2.2f);
        Assert.Equal(4, s.Exploded);
        Assert.Equal(4, shots);
        Assert.Empty(s._spawnedNotifications);

        s.StartAttack(null, () => shots++, null);
        // Copied so that the markers can still be checked after DestroyShoots, whatever happens to
        // the style's own list.
        var markers = s._spawnedNotifications.ToArray();
        Host.StepSeconds(1.5f);
        s.DestroyShoots();
        Assert.All(markers, m => Assert.False(m.Object.ActiveSelf));
        Host.StepSeconds(2f);
        Assert.Equal(4, s.Exploded);
        Assert.Equal(4, shots);
    }

    /// <summary>
    /// The ship's near edge is at 1.5 - 0.1 = 1.4, so a blast of 1 falls short and one of 1.6
    /// reaches it. The return value of Explode reports the hit.
    /// </summary>
    [Fact]
    public void A_blast_hurts_only_a_ship_inside_its_size()
    {
        var ship = World.CreateObject("Ship");
        ship.Tag = Tags.Player;
        ship.Layer = Layers.PlayerLayerNumber;
        ship.Transform.Position = new Vector3(1.5f, 0f, 0f);
        ship.AddComponent<CircleCollider2D>().Radius = 0.1f;
        ship.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        Host.Step();
        var bomb = PhaseBossTargets.Take(World.Templates.Get(Boss12Templates.BombKey), Vector3.Zero)!.GetComponent<Boss12Bomb>()!;
        bomb.SetUpMetric(10f, 1f, 1f);
        Assert.False(bomb.Explode(Vector2.Zero, 1f));
        Assert.True(bomb.Explode(Vector2.Zero, 1.6f));
        Host.StepSeconds(0.2f);
        Assert.False(bomb.Object.ActiveSelf);
    }

    [Theory]
    [InlineData(1f, 0)]
    [InlineData(1.4f, 12)]
    public void The_template_bombs_ring_flies_its_bullets_from_the_difficulty_on(float difficulty, int bullets)
    {
        Host.Step();
        var bomb = PhaseBossTargets.Take(World.Templates.Get(Boss12Templates.BombKey), Vector3.Zero)!.GetComponent<Boss12Bomb>()!;
        bomb.SetUpMetric(10f, 1f, difficulty);
        // Counts active bullets before the blast and compares the difference, so those already in
        // the world do not distort the ring size.
        var before = World.FindObjectsOfType<KeldBullet>().Count(b => b.Object.ActiveInHierarchy);
        bomb.Explode(Vector2.Zero, 1f);
        Host.Step(2);
        Assert.Equal(bullets, World.FindObjectsOfType<KeldBullet>().Count(b => b.Object.ActiveInHierarchy) - before);
        Assert.DoesNotContain(Logged, l => l.Contains("BulletPrefab is not set"));
    }

    /// <summary>
    /// One wave, one phase and openings of 0.1 s keep the run short. The collider starts 0.2 high,
    /// so the phase's 0.8 is visible as a change.
    /// </summary>
    private Boss12Attack3Laser Laser()
    {
        var o = World.CreateObject("Laser");
        var a = o.AddComponent<Boss12Attack3Laser>();
        a.attackName = "Laser";
        a.prefabBullet = World.Templates.Get(Boss12Templates.LaserBulletKey);
        a.durationAnimOpen = 0.1f;
        a.durationAnimClose = 0.1f;
        a.durationPrepare = 0.1f;
        a.delayShootAfterNotify = 0.1f;
        a.numLaserWaves = 1;
        var beam = World.CreateObject("Beam");
        a.laserCollider = beam.AddComponent<BoxCollider2D>();
        a.laserCollider.Size = new Vector2(20f, 0.2f);
        a.laserPhaseConfigs = [new Boss12Attack3Laser.LaserPhaseConfig { damageScale = 1.5f, laserRadius = 0.8f }];
        a._damage = 7f;
        a.SetUp();
        return a;
    }

    /// <summary>
    /// Three fans are out 2.5 s into the burn. In the full list the second 13 is the final burst,
    /// fired after the five fans. Once finished, the beam must no longer report damage.
    /// </summary>
    [Fact]
    public void A_beam_phase_fires_fans_of_3_5_7_11_13_a_side_a_second_apart_then_the_final_burst_and_burns_at_its_damage()
    {
        var a = Laser();
        var finished = 0;
        a.StartAction(() => finished++, null);
        Host.StepUntil(() => a.IsBurning, 60 * 5, "the beam");
        Assert.Equal(10, a.GetDamage()); // 1.5 × 7 = 10.5, halves to even
        Assert.Equal(0.8f, a.laserCollider!.Size.Y, 4);
        Host.StepSeconds(2.5f);
        Assert.Equal([3, 5, 7], a.FansFired);
        Host.StepUntil(() => finished > 0, 60 * 10, "the end");
        Assert.Equal([3, 5, 7, 11, 13, 13], a.FansFired);
        Assert.False(a.IsBurning);
        Assert.Equal(0, a.GetDamage());
    }

    /// <summary>
    /// Without phases the list holds the final burst alone, and a setting of 1 is raised to 2.
    /// </summary>
    [Fact]
    public void A_final_burst_of_fewer_than_two_a_side_is_logged_and_fires_two()
    {
        var a = Laser();
        a.laserPhaseConfigs = [];
        a.finalNumBullet = 1;
        var finished = 0;
        a.StartAction(() => finished++, null);
        Host.StepUntil(() => finished > 0, 60 * 10, "the end");
        Assert.Equal([2], a.FansFired);
        Assert.Contains(Logged, l => l.Contains("final burst of 1", StringComparison.Ordinal));
    }

    /// <summary>
    /// With the metrics at 1 the velocities come out as unit vectors, which allows exact
    /// comparison.
    /// </summary>
    private Boss12BulletFromLaser Bullet()
    {
        var b = PhaseBossTargets.Take(World.Templates.Get(Boss12Templates.LaserBulletKey), Vector3.Zero)!.GetComponent<Boss12BulletFromLaser>()!;
        b.SetUpMetric(1f, 1f, 1f);
        b.changeDirectionInterval = 0.5f;
        return b;
    }

    /// <summary>
    /// A course is split into a downward and a sideways leg. For the sideways shot the first leg is
    /// over within 0.1 s. The diagonal samples at 0.2, 0.5 and 0.8 s fit legs of about 0.5 × 0.707
    /// = 0.35 s: down, left, down.
    /// </summary>
    [Fact]
    public void A_bullet_fired_sideways_starts_down_and_then_walks_in_steps_while_one_fired_straight_down_never_turns()
    {
        var side = Bullet();
        side.StartShoot(Vector2.Zero, new Vector2(1f, 0f));
        Assert.Equal(new Vector2(0f, -1f), side.CurrentVelocity);
        Host.StepSeconds(0.1f);
        Assert.Equal(new Vector2(1f, 0f), side.CurrentVelocity);

        // A diagonal course alternates legs of equal length.
        var diagonal = Bullet();
        diagonal.StartShoot(Vector2.Zero, Vector2.Normalize(new Vector2(-1f, -1f)));
        Host.StepSeconds(0.2f);
        Assert.Equal(new Vector2(0f, -1f), diagonal.CurrentVelocity);
        Host.StepSeconds(0.3f);
        Assert.Equal(new Vector2(-1f, 0f), diagonal.CurrentVelocity);
        Host.StepSeconds(0.3f);
        Assert.Equal(new Vector2(0f, -1f), diagonal.CurrentVelocity);

        var down = Bullet();
        down.StartShoot(Vector2.Zero, new Vector2(0f, -1f));
        // Twenty samples cover 2 s, four times the interval of 0.5 s, so a brief sideways leg
        // would be noticed.
        for (var i = 0; i < 20; i++)
        {
            Host.StepSeconds(0.1f);
            Assert.Equal(new Vector2(0f, -1f), down.CurrentVelocity);
        }

        Assert.Equal(0f, down.Transform.Position.X, 4);
    }

    /// <summary>
    /// The first grid is kept in a variable because the second SetUp replaces it, and its removal
    /// is checked after a step. At 0.3 s the one-second fade is partway to 0.7. Hiding must hold at
    /// 0 for a further second, which a fade still running would break.
    /// </summary>
    [Fact]
    public void A_second_grid_set_up_destroys_the_first_and_a_hide_during_the_fade_stops_it()
    {
        var grid = World.CreateObject("GridControl").AddComponent<Boss12GridControl>();
        grid.prefabGrid = World.Templates.Get(Boss12Templates.GridKey);
        grid.durationFadeIn = 1f;
        grid.SetUp();
        var first = grid.Grid!;
        grid.SetUp();
        Host.Step();
        Assert.False(first.Exists());
        Assert.True(grid.Grid!.Exists());
        grid.Show();
        Host.StepSeconds(0.3f);
        Assert.InRange(grid.Emmision, 0.05f, 0.69f);
        grid.Hide();
        Host.StepSeconds(1f);
        Assert.Equal(0f, grid.Emmision);
        grid.Show();
        Host.StepSeconds(1.1f);
        Assert.Equal(0.7f, grid.Emmision, 4);
    }
}
