using Engine.Serialisation;
using Game.App;

// Field names are the JSON keys of the table.

namespace PelScripts;

/// <summary>What one upgrade level of a ship costs and adds.</summary>
[Serializable]
public sealed class ShipUpgradeLevel
{
    public int level;
    public int gold;
    public int stone;
    public float damage;
    public float hp;
    public float armor;
    public int cp;
}

/// <summary>One ship of the upgrade table (its name is a text key, <see cref="ShipDataManager.NameKey"/>): the stage that unlocks it, its base attack and CP, and levels 2 to 50.</summary>
[Serializable]
public sealed class ShipUpgradeRow
{
    public int ship;
    public int unlockStage;
    public float attack = 100;
    public int cp = 1000;
    public List<ShipUpgradeLevel> levels = [];

    /// <summary>The row of an upgrade level (2 to 50), or null.</summary>
    public ShipUpgradeLevel? Level(int level)
    {
        var i = level - 2;
        return i >= 0 && i < levels.Count && levels[i].level == level ? levels[i] : levels.Find(l => l.level == level);
    }
}

/// <summary>The weights of a ship's final stats in its combat power.</summary>
[Serializable]
public sealed class CpWeights
{
    public float damage = 2;
    public float hp = 0.2f;
    public float armor = 1;
}

/// <summary>
/// The authored table "Tables/ShipUpgrade": per ship the gold and ship stones each level costs and the attack, HP,
/// armor and CP it adds. The local server reads the same file to price the upgrade command.
/// </summary>
[Serializable]
public sealed class ShipUpgradeTable
{
    public const string Path = "Tables/ShipUpgrade";

    public int maxLevel = 50;
    public CpWeights cpWeights = new();
    public List<ShipUpgradeRow> ships = [];

    private static ShipUpgradeTable? _current;

    /// <summary>The loaded table (read from the content folder on first use; an empty one when unattached or unreadable).</summary>
    public static ShipUpgradeTable Current
    {
        get => _current ??= GameRuntime.IsAttached ? Load() : new ShipUpgradeTable();
        set => _current = value;
    }

    public static void Reset() => _current = null;

    /// <summary>The row of a zero-based ship index, or an empty row for a ship the table does not list.</summary>
    public ShipUpgradeRow Row(int shipIndex) => shipIndex >= 0 && shipIndex < ships.Count ? ships[shipIndex] : EmptyRow;

    /// <summary>The sum of the level rows 2 to <paramref name="level"/> of a ship.</summary>
    public (float Damage, float Hp, float Armor, int Cp) SumTo(int shipIndex, int level)
    {
        float damage = 0, hp = 0, armor = 0;
        var cp = 0;
        foreach (var l in Row(shipIndex).levels)
        {
            if (l.level >= 2 && l.level <= level)
            {
                damage += l.damage;
                hp += l.hp;
                armor += l.armor;
                cp += l.cp;
            }
        }

        return (damage, hp, armor, cp);
    }

    private static readonly ShipUpgradeRow EmptyRow = new();

    private static ShipUpgradeTable Load()
    {
        var text = GameRuntime.LoadText(Path);
        if (text is not null && Parse(text.Text) is { } table)
        {
            return table;
        }

        GameLog.Warning("Ship upgrade table missing or unreadable; ships cannot be upgraded.");
        return new ShipUpgradeTable();
    }

    /// <summary>The table in a text, or null when it is not one or holds null rows or level lists.</summary>
    public static ShipUpgradeTable? Parse(string text) =>
        JsonRecords.TryRead<ShipUpgradeTable>(text, out var table) && table?.ships is { } ships && table.cpWeights is not null &&
        ships.TrueForAll(r => r?.levels is { } levels && levels.TrueForAll(l => l is not null))
            ? table
            : null;
}
