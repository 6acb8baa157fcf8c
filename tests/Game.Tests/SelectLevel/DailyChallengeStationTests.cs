/*
 * Checks the daily-challenge station on the chapter map: its state and labels, what a tap does,
 * the notice dot, the station list and the shipped table behind them. MapOnStation3 scripts the
 * frontier and star total, builds the map and brings it to slide 21; tests that need plays already
 * made write "DC3" before calling it. Taps are judged by the session's fields, the toasts and
 * whether a popup was created. Some tests edit the loaded chapter table to reach cases the shipped
 * data does not contain.
 */
using Engine.Skeletal;
using Game.Ads;
using Game.Net.Seams;
using Game.SelectLevel;
using Game.UI;
using Game.UI.Popups;
using Game.UI.SelectLevel;
using TeskBrailo;
using Values = Game.State.Mirror.DataManager;

namespace Game.Tests.SelectLevel;

[Collection(GameStaticsCollection.Name)]
public sealed class DailyChallengeStationTests : SelectLevelFixture
{
    // Station 3 sits on slide 21 (chapter 2, part 1) and asks for 20 stars in the shipped table.
    private ChapterUI MapOnStation3(int maxLevelNormal, int stars)
    {
        // The frontier is one past the last level won: frontier 20 means 19 levels won.
        Won(maxLevelNormal - 1, 1);
        PrePlaySeams.Of(World).Modes = new ScriptedModes(World) { Stars = stars };
        var map = BuildMap();
        // The map may already stand on the wanted slide; otherwise the point with index 2, the
        // third slide, is tapped and the move is awaited.
        if (map.chapterIndex != 21)
        {
            map.ClickPointEvent(2);
            StepUntilSlide(map, 21);
        }

        return map;
    }

