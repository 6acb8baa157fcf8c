/*
 * Checks the store's keyed records one by one: exact key text, stored form, default value and the
 * effect of the setter. Each table row is a Rec holding a getter, a setter and the expected Shape
 * of the write, and all theories pass their rows to Check. Check reads the unset record, seeds the
 * raw store, reads again, writes through ItemManager and then inspects the raw store. Seeding and
 * inspecting go around ItemManager, so a getter and setter that agree on a wrong key or form still
 * fail. xUnit builds a new fixture for each row, so rows may share a key.
 */
using Game.State;
using Game.State.Items;

namespace Game.Tests.Items;

/// <summary>How a record's setter changes the stored value <c>s</c> given the argument <c>a</c>.</summary>
public enum Shape
{
    /// <summary>
    /// Used by rows without a setter; Check stops after the two reads, so this value never reaches
    /// the switch that works out the expected result.
    /// </summary>
    ReadOnly,
    /// <summary>
    /// The argument replaces the stored value: 5 with argument 3 becomes 3.
    /// </summary>
    Set,
    /// <summary>
    /// The result is 1 whatever was stored and whatever the argument, so the seeded 5 becomes 1.
    /// </summary>
    Mark,
    /// <summary>
    /// The argument is added to the stored value: 5 and 3 give 8, and a negative argument lowers
    /// it.
    /// </summary>
    Add,
    /// <summary>
    /// The stored value goes up by one and the argument's size plays no part: 5 with argument 3
    /// becomes 6.
    /// </summary>
    Count,
    /// <summary>
    /// Adds like Add, but an argument of 0 stores 0 instead of leaving the value as it was; Check
    /// makes that second write too.
    /// </summary>
    AddOrClear,
    /// <summary>
    /// Goes up by one for the non-zero argument of the row, and an argument of 0 stores 0.
    /// </summary>
    CountOrClear,
}

/// <summary>One record of the store: its operations, exact key text, form, default and write shape.</summary>
public sealed record Rec(
    string Op,
    string Key,
    RecordForm Form,
    int Default,
    Func<ItemManager, int>? Get,
    Action<ItemManager, int>? Set,
    Shape Shape,
    int Arg = 3,
    Func<int, int, int>? Expect = null,
    int? ClearTo = null)
{
    /// <summary>
    /// xUnit shows this text in the test's name; the text a record generates by itself would list
    /// the delegates and hide which key failed.
    /// </summary>
    public override string ToString() => Op + " \"" + Key + "\"";
}

