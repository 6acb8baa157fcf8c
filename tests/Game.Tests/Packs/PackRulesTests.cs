/*
 * Supplies the inputs of the pack rules and tests the rules against them on a headless world.
 * PackInputs owns the clock, the level, the login day and a record store that logs each write;
 * PackRulesFixture installs it and exposes it in short form. A test sets its inputs, calls SetUp,
 * which creates the manager once and runs Init again on later calls, and then reads records,
 * offers and the write log. Much of the state is static, so PackInputs resets it when created and
 * again when disposed.
 */
using Game.App.Needs;
using Game.Tests.Mirror;
using TeskBrailo;
using Values = Game.State.Mirror.DataManager;

namespace Game.Tests.Packs;

/// <summary>The pack rules' inputs set by the test, with every record write recorded.</summary>
public sealed class PackInputs : IDisposable
{
    /// <summary>
    /// Now reads and sets this clock, and Install passes the same object to the world's needs, so a
    /// change to Now reaches the rules.
    /// </summary>
    private readonly FixedClock _clock = new(new DateTime(2026, 5, 4, 10, 0, 0));
    private int _day = 1;
    private Engine.Scene.World? _world;

    public PackInputs()
    {
        // Static values from an earlier test would otherwise leak in, such as handlers still
        // subscribed to the level event or an isAvail flag that is already true.
        MirrorStatics.Reset();
        LevelDataRuntime.eventPassLevelFirstTime = null;
        LevelDataRuntime.MaxLevelNormal = 1;
        InappPackReqManager.isAvail = false;
    }

    /// <summary>Sets the pack rules' inputs on the world the test runs the packs in.</summary>
    public void Install(Engine.Scene.World world)
    {
        _world = world;
        // Routes the records through the logging store below, which makes the order and number of
        // saves visible to tests.
        world.Services.Set(new PackServices(world, new Store(this)));
        // Replaces the clock and the session alone; the other needs of the world stay.
        TestNeeds.Use(world, n => n with { Clock = _clock, Session = Session });
        world.Scenes.SceneLoaded += (scene, _) => Scenes.Add(scene.Name);
    }

    /// <summary>Empty stand-ins for the home and the battle scenes a world without them loads.</summary>
    public static void EmptyScenes(Engine.Scene.World world)
    {
        foreach (var scene in (ReadOnlySpan<string>)["Home", "NEW_Gameplay"])
        {
            // A scene the world already has is left as it is, so the call can be repeated.
            if (!world.Scenes.IsRegistered(scene))
            {
                world.Scenes.Register(scene, scene == "Home" ? 900 : 901, static (_, _) => { });
            }
        }
    }

    public DateTime Now
    {
        get => _clock.Now;
        set => _clock.Now = value;
    }

    /// <summary>The highest normal stage reached; the passes and worlds follow from it.</summary>
    public int MaxLevel
    {
        get => LevelDataRuntime.MaxLevelNormal;
        set => LevelDataRuntime.MaxLevelNormal = value;
    }

    /// <summary>The server's login day, on the hub's record (a hub of its own when the test has none).</summary>
    public int Day
    {
        get => _day;
        set
        {
            _day = value;
            // The setter is what carries the day to the hub; the initial 1 lives in the field
            // alone. Without an existing hub one is created in the installed world, so Install has
            // to come first.
            Hub().teskOther!.dayLogin = value;
        }
    }

    public ScriptedSession Session { get; } = new();

    public List<string> Writes { get; } = [];

    /// <summary>The scenes loaded, in order.</summary>
    public List<string> Scenes { get; } = [];

    /// <summary>The pilot owns <paramref name="ship"/> (its level is above 0).</summary>
    public static void Own(int ship) => Values.SetData(PelScripts.ShipDataManager.LevelKey(ship), 1);

    public void Dispose()
    {
        LevelDataRuntime.eventPassLevelFirstTime = null;
        LevelDataRuntime.MaxLevelNormal = 1;
        MirrorStatics.Reset();
    }

    private TeskManager Hub()
    {
        // Reuses a hub that the test or Home has already made, so the day lands on the record the
        // game reads.
        if (TeskManager.instance is not { } hub)
        {
            var o = _world!.CreateObject("Hub");
            // Switched off before the manager component joins, since the hub is needed here for
            // its fields and not as a running manager.
            o.SetActive(false);
            hub = TeskManager.instance = o.AddComponent<TeskManager>();
        }

        // Also covers a hub that exists without its TeskOther.
        hub.teskOther ??= hub.Object.AddComponent<TeskOther>();
        return hub;
    }

