using KroskScript.DroneSystem;

// Member names here are the ones the rest of the game calls them by.

namespace Game.Battle.Minibosses;

/// <summary>One dash of a sequence; a negative delay stands for the attack's delay between dashes.</summary>
public readonly record struct DashConfig(float delay, DashDirection direction, DashPositionType dashPositionType, float specificStartPosition = 0, int shootBulletAmount = 0);

/// <summary>A run of dashes; the time scale speeds the lane warnings up and shortens the waits after them.</summary>
public sealed record DashSequence(float notificationTimeScale, DashConfig[] dashConfigs);

/// <summary>
/// A lane warning: a strip along its local +x from where it stands, pulsing while it plays. It lives in world
/// space, so the boss can dash off the screen without taking it along.
/// </summary>
public sealed class MiniBoss002DashLane : Component
{
    // A lane's warning pulses three times a second up to 0.6 alpha, between 10 % and all of it.
    private const float PulseAlpha = 0.6f;

    // Pulses a second.
    private const float Pulses = 3f;

    // The pulse's middle, as a share of the top alpha.
    private const float PulseMiddle = 0.55f;

    // The pulse's swing either side of its middle.
    private const float PulseSwing = 0.45f;

    public SpriteRenderer? strip;
    public float maxAlpha = PulseAlpha;
    public float pulsesPerSecond = Pulses;

    [NotCopied] private float _startTime;

    public bool Playing { get; private set; }

    public float PlaySpeed { get; set; } = MinibossDefaults.Whole;

    public void Play()
    {
        Playing = true;
        _startTime = Clock.Time;
        Enabled = true;
        strip?.Enabled = true;
    }

    public void Stop()
    {
        Playing = false;
        strip?.Enabled = false;
    }

    protected override void OnFrame()
    {
        if (!Playing || strip is null)
        {
            return;
        }

        var t = (Clock.Time - _startTime) * pulsesPerSecond * PlaySpeed;
        strip.Colour = strip.Colour.WithAlpha(maxAlpha * (PulseMiddle + (PulseSwing * MathF.Sin(t * MathF.PI * 2))));
    }
}

/// <summary>
/// Miniboss 002's multiple dash: it shadows the ship, lunges down, then crosses the screen from its edges behind lane
/// warnings and drops back in from above. It takes no damage and cannot be switched out while dashing.
/// </summary>
public sealed class MiniBoss002StateAttack4MultipleDash : MiniBossStateAttackUntilFinished
{
    // Two seconds' wind-up, closing a tenth of the way each frame, unless the template says otherwise.
    private const float PrepareTime = 2f;

    // The share of the way to its mark the boss closes each frame of the wind-up.
    private const float PrepareBlend = 0.1f;

    // The first dash's speed, units a second.
    private const float FirstDashSpeed = 30f;

    // The boss comes back from this far above its place.
    private const float ReappearFrom = 4f;

    // Lanes and warnings lie a unit in front of the boss.
    private const float InFront = 1f;

    // Seconds between two dashes.
    private const float BetweenDashes = 1f;

    // Seconds a dash's warning shows before it.
    private const float Warning = 1f;

    // Seconds before the first dash.
    private const float BeforeFirstDash = 0.5f;

    // How far the first dash goes.
    private const float FirstDashReach = 0.5f;

    // Seconds the boss waits before it comes back.
    private const float BeforeReappear = 1f;

    // Seconds the way back takes.
    private const float ReappearTime = 1f;

    // A first dash with no speed set goes a unit a second.
    private const float SlowestDash = 1f;

    public KroskSpineAnimStack? _animPrepare;
    public KroskSpineAnimStack? _animDash;
    public KroskSpineAnimStack? _animReAppear;
    public ParticleEffect? _effectDashs;
    public MiniBoss002DashLane? _effectNotifyDashVertical;
    public MiniBoss002DashLane? _effectNotifyDashHorizontal;
    public KeldShotCtrl? _shotCtrl;
    public KeldBaseShot[] _shooters = [];
    public float damageScale = MinibossDefaults.Whole;

