/*
 * Reads and writes the fleet's saved records for the item store, and keeps no fields of its own.
 * Ship and skin numbers start at 1, while the store's tables start at index 0, so the code shifts
 * by one wherever the two meet. A stone draw runs from GetTypeStoneDrop, which picks a table by
 * the best owned ship and adjusts a copy of it, to StoneTypeFor, which turns the drawn number into
 * a type. ConvertNewUpgrade fills the newer power and limit records that CheckMaxUpgradeShip
 * reads, so a check made before it sees unconverted ships as having room.
 */
namespace Game.State.Items;

/// <summary>
/// The work behind the store's fleet records: the best ship, the upgrade room left, the evolve stones a battle drops,
/// the evolve rank, the star totals, the boss crystals and the one-time move of the old upgrade records.
/// </summary>
public sealed class FleetProgress(ItemManager store) : ItemStoreWork(store)
{
    /// <summary>
    /// Searches downward and stops at the first owned ship, so the highest number wins. Owning none
    /// of ships 4 to 10 gives 3, even when ships 1 to 3 are not owned either. The result therefore
    /// stays within 3 to 10, and GetTypeStoneDrop relies on that for its index.
    /// </summary>
    public int GetSpaceshipMax()
    {
        var max = 3;
        for (var ship = 10; ship >= 4; ship--)
        {
            if (ItemManager.IsShipOwned(ship))
            {
                max = ship;
                break;
            }
        }

        GameLog.Info("Ship Max:" + ItemKeys.Num(max));
        return max;
    }

