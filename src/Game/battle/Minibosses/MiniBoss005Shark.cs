using Engine.Skeletal;
using Game.Battle.Seams;
using KroskScript.AIUnit.Enemy;

// Member names here are the ones the rest of the game calls them by.

namespace Game.Battle.Minibosses;

/// <summary>Relative screen areas of the shark: points, clamps and draws in them.</summary>
public static class SharkArea
{
    public static readonly UiRect WholeScreen = new(-1, -1, 2, 2);

    public static Vector2 Clamp(Vector2 world, UiRect area)
    {
        var h = PhaseScreen.HalfSize;
        return new Vector2(Math.Clamp(world.X, area.X * h.X, MathF.Max(area.X, area.XMax) * h.X), Math.Clamp(world.Y, area.Y * h.Y, MathF.Max(area.Y, area.YMax) * h.Y));
    }

    public static Vector2 Random(UiRect area) =>
        PhaseScreen.ToWorld(new Vector2(EngineRandom.Range(area.X, area.XMax), EngineRandom.Range(area.Y, area.YMax)));

    /// <summary>The angle (degrees) whose up axis points along <paramref name="up"/>.</summary>
    public static float UpAngle(Vector2 up) => MathF.Atan2(-up.X, up.Y) * MinibossDefaults.HalfTurn / MathF.PI;

    /// <summary>Turns <paramref name="from"/> toward <paramref name="to"/> by the fraction <paramref name="t"/> the shortest way (unclamped).</summary>
    public static float Turn(float from, float to, float t) => from + (Angles.Wrap180(to - from) * t);
}

/// <summary>
/// The shark's swim: the shared swim core with this boss's defaults (both sways on, one 0.2 entry and a straight
/// profile per set), playing its swim and idle stacks. Every shark move goes through it.
/// </summary>
public sealed class MiniBoss005SharkMove : SharkSwimMovement
{
    public Transform? _shipTransform;
    public SkeletalAnimation? _skeletonAnimation;
    public KroskSpineAnimStack? _animIdle;
    public KroskSpineAnimStack? _animSwim;

    [NotCopied] private KroskSpineAnimStack? _currentAnim;

    // How far off the straight line a swim swerves, as a share of its length, unless the template says otherwise.
    private const float SwerveShare = 0.2f;

    public MiniBoss005SharkMove()
    {
        isUseSecondaryMove = true;
        primaryDistanceRandomSets = [SwerveShare];
        primaryCurveRandomSets = [null];
        secondaryDistanceRandomSets = [SwerveShare];
        secondaryCurveRandomSets = [null];
    }

    protected override Transform Body => _shipTransform ?? Transform;

    protected override void OnStarted()
    {
        target ??= GetComponent<MiniBossStateMachine>()?.Target;
        base.OnStarted();
    }

    /// <summary>Starts a move to <paramref name="goal"/>; it replaces the running one and both its callbacks.</summary>
    public void StartMove(Vector2 goal, Action? callbackOnNearDestination, Action? callbackOnReachedDestination) =>
        MoveToPosition(goal.X, goal.Y, callbackOnNearDestination, callbackOnReachedDestination);

    protected override void OnSwimStarted() => PlayAnim(_animSwim);

    protected override void OnSwimResting(bool atOnce)
    {
        if (atOnce || _currentAnim != _animIdle)
        {
            PlayAnim(_animIdle);
        }
    }

    private void PlayAnim(KroskSpineAnimStack? stack)
    {
        _currentAnim = stack;
        (_skeletonAnimation ?? GetComponent<MiniBossStateMachine>()?.SkeletonAnimation).PlayAnimStack(stack, false);
    }
}

/// <summary>The shark's move state: wanders between a left and a right area, left first.</summary>
public sealed class MiniBoss005StateMove : BaseMiniBossStateMove
{
    // The shark waits a second before it swims on.
    private const float WaitTime = 1f;

    public MiniBoss005SharkMove? _miniBoss005SharkMove;
    public UiRect _relativeAreaMoveLeft = SharkArea.WholeScreen;
    public UiRect _relativeAreaMoveRight = SharkArea.WholeScreen;
    public Vector2 changeDestinationInterval = new(1, 2);
    public float waitTimeToMove = WaitTime;

    [NotCopied] private float _nextTimeChangeDestination;
    [NotCopied] private bool _isDestinationOnAreaLeft;

