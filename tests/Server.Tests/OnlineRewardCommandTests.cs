/*
 * Tests the `onr` claims over a live connection, and the reward draw and table directly.
 * StartAsync seeds 40 crystals and 100 gold under a clock the tests set; OnlineAsync moves that
 * clock and pings, which is how online seconds build up. ClaimAsync then asks for a row's normal
 * reward, and VideoAsync for its video reward with a token from TokenAsync. The checks compare the
 * reply with the stored records, so the expected totals rest on the seeded amounts.
 */
using System.Text.Json;
using Server.Commands;

namespace Server.Tests;

/// <summary>The online reward: the server counts the time online itself and pays each row's reward and video once a day.</summary>
public sealed class OnlineRewardCommandTests
{
    private static readonly DateTimeOffset Noon = new(2026, 5, 4, 12, 0, 0, TimeSpan.Zero);

    private static async Task<(ServerScope Scope, WsClient Client, FixedTime Time)> StartAsync()
    {
        var time = new FixedTime(Noon);
        var scope = await ServerScope.StartAsync(time);
        // The balances are seeded before the login, and the totals below build on them, e.g. 100 +
        // 500 = 600 gold after row 0.
        await scope.SeedAsync(("crystal", 40), ("gold", 100));
        return (scope, await scope.LoginAsync(), time);
    }

    private static double Stored(ServerScope scope, string key) =>
        scope.Server.Store.ReadAll(ServerScope.Account).Numbers.SingleOrDefault(p => p.Key == key).Value;

    // Pings every step seconds until the clock is seconds past where it was.
    private static async Task OnlineAsync(WsClient client, FixedTime time, int seconds, int step = 5)
    {
        // The start is kept apart because the loop overwrites time.Now; adding to the moving clock
        // would stretch every later step. The first ping comes one step after the start, and the
        // clock stops at the last whole step, so seconds should be a multiple of step.
        var from = time.Now;
        for (var at = step; at <= seconds; at += step)
        {
            time.Now = from.AddSeconds(at);
            // Each ping is checked, so a lost session fails here and not later as a puzzling
            // shortage of seconds.
            Assert.Equal(0, (await client.RequestAsync("{\"c\":\"b\"}")).GetProperty("s").GetInt32());
        }
    }

    /// <summary>
    /// The extra text goes inside `d` straight after the row number, so it has to bring its own
    /// leading comma.
    /// </summary>
    private static Task<JsonElement> ClaimAsync(WsClient client, long tId, int row, string extra = "") =>
        client.RequestAsync("{\"c\":\"onr\",\"tId\":" + tId + ",\"d\":{\"i\":" + row + extra + "}}");

    /// <summary>
    /// A null token leaves `vt` out altogether instead of sending it empty.
    /// </summary>
    private static Task<JsonElement> VideoAsync(WsClient client, long tId, int row, string? token) =>
        ClaimAsync(client, tId, row, ",\"v\":1" + (token is null ? "" : ",\"vt\":\"" + token + "\""));

    private static Task<string> TokenAsync(WsClient client, FixedTime time, long tId, string kind = OnlineRewardCommands.Kind) =>
        VideoClaims.TokenAsync(client, time, tId, kind);

    /// <summary>
    /// The client's own item and amount lists must change nothing: 99999 of item 1 is still
    /// answered with 500 of item 0.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(",\"n\":[99999],\"k\":[1]")]
    [InlineData(",\"n\":[1]")]
    public async Task A_reached_row_pays_the_servers_reward_once_whatever_the_client_says(string reported)
    {
        var (scope, client, time) = await StartAsync();
        await using var _s = scope;
        await using var _c = client;

        await OnlineAsync(client, time, 600);
        var answer = await ClaimAsync(client, 7, 0, reported);
        Assert.Equal(0, answer.GetProperty("s").GetInt32());
        var d = answer.GetProperty("d");
        Assert.Equal([0], d.GetProperty("k").EnumerateArray().Select(e => e.GetInt32()));
        Assert.Equal([500], d.GetProperty("n").EnumerateArray().Select(e => e.GetInt32()));
        Assert.Equal(600, d.GetProperty("w").GetProperty("gold").GetDouble());
        Assert.Equal(600, d.GetProperty("s").GetInt64());
        Assert.Equal(600, Stored(scope, "gold"));

        // The same frame again is answered as before; another claim of the row is refused.
        Assert.Equal(answer.GetRawText(), (await ClaimAsync(client, 7, 0, reported)).GetRawText());
        // A new transaction id makes this a second claim and not a resend, so it meets the
        // once-a-day rule.
        var twice = await ClaimAsync(client, 8, 0, reported);
        Assert.Equal(5, twice.GetProperty("s").GetInt32());
        Assert.Contains("claimed today", twice.GetProperty("t").GetString(), StringComparison.Ordinal);
        Assert.Equal(600, Stored(scope, "gold"));
    }

