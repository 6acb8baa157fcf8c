/*
 * Supplies the framework tests with a complete boss whose sequences and attacks are plain timers.
 * The PhaseBossRig constructor builds the boss UI, fills an inactive root with health, attack
 * manager, drop and states, and then activates it; the caller must still call Boss.Setup to give
 * it health. One RecordingAttack serves the manager and the loops of all phases, so its counters
 * run on from phase to phase.
 */
using Engine.Scene;
using Game.NewEnemy;
using KroskScript.AIUnit.Enemy;

namespace Game.Tests.PhaseBosses;

/// <summary>An attack for the framework tests: it runs for a set time (0: finishes at once) and records its life.</summary>
public sealed class RecordingAttack : EnemyAttackBase
{
    public float duration = 1f;
    public List<string> events = [];

    public int Starts { get; private set; }

    public int Cancels { get; private set; }

    public int EndPhases { get; private set; }

    public int Deaths { get; private set; }

    public float DamageTakenScale { get; set; } = 1f;

    protected override void StartAttack()
    {
        Starts++;
        events.Add("start " + attackName);
        // The attack does nothing but wait: StartAttack returns at once, and the timer ends the
        // attack through FinishAttack.
        After(duration, FinishAttack);
    }

    /// <summary>
    /// The call is recorded first and then passed on, so the base class still does its own work on
    /// a cancel.
    /// </summary>
    protected override void OnCanceledAction()
    {
        Cancels++;
        events.Add("cancel " + attackName);
        base.OnCanceledAction();
    }

    public override void OnEndPhase() => EndPhases++;

    public override void OnDie() => Deaths++;

    /// <summary>
    /// A scale of 1 leaves damage unchanged; 0.5 would turn a hit of 100 into 50.
    /// </summary>
    public override float CalculateDamageTaken(float damage) => damage * DamageTakenScale;
}

/// <summary>A phase boss built in the test world from the framework's parts: timed sequences and recording attacks.</summary>
public sealed class PhaseBossRig
{
    public PhaseBossRig(World world, float[] healthScales, float sequenceSeconds = 0.5f, float attackSeconds = 1f)
    {
        var ui = world.CreateObject("BossUI");
        PelScripts.BossScreens.Build(world, ui);
        Root = world.CreateObject("Boss");
        // The root stays inactive until the end of the constructor, so that the boss is not
        // activated with half of its references set.
        Root.SetActive(false);
        Health = Root.AddComponent<EnemyHealth>();
        Health.isBoss = true;
        Manager = Root.AddComponent<EnemyAttackManager>();
        Drop = Root.AddComponent<BossDropBoosterOnFighting>();
        Attack = Child<RecordingAttack>("Attack");
        Attack.attackName = "A";
        Attack.duration = attackSeconds;
        // The manager gets the same attack instance that the loops below choose from.
        Manager.attackMetricModifies = [new AttackMetricModify { attack = Attack }];
        var appear = Child<BossStateAppearActionsSequence>("Appear");
        appear.isChangeBGColor = false;
        appear._actionsSequence = new EnemyActionSequence(Wait(appear.Object, sequenceSeconds));
        Boss = Root.AddComponent<BossMainEntity>();
        Boss.enemyType = EnemyType.Boss;
        Boss._bossName = "Rig";
        Boss._enemyHealth = Health;
        Boss._enemyAttackManager = Manager;
        Boss._bossDropBoosterOnFighting = Drop;
        Boss.stateAppear = appear;
        Boss.phaseConfigs = new PhaseConfig[healthScales.Length];
        // The object names matter: they come back as the state names, such as Start0 or Loop1,
        // that tests wait for and find in the log. An empty scale array gives a boss with no
        // phases.
        for (var i = 0; i < healthScales.Length; i++)
        {
            var start = Child<BossStateStartPhase>("Start" + i);
            start._actionsSequence = new EnemyActionSequence(Wait(start.Object, sequenceSeconds));
            var loop = Child<EnemyStateLoopShuffleActions>("Loop" + i);
            loop._enemyAttackManager = Manager;
            loop._enemyHealth = Health;
            loop.miniPhaseConfigs = [new MiniPhaseConfig { singleAttacksCanUse = [Attack] }];
            var end = Child<BossStateEndPhase>("End" + i);
            end._actionsSequence = new EnemyActionSequence(Wait(end.Object, sequenceSeconds));
            Boss.phaseConfigs[i] = new PhaseConfig { stateStartPhase = start, stateInsidePhase = loop, stateEndPhase = end, healthScale = healthScales[i] };
        }

        Dead = Child<BossStateDieGeneral>("Dead");
        Dead._bossMainEntity = Boss;
        Dead.isChangeBGColor = false;
        // The root is switched off this long after the death has finished, so a test must keep
        // stepping after Dead is entered.
        Dead.delayDisableAfterFinishedDie = 0.5f;
        Boss.stateDead = Dead;
        Root.SetActive(true);
    }

    public SceneObject Root { get; }

    public BossMainEntity Boss { get; }

    public EnemyHealth Health { get; }

    public EnemyAttackManager Manager { get; }

    public BossDropBoosterOnFighting Drop { get; }

    public RecordingAttack Attack { get; }

    public BossStateDieGeneral Dead { get; }

    /// <summary>
    /// The cast holds for phases built here; a test that puts another kind of state inside a phase
    /// cannot use this.
    /// </summary>
    public EnemyStateLoopShuffleActions Loop(int phase) => (EnemyStateLoopShuffleActions)Boss.phaseConfigs[phase].stateInsidePhase!;

    /// <summary>
    /// Creates the object under the root, so it is switched on and off together with the boss.
    /// </summary>
    public T Child<T>(string name)
        where T : Component, new()
    {
        var o = Root.World.CreateObject(name, Root);
        return o.AddComponent<T>();
    }

    /// <summary>
    /// The wait is added to the state's own object and returned, ready to be the single step of
    /// that state's sequence.
    /// </summary>
    public static EnemyActionWait Wait(SceneObject host, float seconds)
    {
        var w = host.AddComponent<EnemyActionWait>();
        w.duration = seconds;
        return w;
    }
}
