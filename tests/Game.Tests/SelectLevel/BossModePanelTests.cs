/*
 * Drives the boss carousel on a stepped host and checks what the player would see. The tests
 * record won stages and stars, open the boss group through OpenBossTab, then press buttons or call
 * the panel and step the host before they read the slide index, texts, toasts and Session. Bosses
 * are counted from zero and stand on every fifth stage, so index 1 is "Boss 2 - Stage 10".
 * Progress has to go in before the tab is shown, because the panel picks its slide and difficulty
 * as it opens.
 */
using Engine.Ui;
using Game.NewEnemy;
using Game.UI;
using PelScripts;
using Values = Game.State.Mirror.DataManager;

namespace Game.Tests.SelectLevel;

/// <summary>The boss tab of the level selection: the carousel, its difficulty, locks and the reward panels.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BossModePanelTests : SelectLevelFixture
{
    /// <summary>
    /// BossModeManager holds its state in statics, so a CurrentBossLevelIndex left by an earlier
    /// test could decide which slide the panel opens on. Dispose clears it again for the tests that
    /// follow.
    /// </summary>
    public BossModePanelTests() => BossModeManager.ResetStatics();

    public override void Dispose()
    {
        BossModeManager.ResetStatics();
        base.Dispose();
    }

    /// <summary>
    /// Builds the map, runs beforeShow, and only then shows the boss group. The hook is for state
    /// the panel reads while opening, which would come too late once this method has returned.
    /// Three host steps let the panel set itself up before its component is handed back.
    /// </summary>
    private OnlyBossTypeManager OpenBossTab(Action? beforeShow = null)
    {
        var bar = BuildMap().tabs!;
        beforeShow?.Invoke();
        bar.ShowBossGroup();
        Host.Step(3);
        return bar.bossGroup!.GetComponent<OnlyBossTypeManager>()!;
    }

    private static BossModeShowroom Room(OnlyBossTypeManager m) => m.BossModeShowroom!;

    [Fact]
    public void The_arrows_and_the_drag_area_step_the_carousel_either_way()
    {
        Won(12, 1);
        var manager = OpenBossTab();
        var room = Room(manager);
        // Finds the button by its object's name; Single fails the test if the name is missing or
        // used twice under the panel.
        UiButton Arrow(string name) => manager.Object.GetComponentsInChildren<UiButton>().Single(b => b.Object.Name == name);
        Assert.Equal(1, room.CurrentSlideIndex);

        OnMainLoop(() => Arrow("ArrowRight").OnClick.Invoke());
        // The slide is given 0.7 seconds of host time to settle before the index is read, here and
        // after the later moves.
        Host.StepSeconds(0.7f);
        Assert.Equal(2, room.CurrentSlideIndex);
        OnMainLoop(() => Arrow("ArrowLeft").OnClick.Invoke());
        Host.StepSeconds(0.7f);
        Assert.Equal(1, room.CurrentSlideIndex);

        var area = manager.Object.GetComponentsInChildren<SwipeBossModeShowroomHandler>().Single();
        Assert.Same(room, area.showroom);
        // The drag area's callbacks are called directly, so no pointer gesture is tested here:
        // onBack lowers the index from 1 to 0 and onNext raises it again.
        OnMainLoop(() => area.onBack!());
        Host.StepSeconds(0.7f);
        Assert.Equal(0, room.CurrentSlideIndex);
        OnMainLoop(() => area.onNext!());
        Host.StepSeconds(0.7f);
        Assert.Equal(1, room.CurrentSlideIndex);
    }

    [Fact]
    public void The_panel_opens_on_the_last_passed_boss_and_refuses_one_whose_stage_is_not_passed()
    {
        Won(12, 1);
        var manager = OpenBossTab();
        var room = Room(manager);

        // With stage 12 as the last one won, the bosses at stages 5 and 10 are passed and the one
        // at 15 is not, which gives index 1 and stage 10.
        Assert.Equal(1, room.CurrentSlideIndex);
        Assert.Equal(10, BossModeManager.CurrentBossLevelIndex);
        Assert.Equal("Boss 2 - Stage 10", room._bossLvTxt!.Text);
        Assert.Equal("DEATH BLADER", room._bossNameTxt!.Text);
        // A boss whose stage is not passed has no playable difficulty, reported as -1.
        Assert.Equal(-1, room.Bosses[2].GetPlayable());

        // A locked boss can still be looked at: the carousel moves on to it and the current stage
        // becomes 15. The refusal comes from the play button, with a toast and with Session's mode
        // left alone.
        manager.Step(true);
        Host.StepSeconds(0.7f);
        Assert.Equal(15, BossModeManager.CurrentBossLevelIndex);
        manager.OnPlayBtnClick();
        Host.Step();
        Assert.Contains("Pass Campaign Stage 15", Toasts);
        Assert.NotEqual(Game.Net.Seams.GamePlayMode.BossMode, Session.modePlay);

        // Wrapping left from the first boss reaches the last.
        manager.Step(false);
        // Three moves left from index 2 go 1, 0, 15. They are called back to back without waiting
        // for the slide, so quick presses must all count.
        manager.Step(false);
        manager.Step(false);
        Host.StepSeconds(0.7f);
        Assert.Equal(15, room.CurrentSlideIndex);
        Assert.Equal("Boss 16 - Stage 80", room._bossLvTxt.Text);
    }

    /// <summary>
    /// BMPL1 holds the stars of boss index 1. The difficulty equals the stars but stops at 2, so
    /// three stars still start difficulty 2; a missing entry counts as zero. The cost on the button
    /// is 5 plus the difficulty.
    /// </summary>
    [Theory]
    [InlineData(null, 0, "5")] // passed but never played: normal
    [InlineData(0, 0, "5")]
    [InlineData(1, 1, "6")]
    [InlineData(3, 2, "7")]
    public void The_stars_choose_the_difficulty_the_play_button_starts(int? stars, int difficulty, string cost)
    {
        Won(12, 1);
        if (stars is { } s)
        {
            Values.Datas["BMPL1"] = s;
        }

        var manager = OpenBossTab();
        Assert.Equal(cost, manager._playBtnTxt!.Text);
        manager.OnPlayBtnClick();
        Assert.Equal(difficulty, BossModeManager.LastBossModeSelected);
        Assert.Equal(Game.Net.Seams.GamePlayMode.BossMode, Session.modePlay);
        Assert.Equal(10, Session.LevelPlay);
    }

    /// <summary>
    /// Stage 45 is won, so the usual choice would be index 8. The boss mode left in Session
    /// together with stage 40 takes precedence and gives 40 / 5 - 1 = 7.
    /// </summary>
    [Fact]
    public void Back_from_a_boss_battle_the_panel_opens_on_that_boss()
    {
        Won(45, 1);
        var manager = OpenBossTab(() =>
        {
            Session.modePlay = Game.Net.Seams.GamePlayMode.BossMode;
            BossModeManager.CurrentBossLevelIndex = 40;
        });
        Assert.Equal(7, Room(manager).CurrentSlideIndex);
    }

    /// <summary>
    /// The boss index and the drone index are different numbers: boss 10 shows drone 6. For a boss
    /// without a drone, such as 3, the whole block is hidden.
    /// </summary>
    [Theory]
    [InlineData(3, false, null)]
    [InlineData(10, true, 6)]
    [InlineData(0, true, 0)]
    public void The_drone_block_shows_the_bosses_drone(int boss, bool shown, int? drone)
    {
        Won(80, 1);
        var manager = OpenBossTab();
        manager.UpdateDrone(boss);
        Assert.Equal(shown, manager._droneReward!.Object.ActiveSelf);
        if (drone is { } d)
        {
            Assert.True(manager._drones[d]!.Object.ActiveSelf);
            Assert.Equal("UFO Wanted", manager._droneTxt!.Text);
        }
    }

    [Fact]
    public void Cards_show_cleared_difficulties_and_gems_against_the_maximum()
    {
        Won(12, 1);
        Values.Datas["BMPL1"] = 2;
        // Earned gems lie in one flat array with three slots per boss, at boss * 3 + difficulty.
        // Boss 1 on hard is 1 * 3 + 1 = 4, and on crazy it is 5.
        var slots = new int[100];
        slots[4] = 12; // boss 1, hard
        slots[5] = 30; // boss 1, crazy: full
        Values.DataString["EarnedCrystalBM"] = BossModeManager.ConvertArrToString(slots);
        var manager = OpenBossTab();
        var cards = manager.BossModeShowroom!.Object.Parent!.GetComponent<BossModeSelectMode>()!._modes;

        // Two stars mark the first two difficulties as cleared. The gem count is separate from
        // that: the third card has its full 30 gems yet shows no cleared mark.
        Assert.Equal([true, true, false], cards.Select(c => c!._completeReward!.ActiveSelf));
        Assert.Equal("12/30", cards[1]!.crystalClaimedText!.Text);
        Assert.False(cards[1]!.states[0]!.ActiveSelf);
        Assert.True(cards[2]!.states[0]!.ActiveSelf);
    }

    [Fact]
    public void The_three_star_reward_needs_three_stars_and_pays_once_after_the_video()
    {
        Won(12, 1);
        Values.Datas["BMPL0"] = 2;
        Values.Datas["BMPL1"] = 3;
        var manager = OpenBossTab();
        var panel = manager.Object.GetComponentInChildren<UIRewardBoss>(true)!;
        var videos = new ScriptedVideos { Token = "token" };
        var server = new ScriptedSession().On(UIRewardBoss.ClaimCommand, frame =>
        {
            Assert.Equal("token", frame.GetString("vt"));
            var paid = Room(manager).Bosses[frame.GetInt("b")]._rewardForThreeStar!.Amount;
            // "w" carries the new balance and not the gain, so the amount paid is added to the
            // gems held now. TakeBalances puts it into effect before the answer reaches the panel.
            var answer = Engine.Serialisation.JsonNode.Parse("{\"n\":" + paid + ",\"w\":{\"crystal\":" + (CurrencyDataSystem.Gem + paid) + "}}");
            Game.Net.Commands.ServerGrants.TakeBalances(answer);
            return answer;
        });
        // Put in place after the tab is open, which works only while the panel looks up its
        // session and videos at the time of the click.
        TestNeeds.Use(World, n => n with { Session = server, Videos = videos });

        // Boss 1: three stars, not claimed.
        Assert.True(panel._claimTxt!.ActiveSelf);
        Assert.True(panel._notiReward!.ActiveSelf);
        var gems = CurrencyDataSystem.Gem;
        panel.ClickClaimReward();
        Host.Step(3);
        Assert.Equal([Game.Ads.VideoPos.BossModeReward], videos.Shown);
        Assert.Equal(gems + Room(manager).Bosses[1]._rewardForThreeStar!.Amount, CurrencyDataSystem.Gem);
        Assert.False(panel.Object.ActiveSelf);
        Assert.Equal(1, BossModeManager.GetReceivedReward(1));
        // A second click after the claim must not show another video, so the list still holds one.
        panel.ClickClaimReward();
        Assert.Single(videos.Shown);

        // Boss 0 at two stars: the panel asks for three and shows no video.
        manager.Step(false);
        Host.StepSeconds(0.7f);
        // The panel hidden by boss 1's claim comes back for boss 0, whose reward is still
        // unclaimed.
        Assert.True(panel.Object.ActiveSelf);
        Assert.False(panel._claimTxt.ActiveSelf);
        panel.ClickClaimReward();
        Host.Step();
        Assert.Contains(Toasts, t => t.Contains("3 stars", StringComparison.Ordinal));
        Assert.Single(videos.Shown);
    }

    [Fact]
    public void The_chapter_header_goes_with_the_campaign_group()
    {
        Won(12, 1);
        var bar = BuildMap().tabs!;
        var map = ChapterUI.Instance!;
        Assert.True(map.chapterNameText!.Object.ActiveSelf);
        bar.ShowBossGroup();
        Host.Step();
        Assert.False(map.chapterNameText.Object.ActiveSelf);
        Assert.False(map.pointChapter!.Object.ActiveSelf);
        Assert.False(map.gobBtnDailyChallenger!.ActiveSelf);
        // Either of the two boss pictures may be the one in use, so the test asks that both are
        // hidden here and that at least one is back with the campaign.
        Assert.False(map.miniBossUI!.Object.ActiveSelf || map.bigBossUI!.Object.ActiveSelf);
        bar.ShowCampaignGroup();
        Host.Step();
        Assert.True(map.chapterNameText.Object.ActiveSelf);
        Assert.True(map.gobBtnDailyChallenger.ActiveSelf);
        Assert.True(map.miniBossUI.Object.ActiveSelf || map.bigBossUI!.Object.ActiveSelf);
    }
}
