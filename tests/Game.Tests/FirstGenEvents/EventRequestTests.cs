/*
 * Drives the event requests of the client against a local backend, without screens. EventPilot
 * signs a guest in and turns each callback request into a blocking call that steps the world until
 * the answer comes. EventRequestTests places pilots in a chosen event window through At, moves
 * server and player clocks together through Advance, and reads the results from the static
 * GAMESTATE and TimeEvent. Those statics hold the last answer of whichever pilot asked, so the
 * order of Info calls matters.
 */
using Game.Tests.Http;
using Platform.Services;
using Server.Http;
using ZeltClientLib.Message.Impl.Event;

namespace Game.Tests.FirstGenEvents;

/// <summary>A headless world signed in as a fresh guest of the local backend, as the login leaves a device.</summary>
public sealed class EventPilot
{
    private readonly LocalBackend _backend;

    public EventPilot(LocalBackend backend)
    {
        _backend = backend;
        W = new BackendWorld(backend);
        Id = SignIn(backend, W.Services);
    }

    /// <summary>Signs the device in as a new guest of the backend, as the login leaves it; the guest's id.</summary>
    public static string SignIn(LocalBackend backend, Game.Net.Http.BackendServices services) => SignIn(backend.Server, services);

    /// <summary>
    /// Posts a quickPlay command with the device id, then stores the returned id in the preferences
    /// and the game state and the returned secret through ProtectedSecrets. The name takes the last
    /// four characters of the id, so a shorter id would throw.
    /// </summary>
    public static string SignIn(Server.LocalGameServer server, Game.Net.Http.BackendServices services)
    {
        using var http = new HttpClient();
        using var form = new FormUrlEncodedContent([new("command", "quickPlay"), new("id", services.Identity.GetDeviceId())]);
        var reply = http.PostAsync(new Uri(server.HttpAddress, "/r1/gate/res"), form).GetAwaiter().GetResult();
        var data = System.Text.Json.JsonDocument.Parse(reply.Content.ReadAsStringAsync().GetAwaiter().GetResult()).RootElement.GetProperty("data");
        var id = data.GetProperty("id").GetString()!;
        services.Preferences.SetString("currentID", id);
        services.GameState.user_id = id;
        services.GameState.name = "pilot-" + id[^4..];
        new Game.Net.Login.ProtectedSecrets(services.Preferences, services.Identity.GetDeviceId)
            .Write(Game.Net.Login.LocalAccountIdentity.PasswordSecret, data.GetProperty("secret").GetString()!);
        return id;
    }

    public BackendWorld W { get; }



    public string Id { get; }

    /// <summary>
    /// Reuses the component already in the world, so Push polls the loading flag of the same
    /// PushEvent that it sent with.
    /// </summary>
    public T Get<T>()
        where T : Engine.Scene.Component, new() => W.World.FindObjectOfType<T>() ?? W.Add<T>();

    public bool Info()
    {
        // Null means no answer yet, which keeps a false answer apart from a missing one.
        bool? ok = null;
        Get<GetInforEvent>().RequestEventInfoRequest(r => ok = r);
        W.StepUntil(() => ok is not null, "the event info");
        return ok!.Value;
    }

    /// <summary>Pushes event level and coins (the push lowers a level the player has not passed by one).</summary>
    public void Push(int level, int coins)
    {
        // Counted before sending, so an earlier push cannot satisfy the wait below.
        var before = Sent(EventEndpoints.PushEvent);
        // Marks the level as passed; without it the push would send level 3 as 2.
        W.Services.Preferences.SetInt("PassAll" + W.Services.GameState.nameEvent, 1);
        // As the event's battles would have credited it on the server: a push counts up to the credit.
        var eventId = W.Services.GameState.eventInfo.id;
        _backend.Server.Store.WriteNumbers(Id, 0, "u",
            [new(EventEndpoints.CreditedLevelKey(eventId), level), new(EventEndpoints.CreditedCoinsKey(eventId), coins)], false, []);
        Get<PushEvent>().Requestt(coins, level);
        // Waits for both the recorded request and the end of loading, because the request is seen
        // before its reply has been handled.
        W.StepUntil(() => Sent(EventEndpoints.PushEvent) > before && !Get<PushEvent>().loading, "the push");
    }

    /// <summary>
    /// Returns the award state: 0 for none, 1 for ready to claim, 2 for already claimed.
    /// </summary>
    public int Award()
    {
        int? result = null;
        Get<GetAwardEvent>().RequestAwardEvent(r => result = r);
        W.StepUntil(() => result is not null, "the award answer");
        return result!.Value;
    }

    public bool Claim()
    {
        bool? result = null;
        Get<ClamAwardEvent>().RequestAwardEvent(r => result = r);
        W.StepUntil(() => result is not null, "the claim answer");
        return result!.Value;
    }

    /// <summary>
    /// Filters by the id header, so other pilots on the same backend are not counted.
    /// </summary>
    public int Sent(int operation) => _backend.Hooks.Requests.Count(r => r.Family == "dx" && r.Operation == operation && r.Header("id") == Id);

