/*
 * Moves a mini boss by tween on request, by per-frame easing while it shoots, or through one of
 * two move states. The on-request mover and the zone hopper hand the motion to a tween and learn
 * of its end by callback, while the shooting follower and the floating state write the position
 * themselves on every step. All of them reach the boss through its state machine, which must be
 * set for the follower and the two states to do anything. The states also share the boss's `state`
 * value and skeleton animation with the rest of the fight, so they check for Freeze before moving
 * it or marking it as flying.
 */
using Game.NewEnemy;

// Member names here are the ones the rest of the game calls them by.

/// <summary>Tweens the boss to a point on request, with a move animation and finish and cancel callbacks.</summary>
public sealed class MiniBossSimpleMove : Component
{
    public MiniBossStateMachine? _miniBossStateMachine;
    public KroskSpineAnimStack? _animIdle;
    public KroskSpineAnimStack? _animMoving;
    public float _movingSpeed = 1f;
    public Ease _movingEase = Ease.InOutQuad;

    [NotCopied] private Tween _tweenMove;
    [NotCopied] private Action? _callbackOnMoveFinished;
    [NotCopied] private Action? _callbackOnMoveCanceled;
    [NotCopied] private bool _isPlayAnim;
    /// <summary>
    /// Created on the first move and reused, so later moves do not allocate a new delegate.
    /// </summary>
    [NotCopied] private Action? _onComplete;

    public event Action? startMove;

    public event Action? finishMove;

    public bool IsMoving => _tweenMove.IsActive && _tweenMove.IsPlaying;

    /// <summary>
    /// Without a state machine the component moves its own transform, so callers need no separate
    /// check.
    /// </summary>
    private Transform Ship => _miniBossStateMachine?.ShipTransform ?? Transform;

    /// <summary>
    /// Goes to a world position, keeping the ship's depth. A negative duration means "use
    /// `_movingSpeed`"; zero or more is taken as given.
    /// </summary>
    public void StartMoveToPosition(float x, float y, float moveDuration, bool playAnim, Action? onFinished, Action? onCanceled)
    {
        // Must come before the fields below are overwritten: the cancel reads the old move's
        // callbacks and animation flag, and would otherwise report the new move as cancelled.
        CancelCurrentMove();
        var ship = Ship;
        if (moveDuration < 0)
        {
            // Distance over speed: 6 units at speed 2 take 3 seconds. The floor of 0.01 keeps a
            // zero or negative speed from giving an infinite or negative duration.
            moveDuration = Vector2.Distance(ship.Position2D, new Vector2(x, y)) / Math.Max(0.01f, _movingSpeed);
        }

        _callbackOnMoveFinished = onFinished;
        _callbackOnMoveCanceled = onCanceled;
        _isPlayAnim = playAnim;
        if (playAnim)
        {
            _miniBossStateMachine?.SkeletonAnimation.PlayAnimStack(_animMoving, true);
        }

        _tweenMove = ship.MoveTo(new Vector3(x, y, ship.Position.Z), moveDuration).SetEase(_movingEase).OnComplete(_onComplete ??= OnMoveFinished);
        startMove?.Invoke();
    }

    /// <summary>
    /// Takes fractions of half the world rectangle, measured from the world origin: with a width of
    /// 10, an `rx` of 0.5 becomes x = 2.5 and -1 becomes x = -5. The duration passes through
    /// unchanged, so a negative one still selects the speed.
    /// </summary>
    public void StartMoveToPositionRelatively(float rx, float ry, float moveDuration, bool playAnim, Action? onFinished, Action? onCanceled)
    {
        var rect = UIPosToWorld.worldRect;
        StartMoveToPosition(rx * rect.Width * 0.5f, ry * rect.Height * 0.5f, moveDuration, playAnim, onFinished, onCanceled);
    }

    private void OnMoveFinished()
    {
        if (_isPlayAnim)
        {
            _miniBossStateMachine?.SkeletonAnimation.PlayAnimStack(_animIdle, true);
        }

        // Both callbacks are cleared before the call, because the callback may start another move
        // and store its own; clearing afterwards would wipe those.
        var finished = _callbackOnMoveFinished;
        _callbackOnMoveFinished = null;
        _callbackOnMoveCanceled = null;
        finished?.Invoke();
        finishMove?.Invoke();
    }

    public void CancelCurrentMove()
    {
        // With no tween playing there is nothing to report, so a cancel after arrival calls
        // nobody. A real cancel runs the cancel callback but raises no `finishMove`.
        if (!_tweenMove.IsActive || !_tweenMove.IsPlaying)
        {
            return;
        }

        var cancelled = _callbackOnMoveCanceled;
        _callbackOnMoveCanceled = null;
        _callbackOnMoveFinished = null;
        cancelled?.Invoke();
        if (_isPlayAnim)
        {
            _miniBossStateMachine?.SkeletonAnimation.PlayAnimStack(_animIdle, true);
        }

        _tweenMove.Kill();
    }
}

