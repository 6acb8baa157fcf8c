using Game.Battle.Seams;
using KroskScript.AIUnit.Enemy;

// Member names here are the ones the rest of the game calls them by.

namespace Game.Battle.Minibosses;

/// <summary>The four ways a spider walks on the screen.</summary>
public enum SpiderDirection
{
    Forward = 0,
    Backward = 1,
    Left = 2,
    Right = 3,
}

/// <summary>The walking rule the spider and its chase share: four directions by slope, steering toward a desired velocity.</summary>
public static class SpiderWalk
{
    // A spider walks and chases at three units a second, steering as hard, unless the template says otherwise.
    public const float Speed = 3f;

    // How hard it steers toward its heading.
    public const float Steering = 3f;

    // The walk turns vertical when its slope passes a half.
    public const float TurnSlope = 0.5f;

    // It keeps a walking direction at least half a second.
    public const float LeastFacingTime = 0.5f;

    /// <summary>The walking direction for a move by <paramref name="delta"/>: vertical when the slope passes ±k.</summary>
    public static SpiderDirection Choose(Vector2 delta, float k)
    {
        if (delta.X == 0)
        {
            return delta.Y > 0 ? SpiderDirection.Backward : SpiderDirection.Forward;
        }

        var s = delta.Y / delta.X;
        if (delta.X > 0)
        {
            return s > k ? SpiderDirection.Backward : s < -k ? SpiderDirection.Forward : SpiderDirection.Right;
        }

        return s > k ? SpiderDirection.Forward : s < -k ? SpiderDirection.Backward : SpiderDirection.Left;
    }

    public static Vector2 Unit(SpiderDirection d) => d switch
    {
        SpiderDirection.Forward => new Vector2(0, -1),
        SpiderDirection.Backward => new Vector2(0, 1),
        SpiderDirection.Left => new Vector2(-1, 0),
        _ => new Vector2(1, 0),
    };

    public static Vector2 ClampLength(Vector2 v, float max)
    {
        var l = v.Length();
        return l > max && l > 0 ? v * (max / l) : v;
    }
}

/// <summary>
/// One walker: the desired velocity may change direction at most once per hold time, and the body steers toward it.
/// The spider move and the chase each keep one.
/// </summary>
public sealed class SpiderWalker
{
    public Vector2 currentVelocity;
    public Vector2 prevDesiredVelocity;
    public float timeStartChangeDirection = float.NegativeInfinity;
    public SpiderDirection? prevAnim;

    public void Reset()
    {
        currentVelocity = Vector2.Zero;
        prevDesiredVelocity = Vector2.Zero;
        prevAnim = null;
    }

    /// <summary>One walking step toward <paramref name="delta"/>; returns the animation to start, if the direction changed.</summary>
    public SpiderDirection? Step(Transform body, Vector2 delta, float maxSpeed, float maxSteering, float k, bool orthogonal, float hold, float now, float dt)
    {
        var dir = SpiderWalk.Choose(delta, k);
        var desired = orthogonal ? SpiderWalk.Unit(dir) * maxSpeed : Vector2.Normalize(delta) * maxSpeed;
        SpiderDirection? play = null;
        if (Vector2.DistanceSquared(desired, prevDesiredVelocity) >= MinibossDefaults.NoLength)
        {
            if (now - timeStartChangeDirection > hold)
            {
                if (prevAnim != dir)
                {
                    play = dir;
                    prevAnim = dir;
                }

                timeStartChangeDirection = now;
                prevDesiredVelocity = desired;
            }
            else
            {
                desired = prevDesiredVelocity;
            }
        }

        var steering = SpiderWalk.ClampLength(desired - currentVelocity, maxSteering);
        currentVelocity += steering;
        body.Position += new Vector3(currentVelocity * dt, 0);
        return play;
    }
}

/// <summary>Miniboss 004's walk: to a point or after the player (clamped), with four walking animations.</summary>
public sealed class MiniBoss004SpiderMove : Component
{
    // Within this squared distance of its goal the spider has arrived.
    private const float Arrived = 0.01f;

    public MiniBossStateMachine? _miniBossStateMachine;
    public AnimationReferenceAsset? _animIdle;
    public AnimationReferenceAsset? _animMoveForward;
    public AnimationReferenceAsset? _animMoveBackward;
    public AnimationReferenceAsset? _animMoveLeft;
    public AnimationReferenceAsset? _animMoveRight;
    public int _moveTrackIndex = 1;
    public float velocityXYRatioChangeAnimDirection = SpiderWalk.TurnSlope;
    public bool onlyMoveOrthogonally;
    public float moveMaxSpeed = SpiderWalk.Speed;
    public float moveMaxSteering = SpiderWalk.Steering;
    public float minTimeAllowChangeDirection = SpiderWalk.LeastFacingTime;
    public bool isMoveToTarget;
    public Vector2 destination;
    public bool isClampPositionX = true;
    public Vector2 clampRangePositionX = new(-4, 4);
    public bool isClampPositionY = true;
    public Vector2 clampRangePositionY = new(-7, 7);

