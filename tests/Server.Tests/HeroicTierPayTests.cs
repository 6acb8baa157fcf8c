/*
 * Follows the pay of heroic tier claims: ClearAsync climbs the ladder, BuyPassAsync opens the paid
 * side where needed, a "dG" frame claims one side of a tier, and BalanceAsync shows what arrived.
 * Answers list the pay as two parallel arrays, kinds in "k" and amounts in "n", with the new
 * balances in "w". Balances are read before a claim and compared as differences, so the tests do
 * not depend on what a new account starts with.
 */
using System.Text.Json;
using Platform.Services;
using Server.Commands;
using Server.Protocol;

namespace Server.Tests;

public sealed class HeroicTierPayTests
{
    private static readonly StoreReceiptKey Key = StoreReceiptKey.CreateEphemeral();
    /// <summary>
    /// The reward kinds that a random recipe may turn into; the draw must land on one of these.
    /// </summary>
    private static readonly int[] Recipes = [41, 42, 43, 44, 199];

    /// <summary>
    /// Asks the server as a client would and takes an absent record as 0, so a first payment can be
    /// compared like any other.
    /// </summary>
    private static async Task<double> BalanceAsync(WsClient client, string key)
    {
        var all = await client.RequestAsync("""{"c":"w"}""");
        return all.GetProperty("d").GetProperty("w").TryGetProperty(key, out var value) ? value.GetDouble() : 0;
    }

    private static int[] Ints(JsonElement d, string name) => [.. d.GetProperty(name).EnumerateArray().Select(e => e.GetInt32())];

    private static string Text(JsonElement d, string name) => string.Join(",", Ints(d, name));

    /// <summary>
    /// Goes up from stage 1 because the ladder refuses to skip, and checks each answer so a stuck
    /// ladder fails here and not in a later claim. Ids start at 901, clear of those used for claims
    /// and the pass.
    /// </summary>
    private static async Task ClearAsync(WsClient client, int stages)
    {
        for (var s = 1; s <= stages; s++)
        {
            var reply = await client.RequestAsync("{\"c\":\"dE\",\"tId\":" + (900 + s) + ",\"d\":{\"cheat\":false,\"s\":" + s + ",\"t\":1000}}");
            Assert.Equal(s, reply.GetProperty("d").GetProperty("s").GetInt32());
        }
    }

    /// <summary>
    /// Two steps in a fixed order: the signed receipt is verified as a purchase, then the pass is
    /// activated. The server must trust the key before the first, and the second would be refused
    /// without it.
    /// </summary>
    private static async Task BuyPassAsync(ServerScope scope, WsClient client)
    {
        Assert.True(scope.Server.CommandTable.TryGet(ShopCommands.Verify, out var shop));
        ((ShopCommands)shop).TrustReceiptKey(Key.PublicKey);
        var rc = Key.Sign("heroicpass", "tx-heroic", StoreReceiptKey.AccountHint(ServerScope.Account), 1);
        var bought = await client.RequestAsync(JsonSerializer.Serialize(new { c = "ipv", tId = 800, d = new { sku = "heroicpass", tx = "tx-heroic", rc } }));
        Assert.Equal(0, bought.GetProperty("s").GetInt32());
        var pass = await client.RequestAsync("""{"c":"dG","tId":801,"d":{"a":"heroicpass"}}""");
        Assert.True(pass.GetProperty("d").GetProperty("a").GetBoolean());
    }

    // The claim names only the tier: whatever amount the frame carries, the server pays its own row.
    [Theory]
    [InlineData("""{"f":1}""")]
    [InlineData("""{"f":1,"n":[99999,99999],"Gold":99999}""")]
    [InlineData("""{"f":1,"n":[1,0]}""")]
    public async Task A_free_side_pays_the_tables_row_whatever_the_frame_reports(string d)
    {
        await using var scope = await ServerScope.StartAsync();
        await using var client = await scope.LoginAsync();
        await ClearAsync(client, 1);
        // Read after the climb, so that anything the stages themselves changed is not counted as
        // tier pay.
        var (gold, gems) = (await BalanceAsync(client, CurrencyRules.Gold), await BalanceAsync(client, CurrencyRules.Gems));

        var reply = await client.RequestAsync("{\"c\":\"dG\",\"tId\":5,\"d\":" + d + "}");
        Assert.Equal(0, reply.GetProperty("s").GetInt32());
        var answer = reply.GetProperty("d");
        // The arrays pair up by position: kind 0 is gold with 360, and kind 1 is gems with 6.
        Assert.Equal(("0,1", "360,6"), (Text(answer, "k"), Text(answer, "n")));
        Assert.Equal([1], Ints(answer, "f"));
        Assert.Equal(gold + 360, answer.GetProperty("w").GetProperty(CurrencyRules.Gold).GetDouble());
        // Reads the account anew, since the balances in the answer alone would not prove that they
        // were kept.
        Assert.Equal((gold + 360, gems + 6), (await BalanceAsync(client, CurrencyRules.Gold), await BalanceAsync(client, CurrencyRules.Gems)));
    }

