/*
 * Rolls each drop chance against saved counters, player progress and the battle's mode, then
 * leaves the outcome on the battle manager for others to act on. DrawEvolveStoneForWave picks the
 * draw for the mode; that draw checks its gate, asks a CheckDropEvolveStone method to roll, and on
 * a win sets stateDropStone to 1. The wave draws share waveCheck, which holds a wave to one draw,
 * and the per-ship check counts in countCheckShip. StepDrops has to run with game time, since both
 * the timed stone draw and the mini-ship lock wait on it. Crystal checks only read their saved
 * counts and never raise them.
 */
using Game.State.Cloud;

/// <summary>
/// The battle's drop rules: crystals, evolve stones by mode, wave and time, and the mini-ship allowance. Owned by the
/// battle manager and copied with it.
/// </summary>
[CopiedPerInstance]
public sealed class OlderBattleDrops(GameManager owner)
{
    private readonly GameManager _manager = owner;
    /// <summary>
    /// Seconds left on the mini-ship lock; a negative value means no countdown is running.
    /// ReCheckDropMini starts it and StepDrops runs it down.
    /// </summary>
    private float _allowDropMiniIn = -1f;

    private static int StoredLevel => DecodeData.Get(GAMESTATE.LEVEL, 0);

    /// <summary>
    /// Reads 0 while no level manager is current, so callers need no null check of their own.
    /// </summary>
    private static int CoutWave => LevelManager.Current?.coutWave ?? 0;

    /// <summary>The pickup statics a battle must not inherit from an earlier one.</summary>
    public static void ResetPickupStatics()
    {
        SupportGunDrop.ResetStatics();
        Player.canTakeShip = true;
        // Array.Clear zeroes entries but keeps the length, so an array of any other length is
        // replaced by one of ten first.
        if (GAMESTATE.turnDropSpaceShip.Length != 10)
        {
            GAMESTATE.turnDropSpaceShip = new int[10];
        }

        Array.Clear(GAMESTATE.turnDropSpaceShip);
        Player.shipChanges = 0;
        Player.takeBonusEffects = 0;
        BonusController.applied = 0;
        BonusMiniController.taken = 0;
        Enemy.miniShipDropPercent = 2;
        Enemy.goldDropPercent = 20;
        Enemy.powerUpDropDivisor = 4;
        Enemy.questDropPercent = 2f;
        ItemGoldDrop.collected = 0;
        ItemLuckyController.collected = 0;
        ItemDropRewarDailyChalenge.ResetStatics();
        Enemy.dailyPickupsDropped = 0;
        ItemEvolveController.granted = 0;
        BonusEvent.totalEventCoin = 0;
        PickupSounds.plays = 0;
    }

