/*
 * Drives the stage selection screen: the slide table, the map's opening slide, paging, taps, the
 * suggested next stage, the layout, and the mode bar with its boss and heroic groups. A test
 * usually records wins with Won, sets the session difficulty, calls BuildMap, acts on the map or
 * its bar, steps the host so that loads and animations can run, and then reads the state back.
 * Wins, last-win data and the suggestion flag are set before BuildMap where the opening state
 * depends on them. Session, ChapterUI and LevelDataRuntime are shared between tests, so the
 * classes join one xUnit collection, whose classes do not run in parallel with each other.
 */
using Engine.Diagnostics;
using Game.SelectLevel;
using Game.UI;
using Game.UI.Popups;
using TeskBrailo;
using Values = Game.State.Mirror.DataManager;

namespace Game.Tests.SelectLevel;

[Collection(GameStaticsCollection.Name)]
public sealed class SelectLevelMapTests : SelectLevelFixture
{
    /// <summary>
    /// Builds a JSON array of n points, where point i sits at (i, 10i): Points(2) gives positions
    /// (0, 0) and (1, 10). The extra text lands just before each closing brace, so it must start
    /// with its own comma.
    /// </summary>
    private static string Points(int n, string extra = "") =>
        "[" + string.Join(",", Enumerable.Range(0, n).Select(i => $$"""{"xPos":{{i}},"yPos":{{i * 10}},"LevelType":0{{extra}}}""")) + "]";

