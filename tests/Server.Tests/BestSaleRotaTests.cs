/*
 * Checks the repeating calendar of best sales: which sale runs at a given moment, which calendars
 * are refused when read, and what a server tells the client. Most tests build a small rota from
 * JSON through the Rota helper and ask it about moments counted in days from the anchor. The last
 * one hands the same rota to a server on a fixed clock and reads the offer it answers with.
 */
using System.Text.Json;
using Server.Http;

namespace Server.Tests;

/// <summary>The authored weekly rota of best sales the backend serves when no terms are set.</summary>
public sealed class BestSaleRotaTests
{
    /// <summary>
    /// Must be the same moment as the anchor written in the JSON below, since expected starts are
    /// computed from it.
    /// </summary>
    private static readonly DateTimeOffset Anchor = new(2026, 1, 5, 0, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Wraps the sales in a seven-day cycle. The set lists the packs that have pages, so only 1 and
    /// 5 may be sold.
    /// </summary>
    private static BestSaleRota Rota(string sales) =>
        BestSaleRota.Read(JsonDocument.Parse("{\"anchor\":\"2026-01-05T00:00:00Z\",\"cycleDays\":7,\"sales\":[" + sales + "]}"), new HashSet<int> { 1, 5 });

    /// <summary>
    /// Pack 1 runs from day 0 up to day 2 and pack 5 from day 3 up to day 5, which leaves gaps on
    /// day 2 and after day 5.
    /// </summary>
    private const string TwoSales = """{"pack":1,"offsetDays":0,"days":2,"device":0,"country":""},{"pack":5,"offsetDays":3,"days":2,"device":0,"country":"US"}""";

    /// <summary>
    /// Each row gives the days since the anchor, the pack expected and the day its run began. The
    /// end is exclusive, so 1.99 still finds pack 1 and 2 finds nothing. Day 365 is one day into
    /// the cycle that starts on day 364.
    /// </summary>
    public static TheoryData<double, int?, double> Moments => new()
    {
        { -0.5, null, 0 },
        { 0, 1, 0 },
        { 1.99, 1, 0 },
        { 2, null, 0 },
        { 3.5, 5, 3 },
        { 5, null, 0 },
        { 7 * 52 + 1, 1, 7 * 52 },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void The_sale_running_at_a_moment_starts_on_its_day_of_that_cycle(double days, int? pack, double startDays)
    {
        var terms = Rota(TwoSales).At(Anchor.AddDays(days));

        Assert.Equal(pack, terms?.Pack);
        if (terms is not null)
        {
            Assert.Equal((2, Anchor.AddDays(startDays)), (terms.Days, terms.Start));
            Assert.Equal(pack == 5 ? "US" : "", terms.Country);
        }
    }

    /// <summary>
    /// The rows fail in turn for a pack without pages, a run to day 8 of a seven-day cycle, a
    /// length of zero, and a second sale starting on day 2 while the first lasts until day 3.
    /// </summary>
    [Theory]
    [InlineData("""{"pack":4,"offsetDays":0,"days":2,"device":0,"country":""}""")]
    [InlineData("""{"pack":1,"offsetDays":6,"days":2,"device":0,"country":""}""")]
    [InlineData("""{"pack":1,"offsetDays":0,"days":0,"device":0,"country":""}""")]
    [InlineData("""{"pack":1,"offsetDays":0,"days":3,"device":0,"country":""},{"pack":5,"offsetDays":2,"days":2,"device":0,"country":""}""")]
    public void A_sale_without_pages_outside_its_cycle_or_over_another_is_refused(string sales) =>
        Assert.Throws<InvalidDataException>(() => Rota(sales));

    [Fact]
    public void The_authored_rota_names_only_paged_packs_and_runs_a_sale_each_cycle()
    {
        var rota = BestSaleRota.Authored();
        Assert.NotEmpty(rota.Sales);
        // Looks at the middle of each day in one cycle, away from the boundaries, and needs a sale
        // on at least one of them.
        Assert.Contains(Enumerable.Range(0, rota.CycleDays), d => rota.At(rota.Anchor.AddDays(d + 0.5)) is not null);
    }

    [Theory]
    [InlineData(0.5, 1)]
    [InlineData(2.5, null)]
    public async Task A_server_with_the_rota_answers_the_best_sale_running_on_its_clock(double days, int? pack)
    {
        // Fifty whole cycles after the anchor, so the server has to find the current cycle and not
        // just the first.
        var time = new FixedTime(Anchor.AddDays((7 * 50) + days));
        using var folder = new TempFolder();
        await using var server = await LocalGameServer.StartAsync(new LocalGameServerOptions { DataFolder = folder.Path, TimeProvider = time, BestSales = Rota(TwoSales) });

        var data = OfferOperations.Answer(server, OfferOperations.GetDataBestSale, []).Single(p => p.Key == "data").Value as Dictionary<string, object?>;

        Assert.Equal(pack, data?["type"] as int?);
        // The end is the start plus two days: day 350 plus 2 is day 352, written as a round-trip
        // UTC time. Without a sale the data is null and so is the expected text.
        Assert.Equal(pack is null ? null : Anchor.AddDays((7 * 50) + 2).UtcDateTime.ToString("O", System.Globalization.CultureInfo.InvariantCulture), data?["outOfDate"]);
    }
}
