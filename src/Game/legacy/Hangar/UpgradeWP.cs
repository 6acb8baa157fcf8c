using Game.State.Cloud;
using Game.State.Items;

// Member names here are the ones the rest of the game calls them by.

/// <summary>
/// A hangar ship entry: the two ownership key builders everything reads, a counter with two fills, and a hover
/// scale. Its buy and upgrade operations do nothing.
/// </summary>
public sealed class UpgradeWP : Component, IPointerEnterHandler, IPointerExitHandler
{
    public const int PowerTop = 20;

    public int power;
    public int limitPower;
    public bool isLimit;
    public UiText? txtIndexUpgrade;
    public UiImage? imgFill;
    public UiImage? imgUp;
    public Vector3 saveScale = Vector3.One;
    public Transform? mTransform;

    /// <summary>The older plain owned key: "SpaceShip" and the number, "SpaceShipNew9" for ship 9.</summary>
    public static string GetSpaceShipPrefs(int typeSpaceship) => HangarKeys.OldSpaceShip(typeSpaceship);

    /// <summary>The scrambled owned key: "SpaceShipDC" and the number.</summary>
    public static string GetSpaceShipPrefsNew(int typeSpaceship) => HangarKeys.SpaceShipOwned(typeSpaceship);

    /// <summary>Owned when the scrambled flag reads 1; absent, 0 and negative values are not owned.</summary>
    public static bool IsOwned(int ship) => DecodeData.Get(GetSpaceShipPrefsNew(ship), 0, true) == 1;

    protected override void OnCreated() => mTransform = Transform;

    public void UpdateItem()
    {
        if (txtIndexUpgrade is null)
        {
            return;
        }

        var level = isLimit ? limitPower : power;
        var top = isLimit ? SyncDataUtil.LIMIT_POWER : PowerTop;
        txtIndexUpgrade.Text = level.ToString(CultureInfo.InvariantCulture) + "/" + top.ToString(CultureInfo.InvariantCulture);
        imgFill?.FillAmount = level / (float)top;
        imgUp?.FillAmount = NextStep(level, top);
    }

    /// <summary>The next-step fill: full at or above the top, empty below 1, else (level + 1) ÷ top.</summary>
    public static float NextStep(int level, int top) => level >= top ? 1f : level < 1 ? 0f : (level + 1) / (float)top;

    public void OnPointerEnter(PointerEventData data) => Transform.LocalScale = saveScale * 1.1f;

    public void OnPointerExit(PointerEventData data) => Transform.LocalScale = saveScale;

    public void UpdateTextCoin()
    {
    }

    public void UnLock()
    {
    }

    public void UpLimit()
    {
    }

    public void UpgradeLimitSuccess()
    {
    }

    public void ShowDialog(string mes, Action? YesAction)
    {
    }

    public void InApp()
    {
    }

    public void InAppCrystasll()
    {
    }
}

/// <summary>
/// The skin price and bonus rows, authored in "Tables/SkinUpgrade": per skin its unlock price, ship 1's upgrade steps
/// and stone cost per level, each ship's upgrade price factor (level n costs factor × n), and per ship (rows) and skin
/// (columns) the level-0 bonus and per-level step, percent.
/// </summary>
public sealed class SkinUpgradeTable
{
    public const string Path = "Tables/SkinUpgrade";

    private const int Levels = 10;
    private const int Ships = 10;
    private const int SkinsPerShip = 6;

    public int[] costUnlockSkin1 = [];
    public int[] costUpgradeSkin1Ship1 = [];
    public int[] costStoneUpSkin1 = [];
    public int[] costUpgradeSkin1PerShip = [];
    public int[] costUpgradeSkin2PerShip = [];
    public int[] perAttSkinUnlock = [];
    public int[] perAttSkinAdd = [];
    public int[] perHPSkinUnlock = [];
    public int[] perHPSkinAdd = [];
    public int[] perArmorSkinUnlock = [];
    public int[] perArmorSkinAdd = [];

    private static SkinUpgradeTable? _cached;

    public static SkinUpgradeTable Current => Game.Util.ContentTables.Cached(ref _cached, Path, Parse);

