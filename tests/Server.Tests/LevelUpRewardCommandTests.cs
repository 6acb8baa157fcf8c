/*
 * Tests the "lvu" claim over a socket, from the tables it pays by to the gold left in the store.
 * StartAsync prepares an account with a level record and a number of paid battles, ClaimAsync
 * sends the claim, and Gold reads the balance from the store and not from the answer. A claim is
 * paid when the level record and the battles both reach the level, and the refusals each break one
 * condition.
 */
using System.Text.Json;
using Server.Commands;

namespace Server.Tests;

/// <summary>An account level-up's reward: the table's row of the level, once per level the account's paid battles reached.</summary>
public sealed class LevelUpRewardCommandTests
{
    // Level 2's row: 700 gold; level 3's: 800 gold.
    private const double Held = 100;

    /// <summary>
    /// The caller owns both results and must dispose them, the client before the scope. The battles
    /// use transaction ids 1 to battles, so claims take ids from 7 up to stay clear of them.
    /// </summary>
    private static async Task<(ServerScope Scope, WsClient Client)> StartAsync(int level, int battles)
    {
        var scope = await ServerScope.StartAsync();
        await scope.SeedAsync(("gold", Held), ("Level", level));
        var client = await scope.LoginAsync();
        for (var b = 1; b <= battles; b++)
        {
            // Lost battles count as paid ones too, and with g at 0 they add no gold, so the tests
            // can expect exactly Held plus the reward.
            var lost = await Battles.SendAsync(scope, client, 0, 1, $$"""{"c":"as1","d":{"l":1,"s":0,"e":0,"ke":0,"kb":0,"g":0},"tId":{{b}}}""");
            Assert.Equal(0, lost.GetProperty("s").GetInt32());
        }

        return (scope, client);
    }

    /// <summary>
    /// Single throws if the account has no gold entry, so a missing balance cannot pass for 0.
    /// </summary>
    private static double Gold(ServerScope scope) =>
        scope.Server.Store.ReadAll(ServerScope.Account).Numbers.Single(p => p.Key == CurrencyRules.Gold).Value;

    private static Task<JsonElement> ClaimAsync(WsClient client, long tId, string data) =>
        client.RequestAsync("{\"c\":\"lvu\",\"tId\":" + tId + ",\"d\":" + data + "}");

    [Fact]
    public void The_tables_are_the_games_own()
    {
        Assert.Equal(PelScripts.PlayerLv.PlayerExpTotalEachLv, LevelUpRewardCommands.Rules.Needs);
        var progress = new PelScripts.InGameProgressManager();
        // ExpPerBattle must equal the game's own total when every ship has earned 30.
        Array.Fill(progress._expEarnedByEachShip, 30);
        Assert.Equal(progress.GetTotalExpEarned(), LevelUpRewardCommands.Rules.ExpPerBattle);
        Assert.Equal(("gold", 700), LevelUpRewardCommands.Rules.Rewards[2]);
        // Rewards is indexed by level, and level 1 has no row because no level-up leads to it.
        Assert.Null(LevelUpRewardCommands.Rules.Rewards[1]);
    }

    /// <summary>
    /// The second and third cases name their own amount or currency, and the answer must still be
    /// the table's 700 gold.
    /// </summary>
    [Theory]
    [InlineData("{\"l\":2}")]
    [InlineData("{\"l\":2,\"n\":99999,\"k\":\"crystal\"}")]
    [InlineData("{\"l\":2,\"n\":1}")]
    public async Task A_level_up_pays_the_tables_reward_once_whatever_the_client_says(string data)
    {
        var (scope, client) = await StartAsync(level: 2, battles: 1);
        await using var _s = scope;
        await using var _c = client;

        var answer = await ClaimAsync(client, 7, data);
        Assert.Equal(0, answer.GetProperty("s").GetInt32());
        var d = answer.GetProperty("d");
        Assert.Equal(("gold", 700), (d.GetProperty("k").GetString(), d.GetProperty("n").GetInt32()));
        Assert.Equal(Held + 700, d.GetProperty("w").GetProperty("gold").GetDouble());
        Assert.Equal(Held + 700, Gold(scope));

        // A resend gets the first answer; a new claim of the same level is refused.
        Assert.Equal(answer.GetRawText(), (await ClaimAsync(client, 7, data)).GetRawText());
        var again = await ClaimAsync(client, 8, data);
        Assert.Equal(5, again.GetProperty("s").GetInt32());
        Assert.Contains("paid before", again.GetProperty("t").GetString(), StringComparison.Ordinal);
        Assert.Equal(Held + 700, Gold(scope));
    }

    /// <summary>
    /// Apart from the first case, the level record is high enough, so the refusal comes from the
    /// level asked for. In the first, five battles do not help while the record stays at 1.
    /// </summary>
    [Theory]
    [InlineData("the level record is below it", 1, 5, "{\"l\":2}", "has not reached")]
    [InlineData("level 1 is no level-up", 5, 5, "{\"l\":1}", "a level from 2")]
    [InlineData("no level", 5, 5, "{}", "a level from 2")]
    [InlineData("a level as text", 5, 5, "{\"l\":\"2\"}", "a level from 2")]
    [InlineData("a level past the table", 500, 5, "{\"l\":500}", "has no reward")]
    public async Task A_level_not_due_pays_nothing(string what, int level, int battles, string data, string reason)
    {
        var (scope, client) = await StartAsync(level, battles);
        await using var _s = scope;
        await using var _c = client;

        var refused = await ClaimAsync(client, 7, data);

        Assert.True(refused.GetProperty("s").GetInt32() == 5, what);
        Assert.Contains(reason, refused.GetProperty("t").GetString(), StringComparison.Ordinal);
        Assert.Equal(Held, Gold(scope));
    }

    [Fact]
    public async Task A_level_refused_is_paid_once_a_paid_battle_reaches_it()
    {
        var (scope, client) = await StartAsync(level: 1, battles: 0);
        await using var _s = scope;
        await using var _c = client;
        // 29 is one short of the 30 experience that level 1 needs.
        await scope.SeedAsync(("Exp", 29));
        Assert.Contains("has not reached", (await ClaimAsync(client, 7, "{\"l\":2}")).GetProperty("t").GetString(), StringComparison.Ordinal);

        // No client write raises the level between the two claims, so the paid battle itself must
        // move the record to 2.
        await Battles.SendAsync(scope, client, 0, 1, """{"c":"as1","d":{"l":1,"s":0,"e":0,"ke":0,"kb":0,"g":0,"x":1},"tId":2}""");

        Assert.Equal(0, (await ClaimAsync(client, 8, "{\"l\":2}")).GetProperty("s").GetInt32());
        Assert.Equal(Held + 700, Gold(scope));
    }

    [Fact]
    public async Task A_claim_without_a_transaction_id_pays_nothing()
    {
        var (scope, client) = await StartAsync(level: 2, battles: 1);
        await using var _s = scope;
        await using var _c = client;

        // An id of 0 counts as none. The same account and level are paid in the test above with a
        // real id, so the id alone is the reason here.
        Assert.Equal(5, (await ClaimAsync(client, 0, "{\"l\":2}")).GetProperty("s").GetInt32());
        Assert.Equal(Held, Gold(scope));
    }
}
