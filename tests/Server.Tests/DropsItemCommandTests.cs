/*
 * Tests three separate server features, one class each: the equipment drop "a*", the daily
 * infinite-stone count and the walkthrough-link table. The drop tests request items and check them
 * against the account's item list, read with "a7". The stone tests move a shared FixedTime past
 * midnight UTC and read the count again, once on a running server and once after a restart on the
 * same data folder. The link test posts a MessagePack request over HTTP instead of using the
 * socket.
 */
using System.Text.Json;
using Server.Commands;

namespace Server.Tests;

/// <summary>The battle's equipment drop "a*": one item in the item record, kept by the account.</summary>
public class DropsItemCommandTests
{
    /// <summary>
    /// Checks success before touching "d" and passes the whole reply as the failure message, so a
    /// refused request shows its error instead of a missing property.
    /// </summary>
    private static JsonElement Data(JsonElement reply)
    {
        Assert.True(reply.GetProperty("s").GetInt32() == 0, reply.ToString());
        return reply.GetProperty("d");
    }

    [Fact]
    public async Task A_drop_answers_one_item_record_that_the_account_keeps()
    {
        await using var scope = await ServerScope.StartAsync();
        await using var client = await scope.LoginAsync();

        var item = Data(await client.RequestAsync("""{"c":"a*","md":0,"w":35}"""));

        // Compares names as a sequence, so a field that is added, dropped or moved fails the test.
        Assert.Equal(["sT", "r", "t", "lv", "id", "m", "tr", "eS"], item.EnumerateObject().Select(p => p.Name));
        Assert.InRange(item.GetProperty("t").GetInt32(), 0, 3);
        Assert.InRange(item.GetProperty("r").GetInt32(), 3, 5);
        Assert.Equal((1, 0), (item.GetProperty("lv").GetInt32(), item.GetProperty("eS").GetInt32()));
        // The rarity sets the number of modifiers: an item with "r" 4 has to carry four entries in
        // "m".
        Assert.Equal(item.GetProperty("r").GetInt32(), item.GetProperty("m").GetArrayLength());
        var kept = Data(await client.RequestAsync("""{"c":"a7","si":0,"li":9999}""")).GetProperty("arr");
        Assert.Contains(item.GetProperty("id").GetString(), kept.EnumerateArray().Select(i => i.GetProperty("id").GetString()));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 14)]
    [InlineData(2, 60)]
    [InlineData(0, 100000)]
    public async Task Every_mode_and_stage_gets_an_item_every_time(int mode, int stage)
    {
        await using var scope = await ServerScope.StartAsync();
        await using var client = await scope.LoginAsync();
        // One request could miss a drop that only sometimes comes back empty, so each case asks 40
        // times; Data fails on the first refusal.
        for (var i = 0; i < 40; i++)
        {
            var item = Data(await client.RequestAsync($$"""{"c":"a*","md":{{mode}},"w":{{stage}}}"""));
            Assert.False(string.IsNullOrEmpty(item.GetProperty("id").GetString()));
        }
    }

    /// <summary>
    /// One fault per frame: a mode past 2, stage 0, no mode at all, and a stage sent as a string,
    /// which is not converted to a number.
    /// </summary>
    [Theory]
    [InlineData("""{"c":"a*","md":3,"w":10}""")]
    [InlineData("""{"c":"a*","md":0,"w":0}""")]
    [InlineData("""{"c":"a*","w":10}""")]
    [InlineData("""{"c":"a*","md":0,"w":"10"}""")]
    public async Task A_bad_drop_request_is_refused_and_grants_nothing(string frame)
    {
        await using var scope = await ServerScope.StartAsync();
        await using var client = await scope.LoginAsync();
        Assert.NotEqual(0, (await client.RequestAsync(frame)).GetProperty("s").GetInt32());
        // The account is new, so a total of 0 shows that the refused request left no item behind.
        Assert.Equal(0, Data(await client.RequestAsync("""{"c":"a7","si":0,"li":9999}""")).GetProperty("tt").GetInt32());
    }
}

/// <summary>The day's infinite-stone count starts again on a new server day.</summary>
public class DropsDailyStoneTests
{
    /// <summary>
    /// Null means the read does not carry the key at all, which the tests keep apart from a count
    /// that was reset to 0.
    /// </summary>
    private static async Task<double?> ReadStones(WsClient client)
    {
        var w = (await client.RequestAsync("""{"c":"w"}""")).GetProperty("d").GetProperty("w");
        return w.TryGetProperty(DailyValues.StonesCollectedToday, out var v) ? v.GetDouble() : null;
    }

