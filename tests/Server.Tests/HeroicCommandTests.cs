/*
 * Covers the heroic ladder over a client connection: results sent with "dE" move the cleared
 * stage, "dF" reads the state, "dG" claims tiers and activates the pass, and "dA" and "dB" answer
 * the global and country boards. Claims and ranks depend on the ladder, so those tests first clear
 * stages in order with Stage. In these frames "s" has two meanings: beside "d" it is the status,
 * where 0 is success, and inside "d" it is a stage.
 */
using System.Text.Json;
using Platform.Services;
using Server.Commands;
using Server.Protocol;

namespace Server.Tests;

public sealed class HeroicCommandTests
{
    /// <summary>
    /// One key pair serves the whole class; a server accepts receipts signed with it only after the
    /// test has registered the public half.
    /// </summary>
    private static readonly StoreReceiptKey Key = StoreReceiptKey.CreateEphemeral();

    /// <summary>
    /// Returns just the payload and drops the status, so tests that care about a refusal read the
    /// full answer instead.
    /// </summary>
    private static async Task<JsonElement> D(WsClient client, string frame) => (await client.RequestAsync(frame)).GetProperty("d");

    /// <summary>
    /// Joins the numbers in the order they were answered, so a comparison also checks the order; an
    /// empty array gives an empty string.
    /// </summary>
    private static string Ints(JsonElement d, string name) => string.Join(",", d.GetProperty(name).EnumerateArray().Select(e => e.GetInt32()));

    // Each frame its own id, as the client gives them: a used id answers its first answer again.
    private static string Stage(int s, long t, long tId = 0) =>
        "{\"c\":\"dE\",\"tId\":" + (tId != 0 ? tId : (s * 10_000_000L) + t + 1) + ",\"d\":{\"cheat\":false,\"s\":" + s + ",\"t\":" + t + "}}";

    /// <summary>
    /// The order of the frames is the test: each answer shows the ladder's state after all frames
    /// before it.
    /// </summary>
    [Fact]
    public async Task The_ladder_moves_only_one_stage_at_a_time_and_survives_a_restart()
    {
        await using var scope = await ServerScope.StartAsync();
        await using (var client = await scope.LoginAsync())
        {
            Assert.Equal("""{"p":[],"f":[],"s":0,"a":false}""", (await D(client, """{"c":"dF"}""")).GetRawText());

            // Stage 2 before stage 1 is ignored rather than failed: the answer shows the ladder
            // still at 0.
            var skipped = await D(client, Stage(2, 5000));
            Assert.Equal(0, skipped.GetProperty("s").GetInt32());

            // The id 9 is given explicitly because the answer repeats it and the whole text is
            // compared.
            var first = await D(client, Stage(1, 83000, 9));
            Assert.Equal("""{"cheat":false,"s":1,"t":83000,"tId":9}""", first.GetRawText());

            // A replay of stage 1 and a cheat without the debug option change nothing.
            Assert.Equal(1, (await D(client, Stage(1, 10))).GetProperty("s").GetInt32());
            var cheat = await D(client, """{"c":"dE","tId":3,"d":{"cheat":true,"s":20,"t":0}}""");
            // The cheat asked for stage 20 in time 0, yet both the stage and the time of the real
            // result stand.
            Assert.Equal((1, 83000L), (cheat.GetProperty("s").GetInt32(), cheat.GetProperty("t").GetInt64()));

            Assert.Equal(2, (await D(client, Stage(2, 90000))).GetProperty("s").GetInt32());
            // A negative stage is an error with a status, unlike a skipped or repeated stage,
            // which is answered with the unchanged state.
            var bad = await client.RequestAsync("""{"c":"dE","tId":4,"d":{"cheat":false,"s":-1,"t":0}}""");
            Assert.NotEqual(0, bad.GetProperty("s").GetInt32());
        }

        await scope.RestartAsync();
        await using var again = await scope.LoginAsync();
        Assert.Equal(2, (await D(again, """{"c":"dF"}""")).GetProperty("s").GetInt32());
        var all = await D(again, """{"c":"w"}""");
        // The full account read holds this value as text and one above the cleared stage: 2
        // cleared gives "3".
        Assert.Equal("3", all.GetProperty("zz").GetProperty("dD").GetString());
    }

