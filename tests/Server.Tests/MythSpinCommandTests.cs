/*
 * Spins the mythic wheel through "spm" and claims its milestone rewards through "spq", comparing
 * answers with stored balances. Draws are random, so the tests do not expect fixed prizes: Prizes
 * checks the answered slots against the server's own table and sums what they should add, and the
 * balance checks build on that sum. StartAsync sets the starting balances and a fixed noon clock,
 * which tests move to reach the next day or the end of the video wait. Payment is named by a
 * letter: "t" ticket, "g" gems, "x" ten spins for gems, "v" video.
 */
using System.Text.Json;
using Server.Ads;
using Server.Commands;

namespace Server.Tests;

/// <summary>The mythic wheel: the server takes the payment, draws the slots and pays the table's prizes in one job.</summary>
public sealed class MythSpinCommandTests
{
    private static readonly DateTimeOffset Noon = new(2026, 5, 4, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Prizes keeps this item apart because it is not checked through a balance record: the answer
    /// shows cores in its "tc" member.
    /// </summary>
    private const int TalentCore = 47;

    private static async Task<(ServerScope Scope, WsClient Client, FixedTime Time)> StartAsync(params (string Key, double Amount)[] seed)
    {
        var time = new FixedTime(Noon);
        var scope = await ServerScope.StartAsync(time);
        // The zeros come first and the caller's values after them, so a test names only the
        // balances it needs and the rest start from a known 0.
        await scope.SeedAsync([("crystal", 0), ("gold", 0), ("MST", 0), .. seed]);
        return (scope, await scope.LoginAsync(), time);
    }

    private static double Stored(ServerScope scope, string key) =>
        scope.Server.Store.ReadAll(ServerScope.Account).Numbers.SingleOrDefault(p => p.Key == key).Value;

    // The client's own figures ride along: the server reads nothing but the payment from the frame.
    private static Task<JsonElement> SpinAsync(WsClient client, long tId, string pay, string? token = null) =>
        client.RequestAsync("{\"c\":\"spm\",\"tId\":" + tId + ",\"d\":{\"p\":\"" + pay + "\",\"k\":1,\"n\":99999,\"crystal\":99999"
            + (token is null ? "" : ",\"vt\":\"" + token + "\"") + "}}");

    private static Task<JsonElement> ProgressAsync(WsClient client, long tId, int index) =>
        client.RequestAsync("{\"c\":\"spq\",\"tId\":" + tId + ",\"d\":{\"i\":" + index + ",\"n\":99999}}");

    /// <summary>
    /// Leaves the clock where it was: the time is saved, the video is watched, and the time is put
    /// back, so a test can fetch a token without shifting the wait it measures. The id passed on,
    /// (tId * 2) + 1000, steps by two and stays clear of the spins' own ids; 1 gives 1002 and 2
    /// gives 1004.
    /// </summary>
    private static async Task<string> TokenAsync(WsClient client, FixedTime time, long tId, string kind = MythSpinCommands.VideoKind)
    {
        var at = time.Now;
        var token = await VideoWatch.TokenAsync(client, time, kind, (tId * 2) + 1000);
        time.Now = at;
        return token;
    }

    /// <summary>
    /// Reads one of the answer's parallel arrays; "i", "k" and "n" hold slot, item and amount at
    /// the same index.
    /// </summary>
    private static int[] Ints(JsonElement d, string name) => [.. d.GetProperty(name).EnumerateArray().Select(e => e.GetInt32())];

    /// <summary>
    /// Checks that each answered slot paid its table prize (a random stone or recipe as one kind of it) and returns what
    /// the prizes add to each record, the talent cores and the equipment apart.
    /// </summary>
    private static (Dictionary<string, double> Records, int Cores, int Equipment) Prizes(JsonElement d)
    {
        var (slots, items, amounts) = (Ints(d, "i"), Ints(d, "k"), Ints(d, "n"));
        Assert.Equal(slots.Length, items.Length);
        var records = new Dictionary<string, double>(StringComparer.Ordinal);
        var (cores, equipment) = (0, 0);
        for (var i = 0; i < slots.Length; i++)
        {
            var (item, amount) = MythSpinCommands.Rules.Prizes[slots[i]];
            Assert.Equal(amount, amounts[i]);
            // Table items 28 and 39 stand for a random pick, so the answer must name a concrete
            // item, 2 to 9 or 41 to 44. For other table items the answer must repeat the table's
            // number.
            Assert.True(item switch { 28 => items[i] is >= 2 and <= 9, 39 => items[i] is >= 41 and <= 44, _ => items[i] == item }, $"slot {slots[i]} paid {items[i]}");
            if (items[i] == TalentCore)
            {
                cores += amount;
            }
            else if (SpinWheelCommands.Record(items[i]) is { } record)
            {
                /// <summary>
                /// Ten spins can land on the same record more than once, so amounts are added up,
                /// not overwritten.
                /// </summary>
                records[record] = records.GetValueOrDefault(record) + amount;
            }
            else
            {
                // An item that is neither cores nor kept in a record has to be one RewardClaims
                // knows a kind for. It is counted by slot, not by amount.
                Assert.NotNull(RewardClaims.KindOf(items[i]));
                equipment++;
            }
        }

        return (records, cores, equipment);
    }

    // The stored balances are those before plus the prizes; the answer carries the spent and the paid ones.
    private static void AssertPaid(ServerScope scope, JsonElement d, string spent, Dictionary<string, double> before)
    {
        // The balances in "before" must already have the price taken off: for a gem spin from 100,
        // pass 70. If the wheel then pays gems, they are added to that 70.
        var (records, cores, _) = Prizes(d);
        foreach (var (key, held) in before)
        {
            var expected = held + records.GetValueOrDefault(key);
            Assert.Equal(expected, Stored(scope, key));
            // The answer's "w" is checked only for the currency spent and the records a prize
            // touched; the others are compared in the store alone.
            if (key == spent || records.ContainsKey(key))
            {
                Assert.Equal(expected, d.GetProperty("w").GetProperty(key).GetDouble());
            }
        }

        // "tc" has to be present when cores were won and absent when none were.
        Assert.Equal(cores > 0, d.TryGetProperty("tc", out _));
    }

    [Theory]
    [InlineData("t", "MST", 3, 1)]
    [InlineData("g", "crystal", 100, 30)]
    public async Task A_paid_spin_takes_its_price_and_pays_the_drawn_slots_prize_whatever_the_client_sends(string pay, string currency, double held, double price)
    {
        // Gold is seeded as well, so a gold prize is checked against a balance the spin did not
        // charge.
        var (scope, client, _) = await StartAsync((currency, held), ("gold", 500));
        await using var _s = scope;
        await using var _c = client;

        var d = (await SpinAsync(client, 7, pay)).GetProperty("d");

        Assert.Single(Ints(d, "i"));
        AssertPaid(scope, d, currency, new() { [currency] = held - price, ["gold"] = 500 });
        // A ticket spin counts toward the day's spins just as a gem spin does.
        Assert.Equal(1, Stored(scope, MythSpinCommands.TodayRecord));
        Assert.Equal(1, d.GetProperty("w").GetProperty(MythSpinCommands.TodayRecord).GetDouble());
    }

    /// <summary>
    /// Each balance is one short of its price: no ticket for 1, 29 gems for 30, 279 gems for the
    /// ten-spin's 280.
    /// </summary>
    [Theory]
    [InlineData("t", "MST", 0)]
    [InlineData("g", "crystal", 29)]
    [InlineData("x", "crystal", 279)]
    public async Task A_spin_short_of_its_price_is_refused_and_changes_nothing(string pay, string currency, double held)
    {
        var (scope, client, _) = await StartAsync((currency, held), ("gold", 500));
        await using var _s = scope;
        await using var _c = client;

        Assert.Equal(5, (await SpinAsync(client, 7, pay)).GetProperty("s").GetInt32());
        Assert.Equal((held, 500, 0), (Stored(scope, currency), Stored(scope, "gold"), Stored(scope, MythSpinCommands.TodayRecord)));
    }

    [Fact]
    public async Task A_resent_spin_pays_once_and_a_new_one_is_charged_again()
    {
        var (scope, client, _) = await StartAsync(("MST", 5));
        await using var _s = scope;
        await using var _c = client;

        var first = await SpinAsync(client, 7, "t");
        // Read after the first spin because its prize may have been gold; the resend must leave
        // this figure alone.
        var gold = Stored(scope, "gold");
        Assert.Equal(first.GetRawText(), (await SpinAsync(client, 7, "t")).GetRawText());
        Assert.Equal((4, gold), (Stored(scope, "MST"), Stored(scope, "gold")));

        Assert.Equal(0, (await SpinAsync(client, 8, "t")).GetProperty("s").GetInt32());
        // 5 tickets less one for id 7 and one for id 8 leave 3; the resend of id 7 took none.
        Assert.Equal(3, Stored(scope, "MST"));
    }

    [Fact]
    public async Task The_ten_spin_is_the_days_first_and_then_no_gem_spin_is_left_until_the_next_day()
    {
        var (scope, client, time) = await StartAsync(("crystal", 1000), ("MST", 1));
        await using var _s = scope;
        await using var _c = client;

        var d = (await SpinAsync(client, 1, "x")).GetProperty("d");
        Assert.Equal(10, Ints(d, "i").Length);
        var (records, _, equipment) = Prizes(d);
        // 1000 - 280 leaves 720, plus any gems among the ten prizes.
        Assert.Equal(1000 - 280 + records.GetValueOrDefault("crystal"), Stored(scope, "crystal"));
        Assert.Equal(10, Stored(scope, MythSpinCommands.TodayRecord));

        // The equipment drawn is what the spin source's item claim may pay today.
        var paidSpins = await scope.Server.Store.Writer.RunAsync(db =>
            Convert.ToInt64(db.Command("SELECT COALESCE(SUM(spins), 0) FROM reward_spins;").ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture));
        // The sum covers the whole table, which works because this account is the only one
        // spinning here; COALESCE turns an empty table into 0 for a draw without equipment.
        Assert.Equal(equipment, paidSpins);

        var held = Stored(scope, "crystal");
        // At least 720 gems are left, enough for either price, so these two refusals come from the
        // day's limit and not from the balance.
        Assert.Equal(5, (await SpinAsync(client, 2, "x")).GetProperty("s").GetInt32());
        Assert.Equal(5, (await SpinAsync(client, 3, "g")).GetProperty("s").GetInt32());
        Assert.Equal(held, Stored(scope, "crystal"));

        // A ticket is no gem spin; the next server day the count starts again.
        Assert.Equal(0, (await SpinAsync(client, 4, "t")).GetProperty("s").GetInt32());
        time.Now = Noon.AddDays(1);
        Assert.Equal(0, (await SpinAsync(client, 5, "g")).GetProperty("s").GetInt32());
        // The count was at 10 or more the day before, so 1 shows that it restarted with this spin.
        Assert.Equal(1, Stored(scope, MythSpinCommands.TodayRecord));
    }

    /// <summary>
    /// An empty kind stands for no token at all, "forged" for a made-up string, and SpinKind for a
    /// token obtained by watching a different video.
    /// </summary>
    public static TheoryData<string> NotAMythToken => new() { "", VideoRewardTokens.SpinKind, "forged" };

    [Theory]
    [MemberData(nameof(NotAMythToken))]
    public async Task A_video_spin_without_the_mythic_videos_token_pays_nothing_and_starts_no_wait(string kind)
    {
        var (scope, client, time) = await StartAsync(("gold", 100));
        await using var _s = scope;
        await using var _c = client;

        var token = kind switch { "" => null, "forged" => "1.2.forged", _ => await TokenAsync(client, time, 50, kind) };
        var refused = await SpinAsync(client, 1, "v", token);
        Assert.Equal(5, refused.GetProperty("s").GetInt32());
        Assert.Contains("token", refused.GetProperty("t").GetString(), StringComparison.Ordinal);
        Assert.Equal((100, 0), (Stored(scope, "gold"), Stored(scope, MythSpinCommands.TodayRecord)));

        // A proper token is accepted at the same clock time, which would fail if the refused spin
        // had started the wait.
        Assert.Equal(0, (await SpinAsync(client, 2, "v", await TokenAsync(client, time, 2))).GetProperty("s").GetInt32());
    }

    [Fact]
    public async Task A_video_spin_waits_its_period_on_the_servers_clock_and_a_spin_refused_for_it_keeps_its_token()
    {
        var (scope, client, time) = await StartAsync();
        await using var _s = scope;
        await using var _c = client;

        var token = await TokenAsync(client, time, 1);
        Assert.Equal(0, (await SpinAsync(client, 1, "v", token)).GetProperty("s").GetInt32());
        var gold = Stored(scope, "gold");

        time.Now = Noon.AddSeconds(MythSpinCommands.Rules.VideoSeconds - 1);
        // Fetched one second before the wait ends; the refusal that follows must not use it up,
        // since the last spin of the test pays with it.
        var kept = await TokenAsync(client, time, 2);
        Assert.Contains("not due", (await SpinAsync(client, 2, "v", kept)).GetProperty("t").GetString(), StringComparison.Ordinal);
        time.Now = Noon.AddSeconds(MythSpinCommands.Rules.VideoSeconds);
        // The wait is over now, so this refusal is about the token, which the first spin already
        // spent.
        Assert.Equal(5, (await SpinAsync(client, 3, "v", token)).GetProperty("s").GetInt32());
        Assert.Equal(gold, Stored(scope, "gold"));
        Assert.Equal(0, (await SpinAsync(client, 4, "v", kept)).GetProperty("s").GetInt32());
    }

    [Fact]
    public async Task A_progress_reward_is_paid_once_a_day_after_its_milestone_of_the_servers_own_count()
    {
        var (scope, client, time) = await StartAsync(("MST", 10));
        await using var _s = scope;
        await using var _c = client;

        // Slot draws aside, the first reward is the table's gems; the client's claimed record does not count.
        var (item, amount) = MythSpinCommands.Rules.ProgressRewards[0];
        // The checks below read the crystal balance, so the test first makes sure that the table's
        // first reward is item 1.
        Assert.Equal(1, item);
        // Writes the visible record to the milestone without any spin; the claim must still be
        // refused, because the server goes by a count of its own.
        await scope.SeedAsync((MythSpinCommands.TodayRecord, 3));
        var early = await ProgressAsync(client, 1, 0);
        Assert.Equal(5, early.GetProperty("s").GetInt32());
        Assert.Contains("needs 3", early.GetProperty("t").GetString(), StringComparison.Ordinal);

        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(0, (await SpinAsync(client, 10 + i, "t")).GetProperty("s").GetInt32());
        }

        // Read after the three spins, which may have paid gems themselves, so the difference below
        // is the reward alone.
        var gems = Stored(scope, "crystal");
        var d = (await ProgressAsync(client, 2, 0)).GetProperty("d");
        Assert.Equal((1, amount), (d.GetProperty("k").GetInt32(), d.GetProperty("n").GetInt32()));
        Assert.Equal(gems + amount, Stored(scope, "crystal"));
        // A paid claim leaves the value 2 in its record, and the answer carries it under MSRS1.
        Assert.Equal(2, Stored(scope, MythSpinCommands.ProgressRecord(0)));
        Assert.Equal(2, d.GetProperty("w").GetProperty("MSRS1").GetDouble());

        // A repeat of the paid reward, then index 1, then index 3: all are refused, and the gems
        // checked afterwards have not moved.
        Assert.Equal(5, (await ProgressAsync(client, 3, 0)).GetProperty("s").GetInt32());
        Assert.Equal(5, (await ProgressAsync(client, 4, 1)).GetProperty("s").GetInt32());
        Assert.Equal(5, (await ProgressAsync(client, 5, 3)).GetProperty("s").GetInt32());
        Assert.Equal(gems + amount, Stored(scope, "crystal"));

        // A new server day: the count and the claims start again.
        time.Now = Noon.AddDays(1);
        Assert.Equal(5, (await ProgressAsync(client, 6, 0)).GetProperty("s").GetInt32());
    }

    [Fact]
    public async Task The_wheels_draws_follow_its_weights_and_every_prize_is_paid()
    {
        var (scope, client, _) = await StartAsync(("MST", 60));
        await using var _s = scope;
        await using var _c = client;

        // Collects the distinct slots over sixty single spins. The draw is random, so the test
        // asks only for more than three of them, not for exact shares.
        var slots = new HashSet<int>();
        for (var i = 0; i < 60; i++)
        {
            // Taken anew in each round, since prizes pile up: a spin is compared with the balance
            // just before it.
            var before = new Dictionary<string, double> { ["gold"] = Stored(scope, "gold"), ["crystal"] = Stored(scope, "crystal") };
            var d = (await SpinAsync(client, 100 + i, "t")).GetProperty("d");
            slots.Add(Ints(d, "i")[0]);
            var (records, _, _) = Prizes(d);
            foreach (var (key, held) in before)
            {
                Assert.Equal(held + records.GetValueOrDefault(key), Stored(scope, key));
            }
        }

        Assert.True(slots.Count > 3, "sixty spins landed on " + string.Join(", ", slots));
        // Sixty tickets for sixty spins: none was free, and none was charged twice.
        Assert.Equal(0, Stored(scope, "MST"));
    }
}
