/*
 * Checks RewardRecords from both sides: the pure mapping from kind numbers and item names to
 * record names, and Pay, which writes amounts inside the store's writer. The payment test compares
 * the returned totals with what the store then holds, so an answer that differs from the saved
 * state fails. The last test sends a client frame instead, and expects the refusal to leave the
 * points alone and be noted.
 */
using Server.Commands;

namespace Server.Tests;

/// <summary>The records the reward claims pay each kind into, and the talent cores no frame of their own may add.</summary>
public sealed class RewardRecordsTests
{
    [Fact]
    public void Every_currency_but_the_mythic_ticket_has_a_reward_kind_and_every_kind_pays_a_currency_or_talent_points()
    {
        // Of gives null for a number without a record, and OfType drops those nulls, so gaps in
        // the range 0 to 499 do no harm.
        var records = Enumerable.Range(0, 500).Select(RewardRecords.Of).OfType<string>().ToList();

        // Equal counts mean that no two kinds pay into the same record.
        Assert.Equal(records.Count, records.Distinct().Count());
        Assert.Equal(CurrencyRules.Currencies.Where(c => c != "MST").Append(RewardRecords.TalentPoints).Order(), records.Order());
    }

    [Theory]
    [InlineData("Gold", "gold")]
    [InlineData("Stone10", "Stone10")]
    [InlineData("Ticket3", "ship3TK")]
    [InlineData("ShipDamage", "shipdamageB")]
    [InlineData("RecipeEnergy", "recipeCE")]
    [InlineData("RecipeWing", "recipeWing")]
    [InlineData("ChallengeCoin", "DCC")]
    [InlineData("D_Gear", "DGEAR")]
    [InlineData("TalentCore", RewardRecords.TalentPoints)]
    [InlineData("StoneRandom", null)]
    [InlineData("RareItemRandom", null)]
    [InlineData("ship_8", null)]
    [InlineData("Stone11", null)]
    public void A_tables_item_name_pays_its_record(string name, string? record) => Assert.Equal(record, RewardRecords.OfName(name));

    [Fact]
    public async Task A_payment_adds_to_each_record_once_per_row_and_talent_cores_to_the_points()
    {
        await using var scope = await ServerScope.StartAsync();
        await scope.SeedAsync(("powerB", 2));
        await scope.Server.Store.AddTalentPointsAsync(ServerScope.Account, 0, "grant", 5);

        var (balances, points) = await scope.Server.Store.Writer.RunAsync(db => RewardRecords.Pay(db, ServerScope.Account,
            [("powerB", 3), ("ship2TK", 1), ("powerB", 1), (RewardRecords.TalentPoints, 4), ("RVI", 2)]));

        // powerB is paid in two rows but returned once, with its final total: 2 seeded plus 3 plus
        // 1 is 6.
        Assert.Equal([new("ship2TK", 1), new("powerB", 6), new("RVI", 2)], balances);
        // The 5 granted points plus the 4 paid; they come back apart from the balances.
        Assert.Equal(9, points);
        Assert.Equal((6, 1, 2), (ClaimPayouts.Stored(scope, "powerB"), ClaimPayouts.Stored(scope, "ship2TK"), ClaimPayouts.Stored(scope, "RVI")));
        Assert.Equal(9, (await scope.Server.Store.ReadTalentsAsync(ServerScope.Account)).Points);
    }

    [Fact]
    public async Task A_talent_core_frame_is_refused_and_noted_and_the_points_stay()
    {
        await using var scope = await ServerScope.StartAsync();
        await scope.Server.Store.AddTalentPointsAsync(ServerScope.Account, 0, "grant", 7);
        await using var client = await scope.LoginAsync();

        var reply = await client.RequestAsync("""{"c":"d~","d":{"p":40},"tid":81}""");

        Assert.Equal((5, ShipCommands.TalentCoreRefused), (reply.GetProperty("s").GetInt32(), reply.GetProperty("t").GetString()));
        Assert.Equal(7, (await scope.Server.Store.ReadTalentsAsync(ServerScope.Account)).Points);
        // The note keeps the 7 points held and the 47 that the frame's 40 would have made.
        Assert.Equal([(RewardRecords.TalentPoints, 7.0, 47.0, ShipCommands.TalentCoreRefused)],
            await CurrencyRules.ReadRefusedAsync(scope.Server.Store, ServerScope.Account));
    }
}
