// Member names here are the ones the rest of the game calls them by.

namespace KroskScript.AIUnit.Enemy;

/// <summary>The visible screen's world size, for relative screen units (−1..1 on each axis, 0 at the centre).</summary>
public static class PhaseScreen
{
    /// <summary>Half the world width and height of the screen; the portrait battle screen when none is measured yet.</summary>
    public static Vector2 HalfSize => UIPosToWorld.width > 0f && UIPosToWorld.height > 0f
        ? new Vector2(UIPosToWorld.width / 2f, UIPosToWorld.height / 2f)
        : new Vector2(3.6f, 6.4f);

    public static Vector2 ToWorld(Vector2 relative) => relative * HalfSize;

    /// <summary>A point uniform over the unit disc.</summary>
    public static Vector2 RandomInsideUnitCircle()
    {
        var angle = Game.Util.EngineRandom.Range(0f, MathF.PI * 2f);
        var r = MathF.Sqrt(Game.Util.EngineRandom.Value);
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
    }
}

/// <summary>A movement control: steps and attacks ask it to go somewhere and hear back on arrival.</summary>
public abstract class EnemyMoveBase : Component
{
    public string movementName = "";
    public float _speed = 1f;
    public float _difficulty = 1f;

    public void SetUpMetric(float speed, float difficulty)
    {
        _speed = speed;
        _difficulty = difficulty;
    }

    public abstract void MoveToPosition(Vector2 position, Action? onFinished);

    public void MoveToRelativePosition(Vector2 relative, Action? onFinished) => MoveToPosition(PhaseScreen.ToWorld(relative), onFinished);
}

/// <summary>A rectangle in relative screen units that positions are kept inside.</summary>
[CopiedPerInstance]
public sealed class EnemyPositionConstraint
{
    public UiRect _moveableArea = new(-1f, -1f, 2f, 2f);

    public UiRect MoveableArea => _moveableArea;

    public static (Vector2 Min, Vector2 Max) WorldBounds(UiRect area)
    {
        var h = PhaseScreen.HalfSize;
        return (new Vector2(area.X * h.X, area.Y * h.Y), new Vector2(area.XMax * h.X, area.YMax * h.Y));
    }

    public Vector2 ClampInsideMoveableArea(Vector2 p)
    {
        var (min, max) = WorldBounds(_moveableArea);
        return Vector2.Clamp(p, min, max);
    }

    public Vector3 ClampInsideMoveableArea(Vector3 p)
    {
        var c = ClampInsideMoveableArea(new Vector2(p.X, p.Y));
        return new Vector3(c, p.Z);
    }

    public Vector2 GetRandomPositionInsideMoveableArea()
    {
        var (min, max) = WorldBounds(_moveableArea);
        var x = EngineRandom.Range(min.X, max.X);
        return new Vector2(x, EngineRandom.Range(min.Y, max.Y));
    }
}

/// <summary>
/// Steering movement: wanders between screen zones, goes to a point (reporting arrival), follows or avoids a
/// target. The steering force is applied once per frame, not scaled by the frame time.
/// </summary>
public class BossMiniGeneralMoveControl : EnemyMoveBase
{
    public enum State
    {
        NONE = 0,
        AUTO_MOVE = 1,
        MOVE_TO_DESTINATION = 2,
        MOVE_TO_TARGET = 3,
        AVOID_TARGET = 4,
    }

    public Transform? _mainTransform;
    public float maxSpeed = 5f;
    public float maxSteeringForce = 1f;
    public float distanceReachDestination = 0.5f;
    public float distanceSpeedDown = 2f;
    public UiRect _moveableArea = new(-1f, -1f, 2f, 2f);
    public Vector2 _areaDivision = new(2, 3);
    public float _changeDestinationInterval = 3f;
    public Transform? _target;
    public Vector2 _offsetToTarget = new(0f, 1f);

    /// <summary>Wandering picks its next destination on arrival instead of on a timer.</summary>
    public bool changeDestinationOnArrival;

    /// <summary>Moves to a point stop at the area's edge; off, the point is taken as given (leaving the screen).</summary>
    public bool clampMoveToPosition = true;

    /// <summary>The body stays put until the first command (and a pause holds it); off, it steers from the start.</summary>
    public bool waitForFirstMove;

    public string? sfxStartFly;

