/*
 * Runs a multi-phase boss fight as a chain of states, from the entrance through the phases to the
 * death show. The boss's Setup comes first: it corrects bad numbers, sizes the health and links
 * the states with transitions that poll their finished flags and the phase's health ratio.
 * Entering a phase hands the scaled metric to the attack manager and binds the health bar to the
 * phases left. Emptying the health ends a phase, and in the last one the entity dies as well. The
 * death state then gives the drops, fades the background and deactivates the boss object after a
 * delay.
 */
using Game.Battle.Bosses.Runner;
using Game.Battle.Rewards;
using Game.NewEnemy;
using KroskScript.AIUnit.Animation;
using KroskScript.Utilities;

// Member names here are the ones the rest of the game calls them by.

namespace KroskScript.AIUnit.Enemy;

/// <summary>One phase of a phase boss: its three states and its multipliers of the base metric.</summary>
[CopiedPerInstance]
public sealed class PhaseConfig : BossPhase
{
    public BossStateStartPhase? stateStartPhase;
    public EnemyState? stateInsidePhase;
    public BossStateEndPhase? stateEndPhase;
    public float healthScale = 1f;
    public float speedScale = 1f;
    public float difficultyScale = 1f;

    public override float HpShare => healthScale;
}

/// <summary>
/// A boss that fights through an ordered list of phases, each with its own health bar: appear, then per phase
/// start → inside → end, then death. Only an inside state lets damage through.
/// </summary>
public class BossMainEntity : PhaseChainBoss, IBossSetup
{
    public string _bossName = "";
    public EnemyAttackManager? _enemyAttackManager;
    public BossDropBoosterOnFighting? _bossDropBoosterOnFighting;
    public MiniBossColliderControl? _colliderControl;
    public BossBurnedEffect? _burnedEffect;
    public BossStateAppear? stateAppear;
    public BossStateDie? stateDead;
    /// <summary>
    /// Setup overwrites the damage and HP with its arguments, so the values here hold only until
    /// then. The speed and difficulty below are kept as configured and only corrected when they are
    /// not positive.
    /// </summary>
    public int _baseDamage = 5;
    public int _baseHP = 100;
    public float _baseSpeed = 1f;
    public float _baseDifficulty = 1f;

    /// <summary>
    /// Stays true once the entity's death has run, so that death happens once per boss. The flag
    /// below is different: it is true only while a call to Die is in progress.
    /// </summary>
    [NotCopied] private bool _entityDied;
    [NotCopied] private bool _inDie;
    [NotCopied] private Action? _coinBurst;

    public int BaseHP => _baseHP;

    public int BaseDamage => _baseDamage;

    /// <summary>Current ÷ maximum HP of the phase, read from the health itself.</summary>
    public float HealthRatioOfPhase => PhaseRatio;

    public bool IsSetUp => ChainBuilt;

    protected override BossDropBoosterOnFighting? FightDrops => _bossDropBoosterOnFighting;

    public virtual void Setup(int hp, int dmg, int bossType)
    {
        // BuildStateMachine relies on this check: it indexes the first and last phase and uses
        // both states without testing them for null.
        if (phaseConfigs.Length == 0 || stateAppear is null || stateDead is null)
        {
            // Nothing to fight: the turn must not wait for ever on it.
            Log.Error("Boss " + Name + " has no phases or misses its appear or death state; it is removed.");
            // The override decides by the current phase index, and no phase is running yet, so the
            // base death is called directly.
            base.Die();
            Object.SetActive(false);
            return;
        }

        // Corrects hp in place, so it has to come before the value is stored and given to the
        // health. An hp of 0 arrives there as 1.
        Validate(ref hp);
        MeetBoss();
        _baseDamage = dmg;
        _baseHP = hp;
        LinkHealth();
        _enemyHealth?.Setup(hp);
        BuildStateMachine();
        _enemyAttackManager?.SetUpAttacks();
        _bossDropBoosterOnFighting?.DisableDrop();
        SetUpBurn(_burnedEffect, _bossDropBoosterOnFighting, ref _coinBurst);

        Enabled = true;
        Log.Info("Boss " + Name + " enters with " + phaseConfigs.Length + " phases.");
    }

