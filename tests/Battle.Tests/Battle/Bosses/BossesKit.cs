/*
 * Supplies the hand-driven pieces the boss tests are built from: an attack and a step that end on
 * command, a small boss wired from them, and a ship that logs hits. A test asks for an inactive
 * boss, changes its fields, activates it, then steps the world and ends attacks or steps itself.
 * The counters for starts and stops let it check what the state machine called and how often.
 */
using System.Numerics;
using Engine.Scene;
using Engine.Ui;
using Game.NewEnemy;

namespace Game.Tests.Battle.Bosses;

/// <summary>An attack whose end the test decides; it counts its starts.</summary>
public sealed class ScriptedAttack : MiniBossStateAttack
{
    public bool done;
    public int starts;
    /// <summary>
    /// Ends the attack inside its own start call, the shortest life an attack can have.
    /// </summary>
    public bool finishOnStart;

    public override bool IsFinished => done;

    public override void OnStateEnter()
    {
        // Cleared before the base entry, so a finish set by finishOnStart during that entry is not
        // wiped, and an attack entered again does not count as finished from its last run.
        done = false;
        base.OnStateEnter();
    }

    public override void StartAttack()
    {
        starts++;
        base.StartAttack();
        if (finishOnStart)
        {
            done = true;
        }
    }
}

/// <summary>A step that finishes when the test says.</summary>
public sealed class ManualStep : MiniBossActionSequence
{
    public int starts;
    public int stops;

    public bool Running { get; private set; }

    public override void StartAction(Action? callbackOnFinished)
    {
        starts++;
        Running = true;
        base.StartAction(callbackOnFinished);
    }

    public void Finish()
    {
        // Lowered before the callback runs, because the callback may start this same step again.
        // In the other order the restarted step would be running with Running at false.
        Running = false;
        FinishAction();
    }

    public override void StopAction()
    {
        stops++;
        Running = false;
        base.StopAction();
    }
}

/// <summary>Builds small bosses on the framework for tests.</summary>
public static class BossesKit
{
    /// <summary>A boss with a between-areas move state and <paramref name="attacks"/> scripted attacks, inactive until <paramref name="activate"/>.</summary>
    public static MiniBossStateMachine Boss(World world, int attacks, params MiniBossPhaseConfig[] phases)
    {
        var o = world.CreateObject("TestBoss");
        // Kept inactive while components are added and fields filled in, so the machine first
        // wakes with its states, attacks and phases in place. Callers can still add parts,
        // defenses or an entrance before they activate it.
        o.SetActive(false);
        o.AddComponent<EnemyHealth>();
        var move = o.AddComponent<MiniBossStateMoveBetweenArea>();
        move._movingZones = [new UiRect(-1, 3, 2, 1)];
        move._delayMoveOnEnterState = 100f;
        var list = new MiniBossStateAttack[attacks];
        for (var i = 0; i < attacks; i++)
        {
            list[i] = o.AddComponent<ScriptedAttack>();
        }

        var dead = o.AddComponent<MiniBossStateDeadSimple>();
        var boss = o.AddComponent<MiniBossStateMachine>();
        boss.enemyType = EnemyType.Boss;
        boss._stateMove = move;
        boss._stateDead = dead;
        boss._statesAttack = list;
        // With no phases given, the boss gets a single one at scale 1 with a weight for each
        // attack: two attacks give weights [1, 1].
        boss._phaseConfigs = phases.Length > 0 ? phases : [Phase(attacks)];
        return boss;
    }

    /// <summary>
    /// Equal weights make the attacks equally likely before exclusions. The count should match the
    /// boss's attacks, since weights and attacks pair up by index.
    /// </summary>
    public static MiniBossPhaseConfig Phase(int attacks, float hpScale = 1, float damageScale = 1, bool excludePrevious = true, bool excludeAll = false) => new()
    {
        attackPatternWeights = Enumerable.Repeat(1f, attacks).ToArray(),
        hpScale = hpScale,
        damageScale = damageScale,
        randomExcludePreviousAttack = excludePrevious,
        randomExcludeAllPrevAttacks = excludeAll,
        attackIntervalMinMax = new Vector2(1, 2),
    };

    /// <summary>
    /// The cast throws if a test has put another kind of attack in that slot.
    /// </summary>
    public static ScriptedAttack Attack(this MiniBossStateMachine boss, int i) => (ScriptedAttack)boss._statesAttack[i];
}

/// <summary>A ship object tagged as the player that records the damage it takes (the battle's ship seam points at it).</summary>
public sealed class RecordingShip : Engine.Scene.Component, IBattleShip
{
    /// <summary>
    /// The damage amounts in order of arrival. Health stays at a constant 100 whatever is taken, so
    /// tests must look here to see a hit.
    /// </summary>
    public List<float> Hits { get; } = [];

    public Vector3 Position => Transform.Position;

    public bool isDie => false;

    public float HealthCurrent => 100;

    public float HealthMax => 100;

    public int StartDurable => 0;

    public int LostDurable => 0;

    public int EndDurable => 0;

    public void TakeDamage(float amount) => Hits.Add(amount);

    public static RecordingShip Create(World world, Vector3 at)
    {
        var o = world.CreateObject("Ship");
        o.Tag = Tags.Player;
        o.Transform.Position = at;
        var c = o.AddComponent<Engine.Physics.CircleCollider2D>();
        c.Radius = 0.3f;
        c.IsTrigger = true;
        o.AddComponent<Engine.Physics.Rigidbody2D>().BodyType = Engine.Physics.RigidbodyType2D.Kinematic;
        var ship = o.AddComponent<RecordingShip>();
        // Makes this the battle's ship for the world. It stays so until another UseShip call, and
        // a test can clear it by passing null.
        Battle2Services.Of(world).UseShip(ship);
        return ship;
    }
}
