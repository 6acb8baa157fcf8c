using System.Text;
using System.Text.Json.Nodes;
using Engine.Content;
using Engine.Scene;
using Game.Battle.Art;
using Game.Battle.PhaseBosses;
using Game.Battle.Seams;
using KroskScript.AIUnit.Enemy;
using Xunit;

namespace Game.Tests.PhaseBosses;

/// <summary>
/// A phase boss added the way docs/bosses.md's recipe says, in its three pieces: the definition on the scaffold, its own
/// attack and its entries in the phase bosses' tuning (here added to the shipped file's text). It appears, attacks with
/// the phase's scales, changes phase with the phase's HP and dies.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class PhaseBossRecipeTests : GameWorldFixture
{
    public PhaseBossRecipeTests() => UIPosToWorld.UseArea(3.6f, 6.4f);

    // The shipped phase-boss tuning with the recipe boss's entries added, as the game would read the file.
    private void AddTuning(string entries)
    {
        var path = TemplateTuning.Folder + BigBossScaffold.TuningFile;
        var file = JsonNode.Parse(World.Content.LoadText(path)!.Text)!.AsObject();
        foreach (var (key, value) in JsonNode.Parse(entries)!.AsObject())
        {
            file[key] = value?.DeepClone();
        }

        World.Content.Register(path, new TextAsset(BigBossScaffold.TuningFile, Encoding.UTF8.GetBytes(file.ToJsonString())));
    }

    private BossMainEntity Spawn(int hp, int damage)
    {
        BattleTemplates.SetUpLayers(World);
        AddTuning(RecipeWyrmTemplates.TuningJson);
        RecipeWyrmTemplates.Register(World);
        var ship = World.CreateObject("Ship");
        ship.Tag = "Player";
        var o = World.Instantiate(World.Templates.Get(RecipeWyrmTemplates.Key)!, null);
        o.SetActive(true);
        var boss = o.GetComponent<BossMainEntity>()!;
        boss.Setup(hp, damage, 0);
        return boss;
    }

    [Fact]
    public void The_recipe_phase_boss_appears_attacks_with_each_phase_s_scales_changes_phase_and_dies()
    {
        var boss = Spawn(1000, 10);
        Host.StepUntil(() => boss.IsSetUp && boss.CurrentState is EnemyStateLoopShuffleActions, 60 * 20, "the first phase's loop");
        Assert.Equal(0, boss.CurrentPhaseIndex);
        Assert.Equal(700f, boss.health!.HpMax);

        var sweep = boss.Object.GetComponentInChildren<RecipeSweep>(true)!;
        Host.StepUntil(() => sweep.Sweeps >= 1, 60 * 20, "the first sweep");
        Assert.Equal(10f, sweep._damage);
        Assert.Equal(1f, sweep._speed);

        boss.TakedDamage(boss.health.hpCurrent + 1f);
        Host.StepUntil(() => boss.CurrentPhaseIndex == 1 && boss.CurrentState is EnemyStateLoopShuffleActions, 60 * 20, "the second phase's loop");
        Assert.Equal(300f, boss.health.HpMax);
        var before = sweep.Sweeps;
        Host.StepUntil(() => sweep.Sweeps > before, 60 * 20, "a second-phase sweep");
        // The shared phase scales: the second phase hits 1.15 times as hard and moves 1.12 times as fast.
        Assert.Equal(10f * 1.15f, sweep._damage, 4);
        Assert.Equal(1.12f, sweep._speed, 4);

        boss.TakedDamage(boss.health.hpCurrent + 1f);
        Assert.Equal(Game.NewEnemy.EnemyState.Die, boss.state);
        var dead = Assert.IsType<BossStateDieGeneral>(boss.stateDead);
        Host.StepUntil(() => dead.Finished, 60 * 20, "the death show's end");
    }

    // A phase list whose HP shares the tuning left out stops the build, naming the entry.
    [Fact]
    public void Phases_without_their_hp_shares_stop_the_build_naming_the_entry()
    {
        BattleTemplates.SetUpLayers(World);
        AddTuning(RecipeWyrmTemplates.TuningJson.Replace("\"hp\": [[0.7, 0.3]]", "\"hp\": [[]]", StringComparison.Ordinal));
        RecipeWyrmTemplates.Register(World);
        var e = Assert.ThrowsAny<Exception>(() => World.Templates.Get(RecipeWyrmTemplates.Key));
        Assert.Contains("RecipeWyrm/phases", (e.InnerException ?? e).Message, StringComparison.Ordinal);
    }
}

/// <summary>Piece 1, the definition: the scaffold's body, the boss's attacks and its phases.</summary>
internal static class RecipeWyrmTemplates
{
    public const string Key = "Boss/RecipeWyrm";

    private const string Body = "RecipeWyrm/body";

    private static readonly string[] Keys = [Key];

    /// <summary>Piece 3, the tuning: entries in the phase bosses' file, over its shared "PhaseBoss/phases".</summary>
    public const string TuningJson = """
        {
          "RecipeWyrm/body": { "radius": 1, "moveArea": [-0.5, 0.2, 1, 0.6], "fill": [0.8, 0.85, 1, 1], "add": [0, 0, 0, 0] },
          "RecipeWyrm/phases": { "hp": [[0.7, 0.3]] },
          "RecipeWyrm/sweep": { "duration": 0.4 }
        }
        """;

    public static void Register(World world) => BigBossScaffold.Register(world, Keys, Build);

    private static SceneObject Build(TemplateBuilder b, int d)
    {
        var p = BigBossScaffold.Begin(b, Keys, d, Boss13Art.Rig, Body);
        var (_, sweep) = BigBossScaffold.Attack<RecipeSweep>(b, p.Root, "Sweep");
        BigBossScaffold.Tuning(b).Apply("RecipeWyrm/sweep", sweep, d);
        p.Manager.attackMetricModifies = [new AttackMetricModify { attack = sweep }];
        return BigBossScaffold.Finish(b, p, Body, BigBossScaffold.Phases(b, "RecipeWyrm/phases", d), "",
            (_, _) => null, _ => [new MiniPhaseConfig { introduceAttack = sweep, singleAttacksCanUse = [sweep], singleAttackDupplicationTimes = [1] }]);
    }
}

/// <summary>Piece 2, the boss's own attack: it sweeps for its tuned time, then the loop deals the next.</summary>
public sealed class RecipeSweep : EnemyAttackBase
{
    public float duration = 1f;

    [NotCopied]
    private float _left = -1f;

    public int Sweeps { get; private set; }

    protected override void StartAttack()
    {
        Sweeps++;
        _left = duration;
    }

    protected override void OnFrame()
    {
        if (_left >= 0f && (_left -= Clock.DeltaTime) < 0f)
        {
            FinishAttack();
        }
    }
}
