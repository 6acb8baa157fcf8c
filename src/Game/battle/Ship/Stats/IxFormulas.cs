using Engine.Serialisation;
using Game.App;

/// <summary>One ship's row of the authored stat table.</summary>
[Serializable]
public sealed class ShipStatsRow
{
    public int ship;
    public float factor = 1;
    public float hp = 1000;
    public float hpPerLevel;
    public float armor;
    public float armorPerLevel;
    public int startPower;
    public float[] damage = [];
}

/// <summary>The authored stat table "Tables/ShipStats": volley damage by bullet level, HP and armor by upgrade level.</summary>
[Serializable]
public sealed class ShipStatsTable
{
    public float upgradeValue = 0.1f;
    public List<ShipStatsRow> ships = [];

    public const string Path = "Tables/ShipStats";

    /// <summary>The row of a zero-based ship index (clamped to the table); a built-in row when the table is empty.</summary>
    public ShipStatsRow Row(int shipIndex)
    {
        if (ships.Count == 0)
        {
            return Fallback;
        }

        return ships[Math.Clamp(shipIndex, 0, ships.Count - 1)];
    }

    private static readonly ShipStatsRow Fallback = new()
    {
        damage = [10, 12, 14, 16, 18, 20, 22, 24, 26, 28, 30, 32, 34, 36, 38, 40, 52],
        hp = 1000,
        armor = 90,
    };
}

/// <summary>
/// The ship stat formulas of battles. The per-level tables are authored data (<see cref="ShipStatsTable"/>);
/// the gear and talent terms come from their subsystems through the world's <see cref="PelScripts.ShipServices"/>.
/// </summary>
public static class IxFormulas
{
    public const float UPGRADE_VALUE = 0.1f;

    private static ShipStatsTable? _table;

    /// <summary>The damage bonus of the equipped wing, in percent.</summary>
    public static float DmgMultiplyByWing;

    /// <summary>The damage booster bought for this battle (0.2 = +20 %).</summary>
    public static float DmgIncreaseByBooster;

    public static ShipStatsTable Table
    {
        get
        {
            if (_table is null)
            {
                _table = GameRuntime.IsAttached ? Load() : new ShipStatsTable();
            }

            return _table;
        }
        set => _table = value;
    }

    /// <summary>Forgets the loaded table and the battle's wing and booster bonuses.</summary>
    public static void Reset()
    {
        _table = null;
        DmgMultiplyByWing = 0;
        DmgIncreaseByBooster = 0;
    }

    private static ShipStatsTable Load()
    {
        var text = GameRuntime.LoadText(ShipStatsTable.Path);
        if (text is not null && Parse(text.Text) is { } table)
        {
            return table;
        }

        GameLog.Warning("Ship stat table missing or unreadable; built-in values are used.");
        return new ShipStatsTable();
    }

    /// <summary>The table in a text, or null when it is not one or holds null rows, lists or damage arrays.</summary>
    internal static ShipStatsTable? Parse(string text) =>
        JsonRecords.TryRead<ShipStatsTable>(text, out var table) && table?.ships is { } ships && ships.TrueForAll(r => r?.damage is not null)
            ? table
            : null;

    /// <summary>The base damage of a volley of ship type <paramref name="shipIndex"/> at a bullet level (clamped to 0..16).</summary>
    public static float GetDamageShipByLevelPower(PelScripts.ShipServices ships, int shipIndex, int level, int upgradeLevel)
    {
        var row = Table.Row(shipIndex);
        var lv = Math.Clamp(level, 0, 16);
        var baseDamage = row.damage.Length == 0 ? 0 : row.damage[Math.Min(lv, row.damage.Length - 1)];
        var gear = ships.GearDamage(shipIndex + 1) + ships.TalentDamage();
        return (1 + DmgIncreaseByBooster) * ((row.factor * (baseDamage + (UPGRADE_VALUE * Math.Max(0, upgradeLevel)))) + (gear / 10f)) *
               (1 + (DmgMultiplyByWing / 100f));
    }

    public static float GetShipHPMax(PelScripts.ShipServices ships, int shipNumber) =>
        PelScripts.ShipDataManager.GetShipHp(shipNumber - 1, false) + ships.GearHp(shipNumber) + ships.TalentHp();

    public static float GetShipArmor(PelScripts.ShipServices ships, int shipNumber) =>
        PelScripts.ShipDataManager.GetShipArmor(shipNumber - 1, false) + ships.GearArmor(shipNumber) + ships.TalentArmor();

    public static int GetStartPower(PelScripts.ShipServices ships, int shipUsing) =>
        ships.GearStartPower(shipUsing) + (shipUsing is >= 1 and <= 8 ? Table.Row(shipUsing - 1).startPower : 0);
}
