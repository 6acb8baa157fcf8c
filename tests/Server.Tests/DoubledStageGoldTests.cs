/*
 * Tests the "vdg" command, which pays extra gold on an already stored stage result in return for a
 * video token. StageWonAsync starts a server on a fixed clock, logs in and stores a won stage
 * under result id 500; each test then gets a token through VideoWatch, sends the frame built by
 * Double and compares the balance before and after. The win must come first, because the command
 * pays only on a result the server holds.
 */
using System.Globalization;
using System.Text.Json;
using Server.Ads;

namespace Server.Tests;

public sealed class DoubledStageGoldTests
{
    private static readonly DateTimeOffset Noon = new(2026, 5, 4, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// A null token leaves "vt" out altogether instead of sending a JSON null: Double(20, 500,
    /// 2000, null) gives {"c":"vdg","tId":20,"d":{"r":500,"g":2000}}.
    /// </summary>
    private static string Double(long tId, long result, int shown, string? token) =>
        "{\"c\":\"vdg\",\"tId\":" + tId.ToString(CultureInfo.InvariantCulture) + ",\"d\":{\"r\":" + result.ToString(CultureInfo.InvariantCulture)
        + ",\"g\":" + shown.ToString(CultureInfo.InvariantCulture) + (token is null ? "" : ",\"vt\":" + JsonSerializer.Serialize(token)) + "}}";

    // A won stage 5 on normal with 100 gold collected, stored under result id 500.
    private static async Task<(ServerScope Scope, WsClient Client, FixedTime Clock)> StageWonAsync()
    {
        var clock = new FixedTime(Noon);
        var scope = await ServerScope.StartAsync(clock);
        var client = await scope.LoginAsync();
        // The battle is opened first, since the argument is awaited before the request goes out,
        // and the result frame then names that battle.
        var end = await client.RequestAsync(Battles.Naming("""{"c":"as1","tId":500,"d":{"l":5,"s":1,"e":5,"ke":10,"kb":0,"g":100}}""",
            await Battles.OpenAsync(scope, client, 0, 5)));
        Assert.Equal(0, end.GetProperty("s").GetInt32());
        // The caller owns both scope and client and has to dispose them.
        return (scope, client, clock);
    }

    private static double Gold(ServerScope scope) => scope.Server.Store.ReadAll(ServerScope.Account).Numbers.SingleOrDefault(p => p.Key == "gold").Value;

    [Theory]
    [InlineData(2000)]
    [InlineData(99999)] // more than the stage can be offered: held to its bound
    public async Task A_watched_video_pays_the_offer_on_a_stored_result_once(int shown)
    {
        var (scope, client, clock) = await StageWonAsync();
        await using var _ = scope;
        await using var __ = client;
        // Read after the win, so gold from the stage itself does not count as gold from the video.
        var before = Gold(scope);
        var token = await VideoWatch.TokenAsync(client, clock, DoubledStageGold.Kind, 10);
        var paid = await client.RequestAsync(Double(20, 500, shown, token));
        Assert.Equal(0, paid.GetProperty("s").GetInt32());
        var expected = Math.Min(shown, Math.Floor(DoubledStageGold.Bound(5, 1)));
        // Keeps the test from passing on a bound of zero or a runaway one: with 99999 shown, the
        // floored bound itself has to lie between 1500 and 5000.
        Assert.InRange(expected, 1500, 5000);
        Assert.Equal(expected, paid.GetProperty("d").GetProperty("g").GetDouble());
        Assert.Equal(before + expected, Gold(scope));

        // Another video does not double the same result again.
        var again = await VideoWatch.TokenAsync(client, clock, DoubledStageGold.Kind, 30);
        // Both the token and the transaction id are new here, so the refusal can only come from
        // result 500 having been doubled already.
        Assert.Equal(5, (await client.RequestAsync(Double(40, 500, shown, again))).GetProperty("s").GetInt32());
        Assert.Equal(before + expected, Gold(scope));
    }

    [Theory]
    [InlineData("none", 500)]
    [InlineData("offline kind", 500)]
    [InlineData("valid", 501)] // a result the server never stored
    public async Task Without_a_proven_video_or_a_stored_result_nothing_is_paid(string token, long result)
    {
        var (scope, client, clock) = await StageWonAsync();
        await using var _ = scope;
        await using var __ = client;
        var before = Gold(scope);
        // The last arm serves "valid": a proper token, so that only the unknown result id 501 is
        // left to cause the refusal.
        var sent = token switch
        {
            "none" => null,
            "offline kind" => await VideoWatch.TokenAsync(client, clock, VideoRewardTokens.OfflineKind, 10),
            _ => await VideoWatch.TokenAsync(client, clock, DoubledStageGold.Kind, 10),
        };
        Assert.Equal(5, (await client.RequestAsync(Double(20, result, 2000, sent))).GetProperty("s").GetInt32());
        Assert.Equal(before, Gold(scope));

        // A refusal for the result spends no token: the same token still pays the stored one.
        if (token == "valid")
        {
            Assert.Equal(0, (await client.RequestAsync(Double(21, 500, 2000, sent))).GetProperty("s").GetInt32());
        }
    }
}
