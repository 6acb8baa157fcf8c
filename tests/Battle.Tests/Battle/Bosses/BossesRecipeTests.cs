using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scene;
using Engine.Skeletal;
using Engine.Ui;
using Game.Battle.Art;
using Game.Battle.Bosses;
using Game.Battle.Bosses.Runner;
using Game.NewEnemy;
using Xunit;

namespace Game.Tests.Battle.Bosses;

/// <summary>
/// A boss added the way docs/bosses.md's recipe says, in its three pieces: the definition on the kit, its own attack and
/// its tuning (here as text; in the game a file under Resources/Templates/). It fights, changes phase and dies.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class BossesRecipeTests : GameWorldFixture
{
    private MiniBossStateMachine Spawn(int hp, int damage)
    {
        BattleTemplates.SetUpLayers(World);
        BattleTemplates.Register(World);
        RecipeBossTemplates.Register(World, TemplateTuning.Parse("recipe-boss", RecipeBossTemplates.TuningJson));
        var o = World.Instantiate(World.Templates.Get(RecipeBossTemplates.Key)!, null);
        o.SetActive(true);
        var boss = o.GetComponent<MiniBossStateMachine>()!;
        boss.Setup(hp, damage, 0);
        return boss;
    }

    // Steps until the boss's own attack has started `count` times in all (a few seconds of play at most).
    private RecipeStomp StompUntil(MiniBossStateMachine boss, int count)
    {
        var stomp = boss.GetComponent<RecipeStomp>()!;
        for (var i = 0; i < 600 && stomp.Stomps < count; i++)
        {
            Host.Step(1);
        }

        Assert.Equal(count, stomp.Stomps);
        return stomp;
    }

    [Fact]
    public void The_recipe_boss_attacks_goes_through_its_phases_with_their_numbers_and_dies()
    {
        var boss = Spawn(1000, 10);
        Host.Step(2);
        Assert.Equal(0, boss.CurrentPhaseIndex);
        Assert.Equal(600f, boss.health!.HpMax);
        Assert.Equal(10, boss.entityDamageBase);

        var stomp = StompUntil(boss, 1);
        Assert.Same(stomp, boss.CurrentState);
        Assert.Equal(10f, stomp._baseDamage);
        for (var i = 0; i < 60 && boss.CurrentState == stomp; i++)
        {
            Host.Step(1);
        }

        Assert.Same(boss._stateMove, boss.CurrentState);

        boss.TakedDamage(600f);
        Assert.Equal(1, boss.CurrentPhaseIndex);
        Assert.NotEqual(EnemyState.Die, boss.state);
        Assert.Equal(400f, boss.health.HpMax);
        Assert.Equal(15, boss.entityDamageBase);
        Assert.Equal(15f, stomp._baseDamage);
        StompUntil(boss, 2);

        boss.TakedDamage(400f);
        Assert.Equal(EnemyState.Die, boss.state);
        Host.Step(2);
        Assert.Same(boss._stateDead, boss.CurrentState);
        var exploded = 0;
        ((MiniBossStateDead)boss._stateDead!).exploded += () => exploded++;
        var o = boss.Object;
        for (var i = 0; i < 900 && o.Exists(); i++)
        {
            Host.Step(1);
        }

        Assert.Equal(1, exploded);
        Assert.False(o.Exists(), "the death show ends with the boss taken off the field");
    }

    // A misspelt setting, and phases that give fewer damage shares than HP shares.
    [Theory]
    [InlineData("\"duration\"", "\"durration\"", "durration")]
    [InlineData("\"damage\": [1, 1.5]", "\"damage\": [1]", "Boss/RecipeGolem: its phases give 2 HP shares and 1 damage shares")]
    public void A_tuning_that_does_not_fit_the_parts_stops_the_build_naming_what(string good, string bad, string named)
    {
        BattleTemplates.SetUpLayers(World);
        BattleTemplates.Register(World);
        var tuning = RecipeBossTemplates.TuningJson.Replace(good, bad, StringComparison.Ordinal);
        Assert.NotEqual(RecipeBossTemplates.TuningJson, tuning);
        RecipeBossTemplates.Register(World, TemplateTuning.Parse("recipe-boss", tuning));
        var e = Assert.ThrowsAny<Exception>(() => World.Templates.Get(RecipeBossTemplates.Key));
        Assert.Contains(named, (e.InnerException ?? e).Message, StringComparison.Ordinal);
    }
}

/// <summary>Piece 1, the definition: the kit's body, a move state, the boss's attacks in order and its phases.</summary>
internal static class RecipeBossTemplates
{
    public const string Key = "Boss/RecipeGolem";

    /// <summary>Piece 3, the tuning: every number the definition does not take from the kit.</summary>
    public const string TuningJson = """
        {
          "Boss/RecipeGolem": {
            "move": { "maxSpeed": 1.5 },
            "stomp": { "duration": 0.5 },
            "phases": { "weights": [1], "hp": [0.6, 0.4], "damage": [1, 1.5], "interval": [0.2, 0.4] }
          }
        }
        """;

    public static void Register(World world, TemplateTuning tuning) =>
        world.Templates.Register(Key, b => Build(b, tuning.Section(Key)));

    private static SceneObject Build(TemplateBuilder b, TemplateTuning t)
    {
        var kit = new BossTemplates.Kit(b, Key, 0, "Recipe Golem", 0, new Colour(0.4f, 0.8f, 1f));
        var move = t.Apply("move", kit.Root.AddComponent<MiniBossStateMoveFloatAround>());
        move.movingZone = new UiRect(-2f, 3.2f, 4f, 1f);
        move._animIdle = new AnimationReferenceAsset(SpineAnimationCustom.IdleName);
        kit.Boss._stateMove = move;
        t.Apply("stomp", kit.State<RecipeStomp>());
        kit.Phases(t.Apply("phases", new BossPhasePlan()), entrance: false);
        return kit.Done();
    }
}

/// <summary>Piece 2, the boss's own attack: it stamps for its tuned time, then the boss moves on.</summary>
public sealed class RecipeStomp : MiniBossStateAttackUntilFinished
{
    public float duration = 1f;

    [NotCopied]
    private float _left = -1f;

    public int Stomps { get; private set; }

    public override void StartAttack()
    {
        base.StartAttack();
        Stomps++;
        _left = duration;
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (_left >= 0f && (_left -= Clock.DeltaTime) < 0f)
        {
            Finish();
        }
    }
}
