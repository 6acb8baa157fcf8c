using Game.Net.Seams;
using Game.State;

/// <summary>
/// What a unit drops: on a kill (power-up, gold, mini ship, stone, quest item, event coin, lucky item), a boss's timed
/// drops, and the quest chances it takes at start-up. Owned by the unit and copied with it.
/// </summary>
[CopiedPerInstance]
public sealed class EnemyDrops(Enemy owner)
{
    private readonly Enemy _enemy = owner;

    private static GameManager? DropManager => GameManager.Instance;

    /// <summary>Every drop a kill makes.</summary>
    public void DropsOnKill()
    {
        if (!PoolUtils.isPoolAvailable(_enemy.World))
        {
            return;
        }

        if (DropManager is { isDailyChallenge: true })
        {
            DropBonusDailyChallenge();
        }

        if (!_enemy.dropBonus)
        {
            return;
        }

        CheckDropBonus();
        if (EngineRandom.Range(0, 100) < Enemy.goldDropPercent)
        {
            SpawnPickup(ItemGoldDrop.Template, _enemy.Transform.Position);
        }

        SpawnMiniship();
        SupportGunDrop.OnKill(_enemy.World, _enemy.Transform.Position);
        SpawnEvolveStone();
        SpawnQuest();
        SpawnEventCoin();
        if (_enemy.isLucky)
        {
            SpawnLucky();
        }
    }

    /// <summary>A power-up pickup of a kind at the unit (none from a module boss part).</summary>
    public BonusController? Drop(int index)
    {
        if (_enemy.isBoss && _enemy is ZuBaseModule and not ZuBossController)
        {
            return null;
        }

        var bonus = PoolUtils.Spawn<BonusController>(_enemy.World, GameManager.BonusTemplate, _enemy.Transform.Position, Quaternion.Identity);
        bonus?.SetType(index, false, -1);
        return bonus;
    }

    /// <summary>The unit's power-up: below its drop chance a kind from the ship draw, else the paced buff drop.</summary>
    public void CheckDropBonus()
    {
        if (DropManager is not { } gm || gm.survival)
        {
            return;
        }

        if (_enemy.dropBonusEnemy is 1 or 2)
        {
            Drop(_enemy.dropBonusEnemy == 2 ? BonusController.SUPER_ITEM_INDEX : BonusController.BULLET_ITEM_INDEX);
            return;
        }

        if (_enemy.dropBonusEnemy != 0)
        {
            return;
        }

        var a = EngineRandom.Range(0, 100);
        var force = gm.mod_AddPowerChance.total > 0f && a < (int)MathF.Round((gm.mod_AddPowerChance.total + 1f) * _enemy.percentBonus);
        if (a >= _enemy.percentBonus && !force)
        {
            BuffDrop();
            return;
        }

        ZuDebug.Log(DevId.Belk, "============= Drop bonus enemy");
        if (force && !gm.isHellMode)
        {
            _enemy.dropType = BonusController.BULLET_ITEM_INDEX;
            Drop(_enemy.dropType);
            return;
        }

        // A quarter of the drop chance gives a pickup from the ship draw, so a wave drops a few, not a shower.
        if (a >= _enemy.percentBonus / Math.Max(1, Enemy.powerUpDropDivisor))
        {
            return;
        }

        var pc = PlayerController.Instance;
        var kind = pc is null ? BonusController.BULLET_ITEM_INDEX : BonusController.GetRandomType(_enemy.World, pc.typeBull, pc.levelBull);
        if (kind >= 0)
        {
            Drop(kind);
        }
    }

    /// <summary>A paced bullet or super item while the ship's level lags behind the wave.</summary>
    public void BuffDrop()
    {
        var now = _enemy.Clock.Time;
        if (now - GAMESTATE.LastTimeBuffDrop <= 0.5f || PlayerController.Instance is not { } pc)
        {
            return;
        }

        var w = LevelManager.Current?.waveIndex ?? 0;
        var p = pc.levelBull;
        if (p >= (w + 1) / 2)
        {
            return;
        }

        var rate = (30 / (p + 2)) - Math.Max(0, 10 - (2 * w));
        if (EngineRandom.Range(0, 100) < rate)
        {
            Drop(EngineRandom.Range(0, 100) < 6 ? BonusController.SUPER_ITEM_INDEX : BonusController.BULLET_ITEM_INDEX);
            GAMESTATE.LastTimeBuffDrop = now;
        }
    }