    /// <summary>Whether the current boss may still drop a crystal (first matching rule wins).</summary>
    public bool CheckDropCrystal()
    {
        if (_manager.isClanBoss)
        {
            return false;
        }

        var caps = SyncDataUtil.maxValueCr;
        if (_manager.bossCampaign)
        {
            // Multiplies the pass limit of 20 at difficulty 1. The first check ever made there
            // gets 5 * 20 = 100, later ones 20. The saved flag is set by the check itself,
            // whatever the cap test below then answers.
            var x = 1;
            switch (GameManager.difficultLevelBoss)
            {
                case 1:
                    if (ZuEncryptedData.GetInt("FirstDropCrystalBoss", 0, true) == 0)
                    {
                        ZuEncryptedData.SetInt("FirstDropCrystalBoss", 1, true);
                        x = 5;
                    }

                    if (x * 20 <= _manager.percentDrop)
                    {
                        return false;
                    }

                    break;
                // Both guarded cases share the refusal. A lower percentDrop matches neither,
                // leaves the switch and goes on to the cap test.
                case 2 when _manager.percentDrop >= 30:
                case 3 when _manager.percentDrop >= 40:
                    return false;
            }

            // Only levels divisible by 4 have a cap slot, so other levels pass without one, as do
            // levels past the table. With 43 slots, level 172 still uses the last slot (172 / 4 -
            // 1 = 42), while 176 passes uncapped.
            if (GameManager.levelScene / 4 > caps.Length || GameManager.levelScene % 4 != 0)
            {
                return true;
            }

            return CapCheck(GameManager.difficultLevelBoss);
        }

        if (_manager.multiPlayer || _manager.fourPvP)
        {
            // No banner tells the older relay battle its boss: its type and level read 0.
            var type = 0;
            if ((type == 1 && _manager.percentDrop > 19) || (type == 2 && _manager.percentDrop > 29) || (type == 3 && _manager.percentDrop > 39))
            {
                return false;
            }

            // Every five waves move one cap slot on: wave 10 gives k = 2, key "CrystalDrop08" and
            // slot 1. Before wave 5, or without multiPlayer, k is 0, the slot is -1 and the answer
            // is no crystal.
            var k = _manager.multiPlayer ? CoutWave / 5 : 0;
            var key = "CrystalDrop" + Num(type) + Num(k * 4);
            return CapAt(k - 1) is { } cap && ZuEncryptedData.GetInt(key, 0, true) < cap && StoredLevel >= type;
        }

        if (_manager.endless)
        {
            if (GameManager.difficultLevelCampaign == 1 && _manager.percentDrop > 29)
            {
                return false;
            }

            var l = LevelManager.idBossEndless;
            var s = EndlessCrystalSlot(l);
            // The key has the form CapCheck builds for digit 1, so an endless boss and the
            // campaign level of the same number at difficulty 0 count against one saved total. The
            // stored level must also have reached the boss id.
            return CapAt(s) is { } cap && ZuEncryptedData.GetInt("CrystalDrop1" + Num(l), 0, true) < cap && StoredLevel >= l;
        }

        var d = GameManager.difficultLevelCampaign;
        if ((d == 0 && _manager.percentDrop > 19) || (d == 1 && _manager.percentDrop > 29) || (d == 2 && _manager.percentDrop > 39))
        {
            return false;
        }

        // Saved counts use difficulty digits from 1, hence d + 1. Levels not divisible by 4 skip
        // the cap.
        return GameManager.levelScene % 4 != 0 || CapCheck(d + 1);
    }

    /// <summary>The cap slot of an endless boss id: ids 72–75 share slot 29, ids 76–123 sit one slot lower.</summary>
    public static int EndlessCrystalSlot(int bossId) => bossId is >= 76 and <= 123 ? (bossId / 4) - 2 : bossId / 4 == 18 ? 29 : (bossId / 4) - 1;

    // A slot outside the 43 boss slots has no cap and answers no crystal.
    private static int? CapAt(int slot) => slot >= 0 && slot < SyncDataUtil.maxValueCr.Length ? SyncDataUtil.maxValueCr[slot] : null;

    /// <summary>
    /// Level 8 with digit 1 reads key "CrystalDrop18" and slot 8 / 4 - 1 = 1. The count must be
    /// strictly below the cap, so a cap of 0 refuses every crystal.
    /// </summary>
    private static bool CapCheck(int digit) =>
        CapAt((GameManager.levelScene / 4) - 1) is { } cap && ZuEncryptedData.GetInt("CrystalDrop" + Num(digit) + Num(GameManager.levelScene), 0, true) < cap;

    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>A boss died; crystals are counted by the boss-crystal screens, not here.</summary>
    public void DropCrystal()
    {
    }

