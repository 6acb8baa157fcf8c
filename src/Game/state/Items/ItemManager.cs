/*
 * Holds the player's boosters, settings, skins, chests, tickets and dates, and gives screens one
 * object to ask for them. The static constructor runs ResetStatics to give the statics their
 * starting values, and the instance constructor then builds the helpers to which much of the work
 * is passed. Boosters, drag settings and ship skins are copied from the preference store into
 * statics, so a changed booster count is kept only once its update method is called with get
 * false. Chest, piece and ticket changes go straight to a stored record and then queue a batch
 * save. StoreTick gets control once per frame through OnFrame.
 */
using Engine.Audio;
using Game.State.Items;

// Member names here are the ones the rest of the game calls them by.

/// <summary>Where a chest came from.</summary>
public enum CollectChest
{
    /// <summary>
    /// AddChest puts the member's name in its log line, so renaming a member changes that text; a
    /// value with no member would be logged as its number.
    /// </summary>
    Tournament = 0,
    Subscription = 19,
    EndGame = 22,
    ChestScreenBuy = 23,
    ChestScreenOpen = 24,
    PVPSeason = 31,

    /// <summary>A world-boss damage milestone (past the listed sources).</summary>
    BossWorld = 32,

    /// <summary>A daily task milestone the server paid.</summary>
    DailyQuest = 33,
}

/// <summary>Where PvP energy came from.</summary>
public enum CollectEnergy
{
    None = 0,
}

/// <summary>What a PvP bet is placed in.</summary>
public enum BetType
{
    Gold = 0,
    Crystal = 1,
}

/// <summary>An item of the first-generation inventory.</summary>
public sealed class InventoryItem
{
    public int type;
    public int value;
}

/// <summary>
/// The first generation's central store: boosters, VIP, ships, skins, cards, offers and counters.
/// State is static so screens read it whether or not the instance exists; the records live in the
/// preference store, one key per value. The instance ticks the per-second counters.
/// </summary>
public partial class ItemManager : Singleton<ItemManager>
{
    /// <summary>
    /// The text is the key of a stored value, so changing it would make the counter already saved
    /// unreachable.
    /// </summary>
    public const string KeySecFreeSpin = "SecFreeSpinNew3";

    // VIP point thresholds of levels 1 to 12.
    private static readonly int[] VipThresholds = [1, 2, 5, 10, 20, 50, 100, 200, 500, 1000, 1500, 2000];

    /// <summary>
    /// Private so that other types have to arm the bomb through SetActiveBoom, which also redraws
    /// the battle HUD. ResetStatics sets it directly and draws nothing.
    /// </summary>
    private static bool _activeBoom;

    /// <summary>The neighbours this store's world gives it.</summary>
    internal ItemServices Services => ItemServices.Of(World);
    private static bool _activeInvi;

    /// <summary>
    /// The six counts are working copies of stored numbers. Changing one affects memory only, until
    /// the matching update method is called with get false; calling it with true overwrites the
    /// change.
    /// </summary>
    public static int numPower;
    public static int numSuper;
    public static int numLife;
    public static int numBoom;
    public static int numShield;
    public static int numSlowMotion;
    public static int typeActiveBomb;
    public static int typeActiveInvi;
    public static bool isDrag;
    public static bool isBottom;
    public static int lvBoss;
    public static int lvBossSee;
    public static int vip;
    public static int combatPower;
    /// <summary>
    /// One field per ship; GetShipSkinInUse and SetShipSkinInUse map a ship number to its field, so
    /// loops can use the number.
    /// </summary>
    public static int indexSkinSpaceship1;
    public static int indexSkinSpaceship2;
    public static int indexSkinSpaceship3;
    public static int indexSkinSpaceship4;
    public static int indexSkinSpaceship5;
    public static int indexSkinSpaceship6;
    public static int indexSkinSpaceship7;
    public static int indexSkinSpaceship8;
    public static int indexSkinSpaceship9;
    public static int indexSkinSpaceship10;
    public static int indexSuperWing;
    /// <summary>
    /// ResetStatics puts a new array here, so code that keeps a reference across a reset would go
    /// on reading the old one.
    /// </summary>
    public static int[] indexSkinDrone = new int[10];
    public static float maxTimeFuel;
    public static bool isIpad;
    public static bool pausAudioListener;
    public static bool isSpinEvent;
    public static int timeSpinEvent;
    public static int spinEventSeason;
    public static bool isHome;