    /// <summary>A mini-ship pickup now and then, never while the last drop's lock holds.</summary>
    public void SpawnMiniship()
    {
        var available = AvailableMiniShips();
        if (DropManager is not { } gm || gm.survival || ItemManager.isSpecialDrone || available == 0
            || (gm.isCampaign && GameManager.levelScene == 0) || gm.isDropMini || (_enemy.boss && !gm.isHellMode))
        {
            return;
        }

        if (EngineRandom.Range(0, 101) >= (gm.isHellMode ? 5 : Enemy.miniShipDropPercent))
        {
            return;
        }

        var bonusMini = EngineRandom.Range(0, available);
        if (Player.Instance is { } body && ((body.miniShip[5]?.ActiveSelf ?? false) || (body.miniShip[6]?.ActiveSelf ?? false)))
        {
            return;
        }

        if (PoolUtils.Spawn<BonusMiniController>(_enemy.World, BonusMiniController.Template, _enemy.Transform.Position + new Vector3(0f, 0.5f, 0f), Quaternion.Identity) is { } mini)
        {
            mini.SetType(bonusMini);
            gm.isDropMini = true;
            gm.ReCheckDropMini();
        }
    }

    /// <summary>
    /// The mini-ship kinds a drop may pick from (kinds 1 to n): the store's count when it has one, else the owned kinds
    /// from kind 1 on, and the first three when the player owns none yet.
    /// </summary>
    public static int AvailableMiniShips()
    {
        if (ItemManager.countAvaiableMini > 0)
        {
            return ItemManager.countAvaiableMini;
        }

        var n = 0;
        while (n < 10 && ItemManager.instanceExists && ItemManager.Instance.GetMiniShip(n + 1) == 1)
        {
            n++;
        }

        return n > 0 ? n : 3;
    }

    /// <summary>An evolve stone while the wave's draw allows one, under the daily cap.</summary>
    public void SpawnEvolveStone()
    {
        if (DropManager is not { stateDropStone: 1 } gm || EngineRandom.Range(0, 100) >= (gm.isHellMode ? 30 : 15))
        {
            return;
        }

        gm.typeEvolveDrop = ItemManager.Instance.GetTypeStoneDrop(PlayerController.Instance?.typeBull ?? 0);
        if (gm.CheckCappingStone(gm.typeEvolveDrop)
            && PoolUtils.Spawn<ItemEvolveController>(_enemy.World, ItemEvolveController.Template, _enemy.Transform.Position, Quaternion.Identity) is { } stone)
        {
            stone.SetInfoStone(false);
        }

        gm.stateDropStone = 2;
    }

    /// <summary>A weekly-quest item for a player of level 11 to 199 while quests run.</summary>
    public void SpawnQuest()
    {
        var level = DecodeData.Get(GAMESTATE.LEVEL, 0);
        if (DropManager is not { } gm || level is < 11 or > 199 || !ItemManager.isQuestAvaiable || gm.survival || gm.multiPlayer
            || gm.bossWorld || gm.isBossWorld || gm.fourPvP || gm.isHellMode || GameManager.levelScene == 0)
        {
            return;
        }

        if (_enemy.isBoss)
        {
            // A boss drops one item by its chance, two on a roll of 4 or less.
            _enemy.randomSpawnQuest = EngineRandom.Range(0f, 101f);
            if (_enemy.randomSpawnQuest <= _enemy.dropQuestBoss)
            {
                _enemy.randomQuestBoss = EngineRandom.Range(0, 101);
                SpawnPickup(ItemQuestController.Template, _enemy.Transform.Position);
                if (_enemy.randomQuestBoss <= 4)
                {
                    SpawnPickup(ItemQuestController.Template, _enemy.Transform.Position);
                }
            }

            return;
        }

        _enemy.randomSpawnQuest = EngineRandom.Range(0f, 100f);
        if (_enemy.randomSpawnQuest < MathF.Max(_enemy.dropQuestEnemy, Enemy.questDropPercent))
        {
            SpawnPickup(ItemQuestController.Template, _enemy.Transform.Position);
        }
    }

