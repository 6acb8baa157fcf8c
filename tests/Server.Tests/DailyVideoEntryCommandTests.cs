/*
 * Checks the daily video entries claimed with dve, where each entry has its own placement, items
 * and amounts. A test looks the entry up with Entry, gets a token for its Kind from VideoClaims,
 * sends the claim and compares the answer's pairs with the stored records. Two gates are exercised
 * by moving time.Now: the wait between rewards and the server's day. The revive entry also needs
 * two finished watches, although its claim carries only one token.
 */
using System.Text.Json;
using Server.Ads;
using Server.Commands;

namespace Server.Tests;

/// <summary>The daily video's other entries: the server counts each placement's videos and pays the entry's draw against its token.</summary>
public sealed class DailyVideoEntryCommandTests
{
    private static readonly DateTimeOffset Noon = new(2026, 5, 4, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// RVI starts at 2, so the revive test can see it grow to 3 and then 4. The other reward
    /// records are not seeded and read as 0 until something is paid.
    /// </summary>
    private static async Task<(ServerScope Scope, WsClient Client, FixedTime Time)> StartAsync()
    {
        var time = new FixedTime(Noon);
        var scope = await ServerScope.StartAsync(time);
        await scope.SeedAsync(("crystal", 40), ("RVI", 2));
        return (scope, await scope.LoginAsync(), time);
    }

    private static double Stored(ServerScope scope, string key) =>
        scope.Server.Store.ReadAll(ServerScope.Account).Numbers.SingleOrDefault(p => p.Key == key).Value;

    /// <summary>
    /// The entry id is written first, so the token and the extra text can each begin with a comma,
    /// and extra stays valid without a token.
    /// </summary>
    private static Task<JsonElement> ClaimAsync(WsClient client, long tId, string entry, string? token, string extra = "") =>
        client.RequestAsync("{\"c\":\"dve\",\"tId\":" + tId + ",\"d\":{\"e\":\"" + entry + "\"" + (token is null ? "" : ",\"vt\":\"" + token + "\"") + extra + "}}");

    /// <summary>
    /// The tests compare against the server's own table, so changed amounts need no edit here, but
    /// an id used by a test must exist in that table.
    /// </summary>
    private static DailyVideoEntries.Entry Entry(string id) => DailyVideoEntries.Find(id)!;

    /// <summary>
    /// An answer can hold several pairs, as one draw may be spread over more than one item.
    /// </summary>
    private static List<(int Item, int Amount)> Paid(JsonElement answer)
    {
        var d = answer.GetProperty("d");
        return [.. d.GetProperty("k").EnumerateArray().Zip(d.GetProperty("n").EnumerateArray(), (k, n) => (k.GetInt32(), n.GetInt32()))];
    }

    [Theory]
    [InlineData("dvid3", "")]
    [InlineData("dvid5", ",\"k\":[44],\"n\":[500]")]
    [InlineData("dvid6", ",\"n\":[0]")]
    public async Task A_claim_pays_the_servers_draw_of_the_entry_whatever_the_client_says(string id, string reported)
    {
        var (scope, client, time) = await StartAsync();
        await using var _s = scope;
        await using var _c = client;

        var entry = Entry(id);
        var token = await VideoClaims.TokenAsync(client, time, 7, entry.Kind);
        var answer = await ClaimAsync(client, 7, id, token, reported);
        Assert.Equal(0, answer.GetProperty("s").GetInt32());
        var paid = Paid(answer);
        // The range limits the total, not each item: 2 of one item and 1 of another count as 3.
        Assert.InRange(paid.Sum(p => p.Amount), entry.AmountMin, entry.AmountMax);
        Assert.All(paid, p => Assert.Contains(p.Item, entry.Items));
        var w = answer.GetProperty("d").GetProperty("w");
        foreach (var (item, amount) in paid)
        {
            var record = DailyVideoEntries.Record(item)!;
            // The stored number equals the paid amount only because these records start at 0 and
            // each item appears once in the answer.
            Assert.Equal(amount, Stored(scope, record));
            Assert.Equal(amount, w.GetProperty(record).GetDouble());
        }

        // The same frame again is answered as before and pays nothing more.
        Assert.Equal(answer.GetRawText(), (await ClaimAsync(client, 7, id, token, reported)).GetRawText());
        Assert.All(paid, p => Assert.Equal(p.Amount, Stored(scope, DailyVideoEntries.Record(p.Item)!)));
    }

    [Theory]
    [MemberData(nameof(VideoClaims.NotItsToken), MemberType = typeof(VideoClaims))]
    public async Task A_claim_without_its_videos_token_pays_nothing(string kind)
    {
        var (scope, client, time) = await StartAsync();
        await using var _s = scope;
        await using var _c = client;

        // The entry's own video was watched, but the claim brings no token of it.
        await VideoClaims.TokenAsync(client, time, 1, Entry("dvid6").Kind);
        // Having watched the video is not enough by itself; the claim has to bring the token of
        // that watch.
        var answer = await ClaimAsync(client, 7, "dvid6", await VideoClaims.NotItsTokenAsync(client, time, kind));
        Assert.Equal(5, answer.GetProperty("s").GetInt32());
        Assert.Contains("token", answer.GetProperty("t").GetString(), StringComparison.Ordinal);
        Assert.Equal(0, Stored(scope, "DGEAR"));

        // Nothing was counted: a proper claim is paid at once.
        Assert.Equal(0, (await ClaimAsync(client, 8, "dvid6", await VideoClaims.TokenAsync(client, time, 2, Entry("dvid6").Kind))).GetProperty("s").GetInt32());
    }

    [Fact]
    public async Task The_revive_needs_two_videos_of_its_placement_today_and_pays_once_a_day()
    {
        var (scope, client, time) = await StartAsync();
        await using var _s = scope;
        await using var _c = client;

        var kind = Entry("dvid2").Kind;
        var first = await VideoClaims.TokenAsync(client, time, 1, kind);
        // The token is genuine here, so the refusal comes from the count of watches alone.
        var early = await ClaimAsync(client, 10, "dvid2", first);
        Assert.Equal(5, early.GetProperty("s").GetInt32());
        Assert.Contains("needs 2 videos today, not 1", early.GetProperty("t").GetString(), StringComparison.Ordinal);
        Assert.Equal(2, Stored(scope, "RVI"));

        // Another placement's video does not count; the second of its own does, and the first's token is still good.
        await VideoClaims.TokenAsync(client, time, 2, Entry("dvid3").Kind);
        Assert.Equal(5, (await ClaimAsync(client, 11, "dvid2", first)).GetProperty("s").GetInt32());
        // The second watch makes the pair complete, and the claim needs only this watch's token.
        var second = await VideoClaims.TokenAsync(client, time, 3, kind);
        var paid = await ClaimAsync(client, 12, "dvid2", second);
        Assert.Equal(0, paid.GetProperty("s").GetInt32());
        // Item 304 is stored under RVI, so one unit lifts it from 2 to 3.
        Assert.Equal([(304, 1)], Paid(paid));
        Assert.Equal(3, paid.GetProperty("d").GetProperty("w").GetProperty("RVI").GetDouble());

        // A fresh pair of videos the same day pays nothing more; the next server day pays again.
        await VideoClaims.TokenAsync(client, time, 4, kind);
        // The inner watch is awaited before the claim is sent, so two new videos are on record and
        // only the daily limit can refuse.
        var more = await ClaimAsync(client, 14, "dvid2", await VideoClaims.TokenAsync(client, time, 5, kind));
        Assert.Contains("left today", more.GetProperty("t").GetString(), StringComparison.Ordinal);
        Assert.Equal(3, Stored(scope, "RVI"));

        time.Now = Noon.AddDays(1);
        // The count starts again with the day, so the revive needs two new watches before it pays.
        await VideoClaims.TokenAsync(client, time, 6, kind);
        Assert.Equal(0, (await ClaimAsync(client, 15, "dvid2", await VideoClaims.TokenAsync(client, time, 7, kind))).GetProperty("s").GetInt32());
        Assert.Equal(4, Stored(scope, "RVI"));
    }

    [Fact]
    public async Task Rewards_are_paid_the_entrys_wait_apart_and_a_claim_too_early_keeps_its_token()
    {
        var (scope, client, time) = await StartAsync();
        await using var _s = scope;
        await using var _c = client;

        var kind = Entry("dvid6").Kind;
        Assert.Equal(0, (await ClaimAsync(client, 1, "dvid6", await VideoClaims.TokenAsync(client, time, 1, kind))).GetProperty("s").GetInt32());
        // This token is taken at the instant of the first payment, as the clock was put back. It
        // is refused now and accepted exactly one wait later.
        var token = await VideoClaims.TokenAsync(client, time, 2, kind);
        var early = await ClaimAsync(client, 2, "dvid6", token);
        Assert.Contains("not due yet", early.GetProperty("t").GetString(), StringComparison.Ordinal);

        // The wait is read from the gold-and-gems entry's rules, so changing WaitSeconds there
        // moves this test too.
        time.Now = Noon.AddSeconds(DailyVideoCommands.Rules.WaitSeconds);
        Assert.Equal(0, (await ClaimAsync(client, 3, "dvid6", token)).GetProperty("s").GetInt32());
        // One unit came from each of the two paid claims; the early one added nothing.
        Assert.Equal(2, Stored(scope, "DGEAR"));

        // A spent token is spent, however long one waits and however many videos were watched since.
        time.Now = Noon.AddSeconds(DailyVideoCommands.Rules.WaitSeconds * 2);
        await VideoClaims.TokenAsync(client, time, 3, kind);
        // Another full wait has passed and a newer video is on record, so only the token's earlier
        // use explains the refusal.
        Assert.Contains("already used", (await ClaimAsync(client, 4, "dvid6", token)).GetProperty("t").GetString(), StringComparison.Ordinal);
        Assert.Equal(2, Stored(scope, "DGEAR"));
    }

    /// <summary>
    /// The cases are two ids that this command does not serve, a number in place of the text, and
    /// no e at all.
    /// </summary>
    [Theory]
    [InlineData("\"e\":\"dvid1\"")]
    [InlineData("\"e\":\"dvid4\"")]
    [InlineData("\"e\":7")]
    [InlineData("")]
    public async Task A_claim_of_no_such_entry_is_refused(string entry)
    {
        var (scope, client, _) = await StartAsync();
        await using var _s = scope;
        await using var _c = client;

        // The frame is built by hand because ClaimAsync always writes e as a string.
        var answer = await client.RequestAsync("{\"c\":\"dve\",\"tId\":3,\"d\":{" + entry + "}}");
        Assert.Equal(5, answer.GetProperty("s").GetInt32());
        Assert.Equal(40, Stored(scope, "crystal"));
    }
}