    /// <summary>
    /// Separates two repeats: the same tId gets the first answer again, while a new tId for the
    /// same tier is an error.
    /// </summary>
    [Fact]
    public async Task A_resend_answers_the_first_answer_and_pays_once_and_a_new_claim_of_the_tier_is_refused()
    {
        await using var scope = await ServerScope.StartAsync();
        await using var client = await scope.LoginAsync();
        await ClearAsync(client, 2);
        var gold = await BalanceAsync(client, CurrencyRules.Gold);

        var first = await client.RequestAsync("""{"c":"dG","tId":5,"d":{"f":2}}""");
        var again = await client.RequestAsync("""{"c":"dG","tId":5,"d":{"f":2}}""");
        Assert.Equal(first.GetRawText(), again.GetRawText());
        var repeat = await client.RequestAsync("""{"c":"dG","tId":6,"d":{"f":2}}""");
        Assert.Equal(ErrorIds.InvalidParam, repeat.GetProperty("s").GetInt32());
        // Three frames were sent and tier 2's 420 gold has arrived exactly once.
        Assert.Equal(gold + 420, await BalanceAsync(client, CurrencyRules.Gold));
    }

    /// <summary>
    /// Only stage 1 is cleared. In turn the frames lack a tId, name an uncleared tier, ask for the
    /// paid side without a pass, and name tiers just below and above the range of 1 to 30.
    /// </summary>
    [Theory]
    [InlineData("""{"c":"dG","d":{"f":1}}""")]
    [InlineData("""{"c":"dG","tId":5,"d":{"f":2}}""")]
    [InlineData("""{"c":"dG","tId":5,"d":{"p":1}}""")]
    [InlineData("""{"c":"dG","tId":5,"d":{"f":0}}""")]
    [InlineData("""{"c":"dG","tId":5,"d":{"f":31}}""")]
    public async Task A_claim_not_due_is_refused_and_pays_nothing(string frame)
    {
        await using var scope = await ServerScope.StartAsync();
        await using var client = await scope.LoginAsync();
        await ClearAsync(client, 1);
        var (gold, gems) = (await BalanceAsync(client, CurrencyRules.Gold), await BalanceAsync(client, CurrencyRules.Gems));

        Assert.Equal(ErrorIds.InvalidParam, (await client.RequestAsync(frame)).GetProperty("s").GetInt32());
        Assert.Equal((gold, gems), (await BalanceAsync(client, CurrencyRules.Gold), await BalanceAsync(client, CurrencyRules.Gems)));
        // The tier must also stay unclaimed; a refusal that still marked it would cost the player
        // the reward later.
        var state = (await client.RequestAsync("""{"c":"dF"}""")).GetProperty("d");
        Assert.Equal(("", ""), (Text(state, "f"), Text(state, "p")));
    }

    [Fact]
    public async Task A_paid_side_draws_its_random_recipe_on_the_server_and_equipment_is_left_to_its_claim()
    {
        await using var scope = await ServerScope.StartAsync();
        await using var client = await scope.LoginAsync();
        await ClearAsync(client, 5);
        await BuyPassAsync(scope, client);
        var (gold, gems) = (await BalanceAsync(client, CurrencyRules.Gold), await BalanceAsync(client, CurrencyRules.Gems));
        // The draw is not known in advance, so every possible recipe's balance is noted before the
        // claim.
        var held = new Dictionary<int, double>();
        foreach (var recipe in Recipes)
        {
            held[recipe] = await BalanceAsync(client, RewardRecords.Of(recipe)!);
        }

        // Tier 3's paid side: 24 gems and one random recipe.
        var paid = (await client.RequestAsync("""{"c":"dG","tId":5,"d":{"p":3}}""")).GetProperty("d");
        // The gems have a fixed place at the front, and the drawn recipe follows as the second
        // entry.
        var (kinds, amounts) = (Ints(paid, "k"), Ints(paid, "n"));
        Assert.Equal((1, 24), (kinds[0], amounts[0]));
        Assert.Equal(2, kinds.Length);
        Assert.Contains(kinds[1], Recipes);
        Assert.Equal(1, amounts[1]);
        // Turns the drawn kind into its record name, which is the key for both the answer's
        // balances and the account read.
        var record = RewardRecords.Of(kinds[1])!;
        Assert.Equal(held[kinds[1]] + 1, paid.GetProperty("w").GetProperty(record).GetDouble());
        Assert.Equal((gems + 24, held[kinds[1]] + 1), (await BalanceAsync(client, CurrencyRules.Gems), await BalanceAsync(client, record)));

        // Tier 5's free side: a common item (claimed by kind) and 1500 gold, of which only the gold is paid here.
        var free = (await client.RequestAsync("""{"c":"dG","tId":6,"d":{"f":5}}""")).GetProperty("d");
        Assert.Equal(("0", "1500"), (Text(free, "k"), Text(free, "n")));
        // Gold was read before both claims, so this also shows that the paid side of tier 3 added
        // none.
        Assert.Equal(gold + 1500, await BalanceAsync(client, CurrencyRules.Gold));
        // The answer to a free claim still lists the paid side's claims, so the earlier claim of
        // tier 3 has to be there.
        Assert.Equal([3], Ints(free, "p"));
    }
}