    public override void OnStateEnter()
    {
        base.OnStateEnter();
        _nextTimeChangeDestination = Clock.Time + waitTimeToMove;
    }

    public override void Tick()
    {
        if (Clock.Time <= _nextTimeChangeDestination || _miniBoss005SharkMove is not { } move)
        {
            return;
        }

        var area = _isDestinationOnAreaLeft ? _relativeAreaMoveRight : _relativeAreaMoveLeft;
        move.StartMove(SharkArea.Random(area), null, null);
        _isDestinationOnAreaLeft = !_isDestinationOnAreaLeft;
        _nextTimeChangeDestination = Clock.Time + EngineRandom.Range(changeDestinationInterval.X, changeDestinationInterval.Y);
    }

    public override void OnStateExit()
    {
        base.OnStateExit();
        _miniBoss005SharkMove?.StopMove();
    }
}

/// <summary>A step that swims to the target (clamped into an area) or to a random point of it.</summary>
public sealed class MiniBoss005ActionMoveToDestination : MiniBossActionSequence
{
    public MiniBoss005SharkMove? _sharkMove;
    public UiRect _relativeMoveArea = SharkArea.WholeScreen;
    public bool moveToTarget;

    [NotCopied] private Action? _near;
    [NotCopied] private Action? _reached;

    public event Action? nearDestination;

    public override void StartAction(Action? callbackOnFinished)
    {
        base.StartAction(callbackOnFinished);
        var goal = moveToTarget && _context?.Target is { } t
            ? SharkArea.Clamp(t.Position2D, _relativeMoveArea)
            : SharkArea.Random(_relativeMoveArea);
        if (_sharkMove is null)
        {
            FinishAction();
            return;
        }

        _sharkMove.StartMove(goal, _near ??= () => nearDestination?.Invoke(), _reached ??= FinishAction);
    }

    public override void StopAction()
    {
        base.StopAction();
        _sharkMove?.StopMove();
    }
}

/// <summary>A step that swims through a row of waypoints (relative screen points), optionally starting on the first.</summary>
public sealed class MiniBoss005ActionMoveBetweenDestinations : MiniBossActionSequence
{
    public MiniBoss005SharkMove? _sharkMove;
    public bool _moveToStartingPointInstantly = true;
    public Vector2[] _destinationsSequence = [];
    public bool _startNewMoveOnNearDestination;

    [NotCopied] private int _currentDestinationIndex;
    [NotCopied] private Action? _leg;

    public override void StartAction(Action? callbackOnFinished)
    {
        base.StartAction(callbackOnFinished);
        _currentDestinationIndex = 0;
        if (_moveToStartingPointInstantly && _destinationsSequence.Length > 0 && _context is { } boss)
        {
            var first = PhaseScreen.ToWorld(_destinationsSequence[0]);
            boss.ShipTransform.Position = new Vector3(first, boss.ShipTransform.Position.Z);
            _currentDestinationIndex = 1;
        }

        if (_currentDestinationIndex < _destinationsSequence.Length && _sharkMove is not null)
        {
            Leg();
            return;
        }

        FinishAction();
    }

    private void Leg()
    {
        _leg ??= OnLegDone;
        var goal = PhaseScreen.ToWorld(_destinationsSequence[_currentDestinationIndex]);
        if (_startNewMoveOnNearDestination)
        {
            _sharkMove!.StartMove(goal, _leg, null);
        }
        else
        {
            _sharkMove!.StartMove(goal, null, _leg);
        }
    }

    private void OnLegDone()
    {
        _currentDestinationIndex++;
        if (_currentDestinationIndex < _destinationsSequence.Length)
        {
            Leg();
            return;
        }

        FinishAction();
    }

    public override void StopAction()
    {
        base.StopAction();
        _sharkMove?.StopMove();
    }
}

/// <summary>An attack with no behaviour of its own: it ends at once (the base logs it once). No template uses it.</summary>
public sealed class MiniBoss005StateAttack : MiniBossStateAttack
{
}

/// <summary>A wing-missile attack with no behaviour: it raises its start and ends at once (logged once). No template uses it.</summary>
public sealed class MiniBoss005StateAttackWingMissile : MiniBossStateAttack
{
}

/// <summary>
/// The wave cycle of the shark's fin attacks: each wave swims to the target clamped into the area, shoots on the
/// beats of its shooting animation, and after the last wave the attack is finished.
/// </summary>
public abstract class MiniBoss005FinAttackBase : MiniBossWaveAttack
{
    // Half a second's wind-up.
    private const float PrepareTime = 0.5f;