    [NotCopied] public bool _isMoving;
    [NotCopied] private SpiderWalker? _walker;

    public event Action? reachedDestination;

    public bool IsReachedDestination { get; private set; }

    public SpiderDirection? CurrentAnim => Walker.prevAnim;

    private SpiderWalker Walker => _walker ??= new SpiderWalker();

    public void StartMove()
    {
        Walker.Reset();
        _isMoving = true;
        IsReachedDestination = false;
    }

    public void StopMove() => _isMoving = false;

    protected override void OnFrame()
    {
        if (!_isMoving || _miniBossStateMachine is not { } boss)
        {
            return;
        }

        var body = boss.ShipTransform;
        var goal = destination;
        if (isMoveToTarget && boss.Target is { } t)
        {
            goal = t.Position2D;
            if (isClampPositionX)
            {
                goal.X = Math.Clamp(goal.X, clampRangePositionX.X, clampRangePositionX.Y);
            }

            if (isClampPositionY)
            {
                goal.Y = Math.Clamp(goal.Y, clampRangePositionY.X, clampRangePositionY.Y);
            }
        }

        var delta = goal - body.Position2D;
        if (delta.LengthSquared() < Arrived)
        {
            if (!IsReachedDestination)
            {
                IsReachedDestination = true;
                reachedDestination?.Invoke();
            }

            Walker.currentVelocity = Vector2.Zero;
            Play(_animIdle);
            return;
        }

        IsReachedDestination = false;
        var dir = Walker.Step(body, delta, moveMaxSpeed, moveMaxSteering, velocityXYRatioChangeAnimDirection, onlyMoveOrthogonally, minTimeAllowChangeDirection, Clock.Time, Clock.DeltaTime);
        if (dir is { } d)
        {
            Play(AnimOf(d));
        }
    }

    private AnimationReferenceAsset? AnimOf(SpiderDirection d) => d switch
    {
        SpiderDirection.Forward => _animMoveForward,
        SpiderDirection.Backward => _animMoveBackward,
        SpiderDirection.Left => _animMoveLeft,
        _ => _animMoveRight,
    };

    private void Play(AnimationReferenceAsset? a)
    {
        if (a is not null && !string.IsNullOrEmpty(a.animationName) && _miniBossStateMachine?.SkeletonAnimation?.State is { } s)
        {
            s.SetAnimation(_moveTrackIndex, a.animationName, true);
        }
    }
}

/// <summary>A step: the spider walks to a point of the screen, then the step ends.</summary>
public sealed class MiniBoss004ActionMoveToDestination : MiniBossActionSequence
{
    public MiniBoss004SpiderMove? _miniBoss004SpiderMove;
    public Vector2 relativeDestination;

    [NotCopied] private Action? _reached;

    public override void StartAction(Action? callbackOnFinished)
    {
        base.StartAction(callbackOnFinished);
        if (_miniBoss004SpiderMove is not { } move)
        {
            FinishAction();
            return;
        }

        move.destination = PhaseScreen.ToWorld(relativeDestination);
        move.isMoveToTarget = false;
        move.reachedDestination += _reached ??= OnReached;
        move.StartMove();
    }

    private void OnReached() => FinishAction();

    public override void FinishAction()
    {
        Unhook();
        base.FinishAction();
    }

    public override void StopAction()
    {
        base.StopAction();
        Unhook();
    }

    private void Unhook()
    {
        if (_miniBoss004SpiderMove is { } move)
        {
            move._isMoving = false;
            if (_reached is not null)
            {
                move.reachedDestination -= _reached;
            }
        }
    }
}

/// <summary>
/// Miniboss 004's pounce: rounds of scuttling after the ship, then a leap of at most <see cref="distanceToJump"/>,
/// a thud and a short stun.
/// </summary>
public sealed class MiniBoss004AttackChaseAndJump : MiniBossStateAttackUntilFinished
{
    // It leaps once the ship is within two units, after chasing up to two seconds.
    private const float JumpReach = 2f;

    // The longest chase before a leap.
    private const float LongestChase = 2f;

    // The leap's flight.
    private const float JumpTime = 1.5f;

