/*
 * Tests rewards paid for watching videos, and holds the helpers that other reward tests share.
 * VideoClaims runs a whole watch to get a token, puts the clock back and builds the claim frame
 * that carries the token as vt. DailyVideoCommandTests uses it to check the draw, the wait, the
 * daily limit and single use of a token, moving time.Now by hand between claims. Milestones take
 * another path: they bring no token and depend on the server's own count of finished watches. An
 * answer's s is 0 when paid and 5 when refused.
 */
using System.Text.Json;
using Server.Ads;
using Server.Commands;

namespace Server.Tests;

/// <summary>The frames of a claim paid against a video's token, shared by the video rewards' tests.</summary>
internal static class VideoClaims
{
    /// <summary>No token, another placement's, a forged one.</summary>
    public static TheoryData<string> NotItsToken => new() { "", VideoRewardTokens.SpinKind, "forged" };

    /// <summary>
    /// A null token leaves vt out. The extra text follows the token directly, so it starts with a
    /// comma and is only valid together with a token; after a null token that comma would open the
    /// object and break the JSON.
    /// </summary>
    public static Task<JsonElement> ClaimAsync(WsClient client, string command, long tId, string? token, string extra = "") =>
        client.RequestAsync("{\"c\":\"" + command + "\",\"tId\":" + tId + ",\"d\":{" + (token is null ? "" : "\"vt\":\"" + token + "\"") + extra + "}}");

    /// <summary>A whole watch of a video of <paramref name="kind"/>, the clock left where it was (its two transaction ids from 1000 + 2 × tId).</summary>
    public static async Task<string> TokenAsync(WsClient client, FixedTime time, long tId, string kind)
    {
        // A watch takes time on the test clock. Putting it back lets a test claim at the exact
        // instant it chose, such as one second before a wait ends.
        var at = time.Now;
        // Doubling keeps the id pairs apart: 7 uses 1014 and 1015, and 8 starts at 1016. The
        // offset of 1000 keeps them clear of the small ids the claims use, which matters because a
        // reused id is answered as a resend.
        var token = await VideoWatch.TokenAsync(client, time, kind, (tId * 2) + 1000);
        time.Now = at;
        return token;
    }

    /// <summary>The token <paramref name="kind"/> names: none, a forged one, or a whole watch of that placement.</summary>
    public static async Task<string?> NotItsTokenAsync(WsClient client, FixedTime time, string kind) =>
        kind switch { "" => null, "forged" => "1.2.forged", _ => await TokenAsync(client, time, 50, kind) };
}

