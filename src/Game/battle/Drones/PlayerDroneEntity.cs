/*
 * Drives a player drone from spawn to departure, with movement kept in a separate component.
 * SetupSpawn resets the drone and leaves it waiting; OnFrame then polls the ship's intro and calls
 * EnableDroneBehaviour, which starts both cooldowns and lets Step pick attacks. A running attack
 * holds _currentAttack until its end callback clears it and sets the next attack times, so Step
 * starts nothing meanwhile. Leaving goes through FlyAway, whose tween in PlayerDroneMoveControl
 * ends in DisableDrone. The two components share the scanner and the look flags, which the drone
 * copies into the move control.
 */
using Engine.Skeletal;
using Game.Battle.Seams;

// Member names here are the ones the rest of the game calls them by.

namespace KroskScript.DroneSystem;

/// <summary>
/// One player drone in battle: follows its anchor, turns towards the scanner's targets, and runs its normal and
/// special attack on their cooldowns (the special first when both are due) while an enemy is on screen. When its slot
/// is emptied it flies up off the screen and deactivates itself, ready to be reused.
/// </summary>
public class PlayerDroneEntity : Component
{
    public const int MAX_PLAYER_LEVEL_BULLET = 15;

    public int _droneIndex = -1;
    public SkeletalAnimation? _animManager;
    public SkeletonData? _skeletonData;
    public DroneAnimGroup _animIdle = new(true, "idle");
    public PlayerDroneMoveControl? _moveControl;
    public bool _isLookToTarget = true;
    public bool _isTargetingSingleEnemy;
    public PlayerDroneAttackBase? _attackNormal;
    public PlayerDroneAttackBase? _attackSpecial;
    public SceneObject? _vfxAppear;
    public SceneObject? _vfxVanish;
    public SceneObject? _vfxOutOfEnergy;
    public DroneCurve _cooldownNormalOverLevel = DroneCurve.Level(3, 2);
    public DroneCurve _cooldownSpecialOverLevel = DroneCurve.Level(30, 25);
    public DroneCurve _cooldownNormalMultiplierPerPowerLevel = DroneCurve.PowerConst(1);
    public DroneCurve _cooldownSpecialMultiplierPerPowerLevel = DroneCurve.PowerConst(1);

    protected PlayerDroneTargetScanner? _scanner;
    private PlayerDroneAttackBase? _currentAttack;
    /// <summary>
    /// These two hold points on the world clock, not remaining seconds; Step needs the clock to be
    /// strictly past them.
    /// </summary>
    private float _nextTimeCanAttackNormal;
    private float _nextTimeCanAttackSpecial;
    /// <summary>
    /// _canAttack gates the choice of an attack and _stepOn the call to Step. FlyAway clears the
    /// first and DisableDrone the second, so a drone flying off still enters Step but returns at
    /// its first check.
    /// </summary>
    private bool _canAttack;
    private bool _stepOn;
    private bool _waitingIntro;
    private bool _announced;
    private int _droneLevel = 1;
    private int _shipPowerLevel = 1;
    private float _cooldownNormal = 1;
    private float _cooldownSpecial = 10;

    /// <summary>
    /// The callbacks are created on first use and kept, so later attacks and departures reuse the
    /// same delegates.
    /// </summary>
    [NotCopied] private Action? _onNormalEnd;
    [NotCopied] private Action? _onSpecialEnd;
    [NotCopied] private Action? _disable;

    public int DroneIndex => _droneIndex;

    public int DroneLevel => _droneLevel;

    public int ShipPowerLevel => _shipPowerLevel;

    public PlayerDroneMoveControl? MoveControl => _moveControl;

    public PlayerDroneAttackBase? CurrentAttack => _currentAttack;

    /// <summary>
    /// True from the moment Step picks the special until _currentAttack is cleared; the lifetime
    /// rules read it so that a due drone can finish its special.
    /// </summary>
    public bool IsPerformingSpecialAttack => _currentAttack is not null && ReferenceEquals(_currentAttack, _attackSpecial);

    /// <summary>
    /// Not clamped: with a 10 second cooldown and 4 seconds to go it gives 0.6, and it passes 1
    /// while a due special waits for its turn.
    /// </summary>
    public float SpecialCooldownProgress => 1f - ((_nextTimeCanAttackSpecial - World.Clock.Time) / _cooldownSpecial);