    // Held for screens.
    public static int[] clickNotiPopup = new int[5];
    public static int waveIndex;
    public static int testLevel;
    public static int levelBullet;
    public static int winCount;
    public static int bet;
    public static int amaxPlayer;
    public static int expUpCheat;
    public static bool addGold;
    public static bool isShowNotEnough;
    public static bool boosterX2;
    public static bool boosterZero;
    public static bool pvpTeam;
    public static BetType betType;
    public static string unlockedMode = "";
    public static DateTime timeGoldOffline;
    public static TimeSpan timeSpanGoldOffline;
    public static long timePVPSeason;
    public static DateTime dateStartFreeToday;
    public static TimeSpan timeStartFreeToday;
    public static float totalDameInTurn;
    public static float totalDameBossWorld;
    public static float sizeYCamera;
    public static string sceneAfterBack = "";
    public static string? pvpTestPlayerID;
    public static string? pvpTestPlayerName;
    public static int[] evolveLevel = new int[10];
    public static List<int> listLuckWave = [];
    public static List<int> totalRewardStone = [];

    /// <summary>
    /// Filled by ResetStatics with thirty numbers. They form ten groups of three in the ratio 2 : 3
    /// : 5, the first being 80, 120, 200.
    /// </summary>
    public static int[] stone_require = [];

    // Instance state.
    public float sec = 1f;
    public int secFreeSpin;
    public int secProtectSpin = 1;
    public int timeGame;
    public int costEnergyCampaign = 5;
    public int costEnergyEndless = 10;
    public int costEnergyPVP = 10;
    public bool isReceiptNoti = true;

    /// <summary>
    /// Holds the running 10 s wait so that a repeated block can stop it; it is null again once the
    /// wait has ended.
    /// </summary>
    private Routine? _receiptRoutine;
    private readonly MatrixRewards _matrix;
    private readonly FleetProgress _fleet;
    private readonly ActivityProgress _activity;
    private readonly OfferChoice _offers;
    private readonly PvPProgress _pvp;
    private readonly StoreLoad _load;
    private readonly StoreTick _tick;

    /// <summary>
    /// Static field initialisers run before this body, so the empty arrays and zeros in the
    /// declarations are overwritten at once. Starting values that matter therefore belong in
    /// ResetStatics, not in a declaration.
    /// </summary>
    static ItemManager() => ResetStatics();

    /// <summary>
    /// Each helper receives the store while the helpers after it are still null: MatrixRewards is
    /// built before _fleet exists. A helper's constructor may keep the reference but must not call
    /// back into methods that need a later helper.
    /// </summary>
    public ItemManager()
    {
        _matrix = new MatrixRewards(this);
        _fleet = new FleetProgress(this);
        _activity = new ActivityProgress(this);
        _offers = new OfferChoice(this);
        _pvp = new PvPProgress(this);
        _load = new StoreLoad(this);
        _tick = new StoreTick(this);
    }

    public static bool activeBoom => _activeBoom;

    public static bool activeInvi => _activeInvi;

    /// <summary>Arms or disarms the stored bomb; the battle HUD of the world shows it at once.</summary>
    public static void SetActiveBoom(World world, bool value)
    {
        // The flag is set before the HUD is refreshed, so a redraw that reads activeBoom finds the
        // new value.
        _activeBoom = value;
        RefreshHud(world);
    }

    /// <summary>Arms or disarms the stored shield; the battle HUD of the world shows it at once.</summary>
    public static void SetActiveInvi(World world, bool value)
    {
        _activeInvi = value;
        RefreshHud(world);
    }