    // Bad numbers would leave a NaN ratio (immune for ever) or a zero speed (waits for ever): log and clamp.
    private void Validate(ref int hp)
    {
        if (hp <= 0)
        {
            Log.Error("Boss " + Name + " set up with HP " + hp + "; 1 is used.");
            hp = 1;
        }

        // Written as a negated "greater than" because NaN fails every comparison: NaN <= 0 is
        // false and would slip through, while !(NaN > 0) is true and is caught.
        if (!(_baseSpeed > 0f))
        {
            Log.Error("Boss " + Name + " has base speed " + _baseSpeed + "; 1 is used.");
            _baseSpeed = 1f;
        }

        if (!(_baseDifficulty > 0f))
        {
            Log.Error("Boss " + Name + " has base difficulty " + _baseDifficulty + "; 1 is used.");
            _baseDifficulty = 1f;
        }

        for (var i = 0; i < phaseConfigs.Length; i++)
        {
            // The config is a class, so the corrections below are written into the phase itself
            // and EnterPhase reads them later. Each scale is judged alone: 0, 1.5 and NaN become
            // 1, 1.5 and 1.
            var p = phaseConfigs[i];
            if (!(p.healthScale > 0f) || !(p.speedScale > 0f) || !(p.difficultyScale > 0f))
            {
                Log.Error("Boss " + Name + " phase " + i + " has a health, speed or difficulty scale that is not positive; 1 is used for it.");
                p.healthScale = p.healthScale > 0f ? p.healthScale : 1f;
                p.speedScale = p.speedScale > 0f ? p.speedScale : 1f;
                p.difficultyScale = p.difficultyScale > 0f ? p.difficultyScale : 1f;
            }
        }
    }

    private void BuildStateMachine()
    {
        var machine = NewChain();
        stateAppear!.SetUp();
        // The death state's SetUp may record the background colours to restore, so it must run
        // before the entrance starts fading them.
        stateDead!.SetUp();
        stateAppear.Enabled = false;
        stateDead.Enabled = false;

        var appear = stateAppear;
        var first = phaseConfigs[0];
        var last = phaseConfigs[^1];
        if (first.stateStartPhase is { } firstStart)
        {
            machine.AddTransition(appear, firstStart, () => appear.IsFinished);
        }

        if (last.stateEndPhase is { } lastEnd)
        {
            machine.AddTransition(lastEnd, stateDead, () => lastEnd.IsFinished);
        }

        // The phases follow in order: an end leads to the next phase's start once its sequence is done.
        LinkPhases(machine, "Boss " + Name, () => PhaseRatio <= 0f, EnterPhase, null, EndPhase, (i, end) =>
        {
            // Bridges neighbouring phases only. With three phases, end 0 leads to start 1 and end
            // 1 to start 2; end 2 gets nothing here, because its way out is the transition to the
            // death state added above.
            if (i + 1 < phaseConfigs.Length && phaseConfigs[i + 1].stateStartPhase is { } nextStart)
            {
                machine.AddTransition(end, nextStart, () => end.IsFinished);
            }
        });

        // Subscribed before the machine runs, so the clean-up is in place whenever the death state
        // is entered.
        stateDead.onEnterState += OnStartDie;
        Run(machine, appear);
    }

    /// <summary>
    /// Prepares phase i, counted from 0. The metric passes through two layers of scaling: a base
    /// speed of 2 with a phase scale of 1.5 gives the manager 3, and an attack with its own scale
    /// of 0.5 then runs at 1.5. The bar receives the number of phases left including this one, so
    /// with three phases it gets 3, 2, then 1.
    /// </summary>
    private void EnterPhase(int i)
    {
        var p = phaseConfigs[i];
        var damage = ReadyPhaseBody(p, _baseHP, _baseDamage, _colliderControl, atLeastOne: true);
        _enemyAttackManager?.SetUpMetric(damage, p.speedScale * _baseSpeed, p.difficultyScale * _baseDifficulty);
        BossBar.Bind(_enemyHealth, phaseConfigs.Length - i, _bossName);
        _enemyHealth?.ShowHealthBar();
        _bossDropBoosterOnFighting?.EnableDrop();
        _burnedEffect?.ApplyPhaseEffect(i);
    }

    /// <summary>
    /// Tells all of the manager's attacks that the phase is over, not just the running one; that
    /// call does not cancel the running chain. Drops are left enabled here, and OnStartDie turns
    /// them off.
    /// </summary>
    private void EndPhase()
    {
        _enemyAttackManager?.OnEndPhase();
        _bossDropBoosterOnFighting?.DropCoinOnBurned();
    }

    private void OnStartDie()
    {
        _bossDropBoosterOnFighting?.DisableDrop();
        _enemyHealth?.HideHealthBar();
        _enemyAttackManager?.OnDie();
    }