/// <summary>Each table of keys read and written through the store's operations, row by row.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class RecordTableTests : ItemStoreFixture
{
    /// <summary>
    /// Differs from every default in the tables and from the default argument 3, so a read that
    /// falls back to the default, or a write that does nothing, shows up. It is also non-zero,
    /// which lets it stand for true in the flag rows.
    /// </summary>
    private const int Seeded = 5;

    /// <summary>
    /// Builds a row whose value is stored as an ordinary integer. Optional parts such as ClearTo or
    /// Expect are added by the caller using a with expression.
    /// </summary>
    private static Rec P(string op, string key, int def, Func<ItemManager, int>? get, Action<ItemManager, int>? set, Shape shape, int arg = 3) =>
        new(op, key, RecordForm.Plain, def, get, set, shape, arg);

    /// <summary>
    /// Builds a row whose value is stored as ScrambledInt text, which Seed encodes and Raw decodes.
    /// </summary>
    private static Rec S(string op, string key, int def, Func<ItemManager, int>? get, Action<ItemManager, int>? set, Shape shape, int arg = 3) =>
        new(op, key, RecordForm.Scrambled, def, get, set, shape, arg);

    /// <summary>
    /// Many of these records live in static or instance fields, so the getter first calls the
    /// update method that loads the field and then returns it. The NumX methods work both ways:
    /// true loads the static from the store, false writes it back. The two flag rows turn a bool
    /// into 5 or 0 so that it fits the integer checks. Key SNDEA10 lands at index 9 because the
    /// keys count from 1 and the array from 0. AddNumSpaceShip has no getter, so only its write is
    /// checked: 5 + 3 = 8.
    /// </summary>
    public static TheoryData<Rec> CoreKeys => new()
    {
        P("NumPower", "NumPower", 0, m => { m.UpdateNumPower(true); return ItemManager.numPower; }, (m, v) => { ItemManager.numPower = v; m.UpdateNumPower(false); }, Shape.Set),
        P("NumSuper", "NumSuper", 0, m => { m.UpdateNumSuper(true); return ItemManager.numSuper; }, (m, v) => { ItemManager.numSuper = v; m.UpdateNumSuper(false); }, Shape.Set),
        P("NumLife", "NumLife", 0, m => { m.UpdateNumLife(true); return ItemManager.numLife; }, (m, v) => { ItemManager.numLife = v; m.UpdateNumLife(false); }, Shape.Set),
        P("NumBoom", "NumBoom", 0, m => { m.UpdateNumBoom(true); return ItemManager.numBoom; }, (m, v) => { ItemManager.numBoom = v; m.UpdateNumBoom(false); }, Shape.Set),
        P("NumShield", "NumShield", 0, m => { m.UpdateNumShield(true); return ItemManager.numShield; }, (m, v) => { ItemManager.numShield = v; m.UpdateNumShield(false); }, Shape.Set),
        P("NumSlow", "NumSlow", 0, m => { m.UpdateNumSlowMotion(true); return ItemManager.numSlowMotion; }, (m, v) => { ItemManager.numSlowMotion = v; m.UpdateNumSlowMotion(false); }, Shape.Set),
        P("LevelBoss", "LevelBoss", 0, m => { m.UpdateValueBoss(); return ItemManager.lvBoss; }, null, Shape.ReadOnly),
        S("LevelBossSee", "LevelBossSeeDC", 0, m => { m.UpdateValueBoss(); return ItemManager.lvBossSee; }, null, Shape.ReadOnly),
        S("UpdateData vip", "VipDC", 0, m => { m.UpdateData(); return ItemManager.vip; }, null, Shape.ReadOnly),
        P("IsTouch", "IsTouch", 0, m => { m.UpdateValue(); return ItemManager.isDrag ? Seeded : 0; }, null, Shape.ReadOnly),
        P("IsBottom", "IsBottom", 0, m => { m.UpdateValue(); return ItemManager.isBottom ? Seeded : 0; }, null, Shape.ReadOnly),
        P("Vibrate", "Vibrate", 1, m => m.GetVibrate(), (m, v) => m.SetVibrate(v), Shape.Set),
        P("DockItems", "DockItems", 0, m => m.GetDockItem(), (m, v) => m.SetDockItem(v), Shape.Set),
        P("ShowChat", "ShowChat", 1, m => m.GetShowChat(), (m, v) => m.SetShowChat(v), Shape.Set),
        P("SkinActive1", "SkinActive1", 0, m => { m.UpdateSkin(); return ItemManager.indexSkinSpaceship1; }, null, Shape.ReadOnly),
        P("SkinActive10", "SkinActive10", 0, m => { m.UpdateSkin(); return ItemManager.indexSkinSpaceship10; }, null, Shape.ReadOnly),
        S("SNDEA10", "SNDEA10", 0, m => { m.UpdateDroneSkin(); return ItemManager.indexSkinDrone[9]; }, null, Shape.ReadOnly),
        P("SecFreeSpin", "SecFreeSpinNew3", 0, m => { m.UpdateData(); return m.secFreeSpin; }, null, Shape.ReadOnly),
        P("AddNumSpaceShip", "NumSpaceship4", 0, null, (m, v) => m.AddNumSpaceShip(4, v), Shape.Add),
        new("Piece", "Piece", RecordForm.Code, 0, m => m.GetPiece(), (m, v) => m.AddPiece(v), Shape.Add),
        new("TicketMiniship", "TicketMiniship", RecordForm.Code, 0, m => m.GetTicketMiniship(), (m, v) => m.SetTicketMiniship(v), Shape.Add),
        new("SuperWingUsing", "SuperWingUsing", RecordForm.Code, 0, m => m.GetSuperWingUsing(), (m, v) => m.SetSuperWingUsing(v), Shape.Set),
        new("SuperWing", "SuperWing7", RecordForm.Code, 0, m => m.GetSuperWing(7), (m, v) => m.SetSuperWing(7, v), Shape.Set),
        new("NormalChest", "NormalChest", RecordForm.Code, 0, m => m.GetNormalChest(), null, Shape.ReadOnly),
        new("EpicChest", "EpicChest", RecordForm.Code, 0, m => m.GetEpicChest(), null, Shape.ReadOnly),
        new("MythicalChest", "MythicalChest", RecordForm.Code, 0, m => m.GetMythicalChest(), null, Shape.ReadOnly),
    };

    /// <summary>
    /// Several arguments run together in a key with no separator: DroneSkin(3, 4) uses SNDE34, and
    /// the mini event stone key ends in the event name followed by 3. Two setters choose their
    /// action by argument and so have two rows each. SetLevelShipUpgrade counts up for 1 (5 becomes
    /// 6) but stores 7 as given, and 0 puts it back to 0. SetPowerMiniShip counts up for 0 but
    /// stores 9. Passing 0 to the latter is therefore an increment and not a clear.
    /// </summary>
    public static TheoryData<Rec> ShipKeys => new()
    {
        S("TwinPower", "TP23", 0, m => m.GetTwinPower(3), (m, v) => m.SetTwinPower(3, v), Shape.Set),
        S("LevelShipUpgrade count", "LVSHIPUP3", 0, m => m.GetLevelShipUpgrade(3), (m, v) => m.SetLevelShipUpgrade(3, v), Shape.Count, 1),
        S("LevelShipUpgrade set", "LVSHIPUP4", 0, m => m.GetLevelShipUpgrade(4), (m, v) => m.SetLevelShipUpgrade(4, v), Shape.Set, 7) with { ClearTo = 0 },
        P("SeenNewShip", "SeenNewShip6", 0, m => m.GetSeenNewShip(6), (m, _) => m.SetSeenNewShip(6), Shape.Mark),
        P("SeenNewMini", "SeenNewMini6", 0, m => m.GetSeenNewMini(6), (m, _) => m.SetSeenNewMini(6), Shape.Mark),
        P("ClickSkin", "ClickSkinNoti2", 0, m => m.GetClickSkin(2), (m, v) => m.SetClickSkin(2, v), Shape.Set),
        S("PowerSkinShip", "PowerSkinShip25", 0, m => m.GetPowerSkinShip(2, 5), (m, v) => m.SetPowerSkinShip(2, 5, v), Shape.Count, 1),
        S("DroneSkin", "SNDE34", 0, m => m.GetDroneSkin(3, 4), (m, v) => m.SetDroneSkin(3, 4, v), Shape.Set),
        S("DroneSkinActive", "SNDEA3", 0, m => m.GetDroneSkinActive(3), (m, v) => m.SetDroneSkinActive(3, v), Shape.Set),
        S("DroneSkinPower", "PSNDE34", 0, m => m.GetDroneSkinPower(3, 4), (m, v) => m.SetDroneSkinPower(3, 4, v), Shape.CountOrClear),
        S("MiniShip", "MiniShipDC7", 0, m => m.GetMiniShip(7), (m, _) => m.SetMiniShip(7), Shape.Mark),
        S("PowerMiniShip count", "PowerMiniShipDC7", 0, m => m.GetPowerMiniShip(7), (m, v) => m.SetPowerMiniShip(7, v), Shape.Count, 0),
        S("PowerMiniShip set", "PowerMiniShipDC8", 0, m => m.GetPowerMiniShip(8), (m, v) => m.SetPowerMiniShip(8, v), Shape.Set, 9),
        S("EvolveStone", "EStone4", 0, m => m.GetEvolveStone(4), (m, v) => m.SetEvolveStone(4, v), Shape.Add),
        S("StoneEarnedToday", "StoneEarnedToday", 0, m => m.GetStoneEarnedToday(), (m, v) => m.SetStoneEarnedToday(v), Shape.AddOrClear),
        S("MiniEventStone", "MStoneCollect1minievent0820213", 0, m => m.GetMiniEventStone(3), (m, v) => m.SetMiniEventStone(3, v), Shape.AddOrClear),
        S("ShipUnlockEvolve", "EShip5", 0, m => m.GetShipUnlockEvolve(5), (m, v) => m.SetShipUnlockEvolve(5, v), Shape.Set),
        S("StoneLimitDropToday", "TSDToday6", 0, m => m.GetStoneLimitDropToday(6), (m, v) => m.SetStoneLimitDropToday(6, v), Shape.CountOrClear),
        P("StoneSurvival", "StoneSurToday", 0, m => m.GetStoneSurvival(), (m, v) => m.SetStoneSurvival(v), Shape.CountOrClear),
        P("PassLevelSpecial", "PassLevelSpecial2", 0, m => m.GetPassLevelSpecial(2), (m, _) => m.SetPassLevelSpecial(2), Shape.Mark),
        P("PassSkinSpecial", "PassSkinSpecial2", 0, m => m.GetPassSkinSpecial(2), (m, _) => m.SetPassSkinSpecial(2), Shape.Mark),
        S("PassDroneSpecial", "PassDroneSpecial2", 0, m => m.GetPassDroneSpecial(2), (m, v) => m.SetPassDroneSpecial(2, v), Shape.Set),
    };

    /// <summary>
    /// ValueItem's key is the rank followed by the item, so rank 2 and item 7 give MValueItem27.
    /// NextMatrixSaling goes back to 1 on an argument of 0, although an unset record reads 0.
    /// DayMatrix takes no value from the caller: the expected 152 is the day of the year of the
    /// date Check sets, 1 June 2023 (151 days from January to May, plus 1). Changing that date
    /// means changing this number.
    /// </summary>
    public static TheoryData<Rec> CardKeys => new()
    {
        S("ValueItem", "MValueItem27", 0, m => m.GetValueItem(2, 7), (m, v) => m.SetValueItem(2, 7, v), Shape.AddOrClear),
        S("SkinMatrixSaling", "SMSalingNEW", 0, m => m.GetSkinMatrixSaling(), (m, v) => m.SetSkinMatrixSaling(v), Shape.Set),
        S("NextMatrixSaling", "SMCountNEW", 0, m => m.GetNextMatrixSaling(), (m, v) => m.SetNextMatrixSaling(v), Shape.Count) with { ClearTo = 1 },
        S("SkinMatrixBuyed", "SMBuyedN2", 0, m => m.GetSkinMatrixBuyed(2), (m, v) => m.SetSkinMatrixBuyed(2, v), Shape.Set),
        S("DayMatrix", "DAYSM", 0, m => m.GetDayMatrix(), (m, _) => m.SetDayMatrix(), Shape.Set, 152),
        S("CountOpenMatrix", "CountOpenMatrixEpic", 0, m => m.GetCountOpenMatrix("Epic"), (m, _) => m.SetCountOpenMatrix("Epic"), Shape.Count),
        S("CountMatrixEndgame", "CountMPEG3", 0, m => m.GetCountMatrixEndgame(3), (m, v) => m.SetCountMatrixEndgame(3, v), Shape.CountOrClear),
    };

    /// <summary>
    /// DaySaleNew has two rows on one key because 1 counts up (5 becomes 6) while 8 is stored as
    /// given. PiggyLevel starts at 1 and also clears to 1, so its row sets ClearTo in place of the
    /// 0 that the other clearing rows get from their shape. Event keys end in the event name, with
    /// any index placed directly after it: pack 2 of event082021 gives NumEventPackevent0820212.
    /// </summary>
    public static TheoryData<Rec> OfferKeys => new()
    {
        P("DaySaleNew count", "CountDaySaleNew", 0, m => m.GetDaySaleNew(), (m, v) => m.SetDaySaleNew(v), Shape.Count, 1),
        P("DaySaleNew set", "CountDaySaleNew", 0, m => m.GetDaySaleNew(), (m, v) => m.SetDaySaleNew(v), Shape.Set, 8),
        P("DaySaleItem", "CurrentSaleItem4", 0, m => m.GetDaySaleItem(4), (m, v) => m.SetDaySaleItem(4, v), Shape.Set),
        P("PackShipShowed", "PackShipShowed6", 0, m => m.GetPackShipShowed(6), (m, _) => m.SetPackShipShowed(6), Shape.Mark),
        P("CountSaleShow", "CountSaleShow9", 0, m => m.GetCountSaleShow(9), (m, _) => m.SetCountSaleShow(9), Shape.Count),
        P("CountNotSaleShow", "CountNotSaleShow9", 0, m => m.GetCountNotSaleShow(9), (m, _) => m.SetCountNotSaleShow(9), Shape.Count),
        P("OneTimeOffer", "OneTimeOfferCrystal2", 0, m => m.GetOneTimeOffer(2), (m, _) => m.SetOneTimeOffer(2), Shape.Count),
        P("CountShowSub", "CountShowSub1", 0, m => m.GetCountShowSub(1), (m, v) => m.SetCountShowSub(1, v), Shape.Set),
        P("ShowSubOnetime", "ShowSubOneTimeWeek", 0, m => m.GetShowSubOnetime("Week"), (m, v) => m.SetShowSubOnetime("Week", v), Shape.Set),
        S("SubEvent", "SubBigEventevent082021", 0, m => m.GetSubEvent(), (m, v) => m.SetSubEvent(v), Shape.Set),
        S("EventPackBuyed", "NumEventPackevent0820212", 0, m => m.GetEventPackBuyed(2), (m, _) => m.SetEventPackBuyed(2), Shape.Count),
        P("IAPGoldToday", "IAPGoldToday", 0, m => m.GetIAPGoldToday(), (m, v) => m.SetIAPGoldToday(v), Shape.Set),
        P("CrystalVideo", "CVideo3", 0, m => m.GetCrystalVideo(3), (m, v) => m.SetCrystalVideo(3, v), Shape.CountOrClear),
        S("PiggyItem", "PIGGYITEM2", 0, m => m.GetPiggyItem(2), (m, v) => m.SetPiggyItem(2, v), Shape.CountOrClear),
        S("PiggyEXP", "PIGGYEXP", 0, m => m.GetPiggyEXP(), (m, v) => m.SetPiggyEXP(v), Shape.AddOrClear),
        S("PiggyLevel", "PIGGYLEVEL", 1, m => m.GetPiggyLevel(), (m, v) => m.SetPiggyLevel(v), Shape.Count) with { ClearTo = 1 },
        S("PiggyEXPEarned", "PIGGYEXPE", 0, m => m.GetPiggyEXPEarned(), (m, v) => m.SetPiggyEXPEarned(v), Shape.AddOrClear),
    };

    /// <summary>
    /// The two daily allowances run downwards from 10 and return to 10 on an argument of 0.
    /// SetRemainVideoEnergy adds its argument, so -1 takes 5 to 4, while SetSpinRemainToday takes a
    /// positive 1 and subtracts, which no Shape describes; its row gives Expect instead.
    /// FirstWinLevel reads -1 when unset, which keeps that state apart from a stored 0. The spin
    /// keys ending in 4, and the first digit of the 42 in ClaimSpinQ42, come from the
    /// spinEventSeason that Check assigns.
    /// </summary>
    public static TheoryData<Rec> ActivityKeys => new()
    {
        P("CountVideoReward", "CountViewRewardedVideo", 0, m => m.GetCountVideoReward(), (m, _) => m.SetCountVideoReward(), Shape.Count),
        P("CountClickVideoReward", "CountClickRewardedVideo", 0, m => m.GetCountClickVideoReward(), (m, _) => m.SetCountClickVideoReward(), Shape.Count),
        P("OpenVideoReward", "CountOpenRewardedVideo", 0, m => m.GetOpenVideoReward(), (m, _) => m.SetOpenVideoReward(), Shape.Count),
        P("TurnDontWatchVideo", "TurnDontWatchVideo", 0, m => m.GetTurnDontWatchVideo(), (m, v) => m.SetTurnDontWatchVideo(v), Shape.AddOrClear),
        S("DailyVideoWatched", "DailyVideoWatched", 0, m => m.GetDailyVideoWatched(), (m, v) => m.SetDailyVideoWatched(v), Shape.CountOrClear),
        S("DailyVideoClaimed", "DailyVideoClaimed2", 0, m => m.GetDailyVideoClaimed(2), (m, v) => m.SetDailyVideoClaimed(2, v), Shape.Mark) with { ClearTo = 0 },
        S("CountVideoShow", "UserCountVideoShow", 0, m => m.GetCountVideoShow(), (m, _) => m.SetCountVideoShow(), Shape.Count),
        S("CountVideoWatched", "UserCountVideoWatched12", 0, m => m.GetCountVideoWatched(12), (m, v) => m.SetCountVideoWatched(12, v), Shape.Set),
        P("VideoRemainToday", "VideoRemainToday2", 0, m => m.GetVideoRemainToday(2), (m, v) => m.SetVideoRemainToday(2, v), Shape.Count, 1) with { ClearTo = 0 },
        P("VideoRecordWatched", "VideoRecordToday2", 0, m => m.GetVideoRecordWatched(2), (m, v) => m.SetVideoRecordWatched(2, v), Shape.Count, 1) with { ClearTo = 0 },
        S("RemainVideoEnergy", "RemainVideoEnergy", 10, m => m.GetRemainVideoEnergy(), (m, v) => m.SetRemainVideoEnergy(v), Shape.Add, -1) with { ClearTo = 10 },
        P("CountDontWatchFree", "DontWatchFree", 0, m => m.GetCountDontWatchFree(), (m, v) => m.SetCountDontWatchFree(v), Shape.CountOrClear),
        P("CountSpinEndgameShow", "CountSpinEndgameShow", 0, m => m.GetCountSpinEndgameShow(), (m, v) => m.SetCountSpinEndgameShow(v), Shape.CountOrClear),
        P("CountSpinEndgameSuccess", "CountSpinEndgameSuccess", 0, m => m.GetCountSpinEndgameSuccess(), (m, v) => m.SetCountSpinEndgameSuccess(v), Shape.CountOrClear),
        S("FirstWinLevel", "FirstWinLevel9", -1, m => m.GetFirstWinLevel(9), (m, v) => m.SetFirstWinLevel(9, v), Shape.Set),
        S("GoldEarnedToday", "GoldEarnedTodayNew", 0, m => m.GetGoldEarnedToday(), (m, v) => m.SetGoldEarnedToday(v), Shape.AddOrClear),
        S("CrystalEarnedToday", "CrystalEarnedTodayNew", 0, m => m.GetCrystalEarnedToday(), (m, v) => m.SetCrystalEarnedToday(v), Shape.Add),
        P("SessionOnDay", "SessionOnDay0", 0, m => m.GetSessionOnDay(), (m, _) => m.SetSessionOnDay(), Shape.Count),
        S("SessionPlay", "SessP", 0, m => m.GetSessionPlay(), (m, _) => m.SetSessionPlay(), Shape.Count),
        P("CurrentWeekyQuest", "CurrentWeekyQuestNew", 1, m => m.GetCurrentWeekyQuest(), (m, _) => m.SetCurrentWeekyQuest(), Shape.Count),
        P("CurrentWeek", "CurrentWeek", 0, m => m.GetCurrentWeek(), (m, _) => m.SetCurrentWeek(), Shape.Count),
        P("ItemWeekyQuest", "ItemWeekyQuest", 0, m => m.GetItemWeekyQuest(), (m, v) => m.SetItemWeekyQuest(v), Shape.AddOrClear),
        P("ItemWeekyQuestEvent", "ItemWeekyQuestEventminievent082021", 0, m => m.GetItemWeekyQuestEvent(), (m, v) => m.SetItemWeekyQuestEvent(v), Shape.AddOrClear),
        P("WaitingQuest", "WaitingQuest", 0, m => m.GetWaittingQuest(), (m, v) => m.SetWaitingQuest(v), Shape.Set),
        P("BossMedal", "BossMedalminievent082021", 0, m => m.GetBossMedal(), (m, v) => m.SetBossMedal(v), Shape.AddOrClear),
        P("SpinFree", "SFRE", 0, m => m.GetSpinFree(), (m, v) => m.SetSpinFree(v), Shape.Set),
        P("SpinVideo", "SVIDEO", 0, m => m.GetSpinVideo(), (m, v) => m.SetSpinVideo(v), Shape.Set),
        P("SpinRemainToday", "SFRE_REMAIN", 10, m => m.GetSpinRemainToday(), (m, v) => m.SetSpinRemainToday(v), Shape.Add, 1) with { Expect = (s, _) => s - 1, ClearTo = 10 },
        P("NumSpinEvent", "NUM_SEVE4", 0, m => m.GetNumSpinEvent(), (m, v) => m.SetNumSpinEvent(v), Shape.AddOrClear),
        P("ConsumeEnergySpin", "ECon4", 0, m => m.GetConsumeEnergySpin(), (m, v) => m.SetConsumeEnergySpin(v), Shape.AddOrClear),
        P("ClaimSpinQuest", "ClaimSpinQ42", 0, m => m.GetClaimSpinQuest(2), (m, v) => m.SetClaimSpinQuest(2, v), Shape.Set),
        P("FirstSpinDetail", "FirstShowSpinE4", 0, m => m.GetFirstSpinDetail(), (m, v) => m.SetFirstSpinDetail(v), Shape.Set),
        P("ProgressSpinEnd", "ProgressSpinEnd", 0, m => m.GetProgress(), (m, v) => m.SetProgress(v), Shape.CountOrClear),
        S("EventCoin", "coinevent082021", 0, m => m.GetEventCoin(), (m, v) => m.SetEventCoin(v), Shape.Add),
        S("EcoinModeToday", "EcoinBoss", 0, m => m.GetEcoinModeToday("Boss"), (m, v) => m.SetEcoinModeToday("Boss", v), Shape.AddOrClear),
        P("CollectLucky", "Elucy", 0, m => m.GetCollectLucky(), (m, v) => m.SetCollectLucky(v), Shape.AddOrClear),
        P("ItemUsedEndless", "ItemUsedEndless3", 0, m => m.GetItemUsedEndless(3), (m, v) => m.SetItemUsedEndless(3, v), Shape.Set),
    };

    /// <summary>
    /// Survival places start at the worst value, 30 or 100, and an argument of 0 stores that value
    /// again; a stored 0 would rank ahead of first place. The three squad rows use the Engine form:
    /// an ordinary integer whose setter must not flush the store, unlike the others here.
    /// SetTotalMatchPVP counts up for 1 and stores 40 as given, hence its two rows. PVPEnergy takes
    /// its default from StoreLimits, so the row follows that limit if it changes.
    /// </summary>
    public static TheoryData<Rec> PvPKeys => new()
    {
        P("WL win", "WinMulti", 0, m => m.GetWL(true), null, Shape.ReadOnly),
        P("WL lose", "LoseMulti", 0, m => m.GetWL(false), null, Shape.ReadOnly),
        S("TotalMatchPVP count", "NPVPMatch", 0, m => m.GetTotalMatchPVP(), (m, v) => m.SetTotalMatchPVP(v), Shape.Count, 1),
        S("TotalMatchPVP set", "NPVPMatch", 0, m => m.GetTotalMatchPVP(), (m, v) => m.SetTotalMatchPVP(v), Shape.Set, 40),
        S("WinMatchPVP", "NPVPWinMatch", 0, m => m.GetWinMatchPVP(), (m, v) => m.SetWinMatchPVP(v), Shape.Count, 1),
        S("SkinUsePvP", "SkinUsePvP3", 0, m => m.GetSkinUsePvP(3), (m, v) => m.SetSkinUsePvP(3, v), Shape.Set),
        S("WingUsePvP", "WingUsePvP", 0, m => m.GetWingUsePvP(), (m, v) => m.SetWingUsePvP(v), Shape.Set),
        S("DroneSkinUsePvP", "DroneSkinUsePvP3", 0, m => m.GetDroneSkinUsePvP(3), (m, v) => m.SetDroneSkinUsePvP(3, v), Shape.Set),
        S("DayPVPSeason", "PvPSeasonDay", 0, m => m.GetDayPVPSeason(), (m, v) => m.SetDayPVPSeason(v), Shape.CountOrClear),
        S("PVPSeasonClaimed", "PvPSeasonClaimed2", 0, m => m.GetPVPSeasonClaimed(2), (m, v) => m.SetPVPSeasonClaimed(2, v), Shape.Set),
        S("OldPVPRank", "PVPOldRank", 0, m => m.GetOldPVPRank(), (m, v) => m.SetOldPVPRank(v), Shape.Set),
        S("OldPVPZone", "PVPOldZone", 0, m => m.GetOldPVPZone(), (m, v) => m.SetOldPVPZone(v), Shape.Set),
        S("FirstPvPMatch", "FPVPM", 0, m => m.GetFirstPvPMatch(), (m, v) => m.SetFirstPvPMatch(v), Shape.Set),
        S("ClaimMatrixPvP", "MPVPT", 0, m => m.GetClaimMatrixPvP(), (m, v) => m.SetClaimMatrixPvP(v), Shape.Set),
        S("ClaimPvPToday", "CPVPToday2", 0, m => m.GetClaimPvPToday(2), (m, v) => m.SetClaimPvPToday(2, v), Shape.Set),
        S("TodayPvPPoint", "PPVPToday", 0, m => m.GetTodayPvPPoint(), (m, v) => m.SetTodayPvPPoint(v), Shape.AddOrClear),
        S("WinStreak", "WSPVP", 0, m => m.GetWinStreak(), (m, v) => m.SetWinStreak(v), Shape.CountOrClear),
        S("ClaimWinStreak", "CWSPVP2", 0, m => m.GetClaimWinStreak(2), (m, v) => m.SetClaimWinStreak(2, v), Shape.Set),
        S("CurrentStageStreak", "CSSPVP", 0, m => m.GetCurrentStageStreak(), (m, v) => m.SetCurrentStageStreak(v), Shape.CountOrClear),
        P("RewardPVPRank", "RewardPVPRank3", 0, m => m.GetRewardPVPRank(3), (m, _) => m.SetRewardPVPRank(3), Shape.Mark),
        S("RemainSuperLeague", "RSPL2", 0, m => m.GetRemainSuperLeague(2), (m, v) => m.SetRemainSuperLeague(2, v), Shape.CountOrClear),
        S("SeasonJoinPVP", "SSJ", 0, m => m.GetSeasonJoinPVP(), (m, v) => m.SetSeasonJoinPVP(v), Shape.Set),
        S("SeasonHistoryPoint", "SSHP21", 0, m => m.GetSeasonHistoryPoint(1), (m, v) => m.SetSeasonHistoryPoint(1, v), Shape.Set),
        S("ClaimedOldSeason", "NCOSX3", 0, m => m.GetClaimedOldSeason(), (m, v) => m.SetClaimedOldSeason(v), Shape.Set),
        S("Top1Master", "TOP1MASTER", 0, m => m.GetTop1Master(), (m, v) => m.SetTop1Master(v), Shape.CountOrClear),
        S("ClaimTop1Master", "CTOP1MASTER", 0, m => m.GetClaimTop1Master(), (m, v) => m.SetClaimTop1Master(v), Shape.Set),
        S("PvPX2Buyed", "PVPSALEWINB", 0, m => m.GetPvPX2Buyed(), (m, v) => m.SetPvPX2Buyed(v), Shape.Set),
        S("PvPZeroBuyed", "PVPSALELOSEB", 0, m => m.GetPvPZeroBuyed(), (m, v) => m.SetPvPZeroBuyed(v), Shape.Set),
        S("PVPMatchX2", "PVPMatchX2", 0, m => m.GetPVPMatchX2(), (m, v) => m.SetPVPMatchX2(v), Shape.Add),
        S("MaxPVPMatchX2", "MaxPVPMatchX2", 0, m => m.GetMaxPVPMatchX2(), (m, v) => m.SetMaxPVPMatchX2(v), Shape.Set),
        S("PVPEnergy", "Timedasd", StoreLimits.MaxEnergyTime, m => m.GetPVPEnergy(), null, Shape.ReadOnly),
        P("MiniEventPvPClaim", "MINI_EVENT_PVP_CLAIMminievent0820212", 0, m => m.GetMiniEventPvPClaim(2), (m, v) => m.SetMiniEventPvPClaim(2, v), Shape.Set),
        P("OPDefeated1vs1", "OP_DEFEATED_1VS1minievent082021", 0, m => m.GetOPDefeatedPvP1vs1(), (m, v) => m.SetOPDefeatedPvP1vs1(v), Shape.AddOrClear),
        P("OPDefeated1vs3", "OP_DEFEATED_1VS3minievent082021", 0, m => m.GetOPDefeatedPvP1vs3(), (m, v) => m.SetOPDefeatedPvP1vs3(v), Shape.AddOrClear),
        P("OPDefeated2vs2", "OP_DEFEATED_2VS2minievent082021", 0, m => m.GetOPDefeatedPvP2vs2(), (m, v) => m.SetOPDefeatedPvP2vs2(v), Shape.AddOrClear),
        P("OPDefeatedSurvival", "OP_DEFEATED_SURVIVALminievent082021", 0, m => m.GetOPDefeatedSurvival(), (m, v) => m.SetOPDefeatedSurvival(v), Shape.AddOrClear),
        P("TopSurvival", "TopS", 30, m => m.GetTopSurvival(), (m, v) => m.SetTopSurvival(v), Shape.Set) with { ClearTo = 30 },
        P("TopSurvival1vs100", "TopS1vs100", 100, m => m.GetTopSurvival1vs100(), (m, v) => m.SetTopSurvival1vs100(v), Shape.Set) with { ClearTo = 100 },
        new("TopSurvivalSquad", "TopSSquad", RecordForm.Engine, 100, m => m.GetTopSurvivalSquad(), (m, v) => m.SetTopSurvivalSquad(v), Shape.Set, ClearTo: 100),
        S("DayOfTop1", "DayTop1", 0, m => m.GetDayOfTop1(), (m, v) => m.SetDayOfTop1(v), Shape.CountOrClear),
        P("StateRewardSurvival", "StateRewardTopS2", 0, m => m.GetStateRewardSurvival(2), (m, v) => m.SetStateRewardSurvival(2, v), Shape.Set),
        P("StateRewardSurvival1vs100", "StateRewardTopS1vs1002", 0, m => m.GetStateRewardSurvival1vs100(2), (m, v) => m.SetStateRewardSurvival1vs100(2, v), Shape.Set),
        new("StateRewardSurvivalSquad", "StateRewardTopSquad2", RecordForm.Engine, 0, m => m.GetStateRewardSurvivalSquad(2), (m, v) => m.SetStateRewardSurvivalSquad(2, v), Shape.Set),
    };

    [Theory]
    [MemberData(nameof(CoreKeys))]
    public void Core_records(Rec rec) => Check(rec);

    [Theory]
    [MemberData(nameof(ShipKeys))]
    public void Ship_skin_stone_and_pass_records(Rec rec) => Check(rec);

    [Theory]
    [MemberData(nameof(CardKeys))]
    public void Card_and_matrix_records(Rec rec) => Check(rec);

    [Theory]
    [MemberData(nameof(OfferKeys))]
    public void Offer_records(Rec rec) => Check(rec);

    [Theory]
    [MemberData(nameof(ActivityKeys))]
    public void Video_quest_spin_and_event_records(Rec rec) => Check(rec);

    [Theory]
    [MemberData(nameof(PvPKeys))]
    public void PvP_and_survival_records(Rec rec) => Check(rec);

    /// <summary>
    /// Takes one row through its life: unset, seeded, written and, where the row allows it,
    /// cleared. The order matters, because the default can be seen only before Seed creates the
    /// key, and the expected result of a write is worked out from the seeded 5.
    /// </summary>
    private void Check(Rec rec)
    {
        // Becomes part of the spin event keys, so it must be set before any getter or setter runs.
        ItemManager.spinEventSeason = 4;
        ItemServices.Of(World).CombatPower = new FakeCombatPower(1000);
        // The fixture's clock reads Now at each call, so this takes effect although the clock was
        // made earlier. DayMatrix depends on this date.
        Now = new DateTime(2023, 6, 1, 9, 0, 0, DateTimeKind.Local);
        if (rec.Get is not null)
        {
            // The key does not exist yet, so this proves the default the getter falls back to.
            Assert.Equal(rec.Default, rec.Get(Items));
        }

        Seed(rec, Seeded);
        if (rec.Get is not null)
        {
            // Passes only if the getter uses the row's exact key and form, since Seed wrote the
            // value without ItemManager's help.
            Assert.Equal(Seeded, rec.Get(Items));
        }

        if (rec.Set is null)
        {
            return;
        }

        // Clears the saves counted during set-up, seeding and reading, so that the check below
        // sees only what the setter causes.
        Flushes = 0;
        rec.Set(Items, rec.Arg);
        // Expect wins when a row has one; otherwise the shape decides. The last arm serves Count
        // and CountOrClear: the seeded 5 becomes 6 whatever the argument.
        var expected = rec.Expect?.Invoke(Seeded, rec.Arg) ?? rec.Shape switch
        {
            Shape.Set => rec.Arg,
            Shape.Mark => 1,
            Shape.Add or Shape.AddOrClear => Seeded + rec.Arg,
            _ => Seeded + 1,
        };
        // Compares the raw store and not the getter, so a value changed only in memory does not
        // pass. A missing key gives null, which equals no expected number.
        Assert.Equal(expected, Raw(rec));
        if (rec.Form == RecordForm.Engine)
        {
            // Engine records must leave saving to a later flush, so even one save here is a
            // failure.
            Assert.Equal(0, Flushes);
        }
        else
        {
            // Asks for at least one save and not an exact number, so a setter may save more than
            // once.
            Assert.True(Flushes > 0, "the write was not flushed");
        }

        // An explicit ClearTo goes first, for records that return to a value such as 1, 10, 30 or
        // 100. Without it the clearing shapes expect 0, and the rest give null, which skips the
        // step because 0 is then no special argument.
        var clearTo = rec.ClearTo ?? (rec.Shape is Shape.AddOrClear or Shape.CountOrClear ? 0 : null);
        if (clearTo is not null)
        {
            rec.Set(Items, 0);
            // Clearing has to write the value: if the setter deleted the key, Raw would return
            // null and this would fail.
            Assert.Equal(clearTo, Raw(rec));
        }
    }

    /// <summary>
    /// Writes straight to the store in the row's form, standing for a value saved earlier. Plain
    /// and Engine share the integer form and differ only in flushing; Scrambled and Code both hold
    /// encoded text.
    /// </summary>
    private void Seed(Rec rec, int value)
    {
        if (rec.Form is RecordForm.Plain or RecordForm.Engine)
        {
            Store.SetInt(rec.Key, value);
        }
        else
        {
            Store.SetString(rec.Key, ScrambledInt.Encode(value));
        }
    }

    /// <summary>
    /// Reads the stored value back without ItemManager, as the reverse of Seed. Null means that the
    /// key is absent, which keeps it apart from a stored 0.
    /// </summary>
    private int? Raw(Rec rec)
    {
        if (!Store.HasKey(rec.Key))
        {
            return null;
        }

        if (rec.Form is RecordForm.Plain or RecordForm.Engine)
        {
            // The fallback is a number no row expects, so a key that exists but holds no integer
            // cannot pass as a match.
            return Store.GetInt(rec.Key, int.MinValue);
        }

        var text = Store.GetString(rec.Key);
        // Checks the form before decoding: a setter that wrote an ordinary number such as 8 would
        // fail here, with the offending text in the message.
        Assert.Matches("^[01]+$", text);
        return ScrambledInt.Decode(text);
    }
}
