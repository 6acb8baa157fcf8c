/*
 * Covers the endless mode in two layers: EndlessLevelGenerator on its own, and battles that play
 * what it generates. GenerateLevel takes a milestone counted from 0, while the saved milestone
 * counts from 1, so saved milestone 1 plays the run of index 0. Progress passes from one battle to
 * the next through the encrypted preferences, which the tests fill beforehand or read afterwards.
 * In the battle tests FixtureSpawner.Starts records the waves that were started, and its count
 * tells when a battle is under way.
 */
namespace Game.Tests.FirstGen;

/// <summary>The endless generator's runs and records, and the endless battle: start, milestone, save and resume.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LevelEndlessTests : LevelFixture
{
    [Fact]
    public void Milestone_one_opens_with_three_waves_then_six_ascending_and_ends_in_boss_eight()
    {
        var g = new EndlessLevelGenerator();
        g.GenerateLevel(0, false, Game.App.Needs.GameNeeds.Of(World).Draws);
        Assert.Equal(10, g.levels.Count);
        Assert.Equal([1, 2, 3], g.levels.Take(3).Select(w => w.wave));
        Assert.All(g.levels.Take(3), w => Assert.InRange(w.level, 4, 7));
        var normal = g.levels.Skip(3).Take(6).ToList();
        Assert.All(normal, w => Assert.InRange(w.level, 4, 8));
        Assert.All(normal, w => Assert.InRange(w.wave, 4, 10));
        // Compared with its own sorted copy, so equal sums may stand next to each other.
        Assert.Equal(normal.Select(w => w.SumWaveLevel).Order(), normal.Select(w => w.SumWaveLevel));
        var boss = g.levels[^1];
        Assert.True(boss.isBossWave);
        Assert.Equal((1, 8, 3000), (boss.wave, boss.level, boss.hp));
        Assert.Equal("DataBossCampaign/LevelBoss8-1", boss.LevelName);
        // The constructor takes the wave first and the level second, while the name puts the level
        // first.
        Assert.Equal("Level4-2", new EndlessWave(2, 4).LevelName);
    }

    [Fact]
    public void Milestone_twenty_two_builds_two_hundred_waves_with_twelve_bosses_the_last_thirty_five()
    {
        var g = new EndlessLevelGenerator();
        // Index 21 is the twenty-second milestone, as the count starts at 0.
        g.GenerateLevel(21, false, Game.App.Needs.GameNeeds.Of(World).Draws);
        Assert.Equal(200, g.levels.Count);
        var bosses = g.levels.Where(w => w.isBossWave).ToList();
        Assert.Equal(12, bosses.Count);
        Assert.Equal((140, 41000), (bosses[^1].level, bosses[^1].hp));
        Assert.True(g.levels[^1].isBossWave);
        // Generation runs once until it is enabled again, and then appends.
        g.GenerateLevel(21, false, Game.App.Needs.GameNeeds.Of(World).Draws);
        Assert.Equal(200, g.levels.Count);
        g.EnableGenerateLevel();
        // Index 0 adds the ten waves of the first milestone behind the 200 already there, which
        // makes 210.
        g.GenerateLevel(0, false, Game.App.Needs.GameNeeds.Of(World).Draws);
        Assert.Equal(210, g.levels.Count);
    }

    [Fact]
    public void Every_milestone_run_has_its_target_length_and_ends_in_a_boss()
    {
        for (var m = 0; m < EndlessLevelGenerator.MileStoneCount; m++)
        {
            // A new generator for each milestone, because one that has already generated ignores
            // further calls until it is enabled again.
            var g = new EndlessLevelGenerator();
            g.GenerateLevel(m, false, Game.App.Needs.GameNeeds.Of(World).Draws);
            Assert.Equal(EndlessLevelGenerator.stageMileStones[m], g.levels.Count);
            Assert.True(g.levels[^1].isBossWave);
            // Levels divisible by 4 never get wave 10 (their last file is the boss), and level 4 has no wave 9.
            Assert.DoesNotContain(g.levels, w => !w.isBossWave && w.level % 4 == 0 && w.wave == 10);
            Assert.DoesNotContain(g.levels, w => !w.isBossWave && w.level == 4 && w.wave == 9);
        }
    }

    /// <summary>
    /// With nothing stored the milestone counts as 1 and becomes 2. A stored 0 is read as 1 as
    /// well, so it also becomes 2 and not 1.
    /// </summary>
    [Theory]
    [InlineData(null, 2)]
    [InlineData(7, 8)]
    [InlineData(0, 2)]
    public void Saving_the_milestone_raises_it(int? stored, int expected)
    {
        if (stored is { } s)
        {
            ZuEncryptedData.SetInt(EndlessLevelGenerator.MileStoneKey, s);
        }

        EndlessLevelGenerator.SaveMileStone();
        Assert.Equal(expected, ZuEncryptedData.GetInt(EndlessLevelGenerator.MileStoneKey, 1));
    }

    /// <summary>
    /// The stored value may drop to 0, but GetSaveMileStone still reads 1, so an index made by
    /// subtracting 1 does not go below 0.
    /// </summary>
    [Theory]
    [InlineData(23, 22, 22)]
    [InlineData(1, 0, 1)]
    public void Resetting_the_final_milestone_lowers_it_and_marks_the_reset(int stored, int kept, int read)
    {
        ZuEncryptedData.SetInt(EndlessLevelGenerator.MileStoneKey, stored);
        EndlessLevelGenerator.ResetFinalMileStone();
        Assert.Equal(kept, ZuEncryptedData.GetInt(EndlessLevelGenerator.MileStoneKey, 1));
        Assert.Equal(read, EndlessLevelGenerator.GetSaveMileStone);
        Assert.True(EndlessLevelGenerator.IsResetFinalMilstone());
    }

    [Fact]
    public void Records_keep_the_highest_wave_and_measure_progress()
    {
        EndlessLevelGenerator.SaveHighestWave(7);
        EndlessLevelGenerator.SaveHighestWave(5);
        Assert.Equal(7, EndlessLevelGenerator.GetHighestWave());
        EndlessLevelGenerator.ResetHighestWave();
        EndlessLevelGenerator.SaveHighestWave(12);
        var g = new EndlessLevelGenerator();
        Assert.Equal(37, g.GetTotalPoints(3));
        // A lower wave never replaces a higher record, so the 12 has to be cleared before 5 can be
        // stored.
        EndlessLevelGenerator.ResetHighestWave();
        EndlessLevelGenerator.SaveHighestWave(5);
        // Five waves out of the ten in the first milestone.
        Assert.Equal(0.5f, g.GetStageProgress(1));
        Assert.Equal(new EndlessRewardInfo { type = EndlessRewardType.Gold, quality = 3000 }.quality, g.GetRewardInfo(0).quality);
    }

    /// <summary>
    /// 3725 seconds are 1 hour, 2 minutes and 5 seconds. 90000 seconds are 25 hours, of which the
    /// full day is dropped and 1 hour remains.
    /// </summary>
    [Theory]
    [InlineData(3725, "1:02:05")]
    [InlineData(90000, "1:00:00")]
    [InlineData(0, "0:00:00")]
    public void Ranking_times_drop_whole_days(int seconds, string text)
    {
        Assert.Equal(text, EndlessLevelGenerator.ReturnTime(seconds));
    }

    [Fact]
    public void Endless_waves_order_by_descending_sum_and_refuse_other_objects()
    {
        var a = new EndlessWave(4, 5);
        // The sums are 9 and 10, and the smaller one compares as greater, so a plain sort puts the
        // highest sum first, the reverse of the order a generated run has.
        Assert.True(a.CompareTo(new EndlessWave(5, 5)) > 0);
        Assert.Equal(1, a.CompareTo(null));
        Assert.Throws<ArgumentException>(() => a.CompareTo("x"));
    }

    [Theory]
    [InlineData(1, 10)]
    [InlineData(2, 15)]
    [InlineData(3, 20)]
    [InlineData(9, 20)]
    public void Endless_batches_are_ten_fifteen_then_twenty(int milestone, int batch)
    {
        // Stored before MakeLevel, since the level takes its batch size from the saved milestone.
        ZuEncryptedData.SetInt(EndlessLevelGenerator.MileStoneKey, milestone);
        var lm = MakeLevel(1, 0, gm => gm.endless = true);
        Assert.Equal(batch, lm.ENDLESS_PRELOAD_DURATION);
        lm.StartEndless();
        Host.Step(2);
        // Only the first batch is requested at the start, even when the milestone holds more
        // waves.
        Assert.Equal(batch, lm.requestedNames.Count);
        // The saved milestone is turned into an index from 0, and the level's length is one more
        // than that milestone's target.
        Assert.Equal(EndlessLevelGenerator.stageMileStones[milestone - 1] + 1, lm.waveLength);
    }

    /// <summary>
    /// The ten starts are the whole first milestone. Its last wave is the level 8 boss, and
    /// reaching that target raises the saved milestone from 1 to 2.
    /// </summary>
    [Fact]
    public void An_endless_battle_shows_its_waves_asks_for_the_next_batch_and_raises_the_milestone_at_its_target()
    {
        RunFirstEndless();
        Assert.Equal(10, FixtureSpawner.Starts.Count);
        Assert.Equal("DataBossCampaign/LevelBoss8-1", FixtureSpawner.Starts[^1].Wave);
        Assert.Equal(global::GameManager.State.WaitWin, global::GameManager.state);
        Assert.Equal(2, EndlessLevelGenerator.GetSaveMileStone);
        Assert.Equal(8, LevelManager.idBossEndless);
    }

    [Fact]
    public void A_paused_endless_run_is_saved_and_a_restarted_battle_continues_at_the_saved_wave_with_its_lives_ship_and_boosters()
    {
        // The first three waves of milestone one are drawn from levels 4 to 7, so all four need
        // data whichever are drawn.
        AddLevel(4, 10, life: 30f);
        AddLevel(5, 10, life: 30f);
        AddLevel(6, 10, life: 30f);
        AddLevel(7, 10, life: 30f);
        FirstGenSetup.Ship = 2;
        World.Scenes.Load(FirstGenLevelScenes.EndlessBattle);
        Host.StepUntil(() => FixtureSpawner.Starts.Count == 1, 60 * 20);
        var gm = Manager;
        Assert.Equal(1, gm.endlessLife);
        Assert.Equal(Game.Net.Seams.GamePlayMode.Endless, gm.GetGameMode());
        Assert.Equal("1", WaveDisplay.Instance!.WaveTitle);
        var lm = LevelManager.Current!;
        // Move the run on to its third wave, then lose focus.
        lm.waveIndex = 2;
        lm.coutWave = 3;
        // The generator keeps its own index. Both indexes count from 0 and coutWave from 1, so 2,
        // 3 and 2 all name the third wave.
        lm.generator.waveIndex = 2;
        gm.endlessLife = 2;
        ItemManager.SetActiveBoom(World, true);
        // Losing focus is what triggers the save. The ship is stored counted from 0, so ship 2 is
        // saved as 1.
        World.SetAppFocused(false);
        Assert.Equal(1, ZuEncryptedData.GetInt("SaveGameNew", 0));
        Assert.Equal(2, ZuEncryptedData.GetInt(EndlessLevelGenerator.WaveIndexKey, 0));
        Assert.Equal(1, ZuEncryptedData.GetInt("SaveTypeShip", 0));

        // The booster and the ship are set to other values than those saved, so finding the old
        // ones after the restart proves that they came from the save.
        ItemManager.SetActiveBoom(World, false);
        FirstGenSetup.Ship = 1;
        // Cleared so that the wait below sees the first wave of the new battle and not the one
        // already recorded.
        FixtureSpawner.Starts.Clear();
        World.Scenes.Load(FirstGenLevelScenes.EndlessBattle);
        Host.StepUntil(() => FixtureSpawner.Starts.Count == 1, 60 * 20);
        var resumed = LevelManager.Current!;
        Assert.Equal(2, resumed.waveIndex);
        Assert.Equal("3", WaveDisplay.Instance!.WaveTitle);
        Assert.Equal(2, Manager.endlessLife);
        Assert.Equal(1, Ship.typeBull);
        Assert.True(ItemManager.activeBoom);
        // Resuming uses up the save: the flag is back at 0, so the same run is not resumed twice.
        Assert.Equal(0, ZuEncryptedData.GetInt("SaveGameNew", 0));
        // The two waves before the resumed one stay unloaded, but their slots remain, so the
        // indexes still match the run.
        Assert.Equal(2, resumed.levelWaveObjs.TakeWhile(o => o is null).Count());
    }

    [Fact]
    public void Pausing_outside_endless_saves_nothing()
    {
        MakeLevel(1, 0);
        // A ship is present, so its absence cannot be why nothing is saved; the mode is left as
        // the only reason.
        World.CreateObject("Ship").AddComponent<Player>();
        global::GameManager.Instance!.SaveEndless();
        Assert.False(ZuEncryptedData.HasKey("SaveGameNew"));
    }
}
