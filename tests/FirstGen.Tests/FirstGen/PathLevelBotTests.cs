/*
 * Plays two levels frame by frame on the battle host until the game reaches its win-wait state.
 * Both tests go through Fly, which moves the ship, steps the host and calls back after each step.
 * The tests use that callback to keep the highest counter values seen, then check them together
 * with the log once the run has ended.
 */
namespace Game.Tests.FirstGen;

/// <summary>
/// A scripted pilot flies the path followers' level (reused gimmick fliers, drifters and bouncers) and the random-wave
/// level (random diver waves and a stone group with a bonus stone) to the win.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PathLevelBotTests : LevelFixture
{
    /// <summary>
    /// The ship can't be hurt, so a run fails on game over, or when the frame budget of 60 frames
    /// per second of maxSeconds (300 gives 18000) ends before the win.
    /// </summary>
    private void Fly(int level, int maxSeconds, Action? each = null)
    {
        StartBattle(1, level: level);
        var lm = LevelManager.Current!;
        Assert.Equal(2, lm.waveLength);
        global::Player.Instance!.invulUntil = float.MaxValue;
        var frame = 0;
        while (global::GameManager.state != global::GameManager.State.WaitWin && frame < 60 * maxSeconds)
        {
            var t = frame++ / 60f;
            // Sweeps between x -3 and 3, one full swing in about 4.8 seconds of game time, so its
            // fire covers the width.
            Ship.Transform.Position = Ship.Transform.Position with { X = 3f * MathF.Sin(t * 1.3f) };
            Host.Step();
            each?.Invoke();
            Assert.NotEqual(global::GameManager.State.GameOver, global::GameManager.state);
        }

        Assert.True(global::GameManager.state == global::GameManager.State.WaitWin, "wave " + lm.waveIndex + ", count " + SpawnEnemy.count);
    }

    [Fact]
    public void The_path_level_reuses_its_fliers_drifts_and_bounces_to_the_win()
    {
        var restarted = 0;
        var bounces = 0;
        Fly(OlderLevelContent.PathLevel, 300, () =>
        {
            foreach (var g in World.FindObjectsOfType<MoreMountains.CorgiEngine.PathMovement>(true))
            {
                // Keeps the peak across all frames, since a single look at the end could miss
                // fliers that are gone by then.
                restarted = Math.Max(restarted, g.restarts);
            }

            foreach (var f in World.FindObjectsOfType<Game.EnemyTool.PathMovement>())
            {
                bounces = Math.Max(bounces, f.bounces);
            }
        });
        Assert.True(restarted >= 2, "a reused flier restarted its path: " + restarted);
        Assert.True(bounces >= 1, "a bouncer bounced");
        Assert.Contains(Logged, l => l.StartsWith("Tornado drift of Drifter", StringComparison.Ordinal));
    }

    [Fact]
    public void The_random_wave_level_throws_its_waves_and_marks_a_bonus_stone()
    {
        var marked = -1;
        Fly(OlderLevelContent.RandomLevel, 400, () =>
        {
            if (World.FindObjectOfType<CreateBonusStone>() is { } c)
            {
                marked = Math.Max(marked, c.marked);
            }
        });
        Assert.Equal(OlderLevelContent.RandomWaveCount, Logged.Count(l => l.StartsWith("Random wave ", StringComparison.Ordinal)));
        // The last entry of RandomWaves must not end any wave's log line, so that entry is never
        // drawn.
        Assert.DoesNotContain(Logged, l => l.StartsWith("Random wave ", StringComparison.Ordinal) && l.EndsWith(OlderLevelContent.RandomWaves[^1].Key, StringComparison.Ordinal));
        Assert.Contains(Logged, l => l == "Older stone group ended: " + LevelManager.PlainName(OlderLevelContent.RandomLevel, 2));
        Assert.True(marked >= 1, "a stone other than the first was marked");
    }
}
