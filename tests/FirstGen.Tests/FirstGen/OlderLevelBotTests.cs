/*
 * Plays whole levels with a ship that sweeps from side to side, made invulnerable at the start,
 * until the game reaches WaitWin. Fly runs the loop frame by frame, gathers what happened into a
 * Seen, and fails on game over, on running out of time or on the wrong wave count. The tests pick
 * a level and difficulty and then check the Seen fields that matter to them. Difficulty is static,
 * so Dispose puts it back to 0 for whatever runs next.
 */
namespace Game.Tests.FirstGen;

/// <summary>
/// A scripted pilot sweeps the field through levels 13 to 16: stone waves fall and end, minibosses come down and fall,
/// and the level-16 boss (the snake, or on crazy the hooking older boss) is beaten to the win.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class OlderLevelBotTests : LevelFixture
{
    private sealed class Seen
    {
        public int Stones;
        public int MiniBosses;
        public bool WebPulled;
        public bool WormLinked;
        public bool MatrixStruck;
        public bool SnakeFired;
        public bool Hooked;
        public float BossHealed;
    }

    public override void Dispose()
    {
        FirstGenSetup.Difficulty = 0;
        base.Dispose();
    }

    private Seen Fly(int level, int difficulty, int maxSeconds)
    {
        FirstGenSetup.Difficulty = difficulty;
        StartBattle(1, level: level);
        var lm = LevelManager.Current!;
        Assert.Equal(4, lm.waveLength);
        // Without this the bot, which dodges nothing, could lose the ship and end in GameOver.
        global::Player.Instance!.invulUntil = float.MaxValue;
        var seen = new Seen();
        // A set, because the same miniboss is met on many frames and must count once.
        var minis = new HashSet<Enemy>();
        var frame = 0;
        float? lastBossHp = null;
        // The frame cap turns a stuck level into a failure: 300 seconds allow 18000 frames at 60
        // per second, and the assertion after the loop then reports where the fight stood.
        while (global::GameManager.state != global::GameManager.State.WaitWin && frame < 60 * maxSeconds)
        {
            // Seconds since the start at 60 frames per second; X then swings between -3 and 3
            // about once every 4.8 seconds.
            var t = frame++ / 60f;
            // The sweep keeps low in the field: webs, worms and hooks come down to it.
            Ship.Transform.Position = Ship.Transform.Position with { X = 3f * MathF.Sin(t * 1.3f) };
            Host.Step();
            // A peak, not a total: the largest number of stones alive in one frame.
            seen.Stones = Math.Max(seen.Stones, global::GameManager.aliveStones.Count);
            foreach (var e in global::GameManager.aliveEnemies)
            {
                if (e.isMiniEnemy)
                {
                    minis.Add(e);
                }
            }

            // Each search of the whole field runs only until what it looks for has been seen: five of them every frame
            // of the level were a third of the snake level's time.
            seen.WebPulled |= ZuSpiderWeb.pullingWeb is not null;
            seen.WormLinked = seen.WormLinked || World.FindObjectsOfType<ZuWebber>().Any(w => w.isLinked);
            seen.MatrixStruck = seen.MatrixStruck || World.FindObjectsOfType<ZuBossLightningMatrix>(true).Any(m => m.balls.Count > 0);
            seen.SnakeFired = seen.SnakeFired || World.FindObjectsOfType<ZuSnake>().Any(s => s.firingNodes.Count > 0);
            seen.Hooked = seen.Hooked || World.FindObjectsOfType<BossHook>().Any(h => h.grabbed);
            if (ZuBossController.instances.FirstOrDefault() is { } boss)
            {
                // Only rises are added, so hp going 100, 90, 95 adds 5; the sum goes into the
                // failure message.
                if (lastBossHp is { } last && boss.hp > last)
                {
                    seen.BossHealed += boss.hp - last;
                }

                lastBossHp = boss.hp;
            }

            Assert.NotEqual(global::GameManager.State.GameOver, global::GameManager.state);
        }

        seen.MiniBosses = minis.Count;
        // Falls back to the scripted level-16 boss when no module boss is registered, and is null
        // when neither is left.
        var bossHp = ZuBossController.instances.FirstOrDefault()?.hp ?? World.FindObjectOfType<Boss16Scripted>()?.enemy?.hp;
        Assert.True(global::GameManager.state == global::GameManager.State.WaitWin,
            "wave " + lm.waveIndex + ", boss hp " + bossHp + ", count " + SpawnEnemy.count + ", healed " + seen.BossHealed + ", phase " + ZuBossController.instances.FirstOrDefault()?.currentPhase
            + ", max " + ZuBossController.instances.FirstOrDefault()?.maxHp);
        Assert.Equal(4, lm.waveIndex);
        return seen;
    }

    [Theory]
    [InlineData(13, 1)]
    [InlineData(14, 1)]
    [InlineData(15, 2)]
    public void Levels_13_to_15_fly_their_stone_and_miniboss_waves_to_the_win(int level, int minibosses)
    {
        var seen = Fly(level, 0, 300);
        Assert.True(seen.Stones >= 4, "stones fell: " + seen.Stones);
        Assert.Equal(minibosses, seen.MiniBosses);
        Assert.Contains(Logged, l => l.StartsWith("Older stone wave ended: Level" + level + "-", StringComparison.Ordinal));
    }

    [Fact]
    public void Level_16_snake_boss_pulls_the_ship_into_webs_links_worms_strikes_and_falls()
    {
        var seen = Fly(16, 0, 600);
        Assert.Equal(2, seen.MiniBosses);
        Assert.True(seen.WebPulled, "a web pulled the ship");
        Assert.True(seen.WormLinked, "a worm linked to the ship");
        Assert.True(seen.SnakeFired, "the snake's body fired");
        Assert.True(seen.MatrixStruck, "the matrix released its balls");
        // The last name requested is the boss, and difficulty 0 must ask for variant 1.
        Assert.Equal(LevelManager.BossName(16, 1), LevelManager.Current!.requestedNames[^1].Name);
    }

    [Fact]
    public void Level_16_on_crazy_ends_in_the_older_boss_that_hooks_the_ship_and_falls()
    {
        var seen = Fly(16, 2, 480);
        Assert.True(seen.Hooked, "the hook grabbed the ship");
        // Difficulty 2 must end in variant 3, where difficulty 0 ends in variant 1.
        Assert.Equal(LevelManager.BossName(16, 3), LevelManager.Current!.requestedNames[^1].Name);
    }
}
