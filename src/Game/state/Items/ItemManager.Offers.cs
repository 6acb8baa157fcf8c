using Game.State.Items;

// Member names here are the ones the rest of the game calls them by.

/// <summary>The first-generation sale packs.</summary>
public enum SalePackType
{
    GunPack = 0,
    MythicalPack = 1,
    UltraPack = 2,
    OfferPack = 3,
    DroneTicket = 4,
    FlowShip = 5,
    LaserShip = 6,
    ArrangeShip = 7,
    ThroughShip = 8,
    LegendaryPack = 9,
    X2InappGold = 10,
    KingPack = 11,
    X2InappCrystal = 12,
    PirateKing = 13,
    SuperShip = 14,
    MillionairePack = 15,
    Terminator = 16,
    GoldCardPack = 17,
    CardBronzeDamage = 18,
    CardSilverDamage = 19,
    CardGoldDamage = 20,
    CardBronzePower = 21,
    CardSilverPower = 22,
    CardGoldPower = 23,
    CardBronzeSuper = 24,
    CardSilverSuper = 25,
    CardGoldSuper = 26,
    GoldPack1 = 27,
    GoldPack2 = 28,
    PackStone1 = 29,
    PackStone2 = 30,
    PackStone3 = 31,
    PackStone4 = 32,
    PackStone5 = 33,
    PackStone6 = 34,
    PackStone7 = 35,
    PackStone8 = 36,
    PackStone9 = 37,
    PackStone10 = 38,
}

/// <summary>What the player's best ship still needs.</summary>
public enum GroupGoldCrystal
{
    GOLD_MIN = 0,
    GOLD_MAX = 1,
    CRYSTAL = 2,
}

/// <summary>Which offer to show and how often: the sale of the day, show limits, cooldowns and pack counters.</summary>
public partial class ItemManager
{
    // Recommender picks tried before the pack of the day falls back to the plain offer.
    private const int RecommenderTries = 20;

    // The ship-pack chain by mark number 4 … 9.
    private static readonly SalePackType[] ShipPackChain =
        [SalePackType.FlowShip, SalePackType.LaserShip, SalePackType.ArrangeShip, SalePackType.ThroughShip, SalePackType.PirateKing, SalePackType.Terminator];

    public static SalePackType showedPack;

    public DateTime timeShowPopupInapp;
    public TimeSpan timeRemainPopupInapp;
    public bool isFirstShowInapp;

    private static void ResetOfferStatics() => showedPack = SalePackType.GunPack;

    public SalePackType GetSalePackRandom()
    {
        var day = GetDaySaleNew();
        var pack = day switch
        {
            < 2 => IsShipOwned(5) ? SalePackType.ArrangeShip : IsShipOwned(6) ? SalePackType.ThroughShip : SalePackType.LaserShip,
            2 => SalePackType.OfferPack,
            3 => SalePackType.PackStone4,
            4 => IsShipOwned(8) ? SalePackType.Terminator : IsShipOwned(9) ? SalePackType.DroneTicket : SalePackType.PirateKing,
            5 => SalePackType.PackStone7,
            6 => SalePackType.LegendaryPack,
            7 => SalePackType.PackStone1,
            8 => SalePackType.KingPack,
            9 => SalePackType.PackStone9,
            _ => PackOfTheDayFromRecommender(),
        };

        if (pack is >= SalePackType.GoldCardPack and <= SalePackType.CardGoldSuper)
        {
            pack = SalePackType.OfferPack;
        }

        showedPack = pack;
        GameLog.Info("showedPack:" + pack);
        SetDaySaleItem(day, (int)pack);
        return pack;
    }

    private SalePackType PackOfTheDayFromRecommender()
    {
        var tries = 0;
        while (!CheckSaleShow())
        {
            var recommender = Services.SaleRecommender;
            if (recommender is null || tries >= RecommenderTries)
            {
                GameLog.Warning("No showable sale pack from the recommender; offering the plain offer");
                showedPack = SalePackType.OfferPack;
                break;
            }

            showedPack = recommender.GetRecommendSalePack(World);
            tries++;
        }

        if (GetSpaceshipMax() <= 8 && showedPack is SalePackType.FlowShip or SalePackType.LaserShip or SalePackType.ArrangeShip
            or SalePackType.ThroughShip or SalePackType.PirateKing or SalePackType.Terminator)
        {
            GetPackShipSale();
        }

        return showedPack;
    }

