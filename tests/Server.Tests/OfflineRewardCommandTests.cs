/*
 * Claims the gold earned while away through "orw" and checks how it depends on "ltpltro", the
 * stored offline clock. StartAsync logs in and then writes the gold and a clock set some minutes
 * before noon; Claim and Beat build the frames that use up or move that clock. The server's time
 * stands still at noon unless a test moves it, so the minutes away are exact and an immediate
 * second claim finds none.
 */
using System.Globalization;
using System.Text.Json;
using Server.Commands;

namespace Server.Tests;

public sealed class OfflineRewardCommandTests
{
    private static readonly DateTimeOffset Noon = new(2026, 5, 4, 12, 0, 0, TimeSpan.Zero);

    // The login frame reports zone +7: the offline clock is that zone's local time.
    private static string Local(DateTimeOffset utc) => utc.UtcDateTime.AddHours(7).ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);

    /// <summary>
    /// Shorthand for tests that never touch the clock; those that watch a video pass their own
    /// FixedTime so they can set it back.
    /// </summary>
    private static Task<(ServerScope Scope, WsClient Client)> StartAsync(int? minutesAway, double gold = 100) =>
        StartAsync(minutesAway, new FixedTime(Noon), gold);

    private static async Task<(ServerScope Scope, WsClient Client)> StartAsync(int? minutesAway, FixedTime time, double gold = 100)
    {
        var scope = await ServerScope.StartAsync(time);
        var client = await scope.LoginAsync();
        var store = scope.Server.Store;
        // With add set to false the gold is set outright, so a test counts from exactly this
        // balance.
        store.WriteNumbers(ServerScope.Account, 1, "u", [new("gold", gold)], add: false, []);
        // A null here leaves the account without any offline clock, which is different from a
        // clock at zero minutes.
        if (minutesAway is { } m)
        {
            store.WriteTexts(ServerScope.Account, 2, "s", [new("ltpltro", Local(Noon.AddMinutes(-m)))]);
        }

        return (scope, client);
    }

    /// <summary>
    /// Without a token "vt" is omitted, so a triple claim can also be sent with no proof of a
    /// video.
    /// </summary>
    private static string Claim(long tId, bool triple = false, string? token = null) =>
        "{\"c\":\"orw\",\"tId\":" + tId.ToString(CultureInfo.InvariantCulture) + ",\"d\":{\"x3\":" + (triple ? "true" : "false")
        + (token is null ? "" : ",\"vt\":\"" + token + "\"") + "}}";

    private static async Task<JsonElement> D(WsClient client, string frame) => (await client.RequestAsync(frame)).GetProperty("d");

    /// <summary>
    /// The paid amounts fit 6 gold for each full five minutes: 417 minutes hold 83 of them, 498
    /// gold, and tripled 1494. At 416 minutes there are also 83, yet nothing is paid, so the two
    /// first cases fix the lowest absence that earns.
    /// </summary>
    [Theory]
    [InlineData(416, false, 0)]
    [InlineData(417, false, 498)]
    [InlineData(2 * 1440, false, 1728)] // two days count as one: 24 h 0 min
    [InlineData(417, true, 1494)]
    [InlineData(null, false, 0)] // never played toward it: no record, nothing
    public async Task The_gold_follows_the_minutes_since_the_offline_clock(int? minutes, bool triple, int paid)
    {
        var time = new FixedTime(Noon);
        var (scope, client) = await StartAsync(minutes, time);
        await using var _ = scope;
        await using var __ = client;

        // The video is watched before the claim, on the server's clock, which then stands at noon again.
        var token = triple ? await VideoWatch.TokenAsync(client, time, Server.Ads.VideoRewardTokens.OfflineKind, 5) : null;
        // Fetching the token can move the shared clock; without this reset the absence would be
        // longer than the case says.
        time.Now = Noon;
        var d = await D(client, Claim(10, triple, token));
        Assert.Equal(paid, d.GetProperty("g").GetInt32());
        Assert.Equal(100 + paid, d.GetProperty("gold").GetDouble());
        var stored = scope.Server.Store.ReadAll(ServerScope.Account);
        Assert.Equal(100 + paid, stored.Numbers.Single(p => p.Key == "gold").Value);

        // A paid claim moves the clock to now; a refused one leaves it as it was.
        var clock = stored.Texts.SingleOrDefault(p => p.Key == "ltpltro").Value;
        // Three outcomes: noon after a payment, the old time after a refusal, and null when no
        // clock was ever stored, as the default pair has no value.
        Assert.Equal(paid > 0 ? Local(Noon) : minutes is { } m ? Local(Noon.AddMinutes(-m)) : null, clock);

        // The client reads the answer by these members in this order.
        var sent = d.GetProperty("ltpltro").ValueKind == JsonValueKind.Null ? "null" : "\"" + d.GetProperty("ltpltro").GetString() + "\"";
        // Compares raw text because the order of members matters; "m" is copied from the answer,
        // so this line checks its place and not its value.
        Assert.Equal("{\"m\":" + d.GetProperty("m").GetInt32() + ",\"g\":" + paid + ",\"gold\":" + (100 + paid) + ",\"ltpltro\":" + sent + ",\"tId\":10}", d.GetRawText());
    }

    [Fact]
    public async Task A_resent_claim_pays_once_and_a_second_claim_right_after_pays_nothing()
    {
        var (scope, client) = await StartAsync(480);
        await using var _ = scope;
        await using var __ = client;
        // 480 minutes hold 96 full fives, 96 * 6 = 576, which brings the gold from 100 to 676.
        Assert.Equal(576, (await D(client, Claim(10))).GetProperty("g").GetInt32());
        Assert.Equal(676, (await D(client, Claim(10))).GetProperty("gold").GetDouble());
        // A new id, but the paid claim moved the clock to noon, so no time has passed since.
        Assert.Equal(0, (await D(client, Claim(11))).GetProperty("g").GetInt32());
        Assert.Equal(676, scope.Server.Store.ReadAll(ServerScope.Account).Numbers.Single(p => p.Key == "gold").Value);

        var bare = await client.RequestAsync("""{"c":"orw","d":{}}""");
        // Without a tId the claim must be answered with an error status.
        Assert.NotEqual(0, bare.GetProperty("s").GetInt32());
    }

    /// <summary>
    /// A "v" frame in which the client reports an offline clock of its own choosing.
    /// </summary>
    private static string Beat(long tId, string clock) =>
        "{\"c\":\"v\",\"tId\":" + tId.ToString(CultureInfo.InvariantCulture) + ",\"des\":\"sd2\",\"d\":{\"ltpltro\":\"" + clock + "\"}}";

    [Fact]
    public async Task A_clock_the_client_writes_back_does_not_pay_again()
    {
        var (scope, client) = await StartAsync(480);
        await using var _ = scope;
        await using var __ = client;
        Assert.Equal(576, (await D(client, Claim(10))).GetProperty("g").GetInt32());

        // The offline clock is the server's: a time a day back is only a beat, kept as the server's now.
        Assert.Equal(0, (await client.RequestAsync(Beat(11, Local(Noon.AddDays(-1))))).GetProperty("s").GetInt32());
        Assert.Equal(Local(Noon), scope.Server.Store.ReadAll(ServerScope.Account).Texts.Single(p => p.Key == "ltpltro").Value);
        // Had the time a day back been stored, this claim would find a whole day of absence; it
        // finds zero minutes.
        Assert.Equal(0, (await D(client, Claim(12, triple: true))).GetProperty("g").GetInt32());
        Assert.Equal(676, scope.Server.Store.ReadAll(ServerScope.Account).Numbers.Single(p => p.Key == "gold").Value);
    }

    [Fact]
    public async Task The_first_beat_of_a_session_keeps_the_absence_owed_until_it_is_claimed()
    {
        var (scope, client) = await StartAsync(480);
        await using var _ = scope;
        await using var __ = client;

        // A minute after login the beat moves the clock before the player has pressed CLAIM.
        Assert.Equal(0, (await client.RequestAsync(Beat(11, "20000101000000"))).GetProperty("s").GetInt32());
        Assert.Equal(Local(Noon), scope.Server.Store.ReadAll(ServerScope.Account).Texts.Single(p => p.Key == "ltpltro").Value);

        var d = await D(client, Claim(12));
        // The stored clock already reads noon, so the 480 minutes must have been kept elsewhere
        // when the beat moved it.
        Assert.Equal(480, d.GetProperty("m").GetInt32());
        Assert.Equal(576, d.GetProperty("g").GetInt32());
        // The absence owed is used up by the claim before, so it cannot be collected twice.
        Assert.Equal(0, (await D(client, Claim(13))).GetProperty("g").GetInt32());
    }
}
