/*
 * Opens the older chooser at a given level and checks what surrounds its map: the mode tabs, the
 * star total, the roads into the campaign and endless battles, the weekly-quest widget and the
 * tournament entry. Stored values, quest stamps and services are set before Open loads the scene,
 * because the chooser reads them as it comes up; a later change needs a tab click to be taken in.
 * The quest data and some chooser state are static and outlive a world, so they are cleared around
 * each test. Time is frozen at Now, which lets the countdown texts be compared exactly.
 */
using System.Numerics;
using Engine.Ui;
using Game.State.Items;
using Game.UI.Boosters;

namespace Game.Tests.FirstGen;

/// <summary>The older chooser's mode tabs and their roads, the weekly-quest widget's clock and the tournament entry's gates.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ChooserTabTests : EndGameFixture
{
    private static readonly DateTime Now = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Utc);

    public ChooserTabTests()
    {
        ZeltPlugins.PopupManager.Create(World);
        // Cleared before the test as well as after it, so state left by another class in the
        // collection cannot decide a result.
        UIChooseLevel.ResetStatics();
        // Both of the clock's time sources return the same fixed instant, so a stamp of Now plus
        // 95 minutes stays exactly 95 minutes away however many frames run.
        ItemServices.Of(World).Clock = new RuleItemClock(static () => Now, static () => Now);
        // Seven days in seconds: 7 * 86,400.
        ItemManager.timeResetWeek = 604800;
    }

    public override void Dispose()
    {
        UIChooseLevel.ResetStatics();
        // SeedQuest replaces the static quest list, which the next test would otherwise find.
        WeekyQuestManager.Reset();
        base.Dispose();
    }

    private UIChooseLevel Open(int reached)
    {
        DecodeData.Set(GAMESTATE.LEVEL, reached);
        World.Scenes.Load(FirstGenScenes.Chooser);
        Host.Step(2);
        return UIChooseLevel.instance!;
    }

    private void Tap(UiButton button)
    {
        var b = button.Rect.WorldBounds();
        Host.Input.Tap(button.Object.GetComponentInParent<Canvas>()!.WorldToScreen(new Vector3(b.X + (b.Width / 2), b.Y + (b.Height / 2), 0f)));
        Host.Step(2);
    }

    /// <summary>
    /// Tabs are found by object name and not by label; Single demands exactly one object with that
    /// name.
    /// </summary>
    private UiButton Tab(string mode) => World.FindObjectsOfType<UiButton>().Single(b => b.Object.Name == "Tab " + mode);

    private UiButton Shown(string text) =>
        World.FindObjectsOfType<UiButton>().Single(b => b.Object.ActiveInHierarchy && b.Object.GetComponentInChildren<UiText>()?.Text == text);

    /// <summary>
    /// The flag tells whether the star total is shown on that tab: on campaign and boss, not on
    /// endless or hero. The campaign case taps the tab that is already active.
    /// </summary>
    public static TheoryData<string, bool> TabCases => new()
    {
        { UIChooseLevel.Endless, false },
        { UIChooseLevel.Boss, true },
        { UIChooseLevel.Hero, false },
        { UIChooseLevel.Campaign, true },
    };

    [Theory]
    [MemberData(nameof(TabCases))]
    public void A_tab_tapped_shows_its_content_alone_marks_itself_and_back_on_campaign_the_map_returns(string mode, bool stars)
    {
        var chooser = Open(12);
        Assert.Equal(UIChooseLevel.Campaign, chooser.ActiveMode);

        Tap(Tab(mode));

        Assert.Equal(mode, chooser.ActiveMode);
        var groups = new[] { chooser.groupCampaign!, chooser.groupEndless!, chooser.groupBoss!, chooser.groupHero! };
        // The names stand in the same order as the groups above and as chooser.selects; one index
        // serves all three, so a new tab has to be added at the same place in each.
        var index = Array.IndexOf(new[] { UIChooseLevel.Campaign, UIChooseLevel.Endless, UIChooseLevel.Boss, UIChooseLevel.Hero }, mode);
        for (var i = 0; i < groups.Length; i++)
        {
            Assert.Equal(i == index, groups[i].ActiveSelf);
            Assert.Equal(i == index, chooser.selects[i]!.ActiveSelf);
        }

        // The highlight sits under the tab shown, the hero tab's too.
        Assert.Same(Tab(mode).Object, chooser.lightLayer!.Object.Parent);
        Assert.Equal(stars, chooser.ojStar!.ActiveSelf);
        Assert.Equal(mode == UIChooseLevel.Campaign, chooser.listLevel[0].Object.ActiveInHierarchy);
        // The hero tab must bring exactly five hero levels into the world.
        Assert.Equal(mode == UIChooseLevel.Hero, World.FindObjectsOfType<ChoseHeroLevel>().Count == 5);
        Assert.Equal(mode == UIChooseLevel.Boss, UIChooseBoss.instance!.Object.ActiveSelf);
        // The entries every tab shares stay.
        Assert.True(Shown("TOURNAMENT").Object.ActiveInHierarchy);
        Assert.True(Shown("DAILY").Object.ActiveInHierarchy);

        // Runs for every mode, so Close is also called on a boss screen that is not open.
        UIChooseBoss.instance.Close();
        Tap(Tab(UIChooseLevel.Campaign));
        Assert.True(chooser.listLevel[0].Object.ActiveInHierarchy);
        // The hero levels must be gone after leaving their tab, not just covered by the map.
        Assert.Empty(World.FindObjectsOfType<ChoseHeroLevel>());
    }

    [Fact]
    public void The_star_count_adds_what_the_passed_levels_cells_show()
    {
        DecodeData.Set(GAMESTATE.PASS_CAMPAIGN + 1, 3);
        DecodeData.Set(GAMESTATE.PASS_CAMPAIGN + 2, 2);
        // A stored zero counts as zero, unlike a missing entry, which counts as one. The total is
        // 3 + 2 + 1 + 0 = 6.
        DecodeData.Set(GAMESTATE.PASS_CAMPAIGN + 4, 0);
        DecodeData.Set(GAMESTATE.PASS_CAMPAIGN + 5, 3); // the level being played counts nothing yet
        var chooser = Open(5);

        // Level 3 has no stored count and shows one star, as its cell does.
        Assert.Equal("STARS 6", chooser.ojStar!.GetComponent<UiText>()!.Text);
        Assert.Equal(1, chooser.listLevel[2].star!.Shown);
    }

    [Fact]
    public void The_campaign_tab_s_level_opens_its_difficulty_panel_whose_start_plays_the_older_battle()
    {
        var chooser = Open(5);
        // Index 2 is level 3, which is below the level reached and so open to play.
        Tap(chooser.listLevel[2].btnLevel!);
        Assert.True(chooser.PanelShown);

        // One stored star opens it on hard; the arrow back brings it to normal, which is open.
        Tap(Shown("<"));
        // Difficulty 0 is normal, one step below the 1 the panel opened on.
        Assert.Equal(0, chooser.config.index);
        Tap(Shown("START"));
        // The battle comes up over many frames, so the test waits for its log line and gives up
        // after 900 steps.
        Host.StepUntil(() => Logged.Any(static l => l.StartsWith("Older battle playing", StringComparison.Ordinal)), 900);

        Assert.Equal(FirstGenScenes.Battle, World.Scenes.ActiveScene.Name);
        Assert.Equal(3, global::GameManager.levelScene);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_endless_tab_s_play_opens_the_endless_popup_whose_start_runs_anew_or_asks_to_continue(bool saved)
    {
        // Scene loads are written to Loads, which lets the test see whether a start went ahead or
        // stopped to ask.
        RecordingScenes.On(World, Loads);
        // Holds 100 energy, so the start is not refused for want of it.
        BoosterServices.Of(World).Energy = new Wallet();
        // A saved run is seeded as the flag at 1 together with lives left, here 2; without one
        // both are 0.
        ZuEncryptedData.SetInt("SaveGameNew", saved ? 1 : 0);
        ZuEncryptedData.SetInt("SaveLife", saved ? 2 : 0);
        Open(5);
        Tap(Tab(UIChooseLevel.Endless));
        Tap(Shown("PLAY ENDLESS"));

        var popup = UICustomItem.Instance!;
        Assert.True(popup.IsShown);
        Assert.True(popup.isEndless);
        popup.ClickStart();
        if (!saved)
        {
            Assert.Equal(["LoadingEndLess"], Loads);
            // A new run must not leave the saved-run flag set.
            Assert.Equal(0, ZuEncryptedData.GetInt("SaveGameNew", 0));
            return;
        }

        // A saved run asks first; its yes goes on with the saved run.
        Assert.Empty(Loads);
        popup.ContinueSavedRun();
        Assert.Equal(["LoadingEndLess"], Loads);
        // Going on with the saved run keeps its flag, where a run begun anew has it at 0.
        Assert.Equal(1, ZuEncryptedData.GetInt("SaveGameNew", 0));
    }

    /// <summary>
    /// The day part appears from two whole days on, and the clock holds the hours beyond whole
    /// days: 49 hours give 02 Day 01:00:00, 30 hours give 06:00:00 and 47:59 gives 23:59:00. Time
    /// already past reads as zeros.
    /// </summary>
    [Theory]
    [InlineData(30 * 60, "06:00:00")]
    [InlineData(49 * 60, "02 Day 01:00:00")]
    [InlineData(48 * 60, "02 Day 00:00:00")]
    [InlineData((47 * 60) + 59, "23:59:00")]
    [InlineData(1, "00:01:00")]
    [InlineData(-5, "00:00:00")]
    public void The_quest_clock_counts_days_only_past_a_whole_day(int minutes, string text) =>
        Assert.Equal(text, UIChooseLevel.QuestTime(TimeSpan.FromMinutes(minutes), "Day"));

    /// <summary>
    /// Stores the quest's end and the end of its waiting time as absolute stamps, so a negative
    /// wait means the waiting is over and the quest runs. Step counts from 1: step 2 is the second
    /// quest, with target 8 and rewards 4 and 2500.
    /// </summary>
    private void SeedQuest(int step, int progress, TimeSpan questLeft, TimeSpan wait)
    {
        WeekyQuestManager.listWeekyQuest = [new WeekyQuest { target = 5, reward1 = 3, reward2 = 1500 }, new WeekyQuest { target = 8, reward1 = 4, reward2 = 2500 }];
        var store = ItemManager.Instance;
        store.WriteTimestamp("TimeWeekyQuest", Now + questLeft);
        store.WriteTimestamp("TimeWaittingQuest", Now + wait);
        ZuEncryptedData.SetInt("CurrentWeekyQuestNew", step);
        ZuEncryptedData.SetInt("ItemWeekyQuest", progress);
    }

    [Theory]
    [InlineData(30, "06:00:00")]
    [InlineData(49, "02 Day 01:00:00")]
    public void The_widget_shows_the_quest_s_progress_and_the_time_it_has_left(int hours, string clock)
    {
        // The wait ended a minute ago, so the clock counts down the quest's own time.
        SeedQuest(2, 3, TimeSpan.FromHours(hours), TimeSpan.FromMinutes(-1));
        var chooser = Open(12);
        Host.Step(2);

        Assert.True(chooser.questObject!.ActiveInHierarchy);
        Assert.Equal("3/8", chooser.txtQuest!.Text);
        Assert.False(chooser.questDisable!.ActiveSelf);
        Assert.False(chooser.rewardQuest!.ActiveSelf);
        Assert.Equal(clock, chooser.txtTimeQuest!.Text);
    }

    [Fact]
    public void A_reached_target_shows_the_rewards_and_a_wait_puts_the_cover_and_its_clock_over_the_quest()
    {
        // Progress 9 is past the target of 8; the text stops at 8/8 while the rewards take the
        // clock's place.
        SeedQuest(2, 9, TimeSpan.FromHours(30), TimeSpan.FromMinutes(-1));
        var chooser = Open(12);
        Host.Step(2);
        Assert.Equal("8/8", chooser.txtQuest!.Text);
        Assert.True(chooser.rewardQuest!.ActiveSelf);
        Assert.False(chooser.txtTimeQuest!.Object.ActiveSelf);
        Assert.Equal(("x4", "2,500"), (chooser.txtRewardTicket!.Text, chooser.txtRewardCoin!.Text));

        // The chooser is already open here, so the new values show only once the campaign click
        // refreshes the widget. The clock then counts the 95 minutes of waiting, 01:35:00, and not
        // the 30 hours of the quest.
        SeedQuest(2, 0, TimeSpan.FromHours(30), TimeSpan.FromMinutes(95));
        chooser.ClickCampaign();
        Host.Step(2);
        Assert.True(chooser.questDisable!.ActiveSelf);
        Assert.False(chooser.rewardQuest.ActiveSelf);
        Assert.Equal("01:35:00", chooser.txtTimeQuest.Text);
        Assert.False(ItemManager.isQuestAvaiable);
    }

    /// <summary>
    /// The wait is still running in each case: it hides the widget on step 1, while on step 2 the
    /// widget stays from level 11 on.
    /// </summary>
    [Theory]
    [InlineData(10, 2, false)]
    [InlineData(11, 2, true)]
    [InlineData(12, 1, false)] // the first week's quest while it still waits
    public void The_widget_shows_from_level_eleven_unless_the_first_quest_still_waits(int level, int step, bool shown)
    {
        SeedQuest(step, 0, TimeSpan.FromHours(30), TimeSpan.FromHours(1));
        var chooser = Open(level);
        Assert.Equal(shown, chooser.questObject!.ActiveSelf);
    }

    /// <summary>
    /// Every case but the last fails one gate: level 10 is too low, the device is offline, or the
    /// name is empty or NoName, which both count as no name. A null log means no tournament line is
    /// expected.
    /// </summary>
    [Theory]
    [InlineData(10, true, "Ace", "Older chooser: tournament locked")]
    [InlineData(11, false, "Ace", null)]
    [InlineData(11, true, "", "Older chooser: tournament asks a name")]
    [InlineData(11, true, "NoName", "Older chooser: tournament asks a name")]
    [InlineData(11, true, "Ace", "Older chooser: tournament")]
    public void The_tournament_entry_opens_the_leagues_only_past_its_level_online_and_with_a_name(int level, bool online, string name, string? logged)
    {
        // A remote server, on a device with or without a network.
        var backend = Game.Net.Http.BackendServices.Of(World);
        backend.Settings = new Game.Net.Http.BackendSettings { InternetCheckUrl = "http://backend.example.org/ping" };
        // Null puts no fixed answer in place; the fixed one reports no network whatever the
        // machine running the test has.
        backend.Reachability = online ? null : new FixedReachability(false);
        ZuEncryptedData.SetString("NameUser", name);
        Open(level);
        Tap(Shown("TOURNAMENT"));
        Host.Step(3);

        var leagues = logged == "Older chooser: tournament";
        // Only the last case may leave the chooser; each refusal has to keep its scene active.
        Assert.Equal(leagues ? TournamentScreens.League : FirstGenScenes.Chooser, World.Scenes.ActiveScene.Name);
        if (logged is not null)
        {
            Assert.Contains(logged, Logged);
        }

        if (!online)
        {
            // Offline must stop before any tournament line is logged, including the one that asks
            // for a name.
            Assert.DoesNotContain(Logged, static l => l.StartsWith("Older chooser: tournament", StringComparison.Ordinal));
        }
    }

    private sealed class Wallet : IEnergyWallet
    {
        public int Energy { get; set; } = 100;

        public bool IsEnergyAvailable(int cost) => Energy >= cost;

        /// <summary>
        /// Takes the cost without a check and never refuses; whether there is enough is answered by
        /// IsEnergyAvailable alone.
        /// </summary>
        public bool TrySpend(int cost)
        {
            Energy -= cost;
            return true;
        }
    }
}
