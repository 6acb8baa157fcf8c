using Server.Commands;
using Server.Http;
using Server.Modes;

namespace Server.Tests;

/// <summary>
/// The most a client that plays as fast as the rules allow can be paid in a server day, by paying mode, computed from
/// the server's own tables: the figures of the server guide's table.
/// </summary>
public sealed class PayingModeDayFigures
{
    private const long DayMs = 86_400_000;

    private static readonly DateTimeOffset Noon = new(2026, 6, 2, 12, 0, 0, TimeSpan.Zero);

    // The energy of a day without purchases: the base cap held at the day's start and a day's refill.
    private static int DayEnergy => EnergyRefill.Rules.Cap + (int)(DayMs / 1000 / EnergyRefill.Rules.IntervalSeconds * EnergyRefill.Rules.Step);

    private static readonly BattleTickets Tickets = new();

    private static readonly int[] Difficulties = [0, 1, 2];

    // An older win's gold at its bound (the report asks more than any bound).
    private static int OlderGold(int mode, int level, int difficulty, int planet = 0) =>
        BattleRewardEndpoints.Bound(new(mode, level, difficulty, true, int.MaxValue, planet, int.MaxValue, 0, 0, 0, -1)).Gold;

    // The free modes' flights a day: each no sooner than its least flight, and no more paid than its daily cap.
    private static long FreeFlights(int mode) => Math.Min(DayMs / OlderBattleTickets.MinFlightMs(Tickets, OlderBattleTickets.TicketMode(mode), 1),
        OlderBattleTickets.DailyPaidRuns(mode) ?? long.MaxValue);

    /// <summary>The paid battles a day allows and the most gold one of them pays.</summary>
    private static (long Battles, long GoldEach) Figure(string mode) => mode switch
    {
        "campaign" => (DayEnergy / Tickets.Settings.Prices.ShipEnergy.Min(),
            (long)Enumerable.Range(1, 80).SelectMany(l => Difficulties.Select(d => StageGold.Bound(l, d, true))).Max()),
        "boss mode" => (DayEnergy / Tickets.Settings.Prices.ShipEnergy.Min(),
            (long)Enumerable.Range(1, 80).Where(l => BossModeGold.Boss(l) is not null).SelectMany(l => Difficulties.Select(d => BossModeGold.Bound(l, d, true))).Max()),
        "heroic" => (DayEnergy / Tickets.Settings.Prices.Heroic(1), (long)Enumerable.Range(1, 30).Max(StageGold.HeroicPickupBound)),
        "station" => (DailyChallengeCommands.Stations * ResultCommands.StationPlaysPerDay,
            (long)Enumerable.Range(1, DailyChallengeCommands.Stations).Max(StageGold.StationPickupBound)),
        "older campaign" => (DayEnergy / 5, OlderGold(OlderBattleTickets.Campaign, int.MaxValue, 2)),
        "older mission" => (DayEnergy / 5, Enumerable.Range(1, 10).Max(l => OlderGold(OlderBattleTickets.Campaign, l, 2))),
        "older endless" => (DayEnergy / 5, OlderGold(BattleRewardEndpoints.Endless, 0, 0)),
        "hero planet" => (DayEnergy, Enumerable.Range(0, 5).SelectMany(p => Enumerable.Range(1, 10)
            .Select(l => OlderGold(BattleRewardEndpoints.FirstPlanet + p, l, 0, p + 1))).Max()),
        "older event" => (FreeFlights(BattleRewardEndpoints.Event), OlderGold(BattleRewardEndpoints.Event, int.MaxValue, 2)),
        "older world boss" => (FreeFlights(11), OlderGold(11, int.MaxValue, 2)),
        "older clan boss" => (FreeFlights(12), OlderGold(12, int.MaxValue, 2)),
        "older survival" => (FreeFlights(13), OlderGold(13, int.MaxValue, 2)),
        _ => (FreeFlights(14), OlderGold(14, int.MaxValue, 2)),
    };

    [Theory]
    [InlineData("campaign", 77, 41_232, 3_174_864)]
    [InlineData("boss mode", 77, 45_932, 3_536_764)]
    [InlineData("heroic", 77, 19_456, 1_498_112)]
    [InlineData("station", 20, 14_576, 291_520)]
    [InlineData("older campaign", 77, 39_200, 3_018_400)]
    [InlineData("older mission", 77, 7_000, 539_000)]
    [InlineData("older endless", 77, 16_405_220, 1_263_201_940)]
    [InlineData("hero planet", 388, 8_000, 3_104_000)]
    [InlineData("older event", 20, 39_200, 784_000)]
    [InlineData("older world boss", 34_560, 0, 0)]
    [InlineData("older clan boss", 34_560, 0, 0)]
    [InlineData("older survival", 3_141, 0, 0)]
    [InlineData("older hell", 1_208, 0, 0)]
    public void A_days_most_gold_is_its_paid_battles_times_the_most_one_pays(string mode, long battles, long each, long day)
    {
        var (b, g) = Figure(mode);
        Assert.Equal((battles, each, day), (b, g, b * g));
    }

    [Fact]
    public void A_days_experience_world_boss_milestones_and_tournament_places_are_bounded_as_the_table_says()
    {
        // Every energy battle and each station's video play: 87 paid battles, at most 100 experience and one level each.
        var paidBattles = (DayEnergy / Tickets.Settings.Prices.ShipEnergy.Min()) + DailyChallengeCommands.Stations;
        Assert.Equal((87, 8_700), (paidBattles, paidBattles * LevelUpRewardCommands.Rules.ExpPerBattle));

        // One boss a day, each milestone once: a turn's cap reaches them all.
        var boss = WorldBossTable.Authored.Value;
        Assert.Equal(24, boss.WindowHours);
        Assert.True(boss.TurnSeconds * boss.MaxDamagePerSecond >= boss.Milestones[^1].At);
        Assert.Equal([("EpicChest", 3), ("NormalChest", 3), ("crystal", 3), ("gold", 11_000)],
            boss.Milestones.GroupBy(m => m.Record).Select(g => (g.Key, g.Sum(m => m.Amount))).OrderBy(p => p.Key, StringComparer.Ordinal));

        // A tournament every 180 minutes: 8 distinct starts a day, the first place of each paying 20 crystals and an epic chest.
        var tour = TournamentTable.Authored.Value;
        Assert.Equal(8, 24 * 60 / (tour.PlayMinutes + tour.RewardMinutes + tour.WaitMinutes));
        Assert.Equal([(2, 20.0), (1, 1.0)], tour.RankRewards[0]);
    }

    [Fact]
    public async Task A_day_without_purchases_opens_77_energy_battles()
    {
        await using var scope = await ServerScope.StartAsync(new FixedTime(Noon));
        await scope.SeedAsync(("energy", EnergyRefill.Rules.Cap), (EnergyRefill.CountedAtKey, Noon.ToUnixTimeMilliseconds()));
        await using var client = await scope.LoginAsync();

        var opened = 0;
        for (var step = 0; step < DayMs / 1000 / EnergyRefill.Rules.IntervalSeconds; step++)
        {
            while ((await client.RequestAsync(Battles.Frame(0, 1, 0, 5))).GetProperty("s").GetInt32() == 0)
            {
                opened++;
            }

            scope.Server.Clock.Advance(TimeSpan.FromSeconds(EnergyRefill.Rules.IntervalSeconds));
        }

        while ((await client.RequestAsync(Battles.Frame(0, 1, 0, 5))).GetProperty("s").GetInt32() == 0)
        {
            opened++;
        }

        Assert.Equal(DayEnergy / 5, opened);
    }
}
