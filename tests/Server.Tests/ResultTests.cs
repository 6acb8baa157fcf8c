/*
 * Checks how a test server takes stage results from a logged-in client, either several at once in
 * an "as0" push or one by one as an end-of-stage report such as "as1". Each test starts its own
 * ServerScope, logs in, asks for a ticket per stage through Battles, writes the frames as JSON
 * text and then compares both the answer and what the store holds for the account. A ticket has to
 * be asked for before the frame that names it in "tk" can be built. The later theories also store
 * star counts first, under pL1 to pL5, and read them back to see which stages a win raised.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Server.Protocol;
using Server.Storage;

namespace Server.Tests;

public class ResultTests
{
    /// <summary>
    /// The raw string opens with two dollar signs, so single braces are literal JSON and only
    /// double braces are filled in. The win flag is spelled out by hand because C# would format a
    /// bool as True, which is not valid JSON. Mode and difficulty are fixed at 0, so tests that
    /// vary them build their own text.
    /// </summary>
    private static string Result(long created, int level, long tk, int gold = 10, bool win = true) =>
        $$"""{"shipUsing":1,"level":{{level}},"mode":0,"difficult":0,"isWin":{{(win ? "true" : "false")}},"duration":61,"goldCollect":{{gold}},"timeCreated":{{created}},"tk":{{tk}}}""";

    private static Task<long> Open(ServerScope scope, WsClient client, int level) => Battles.OpenAsync(scope, client, 0, level);

    /// <summary>
    /// Results are joined as raw JSON, not quoted, so a test can slip in an element that is not a
    /// result at all, such as the bare number 5.
    /// </summary>
    private static string Push(long tid, params string[] results) => $$"""{"tId":{{tid}},"c":"as0","d":[{{string.Join(",", results)}}]}""";

    [Fact]
    public async Task Offline_results_are_stored_and_the_push_is_answered_with_its_tId()
    {
        await using var scope = await ServerScope.StartAsync();
        await using var client = await scope.LoginAsync();

        // The tuple's elements are awaited from left to right, so the second ticket is asked for
        // only after the first has been answered on the same connection.
        var (three, four) = (await Open(scope, client, 3), await Open(scope, client, 4));
        // Sent without waiting for a parsed reply, so that the answer can be read below as raw
        // text and compared character by character, member order included.
        await client.SendAsync(Push(77, Result(638000000000000001, 3, three), Result(638000000000000002, 4, four, win: false)));
        var text = await client.ReceiveTextAsync();

        // The answer carries the gold balance after the results' gold was paid (10 each, within their stages' bound), and
        // the level and experience after each result's point.
        Assert.Equal("""{"c":"as0","s":0,"t":"","d":{"tId":77,"gold":20,"Level":1,"Exp":2}}""", text);
        // The loss on stage 4 is expected in the store beside the win on stage 3, in the order
        // pushed.
        Assert.Equal(
            [
                new StageResult(1, 3, 0, 0, true, 61, 10, 638000000000000001),
                new StageResult(1, 4, 0, 0, false, 61, 10, 638000000000000002),
            ],
            scope.Server.Store.GetStageResults(ServerScope.Account));
    }

    [Fact]
    public async Task A_push_repeated_after_a_lost_answer_counts_each_result_once()
    {
        await using var scope = await ServerScope.StartAsync();
        // Set before the push and limited to one answer, so the push after the second login is
        // answered normally.
        scope.Server.Hooks.DropAnswers("as0", times: 1);
        // Declared outside the first client's block because the second login has to repeat the
        // results with the very same tickets.
        long[] tickets;
        await using (var client = await scope.LoginAsync())
        {
            // The third ticket is opened here but used only in the second push, as the result
            // played since.
            tickets = [await Open(scope, client, 1), await Open(scope, client, 2), await Open(scope, client, 3)];
            await client.SendAsync(Push(1, Result(100, 1, tickets[0]), Result(200, 2, tickets[1])));
            // The answer is lost, so the client keeps both results; the ping answer shows the push was handled.
            Assert.Equal("b", (await client.RequestAsync("""{"c":"b"}""")).GetProperty("c").GetString());
        }

        // The next login pushes the same results again, with one played since, under a new transaction id.
        await using var again = await scope.LoginAsync();
        // Read after the first push was handled and before the second is sent, so the balance
        // already holds the first two results' gold. Single also fails the test if the account has
        // no gold record.
        var gold = scope.Server.Store.ReadAll(ServerScope.Account).Numbers.Single(p => p.Key == "gold").Value;
        var reply = await again.RequestAsync(Push(2, Result(100, 1, tickets[0]), Result(200, 2, tickets[1]), Result(300, 3, tickets[2])));

        Assert.Equal(0, reply.GetProperty("s").GetInt32());
        Assert.Equal([1, 2, 3], scope.Server.Store.GetStageResults(ServerScope.Account).Select(r => r.Level));
        // Just the result created at 300 is new, so the balance grows by 10. Paying the two
        // repeated results again would make it grow by 30.
        Assert.Equal(gold + 10, reply.GetProperty("d").GetProperty("gold").GetDouble());
    }

    [Fact]
    public async Task Results_that_differ_only_in_start_time_are_both_kept()
    {
        await using var scope = await ServerScope.StartAsync();
        await using var client = await scope.LoginAsync();

        // Both results are for stage 5 with the same duration and gold; they carry 100 and 101 as
        // timeCreated and a ticket each.
        await client.RequestAsync(Push(1, Result(100, 5, await Open(scope, client, 5)), Result(101, 5, await Open(scope, client, 5))));

        Assert.Equal(2, scope.Server.Store.GetStageResults(ServerScope.Account).Count);
    }

    [Fact]
    public async Task A_malformed_result_is_skipped_and_the_rest_of_the_push_is_accepted()
    {
        await using var scope = await ServerScope.StartAsync();
        await using var client = await scope.LoginAsync();

        // Two kinds of bad element follow the good one: an object whose level is text, and a
        // number where an object belongs.
        var reply = await client.RequestAsync(Push(1, Result(100, 1, await Open(scope, client, 1)), """{"level":"two"}""", "5"));

        Assert.Equal(0, reply.GetProperty("s").GetInt32());
        // Assert.Single fails on any count but one and returns the element, so this proves both
        // that the bad elements left no record and that the good one is kept.
        Assert.Equal(1, Assert.Single(scope.Server.Store.GetStageResults(ServerScope.Account)).Level);
    }

    [Fact]
    public async Task A_push_whose_data_is_not_a_list_answers_error_5()
    {
        await using var scope = await ServerScope.StartAsync();
        await using var client = await scope.LoginAsync();

        var reply = await client.RequestAsync("""{"tId":4,"c":"as0","d":{}}""");

        Assert.Equal(5, reply.GetProperty("s").GetInt32());
        // Even a refused push gets its tId back inside "d".
        Assert.Equal(4, reply.GetProperty("d").GetProperty("tId").GetInt64());
    }

    /// <summary>
    /// Attribute arguments must be constants, so the frame holds the word TICKET until the test has
    /// a real number for it. The last argument is the tail of the answer's "d" object, after its
    /// tId.
    /// </summary>
    [Theory]
    [InlineData("""{"c":"as1","d":{"l":12,"s":0,"e":6,"ke":40,"kb":0,"tk":TICKET},"tId":900}""", "as1", 40, 0, ""","gold":0,"Level":1,"Exp":1,"r":[]""")]
    public async Task End_of_stage_reports_are_stored_once_per_tId_and_answered(
        string frame, string command, int kills, int bosses, string gold)
    {
        await using var scope = await ServerScope.StartAsync();
        await using var client = await scope.LoginAsync();
        // Replaced once, before either send, so both requests carry the same ticket as well as the
        // same tId.
        frame = frame.Replace("TICKET", (await Open(scope, client, 12)).ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);

        var reply = await client.RequestAsync(frame);
        // The repeat's answer is not examined; that it added nothing shows in the single stored
        // report below.
        await client.RequestAsync(frame);

        Assert.Equal("{\"c\":\"" + command + "\",\"s\":0,\"t\":\"\",\"d\":{\"tId\":900" + gold + "}}", reply.GetRawText());
        Assert.Equal(new PlayReport(command, 900, 12, 0, 6, kills, bosses), Assert.Single(scope.Server.Store.GetPlayReports(ServerScope.Account)));
    }

    /// <summary>
    /// The two "as8" frames with s of 3 and l of 0 and the one with e of -2 each hold one value out
    /// of range. The "as1" frames have s of 4, e of -1, no "kb", or no "d" at all. Every one must
    /// be answered with error 5 and leave no report behind.
    /// </summary>
    [Theory]
    [InlineData("""{"c":"as8","d":{"l":12,"s":3,"e":6},"tId":1}""")]
    [InlineData("""{"c":"as8","d":{"l":0,"s":1,"e":6},"tId":1}""")]
    [InlineData("""{"c":"as8","d":{"l":3,"s":1,"e":-2},"tId":1}""")]
    [InlineData("""{"c":"as1","d":{"l":12,"s":4,"e":6,"ke":40,"kb":1},"tId":1}""")]
    [InlineData("""{"c":"as1","d":{"l":12,"s":1,"e":-1,"ke":40,"kb":1},"tId":1}""")]
    [InlineData("""{"c":"as1","d":{"l":12,"s":1,"e":6,"ke":40},"tId":1}""")]
    [InlineData("""{"c":"as1","tId":1}""")]
    public async Task Malformed_end_of_stage_reports_answer_error_5(string frame)
    {
        await using var scope = await ServerScope.StartAsync();
        await using var client = await scope.LoginAsync();

        var reply = await client.RequestAsync(frame);

        Assert.Equal(5, reply.GetProperty("s").GetInt32());
        Assert.Empty(scope.Server.Store.GetPlayReports(ServerScope.Account));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task One_result_id_is_stored_once_whether_it_came_as_the_report_or_in_the_push(bool reportFirst)
    {
        // The client keeps a finished stage under its end-of-stage frame's id and pushes it in "as0" when the frame's
        // answer was lost, so the two routes name one result.
        await using var scope = await ServerScope.StartAsync();
        await using var client = await scope.LoginAsync();
        var ticket = await Battles.OpenAsync(scope, client, 0, 12);
        var report = $$"""{"c":"as1","d":{"l":12,"s":1,"e":6,"ke":40,"kb":1,"tk":{{ticket}}},"tId":4242}""";
        // Cuts the closing brace off the result's text and appends the id as one more member, so
        // the object ends in ,"rId":4242} and names the same id as the report's tId.
        var push = Push(7, Result(100, 12, ticket)[..^1] + ""","rId":4242}""");

        await client.RequestAsync(reportFirst ? report : push);
        // The second route is answered with success, not as an error, although it adds no record.
        var second = await client.RequestAsync(reportFirst ? push : report);

        Assert.Equal(0, second.GetProperty("s").GetInt32());
        Assert.Equal(1, scope.Server.Store.CountResultRecords(ServerScope.Account, 4242));
        // Whichever route came first decides the form of the record: a play report if the report
        // led, a stage result if the push did.
        Assert.Equal(reportFirst ? 1 : 0, scope.Server.Store.GetPlayReports(ServerScope.Account).Count);
        // A result without an id is never matched against a report.
        await client.RequestAsync(Push(8, Result(200, 13, await Open(scope, client, 13))));
        // The push just above adds one stage result in both cases: 0 + 1 when the report came
        // first, 1 + 1 when the push did.
        Assert.Equal(reportFirst ? 1 : 2, scope.Server.Store.GetStageResults(ServerScope.Account).Count);
    }

    /// <summary>
    /// A win is worth its difficulty plus one, so difficulty 1 on stage 2 turns pL2 from 1 into 2.
    /// In the row with two results, the ticket for stage 2 is asked for while pL1 is still 0, so
    /// just stage 1 rises, to 1. A stored 3 is not lowered by a win at difficulty 0, and neither a
    /// loss nor a win in mode 4 raises a star.
    /// </summary>
    public static TheoryData<string, (int Level, int Mode, int Difficult, bool Win, long Created)[], int[]> OfflineWins => new()
    {
        // Stored pL1..pL5 before, the pushed results, the pL1..pL5 after.
        { "1,0,0,0,0", [(2, 0, 0, true, 10)], [1, 1, 0, 0, 0] },
        // Hard on stage 2 asks for a star total of 3.
        { "2,1,0,0,0", [(2, 0, 1, true, 10)], [2, 2, 0, 0, 0] },
        // A stage or difficulty the account has not opened gets no ticket, so its result raises nothing.
        { "1,0,0,0,0", [(2, 0, 1, true, 10)], [1, 0, 0, 0, 0] },
        { "1,0,0,0,0", [(4, 0, 0, true, 10)], [1, 0, 0, 0, 0] },
        { "0,0,0,0,0", [(2, 0, 0, true, 20), (1, 0, 0, true, 10)], [1, 0, 0, 0, 0] },
        { "3,0,0,0,0", [(1, 0, 0, true, 10)], [3, 0, 0, 0, 0] },
        { "1,0,0,0,0", [(2, 0, 0, false, 10), (2, 4, 0, true, 20)], [1, 0, 0, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(OfflineWins))]
    public async Task Offline_campaign_wins_raise_their_stage_to_their_tickets_difficulty_and_never_past_the_frontier(
        string before, (int Level, int Mode, int Difficult, bool Win, long Created)[] results, int[] after)
    {
        await using var scope = await ServerScope.StartAsync();
        // Stored before any ticket is asked for, because the stars decide which stages and
        // difficulties the server opens.
        await Progress(scope, before);
        await using var client = await scope.LoginAsync();

        var texts = new List<string>();
        foreach (var r in results)
        {
            var ticket = await Battles.RequestAsync(scope, client, r.Mode, r.Level, r.Difficult);
            // A refusal is an expected outcome here, so the reply's status is checked and the
            // result goes out with ticket 0 instead of failing the test.
            var tk = ticket.GetProperty("s").GetInt32() == 0 ? ticket.GetProperty("d").GetProperty("k").GetInt64() : 0;
            Battles.Fly(scope, r.Mode, r.Level);
            texts.Add($$"""{"shipUsing":1,"level":{{r.Level}},"mode":{{r.Mode}},"difficult":{{r.Difficult}},"isWin":{{(r.Win ? "true" : "false")}},"duration":61,"goldCollect":10,"timeCreated":{{r.Created}},"tk":{{tk}}}""");
        }

        // The push as a whole succeeds even when none of its results raises a star.
        Assert.Equal(0, (await client.RequestAsync(Push(5, [.. texts]))).GetProperty("s").GetInt32());

        Assert.Equal(after, Stars(scope));
    }

    private static async Task Progress(ServerScope scope, string before)
    {
        // Turns "2,1,0,0,0" into pL1 = 2 and pL2 = 1. Zeros are filtered out, so a stage without
        // stars has no record rather than one holding 0.
        var stored = before.Split(',').Select((v, i) => new KeyValuePair<string, double>("pL" + (i + 1), double.Parse(v, System.Globalization.CultureInfo.InvariantCulture)))
            .Where(p => p.Value > 0).ToList();
        await scope.Server.Store.WriteNumbersAsync(ServerScope.Account, 0, "u", stored, add: false);
    }

    private static IEnumerable<int> Stars(ServerScope scope)
    {
        var numbers = scope.Server.Store.ReadAll(ServerScope.Account).Numbers;
        // A missing record reads as 0, so the list has five entries in stage order and can be
        // compared directly with the expected array.
        return Enumerable.Range(1, 5).Select(n => (int)numbers.Where(p => p.Key == "pL" + n).Select(p => p.Value).DefaultIfEmpty(0).First()).ToList();
    }

    /// <summary>
    /// In these frames "s" is 0 for a loss and otherwise the difficulty plus one. The last row
    /// shows that the client's own write is dropped: pL1 ends at 1 from the win, where a kept write
    /// would have left 3.
    /// </summary>
    public static TheoryData<string, string[], int[]> OnlineEnds => new()
    {
        // Stored pL1..pL5 before, the frames sent ("TK": a ticket asked for its stage and difficulty), the pL1..pL5 after.
        { "1,0,0,0,0", ["""{"c":"as1","d":{"l":2,"s":1,"e":6,"ke":40,"kb":1,"tk":TK},"tId":31}"""], [1, 1, 0, 0, 0] },
        { "2,1,0,0,0", ["""{"c":"as1","d":{"l":2,"s":2,"e":6,"ke":40,"kb":1,"tk":TK},"tId":31}"""], [2, 2, 0, 0, 0] },
        // A loss, a stage past the frontier (no ticket opens it) and a lower difficulty raise nothing.
        { "1,0,0,0,0", ["""{"c":"as1","d":{"l":2,"s":0,"e":6,"ke":40,"kb":1,"tk":TK},"tId":32}"""], [1, 0, 0, 0, 0] },
        { "1,0,0,0,0", ["""{"c":"as1","d":{"l":4,"s":3,"e":6,"ke":40,"kb":1,"tk":TK},"tId":33}"""], [1, 0, 0, 0, 0] },
        { "3,0,0,0,0", ["""{"c":"as1","d":{"l":1,"s":1,"e":6,"ke":40,"kb":1,"tk":TK},"tId":34}"""], [3, 0, 0, 0, 0] },
        // The client's own writes of stars are left out, whatever else the frame carries.
        { "1,0,0,0,0", ["""{"c":"u","tId":35,"des":"sd2","d":{"pL2":3,"pL5":3,"avatar":4}}""", """{"c":"s","tId":36,"des":"sd2","d":{"pL1":2}}"""], [1, 0, 0, 0, 0] },
        { "0,0,0,0,0", ["""{"c":"u","tId":37,"des":"sd2","d":{"pL1":3}}""", """{"c":"as1","d":{"l":1,"s":1,"e":6,"ke":4,"kb":0,"tk":TK},"tId":38}"""], [1, 0, 0, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(OnlineEnds))]
    public async Task A_stage_win_raises_its_stars_and_a_clients_own_write_of_them_is_left_out(string before, string[] frames, int[] after)
    {
        await using var scope = await ServerScope.StartAsync();
        await Progress(scope, before);
        await using var client = await scope.LoginAsync();

        foreach (var text in frames)
        {
            var frame = text;
            // Stays true for frames that need no ticket, so they are expected to succeed.
            var ticketed = true;
            if (frame.Contains("\"tk\":TK", StringComparison.Ordinal))
            {
                var l = int.Parse(Regex.Match(frame, "\"l\":(\\d+)").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
                var won = int.Parse(Regex.Match(frame, "\"s\":(\\d+)").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
                // Maps the frame's stars back to a difficulty: 2 asks for difficulty 1, and a
                // loss, which would give -1, is held at 0.
                var ticket = await Battles.RequestAsync(scope, client, 0, l, Math.Max(0, won - 1));
                ticketed = ticket.GetProperty("s").GetInt32() == 0;
                Battles.Fly(scope, 0, l);
                // The ordinal comparison is case-sensitive, so the member name "tk" is left alone
                // and only the placeholder becomes a number. A refused ticket is sent as 0.
                frame = frame.Replace("TK", ticketed ? ticket.GetProperty("d").GetProperty("k").GetInt64().ToString(System.Globalization.CultureInfo.InvariantCulture) : "0", StringComparison.Ordinal);
            }

            var answer = await client.RequestAsync(frame);
            // A report whose ticket was refused must itself be refused with RestrictAction, as for
            // stage 4 when only stage 1 has a star.
            Assert.Equal(ticketed ? 0 : ErrorIds.RestrictAction, answer.GetProperty("s").GetInt32());
            // The kind of "d" is tested first because TryGetProperty throws on a JSON value that
            // is not an object.
            Assert.False(answer.TryGetProperty("d", out var d) && d.ValueKind == JsonValueKind.Object && d.TryGetProperty("pL1", out _),
                "a star record is never answered to a client's write");
        }

        Assert.Equal(after, Stars(scope));
        if (frames[0].Contains("\"Level\":4", StringComparison.Ordinal))
        {
            Assert.Contains(scope.Server.Store.ReadAll(ServerScope.Account).Numbers, p => p.Key == "Level" && p.Value == 4);
        }
    }
}