    public float CooldownNormal => _cooldownNormal;

    public float CooldownSpecial => _cooldownSpecial;

    public float NextTimeCanAttackNormal => _nextTimeCanAttackNormal;

    public float NextTimeCanAttackSpecial => _nextTimeCanAttackSpecial;

    public bool CanAttack => _canAttack;

    /// <summary>
    /// The power level is the curve position as it stands, so level 3 reads a power curve at 3.
    /// </summary>
    public static float GetDroneProgressByShipPowerLevel(int shipPowerLevel) => shipPowerLevel;

    public static DroneCurve ConstantCurvePerShipPowerLevel(float value) => DroneCurve.PowerConst(value);

    public static DroneCurve LinearCurvePerShipPowerLevel(float valueStart, float valueEnd) => DroneCurve.Power(valueStart, valueEnd);

    public static DroneCurve EaseCurvePerShipPowerLevel(float valueStart, float valueEnd) => DroneCurve.PowerEase(valueStart, valueEnd);

    protected override void OnCreated()
    {
        // Each copy poses its own skeleton on the shared data.
        if (_animManager is not null && _skeletonData is not null && _animManager.Data != _skeletonData)
        {
            _animManager.Data = _skeletonData;
        }
    }

    /// <summary>
    /// Resets a new or reused drone but starts no cooldown. The manager sets the levels right after
    /// this call, so the cooldowns are up to date when a later frame enables the behaviour.
    /// </summary>
    public virtual void SetupSpawn(PlayerDroneTargetScanner? scanner)
    {
        _scanner = scanner;
        // A reused drone may still have its fly-away tween running, which would go on pulling it
        // up.
        _moveControl?.ResetMove();
        _attackNormal?.SetUp(scanner);
        _attackSpecial?.SetUp(scanner);
        _currentAttack = null;
        _stepOn = false;
        _canAttack = false;
        _vfxOutOfEnergy?.SetActive(false);
        DoIdle();
        Object.SetActive(true);
        Effect(_vfxAppear);
        // Hands control to OnFrame: even when the intro is long over, the behaviour starts from
        // there and not inside this call.
        _waitingIntro = true;
        _announced = false;
    }

    public virtual void UpdateStats(int droneLevel, int powerLevel)
    {
        _droneLevel = droneLevel;
        _shipPowerLevel = powerLevel;
        UpdateCooldowns();
        _attackNormal?.UpdateStats(droneLevel, powerLevel);
        _attackSpecial?.UpdateStats(droneLevel, powerLevel);
    }

    /// <summary>
    /// Changes the upgrade level alone; the last ship power level stays and still scales the
    /// cooldowns.
    /// </summary>
    public virtual void ChangeUpgradeLevel(int droneLevel)
    {
        _droneLevel = droneLevel;
        UpdateCooldowns();
        _attackNormal?.UpdateStatsOnChangedUpgradeLevel(droneLevel);
        _attackSpecial?.UpdateStatsOnChangedUpgradeLevel(droneLevel);
    }

    public virtual void ChangedShipPowerLevel(int powerLevel)
    {
        _shipPowerLevel = powerLevel;
        // Attack times already scheduled keep their old values; the new cooldowns count from the
        // next time one is set.
        UpdateCooldowns();
        _attackNormal?.UpdateStatsOnChangedShipPowerLevel(powerLevel);
        _attackSpecial?.UpdateStatsOnChangedShipPowerLevel(powerLevel);
    }

    protected virtual void OnStartBehaviour()
    {
    }

    protected virtual void OnEndBehaviour()
    {
    }

    /// <summary>
    /// Ends the wait for the intro. Both cooldowns start in full here, so with cooldowns of 1 and
    /// 10 seconds the first normal attack is due after 1 second and the first special after 10.
    /// </summary>
    public void EnableDroneBehaviour()
    {
        _waitingIntro = false;
        if (_moveControl is { } move)
        {
            move.isEnableMoveLerp = true;
            move.isLookToTarget = _isLookToTarget;
            move.isTargetingSingleEnemy = _isTargetingSingleEnemy;
            move.scanner = _scanner;
        }

        var now = World.Clock.Time;
        _nextTimeCanAttackNormal = now + _cooldownNormal;
        _nextTimeCanAttackSpecial = now + _cooldownSpecial;
        _stepOn = true;
        OnStartBehaviour();
        // Set after OnStartBehaviour, so a subclass finishes its own start before attacks are
        // allowed.
        _canAttack = true;
    }

