/*
 * Checks the trades that turn gems, gold or a watched video into boosters, each sent as a command
 * to a running server. StartAsync stores the opening balances and logs in, Send frames a command,
 * SendVideo first earns a video token, and Stored reads the outcome from the server's store. In
 * these commands status 0 means the trade went through and 5 that it was refused, in which case
 * the balances must be unchanged. The transaction id decides whether a frame is a new trade or a
 * resend.
 */
using System.Text.Json;
using Server.Commands;

namespace Server.Tests;

/// <summary>Booster bundles, the daily video booster and the shop's ten-booster trade, charged and granted by the server.</summary>
public sealed class BoosterTradeCommandTests
{
    /// <summary>
    /// The account starts with two power boosters, so a total of 2 later on means that nothing was
    /// granted. The caller owns the scope and the client and must dispose of both.
    /// </summary>
    private static async Task<(ServerScope Scope, WsClient Client, FixedTime Time)> StartAsync(double gems, double gold, DateTimeOffset? now = null)
    {
        var time = new FixedTime(now ?? new DateTimeOffset(2026, 5, 4, 12, 0, 0, TimeSpan.Zero));
        var scope = await ServerScope.StartAsync(time);
        scope.Server.Store.WriteNumbers(ServerScope.Account, 1, "u", [new("crystal", gems), new("gold", gold), new("powerB", 2)], add: false, []);
        return (scope, await scope.LoginAsync(), time);
    }

    /// <summary>
    /// A key that has no record reads as 0, which lets the tests check boosters and day marks that
    /// were never stored.
    /// </summary>
    private static double Stored(ServerScope scope, string key) =>
        scope.Server.Store.ReadAll(ServerScope.Account).Numbers.SingleOrDefault(p => p.Key == key).Value;

    /// <summary>
    /// The data is spliced in as raw JSON, so callers can also send wrong types and leave members
    /// out.
    /// </summary>
    private static Task<JsonElement> Send(WsClient client, string command, long tId, string data) =>
        client.RequestAsync("{\"c\":\"" + command + "\",\"tId\":" + tId + ",\"d\":" + data + "}");

    // Power costs 10 gems for one and 45 for five (its booster file); gold is 100 per gem.
    [Theory]
    [InlineData(1, 0, 100, 0, 90, 0, 3)]
    [InlineData(5, 0, 100, 0, 55, 0, 7)]
    [InlineData(5, 0, 44, 0, 44, 0, 2)]
    [InlineData(1, 1, 0, 1000, 0, 0, 3)]
    [InlineData(5, 1, 500, 4499, 500, 4499, 2)]
    public async Task A_bundle_is_charged_at_the_servers_price_or_refused_whole(int n, int gold, double gems, double golds, double gemsAfter, double goldAfter, double boosters)
    {
        var (scope, client, _) = await StartAsync(gems, golds);
        // Locals are disposed in reverse order, so the client closes before the server it talks
        // to.
        await using var _s = scope;
        await using var _c = client;

        var answer = await Send(client, BoosterTradeCommands.Bundle, 7, "{\"k\":1,\"n\":" + n + ",\"g\":" + gold + "}");
        // More than the two seeded boosters marks a row that should succeed. Five for 100 gems
        // leaves 55 and gives 7, while 44 gems or 4499 gold fall one short of the price and buy
        // nothing, not even a smaller bundle.
        Assert.Equal(boosters > 2 ? 0 : 5, answer.GetProperty("s").GetInt32());
        Assert.Equal((gemsAfter, goldAfter, boosters), (Stored(scope, "crystal"), Stored(scope, "gold"), Stored(scope, "powerB")));
        if (boosters > 2)
        {
            // The answer reports the new total, not the number bought.
            Assert.Equal(boosters, answer.GetProperty("d").GetProperty("w").GetProperty("powerB").GetDouble());
        }
    }

    [Fact]
    public async Task A_resent_trade_pays_once_and_a_new_one_is_charged_again()
    {
        var (scope, client, _) = await StartAsync(100, 0);
        await using var _s = scope;
        await using var _c = client;

        var first = await Send(client, BoosterTradeCommands.Bundle, 7, """{"k":1,"n":1,"g":0}""");
        // The same id and the same data, as a client would send after losing the answer. The first
        // answer must come back word for word, with no second charge.
        var again = await Send(client, BoosterTradeCommands.Bundle, 7, """{"k":1,"n":1,"g":0}""");
        Assert.Equal(first.GetRawText(), again.GetRawText());
        Assert.Equal((90, 3), (Stored(scope, "crystal"), Stored(scope, "powerB")));
        Assert.Equal(0, (await Send(client, BoosterTradeCommands.Bundle, 8, """{"k":1,"n":1,"g":0}""")).GetProperty("s").GetInt32());
        // Two charges of 10 gems from 100 leave 80, and two single boosters on top of the seeded
        // two make 4.
        Assert.Equal((80, 4), (Stored(scope, "crystal"), Stored(scope, "powerB")));
    }