    /// <summary>Puts every static of the store back to its value at class initialisation (tests).</summary>
    public static void ResetStatics()
    {
        ResetSharedFields();
        _activeBoom = false;
        _activeInvi = false;
        numPower = numSuper = numLife = numBoom = numShield = numSlowMotion = 0;
        typeActiveBomb = typeActiveInvi = 0;
        isDrag = isBottom = false;
        lvBoss = lvBossSee = 0;
        vip = 0;
        combatPower = 0;
        indexSkinSpaceship1 = indexSkinSpaceship2 = indexSkinSpaceship3 = indexSkinSpaceship4 = indexSkinSpaceship5 = 0;
        indexSkinSpaceship6 = indexSkinSpaceship7 = indexSkinSpaceship8 = indexSkinSpaceship9 = indexSkinSpaceship10 = 0;
        indexSuperWing = 0;
        indexSkinDrone = new int[10];
        maxTimeFuel = 0;
        isIpad = false;
        pausAudioListener = false;
        isSpinEvent = false;
        timeSpinEvent = 0;
        spinEventSeason = 0;
        isHome = false;
        clickNotiPopup = new int[5];
        waveIndex = testLevel = levelBullet = winCount = bet = amaxPlayer = expUpCheat = 0;
        addGold = isShowNotEnough = boosterX2 = boosterZero = pvpTeam = false;
        betType = BetType.Gold;
        unlockedMode = "";
        timeGoldOffline = default;
        timeSpanGoldOffline = TimeSpan.Zero;
        timePVPSeason = 0;
        dateStartFreeToday = default;
        timeStartFreeToday = TimeSpan.Zero;
        totalDameInTurn = totalDameBossWorld = 0;
        // The one single number in this method that does not go back to zero; the declaration has
        // no initialiser, so the starting 6.4 comes from here.
        sizeYCamera = 6.4f;
        sceneAfterBack = "";
        pvpTestPlayerID = null;
        pvpTestPlayerName = null;
        evolveLevel = new int[10];
        listLuckWave = [];
        totalRewardStone = [];
        stone_require = [80, 120, 200, 40, 60, 100, 40, 60, 100, 60, 90, 150, 60, 90, 150, 80, 120, 200, 100, 150, 250, 120, 180, 300, 160, 240, 400, 200, 300, 500];
        ResetShipStatics();
        ResetOfferStatics();
        ResetActivityStatics();
        ResetPvPStatics();
    }

    // ---- Lifecycle -----------------------------------------------------------------------

    protected override void OnCreated()
    {
        base.OnCreated();
        var screen = World.Screen;
        // The width test keeps a screen without a size out of the division. A screen of 1000 by
        // 1000 gives 1 and counts as a tablet shape; 1000 by 2000 gives 2 and does not.
        if (screen.Width > 0 && screen.Height / screen.Width < 1.4f)
        {
            // Only the true case is written, so a later store on a taller screen leaves an earlier
            // true standing until ResetStatics.
            isIpad = true;
        }
    }

    protected override void OnFrame() => _tick.Step();

    // ---- Load and reload -----------------------------------------------------------------

    public void UpdateData() => _load.UpdateData();

    public void UpdateValue()
    {
        // The settings are stored as numbers: any value but 0 means on, and an absent key falls
        // back to 0, which means off.
        isDrag = ZuEncryptedData.GetInt("IsTouch", 0, true) != 0;
        isBottom = ZuEncryptedData.GetInt("IsBottom", 0, true) != 0;
    }

    /// <summary>
    /// Covers the ten ships only; drone skins have their own call, UpdateDroneSkin.
    /// </summary>
    public void UpdateSkin() => LoadShipSkins();

    public void UpdateDroneSkin() => _load.UpdateDroneSkin();

    public void UpdateCP(bool fromStart = false, bool save = true) => _load.UpdateCP(fromStart, save);

    public void UpdateValueBoss() => _load.UpdateValueBoss();

    // ---- Boosters ------------------------------------------------------------------------

    public void UpdateNumPower(bool get = true) => _load.UpdateNumPower(get);

    /// <summary>
    /// The static is passed by reference, so the shared Booster method can load into it or save
    /// from it. The key is not the field's name in each case: numSlowMotion is kept under
    /// "NumSlow".
    /// </summary>
    public void UpdateNumSuper(bool get = true) => Booster("NumSuper", ref numSuper, get);

    public void UpdateNumLife(bool get = true) => Booster("NumLife", ref numLife, get);