    protected override void OnFrame()
    {
        if (_waitingIntro)
        {
            if (Game.NewEnemy.Battle2Services.Of(World).IsShipIntroDone())
            {
                EnableDroneBehaviour();
            }

            return;
        }

        if (_stepOn)
        {
            Step();
        }
    }

    protected virtual void Step()
    {
        // With no scanner or no enemy on screen nothing starts, but the cooldowns keep running, so
        // an overdue attack begins as soon as an enemy appears.
        if (!_canAttack || _currentAttack is not null || _scanner is not { IsAnyEnemyInScreen: true })
        {
            return;
        }

        var now = World.Clock.Time;
        // Logs the first due attack once per spawn; SetupSpawn clears the flag.
        if (!_announced && (now > _nextTimeCanAttackSpecial || now > _nextTimeCanAttackNormal))
        {
            _announced = true;
            Game.Util.GameLog.Info("Drone " + _droneIndex + " attacks.");
        }

        // Tested first so that the special wins when both are due. A drone without a special
        // attack falls through to the normal one.
        if (now > _nextTimeCanAttackSpecial && _attackSpecial is { } special)
        {
            // Set before StartAttack: should the attack end within that call, AfterAttack's null
            // must be the last write, or the drone would stay busy with a finished attack.
            _currentAttack = special;
            var end = _onSpecialEnd ??= OnAttackSpecialEnd;
            special.StartAttack(end, end);
        }
        else if (now > _nextTimeCanAttackNormal && _attackNormal is { } normal)
        {
            _currentAttack = normal;
            var end = _onNormalEnd ??= OnAttackNormalEnd;
            normal.StartAttack(end, end);
        }
    }

    private void OnAttackNormalEnd()
    {
        // The special's time is left alone, so a special that fell due during a normal attack
        // comes next.
        AfterAttack();
        _nextTimeCanAttackNormal = World.Clock.Time + _cooldownNormal;
    }

    /// <summary>
    /// Pushes back the normal attack too, so none follows at once. A special ending at time 40 with
    /// cooldowns of 1 and 10 makes the normal due after 41 and the special after 50.
    /// </summary>
    private void OnAttackSpecialEnd()
    {
        AfterAttack();
        _nextTimeCanAttackNormal = World.Clock.Time + _cooldownNormal;
        _nextTimeCanAttackSpecial = World.Clock.Time + _cooldownSpecial;
    }

    private void AfterAttack()
    {
        _currentAttack = null;
        DoIdle();
        if (_moveControl is { } move)
        {
            // Puts back the drone's own movement settings, so changes an attack made to these
            // flags end with it.
            move.isEnableMoveLerp = true;
            move.isLookToTarget = _isLookToTarget;
            move.isTargetingSingleEnemy = _isTargetingSingleEnemy;
        }
    }

    /// <summary>
    /// Makes the special due now instead of starting it. Step still asks for an enemy on screen, no
    /// current attack and a clock past this time, so it starts on a later frame.
    /// </summary>
    public void ForceAttackSpecial()
    {
        _currentAttack?.CancelAttack();
        _nextTimeCanAttackSpecial = World.Clock.Time;
    }

    private void UpdateCooldowns()
    {
        // The upgrade level sets the base time and the ship's power scales it: a base of 2.5
        // seconds times 0.8 gives a 2 second cooldown.
        _cooldownNormal = _cooldownNormalOverLevel.Evaluate(SOPlayerDrone.GetDroneUpgradeProgress(_droneLevel))
            * _cooldownNormalMultiplierPerPowerLevel.Evaluate(GetDroneProgressByShipPowerLevel(_shipPowerLevel));
        _cooldownSpecial = _cooldownSpecialOverLevel.Evaluate(SOPlayerDrone.GetDroneUpgradeProgress(_droneLevel))
            * _cooldownSpecialMultiplierPerPowerLevel.Evaluate(GetDroneProgressByShipPowerLevel(_shipPowerLevel));
    }

