/*
 * Equips one catalogue record, reshaped for each case, and checks how the older battle starts,
 * repeats and ends its effects. Equip has to come before Begin, because the ship brings the item
 * in from the inventory when the battle starts; the slot, the manager and the ship are read after
 * that. Conditions are then raised either by calling the manager through Trigger or by real events
 * such as hits, kills and pickups. Time moves through the Host step calls, so durations, cooldowns
 * and loops can be checked at exact moments. A few cases equip nothing and look at expert ranks,
 * drone summons, ship lists or the pop-up on its own.
 */
namespace Game.Tests.FirstGen.Pickups;

/// <summary>Equipped expert items in the older battle: the slots, the triggers and conditions, the passes and their effects.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ExpertItemBattleTests : FirstGenFixture
{
    /// <summary>
    /// Equip overwrites this record's conditions and effects, so the choice of item matters only
    /// for its slot lookup, its name and its icon.
    /// </summary>
    private const ExpertItemId Item = ExpertItemId.BossSlayer;

    /// <summary>
    /// The same text goes into all four entries, so the result does not depend on which of the four
    /// the battle reads. Numbers are passed as text too, such as "5" for a wave.
    /// </summary>
    private static ExpertItem_ConditionInfo Cond(ExpertItem_ConditionId id, string value = "") =>
        new() { id = id, values = new ExpertItem_ValueArray([value, value, value, value]) };

    private static ExpertItem_EffectInfo Effect(ExpertItem_EffectId id, string value) =>
        new() { id = id, values = new ExpertItem_ValueArray([value, value, value, value]) };

    // One catalogue record reshaped for the test and equipped in the first slot.
    private ExpertItemInfo Equip(ExpertItem_ConditionInfo[] conditions, ExpertItem_EffectInfo[] effects, float duration = 0f, float cooldown = 0f,
        int loops = 0, bool revoke = false)
    {
        var manager = ZuExpertItemManager.instance;
        // The manager's record is edited in place, so what a case relies on is set here instead of
        // being left at its catalogue value.
        var info = manager.Info(Item);
        info.conditions = conditions;
        info.applyConditions = [];
        info.effects = effects;
        // Lets one item start again on a later trigger, which the cases that count several starts
        // depend on.
        info.triggerOnce = false;
        info.revokeOnFailCond = revoke;
        info.duration = new ExpertItem_FloatValues([duration, duration, duration, duration]);
        info.cooldown = new ExpertItem_FloatValues([cooldown, cooldown, cooldown, cooldown]);
        info.cooldownMax = new ExpertItem_FloatValues([0f, 0f, 0f, 0f]);
        // Zero gives one pass per trigger, a positive number gives that many passes, and -1
        // repeats without end.
        info.loops = new ExpertItem_IntValues([loops, loops, loops, loops]);
        info.checkInterval = new ExpertItem_FloatValues([0f, 0f, 0f, 0f]);
        // Put on ship 1's first slot in the hangar; the ship brings it into the battle.
        Inventory.Instance.AddItem(new ItemExpert { id = (int)Item, name = info.itemName, type = 0, shipUsing = 1, slotUsing = 1 });
        return info;
    }

    /// <summary>
    /// Looked up afresh at each read. The lookup is assumed to succeed, so use it only after both
    /// Equip and Begin.
    /// </summary>
    private ExpertItemHUDSlot Slot => Manager.GetExpertItemSlot(Item)!;

    private void Begin(int level = 1)
    {
        StartBattle(1, level: level, targets: 0);
        // Runs a little past the start so that the equipped item is in its slot before anything is
        // read or triggered.
        Host.StepSeconds(0.2f);
    }

    /// <summary>
    /// Goes straight to the manager with null as the last argument, so no battle event is needed.
    /// An effect that works on the enemy that was hit needs a real hit instead.
    /// </summary>
    private void Trigger(ExpertItem_ConditionId id) => Manager.ExpertItem_OnConditionTriggered(id, false, null);

    [Fact]
    public void An_equipped_item_fills_its_slot_at_the_start_and_the_other_slot_stays_empty()
    {
        Equip([Cond(ExpertItem_ConditionId.OnBossKill)], [Effect(ExpertItem_EffectId.AddLevelBull, "1")]);
        Begin();
        Assert.True(Slot.Object.ActiveSelf);
        // A full bar is the idle state before the first trigger; after a revoked run the fill is 0
        // instead.
        Assert.Equal(1f, Slot.DurationFill);
        Assert.Contains((int)Item, Manager.appliedExpertItems);
        Assert.False(Manager.hud!.expertItems[1]!.ActiveSelf);
    }

    [Fact]
    public void A_single_boss_kill_condition_triggers_on_every_boss_kill()
    {
        Equip([Cond(ExpertItem_ConditionId.OnBossKill)], [Effect(ExpertItem_EffectId.AddLevelBull, "1")]);
        Begin();
        // A known starting level makes the sum exact: 1, plus one for each of the two boss kills,
        // gives 3. The mini boss kill that follows must add neither a level nor a start.
        Ship.levelBull = 1;
        Ship.levelBulletSave = 1;
        Trigger(ExpertItem_ConditionId.OnBossKill);
        Trigger(ExpertItem_ConditionId.OnBossKill);
        Trigger(ExpertItem_ConditionId.OnMiniBossKill);
        Assert.Equal(3, Ship.levelBull);
        Assert.Equal(2, Slot.starts);
    }

    /// <summary>
    /// The index counts from zero. Index 4 is the fifth wave, and 5 is not greater than 5, so
    /// nothing starts; index 5 is the sixth wave and passes.
    /// </summary>
    [Theory]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    public void A_wave_condition_lets_the_trigger_through_only_from_the_sixth_wave(int waveIndex, int starts)
    {
        Equip([Cond(ExpertItem_ConditionId.OnBossKill), Cond(ExpertItem_ConditionId.WaveGreaterThan, "5")], [Effect(ExpertItem_EffectId.AddEvasionPerc, "10")]);
        Begin();
        Waves.Index = waveIndex;
        Trigger(ExpertItem_ConditionId.OnBossKill);
        Assert.Equal(starts, Slot.starts);
    }

    [Fact]
    public void A_failing_second_condition_with_revoke_ends_the_running_effect()
    {
        // The first condition is the event and the second is a state checked when that event
        // arrives. With revoke set, a failed check does more than block a new start: it also stops
        // the run in progress.
        Equip([Cond(ExpertItem_ConditionId.OnBossKill), Cond(ExpertItem_ConditionId.WaveGreaterThan, "5")], [Effect(ExpertItem_EffectId.AddEvasionPerc, "10")],
            duration: 10f, revoke: true);
        Begin();
        Waves.Index = 7;
        Trigger(ExpertItem_ConditionId.OnBossKill);
        // The effect's 10 is a percentage, so the evasion total becomes 0.1.
        Assert.Equal(0.1f, Manager.mod_Evasion.total, 4);
        Host.StepSeconds(1f);
        // One of ten seconds has gone, so the bar should stand near 0.9; the range leaves room for
        // whole frames.
        Assert.InRange(Slot.DurationFill, 0.85f, 0.95f);

        Waves.Index = 1;
        // Index 1 is the second wave, so the check now fails. The evasion goes at once, about nine
        // seconds before the duration would have ended it.
        Trigger(ExpertItem_ConditionId.OnBossKill);
        Assert.Equal(0f, Manager.mod_Evasion.total);
        Assert.Equal(0f, Slot.DurationFill);
    }

    [Fact]
    public void A_duration_ends_the_effect_and_removes_its_part()
    {
        Equip([Cond(ExpertItem_ConditionId.OnBossKill)], [Effect(ExpertItem_EffectId.AddDamagePerc, "20")], duration: 2f);
        Begin();
        Trigger(ExpertItem_ConditionId.OnBossKill);
        Assert.Equal(0.2f, Manager.mod_Damage.total, 4);
        // A tenth of a second beyond the two-second duration, so the end does not hang on the
        // exact frame.
        Host.StepSeconds(2.1f);
        Assert.Equal(0f, Manager.mod_Damage.total);
        // The usage entry outlives the effect: it still holds a positive amount after the damage
        // part is gone.
        Assert.True(Manager.expertItemUsage[Item] > 0f);
    }

    [Fact]
    public void Three_loops_without_cooldown_run_three_passes_in_the_same_frame()
    {
        Equip([Cond(ExpertItem_ConditionId.OnBossKill)], [Effect(ExpertItem_EffectId.AddLevelBull, "1")], loops: 3);
        Begin();
        Trigger(ExpertItem_ConditionId.OnBossKill);
        // Nothing steps between the trigger and this check, so all three passes ran inside the
        // trigger call itself.
        Assert.Equal(3, Slot.passes);
    }

    [Fact]
    public void An_endless_loop_without_cooldown_waits_a_frame_between_passes()
    {
        Equip([Cond(ExpertItem_ConditionId.OnBossKill)], [Effect(ExpertItem_EffectId.AddLevelBull, "1")], loops: -1);
        Begin();
        Trigger(ExpertItem_ConditionId.OnBossKill);
        // Without a wait, an endless loop with no cooldown would never return from the trigger
        // call. The first pass runs inside the call and each frame adds one more, so two steps
        // bring the count to 3.
        Assert.Equal(1, Slot.passes);
        Host.Step(2);
        Assert.Equal(3, Slot.passes);
    }

    [Fact]
    public void An_endless_modifier_loop_that_skips_its_cooldown_waits_a_frame_between_passes()
    {
        // The cooldown of one second is given on purpose: this stacking modifier does not wait for
        // it, so the wait of one frame is what keeps the endless loop from hanging.
        Equip([Cond(ExpertItem_ConditionId.OnBossKill)], [Effect(ExpertItem_EffectId.AddDamagePercStack, "5")], loops: -1, cooldown: 1f);
        Begin();
        Trigger(ExpertItem_ConditionId.OnBossKill);
        Host.Step(3);
        Assert.Equal(4, Slot.passes);
        // One pass in the call and one in each of three frames make four, and the stacks add up: 4
        // × 5% = 0.2.
        Assert.Equal(0.2f, Manager.mod_Damage.total, 3);
    }

    [Fact]
    public void A_cooldown_holds_the_next_pass_and_new_triggers_meanwhile()
    {
        Equip([Cond(ExpertItem_ConditionId.OnBossKill)], [Effect(ExpertItem_EffectId.AddLevelBull, "1")], loops: 2, cooldown: 1f);
        Begin();
        Trigger(ExpertItem_ConditionId.OnBossKill);
        // The first pass runs inside the trigger call, and the cooldown bar is full straight after
        // it.
        Assert.Equal((1, 1f), (Slot.passes, Slot.CooldownFill));
        Trigger(ExpertItem_ConditionId.OnBossKill);
        // A trigger during the cooldown starts no new run. The second pass, seen after 1.05
        // seconds, comes from the two loops of the first start.
        Assert.Equal(1, Slot.starts);
        Host.StepSeconds(1.05f);
        Assert.Equal(2, Slot.passes);
    }

    [Fact]
    public void Rank_five_raises_the_equip_damage_by_a_tenth()
    {
        // Rank 5 is written for each ship number from 1 to MaxShip, so it holds for whichever ship
        // flies. No item is equipped, because the multiplier is read from the manager directly.
        for (var ship = 1; ship <= Inventory.MaxShip; ship++)
        {
            DecodeData.Set(Game.State.Items.ItemKeys.K(GAMESTATE.EXPERT_RANK_SHIP, ship), 5);
        }
        Begin();
        Assert.Equal(1.1f, Manager.expertItemEquipDmgMult, 4);
    }

    [Fact]
    public void With_both_sides_flying_a_random_drone_summon_does_nothing()
    {
        Begin();
        for (var k = 1; k <= 10; k++)
        {
            ItemManager.Instance.SetMiniShip(k);
        }

        // ShowDrone takes an index from zero, while the sides hold kind numbers from one: index 0
        // fills the left as 1 and index 1 fills the right as 2.
        BonusMiniController.ShowDrone(0);
        BonusMiniController.ShowDrone(1);
        Manager.SummonRandomDrone();
        Assert.Equal((1, 2), (Manager.miniLeft, Manager.miniRight));
        Assert.Equal(2, global::Player.Instance!.miniShip.Count(m => m!.ActiveSelf));

        // Switching off the right-hand drone frees its side for the next summon. The kind is drawn
        // at random, so the check asks only for a number above zero.
        global::Player.Instance!.miniShip[1]!.SetActive(false);
        Manager.SummonRandomDrone();
        Assert.True(Manager.miniRight > 0);
    }

    /// <summary>
    /// Spaces around a number are ignored, and a bad or missing entry is passed over without ending
    /// the search, so 3 is still found after "x" and a gap. "2.5" is not cut down to 2.
    /// </summary>
    [Theory]
    [InlineData("1, 3 ,7", 3, true)]
    [InlineData("1,x,,3", 3, true)]
    [InlineData("2.5,abc", 2, false)]
    [InlineData("", 1, false)]
    public void A_ship_list_skips_entries_that_are_not_whole_numbers(string list, int ship, bool listed) =>
        Assert.Equal(listed, global::OlderExpertItems.ShipListed(list, ship));

    [Fact]
    public void A_wave_change_reports_the_instant_trigger_at_once_and_the_wave_start_five_seconds_later()
    {
        // Two event conditions on one item each start it on their own, so a single start count
        // covers both reports.
        Equip([Cond(ExpertItem_ConditionId.OnWaveStart), Cond(ExpertItem_ConditionId.OnWaveStartInstant)], [Effect(ExpertItem_EffectId.AddLevelBull, "1")]);

        // The level's own waves are held, so only this wave change counts.
        Begin(level: 0);
        LevelManager.Current?.Object.SetActive(false);
        // Baselines are taken after the battle has begun, so starts caused by its opening do not
        // count.
        var before = Slot.starts;
        var noShip = Manager.numWavesNoShip;
        Manager.OnLevelWaveChanged(1);
        Assert.Equal(before + 1, Slot.starts);
        // The two steps straddle the five-second mark: nothing new at 4.9 seconds, one more start
        // by 5.1.
        Host.StepSeconds(4.9f);
        Assert.Equal(before + 1, Slot.starts);
        Host.StepSeconds(0.2f);
        Assert.Equal(before + 2, Slot.starts);
        Assert.Equal(noShip + 1, Manager.numWavesNoShip);
    }

    [Fact]
    public void Taking_a_bullet_item_reports_the_power_take_trigger()
    {
        Equip([Cond(ExpertItem_ConditionId.OnPowerTake)], [Effect(ExpertItem_EffectId.AddEvasionPerc, "10")]);
        Begin();
        // Dropped right on the ship, so the pickup happens within the next two frames without any
        // flying.
        var b = Manager.DropBonus(BonusController.BULLET_ITEM_INDEX, Ship.Transform.Position, -1)!;
        b.type = BonusController.BULLET_ITEM_INDEX;
        Host.Step(2);
        Assert.Equal(1, Slot.starts);
    }

    private global::Enemy Unit(float hp, bool boss = false, bool old = false)
    {
        var o = World.CreateObject(boss ? "Boss" : "Unit");
        // Kept inactive while its fields are set, so whatever runs on activation already sees the
        // boss flag, the old flag and the hit points.
        o.SetActive(false);
        var e = o.AddComponent<global::Enemy>();
        e.boss = boss;
        e.enemyOld = old;
        e.destOnDes = true;
        e.SetHp(hp);
        o.SetActive(true);
        return e;
    }

    [Theory]
    [InlineData(ExpertItem_ConditionId.OnHitEnemy)]
    [InlineData(ExpertItem_ConditionId.OnBossMeet)]
    [InlineData(ExpertItem_ConditionId.OnBossKill)]
    [InlineData(ExpertItem_ConditionId.OnMiniBossKill)]
    [InlineData(ExpertItem_ConditionId.OnSuper)]
    [InlineData(ExpertItem_ConditionId.OnPowerChange)]
    public void The_battle_reports_each_trigger_from_its_own_event(ExpertItem_ConditionId trigger)
    {
        Equip([Cond(trigger)], [Effect(ExpertItem_EffectId.AddEvasionPerc, "10")]);
        // Keeps the kills below from dropping a mini ship into the count.
        global::Enemy.miniShipDropPercent = 0;
        Begin(level: 0);
        LevelManager.Current?.Object.SetActive(false);
        // Two frames let the opening settle before the baseline is taken; the level is already
        // switched off, so its enemies cannot add starts.
        Host.Step(2);
        var before = Slot.starts;
        switch (trigger)
        {
            case ExpertItem_ConditionId.OnHitEnemy:
                // Ten points off 500 leave the unit alive, so this is a hit and not a kill.
                Unit(500f).AddHealth(-10f, DamageType.Projectile, null);
                break;
            case ExpertItem_ConditionId.OnBossMeet:
                // Meeting a boss needs no call: the boss only has to be present when the next
                // frame runs.
                Unit(500f, boss: true);
                Host.Step();
                break;
            case ExpertItem_ConditionId.OnBossKill:
                Unit(500f, boss: true).BossDes();
                break;
            case ExpertItem_ConditionId.OnMiniBossKill:
                // The enemyOld flag is what makes this a mini boss kill, and it dies through Des
                // where a boss goes through BossDes.
                Unit(500f, old: true).Des();
                break;
            case ExpertItem_ConditionId.OnSuper:
                Ship.super = true;
                Host.Step();
                break;
            // Covers OnPowerChange: the raised bullet level is noticed on the next frame, not at
            // the assignment.
            default:
                Ship.levelBull += 1;
                Host.Step();
                break;
        }

        Assert.Equal(before + 1, Slot.starts);
        // Further frames must not repeat the report while the cause lasts, such as a boss that is
        // still there or a level that stays raised.
        Host.Step(3);
        Assert.Equal(before + 1, Slot.starts);
    }

    [Fact]
    public void A_hit_hands_its_enemy_to_the_enemy_effects_and_a_plain_unit_meets_no_boss()
    {
        Equip([Cond(ExpertItem_ConditionId.OnHitEnemy), Cond(ExpertItem_ConditionId.OnBossMeet)], [Effect(ExpertItem_EffectId.EMPInSecs, "2")]);
        Begin(level: 0);
        LevelManager.Current?.Object.SetActive(false);
        var e = Unit(500f);
        Host.Step();
        var starts = Slot.starts;
        e.AddHealth(-10f, DamageType.Projectile, null);
        Assert.Equal(starts + 1, Slot.starts);
        // The two seconds from the effect's value reach the very unit that was hit, which shows
        // that the hit passed its enemy along.
        Assert.Equal(2f, e.curEmpDur);

        // Final damage bypasses the trigger.
        e.AddHealth(-10f, DamageType.Final, null);
        Assert.Equal(starts + 1, Slot.starts);
    }

    [Theory]
    [InlineData(ExpertItem_EffectId.FullShield)]
    [InlineData(ExpertItem_EffectId.PointDefence)]
    [InlineData(ExpertItem_EffectId.IceColumn)]
    [InlineData(ExpertItem_EffectId.FlameColumn)]
    [InlineData(ExpertItem_EffectId.RapidEvolve)]
    [InlineData(ExpertItem_EffectId.FireMissileBarrage)]
    public void The_ship_skill_effects_reach_the_ship(ExpertItem_EffectId effect)
    {
        // One value of 3 serves all the effects, and each reads it in its own way: as a damage
        // factor, a missile count or a cooldown change.
        Equip([Cond(ExpertItem_ConditionId.OnBossKill)], [Effect(effect, "3")], duration: 5f);
        Begin(level: 0);
        LevelManager.Current?.Object.SetActive(false);
        var body = global::Player.Instance!;
        var missiles = Ship.missilesFired;
        Trigger(ExpertItem_ConditionId.OnBossKill);
        Host.StepSeconds(0.3f);
        switch (effect)
        {
            case ExpertItem_EffectId.FullShield:
                Assert.True(body.isShield);
                break;
            case ExpertItem_EffectId.PointDefence:
                Assert.True(body.pointDefence is { ActiveSelf: true });
                break;
            case ExpertItem_EffectId.IceColumn:
                // Every older battle pools the column, so the call places it.
                Assert.True(body.iceColumn is { ActiveSelf: true });
                break;
            case ExpertItem_EffectId.FlameColumn:
                // 2 × 3 × (ship index 0 × 0.05 + 1) × (bullet level × 0.15 + 1)
                Assert.Equal(6f * ((Ship.levelBull * 0.15f) + 1f), body.flameColumnDamage, 3);
                break;
            case ExpertItem_EffectId.RapidEvolve:
                // The 3 arrives with its sign turned, as a negative change to the evolve cooldown.
                Assert.Equal((-3f, 3), (body.evolveCdModDur, body.evolveCdModTimes));
                break;
            default:
                // Compared with the count taken before the trigger; all three missiles have left
                // within the 0.3 seconds.
                Assert.Equal(missiles + 3, Ship.missilesFired);
                break;
        }
    }

    [Fact]
    public void A_ship_drop_item_pops_up_named_at_its_own_scale_whatever_the_pooled_pop_up_last_showed()
    {
        Equip([Cond(ExpertItem_ConditionId.OnBossKill)], [Effect(ExpertItem_EffectId.DropBonusShip, "1")]);
        Begin(level: 0);
        LevelManager.Current?.Object.SetActive(false);
        var pool = World.GetSystem<Engine.Pools.SpawnPools>()[PoolUtils.POOL_KEY]!.GetPrefabPool("FxEIPopUp")!;
        // Evaluated again at each call, and it counts only pop-ups that are active in the scene.
        List<Engine.Scene.SceneObject> Live() => [.. pool.Spawned.Where(o => o.ActiveInHierarchy)];

        // A trial's pop-up leaves the pooled label small and naming its own item.
        global::GameManager.PlayEIPopUpEffect(World, System.Numerics.Vector3.Zero, ExpertItemId.Scavenger, 0.6f);
        Host.StepSeconds(1f);
        // The trial's pop-up must have gone back to the pool, or the next one would not reuse it
        // and its leftover scale and text would not be put to the test.
        Assert.Empty(Live());

        Trigger(ExpertItem_ConditionId.OnBossKill);
        var popUp = Assert.Single(Live());
        // The scale is back to 0.8 from the trial's 0.6, and the text is built from the id in
        // capitals: "EXPERT BOSSSLAYER".
        Assert.Equal((new System.Numerics.Vector3(0.8f), "EXPERT " + Item.ToString().ToUpperInvariant()),
            (popUp.Transform.LocalScale, popUp.GetComponent<Engine.Rendering.TextRenderer>()!.Text));

        // Above the name, the item's own catalogue icon, not the trial item's.
        var icon = popUp.GetComponent<ZuEIPopUpFx>()!.psIcon!;
        var authored = ZuExpertItemManager.LoadAuthored(World).First(i => i.itemId == Item);
        Assert.True(icon.Enabled);
        Assert.Same(HangarArt.ExpertIcon(World, authored.icon), icon.Sprite);
    }

    [Fact]
    public void The_pop_up_shows_a_known_icon_or_a_given_picture_and_an_item_without_an_icon_shows_none_logged_once()
    {
        var known = HangarArt.ExpertIcon(World, "expert/3");
        var given = HangarArt.ExpertIcon(World, "expert/4");
        var o = World.CreateObject("PopUp");
        o.SetActive(false);
        var sr = World.CreateObject("Icon", o).AddComponent<Engine.Rendering.SpriteRenderer>();
        var popUp = o.AddComponent<ZuEIPopUpFx>();
        popUp.psIcon = sr;
        // The list knows only Scavenger, so the item asked for later has no icon to find.
        popUp.icons = [new EI_ID_Texture { id = ExpertItemId.Scavenger, texture = known }];
        o.SetActive(true);

        popUp.SetIcon(ExpertItemId.Scavenger);
        Assert.Equal((true, known), (sr.Enabled, sr.Sprite));
        popUp.SetIcon(given);
        Assert.Equal((true, given), (sr.Enabled, sr.Sprite));

        // Asked twice so that the log check can tell one message from one per call. The picture
        // set before must also be cleared, not left behind a disabled renderer.
        popUp.SetIcon(Item);
        popUp.SetIcon(Item);
        Assert.Equal((false, (Engine.Rendering.Sprite?)null), (sr.Enabled, sr.Sprite));
        Assert.Single(Logged, m => m.EndsWith("ZuEIPopUpFx: no icon for expert item " + Item, StringComparison.Ordinal));

        // "No item" shows no icon without a word.
        popUp.SetIcon(ExpertItemId.Scavenger);
        popUp.SetIcon(ExpertItemId.NONE);
        Assert.False(sr.Enabled);
        Assert.DoesNotContain(Logged, m => m.Contains("expert item NONE", StringComparison.Ordinal));
    }

    [Fact]
    public void A_flame_item_charges_its_indicator_and_raises_the_flame_column_where_the_ship_flies()
    {
        // The ship's own hits on the first wave fire the item; nothing in the test calls the column.
        Equip([Cond(ExpertItem_ConditionId.OnHitEnemy)], [Effect(ExpertItem_EffectId.FlameColumn, "50")], cooldown: 60f);
        Begin(level: 1);
        var body = global::Player.Instance!;
        var indicator = body.flameColumnIndicator!;
        Host.StepUntil(() => indicator.ActiveSelf, 60 * 30);
        // While the indicator charges there is no column yet, but its damage is already fixed: 2 ×
        // 50 = 100, times the bullet level factor, so 115 at level 1.
        Assert.Null(body.flameColumn);
        Assert.Equal(100f * ((Ship.levelBull * 0.15f) + 1f), body.flameColumnDamage, 3);

        // The log line marks the moment the column rises; only from then on can it be fetched from
        // the ship.
        Host.StepUntil(() => Logged.Contains("Flame column up"), 60 * 2);
        var column = body.flameColumn!.GetComponent<ZuFlameColumn>()!;
        Assert.True(column.isActivated);
        Assert.False(indicator.ActiveSelf);
        // The column stands at the ship's own X and carries the damage worked out during the
        // charge.
        Assert.Equal(body.Transform.Position.X, column.Transform.Position.X, 3);
        Assert.Equal(body.flameColumnDamage, column.dmg, 3);
        Assert.DoesNotContain(Logged, l => l.StartsWith("No pooled", StringComparison.Ordinal));
        // Half a second beside its own column must not kill the ship.
        Host.StepSeconds(0.5f);
        Assert.False(body.isDie);
    }
}
