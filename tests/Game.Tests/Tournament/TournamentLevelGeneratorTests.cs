/*
 * Checks the wave lists that TournamentLevelGenerator draws for a CP range: the fixed opening, the
 * place of bosses, the growth and caps of hit points, and the repetition that fills a longer run.
 * Draw passes a seeded random source, so a failing case can be repeated with the same seed. Most
 * checks read the level number back out of levelName, where LevelOf finds it.
 */
using System.Globalization;
using SeededRandom = Engine.Maths.EngineRandom;

namespace Game.Tests.Tournament;

public sealed class TournamentLevelGeneratorTests
{
    private static TournamentLevelGenerator Draw(CPRange range, int seed = 7) => TournamentLevelGenerator.ForRange(range, new SeededRandom(seed));

    /// <summary>
    /// Takes the text between the last "Level" and the hyphen after it, then drops "Boss".
    /// "DataBossCampaign/LevelBoss40-1" gives "Boss40" and so 40; "Level30-2" gives 30. A name
    /// without either part throws.
    /// </summary>
    private static int LevelOf(string name) =>
        int.Parse(name[(name.LastIndexOf("Level", StringComparison.Ordinal) + 5)..name.IndexOf('-', name.LastIndexOf("Level", StringComparison.Ordinal))].Replace("Boss", "", StringComparison.Ordinal), CultureInfo.InvariantCulture);

    [Theory]
    [InlineData(CPRange.Range_3, "Level30-")]
    [InlineData(CPRange.Range_4, "Level41-")]
    [InlineData(CPRange.Range_5, "Level50-")]
    [InlineData(CPRange.Range_6, "Level50-")]
    public void The_first_three_waves_are_waves_one_to_three_of_the_ranges_opening_level(CPRange range, string level)
    {
        var levels = Draw(range).Levels;
        Assert.Equal([level + "1", level + "2", level + "3"], levels.Take(3).Select(l => l.levelName));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_fifth_position_is_a_boss_on_a_boss_level_and_no_wave_is_from_level_72(int seed)
    {
        var g = Draw(CPRange.Range_5, seed);
        Assert.Equal(TournamentLevelGenerator.LEVELS_PER_TOURNAMENT, g.Levels.Count);
        for (var i = 0; i < g.Levels.Count; i++)
        {
            var l = g.Levels[i];
            // Positions count from 0, so bosses stand at 5, 10, 15 and so on; 0 is ruled out
            // separately because 0 % 5 is also 0. Comparing each property with this value checks
            // both directions: ordinary waves must have no boss HP and must not come from a level
            // divisible by four.
            var boss = i > 0 && i % 5 == 0;
            Assert.Equal(boss, l.bossHP != 0);
            Assert.Equal(boss, l.levelName.StartsWith("DataBossCampaign/LevelBoss", StringComparison.Ordinal));
            Assert.Equal(boss, LevelOf(l.levelName) % 4 == 0);
            Assert.InRange(LevelOf(l.levelName), 30, 120);
            Assert.DoesNotContain("Level72-", l.levelName, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Range_one_grows_from_7_and_2250_and_stops_at_56_and_28500()
    {
        var g = Draw(CPRange.Range_1);
        Assert.Equal((7f, 0f), (g.Levels[0].enemyHP, g.Levels[0].bossHP));
        // Index 5 is the first boss, so it shows the starting boss HP.
        Assert.Equal(2250f, g.Levels[5].bossHP);
        // Equality with the maximum shows that the cap is reached as well as never passed.
        Assert.Equal(56f, g.Levels.Max(l => l.enemyHP));
        Assert.Equal(28500f, g.Levels.Max(l => l.bossHP));
        Assert.Equal((36f, 441f), (g.maxUniqueBoss, g.maxUniqueWave));
    }

    [Fact]
    public void A_second_generate_keeps_the_list_and_past_wave_500_the_run_repeats_from_wave_250()
    {
        var g = Draw(CPRange.Range_2);
        var first = g.Levels.ToList();
        g.GenerateLevel();
        Assert.Equal(first, g.Levels);
        var run = g.ForRun(LevelManager.TournamentWaves);
        Assert.Equal(LevelManager.TournamentWaves, run.Count);
        // From index 500 on, the second half of the list repeats: index i takes 250 + (i - 500) %
        // 250. So 749 gives 499 and 750 starts again at 250. Same also shows that the run holds
        // the very same objects, so changing one changes each repeat of it.
        Assert.Same(first[250], run[500]);
        Assert.Same(first[499], run[749]);
        Assert.Same(first[250], run[750]);
    }
}