    public float preparePositionY;
    public float prepareDuration = PrepareTime;
    public float prepareMoveLerpRatio = PrepareBlend;
    public string? sfxStartPrepare;
    public Vector2 randomOffset = Vector2.Zero;
    public Vector2 randomRange = Vector2.One;
    public Vector2 randomFrequency = Vector2.One;

    public bool _onlyVibrateOnFirstDash = true;
    public KroskShakingTweenConfig _cameraShake = KroskShakingTweenConfig.SmallShake;

    public float delayDurationBetweenDash = BetweenDashes;
    public float delayAfterNotify = Warning;
    public Ease dashEase = Ease.Linear;
    public string? sfxStartNotify;
    public string? sfxStartDash;
    public float _minibossRotationOffset;

    public float delayBeforeFirstDash = BeforeFirstDash;
    public float _firstDashDistance = FirstDashReach;
    public float _firstDashSpeed = FirstDashSpeed;
    public Ease _firstDashEase = Ease.Linear;

    public DashSequence[] dashSequences = [];
    public DashLaneSet lanes = new();

    public float _delayBeforeReAppear = BeforeReappear;
    public float _reAppearDuration = ReappearTime;
    public float _reAppearDistance = ReappearFrom;
    public Ease _reAppearEase = Ease.Linear;

    [NotCopied] public int _currentSequenceIndex = -1;
    [NotCopied] public int _currentDashIndex = -1;
    [NotCopied] private bool _isPreparing;
    [NotCopied] private bool _isDashing;
    [NotCopied] private float _timeStartPrepare;
    [NotCopied] private MiniBoss002DashLane? _currentVfxNotify;
    [NotCopied] private int _cameraShakes;

    public bool IsDashing => _isDashing;

    public bool IsPreparing => _isPreparing;

    /// <summary>How many times the camera was shaken since the attack started (for the scene and tests).</summary>
    public int CameraShakes => _cameraShakes;

    /// <summary>Where each dash of this run started and ended, in order (the lunge first).</summary>
    public readonly List<(Vector2 From, Vector2 To)> dashes = [];

    public DashSequence? CurrentDashSequence => _currentSequenceIndex >= 0 && _currentSequenceIndex < dashSequences.Length ? dashSequences[_currentSequenceIndex] : null;

    private Transform Body => _context?.ShipTransform ?? Transform;

    private float TimeScale => CurrentDashSequence is { notificationTimeScale: > 0 } s ? s.notificationTimeScale : MinibossDefaults.Whole;

    public override void SetUp(MiniBossStateMachine context)
    {
        base.SetUp(context);
        _effectNotifyDashVertical?.Object.SetParent(null, keepWorldPlacement: true);
        _effectNotifyDashHorizontal?.Object.SetParent(null, keepWorldPlacement: true);
        _effectNotifyDashVertical?.Stop();
        _effectNotifyDashHorizontal?.Stop();
        _currentSequenceIndex = dashSequences.Length;
    }

    public override void OnStateEnter()
    {
        _currentSequenceIndex = SequenceShuffle.Next(dashSequences, _currentSequenceIndex);
        _isDashing = false;
        base.OnStateEnter();
    }

    public override void StartAttack()
    {
        base.StartAttack();
        _isFinished = false;
        _isPreparing = true;
        _timeStartPrepare = Clock.Time;
        _cameraShakes = 0;
        dashes.Clear();
        _context?.SkeletonAnimation.PlayAnimStack(_animPrepare, false);
        _effectDashs?.Play();
        MinibossSfx.Play(World, sfxStartPrepare);
    }

    public override float CalculateDamage(float damage) => _isDashing ? 0 : base.CalculateDamage(damage);

    public override void Tick()
    {
        if (_isPreparing)
        {
            Prepare();
        }
    }

