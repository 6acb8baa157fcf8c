/*
 * Checks what hurts or hinders units and the ship: shields, timed adverse effects, element
 * attacks, freezing and contact damage. Contacts are often delivered by calling the trigger
 * handlers with a collider, so a test decides exactly when and how often a touch happens instead
 * of relying on physics overlap. Time passes either through the host, at 60 frames a second, or
 * through direct Tick calls on an effect list. Results are read from health, active flags and
 * recorded callbacks.
 */
using System.Numerics;
using Engine.Physics;
using Game.Battle.Seams;
using Game.NewEnemy;
using Game.Ships;

namespace Game.Tests.Battle.Enemies;

/// <summary>Elements, shields, contact damage and the ship's adverse effects.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class EnemyHazardTests : WaveEnemyFixture
{
    /// <summary>
    /// Answers only the break-shield skill and stays neutral for the rest, so the test's outcome
    /// depends on that one number.
    /// </summary>
    private sealed class Gear(float breakShield) : IGearSkills
    {
        public float GearArmor => 0;

        public float GetSkillValue(int itemSkill) => itemSkill == ItemSkill.BreakShield ? breakShield : 0;

        public IReadOnlyList<float>? GetSkillInfos(int itemSkill) => null;

        public float GetTotalArmorIncreaseRuntime() => 0;

        public void RaiseSkill(int itemSkill)
        {
        }
    }

    private sealed class ShipBullet(float damage) : IBulletInfo
    {
        public float GetDamage() => damage;

        public float GetCritRatio() => 0;

        public int GetTextDamageGroup() => 0;

        public bool IsForceShowTextDamageGroup() => false;

        public Action<Vector3>? OnInteractive() => null;

        public Action<Vector3>? OnKill() => null;

        public Action<IEnemyUnit>? OnInteractiveWithEntity() => null;
    }

    /// <summary>
    /// A component, so that code handed the bullet's collider can find the damage on the same
    /// object. The damage is a field set after AddComponent, which takes no arguments.
    /// </summary>
    private sealed class Bullet : Engine.Scene.Component, IBulletInfo
    {
        public float damage;

        public float GetDamage() => damage;

        public float GetCritRatio() => 0;

        public int GetTextDamageGroup() => 0;

        public bool IsForceShowTextDamageGroup() => false;

        public Action<Vector3>? OnInteractive() => null;

        public Action<Vector3>? OnKill() => null;

        public Action<IEnemyUnit>? OnInteractiveWithEntity() => null;
    }

    /// <summary>
    /// Puts the player-bullet tag, the bullet data and the collider on one object and returns the
    /// collider, which is what the contact handlers receive.
    /// </summary>
    private Collider2D ShipBulletCollider(float damage)
    {
        var o = World.CreateObject("bullet");
        o.Tag = global::Tags.PlayerBullet;
        o.AddComponent<Bullet>().damage = damage;
        return o.AddComponent<CircleCollider2D>();
    }

    // ---- Shields ----

    private EnemyShieldBase ShieldOf(BaseEnemy unit) => unit.Object.GetComponentInChildren<EnemyShieldBase>(includeInactive: true)!;

    [Fact]
    public void A_damage_shield_cracks_one_stage_per_hit_and_blocks_until_it_breaks()
    {
        var unit = Spawn(new Vector3(0, 2, 0), b: new EnemyBaseData { hp = 50 });
        var shield = ShieldOf(unit);
        shield.Setup(MakeShieldType.ByDamage, [100]);
        Assert.True(unit.isBlockDamage);

        // The hit of 150 is well over the shield's 100 but moves it on by one stage only; the
        // excess is not carried into the next.
        shield.OnTriggerContactBegin(ShipBulletCollider(150));
        Assert.Equal(EnemyShieldBase.ShieldDamageState.TWO, shield.shieldDamageState);
        Assert.True(unit.isBlockDamage);
        // While the shield stands, a direct hit of 30 leaves the unit's health at 50.
        unit.TakedDamage(30);
        Assert.Equal(50, unit.health!.hpCurrent);

        // After the first crack even 1 damage is enough for the next stage, so two weak hits take
        // the shield to its last one.
        shield.OnTriggerContactBegin(ShipBulletCollider(1));
        Assert.Equal(EnemyShieldBase.ShieldDamageState.THREE, shield.shieldDamageState);
        shield.OnTriggerContactBegin(ShipBulletCollider(1));
        Assert.Equal(EnemyShieldBase.ShieldDamageState.FOUR, shield.shieldDamageState);
        // Reaching the last stage does not hide the shield in that instant; the test allows half a
        // second for it to go and the block to lift.
        Host.Step(30);
        Assert.False(shield.Object.ActiveSelf);
        Assert.False(unit.isBlockDamage);
    }

    [Fact]
    public void A_cooldown_shield_is_up_for_its_second_value_and_down_for_its_first()
    {
        var unit = Spawn(new Vector3(0, 2, 0));
        ShieldOf(unit).Setup(MakeShieldType.HaveCooldown, [2, 3]);
        var blocked = new List<bool>();
        // The offset of a quarter second keeps the samples away from the switches, which fall on
        // whole seconds (3, 5, 8 and 10), so one frame of drift cannot change a sample.
        Host.Step(15);
        // Twenty samples half a second apart cover 10 s, two full cycles of 5 s: six up and four
        // down in each.
        for (var i = 0; i < 20; i++)
        {
            blocked.Add(unit.isBlockDamage);
            Host.Step(30);
        }

        // Samples at 0.25 s, 0.75 s, …: up 3 s, down 2 s, up 3 s, down 2 s.
        bool[] up = [true, true, true, true, true, true], down = [false, false, false, false];
        Assert.Equal([.. up, .. down, .. up, .. down], blocked);
    }

    [Theory]
    [InlineData(100f, true)]
    [InlineData(0f, false)]
    public void The_break_shield_skill_breaks_any_shield_at_a_bullets_touch(float skill, bool breaks)
    {
        BattleHooks.Of(World).Gear = new Gear(skill);
        var unit = Spawn(new Vector3(0, 2, 0));
        var shield = ShieldOf(unit);
        // This shield type is given no damage value. The row with skill 0 shows that a bullet of 5
        // does not break it by itself, so in the other row the skill must have done it.
        shield.Setup(MakeShieldType.OnAllPath, null);
        shield.OnTriggerContactBegin(ShipBulletCollider(5));
        Host.Step(30);
        Assert.Equal(!breaks, shield.Object.ActiveSelf);
        Assert.Equal(!breaks, unit.isBlockDamage);
    }

    [Fact]
    public void A_shield_from_the_movement_record_guards_the_unit_through_its_entry_flight()
    {
        // Only the entry path carries a shield. With no runtime paths and random movement on, the
        // unit goes on without one once that path is done.
        var move = new EnemyMovementData
        {
            originPos = new Vec3Custom(0, 3, 0),
            runFromFirstPathPos = true,
            startMovePath = new RuntimeMovementDataSaving { duration = 1, pt = 0, paths = [new Vec3Custom(0, 3, 0), new Vec3Custom(0, 2, 0)], shieldType = MakeShieldType.OnAllPath },
            runtimePaths = [],
            usingRandomPath = true,
        };
        var unit = Spawn(Vector3.Zero, move: move);
        // Half a second in, the unit is midway through its 1 s entry and guarded; at 1.5 s the
        // entry is over and the guard must be gone.
        Host.Step(30);
        Assert.True(unit.isBlockDamage);
        Host.Step(60);
        Assert.False(unit.isBlockDamage);
    }

    // ---- Adverse effects ----

    [Fact]
    public void Ice_twice_renews_its_time_without_entering_twice_and_ends_once()
    {
        var list = new ShipAdverseEffect();
        int enter = 0, exit = 0;
        list.SetAdverseData(ShipAdverseEffect.AdverseEffect.Ice, 3, 0, () => enter++, null, () => exit++);
        // 120 ticks use up 2 of the 3 s, so the effect is still running when it is set again.
        for (var i = 0; i < 120; i++)
        {
            list.Tick(1 / 60f);
        }

        list.SetAdverseData(ShipAdverseEffect.AdverseEffect.Ice, 3, 0, () => enter++, null, () => exit++);
        // 179 ticks stop just short of a fresh 3 s. Without renewal the effect would have ended
        // after about 60 of them.
        for (var i = 0; i < 179; i++)
        {
            list.Tick(1 / 60f);
        }

        Assert.Equal((1, 0), (enter, exit));
        // Two ticks, because adding 1/60 many times in floating point may fall slightly short of 3
        // s on the 180th. Had the second call added its time to the 1 s left, the effect would
        // still be running here.
        list.Tick(1 / 60f);
        list.Tick(1 / 60f);
        Assert.Equal((1, 1), (enter, exit));
        Assert.Empty(list.AdverseDataList);
    }

    [Fact]
    public void Poison_triggers_on_its_first_tick_then_every_period_and_loses_the_one_at_its_expiry()
    {
        var list = new ShipAdverseEffect();
        var ticks = 0;
        list.SetPoisonAdverseEffect(World, 3, 1, () => ticks++);
        // The first call comes after half a second although the period is 1 s: the effect does not
        // wait out a period before it starts to hurt.
        list.Tick(0.5f);
        Assert.Equal(1, ticks);
        // Half a second is exact in floating point, so the sixth tick lands on 3 s precisely and
        // makes the trigger and the expiry coincide.
        for (var i = 0; i < 5; i++)
        {
            list.Tick(0.5f);
        }

        // At 3 s the trigger and the expiry fall together: the expiry wins.
        Assert.Equal(3, ticks);
        Assert.Empty(list.AdverseDataList);
    }

    [Fact]
    public void Two_effects_running_out_in_one_frame_expire_one_frame_apart_later_added_first()
    {
        var list = new ShipAdverseEffect();
        var order = new List<string>();
        list.SetAdverseData(ShipAdverseEffect.AdverseEffect.Ice, 1, 0, null, null, () => order.Add("ice"));
        list.SetAdverseData(ShipAdverseEffect.AdverseEffect.Poison, 1, 0, null, null, () => order.Add("poison"));
        // Four ticks of 0.25 add up to exactly 1 s, so both effects run out on the same tick.
        for (var i = 0; i < 4; i++)
        {
            list.Tick(0.25f);
        }

        // Only one effect leaves the list per tick, the one added last. Code that relies on both
        // exit callbacks in the same frame would see the ice end one tick late.
        Assert.Equal(["poison"], order);
        list.Tick(0.25f);
        Assert.Equal(["poison", "ice"], order);
    }

    [Fact]
    public void A_shard_hit_slows_the_ship_shows_the_ice_icon_and_the_slow_ends_after_3_s()
    {
        var ship = MakeShip(new Vector3(0, -3, 0));
        var shown = new List<(ShipAdverseEffect.AdverseEffect, float)>();
        // The recorder must be in place before the hit, since the icon is shown as the effect is
        // applied.
        PelScripts.ScreenServices.Of(World).AdverseIcons = new RecordingAdverseIcons(shown);
        var shard = World.Templates.Get(BaseEnemy.IceEffectKey)!;
        var ice = KeldObjectPool.Instance.GetGameObject(shard, new Vector3(0, 0, 0), Quaternion.Identity)!.GetComponent<ElementIceEffect>()!;
        ice.Setup(1, null, 1, 3, 90, 20);
        var hp = ship.Health!.HealthCurrent;
        // The shard is set flying first and then touches the ship through a direct call, so no
        // flight has to be simulated.
        ice.orbs[0].StartFly();
        ice.orbs[0].OnTriggerContactBegin(ship.GetComponent<Collider2D>()!);

        Assert.True(ship.Health.HealthCurrent < hp);
        Assert.Equal([(ShipAdverseEffect.AdverseEffect.Ice, 3f)], shown);
        var adverse = ship.Health.Adverse;
        Assert.Single(adverse.AdverseDataList);
        // 3 s are 180 ticks; the extra one covers floating-point rounding.
        for (var i = 0; i < 181; i++)
        {
            adverse.Tick(1 / 60f);
        }

        Assert.Empty(adverse.AdverseDataList);
    }

    // ---- Elements ----

    [Theory]
    [InlineData(1f, 1.5f)]
    [InlineData(2f, 2f)]
    [InlineData(3f, 4f)]
    public void A_fire_lob_flies_the_squared_distance_over_its_speed_held_to_1_5_to_4_s(float distance, float seconds) =>
        Assert.Equal(seconds, ElementFireEffect.FlightTime(distance * distance, 2f), 4);

    /// <summary>
    /// The step is 360 divided by the count, cut to whole degrees. Three shards give 120. Seven
    /// give 51.43, cut to 51, so the last shard sits at -180 + 6 * 51 = 126 and the gap that closes
    /// the circle is slightly wider, 54.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { -180f, -60f, 60f })]
    [InlineData(7, new[] { -180f, -129f, -78f, -27f, 24f, 75f, 126f })]
    public void Ice_shards_sit_at_whole_degree_steps_from_minus_180(int count, float[] angles) =>
        Assert.Equal(angles, Enumerable.Range(0, count).Select(i => ElementIceEffect.ShardAngle(i, count)));

    /// <summary>
    /// A height of 4 gives 16 / 15, about 1.07 s, inside the limits. A height of 1 gives 0.07 s and
    /// is raised to 0.75; a height of 10 gives 6.67 s and is cut to 3.
    /// </summary>
    [Theory]
    [InlineData(4f, 16f / 15f)]
    [InlineData(1f, 0.75f)]
    [InlineData(10f, 3f)]
    public void A_falling_poison_orb_takes_its_squared_height_over_15_held_to_0_75_to_3_s(float height, float seconds) =>
        Assert.Equal(seconds, PoisonOrb.FallTime(height), 4);

    [Fact]
    public void An_ice_unit_killed_releases_its_shards_and_its_effect_goes_4_s_later_but_leaving_only_removes_it()
    {
        MakeShip(new Vector3(0, -3, 0));
        var killed = Spawn(new Vector3(0, 2, 0), b: new EnemyBaseData { element = 3, extendDatas = [3, 1, 3, 90] });
        var ice = killed.iceEff!;
        // Counts active orbs rather than the length of the list, and the check after the kill
        // looks at the first three for the same reason.
        Assert.Equal(3, ice.orbs.Count(o => o.Object.ActiveSelf));
        killed.TakedDamage(1000);
        Assert.True(ice.isSplit);
        Assert.All(ice.orbs.Take(3), o => Assert.True(o.isFly));
        // 230 frames are about 3.8 s, with the effect still there; 20 more pass the 4 s mark and
        // it is gone. The effect has to outlive its unit so that the shards can finish their
        // flight.
        Host.Step((60 * 4) - 10);
        Assert.True(ice.Object.ActiveSelf);
        Host.Step(20);
        Assert.False(ice.Object.ActiveSelf);

        var leaving = Spawn(new Vector3(1, 2, 0), b: new EnemyBaseData { element = 3, extendDatas = [3, 1, 3, 90] });
        var ice2 = leaving.iceEff!;
        // Leaving is not a kill: the effect goes at once and its shards are not released.
        leaving.DisableMoveDone();
        Assert.False(ice2.Object.ActiveSelf);
        Assert.False(ice2.isSplit);
    }

    [Fact]
    public void A_poison_unit_killed_drops_its_orbs_into_poison_areas_that_poison_the_ship()
    {
        var ship = MakeShip(new Vector3(0, -3, 0));
        // The unit hovers 0.8 above the ship, so its orbs are released close to it.
        var unit = Spawn(new Vector3(0, -2.2f, 0), b: new EnemyBaseData { element = 4, extendDatas = [0.5f, 8, 3, 2, 2.5f, 0, 0, 0] });
        var orbs = unit.poisonEff!.orbList.ToList();
        Assert.Equal(3, orbs.Count);
        unit.TakedDamage(1000);

        // Orbs within reach of the ship burst at once, the others fall in under a second; areas last 2.5 s.
        Host.Step(60);
        var areas = World.FindObjectsOfType<IxPoisonArea>().Where(a => a.Object.ActiveInHierarchy).ToList();
        Assert.NotEmpty(areas);
        // The contact is delivered by hand, so the result does not depend on which area happens to
        // overlap the ship.
        areas[0].OnTriggerContactStay(ship.GetComponent<Collider2D>()!);
        Assert.Contains(ship.Health!.Adverse.AdverseDataList, a => a.adverseEffect == ShipAdverseEffect.AdverseEffect.Poison);
    }

    [Fact]
    public void A_fire_area_burns_a_ship_once_per_interval_and_goes_out_with_its_life()
    {
        var ship = MakeShip(new Vector3(0, -3, 0));
        var hits = new List<float>();
        ship.Health!.OnTakedHit += hits.Add;
        var shipCollider = ship.GetComponent<Collider2D>()!;
        var area = World.CreateObject("fire").AddComponent<IxFireArea>();
        area.Setup(4f, 1f);

        // Begin and stay arrive in the same frame and must share one interval: a single hit of 4
        // is recorded, not two.
        area.OnTriggerContactBegin(shipCollider);
        area.OnTriggerContactStay(shipCollider);
        Assert.Equal([4f], hits);

        Host.StepSeconds(1.1f);
        Assert.False(area.Object.ActiveSelf);
        // The area is hidden by now, and even a contact forced on it must not burn the ship again.
        area.OnTriggerContactStay(shipCollider);
        Assert.Single(hits);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 1f)]
    [InlineData(false, 0f)]
    [InlineData(true, 0f)]
    public void An_element_area_hides_once_its_life_is_out(bool poison, float life)
    {
        var obj = World.CreateObject("area");
        ElementArea area = poison ? obj.AddComponent<IxPoisonArea>() : obj.AddComponent<IxFireArea>();
        area.Setup(2f, life);

        // With a life of 1 this looks at 0.5 s, when the area must still show. With a life of 0
        // half of it is no time at all, so the minimum of 0.05 s gives the area a few frames in
        // which to hide.
        Host.StepSeconds(Math.Max(life / 2, 0.05f));
        Assert.Equal(life > 0, obj.ActiveSelf);
        Host.StepSeconds(life / 2 + 0.1f);
        Assert.False(obj.ActiveSelf);
    }

    [Fact]
    public void A_short_element_record_uses_defaults_and_is_reported_once()
    {
        // One value where the other poison unit here has eight. The effect must still be created,
        // and Single fails both when nothing is logged and when the message is repeated.
        var unit = Spawn(new Vector3(0, 2, 0), b: new EnemyBaseData { element = 4, extendDatas = [0.5f] });
        Assert.NotNull(unit.poisonEff);
        Assert.Single(Logged, l => l.Contains("Poison values stop", StringComparison.Ordinal));
    }

    /// <summary>A lightning unit that flies in to (0, 2) and then moves at random, dashing every so often.</summary>
    private BaseEnemy LightningMover(float dashCooldown) => Spawn(Vector3.Zero, b: new EnemyBaseData { element = 1, extendDatas = [6, dashCooldown, 0, 0] }, move: new EnemyMovementData
    {
        originPos = new Vec3Custom(0, 2, 0),
        startMovePath = new RuntimeMovementDataSaving { duration = 0.5f, pt = 0, paths = [new Vec3Custom(0, 2, 0), new Vec3Custom(0, 1.9f, 0)] },
        runtimePaths = [],
        usingRandomPath = true,
        speed = 1,
    });

    [Fact]
    public void A_lightning_unit_disabled_mid_dash_restores_its_collision_mode()
    {
        MakeShip(new Vector3(0, -3, 0));
        var unit = LightningMover(dashCooldown: 2);
        var body = unit.GetComponent<Rigidbody2D>()!;
        var before = body.CollisionDetection;
        // The switch of the collision mode marks the start of a dash, which is why the earlier
        // mode is read first.
        Host.StepUntil(() => body.CollisionDetection != before, 60 * 8, "the dash");
        Assert.True(unit.attack!.IsBlockAttack);
        // Switching the object off cuts the dash short, so its normal end cannot put the mode
        // back. The disabling itself has to, or the object would keep the dash's mode when it is
        // switched on again.
        unit.Object.SetActive(false);
        Assert.Equal(before, body.CollisionDetection);
    }

    [Fact]
    public void A_lightning_unit_sent_to_its_merge_dashes_no_more_and_leaves_at_the_point()
    {
        // A dash every half second at most: one comes due while the unit flies to the point.
        var unit = LightningMover(dashCooldown: 0.5f);
        // Waiting for one whole dash proves that this unit does dash and that it is between dashes
        // when the merge takes it over.
        Host.StepUntil(() => unit.attack!.IsBlockAttack, 60 * 8, "a first dash");
        Host.StepUntil(() => !unit.attack!.IsBlockAttack, 60 * 8, "the dash's end");
        var merges = World.CreateObject("Merges").AddComponent<EnemyMergeManager>();
        // The merge is created before the unit is added, and the unit joins under the same id, 1.
        merges.CreateMergeEnemyByWave([new EnemyMergeData { id = 1, timeRelease = 0, minEnemy = 1, minHealth = 1000, minDamage = 1, healthMult = 1, originPos = new Vec3Custom(0, 3, 0) }]);
        merges.AddEntity(1, unit, 100);

        // The gather time is longer than the half-second cooldown allows for rest, so a dash comes
        // due on the way. If it ran, it would carry the unit off its course to the point.
        Host.StepSeconds(EnemyMergeManager.GatherTime + 0.5f);

        Assert.False(unit.Object.ActiveSelf, $"the member is still at ({unit.Transform.Position.X:0.0}, {unit.Transform.Position.Y:0.0}), blocking damage: {unit.BlocksDamage}");
    }

    [Fact]
    public void A_golden_unit_frozen_shows_the_freeze_look_and_returns_to_golden()
    {
        var unit = Spawn(new Vector3(0, 2, 0), b: new EnemyBaseData { isGolden = true });
        var look = unit.specialEff!;
        Assert.Equal(EnemyBaseSpecialColor.State.Golden, look.currentState);
        unit.Freeze(2);
        Assert.Equal(EnemyBaseSpecialColor.State.Freeze, look.currentState);
        Assert.Equal(EnemyState.Freeze, unit.state);
        // Five frames past the 2 s freeze. The look must return to golden and stay active, because
        // a golden unit goes on using it, unlike the plain unit in the next test.
        Host.Step((60 * 2) + 5);
        Assert.Equal(EnemyBaseSpecialColor.State.Golden, look.currentState);
        Assert.True(look.Object.ActiveSelf);
    }

    [Fact]
    public void A_unit_frozen_in_no_look_fades_back_and_hides_its_look_half_a_second_after()
    {
        var unit = Spawn(new Vector3(0, 2, 0));
        var look = unit.specialEff!;
        unit.Freeze(1);
        Assert.True(look.Object.ActiveSelf);
        // Ten frames after the freeze ends the look is still fading; 40 frames after it, past the
        // half second, it must be hidden and back to no state.
        Host.Step(60 + 10);
        Assert.True(look.Object.ActiveSelf);
        Host.Step(30);
        Assert.False(look.Object.ActiveSelf);
        Assert.Equal(EnemyBaseSpecialColor.State.None, look.currentState);
    }

    [Fact]
    public void The_freezing_area_freezes_units_below_the_top_of_the_screen_only()
    {
        var area = KeldObjectPool.Instance.GetGameObject(World.Templates.Get(WaveEnemyTemplates.FreezeArea)!, Vector3.Zero, Quaternion.Identity)!
            .GetComponent<IxFreezeEnemyEnterTrigger>()!;
        var low = Spawn(new Vector3(0, 2, 0));
        // A height of 7 is above the top of the screen. Both units get the same contact by hand,
        // so only their height can explain the different result.
        var high = Spawn(new Vector3(1, 7, 0));
        area.OnTriggerContactBegin(low.coll!);
        area.OnTriggerContactBegin(high.coll!);
        Assert.Equal(EnemyState.Freeze, low.state);
        Assert.NotEqual(EnemyState.Freeze, high.state);
    }

    // ---- Contact damage ----

    private sealed class DamagePerSecond : Engine.Scene.Component, IGetDamage
    {
        /// <summary>
        /// Read as a rate per second by the continuous contact, not as the damage of one hit.
        /// </summary>
        public int GetDamage() => 30;
    }

    [Fact]
    public void Continuous_contact_sends_only_whole_points_and_no_empty_hits()
    {
        var ship = MakeShip(new Vector3(0, -3, 0));
        var hits = new List<float>();
        ship.Health!.OnTakedHit += hits.Add;
        var o = World.CreateObject("beam");
        o.AddComponent<DamagePerSecond>();
        o.AddComponent<CircleCollider2D>();
        var beam = o.AddComponent<CollWithShipContinuously>();
        var shipCollider = ship.GetComponent<Collider2D>()!;
        // The host is not stepped: each call counts as one physics step of 0.02 s and is worth 0.6
        // points. Fractions carry over, so 0.6 sends nothing, 1.2 sends 1 and keeps 0.2, and 50
        // calls come to about 30 hits of one point. The range leaves room for rounding.
        for (var i = 0; i < 50; i++)
        {
            beam.OnTriggerContactStay(shipCollider);
        }

        // 30 per second at 50 steps a second: 30 points in whole hits, never a zero one.
        Assert.InRange(hits.Count, 28, 30);
        Assert.DoesNotContain(0f, hits);
    }

    [Fact]
    public void A_timed_hazard_waits_its_delay_then_hits_every_cooldown_and_takes_a_bosss_share()
    {
        var ship = MakeShip(new Vector3(0, -3, 0));
        var hits = new List<long>();
        ship.Health!.OnTakedHit += _ => hits.Add(Host.Frame);
        var o = World.CreateObject("hazard");
        var hazard = o.AddComponent<IxShipTakeDamage>();
        hazard.takeDamageType = IxShipTakeDamage.TakeDamageType.ByTime;
        hazard.delay = 1;
        hazard.timeCD = 0.5f;
        hazard.damage = 5;
        // The component was enabled before its fields were set. Switching the object off and on
        // enables it again with the delay and cooldown in place.
        o.SetActive(false);
        o.SetActive(true);
        var c = ship.GetComponent<Collider2D>()!;
        // 120 frames are 2 s: the first hit comes after the 1 s delay, the next 0.5 s later, and a
        // third may fall right at the end, hence two or three.
        for (var i = 0; i < 120; i++)
        {
            hazard.OnTriggerContactStay(c);
            Host.Step();
        }

        Assert.InRange(hits.Count, 2, 3);
        // Changes the damage field itself, from 5 to 10 for a boss value of 95, so it comes after
        // the timed hits have been counted.
        hazard.ApplyBossDmg(95);
        Assert.Equal(10, hazard.damage);
    }

    [Fact]
    public void A_body_contact_of_a_special_unit_hurts_both_at_most_every_0_2_s()
    {
        var ship = MakeShip(new Vector3(0, -3, 0));
        // The template has to be registered under its key before the pool can be asked for a unit
        // made from it.
        WaveEnemyTemplates.RegisterSpecialUnit(World, "Test/Rush", WaveEnemyTemplates.Special.RushIn);
        var go = KeldObjectPool.Instance.GetGameObject(World.Templates.Get("Test/Rush")!, new Vector3(0, 2, 0), Quaternion.Identity)!;
        var unit = go.GetComponent<BasicEnemy>()!;
        unit.Setup(new EnemyData { baseData = new EnemyBaseData { hp = 100, damage = 10 } });
        var contact = go.GetComponent<IxTriggerWithShip>()!;
        var c = ship.GetComponent<Collider2D>()!;
        var hp = ship.Health!.HealthCurrent;
        contact.OnTriggerContactBegin(c);
        // A stay arrives on each of 30 frames, but with 0.2 s between hits only those near 0, 0.2
        // and 0.4 s should count. That makes three hits of 10, and the range allows up to five.
        // Without the pause the unit's 100 health would be used up.
        for (var i = 0; i < 30; i++)
        {
            contact.OnTriggerContactStay(c);
            Host.Step();
        }

        // The begin step, then 0.5 s of stays at most every 0.2 s.
        Assert.InRange(unit.health!.hpCurrent, 100 - (5 * 10), 100 - (3 * 10));
        Assert.True(ship.Health.HealthCurrent < hp);
    }
}