/// <summary>A mover that shooting attacks switch on while they fire and off afterwards.</summary>
public abstract class MinibossMoveWhileShooting : Component
{
    public MiniBossStateMachine? _miniBossStateMachine;

    public virtual void SetUp(MiniBossStateMachine machine) => _miniBossStateMachine = machine;

    public abstract void EnableMove();

    public abstract void DisableMove();
}

/// <summary>Eases the boss toward the ship's side of the screen at a fixed height.</summary>
public sealed class MinibossMoveFollowPlayer : MinibossMoveWhileShooting
{
    public float attackPositionY = 3.5f;
    public Vector2 attackPositionRangeX = new(-1, 1);
    public float attackPositionXMultiplier = 1f;
    public float attackMoveLerpRatio = 0.1f;

    [NotCopied] public Vector3 _cachedPosition;

    public override void SetUp(MiniBossStateMachine machine)
    {
        base.SetUp(machine);
        // Starts switched off, so the boss is left alone until an attack calls `EnableMove`.
        Enabled = false;
    }

    public override void EnableMove() => Enabled = true;

    public override void DisableMove() => Enabled = false;

    protected override void OnFrame()
    {
        if (_miniBossStateMachine is not { } boss)
        {
            return;
        }

        var ship = boss.ShipTransform;
        var p = ship.Position;
        // A missing or destroyed target is replaced by the boss's own x. The clamp below still
        // applies, so a boss outside the range drifts back into it.
        var targetX = boss.Target is { } t && t.Object.Exists() ? t.Position.X : p.X;
        // The clamp comes before the multiplier, so the real reach is the range times the
        // multiplier: a target at x = 3 with range -1 to 1 and multiplier 2 gives a goal of 2. The
        // range's X must not exceed its Y, or `Math.Clamp` throws.
        var goalX = Math.Clamp(targetX, attackPositionRangeX.X, attackPositionRangeX.Y) * attackPositionXMultiplier;
        // Closes a fixed share of the remaining gap per frame: with ratio 0.1 and a goal 1 unit
        // away, the boss has covered 0.1 after one frame and 0.19 after two.
        _cachedPosition = new Vector3(p.X + (attackMoveLerpRatio * (goalX - p.X)), p.Y + (attackMoveLerpRatio * (attackPositionY - p.Y)), p.Z);
        ship.Position = _cachedPosition;
    }
}

/// <summary>The base of the move states: an offset an attack may add to every destination.</summary>
public abstract class BaseMiniBossStateMove : MiniBossState
{
    /// <summary>
    /// Added after a point is drawn from the zone, so it can carry the destination outside that
    /// zone.
    /// </summary>
    public Vector2 attackMoveOffset;
}

/// <summary>Hops between zones at intervals, idling between hops.</summary>
public sealed class MiniBossStateMoveBetweenArea : BaseMiniBossStateMove
{
    public KroskSpineAnimStack? _animIdle;
    public KroskSpineAnimStack? _animMoving;
    public Vector2 _moveIntervalMinMax = new(2, 3);
    public float _movingSpeed = 1f;
    public Ease _movingEase = Ease.InOutQuad;
    public UiRect[] _movingZones = [];
    public float _delayMoveOnEnterState = 1f;
    public Vector2 _offset;

    /// <summary>
    /// Not reset on entry, so a boss that returns to this state continues from the zone it last
    /// chose.
    /// </summary>
    [NotCopied] private int _currentZoneIndex;
    [NotCopied] private float _nextTimeToMove;
    [NotCopied] private bool _isMoving;
    [NotCopied] private Action? _onArrive;

    public event Action? startMove;

    public event Action? finishMove;

    public bool IsMoving => _isMoving;

    public int CurrentZoneIndex => _currentZoneIndex;

    public override void OnStateEnter()
    {
        base.OnStateEnter();
        if (_context is null)
        {
            return;
        }

        _context.state = EnemyState.Idle;
        _context.SkeletonAnimation.PlayAnimStack(_animIdle, true);
        _isMoving = false;
        _nextTimeToMove = Clock.Time + _delayMoveOnEnterState;
        _context.SetAimToTarget();
    }