    [Fact]
    public void The_table_reads_members_in_any_case_and_skips_slides_it_cannot_use()
    {
        var log = new Log { Quiet = true };
        var warnings = new List<string>();
        log.AddSink(e => warnings.Add(e.Message));
        // Five entries with one trait each: "11" mixes member case and carries unknown members,
        // "twelve" has a key that is no number, "21" is one point short, "22" is no object, and
        // "31" quotes its start stage. Only the first and last are usable, which leaves keys 11
        // and 31 and one warning for each of the other three.
        var json = $$"""
        {
          "11": { "chaptername": "One", "STARTLEVEL": 1, "points": {{Points(10, ",\"extra\":5")}}, "blackholepoint": { "XPOS": 3, "ypos": 4, "leveltype": 3 }, "future": 1 },
          "twelve": { "StartLevel": 11, "Points": {{Points(10)}} },
          "21": { "StartLevel": 21, "Points": {{Points(9)}} },
          "22": "not a slide",
          "31": { "StartLevel": "41", "Points": {{Points(10)}}, "dailyChallenge": null }
        }
        """;

        var table = SelectLevelDataProcess.Parse(json, log)!;

        Assert.Equal([11, 31], table.Keys);
        Assert.Equal("One", table[11].ChapterName);
        Assert.Equal(9f, table[11].Points[9].xPos);
        Assert.Equal(LevelType.BlackHole, table[11].BlackHolePoint!.LevelType);
        Assert.Equal(3f, table[11].BlackHolePoint!.xPos);
        // The quoted "41" is read as the number 41, so a number written as a string does not cost
        // the slide its place in the table.
        Assert.Equal(41, table[31].StartLevel);
        Assert.Null(table[31].dailyChallenge);
        // Counted before the two calls below, which write to the same log and could add to the
        // list.
        Assert.Equal(3, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("'twelve'", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("21 needs 10 points", StringComparison.Ordinal));
        // A root that is not an object, and text that is not valid JSON, both give null instead of
        // an empty table or an exception.
        Assert.Null(SelectLevelDataProcess.Parse("[1,2]", log));
        Assert.Null(SelectLevelDataProcess.Parse("{ broken", log));
    }

    [Fact]
    public void The_shipped_table_holds_eight_slides_of_ten_stages_with_boss_points_on_every_fifth_stage()
    {
        var table = SelectLevelDataProcess.LoadingDataChapter(World)!;

        // A key is the chapter times ten plus the slide within it, 1 or 2, so 32 is the second
        // slide of chapter 3. Eight slides of ten stages make stages 1 to 80.
        Assert.Equal([11, 12, 21, 22, 31, 32, 41, 42], table.Keys);
        foreach (var (key, slide) in table)
        {
            // The start stage follows from the slide's place in the sequence: key 22 is the fourth
            // slide, so it starts at stage 31.
            Assert.Equal(SelectLevelDataProcess.FirstStage(key), slide.StartLevel);
            Assert.Equal(LevelType.BlackHole, slide.BlackHolePoint!.LevelType);
            for (var i = 0; i < 10; i++)
            {
                var stage = slide.StartLevel + i;
                // The test for ten has to come first, because a multiple of ten is also a multiple
                // of five: stage 10 is Boss, stage 15 is MiniBoss and stage 16 is Normal.
                var expected = stage % 10 == 0 ? LevelType.Boss : stage % 5 == 0 ? LevelType.MiniBoss : LevelType.Normal;
                Assert.Equal(expected, slide.Points[i].LevelType);
            }

            // Slide numbers 1 to 6 are keys 11 to 32, so the two slides of chapter 4 are expected
            // to have no daily challenge.
            Assert.Equal(SelectLevelDataProcess.SlideNumber(key) <= 6, slide.dailyChallenge is not null);
        }
    }

    /// <summary>
    /// The stage to play is the first whose value is below the difficulty's own: 1 for NORMAL, 2
    /// for HARD, 3 for CRAZY. In the HARD row stages 1 and 2 hold 2 and stage 3 holds 1, so stage 3
    /// is selected although 14 stages are won on normal. In the CRAZY row stage 21 holds 2, which
    /// moves the map to slide 21.
    /// </summary>
    public static TheoryData<CampaignModePlay, int[], int, int> Frontiers => new()
    {
        // difficulty, "pL" of stages 1.., slide shown, stage selected
        { CampaignModePlay.NORMAL, [], 11, 1 },
        { CampaignModePlay.NORMAL, [.. Enumerable.Repeat(1, 10)], 12, 11 },
        { CampaignModePlay.HARD, [2, 2, .. Enumerable.Repeat(1, 12)], 11, 3 },
        { CampaignModePlay.CRAZY, [.. Enumerable.Repeat(3, 20), 2], 21, 21 },
        { CampaignModePlay.NORMAL, [.. Enumerable.Repeat(1, 79)], 42, 80 },
    };

    [Theory]
    [MemberData(nameof(Frontiers))]
    public void The_map_opens_on_the_slide_of_the_stage_to_play_at_the_session_difficulty(CampaignModePlay mode, int[] won, int slide, int selected)
    {
        // Progress and difficulty must both be in place before the map is built, since the opening
        // slide is chosen from them during the build.
        Won(won);
        Session.campaignModePlay = mode;

        var map = BuildMap();

        Assert.Equal(slide, map.chapterIndex);
        Assert.Equal(selected, map.levelCurrent);
        var start = SelectLevelDataProcess.FirstStage(slide);
        // The dictionary holds the stages of the slide on show and no others. The keys are sorted
        // first because a dictionary promises no order.
        Assert.Equal(Enumerable.Range(start, 10), map.LevelPointUIDict.Keys.Order());
        foreach (var (stage, point) in map.LevelPointUIDict)
        {
            // The array starts at stage 1, so stage s is at index s - 1, and a stage past its end
            // counts as not won.
            var stars = stage <= won.Length ? won[stage - 1] : 0;
            // Selection outranks a win. In the HARD row stage 3 has a normal win but is Select,
            // while stages 4 to 10 are Passed because any win is enough for that state, whatever
            // the difficulty being played.
            var expected = stage == selected ? LevelState.Select : stars > 0 ? LevelState.Passed : LevelState.Lock;
            Assert.Equal(expected, point.state);
            // The stars depend on the win alone, so a selected stage that was won on a lower
            // difficulty still shows them.
            Assert.Equal(stars > 0, point.starContainer!.Object.ActiveSelf);
            Assert.Equal(stage.ToString(System.Globalization.CultureInfo.InvariantCulture), point.levelText!.Text);
        }
    }

    [Fact]
    public void Lines_and_the_black_hole_line_show_what_has_been_passed()
    {
        // Stage 11 to play: slide 12's own lines are not passed, the way in from the black hole is.
        Won(10, 1);
        var map = BuildMap();
        Assert.Equal(12, map.chapterIndex);
        Assert.All(map.lines, l => Assert.False(l.IsPassed));
        Assert.True(map.blackHoleLine!.IsPassed);

        // HARD with stage 3 to play: lines 0 and 1 passed; the black hole is not reached yet.
        Won([2, 2, .. Enumerable.Repeat(1, 12)]);
        Session.campaignModePlay = CampaignModePlay.HARD;
        var hard = RebuildMap(map);
        // Ten points are joined by nine lines, and line i turns passed once stage i + 1 lies
        // before the stage to play. The normal wins on stages 3 to 14 do not count here, because
        // the session is on HARD.
        Assert.Equal([true, true, false, false, false, false, false, false, false], hard.lines.Select(l => l.IsPassed));
        Assert.False(hard.blackHoleLine!.IsPassed);
    }

    [Fact]
    public void A_tap_opens_the_dialog_only_up_to_the_normal_frontier()
    {
        // These wins give two frontiers: stage 3 on HARD and stage 15 on NORMAL. Stage 15 opening
        // while the session is on HARD shows that the tap is judged by the normal one.
        Won([2, 2, .. Enumerable.Repeat(1, 12)]);
        Session.campaignModePlay = CampaignModePlay.HARD;
        var map = BuildMap();
        map.SwitchRight();
        StepUntilSlide(map, 12);

        // Stage 16 is one past the normal frontier. The ten steps afterwards give a dialog the
        // chance to appear, so that its absence means something.
        OnMainLoop(map.LevelPointUIDict[16].ClickLevel);
        Host.Step(10);
        // The key is looked up first because the dialog may not have been created at all, and it
        // is read from the cache only once it is known to be there.
        Assert.False(Canvas.dictPopup.ContainsKey(PopupCatalogue.KeyOf<DialogPlayCampaign>().Name) && Cached<DialogPlayCampaign>(PopupCatalogue.KeyOf<DialogPlayCampaign>().Name).IsShow);

        OnMainLoop(map.LevelPointUIDict[15].ClickLevel);
        var dialog = WaitForDialog();
        Assert.Equal(15, dialog.currentLevel);
    }

    /// <summary>
    /// A negative move pages forward and a positive one back. The limit itself does not page: -20
    /// stays on 11 while -21 goes to 12. The rows for 11 with 300 and 42 with -21 push past the
    /// first and last slide and stay put.
    /// </summary>
    public static TheoryData<int, float, int> Swipes => new()
    {
        // slide shown, pointer move in screen pixels, slide after
        { 11, 20f, 11 },
        { 11, -20f, 11 },
        { 11, -21f, 12 },
        { 12, 21f, 11 },
        { 11, 300f, 11 },
        { 21, 21f, 12 },
        { 42, -21f, 42 },
    };

    [Theory]
    [MemberData(nameof(Swipes))]
    public void A_swipe_pages_beyond_20_pixels_and_stops_at_both_ends(int from, float move, int expected)
    {
        // Winning every stage before the slide makes its first stage the one to play, so the map
        // opens there: slide 21 needs 20 wins and slide 11 needs none.
        Won(SelectLevelDataProcess.FirstStage(from) - 1, 1);
        var map = BuildMap();
        Assert.Equal(from, map.chapterIndex);

        map.Swipe(move);
        // A fixed number of steps is used because some rows expect no change, and there would be
        // no condition to wait for.
        Host.Step(60);

        Assert.Equal(expected, map.chapterIndex);
        // Slide numbers count from 1 and pager points from 0, so slide 42, the eighth, lights
        // index 7.
        Assert.Equal(SelectLevelDataProcess.SlideNumber(expected) - 1, map.pointChapter!.activePointIndex);
    }

    [Fact]
    public void Paging_reports_each_slide_and_revisiting_a_slide_makes_no_new_points()
    {
        var map = BuildMap();
        var seen = new List<(int, int)>();
        map.OnChangeChapterIndex += (c, p) => seen.Add((c, p));
        // Taken after the first slide is built and before any paging, as the baseline that must
        // still hold after every visit.
        var points = map.pointContainer!.Object.Children.Count;

        // The argument is the zero-based slide position: 0 is slide 11, 1 is slide 12 and 2 is
        // slide 21. Each move is waited for before the next click.
        map.ClickPointEvent(1);
        StepUntilSlide(map, 12);
        map.ClickPointEvent(0);
        StepUntilSlide(map, 11);
        map.ClickPointEvent(1);
        StepUntilSlide(map, 12);
        map.ClickPointEvent(2);
        StepUntilSlide(map, 21);
        // Slide 21 is already on show, so this fifth click must raise no event; the list below has
        // four entries for five clicks.
        map.ClickPointEvent(2);
        Host.Step(60);

        // Each pair is the chapter and the slide within it, so slide 21 is reported as (2, 1).
        Assert.Equal([(1, 2), (1, 1), (1, 2), (2, 1)], seen);
        Assert.Equal(points, map.pointContainer.Object.Children.Count);
        // Points are reused between slides, and after four page turns just the ten of the current
        // slide may be active.
        Assert.Equal(10, map.pointContainer.Object.Children.Count(c => c.ActiveSelf));
    }

    [Fact]
    public void The_pager_hides_the_arrow_at_each_end()
    {
        var map = BuildMap();
        var pager = map.pointChapter!;
        Assert.Equal(8, pager.points.Count);
        Assert.False(pager.leftArrow!.Object.ActiveSelf);
        Assert.True(pager.rightArrow!.Object.ActiveSelf);

        // This call counts from 1, unlike the points list: 8 lights points[7], which becomes
        // opaque while the others fade to a quarter.
        pager.SetNewActivePoint(8);
        Assert.True(pager.leftArrow.Object.ActiveSelf);
        Assert.False(pager.rightArrow.Object.ActiveSelf);
        Assert.Equal(1f, pager.points[7].Colour.A);
        Assert.Equal(0.25f, pager.points[0].Colour.A);
    }

    /// <summary>
    /// In each row the last win is also the furthest one, so W + 1 is the stage to play. Stages 5,
    /// 10 and 15 suggest nothing, while 14 leads on to 15: what counts is the stage just won, not
    /// the one that comes next.
    /// </summary>
    public static TheoryData<int, int, bool> Suggestions => new()
    {
        // last first win W, frontier won up to, does the map open stage W + 1 by itself
        { 14, 14, true },
        { 15, 15, false },
        { 10, 10, false },
        { 5, 5, false },
        { 1, 1, true },
    };

    [Theory]
    [MemberData(nameof(Suggestions))]
    public void After_a_win_the_map_opens_the_next_stage_except_after_pack_and_rating_stages(int w, int won, bool opens)
    {
        Won(won, 1);
        // The last win and the flag are what the map's suggestion rule reads, so both are set
        // before the map exists.
        LevelDataRuntime.LastPastData = new LevelDataRuntime.LastPassDataStr(w, CampaignModePlay.NORMAL);
        ChapterUI.IsSuggestSelectLevel = true;

        var map = BuildMap();
        // The suggestion comes after a delay, and three rows expect none, so the test lets a fixed
        // time pass instead of waiting for a dialog.
        Host.StepSeconds(1.5f);

        var dialog = Canvas.dictPopup.TryGetValue(PopupCatalogue.KeyOf<DialogPlayCampaign>().Name, out var o) ? o.GetComponent<DialogPlayCampaign>() : null;
        // A dialog that was never created, one that is hidden and one showing another stage all
        // count as not opened.
        Assert.Equal(opens, dialog is { IsShow: true } && dialog.currentLevel == w + 1);
        // The flag is used up when the map opens a stage. On the excepted stages it stays set,
        // which leaves it for the arrival queue to take.
        Assert.Equal(!opens, ChapterUI.IsSuggestSelectLevel);
        Assert.NotNull(map);
    }

    [Fact]
    public void A_new_player_is_offered_stage_1_and_a_tap_on_a_slide_stops_the_suggestion()
    {
        ChapterUI.IsSuggestSelectLevel = true;
        var map = BuildMap();
        Assert.Equal(1, WaitForDialog().currentLevel);
        Assert.False(ChapterUI.IsSuggestSelectLevel);

        Back.Pop();
        Host.Step(20);
        // The first suggestion has cleared the flag, so it is raised again to see the pager click
        // clear it. No step follows the click: the flag must drop within the call itself.
        ChapterUI.IsSuggestSelectLevel = true;
        map.ClickPointEvent(1);
        Assert.False(ChapterUI.IsSuggestSelectLevel);
    }

    [Fact]
    public void Slide_stars_sum_the_records_of_its_ten_stages()
    {
        // Stages 21 to 30 hold 1, 2, 3, six ones and 2, which sum to 14. Stage 31 holds the last 3
        // and is alone on the next slide, and stages 11 to 20 hold ten threes, giving 30.
        Won([.. Enumerable.Repeat(3, 20), 1, 2, 3, 1, 1, 1, 1, 1, 1, 2, 3]);
        var map = BuildMap();

        Assert.Equal(14, map.GetStarSlideAt(2, 1));
        Assert.Equal(3, map.GetStarSlideAt(2, 2));
        Assert.Equal(30, map.GetStarSlideAt(1, 2));
    }

    [Fact]
    public void Every_stage_point_is_on_screen_and_clear_of_the_others_of_the_title_and_of_the_mode_bar()
    {
        var map = BuildMap();
        foreach (var key in map.chapterDict!.Keys)
        {
            // The slide already on show is measured as it stands; clicking its own point would
            // change nothing.
            if (key != map.chapterIndex)
            {
                map.ClickPointEvent(SelectLevelDataProcess.SlideNumber(key) - 1);
                StepUntilSlide(map, key);
            }

            var rects = map.LevelPointUIDict.Values.Select(p => p.Rect.WorldBounds()).ToList();
            var title = map.chapterNameText!.Rect.WorldBounds();
            var bar = map.tabs!.Object.GetComponent<Engine.Ui.RectTransform>()!.WorldBounds();
            var screen = map.Object.Parent!.GetComponent<Engine.Ui.RectTransform>()!.WorldBounds();
            for (var i = 0; i < rects.Count; i++)
            {
                // The upper limit subtracts the point's width, so its right edge has to be on
                // screen as well as its left.
                Assert.InRange(rects[i].X, screen.X, screen.XMax - rects[i].Width);
                // Y grows upwards here: the mode bar lies below the points and the title above
                // them.
                Assert.True(rects[i].Y > bar.YMax, $"slide {key} point {i} is under the mode bar");
                Assert.True(rects[i].YMax < title.Y, $"slide {key} point {i} covers the title");
                // Starting at i + 1 compares each pair once and never a point with itself, which
                // makes 45 pairs for ten points.
                for (var j = i + 1; j < rects.Count; j++)
                {
                    Assert.False(Overlap(rects[i], rects[j]), $"slide {key}: points {i} and {j} overlap");
                }
            }
        }
    }

    [Fact]
    public void The_corner_buttons_sit_under_the_top_bar_and_beside_the_boss_banner()
    {
        var map = BuildMap();
        var bar = map.tabs!;
        var screen = bar._backButton!.Parent!.GetComponent<Engine.Ui.RectTransform>()!.WorldBounds();
        // BarHeight is in units of a 1920 high layout and is scaled to the height measured here:
        // on a 960 high screen the bar would take half its nominal height.
        var barBottom = screen.YMax - (Game.UI.Popups.TopBarBuilder.BarHeight * screen.Height / 1920f);
        // Inactive objects are included because the map opens on the campaign group, with the boss
        // banners possibly hidden. The check that some were found matters, since Assert.All passes
        // on an empty list.
        var banners = World.FindObjectsOfType<StarBossSelectLvUI>(includeInactive: true)
            .Select(b => b.Object.GetComponent<Engine.Ui.RectTransform>()!.WorldBounds()).ToList();
        Assert.NotEmpty(banners);
        foreach (var button in new[] { bar._backButton, bar._backArrow!, bar._infoButton! })
        {
            var box = button.GetComponent<Engine.Ui.RectTransform>()!.WorldBounds();
            Assert.True(box.YMax <= barBottom, $"{button.Name} {box} reaches into the top bar (its bottom at {barBottom})");
            Assert.All(banners, banner => Assert.False(Overlap(box, banner), $"{button.Name} {box} over the boss banner {banner}"));
        }
    }

    [Fact]
    public void Every_chapter_title_fits_one_line_between_the_home_and_help_buttons()
    {
        var map = BuildMap();
        var home = map.tabs!._backButton!.GetComponent<Engine.Ui.RectTransform>()!.WorldBounds();
        var help = map.tabs._infoButton!.GetComponent<Engine.Ui.RectTransform>()!.WorldBounds();
        var names = new List<string>();
        foreach (var key in map.chapterDict!.Keys)
        {
            if (key != map.chapterIndex)
            {
                map.ClickPointEvent(SelectLevelDataProcess.SlideNumber(key) - 1);
                StepUntilSlide(map, key);
            }

            var title = map.chapterNameText!;
            names.Add(title.Text);
            var box = title.Rect.WorldBounds();
            Assert.False(Overlap(box, home), $"\"{title.Text}\" {box} under HOME {home}");
            Assert.False(Overlap(box, help), $"\"{title.Text}\" {box} under ? {help}");

            // The drawn line stays inside the title's box (centred, so clear of both buttons) and readable.
            Assert.Equal(1, title.LineCount);
            var drawn = title.PreferredWidth * title.ResolvedFontSize / title.FontSize;
            Assert.True(drawn <= title.Rect.Rect.Width + 0.5f, $"\"{title.Text}\" {drawn} wide in a {title.Rect.Rect.Width} box");
            // A title may shrink to fit its box, but not below 36, and it may not grow beyond 60.
            Assert.InRange(title.ResolvedFontSize, 36f, 60f);
        }

        Assert.Contains("Chapter 3 - Nebula Gate", names);
    }

    /// <summary>
    /// The comparisons are strict, so boxes that merely share an edge do not overlap: spans 0 to 10
    /// and 10 to 20 are clear of each other.
    /// </summary>
    private static bool Overlap(Engine.Ui.UiRect a, Engine.Ui.UiRect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>
    /// Builds a second map in the same test. The old map's parent is destroyed at once so its whole
    /// screen goes with it, and the static Instance is cleared so that it does not keep pointing at
    /// the destroyed map.
    /// </summary>
    private ChapterUI RebuildMap(ChapterUI old)
    {
        World.DestroyImmediate(old.Object.Parent!);
        ChapterUI.Instance = null;
        return BuildMap();
    }

    /// <summary>
    /// Steps the host until the campaign dialog exists and is shown, and fails with the given label
    /// if that does not happen within the limit of 300.
    /// </summary>
    private DialogPlayCampaign WaitForDialog()
    {
        Host.StepUntil(() => Canvas.dictPopup.ContainsKey(PopupCatalogue.KeyOf<DialogPlayCampaign>().Name) && Cached<DialogPlayCampaign>(PopupCatalogue.KeyOf<DialogPlayCampaign>().Name).IsShow, 300, "the campaign dialog");
        return Cached<DialogPlayCampaign>(PopupCatalogue.KeyOf<DialogPlayCampaign>().Name);
    }
}

[Collection(GameStaticsCollection.Name)]
public sealed class SelectLevelArrivalTests : SelectLevelFixture
{
    [Fact]
    public void With_a_map_live_the_arrival_queue_leaves_the_suggestion_to_the_map_rule()
    {
        // After a win on the rating stage the map suggests nothing; the queue's own rule (frontier below 10) would.
        Won(5, 1);
        LevelDataRuntime.LastPastData = new LevelDataRuntime.LastPassDataStr(5, CampaignModePlay.NORMAL);
        var host = new Game.UI.Arrival.CanvasArrivalHost(World);
        // Setting the flag on the host writes through to the map's static flag, as the next
        // assertion shows, so map and queue compete for one and the same flag.
        host.IsSuggestSelectLevel = true;
        Assert.True(ChapterUI.IsSuggestSelectLevel);
        BuildMap();
        var queue = World.CreateObject("Queue").AddComponent<Game.UI.Arrival.SelectLevelArrivalQueue>();
        queue.Host = host;

        queue.Run();
        Host.StepSeconds(2.5f);

        Assert.DoesNotContain(queue.Shown, s => s.StartsWith("suggest", StringComparison.Ordinal));
        Assert.False(Canvas.dictPopup.ContainsKey(PopupCatalogue.KeyOf<DialogPlayCampaign>().Name) && Cached<DialogPlayCampaign>(PopupCatalogue.KeyOf<DialogPlayCampaign>().Name).IsShow);

        // The rating stage: the queue takes the flag and asks for the rating in its place, once per install.
        Assert.Equal(["rate"], queue.Shown);
        Assert.False(ChapterUI.IsSuggestSelectLevel);
        Assert.True(Cached<TeskBrailo.DialogRate>(PopupCatalogue.KeyOf<TeskBrailo.DialogRate>().Name).IsShow);
    }

    [Fact]
    public void Away_from_the_rating_stage_a_live_map_keeps_the_suggestion_for_its_own_rule()
    {
        // Stage 4 is an ordinary win, for which the map itself would suggest stage 5. The queue
        // must therefore record nothing, neither a suggestion nor a rating.
        Won(4, 1);
        LevelDataRuntime.LastPastData = new LevelDataRuntime.LastPassDataStr(4, CampaignModePlay.NORMAL);
        var host = new Game.UI.Arrival.CanvasArrivalHost(World);
        host.IsSuggestSelectLevel = true;
        BuildMap();
        var queue = World.CreateObject("Queue").AddComponent<Game.UI.Arrival.SelectLevelArrivalQueue>();
        queue.Host = host;
        queue.Run();
        Host.StepSeconds(2.5f);
        Assert.Empty(queue.Shown);
    }
}

[Collection(GameStaticsCollection.Name)]
public sealed class SelectLevelModeBarTests : SelectLevelFixture
{
    /// <summary>
    /// The frontier is the stage to play, one past the last win. HOME appears at 5, the boss tab at
    /// 6, once stage 5 is won, and the heroic tab at 11, once stage 10 is won.
    /// </summary>
    public static TheoryData<int, bool, bool, bool, bool> Locks => new()
    {
        // normal frontier M, boss open, heroic open, boss badge, back button
        { 1, false, false, false, false },
        { 5, false, false, false, true },
        { 6, true, false, true, true },
        { 11, true, true, true, true },
    };

    [Theory]
    [MemberData(nameof(Locks))]
    public void Tabs_unlock_by_the_normal_frontier(int frontier, bool boss, bool heroic, bool badge, bool back)
    {
        Won(frontier - 1, 1);
        var bar = BuildMap().tabs!;

        Assert.Equal(!boss, bar._bossLockObj!.ActiveSelf);
        Assert.Equal(!heroic, bar.heroicLockObj!.ActiveSelf);
        Assert.Equal(badge, bar._newModeBossGob!.ActiveSelf);
        Assert.Equal(back, bar._backButton!.ActiveSelf);
        // Before HOME shows, the back arrow stands in its corner.
        Assert.Equal(!back, bar._backArrow!.ActiveSelf);

        // A locked group is recorded but shows nothing; an open one hides the map.
        bar.ShowBossGroup();
        Assert.Equal(BottomSelectUI.Group.Boss, bar.currentGroup);
        Assert.Equal(!boss, bar.campaignGroup!.ActiveSelf);
        if (!boss)
        {
            bar.OnClickLockBossMode();
            Host.Step();
            Assert.Contains("You need pass Stage 5 Normal Campaign to Unlock Boss Mode!", Toasts);
        }
    }

    [Fact]
    public void A_new_pilots_back_arrow_leads_home()
    {
        var bar = BuildMap().tabs!;
        var scenes = RecordingScenes.On(World, LoadedScenes);
        scenes.Active = "NEW_SelectLevel";
        _ = BackSystem.Instance;
        bar._backArrow!.GetComponent<Engine.Ui.UiButton>()!.Press();
        Host.Step();
        Assert.Equal(["Home"], scenes.Loads);
    }

    [Fact]
    public void The_boss_welcome_gift_is_offered_once_and_is_asked_of_the_server_only_on_ok()
    {
        Won(5, 1);
        Values.SetLocalData(CurrencyDataSystem.ENERGY, 10);
        var bar = BuildMap().tabs!;
        var asked = new List<string>();

        // The server's answer, not the game's own number, is the energy paid.
        bar.AskWelcome = (data, answered) =>
        {
            asked.Add(data.ToJson());
            // The answer carries the gift, n = 25, and the new balance, 35. TakeBalances stores
            // the balance before the callback runs, so the energy goes from 10 to 35 without the
            // client adding anything.
            var d = Engine.Serialisation.JsonNode.Parse("""{"n":25,"w":{"energy":35}}""");
            Game.Net.Commands.ServerGrants.TakeBalances(d);
            answered(d);
        };

        bar.ShowBossGroup();
        Host.StepSeconds(0.8f);
        var dialog = Cached<TeskBrailo.DialogConfirm>("dialogconfirm");
        Assert.True(dialog.IsShow);
        // The offer is recorded as made when it is shown, before OK is pressed, while the request
        // and the energy still wait for that press.
        Assert.Equal(1, World.Preferences.GetInt(BottomSelectUI.BossWelcomeKey, 0));
        Assert.Empty(asked);
        Assert.Equal(10, CurrencyDataSystem.Energy);

        Tap(dialog.btnOk!);
        Host.StepUntil(() => Canvas.dictPopup.ContainsKey("dialogreward") && Cached<DialogReward>("dialogreward").IsShow, 60, "the gift's dialog");
        var cell = Cached<DialogReward>("dialogreward").dictRewardItem[(int)RewardItem.Energy];
        // The dialog is shown before its amount is written, so the text needs a wait of its own.
        Host.StepUntil(() => cell.txtNum.Text.Length > 0, 120, "the gift's amount");
        Assert.Equal(Game.UI.Popups.ItemRewardContent.AmountText((int)RewardItem.Energy, 25), cell.txtNum.Text);
        Assert.Equal(["""{"m":0}"""], asked);
        Assert.Equal(35, CurrencyDataSystem.Energy);

        // Back to the campaign (the difficulty goes back to NORMAL) and to the boss tab again: no second gift.
        Session.campaignModePlay = CampaignModePlay.HARD;
        bar.ShowCampaignGroup();
        Assert.Equal(CampaignModePlay.NORMAL, Session.campaignModePlay);
        Back.CloseAllPopup();
        Host.Step(20);
        bar.ShowBossGroup();
        // The same wait that was long enough for the first offer, so a second one would have shown
        // by now.
        Host.StepSeconds(0.8f);
        Assert.False(dialog.IsShow);
        Assert.Single(asked);
        Assert.Equal(35, CurrencyDataSystem.Energy);
    }
}

[Collection(GameStaticsCollection.Name)]
public sealed class SelectLevelHeroicTests : SelectLevelFixture
{
    [Fact]
    public void The_heroic_tab_loads_the_heroic_scene_on_top_and_the_campaign_tab_unloads_it()
    {
        Game.UI.SelectLevel.SelectLevelScene.Register(World);
        Won(10, 1);
        var bar = BuildMap().tabs!;
        var shown = new List<bool>();
        // The event is static and outlives this world, so the handler is taken off in the finally
        // block. The second shown.Add makes a new delegate, but it equals the first by target and
        // method, so the removal finds it.
        Game.UI.SelectLevel.HeroicUI.OnShowHeroicAction += shown.Add;
        try
        {
            bar.ShowHeroicGroup();
            Host.Step(3);
            Assert.True(bar.IsHeroicSceneLoaded);
            Assert.False(bar.campaignGroup!.ActiveSelf);

            bar.ShowCampaignGroup();
            Host.Step(3);
            Assert.False(bar.IsHeroicSceneLoaded);
            Assert.True(bar.campaignGroup.ActiveSelf);
            Assert.Equal([true, false], shown);
        }
        finally
        {
            Game.UI.SelectLevel.HeroicUI.OnShowHeroicAction -= shown.Add;
        }
    }
}
