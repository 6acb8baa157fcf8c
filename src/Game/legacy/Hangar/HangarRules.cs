using Game.State.Cloud;
using Game.State.Items;

// Member names here are the ones the rest of the game calls them by.

/// <summary>What the hangar shows, as plain functions of the stored values (the screen only draws them).</summary>
public static class HangarRules
{
    public const int MaxShip = 10;
    public const int LEVEL_EVOLVE_OPEN = 6;
    public const float ShipScrollStep = 0.111f;
    public const float MiniScrollStep = 0.115f;

    private static readonly int[] BaseStars = [1, 1, 1, 2, 2, 3, 4, 4, 5];

    /// <summary>The skin a ship uses; 0 for a number outside 1 to 10.</summary>
    public static int SkinOf(int ship) => ItemManager.GetShipSkinInUse(ship);

    public static string NameKey(int ship, int skin) =>
        "txt_ship" + ship.ToString(CultureInfo.InvariantCulture) + "_skin" + skin.ToString(CultureInfo.InvariantCulture);

    /// <summary>Lit stars: 1 for ships 1–3 up to 5 for ship 9 (6 for others), +1 for skin 2, +2 for skin 3, 1 to 6.</summary>
    public static int StarCount(int ship, int skin)
    {
        var count = ship is >= 1 and <= 9 ? BaseStars[ship - 1] : 6;
        count += skin switch
        {
            2 => 1,
            3 => 2,
            _ => 0,
        };
        return Math.Clamp(count, 1, 6);
    }

    public static int PlayerLevel() => DecodeData.Get(GAMESTATE.LEVEL, 0);

    /// <summary>Evolving opens at player level 6 for an owned ship.</summary>
    public static bool EvolveOpen(int ship) => PlayerLevel() >= LEVEL_EVOLVE_OPEN && UpgradeWP.IsOwned(ship);

    /// <summary>Stones needed for the ship's next evolve step; 0 past the table.</summary>
    public static int StoneRequire(int ship, int step)
    {
        var i = ((ship - 1) * 3) + step;
        return i >= 0 && i < ItemManager.stone_require.Length ? ItemManager.stone_require[i] : 0;
    }

    public static string StoneCounter(int stones, int evolve, int required) =>
        evolve > 2 ? "x" + stones.ToString(CultureInfo.InvariantCulture)
            : stones.ToString(CultureInfo.InvariantCulture) + "/" + required.ToString(CultureInfo.InvariantCulture);

    /// <summary>The evolve button rule: e ≤ 2, stones enough, and the step's own condition.</summary>
    public static bool EvolveButton(int evolve, int stones, int required, int limit, int power, int expertRank)
    {
        if (evolve > 2 || stones < required)
        {
            return false;
        }

        var limitFull = limit >= SyncDataUtil.LIMIT_POWER;
        var powerFull = power >= StoreLimits.Power;
        return evolve switch
        {
            0 => limitFull || powerFull,
            1 => limitFull && powerFull,
            _ => expertRank >= 4,
        };
    }

    /// <summary>The evolve part of a ship as the panel shows it.</summary>
    public static EvolveView Evolve(int ship)
    {
        var items = ItemManager.Instance;
        var open = EvolveOpen(ship);
        var e = items.GetShipUnlockEvolve(ship);
        var s = items.GetEvolveStone(ship);
        var r = StoneRequire(ship, Math.Min(e, 2));
        var limit = DecodeData.Get(ItemKeys.K(GAMESTATE.LIMIT_POWER2, ship), 0);
        var power = DecodeData.Get(ItemKeys.K(GAMESTATE.POWER_UP_SHIP2, ship), 0);
        return new EvolveView(
            open,
            open && ship != MaxShip,
            e,
            e == 0 ? s.ToString(CultureInfo.InvariantCulture) + "/" + r.ToString(CultureInfo.InvariantCulture) : StoneCounter(s, e, r),
            EvolveButton(e, s, r, limit, power, Inventory.GetUnlockRank(ship)));
    }