    private void Prepare()
    {
        var now = Clock.Time;
        if (now >= _timeStartPrepare + prepareDuration)
        {
            _isPreparing = false;
            StartFirstDash();
            return;
        }

        var body = Body;
        var anchor = body.Position;
        var playerX = _context?.Target?.Position.X ?? anchor.X;
        var x = Lerp(anchor.X, Math.Clamp(playerX, lanes._rangeStartPositionX.X, lanes._rangeStartPositionX.Y), prepareMoveLerpRatio);
        var y = Lerp(anchor.Y, preparePositionY, prepareMoveLerpRatio);
        var jx = (PerlinNoise.Sample(randomOffset.X, randomFrequency.X * now) - MinibossDefaults.Half) * randomRange.X;
        var jy = (PerlinNoise.Sample(randomOffset.Y, randomFrequency.Y * now) - MinibossDefaults.Half) * randomRange.Y;
        body.Position = new Vector3(x + jx, y + jy, anchor.Z);
    }

    private void StartFirstDash()
    {
        _context?.SetAimForward();
        SetWarningSpeed(TimeScale);
        var body = Body;
        if (_effectNotifyDashVertical is { } v)
        {
            v.Transform.Position = new Vector3(body.Position.X, lanes._verticalDashStartOffsetY, body.Position.Z - InFront);
            v.Transform.LocalEulerAngles = new Vector3(0, 0, -MinibossDefaults.QuarterTurn);
            v.Play();
        }

        MinibossSfx.Play(World, sfxStartNotify);
        StartRoutine(FirstDash(body.Position));
    }

    private IEnumerator FirstDash(Vector3 from)
    {
        yield return new Engine.Timing.WaitSeconds(delayBeforeFirstDash / TimeScale);
        DashStart(shake: true);
        var to = from - new Vector3(0, _firstDashDistance, 0);
        var speed = _firstDashSpeed > 0 ? _firstDashSpeed : SlowestDash;
        yield return MoveBody(from, to, _firstDashDistance / speed, _firstDashEase);
        yield return new Engine.Timing.WaitSeconds(delayDurationBetweenDash);
        _effectNotifyDashVertical?.Stop();
        _effectDashs?.Stop();
        if (CurrentDashSequence is not { dashConfigs.Length: > 0 })
        {
            StartReturn();
            yield break;
        }

        _currentDashIndex = 0;
        NextDash();
    }

    private void DashStart(bool shake)
    {
        _context?.SkeletonAnimation.PlayAnimStack(_animDash, false);
        if (shake)
        {
            Shake();
        }

        _isDashing = true;
        _preventStateTransition = true;
        MinibossSfx.Play(World, sfxStartDash);
    }

    /// <summary>Where a dash starts and how it goes, from the resolved direction and the lane coordinate.</summary>
    public (Vector2 Start, Vector2 Direction, float Angle, float Distance, float Duration, bool Horizontal) Lane(DashDirection direction, float lane)
    {
        var (start, distance, duration) = lanes.Crossing(direction, lane);
        return (start, DashLanes.Move(direction), DashLanes.Angle(direction), distance, duration, DashLanes.IsHorizontal(direction));
    }

    private float LaneCoordinate(DashConfig c, bool horizontal) => lanes.Coordinate(c.dashPositionType, c.specificStartPosition, horizontal, _context?.Target?.Position);

    private void NextDash()
    {
        var c = CurrentDashSequence!.dashConfigs[_currentDashIndex];
        var direction = DashLanes.Resolve(c.direction);
        var horizontal = DashLanes.IsHorizontal(direction);
        var lane = Lane(direction, LaneCoordinate(c, horizontal));
        _currentVfxNotify = horizontal ? _effectNotifyDashHorizontal : _effectNotifyDashVertical;
        var body = Body;
        var start = new Vector3(lane.Start, body.Position.Z);
        if (_currentVfxNotify is { } warning)
        {
            warning.Transform.Position = new Vector3(lane.Start, body.Position.Z - InFront);
            warning.Transform.LocalEulerAngles = new Vector3(0, 0, lane.Angle);
        }

        body.Position = start;
        body.LocalEulerAngles = new Vector3(0, 0, lane.Angle + _minibossRotationOffset);
        MinibossSfx.Play(World, sfxStartNotify);
        StartRoutine(Dash(c, start, start + new Vector3(lane.Direction * lane.Distance, 0), lane.Duration));
    }