    public void FlyAwayOnOutOfEnergy() => FlyAway(true);

    public void FlyAwayOnPlayerDie() => FlyAway(false);

    /// <summary>Leaving: the drone stops attacking, flies up off the screen and then deactivates itself.</summary>
    public bool IsLeaving { get; private set; }

    private void FlyAway(bool outOfEnergy)
    {
        if (outOfEnergy)
        {
            _vfxOutOfEnergy?.SetActive(true);
        }

        // A drone sent away during the intro must not be enabled by a later OnFrame.
        _waitingIntro = false;
        // Cancel first, then clear: the cancelled attack may run its end callback, and clearing
        // afterwards leaves the slot empty either way.
        _currentAttack?.CancelAttack();
        _currentAttack = null;
        _canAttack = false;
        IsLeaving = true;
        if (_moveControl is { } move)
        {
            move.FlyLeaveBehind(_disable ??= DisableDrone);
        }
        else
        {
            // With no move control there is no tween to wait for, so the drone switches off at
            // once, before OnEndBehaviour runs.
            DisableDrone();
        }

        OnEndBehaviour();
    }

    public void DisableDrone()
    {
        IsLeaving = false;
        // Placed while the drone still stands at its final position, which Effect reads.
        Effect(_vfxVanish);
        _currentAttack?.CancelAttack();
        _currentAttack = null;
        _stepOn = false;
        Object.SetActive(false);
        try
        {
            // The drone is already inactive here, so a gear skill that fails with one of the
            // caught exceptions costs a warning and not the shutdown. Other exception types pass
            // to the caller.
            BattleHooks.Of(World).Gear.RaiseSkill(DroneSkills.RestoreHPWhenDroneOff);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or NullReferenceException)
        {
            Game.Util.GameLog.Warning("Drone-off gear skill failed: " + e.Message);
        }
    }

    private void DoIdle() => DroneAnimation.PlayGroup(_animManager, _animIdle, replace: true);

    private void Effect(SceneObject? template)
    {
        // Without a template, or when Take yields nothing, the effect is skipped silently.
        if (template is not null && DroneEffects.Take(World, template, Transform.Position) is { } fx)
        {
            fx.SetActive(true);
        }
    }

    // ---- Tuning estimates ----
    public string? FormulaEstimateNormalDamage => _attackNormal?.FormulaEstimateDamagePerShoot;

    public string? FormulaEstimateSpecialDamage => _attackSpecial?.FormulaEstimateDamagePerShoot;

    /// <summary>
    /// A drone without this attack estimates 0.
    /// </summary>
    public float EstimateNormalTotalDamage(int droneLevel, int shipPowerLevel, float enemyDensity) =>
        _attackNormal?.EstimateDamagePerShoot(droneLevel, shipPowerLevel, enemyDensity) ?? 0f;

    public float EstimateNormalDPS(int droneLevel, int shipPowerLevel, float enemyDensity) =>
        _attackNormal is null ? 0f : EstimateNormalTotalDamage(droneLevel, shipPowerLevel, enemyDensity)
            / (_cooldownNormalOverLevel.Evaluate(droneLevel) * _cooldownNormalMultiplierPerPowerLevel.Evaluate(_shipPowerLevel));

    public float EstimateSpecialTotalDamage(int droneLevel, int shipPowerLevel, float enemyDensity) =>
        _attackSpecial?.EstimateDamagePerShoot(droneLevel, shipPowerLevel, enemyDensity) ?? 0f;

    public float EstimateSpecialDPS(int droneLevel, int shipPowerLevel, float enemyDensity) =>
        _attackSpecial is null ? 0f : EstimateSpecialTotalDamage(droneLevel, shipPowerLevel, enemyDensity)
            / (_cooldownSpecialOverLevel.Evaluate(droneLevel) * _cooldownSpecialMultiplierPerPowerLevel.Evaluate(_shipPowerLevel));
}

