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
