/*
 * Exercises the server's rules for paying older battles by posting requests as a guest account and
 * reading back the reply and the stored numbers. Each test starts its own ServerScope and creates
 * a guest. The usual path is to open a ticket with OpenAsync or OpenMissionAsync, move the
 * server's clock with Fly, then report with EndAsync or one of its siblings. That order matters,
 * because a report sent before the clock has moved far enough is refused as too early. Expected
 * payments are mostly computed with BattleRewardEndpoints.Bound, so a change to the reward tables
 * moves both sides together. The tests share only the battle id counter; accounts, progress and
 * time belong to each scope.
 */
using System.Globalization;
using Server.Commands;
using Server.Http;
using Server.Modes;

namespace Server.Tests;

/// <summary>
/// Older battles pay only by a ticket the server opened (operation 223) on the account's own stored older progress,
/// named by the battle's end (operation 222): once, not sooner than the least flight, never another account's.
/// </summary>
public sealed class OlderBattleTicketTests
{
    /// <summary>
    /// Source of battle ids. Interlocked.Increment returns the raised value, so the first report
    /// carries 50,001 and no two reports share an id unless a test passes one on purpose.
    /// </summary>
    private static long _battle = 50_000;

    private const int Campaign = 0;
    /// <summary>
    /// Planet modes are consecutive numbers: Terra + 1 is the next planet's mode, while the
    /// report's separate planet number for Terra is 1.
    /// </summary>
    private const int Terra = BattleRewardEndpoints.FirstPlanet;

    /// <summary>
    /// Reads the store directly, past the endpoints. A key that was never written yields the
    /// default pair and so reads as 0, which is why a new account's gold and progress can be
    /// compared with 0.
    /// </summary>
    private static double Value(ServerScope scope, string account, string key) =>
        scope.Server.Store.ReadAll(account).Numbers.FirstOrDefault(p => p.Key == key).Value;

    /// <summary>
    /// Stages an account by writing the store directly. With add off the number is replaced, not
    /// added to, so the value given is exactly what the next request finds.
    /// </summary>
    private static Task Set(ServerScope scope, string account, string key, double value) =>
        scope.Server.Store.WriteNumbersAsync(account, 0, "u", [new(key, value)], add: false);

    /// <summary>Asks for a ticket at the mode's least price with the energy topped up to it, or at <paramref name="energy"/> as the account stands.</summary>
    private static async Task<Dictionary<object, object>> OpenAsync(ServerScope scope, BackendGuest guest, int mode, int level, int difficulty = 0, int? energy = null)
    {
        // Without an explicit energy the account is only topped up, never lowered: at price 5, a
        // balance of 2 becomes 5 and a balance of 12 stays 12. With an explicit energy nothing is
        // written, so tests can provoke refusals over price or balance.
        var price = energy ?? Price(mode);
        if (energy is null && Value(scope, guest.Id, CurrencyRules.Energy) < price)
        {
            await Set(scope, guest.Id, CurrencyRules.Energy, price);
        }

        return await guest.PostAsync(OlderBattleTickets.OpenBattle, new() { ["mode"] = mode, ["l"] = level, ["d"] = difficulty, ["e"] = price });
    }

    /// <summary>
    /// The least price a test offers when it names none. Modes 12 to 14 match no special arm and
    /// fall to 5, so tests that open them free must pass energy: 0 themselves.
    /// </summary>
    private static int Price(int mode) => mode switch { 7 => 5, 9 or 11 => 0, >= 15 => 1, _ => 5 };

