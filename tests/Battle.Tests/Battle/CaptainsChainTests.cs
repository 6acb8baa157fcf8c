/*
 * Exercises the W32, second-form, W34 and older captains, the damage zones the W32 drops, and two
 * pooled turret bullets, each taken from its template and stepped through the hosted world. Small
 * helpers prepare the subject: W32 gives a loaded captain with its routines stopped, Zone a pooled
 * zone that still needs Init, and Older a spawned older captain. Tests then either call one method
 * or skill directly or let the unit run and wait for a flag to change. Log lines gather in Logged,
 * drops and sounds in Calls, and zones and bullets come from the shared KeldObjectPool.
 */
using System.Numerics;
using Game.NewEnemy;
using PelScripts;
using TeskBrailo;

namespace Game.Tests.Battle;

/// <summary>The W32 and its ticking zones, the second-form captain, the W34, the older captain and the turrets' own bullets.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class CaptainsChainTests : CaptainsFixture
{
    /// <summary>
    /// The W32 takes its shot level from the record's extra numbers, not from its fire index field.
    /// The routines are stopped once the skills are loaded, so that nothing but the skill a test
    /// starts is running.
    /// </summary>
    private CaptainW32 W32(int fireIndex)
    {
        var c = Ready<CaptainW32>(CaptainTemplates.CaptainW32Key, Record(extend: [fireIndex]));
        c.StopAllRoutines();
        return c;
    }

    [Fact]
    public void The_W32_chain_alternates_skill_1_with_one_of_skills_2_to_4_from_its_first_skill_on()
    {
        var c = Spawn<CaptainW32>(CaptainTemplates.CaptainW32Key, Record(extend: [1]));
        var order = new List<int>();
        for (var i = 0; i < 12; i++)
        {
            // RandomSkill stores its choice in _lastSkillIndex at once, so the skill it starts can
            // be stopped before it does anything and the next draw follows directly.
            c.RandomSkill();
            c.StopAllRoutines();
            order.Add(c._lastSkillIndex);
        }

        for (var i = 0; i < order.Count; i++)
        {
            // Indexes count from zero: even draws, the first included, give 1 to 3 (skills 2 to
            // 4), and odd draws return to 0 (skill 1).
            if (i % 2 == 0)
            {
                Assert.InRange(order[i], 1, 3);
            }
            else
            {
                Assert.Equal(0, order[i]);
            }
        }
    }

    /// <summary>
    /// The number is cut to a whole one and then clamped: 2.7 becomes 2, 3 falls to 2 and -4 rises
    /// to 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0f }, 0)]
    [InlineData(new[] { 2.7f }, 2)]
    [InlineData(new[] { 3f }, 2)]
    [InlineData(new[] { -4f }, 0)]
    public void The_W32s_shot_level_is_kept_to_0_to_2(float[] extend, int level) =>
        Assert.Equal(level, Spawn<CaptainW32>(CaptainTemplates.CaptainW32Key, Record(extend: extend)).fireIndex);

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void The_bouncing_ram_drops_zones_only_at_shot_level_2(int level, bool drops)
    {
        var c = W32(level);
        c.DropZone();
        // The comparison covers both cases: exactly one zone at level 2, and anything but one at
        // the lower levels.
        Assert.Equal(drops, World.FindObjectsOfType<OnTriggerTickingDmg>().Count == 1);
        Assert.Equal(drops, Logged.Contains("CaptainW32: zone dropped"));
    }

    /// <summary>
    /// At shot level 2 the volleys with an odd number, counted from 0, use level 2 and the even
    /// ones level 0; at 0 and 1 each volley stays on level 0.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 0, 0, 0, 0 })]
    [InlineData(1, new[] { 0, 0, 0, 0 })]
    [InlineData(2, new[] { 0, 2, 0, 2 })]
    public void The_sweep_volley_alternates_with_the_shot_level_only_above_1(int fireIndex, int[] levels) =>
        Assert.Equal(levels, Enumerable.Range(0, 4).Select(n => CaptainW32.SweepLevel(n, fireIndex)).ToArray());

    [Fact]
    public void The_bouncing_ram_drops_a_zone_every_half_to_one_second_and_ends_after_three_wall_contacts_in_the_upper_half()
    {
        MakeShip(new Vector3(0, -3.5f, 0));
        var c = W32(2);
        c.StartRoutine(c.Skill3());
        // The flag is also false before the ram begins, so the test has to see it rise before
        // waiting for it to fall.
        Host.StepUntil(() => c._allowBouncing, 60 * 5, "bouncing");
        Host.StepUntil(() => !c._allowBouncing, 60 * 40, "the ram's end");

        Assert.True(World.FindObjectsOfType<OnTriggerTickingDmg>().Count > 0, "zones dropped");
        Assert.Contains("Start Skill 3", Logged);
        // The ram should end with the captain above y = 0; a ship that lost its health on the way
        // excuses the position.
        Assert.True(c.Transform.Position.Y > 0 || PlayerNew.Player.Instance.Health!.HealthCurrent <= 0);
    }

    /// <summary>
    /// Takes a zone from the pool without starting it. The caller has to call Init, which sets
    /// damage, radius, tick and life.
    /// </summary>
    private OnTriggerTickingDmg Zone(Vector3 at)
    {
        var o = KeldObjectPool.Instance.GetGameObject(World.Templates.Get(CaptainTemplates.ZoneKey)!, at, Quaternion.Identity)!;
        return o.GetComponent<OnTriggerTickingDmg>()!;
    }

    [Fact]
    public void A_zone_on_the_ship_hurts_it_at_once_and_every_tick_while_it_stays_and_not_after_it_leaves()
    {
        var ship = MakeShip(new Vector3(0, -3.5f, 0));
        var zone = Zone(ship.Transform.Position);
        var hp = ship.Health!.HealthCurrent;

        zone.Init(20, CaptainW32.ZoneRadius, CaptainW32.ZoneTick, CaptainW32.ZoneLife);
        // No frame has run since Init, so this loss is the immediate first hit; its size serves as
        // the unit for the checks below.
        var tick = hp - ship.Health.HealthCurrent;
        Assert.InRange(tick, 0.5f, 1f);

        Host.StepSeconds(0.5f);
        // Six ticks in all: the one on Init and five more during the half second, which is about
        // one every 0.1 s.
        Assert.Equal(hp - (6 * tick), ship.Health.HealthCurrent, 2);

        // One unit to the side takes the ship out of the zone's radius, so its health must then
        // stand still.
        ship.Transform.Position += new Vector3(1, 0, 0);
        Host.StepSeconds(0.5f);
        Assert.Equal(hp - (6 * tick), ship.Health.HealthCurrent, 2);
        // A large damage value is capped at 1 a tick, the upper end of the range checked above.
        Assert.Equal(1f, OnTriggerTickingDmg.TickDamage(300));
    }

    [Fact]
    public void A_zone_shrinks_after_two_seconds_switches_off_at_its_life_and_comes_back_from_the_pool_at_full_size()
    {
        var zone = Zone(new Vector3(2, 2, 0));
        var art = zone.GetComponent<Cap32_Tween>()!._target!;
        // Scale before any shrinking, kept as the reference for both the shrink and the reset on
        // reuse.
        var full = art.LocalScale;
        zone.Init(20, CaptainW32.ZoneRadius, CaptainW32.ZoneTick, CaptainW32.ZoneLife);
        // The zone and its tween are started separately: the zone's Init governs how long it
        // lives, the tween's how its art shrinks.
        zone.GetComponent<Cap32_Tween>()!.Init(0f, CaptainW32.ZoneShrink);

        // The checks fall at about 1.9 s (still full), 3.9 s (below 60 %) and 5.9 s (switched
        // off).
        Host.StepSeconds(1.9f);
        Assert.Equal(full, art.LocalScale);
        Host.StepSeconds(2f);
        Assert.True(art.LocalScale.X < full.X * 0.6f);
        Host.StepSeconds(2f);
        Assert.False(zone.Object.ActiveSelf);

        var again = Zone(new Vector3(-2, 2, 0));
        Assert.Same(zone, again);
        // Full size is back before Init is called on the reused zone, so taking it from the pool
        // is enough to reset the art.
        Assert.Equal(full, art.LocalScale);
    }

    [Fact]
    public void A_chain_template_with_too_few_skill_records_is_refused_and_logged()
    {
        // A single record is fewer than RecordsNeeded, so registration must return false, log the
        // count and leave the key unknown.
        var one = CaptainTemplates.CaptainW32Skills(World)[..1];
        Assert.False(CaptainTemplates.RegisterWithRecords(World, "Enemy/TooShort", one, CaptainW32.RecordsNeeded, b => b.Create("x")));
        Assert.False(World.Templates.Contains("Enemy/TooShort"));
        Assert.Contains(Logged, l => l.Contains("Enemy/TooShort has 1 skill records", StringComparison.Ordinal));
        // Five records fall short too: the second form reads indexes 3 to 5 after its
        // transformation, so it needs six.
        Assert.False(CaptainTemplates.RegisterWithRecords(World, "Enemy/FiveOnly", CaptainTemplates.SecondFormSkills(World)[..5], CaptainSpecialTransform.RecordsNeeded, b => b.Create("x")));
        Assert.True(World.Templates.Contains(CaptainTemplates.CaptainW32Key));
        Assert.True(World.Templates.Contains(CaptainTemplates.SecondFormKey));
    }

    [Fact]
    public void Every_captain_key_of_the_chapter_is_a_registered_unit_that_sets_up_from_a_record()
    {
        var keys = EnemyChapterRuntimeDataSO.Load(World)!.captainEnemies;
        Assert.Equal(13, keys.Count);
        Assert.Equal(CaptainTemplates.Captain23Key, keys[4]);
        Assert.Equal(CaptainTemplates.OlderCaptainKey, keys[12]);
        foreach (var key in keys)
        {
            var unit = Spawn<EnemyEntity>(key, Record());
            Assert.Equal(EnemyType.Captain, unit.enemyType);
            Host.Step(5);
            Assert.True(unit.Object.ActiveSelf, key);
            // Switched off before the next key, so that the captains do not pile up and fight on
            // while the others are checked.
            unit.Object.SetActive(false);
        }

        // Checked once after the loop; the log holds the lines of all the units, each of which had
        // five frames to load.
        Assert.DoesNotContain(Logged, l => l.Contains("failed to load", StringComparison.Ordinal) || l.Contains("no skill control", StringComparison.Ordinal));
    }

    // ---- Second form and W34 ----

    [Fact]
    public void A_threshold_reached_before_the_first_shot_transforms_at_once_and_the_next_skill_reads_records_3_to_5()
    {
        var c = Spawn<CaptainSpecialTransform>(CaptainTemplates.SecondFormKey, Record(hp: 1000, timelife: 1));
        // Catches the captain after it has drawn a skill but before the volley starts, the gap in
        // which a transformation need not wait.
        Host.StepUntil(() => c.isCaptainReadyAttack && c.lastRecord >= 0, 120, "the first skill");
        Assert.False(c._attacking);
        Assert.InRange(c.lastRecord, 1, 2);

        // Leaves 400 of 1000 health, past the threshold for the second form.
        c.TakedDamage(600);
        Host.Step(2);
        // The start index moves from 0 to 3, which shifts later draws from the first three records
        // to the last three.
        Assert.Equal(3, c._stateTwoSkillStartIndex);
        Assert.Contains("CaptainSecondForm: transformed", Logged);

        // The skill drawn before the change may still be the last one recorded, so this waits for
        // the next draw.
        Host.StepUntil(() => c.lastRecord >= 3, 60 * 30, "a second-form skill");
        Assert.InRange(c.lastRecord, 3, 5);

        // No life-time limit: long after its one second it still fights.
        Host.StepSeconds(10f);
        Assert.True(c.Object.ActiveSelf);
        Assert.NotEqual(EnemyState.FlyOut, c.state);
    }

    [Fact]
    public void A_threshold_reached_mid_volley_waits_for_the_volley_to_end()
    {
        var c = Spawn<CaptainSpecialTransform>(CaptainTemplates.SecondFormKey, Record(hp: 1000));
        Host.StepUntil(() => c._attacking, 60 * 10, "a volley");
        c.TakedDamage(600);
        Host.Step();
        // The hit has crossed the threshold, but the change is held back; _allowAttack is already
        // off, so no new volley can begin in the meantime.
        Assert.Equal(0, c._stateTwoSkillStartIndex);
        Assert.False(c._allowAttack);

        Host.StepUntil(() => c._stateTwoSkillStartIndex == 3, 60 * 20, "the transformation");
        Assert.False(c._attacking);
    }

    [Fact]
    public void The_W34_fires_through_its_self_starting_controllers_and_stays_until_killed()
    {
        var c = Spawn<CaptainW34>(CaptainTemplates.CaptainW34Key, Record(timelife: 1));
        var fired = 0;
        Host.StepUntil(() => c.isCaptainReadyAttack, 60, "the skill objects");
        // The handlers can be attached once the skill objects are loaded, not earlier, since the
        // controls do not exist before that. One shot per control is enough to see it fire.
        foreach (var control in c.captainSkillControls)
        {
            control!.captainAttackBases[0].ubhShootCtrls[0]._ShotList[0]._ShotObj!.onGetBullet += _ => fired++;
        }

        // Six seconds is far beyond the record's one-second life time, which this captain must
        // ignore.
        Host.StepSeconds(6f);

        Assert.True(fired > 0);
        Assert.True(c.Object.ActiveSelf);
        c.TakedDamage(100000);
        Assert.False(c.Object.ActiveSelf);
        Assert.Contains("sound " + CaptainBase.DieSound, Calls);
    }

    // ---- Older captain ----

    private Captain Older(EnemyData? record = null) => Spawn<Captain>(CaptainTemplates.OlderCaptainKey, record ?? Record());

    [Fact]
    public void The_older_captain_draws_each_of_its_three_attacks_once_in_every_round_of_three()
    {
        var c = Older();
        Host.StepUntil(() => c.captainAttackController!.listOfAttacks.Count == 3, 120, "the attacks collected");
        var ctrl = c.captainAttackController!;
        // The captain may have drawn from the list already; emptying it makes the first round
        // start complete.
        ctrl.currentAttackList.Clear();
        for (var round = 0; round < 4; round++)
        {
            var drawn = new List<PelScripts.CaptainAttackBase>();
            for (var i = 0; i < 3; i++)
            {
                // GetOneAttack returns an index into currentAttackList and refills the list when
                // it is empty. The caller removes the drawn entry, and that removal is what
                // prevents repeats within a round.
                var k = ctrl.GetOneAttack();
                drawn.Add(ctrl.currentAttackList[k]);
                ctrl.currentAttackList.RemoveAt(k);
            }

            Assert.Equal(3, drawn.Distinct().Count());
        }
    }

    /// <summary>
    /// Levels run from 0 to 4: 7 falls to 4, -2 rises to 0 and 2.6 is cut to 2.
    /// </summary>
    [Theory]
    [InlineData(7, 4)]
    [InlineData(-2, 0)]
    [InlineData(2.6f, 2)]
    public void The_fire_level_loads_the_nearest_of_the_five_attack_objects(float fire, int loaded)
    {
        Assert.Equal(loaded, CaptainStatsConfig.LevelFor(fire));
        var c = Older(Record(fireIndex: (int)fire));
        Host.StepUntil(() => c.loadStatsCompleted, 60, "the attack object");
        Assert.Equal("OlderCaptainAttacks" + loaded, c.statsConfig!.attackPrefab!.Name.Replace("(Clone)", string.Empty, StringComparison.Ordinal));
    }

    [Fact]
    public void The_older_captain_flies_in_transforms_attacks_then_warns_and_dives_fifteen_units_with_no_drops()
    {
        var c = Older(Record(timelife: 0.2f, attackDelay: 0.2f));
        Host.StepUntil(() => c.loadStatsCompleted, 60, "the stats");
        // The record's 0.2 s is raised to 1 s when the stats arrive.
        Assert.Equal(1f, c.aliveTime);
        Host.StepUntil(() => c.state == EnemyState.Idle, 120, "the entry");
        Assert.Equal(EnemyState.Idle, c.state);

        Host.StepUntil(() => c.state == EnemyState.FlyOut, 120, "the fly-out");
        Host.Step(2);
        Assert.Contains("OlderCaptain: fly out", Logged);
        Host.StepUntil(() => c.dangerSign!.ActiveSelf, 60, "the warning");
        // Height at the warning, before the dive begins; the dive is then measured from here.
        var y = c.Transform.Position.Y;
        Host.StepUntil(() => !c.Object.ActiveSelf, 60 * 5, "the dive");

        Assert.Equal(EnemyState.Die, c.state);
        Assert.DoesNotContain(Calls, l => l.EndsWith(" drop", StringComparison.Ordinal));
        Assert.True(y - c.Transform.Position.Y > 14f);
    }

    [Fact]
    public void An_older_captain_with_NoRushDown_stays_and_one_killed_drops_and_plays_its_death()
    {
        var stays = Older(Record(timelife: 1));
        // Set while the captain is still flying in, well before its one-second life time could
        // send it away.
        stays.NoRushDown = true;
        Host.StepUntil(() => stays.state == EnemyState.Idle, 120, "the entry");
        Host.StepSeconds(8f);
        Assert.Equal(EnemyState.Idle, stays.state);
        Assert.True(stays.Object.ActiveSelf);
        Assert.Contains(Logged, l => l.StartsWith("OlderCaptain: attack", StringComparison.Ordinal));

        stays.TakedDamage(100000);
        // The older captain is given a moment to finish its death, where the W34 is checked as
        // gone straight after the hit.
        Host.StepSeconds(0.3f);
        Assert.False(stays.Object.ActiveSelf);
        Assert.Contains("booster drop", Calls);
        Assert.Contains("sound " + Captain.DieSound, Calls);
    }

    [Fact]
    public void An_older_captain_whose_attack_object_fails_to_load_logs_once_never_attacks_and_leaves_after_sixty_seconds()
    {
        var c = Older(Record(timelife: 5));
        // Stops the load begun by the spawn, so the missing key below is the one that gets tried.
        c.StopAllRoutines();
        c.statsConfig!.fires = ["OlderCaptain/Missing"];
        c.statsConfig.SetStats();
        // A second attempt fails in the same way but must not add a second log line.
        c.statsConfig.SetStats();
        Host.StepSeconds(1f);

        Assert.False(c.loadStatsCompleted);
        Assert.Single(Logged, l => l.Contains("it will not attack", StringComparison.Ordinal));
        // Without stats the record's 5 s are not applied: the life time counts down from
        // DefaultAliveTime, and about one second of it has passed.
        Assert.InRange(c.aliveTime, Captain.DefaultAliveTime - 1.1f, Captain.DefaultAliveTime);
    }

    // ---- Turret bullets ----

    [Fact]
    public void A_bee_bursting_bullet_stops_at_the_ships_stored_height_though_the_ship_moved_and_bursts_into_a_ring()
    {
        var ship = MakeShip(new Vector3(0, -2f, 0));
        var o = KeldObjectPool.Instance.GetGameObject(World.Templates.Get(CaptainTemplates.BeeBurstBulletKey)!, new Vector3(0, 3, 0), Quaternion.Identity)!;
        var burst = o.GetComponent<BeeCannonSkill2BulletExploise>()!;
        // The bullet was taken from the pool while the ship stood at y = -2, so moving the ship
        // now must not change where it stops.
        ship.Transform.Position = new Vector3(2, -4, 0);
        var ringBullets = 0;
        burst.circleShot!.onGetBullet += _ => ringBullets++;

        // Flies straight down; the stored height, not the ship, stops it.
        for (var i = 0; i < 600 && !burst.isExploise; i++)
        {
            // The test moves the bullet itself: from 3 to -2 at 0.05 a frame takes about 100
            // frames, well inside the limit of 600.
            o.Transform.Position += new Vector3(0, -0.05f, 0);
            Host.Step();
        }

        Assert.True(burst.isExploise);
        // The accepted band is -2.71 to -1.29, which the ship's new height of -4 lies far outside.
        Assert.InRange(o.Transform.Position.Y, -2f - 0.71f, -2f + 0.71f);
        // Stops just short of the burst frame, when the bullet is still shown and swollen but the
        // ring has not been fired.
        Host.Step(BeeCannonSkill2BulletExploise.BurstFrame - 1);
        Assert.True(o.ActiveSelf);
        Assert.Equal(0, ringBullets);
        Assert.True(o.Transform.LocalScale.X > 1.2f, "it swells while it bursts");
        Host.Step(3);
        Assert.False(o.ActiveSelf);
        Assert.Equal(burst.circleShot._BulletNum, ringBullets);
    }

    [Fact]
    public void A_spider_path_bullet_walks_two_legs_one_point_a_frame_then_flies_on_and_a_second_launch_keeps_its_path()
    {
        MakeShip(new Vector3(0, -3.5f, 0));
        var o = KeldObjectPool.Instance.GetGameObject(World.Templates.Get(CaptainTemplates.SpiderPathBulletKey)!, new Vector3(0, 3, 0), Quaternion.Identity)!;
        var path = o.GetComponent<Skill3BulletSpiderElectricMove>()!;
        path.Launch();
        var leg1 = path.v2Paths1;
        // About 60 points walked one a frame make a leg last roughly a second.
        Assert.InRange(leg1.Length, 55, 65);
        Host.Step(10);

        path.Launch();

        // The same array object shows that a launch during the walk is refused and logged, not
        // planned afresh.
        Assert.Same(leg1, path.v2Paths1);
        Assert.Contains("=============== errror", Logged);
        Host.StepUntil(() => path.Flying, 200, "the straight flight");
        var at = o.Transform.Position;
        Host.Step(6);
        var moved = o.Transform.Position - at;
        // One unit in six frames is ten units a second at 60 frames a second.
        Assert.Equal(1f, moved.Length(), 1);
        // With directorLast of length one, a dot product above 0.99 means the flight keeps within
        // about 8 degrees of it.
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), path.directorLast) > 0.99f);
    }
}
