/*
 * Checks the parts that the win and lose screens add around the result. A typical test sets the
 * stored progress and the services first, then starts a stage, ends it, and waits for the screen
 * to reach the state it wants to read. The order matters, because the screen decides on offers,
 * buttons and steps while it is being shown. Videos and server claims are answered by the tests
 * themselves, so the amounts shown can be compared exactly.
 */
using Game.Net.Seams;
using Game.NewEnemy;
using PelScripts;

namespace Game.Tests.Battle.Screens;

/// <summary>What the end screen adds: collected items, durability, the double-reward offer, the level-up dialog, the piggy step and the hints.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class EndScreenExtrasTests : ScreensFixture
{
    public EndScreenExtrasTests()
    {
        // Only the gold picked up in battle: the stage's table reward would be counted in with it.
        Battle2Services.Of(World).CampaignEndRewards = new FixedCampaignRewards([]);
        // The tests compare whole English texts, so these must be in place before a screen writes
        // any.
        EnglishTexts.Use(World);
    }

    private GameplayWinUI Win => Root.winUI!;

    private GameplayLoseUI Lose => Root.loseUI!;

    /// <summary>Stage 1 won with some gold earned.</summary>
    private void WinWithGold(int gold, int stage = 1)
    {
        // The stage is started first, so that the gold counts towards this battle. The win screen
        // then plays its steps one after another; IsDone tells that the last has ended, with 600
        // steps as the limit.
        StartStage(stage);
        InGameProgressManager.Instance.IncreaseResource(RewardItems.Gold, gold);
        MMEventManager.TriggerEvent(IxCommonDatas.LevelWin);
        Host.StepUntil(() => Win.IsDone, 60 * 10, "the win screen");
    }

    /// <summary>
    /// 100 × 4 = 400 is raised to the floor of 1500, 500 × 4 = 2000 stays, and 2000 × 4 = 8000 is
    /// cut to 5000. At the upper limit the text loses its "(x4)" but keeps the space before it.
    /// </summary>
    [Theory]
    [InlineData(100, 1500, "+1500 (x4)")]
    [InlineData(500, 2000, "+2000 (x4)")]
    [InlineData(2000, 5000, "+5000 ")]
    public void The_gold_offer_is_four_times_the_gold_from_1500_to_5000(int gold, int offer, string text)
    {
        Assert.Equal(offer, DoubleRewardMoneyAd.GoldOffer(gold));
        Assert.Equal(text, DoubleRewardMoneyAd.OfferText(offer));
    }

    /// <summary>
    /// The first case sits on both limits, 200 gold and a highest stage of 3. The next two miss one
    /// limit each by a single step, and the rest have plenty of both but are offline or in a mode
    /// without the offer.
    /// </summary>
    [Theory]
    [InlineData(GamePlayMode.Campaign, true, 200, 3, true)]
    [InlineData(GamePlayMode.Campaign, true, 199, 3, false)]
    [InlineData(GamePlayMode.Campaign, true, 500, 2, false)]
    [InlineData(GamePlayMode.Campaign, false, 500, 5, false)]
    [InlineData(GamePlayMode.Heroic, true, 500, 5, false)]
    [InlineData(GamePlayMode.BossMode, true, 500, 5, false)] // no stored result for the server to pay the offer on
    [InlineData(GamePlayMode.DailyChallenge, true, 500, 5, false)]
    [InlineData(GamePlayMode.Tutorial, true, 500, 5, false)]
    public void The_offer_needs_online_a_mode_that_has_it_and_gold_to_double(GamePlayMode mode, bool online, int gold, int maxLevel, bool offered) =>
        Assert.Equal(offered, DoubleRewardMoneyAd.Offered(mode, online, gold, maxLevel));

    [Fact]
    public void A_watched_video_pays_the_offer_and_counts_it_up_while_the_buttons_wait()
    {
        // Holds the callback the screen passes to the video, so the test decides when the video
        // ends and with what: null for no payment, or the gold that was paid.
        Action<int?>? finish = null;
        Ads.DoubleGold = (shown, done) =>
        {
            Assert.Equal(1500, shown);
            finish = done;
            return true;
        };
        LevelDataRuntime._maxLevelNormal = 5;
        // 300 × 4 = 1200 lies below the floor, so the offer is 1500 and the full total after the
        // video is 300 + 1500 = 1800.
        WinWithGold(300);
        var ad = Win._doubleRewardMoneyAd!;
        Assert.True(ad._btn!.Object.ActiveInHierarchy);
        Assert.Equal("+1500 (x4) GOLD", ad._rewardTxt!.Text);
        Assert.Equal(300, Win.CollectedAmount(RewardItem.Gold));

        // A skipped or refused video pays nothing and leaves the offer to press again.
        ad.OnDoubleRewardBtnClick();
        finish!(null);
        Host.StepSeconds(0.5f);
        Assert.True(ad._btn.Object.ActiveSelf);
        Assert.Equal(300, Win.CollectedAmount(RewardItem.Gold));

        // The server pays the offer with the video's proof; the screen counts it up and pays nothing itself.
        ad.OnDoubleRewardBtnClick();
        finish!(1500);
        // The next button stays disabled while the amount counts up. After one second the total is
        // somewhere between 300 and 1800, and after two it has arrived and the button works again.
        Assert.False(Win._nextBtn!.Enabled);
        Host.StepSeconds(1f);
        Assert.InRange(Win.CollectedAmount(RewardItem.Gold), 301, 1799);
        Host.StepSeconds(1f);
        Assert.Equal(1800, Win.CollectedAmount(RewardItem.Gold));
        Assert.True(Win._nextBtn.Enabled);
        Assert.False(ad._btn.Object.ActiveSelf);

        // Taken once: a second press asks for nothing more.
        finish = null;
        ad.OnDoubleRewardBtnClick();
        Assert.Null(finish);
    }

    /// <summary>
    /// The highest stage is past the offer's limit of 3, so the 120 gold, less than 200, is what
    /// hides the offer.
    /// </summary>
    [Fact]
    public void Little_gold_shows_no_offer_and_the_collected_list_still_shows()
    {
        LevelDataRuntime._maxLevelNormal = 5;
        WinWithGold(120);
        Assert.False(Win._doubleRewardMoneyAd!.Object.ActiveSelf);
        Assert.Equal(120, Win.CollectedAmount(RewardItem.Gold));
        Assert.True(Win._collectedGroup!.Object.ActiveSelf);
    }

    [Fact]
    public void The_win_screen_shows_its_reward_strips_above_the_buttons_and_the_doubling_reaches_the_gold_icon()
    {
        Action<int?>? finish = null;
        Ads.DoubleGold = (_, done) =>
        {
            finish = done;
            return true;
        };
        // The stage's table reward fills the bonus strip, while the gold picked up in battle goes
        // to the collected strip.
        Battle2Services.Of(World).CampaignEndRewards = new FixedCampaignRewards([(RewardItems.Crystal, 10)]);
        LevelDataRuntime._maxLevelNormal = 5;
        WinWithGold(300);
        var collected = Win._collectedGroup!;
        var bonus = Win._bonusGroup!;
        // The strips take some steps to build their icons, so the icons may be read only once both
        // report that they are built.
        Host.StepUntil(() => collected.IsBuilt && bonus.IsBuilt, 120, "the strips");

        string Amount(RewardItemGroup g, int i) => g.Built[i].GetComponent<TeskBrailo.ItemInfoIcon>()!.tmeshNum!.Text;
        Assert.Equal("300", Amount(collected, 0));
        Assert.Equal("x10", Amount(bonus, 0));
        // Buttons are compared by position with a margin: 0.3 above the button must still lie
        // lower than 0.5 below the bonus strip.
        var lowestStrip = bonus.Transform.Position.Y - 0.5f;
        Assert.All(Win._btns!.GetComponentsInChildren<WorldButton>(), b => Assert.True(b.Transform.Position.Y + 0.3f < lowestStrip));
        Assert.True(Win._doubleRewardMoneyAd!._btn!.Transform.Position.Y + 0.3f < lowestStrip);

        Win._doubleRewardMoneyAd.OnDoubleRewardBtnClick();
        finish!(1500);
        Host.StepSeconds(2f);
        // The paid gold is added to the icon already there, 300 + 1500, now with a thousands
        // separator. The strip must not gain a second icon for it.
        Assert.Equal("1,800", Amount(collected, 0));
        Assert.Single(collected.Built);
    }

    [Fact]
    public void The_summary_counts_the_durability_from_its_start_to_its_end()
    {
        WinWithGold(10);
        var ship = Battle2Services.Of(World).Ship()!;
        // The loss is readable as soon as the screen is done, while the slider's text needs a
        // little over a second to reach the end value.
        Assert.Equal("Durable loss: " + ship.LostDurable + "%", Win._durableLossTxt!.Text);
        Host.StepSeconds(1.2f);
        Assert.Equal(ship.EndDurable + "%", Win._durableSliderTxt!.Text);
    }

    [Fact]
    public void A_level_up_grants_its_reward_and_shows_it_in_the_reward_dialog()
    {
        Game.UI.Popups.PopupCanvasBuilder.Create(World);
        // Answers the level-up claim with 700 gold. It must be in place before the win, because
        // the screen sends its claim during the win steps.
        TestNeeds.Use(World, n => n with { Session = new ScriptedSession().On(Battle2Services.LevelUpClaimCommand, static _ => Engine.Serialisation.JsonNode.Parse("""{"k":"gold","n":700}""")) });
        Values.Numbers["Level"] = 1;
        // One point short of the next level, so the experience from this battle is enough to cross
        // it.
        Values.Numbers["Exp"] = PlayerLv.NeedOf(1) - 1;
        WinWithGold(10);
        Assert.True(Win.overLevel || Win.LevelUpGranted is not null);
        // The amount must be the 700 from the scripted answer, which shows that the reward is
        // taken from the server's reply.
        var reward = Win.LevelUpGranted!.Value;
        Assert.Equal(700, reward.Amount);
        Host.Step(3);
        var dialog = World.FindObjectOfType<TeskBrailo.DialogReward>();
        Assert.NotNull(dialog);
    }

    /// <summary>
    /// The first case meets each condition, and each later one breaks a single condition: a bank
    /// already full at 10 of 10, too little experience, too few login days, a highest stage of 11
    /// and not 12, or no last gem.
    /// </summary>
    [Theory]
    [InlineData(5, 10, 2, 2, 12, 3, true)]
    [InlineData(10, 10, 2, 2, 12, 3, false)]
    [InlineData(5, 10, 1, 2, 12, 3, false)]
    [InlineData(5, 10, 2, 1, 12, 3, false)]
    [InlineData(5, 10, 2, 2, 11, 3, false)]
    [InlineData(5, 10, 2, 2, 12, 0, false)]
    public void The_piggy_step_plays_only_when_all_its_conditions_hold(int gems, int capacity, int exp, int days, int maxLevel, int lastGem, bool plays) =>
        Assert.Equal(plays, PiggyBankInGameUI.Plays(gems, capacity, exp, days, maxLevel, lastGem));

    [Fact]
    public void The_piggy_step_counts_the_battles_gems_in_and_the_button_stays_hidden_for_a_bank_not_full()
    {
        LevelDataRuntime._maxLevelNormal = 12;
        var piggy = new TablePiggy { DayLogin = 3, LastGem = 4, Bank = (50, 100) };
        ScreenSeams.Piggy = piggy;
        StartStage();
        // These 8 are added to the 50 already in the bank, which gives the 58 of 100 expected
        // below.
        InGameProgressManager.Instance._expEarnedByEachShip[0] = 8;
        MMEventManager.TriggerEvent(IxCommonDatas.LevelWin);
        Host.StepUntil(() => Win.PiggyShown, 60 * 6);
        // The number counts up after the step appears, so the text is read once that has had time
        // to finish.
        Host.StepSeconds(1.1f);
        Assert.Equal("PIGGY BANK 58 / 100", Win._piggyBank!._txt!.Text);
        Host.StepUntil(() => Win.IsDone, 60 * 6);
        // At 58 of 100 the bank is not full, so its button stays hidden, and the step itself has
        // left the screen by the time the screen is done.
        Assert.False(Win._piggyButton!.Object.ActiveSelf);
        Assert.False(Win._piggyBank.Object.ActiveSelf);
    }

    /// <summary>
    /// The cases cover the kinds of wording: Roman numerals for stones, word order turned round for
    /// recipes, a number kept for ships, and a hyphen in place of the underscore.
    /// </summary>
    [Theory]
    [InlineData(RewardItem.Stone1, "Infinity Stone I")]
    [InlineData(RewardItem.Stone10, "Infinity Stone X")]
    [InlineData(RewardItem.SpinTicket, "Spin Ticket")]
    [InlineData(RewardItem.RecipeArmor, "Armor Recipe")]
    [InlineData(RewardItem.RecipeRandom, "Random Recipe")]
    [InlineData(RewardItem.TalentCore, "Talent Core")]
    [InlineData(RewardItem.ship_4, "Ship 4")]
    [InlineData(RewardItem.D_Gear, "D-Gear")]
    public void Reward_kinds_read_as_words_never_as_content_keys(RewardItem kind, string name) =>
        Assert.Equal(name, RewardItemNames.Of(kind));

    [Fact]
    public void The_collected_strip_names_stones_in_words()
    {
        // A sorted dictionary is read by ascending key, so the order of the line follows the
        // numbers of the kinds and not the order of adding.
        var totals = new SortedDictionary<int, int> { [(int)RewardItem.Gold] = 300, [(int)RewardItem.Stone1] = 1 };
        Assert.Equal("GOLD ×300   INFINITY STONE I ×1", CollectedList.Items(totals));
    }

    // The win screen's strips show every kind with its amount: the line over them is their full-size heading and tells
    // no amount of its own, however many kinds the stage paid, so none can disagree with the icons.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_win_screens_collected_line_heads_the_strips_at_full_size(bool many)
    {
        // Five kinds or one, the expected line is the same, and the gold total stays at the 428
        // earned in battle.
        Battle2Services.Of(World).CampaignEndRewards = new FixedCampaignRewards(many
            ? [(RewardItems.Crystal, 10), ((int)RewardItem.Stone3, 2), ((int)RewardItem.RecipeArmor, 1), ((int)RewardItem.SpinTicket, 1), ((int)RewardItem.TalentCore, 3)]
            : [(RewardItems.Crystal, 10)]);
        LevelDataRuntime._maxLevelNormal = 5;
        WinWithGold(428, stage: 4);
        var line = Win._collectedTxt!;
        Assert.Equal("COLLECTED", line.Text);
        Assert.Equal(EndScreenBuilder.CollectedSize, line.FontSize);
        Assert.True(line.Object.ActiveInHierarchy);
        Assert.Equal(428, Win.CollectedAmount(RewardItem.Gold));
    }

    // HOME waits for stage 5 and UPGRADE for stage 4; until then a back arrow in the corner leads home from a win and a
    // defeat alike. Skipped tutorials count as those stages' lessons done.
    [Theory]
    [InlineData(1, false, true, false)]
    [InlineData(3, false, true, false)]
    [InlineData(4, false, true, true)]
    [InlineData(5, false, false, true)]
    [InlineData(1, true, false, true)]
    [InlineData(3, true, false, true)]
    public void Every_end_screen_has_one_way_home(int maxLevel, bool skipped, bool arrow, bool upgrade)
    {
        LevelDataRuntime._maxLevelNormal = maxLevel;
        TutorialMode.skipTuts = skipped;
        try
        {
            WinWithGold(120);
            // The arrow and the HOME button exclude each other, so there is always one way home
            // and never two.
            Assert.Equal(arrow, Win._backArrow!.Object.ActiveInHierarchy);
            Assert.Equal(!arrow, Win._mainMenuBtn!.Object.ActiveSelf);
            Assert.Equal(upgrade, Win._upgradeBtn!.Object.ActiveSelf);
            var loaded = new List<string>();
            // Recording begins after the screen is done, so the list holds just the scene loaded
            // by the click.
            RecordingScenes.On(World, loaded);
            (arrow ? Win._backArrow : Win._mainMenuBtn).OnClick!();
            Assert.Equal([BattleScenes.Home], loaded);
        }
        finally
        {
            // The flag is static and would otherwise carry over into later tests.
            TutorialMode.skipTuts = false;
        }
    }

    [Fact]
    public void A_defeat_before_stage_five_shows_the_back_arrow()
    {
        LevelDataRuntime._maxLevelNormal = 2;
        StartStage();
        Root.ShowLose();
        Host.StepUntil(() => Lose.Object.ActiveSelf && Lose._backArrow!.Object.ActiveInHierarchy, 60 * 8, "the defeat's back arrow");
        Assert.False(Lose._mainMenuBtn!.Object.ActiveSelf);
    }

    [Fact]
    public void A_first_defeat_points_at_the_upgrade_button_two_seconds_later_and_only_once()
    {
        // Stage 5 is far enough for the upgrade button to be shown, which the pointer needs as its
        // parent.
        LevelDataRuntime._maxLevelNormal = 5;
        StartStage();
        Root.ShowLose();
        Host.StepUntil(() => Lose.Object.ActiveSelf, 60 * 8);
        Host.Step();
        // The defeat is counted as soon as the screen shows, but the pointer is not yet there. It
        // is placed about two seconds later, as a child of the upgrade button.
        Assert.Equal(1, TutorialManager.FirstLose(World));
        Assert.Null(Lose.TutParPlaced);
        Host.StepSeconds(2.1f);
        Assert.Same(Lose._upgradeBtn!.Object, Lose.TutParPlaced!.Parent);
        Assert.NotNull(Lose.TutParPlaced.GetComponentInChildren<Engine.Rendering.SpriteRenderer>());
    }

    [Fact]
    public void A_defeat_with_the_boss_alive_takes_its_bar_off_the_end_screen()
    {
        StartStage();
        // Uses the bar the stage has made, or creates one if there is none. It is shown by hand,
        // since no boss is spawned here.
        var bar = Game.NewEnemy.BossHealthBar.Instance ?? Game.NewEnemy.BossHealthBar.Create(World, World.CreateObject("BossUI"), System.Numerics.Vector2.Zero);
        bar.Show();
        Root.ShowLose();
        Host.StepUntil(() => Lose.Object.ActiveSelf, 60 * 8);
        Assert.False(bar.IsShown);
    }

    [Fact]
    public void A_later_defeat_points_at_nothing()
    {
        // A stored count of 1 says that the first defeat is already past. The wait of 2.5 seconds
        // is longer than the pointer's delay, so a pointer would have shown up by then.
        World.Preferences.SetInt(TutorialManager.FirstLoseKey, 1);
        StartStage();
        Root.ShowLose();
        Host.StepUntil(() => Lose.IsDone, 60 * 8);
        Host.StepSeconds(2.5f);
        Assert.Null(Lose.TutParPlaced);
    }

    /// <summary>
    /// The step needs stage 4 and at least one piece of equipment; the second case lacks the
    /// equipment and the third the stage.
    /// </summary>
    [Theory]
    [InlineData(4, 1, true)]
    [InlineData(4, 0, false)]
    [InlineData(3, 1, false)]
    public void A_first_win_of_stage_four_online_with_equipment_lifts_the_upgrade_button(int stage, int equipment, bool shown)
    {
        ScreenSeams.Wallet = new TableWallet { EquipmentHeld = equipment };
        // Setting the highest stage to the one being played makes this its first win. The next
        // test's 6 makes stage 4 a repeat.
        LevelDataRuntime._maxLevelNormal = stage;
        WinWithGold(10, stage);
        Assert.Equal(shown, Win.UpgradeStepShown);
        Assert.Equal(shown, Game.UI.Popups.PopupServices.Of(World).Tutorial.isTutorial);
        if (!shown)
        {
            return;
        }

        // While the step runs, the real upgrade button is disabled and its copy takes the click.
        // The click opens the upgrade scene, removes the copy and enables the real button again.
        var copy = Win._tutPanel!.Copy!;
        Assert.False(Win._upgradeBtn!.Enabled);
        var loaded = new List<string>();
        RecordingScenes.On(World, loaded);
        copy.GetComponent<WorldButton>()!.OnClick!();
        Assert.Equal([BattleScenes.Upgrade], loaded);
        Assert.Null(Win._tutPanel.Copy);
        Assert.True(Win._upgradeBtn.Enabled);
    }

    [Fact]
    public void Winning_stage_four_again_lifts_nothing()
    {
        ScreenSeams.Wallet = new TableWallet { EquipmentHeld = 1 };
        // The equipment is there and the stage is right, so the later progress alone must keep the
        // step away.
        LevelDataRuntime._maxLevelNormal = 6;
        WinWithGold(10, 4);
        Assert.False(Win.UpgradeStepShown);
    }
}