    [NotCopied] private State _currentState;
    [NotCopied] private bool _isMoving;
    [NotCopied] private bool _isPauseWhileMoving;
    [NotCopied] private int _currentDestinationZone;
    [NotCopied] private float _nextTimeChangeDestination;
    [NotCopied] private Vector2 _destination;
    [NotCopied] private Vector2 _currentVelocity;
    [NotCopied] private Vector2 _desiredVelocity;
    [NotCopied] private Action? _callbackOnFinished;

    public State CurrentState => _currentState;

    public Vector2 Destination => _destination;

    public Vector2 Velocity
    {
        get => _currentVelocity;
        set => _currentVelocity = value;
    }

    public Transform Body => _mainTransform ?? Transform;

    public Transform? Target
    {
        get => _target;
        set => _target = value;
    }

    /// <summary>Whether the frame update runs (a pause clears it; the first command sets it).</summary>
    public bool IsMoving => _isMoving;

    protected override void OnCreated() => _isMoving = !waitForFirstMove;

    public virtual void StartAutoMove()
    {
        ChooseNewDestination();
        SetAutoMove();
        PhaseBossTargets.Sound(World, sfxStartFly);
    }

    public override void MoveToPosition(Vector2 position, Action? onFinished)
    {
        MoveTo(clampMoveToPosition ? Clamp(position) : position, onFinished);
        PhaseBossTargets.Sound(World, sfxStartFly);
    }

    /// <summary>A move to the point kept inside the area, without the start sound.</summary>
    public void MoveToClampedPosition(Vector2 position, Action? onFinished) => MoveTo(Clamp(position), onFinished);

    public void StartAutoMoveToTarget(Transform? target, Vector2 offset) => Follow(target, offset, State.MOVE_TO_TARGET);

    public void StartAutoMoveAvoidTarget(Transform? target, Vector2 offset) => Follow(target, offset, State.AVOID_TARGET);

    /// <summary>No more steering toward anything: the body coasts to rest.</summary>
    public void StopMove() => _currentState = State.NONE;

    /// <summary>Holds the body where it is (keeping its velocity) when it is moving; otherwise forgets an earlier pause.</summary>
    public void PauseMove()
    {
        _isPauseWhileMoving = _isMoving;
        _isMoving = false;
    }

    /// <summary>Resumes a move a pause interrupted.</summary>
    public void ContinueMove()
    {
        if (_isPauseWhileMoving)
        {
            _isPauseWhileMoving = false;
            _isMoving = true;
        }
    }

    /// <summary>Enters the wander state without choosing a new destination.</summary>
    protected void SetAutoMove()
    {
        _currentState = State.AUTO_MOVE;
        _isMoving = true;
    }

    private void MoveTo(Vector2 destination, Action? onFinished)
    {
        _callbackOnFinished = onFinished;
        _destination = destination;
        _currentState = State.MOVE_TO_DESTINATION;
        _isMoving = true;
    }

    private void Follow(Transform? target, Vector2 offset, State state)
    {
        _target = target;
        _offsetToTarget = offset;
        _currentState = state;
        _isMoving = true;
        PhaseBossTargets.Sound(World, sfxStartFly);
    }

    /// <summary>Where the avoid mode heads for a target point: half a screen toward the other side, clamped.</summary>
    public Vector2 AvoidDestination(Vector2 targetPoint)
    {
        var halfWidth = PhaseScreen.HalfSize.X;
        var x = targetPoint.X > 0f ? targetPoint.X - halfWidth : targetPoint.X + halfWidth;
        return Clamp(new Vector2(x, targetPoint.Y));
    }