    [Fact]
    public async Task The_stone_count_of_the_day_is_kept_through_the_day_and_reset_on_the_next()
    {
        // The server holds this same clock object, so setting Now moves its time: 23:00 plus 50
        // minutes is 23:50 on the same day, and 20 more is 00:10 on the next.
        var time = new FixedTime(new DateTimeOffset(2026, 3, 1, 23, 0, 0, TimeSpan.Zero));
        await using var scope = await ServerScope.StartAsync(time);
        await using var client = await scope.LoginAsync();
        Assert.Null(await ReadStones(client)); // nothing written: the read carries nothing new

        Assert.Equal(0, (await client.RequestAsync("""{"c":"u","tId":7,"des":"sd2","d":{"InfStoneCollectedDay":3}}""")).GetProperty("s").GetInt32());
        time.Now = time.Now.AddMinutes(50);
        Assert.Equal(3, await ReadStones(client));

        time.Now = time.Now.AddMinutes(20); // past midnight UTC
        // The reset shows on the connection that was already open, with no new login in between.
        Assert.Equal(0, await ReadStones(client));
        Assert.Equal(0, (await client.RequestAsync("""{"c":"u","tId":8,"des":"sd2","d":{"InfStoneCollectedDay":1}}""")).GetProperty("s").GetInt32());
        Assert.Equal(1, await ReadStones(client));
    }

    [Fact]
    public async Task A_count_from_an_earlier_day_is_reset_after_a_restart_too()
    {
        // Declared outside both server blocks so the data outlives the first server; the second
        // one starts on what the first one stored.
        using var folder = new TempFolder();
        var time = new FixedTime(new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.Zero));
        await using (var server = await LocalGameServer.StartAsync(ServerScope.Options(folder.Path, time)))
        {
            await using var client = await WsClient.ConnectAsync(server.WebSocketAddress);
            await client.RequestAsync(WsClient.LoginFrame(ServerScope.Account, server.IssueToken(ServerScope.Account, "Pilot")));
            await client.RequestAsync("""{"c":"u","tId":7,"des":"sd2","d":{"InfStoneCollectedDay":6}}""");
        }

        // The clock moves only after the first server is disposed, so no running server sees the
        // day change and the second has to work it out from stored data.
        time.Now = time.Now.AddDays(1);
        await using (var server = await LocalGameServer.StartAsync(ServerScope.Options(folder.Path, time)))
        {
            await using var client = await WsClient.ConnectAsync(server.WebSocketAddress);
            await client.RequestAsync(WsClient.LoginFrame(ServerScope.Account, server.IssueToken(ServerScope.Account, "Pilot")));
            Assert.Equal(0, await ReadStones(client));
        }
    }
}

/// <summary>The tutorial-link operation (27) answers the walkthrough-link table, web links only.</summary>
public sealed class DropsWalkthroughLinkTests
{
    /// <summary>
    /// The contractless resolver lets plain dictionaries be packed without serialization attributes
    /// on a type.
    /// </summary>
    private static readonly MessagePack.MessagePackSerializerOptions Pack =
        MessagePack.MessagePackSerializerOptions.Standard.WithResolver(MessagePack.Resolvers.ContractlessStandardResolver.Instance);

    [Fact]
    public async Task The_link_table_names_every_entry_and_keeps_only_http_and_https_links()
    {
        using var folder = new TempFolder();
        // Of the five links only the https and the http one may survive; the other three are a
        // script, a file path and plain text.
        var options = new LocalGameServerOptions
        {
            DataFolder = folder.Path,
            NewAccountValues = new Dictionary<string, double>(),
            WalkthroughLinks = new Dictionary<string, string>
            {
                ["level_1"] = "https://video.example/stage-1",
                ["level_2"] = "javascript:alert(1)",
                ["level_3"] = "file:///etc/passwd",
                ["Endless"] = "http://video.example/endless",
                ["Clan"] = "not a link",
            },
        };
        await using var server = await LocalGameServer.StartAsync(options);
        using var http = new HttpClient();
        var body = MessagePack.MessagePackSerializer.Serialize<object>(new Dictionary<string, object> { ["type"] = 27 }, Pack);
        var reply = await http.PostAsync(new Uri(server.HttpAddress, "/test/api1/dx/pack"), new ByteArrayContent(body));
        var map = (Dictionary<object, object>)MessagePack.MessagePackSerializer.Deserialize<object>(await reply.Content.ReadAsByteArrayAsync(), Pack);

        // Untyped unpacking boxes a number in a type that follows its encoding, so it is converted
        // here; a direct cast to int could throw.
        Assert.Equal(0, Convert.ToInt32(map["status"], System.Globalization.CultureInfo.InvariantCulture));
        // The table is a JSON string inside the MessagePack map, so it is decoded a second time.
        var table = JsonSerializer.Deserialize<Dictionary<string, string>>((string)map["json"])!;
        // The number of entries does not follow the options: five links were configured, yet 163
        // entries are answered.
        Assert.Equal(163, table.Count);
        Assert.Equal("https://video.example/stage-1", table["level_1"]);
        Assert.Equal("http://video.example/endless", table["Endless"]);
        // The first three had a refused link and the last two were never configured; both kinds
        // stay in the table with an empty string, so a lookup by key still succeeds.
        foreach (var key in (ReadOnlySpan<string>)["level_2", "level_3", "Clan", "PvPClan", "level_160"])
        {
            Assert.Equal("", table[key]);
        }
    }
}