    // Pings count at most every 15 s (half the gap), so the stored seconds may stand up to 15 s behind; a claim counts
    // to its own moment.
    [Theory]
    [InlineData(5, 595, 585, 595)]
    [InlineData(30, 600, 600, 600)]
    [InlineData(31, 620, 0, 0)]
    [InlineData(300, 600, 0, 0)]
    public async Task Only_pings_within_the_gap_count_as_online_and_a_row_not_reached_pays_nothing(int step, int seconds, long stored, long counted)
    {
        var (scope, client, time) = await StartAsync();
        await using var _s = scope;
        await using var _c = client;

        // With pings every 5 s the store moves at 15, 30 and so on to 585, while the claim at 595
        // counts the last 10 s too and is still 5 short. Steps of exactly 30 s count in full,
        // including the stretch before the first ping; at 31 s none do, although 620 s have
        // passed.
        await OnlineAsync(client, time, seconds, step);
        Assert.Equal(stored, Stored(scope, OnlineRewardCommands.SecondsRecord));
        var answer = await ClaimAsync(client, 7, 0);
        // Only the 30 s case reaches the row's 600 s, so it ends here; the others must be refused
        // with their counted seconds in the message.
        if (counted >= 600)
        {
            Assert.Equal(0, answer.GetProperty("s").GetInt32());
            return;
        }

        Assert.Equal(5, answer.GetProperty("s").GetInt32());
        Assert.Contains("needs 600 s online today, not " + counted, answer.GetProperty("t").GetString(), StringComparison.Ordinal);
        Assert.Equal(100, Stored(scope, "gold"));
    }

    [Fact]
    public async Task A_burst_of_pings_counts_nothing_until_half_the_gap_has_passed()
    {
        var (scope, client, time) = await StartAsync();
        await using var _s = scope;
        await using var _c = client;

        // The row's last count, read rather than the writer's job count, which other work of the server may move.
        Task<long> CountedAt() => scope.Server.Store.Writer.RunAsync(db => Convert.ToInt64(
            db.Command("SELECT last_at FROM online_reward WHERE account_id = $a;", ("$a", ServerScope.Account)).ExecuteScalar(),
            System.Globalization.CultureInfo.InvariantCulture));

        // The starting value is read after the login and before the burst, so the comparison
        // covers the pings alone.
        var before = await CountedAt();
        for (var i = 0; i < 50; i++)
        {
            // The last of the 50 pings falls 4.9 s after noon, well inside the 15 s in which no
            // count is written.
            time.Now = Noon.AddMilliseconds(i * 100);
            Assert.Equal(0, (await client.RequestAsync("{\"c\":\"b\"}")).GetProperty("s").GetInt32());
        }

        Assert.Equal(before, await CountedAt());
        time.Now = Noon.AddSeconds(15);
        await client.RequestAsync("{\"c\":\"b\"}");
        // The first ping at 15 s counts the full stretch since noon, so the seconds the burst left
        // unwritten are not lost.
        Assert.Equal(15, Stored(scope, OnlineRewardCommands.SecondsRecord));
    }

