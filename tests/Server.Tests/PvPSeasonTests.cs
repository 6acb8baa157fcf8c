/*
 * Drives PvP seasons over a socket and checks the scoring rules directly. Socket tests start a
 * DuelScope, log in pilots, let PlayAsync fight out duels, then read totals through RequestAsync:
 * "psg" answers the season, "pdg" the day, and "pdc" claims a daily reward. Time moves only by
 * scope.Advance, so day and season turns are reached by stepping the clock between two reads. The
 * theories at the end need no server and call PvPSeasonBook's static functions with boundary
 * values.
 */
using System.Text.Json;
using Server.PvP;

namespace Server.Tests;

public sealed class PvPSeasonTests
{
    // The answer to the frame; a day-change push that a long clock step brings is passed over.
    internal static async Task<JsonElement> RequestAsync(DuelPilot pilot, string frame)
    {
        // Answers are matched by command name alone, so a caller must have one request of a given
        // command in flight at a time.
        var command = JsonDocument.Parse(frame).RootElement.GetProperty("c").GetString();
        await pilot.SendAsync(frame);
        while (true)
        {
            var reply = await pilot.Socket.ReceiveJsonAsync();
            if (reply.GetProperty("c").GetString() == command)
            {
                return reply;
            }
        }
    }

    private static bool[] Claims(JsonElement reply) => [.. reply.GetProperty("d").GetProperty("r").EnumerateArray().Select(x => x.GetBoolean())];

    // p1 beats p2 by outliving the penalty (p2 dies behind).
    private static async Task PlayAsync(DuelScope scope, DuelPilot winner, DuelPilot loser)
    {
        // The order is a script: each expected message must arrive before the next frame is sent.
        // Both pilots must read their own 17, or it would still be queued when the same pair plays
        // again.
        await DuelScope.PairAsync(winner, loser);
        await scope.CountdownAsync(winner, loser);
        await DuelScope.ReadyAsync(winner, loser);
        await winner.SendInRoomAsync("""{"c":"w","w":1}""");
        await loser.ExpectAsync(9);
        await loser.SendInRoomAsync("""{"c":"d"}""");
        await winner.ExpectAsync(13);
        var won = await winner.ExpectAsync(17);
        Assert.True(won.GetProperty("wi").GetBoolean());
        await loser.ExpectAsync(17);
        foreach (var p in new[] { winner, loser })
        {
            await p.SendInRoomAsync("""{"c":"l"}""");
        }
    }

    [Fact]
    public async Task A_fresh_pilot_reads_an_empty_season_and_day()
    {
        await using var scope = await DuelScope.StartAsync();
        var a = await scope.PilotAsync("p1");

        var season = (await RequestAsync(a, """{"c":"psg"}""")).GetProperty("d");
        Assert.Equal(0, season.GetProperty("p").GetInt32());
        // With no earlier season played, "rs" equals the current season "s"; after a season turn
        // it names the finished one.
        Assert.Equal(season.GetProperty("s").GetInt32(), season.GetProperty("rs").GetInt32());
        // The time left is in milliseconds. Thirty days are 2,592,000,000, more than an int holds,
        // hence the long literal and GetInt64.
        Assert.True(season.GetProperty("et").GetInt64() is > 0 and <= 30L * 24 * 3600 * 1000);

        var daily = await RequestAsync(a, """{"c":"pdg"}""");
        Assert.Equal(0, daily.GetProperty("d").GetProperty("p").GetInt32());
        Assert.Equal(new bool[10], Claims(daily));
    }

    [Fact]
    public async Task Results_move_season_and_daily_points_by_the_bracket_and_streak_and_never_below_zero()
    {
        await using var scope = await DuelScope.StartAsync();
        var a = await scope.PilotAsync("p1");
        var b = await scope.PilotAsync("p2");

        await PlayAsync(scope, a, b);
        await PlayAsync(scope, a, b);

        // Bracket 0: a win is 16 plus the streak (1, then 2); a loss takes 12 plus the streak, floored at 0.
        var winner = (await RequestAsync(a, """{"c":"psg"}""")).GetProperty("d");
        // Both wins count in full: 16 + 1 = 17, then 16 + 2 = 18, together 35.
        Assert.Equal(17 + 18, winner.GetProperty("p").GetInt32());
        Assert.Equal(2, winner.GetProperty("w").GetInt32());
        var loser = (await RequestAsync(b, """{"c":"psg"}""")).GetProperty("d");
        // The loser starts at 0, so taking 13 and then 14 leaves 0 while the loss counter still
        // goes to 2.
        Assert.Equal(0, loser.GetProperty("p").GetInt32());
        Assert.Equal(2, loser.GetProperty("l").GetInt32());
        Assert.Equal(35, (await RequestAsync(a, """{"c":"pdg"}""")).GetProperty("d").GetProperty("p").GetInt32());
    }

