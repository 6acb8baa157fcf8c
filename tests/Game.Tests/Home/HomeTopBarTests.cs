/*
 * Tests the top bar's tips and notices, its full tip list, its click block and its buy-more
 * buttons. EnterAt stores the progress and the tip count before Home is entered, then Draws
 * scripts the random numbers, so that each ShowTopBarTipAndNotice has a known outcome. Tips open
 * and close on timers, so the tests step the host by seconds before they read the bar. The count
 * stored under _tC decides which tip comes next and is read back to see whether it moved.
 */
using Game.UI.Home;
using PelScripts;
using TeskBrailo;

namespace Game.Tests.Home;

[Collection(GameStaticsCollection.Name)]
public sealed class HomeTopBarTests : HomeFixture
{
    private static TopBarControl Bar => TopBarControl.Instance!;

    /// <summary>The bar's draws in order: the tip-or-notice roll, then what the notice choice draws.</summary>
    private void Draws(params int[] values)
    {
        var queue = new Queue<int>(values);
        // A scripted value is reduced modulo the caller's bound: with a bound of 39, 23 stays 23
        // and 45 would become 6. Once the script runs out every draw is 0. A new call replaces the
        // whole script, leftovers included.
        Game.UI.Home.HomeServices.Of(World).TipDraws = new FuncDraws((_, bound) => queue.Count > 0 ? queue.Dequeue() % bound : 0);
    }

    private void EnterAt(int maxLevel, int tipCount = 0)
    {
        Game.State.Mirror.DataManager.SetData(TopBarTipManager._tC, tipCount);
        SetProgress(1, maxLevel);
        EnterHome(online: true);
        // Comes last because it fills the static tip list that the tests index into.
        TopBarTipManager.GetData(World);
    }

    [Fact]
    public void Before_stage_six_nothing_shows()
    {
        EnterAt(5);
        Draws(0);
        Bar.ShowTopBarTipAndNotice();
        Host.StepSeconds(1f);
        Assert.False(Bar.TipOpen);
        // EnterAt stored 0, so 0 means that no tip was counted; a missing record would read -1.
        Assert.Equal(0, Game.State.Mirror.DataManager.GetDataInt(TopBarTipManager._tC, -1));
    }

    [Fact]
    public void The_tips_come_in_order_each_once_and_the_count_goes_to_the_server_record()
    {
        EnterAt(6, tipCount: 5);
        Assert.Equal(39, TopBarTipManager._tipStrings.Length);
        // The tips are cut from one string at its full stops, so a stop left inside a tip would
        // mean a failed split.
        Assert.All(TopBarTipManager._tipStrings, t => Assert.DoesNotContain(".", t, StringComparison.Ordinal));
        // The 0 rolls a tip. The 17 is a decoy: with 5 tips seen the next in order is index 5,
        // whatever is drawn, and the count goes to 6.
        Draws(0, 17);
        Bar.ShowTopBarTipAndNotice();
        Host.StepSeconds(1f);
        Assert.True(Bar.TipOpen);
        Assert.Equal(TopBarTipManager._tipStrings[5], Bar._tipTxt!.Text);
        Assert.True(Bar._tipImg!.Object.ActiveSelf); // tip 5 has the drone-and-ship icon
        Assert.False(Bar._fakeGoBtn!.ActiveSelf);
        Assert.Equal(6, Game.State.Mirror.DataManager.GetDataInt(TopBarTipManager._tC, -1));

        // Closed 3 s after it opened.
        Host.StepSeconds(3f);
        Assert.False(Bar.TipOpen);
    }

    [Fact]
    public void Once_every_tip_was_seen_they_come_at_random_and_the_count_stays()
    {
        // 39 seen equals the number of tips, so there is no next one and the second draw, 23,
        // becomes the index itself.
        EnterAt(6, tipCount: 39);
        Draws(0, 23);
        Bar.ShowTopBarTipAndNotice();
        Host.StepSeconds(1f);
        Assert.Equal(TopBarTipManager._tipStrings[23], Bar._tipTxt!.Text);
        Assert.False(Bar._tipImg!.Object.ActiveSelf); // tip 23 has no icon
        Assert.Equal(39, Game.State.Mirror.DataManager.GetDataInt(TopBarTipManager._tC, -1));
    }

    [Theory]
    [InlineData(-1, 39)] // a corrupt count
    [InlineData(0, 0)] // no tips at all
    public void A_negative_count_or_no_tips_shows_no_tip(int count, int tips)
    {
        EnterAt(6, tipCount: count);
        if (tips == 0)
        {
            // A placed manager's tips that are all separators leave no tip.
            PelScripts.PelManager.Instance.TipString = ". \t .";
            // Reads TipString again; without this the 39 tips loaded by EnterAt would still be in
            // the list.
            TopBarTipManager.GetData(World);
        }

        Assert.Equal(tips, TopBarTipManager._tipStrings.Length);
        Draws(0);
        Bar.ShowTopBarTipAndNotice();
        Host.StepSeconds(1f);
        Assert.False(Bar.TipOpen);
    }

