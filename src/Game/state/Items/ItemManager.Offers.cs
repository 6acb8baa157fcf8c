/*
 * Keeps the saved state that decides which sale pack is offered, how often it has been shown and
 * how far the piggy and event counters have moved. Simple values are read and written straight
 * through an ItemRecord built from a key on each call, while choices that need more logic are
 * handed to _offers. The static showedPack is shared by every ItemManager and is what
 * CheckSaleShow judges, so set it before asking. Getters and setters of a value meet only through
 * their key, so both sides must build the same one.
 */
using Game.State.Items;

// Member names here are the ones the rest of the game calls them by.

/// <summary>The first-generation sale packs.</summary>
public enum SalePackType
{
    /// <summary>
    /// Zero is also the value an unset SalePackType has, so "no pack chosen yet" and GunPack cannot
    /// be told apart.
    /// </summary>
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
    /// <summary>
    /// Static, so it outlives any one manager and has to be put back by ResetOfferStatics.
    /// </summary>
    public static SalePackType showedPack;

    public DateTime timeShowPopupInapp;
    public TimeSpan timeRemainPopupInapp;
    public bool isFirstShowInapp;

    private static void ResetOfferStatics() => showedPack = SalePackType.GunPack;

    public SalePackType GetSalePackRandom() => _offers.GetSalePackRandom();

    public int GetDaySaleNew() => ItemRecord.Plain(GAMESTATE.COUNT_DAY_SALE_NEW).Get();

    /// <summary>
    /// Unlike the getter, which reads the record directly, this goes through _offers; keep writes
    /// on this path.
    /// </summary>
    public void SetDaySaleNew(int value = 1) => _offers.SetDaySaleNew(value);

    public int GetDaySaleItem(int day) => ItemRecord.Plain(ItemKeys.K("CurrentSaleItem", day)).Get();

    public void SetDaySaleItem(int day, int value) => ItemRecord.Plain(ItemKeys.K("CurrentSaleItem", day)).Set(value);

    /// <summary>
    /// The brackets matter: without them "not" would cover GunPack alone and the other five would
    /// pass. PirateKing gives true; GunPack gives false, and so does the state right after
    /// ResetOfferStatics.
    /// </summary>
    public bool CheckSaleShow() => showedPack is not (SalePackType.GunPack or SalePackType.FlowShip or SalePackType.X2InappGold
        or SalePackType.X2InappCrystal or SalePackType.GoldPack1 or SalePackType.GoldPack2);

    public SalePackType GetPackShipSale() => _offers.GetPackShipSale();

    public int GetPackShipShowed(int pack) => ItemRecord.Plain(ItemKeys.K("PackShipShowed", pack)).Get();

    /// <summary>
    /// Takes no value because the record is only marked; there is no way to clear it through this
    /// method.
    /// </summary>
    public void SetPackShipShowed(int pack) => ItemRecord.Plain(ItemKeys.K("PackShipShowed", pack)).Mark();

    public bool IsShowSalePack(int packSale, bool isSale) => _offers.IsShowSalePack(packSale, isSale);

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

    /// <summary>
    /// Showings at the sale price are counted apart from those at the normal price, just as
    /// ShowLimit has two tables: pack 4 may be shown 3 times on sale but 2 times off it, and pack 3
    /// has no limit on sale but 2 off it.
    /// </summary>
    public int GetCountSaleShow(int packSale) => ItemRecord.Plain(ItemKeys.K("CountSaleShow", packSale)).Get();

    /// <summary>
    /// With isReset left false this counts a showing; with true it writes 0, whatever was stored.
    /// </summary>
    public void SetCountSaleShow(int packSale, bool isReset = false) => CountOrReset(ItemRecord.Plain(ItemKeys.K("CountSaleShow", packSale)), isReset);

    public int GetCountNotSaleShow(int pack) => ItemRecord.Plain(ItemKeys.K("CountNotSaleShow", pack)).Get();

    public void SetCountNotSaleShow(int pack, bool isReset = false) => CountOrReset(ItemRecord.Plain(ItemKeys.K("CountNotSaleShow", pack)), isReset);

    public int GetOneTimeOffer(int pack) => ItemRecord.Plain(ItemKeys.K("OneTimeOfferCrystal", pack)).Get();

    public void SetOneTimeOffer(int pack) => ItemRecord.Plain(ItemKeys.K("OneTimeOfferCrystal", pack)).Count();

