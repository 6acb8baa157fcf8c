using ServerValues = Game.State.Mirror.DataManager;

namespace PelScripts;

/// <summary>
/// The eight ships as the server mirror holds them: level "SL"+index (absent: not owned, ship 0 counts as level 1),
/// unlocks, the ship in use, and the stats of a ship at its level from the upgrade table.
/// </summary>
public static class ShipDataManager
{
    public const int ShipCount = 8;
    public const int MaxLevel = 50;

    public static string LevelKey(int shipIndex) => "SL" + shipIndex;

    public static int GetTotalShipCurrentlyHaveForDeveloper() => ShipCount;

    public static bool IsShipIndex(int shipIndex) => shipIndex is >= 0 and < ShipCount;

    /// <summary>The ship's upgrade level (index clamped to 0..7): −1 for a ship not owned, ship 0 at least 1.</summary>
    public static int GetShipLv(int shipIndex, bool isBase = false)
    {
        var i = Math.Clamp(shipIndex, 0, ShipCount - 1);
        var stored = ServerValues.GetDataInt(LevelKey(i), -1);
        return i == 0 ? Math.Max(1, stored) : stored;
    }

    public static int[] GetAllShipLv()
    {
        var levels = new int[ShipCount];
        for (var i = 0; i < ShipCount; i++)
        {
            levels[i] = GetShipLv(i);
        }

        return levels;
    }

    /// <summary>Ship 0 always; another ship when its level is above 0 (index clamped to 0..7).</summary>
    public static bool GetShipUnlock(int shipIndex) => Math.Clamp(shipIndex, 0, ShipCount - 1) == 0 || GetShipLv(shipIndex) > 0;

    public static int GetTotalShipUnlock()
    {
        var n = 0;
        for (var i = 0; i < ShipCount; i++)
        {
            if (GetShipUnlock(i))
            {
                n++;
            }
        }

        return n;
    }

    /// <summary>The index of the ship in use (the battle session's ship number − 1).</summary>
    public static int GetFavShipIndex() => Math.Clamp((global::Game.GameManager.InstanceOrNull?.shipUsing ?? TeskBrailo.TeskOther.ShipUsing) - 1, 0, ShipCount - 1);

    /// <summary>Makes a ship the one in use for the session; nothing is written to the server.</summary>
    public static void SetFavShip(int shipIndex)
    {
        if (!IsShipIndex(shipIndex))
        {
            GameLog.Warning("Favourite ship outside 0..7: " + shipIndex);
            return;
        }

        global::Game.GameManager.Instance.shipUsing = shipIndex + 1;
    }

    /// <summary>
    /// Raises a ship's level record: only a level above the stored one and within 1..50 is sent ("u"), waiting for
    /// the answer when <paramref name="wait"/> is set. An index outside 0..7 or a level over 50 is logged and ignored.
    /// </summary>
    public static void SetShipLv(int shipIndex, int level, bool wait)
    {
        if (!IsShipIndex(shipIndex) || level > MaxLevel)
        {
            GameLog.Warning("Ship level refused: ship " + shipIndex + ", level " + level);
            return;
        }

        if (level < 0 || level <= ServerValues.GetDataInt(LevelKey(shipIndex), -1))
        {
            return;
        }

        if (wait)
        {
            ServerValues.SendSetDataSync(LevelKey(shipIndex), level, null, null);
        }
        else
        {
            ServerValues.SendSetDataAsync(LevelKey(shipIndex), level);
        }
    }

    /// <summary>Gives a ship (a pack, a gift code): the pack owner is told, then level 1 and the base CP are stored.</summary>
    public static void UnlockShip(World world, int shipIndex)
    {
        if (!IsShipIndex(shipIndex))
        {
            GameLog.Warning("Ship unlock outside 0..7: " + shipIndex);
            return;
        }

        ShipServices.Of(world).RaiseShipOwned(shipIndex);
        GiveLevelOne(world, shipIndex);
    }

    /// <summary>Unlocks a ship earned in play: level 1 and its base CP, the new-ship event, and it becomes the ship in use.</summary>
    public static void SetShipUnlock(World world, int shipIndex)
    {
        if (!IsShipIndex(shipIndex))
        {
            GameLog.Warning("Ship unlock outside 0..7: " + shipIndex);
            return;
        }

        GiveLevelOne(world, shipIndex);
        TeskManager.instance?.teskOther?.onHandleUnlockNewShip?.Invoke();
        ShipServices.Of(world).ShipUnlocked?.Invoke(shipIndex);
        TeskBrailo.TeskOther.SyncSetCurrentShip(shipIndex + 1);
    }

    // Played offline the unlock waits in the offline change cache; otherwise the outbox keeps both "u" frames.
    private static void GiveLevelOne(World world, int shipIndex)
    {
        var mirror = Game.State.Mirror.MirrorServices.Of(world);
        if (!mirror.IsOnline())
        {
            mirror.OfflineCache?.AddShipUnlock(shipIndex);
        }

        SetShipLv(shipIndex, 1, false);
        CombatPowerManager.SaveCp(shipIndex, CombatPowerManager.GetFinalShipCp(world, shipIndex));
    }

