/*
 * Tests how a battle ends on the battle screen: whether an offer comes first, which end screen
 * opens, what progress, gold and gifts a win brings, and which scene an exit loads. Battle builds
 * the fixture's battle and Screen; a test then changes static game state or stored keys and drives
 * the screen by direct calls, host steps or key presses. Results are read from Screen.OpenEndKind,
 * the label texts, the stored keys and the recorded scene loads. Offers.Rule and Adverts.Action
 * replace the decisions about popups and adverts, so the path to the end screen can be chosen by
 * the test. Level, vip and similar values are static, so they are set before the call that reads
 * them.
 */
using Engine.Scene;
using Game.Ads;

namespace Game.Tests.FirstGen;

/// <summary>The offers before the end, the end screens' texts and gold, progress and the exits of the battle screen.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class EndScreenTests : EndGameFixture
{
    /// <summary>
    /// The rows sit on band edges: 9 and 10 separate types 0 and 1, and 84 and 85 separate types 6
    /// and 7. Moving a limit by one breaks a row.
    /// </summary>
    [Theory]
    [InlineData(9, 0)]
    [InlineData(10, 1)]
    [InlineData(54, 4)]
    [InlineData(84, 6)]
    [InlineData(85, 7)]
    public void A_matrix_draw_maps_to_its_pack_type(int draw, int type) => Assert.Equal(type, EndOfferStages.MatrixTypeOfDraw(draw));

    [Theory]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void A_matrix_type_is_offered_until_its_limit(int shown, bool offered)
    {
        Battle(3);
        // Each showing counts one.
        for (var i = 0; i < shown; i++)
        {
            ItemManager.Instance.SetCountMatrixEndgame(4, 1);
        }

        // The argument 30 leads to type 4, whose count the loop has raised. Two showings leave it
        // on offer and the third closes it.
        Assert.Equal(offered, Screen.CheckShowPopupMatrix(30));
    }

    /// <summary>
    /// Pack n is due when the stored level reaches 16 × n: pack 2 needs 32, so 31 is too low. Pack
    /// 10 is refused even though level 200 is above 160, so the pack number has an upper limit too.
    /// </summary>
    [Theory]
    [InlineData(1, 16, true)]
    [InlineData(1, 15, false)]
    [InlineData(2, 31, false)]
    [InlineData(2, 32, true)]
    [InlineData(10, 200, false)]
    public void A_boss_pack_is_due_from_sixteen_levels_a_pack(int next, int stored, bool due)
    {
        ZuEncryptedData.SetInt("BossPackShowed2", next);
        DecodeData.Set(GAMESTATE.LEVEL, stored);
        Assert.Equal(due, UIGameplay.CheckShowBossPack());
    }

    public static TheoryData<string, AdShowAction, int> EndCases => new()
    {
        // the advert policy's action and the stored level; no offer popup of them opens
        { "no offer below level 13", AdShowAction.InappPopup, 12 },
        { "advert Nothing", AdShowAction.Nothing, 40 },
        { "an interstitial", AdShowAction.AdmobShow, 40 },
        { "offers with empty bodies", AdShowAction.InappPopup, 40 },
    };

    /// <summary>
    /// Whatever the reason that no popup opens, the battle must still reach its lose screen and
    /// count one loss. The offer rule returns false, which stands for a popup that does not open.
    /// </summary>
    [Theory]
    [MemberData(nameof(EndCases))]
    public void The_lose_screen_follows_whenever_no_offer_popup_opens(string name, AdShowAction action, int stored)
    {
        // The name only labels the row in the test report.
        _ = name;
        Battle(3);
        DecodeData.Set(GAMESTATE.LEVEL, stored);
        var asked = new List<OfferPopup>();
        Adverts.Action = action;
        Offers.Rule = (kind, _, _) =>
        {
            asked.Add(kind);
            return false;
        };
        Screen.ShowInappPopup(UIGameplay.OutcomeLose);
        Assert.Equal(UIGameplay.EndKind.Lose, Screen.OpenEndKind);
        // Offers are asked for only when both conditions hold. Level 12 with InappPopup and level
        // 40 with another action leave the list empty, while the last row asks and is turned down.
        Assert.Equal(stored >= 13 && action == AdShowAction.InappPopup, asked.Count > 0);
        Assert.Equal(1, ItemManager.countLoseCampaign);
    }

    [Fact]
    public void An_offer_that_opens_holds_the_end_screen_until_it_closes()
    {
        Battle(3);
        DecodeData.Set(GAMESTATE.LEVEL, 40);
        Action? close = null;
        // Returning true tells the screen that a popup is open, so it waits. The third argument is
        // the continuation; whoever accepts the offer must run it, or the end screen does not
        // come.
        Offers.Rule = (_, _, next) =>
        {
            close = next;
            return true;
        };
        Screen.ShowInappPopup(UIGameplay.OutcomeWin);
        Assert.Null(Screen.OpenEndKind);
        close!();
        Assert.Equal(UIGameplay.EndKind.Win, Screen.OpenEndKind);
    }

    /// <summary>
    /// Minutes are not carried over into hours: 6000 seconds give 100:00. Both parts have at least
    /// two digits, as in 01:07.
    /// </summary>
    [Theory]
    [InlineData(59, "00:59")]
    [InlineData(67, "01:07")]
    [InlineData(754, "12:34")]
    [InlineData(6000, "100:00")]
    public void Play_time_shows_as_minutes_and_seconds(int seconds, string text) => Assert.Equal(text, EndGameText.Time(seconds));

    /// <summary>
    /// The comma must not depend on the machine's culture, which could otherwise put a point or a
    /// space there.
    /// </summary>
    [Fact]
    public void Gold_is_grouped_the_same_on_every_machine() => Assert.Equal("25,000", EndGameText.Gold(25000));

    [Fact]
    public void The_doubled_gold_pack_shows_half_then_counts_up_to_the_double()
    {
        var gm = Battle(3);
        ZuEncryptedData.SetInt("x2Gold", 1);
        // An odd amount shows the rounding: 1001 / 2 gives 500 as the first text, and the count
        // ends at 2 × 500 = 1,000, not at 1,001.
        global::GameManager.goldMake = 1001;
        gm.ShowWin();
        var end = Screen.endWin!;
        Assert.Equal("500", TextOf(end.txtTotalGold));
        Host.StepSeconds(2.5f);
        // The grouping comma is removed before parsing. The range leaves out 500 and 1000, so the
        // label has to be in mid-count after 2.5 seconds; by 4 seconds it has finished.
        var mid = int.Parse(TextOf(end.txtTotalGold).Replace(",", ""), System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(mid, 501, 999);
        Host.StepSeconds(1.5f);
        Assert.Equal("1,000", TextOf(end.txtTotalGold));
    }

    /// <summary>
    /// The boss share is taken off the total when it fits: 5000 − 1200 = 3800. A share larger than
    /// the total is not taken off, so the first line stays at 5000 and does not go negative.
    /// </summary>
    [Theory]
    [InlineData(5000, 1200, 3800, 1200)]
    [InlineData(5000, 6000, 5000, 6000)]
    public void The_endless_dialog_splits_the_boss_gold_off(int gold, int boss, int shown, int shownBoss) =>
        Assert.Equal((shown, shownBoss), DialogEndless.GoldLines(gold, boss));

    /// <summary>
    /// Runs a win through the game loop instead of calling Win, then leaves by two exits. Winning
    /// raises LEVEL from 3 to 4 and sets goldMake, but the currency itself stays unchanged both
    /// after the win and after leaving.
    /// </summary>
    [Fact]
    public void A_won_level_raises_the_keys_once_and_reports_its_gold_once_on_leaving()
    {
        DecodeData.Set(GAMESTATE.LEVEL, 3);
        DecodeData.Set("PassCampaignDC3", 3);
        FirstGenSetup.Difficulty = 1;
        var gm = Battle(3);
        var before = CurrencyDataSystem.GetCurrency(RewardItem.Gold);
        // The win needs these conditions together: the WaitWin state, no living enemies and the
        // targets switched off. The two steps then let the end flow notice them.
        global::GameManager.state = global::GameManager.State.WaitWin;
        global::GameManager.aliveEnemies.Clear();
        Screen.Object.World.FindObjectOfType<FirstGenEndFlow>()!.targets?.SetActive(false);
        Host.Step(2);
        Assert.Equal(UIGameplay.EndKind.Win, Screen.OpenEndKind);
        Assert.Equal(4, DecodeData.Get(GAMESTATE.LEVEL, 0));
        Assert.Equal(3, DecodeData.Get("PassCampaignDC3", 0));
        // The expected award comes from the game's own formula for level 3 and difficulty 1, so
        // the test checks that the win uses it and does not fix an amount.
        var award = EndGameGoldManager.TotalCampainGoldReward(3, 1, 10, ItemManager.vip);
        Assert.Equal(award, global::GameManager.goldMake);
        Assert.Equal(before, CurrencyDataSystem.GetCurrency(RewardItem.Gold));

        // Leaving reports the battle's gold once; the server pays it (the device's gold moves with its answer).
        ZuEncryptedData.SetString(OlderBattleReward.PendingKey, "");
        // Both exits run on purpose. Each loads its scene, but the second must not add another
        // report, or the server would be asked to pay the same battle twice.
        Screen.CallBackShowInterNextLevel();
        Screen.ClickUpgrade();
        var report = Assert.Single(OlderBattleReward.Pending());
        Assert.Equal((0, 3, 1, 1, award), (report.mode, report.l, report.d, report.win, report.g));
        Assert.NotEqual(0, report.bid);
        Assert.Equal(before, CurrencyDataSystem.GetCurrency(RewardItem.Gold));
        Assert.Equal(["ChoseLevel", "Upgrade"], Loads);
        _ = gm;
    }

    [Fact]
    public void A_won_try_now_battle_records_nothing()
    {
        // Battle(0) is the try-now battle. Its win opens the win screen like another win but
        // leaves the stored level and the gold at 0.
        var gm = Battle(0);
        gm.Win();
        Assert.Equal(0, DecodeData.Get(GAMESTATE.LEVEL, 0));
        Assert.Equal(0, global::GameManager.goldMake);
        Assert.Equal(UIGameplay.EndKind.Win, Screen.OpenEndKind);
    }

    [Fact]
    public void First_time_chests_and_boosters_are_given_once()
    {
        Battle(9);
        // The stored level is one past the level played, as it is straight after a first win: 10
        // for level 9 here, and 9 for level 8 below.
        DecodeData.Set(GAMESTATE.LEVEL, 10);
        var end = Screen.endWin!;
        end.isWin = true;
        Assert.True(end.CheckShowNewChest());
        Assert.False(end.CheckShowNewChest());
        global::GameManager.levelScene = 8;
        DecodeData.Set(GAMESTATE.LEVEL, 9);
        // Read before both calls, so the later + 1 proves that the refused second call gave
        // nothing.
        var supers = ItemManager.numSuper;
        Assert.True(end.CheckShowNewBooster());
        Assert.False(end.CheckShowNewBooster());
        Assert.Equal(supers + 1, ItemManager.numSuper);
        end.isWin = false;
        Assert.False(end.CheckShowNewChest());
    }

    [Theory]
    [InlineData(7, "ArenaHome")]
    [InlineData(12, "ClanTour")]
    [InlineData(3, "EndLessChose")]
    public void The_pvp_home_follows_the_relay_type(int type, string scene) => Assert.Equal(scene, UIGameplay.PvPHomeScene(type));

    /// <summary>
    /// The columns are relifes used, the boss value, vip, level and price. At vip 12 and level 1
    /// the price doubles from 1 to 2 to 4 over the first relifes, while at vip 5 the third still
    /// costs 2. A first relife at level 150 with vip 0 costs 2.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 12, 1, 1)]
    [InlineData(0, 0, 0, 150, 2)]
    [InlineData(1, 0, 12, 1, 2)]
    [InlineData(2, 0, 12, 1, 4)]
    [InlineData(2, 0, 5, 1, 2)]
    [InlineData(1, 6, 0, 1, 2)]
    [InlineData(0, 48, 0, 1, 1)]
    public void The_relife_crystal_price_follows_relifes_vip_and_the_boss(int relifes, int boss, int vip, int level, int price)
    {
        var gm = Battle(3);
        Screen.countRelife = relifes;
        gm.dieByBossCampaign = boss;
        ItemManager.vip = vip;
        global::GameManager.levelScene = level;
        Assert.Equal(price, Screen.GetCrystalRelife());
    }

    /// <summary>
    /// The factor doubles with the relifes used, so two give x4. Three do not give x8: the label
    /// falls back to x1.
    /// </summary>
    [Theory]
    [InlineData(0, "x1")]
    [InlineData(2, "x4")]
    [InlineData(3, "x1")]
    public void The_save_me_price_label_shows_the_factor(int relifes, string label)
    {
        Battle(3);
        Screen.countRelife = relifes;
        Screen.ShowSaveMe();
        Assert.Equal(label, TextOf(Screen.txtRelifeCrystal));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    public void Unknown_offer_close_codes_do_nothing(int code)
    {
        Battle(3);
        Screen.CheckClickClose(code);
        Assert.Empty(Loads);
        Assert.Null(Screen.OpenEndKind);
    }

    [Fact]
    public void The_battle_music_never_repeats_a_track_and_a_world_boss_plays_the_boss_track()
    {
        var gm = Battle(3);
        var picks = new List<int>();
        for (var i = 0; i < 40; i++)
        {
            // PlayMusicBackground overwrites lastBgMusic with its new pick, so the old value has
            // to be kept for the comparison.
            var last = Screen.lastBgMusic;
            Screen.PlayMusicBackground();
            Assert.NotEqual(last, Screen.lastBgMusic);
            picks.Add(Screen.lastBgMusic);
        }

        // Forty draws make it very unlikely that one of the four tracks is missed by chance.
        Assert.Equal(4, picks.Distinct().Count());
        // Emptying the record leaves the boss track as its single entry, which shows that the
        // world boss skips the random pick.
        Music.Clear();
        gm.isBossWorld = true;
        Screen.PlayMusicBackground();
        Assert.Equal(["BossBattle1"], Music);
    }

    [Theory]
    [InlineData("https://help.example/level-3", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("", false)]
    public void Help_opens_only_web_links_of_the_level(string link, bool opened)
    {
        Battle(3);
        var launched = new List<string>();
        // A real DesktopUrlOpener gets a callback that records the address and reports success, so
        // the link rules are exercised without starting a browser.
        World.Services.Set(new OlderGiftServices(World, new Platform.Services.DesktopUrlOpener("", u =>
        {
            launched.Add(u.AbsoluteUri);
            return true;
        })));
        var links = new string[161];
        // Links are stored by level − 1, so level 3 reads index 2.
        links[2] = link;
        World.Services.Set(new EndGameServices(World) { HelpLinks = links });
        Screen.ClickHelp();
        // Level 0 would read index −1 and level 500 index 499, both outside the 161 entries. These
        // clicks must neither throw nor launch a page, so the list holds at most the one link of
        // level 3.
        global::GameManager.levelScene = 0;
        Screen.ClickHelp();
        global::GameManager.levelScene = 500;
        Screen.ClickHelp();
        Assert.Equal(opened ? [link] : [], launched);
    }

    [Fact]
    public void Help_hands_the_levels_page_to_the_worlds_browser_opener()
    {
        Battle(3);
        // The opener is found through the world's services, so putting in a recorder is enough to
        // catch the page.
        var browser = new RecordingUrlOpener();
        World.Services.Set(new OlderGiftServices(World, browser));
        var links = new string[161];
        links[2] = "https://help.example/level-3";
        World.Services.Set(new EndGameServices(World) { HelpLinks = links });
        Screen.ClickHelp();
        Assert.Equal(["https://help.example/level-3"], browser.Opened);
    }

    /// <summary>
    /// A pause is accepted only with countMove at 2 and the state at Playing; the first two clicks
    /// each miss one condition. AppPaused(true) then opens the same panel and stops the world
    /// clock, and resuming sets the time scale back to 1.
    /// </summary>
    [Fact]
    public void The_pause_button_waits_for_the_fly_in_and_pauses_behind_its_panel()
    {
        var gm = Battle(3);
        gm.countMove = 1;
        Screen.ClickPause();
        Assert.False(Screen.pausePanel!.ActiveSelf);
        gm.countMove = 2;
        global::GameManager.state = global::GameManager.State.WaitWin;
        Screen.ClickPause();
        Assert.False(Screen.pausePanel.ActiveSelf);
        global::GameManager.state = global::GameManager.State.Playing;
        Screen.AppPaused(true);
        Assert.True(Screen.pausePanel.ActiveSelf);
        Assert.Equal(0f, World.Clock.TimeScale);
        Screen.ClickResumePause();
        Assert.Equal(1f, World.Clock.TimeScale);
        Assert.False(Screen.pausePanel.ActiveSelf);
    }

    [Fact]
    public void The_pause_panel_covers_the_trial_buttons_so_a_tap_on_evolve_reaches_the_panel()
    {
        var tried = ItemManager.shipTryNow;
        // Set before Battle because the trial buttons are visible only when a ship is being tried.
        // The value is static, so the finally block restores it for later tests even when an
        // assertion fails.
        ItemManager.shipTryNow = 1;
        try
        {
            Battle(3);
            var evolve = Screen.btnTryEvolve!;
            Assert.True(evolve.ActiveInHierarchy);
            Screen.AppPaused(true);
            Assert.True(Screen.pausePanel!.ActiveSelf);
            var rect = evolve.GetComponent<Engine.Ui.RectTransform>()!;
            var canvas = evolve.GetComponentInParent<Engine.Ui.Canvas>()!;
            // The raycast takes a screen point, so the button's centre is converted through its
            // canvas first.
            var at = canvas.WorldToScreen(new System.Numerics.Vector3(rect.WorldBounds().Centre, evolve.Transform.Position.Z));
            var hit = World.GetSystem<Engine.Ui.UiSystem>().Raycast(at).Object;
            var under = hit;
            // The hit may be a child of the panel, so the walk climbs its parents until it meets
            // the panel. Ending at null means that the tap landed on something outside the panel,
            // or on nothing.
            while (under is not null && under != Screen.pausePanel)
            {
                under = under.Parent;
            }

            Assert.True(under is not null, $"{hit?.Name} is over the pause panel");
        }
        finally
        {
            ItemManager.shipTryNow = tried;
        }
    }

    [Fact]
    public void The_back_key_pauses_and_resumes_in_play_and_skips_the_save_me_to_the_lose_screen()
    {
        var gm = Battle(3);
        // The key is pressed and released with a step after each, so that the next press counts as
        // a new one and not as a key still held down.
        Host.Input.KeyDown(Engine.Input.Key.Escape);
        Host.Step();
        Host.Input.KeyUp(Engine.Input.Key.Escape);
        Host.Step();
        Assert.Null(Screen.OpenEndKind);
        Assert.True(Screen.pausePanel!.ActiveSelf);
        Assert.Equal(0f, World.Clock.TimeScale);
        Host.Input.KeyDown(Engine.Input.Key.Escape);
        Host.Step();
        Host.Input.KeyUp(Engine.Input.Key.Escape);
        Host.Step();
        Assert.False(Screen.pausePanel.ActiveSelf);
        Assert.Equal(1f, World.Clock.TimeScale);
        Assert.Equal(global::GameManager.State.Playing, global::GameManager.state);

        // With the save-me open, the same key has another meaning: it declines the relife and
        // opens the lose screen instead of pausing.
        gm.GameOver();
        Assert.True(Screen.SaveMeOpen);
        Host.Input.KeyDown(Engine.Input.Key.Escape);
        Host.Step();
        Host.Input.KeyUp(Engine.Input.Key.Escape);
        Host.Step();
        Assert.False(Screen.SaveMeOpen);
        Assert.Equal(UIGameplay.EndKind.Lose, Screen.OpenEndKind);
    }

    /// <summary>
    /// The back key acts on the topmost thing alone. One press closes the boss pack and must leave
    /// the save-me open; if it reached both, the player would lose the relife offer unseen.
    /// </summary>
    [Fact]
    public void The_back_key_over_the_save_me_closes_an_older_popup_on_top_first()
    {
        ZeltPlugins.PopupManager.Create(World);
        var gm = Battle(3);
        gm.GameOver();
        var pack = DialogBossPack.Instance!;
        pack.Show(1, null, null);
        Host.Step(30);
        Assert.True(pack.isShowed);

        Host.Input.KeyDown(Engine.Input.Key.Escape);
        Host.Step();
        Host.Input.KeyUp(Engine.Input.Key.Escape);
        Host.Step(30);
        Assert.False(pack.Object.Exists() && pack.isShowed);
        Assert.True(Screen.SaveMeOpen);
        Assert.Null(Screen.OpenEndKind);
    }

    /// <summary>
    /// Leaving by the back key has to load Home exactly once from either end screen; a second load
    /// in the steps that follow would add an entry.
    /// </summary>
    [Theory]
    [InlineData(UIGameplay.EndKind.Win)]
    [InlineData(UIGameplay.EndKind.Lose)]
    public void The_back_key_on_an_end_screen_leaves_as_its_home_does(UIGameplay.EndKind kind)
    {
        Battle(3);
        Screen.OpenEnd(kind);
        Host.Step();
        Host.Input.TapKey(Engine.Input.Key.Escape);
        Host.Step(3);
        Assert.Equal(["Home"], Loads);
    }

    /// <summary>
    /// The event flag and the tutorial flag each redirect the button away from Home. Leaving a
    /// tutorial also stores firstTutorialPass and clears isTutorial, so the next visit is an
    /// ordinary one.
    /// </summary>
    [Theory]
    [InlineData(false, false, "Home")]
    [InlineData(true, false, "Event")]
    [InlineData(false, true, "ChoseLevel")]
    public void The_win_home_button_loads_one_scene(bool eventScreen, bool tutorial, string scene)
    {
        Battle(3);
        Screen.isEvent = eventScreen;
        ItemManager.isTutorial = tutorial;
        Screen.ClickHomeWin();
        Assert.Equal([scene], Loads);
        Assert.Equal(tutorial ? 1 : 0, ZuEncryptedData.GetInt("firstTutorialPass", 0));
        Assert.False(ItemManager.isTutorial);
    }

    [Theory]
    [InlineData(8, "NewBoosterSuper")]
    [InlineData(9, "FNormal")]
    [InlineData(12, "NewBoosterLife")]
    [InlineData(20, "FEpic")]
    public void A_first_win_of_a_gift_level_gives_its_gift_once(int level, string key)
    {
        // No offer popup stands before the end screen here: the gift is the subject.
        Adverts.Action = AdShowAction.Nothing;
        var gifts = 0;
        // The same level is won twice with the stored level set back each time. By progress both
        // wins look like first wins, so only the stored gift key can stop the second gift.
        for (var win = 0; win < 2; win++)
        {
            var gm = Battle(3);
            global::GameManager.levelScene = level;
            DecodeData.Set(GAMESTATE.LEVEL, level);
            var super = ItemManager.numSuper;
            var life = ItemManager.numLife;
            gm.Win();
            var end = Screen.endWin!;
            if (end.btnGift!.ActiveSelf)
            {
                gifts++;
                // Keys that start with F are the chests, and the others are boosters, which also
                // raise numSuper or numLife by one.
                Assert.Equal(key.StartsWith('F'), end.isNewChest);
                Assert.Equal(super + (key == "NewBoosterSuper" ? 1 : 0), ItemManager.numSuper);
                Assert.Equal(life + (key == "NewBoosterLife" ? 1 : 0), ItemManager.numLife);
            }
            else
            {
                Assert.Equal((super, life), (ItemManager.numSuper, ItemManager.numLife));
            }
        }

        Assert.Equal(1, gifts);
        Assert.Equal(1, ZuEncryptedData.GetInt(key, 0));
    }

    [Fact]
    public void A_win_a_level_past_the_gift_level_gives_no_gift()
    {
        var gm = Battle(3);
        global::GameManager.levelScene = 9;
        // Level 14 is far past the level 9 being replayed, so the win is not a first one. The
        // chest key staying at 0 shows that the gift was not marked as given either.
        DecodeData.Set(GAMESTATE.LEVEL, 14);
        gm.Win();
        Assert.False(Screen.endWin!.btnGift!.ActiveSelf);
        Assert.Equal(0, ZuEncryptedData.GetInt("FNormal", 0));
    }

    [Fact]
    public void Share_sends_the_progress_text_with_the_address_setting()
    {
        var gm = Battle(3);
        var shared = Links.Shared;
        // The address is set before sharing because ShareAction adds it to the text on a line of
        // its own.
        EndGameServices.Of(World).ShareAddress = "https://example.test/play";
        gm.Win();
        Screen.endWin!.ShareAction();
        Assert.EndsWith("\nhttps://example.test/play", Assert.Single(shared));
    }
}