/// <summary>Makes the drone follow its anchor and turn towards the scanner's targets.</summary>
public sealed class PlayerDroneMoveControl : Component
{
    public bool isEnableMoveLerp;
    public Transform? moveAnchor;
    public Vector3 centerOffset;
    /// <summary>
    /// Share of the remaining distance covered per frame: at 0.3, a gap of 10 shrinks to 7, then
    /// 4.9. OnFrame clamps it to 0..1 so the drone cannot overshoot.
    /// </summary>
    public float moveLerpRatio = 0.3f;
    public PlayerDroneTargetScanner? scanner;
    public bool canRotate = true;
    public bool isLookToTarget = true;
    public bool isTargetingSingleEnemy;
    public bool isOnlyTargetingEnemyInFrontOfPlayer = true;
    public float _rotateLerpRatio = 0.5f;
    public float _flyAwaySpeed = 3f;
    public SceneObject? _vfxFlyAway;

    private Tween _tweenFlyAway;
    private Vector2 _lookDirection;

    [NotCopied] private Action? _onLeft;
    [NotCopied] private Action? _leftDone;

    public Vector2 LookDirection => _lookDirection;

    public void ResetMove()
    {
        if (_tweenFlyAway.IsActive)
        {
            _tweenFlyAway.Kill();
        }

        _tweenFlyAway = default;
    }

    /// <summary>
    /// Following is switched off first, since the pull towards the anchor in OnFrame would fight
    /// the tween. With isLookToTarget off, the drone also turns back to face straight up.
    /// </summary>
    public void FlyLeaveBehind(Action? onCompleted)
    {
        isEnableMoveLerp = false;
        isLookToTarget = false;
        _vfxFlyAway?.SetActive(true);
        ResetMove();
        var target = 0.75f * UIPosToWorld.worldRect.Height;
        // Speed sets the time: with a world height of 10 the target is 7.5, so from y = -3 at
        // speed 3 the flight lasts 3.5 seconds. The minimum keeps the duration positive for a
        // drone already at or above the target.
        var duration = Math.Max(0.01f, (target - Transform.Position.Y) / _flyAwaySpeed);
        _onLeft = onCompleted;
        _tweenFlyAway = Transform.MoveYTo(target, duration).SetEase(Ease.InBack).OnComplete(_leftDone ??= Left);
    }

    private void Left()
    {
        _tweenFlyAway = default;
        var done = _onLeft;
        // Cleared before the call, so the callback runs once and may itself start a new departure.
        _onLeft = null;
        done?.Invoke();
    }

    protected override void OnFrame()
    {
        // The anchor's object can be destroyed while this reference remains, hence the check
        // beside the null test.
        if (isEnableMoveLerp && moveAnchor is not null && moveAnchor.Object.Exists())
        {
            var position = Transform.Position;
            Transform.Position = position + ((moveAnchor.Position - centerOffset - position) * Math.Clamp(moveLerpRatio, 0f, 1f));
        }

        if (!canRotate)
        {
            return;
        }

        // Straight up is the direction when there is no target to look at.
        var d = new Vector2(0, 1);
        if (isLookToTarget && scanner is { IsAnyEnemyInScreen: true } s)
        {
            var own = Transform.Position2D;
            if (!isTargetingSingleEnemy)
            {
                // Group mode aims at the scanner's group centre and needs no check for a living
                // target, unlike the single-target modes below.
                d = s.TargetEnemyGroupCenter - own;
            }
            else if (!isOnlyTargetingEnemyInFrontOfPlayer)
            {
                d = s.TargetSingleEnemy is { } t && t.Object.Exists() ? t.Position2D - own : d;
            }
            else if (s.TargetSingleEnemyInFrontOfPlayer is { } front && front.Object.Exists())
            {
                d = front.Position2D - own;
            }
        }

        // On top of its target the drone has no direction; Atan2(0, 0) gives 0, which would turn
        // it 90 degrees sideways.
        if (d.LengthSquared() < 1e-8f)
        {
            d = new Vector2(0, 1);
        }

        _lookDirection = d;

        // The drone's up axis turns along d, about the world forward axis.
        var target = MathF.Atan2(d.Y, d.X) - (MathF.PI / 2f);
        // Subtracting a quarter turn makes up the zero angle: d = (0, 1) gives 0 and d = (1, 0)
        // gives -90 degrees, a clockwise turn.
        var goal = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, target);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, goal, _rotateLerpRatio);
    }
}