    /// <summary>The ship's name in the current language (index clamped to 0..7).</summary>
    public static string GetShipNameTxt(World world, int shipIndex) => TeskBrailo.LocalizeManager.Peek(world, NameKey(shipIndex), []);

    /// <summary>The ship's name as a label's argument: read in the language of each fill, so a language change renames it.</summary>
    public static TeskBrailo.LiveText NameText(World world, int shipIndex) => new(() => GetShipNameTxt(world, shipIndex));

    /// <summary>The text key of the ship's name (index clamped to 0..7).</summary>
    public static string NameKey(int shipIndex) => "ship-" + (Math.Clamp(shipIndex, 0, ShipCount - 1) + 1).ToString(CultureInfo.InvariantCulture) + "-name";

    /// <summary>The highest bullet level: 7 up to level 4, then one more every five levels, 15 from 50.</summary>
    public static int GetShipPower(int shipIndex, bool isBase)
    {
        var lv = GetShipLv(shipIndex, isBase);
        if (isBase || lv < 5)
        {
            return 7;
        }

        return lv switch
        {
            < 10 => 8,
            < 15 => 9,
            < 20 => 10,
            < 25 => 11,
            < 35 => 12,
            < 45 => 13,
            < 50 => 14,
            _ => 15,
        };
    }

    /// <summary>The level the stats are read at: 1 for a ship not owned or when only the base is asked.</summary>
    private static int StatLevel(int shipIndex, bool isBase) => isBase ? 1 : Math.Clamp(GetShipLv(shipIndex), 1, MaxLevel);

    /// <summary>A ship's attack at its level (base attack plus the level rows' adds, bands included).</summary>
    public static float GetShipDamage(int shipIndex, bool isBase)
    {
        var i = Math.Clamp(shipIndex, 0, ShipCount - 1);
        return ShipUpgradeTable.Current.Row(i).attack + ShipUpgradeTable.Current.SumTo(i, StatLevel(i, isBase)).Damage;
    }

    /// <summary>A ship's HP at its level: the battle table's base HP plus the level rows' adds.</summary>
    public static float GetShipHp(int shipIndex, bool isBase)
    {
        var i = Math.Clamp(shipIndex, 0, ShipCount - 1);
        return IxFormulas.Table.Row(i).hp + ShipUpgradeTable.Current.SumTo(i, StatLevel(i, isBase)).Hp;
    }

    /// <summary>A ship's armor at its level: the battle table's base armor plus the level rows' adds.</summary>
    public static float GetShipArmor(int shipIndex, bool isBase)
    {
        var i = Math.Clamp(shipIndex, 0, ShipCount - 1);
        return IxFormulas.Table.Row(i).armor + ShipUpgradeTable.Current.SumTo(i, StatLevel(i, isBase)).Armor;
    }

    /// <summary>The CP the ship's level gives: the row's base CP plus the level rows' CP.</summary>
    public static int GetShipLevelCp(int shipIndex)
    {
        var i = Math.Clamp(shipIndex, 0, ShipCount - 1);
        return ShipUpgradeTable.Current.Row(i).cp + ShipUpgradeTable.Current.SumTo(i, StatLevel(i, false)).Cp;
    }

    public static int GetFinalShipDmg(World world, int shipIndex)
    {
        var number = Math.Clamp(shipIndex, 0, ShipCount - 1) + 1;
        var ships = ShipServices.Of(world);
        return (int)(GetShipDamage(shipIndex, false) + ships.GearDamage(number) + ships.TalentDamage());
    }

    public static int GetFinalShipHp(World world, int shipIndex) => (int)IxFormulas.GetShipHPMax(ShipServices.Of(world), Math.Clamp(shipIndex, 0, ShipCount - 1) + 1);

    public static int GetFinalShipArmor(World world, int shipIndex) => (int)IxFormulas.GetShipArmor(ShipServices.Of(world), Math.Clamp(shipIndex, 0, ShipCount - 1) + 1);

    /// <summary>Level (1 while locked), final damage, HP and armor, bullet power and the level's CP.</summary>
    public static int[] GetFinalShipData(World world, int shipIndex) =>
    [
        Math.Max(1, GetShipLv(shipIndex)), GetFinalShipDmg(world, shipIndex), GetFinalShipHp(world, shipIndex), GetFinalShipArmor(world, shipIndex),
        GetShipPower(shipIndex, false), GetShipLevelCp(shipIndex),
    ];

    /// <summary>Raises a ship one level through the server, as the upgrade button does (nothing at level 50).</summary>

    /// <summary>Drops the cached table (tests and a content reload).</summary>
    public static void Reset() => ShipUpgradeTable.Reset();
}
