/*
 * Runs the gift, week and shop commands against a started server and moves its clock to reach
 * later days. Progress follows days with a login read, not elapsed time, so the helpers read the
 * login on each day they pass. A test then claims, often sends the identical frame again to check
 * that it is answered but not paid twice, and compares the answer with the store. The frames often
 * carry invented amounts, which must not change what is paid. Request is shared with the other
 * daily tests.
 */
using System.Text.Json;
using Server.Commands;
using Server.Equipment;

namespace Server.Tests;

/// <summary>The daily gift, the 7-day login and the daily shop on the server's clock.</summary>
public class DailyCommandTests
{
    /// <summary>
    /// Mid-morning UTC, far from midnight, so a test changes day only when it moves the clock
    /// itself.
    /// </summary>
    private static readonly DateTimeOffset Saturday = new(2026, 3, 14, 9, 30, 0, TimeSpan.Zero);

    /// <summary>Sends a frame and reads past other frames (a day-change push) to its own answer.</summary>
    internal static async Task<JsonElement> Request(WsClient client, string frame)
    {
        // The command name is taken from the frame itself, since an answer repeats it in "c".
        var command = JsonDocument.Parse(frame).RootElement.GetProperty("c").GetString();
        await client.SendAsync(frame);
        // The loop has no limit of its own: it ends on a matching answer or when receiving throws.
        // A command that answers under another name needs its own loop, as in ShopTime.
        while (true)
        {
            // Past any day-change push a clock move sent meanwhile.
            var reply = await client.ReceiveJsonAsync();
            // Matches on the command name alone, not on tId. Callers must await one request before
            // sending another with the same command, or they could receive the wrong answer.
            if (reply.GetProperty("c").GetString() == command)
            {
                return reply;
            }
        }
    }

    /// <summary>
    /// For requests that must succeed: it fails the test on any non-zero status and returns only
    /// the "d" part. Tests that expect a refusal call Request and check the status themselves.
    /// </summary>
    private static async Task<JsonElement> Data(WsClient client, string frame)
    {
        var reply = await Request(client, frame);
        Assert.Equal(0, reply.GetProperty("s").GetInt32());
        return reply.GetProperty("d");
    }

    private static int[] Ints(JsonElement d, string name) => [.. d.GetProperty(name).EnumerateArray().Select(e => e.GetInt32())];

    // The 7-day statuses as one text ("1000000"), so whole answers compare by value.
    private static async Task<(int I, int S, int C, string R, int D)> Login(WsClient client)
    {
        // "i" is the gift's day, "s" is 1 once that gift is taken, and "d" counts the login days.
        // Each digit from "r" is one week day: 0 not reached, 1 open, 2 claimed.
        var d = await Data(client, """{"c":"3"}""");
        return (d.GetProperty("i").GetInt32(), d.GetProperty("s").GetInt32(), d.GetProperty("c").GetInt32(), string.Concat(Ints(d, "r")), d.GetProperty("d").GetInt32());
    }

    // A login read on each of that many server days, one after the other: the last day's record.
    private static async Task<(int I, int S, int C, string R, int D)> LoginOnDaysAsync(WsClient client, FixedTime time, int days)
    {
        // Moves the clock one day less than asked, since the first day counts as well: for 4 days
        // it reads on the 14th, 15th and 16th and returns the read of the 17th. The clock stays
        // there for the caller.
        for (var day = 1; day < days; day++)
        {
            await Login(client);
            time.Now += TimeSpan.FromDays(1);
        }

        return await Login(client);
    }

    // The gift claim's "x", and for the doubled claim its video's token.
    private static async Task<string> DoubleAsync(WsClient client, FixedTime time, bool doubled) =>
        doubled ? "\"x\":1,\"vt\":\"" + await VideoClaims.TokenAsync(client, time, 1, DailyCommands.GiftVideoKind) + "\"" : "\"x\":0";

    /// <summary>
    /// Text records sit under "z" in the full read, apart from the numbers under "w". Null means
    /// the refresh time has not been written yet, which is the state before the first shop read.
    /// </summary>
    private static async Task<string?> ShopTime(WsClient client)
    {
        await client.SendAsync("""{"c":"w"}""");
        var reply = await client.ReceiveJsonAsync();
        while (reply.GetProperty("c").GetString() != ValueCommands.ReadAllAnswer)
        {
            reply = await client.ReceiveJsonAsync();
        }

        var all = reply.GetProperty("d");
        return all.GetProperty("z").TryGetProperty(DailyCommands.ShopTimeKey, out var t) ? t.GetString() : null;
    }

