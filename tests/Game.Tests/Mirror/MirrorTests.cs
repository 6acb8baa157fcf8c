/*
 * Exercises the client's static mirror of the server's values and the currency, booster and
 * hot-fix code that reads and writes it, with no server behind it. A typical test seeds the mirror
 * with SetData, makes one change through CurrencyDataSystem or BoosterDataSystem, and then checks
 * the balance and the recorded events. Listeners and saves write into one list, so their order
 * relative to each other is checked too. Events from bulk merges are queued and appear only after
 * a step of the host, while those of direct changes come at once.
 */
using Game.Equipment;
using Game.State.Mirror;
using ServerValues = Game.State.Mirror.DataManager;

namespace Game.Tests.Mirror;

/// <summary>
/// The tests share static state, and xUnit does not run the tests of one collection in parallel, so
/// they can't overwrite each other's balances and listeners.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MirrorTests : GameWorldFixture
{
    /// <summary>
    /// Shared by the listeners and by RecordedSaves, so a single comparison proves both what
    /// happened and in which order.
    /// </summary>
    private readonly List<string> _events = [];

    /// <summary>
    /// Clears the statics first, then sets manual clocks at noon, which the date and energy tests
    /// compare against, and puts a recorder in place of the local save.
    /// </summary>
    public MirrorTests()
    {
        MirrorStatics.Reset();
        MirrorStatics.ManualClocks(World, MirrorStatics.Noon);
        MirrorServices.Of(World).LocalUserSave = new RecordedSaves(_events);
    }

    public override void Dispose()
    {
        MirrorStatics.Reset();
        base.Dispose();
    }

    [Fact]
    public void Bulk_merges_skip_tId_and_queue_the_currency_events_for_the_main_thread()
    {
        // The balance is read inside the listener, which shows that the merged value is already in
        // place when the event arrives.
        CurrencyDataSystem.goldChangeListner = v => _events.Add($"gold {v} main={World.MainLoop.IsMainThread} now={CurrencyDataSystem.Gold}");
        CurrencyDataSystem.energyChangeListner = v => _events.Add($"energy {v}");
        // A single set raises no event, as the empty list below shows. The bulk merge then brings
        // the same 7 again and still queues an energy event, so a merge does not test whether the
        // value changed.
        ServerValues.SetData("energy", 7);

        ServerValues.SetData(World, new Dictionary<string, double> { ["tId"] = 77, ["gold"] = 50, ["energy"] = 7 });

        Assert.False(ServerValues.isContainKey("tId"));
        Assert.Equal(50, ServerValues.GetData("gold"));
        Assert.Empty(_events);
        // The step runs the queued events. They carry 0 and not the difference, so a listener must
        // read the new balance itself: gold went from 0 to 50, yet the argument is 0.
        Host.Step();
        Assert.Equal(["gold 0 main=True now=50", "energy 0"], _events);

        // Only the bulk forms skip the key.
        ServerValues.SetData("tId", 1);
        Assert.True(ServerValues.isContainKey("tId"));
        // The skip holds only while the mirror has no such key. Here a single set has already
        // created it, so the bulk merge overwrites 1 with 9.
        ServerValues.SetData(World, new Dictionary<string, double> { ["tId"] = 9 });
        Assert.Equal(9, ServerValues.GetData("tId"));
    }

    [Fact]
    public void Bulk_merge_events_wait_on_the_loop_of_the_world_merged_for_not_the_attached_one()
    {
        CurrencyDataSystem.goldChangeListner = v => _events.Add("gold " + v);
        // A second world with a loop of its own. Stepping the fixture's host first proves that the
        // event was not queued there.
        var other = new Engine.Host.HeadlessHost(new Engine.Scene.World(new Engine.Scene.WorldOptions { Log = new Engine.Diagnostics.Log { Quiet = true } }));

        ServerValues.SetData(other.World, new Dictionary<string, double> { ["gold"] = 5 });
        Host.Step();
        Assert.Empty(_events);

        other.Step();
        Assert.Equal(["gold 0"], _events);
    }

    [Fact]
    public void Reads_truncate_default_and_parse_dates()
    {
        ServerValues.SetData("x", 7.99);
        ServerValues.SetData("y", -2.9);
        // Fractions are cut towards zero, so 7.99 reads as 7 and -2.9 as -2, not -3.
        Assert.Equal(7, ServerValues.GetDataInt("x", 0));
        Assert.Equal(-2, ServerValues.GetDataInt("y", 0));
        Assert.Equal(-1, ServerValues.GetDataInt("missing", -1));
        Assert.Equal("", ServerValues.GetDataString("missing"));
        // A missing date reads as the current time. The two readings can be equal because the
        // constructor put the clocks under manual control.
        Assert.Equal(TimeFromToGoogle.Now(), ServerValues.GetDataDateTime("missing"));
        ServerValues.SetData("when", "20240305101112");
        Assert.Equal(new DateTime(2024, 3, 5, 10, 11, 12), ServerValues.GetDataDateTime("when"));
        // Only a missing key falls back to a default. A text in another date format throws.
        ServerValues.SetData("bad", "2024-03-05");
        Assert.Throws<FormatException>(() => ServerValues.GetDataDateTime("bad"));

        // A change adds to the held value, and a missing key counts as 0: 0 + 2 + 2 = 4.
        ServerValues.ChangeData("SpinTicket", 2);
        ServerValues.ChangeData("SpinTicket", 2);
        Assert.Equal(4, ServerValues.GetData("SpinTicket"));
        Assert.Equal([1.5f, 2f, 3f], ServerValues.ConvertStringToList("1.5,2,3", ',')!);
        // An empty text gives null and not an empty list, so callers must check for it.
        Assert.Null(ServerValues.ConvertStringToList("", ','));
        Assert.Equal("1.5,2,3", ServerValues.ConvertDataToString([1.5f, 2f, 3f], ','));
    }

    [Fact]
    public void Money_above_2_to_the_24_stays_exact()
    {
        // A float has 24 significant bits, so 16,777,216 + 1 would fall back to 16,777,216, and
        // 123,456,789 would become 123,456,792. The exact results show that the sums don't pass
        // through float.
        ServerValues.SetData("gold", 16_777_216);
        CurrencyDataSystem.ChangeGold(World, 1);
        Assert.Equal(16_777_217, CurrencyDataSystem.Gold);
        ServerValues.SetData("crystal", 123_456_789);
        CurrencyDataSystem.ChangeGem(World, 1, ConsumeGemPos.NONE);
        Assert.Equal(123_456_790, CurrencyDataSystem.Gem);
    }

    [Fact]
    public void Groups_are_replaced_by_their_last_entry()
    {
        ServerValues.SetDataGroup(
        [
            new Dictionary<string, object?> { ["aN"] = "g1", ["a"] = 1.0, ["b"] = 2.0 },
            new Dictionary<string, object?> { ["aN"] = "g1", ["c"] = 3.0 },
        ]);
        // The second "g1" replaces the first as a whole: "a" and "b" are gone, not merged with
        // "c". The name under "aN" stays among the group's values.
        var group = ServerValues.DataGroups["g1"].data;
        Assert.Equal(["aN", "c"], group.Keys);
        Assert.Equal(3, group["c"]);
    }

    /// <summary>
    /// The balance may reach 0 but not pass it. A change of -50 on 30 is dropped entirely, not cut
    /// down to -30.
    /// </summary>
    [Theory]
    [InlineData(30, -50, 30, false)]
    [InlineData(30, -30, 0, true)]
    [InlineData(30, 20, 50, true)]
    public void ChangeGold_refuses_an_overdraft(int held, int change, int after, bool applied)
    {
        ServerValues.SetData("gold", held);
        CurrencyDataSystem.goldChangeListner = v => _events.Add("gold " + v);
        CurrencyDataSystem.OnCurrencyChange = () => _events.Add("currency");
        CurrencyDataSystem.ChangeGold(World, change);
        Assert.Equal(after, CurrencyDataSystem.Gold);
        // An accepted change raises the gold event with the amount of the change, then the general
        // event, then the save. A refused one does none of these.
        Assert.Equal(applied ? ["gold " + change, "currency", "save Gold"] : [], _events);
    }

    [Fact]
    public void Gems_refuse_to_go_negative_and_report_spends()
    {
        var analytics = new RecordingAnalytics();
        TestNeeds.Use(World, n => n with { Analytics = analytics });
        ServerValues.SetData("crystal", 5);
        // 5 - 10 would be negative, so the balance stays and no spend is reported. The next
        // change, 5 - 5 = 0, goes through and is reported as a positive 5 under the name of its
        // position.
        CurrencyDataSystem.ChangeGem(World, -10, ConsumeGemPos.BUY_SAVE_ME);
        Assert.Equal(5, CurrencyDataSystem.Gem);
        Assert.Empty(analytics.Named("Spend_Gem"));
        CurrencyDataSystem.ChangeGem(World, -5, ConsumeGemPos.BUY_SAVE_ME);
        Assert.Equal(0, CurrencyDataSystem.Gem);
        Assert.Equal(["Spend_Gem SpendGemPos=BUY_SAVE_ME Value=5"], analytics.Named("Spend_Gem"));
    }

    [Fact]
    public void Offline_changes_of_gold_gems_and_stones_go_to_the_offline_cache()
    {
        var cache = new RecordingCache();
        MirrorServices.Of(World).OfflineCache = cache;
        var folder = Path.Combine(Path.GetTempPath(), "mirror-" + Guid.NewGuid().ToString("N"));
        // Given a folder of its own under a unique name, so that runs side by side don't meet. The
        // finally block deletes it only if it was created.
        var session = new Game.Net.SessionServices(World, folder);
        ((Game.Net.Seams.LoginFlowState)session.Login).PlayingOffline = true;
        Game.Net.SessionServices.Use(World, session);
        try
        {
            CurrencyDataSystem.ChangeGold(World, 10);
            CurrencyDataSystem.ChangeGem(World, 3, ConsumeGemPos.NONE);
            CurrencyDataSystem.ChangeStone(World, 4, 2);
            CurrencyDataSystem.ChangeEnergy(World, 1);
            // Gold and gems share one call, with 0 for the one that did not change. The energy
            // change leaves no entry in the cache.
            Assert.Equal(["currency 10 0", "currency 0 3", "stone 4 2"], cache.Calls);
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    [Fact]
    public void Energy_changes_note_the_spend_and_start_the_refill_count_only_from_a_full_balance()
    {
        ServerValues.SetData("energy", 6);
        GameManager.LastEnergyConsume = 0;
        // 6 - 7 is refused, and a refused change must not be noted as a spend either.
        CurrencyDataSystem.ChangeEnergy(World, -7);
        Assert.Equal(6, CurrencyDataSystem.Energy);
        Assert.Equal(0, GameManager.LastEnergyConsume);

        // Below the cap the server's count goes on from where it was.
        ServerValues.SetData(EnergyClock.Key, 1000);
        // The spend is kept as a positive 6. The time under EnergyClock.Key stays at 1000, because
        // restarting it at each spend would push the next refill back.
        CurrencyDataSystem.ChangeEnergy(World, -6);
        Assert.Equal(6, GameManager.LastEnergyConsume);
        Assert.Equal(1000, ServerValues.GetData(EnergyClock.Key));
        Assert.False(ServerValues.isContainKey("tlce"));

        ServerValues.SetData("energy", 100);
        CurrencyDataSystem.ChangeEnergy(World, -5);
        // Spending from 100 starts the count at the current time, which is the manual noon.
        Assert.Equal(new DateTimeOffset(2024, 3, 5, 12, 0, 0, TimeSpan.Zero).ToUnixTimeMilliseconds(), ServerValues.GetData(EnergyClock.Key));

        CurrencyDataSystem.energyChangeListner = v => _events.Add("energy " + v);
        // The listener gets the new balance of 40, not the change from 95, which would be -55.
        CurrencyDataSystem.SetEnergy(World, 40);
        Assert.Equal(40, CurrencyDataSystem.Energy);
        // Three saves for two accepted spends and one set; the refused spend of 7 left none.
        Assert.Equal(["save Energy", "save Energy", "energy 40", "save Energy"], _events);
    }

    /// <summary>
    /// Each row gives a reward kind, the key read back, and the value after a grant of 5. Rows with
    /// 0 are kinds this route does not write to that key: ReviveItemUI shares "RVI" with ReviveItem
    /// but adds nothing to it.
    /// </summary>
    public static TheoryData<RewardItem, string, int> Routes => new()
    {
        { RewardItem.Gold, "gold", 5 },
        { RewardItem.Gem, "crystal", 5 },
        { RewardItem.Stone1, "Stone1", 5 },
        { RewardItem.Stone10, "Stone10", 5 },
        { RewardItem.Power, "powerB", 5 },
        { RewardItem.Super, "superB", 5 },
        { RewardItem.Bomb, "bombB", 5 },
        { RewardItem.Shield, "shieldB", 5 },
        { RewardItem.ShipDamage, "shipdamageB", 5 },
        { RewardItem.Energy, "energy", 5 },
        { RewardItem.Ticket2, "ship2TK", 5 },
        { RewardItem.Ticket10, "ship10TK", 5 },
        { RewardItem.Ticket1, "ship1TK", 0 },
        { RewardItem.SpinTicket, "SpinTicket", 5 },
        { RewardItem.RecipeArmor, "recipeA", 5 },
        { RewardItem.RecipeChip, "recipeC", 5 },
        { RewardItem.RecipeEnergy, "recipeCE", 5 },
        { RewardItem.RecipeWeapon, "recipeW", 5 },
        { RewardItem.RecipeWing, "recipeWing", 5 },
        { RewardItem.KeyRare, "CR", 5 },
        { RewardItem.KeyMyth, "CM", 5 },
        { RewardItem.ChallengeCoin, "DCC", 5 },
        { RewardItem.RepairTool, "RPT", 5 },
        { RewardItem.D_Gear, "DGEAR", 5 },
        { RewardItem.UFO_Food, "UFOF", 5 },
        { RewardItem.ReviveItem, "RVI", 5 },
        { RewardItem.ChaosCore, "co", 0 },
        { RewardItem.Health, "Health", 0 },
        { RewardItem.ReviveItemUI, "RVI", 0 },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void ChangeCurrency_routes_every_reward_kind(RewardItem kind, string key, int expected)
    {
        CurrencyDataSystem.ChangeCurrency(World, kind, 5, ConsumeGemPos.NONE);
        Assert.Equal(expected, ServerValues.GetDataInt(key, 0));
    }

    [Fact]
    public void ChangeCurrency_hands_ships_wings_and_talent_cores_to_their_owners()
    {
        var calls = new List<string>();
        // Ships are counted from 0 here, so ship_8 arrives as 7. The amount of 5 makes no
        // difference: the owner is called once.
        PelScripts.ShipServices.Of(World).ShipUnlocked = i => calls.Add("ship " + i);
        CurrencyDataSystem.ChangeCurrency(World, RewardItem.ship_8, 5, ConsumeGemPos.NONE);
        CurrencyDataSystem.ChangeCurrency(World, RewardItem.WingHeal, 3, ConsumeGemPos.NONE);
        CurrencyDataSystem.ChangeCurrency(World, RewardItem.WingEvil, 3, ConsumeGemPos.NONE);
        CurrencyDataSystem.ChangeCurrency(World, RewardItem.WingBase, 3, ConsumeGemPos.NONE);
        Assert.Equal(["ship 7"], calls);
        Assert.True(PelScripts.WingManager.Instance.IsOwned(PelScripts.WingType.WingHeal));
        Assert.True(PelScripts.WingManager.Instance.IsOwned(PelScripts.WingType.WingEvil));
        Assert.False(PelScripts.WingManager.Instance.IsOwned(PelScripts.WingType.WingBase));
    }

    [Fact]
    public void Reads_and_checks_follow_their_tables()
    {
        ServerValues.SetData("energy", 5);
        ServerValues.SetData("RPT", 0);
        // GetCurrency gives 0 for energy although 5 is held, while CheckEnoughCurrency does see
        // the 5. It takes a cost as a negative amount, so -5 can be paid and -6 can't.
        Assert.Equal(0, CurrencyDataSystem.GetCurrency(RewardItem.Energy));
        Assert.True(CurrencyDataSystem.CheckEnoughCurrency(RewardItem.Energy, -5));
        Assert.False(CurrencyDataSystem.CheckEnoughCurrency(RewardItem.Energy, -6));
        Assert.False(CurrencyDataSystem.CheckEnoughCurrency(RewardItem.UFO_Food, 0));
        Assert.True(CurrencyDataSystem.CheckEnoughCurrency(RewardItem.RepairTool, 0));

        // The overload that takes a reward kind counts Gold, which is not a stone, as stone 1.
        CurrencyDataSystem.ChangeStone(World, RewardItem.Gold, 3);
        Assert.Equal(3, CurrencyDataSystem.GetStone(1));

        var recipes = new List<string>();
        CurrencyDataSystem.OnChangeRecipeListener += (t, v) => recipes.Add(t + " " + v);
        // Neither a change of 0 nor a change for Hextech raises the recipe event.
        CurrencyDataSystem.ChangeRepice(ItemType.Weapon, 0);
        CurrencyDataSystem.ChangeRepice(ItemType.Hextech, 5);
        Assert.Empty(recipes);
        Assert.Equal(0, CurrencyDataSystem.GetRecipe(ItemType.Hextech));
    }

    [Fact]
    public void Booster_writes_raise_their_action_and_save_even_without_a_record()
    {
        BoosterDataSystem.OnChangeShipTicketNumber = () => _events.Add("tickets");
        BoosterDataSystem.OnChangeBoosterNumber = () => _events.Add("boosters");
        BoosterDataSystem.ChangeShipTicket(World, 1, 3);
        // Ships 1 and 11 have no ticket record, so nothing is stored, yet the action and the save
        // still run.
        BoosterDataSystem.ChangeShipTicket(World, 11, 3);
        Assert.False(ServerValues.isContainKey("ship1TK"));
        Assert.False(ServerValues.isContainKey("ship11TK"));
        BoosterDataSystem.ChangeBoosterNumber(World, Game.BoosterType.Power, 2);
        BoosterDataSystem.SetBoosterNumber(World, Game.BoosterType.Shield, 0);
        Assert.Equal(2, BoosterDataSystem.PowerNumber);
        Assert.True(ServerValues.isContainKey("shieldB"));
        ServerValues.SetData("ship10TK", 4);
        Assert.Equal(BoosterDataSystem.TicketShip10, BoosterDataSystem.GetShipTicket(10));
        Assert.Equal(
            ["tickets", "save BoosterAndTK", "tickets", "save BoosterAndTK", "boosters", "save BoosterAndTK", "boosters", "save BoosterAndTK"],
            _events);
    }

    [Fact]
    public void A_restart_clears_the_mirror_then_the_other_features_in_order()
    {
        ServerValues.SetData("gold", 1);
        ServerValues.SetData("nick", "Ace");
        // The clearing steps run in the order they were added, and HomeClearCache comes after
        // them.
        MirrorServices.Of(World).ClearRuntimeData.Add(() => _events.Add("levels"));
        MirrorServices.Of(World).ClearRuntimeData.Add(() => _events.Add("equipment"));
        MirrorServices.Of(World).HomeClearCache = () => _events.Add("home");
        ServerValues.ClearAllData(World);
        Assert.False(ServerValues.isContainKey("gold") || ServerValues.isContainKey("nick"));
        Assert.Equal(["levels", "equipment", "home"], _events);
    }

    [Fact]
    public void Offline_the_hot_fix_repairs_only_the_local_copy()
    {
        ServerValues.SetData("crystal", -5);
        ServerValues.SetData("bombB", -1);
        ServerValues.SetData("ship3TK", -2);
        ServerValues.SetData("powerB", 0);
        // Without a session to ask, the negative balances are set to 0 directly in the mirror.
        IxHotFixData.ClampValueDatas(World, new MirrorRuntimeBalances());
        Assert.Equal(0, CurrencyDataSystem.Gem);
        Assert.Equal(0, BoosterDataSystem.BombNumber);
        Assert.Equal(0, BoosterDataSystem.GetShipTicket(3));
    }

    /// <summary>
    /// Writes each call as one line of text, so a test can compare calls, arguments and order at
    /// once.
    /// </summary>
    private sealed class RecordingCache : IOfflineCurrencyCache
    {
        public List<string> Calls { get; } = [];

        public void ChangeCurrency(int gold, int gem) => Calls.Add($"currency {gold} {gem}");

        public void ChangeStone(int stoneIndex, int value) => Calls.Add($"stone {stoneIndex} {value}");

        public void AddShipUnlock(int shipIndex) => Calls.Add($"unlock {shipIndex}");
    }

    /// <summary>
    /// Writes into the list it is given, not one of its own, which places the saves among the
    /// events.
    /// </summary>
    private sealed class RecordedSaves(List<string> events) : ILocalUserSave
    {
        public void Save(LocalSavingKind kind) => events.Add("save " + kind);
    }
}
