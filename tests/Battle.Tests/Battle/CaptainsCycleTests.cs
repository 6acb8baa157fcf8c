/*
 * Plays five captains in a stepped battle world and checks what they leave behind: health, active
 * objects, line and orb lists, and log lines. Most tests take a captain through Ready, stop its
 * routines so that no skill of its own interferes, then start one skill or place bullets by hand
 * and step the host past the moment of interest. Small helpers fetch bullets from the pools and
 * give them the damage and targets that the assertions rely on. The captains and bullets meet
 * through static state such as the pools, Captain23.instance and Captain33.SharedDraw, so the
 * class runs inside the shared statics collection.
 */
using System.Numerics;
using Game.NewEnemy;
using TamselLibrary.Ultilities;
using TeskBrailo;

namespace Game.Tests.Battle;

/// <summary>Captains 23, 24, 31, 33 and 34: their skills and the bullets of their own.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class CaptainsCycleTests : CaptainsFixture
{
    /// <summary>
    /// Routines are stopped once the captain is ready, so that bulletLightnings and lineLightnings
    /// hold just the orbs a test places itself. Without that, a skill starting mid-test would upset
    /// the counts.
    /// </summary>
    private Captain23 ReadyCaptain23()
    {
        var c = Ready<Captain23>(CaptainTemplates.Captain23Key, Record(extend: [5]));
        c.StopAllRoutines();
        return c;
    }

    /// <summary>An orb started at a place and sent to a point of its own (the ship's position otherwise).</summary>
    private ElectricBulletCaptain23 Orb(Vector3 at, Vector3 to)
    {
        // The start position is set before Init, and target and distance after it, so the values
        // given here replace whatever Init left. Distance is target minus start: from (-2, 2) to
        // (-2, 0) it is (0, -2).
        var o = PoolByID.Instance.GetInstance(World.Templates.Get(CaptainTemplates.OrbKey))!;
        o.Transform.Position = at;
        o.GetComponent<BulletEnemy>()!.SetDamage(10);
        var orb = o.GetComponent<ElectricBulletCaptain23>()!;
        orb.Init();
        orb.target = to;
        orb.distance = new Vector2(to.X - at.X, to.Y - at.Y);
        return orb;
    }

    /// <summary>
    /// The first orb has no earlier one to join, so n orbs give n - 1 lines. Three orbs head for x
    /// = -2, -0.5 and 1, and half a second is enough for them to arrive.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    public void Arrived_orbs_are_joined_by_one_line_fewer_than_there_are_orbs_each_to_an_earlier_orb(int orbs, int lines)
    {
        var c = ReadyCaptain23();
        for (var i = 0; i < orbs; i++)
        {
            Orb(new Vector3(-2 + i, 2, 0), new Vector3(-2 + (1.5f * i), 0, 0));
        }

        Host.StepSeconds(0.5f);

        Assert.Equal(orbs, c.bulletLightnings.Count);
        Assert.Equal(lines, c.lineLightnings.Count);
        Assert.All(c.lineLightnings, l => Assert.True(l.ActiveSelf));
        // Element 0 of v is the orb that arrived later and element 1 is the earlier orb it was
        // joined to.
        var ends = c.lineLightnings.Select(l => l.GetComponent<LineElectricCaptain23>()!.v).ToList();
        for (var j = 0; j < ends.Count; j++)
        {
            var later = c.bulletLightnings.IndexOf(ends[j][0]!.Object);
            var earlier = c.bulletLightnings.IndexOf(ends[j][1]!.Object);
            Assert.Equal(j + 1, later);
            Assert.InRange(later - earlier, 1, 2);
        }

        Assert.Contains("Captain23: lines " + lines, Logged);
    }

    /// <summary>
    /// The ship sits at y = -3.5 while the orbs stop at y = 0, so nothing touches until the middle
    /// orb is moved by hand. Three orbs with two lines must then become two orbs with one line, the
    /// survivors keeping their order in the list.
    /// </summary>
    [Fact]
    public void An_orb_touching_the_ship_hurts_it_ends_at_once_and_the_lines_are_redrawn_without_it()
    {
        var ship = MakeShip(new Vector3(0, -3.5f, 0));
        var c = ReadyCaptain23();
        var orbs = new[] { Orb(new Vector3(-2, 2, 0), new Vector3(-2, 0, 0)), Orb(new Vector3(0, 2, 0), new Vector3(0, 0, 0)), Orb(new Vector3(2, 2, 0), new Vector3(2, 0, 0)) };
        Host.StepSeconds(0.5f);
        Assert.Equal(2, c.lineLightnings.Count);
        var hp = ship.Health!.HealthCurrent;

        // Placing the orb on the ship makes the contact certain, whatever path the orb would have
        // flown.
        orbs[1].Transform.Position = ship.Transform.Position;
        Host.StepSeconds(0.3f);

        Assert.True(ship.Health.HealthCurrent < hp, "the orb hurt the ship");
        Assert.False(orbs[1].Object.ActiveSelf);
        Assert.Equal([orbs[0].Object, orbs[2].Object], c.bulletLightnings);
        Assert.Single(c.lineLightnings);
    }

    /// <summary>
    /// The lifetimes are staggered: a starts at 0 s and b at 2 s, and one line joins them at 2.5 s.
    /// At 5.1 s a has passed its five seconds while b is only 3.1 s old, and a lone orb has no
    /// line.
    /// </summary>
    [Fact]
    public void An_orb_lives_five_seconds_from_its_start_and_leaving_the_network_redraws_it()
    {
        var c = ReadyCaptain23();
        var a = Orb(new Vector3(-1, 2, 0), new Vector3(-1, 1, 0));
        Host.StepSeconds(2f);
        var b = Orb(new Vector3(1, 2, 0), new Vector3(1, 1, 0));
        Host.StepSeconds(0.5f);
        Assert.Single(c.lineLightnings);

        Host.StepSeconds(2.6f);

        Assert.False(a.isLive);
        Assert.True(b.isLive);
        Assert.Empty(c.lineLightnings);
        Assert.Contains(Logged, l => l.StartsWith("delete result :True 1", StringComparison.Ordinal));
    }

    /// <summary>
    /// Die clears both the static instance and the lines, so orbs made afterwards have no network
    /// to join, yet must still expire by their own timer.
    /// </summary>
    [Fact]
    public void A_dead_captain_gives_up_the_network_so_its_orbs_expire_with_no_lines_and_one_released_moving_removes_nothing()
    {
        var c = ReadyCaptain23();
        Orb(new Vector3(-1, 2, 0), new Vector3(-1, 1, 0));
        Host.StepSeconds(0.3f);
        c.Die();
        Assert.Null(Captain23.instance);
        Assert.Empty(c.lineLightnings);

        var late = new[] { Orb(new Vector3(-1, 2, 0), new Vector3(-1, 1, 0)), Orb(new Vector3(1, 2, 0), new Vector3(1, 1, 0)) };
        // This orb has eight units to travel against one for the others, so it is still under way
        // when it is pushed back to the pool half a second later.
        var moving = Orb(new Vector3(0, 4, 0), new Vector3(0, -4, 0));
        Host.StepSeconds(0.5f);
        // The log is emptied just before the release, so a removal message from the moving orb
        // would be the only thing in it.
        Logged.Clear();
        PoolByID.Instance.PushToPool(moving.Object);
        Assert.Empty(Logged);
        Assert.Empty(World.FindObjectsOfType<LineElectricCaptain23>());

        // With the earlier half second this makes 5.5 s, past the five-second life.
        Host.StepSeconds(5f);
        Assert.All(late, o => Assert.False(o.Object.ActiveSelf));
    }

    /// <summary>
    /// Two units at ten units a second take 0.2 s, so the orb that starts at y = 3 is at y = 1 when
    /// the fall ends.
    /// </summary>
    [Fact]
    public void An_explosive_orb_falls_at_ten_units_a_second_then_bursts_into_its_ring_and_goes_back()
    {
        var o = PoolByID.Instance.GetInstance(World.Templates.Get(CaptainTemplates.ExplosiveOrbKey))!;
        var start = new Vector3(0, 3, 0);
        o.Transform.Position = start;
        var orb = o.GetComponent<ElectricBulletExploiseCaptain23>()!;
        Assert.Equal(0.2f, orb.FallTime(start, 2f), 3);
        // Counted with the orb already out of the pool, so an equal count after the fall shows
        // that no ring bullet left early, and the rise of eight afterwards comes from the burst.
        var before = ActiveBullets();

        orb.Init(start, 2f);
        Host.StepSeconds(0.2f);
        Assert.Equal(1f, o.Transform.Position.Y, 1);
        Assert.Equal(before, ActiveBullets());

        Host.StepUntil(() => !o.ActiveSelf, 60, "the burst");
        Assert.True(ActiveBullets() >= before + 8, "the ring flies");
    }

    /// <summary>
    /// Runs Skill2 at shot level 2, which gives one orb plus two repeats, three in all.
    /// </summary>
    [Fact]
    public void Skill2_and_skill4_repeat_once_per_shot_level_more()
    {
        var c = Ready<Captain23>(CaptainTemplates.Captain23Key, Record(fireIndex: 2, extend: [5]));
        c.StopAllRoutines();
        // The wait below ends on Idle, so the state has to be something else first, or the wait
        // could end before the skill has done anything.
        c.state = EnemyState.Attack;
        c.StartRoutine(c.Skill2());
        Host.StepUntil(() => c.state == EnemyState.Idle, 60 * 20, "skill 2 done");
        Assert.Equal(1 + 2, World.FindObjectsOfType<ElectricBulletCaptain23>().Count);
    }

    // ---- Captain 24 ----

    private BulletDecayCaptain24 DecayBullet()
    {
        // The damage of 9 is a marker: a later assertion looks for the same number on the shot
        // that the bullet bursts into.
        var o = KeldObjectPool.Instance.GetGameObject(World.Templates.Get(CaptainTemplates.DecayBulletKey)!, new Vector3(0, 2, 0), Quaternion.Identity)!;
        var d = o.GetComponent<BulletDecayCaptain24>()!;
        d.SetDamage(9);
        return d;
    }

    /// <summary>
    /// The count sits in a one-element list because the handler outlives this call and the caller
    /// must see the changes, which a plain int parameter would not allow. It rises once per bullet
    /// the shot gets.
    /// </summary>
    private static void Burst(BulletDecayCaptain24 d, List<int> count) => d.ubhRandomShoot!._ShotList[0]._ShotObj!.onGetBullet += _ => count[0]++;

    [Fact]
    public void A_decaying_bullet_bursts_four_real_seconds_after_it_appears_even_at_half_game_speed()
    {
        // At half speed, four real seconds are only two game seconds. A countdown on game time
        // would need eight real seconds and leave the count at zero at the second check.
        World.Clock.TimeScale = 0.5f;
        var d = DecayBullet();
        var count = new List<int> { 0 };
        Burst(d, count);

        // The two checks bracket the moment: nothing at 3.9 s, fired by 4.1 s.
        Host.StepSeconds(3.9f);
        Assert.Equal(0, count[0]);
        Host.StepSeconds(0.2f);

        Assert.True(count[0] > 0, "the burst fired");
        Assert.Equal(9f, d.ubhRandomShoot!._ShotList[0]._ShotObj!.damage);
    }

    [Fact]
    public void A_decaying_bullet_released_before_its_four_seconds_never_bursts()
    {
        var d = DecayBullet();
        var count = new List<int> { 0 };
        Burst(d, count);
        Host.StepSeconds(2f);
        d.Object.SetActive(false);

        // Brings the total to five seconds, beyond the four at which the bullet would have burst
        // had it stayed active.
        Host.StepSeconds(3f);

        Assert.Equal(0, count[0]);
    }

    [Theory]
    [InlineData(0.05f, 0f, false)]
    [InlineData(0.11f, 0f, true)]
    [InlineData(-0.11f, 0f, true)]
    [InlineData(0f, 0.01f, true)]
    [InlineData(0f, -0.01f, true)]
    [InlineData(-0.05f, -0f, false)]
    public void The_edge_rule_allows_a_tenth_of_a_unit_over_in_x_and_none_in_y(float overX, float overY, bool outside)
    {
        var edge = Const.PlayEdge(World);
        // Each offset is measured outwards from the edge on the side its sign names, and zero puts
        // that axis at the centre. So 0.05 gives edge.X + 0.05, inside the allowance, while 0.11
        // is out. The -0f row compares equal to zero and also lands on the centre.
        var x = overX == 0 ? 0 : Math.Sign(overX) * (edge.X + Math.Abs(overX));
        var y = overY == 0 ? 0 : Math.Sign(overY) * (edge.Y + Math.Abs(overY));
        Assert.Equal(outside, CheckBulletOutScreenCaptain24.IsOut(new Vector3(x, y, 0), edge));
    }

    [Fact]
    public void A_decaying_bullet_at_the_edge_stops_there_as_a_hazard_fades_and_goes_after_about_two_seconds()
    {
        var d = DecayBullet();
        var edge = d.GetComponent<CheckBulletOutScreenCaptain24>()!;
        // In y there is no allowance, so 0.05 over the edge already counts as out, though the same
        // distance in x would not.
        d.Transform.Position = new Vector3(0, Const.PlayEdge(World).Y + 0.05f, 0);
        Host.Step(2);
        Assert.True(edge.colliderDecay!.Enabled);
        var held = d.Transform.Position;

        Host.StepSeconds(0.5f);
        Assert.Equal(held, d.Transform.Position);
        Assert.True(edge.spriteRenderer!.Colour.A < 1f);
        // Adds up to 1.9 s plus the two single steps, by which time the fade must have ended and
        // the bullet must be inactive.
        Host.StepSeconds(1.4f);
        Assert.False(d.Object.ActiveSelf);
    }

    // ---- Captain 31 ----

    [Theory]
    [InlineData(1.0f, false, 0f, 0f)]
    [InlineData(0.85f, false, 0f, 0f)]
    [InlineData(0.8f, true, 1f, 1f)]
    [InlineData(0f, true, 1f, 3f)]
    public void The_shield_needs_a_fifth_of_the_health_lost_and_holds_longer_the_more_is_lost(float ratio, bool raised, float minHold, float maxHold)
    {
        var c = Ready<Captain31>(CaptainTemplates.Captain31Key, Record(hp: 1000));
        c.StopAllRoutines();
        // Health is kept at 1 or more, so the row with ratio 0 tests a captain that is nearly dead
        // and not one at zero health.
        c.health!.hpCurrent = MathF.Max(1f, ratio * 1000f);
        // u stands in for the random draw and runs from 0 to about 0.9, so the hold time is
        // checked across its range without relying on chance. Rows that raise no shield skip the
        // check.
        for (var u = 0f; u < 1f; u += 0.1f)
        {
            var hold = Captain31.HoldTime(ratio, u);
            if (raised)
            {
                Assert.InRange(hold, minHold, maxHold);
            }
        }

        c.StartRoutine(c.SkillShield());
        Host.Step();
        Assert.Equal(raised, c.isBlockDamage);
        if (!raised)
        {
            return;
        }

        var hp = c.health.hpCurrent;
        c.TakedDamage(100);
        Assert.Equal(hp, c.health.hpCurrent);
        var from = World.Clock.Time;
        Host.StepUntil(() => !c.isBlockDamage, 60 * 5, "the shield lowered");
        var up = World.Clock.Time - from;
        // The shield stays up for 0.3 s plus the hold time, with 0.05 s of slack for stepping. At
        // ratio 0.8 the hold is exactly 1 s, so 1.25 to 1.35 s passes; at ratio 0 it is 1 to 3 s,
        // so 1.25 to 3.35 s passes.
        Assert.InRange(up, 0.3f + minHold - 0.05f, 0.3f + maxHold + 0.05f);
    }

    [Fact]
    public void Skill3_fires_its_count_plus_the_shot_level_at_random_intervals()
    {
        var c = Ready<Captain31>(CaptainTemplates.Captain31Key, Record(fireIndex: 2));
        c.StopAllRoutines();
        var fires = 0;
        // The first index 2 picks the third skill and the second picks its attack for shot level
        // 2, matching the fireIndex in the record. Listening on another level would count nothing
        // from this skill.
        var shot = c.captainSkillControls[2]!.captainAttackBases[2].ubhShootCtrls[0]._ShotList[0]._ShotObj!;
        shot.onGetBullet += _ => fires++;
        var perVolley = shot._BulletNum;
        ((KeldRandomShot)shot)._RandomDelayMin = 0;
        ((KeldRandomShot)shot)._RandomDelayMax = 0;

        c.state = EnemyState.Attack;
        c.StartRoutine(c.Skill3());
        Host.StepUntil(() => c.state == EnemyState.Idle, 60 * 10, "skill 3 done");

        // Three volleys plus two for the shot level make five, each of _BulletNum bullets.
        Assert.Equal((3 + 2) * perVolley, fires);
    }

    // ---- Captain 33 ----

    [Fact]
    public void Captain33_fires_level_0_at_any_shot_level_and_publishes_its_draw()
    {
        // Shot level 4 is asked for, yet the shot of level 0 must be the one shooting, so the
        // record's fireIndex has no say in this skill.
        var c = Ready<Captain33>(CaptainTemplates.Captain33Key, Record(fireIndex: 4));
        c.StopAllRoutines();
        c.StartRoutine(c.Skill1());
        Host.Step(2);

        var levels = c.captainSkillControls[0]!.captainAttackBases;
        Assert.True(levels[0].ubhShootCtrls[0]._Shooting);
        Assert.False(levels[4].ubhShootCtrls[0]._Shooting);

        // Skill1 is stopped before the draw. The value RandomSkill leaves in SharedDraw is what
        // the side bullets read later.
        c.StopAllRoutines();
        c.RandomSkill();
        Assert.InRange(Captain33.SharedDraw, 0, 3);
    }

    /// <summary>
    /// The rows fit a fall measured down to y = -4. From 4 that is 8 units, 0.8 - 0.6 = 0.2 s; from
    /// 2 it is 6 units and exactly 0; from 1 it would be -0.1 and is held at 0.
    /// </summary>
    [Theory]
    [InlineData(4f, 0.2f)]
    [InlineData(2f, 0f)]
    [InlineData(1f, 0f)]
    public void The_dive_waits_a_tenth_of_a_second_per_unit_less_0_6_and_never_below_zero(float y, float wait) =>
        Assert.Equal(wait, Captain33.DiveWait(y), 3);

    [Fact]
    public void The_dash_goes_to_the_top_centre_dives_slashes_once_and_rests_at_the_centre()
    {
        var c = Ready<Captain33>(CaptainTemplates.Captain33Key);
        c.StopAllRoutines();
        c.Transform.Position = new Vector3(1, 3, 0);
        // Starts above any height the dash reaches, so the first sample replaces it.
        var minY = 10f;
        var cutSeen = false;
        c.state = EnemyState.Attack;
        c.StartRoutine(c.Skill3());

        // The lowest point and the cut collider are sampled while stepping, because by the time
        // the captain is Idle it has risen to y = 1 and the collider is off again.
        Host.StepUntil(() =>
        {
            minY = MathF.Min(minY, c.Transform.Position.Y);
            cutSeen |= c.gobColliderCut!.ActiveSelf;
            return c.state == EnemyState.Idle;
        }, 60 * 15, "the dash done");

        Assert.True(cutSeen);
        Assert.False(c.gobColliderCut!.ActiveSelf);
        Assert.InRange(minY, -4.05f, -3f);
        Assert.Equal(1f, c.Transform.Position.Y, 1);
        Assert.Single(Logged, l => l == "Captain33: slash");
    }

    [Fact]
    public void Side_shots_take_the_delay_of_the_last_draw_and_a_draw_beyond_their_list_takes_the_last_with_one_log()
    {
        var o = KeldObjectPool.Instance.GetGameObject(World.Templates.Get(CaptainTemplates.SideBulletKey)!, Vector3.Zero, Quaternion.Identity)!;
        var side = o.GetComponent<Bullet2Captain33>()!;
        // Two delays face draws that can go up to 3. Index 1 has its own entry, while 3 and 7 both
        // fall back to the last one, and the two misses together may log only once.
        side.timecountDowns = [0.5f, 0.35f];

        Assert.Equal(0.35f, side.DelayFor(1));
        Assert.Equal(0.35f, side.DelayFor(3));
        Assert.Equal(0.35f, side.DelayFor(7));
        Assert.Single(Logged, l => l.Contains("takes the last", StringComparison.Ordinal));

        Captain33.SharedDraw = 1;
        // Switching the object off and on makes the bullet take the draw anew, since it was
        // already active when SharedDraw changed.
        o.SetActive(false);
        o.SetActive(true);
        Host.StepSeconds(0.4f);
        Assert.Equal(1, side.lvIndex);
        Assert.Equal(0.35f, side.ubhRandomShotL!._RandomDelayMin);
    }

    // ---- Captain 34 ----

    [Fact]
    public void Captain34s_template_lets_its_draw_reach_all_four_skills()
    {
        // The limit of 4 is checked on the spawned template and on a bare instance, so neither may
        // narrow the draw to fewer skills.
        var c = Ready<Captain34>(CaptainTemplates.Captain34Key, Record(extend: [9]));
        Assert.Equal(4, c.skillRandomMaxChance);
        Assert.Equal(4, new Captain34().skillRandomMaxChance);

        var seen = new HashSet<string>();
        // The loop ends as soon as four different start messages have been seen. If the draw is
        // even, the chance of missing a skill in 80 tries is below one in a billion.
        for (var i = 0; i < 80 && seen.Count < 4; i++)
        {
            // Ends the skill begun by the previous draw, so that skills do not pile up on one
            // captain.
            c.StopAllRoutines();
            Logged.Clear();
            c.RandomSkill();
            seen.UnionWith(Logged.Where(l => l.StartsWith("Start Skill ", StringComparison.Ordinal)));
        }

        Assert.Equal(4, seen.Count);
    }

    /// <summary>
    /// The turn count and damage are set before the next step, so the bomb flies with them from its
    /// first movement. The 11 is later looked for on the bomb and on its burst.
    /// </summary>
    private Bullet4Captain34RandomMove Bomb(Vector3 at, int timeChange)
    {
        var o = KeldObjectPool.Instance.GetGameObject(World.Templates.Get(CaptainTemplates.BombKey)!, at, Quaternion.Identity)!;
        var bomb = o.GetComponent<Bullet4Captain34RandomMove>()!;
        bomb.timeChange = timeChange;
        o.GetComponent<BulletEnemy>()!.SetDamage(11);
        return bomb;
    }

    /// <summary>
    /// The two ranges together leave 1 to 2 s between the first turn and the burst: 2.5 + 1 = 3.5
    /// at the least and 4.5 + 2 = 6.5 at the most.
    /// </summary>
    [Fact]
    public void A_wandering_bomb_turns_first_after_2_5_to_4_5_s_and_with_two_turns_bursts_after_3_5_to_6_5_s()
    {
        var bombs = Enumerable.Range(0, 6).Select(i => Bomb(new Vector3(-2.5f + i, 4.5f, 0), 2)).ToList();
        var bursts = new Dictionary<Bullet4Captain34RandomMove, float>();

        Host.StepUntil(() =>
        {
            foreach (var b in bombs.Where(b => b.BurstStartedAt >= 0))
            {
                bursts.TryAdd(b, b.BurstStartedAt);
            }

            // A negative BurstStartedAt means no burst yet. A bomb that is inactive with such a
            // value ended some other way and still counts as finished, otherwise the wait could
            // never reach all six.
            return bursts.Count + bombs.Count(b => !b.Object.ActiveSelf && b.BurstStartedAt < 0) == bombs.Count;
        }, 60 * 8, "every bomb burst or hit");

        Assert.NotEmpty(bursts);
        foreach (var (b, at) in bursts)
        {
            Assert.InRange(b.FirstTurnAt, 2.5f - 0.05f, 4.5f + 0.05f);
            Assert.InRange(at, 3.5f - 0.05f, 6.5f + 0.05f);
            Assert.Equal(2, b.Turns);
            Assert.Equal(11, b.damage);
        }

        Assert.Contains("exploise", Logged);
    }

    [Fact]
    public void A_bomb_that_hits_the_ship_never_bursts_and_a_burst_hands_its_damage_on()
    {
        var ship = MakeShip(new Vector3(0, -3.5f, 0));
        var hp = ship.Health!.HealthCurrent;
        // Starts only 0.3 units above the ship, so it hits long before its first turn could come.
        var early = Bomb(ship.Transform.Position + new Vector3(0, 0.3f, 0), 2);
        Host.StepSeconds(0.5f);
        Assert.False(early.Object.ActiveSelf);
        Assert.True(ship.Health.HealthCurrent < hp);
        // Runs past 6.5 s, the latest a bomb with two turns may burst, so a burst still pending
        // after the hit would show up here.
        Host.StepSeconds(8f);
        Assert.Equal(-1, early.BurstStartedAt);
        Assert.DoesNotContain("exploise", Logged);

        var late = Bomb(new Vector3(0, 2, 0), 2);
        // Calling the burst directly avoids the random wait. Single below then also fails if the
        // first bomb has left a burst of its own.
        late.Exploise();
        Host.StepSeconds(0.3f);
        var burst = World.FindObjectsOfType<KeldShotCtrl>().Single(c => c.Object.Name.StartsWith(CaptainTemplates.BombBurstKey, StringComparison.Ordinal));
        Assert.Equal(11f, burst._ShotList[0]._ShotObj!.damage);
    }

    /// <summary>
    /// Covers the whole chain from skill to shot to bomb to burst. The bombs here come from the
    /// skill's own shot and not from the Bomb helper, so their turn count is not set by the test.
    /// </summary>
    [Fact]
    public void Captain34s_skill_throws_its_bombs_from_the_shot_and_they_burst()
    {
        var c = Ready<Captain34>(CaptainTemplates.Captain34Key, Record(fireIndex: 2));
        c.StopAllRoutines();
        c.state = EnemyState.Attack;
        c.StartRoutine(c.Skill3());
        Host.StepSeconds(1.2f);
        var bombs = World.FindObjectsOfType<Bullet4Captain34RandomMove>();
        Assert.NotEmpty(bombs);
        Host.StepSeconds(9f);
        Assert.Contains("exploise", Logged);
    }
}