    // A second of shooting, and a second's rest after it.
    private const float ShootTime = 1f;

    public MiniBoss005SharkMove? _sharkMove;
    public UiRect _relativeMoveArea = SharkArea.WholeScreen;
    public float _prepareDuration = PrepareTime;
    public KroskSpineAnimStack? _animPrepare;
    public KroskSpineAnimStack? _animShoot;
    public KroskSpineAnimStack? _animEndShoot;
    public bool _isEnableRotateOnShootLaser;
    public string nameEventShot = "";
    public float _shootDuration = ShootTime;
    public float _delayAfterShoot = ShootTime;
    public float damageScale = MinibossDefaults.Whole;

    [NotCopied] protected int _currentShooterIndex = -1;
    [NotCopied] protected bool _isShooting;
    [NotCopied] private SkeletalEvent? _eventShot;
    [NotCopied] private SkeletonEventSwitch? _events;
    [NotCopied] private bool _missingEventLogged;
    [NotCopied] private string? _shootLog;

    // 0 idle, 1 swimming to the shot point, 2 prepare, 3 shooting, 4 after the shot, 5 the closing pause.
    [NotCopied] private int _step;
    [NotCopied] private float _stepEnd;
    [NotCopied] private Action? _near;

    public bool IsShooting => _isShooting;

    public override void SetUp(MiniBossStateMachine context)
    {
        base.SetUp(context);
        _eventShot = null;
        ResolveShotEvent(false);
    }

    // The boss's skeleton may get its data after the boss is set up: the event is looked up again when shooting starts.
    private void ResolveShotEvent(bool warn)
    {
        if (_eventShot is not null)
        {
            return;
        }

        if (_context?.SkeletonAnimation?.Data is { } data && data.EventTypes.TryGetValue(nameEventShot, out var e))
        {
            _eventShot = e;
        }
        else if (warn && !_missingEventLogged)
        {
            _missingEventLogged = true;
            Log.Warning("Fin attack " + GetType().Name + ": the skeleton has no event " + nameEventShot + ".");
        }
    }

    protected override void BeginWaves() => BeginWave();

    protected override void NoWaves() => FinishWaves();

    /// <summary>A pause after the last wave before the attack reports finished.</summary>
    protected virtual float ClosingDelay => 0;

    private void FinishWaves()
    {
        if (ClosingDelay > 0)
        {
            _step = 5;
            _stepEnd = Clock.Time + ClosingDelay;
            return;
        }

        _isFinished = true;
    }

    private void BeginWave()
    {
        var goal = _context?.Target is { } t ? SharkArea.Clamp(t.Position2D, _relativeMoveArea) : SharkArea.Random(_relativeMoveArea);
        _step = 1;
        if (_sharkMove is null)
        {
            StartShooting();
            return;
        }

        _sharkMove.StartMove(goal, _near ??= StartShooting, null);
    }

    private void StartShooting()
    {
        if (!Enabled || _isFinished)
        {
            return;
        }

        _currentShooterIndex = -1;
        Play(_animPrepare);
        OnPrepareStart();
        _step = 2;
        _stepEnd = Clock.Time + _prepareDuration;
    }

    public override void Tick()
    {
        if (_step < 2 || Clock.Time < _stepEnd)
        {
            return;
        }

        switch (_step)
        {
            case 2:
                OnShootStart();
                _sharkMove?.isEnableRotate = _isEnableRotateOnShootLaser;

                _isShooting = true;
                Log.Info(_shootLog ??= "Shark fins shoot: " + GetType().Name);
                ResolveShotEvent(true);
                Listen(true);
                Play(_animShoot);
                _step = 3;
                _stepEnd = Clock.Time + _shootDuration;
                break;
            case 3:
                _isShooting = false;
                Listen(false);
                OnShootEnd();
                _sharkMove?.isEnableRotate = true;

                _context?.SkeletonAnimation.ClearLoopAnimations(_animShoot);
                Play(_animEndShoot);
                _step = 4;
                _stepEnd = Clock.Time + _delayAfterShoot;
                break;
            case 4:
                _step = 0;
                if (NextWave())
                {
                    BeginWave();
                }
                else
                {
                    FinishWaves();
                }

                break;
            default:
                _step = 0;
                _isFinished = true;
                break;
        }
    }

