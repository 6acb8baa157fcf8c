/*
 * Steps a whole endless battle through the host and judges BossDebugKeys.SkipToBossWave by its
 * return value, the current LevelManager's waveIndex and the log. One test follows a skip that
 * works through to the twins' fight, the other a skip that is refused. Both read static game
 * state, so the class belongs to the statics collection.
 */
namespace Game.Tests.FirstGen;

/// <summary>The developer skip of an endless run to its boss wave, and the twins' fight it leads to.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class EndlessBossSkipTests : LevelFixture
{
    [Fact]
    public void The_skip_takes_milestone_one_from_its_first_wave_straight_to_the_twins_who_switch_shots_and_fire()
    {
        World.Scenes.Load(FirstGenScenes.EndlessBattle);
        Host.StepUntil(() => global::GameManager.state == global::GameManager.State.Playing, 200);
        var lm = LevelManager.Current!;
        Host.StepUntil(() => Logged.Any(l => l.StartsWith("Older level: wave 1 of", StringComparison.Ordinal)), 600);

        Assert.True(BossDebugKeys.SkipToBossWave());
        // waveIndex counts from zero, so index 9 is the wave logged as 10 of 11. The twins are
        // awaited as well, because the index alone does not show that both are active.
        Host.StepUntil(() => lm.waveIndex == 9 && Twins().Count == 2, 60 * 20);
        Assert.Contains(Logged, l => l.Contains("wave 10 of 11 shown: DataBossCampaign/LevelBoss8-1", StringComparison.Ordinal));
        Assert.DoesNotContain(Logged, l => l.StartsWith("Older level: wave 2 of", StringComparison.Ordinal));

        // The twins were made while their wave was still off: their clips must still reach them and switch shots.
        global::Player.Instance!.invulUntil = float.MaxValue;
        Host.StepUntil(() => Twins().All(b => b.anim?.GetCurrentStateName() is not ("P0_S0" or "Idle")), 60 * 10);
        Host.StepUntil(() => Logged.Any(l => l.StartsWith("Module boss fires", StringComparison.Ordinal)), 60 * 20);
        Assert.All(Twins(), b => Assert.Same(b, b.Object.GetComponent<ZuAnimEvent>()!.owner));
    }

    [Fact]
    public void Outside_an_endless_run_the_skip_changes_nothing()
    {
        StartBattle(1, level: 8);
        var lm = LevelManager.Current!;
        var index = lm.waveIndex;
        Assert.False(BossDebugKeys.SkipToBossWave());
        Assert.Equal(index, lm.waveIndex);
        Assert.Contains("Debug: no endless run to skip", Logged);
    }

    /// <summary>
    /// The instance list is static, so it is narrowed to this fixture's world and to bosses whose
    /// parents are active too.
    /// </summary>
    private List<ZuBossController> Twins() =>
        [.. ZuBossController.instances.Where(b => b.World == World && b.isCyraTwinBoss && b.Object.ActiveInHierarchy)];
}
