/*
 * Rebuilds the pack state on Init, which runs SetUp as a routine: a fresh InappPackList is
 * created, the store follow-ups are registered, and the checks run before they are hooked to the
 * first-time level event. After that a level passed for the first time, a ship becoming owned or a
 * purchase reported by the store can change a pack. The checks compare progress, ships or time
 * with the pack's config and then call the list's activate or expire method. The screens' queries
 * read the same list through Record and answer empty, None, false or zero while it is null. The
 * daily sale stands apart: it rests on its own stored day and pick, not on the list.
 */
using Game;
using Game.App.Hub;
using Game.App.Needs;
using Values = Game.State.Mirror.DataManager;

// Member names here are the ones the rest of the game calls them by.

namespace TeskBrailo;

/// <summary>One slot of a pack family as the screens show it.</summary>
public readonly record struct ButtonPackStatus(bool isActive, bool isBuyAvail);

/// <summary>
/// The rule keeper of the packs: sets up the pack state after every login, activates and ends packs by progress,
/// ship ownership and time, and answers the screens' questions. It owns the one <see cref="InappPackList"/> and does
/// all its saving. On the hub as <c>inappReqManager</c>.
/// </summary>
public sealed class InappPackReqManager : Component, IManager
{
    /// <summary>
    /// An int flag: 0 or absent means the frozen pack's window has never started, 1 means
    /// keyFrozenShowStartTime was sent along with it.
    /// </summary>
    public const string keyFrozenShowFirstTime = "kfsft";
    public const string keyFrozenShowStartTime = "kfsst";
    public const string DailyDayKey = "daydailysalepackrandom";
    public const string DailyPickKey = "packdailysalepackrandom";
    /// <summary>
    /// Length of the frozen pack's window, measured in CheckInappFrozenPack from the stored start
    /// time.
    /// </summary>
    public const float FrozenHours = 72f;

    /// <summary>The products whose purchase counts on their record (one count per verified purchase).</summary>
    public static readonly ShopID[] CountedProducts =
    [
        ShopID.newbiepack, ShopID.newbiepackreal, ShopID.starterpack1, ShopID.starterpack2, ShopID.starterpack3,
        ShopID.bosspack1, ShopID.bosspack2, ShopID.bosspack3, ShopID.bosspack4, ShopID.bosspack5, ShopID.bosspack6,
        ShopID.bosspack7, ShopID.bosspack8, ShopID.dailysale1, ShopID.dailysale2, ShopID.dailysale3, ShopID.dailysale4,
    ];

    public static InappPackReqManager? instance;

    /// <summary>The first set-up has finished; stays true afterwards.</summary>
    public static bool isAvail;

    public InappPackList? inappPackData;

    /// <summary>
    /// One delegate per check, made in OnCreated, so SetUp and Unsubscribe add and remove the same
    /// objects.
    /// </summary>
    private LevelDataRuntime.EventPassLevel? _starter;
    private LevelDataRuntime.EventPassLevel? _ufo;
    private LevelDataRuntime.EventPassLevel? _frozen;
    private Routine? _setUp;

    /// <summary>The hub's pack manager in this world, if it has one.</summary>
    public static InappPackReqManager? Current => instance is { IsDestroyed: false } m ? m : null;

    /// <summary>
    /// Ship ownership is listened to from creation, before Init has made a list; OwnShip ignores
    /// what arrives until then.
    /// </summary>
    protected override void OnCreated()
    {
        instance = this;
        _starter = CheckInappStarterPack;
        _ufo = CheckInappUFOPack;
        _frozen = CheckInappFrozenPack;
        PelScripts.ShipServices.Of(World).ShipOwned += OwnShip;
    }

