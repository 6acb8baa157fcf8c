using Engine.Skeletal;
using Game.Battle.Seams;

// Member names here are the ones the rest of the game calls them by.

namespace KroskScript.DroneSystem;

/// <summary>Gear skill and talent numbers the drones read.</summary>
public static class DroneSkills
{
    public const int IncreaseDmgDrone = 1;
    public const int IncreaseDroneTime = 11;
    public const int RestoreHPWhenDroneOff = 34;
}

/// <summary>
/// One attack of a drone: its damage from the drone level, the ship's bullet power and the drone-damage bonuses, and
/// the run protocol through which the entity runs one attack at a time. Every run ends with exactly one report: a
/// finish scheduled by an earlier run does nothing, and a cancel whose clean-up already finished the run reports
/// nothing more.
/// </summary>
public abstract class PlayerDroneAttackBase : Component
{
    public DroneCurve _damageOverUpgrade = DroneCurve.Level(12, 100);
    public DroneCurve _damageMultiplierPerShipPowerLevel = DroneCurve.PowerConst(1);
    public float _delayAfterFinishedShoot;

    /// <summary>The drone's mover: the attack turns, holds or steers the drone through it.</summary>
    public PlayerDroneMoveControl? _droneMoveControl;

    protected float _damage = 1;
    protected int _droneLevel = 1;
    protected int _shipPowerLevel;
    protected PlayerDroneTargetScanner? _scanner;

    [NotCopied] private Action? _callbackOnFinished;
    [NotCopied] private Action? _callbackOnCanceled;

    private bool _isAttacking;
    private int _run;
    private int _finishRun = -1;
    private float _finishAt;

    [NotCopied] private Action? _onFinishedShooting;

    public bool IsAttacking => _isAttacking;

    public float Damage => _damage;

    public int DroneLevel => _droneLevel;

    public int ShipPowerLevel => _shipPowerLevel;

    /// <summary>The number of the current (or last) run; delayed finishes carry it.</summary>
    public int Run => _run;

    /// <summary>Talent and gear skill add: t = 1 + talent/100 (1 without talents), s = gear skill value.</summary>
    public float DamageMultiplier
    {
        get
        {
            var t = 1f;
            if (TeskBrailo.TalentManager.Instance is { } talents)
            {
                t = 1f + (talents.GetTalentValue(TeskBrailo.TalentType.DroneDamage) / 100f);
            }

            return t + (BattleHooks.Of(World).Gear.GetSkillValue(DroneSkills.IncreaseDmgDrone) / 100f);
        }
    }

    /// <summary>Finishes the run after the delay once shooting is over (the listener's stop handler).</summary>
    protected Action OnFinishedShooting => _onFinishedShooting ??= ScheduleFinish;

    public virtual void SetUp(PlayerDroneTargetScanner? scanner) => _scanner = scanner;

    public virtual void UpdateStats(int droneLevel, int shipPowerLevel)
    {
        _droneLevel = droneLevel;
        _shipPowerLevel = shipPowerLevel;
        UpdateDamage();
        PushStats();
    }

    public virtual void UpdateStatsOnChangedUpgradeLevel(int droneLevel)
    {
        _droneLevel = droneLevel;
        UpdateDamage();
        PushStats();
    }

    public virtual void UpdateStatsOnChangedShipPowerLevel(int shipPowerLevel)
    {
        _shipPowerLevel = shipPowerLevel;
        UpdateDamage();
        PushPowerStats();
    }

    /// <summary>After a level change: the attack's shooter and bullet stats from the new damage and level.</summary>
    protected virtual void PushStats()
    {
    }

    /// <summary>After a ship power change: the stats that follow the power level.</summary>
    protected virtual void PushPowerStats()
    {
    }

    protected abstract void OnStartAttack();

    protected virtual void OnFinishedAttack()
    {
    }

    protected virtual void OnCanceledAttack()
    {
    }

    public virtual string FormulaEstimateDamagePerShoot => "";

    public virtual float EstimateDamagePerShoot(int droneLevel, int shipPowerLevel, float enemyDensity) => 0f;

    public void UpdateDamage() =>
        _damage = _damageOverUpgrade.Evaluate(SOPlayerDrone.GetDroneUpgradeProgress(_droneLevel))
            * _damageMultiplierPerShipPowerLevel.Evaluate(PlayerDroneEntity.GetDroneProgressByShipPowerLevel(_shipPowerLevel))
            * DamageMultiplier;