    /// <summary>
    /// Reads and saves go to the same values that tests seed through Values.SetData. A seeded
    /// record is therefore loaded by the rules but does not appear in Writes, while a save by the
    /// rules does, once per save, repeats included.
    /// </summary>
    private sealed class Store(PackInputs inputs) : IRecordStore
    {
        public string Read(string key) => Values.GetDataString(key);

        public void Save(string key, string text)
        {
            inputs.Writes.Add(key);
            Values.SetData(key, text);
        }
    }

    /// <summary>Makes the manager once and runs its set-up over the next frames.</summary>
    public InappPackReqManager SetUp(Engine.Host.HeadlessHost host, ref InappPackReqManager? manager)
    {
        // Held by the caller's reference, so a second call runs Init again on the same manager,
        // like another login, and does not create a new one.
        manager ??= host.World.CreateObject("Packs").AddComponent<InappPackReqManager>();
        manager.Init();
        // Init does not finish within its own call; the flag is checked after two frames.
        host.Step(2);
        Assert.True(InappPackReqManager.isAvail);
        return manager;
    }
}

/// <summary>A pack manager on a headless world.</summary>
public abstract class PackRulesFixture : GameWorldFixture
{
    private readonly PackInputs _inputs = new();
    private InappPackReqManager? _manager;

    protected PackRulesFixture() => _inputs.Install(World);

    protected DateTime Now { get => _inputs.Now; set => _inputs.Now = value; }

    protected int MaxLevel { get => _inputs.MaxLevel; set => _inputs.MaxLevel = value; }

    protected int Day { get => _inputs.Day; set => _inputs.Day = value; }


    protected List<string> Writes => _inputs.Writes;

    /// <summary>
    /// Null until SetUp has run, so a test calls that first.
    /// </summary>
    protected InappPackReqManager Manager => _manager!;

    public override void Dispose()
    {
        _inputs.Dispose();
        base.Dispose();
    }

    protected InappPackReqManager SetUp() => _inputs.SetUp(Host, ref _manager);

    /// <summary>
    /// For products that have a record. A daily sale has none, and the result would be null.
    /// </summary>
    protected InAppPackDynamicData Record(ShopID id) => Manager.inappPackData!.Record(id)!;

    /// <summary>
    /// Turns a status into a tuple, so that expected states can be written as (active, buyable).
    /// </summary>
    protected static (bool, bool) Pair(ButtonPackStatus s) => (s.isActive, s.isBuyAvail);

    /// <summary>The world's draws answer with <paramref name="draw"/>; the other needs stay as they are.</summary>
    protected void Draws(Func<int, int, int> draw) => World.Services.Set(GameNeeds.Of(World) with { Draws = new DrawnBy(draw) });

    private sealed class DrawnBy(Func<int, int, int> draw) : IDraws
    {
        /// <summary>
        /// Passes the range through to the test's function, which can then check it as well as
        /// choose the answer.
        /// </summary>
        public int Draw(int min, int max) => draw(min, max);
    }
}

[Collection(GameStaticsCollection.Name)]
public sealed class PackRulesTests : PackRulesFixture
{
    [Fact]
    public void A_new_account_writes_the_16_fresh_records_in_product_order_and_offers_the_first_starters_and_nothing_at_home()
    {
        SetUp();

        // Only the first 16 writes are compared, because the activation that follows the creation
        // of the records saves some of them again.
        Assert.Equal(
            ["starterpack1", "starterpack2", "starterpack3", "bosspack1", "bosspack2", "bosspack3", "bosspack4", "bosspack5",
             "bosspack6", "frozenpack", "stonepack1", "stonepack2", "stonepack3", "bosspack7", "bosspack8", "newbiepack"],
            Writes.Take(16));
        // The slots are the newbie pack and then starters 1 to 3. At level 1 the last two are
        // active but not yet buyable.
        Assert.Equal([(true, true), (true, true), (true, false), (true, false)], Manager.GetStarterPackIndexActive().Select(Pair));
        Assert.Equal(8, Manager.GetUFOPackIndexActive().Count);
        Assert.All(Manager.GetUFOPackIndexActive(), s => Assert.Equal((true, false), Pair(s)));
        Assert.Equal([(true, true), (true, true), (true, true)], Manager.GetStonePackIndexActive().Select(Pair));

        // Offering a pack at home marks and saves its record, so an unchanged count confirms that
        // an answer of None leaves the records alone.
        var before = Writes.Count;
        Assert.Equal(ShopID.None, Manager.GetPackShowHome());
        Assert.Equal(before, Writes.Count);
    }

