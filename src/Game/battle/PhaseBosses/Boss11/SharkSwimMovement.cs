// Member names here are the ones the rest of the game calls them by.

namespace KroskScript.AIUnit.Enemy;

/// <summary>
/// The shark swim: timed straight moves shaped by a curve, with a sideways sway drawn from random sets (a primary
/// one over the whole move, an optional cyclic secondary one), turning to face its travel and, near the end, its
/// target. Roaming chains moves toward the target (or zone to zone) with a pause between them. The defaults are
/// Boss 11's (secondary sway off); other swimmers set their own. A null curve in a random set is the straight
/// line 0→1. Each sway lies on the counter-clockwise side of its base direction whatever the sign of its drawn
/// distance: the perpendicular flips with the sign and is then scaled by the same signed distance.
/// </summary>
public class SharkSwimMovement : EnemyMoveBase
{
    private const float MinDistance = 0.01f;

    public UiRect _moveableArea = new(-1f, -1f, 2f, 2f);
    public UiRect _visibleArea = new(-1.5f, -1.5f, 3f, 3f);
    public Transform? _mainTransform;
    public Transform? target;
    public float moveSpeed = 3f;
    public KeyedCurve moveCurve = KeyedCurve.Linear(0f, 0f, 1f, 1f);
    public string? sfxStartSwim;
    public bool isUsePrimaryMove = true;
    public float[] primaryDistanceRandomSets = [];
    public KeyedCurve?[] primaryCurveRandomSets = [];
    public bool isUseSecondaryMove;
    public float[] secondaryDistanceRandomSets = [];
    public KeyedCurve?[] secondaryCurveRandomSets = [];
    public float secondaryCycleDuration = 1f;
    public bool isEnableRotate = true;
    public float _rotationLerpOnMoving = 0.1f;
    public float _rotationLerpLookTarget = 0.1f;
    public float _moveProgressLookToTarget = 0.9f;
    public bool forceRotateToTarget;
    public Vector2 _areaDivision = new(2, 3);
    public bool isChangeDestinationOnNearFinish;
    public float delayChangeDestinationOnMoveAround = 1f;
    public bool chaseTargetOnMoveAround = true;

    [NotCopied] private float _moveDuration;
    [NotCopied] private Vector2 _startPosition;
    [NotCopied] private Vector2 _endPosition;
    [NotCopied] private Vector2 _startToEnd;
    [NotCopied] private float _timeStartMove;
    [NotCopied] private bool _isMoving;
    [NotCopied] private Vector2 _moveAnchor;
    [NotCopied] private float _currentPrimaryDistance;
    [NotCopied] private KeyedCurve? _currentPrimaryCurve;
    [NotCopied] private Vector2 _primaryVector;
    [NotCopied] private Vector2 _prevPrimaryAnchor;
    [NotCopied] private float _moveProgress;
    [NotCopied] private float _currentSecondaryDistance;
    [NotCopied] private KeyedCurve? _currentSecondaryCurve;
    [NotCopied] private Vector2 _prevSecondaryAnchor;
    [NotCopied] private Vector2 _primaryMoveDirection;
    [NotCopied] private Action? _callbackOnNearDestination;
    [NotCopied] private Action? _callbackOnReachedDestination;
    [NotCopied] private bool _isAutoMoving;
    [NotCopied] private int _currentDestinationZone;
    [NotCopied] private bool _isPauseWhileMoving;
    [NotCopied] private bool _isPauseWhileEnableRotate;
    [NotCopied] private PendingCall _wait;
    [NotCopied] private Action? _changeDestination;
    [NotCopied] private Action? _moveAround;
    [NotCopied] private bool _setUp;
    [NotCopied] private bool _primaryUsable;
    [NotCopied] private bool _secondaryUsable;

    public bool IsEnableRotate
    {
        get => isEnableRotate;
        set => isEnableRotate = value;
    }

    public bool IsMoving => _isMoving;

    public bool IsAutoMoving => _isAutoMoving;

    public Vector2 EndPosition => _endPosition;

    public float MoveProgress => _moveProgress;

    /// <summary>Where the roaming goes next: the target clamped into the area, or a point of another zone.</summary>
    public Vector2 NextRoamingDestination()
    {
        if (chaseTargetOnMoveAround && target is not null)
        {
            var t = target.Position;
            return ClampIntoArea(new Vector2(t.X, t.Y));
        }

        return PhaseScreen.ToWorld(BossMiniGeneralMoveControl.NextCellPoint(ref _currentDestinationZone, _moveableArea, _areaDivision));
    }

    public int CurrentZone => _currentDestinationZone;

    /// <summary>The body that is moved and turned.</summary>
    protected virtual Transform Body => _mainTransform ?? Transform;

    protected override void OnStarted()
    {
        target ??= PhaseBossTargets.Player(World);
        SetUp();
    }