/// <summary>The daily video's gold-and-gems entry: paid by the server against its video's token, five a day, five minutes apart.</summary>
public sealed class DailyVideoCommandTests
{
    /// <summary>
    /// The daily limit test adds PerDay waits to this instant and still expects the same server
    /// day, so it must not lie close to the day's end.
    /// </summary>
    private static readonly DateTimeOffset Noon = new(2026, 5, 4, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// The balances are seeded above zero so that a payment which replaced a balance, instead of
    /// adding to it, would show. The tests repeat 40 and 100 as literals.
    /// </summary>
    private static async Task<(ServerScope Scope, WsClient Client, FixedTime Time)> StartAsync()
    {
        var time = new FixedTime(Noon);
        var scope = await ServerScope.StartAsync(time);
        await scope.SeedAsync(("crystal", 40), ("gold", 100));
        return (scope, await scope.LoginAsync(), time);
    }

    /// <summary>
    /// A key with no stored number reads as 0, which the milestone test relies on for CR.
    /// </summary>
    private static double Stored(ServerScope scope, string key) =>
        scope.Server.Store.ReadAll(ServerScope.Account).Numbers.SingleOrDefault(p => p.Key == key).Value;

    private static Task<JsonElement> ClaimAsync(WsClient client, long tId, string? token, string extra = "") =>
        VideoClaims.ClaimAsync(client, DailyVideoCommands.Claim, tId, token, extra);

    private static Task<string> TokenAsync(WsClient client, FixedTime time, long tId, string kind = DailyVideoCommands.Kind) =>
        VideoClaims.TokenAsync(client, time, tId, kind);

    /// <summary>
    /// The reported amounts are one far too high and one low, so following the client in either
    /// direction is caught by the ranges or by the balances.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(",\"g\":500,\"o\":999999")]
    [InlineData(",\"g\":1,\"o\":1")]
    public async Task A_claim_pays_the_servers_draw_within_its_ranges_whatever_the_client_says(string reported)
    {
        var (scope, client, time) = await StartAsync();
        await using var _s = scope;
        await using var _c = client;

        var token = await TokenAsync(client, time, 7);
        var answer = await ClaimAsync(client, 7, token, reported);
        Assert.Equal(0, answer.GetProperty("s").GetInt32());
        var d = answer.GetProperty("d");
        // The draw cannot be predicted, so it is read from the answer, held against the rules'
        // ranges and then compared with the store: a draw of 10 gems must leave 50 crystal.
        var (gems, gold) = (d.GetProperty("g").GetInt32(), d.GetProperty("o").GetInt32());
        Assert.InRange(gems, DailyVideoCommands.Rules.GemsMin, DailyVideoCommands.Rules.GemsMax);
        Assert.InRange(gold, DailyVideoCommands.Rules.GoldMin, DailyVideoCommands.Rules.GoldMax);
        Assert.Equal((40 + gems, 100 + gold), (Stored(scope, "crystal"), Stored(scope, "gold")));
        Assert.Equal((40.0 + gems, 100.0 + gold), (d.GetProperty("w").GetProperty("crystal").GetDouble(), d.GetProperty("w").GetProperty("gold").GetDouble()));

        // The same transaction again is answered as before and pays nothing more.
        Assert.Equal(answer.GetRawText(), (await ClaimAsync(client, 7, token, reported)).GetRawText());
        // An identical answer alone would not reveal a second payment, so the balances are read
        // again.
        Assert.Equal((40 + gems, 100 + gold), (Stored(scope, "crystal"), Stored(scope, "gold")));
    }

    [Theory]
    [MemberData(nameof(VideoClaims.NotItsToken), MemberType = typeof(VideoClaims))]
    public async Task A_claim_without_its_videos_token_pays_nothing_and_starts_no_wait(string kind)
    {
        var (scope, client, time) = await StartAsync();
        await using var _s = scope;
        await using var _c = client;

        // The clock does not move between this refusal and the proper claim below, so a wait
        // started by the refusal would make that claim fail.
        var refused = await ClaimAsync(client, 1, await VideoClaims.NotItsTokenAsync(client, time, kind));
        Assert.Equal(5, refused.GetProperty("s").GetInt32());
        Assert.Contains("token", refused.GetProperty("t").GetString(), StringComparison.Ordinal);
        Assert.Equal((40, 100), (Stored(scope, "crystal"), Stored(scope, "gold")));

        // Nothing was counted: a proper claim is paid at once.
        Assert.Equal(0, (await ClaimAsync(client, 2, await TokenAsync(client, time, 2))).GetProperty("s").GetInt32());
    }

    [Fact]
    public async Task A_token_pays_once_and_a_claim_too_early_keeps_its_token()
    {
        var (scope, client, time) = await StartAsync();
        await using var _s = scope;
        await using var _c = client;

        var token = await TokenAsync(client, time, 1);
        Assert.Equal(0, (await ClaimAsync(client, 1, token)).GetProperty("s").GetInt32());
        var paid = (Stored(scope, "crystal"), Stored(scope, "gold"));

        // One second short of the wait is refused and the full wait is paid, which pins the
        // boundary: a claim is due at exactly WaitSeconds.
        time.Now = Noon.AddSeconds(DailyVideoCommands.Rules.WaitSeconds - 1);
        var kept = await TokenAsync(client, time, 2);
        var early = await ClaimAsync(client, 2, kept);
        Assert.Equal(5, early.GetProperty("s").GetInt32());
        Assert.Contains("not due", early.GetProperty("t").GetString(), StringComparison.Ordinal);

        time.Now = Noon.AddSeconds(DailyVideoCommands.Rules.WaitSeconds);
        // The spent token is tried once the wait is over, so timing cannot be the reason for the
        // refusal. The kept token is then paid at the same instant, which shows that a refused
        // claim does not restart the wait.
        Assert.Contains("already used", (await ClaimAsync(client, 3, token)).GetProperty("t").GetString(), StringComparison.Ordinal);
        Assert.Equal(paid, (Stored(scope, "crystal"), Stored(scope, "gold")));
        Assert.Equal(0, (await ClaimAsync(client, 4, kept)).GetProperty("s").GetInt32());
    }

    [Fact]
    public async Task The_days_most_is_counted_on_the_servers_day_and_a_new_day_starts_again()
    {
        var (scope, client, time) = await StartAsync();
        await using var _s = scope;
        await using var _c = client;
        var rules = DailyVideoCommands.Rules;

        // Claims are spaced exactly one wait apart, so none is refused for being early. Their ids
        // start at 10 and the later claims use 20 and 21, so PerDay may not exceed 10 without
        // renumbering.
        for (var i = 0; i < rules.PerDay; i++)
        {
            time.Now = Noon.AddSeconds(i * rules.WaitSeconds);
            Assert.Equal(0, (await ClaimAsync(client, 10 + i, await TokenAsync(client, time, 10 + i))).GetProperty("s").GetInt32());
        }

        var paid = (Stored(scope, "crystal"), Stored(scope, "gold"));
        // One more full wait has passed, which leaves the daily count as the only reason to
        // refuse.
        time.Now = Noon.AddSeconds(rules.PerDay * rules.WaitSeconds);
        var over = await ClaimAsync(client, 20, await TokenAsync(client, time, 20));
        Assert.Equal(5, over.GetProperty("s").GetInt32());
        Assert.Contains("left today", over.GetProperty("t").GetString(), StringComparison.Ordinal);
        Assert.Equal(paid, (Stored(scope, "crystal"), Stored(scope, "gold")));

        // The next server day pays again.
        time.Now = Noon.AddDays(1);
        Assert.Equal(0, (await ClaimAsync(client, 21, await TokenAsync(client, time, 21))).GetProperty("s").GetInt32());
    }

    /// <summary>
    /// The index is a position in Rules.Milestones. No token is sent, since the server decides from
    /// its own count.
    /// </summary>
    private static Task<JsonElement> MilestoneAsync(WsClient client, long tId, int index) =>
        client.RequestAsync("{\"c\":\"dvm\",\"tId\":" + tId + ",\"d\":{\"i\":" + index + "}}");

    [Fact]
    public async Task A_milestone_pays_once_a_day_when_the_servers_count_of_whole_daily_videos_reaches_it()
    {
        var (scope, client, time) = await StartAsync();
        await using var _s = scope;
        await using var _c = client;

        // Two daily videos and a spin's video: too few of the popup's own.
        await TokenAsync(client, time, 1, "DailyVideoStone");
        await TokenAsync(client, time, 2, "DailyVideoBooster");
        await TokenAsync(client, time, 3, VideoRewardTokens.SpinKind);
        var early = await MilestoneAsync(client, 10, 0);
        Assert.Equal(5, early.GetProperty("s").GetInt32());
        // The refusal names the count the server holds. It is 2 because the two daily placements
        // are added together and the spin's video is left out.
        Assert.Contains("not 2", early.GetProperty("t").GetString(), StringComparison.Ordinal);
        Assert.Equal(40, Stored(scope, "crystal"));

        // A view opened and never closed does not count either.
        await VideoWatch.OpenAsync(client, "DailyVideoRecipe", 50);
        Assert.Equal(5, (await MilestoneAsync(client, 11, 0)).GetProperty("s").GetInt32());

        // This is the third finished watch of the day and reaches the first milestone; the same
        // claim was refused at two.
        await TokenAsync(client, time, 4, "DailyVideoRecipe");
        var paid = await MilestoneAsync(client, 12, 0);
        Assert.Equal(0, paid.GetProperty("s").GetInt32());
        var d = paid.GetProperty("d");
        // r is the record paid and n the amount, while w holds the new balance: 40 + 20 = 60.
        Assert.Equal(("crystal", 20, 60.0), (d.GetProperty("r").GetString(), d.GetProperty("n").GetInt32(), d.GetProperty("w").GetProperty("crystal").GetDouble()));
        Assert.Equal(60, Stored(scope, "crystal"));

        // A resend is answered as before and pays nothing more; a new claim the same day, or of the next milestone, is refused.
        Assert.Equal(paid.GetRawText(), (await MilestoneAsync(client, 12, 0)).GetRawText());
        // Id 13 is needed here, because id 12 would only bring back the first answer.
        Assert.Contains("claimed today", (await MilestoneAsync(client, 13, 0)).GetProperty("t").GetString(), StringComparison.Ordinal);
        Assert.Equal(5, (await MilestoneAsync(client, 14, 1)).GetProperty("s").GetInt32());
        // Length is one past the last valid index.
        Assert.Equal(5, (await MilestoneAsync(client, 15, DailyVideoCommands.Rules.Milestones.Length)).GetProperty("s").GetInt32());
        Assert.Equal((60, 0), (Stored(scope, "crystal"), Stored(scope, "CR")));

        // The next server day counts its own videos.
        time.Now = Noon.AddDays(1);
        // Yesterday's three videos no longer count, so the first milestone is refused until three
        // new ones are watched.
        Assert.Equal(5, (await MilestoneAsync(client, 16, 0)).GetProperty("s").GetInt32());
        // All three are of one placement this time, so the count does not require different ones.
        for (var i = 0; i < 3; i++)
        {
            await TokenAsync(client, time, 20 + i, DailyVideoCommands.Kind);
        }

        Assert.Equal(0, (await MilestoneAsync(client, 17, 0)).GetProperty("s").GetInt32());
        // The second day's 20 is added to the 60.
        Assert.Equal(80, Stored(scope, "crystal"));
    }
}