    [Fact]
    public void Stored_records_load_with_the_fix_table_and_nothing_is_written_until_one_changes()
    {
        Values.SetData("starterpack1", """{"iA":false,"iBA":false,"tBT":1,"iSHD":true,"timeOut":"2020-01-01T00:00:00"}""");
        Values.SetData("bosspack1", """{"iA":true,"iBA":true,"tBT":0,"iSHD":false,"timeOut":"2030-01-01T00:00:00+02:00"}""");
        Values.SetData("bosspack2", "not a record");
        // Built without the manager's Init, so loading runs alone and no activation can add
        // writes.
        var list = new InappPackList(World.CreateObject("Owner").AddComponent<InappPackReqManager>());
        list.CreateData();

        Assert.Empty(Writes);
        // Three records were seeded, one of them unreadable; the others are filled from their
        // products' defaults without being saved.
        Assert.Equal(16, list.dictInappPackDynamicData.Count);
        Assert.Equal(1, list.Record(ShopID.starterpack1)!.tBT);
        // The stored text carries a +02:00 offset, yet midnight stays midnight: the time is taken
        // as written and not converted.
        Assert.Equal(new DateTime(2030, 1, 1), list.Record(ShopID.bosspack1)!.timeOut);

        // The unreadable record takes its product's default and is reported.
        var boss2 = list.Record(ShopID.bosspack2)!;
        Assert.Equal((true, false, true), (boss2.iA, boss2.iBA, boss2.iSHD));
        Assert.Contains(Logged, l => l.Contains("bosspack2", StringComparison.Ordinal) && l.Contains("does not parse", StringComparison.Ordinal));

        // Packs added after the record was stored: the newbie pack is buyable and still to be offered at home.
        var newbie = list.Record(ShopID.newbiepack)!;
        Assert.Equal((true, true, 0, false), (newbie.iA, newbie.iBA, newbie.tBT, newbie.iSHD));
        Assert.Equal((true, false, true), (list.Record(ShopID.bosspack8)!.iA, list.Record(ShopID.bosspack8)!.iBA, list.Record(ShopID.bosspack8)!.iSHD));
        Assert.True(list.Record(ShopID.stonepack3)!.iBA);
        Assert.False(list.Record(ShopID.frozenpack)!.iA);
    }

    [Fact]
    public void A_record_round_trips_its_end_time_as_written()
    {
        var record = new InAppPackDynamicData(true, false, 3, true) { timeOut = new DateTime(2026, 5, 7, 10, 0, 0, DateTimeKind.Local) };
        var json = record.ToJson();
        // The Local kind leaves no offset in the text, so the time reads back the same in any time
        // zone.
        Assert.Equal("""{"iA":true,"iBA":false,"tBT":3,"iSHD":true,"timeOut":"2026-05-07T10:00:00"}""", json);
        Assert.Equal(new DateTime(2026, 5, 7, 10, 0, 0), InAppPackDynamicData.TryParse(json)!.timeOut);
        // One unreadable field rejects the whole record; no half-filled one is returned.
        Assert.Null(InAppPackDynamicData.TryParse("""{"iA":true,"timeOut":"soon"}"""));
    }

    /// <summary>
    /// Counting a purchase costs one save, as stonepack2 shows, and ending the pack costs
    /// starterpack1 a second. dailysale1 has no record, so nothing is saved.
    /// </summary>
    [Theory]
    [InlineData(ShopID.starterpack1, 1, false, 2)]
    [InlineData(ShopID.stonepack2, 1, true, 1)]
    [InlineData(ShopID.dailysale1, 0, false, 0)]
    public void A_counted_purchase_ends_a_one_time_pack_keeps_a_stone_pack_and_ignores_a_product_without_record(ShopID id, int bought, bool stillOn, int writes)
    {
        SetUp();
        Writes.Clear();
        Manager.inappPackData!.BuyPack(id);

        Assert.Equal(writes, Writes.Count);
        // Skipped for dailysale1, whose record is null; the write count is the check for that row.
        if (Manager.inappPackData.Record(id) is { } record)
        {
            Assert.Equal(bought, record.tBT);
            Assert.Equal((stillOn, stillOn), (record.iA, record.iBA));
        }
    }

