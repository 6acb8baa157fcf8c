/*
 * Tests the daily-video record from storage to screen: a manager component reads it from the
 * mirrored server values, counted videos change and store it, and a popup displays it. The
 * constructor builds the hub object with a manual clock and a fixed login day. A test then usually
 * calls Load to have the manager read the stored text, Watch to count videos, and Stored to see
 * what was written. Server claims go through routes on the session, answered at once or kept back
 * by the test. The mirror is cleared at both ends so that no record carries over between tests.
 */
using Engine.Scene;
using Engine.Serialisation;
using Game.Ads;
using Game.App.Clock;
using Game.App.Hub;
using Game.Tests.Popups;
using Game.UI.Popups;
using Platform.Services;
using TeskBrailo;
using ServerValues = Game.State.Mirror.DataManager;

namespace Game.Tests.Ads;

/// <summary>The daily-video record, its manager and its popup, on a hand-moved trusted clock.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed partial class AdsDailyVideoTests : PopupFixture
{
    /// <summary>
    /// The stored JSON in the tests below is written against this number: a record of day 42 is
    /// today's, one of day 41 is out of date.
    /// </summary>
    private const int Today = 42;
    /// <summary>
    /// Waits can be asserted to the exact second, 300 and later 200, because time stands still
    /// until a test advances this clock or sets it.
    /// </summary>
    private readonly ManualClock _clock = new(new DateTime(2026, 12, 27, 10, 0, 0, DateTimeKind.Utc));
    private readonly TeskOther _other;
    private readonly DailyVideoManager _manager;

    /// <summary>
    /// The components are attached and handed to the hub before the first frames run, so the hub's
    /// start-up finds them in place. The login day is set last, after those frames, because the hub
    /// comes up without one and the record's day is compared with it.
    /// </summary>
    public AdsDailyVideoTests()
    {
        ClockServices.Of(World).Device = _clock;
        ClockServices.Of(World).TamperResistant = _clock;
        RoutedSession.On(World).IsOnline = true;
        ServerValues.ClearAllData(World);
        var o = World.CreateObject("TeskManager");
        _other = o.AddComponent<TeskOther>();
        _manager = o.AddComponent<DailyVideoManager>();
        var hub = o.AddComponent<TeskManager>();
        hub.teskOther = _other;
        hub.dailyVideoManager = _manager;
        Host.Step(6);
        var texts = o.AddComponent<LocalizeManager>();
        texts.Init();
        // Popup tests compare captions word for word, so the English texts must have arrived
        // before a popup opens.
        Host.StepUntil(() => LocalizeManager.localizeAsset is not null, 120, "English texts");
        _other.dayLogin = Today;
    }

    /// <summary>
    /// The hub is reached through a static instance, so its object is destroyed here, together with
    /// the managers attached to it. Base disposal comes last because the two steps before it still
    /// use the world.
    /// </summary>
    public override void Dispose()
    {
        if (TeskManager.instance is { } hub)
        {
            World.DestroyImmediate(hub.Object);
        }

        ServerValues.ClearAllData(World);
        base.Dispose();
    }

    /// <summary>
    /// Clearing the field first makes the wait end on a newly read record and not on the one from
    /// an earlier load. A second call within a test therefore acts as a restart: only what was
    /// stored comes back.
    /// </summary>
    private DailyVideo Load()
    {
        _manager.dailyVideo = null;
        _manager.Init();
        Host.StepUntil(() => _manager.dailyVideo is not null, 60, "the daily-video record");
        return _manager.dailyVideo!;
    }

    /// <summary>
    /// Reads the written text without going through the manager, so an assertion on it covers what
    /// a restart would find. Call it only after a change, since loading a fresh record writes
    /// nothing.
    /// </summary>
    private DailyVideo Stored() => System.Text.Json.JsonSerializer.Deserialize<DailyVideo>(ServerValues.GetDataString(DailyVideo.RecordKey))!;

    /// <summary>
    /// Counts videos directly on the manager, with no ad shown and no claim sent. The clock does
    /// not move between counts, and a running wait does not stop them: five calls for one entry
    /// count five videos at the same instant.
    /// </summary>
    private void Watch(string id, int times = 1)
    {
        for (var i = 0; i < times; i++)
        {
            _manager.AddVideoWatched(id);
        }
    }

    /// <summary>
    /// With no wait to count, the manager answers int.MinValue and not 0. The last assertion pins
    /// that loading alone does not store the record; the first counted video does.
    /// </summary>
    [Fact]
    public void A_fresh_record_has_six_entries_free_to_watch_and_is_not_written()
    {
        var record = Load();
        Assert.Equal(["dvid1", "dvid2", "dvid3", "dvid4", "dvid5", "dvid6"], record.dictDailyVideos.Keys);
        Assert.Equal(Today, record.day);
        Assert.True(_manager.isGetWatchAvail());
        Assert.Equal(int.MinValue, _manager.GetSecondsRemain("dvid1"));
        Assert.Equal("", ServerValues.GetDataString(DailyVideo.RecordKey));
    }

    /// <summary>
    /// The stored lastTimeRewarded is the end of the wait, not the moment of the video: the clock's
    /// time plus 300 seconds. After 100 seconds and a reload, 300 - 100 = 200 remain. One waiting
    /// entry leaves the others free, so isGetWatchAvail stays true.
    /// </summary>
    [Fact]
    public void A_video_starts_the_entrys_wait_and_the_record_round_trips_through_the_server_value()
    {
        Load();
        Watch("dvid1");

        Assert.Equal(300, _manager.GetSecondsRemain("dvid1"));
        Assert.True(_manager.isGetWatchAvail());
        var stored = Stored();
        Assert.Equal(1, stored.videoWatched);
        Assert.Equal(_clock.LocalNow.AddSeconds(300), stored.dictDailyVideos["dvid1"].lastTimeRewarded);

        // A restart reads the stored record back, wait included.
        _clock.Advance(TimeSpan.FromSeconds(100));
        Load();
        Assert.Equal(200, _manager.GetSecondsRemain("dvid1"));
        Assert.Equal(1, _manager.GetVideoWatchedByDay("dvid1"));
    }

    /// <summary>
    /// Two counters are told apart here. The videos towards the claim go 1, 2 and stay at 2 after
    /// it, while the reward time goes to 1 with the claim.
    /// </summary>
    [Fact]
    public void The_second_entry_needs_two_videos_and_keeps_its_count_after_the_days_last()
    {
        Load();
        Watch("dvid2");
        Assert.Equal(1, _manager.GetVideoWatchedTimeLine("dvid2"));
        Watch("dvid2");
        // Taken after the second video, so the comparison below measures the entry's claim alone.
        var revivesBefore = CurrencyDataSystem.GetCurrency(RewardItem.ReviveItem);
        _manager.onClaim("dvid2");

        // The server paid the revive with the second video's claim: the entry's claim adds nothing of its own.
        Assert.Equal(revivesBefore, CurrencyDataSystem.GetCurrency(RewardItem.ReviveItem));
        Assert.Equal(2, _manager.GetVideoWatchedTimeLine("dvid2"));
        Assert.Equal(1, _manager.GetCurrentRewardTime("dvid2"));
    }

    /// <summary>
    /// Milestone 0 counts videos over all entries: two of dvid1 are not enough, and one of dvid3
    /// makes the three. The route stores the callback without calling it, which holds the claim in
    /// flight long enough to try a second one.
    /// </summary>
    [Fact]
    public void The_third_video_unlocks_the_first_milestone_which_the_server_pays_once()
    {
        var record = Load();
        var asked = new List<int>();
        Action<JsonNode?>? answer = null;
        RoutedSession.On(World).Route(DailyVideoRewards.MilestoneCommand, (frame, answered) =>
        {
            // The default of -1 makes a frame without an index differ from a claim of milestone 0.
            asked.Add(frame.GetInt("i", -1));
            answer = answered;
        });
        Watch("dvid1", 2);
        Assert.False(record.isClaimProgressAvail(0));
        Assert.False(record.ClaimProgress(World, 0)); // not claimable yet: refused
        Watch("dvid3");
        Assert.True(record.isClaimProgressAvail(0));

        // One claim in flight at a time; the game pays nothing of its own.
        var gems = CurrencyDataSystem.Gem;
        Assert.True(record.ClaimProgress(World, 0));
        Assert.False(record.ClaimProgress(World, 0));
        Assert.Equal([0], asked);
        // Sending the claim does not mark the milestone. It stays claimable until the answer
        // arrives, so a refusal has nothing to undo.
        Assert.True(record.isClaimProgressAvail(0));

        // The answer names 20 crystals but the route leaves the mirror alone. An unchanged gem
        // balance below therefore shows that the record does not add the amount itself.
        answer!(Game.Net.Commands.Frame.Obj(("r", "crystal"), ("n", 20)));
        Assert.False(record.isClaimProgressAvail(0));
        Assert.True(record.isClaimed(0));
        Assert.True(Stored().isClaimed(0));
        Assert.False(record.ClaimProgress(World, 0));
        Assert.Equal(gems, CurrencyDataSystem.Gem);
        // The dialog appears some frames after the answer, so its key is looked up before Cached
        // is asked for it.
        Host.StepUntil(() => Canvas.dictPopup.ContainsKey("dialogreward") && Cached<DialogReward>("dialogreward").IsShow, 60, "the reward dialog");
    }

    /// <summary>
    /// A null answer is a refusal, and it comes inside the ClaimProgress call, so the toast is
    /// there without stepping a frame. ClaimProgress still returns true: its result says that the
    /// claim was sent, not that it was paid.
    /// </summary>
    [Fact]
    public void A_milestone_the_server_refuses_stays_claimable_and_says_so()
    {
        var record = Load();
        AnswerClaims();
        RoutedSession.On(World).Route(DailyVideoRewards.MilestoneCommand, static (_, answered) => answered(null));
        Watch("dvid3", 3);

        Assert.True(record.ClaimProgress(World, 0));
        Assert.Equal(["The reward could not be claimed now. Try again later."], _popups.Toasts);
        Assert.True(record.isClaimProgressAvail(0));
        Assert.False(record.isClaimed(0));
    }

    // The server's answers to the gold-and-gems entry's claims, in order (null: refused), and the tokens it was asked with.
    private readonly Queue<JsonNode?> _answers = new();
    private readonly List<string> _asked = [];
    private readonly RecordingPopups _popups = new();

    /// <summary>
    /// The route answers inside the claim call and takes one queued answer per claim. Enqueue
    /// before claiming, because Dequeue throws on an empty queue; a queued null is a valid entry
    /// and means refused. Toasts are recorded from here on as well.
    /// </summary>
    private void AnswerClaims()
    {
        RoutedSession.On(World).Route(DailyVideoRewards.ClaimCommand, (frame, answered) =>
        {
            _asked.Add(frame.GetString("vt"));
            answered(_answers.Dequeue());
        });
        RecordToasts();
    }

    // The toasts the popups show, the session kept.
    private void RecordToasts() => World.Services.Set(Game.App.Needs.GameNeeds.Of(World) with { Popups = _popups });

    /// <summary>
    /// The route reports 17 gems and 2400 gold without changing the mirror, so balances equal to
    /// the snapshot prove that neither the dialog nor the later onClaim adds to them. The video is
    /// counted by ClaimWatched itself, which is why no Watch call is needed.
    /// </summary>
    [Fact]
    public void The_gold_and_gems_entry_shows_what_the_server_paid_and_its_claim_pays_nothing_more()
    {
        Load();
        AnswerClaims();
        var (gems, gold) = (CurrencyDataSystem.Gem, CurrencyDataSystem.Gold);
        _answers.Enqueue(Game.Net.Commands.Frame.Obj(("g", 17), ("o", 2400)));

        DailyVideoRewards.ClaimWatched(World, "1.2.token");
        Assert.Equal(["1.2.token"], _asked);
        Host.StepUntil(() => Canvas.dictPopup.ContainsKey("dialogreward") && Cached<DialogReward>("dialogreward").IsShow, 60, "the reward dialog");
        var cells = Cached<DialogReward>("dialogreward").dictRewardItem;
        string Shown(RewardItem kind) => cells[(int)kind].txtNum.Text;
        // The dialog reports itself shown before its amounts are filled in, so the gold text is
        // awaited before either cell is compared.
        Host.StepUntil(() => Shown(RewardItem.Gold).Length > 0, 120, "the dialog's amounts");
        Assert.Equal((ItemRewardContent.AmountText((int)RewardItem.Gem, 17), ItemRewardContent.AmountText((int)RewardItem.Gold, 2400)),
            (Shown(RewardItem.Gem), Shown(RewardItem.Gold)));

        // The video is counted, and the entry's claim after it takes nothing of the game's own.
        Assert.Equal(1, _manager.GetVideoWatchedTimeLine(DailyVideoRewards.ServerPaidEntry));
        _manager.onClaim(DailyVideoRewards.ServerPaidEntry);
        Assert.Equal(1, _manager.GetCurrentRewardTime(DailyVideoRewards.ServerPaidEntry));
        Assert.Equal((gems, gold), (CurrencyDataSystem.Gem, CurrencyDataSystem.Gold));
        Assert.Empty(_popups.Toasts);
    }

    /// <summary>
    /// The count is checked twice: on the live record, and through a new Load that would reveal a
    /// video stored despite the refusal.
    /// </summary>
    [Fact]
    public void A_refused_gold_and_gems_claim_counts_no_video_and_says_so()
    {
        Load();
        AnswerClaims();
        var gems = CurrencyDataSystem.Gem;
        _answers.Enqueue(null);

        DailyVideoRewards.ClaimWatched(World, "1.2.token");
        Assert.Equal(["The reward could not be claimed now. Try again later."], _popups.Toasts);
        Assert.Equal(0, _manager.GetVideoWatchedByDay(DailyVideoRewards.ServerPaidEntry));
        Assert.Equal(0, Load().videoWatched);
        Assert.Equal(gems, CurrencyDataSystem.Gem);
    }

    /// <summary>
    /// All three texts hold or imply nothing worth keeping, so the count of 4 becomes 0 and six
    /// entries are built. The third one carries today's day and still starts over: a matching day
    /// alone does not keep a record.
    /// </summary>
    [Theory]
    [InlineData("""{"day":41,"videoWatched":4,"claimAvail":[0],"claimeds":[],"dictDailyVideos":{}}""", 0)]
    [InlineData("not json", 0)]
    [InlineData("""{"day":42,"videoWatched":4,"claimAvail":[0],"claimeds":[],"dictDailyVideos":{"dvid1":{"id":"dvid1"}}}""", 0)]
    public void A_record_of_another_day_or_an_unreadable_one_starts_a_new_day(string stored, int watched)
    {
        ServerValues.SetData(DailyVideo.RecordKey, stored);
        var record = Load();
        Assert.Equal(watched, record.videoWatched);
        Assert.Equal(6, record.dictDailyVideos.Count);
        Assert.Equal(Today, record.day);
    }

    /// <summary>
    /// Edits a real stored record by hand: an entry dvid7 is slipped in before dvid6, and the times
    /// are replaced by a word that is no date. Loading must keep the count of 3, drop the unknown
    /// entry and treat the bad time as no wait, without discarding the whole record.
    /// </summary>
    [Fact]
    public void Todays_record_keeps_its_counts_drops_old_entries_and_reads_an_unreadable_time_as_no_wait()
    {
        Load();
        Watch("dvid1", 3);
        // This edit and the next depend on the text having no space after its colons. With spaced
        // JSON neither would match, and the test would load the record unchanged.
        var text = ServerValues.GetDataString(DailyVideo.RecordKey)
            .Replace("\"dvid6\":{", "\"dvid7\":{\"id\":\"dvid7\"},\"dvid6\":{", StringComparison.Ordinal);
        var firstTime = Stored().dictDailyVideos["dvid1"].lastTimeRewarded.ToString("O");
        text = System.Text.RegularExpressions.Regex.Replace(text, "\"lastTimeRewarded\":\"[^\"]*\"", "\"lastTimeRewarded\":\"soon\"", System.Text.RegularExpressions.RegexOptions.None, TimeSpan.FromSeconds(1));
        ServerValues.SetData(DailyVideo.RecordKey, text);

        var record = Load();
        Assert.Equal(3, record.videoWatched);
        Assert.False(record.dictDailyVideos.ContainsKey("dvid7"));
        Assert.True(_manager.GetSecondsRemain("dvid1") < 1);
        Assert.NotEmpty(firstTime);
    }

    /// <summary>
    /// DateTime.MaxValue lies some 250 billion seconds ahead, far over the 2,147,483,647 an int can
    /// hold, so the result is held at the limit and does not wrap round. An entry with a countdown
    /// limit of 0 has no wait, whatever its stored time.
    /// </summary>
    [Fact]
    public void The_wait_is_kept_within_the_int_range()
    {
        var far = new DailyVideoElem { lastTimeRewarded = DateTime.MaxValue };
        Assert.Equal(int.MaxValue, DailyVideoManager.SecondsRemain(far, _clock.LocalNow));
        Assert.Equal(int.MinValue, DailyVideoManager.SecondsRemain(new DailyVideoElem(), _clock.LocalNow));
        Assert.Equal(0, DailyVideoManager.SecondsRemain(new DailyVideoElem { timeCountDownLimit = 0, lastTimeRewarded = DateTime.MaxValue }, _clock.LocalNow));
    }

    /// <summary>
    /// The callers load the record first, then open the popup. Five further frames run after it
    /// reports itself shown, before a test reads its widgets.
    /// </summary>
    private DialogDailyVideo OpenPopup()
    {
        Canvas.ShowDialogRewardVideo();
        Host.StepUntil(() => Canvas.dictPopup.ContainsKey(PopupCatalogue.KeyOf<DialogDailyVideo>().Name) && Cached<DialogDailyVideo>(PopupCatalogue.KeyOf<DialogDailyVideo>().Name).IsShow, 60, "the daily-video popup");
        Host.Step(5);
        return Cached<DialogDailyVideo>(PopupCatalogue.KeyOf<DialogDailyVideo>().Name);
    }

    /// <summary>
    /// Five and two videos make seven, padded to two digits. The bars and toggles run in the same
    /// order: the first two targets are reached, so their bars are full and their toggles on, while
    /// the third stands at a quarter and stays off.
    /// </summary>
    [Fact]
    public void The_popup_shows_seven_videos_as_07_with_the_bar_full_full_and_a_quarter()
    {
        Load();
        Watch("dvid1", 5);
        Watch("dvid3", 2);
        var popup = OpenPopup();

        Assert.Equal("07", popup.tmeshWatchedTotal!.Text);
        Assert.Equal([1f, 1f, 0.25f], popup.imgProgress.Select(i => i.FillAmount));
        Assert.Equal([true, true, false], popup.toggleTarget.Select(t => t.IsOn));
    }

    /// <summary>
    /// The clock is moved before loading and opening, because the countdown starts from the time it
    /// then reads. It stands still during the frames that follow, which allows an exact match.
    /// </summary>
    [Fact]
    public void At_23_59_the_refresh_countdown_starts_at_00_02_00()
    {
        _clock.UtcNow = new DateTime(2026, 12, 27, 23, 59, 0, DateTimeKind.Utc);
        Load();
        var popup = OpenPopup();
        Assert.Equal("Refresh in 00:02:00", popup.tmeshRefreshtime!.Text);
    }

    /// <summary>
    /// Watch does not claim, so two videos leave dvid2 with its count met and its reward open. The
    /// popup makes that claim by itself within the stepped time; a reward time of 1 and not 2 shows
    /// that it did so once.
    /// </summary>
    [Fact]
    public void An_entry_whose_count_is_met_when_the_popup_opens_is_claimed_once()
    {
        Load();
        Watch("dvid2", 2); // the game closed between the video and the claim
        var revives = CurrencyDataSystem.GetCurrency(RewardItem.ReviveItem);

        var popup = OpenPopup();
        Host.StepSeconds(1.5f);

        Assert.Equal(revives, CurrencyDataSystem.GetCurrency(RewardItem.ReviveItem));
        Assert.Equal(1, _manager.GetCurrentRewardTime("dvid2"));
        // Widgets follow the order of the entries, so index 1 belongs to dvid2. Checking the id
        // first keeps a changed order from being mistaken for wrong buttons.
        var widget = popup.dailyVideoElemUIs[1];
        Assert.Equal("dvid2", widget.id);
        Assert.False(widget.buttons[0]!.ActiveSelf);
        Assert.True(widget.buttons[2]!.ActiveSelf);
    }

    /// <summary>
    /// The popup is open before the video is counted, so this covers the refresh of visible widgets
    /// and not their first filling.
    /// </summary>
    [Fact]
    public void Right_after_a_video_only_that_entry_waits()
    {
        Load();
        var popup = OpenPopup();
        Watch("dvid3");
        Host.StepSeconds(2f);

        // A wait of 300 seconds less about two gives roughly 04:58. The prefix accepts 04:50 to
        // 04:59, so the result does not hang on the frame in which the caption ticks.
        var captions = popup.dailyVideoElemUIs.Select(w => w.tmeshContentWatchButton!.Text).ToList();
        Assert.True(captions[2].StartsWith("04:5", StringComparison.Ordinal), string.Join("|", captions));
        Assert.All(captions.Where((_, i) => i != 2), c => Assert.Equal("Watch  <sprite=10>", c));
    }
}