    /// <summary>
    /// Ends the current phase, and the entity too if that phase is the last. With three phases at
    /// index 0, 1 &gt;= 3 fails, so only the health is emptied and the chain moves on; at index 2,
    /// 3 &gt;= 3 holds and the base death runs as well.
    /// </summary>
    public override void Die()
    {
        // The health calls back into Die when it reaches 0; a second pass must not run the entity's death again.
        if (_inDie)
        {
            return;
        }

        _inDie = true;
        try
        {
            if (CurrentPhaseIndex + 1 >= phaseConfigs.Length && !_entityDied)
            {
                _entityDied = true;
                base.Die();
            }

            if (_enemyHealth is { } h && HealthRatioOfPhase > 0f)
            {
                // A direct call to Die can come with health left. The chain watches the ratio, so
                // the HP is set to 0 and the ratio refreshed; otherwise the phase would not end.
                h.hpCurrent = 0f;
                h.RefreshRatio();
            }
        }
        finally
        {
            // Released even if something above throws, since later phases need Die to work again.
            _inDie = false;
        }
    }

    public void DestroyBoss() => Object.SetActive(false);
}

/// <summary>The boss's entrance: immune, colliders off until it ends.</summary>
public abstract class BossStateAppear : EnemyState
{
    public MiniBossColliderControl? _colliderControl;
    public Renderer? _meshRenderer;

    [NotCopied] protected bool _isFinished;

    public bool IsFinished => _isFinished;

    public virtual void SetUp()
    {
    }

    protected abstract void OnStartAppear();

    protected abstract void OnFinishedAppear();

    /// <summary>
    /// The subclass hook runs before the flag is set, so its work is done by the time the
    /// transition to the first phase can see IsFinished.
    /// </summary>
    public void FinishAppear()
    {
        OnFinishedAppear();
        _isFinished = true;
    }

    public override void OnStateEnter()
    {
        base.OnStateEnter();
        _meshRenderer?.Enabled = true;

        _colliderControl?.DisableAllColliders();
        // Cleared before the entrance starts, because OnStartAppear may finish within the same
        // call; clearing it afterwards would lose that finish and hold the boss in this state.
        _isFinished = false;
        OnStartAppear();
    }

    public override void OnStateExit()
    {
        base.OnStateExit();
        _colliderControl?.EnableAllColliders();
    }

    public override float CalculateDamageTaked(float damage) => -1f;
}

/// <summary>An entrance that fades the background to the boss's colours and plays a step sequence.</summary>
public sealed class BossStateAppearActionsSequence : BossStateAppear
{
    public EnemyActionSequence? _actionsSequence;
    public bool isChangeBGColor = true;
    public float delayChangeBgr;
    public float fadeDurationBG = 1f;
    public Colour fillColorBG = Colour.White;
    public Colour additiveColorBG = Colour.Black;

    [NotCopied] private Action? _finish;

    public override void SetUp() => _actionsSequence?.SetUp();

    protected override void OnStartAppear()
    {
        if (isChangeBGColor && BGFadeColor.Instance is { } bg)
        {
            // A negative delay counts as none: -2 becomes 0.
            var delay = Math.Max(0f, delayChangeBgr);
            bg.FadeFillToColor(fillColorBG, fadeDurationBG, delay);
            bg.FadeAdditiveToColor(additiveColorBG, fadeDurationBG, delay);
        }

        if (_actionsSequence is not null)
        {
            _actionsSequence.StartSequence(_finish ??= FinishAppear);
        }
        else
        {
            // Without a sequence the entrance is over at once, and the transition can be taken the
            // next time it is checked.
            OnFinishedAppear();
            _isFinished = true;
        }
    }

    protected override void OnFinishedAppear()
    {
    }
}

/// <summary>The start or end of a phase: immune while its sequence plays.</summary>
public abstract class BossStatePhaseSequence : EnemyState
{
    public EnemyActionSequence? _actionsSequence;

    [NotCopied] private bool _isFinished;
    [NotCopied] private Action? _done;

    public bool IsFinished => _isFinished;

    public void SetUp() => _actionsSequence?.SetUp();

    public override void OnStateEnter()
    {
        base.OnStateEnter();
        // Cancelling a sequence runs its completion, so leaving the state can set the flag to
        // true. Clearing it on entry keeps an old finish from ending a new run.
        _isFinished = false;
        if (_actionsSequence is not null)
        {
            _actionsSequence.StartSequence(_done ??= () => _isFinished = true);
        }
        else
        {
            _isFinished = true;
        }
    }

    public override void OnStateExit()
    {
        base.OnStateExit();
        _actionsSequence?.CancelSequence();
    }

