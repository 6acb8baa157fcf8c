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

/// <summary>The hangar's long-lived holder of the skin price and bonus tables (read by the skin screen).</summary>
public sealed class UpgradeCore : Component
{
    public const int costStoneUnlockSkin = 20;
    public const int costUnlockSkin2Ship1 = 150;

    public static readonly int[] costUnlockSkin1 = [100000, 100, 100, 120, 150, 170, 200, 250, 500, 100];
    public static readonly int[] costUpgradeSkin1Ship1 = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10];
    public static readonly int[] costStoneUpSkin1 = [1, 1, 1, 2, 2, 2, 3, 3, 3, 3];
    public static readonly int[] costUpgradeSkin1 = PriceRows([2, 2, 2, 3, 3, 3, 4, 4, 5, 5]);
    public static readonly int[] costUpgradeSkin2 = PriceRows([4, 4, 4, 6, 6, 6, 8, 8, 5, 1]);

    // Level-0 value and per-level step per ship (rows) and skin (columns), percent.
    public static readonly int[] perAttSkinUnlock =
    [
        15, 30, 50, 30, 30, 50, 25, 40, 35, 35, 30, 50, 20, 40, 30, 30, 20, 40, 25, 40, 30, 30, 28, 50, 15, 30, 25, 25, 28, 40,
        10, 30, 25, 25, 18, 30, 15, 30, 15, 15, 10, 30, 10, 20, 10, 10, 15, 20, 5, 10, 10, 10, 8, 20, 5, 10, 10, 10, 8, 20,
    ];

    public static readonly int[] perAttSkinAdd =
    [
        1, 2, 5, 4, 3, 5, 2, 5, 3, 3, 3, 5, 2, 4, 3, 3, 3, 5, 2, 5, 4, 4, 3, 5, 2, 4, 3, 3, 2, 4,
        2, 3, 2, 2, 2, 4, 1, 2, 2, 2, 2, 3, 1, 2, 2, 2, 1, 3, 1, 2, 1, 1, 1, 2, 1, 2, 1, 1, 1, 2,
    ];

    public static readonly int[] perHPSkinUnlock =
    [
        10, 15, 35, 20, 20, 35, 10, 30, 20, 25, 20, 35, 10, 25, 20, 25, 15, 30, 10, 30, 20, 20, 20, 30, 15, 25, 15, 20, 15, 30,
        10, 25, 10, 20, 10, 20, 10, 15, 15, 10, 10, 20, 5, 10, 15, 10, 10, 15, 0, 10, 5, 5, 2, 5, 0, 5, 0, 0, 2, 10,
    ];

    public static readonly int[] perHPSkinAdd =
    [
        1, 2, 4, 3, 2, 4, 2, 3, 2, 2, 2, 4, 2, 3, 2, 2, 2, 4, 2, 3, 2, 3, 2, 4, 1, 2, 2, 2, 2, 3,
        1, 2, 2, 2, 2, 3, 1, 2, 1, 2, 1, 2, 1, 2, 1, 2, 1, 2, 1, 1, 1, 1, 1, 2, 1, 1, 1, 1, 1, 1,
    ];

    public static readonly int[] perArmorSkinUnlock =
    [
        5, 10, 30, 25, 15, 35, 5, 10, 30, 25, 15, 35, 5, 10, 30, 25, 15, 35, 10, 20, 15, 20, 20, 30, 10, 20, 15, 20, 20, 30,
        5, 20, 10, 20, 10, 25, 5, 20, 10, 20, 10, 25, 10, 10, 5, 10, 10, 20, 5, 10, 0, 5, 2, 6, 0, 6, 1, 0, 4, 10,
    ];

    public static readonly int[] perArmorSkinAdd =
    [
        1, 2, 3, 2, 2, 3, 1, 2, 3, 2, 2, 3, 1, 2, 3, 2, 2, 3, 2, 3, 2, 3, 2, 3, 2, 3, 2, 3, 2, 3,
        2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 2, 1, 2, 2, 2, 1, 2, 1, 1, 1, 1, 1, 2, 1, 1, 1, 1, 1, 1,
    ];

    public static readonly int[] perAttSkin = AtTen(perAttSkinUnlock, perAttSkinAdd);
    public static readonly int[] perHPSkin = AtTen(perHPSkinUnlock, perHPSkinAdd);
    public static readonly int[] perArmorSkin = AtTen(perArmorSkinUnlock, perArmorSkinAdd);

    public static UpgradeCore? instance;

    protected override void OnCreated()
    {
        instance = this;
        World.Scenes.KeepAcrossScenes(Object);
    }

    // Row of ship s is k × 1 … k × 10.
    private static int[] PriceRows(int[] k) => [.. Enumerable.Range(0, 100).Select(i => k[i / 10] * ((i % 10) + 1))];

    private static int[] AtTen(int[] unlock, int[] add) => [.. unlock.Select((v, i) => v + (10 * add[i]))];
}