    /// <summary>As the wave's preparation starts.</summary>
    protected virtual void OnPrepareStart()
    {
    }

    /// <summary>Before the shooting animation of a wave.</summary>
    protected virtual void OnShootStart()
    {
    }

    /// <summary>As the wave's shooting time runs out, before the end animation.</summary>
    protected virtual void OnShootEnd()
    {
    }

    /// <summary>One beat of the shooting animation while shooting.</summary>
    protected abstract void OnShot();

    /// <summary>A beat from the boss skeleton; only the resolved shot event counts, and only while shooting.</summary>
    public void OnAnimationEvent(SkeletalEvent e)
    {
        if (_isShooting && _eventShot is not null && e.Name == _eventShot.Name)
        {
            OnShot();
        }
    }

    private void Listen(bool on) => (_events ??= new SkeletonEventSwitch(OnAnimationEvent)).Set(_context?.SkeletonAnimation, on);

    private void Play(KroskSpineAnimStack? stack) => _context?.SkeletonAnimation.PlayAnimStack(stack, false);

    public override void OnStateExit()
    {
        base.OnStateExit();
        _step = 0;
        _isShooting = false;
        Listen(false);
        if (_sharkMove is not null)
        {
            _sharkMove.StopMove();
            _sharkMove.isEnableRotate = true;
        }
    }
}

/// <summary>Fin missiles: homing streams fired in turn, one shooter per beat of the shooting animation.</summary>
public sealed class MiniBoss005StateAttackFinMissile : MiniBoss005FinAttackBase
{
    // The homing missiles fly at two units a second, turning up to 30° a second, unless the template says otherwise.
    private const float HomingSpeed = 2f;

    // The homing missiles' turn, degrees a second.
    private const float HomingTurn = 30f;

    // A missile gains a unit a second each second.
    private const float Acceleration = 1f;

    public KeldHomingShot[] _shooters = [];
    public float bulletSpeed = HomingSpeed;
    public float accelerateSpeed = Acceleration;
    public float homingAngleSpeed = HomingTurn;

    public override void SetDamage(float baseDamage)
    {
        base.SetDamage(baseDamage);
        foreach (var s in _shooters)
        {
            s.damage = damageScale * baseDamage;
            s._BulletSpeed = bulletSpeed;
            s._AccelerationSpeed = accelerateSpeed;
            s._HomingAngleSpeed = homingAngleSpeed;
        }
    }

    protected override void OnShot()
    {
        if (_shooters.Length == 0)
        {
            return;
        }

        _currentShooterIndex = (_currentShooterIndex + 1) % _shooters.Length;
        _shooters[_currentShooterIndex].Shot();
    }
}

/// <summary>
/// Fin missiles V2: pooled mini missiles from the fin pivots in turn, gliding to idle points around the body, then
/// dashing at the ship (homing waves) or straight up or down.
/// </summary>
public sealed class MiniBoss005StateAttackFinMissileV2 : MiniBoss005FinAttackBase
{
    // The missiles wait two seconds at their idle points before they dash.
    private const float AimTime = 2f;

    // A missile takes a second to its idle spot, and flies straight a second.
    private const float LegTime = 1f;

    public bool _isShootParallel;
    public Vector2 _parallelShotDirection;
    public Transform[] _shooterPivots = [];
    public Engine.Rendering.ParticleEffect?[] _shooterMuzzles = [];
    public SceneObject? _prefabBullet;
    public Vector2 randomRangeIdlePoint = new(1, 1);
    public UiRect _limitShootIdleRange = SharkArea.WholeScreen;
    public int numOfBulletEachShoot = 1;
    public float durationMoveToIdlePosition = LegTime;
    public float delayBeforeShoot = AimTime;
    public float durationShootStraight = LegTime;

    /// <summary>The pivot index of each missile launched (tests read the order).</summary>
    [NotCopied] public Action<int>? launchedFromPivot;

    protected override void OnShootStart()
    {
        if (EngineRandom.Value < MinibossDefaults.Even)
        {
            _isShootParallel = false;
        }
        else
        {
            _isShootParallel = true;
            _parallelShotDirection = Vector2.Zero;
        }
    }

