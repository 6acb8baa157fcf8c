/*
 * Checks the "spe" spin command by sending frames through a logged-in client and comparing the
 * answers with what the server's store then holds. A test starts a server on a fixed clock with
 * StartAsync, obtains video tokens through TokenAsync, spins through SpinAsync and reads balances
 * with Stored. The clock object is shared with the server, so moving it moves the server's day.
 * The prizes, the first slot and the day's count come from EndGameSpinCommands.Rules, so the
 * expected values follow the tables. Transaction ids matter: a repeated id is a resend, so a new
 * spin needs a new one.
 */
using System.Text.Json;
using Server.Ads;
using Server.Commands;

namespace Server.Tests;

/// <summary>The end-of-game spin: the free first spin, video spins against their token, the day's most, paid by the server.</summary>
public sealed class EndGameSpinCommandTests
{
    private static readonly DateTimeOffset Noon = new(2026, 5, 4, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// The seeds passed in come after zero gold and crystal, and the login follows the seeding, so
    /// the session starts from these balances.
    /// </summary>
    private static async Task<(ServerScope Scope, WsClient Client, FixedTime Time)> StartAsync(params (string Key, double Amount)[] seed)
    {
        var time = new FixedTime(Noon);
        var scope = await ServerScope.StartAsync(time);
        await scope.SeedAsync([("crystal", 0), ("gold", 0), .. seed]);
        return (scope, await scope.LoginAsync(), time);
    }

    /// <summary>
    /// A key with no stored row reads as 0, because the default pair has the value 0; an expected 0
    /// therefore does not tell a missing row from a stored zero.
    /// </summary>
    private static double Stored(ServerScope scope, string key) =>
        scope.Server.Store.ReadAll(ServerScope.Account).Numbers.SingleOrDefault(p => p.Key == key).Value;

    /// <summary>
    /// A null token leaves "vt" out of the frame altogether, and extra is appended inside "d", so
    /// it must begin with a comma.
    /// </summary>
    private static Task<JsonElement> SpinAsync(WsClient client, long tId, int wheel, string? token = null, string extra = "") =>
        client.RequestAsync("{\"c\":\"spe\",\"tId\":" + tId + ",\"d\":{\"t\":" + wheel + (token is null ? "" : ",\"vt\":\"" + token + "\"") + extra + "}}");

    // A whole watch of the wheel's video, the clock left where it was (its transaction ids from 1000 + 2 × tId).
    private static async Task<string> TokenAsync(WsClient client, FixedTime time, long tId, string kind)
    {
        // Watching moves the shared clock forward; putting it back lets a test set the exact
        // moment at which the token is spent.
        var at = time.Now;
        var token = await VideoWatch.TokenAsync(client, time, kind, (tId * 2) + 1000);
        time.Now = at;
        return token;
    }

    private static string Kind(int wheel) => wheel == 0 ? EndGameSpinCommands.NormalKind : EndGameSpinCommands.StoneKind;

    [Theory]
    [InlineData(0, "")]
    [InlineData(1, ",\"n\":999999,\"k\":1")]
    public async Task The_first_spin_is_free_and_pays_the_normal_wheels_first_slot_whatever_was_asked_or_reported(int wheel, string extra)
    {
        var (scope, client, _) = await StartAsync();
        await using var _s = scope;
        await using var _c = client;

        // No token is sent, and wheel 1 still expects the prize from Prizes[0], so the wheel asked
        // for does not choose the first prize.
        var answer = await SpinAsync(client, 7, wheel, extra: extra);
        var d = answer.GetProperty("d");
        var slot = EndGameSpinCommands.Rules.FirstSlot;
        var (item, amount) = EndGameSpinCommands.Rules.Prizes[0][slot];
        Assert.Equal((slot, item, amount), (d.GetProperty("i").GetInt32(), d.GetProperty("k").GetInt32(), d.GetProperty("n").GetInt32()));
        Assert.Equal(1, item);
        // SEGC holds the spins left today: the free spin also counts, so one spin leaves Daily -
        // 1.
        Assert.Equal((amount, 1, EndGameSpinCommands.Rules.Daily - 1), (Stored(scope, "crystal"), Stored(scope, "FTSEG"), Stored(scope, "SEGC")));

        // A resend is answered as before and pays nothing more; the next spin is no longer free, even after the
        // client sets its first-spin record back.
        Assert.Equal(answer.GetRawText(), (await SpinAsync(client, 7, wheel, extra: extra)).GetRawText());
        Assert.Equal(5, (await SpinAsync(client, 8, wheel)).GetProperty("s").GetInt32());
        await scope.SeedAsync(("FTSEG", 0));
        Assert.Equal(5, (await SpinAsync(client, 9, wheel)).GetProperty("s").GetInt32());
        Assert.Equal(amount, Stored(scope, "crystal"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public async Task A_later_spin_is_paid_only_by_an_unused_token_of_its_own_wheel(int wheel)
    {
        // FTSEG stored as 1 marks the free spin as taken, so a token is required from the first
        // request on.
        var (scope, client, time) = await StartAsync(("FTSEG", 1));
        await using var _s = scope;
        await using var _c = client;

        // No token, the other wheel's, a forged one: refused, nothing paid, no spin of the day used.
        foreach (var token in new[] { null, await TokenAsync(client, time, 50, Kind(1 - wheel)), "1.2.forged" })
        {
            var refused = await SpinAsync(client, 1, wheel, token);
            Assert.Equal(5, refused.GetProperty("s").GetInt32());
            Assert.Contains("token", refused.GetProperty("t").GetString(), StringComparison.Ordinal);
        }

        // SEGC still reads 0 because a refused spin does not start the day's count, whereas the
        // paid spin below leaves it at Daily - 1.
        Assert.Equal(0, Stored(scope, "SEGC"));
        var own = await TokenAsync(client, time, 60, Kind(wheel));
        var d = (await SpinAsync(client, 2, wheel, own)).GetProperty("d");
        var (item, amount) = EndGameSpinCommands.Rules.Prizes[wheel][d.GetProperty("i").GetInt32()];
        Assert.Equal(amount, d.GetProperty("n").GetInt32());
        var paid = d.GetProperty("k").GetInt32();
        // Two table items are paid as another item from a range: 28 as one of 2 to 9 and 39 as one
        // of 41 to 44. A table item 28 answered with k = 5 passes, while other items must be
        // answered as themselves.
        Assert.True(item switch { 28 => paid is >= 2 and <= 9, 39 => paid is >= 41 and <= 44, _ => paid == item }, $"item {item} paid as {paid}");
        Assert.Equal(EndGameSpinCommands.Rules.Daily - 1, Stored(scope, "SEGC"));

        // The token pays once.
        Assert.Contains("already used", (await SpinAsync(client, 3, wheel, own)).GetProperty("t").GetString(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_days_most_keeps_the_token_and_a_new_server_day_spins_again()
    {
        var (scope, client, time) = await StartAsync();
        await using var _s = scope;
        await using var _c = client;

        Assert.Equal(0, (await SpinAsync(client, 1, 0)).GetProperty("s").GetInt32());
        // The free spin above was the first of the day, so starting at 1 adds Daily - 1 video
        // spins and brings SEGC down to 0.
        for (var i = 1; i < EndGameSpinCommands.Rules.Daily; i++)
        {
            Assert.Equal(0, (await SpinAsync(client, 10 + i, 0, await TokenAsync(client, time, 10 + i, EndGameSpinCommands.NormalKind))).GetProperty("s").GetInt32());
        }

        Assert.Equal(0, Stored(scope, "SEGC"));
        var (gold, gems) = (Stored(scope, "gold"), Stored(scope, "crystal"));
        // Watched just before midnight, the token still holds just after it.
        time.Now = Noon.AddHours(11).AddMinutes(55);
        var kept = await TokenAsync(client, time, 100, EndGameSpinCommands.NormalKind);
        var over = await SpinAsync(client, 100, 0, kept);
        Assert.Contains("left today", over.GetProperty("t").GetString(), StringComparison.Ordinal);
        Assert.Equal((gold, gems), (Stored(scope, "gold"), Stored(scope, "crystal")));

        // Noon plus 12 hours and 1 minute is 00:01 UTC on the next day, six minutes after the
        // token was watched for. The same token goes out under a new transaction id, which
        // succeeds only if the refusal at 23:55 left it unspent.
        time.Now = Noon.AddHours(12).AddMinutes(1);
        Assert.Equal(0, (await SpinAsync(client, 101, 0, kept)).GetProperty("s").GetInt32());
        Assert.Equal(EndGameSpinCommands.Rules.Daily - 1, Stored(scope, "SEGC"));
    }

    [Theory]
    [InlineData("""{"c":"spe","tId":7,"d":{"t":2}}""")]
    [InlineData("""{"c":"spe","tId":7,"d":{}}""")]
    [InlineData("""{"c":"spe","d":{"t":0}}""")]
    public async Task A_spin_the_server_cannot_read_changes_nothing(string frame)
    {
        var (scope, client, _) = await StartAsync();
        await using var _s = scope;
        await using var _c = client;

        // The frames carry an unknown wheel, no wheel and no transaction id; the last is still
        // answered with error 5. FTSEG staying 0 shows that the free spin was not used up.
        Assert.Equal(5, (await client.RequestAsync(frame)).GetProperty("s").GetInt32());
        Assert.Equal((0, 0), (Stored(scope, "crystal"), Stored(scope, "FTSEG")));
    }
}
