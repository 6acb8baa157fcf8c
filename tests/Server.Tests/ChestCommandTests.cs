/*
 * Opens chests over the game socket and checks the counters that guarantee a high rarity, the
 * secondary rewards paid with an open, and the settings records in the account read. OpenAsync and
 * OpenSetAsync send one open each and hand back the answer's d object, so a test looks at rewards
 * and counters directly. The tests that talk to a server start their own and log in, so counts
 * begin at zero unless the test writes them first; the draw test calls ChestSecondaries with no
 * server at all.
 */
using System.Text.Json;

namespace Server.Tests;

public sealed class ChestCommandTests
{
    private static async Task<JsonElement> OpenAsync(WsClient client, int md, int v) =>
        (await client.RequestAsync(JsonSerializer.Serialize(new Dictionary<string, object> { ["c"] = "a&", ["md"] = md, ["v"] = v }))).GetProperty("d");

    [Fact]
    public async Task Every_tenth_mythic_chest_is_mythical_and_starts_the_count_again()
    {
        await using var scope = await ServerScope.StartAsync();
        await using var client = await scope.LoginAsync();
        var counts = new List<int>();
        for (var i = 0; i < 9; i++)
        {
            // mC is the count after the open, so the first open answers 1 and the ninth 9.
            counts.Add((await OpenAsync(client, 1, 1)).GetProperty("mC").GetInt32());
        }

        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8, 9], counts);

        // The rare chest leaves the count alone.
        var rare = await OpenAsync(client, 0, 1);
        Assert.Equal(9, rare.GetProperty("mC").GetInt32());
        // The tenth counted open reaches the guarantee: its chest has r 3 and the count answered
        // is already back to 0.
        var tenth = await OpenAsync(client, 1, 1);
        Assert.Equal(3, tenth.GetProperty("d")[0].GetProperty("r").GetInt32());
        Assert.Equal(0, tenth.GetProperty("mC").GetInt32());
    }

    [Fact]
    public async Task A_ten_open_from_four_has_its_sixth_chest_mythical_and_answers_the_counter_and_cores()
    {
        await using var scope = await ServerScope.StartAsync();
        await using var client = await scope.LoginAsync();
        // Four single opens bring the count to 4, so the guarantee falls inside the ten-open and
        // not at its end.
        for (var i = 0; i < 4; i++)
        {
            await OpenAsync(client, 1, 1);
        }

        var ten = await OpenAsync(client, 1, 10);
        // The names are compared as a sequence, so a changed order of the answer's members fails
        // as well as a missing one.
        Assert.Equal(["d", "v", "co", "sr", "w", "mC"], ten.EnumerateObject().Select(p => p.Name));
        Assert.Equal(10, ten.GetProperty("d").GetArrayLength());
        // From a count of 4 the sixth chest is the tenth counted (4 + 6 = 10), which is index 5.
        // The four chests after it start the new count, so mC ends at 4.
        Assert.Equal(3, ten.GetProperty("d")[5].GetProperty("r").GetInt32());
        Assert.Equal(4, ten.GetProperty("mC").GetInt32());
        Assert.Equal(20, ten.GetProperty("v").GetInt32());
        Assert.Equal(28, ten.GetProperty("co").GetInt32());
    }

    // Each open's secondary rewards (a set chest's as a mythic chest's, md -1 here) are drawn and paid by the server with
    // the open, once per transaction.
    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 10)]
    [InlineData(1, 10)]
    [InlineData(-1, 1)]
    public async Task A_chests_secondary_rewards_are_drawn_and_paid_with_the_open_once(int md, int v)
    {
        await using var scope = await ServerScope.StartAsync();
        await using var client = await scope.LoginAsync();
        // A negative md stands for the set chest, which has its own command and takes no md. Both
        // frames carry tId 77, so the second send is a repeat of the same transaction.
        var frame = md < 0 ? "{\"c\":\"a_\",\"tId\":77,\"v\":" + v + "}" : "{\"c\":\"a&\",\"tId\":77,\"md\":" + md + ",\"v\":" + v + "}";

        var answer = (await client.RequestAsync(frame)).GetProperty("d");
        var again = (await client.RequestAsync(frame)).GetProperty("d");

        var opens = answer.GetProperty("sr").EnumerateArray().ToList();
        Assert.Equal(v, opens.Count);
        // There is one reward list per chest opened. A chest of md 0 gives one or two rewards, the
        // others one to four.
        Assert.All(opens, o => Assert.InRange(o.GetArrayLength(), 1, md == 0 ? 2 : 4));
        // Rewards are summed per stored record, since a ten-open can pay the same record several
        // times. A kind without a record is grouped under "none", because a dictionary key cannot
        // be null, and is then refused below.
        var paid = opens.SelectMany(o => o.EnumerateArray())
            .GroupBy(r => Server.Commands.ChestSecondaries.Record(r.GetProperty("k").GetInt32()) ?? "none")
            .ToDictionary(g => g.Key, g => g.Sum(r => r.GetProperty("n").GetDouble()));
        Assert.DoesNotContain("none", paid.Keys);
        Assert.All(paid.Values, n => Assert.True(n > 0));

        // The balances stored and answered are what the answer lists, paid once although the open was sent twice.
        var stored = scope.Server.Store.ReadAll(ServerScope.Account).Numbers.ToDictionary(n => n.Key, n => n.Value);
        // The stored value must equal the paid sum itself, not a difference, so this relies on
        // these records being zero before the open.
        Assert.All(paid, p => Assert.Equal(p.Value, stored.GetValueOrDefault(p.Key)));
        Assert.All(paid, p => Assert.Equal(p.Value, answer.GetProperty("w").GetProperty(p.Key).GetDouble()));
        // The repeat must give the very same text, rewards included; a second random draw would
        // show up here.
        Assert.Equal(answer.GetRawText(), again.GetRawText());
    }

    [Fact]
    public void Secondary_draws_stay_within_the_tables()
    {
        // The fixed seed makes the draws the same on each run, so a failure can be repeated.
        var random = new Random(11);
        for (var i = 0; i < 2000; i++)
        {
            var rare = Server.Commands.ChestSecondaries.Draw(Server.Commands.ChestSecondaries.RareChest, random);
            var myth = Server.Commands.ChestSecondaries.Draw(Server.Commands.ChestSecondaries.MythChest, random);
            Assert.InRange(rare.Count, 1, 2);
            Assert.InRange(myth.Count, 1, 4);

            // Every kind is concrete and paid: no random stone or recipe is left for the client to draw.
            Assert.All(rare.Concat(myth), d => Assert.NotNull(Server.Commands.ChestSecondaries.Record(d.Item)));
            Assert.All(rare.Concat(myth), d => Assert.True(d.Amount > 0));
            // A mythic chest never lists one kind twice. The rare chest is not held to this here.
            Assert.Equal(myth.Count, myth.Select(d => d.Item).Distinct().Count());
        }

        // A chest number without a table draws an empty list and does not throw.
        Assert.Empty(Server.Commands.ChestSecondaries.Draw(2, random));
    }

    private static async Task<JsonElement> OpenSetAsync(WsClient client, int v) =>
        (await client.RequestAsync("{\"c\":\"a_\",\"v\":" + v + "}")).GetProperty("d");

    /// <summary>
    /// Reads r as the rarity and tr as the tier of the chest at index i.
    /// </summary>
    private static (int Rarity, int Tier) Item(JsonElement answer, int i) =>
        (answer.GetProperty("d")[i].GetProperty("r").GetInt32(), answer.GetProperty("d")[i].GetProperty("tr").GetInt32());

    [Fact]
    public async Task The_set_chest_gives_a_mythical_every_tenth_open_and_an_s_mythical_every_fiftieth_and_starts_each_count_again()
    {
        await using var scope = await ServerScope.StartAsync();
        await using var client = await scope.LoginAsync();
        var counts = new List<(int, int)>();
        for (var i = 0; i < 9; i++)
        {
            var one = await OpenSetAsync(client, 1);
            counts.Add((one.GetProperty("msC").GetInt32(), one.GetProperty("msC2").GetInt32()));
        }

        // Both counters rise together, one per open, until the shorter one reaches ten.
        Assert.Equal(Enumerable.Range(1, 9).Select(n => (n, n)), counts);
        var tenth = await OpenSetAsync(client, 1);
        Assert.InRange(Item(tenth, 0).Rarity, 3, 4);
        // The tenth open resets msC alone; msC2 goes on to 10 towards its own guarantee at fifty.
        Assert.Equal((0, 10), (tenth.GetProperty("msC").GetInt32(), tenth.GetProperty("msC2").GetInt32()));

        // Four ten-opens: each one's last chest is the tenth of its count; the last of all is the fiftieth.
        JsonElement ten = default;
        for (var t = 0; t < 4; t++)
        {
            // msC is 0 before each round, so index 9 is always its tenth. msC2 goes 10, 20, 30,
            // 40, 50, and the last chest of the fourth round meets both guarantees.
            ten = await OpenSetAsync(client, 10);
            Assert.InRange(Item(ten, 9).Rarity, 3, 4);
        }

        Assert.True(Item(ten, 9).Tier >= 1, "the fiftieth is of tier S or better");
        Assert.Equal((0, 0), (ten.GetProperty("msC").GetInt32(), ten.GetProperty("msC2").GetInt32()));
        // A separate read shows that the resets were stored and not just answered.
        var w = (await client.RequestAsync("""{"c":"w"}""")).GetProperty("d").GetProperty("w");
        Assert.Equal((0d, 0d), (w.GetProperty("msC").GetDouble(), w.GetProperty("msC2").GetDouble()));
    }

    [Fact]
    public async Task A_set_count_left_past_its_guarantee_by_older_counting_pays_out_on_the_next_open()
    {
        await using var scope = await ServerScope.StartAsync();
        // The count of 37 is far past ten, so a check for exactly ten would never fire. The next
        // open must pay and reset msC to 0, while msC2 simply goes from 4 to 5.
        scope.Server.Store.WriteNumbers(ServerScope.Account, 0, "u", [new("msC", 37), new("msC2", 4)], add: false, []);
        await using var client = await scope.LoginAsync();

        var one = await OpenSetAsync(client, 1);

        Assert.InRange(Item(one, 0).Rarity, 3, 4);
        Assert.Equal((0, 5), (one.GetProperty("msC").GetInt32(), one.GetProperty("msC2").GetInt32()));
    }

    [Fact]
    public async Task The_login_read_carries_the_settings_records()
    {
        await using var scope = await ServerScope.StartAsync();
        await using var client = await scope.LoginAsync();
        var read = await client.RequestAsync("""{"c":"w"}""");
        var zz = read.GetProperty("d").GetProperty("zz");
        // Spaces are taken out so that the comparison covers names, order and values but not
        // formatting.
        Assert.Equal("""{"gs":{"tE":0,"sT":0,"ot":false,"tN":0,"ebl":false}}""", zz.GetProperty("gs").GetRawText().Replace(" ", "", StringComparison.Ordinal));
        Assert.Equal(0, zz.GetProperty("e1").GetInt32());
    }
}
