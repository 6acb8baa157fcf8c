using Game.State.Items;

// Member names here are the ones the rest of the game calls them by.

/// <summary>Kinds of the server's mini events.</summary>
public enum MiniEvent
{
    DRONE_FORCE = 1,
    INFINITY_STONE = 2,
    PVP_CHAMPION = 3,
    BOSS_HUNTER = 4,
}

/// <summary>Ships, mini ships, skins, evolve stones, special-level passes and star totals.</summary>
public partial class ItemManager
{
    /// <summary>The stone type boss b drops, at index b − 1.</summary>
    public static int[] typeStoneBoss = [];

    // Drop chances in percent of stones 1 to 10, by highest owned ship; each sums to 90.
    public int[] percentStone3 = [19, 19, 19, 13, 10, 6, 4, 0, 0, 0];
    public int[] percentStone4 = [17, 17, 17, 13, 10, 7, 5, 3, 1, 0];
    public int[] percentStone5 = [16, 16, 15, 12, 10, 8, 6, 4, 2, 1];
    public int[] percentStone6 = [14, 14, 13, 12, 11, 9, 7, 5, 3, 2];
    public int[] percentStone7 = [13, 13, 12, 11, 11, 10, 8, 6, 4, 2];
    public int[] percentStone8 = [13, 12, 12, 11, 10, 9, 8, 7, 5, 3];
    public int[] percentStone9 = [12, 11, 11, 11, 10, 9, 8, 8, 6, 4];
    public int[] percentStone10 = [12, 11, 11, 11, 10, 9, 8, 7, 6, 5];

    /// <summary>The bonus added to the stone of the ship being flown, by highest owned ship − 1.</summary>
    public int[] currentStonePer = [10, 10, 10, 10, 10, 10, 10, 10, 10, 10];

    public int[] upgradeSkin1 = new int[10];
    public int[] upgradeSkin2 = new int[10];
    public int[] upgradeSkin3 = new int[10];
    public int[] upgradeSkin4 = new int[10];
    public int[] upgradeSkin5 = new int[10];
    public int[] upgradeSkin6 = new int[10];

    private static void ResetShipStatics() =>
        typeStoneBoss = [1, 2, 3, 4, 1, 2, 3, 4, 5, 1, 2, 3, 4, 5, 6, 1, 2, 3, 4, 5, 6, 7, 5, 6, 7, 8, 9, 6, 7, 8, 9, 10, 7, 8, 9, 10, 8, 9, 10, 10, 10, 10, 10];

    // ---- Ships ---------------------------------------------------------------------------

    public static bool IsShipOwned(int ship) => DecodeData.Get(HangarKeys.SpaceShipOwned(ship), 0) == 1;

    public int GetSpaceshipMax()
    {
        var max = 3;
        for (var ship = 10; ship >= 4; ship--)
        {
            if (IsShipOwned(ship))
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
            if (!IsShipOwned(ship))
            {
                continue;
            }

            if (DecodeData.Get(ItemKeys.K(GAMESTATE.LIMIT_POWER2, ship), 0) < StoreLimits.LimitPower
                || DecodeData.Get(ItemKeys.K(GAMESTATE.POWER_UP_SHIP2, ship), 0) < StoreLimits.Power)
            {
                return true;
            }
        }

        return false;
    }

    public bool CheckMaxUpgradeDrone() => StoreLimits.MaxDrone >= 1 && GetPowerMiniShip(1) < 10;

    public void ConvertNewUpgrade()
    {
        for (var q = 1; q <= 10; q++)
        {
            var power2 = ItemRecord.Scrambled(ItemKeys.K(GAMESTATE.POWER_UP_SHIP2, q));
            var power = DecodeData.Get(ItemKeys.K(GAMESTATE.POWER_UP_SHIP, q), 0);
            if (power2.Get() == 0 && power != 0)
            {
                power2.Set((int)Math.Min(StoreLimits.Power, 2L * power));
            }

            var limit2 = ItemRecord.Scrambled(ItemKeys.K(GAMESTATE.LIMIT_POWER2, q));
            var limit = DecodeData.Get(ItemKeys.K(GAMESTATE.LIMIT_POWER, q), 0);
            if (limit2.Get() == 0 && limit != 0)
            {
                limit2.Set((int)Math.Min(StoreLimits.LimitPower, limit + 2L));
            }
        }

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

        once.Mark();
    }

