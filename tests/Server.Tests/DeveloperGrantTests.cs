#if DEBUG
using System.Text.Json;
using Server.Commands;
using Server.Protocol;

namespace Server.Tests;

/// <summary>The developer grant of the developer panels: on loopback, only when switched on, once per transaction id.</summary>
public class DeveloperGrantTests
{
    private const string Account = "dev-1";

    private static async Task<(TempFolder Folder, LocalGameServer Server)> StartAsync(bool grant)
    {
        var folder = new TempFolder();
        var server = await LocalGameServer.StartAsync(new LocalGameServerOptions
        {
            DataFolder = folder.Path,
            NewAccountValues = new Dictionary<string, double>(),
            DeveloperGrant = grant,
        });
        return (folder, server);
    }

    private static async Task<WsClient> LoginAsync(LocalGameServer server)
    {
        var client = await WsClient.ConnectAsync(server.WebSocketAddress);
        var reply = await client.RequestAsync(WsClient.LoginFrame(Account, server.IssueToken(Account, "Dev")));
        Assert.Equal(0, reply.GetProperty("s").GetInt32());
        return client;
    }

    private static async Task<JsonElement> Request(WsClient client, string frame)
    {
        var command = JsonDocument.Parse(frame).RootElement.GetProperty("c").GetString();
        await client.SendAsync(frame);
        while (true)
        {
            var reply = await client.ReceiveJsonAsync();
            if (reply.GetProperty("c").GetString() == command)
            {
                return reply;
            }
        }
    }

    private static async Task<double> Gold(LocalGameServer server)
    {
        var (numbers, _) = await server.Store.ReadAllAsync(Account);
        return numbers.FirstOrDefault(n => n.Key == "gold").Value;
    }

    [Fact]
    public async Task A_grant_pays_once_per_transaction_id_and_answers_the_balance()
    {
        var (folder, server) = await StartAsync(grant: true);
        using (folder)
        await using (server)
        await using (var client = await LoginAsync(server))
        {
            const string frame = """{"c":"dgr","tId":501,"d":{"gold":1000,"crystal":50}}""";
            var first = await Request(client, frame);
            Assert.Equal(0, first.GetProperty("s").GetInt32());
            Assert.Equal(1000, first.GetProperty("d").GetProperty("gold").GetDouble());
            Assert.Equal(50, first.GetProperty("d").GetProperty("crystal").GetDouble());

            // The client resends until answered: the replay gets the first answer and pays nothing.
            Assert.Equal(first.GetRawText(), (await Request(client, frame)).GetRawText());
            Assert.Equal(1000, await Gold(server));

            var second = await Request(client, """{"c":"dgr","tId":502,"d":{"gold":1000}}""");
            Assert.Equal(2000, second.GetProperty("d").GetProperty("gold").GetDouble());
            Assert.Equal(2000, await Gold(server));
        }
    }