    public void UpdateNumBoom(bool get = true) => Booster("NumBoom", ref numBoom, get);

    public void UpdateNumShield(bool get = true) => Booster("NumShield", ref numShield, get);

    public void UpdateNumSlowMotion(bool get = true) => Booster("NumSlow", ref numSlowMotion, get);

    /// <summary>
    /// Moves one count between memory and the store. With get true the stored number replaces the
    /// count, 0 when the key is absent; with get false the count is written out.
    /// </summary>
    private static void Booster(string key, ref int count, bool get)
    {
        if (get)
        {
            count = ZuEncryptedData.GetInt(key, 0, true);
        }
        else
        {
            // A negative count is stored as 0, so a saved booster is never below zero. The floor
            // applies to the stored number; the count in memory is left as it is.
            ZuEncryptedData.SetInt(key, Math.Max(count, 0), true, true);
        }
    }

    private static void RefreshHud(World world)
    {
        var hud = ItemServices.Of(world).BattleHud;
        // Outside a battle there may be no HUD, or one without a manager. The redraw is then
        // skipped, and the armed flag still stands because it lives in the static.
        if (hud is not null && hud.HasManager)
        {
            hud.UpdateBoosters();
        }
    }

    // ---- VIP -----------------------------------------------------------------------------

    public void SetVip(int nVip, int lenghtVip) => _load.SetVip(nVip, lenghtVip);

    public void CheckVipForUpdateOnly() => _load.CheckVipForUpdateOnly();

    /// <summary>The number of VIP thresholds the points reach.</summary>
    public static int VipLevelOf(int points)
    {
        // Finds the first threshold above the points; its index equals the number of thresholds
        // reached, which holds only while the table is ascending. For 7 points the first larger
        // entry is 10 at index 3, so the level is 3. Exactly 5 points also gives 3, since an equal
        // threshold counts as reached.
        var index = Array.FindIndex(VipThresholds, t => t > points);
        // From 2000 points on, no entry is larger and the search returns -1, which means the top
        // level, 12.
        return index < 0 ? VipThresholds.Length : index;
    }

    // ---- Settings ------------------------------------------------------------------------

    public void ChangeDrag()
    {
        // Writes the opposite of the flag in memory, then UpdateValue reads it back so that memory
        // and store agree. The flag must have been loaded before, or the toggle starts from its
        // default of false.
        ZuEncryptedData.SetInt("IsTouch", isDrag ? 0 : 1, true, true);
        UpdateValue();
    }

    public void ChangePositionDrag()
    {
        ZuEncryptedData.SetInt("IsBottom", isBottom ? 0 : 1, true, true);
        UpdateValue();
    }

    public int GetVibrate() => ItemRecord.Plain("Vibrate", 1).Get();

    public void SetVibrate(int value) => ItemRecord.Plain("Vibrate", 1).Set(value);

    public int GetDockItem() => ItemRecord.Plain("DockItems").Get();

    public void SetDockItem(int value) => ItemRecord.Plain("DockItems").Set(value);

    public int GetShowChat() => ItemRecord.Plain("ShowChat", 1).Get();

    public void SetShowChat(int value) => ItemRecord.Plain("ShowChat", 1).Set(value);

    // ---- Skins in use --------------------------------------------------------------------

    /// <summary>Default skins for a super-league match.</summary>
    public static void DisableSkinSuperLeague()
    {
        // Changes memory only. The stored "SkinActive" values stay as they are, which is what lets
        // EnableSkinSuperLeague bring the ship skins back.
        for (var ship = 1; ship <= 10; ship++)
        {
            SetShipSkinInUse(ship, 0);
        }

        // Zeroes the existing array instead of replacing it, so code already holding a reference
        // sees the change.
        Array.Clear(indexSkinDrone);
    }

    public static void EnableSkinSuperLeague() => LoadShipSkins();

    /// <summary>The skin in use of a ship 1 to 10 for this run of the app.</summary>
    public static int GetShipSkinInUse(int ship) => ship switch
    {
        1 => indexSkinSpaceship1,
        2 => indexSkinSpaceship2,
        3 => indexSkinSpaceship3,
        4 => indexSkinSpaceship4,
        5 => indexSkinSpaceship5,
        6 => indexSkinSpaceship6,
        7 => indexSkinSpaceship7,
        8 => indexSkinSpaceship8,
        9 => indexSkinSpaceship9,
        10 => indexSkinSpaceship10,
        _ => 0,
    };