    [Fact]
    public void With_no_chest_or_spin_ready_every_notice_is_the_daily_video_and_Go_opens_it()
    {
        // Both records say one minute ago and are set before Home is entered, so neither the spin
        // nor the chest counts as ready.
        Game.State.Mirror.DataManager.SetData(SpinManager.LastAdSpinKey, Ago(TimeSpan.FromMinutes(1)));
        Game.State.Mirror.DataManager.SetData("LARCO", Ago(TimeSpan.FromMinutes(1)));
        EnterAt(6);
        var rules = new Game.UI.Popups.DefaultOpenerRules { IsDailyVideoAvailable = true };
        Game.UI.Popups.PopupServices.Of(World).Rules = rules;

        // The roll says notice; the notice draws pick 0 and 1 (not ready) before 2.
        Draws(80, 0, 0, 1, 0, 2);
        Bar.ShowTopBarTipAndNotice();
        Host.StepSeconds(1f);
        Assert.True(Bar.TipOpen);
        Assert.Equal(TeskBrailo.LocalizeManager.Peek(World, TopBarTipManager.NoticeKeys[2], []), Bar._tipTxt!.Text);
        Assert.Equal(TipGoType.DailyVideo, TopBarTipManager.Go);
        Assert.True(Bar._fakeGoBtn!.ActiveSelf);
        Assert.False(Bar._tipImg!.Object.ActiveSelf);
        Click(Bar._noticeGoBtn);
        WaitOpen<DialogDailyVideo>();
    }

    [Fact]
    public void A_second_show_within_the_300_s_cool_down_opens_nothing_but_still_switches_the_Go_decoration()
    {
        EnterAt(6);
        Draws(0, 0);
        Bar.ShowTopBarTipAndNotice();
        // Long enough for the first tip to open and close, so a bar found open later can only come
        // from a later show.
        Host.StepSeconds(4f);
        Assert.False(Bar.TipOpen);

        // 90 rolls a notice and 2 picks the daily video. The cool-down keeps the bar shut, yet the
        // Go decoration is switched on for that notice.
        Draws(90, 2);
        Bar.ShowTopBarTipAndNotice();
        Host.StepSeconds(1f);
        Assert.False(Bar.TipOpen);
        Assert.True(Bar._fakeGoBtn!.ActiveSelf);

        // Together with the 4 s and 1 s above this makes 305 s since the first show, just past the
        // cool-down.
        Host.StepSeconds(300f);
        Draws(0);
        Bar.ShowTopBarTipAndNotice();
        Host.StepSeconds(1f);
        Assert.True(Bar.TipOpen);
        Assert.False(Bar._fakeGoBtn.ActiveSelf);
    }

    [Theory]
    [InlineData(1, 0.1f, false)]
    [InlineData(0, 1f, true)]
    [InlineData(2, 1f, true)]
    public void PreventClickTopBar_1_dims_and_blocks_any_other_value_releases(int value, float alpha, bool touchable)
    {
        EnterAt(1);
        // Blocks the bar first, so the rows with 0 and 2 prove a release and not merely a bar that
        // was never blocked.
        MMEventManager.TriggerIntEvent(TopBarControl.PreventClickEvent, 1);
        MMEventManager.TriggerIntEvent(TopBarControl.PreventClickEvent, value);
        Assert.Equal(alpha, Bar._canvasGroup!.Alpha, 3);
        Assert.Equal(touchable, Bar._canvasGroup.Interactable);
        Assert.Equal(touchable, Bar._canvasGroup.BlocksInput);
    }

    [Theory]
    [InlineData("close")]
    [InlineData("NEW_SelectLevel")]
    [InlineData("NEW_Gameplay")]
    public void The_full_list_holds_the_back_key_until_it_closes_or_the_scene_changes(string how)
    {
        EnterAt(1);
        Bar.ShowBigTip();
        Host.StepSeconds(2.5f);
        Assert.True(BackLocked);
        // The list numbers from 1 while the array starts at 0, so line "1. " holds tip 0.
        Assert.StartsWith("1. " + TopBarTipManager._tipStrings[0] + "\n2. ", Bar._allNoticeTxt!.Text, StringComparison.Ordinal);
        Assert.Equal(1f, Bar._bigTipCg!.Alpha, 2);

        if (how == "close")
        {
            Click(Bar._bigClose);
        }
        else
        {
            // Nothing closes the list by hand here: the scene change alone has to give the back
            // key free and hide the list.
            Game.App.Scenes.LoadingSceneFlow.Change(how);
            StepUntilScene(how);
        }

        // Leaves time for the fade-out, after which the lock, the open flag, the black backdrop
        // and the alpha must all be back.
        Host.StepSeconds(1.5f);
        Assert.False(BackLocked);
        Assert.False(Bar.ListOpen);
        Assert.False(Bar._bigBlack!.ActiveSelf);
        Assert.Equal(0f, Bar._bigTipCg.Alpha, 2);
    }

    [Fact]
    public void Buy_more_asks_for_a_login_offline_for_gold_but_opens_the_energy_offer_anyway()
    {
        EnterHome(online: false);
        var bar = Game.UI.Popups.PopupCanvasBuilder.Create(World).gobTopbar;
        Click(bar.Find("GoldMore")!.GetComponent<Engine.Ui.UiButton>());
        Assert.Contains("Please check your internet connection!", Toasts);
        Click(bar.Find("EnergyMore")!.GetComponent<Engine.Ui.UiButton>());
        WaitOpen<PopupBonusEnergy>();

        // A gold change of +500 counts up in 0.2 s; the gem counter ignores it.
        var gold = bar.Find("Gold")!.GetComponent<CurrencyUI>()!;
        var gem = bar.Find("Gem")!.GetComponent<CurrencyUI>()!;
        Host.StepSeconds(0.6f);
        CurrencyDataSystem.ChangeGold(World, 500);
        // Only just longer than the 0.2 s count, so a slower one would still show a number below
        // 500. The text is the total, which means that the gold started at 0.
        Host.StepSeconds(0.25f);
        Assert.Equal("500", gold.tmeshCurrency!.Text);
        Assert.Equal("0", gem.tmeshCurrency!.Text);
    }
}
