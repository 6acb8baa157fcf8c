/// <summary>
/// The battle's expert items: the equipped slots, their conditions and triggers, their effects and the usage report.
/// Owned by the battle manager and copied with it.
/// </summary>
[CopiedPerInstance]
public sealed class OlderExpertItems(GameManager owner)
{
    private readonly GameManager _manager = owner;
    /// <summary>
    /// Seconds left until the OnWaveStart trigger. Any negative value means idle, and
    /// StepExpertTriggers counts down only from 0 or above.
    /// </summary>
    private float _waveStartIn = -1f;
    /// <summary>
    /// Seconds left until the swap to a power-up, with the same rule: negative is idle.
    /// </summary>
    private float _swapIn = -1f;
    /// <summary>
    /// The pickup as it was when the swap was asked for, so a later change of lastBonusDropped does
    /// not alter which one is checked when the second is over.
    /// </summary>
    private BonusController? _swapOf;

    /// <summary>
    /// The manager's own player comes first, then the shared instance. Both can be missing, so
    /// readers must cope with null.
    /// </summary>
    private PlayerController? Ship => _manager.player?.GetComponent<PlayerController>() ?? PlayerController.Instance;

    /// <summary>The HUD's expert-item slots, in order (none without a HUD).</summary>
    public ExpertItemHUDSlot?[] ExpertSlots()
    {
        var slots = _manager.hud?.expertItems ?? [];
        // The array is reused while the HUD's slot count stays the same, so a call per game event
        // allocates nothing.
        if (_slots is null || _slots.Length != slots.Length)
        {
            _slots = new ExpertItemHUDSlot?[slots.Length];
        }

        for (var i = 0; i < slots.Length; i++)
        {
            // Looked up again on each call, so a changed HUD slot is picked up. An entry can be
            // null, and the index still matches the HUD's order.
            _slots[i] = slots[i]?.GetComponent<ExpertItemHUDSlot>();
        }

        return _slots;
    }

    /// <summary>
    /// Buffer that ExpertSlots refills and hands out. A caller sees it change on the next call and
    /// should not keep it.
    /// </summary>
    private ExpertItemHUDSlot?[]? _slots;

    // The items' share of an application: the slots take the equipped items and the application's triggers follow.
    internal void ApplyEquippedExpertItems(IReadOnlyList<ExpertItem_ConditionId> extra)
    {
        var equipped = ZuExpertItemManager.instance.equippedExpertItems;
        var any = false;
        var slots = ExpertSlots();
        for (var j = 0; j < slots.Length; j++)
        {
            if (slots[j] is not { } slot)
            {
                continue;
            }

            // The former item's effect ends before SetItem or ClearSlot changes what the slot
            // holds.
            slot.DeactivateSlot();
            // Slots and equipped items pair up by index. With three slots and two equipped items,
            // slot 2 fails the length test and is cleared, as is a slot whose item is NONE.
            if (j < equipped.Length && equipped[j].itemId != ExpertItemId.NONE)
            {
                var item = equipped[j];
                slot.SetItem(item);
                _manager.appliedExpertItems.Add((int)item.itemId);
                any = true;
                // An item without a duration uses the duration bar as a ready sign: full if it may
                // still trigger and its apply conditions hold, else empty. A spent once-only item
                // skips the condition check altogether.
                if (item.duration <= 0f)
                {
                    var mayTrigger = !item.info.triggerOnce || !_manager.ei_onceTriggeredItems.Contains(item.itemId);
                    slot.SetDurationFill(mayTrigger && ExpertItem_CheckApplyCondition(item) ? 1f : 0f);
                    slot.SetIconAlpha(1f);
                }
            }
            else
            {
                slot.ClearSlot();
            }
        }

        // With nothing equipped no trigger is fired, not even those in extra.
        if (!any)
        {
            return;
        }

        // The triggers wait until all slots are filled, so the first effects already meet the
        // complete set. Each trigger walks the slots again, so an item that lists two of them can
        // start twice unless its cooldown bar is up by then.
        ExpertItem_OnConditionTriggered(ExpertItem_ConditionId.OnApplyItems, false, null);
        ExpertItem_OnConditionTriggered(ExpertItem_ConditionId.OnPowerChange, false, null);
        ExpertItem_OnConditionTriggered(ExpertItem_ConditionId.OnShipSwitch, false, null);
        foreach (var t in extra)
        {
            ExpertItem_OnConditionTriggered(t, false, null);
        }
    }

