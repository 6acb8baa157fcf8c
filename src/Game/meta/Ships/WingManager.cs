using Engine.Serialisation;
using Game.App;
using ServerValues = Game.State.Mirror.DataManager;

// Field names are the JSON keys of the wing table.

namespace PelScripts;

/// <summary>The wing kinds; each name is also a reward item's name. 0 is no wing.</summary>
public enum WingType
{
    WingBase = 0,
    WingFreezeEnemy = 1,
    WingBuffShield = 2,
    WingHeal = 3,
    WingEvil = 4,
}

/// <summary>The art of one wing kind: its battle template, its icon and its skeleton, by asset key.</summary>
public sealed class Wing
{
    public WingType Type;
    public string? WingPrefabInGame;
    public string? ItemWingUI;
    public string? WingSkeleton;
}

/// <summary>One wing kind of the authored table "Tables/Wings": its texts, power per level and CP per level.</summary>
[Serializable]
public sealed class WingSO
{
    public int type;
    public string name = "";
    public int maxLevel = 1;
    public int[] SpecialValue = [];
    public int[] cp = [];

    /// <summary>The power value at a level (1 to the last), the last level's beyond it.</summary>
    public int Power(int level) => SpecialValue.Length == 0 ? 0 : SpecialValue[Math.Clamp(level, 1, SpecialValue.Length) - 1];

    public int Cp(int level) => cp.Length == 0 ? 0 : cp[Math.Clamp(level, 1, cp.Length) - 1];

    /// <summary>The effect line at a level ("{0}" stands for the power).</summary>
    public string Describe(World world, int level) => TeskBrailo.LocalizeManager.Peek(world, WingManager.DescKey(type), [Power(level).ToString(CultureInfo.InvariantCulture)]);
}

[Serializable]
public sealed class WingTable
{
    public const string Path = "Tables/Wings";

    public List<WingSO> wings = [];
}

/// <summary>
/// The wings: owned ("DWO"+kind, 1 when owned), the wing each ship wears ("DWE"+ship, 0 none), each kind's level
/// ("WL"+kind, 1 when absent) and its use count ("WU"+kind), all in the server mirror. The battle reads
/// <see cref="WingUsingOnShipIndex"/>, <see cref="GetWingLevel"/> and <see cref="GetWingSO"/>.
/// </summary>
public sealed class WingManager : IWingKeeper
{
    public const int KindCount = 5;

    private static WingManager? _instance;
    private readonly int[] _using = new int[ShipDataManager.ShipCount];
    private WingTable? _table;

    public static WingManager Instance => _instance ??= new WingManager();

    /// <summary>The art per kind, filled by the scene content (index = kind).</summary>
    public Wing[] WingAssets { get; set; } =
        [.. Enum.GetValues<WingType>().Select(t => new Wing { Type = t, WingPrefabInGame = "ship/wing", ItemWingUI = "ship/wing", WingSkeleton = null })];

    /// <summary>The wing's name in the chosen language (written in capitals, as every screen shows it): keyed by its kind.</summary>
    public static string TitleKey(int type) => "wing-title-" + type.ToString(CultureInfo.InvariantCulture);

    public static string DescKey(int type) => "wing-desc-" + type.ToString(CultureInfo.InvariantCulture);

    public static string OwnedKey(WingType type) => "DWO" + ((int)type).ToString(CultureInfo.InvariantCulture);

    public static string WearKey(int shipIndex) => "DWE" + shipIndex.ToString(CultureInfo.InvariantCulture);

    public static string LevelKey(WingType type) => "WL" + ((int)type).ToString(CultureInfo.InvariantCulture);

    public static string UseKey(WingType type) => "WU" + ((int)type).ToString(CultureInfo.InvariantCulture);

    /// <summary>The wing kind each ship wears (0 none), as the mirror holds it now.</summary>
    public int[] WingUsingOnShipIndex
    {
        get
        {
            for (var i = 0; i < _using.Length; i++)
            {
                _using[i] = GetWingUsing(i);
            }

            return _using;
        }
    }

    /// <summary>The wing a ship wears (0 for none, for a kind the player no longer owns, or a ship outside 0..7).</summary>
    public int GetWingUsing(int shipIndex)
    {
        if (!ShipDataManager.IsShipIndex(shipIndex))
        {
            return 0;
        }

        var type = ServerValues.GetDataInt(WearKey(shipIndex), 0);
        return type is > 0 and < KindCount && IsOwned((WingType)type) ? type : 0;
    }