    public void StartAttack(Action? onFinished, Action? onCanceled)
    {
        _callbackOnFinished = onFinished;
        _callbackOnCanceled = onCanceled;
        _isAttacking = true;
        _run++;
        _finishRun = -1;
        OnStartAttack();
    }

    public void FinishAttack()
    {
        if (!_isAttacking)
        {
            return;
        }

        OnFinishedAttack();
        var handler = _callbackOnFinished;
        End();
        handler?.Invoke();
    }

    public void CancelAttack()
    {
        if (!_isAttacking)
        {
            return;
        }

        OnCanceledAttack();

        // The clean-up may have finished the run already (a listener stop with no delay): that was its one report.
        if (!_isAttacking)
        {
            return;
        }

        var handler = _callbackOnCanceled;
        End();
        handler?.Invoke();
    }

    /// <summary>Finishes the given run only: a finish left over from an earlier run does nothing.</summary>
    public void FinishAttack(int run)
    {
        if (run == _run)
        {
            FinishAttack();
        }
    }

    /// <summary>Drops the delayed finish and other timed steps of the attack.</summary>
    protected virtual void StopTimedSteps() => _finishRun = -1;

    private void ScheduleFinish()
    {
        if (_delayAfterFinishedShoot <= 0f)
        {
            FinishAttack(_run);
            return;
        }

        _finishRun = _run;
        _finishAt = World.Clock.Time + _delayAfterFinishedShoot;
    }

    private void End()
    {
        _isAttacking = false;
        _callbackOnFinished = null;
        _callbackOnCanceled = null;
    }

    protected override void OnFrame()
    {
        if (_finishRun >= 0 && World.Clock.Time >= _finishAt)
        {
            var run = _finishRun;
            _finishRun = -1;
            FinishAttack(run);
        }

        OnAttackFrame();
    }

    protected virtual void OnAttackFrame()
    {
    }

    /// <summary>The look settings of an attack handed to the drone's move control.</summary>
    protected static void Look(PlayerDroneMoveControl? move, bool lookToTarget, bool singleEnemy)
    {
        if (move is not null)
        {
            move.isLookToTarget = lookToTarget;
            move.isTargetingSingleEnemy = singleEnemy;
        }
    }

    /// <summary>Average critical multiplier of a crit ratio: 1 − c + c × 1.5.</summary>
    protected static float AverageCrit(float c) => 1f - c + (c * IxCommonDatas.CRIT_DMG_DEFAULT);
}

/// <summary>The opening of every special attack: a prepare animation and effect, then the attack proper.</summary>
public abstract class PlayerDroneAttackSpecialGeneral : PlayerDroneAttackBase
{
    public SkeletalAnimation? _animManager;
    public DroneAnimGroup _animPrepare = new();
    public SceneObject? _vfxPrepare;
    public string? _sfxStartPrepare;
    public float _prepareDuration = 1f;
    public bool _isLookToTarget = true;
    public bool _isTargetingSingleEnemy;

    private bool _waitingPerform;
    private float _performAt;

    public bool IsPreparing => _waitingPerform;

    protected abstract void OnPerformSpecialAttack();

    protected override void OnStartAttack()
    {
        DroneAnimation.PlayGroup(_animManager, _animPrepare, replace: true);
        Look(_droneMoveControl, _isLookToTarget, _isTargetingSingleEnemy);
        _vfxPrepare?.SetActive(true);
        if (_sfxStartPrepare is not null)
        {
            BattleHooks.Of(World).PlaySound(_sfxStartPrepare);
        }

        _waitingPerform = true;
        _performAt = World.Clock.Time + _prepareDuration;
    }

    public void PerformSpecialAttack()
    {
        _waitingPerform = false;
        _vfxPrepare?.SetActive(false);
        OnPerformSpecialAttack();
    }

    protected override void OnCanceledAttack()
    {
        _vfxPrepare?.SetActive(false);
        _waitingPerform = false;
    }

    protected override void OnAttackFrame()
    {
        if (_waitingPerform && IsAttacking && World.Clock.Time >= _performAt)
        {
            PerformSpecialAttack();
        }
    }
}