    [Fact]
    public void Init_at_every_login_keeps_one_subscription_per_check_and_a_first_pass_runs_each_once()
    {
        SetUp();
        SetUp();
        SetUp();
        // Three checks listen to the event. Three set-ups that subscribed without removing the
        // earlier handler would give 9.
        Assert.Equal(3, LevelDataRuntime.eventPassLevelFirstTime!.GetInvocationList().Length);

        // Passing stage 20 goes with a highest stage of 21, so the level is raised before the
        // event is fired by hand.
        MaxLevel = 21;
        Writes.Clear();
        LevelDataRuntime.eventPassLevelFirstTime(20);

        // The starter check activates four packs and the boss check one: each saved once.
        Assert.Equal(["newbiepack", "starterpack1", "starterpack2", "starterpack3", "bosspack1", "bosspack2"], Writes);
        Assert.Equal((true, true), (Record(ShopID.starterpack2).iA, Record(ShopID.starterpack2).iBA));
    }

    [Fact]
    public void A_starter_pack_ends_when_its_ship_is_owned_and_a_bought_one_is_never_activated_again()
    {
        SetUp();
        Manager.inappPackData!.BuyPack(ShopID.starterpack1);
        // Own stores the ship's level and OwnShip tells the manager; the second is what ends the
        // pack of that ship, starterpack2 for ship 4.
        PackInputs.Own(4);
        Manager.OwnShip(4);
        Assert.False(Record(ShopID.starterpack2).iA);

        MaxLevel = 25;
        // At level 25 this set-up makes the remaining starter buyable. Pack 1 stays off because it
        // was bought and pack 2 because its ship is owned.
        SetUp();
        Assert.False(Record(ShopID.starterpack1).iA);
        Assert.False(Record(ShopID.starterpack2).iA);
        Assert.Equal([(true, true), (false, false), (false, false), (true, true)], Manager.GetStarterPackIndexActive().Select(Pair));

        // Other levels than 20 leave the starters alone.
        PackInputs.Own(5);
        Manager.CheckInappStarterPack(35);
        Assert.True(Record(ShopID.starterpack3).iA);
    }

    [Fact]
    public void The_highest_level_reached_opens_the_boss_packs_up_to_it()
    {
        MaxLevel = 15;
        SetUp();
        Assert.Equal([true, true, false, false, false, false, false, false], Manager.GetUFOPackIndexActive().Select(s => s.isBuyAvail));
        // Active and buyable are separate: pack 3 counts as active here although its level has not
        // been reached.
        Assert.True(Manager.isUFOPackActive(ShopID.bosspack3));

        // After a log-out the manager answers no to these questions until it is set up again,
        // though the level is still 15.
        Manager.UserLogOutEvent();
        Assert.False(Manager.isUFOPackActive(ShopID.bosspack1));
        Assert.False(Manager.isFrozenPackHeaderSessionShow());
        Assert.Equal(ShopID.None, Manager.GetPackShowHome());
    }

    [Fact]
    public void The_frozen_pack_runs_72_hours_from_its_first_activation_on_a_stepped_clock()
    {
        // One below the limit: at 30 the pack stays off and the first-time key is not set; at 31
        // it starts.
        MaxLevel = 30;
        SetUp();
        Assert.False(Record(ShopID.frozenpack).iA);
        Assert.Equal(0, Values.GetDataInt(InappPackReqManager.keyFrozenShowFirstTime, 0));

        MaxLevel = 31;
        var start = Now;
        SetUp();
        Assert.Equal(1, Values.GetDataInt(InappPackReqManager.keyFrozenShowFirstTime, 0));
        // The start is stored as year to second in one run of digits, with no separators.
        Assert.Equal("20260504100000", Values.GetDataString(InappPackReqManager.keyFrozenShowStartTime));
        Assert.Equal(start.AddHours(72), Record(ShopID.frozenpack).timeOut);
        Assert.True(Manager.isFrozenPackBuyAvail());
        Assert.True(Manager.isFrozenPackHeaderSessionShow());

        // One hour before the first 72 are over, a set-up still renews the end: 71 + 72 = 143
        // hours after the start.
        Now = start.AddHours(71);
        SetUp();
        Assert.Equal(start.AddHours(143), Record(ShopID.frozenpack).timeOut);

        // Past 72 hours from the stored start, a set-up no longer renews or saves the record. The
        // end stays at 143 hours, so the pack is still buyable.
        Now = start.AddHours(73);
        Writes.Clear();
        SetUp();
        Assert.DoesNotContain("frozenpack", Writes);
        Assert.Equal(start.AddHours(143), Record(ShopID.frozenpack).timeOut);
        Assert.True(Manager.isFrozenPackBuyAvail());

        // The end itself is excluded: not buyable at exactly 143 hours, buyable one second
        // earlier.
        Now = start.AddHours(143);
        Assert.False(Manager.isFrozenPackBuyAvail());
        Now = start.AddHours(142).AddMinutes(59).AddSeconds(59);
        Assert.True(Manager.isFrozenPackBuyAvail());
        // Ownership stops the sale at once, while the record stays active until OwnShip reports
        // the ship.
        PackInputs.Own(6);
        Assert.False(Manager.isFrozenPackBuyAvail());
        Manager.OwnShip(6);
        Assert.False(Record(ShopID.frozenpack).iA);
    }