    public static void SetShipSkinInUse(int ship, int skin)
    {
        switch (ship)
        {
            case 1: indexSkinSpaceship1 = skin; break;
            case 2: indexSkinSpaceship2 = skin; break;
            case 3: indexSkinSpaceship3 = skin; break;
            case 4: indexSkinSpaceship4 = skin; break;
            case 5: indexSkinSpaceship5 = skin; break;
            case 6: indexSkinSpaceship6 = skin; break;
            case 7: indexSkinSpaceship7 = skin; break;
            case 8: indexSkinSpaceship8 = skin; break;
            case 9: indexSkinSpaceship9 = skin; break;
            case 10: indexSkinSpaceship10 = skin; break;
            // A ship outside 1 to 10 is ignored, in line with GetShipSkinInUse, which answers 0
            // for it.
            default: break;
        }
    }

    internal static void LoadShipSkins()
    {
        for (var ship = 1; ship <= 10; ship++)
        {
            // A ship with no stored choice gets skin 0, the same value DisableSkinSuperLeague
            // uses.
            SetShipSkinInUse(ship, ZuEncryptedData.GetInt(ItemKeys.K("SkinActive", ship), 0, true));
        }
    }

    // ---- Code-text counters --------------------------------------------------------------

    public int ReadCode(string key) => CodeText.Read(key);

    /// <summary>Stores the value's scrambled text under the key, flushed.</summary>
    public void WriteCode(int value, string key) => CodeText.Write(value, key);

    public int GetPiece() => ReadCode(GAMESTATE.PIECE);

    public void AddPiece(int value)
    {
        ItemRecord.Code(GAMESTATE.PIECE).Add(value);
        Services.QueueBatchSave();
        // Reports the change and not the new total: adding 5 to 20 pieces passes 5.
        DataProcess.SetDataParams(DataProcess.keys[4], value);
    }

    public int GetNormalChest() => ReadCode(GAMESTATE.NORMAL_CHEST);

    public int GetEpicChest() => ReadCode(GAMESTATE.EPIC_CHEST);

    public int GetMythicalChest() => ReadCode(GAMESTATE.MYTHICAL_CHEST);

    public void AddNormalChest(int value, CollectChest collectChest) => AddChest(World, GAMESTATE.NORMAL_CHEST, value, collectChest);

    public void AddEpicChest(int value, CollectChest collectChest) => AddChest(World, GAMESTATE.EPIC_CHEST, value, collectChest);

    public void AddMythicalChest(int value, CollectChest collectChest) => AddChest(World, GAMESTATE.MYTHICAL_CHEST, value, collectChest);

    /// <summary>
    /// Adds first-generation chests of one kind ("NormalChest", "EpicChest", "MythicalChest"); a negative amount takes
    /// them, never below 0. False (nothing stored) for 0, a take of more than is held, or a sum that would not fit.
    /// The source goes to the log line analytics reads.
    /// </summary>
    public static bool AddChest(World world, string kind, int value, CollectChest source)
    {
        var record = ItemRecord.Code(kind);
        // The old amount is read before the add because both the check and the log line need it.
        var held = record.Get();
        // The sum is made as a long so that it cannot wrap around before the comparison. With 5
        // held, -5 leaves 0 and passes, while -6 gives -1 and is refused. Add stands last because
        // it is the step that stores; the earlier tests must have passed before it runs.
        if (value == 0 || held + (long)value < 0 || !record.Add(value))
        {
            return false;
        }

        // Reached only after a successful add, so a refused change neither queues a save nor
        // leaves a log line.
        ItemServices.Of(world).QueueBatchSave();
        GameLog.Info($"First-generation chest: {kind} {held} -> {held + value} ({source})");
        return true;
    }

    public int GetTicketMiniship() => ReadCode(GAMESTATE.TICKET);