    protected override void OnShot()
    {
        if (_prefabBullet is null || _shooterPivots.Length == 0 || _context is not { } boss)
        {
            return;
        }

        // The idle box around the body, limited to the range (its bounds may cross when the body is outside it).
        var h = PhaseScreen.HalfSize;
        var body = boss.ShipTransform.Position2D;
        var xMin = MathF.Max(_limitShootIdleRange.X * h.X, body.X - (randomRangeIdlePoint.X / 2));
        var xMax = MathF.Min(_limitShootIdleRange.XMax * h.X, body.X + (randomRangeIdlePoint.X / 2));
        var yMin = MathF.Max(_limitShootIdleRange.Y * h.Y, body.Y - (randomRangeIdlePoint.Y / 2));
        var yMax = MathF.Min(_limitShootIdleRange.YMax * h.Y, body.Y + (randomRangeIdlePoint.Y / 2));
        for (var i = 0; i < numOfBulletEachShoot; i++)
        {
            var o = KroskObjectPool.Instance.GetGameObject(_prefabBullet);
            if (o?.GetComponent<MiniBoss005BulletMiniMissile>() is not { } missile)
            {
                o?.SetActive(false);
                continue;
            }

            missile.SetUpDamage((int)MathF.Round(_baseDamage * damageScale, MidpointRounding.ToEven));
            missile.durationMoveToIdlePosition = durationMoveToIdlePosition;
            missile.delayBeforeShoot = delayBeforeShoot;
            missile.durationShootStraight = durationShootStraight;
            _currentShooterIndex = (_currentShooterIndex + 1) % _shooterPivots.Length;
            var idle = new Vector2(Between(xMin, xMax), Between(yMin, yMax));
            var pivot = _shooterPivots[_currentShooterIndex];
            o.Transform.Position = new Vector3(pivot.Position2D, 0);
            if (_currentShooterIndex < _shooterMuzzles.Length)
            {
                _shooterMuzzles[_currentShooterIndex]?.Play();
            }

            launchedFromPivot?.Invoke(_currentShooterIndex);
            if (_isShootParallel)
            {
                missile.StartShoot(idle, boss.Target, MinibossDefaults.Whole);
            }
            else if (_parallelShotDirection != Vector2.Zero)
            {
                missile.StartShoot(idle, _parallelShotDirection, MinibossDefaults.Whole);
            }
            else
            {
                missile.StartShoot(idle, EngineRandom.Value < MinibossDefaults.Even ? new Vector2(0, 1) : new Vector2(0, -1), MinibossDefaults.Whole);
            }
        }
    }

    private static float Between(float a, float b) => a + ((b - a) * EngineRandom.Value);
}

/// <summary>
/// The mini missile: glides to its idle point turning toward its target, shows its warning line, waits, then dashes
/// straight and goes back to the pool. The missile hive launches it too, through the same calls and timing fields.
/// </summary>
public sealed class MiniBoss005BulletMiniMissile : Component
{
    // How much of the way to its heading a missile turns each frame.
    private const float TurnBlend = 0.1f;

    // A dash runs this far, off the screen.
    private const float DashReach = 20f;

    // A missile takes a second to its idle spot, and flies straight a second.
    private const float LegTime = 1f;

    // A missile's damage until its attack sets it.
    private const float BaseDamage = 1f;

    public Engine.Physics.Collider2D? _collider;
    public Engine.Rendering.TrailRenderer? _trail;
    public Engine.Rendering.LineRenderer? _lineNotify;
    public float durationMoveToIdlePosition = LegTime;
    public Engine.Tweening.Ease easeMoveToIdlePosition = Engine.Tweening.Ease.OutQuad;
    public KeyedCurve? easeRotationLerp;
    public float _lerpRotation = TurnBlend;
    public float delayBeforeShoot;
    public float durationShootStraight = LegTime;
    public Engine.Rendering.ParticleEffect? _effectStartShootStraight;
    public float shootStraightDistance = DashReach;
    public Engine.Tweening.Ease easeShootStraight = Engine.Tweening.Ease.Linear;
    public string? sfxStartShoot;
    public string? sfxStartDash;
    public float damage = BaseDamage;

    [NotCopied] private bool _isAutoRotate = true;
    [NotCopied] private Transform? _target;
    [NotCopied] private Vector2 _shootDirection = new(0, -1);
    [NotCopied] private float _speedMultiplier = MinibossDefaults.Whole;

    // 0 idle, 1 gliding, 2 waiting, 3 dashing.
    [NotCopied] private StagedFlight? _flight;
    [NotCopied] private float _lerpFrom;
    [NotCopied] private Vector2 _heading = new(0, -1);

