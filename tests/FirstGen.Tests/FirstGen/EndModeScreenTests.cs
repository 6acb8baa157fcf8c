/*
 * Checks which end screen follows a win or a loss in each mode, and what that screen shows, stores
 * and puts into the battle's end report. Most battle tests start an ordinary level, switch the
 * manager's mode flags by hand and then call Win or ShowLose; the rules for gold, coins, chests
 * and cooldown keys are called directly with numbers. A fixed clock makes cooldowns and daily
 * limits exact, and a test moves it to reach the next day. The experience bar is mostly stepped by
 * hand on small level tables, and the last test runs it through a whole won battle.
 */
using Game.Net.Seams;

namespace Game.Tests.FirstGen;

/// <summary>The end screen each mode ends on, the experience bar, and the boss-campaign and event end dialogs.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class EndModeScreenTests : EndGameFixture
{
    /// <summary>
    /// All expected times are worked out from this instant, so no result depends on the day the
    /// tests run.
    /// </summary>
    private static readonly DateTime Fixed = new(2026, 3, 4, 10, 0, 0, DateTimeKind.Utc);
    private readonly FixedClock _clock = new(Fixed);

    /// <summary>
    /// The base constructor has already built the world, so the clock can be swapped here, before a
    /// test starts its battle.
    /// </summary>
    public EndModeScreenTests()
    {
        TestNeeds.Use(World, n => n with { Clock = _clock });
    }

    /// <summary>
    /// These values are static and outlive the world. A special level left entered, for example,
    /// would send the next test's campaign win to the special screen.
    /// </summary>
    public override void Dispose()
    {
        ItemManager.planetHero = 1;
        SpecialLevels.Leave();
        ItemManager.isNewChest = false;
        ItemManager.isFrozenChest = false;
        DailyQuestManager.ResetStatics();
        base.Dispose();
    }

    /// <summary>
    /// Levels count from 1 and each number is the experience at which its level starts: Rows(0,
    /// 100, 250, 450) puts level 2 at 100 to 250 and level 3 at 250 to 450.
    /// </summary>
    private static List<UserLvInfo> Rows(params int[] exps) =>
        [.. exps.Select((e, i) => new UserLvInfo { level = i + 1, exp = e })];

    private UIProgressUserEXP Bar() => World.CreateObject("Bar").AddComponent<UIProgressUserEXP>();

    /// <summary>
    /// Steps the bar until it reports that it has stopped. The cap on frames turns a bar that never
    /// arrives into a failed assertion instead of a hang.
    /// </summary>
    private static int FillUp(UIProgressUserEXP bar)
    {
        var frames = 0;
        while (bar.isUpEXP && frames < 10_000)
        {
            bar.Step();
            frames++;
        }

        return frames;
    }

    // ---- the mode switch ------------------------------------------------------------------

    [Theory]
    [InlineData(GamePlayMode.Campaign, false, global::GameManager.EndScreen.Campaign)]
    [InlineData(GamePlayMode.TryNow, false, global::GameManager.EndScreen.Campaign)]
    [InlineData(GamePlayMode.DailyChallenge, false, global::GameManager.EndScreen.Daily)]
    [InlineData(GamePlayMode.Campaign, true, global::GameManager.EndScreen.Special)]
    [InlineData(GamePlayMode.Terra, false, global::GameManager.EndScreen.Hero)]
    [InlineData(GamePlayMode.Hellion, false, global::GameManager.EndScreen.Hero)]
    [InlineData(GamePlayMode.BossCampaign, false, global::GameManager.EndScreen.BossCampaign)]
    [InlineData(GamePlayMode.Event, false, global::GameManager.EndScreen.Event)]
    [InlineData(GamePlayMode.Endless, false, global::GameManager.EndScreen.Endless)]
    [InlineData(GamePlayMode.BossWorld, false, global::GameManager.EndScreen.Campaign)]
    public void Each_mode_ends_on_its_own_screen(GamePlayMode mode, bool special, global::GameManager.EndScreen screen) =>
        Assert.Equal(screen, global::OlderBattleEnd.EndScreenFor(mode, special));

    [Fact]
    public void A_mode_without_its_screen_goes_back_to_the_chooser_instead_of_freezing()
    {
        var gm = Battle(3);
        gm.isCampaign = false;
        gm.isTerra = true;
        // With the hero dialog removed, the win has no screen to open, and the only way on is the
        // load of the chooser scene.
        Screen.heroModeDialog = null;
        gm.Win();
        Assert.Null(Screen.OpenEndKind);
        Assert.Equal([UIGameplay.SceneChooser], Loads);
    }

    // ---- special levels -------------------------------------------------------------------

    [Fact]
    public void A_special_level_ends_on_its_screen_with_the_first_clear_chest_given_once()
    {
        var gm = Battle(3);
        gm.isCampaign = false;
        SpecialLevels.Enter(4, false);
        gm.Win();

        Assert.Equal(UIGameplay.EndKind.Special, Screen.OpenEndKind);
        var d = Screen.specialModeDialog!;
        Assert.Equal(LevelTexts.Get("txt_end_special_ship", 4), TextOf(d.txtShip));
        Assert.True(d.rewardLine!.ActiveSelf);
        // The win itself marks the chest as given, under a key made from the level and the skin
        // flag. That is why opening the same dialog again below hides the reward line.
        Assert.Equal(1, ZuEncryptedData.GetInt(UIEndSpecialMode.ChestKey(4, false), 0));
        d.Open(true);
        Assert.False(d.rewardLine.ActiveSelf);
        // The dialog's panel appears some frames after it opens, so the test waits for it before
        // pressing Next.
        Host.StepUntil(() => d.ui!.ActiveSelf, 200);
        d.ClickNext();
        Assert.Equal([UIGameplay.SceneChooser], Loads);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_special_levels_win_records_no_campaign_progress_and_earns_no_campaign_gold(bool skin)
    {
        // Built as the map starts it: a campaign battle under the special level's number.
        DecodeData.Set(GAMESTATE.LEVEL, 2);
        SpecialLevels.Enter(4, skin);
        var gm = Battle(4);
        // The campaign flag is still on, so only the entered special level tells this win apart
        // from a campaign win. Without that check the win would count as level 4 of the campaign.
        Assert.True(gm.isCampaign);
        gm.Win();

        Assert.Equal(UIGameplay.EndKind.Special, Screen.OpenEndKind);
        // The stored level stays at 2, the pass mark of campaign level 4 stays unset and no gold
        // is counted.
        Assert.Equal(2, DecodeData.Get(GAMESTATE.LEVEL, 0));
        Assert.Equal(0, DecodeData.Get("PassCampaignDC4", 0));
        Assert.Equal(0, global::GameManager.goldMake);
    }

    /// <summary>
    /// Ship and skin missions keep separate tables: chest 1 comes at level 4 for a ship but at
    /// level 3 for a skin, and chest 2 at 8 and at 7. The remaining rows give 0.
    /// </summary>
    [Theory]
    [InlineData(4, false, 1)]
    [InlineData(8, false, 2)]
    [InlineData(1, false, 0)]
    [InlineData(3, true, 1)]
    [InlineData(7, true, 2)]
    [InlineData(11, true, 0)]
    public void A_special_mission_gives_the_chest_of_its_first_clear(int level, bool skin, int chest) =>
        Assert.Equal(chest, UIEndSpecialMode.ChestOf(level, skin));

    // ---- hero planets ---------------------------------------------------------------------

    [Fact]
    public void A_first_win_of_the_newest_hero_level_pays_in_full_and_a_replay_a_tenth_with_its_stone()
    {
        var gm = Battle(3);
        gm.isCampaign = false;
        gm.isTerra = true;
        ItemManager.planetHero = 2;
        // Hero progress is one running number over the planets, ten levels to a planet: level 4 of
        // planet 2 is 10 + 4 = 14. The battle is therefore the newest level, and winning it moves
        // the number to 15.
        DecodeData.Set(GAMESTATE.LEVEL_HERO, 14);
        global::GameManager.levelScene = 4;
        // The daily "win a hero battle" quest sits in the PvP slot; the win completes it.
        QuestTables.Load(World);
        ZuEncryptedData.SetInt(DailyQuestManager.ItemQuestId((int)TypeDailyQuest.PVP), 29);
        DailyQuestManager.GetCurrentValue();
        gm.Win();
        Assert.Equal(1, DailyQuestManager.State((int)TypeDailyQuest.PVP));

        Assert.Equal(UIGameplay.EndKind.Hero, Screen.OpenEndKind);
        var d = Screen.heroModeDialog!;
        Assert.Equal("1,900", TextOf(d.txtGold));
        Assert.Equal(1900, global::GameManager.goldMake);
        Assert.True(d.crystalLine!.ActiveSelf);
        Assert.Equal(15, DecodeData.Get(GAMESTATE.LEVEL_HERO, 0));
        // A first clear pays the crystal and no stone, and -1 stands for no stone.
        Assert.Equal(-1, d.droppedStone);
        Assert.Equal(LevelTexts.Get("txt_terra", ""), TextOf(d.txtPlanet));

        // Level 3 of planet 2 is number 13, already behind the stored 15, so opening the dialog
        // again counts as a replay. It pays 180, a tenth of the full sum, and leaves the progress
        // alone.
        global::GameManager.levelScene = 3;
        d.Open(true);
        Assert.Equal("180", TextOf(d.txtGold));
        Assert.False(d.crystalLine.ActiveSelf);
        Assert.Equal(15, DecodeData.Get(GAMESTATE.LEVEL_HERO, 0));
        Assert.Equal(3, d.droppedStone);
        Assert.True(d.stoneLine!.ActiveSelf);
        // The stone is the server's to give: it rides on the battle's end report.
        Assert.Equal(3, OlderBattleReward.Current.st);
        Host.StepUntil(() => d.ui!.ActiveSelf, 200);
    }

    /// <summary>
    /// Only a first win pays in full: planet 2 gives 1900 for a new level 4 but 180 for a repeated
    /// level 3. A loss is paid by the wave reached, here 350 for wave 7.
    /// </summary>
    [Theory]
    [InlineData(false, 2, 4, false, 7, 350)]
    [InlineData(true, 2, 4, true, 0, 1900)]
    [InlineData(true, 2, 3, false, 0, 180)]
    [InlineData(true, 5, 10, true, 0, 4000)]
    public void Hero_gold_by_outcome(bool won, int planet, int level, bool first, int wave, int gold) =>
        Assert.Equal(gold, EndGameHeroMode.Gold(won, planet, level, first, wave));

    [Fact]
    public void The_daily_stone_of_a_planet_drops_once_a_day_and_again_after_the_day_changes()
    {
        var marks = EndGameHeroMode.DailyStones(World);
        Assert.Equal(EndGameHeroMode.NoDailyStones, marks);
        // The last argument is the random draw: with the same marks, 0.2 drops stone 0 and 0.9
        // drops nothing.
        Assert.Equal((0, true), EndGameHeroMode.StoneOf(1, 10, marks, 0.2f));
        Assert.Equal((-1, true), EndGameHeroMode.StoneOf(1, 10, marks, 0.9f));

        var gm = Battle(3);
        gm.isCampaign = false;
        gm.isTerra = true;
        ItemManager.planetHero = 1;
        // Progress 30 is far past level 10 of planet 1, so this win is a replay, the case in which
        // a stone can drop.
        DecodeData.Set(GAMESTATE.LEVEL_HERO, 30);
        global::GameManager.levelScene = 10;
        // The draw is fixed at a value that drops the stone, so the later difference comes from
        // the stored daily mark and the clock, not from chance.
        HeroStones.Value = 0.1f;
        gm.Win();
        var d = Screen.heroModeDialog!;
        Assert.Equal(0, d.droppedStone);
        Assert.StartsWith("11", ZuEncryptedData.GetString(EndGameHeroMode.DailyStoneKey, ""));
        d.Open(true);
        // The same lucky draw now gives nothing, because the first drop was marked for this day.
        Assert.Equal(-1, d.droppedStone);

        // Moving the clock one day on makes the stored mark out of date, and the same draw drops
        // the stone again.
        _clock.Now = Fixed.AddDays(1);
        d.Open(true);
        Assert.Equal(0, d.droppedStone);
    }

    // ---- boss campaign --------------------------------------------------------------------

    [Fact]
    public void A_won_boss_battle_shows_boss_and_difficulty_and_stores_its_cooldown()
    {
        var gm = Battle(3);
        gm.isCampaign = false;
        gm.bossCampaign = true;
        // Scene level 12 belongs to boss 3, and difficulty 3 is the hard one; the name, the label
        // and the cooldown key below all follow from these two numbers.
        global::GameManager.levelScene = 12;
        global::GameManager.difficultLevelBoss = 3;
        gm.Win();

        Assert.Equal(UIGameplay.EndKind.BossCampaign, Screen.OpenEndKind);
        var d = Screen.bossCampaignDialog!;
        Assert.Equal(3, d.typeBoss);
        Assert.Equal(LevelTexts.Get("btn_hard"), TextOf(d.txtDifficult));
        Assert.Equal(LevelTexts.Get("txt_boss_name3"), TextOf(d.txtNameBoss));
        // The cooldown is stored as the moment it ends: 1800 seconds after the fixed 10:00, which
        // is 10:30.
        Assert.Equal(Fixed.AddSeconds(1800), ItemManager.Instance.ReadTimestamp("CountDownBossHard3", DateTime.MinValue));
        Assert.False(d.ui!.ActiveSelf);
        Host.StepUntil(() => d.ui.ActiveSelf, 200);
        Assert.Contains("Victory1", Music);
    }

    [Fact]
    public void A_lost_boss_battle_stores_no_cooldown()
    {
        var gm = Battle(3);
        gm.isCampaign = false;
        gm.bossCampaign = true;
        global::GameManager.levelScene = 8;
        global::GameManager.difficultLevelBoss = 1;
        gm.ShowLose();

        Assert.Equal(UIGameplay.EndKind.BossCampaign, Screen.OpenEndKind);
        // A loss leaves the dialog's boss at 0, and reading the key gives back the passed default,
        // which shows that nothing was written.
        Assert.Equal(0, Screen.bossCampaignDialog!.typeBoss);
        Assert.Equal(DateTime.MinValue, ItemManager.Instance.ReadTimestamp("CountDownBossEasy2", DateTime.MinValue));
        Assert.Contains("Defeat1", Music);
    }

    /// <summary>
    /// Difficulties 1, 2 and 3 each have their own key for a boss. Numbers outside that range give
    /// null, so there is no key to store under.
    /// </summary>
    [Theory]
    [InlineData(2, 1, "CountDownBossEasy2")]
    [InlineData(5, 2, "CountDownBossMedium5")]
    [InlineData(3, 3, "CountDownBossHard3")]
    [InlineData(3, 0, null)]
    [InlineData(3, 4, null)]
    public void The_cooldown_is_kept_per_boss_and_difficulty(int boss, int difficulty, string? key) =>
        Assert.Equal(key, DialogBossCampaign.CooldownKey(boss, difficulty));

    // ---- timed event ----------------------------------------------------------------------

    [Theory]
    [InlineData(10, 400, true, 5, false, false, false, 703)]
    [InlineData(10, 400, true, 5, true, false, false, 853)]
    [InlineData(10, 400, false, 5, false, false, false, 403)]
    [InlineData(10, 400, true, 5, false, true, false, 703)]
    [InlineData(10, 400, true, 5, false, true, true, 403)]
    [InlineData(2, 0, true, 21, false, false, false, 0)]
    public void Event_coins_are_pumpkins_gold_and_the_award(int candies, int gold, bool won, int level, bool sub, bool passedAll, bool firstGiven, int coins) =>
        Assert.Equal(coins, DialogEventGAme.Coins(candies, gold, won, level, sub, passedAll, firstGiven));

    [Fact]
    public void A_won_event_level_reports_its_coins_with_the_battles_end()
    {
        var gm = Battle(3);
        gm.isCampaign = false;
        gm.isEvent = true;
        // The candies, the level and the gold are put in place before the win, because the event
        // screen works out its coins from them.
        Screen.totalCandy = 10;
        global::GameManager.levelScene = 5;
        global::GameManager.goldMake = 400;
        gm.Win();
        gm.ShowWin();

        Assert.Equal(UIGameplay.EndKind.Event, Screen.OpenEndKind);
        var d = Screen.eventDialog!;
        Assert.Equal("3", TextOf(d.txtPumpkin));
        // The sum is 3 for the 10 candies, 400 for the gold and 300 for the win, together 703. The
        // report below must carry the same number as the screen.
        Assert.Equal("703", TextOf(d.total));
        Assert.Equal(703, OlderBattleReward.Current.c);
        Assert.Equal(GAMESTATE.eventInfo.id, OlderBattleReward.Current.ev);
        Assert.Equal(1, ZuEncryptedData.GetInt("JoinEvent" + GAMESTATE.nameEvent, 0));
    }

    // ---- new chest, new booster, frozen gift ----------------------------------------------

    [Theory]
    [InlineData(9, 0)]
    [InlineData(10, 0)]
    [InlineData(20, 1)]
    [InlineData(30, 2)]
    [InlineData(25, -1)]
    public void The_new_chest_panel_shows_the_chest_of_its_level(int level, int kind) => Assert.Equal(kind, UINewChest.KindOf(level));

    /// <summary>
    /// A picture of -1 means the level has no booster notice. Level 24 has a picture but no text
    /// key, so callers must accept a null key.
    /// </summary>
    [Theory]
    [InlineData(4, 0, "txt_new_booster_bullet")]
    [InlineData(12, 2, "txt_new_booster_relife")]
    [InlineData(24, 3, null)]
    [InlineData(5, -1, null)]
    public void The_new_booster_panel_shows_the_booster_of_its_level(int level, int picture, string? key) =>
        Assert.Equal((picture, key), UINewBooster.NoticeOf(level));

    [Fact]
    public void A_first_win_of_level_nine_shows_the_normal_chest_whose_close_stays_and_open_goes_home()
    {
        // Stored progress equal to the level played makes this a first win, which is what brings
        // up the gift button.
        DecodeData.Set(GAMESTATE.LEVEL, 9);
        var gm = Battle(9);
        gm.Win();
        var end = Screen.endWin!;
        Assert.True(end.btnGift!.ActiveSelf);
        end.ClickGift();
        var chest = end.newChest!.GetComponent<UINewChest>()!;
        Assert.True(chest.Object.ActiveSelf);
        Assert.Equal(LevelTexts.Get("txt_normal_chest"), TextOf(chest.txtChest));
        // Showing the chest raises this flag. Closing the panel loads nothing, while opening the
        // chest clears the flag and goes home.
        Assert.True(ItemManager.isNewChest);
        chest.ClickClose();
        Assert.False(chest.Object.ActiveSelf);
        Assert.Empty(Loads);

        // Level 25 has no chest of its own, its kind being -1, and the panel still reads as the
        // normal chest.
        chest.Open(25);
        Assert.Equal(LevelTexts.Get("txt_normal_chest"), TextOf(chest.txtChest));
        chest.ClickOpen();
        Assert.False(ItemManager.isNewChest);
        Assert.Equal([UIGameplay.SceneHome], Loads);
    }

    [Fact]
    public void The_frozen_gift_holds_the_buttons_until_it_is_passed_by_and_grants_nothing()
    {
        DecodeData.Set(GAMESTATE.LEVEL, 3);
        var gm = Battle(3);
        // The balance is read before the win, so the last check covers the win and the gift
        // together.
        var gold = CurrencyDataSystem.GetCurrency(RewardItem.Gold);
        gm.Win();
        var end = Screen.endWin!;
        var gift = end.frozenGift!;
        Assert.True(gift.Object.ActiveSelf);
        Assert.True(ItemManager.isFrozenChest);
        Assert.Equal(0, end.levelShow);
        // A full second passes to show that the buttons are held back by the gift and not merely
        // by their usual delay.
        Host.StepSeconds(1f);
        Assert.False(end.ui!.ActiveSelf);

        gift.ClickFree();
        Assert.True(gift.isFree);
        Assert.False(gift.Object.ActiveSelf);
        Assert.False(ItemManager.isFrozenChest);
        Host.StepUntil(() => end.ui.ActiveSelf, 120);
        Assert.Equal(gold, CurrencyDataSystem.GetCurrency(RewardItem.Gold));
    }

    /// <summary>
    /// An index past the end is pulled back to the last kept row, 9 to 7, before the gold is looked
    /// up; an index inside the table, such as 3, is left as it is.
    /// </summary>
    [Theory]
    [InlineData(9, 7)]
    [InlineData(3, 3)]
    public void The_frozen_gift_index_is_held_to_its_table(int shown, int kept)
    {
        Battle(3);
        var end = Screen.endWin!;
        end.levelShow = shown;
        end.frozenGift!.Open(end);
        Assert.Equal(kept, end.levelShow);
        Assert.Equal(EndGameText.Gold(UIFrozenGift.goldReward[kept]), TextOf(end.frozenGift.txtGold));
    }

    // ---- the experience bar ---------------------------------------------------------------

    [Fact]
    public void The_bar_fills_by_half_a_point_to_its_new_place_inside_the_level()
    {
        var bar = Bar();
        // Level 2 runs from 100 to 250, so 150 points stand at 50 of 150. After the gain of 50 the
        // bar must stop at 100 of 150.
        bar.Begin(2, 150, Rows(0, 100, 250, 450));
        Assert.Equal(50f, bar.expCurrent);
        Assert.Equal(50f / 150f, bar.Fill, 4);
        bar.Prepare(2, 200);
        Assert.Equal(0.5f, bar.pointUp);
        FillUp(bar);
        Assert.Equal(100f, bar.expCurrent);
        Assert.Equal(150f, bar.expNextLv);
        Assert.Equal(100f / 150f, bar.Fill, 4);
        Assert.Equal(LevelTexts.Get("txt_end_player_level", 2), bar.LevelText);
    }

    [Fact]
    public void The_bar_crosses_one_level_boundary_and_restarts_in_the_new_level()
    {
        var bar = Bar();
        bar.Begin(2, 150, Rows(0, 100, 250, 450));
        // The gain is 150 and the step is held at its upper limit of 1. The new total of 300 lies
        // in level 3, so the bar has to finish level 2 first.
        bar.Prepare(3, 300);
        Assert.Equal(1f, bar.pointUp);
        while (!bar.isUpLV)
        {
            bar.Step();
            // The bar must not run past the 150 points of level 2 before it changes level.
            Assert.True(bar.expCurrent <= 150f);
        }

        // On crossing, the bar starts again from 0 with the new level's width, 450 - 250 = 200.
        // The remaining 300 - 250 = 50 points then fill a quarter of it.
        Assert.Equal(0f, bar.expCurrent);
        Assert.Equal(200f, bar.expNextLv);
        Assert.Equal(LevelTexts.Get("txt_end_player_level", 3), bar.LevelText);
        FillUp(bar);
        Assert.Equal(50f, bar.expCurrent);
        Assert.Equal(0.25f, bar.Fill, 4);
    }

    /// <summary>
    /// The step is a hundredth of the gain, held between 0.5 and 1: 60 gives 0.6 and 200 gives 1.
    /// With a gain of 0 or -5 the step rests at 0.5 and the bar does not start.
    /// </summary>
    [Theory]
    [InlineData(60, 0.6f, true)]
    [InlineData(200, 1f, true)]
    [InlineData(50, 0.5f, true)]
    [InlineData(0, 0.5f, false)]
    [InlineData(-5, 0.5f, false)]
    public void The_step_grows_with_the_gain_and_a_gain_below_one_does_not_move(int gain, float step, bool fills)
    {
        var bar = Bar();
        // Level 3 is 750 points wide here, so even the gain of 200 stays inside it and no level
        // change disturbs the step.
        bar.Begin(3, 300, Rows(0, 100, 250, 1000));
        var fill = bar.Fill;
        bar.Prepare(3, 300 + gain);
        Assert.Equal(fills, bar.isUpEXP);
        Assert.Equal(step, bar.pointUp, 4);
        if (!fills)
        {
            FillUp(bar);
            Assert.Equal(fill, bar.Fill);
        }
    }

    [Fact]
    public void The_last_level_shows_a_full_bar_and_a_level_below_one_reads_as_one()
    {
        var rows = Rows([.. Enumerable.Range(0, 150).Select(i => i * 100)]);
        var bar = Bar();
        // Level 150 is the last row and has no next level to measure against, so the bar is shown
        // full and further experience does not move it.
        bar.Begin(150, 20_000, rows);
        Assert.Equal(1f, bar.Fill);
        bar.Prepare(150, 20_500);
        Assert.False(bar.isUpEXP);
        Assert.Equal(1f, bar.Fill);

        // Level 0 is raised to 1, which runs from 0 to 100 in this table, so 50 points fill half.
        bar.Begin(0, 50, rows);
        Assert.Equal(1, bar.lvCurrent);
        Assert.Equal(0.5f, bar.Fill, 4);
    }

    [Fact]
    public void Experience_a_ship_earns_in_battle_counts_toward_the_player_level()
    {
        var before = Inventory.Instance.GetUserProfileEXP();
        Inventory.SetExpExpert(2, 7);
        // The second call for the same ship adds to the first, 7 + 3 = 10, and does not replace
        // it.
        Inventory.SetExpExpert(2, 3);
        Assert.Equal(before + 10, Inventory.Instance.GetUserProfileEXP());
    }

    [Fact]
    public void A_won_level_fills_the_bar_from_the_level_recorded_at_the_battle_start()
    {
        for (var ship = 1; ship <= Inventory.MaxShip; ship++)
        {
            Inventory.SetExpExpert(ship, 0);
        }

        Inventory.SetExpExpert(1, 150);
        var startLevel = Math.Max(1, Inventory.Instance.GetUserProfileLevel());
        var gm = Battle(3);
        Assert.Equal(startLevel, global::GameManager.oldUserLv);
        Assert.Equal(150, global::GameManager.oldUserEXP);

        // The battle has already recorded 150 as the old experience, so what is earned now is the
        // gain the end screen has to animate.
        Inventory.SetExpExpert(1, 50);
        // The win is reached through the normal end flow: the state waits for a win, no enemy is
        // left alive and the targets are hidden, so the next frames open the win screen.
        global::GameManager.state = global::GameManager.State.WaitWin;
        global::GameManager.aliveEnemies.Clear();
        Screen.Object.World.FindObjectOfType<FirstGenEndFlow>()!.targets?.SetActive(false);
        Host.Step(2);
        Assert.Equal(UIGameplay.EndKind.Win, Screen.OpenEndKind);
        var bar = Screen.endWin!.progressExp!;
        Assert.Equal(LevelTexts.Get("txt_end_player_level", startLevel), TextOf(bar.txtUserLv));
        // Two waits are needed: the bar is also at rest before it starts, so waiting only for it
        // to stop could end before anything had moved.
        Host.StepUntil(() => bar.isUpEXP, 200);
        Host.StepUntil(() => !bar.isUpEXP, 2000);
        Assert.True(bar.Fill > 0f);
        _ = gm;
    }
}
