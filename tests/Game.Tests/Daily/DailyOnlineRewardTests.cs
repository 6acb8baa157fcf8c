/*
 * Checks the static OnlineRewardTimeManager, which counts the seconds online in a day and pays
 * rewards at set targets. Setup loads the seconds, the day and the claims from the mirror; Tick or
 * the hub's ticker then advances the count, and claims go to the server through DailySeams, whose
 * OnlineAnswer is the reply a test prepares. The manager's state is static, so tests that count or
 * claim call Setup(Today) before they set SecondsOnlineTime.
 */
using PelScripts;
using TeskBrailo;
using static TeskBrailo.OnlineRewardTimeManager;
using Records = Game.State.Mirror.DataManager;

namespace Game.Tests.Daily;

/// <summary>Seconds online today: the day's records, the ticker, the notice, the bar and the claims.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class DailyOnlineRewardTests : GameWorldFixture
{
    /// <summary>
    /// A fixed day passed to Setup, so results do not hang on the real date. What counts is whether
    /// the stored day equals it.
    /// </summary>
    private const int Today = 20526;
    private readonly DailySeams _seams;

    public DailyOnlineRewardTests() => _seams = new(World);

    public override void Dispose()
    {
        _seams.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Compared to four decimals. 600 seconds fills 0.103 and 900 reaches 0.1595, so the bar also
    /// moves between targets. At 20000 it is full, and more seconds do not take it past 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(600, 0.103f)]
    [InlineData(900, 0.1595f)]
    [InlineData(10800, 0.896f)]
    [InlineData(20000, 1f)]
    [InlineData(99999, 1f)]
    public void The_bar_fills_each_target_in_proportion(int seconds, float fill) =>
        Assert.Equal(fill, Progress(seconds), 4);

    [Fact]
    public void Another_day_in_the_records_starts_the_count_and_the_claims_at_zero_and_rewrites_all_three()
    {
        Records.SetData(KeySeconds, 4000);
        // Yesterday's day number is what makes Setup drop the stored seconds and claims.
        Records.SetData(KeyDay, Today - 1);
        Records.SetData(KeyClaims, """{"indexsClaimNormal":[0,1],"indexsClaimVideo":[0]}""");

        Setup(Today);

        Assert.Equal(0, SecondsOnlineTime);
        Assert.Empty(onlineTimeRewardData.indexsClaimNormal);
        // The default of -1 keeps a missing record from passing as a stored zero.
        Assert.Equal(0, Records.GetDataInt(KeySeconds, -1));
        Assert.Equal(Today, Records.GetDataInt(KeyDay, -1));
        Assert.Equal("""{"indexsClaimNormal":[],"indexsClaimVideo":[]}""", Records.GetDataString(KeyClaims));
    }

    /// <summary>
    /// The cases are an empty text, text that is not JSON, a missing list and a list of the wrong
    /// type. In the third, the readable claim of row 0 is dropped too: a record is taken whole or
    /// not at all. The 1234 seconds stay, because the day matches.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("""{"indexsClaimNormal":[0]}""")]
    [InlineData("""{"indexsClaimNormal":"x","indexsClaimVideo":[]}""")]
    public void An_empty_or_unreadable_claim_record_of_today_reads_as_empty_and_keeps_the_count(string claims)
    {
        Records.SetData(KeySeconds, 1234);
        Records.SetData(KeyDay, Today);
        Records.SetData(KeyClaims, claims);

        Setup(Today);

        Assert.Equal(1234, SecondsOnlineTime);
        Assert.Empty(onlineTimeRewardData.indexsClaimNormal);
        Assert.Equal("""{"indexsClaimNormal":[],"indexsClaimVideo":[]}""", Records.GetDataString(KeyClaims));
        Assert.Equal(1234, Records.GetDataInt(KeySeconds, -1));
    }

    [Fact]
    public void Todays_claims_are_read_back()
    {
        Records.SetData(KeySeconds, 1300);
        Records.SetData(KeyDay, Today);
        Records.SetData(KeyClaims, """{"indexsClaimNormal":[1,0],"indexsClaimVideo":[0]}""");

        Setup(Today);

        Assert.Equal([1, 0], onlineTimeRewardData.indexsClaimNormal);
        Assert.True(isRewardClaimVideo(0));
        // Row 1 is already among the claims, so it is refused before a request is made, as the
        // empty Asked list shows.
        Assert.False(ClaimNormal(World, 1));
        Assert.Empty(_seams.Asked);
    }

    [Fact]
    public void The_ticker_counts_real_seconds_even_at_time_scale_zero_and_saves_every_thirty()
    {
        Setup(Today);
        var manager = World.CreateObject("Hub").AddComponent<OnlineRewardTimeManager>();
        manager.Init();
        // With the game's clock stopped, a ticker that counted scaled time would stay at zero.
        World.Clock.TimeScale = 0f;

        // The extra half second makes sure that the 31st tick has happened and the 32nd has not.
        // The save falls on 30, so the record lags one second behind the count in memory.
        Host.StepSeconds(31.5f);

        Assert.Equal(31, SecondsOnlineTime);
        Assert.Equal(30, Records.GetDataInt(KeySeconds, -1));
        manager.UserLogOutEvent();
        // Logging out stops the ticker: three more seconds change nothing.
        Host.StepSeconds(3f);
        Assert.Equal(31, SecondsOnlineTime);
    }

    [Fact]
    public void The_notice_first_shows_at_300_seconds_and_goes_out_when_the_normal_claims_catch_up()
    {
        Setup(Today);
        // Stores the count at the moment of each notice, so the asserts can tell when it came as
        // well as its value.
        var notices = new List<(int Seconds, bool On)>();
        Action<bool> listener = on => notices.Add((SecondsOnlineTime, on));
        handleNotifiOnlineReward += listener;
        try
        {
            for (var s = 0; s < 600; s++)
            {
                Tick();
            }

            // The reply's s of 600 equals the present count, so the claim does not shift the
            // seconds.
            _seams.OnlineAnswer = """{"k":[0],"n":[500],"s":600}""";
            Assert.True(ClaimNormal(World, 0));
        }
        finally
        {
            handleNotifiOnlineReward -= listener;
        }

        // The last notice before 300 came at 295 and was off, so the switch happens at 300 itself.
        Assert.Equal((295, false), notices.Last(n => n.Seconds < 300));
        Assert.Equal((300, true), notices.First(n => n.On));
        Assert.Equal((600, true), notices[^2]);
        // Both of the last two notices were raised at 600 seconds and are on: claiming row 0 alone
        // does not turn the notice off.
        Assert.Equal((600, true), notices[^1]);
    }

    [Fact]
    public void All_thresholds_reached_and_eight_normal_claims_turn_the_notice_off()
    {
        Setup(Today);
        SecondsOnlineTime = 20000;
        // The count is taken over from each reply, so s stays at 20000 to keep the later rows
        // reached.
        _seams.OnlineAnswer = """{"k":[0],"n":[1],"s":20000}""";
        for (var row = 0; row < 8; row++)
        {
            Assert.True(ClaimNormal(World, row));
        }

        // Starts as true, so the false asserted below can come from nothing but the notice raised
        // by CalculatorShowNoti.
        var last = true;
        Action<bool> listener = on => last = on;
        handleNotifiOnlineReward += listener;
        CalculatorShowNoti();
        handleNotifiOnlineReward -= listener;

        Assert.False(last);
        // With the targets reached, claimAvail is 8, the same as the number of normal claims made.
        Assert.Equal(8, claimAvail);
    }

    [Fact]
    public void A_reached_target_is_asked_of_the_server_once_and_shows_what_it_paid()
    {
        Setup(Today);
        // One second short of the first target at 600: the claim is refused locally and nothing is
        // sent.
        SecondsOnlineTime = 599;
        Assert.False(ClaimNormal(World, 0));
        Assert.Empty(_seams.Asked);
        SecondsOnlineTime = 20000;

        // The answer, not the dialog's table, says what was paid; the server's count of the time online is taken.
        _seams.OnlineAnswer = """{"k":[0],"n":[450],"s":640,"w":{"gold":1450}}""";
        var paid = 0;
        // The reply is handled within the call, so the callback has run and row 0 counts as
        // claimed before the second attempt.
        Assert.True(ClaimNormal(World, 0, () => paid++));
        Assert.False(ClaimNormal(World, 0));

        Assert.Equal(["""{"i":0}"""], _seams.Asked);
        Assert.Equal(1, paid);
        Assert.Equal([[(RewardItem.Gold, 450)]], _seams.Dialogs);
        Assert.Empty(_seams.Shown);
        Assert.Empty(_seams.Grants);
        // The count drops from 20000 to the server's 640, so the game's own figure does not
        // outlive a reply.
        Assert.Equal(640, SecondsOnlineTime);
        Assert.Equal("""{"indexsClaimNormal":[0],"indexsClaimVideo":[]}""", Records.GetDataString(KeyClaims));
    }

    [Fact]
    public void A_refused_claim_shows_the_toast_pays_nothing_and_leaves_the_row_to_claim()
    {
        Setup(Today);
        SecondsOnlineTime = 1200;
        var paid = 0;

        // No OnlineAnswer is prepared, so the request is refused. Both calls still return true
        // because the claim was started; the callbacks stay unused, and each failure shows its own
        // toast.
        Assert.True(ClaimNormal(World, 1, () => paid++));
        Assert.True(ClaimVideo(World, 1, () => paid++));

        Assert.Equal(0, paid);
        Assert.Equal(["The reward could not be claimed now. Try again later.", "The reward could not be claimed now. Try again later."], _seams.Toasts);
        Assert.Empty(_seams.Dialogs);
        Assert.Empty(_seams.Shown);
        Assert.False(isRewardClaimNormal(1));
        Assert.False(isRewardClaimVideo(1));
        Assert.Equal(1200, SecondsOnlineTime);
    }

    /// <summary>
    /// The k and n lists pair up by position: k of 44 and 41 with n of 1 and 1 shows one
    /// RecipeWeapon and one RecipeArmor. The kinds come from the reply, not from the row's own
    /// table.
    /// </summary>
    [Theory]
    [InlineData(5, """{"k":[4],"n":[1],"s":6000}""", new[] { RewardItem.Stone3 }, new[] { 1 })]
    [InlineData(1, """{"k":[44,41],"n":[1,1],"s":1300}""", new[] { RewardItem.RecipeWeapon, RewardItem.RecipeArmor }, new[] { 1, 1 })]
    [InlineData(6, """{"k":[304],"n":[1],"s":8400}""", new[] { RewardItem.ReviveItemUI }, new[] { 1 })]
    [InlineData(3, """{"k":[1],"n":[30],"s":3000}""", new[] { RewardItem.Gem }, new[] { 30 })]
    public void A_video_claim_sends_the_videos_token_and_shows_the_servers_draw(int row, string answer, RewardItem[] kinds, int[] amounts)
    {
        Setup(Today);
        SecondsOnlineTime = 20000;
        _seams.OnlineAnswer = answer;
        var paid = 0;

        Assert.True(ClaimVideo(World, row, () => paid++));

        Assert.Equal([DailyServices.OnlineReward], _seams.Videos);
        // The request carries the row, the video flag and the token that the watched video
        // returned.
        Assert.Equal(["{\"i\":" + row + ",\"v\":1,\"vt\":\"token\"}"], _seams.Asked);
        // The pairs form one inner list, so several rewards must appear together in a single
        // dialog.
        Assert.Equal([[.. kinds.Zip(amounts)]], _seams.Dialogs);
        Assert.Empty(_seams.Grants);
        Assert.Equal(1, paid);
        Assert.True(isRewardClaimVideo(row));
        Assert.False(CanClaimVideo(row));
    }

    [Fact]
    public void A_video_claim_without_a_video_shows_the_toast_and_changes_nothing()
    {
        Setup(Today);
        SecondsOnlineTime = 600;
        _seams.VideoReady = false;

        // False here, unlike a claim the server refuses: without a video nothing is started, and
        // so nothing is sent.
        Assert.False(ClaimVideo(World, 0, null));

        Assert.Equal(["No video available right now"], _seams.Toasts);
        Assert.Empty(_seams.Asked);
        Assert.False(isRewardClaimVideo(0));
    }

    /// <summary>
    /// Minutes are not folded into hours: 3725 seconds is 62 * 60 + 5, shown as 62:05. The check
    /// looks at the end of the text because localised words may stand before the time.
    /// </summary>
    [Theory]
    [InlineData(59, "00:59")]
    [InlineData(600, "10:00")]
    [InlineData(3725, "62:05")]
    public void The_time_online_reads_minutes_past_an_hour_and_seconds(int seconds, string text) =>
        Assert.EndsWith(text, TeskBrailo.LocalizeManager.Peek(World, DialogOnlineReward.OnlineText(seconds).Key, DialogOnlineReward.OnlineText(seconds).Args), StringComparison.Ordinal);
}