    [Fact]
    public async Task A_new_server_day_counts_from_nothing_and_offers_the_rows_again()
    {
        var (scope, client, time) = await StartAsync();
        await using var _s = scope;
        await using var _c = client;

        await OnlineAsync(client, time, 600);
        Assert.Equal(0, (await ClaimAsync(client, 1, 0)).GetProperty("s").GetInt32());
        // The clock jumps from ten past noon to one second after midnight. The gap is far too long
        // to count as online, and the 600 s of the day before must not carry over, so the claim
        // after one more ping is refused.
        time.Now = new DateTimeOffset(2026, 5, 5, 0, 0, 1, TimeSpan.Zero);
        await OnlineAsync(client, time, 5);
        Assert.Equal(5, (await ClaimAsync(client, 2, 0)).GetProperty("s").GetInt32());
        await OnlineAsync(client, time, 600);
        Assert.Equal(0, (await ClaimAsync(client, 3, 0)).GetProperty("s").GetInt32());
        // The seeded 100 and row 0's 500 on each of the two days.
        Assert.Equal(1100, Stored(scope, "gold"));
    }

    [Theory]
    [MemberData(nameof(VideoClaims.NotItsToken), MemberType = typeof(VideoClaims))]
    public async Task A_video_turn_without_its_token_pays_nothing(string kind)
    {
        var (scope, client, time) = await StartAsync();
        await using var _s = scope;
        await using var _c = client;

        await OnlineAsync(client, time, 600);
        var refused = await VideoAsync(client, 1, 0, await VideoClaims.NotItsTokenAsync(client, time, kind));
        Assert.Equal(5, refused.GetProperty("s").GetInt32());
        Assert.Contains("token", refused.GetProperty("t").GetString(), StringComparison.Ordinal);
        Assert.Equal(100, Stored(scope, "gold"));
        // A proper token still pays after the refusal, so the failed try did not use up the row's
        // video turn. The total is 100 + 2,500; the row's normal reward was not claimed.
        Assert.Equal(0, (await VideoAsync(client, 2, 0, await TokenAsync(client, time, 2))).GetProperty("s").GetInt32());
        Assert.Equal(2600, Stored(scope, "gold"));
    }

    [Fact]
    public async Task A_video_turn_pays_once_beside_the_rows_reward_and_a_row_not_reached_keeps_the_token()
    {
        var (scope, client, time) = await StartAsync();
        await using var _s = scope;
        await using var _c = client;

        // A token lasts a quarter of an hour: it is taken ten minutes before the row is reached.
        await OnlineAsync(client, time, 2400, 25);
        var early = await TokenAsync(client, time, 1);
        var notYet = await VideoAsync(client, 1, 3, early);
        Assert.Equal(5, notYet.GetProperty("s").GetInt32());
        Assert.Contains("needs 3000 s online today, not 2400", notYet.GetProperty("t").GetString(), StringComparison.Ordinal);

        await OnlineAsync(client, time, 600, 25);
        // The token refused with the early claim is accepted now, which shows that a row not yet
        // reached does not spend it.
        var paid = await VideoAsync(client, 2, 3, early);
        Assert.Equal(0, paid.GetProperty("s").GetInt32());
        Assert.Equal(70, paid.GetProperty("d").GetProperty("w").GetProperty("crystal").GetDouble());
        Assert.Equal(0, (await ClaimAsync(client, 3, 3)).GetProperty("s").GetInt32());
        // The video pays 30 crystals and the normal reward 15, each once: 40 + 30 + 15 = 85.
        Assert.Equal(85, Stored(scope, "crystal"));

        // Two separate rules: a spent token is refused even for another row, and a fresh token
        // does not reopen a row whose video was already paid.
        Assert.Contains("already used", (await VideoAsync(client, 4, 2, early)).GetProperty("t").GetString(), StringComparison.Ordinal);
        Assert.Contains("claimed today", (await VideoAsync(client, 5, 3, await TokenAsync(client, time, 5))).GetProperty("t").GetString(), StringComparison.Ordinal);
        Assert.Equal(85, Stored(scope, "crystal"));
    }

