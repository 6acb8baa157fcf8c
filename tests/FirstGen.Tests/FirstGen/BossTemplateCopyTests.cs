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
        wave.GetComponent<SpawnEnemy>()?.StartSpawn();
        Host.StepSeconds(12f);
        if (wave.GetComponentInChildren<ZuBossController>() is { } boss)
        {
            boss.ApplyStun(0.5f);
            Assert.True(boss.isStunned);
            Host.StepSeconds(1f);
            Assert.False(boss.isStunned);
        }

        Host.StepSeconds(12f);
        World.Destroy(wave);
        Host.Step(2);
        Assert.DoesNotContain(Logged, l => l.Contains(" failed: ", StringComparison.Ordinal));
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
        snake.maxNodeCount = snake.nodes.Count + snake.splittedNodes.Count + 3;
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
        var part = copy.Find("Part")!;

        mini.OnDisableObject("Part");
        Assert.False(part.ActiveSelf);
        mini.OnEnableObject("Part");
        Assert.True(part.ActiveSelf);
    }
}
