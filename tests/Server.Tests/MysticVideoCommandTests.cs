/*
 * Drives the "msv" command, which counts a watched video toward one of the mystic shop's offers,
 * and checks the answer against the stored balances. StartAsync seeds known gems and gold before
 * login, WatchAsync fetches a video token for the offer and sends it with the view, and Read
 * unpacks an accepted answer. Tests move the shared FixedTime by whole days to cross day and week
 * borders, so the order of the views and clock changes decides what is counted.
 */
using System.Text.Json;
using Server.Commands;

namespace Server.Tests;

/// <summary>The mystic shop's video offers: one view a server day counted in the offer's period, the completing view paid by the server.</summary>
public sealed class MysticVideoCommandTests
{
    /// <summary>
    /// In the middle of a week and a month, so both borders lie apart from it: the week ends the
    /// next day, the month 17 days later.
    /// </summary>
    private static readonly DateTimeOffset Saturday = new(2026, 3, 14, 9, 30, 0, TimeSpan.Zero);

    private static async Task<(ServerScope Scope, WsClient Client, FixedTime Time)> StartAsync(DateTimeOffset at)
    {
        var time = new FixedTime(at);
        var scope = await ServerScope.StartAsync(time);
        // These balances are the base of the later sums, such as 40 + 20 = 60 gems after one daily
        // view.
        await scope.SeedAsync(("crystal", 40), ("gold", 100));
        return (scope, await scope.LoginAsync(), time);
    }

    private static double Stored(ServerScope scope, string key) =>
        scope.Server.Store.ReadAll(ServerScope.Account).Numbers.SingleOrDefault(p => p.Key == key).Value;

    /// <summary>
    /// With a null token the "vt" member is left out of the frame altogether, not sent empty.
    /// </summary>
    private static Task<JsonElement> ViewAsync(WsClient client, long tId, int offer, string? token) =>
        client.RequestAsync("{\"c\":\"msv\",\"tId\":" + tId + ",\"d\":{\"o\":" + offer + (token is null ? "" : ",\"vt\":\"" + token + "\"") + "}}");

    /// <summary>
    /// The token is asked for under the offer's own video kind and the view reuses the same tId, so
    /// a caller passes a new tId for a view that should not be taken as a resend.
    /// </summary>
    private static async Task<JsonElement> WatchAsync(WsClient client, FixedTime time, long tId, int offer) =>
        await ViewAsync(client, tId, offer, await VideoClaims.TokenAsync(client, time, tId, MysticShopGrants.VideoOffers[offer].Kind));

    /// <summary>
    /// Accepts only status 0, so a refused view fails here; refusals are checked on the raw answer.
    /// The parallel arrays "k" and "n" are joined by position into item and amount.
    /// </summary>
    private static (int Views, List<(int Item, int Amount)> Paid) Read(JsonElement answer)
    {
        Assert.Equal(0, answer.GetProperty("s").GetInt32());
        var d = answer.GetProperty("d");
        return (d.GetProperty("v").GetInt32(), [.. d.GetProperty("k").EnumerateArray().Zip(d.GetProperty("n").EnumerateArray(), (k, n) => (k.GetInt32(), n.GetInt32()))]);
    }

    /// <summary>
    /// A List inside a tuple compares by reference, so tests that only care whether something was
    /// paid compare the number of rows.
    /// </summary>
    private static (int Views, int Rows) Count((int Views, List<(int Item, int Amount)> Paid) read) => (read.Views, read.Paid.Count);

    [Fact]
    public void Periods_are_the_server_day_the_week_monday_to_sunday_and_the_calendar_month()
    {
        var saturday = ServerClock.DayNumber(Saturday);
        Assert.Equal((saturday, saturday), MysticShopGrants.PeriodOf(MysticShopGrants.Day, saturday));
        // From Saturday the 14th, five days back is Monday the 9th and one day on is Sunday the
        // 15th; both ends belong to the period.
        Assert.Equal((saturday - 5, saturday + 1), MysticShopGrants.PeriodOf(MysticShopGrants.Week, saturday));
        // Monday the 16th opens the next week, which runs to Sunday the 22nd, eight days after the
        // Saturday.
        Assert.Equal((saturday + 2, saturday + 8), MysticShopGrants.PeriodOf(MysticShopGrants.Week, saturday + 2));
        // 14 - 13 is the 1st and 14 + 17 is the 31st of March.
        Assert.Equal((saturday - 13, saturday + 17), MysticShopGrants.PeriodOf(MysticShopGrants.Month, saturday));
        // A leap day as the last day of its month: 29 - 28 is the 1st, and the end is the day
        // itself.
        var february = ServerClock.DayNumber(new DateTimeOffset(2028, 2, 29, 0, 0, 0, TimeSpan.Zero));
        Assert.Equal((february - 28, february), MysticShopGrants.PeriodOf(MysticShopGrants.Month, february));
    }

