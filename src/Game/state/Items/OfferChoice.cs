/*
 * Chooses which sale pack to offer and decides whether a pack or the in-app popup may be shown
 * now. GetSalePackRandom maps the sale day to a pack and from day 10 on asks the recommender,
 * whose ship packs may be replaced by the next step of the ship-pack chain. The choice travels
 * through the static ItemManager.showedPack, which the helpers both read and overwrite, so their
 * order matters. The remaining methods sort players by VIP, level, gold and ship upgrades, and
 * keep the day and piggy counters.
 */
namespace Game.State.Items;

/// <summary>
/// The work behind the store's offer records: the sale pack of the day and the ship-pack chain, the show limits, the
/// in-app popup's cooldown and the player groups an offer is chosen by. Owned by the store, which keeps the records.
/// </summary>
public sealed class OfferChoice(ItemManager store) : ItemStoreWork(store)
{
    // Recommender picks tried before the pack of the day falls back to the plain offer.
    private const int RecommenderTries = 20;

    // The ship-pack chain by mark number 4 … 9.
    private static readonly SalePackType[] ShipPackChain =
        [SalePackType.FlowShip, SalePackType.LaserShip, SalePackType.ArrangeShip, SalePackType.ThroughShip, SalePackType.PirateKing, SalePackType.Terminator];

    /// <summary>
    /// Days below 2 and day 4 depend on owned ships, first match winning: on day 1, owning ship 5
    /// gives ArrangeShip, otherwise owning 6 gives ThroughShip, otherwise LaserShip. The result
    /// goes to showedPack and to the day's record.
    /// </summary>
    public SalePackType GetSalePackRandom()
    {
        var day = Store.GetDaySaleNew();
        var pack = day switch
        {
            < 2 => ItemManager.IsShipOwned(5) ? SalePackType.ArrangeShip : ItemManager.IsShipOwned(6) ? SalePackType.ThroughShip : SalePackType.LaserShip,
            2 => SalePackType.OfferPack,
            3 => SalePackType.PackStone4,
            4 => ItemManager.IsShipOwned(8) ? SalePackType.Terminator : ItemManager.IsShipOwned(9) ? SalePackType.DroneTicket : SalePackType.PirateKing,
            5 => SalePackType.PackStone7,
            6 => SalePackType.LegendaryPack,
            7 => SalePackType.PackStone1,
            8 => SalePackType.KingPack,
            9 => SalePackType.PackStone9,
            _ => PackOfTheDayFromRecommender(),
        };

        // The range compares enum values, so each pack numbered between these two also becomes
        // OfferPack; reordering the enum would change the set.
        if (pack is >= SalePackType.GoldCardPack and <= SalePackType.CardGoldSuper)
        {
            pack = SalePackType.OfferPack;
        }

        ItemManager.showedPack = pack;
        GameLog.Info("showedPack:" + pack);
        Store.SetDaySaleItem(day, (int)pack);
        return pack;
    }

    /// <summary>
    /// Keeps the pack already in showedPack if CheckSaleShow accepts it. Otherwise each pick is put
    /// there before the check is asked again, and after 20 picks, or at once without a recommender,
    /// OfferPack is taken so the loop always ends.
    /// </summary>
    private SalePackType PackOfTheDayFromRecommender()
    {
        var tries = 0;
        while (!Store.CheckSaleShow())
        {
            var recommender = Store.Services.SaleRecommender;
            if (recommender is null || tries >= RecommenderTries)
            {
                GameLog.Warning("No showable sale pack from the recommender; offering the plain offer");
                ItemManager.showedPack = SalePackType.OfferPack;
                break;
            }

            ItemManager.showedPack = recommender.GetRecommendSalePack(Store.World);
            tries++;
        }

        // The "or" chain is one pattern, so the ship limit applies to each pack listed.
        // GetPackShipSale's return value can be dropped because it leaves its choice in
        // showedPack.
        if (Store.GetSpaceshipMax() <= 8 && ItemManager.showedPack is SalePackType.FlowShip or SalePackType.LaserShip or SalePackType.ArrangeShip
            or SalePackType.ThroughShip or SalePackType.PirateKing or SalePackType.Terminator)
        {
            GetPackShipSale();
        }

        return ItemManager.showedPack;
    }

    /// <summary>
    /// 1 means "one more day", not "day 1"; any other value is stored as it is.
    /// </summary>
    public void SetDaySaleNew(int value = 1)
    {
        if (value == 1)
        {
            ItemRecord.Plain(GAMESTATE.COUNT_DAY_SALE_NEW).Count();
        }
        else
        {
            ItemRecord.Plain(GAMESTATE.COUNT_DAY_SALE_NEW).Set(value);
        }
    }

    /// <summary>
    /// Offers the first chain pack above the highest ship whose mark is unset, and sets the mark so
    /// the next call moves on. With a highest ship of 5, mark 6 gives entry 2, ArrangeShip, and the
    /// call after it mark 7, ThroughShip. The lower bound of 3 keeps mark − 4 from going negative.
    /// With all marks set, showedPack is left alone.
    /// </summary>
    public SalePackType GetPackShipSale()
    {
        GameLog.Info("Current:" + ItemManager.showedPack);
        var m = Store.GetSpaceshipMax();
        if (m is >= 3 and <= 8)
        {
            for (var mark = m + 1; mark <= 9; mark++)
            {
                if (Store.GetPackShipShowed(mark) == 0)
                {
                    ItemManager.showedPack = ShipPackChain[mark - 4];
                    Store.SetPackShipShowed(mark);
                    if (ItemManager.showedPack == SalePackType.Terminator)
                    {
                        GameLog.Info("Set Terminator");
                    }

                    break;
                }
            }
        }

        GameLog.Info("New:" + ItemManager.showedPack);
        return ItemManager.showedPack;
    }