    // A chase lasts at least a second.
    private const float ShortestChase = 1f;

    // A second's crouch before the jump, landing a second into it.
    private const float JumpBeat = 1f;

    // The spider is stunned a second after landing.
    private const float StunTime = 1f;

    public enum State
    {
        IDLE = 0,
        CHASE = 1,
        PREPARE_JUMP = 2,
        JUMP = 3,
        STUN = 4,
    }

    public AnimationReferenceAsset? _animMoveForward;
    public AnimationReferenceAsset? _animMoveBackward;
    public AnimationReferenceAsset? _animMoveLeft;
    public AnimationReferenceAsset? _animMoveRight;
    public int _moveTrackIndex = 1;
    public float velocityXYRatioChangeAnimDirection = SpiderWalk.TurnSlope;
    public bool onlyMoveOrthogonally;
    public Vector2Int rangeNumOfAttacks = new(2, 3);
    public float distanceToJump = JumpReach;
    public bool chaseTarget = true;
    public float minDurationToChase = ShortestChase;
    public float maxDurationToChase = LongestChase;
    public float chaseMaxSpeed = SpiderWalk.Speed;
    public float chaseMaxSteering = SpiderWalk.Steering;
    public float minTimeAllowChangeDirection = SpiderWalk.LeastFacingTime;
    public KroskSpineAnimStack? _animPrepareJump;
    public string? sfxPrepareJump;
    public float prepareJumpDuration = JumpBeat;
    public Engine.Rendering.SpriteRenderer? effectNotifyJump;
    public Vector3 effectNotifyJumpPositionOffset;
    public KroskSpineAnimStack? _animJump;
    public string? sfxStartJump;
    public float _jumpDuration = JumpTime;
    public KeyedCurve _jumpMoveEase = KeyedCurve.EaseInOut(0, 0, 1, 1);
    public float _hitGroundTimeEvent = JumpBeat;
    public string? sfxHitGround;
    public UiRect _relativeJumpDestinationArea = new(-1, -1, 2, 2);
    public KroskSpineAnimStack? _animStun;
    public float stunDuration = StunTime;
    public KeldBaseShot[] shotsOnLandind = [];
    public float shotDamageScale = MinibossDefaults.Whole;

    [NotCopied] private State _currentState;
    [NotCopied] private int _countAttackRemain = -1;
    [NotCopied] private float _timeStartChase;
    [NotCopied] private float _timeStartStun;
    [NotCopied] private SpiderWalker? _walker;
    [NotCopied] private Engine.Timing.Routine? _coroutineJump;

    public event Action? startJump;

    public event Action? hitGround;

    public State CurrentState => _currentState;

    public int CountAttackRemain => _countAttackRemain;

    /// <summary>The leap of the last jump: from, to.</summary>
    public (Vector2 From, Vector2 To) LastJump { get; private set; }

    public override void SetUp(MiniBossStateMachine context)
    {
        base.SetUp(context);
        effectNotifyJump?.Object.SetParent(null, keepWorldPlacement: true);
        effectNotifyJump?.Enabled = false;
    }

    public override void SetDamage(float baseDamage)
    {
        base.SetDamage(baseDamage);
        foreach (var s in shotsOnLandind)
        {
            s.damage = shotDamageScale * baseDamage;
        }
    }

    public override void OnStateEnter()
    {
        _currentState = State.IDLE;
        base.OnStateEnter();
    }

    public override void StartAttack()
    {
        base.StartAttack();

        // The upper end is left out: (2, 3) always gives 2.
        _countAttackRemain = EngineRandom.Range(rangeNumOfAttacks.X, rangeNumOfAttacks.Y);
        StartRound();
    }

    private void StartRound()
    {
        if (_countAttackRemain > 0)
        {
            _countAttackRemain--;
            if (chaseTarget)
            {
                _timeStartChase = Clock.Time;
                _currentState = State.CHASE;
                (_walker ??= new SpiderWalker()).Reset();
            }
            else
            {
                StartJump();
            }

            return;
        }

        _currentState = State.IDLE;
        _isFinished = true;
    }

    protected override void OnFrame()
    {
        switch (_currentState)
        {
            case State.STUN:
                if (Clock.Time > _timeStartStun + stunDuration)
                {
                    StartRound();
                }

                break;
            case State.CHASE:
                Chase();
                break;
        }
    }

