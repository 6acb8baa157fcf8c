namespace Game.Tests.FirstGen;

/// <summary>A scripted pilot fights the level-8 twins: volleys, flashes, a phase change, grief, the clone, break-apart, the win.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class TwinBossBotTests : LevelFixture
{
    [Fact]
    public void A_sweeping_ship_beats_the_level_eight_twins()
    {
        StartBattle(1, level: 8);
        var lm = LevelManager.Current!;
        global::Player.Instance!.invulUntil = float.MaxValue;
        Ship.levelBull = Ship.maxLevelBull;
        var frame = 0;
        var sawTwins = false;
        while (global::GameManager.state != global::GameManager.State.WaitWin && frame < 60 * 400)
        {
            var t = frame++ / 60f;
            Ship.Transform.Position = Ship.Transform.Position with { X = 3f * MathF.Sin(t * 1.3f) };
            Host.Step();
            sawTwins |= ZuBossController.instances.Count(b => b.isCyraTwinBoss && b.Object.ActiveInHierarchy) == 2;
        }

        var log = string.Join("\n", Logged.Where(l => l.Contains("win", StringComparison.OrdinalIgnoreCase) || l.Contains("boss", StringComparison.OrdinalIgnoreCase) || l.Contains("Twin", StringComparison.Ordinal)).Take(60));
        Assert.True(global::GameManager.State.WaitWin == global::GameManager.state, "frame " + frame + " wave " + lm.waveIndex + " count " + SpawnEnemy.count + " bosses " + string.Join(" ", ZuBossController.instances.Select(b => b.Name + ":" + (int)b.hp + "/" + (int)b.maxHp + " p" + b.currentPhase + " act " + b.Object.ActiveInHierarchy)) + "\n" + log);
        Assert.True(sawTwins, "frame " + frame + "\n" + string.Join("\n", Logged.TakeLast(40)));
    }
}
