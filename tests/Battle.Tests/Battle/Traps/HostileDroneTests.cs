/*
 * Tests hostile drones in two ways. Hostile clones a template, gives it its metric and hands it to
 * the test, which starts attacks or calls single steps itself; Summon takes the trap, whose SetUp
 * leads through a delay and a load to a spawned drone and, in the end, to the gone callback. The
 * constructor registers the templates before the catalogue's definitions point at their keys, then
 * puts one ship at (0, -3.5). Tests measure harm as a fall in that ship's health.
 */
using System.Numerics;
using Engine.Scene;
using Game.NewEnemy;
using KroskScript;
using KroskScript.DroneSystem;
using KroskScript.Trap;

namespace Game.Tests.Battle.Traps;

/// <summary>The summon trap, the hostile drones' metric, and the hostile laser, bullet, dasher and slammer.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class HostileDroneTests : TrapsFixture
{
    private readonly KroskScript.DroneSystem.PlayerDroneDataManager _drones;

    public HostileDroneTests()
    {
        HostileDroneTemplates.Register(World);
        // The drones' definitions name their hostile templates.
        var catalogue = Game.Tests.Drones.DroneWorld.Catalogue();
        foreach (var d in catalogue.drones)
        {
            // A summon finds its template through this key, so a definition without it could not
            // be spawned here.
            d.hostileDroneAssetRef = HostileDroneTemplates.Key(d.index);
        }

        _drones = World.CreateObject("Drones").AddComponent<KroskScript.DroneSystem.PlayerDroneDataManager>();
        _drones.Setup(catalogue);
        Ship = MakeShip(new Vector3(0, -3.5f, 0));
        Ship.playerController!.isDoneIntroShip = true;
        // Enough health to outlast long attacks. Near 1e6 a float moves in steps of 0.0625, so
        // damage smaller than that would not show up reliably in the health.
        Ship.Health!.SetHealthCurrent(1e6f);
        Host.Step(2);
    }

    private PlayerNew.Player Ship { get; }


    /// <summary>
    /// The ints are drone index, level and number of attacks, and the first float is the
    /// difficulty. The move time becomes the drone's speed.
    /// </summary>
    private static TrapData Record(int[]? ints, float[]? floats, float timeMove = 1.5f) =>
        new() { trapType = TrapType.HostileDrone, pos = new Vec3Custom { x = 1, y = 2 }, damage = 10, timeMove = timeMove, paramsInt = ints, paramsFloat = floats };

    private TrapSummonHostileDrone Summon() => Take<TrapSummonHostileDrone>(HostileDroneTemplates.SummonKey);

    /// <summary>
    /// Skips the trap, so there is no delay, load or gone callback. T must be the template's own
    /// component type or a base of it, or the lookup yields null and SetUpMetric throws.
    /// </summary>
    private T Hostile<T>(int drone, int level, int attacks, float damage = 10, float speed = 1, float difficulty = 1)
        where T : HostileDrone
    {
        var o = World.Instantiate(World.Templates.Get(HostileDroneTemplates.Key(drone))!, null, false);
        o.SetActive(true);
        var d = o.GetComponent<T>()!;
        d.SetUpMetric(level, attacks, damage, speed, difficulty);
        return d;
    }

    // Every change of the ship's health and the drone's place each half second, reduced to one checksum: recorded
    // before the drones' bodies were shared between the sides, and kept since.
    [Theory]
    [InlineData(0, "75E6BF430E48C441")]
    [InlineData(1, "CD889261332DBAE1")]
    [InlineData(2, "1E5F85C5D599B67C")]
    [InlineData(3, "1AEB16244955273D")]
    [InlineData(4, "71965CDE080BEB38")]
    [InlineData(5, "562D7DC790CC2C7C")]
    [InlineData(7, "6520967EEA8E05A3")]
    public void A_hostile_twins_attacks_hurt_the_ship_as_recorded(int drone, string expected)
    {
        // Level 12 and three attacks are part of the recording; other values give another
        // checksum.
        var d = Hostile<HostileDrone>(drone, 12, 3);
        d.Transform.Position = new Vector3(0.5f, 2, 0);
        var done = false;
        var text = new System.Text.StringBuilder();
        var hp = Ship.Health!.HealthCurrent;
        d.StartAttack(() => done = true);
        // Ends when the drone reports done, or after 2400 frames, which is 40 seconds at 60 steps
        // a second.
        for (var frame = 0; frame < 60 * 40 && !done; frame++)
        {
            Host.Step();
            // A line is written at frames 0, 30, 60 and so on, and also at any frame where the
            // health differs from the last one written, so the moment of a hit counts as well as
            // its size.
            if (Ship.Health.HealthCurrent != hp || frame % 30 == 0)
            {
                hp = Ship.Health.HealthCurrent;
                var p = d.Transform.Position;
                // The R format keeps the full float and the invariant culture fixes the decimal
                // point, so the text does not depend on the machine's locale and even a last-digit
                // drift changes the checksum.
                text.Append(System.Globalization.CultureInfo.InvariantCulture, $"{frame} {hp:R} {p.X:R} {p.Y:R}\n");
            }
        }

        // Checked before the checksum, so an attack that hangs or does no harm fails with a clear
        // cause instead of a bare mismatch.
        Assert.True(done);
        Assert.True(hp < 1e6f, "the ship was not hurt");
        // Sixteen hex digits are the first 8 of the hash's 32 bytes.
        Assert.Equal(expected, Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(text.ToString())))[..16]);
    }

    /// <summary>
    /// Each case lacks something: both arrays, the third int, or the difficulty float as a null or
    /// empty array.
    /// </summary>
    public static TheoryData<int[]?, float[]?> ShortRecords() => new()
    {
        { null, null },
        { [2, 10], [2f] },
        { [2, 10, 4], null },
        { [2, 10, 4], [] },
    };

    [Theory]
    [MemberData(nameof(ShortRecords))]
    public void A_short_record_keeps_the_drone_fields_and_the_speed_follows_the_move_time(int[]? ints, float[]? floats)
    {
        var trap = Summon();
        // Preset to values that no case holds, so a partly read record would show.
        trap.droneIndex = 7;
        trap.droneLevel = 3;
        trap.SetUp(Record(ints, floats, 2.5f), null, false);
        // A short record is refused as a whole: [2, 10] with [2f] sets neither index 2 nor
        // difficulty 2. The speed still becomes 2.5, because it comes from the move time and not
        // from the arrays.
        Assert.Equal((7, 3, 5, 1f, 2.5f), (trap.droneIndex, trap.droneLevel, trap.numAttacks, trap.difficulty, trap.speed));

        // A full record on the same trap replaces the four fields, so the earlier refusal leaves
        // nothing locked.
        trap.SetUp(Record([4, 12, 2], [1.5f]), null, false);
        Assert.Equal((4, 12, 2, 1.5f), (trap.droneIndex, trap.droneLevel, trap.numAttacks, trap.difficulty));
        Assert.Equal(new Vector3(1, 2, 0), trap.Transform.Position);
    }

    /// <summary>
    /// With inputs 1.5 and 2, level 1 gives speed 1.5 and difficulty 2, and level 30 gives 3 and 4.
    /// Damage 10 and four attacks come out the same at both levels.
    /// </summary>
    [Fact]
    public void At_level_30_the_default_curves_double_speed_and_difficulty_and_keep_damage_and_attacks()
    {
        // A bare component without a template, so the curves are the class's own defaults.
        var o = World.CreateObject("Hostile");
        var d = o.AddComponent<HostileDrone007>();
        d.SetUpMetric(1, 4, 10, 1.5f, 2f);
        var one = (d.NumAttacks, d.Damage, d.Speed, d.Difficulty);
        d.SetUpMetric(30, 4, 10, 1.5f, 2f);
        Assert.Equal((4, 10f, 1.5f, 2f), one);
        Assert.Equal((4, 10f, 3f, 4f), (d.NumAttacks, d.Damage, d.Speed, d.Difficulty));

        // Negative inputs count as 1; a negative level keeps the stored one.
        d.SetUpMetric(-1, -5, -1, -1, -1);
        Assert.Equal(30, d.DroneLevel);
        Assert.Equal((1, 1f), (d.NumAttacks, d.Damage));
    }

    /// <summary>
    /// The default delay is bracketed: nothing at 2.9 seconds, a running drone at 3.1. The end of
    /// its single attack switches off both the drone and the trap before the counter is read.
    /// </summary>
    [Fact]
    public void A_summoned_twin_comes_after_three_seconds_attacks_leaves_and_the_trap_reports_gone_once()
    {
        var gone = new Counter();
        var trap = Summon();
        trap.SetUp(Record([4, 1, 1], [1f]), gone.Callback, true);
        Host.StepSeconds(2.9f);
        Assert.Null(trap.SpawnedDrone);
        Host.StepSeconds(0.2f);
        var drone = Assert.IsType<HostileDrone004>(trap.SpawnedDrone);
        Assert.True(drone.IsRunning);

        Host.StepUntil(() => gone.Count > 0, 60 * 20);
        Assert.Equal(1, gone.Count);
        Assert.False(drone.Object.ActiveSelf);
        Assert.False(trap.Object.ActiveSelf);
        // One more second would let a second report show up.
        Host.StepSeconds(1);
        Assert.Equal(1, gone.Count);
    }

    [Fact]
    public void A_trap_exploded_during_its_load_spawns_nothing_and_a_load_that_fails_ends_the_trap()
    {
        var gone = new Counter();
        var trap = Summon();
        // Without the delay the load can begin at once, and Explosion comes before any frame has
        // been stepped.
        trap.delayAppear = 0f;
        trap.SetUp(Record([2, 1, 1], [1f]), gone.Callback, true);
        trap.Explosion();
        Host.StepSeconds(0.5f);
        Assert.Null(trap.SpawnedDrone);
        Assert.Equal(1, gone.Count);
        // Searches the whole world, since a drone spawned late might not be held by the trap.
        Assert.Empty(World.FindObjectsOfType<HostileDrone>());

        // Changed after the first trap has finished, so the missing template meets the second trap
        // alone. The failed load must still end that trap and report it gone, or whoever waits for
        // the callback would hang.
        _drones.GetDroneProfile(2)!.hostileDroneAssetRef = "HostileDrone/NotThere";
        var lost = new Counter();
        var other = Summon();
        other.delayAppear = 0f;
        other.SetUp(Record([2, 1, 1], [1f]), lost.Callback, true);
        Host.StepSeconds(0.5f);
        Assert.Equal(1, lost.Count);
        Assert.False(other.Object.ActiveSelf);
    }

    [Fact]
    public void The_laser_latches_at_the_first_check_then_deals_whole_parts_and_keeps_the_fraction()
    {
        // The laser is borrowed from a drone that never starts its attack, so the checks made by
        // hand below drive the damage.
        var laser = Hostile<HostileDrone005>(5, 1, 1)._mainLasers!;
        laser.Transform.Position = new Vector3(0, -1, 0);
        // Half a turn points the laser's up axis down, from y -1 towards the ship at y -3.5.
        laser.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        laser.damagePerSecond = 4f;
        laser.SetUp();
        laser.BeginShoot();
        var hp = Ship.Health!.HealthCurrent;
        // Check takes the time as an argument, so the intervals are exact and do not depend on
        // frame steps.
        var t = World.Clock.Time + 1f;

        // The first contact has no earlier time to count from, so it takes hold of the ship
        // without hurting it.
        laser.Check(t);
        Assert.True(laser.HoldsShip);
        Assert.Equal(hp, Ship.Health.HealthCurrent);

        // 4 per second over 0.2 s builds 0.8: nothing yet; 0.2 s more gives 1.6: one whole point, 0.6 kept.
        laser.Check(t + 0.2f);
        Assert.Equal(hp, Ship.Health.HealthCurrent);
        laser.Check(t + 0.4f);
        Assert.Equal(0.6f, laser.Accumulated, 3);
        Assert.True(Ship.Health.HealthCurrent < hp);

        // The ship leaves the beam: what was built up goes as a whole part (here none) and the latch is let go.
        Ship.Transform.Position = new Vector3(3, 3, 0);
        Host.Step();
        // Read after the step, so the comparison covers the last check alone.
        var before = Ship.Health.HealthCurrent;
        laser.Check(t + 0.6f);
        Assert.False(laser.HoldsShip);
        Assert.Equal(0f, laser.Accumulated);
        Assert.Equal(before, Ship.Health.HealthCurrent);
    }

    /// <summary>
    /// The touch is counted first and then compared with the limit. A limit of 3 ends the bullet at
    /// the third touch, and a limit of 0 still allows the first touch, so 0 acts like 1.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(1, 1)]
    [InlineData(0, 1)]
    public void A_bounce_bullet_goes_at_the_wall_touch_that_reaches_its_limit(int maxBounce, int touches)
    {
        var d = Hostile<HostileDrone007>(7, 1, 1);
        var o = World.Instantiate(d._bulletPrototype!.Object, null, false);
        o.SetActive(true);
        var b = o.GetComponent<HostileDroneBounceBullet>()!;
        b.maxBounce = maxBounce;
        // Speed 60 over a step of 1/60 second is one unit a call, so the 400 calls below allow for
        // 400 units of flight.
        b.shootFlySpeed = 60f;
        b.Transform.Position = new Vector3(0, 0, 0);
        b.Shoot(new Vector2(1, 0));
        var walls = 0;
        for (var i = 0; i < 400 && o.ActiveSelf; i++)
        {
            var vx = b.Velocity.X;
            b.Fly(1f / 60f);
            // A bounce shows as a change of sign in X. The last touch may switch the bullet off
            // without turning it, so going inactive counts as a touch too.
            if (MathF.Sign(b.Velocity.X) != MathF.Sign(vx) || !o.ActiveSelf)
            {
                walls++;
            }
        }

        Assert.False(o.ActiveSelf);
        Assert.Equal(touches, walls);
    }

    [Fact]
    public void A_dasher_with_one_attack_makes_the_first_dash_and_one_final_dash_of_seven_tenths()
    {
        var d = Hostile<HostileDrone002>(2, 1, 1);
        // One sequence with a single dash from the left replaces the drone's own, so the start and
        // end points can be worked out.
        d.dashSequences = [new DashSequence(1, [new DashConfig(DashDirection.FROM_LEFT, DashPositionType.FIXED, 8)])];
        var done = 0;
        d.StartAttack(() => done++);
        Host.StepUntil(() => done > 0, 60 * 20);

        Assert.Equal(1, d.DashesMade);
        Assert.Equal(new Vector3(-d.lanes._horizontalDashStartOffsetX, 2, 0), d.LastDashStart);
        // The last dash covers 0.7 of the lane's distance: with a start at -5 and a distance of 10
        // it would end at 2.
        Assert.Equal(-d.lanes._horizontalDashStartOffsetX + (0.7f * d.lanes._horizontalDashDistance), d.LastDashEnd.X, 3);
    }

    [Fact]
    public void The_dasher_hurts_once_per_dash_heavily_only_when_the_core_is_entered_first()
    {
        var d = Hostile<HostileDrone002>(2, 1, 1, damage: 10);
        // With tweening off the time scale can be compared with exactly 0 right after the touch.
        TimeControl.Instance.isUseTween = false;
        var hp = Ship.Health!.HealthCurrent;
        d.BeginDash();
        d.Touch(new Vector2(Ship.Transform.Position.X, Ship.Transform.Position.Y));
        // A second touch within the same dash, which has already had its hit.
        d.Touch(new Vector2(Ship.Transform.Position.X, Ship.Transform.Position.Y + 0.1f));
        Assert.Equal(0f, World.Clock.TimeScale);
        // The freeze has to lift by itself within ten steps, or the second dash would start in
        // stopped time.
        Host.Step(10);
        Assert.Equal(1f, World.Clock.TimeScale);
        var heavy = hp - Ship.Health.HealthCurrent;

        // Only the body's edge this time: a normal hit, no freeze.
        hp = Ship.Health.HealthCurrent;
        // Beginning a new dash makes the drone able to hurt again.
        d.BeginDash();
        // An offset of 0.75 reaches the body but not the core.
        d.Touch(new Vector2(Ship.Transform.Position.X + 0.75f, Ship.Transform.Position.Y));
        Assert.Equal(1f, World.Clock.TimeScale);
        var normal = hp - Ship.Health.HealthCurrent;
        Assert.True(normal > 0);
        Assert.True(heavy > normal);
    }

    [Fact]
    public void The_slammer_hits_only_inside_the_spot_marked_at_the_charge()
    {
        var d = Hostile<HostileDrone004>(4, 1, 1, damage: 25);
        d.Transform.Position = new Vector3(0, 3, 0);
        var done = 0;
        d.StartAttack(() => done++);
        // The indicator is switched on when the charge begins, and that is when the spot is fixed.
        Host.StepUntil(() => d._vfxIndicateExplodeArea!.ActiveSelf, 200);
        // A Vector3 is copied, so later moves of the indicator do not change this mark.
        var mark = d._vfxIndicateExplodeArea!.Transform.Position;

        // The ship moves away during the charge: the slam lands on the mark and misses.
        Ship.Transform.Position = new Vector3(2.5f, -1, 0);
        Host.StepUntil(() => done > 0, 60 * 10);
        // Depth is left out, since the spot matters only in X and Y.
        Assert.Equal(new Vector2(mark.X, mark.Y), new Vector2(d.LastSlam.X, d.LastSlam.Y));
        Assert.Equal(0, d.ShipHits);

        // A ship that stays inside the mark is hit once.
        var e = Hostile<HostileDrone004>(4, 1, 1, damage: 25);
        // The ship still stands at (2.5, -1), where the first drone's test left it, and stays
        // there through this charge.
        e.Transform.Position = new Vector3(0, 3, 0);
        var again = 0;
        e.StartAttack(() => again++);
        Host.StepUntil(() => again > 0, 60 * 10);
        Assert.Equal(1, e.ShipHits);
    }

    [Fact]
    public void The_bounce_drone_fires_60_120_360_then_60_degree_fans_of_nine_and_never_zero_waves()
    {
        var d = Hostile<HostileDrone007>(7, 1, 4);
        for (var e = 0; e < 4; e++)
        {
            // Called directly, with no attack running, so the volley list holds exactly these four
            // bursts. The fourth shows that the angle falls back to 60 after the full circle.
            d.Burst(0);
        }

        Assert.Equal([(60f, 9), (120f, 9), (360f, 9), (60f, 9)], d.Volleys);
        // A count of 0.2 rounds to 0 and is raised to 1, so an attack keeps at least one wave.
        d._numWaveOverUpgrade = DroneCurve.LevelConst(0.2f);
        Assert.Equal(1, d.WaveLimit);
    }

    [Fact]
    public void The_laser_drone_rebuilds_its_side_lasers_at_each_start()
    {
        var d = Hostile<HostileDrone005>(5, 30, 1);
        d.BuildLasers();
        // The first laser is the main one, which is not rebuilt, so it is skipped. ToList fixes
        // the old side lasers now; a lazy query would read the new ones after the second build.
        var first = d.Lasers.Skip(1).Select(l => l.Object).ToList();
        Assert.Equal(7, d.Lasers.Count);
        d.BuildLasers();
        // Gives the destroyed objects a frame to be gone before they are checked.
        Host.Step();
        Assert.All(first, o => Assert.False(o.Exists()));
        // One main laser and six side lasers at level 30. Without the clean-up a second build
        // would add six more.
        Assert.Equal(7, d.Lasers.Count);
        Assert.All(d.Lasers.Skip(1), l => Assert.True(l.Object.Exists()));
    }

    [Fact]
    public void Hostile_drones_cannot_be_damaged()
    {
        // The templates themselves are checked, inactive children included, so clones start
        // without damage receivers as well.
        foreach (var i in HostileDroneTemplates.Built)
        {
            var o = World.Templates.Get(HostileDroneTemplates.Key(i))!;
            Assert.Empty(o.GetComponentsInChildren<EnemyTakedDamage>(true));
            Assert.Empty(o.GetComponentsInChildren<ITakeDamage>(true));
            Assert.NotEqual(Layers.EnemyLayerNumber, o.Layer);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_summoned_roamer_fires_enemy_bullets_at_every_stop_and_the_trap_reports_gone_once(int drone)
    {
        var gone = new Counter();
        var trap = Summon();
        trap.SetUp(Record([drone, 1, 2], [1f]), gone.Callback, true);
        Host.StepUntil(() => trap.SpawnedDrone is not null, 60 * 5);
        var hostile = trap.SpawnedDrone!;
        var bullets = 0;
        Host.StepUntil(
            () =>
            {
                // Bullets come and go, so the highest number alive at one poll is kept instead of
                // a count at the end.
                bullets = Math.Max(bullets, World.FindObjectsOfType<BulletEnemy>().Count);
                return gone.Count > 0;
            },
            60 * 30);

        // The volley figures are read from the concrete type. A new roamer in this theory needs
        // its own arm here, or the switch throws.
        var (fired, perStop) = hostile switch
        {
            HostileDrone000 h => (h.Fired, h.VolleysPerStop),
            HostileDrone001 f => (f.Fired, f.VolleysPerStop),
            _ => throw new InvalidOperationException(hostile.GetType().Name),
        };
        // The record asks for two attacks, one at each stop: with 3 volleys a stop, 6 must have
        // been fired.
        Assert.Equal(2 * perStop, fired);
        Assert.True(bullets >= perStop, "no enemy bullets flew");
        Host.StepSeconds(1);
        Assert.Equal(1, gone.Count);
        Assert.False(hostile.Object.ActiveSelf);
    }

    [Fact]
    public void The_homing_roamer_aims_at_the_ship_and_its_bullets_reach_it()
    {
        var d = Hostile<HostileDrone000>(0, 30, 1, damage: 7);
        d.Transform.Position = new Vector3(0, 3, 0);
        d.moveArea = new Vector4(0, 0.3f, 0, 0);
        d.StartAttack(null);
        Host.StepUntil(() => d.Fired > 0, 60 * 5);
        // The same Transform object and not a copied position, so the aim can follow a moving
        // ship.
        Assert.Same(Ship.Transform, d._pattern!.Target._TargetTransform);
        Assert.Equal(7f, d._pattern.damage);

        // Counts that round to 0 still fire once, so the single attack ends by itself.
        d._numBulletsEachAttackOverLevel = DroneCurve.LevelConst(0.2f);
        // 0.2 rounds to 0 and is raised to 1; with no volley at all the attack would have nothing
        // to finish on.
        Assert.Equal(1, d.VolleysPerStop);
        var f = Hostile<HostileDrone001>(1, 1, 1);
        f._numWavesEachAttackOverLevel = DroneCurve.LevelConst(0.2f);
        Assert.Equal(1, f.VolleysPerStop);
    }

    [Fact]
    public void The_fan_roamer_warns_before_its_waves_and_a_cancel_hides_the_warning_but_leaves_bullets_flying()
    {
        var d = Hostile<HostileDrone001>(1, 30, 3, difficulty: 2);
        d.StartAttack(null);
        Host.StepUntil(() => d._vfxAffectedArea!.ActiveSelf, 60 * 5);
        // The warning is already visible while no wave has been fired.
        Assert.Equal(0, d.Fired);
        Host.StepUntil(() => d.Fired > 0, 60 * 3);
        // The expected scale is the curve's value at level 30 times the factor for the difficulty
        // of 2.
        var scale = d._bulletScaleOverUpgrade.Evaluate(30) * d.DF(d._difficultyAffectBulletScale);
        Assert.Equal(new Vector3(scale), d._pattern!.bulletScale);

        // Listed before the cancel, so the same bullets can be looked up afterwards.
        var flying = World.FindObjectsOfType<BulletEnemy>().Select(b => b.Object).ToList();
        Assert.NotEmpty(flying);
        d.CancelAttack();
        Assert.False(d._vfxAffectedArea!.ActiveSelf);
        var waves = d.Fired;
        Host.Step(10);
        // Ten more steps add no wave, and the bullets already out fly on, since the cancel stops
        // the attack and not its shots.
        Assert.Equal(waves, d.Fired);
        Assert.All(flying, o => Assert.True(o.ActiveSelf));
    }
}
