/*
 * Tests the game clock, which takes the "date" header of a web reply as its anchor and then
 * decides whether "now" follows the tamper-resistant clock or the anchor carried on by real time.
 * Manual clocks stand in for the device's, and the web side is a local server with a set time or a
 * client that answers at once. Clocks, address and client must be in place before the clock's
 * instance is first touched, because that starts the fetch; a later step takes the answer in.
 * Static state is reset before and after each test.
 */
using Game.App.Clock;
using Game.Tests.Mirror;
using Platform.Net;
using Server;

namespace Game.Tests.Clock;

/// <summary>A server clock the test sets.</summary>
internal sealed class SetTime(DateTime utc) : TimeProvider
{
    public DateTimeOffset Now { get; set; } = new(utc);

    public override DateTimeOffset GetUtcNow() => Now;
}

/// <summary>A web client that answers every request at once with the given "date" header.</summary>
internal sealed class HeaderClient(string? date) : IWebRequestClient
{
    /// <summary>
    /// Counts the fetches, which is how the tests see whether a retry has happened.
    /// </summary>
    public int Sent { get; private set; }

    public string? Date { get; set; } = date;

    /// <summary>
    /// The request is already complete when it is returned, so a test needs only a step and no
    /// waiting. A null date leaves the header out and an empty one sends it blank; the reply is a
    /// 200 success in both cases, so only the header can make the fetch fail.
    /// </summary>
    public WebRequest Send(WebRequestMessage message)
    {
        Sent++;
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        if (Date is not null)
        {
            headers["date"] = Date;
        }

        return WebRequest.Completed(message, new WebResponse(WebRequestOutcome.Success, 200, null, headers, []));
    }
}

[Collection(GameStaticsCollection.Name)]
public sealed class ClockTests : GameWorldFixture, IAsyncLifetime
{
    private LocalGameServer _server = null!;
    private SetTime _serverTime = null!;
    private string _folder = "";

    public ClockTests() => MirrorStatics.Reset();

    /// <summary>
    /// xUnit awaits this after the constructor and before the test, so the tests may rely on the
    /// fields declared as null above. A folder with a fresh GUID and port 0, which asks the system
    /// for a free port, keep runs from colliding.
    /// </summary>
    public async Task InitializeAsync()
    {
        _folder = Path.Combine(Path.GetTempPath(), "clock-tests-" + Guid.NewGuid().ToString("N"));
        _serverTime = new SetTime(MirrorStatics.Noon);
        _server = await LocalGameServer.StartAsync(new LocalGameServerOptions { DataFolder = _folder, Port = 0, TimeProvider = _serverTime });
    }

