using Engine.Motion;

/// <summary>
/// The moving part of every pattern bullet. A shot places it and calls <see cref="Shot"/>; from then on
/// it steps itself once a frame on bullet-timer time: turning (steadily, on a wave, or homing),
/// accelerating, holding still in its pause window and moving along its up axis. It never releases
/// itself except through the shot's automatic release, which it counts down itself so the release
/// goes on after the shot is switched off. Switching it off returns it to the pool.
/// A bullet that flies straight, on a steady turn or on a wave (no homing or pause) hands its flight, its release
/// countdown and its out-of-area check to the world's <see cref="MoverSystem"/> and skips its own frame hook.
/// </summary>
public class KeldBullet : KeldMonoBehaviour, IMoverClient
{
    private const string PlayArea = "bullet play area";
    private static readonly Func<float> BulletTime = static () => KeldTimer.Instance.DeltaTime;

    public Transform? visualContainer;
    public float visualTurnSpin;
    public KeldBaseShot? owner;
    public Action<KeldBullet>? onDisable;
    public float[] pauseAndResumeTime = new float[2];
    public float oriSpeed;
    public bool isResetScale = true;

    // Parts the owning shot fits out, looked up once per bullet object.
    [NotCopied] public ZuEBull? explosiveBullet;
    [NotCopied] public ZuBouncingBullet? bouncingBullet;
    [NotCopied] public BouncingBullet? newBouncingBullet;

    // Flight state (the step routine's locals).
    private bool _isCosWave;
    private bool _isOverrideMove;
    private bool _secondForm;
    private float _speed;
    private float _angle;
    private float _accelSpeed;
    private float _accelTurn;
    private bool _homing;
    private Transform? _homingTarget;
    private float _homingAngleSpeed;
    private bool _wave;
    private float _waveSpeed;
    private float _waveRangeSize;
    private bool _pauseAndResume;
    private float _pauseTime;
    private float _resumeTime;
    private KeldUtil.AXIS _axisMove;
    private float _clampSpeed;
    private bool _resetOnResume;
    private int _selfFrameCnt;
    private float _selfTimeCount;
    private bool _pausedLastFrame;
    private long _steppedFrame = -1;

    // The unit flight axis and the world rotation it was taken from: a bullet that does not turn
    // reuses it instead of rotating and normalising an axis every frame.
    private Quaternion _axisRotation;
    private Vector3 _axisUnit;
    private KeldUtil.AXIS _axisKind;
    private bool _axisKnown;

    // The object's out-of-play-area check, run here after the move instead of as a second frame hook.
    [NotCopied] private CheckBulletOutScreen? _outCheck;
    [NotCopied] private bool _outCheckFound;

    // The mover flying the bullet, plus one (0: none).
    [NotCopied] private int _moverPlusOne;
    [NotCopied] private MoverSystem? _movers;

    // Automatic release.
    private bool _releasing;
    private float _releaseTime;
    private float _releaseCount;
    private KeldBaseShot? _releaseShot;

    private float _speedMutation;
    private float _extSpeedAdd;

    public float SpeedMutation
    {
        get => _speedMutation;
        set
        {
            _speedMutation = value;
            if (_moverPlusOne > 0 && _secondForm)
            {
                _movers!.SetStepSpeedGain(_moverPlusOne - 1, value);
            }
        }
    }

    /// <summary>Added to the speed for the move only.</summary>
    public float extSpeedAdd
    {
        get => _extSpeedAdd;
        set
        {
            _extSpeedAdd = value;
            if (_moverPlusOne > 0)
            {
                _movers!.SetSpeedBonus(_moverPlusOne - 1, value);
            }
        }
    }

    public bool _Shooting { get; private set; }

    /// <summary>The speed the bullet flies at now.</summary>
    public float CurrentSpeed => _moverPlusOne > 0 ? _movers!.Speed(_moverPlusOne - 1) : _speed;

