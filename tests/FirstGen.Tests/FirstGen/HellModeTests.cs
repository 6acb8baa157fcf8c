/*
 * Tests hell mode at two scales. The first two tests build a small map by hand from empty wave
 * objects and drive it with StartWave, destroyed waves and the clock. The last goes in through the
 * chooser's button and plays a whole level, following the maps through the log. A map starts its
 * waves in list order, and once they have run out it checks until they are gone and then removes
 * itself; a bonus map ends by its timer instead.
 */
using Engine.Scene;
using Engine.Ui;
using Game.Net.Seams;

namespace Game.Tests.FirstGen;

/// <summary>Hell mode: a map's waves one after another then its end checks, the bonus map's clock, and a pilot's run from the chooser.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class HellModeTests : EndGameFixture
{
    public override void Dispose()
    {
        // The flag is static, so it is lowered here, or a pending hell entry could carry over into
        // the next test.
        HellMaps.Pending = false;
        base.Dispose();
    }

    /// <summary>
    /// The waves start switched off under the map, so an active wave shows that StartWave reached
    /// it.
    /// </summary>
    private LoadWaveHellMode Map(int waves, bool bonus)
    {
        var root = World.CreateObject("Map");
        var map = root.AddComponent<LoadWaveHellMode>();
        map.totalWaveInMap = waves;
        map.isBonusWave = bonus;
        for (var i = 0; i < waves; i++)
        {
            var wave = World.CreateObject("Wave" + i, root);
            wave.SetActive(false);
            map.listWave.Add(wave);
        }

        return map;
    }

    [Fact]
    public void Three_calls_start_the_three_waves_and_the_fourth_runs_the_end_checks_until_the_map_is_empty()
    {
        var map = Map(3, bonus: false);
        for (var call = 0; call < 3; call++)
        {
            map.StartWave();
            Assert.Equal(call + 1, map.currentWave);
            // Earlier waves stay on: after the second call the pattern is true, true, false.
            Assert.Equal(Enumerable.Range(0, 3).Select(i => i <= call), map.listWave.Select(w => w.ActiveSelf));
            Assert.False(map.checkingEnd);
        }

        map.StartWave();
        Assert.True(map.checkingEnd);
        // The fourth call starts no wave, so the count stays at 3 and only the end checks begin.
        Assert.Equal(3, map.currentWave);

        // The checks find waves still there; once the last has gone the map goes at the next check.
        Host.StepSeconds(1.2f);
        Assert.False(map.IsDestroyed);
        foreach (var wave in map.listWave)
        {
            World.Destroy(wave);
        }

        Host.StepSeconds(0.6f);
        Assert.True(map.IsDestroyed);
    }

    [Fact]
    public void A_gone_wave_starts_the_next_and_the_bonus_map_hides_its_wave_at_its_time_and_goes_fifteen_seconds_later()
    {
        var map = Map(2, bonus: false);
        map.StartWave();
        World.Destroy(map.listWave[0]);
        // StartWave is not called again; within two frames the map itself notices that its wave
        // has gone and starts the next.
        Host.Step(2);
        Assert.True(map.listWave[1].ActiveSelf);
        Assert.Equal(2, map.currentWave);

        var bonus = Map(1, bonus: true);
        bonus.timeBonusWave = 60f;
        bonus.StartWave();
        Assert.True(bonus.isStartBonusWave);
        Assert.True(bonus.listWave[0].ActiveSelf);
        // The samples fall 59.5, 60.5, 75 and 76 s after the start: the wave is hidden between the
        // first two, and the map goes between the last two.
        Host.StepSeconds(59.5f);
        Assert.True(bonus.listWave[0].ActiveSelf);
        Host.StepSeconds(1f);
        Assert.False(bonus.listWave[0].ActiveSelf);
        Assert.False(bonus.isBonusWave);
        Host.StepSeconds(14.5f);
        Assert.False(bonus.IsDestroyed);
        Host.StepSeconds(1f);
        Assert.True(bonus.IsDestroyed);
    }

    [Fact]
    public void A_pilot_goes_from_the_chooser_s_hell_entry_through_both_maps_and_the_bonus_map()
    {
        World.Scenes.Load(FirstGenScenes.Chooser);
        Host.Step(2);
        World.FindObjectsOfType<UiButton>().Single(b => b.Object.Name == "Button HELL").Press();
        Host.StepUntil(() => global::GameManager.state == global::GameManager.State.Playing && LevelManager.Current is not null, 600);
        Assert.Equal(GamePlayMode.HellMode, Manager.GetGameMode());
        var lm = LevelManager.Current!;
        // The level counts maps here, not the waves inside them: three maps are requested, the
        // third being the bonus map.
        Assert.Equal(3, lm.waveLength);
        Assert.Equal(["DataLevelHell/LevelHell1-1", "DataLevelHell/LevelHell1-2", "DataLevelHell/LevelHell1-3"], lm.requestedNames.Select(n => n.Name));
        // The ship cannot be hurt for the whole run, so the level does not end early with its
        // loss.
        global::Player.Instance!.invulUntil = float.MaxValue;

        // The pilot's fire stands in as a beam on whatever is on screen; each map's waves come in turn.
        var frame = 0;
        // Stops when the bonus map starts its wave, or after 36,000 frames, which is ten minutes
        // of play.
        while (!Logged.Any(l => l.Contains("Hell map DataLevelHell/LevelHell1-3: wave", StringComparison.Ordinal)) && frame++ < 60 * 600)
        {
            Host.Step();
            if (frame % 10 == 0)
            {
                // A copy is walked because a kill can change the list of living enemies during the
                // loop. For the same reason each enemy is checked to still exist before it is hit.
                foreach (var e in global::GameManager.aliveEnemies.ToList())
                {
                    if (e is { isInsideScreen: true, hp: > 0f } && e.Object.Exists())
                    {
                        e.TakeDamageByLazer(40f, 0f, DamageType.Beam);
                    }
                }
            }
        }

        string[] started = [.. Logged.Where(l => l.Contains(": wave HellWave", StringComparison.Ordinal))];
        // The slice skips the ten characters of "/LevelHell" and stops before " started", leaving
        // for example "1-1: wave HellWave1". The slash matters, because "DataLevelHell" contains
        // the same word without it.
        Assert.Equal(
            ["1-1: wave HellWave1", "1-1: wave HellWave2", "1-1: wave HellWave3", "1-2: wave HellWave1", "1-2: wave HellWave2", "1-2: wave HellWave3", "1-3: wave HellWave1"],
            started.Select(l => l[(l.IndexOf("/LevelHell", StringComparison.Ordinal) + 10)..l.IndexOf(" started", StringComparison.Ordinal)]));
        Assert.Contains("Hell map ended: DataLevelHell/LevelHell1-1", Logged);
        Assert.Contains("Hell map ended: DataLevelHell/LevelHell1-2", Logged);

        // The bonus map flies its one wave for its minute, then goes 15 s later and the level is over.
        var bonus = World.FindObjectsOfType<LoadWaveHellMode>().Single();
        Assert.True(bonus.isStartBonusWave);
        // Ninety seconds leave room for the wave's minute and the fifteen seconds after it.
        Host.StepUntil(() => bonus.IsDestroyed, 60 * 90);
        Assert.Contains("Hell map ended: DataLevelHell/LevelHell1-3", Logged);
        Host.StepUntil(() => lm.LevelEnded, 60 * 10);
        Assert.True(lm.LevelEnded);
    }
}