    public int GetTwinPower(int ship) => TwinPower(ship).Get();

    public void SetTwinPower(int ship, int value) => TwinPower(ship).Set(value);

    public int GetLevelShipUpgrade(int ship) => ShipUpgrade(ship).Get();

    public void SetLevelShipUpgrade(int ship, int value)
    {
        if (value == 1)
        {
            ShipUpgrade(ship).Count();
        }
        else
        {
            ShipUpgrade(ship).Set(value);
        }
    }

    public void SetSeenNewShip(int typeShip) => ItemRecord.Plain(ItemKeys.K("SeenNewShip", typeShip)).Mark();

    public int GetSeenNewShip(int typeShip) => ItemRecord.Plain(ItemKeys.K("SeenNewShip", typeShip)).Get();

    public void SetSeenNewMini(int typeMini) => ItemRecord.Plain(ItemKeys.K("SeenNewMini", typeMini)).Mark();

    public int GetSeenNewMini(int typeMini) => ItemRecord.Plain(ItemKeys.K("SeenNewMini", typeMini)).Get();

    public int GetClickSkin(int typeShip) => ItemRecord.Plain(ItemKeys.K("ClickSkinNoti", typeShip)).Get();

    public void SetClickSkin(int typeShip, int value) => ItemRecord.Plain(ItemKeys.K("ClickSkinNoti", typeShip)).Set(value);

    // ---- Skins and drone skins -----------------------------------------------------------

    public int GetPowerSkinShip(int ship, int skin) => Math.Min(PowerSkin(ship, skin).Get(), 10);

    public void SetPowerSkinShip(int ship, int skin, int power = 1)
    {
        if (power == 1)
        {
            PowerSkin(ship, skin).Set(GetPowerSkinShip(ship, skin) + 1);
        }
        else
        {
            PowerSkin(ship, skin).Set(power);
        }
    }

    public void UpdatePowerSkin()
    {
        int[][] tables = [upgradeSkin1, upgradeSkin2, upgradeSkin3, upgradeSkin4, upgradeSkin5, upgradeSkin6];
        for (var ship = 1; ship <= 10; ship++)
        {
            for (var skin = 1; skin <= 6; skin++)
            {
                tables[skin - 1][ship - 1] = GetPowerSkinShip(ship, skin);
            }
        }
    }

    public int GetDroneSkin(int drone, int skin) => ItemRecord.Scrambled(ItemKeys.K(GAMESTATE.SKIN_DRONE, drone, skin)).Get();

    public void SetDroneSkin(int drone, int skin, int value) => ItemRecord.Scrambled(ItemKeys.K(GAMESTATE.SKIN_DRONE, drone, skin)).Set(value);

    public int GetDroneSkinActive(int drone) => ItemRecord.Scrambled(ItemKeys.K(GAMESTATE.SKIN_DRONE_ACTIVE, drone)).Get();

    public void SetDroneSkinActive(int drone, int skin) => ItemRecord.Scrambled(ItemKeys.K(GAMESTATE.SKIN_DRONE_ACTIVE, drone)).Set(skin);

    public int GetDroneSkinPower(int drone, int skin) => ItemRecord.Scrambled(ItemKeys.K(GAMESTATE.SKIN_DRONE_POWER, drone, skin)).Get();

    public void SetDroneSkinPower(int drone, int skin, int value) =>
        ItemRecord.Scrambled(ItemKeys.K(GAMESTATE.SKIN_DRONE_POWER, drone, skin)).CountOrClear(value);

    // ---- Mini ships ----------------------------------------------------------------------

    public int GetMiniShip(int miniShip) => ItemRecord.Scrambled(ItemKeys.K(GAMESTATE.MINI_SHIP, miniShip)).Get();

    public void SetMiniShip(int miniShip) => ItemRecord.Scrambled(ItemKeys.K(GAMESTATE.MINI_SHIP, miniShip)).Mark();

    public int GetPowerMiniShip(int miniShip) => ItemRecord.Scrambled(ItemKeys.K(GAMESTATE.POWER_MINI_SHIP, miniShip)).Get();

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

    public int GetBestMiniShip()
    {
        for (var n = 10; n >= 1; n--)
        {
            if (GetMiniShip(n) > 0)
            {
                return n;
            }
        }

        return 0;
    }