    public bool IsOwned(WingType type) => type != WingType.WingBase && ServerValues.GetDataInt(OwnedKey(type), 0) > 0;

    public IEnumerable<WingType> Owned() => Enum.GetValues<WingType>().Where(IsOwned);

    public int GetWingLevel(WingType type) => Math.Max(1, ServerValues.GetDataInt(LevelKey(type), 1));

    public int GetWingLevel(int wingType) => GetWingLevel((WingType)wingType);

    public WingSO GetWingSO(WingType type) => Table.wings.Find(w => w.type == (int)type) ?? new WingSO { type = (int)type, name = type.ToString() };

    public WingSO GetWingSO(int type) => GetWingSO((WingType)type);

    /// <summary>The CP of the wing a ship wears at its level.</summary>
    public int WingCp(int shipIndex) => GetWingUsing(shipIndex) is var t and > 0 ? GetWingSO(t).Cp(GetWingLevel(t)) : 0;

    public WingTable Table
    {
        get
        {
            if (_table is null)
            {
                _table = GameRuntime.LoadText(WingTable.Path) is { } text
                    && JsonRecords.TryRead<WingTable>(text.Text, out var read) && read?.wings is { } list && list.TrueForAll(w => w?.SpecialValue is not null && w.cp is not null)
                    ? read
                    : null;
                if (_table is null)
                {
                    GameLog.Warning("Wing table missing or unreadable.");
                    _table = new WingTable();
                }
            }

            return _table;
        }
    }

    /// <summary>Gives the wing of a reward name; a name that is no wing, or "WingBase" (none), is logged and adds nothing.</summary>
    public void CollectWing(string wingNameType)
    {
        if (!Enum.TryParse<WingType>(wingNameType, ignoreCase: false, out var type) || !Enum.IsDefined(type) || type == WingType.WingBase
            || !char.IsLetter(wingNameType[0]))
        {
            GameLog.Warning("Not a wing: " + wingNameType);
            return;
        }

        if (!IsOwned(type))
        {
            ServerValues.SendSetDataAsync(OwnedKey(type), 1);
        }
    }

    /// <summary>Puts a wing the player owns (or none, 0) on a ship; false when the ship or the wing is not the player's.</summary>
    public bool Equip(int shipIndex, WingType type)
    {
        if (!ShipDataManager.IsShipIndex(shipIndex) || !ShipDataManager.GetShipUnlock(shipIndex) || (type != WingType.WingBase && !IsOwned(type)))
        {
            return false;
        }

        ServerValues.SendSetDataAsync(WearKey(shipIndex), (int)type);
        return true;
    }

    /// <summary>Swaps the wings two ships wear.</summary>
    public void SwapWing(World world, int fromIndex, int toIndex)
    {
        if (!ShipDataManager.IsShipIndex(fromIndex) || !ShipDataManager.IsShipIndex(toIndex) || fromIndex == toIndex)
        {
            return;
        }

        var a = GetWingUsing(fromIndex);
        var b = GetWingUsing(toIndex);
        ServerValues.SendSetDataAsync(world, new Dictionary<string, double> { [WearKey(fromIndex)] = b, [WearKey(toIndex)] = a });
    }

    /// <summary>Counts one more use of a wing in battle ("WU"+kind +1).</summary>
    public void IncreaseTimeUseWing(WingType type)
    {
        if (type != WingType.WingBase)
        {
            ServerValues.SendChangeDataAsync(UseKey(type), 1, "cd2");
        }
    }

    /// <summary>Forgets the cached table and wings in use (a logout).</summary>
    IReadOnlyList<int> IWingKeeper.WingUsingOnShipIndex => WingUsingOnShipIndex;

    WingSO? IWingKeeper.GetWingSO(int wingType) => GetWingSO(wingType);

    void IWingKeeper.IncreaseTimeUseWing(int wingType) => IncreaseTimeUseWing((WingType)wingType);

    public void ClearCache()
    {
        Array.Clear(_using);
        _table = null;
    }

    public static void ResetStatics() => _instance = null;
}