    protected override void OnFrame()
    {
        if (_isMoving || Clock.Time < _nextTimeToMove || _context is null || _movingZones.Length == 0)
        {
            return;
        }

        if (_movingZones.Length > 1)
        {
            // A step of 1 to Length - 1, wrapped round, lands on a different zone: with 3 zones,
            // index 2 and a step of 2 give (2 + 2) % 3 = 1.
            _currentZoneIndex = (_currentZoneIndex + EngineRandom.Range(1, _movingZones.Length)) % _movingZones.Length;
        }

        // With a single zone the index is not redrawn, so one left from a longer array is capped
        // here.
        var zone = _movingZones[Math.Min(_currentZoneIndex, _movingZones.Length - 1)];
        var point = new Vector2(EngineRandom.Range(zone.X, zone.XMax), EngineRandom.Range(zone.Y, zone.YMax));
        var own = _context.Transform;
        var destination = new Vector3(point + _offset + attackMoveOffset, own.Position.Z);
        _context.SkeletonAnimation.PlayAnimStack(_animMoving, true);
        _isMoving = true;
        // The interval counts from departure, not arrival. A 4 second hop with a 2.5 second
        // interval is followed by the next hop as soon as `_isMoving` clears.
        _nextTimeToMove = Clock.Time + EngineRandom.Range(_moveIntervalMinMax.X, _moveIntervalMinMax.Y);
        // Freeze is kept here, and `Arrive` turns only Fly back to Idle, so a state set by someone
        // else survives the hop.
        if (_context.state != EnemyState.Freeze)
        {
            _context.state = EnemyState.Fly;
        }

        var duration = Vector3.Distance(own.Position, destination) / Math.Max(0.01f, _movingSpeed);
        startMove?.Invoke();
        own.MoveTo(destination, duration).SetEase(_movingEase).OnComplete(_onArrive ??= Arrive);
    }

    // Runs even after the state was left: the tween is not stopped by the exit.
    private void Arrive()
    {
        _isMoving = false;
        if (_context is null)
        {
            return;
        }

        // An arrival after this component was disabled must not replace the animation that
        // whatever runs now has chosen; `finishMove` is raised all the same.
        if (Enabled)
        {
            _context.SkeletonAnimation.PlayAnimStack(_animIdle, true);
        }

        if (_context.state == EnemyState.Fly)
        {
            _context.state = EnemyState.Idle;
        }

        finishMove?.Invoke();
    }
}

/// <summary>Steers toward destinations drawn in a zone, with a speed and steering limit.</summary>
public sealed class MiniBossStateMoveFloatAround : BaseMiniBossStateMove
{
    public int animEffectTrack = 200;
    public AnimationReferenceAsset? _animEffect;
    public AnimationReferenceAsset? _animIdle;
    public AnimationReferenceAsset? _animLeft;
    public AnimationReferenceAsset? _animRight;
    public AnimationReferenceAsset? _animOverride;
    public float animSpeed = 1f;
    public UiRect movingZone = new(0, 0, 1, 1);
    public float maxSpeed = 1f;
    public float maxSteeringForce = 1f;
    public Vector2 minDistance;
    public Vector2 destination;
    public float distanceTriggerReachDestination = 1f;
    public bool isAutoChangeDestination = true;
    public bool useFixedUpdate = true;

    [NotCopied] public Vector2 currentVelocity;
    [NotCopied] public Vector2 desiredVelocity;
    [NotCopied] public Vector2 steeringForce;
    /// <summary>
    /// The minimum distance capped to the zone's size, worked out on entry; changing `minDistance`
    /// later has no effect until the state is entered again.
    /// </summary>
    [NotCopied] private Vector2 _minDistance;

    /// <summary>
    /// Takes effect at the next choice of destination, not at once. Likewise, after a removal the
    /// override keeps looping until a left or right animation replaces it.
    /// </summary>
    public void SetOverrideAnim(AnimationReferenceAsset? asset) => _animOverride = asset;

    public void RemoveOverrideAnim() => _animOverride = null;

    public override void OnStateEnter()
    {
        base.OnStateEnter();
        if (_context is null)
        {
            return;
        }

        _context.state = EnemyState.Fly;
        _context.ShipTransform.Rotation = Quaternion.Identity;
        _context.SetAimToTarget();
        var state = _context.SkeletonAnimation?.State;
        if (_animIdle is not null)
        {
            state?.SetAnimation(0, _animIdle.animationName, true);
        }

        if (_animEffect is not null)
        {
            state?.SetAnimation(animEffectTrack, _animEffect.animationName, true);
        }

        _context.SkeletonAnimation?.TimeScale = animSpeed;

        // Has to precede `ChooseDestination`, which reads the capped value.
        _minDistance = new Vector2(Math.Min(minDistance.X, movingZone.Width), Math.Min(minDistance.Y, movingZone.Height));
        if (isAutoChangeDestination)
        {
            ChooseDestination();
        }

        currentVelocity = Vector2.Zero;
    }

