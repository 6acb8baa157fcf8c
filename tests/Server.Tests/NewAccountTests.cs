/*
 * Checks what an account holds when it is first issued a token, and that a later token does not
 * hand the starting values out again. IssueToken both creates the account and logs it in, so the
 * tests call it directly and read the store without any client connection.
 */
namespace Server.Tests;

public class NewAccountTests
{
    /// <summary>
    /// The caller owns both results and must dispose the server before the folder that holds its
    /// data; nested using blocks do this, as the inner one ends first.
    /// </summary>
    private static async Task<(TempFolder Folder, LocalGameServer Server)> Start(LocalGameServerOptions? options = null)
    {
        var folder = new TempFolder();
        var server = await LocalGameServer.StartAsync(options ?? new LocalGameServerOptions { DataFolder = folder.Path });
        return (folder, server);
    }

    [Fact]
    public async Task A_new_account_starts_with_100_energy_and_a_later_token_keeps_what_it_spent()
    {
        var (folder, server) = await Start();
        using (folder)
        await using (server)
        {
            server.IssueToken("pilot", "Pilot");
            // Assert.Single also proves that energy is the only number a new account gets by
            // default.
            Assert.Equal(new KeyValuePair<string, double>("energy", 100), Assert.Single(server.Store.ReadAll("pilot").Numbers));

            // A battle spends 5; the next login's token must not top the account up again.
            var resulting = new List<KeyValuePair<string, double>>();
            // With add set to true the value is a change, not a new balance: 100 - 5 = 95.
            server.Store.WriteNumbers("pilot", 1, "s", [new("energy", -5)], add: true, resulting);
            server.IssueToken("pilot", "Pilot");
            Assert.Equal(95, server.Store.ReadAll("pilot").Numbers.Single(v => v.Key == "energy").Value);

            // Another new account gets its own starting energy; the first one is untouched.
            server.IssueToken("second");
            Assert.Equal(100, server.Store.ReadAll("second").Numbers.Single(v => v.Key == "energy").Value);
            Assert.Equal(95, server.Store.ReadAll("pilot").Numbers.Single(v => v.Key == "energy").Value);
        }
    }

    [Fact]
    public async Task Starting_values_come_from_the_options()
    {
        using var folder = new TempFolder();
        await using var server = await LocalGameServer.StartAsync(new LocalGameServerOptions
        {
            DataFolder = folder.Path,
            NewAccountValues = new Dictionary<string, double> { ["energy"] = 30, ["gold"] = 500 },
        });

        server.IssueToken("pilot");

        // The configured values take the place of the default 100 energy, they are not added to
        // it.
        Assert.Equal([new("energy", 30), new("gold", 500)], server.Store.ReadAll("pilot").Numbers);
    }
}
