/*
 * Exercises what happens when shots, zones, rewards and ship 10's balls meet enemies, enemy
 * bullets and stones. A test builds a ship with its own fire banned, places targets by hand at
 * exact positions, and steps the host, since contacts, followed glows and timers are worked out in
 * a step. Results are read from the objects themselves: switched off, damage taken, or time left.
 * Two further classes check that moving damage over time allocates nothing, and how a pooled
 * player bullet is set up and ended.
 */
using System.Numerics;
using Engine.Scene;

namespace Game.Tests.FirstGen;

/// <summary>
/// The ship's bullets against enemy bullets (the alive list, the clearing sweep, ship 6's fragments), glows,
/// burning zones, the super-wing rewards and ship 10's balls touched by enemies and stones.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class FireContactTests : FirstGenFixture
{
    private static readonly Vector3 ShipAt = new(0f, -4f, 0f);

    /// <summary>
    /// The switch is static and outlives a test, so it is cleared both here and in Dispose; left
    /// on, it would stop the fragments in later tests.
    /// </summary>
    public FireContactTests() => PlayerController.ship6_noFrags = false;

    public override void Dispose()
    {
        PlayerController.ship6_noFrags = false;
        base.Dispose();
    }

    /// <summary>
    /// The type counts from zero: 5 is ship 6, 8 is ship 9 and 9 is ship 10. The ship's own
    /// shooting is banned so that the bullets found later are those the test fired.
    /// </summary>
    private PlayerController Bare(int type, int level = 0)
    {
        var pc = BareShip(type, ShipAt);
        pc.shootBanned = true;
        pc.levelBull = level;
        return pc;
    }

    private EBull EnemyBullet(Vector3 at, bool ignoreDestroyers = false)
    {
        var o = World.CreateObject("EBull");
        o.Transform.Position = at;
        var b = o.AddComponent<EBull>();
        b.canIgnoreDestroyers = ignoreDestroyers;
        return b;
    }

    private Enemy MakeEnemy(Vector3 at, float hp = 1e6f, bool boss = false)
    {
        var o = World.CreateObject("Enemy");
        o.Transform.Position = at;
        var e = o.AddComponent<Enemy>();
        e.boss = boss;
        e.SetHp(hp);
        return e;
    }

    /// <summary>
    /// Kept off until health and speed are set, so the stone never runs with default values. Speed
    /// zero holds it where the contact is expected.
    /// </summary>
    private Stone MakeStone(Vector3 at, float hp = 50f)
    {
        var o = World.CreateObject("Stone");
        o.SetActive(false);
        o.Transform.Position = at;
        var s = o.AddComponent<Stone>();
        s.hp = s.maxHp = hp;
        s.speed = 0f;
        o.SetActive(true);
        return s;
    }

    /// <summary>
    /// Ended bullets stay in the pool switched off, so only active ones count. A shell still in
    /// flight is left out because its lifeLeft is not above zero; the burst test relies on that.
    /// </summary>
    private List<BulletController> Fragments() => [.. World.FindObjectsOfType<BulletController>().Where(b => b.Object.ActiveSelf && b.lifeLeft > 0f)];

    private AliveEnemyBullets Alive => World.GetSystem<AliveEnemyBullets>();

    [Fact]
    public void The_alive_list_follows_enemy_bullets_switched_on_off_and_destroyed()
    {
        var bullets = Enumerable.Range(0, 5).Select(i => EnemyBullet(new Vector3(i, 0f, 0f))).ToList();
        // No step has run: a bullet is listed as soon as its component is added to an active
        // object.
        Assert.Equal(5, Alive.Count);

        bullets[1].Object.SetActive(false);
        bullets[4].Object.SetActive(false);
        World.DestroyImmediate(bullets[2].Object);
        Host.Step();
        Assert.Equal(2, Alive.Count);
        // Compared as a set, because a removal may change the order of those left.
        var listed = Enumerable.Range(0, Alive.Count).Select(i => Alive[i]).ToHashSet();
        Assert.Equal(new HashSet<EBull> { bullets[0], bullets[3] }, listed);
        for (var i = 0; i < Alive.Count; i++)
        {
            // Each bullet must know its own slot. An index left stale after a removal would point
            // at another bullet or past the end.
            Assert.Equal(i, Alive[i].aliveIndex);
        }

        // Switched on again it is listed once, however often it is switched on.
        bullets[1].Object.SetActive(true);
        // Switching on has already listed the bullet, so this explicit Add must change nothing: 2
        // left plus 1 gives 3, not 4.
        Alive.Add(bullets[1]);
        Assert.Equal(3, Alive.Count);
    }

    /// <summary>
    /// The ship stands at y -4 and the column reaches 14 units up, to about 10, with a half width
    /// of 0.5. So 9.9 is inside and 10.6 outside; x 0.45 is inside and 0.8 beside it; y -4.8 lies
    /// 0.8 below the ship, beyond the 0.5 of the cap.
    /// </summary>
    [Theory]
    [InlineData(0f, 3f, false, true)] // straight above
    [InlineData(0.45f, 9.9f, false, true)] // edge of the column, near its top
    [InlineData(0.8f, 2f, false, false)] // beside the column
    [InlineData(0f, 10.6f, false, false)] // past the 14 units
    [InlineData(0f, -4.8f, false, false)] // below the ship's cap
    [InlineData(0f, 2f, true, false)] // ignores destroyers
    public void The_clearing_sweep_removes_enemy_bullets_in_the_column_over_the_ship(float x, float y, bool ignores, bool cleared)
    {
        var pc = Bare(8);
        var b = EnemyBullet(new Vector3(x, y, 0f), ignores);
        // The first number is how long the sweep lasts in seconds, the second its half width.
        pc.SetDestroyEbullByRaycast(0.5f, 0.5f);
        Host.Step();
        Assert.Equal(cleared, !b.Object.ActiveSelf);
    }

    [Fact]
    public void The_clearing_sweep_stops_when_its_time_runs_out()
    {
        var pc = Bare(8);
        pc.SetDestroyEbullByRaycast(0.2f, 0.5f);
        Host.StepSeconds(0.3f);
        // Made after 0.3 seconds, when the 0.2 second sweep is over, so nothing clears it although
        // it lies in the column.
        var late = EnemyBullet(new Vector3(0f, 0f, 0f));
        Host.Step();
        Assert.True(late.Object.ActiveSelf);
        // This sweep would last a whole second; the explicit stop ends it before any step, and the
        // same bullet survives again.
        pc.SetDestroyEbullByRaycast(1f, 0.5f);
        pc.StopDestroyEbullByRaycast();
        Host.Step();
        Assert.True(late.Object.ActiveSelf);
    }

    /// <summary>
    /// The first number is the shell type, the second the fragments it makes: 6 for types 1 and 7,
    /// 8 for type 8, and 10 for types 15 and 19.
    /// </summary>
    [Theory]
    [InlineData(1, 6)]
    [InlineData(7, 6)]
    [InlineData(8, 8)]
    [InlineData(15, 10)]
    [InlineData(19, 10)]
    public void A_ship_6_shell_bursts_once_on_an_enemy_bullet_into_its_fragments(int type, int count)
    {
        var pc = Bare(5);
        var at = new Vector3(0f, 1f, 0f);
        EnemyBullet(at);
        var shell = pc.ShootBullet(PlayerController.POOL_BULLET, at, 0f, 6, null, type, 80f, 0f)!;
        Host.Step();
        var frags = Fragments();
        Assert.Equal(count, frags.Count);
        // The total is the same for any count: 80 * 1.5 * 1.5 = 180, shared out as 30 each for 6
        // fragments, 22.5 for 8 and 18 for 10.
        Assert.All(frags, f => Assert.Equal(80f * 1.5f / count * 1.5f, f.dmg, 3));
        Assert.All(frags, f => Assert.Equal(0, f.typeBull));
        // Angles are brought into 0 to 360 and rounded, since a turn may be read back as negative.
        // For 8 fragments the sorted list is 0, 45, 90 up to 315.
        var angles = frags.Select(f => MathF.Round((f.Transform.EulerAngles.Z + 360f) % 360f)).OrderBy(a => a).ToArray();
        Assert.Equal(Enumerable.Range(0, count).Select(i => MathF.Round(360f / count * i)), angles);

        // The shell sits on the same enemy bullet for frames more: still one burst.
        Host.Step();
        Host.Step();
        Assert.True(shell.Object.ActiveSelf);
        Assert.Equal(count, Fragments().Count);

        // Fragments last 0.35 s.
        Host.StepSeconds(0.4f);
        Assert.Empty(Fragments());
    }

    /// <summary>
    /// An evolve time of -1 means the form is not active and gives the plain 0.35 s. While it runs,
    /// level 1 gives 1.5 times that, 0.525, and level 2 twice, 0.7.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0, 0.35f)]
    [InlineData(5f, 1, 0.525f)]
    [InlineData(5f, 2, 0.7f)]
    public void Fragments_last_longer_in_the_evolve_form(float evolveTime, int evolveLevel, float life)
    {
        var pc = Bare(5);
        ItemManager.evolveLevel[5] = evolveLevel;
        pc.player!.evolve_currentActiveTime = evolveTime;
        var frag = BulletController.FireSubBullet(World, Vector3.Zero, 0f, 10f)!;
        Assert.Equal(life, frag.lifeLeft, 4);
    }

    [Fact]
    public void No_fragments_when_switched_off_or_for_other_shells_or_outside_play()
    {
        var pc = Bare(5);
        var at = new Vector3(0f, 1f, 0f);
        EnemyBullet(at);
        PlayerController.ship6_noFrags = true;
        var quiet = pc.ShootBullet(PlayerController.POOL_BULLET, at, 0f, 6, null, 8, 80f, 0f)!;
        Host.Step();
        Assert.Empty(Fragments());
        // This shell still sits on the enemy bullet and has not burst. It must go before the
        // switch is cleared, or it would burst in the next step and spoil the count.
        quiet.Destroy2(false);

        PlayerController.ship6_noFrags = false;
        // Types 0 and 20 lie just outside the bursting types tested above, 1 to 19.
        pc.ShootBullet(PlayerController.POOL_BULLET, at, 0f, 6, null, 0, 80f, 0f);
        pc.ShootBullet(PlayerController.POOL_BULLET, at, 0f, 6, null, 20, 80f, 0f);
        Host.Step();
        Assert.Empty(Fragments());

        // Type 8 would burst into 8 fragments during play, so the empty result comes from the game
        // state alone.
        global::GameManager.state = global::GameManager.State.WaitWin;
        pc.ShootBullet(PlayerController.POOL_BULLET, at, 0f, 6, null, 8, 80f, 0f);
        Host.Step();
        Assert.Empty(Fragments());
    }

    [Fact]
    public void A_bullet_that_clears_enemy_bullets_removes_what_it_meets_and_its_callback_runs_once()
    {
        var pc = Bare(0);
        var a = EnemyBullet(new Vector3(0f, 1f, 0f));
        // Only 0.05 away from the other, so the shot overlaps both; what saves it is the flag and
        // not its distance.
        var shielded = EnemyBullet(new Vector3(0f, 1.05f, 0f), ignoreDestroyers: true);
        var bullet = pc.ShootBullet(PlayerController.POOL_BULLET, new Vector3(0f, 1f, 0f), 0f, 0, null, 0, 1f, 0f)!;
        // Set after the shot is fired but before the first step, which is when contacts are looked
        // for.
        bullet.canDestroyEBulls = true;
        var calls = new List<SceneObject>();
        bullet.tempImpactCallback = (b, hit) => calls.Add(hit);
        Host.Step();
        Assert.False(a.Object.ActiveSelf);
        Assert.True(shielded.Object.ActiveSelf);
        Assert.Single(calls);
    }

    [Fact]
    public void A_burned_ship_with_the_elemental_shield_fires_double_damage_with_a_glow_that_follows_and_ends_with_its_bullet()
    {
        var pc = Bare(0);
        // Shield and burned state together double the damage, 10 to 20. Further down the ship
        // stays burned and only the shield goes off, which brings the damage back to 10 and leaves
        // the shot without a glow.
        pc.player!.isElementalShieldOn = true;
        pc.player.tempState = TemperatureState.burned;
        var hot = pc.ShootBullet(PlayerController.POOL_BULLET, Vector3.Zero, 0f, 0, null, 0, 10f, 10f)!;
        Assert.Equal(20f, hot.dmg);
        Assert.Equal(TemperatureState.burned, hot.tempState);
        var glow = hot.fxAttach!;
        Assert.True(glow.Object.ActiveSelf);

        // A second glow on the same bullet recolours the first.
        hot.AttachEvolveBullet2();
        Assert.Same(glow, hot.fxAttach);
        Host.Step();
        Assert.Equal(hot.Transform.Position, glow.Transform.Position);

        hot.Destroy2(false);
        // The glow is not switched off by Destroy2 itself; it is checked after a step, in which it
        // finds its bullet gone.
        Host.Step();
        Assert.False(glow.Object.ActiveSelf);

        pc.player.isElementalShieldOn = false;
        var plain = pc.ShootBullet(PlayerController.POOL_BULLET, Vector3.Zero, 0f, 0, null, 0, 10f, 10f)!;
        Assert.Equal(10f, plain.dmg);
        Assert.Null(plain.fxAttach);
    }

    [Fact]
    public void An_invisible_bullet_or_one_without_glows_takes_none()
    {
        var pc = Bare(0);
        var b = pc.ShootBullet(PlayerController.POOL_BULLET, Vector3.Zero, 0f, 0, null, 0, 10f, 10f)!;
        // The two conditions are tried one at a time: first glows are forbidden on a visible
        // bullet, then allowed on an invisible one.
        b.canAttachGlow = false;
        b.AttachEvolveBullet1();
        Assert.Null(b.fxAttach);
        b.canAttachGlow = true;
        b.InvisibleBullet = true;
        b.AttachEvolveBullet1();
        Assert.Null(b.fxAttach);
    }

    [Fact]
    public void An_attached_object_follows_its_shot_and_lets_go_when_that_shot_ends_even_if_the_bullet_is_reused_at_once()
    {
        var pc = Bare(0);
        var b = pc.ShootBullet(PlayerController.POOL_BULLET, new Vector3(1f, -2f, 0f), 0f, 0, null, 0, 10f, 10f)!;
        var fx = b.AttachObject("FxPowerSaver")!;
        Host.Step();
        Assert.Equal(b.Transform.Position, fx.Transform.Position);

        // The pooled bullet ends and is fired again before the attachment looks: the new shot is not followed.
        b.Destroy2(false);
        // The pool hands back the very same object, as asserted below. Being active is therefore
        // not enough for the attachment to go on following; it must tell one shot from the next.
        var again = pc.ShootBullet(PlayerController.POOL_BULLET, new Vector3(-1f, -2f, 0f), 0f, 0, null, 0, 10f, 10f)!;
        Host.Step();
        Assert.Same(b, again);
        Assert.False(fx.ActiveSelf);
        Assert.Null(again.AttachObject("NoSuchTemplate"));
    }

    [Fact]
    public void A_burning_zone_burns_what_is_inside_for_its_life_then_fades_back_to_its_pool()
    {
        Bare(8);
        var inside = MakeEnemy(new Vector3(0.5f, 0f, 0f));
        var outside = MakeEnemy(new Vector3(3f, 0f, 0f));
        // The large health keeps the stone standing through the whole burn, so a drop in hp is all
        // there is to see.
        var stone = MakeStone(new Vector3(-0.5f, 0.3f, 0f), hp: 1e6f);
        var zone = PoolUtils.Spawn<ZuBurningZone>(World, ZuBurningZone.Template, Vector3.Zero, Quaternion.Identity)!;
        zone.dmgPerSec = 30f;
        Host.StepSeconds(1f);
        // 30 damage a second for one second gives 30; one point either way allows for where the
        // ticks fall.
        Assert.InRange(inside.damageTaken, 30f - 1f, 30f + 1f);
        Assert.Equal(0f, outside.damageTaken);
        Assert.True(stone.hp < 1e6f);

        Host.StepSeconds(2.5f);
        // 3.5 seconds have passed but only 3 of them burned, so the damage stands at 90 and not
        // 105. The zone is still there, fading, and the later check shows that fading does no
        // damage.
        Assert.InRange(inside.damageTaken, 90f - 1f, 90f + 1f);
        Assert.True(zone.Object.ActiveSelf, "the zone fades for a second before it goes");
        Host.StepSeconds(1f);
        Assert.False(zone.Object.ActiveSelf);
        Assert.InRange(inside.damageTaken, 90f - 1f, 90f + 1f);
    }

    /// <summary>
    /// Skins 4 and 6 can burn, and then only by chance: 1 makes it certain and 0 rules it out. Skin
    /// 0 leaves no zone even at chance 1.
    /// </summary>
    [Theory]
    [InlineData(4, 1f, true)]
    [InlineData(6, 1f, true)]
    [InlineData(4, 0f, false)]
    [InlineData(0, 1f, false)]
    public void Ship_9s_skin_rockets_may_leave_a_burning_zone_of_twice_their_damage(int skin, float chance, bool burns)
    {
        var pc = Bare(8, 3);
        ItemManager.indexSkinSpaceship9 = skin;
        pc.FireTuning.ship9.skin4BurnChance = chance;
        var rocket = pc.Fire9_Homing_SetBull(new Vector3(0.7f, 2f, 0f), 1f, 0f, null)!;
        Assert.Equal(burns, rocket.prefabBurnZone == ZuBurningZone.Template);
        var dps = rocket.burnZoneDps;
        // Ending the rocket is what drops the zone, at the place where the rocket was.
        rocket.Destroy();
        var zones = World.FindObjectsOfType<ZuBurningZone>().Where(z => z.Object.ActiveSelf).ToList();
        if (!burns)
        {
            Assert.Empty(zones);
            return;
        }

        var zone = Assert.Single(zones);
        Assert.Equal(2f * rocket.dmg, dps, 3);
        Assert.Equal(dps, zone.dmgPerSec, 3);
        Assert.Equal(new Vector3(0.7f, 2f, 0f), zone.Transform.Position);
    }

    [Fact]
    public void Wing_9_and_13_leave_the_burning_wing_and_13_also_freezes_the_flyers()
    {
        var pc = Bare(0);
        pc.SuperWingReward(9);
        var wing = Assert.Single(World.FindObjectsOfType<ZuBurningZone>(), z => z.Object.ActiveSelf);
        Assert.Equal(Vector3.Zero, wing.Transform.Position);
        // Spawned copies carry a (Clone) suffix, which is cut off to compare with the template's
        // name.
        Assert.Equal(PlayerController.BurningWingTemplate, wing.Object.Name.Replace("(Clone)", "", StringComparison.Ordinal));

        var flyer = MakeEnemy(new Vector3(1f, 2f, 0f));
        // The freeze goes by eFly, so this enemy is given a flight and the one below is not.
        flyer.eFly = flyer.Object.AddComponent<EnemyFly>();
        var still = MakeEnemy(new Vector3(-1f, 2f, 0f));
        pc.SuperWingReward(13);
        // The wing from reward 9 is still burning because no step has run since, so reward 13
        // brings the count to 2.
        Assert.Equal(2, World.FindObjectsOfType<ZuBurningZone>().Count(z => z.Object.ActiveSelf));
        Assert.Equal(PlayerController.WingFreezeSeconds, flyer.slowLeft, 3);
        Assert.True(still.slowLeft <= 0f, "a unit without a flight is not frozen");
    }

    [Fact]
    public void Wing_10_starts_the_evolve_form()
    {
        ItemManager.evolveLevel[1] = 1;
        var pc = Bare(1);
        pc.SuperWingReward(10);
        Assert.True(pc.player!.evolve_totalActiveTime > 0f);
    }

    /// <summary>
    /// The pickup's type is the ship's plus one: 0 drops 1 and 4 drops 5. A kind of 0 means no
    /// drop, as for type 9, special mode and random PvP.
    /// </summary>
    [Theory]
    [InlineData(0, false, false, 1)]
    [InlineData(4, false, false, 5)]
    [InlineData(9, false, false, 0)]
    [InlineData(2, true, false, 0)]
    [InlineData(2, false, true, 0)]
    public void Wing_12_drops_a_pickup_of_the_ship_flown(int type, bool special, bool randomPvp, int kind)
    {
        var pc = Bare(type);
        // Pickups must be available in the pool; without them the rows expecting no drop would
        // pass for the wrong reason.
        PickupContent.EnsurePool(World);
        ItemManager.isSpecialMode = special;
        ItemManager.isPvPRandom = randomPvp;
        if (randomPvp)
        {
            Manager.multiPlayer = true;
        }

        pc.SuperWingReward(12);
        var drops = World.FindObjectsOfType<BonusController>().Where(b => b.Object.ActiveSelf).ToList();
        if (kind == 0)
        {
            Assert.Empty(drops);
            return;
        }

        var bonus = Assert.Single(drops);
        Assert.Equal(kind, bonus.type);
    }

    [Fact]
    public void Wing_14_raises_the_golden_shield_once()
    {
        var pc = Bare(0);
        var gold = World.CreateObject("Golden", pc.Object);
        gold.SetActive(false);
        pc.player!.goldenWingsEff = gold;
        pc.SuperWingReward(14);
        Assert.True(gold.ActiveSelf);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void An_enemy_touching_a_ship_10_ball_breaks_it_a_unit_dies_and_a_boss_takes_the_ball_damage(bool boss, bool survives)
    {
        var pc = Bare(9, 15);
        ShipFireRig.Dress(World, pc.Object, pc);
        var ctrl = pc.ship10Ctrl!;
        ctrl.ActivateSkill();
        Host.Step();
        var ball = ctrl.ballShip10[0];
        var e = MakeEnemy(ball.Transform.Position, hp: 1000f, boss: boss);
        Host.Step();
        Assert.False(ball.ActiveSelf);
        // Five balls less the one broken leaves 4, in the counter here and among the active
        // objects at the end.
        Assert.Equal(4, ctrl.countBall);
        if (survives)
        {
            // The boss loses the ball damage for level 15 after the game's damage multipliers, so
            // the expected value goes through the same function.
            Assert.Equal(1000f - global::GameManager.ApplyDmgMults(Ship10Controller.BallDamage(15), DamageType._NONE, e, null), e.hp, 3);
        }
        else
        {
            Assert.True(e.hp <= 0f || !e.Object.ActiveSelf);
        }

        // The other balls stand.
        Assert.Equal(4, ctrl.ballShip10.Count(b => b.ActiveSelf));
    }

    [Fact]
    public void A_stone_touching_a_ship_10_ball_breaks_it_and_the_last_ball_hides_the_skill()
    {
        var pc = Bare(9, 0);
        ShipFireRig.Dress(World, pc.Object, pc);
        var ctrl = pc.ship10Ctrl!;
        ctrl.ActivateSkill();
        Host.Step();
        foreach (var ball in ctrl.ballShip10.Take(4))
        {
            ball.SetActive(false);
        }

        // Four balls were switched off by hand, so the counter is set to match the one left. The
        // stone's touch then takes it from 1 to 0, and that hides the skill.
        ctrl.countBall = 1;
        var last = ctrl.ballShip10[4];
        MakeStone(last.Transform.Position);
        Host.Step();
        Assert.False(last.ActiveSelf);
        Assert.Equal(0, ctrl.countBall);
        Assert.False(ctrl.skillShip10!.ActiveSelf);
    }
}

/// <summary>A beam's damage over time moving from target to target allocates nothing once warm.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DamageOverTimeAllocationTests : FirstGenFixture
{
    [Fact]
    public void Damage_over_time_on_fresh_targets_allocates_nothing_per_frame()
    {
        BareShip(4, new Vector3(0f, -4f, 0f));
        var targets = new List<Enemy>();
        for (var i = 0; i < 12; i++)
        {
            var o = World.CreateObject("Enemy");
            o.Transform.Position = new Vector3(-3f + (i * 0.5f), 3f, 0f);
            var e = o.AddComponent<Enemy>();
            // Enough health that no target dies during the 600 frames; a death would bring other
            // work into the measurement.
            e.SetHp(1e9f);
            targets.Add(e);
        }

        Enemy? last = null;
        var frame = 0;
        void Frame()
        {
            // A fresh target every third frame, the old one's damage over time stopped, as the beam does.
            if (frame % 3 == 0)
            {
                last?.StopDoT();
                // With 12 targets changing every 3 frames, a full round takes 36: frame 33 picks
                // target 11 and frame 36 target 0 again. The 300 warm-up frames therefore reach
                // each target several times before measuring starts.
                last = targets[(frame / 3) % targets.Count];
                last.ApplyDoT(50f, 0.5f, DamageType.Beam);
            }

            frame++;
            Host.Step();
        }

        Assert.Equal(0, global::Tests.Shared.SteadyAllocation.PerCycle(Frame, warmUp: 300, cycles: 300));
        // Shows that the damage really ran on each target; without it, doing nothing would also
        // allocate nothing.
        Assert.All(targets, t => Assert.True(t.damageTaken > 0f));
    }
}

/// <summary>The player bullet's short and mini-ship set-ups and its small damage operations.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BulletSetupTests : FirstGenFixture
{
    private static BulletController Spawn(PlayerController pc)
    {
        // The ship's own fire would reuse the pooled bullets under test.
        pc.shootBanned = true;
        return PoolUtils.Spawn<BulletController>(pc.World, PlayerController.POOL_BULLET, Vector3.Zero, Quaternion.Identity)!;
    }

    private Enemy Target()
    {
        var o = World.CreateObject("Enemy");
        o.Transform.Position = new Vector3(2f, 3f, 0f);
        var e = o.AddComponent<Enemy>();
        e.SetHp(1e6f);
        return e;
    }

    [Fact]
    public void The_short_set_up_homes_with_its_own_turn_rate_and_keeps_no_elemental_doubling()
    {
        var pc = BareShip(6, new Vector3(0f, -4f, 0f));
        pc.player!.isElementalShieldOn = true;
        pc.player.tempState = TemperatureState.burned;
        var b = Spawn(pc);
        var e = Target();
        b.setBullet(12f, 8f, e, 20, 4f, 0.5f, DamageType.Projectile, false);
        // Having a target turns the Projectile passed in into Homing. The damage stays 12 although
        // the ship is burned and shielded, which in the mini-ship set-up below doubles it.
        Assert.Equal((12f, DamageType.Homing, 8, 4f), (b.dmg, b.damageType, b.box, b.dirMaxDelta));
        Assert.True(b.homing);
        // The offset varies from shot to shot, so only its limit of 0.5 is checked.
        Assert.InRange(b.dirOffset.Length(), 0f, 0.5f);

        var plain = Spawn(pc);
        plain.setBullet(12f, 8f, null, 0, 4f, 0f, DamageType.Projectile, false);
        Assert.Equal((DamageType.Projectile, 0, false), (plain.damageType, plain.box, plain.homing));
        var y = plain.Transform.Position.Y;
        Host.StepSeconds(1f);
        Assert.InRange(plain.Transform.Position.Y - y, 4f - 0.2f, 4f + 0.2f);
    }

    [Fact]
    public void The_mini_ship_set_up_doubles_a_burned_shot_and_a_mini_ship_7_shell_grows_over_a_second_and_a_half()
    {
        var pc = BareShip(0, new Vector3(0f, -4f, 0f));
        pc.player!.isElementalShieldOn = true;
        pc.player.tempState = TemperatureState.burned;
        var b = Spawn(pc);
        // Read before the set-up, which shrinks the shell to a twentieth of this size.
        var full = b.Transform.LocalScale.X;
        b.setBullMini(0, 2, 10f, 0f, null, BulletController.BULLET_MINISHIP7, 3);
        Assert.Equal(20f, b.dmg);
        Assert.Equal(full / 20f, b.Transform.LocalScale.X, 4);
        Host.StepSeconds(0.75f);
        // Half of the 1.5 seconds has passed, so the shell is near half size. The later step takes
        // the total to 1.55 seconds, past the end of the growth.
        Assert.InRange(b.Transform.LocalScale.X, full * 0.4f, full * 0.6f);
        Host.StepSeconds(0.8f);
        Assert.Equal(full, b.Transform.LocalScale.X, 3);
    }

    /// <summary>
    /// Both values lose the percentage: 10 and 4 at 50 percent become 5 and 2, and the bullet flies
    /// on. It ends when dmgPerEnemy is zero, even with 5 of dmg left as in the first row, or when
    /// 100 percent takes everything.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, 50f, false)] // no fixed damage: the bullet ends
    [InlineData(10f, 4f, 50f, true)]
    [InlineData(10f, 4f, 100f, false)]
    public void Losing_damage_after_a_hit_ends_a_bullet_left_with_none(float dmg, float perEnemy, float percent, bool alive)
    {
        var pc = BareShip(0, new Vector3(0f, -4f, 0f));
        var b = Spawn(pc);
        b.dmg = dmg;
        b.dmgPerEnemy = perEnemy;
        b.DecreaseDamageAfterHitEnemy(percent);
        Assert.Equal(alive, b.Object.ActiveSelf);
        if (alive)
        {
            Assert.Equal((dmg * (1f - (percent / 100f)), perEnemy * (1f - (percent / 100f))), (b.dmg, b.dmgPerEnemy));
        }
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_shield_hit_ends_the_bullet_unless_it_flies_on(bool destroyedOnHit, bool alive)
    {
        var pc = BareShip(0, new Vector3(0f, -4f, 0f));
        var b = Spawn(pc);
        b.destroyedOnHit = destroyedOnHit;
        b.OnHitShield();
        Assert.Equal(alive, b.Object.ActiveSelf);
        // Puts the flag back, since a pooled bullet may be handed out again.
        b.destroyedOnHit = true;
    }

    [Fact]
    public void A_mini_ship_7_shell_keeps_sixty_percent_and_a_delayed_end_waits_its_time()
    {
        var pc = BareShip(0, new Vector3(0f, -4f, 0f));
        var b = Spawn(pc);
        b.dmg = 10f;
        b.ReduceDmgMini7();
        Assert.Equal(6f, b.dmg, 4);
        b.DelayDestroy(0.5f);
        // The delayed end is a pending call to Destroy, found by its method name. It is still
        // waiting after 0.4 of the 0.5 seconds and has run by 0.6.
        Assert.True(b.IsCallPending(nameof(BulletController.Destroy)));
        Host.StepSeconds(0.4f);
        Assert.True(b.IsCallPending(nameof(BulletController.Destroy)));
        Assert.True(b.Object.ActiveSelf);
        Host.StepSeconds(0.2f);
        Assert.False(b.Object.ActiveSelf);
    }
}
