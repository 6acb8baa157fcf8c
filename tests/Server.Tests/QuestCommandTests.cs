/*
 * Plays a client against a running local server to check daily and weekly quests, the battle pass
 * and achievements. A test starts a ServerScope on a fixed Saturday, logs in, sends JSON frames
 * through Data or Request, and compares the answers with the server's store. Progress comes either
 * from frames the server counts itself or straight from AddAsync and ReachPassLevelAsync, which
 * skip the socket. Periods turn only when a test moves the server's clock. Two rules recur: a
 * resent transaction repeats its first answer without paying again, and a refused claim has status
 * 5.
 */
using System.Net.Http.Json;
using System.Text.Json;
using Server.Commands;
using Server.Protocol;

namespace Server.Tests;

/// <summary>Quests, achievements and the battle pass as the local server keeps them, on its settable clock.</summary>
public class QuestCommandTests
{
    // A Saturday in season 3 (seasons of 30 days from Monday 2026-01-05).
    private static readonly DateTimeOffset Saturday = new(2026, 3, 14, 9, 30, 0, TimeSpan.Zero);

    private static async Task<ServerScope> StartAsync() => await ServerScope.StartAsync(new FixedTime(Saturday));

    /// <summary>
    /// For frames that must succeed: it fails the test unless the status is 0, then hands back only
    /// "d". Use Request where a refusal is expected or the status itself matters.
    /// </summary>
    private static async Task<JsonElement> Data(WsClient client, string frame)
    {
        var reply = await Request(client, frame);
        Assert.Equal(0, reply.GetProperty("s").GetInt32());
        return reply.GetProperty("d");
    }

    // The answer to the frame, past any day-change push that a clock move sent meanwhile.
    private static async Task<JsonElement> Request(WsClient client, string frame)
    {
        // The answer is recognised by command name and not by "tId", so frames must be sent one
        // after another, as the tests do.
        var command = JsonDocument.Parse(frame).RootElement.GetProperty("c").GetString();
        await client.SendAsync(frame);
        while (true)
        {
            var reply = await client.ReceiveJsonAsync();
            if (reply.GetProperty("c").GetString() == command)
            {
                return reply;
            }
        }
    }

    private static int[] Ints(JsonElement d, string name) => [.. d.GetProperty(name).EnumerateArray().Select(e => e.GetInt32())];

    /// <summary>
    /// Progress is booked under the server clock's present time, so it falls in the day or week
    /// current at the call. Move the clock first if it is meant for a later period.
    /// </summary>
    private static Task AddAsync(ServerScope scope, int mode, int index, int amount) =>
        scope.Server.Quests.AddProgressAsync(scope.Server.Store, ServerScope.Account, scope.Server.Clock.Now, mode, index, amount);

    [Fact]
    public async Task The_first_daily_read_is_fresh_with_the_login_quest_done_and_the_weekly_read_is_fresh()
    {
        await using var scope = await StartAsync();
        await using var client = await scope.LoginAsync();

        var daily = await Data(client, """{"c":"dqg"}""");
        var weekly = await Data(client, """{"c":"wqg"}""");

        Assert.Equal(0, daily.GetProperty("p").GetInt32());
        // Quest 0 is the login quest: the login alone took its counter to 1 and made it claimable.
        // In "q" a 0 is an open quest, 1 a claimable one and 2 a claimed one.
        Assert.Equal([1, .. new int[15]], Ints(daily, "q"));
        Assert.Equal([1, .. new int[15]], Ints(daily, "c"));
        Assert.Equal(new int[5], Ints(daily, "r"));
        Assert.Equal(new int[6], Ints(weekly, "q"));
        Assert.Equal(new int[5], Ints(weekly, "r"));
    }

    [Fact]
    public async Task A_claim_adds_its_points_lights_the_chests_it_reaches_and_a_second_claim_is_refused()
    {
        await using var scope = await StartAsync();
        await using var client = await scope.LoginAsync();
        await Data(client, """{"c":"dqg"}""");
        // One count is enough for daily quest 12 to reach its target, so the claim that follows is
        // valid.
        await AddAsync(scope, QuestCommands.Daily, 12, 1);

        var first = await Data(client, """{"c":"dqq","d":{"q":12}}""");
        var again = await Request(client, """{"c":"dqq","d":{"q":12}}""");
        // Quest 5 has no progress, so this refusal comes from an unmet target, while the one
        // before comes from a repeated claim.
        var open = await Request(client, """{"c":"dqq","d":{"q":5}}""");

        Assert.Equal(30, first.GetProperty("p").GetInt32());
        Assert.Equal(2, Ints(first, "q")[12]);
        // The 30 points reach the first chest but not the second. Chests use the same states as
        // quests: 0 not reached, 1 ready, 2 claimed.
        Assert.Equal([1, 0, 0, 0, 0], Ints(first, "r"));
        Assert.Equal(5, again.GetProperty("s").GetInt32());
        Assert.Equal(5, open.GetProperty("s").GetInt32());
        // A fresh read shows that neither refused claim left points behind.
        Assert.Equal(30, (await Data(client, """{"c":"dqg"}""")).GetProperty("p").GetInt32());

        var chest = Ints(await Data(client, """{"c":"dqr","d":{"r":0}}"""), "r");
        Assert.Equal([2, 0, 0, 0, 0], chest);
        Assert.Equal(5, (await Request(client, """{"c":"dqr","d":{"r":0}}""")).GetProperty("s").GetInt32());
        // Chest 1 was never lit, so it is refused for lack of points and not for a repeat.
        Assert.Equal(5, (await Request(client, """{"c":"dqr","d":{"r":1}}""")).GetProperty("s").GetInt32());
    }