    /// <summary>The base evolve-stone chance in percent, raised by the stone talent.</summary>
    public float GetPercentDropEvolveStone()
    {
        // Stays 0 when no branch below applies, and then no stone can drop. Campaign level 0 skips
        // the first branch and is judged by the later ones.
        var a = 0f;
        if (_manager.isCampaign && GameManager.levelScene != 0)
        {
            if (GameManager.levelScene >= _manager.currentLevel)
            {
                var ship = (_manager.player?.GetComponent<PlayerController>()?.typeBull ?? 0) + 1;
                var c = ZuEncryptedData.GetInt(GAMESTATE.STONE_COLLECT_GAMEPLAY + Num(ship), 0, true);
                // On the player's newest level the chance falls with the stones this ship has
                // collected: 10, 8, 6, then 4 percent from the third stone on.
                a = c > 3 ? 4f : 10f - (2f * c);
            }
            else
            {
                var (r, e) = GameManager.difficultLevelCampaign switch
                {
                    0 => (_manager.currentLevel, 2f),
                    1 => (GetLevelHardPlay(_manager.currentLevel, 1), 2.5f),
                    2 => (GetLevelHardPlay(_manager.currentLevel, 2), 3f),
                    _ => (-1, 0f),
                };
                if (r >= 0)
                {
                    // Each level below the reference r costs 0.1 points, down to 0 at the least.
                    // At difficulty 0 with current level 30, replaying level 20 gives 2 - 1 = 1
                    // percent.
                    var g = GameManager.levelScene < r ? (r - GameManager.levelScene) * 0.1f : 0f;
                    a = e - MathF.Min(g, e);
                }
            }
        }
        else if (ItemManager.isSpecialMode || ItemManager.isSpecialDrone)
        {
            a = 2.5f;
        }
        else if ((_manager.endless || _manager.isTournament) && !(_manager.isTournament && !_manager.endless && _manager.isPvP))
        {
            // A PvP tournament that is not endless never gets here; it falls through to the
            // hell-mode test.
            a = !_manager.isPvP ? 2f : ItemManager.instanceExists && ItemManager.Instance.CheckMiniEvent(MiniEvent.INFINITY_STONE) ? 6f : 3f;
        }
        else if (_manager.isHellMode)
        {
            a = GameManager.levelScene >= _manager.currentHeroLevel ? 5f : 3f;
        }

        // The talent scales the chance instead of adding points: 4 percent with a talent of 50
        // becomes 6, and 0 stays 0.
        var result = a + (a * _manager.talentStoneValue / 100f);
        ZuDebug.Log(DevId.Belk, "percentDrop:" + result.ToString(CultureInfo.InvariantCulture));
        return result;
    }

    /// <summary>The level that the player's stars qualify for at a difficulty.</summary>
    public int GetLevelHardPlay(int curentLevel, int difficul)
    {
        if (curentLevel <= 1)
        {
            return 0;
        }

        for (var i = 0; i <= curentLevel - 2; i++)
        {
            var j = i + 1;
            var div = 8 - (2 * difficul);
            // Stars needed for level j, in whole tens because the divisions drop remainders.
            // Difficulty 1, level 12: (0 + 12 / 6 + 1) * 10 = 30. Difficulty 2, level 50: (1 + 12
            // + 1) * 10 = 140, plus the 60 below makes 200. The div test avoids dividing by zero
            // at difficulty 4.
            var t = ((difficul / 2) + (div != 0 ? j / div : 0) + 1) * 10;
            if (difficul == 1 && j >= 100)
            {
                t += 30;
            }

            if (difficul == 2 && j >= 50)
            {
                t += 60;
            }

            if (_manager.allLevelStars < t)
            {
                // Level j = i + 1 is the first one the stars do not cover, so i is the last one
                // they do.
                return i;
            }
        }

        return 0;
    }

    /// <summary>
    /// A missing player or controller counts as ship 0, and the clamp keeps the index within 0 to
    /// 9.
    /// </summary>
    private int ShipIndex => Math.Clamp(_manager.player?.GetComponent<PlayerController>()?.typeBull ?? 0, 0, 9);

