/*
 * Drives the home and level-select arrival queues against a scripted host and checks which popups
 * open, in what order and after what delay. A test sets flags on FakeHost, calls Run on a queue
 * and moves time on with the fixture's Host, then compares the names in Opened. Two hosts are in
 * play: _host answers the queue's questions, while the inherited Host steps frames. FakeHost opens
 * nothing real, and showing a popup does not change BackStackEmpty, so a test that needs an open
 * popup sets that flag itself.
 */
using Game.UI.Arrival;

namespace Game.Tests.Arrival;

[Collection(GameStaticsCollection.Name)]
public sealed class ArrivalQueueTests : GameWorldFixture
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, theory rows included, so flags
    /// and records start fresh.
    /// </summary>
    private readonly FakeHost _host = new();

    /// <summary>
    /// The host is assigned after the component is added and before the caller starts the queue
    /// with Run.
    /// </summary>
    private HomeArrivalQueue Home()
    {
        var q = World.CreateObject("Home").AddComponent<HomeArrivalQueue>();
        q.Host = _host;
        return q;
    }

    private SelectLevelArrivalQueue Select()
    {
        var q = World.CreateObject("Select").AddComponent<SelectLevelArrivalQueue>();
        q.Host = _host;
        return q;
    }

    [Fact]
    public void Home_queue_waits_for_login_empty_stack_packs_and_day_login_then_shows_one_at_a_time_in_order()
    {
        _host.IsLoggedIn = false;
        _host.BackStackEmpty = false;
        _host.PacksAvailable = false;
        _host.DayLogin = -1;
        _host.Pack = true;
        _host.Piggy = true;
        _host.FrozenPackOnOffer = true;
        _host.Offline = true;
        var q = Home();
        q.Run();

        // Each pass steps 30 frames with at least one condition still unmet, checks that nothing
        // opened and only then meets the next one. DayLogin stays at -1 throughout and is tested
        // alone after the loop.
        foreach (var open in new Action[] { () => _host.IsLoggedIn = true, () => _host.BackStackEmpty = true, () => _host.PacksAvailable = true })
        {
            Host.Step(30);
            Assert.Empty(_host.Opened);
            open();
        }

        Host.Step(30);
        Assert.Empty(_host.Opened);
        _host.DayLogin = 3;
        Host.Step();
        Assert.Equal(["pack"], _host.Opened);

        // The popup is open: nothing else shows until it is closed.
        _host.BackStackEmpty = false;
        Host.StepSeconds(2f);
        Assert.Equal(["pack"], _host.Opened);
        // Closing the popup once is enough for all the rest, because the fake leaves the stack
        // empty when the later ones open.
        _host.BackStackEmpty = true;
        Host.StepSeconds(3f);
        Assert.Equal(["pack", "piggy", "frozen", "offline", "talent"], _host.Opened);
        Assert.Equal(3, _host.ToggleShows);
        Assert.Equal(1, _host.ToggleHides);
    }

    [Fact]
    public void Ignored_today_and_later_arrivals_skip_the_offers_but_not_the_notices()
    {
        _host.Pack = _host.Piggy = true;
        _host.TotalTalentLevel = 2;
        _host.RareChestCount = 1;
        _host.MaxLevelNormal = 6;
        var q = Home();
        // Pack and Piggy are both on, so their absence from the first result is due to this key.
        ZuEncryptedData.SetInt(HomeArrivalQueue.IgnoreTodayKey, 1);
        q.Run();
        Host.StepSeconds(3f);
        Assert.Equal(["shop"], _host.Opened);
        Assert.Equal(0, _host.ToggleHides + _host.ToggleShows);

        // With the key back at 0 the offers still stay away on the second Run, which leaves the
        // later arrival as the reason. The tutorial flag is cleared too, since the fake's
        // StartTutorialShop turns it on.
        ZuEncryptedData.SetInt(HomeArrivalQueue.IgnoreTodayKey, 0);
        _host.Opened.Clear();
        _host.IsTutorial = false;
        q.Run();
        Host.StepSeconds(3f);
        Assert.Equal(["battlepass", "eventlist"], _host.Opened);
    }

    // The talent announcement comes once, at the first arrival whose talents are still locked; later arrivals, and a
    // pilot who unlocked or raised talents before, get the working button without it.
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(1, 0, false)]
    [InlineData(0, 2, false)]
    public void The_talent_announcement_shows_once_and_never_again_once_the_talents_are_unlocked(int unlocked, int talentLevel, bool first)
    {
        _host.Records["ktlu"] = unlocked;
        _host.TotalTalentLevel = talentLevel;
        var q = Home();
        for (var visit = 0; visit < 3; visit++)
        {
            q.Run();
            Host.StepSeconds(3f);
        }

        Assert.Equal(first ? ["talent"] : [], _host.Opened.Where(o => o == "talent"));
        Assert.Equal(1, _host.Records["ktlu"]);
        // In the first row, visit one announces and writes the record, and visits two and three
        // unlock the button, giving 2. In the other rows all three visits unlock it, giving 3; the
        // row with talent level 2 starts without a record and must still end with 1.
        Assert.Equal(first ? 2 : 3, _host.TalentUnlocks);
    }

    [Fact]
    public void Home_queue_stops_when_the_scene_changed()
    {
        // Pack is on and the other conditions keep their open defaults, so the scene name is what
        // holds the popup back.
        _host.Pack = true;
        _host.ActiveScene = "NEW_SelectLevel";
        Home().Run();
        Host.StepSeconds(3f);
        Assert.Empty(_host.Opened);
    }

    [Fact]
    public void Ufo_pack_scheduled_offline_shows_at_an_online_arrival_then_the_suggestion_after_800_ms()
    {
        _host.ActiveScene = "NEW_SelectLevel";
        _host.IsSuggestSelectLevel = true;
        _host.MaxLevelNormal = 8;
        var q = Select();
        q.eventPassLevelFirstTime(30);
        // The schedule made for level 30 must outlast an offline arrival: the suggestion opens
        // alone and the flag stays set for the next Run.
        _host.IsOnline = false;
        q.Run();
        Host.StepSeconds(1.5f);
        Assert.Equal(["suggest8"], _host.Opened);
        Assert.True(q.isScheduleShowUfoPack);

        _host.Opened.Clear();
        _host.IsOnline = true;
        // Set again because the first Run used the suggestion up.
        _host.IsSuggestSelectLevel = true;
        q.Run();
        Host.Step();
        Assert.Equal(["ufo2"], _host.Opened);
        Host.StepSeconds(0.7f);
        Assert.Equal(["ufo2"], _host.Opened);
        // 0.7 s after the pack is still too early; another 0.2 s makes 0.9 s and passes the 800 ms
        // mark.
        Host.StepSeconds(0.2f);
        Assert.Equal(["ufo2", "suggest8"], _host.Opened);
    }

    [Theory]
    [InlineData(false, "rate")]
    [InlineData(true, null)]
    public void Back_from_the_first_win_of_stage_5_asks_for_a_rating_once_per_install_instead_of_the_suggestion(bool asked, string? opened)
    {
        _host.ActiveScene = "NEW_SelectLevel";
        _host.IsSuggestSelectLevel = true;
        _host.MaxLevelNormal = 6;
        _host.RateAsked = asked;
        _host.BackStackEmpty = false;
        Select().Run();
        Host.StepSeconds(2f);
        Assert.Empty(_host.Opened);
        // The suggestion is used up while the popup is still open, so closing it later brings the
        // rating or, if that was asked before, nothing at all, and not "suggest6".
        Assert.False(_host.IsSuggestSelectLevel);
        _host.BackStackEmpty = true;
        Host.StepSeconds(2f);
        Assert.Equal(opened is null ? [] : [opened], _host.Opened);
    }

    [Fact]
    public void Plain_suggestion_waits_1000_ms_and_runs_once_per_setting()
    {
        _host.ActiveScene = "NEW_SelectLevel";
        _host.IsSuggestSelectLevel = true;
        _host.MaxLevelNormal = 4;
        var q = Select();
        q.Run();
        Host.StepSeconds(0.9f);
        Assert.Empty(_host.Opened);
        // 0.9 s plus 0.2 s gives 1.1 s, just past the 1000 ms wait. The Run after it opens
        // nothing, as the setting was not made again.
        Host.StepSeconds(0.2f);
        Assert.Equal(["suggest4"], _host.Opened);
        q.Run();
        Host.StepSeconds(1.5f);
        Assert.Single(_host.Opened);
    }

    [Theory]
    [InlineData(10, "starterpack1", false, true)]
    [InlineData(20, "starterpack2", false, true)]
    [InlineData(10, "starterpack1", true, false)]
    [InlineData(10, "newbiepack", false, false)]
    public void Starter_schedule_looks_the_pack_up_by_shop_id(int level, string onSale, bool ownsShip, bool scheduled)
    {
        _host.OnSale.Add(onSale);
        if (ownsShip)
        {
            _host.Owned.Add(3);
        }

        var q = Select();
        q.eventPassLevelFirstTime(level);
        Assert.Equal(scheduled, q.isScheduleShowStarterPack);
        // Level 10 gives 10 / 10 = 1 and asks for "starterpack1"; level 20 gives 2 and
        // "starterpack2". The shop is asked exactly once in every row, even when ship 3 is owned
        // or only "newbiepack" is on sale, and those two rows schedule nothing.
        Assert.Equal(["starterpack" + ((level / 10) is 1 ? 1 : 2)], _host.AskedOnSale);
    }

    [Fact]
    public void Session_pack_offer_runs_once_per_listed_count_with_ten_levels_passed()
    {
        _host.ActiveScene = "NEW_SelectLevel";
        _host.LevelsPassed = 10;
        _host.PlaySessionCount = 7;
        _host.ActivePackIds = ["bosspack2"];
        var q = Select();
        q.Run();
        Host.Step(3);
        Assert.Equal(["ufo1"], _host.Opened);
        // Same session count of 7 as before, so the offer must not repeat.
        q.Run();
        Host.Step(3);
        Assert.Single(_host.Opened);

        // The count moves to 12 so that the once-per-count rule cannot explain the silence; nine
        // levels passed is one short.
        _host.LevelsPassed = 9;
        _host.PlaySessionCount = 12;
        q.Run();
        Host.Step(3);
        Assert.Single(_host.Opened);
    }

    /// <summary>
    /// Defaults describe an arrival with nothing in its way: logged in, online, empty stack, packs
    /// read, day login 3. Offers are off and numbers zero, so a test sets only what it is about.
    /// </summary>
    private sealed class FakeHost : IArrivalHost
    {
        public List<string> Opened { get; } = [];

        public HashSet<string> OnSale { get; } = [];

        public List<string> AskedOnSale { get; } = [];

        public HashSet<int> Owned { get; } = [];

        public Dictionary<string, int> Records { get; } = [];

        public int ToggleShows { get; private set; }

        public int ToggleHides { get; private set; }

        public bool Pack { get; set; }

        public bool Piggy { get; set; }

        public bool Offline { get; set; }

        public bool SocketExists { get; set; } = true;

        public bool IsLoggedIn { get; set; } = true;

        public bool BackStackEmpty { get; set; } = true;

        public bool PacksAvailable { get; set; } = true;

        public int DayLogin { get; set; } = 3;

        public bool IsTutorial { get; set; }

        public bool TalentsRead { get; set; } = true;

        public string ActiveScene { get; set; } = "Home";

        public bool IsOnline { get; set; } = true;

        public int TotalTalentLevel { get; set; }

        public int RareChestCount { get; set; }

        public int MaxLevelNormal { get; set; }

        public int LevelsPassed { get; set; }

        public int PlaySessionCount { get; set; }

        public bool IsSuggestSelectLevel { get; set; }

        public bool CampaignTab { get; set; } = true;

        public int PlayMode { get; set; }

        public bool FrozenPackOnOffer { get; set; }

        public IReadOnlyList<string> ActivePackIds { get; set; } = [];

        /// <summary>
        /// Notes each id asked for, found or not, so a test can check the lookup itself as well as
        /// its result.
        /// </summary>
        public bool IsPackOnSale(string shopId)
        {
            AskedOnSale.Add(shopId);
            return OnSale.Contains(shopId);
        }

        public bool OwnsShip(int ship) => Owned.Contains(ship);

        /// <summary>
        /// A key never written reads as 0. SendServerRecord writes to the same dictionary, so what
        /// one visit records the next visit reads.
        /// </summary>
        public int ServerRecord(string key) => Records.GetValueOrDefault(key);

        public void SendServerRecord(string key, int value) => Records[key] = value;

        /// <summary>
        /// The result tells the queue whether a popup opened, so the name is added only when true
        /// is returned.
        /// </summary>
        public bool CheckShowPack()
        {
            if (Pack)
            {
                Opened.Add("pack");
            }

            return Pack;
        }

        /// <summary>
        /// Returns a finished task, as the other asynchronous members do, so the fake adds no delay
        /// of its own to the timings under test.
        /// </summary>
        public Task<bool> CheckShowPiggy()
        {
            if (Piggy)
            {
                Opened.Add("piggy");
            }

            return Task.FromResult(Piggy);
        }

        public Task ShowDialogFrozenPackInHome()
        {
            Opened.Add("frozen");
            return Task.CompletedTask;
        }

        public bool OfflineRewardAvailable() => Offline;

        public void CheckShowDialogOfflineReward() => Opened.Add("offline");

        public void ShowDialogTalentUnlocking() => Opened.Add("talent");

        public int TalentUnlocks { get; private set; }

        public void UnlockTalentButton() => TalentUnlocks++;

        /// <summary>
        /// Changes state instead of adding to Opened, so a later Run on the same host sees a
        /// tutorial until the test clears it.
        /// </summary>
        public void StartTutorialShop() => IsTutorial = true;

        public void ShowDialogShopUnlocking() => Opened.Add("shop");

        public void ShowDialogBattlePassUnlocking() => Opened.Add("battlepass");

        public void ShowDialogEventUnlocking() => Opened.Add("eventlist");

        public bool RateAsked { get; set; }

        public void ShowRate() => Opened.Add("rate");

        /// <summary>
        /// The pack number becomes part of the name, so "ufo2" checks both the popup and the pack
        /// chosen.
        /// </summary>
        public Task ShowDialogUFOPackInHome(int pack)
        {
            Opened.Add("ufo" + pack);
            return Task.CompletedTask;
        }

        public Task ShowDialogStarterPackInHome(int pack)
        {
            Opened.Add("starter" + pack);
            return Task.CompletedTask;
        }

        /// <summary>
        /// Carries the level it was given: with MaxLevelNormal at 8 the tests expect "suggest8".
        /// </summary>
        public void ShowDialogPlayCampaign(int level) => Opened.Add("suggest" + level);

        public void ShowDailyToggle() => ToggleShows++;

        public void HideDailyToggle() => ToggleHides++;
    }
}