    public void SpawnEventCoin()
    {
        if (DropManager is { } gm && gm.GetGameMode() == GamePlayMode.Event && EngineRandom.Range(0, 100) <= 3)
        {
            SpawnPickup(BonusEvent.Template, _enemy.Transform.Position);
        }
    }

    /// <summary>
    /// A daily-challenge kill scatters 2 or 3 reward pickups. A challenge that does not reward gold counts 10 gold for
    /// the drop, however many pickups it makes; a gold challenge counts none here.
    /// </summary>
    public void DropBonusDailyChallenge()
    {
        var count = EngineRandom.Range(2, 4);
        var kind = (FirstGenDaily.TypeChallenge)LevelManager.typeChallenge;
        var gold = 0;
        if (kind != FirstGenDaily.TypeChallenge.Gold)
        {
            ItemManager.totalRewardGold += 10;
            gold = 10;
        }

        for (var i = 0; i < count; i++)
        {
            if (PoolUtils.Spawn<ItemDropRewarDailyChalenge>(_enemy.World, ItemDropRewarDailyChalenge.Template, _enemy.Transform.Position, _enemy.Transform.Rotation) is { } pickup)
            {
                pickup.SetReward(FirstGenDaily.TypeChallenge.Gold, gold);
                Enemy.dailyPickupsDropped++;
            }
        }

        if (!EnemyLog.dailyDropped)
        {
            EnemyLog.dailyDropped = true;
            GameLog.Info("Older daily challenge: a kill dropped " + count + " pickups");
        }
    }

    public void SpawnLucky()
    {
        if (_enemy.useDefaultExplosion)
        {
            DropManager?.PlayOneShotExplosion("ExplosionSpecial", _enemy.Transform.Position, false, 1f);
        }

        SpawnPickup(ItemLuckyController.Template, _enemy.Transform.Position + new Vector3(0f, 0.5f, 0f));
    }

    private Action? _checkDropBonusForBoss;
    private Action? _allowMiniShipByBoss;
    private Action? _waitSpawnMiniBossOmra;

    private bool HasBossController => _enemy is ZuBossController;

    private bool IsModule => _enemy is ZuBaseModule;

    // Activation: the boss bonus timer, for a controller or a boss that is no module (world bosses check faster).
    internal void StartBossBonusTimer()
    {
        if (!_enemy.boss || (IsModule && !HasBossController))
        {
            return;
        }

        var first = EngineRandom.Range(5, 10);
        var every = DropManager is { isBossWorld: true } ? EngineRandom.Range(5, 8) : EngineRandom.Range(10, 15);
        _enemy.CallRepeating(Enemy.BossBonusCall, first, every, _checkDropBonusForBoss ??= CheckDropBonusForBoss);
    }

    /// <summary>A queued power-up or super item drops at the boss; otherwise the turn is only counted.</summary>
    public void CheckDropBonusForBoss()
    {
        if (ItemManager.powerUp)
        {
            Drop(BonusController.BULLET_ITEM_INDEX);
            ItemManager.powerUp = false;
        }
        else if (ItemManager.superPower)
        {
            Drop(BonusController.SUPER_ITEM_INDEX);
            ItemManager.superPower = false;
        }
        else
        {
            EngineRandom.Range(0, 100);
            EngineRandom.Range(0, 100);
            _enemy.countTurnDropForBoss++;
        }
    }

    // Start-up: the mini-ship timer of a boss (a controller drops on its timer; another boss on the next hit after it).
    internal void StartBossMiniTimer()
    {
        if (!_enemy.boss)
        {
            return;
        }

        _enemy.randomMini = EngineRandom.Range(1, _enemy.maxRandomMiniByBoss);
        if (HasBossController)
        {
            _enemy.CallLater(Enemy.BossMiniCall, _enemy.randomMini, _waitSpawnMiniBossOmra ??= WaitSpawnMiniBossOmra);
        }
        else
        {
            _enemy.CallLater(Enemy.BossMiniCall, _enemy.randomMini, _allowMiniShipByBoss ??= AllowMiniShipByBoss);
        }
    }

    private void AllowMiniShipByBoss() => _enemy.isAllowSpawn = true;