    /// <summary>
    /// The server is stopped first, since the folder being deleted is the one it keeps its data in.
    /// </summary>
    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        Directory.Delete(_folder, recursive: true);
    }

    public override void Dispose()
    {
        MirrorStatics.Reset();
        base.Dispose();
    }

    /// <summary>
    /// Sets the address and the client before touching Instance, which begins the fetch. The
    /// request runs over a real connection, so its task is awaited for up to 60 s of real time. Its
    /// result reaches the clock only in the following step, which also clears FetchInFlight.
    /// </summary>
    private async Task<TimeFromToGoogle> AnchoredClock()
    {
        ClockServices.Of(World).ClockUrl = new Uri(_server.HttpAddress, "clock").ToString();
        using var web = new HttpWebRequestClient();
        ClockServices.Of(World).Web = web;
        var clock = TimeFromToGoogle.Instance;
        var fetch = Assert.IsType<WebRequest>(clock.FetchInFlight);
        await fetch.Task.WaitAsync(TimeSpan.FromSeconds(60));
        Host.Step();
        Assert.Null(clock.FetchInFlight);
        return clock;
    }

    [Fact]
    public async Task A_tamper_clock_within_a_minute_of_the_header_is_trusted()
    {
        var (_, tamper) = MirrorStatics.ManualClocks(World, MirrorStatics.Noon.AddSeconds(30));
        var clock = await AnchoredClock();

        Assert.True(clock.hasTimeGoogle);
        Assert.True(clock.isUsingUnbiasedTime);
        Assert.Equal(1, ZuEncryptedData.GetInt("TwoTimeUsing"));
        Assert.Equal(MirrorStatics.Noon, TimeFromToGoogle.GoogleTimeGMT);
        // The stored difference is the local tamper time minus the header's UTC time. Local time
        // is two hours ahead here, so it holds 7200 + 30 = 7230 s, and taking off 7200 leaves the
        // 30 s set above.
        Assert.Equal(30f, ZuEncryptedData.GetFloat("DefferTimeGoogleVsUnbiasedTime") - 7200f, 3);
        Assert.Equal(tamper.LocalNow, TimeFromToGoogle.Now());
        Assert.Equal(MirrorStatics.Noon.AddSeconds(30), TimeFromToGoogle.UtcNow());
    }

    [Fact]
    public async Task A_tamper_clock_more_than_a_minute_away_follows_the_web_anchor_on_real_time()
    {
        // 61 s is one second past the allowed minute, so the tamper-resistant clock is turned down
        // and 0 is stored as the decision.
        var (device, tamper) = MirrorStatics.ManualClocks(World, MirrorStatics.Noon.AddSeconds(61));
        var clock = await AnchoredClock();

        Assert.False(clock.isUsingUnbiasedTime);
        Assert.Equal(0, ZuEncryptedData.GetInt("TwoTimeUsing"));
        Assert.Equal(MirrorStatics.Noon, TimeFromToGoogle.UtcNow());
        Assert.Equal(MirrorStatics.Noon.AddHours(2), TimeFromToGoogle.Now());

        // Paused game time and many frames do not move the anchor; the monotonic clock does.
        World.Clock.TimeScale = 0f;
        Host.Step(600);
        Assert.Equal(MirrorStatics.Noon, TimeFromToGoogle.UtcNow());
        // The two clocks are moved in opposite ways to show which one counts: 10 s forward here
        // must appear in the result, while the device's five hours back must leave no trace.
        tamper.Advance(TimeSpan.FromSeconds(10));
        device.Advance(TimeSpan.FromHours(-5));
        Assert.Equal(MirrorStatics.Noon.AddSeconds(10), TimeFromToGoogle.UtcNow());
        Assert.Equal(MirrorStatics.Noon.AddSeconds(10), TimeFromToGoogle.TimeGoogle());
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void Before_the_first_answer_now_follows_the_stored_decision(int stored, bool tamperFirst)
    {
        var (device, tamper) = MirrorStatics.ManualClocks(World, MirrorStatics.Noon);
        // Sets the two clocks three hours apart; if they agreed, the test would pass whichever one
        // was read.
        tamper.UtcNow = MirrorStatics.Noon.AddHours(3);
        ZuEncryptedData.SetInt("TwoTimeUsing", stored);
        Assert.False(TimeFromToGoogle.Instance.hasTimeGoogle);
        Assert.Equal(tamperFirst ? tamper.LocalNow : device.LocalNow, TimeFromToGoogle.Now());
        // TimeGoogle falls back to the device clock while there is no anchor, whatever decision is
        // stored.
        Assert.Equal(device.UtcNow, TimeFromToGoogle.TimeGoogle());
    }

    /// <summary>
    /// Covers a header that is absent, blank, not a date, and well formed but naming a day that
    /// does not exist. None of them may set an anchor.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("yesterday at noon")]
    [InlineData("Tue, 32 Mar 2024 10:00:00 GMT")]
    public void A_missing_or_unreadable_header_is_a_failed_fetch_retried_every_5_s(string? header)
    {
        MirrorStatics.ManualClocks(World, MirrorStatics.Noon);
        var web = new HeaderClient(header);
        ClockServices.Of(World).Web = web;
        // Nothing connects to this address, as HeaderClient answers by itself.
        ClockServices.Of(World).ClockUrl = "http://127.0.0.1:1/clock";
        var clock = TimeFromToGoogle.Instance;
        Host.Step();
        Assert.False(clock.hasTimeGoogle);
        Assert.Equal(default, TimeFromToGoogle.GoogleTimeGMT);
        Assert.Equal(MirrorStatics.Noon, TimeFromToGoogle.UtcNow());
        Assert.Equal(1, web.Sent);

        // The first fetch was made in the step above. No second one may come by 4.9 s, and exactly
        // one must have come by 4.9 + 0.2 = 5.1 s.
        Host.StepSeconds(4.9f);
        Assert.Equal(1, web.Sent);
        Host.StepSeconds(0.2f);
        Assert.Equal(2, web.Sent);

        // The date turns readable only now, so the clock has to recover through its own next
        // retry, without being made again.
        web.Date = "Tue, 05 Mar 2024 12:00:00 GMT";
        Host.StepSeconds(5.1f);
        Assert.True(clock.hasTimeGoogle);
        Assert.Equal(MirrorStatics.Noon, TimeFromToGoogle.GoogleTimeGMT);
    }

    [Fact]
    public void A_clock_made_again_answers_from_the_anchor_at_once_while_the_tamper_clock_it_was_read_against_stays()
    {
        // The tamper-resistant clock is 61 s off the header, so "now" is the web's.
        MirrorStatics.ManualClocks(World, MirrorStatics.Noon.AddSeconds(61));
        var web = new HeaderClient("Tue, 05 Mar 2024 12:00:00 GMT");
        ClockServices.Of(World).Web = web;
        ClockServices.Of(World).ClockUrl = "http://127.0.0.1:1/clock";
        var first = TimeFromToGoogle.Instance;
        Host.Step();
        Assert.True(first.hasTimeGoogle);

        // A later scene's clock whose own fetch fails still answers from the anchor, not from the device clock.
        World.Destroy(first.Object);
        Host.Step();
        web.Date = null;
        var again = TimeFromToGoogle.Instance;
        Host.Step();
        Assert.NotSame(first, again);
        // The second send shows that the new clock did try for itself. Its reply had no date, so
        // the time it reports can only come from the anchor taken by the first clock.
        Assert.Equal(2, web.Sent);
        Assert.True(again.hasTimeGoogle);
        Assert.False(again.isUsingUnbiasedTime);
        Assert.Equal(MirrorStatics.Noon, TimeFromToGoogle.UtcNow());

        // Another tamper-resistant clock (a test's own, a new run's) does not read an anchor taken against this one.
        World.Destroy(again.Object);
        Host.Step();
        // Replacing the clocks makes the old anchor unusable, since the time passed since then was
        // measured on the clock that is gone. With the web still giving no date, UtcNow falls back
        // to the new device time, five hours past noon.
        MirrorStatics.ManualClocks(World, MirrorStatics.Noon.AddHours(5));
        var fresh = TimeFromToGoogle.Instance;
        Host.Step();
        Assert.False(fresh.hasTimeGoogle);
        Assert.Equal(MirrorStatics.Noon.AddHours(5), TimeFromToGoogle.UtcNow());
    }

    [Fact]
    public void Each_world_reads_its_own_clocks()
    {
        MirrorStatics.ManualClocks(World, MirrorStatics.Noon);
        var other = new Engine.Host.HeadlessHost(new Engine.Scene.World(new Engine.Scene.WorldOptions { Log = new Engine.Diagnostics.Log { Quiet = true } })).World;
        MirrorStatics.ManualClocks(other, MirrorStatics.Noon.AddDays(3));

        // The call without a world must still answer for the fixture's own, although another world
        // was made and given clocks after it.
        Assert.Equal(MirrorStatics.Noon, TimeFromToGoogle.UtcNow());
        Assert.Equal(new DateTimeOffset(MirrorStatics.Noon).ToUnixTimeMilliseconds(), TamselLibrary.Ultilities.TimeExtension.GetUnixTimeCurrent(World));
        Assert.Equal(new DateTimeOffset(MirrorStatics.Noon.AddDays(3)).ToUnixTimeMilliseconds(), TamselLibrary.Ultilities.TimeExtension.GetUnixTimeCurrent(other));
        Assert.Equal(2, TamselLibrary.Ultilities.TimeExtension.GetTimezoneOffset(other));

        // A world nobody set a clock on reads the device's real one.
        var fresh = new Engine.Host.HeadlessHost(new Engine.Scene.World(new Engine.Scene.WorldOptions { Log = new Engine.Diagnostics.Log { Quiet = true } })).World;
        // This reads the real clock, which moves between the calls, so a minute either way is
        // allowed.
        Assert.InRange(ClockServices.Of(fresh).Device.UtcNow, DateTime.UtcNow.AddMinutes(-1), DateTime.UtcNow.AddMinutes(1));
    }

    [Fact]
    public void Transaction_stamps_are_unique_and_increasing_even_when_the_device_clock_stands_or_goes_back()
    {
        var (device, _) = MirrorStatics.ManualClocks(World, MirrorStatics.Noon);
        var a = TimeFromToGoogle.NowToUnixTime();
        var b = TimeFromToGoogle.NowToUnixTime();
        Assert.NotEqual(a, b);
        // A stamp is the local tick count plus one on the first call. With the clock standing
        // still the second call would reach the same number, so it has to build on the last stamp
        // given.
        Assert.Equal(device.LocalNow.Ticks + 1, a);
        // Thirty seconds back puts the clock well below the last stamp, and the next one must
        // still be larger.
        device.Advance(TimeSpan.FromSeconds(-30));
        Assert.True(TimeFromToGoogle.NowToUnixTime() > b);
    }

    /// <summary>
    /// The unit is the largest that fits, and the rest is dropped: 125 minutes give 2 hours, and
    /// 4320 + 240 minutes give 3 days without the 4 hours. Exactly 60 minutes already counts as an
    /// hour.
    /// </summary>
    [Theory]
    [InlineData(45, "45 minute(s) ago")]
    [InlineData(125, "2 hour(s) ago")]
    [InlineData(60, "1 hour(s) ago")]
    [InlineData((3 * 1440) + 240, "3 day(s) ago")]
    public void Ago_texts_pick_their_unit_by_total_minutes(int minutes, string expected) =>
        Assert.Equal(expected, TimeFromToGoogle.GetAgoTimeMHD(TimeSpan.FromMinutes(minutes)));

    [Fact]
    public void Time_stamps_round_trip_and_missing_keys_give_the_default()
    {
        // DateTime equality compares ticks and ignores the kind, so these checks cover the moment
        // itself and not whether it comes back marked as local.
        var when = new DateTime(2024, 3, 5, 10, 11, 12, DateTimeKind.Local);
        Assert.Equal(MirrorStatics.Noon, TimeFromToGoogle.ReadTimeStamp("stamp", MirrorStatics.Noon));
        TimeFromToGoogle.WriteTimeStamp("stamp", when);
        Assert.Equal(when, TimeFromToGoogle.ReadTimeStamp("stamp", MirrorStatics.Noon));
        // A stored value that cannot be read as a number gives the default, just as a missing key
        // does, and must not throw.
        ZuEncryptedData.SetString("stamp", "not a number");
        Assert.Equal(MirrorStatics.Noon, TimeFromToGoogle.ReadTimeStamp("stamp", MirrorStatics.Noon));
        // The text is year, month, day, hour, minute and second run together without separators.
        Assert.Equal(new DateTime(2024, 3, 5, 23, 59, 59), TimeFromToGoogle.ConvertStringToDateTime("20240305235959"));
    }
}