    private IEnumerator Dash(DashConfig c, Vector3 from, Vector3 to, float duration)
    {
        var wait = c.delay < 0 ? delayDurationBetweenDash : c.delay;
        if (wait > 0)
        {
            yield return new Engine.Timing.WaitSeconds(wait);
        }

        _currentVfxNotify?.Play();
        yield return new Engine.Timing.WaitSeconds(delayAfterNotify / TimeScale);
        DashStart(shake: false);
        _effectDashs?.Play();
        if (c.shootBulletAmount > 0)
        {
            var damage = (int)MathF.Round(damageScale * _baseDamage, MidpointRounding.ToEven);
            foreach (var s in _shooters)
            {
                s._BulletNum = c.shootBulletAmount;
                s.damage = damage;
            }

            _shotCtrl?.StartShotRoutine();
        }

        if (!_onlyVibrateOnFirstDash)
        {
            Shake();
        }

        yield return MoveBody(from, to, duration, dashEase);
        _currentVfxNotify?.Stop();
        _effectDashs?.Stop();
        _currentDashIndex++;
        _shotCtrl?.StopShotRoutine();
        if (_currentDashIndex < CurrentDashSequence!.dashConfigs.Length)
        {
            NextDash();
        }
        else
        {
            StartReturn();
        }
    }

    private void StartReturn()
    {
        _context?.SkeletonAnimation.PlayAnimStack(_animReAppear, false);
        var body = Body;
        var x = EngineRandom.Range(lanes._rangeStartPositionX.X, lanes._rangeStartPositionX.Y);
        var from = new Vector3(x, preparePositionY + _reAppearDistance, body.Position.Z);
        body.Position = from;
        body.LocalRotation = Quaternion.Identity;
        _isDashing = false;
        StartRoutine(Return(from, new Vector3(x, preparePositionY, from.Z)));
    }

    private IEnumerator Return(Vector3 from, Vector3 to)
    {
        yield return new Engine.Timing.WaitSeconds(_delayBeforeReAppear);
        yield return MoveBody(from, to, _reAppearDuration, _reAppearEase);
        _isFinished = true;
        _context?.SetAimToTarget();
        _preventStateTransition = false;
    }

    private IEnumerator MoveBody(Vector3 from, Vector3 to, float duration, Ease ease)
    {
        yield return MinibossMotion.Move(Body, from, to, duration, ease);
        dashes.Add((new Vector2(from.X, from.Y), new Vector2(to.X, to.Y)));
    }

    public override void OnStateExit()
    {
        base.OnStateExit();
        StopAllRoutines();
        _effectNotifyDashVertical?.Stop();
        _effectNotifyDashHorizontal?.Stop();
        _effectDashs?.Stop();
        _shotCtrl?.StopShotRoutine();
        _isPreparing = false;
        _isDashing = false;
        _preventStateTransition = false;
        Body.LocalRotation = Quaternion.Identity;
    }

    protected override void OnDestroyed()
    {
        foreach (var lane in new[] { _effectNotifyDashVertical, _effectNotifyDashHorizontal })
        {
            if (lane is not null && lane.Object.Exists())
            {
                World.Destroy(lane.Object);
            }
        }

        base.OnDestroyed();
    }

    private void SetWarningSpeed(float speed)
    {
        _effectNotifyDashVertical?.PlaySpeed = speed;

        _effectNotifyDashHorizontal?.PlaySpeed = speed;
    }

    private void Shake()
    {
        _cameraShakes++;
        if (Camera.Main(World) is { } camera)
        {
            camera.ShakePosition(_cameraShake);
        }
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}