    // The price rows and the level-10 bonuses, worked out once from the authored rows.
    [System.Text.Json.Serialization.JsonIgnore]
    public int[] CostUpgradeSkin1 { get; private set; } = [];

    [System.Text.Json.Serialization.JsonIgnore]
    public int[] CostUpgradeSkin2 { get; private set; } = [];

    [System.Text.Json.Serialization.JsonIgnore]
    public int[] PerAttSkin { get; private set; } = [];

    [System.Text.Json.Serialization.JsonIgnore]
    public int[] PerHPSkin { get; private set; } = [];

    [System.Text.Json.Serialization.JsonIgnore]
    public int[] PerArmorSkin { get; private set; } = [];

    public static SkinUpgradeTable Parse(string json)
    {
        var t = Engine.Serialisation.JsonRecords.ReadValid<SkinUpgradeTable>(json, static t => t.IsWhole(), "The table " + Path + " is not the skin upgrade table.");
        t.CostUpgradeSkin1 = PriceRows(t.costUpgradeSkin1PerShip);
        t.CostUpgradeSkin2 = PriceRows(t.costUpgradeSkin2PerShip);
        t.PerAttSkin = AtTen(t.perAttSkinUnlock, t.perAttSkinAdd);
        t.PerHPSkin = AtTen(t.perHPSkinUnlock, t.perHPSkinAdd);
        t.PerArmorSkin = AtTen(t.perArmorSkinUnlock, t.perArmorSkinAdd);
        return t;
    }

    private bool IsWhole() =>
        costUnlockSkin1.Length == Levels && costUpgradeSkin1Ship1.Length == Levels && costStoneUpSkin1.Length == Levels
        && costUpgradeSkin1PerShip.Length == Ships && costUpgradeSkin2PerShip.Length == Ships
        && new[] { perAttSkinUnlock, perAttSkinAdd, perHPSkinUnlock, perHPSkinAdd, perArmorSkinUnlock, perArmorSkinAdd }
            .All(r => r.Length == Ships * SkinsPerShip);

    // Row of ship s is k × 1 … k × 10.
    private static int[] PriceRows(int[] k) => [.. Enumerable.Range(0, Ships * Levels).Select(i => k[i / Levels] * ((i % Levels) + 1))];

    private static int[] AtTen(int[] unlock, int[] add) => [.. unlock.Select((v, i) => v + (Levels * add[i]))];
}

/// <summary>The hangar's long-lived holder of the skin price and bonus tables (read by the skin screen).</summary>
public sealed class UpgradeCore : Component
{
    public const int costStoneUnlockSkin = 20;
    public const int costUnlockSkin2Ship1 = 150;

    public static UpgradeCore? instance;

    public static int[] costUnlockSkin1 => SkinUpgradeTable.Current.costUnlockSkin1;

    public static int[] costUpgradeSkin1Ship1 => SkinUpgradeTable.Current.costUpgradeSkin1Ship1;

    public static int[] costStoneUpSkin1 => SkinUpgradeTable.Current.costStoneUpSkin1;

    public static int[] costUpgradeSkin1 => SkinUpgradeTable.Current.CostUpgradeSkin1;

    public static int[] costUpgradeSkin2 => SkinUpgradeTable.Current.CostUpgradeSkin2;

    public static int[] perAttSkinUnlock => SkinUpgradeTable.Current.perAttSkinUnlock;

    public static int[] perAttSkinAdd => SkinUpgradeTable.Current.perAttSkinAdd;

    public static int[] perHPSkinUnlock => SkinUpgradeTable.Current.perHPSkinUnlock;

    public static int[] perHPSkinAdd => SkinUpgradeTable.Current.perHPSkinAdd;

    public static int[] perArmorSkinUnlock => SkinUpgradeTable.Current.perArmorSkinUnlock;

    public static int[] perArmorSkinAdd => SkinUpgradeTable.Current.perArmorSkinAdd;

    public static int[] perAttSkin => SkinUpgradeTable.Current.PerAttSkin;

    public static int[] perHPSkin => SkinUpgradeTable.Current.PerHPSkin;

    public static int[] perArmorSkin => SkinUpgradeTable.Current.PerArmorSkin;

    protected override void OnCreated()
    {
        instance = this;
        World.Scenes.KeepAcrossScenes(Object);
    }
}
