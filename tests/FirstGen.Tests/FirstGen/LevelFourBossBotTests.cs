using Engine.Scene;

namespace Game.Tests.FirstGen;

/// <summary>A scripted pilot flies level 4 on each difficulty: the level ends with its boss beaten, broken apart and gone.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LevelFourBossBotTests : LevelFixture
{
    public override void Dispose()
    {
        FirstGenSetup.Difficulty = 0;
        base.Dispose();
    }

    // This world's boss: the class-wide list of live bosses is shared with tests running beside this one.
    private ZuBossController? LiveBoss() => World.FindObjectOfType<ZuBossController>();

    /// <summary>
    /// The pilot sweeps the field while waves fly; once a boss is in, it steers under the boss's living part of the
    /// phase, as a player aims, at 6 units a second.
    /// </summary>
    private float PilotX(float t)
    {
        var x = Ship.Transform.Position.X;
        if (LiveBoss() is not { } boss)
        {
            return 3f * MathF.Sin(t * 1.3f);
        }

        var goal = boss.Transform.Position.X;
        foreach (var m in boss.childModules)
        {
            if (!m.isDead && m.myPhase == boss.currentPhase && m.Object.ActiveInHierarchy)
            {
                goal = m.Transform.Position.X;
                break;
            }
        }

        goal += 0.4f * MathF.Sin(t * 3f);
        return x + Math.Clamp(goal - x, -0.1f, 0.1f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Level_four_ends_with_its_boss_beaten_on_each_difficulty(int difficulty)
    {
        FirstGenSetup.Difficulty = difficulty;
        StartBattle(1, level: 4);
        var lm = LevelManager.Current!;
        Assert.Equal(global::LevelManager.BossName(4, difficulty + 1), lm.requestedNames[^1].Name);

        // The sweep does not dodge: the ship is kept from dying so the run measures the boss, not the pilot.
        global::Player.Instance!.invulUntil = float.MaxValue;
        ZuBossController? boss = null;
        var phases = new HashSet<int>();
        var frame = 0;
        while (global::GameManager.state != global::GameManager.State.WaitWin && frame < 60 * 420)
        {
            var t = frame++ / 60f;
            Ship.Transform.Position = Ship.Transform.Position with { X = PilotX(t) };
            Host.Step();
            if (LiveBoss() is { } live)
            {
                boss ??= live;
                phases.Add(live.currentPhase);
            }

            Assert.NotEqual(global::GameManager.State.GameOver, global::GameManager.state);
        }

        Assert.True(global::GameManager.state == global::GameManager.State.WaitWin,
            "frame " + frame + ", wave " + lm.waveIndex + ", boss hp " + boss?.hp + ", phase " + boss?.currentPhase + ", shielded " + boss?.isShielded
            + ", modules " + string.Join(" ", boss?.childModules.Select(m => m.Name + ":" + (int)m.hp + "/" + (int)m.maxHp + (m.protectByShield ? "s" : "")) ?? []));
        Assert.NotNull(boss);
        Assert.Equal(lm.waveLength, lm.waveIndex);
        Assert.Equal([0, 1], phases.Order());
        Assert.True(boss.isBossDestroyed, "the boss did not die");
        Assert.False(boss.Object.Exists() && boss.Object.ActiveInHierarchy, "the boss is still in play");
        Assert.Equal(0, SpawnEnemy.count);
    }
}