    public void Shot(float speed, float angle, float accelSpeed, float accelTurn, bool homing, Transform? homingTarget, float homingAngleSpeed,
        bool wave, float waveSpeed, float waveRangeSize, bool pauseAndResume, float pauseTime, float resumeTime, KeldUtil.AXIS axisMove,
        float clampSpeed = 0f, bool resetOnResume = false)
    {
        if (_Shooting)
        {
            return;
        }

        Launch(false, false, false, speed, angle, accelSpeed, accelTurn, homing, homingTarget, homingAngleSpeed, wave, waveSpeed, waveRangeSize,
            pauseAndResume, pauseTime, resumeTime, axisMove, null, clampSpeed, resetOnResume);
    }

    public void Shot(bool isCosWave, bool isOverrideMove, float speed, float angle, float accelSpeed, float accelTurn, bool homing, Transform? homingTarget,
        float homingAngleSpeed, bool wave, float waveSpeed, float waveRangeSize, bool pauseAndResume, float pauseTime, float resumeTime, KeldUtil.AXIS axisMove,
        Transform? parent, float clampSpeed = 0f, bool resetOnResume = false)
    {
        if (_Shooting)
        {
            return;
        }

        Launch(true, isCosWave, isOverrideMove, speed, angle, accelSpeed, accelTurn, homing, homingTarget, homingAngleSpeed, wave, waveSpeed, waveRangeSize,
            pauseAndResume, pauseTime, resumeTime, axisMove, parent, clampSpeed, resetOnResume);
    }

    /// <summary>Counts down the shot's release time on the bullet itself (bullet-timer seconds).</summary>
    public void StartAutoRelease(KeldBaseShot shot, float releaseTime)
    {
        _releasing = true;
        _releaseShot = shot;
        _releaseTime = releaseTime;
        _releaseCount = 0;
        if (_moverPlusOne > 0)
        {
            _movers!.SetLife(_moverPlusOne - 1, releaseTime);
        }
    }

    private void Launch(bool secondForm, bool isCosWave, bool isOverrideMove, float speed, float angle, float accelSpeed, float accelTurn, bool homing,
        Transform? homingTarget, float homingAngleSpeed, bool wave, float waveSpeed, float waveRangeSize, bool pauseAndResume, float pauseTime,
        float resumeTime, KeldUtil.AXIS axisMove, Transform? parent, float clampSpeed, bool resetOnResume)
    {
        _Shooting = true;
        pauseAndResumeTime[0] = pauseTime;
        pauseAndResumeTime[1] = resumeTime;
        oriSpeed = speed;
        if (visualContainer is not null)
        {
            visualContainer.LocalRotation = Quaternion.Identity;
        }

        _secondForm = secondForm;
        _isCosWave = isCosWave;
        _isOverrideMove = isOverrideMove;
        _speed = speed;
        _angle = angle;
        _accelSpeed = accelSpeed;
        _accelTurn = accelTurn;
        _homing = homing;
        _homingTarget = homingTarget;
        _homingAngleSpeed = homingAngleSpeed;
        _wave = wave;
        _waveSpeed = waveSpeed;
        _waveRangeSize = waveRangeSize;
        _pauseAndResume = pauseAndResume;
        _pauseTime = pauseTime;
        _resumeTime = resumeTime;
        _axisMove = axisMove;
        _clampSpeed = clampSpeed;
        _resetOnResume = resetOnResume;

        // First step, inside the call: the launch angle, then a move.
        SetAngle(angle);
        if (secondForm && parent is not null)
        {
            Object.SetParent(parent.Object, keepWorldPlacement: true);
        }

        _selfFrameCnt = 0;
        _selfTimeCount = 0;
        _pausedLastFrame = false;
        _steppedFrame = Clock.FrameCount;
        MoveStep(KeldTimer.Instance.DeltaTime);
        if (FliesOnMovers())
        {
            HandToMover();
        }
    }

    // What the mover does for the bullet is exactly its own step when nothing homes or pauses it and it turns or
    // waves, if at all, in the screen's plane with no spinning visual.
    private bool FliesOnMovers()
    {
        if (_homing || (_secondForm && _isOverrideMove) || GetType() != typeof(KeldBullet))
        {
            return false;
        }

        if (_accelTurn != 0 && visualContainer is not null && visualTurnSpin != 0)
        {
            return false;
        }

        // On a wave the turn only moves the wave's middle: a wave that does not swing never turns the bullet.
        var turns = _wave ? WaveSwings() : _accelTurn != 0;
        if (turns && _axisMove != KeldUtil.AXIS.X_AND_Y)
        {
            return false;
        }

        if (_pauseAndResume && _pauseTime >= 0 && _resumeTime > _pauseTime)
        {
            return false;
        }

        // A floor above the ceiling would make the clamp throw every frame: the bullet's own step keeps that.
        if (_clampSpeed != 0 && _clampSpeed > (_secondForm ? 100f : 10f))
        {
            return false;
        }

        FindOutCheck();
        return _outCheck is null || _outCheck.GetType() == typeof(CheckBulletOutScreen);
    }

