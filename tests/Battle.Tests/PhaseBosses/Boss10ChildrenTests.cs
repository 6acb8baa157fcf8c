/*
 * Checks Boss 10's summon attack and the children it spawns: how many a run adds, how a shot child
 * strikes its column after a delay, and what a phase end does to those still alive. The
 * constructor prepares sound, layers, area and templates, which must be there before Summon
 * fetches the child template. Summon and Run give a bare attack and play it to its finish, while
 * the last test runs the full boss template with its attack manager.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using Game.Battle.Art;
using Game.Battle.PhaseBosses;
using Game.Battle.Seams;
using Game.Tests.Battle.Traps;
using KroskScript.AIUnit.Enemy;
using Xunit;

namespace Game.Tests.PhaseBosses;

/// <summary>Boss 10's summon and its children: the count, the strike of a dying child and the phase end.</summary>
[Collection(GameStaticsCollection.Name)]
public sealed class Boss10ChildrenTests : GameWorldFixture
{
    private readonly TrapsFixture.SoundRecorder _sounds = new();

    public Boss10ChildrenTests()
    {
        BattleHooks.Of(World).Sound = _sounds;
        BattleTemplates.SetUpLayers(World);
        UIPosToWorld.UseArea(3.6f, 6.4f);
        Boss10Templates.Register(World);
    }

    public override void Dispose()
    {
        base.Dispose();
    }

    /// <summary>
    /// Tag, layer and collider make this bare object count as the player's ship. The small radius
    /// lets its position alone decide a hit, and a kinematic body is not pulled away by gravity.
    /// </summary>
    private SceneObject ShipAt(Vector2 at)
    {
        var o = World.CreateObject("Ship");
        o.Tag = Tags.Player;
        o.Layer = Layers.PlayerLayerNumber;
        o.Transform.Position = new Vector3(at, 0f);
        o.AddComponent<CircleCollider2D>().Radius = 0.1f;
        o.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        return o;
    }

    /// <summary>A bare summon with the template's child and short waits.</summary>
    private Boss10SummonChilds Summon(float difficulty)
    {
        var o = World.CreateObject("Summon");
        var a = o.AddComponent<Boss10SummonChilds>();
        a.attackName = "Summon";
        a._prefabChild = World.Templates.Get(Boss10Templates.ChildKey);
        a.delayBeforeSpawn = 0.1f;
        a.delayBetweenSpawn = 0.1f;
        a.delayAfterSpawn = 0.1f;
        a.childConfig.playerMask = Layers.PlayerPhysic;
        // Damage and difficulty are set before SetUp; a damage of 10 is the base of the strike of
        // 30 checked below.
        a._damage = 10f;
        a._difficulty = difficulty;
        a.SetUp();
        return a;
    }

    private void Run(Boss10SummonChilds a)
    {
        var finished = 0;
        a.StartAction(() => finished++, null);
        Host.StepUntil(() => finished > 0, 60 * 10, "the summon");
    }

    /// <summary>
    /// The wanted count is 3 + 2 × (difficulty - 1), so 1, 1.5 and 2 give 3, 4 and 5. A run adds
    /// what is missing but at least one: with 2 alive it adds one to reach 3, and with 3 or 4 alive
    /// it still adds one.
    /// </summary>
    [Theory]
    [InlineData(1f, 0, 3)]
    [InlineData(1.5f, 0, 4)]
    [InlineData(2f, 0, 5)]
    [InlineData(1f, 2, 3)]
    [InlineData(1f, 3, 4)]
    [InlineData(1f, 4, 5)]
    public void A_run_tops_the_children_up_to_the_count_for_its_difficulty_but_always_adds_one(float difficulty, int aliveBefore, int aliveAfter)
    {
        var a = Summon(difficulty);
        if (aliveBefore > 0)
        {
            // With no increase for difficulty, a first run spawns exactly the wanted number of
            // earlier children; the usual 3 and 2 are then put back for the run under test.
            a.numChildsToSpawn = aliveBefore;
            a.increaseNumSpawnEachDifficulty = 0;
            Run(a);
            a.numChildsToSpawn = 3;
            a.increaseNumSpawnEachDifficulty = 2;
        }

        Assert.Equal(aliveBefore, a._spawnedChilds.Count);
        Run(a);
        Assert.Equal(aliveAfter, a._spawnedChilds.Count);
        Assert.All(a._spawnedChilds, c => Assert.True(c.IsAlive));

        // They come in from the strip above the screen.
        Assert.All(a._spawnedChilds, c => Assert.True(c.Object.ActiveSelf));
    }

    [Fact]
    public void A_shot_down_child_strikes_its_column_four_seconds_later_for_three_times_its_damage_and_misses_a_ship_aside()
    {
        var a = Summon(1f);
        a.numChildsToSpawn = 2;
        a.increaseNumSpawnEachDifficulty = 0;
        Run(a);
        var hitChild = a._spawnedChilds[0];
        var missChild = a._spawnedChilds[1];
        // Both ships wait far below the field until a strike is due.
        var near = ShipAt(new Vector2(0f, -20f));
        var aside = ShipAt(new Vector2(0f, -20f));

        hitChild.TakedDamage(1_000_000f);
        Assert.False(hitChild.IsAlive);
        Assert.True(hitChild.IsDying);
        // A dying child leaves the list at once, so it no longer counts for a later run, but its
        // object stays active until the strike.
        Assert.DoesNotContain(hitChild, a._spawnedChilds);
        // The delay is 4 seconds: after 3.8 nothing has struck, and 0.3 more pass the mark.
        Host.StepSeconds(3.8f);
        Assert.Equal(0, hitChild.Strikes);
        Assert.True(hitChild.Object.ActiveSelf);

        // Park the ship in the column a frame before the blow.
        var at = hitChild.Transform.Position;
        // Half a unit beside the child is still inside the column; the other ship stands 1.5 aside
        // and is missed.
        near.Transform.Position = new Vector3(at.X + 0.5f, at.Y - 3f, 0f);
        Host.StepSeconds(0.3f);
        Assert.Equal(1, hitChild.Strikes);
        Assert.Equal(30, hitChild.LastStrikeDamage);
        Assert.False(hitChild.Object.ActiveSelf);
        // Moves the first ship away so that it cannot be hit by the second child's strike.
        near.Transform.Position = new Vector3(0f, -20f, 0f);

        missChild.TakedDamage(1_000_000f);
        Host.StepSeconds(3.8f);
        at = missChild.Transform.Position;
        aside.Transform.Position = new Vector3(at.X + 1.5f, at.Y - 3f, 0f);
        Host.StepSeconds(0.3f);
        // A strike that hits nobody is still counted, with a damage of 0.
        Assert.Equal(1, missChild.Strikes);
        Assert.Equal(0, missChild.LastStrikeDamage);
    }

    [Fact]
    public void A_second_death_of_a_dying_child_changes_nothing_and_the_base_death_runs_once_before_the_release()
    {
        var a = Summon(1f);
        a.numChildsToSpawn = 1;
        a.increaseNumSpawnEachDifficulty = 0;
        Run(a);
        var child = a._spawnedChilds[0];
        var deaths = 0;
        child.OnDieAction += () =>
        {
            deaths++;
            // An active object at this moment shows that the death is raised before the child is
            // released.
            Assert.True(child.Object.ActiveSelf);
        };
        child.Die();
        child.Die();
        // Long enough to pass the 4 second delay, so a second strike from the repeated Die would
        // show in the count.
        Host.StepSeconds(4.5f);
        Assert.Equal(1, deaths);
        Assert.Equal(1, child.Strikes);
        Assert.DoesNotContain(Logged, l => l.StartsWith("Double Die!", StringComparison.Ordinal));
    }

    [Fact]
    public void The_boss_takes_half_damage_while_summoning_and_a_phase_end_kills_every_child_with_its_strike()
    {
        var template = World.Templates.Get(Boss10Templates.Normal)!;
        var o = World.Instantiate(template, null);
        o.Transform.Position = template.Transform.Position;
        o.SetActive(true);
        var boss = o.GetComponent<BossMainEntity>()!;
        boss.Setup(100_000, 10, 0);
        Host.StepUntil(() => boss.CurrentState is EnemyStateLoopShuffleActions, 60 * 30, "the attack loop");
        var summon = o.GetComponentInChildren<Boss10SummonChilds>(true)!;
        summon.delayBeforeSpawn = 0.1f;
        summon.delayBetweenSpawn = 0.1f;
        // The long wait after spawning keeps the summon as the current attack while the boss's
        // reduced damage is measured: 100 must cost only 50 health.
        summon.delayAfterSpawn = 30f;
        var manager = o.GetComponentInChildren<EnemyAttackManager>(true)!;
        // Starts the summon directly, so the test does not depend on which attack the loop would
        // pick.
        manager.StartAttacks([summon], null, null);
        Host.StepUntil(() => summon._spawnedChilds.Count == 3, 60 * 10, "three children");
        Assert.Same(summon, manager.CurrentAttack);

        var before = boss.health!.hpCurrent;
        boss.TakedDamage(100f);
        Assert.Equal(before - 50f, boss.health.hpCurrent, 3);

        // Copied to an array because the list empties when the phase ends, and the strikes are
        // checked after that.
        var children = summon._spawnedChilds.ToArray();
        // Each child has a tenth of the 100,000 health given to the boss in Setup.
        Assert.All(children, c => Assert.Equal(10_000f, c.health!.HpMax, 3));
        boss.TakedDamage(1_000_000f);
        Host.StepUntil(() => boss.CurrentPhaseIndex == 1, 60 * 30, "the second phase");
        Assert.Empty(summon._spawnedChilds);
        // Lets the 4 second delay of the killed children run out; each must have struck exactly
        // once.
        Host.StepSeconds(5f);
        Assert.All(children, c => Assert.Equal(1, c.Strikes));
    }
}
