/*
 * Checks home's smaller widgets in a running home scene: feature gates, the online-time label, the
 * ship's talk bubble, the twinkling stars, the update popup and the lose-streak shortcuts. A test
 * sets up progress, language or services first where home reads them on entry, then enters home
 * and steps the host until the widget has reacted. Times are simulated, so a delay is checked by
 * stepping to just before and just after it.
 */
using System.Globalization;
using Game.UI.Popups;
using TeskBrailo;

namespace Game.Tests.Home;

[Collection(GameStaticsCollection.Name)]
public sealed class HomeWidgetTests : HomeFixture
{
    /// <summary>
    /// Minutes run on past 59: 3,725 seconds are 62 times 60 plus 5, shown as 62:05 and not as an
    /// hour.
    /// </summary>
    [Theory]
    [InlineData(65, "01:05")]
    [InlineData(3_725, "62:05")]
    [InlineData(9, "00:09")]
    public void Online_time_reads_as_minutes_and_seconds_not_capped_at_an_hour(int seconds, string shown) =>
        Assert.Equal(shown, TeskHomeControl.Format(seconds));

    /// <summary>
    /// The rows sit on the edges of both limits: 9 is one short of the first, 19 has passed it but
    /// is one short of the second, and 20 meets both.
    /// </summary>
    [Theory]
    [InlineData(9, false, false, false)]
    [InlineData(19, false, true, false)]
    [InlineData(20, true, true, true)]
    public void Leaderboard_from_20_stages_passed_chat_and_black_market_from_10(int passed, bool leaderboard, bool chatAndMarket, bool marketOnline)
    {
        // The progress set is the stage after the last one passed, so 9 passed stages become stage
        // 10.
        SetProgress(1, passed + 1);
        EnterHome(online: true);
        var gates = TeskHomeControl.Instance;
        Assert.Equal(leaderboard, gates.btnLeaderBoard!.ActiveSelf);
        Assert.Equal(chatAndMarket, gates.btnChat!.ActiveSelf);
        Assert.Equal(chatAndMarket, gates.BlackMarket!.ActiveSelf);
        Assert.Equal(marketOnline, TeskManager.instance?.teskOther?.isButtonBlackmarketOnline ?? marketOnline);
    }

    [Fact]
    public void The_online_time_label_counts_each_second_but_not_when_the_day_had_none_on_entry()
    {
        // Zero on entry is the case under test: the label then keeps its authored text even though
        // the counter moves to 70 afterwards.
        OnlineRewardTimeManager.SecondsOnlineTime = 0;
        EnterHome(online: true);
        var label = TeskHomeControl.Instance.tmeshOnlineTime!;
        Assert.Same(Home.btnOnlineReward!.Object, label.Object.Parent);
        var authored = label.Text;
        OnlineRewardTimeManager.SecondsOnlineTime = 70;
        Host.StepSeconds(2f);
        Assert.Equal(authored, label.Text);

        // Leaving and coming back enters home a second time, now with 70 seconds on the counter,
        // so the label starts at 01:10 and follows from there.
        Game.App.Scenes.LoadingSceneFlow.Change("NEW_SelectLevel");
        StepUntilScene("NEW_SelectLevel");
        Game.App.Scenes.LoadingSceneFlow.Change("Home");
        StepUntilScene("Home");
        Host.Step(2);
        Assert.Equal("01:10", TeskHomeControl.Instance.tmeshOnlineTime!.Text);
        OnlineRewardTimeManager.SecondsOnlineTime = 71;
        Host.StepSeconds(1.1f);
        Assert.Equal("01:11", TeskHomeControl.Instance.tmeshOnlineTime!.Text);
    }

    [Theory]
    [InlineData(1, "x1")]
    [InlineData(1500, "1,500")]
    public void The_ship_talk_shows_x1_for_one_else_the_grouped_amount_and_hides_after_3_s(int amount, string shown)
    {
        EnterHome(online: false);
        var talk = UIShipTalk.instance!;
        Assert.Equal(shown, UIShipTalk.Amount(amount, CultureInfo.InvariantCulture));
        // The first argument picks the icon by index, so 1 must show the second entry of sprLucky.
        talk.ShowTalk(1, amount);
        Assert.Equal(shown, talk.txtValueLucky!.Text);
        Assert.True(talk.popupTalk!.ActiveSelf);
        Assert.Same(talk.sprLucky[1], talk.imgIconLucky!.Sprite);
        // The two steps straddle the 3-second limit: still open at 2.9, gone at 3.1.
        Host.StepSeconds(2.9f);
        Assert.True(talk.popupTalk.ActiveSelf);
        Host.StepSeconds(0.2f);
        Assert.False(talk.popupTalk.ActiveSelf);
    }

