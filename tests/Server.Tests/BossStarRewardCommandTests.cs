/*
 * Claims a boss's three-star gems over a client connection and checks both the answer and the
 * balance in the server's store. A test starts with StartAsync, gets a video token through
 * VideoClaims on the same clock the server runs on, then sends claims with it. Status 0 means paid
 * and 5 means refused, and the refusal text shows which check stopped the claim. A claim's tId
 * matters: the same id replays the first answer, so a test that wants a fresh decision uses a new
 * one.
 */
using System.Text.Json;
using Server.Commands;

namespace Server.Tests;

/// <summary>A boss's three-star reward: the table's, once per boss whose stars the server holds, only against the panel's video.</summary>
public sealed class BossStarRewardCommandTests
{
    private static readonly DateTimeOffset Noon = new(2026, 5, 4, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Opening gems are not zero, so a payment of 60 must read 70; a server that overwrote the
    /// balance would show 60.
    /// </summary>
    private const double Held = 10;

    /// <summary>
    /// Stars are seeded for boss 1 only, the boss that ClaimAsync names by default. The caller owns
    /// the returned scope and client and must dispose both.
    /// </summary>
    private static async Task<(ServerScope Scope, WsClient Client, FixedTime Time)> StartAsync(int stars)
    {
        var time = new FixedTime(Noon);
        var scope = await ServerScope.StartAsync(time);
        await scope.SeedAsync(("crystal", Held), ("BMPL1", stars));
        return (scope, await scope.LoginAsync(), time);
    }

    /// <summary>
    /// Single throws when the account has no gem record, so this relies on StartAsync having seeded
    /// one.
    /// </summary>
    private static double Gems(ServerScope scope) =>
        scope.Server.Store.ReadAll(ServerScope.Account).Numbers.Single(p => p.Key == CurrencyRules.Gems).Value;

    /// <summary>
    /// The extra text is a JSON fragment that follows the token field, hence its leading comma.
    /// Without a token nothing stands before it, so the comma is trimmed: ,"b":1 becomes "b":1.
    /// </summary>
    private static Task<JsonElement> ClaimAsync(WsClient client, long tId, string? token, string extra = ",\"b\":1") =>
        VideoClaims.ClaimAsync(client, BossStarRewardCommands.Claim, tId, token, token is null ? extra.TrimStart(',') : extra);

    private static Task<string> TokenAsync(WsClient client, FixedTime time, long tId) =>
        VideoClaims.TokenAsync(client, time, tId, BossStarRewardCommands.Kind);

    [Fact]
    public void Each_boss_pays_the_first_entry_of_its_row()
    {
        // Sixteen rows give boss indexes 0 to 15, which is why the refusal cases below use 16 and
        // -1.
        Assert.Equal(16, BossStarRewardCommands.Rewards.Count);
        Assert.Equal(("crystal", 50), BossStarRewardCommands.Rewards[0]);
        Assert.Equal(("crystal", 60), BossStarRewardCommands.Rewards[1]);
        // The kind is a string that must equal the name of the game's video position, so renaming
        // either side alone breaks this.
        Assert.Equal(BossStarRewardCommands.Kind, Game.Ads.VideoPos.BossModeReward.ToString());
    }

    /// <summary>
    /// The second case adds an amount and a currency of the client's own; the answer must still be
    /// 60 gems.
    /// </summary>
    [Theory]
    [InlineData(",\"b\":1")]
    [InlineData(",\"b\":1,\"n\":5000,\"k\":\"gold\"")]
    public async Task A_three_star_boss_pays_the_tables_reward_once_whatever_the_client_says(string data)
    {
        var (scope, client, time) = await StartAsync(stars: 3);
        // The tuple's parts are bound again only to be disposed at the end of the test, the client
        // before the server scope.
        await using var _s = scope;
        await using var _c = client;
        var token = await TokenAsync(client, time, 1);

        var answer = await ClaimAsync(client, 7, token, data);
        Assert.Equal(0, answer.GetProperty("s").GetInt32());
        Assert.Equal(60, answer.GetProperty("d").GetProperty("n").GetInt32());
        Assert.Equal(Held + 60, answer.GetProperty("d").GetProperty("w").GetProperty("crystal").GetDouble());
        Assert.Equal(Held + 60, Gems(scope));

        // A resend gets the first answer; a new claim with a new video is refused.
        Assert.Equal(answer.GetRawText(), (await ClaimAsync(client, 7, token, data)).GetRawText());
        // A new id and an unused token leave the earlier payment as the only ground for refusal.
        var again = await ClaimAsync(client, 8, await TokenAsync(client, time, 2), data);
        Assert.Equal(5, again.GetProperty("s").GetInt32());
        Assert.Contains("paid before", again.GetProperty("t").GetString(), StringComparison.Ordinal);
        Assert.Equal(Held + 60, Gems(scope));
    }

    /// <summary>
    /// Two cases lack stars. The other three have them but name no valid boss: one past the last
    /// row, a negative index, and no index at all.
    /// </summary>
    [Theory]
    [InlineData(0, ",\"b\":1", "three stars")]
    [InlineData(2, ",\"b\":1", "three stars")]
    [InlineData(3, ",\"b\":16", "a boss of the boss mode")]
    [InlineData(3, ",\"b\":-1", "a boss of the boss mode")]
    [InlineData(3, "", "a boss of the boss mode")]
    public async Task A_boss_not_due_pays_nothing_and_keeps_the_token(int stars, string data, string reason)
    {
        var (scope, client, time) = await StartAsync(stars);
        await using var _s = scope;
        await using var _c = client;
        var token = await TokenAsync(client, time, 1);

        var refused = await ClaimAsync(client, 7, token, data);
        Assert.Equal(5, refused.GetProperty("s").GetInt32());
        Assert.Contains(reason, refused.GetProperty("t").GetString(), StringComparison.Ordinal);
        Assert.Equal(Held, Gems(scope));

        // The token was not spent: the boss pays with it once its stars are won.
        await scope.SeedAsync(("BMPL1", 3));
        // This claim falls back to boss 1, so it is valid even after the cases that named a wrong
        // boss.
        Assert.Equal(0, (await ClaimAsync(client, 8, token)).GetProperty("s").GetInt32());
        Assert.Equal(Held + 60, Gems(scope));
    }

    [Theory]
    [MemberData(nameof(VideoClaims.NotItsToken), MemberType = typeof(VideoClaims))]
    public async Task A_claim_without_its_videos_token_pays_nothing(string kind)
    {
        // With three stars the boss is due, so only the token can be the reason for the refusal.
        var (scope, client, time) = await StartAsync(stars: 3);
        await using var _s = scope;
        await using var _c = client;

        var refused = await ClaimAsync(client, 7, await VideoClaims.NotItsTokenAsync(client, time, kind));

        Assert.Equal(5, refused.GetProperty("s").GetInt32());
        Assert.Equal(Held, Gems(scope));

        // Nothing was marked: a watched video still pays.
        Assert.Equal(0, (await ClaimAsync(client, 8, await TokenAsync(client, time, 2))).GetProperty("s").GetInt32());
    }

    [Fact]
    public async Task A_used_token_pays_nothing_again()
    {
        var (scope, client, time) = await StartAsync(stars: 3);
        await using var _s = scope;
        await using var _c = client;
        // Boss 2 is made due as well, so the second claim can fail only because its token was
        // spent on boss 1.
        await scope.SeedAsync(("BMPL2", 3));
        var token = await TokenAsync(client, time, 1);
        Assert.Equal(0, (await ClaimAsync(client, 7, token)).GetProperty("s").GetInt32());

        var reused = await ClaimAsync(client, 8, token, ",\"b\":2");

        Assert.Equal(5, reused.GetProperty("s").GetInt32());
        Assert.Contains("already used", reused.GetProperty("t").GetString(), StringComparison.Ordinal);
        Assert.Equal(Held + 60, Gems(scope));
    }
}