    // Every quest of the period done and claimed lights all five chests; their fixed rewards and the recipes the server
    // draws for their random rows come with their claims, the talent cores into the talent points the answer's "tc" carries.
    [Theory]
    [InlineData(QuestCommands.Daily, "dq", """{"gold":2500,"crystal":70,"energy":10,"Stone3":5,"SpinTicket":1}""", 1, 0)]
    [InlineData(QuestCommands.Weekly, "wq", """{"gold":5000,"crystal":200,"energy":30,"Stone5":10,"CM":1}""", 2, 5)]
    public async Task The_chests_rewards_are_paid_by_their_claims_once(int mode, string prefix, string paid, int recipes, long cores)
    {
        var expected = JsonDocument.Parse(paid).RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetDouble());
        await using var scope = await StartAsync();
        await using var client = await scope.LoginAsync();
        // The prefix picks the command family: "dq" gives "dqg", "dqq" and "dqr", "wq" the weekly
        // counterparts.
        await Data(client, "{\"c\":\"" + prefix + "g\"}");
        var targets = mode == QuestCommands.Daily ? QuestCommands.DailyTargets : QuestCommands.WeeklyTargets;
        for (var q = 0; q < targets.Length; q++)
        {
            // Adding the full target makes the quest claimable whatever its size. The claim's
            // status is not checked here, but the chest claims below must succeed and rest on
            // these points.
            await AddAsync(scope, mode, q, targets[q]);
            await Request(client, "{\"c\":\"" + prefix + "q\",\"d\":{\"q\":" + q + "}}");
        }

        var answers = new List<JsonElement>();
        for (var r = 0; r < QuestCommands.ChestThresholds.Length; r++)
        {
            // Each chest gets its own transaction id, 50 to 54, so that a resend of one is never
            // taken for another.
            var frame = "{\"c\":\"" + prefix + "r\",\"d\":{\"r\":" + r + "},\"tId\":" + (50 + r) + "}";
            answers.Add(await Data(client, frame));
            // The same frame again must return the stored answer character for character; a second
            // payment would also upset the totals checked below.
            Assert.Equal(answers[^1].GetRawText(), (await Data(client, frame)).GetRawText());
        }

        var numbers = scope.Server.Store.ReadAll(ServerScope.Account).Numbers.ToDictionary(n => n.Key, n => n.Value);
        Assert.All(expected, e => Assert.Equal(e.Value, numbers.GetValueOrDefault(e.Key)));
        // Answers carry the balance after payment, not the amount paid. When several chests pay
        // the same currency, the last answer that names it must therefore equal the stored total.
        Assert.All(expected, e => Assert.Equal(e.Value, answers.Last(a => a.TryGetProperty(e.Key, out _)).GetProperty(e.Key).GetDouble()));

        // The random recipes: the kinds the answers name, paid once whatever the resends, and their balances answered.
        var drawn = answers.Where(a => a.TryGetProperty("dr", out _)).SelectMany(a => a.GetProperty("dr").EnumerateArray())
            .Select(d => (Record: AutoPlayCommands.Record(d.GetProperty("k").GetInt32()), Amount: d.GetProperty("n").GetDouble())).ToList();
        // The answer names a drawn item by number, and AutoPlayCommands.Record turns that into the
        // key it is stored under. The draw is random, so only the "recipe" prefix and the sums can
        // be checked.
        Assert.All(drawn, d => Assert.StartsWith("recipe", d.Record, StringComparison.Ordinal));
        Assert.Equal(recipes, drawn.Sum(d => d.Amount));
        var held = numbers.Where(n => n.Key.StartsWith("recipe", StringComparison.Ordinal)).ToDictionary(n => n.Key, n => n.Value);
        // The account held no recipes before, so the stored sum must equal what was drawn: 1 for
        // the daily chests, 2 for the weekly ones.
        Assert.Equal(recipes, held.Values.Sum());
        Assert.All(held, h => Assert.Equal(h.Value, answers.Last(a => a.TryGetProperty(h.Key, out _)).GetProperty(h.Key).GetDouble()));