    /// <summary>
    /// The same 1500 is grouped with a point, a no-break space or a comma. The French separator is
    /// written as an escape because it looks like a plain space.
    /// </summary>
    [Theory]
    [InlineData(LanguageSetting.Germany, "1.500")]
    [InlineData(LanguageSetting.French, "1\u00a0500")]
    [InlineData(LanguageSetting.Japanese, "1,500")]
    public void The_ship_talk_groups_the_amount_as_the_chosen_language_writes_it(LanguageSetting language, string shown)
    {
        EnterHome(online: false);
        // The language goes into the stored preference and, when a manager already lives in the
        // world, into that too, so both agree before the talk is shown.
        World.Preferences.SetInt(LocalizeManager.LanguageKey, (int)language);
        if (SingletonLookup.Search<LocalizeManager>() is { } manager)
        {
            manager.lang = language;
        }

        UIShipTalk.instance!.ShowTalk(1, 1500);
        Assert.Equal(shown, UIShipTalk.instance.txtValueLucky!.Text);
    }

    [Fact]
    public void The_stars_twinkle_one_at_a_time_never_the_same_twice_in_a_row()
    {
        EnterHome(online: false);
        var fx = World.FindObjectOfType<StarFxHome>()!;
        var lit = new List<int>();
        // Stops at twelve changes of star or after 3,600 steps, so stars that never change fail
        // the count below instead of hanging the run.
        for (var i = 0; i < 60 * 60 && lit.Count < 12; i++)
        {
            var before = fx.currentStarActive;
            Host.Step();
            if (fx.currentStarActive != before)
            {
                lit.Add(fx.currentStarActive);
            }
        }

        Assert.True(lit.Count >= 12);
        Assert.All(lit.Zip(lit.Skip(1)), pair => Assert.NotEqual(pair.First, pair.Second));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Closing_a_forced_update_quits_and_an_optional_one_only_hides(bool forced)
    {
        // The recorder takes the place of the real store opener and must be set before home is
        // entered; it counts store pages, so no browser opens.
        var store = new RecordingUrlOpener();
        World.Services.Set(new Game.UI.Home.HomeServices(World, store));
        EnterHome(online: false);
        var popup = PopupUpdate.Instance!;
        popup.Show(forced, "Version 2 is out");
        Host.StepSeconds(0.5f);
        Assert.Equal("Version 2 is out", popup.txtContent!.Text);
        // A forced update offers only the centred update button, while an optional one offers
        // update and later side by side.
        Assert.Equal(!forced, popup.btnLaster!.Object.ActiveSelf);
        Assert.Equal(!forced, popup.btnUpdate!.Object.ActiveSelf);
        Assert.Equal(forced, popup.btnUpdateCenter!.Object.ActiveSelf);

        Click(forced ? popup.btnUpdateCenter : popup.btnUpdate);
        Assert.Equal(1, store.StorePages);
        Assert.True(popup.IsShowed); // the update leaves it open

        // A forced popup is left by its close button, which asks the game to quit; an optional one
        // by its later button, which only hides it.
        Click(forced ? popup.btnClose : popup.btnLaster);
        Host.StepSeconds(0.5f);
        Assert.False(popup.IsShowed);
        Assert.Equal(forced, World.QuitRequested);
    }

    [Theory]
    [InlineData("Get Gems")]
    [InlineData("Upgrade Ship")]
    [InlineData("Talents")]
    [InlineData("All Tips")]
    public void Each_lose_streak_shortcut_closes_the_popup_and_goes_its_way(string button)
    {
        // Starts on the drone tab so that finding the spaceship tab at the end proves the upgrade
        // shortcut chose it.
        PelScripts.UpgradeSceneManager.Tab = PelScripts.Tab.Drone;
        SetProgress(1, 8);
        EnterHome(online: true);
        PelScripts.TopBarTipManager.GetData(World);
        CanvasPopup.instance!.ShowLoseStreakRecommend();
        Host.StepUntil(() => World.FindObjectsOfType<PelScripts.LoseStreakPopUp>().Any(p => p.IsShow), 600, "lose streak");
        // Picked by IsShow, since the world may hold a copy of the popup that is not on show.
        var popup = World.FindObjectsOfType<PelScripts.LoseStreakPopUp>().First(p => p.IsShow);
        Click(popup.Object.Find("Panel/Buttons/Btn " + button)!.GetComponent<Engine.Ui.UiButton>());
        Host.StepSeconds(0.5f);
        Assert.False(popup.IsShow);
        // Each shortcut is recognised by where it leads: the shop on tab 0, the upgrade scene, the
        // talents dialog or the opened tip list.
        switch (button)
        {
            case "Get Gems":
                Assert.Equal(0, WaitOpen<DialogInapp>().ShownTab);
                break;
            case "Upgrade Ship":
                StepUntilScene("Upgrade");
                Assert.Equal(PelScripts.Tab.Spaceship, PelScripts.UpgradeSceneManager.Tab);
                break;
            case "Talents":
                WaitOpen<DialogTalentNew>();
                break;
            default:
                Assert.True(TopBarControl.Instance!.ListOpen);
                break;
        }
    }
}