    /// <summary>
    /// Fails with the server's own reason when the opening was refused, otherwise reads the ticket
    /// number from "k". Tests also call it for the assertion alone, where all that matters is that
    /// the battle opens.
    /// </summary>
    private static long Ticket(Dictionary<object, object> opened)
    {
        Assert.True(BackendGuest.Status(opened) == 0, "refused: " + opened["_m"]);
        return Convert.ToInt64(opened["k"], CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Takes the longer of the mode's least flight and the time its waves need, then adds a
    /// millisecond to land just past the limit. With waves at 0 the mode's least flight decides. No
    /// real time is waited for.
    /// </summary>
    private static void Fly(ServerScope scope, int mode, int waves = 0) =>
        scope.Server.Clock.Advance(TimeSpan.FromMilliseconds(Math.Max(OlderBattleTickets.MinFlightMs(scope.Server.Tickets, OlderBattleTickets.TicketMode(mode), 0),
            OlderBattleTickets.FlightMs(scope.Server.Tickets, waves)) + 1));

    /// <summary>
    /// Each call takes a fresh battle id unless one is passed, so sending the same ticket twice
    /// tests the ticket and not the id. Ticket 0 stands for a report without a ticket. The 100,000
    /// gold is only a claim: tests hand the same figure to Bound to learn what is due.
    /// </summary>
    private static Task<Dictionary<object, object>> EndAsync(BackendGuest guest, int mode, int level, long ticket, bool won = true, int gold = 100_000,
        int waves = 10, long? battle = null, int planet = 0) =>
        guest.PostAsync(BattleRewardEndpoints.ClaimBattleReward, new()
        {
            ["bid"] = battle ?? Interlocked.Increment(ref _battle),
            ["mode"] = mode,
            ["l"] = level,
            ["win"] = won ? 1 : 0,
            ["w"] = waves,
            ["p"] = planet,
            ["g"] = gold,
            ["s"] = 60,
            ["tk"] = ticket,
        });

    private static int Gold(Dictionary<object, object> reply) => BackendGuest.Int(reply["gold"]);

    /// <summary>
    /// The server's reason text. Tests compare it because several refusals look alike by gold
    /// alone: all pay 0, and only the reason tells which rule stopped the report.
    /// </summary>
    private static string Why(Dictionary<object, object> reply) => (string)reply["_m"];

    [Theory]
    [InlineData(Campaign, 1, 0)]
    [InlineData(BattleRewardEndpoints.Endless, 0, 0)]
    [InlineData(BattleRewardEndpoints.Event, 1, 0)]
    [InlineData(Terra, 1, 1)]
    public async Task A_battle_pays_only_by_its_ticket_once_and_not_sooner_than_its_least_flight(int mode, int level, int planet)
    {
        await using var scope = await ServerScope.StartAsync();
        var guest = await BackendGuest.CreateAsync(scope);

        var none = await EndAsync(guest, mode, level, 0, planet: planet);
        Assert.Equal((EventEndpoints.AlreadyClaimed, 0, "the result names no battle ticket"), (BackendGuest.Status(none), Gold(none), Why(none)));

        // Reported at once, with no Fly in between, so the least flight is the rule that refuses
        // it. The paid part below opens a second ticket.
        var early = Ticket(await OpenAsync(scope, guest, mode, level));
        var tooFast = await EndAsync(guest, mode, level, early, planet: planet);
        Assert.Equal(0, Gold(tooFast));
        Assert.StartsWith("reported sooner than the stage can be flown", Why(tooFast));

        var ticket = Ticket(await OpenAsync(scope, guest, mode, level));
        // Ten waves match the number EndAsync reports by default, so neither the mode's least
        // flight nor the reported waves can make this report too early.
        Fly(scope, mode, 10);
        // The id is taken by hand so that the same report can be sent twice below.
        var battle = Interlocked.Increment(ref _battle);
        var paid = await EndAsync(guest, mode, level, ticket, battle: battle, planet: planet);
        Assert.Equal(0, BackendGuest.Status(paid));
        Assert.True(Gold(paid) > 0);
        // The guest started with no gold, so the balance after the first payment equals the
        // payment itself.
        Assert.Equal(Gold(paid), BackendGuest.Int(paid["balance"]));

        // The same report again, and the spent ticket under a new battle id: nothing more.
        var resent = await EndAsync(guest, mode, level, ticket, battle: battle, planet: planet);
        var reused = await EndAsync(guest, mode, level, ticket, planet: planet);
        // Two separate guards are at work. The repeated battle id is answered as already claimed,
        // while a new id gets past that check and is stopped by the spent ticket.
        Assert.Equal((EventEndpoints.AlreadyClaimed, 0), (BackendGuest.Status(resent), Gold(resent)));
        Assert.Equal((0, "that battle ticket is spent"), (Gold(reused), Why(reused)));
        // The stored gold still equals the single payment, so neither repeat was credited behind a
        // refusing reply.
        Assert.Equal(Gold(paid), Value(scope, guest.Id, CurrencyRules.Gold));
    }

    private const int WorldBoss = 11;
    private const int ClanBoss = 12;
    private const int Survival = 13;
    private const int Hell = 14;

    /// <summary>
    /// Start for the clocks that move only when told. The flights of a capped day must all fall
    /// within one server day, or the count of paid battles would start again in the middle of the
    /// test.
    /// </summary>
    private static readonly DateTimeOffset DayStart = new(2026, 6, 2, 1, 0, 0, TimeSpan.Zero);

    private static readonly DateTimeOffset EventAnchor = new(2026, 1, 5, 0, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Reports an event win with two fields EndAsync does not send: "ev", the number of the event
    /// window, and "c", the coins claimed. It is needed where coins and the event's credited level
    /// are checked.
    /// </summary>
    private static Task<Dictionary<object, object>> EndEventAsync(BackendGuest guest, int level, long ticket, int eventId) =>
        guest.PostAsync(BattleRewardEndpoints.ClaimBattleReward, new()
        {
            ["bid"] = Interlocked.Increment(ref _battle),
            ["mode"] = BattleRewardEndpoints.Event,
            ["l"] = level,
            ["win"] = 1,
            ["w"] = 10,
            ["g"] = 100_000,
            ["ev"] = eventId,
            ["c"] = 100_000,
            ["tk"] = ticket,
        });

    [Theory]
    [InlineData(WorldBoss)]
    [InlineData(ClanBoss)]
    [InlineData(Survival)]
    [InlineData(Hell)]
    public async Task A_survival_hell_or_boss_end_pays_no_gold_whatever_it_reports_and_spends_its_ticket(int mode)
    {
        await using var scope = await ServerScope.StartAsync();
        var guest = await BackendGuest.CreateAsync(scope);
        // Raises the stored progress to the level asked for, so the ticket cannot be refused for
        // want of progress.
        await Set(scope, guest.Id, OlderBattleTickets.LevelReachedKey, 200);

        var ticket = Ticket(await OpenAsync(scope, guest, mode, 200, difficulty: 2, energy: 0));
        Fly(scope, mode, 10);
        var ended = await EndAsync(guest, mode, 200, ticket);

        // The end is accepted with status 0 although it pays nothing. The second report then shows
        // that an unpaid end still uses up the ticket.
        Assert.Equal((0, 0, 0.0), (BackendGuest.Status(ended), Gold(ended), Value(scope, guest.Id, CurrencyRules.Gold)));
        Assert.Equal("that battle ticket is spent", Why(await EndAsync(guest, mode, 200, ticket)));
    }

    [Theory]
    [InlineData(Campaign, 200, 0)]
    [InlineData(BattleRewardEndpoints.Event, 200, 0)]
    [InlineData(Terra, 10, 5)]
    public async Task A_report_naming_a_higher_level_or_planet_than_its_ticket_is_paid_as_the_ticket(int mode, int reportedLevel, int reportedPlanet)
    {
        await using var scope = await ServerScope.StartAsync();
        var guest = await BackendGuest.CreateAsync(scope);
        var ticket = Ticket(await OpenAsync(scope, guest, mode, 1));
        Fly(scope, mode, 10);

        var paid = await EndAsync(guest, mode, reportedLevel, ticket, planet: reportedPlanet);

        // The planet follows the ticket's mode, not the report: a Terra ticket is due as planet 1
        // even when the report says planet 5.
        var planet = mode == Terra ? 1 : 0;
        var due = BattleRewardEndpoints.Bound(new(mode, 1, 0, true, 10, planet, 100_000, 0, 0, 0, -1)).Gold;
        Assert.Equal((0, due), (BackendGuest.Status(paid), Gold(paid)));
        // Guards the test itself. If level 200 paid no more than level 1, the equality above would
        // hold even for a server that believed the report.
        Assert.True(due < BattleRewardEndpoints.Bound(new(mode, reportedLevel, 0, true, 10, Math.Max(planet, reportedPlanet), 100_000, 0, 0, 0, -1)).Gold,
            "the fixture must name a level that pays more");

        // A win raises the progress by the ticket's level: one step, not to the level the report named.
        Assert.Equal(mode == Campaign ? 2.0 : mode == Terra ? 2.0 : 0.0,
            Value(scope, guest.Id, mode == Terra ? OlderBattleTickets.HeroReachedKey : OlderBattleTickets.LevelReachedKey));
    }

    [Fact]
    public async Task An_event_level_opens_one_past_the_credited_one_and_a_win_raises_it_by_one()
    {
        await using var scope = await ServerScope.StartAsync();
        // Moves the clock into a running big event, since the credited level is stored per window
        // number. The check on the window, begin included and end excluded, makes a wrong date
        // fail here instead of in a later refusal.
        scope.Server.Clock.Set(EventAnchor + TimeSpan.FromDays(29));
        var calendar = EventEndpoints.CalendarOf(scope.Server);
        var window = calendar.Window(calendar.BigEvent, scope.Server.Clock.GetUtcNow());
        Assert.True(scope.Server.Clock.GetUtcNow() >= window.Begin && scope.Server.Clock.GetUtcNow() < window.End, "the fixture's clock is in a running event");
        var guest = await BackendGuest.CreateAsync(scope);
        var key = EventEndpoints.CreditedLevelKey(window.Number);
        // Event progress holds the last credited level, unlike campaign progress, which holds the
        // next open one. A stored 4 therefore opens level 5 and refuses level 6.
        await Set(scope, guest.Id, key, 4);

        Assert.Equal("that event level is beyond the account's progress", Why(await OpenAsync(scope, guest, BattleRewardEndpoints.Event, 6)));
        var ticket = Ticket(await OpenAsync(scope, guest, BattleRewardEndpoints.Event, 5));
        Fly(scope, BattleRewardEndpoints.Event, 10);

        var won = await EndEventAsync(guest, 1000, ticket, window.Number);

        // The report said level 1000, but gold and coins are both due at level 5, the ticket's
        // own. The credited level likewise rises from 4 to 5.
        var due = BattleRewardEndpoints.Bound(new(BattleRewardEndpoints.Event, 5, 0, true, 10, 0, 100_000, window.Number, 100_000, 0, -1));
        Assert.Equal((due.Gold, due.Coins), (Gold(won), BackendGuest.Int(won["coins"])));
        Assert.Equal(5.0, Value(scope, guest.Id, key));

        // A ticket opened at an older level pays its own level and lowers nothing.
        var replay = Ticket(await OpenAsync(scope, guest, BattleRewardEndpoints.Event, 2));
        Fly(scope, BattleRewardEndpoints.Event, 10);
        await EndEventAsync(guest, 1000, replay, window.Number);
        Assert.Equal(5.0, Value(scope, guest.Id, key));
        // With 5 credited, level 6, which was refused at the start, now opens.
        Ticket(await OpenAsync(scope, guest, BattleRewardEndpoints.Event, 6));
    }

    /// <summary>
    /// The least flights are written out as literals instead of being read from the server, so a
    /// change to a mode's limit fails here and has to be made on purpose.
    /// </summary>
    [Theory]
    [InlineData(BattleRewardEndpoints.Event, 4_000)]
    [InlineData(WorldBoss, 2_500)]
    [InlineData(ClanBoss, 2_500)]
    [InlineData(Survival, 27_500)]
    [InlineData(Hell, 71_500)]
    public async Task A_free_mode_reported_sooner_than_its_least_flight_pays_nothing_and_its_ticket_waits(int mode, long leastMs)
    {
        // A clock that only moves when told: the flight is exactly what the test advances.
        await using var scope = await ServerScope.StartAsync(new FixedTime(DayStart));
        var guest = await BackendGuest.CreateAsync(scope);
        var opened = await OpenAsync(scope, guest, mode, 1, energy: 0);
        var ticket = Ticket(opened);
        // The opening reply tells the client the least flight in "mf", and it must agree with the
        // limit enforced below.
        Assert.Equal(leastMs, Convert.ToInt64(opened["mf"], CultureInfo.InvariantCulture));

        // Stops one millisecond short, so Fly, which goes past the limit, would not do. For the
        // event, 3,999 ms is refused and 4,000 ms is accepted, so the limit itself counts as long
        // enough. The same ticket serves both reports, so an early report does not spend it.
        scope.Server.Clock.Advance(TimeSpan.FromMilliseconds(leastMs - 1));
        var early = await EndAsync(guest, mode, 1, ticket);
        Assert.Equal(0, Gold(early));
        Assert.StartsWith("reported sooner than the stage can be flown", Why(early));

        scope.Server.Clock.Advance(TimeSpan.FromMilliseconds(1));
        // Checks the status and not the gold, because the boss, survival and hell modes pay no
        // gold even when their end is accepted.
        Assert.Equal(0, BackendGuest.Status(await EndAsync(guest, mode, 1, ticket)));
    }

    [Fact]
    public async Task Past_the_days_paid_event_battles_nothing_is_paid_until_the_next_server_day()
    {
        await using var scope = await ServerScope.StartAsync(new FixedTime(DayStart));
        var guest = await BackendGuest.CreateAsync(scope);
        // A null cap means the mode has no daily limit. Throwing then stops the test with a clear
        // message, since there would be no limit to reach.
        var cap = OlderBattleTickets.DailyPaidRuns(BattleRewardEndpoints.Event) ?? throw new InvalidOperationException("the event has no daily cap");

        // A ticket opened while the day had room still pays nothing once the day's battles are paid.
        var late = Ticket(await OpenAsync(scope, guest, BattleRewardEndpoints.Event, 1, energy: 0));
        for (var i = 0; i < cap; i++)
        {
            var ticket = Ticket(await OpenAsync(scope, guest, BattleRewardEndpoints.Event, 1, energy: 0));
            // Each flight also ages the ticket opened before the loop, so its refusal below cannot
            // be for reporting too early. Opening further event tickets does not cancel it, unlike
            // in endless mode.
            Fly(scope, BattleRewardEndpoints.Event, 10);
            Assert.True(Gold(await EndAsync(guest, BattleRewardEndpoints.Event, 1, ticket)) > 0);
        }

        var gold = Value(scope, guest.Id, CurrencyRules.Gold);
        var refused = await EndAsync(guest, BattleRewardEndpoints.Event, 1, late);
        var reason = "today's " + cap.ToString(CultureInfo.InvariantCulture) + " paid battles of that mode are flown";
        Assert.Equal((0, reason), (Gold(refused), Why(refused)));
        // The cap is enforced at both ends: a ticket already open is not paid, and a new one is
        // not opened.
        Assert.Equal(reason, Why(await OpenAsync(scope, guest, BattleRewardEndpoints.Event, 1, energy: 0)));
        Assert.Equal(gold, Value(scope, guest.Id, CurrencyRules.Gold));

        // The next server day opens and pays again.
        scope.Server.Clock.Advance(TimeSpan.FromDays(1));
        var next = Ticket(await OpenAsync(scope, guest, BattleRewardEndpoints.Event, 1, energy: 0));
        Fly(scope, BattleRewardEndpoints.Event, 10);
        Assert.True(Gold(await EndAsync(guest, BattleRewardEndpoints.Event, 1, next)) > 0);
    }

    /// <summary>
    /// A mission travels as a campaign battle whose level is the mission number, with its kind in
    /// "sp". Energy is set to exactly 5 first, so a successful opening leaves 0 and a refused one
    /// leaves 5. Unwrap turns the nested task into one the caller can await directly.
    /// </summary>
    private static Task<Dictionary<object, object>> OpenMissionAsync(ServerScope scope, BackendGuest guest, int kind, int mission, int difficulty = 0) =>
        Set(scope, guest.Id, CurrencyRules.Energy, 5).ContinueWith(_ => guest.PostAsync(OlderBattleTickets.OpenBattle,
            new() { ["mode"] = Campaign, ["l"] = mission, ["d"] = difficulty, ["e"] = 5, ["sp"] = kind })).Unwrap();

    /// <summary>
    /// Repeats the kind in "sp", where 0 makes it an ordinary campaign report. The server compares
    /// the kind with the ticket's, so it must match the opening to be paid.
    /// </summary>
    private static Task<Dictionary<object, object>> EndMissionAsync(BackendGuest guest, int kind, int mission, long ticket, int? sentKind = null) =>
        guest.PostAsync(BattleRewardEndpoints.ClaimBattleReward, new()
        {
            ["bid"] = Interlocked.Increment(ref _battle),
            ["mode"] = Campaign,
            ["l"] = mission,
            ["win"] = 1,
            ["w"] = 10,
            ["g"] = 100_000,
            ["tk"] = ticket,
            ["sp"] = sentKind ?? kind,
        });

    [Theory]
    [InlineData(OlderBattleTickets.SpecialLevelMission)]
    [InlineData(OlderBattleTickets.DroneMission)]
    public async Task A_mission_opens_by_its_own_number_pays_as_its_battle_and_raises_no_campaign_progress(int kind)
    {
        await using var scope = await ServerScope.StartAsync();
        var guest = await BackendGuest.CreateAsync(scope);

        // A new account reaches no campaign level 7, but mission 7 is open to it.
        Assert.Equal("that level is beyond the account's progress", Why(await OpenAsync(scope, guest, Campaign, 7)));
        var ticket = Ticket(await OpenMissionAsync(scope, guest, kind, 7));
        Assert.Equal(0, Value(scope, guest.Id, CurrencyRules.Energy));
        Fly(scope, Campaign, 10);

        var paid = await EndMissionAsync(guest, kind, 7, ticket);
        // A mission is paid by the campaign table at its own number: mission 7 is due what
        // campaign level 7 would pay, though that level is closed to the account.
        var bound = BattleRewardEndpoints.Bound(new(Campaign, 7, 0, true, 10, 0, 100_000, 0, 0, 0, -1)).Gold;
        Assert.Equal((0, bound), (BackendGuest.Status(paid), Gold(paid)));
        Assert.Equal(0, Gold(await EndMissionAsync(guest, kind, 7, ticket)));

        // Its win opens no campaign level and gives level 7 no stars.
        Assert.Equal((0.0, 0.0), (Value(scope, guest.Id, OlderBattleTickets.LevelReachedKey), Value(scope, guest.Id, OlderBattleTickets.StarsKey(7))));
        Assert.Equal("that level is beyond the account's progress", Why(await OpenAsync(scope, guest, Campaign, 2)));
    }

    [Theory]
    [InlineData("mission 0", OlderBattleTickets.SpecialLevelMission, 0, 0, "no such mission")]
    [InlineData("mission 11", OlderBattleTickets.SpecialLevelMission, 11, 0, "no such mission")]
    [InlineData("crazy before any level holds it", OlderBattleTickets.DroneMission, 3, 2, "that difficulty is not open to the account")]
    public async Task A_mission_the_rules_do_not_open_is_refused(string what, int kind, int mission, int difficulty, string reason)
    {
        await using var scope = await ServerScope.StartAsync();
        var guest = await BackendGuest.CreateAsync(scope);

        var refused = await OpenMissionAsync(scope, guest, kind, mission, difficulty);

        // Uses Assert.True so that a failure prints the row's description.
        Assert.True(Why(refused) == reason, what);
        // The 5 energy set before the request is untouched, so a refused mission costs nothing.
        Assert.Equal(5, Value(scope, guest.Id, CurrencyRules.Energy));
    }

    [Fact]
    public async Task A_mission_at_a_difficulty_a_campaign_level_opened_is_open()
    {
        await using var scope = await ServerScope.StartAsync();
        var guest = await BackendGuest.CreateAsync(scope);
        // Stars on one campaign level open the difficulty for missions, whatever their number:
        // here level 4 holds the stars and mission 9 uses them. The same request on a new account
        // is refused.
        await Set(scope, guest.Id, OlderBattleTickets.StarsKey(4), 3);

        Ticket(await OpenMissionAsync(scope, guest, OlderBattleTickets.SpecialLevelMission, 9, difficulty: 2));
    }

    [Theory]
    [InlineData("a mission's ticket for a campaign report", OlderBattleTickets.SpecialLevelMission, 0)]
    [InlineData("a special level's ticket for a drone mission's report", OlderBattleTickets.SpecialLevelMission, OlderBattleTickets.DroneMission)]
    [InlineData("a campaign ticket for a mission's report", 0, OlderBattleTickets.SpecialLevelMission)]
    public async Task A_ticket_pays_no_other_kind_of_battle(string what, int opened, int reported)
    {
        await using var scope = await ServerScope.StartAsync();
        var guest = await BackendGuest.CreateAsync(scope);
        // Kind 0 stands for a plain campaign ticket. Mode and level are the same in opening and
        // report, so the kind is the only difference the server can object to.
        var ticket = Ticket(opened == 0 ? await OpenAsync(scope, guest, Campaign, 1) : await OpenMissionAsync(scope, guest, opened, 1));
        Fly(scope, Campaign, 10);

        var refused = await EndMissionAsync(guest, reported, 1, ticket);

        Assert.True(Why(refused) == "that battle ticket is for another battle", what);
        Assert.Equal(0, Value(scope, guest.Id, CurrencyRules.Gold));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(-1)]
    public async Task A_mission_kind_the_game_has_not_is_malformed(int kind)
    {
        await using var scope = await ServerScope.StartAsync();
        var guest = await BackendGuest.CreateAsync(scope);

        Assert.Equal(BackendEndpoints.InvalidParameterStatus, BackendGuest.Status(await OpenMissionAsync(scope, guest, kind, 1)));
        // No ticket 1 was opened here, yet the answer is an invalid parameter, so an unknown kind
        // is rejected as a malformed request on both operations.
        Assert.Equal(BackendEndpoints.InvalidParameterStatus, BackendGuest.Status(await EndMissionAsync(guest, kind, 1, 1)));
    }

    [Fact]
    public async Task A_try_now_is_free_pays_once_by_its_ticket_at_the_easiest_difficulty_and_opens_no_level()
    {
        await using var scope = await ServerScope.StartAsync();
        var guest = await BackendGuest.CreateAsync(scope);
        var none = await EndAsync(guest, Campaign, 0, 0);
        Assert.Equal((0, "the result names no battle ticket"), (Gold(none), Why(none)));
        // Campaign level 0 is the try-now, whose price range is 0 to 0. Offering 5 is refused, not
        // accepted and charged.
        Assert.Equal("that battle costs 0 to 0 energy", Why(await OpenAsync(scope, guest, Campaign, 0, energy: 5)));

        // Asked at the hardest difficulty, with no energy at all: it is still the easiest try-now's gold, and free.
        var ticket = Ticket(await OpenAsync(scope, guest, Campaign, 0, difficulty: 2, energy: 0));
        Fly(scope, Campaign);
        var paid = await EndAsync(guest, Campaign, 0, ticket);
        var easiest = BattleRewardEndpoints.Bound(new(Campaign, 0, 0, true, 10, 0, 100_000, 0, 0, 0, -1)).Gold;
        Assert.Equal((0, easiest), (BackendGuest.Status(paid), Gold(paid)));
        // Without this check, a table paying 0 for level 0 would let the equality above pass with
        // nothing paid.
        Assert.True(easiest > 0);
        Assert.Equal(0, Gold(await EndAsync(guest, Campaign, 0, ticket)));

        // A try-now win is no campaign progress.
        Assert.Equal("that level is beyond the account's progress", Why(await OpenAsync(scope, guest, Campaign, 2)));
    }

    [Fact]
    public async Task A_free_endless_run_only_continues_one_the_account_left_open_and_spends_it()
    {
        await using var scope = await ServerScope.StartAsync();
        var guest = await BackendGuest.CreateAsync(scope);
        const int endless = BattleRewardEndpoints.Endless;
        Assert.Equal("a new endless run costs 5 energy", Why(await OpenAsync(scope, guest, endless, 1, energy: 0)));

        // A paid run left open goes on free once; the run it replaced is gone, so a second free start is refused.
        var first = Ticket(await OpenAsync(scope, guest, endless, 1));
        var continued = Ticket(await OpenAsync(scope, guest, endless, 1, energy: 0));
        Assert.NotEqual(first, continued);
        Fly(scope, endless, 10);
        // The replaced run is answered as unknown, not as spent: continuing issues a new ticket
        // and drops the old one, so a run left open can be paid only once.
        Assert.Equal("no such battle ticket", Why(await EndAsync(guest, endless, 1, first)));
        Assert.True(Gold(await EndAsync(guest, endless, 1, continued)) > 0);
        // The paid end closed the run, so nothing is left to continue and a free start is refused
        // again.
        Assert.Equal("a new endless run costs 5 energy", Why(await OpenAsync(scope, guest, endless, 1, energy: 0)));
    }

    /// <summary>
    /// Goes to the same operation as a battle's end, with "ms" naming the milestone. It sends no
    /// wave count, so the server has to judge the distance by the time flown on the ticket.
    /// </summary>
    private static Task<Dictionary<object, object>> MilestoneAsync(BackendGuest guest, int n, long ticket) =>
        guest.PostAsync(BattleRewardEndpoints.ClaimBattleReward, new()
        {
            ["bid"] = Interlocked.Increment(ref _battle),
            ["mode"] = BattleRewardEndpoints.Endless,
            ["l"] = 0,
            ["ms"] = n,
            ["tk"] = ticket,
        });

    [Fact]
    public async Task Endless_milestones_pay_only_within_a_paid_endless_run_and_the_waves_it_flew()
    {
        await using var scope = await ServerScope.StartAsync();
        var guest = await BackendGuest.CreateAsync(scope);
        var other = await BackendGuest.CreateAsync(scope);
        // Counted from 0 while milestones count from 1: waves[0] belongs to milestone 1 and
        // waves[2] to milestone 3.
        var waves = OlderBattleTickets.MilestoneWaves;

        var none = await MilestoneAsync(guest, 1, 0);
        var campaign = Ticket(await OpenAsync(scope, guest, Campaign, 1));
        var foreign = Ticket(await OpenAsync(scope, other, BattleRewardEndpoints.Endless, 0));
        // Long enough for milestone 3, so the two tickets opened above are refused for what they
        // are, a campaign ticket and another account's run, and not for too short a flight.
        Fly(scope, BattleRewardEndpoints.Endless, waves[2]);
        Assert.Equal("the milestone names no paid endless run", Why(none));
        Assert.Equal("the milestone names no paid endless run", Why(await MilestoneAsync(guest, 1, campaign)));
        Assert.Equal("the milestone names no paid endless run", Why(await MilestoneAsync(guest, 1, foreign)));
        Assert.Equal(0, Value(scope, guest.Id, CurrencyRules.Gold));

        // A run that flew milestone 1's waves pays it, but not milestone 2 until it has flown that far too.
        var run = Ticket(await OpenAsync(scope, guest, BattleRewardEndpoints.Endless, 0));
        Fly(scope, BattleRewardEndpoints.Endless, waves[0]);
        Assert.Equal(0, BackendGuest.Status(await MilestoneAsync(guest, 1, run)));
        Assert.Equal("the endless run has not flown so far", Why(await MilestoneAsync(guest, 2, run)));
        // Only the difference is flown, because the run has already flown milestone 1's waves;
        // together they reach milestone 2.
        Fly(scope, BattleRewardEndpoints.Endless, waves[1] - waves[0]);
        Assert.Equal(0, BackendGuest.Status(await MilestoneAsync(guest, 2, run)));

        // Its end is paid; the flight after it counts for nothing, and the next run starts its count afresh.
        Assert.Equal(0, BackendGuest.Status(await EndAsync(guest, BattleRewardEndpoints.Endless, 0, run, waves: waves[1])));
        Fly(scope, BattleRewardEndpoints.Endless, waves[2]);
        Assert.Equal("the endless run has not flown so far", Why(await MilestoneAsync(guest, 3, run)));
        var next = Ticket(await OpenAsync(scope, guest, BattleRewardEndpoints.Endless, 0));
        // The clock moves only by the gap between milestones 2 and 3, or by the mode's least
        // flight if that is longer, and milestone 3 is then paid on the new ticket.
        Fly(scope, BattleRewardEndpoints.Endless, waves[2] - waves[1]);
        Assert.Equal(0, BackendGuest.Status(await MilestoneAsync(guest, 3, next)));
        // MilestoneAsync takes a new battle id each time, so this repeat is recognised by the
        // milestone and not by the id.
        Assert.Equal(EventEndpoints.AlreadyClaimed, BackendGuest.Status(await MilestoneAsync(guest, 3, next)));
    }

    [Fact]
    public async Task Another_accounts_ticket_or_another_battles_pays_nothing()
    {
        await using var scope = await ServerScope.StartAsync();
        var owner = await BackendGuest.CreateAsync(scope);
        var thief = await BackendGuest.CreateAsync(scope);
        var ticket = Ticket(await OpenAsync(scope, owner, Campaign, 1));
        Fly(scope, Campaign);

        var foreign = await EndAsync(thief, Campaign, 1, ticket);
        var other = await EndAsync(owner, BattleRewardEndpoints.Event, 1, ticket);
        // The two refusals differ: to another account the ticket does not exist, while its owner
        // is told that it belongs to another battle.
        Assert.Equal((0, "no such battle ticket"), (Gold(foreign), Why(foreign)));
        Assert.Equal((0, "that battle ticket is for another battle"), (Gold(other), Why(other)));

        // Neither spent it: its own battle is still paid.
        Assert.True(Gold(await EndAsync(owner, Campaign, 1, ticket)) > 0);
    }

    [Fact]
    public async Task Levels_open_by_the_accounts_paid_wins_never_by_what_the_device_says()
    {
        await using var scope = await ServerScope.StartAsync();
        var guest = await BackendGuest.CreateAsync(scope);

        Assert.Equal("that level is beyond the account's progress", Why(await OpenAsync(scope, guest, Campaign, 2)));
        Assert.Equal("that difficulty is not open on that level", Why(await OpenAsync(scope, guest, Campaign, 1, difficulty: 2)));
        Assert.Equal("that boss is not open to the account", Why(await OpenAsync(scope, guest, BattleRewardEndpoints.BossCampaign, 1)));
        Assert.Equal("that hero level is beyond the account's progress", Why(await OpenAsync(scope, guest, Terra, 2)));
        Assert.Equal("that hero level is beyond the account's progress", Why(await OpenAsync(scope, guest, Terra + 1, 1)));

        // A loss opens nothing; a paid win on difficulty 1 opens the next level and difficulty 2 of this one.
        var lost = Ticket(await OpenAsync(scope, guest, Campaign, 1, difficulty: 1));
        Fly(scope, Campaign);
        await EndAsync(guest, Campaign, 1, lost, won: false);
        Assert.Equal("that level is beyond the account's progress", Why(await OpenAsync(scope, guest, Campaign, 2)));

        var won = Ticket(await OpenAsync(scope, guest, Campaign, 1, difficulty: 1));
        Fly(scope, Campaign);
        await EndAsync(guest, Campaign, 1, won);
        // Both numbers are one past what was won: level 1 leaves 2 as the level reached, and
        // difficulty 1 leaves 2 stars on level 1, which is what opens difficulty 2 there.
        Assert.Equal((2.0, 2.0), (Value(scope, guest.Id, OlderBattleTickets.LevelReachedKey), Value(scope, guest.Id, OlderBattleTickets.StarsKey(1))));
        Ticket(await OpenAsync(scope, guest, Campaign, 2));
        Ticket(await OpenAsync(scope, guest, Campaign, 1, difficulty: 2));
        Ticket(await OpenAsync(scope, guest, BattleRewardEndpoints.BossCampaign, 1));

        // Terra's last level won opens Biotox's first.
        await Set(scope, guest.Id, OlderBattleTickets.HeroReachedKey, 10);
        var hero = Ticket(await OpenAsync(scope, guest, Terra, 10));
        Fly(scope, Terra);
        await EndAsync(guest, Terra, 10, hero, planet: 1);
        Ticket(await OpenAsync(scope, guest, Terra + 1, 1));
    }

    [Fact]
    public async Task The_ticket_charges_its_price_from_the_servers_energy()
    {
        await using var scope = await ServerScope.StartAsync();
        var guest = await BackendGuest.CreateAsync(scope);
        await Set(scope, guest.Id, CurrencyRules.Energy, 12);

        var opened = await OpenAsync(scope, guest, Campaign, 1, energy: 5);
        Ticket(opened);
        // 12 less the price of 5 leaves 7, in the store and in the reply alike.
        Assert.Equal((7.0, 7.0), (Value(scope, guest.Id, CurrencyRules.Energy), Convert.ToDouble(opened["energy"], CultureInfo.InvariantCulture)));

        // Two different limits: 0 lies outside the price range of 5 to 8, while 8 lies within it
        // but exceeds the 7 left. The last check shows that none of the three refusals took
        // energy.
        Assert.Equal("that battle costs 5 to 8 energy", Why(await OpenAsync(scope, guest, Campaign, 1, energy: 0)));
        Assert.Equal("not enough energy", Why(await OpenAsync(scope, guest, Campaign, 1, energy: 8)));
        Assert.Equal("no battle of mode 6 pays", Why(await OpenAsync(scope, guest, 6, 1, energy: 0)));
        Assert.Equal(7.0, Value(scope, guest.Id, CurrencyRules.Energy));
    }

    [Fact]
    public async Task An_endless_run_ranks_only_when_paid_and_no_further_than_its_flight_allows()
    {
        await using var scope = await ServerScope.StartAsync();
        var guest = await BackendGuest.CreateAsync(scope);
        scope.Server.IssueToken(guest.Id, "Runner");

        await EndAsync(guest, BattleRewardEndpoints.Endless, 0, 0, won: false, waves: 30);
        Assert.Empty(BackendGuest.Rows(await guest.PostAsync(EndlessRanking.ReadTop)));

        var ticket = Ticket(await OpenAsync(scope, guest, BattleRewardEndpoints.Endless, 0));
        // The clock allows four waves while the report claims 30, so the ranking must show 4. The
        // run is also reported as lost, which does not keep it from ranking.
        Fly(scope, BattleRewardEndpoints.Endless, 4);
        await EndAsync(guest, BattleRewardEndpoints.Endless, 0, ticket, won: false, waves: 30);
        var row = Assert.Single(BackendGuest.Rows(await guest.PostAsync(EndlessRanking.ReadTop)));
        Assert.Equal(4, BackendGuest.Int(row["b"]));
    }

    [Fact]
    public async Task A_tournament_score_stands_only_on_a_paid_tournament_battle_and_no_higher()
    {
        var ten = new FixedTime(new DateTimeOffset(2026, 3, 2, 1, 10, 0, TimeSpan.Zero));
        await using var scope = await ServerScope.StartAsync(ten);
        var guest = await BackendGuest.CreateAsync(scope);
        await Set(scope, guest.Id, CurrencyRules.Gold, 5000);
        Assert.Equal(0, BackendGuest.Status(await guest.PostAsync(Tournaments.Play, new() { ["tid"] = 1L, ["gold"] = 1000, ["league"] = 2 })));
        // The league must be the one entered above. Only the wave varies, so the two attempts
        // differ in the claimed wave and in whether a ticketed battle was flown.
        Dictionary<string, object?> Score(int wave) => new()
        {
            ["league"] = 2,
            ["score"] = new Dictionary<string, object?> { ["nickname"] = "Ace", ["wave"] = wave, ["maTime"] = "00:03:00" },
        };

        // Entering the tournament is not enough: until a ticketed tournament battle has been
        // reported, a score is rejected as an invalid parameter.
        Assert.Equal(BackendEndpoints.InvalidParameterStatus, BackendGuest.Status(await guest.PostAsync(Tournaments.UpdateTop, Score(3))));

        var ticket = Ticket(await OpenAsync(scope, guest, OlderBattleTickets.Tournament, 0));
        Fly(scope, OlderBattleTickets.Tournament, 6);
        // A lost battle with no gold claimed still backs a score. It sets the limit at 6 waves, so
        // the claim of 40 below is listed as 6.
        await EndAsync(guest, OlderBattleTickets.Tournament, 0, ticket, won: false, waves: 6, gold: 0);
        var detail = (Dictionary<object, object>)(await guest.PostAsync(Tournaments.UpdateTop, Score(40)))["detail"];
        var row = Assert.Single(BackendGuest.Rows(detail));
        Assert.Equal(6, BackendGuest.Int(row["wave"]));
    }
}