    [Fact]
    public async Task A_view_of_the_daily_offer_pays_its_rows_once_a_server_day()
    {
        var (scope, client, time) = await StartAsync(Saturday);
        await using var _s = scope;
        await using var _c = client;

        // Energy is not seeded by the test, so its balance is read first and the 20 is checked as
        // a difference.
        var energy = Stored(scope, "energy");
        // The token is kept in a variable because the resend below must repeat the identical
        // frame.
        var token = await VideoClaims.TokenAsync(client, time, 1, "MysticDaily");
        var answer = await ViewAsync(client, 1, 0, token);
        var (views, paid) = Read(answer);
        Assert.Equal(1, views);
        Assert.Equal([(1, 20), (0, 2000), (16, 20)], paid);
        // Ties the item numbers to records: item 1 raises crystal from 40 to 60, item 0 raises
        // gold from 100 to 2100, and item 16 adds 20 energy.
        Assert.Equal((60, 2100, energy + 20), (Stored(scope, "crystal"), Stored(scope, "gold"), Stored(scope, "energy")));
        Assert.Equal(60, answer.GetProperty("d").GetProperty("w").GetProperty("crystal").GetDouble());

        // A resend gets the first answer; another view that day pays nothing; the next day pays again.
        Assert.Equal(answer.GetRawText(), (await ViewAsync(client, 1, 0, token)).GetRawText());
        var again = await WatchAsync(client, time, 2, 0);
        Assert.Equal(5, again.GetProperty("s").GetInt32());
        Assert.Contains("paid this period", again.GetProperty("t").GetString(), StringComparison.Ordinal);
        Assert.Equal((60, 2100), (Stored(scope, "crystal"), Stored(scope, "gold")));
        time.Now = Saturday.AddDays(1);
        Assert.Equal(1, Read(await WatchAsync(client, time, 3, 0)).Views);
        Assert.Equal(80, Stored(scope, "crystal"));
    }

    [Fact]
    public async Task The_weekly_offer_counts_one_view_a_day_within_its_week_and_pays_the_third()
    {
        var monday = Saturday.AddDays(2);
        var (scope, client, time) = await StartAsync(Saturday);
        await using var _s = scope;
        await using var _c = client;

        // Saturday and Sunday's views belong to a week that ends before Monday's.
        Assert.Equal(1, Read(await WatchAsync(client, time, 1, 1)).Views);
        var twice = await WatchAsync(client, time, 2, 1);
        // A second view on the same day is turned down as already counted, a different refusal
        // from the one after the offer has paid.
        Assert.Contains("counted", twice.GetProperty("t").GetString(), StringComparison.Ordinal);
        time.Now = Saturday.AddDays(1);
        Assert.Equal((2, 0), Count(Read(await WatchAsync(client, time, 3, 1))));
        time.Now = monday;
        // Two views were held on Sunday, so a count of 1 here, not 3, shows that Monday opened a
        // new week.
        Assert.Equal((1, 0), Count(Read(await WatchAsync(client, time, 4, 1))));
        time.Now = monday.AddDays(1);
        Assert.Equal(2, Read(await WatchAsync(client, time, 5, 1)).Views);
        Assert.Equal((40, 0), (Stored(scope, "crystal"), Stored(scope, "CR")));

        // Wednesday is skipped on purpose: the three views need to fall in one week, not on
        // consecutive days.
        time.Now = monday.AddDays(3);
        var (views, paid) = Read(await WatchAsync(client, time, 6, 1));
        Assert.Equal(3, views);
        Assert.Equal([(45, 1), (1, 50)], paid.Take(2));
        // The third row is one stone of a kind the server picks, so the test accepts items 2 to 9
        // and then looks up the record of the one paid.
        var (stone, one) = Assert.Single(paid.Skip(2));
        Assert.Equal(1, one);
        Assert.InRange(stone, 2, 9);
        // 40 + 50 gems, and one each of CR and the stone drawn.
        Assert.Equal((90, 1, 1), (Stored(scope, "crystal"), Stored(scope, "CR"), Stored(scope, DailyVideoEntries.Record(stone)!)));

        time.Now = monday.AddDays(4);
        Assert.Contains("paid this period", (await WatchAsync(client, time, 7, 1)).GetProperty("t").GetString(), StringComparison.Ordinal);
        Assert.Equal(90, Stored(scope, "crystal"));
    }

    [Theory]
    [MemberData(nameof(VideoClaims.NotItsToken), MemberType = typeof(VideoClaims))]
    public async Task A_view_without_its_videos_token_counts_nothing(string kind)
    {
        var (scope, client, time) = await StartAsync(Saturday);
        await using var _s = scope;
        await using var _c = client;

        var refused = await ViewAsync(client, 1, 2, await VideoClaims.NotItsTokenAsync(client, time, kind));
        Assert.Equal(5, refused.GetProperty("s").GetInt32());
        Assert.Contains("token", refused.GetProperty("t").GetString(), StringComparison.Ordinal);

        // Nothing was counted: the day's view is still open.
        Assert.Equal(1, Read(await WatchAsync(client, time, 2, 2)).Views);
        // The view is accepted but is not the completing one, so the gems stay at the seeded 40.
        Assert.Equal(40, Stored(scope, "crystal"));
    }

    /// <summary>
    /// The three frames name an offer past the last one, no offer, and a valid offer without a tId.
    /// </summary>
    [Theory]
    [InlineData("""{"c":"msv","tId":1,"d":{"o":3}}""")]
    [InlineData("""{"c":"msv","tId":1,"d":{}}""")]
    [InlineData("""{"c":"msv","d":{"o":0}}""")]
    public async Task A_view_of_no_offer_or_without_a_transaction_is_refused(string frame)
    {
        var (scope, client, _) = await StartAsync(Saturday);
        await using var _s = scope;
        await using var _c = client;

        Assert.Equal(5, (await client.RequestAsync(frame)).GetProperty("s").GetInt32());
        Assert.Equal(40, Stored(scope, "crystal"));
    }
}
