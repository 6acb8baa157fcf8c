/// <summary>
/// The moves every first-generation flier shares: the ship it aims at, the hunting target and aim, the jump at the
/// ship and the turn that keeps a unit's lower side along its path.
/// </summary>
public static class PathFlight
{
    /// <summary>The ship's place, none without a ship.</summary>
    public static Vector3? ShipPosition => PlayerController.Instance is { } pc && pc.Object.ActiveInHierarchy ? pc.Transform.Position : null;

    /// <summary>The hunting aim: the target moved sideways and a little up, kept below the top of the field.</summary>
    public static Vector3 HuntAim(Vector3 target, float xOffset)
    {
        var aim = target + new Vector3(xOffset, 0.2f, 0f);
        if (aim.Y > 6.4f)
        {
            aim.Y = 6.2f;
        }

        return aim;
    }

    /// <summary>
    /// How long two swapping fliers jump between their places: their distance (past 1.5 counted as 2) at 1.1 a second,
    /// and no less than <paramref name="shortest"/>.
    /// </summary>
    public static float SwapSeconds(Vector3 mine, Vector3 theirs, float shortest)
    {
        var d = Vector3.Distance(mine, theirs);
        if (d > 1.5f)
        {
            d = 2f;
        }

        return MathF.Max(shortest, d / 1.1f);
    }

    /// <summary>The z angle that turns the unit's lower side towards a target.</summary>
    public static float FaceAngle(Vector3 from, Vector3 to)
    {
        var d = from - to;
        return Angles.Wrap360(-MathF.Atan2(d.X, d.Y) * Angles.RadToDeg);
    }

    /// <summary>The next hunting target: the ship, now and then a random point of the field (never two in a row).</summary>
    public static Vector3 HuntTarget(Vector3 ship, float rateLookatChar, ref bool lastLookatChar)
    {
        if (lastLookatChar && Game.Util.EngineRandom.Range(0, 100) >= rateLookatChar)
        {
            lastLookatChar = false;
            return new Vector3(Game.Util.EngineRandom.Range(-3.6f, 3.6f), Game.Util.EngineRandom.Range(-6.4f, 6.4f), 0f);
        }

        lastLookatChar = true;
        return ship;
    }

    /// <summary>One hunting leg's aim: picks the target and starts the 0.3 s turn towards the aim; the caller moves there.</summary>
    public static Vector3 TurnToHuntAim(Transform t, Vector3 ship, float rateLookatChar, ref bool lastLookatChar)
    {
        var target = HuntTarget(ship, rateLookatChar, ref lastLookatChar);
        var aim = HuntAim(target, Game.Util.EngineRandom.Range(-0.8f, 0.4f));
        t.RotateTo(new Vector3(0f, 0f, FaceAngle(t.Position, aim)), 0.3f);
        return aim;
    }

    /// <summary>The jump at the ship: one arc to it, one unit above the jumper's own height, easing out.</summary>
    public static Tween JumpAtShip(Transform t, Vector3 ship, float seconds) =>
        t.JumpTo(ship, t.Position.Y + 1f, 1, seconds).SetEase(Ease.OutSine);

    /// <summary>Turns the unit's lower side along its motion since the last late frame.</summary>
    public static void FacePath(Transform t, ref Vector3 lastPos, float offsetLookAt)
    {
        var p = t.Position;
        var d = p - lastPos;
        if (d.LengthSquared() > 1e-8f)
        {
            t.LocalRotation = Angles.FromZ(Angles.Wrap180((MathF.Atan2(d.Y, d.X) * Angles.RadToDeg) + 90f + offsetLookAt));
        }

        lastPos = p;
    }

    /// <summary>A path tween needs at least one frame, or it completes before it is seen.</summary>
    public const float MinDuration = 1f / 60f;
}

/// <summary>
/// What both path followers share: their point lists and origin, and the jump at the ship that a hit arms
/// (jump, land, return to where it was, armed again).
/// </summary>
public abstract class PathFollower : Component, Engine.Physics.ITriggerContactHandler
{
    public Vector3[] paths = [];
    public Vector3[] pathCuvers = [];
    public bool cuverPath;
    public bool LoopPath = true;
    public PathMode pm = PathMode.Ignore;
    public PathKind pt = PathKind.Linear;
    public float durationMove;
    public float speed = 1f;
    public float delayTimeStart;
    public Vector3 originalPosition;
    public bool originalPositionSet;
    public bool _active;
    public int i;
    public bool stopEnd;
    public bool dontMove;
    public bool jumpToChar;
    public float delayJump;
    public bool loopJump;
    public float jumpDuration = 3f;
    public bool hitToFly;
    public bool checkHit;
    public Vector3 localPos;
    public bool moveToChar;
    public float timeMoveToChar;
    public bool newType;
    public bool homing;
    public float bonusAngleRotate;

    /// <summary>The jump at the ship under way, if any.</summary>
    protected Tween jumpTween;

    private Action? _jump;
    private Action? _landed;
    private Action? _jumpedBack;

    /// <summary>Records the origin on the first start only: a pooled object keeps its first origin.</summary>
    protected void RecordOrigin()
    {
        if (!originalPositionSet)
        {
            originalPosition = Transform.Position;
            originalPositionSet = true;
        }
    }

    /// <summary>The point list moved by the origin.</summary>
    protected Vector3[] Offset(Vector3[] points)
    {
        var r = new Vector3[points.Length];
        for (var k = 0; k < points.Length; k++)
        {
            r[k] = points[k] + originalPosition;
        }

        return r;
    }

    protected void ScheduleJump() => CallLater("Jump", delayJump, _jump ??= Jump);

    public void Jump()
    {
        if (!jumpToChar || PathFlight.ShipPosition is not { } ship || !Object.ActiveInHierarchy)
        {
            return;
        }

        localPos = Transform.LocalPosition;
        jumpTween = PathFlight.JumpAtShip(Transform, ship, MathF.Max(PathFlight.MinDuration, jumpDuration)).OnComplete(_landed ??= Landed);
    }

    private void Landed()
    {
        if (loopJump)
        {
            ScheduleJump();
        }

        ReturnedFromJump(Transform.MoveLocalTo(localPos, 1f).OnComplete(_jumpedBack ??= JumpedBack));
    }

    /// <summary>The move back from a jump has started (the gimmick follower keeps it to kill on a restart).</summary>
    protected virtual void ReturnedFromJump(Tween back)
    {
    }

    private void JumpedBack()
    {
        if (hitToFly)
        {
            checkHit = true;
        }
    }

    public void OnTriggerContactBegin(Engine.Physics.Collider2D other)
    {
        if (checkHit && other.Object.CompareTag("bull"))
        {
            jumpToChar = true;
            Jump();
            checkHit = false;
        }
    }

    protected override void OnDisabled() => CancelAllCalls();
}