    protected override void OnPhysicsStep()
    {
        if (useFixedUpdate)
        {
            Step();
        }
    }

    protected override void OnFrame()
    {
        if (!useFixedUpdate)
        {
            Step();
        }
    }

    private void Step()
    {
        // A frozen boss stops here with its velocity and destination untouched, and resumes the
        // same course afterwards.
        if (_context is null || _context.state == EnemyState.Freeze)
        {
            return;
        }

        var ship = _context.ShipTransform;
        var position = ship.Position2D;
        if (Vector2.DistanceSquared(position, destination) > distanceTriggerReachDestination * distanceTriggerReachDestination)
        {
            desiredVelocity = destination - position;
        }
        else if (isAutoChangeDestination)
        {
            // `desiredVelocity` keeps its previous value for this step; the course to the new
            // point starts with the next one.
            ChooseDestination();
        }
        else
        {
            desiredVelocity = Vector2.Zero;
        }

        // The wanted speed equals the remaining distance up to `maxSpeed`: at limit 3, a point 8
        // away gives 3 and a point 2 away gives 2, so the boss slows as it nears.
        desiredVelocity = ClampLength(desiredVelocity, maxSpeed);
        steeringForce = ClampLength(desiredVelocity - currentVelocity, maxSteeringForce);
        currentVelocity = desiredVelocity + steeringForce;
        ship.Position2D = position + (currentVelocity * Clock.FixedDeltaTime);
    }

    private static Vector2 ClampLength(Vector2 v, float max)
    {
        var length = v.Length();
        // Keeps the direction and shortens the length: (3, 4) with a limit of 2.5 becomes (1.5,
        // 2). The zero check avoids a division by zero.
        return length > max && length > 0 ? v * (max / length) : v;
    }

    /// <summary>A new destination per axis; farther than the minimum distance from the boss when one is set.</summary>
    public void ChooseDestination()
    {
        var p = (_context?.ShipTransform ?? Transform).Position2D;
        var old = destination;
        destination = new Vector2(
            Axis(p.X, movingZone.X, movingZone.XMax, _minDistance.X) + attackMoveOffset.X,
            Axis(p.Y, movingZone.Y, movingZone.YMax, _minDistance.Y) + attackMoveOffset.Y);
        FollowDirection(old);
    }

    // Between the two ends the far side is drawn from the larger free range, so the new point stays in the zone.
    private static float Axis(float p, float min, float max, float distance)
    {
        if (distance <= 0)
        {
            return EngineRandom.Range(min, max);
        }

        // Too near the low end to go lower, so the draw is above: in a zone of 0 to 10 with
        // distance 3, p = 2 draws from 5 to 10. If p + distance passes the end, the range shrinks
        // to the end itself.
        if (p < min + distance)
        {
            return EngineRandom.Range(Math.Min(p + distance, max), max);
        }

        // The mirrored case: p = 9 in the same zone draws from 0 to 6.
        if (p > max - distance)
        {
            return EngineRandom.Range(min, Math.Max(min, p - distance));
        }

        // Both sides have room here. For p = 4 the upper side has 10 - 7 = 3 free and the lower 1
        // - 0 = 1, so the draw is from 7 to 10; a tie goes to the upper side.
        return max - (p + distance) >= (p - distance) - min ? EngineRandom.Range(p + distance, max) : EngineRandom.Range(min, p - distance);
    }

    private void FollowDirection(Vector2 old)
    {
        var state = _context?.SkeletonAnimation?.State;
        if (state is null)
        {
            return;
        }

        // Compared before each switch, since setting the animation already playing would restart
        // its loop.
        var current = state.GetCurrent(0)?.AnimationName;
        if (_animOverride is not null)
        {
            if (current != _animOverride.animationName)
            {
                state.SetAnimation(0, _animOverride.animationName, true);
            }

            return;
        }

        // Direction is judged from the previous destination, not from where the boss is. With an
        // equal x, or no asset for that side, the current animation goes on.
        if (_animLeft is not null && destination.X < old.X)
        {
            if (current != _animLeft.animationName)
            {
                state.SetAnimation(0, _animLeft.animationName, true);
            }
        }
        else if (_animRight is not null && destination.X > old.X && current != _animRight.animationName)
        {
            state.SetAnimation(0, _animRight.animationName, true);
        }
    }

    public override void OnStateExit()
    {
        base.OnStateExit();
        if (_context?.SkeletonAnimation is { } skeleton)
        {
            // The time scale belongs to the skeleton, so without this reset the next state's
            // animations would run at `animSpeed`.
            skeleton.TimeScale = 1f;
        }
    }
}
