/*
 * Fights the module bosses of levels 4, 8, 12 and 16 and follows the debris their modules leave.
 * Fight instantiates a boss wave and returns its controller, Destroy kills one module through
 * damage, and Sets finds the live debris sets by name. The tests count sets in the world and break
 * messages in the log: the sets go after ModuleDebris.Life, while the log lines remain. The
 * constructor prepares the pools first, since Fight takes its waves from the world's templates.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scene;

namespace Game.Tests.FirstGen;

/// <summary>The module bosses' debris: a destroyed module breaks once into its boss's set, which flies and goes.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class ModuleDebrisTests : FirstGenFixture
{
    public ModuleDebrisTests()
    {
        // A fixed seed makes the random draws from HazardRandom repeat from run to run.
        HazardRandom.Shared = new Engine.Maths.EngineRandom(3);
        FirstGenScenes.EnsurePool(World, World.CreateObject("Root"));
        WaveTemplates.EnsurePool(World);
        global::GameManager.state = global::GameManager.State.Playing;
    }

    private ZuBossController Fight(int level, string key)
    {
        global::GameManager.levelScene = level;
        var wave = World.Templates.Instantiate(key)!;
        wave.SetActive(true);
        wave.GetComponent<SpawnEnemy>()!.StartSpawn();
        Host.Step(3);
        return wave.GetComponentInChildren<ZuBossController>()!;
    }

    private List<ZuRingBlowPhysic> Sets(int level) =>
        [.. World.FindObjectsOfType<ZuRingBlowPhysic>().Where(r => r.Object.Name.StartsWith(ModuleDebris.KeyFor(level), StringComparison.Ordinal))];

    private static void Destroy(ZuBaseModule m)
    {
        // Takes one more than the remaining hp, so 100 becomes -1 with unscaled damage; CheckDie
        // then acts on the result.
        m.AddHealth(-m.hp - 1f, DamageType.Final, null);
        m.CheckDie();
    }

    public static TheoryData<int, string> Bosses => new()
    {
        { 4, WaveTemplates.BossKey(4, 1) },
        { 8, WaveTemplates.BossKey(8, 1) },
        { 12, WaveTemplates.BossKey(12, 1) },
        { 16, LevelManager.BossName(16, 1) },
    };

    [Theory]
    [MemberData(nameof(Bosses))]
    public void A_destroyed_module_breaks_once_into_its_bosss_set_whose_pieces_fly_and_are_destroyed(int level, string key)
    {
        var boss = Fight(level, key);
        if (level == 8)
        {
            // The twins come through their variant.
            Host.StepSeconds(1f);
            // The controller Fight returned is replaced by the first in the world that has
            // modules, since the checks below need them.
            boss = World.FindObjectsOfType<ZuBossController>().First(b => b.childModules.Length > 0);
        }

        Assert.NotEmpty(boss.childModules);
        Assert.All(boss.childModules, m => Assert.Equal(ModuleDebris.KeyFor(level), m.debrisSet));
        Assert.Equal("", boss.debrisSet);
        Assert.Empty(Sets(level));

        var module = boss.childModules[0];
        // Position and sprite are read before the kill, to compare the pieces with the module as
        // it stood.
        var at = module.Transform.Position;
        var look = module.sr!.Sprite;
        Destroy(module);
        // A second death call on the same module must add neither a set nor a log line.
        module.ModuleDies();
        var set = Assert.Single(Sets(level));
        Assert.Equal(1, Logged.Count(l => l.Contains(ModuleDebris.Broken, StringComparison.Ordinal)));

        var spec = ModuleDebris.Sets.Single(s => s.Key == ModuleDebris.KeyFor(level));
        var pieces = set.pieces.Select(p => p!).ToList();
        Assert.Equal(spec.Pieces, pieces.Count);
        Assert.All(pieces, p =>
        {
            Assert.Null(p.Parent);
            Assert.NotNull(p.GetComponent<Rigidbody2D>());
            Assert.Same(look, p.GetComponent<Engine.Rendering.SpriteRenderer>()!.Sprite);
        });

        Host.StepSeconds(0.5f);
        // Half a second on, a piece must be more than 0.4 beyond its set's Spread from the
        // module's old position, so being scattered by Spread alone does not pass.
        Assert.All(pieces, p => Assert.True(Vector3.Distance(p.Transform.Position, at) > spec.Spread + 0.4f, p.Name + " at " + p.Transform.Position));
        Assert.All(pieces, p => Assert.True(p.Transform.LocalScale.X < 1f));

        Host.StepSeconds(ModuleDebris.Life);
        Assert.All(pieces, p => Assert.False(p.Exists()));
        Assert.False(set.Exists());
        Assert.Empty(Sets(level));
    }

    [Fact]
    public void The_level_4_fight_keeps_its_phases_and_win_and_every_module_leaves_its_set()
    {
        var boss = Fight(4, WaveTemplates.BossKey(4, 1));
        foreach (var m in boss.phase0Objs)
        {
            Destroy(m);
        }

        Assert.Equal(1, boss.currentPhase);
        Assert.False(boss.isShielded);
        Assert.Equal(boss.phase0Objs.Length, Sets(4).Count);

        // The core's fall ends the fight; modules still standing break with it.
        Destroy(boss.phase1Objs.Single());
        Host.StepSeconds(1.2f);
        Assert.True(boss.isBossDestroyed);
        // Counted from the log because sets may already be gone; one line per module, including
        // those that fell with the core.
        Assert.Equal(boss.childModules.Length, Logged.Count(l => l.Contains(ModuleDebris.Broken, StringComparison.Ordinal)));
        Host.StepSeconds(ModuleDebris.Life);
        Assert.Empty(Sets(4));
    }

    [Fact]
    public void A_flying_set_allocates_nothing_per_frame()
    {
        var boss = Fight(4, WaveTemplates.BossKey(4, 1));
        Destroy(boss.phase0Objs[0]);
        var set = Assert.Single(Sets(4));
        Host.Step(5);
        var allocated = global::Tests.Shared.SteadyAllocation.PerCycle(() => Host.Step(), warmUp: 1, cycles: 60);
        // Guards the measurement: with the set already gone, zero allocation would say nothing
        // about flying pieces.
        Assert.True(set.Exists());
        Assert.Equal(0d, allocated);
    }
}
