/*
 * Sends `fgm` gift frames to a started server and checks both the reply and the energy left in the
 * store. Each test begins with PilotAsync, which fixes the balance at 30, so one gift must read 40
 * and both gifts 50. Transaction ids matter throughout: a repeated id tests the stored answer, a
 * new one tests the record that the gift was paid.
 */
using System.Globalization;
using System.Text.Json;

namespace Server.Tests;

/// <summary>The older chooser's boss and hero tab gifts: ten energy once per account and mode, whatever is resent or written back.</summary>
public sealed class OlderModeGiftCommandTests
{
    /// <summary>
    /// The mode is pasted between the quotes without escaping, so only plain words fit here; the
    /// malformed frames are written out in full.
    /// </summary>
    private static string Frame(long tId, string mode) =>
        "{\"c\":\"fgm\",\"tId\":" + tId.ToString(CultureInfo.InvariantCulture) + ",\"d\":{\"m\":\"" + mode + "\"}}";

    /// <summary>
    /// GetProperty throws when the reply has no `d`, so the tests that expect a refusal read `s`
    /// from the raw reply instead.
    /// </summary>
    private static async Task<JsonElement> D(WsClient client, string frame) => (await client.RequestAsync(frame)).GetProperty("d");

    private static double Energy(ServerScope scope) => scope.Server.Store.ReadAll(ServerScope.Account).Numbers.Single(p => p.Key == "energy").Value;

    /// <summary>
    /// The caller owns both results and declares the scope first, so that the client is disposed
    /// before the server it talks to.
    /// </summary>
    private static async Task<(ServerScope Scope, WsClient Client)> PilotAsync()
    {
        var scope = await ServerScope.StartAsync();
        var client = await scope.LoginAsync();
        // With add false the 30 replaces whatever energy the account had, which makes the later
        // totals exact.
        scope.Server.Store.WriteNumbers(ServerScope.Account, 1, "u", [new("energy", 30)], add: false, []);
        return (scope, client);
    }

    [Fact]
    public async Task Each_mode_pays_once_a_resend_gets_its_first_answer_and_a_new_ask_gets_nothing()
    {
        var (scope, client) = await PilotAsync();
        await using var _ = scope;
        await using var __ = client;

        var first = await D(client, Frame(10, "boss"));
        Assert.Equal("""{"tId":10,"m":"boss","e":10,"energy":40}""", first.GetRawText());
        // The same frame again: the command table's first answer, nothing paid twice.
        Assert.Equal(10, (await D(client, Frame(10, "boss"))).GetProperty("e").GetInt32());
        Assert.Equal(40, Energy(scope));
        // Asked again under a new id (a reinstalled device): nothing more.
        var again = await D(client, Frame(11, "boss"));
        Assert.Equal((0, 40.0), (again.GetProperty("e").GetInt32(), again.GetProperty("energy").GetDouble()));

        // The hero tab's gift is its own.
        Assert.Equal(10, (await D(client, Frame(12, "hero"))).GetProperty("e").GetInt32());
        Assert.Equal(50, Energy(scope));
    }

    [Fact]
    public async Task A_written_back_record_is_refused_and_the_gift_stays_paid()
    {
        var (scope, client) = await PilotAsync();
        await using var _ = scope;
        await using var __ = client;
        await D(client, Frame(10, "boss"));

        var write = await client.RequestAsync("""{"c":"v","tId":20,"des":"sd2","d":{"FirstEnergyBoss":0}}""");
        Assert.NotEqual(0, write.GetProperty("s").GetInt32());
        // Id 21 is new, so this 0 comes from the paid record and not from a replay of the answer
        // to id 10.
        Assert.Equal(0, (await D(client, Frame(21, "boss"))).GetProperty("e").GetInt32());
        Assert.Equal(40, Energy(scope));
    }

    /// <summary>
    /// An unknown mode, no mode, a number for a mode, and a valid mode without a transaction id;
    /// the untouched 30 shows that none was paid.
    /// </summary>
    [Theory]
    [InlineData("""{"c":"fgm","tId":30,"d":{"m":"endless"}}""")]
    [InlineData("""{"c":"fgm","tId":31,"d":{}}""")]
    [InlineData("""{"c":"fgm","tId":32,"d":{"m":7}}""")]
    [InlineData("""{"c":"fgm","d":{"m":"boss"}}""")]
    public async Task Another_mode_or_no_transaction_id_is_refused_and_pays_nothing(string frame)
    {
        var (scope, client) = await PilotAsync();
        await using var _ = scope;
        await using var __ = client;

        Assert.NotEqual(0, (await client.RequestAsync(frame)).GetProperty("s").GetInt32());
        Assert.Equal(30, Energy(scope));
    }
}
