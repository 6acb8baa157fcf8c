using Engine.Skeletal;
using Game.NewEnemy;
using KroskScript.AIUnit.Enemy;

// Member names here are the ones the rest of the game calls them by.

namespace Game.Battle.Minibosses;

/// <summary>
/// Miniboss 006's recoil shoot: down through its heights near the centre line; at each it turns to the ship, fires
/// every shooter and is thrown back along its up axis, far enough to reach a ship above it.
/// </summary>
public sealed class MiniBoss006StateAttackStraightRecoilShoot : MiniBossStateAttackUntilFinished
{
    // The harrier closes on its shooting point at four units a second, turning a tenth of the way a frame.
    private const float MoveSpeed = 4f;

    // The share of the way to its heading it turns each frame.
    private const float TurnBlend = 0.1f;

    // The shot's beat into the shooting pose.
    private const float ShotBeat = 0.16f;

    // How fast the recoil throws it back, units a second.
    private const float RecoilSpeed = 12f;

    // The shooting spot is drawn within a unit of its anchor.
    private const float AnchorSpread = 1f;

    // Aims and recoils are kept no steeper than one to one.
    private const float SlopeLimit = 1f;

    // A second's wind-up, and a second's aim before the shot.
    private const float AimTime = 1f;

    // A recoil goes at least a unit.
    private const float ShortestRecoil = 1f;

    public enum State
    {
        NONE = 0,
        MOVING = 1,
        PREPARE = 2,
        SHOOT = 3,
        RECOIL = 4,
        RELAX = 5,
    }

    public float[] shootPositionAnchors = [];
    public float shootPositionAnchorRandomRadius = AnchorSpread;
    public KroskSpineAnimStack? _animMove;
    public KroskSpineAnimStack? _animPrepare;
    public KroskSpineAnimStack? _animShoot;
    public KroskSpineAnimStack? _animHold;
    public float moveSpeed = MoveSpeed;
    public Ease moveEase = Ease.OutSine;
    public float rotateLerp = TurnBlend;
    public float rotateXYRatioClamp = SlopeLimit;
    public float _prepareDuration = AimTime;
    public string? sfxPrepare;
    public float _timeShoot = ShotBeat;
    public MiniBossShooterBase[] _shooters = [];
    public int shakeWhenShoot;
    public float delayBeforeShoot = AimTime;
    public Ease easeRecoil = Ease.OutQuad;
    public float recoilSpeed = RecoilSpeed;
    public float minRecoilDistance = ShortestRecoil;
    public float recoilDistanceMultiplierOnRecoilToTarget = MinibossDefaults.Whole;

    [NotCopied] private State _currentState;
    [NotCopied] private int _currentShootPositionAnchorIndex;
    [NotCopied] private float _moveRotation;
    [NotCopied] private float _recoilDistance;
    [NotCopied] private Vector3 _recoilTo;

    // One runner for the boss's life goes down the heights; the moves are waits it yields.
    [NotCopied] private StepScript? _heights;
    [NotCopied] private MinibossMove? _move;

    public State CurrentState => _currentState;

    public int HeightIndex => _currentShootPositionAnchorIndex;

    /// <summary>The recoil of the last volley.</summary>
    public float RecoilDistance => _recoilDistance;

    public int Volleys { get; private set; }

    protected override IReadOnlyList<MiniBossShooterBase> Shooters => _shooters;

    public override void SetUp(MiniBossStateMachine context)
    {
        base.SetUp(context);
        _heights ??= new StepScript(this, Height);
        _move ??= new MinibossMove();
    }

    private Transform Body => _context?.ShipTransform ?? Transform;

    private bool AtLastHeight => _currentShootPositionAnchorIndex >= shootPositionAnchors.Length - 1;

    public override void StartAttack()
    {
        base.StartAttack();
        _currentShootPositionAnchorIndex = 0;
        if (shootPositionAnchors.Length == 0)
        {
            _isFinished = true;
            return;
        }

        _heights?.Run();
    }

    /// <summary>The recoil of a volley: the least unless the ship is above, then the clamped distance to it × the multiplier.</summary>
    public float RecoilLength(Vector2 body, Vector2 target)
    {
        var d = target - body;
        if (d.Y <= 0)
        {
            return minRecoilDistance;
        }

        return MathF.Max(minRecoilDistance, HarrierArea.ClampFlat(d, rotateXYRatioClamp).Length() * recoilDistanceMultiplierOnRecoilToTarget);
    }

