/*
 * Opens the pre-play panel of the Gem station the way a player would and checks what its play
 * button does. OpenFromList scripts progress, stars and today's plays, shows the map's station
 * list, taps its second row and waits until the panel is visible. The tests then press play on the
 * main loop, step a few frames and read the results: the counter "DC2", energy, toasts, shown ads
 * and loaded scenes. PrePlayDialogs holds static state, so it is reset both before and after a
 * test.
 */
using Game.Ads;
using Game.Net.Seams;
using Game.UI;
using Game.UI.Popups;
using Game.UI.SelectLevel;
using TeskBrailo;
using Values = Game.State.Mirror.DataManager;

namespace Game.Tests.SelectLevel;

/// <summary>The panel form of a station's pre-play step, reached from the stations' list with the panel setting on.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DailyChallengePrepareTests : SelectLevelFixture
{
    public DailyChallengePrepareTests()
    {
        PrePlayDialogs.Reset();

        // A station's free play goes to the server with its video's proof.
        ProveVideosHere();
    }

    public override void Dispose()
    {
        // Reset before the base class tears the world down, so the static registration of a panel
        // does not outlive the test that opened it.
        PrePlayDialogs.Reset();
        base.Dispose();
    }

    // Stations 1 and 2 open (frontier 21, enough stars); the list's row 2 is station 2, a gem station.
    private DailyChallengePrepareUI OpenFromList(int playedToday)
    {
        // Winning through level 20 moves the frontier to 21.
        Won(20, 3);
        PrePlaySeams.Of(World).Modes = new ScriptedModes(World) { Stars = 60 };
        Values.SetLocalData("DC2", playedToday);
        // With this setting at 1 the row leads to the panel; the first test asserts that the
        // dialog form was not created.
        World.Preferences.SetInt(PrepareToPlayLevelUI.StyleKey, 1);
        var map = BuildMap();
        map.ShowDCList();
        // The key is checked first because the popup is created on demand; && keeps Cached from
        // being asked for a popup that is not there yet.
        Host.StepUntil(() => Canvas.dictPopup.ContainsKey(PopupCatalogue.KeyOf<DailyChallengeListUI>().Name) && Cached<DailyChallengeListUI>(PopupCatalogue.KeyOf<DailyChallengeListUI>().Name).IsShow, 60, "the list");
        var row = Cached<DailyChallengeListUI>(PopupCatalogue.KeyOf<DailyChallengeListUI>().Name).Rows[1];
        // As if the list was shown before the last play: the panel itself must refuse a used-up station.
        row.remain = 1;
        // Since the row was just told one play remains, the tap gets through even with playedToday
        // at 2. The panel then shows "0/2", so its figure comes from the stored counter and not
        // from the row.
        row.GoEvent();
        Host.StepUntil(() => Canvas.dictPopup.ContainsKey(PopupCatalogue.KeyOf<DailyChallengePrepareUI>().Name) && Cached<DailyChallengePrepareUI>(PopupCatalogue.KeyOf<DailyChallengePrepareUI>().Name).IsShow, 300, "the panel");
        return Cached<DailyChallengePrepareUI>(PopupCatalogue.KeyOf<DailyChallengePrepareUI>().Name);
    }

    /// <summary>
    /// Two plays a day: the remaining figure is 2 minus the plays made, and the plays made also
    /// pick the payment, 0 for energy, 1 for a video, 2 for none.
    /// </summary>
    public static TheoryData<int, string, DailyChallengePrepareUI.PlayType, bool, bool> Plays => new()
    {
        // plays today, remaining text, how the next play is paid, energy part, video mark
        { 0, "REMAIN TODAY 2/2", DailyChallengePrepareUI.PlayType.Energy, true, false },
        { 1, "REMAIN TODAY 1/2", DailyChallengePrepareUI.PlayType.Video, false, true },
        { 2, "REMAIN TODAY 0/2", DailyChallengePrepareUI.PlayType.CantPlay, false, false },
    };

    [Theory]
    [MemberData(nameof(Plays))]
    public void The_row_opens_the_panel_instead_of_the_dialog_with_the_station_plays(int played, string remain, DailyChallengePrepareUI.PlayType type, bool energy, bool video)
    {
        var panel = OpenFromList(played);

        Assert.False(Canvas.dictPopup.ContainsKey(PopupCatalogue.KeyOf<DialogPlayDailyChallenger>().Name));
        Assert.Equal("Gem Station", panel.levelText!.Text);
        // The reward sprites are indexed by the numeric value of the station type, so the order of
        // that array must match the enum.
        Assert.Same(panel.rewardSprites[(int)DailyChallengeType.Gem], panel.rewardImg!.Sprite);
        Assert.Equal(remain, panel.numberPlayText!.Text);
        Assert.Equal(type, panel.playType);
        Assert.Equal((energy, video), (panel.textEnergyObj!.ActiveSelf, panel.videoObj!.ActiveSelf));
    }

    [Fact]
    public void The_first_play_takes_ten_energy_counts_the_play_and_loads_the_battle_with_the_ticket_ship()
    {
        Values.SetLocalData(CurrencyDataSystem.ENERGY, 25);
        Values.SetLocalData("ship3TK", 2);
        var panel = OpenFromList(0);
        // The ship is chosen on the panel after opening; it must reach the session as shipUsing,
        // and its ticket count must fall from 2 to 1.
        panel.shipChoose = 3;

        OnMainLoop(panel.PlayBtnEvent);
        Host.Step(3);

        // 25 energy minus the price of 10.
        Assert.Equal(15, CurrencyDataSystem.Energy);
        Assert.Equal(1, Values.GetDataInt("DC2", 0));
        Assert.Equal(1, Progress.GetDataInt("ship3TK", 0));
        Assert.Equal((GamePlayMode.DailyChallenge, CampaignModePlay.NORMAL, 2, 3), (Session.modePlay, Session.campaignModePlay, Session.LevelPlay, Session.shipUsing));
        Assert.Equal([BattleScenes.Gameplay], LoadedScenes);
        // The panel and the list under it are both closed.
        Assert.False(panel.IsShow);
        Assert.False(Cached<DailyChallengeListUI>(PopupCatalogue.KeyOf<DailyChallengeListUI>().Name).IsShow);
    }

    [Fact]
    public void Nine_energy_opens_the_energy_dialog_and_spends_nothing()
    {
        // One below the price of ten, so this pins the lower edge of the energy check.
        Values.SetLocalData(CurrencyDataSystem.ENERGY, 9);
        var panel = OpenFromList(0);

        OnMainLoop(panel.PlayBtnEvent);
        Host.Step(3);

        Assert.Equal(9, CurrencyDataSystem.Energy);
        Assert.Equal(0, Values.GetDataInt("DC2", 0));
        Assert.Empty(LoadedScenes);
        Assert.True(Canvas.dictPopup["buyEnergy"].GetComponent<BasePopupUI>()!.IsShow);
        // The panel stays open beneath the energy dialog, so the player can come back to it.
        Assert.True(panel.IsShow);
    }

    [Fact]
    public void The_second_play_is_a_video_and_the_third_is_refused()
    {
        Values.SetLocalData(CurrencyDataSystem.ENERGY, 30);
        var panel = OpenFromList(1);

        OnMainLoop(panel.PlayBtnEvent);
        Host.Step(3);
        // One ad pays for the play: the counter goes from 1 to 2 while energy stays at 30.
        Assert.Single(Ads.Shown);
        Assert.Equal(2, Values.GetDataInt("DC2", 0));
        Assert.Equal(30, CurrencyDataSystem.Energy);
        Assert.Single(LoadedScenes);

        // The same panel is set up again with the counter now at 2, so this press must add a toast
        // but no ad and no play.
        panel.Setup(DailyChallengeType.Gem);
        OnMainLoop(panel.PlayBtnEvent);
        Host.Step(3);
        Assert.Contains("You have reached the maximum number of plays at this Station!", Toasts);
        Assert.Single(Ads.Shown);
        Assert.Equal(2, Values.GetDataInt("DC2", 0));
    }

    [Fact]
    public void Offline_or_without_a_video_nothing_is_played()
    {
        Values.SetLocalData(CurrencyDataSystem.ENERGY, 30);
        var panel = OpenFromList(1);
        // Replaced after the panel has opened as a video play, so the refusal has to come from the
        // press itself.
        AdsServices.Of(World).Readiness = new ReadinessBy(static () => false);

        OnMainLoop(panel.PlayBtnEvent);
        Host.Step(3);
        Assert.Contains("No video available right now", Toasts);

        // Videos are still unavailable here, yet the connection message must appear.
        RoutedSession.On(World).IsOnline = false;
        OnMainLoop(panel.PlayBtnEvent);
        Host.Step(3);
        Assert.Contains("Please check your internet connection!", Toasts);
        // Both refused presses leave the counter at the 1 it started with.
        Assert.Equal(1, Values.GetDataInt("DC2", 0));
        Assert.Empty(LoadedScenes);
    }

    [Fact]
    public void Boosters_are_power_and_super_when_chosen_and_shield_and_bomb_whenever_owned()
    {
        var panel = OpenFromList(0);
        Values.SetLocalData("shieldB", 1);
        Values.SetLocalData("bombB", 1);

        // Neither was chosen on the panel; owning one is enough. They were granted after the panel
        // opened, so ownership is read when the list is asked for.
        Assert.Equal([BoosterType.Shield, BoosterType.Bomb], panel.GetBoosterUsingList());

        // Super is chosen before Power but comes out after it: the result has a fixed order, not
        // the order of choosing. The undefined value 99 must be ignored, and Shield alone remains
        // of the owned pair once the bomb count is 0.
        panel.SetUsingBooster(BoosterType.Super, true);
        panel.SetUsingBooster(BoosterType.Power, true);
        panel.SetUsingBooster((BoosterType)99, true);
        Values.SetLocalData("bombB", 0);
        Assert.Equal([BoosterType.Power, BoosterType.Super, BoosterType.Shield], panel.GetBoosterUsingList());
        // The booster cells report to the panel while the session is a daily challenge.
        Assert.Same(panel, PrePlayDialogs.DailyChallenge);
    }
}