    /// <summary>The flash-sale timer: whole days fold into the hours.</summary>
    public static string Countdown(TimeSpan left) =>
        string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", (int)left.TotalHours, left.Minutes, left.Seconds);

    /// <summary>The highest owned ship; 1 when only the three starting ships are owned.</summary>
    public static int BestOwnedShip()
    {
        var best = 0;
        for (var n = 1; n <= MaxShip; n++)
        {
            if (UpgradeWP.IsOwned(n))
            {
                best = n;
            }
        }

        return best is 3 or 0 ? 1 : best;
    }

    /// <summary>
    /// Which ship the hangar opens on, consuming the store's requests: try-now ship, try-now mini ship, try-now skin,
    /// else the notice recommendation or the best owned ship.
    /// </summary>
    public static HangarOpening ChooseOpening()
    {
        if (ItemManager.shipTryNow != 0 && ItemManager.skinTryNow == 0)
        {
            var n = ItemManager.shipTryNow;
            ItemManager.shipTryNow = 0;
            return new HangarOpening(n, n is >= 1 and <= 4 ? n : 0, n, -1, false);
        }

        if (ItemManager.miniShipTryNow != 0)
        {
            var mini = ItemManager.miniShipTryNow - 1;
            ItemManager.miniShipTryNow = 0;
            return new HangarOpening(1, 1, 1, mini, false);
        }

        if (ItemManager.skinTryNow != 0)
        {
            var n = ItemManager.shipTryNow;
            ItemManager.shipTryNow = 0;
            return new HangarOpening(n, n is >= 1 and <= 4 ? n : 0, n, -1, true);
        }

        if (ItemManager.clickUpgradeHome == 1)
        {
            ItemManager.shipRecommend = ItemManager.shipNotiRequire;
            ItemManager.clickUpgradeHome = 2;
        }

        if (ItemManager.clickUpgradeGame == 1)
        {
            ItemManager.shipRecommend = ItemManager.shipNotiRequire;
            ItemManager.clickUpgradeGame = 2;
        }

        if (ItemManager.shipRecommend == 0)
        {
            ItemManager.shipRecommend = BestOwnedShip();
        }

        var rec = ItemManager.shipRecommend;
        ItemManager.shipRecommend = 0;
        return new HangarOpening(rec, rec is >= 1 and <= 4 ? rec : 0, rec - 1, -1, false);
    }

    /// <summary>
    /// Forgets the requests that would open the older hangar: a road to Upgrade from a room other than the older ones
    /// leads to the showroom, whatever an earlier popup asked for (a recommendation left its ship here). Logged when
    /// one was dropped.
    /// </summary>
    public static void DropRequests()
    {
        if (!RequestPending())
        {
            return;
        }

        GameLog.Info("Hangar: dropped the older hangar's pending request, the showroom opens");
        ItemManager.shipTryNow = ItemManager.skinTryNow = ItemManager.miniShipTryNow = ItemManager.shipRecommend = 0;
        ItemManager.clickUpgradeHome = ItemManager.clickUpgradeHome == 1 ? 0 : ItemManager.clickUpgradeHome;
        ItemManager.clickUpgradeGame = ItemManager.clickUpgradeGame == 1 ? 0 : ItemManager.clickUpgradeGame;
    }

    /// <summary>Whether any first-generation request waits for the hangar (the Upgrade scene then opens on it).</summary>
    public static bool RequestPending() =>
        ItemManager.shipTryNow != 0 || ItemManager.skinTryNow != 0 || ItemManager.miniShipTryNow != 0 || ItemManager.shipRecommend != 0
        || ItemManager.clickUpgradeHome == 1 || ItemManager.clickUpgradeGame == 1;
}

/// <summary>The ship looked at, the ship button selected (0 none), the menu scroll index, the mini ship (−1 none), and whether the skin view opens.</summary>
public readonly record struct HangarOpening(int Ship, int Selected, int ScrollIndex, int MiniShip, bool OpenSkin);

/// <summary>The evolve part: stone area shown, fusion shown, evolve level, stone counter, evolve button.</summary>
public readonly record struct EvolveView(bool StoneArea, bool Fusion, int Level, string Counter, bool Button);