    // Each height: the move there (when above it), the prepare, the hold, the shot and the recoil; then the next height.
    private object? Height(int step)
    {
        var skeleton = _context?.SkeletonAnimation;
        var body = Body;
        var root = Transform;
        switch (step)
        {
            case 0:
                var height = shootPositionAnchors[_currentShootPositionAnchorIndex] * PhaseScreen.HalfSize.Y;
                if (body.Position.Y > height)
                {
                    var angle = EngineRandom.Range(0, MathF.Tau);
                    var r = shootPositionAnchorRandomRadius * MathF.Sqrt(EngineRandom.Value);
                    var to = new Vector3(r * MathF.Cos(angle), height + (r * MathF.Sin(angle)), body.Position.Z);
                    var v = HarrierArea.ClampFlat((to - body.Position).AsVector2(), rotateXYRatioClamp);
                    _moveRotation = v.Y == 0 ? 0 : SharkArea.UpAngle(-v);
                    _currentState = State.MOVING;
                    HarrierArea.Play(skeleton, _animMove);
                    return _move!.Begin(body, body.Position, to, Vector3.Distance(body.Position, to) / MathF.Max(MinibossDefaults.LeastSpeed, moveSpeed), moveEase);
                }

                _heights!.Body.Goto(2);
                return Height(1);
            case 1:
                _currentState = State.PREPARE;
                HarrierArea.Play(skeleton, _animPrepare);
                MinibossSfx.Play(World, sfxPrepare);
                return Wait.Seconds(_prepareDuration);
            case 2:
                HarrierArea.Play(skeleton, _animHold);
                return Wait.Seconds(delayBeforeShoot);
            case 3:
                _currentState = State.SHOOT;
                HarrierArea.Play(skeleton, _animShoot);
                _recoilDistance = RecoilLength(body.Position2D, _context?.Target?.Position2D ?? body.Position2D);
                _recoilTo = root.Position + (root.Up * _recoilDistance);
                return Wait.Seconds(_timeShoot);
            case 4:
                EnemyServices.Of(World).ShakeCamera(shakeWhenShoot);
                MinibossShooterSet.Start(_shooters);

                Volleys++;
                HarrierArea.Play(skeleton, _animHold);
                _currentState = State.RECOIL;
                return _move!.Begin(root, root.Position, _recoilTo, _recoilDistance / MathF.Max(MinibossDefaults.LeastSpeed, recoilSpeed), easeRecoil);
            default:
                _currentShootPositionAnchorIndex++;
                if (_currentShootPositionAnchorIndex < shootPositionAnchors.Length)
                {
                    skeleton?.ClearLoopAnimations(_animHold);
                    _heights!.Body.Goto(1);
                    return Height(0);
                }

                _isFinished = true;
                return NumberedSteps.Finish;
        }
    }

    public override void Tick()
    {
        var body = Body;
        switch (_currentState)
        {
            case State.MOVING:
                body.RotationZ = SharkArea.Turn(body.RotationZ, _moveRotation, rotateLerp);
                break;
            case State.PREPARE when AtLastHeight:
                body.RotationZ = SharkArea.Turn(body.RotationZ, 0, rotateLerp);
                break;
            case State.PREPARE:
                var d = HarrierArea.ClampFlat((_context?.Target?.Position2D ?? body.Position2D) - body.Position2D, rotateXYRatioClamp);
                var up = d.Y > 0 ? d : -d;
                body.RotationZ = SharkArea.Turn(body.RotationZ, d.Y == 0 ? 0 : SharkArea.UpAngle(up), rotateLerp);
                break;
        }
    }

    public override void OnStateExit()
    {
        base.OnStateExit();
        _heights?.Stop();
        _move?.Stop();
        _currentState = State.NONE;
        Body.RotationZ = 0;
        MinibossShooterSet.Stop(_shooters);
    }
}

/// <summary>Miniboss 006's upward shoot: on the beats of its shooting animation the top and bottom guns fire in turn, top first.</summary>
public sealed class MiniBoss006StateAttackUpwardShoot : MiniBossStateAttackUntilFinished
{
    // The upward volleys fire for three seconds unless the template says otherwise.
    private const float ShootTime = 3f;

    // A second's rest after shooting.
    private const float RestTime = 1f;

    public KroskSpineAnimStack? _animShoot;
    public KroskSpineAnimStack? _animAfterShoot;
    public string nameEventShot = "";
    public MiniBossShooterBase? _shooterTop;
    public MiniBossShooterBase? _shooterBottom;
    public float _shootDuration = ShootTime;
    public float _delayAfterShoot = RestTime;

    [NotCopied] private bool _isShooting;
    [NotCopied] private int _countShoot;
    [NotCopied] private SkeletonEventSwitch? _events;
    [NotCopied] private StepScript? _attack;

    public int CountShoot => _countShoot;

    /// <summary>Which gun each beat fired, in order (true for the top); cleared on entry.</summary>
    public List<bool> Fired { get; } = [];

    public override void SetUp(MiniBossStateMachine context)
    {
        base.SetUp(context);
        _shooterTop?.SetUp(context);
        _shooterBottom?.SetUp(context);
        _attack ??= new StepScript(this, Attack);
    }

    public override void SetDamage(float baseDamage)
    {
        base.SetDamage(baseDamage);
        _shooterTop?.SetUpDamage(baseDamage);
        _shooterBottom?.SetUpDamage(baseDamage);
    }