    /// <summary>A game event the expert items react to.</summary>
    // A loop, not a predicate: a lambda capturing the trigger would allocate on every kill and evolve.
    private static bool HasCondition(ExpertItem_ConditionInfo[] conditions, ExpertItem_ConditionId trigger)
    {
        // An empty list gives false, so an item without conditions starts only when forced.
        foreach (var c in conditions)
        {
            if (c.id == trigger)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Starts each active slot's item that lists the trigger and whose whole condition list holds.
    /// A forced call skips the once-only test and the conditions, but StartExpertEffect still
    /// refuses a slot that is cooling down. The enemy is handed on for effects that strike one and
    /// is null for events without one.
    /// </summary>
    public void ExpertItem_OnConditionTriggered(ExpertItem_ConditionId trigger, bool forced, Enemy? enemy)
    {
        if (_manager.hud is null)
        {
            return;
        }

        foreach (var slot in ExpertSlots())
        {
            if (slot is null || slot.eItem.itemId == ExpertItemId.NONE || !slot.Object.ActiveInHierarchy)
            {
                continue;
            }

            var item = slot.eItem;
            var info = item.info;
            if (!forced)
            {
                if (info.triggerOnce && _manager.ei_onceTriggeredItems.Contains(item.itemId))
                {
                    continue;
                }

                if (!HasCondition(info.conditions, trigger))
                {
                    continue;
                }

                // A lone condition is the trigger just matched, so it needs no check. With more,
                // the list must hold in full; ids that ExpertItem_CheckCondition does not list,
                // such as OnPowerChange, count as true. For OnPowerChange plus PowerGreaterThan 5,
                // only the power comparison decides.
                if (info.conditions.Length > 1 && !AllHold(item, info.conditions, slot, info.revokeOnFailCond))
                {
                    continue;
                }
            }

            StartExpertEffect(slot, enemy);
            // This item is marked as soon as it triggers. The mark blocks later unforced triggers
            // only if the item's info has triggerOnce set.
            if (item.itemId == ExpertItemId.Chronoshpere)
            {
                EI_MarkOnceTriggered(item.itemId);
            }
        }
    }

    private bool AllHold(ExpertItem item, ExpertItem_ConditionInfo[] conds, ExpertItemHUDSlot slot, bool revoke)
    {
        // Stops at the first condition that fails, so list order matters: a Chance placed after a
        // failed condition is not rolled.
        foreach (var c in conds)
        {
            if (!ExpertItem_CheckCondition(item, c))
            {
                // With revoke, a failed condition also ends the effect already running in the
                // slot, so a bonus lasts only while its conditions hold at each trigger.
                if (revoke)
                {
                    slot.DeactivateSlot();
                }

                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Evaluates one condition against the battle as it is now. The chance conditions roll anew on
    /// each call, so two calls can give different answers.
    /// </summary>
    public bool ExpertItem_CheckCondition(ExpertItem eItem, ExpertItem_ConditionInfo cond)
    {
        // Conditions count waves from 1 while the index starts at 0. WaveLessThan 5 thus holds for
        // indexes 0 to 3, and without a level the wave counts as 1.
        var wave = OlderBattleServices.Of(_manager.World).GetWaveIndex() + 1;
        var pc = Ship;
        // Power also counts from 1, and a missing ship counts as power 1.
        var power = (pc?.levelBull ?? 0) + 1;
        var v = cond.values.FloatValue(eItem.rarity);
        // WaveGreaterThan is strict, while PowerGreaterThan, TimesDied and NumWavesNoShip accept
        // equality. Chances are percentages: with chanceMult 1, Chance 25 passes on a roll up to
        // 0.25. ChanceMultWave 2 in wave 15 with waveMultMax 10 uses 2 * 10 * 0.01 = 0.2;
        // waveMultMax must not be negative, or Math.Clamp throws. Unlisted ids pass, which lets
        // event triggers stand in a condition list.
        return cond.id switch
        {
            ExpertItem_ConditionId.WaveLessThan => wave < v,
            ExpertItem_ConditionId.PowerLessThan => power < v,
            ExpertItem_ConditionId.WaveGreaterThan => v < wave,
            ExpertItem_ConditionId.Chance => EngineRandom.Value <= v * 0.01f * ZuExpertItemManager.chanceMult,
            ExpertItem_ConditionId.TimesDied => (Player.Instance?.timesDied ?? 0) >= v,
            ExpertItem_ConditionId.PowerGreaterThan => power >= v,
            ExpertItem_ConditionId.UsingShip => ShipListed(cond.values.StringValue(eItem.rarity), (pc?.typeBull ?? 0) + 1),
            ExpertItem_ConditionId.NotUsingShip => !ShipListed(cond.values.StringValue(eItem.rarity), (pc?.typeBull ?? 0) + 1),
            ExpertItem_ConditionId.PowerIsMax => pc?.isMaxLevelBull ?? false,
            ExpertItem_ConditionId.HasLaserWeapon => pc?.hasLaserWeapon ?? false,
            ExpertItem_ConditionId.HasNoLaser => !(pc?.hasLaserWeapon ?? false),
            ExpertItem_ConditionId.HasHomingWeapon => pc?.hasHomingWeapon ?? false,
            ExpertItem_ConditionId.HasNoHoming => !(pc?.hasHomingWeapon ?? false),
            ExpertItem_ConditionId.NumWavesNoShip => _manager.numWavesNoShip >= v,
            ExpertItem_ConditionId.BossAlive => GameManager.aliveEnemies.Exists(static e => e.isBoss),
            ExpertItem_ConditionId.ChanceMultWave =>
                EngineRandom.Value <= v * Math.Clamp(wave, 0, eItem.info.waveMultMax) * 0.01f * ZuExpertItemManager.chanceMult,
            ExpertItem_ConditionId.IsShipDropAllowed => !ItemManager.IsPVPRandomShip(),
            _ => true,
        };
    }

    /// <summary>Whether a comma-separated list of ship numbers holds a ship; entries that are not whole numbers are skipped.</summary>
    public static bool ShipListed(string list, int ship)
    {
        // For "1, ,x,3" the blank entry is dropped, "x" fails to parse and 3 still matches. An
        // empty list holds no ship, which makes UsingShip false and NotUsingShip true.
        foreach (var part in list.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            if (int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n == ship)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// True for an empty list. Within this class the answer only sets the ready bar of items
    /// without a duration and does not stop an effect from starting.
    /// </summary>
    public bool ExpertItem_CheckApplyCondition(ExpertItem eItem)
    {
        foreach (var c in eItem.info.applyConditions)
        {
            if (!ExpertItem_CheckCondition(eItem, c))
            {
                return false;
            }
        }

        return true;
    }

    public void EI_MarkOnceTriggered(ExpertItemId itemId)
    {
        // Keeps each id in the list at most once, however often the item triggers.
        if (!_manager.ei_onceTriggeredItems.Contains(itemId))
        {
            _manager.ei_onceTriggeredItems.Add(itemId);
        }
    }

    /// <summary>The first HUD slot holding an item.</summary>
    public ExpertItemHUDSlot? GetExpertItemSlot(ExpertItemId id) => Array.Find(ExpertSlots(), s => s is not null && s.eItem.itemId == id);

    /// <summary>
    /// Sums the durations per item, starting from 0: records of 2 and 3.5 leave 5.5.
    /// </summary>
    public void RecordExpertItemUsage(ExpertItemId itemId, float duration) =>
        _manager.expertItemUsage[itemId] = (_manager.expertItemUsage.TryGetValue(itemId, out var v) ? v : 0f) + duration;

    public void ReportExpertItemUsage()
    {
    }

    // The effect routine's start: nothing while the cooldown bar runs; else the running effect ends and passes begin.
    private void StartExpertEffect(ExpertItemHUDSlot slot, Enemy? enemy)
    {
        // The bar is the gate against new starts. RunExpertPasses fills it when a wait begins; an
        // item without a wait can be restarted by each trigger.
        if (slot.CooldownFill > 0f)
        {
            return;
        }

        var item = slot.eItem;
        // Must come before the resets below, since addedMods still names the parts the previous
        // run added.
        slot.DeactivateSlot();
        slot.starts++;
        slot.replaceParts = true;
        slot.addedMods.Clear();
        slot.enemy = enemy;
        // Zero loops means one pass, a positive number is the count of passes, and a negative one
        // stays negative and repeats without end.
        slot.loopsLeft = item.loops == 0 ? 1 : item.loops;
        var cdMax = item.cooldownMax;
        // A random cooldown is drawn once per start, so all passes of this run share it.
        slot.cooldown = cdMax > 0f ? EngineRandom.Range(item.cooldown, cdMax) : item.cooldown;
        slot.skipCooldown = false;
        var dur = item.duration;
        slot.SetIconAlpha(1f);
        if (dur > 0f)
        {
            slot.durationTotal = dur;
            slot.durationLeft = dur;
            slot.SetDurationFill(1f);
        }
        else
        {
            // Without a duration the bar shows readiness again: empty for a once-only item already
            // spent, full otherwise.
            slot.SetDurationFill(item.info.triggerOnce && _manager.ei_onceTriggeredItems.Contains(item.itemId) ? 0f : 1f);
        }

        // Has to be set before the call, whose loop ends at once when it is false. The first pass
        // then runs within the trigger itself.
        slot.running = true;
        RunExpertPasses(slot);
    }

    /// <summary>
    /// Runs passes until a cooldown wait or the last loop. Passes that never wait (no cooldown, or a skipped one) run
    /// in the same frame for a counted loop; an endless loop waits one frame between them.
    /// </summary>
    internal void RunExpertPasses(ExpertItemHUDSlot slot)
    {
        while (slot.running)
        {
            // A counted run ends here and not right after its last pass, so the last pass's
            // cooldown is still waited out with running true.
            if (slot.loopsLeft == 0)
            {
                slot.running = false;
                return;
            }

            if (slot.loopsLeft > 0)
            {
                slot.loopsLeft--;
            }

            ExpertPass(slot);
            // The pass can end its own run, in which case no cooldown may begin.
            if (!slot.running)
            {
                return;
            }

            // The full bar also blocks new triggers during the wait. With three loops and no
            // cooldown this is passed over and all three passes run in one call.
            if (!slot.skipCooldown && slot.cooldown > 0f)
            {
                slot.SetCooldownFill(1f);
                slot.cooldownLeft = slot.cooldown;
                return;
            }

            // A skipped cooldown leaves the bar as it was.
            if (!slot.skipCooldown)
            {
                slot.SetCooldownFill(0f);
            }

            // Without this return an endless run with no cooldown would never leave the loop.
            if (slot.loopsLeft < 0)
            {
                slot.waitFrame = true;
                return;
            }
        }
    }

    private void ExpertPass(ExpertItemHUDSlot slot)
    {
        slot.passes++;
        var item = slot.eItem;
        var pc = Ship;
        var body = Player.Instance;
        // Effects run in list order and share the slot's state: the last one decides watchingMod,
        // while skipCooldown, once set, is not cleared by later effects or passes.
        foreach (var effect in item.info.effects)
        {
            var v = effect.values.FloatValue(item.rarity);
            var mod = ModOf(effect.id);
            // Effects with a modifier add a part to it and are done; the others go on to the
            // switch below.
            if (mod is not null)
            {
                var part = "EI_" + effect.id;
                // A stacking bonus adds to its part from earlier passes instead of replacing it.
                // The flag stays off for the later effects of this run too.
                if (effect.id == ExpertItem_EffectId.AddDamagePercStack)
                {
                    slot.replaceParts = false;
                }

                // Values are percentages, so 15 is added as 0.15.
                mod.AddMod(part, v * 0.01f, slot.replaceParts);
                mod.checkInterval = item.checkInterval;
                mod.cooldown = slot.cooldown;
                // With a cooldown, the slot watches the modifier instead of waiting itself:
                // skipCooldown keeps RunExpertPasses from starting the bar after this pass.
                if (slot.cooldown > 0f)
                {
                    slot.watchingMod = mod;
                    slot.skipCooldown = true;
                }
                else
                {
                    slot.watchingMod = null;
                }

                slot.addedMods[mod] = part;
                // The "or" belongs to the pattern and binds tighter than "&&", so the laser test
                // applies to all four effects and not only to the last.
                if (effect.id is ExpertItem_EffectId.AddDamagePerc or ExpertItem_EffectId.AddDamagePercStack or ExpertItem_EffectId.AddDamagePercMultWave
                    or ExpertItem_EffectId.SetLaserDmgPerc && (pc?.hasLaserWeapon ?? false) && pc is not null)
                {
                    ZuExpertItemManager.instance.PlayBoostedLaser(pc.Transform.Position);
                }

                continue;
            }

            slot.watchingMod = null;
            var enemy = slot.enemy;
            // An effect whose "when" guard fails, or whose target is null, does nothing, yet the
            // pass still counts and its cooldown follows as usual.
            switch (effect.id)
            {
                case ExpertItem_EffectId.EMPInSecs:
                    enemy?.GotHitByEMP(v);
                    break;
                case ExpertItem_EffectId.FreezeInSecs:
                    enemy?.ApplySlowed(v, 0f);
                    break;
                case ExpertItem_EffectId.BurnInSecs:
                    enemy?.ApplyBurned(v, 0f);
                    break;
                case ExpertItem_EffectId.Headshot when enemy is not null:
                    // Bosses and enemyOld enemies take no headshot. Skipping the cooldown leaves
                    // the item free to trigger on the next enemy.
                    if (enemy.boss || enemy.enemyOld)
                    {
                        slot.skipCooldown = true;
                    }
                    else
                    {
                        enemy.TakeHeadshot();
                    }

                    break;
                case ExpertItem_EffectId.SummonBestDrone:
                    SummonBestDrone();
                    break;
                case ExpertItem_EffectId.FireLaserDPS:
                    ZuExpertItemManager.instance.FirePiercingLaser(v * 0.01f, 3f, false);
                    break;
                case ExpertItem_EffectId.ActivateSuper:
                    body?.SuperPower(0f);
                    break;
                case ExpertItem_EffectId.AddLevelBull:
                    pc?.LevelBullUp(1);
                    break;
                case ExpertItem_EffectId.SpinShield:
                    ZuExpertItemManager.instance.ActivateSpinShield(effect.values.IntValue(item.rarity));
                    break;
                case ExpertItem_EffectId.RapidEvolve:
                    // The value is negated: 20 is passed as -20.
                    body?.SetEvolveCooldownMod(-v, 3);
                    break;
                case ExpertItem_EffectId.KeepMinPower when body is not null:
                    body.pvpMinDownBull = effect.values.IntValue(item.rarity);
                    break;
                case ExpertItem_EffectId.FullShield:
                    // The shield's time comes from the item's duration, not from the effect's
                    // value.
                    body?.ActiveShield(item.duration, false);
                    break;
                case ExpertItem_EffectId.DropBonusShip when !ItemManager.isSpecialMode && !ItemManager.isSpecialDrone:
                    _manager.DropShipBonus(new Vector3(0f, 3f, 0f), -1, -1);
                    GameManager.PlayEIPopUpEffect(_manager.World, new Vector3(0f, 3f, 0f), item.itemId, 0.8f);
                    break;
                case ExpertItem_EffectId.SwapShipToPower when _manager.lastBonusDropped is not null:
                    SwapShipToPower();
                    break;
                case ExpertItem_EffectId.PointDefence:
                    body?.ActivatePointDefence(item.duration);
                    break;
                case ExpertItem_EffectId.IceColumn:
                    body?.ActivateIceColumn();
                    break;
                case ExpertItem_EffectId.SummonRandomDrone:
                    SummonRandomDrone();
                    break;
                case ExpertItem_EffectId.FireMissileBarrage when pc is not null:
                    // Damage grows by 5% per typeBull and 15% per levelBull, multiplied together.
                    // With typeBull 2 and levelBull 4 that is 2 * 1.1 * 1.6 = 3.52 times the base.
                    var dmg = 2f * ZuExpertItemManager.instance.missileBarrageBaseDmg * ((pc.typeBull * 0.05f) + 1f) * ((pc.levelBull * 0.15f) + 1f);
                    pc.FireMissileBarrage(dmg, effect.values.IntValue(item.rarity), GameManager.MissileBarrageGap, GameManager.MissileBarrageImpact, true);
                    break;
                case ExpertItem_EffectId.FlameColumn when pc is not null:
                    // Scales with the ship as the missile barrage does, but from the effect's own
                    // value: 10 at typeBull 0 and levelBull 0 gives 20.
                    body?.InitFlameColumn(2f * v * ((pc.typeBull * 0.05f) + 1f) * ((pc.levelBull * 0.15f) + 1f));
                    break;
                case ExpertItem_EffectId.EnableChronosphere when body is not null:
                    body.isChronoProtected = true;
                    break;
            }
        }
    }

    /// <summary>
    /// The result splits the effects in two: a modifier makes ExpertPass add a part, null sends the
    /// effect to its switch. A new modifier effect needs an arm here, or it falls through the
    /// switch without doing anything.
    /// </summary>
    private PlayerStatModifier? ModOf(ExpertItem_EffectId id) => id switch
    {
        ExpertItem_EffectId.AddDamagePerc or ExpertItem_EffectId.AddDamagePercStack => _manager.mod_Damage,
        ExpertItem_EffectId.AddEvasionPerc => _manager.mod_Evasion,
        ExpertItem_EffectId.AddCritChance => _manager.mod_CritRate,
        ExpertItem_EffectId.AddShieldBreakChance => _manager.mod_ShieldBreakChance,
        ExpertItem_EffectId.AvoidTrapChance => _manager.mod_TrapAvoidChance,
        ExpertItem_EffectId.SetLaserDmgPerc => _manager.mod_DamageBeam,
        ExpertItem_EffectId.SetHomingDmgPerc => _manager.mod_DamageHoming,
        ExpertItem_EffectId.NoPowerLossChance => _manager.mod_NoPowerLossChance,
        ExpertItem_EffectId.AddThermalResist => _manager.mod_ThermalResist,
        ExpertItem_EffectId.AddPowerChance => _manager.mod_AddPowerChance,
        ExpertItem_EffectId.AddHeadshotChance => _manager.mod_Headshot,
        ExpertItem_EffectId.AddRuptureChance => _manager.mod_RuptureChance,
        ExpertItem_EffectId.AddDamagePercMultWave => _manager.mod_DamageMultWave,
        _ => null,
    };

    /// <summary>
    /// Mini ships count from 1 here. Without an item manager none is owned.
    /// </summary>
    private static bool Owns(int miniShip) => ItemManager.instanceExists && ItemManager.Instance.GetMiniShip(miniShip) >= 1;

    /// <summary>From mini ship 10 down, the first owned one that beats a flying one is called in.</summary>
    public void SummonBestDrone()
    {
        for (var n = 10; n >= 1; n--)
        {
            // A candidate must fly on neither side and be higher than at least one of them. With 3
            // on the left and 7 on the right, 7 is rejected, 5 passes because it beats 3, and 2
            // fails. A side at 0 is beaten by any number.
            if (Owns(n) && ((n > _manager.miniLeft && n != _manager.miniRight) || (n != _manager.miniLeft && n > _manager.miniRight)))
            {
                // ShowDrone counts from 0, so mini ship 10 is passed as 9.
                BonusMiniController.ShowDrone(n - 1);
                return;
            }
        }
    }

    /// <summary>Unless both sides fly, a uniformly chosen owned mini ship flying on neither side is called in.</summary>
    public void SummonRandomDrone()
    {
        if (_manager.miniLeft > 0 && _manager.miniRight > 0)
        {
            return;
        }

        // Ten places match the ten numbers the loop tries, so the pool cannot overflow. Owning 2,
        // 5 and 9 with 5 flying fills it with 9 and 2.
        Span<int> pool = stackalloc int[10];
        var count = 0;
        for (var n = 10; n >= 1; n--)
        {
            if (Owns(n) && n != _manager.miniLeft && n != _manager.miniRight)
            {
                pool[count++] = n;
            }
        }

        if (count > 0)
        {
            BonusMiniController.ShowDrone(pool[EngineRandom.Range(0, count)] - 1);
        }
    }

    /// <summary>A second of grace, then a bullet power-up beside the last ship pickup while that still exists.</summary>
    public void SwapShipToPower()
    {
        // A second call during the wait replaces the pickup and starts the second again.
        _swapOf = _manager.lastBonusDropped;
        _swapIn = 1f;
    }

    /// <summary>The wave changed: the count of waves without a ship, the wave-start triggers and the wave's stone draw.</summary>
    internal void OnWaveChangedForItems()
    {
        // The flag still speaks of the wave that just ended, so it is read before its reset.
        // Counting first also lets NumWavesNoShip see the new total in the trigger below.
        if (!_manager.droppedShipInWave)
        {
            _manager.numWavesNoShip++;
        }

        _manager.droppedShipInWave = false;
        // A further wave change before the delay is over restarts it, so OnWaveStart then fires
        // once, for the later wave.
        _waveStartIn = GameManager.WaveStartTriggerDelay;
        ExpertItem_OnConditionTriggered(ExpertItem_ConditionId.OnWaveStartInstant, false, null);
        _manager.Drops.DrawEvolveStoneForWave();
    }

    /// <summary>
    /// The bullet level at the last step; -1 means no ship was seen, so a ship's first level is
    /// recorded without counting as a change.
    /// </summary>
    private int _watchedLevelBull = -1;
    private bool _watchedSuper;

    // The ship's bullet level and super mode are watched here, so the ship's own code needs no report of its own.
    private void WatchShipForItems()
    {
        // Forgetting the old ship keeps the next one's level from being compared with it. A next
        // ship already in super mode does count as starting it.
        if (Ship is not { } pc)
        {
            _watchedLevelBull = -1;
            _watchedSuper = false;
            return;
        }

        var level = pc.levelBull;
        var super = pc.super;
        var levelChanged = _watchedLevelBull >= 0 && level != _watchedLevelBull;
        var superStarted = super && !_watchedSuper;
        // Stored before the triggers run, because an effect may raise the level itself. If 3 to 4
        // fires OnPowerChange and an item lifts it to 5, the next step sees 4 against 5 and fires
        // again.
        _watchedLevelBull = level;
        _watchedSuper = super;
        if (levelChanged)
        {
            ExpertItem_OnConditionTriggered(ExpertItem_ConditionId.OnPowerChange, false, null);
        }

        if (superStarted)
        {
            ExpertItem_OnConditionTriggered(ExpertItem_ConditionId.OnSuper, false, null);
        }
    }

    // Game-time work of the items: the ship's watched changes, the delayed wave-start trigger and the swap to power.
    internal void StepExpertTriggers(float dt)
    {
        WatchShipForItems();
        if (_waveStartIn >= 0f)
        {
            _waveStartIn -= dt;
            if (_waveStartIn <= 0f)
            {
                // Set to idle before the trigger, so a delay armed again by its effects is not
                // wiped out.
                _waveStartIn = -1f;
                ExpertItem_OnConditionTriggered(ExpertItem_ConditionId.OnWaveStart, false, null);
            }
        }

        // Comes after the wave-start trigger, so a swap armed by it already loses this step's dt.
        // At 0.4 per step, one second runs 0.6, 0.2, -0.2 and ends on the third step.
        if (_swapIn >= 0f)
        {
            _swapIn -= dt;
            if (_swapIn <= 0f)
            {
                _swapIn = -1f;
                // A pickup that still exists but is inactive counts as gone, and no power-up
                // appears.
                if (_swapOf is { } ship && ship.Object.Exists() && ship.Object.ActiveInHierarchy)
                {
                    var power = PoolUtils.Spawn<BonusController>(_manager.World, GameManager.BonusTemplate, new Vector3(0f, 1.5f, 0f), Quaternion.Identity);
                    power?.SetType(BonusController.BULLET_ITEM_INDEX, false, -1);
                    GameManager.PlayEIPopUpEffect(_manager.World, new Vector3(0f, 1.5f, 0f), ExpertItemId.NONE, 0.8f);
                }

                // Let go whether or not the power-up came, so no old pickup is held on to.
                _swapOf = null;
            }
        }
    }
}