    // ---- Evolve stones and stages --------------------------------------------------------

    public int GetEvolveStone(int ship) => EvolveStone(ship).Get();

    public void SetEvolveStone(int ship, int value)
    {
        if (value > 0)
        {
            SetStoneEarnedToday(value);
        }

        EvolveStone(ship).Add(value);
        if (value > 0 && CheckMiniEvent(MiniEvent.INFINITY_STONE))
        {
            SetMiniEventStone(ship, value);
        }
    }

    public int GetStoneEarnedToday() => ItemRecord.Scrambled("StoneEarnedToday").Get();

    public void SetStoneEarnedToday(int value) => ItemRecord.Scrambled("StoneEarnedToday").AddOrClear(value);

    public bool CheckMiniEvent(MiniEvent miniEvent)
    {
        var info = GAMESTATE.miniEventInfor;
        return info is not null && info.enable && info.type == miniEvent;
    }

    public int GetMiniEventStone(int typeStone) => MiniEventStone(typeStone).Get();

    public void SetMiniEventStone(int typeStone, int value) => MiniEventStone(typeStone).AddOrClear(value);

    public int GetShipUnlockEvolve(int ship) => ItemRecord.Scrambled(ItemKeys.K(GAMESTATE.SHIP_UNLOCK_EVOLVE, ship)).Get();

    public void SetShipUnlockEvolve(int ship, int value)
    {
        ItemRecord.Scrambled(ItemKeys.K(GAMESTATE.SHIP_UNLOCK_EVOLVE, ship)).Set(value);
        Services.QueueBatchSave();
    }

    public int GetEvolveRank()
    {
        var rank = 0;
        for (var ship = 1; ship <= 10; ship++)
        {
            var stage = GetShipUnlockEvolve(ship);
            if (stage is >= 1 and <= 3)
            {
                rank += stage;
            }
        }

        return rank;
    }

    public int GetStoneLimitDropToday(int type) => ItemRecord.Scrambled(ItemKeys.K(GAMESTATE.STONE_DROP_TODAY, type)).Get();

    public void SetStoneLimitDropToday(int type, int value) => ItemRecord.Scrambled(ItemKeys.K(GAMESTATE.STONE_DROP_TODAY, type)).CountOrClear(value);

    /// <summary>
    /// The stone type 1 … 10 a battle drops while flying ship index <paramref name="typeShip"/> (0 … 9).
    /// A capped stone moves its bonus onto the others for this draw only; the tables stay as they are.
    /// </summary>
    public int GetTypeStoneDrop(int typeShip)
    {
        var capped = ZuEncryptedData.GetInt(ItemKeys.K(GAMESTATE.STONE_COLLECT_GAMEPLAY, typeShip + 1), 0, true) > 49
            || GetStoneLimitDropToday(typeShip + 1) > 0;
        var highest = GetSpaceshipMax();
        Span<int> table = stackalloc int[10];
        StoneTableOf(highest).CopyTo(table);
        var bonus = currentStonePer[highest - 1];
        if (capped)
        {
            bonus -= 10;
            for (var k = 0; k < table.Length; k++)
            {
                table[k]++;
            }
        }

        return StoneTypeFor(table, bonus, typeShip, Game.App.Needs.GameNeeds.Of(World).Draws.Draw(0, 100));
    }

    /// <summary>The stone type a draw <paramref name="r"/> of 0 … 99 picks from a table and the flown ship's bonus.</summary>
    public static int StoneTypeFor(ReadOnlySpan<int> table, int bonus, int typeShip, int r)
    {
        var sum = 0;
        for (var k = 1; k <= 10; k++)
        {
            sum += table[k - 1];
            var running = k >= typeShip + 1 && typeShip is >= 0 and <= 9 ? sum + bonus : sum;
            GameLog.Info("newPercentStone:" + ItemKeys.Num(running));
            if (k < 10 && r < running)
            {
                return k;
            }
        }

        return 10;
    }

    public TypeRewardAll GetTypeStoneRandom() => StoneRewardFor(Game.App.Needs.GameNeeds.Of(World).Draws.Draw(0, 100));