    private void HandToMover()
    {
        var movers = _movers ??= World.GetSystem<MoverSystem>();
        movers.TimeSource = BulletTime;
        var area = -1;
        if (_outCheck is not null)
        {
            // One area for every bullet, its edges read again at each launch (the screen's aspect sets them).
            var edge = TeskBrailo.Const.PlayEdge(World);
            area = movers.NamedArea(PlayArea, -edge, edge);
        }

        var launch = new MoverLaunch
        {
            Speed = _speed,
            Acceleration = _accelSpeed,
            StepSpeedGain = _secondForm ? _speedMutation : 0f,
            SpeedBonus = _extSpeedAdd,
            ClampMin = _clampSpeed,
            ClampMax = _secondForm ? 100f : 10f,
            LocalAxis = _axisMove == KeldUtil.AXIS.X_AND_Z ? Vector3.UnitZ : Vector3.UnitY,
            TurnRate = _wave && !WaveSwings() ? 0f : _accelTurn,
            WaveFrequency = WaveSwings() ? _waveSpeed : 0f,
            WaveAmplitude = _waveRangeSize * 0.5f,
            WaveMiddle = _angle,
            WaveSteps = _selfFrameCnt,
            WaveCosine = _secondForm && _isCosWave,
            Life = _releasing ? _releaseTime : -1f,
            Age = _releaseCount,
            Area = area,
            MovedFrame = _steppedFrame,
        };
        _moverPlusOne = movers.Add(Transform, this, launch) + 1;
        FrameHookOn = false;
    }

    // Whether the step's wave sets the heading (see MoveStep).
    private bool WaveSwings() => _wave && _waveSpeed != 0 && ((_secondForm && _isCosWave) || _waveRangeSize > 0);

    private void FindOutCheck()
    {
        if (!_outCheckFound)
        {
            _outCheckFound = true;
            _outCheck = GetComponent<CheckBulletOutScreen>();
        }
    }

    void IMoverClient.OnMoverExpired(int mover)
    {
        if (_releasing && Object.ActiveSelf)
        {
            Release();
        }
    }

    void IMoverClient.OnMoverLeftArea(int mover)
    {
        if (_outCheck is { Enabled: true } check && Object.ActiveSelf)
        {
            check.CheckOut();
        }
    }

    private void Release()
    {
        _releasing = false;
        var shot = _releaseShot;
        _releaseShot = null;
        if (shot is not null)
        {
            shot.ReleaseBullet(this);
        }
        else
        {
            Object.SetActive(false);
        }
    }

    protected override void OnFrame()
    {
        // One timer read a frame: thousands of bullets run this.
        var dt = KeldTimer.Instance.DeltaTime;
        var frame = Clock.FrameCount;
        if (_Shooting && _steppedFrame != frame)
        {
            _steppedFrame = frame;
            Step(dt);
        }

        if (_releasing && Object.ActiveSelf)
        {
            _releaseCount += dt;
            if (_releaseCount >= _releaseTime)
            {
                Release();
            }
        }

        FindOutCheck();

        if (_outCheck is { Enabled: true } check && Object.ActiveSelf)
        {
            check.CheckOut();
        }
    }

    /// <summary>Stops moving for good (the stop-able bullet kind uses it).</summary>
    protected virtual bool CanMove => true;

    private void Step(float dt)
    {
        if (_pausedLastFrame && _resetOnResume)
        {
            _speed = oriSpeed;
            _accelSpeed = 0;
        }

        _selfTimeCount += dt;
        if (_pauseAndResume && _pauseTime >= 0 && _resumeTime > _pauseTime && _pauseTime <= _selfTimeCount && _selfTimeCount < _resumeTime)
        {
            _pausedLastFrame = true;
            return;
        }

        _pausedLastFrame = false;
        if (!CanMove)
        {
            _Shooting = true;
            return;
        }

        MoveStep(dt);
    }

