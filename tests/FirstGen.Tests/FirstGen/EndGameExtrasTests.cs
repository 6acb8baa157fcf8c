/*
 * Covers the less common ends of an older battle: time running out, survival routines, PvP
 * replays, reports, bonus gold and the backup-ship offer of hell mode. Each test opens a battle
 * through the fixture, sets the static counters or currencies it depends on, then presses a button
 * or calls the screen's handler. Results are read from the open dialog, the recorded scene loads
 * and the toasts. Much of the state sits in static stores such as ItemManager, so tests write
 * their starting values first and do not rely on what was there.
 */
using Engine.Physics;

namespace Game.Tests.FirstGen;

/// <summary>Out of time, the bullet clock over a game-over, the survival routines, the PvP and debug buttons, the double gold.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class EndGameExtrasTests : EndGameFixture
{
    [Fact]
    public void Out_of_time_flies_the_ship_off_then_opens_its_dialog_once()
    {
        var gm = Battle(2);
        gm.OutOfTime();
        Assert.True(gm.checkDelay);
        Assert.False(Screen.btnPause!.ActiveSelf);
        // The sequence is timed: the dialog is still closed after 1 s and open after 2.2 s, by
        // which time the ship has flown up to a local height of 1500.
        Host.StepSeconds(1f);
        Assert.False(Screen.dialogOutOfTime!.ActiveSelf);
        Host.StepSeconds(1.2f);
        Assert.True(Screen.dialogOutOfTime.ActiveSelf);
        Assert.Equal(1500f, gm.player!.Transform.LocalPosition.Y, 1);
        Assert.False(Screen.BotContent!.ActiveSelf);

        // A second call while the sequence holds does nothing; the dialog's home leaves.
        gm.OutOfTime();
        Host.StepSeconds(2.2f);
        ButtonIn(Screen.dialogOutOfTime, "HOME").Press();
        Assert.Equal(["Home"], Loads);
    }

    [Fact]
    public void Out_of_time_waits_while_another_end_sequence_runs()
    {
        var gm = Battle(2);
        var y = gm.player!.Transform.LocalPosition.Y;
        // checkDelay marks an end sequence in progress, and OutOfTime respects it: no dialog opens
        // and the ship stays at its height even after 2.5 s, longer than the whole sequence takes.
        gm.checkDelay = true;
        gm.OutOfTime();
        Host.StepSeconds(2.5f);
        Assert.False(Screen.dialogOutOfTime!.ActiveSelf);
        Assert.Equal(y, gm.player.Transform.LocalPosition.Y, 1);
    }

    [Fact]
    public void A_game_over_pauses_the_bullet_clock_and_the_resume_starts_it_again()
    {
        var gm = Battle(2);
        var timer = KeldTimer.Instance;
        gm.GameOver();
        Assert.True(timer.IsPaused);
        // While paused the timer reports a zero step, so whatever moves by its DeltaTime stands
        // still.
        Assert.Equal(0f, timer.DeltaTime);
        gm.Ending.ResumeBattle();
        Assert.False(timer.IsPaused);
    }

    [Fact]
    public void A_battle_left_during_a_game_over_starts_the_next_with_the_bullet_clock_running()
    {
        Battle(2);
        // Reading Instance before the death makes sure that the timer exists when the game-over
        // pauses it.
        _ = KeldTimer.Instance;
        KillShip();
        Host.Step(3);
        Assert.True(Screen.SaveMeOpen);
        Assert.True(KeldTimer.Instance.IsPaused);
        // The second battle starts without the first ever being resumed, so the start itself has
        // to release the pause.
        Battle(2);
        Assert.False(KeldTimer.Instance.IsPaused);
    }

    [Fact]
    public void The_survival_end_routines_mark_the_game_over_check_and_end_a_frame_later()
    {
        var gm = Battle(2);
        foreach (var routine in new[] { gm.ShowVictorySurvival(), gm.ShowDefeatSurvival(), gm.ShowDieSquadSurvival() })
        {
            // The previous routine left checkGameOver set, so it is cleared before each one. Each
            // routine is then advanced by hand: the first MoveNext sets the flag and yields null,
            // a wait of one frame, and the second finds the end.
            gm.Ending.ResumeBattle();
            Assert.False(gm.checkGameOver);
            Assert.True(routine.MoveNext());
            Assert.True(gm.checkGameOver);
            Assert.Null(routine.Current);
            Assert.False(routine.MoveNext());
        }
    }

    /// <summary>
    /// The limit of a super league is five turns: 4 stays, while 5 and 6 leave. The plain PvP and
    /// arena types stay even at 9, since the limit does not apply to them.
    /// </summary>
    public static TheoryData<PVPType, int, int, string?> ReplayCases => new()
    {
        // type, super-league league, turns counted, scene left for (null: stays)
        { PVPType.PvP1vs1Super, 1, 4, null },
        { PVPType.PvP1vs1Super, 1, 5, "EndLessChose" },
        { PVPType.PvP2vs2Super, 2, 6, "EndLessChose" },
        { PVPType.PvP1vs3Super, 3, 5, "EndLessChose" },
        { PVPType.PvP1vs1, 1, 9, null },
        { PVPType.PVPArena, 1, 9, null },
    };

    [Theory]
    [MemberData(nameof(ReplayCases))]
    public void A_pvp_replay_over_the_super_league_turns_toasts_and_leaves_for_the_pvp_home(PVPType type, int league, int turns, string? scene)
    {
        Battle(2);
        var popups = new RecordingPopups();
        TestNeeds.Use(World, n => n with { Popups = popups });
        var toasts = popups.Toasts;
        Relay.Match = new PvPGameConfig { pvpType = type };
        // Enough energy is granted first, because a replay without it stops before the turn limit
        // is looked at.
        CurrencyDataSystem.ChangeCurrency(World, RewardItem.Energy, 100, ConsumeGemPos.NONE);
        SetSuperLeagueTurns(league, turns);

        // Replay and refind must behave alike, so both run on the same state, with the records
        // cleared in between.
        foreach (var click in new Action[] { Screen.ClickReplay, Screen.ClickRefind })
        {
            Loads.Clear();
            toasts.Clear();
            click();
            Assert.Equal(scene is null ? [] : [scene], Loads);
            Assert.Equal(scene is null ? [] : ["No turns left."], toasts);
        }
    }

    [Fact]
    public void Pvp_replays_without_the_energy_do_nothing_and_a_refind_stores_the_room_filter()
    {
        Battle(2);
        var config = new PvPGameConfig { pvpType = PVPType.PvP1vs1Super };
        Relay.Match = config;
        // Seven turns are over the limit, yet with no energy neither a scene change nor a cleared
        // replay flag follows: the energy check comes first.
        SetSuperLeagueTurns(1, 7);
        ItemManager.isReplayPvP = true;
        CurrencyDataSystem.ChangeCurrency(World, RewardItem.Energy, -CurrencyDataSystem.Energy, ConsumeGemPos.NONE);
        Screen.ClickRefind();
        Screen.ClickReplay();
        Assert.Empty(Loads);
        Assert.True(ItemManager.isReplayPvP);

        CurrencyDataSystem.ChangeCurrency(World, RewardItem.Energy, 100, ConsumeGemPos.NONE);
        // The type is changed to one without a turn limit, so the refind goes through. It clears
        // the replay flag and fills the room filters, and it does so without loading a scene.
        config.pvpType = PVPType.PvP1vs1;
        Screen.ClickRefind();
        Assert.False(ItemManager.isReplayPvP);
        Assert.NotEmpty(config.roomFilters);
        Assert.Empty(Loads);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(3, 1)]
    public void The_report_opens_for_recent_opponents_only(int opponents, int opened)
    {
        ZeltPlugins.PopupManager.Create(World);
        Battle(2);
        // The number of opponents picks the popup: none opens nothing, one opens the single
        // report, and three open the list with three active rows. The source text is handed to
        // whichever one opens.
        Relay.Opponents = [.. Enumerable.Range(1, opponents).Select(static i => "p" + i)];
        Screen.sourceReport = "battle";
        Screen.Report();
        Host.Step(30);
        var single = PopupReportHack.hasInstance && PopupReportHack.Instance!.isShowed;
        var several = PopupReportHackMutil.hasInstance && PopupReportHackMutil.Instance!.isShowed;
        Assert.Equal(opened, (single ? 1 : 0) + (several ? 1 : 0));
        Assert.Equal(opponents == 1, single);
        Assert.Equal(opponents > 1, several);
        if (single)
        {
            Assert.Equal("battle", PopupReportHack.Instance!.source);
        }

        if (several)
        {
            Assert.Equal("battle", PopupReportHackMutil.Instance!.source);
            Assert.Equal(opponents, PopupReportHackMutil.Instance.rows.Count(static r => r.Object.ActiveSelf));
        }
    }

    [Fact]
    public void The_box_switch_turns_the_ship_hit_box_off_and_on()
    {
        var gm = Battle(2);
        Assert.Equal("Player", gm.player!.Tag);
        var box = gm.player.GetComponent<Collider2D>()!;
        // Each call flips the collider and the screen's isEnable flag, so a second call restores
        // the hit box.
        Screen.BoxEnable();
        Assert.False(box.Enabled);
        Assert.False(Screen.isEnable);
        Screen.BoxEnable();
        Assert.True(box.Enabled);
    }

    [Fact]
    public void The_offer_test_marks_three_days_and_clears_the_subscription_count()
    {
        Battle(2);
        ClientSubscriptionManager.showSubscription = SubscriptionState.LegendarySubscription;
        // Two counters are filled so that the clearing can be seen to be selective: with the
        // legendary subscription showing, entry 3 goes to 0 and entry 0 keeps its 4.
        ItemManager.Instance.SetCountShowSub(0, 4);
        ItemManager.Instance.SetCountShowSub(3, 4);
        Screen.TestInapp();
        Assert.Equal(1, ZuEncryptedData.GetInt("Pass3Days", 0));
        Assert.Equal(0, ItemManager.Instance.GetCountShowSub(3));
        Assert.Equal(4, ItemManager.Instance.GetCountShowSub(0));
        Assert.Null(Screen.OpenEndKind);
    }

    [Fact]
    public void A_hero_mode_replay_opens_the_hero_booster_popup()
    {
        ZeltPlugins.PopupManager.Create(World);
        var gm = Battle(2);
        // This flag alone sends the replay to the hero popup, and no scene may load until the
        // player starts from there.
        gm.isTerra = true;
        Screen.EndReplay();
        Host.Step(2);
        Assert.True(UICustomHero.Instance is { IsShown: true });
        Assert.Empty(Loads);
    }

    /// <summary>
    /// With factor 1 the bonus depends on battles without the video: at 50 percent, two of them
    /// turn 1000 into 2000, while one or none leaves it at 1000. 6000 with two comes out at 5000. A
    /// larger factor multiplies and rounds down to whole hundreds: 3 × 1250 = 3750 gives 3700.
    /// </summary>
    [Theory]
    [InlineData(1, 1000, 2, 2000)]
    [InlineData(1, 1000, 1, 1000)]
    [InlineData(1, 6000, 2, 5000)]
    [InlineData(1, 1000, 0, 1000)]
    [InlineData(3, 1000, 0, 3000)]
    [InlineData(3, 1250, 0, 3700)]
    public void Bonus_gold_grows_by_battles_without_the_video_or_scales_by_its_factor(int factor, int gold, int turns, int expected)
    {
        Battle(2);
        ItemManager.offset_percent_gold_revive = 50;
        ItemManager.Instance.SetTurnDontWatchVideo(0);
        if (turns > 0)
        {
            ItemManager.Instance.SetTurnDontWatchVideo(turns);
        }
        var offer = Screen.uiDoubleGold!;
        offer.gold = gold;
        offer.GetGoldBonus(factor);
        Assert.Equal(expected, offer.gold);
    }

    [Fact]
    public void Leaving_the_end_screen_counts_a_battle_without_the_bonus_video_once()
    {
        var gm = Battle(2);
        var offer = Screen.uiDoubleGold!;
        ItemManager.Instance.SetTurnDontWatchVideo(0);
        // The value 1 arms the count. Leaving through NEXT adds one battle and resets the flag to
        // 0, so the direct call afterwards adds nothing and the count stays at 1.
        ItemManager.checkWatchVideoBonus = 1;
        gm.Win();
        offer.gold = global::GameManager.goldMake;
        Host.StepSeconds(0.5f);
        ButtonIn(Screen.dialogWin!, "NEXT").Press();
        offer.CheckTurnDontWatchVideo();
        Assert.Equal(1, ItemManager.Instance.GetTurnDontWatchVideo());
        Assert.Equal(0, ItemManager.checkWatchVideoBonus);
        Assert.Equal(120, offer.GetCooldownVideo());
    }

    [Fact]
    public void An_endless_death_ends_on_the_endless_dialog_whose_home_leaves()
    {
        Battle(0, endless: true);
        KillShip();
        Host.Step(3);
        // Endless goes straight to its own end dialog, without the save-me offer that a campaign
        // death brings up.
        Assert.Equal(UIGameplay.EndKind.Endless, Screen.OpenEndKind);
        var dialog = Screen.dialogEndless!;
        Assert.True(dialog.ActiveInHierarchy);
        Assert.StartsWith("STAGE ", TextOf(Screen.endlessDialog!.stage));
        Assert.Contains("% of players", TextOf(Screen.endlessDialog.txtBeatUser));
        Host.StepSeconds(0.5f);
        ButtonIn(dialog, "HOME").Press();
        Assert.Equal(["Home"], Loads);
    }

    [Theory]
    [InlineData(0, 4)]
    [InlineData(1, 3)]
    [InlineData(2, 2)]
    public void The_backup_offer_prices_the_next_backup_ship_by_its_index(int continues, int energy)
    {
        Battle(2);
        // The number of continues is set before the dialog is activated, because the price is
        // worked out as it opens. Each continue lowers it by one: 4, 3, then 2 energy.
        Screen.countRelife = continues;
        Screen.dialogBackupship!.SetActive(true);
        var backup = Screen.dialogBackupship.GetComponent<UiBackUpShip>()!;
        Assert.Equal(energy, backup.requierdEnergy);
        Assert.Equal("x" + energy, TextOf(backup.txtEnergyTimeGold));
        Assert.Equal("WAVE 1/10", TextOf(backup.txtWave));
        Assert.Equal(new ReviveGold().HeroModeReviveGold(2), backup.goldCost);
    }

    [Fact]
    public void Continues_beyond_the_backup_list_keep_the_last_price()
    {
        Battle(2);
        var backup = Screen.dialogBackupship!.GetComponent<UiBackUpShip>()!;
        // 7 is none of the listed prices, so finding it unchanged shows that an index past the
        // last backup ship leaves the price alone.
        backup.requierdEnergy = 7;
        Screen.countRelife = 3;
        backup.ChangeShipBackUp();
        Assert.Equal(7, backup.requierdEnergy);
        Assert.Equal(-1, UiBackUpShip.NextShip(-1));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_backup_video_watched_to_the_end_brings_the_next_ship_in_and_a_cancelled_one_keeps_the_offer(bool watched, bool continued)
    {
        var gm = Battle(2);
        gm.isHellMode = true;
        var videos = new ScriptedVideos { Watched = watched };
        TestNeeds.Use(World, n => n with { Videos = videos });
        // The backup dialog takes the place of the save-me dialog, so GameOver opens it as the
        // offer.
        Screen.dialogSaveMe = Screen.dialogBackupship;
        gm.GameOver();
        var backup = Screen.dialogBackupship!.GetComponent<UiBackUpShip>()!;
        var ship = UiBackUpShip.NextShip(0);
        backup.btnVideo!.Press();

        // Only a completed video closes the offer, counts one continue and opens the resume
        // dialog. A cancelled one leaves all three as they were.
        Assert.Equal(!continued, Screen.dialogBackupship.ActiveSelf);
        Assert.Equal(continued ? 1 : 0, Screen.countRelife);
        var resume = DialogPauseAds.Instance!;
        Assert.Equal(continued, resume.Object.ActiveSelf);
        // The ship handed to the resume dialog is compared only when the battle goes on; in the
        // cancelled case both sides are −1 and nothing is checked.
        Assert.Equal(continued ? ship : -1, continued ? resume.typeShip : -1);
    }

    [Fact]
    public void A_paid_backup_without_the_energy_says_so_and_spends_nothing()
    {
        var gm = Battle(2);
        gm.isHellMode = true;
        var popups = new RecordingPopups();
        TestNeeds.Use(World, n => n with { Popups = popups });
        var toasts = popups.Toasts;
        // Subtracting the whole balance leaves exactly zero, whatever the store held before.
        CurrencyDataSystem.ChangeCurrency(World, RewardItem.Energy, -CurrencyDataSystem.Energy, ConsumeGemPos.NONE);
        Screen.dialogSaveMe = Screen.dialogBackupship;
        gm.GameOver();
        var backup = Screen.dialogBackupship!.GetComponent<UiBackUpShip>()!;
        // Both ways of paying also cost energy, so each press gives the same toast, and the offer
        // stays open with no continue counted.
        backup.ClickBackUpGold();
        backup.ClickBackUpCrystal();

        Assert.Equal([LevelTexts.Get("msg_not_enough_energy"), LevelTexts.Get("msg_not_enough_energy")], toasts);
        Assert.True(Screen.dialogBackupship.ActiveSelf);
        Assert.Equal(0, Screen.countRelife);
    }

    [Fact]
    public void The_back_key_in_hell_mode_skips_the_backup_offer_for_the_lose_screen()
    {
        var gm = Battle(2);
        gm.isHellMode = true;
        Screen.dialogSaveMe = Screen.dialogBackupship;
        gm.GameOver();
        Assert.True(Screen.dialogBackupship!.ActiveSelf);
        // The back key acts as a skip here: it closes the offer and goes on to the lose screen,
        // not back into the battle.
        Screen.BackKey();
        Assert.False(Screen.dialogBackupship.ActiveSelf);
        Assert.Equal(UIGameplay.EndKind.Lose, Screen.OpenEndKind);
    }

    /// <summary>
    /// Passing 0 clears the league's count and each 1 adds a turn, so 5 turns take one clearing
    /// call and five adding ones. Without the clearing, turns from an earlier case would add up.
    /// </summary>
    private static void SetSuperLeagueTurns(int league, int turns)
    {
        // The store counts a league's turns one at a time.
        ItemManager.Instance.SetRemainSuperLeague(league, 0);
        for (var i = 0; i < turns; i++)
        {
            ItemManager.Instance.SetRemainSuperLeague(league, 1);
        }
    }
}
