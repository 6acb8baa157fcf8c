/*
 * Instantiates boss waves, snakes and minibosses from templates and checks that each copy acts on
 * its own objects. The constructor sets up the pools and the playing state before any wave is
 * made, and tests that use level templates set levelScene before instantiating. Failures inside
 * components are looked for in the log, since the tests scan it for " failed: " rather than
 * expecting an exception. Waves made from level templates are destroyed at the end of their test.
 */
using Engine.Animation;

namespace Game.Tests.FirstGen;

/// <summary>
/// The level manager fights copies of the boss templates, not the templates: a copy's per-copy lists and caches must
/// work as the built template's do, with no component failing while the fight runs.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BossTemplateCopyTests : FirstGenFixture
{
    public BossTemplateCopyTests()
    {
        FirstGenScenes.EnsurePool(World, World.CreateObject("Root"));
        WaveTemplates.EnsurePool(World);
        global::GameManager.state = global::GameManager.State.Playing;
    }

    /// <summary>
    /// Each row pairs a template key with the level number that is put in levelScene before the
    /// wave is copied. The wave fights for 12 s, is stunned if a boss is found, and fights on for
    /// another 12 s, so faults that appear only after a stun also reach the log.
    /// </summary>
    [Theory]
    [InlineData("DataBossCampaign/LevelBoss4-1", 4)]
    [InlineData("DataBossCampaign/LevelBoss12-2", 12)]
    [InlineData("DataBossCampaign/LevelBoss16-1", 16)]
    [InlineData("DataBossCampaign/LevelBoss16-3", 16)]
    [InlineData("Level13-4", 13)]
    [InlineData("Level14-4", 14)]
    [InlineData("Level15-4", 15)]
    [InlineData("Level16-3", 16)]
    public void A_copied_boss_wave_fights_and_is_stunned_without_a_component_failing(string key, int level)
    {
        global::GameManager.levelScene = level;
        var wave = World.Instantiate(World.Templates.Get(key)!);
        wave.SetActive(true);
        // The call is conditional because a wave may carry no SpawnEnemy on its root.
        wave.GetComponent<SpawnEnemy>()?.StartSpawn();
        Host.StepSeconds(12f);
        // The search covers active objects, so a wave with no active boss at this point skips the
        // stun checks and is still run to the end.
        if (wave.GetComponentInChildren<ZuBossController>() is { } boss)
        {
            boss.ApplyStun(0.5f);
            Assert.True(boss.isStunned);
            Host.StepSeconds(1f);
            Assert.False(boss.isStunned);
        }

        Host.StepSeconds(12f);
        World.Destroy(wave);
        // Steps on after the destroy so that errors raised during teardown are logged before the
        // check.
        Host.Step(2);
        Assert.DoesNotContain(Logged, l => l.Contains(" failed: ", StringComparison.Ordinal));
    }

    // A boss tuned by code before it is copied (built, its HP shared, its speed set) has made its helpers; a copy
    // sharing them would share out, stun and speed up the first boss's parts instead of its own.
    [Fact]
    public void A_copy_of_a_tuned_boss_shares_stuns_and_speeds_its_own_parts()
    {
        global::GameManager.levelScene = 4;
        var tunedWave = World.Instantiate(World.Templates.Get("DataBossCampaign/LevelBoss4-1")!);
        var tuned = tunedWave.GetComponentInChildren<ZuBossController>(includeInactive: true)!;
        tuned.Build();
        tuned.ShareHp(300f);
        tuned.SetAnimSpeedMult(1.5f);
        // ToArray takes the values now; a lazy query would read them again at the assert and
        // compare the tuned boss with itself.
        var tunedHp = tuned.childModules.Select(static m => m.maxHp).ToArray();
        var tunedAnimators = tuned.Object.GetComponentsInChildren<StateAnimator>(includeInactive: true);
        var tunedSpeeds = tunedAnimators.Select(static a => a.Speed).ToArray();
        // Copies the tuned wave, not the template, so the source already holds built lists, shared
        // HP and changed speeds.
        var wave = World.Instantiate(tunedWave);
        wave.SetActive(true);
        Host.Step(2);
        var boss = wave.GetComponentInChildren<ZuBossController>(includeInactive: true)!;
        var animators = boss.Object.GetComponentsInChildren<StateAnimator>(includeInactive: true);

        boss.ShareHp(500f);
        boss.SetAnimSpeedMult(2f);
        // Read after the multiplier and before the stun: these are the speeds the stun must give
        // back, not the zeros it sets.
        var sped = animators.Select(static a => a.Speed).ToArray();
        boss.ApplyStun(0.5f);

        Assert.Equal(500f * boss.hpMult, boss.maxHp);
        Assert.NotEqual(tunedHp, boss.childModules.Select(static m => m.maxHp));
        Assert.Equal(tunedHp, tuned.childModules.Select(static m => m.maxHp));
        Assert.All(animators, static a => Assert.Equal(0f, a.Speed));
        // The first boss keeps its HP, speeds and unstunned state although its copy was changed in
        // all three.
        Assert.Equal(tunedSpeeds, tunedAnimators.Select(static a => a.Speed));
        Assert.False(tuned.isStunned);
        Host.StepSeconds(1f);
        Assert.False(boss.isStunned);
        Assert.Equal(sped, animators.Select(static a => a.Speed));
        World.Destroy(wave);
        World.Destroy(tunedWave);
    }

    [Fact]
    public void A_copied_snake_calls_in_segments()
    {
        global::GameManager.levelScene = 16;
        var wave = World.Instantiate(World.Templates.Get("DataBossCampaign/LevelBoss16-1")!);
        wave.SetActive(true);
        wave.GetComponent<SpawnEnemy>()?.StartSpawn();
        Host.Step(2);
        var snake = wave.GetComponentInChildren<ZuSnake>();
        Assert.NotNull(snake);
        // Sets the limit three above the nodes the snake already has, split ones included, so
        // there is room to call more in.
        snake.maxNodeCount = snake.nodes.Count + snake.splittedNodes.Count + 3;
        // Short gaps of 0.1 s let calls begin well within the 0.5 s stepped below.
        snake.callInGap = [0.1f, 0.1f];
        snake.StartCallingIn();
        Host.StepSeconds(0.5f);

        Assert.NotEmpty(snake.callingIn);
        Assert.DoesNotContain(Logged, l => l.Contains(" failed: ", StringComparison.Ordinal));
        World.Destroy(wave);
    }

    [Fact]
    public void A_copied_miniboss_switches_its_parts_by_path()
    {
        var template = World.CreateObject("MiniTemplate");
        template.SetActive(false);
        World.CreateObject("Part", template);
        template.AddComponent<ZuMiniBoss>();
        var copy = World.Instantiate(template);
        copy.SetActive(true);
        var mini = copy.GetComponent<ZuMiniBoss>()!;
        // Looked up in the copy, not the template: a path resolved against the template would
        // leave this part unchanged.
        var part = copy.Find("Part")!;

        mini.OnDisableObject("Part");
        Assert.False(part.ActiveSelf);
        mini.OnEnableObject("Part");
        Assert.True(part.ActiveSelf);
    }
}