    public int GetDaySaleNew() => ItemRecord.Plain(GAMESTATE.COUNT_DAY_SALE_NEW).Get();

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

    public int GetDaySaleItem(int day) => ItemRecord.Plain(ItemKeys.K("CurrentSaleItem", day)).Get();

    public void SetDaySaleItem(int day, int value) => ItemRecord.Plain(ItemKeys.K("CurrentSaleItem", day)).Set(value);

    public bool CheckSaleShow() => showedPack is not (SalePackType.GunPack or SalePackType.FlowShip or SalePackType.X2InappGold
        or SalePackType.X2InappCrystal or SalePackType.GoldPack1 or SalePackType.GoldPack2);

    public SalePackType GetPackShipSale()
    {
        GameLog.Info("Current:" + showedPack);
        var m = GetSpaceshipMax();
        if (m is >= 3 and <= 8)
        {
            for (var mark = m + 1; mark <= 9; mark++)
            {
                if (GetPackShipShowed(mark) == 0)
                {
                    showedPack = ShipPackChain[mark - 4];
                    SetPackShipShowed(mark);
                    if (showedPack == SalePackType.Terminator)
                    {
                        GameLog.Info("Set Terminator");
                    }

                    break;
                }
            }
        }

        GameLog.Info("New:" + showedPack);
        return showedPack;
    }

    public int GetPackShipShowed(int pack) => ItemRecord.Plain(ItemKeys.K("PackShipShowed", pack)).Get();

    public void SetPackShipShowed(int pack) => ItemRecord.Plain(ItemKeys.K("PackShipShowed", pack)).Mark();

    /// <summary>Whether the pack may be shown now at that price; a limited pack's show is counted.</summary>
    public bool IsShowSalePack(int packSale, bool isSale)
    {
        var limit = ShowLimit(packSale, isSale);
        if (limit == 0)
        {
            return true;
        }

        var shows = ItemRecord.Plain(ItemKeys.K(isSale ? GAMESTATE.SHOW_TIME_SALE : GAMESTATE.SHOW_TIME_NOTSALE, packSale));
        if (shows.Get() >= limit)
        {
            return false;
        }

        shows.Count();
        return true;
    }

    /// <summary>How often a pack may be shown at a price; 0 for no limit.</summary>
    public static int ShowLimit(int pack, bool isSale) => isSale
        ? pack switch
        {
            >= 4 and <= 8 => 3,
            0 or 1 or 9 or 11 or 13 or 15 or 17 => 2,
            14 or 16 => 1,
            _ => 0,
        }
        : pack switch
        {
            >= 5 and <= 8 => 3,
            0 or 3 or 4 or 11 => 2,
            1 or 2 or 9 or 13 or 14 or 15 => 1,
            _ => 0,
        };

    public int GetCountSaleShow(int packSale) => ItemRecord.Plain(ItemKeys.K("CountSaleShow", packSale)).Get();

    public void SetCountSaleShow(int packSale, bool isReset = false) => CountOrReset(ItemRecord.Plain(ItemKeys.K("CountSaleShow", packSale)), isReset);

    public int GetCountNotSaleShow(int pack) => ItemRecord.Plain(ItemKeys.K("CountNotSaleShow", pack)).Get();

    public void SetCountNotSaleShow(int pack, bool isReset = false) => CountOrReset(ItemRecord.Plain(ItemKeys.K("CountNotSaleShow", pack)), isReset);

    public int GetOneTimeOffer(int pack) => ItemRecord.Plain(ItemKeys.K("OneTimeOfferCrystal", pack)).Get();

    public void SetOneTimeOffer(int pack) => ItemRecord.Plain(ItemKeys.K("OneTimeOfferCrystal", pack)).Count();