    public override float CalculateDamageTaked(float damage) => -1f;
}

public sealed class BossStateStartPhase : BossStatePhaseSequence
{
}

public sealed class BossStateEndPhase : BossStatePhaseSequence
{
}

/// <summary>The death show: immune, colliders off; the boss hides when it ends.</summary>
public abstract class BossStateDie : EnemyState
{
    public MiniBossColliderControl? _colliderControl;
    public Renderer? _meshRenderer;

    public virtual void SetUp()
    {
    }

    protected abstract void StartDying();

    protected abstract void OnFinishDying();

    /// <summary>
    /// The renderer is hidden after the hook has run, and on each call, even when the hook itself
    /// returns early.
    /// </summary>
    public void FinishDying()
    {
        OnFinishDying();
        _meshRenderer?.Enabled = false;
    }

    public override void OnStateEnter()
    {
        base.OnStateEnter();
        _colliderControl?.DisableAllColliders();
        StartDying();
    }

    public override float CalculateDamageTaked(float damage) => -1f;
}

/// <summary>The standard death: dying then dead pose, the death effect, drops, gems, the drone part, the background back.</summary>
public sealed class BossStateDieGeneral : BossStateDie
{
    public SpineAnimManager? _animManager;
    public AnimAssetGroupConfig? animDying;
    public AnimAssetGroupConfig? animDead;
    public BossMainEntity? _bossMainEntity;
    public BossDieFX? _bossDieFX;
    public float delayDisableAfterFinishedDie = 1f;
    public BossBurnedEffect? _burnedEffect;
    public KroskScript.DroneSystem.BossDropDronePart? _bossDropDronePart;
    public bool isChangeBGColor = true;
    public bool isChangeToOriginColor = true;
    public float fadeDurationBG = 1f;
    public Colour fillColorBG = Colour.White;
    public Colour additiveColorBG = Colour.Black;
    /// <summary>
    /// SetUp replaces these two with the background's current colours; the defaults remain only
    /// when there is no background fader at that moment.
    /// </summary>
    public Colour _originFillBGColor = Colour.White;
    public Colour _originAdditiveBGColor = Colour.Black;
    public DropItemOnDieSimple? _dropItemOnDieSimple;
    public DropGemOnDie? _dropGemOnDie;

    [NotCopied] private Action? _onExplosion;
    [NotCopied] private bool _finished;

    public bool Finished => _finished;

    public override void SetUp()
    {
        if (BGFadeColor.Instance is { } bg)
        {
            _originFillBGColor = bg.GetFillColor();
            _originAdditiveBGColor = bg.GetAdditiveColor();
        }
    }

    protected override void StartDying()
    {
        _finished = false;
        _animManager?.PlayAnimGroup(animDying, PlayAnimGroupMode.REPLACE);
        _animManager?.AppendAnim(animDead);
        if (_bossDieFX is { } fx)
        {
            // Subscribed before the effect is shown, so an explosion raised during ShowFX is still
            // heard. The handler is kept in a field so that OnExplosion removes the same one.
            fx.OnExplosion += _onExplosion ??= OnExplosion;
            fx.ShowFX();
        }
        else
        {
            FinishDying();
        }
    }

    private void OnExplosion()
    {
        if (_bossDieFX is { } fx)
        {
            fx.OnExplosion -= _onExplosion;
        }

        FinishDying();
    }

    protected override void OnFinishDying()
    {
        // FinishDying is public and can be called again, for example before the explosion arrives.
        // This check keeps the items, gems and drone part from being dropped twice in one death.
        if (_finished)
        {
            return;
        }

        _finished = true;
        _dropItemOnDieSimple?.DropAll();
        _dropGemOnDie?.DropGems();
        _burnedEffect?.ClearPhaseEffect();
        _bossDropDronePart?.Drop();
        if (isChangeBGColor && BGFadeColor.Instance is { } bg)
        {
            // Fades back to the colours recorded in SetUp, or to the configured pair when
            // isChangeToOriginColor is off.
            bg.FadeFillToColor(isChangeToOriginColor ? _originFillBGColor : fillColorBG, fadeDurationBG, 0f);
            bg.FadeAdditiveToColor(isChangeToOriginColor ? _originAdditiveBGColor : additiveColorBG, fadeDurationBG, 0f);
        }

        if (_bossMainEntity is { } boss)
        {
            // On the entity, not on this state: the state's own routines would not outlive a disabled state.
            boss.WaitToDo(boss.DestroyBoss, delayDisableAfterFinishedDie);
        }
    }
}