    protected override void OnDestroyed()
    {
        Unsubscribe();
        PelScripts.ShipServices.Of(World).ShipOwned -= OwnShip;
        // A newer manager may already have put itself in instance, so only this one's own
        // reference is cleared.
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }
    }

    public void Init()
    {
        // A set-up still waiting at its yield is stopped first, otherwise both would go on to run
        // the checks and subscribe.
        if (_setUp is { IsRunning: true })
        {
            StopRoutine(_setUp);
        }

        _setUp = StartRoutine(SetUp());
    }

    public bool getAvail() => isAvail;

    /// <summary>
    /// The order matters: the checks return at once without a list, and the level events are hooked
    /// only after the first checks have run.
    /// </summary>
    private IEnumerator SetUp()
    {
        inappPackData = new InappPackList(this);
        inappPackData.CreateData();
        RegisterPurchaseCount();
        yield return null;
        // -1 marks the login run, which the starter check accepts besides level 20. The UFO and
        // frozen checks ignore their argument, so the 0 they get carries no meaning.
        CheckInappStarterPack(-1);
        CheckInappUFOPack(0);
        CheckDailyPack();
        CheckInappFrozenPack(0);

        // Every re-login runs the set-up again: the checks stay subscribed once.
        Unsubscribe();
        LevelDataRuntime.eventPassLevelFirstTime += _starter;
        LevelDataRuntime.eventPassLevelFirstTime += _ufo;
        LevelDataRuntime.eventPassLevelFirstTime += _frozen;
        isAvail = true;
        GameLog.Info("==Init " + nameof(InappPackReqManager) + " Done==");
    }

    /// <summary>
    /// Removing a handler that isn't subscribed does nothing, so this can also run before the first
    /// subscription.
    /// </summary>
    private void Unsubscribe()
    {
        LevelDataRuntime.eventPassLevelFirstTime -= _starter;
        LevelDataRuntime.eventPassLevelFirstTime -= _ufo;
        LevelDataRuntime.eventPassLevelFirstTime -= _frozen;
    }

    // The store runs a product's follow-up once per verified purchase; the buttons only animate and refresh.
    private void RegisterPurchaseCount()
    {
        // Follow-ups are registered only with a store living in the same world as this manager.
        if (InAppManager.instance is not { } store || !ReferenceEquals(store.World, World))
        {
            return;
        }

        foreach (var id in CountedProducts)
        {
            // The lambda captures nothing and looks up Current at the moment of purchase, so the
            // count goes to the manager alive then, and is skipped if there is none.
            store.RegisterFollowUp(id, static bought => Current?.inappPackData?.BuyPack(bought));
        }
    }

    /// <summary>
    /// The list is cleared but not dropped: inappPackData stays non-null until the next SetUp
    /// replaces it.
    /// </summary>
    public void UserLogOutEvent() => inappPackData?.Clear();

    private DateTime Now => GameNeeds.Of(World).Clock.TrustedNow;

    /// <summary>
    /// Null means either that no list exists yet or that the list has no record for the product;
    /// callers treat both alike.
    /// </summary>
    private InAppPackDynamicData? Record(ShopID id) => inappPackData?.Record(id);

    /// <summary>
    /// Does its work only for level 20 or the login value -1; every other first-time level pass
    /// returns here.
    /// </summary>
    public void CheckInappStarterPack(int level)
    {
        if (level is not (20 or -1) || inappPackData is not { } list)
        {
            return;
        }

        for (var i = 0; i < list.inAppPackConfigs.Count; i++)
        {
            var config = list.inAppPackConfigs[i];
            var id = config.shopID;
            if (id is not (ShopID.newbiepack or ShopID.starterpack1 or ShopID.starterpack2 or ShopID.starterpack3))
            {
                continue;
            }

            // A pack whose tBT has reached the config's timeBuyLimit is left as it is. A pack
            // without a record passes this test and can still be activated.
            if (Record(id) is { } record && record.tBT >= config.timeBuyLimit)
            {
                continue;
            }

            if (LevelDataRuntime.GetPassedWorld() < config.inappActiveCondition.value)
            {
                continue;
            }

            // The ship each starter pack is tied to; OwnShip holds the reverse mapping, so change
            // both together. newbiepack gets -1 and is therefore never expired by a ship. Example:
            // for starterpack2 with ship 4 unlocked, the pack is expired instead of activated.
            var ship = id switch
            {
                ShopID.starterpack1 => 3,
                ShopID.starterpack2 => 4,
                ShopID.starterpack3 => 5,
                _ => -1,
            };
            if (ship >= 0 && PelScripts.ShipDataManager.GetShipUnlock(ship))
            {
                list.onExpiredPack(id);
            }
            else
            {
                list.onActiveStarterPack(i, id);
            }
        }
    }

    public void CheckInappUFOPack(int level)
    {
        if (inappPackData is not { } list)
        {
            return;
        }

        for (var i = 0; i < list.inAppPackConfigs.Count; i++)
        {
            var config = list.inAppPackConfigs[i];
            // Reads the highest normal level from Progress rather than the level argument. With a
            // condition value of 15, a MaxLevelNormal of 14 changes nothing and 15 calls
            // onActiveUFOPack, provided the record already has iA true.
            if (config.inappActiveCondition.eInappPackReq == EInappPackReq.passboss && Record(config.shopID) is { iA: true }
                && GameNeeds.Of(World).Progress.MaxLevelNormal >= config.inappActiveCondition.value)
            {
                list.onActiveUFOPack(i, config.shopID);
            }
        }
    }

    /// <summary>Login-day packs: the catalogue has none, so nothing changes.</summary>
    public void CheckDailyPack()
    {
    }

    public void CheckInappFrozenPack(int level)
    {
        if (inappPackData is not { } list || list.GetPackConfig(ShopID.frozenpack) is null || LevelDataRuntime.GetLevelPassNormal() < 30)
        {
            return;
        }

        // Ship 6 is this pack's tie, as in OwnShip, and it is tested before the time window so
        // that an owner never starts one.
        if (PelScripts.ShipDataManager.GetShipUnlock(6))
        {
            list.onExpiredPack(ShopID.frozenpack);
            return;
        }

        var now = Now;
        // The first eligible check starts the window by storing the flag and the time; later
        // checks only measure against it. After 71.5 hours 0.5 remain and the pack is activated
        // again; at 72 or more the method returns without touching the record.
        if (Values.GetDataInt(keyFrozenShowFirstTime, 0) != 0)
        {
            var hours = (float)(now - FrozenStart(now)).TotalHours;
            if (FrozenHours - hours <= 0f)
            {
                return;
            }
        }
        else
        {
            Values.SendSetDataAsync(keyFrozenShowFirstTime, 1);
            Values.SendSetDataDateTimeAsync(keyFrozenShowStartTime, now);
        }

        GameLog.Info("onActiveFrozenPack 1");
        list.onActiveFrozenPack(list.inAppPackConfigs.FindIndex(c => c.shopID == ShopID.frozenpack), ShopID.frozenpack);
    }

    /// <summary>
    /// An empty or unreadable start time yields now, so the elapsed time is 0 and the full 72 hours
    /// count as remaining.
    /// </summary>
    private static DateTime FrozenStart(DateTime now)
    {
        var text = Values.GetDataString(keyFrozenShowStartTime);
        return text.Length > 0 && DateTime.TryParseExact(text, Const.timeParseFormat, System.Globalization.CultureInfo.InvariantCulture,
            System.Globalization.DateTimeStyles.None, out var start) ? start : now;
    }

    public void OwnShip(int shipIndex)
    {
        var id = shipIndex switch
        {
            3 => ShopID.starterpack1,
            4 => ShopID.starterpack2,
            5 => ShopID.starterpack3,
            6 => ShopID.frozenpack,
            _ => ShopID.None,
        };
        // Ships with no pack map to None and are ignored.
        if (id != ShopID.None)
        {
            inappPackData?.onExpiredPack(id);
        }
    }

    /// <summary>
    /// This and the three methods below lead straight to BuyPack. The store's follow-up already
    /// calls BuyPack for each id in CountedProducts, so calling one of these for such an id makes a
    /// second call.
    /// </summary>
    public void onBuyStarterPack(ShopID id) => inappPackData?.BuyPack(id);

    public void onBuyUFOPack(ShopID id) => inappPackData?.BuyPack(id);

    public void onBuyDailyPack(ShopID id) => inappPackData?.BuyPack(id);

    public void onBuyStonePack(ShopID id) => inappPackData?.BuyPack(id);

    /// <summary>
    /// Picks packs by the kind of their activation condition, not by product. A config without a
    /// record still gets an entry, false in both fields, so positions in the result follow the
    /// config order.
    /// </summary>
    private List<ButtonPackStatus> StatusOf(EInappPackReq kind)
    {
        var list = new List<ButtonPackStatus>();
        if (inappPackData is not { } data)
        {
            return list;
        }

        foreach (var config in data.inAppPackConfigs)
        {
            if (config.inappActiveCondition.eInappPackReq == kind)
            {
                var record = Record(config.shopID);
                list.Add(new ButtonPackStatus(record?.iA ?? false, record?.iBA ?? false));
            }
        }

        return list;
    }

    public List<ButtonPackStatus> GetStarterPackIndexActive() => StatusOf(EInappPackReq.passworld);

    public List<ButtonPackStatus> GetUFOPackIndexActive() => StatusOf(EInappPackReq.passboss);

    public List<ButtonPackStatus> GetStonePackIndexActive() => StatusOf(EInappPackReq.stone);

    public List<ButtonPackStatus> GetDailySaleIndexActive()
    {
        var list = new List<ButtonPackStatus> { default, default, default, default };
        var day = PackServices.Of(World).DayLogin();
        // Nothing is on sale through login day 5; day 6 is the first with a slot switched on.
        if (day <= 5)
        {
            return list;
        }

        // Day and pick are stored together so that repeated calls on one day show the same slot.
        // If day 6 draws 2, slot 2 stays on until the day number changes, and day 7 draws again.
        // The range test also keeps the index inside the four-slot list.
        var storedDay = ZuEncryptedData.GetInt(DailyDayKey, -1);
        var pick = ZuEncryptedData.GetInt(DailyPickKey, 0);

        // A pick this code never writes (outside 0–3) is drawn again, like a new day.
        if (storedDay == -1 || storedDay != day || pick is < 0 or > 3)
        {
            pick = GameNeeds.Of(World).Draws.Draw(0, 4);
            ZuEncryptedData.SetInt(DailyDayKey, day);
            ZuEncryptedData.SetInt(DailyPickKey, pick);
            ZuEncryptedData.Store.Save();
        }

        list[pick] = new ButtonPackStatus(true, true);
        return list;
    }

    /// <summary>
    /// isAvail is false until the first set-up has finished, so no pack counts as active before
    /// then.
    /// </summary>
    public bool isUFOPackActive(ShopID id) => isAvail && Record(id) is { iA: true };

    /// <summary>The pack due on the home screen, marked as offered there; <see cref="ShopID.None"/> when none is due.</summary>
    public ShopID GetPackShowHome()
    {
        if (inappPackData is not { } list)
        {
            return ShopID.None;
        }

        foreach (var config in list.inAppPackConfigs)
        {
            // Asking has a side effect: the pack found is marked through ShowHomeDone before it is
            // returned, so call this only when the pack will really be shown. One call yields one
            // pack, the first due in config order.
            if (config.isPassShowHomeCondition && Record(config.shopID) is { iSHD: false })
            {
                list.ShowHomeDone(config.shopID);
                return config.shopID;
            }
        }

        return ShopID.None;
    }

    public bool isFrozenPackHeaderSessionShow() => Record(ShopID.frozenpack) is { iBA: true };

    /// <summary>
    /// Worked out afresh from level, ship and time instead of reading iBA. The seconds are cut to
    /// whole numbers, so with 0.9 seconds left the value is 0 and buying is already closed.
    /// </summary>
    public bool isFrozenPackBuyAvail() =>
        LevelDataRuntime.GetLevelPassNormal() >= 30 && !PelScripts.ShipDataManager.GetShipUnlock(6) && FrozenSecondsLeft() >= 1;

    /// <summary>Whole seconds to the frozen pack's end, 0 when it has no record or has ended.</summary>
    public long FrozenSecondsLeft() =>
        Record(ShopID.frozenpack) is { } frozen ? Math.Max(0L, (long)(frozen.timeOut - Now).TotalSeconds) : 0L;

    /// <summary>
    /// Does nothing for a product without a record, which lets SaveAllDynamicDataPack run through
    /// the whole enum. The save key is the ShopID member's name, so renaming a member changes where
    /// its record is stored.
    /// </summary>
    public void SaveOneDynamicDataPack(ShopID id)
    {
        if (Record(id) is { } record)
        {
            var json = record.ToJson();
            GameLog.Info("save data: " + json);
            PackServices.Of(World).Records.Save(id.ToString(), json);
        }
    }

    public void SaveAllDynamicDataPack()
    {
        if (inappPackData is null)
        {
            return;
        }

        // Enum.GetValues orders by unsigned value, which would put negative members last; sorting
        // by int gives plain numeric order.
        foreach (var id in Enum.GetValues<ShopID>().OrderBy(v => (int)v))
        {
            SaveOneDynamicDataPack(id);
        }
    }
}