    /// <summary>
    /// A key with no stored number reads as 0.
    /// </summary>
    public double Balance(string key) =>
        _backend.Server.Store.ReadAll(Id).Numbers.Where(n => n.Key == key).Select(n => n.Value).DefaultIfEmpty(0).First();
}

/// <summary>
/// The backend outlives each test while the statics do not, so the constructor and Dispose reset
/// the statics and the constructor clears the hooks' recorded requests and planned replies.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class EventRequestTests : IClassFixture<LocalBackend>, IDisposable
{
    private static readonly DateTimeOffset Anchor = new(2026, 1, 5, 0, 0, 0, TimeSpan.Zero);
    private readonly LocalBackend _backend;

    public EventRequestTests(LocalBackend backend)
    {
        _backend = backend;
        backend.Hooks.Clear();
        GAMESTATE.ResetStatics();
        TimeEvent.ResetStatics();
    }

    public void Dispose()
    {
        GAMESTATE.ResetStatics();
        TimeEvent.ResetStatics();
    }

    // Each test plays its own event window of the authored calendar (14-day cycles, 10 days live), so ranks never mix.
    private EventPilot At(int cycle, double day)
    {
        // Cycle 3, day 1 gives 3 × 14 + 1 = 43 days after Anchor, one day into the window that
        // opened on day 42.
        var now = Anchor + TimeSpan.FromDays((cycle * 14) + day);
        _backend.Server.Clock.Set(now);
        var pilot = new EventPilot(_backend);

        // Every pilot of a test reads the same clocks, so one advance moves them all.
        _clocks ??= Game.Tests.Mirror.MirrorStatics.ManualClocks(pilot.W.World, now.UtcDateTime);
        // Needed from the second call on, when the clocks already exist and would otherwise keep
        // their earlier time.
        _clocks.Value.Device.UtcNow = now.UtcDateTime;
        _clocks.Value.Tamper.UtcNow = now.UtcDateTime;
        // Each pilot has a world of its own, so the shared clocks must be put into that world's
        // services too.
        var clocks = Game.App.Clock.ClockServices.Of(pilot.W.World);
        (clocks.Device, clocks.TamperResistant) = (_clocks.Value.Device, _clocks.Value.Tamper);
        return pilot;
    }

    /// <summary>
    /// Null until the first At, so Advance may only be called after it.
    /// </summary>
    private (ManualClock Device, ManualClock Tamper)? _clocks;

    // The server's clock and the player's trusted clock move together.
    private void Advance(TimeSpan by)
    {
        _backend.Server.Clock.Advance(by);
        _clocks!.Value.Device.Advance(by);
        _clocks.Value.Tamper.Advance(by);
    }

    /// <summary>
    /// Counts the requests of all pilots, unlike EventPilot.Sent.
    /// </summary>
    private int Posts(int operation) => _backend.Hooks.Requests.Count(r => r.Family == "dx" && r.Operation == operation);

    [Fact]
    public void Info_sets_the_event_its_phase_and_seconds_and_the_callers_rank_from_the_pushed_scores()
    {
        var a = At(cycle: 3, day: 1);
        Assert.True(a.Info());
        // Event ids count from 1, so cycle 3 is event 4.
        Assert.Equal(4, GAMESTATE.eventInfo.id);
        Assert.Equal((Anchor + TimeSpan.FromDays(42)).ToUnixTimeMilliseconds(), GAMESTATE.eventInfo.beginTime);
        // One of the ten live days is gone, which leaves nine days in seconds.
        Assert.Equal((2, 9 * 86400), (TimeEvent.status, TimeEvent.seconds));
        Assert.Equal(0, GAMESTATE.rank);

        var b = At(cycle: 3, day: 1);
        b.Info();
        b.Push(level: 3, coins: 50);
        a.Push(level: 2, coins: 900);
        // Asks again as a, because the rank is static and the last Info was b's.
        a.Info();
        Assert.Equal(2, GAMESTATE.rank);
        Assert.Equal([b.Id, a.Id], GAMESTATE.EV.Select(r => r.c));
        // The level weighs 100,000,000 and the coins are added: level 3 with 50 coins gives
        // 300,000,050 and beats level 2 with 900 coins at 200,000,900.
        Assert.Equal((3L * 100000000L) + 50, GAMESTATE.EV[0].a);

        // A lower push later keeps the best; the top list reads the same board.
        b.Push(level: 1, coins: 1);
        // Emptied first, so the wait below can only end on the new answer.
        GAMESTATE.EV = [];
        a.Get<GetTopEvent>().Request();
        a.W.StepUntil(() => GAMESTATE.EV.Count == 2, "the top list");
        Assert.Equal(3, GAMESTATE.EV[0].d);

        // After the end the phase is 3 with nothing left to count.
        Advance(TimeSpan.FromDays(10));
        a.Info();
        Assert.Equal((3, 0), (TimeEvent.status, TimeEvent.seconds));
    }

    // The older home's arrival posts the info read without a callback: its reply is taken all the same.
    [Fact]
    public void Info_posted_without_a_callback_still_sets_the_event()
    {
        var a = At(cycle: 5, day: 1);
        var info = a.Get<GetInforEvent>();
        info.RequestEventInfoRequest(null);
        // With no callback to wait on, the event id and the loading flag show that the reply was
        // taken.
        a.W.StepUntil(() => GAMESTATE.eventInfo.id != 0 && !info.loading, "the event info");
        Assert.Equal(6, GAMESTATE.eventInfo.id);
        Assert.Equal((2, 9 * 86400), (TimeEvent.status, TimeEvent.seconds));
    }

    [Fact]
    public void A_pilots_award_is_paid_once_after_the_end_and_a_repeat_is_refused()
    {
        var a = At(cycle: 5, day: 2);
        a.Info();
        a.Push(level: 4, coins: 10);

        // While the event runs there is no award.
        Assert.Equal(0, a.Award());
        Assert.False(a.Claim());

        // Day 2 plus 9 is day 11, past the ten live days but still inside the 14-day cycle.
        Advance(TimeSpan.FromDays(9));
        a.Info();
        Assert.Equal(3, TimeEvent.status);
        Assert.Equal(1, GAMESTATE.rank);
        Assert.Equal(1, a.Award());
        Assert.Equal((100000, 100), (GAMESTATE.awardevent.Gold, GAMESTATE.awardevent.Crytals));

        // Read before the claims, so the final balances prove that just one of them paid.
        var (gold, crystals) = (a.Balance("gold"), a.Balance("crystal"));

        // A claim lost on the way answers false and pays nothing; the next one pays.
        _backend.Hooks.Fail(null, BackendFault.Http500);
        Assert.False(a.Claim());
        Assert.Equal(gold, a.Balance("gold"));
        Assert.True(a.Claim());
        Assert.False(a.Claim());
        // The state turns to 2 once claimed, which matches the refused claim before it.
        Assert.Equal(2, a.Award());
        Assert.Equal((gold + 100000, crystals + 100), (a.Balance("gold"), a.Balance("crystal")));
        Assert.Empty(a.W.Services.Messages.Toasts);
    }

    /// <summary>
    /// Rank 20 is the last one that still asks the server; rank 21 is answered locally with 0.
    /// </summary>
    [Theory]
    [InlineData(21, 0)]
    [InlineData(20, 1)]
    public void A_rank_above_twenty_answers_no_award_without_a_request(int rank, int posts)
    {
        var a = At(cycle: 7, day: 1);
        GAMESTATE.rank = rank;
        int? result = null;
        a.Get<GetAwardEvent>().RequestAwardEvent(r => result = r);
        a.W.StepUntil(() => result is not null, "the award answer");
        // Extra steps give a late request time to show up in the count.
        a.W.Host.Step(3);
        // Rank 20 also gets 0 here, because on day 1 the event is still running.
        Assert.Equal(0, result);
        Assert.Equal(posts, Posts(EventEndpoints.GetAwardEvent));
    }

    /// <summary>
    /// Status 0 means ready and 403 already claimed. Both 404 and 500 give 0, and the toast tells
    /// them apart.
    /// </summary>
    [Theory]
    [InlineData(403, 2, false)]
    [InlineData(404, 0, false)]
    [InlineData(500, 0, true)]
    [InlineData(0, 1, false)]
    public void An_award_status_maps_to_its_state_and_a_server_failure_is_told(int status, int expected, bool toast)
    {
        var a = At(cycle: 8, day: 1);
        _backend.Hooks.Reply(EventEndpoints.GetAwardEvent, new() { ["status"] = status, ["_m"] = "" });
        Assert.Equal(expected, a.Award());
        Assert.Equal(toast, a.W.Services.Messages.Toasts.Count == 1);
    }

    [Theory]
    [InlineData("7", 7)]
    [InlineData("x7", 0)]
    [InlineData("", 0)]
    [InlineData("-3", 0)]
    public void The_info_rank_reads_as_a_decimal_whole_number_or_0(string rank, int expected)
    {
        var a = At(cycle: 9, day: 1);
        _backend.Hooks.Reply(EventEndpoints.GetEventInfo, new() { ["rank"] = rank });
        // Starts from 99, so an expected 0 must have been written by the reply and not left over.
        GAMESTATE.rank = 99;
        Assert.True(a.Info());
        Assert.Equal(expected, GAMESTATE.rank);
    }

    [Fact]
    public void The_mini_event_info_carries_the_version_kind_and_window()
    {
        var a = At(cycle: 10, day: 1);
        a.Get<GetMiniEventInfor>().Request(GAMESTATE.versionMiniEvent);
        a.W.StepUntil(() => GAMESTATE.miniEventInfor is not null, "the mini info");
        var mini = GAMESTATE.miniEventInfor!;
        Assert.Equal(24, mini.id);
        Assert.True(mini.enable);
        // The window must already be open on the pilot's own clock, which At set to 141 days after
        // Anchor.
        Assert.True(mini.beginTime <= new DateTimeOffset(_clocks!.Value.Device.UtcNow).ToUnixTimeMilliseconds());
        Assert.InRange((int)mini.type, 1, 4);
        Assert.Equal(5L * 86400000, mini.endTime - mini.beginTime);
    }
}