    /// <summary>Checks the random sets once: an empty set means no sway of that kind (logged).</summary>
    public void SetUp()
    {
        if (_setUp)
        {
            return;
        }

        _setUp = true;
        _primaryUsable = Usable(isUsePrimaryMove, primaryDistanceRandomSets, primaryCurveRandomSets, "primary");
        _secondaryUsable = Usable(isUseSecondaryMove, secondaryDistanceRandomSets, secondaryCurveRandomSets, "secondary");
    }

    private bool Usable(bool used, float[] distances, KeyedCurve?[] curves, string kind)
    {
        if (!used)
        {
            return false;
        }

        if (distances.Length == 0 || curves.Length == 0)
        {
            Log.Error("Swim movement " + Object.Name + " has an empty " + kind + " random set; it swims without that sway.");
            return false;
        }

        return true;
    }

    public override void MoveToPosition(Vector2 position, Action? onFinished) => MoveToPosition(position.X, position.Y, null, onFinished);

    /// <summary>The core move to a world point; a move shorter than 0.01 calls near, then reached, at once.</summary>
    public void Move(float x, float y, Action? onNear, Action? onReached)
    {
        SetUp();
        _callbackOnNearDestination = onNear;
        _callbackOnReachedDestination = onReached;
        var p = Body.Position;
        _startPosition = new Vector2(p.X, p.Y);
        _endPosition = new Vector2(x, y);
        var d = Vector2.Distance(_startPosition, _endPosition);

        // Every non-empty set is drawn on every move, whether or not its sway is used.
        _currentPrimaryDistance = d * Pick(primaryDistanceRandomSets, 0f);
        _currentPrimaryCurve = Pick(primaryCurveRandomSets, null);
        _currentSecondaryDistance = Pick(secondaryDistanceRandomSets, 0f);
        _currentSecondaryCurve = Pick(secondaryCurveRandomSets, null);
        _timeStartMove = Clock.Time;
        if (d > MinDistance)
        {
            _moveDuration = d / PhaseBossTargets.Positive(moveSpeed);
            _startToEnd = _endPosition - _startPosition;
            _moveProgress = 0f;
            _primaryVector = Perpendicular(_startToEnd, _currentPrimaryDistance);
            _prevPrimaryAnchor = _startPosition;
            _prevSecondaryAnchor = _startPosition;
            _isMoving = true;
            OnSwimStarted();
            PhaseBossTargets.Sound(World, sfxStartSwim);
            return;
        }

        _isMoving = false;
        _moveProgress = 1f;
        OnSwimResting(true);
        Near();
        Reached();
    }

    public void MoveToPosition(float x, float y, Action? onNear, Action? onReached)
    {
        _isAutoMoving = false;
        Move(x, y, onNear, onReached);
    }

    public void MoveToClampedPosition(float x, float y, Action? onNear, Action? onReached)
    {
        var c = ClampIntoArea(new Vector2(x, y));
        _isAutoMoving = false;
        Move(c.X, c.Y, onNear, onReached);
    }

    /// <summary>Switches the swim on and heads for <paramref name="target"/> clamped into the area; <paramref name="then"/> runs near the end or on arrival.</summary>
    public void SwimToClamped(Vector3 target, Action then, bool whenNear)
    {
        Enabled = true;
        MoveToClampedPosition(target.X, target.Y, whenNear ? then : null, whenNear ? null : then);
    }

    /// <summary>Swims <paramref name="move"/> as <see cref="SwimToClamped"/> does; with no movement, <paramref name="then"/> runs at once.</summary>
    public static void SwimOrGo(SharkSwimMovement? move, Vector3 target, Action then, bool whenNear)
    {
        if (move is null)
        {
            then();
            return;
        }

        move.SwimToClamped(target, then, whenNear);
    }

    public virtual void StartMoveAround()
    {
        _isAutoMoving = true;
        MoveAround();
    }

    public void MoveAround()
    {
        if (!_isAutoMoving)
        {
            return;
        }

        var to = NextRoamingDestination();
        _changeDestination ??= OnTimeToChangeDestination;
        if (isChangeDestinationOnNearFinish)
        {
            Move(to.X, to.Y, _changeDestination, null);
        }
        else
        {
            Move(to.X, to.Y, null, _changeDestination);
        }
    }

    /// <summary>
    /// Waits, then roams on. The wait always lasts at least a frame: a zero delay on a shark already at its target
    /// would otherwise start the next (instant) move inline and recurse for ever.
    /// </summary>
    public void OnTimeToChangeDestination()
    {
        if (!_isAutoMoving)
        {
            return;
        }

        _wait.At(Clock.Time + Math.Max(0f, delayChangeDestinationOnMoveAround), _moveAround ??= MoveAround);
    }

    public virtual void StartMoveOutside()
    {
        _isAutoMoving = false;
        var to = OutsidePoint(_visibleArea);
        Move(to.X, to.Y, null, null);
    }

    public virtual void StopMove()
    {
        _wait.Stop();
        _isMoving = false;
        _isAutoMoving = false;
        _callbackOnNearDestination = null;
        _callbackOnReachedDestination = null;
    }

    public virtual void PauseMove()
    {
        _isPauseWhileMoving = _isMoving;
        _isPauseWhileEnableRotate = isEnableRotate;
        _isMoving = false;
        isEnableRotate = false;
    }

