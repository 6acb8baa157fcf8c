/*
 * Reads and writes the player's progress with ships, drones, stones and passes, mostly through
 * short methods that build an item record from a key and use it at once. Other calls are handed to
 * the FleetProgress helper in _fleet. A getter and its setter share nothing but the key and the
 * record kind they build, so the two must change together. The boss table typeStoneBoss is static
 * and is filled by ResetShipStatics, while the percent tables and skin arrays belong to the
 * instance.
 */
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
    /// <summary>
    /// This row adds up as 17 + 17 + 17 + 13 + 10 + 7 + 5 + 3 + 1 + 0 = 90. The 10 points left to
    /// 100 equal an entry of currentStonePer, so a change to a row or to the bonus has to keep the
    /// two at 100 together.
    /// </summary>
    public int[] percentStone4 = [17, 17, 17, 13, 10, 7, 5, 3, 1, 0];
    public int[] percentStone5 = [16, 16, 15, 12, 10, 8, 6, 4, 2, 1];
    public int[] percentStone6 = [14, 14, 13, 12, 11, 9, 7, 5, 3, 2];
    public int[] percentStone7 = [13, 13, 12, 11, 11, 10, 8, 6, 4, 2];
    public int[] percentStone8 = [13, 12, 12, 11, 10, 9, 8, 7, 5, 3];
    public int[] percentStone9 = [12, 11, 11, 11, 10, 9, 8, 8, 6, 4];
    public int[] percentStone10 = [12, 11, 11, 11, 10, 9, 8, 7, 6, 5];

    /// <summary>The bonus added to the stone of the ship being flown, by highest owned ship − 1.</summary>
    public int[] currentStonePer = [10, 10, 10, 10, 10, 10, 10, 10, 10, 10];

    /// <summary>
    /// These are instance arrays, so ResetStatics does not touch them; a new store starts with ten
    /// zeros in each.
    /// </summary>
    public int[] upgradeSkin1 = new int[10];
    public int[] upgradeSkin2 = new int[10];
    public int[] upgradeSkin3 = new int[10];
    public int[] upgradeSkin4 = new int[10];
    public int[] upgradeSkin5 = new int[10];
    public int[] upgradeSkin6 = new int[10];

    /// <summary>
    /// ResetStatics calls this, also from the static constructor, so the empty initialiser is
    /// replaced before other code can read the table. The 43 entries cover bosses 1 to 43: boss 9
    /// reads index 8 and gives stone 5, boss 10 reads index 9 and gives stone 1. A caller must keep
    /// b within that range.
    /// </summary>
    private static void ResetShipStatics() =>
        typeStoneBoss = [1, 2, 3, 4, 1, 2, 3, 4, 5, 1, 2, 3, 4, 5, 6, 1, 2, 3, 4, 5, 6, 7, 5, 6, 7, 8, 9, 6, 7, 8, 9, 10, 7, 8, 9, 10, 8, 9, 10, 10, 10, 10, 10];

    // ---- Ships ---------------------------------------------------------------------------

    public static bool IsShipOwned(int ship) => DecodeData.Get(HangarKeys.SpaceShipOwned(ship), 0) == 1;

    public int GetSpaceshipMax() => _fleet.GetSpaceshipMax();

    public bool CheckMaxUpgradeShip() => _fleet.CheckMaxUpgradeShip();

    /// <summary>
    /// True while mini ship 1 still has room to grow: power 9 gives true, power 10 gives false.
    /// With StoreLimits.MaxDrone at 0 the answer is false without reading the power.
    /// </summary>
    public bool CheckMaxUpgradeDrone() => StoreLimits.MaxDrone >= 1 && GetPowerMiniShip(1) < 10;

    public void ConvertNewUpgrade() => _fleet.ConvertNewUpgrade();

    public int GetTwinPower(int ship) => TwinPower(ship).Get();

    public void SetTwinPower(int ship, int value) => TwinPower(ship).Set(value);

    public int GetLevelShipUpgrade(int ship) => ShipUpgrade(ship).Get();

    /// <summary>
    /// Goes through FleetProgress, unlike SetTwinPower, which writes its record directly.
    /// </summary>
    public void SetLevelShipUpgrade(int ship, int value) => _fleet.SetLevelShipUpgrade(ship, value);

    public void SetSeenNewShip(int typeShip) => ItemRecord.Plain(ItemKeys.K("SeenNewShip", typeShip)).Mark();

    public int GetSeenNewShip(int typeShip) => ItemRecord.Plain(ItemKeys.K("SeenNewShip", typeShip)).Get();

    public void SetSeenNewMini(int typeMini) => ItemRecord.Plain(ItemKeys.K("SeenNewMini", typeMini)).Mark();

    public int GetSeenNewMini(int typeMini) => ItemRecord.Plain(ItemKeys.K("SeenNewMini", typeMini)).Get();

    public int GetClickSkin(int typeShip) => ItemRecord.Plain(ItemKeys.K("ClickSkinNoti", typeShip)).Get();

    public void SetClickSkin(int typeShip, int value) => ItemRecord.Plain(ItemKeys.K("ClickSkinNoti", typeShip)).Set(value);

    // ---- Skins and drone skins -----------------------------------------------------------

    public int GetPowerSkinShip(int ship, int skin) => Math.Min(PowerSkin(ship, skin).Get(), 10);

    public void SetPowerSkinShip(int ship, int skin, int power = 1) => _fleet.SetPowerSkinShip(ship, skin, power);

    public void UpdatePowerSkin() => _fleet.UpdatePowerSkin();

    public int GetDroneSkin(int drone, int skin) => ItemRecord.Scrambled(ItemKeys.K(GAMESTATE.SKIN_DRONE, drone, skin)).Get();

    public void SetDroneSkin(int drone, int skin, int value) => ItemRecord.Scrambled(ItemKeys.K(GAMESTATE.SKIN_DRONE, drone, skin)).Set(value);

    public int GetDroneSkinActive(int drone) => ItemRecord.Scrambled(ItemKeys.K(GAMESTATE.SKIN_DRONE_ACTIVE, drone)).Get();

    public void SetDroneSkinActive(int drone, int skin) => ItemRecord.Scrambled(ItemKeys.K(GAMESTATE.SKIN_DRONE_ACTIVE, drone)).Set(skin);

    public int GetDroneSkinPower(int drone, int skin) => ItemRecord.Scrambled(ItemKeys.K(GAMESTATE.SKIN_DRONE_POWER, drone, skin)).Get();

    /// <summary>
    /// Uses CountOrClear where SetDroneSkin and SetDroneSkinActive use Set, so this value follows a
    /// different write rule from its neighbours.
    /// </summary>
    public void SetDroneSkinPower(int drone, int skin, int value) =>
        ItemRecord.Scrambled(ItemKeys.K(GAMESTATE.SKIN_DRONE_POWER, drone, skin)).CountOrClear(value);

    // ---- Mini ships ----------------------------------------------------------------------

    public int GetMiniShip(int miniShip) => ItemRecord.Scrambled(ItemKeys.K(GAMESTATE.MINI_SHIP, miniShip)).Get();

    public void SetMiniShip(int miniShip) => ItemRecord.Scrambled(ItemKeys.K(GAMESTATE.MINI_SHIP, miniShip)).Mark();

    public int GetPowerMiniShip(int miniShip) => ItemRecord.Scrambled(ItemKeys.K(GAMESTATE.POWER_MINI_SHIP, miniShip)).Get();

    public void SetPowerMiniShip(int miniShip, int value = 0) => _fleet.SetPowerMiniShip(miniShip, value);

    public int GetBestMiniShip() => _fleet.GetBestMiniShip();

    // ---- Evolve stones and stages --------------------------------------------------------

    public int GetEvolveStone(int ship) => EvolveStone(ship).Get();

    public void SetEvolveStone(int ship, int value) => _fleet.SetEvolveStone(ship, value);

    public int GetStoneEarnedToday() => ItemRecord.Scrambled("StoneEarnedToday").Get();

    public void SetStoneEarnedToday(int value) => ItemRecord.Scrambled("StoneEarnedToday").AddOrClear(value);

    public bool CheckMiniEvent(MiniEvent miniEvent)
    {
        // The event info is read once into a local, so the null test and the two reads after it
        // see the same object. No info or a disabled event gives false; with BOSS_HUNTER running,
        // a question about INFINITY_STONE is false too.
        var info = GAMESTATE.miniEventInfor;
        return info is not null && info.enable && info.type == miniEvent;
    }

    public int GetMiniEventStone(int typeStone) => MiniEventStone(typeStone).Get();

    /// <summary>
    /// AddOrClear takes the value as a change to the count, so pass the stones gained and not the
    /// new total.
    /// </summary>
    public void SetMiniEventStone(int typeStone, int value) => MiniEventStone(typeStone).AddOrClear(value);

    public int GetShipUnlockEvolve(int ship) => ItemRecord.Scrambled(ItemKeys.K(GAMESTATE.SHIP_UNLOCK_EVOLVE, ship)).Get();

    public void SetShipUnlockEvolve(int ship, int value)
    {
        ItemRecord.Scrambled(ItemKeys.K(GAMESTATE.SHIP_UNLOCK_EVOLVE, ship)).Set(value);
        // The write comes first and the save is queued after it, the same order AddPiece and
        // AddChest keep.
        Services.QueueBatchSave();
    }

    public int GetEvolveRank() => _fleet.GetEvolveRank();

    public int GetStoneLimitDropToday(int type) => ItemRecord.Scrambled(ItemKeys.K(GAMESTATE.STONE_DROP_TODAY, type)).Get();

    public void SetStoneLimitDropToday(int type, int value) => ItemRecord.Scrambled(ItemKeys.K(GAMESTATE.STONE_DROP_TODAY, type)).CountOrClear(value);

    public int GetTypeStoneDrop(int typeShip) => _fleet.GetTypeStoneDrop(typeShip);

    public static int StoneTypeFor(ReadOnlySpan<int> table, int bonus, int typeShip, int r) => FleetProgress.StoneTypeFor(table, bonus, typeShip, r);

    /// <summary>
    /// Only the roll is made here, from the draws of this store's world. Turning it into a reward
    /// is left to StoneRewardFor, which takes the roll as an argument and so can be called with a
    /// chosen number.
    /// </summary>
    public TypeRewardAll GetTypeStoneRandom() => StoneRewardFor(Game.App.Needs.GameNeeds.Of(World).Draws.Draw(0, 100));

    public static TypeRewardAll StoneRewardFor(int r) => FleetProgress.StoneRewardFor(r);

    public void ClaimStoneByType(TypeRewardAll typeStone, int value)
    {
        // Any reward outside the ten evolve stones is ignored without a word, so a caller may pass
        // mixed rewards but must pay the others itself.
        if (typeStone is >= TypeRewardAll.EVOLVE_STONE_1 and <= TypeRewardAll.EVOLVE_STONE_10)
        {
            // The subtraction turns the enum's number into the index SetEvolveStone takes: 57
            // would give 1 and 66 would give 10. It relies on the stone members staying
            // consecutive and keeping their numbers.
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

    public int GetUserStar() => _fleet.GetUserStar();

    /// <summary><see cref="GetUserStar"/> plus the hero level above 1.</summary>
    public int GetAllCurrentStar() => GetUserStar() + DecodeData.Get(GAMESTATE.LEVEL_HERO, 1) - 1;

    public bool CheckBossCrystalDone(int levelBoss) => _fleet.CheckBossCrystalDone(levelBoss);

    /// <summary>
    /// The record builders from here on keep each key in one place, and those marked internal let
    /// other types of the assembly reach the same record as the public methods above.
    /// </summary>
    internal static ItemRecord TwinPower(int ship) => ItemRecord.Scrambled(ItemKeys.K(GAMESTATE.TWIN_POWER, ship));

    internal static ItemRecord ShipUpgrade(int ship) => ItemRecord.Scrambled(ItemKeys.K(GAMESTATE.LEVEL_SHIP_UPGRADE, ship));

    /// <summary>
    /// Gives the record without the cap GetPowerSkinShip puts on its result: a stored 12 reads as
    /// 12 here and as 10 there.
    /// </summary>
    internal static ItemRecord PowerSkin(int ship, int skin) => ItemRecord.Scrambled(ItemKeys.K(GAMESTATE.POWER_SKIN_SHIP, ship, skin));

    internal static ItemRecord EvolveStone(int ship) => ItemRecord.Scrambled(ItemKeys.K(GAMESTATE.EVOLVE_STONE, ship));

    /// <summary>
    /// The key contains the event name held at the moment of the call. When nameMiniEvent changes,
    /// the same stone type leads to another record, and the count under the earlier name stays
    /// where it was.
    /// </summary>
    private static ItemRecord MiniEventStone(int typeStone) =>
        ItemRecord.Scrambled(GAMESTATE.MSTONE_COLLECT + GAMESTATE.nameMiniEvent + ItemKeys.Num(typeStone));
}
