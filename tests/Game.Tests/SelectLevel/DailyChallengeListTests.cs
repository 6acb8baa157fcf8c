/*
 * Covers the list of daily stations, the countdown to the daily reset and the DAILY tab. OpenList
 * prepares progress, stars and plays so that the first four rows differ: played out, playable,
 * short of stars and short of stage. The tests then read the rows or tap them, and a tap either
 * gives a toast or fills Session and opens the station dialog. Rows count from zero and stations
 * from one, so rows[1] is station 2 with its count under "DC2".
 */
using Game.Net.Seams;
using Game.UI;
using Game.UI.Popups;
using Game.UI.SelectLevel;
using TeskBrailo;
using Values = Game.State.Mirror.DataManager;

namespace Game.Tests.SelectLevel;

/// <summary>The stations' list: rows by frontier, stars and plays, their taps, and the reset line.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DailyChallengeListTests : SelectLevelFixture
{
    // Frontier 21 (stations 1 to 3 open by stage), 15 stars (station 3 asks 20), station 1 played twice today.
    private IReadOnlyList<DailyChallengeListElementUI> OpenList()
    {
        Won(20, 1);
        // The star total is scripted, so it does not depend on the stars earned by the stages won
        // above.
        PrePlaySeams.Of(World).Modes = new ScriptedModes(World) { Stars = 15 };
        Values.SetLocalData("DC1", 2);
        Values.SetLocalData("DC2", 1);
        // Progress is set before the map is built and the list shown, so the rows find it when
        // they are filled.
        var map = BuildMap();
        map.ShowDCList();
        Host.StepUntil(() => Canvas.dictPopup.ContainsKey(PopupCatalogue.KeyOf<DailyChallengeListUI>().Name) && Cached<DailyChallengeListUI>(PopupCatalogue.KeyOf<DailyChallengeListUI>().Name).IsShow, 60, "the list");
        return Cached<DailyChallengeListUI>(PopupCatalogue.KeyOf<DailyChallengeListUI>().Name).Rows;
    }

    [Fact]
    public void Each_row_shows_its_station_by_stage_stars_and_plays_left()
    {
        EnglishTexts.Use(World);
        var rows = OpenList();

        Assert.Equal(6, rows.Count(r => r.Object.ActiveSelf));
        // Played out: still playable by its needs, 0 left in white.
        Assert.Equal(DailyChallengeListElementUI.State.CanPlay, rows[0].state);
        // The count is green while plays are left and white at zero. The state stays CanPlay
        // because it tells only whether stage and stars suffice.
        Assert.Equal("<color=white>Remain 0/2</color>", rows[0].remainText!.Text);
        Assert.StartsWith("GOLDEN STATION\n<size=22>", rows[0].infoText!.Text, StringComparison.Ordinal);
        Assert.Equal("<color=green>Remain 1/2</color>", rows[1].remainText!.Text);
        // Short of stars: the red fraction, not grey.
        Assert.Equal(DailyChallengeListElementUI.State.StarReq, rows[2].state);
        Assert.Equal("INFINITY STATION\n<size=22><color=red>15</color>/20<sprite=5></size>", rows[2].infoText!.Text);
        Assert.Equal("<color=white>Locked</color>", rows[2].remainText!.Text);
        // Lack of stars leaves the picture in colour at 0, while lack of stage turns it fully grey
        // at 1.
        Assert.Equal(0f, rows[2].grayscale!.GetValue());
        // Short of stage: the stage line, grey, standing still.
        Assert.Equal(DailyChallengeListElementUI.State.LevelReq, rows[3].state);
        Assert.Equal("MATERIAL STATION\n<size=22>Unlock at stage 31", rows[3].infoText!.Text);
        Assert.Equal(1f, rows[3].grayscale!.GetValue());
        // The icon's animation follows the lock too: "inactive" for the station short of its
        // stage, "idle" for the playable one.
        Assert.Equal("inactive", rows[3].icon!.State!.GetCurrent(0)?.Animation?.Name);
        Assert.Equal("idle", rows[1].icon!.State!.GetCurrent(0)?.Animation?.Name);
    }

    /// <summary>
    /// One case for each reason to refuse: no plays left, too few stars, stage not reached. The
    /// toast names the number that is missing, such as 20 stars or stage 31.
    /// </summary>
    [Theory]
    [InlineData(0, "You have no turns left for this daily challenge")]
    [InlineData(2, "You need 20 stars to play this Daily Challenge!")]
    [InlineData(3, "Reach stage 31 to play this Daily Challenge!")]
    public void A_row_that_cannot_be_played_says_why_and_opens_nothing(int row, string toast)
    {
        var rows = OpenList();
        // Set to a known mode first, so the check below shows that a refused tap does not touch
        // Session.
        Session.modePlay = GamePlayMode.Campaign;

        rows[row].GoEvent();
        Host.Step(5);

        Assert.Contains(toast, Toasts);
        Assert.Equal(GamePlayMode.Campaign, Session.modePlay);
        Assert.False(Canvas.dictPopup.ContainsKey(PopupCatalogue.KeyOf<DialogPlayDailyChallenger>().Name));
    }

    [Fact]
    public void A_playable_row_fills_the_session_with_its_station_and_opens_the_station_dialog()
    {
        var rows = OpenList();

        rows[1].GoEvent();
        Host.StepUntil(() => Canvas.dictPopup.ContainsKey(PopupCatalogue.KeyOf<DialogPlayDailyChallenger>().Name) && Cached<DialogPlayDailyChallenger>(PopupCatalogue.KeyOf<DialogPlayDailyChallenger>().Name).IsShow, 300, "the dialog");

        Assert.Equal((2, GamePlayMode.DailyChallenge, DailyChallengeType.Gem), (Session.LevelPlay, Session.modePlay, Session.dailyChallengeType));
        // The dialog lies over the list.
        var list = Cached<DailyChallengeListUI>(PopupCatalogue.KeyOf<DailyChallengeListUI>().Name);
        var dialog = Cached<DialogPlayDailyChallenger>(PopupCatalogue.KeyOf<DialogPlayDailyChallenger>().Name);
        Assert.Same(list.Object.Parent, dialog.Object.Parent);
        // Among children of one parent the later one is drawn on top, so sharing the parent and
        // having the higher index puts the dialog over the list.
        Assert.True(dialog.Object.SiblingIndex > list.Object.SiblingIndex);
        Assert.Equal("REMAIN TODAY 1/2", Cached<DialogPlayDailyChallenger>(PopupCatalogue.KeyOf<DialogPlayDailyChallenger>().Name).tmeshRemain!.Text);
    }

    [Fact]
    public void The_list_has_its_stations_when_the_map_was_left_before_it_read_its_chapters()
    {
        Won(20, 1);
        var map = SelectLevelScene.Build(World);
        Host.Step();

        // The daily tab taken at once: the map hides before its chapters are read.
        map.Object.SetActive(false);
        Host.Step(30);
        // Proves that the chapters really are unread at this point; otherwise the test would pass
        // without reaching its case.
        Assert.Empty(map.chapterDict!);
        map.ShowDCList();
        Host.StepUntil(() => Canvas.dictPopup.ContainsKey(PopupCatalogue.KeyOf<DailyChallengeListUI>().Name) && Cached<DailyChallengeListUI>(PopupCatalogue.KeyOf<DailyChallengeListUI>().Name).IsShow, 60, "the list");
        // The six stations must therefore be found without the map's chapterDict.
        Assert.Equal(6, Cached<DailyChallengeListUI>(PopupCatalogue.KeyOf<DailyChallengeListUI>().Name).RowCount);
    }

    [Fact]
    public void A_second_set_up_reuses_its_rows()
    {
        var rows = OpenList();
        // A copy of the rows as they are now, to compare with after the second set-up.
        var first = rows.ToList();
        var again = Cached<DailyChallengeListUI>(PopupCatalogue.KeyOf<DailyChallengeListUI>().Name);

        // Setting up with two stations keeps the same six row objects in the same order. The four
        // spare rows are switched off and not removed, so a longer list can use them again.
        OnMainLoop(() => again.Setup([.. again.map!.dcDataList.Take(2)]));

        Assert.Equal(first, again.Rows);
        Assert.Equal([true, true, false, false, false, false], again.Rows.Select(r => r.Object.ActiveSelf));
    }

    /// <summary>
    /// Minutes are rounded up. At 23:59:42 there are 18 seconds left, shown as 00 h 01 m, and at
    /// 12:30:42 the remaining 11:29:18 is shown as 11 h 30 m. Just after midnight the line reads 24
    /// h 00 m, so hours must not wrap to zero.
    /// </summary>
    [Theory]
    [InlineData(23, 59, "00", "01")]
    [InlineData(0, 0, "24", "00")]
    [InlineData(12, 30, "11", "30")]
    public void Both_reset_lines_count_to_the_server_midnight(int hour, int minute, string hours, string minutes)
    {
        var now = new DateTime(2026, 3, 14, hour, minute, 0, DateTimeKind.Utc);

        Assert.Equal(
            "Reset in <size=40><color=#ffd570>" + hours + "</color></size>h   <size=40><color=#ffd570>" + minutes + "</color></size>m",
            DailyChallengeListUI.ResetText(World, now.AddSeconds(42)));
        // The tab's line takes the time left and not the clock time, so TimeToReset converts
        // first. Both lines must agree on hours and minutes.
        Assert.Equal(hours + "h : " + minutes + "m", PelScripts.DCTabController.ResetText(World, PelScripts.DailyChallengeManager.TimeToReset(now)));
    }
}