    public virtual void ContinueMove()
    {
        _isMoving |= _isPauseWhileMoving;
        isEnableRotate |= _isPauseWhileEnableRotate;
        _isPauseWhileMoving = false;
        _isPauseWhileEnableRotate = false;
    }

    protected override void OnFrame()
    {
        // One pending wait per frame at most, so a wait scheduled now runs next frame at the earliest.
        _wait.Step(Clock.Time);

        if (_isMoving)
        {
            StepMove();
        }

        if (isEnableRotate)
        {
            StepRotation();
        }
    }

    private void StepMove()
    {
        var now = Clock.Time;
        var t = (now - _timeStartMove) / _moveDuration;
        _moveProgress = t;
        if (t > 1f)
        {
            _isMoving = false;
            OnSwimResting(false);
            Near();
            Reached();
            return;
        }

        _moveAnchor = _startPosition + (_startToEnd * moveCurve.Evaluate(t));
        var primaryAnchor = _moveAnchor;
        if (_primaryUsable)
        {
            primaryAnchor = _moveAnchor + (_primaryVector * _currentPrimaryDistance * Curve(_currentPrimaryCurve, t));
            _primaryMoveDirection = primaryAnchor - _prevPrimaryAnchor;
            _prevPrimaryAnchor = primaryAnchor;
        }
        else
        {
            _primaryMoveDirection = _startToEnd;
        }

        var place = primaryAnchor;
        if (_secondaryUsable)
        {
            var s = (now - _timeStartMove) / PhaseBossTargets.Positive(secondaryCycleDuration);
            s -= MathF.Floor(s);
            var along = _primaryUsable ? _primaryMoveDirection : _startToEnd;
            var secondaryVector = Perpendicular(along, _currentSecondaryDistance);
            place = primaryAnchor + (secondaryVector * _currentSecondaryDistance * Curve(_currentSecondaryCurve, s));
            _prevSecondaryAnchor = place;
        }

        if (t > _moveProgressLookToTarget)
        {
            place = primaryAnchor;
            OnSwimResting(false);
            Near();
        }

        Body.Position = new Vector3(place, 0f);
    }

    private void StepRotation()
    {
        Vector2 up;
        float lerp;
        var p = Body.Position;
        if ((forceRotateToTarget || _moveProgress > _moveProgressLookToTarget) && target is not null && target.Object.Exists())
        {
            var tp = target.Position;
            up = new Vector2(p.X - tp.X, p.Y - tp.Y);
            lerp = _rotationLerpLookTarget;
        }
        else
        {
            up = -_primaryMoveDirection;
            lerp = _rotationLerpOnMoving;
        }

        if (up.LengthSquared() < 1e-8f)
        {
            return;
        }

        Body.Rotation = Quaternion.Slerp(Body.Rotation, FacingUp(up), lerp);
    }

    /// <summary>A move starts swimming.</summary>
    protected virtual void OnSwimStarted()
    {
    }

    /// <summary>
    /// The swim comes to rest: at once for a move already there (<paramref name="atOnce"/>), else on entering the
    /// move's end (called each frame from then on) and on arrival.
    /// </summary>
    protected virtual void OnSwimResting(bool atOnce)
    {
    }

    private static float Curve(KeyedCurve? c, float u) => c?.Evaluate(u) ?? u;

    private static T Pick<T>(T[] set, T fallback) => set.Length == 0 ? fallback : set[EngineRandom.Range(0, set.Length)];

    /// <summary>The turn about the view axis that points the local up axis along the vector.</summary>
    public static Quaternion FacingUp(Vector2 up) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(-up.X, up.Y));

    /// <summary>
    /// The left perpendicular of the vector for a positive distance, the right one otherwise, normalised; scaled by
    /// the same signed distance it always points left.
    /// </summary>
    private static Vector2 Perpendicular(Vector2 v, float distance)
    {
        var n = distance > 0f ? new Vector2(-v.Y, v.X) : new Vector2(v.Y, -v.X);
        return n.LengthSquared() > 0f ? Vector2.Normalize(n) : Vector2.Zero;
    }

    private void Near()
    {
        Callbacks.RunOnce(ref _callbackOnNearDestination);
    }

    private void Reached()
    {
        Callbacks.RunOnce(ref _callbackOnReachedDestination);
    }

    public Vector2 ClampIntoArea(Vector2 p)
    {
        var (min, max) = EnemyPositionConstraint.WorldBounds(_moveableArea);
        return Vector2.Clamp(p, min, max);
    }

    /// <summary>A point off the screen: a random direction at the visible area's corner distance, clamped into that area.</summary>
    public static Vector2 OutsidePoint(UiRect visible)
    {
        var h = PhaseScreen.HalfSize;
        var radius = new Vector2(visible.XMax * h.X, visible.YMax * h.Y).Length();
        var angle = EngineRandom.Range(0f, MathF.Tau);
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var (min, max) = EnemyPositionConstraint.WorldBounds(visible);
        return Vector2.Clamp(dir * radius, min, max);
    }
}