    /// <summary>0 idle, 1 gliding, 2 waiting at the idle point, 3 dashing.</summary>
    public int Stage => _flight?.Stage ?? 0;

    public bool IsLineShown => _lineNotify is { Enabled: true };

    public bool ActiveCollider
    {
        get => _collider is { Enabled: true };
        set
        {
            _collider?.Enabled = value;
        }
    }

    public bool EnableTrail
    {
        get => _trail is { Enabled: true };
        set
        {
            _trail?.Enabled = value;
        }
    }

    /// <summary>A launch that aims at <paramref name="target"/> at the end of the wait.</summary>
    public void StartShoot(Vector2 idlePosition, Transform? target, float speedMultiplier)
    {
        _target = target;
        Launch(idlePosition, speedMultiplier);
    }

    /// <summary>A launch that dashes along <paramref name="direction"/>.</summary>
    public void StartShoot(Vector2 idlePosition, Vector2 direction, float speedMultiplier)
    {
        _target = null;
        _shootDirection = direction;
        Launch(idlePosition, speedMultiplier);
    }

    public void SetUpDamage(int value) => MinibossBullet.SetDamage(this, value);

    private void Launch(Vector2 idle, float s)
    {
        _speedMultiplier = s > 0 ? s : MinibossDefaults.Whole;

        // The turn-blend ramp runs from where the last launch left it to 1, so a reused missile turns at full blend.
        _lerpFrom = _lerpRotation;
        _isAutoRotate = true;
        Enabled = true;
        Play(sfxStartShoot);
        ShowLine(false);
        Begin(1, idle, durationMoveToIdlePosition, easeMoveToIdlePosition);
    }

    private void Begin(int stage, Vector2 to, float duration, Ease ease) =>
        (_flight ??= new StagedFlight()).Begin(stage, Transform, to, duration / _speedMultiplier, ease);

    protected override void OnFrame()
    {
        if (_flight is not { Stage: not 0 } flight)
        {
            return;
        }

        if (flight.Stage == 1)
        {
            var t = flight.Progress;
            _lerpRotation = _lerpFrom + ((1 - _lerpFrom) * (easeRotationLerp?.Evaluate(t) ?? t));
        }

        switch (flight.Through())
        {
            case 1:
                ShowLine(true);
                Begin(2, Transform.Position2D, delayBeforeShoot, Ease.Linear);
                break;
            case 2:
                Dash();
                break;
            case 3:
                flight.Stop();
                KroskObjectPool.Instance.ReleaseGameObject(Object);
                return;
        }

        if (_isAutoRotate)
        {
            var up = _target is { } target && target.Object.Exists() ? target.Position2D - Transform.Position2D : _shootDirection;
            if (up.LengthSquared() > MinibossDefaults.NoLength)
            {
                Transform.RotationZ = SharkArea.Turn(Transform.RotationZ, SharkArea.UpAngle(up), _lerpRotation);
            }
        }

        UpdateLine();
    }

    private void Dash()
    {
        _isAutoRotate = false;
        _effectStartShootStraight?.Play();
        var dir = _target is { } target && target.Object.Exists() ? target.Position2D - Transform.Position2D : _shootDirection;
        dir = dir.LengthSquared() > MinibossDefaults.NoLength ? Vector2.Normalize(dir) : new Vector2(0, -1);
        _heading = dir;
        Play(sfxStartDash);
        Begin(3, Transform.Position2D + (dir * shootStraightDistance), durationShootStraight, easeShootStraight);
    }

    private void ShowLine(bool on)
    {
        if (_lineNotify is not null)
        {
            _lineNotify.Enabled = on;
            UpdateLine();
        }
    }

    // The line runs from the missile along its heading (the dash direction once dashing).
    private void UpdateLine()
    {
        if (_lineNotify is not { Enabled: true } line || line.PositionCount < 2)
        {
            return;
        }

        var at = Transform.Position2D;
        var dir = Stage == 3 ? _heading : Transform.Up.AsVector2();
        line.SetPosition(0, new Vector3(at, 0));
        line.SetPosition(1, new Vector3(at + (dir * shootStraightDistance), 0));
    }

    protected override void OnDisabled()
    {
        _flight?.Stop();
        _lineNotify?.Enabled = false;
    }

    private void Play(string? sfx)
    {
        if (!string.IsNullOrEmpty(sfx))
        {
            BattleHooks.Of(World).PlaySound(sfx);
        }
    }
}
