/*
 * Drives a running server through battle tickets from request to payment and checks that stored
 * values move only when a ticket covers the result. A ticket comes from the "bt" command, usually
 * through Battles.OpenAsync, which also seeds progress and moves the clock; the result then goes
 * back as an "as1" report or inside an "as0" push. Values takes a snapshot of the account's
 * numbers, so comparing one from before with one from after proves that a refusal paid nothing.
 * The clock stands still unless a test moves it, so flight time and expiry are exact. Transaction
 * ids matter: a repeated id is a resend, a new one a new report.
 */
using System.Globalization;
using System.Text.Json;
using Server.Commands;
using Server.Protocol;

namespace Server.Tests;

/// <summary>A battle pays only when the server opened it: once, by its own ticket, within what the stage can yield.</summary>
public sealed class BattleTicketTests
{
    // Noon, so no test crosses the day its budgets count.
    private static readonly DateTimeOffset Noon = new(2026, 6, 2, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Builds a campaign report with one star. The default gold is far more than a stage should
    /// yield, so the server's own limit has to decide the payment. The extra text is spliced in
    /// after the gems and must therefore start with a comma.
    /// </summary>
    private static string Win(long tId, int level, long tk, long gold = 1_000_000, string extra = "") =>
        $$"""{"c":"as1","d":{"l":{{level}},"s":1,"e":5,"ke":10,"kb":0,"g":{{gold}},"gm":1000{{extra}},"tk":{{tk}}},"tId":{{tId}}}""";

    /// <summary>
    /// The one number serves as both creation time and result id, so two different values make two
    /// distinct results even when they name the same ticket.
    /// </summary>
    private static string Pushed(long created, int level, long tk) =>
        $$"""{"shipUsing":1,"level":{{level}},"mode":0,"difficult":0,"isWin":true,"duration":61,"goldCollect":1000000,"gemCollect":1000,"timeCreated":{{created}},"rId":{{created}},"tk":{{tk}}}""";

    /// <summary>
    /// Reads the store afresh into a new dictionary, so an earlier snapshot stays as it was while
    /// the server goes on writing. Comparing two of them covers every stored number, energy
    /// included.
    /// </summary>
    private static Dictionary<string, double> Values(ServerScope scope, string account = ServerScope.Account) =>
        scope.Server.Store.ReadAll(account).Numbers.ToDictionary(p => p.Key, p => p.Value);

    // Everything a battle can pay: currencies, drops, stars.
    private static double Worth(Dictionary<string, double> v) =>
        v.GetValueOrDefault("gold") + v.GetValueOrDefault("crystal") + StageDrops.Stones.Concat(StageDrops.Recipes).Sum(k => v.GetValueOrDefault(k))
        + Enumerable.Range(1, 80).Sum(l => v.GetValueOrDefault("pL" + l.ToString(CultureInfo.InvariantCulture)));

    private static string Reason(JsonElement answer) => answer.GetProperty("t").GetString() ?? "";

    [Fact]
    public async Task A_thousand_reports_and_a_thousand_pushed_results_without_a_ticket_pay_nothing()
    {
        await using var scope = await ServerScope.StartAsync(new FixedTime(Noon));
        await using var client = await scope.LoginAsync();

        for (var tId = 1; tId <= 1000; tId++)
        {
            // The remainder runs the reports over stages 1 to 80, and each also claims 99 stones.
            // Ticket 0 stands for no ticket.
            var answer = await client.RequestAsync(Win(tId, 1 + (tId % 80), 0, extra: ""","it":{"Stone8":99}"""));
            Assert.Equal(ErrorIds.RestrictAction, answer.GetProperty("s").GetInt32());
        }

        // The pushed results name tickets 1, 2, 3 and so on, though this account has opened none.
        // One frame carries as many results as the server accepts in a push.
        var push = "{\"c\":\"as0\",\"tId\":5000,\"d\":[" + string.Join(",", Enumerable.Range(1, ResultCommands.MaxResultsPerPush).Select(i => Pushed(i, 1 + (i % 80), i))) + "]}";
        // The push as a whole is accepted even though none of its results pays, so the status
        // proves nothing here and the store has to be checked below.
        Assert.Equal(0, (await client.RequestAsync(push)).GetProperty("s").GetInt32());

        Assert.Equal(0, Worth(Values(scope)));
        Assert.Empty(scope.Server.Store.GetPlayReports(ServerScope.Account));
        Assert.Empty(scope.Server.Store.GetStageResults(ServerScope.Account));
        // Id 1001 has not been used in the loop, so this is a new report and its reason can be
        // read.
        Assert.Contains("names no battle ticket", Reason(await client.RequestAsync(Win(1001, 1, 0))), StringComparison.Ordinal);
    }

    [Fact]
    public async Task One_ticket_pays_once_however_often_its_result_is_resent_or_pushed()
    {
        await using var scope = await ServerScope.StartAsync(new FixedTime(Noon));
        await using var client = await scope.LoginAsync();
        var ticket = await Battles.OpenAsync(scope, client, 0, 1);

        var first = await client.RequestAsync(Win(10, 1, ticket));
        Assert.Equal(0, first.GetProperty("s").GetInt32());
        // Taken after the first payment, this is the state that the resends and pushes below must
        // leave untouched.
        var paid = Values(scope);
        Assert.True(paid["gold"] > 0 && paid["pL1"] == 1);

        // The same frame again is the same result; under new ids, or pushed from the offline cache, the ticket is spent.
        Assert.Equal(first.GetRawText(), (await client.RequestAsync(Win(10, 1, ticket))).GetRawText());
        // The new ids 11 to 30 keep the server from treating these as resends of report 10, so
        // each one has to be refused because of its ticket.
        for (var tId = 11; tId <= 30; tId++)
        {
            var again = await client.RequestAsync(Win(tId, 1, ticket));
            Assert.Equal(ErrorIds.RestrictAction, again.GetProperty("s").GetInt32());
            Assert.Contains("spent", Reason(again), StringComparison.Ordinal);
        }

        // Both pushed results name the spent ticket under different result ids, so a check on
        // result ids alone would let them through.
        await client.RequestAsync("{\"c\":\"as0\",\"tId\":40,\"d\":[" + Pushed(77, 1, ticket) + "," + Pushed(78, 1, ticket) + "]}");
        Assert.Equal(paid, Values(scope));
        Assert.Single(scope.Server.Store.GetPlayReports(ServerScope.Account));
    }

    [Fact]
    public async Task A_pushed_result_spends_its_ticket_so_the_late_report_of_the_same_battle_pays_nothing()
    {
        await using var scope = await ServerScope.StartAsync(new FixedTime(Noon));
        await using var client = await scope.LoginAsync();
        var ticket = await Battles.OpenAsync(scope, client, 0, 1);

        // Here the push comes first and the direct report second, the reverse of the usual order.
        // Both paths must spend the same ticket, or one battle would pay twice.
        await client.RequestAsync("{\"c\":\"as0\",\"tId\":40,\"d\":[" + Pushed(77, 1, ticket) + "]}");
        var paid = Values(scope);
        Assert.Equal(1, paid["pL1"]);

        Assert.Equal(ErrorIds.RestrictAction, (await client.RequestAsync(Win(41, 1, ticket))).GetProperty("s").GetInt32());
        Assert.Equal(paid, Values(scope));
    }

    // Each way a result is refused: what it pays (nothing) and the reason the refusal names.
    public static TheoryData<string, string> Refusals => new()
    {
        { "too fast", "sooner than the stage can be flown" },
        { "foreign", "no such battle ticket" },
        { "other stage", "for another battle" },
        { "more stars", "difficulty is not its battle's" },
        { "more kills", "more kills than the stage has" },
        { "expired", "expired" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_result_its_ticket_does_not_cover_pays_nothing_and_says_why(string what, string reason)
    {
        // The clock is kept in a variable because the expired case moves it directly, beyond what
        // a flight needs.
        var time = new FixedTime(Noon);
        await using var scope = await ServerScope.StartAsync(time);
        await using var client = await scope.LoginAsync();
        // Stages 1 and 2 are already won, so the report for stage 1 in the "other stage" case
        // names a stage open to the account, and only the ticket stands in its way.
        await scope.SeedAsync(("pL1", 1), ("pL2", 1));
        var other = "acc-2";
        await using var second = await scope.ConnectAsync();
        Assert.Equal(0, (await second.RequestAsync(WsClient.LoginFrame(other, scope.Server.IssueToken(other, "Other")))).GetProperty("s").GetInt32());

        // The second account needs its own energy, written under its own name, because the helpers
        // in Battles work on the main test account.
        await scope.Server.Store.WriteNumbersAsync(other, 0, "u", [new(CurrencyRules.Energy, 10)], add: false);
        // The foreign ticket is asked for on the second connection with a bare frame and belongs
        // to stage 1. All other cases open stage 2 on the main account, and only "too fast" skips
        // the flight.
        var ticket = what == "foreign"
            ? (await second.RequestAsync(Battles.Frame(0, 1, 0, 5))).GetProperty("d").GetProperty("k").GetInt64()
            : await Battles.OpenAsync(scope, client, 0, 2, fly: what != "too fast");
        if (what == "expired")
        {
            // One millisecond past the lifetime is enough to expire the ticket, whatever lifetime
            // is configured.
            time.Now += TimeSpan.FromMilliseconds(scope.Server.Tickets.Settings.LifetimeMs + 1);
        }
        else if (what == "foreign")
        {
            // The flight is waited out here too, so that the refusal is due to the ticket's owner
            // and not to an early report.
            Battles.Fly(scope, 0, 1);
        }

        // Read after the ticket was opened, so the energy it cost is already gone and any
        // difference must come from the report.
        var before = Values(scope);
        // Each case spoils one thing and leaves the rest valid. "Foreign" reports the very stage
        // its ticket was opened for, while "other stage" reports stage 1 with a ticket for stage
        // 2. The two replacements depend on the exact text that Win writes, so a change there must
        // be made here as well.
        var frame = what switch
        {
            "foreign" => Win(5, 1, ticket),
            "other stage" => Win(5, 1, ticket),
            "more stars" => Win(5, 2, ticket).Replace("\"s\":1", "\"s\":3", StringComparison.Ordinal),
            "more kills" => Win(5, 2, ticket).Replace("\"ke\":10", "\"ke\":100000", StringComparison.Ordinal),
            _ => Win(5, 2, ticket),
        };

        var answer = await client.RequestAsync(frame);

        Assert.Equal(ErrorIds.RestrictAction, answer.GetProperty("s").GetInt32());
        Assert.Contains(reason, Reason(answer), StringComparison.Ordinal);
        Assert.Equal(before, Values(scope));
        Assert.Empty(scope.Server.Store.GetPlayReports(ServerScope.Account));
    }

    [Fact]
    public async Task A_report_sent_sooner_than_the_flight_pays_once_the_flight_is_over()
    {
        await using var scope = await ServerScope.StartAsync(new FixedTime(Noon));
        await using var client = await scope.LoginAsync();
        // Guards the premise: with a least flight near zero, the early report below would not be
        // early.
        Assert.True(scope.Server.Tickets.MinFlightMs(0, 1) > 3000, "stage 1's waves take seconds to arrive");
        var ticket = await Battles.OpenAsync(scope, client, 0, 1, fly: false);

        // The refusal must leave the ticket unspent, since the same ticket has to pay two lines
        // further down.
        Assert.Equal(ErrorIds.RestrictAction, (await client.RequestAsync(Win(5, 1, ticket))).GetProperty("s").GetInt32());
        Battles.Fly(scope, 0, 1);
        // Id 6 makes this a new report instead of a resend of the refused one.
        Assert.Equal(0, (await client.RequestAsync(Win(6, 1, ticket))).GetProperty("s").GetInt32());
    }

    // What the account's own progress opens: the stage after the last won, a difficulty after the easier one of the stage.
    [Theory]
    [InlineData("a fresh account's stage 1", "", 0, 1, 0, true)]
    [InlineData("a stage the account cannot reach", "", 0, 80, 0, false)]
    [InlineData("the stage after the last won", "pL1,pL2", 0, 3, 0, true)]
    [InlineData("two past the last won", "pL1", 0, 3, 0, false)]
    [InlineData("hard on a stage not won", "pL1", 0, 2, 1, false)]
    [InlineData("hard on a stage won", "pL1", 0, 1, 1, true)]
    [InlineData("a boss whose stage is won", "pL1,pL2,pL3,pL4,pL5", 3, 5, 0, true)]
    [InlineData("a boss's hard once its normal is won", "pL1,pL2,pL3,pL4,pL5,BMPL0", 3, 5, 1, true)]
    [InlineData("a boss whose stage is not", "pL1", 3, 5, 0, false)]
    [InlineData("a heroic stage past the ladder's next", "", 4, 2, 0, false)]
    [InlineData("a stage no level file holds", "", 5, 999, 0, false)]
    [InlineData("a mode that pays nothing", "", 6, 1, 0, false)]
    public async Task A_ticket_opens_only_what_the_accounts_own_progress_opens(string what, string won, int mode, int stage, int difficulty, bool opens)
    {
        await using var scope = await ServerScope.StartAsync(new FixedTime(Noon));
        await using var client = await scope.LoginAsync();
        // Rows with nothing won give no keys at all, because empty entries are dropped. Each
        // listed key is stored as 1, which means won on normal.
        foreach (var key in won.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            await scope.SeedAsync((key, 1));
        }

        // The client's own write of its stars opens nothing.
        await client.RequestAsync("""{"c":"u","tId":3,"d":{"pL1":3,"pL2":3,"pL79":3}}""");
        // Stored after the client's attempt, so that every row has energy to spare and progress
        // alone decides.
        await scope.SeedAsync((CurrencyRules.Energy, 50));

        var answer = await client.RequestAsync(Battles.Frame(mode, stage, difficulty, 5));

        Assert.True((answer.GetProperty("s").GetInt32() == 0) == opens, what + ": " + answer.GetRawText());
        // An opened ticket takes 5 of the 50 energy at once, leaving 45. A refused one must take
        // nothing, so this also catches a charge made before the progress check.
        Assert.Equal(opens ? 45 : 50, Values(scope)[CurrencyRules.Energy]);
    }

    [Fact]
    public async Task A_ticket_charges_its_energy_there_and_then_and_refuses_without_it()
    {
        await using var scope = await ServerScope.StartAsync(new FixedTime(Noon));
        await using var client = await scope.LoginAsync();
        // Nine energy pays for one battle at 5 and leaves 4, one too little for a second.
        await scope.SeedAsync((CurrencyRules.Energy, 9));

        var opened = await client.RequestAsync(Battles.Frame(0, 1, 0, 5));
        Assert.Equal(0, opened.GetProperty("s").GetInt32());
        // The answer carries the new balance and the least flight in milliseconds, and both must
        // agree with the server's own figures.
        Assert.Equal(4, opened.GetProperty("d").GetProperty("w").GetProperty(CurrencyRules.Energy).GetDouble());
        Assert.Equal(scope.Server.Tickets.MinFlightMs(0, 1), opened.GetProperty("d").GetProperty("mf").GetInt64());

        // Too little left, or a price below the battle's: nothing opened, nothing taken.
        Assert.Contains("not enough energy", Reason(await client.RequestAsync(Battles.Frame(0, 1, 0, 5))), StringComparison.Ordinal);
        // The frame offers 1 energy for a battle that costs 5. The account holds 4, so it could
        // pay what is offered, yet the ticket must not open at the client's price.
        Assert.Equal(ErrorIds.RestrictAction, (await client.RequestAsync(Battles.Frame(0, 1, 0, 1))).GetProperty("s").GetInt32());
        Assert.Equal(ErrorIds.RestrictAction, (await client.RequestAsync(Battles.Frame(4, 30, 0, 5))).GetProperty("s").GetInt32());
        Assert.Equal(4, Values(scope)[CurrencyRules.Energy]);
    }

    [Fact]
    public async Task An_account_holds_a_bounded_number_of_open_tickets_the_oldest_going_first()
    {
        await using var scope = await ServerScope.StartAsync(new FixedTime(Noon));
        await using var client = await scope.LoginAsync();
        var cap = scope.Server.Tickets.Settings.OpenPerAccount;
        var tickets = new List<long>();
        // The loop runs one time more than the cap, so opening the last ticket must push out the
        // first.
        for (var i = 0; i <= cap; i++)
        {
            tickets.Add(await Battles.OpenAsync(scope, client, 0, 1, fly: false));
            // The clock moves on after each opening, which gives the tickets distinct ages and
            // leaves even the newest one flown long enough to report.
            Battles.Fly(scope, 0, 1);
        }

        var oldest = await client.RequestAsync(Win(1, 1, tickets[0]));
        Assert.Contains("no such battle ticket", Reason(oldest), StringComparison.Ordinal);
        // The second ticket is now the oldest still held. That it pays shows that just one was
        // dropped, and the newest pays as well.
        Assert.Equal(0, (await client.RequestAsync(Win(2, 1, tickets[1]))).GetProperty("s").GetInt32());
        Assert.Equal(0, (await client.RequestAsync(Win(3, 1, tickets[^1]))).GetProperty("s").GetInt32());
    }

    [Fact]
    public async Task A_loss_never_pays_more_than_the_win_of_the_same_stage()
    {
        await using var scope = await ServerScope.StartAsync(new FixedTime(Noon));
        await using var client = await scope.LoginAsync();
        // The kill totals come from the server's own stage data, so the reports below stay within
        // what stage 12 has and are not refused for too many kills.
        var (units, bosses) = scope.Server.Tickets.Kills(0, 12);
        var all = units + bosses;
        // Gold, gems and items are claimed far beyond reason in every report, so any difference
        // between the payments comes from the server's reckoning by outcome and kills.
        string Report(long tId, int s, int kills, long tk) =>
            $$"""{"c":"as1","d":{"l":12,"s":{{s}},"e":5,"ke":{{kills}},"kb":{{kills}},"g":99999999,"gm":99999,"it":{"Stone1":99,"recipeW":99},"tk":{{tk}}},"tId":{{tId}}}""";

        // Opens a new ticket for each report, since a ticket pays once, and returns the change in
        // Worth. Energy is no part of Worth, so the price of the ticket does not lower the figure.
        async Task<double> Pays(long tId, int s, int kills)
        {
            var before = Worth(Values(scope));
            Assert.Equal(0, (await client.RequestAsync(Report(tId, s, kills, await Battles.OpenAsync(scope, client, 0, 12)))).GetProperty("s").GetInt32());
            return Worth(Values(scope)) - before;
        }

        // Losses first, so the win is no first clear that the losses lack.
        var lossHalf = await Pays(1, 0, all / 2);
        var lossAll = await Pays(2, 0, all);
        // With stage 12 stored as won, the one-star win that follows has no first star to add.
        await scope.SeedAsync(("pL12", 1));
        var win = await Pays(3, 1, all);

        // The comparison is strict: killing everything and losing must pay more than killing half.
        // Against the win below, an equal payment is allowed.
        Assert.True(lossHalf < lossAll, $"a loss pays by its progress: {lossHalf} then {lossAll}: {string.Join(",", Values(scope))}");
        Assert.True(lossAll <= win, $"a loss paid {lossAll}, the win {win}");
    }

    [Fact]
    public async Task Levels_level_up_rewards_and_clear_enemy_missions_follow_no_crafted_result()
    {
        await using var scope = await ServerScope.StartAsync(new FixedTime(Noon));
        await using var client = await scope.LoginAsync();
        for (var tId = 1; tId <= 60; tId++)
        {
            // Sixty wins without a ticket, which must not count toward the account's level or its
            // missions.
            await client.RequestAsync(Win(tId, 1, 0));
        }

        await client.RequestAsync("""{"c":"u","tId":100,"d":{"Level":60}}""");
        // Read after the false wins and the client's level write, so the last comparison covers
        // what the level-up and mission commands do.
        var before = Values(scope);
        for (var level = 2; level <= 60; level++)
        {
            // The ids run from 202 to 260, clear of those used before and of 300 below, so no
            // request passes for a resend. The inner parentheses make this a sum; without them the
            // digits would be joined as text.
            Assert.NotEqual(0, (await client.RequestAsync("{\"c\":\"lvu\",\"tId\":" + (200 + level) + ",\"d\":{\"l\":" + level + "}}")).GetProperty("s").GetInt32());
        }

        Assert.NotEqual(0, (await client.RequestAsync("""{"c":"cem","tId":300,"d":{"l":1,"m":0,"p":100}}""")).GetProperty("s").GetInt32());
        Assert.Equal(before, Values(scope));
    }
}