    /// <summary>
    /// The second claim uses a new tId on purpose. With 77 again it would count as a resend and be
    /// answered as before, not refused.
    /// </summary>
    [Fact]
    public async Task A_first_login_offers_gift_day_one_and_week_day_one_and_the_gift_is_taken_once()
    {
        await using var scope = await ServerScope.StartAsync(new FixedTime(Saturday));
        await using var client = await scope.LoginAsync();

        Assert.Equal((1, 0, 1, "1000000", 1), await Login(client));
        Assert.Equal(77, (await Data(client, """{"c":"5","tId":77}""")).GetProperty("tId").GetInt64());
        var again = await Request(client, """{"c":"5","tId":78}""");
        Assert.Equal((5, "gift already taken today"), (again.GetProperty("s").GetInt32(), again.GetProperty("t").GetString()));

        var after = await Login(client);
        Assert.Equal((1, 1, 1), (after.I, after.S, after.C));
    }

    // Gift days 1 (1,000 gold), 2 (10 energy), 3 (a random stone, which the server draws), 4 (20 gems)
    // and 14 (a myth key), plain or doubled after a video.
    [Theory]
    [InlineData(1, false, "gold", 1000)]
    [InlineData(1, true, "gold", 2000)]
    [InlineData(2, false, "energy", 10)]
    [InlineData(2, true, "energy", 20)]
    [InlineData(4, false, "crystal", 20)]
    [InlineData(4, true, "crystal", 40)]
    [InlineData(14, false, "CM", 1)]
    [InlineData(21, true, null, 0)] // a random item comes through its own claim
    public async Task A_fixed_gift_is_paid_by_the_claim_once_from_the_table(int giftDay, bool doubled, string? key, double paid)
    {
        var time = new FixedTime(Saturday);
        await using var scope = await ServerScope.StartAsync(time);
        await using var client = await scope.LoginAsync();

        Assert.Equal(giftDay, (await LoginOnDaysAsync(client, time, giftDay)).I);
        // The frame is built once and sent twice, so tId and any video token are identical.
        // Building it again would ask for a second token and no longer be a resend.
        var frame = "{\"c\":\"5\",\"d\":{" + await DoubleAsync(client, time, doubled) + "},\"tId\":5}";
        var answer = await Data(client, frame);
        var resent = await Data(client, frame);

        Assert.Equal(answer.GetRawText(), resent.GetRawText());
        var numbers = scope.Server.Store.ReadAll(ServerScope.Account).Numbers;
        if (key is null)
        {
            // With no key expected, the claim must answer nothing but its tId, and the store must
            // hold no stone or currency. A guessed payment for this gift would show up in either
            // check.
            Assert.Equal(["tId"], answer.EnumerateObject().Select(p => p.Name));
            Assert.DoesNotContain(numbers, n => n.Key.StartsWith("Stone", StringComparison.Ordinal) || n.Key is "gold" or "crystal" or "energy");
        }
        else
        {
            Assert.Equal(paid, answer.GetProperty(key).GetDouble());
            // The account starts with none of the record, so the stored total is the payment
            // itself. If the resend had paid too, day 1 would show 2,000 and not 1,000.
            Assert.Equal(paid, numbers.Single(n => n.Key == key).Value);
        }
    }

    // The doubled gift is a video's reward: without its placement's valid token it pays nothing, and the gift stays to take.
    [Theory]
    [MemberData(nameof(VideoClaims.NotItsToken), MemberType = typeof(VideoClaims))]
    public async Task A_doubled_gift_without_its_videos_token_pays_nothing_and_stays_claimable(string kind)
    {
        var time = new FixedTime(Saturday);
        await using var scope = await ServerScope.StartAsync(time);
        await using var client = await scope.LoginAsync();
        Assert.Equal(4, (await LoginOnDaysAsync(client, time, 4)).I);
        var token = await VideoClaims.NotItsTokenAsync(client, time, kind);

        // The comma is written only when a token precedes the extra members, which keeps the frame
        // valid JSON in both cases. The 999 crystals are the client's own claim and must be
        // ignored.
        var refused = await VideoClaims.ClaimAsync(client, DailyCommands.GiftClaim, 5, token, (token is null ? "" : ",") + "\"x\":1,\"crystal\":999");

        Assert.Equal(5, refused.GetProperty("s").GetInt32());
        Assert.Equal(0, ClaimPayouts.Stored(scope, "crystal"));
        // The refusal also leaves a trace in the store under the video's kind, so it can be found
        // later.
        Assert.Contains(await CurrencyRules.ReadRefusedAsync(scope.Server.Store, ServerScope.Account), r => r.Key == "video:" + DailyCommands.GiftVideoKind);
        Assert.Equal(0, (await Login(client)).S);
        // The plain claim under a new tId still pays the day's 20 gems, which proves that the
        // refused attempt did not use up the gift.
        Assert.Equal(20, (await Data(client, """{"c":"5","d":{"x":0},"tId":6}""")).GetProperty("crystal").GetDouble());
    }