    [Fact]
    public async Task A_daily_reward_is_claimed_once_when_reached_and_the_day_follows_the_pilots_time_zone()
    {
        await using var scope = await DuelScope.StartAsync();
        var a = await scope.PilotAsync("p1");
        var b = await scope.PilotAsync("p2");

        // Nothing is earned yet, so reward 0 is refused with status 5. The same frame succeeds
        // below once two wins bring 35 points.
        var early = await RequestAsync(a, """{"c":"pdc","d":{"r":0}}""");
        Assert.Equal(5, early.GetProperty("s").GetInt32());

        await PlayAsync(scope, a, b);
        await PlayAsync(scope, a, b);
        var claimed = await RequestAsync(a, """{"c":"pdc","d":{"r":0}}""");
        Assert.Equal(0, claimed.GetProperty("s").GetInt32());
        Assert.True(Claims(claimed)[0]);
        Assert.Equal(5, (await RequestAsync(a, """{"c":"pdc","d":{"r":0}}""")).GetProperty("s").GetInt32());
        Assert.Equal(5, (await RequestAsync(a, """{"c":"pdc","d":{"r":1}}""")).GetProperty("s").GetInt32()); // 50 not reached
        // The day has ten rewards, indexes 0 to 9, so 10 is the first index out of range.
        Assert.Equal(5, (await RequestAsync(a, """{"c":"pdc","d":{"r":10}}""")).GetProperty("s").GetInt32());

        // The pilots log in at UTC+7: 10:00 UTC is 17:00 there, and 17:00 UTC is the next local day.
        scope.Advance(TimeSpan.FromHours(7));
        var nextDay = await RequestAsync(a, """{"c":"pdg"}""");
        Assert.Equal(0, nextDay.GetProperty("d").GetProperty("p").GetInt32());
        Assert.False(Claims(nextDay)[0]);
        // Only the day's points and claims start over; the season total of 35 outlives the local
        // midnight.
        Assert.Equal(35, (await RequestAsync(a, """{"c":"psg"}""")).GetProperty("d").GetProperty("p").GetInt32());
    }

    [Fact]
    public async Task A_new_season_keeps_the_old_total_and_starts_from_zero()
    {
        await using var scope = await DuelScope.StartAsync();
        var a = await scope.PilotAsync("p1");
        var b = await scope.PilotAsync("p2");
        await PlayAsync(scope, a, b);
        var first = (await RequestAsync(a, """{"c":"psg"}""")).GetProperty("d");

        // Advancing by exactly the time left lands on the boundary itself, which must already
        // belong to the new season.
        scope.Advance(TimeSpan.FromMilliseconds(first.GetProperty("et").GetInt64()));
        var next = (await RequestAsync(a, """{"c":"psg"}""")).GetProperty("d");
        Assert.Equal(first.GetProperty("s").GetInt32() + 1, next.GetProperty("s").GetInt32());
        Assert.Equal(0, next.GetProperty("p").GetInt32());
        // The single win gave 16 + 1 = 17, which moves to "op" while "p" starts again at 0.
        Assert.Equal(17, next.GetProperty("op").GetInt32());
        Assert.Equal(first.GetProperty("s").GetInt32(), next.GetProperty("rs").GetInt32());
    }

    /// <summary>
    /// A threshold belongs to the rank it opens: 49 is still rank 0 and 50 is rank 1. Points beyond
    /// the table stay at rank 19, and negative points fall to rank 0 instead of failing.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(49, 0)]
    [InlineData(50, 1)]
    [InlineData(21599, 18)]
    [InlineData(1_000_000, 19)]
    [InlineData(-5, 0)]
    public void Ranks_hold_from_their_threshold(int points, int rank) => Assert.Equal(rank, PvPSeasonBook.RankOf(points));

    /// <summary>
    /// A bracket's top value still belongs to it: 7000 is bracket 0, 7001 is bracket 1. A negative
    /// combat power lands in bracket 5, the same as the strongest pilots, not in the weakest.
    /// </summary>
    [Theory]
    [InlineData(7000, 0)]
    [InlineData(7001, 1)]
    [InlineData(45000, 4)]
    [InlineData(45001, 5)]
    [InlineData(-1, 5)]
    public void Combat_power_brackets_are_inclusive_at_their_top(int cp, int bracket) => Assert.Equal(bracket, PvPSeasonBook.Bracket(cp));

    /// <summary>
    /// The sign holds the direction: a win after three losses gives 1, not -2, and a loss after
    /// three wins gives -1. At 8 or -8 a further result of the same kind changes nothing.
    /// </summary>
    [Theory]
    [InlineData(-3, true, 1)]
    [InlineData(8, true, 8)]
    [InlineData(3, false, -1)]
    [InlineData(-8, false, -8)]
    public void Streaks_reset_on_a_turn_and_stay_within_eight(int before, bool win, int after) =>
        Assert.Equal(after, PvPSeasonBook.NextStreak(before, win));
}
