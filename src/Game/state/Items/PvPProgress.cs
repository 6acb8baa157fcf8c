/*
 * Works out win rates and the season title, sets the random match type, swaps skins for a PvP
 * match and tells which after-match sale is running. Results are partly left in static ItemManager
 * fields: both win-rate methods share wlPercent, and CheckSkinUsePvP writes the wing and drone
 * skins in use. That method works as a pair of calls, true to put the PvP skins on and false to
 * load the normal ones back.
 */
namespace Game.State.Items;

/// <summary>
/// The work behind the store's PvP records: the win rate, the random match config, the skins a match flies with, the
/// season title and the sale window after a match. Owned by the store, which keeps the records.
/// </summary>
public sealed class PvPProgress(ItemManager store) : ItemStoreWork(store)
{
    /// <summary>
    /// The percentage is not computed here: it is what wlPercent holds after the WinLoss call, so
    /// that call must come first.
    /// </summary>
    public int GetWLPercent(int maxPlayer, bool pvpTeam = false)
    {
        var (w, l) = ItemManager.WinLoss(maxPlayer, pvpTeam);
        GameLog.Info("win:" + ItemKeys.Num(w) + " lose:" + ItemKeys.Num(l));
        return ItemManager.wlPercent;
    }

    /// <summary>
    /// Rounds down, so 2 wins in 3 matches give 66, and no matches give 0 instead of a division by
    /// zero. 100L makes the product long, since an int would wrap above 21,474,836 wins.
    /// </summary>
    public int GetPVPSeasonWinrate()
    {
        var matches = Store.GetTotalMatchPVP();
        ItemManager.wlPercent = matches == 0 ? 0 : (int)(Store.GetWinMatchPVP() * 100L / matches);
        return ItemManager.wlPercent;
    }

    /// <summary>
    /// Changes the type only when the random-ship setting is on and the match has 2 or 4 players;
    /// otherwise the config keeps its type.
    /// </summary>
    public static void ParsePvPRandomConfig(ref PvPGameConfig config)
    {
        if (!ItemManager.IsPVPRandomShip())
        {
            return;
        }

        if (config.maxPlayer == 2)
        {
            config.pvpType = PVPType.PVP1vs1Random;
        }
        else if (config.maxPlayer == 4)
        {
            config.pvpType = PVPType.PVP1vs3Random;
        }
    }

    public void CheckSkinUsePvP(bool isPvPMode)
    {
        if (isPvPMode)
        {
            GameLog.Info("CheckSkinUsePvP 1: " + ItemKeys.Num(Store.GetSkinUsePvP(1)));
            for (var ship = 1; ship <= 10; ship++)
            {
                var skin = Store.GetSkinUsePvP(ship);
                // 0 means no PvP choice, so the skin already in use stays.
                if (skin != 0)
                {
                    ItemManager.SetShipSkinInUse(ship, skin);
                }
            }

            var wing = Store.GetWingUsePvP();
            if (wing != 0)
            {
                ItemManager.indexSuperWing = wing;
            }

            for (var drone = 1; drone <= ItemManager.indexSkinDrone.Length; drone++)
            {
                var skin = Store.GetDroneSkinUsePvP(drone);
                if (skin != 0)
                {
                    ItemManager.indexSkinDrone[drone - 1] = skin;
                }
            }

            return;
        }

        // Leaving PvP overwrites without testing for 0, so a drone with no active skin goes back
        // to 0 rather than keeping its PvP skin.
        ItemManager.LoadShipSkins();
        ItemManager.indexSuperWing = Store.GetSuperWingUsing();
        GameLog.Info("[Belk] indexSuperWing:" + ItemKeys.Num(ItemManager.indexSuperWing));
        for (var drone = 1; drone <= ItemManager.indexSkinDrone.Length; drone++)
        {
            ItemManager.indexSkinDrone[drone - 1] = Store.GetDroneSkinActive(drone);
        }
    }

    public int GetLastSeasonTitle()
    {
        var points = Store.GetSeasonHistoryPoint(0);
        var calculator = Store.Services.PvPPoints;
        if (calculator is null)
        {
            GameLog.Warning("Season title asked for before the PvP point calculator exists");
            return 0;
        }

        var level = Store.GetSeasonJoinPVP() < 2 ? calculator.GetLevelPvPOld(points) : calculator.GetLevelPvP(points);
        // Levels up to 9 carry no title: level 9 gives 0 and level 12 gives 3.
        return Math.Max(level - 9, 0);
    }

    /// <summary>1 while the bought win offer runs, 2 while the defeat offer runs, else 0; an expired offer's flag is cleared.</summary>
    public int PVPSaleActive(bool isWin)
    {
        var bought = ItemRecord.Scrambled(isWin ? GAMESTATE.PVP_SALE_WIN_BUYED : GAMESTATE.PVP_SALE_LOSE_BUYED);
        if (bought.Get() != 1)
        {
            return 0;
        }

        var now = Store.Services.Clock.Now;
        var end = Store.ReadTimestamp(isWin ? GAMESTATE.PVP_SALE_WIN : GAMESTATE.PVP_SALE_LOSE, now);
        // An end equal to now already counts as over.
        if (end > now)
        {
            return isWin ? 1 : 2;
        }

        // Clearing the flag makes later calls return at the first test, without reading the end
        // time again.
        bought.Set(0);
        return 0;
    }
}