    [Fact]
    public async Task The_video_turns_random_stone_and_recipes_are_the_servers_draw_and_the_items_land_in_their_records()
    {
        var (scope, client, time) = await StartAsync();
        await using var _s = scope;
        await using var _c = client;

        // 280 pings at the widest step that still counts bring the clock to 14:20, so the rows
        // used below are reached within the same day.
        await OnlineAsync(client, time, 8400, 30);
        var stone = (await VideoAsync(client, 1, 5, await TokenAsync(client, time, 1))).GetProperty("d");
        var kind = stone.GetProperty("k")[0].GetInt32();
        Assert.InRange(kind, 2, 8);
        Assert.Equal(1, stone.GetProperty("n")[0].GetInt32());
        // The record's number is one below the item kind: kind 2 lands in Stone1 and kind 8 in
        // Stone7.
        Assert.Equal(1, Stored(scope, "Stone" + (kind - 1)));

        var recipes = (await VideoAsync(client, 2, 1, await TokenAsync(client, time, 2))).GetProperty("d");
        Assert.All(recipes.GetProperty("k").EnumerateArray(), k => Assert.InRange(k.GetInt32(), 41, 44));
        // Two recipes are drawn, either two of one kind or one each of two kinds, so only the sum
        // of the counts is fixed.
        Assert.Equal(2, recipes.GetProperty("n").EnumerateArray().Sum(n => n.GetInt32()));

        var revive = (await VideoAsync(client, 3, 6, await TokenAsync(client, time, 3))).GetProperty("d");
        Assert.Equal(1, revive.GetProperty("w").GetProperty("RVI").GetDouble());
        Assert.Equal(1, Stored(scope, "RVI"));
    }

    /// <summary>
    /// The rolls sit at the edges of the odds: 18 is the last that gives stone 2, and 19 the first
    /// that gives stone 3. The delegate ignores its arguments and returns the roll, which takes
    /// chance out of the test.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(18, 2)]
    [InlineData(19, 3)]
    [InlineData(89, 7)]
    [InlineData(99, 8)]
    public void A_random_stone_is_one_stone_by_the_tables_odds(int roll, int stone) =>
        Assert.Equal([(stone, 1)], OnlineRewardCommands.Concrete(28, 1, (_, _) => roll));

    [Fact]
    public void Random_recipes_are_drawn_piece_by_piece_and_counted_by_kind()
    {
        // Each roll is added to 41, so 1, 3, 1 give 42, 44, 42, grouped as two of 42 and one of
        // 44. The queue holds just three rolls, so a fourth draw would throw.
        var rolls = new Queue<int>([1, 3, 1]);
        Assert.Equal([(42, 2), (44, 1)], OnlineRewardCommands.Concrete(39, 3, (_, _) => rolls.Dequeue()));
    }

    /// <summary>
    /// No row at all, a negative row, row 9, and row 8, which is refused like the others; neither
    /// balance may move from its seed.
    /// </summary>
    [Theory]
    [InlineData("{}")]
    [InlineData("{\"i\":-1}")]
    [InlineData("{\"i\":9}")]
    [InlineData("{\"i\":8}")]
    public async Task An_unknown_row_or_one_of_nothing_pays_nothing(string data)
    {
        var (scope, client, time) = await StartAsync();
        await using var _s = scope;
        await using var _c = client;

        await OnlineAsync(client, time, 600);
        time.Now = Noon.AddDays(0.5);
        Assert.Equal(5, (await client.RequestAsync("{\"c\":\"onr\",\"tId\":1,\"d\":" + data + "}")).GetProperty("s").GetInt32());
        Assert.Equal((100, 40), (Stored(scope, "gold"), Stored(scope, "crystal")));
    }

    [Fact]
    public void The_servers_table_is_the_one_the_dialog_shows()
    {
        var shown = TeskBrailo.OnlineRewardTimeManager.BuildTable();
        var rows = OnlineRewardCommands.Rules.Rows;
        // The counts are compared first, because the loop runs over the server's rows alone and
        // would miss extra ones in the dialog. Rows are matched by position, so a change of order,
        // seconds, item or amount has to be made in both tables.
        Assert.Equal(shown.Count, rows.Length);
        for (var i = 0; i < rows.Length; i++)
        {
            Assert.Equal((int)shown[i].targetSeconds, rows[i].Seconds);
            Assert.Equal(((int)shown[i].rewardItem, shown[i].reward), rows[i].Normal);
            Assert.Equal(((int)shown[i].rewardItemVideo, shown[i].rewardVideo), rows[i].Video);
        }
    }
}
