/*
 * Runs two game servers side by side in one process, one with its own ticket rules and one with
 * the standard set, and checks that neither sees the other's. StartAsync brings up a server on its
 * own folder, logs a client in and gives the account 50 energy. The test then compares the flight
 * times and prices each server holds, opens tickets at both prices on both, and reads the energy
 * left.
 */
using Server.Commands;

namespace Server.Tests;

/// <summary>Each server keeps its own ticket rules: two in one process price and time their battles each by its own.</summary>
public sealed class BattleTicketRulesTests
{
    private static readonly DateTimeOffset Noon = new(2026, 6, 2, 12, 0, 0, TimeSpan.Zero);

    private static async Task<(LocalGameServer Server, WsClient Client)> StartAsync(TempFolder folder, BattleTickets.Rules? rules)
    {
        // New accounts get no starting values, so the 50 energy written below is the whole balance
        // and the sums at the end are exact. Null rules leave the server on its standard set.
        var server = await LocalGameServer.StartAsync(new LocalGameServerOptions
        {
            DataFolder = folder.Path,
            TimeProvider = new FixedTime(Noon),
            NewAccountValues = new Dictionary<string, double>(),
            BattleTicketRules = rules,
        });
        var client = await WsClient.ConnectAsync(server.WebSocketAddress);
        Assert.Equal(0, (await client.RequestAsync(WsClient.LoginFrame(ServerScope.Account, server.IssueToken(ServerScope.Account, "Pilot")))).GetProperty("s").GetInt32());
        await server.Store.WriteNumbersAsync(ServerScope.Account, 0, "u", [new(CurrencyRules.Energy, 50)], add: false);
        return (server, client);
    }

    /// <summary>
    /// The answer's status: 0 when the ticket opened at the stated energy, anything else when it
    /// was refused.
    /// </summary>
    private static async Task<int> OpenAsync(WsClient client, int energy) =>
        (await client.RequestAsync(Battles.Frame(0, 1, 0, energy))).GetProperty("s").GetInt32();

    [Fact]
    public async Task Two_servers_in_one_process_each_keep_their_own_rules()
    {
        var standard = new BattleTickets().Settings;
        // The with expressions make copies, the prices included, so the standard rules keep their
        // values and can be compared with the first server's later.
        var cheap = standard with
        {
            MinFlightShare = 0,
            OpenPerAccount = 1,
            Prices = standard.Prices with { ShipEnergy = [9, 9, 9, 9, 9, 9, 9, 9] },
        };
        // Declared before the servers and so disposed after them: both have stopped by the time
        // their folders go.
        using var folderA = new TempFolder();
        using var folderB = new TempFolder();

        // The other server reads its levels first, so a reading kept across servers would show in the first one.
        var (b, clientB) = await StartAsync(folderB, cheap);
        await using var _b = b;
        await using var _cb = clientB;
        var (a, clientA) = await StartAsync(folderA, null);
        await using var _a = a;
        await using var _ca = clientA;

        // A flight share of 0 makes the shortest allowed flight 0, while the standard server,
        // asked about the same stage, must still give a time above 0.
        Assert.Equal(0, b.Tickets.MinFlightMs(0, 1));
        Assert.True(a.Tickets.MinFlightMs(0, 1) > 0);
        Assert.Equal(standard.Prices.ShipEnergy, a.Tickets.Settings.Prices.ShipEnergy);
        Assert.Same(cheap, b.Tickets.Settings);

        // Each server takes its own price and refuses the other's: 9 opens here and 5 does not,
        // and on the standard server it is the reverse.
        Assert.Equal(0, await OpenAsync(clientB, 9));
        Assert.NotEqual(0, await OpenAsync(clientB, 5));
        Assert.Equal(0, await OpenAsync(clientA, 5));
        Assert.NotEqual(0, await OpenAsync(clientA, 9));
        // Only the opened ticket was charged on each side: 50 less 9 is 41, and 50 less 5 is 45.
        Assert.Equal(41, b.Store.ReadAll(ServerScope.Account).Numbers.Single(p => p.Key == CurrencyRules.Energy).Value);
        Assert.Equal(45, a.Store.ReadAll(ServerScope.Account).Numbers.Single(p => p.Key == CurrencyRules.Energy).Value);
    }
}