    [Fact]
    public async Task A_videos_token_doubles_one_gift_only()
    {
        // Late on the fourth day, so the fifth starts while the token is still fresh.
        var time = new FixedTime(new DateTimeOffset(2026, 3, 14, 23, 55, 0, TimeSpan.Zero));
        await using var scope = await ServerScope.StartAsync(time);
        await using var client = await scope.LoginAsync();
        Assert.Equal(4, (await LoginOnDaysAsync(client, time, 4)).I);
        var token = await VideoClaims.TokenAsync(client, time, 1, DailyCommands.GiftVideoKind);
        Assert.Equal(40, (await Data(client, "{\"c\":\"5\",\"d\":{\"x\":1,\"vt\":\"" + token + "\"},\"tId\":5}")).GetProperty("crystal").GetDouble());

        // Passing midnight opens gift day 5, untaken. Without the new day the second claim would
        // be refused as already taken, and the test would say nothing about the token.
        time.Now += TimeSpan.FromMinutes(10);
        Assert.Equal(5, (await Login(client)).I);
        var again = await Request(client, "{\"c\":\"5\",\"d\":{\"x\":1,\"vt\":\"" + token + "\"},\"tId\":6}");

        Assert.Equal(5, again.GetProperty("s").GetInt32());
        Assert.Equal(40, ClaimPayouts.Stored(scope, "crystal"));
        Assert.Equal(0, (await Login(client)).S);
    }

    // A random stone or recipe gift is one kind the server draws, paid whole (doubled after the video) and answered.
    [Theory]
    [InlineData(3, false, 3, 2, 9)]
    [InlineData(3, true, 6, 2, 9)]
    [InlineData(5, false, 2, 41, 44)]
    public async Task A_random_gift_is_one_kind_the_server_draws_and_pays_once(int giftDay, bool doubled, int amount, int first, int last)
    {
        var time = new FixedTime(Saturday);
        await using var scope = await ServerScope.StartAsync(time);
        await using var client = await scope.LoginAsync();

        Assert.Equal(giftDay, (await LoginOnDaysAsync(client, time, giftDay)).I);
        // Stone1 lies outside the range a stone gift may draw, 2 to 9, so any Stone1 in the result
        // could only have come from the client's number.
        var frame = "{\"c\":\"5\",\"d\":{" + await DoubleAsync(client, time, doubled) + ",\"Stone1\":99},\"tId\":5}";
        var answer = await Data(client, frame);
        Assert.Equal(answer.GetRawText(), (await Data(client, frame)).GetRawText());

        var drawn = Assert.Single(answer.GetProperty("r").EnumerateArray());
        var item = drawn.GetProperty("k").GetInt32();
        Assert.InRange(item, first, last);
        Assert.Equal(amount, drawn.GetProperty("n").GetInt32());
        // Turns the drawn item number into the name of the record that holds it, so the answer and
        // the store can be checked for a kind not known beforehand.
        var record = AutoPlayCommands.Record(item)!;
        Assert.Equal(amount, answer.GetProperty(record).GetDouble());
        var numbers = scope.Server.Store.ReadAll(ServerScope.Account).Numbers;
        Assert.Equal(amount, numbers.Single(n => n.Key == record).Value);
        // Adds up all stone and recipe records, not just the drawn one. The total equals the gift
        // only if no second kind was paid and the reported 99 stones were left out.
        Assert.Equal(amount, numbers.Where(n => n.Key.StartsWith("Stone", StringComparison.Ordinal) || n.Key.StartsWith("recipe", StringComparison.Ordinal)).Sum(n => n.Value));
    }