/// <summary>The DAILY tab of the level selection: its texts and where its buttons lead.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DailyChallengeTabTests : SelectLevelFixture
{
    [Fact]
    public void The_tab_shows_the_day_and_its_buttons_open_the_mode_popups_and_the_stations_list()
    {
        // An earlier test's developer mode may have left a developer-only PLAY registered.
        PelScripts.DailyChallengeModes.Clear();
        Won(12, 1);
        // The stored numbers choose the day's buff and debuff texts, so they have to be in place
        // before the tab is shown.
        Values.SetLocalData("DCDBU", 3);
        Values.SetLocalData("DCDBD", 4);
        // The best time is stored in seconds: 200 is 3 * 60 + 20, which the popup shows as "03m :
        // 20s".
        Values.SetLocalData("HSS", 200);
        BuildMap();
        var bar = World.FindObjectOfType<BottomSelectUI>()!;
        bar.ShowDailyChallengeGroup();
        Host.Step(3);
        var tab = World.FindObjectOfType<PelScripts.DCTabController>()!;

        Assert.Equal("<color=green>Increase 10% of your ship armor", tab._buffTxt!.Text);
        Assert.Equal("<color=red>Enemy become giant (+10% hp)", tab._debuffTxt!.Text);
        Assert.StartsWith("Reset in: ", tab._resetInTxt!.Text, StringComparison.Ordinal);

        // No mode has a battle outside developer mode, so no card offers PLAY; a mode that has one shows it.
        Assert.All(tab._playBtns, b => Assert.False(b.Object.ActiveSelf));
        Assert.All(tab._rewardBtns, b => Assert.True(b.Object.ActiveInHierarchy));
        var started = 0;
        // Registering a start action is what gives a mode its PLAY button. The registry is static,
        // so the finally block clears it even when a check fails, or later tests would see the
        // button.
        PelScripts.DailyChallengeModes.Register(PelScripts.DailyChallengeMode.Survival1Hp, () => started++);
        try
        {
            // The tab drew its cards before the mode was registered, so it has to be refreshed for
            // the button to appear. Only the first card gains one.
            tab.Refresh();
            Assert.True(tab._playBtns[0].Object.ActiveInHierarchy);
            Assert.False(tab._playBtns[1].Object.ActiveSelf);
            tab._playBtns[0].Press();
            Host.StepUntil(() => Canvas.dictPopup.ContainsKey(PopupCatalogue.KeyOf<PelScripts.DailyChallengePlayPopUp>().Name) && Cached<PelScripts.DailyChallengePlayPopUp>(PopupCatalogue.KeyOf<PelScripts.DailyChallengePlayPopUp>().Name).IsShow, 120, "the play popup");
            Assert.Equal("Daily best: 03m : 20s", Cached<PelScripts.DailyChallengePlayPopUp>(PopupCatalogue.KeyOf<PelScripts.DailyChallengePlayPopUp>().Name).Tops[0].HighScroreText!.Text);
            // Closes the play popup and lets 30 steps pass before the stations button is pressed,
            // so the list opens on its own.
            Back.Pop();
            Host.Step(30);
        }
        finally
        {
            PelScripts.DailyChallengeModes.Clear();
        }

        tab._stationsBtn!.Press();
        Host.StepUntil(() => Canvas.dictPopup.ContainsKey(PopupCatalogue.KeyOf<DailyChallengeListUI>().Name) && Cached<DailyChallengeListUI>(PopupCatalogue.KeyOf<DailyChallengeListUI>().Name).IsShow, 120, "the list");
        Assert.Equal(6, Cached<DailyChallengeListUI>(PopupCatalogue.KeyOf<DailyChallengeListUI>().Name).RowCount);
    }
}