    public override void OnStateEnter()
    {
        _isShooting = false;
        Fired.Clear();
        base.OnStateEnter();
    }

    public override void StartAttack()
    {
        base.StartAttack();
        _isShooting = true;
        _countShoot = 0;
        (_events ??= new SkeletonEventSwitch(OnAnimationEvent)).Set(_context?.SkeletonAnimation, true);
        _attack?.Run();
    }

    private object? Attack(int step)
    {
        switch (step)
        {
            case 0:
                HarrierArea.Play(_context?.SkeletonAnimation, _animShoot);
                return Wait.Seconds(_shootDuration);
            case 1:
                HarrierArea.Play(_context?.SkeletonAnimation, _animAfterShoot);
                return Wait.Seconds(_delayAfterShoot);
            default:
                _isFinished = true;
                return NumberedSteps.Finish;
        }
    }

    public void OnAnimationEvent(SkeletalEvent e)
    {
        if (!_isShooting || e.Name != nameEventShot)
        {
            return;
        }

        var top = _countShoot % 2 == 0;
        (top ? _shooterTop : _shooterBottom)?.StartShoot(null);
        if (Fired.Count < 64)
        {
            Fired.Add(top);
        }

        _countShoot++;
    }

    public override void OnStateExit()
    {
        base.OnStateExit();
        _isShooting = false;
        _events?.Set(_context?.SkeletonAnimation, false);
        _attack?.Stop();
        _shooterTop?.StopShoot();
        _shooterBottom?.StopShoot();
    }
}

/// <summary>Miniboss 006's vortex: it hovers in a whirl beating its wings, fires every shooter in waves and takes half damage meanwhile.</summary>
public sealed class MiniBoss006StateAttackVortex : MiniBossStateAttackUntilFinished
{
    // The vortex's volleys fire for three seconds unless the template says otherwise.
    private const float ShootTime = 3f;

    // A second's rest after shooting.
    private const float RestTime = 1f;

    // The wing flaps come no closer than this.
    private const float ShortestFlap = 0.05f;

    // The spinning boss takes half the damage.
    private const float VortexDamageShare = 0.5f;

    // A second's wind-up before the waves.
    private const float WindUpTime = 1f;

    // The wings flap once a second.
    private const float FlapGap = 1f;

    public KroskSpineAnimStack? _animFly;
    public ParticleEffect? _effectVortex;
    public float _takedDamageMultiplier = VortexDamageShare;
    public float _delayBeforeShoot = WindUpTime;
    public int numOfWaves = 3;
    public MiniBossShooterBase[] _shooters = [];
    public float _shootDuration = ShootTime;
    public float _delayAfterShoot = RestTime;
    public string? sfxFlapWing;
    public float flapWingInterval = FlapGap;
    public float flapWingFirstDelay;

    [NotCopied] private int _wave;
    [NotCopied] private StepScript? _waves;
    [NotCopied] private StepScript? _flap;

    public int Volleys { get; private set; }

    public int Flaps { get; private set; }

    protected override IReadOnlyList<MiniBossShooterBase> Shooters => _shooters;

    public override void SetUp(MiniBossStateMachine context)
    {
        base.SetUp(context);
        _waves ??= new StepScript(this, Waves);
        _flap ??= new StepScript(this, Flap);
    }

    public override float CalculateDamage(float damage) => _takedDamageMultiplier * damage;

    public override void StartAttack()
    {
        base.StartAttack();
        HarrierArea.Play(_context?.SkeletonAnimation, _animFly);
        _effectVortex?.Play();
        _wave = 0;
        _waves?.Run();
        _flap?.Run();
    }

    private object? Waves(int step)
    {
        switch (step)
        {
            case 0:
                return Wait.Seconds(_delayBeforeShoot);
            case 1 when _wave < numOfWaves:
                MinibossShooterSet.Start(_shooters);

                Volleys++;
                _wave++;
                _waves!.Body.Goto(1);
                return Wait.Seconds(_shootDuration);
            case 1:
                return Wait.Seconds(_delayAfterShoot);
            default:
                StartDoPostStates();
                return NumberedSteps.Finish;
        }
    }

    private object? Flap(int step)
    {
        if (step == 0)
        {
            return Wait.Seconds(flapWingFirstDelay);
        }

        MinibossSfx.Play(World, sfxFlapWing);
        Flaps++;
        return Wait.Seconds(MathF.Max(ShortestFlap, flapWingInterval));
    }

    public override void OnFinishedPostStates() => _isFinished = true;

    public override void OnStateExit()
    {
        base.OnStateExit();
        _effectVortex?.Stop();
        _context?.SkeletonAnimation?.ClearLoopAnimations(_animFly);
        _waves?.Stop();
        _flap?.Stop();
        MinibossShooterSet.Stop(_shooters);
    }
}