    [Fact]
    public async Task A_tier_is_claimed_once_only_when_cleared_and_the_paid_side_only_with_a_bought_pass()
    {
        await using var scope = await ServerScope.StartAsync();
        // Without this step the server would not know the test's key, and the receipt signed
        // further down could not be verified.
        Assert.True(scope.Server.CommandTable.TryGet(ShopCommands.Verify, out var shop));
        ((ShopCommands)shop).TrustReceiptKey(Key.PublicKey);
        await using var client = await scope.LoginAsync();
        await D(client, Stage(1, 1000));
        await D(client, Stage(2, 1000));

        Assert.Equal("1", Ints(await D(client, """{"c":"dG","tId":5,"d":{"f":1}}"""), "f"));
        // Three different reasons: tier 1 is already claimed, tier 3 is not cleared, and the paid
        // side has no pass. Each has its own tId, so none is just the replay of an earlier answer.
        foreach (var refused in new[] { """{"c":"dG","tId":6,"d":{"f":1}}""", """{"c":"dG","tId":7,"d":{"f":3}}""", """{"c":"dG","tId":8,"d":{"p":1}}""" })
        {
            Assert.Equal(ErrorIds.InvalidParam, (await client.RequestAsync(refused)).GetProperty("s").GetInt32());
        }

        Assert.Equal("1", Ints(await D(client, """{"c":"dF"}"""), "f"));
        Assert.Equal("", Ints(await D(client, """{"c":"dF"}"""), "p"));

        // The pass is refused until the account holds a verified purchase of it.
        Assert.False((await D(client, """{"c":"dG","tId":9,"d":{"a":"heroicpass"}}""")).GetProperty("a").GetBoolean());
        // The receipt names the same product and transaction as the frame, and is bound to this
        // account by its hint.
        var rc = Key.Sign("heroicpass", "tx-heroic", StoreReceiptKey.AccountHint(ServerScope.Account), 1);
        var bought = await client.RequestAsync(JsonSerializer.Serialize(new { c = "ipv", tId = 10, d = new { sku = "heroicpass", tx = "tx-heroic", rc } }));
        Assert.Equal(0, bought.GetProperty("s").GetInt32());
        // Buying alone does not open the paid side; the pass is activated by asking again, under a
        // new tId so the earlier refusal is not replayed.
        var state = await D(client, """{"c":"dG","tId":11,"d":{"a":"heroicpass"}}""");
        Assert.True(state.GetProperty("a").GetBoolean());

        Assert.Equal("2", Ints(await D(client, """{"c":"dG","tId":12,"d":{"p":2}}"""), "p"));
        // Tier 2 was claimed before tier 1, yet the list comes back as "1,2": it is in ascending
        // order, not in order of claiming.
        Assert.Equal("1,2", Ints(await D(client, """{"c":"dG","tId":13,"d":{"p":1}}"""), "p"));
        Assert.Equal(ErrorIds.InvalidParam, (await client.RequestAsync("""{"c":"dG","tId":14,"d":{"p":1}}""")).GetProperty("s").GetInt32());
        var bad = await client.RequestAsync("""{"c":"dG","tId":15,"d":{"a":"battlepass"}}""");
        Assert.NotEqual(0, bad.GetProperty("s").GetInt32());
    }

    [Fact]
    public async Task The_boards_rank_by_stage_then_shorter_time_with_the_own_row_and_the_country_list()
    {
        await using var scope = await ServerScope.StartAsync();
        await using var client = await scope.LoginAsync();

        var before = await D(client, """{"c":"dA"}""");
        // Before the account clears a stage the board holds only pilots, and the own row carries
        // rank 0, meaning not ranked.
        Assert.Equal(HeroicCommands.PilotCount, before.GetProperty("arr").GetArrayLength());
        Assert.Equal(0, before.GetProperty("ue").GetProperty("r").GetInt32());
        AssertOrdered(before.GetProperty("arr"));

        for (var s = 1; s <= 3; s++)
        {
            await D(client, Stage(s, 1000));
        }

        var global = await D(client, """{"c":"dA"}""");
        var rows = global.GetProperty("arr").EnumerateArray().ToList();
        AssertOrdered(global.GetProperty("arr"));
        // Ranks count from 1 and list positions from 0, so the expected rank is this index plus
        // one.
        var mine = rows.FindIndex(r => r.GetProperty("id").GetString() == ServerScope.Account);
        Assert.True(mine >= 0);
        var ue = global.GetProperty("ue");
        Assert.Equal((mine + 1, 3, 1000L, "Pilot", "VN"),
            (ue.GetProperty("r").GetInt32(), ue.GetProperty("s").GetInt32(), ue.GetProperty("t").GetInt64(), ue.GetProperty("n").GetString(), ue.GetProperty("c").GetString()));
        // Only the own row carries a rank; in the list the position is the rank and the field
        // stays 0.
        Assert.All(rows, r => Assert.Equal(0, r.GetProperty("r").GetInt32()));
        // Comparing the raw text pins the member order as well as the values. The two numbers this
        // test does not set are copied from the answer.
        Assert.Equal("{\"a\":" + ue.GetProperty("a").GetInt32() + ",\"c\":\"VN\",\"t\":1000,\"id\":\"" + ServerScope.Account + "\",\"l\":"
            + ue.GetProperty("l").GetInt32() + ",\"n\":\"Pilot\",\"s\":3,\"r\":" + (mine + 1) + "}", ue.GetRawText());
        Assert.Equal(["a", "c", "t", "id", "l", "n", "s", "r"], rows[0].EnumerateObject().Select(m => m.Name));

        var country = await D(client, """{"c":"dB"}""");
        var local = country.GetProperty("arr").EnumerateArray().ToList();
        Assert.NotEmpty(local);
        // Case is ignored because rows may write the country code differently from the account's
        // own "VN".
        Assert.All(local, r => Assert.Equal("VN", r.GetProperty("c").GetString(), ignoreCase: true));
        Assert.True(local.Count < rows.Count);
        Assert.Equal(local.FindIndex(r => r.GetProperty("id").GetString() == ServerScope.Account) + 1, country.GetProperty("ue").GetProperty("r").GetInt32());
    }

    /// <summary>
    /// Stage decides first and time only breaks ties: stage 3 in 2,000 may precede stage 2 in
    /// 1,000, but not stage 3 in 1,000. Equal stage and time pass in either order.
    /// </summary>
    private static void AssertOrdered(JsonElement arr)
    {
        var rows = arr.EnumerateArray().Select(r => (S: r.GetProperty("s").GetInt32(), T: r.GetProperty("t").GetInt64())).ToList();
        Assert.True(rows.Count <= HeroicCommands.BoardSize);
        for (var i = 1; i < rows.Count; i++)
        {
            Assert.True(rows[i - 1].S > rows[i].S || (rows[i - 1].S == rows[i].S && rows[i - 1].T <= rows[i].T), "row " + i + " out of order");
        }
    }
}