    /// <summary>
    /// Adds the value to the tickets held, despite the name; pass the change, not the new total.
    /// </summary>
    public void SetTicketMiniship(int value, bool isCampaign = false)
    {
        ItemRecord.Code(GAMESTATE.TICKET).Add(value);
        Services.QueueBatchSave();
        var quests = Services.OnlineQuests;
        // Progress is reported only for campaign tickets, and only while the current quest of slot
        // 0 is at most 3. Without an online quest service the tickets are still added.
        if (isCampaign && quests is not null && quests.GetCurrentQuest(0) <= 3)
        {
            quests.SetProgress(0, value);
            // The battle notice is refreshed only while isHome is set, and after the quest
            // progress, so that it is checked against the new state.
            if (isHome)
            {
                Services.HomeNotice?.CheckNotiBattle();
            }
        }

        DataProcess.SetDataParams(DataProcess.keys[3], value);
    }

    public int GetSuperWingUsing() => ReadCode(GAMESTATE.SUPER_WING_USING);

    public void SetSuperWingUsing(int value) => WriteCode(value, GAMESTATE.SUPER_WING_USING);

    public int GetSuperWing(int indexWing) => ReadCode(ItemKeys.K(GAMESTATE.SUPER_WING, indexWing));

    public void SetSuperWing(int indexWing, int value) => WriteCode(value, ItemKeys.K(GAMESTATE.SUPER_WING, indexWing));

    public int GetMaxWing()
    {
        // Wing 1 is counted without asking the store, so the result is at least 1. The loop counts
        // owned wings and does not look for the highest: owning wings 2 and 5 gives 3.
        var max = 1;
        for (var wing = 2; wing <= StoreLimits.MaxWing; wing++)
        {
            if (GetSuperWing(wing) == 1)
            {
                max++;
            }
        }

        return max;
    }

    public void AddNumSpaceShip(int typeSpaceShip, int value) => ItemRecord.Plain(ItemKeys.K("NumSpaceship", typeSpaceShip)).Add(value);

    // ---- Dates ---------------------------------------------------------------------------