    /// <summary>
    /// The rows try kinds below and above the range, a bundle size that is not sold, an unknown
    /// currency flag, a number sent as text and a missing member.
    /// </summary>
    [Theory]
    [InlineData("""{"k":0,"n":1,"g":0}""")]
    [InlineData("""{"k":6,"n":1,"g":0}""")]
    [InlineData("""{"k":1,"n":2,"g":0}""")]
    [InlineData("""{"k":1,"n":1,"g":2}""")]
    [InlineData("""{"k":"1","n":1,"g":0}""")]
    [InlineData("""{"k":1,"n":1}""")]
    public async Task A_bundle_the_server_does_not_sell_changes_nothing(string data)
    {
        // The balances are ample, so a refusal cannot be put down to a lack of money.
        var (scope, client, _) = await StartAsync(1000, 100000);
        await using var _s = scope;
        await using var _c = client;

        Assert.Equal(5, (await Send(client, BoosterTradeCommands.Bundle, 7, data)).GetProperty("s").GetInt32());
        Assert.Equal((1000, 100000, 2), (Stored(scope, "crystal"), Stored(scope, "gold"), Stored(scope, "powerB")));
    }

    // A video booster's frame with a fresh token of a whole watch (its two transaction ids from 1000 + 2 × <paramref name="tId"/>).
    private static async Task<JsonElement> SendVideo(WsClient client, FixedTime time, long tId, int kind) =>
        await Send(client, BoosterTradeCommands.Video, tId,
            "{\"k\":" + kind + ",\"vt\":\"" + await VideoWatch.TokenAsync(client, time, Server.Ads.VideoRewardTokens.BoosterKind, (tId * 2) + 1000) + "\"}");

    [Fact]
    public async Task The_video_booster_is_given_once_a_day_and_marks_the_day_after_today()
    {
        // 30 December 2026 is day 364 of the year.
        var (scope, client, time) = await StartAsync(0, 0, new DateTimeOffset(2026, 12, 30, 23, 0, 0, TimeSpan.Zero));
        await using var _s = scope;
        await using var _c = client;

        Assert.Equal(0, (await SendVideo(client, time, 7, 1)).GetProperty("s").GetInt32());
        // The stored mark is today's day of the year plus one: 364 gives 365. While that mark
        // stands for today, the kind is taken.
        Assert.Equal((365, 3), (Stored(scope, "Powerbuywatch"), Stored(scope, "powerB")));
        // This request brings a fresh token of its own, so the day's mark is what refuses it.
        Assert.Equal(5, (await SendVideo(client, time, 8, 1)).GetProperty("s").GetInt32());
        Assert.Equal(3, Stored(scope, "powerB"));
        // Another kind has its own day.
        Assert.Equal(0, (await SendVideo(client, time, 9, 3)).GetProperty("s").GetInt32());
        // Bomb starts without a record, so the one granted makes 1, and its mark is separate from
        // power's.
        Assert.Equal((365, 1), (Stored(scope, "Bombbuywatch"), Stored(scope, "bombB")));

        // Two hours after 23:00 is past midnight, so the day is now 365 and the next mark 366. The
        // mark is a plain sum and does not wrap at the end of the year.
        time.Now = time.Now.AddHours(2);
        Assert.Equal(0, (await SendVideo(client, time, 10, 1)).GetProperty("s").GetInt32());
        Assert.Equal((366, 4), (Stored(scope, "Powerbuywatch"), Stored(scope, "powerB")));
    }