    private void Chase()
    {
        if (_context is not { } boss)
        {
            return;
        }

        var body = boss.ShipTransform;
        var target = boss.Target?.Position2D ?? body.Position2D;
        var delta = target - body.Position2D;
        var elapsed = Clock.Time - _timeStartChase;
        if ((elapsed > minDurationToChase && delta.Length() <= distanceToJump) || elapsed > maxDurationToChase)
        {
            StartJump();
            return;
        }

        if (delta.LengthSquared() <= 0)
        {
            return;
        }

        var dir = (_walker ??= new SpiderWalker()).Step(body, delta, chaseMaxSpeed, chaseMaxSteering, velocityXYRatioChangeAnimDirection, onlyMoveOrthogonally, minTimeAllowChangeDirection, Clock.Time, Clock.DeltaTime);
        if (dir is { } d && (d switch
        {
            SpiderDirection.Forward => _animMoveForward,
            SpiderDirection.Backward => _animMoveBackward,
            SpiderDirection.Left => _animMoveLeft,
            _ => _animMoveRight,
        }) is { } a && !string.IsNullOrEmpty(a.animationName) && boss.SkeletonAnimation?.State is { } s)
        {
            s.SetAnimation(_moveTrackIndex, a.animationName, true);
        }
    }

    /// <summary>The landing point: toward the target by at most the jump distance, kept inside the jump area.</summary>
    public static Vector2 LandingPoint(Vector2 body, Vector2 target, float distance, UiRect relativeArea)
    {
        var d = target - body;
        if (d.Length() > distance && d.Length() > 0)
        {
            d = Vector2.Normalize(d) * distance;
        }

        var p = body + d;
        var min = PhaseScreen.ToWorld(relativeArea.Min);
        var max = PhaseScreen.ToWorld(relativeArea.Max);
        return new Vector2(Math.Clamp(p.X, min.X, max.X), Math.Clamp(p.Y, min.Y, max.Y));
    }

    private void StartJump()
    {
        if (_coroutineJump is not null)
        {
            StopRoutine(_coroutineJump);
        }

        _coroutineJump = StartRoutine(Jump());
    }

    private IEnumerator Jump()
    {
        var boss = _context!;
        var body = boss.ShipTransform;
        var from = body.Position2D;
        var to = LandingPoint(from, boss.Target?.Position2D ?? from, distanceToJump, _relativeJumpDestinationArea);
        LastJump = (from, to);
        _currentState = State.PREPARE_JUMP;
        if (prepareJumpDuration > 0)
        {
            boss.SkeletonAnimation.PlayAnimStack(_animPrepareJump, false);
            Play(sfxPrepareJump);
            if (effectNotifyJump is { } fx)
            {
                fx.Enabled = true;
                var a = new Vector3(from, 0) + effectNotifyJumpPositionOffset;
                var b = new Vector3(to, 0) + effectNotifyJumpPositionOffset;
                yield return MinibossMotion.Move(fx.Transform, a, b, prepareJumpDuration, Ease.Linear);
                fx.Enabled = false;
            }
            else
            {
                yield return new Engine.Timing.WaitSeconds(prepareJumpDuration);
            }
        }

        _currentState = State.JUMP;
        boss.SkeletonAnimation.PlayAnimStack(_animJump, false);
        Play(sfxStartJump);
        startJump?.Invoke();
        var z = body.Position.Z;
        var thud = false;
        for (float t = 0; t < _jumpDuration; t += Clock.DeltaTime)
        {
            if (!thud && t >= _hitGroundTimeEvent)
            {
                thud = true;
                HitGround();
            }

            body.Position = new Vector3(Vector2.Lerp(from, to, _jumpMoveEase.Evaluate(t / _jumpDuration)), z);
            yield return null;
        }

        body.Position = new Vector3(to, z);
        if (!thud)
        {
            HitGround();
        }

        _currentState = State.STUN;
        boss.SkeletonAnimation.PlayAnimStack(_animStun, false);
        _timeStartStun = Clock.Time;
        _coroutineJump = null;
    }

    private void HitGround()
    {
        Play(sfxHitGround);
        hitGround?.Invoke();
    }

    public override void OnStateExit()
    {
        base.OnStateExit();
        effectNotifyJump?.Enabled = false;

        StopAllRoutines();
        _coroutineJump = null;
        _currentState = State.IDLE;
    }

    private void Play(string? sfx)
    {
        if (!string.IsNullOrEmpty(sfx))
        {
            BattleHooks.Of(World).PlaySound(sfx);
        }
    }
}

/// <summary>
/// Miniboss 004's toxic state as the boss data names it: it has no attack of its own and never finishes, so no
/// template uses it; the machine leaves it only by death, freeze or a forced state.
/// </summary>
public sealed class MiniBoss004AttackToxic : MiniBossStateAttackUntilFinished
{
}