    // Every 7-day day pays its fixed rows on the server, whatever the client reports (a random recipe's draw below).
    [Theory]
    [InlineData(1, """{"gold":2000,"crystal":20}""")]
    [InlineData(2, """{"energy":20,"Stone1":5}""")]
    [InlineData(3, """{"gold":3000}""")]
    [InlineData(4, """{"crystal":50,"SpinTicket":1}""")]
    [InlineData(5, """{"Stone3":5,"CR":1}""")]
    [InlineData(7, """{"crystal":100,"CM":1}""")]
    public async Task A_week_day_s_fixed_rewards_are_paid_by_its_claim_once(int day, string paid)
    {
        var time = new FixedTime(Saturday);
        await using var scope = await ServerScope.StartAsync(time);
        await using var client = await scope.LoginAsync();
        var expected = JsonDocument.Parse(paid).RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetDouble());

        Assert.Equal(day, (await LoginOnDaysAsync(client, time, day)).D);
        // The false amounts point both ways: too much gold, and no Stone1 on a day that may pay 5
        // of them. Neither may change the payment.
        var frame = "{\"c\":\"d=\",\"d\":{\"d\":" + day + ",\"gold\":999999,\"Stone1\":0},\"tId\":7}";
        var answer = await Data(client, frame);
        Assert.Equal(answer.GetRawText(), (await Data(client, frame)).GetRawText());
        // Same day but a new tId, so this is a second claim and is refused, unlike the resend
        // before it.
        var again = await Request(client, "{\"c\":\"d=\",\"d\":{\"d\":" + day + "},\"tId\":8}");

