/*
 * Flies the two hazard levels from start to kill and follows them through the log. Each test steps
 * the host until a hazard's message appears, then asserts the same message, so a wait that runs
 * out shows up as a failed assertion. The order of the waits matters: a carrier or boss is felled
 * only after its hazards have been seen, and the effects of its death are checked from references
 * taken while it lived.
 */
namespace Game.Tests.FirstGen;

/// <summary>Levels 19 and 20 fly the hazards: the matrix wave links, the carriers and the boss throw mines that merge.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class HazardLevelBotTests : FirstGenFixture
{
    /// <summary>
    /// The shared random source is static, and xUnit builds the class anew for each test, so every
    /// test here starts from the same seed.
    /// </summary>
    public HazardLevelBotTests() => HazardRandom.Shared = new Engine.Maths.EngineRandom(11);

    [Fact]
    public void The_chooser_lists_the_hazard_levels_after_the_path_levels()
    {
        // No battle is started in this test, so the templates have to be registered by hand before
        // they can be looked up.
        FirstGenContent.RegisterTemplates(World);
        WaveTemplates.Register(World);
        Assert.NotNull(World.Templates.Get(LevelManager.PlainName(HazardContent.MatrixLevel, 1)));
        Assert.NotNull(World.Templates.Get(LevelManager.BossName(HazardContent.BossLevel, 2)));
        Assert.Equal(HazardContent.MatrixLevel, OlderLevelContent.RandomLevel + 1);
    }

    [Fact]
    public void Level_nineteen_links_its_matrix_then_its_carrier_throws_mines()
    {
        StartBattle(ship: 2, level: HazardContent.MatrixLevel);
        // The limit is counted in frames: 60 * 40 is 40 seconds at 60 steps a second.
        Host.StepUntil(() => Logged.Contains(ZuElectroMatrix.Linked), 60 * 40);
        Assert.Contains(ZuElectroMatrix.Linked, Logged);

        Host.StepUntil(() => Logged.Contains(ZuMineThrower.Thrown), 60 * 90);
        Assert.Contains(ZuMineThrower.Thrown, Logged);
        Assert.Contains(World.FindObjectsOfType<ZuAttractMine>(), m => m.Object.ActiveInHierarchy);
        Host.StepUntil(() => Logged.Contains(ZuRandomLaserGroup.Swept), 60 * 10);
        Assert.Contains(ZuRandomLaserGroup.Swept, Logged);

        // Felled, the carrier caves in where it stood, then throws its plates out.
        var carrier = World.FindObjectsOfType<ZuHazardCaster>().Single();
        var at = carrier.Transform.Position;
        var enemy = carrier.GetComponent<Enemy>()!;
        // With hit points this low a single hit of 1 fells the carrier. No step follows, so the
        // checks below show what the damage call itself sets off.
        enemy.SetHp(0.01f);
        enemy.TakeDamageByLazer(1f, 0f, DamageType.Pure);
        Assert.True(carrier.implosion!.Object.ActiveInHierarchy);
        Assert.Equal(at, carrier.implosion.Transform.Position);
        Assert.Contains(ZuImplosion.Pulling, Logged);
        Assert.DoesNotContain(ZuExplosion.Thrown, Logged);
        // The 0.1 s carries the clock just past the pull; the plates must not have been thrown
        // before it.
        Host.StepSeconds(HazardContent.ImplosionPull + 0.1f);
        Assert.Contains(ZuExplosion.Thrown, Logged);
    }

    [Fact]
    public void The_level_twenty_boss_throws_mines_that_merge_and_runs_its_matrix()
    {
        FirstGenSetup.Difficulty = 0;
        StartBattle(ship: 2, level: HazardContent.BossLevel);
        Ship.shootBanned = true;

        // The carrier wave first; the boss comes when it is cleared.
        var carrier = World.FindObjectsOfType<ZuHazardCaster>().FirstOrDefault();
        // The condition assigns the captured local on every frame, so when the wait ends the local
        // already holds the carrier that was found.
        Host.StepUntil(() => (carrier = World.FindObjectsOfType<ZuHazardCaster>().FirstOrDefault()) is not null, 60 * 10);
        Assert.NotNull(carrier);
        Host.StepUntil(() => Logged.Contains(ZuRandomFlyBy.Passed), 60 * 10);
        Assert.Contains(ZuRandomFlyBy.Passed, Logged);
        carrier!.GetComponent<Enemy>()!.SetHp(0.01f);
        carrier.GetComponent<Enemy>()!.TakeDamageByLazer(1f, 0f, DamageType.Pure);

        // The first carrier is taken apart piece by piece, wings first.
        Assert.True(carrier.demolition!.Object.ActiveInHierarchy);
        Host.StepUntil(() => Logged.Contains(ZuRandomExpDestruction.Demolished), 60 * 5);
        Assert.Contains(ZuRandomExpDestruction.Demolished, Logged);
        Assert.False(carrier.demolition.Object.ActiveSelf);

        // What tells the boss from a carrier is its matrix: carriers leave that field null.
        Host.StepUntil(() => World.FindObjectsOfType<ZuHazardCaster>().Any(c => c.matrix is not null), 60 * 20);
        var boss = World.FindObjectsOfType<ZuHazardCaster>().Single(c => c.matrix is not null);

        // Its hazards wait for it: the wave's start switches on neither the matrix nor the debris.
        Assert.False(boss.matrix!.Object.ActiveSelf);
        Assert.False(boss.debris!.Object.ActiveSelf);
        // Both messages have to be in the log, in either order, within 60 seconds of steps.
        Host.StepUntil(() => Logged.Contains(ZuAttractMine_Manager.Merged) && Logged.Contains(ZuElectroMatrix.Linked), 60 * 60);

        Assert.Contains(ZuAttractMine_Manager.Merged, Logged);
        Assert.Contains(ZuElectroMatrix.Linked, Logged);
        Host.StepUntil(() => Logged.Contains(ZuLightningStrike.Struck), 60 * 10);
        Assert.Contains(ZuLightningStrike.Struck, Logged);
        Assert.True(boss.Object.ActiveInHierarchy);

        // Felled, the boss breaks into its debris and its matrix goes with it.
        var enemy = boss.GetComponent<Enemy>()!;
        enemy.SetHp(0.01f);
        enemy.TakeDamageByLazer(1f, 0f, DamageType.Pure);
        Host.StepUntil(() => Logged.Contains(ZuRingBlowPhysic.Blown), 60 * 10);
        Assert.Contains(ZuRingBlowPhysic.Blown, Logged);
        Assert.False(boss.matrix!.Object.ActiveSelf);
    }
}
