using Game.Net.Seams;

/// <summary>
/// A unit's drops when shot down. The battle runs them in this order: the power-up check (a random kind from the
/// ship draw below a quarter of the unit's drop chance, the paced buff drop above the chance), a gold coin, the mini ship, the evolve stone,
/// the quest item, the event coin and the lucky item.
/// </summary>
public partial class Enemy
{
    /// <summary>Percent chance of a mini-ship pickup on a kill (hell mode has its own 5).</summary>
    public static int miniShipDropPercent = 2;

    /// <summary>Percent chance of a gold coin on a kill.</summary>
    public static int goldDropPercent = 20;

    /// <summary>The share of the drop chance that gives a pickup from the ship draw (one in this many).</summary>
    public static int powerUpDropDivisor = 4;

    /// <summary>Percent chance of a quest item on a kill.</summary>
    public static float questDropPercent = 2f;

    public float dropQuestEnemy = questDropPercent;

    /// <summary>Percent chance of quest items when a boss falls.</summary>
    public float dropQuestBoss = 50f;

    /// <summary>The last quest rolls: the chance roll, and a boss's roll for a second item.</summary>
    public float randomSpawnQuest;
    public int randomQuestBoss;

    private static GameManager? DropManager => GameManager.Instance;

    /// <summary>Every drop a kill makes.</summary>
    public void DropsOnKill()
    {
        if (!PoolUtils.isPoolAvailable(World))
        {
            return;
        }

        if (DropManager is { isDailyChallenge: true })
        {
            DropBonusDailyChallenge();
        }

        if (!dropBonus)
        {
            return;
        }

        CheckDropBonus();
        if (EngineRandom.Range(0, 100) < goldDropPercent)
        {
            SpawnPickup(ItemGoldDrop.Template, Transform.Position);
        }

        SpawnMiniship();
        SupportGunDrop.OnKill(World, Transform.Position);
        SpawnEvolveStone();
        SpawnQuest();
        SpawnEventCoin();
        if (isLucky)
        {
            SpawnLucky();
        }
    }

    /// <summary>A power-up pickup of a kind at the unit (none from a module boss part).</summary>
    public BonusController? Drop(int index)
    {
        if (isBoss && this is ZuBaseModule and not ZuBossController)
        {
            return null;
        }

        var bonus = PoolUtils.Spawn<BonusController>(World, GameManager.BonusTemplate, Transform.Position, Quaternion.Identity);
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

        if (dropBonusEnemy is 1 or 2)
        {
            Drop(dropBonusEnemy == 2 ? BonusController.SUPER_ITEM_INDEX : BonusController.BULLET_ITEM_INDEX);
            return;
        }

        if (dropBonusEnemy != 0)
        {
            return;
        }

        var a = EngineRandom.Range(0, 100);
        var force = gm.mod_AddPowerChance.total > 0f && a < (int)MathF.Round((gm.mod_AddPowerChance.total + 1f) * percentBonus);
        if (a >= percentBonus && !force)
        {
            BuffDrop();
            return;
        }

        ZuDebug.Log(DevId.Belk, "============= Drop bonus enemy");
        if (force && !gm.isHellMode)
        {
            dropType = BonusController.BULLET_ITEM_INDEX;
            Drop(dropType);
            return;
        }

        // A quarter of the drop chance gives a pickup from the ship draw, so a wave drops a few, not a shower.
        if (a >= percentBonus / Math.Max(1, powerUpDropDivisor))
        {
            return;
        }

        var pc = PlayerController.Instance;
        var kind = pc is null ? BonusController.BULLET_ITEM_INDEX : BonusController.GetRandomType(World, pc.typeBull, pc.levelBull);
        if (kind >= 0)
        {
            Drop(kind);
        }
    }

    /// <summary>A paced bullet or super item while the ship's level lags behind the wave.</summary>
    public void BuffDrop()
    {
        var now = Clock.Time;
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
            || (gm.isCampaign && GameManager.levelScene == 0) || gm.isDropMini || (boss && !gm.isHellMode))
        {
            return;
        }

        if (EngineRandom.Range(0, 101) >= (gm.isHellMode ? 5 : miniShipDropPercent))
        {
            return;
        }

        var bonusMini = EngineRandom.Range(0, available);
        if (Player.Instance is { } body && ((body.miniShip[5]?.ActiveSelf ?? false) || (body.miniShip[6]?.ActiveSelf ?? false)))
        {
            return;
        }

        if (PoolUtils.Spawn<BonusMiniController>(World, BonusMiniController.Template, Transform.Position + new Vector3(0f, 0.5f, 0f), Quaternion.Identity) is { } mini)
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
            && PoolUtils.Spawn<ItemEvolveController>(World, ItemEvolveController.Template, Transform.Position, Quaternion.Identity) is { } stone)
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

        if (isBoss)
        {
            // A boss drops one item by its chance, two on a roll of 4 or less.
            randomSpawnQuest = EngineRandom.Range(0f, 101f);
            if (randomSpawnQuest <= dropQuestBoss)
            {
                randomQuestBoss = EngineRandom.Range(0, 101);
                SpawnPickup(ItemQuestController.Template, Transform.Position);
                if (randomQuestBoss <= 4)
                {
                    SpawnPickup(ItemQuestController.Template, Transform.Position);
                }
            }

            return;
        }

        randomSpawnQuest = EngineRandom.Range(0f, 100f);
        if (randomSpawnQuest < MathF.Max(dropQuestEnemy, questDropPercent))
        {
            SpawnPickup(ItemQuestController.Template, Transform.Position);
        }
    }

    public void SpawnEventCoin()
    {
        if (DropManager is { } gm && gm.GetGameMode() == GamePlayMode.Event && EngineRandom.Range(0, 100) <= 3)
        {
            SpawnPickup(BonusEvent.Template, Transform.Position);
        }
    }

    /// <summary>Pickups made by the daily-challenge drops of this battle.</summary>
    public static int dailyPickupsDropped;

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
            if (PoolUtils.Spawn<ItemDropRewarDailyChalenge>(World, ItemDropRewarDailyChalenge.Template, Transform.Position, Transform.Rotation) is { } pickup)
            {
                pickup.SetReward(FirstGenDaily.TypeChallenge.Gold, gold);
                dailyPickupsDropped++;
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
        if (useDefaultExplosion)
        {
            DropManager?.PlayOneShotExplosion("ExplosionSpecial", Transform.Position, false, 1f);
        }

        SpawnPickup(ItemLuckyController.Template, Transform.Position + new Vector3(0f, 0.5f, 0f));
    }
}