    public bool CheckShowPopupInapp() => _offers.CheckShowPopupInapp();

    public int GetGroupUserInapp() => _offers.GetGroupUserInapp();

    public int GetCrystalFromGold(int goldCost) => _offers.GetCrystalFromGold(goldCost);

    public GroupGoldCrystal GetGroupNeedGoldCrystal() => _offers.GetGroupNeedGoldCrystal();

    public int GetCountShowSub(int type) => ItemRecord.Plain(ItemKeys.K("CountShowSub", type)).Get();

    public void SetCountShowSub(int type, int value) => ItemRecord.Plain(ItemKeys.K("CountShowSub", type)).Set(value);

    public int GetShowSubOnetime(string typeSub) => ItemRecord.Plain(GAMESTATE.SHOW_SUB_ONETIME + typeSub).Get();

    public void SetShowSubOnetime(string typeSub, int value) => ItemRecord.Plain(GAMESTATE.SHOW_SUB_ONETIME + typeSub).Set(value);

    /// <summary>
    /// The event name is part of the key, so a new GAMESTATE.nameEvent reads a different record and
    /// the old event's value stays under its own name.
    /// </summary>
    public int GetSubEvent() => ItemRecord.Scrambled(GAMESTATE.SUB_BIG_EVENT + GAMESTATE.nameEvent).Get();

    public void SetSubEvent(int value) => ItemRecord.Scrambled(GAMESTATE.SUB_BIG_EVENT + GAMESTATE.nameEvent).Set(value);

    public int GetEventPackBuyed(int pack) => EventPack(pack).Get();

    public void SetEventPackBuyed(int pack) => EventPack(pack).Count();

    public int GetIAPGoldToday() => ItemRecord.Plain(GAMESTATE.IAP_GOLD_TODAY).Get();

    public void SetIAPGoldToday(int value) => ItemRecord.Plain(GAMESTATE.IAP_GOLD_TODAY).Set(value);

    public int GetCrystalVideo(int pack) => ItemRecord.Plain(ItemKeys.K(GAMESTATE.CRYSTAL_VIDEO, pack)).Get();

    /// <summary>
    /// The value goes to CountOrClear, not Set, so do not pass it a total expecting that number to
    /// be stored.
    /// </summary>
    public void SetCrystalVideo(int pack, int value) => ItemRecord.Plain(ItemKeys.K(GAMESTATE.CRYSTAL_VIDEO, pack)).CountOrClear(value);

    public int GetPiggyItem(int indexItem) => ItemRecord.Scrambled(ItemKeys.K(GAMESTATE.PIGGY_ITEM, indexItem)).Get();

    public void SetPiggyItem(int indexItem, int value) => ItemRecord.Scrambled(ItemKeys.K(GAMESTATE.PIGGY_ITEM, indexItem)).CountOrClear(value);

    public int GetPiggyEXP() => ItemRecord.Scrambled(GAMESTATE.PIGGY_EXP).Get();

    /// <summary>
    /// Goes through AddOrClear, so the argument is an amount to add rather than the new total.
    /// </summary>
    public void SetPiggyEXP(int value) => ItemRecord.Scrambled(GAMESTATE.PIGGY_EXP).AddOrClear(value);

    /// <summary>
    /// The fallback is 1, so a player with nothing saved starts at level 1 and not 0.
    /// </summary>
    public int GetPiggyLevel() => ItemRecord.Scrambled(GAMESTATE.PIGGY_LEVEL, 1).Get();

    public void SetPiggyLevel(int value) => _offers.SetPiggyLevel(value);

    public int GetPiggyEXPEarned() => ItemRecord.Scrambled(GAMESTATE.PIGGY_EXP_EARN).Get();

    public void SetPiggyEXPEarned(int value) => ItemRecord.Scrambled(GAMESTATE.PIGGY_EXP_EARN).AddOrClear(value);

    /// <summary>
    /// Shared by both show counters so that they reset and count in the same way.
    /// </summary>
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

    /// <summary>
    /// Getter and setter both come through here, which keeps their keys equal. The event name sits
    /// between the prefix and the pack number; changing that order would leave counts already saved
    /// out of reach.
    /// </summary>
    private static ItemRecord EventPack(int pack) => ItemRecord.Scrambled("NumEventPack" + GAMESTATE.nameEvent + ItemKeys.Num(pack));
}
