using System.Numerics;

namespace Game.Tests.FirstGen;

/// <summary>A scripted pilot in level 6 on hard and crazy and in the first endless milestone: upgrades, rockets, waves.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class WaveHardAndEndlessBotTests : FirstGenFixture
{
    // Crazy units carry twice their HP (half again per difficulty step) and some dash shielded: the level takes
    // longer, but a full-power ship clears it.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Level_six_on_hard_and_crazy_shows_upgraded_units_and_rocket_beams_and_is_cleared(int difficulty)
    {
        FirstGenSetup.Difficulty = difficulty;
        StartBattle(1, level: 6);
        var levels = World.FindObjectOfType<global::LevelManager>()!;
        var seen = new HashSet<global::SpawnEnemy>();
        var upgraded = 0;
        var beams = 0;
        var deadZones = 0;
        var dashers = 0;
        var dashRolls = 0;
        Sweep(60 * 300, () =>
        {
            foreach (var s in World.FindObjectsOfType<global::SpawnEnemy>())
            {
                seen.Add(s);
            }

            foreach (var e in global::GameManager.aliveEnemies)
            {
                if (e.isFireBomb && e.isFire)
                {
                    upgraded++;
                }

                deadZones += e.isDeadZone ? 1 : 0;
                dashers += e.isFast ? 1 : 0;
                dashRolls += e.typeAttack == 0 ? 1 : 0;
            }

            beams += World.FindObjectsOfType<BombLaserLook>().Count(l => l.Object.ActiveInHierarchy);
            return false;
        });

        var state = global::GameManager.state;
        Assert.True(state is global::GameManager.State.WaitWin or global::GameManager.State.Win,
            $"state {state} at wave {levels.waveIndex} of {levels.waveLength}, wave count {(global::SpawnEnemy.count)}");
        Assert.Equal(levels.waveLength, seen.Count(s => s.started));
        Assert.True(upgraded > 0, "no upgraded unit in play");
        Assert.True(seen.Any(s => s.nextEnemyDifficult > 0), "no spawner upgraded a unit");
        Assert.True(seen.Sum(s => s.rocketsLaunched) >= 3, "too few rockets");
        Assert.True(beams > 0, "no rocket beam shown");

        // Dead zones and the dash roll are crazy's alone.
        Assert.Equal(difficulty == 2, deadZones > 0);
        Assert.Equal(difficulty == 2, dashRolls > 0);
        if (difficulty == 1)
        {
            Assert.Equal(0, dashers);
        }
    }

    [Fact]
    public void Endless_milestone_one_flies_its_levels_four_to_eight_waves_and_keeps_going()
    {
        FirstGenSetup.Ship = 1;
        World.Scenes.Load(FirstGenScenes.EndlessBattle);
        Host.StepUntil(() => global::GameManager.state == global::GameManager.State.Playing, 200);
        Assert.True(Manager.endless);
        var names = new List<string>();
        var flown = 0;
        var seen = new HashSet<global::SpawnEnemy>();
        Sweep(60 * 120, () =>
        {
            foreach (var s in World.FindObjectsOfType<global::SpawnEnemy>())
            {
                if (s.started && seen.Add(s))
                {
                    names.Add(s.nameData);
                }
            }

            flown = seen.Sum(s => s.spawned);
            return names.Count >= 3;
        });

        Assert.True(names.Count >= 3, "waves started: " + string.Join(", ", names));
        Assert.All(names, n => Assert.Matches("^Level[4-8]-[1-5]$", n));
        Assert.True(flown >= 10, $"flown {flown}");
        Assert.True(Manager.totalEnemiesKilled > 5, $"kills {Manager.totalEnemiesKilled}");
        Assert.Equal(global::GameManager.State.Playing, global::GameManager.state);
    }

    // Sweeps the kept-alive ship from wall to wall until the condition holds or the frames run out.
    private void Sweep(int frames, Func<bool> done)
    {
        global::Player.Instance!.invulUntil = float.MaxValue;

        // Full power: crazy units carry twice their HP, and the run measures the waves, not the pilot's upgrades.
        Ship.levelBull = Ship.maxLevelBull;
        Host.Input.PointerDown(new Vector2(540, 1750));
        var x = 540f;
        var dir = 1f;
        for (var i = 0; i < frames && global::GameManager.state == global::GameManager.State.Playing; i++)
        {
            x += dir * 9f;
            if (x > 1040f || x < 40f)
            {
                dir = -dir;
            }

            Host.Input.PointerMove(new Vector2(x, 1750));
            Host.Step();
            if (i % 10 == 0 && done())
            {
                return;
            }
        }
    }
}