    /// <summary>The stone reward a draw of 0 … 99 picks: chances 15, 14, 13, 12, 11, 9, 8, 7, 6, 5.</summary>
    public static TypeRewardAll StoneRewardFor(int r)
    {
        ReadOnlySpan<int> bounds = [15, 29, 42, 54, 65, 74, 82, 89, 95];
        for (var k = 0; k < bounds.Length; k++)
        {
            if (r < bounds[k])
            {
                return TypeRewardAll.EVOLVE_STONE_1 + k;
            }
        }

        return TypeRewardAll.EVOLVE_STONE_10;
    }

    public void ClaimStoneByType(TypeRewardAll typeStone, int value)
    {
        if (typeStone is >= TypeRewardAll.EVOLVE_STONE_1 and <= TypeRewardAll.EVOLVE_STONE_10)
        {
            SetEvolveStone((int)typeStone - 56, value);
        }
    }

    public int GetStoneSurvival() => ItemRecord.Plain(GAMESTATE.STONE_SURVIVAL_TODAY).Get();

    public void SetStoneSurvival(int value) => ItemRecord.Plain(GAMESTATE.STONE_SURVIVAL_TODAY).CountOrClear(value);

    // ---- Passes and stars ----------------------------------------------------------------

    public int GetPassLevelSpecial(int level) => ItemRecord.Plain(ItemKeys.K("PassLevelSpecial", level)).Get();

    public void SetPassLevelSpecial(int level) => ItemRecord.Plain(ItemKeys.K("PassLevelSpecial", level)).Mark();

    public int GetPassSkinSpecial(int level) => ItemRecord.Plain(ItemKeys.K("PassSkinSpecial", level)).Get();

    public void SetPassSkinSpecial(int level) => ItemRecord.Plain(ItemKeys.K("PassSkinSpecial", level)).Mark();

    public int GetPassDroneSpecial(int level) => ItemRecord.Scrambled(ItemKeys.K(GAMESTATE.PASS_DRONE_MISSION, level)).Get();

    public void SetPassDroneSpecial(int level, int value) => ItemRecord.Scrambled(ItemKeys.K(GAMESTATE.PASS_DRONE_MISSION, level)).Set(value);

    /// <summary>Campaign stars up to the level reached plus the special-level stars.</summary>
    public int GetUserStar()
    {
        var stars = 0;
        for (var level = 1; level <= DecodeData.Get(GAMESTATE.LEVEL, 1); level++)
        {
            stars += DecodeData.Get(ItemKeys.K(GAMESTATE.PASS_CAMPAIGN, level), 1);
        }

        for (var level = 1; level <= 10; level++)
        {
            stars += GetPassLevelSpecial(level) + GetPassSkinSpecial(level) + (GetPassDroneSpecial(level) > 2 ? 1 : 0);
        }

        return stars;
    }

    /// <summary><see cref="GetUserStar"/> plus the hero level above 1.</summary>
    public int GetAllCurrentStar() => GetUserStar() + DecodeData.Get(GAMESTATE.LEVEL_HERO, 1) - 1;

    public bool CheckBossCrystalDone(int levelBoss)
    {
        var caps = Services.BossCrystalCaps;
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

    private int[] StoneTableOf(int highestShip) => highestShip switch
    {
        <= 3 => percentStone3,
        4 => percentStone4,
        5 => percentStone5,
        6 => percentStone6,
        7 => percentStone7,
        8 => percentStone8,
        9 => percentStone9,
        _ => percentStone10,
    };

    private static ItemRecord TwinPower(int ship) => ItemRecord.Scrambled(ItemKeys.K(GAMESTATE.TWIN_POWER, ship));

    private static ItemRecord ShipUpgrade(int ship) => ItemRecord.Scrambled(ItemKeys.K(GAMESTATE.LEVEL_SHIP_UPGRADE, ship));

    private static ItemRecord PowerSkin(int ship, int skin) => ItemRecord.Scrambled(ItemKeys.K(GAMESTATE.POWER_SKIN_SHIP, ship, skin));

    private static ItemRecord EvolveStone(int ship) => ItemRecord.Scrambled(ItemKeys.K(GAMESTATE.EVOLVE_STONE, ship));

    private static ItemRecord MiniEventStone(int typeStone) =>
        ItemRecord.Scrambled(GAMESTATE.MSTONE_COLLECT + GAMESTATE.nameMiniEvent + ItemKeys.Num(typeStone));
}
