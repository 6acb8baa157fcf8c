/// <summary>
/// A boss's own drops: the queued power-up timer, the mini-ship pickup that waits for a hit after a random wait, and
/// its level's evolve stone once until the level is passed.
/// </summary>
public partial class Enemy
{
    public const string BossBonusCall = "CheckDropBonusForBoss";
    public const string BossMiniCall = "AllowMiniShipByBoss";

    public int randomMini;
    public int bonusMini;
    public int maxRandomMiniByBoss = 40;
    public bool isAllowSpawn;
    public int countTurnDropForBoss;

    private Action? _checkDropBonusForBoss;
    private Action? _allowMiniShipByBoss;
    private Action? _waitSpawnMiniBossOmra;

    private bool HasBossController => this is ZuBossController;

    private bool IsModule => this is ZuBaseModule;

    // Activation: the boss bonus timer, for a controller or a boss that is no module (world bosses check faster).
    private void StartBossBonusTimer()
    {
        if (!boss || (IsModule && !HasBossController))
        {
            return;
        }

        var first = EngineRandom.Range(5, 10);
        var every = DropManager is { isBossWorld: true } ? EngineRandom.Range(5, 8) : EngineRandom.Range(10, 15);
        CallRepeating(BossBonusCall, first, every, _checkDropBonusForBoss ??= CheckDropBonusForBoss);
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
            countTurnDropForBoss++;
        }
    }

    // Start-up: the mini-ship timer of a boss (a controller drops on its timer; another boss on the next hit after it).
    private void StartBossMiniTimer()
    {
        if (!boss)
        {
            return;
        }

        randomMini = EngineRandom.Range(1, maxRandomMiniByBoss);
        if (HasBossController)
        {
            CallLater(BossMiniCall, randomMini, _waitSpawnMiniBossOmra ??= WaitSpawnMiniBossOmra);
        }
        else
        {
            CallLater(BossMiniCall, randomMini, _allowMiniShipByBoss ??= AllowMiniShipByBoss);
        }
    }

    private void AllowMiniShipByBoss() => isAllowSpawn = true;

    private void WaitSpawnMiniBossOmra()
    {
        SpawnMiniByBoss();
        randomMini = EngineRandom.Range(1, maxRandomMiniByBoss);
        CallLater(BossMiniCall, randomMini, _waitSpawnMiniBossOmra ??= WaitSpawnMiniBossOmra);
    }

    // A bullet or beam hit after the wait: the drop, a new wait.
    private void OnHitForBossMini()
    {
        if (!isAllowSpawn)
        {
            return;
        }

        isAllowSpawn = false;
        SpawnMiniByBoss();
        randomMini = EngineRandom.Range(1, maxRandomMiniByBoss);
        CallLater(BossMiniCall, randomMini, _allowMiniShipByBoss ??= AllowMiniShipByBoss);
    }

    /// <summary>A mini-ship pickup at a boss that is no module, outside survival and try-now battles and the last drop's lock.</summary>
    public void SpawnMiniByBoss()
    {
        var available = AvailableMiniShips();
        if (DropManager is not { } gm || gm.survival || ItemManager.isSpecialDrone || !boss || IsModule || available == 0
            || (gm.isCampaign && GameManager.levelScene == 0) || gm.isDropMini)
        {
            return;
        }

        bonusMini = EngineRandom.Range(0, available);
        if (PoolUtils.Spawn<BonusMiniController>(World, BonusMiniController.Template, Transform.Position, Quaternion.Identity) is { } mini)
        {
            mini.SetType(bonusMini);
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

        if (PoolUtils.Spawn<ItemEvolveController>(World, ItemEvolveController.Template, Transform.Position, Transform.Rotation) is { } stone)
        {
            stone.SetInfoStone(true);
        }

        ZuEncryptedData.SetInt(BossStoneKey(level), 1, true, true);
    }
}