    /// <summary>Whether the pack may be shown now at that price; a limited pack's show is counted.</summary>
    public bool IsShowSalePack(int packSale, bool isSale)
    {
        // A limit of 0 means unlimited, and such shows are not counted.
        var limit = ItemManager.ShowLimit(packSale, isSale);
        if (limit == 0)
        {
            return true;
        }

        // Sale and normal price have separate counters per pack. With a limit of 3, counts 0, 1
        // and 2 pass and the fourth request is refused.
        var shows = ItemRecord.Plain(ItemKeys.K(isSale ? GAMESTATE.SHOW_TIME_SALE : GAMESTATE.SHOW_TIME_NOTSALE, packSale));
        if (shows.Get() >= limit)
        {
            return false;
        }

        shows.Count();
        return true;
    }

    /// <summary>
    /// The first call passes and starts the cooldown, which is kept in store fields rather than in
    /// a record. A refusal leaves the start time alone, so the wait runs from the last allowed
    /// show; a wait exactly equal to the cooldown passes.
    /// </summary>
    public bool CheckShowPopupInapp()
    {
        GameLog.Info("[Belk] Check");
        var now = Store.Services.Clock.Now;
        if (!Store.isFirstShowInapp)
        {
            Store.timeShowPopupInapp = now;
            GameLog.Info("[Belk] First Show Inapp");
            Store.isFirstShowInapp = true;
            return true;
        }

        Store.timeRemainPopupInapp = now - Store.timeShowPopupInapp;
        GameLog.Info("[Belk] Time Inapp:" + Store.timeRemainPopupInapp.TotalSeconds);
        if (Store.timeRemainPopupInapp.TotalSeconds < ItemManager.cooldown_Popup_Inapp)
        {
            GameLog.Info("[Belk] NO Show!");
            return false;
        }

        Store.timeShowPopupInapp = now;
        GameLog.Info("[Belk] OK Show! " + Store.timeShowPopupInapp);
        return true;
    }

    /// <summary>
    /// The order of the tests makes the groups: VIP 0 below level 51 is 1, other VIPs under 3 are 2
    /// whatever their level, VIP 3 to 5 up to level 120 is 3, and the rest are 4. VIP 4 at level
    /// 121 is therefore 4.
    /// </summary>
    public int GetGroupUserInapp()
    {
        var v = DecodeData.Get(GAMESTATE.VIP, 0);
        var level = DecodeData.Get(GAMESTATE.LEVEL, 1);
        if (v == 0 && level < 51)
        {
            return 1;
        }

        if (v < 3)
        {
            return 2;
        }

        return v > 5 || level > 120 ? 4 : 3;
    }

    /// <summary>
    /// Prices the missing gold in crystals, in bands and rounded down: 1500 missing costs 1, 5500
    /// costs 5, 12000 costs 10, 30000 costs 20, 150000 to 200000 costs 100, and 500000 costs 250. A
    /// player who has enough still gets 1. The subtraction is done in long so it cannot wrap.
    /// </summary>
    public int GetCrystalFromGold(int goldCost)
    {
        var lack = (long)goldCost - DecodeData.Get(GAMESTATE.GOLD, 0);
        return lack switch
        {
            < 2000 => 1,
            < 11000 => (int)(lack / 1000),
            < 15000 => 10,
            < 200000 => Math.Min((int)(lack / 15000f * 10), 100),
            _ => (int)Math.Min(lack / 200000.0 * 100, int.MaxValue),
        };
    }

    /// <summary>
    /// Judges by the highest-numbered owned ship, or ship 1 if none is owned. Until its limit
    /// reaches 8 and its power 20, ships 1 to 7 give GOLD_MIN and ships 8 and 9 GOLD_MAX; after
    /// that, and for ship 10 at once, the answer is CRYSTAL. Ship 8 at limit 8 and power 19 is
    /// still GOLD_MAX.
    /// </summary>
    public GroupGoldCrystal GetGroupNeedGoldCrystal()
    {
        var best = 1;
        for (var ship = 10; ship >= 1; ship--)
        {
            if (ItemManager.IsShipOwned(ship))
            {
                best = ship;
                break;
            }
        }

        var limit = DecodeData.Get(ItemKeys.K(GAMESTATE.LIMIT_POWER2, best), 0);
        var power = DecodeData.Get(ItemKeys.K(GAMESTATE.POWER_UP_SHIP2, best), 0);
        if (best <= 7 && (limit < StoreLimits.LimitPower || power < StoreLimits.Power))
        {
            return GroupGoldCrystal.GOLD_MIN;
        }

        if (best is not (8 or 9))
        {
            return GroupGoldCrystal.CRYSTAL;
        }

        if (limit < StoreLimits.LimitPower)
        {
            return GroupGoldCrystal.GOLD_MAX;
        }

        return power >= StoreLimits.Power ? GroupGoldCrystal.CRYSTAL : GroupGoldCrystal.GOLD_MAX;
    }

    /// <summary>
    /// Any value but 0 adds one level, whatever its size, and 0 resets to 1. The default is 1 as
    /// well, so the first raise of an absent record stores 2.
    /// </summary>
    public void SetPiggyLevel(int value)
    {
        var record = ItemRecord.Scrambled(GAMESTATE.PIGGY_LEVEL, 1);
        if (value != 0)
        {
            record.Count();
        }
        else
        {
            record.Set(1);
        }
    }
}