        Assert.Equal("already claimed", again.GetProperty("t").GetString());
        var numbers = scope.Server.Store.ReadAll(ServerScope.Account).Numbers.ToDictionary(n => n.Key, n => n.Value);
        Assert.All(expected, e => Assert.Equal(e.Value, numbers.GetValueOrDefault(e.Key)));
        Assert.All(expected, e => Assert.Equal(e.Value, answer.GetProperty(e.Key).GetDouble()));
        // Compares the full set of names, so a reward too many fails as well as one missing.
        // Recipes are left out because day 3 also draws random ones, which the next test covers.
        Assert.Equal(expected.Keys.Order(), answer.EnumerateObject().Select(p => p.Name)
            .Where(n => n is not ("tId" or "r") && !n.StartsWith("recipe", StringComparison.Ordinal)).Order());
    }

    // A day's random recipes are drawn by the server: concrete recipes adding up to the row's amount, paid with the
    // claim once and answered with what was drawn.
    [Theory]
    [InlineData(3, 5)]
    [InlineData(6, 10)]
    public async Task A_week_day_s_random_recipes_are_drawn_and_paid_by_its_claim_once(int day, int amount)
    {
        var time = new FixedTime(Saturday);
        await using var scope = await ServerScope.StartAsync(time);
        await using var client = await scope.LoginAsync();
        // The recipe records a draw may land in. Summing over all of them works whichever kinds
        // come up.
        string[] recipes = ["recipeA", "recipeC", "recipeCE", "recipeW", "recipeWing"];

        Assert.Equal(day, (await LoginOnDaysAsync(client, time, day)).D);
        var frame = "{\"c\":\"d=\",\"d\":{\"d\":" + day + ",\"recipeW\":999},\"tId\":7}";
        var answer = await Data(client, frame);
        Assert.Equal(answer.GetRawText(), (await Data(client, frame)).GetRawText());

        var drawn = answer.GetProperty("r").EnumerateArray().Select(r => (Record: AutoPlayCommands.Record(r.GetProperty("k").GetInt32()), N: r.GetProperty("n").GetInt32())).ToList();
        Assert.Equal(amount, drawn.Sum(r => r.N));
        Assert.All(drawn, r => Assert.Contains(r.Record, recipes));
        // Each kind may appear only once in the answer, with its amounts already added together.
        // The check of the answer's record against the row's amount relies on that.
        Assert.Equal(drawn.Count, drawn.Select(r => r.Record).Distinct().Count());
        var numbers = scope.Server.Store.ReadAll(ServerScope.Account).Numbers.ToDictionary(n => n.Key, n => n.Value);
        // Starting from none, the five records together must hold exactly the day's amount, so
        // neither the resend nor the reported 999 was added.
        Assert.Equal(amount, recipes.Sum(r => numbers.GetValueOrDefault(r)));
        Assert.All(drawn, r => Assert.Equal(r.N, answer.GetProperty(r.Record!).GetDouble()));
    }

    /// <summary>
    /// Checks the draw without a server, for each total from 1 to 40: the rows add up exactly, stay
    /// within items 2 to 9, and none is an empty row of 0. A name that is not a random table gives
    /// no rows.
    /// </summary>
    [Fact]
    public void A_random_draw_adds_up_to_its_amount_in_kinds_of_its_table()
    {
        var random = new Random(5);
        for (var total = 1; total <= 40; total++)
        {
            var stones = RandomRewards.Draw("StoneRandom", total, random);
            Assert.Equal(total, stones.Sum(s => s.Amount));
            Assert.All(stones, s => Assert.InRange(s.Item, 2, 9));
            Assert.All(stones, s => Assert.True(s.Amount > 0));
        }

        Assert.Empty(RandomRewards.Draw("Gold", 5, random));
    }

    /// <summary>
    /// On the first login day only day 1 is open, so day 2 exists but is not reached, while 0 and 8
    /// lie outside the week of 1 to 7. A missing "d.d" gets its own text and is not read as day 0.
    /// </summary>
    [Theory]
    [InlineData("""{"c":"d=","d":{"d":2},"tId":3}""", "day not reached")]
    [InlineData("""{"c":"d=","d":{"d":0},"tId":3}""", "no such day")]
    [InlineData("""{"c":"d=","d":{"d":8},"tId":3}""", "no such day")]
    [InlineData("""{"c":"d=","d":{"x":1},"tId":3}""", "d= needs d.d")]
    [InlineData("""{"c":"d=","tId":3}""", "d= needs d.d")]
    public async Task A_week_claim_of_a_day_not_reached_or_not_there_is_refused(string frame, string text)
    {
        await using var scope = await ServerScope.StartAsync(new FixedTime(Saturday));
        await using var client = await scope.LoginAsync();
        await Login(client);

        var reply = await Request(client, frame);

        Assert.Equal(5, reply.GetProperty("s").GetInt32());
        Assert.Equal(text, reply.GetProperty("t").GetString());
        // A refused claim must leave the week as it was: day 1 open, the rest not reached.
        Assert.Equal("1000000", (await Login(client)).R);
    }

    /// <summary>
    /// Both tracks are claimed on day 1, then the client disconnects before the clock moves. After
    /// the next login "2100000" shows day 1 still claimed and day 2 opened, with the new gift
    /// untaken.
    /// </summary>
    [Fact]
    public async Task A_week_day_is_claimed_once_and_a_new_server_day_with_a_login_moves_both_tracks()
    {
        await using var scope = await ServerScope.StartAsync(new FixedTime(Saturday));
        await using (var client = await scope.LoginAsync())
        {
            await Login(client);
            await Data(client, """{"c":"5","tId":1}""");
            Assert.Equal(9, (await Data(client, """{"c":"d=","d":{"d":1},"tId":9}""")).GetProperty("tId").GetInt64());
            Assert.Equal(5, (await Request(client, """{"c":"d=","d":{"d":1},"tId":10}""")).GetProperty("s").GetInt32());
        }

        scope.Server.Clock.Advance(TimeSpan.FromDays(1));
        await using var again = await scope.LoginAsync();

        Assert.Equal((2, 0, 2, "2100000", 2), await Login(again));
    }

    [Fact]
    public async Task Days_without_a_login_do_not_move_the_gift_and_the_track_wraps_after_day_28()
    {
        var time = new FixedTime(Saturday);
        await using var scope = await ServerScope.StartAsync(time);
        await using var client = await scope.LoginAsync();
        await Login(client);
        time.Now += TimeSpan.FromDays(5);
        // Five days passed but only one of them had a login read, so both tracks stand at 2, not
        // 6. The two reads on the same day also show that reading again does not advance them.
        Assert.Equal((2, 2), ((await Login(client)).I, (await Login(client)).D));

        // Brings the login days from 3 up to 28, the last day of the gift track. The next day's
        // read is the 29th: the gift returns to 1 while "d" goes on to 29, and the unclaimed week
        // days all stay open.
        for (var day = 3; day <= 28; day++)
        {
            time.Now += TimeSpan.FromDays(1);
            await Login(client);
        }

        time.Now += TimeSpan.FromDays(1);
        var wrapped = await Login(client);

        Assert.Equal(1, wrapped.I);
        Assert.Equal(29, wrapped.D);
        Assert.Equal("1111111", wrapped.R);
    }

    /// <summary>
    /// The six slots form two groups of three: 0, 1, 3 and 4 hold a recipe type from 1 to 5, and 2
    /// and 5 hold an item with an id and the offer rarity. The second read must match the first to
    /// the letter, so the draw is kept for the day and not repeated.
    /// </summary>
    [Fact]
    public async Task The_shop_read_draws_recipe_types_and_two_rare_items_for_the_day()
    {
        await using var scope = await ServerScope.StartAsync(new FixedTime(Saturday));
        await using var client = await scope.LoginAsync();

        var shop = await Data(client, """{"c":"dsg"}""");
        var again = await Data(client, """{"c":"dsg"}""");

        Assert.Equal(new int[6], Ints(shop, "s"));
        foreach (var key in new[] { "i0", "i1", "i3", "i4" })
        {
            Assert.InRange(shop.GetProperty(key).GetInt32(), 1, 5);
        }

        foreach (var key in new[] { "i2", "i5" })
        {
            Assert.Equal(DailyCommands.OfferRarity, shop.GetProperty(key).GetProperty("r").GetInt32());
            Assert.False(string.IsNullOrEmpty(shop.GetProperty(key).GetProperty("id").GetString()));
        }

        Assert.Equal(shop.GetRawText(), again.GetRawText());
        Assert.Equal(DailyCommands.NextRefresh(Saturday), shop.GetProperty("t").GetString());
    }

    /// <summary>
    /// The crystals pay for the purchases. The refresh time is the next UTC midnight as year,
    /// month, day and time, so a read on the 14th stores 20260315000000.
    /// </summary>
    [Fact]
    public async Task The_first_shop_read_writes_the_refresh_time_and_a_new_day_resets_the_counts_and_moves_it_in_the_full_read()
    {
        await using var scope = await ServerScope.StartAsync(new FixedTime(Saturday));
        await scope.SeedAsync(("crystal", 100));
        await using (var client = await scope.LoginAsync())
        {
            Assert.Null(await ShopTime(client));
            await Data(client, """{"c":"dsg"}""");
            Assert.Equal("20260315000000", await ShopTime(client));
            await Data(client, """{"c":"dsb","tId":1,"d":{"i":1}}""");
        }

        scope.Server.Clock.Advance(TimeSpan.FromDays(1));
        await using var again = await scope.LoginAsync();

        // Asked before any shop read on the new day: the full read must already carry the moved
        // time, without waiting for "dsg".
        Assert.Equal("20260316000000", await ShopTime(again));
        Assert.Equal(new int[6], Ints(await Data(again, """{"c":"dsg"}"""), "s"));
        // Buys the slot bought the day before, which checks that the reset holds for the purchase
        // itself and not only for the counts shown.
        Assert.Equal(0, (await Data(again, """{"c":"dsb","tId":2,"d":{"i":1}}""")).GetProperty("s").GetInt32());
    }

    [Fact]
    public async Task The_records_survive_a_restart()
    {
        var time = new FixedTime(Saturday);
        await using var scope = await ServerScope.StartAsync(time);
        await scope.SeedAsync(("gold", 20000));
        await using (var client = await scope.LoginAsync())
        {
            await Login(client);
            await Data(client, """{"c":"5","tId":1}""");
            await Data(client, """{"c":"dsg"}""");
            await Data(client, """{"c":"dsb","tId":2,"d":{"i":4}}""");
        }

        await scope.Server.StopAsync();
        // Starts a second server on the same folder, so whatever it knows was read back from
        // storage. It shares the clock too: on a later day the gift and the shop counts would
        // start over, and the checks would fail for that reason.
        await using var server = await LocalGameServer.StartAsync(ServerScope.Options(scope.Folder.Path, time));
        await using var again = await WsClient.ConnectAsync(server.WebSocketAddress);
        Assert.Equal(0, (await again.RequestAsync(WsClient.LoginFrame(ServerScope.Account, scope.Token))).GetProperty("s").GetInt32());

        var login = await Login(again);
        Assert.Equal((1, 1, 1), (login.I, login.S, login.C));
        var bought = Ints(await Data(again, """{"c":"dsg"}"""), "s");
        // The one purchase, in slot 4, is still counted in its own place.
        Assert.Equal([0, 0, 0, 0, 1, 0], bought);
    }
}