    [Fact]
    public async Task The_video_booster_needs_an_unused_token_of_its_own_kind_and_a_refusal_keeps_the_token()
    {
        var (scope, client, time) = await StartAsync(0, 0);
        await using var _s = scope;
        await using var _c = client;

        // No token, another placement's token, a forged one: nothing given, the day not marked.
        Assert.Equal(5, (await Send(client, BoosterTradeCommands.Video, 7, """{"k":1}""")).GetProperty("s").GetInt32());
        // A genuine token from a whole watch, but earned for the offline placement, so only its
        // kind is wrong.
        var offline = await VideoWatch.TokenAsync(client, time, Server.Ads.VideoRewardTokens.OfflineKind, 100);
        Assert.Equal(5, (await Send(client, BoosterTradeCommands.Video, 8, "{\"k\":1,\"vt\":\"" + offline + "\"}")).GetProperty("s").GetInt32());
        Assert.Equal(5, (await Send(client, BoosterTradeCommands.Video, 9, """{"k":1,"vt":"forged"}""")).GetProperty("s").GetInt32());
        // Checked before any valid token is used, since a wrongly set mark would also spoil the
        // trades that follow.
        Assert.Equal((0, 2), (Stored(scope, "Powerbuywatch"), Stored(scope, "powerB")));

        // A token pays once: spent on power, it cannot pay bomb too; a kind already taken today keeps its token.
        var token = await VideoWatch.TokenAsync(client, time, Server.Ads.VideoRewardTokens.BoosterKind, 200);
        Assert.Equal(0, (await Send(client, BoosterTradeCommands.Video, 10, "{\"k\":1,\"vt\":\"" + token + "\"}")).GetProperty("s").GetInt32());
        // Bomb has not been taken today, so the spent token is the reason for this refusal.
        Assert.Equal(5, (await Send(client, BoosterTradeCommands.Video, 11, "{\"k\":3,\"vt\":\"" + token + "\"}")).GetProperty("s").GetInt32());
        var kept = await VideoWatch.TokenAsync(client, time, Server.Ads.VideoRewardTokens.BoosterKind, 300);
        // Power has already been taken today, so this is refused although the token is good. The
        // next request spends the same token on bomb, which works only if the refusal did not use
        // it up.
        Assert.Equal(5, (await Send(client, BoosterTradeCommands.Video, 12, "{\"k\":1,\"vt\":\"" + kept + "\"}")).GetProperty("s").GetInt32());
        Assert.Equal(0, (await Send(client, BoosterTradeCommands.Video, 13, "{\"k\":3,\"vt\":\"" + kept + "\"}")).GetProperty("s").GetInt32());
        Assert.Equal((3, 1), (Stored(scope, "powerB"), Stored(scope, "bombB")));
    }

    /// <summary>
    /// The rows try to set the mark to 0, to set it to the day before, and to send -365, the amount
    /// that would cancel a mark of 365.
    /// </summary>
    [Theory]
    [InlineData("u", 0)]
    [InlineData("u", 364)]
    [InlineData("s", -365)]
    public async Task A_client_cannot_write_back_the_video_day_to_take_the_booster_again(string command, double value)
    {
        var (scope, client, time) = await StartAsync(0, 0, new DateTimeOffset(2026, 12, 30, 23, 0, 0, TimeSpan.Zero));
        await using var _s = scope;
        await using var _c = client;
        Assert.Equal(0, (await SendVideo(client, time, 7, 1)).GetProperty("s").GetInt32());

        var write = await client.RequestAsync("{\"c\":\"" + command + "\",\"tId\":8,\"des\":\"sd2\",\"d\":{\"Powerbuywatch\":" + value + "}}");
        Assert.NotEqual(0, write.GetProperty("s").GetInt32());
        // A fresh token is used again, so only a mark that survived the write can refuse the
        // booster.
        Assert.Equal(5, (await SendVideo(client, time, 9, 1)).GetProperty("s").GetInt32());
        Assert.Equal((365, 3), (Stored(scope, "Powerbuywatch"), Stored(scope, "powerB")));
    }

    [Fact]
    public async Task The_ten_booster_trade_takes_its_cells_gems_and_a_cell_it_does_not_have_is_refused()
    {
        var (scope, client, _) = await StartAsync(150, 0);
        await using var _s = scope;
        await using var _c = client;
        // Kind and price come from the server's own table, so the expected figures follow it when
        // the prices change.
        var (kind, gems) = BoosterPrices.TenBoosters[0];
        var record = BoosterTradeCommands.Kinds[kind].Record;
        // The starting count depends on the kind: 2 if the cell sells power, otherwise 0.
        var before = Stored(scope, record);

        Assert.Equal(0, (await Send(client, BoosterTradeCommands.Trade, 7, """{"i":0}""")).GetProperty("s").GetInt32());
        Assert.Equal((150 - gems, before + 10), (Stored(scope, "crystal"), Stored(scope, record)));
        // A new id makes this a second trade and not a resend of the first.
        Assert.Equal(5, (await Send(client, BoosterTradeCommands.Trade, 8, """{"i":0}""")).GetProperty("s").GetInt32());
        // Cells count from 0, so the table's length is the first index without a cell.
        Assert.Equal(5, (await Send(client, BoosterTradeCommands.Trade, 9, "{\"i\":" + BoosterPrices.TenBoosters.Count + "}")).GetProperty("s").GetInt32());
        // The same figures as after the first trade, so neither refusal took gems or gave
        // boosters.
        Assert.Equal((150 - gems, before + 10), (Stored(scope, "crystal"), Stored(scope, record)));
    }
}