    [Fact]
    public void The_daily_sale_pick_waits_for_day_6_holds_for_the_day_and_draws_again_on_the_next()
    {
        // Two answers for two draws. A third draw would throw on the empty queue, and a missing
        // one would leave it filled for the last check.
        var rolls = new Queue<int>([2, 1]);
        Draws((min, max) =>
        {
            // The upper bound is exclusive, so a draw from 0 to 4 picks one of the slots 0 to 3.
            Assert.Equal((0, 4), (min, max));
            return rolls.Dequeue();
        });
        SetUp();
        // Before day 6 no slot is on and nothing is drawn; a draw here would use up the 2 expected
        // on day 6.
        Day = 5;
        Assert.All(Manager.GetDailySaleIndexActive(), s => Assert.Equal((false, false), Pair(s)));

        Day = 6;
        Assert.Equal([(false, false), (false, false), (true, true), (false, false)], Manager.GetDailySaleIndexActive().Select(Pair));
        // The same day again gives slot 2 without a new draw, since the pick is stored with its
        // day.
        Assert.Equal([(false, false), (false, false), (true, true), (false, false)], Manager.GetDailySaleIndexActive().Select(Pair));

        Day = 7;
        Assert.True(Manager.GetDailySaleIndexActive()[1].isActive);
        Assert.Empty(rolls);
    }

    [Fact]
    public void A_stored_daily_pick_outside_the_four_slots_is_drawn_again()
    {
        Draws(static (_, _) => 3);
        // The stored day matches today, so a valid pick would be kept. 9 lies outside 0 to 3,
        // which alone forces the draw that gives 3.
        ZuEncryptedData.SetInt(InappPackReqManager.DailyDayKey, 6);
        ZuEncryptedData.SetInt(InappPackReqManager.DailyPickKey, 9);
        Day = 6;
        SetUp();
        Assert.Equal([false, false, false, true], Manager.GetDailySaleIndexActive().Select(s => s.isActive));
        // The new pick replaces the stored 9, so later calls on the same day find a valid slot.
        Assert.Equal(3, ZuEncryptedData.GetInt(InappPackReqManager.DailyPickKey, 0));
    }

    [Fact]
    public void A_stored_record_still_to_be_offered_at_home_is_offered_once_and_marked()
    {
        // Seeded with iSHD false, because a boss record made from its default already has the mark
        // and would not be offered.
        Values.SetData("bosspack1", """{"iA":true,"iBA":false,"tBT":0,"iSHD":false,"timeOut":"0001-01-01T00:00:00"}""");
        Values.SetData("starterpack1", """{"iA":true,"iBA":true,"tBT":0,"iSHD":false,"timeOut":"0001-01-01T00:00:00"}""");
        MaxLevel = 6;
        SetUp();
        // Drops the saves made by the set-up, so the list below holds what the offer itself
        // writes.
        Writes.Clear();

        // The set-up's activation marks the starter and newbie packs offered; the boss activation leaves its mark.
        Assert.Equal(ShopID.bosspack1, Manager.GetPackShowHome());
        Assert.Equal(["bosspack1"], Writes);
        Assert.True(Record(ShopID.bosspack1).iSHD);
        // The mark set by the first offer keeps the pack from being offered a second time.
        Assert.Equal(ShopID.None, Manager.GetPackShowHome());
    }
}