    public bool CheckDropEvolveStone()
    {
        var s = ShipIndex;
        _manager.countCheckShip[s]++;
        var r = EngineRandom.Range(0f, 100f);
        // The count was raised just above, so a ship's first check keeps the full chance and each
        // later one loses a tenth of it. A base of 10 gives 10, 9, 8 and so on, reaching 0 at the
        // eleventh check.
        var p = GetPercentDropEvolveStone() * (1f - (0.1f * (_manager.countCheckShip[s] - 1)));
        if (ItemManager.IsPVPRandomShip())
        {
            p *= 1.3f;
        }

        if (ItemManager.isCurrentEvent)
        {
            // Event coins build up by the chance itself, whether or not the draw wins.
            _manager.eventCoinPercent += p;
        }

        _manager.lastStoneChance = p;
        return r < p;
    }

    public bool CheckDropEvolveStoneEndless()
    {
        var p = GetPercentDropEvolveStone() * 0.5f;
        var s = ShipIndex;
        _manager.countCheckShip[s]++;
        // Endless halves the base chance but does not shrink it per check; instead a ship gets
        // nine draws, and the tenth check is refused before any event coins are added.
        if (_manager.countCheckShip[s] > 9)
        {
            return false;
        }

        if (ItemManager.isCurrentEvent)
        {
            _manager.eventCoinPercent += p;
        }

        var r = EngineRandom.Range(0f, 100f);
        ZuDebug.Log(DevId.Belk, "rateDrop:" + p.ToString(CultureInfo.InvariantCulture));
        ZuDebug.Log(DevId.Belk, "randomDrop:" + r.ToString(CultureInfo.InvariantCulture));
        return r < p;
    }

    public bool CheckDropEvolveStoneWave()
    {
        var left = 11 - CoutWave;
        // The chance grows as wave 11 nears, capped at 4 percent. A base of 2 gives 0.6 at wave 1,
        // 2 at wave 8, and 6 cut to 4 at wave 10. Wave 11 would divide by zero and takes 4
        // directly.
        var p = left == 0 ? 4f : MathF.Min(GetPercentDropEvolveStone() * 3f / left, 4f);
        var r = EngineRandom.Range(0f, 100f);
        if (ItemManager.isCurrentEvent)
        {
            _manager.eventCoinPercent += p;
        }

        ZuDebug.Log(DevId.Belk, "rateDropFinal:" + p.ToString(CultureInfo.InvariantCulture));
        return r < p;
    }

    private void SetDropEvolveHeroMode()
    {
        var w = LevelManager.Current?.waveIndex ?? 0;
        // Compares waveIndex, where the other wave draws use coutWave, though all of them store
        // into the same waveCheck.
        if (_manager.waveCheck == w)
        {
            return;
        }

        var ok = CheckDropEvolveStone();
        if (ok)
        {
            _manager.stateDropStone = 1;
        }

        ZuDebug.Log(DevId.Belk, ok ? "allowDropStone: True" : "allowDropStone: False");
        _manager.waveCheck = w;
    }

    public void SetDropEvolveByWave()
    {
        if (_manager.currentLevel < SyncDataUtil.LEVEL_EVOLVE_OPEN || _manager.waveCheck == CoutWave)
        {
            return;
        }

        if (CheckDropEvolveStoneWave())
        {
            _manager.stateDropStone = 1;
        }

        // Marked after a lost draw too; otherwise another call in the same wave would roll again.
        _manager.waveCheck = CoutWave;
    }

    public void SetDropEvolveEndless()
    {
        // Gates on the stored level, unlike SetDropEvolveByWave, which gates on the manager's
        // currentLevel.
        if (StoredLevel < SyncDataUtil.LEVEL_EVOLVE_OPEN || _manager.waveCheck == CoutWave)
        {
            return;
        }

        if (CheckDropEvolveStoneEndless())
        {
            _manager.stateDropStone = 1;
        }

        _manager.waveCheck = CoutWave;
    }

    public void SetDropEvolveByTime()
    {
        if (StoredLevel < SyncDataUtil.LEVEL_EVOLVE_OPEN || _manager.timeCount < _manager.timeCheck)
        {
            return;
        }

        if (CheckDropEvolveStone())
        {
            _manager.stateDropStone = 1;
        }

        // Win or lose, the clock restarts, so the next draw waits a full timeCheck. StepDrops adds
        // the time.
        _manager.timeCount = 0f;
    }

