/*
 * Walks the daily gold ladder over a client connection: a free step, then one that needs a video
 * token, then one that costs gems, after which the day is spent. Send posts a "bxl" frame, Token
 * builds the data for the video step, and Stored reads gems, gold and the server's step record
 * together, so one comparison shows that a refusal moved none of them. The clock is handed to the
 * tests because the day's change is part of the behaviour.
 */
using System.Text.Json;
using Server.Commands;

namespace Server.Tests;

/// <summary>The shop's daily gold ladder: the server walks its own steps of the day and pays its own gold.</summary>
public sealed class GoldLadderCommandTests
{
    /// <summary>
    /// The default of 36 starred stages gives the 4,400 gold base; 0 stages gives 3,000. The
    /// returned clock is the one the server runs on, so moving it moves the server's day.
    /// </summary>
    private static async Task<(ServerScope Scope, WsClient Client, FixedTime Time)> StartAsync(double gems, int starredStages = 36)
    {
        var time = new FixedTime(new DateTimeOffset(2026, 5, 4, 12, 0, 0, TimeSpan.Zero));
        var scope = await ServerScope.StartAsync(time);
        await scope.SeedAsync([("crystal", gems), ("gold", 100), .. Enumerable.Range(1, starredStages).Select(i => ("pL" + i, 1.0))]);
        return (scope, await scope.LoginAsync(), time);
    }

    /// <summary>
    /// Reads from the store and not from an answer, so it also shows the state after a refusal.
    /// SingleOrDefault throws if a key is held twice.
    /// </summary>
    private static (double Gems, double Gold, double Step) Stored(ServerScope scope)
    {
        var numbers = scope.Server.Store.ReadAll(ServerScope.Account).Numbers;
        double Of(string key) => numbers.SingleOrDefault(p => p.Key == key).Value;
        return (Of("crystal"), Of("gold"), Of(GoldLadderCommands.StepRecord));
    }

    private static Task<JsonElement> Send(WsClient client, long tId, string data) =>
        client.RequestAsync("{\"c\":\"bxl\",\"tId\":" + tId + ",\"d\":" + data + "}");

    /// <summary>
    /// The tId is for the video watch; callers pass 100 or 200, away from the ids of their own
    /// ladder frames, since a used id is answered with its first answer.
    /// </summary>
    private static async Task<string> Token(WsClient client, FixedTime time, long tId) =>
        "{\"vt\":\"" + await VideoWatch.TokenAsync(client, time, GoldLadderCommands.VideoKind, tId) + "\"}";

    // 36 starred stages: a gold base of 4,400. The free step pays 1,500 whatever the client names.
    [Fact]
    public async Task The_day_walks_free_video_and_gems_at_the_servers_gold_then_is_spent()
    {
        var (scope, client, time) = await StartAsync(60);
        await using var _s = scope;
        await using var _c = client;

        var free = (await Send(client, 1, """{"n":99999,"gold":99999}""")).GetProperty("d");
        Assert.Equal(1500, free.GetProperty("n").GetInt32());
        Assert.Equal(1600, free.GetProperty("w").GetProperty("gold").GetDouble());
        Assert.Equal((60, 1600, 1), Stored(scope));

        // The video step needs its token: none is refused and changes nothing.
        Assert.Equal(5, (await Send(client, 2, "{}")).GetProperty("s").GetInt32());
        Assert.Equal((60, 1600, 1), Stored(scope));
        // The video step pays the full base of 4,400, taking gold from 1,600 to 6,000 and leaving
        // the gems alone.
        Assert.Equal(4400, (await Send(client, 3, await Token(client, time, 100))).GetProperty("d").GetProperty("n").GetInt32());
        Assert.Equal((60, 6000, 2), Stored(scope));

        // No token is needed now: the step is chosen by the server's count of 2, and the price of
        // 50 gems leaves 10 of the 60.
        var gems = (await Send(client, 4, "{}")).GetProperty("d");
        Assert.Equal(4400, gems.GetProperty("n").GetInt32());
        Assert.Equal(10, gems.GetProperty("w").GetProperty("crystal").GetDouble());
        Assert.Equal((10, 10400, 3), Stored(scope));

        // With three steps done there is nothing left today, so an otherwise plain frame is
        // refused and the count stays at 3.
        Assert.Equal(5, (await Send(client, 5, "{}")).GetProperty("s").GetInt32());
        Assert.Equal((10, 10400, 3), Stored(scope));

        // The next server day starts at the free step again.
        time.Now = time.Now.AddHours(13);
        Assert.Equal(1500, (await Send(client, 6, "{}")).GetProperty("d").GetProperty("n").GetInt32());
        Assert.Equal((10, 11900, 1), Stored(scope));
    }

    /// <summary>
    /// Starts with 49 gems, one below the gem step's price, and no stars, so the video step pays
    /// 3,000.
    /// </summary>
    [Fact]
    public async Task The_gem_step_short_of_gems_and_a_used_or_other_token_pay_nothing()
    {
        var (scope, client, time) = await StartAsync(49, 0);
        await using var _s = scope;
        await using var _c = client;
        // Takes the free step first, as a token only matters once the ladder stands at the video
        // step.
        await Send(client, 1, "{}");

        // A token earned for another kind of video must not open this step, even though it comes
        // from the same watch helper.
        var booster = "{\"vt\":\"" + await VideoWatch.TokenAsync(client, time, Server.Ads.VideoRewardTokens.BoosterKind, 100) + "\"}";
        Assert.Equal(5, (await Send(client, 2, booster)).GetProperty("s").GetInt32());
        var token = await Token(client, time, 200);
        Assert.Equal(3000, (await Send(client, 3, token)).GetProperty("d").GetProperty("n").GetInt32());
        // The refused booster token left the step in place: 100 + 1,500 + 3,000 gold and a count
        // of 2.
        Assert.Equal((49, 4600, 2), Stored(scope));

        // A client that sets its step back gets no second video step: the server counts its own.
        await client.RequestAsync("""{"c":"u","tId":4,"des":"sd2","d":{"kige":1}}""");
        Assert.Equal(5, (await Send(client, 5, token)).GetProperty("s").GetInt32());
        Assert.Equal(49, Stored(scope).Gems);
        Assert.Equal(4600, Stored(scope).Gold);
    }

    [Fact]
    public async Task A_resent_step_pays_once()
    {
        var (scope, client, _) = await StartAsync(0);
        await using var _s = scope;
        await using var _c = client;

        var first = await Send(client, 7, "{}");
        // Equal text matters here, because a resend taken as a new frame would reach the video
        // step without a token and be refused, leaving the same gold.
        Assert.Equal(first.GetRawText(), (await Send(client, 7, "{}")).GetRawText());
        Assert.Equal((0, 1600, 1), Stored(scope));
    }
}