    private void WaitSpawnMiniBossOmra()
    {
        SpawnMiniByBoss();
        _enemy.randomMini = EngineRandom.Range(1, _enemy.maxRandomMiniByBoss);
        _enemy.CallLater(Enemy.BossMiniCall, _enemy.randomMini, _waitSpawnMiniBossOmra ??= WaitSpawnMiniBossOmra);
    }

    // A bullet or beam hit after the wait: the drop, a new wait.
    internal void OnHitForBossMini()
    {
        if (!_enemy.isAllowSpawn)
        {
            return;
        }

        _enemy.isAllowSpawn = false;
        SpawnMiniByBoss();
        _enemy.randomMini = EngineRandom.Range(1, _enemy.maxRandomMiniByBoss);
        _enemy.CallLater(Enemy.BossMiniCall, _enemy.randomMini, _allowMiniShipByBoss ??= AllowMiniShipByBoss);
    }

    /// <summary>A mini-ship pickup at a boss that is no module, outside survival and try-now battles and the last drop's lock.</summary>
    public void SpawnMiniByBoss()
    {
        var available = AvailableMiniShips();
        if (DropManager is not { } gm || gm.survival || ItemManager.isSpecialDrone || !_enemy.boss || IsModule || available == 0
            || (gm.isCampaign && GameManager.levelScene == 0) || gm.isDropMini)
        {
            return;
        }

        _enemy.bonusMini = EngineRandom.Range(0, available);
        if (PoolUtils.Spawn<BonusMiniController>(_enemy.World, BonusMiniController.Template, _enemy.Transform.Position, Quaternion.Identity) is { } mini)
        {
            mini.SetType(_enemy.bonusMini);
            gm.isDropMini = true;
            gm.ReCheckDropMini();
        }
    }

    /// <summary>The preference that marks a level's boss stone as dropped.</summary>
    public static string BossStoneKey(int level) => "DropStoneBoss" + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A campaign boss drops its level's evolve stone once, until the level is passed.</summary>
    public void SpawnEvolveStoneByBoss()
    {
        var level = GameManager.levelScene;
        if (DecodeData.Get(GAMESTATE.LEVEL, 0) <= 1 || DropManager is not { isCampaign: true } || level == 0)
        {
            return;
        }

        if (DecodeData.Get(GAMESTATE.PASS_CAMPAIGN + level.ToString(System.Globalization.CultureInfo.InvariantCulture), 0) != 0
            || ZuEncryptedData.GetInt(BossStoneKey(level), 0, true) != 0)
        {
            return;
        }

        if (PoolUtils.Spawn<ItemEvolveController>(_enemy.World, ItemEvolveController.Template, _enemy.Transform.Position, _enemy.Transform.Rotation) is { } stone)
        {
            stone.SetInfoStone(true);
        }

        ZuEncryptedData.SetInt(BossStoneKey(level), 1, true, true);
    }

    /// <summary>A wave unit's quest chance: 2 % plus 2 % of the talent, doubled while the drone mini event runs.</summary>
    public static float QuestEnemyChance(float talent, bool droneEvent) => ((talent * 2f / 100f) + 2f) * (droneEvent ? 2f : 1f);

    /// <summary>A boss's quest chance: 50 % plus half the talent.</summary>
    public static float QuestBossChance(float talent) => (talent * 50f / 100f) + 50f;

    /// <summary>Start-up: the quest chances from the battle's talent value (none without a battle manager).</summary>
    public void SetQuestDropChances()
    {
        if (GameManager.Instance is not { } gm)
        {
            return;
        }

        // The mini event read straight from the state holder: a pooled unit starting up looks up no store.
        var droneEvent = GAMESTATE.miniEventInfor is { enable: true, type: MiniEvent.DRONE_FORCE };
        _enemy.dropQuestEnemy = QuestEnemyChance(gm.talentQuestItemValue, droneEvent);
        _enemy.dropQuestBoss = QuestBossChance(gm.talentQuestItemValue);
    }

    /// <summary>One pickup from its pool (none while the pools are down).</summary>
    internal void SpawnPickup(string template, Vector3 at)
    {
        if (PoolUtils.isPoolAvailable(_enemy.World))
        {
            PoolUtils.Spawn(_enemy.World, template, at, Quaternion.Identity);
        }
    }
}
