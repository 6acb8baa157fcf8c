using System.Numerics;
using Engine.Input;
using Tests.Shared;

namespace Game.Tests.FirstGen;

/// <summary>
/// The developer's F5 in the older battle: the level ends and the win follows at once, even while the wave still holds
/// enemies the ship cannot shoot down.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class LevelEndKeyTests : FirstGenFixture
{
    public override void Dispose()
    {
        Game.Debug.DevMode.Reset();
        base.Dispose();
    }

    private void SpawnToughEnemies(int count)
    {
        WaveTemplates.EnsurePool(World);
        for (var i = 0; i < count; i++)
        {
            var e = PoolUtils.Spawn<Enemy>(World, global::SpawnEnemy.SpawnPoint, new Vector3(-2f + (2f * i), 3f, 0f), Quaternion.Identity)!;
            e.SetInfo(1_000_000, 0, 0, 1, 0.2f, 3f, true, false, false, 1f, false, 0f, false, 1f, 1, 0f, 0, false, 100, 0, false, 0, 1, 1, 0.05f, 1, 12, 1f);
            e.StartNew(0f, 0);
        }

        Host.Step();
    }

    [DeveloperFact]
    public void F5_clears_the_enemies_still_up_and_the_win_follows()
    {
        Game.Debug.DevMode.Configure(["--dev"]);
        StartBattle(1);
        SpawnToughEnemies(3);
        Assert.True(global::GameManager.aliveEnemies.Count >= 3, "the enemies are up before the key");

        Host.Input.TapKey(Key.F5);
        Host.StepUntil(() => global::GameManager.state == global::GameManager.State.Win, 30);

        Assert.Empty(global::GameManager.aliveEnemies);
        Assert.Contains(Logged, l => l.StartsWith("Debug: level ended (", StringComparison.Ordinal) && !l.Contains("(0 ", StringComparison.Ordinal));
    }

#if DEBUG
    [Fact]
    public void The_capture_staging_aids_F4_removes_every_enemy_at_once_and_the_battle_goes_on()
    {
        StartBattle(1);
        SpawnToughEnemies(2);
        Host.Input.TapKey(Key.F4);
        Host.Step(3);
        Assert.NotEmpty(global::GameManager.aliveEnemies);

        try
        {
            ZuScreenshotManager.Create(World);
            Host.Step();
            Host.Input.TapKey(Key.F4);
            Host.Step(3);
        }
        finally
        {
            ZuScreenshotManager.Remove();
        }

        Assert.Empty(global::GameManager.aliveEnemies);
        Assert.Equal(global::GameManager.State.Playing, global::GameManager.state);
        Assert.Contains(Logged, l => l.StartsWith("Staging: ", StringComparison.Ordinal) && l.EndsWith(" enemies removed", StringComparison.Ordinal) && !l.Contains(" 0 ", StringComparison.Ordinal));
    }
#endif

    [Fact]
    public void Without_developer_mode_F5_leaves_the_battle_playing()
    {
        StartBattle(1);
        SpawnToughEnemies(1);

        Host.Input.TapKey(Key.F5);
        Host.Step(5);

        Assert.Equal(global::GameManager.State.Playing, global::GameManager.state);
        Assert.NotEmpty(global::GameManager.aliveEnemies);
    }
}