    /// <summary>
    /// The rows also fix which reason wins. With 5 stars and both plays used the state is Done, not
    /// RequireStar; with 5 stars at frontier 19 it is RequireLevel. The star box follows the
    /// missing stars rather than the state, so it shows in that last case too, but not once the
    /// station is Done.
    /// </summary>
    public static TheoryData<int, int, int, ChapterUI.PlayDailyChallengeState, string, bool> States => new()
    {
        // normal frontier, star total, plays today, state, plays-left label, star box shown
        { 20, 100, 0, ChapterUI.PlayDailyChallengeState.Canplay, "2/2", false },
        { 20, 100, 1, ChapterUI.PlayDailyChallengeState.Canplay, "1/2", false },
        { 20, 100, 2, ChapterUI.PlayDailyChallengeState.Done, "0/2", false },
        { 20, 5, 2, ChapterUI.PlayDailyChallengeState.Done, "0/2", false },
        { 20, 5, 0, ChapterUI.PlayDailyChallengeState.RequireStar, "2/2", true },
        { 19, 100, 0, ChapterUI.PlayDailyChallengeState.RequireLevel, "2/2", false },
        { 19, 5, 1, ChapterUI.PlayDailyChallengeState.RequireLevel, "1/2", true },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void The_station_state_follows_the_frontier_the_stars_and_the_plays_today(int max, int stars, int plays, ChapterUI.PlayDailyChallengeState state, string label, bool starBox)
    {
        Values.SetLocalData("DC3", plays);
        var map = MapOnStation3(max, stars);
        // Gives the map time to settle before the star box's alpha is compared with 0 or 1 to two
        // decimals.
        Host.StepSeconds(0.3f);

        Assert.True(map.dailyChallengePoint!.Object.ActiveSelf);
        Assert.Equal(3, map.StationShown);
        Assert.Equal(state, map.playDailyChallengeState);
        Assert.Equal(label, map.playDCText!.Text);
        Assert.Equal(starBox ? 1f : 0f, map.dailyChallengeStarCG!.Alpha, 2);
        if (starBox)
        {
            // The text is the player's total over the station's price, for example "5/20".
            Assert.Equal(PrePlaySeams.Number(stars) + "/20", map.dailyChallengeStarText!.Text);
        }

        Assert.Equal("stone", map.dailyChallengeSkeleton!.Skeleton!.Skin!.Name);
        Assert.True(map.playDCText.Object.Parent!.GetComponent<UiBoneFollower>()!.IsFollowing);
    }

    [Fact]
    public void Station_3_opens_by_its_own_test_at_frontier_20_but_the_notice_counts_it_only_from_21()
    {
        // Stations 1 and 2 are used up, so only station 3 could raise the notice.
        Values.SetLocalData("DC1", 2);
        Values.SetLocalData("DC2", 2);
        var map = MapOnStation3(20, 100);

        Assert.Equal(ChapterUI.PlayDailyChallengeState.Canplay, map.playDailyChallengeState);
        // The two checks use different limits: the tap accepts frontier 20, while the notice
        // compares with levelReq, which is 21.
        Assert.False(map.IsShowNotiDC());
        Assert.Equal(21, map.dcDataList.Single(d => d.dcType == DailyChallengeType.Stone).levelReq);

        // One more level won moves the frontier to 21, and the notice changes without the map
        // being rebuilt.
        Won(20, 1);
        Assert.True(map.IsShowNotiDC());
    }

    [Fact]
    public void A_tap_on_a_playable_station_fills_the_session_and_opens_its_dialog()
    {
        var map = MapOnStation3(20, 100);
        // Set to another mode first, so the DailyChallenge value found later can only come from
        // the tap.
        Session.modePlay = GamePlayMode.Campaign;

        map.DailyChallengeEvent();
        Host.StepUntil(() => Canvas.dictPopup.ContainsKey(PopupCatalogue.KeyOf<DialogPlayDailyChallenger>().Name) && Cached<DialogPlayDailyChallenger>(PopupCatalogue.KeyOf<DialogPlayDailyChallenger>().Name).IsShow, 300, "the daily dialog");

        Assert.Equal((3, GamePlayMode.DailyChallenge, DailyChallengeType.Stone), (Session.LevelPlay, Session.modePlay, Session.dailyChallengeType));
        Assert.Equal("Infinity Station", Cached<DialogPlayDailyChallenger>(PopupCatalogue.KeyOf<DialogPlayDailyChallenger>().Name).tmeshTitle!.Text);
    }

    /// <summary>
    /// Each row breaks one condition and meets the other two, so the toast can be tied to its
    /// cause.
    /// </summary>
    [Theory]
    [InlineData(19, 100, 0, "Not enough campaign level to play this daily challenge")]
    [InlineData(20, 5, 0, "Not enough stars to play this daily challenge")]
    [InlineData(20, 100, 2, "You have no turns left for this daily challenge")]
    public void A_tap_on_a_station_that_cannot_be_played_says_why_and_opens_nothing(int max, int stars, int plays, string toast)
    {
        Values.SetLocalData("DC3", plays);
        var map = MapOnStation3(max, stars);
        Session.modePlay = GamePlayMode.Campaign;

        map.DailyChallengeEvent();
        // Leaves some frames for a popup to appear before the test claims that none did.
        Host.Step(5);

        Assert.Contains(toast, Toasts);
        Assert.Equal(GamePlayMode.Campaign, Session.modePlay);
        Assert.False(Canvas.dictPopup.ContainsKey(PopupCatalogue.KeyOf<DialogPlayDailyChallenger>().Name));
    }

    [Fact]
    public void Offline_the_tap_and_the_list_go_through_the_login_gate_and_the_notice_stays_hidden()
    {
        var map = MapOnStation3(20, 100);
        // The gate's login request is counted, not sent: the real one waits on a login server this test has not, and
        // its answer would come after the test's last frame.
        var session = new ScriptedSession { IsOnline = false };
        // Swapped in after the map is built, so the map is ready and only the actions that follow
        // find the player offline.
        TestNeeds.Use(World, n => n with { Session = session });
        Session.modePlay = GamePlayMode.Campaign;

        map.DailyChallengeEvent();
        map.ShowDCList();
        Host.StepSeconds(0.7f);

        // One request from the tap and one from the list button.
        Assert.Equal(2, session.LoginRequests);
        // The same progress lights the dot when online, so being offline is what hides it here.
        Assert.False(map.IsShowNotiDC());
        Assert.Equal(GamePlayMode.Campaign, Session.modePlay);
        Assert.False(Canvas.dictPopup.ContainsKey(PopupCatalogue.KeyOf<DialogPlayDailyChallenger>().Name));
        Assert.False(Canvas.dictPopup.ContainsKey("dcListPopup"));
    }

    [Fact]
    public void The_notice_dot_lights_half_a_second_after_the_map_is_enabled()
    {
        var map = MapOnStation3(20, 100);
        // Switching the map off and on restarts the delay at a known moment, and the dot is
        // cleared by hand because an earlier delay may have lit it.
        map.Object.SetActive(false);
        map.notiDC!.SetActive(false);
        Host.Step();
        map.Object.SetActive(true);
        Host.StepSeconds(0.4f);
        Assert.False(map.notiDC.ActiveSelf);

        // The first check is at 0.4 s and this one at 0.6 s, on either side of the half second.
        Host.StepSeconds(0.2f);
        Assert.True(map.notiDC.ActiveSelf);
    }

    [Fact]
    public void A_slide_without_station_data_shows_no_station_and_the_summary_skips_it()
    {
        var errors = new List<string>();
        // Added before the map is built, so the error is caught whether it is logged while
        // building or on the later move.
        World.Log.AddSink(e => errors.Add(e.Message));
        var map = MapOnStation3(20, 100);
        // Key 12 is chapter 1, part 2, which is the second slide; the log message names it by that
        // number.
        map.chapterDict![12].dailyChallenge = null;

        map.ClickPointEvent(1);
        StepUntilSlide(map, 12);
        // The summary is rebuilt after the table was edited: six stations less this one leaves
        // five, and the missing entry is the one that asks for level 11.
        map.RefreshDCDatas();

        Assert.False(map.dailyChallengePoint!.Object.ActiveSelf);
        Assert.Equal(0, map.StationShown);
        Assert.Equal(5, map.dcDataList.Count);
        Assert.DoesNotContain(map.dcDataList, d => d.levelReq == 11);
        Assert.Contains(errors, e => e.Contains("Slide 2 has no daily-challenge station", StringComparison.Ordinal));
        // With no station shown, a tap ends in an error toast.
        map.DailyChallengeEvent();
        Assert.Contains("Error code: #27092022", Toasts);
    }

    [Fact]
    public void A_slide_of_chapter_4_shows_no_station_even_when_the_table_holds_one()
    {
        var map = MapOnStation3(20, 100);
        // Slide 41 is the seventh slide; giving it a station's data shows that the chapter alone
        // keeps it hidden and out of the summary.
        map.chapterDict![41].dailyChallenge = map.chapterDict[11].dailyChallenge;

        map.ClickPointEvent(6);
        StepUntilSlide(map, 41);

        Assert.False(map.dailyChallengePoint!.Object.ActiveSelf);
        map.RefreshDCDatas();
        // Still six entries, ten levels apart; the borrowed station would have added a second
        // entry with 1.
        Assert.Equal([1, 11, 21, 31, 41, 51], map.dcDataList.Select(d => d.levelReq));
    }

    [Fact]
    public void The_list_button_shows_from_frontier_10_and_opens_the_summary()
    {
        // Nine wins put the frontier at 10, the lowest value at which this test expects the
        // button.
        Won(9, 1);
        var map = BuildMap();
        Assert.True(map.gobBtnDailyChallenger!.ActiveSelf);

        map.ShowDCList();
        Host.StepUntil(() => Canvas.dictPopup.ContainsKey("dcListPopup") && Cached<DailyChallengeListUI>("dcListPopup").IsShow, 60, "the list");

        Assert.Equal(6, Cached<DailyChallengeListUI>("dcListPopup").RowCount);
    }

    [Fact]
    public void The_shipped_table_gives_slides_1_to_6_a_station_with_a_level_file_each()
    {
        var table = SelectLevelDataProcess.LoadingDataChapter(World)!;
        var files = EnemyChapterRuntimeDataSO.Load(World)!.dailyChallengeLevelFiles;

        Assert.Equal(6, files.Count);
        // Slide numbers start at 1 and the file list at 0, so slide 1 uses files[0]. Slides above
        // 6 are passed over, and the file name is given as the message so a failure says which one
        // is missing.
        foreach (var (key, slide) in table)
        {
            var s = SelectLevelDataProcess.SlideNumber(key);
            if (s <= 6)
            {
                Assert.NotNull(slide.dailyChallenge);
                Assert.True(World.Content.Exists(files[s - 1]), files[s - 1]);
            }
        }
    }
}
