namespace MoreMountains.CorgiEngine;

/// <summary>
/// The light path follower of spawned gimmick objects: steps from point to point (or flies one curve through them),
/// then jumps at the ship or hunts it. A boss's spawner restarts it with <see cref="ReinitStartPoint"/> when it reuses
/// the object.
/// </summary>
public sealed class PathMovement : PathFollower
{
    public const int PathLoops = 1000;

    // The five tweens a restart kills.
    public const int TwnLoopCurve = 0;
    public const int TwnCurve = 1;
    public const int TwnHuntEased = 2;
    public const int TwnHuntLinear = 3;
    public const int TwnJumpBack = 4;

    public float speedMult = 1f;
    public bool cuverLoopFromCurrent;
    public bool useOriPosWithCuver = true;
    public bool dynamicStartPoint;
    public float rateLookatChar = 40f;
    public bool lastLookatChar;
    public Vector3 vectorDown;
    public Transform? mTransform;

    public Tween[] twns = new Tween[5];

    private float _startDelayLeft;
    private bool _stopOnFirst;
    private static bool _loggedShortCurve;

    private Action? _curve;
    private Action? _curveAgain;
    private Action? _jump2;
    private Action? _hunt;

    /// <summary>Restarts (counted) since creation, for the log and the tests.</summary>
    public int restarts;

    protected override void OnCreated()
    {
        mTransform = Transform;
    }

    protected override void OnStarted()
    {
        _active = true;
        _startDelayLeft = delayTimeStart;
        if (paths.Length == 0)
        {
            return;
        }

        RecordOrigin();

        if (!dynamicStartPoint)
        {
            Transform.Position = originalPosition + paths[Math.Clamp(i, 0, paths.Length - 1)];
        }

        if (cuverPath)
        {
            if (pathCuvers.Length != paths.Length)
            {
                pathCuvers = new Vector3[paths.Length];
            }

            for (var k = 0; k < paths.Length; k++)
            {
                pathCuvers[k] = useOriPosWithCuver ? paths[k] + originalPosition : paths[k];
            }

            CallLater("MoveCuverPath", delayTimeStart, _curve ??= MoveCuverPath);
        }
    }

    protected override void OnFrame()
    {
        if (dontMove || paths.Length == 0 || i >= paths.Length)
        {
            return;
        }

        if (_startDelayLeft > 0f)
        {
            _startDelayLeft -= Clock.DeltaTime;
            return;
        }

        var point = originalPosition + paths[i];
        var p = Transform.Position;
        if (Vector3.DistanceSquared(p, point) < 0.0025f)
        {
            // A looped path that stops at its end stops back on its first point.
            if (_stopOnFirst && i == 0)
            {
                dontMove = true;
                return;
            }

            i++;
            if (i >= paths.Length)
            {
                if (LoopPath)
                {
                    i = 0;
                    _stopOnFirst = stopEnd;
                }
                else if (stopEnd)
                {
                    dontMove = true;
                }

                if (jumpToChar)
                {
                    ScheduleJump();
                }
            }

            return;
        }

        if (!cuverPath)
        {
            var step = speed * speedMult * Clock.DeltaTime;
            var to = point - p;
            var len = to.Length();
            Transform.Position = len <= step ? point : p + (to * (step / len));
        }
    }

    /// <summary>The curve flight through <see cref="pathCuvers"/>: looped, looped from where it is, or once.</summary>
    public void MoveCuverPath()
    {
        if (pathCuvers.Length == 0)
        {
            return;
        }

        var seconds = MathF.Max(PathFlight.MinDuration, durationMove);
        var tw = Transform.PathTo(pathCuvers, seconds, pt, pm, 10).SetEase(Ease.Linear);
        if (LoopPath && cuverLoopFromCurrent)
        {
            twns[TwnLoopCurve] = tw.OnComplete(_curveAgain ??= MoveCuverPath);
        }
        else if (LoopPath)
        {
            twns[TwnLoopCurve] = tw.SetLoops(PathLoops).OnComplete(_jump2 ??= Jump2);
        }
        else
        {
            twns[TwnCurve] = tw.OnComplete(_jump2 ??= Jump2);
        }
    }

    /// <summary>After the curve: hunting, and the hit that starts a jump armed.</summary>
    public void Jump2()
    {
        if (moveToChar)
        {
            MoveToChar();
        }

        if (hitToFly)
        {
            checkHit = true;
        }
    }

    protected override void ReturnedFromJump(Tween back) => twns[TwnJumpBack] = back;

    /// <summary>Hunting: a turn to the aim, a move there, and again.</summary>
    public void MoveToChar()
    {
        if (PathFlight.ShipPosition is not { } ship)
        {
            CallLater("MoveToChar", 3f, _hunt ??= MoveToChar);
            return;
        }

        var aim = PathFlight.TurnToHuntAim(Transform, ship, rateLookatChar, ref lastLookatChar);
        var seconds = MathF.Max(0.1f, timeMoveToChar + Game.Util.EngineRandom.Range(-0.5f, 0.5f));
        var tw = Transform.MoveTo(aim, seconds).SetEase(newType ? Ease.InOutQuad : Ease.Linear).OnComplete(_hunt ??= MoveToChar);
        twns[newType ? TwnHuntEased : TwnHuntLinear] = tw;
    }

    /// <summary>Back to the first point: the five tweens stop and the curve flight starts again after its delay.</summary>
    public void ReinitStartPoint()
    {
        i = 0;
        dontMove = _stopOnFirst = false;
        _startDelayLeft = delayTimeStart;
        for (var k = 0; k < twns.Length; k++)
        {
            if (twns[k].IsActive)
            {
                twns[k].Kill();
            }
        }

        if (jumpTween.IsActive)
        {
            jumpTween.Kill();
        }

        CancelAllCalls();
        restarts++;
        if (_active)
        {
            Game.Util.GameLog.Info("Gimmick path restarts on reuse: " + Name);
        }

        if (cuverPath && pathCuvers.Length > 0)
        {
            CallLater("MoveCuverPath", delayTimeStart, _curve ??= MoveCuverPath);
        }
    }

    /// <summary>
    /// The Catmull-Rom point at <paramref name="t"/> (0 to 1) of <paramref name="points"/>: from the second point to the
    /// one before last, the end points only shaping the ends. Fewer than four points fall back to a straight blend.
    /// </summary>
    public static Vector3 GetPoint(ReadOnlySpan<Vector3> points, float t)
    {
        var n = points.Length;
        if (n < 4)
        {
            if (!_loggedShortCurve)
            {
                _loggedShortCurve = true;
                Game.Util.GameLog.Warning("A curve point asked of " + n.ToString(System.Globalization.CultureInfo.InvariantCulture) + " points (four needed)");
            }

            return n switch
            {
                0 => Vector3.Zero,
                1 => points[0],
                _ => Polyline(points, t),
            };
        }

        var s = (n - 3) * Math.Clamp(t, 0f, 1f);
        var k = Math.Min((int)MathF.Floor(s), n - 4);
        return TweenPath.CatmullRom(points[k], points[k + 1], points[k + 2], points[k + 3], s - k);
    }

    private static Vector3 Polyline(ReadOnlySpan<Vector3> points, float t)
    {
        var s = (points.Length - 1) * Math.Clamp(t, 0f, 1f);
        var k = Math.Min((int)MathF.Floor(s), points.Length - 2);
        return Vector3.Lerp(points[k], points[k + 1], s - k);
    }
}
