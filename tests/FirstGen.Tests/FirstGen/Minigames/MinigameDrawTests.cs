/*
 * Collects the template names of the minigame levels' waves and bosses into one set, then asks
 * each route that picks a wave for a name: endless bosses, endless plain waves, tournament waves
 * and relay lists. A name passes when World's templates hold it and the set does not. The
 * constructor fills World's templates for each test, since the tests look names up there. The set
 * is static and only read after it is built.
 */
namespace Game.Tests.FirstGen;

/// <summary>Endless runs, tournaments and relay matches draw campaign waves and bosses, but never a minigame level's.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class MinigameDrawTests : FirstGenFixture
{
    private static readonly HashSet<string> MinigameKeys = Keys();

    private static HashSet<string> Keys()
    {
        var keys = new HashSet<string>(StringComparer.Ordinal);
        // These bounds are the reach of the check: a minigame name above level 200, wave 5 or boss
        // 3 would not be in the set and would slip through the DoesNotContain asserts.
        for (var l = 1; l <= 200; l++)
        {
            if (!OlderLevelContent.IsMinigameLevel(l))
            {
                continue;
            }

            for (var w = 1; w <= 5; w++)
            {
                keys.Add(LevelManager.PlainName(l, w));
            }

            for (var d = 1; d <= 3; d++)
            {
                keys.Add(LevelManager.BossName(l, d));
            }
        }

        return keys;
    }

    public MinigameDrawTests() => WaveTemplates.Register(World);

    [Fact]
    public void No_endless_boss_number_flies_a_minigame()
    {
        // Level 24's boss names hold the slot machine, for the campaign.
        Assert.True(World.Templates.Contains(LevelManager.BossName(OlderLevelContent.BoxLevel, 1)));
        for (var boss = 1; boss <= 35; boss++)
        {
            var name = LevelManager.EndlessTemplateName(World.Templates, new EndlessWave().ParseBossWave(boss, 1000));
            Assert.True(World.Templates.Contains(name), name);
            Assert.DoesNotContain(name, MinigameKeys);
            Assert.StartsWith("DataBossCampaign/LevelBoss", name, StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData(21, 1)]
    [InlineData(22, 1)]
    [InlineData(23, 1)]
    [InlineData(24, 1)]
    [InlineData(22, 4)]
    [InlineData(45, 1)] // folds onto level 21
    [InlineData(48, 3)] // folds onto level 24
    public void An_endless_plain_wave_of_a_minigame_level_flies_the_level_before(int level, int wave)
    {
        // Level 45 less 24 is 21 and level 48 less 24 is 24, so every row lands in the run 21 to
        // 24 and must step back to level 20. Only the prefix is pinned, so the wave number after
        // the dash may differ from the one asked for.
        var name = LevelManager.EndlessTemplateName(World.Templates, new EndlessWave(wave, level));
        Assert.True(World.Templates.Contains(name), name);
        Assert.DoesNotContain(name, MinigameKeys);
        Assert.StartsWith("Level20-", name, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("Level22-1", false, false)]
    [InlineData("Level21-3", false, false)]
    [InlineData("DataBossCampaign/LevelBoss24-2", true, false)]
    [InlineData("Level20-1", false, true)]
    [InlineData("Level7-2", false, true)]
    public void A_tournament_wave_never_flies_a_minigame_and_authored_campaign_waves_stay(string drawn, bool boss, bool kept)
    {
        var name = LevelManager.AuthoredTourName(World.Templates, new TourLevelInfo(drawn, boss ? 2000f : 0f));
        Assert.True(World.Templates.Contains(name), name);
        Assert.DoesNotContain(name, MinigameKeys);
        // Works both ways: with kept false the name must have changed, so Level22-1 may not come
        // back, and with kept true Level7-2 must come back as drawn.
        Assert.Equal(kept, name == drawn);
    }

    [Fact]
    public void Relay_waves_of_minigame_levels_fly_other_waves_and_authored_ones_stay()
    {
        RelayWaveFallback.ResetLog();
        // Two authored level-20 entries lead, then levels 21 to 27 add one plain wave and three
        // bosses each, 2 + 7 × 4 = 30 entries. Level 24's boss at difficulty 2 thus sits at index
        // 16.
        List<PvPLevelData> list = [new() { L = 20, W = 1 }, new() { L = 20, W = 2, B = true }];
        for (var l = 21; l <= 27; l++)
        {
            list.Add(new() { L = l, W = 1 });
            for (var d = 1; d <= 3; d++)
            {
                list.Add(new() { L = l, W = d, B = true });
            }
        }

        var mapped = RelayWaveFallback.Map(World.Templates, list);
        // Same compares references, so an authored entry must be handed through as the very object
        // given, not as an equal copy.
        Assert.Same(list[0], mapped[0]);
        Assert.Same(list[1], mapped[1]);
        // Map must keep the order and the length, because mapped[i] is compared with list[i] here
        // and looked up by the list's index below.
        for (var i = 0; i < mapped.Length; i++)
        {
            var name = mapped[i].ToLevelNamePath();
            Assert.True(World.Templates.Contains(name), name);
            Assert.DoesNotContain(name, MinigameKeys);
            Assert.Equal(list[i].L, mapped[i].L); // the record keeps its numbers
        }

        // The nearest boss fight to level 24 at its difficulty.
        Assert.Equal(LevelManager.BossName(20, 2), mapped[list.FindIndex(static w => w is { L: 24, W: 2, B: true })].ToLevelNamePath());
    }
}
