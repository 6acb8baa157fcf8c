/*
 * Brings the older battle to a game over and checks what the player is offered, which end screen
 * opens and what a revive gives back. The tests build a real battle first, then set its mode
 * flags, wave and counters by hand and call GameOver, ResumeBattle or the pause dialog's resume
 * directly. The late-wave and bonus rules are also called as plain functions with fixed numbers.
 * Much of this state is static, so the class belongs to the shared statics collection, whose tests
 * do not run in parallel.
 */
namespace Game.Tests.FirstGen;

/// <summary>Game over: the save-me limit by VIP and mode, the late-wave rule, the relife and the resume grants.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class EndGameOverTests : EndGameFixture
{
    /// <summary>
    /// The last column counts the GameOver calls that still open the save-me; the call after them
    /// must open the end screen. In a campaign VIP 0 gets 2, VIP 7 gets 3 and VIP 12 gets 5, while
    /// the boss modes and the try-now mode get none even at VIP 12.
    /// </summary>
    public static TheoryData<string, int, int, int, int> SaveMeCases => new()
    {
        // mode, vip, level, boss on (0 none), save-mes offered before the end popup
        { "campaign", 12, 5, 3, 5 },
        { "campaign", 0, 5, 0, 2 },
        { "campaign", 7, 5, 0, 3 },
        { "daily", 0, 5, 0, 1 },
        { "hell", 0, 0, 0, 2 },
        { "worldboss", 12, 5, 0, 0 },
        { "clanboss", 12, 5, 0, 0 },
        { "trynow", 12, 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(SaveMeCases))]
    public void Game_overs_offer_the_save_me_up_to_the_limit_then_the_lose_screen(string mode, int vip, int level, int boss, int offers)
    {
        var gm = Battle(level);
        ItemManager.vip = vip;
        // The boss number is set on the view's instance below, so a battle without a banner needs
        // one built first.
        if (!NameBossView.instanceExists)
        {
            NameBossView.Build(World, World.CreateObject("Banner"), System.Numerics.Vector2.Zero);
        }

        NameBossView.Instance.levelBossNow = boss;
        gm.isDailyChallenge = mode == "daily";
        gm.isHellMode = mode == "hell";
        gm.isBossWorld = mode == "worldboss";
        gm.isClanBoss = mode == "clanboss";
        global::GameManager.levelScene = level;

        for (var i = 1; i <= offers; i++)
        {
            gm.GameOver();
            Assert.True(Screen.SaveMeOpen, $"game-over {i} offered no save-me");
            Assert.Null(Screen.OpenEndKind);
            // The boss number is kept only on the last allowed offer: with boss 3 and five offers,
            // calls one to four leave 0 and the fifth stores 3.
            Assert.Equal(boss != 0 && i == offers ? boss : 0, gm.dieByBossCampaign);
            Screen.HideSaveMe();
            // GameOver does nothing while checkDelay is on, so the flag is cleared by hand before
            // the next round.
            gm.checkDelay = false;
        }

        gm.GameOver();
        Assert.False(Screen.SaveMeOpen);

        // A daily challenge ends on its own screen.
        Assert.Equal(mode == "daily" ? UIGameplay.EndKind.Daily : UIGameplay.EndKind.Lose, Screen.OpenEndKind);
        Assert.True(gm.checkDelay);
    }

    [Fact]
    public void A_game_over_waits_while_an_end_sequence_runs()
    {
        var gm = Battle(3);
        gm.checkDelay = true;
        gm.GameOver();
        // The refused call must not use up a save-me either, so the count stays at 0.
        Assert.Equal(0, global::GameManager.countSave);
        Assert.False(Screen.SaveMeOpen);
    }

    [Fact]
    public void An_endless_game_over_beyond_the_limit_ends_on_the_endless_dialog_with_its_gold()
    {
        var gm = Battle(0, endless: true);
        Waves.Index = 2;
        // The run's third wave is on; its second was the first boss.
        var run = LevelManager.Current!.generator;
        run.levels.Clear();
        run.levels.AddRange([new EndlessWave(), new EndlessWave().ParseBossWave(1, 1200), new EndlessWave(), new EndlessWave().ParseBossWave(2, 1400)]);
        run.waveIndex = 2;
        gm.GameOver();
        Assert.Equal(UIGameplay.EndKind.Endless, Screen.OpenEndKind);
        // The total includes the boss gold, 1210 + 30 = 1240, while the dialog shows the two parts
        // on separate lines. The wave index 2 counts from zero and reads as wave 3.
        Assert.Equal(1210 + 30, global::GameManager.goldMake);
        Assert.Equal(30, global::GameManager.goldBossMake);
        Assert.Equal("1,210", TextOf(Screen.endlessDialog!.txtGold));
        Assert.Equal("30", TextOf(Screen.endlessDialog.txtBossGold));
        Assert.Equal("3", TextOf(Screen.endlessDialog.txtWave));
    }

    /// <summary>
    /// With the wave index at 2, quest 21 gains 1 for the run, quest 20 gains 3 for its waves, and
    /// quest 7 gains nothing.
    /// </summary>
    [Theory]
    [InlineData(21, 1)]
    [InlineData(20, 3)]
    [InlineData(7, 0)]
    public void The_endless_dialog_counts_the_finished_run_and_its_waves_toward_the_endless_quest(int quest, int progress)
    {
        DailyQuestManager.ResetStatics();
        QuestTables.Load(World);
        ZuEncryptedData.SetInt(DailyQuestManager.ItemQuestId(DialogEndless.EndlessQuestSlot), quest);
        ZuEncryptedData.SetInt(DailyQuestManager.ItemQuestProgress(DialogEndless.EndlessQuestSlot), 0);
        DailyQuestManager.GetCurrentValue();
        try
        {
            var gm = Battle(0, endless: true);
            Waves.Index = 2;
            gm.GameOver();
            Assert.Equal(UIGameplay.EndKind.Endless, Screen.OpenEndKind);
            Assert.Equal(progress, DailyQuestManager.QuestValue[DialogEndless.EndlessQuestSlot]);
        }
        finally
        {
            // Quest state is static, so it is reset even when an assertion fails, or it would leak
            // into later tests.
            DailyQuestManager.ResetStatics();
        }
    }

    /// <summary>
    /// At wave 10 the chance rises from 14 percent at 6 turns to 70 at 20. With 20 turns it is 50
    /// at wave 9 and drops to 0 at wave 11.
    /// </summary>
    [Theory]
    [InlineData(10, 6, 14)]
    [InlineData(8, 6, 6)]
    [InlineData(9, 20, 50)]
    [InlineData(10, 20, 70)]
    [InlineData(11, 20, 0)]
    public void The_late_wave_rule_chance_grows_with_turns_up_to_its_cap(int wave, int turns, int percent) =>
        Assert.Equal(percent, global::OlderBattleEnd.LateWaveThreshold(wave, turns));

    [Fact]
    public void The_late_wave_rule_needs_the_frontier_level_late_waves_and_six_turns()
    {
        DecodeData.Set(GAMESTATE.LEVEL, 70);
        global::GameManager.levelScene = 70;
        ZuEncryptedData.SetInt("TotalTurn", 20);
        Waves.Index = 9;
        // The rule draws at random, so hits are counted over many calls. A chance of 70 percent
        // would give about 280 of 400, the middle of the accepted range.
        var hits = Enumerable.Range(0, 400).Count(_ => global::GameManager.CheckLastSaveByWave(World));
        Assert.InRange(hits, 200, 360);

        // From here one condition at a time is broken and the earlier ones are restored: the
        // level, then the wave, then the turns.
        global::GameManager.levelScene = 69;
        Assert.False(global::GameManager.CheckLastSaveByWave(World));
        global::GameManager.levelScene = 70;
        Waves.Index = 6;
        Assert.False(global::GameManager.CheckLastSaveByWave(World));
        Waves.Index = 9;
        ZuEncryptedData.SetInt("TotalTurn", 5);
        Assert.False(global::GameManager.CheckLastSaveByWave(World));
    }

    [Fact]
    public void The_resume_relives_the_ship_and_plays_on_with_the_ship_alive_and_one_endless_life()
    {
        var gm = Battle(0, endless: true);
        KillShip();
        Assert.Equal(global::GameManager.State.GameOver, global::GameManager.state);
        // Both values are spoiled on purpose. Ending at 1 shows that the resume sets the endless
        // life, since adding one to -3 would give -2.
        gm.endlessLife = -3;
        gm.checkDelay = true;
        gm.Ending.ResumeBattle();
        Assert.Equal(global::GameManager.State.Playing, global::GameManager.state);
        Assert.False(Player.Instance!.isDie);
        Assert.True(gm.player!.ActiveSelf);
        Assert.Equal(1, gm.endlessLife);
        Assert.True(global::GameManager.relifeInlevel);
        Assert.False(gm.checkDelay);
        Assert.True(gm.isApplyingExpertItems, "the expert items are not applied again");
    }

    [Theory]
    [InlineData(-1, 0, false)]
    [InlineData(0, 1, false)]
    [InlineData(10, 1, false)]
    [InlineData(11, 0, true)]
    public void Resume_after_the_video_revives_and_grants_one_frame_later(int typeShip, int levelsGained, bool super)
    {
        Battle(3);
        var pc = Ship;
        pc.levelBull = 2;
        KillShip();
        var dialog = DialogPauseAds.Instance!;
        dialog.Show(typeShip);
        Assert.Equal(0f, World.Clock.TimeScale);
        dialog.ClickResume();
        Assert.Equal(1f, World.Clock.TimeScale);
        Assert.Equal(global::GameManager.State.Playing, global::GameManager.state);
        Assert.False(dialog.IsShown);
        // The revive is immediate but the grant is not: the bullet level is still 2 here and
        // changes only once frames have run.
        Assert.Equal(2, pc.levelBull);
        Host.Step(3);
        Assert.Equal(2 + levelsGained, pc.levelBull);
        Assert.Equal(super, pc.super);
        Assert.Equal(0, pc.typeBull);
    }

    [Theory]
    [InlineData(2, 7, new[] { 2, 7 })]
    [InlineData(4, -1, new[] { 4 })]
    [InlineData(-1, -1, new int[0])]
    public void A_special_revive_drops_its_two_mini_ship_pickups_with_their_kinds_and_none_without_a_kind(int first, int second, int[] kinds)
    {
        Battle(3);
        KillShip();
        var dialog = DialogPauseAds.Instance!;
        UIGameplay.instance!.isSaveSpecial = true;
        UIGameplay.typeDroneSpecial1 = first;
        UIGameplay.typeDroneSpecial2 = second;
        // Pickups already active are remembered, so that only those dropped by the revive are
        // compared.
        var before = World.FindObjectsOfType<BonusMiniController>().Where(b => b.Object.ActiveSelf).ToHashSet();
        dialog.Show(-1);
        dialog.ClickResume();
        var dropped = World.FindObjectsOfType<BonusMiniController>().Where(b => b.Object.ActiveSelf && !before.Contains(b)).Select(b => b.type).Order();
        Assert.Equal(kinds.Order(), dropped);
        // Both kinds go back to -1, the value for no pickup, so they are used up by this revive.
        Assert.Equal(-1, UIGameplay.typeDroneSpecial1);
        Assert.Equal(-1, UIGameplay.typeDroneSpecial2);
    }

    [Fact]
    public void The_end_pairs_keep_their_first_state_and_the_mvp_bonus_follows_the_partner_rank()
    {
        var gm = Battle(3);
        gm.ShowWinMulti();
        gm.ShowLoseMulti();
        Assert.Equal(global::GameManager.State.WinMulti, global::GameManager.state);

        // The first score must lead to earn a bonus, and the second, the partner's, sets its size:
        // last place with 10 gives 25 percent, third place with 20 gives 15.
        Assert.Equal(25, global::OlderBattleEnd.MvpBonusPercent(40, 10, 30, 20));
        Assert.Equal(15, global::OlderBattleEnd.MvpBonusPercent(40, 20, 30, 10));
        Assert.Equal(0, global::OlderBattleEnd.MvpBonusPercent(30, 10, 40, 20));
        // 100 points plus 25 percent make 125; a match with a password keeps the plain 100.
        Assert.Equal(125, gm.CheckMVPPoint(100, [40, 10, 30, 20], hasPassword: false, twoVsTwo: true));
        Assert.Equal(100, gm.CheckMVPPoint(100, [40, 10, 30, 20], hasPassword: true, twoVsTwo: true));
    }
}
