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
            Assert.NotEqual(0, (await Request(client, """{"c":"dgr","tId":9,"d":{"gold":1000}}""")).GetProperty("s").GetInt32());
            Assert.Equal(0, await Gold(server));
        }
    }
}
#endif