    private void MoveStep(float dt)
    {
        var t = Transform;
        if (_homing)
        {
            if (_homingTarget is not null && _homingTarget.Object.Exists() && _homingAngleSpeed > 0)
            {
                var target = KeldUtil.GetAngleFromTwoPosition(t, _homingTarget, _axisMove);
                var current = GetAngle();
                SetAngle(KeldUtil.MoveTowardsAngle(current, target, dt * _homingAngleSpeed));
            }
        }
        else if (_wave)
        {
            _angle += _accelTurn * dt;
            if (_secondForm && _isCosWave)
            {
                if (_waveSpeed != 0)
                {
                    SetAngle(_angle + (_waveRangeSize * 0.5f * MathF.Cos(_waveSpeed * _selfFrameCnt / 100f)));
                }
            }
            else if (_waveSpeed != 0 && _waveRangeSize > 0)
            {
                SetAngle(_angle + (_waveRangeSize * 0.5f * MathF.Sin(_waveSpeed * _selfFrameCnt / 100f)));
            }

            _selfFrameCnt++;
        }
        else if (_accelTurn * dt != 0)
        {
            // A bullet that does not turn keeps its rotation (reading and writing angles costs more than the move).
            SetAngle(GetAngle() + (_accelTurn * dt));
        }

        if (visualContainer is not null && visualTurnSpin != 0)
        {
            visualContainer.RotateZ(_accelTurn * visualTurnSpin * dt);
        }

        if (_secondForm)
        {
            _speed += (_accelSpeed * dt) + SpeedMutation;
            if (_clampSpeed != 0)
            {
                _speed = Math.Clamp(_speed, _clampSpeed, 100f);
            }
        }
        else
        {
            _speed += _accelSpeed * dt;
            if (_clampSpeed != 0)
            {
                _speed = Math.Clamp(_speed, _clampSpeed, 10f);
            }
        }

        if (_secondForm && _isOverrideMove)
        {
            return;
        }

        var rotation = t.Rotation;
        if (!_axisKnown || rotation != _axisRotation || _axisKind != _axisMove)
        {
            var axis = Vector3.Transform(_axisMove == KeldUtil.AXIS.X_AND_Z ? Vector3.UnitZ : Vector3.UnitY, rotation);
            var len = axis.Length();
            _axisUnit = len > 0 ? axis / len : Vector3.Zero;
            _axisRotation = rotation;
            _axisKind = _axisMove;
            _axisKnown = true;
        }

        if (_axisUnit != Vector3.Zero)
        {
            t.Position += _axisUnit * (dt * (_speed + _extSpeedAdd));
        }
    }

    private float GetAngle() => _axisMove == KeldUtil.AXIS.X_AND_Z ? -Transform.EulerAngles.Y : Transform.EulerAngles.Z;

    private void SetAngle(float angle)
    {
        if (_axisMove == KeldUtil.AXIS.X_AND_Z)
        {
            Transform.SetEulerAnglesY(-angle);
        }
        else
        {
            Transform.SetEulerAnglesZ(angle);
        }
    }

    protected override void OnDisabled()
    {
        if (_moverPlusOne > 0)
        {
            _speed = _movers!.Speed(_moverPlusOne - 1);
            _movers.Remove(_moverPlusOne - 1);
            _moverPlusOne = 0;
            FrameHookOn = true;
        }

        StopAllRoutines();
        _releasing = false;
        _releaseShot = null;
        Transform.LocalRotation = Quaternion.Identity;
        if (isResetScale)
        {
            Transform.LocalScale = Vector3.One;
        }

        _Shooting = false;
        var callback = onDisable;
        onDisable = null;
        callback?.Invoke(this);
        _extSpeedAdd = 0;
    }
}

/// <summary>A pattern bullet whose movement can be stopped for good from outside.</summary>
public sealed class KeldBullExtMoveWithCondition : KeldBullet
{
    private bool _isMove = true;

    protected override bool CanMove => _isMove;

    public void StopMove() => _isMove = false;

    protected override void OnEnabled() => _isMove = true;
}