    public bool CheckShowPopupInapp()
    {
        GameLog.Info("[Belk] Check");
        var now = Services.Clock.Now;
        if (!isFirstShowInapp)
        {
            timeShowPopupInapp = now;
            GameLog.Info("[Belk] First Show Inapp");
            isFirstShowInapp = true;
            return true;
        }

        timeRemainPopupInapp = now - timeShowPopupInapp;
        GameLog.Info("[Belk] Time Inapp:" + timeRemainPopupInapp.TotalSeconds);
        if (timeRemainPopupInapp.TotalSeconds < cooldown_Popup_Inapp)
        {
            GameLog.Info("[Belk] NO Show!");
            return false;
        }

        timeShowPopupInapp = now;
        GameLog.Info("[Belk] OK Show! " + timeShowPopupInapp);
        return true;
    }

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

    public GroupGoldCrystal GetGroupNeedGoldCrystal()
    {
        var best = 1;
        for (var ship = 10; ship >= 1; ship--)
        {
            if (IsShipOwned(ship))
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

    public int GetCountShowSub(int type) => ItemRecord.Plain(ItemKeys.K("CountShowSub", type)).Get();

    public void SetCountShowSub(int type, int value) => ItemRecord.Plain(ItemKeys.K("CountShowSub", type)).Set(value);

    public int GetShowSubOnetime(string typeSub) => ItemRecord.Plain(GAMESTATE.SHOW_SUB_ONETIME + typeSub).Get();

    public void SetShowSubOnetime(string typeSub, int value) => ItemRecord.Plain(GAMESTATE.SHOW_SUB_ONETIME + typeSub).Set(value);

    public int GetSubEvent() => ItemRecord.Scrambled(GAMESTATE.SUB_BIG_EVENT + GAMESTATE.nameEvent).Get();

    public void SetSubEvent(int value) => ItemRecord.Scrambled(GAMESTATE.SUB_BIG_EVENT + GAMESTATE.nameEvent).Set(value);

    public int GetEventPackBuyed(int pack) => EventPack(pack).Get();

    public void SetEventPackBuyed(int pack) => EventPack(pack).Count();

    public int GetIAPGoldToday() => ItemRecord.Plain(GAMESTATE.IAP_GOLD_TODAY).Get();

    public void SetIAPGoldToday(int value) => ItemRecord.Plain(GAMESTATE.IAP_GOLD_TODAY).Set(value);

    public int GetCrystalVideo(int pack) => ItemRecord.Plain(ItemKeys.K(GAMESTATE.CRYSTAL_VIDEO, pack)).Get();

    public void SetCrystalVideo(int pack, int value) => ItemRecord.Plain(ItemKeys.K(GAMESTATE.CRYSTAL_VIDEO, pack)).CountOrClear(value);

    public int GetPiggyItem(int indexItem) => ItemRecord.Scrambled(ItemKeys.K(GAMESTATE.PIGGY_ITEM, indexItem)).Get();

    public void SetPiggyItem(int indexItem, int value) => ItemRecord.Scrambled(ItemKeys.K(GAMESTATE.PIGGY_ITEM, indexItem)).CountOrClear(value);

    public int GetPiggyEXP() => ItemRecord.Scrambled(GAMESTATE.PIGGY_EXP).Get();

    public void SetPiggyEXP(int value) => ItemRecord.Scrambled(GAMESTATE.PIGGY_EXP).AddOrClear(value);

    public int GetPiggyLevel() => ItemRecord.Scrambled(GAMESTATE.PIGGY_LEVEL, 1).Get();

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

    public int GetPiggyEXPEarned() => ItemRecord.Scrambled(GAMESTATE.PIGGY_EXP_EARN).Get();

    public void SetPiggyEXPEarned(int value) => ItemRecord.Scrambled(GAMESTATE.PIGGY_EXP_EARN).AddOrClear(value);

    private static void CountOrReset(ItemRecord record, bool isReset)
    {
        if (isReset)
        {
            record.Set(0);
        }
        else
        {
            record.Count();
        }
    }

    private static ItemRecord EventPack(int pack) => ItemRecord.Scrambled("NumEventPack" + GAMESTATE.nameEvent + ItemKeys.Num(pack));
}