    /// <summary>
    /// Whether a ship can still be upgraded: some owned ship has its limit or power-up level below
    /// the maximum.
    /// </summary>
    public bool CheckMaxUpgradeShip()
    {
        for (var ship = 1; ship <= 10; ship++)
        {
            if (!ItemManager.IsShipOwned(ship))
            {
                continue;
            }

            // One record below its cap is enough. A ship with no record reads 0 and so counts as
            // having room.
            if (DecodeData.Get(ItemKeys.K(GAMESTATE.LIMIT_POWER2, ship), 0) < StoreLimits.LimitPower
                || DecodeData.Get(ItemKeys.K(GAMESTATE.POWER_UP_SHIP2, ship), 0) < StoreLimits.Power)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Works in two parts with different guards. The level copy can run on each call because it
    /// fills only new records that are still 0, while the evolve stage change runs once, behind a
    /// stored flag. The old records are left in place.
    /// </summary>
    public void ConvertNewUpgrade()
    {
        for (var q = 1; q <= 10; q++)
        {
            var power2 = ItemRecord.Scrambled(ItemKeys.K(GAMESTATE.POWER_UP_SHIP2, q));
            var power = DecodeData.Get(ItemKeys.K(GAMESTATE.POWER_UP_SHIP, q), 0);
            if (power2.Get() == 0 && power != 0)
            {
                // Doubles the old level up to the cap, so 7 becomes 14 if the cap allows it. The
                // arithmetic is done in long so a very large old value cannot wrap to a negative
                // before Min.
                power2.Set((int)Math.Min(StoreLimits.Power, 2L * power));
            }

            var limit2 = ItemRecord.Scrambled(ItemKeys.K(GAMESTATE.LIMIT_POWER2, q));
            var limit = DecodeData.Get(ItemKeys.K(GAMESTATE.LIMIT_POWER, q), 0);
            if (limit2.Get() == 0 && limit != 0)
            {
                // The old limit gains 2 rather than doubling: 3 becomes 5, unless the cap is
                // lower.
                limit2.Set((int)Math.Min(StoreLimits.LimitPower, limit + 2L));
            }
        }

        // The stage change cannot be guarded by its own value. Without this flag, a ship that
        // reached stage 1 later would be lifted to 2 on the next call.
        var once = ItemRecord.Plain("ConvertNewUpgradeNew");
        if (once.Get() != 0)
        {
            return;
        }

        for (var ship = 1; ship <= 10; ship++)
        {
            var stage = ItemRecord.Scrambled(ItemKeys.K(GAMESTATE.SHIP_UNLOCK_EVOLVE, ship));
            if (stage.Get() == 1)
            {
                stage.Set(2);
            }
        }

        // Marked after the loop, so a run that stops halfway is repeated. Ships already moved to 2
        // no longer match the test for 1.
        once.Mark();
    }

    /// <summary>
    /// A value of 1 means one more upgrade, not level 1; other values are stored as the level
    /// itself.
    /// </summary>
    public void SetLevelShipUpgrade(int ship, int value)
    {
        if (value == 1)
        {
            ItemManager.ShipUpgrade(ship).Count();
        }
        else
        {
            ItemManager.ShipUpgrade(ship).Set(value);
        }
    }

    /// <summary>
    /// With the default power of 1 the skin's current level goes up by one; another value replaces
    /// it. A caller cannot force a higher level back to exactly 1 this way.
    /// </summary>
    public void SetPowerSkinShip(int ship, int skin, int power = 1)
    {
        if (power == 1)
        {
            ItemManager.PowerSkin(ship, skin).Set(Store.GetPowerSkinShip(ship, skin) + 1);
        }
        else
        {
            ItemManager.PowerSkin(ship, skin).Set(power);
        }
    }

    public void UpdatePowerSkin()
    {
        // This outer array only holds references, so the writes below land in the store's own
        // tables. Each table needs at least ten entries, one per ship.
        int[][] tables = [Store.upgradeSkin1, Store.upgradeSkin2, Store.upgradeSkin3, Store.upgradeSkin4, Store.upgradeSkin5, Store.upgradeSkin6];
        for (var ship = 1; ship <= 10; ship++)
        {
            for (var skin = 1; skin <= 6; skin++)
            {
                tables[skin - 1][ship - 1] = Store.GetPowerSkinShip(ship, skin);
            }
        }
    }

    /// <summary>
    /// Here 0 is the signal to count up, so this method cannot clear the record.
    /// </summary>
    public void SetPowerMiniShip(int miniShip, int value = 0)
    {
        var record = ItemRecord.Scrambled(ItemKeys.K(GAMESTATE.POWER_MINI_SHIP, miniShip));
        if (value == 0)
        {
            record.Count();
        }
        else
        {
            record.Set(value);
        }
    }

    /// <summary>
    /// Best means the highest number with a value above 0, whatever the levels are; 0 means no mini
    /// ship.
    /// </summary>
    public int GetBestMiniShip()
    {
        for (var n = 10; n >= 1; n--)
        {
            if (Store.GetMiniShip(n) > 0)
            {
                return n;
            }
        }

        return 0;
    }

    /// <summary>
    /// The value is added to the balance, so a negative one spends stones. Only gains reach today's
    /// total and the event counter; otherwise spending would reduce what was earned.
    /// </summary>
    public void SetEvolveStone(int ship, int value)
    {
        if (value > 0)
        {
            Store.SetStoneEarnedToday(value);
        }

        ItemManager.EvolveStone(ship).Add(value);
        if (value > 0 && Store.CheckMiniEvent(MiniEvent.INFINITY_STONE))
        {
            Store.SetMiniEventStone(ship, value);
        }
    }

    /// <summary>
    /// Adds up stages 1 to 3 and ignores any other stage, so the rank runs from 0 to 30. Two ships
    /// at stage 2 and one at stage 3 give 7.
    /// </summary>
    public int GetEvolveRank()
    {
        var rank = 0;
        for (var ship = 1; ship <= 10; ship++)
        {
            var stage = Store.GetShipUnlockEvolve(ship);
            if (stage is >= 1 and <= 3)
            {
                rank += stage;
            }
        }

        return rank;
    }

    /// <summary>
    /// The stone type 1 … 10 a battle drops while flying ship index <paramref name="typeShip"/> (0 … 9).
    /// A capped stone moves its bonus onto the others for this draw only; the tables stay as they are.
    /// </summary>
    public int GetTypeStoneDrop(int typeShip)
    {
        // The index is 0 based but the records are numbered from 1, hence the + 1. The stone is
        // capped from 50 collected, or as soon as its limit record for today is above 0.
        var capped = ZuEncryptedData.GetInt(ItemKeys.K(GAMESTATE.STONE_COLLECT_GAMEPLAY, typeShip + 1), 0, true) > 49
            || Store.GetStoneLimitDropToday(typeShip + 1) > 0;
        var highest = GetSpaceshipMax();
        // The draw works on a copy because the capped case changes the entries; changing the
        // store's table would carry over into later draws.
        Span<int> table = stackalloc int[10];
        StoneTableOf(highest).CopyTo(table);
        var bonus = Store.currentStonePer[highest - 1];
        if (capped)
        {
            // Moves 10 points from the bonus to the ten entries, one each, so the overall total is
            // unchanged.
            bonus -= 10;
            for (var k = 0; k < table.Length; k++)
            {
                table[k]++;
            }
        }

        return StoneTypeFor(table, bonus, typeShip, Game.App.Needs.GameNeeds.Of(Store.World).Draws.Draw(0, 100));
    }

    /// <summary>The stone type a draw <paramref name="r"/> of 0 … 99 picks from a table and the flown ship's bonus.</summary>
    public static int StoneTypeFor(ReadOnlySpan<int> table, int bonus, int typeShip, int r)
    {
        var sum = 0;
        for (var k = 1; k <= 10; k++)
        {
            sum += table[k - 1];
            // The bonus is added to the bound but not to the sum, so it counts once and widens
            // only the flown ship's slot. With ten entries of 9, a bonus of 10 and index 2, the
            // bounds run 9, 18, 37, 46, so draws 18 to 36 give type 3.
            var running = k >= typeShip + 1 && typeShip is >= 0 and <= 9 ? sum + bonus : sum;
            GameLog.Info("newPercentStone:" + ItemKeys.Num(running));
            // Type 10 has no test of its own: it takes each draw the earlier bounds leave over,
            // even if the table does not add up to 100.
            if (k < 10 && r < running)
            {
                return k;
            }
        }

        return 10;
    }

    /// <summary>The stone reward a draw of 0 … 99 picks: chances 15, 14, 13, 12, 11, 9, 8, 7, 6, 5.</summary>
    public static TypeRewardAll StoneRewardFor(int r)
    {
        // These are running totals of the chances, each an exclusive upper bound: 14 gives the
        // first stone and 15 the second. Draws from 95 up fall through to the tenth.
        ReadOnlySpan<int> bounds = [15, 29, 42, 54, 65, 74, 82, 89, 95];
        for (var k = 0; k < bounds.Length; k++)
        {
            if (r < bounds[k])
            {
                // Adding k relies on the first nine stone rewards having consecutive enum values.
                return TypeRewardAll.EVOLVE_STONE_1 + k;
            }
        }

        return TypeRewardAll.EVOLVE_STONE_10;
    }

    /// <summary>Campaign stars up to the level reached plus the special-level stars.</summary>
    public int GetUserStar()
    {
        var stars = 0;
        for (var level = 1; level <= DecodeData.Get(GAMESTATE.LEVEL, 1); level++)
        {
            // A reached level without a record counts as one star.
            stars += DecodeData.Get(ItemKeys.K(GAMESTATE.PASS_CAMPAIGN, level), 1);
        }

        for (var level = 1; level <= 10; level++)
        {
            // A drone level adds at most one star, and only for a result above 2, while the other
            // two add their full value.
            stars += Store.GetPassLevelSpecial(level) + Store.GetPassSkinSpecial(level) + (Store.GetPassDroneSpecial(level) > 2 ? 1 : 0);
        }

        return stars;
    }

    /// <summary>
    /// Done means that each of the three drop counters has reached the boss's cap. Counters are
    /// keyed by the boss number times 4, so boss 2 reads those for 8. A boss outside the cap table
    /// is logged on each pass and gives false.
    /// </summary>
    public bool CheckBossCrystalDone(int levelBoss)
    {
        var caps = Store.Services.BossCrystalCaps;
        var done = 0;
        for (var d = 1; d <= 3; d++)
        {
            if (levelBoss - 1 >= 0 && levelBoss - 1 < caps.Length)
            {
                var dropped = ZuEncryptedData.GetInt("CrystalDrop" + ItemKeys.Num(d) + ItemKeys.Num(levelBoss * 4), 0, true);
                GameLog.Info("[Belk] Crystal Boss:" + ItemKeys.Num(dropped));
                if (dropped >= caps[levelBoss - 1])
                {
                    done++;
                }
            }
            else
            {
                GameLog.Error("ERROR: CheckBossCrystalDone OUT OF RANGE: length " + ItemKeys.Num(caps.Length) + " levelBoss-1 " + ItemKeys.Num(levelBoss - 1));
            }
        }

        return done == 3;
    }

    /// <summary>
    /// Ships up to 3 share one table, matching the lowest result of GetSpaceshipMax.
    /// </summary>
    private int[] StoneTableOf(int highestShip) => highestShip switch
    {
        <= 3 => Store.percentStone3,
        4 => Store.percentStone4,
        5 => Store.percentStone5,
        6 => Store.percentStone6,
        7 => Store.percentStone7,
        8 => Store.percentStone8,
        9 => Store.percentStone9,
        _ => Store.percentStone10,
    };
}