    public static TheoryData<string> Refused => new()
    {
        """{"c":"dgr","tId":7,"d":{"LevelDC":5}}""",
        """{"c":"dgr","tId":7,"d":{"gold":-5}}""",
        """{"c":"dgr","tId":7,"d":{"gold":1.5}}""",
        """{"c":"dgr","tId":7,"d":{"gold":"100"}}""",
        """{"c":"dgr","tId":7,"d":{}}""",
        """{"c":"dgr","d":{"gold":100}}""",
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public async Task A_grant_of_no_currency_a_bad_amount_or_without_an_id_changes_nothing(string frame)
    {
        var (folder, server) = await StartAsync(grant: true);
        using (folder)
        await using (server)
        await using (var client = await LoginAsync(server))
        {
            Assert.Equal(ErrorIds.InvalidParam, (await Request(client, frame)).GetProperty("s").GetInt32());
            Assert.Equal(0, await Gold(server));
        }
    }

    [Fact]
    public async Task Without_the_switch_the_server_knows_no_grant()
    {
        var (folder, server) = await StartAsync(grant: false);
        using (folder)
        await using (server)
        await using (var client = await LoginAsync(server))
        {
            Assert.False(server.CommandTable.TryGet(DeveloperGrantCommands.Grant, out _));
            Assert.False(server.CommandTable.TryGet(DeveloperGrantCommands.Levels, out _));
            Assert.False(server.CommandTable.TryGet(DeveloperGrantCommands.Remove, out _));
            Assert.False(server.CommandTable.TryGet(DeveloperGrantCommands.Item, out _));
            Assert.NotEqual(0, (await Request(client, """{"c":"dgr","tId":9,"d":{"gold":1000}}""")).GetProperty("s").GetInt32());
            Assert.Equal(0, await Gold(server));
        }
    }

    [Fact]
    public async Task Unlocking_to_a_stage_raises_each_stage_one_star_up_to_three_and_answers_them()
    {
        var (folder, server) = await StartAsync(grant: true);
        using (folder)
        await using (server)
        await using (var client = await LoginAsync(server))
        {
            var first = (await Request(client, """{"c":"dlv","tId":21,"d":{"n":5}}""")).GetProperty("d");
            Assert.Equal([1d, 1, 1, 1, 1], Enumerable.Range(1, 5).Select(s => first.GetProperty("pL" + s).GetDouble()));
            await Request(client, """{"c":"dlv","tId":22,"d":{"n":2}}""");
            var third = (await Request(client, """{"c":"dlv","tId":23,"d":{"n":3}}""")).GetProperty("d");
            Assert.Equal([3d, 3, 2], Enumerable.Range(1, 3).Select(s => third.GetProperty("pL" + s).GetDouble()));

            var (numbers, _) = await server.Store.ReadAllAsync(Account);
            var stages = numbers.Where(n => n.Key.StartsWith("pL", StringComparison.Ordinal)).OrderBy(n => n.Key, StringComparer.Ordinal).ToList();
            Assert.Equal(["pL1", "pL2", "pL3", "pL4", "pL5"], stages.Select(s => s.Key));
            Assert.Equal([3d, 3, 2, 1, 1], stages.Select(s => s.Value));

            var one = (await Request(client, """{"c":"dlv","tId":26,"d":{"n":7,"from":7}}""")).GetProperty("d");
            Assert.Equal(1, one.GetProperty("pL7").GetDouble());
            Assert.False(one.TryGetProperty("pL6", out _));

            // Nothing to unlock is an empty answer; a stage past the records is refused.
            Assert.Equal(0, (await Request(client, """{"c":"dlv","tId":24,"d":{"n":0}}""")).GetProperty("s").GetInt32());
            Assert.Equal(ErrorIds.InvalidParam, (await Request(client, """{"c":"dlv","tId":25,"d":{"n":100}}""")).GetProperty("s").GetInt32());
        }
    }

    [Fact]
    public async Task A_removal_deletes_the_accounts_values_and_its_token_no_longer_logs_in()
    {
        var (folder, server) = await StartAsync(grant: true);
        using (folder)
        await using (server)
        {
            var token = server.IssueToken(Account, "Dev");
            await using (var client = await WsClient.ConnectAsync(server.WebSocketAddress))
            {
                Assert.Equal(0, (await client.RequestAsync(WsClient.LoginFrame(Account, token))).GetProperty("s").GetInt32());
                await Request(client, """{"c":"dgr","tId":31,"d":{"gold":1000}}""");
                Assert.Equal(0, (await Request(client, """{"c":"drm","tId":32}""")).GetProperty("s").GetInt32());

                // A write the client sent behind the removal finds the socket logged out.
                Assert.NotEqual(0, (await Request(client, """{"c":"dgr","tId":33,"d":{"gold":5}}""")).GetProperty("s").GetInt32());
            }

            var (numbers, _) = await server.Store.ReadAllAsync(Account);
            Assert.Empty(numbers);
            Assert.False(await server.Store.IsTokenCurrentAsync(Account, token));
        }
    }
    private static Task<int> Items(LocalGameServer server) =>
        server.Store.Writer.RunAsync(db => Server.Equipment.EquipmentItemStore.List(db, Account, equippedOnly: false).Count);

    [Fact]
    public async Task An_item_by_modifier_takes_the_modifiers_type_and_rarity_and_is_made_once_per_transaction_id()
    {
        var (folder, server) = await StartAsync(grant: true);
        using (folder)
        await using (server)
        await using (var client = await LoginAsync(server))
        {
            const string frame = """{"c":"dit","tId":41,"des":"dev","d":{"m":2,"tr":1,"sT":0}}""";
            var first = await Request(client, frame);
            Assert.Equal(0, first.GetProperty("s").GetInt32());
            var item = first.GetProperty("d").GetProperty("it");
            Assert.Equal(0, item.GetProperty("t").GetInt32());
            Assert.Equal(1, item.GetProperty("tr").GetInt32());
            Assert.Equal(0, item.GetProperty("sT").GetInt32());
            Assert.Equal(2, item.GetProperty("m")[0].GetProperty("id").GetInt32());
            Assert.Equal(item.GetProperty("r").GetInt32(), item.GetProperty("m").GetArrayLength());

            Assert.Equal(first.GetRawText(), (await Request(client, frame)).GetRawText());
            Assert.Equal(1, await Items(server));
        }
    }

    [Theory]
    [InlineData("""{"c":"dit","tId":51,"d":{"m":99999,"tr":0,"sT":0}}""")]
    [InlineData("""{"c":"dit","tId":52,"d":{"m":2,"tr":4,"sT":0}}""")]
    [InlineData("""{"c":"dit","tId":53,"d":{"m":2,"tr":0,"sT":-1}}""")]
    [InlineData("""{"c":"dit","tId":54,"d":{"tr":0,"sT":0}}""")]
    [InlineData("""{"c":"dit","d":{"m":2,"tr":0,"sT":0}}""")]
    public async Task An_item_the_server_cannot_make_is_refused_and_nothing_is_stored(string frame)
    {
        var (folder, server) = await StartAsync(grant: true);
        using (folder)
        await using (server)
        await using (var client = await LoginAsync(server))
        {
            Assert.Equal(ErrorIds.InvalidParam, (await Request(client, frame)).GetProperty("s").GetInt32());
            Assert.Equal(0, await Items(server));
        }
    }
}
#endif
