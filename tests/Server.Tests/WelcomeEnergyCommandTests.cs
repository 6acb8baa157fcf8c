/*
 * Sends "wen" claims to a started server and checks both the reply and the stored balance. Each
 * test gets its own scope and client from StartAsync, claims through ClaimAsync and reads the
 * store back with Energy. The transaction id carries meaning: the same tId sent again must bring
 * back the same reply, while a new tId is a new claim.
 */
using System.Text.Json;
using Server.Commands;

namespace Server.Tests;

/// <summary>A mode's welcome energy: the server's amount, once per account and mode.</summary>
public sealed class WelcomeEnergyCommandTests
{
    private static readonly DateTimeOffset Noon = new(2026, 5, 4, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Seeds 130 energy and a nonzero count for pL5 and pL10, so modes 0 and 1 both start open; a
    /// test that needs a closed mode sets its stage to 0 again.
    /// </summary>
    private static async Task<(ServerScope Scope, WsClient Client)> StartAsync()
    {
        var scope = await ServerScope.StartAsync(new FixedTime(Noon));
        await scope.SeedAsync(("energy", 130), ("pL5", 1), ("pL10", 2));
        return (scope, await scope.LoginAsync());
    }

    /// <summary>
    /// Reads the store rather than the reply, so a reply that names a balance the server did not
    /// save fails the test.
    /// </summary>
    private static double Energy(ServerScope scope) =>
        scope.Server.Store.ReadAll(ServerScope.Account).Numbers.SingleOrDefault(p => p.Key == "energy").Value;

    /// <summary>
    /// The data goes in as raw JSON, which lets a test send missing fields or values of the wrong
    /// kind.
    /// </summary>
    private static Task<JsonElement> ClaimAsync(WsClient client, long tId, string data) =>
        client.RequestAsync("{\"c\":\"wen\",\"tId\":" + tId + ",\"d\":" + data + "}");

    [Theory]
    [InlineData("{\"m\":0}")]
    [InlineData("{\"m\":1,\"n\":500}")]
    [InlineData("{\"m\":0,\"n\":1,\"energy\":999}")]
    public async Task A_welcome_pays_the_servers_energy_once_whatever_the_client_says(string data)
    {
        var (scope, client) = await StartAsync();
        await using var _s = scope;
        await using var _c = client;

        // Above the refill's cap too: a gift is added whole.
        var answer = await ClaimAsync(client, 7, data);
        Assert.Equal(0, answer.GetProperty("s").GetInt32());
        Assert.Equal(WelcomeEnergyCommands.Rules.Energy, answer.GetProperty("d").GetProperty("n").GetInt32());
        // 130 seeded plus the welcome's 20 makes 150, in the reply and in the store alike.
        Assert.Equal(150, answer.GetProperty("d").GetProperty("w").GetProperty("energy").GetDouble());
        Assert.Equal(150, Energy(scope));

        // The repeat of tId 7 must match the first reply character for character. Claim 8 is new,
        // so it is refused with status 5, and the balance stays at 150.
        Assert.Equal(answer.GetRawText(), (await ClaimAsync(client, 7, data)).GetRawText());
        var again = await ClaimAsync(client, 8, data);
        Assert.Equal(5, again.GetProperty("s").GetInt32());
        Assert.Contains("welcome was given before", again.GetProperty("t").GetString(), StringComparison.Ordinal);
        Assert.Equal(150, Energy(scope));
    }

    [Theory]
    [InlineData(0, "pL5")]
    [InlineData(1, "pL10")]
    public async Task A_mode_not_open_on_the_servers_stars_welcomes_nothing(int mode, string stage)
    {
        var (scope, client) = await StartAsync();
        await using var _s = scope;
        await using var _c = client;
        // Only this mode's stage is set to 0. The other stays cleared, so the refusal must come
        // from the mode's own stage.
        await scope.SeedAsync((stage, 0));

        var refused = await ClaimAsync(client, 1, "{\"m\":" + mode + "}");
        Assert.Equal(5, refused.GetProperty("s").GetInt32());
        Assert.Contains("mode opens after stage", refused.GetProperty("t").GetString(), StringComparison.Ordinal);
        Assert.Equal(130, Energy(scope));

        // Nothing was marked: the welcome is paid once the stage is cleared.
        await scope.SeedAsync((stage, 1));
        Assert.Equal(0, (await ClaimAsync(client, 2, "{\"m\":" + mode + "}")).GetProperty("s").GetInt32());
        Assert.Equal(150, Energy(scope));
    }

    [Fact]
    public async Task Each_mode_welcomes_once_and_an_unknown_mode_pays_nothing()
    {
        var (scope, client) = await StartAsync();
        await using var _s = scope;
        await using var _c = client;

        // No mode, one below the range, one above it and one of the wrong kind.
        foreach (var data in new[] { "{}", "{\"m\":-1}", "{\"m\":2}", "{\"m\":\"boss\"}" })
        {
            Assert.Equal(5, (await ClaimAsync(client, 1, data)).GetProperty("s").GetInt32());
        }

        Assert.Equal(130, Energy(scope));
        Assert.Equal(0, (await ClaimAsync(client, 2, "{\"m\":0}")).GetProperty("s").GetInt32());
        Assert.Equal(0, (await ClaimAsync(client, 3, "{\"m\":1}")).GetProperty("s").GetInt32());
        Assert.Equal(5, (await ClaimAsync(client, 4, "{\"m\":1}")).GetProperty("s").GetInt32());
        // 130 + 20 for mode 0 + 20 for mode 1 = 170; the second claim on mode 1 adds nothing.
        Assert.Equal(170, Energy(scope));
    }
}
