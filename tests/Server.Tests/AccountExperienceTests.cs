/*
 * Checks how a battle's experience is counted, added to the account and guarded against the
 * client. Two theories test the arithmetic of AccountExperience directly; the others log a client
 * in to a test server, send result frames and compare the answer with the stored Level and Exp. A
 * result pays only with a ticket the server opened, so the paying tests open one and move the
 * clock on before they report. Resent and repeated results must leave the stored pair as it was.
 */
using System.Text.Json;
using Server.Commands;
using Server.Protocol;

namespace Server.Tests;

/// <summary>
/// The account level and experience follow from paid results only: the server adds a paid battle's experience by the
/// game's rule, held to the battle's time, and leaves a client's own write of either out.
/// </summary>
public sealed class AccountExperienceTests
{
    private static readonly DateTimeOffset Noon = new(2026, 6, 2, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// The frame of a lost battle, with the reported experience in "x". It holds no ticket;
    /// Battles.Naming is given the frame and the ticket together.
    /// </summary>
    private static string Loss(long tId, int exp) => $$"""{"c":"as1","d":{"l":1,"s":0,"e":5,"ke":0,"kb":0,"g":0,"x":{{exp}}},"tId":{{tId}}}""";

    private static (double? Level, double? Exp) Stored(ServerScope scope)
    {
        var numbers = scope.Server.Store.ReadAll(ServerScope.Account).Numbers;
        // The cast to a nullable comes before FirstOrDefault so that a missing record reads as
        // null. Without it an absent Exp would read as 0 and look like a stored zero.
        double? Read(string key) => numbers.Where(p => p.Key == key).Select(p => (double?)p.Value).FirstOrDefault();
        return (Read("Level"), Read("Exp"));
    }

    private static (double Level, double Exp) Answered(JsonElement answer) =>
        (answer.GetProperty("d").GetProperty("Level").GetDouble(), answer.GetProperty("d").GetProperty("Exp").GetDouble());

    /// <summary>
    /// The flight time sets the ceiling and the report can only lower it: 60 seconds allow 6, so a
    /// reported 7 gives 6. The result never falls below 1, as with 5.2 seconds or a reported 0, nor
    /// rises above 100, though ten hours would allow 3,600.
    /// </summary>
    [Theory]
    [InlineData(null, 5_200, 1)]
    [InlineData(6, 5_200, 1)]
    [InlineData(6, 60_000, 6)]
    [InlineData(7, 60_000, 6)]
    [InlineData(0, 60_000, 1)]
    [InlineData(30, 305_000, 30)]
    [InlineData(500, 36_000_000, 100)]
    public void A_battle_gives_what_it_counted_held_to_a_point_every_ten_seconds_from_1_to_100(int? reported, long flightMs, int exp) =>
        Assert.Equal(exp, AccountExperience.Earned(reported, flightMs));

    /// <summary>
    /// Level 1 needs 30 points and level 2 needs 40: 30 held plus 100 gained is 130, which leaves
    /// 90 at level 3. From level 1 a gain of 100 leaves 70, enough for another level, yet only one
    /// is given. At level 500 the 100 points stay below the need, so the level holds.
    /// </summary>
    [Theory]
    [InlineData("short of the need", 1, 0, 10, 1, 10)]
    [InlineData("exactly the need", 1, 20, 10, 2, 0)]
    [InlineData("past the need: carried", 2, 30, 100, 3, 90)]
    [InlineData("one level a battle however much is carried", 1, 0, 100, 2, 70)]
    [InlineData("past the table: the last need", 500, 0, 100, 500, 100)]
    public async Task Experience_is_added_as_the_game_adds_it(string what, int level, int held, int gain, int newLevel, int newExp)
    {
        await using var scope = await ServerScope.StartAsync(new FixedTime(Noon));
        await scope.SeedAsync(("Level", level), ("Exp", held));

        var added = await scope.Server.Store.Writer.RunAsync(db => AccountExperience.Add(db, ServerScope.Account, gain));

        Assert.True((newLevel, newExp) == added, what);
        Assert.Equal((newLevel, newExp), Stored(scope));
    }

    [Fact]
    public async Task A_paid_result_adds_its_experience_once_and_answers_the_servers_numbers()
    {
        await using var scope = await ServerScope.StartAsync(new FixedTime(Noon));
        await scope.SeedAsync(("Level", 1), ("Exp", 29));
        await using var client = await scope.LoginAsync();

        var ticket = await Battles.OpenAsync(scope, client, 0, 1);
        // Sixty seconds allow 6 points, so the 5 reported are paid in full.
        scope.Server.Clock.Advance(TimeSpan.FromSeconds(60));
        var frame = Battles.Naming(Loss(6, 5), ticket);
        var paid = await client.RequestAsync(frame);

        // 5 points on a need of 30: level 2 with 4 carried.
        Assert.Equal((2, 4), Answered(paid));
        Assert.Equal((2, 4), Stored(scope));
        // The same frame under the same tId gets the first answer again, word for word, and the
        // stored pair shows that nothing was added twice.
        Assert.Equal(paid.GetRawText(), (await client.RequestAsync(frame)).GetRawText());
        Assert.Equal((2, 4), Stored(scope));
    }

    [Theory]
    [InlineData("no ticket")]
    [InlineData("too fast")]
    [InlineData("a ticket the server never opened")]
    [InlineData("a spent ticket")]
    public async Task A_result_that_pays_nothing_adds_no_experience(string what)
    {
        await using var scope = await ServerScope.StartAsync(new FixedTime(Noon));
        await using var client = await scope.LoginAsync();
        var ticket = what == "no ticket" ? 0 : await Battles.OpenAsync(scope, client, 0, 1, fly: what != "too fast");
        // This first result spends the ticket under tId 5. The one under test goes out as tId 6,
        // so it is a new request on a used ticket and not a resend.
        if (what == "a spent ticket")
        {
            Assert.Equal(0, (await client.RequestAsync(Battles.Naming(Loss(5, 1), ticket))).GetProperty("s").GetInt32());
        }

        // Read after the spending result, which did pay, so that the comparison covers the refused
        // result alone.
        var before = Stored(scope);
        var sent = Battles.Naming(Loss(6, 100), what == "a ticket the server never opened" ? ticket + 1 : ticket);
        var refused = await client.RequestAsync(sent);

        Assert.True(refused.GetProperty("s").GetInt32() == ErrorIds.RestrictAction, what + ": " + refused.GetRawText());
        Assert.Equal(before, Stored(scope));
    }

    [Fact]
    public async Task A_thousand_pushed_results_without_tickets_add_nothing_and_a_ticketed_one_adds_once()
    {
        await using var scope = await ServerScope.StartAsync(new FixedTime(Noon));
        await using var client = await scope.LoginAsync();
        // Each entry gets its own timeCreated from i, so the thousand are not copies of one
        // another. The "tk" member is written only for a ticket other than 0.
        static string Result(int i, long ticket) =>
            $$"""{"shipUsing":1,"level":1,"mode":0,"difficult":0,"isWin":false,"duration":60,"goldCollect":0,"timeCreated":{{1000 + i}},"exp":6{{(ticket == 0 ? "" : ",\"tk\":" + ticket)}}}""";

        var unpaid = await client.RequestAsync("""{"tId":3,"c":"as0","d":[""" + string.Join(",", Enumerable.Range(0, 1000).Select(i => Result(i, 0))) + "]}");
        // The answer gives level 1 with 0 points for an account that has neither record, and the
        // next check shows that answering did not create them.
        Assert.Equal((1, 0), Answered(unpaid));
        Assert.Equal((null, null), Stored(scope));

        var ticket = await Battles.OpenAsync(scope, client, 0, 1);
        scope.Server.Clock.Advance(TimeSpan.FromSeconds(60));
        var push = """{"tId":4,"c":"as0","d":[""" + Result(5000, ticket) + "]}";
        Assert.Equal((1, 6), Answered(await client.RequestAsync(push)));
        // The new tId makes this a fresh request, so it is the spent ticket, not the resend rule,
        // that keeps the total at 6.
        Assert.Equal((1, 6), Answered(await client.RequestAsync(push.Replace("\"tId\":4", "\"tId\":5", StringComparison.Ordinal))));
        Assert.Equal((1, 6), Stored(scope));
    }

    /// <summary>
    /// The "s" frame holds differences: added to the seeded 1 and 29 they would make level 2 with 0
    /// points, the very step a level-up takes. The "u" frames would set the values outright.
    /// </summary>
    [Theory]
    [InlineData("""{"c":"u","tId":5,"des":"sd2","d":{"Level":9,"Exp":3,"kpai":2}}""")]
    [InlineData("""{"c":"s","tId":5,"des":"sd2","d":{"Level":1,"Exp":-29,"kpai":2}}""")]
    [InlineData("""{"c":"u","tId":5,"des":"sd2","d":{"Level":0.5,"Exp":1e9,"kpai":2}}""")]
    public async Task A_client_write_of_the_level_or_experience_is_left_out_of_its_frame(string frame)
    {
        await using var scope = await ServerScope.StartAsync(new FixedTime(Noon));
        await scope.SeedAsync(("Level", 1), ("Exp", 29));
        await using var client = await scope.LoginAsync();

        var answer = await client.RequestAsync(frame);

        Assert.Equal(0, answer.GetProperty("s").GetInt32());
        Assert.False(answer.GetProperty("d").TryGetProperty("Level", out _));
        Assert.Equal((1, 29), Stored(scope));
        // The frame's other member is still written, so the two protected keys are dropped singly
        // and the frame is not refused as a whole.
        Assert.Contains(scope.Server.Store.ReadAll(ServerScope.Account).Numbers, p => p.Key == "kpai" && p.Value == 2);
    }

    [Theory]
    [InlineData("x as text", "\"x\":\"5\"")]
    [InlineData("negative x", "\"x\":-1")]
    [InlineData("part x", "\"x\":1.5")]
    public async Task A_malformed_experience_count_refuses_the_report(string what, string member)
    {
        await using var scope = await ServerScope.StartAsync(new FixedTime(Noon));
        await using var client = await scope.LoginAsync();

        // The replacement hits only the "x" member, since no other text in the frame matches it.
        // The ticket is a good one, which leaves the count as the reason for the refusal.
        var answer = await Battles.SendAsync(scope, client, 0, 1, Loss(6, 1).Replace("\"x\":1", member, StringComparison.Ordinal));

        Assert.True(answer.GetProperty("s").GetInt32() == ErrorIds.InvalidParam, what);
        Assert.Equal((null, null), Stored(scope));
    }
}