    /// <summary>The stored date, or the default when absent, zero or malformed (malformed ones are logged).</summary>
    public DateTime ReadTimestamp(string key, DateTime defaultValue)
    {
        // An absent key reads as "0", which parses and ends at the zero test below, so a date
        // never stored gives the default without an error in the log.
        var text = ZuEncryptedData.GetString(key, "0", true);
        // The sign has to be allowed because ToBinary gives negative numbers for local times.
        // Invariant culture matches the way WriteTimestamp writes the text.
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var binary))
        {
            GameLog.Error($"Date text under \"{key}\" is malformed; using the default");
            return defaultValue;
        }

        // Zero is also what default(DateTime) is written as, so storing that date has the same
        // effect as storing none.
        if (binary == 0)
        {
            return defaultValue;
        }

        try
        {
            // FromBinary throws ArgumentException when the number parses but is no valid date; the
            // catch turns that into the default, so callers need no handling of their own.
            return DateTime.FromBinary(binary);
        }
        catch (ArgumentException)
        {
            GameLog.Error($"Date text under \"{key}\" is out of range; using the default");
            return defaultValue;
        }
    }

    /// <summary>
    /// ToBinary keeps the time's kind as well as its ticks, so a UTC time is read back as UTC.
    /// </summary>
    public void WriteTimestamp(string key, DateTime time) =>
        ZuEncryptedData.SetString(key, time.ToBinary().ToString(CultureInfo.InvariantCulture), true, true);

    /// <summary>
    /// Counts in milliseconds, not seconds: 1000 gives one second after the epoch. The result is
    /// marked as UTC because the epoch is.
    /// </summary>
    public static DateTime ConvertTimestampToUTCtime(long timestamp) => DateTime.UnixEpoch.AddMilliseconds(timestamp);

    /// <summary>
    /// Subtracting dates ignores their kind, so a local time would come out wrong by its UTC
    /// offset; convert it first. The cast drops any fraction of a millisecond.
    /// </summary>
    public static long ConvertUTCtimeToTimestamp(DateTime UTCtime) => (long)(UTCtime - DateTime.UnixEpoch).TotalMilliseconds;

    // ---- Spin event, notices and prompts -------------------------------------------------

    public void CheckSpinEvent() => _tick.CheckSpinEvent();

    /// <summary>Closes the receipt notice for 10 s; a repeated call restarts the 10 s.</summary>
    public void BlockRecieptNot()
    {
        isReceiptNoti = false;
        // Without this stop, the earlier wait would reopen the notice too soon: with blocks at 0 s
        // and 6 s it would open at 10 s instead of 16 s.
        StopRoutine(_receiptRoutine);
        _receiptRoutine = StartRoutine(ActiceNoti());
    }

    public void ShowAdsNotEnoughGold()
    {
        // The gold prompt depends on this switch being 1; the crystal prompt has no such
        // condition.
        if (on_off_free_gold == 1)
        {
            StartRoutine(WaitShowGold());
        }
    }

    public void ShowAdsNotEnoughCrystal() => StartRoutine(WaitShowCrystal());

    public void ResetTimeSpamInter()
    {
        WriteTimestamp("TimeSpamInter", Services.Clock.Now);
        ZuEncryptedData.SetInt("LastTimeSpam", 0, true, true);
    }

    private IEnumerator ActiceNoti()
    {
        yield return Wait.Seconds(10f);
        isReceiptNoti = true;
        // Clearing the field keeps a later block from stopping a routine that has already ended.
        _receiptRoutine = null;
    }

    private IEnumerator WaitShowGold()
    {
        yield return Wait.Seconds(0.3f);
        // The dialog is looked up after the wait, so one that appeared or went away during the 0.3
        // s is handled correctly, and with none present nothing is shown.
        Services.BuyItemDialog?.ShowGoldAds();
    }

    private IEnumerator WaitShowCrystal()
    {
        yield return Wait.Seconds(0.3f);
        Services.BuyItemDialog?.ShowCrystalAds();
    }

    // ---- Fixed answers and empty operations ----------------------------------------------

    public static bool CheckSetPaidUser(bool showAtChooseLevel) => false;

    /// <summary>
    /// A constant answer; neither this method nor CheckSpamInter reads the time that
    /// ResetTimeSpamInter stores.
    /// </summary>
    public bool isAllowInter() => false;

    public bool CheckSpamInter() => false;

    public int GetStarterPackOnDay() => 1;

    public int GetTimeReceiveCrystal() => 0;

    public int GetDayTotalPlay() => 0;

    public int GetLastDayPlay() => 0;

    public int GetTalentUpgraded() => 0;

    /// <summary>
    /// The three earned-today texts are empty and not null, so a caller can use them as strings
    /// without a test.
    /// </summary>
    public string GetUserGoldEarnedToday() => "";

    public string GetUserCrystalEarnedToday() => "";

    public string GetUserStoneEarnedToday() => "";

    /// <summary>The cost of the second user level; fails when the table has fewer than two entries.</summary>
    public int GetTalentUpgradeCost()
    {
        // A missing user-level service and a missing cost table both become an empty list, so they
        // end in the same exception as a table that is too short.
        var costs = Services.UserLevels?.Costs ?? [];
        if (costs.Count < 2)
        {
            throw new ArgumentOutOfRangeException(nameof(costs), "The user-level table has fewer than two entries.");
        }

        // Index 1 is the second entry, which is why a table with a single cost is refused above.
        return costs[1];
    }

    public void Cheat()
    {
    }

    public void StartTimeSpamInter()
    {
    }

    public void SetTimeReceiveCrystal(int value)
    {
    }

    public void SetDayTotalPlay()
    {
    }

    public void SetLastDayPlay()
    {
    }

    public static void AddToInventory(InventoryItem[] items)
    {
    }

    public void ShowInviteFriend(int crystalNeed)
    {
    }

    /// <summary>
    /// Both overloads have empty bodies, so a call changes no energy and the source is not
    /// recorded.
    /// </summary>
    public void SetPVPEnergy(int value, CollectEnergy collectWhere)
    {
    }

    public void SetPVPEnergy(int value)
    {
    }

    /// <summary>
    /// Does nothing for either value of convertNow, so no cards are used up by calling it.
    /// </summary>
    public void ConvertCardToTalent(bool convertNow = false)
    {
    }
}