    protected override void OnFrame()
    {
        if (!_isMoving)
        {
            return;
        }

        var p3 = Body.Position;
        var position = new Vector2(p3.X, p3.Y);
        var s = maxSpeed * _speed;
        var d = _destination - position;
        switch (_currentState)
        {
            case State.NONE:
                _desiredVelocity = Vector2.Zero;
                break;
            case State.AUTO_MOVE when changeDestinationOnArrival:
                // On arrival the next destination is picked and last frame's desired velocity kept.
                if (d.LengthSquared() < distanceReachDestination * distanceReachDestination)
                {
                    ChooseNewDestination();
                    PhaseBossTargets.Sound(World, sfxStartFly);
                }
                else
                {
                    _desiredVelocity = Approach(d, s);
                }

                break;
            case State.AUTO_MOVE:
                if (Clock.Time > _nextTimeChangeDestination)
                {
                    ChooseNewDestination();
                    d = _destination - position;
                }

                _desiredVelocity = Approach(d, s);
                break;
            case State.MOVE_TO_DESTINATION:
                if (d.Length() < distanceReachDestination)
                {
                    _currentState = State.NONE;
                    _desiredVelocity = Vector2.Zero;
                    Callbacks.RunOnce(ref _callbackOnFinished);
                }
                else
                {
                    _desiredVelocity = Approach(d, s);
                }

                break;
            case State.MOVE_TO_TARGET when _target is not null:
                var t = _target.Position;
                _destination = Clamp(new Vector2(t.X, t.Y) + _offsetToTarget);
                _desiredVelocity = Normalised(_destination - position) * s;
                break;
            case State.AVOID_TARGET when _target is not null:
                var a = _target.Position;
                _destination = AvoidDestination(new Vector2(a.X, a.Y) + _offsetToTarget);
                _desiredVelocity = Normalised(_destination - position) * s;
                break;
        }

        var steering = Limit(_desiredVelocity - _currentVelocity, maxSteeringForce);
        _currentVelocity += steering;
        var step = _currentVelocity * Clock.DeltaTime;
        Body.Position = new Vector3(p3.X + step.X, p3.Y + step.Y, p3.Z);
        AfterMove();
    }

    /// <summary>Per-frame work after the body moved (turning toward an aim).</summary>
    protected virtual void AfterMove()
    {
    }

    /// <summary>The area and division a wander destination is drawn from.</summary>
    protected virtual (UiRect Area, Vector2 Division) WanderArea => (_moveableArea, _areaDivision);

    protected void ChooseNewDestination()
    {
        var (a, division) = WanderArea;
        _destination = PhaseScreen.ToWorld(NextCellPoint(ref _currentDestinationZone, a, division));
        _nextTimeChangeDestination = Clock.Time + (_changeDestinationInterval / Math.Max(0.01f, _difficulty));
    }

    /// <summary>
    /// A wander step over an area's cells (numbered row by row from its minimum corner): moves to another cell when
    /// there are two or more and gives a uniform point inside it, in relative screen units.
    /// </summary>
    public static Vector2 NextCellPoint(ref int zone, UiRect a, Vector2 division)
    {
        var columns = Math.Max(1, (int)division.X);
        var rows = Math.Max(1, (int)division.Y);
        var zones = columns * rows;

        // A single cell (also after a switch from a finer division) is cell 0.
        zone = zones > 1 ? (zone + EngineRandom.Range(1, zones)) % zones : 0;
        var column = zone % columns;
        var row = zone / columns;
        var rx = EngineRandom.Range(a.X + (a.Width * column / columns), a.X + (a.Width * (column + 1) / columns));
        var ry = EngineRandom.Range(a.Y + (a.Height * row / rows), a.Y + (a.Height * (row + 1) / rows));
        return new Vector2(rx, ry);
    }

    public int CurrentZone => _currentDestinationZone;

    protected Vector2 Clamp(Vector2 p)
    {
        var (min, max) = EnemyPositionConstraint.WorldBounds(_moveableArea);
        return Vector2.Clamp(p, min, max);
    }

    private Vector2 Approach(Vector2 d, float s) => d.Length() < distanceSpeedDown ? Limit(d, s) : Normalised(d) * s;

    private static Vector2 Normalised(Vector2 v) => v.LengthSquared() > 0f ? Vector2.Normalize(v) : Vector2.Zero;

    private static Vector2 Limit(Vector2 v, float max)
    {
        var length = v.Length();
        return length > max && length > 0f ? v * (max / length) : v;
    }
}

/// <summary>Points the boss's aim at the player or straight ahead.</summary>
public sealed class EnemyAimToPlayerHelper : Component
{
    public Transform? _forwardAimPoint;
    public Transform? _targetAimPoint;
    public AimToPlayer? _aimToPlayer;

    protected override void OnCreated() => _aimToPlayer ??= GetComponent<AimToPlayer>();

    protected override void OnStarted() => _targetAimPoint ??= World.FindWithTag(Tags.Player)?.Transform ?? _forwardAimPoint;

    public bool AimsAtTarget { get; private set; } = true;

    public void SetAimForward()
    {
        AimsAtTarget = false;
        _aimToPlayer?.target = _forwardAimPoint;
    }

    public void SetAimTarget()
    {
        AimsAtTarget = true;
        _targetAimPoint ??= World.FindWithTag(Tags.Player)?.Transform;
        _aimToPlayer?.target = _targetAimPoint ?? _forwardAimPoint;
    }
}
