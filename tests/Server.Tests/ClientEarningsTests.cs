/*
 * Runs a real server scope and a logged-in client, and sends "s" frames that add an amount to one
 * currency, checking how much of it the server applies. Earn builds a frame, EarnAsync sends it
 * and hands back the balance after it, and BalanceAsync asks for that balance separately. Expected
 * figures come from Budget, which reads the server's own daily limit, so most tests follow a
 * changed limit. The clock is fixed, and transaction ids must be new for each frame, since a
 * repeated id counts as a resend.
 */
using System.Text.Json;
using Server.Commands;

namespace Server.Tests;

/// <summary>Earnings the game still reports ("s" above zero) against the account's most for the server's day.</summary>
public sealed class ClientEarningsTests
{
    // Noon, so the test never crosses a midnight it did not ask for.
    private static readonly DateTimeOffset Noon = new(2026, 3, 10, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// The amount is a change, not a new balance: negative spends. The key of d names the currency,
    /// and des tells the gem frame ("cg") from the value frame ("cd2").
    /// </summary>
    private static string Earn(long tId, string key, double amount, string des = "cd2") =>
        JsonSerializer.Serialize(new { c = "s", tId, des, d = new Dictionary<string, double> { [key] = amount } });

    /// <summary>
    /// A currency the account holds none of may be absent from the reply, which is read as 0.
    /// </summary>
    private static async Task<double> BalanceAsync(WsClient client, string key)
    {
        var all = await client.RequestAsync("""{"c":"w"}""");
        return all.GetProperty("d").GetProperty("w").TryGetProperty(key, out var value) ? value.GetDouble() : 0;
    }

    /// <summary>
    /// Demands status 0, so it also fits an earning cut to the budget, which is still answered with
    /// 0. Tests that expect a refusal (status 5) must send the frame themselves. The whole reply is
    /// the failure message.
    /// </summary>
    private static async Task<double> EarnAsync(WsClient client, long tId, string key, double amount)
    {
        var reply = await client.RequestAsync(Earn(tId, key, amount));
        Assert.True(reply.GetProperty("s").GetInt32() == 0, reply.GetRawText());
        return reply.GetProperty("d").GetProperty(key).GetDouble();
    }

    /// <summary>
    /// Daily gives null for a kind without a daily limit. Throwing here stops a test from
    /// calculating with a limit that does not exist.
    /// </summary>
    private static double Budget(string key) => ClientEarnings.Daily(key) ?? throw new InvalidOperationException(key + " is no currency");

    /// <summary>
    /// Both name lists are sorted and compared whole, so a name found only in the embedded JSON or
    /// only in the code fails the test.
    /// </summary>
    [Fact]
    public void Every_allowance_of_the_content_belongs_to_a_listed_earning()
    {
        using var stream = typeof(ClientEarnings).Assembly.GetManifestResourceStream("Server.ClientEarnings.json")!;
        using var content = JsonDocument.Parse(stream);
        Assert.Equal(ClientEarnings.AllowanceNames.Order(), content.RootElement.GetProperty("allowance").EnumerateObject().Select(p => p.Name).Order());
    }

    [Fact]
    public void The_kinds_that_claims_pay_are_not_in_the_day_s_most()
    {
        // The allowance alone: the daily gift, 7-day login, quest chests and battle pass pay every kind themselves.
        Assert.Equal((5_000_000, 10_000), (Budget("gold"), Budget("crystal")));
        Assert.Null(ClientEarnings.Daily(CurrencyRules.Energy));
        Assert.Equal((100, 100), (Budget("CM"), Budget("CR")));
        Assert.Null(ClientEarnings.Daily(RewardRecords.TalentPoints));
        Assert.All(["SpinTicket", "superB", "ship2TK", "co", "DCC", "RVI"], k => Assert.Null(ClientEarnings.Daily(k)));
    }

    /// <summary>
    /// The two frames add up to exactly the budget: for crystal 1, then 9,999, making 10,000.
    /// Reaching the limit is not exceeding it, so the refused list must stay empty.
    /// </summary>
    [Theory]
    [InlineData("crystal")]
    [InlineData("gold")]
    [InlineData("Stone3")]
    [InlineData("CR")]
    public async Task A_days_earnings_within_the_budget_apply_even_in_one_frame(string key)
    {
        await using var scope = await ServerScope.StartAsync(new FixedTime(Noon));
        await using var client = await scope.LoginAsync();

        Assert.Equal(1, await EarnAsync(client, 1, key, 1));
        Assert.Equal(Budget(key), await EarnAsync(client, 2, key, Budget(key) - 1));

        Assert.Equal(Budget(key), await BalanceAsync(client, key));
        Assert.Empty(await CurrencyRules.ReadRefusedAsync(scope.Server.Store, ServerScope.Account));
    }

    [Fact]
    public async Task Repeated_earnings_stop_at_the_budget_and_the_excess_is_noted_with_what_was_asked()
    {
        await using var scope = await ServerScope.StartAsync(new FixedTime(Noon));
        await using var client = await scope.LoginAsync();
        var budget = Budget("crystal");
        const double Frame = 5_000;
        // Two frames more than it takes to fill the budget. With 10,000 crystals and frames of
        // 5,000 that is 4 frames, answered 5,000, 10,000, 10,000 and 10,000.
        var frames = (int)Math.Ceiling(budget / Frame) + 2;

        var answers = new List<double>();
        for (var i = 0; i < frames; i++)
        {
            answers.Add(await EarnAsync(client, 100 + i, "crystal", Frame));
        }

        // Each answer is the balance stored, so the client's display follows the server's figure.
        Assert.Equal(budget, answers[^1]);
        Assert.Equal(budget, await BalanceAsync(client, "crystal"));
        var refused = await CurrencyRules.ReadRefusedAppliedAsync(scope.Server.Store, ServerScope.Account);
        // Only frames that fit whole go unrecorded: 4 - 2 = 2 records here. With a budget that is
        // no multiple of 5,000, the partly applied frame would be the first record.
        Assert.Equal(frames - (int)Math.Floor(budget / Frame), refused.Count);
        var cut = refused[0];
        Assert.Equal(("crystal", Math.Floor(budget / Frame) * Frame, budget, CurrencyRules.OverBudget),
            (cut.Key, cut.Held, cut.Applied, cut.Reason));
        // Asked is the balance the frame would have led to, not its amount: 10,000 held + 5,000 =
        // 15,000 asked, 10,000 applied.
        Assert.Equal(cut.Held + Frame, cut.Asked);
        Assert.All(refused.Skip(1), r => Assert.Equal((budget, budget + Frame, budget), (r.Held, r.Asked, r.Applied)));
    }

    [Fact]
    public async Task The_gem_frame_and_the_value_frame_share_one_budget_and_a_resend_counts_once()
    {
        await using var scope = await ServerScope.StartAsync(new FixedTime(Noon));
        await using var client = await scope.LoginAsync();
        var budget = Budget("crystal");

        // Same transaction id twice, so the second must repeat the first answer. The 10 that
        // follow fit only if the resend used no budget, and the last 1 finds none left although it
        // comes by the other kind of frame.
        var first = await client.RequestAsync(Earn(1, "crystal", budget - 10, "cg"));
        var resent = await client.RequestAsync(Earn(1, "crystal", budget - 10, "cg"));

        Assert.Equal(budget - 10, first.GetProperty("d").GetProperty("crystal").GetDouble());
        Assert.Equal(budget - 10, resent.GetProperty("d").GetProperty("crystal").GetDouble());
        Assert.Equal(budget, await EarnAsync(client, 2, "crystal", 10));
        Assert.Equal(budget, await EarnAsync(client, 3, "crystal", 1));
    }

    [Fact]
    public async Task The_next_server_day_opens_a_new_budget()
    {
        await using var scope = await ServerScope.StartAsync(new FixedTime(Noon));
        var budget = Budget("gold");
        await using (var yesterday = await scope.LoginAsync())
        {
            Assert.Equal(budget, await EarnAsync(yesterday, 1, "gold", budget));
            Assert.Equal(budget, await EarnAsync(yesterday, 2, "gold", 500));
        }

        // A new session: the open one is told of the new day by a push of its own.
        scope.Server.Clock.Advance(TimeSpan.FromDays(1));
        await using var client = await scope.LoginAsync();

        // The balance carries over while the budget starts afresh. For gold, 5,000,000 becomes
        // 5,000,500; of the next 5,000,000 only 4,999,500 still fit, which gives 10,000,000, and
        // the last 1 adds nothing.
        Assert.Equal(budget + 500, await EarnAsync(client, 3, "gold", 500));
        Assert.Equal(budget * 2, await EarnAsync(client, 4, "gold", budget));
        Assert.Equal(budget * 2, await EarnAsync(client, 5, "gold", 1));
    }

    [Fact]
    public async Task A_restart_keeps_the_budget_spent_today()
    {
        var time = new FixedTime(Noon);
        await using var scope = await ServerScope.StartAsync(time);
        var budget = Budget("crystal");
        await using (var client = await scope.LoginAsync())
        {
            Assert.Equal(budget - 100, await EarnAsync(client, 1, "crystal", budget - 100));
        }

        // The same clock is passed on, so the restarted server is still in the same day. Only 100
        // of the 1,000 crystals fit; a forgotten budget would give 10,900.
        await scope.RestartAsync(time);
        await using var again = await scope.LoginAsync();

        Assert.Equal(budget, await EarnAsync(again, 2, "crystal", 1_000));
        var cut = Assert.Single(await CurrencyRules.ReadRefusedAppliedAsync(scope.Server.Store, ServerScope.Account));
        Assert.Equal((budget - 100, budget + 900, budget), (cut.Held, cut.Asked, cut.Applied));
    }

    [Fact]
    public async Task A_spend_cannot_go_below_0_and_gives_no_budget_back()
    {
        await using var scope = await ServerScope.StartAsync(new FixedTime(Noon));
        await using var client = await scope.LoginAsync();
        var budget = Budget("crystal");
        Assert.Equal(budget, await EarnAsync(client, 1, "crystal", budget));

        // The budget counts what was earned, not what is held. After spending everything the
        // balance is 0, yet the later 50 are cut to nothing, so earning and spending in turns
        // cannot get past the limit.
        Assert.Equal(0, await EarnAsync(client, 2, "crystal", -budget));
        var below = await client.RequestAsync(Earn(3, "crystal", -1, "cg"));
        Assert.Equal(5, below.GetProperty("s").GetInt32());

        Assert.Equal(0, await EarnAsync(client, 4, "crystal", 50));
        Assert.Equal(0, await BalanceAsync(client, "crystal"));
    }

    // A fraction is refused whatever is left of the day's most, and uses none of it.
    [Theory]
    [InlineData(0.5)]
    [InlineData(-0.5)]
    [InlineData(1e-9)]
    public async Task A_fraction_is_refused_and_counts_nothing(double amount)
    {
        await using var scope = await ServerScope.StartAsync(new FixedTime(Noon));
        await using var client = await scope.LoginAsync();
        // Holding 10 means the -0.5 case could be paid for, so its refusal is due to the fraction
        // and not to a short balance.
        Assert.Equal(10, await EarnAsync(client, 1, "crystal", 10));

        var reply = await client.RequestAsync(Earn(2, "crystal", amount));

        Assert.Equal(5, reply.GetProperty("s").GetInt32());
        Assert.Equal(10, await BalanceAsync(client, "crystal"));
        // The rest of the budget still fits to the last crystal, which it would not if the refused
        // fraction had used any.
        Assert.Equal(Budget("crystal"), await EarnAsync(client, 3, "crystal", Budget("crystal") - 10));
    }
}