    /// <summary>The evolve-stone draw of the battle's mode, made once as each wave starts.</summary>
    public void DrawEvolveStoneForWave()
    {
        // The order decides when several flags are set: hell mode beats endless, and endless beats
        // campaign. Other modes draw nothing here.
        if (_manager.isHellMode)
        {
            SetDropEvolveHeroMode();
        }
        else if (_manager.endless)
        {
            SetDropEvolveEndless();
        }
        else if (_manager.isCampaign)
        {
            SetDropEvolveByWave();
        }
    }

    /// <summary>The daily cap of evolve stones: a type chance from today's stones of the type, a total chance from all of today's.</summary>
    public bool CheckCappingStone(int currentStone)
    {
        var items = ItemManager.Instance;
        var n = items.GetStoneLimitDropToday(currentStone);
        var sum = 0;
        for (var t = 1; t <= 10; t++)
        {
            sum += items.GetStoneLimitDropToday(t);
        }

        var (a, b) = StoneCapChances(n, sum);
        var r1 = EngineRandom.Range(0f, 100f);
        var r2 = EngineRandom.Range(0f, 100f);
        // Both rolls must pass, so the chances multiply: 4 stones of this type and 10 in all give
        // 60% * 60% = 36%.
        return r1 < b && r2 < a;
    }

    /// <summary>The type chance A and the total chance B of the daily stone cap.</summary>
    public static (float TypeChance, float TotalChance) StoneCapChances(int ofType, int total)
    {
        // Two stones of a type are free, then each costs 20 points: 80 at three, 20 at six, and 10
        // from seven on.
        var a = ofType < 3 ? 100f : ofType <= 6 ? 100f - (20f * (ofType - 2)) : 10f;
        // The total falls more slowly, by 5 points a stone: 95 at three, 15 at nineteen, and 10
        // from twenty on.
        var b = total < 3 ? 100f : total <= 19 ? 100f - (5f * (total - 2)) : 10f;
        return (a, b);
    }

    /// <summary>A power-up pickup of a kind from the pool at a place.</summary>
    public BonusController? DropBonus(int index, Vector3 pos, int skinIndex)
    {
        var bonus = PoolUtils.Spawn<BonusController>(_manager.World, GameManager.BonusTemplate, pos, Quaternion.Identity);
        // When the pool gives no pickup, the null goes on to the caller.
        bonus?.SetType(index, false, skinIndex);
        return bonus;
    }

    /// <summary>A ship pickup; a negative index picks uniformly among the unlocked ships.</summary>
    public BonusController? DropShipBonus(Vector3 pos, int shipIndex, int skinIndex)
    {
        if (shipIndex < 0)
        {
            var unlocked = BonusController.GetUnlockedShipIndexes();
            // With no ship unlocked the pick falls back to ship 0 rather than indexing an empty
            // list.
            shipIndex = unlocked.Count > 0 ? unlocked[EngineRandom.Range(0, unlocked.Count)] : 0;
        }

        return DropBonus(shipIndex, pos, skinIndex);
    }

    /// <summary>A mini ship just dropped: the next may drop 2 s of game time later.</summary>
    public void ReCheckDropMini() => _allowDropMiniIn = 2f;

    private void AllowDropMini() => _manager.isDropMini = false;

    // Game-time work of the drops: the mini-ship lock and the evolve clock.
    internal void StepDrops(float dt)
    {
        _manager.timeCount += dt;
        if (_allowDropMiniIn >= 0f)
        {
            _allowDropMiniIn -= dt;
            if (_allowDropMiniIn <= 0f)
            {
                // Back to the idle value before unlocking, so one countdown releases the lock
                // once.
                _allowDropMiniIn = -1f;
                AllowDropMini();
            }
        }
    }
}
