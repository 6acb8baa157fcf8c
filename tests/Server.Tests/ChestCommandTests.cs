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
            counts.Add((await OpenAsync(client, 1, 1)).GetProperty("mC").GetInt32());
        }

        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8, 9], counts);

        // The rare chest leaves the count alone.
        var rare = await OpenAsync(client, 0, 1);
        Assert.Equal(9, rare.GetProperty("mC").GetInt32());
        var tenth = await OpenAsync(client, 1, 1);
        Assert.Equal(3, tenth.GetProperty("d")[0].GetProperty("r").GetInt32());
        Assert.Equal(0, tenth.GetProperty("mC").GetInt32());
    }

    [Fact]
    public async Task A_ten_open_from_four_has_its_sixth_chest_mythical_and_answers_the_counter_and_cores()
    {
        await using var scope = await ServerScope.StartAsync();
        await using var client = await scope.LoginAsync();
        for (var i = 0; i < 4; i++)
        {
            await OpenAsync(client, 1, 1);
        }

        var ten = await OpenAsync(client, 1, 10);
        Assert.Equal(["d", "v", "co", "mC"], ten.EnumerateObject().Select(p => p.Name));
        Assert.Equal(10, ten.GetProperty("d").GetArrayLength());
        Assert.Equal(3, ten.GetProperty("d")[5].GetProperty("r").GetInt32());
        Assert.Equal(4, ten.GetProperty("mC").GetInt32());
        Assert.Equal(20, ten.GetProperty("v").GetInt32());
        Assert.Equal(28, ten.GetProperty("co").GetInt32());
    }

    private static async Task<JsonElement> OpenSetAsync(WsClient client, int v) =>
        (await client.RequestAsync("{\"c\":\"a_\",\"v\":" + v + "}")).GetProperty("d");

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

        Assert.Equal(Enumerable.Range(1, 9).Select(n => (n, n)), counts);
        var tenth = await OpenSetAsync(client, 1);
        Assert.InRange(Item(tenth, 0).Rarity, 3, 4);
        Assert.Equal((0, 10), (tenth.GetProperty("msC").GetInt32(), tenth.GetProperty("msC2").GetInt32()));

        // Four ten-opens: each one's last chest is the tenth of its count; the last of all is the fiftieth.
        JsonElement ten = default;
        for (var t = 0; t < 4; t++)
        {
            ten = await OpenSetAsync(client, 10);
            Assert.InRange(Item(ten, 9).Rarity, 3, 4);
        }

        Assert.True(Item(ten, 9).Tier >= 1, "the fiftieth is of tier S or better");
        Assert.Equal((0, 0), (ten.GetProperty("msC").GetInt32(), ten.GetProperty("msC2").GetInt32()));
        var w = (await client.RequestAsync("""{"c":"w"}""")).GetProperty("d").GetProperty("w");
        Assert.Equal((0d, 0d), (w.GetProperty("msC").GetDouble(), w.GetProperty("msC2").GetDouble()));
    }

    [Fact]
    public async Task A_set_count_left_past_its_guarantee_by_older_counting_pays_out_on_the_next_open()
    {
        await using var scope = await ServerScope.StartAsync();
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
        Assert.Equal("""{"gs":{"tE":0,"sT":0,"ot":false,"tN":0,"ebl":false}}""", zz.GetProperty("gs").GetRawText().Replace(" ", "", StringComparison.Ordinal));
        Assert.Equal(0, zz.GetProperty("e1").GetInt32());
    }
}