        // A claimed chest's claim is refused and pays nothing.
        Assert.Equal(5, (await Request(client, "{\"c\":\"" + prefix + "r\",\"d\":{\"r\":0},\"tId\":60}")).GetProperty("s").GetInt32());
        // The whole set of balances is compared with the earlier snapshot, so a payment in any
        // currency would show.
        Assert.Equal(numbers, scope.Server.Store.ReadAll(ServerScope.Account).Numbers.ToDictionary(n => n.Key, n => n.Value));
        // Talent points are not among the stored numbers compared above, so they are read with
        // their own command: 5 after the weekly chests, 0 after the daily ones.
        Assert.Equal(cores, (await Data(client, """{"c":"d6"}""")).GetProperty("p").GetInt64());
        // Exactly one weekly answer may carry the talent points and no daily answer may, so the
        // expected list has one entry or none.
        Assert.Equal(cores > 0 ? [cores] : [], answers.Where(a => a.TryGetProperty(QuestCommands.TalentPointsMember, out _))
            .Select(a => a.GetProperty(QuestCommands.TalentPointsMember).GetInt64()));
    }

    [Fact]
    public async Task A_weekly_claim_pays_twenty_and_counted_quests_turn_claimable_at_their_target()
    {
        await using var scope = await StartAsync();
        await using var client = await scope.LoginAsync();
        // The target is 20: 19 leaves the quest open, and the one count added next makes it
        // claimable.
        await AddAsync(scope, QuestCommands.Weekly, 3, 19);
        Assert.Equal(0, Ints(await Data(client, """{"c":"wqg"}"""), "q")[3]);
        await AddAsync(scope, QuestCommands.Weekly, 3, 1);

        var claimed = await Data(client, """{"c":"wqq","d":{"q":3}}""");

        Assert.Equal(20, claimed.GetProperty("p").GetInt32());
        Assert.Equal(2, Ints(claimed, "q")[3]);
        // Claiming changes the state to 2 but leaves the counter at 20.
        Assert.Equal(20, Ints(claimed, "c")[3]);
        // There are six weekly quests, indexes 0 to 5, so 6 is out of range.
        Assert.Equal(5, (await Request(client, """{"c":"wqq","d":{"q":6}}""")).GetProperty("s").GetInt32());
    }

    [Fact]
    public async Task The_server_counts_the_quests_of_what_it_receives()
    {
        await using var scope = await StartAsync();
        await using var client = await scope.LoginAsync();
        // The battle is opened on the server first and its name put into the report by
        // Battles.Naming. The values 40 and 3 are chosen to differ, so that they can be told apart
        // in the counters below.
        await Data(client, Battles.Naming("""{"c":"as1","tId":1,"d":{"l":3,"s":1,"e":5,"ke":40,"kb":3}}""", await Battles.OpenAsync(scope, client, 0, 3)));
        await Data(client, """{"c":"dvw"}""");
        await Data(client, """{"c":"dsb","tId":2,"d":{"i":0}}""");
        await Request(client, """{"c":"as1","d":{"l":3}}"""); // refused: counts nothing

        var daily = await Data(client, """{"c":"dqg"}""");
        var weekly = await Data(client, """{"c":"wqg"}""");

        Assert.Equal(1, Ints(daily, "q")[1]);
        Assert.Equal(1, Ints(daily, "c")[1]);
        Assert.Equal(40, Ints(daily, "c")[13]);
        // Forty counts are booked but the target is higher, so the quest stays open. Counter and
        // state are checked separately for this reason.
        Assert.Equal(0, Ints(daily, "q")[13]);
        Assert.Equal(1, Ints(daily, "q")[14]);
        Assert.Equal(1, Ints(daily, "c")[4]);
        Assert.Equal(0, Ints(daily, "q")[4]);
        Assert.Equal(1, Ints(daily, "q")[5]);
        // The whole list is compared, so a count booked on the wrong weekly quest fails too. The
        // 40 and the 3 are the report's "ke" and "kb".
        Assert.Equal([0, 40, 3, 0, 1, 1], Ints(weekly, "c"));
    }

    [Fact]
    public async Task Midnight_gives_a_fresh_day_and_monday_a_fresh_week_and_a_restart_keeps_both()
    {
        await using var scope = await StartAsync();
        // The client lives in an inner block so that its socket is closed before the server is
        // stopped below.
        await using (var client = await scope.LoginAsync())
        {
            await AddAsync(scope, QuestCommands.Daily, 12, 1);
            await AddAsync(scope, QuestCommands.Weekly, 0, 2);
            await Data(client, """{"c":"dqg"}""");
            await Data(client, """{"c":"dqq","d":{"q":12}}""");

            scope.Server.Clock.Advance(TimeSpan.FromHours(15)); // Sunday 00:30
            var sunday = await Data(client, """{"c":"dqg"}""");
            Assert.Equal(0, sunday.GetProperty("p").GetInt32());
            // The login quest is done again on the new day although the client stayed connected
            // and did not log in a second time.
            Assert.Equal([1, .. new int[15]], Ints(sunday, "q"));
            // Saturday and Sunday share a week, so the two counts added on Saturday still make
            // weekly quest 0 claimable.
            Assert.Equal(1, Ints(await Data(client, """{"c":"wqg"}"""), "q")[0]);

            scope.Server.Clock.Advance(TimeSpan.FromDays(1)); // Monday 00:30
            Assert.Equal(new int[6], Ints(await Data(client, """{"c":"wqg"}"""), "q"));
            // This is added after the turn of the week, so it belongs to the new week, which the
            // restarted server must still know.
            await AddAsync(scope, QuestCommands.Weekly, 1, 7);
        }

        // The time is taken before the stop and given to the new server. Starting on Saturday's
        // time instead would read the previous week.
        var monday = scope.Server.Clock.Now;
        await scope.Server.StopAsync();
        await using var restarted = await LocalGameServer.StartAsync(ServerScope.Options(scope.Folder.Path, new FixedTime(monday)));
        await using var again = await WsClient.ConnectAsync(restarted.WebSocketAddress);
        // Days passed since the first login: its token has expired, so the client logs in with a new one.
        Assert.Equal(0, (await again.RequestAsync(WsClient.LoginFrame(ServerScope.Account, restarted.IssueToken(ServerScope.Account)))).GetProperty("s").GetInt32());
        // The server runs again on the same data folder, so the 7 counts can only come from what
        // was stored.
        Assert.Equal(7, Ints(await Data(again, """{"c":"wqg"}"""), "c")[1]);

        // The day before is still stored as it was left.
        restarted.Clock.Set(Saturday);
        // Setting the clock back selects Saturday's period again, and its 30 points from the claim
        // of quest 12 are still there.
        Assert.Equal(30, (await Data(again, """{"c":"dqg"}""")).GetProperty("p").GetInt32());
    }

    [Fact]
    public async Task Crossing_midnight_pushes_the_new_day_to_logged_in_sockets()
    {
        await using var scope = await StartAsync();
        await using var client = await scope.LoginAsync();

        // One second past midnight is enough: the day before was Saturday 09:30, so this crosses a
        // single day boundary.
        scope.Server.Clock.Set(new DateTimeOffset(2026, 3, 15, 0, 0, 1, TimeSpan.Zero));

        var day = QuestCommands.DayPeriod(scope.Server.Clock.Now);
        // The raw text is read directly because Request would skip the push as a frame of another
        // command. It must be read before the next request for the same reason.
        Assert.Equal(QuestCommands.DayChangeFrame(day), await client.ReceiveTextAsync());
        // The day number can also be asked for, and it must agree with the one pushed.
        Assert.Equal(day, (await Data(client, """{"c":"d9"}""")).GetProperty("d").GetInt32());
    }

    /// <summary>Raises the season's pass on the server itself, as its own sources do, to <paramref name="level"/>.</summary>
    internal static async Task ReachPassLevelAsync(Server.LocalGameServer server, string account, int level, int points = 0)
    {
        var season = QuestCommands.Season(server.Clock.Now, server.Options.SeasonAnchor);
        await server.Store.Writer.RunAsync(db =>
        {
            // The points are added to what the account already has, so the level named is reached
            // exactly only from zero. Level 3 with 120 points adds 2 * 3000 + 120 = 6120.
            QuestCommands.AddPassPoints(db, account, season, ((level - 1) * QuestCommands.PassPointsPerLevel) + points);
            return 0;
        });
    }

    private static async Task<(int L, int P)> PassAsync(WsClient client)
    {
        var pass = await Data(client, """{"c":"d4"}""");
        return (pass.GetProperty("l").GetInt32(), pass.GetProperty("p").GetInt32());
    }

    [Fact]
    public async Task A_forged_pass_save_raises_nothing_and_claims_are_kept_once_per_transaction()
    {
        await using var scope = await StartAsync();
        await using var client = await scope.LoginAsync();

        // The level and points a save names are the client's own count: the answer is the server's.
        Assert.Equal("""{"tId":5,"l":1,"p":0}""", (await Data(client, """{"tId":5,"c":"d5","d":{"l":30,"p":2999}}""")).GetRawText());
        // The id 5 was used with other content. This is not a resend, so it is refused as a
        // duplicate instead of getting the stored answer.
        Assert.Equal(ErrorIds.DuplicateTransaction, (await Request(client, """{"tId":5,"c":"d5","d":{"l":9,"p":0}}""")).GetProperty("s").GetInt32());
        // Level 1 is free to claim from the start. The "l" of 50 in the same frame must not raise
        // anything, which the claim of level 2 below proves.
        await Data(client, """{"tId":6,"c":"d5","d":{"f":1,"l":50}}""");
        await Data(client, """{"tId":7,"c":"d5","d":{"w":true}}""");

        // In order: a level already claimed, a level not reached, a paid level without the paid
        // pass, and opening the paid side without a purchase. Fresh ids make sure that each is
        // judged by itself.
        var refusals = new[]
        {
            """{"tId":8,"c":"d5","d":{"f":1}}""",
            """{"tId":9,"c":"d5","d":{"f":2}}""", // past the level the server counted, whatever "l" the save named
            """{"tId":10,"c":"d5","d":{"b":1}}""",
            """{"tId":11,"c":"d5","d":{"a":true}}""",
        };
        foreach (var frame in refusals)
        {
            Assert.Equal(5, (await Request(client, frame)).GetProperty("s").GetInt32());
        }

        var pass = await Data(client, """{"c":"d4"}""");
        // "e" is the whole days left. Season 3 ends on 5 April at 00:00, 21 days and 14.5 hours
        // after Saturday 09:30, which gives 21.
        Assert.Equal("""{"e":21,"p":0,"l":1,"b":[],"f":[1],"a":false,"n":"Season 3","i":3,"w":true}""", pass.GetRawText());

        await ReachPassLevelAsync(scope.Server, ServerScope.Account, 3, 120);
        // The refused and forged saves left the pass at zero points, so the 6120 added land at
        // exactly level 3 with 120.
        Assert.Equal((3, 120), await PassAsync(client));
        scope.Server.Clock.Advance(TimeSpan.FromDays(22)); // season 4
        // The clock now stands at 5 April 09:30, the first day of season 4, so 29 whole days
        // remain. Level, claims and the "w" flag have all started over.
        Assert.Equal("""{"e":29,"p":0,"l":1,"b":[],"f":[],"a":false,"n":"Season 4","i":4,"w":false}""", (await Data(client, """{"c":"d4"}""")).GetRawText());
    }

    // Levels 1 to 5 free: 550 gold, 10 energy, 3 of stone 3, 20 gems, a spin ticket from the pass table, paid with each
    // claim whatever the frame names; a resend, a second claim or a paid side not opened pays nothing.
    [Fact]
    public async Task A_pass_level_s_currency_is_paid_by_its_claim_once_from_the_table()
    {
        await using var scope = await StartAsync();
        await using var client = await scope.LoginAsync();
        await ReachPassLevelAsync(scope.Server, ServerScope.Account, 5, 0);

        var answers = new List<JsonElement>();
        for (var level = 1; level <= 5; level++)
        {
            // The claim names a million gold as a cheating client might; the exact balances below
            // show that the amount is ignored.
            var frame = "{\"tId\":" + (20 + level) + ",\"c\":\"d5\",\"d\":{\"f\":" + level + ",\"gold\":1000000}}";
            answers.Add(await Data(client, frame));
            Assert.Equal(answers[^1].GetRawText(), (await Data(client, frame)).GetRawText());
        }

        // The three refusals differ in cause: level 1 is already claimed, level 2 is asked from
        // the paid side that was not opened, and level 6 lies above the level reached.
        Assert.Equal(5, (await Request(client, """{"tId":30,"c":"d5","d":{"f":1}}""")).GetProperty("s").GetInt32());
        Assert.Equal(5, (await Request(client, """{"tId":31,"c":"d5","d":{"b":2}}""")).GetProperty("s").GetInt32());
        Assert.Equal(5, (await Request(client, """{"tId":32,"c":"d5","d":{"f":6}}""")).GetProperty("s").GetInt32());

        var expected = new Dictionary<string, double> { ["gold"] = 550, ["energy"] = 10, ["Stone3"] = 3, ["crystal"] = 20, ["SpinTicket"] = 1 };
        var numbers = scope.Server.Store.ReadAll(ServerScope.Account).Numbers.ToDictionary(n => n.Key, n => n.Value);
        Assert.All(expected, e => Assert.Equal(e.Value, numbers.GetValueOrDefault(e.Key)));
        // Single demands that an answer names one reward besides "tId", "l" and "p". The entries
        // of the expected dictionary must stay in level order, since answers and keys are compared
        // pairwise.
        Assert.Equal(expected.Keys, answers.Select(a => a.EnumerateObject().Select(p => p.Name).Single(n => n is not ("tId" or "l" or "p"))));
        Assert.All(answers.Zip(expected), pair => Assert.Equal(pair.Second.Value, pair.First.GetProperty(pair.Second.Key).GetDouble()));
    }

    // Paid levels 3 and 4: two Super boosters and two talent cores, paid with the claim from the pass table.
    [Fact]
    public async Task A_pass_level_s_boosters_and_talent_cores_are_paid_by_its_claim_once()
    {
        await using var scope = await StartAsync();
        await using var client = await scope.LoginAsync();
        // The order matters: the purchase gives the right to the paid side, the next frame opens
        // it, and only then can paid levels be claimed.
        await BuyPassAsync(scope, client);
        await Data(client, """{"tId":41,"c":"d5","d":{"a":true}}""");
        await ReachPassLevelAsync(scope.Server, ServerScope.Account, 4, 0);
        // The sum is read from the table itself and not from an answer. COALESCE turns the empty
        // table's NULL into 0, which could not be converted otherwise.
        Task<long> Points() => scope.Server.Store.Writer.RunAsync(db =>
            Convert.ToInt64(db.Command("SELECT COALESCE(SUM(points), 0) FROM talent_points;").ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture));
        var held = await Points();

        var boosters = await Data(client, """{"tId":42,"c":"d5","d":{"b":3,"superB":99}}""");
        // Two boosters are paid from the table; the 99 in the frame has no effect.
        Assert.Equal(2, boosters.GetProperty("superB").GetDouble());
        var cores = await Data(client, """{"tId":43,"c":"d5","d":{"b":4}}""");
        // The answer holds the new total of talent points, so it is compared with the earlier
        // total plus 2.
        Assert.Equal(held + 2, cores.GetProperty("tc").GetInt64());
        Assert.Equal(cores.GetRawText(), (await Data(client, """{"tId":43,"c":"d5","d":{"b":4}}""")).GetRawText());
        Assert.Equal(5, (await Request(client, """{"tId":44,"c":"d5","d":{"b":4}}""")).GetProperty("s").GetInt32());

        // After a resend and a refused second claim the total has still risen by only 2.
        Assert.Equal(held + 2, await Points());
        Assert.Equal(2, scope.Server.Store.ReadAll(ServerScope.Account).Numbers.Single(n => n.Key == "superB").Value);
    }

    /// <summary>A verified store purchase of this season's pass (store transaction "desktop-bp"); the purchase's answer.</summary>
    internal static Task<JsonElement> BuyPassAsync(ServerScope scope, WsClient client, long tId = 40)
    {
        // A throwaway key signs the receipt, and the server's shop command must be told to accept
        // its public half before the frame is sent. The receipt is a finished value by the time
        // the key is disposed at the return. The store transaction stays the same on each call, so
        // a second call with another tId repeats one purchase under a new request.
        using var key = Platform.Services.StoreReceiptKey.CreateEphemeral();
        Assert.True(scope.Server.CommandTable.TryGet(ShopCommands.Verify, out var shop));
        ((ShopCommands)shop).TrustReceiptKey(key.PublicKey);
        var receipt = key.Sign(QuestCommands.PassProduct, "desktop-bp", Platform.Services.StoreReceiptKey.AccountHint(ServerScope.Account), 1);
        return Data(client, JsonSerializer.Serialize(new { c = "ipv", tId, d = new { sku = "battlepass", tx = "desktop-bp", rc = receipt } }));
    }

    /// <summary>
    /// Builds one offline battle result. The flag is written out by hand because C# would format it
    /// as "True", which is not valid JSON. The object holds no nested braces, which a caller relies
    /// on when it inserts a member before the closing one.
    /// </summary>
    private static string Won(long created, int level, bool win = true) =>
        $$"""{"shipUsing":1,"level":{{level}},"mode":0,"difficult":0,"isWin":{{(win ? "true" : "false")}},"duration":61,"goldCollect":0,"timeCreated":{{created}}}""";

    [Fact]
    public async Task Pass_points_follow_the_quest_claims_and_battles_the_server_stores_once_each()
    {
        await using var scope = await StartAsync();
        await using var client = await scope.LoginAsync();

        // Quest claims: 200 a daily one, 600 a weekly one; a refused claim pays nothing.
        await Data(client, """{"c":"dqg"}""");
        // The login already made quest 0 claimable, so no progress has to be added first.
        await Data(client, """{"c":"dqq","d":{"q":0}}""");
        Assert.Equal(5, (await Request(client, """{"c":"dqq","d":{"q":0}}""")).GetProperty("s").GetInt32());
        await AddAsync(scope, QuestCommands.Weekly, 0, 2);
        await Data(client, """{"c":"wqq","d":{"q":0}}""");
        // One daily and one weekly claim: 200 + 600 = 800 points, with the refused repeat adding
        // none.
        Assert.Equal((1, 800), await PassAsync(client));

        // A stored campaign report: 1 a kill and its boss by stage and difficulty (stage 5 hard-less: 170); a resend and
        // an untracked report pay nothing; a battle gives at most 700.
        var report = Battles.Naming("""{"tId":30,"c":"as1","d":{"l":5,"s":2,"e":5,"ke":40,"kb":1}}""", await Battles.OpenAsync(scope, client, 0, 5, difficulty: 1));
        await Data(client, report);
        await Data(client, report);
        // The id 0 makes the report untracked, and it is refused with a status of its own, not
        // with the usual 5.
        Assert.Equal(ErrorIds.RestrictAction, (await Request(client, report.Replace("\"tId\":30", "\"tId\":0", StringComparison.Ordinal))).GetProperty("s").GetInt32());
        // 40 kills at 1 point plus one boss at 170 make 210, and 800 + 210 = 1010. The resend has
        // added nothing.
        Assert.Equal((1, 1010), await PassAsync(client));
        // Fifty bosses would be worth far more than the limit, so the battle gives 700: 1010 + 700
        // = 1710.
        await Data(client, Battles.Naming("""{"tId":31,"c":"as1","d":{"l":9,"s":0,"e":5,"ke":40,"kb":50}}""", await Battles.OpenAsync(scope, client, 0, 9)));
        Assert.Equal((1, 1710), await PassAsync(client));

        // Offline results: a won campaign stage's boss (stage 3: 130), a loss nothing, a pushed-again result nothing,
        // a result under an end-of-stage report's id nothing more.
        var (three, four) = (Battles.Naming(Won(100, 3), await Battles.OpenAsync(scope, client, 0, 3)), Battles.Naming(Won(200, 4, win: false), await Battles.OpenAsync(scope, client, 0, 4)));
        await Data(client, """{"tId":40,"c":"as0","d":[""" + three + "," + four + "]}");
        // The same result comes under a new transaction id, so the resend rule does not catch it;
        // the result itself must be recognised as already counted.
        await Data(client, """{"tId":41,"c":"as0","d":[""" + three + "]}");
        // Won yields a single closing brace, so the replacement adds "rId" once, as the last
        // member. It points to the report sent with tId 30.
        await Data(client, """{"tId":42,"c":"as0","d":[""" + Won(300, 5).Replace("}", ",\"rId\":30}", StringComparison.Ordinal) + "]}");
        // Of the results pushed, only the first win on stage 3 counts: 1710 + 130 = 1840.
        Assert.Equal((1, 1840), await PassAsync(client));

        // 3000 points make a level; the rest carries over.
        await Data(client, Battles.Naming("""{"tId":32,"c":"as1","d":{"l":9,"s":1,"e":5,"ke":0,"kb":4}}""", await Battles.OpenAsync(scope, client, 0, 9)));
        await Data(client, Battles.Naming("""{"tId":33,"c":"as1","d":{"l":9,"s":1,"e":5,"ke":0,"kb":4}}""", await Battles.OpenAsync(scope, client, 0, 9)));
        // Both battles reach the limit of 700, so 1840 + 1400 = 3240, which is level 2 with 240
        // left over.
        Assert.Equal((2, 240), await PassAsync(client));
    }

    [Fact]
    public async Task A_pass_level_is_bought_with_the_servers_gems_and_refused_without_them()
    {
        await using var scope = await StartAsync();
        await using var client = await scope.LoginAsync();
        await ReachPassLevelAsync(scope.Server, ServerScope.Account, 2, 240);
        // Reads the gem balance as the client sees it. A balance missing from the answer counts as
        // 0.
        async Task<double> Held()
        {
            var all = await client.RequestAsync("""{"c":"w"}""");
            return all.GetProperty("d").GetProperty("w").TryGetProperty(CurrencyRules.Gems, out var v) ? v.GetDouble() : 0;
        }

        // (3000 - 240) / 10 = 276 gems.
        await scope.SeedAsync((CurrencyRules.Gems, 275));
        // At 275 gems the account is one short of the price, and the checks after it show that
        // neither level nor gems moved.
        Assert.Equal(5, (await Request(client, """{"tId":60,"c":"d5","d":{"buy":true}}""")).GetProperty("s").GetInt32());
        Assert.Equal((2, 240), await PassAsync(client));
        Assert.Equal(275, await Held());

        // Seeding sets the balance and does not add to it: 300 - 276 leaves the 24 expected below,
        // where 275 + 300 would leave 299.
        await scope.SeedAsync((CurrencyRules.Gems, 300));
        const string Buy = """{"tId":61,"c":"d5","d":{"buy":true,"l":40}}""";
        // Buying ends at the start of the next level, 3 with 0 points. The "l" of 40 in the frame
        // is ignored.
        Assert.Equal("""{"tId":61,"l":3,"p":0,"crystal":24}""", (await Data(client, Buy)).GetRawText());
        Assert.Equal("""{"tId":61,"l":3,"p":0,"crystal":24}""", (await Data(client, Buy)).GetRawText());
        Assert.Equal((3, 0), await PassAsync(client));
        Assert.Equal(24, await Held());

        // The level's gems count for the gem-spending event, once.
        Assert.Equal(276L, await scope.Server.Store.Writer.RunAsync(db =>
            Convert.ToInt64(db.Command("SELECT COALESCE(SUM(gems), 0) FROM event_gem_spends;").ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Fact]
    public async Task The_paid_pass_needs_a_verified_purchase_this_season_then_paid_claims_are_kept()
    {
        await using var scope = await StartAsync();
        await using var client = await scope.LoginAsync();
        var bought = await BuyPassAsync(scope, client);
        // The pass's 300 gems come with the purchase, once per store transaction.
        Assert.Equal(300, bought.GetProperty("w").GetProperty("crystal").GetDouble());
        // A new tId makes this a new request, but the store transaction is the one already used,
        // so the balance must stay at 300.
        await BuyPassAsync(scope, client, 44);
        Assert.Equal(300, scope.Server.Store.ReadAll(ServerScope.Account).Numbers.Single(p => p.Key == "crystal").Value);
        // Buying alone does not open the paid side; this frame does, and it is accepted because a
        // purchase for the season is on record.
        await Data(client, """{"tId":41,"c":"d5","d":{"a":true}}""");
        await Data(client, """{"tId":42,"c":"d5","d":{"b":1}}""");

        var pass = await Data(client, """{"c":"d4"}""");
        Assert.True(pass.GetProperty("a").GetBoolean());
        Assert.Equal([1], Ints(pass, "b"));
        // The test never adds progress to daily quest 12 by hand; the frames it sent have made it
        // claimable.
        Assert.Equal(1, Ints(await Data(client, """{"c":"dqg"}"""), "q")[12]);

        scope.Server.Clock.Advance(TimeSpan.FromDays(30));
        // Thirty days are a full season, so the clock is now in the next one. The old purchase
        // neither keeps the paid side open nor allows it to be opened again.
        Assert.False((await Data(client, """{"c":"d4"}""")).GetProperty("a").GetBoolean());
        Assert.Equal(5, (await Request(client, """{"tId":43,"c":"d5","d":{"a":true}}""")).GetProperty("s").GetInt32());
    }

    /// <summary>
    /// One achievement row as a client sends it: index, count, status and six step thresholds. The
    /// default thresholds from 10 to 60 let a test pick a count and know at once how many steps it
    /// meets.
    /// </summary>
    private static string Row(int i, int c, int s, string m = "[10,20,30,40,50,60]") =>
        $$"""{"i":{{i}},"c":{{c}},"s":{{s}},"m":{{m}}}""";

    [Fact]
    public async Task Achievements_store_progress_and_a_claim_adds_one_step_once_per_transaction()
    {
        await using var scope = await StartAsync();
        await using var client = await scope.LoginAsync();
        Assert.Equal("""{"arr":[]}""", (await Data(client, """{"c":"6"}""")).GetRawText());

        // Both rows are sent with status 0, yet row 0 is stored as 1: its 25 meets the first
        // threshold of 10, while the 5 of row 4 does not. The server derives the status from the
        // count.
        await Data(client, """{"tId":0,"c":"!","d":{"arr":[""" + Row(0, 25, 0) + "," + Row(4, 5, 0) + "]}}");
        var stored = await Data(client, """{"c":"6"}""");
        Assert.Equal("""{"arr":[{"cm":0,"i":0,"c":25,"m":[10,20,30,40,50,60],"s":1},{"cm":0,"i":4,"c":5,"m":[10,20,30,40,50,60],"s":0}]}""", stored.GetRawText());

        // Status 2 asks for the claim. The id 77 lets the server tell a resend from a second
        // claim, which would take another step.
        var claim = $$"""{"tId":77,"c":"~","d":{{Row(0, 25, 2)}}}""";
        var paid = await Data(client, claim);
        var resent = await Data(client, claim);

        // One step: 25 meets step 1 (20) too, so the row is claimable again. Its 10 gems are paid from the server's table.
        Assert.Equal("""{"ok":{"cm":1,"i":0,"c":25,"m":[10,20,30,40,50,60],"s":1},"tId":77,"crystal":10}""", paid.GetRawText());
        Assert.Equal(paid.GetRawText(), resent.GetRawText());

        // A list store never adds a step, even with a claimed status in it.
        await Data(client, """{"tId":0,"c":"!","d":{"arr":[""" + Row(0, 25, 2) + "]}}");
        // The row is claimable and the list names it as claimed, yet "cm" stays at 1, since steps
        // are taken by the claim command alone.
        Assert.Equal(1, (await Data(client, """{"c":"6"}""")).GetProperty("arr")[0].GetProperty("cm").GetInt32());

        // A claim of a row that is not claimable only stores its progress.
        var early = await Data(client, $$"""{"tId":78,"c":"~","d":{{Row(4, 6, 2)}}}""");
        // A count of 6 is below the first threshold of 10, so the claim takes no step, the status
        // stays 0 and no gems are answered.
        Assert.Equal(0, early.GetProperty("ok").GetProperty("cm").GetInt32());
        Assert.Equal(0, early.GetProperty("ok").GetProperty("s").GetInt32());
        Assert.False(early.TryGetProperty("crystal", out _));
        Assert.Equal(10, scope.Server.Store.ReadAll(ServerScope.Account).Numbers.Single(n => n.Key == "crystal").Value);
    }

    [Fact]
    public async Task The_sixth_step_closes_a_row()
    {
        await using var scope = await StartAsync();
        await using var client = await scope.LoginAsync();
        JsonElement last = default;
        for (var step = 0; step < 6; step++)
        {
            // A count of 60 meets all six thresholds, so each claim finds another step ready. The
            // ids run from 100 to 105, because a repeated id would return the old answer and take
            // no step.
            last = await Data(client, $$"""{"tId":{{100 + step}},"c":"~","d":{{Row(6, 60, 2)}}}""");
        }

        Assert.Equal(6, last.GetProperty("ok").GetProperty("cm").GetInt32());
        Assert.Equal(2, last.GetProperty("ok").GetProperty("s").GetInt32());
        // Even with a higher count and a new id the row stays at six steps, as there is no seventh
        // threshold to claim.
        var after = await Data(client, $$"""{"tId":200,"c":"~","d":{{Row(6, 99, 2)}}}""");
        Assert.Equal(6, after.GetProperty("ok").GetProperty("cm").GetInt32());

        // The six steps' gems of the row's table (10, 10, 10, 20, 20, 30) and nothing for the closed row's claim.
        Assert.Equal(100, last.GetProperty("crystal").GetDouble());
        Assert.False(after.TryGetProperty("crystal", out _));
        Assert.Equal(100, scope.Server.Store.ReadAll(ServerScope.Account).Numbers.Single(n => n.Key == "crystal").Value);
    }

    /// <summary>
    /// The achievement cases are row index 27, only three thresholds, a missing count and a
    /// negative index. The quest cases sit just past the end, 16 for sixteen daily quests and 5 for
    /// five chests, and the last has no data at all.
    /// </summary>
    [Theory]
    [InlineData("""{"tId":1,"c":"~","d":{"i":27,"c":1,"s":0,"m":[1,2,3,4,5,6]}}""")]
    [InlineData("""{"tId":1,"c":"~","d":{"i":3,"c":1,"s":0,"m":[1,2,3]}}""")]
    [InlineData("""{"tId":1,"c":"~","d":{"i":3,"s":0,"m":[1,2,3,4,5,6]}}""")]
    [InlineData("""{"tId":0,"c":"!","d":{"arr":[{"i":-1,"c":1,"s":0,"m":[1,2,3,4,5,6]}]}}""")]
    [InlineData("""{"c":"dqq","d":{"q":16}}""")]
    [InlineData("""{"c":"wqr","d":{"r":5}}""")]
    [InlineData("""{"c":"dqq"}""")]
    public async Task Malformed_or_out_of_range_requests_are_refused(string frame)
    {
        await using var scope = await StartAsync();
        await using var client = await scope.LoginAsync();
        Assert.Equal(5, (await Request(client, frame)).GetProperty("s").GetInt32());
    }

    [Fact]
    public async Task The_debug_clock_page_moves_the_clock_when_enabled()
    {
        using var folder = new TempFolder();
        var options = new LocalGameServerOptions { DataFolder = folder.Path, TimeProvider = new FixedTime(Saturday), DebugClock = true };
        await using var server = await LocalGameServer.StartAsync(options);
        using var http = new HttpClient { BaseAddress = server.HttpAddress };

        // The value is a time span of one day and two hours. "soon" cannot be parsed as one and
        // must give a 400 and not a server error.
        var moved = await http.PostAsJsonAsync("/debug/clock", new { advance = "1.02:00:00" });
        var bad = await http.PostAsJsonAsync("/debug/clock", new { advance = "soon" });
        var set = await http.PostAsJsonAsync("/debug/clock", new { set = "2026-04-06T00:00:00Z" });

        Assert.True(moved.IsSuccessStatusCode);
        Assert.Equal(System.Net.HttpStatusCode.BadRequest, bad.StatusCode);
        Assert.True(set.IsSuccessStatusCode);
        // An absolute time replaces what the earlier advance did, so the clock shows exactly the
        // time that was set.
        Assert.Equal(new DateTimeOffset(2026, 4, 6, 0, 0, 0, TimeSpan.Zero), server.Clock.Now);
        // The Date header must follow the moved clock too. Both sides are compared in the "R"
        // format, which has whole seconds, as the header does.
        Assert.Equal(server.Clock.Now.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
            (await http.GetAsync("/clock")).Headers.Date!.Value.ToString("R", System.Globalization.CultureInfo.InvariantCulture));

        // A second server without the option answers 404, so the page does not exist unless it is
        // enabled. It gets a data folder of its own, apart from the one the first server is using.
        await using var plain = await LocalGameServer.StartAsync(ServerScope.Options(folder.Path + "-plain"));
        using var http2 = new HttpClient { BaseAddress = plain.HttpAddress };
        Assert.Equal(System.Net.HttpStatusCode.NotFound, (await http2.PostAsJsonAsync("/debug/clock", new { advance = "1.00:00:00" })).StatusCode);
        // This folder lies beside the temporary one and not inside it, so it has to be deleted
        // separately.
        Directory.Delete(folder.Path + "-plain", true);
    }
}
