using System.Reflection;

namespace Game.EnemyTool;

/// <summary>
/// The path follower of the level tools' enemies and enemy containers: a curve path (and a second one), then one
/// after-path behaviour (hunting, exchanges, circling, squid darts), jumps at the ship on a hit, a "tornado" drift
/// and a random bounce off the field's edges. Points are offsets from where the object first started.
/// </summary>
public sealed class PathMovement : PathFollower
{
    public const int PathLoops = 1000;

    // Path.
    public float delayTimeStartFinal;

    // Facing.
    public bool lookatPath;
    public float offsetLookAt;
    public Vector3 oldPos;

    // Second path.
    public bool isMoveType2;
    public Vector3[] pathsV2 = [];
    public Vector3[] pathCuversV2 = [];
    public float durationNextPointV2 = 1f;
    public float durationTransit = 1f;
    public float durationMove2 = 2f;
    public float speedMove2 = 2f;

    // Jump and hit.
    public bool jumpingEnd;
    public bool flyEndless;

    // Hunting.
    public float timeBetweentDelayMoveTochar;
    public Transform? charater;

    // Tornado and bounce.
    public bool isTornado;
    public bool isRecorCoordinates;
    public float amplitude = 2f;
    public float timeCycle = 2f;
    public float rootAngle;
    public float bonusAngle = 90f;
    public float speedTornado = 2f;
    public Vector3 rootPoint;
    public float timeMove;

    /// <summary>The point the drift and the bounce head for (a child below the unit on the template).</summary>
    public Transform? vectorDown;

    // Squid.
    public bool isSquidMove;
    public float timeDelayMoveSquid;
    public float durationSquidMove;
    public float durationBetweentSquidMove;
    public bool lookAtCharacter;
    public Quaternion rote;

    // Circling.
    public bool isMoveRound;
    public bool isLoopMoveAroud;
    public float delayStartMoveAround;
    public float delayNextMoveAround;
    public bool moveAroudChar;
    public float timeAround;

    // Exchange.
    public bool isSwapped;
    public float nextSwad = 1f;
    public int lastIndexSwapped = -1;
    public bool swapping;

    // Swap enemy.
    public bool isSwapEnemy;
    public int idSwapp;
    public int currentSwap;
    public List<int> idOpenemy = [];
    public List<Vector3> LocalOpenemy = [];
    public Vector3 lastPosition;
    public float delayStartSwap;
    public float durationSwap;
    public bool isLeaderEnemy;
    public bool next;

    // Other.
    public bool isTeleEnemy;
    public float timeBetwenMove;
    public float durationMoveTele;
    public bool isRandomMove;
    public bool isFusion;
    public bool isApear;
    public bool isReborn;
    public int totalTurnReborn;

    /// <summary>Bounces made since creation (the log and the tests read it).</summary>
    public int bounces;

    private bool _tornadoStarted;
    private bool _loggedNoDown;
    private Vector3 _roundFrom;
    private PathMovement? _partner;

    private Action? _curve;
    private Action? _afterPath;
    private Action? _secondPath;
    private Action? _secondPathRun;
    private Action? _hunt;
    private Action? _huntAgain;
    private Action? _exchange;
    private Action? _exchangeLanded;
    private Action? _partnerLanded;
    private Action? _squid;
    private Action? _squidNext;
    private Action? _round;
    private Action? _swapVisit;
    private Action? _swapMove;
    private Action? _bounce;
    private Action? _turn;

    protected override void OnStarted()
    {
        delayTimeStartFinal = delayTimeStart;
        charater = PlayerController.Instance?.Transform;
        _active = true;
        if (paths.Length == 0)
        {
            return;
        }

        RecordOrigin();

        Transform.Position = originalPosition + paths[Math.Clamp(i, 0, paths.Length - 1)];
        if (cuverPath)
        {
            pathCuvers = GetPaths();
            CallLater("MoveCuverPath", delayTimeStart, _curve ??= MoveCuverPath);
        }

        if (isMoveType2)
        {
            pathCuversV2 = GetPathsV2();
        }

        if (isRandomMove)
        {
            CallLater("MoveRandom", delayTimeStart, _bounce ??= MoveRandom);
        }

        oldPos = Transform.Position;
    }

    /// <summary>The points moved by <see cref="originalPosition"/>.</summary>
    public Vector3[] GetPaths() => Offset(paths);

    public Vector3[] GetPathsV2() => Offset(pathsV2);

    public static float DegreeToRadian(float angle) => angle / 180f * MathF.PI;

    /// <summary>As the gimmick follower's Catmull-Rom point.</summary>
    public static Vector3 GetPoint(ReadOnlySpan<Vector3> points, float t) => MoreMountains.CorgiEngine.PathMovement.GetPoint(points, t);

    /// <summary>Copies every field of <typeparamref name="T"/> (its own and its bases' up to the component) from one component to another.</summary>
    public static void CopyComponent<T>(T from, T to)
        where T : Component
    {
        for (var type = typeof(T); type is not null && type != typeof(Component); type = type.BaseType)
        {
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                f.SetValue(to, f.GetValue(from));
            }
        }
    }

    private void MoveCuverPath()
    {
        if (pathCuvers.Length == 0)
        {
            return;
        }

        var tw = Transform.PathTo(pathCuvers, MathF.Max(PathFlight.MinDuration, durationMove), pt, pm, 10).SetEase(Ease.Linear);
        if (!LoopPath || isMoveType2)
        {
            tw.OnComplete(_afterPath ??= EndFirstPath);
        }
        else
        {
            tw.SetLoops(PathLoops).OnComplete(_afterPath2 ??= AfterPath);
        }
    }

    private Action? _afterPath2;

    private void EndFirstPath()
    {
        if (lookatPath)
        {
            Transform.RotateTo(Vector3.Zero, 0.25f);
        }

        if (isMoveType2)
        {
            CallLater("MoveType2", durationTransit, _secondPath ??= SecondPath);
        }
        else
        {
            AfterPath();
        }
    }

    private void SecondPath()
    {
        if (pathCuversV2.Length == 0)
        {
            AfterPath();
            return;
        }

        Transform.MoveTo(pathCuversV2[0], MathF.Max(PathFlight.MinDuration, durationNextPointV2)).SetEase(Ease.OutQuad).OnComplete(_secondPathRun ??= SecondPathRun);
    }

    private void SecondPathRun()
    {
        Transform.PathTo(pathCuversV2, MathF.Max(PathFlight.MinDuration, durationMove2), pt, pm, 10).SetEase(Ease.Linear)
            .OnComplete(LoopPath ? (_curve ??= MoveCuverPath) : (_afterPath2 ??= AfterPath));
    }

    /// <summary>The end of the path: the jump, then the first behaviour the template asks for, then the armed hit.</summary>
    private void AfterPath()
    {
        if (isSwapEnemy)
        {
            lastPosition = Transform.LocalPosition;
        }

        ScheduleJump();
        if (moveToChar)
        {
            MoveToChar();
        }
        else if (isSwapped)
        {
            CallLater("Swapping", nextSwad, _exchange ??= Swapping);
        }
        else if (isMoveRound)
        {
            CallLater("MoveAroundChar", delayStartMoveAround, _round ??= MoveAroundChar);
        }
        else if (isSquidMove)
        {
            CallLater("DoSquidMove", timeDelayMoveSquid, _squid ??= DoSquidMove);
        }
        else if (isSwapEnemy)
        {
            CallLater("DoSwapMove", delayStartSwap, _swapMove ??= DoSwapMove);
        }

        if (hitToFly)
        {
            checkHit = true;
        }
    }

    /// <summary>Hunting: straight at the ship, or (new type) to a point above it; again 3 s after arriving.</summary>
    public void MoveToChar()
    {
        if (PathFlight.ShipPosition is not { } ship)
        {
            CallLater("MoveToChar", 3f, _hunt ??= MoveToChar);
            return;
        }

        var seconds = HuntSeconds(timeMoveToChar, Game.Util.EngineRandom.Range(-1, 1));
        if (newType)
        {
            var aim = ship + new Vector3(Game.Util.EngineRandom.Range(-0.8f, 0.8f), 3f, 0f);
            if (aim.Y > 6.4f)
            {
                aim.Y = 6.2f;
            }

            Transform.MoveTo(aim, seconds).SetEase(Ease.InOutQuad).OnComplete(_huntAgain ??= HuntAgain);
        }
        else
        {
            Transform.MoveTo(ship, seconds).SetEase(Ease.Linear).OnComplete(_huntAgain ??= HuntAgain);
        }
    }

    /// <summary>A hunting leg's length: the set time less 0 or 1 s, never below 0.1 s.</summary>
    public static float HuntSeconds(float timeMoveToChar, int less) => MathF.Max(0.1f, timeMoveToChar + less);

    private void HuntAgain() => CallLater("MoveToChar", 3f, _hunt ??= MoveToChar);

    /// <summary>An exchange of places with a sibling follower that is no exchanger, not the last partner and not busy.</summary>
    public void Swapping()
    {
        swapping = true;
        var parent = Object.Parent;
        var partner = parent is null ? null : PickPartner(parent);
        if (partner is null || !Object.ActiveInHierarchy)
        {
            swapping = false;
            CallLater("Swapping", nextSwad, _exchange ??= Swapping);
            return;
        }

        partner.swapping = true;
        _partner = partner;
        var mine = Transform.LocalPosition;
        var theirs = partner.Transform.LocalPosition;
        var seconds = PathFlight.SwapSeconds(mine, theirs, PathFlight.MinDuration);
        partner.Transform.JumpTo(mine, 1f, 1, seconds, local: true).SetEase(Ease.OutSine).OnComplete(_partnerLanded ??= PartnerLanded);
        Transform.JumpTo(theirs, 1f, 1, seconds, local: true).SetEase(Ease.OutSine).OnComplete(_exchangeLanded ??= ExchangeLanded);
    }

    /// <summary>Up to as many random draws as the parent has children; the first fit sibling is taken.</summary>
    public PathMovement? PickPartner(SceneObject parent)
    {
        for (var tries = 0; tries < parent.ChildCount; tries++)
        {
            var index = Game.Util.EngineRandom.Range(0, parent.ChildCount);
            if (parent.GetChild(index).GetComponent<PathMovement>() is { } other && other != this && !other.isSwapped
                && index != lastIndexSwapped && !other.swapping && other.Object.ActiveInHierarchy)
            {
                lastIndexSwapped = index;
                return other;
            }
        }

        return null;
    }

    private void PartnerLanded()
    {
        if (_partner is { } p)
        {
            p.swapping = false;
        }
    }

    private void ExchangeLanded()
    {
        swapping = false;
        CallLater("Swapping", nextSwad, _exchange ??= Swapping);
    }

    /// <summary>A squid dart at the ship: a turn, then a quick move most of the way there.</summary>
    public void DoSquidMove()
    {
        if (PathFlight.ShipPosition is not { } ship)
        {
            return;
        }

        var target = ship + new Vector3(Game.Util.EngineRandom.Range(-0.4f, 0.4f), Game.Util.EngineRandom.Range(-0.4f, 0.4f), 0f);
        target.Z = 0f;
        var p = Transform.Position;
        Transform.RotateTo(new Vector3(0f, 0f, PathFlight.FaceAngle(p, target)), 0.3f);
        var end = p + (Game.Util.EngineRandom.Range(0.95f, 1.05f) * (target - p));
        Transform.MoveTo(end, MathF.Max(PathFlight.MinDuration, durationSquidMove)).SetEase(Ease.InOutQuart).OnComplete(_squidNext ??= SquidNext);
    }

    private void SquidNext() => CallLater("DoSquidMove", durationBetweentSquidMove, _squid ??= DoSquidMove);

    /// <summary>The drift along the line to <see cref="vectorDown"/> with a sine sway across it.</summary>
    protected override void OnFrame()
    {
        if (!isTornado)
        {
            return;
        }

        if (!_tornadoStarted)
        {
            if (vectorDown is null)
            {
                if (!_loggedNoDown)
                {
                    _loggedNoDown = true;
                    Game.Util.GameLog.Warning("Tornado of " + Name + " has no down point: it does not drift");
                }

                return;
            }

            _tornadoStarted = true;
            rootPoint = Transform.Position;
            (rootAngle, bonusAngle) = RootAngle(rootPoint, vectorDown.Position, bonusAngle);
            Game.Util.GameLog.Info("Tornado drift of " + Name + " at " + rootAngle.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + " degrees");
        }

        timeMove += Clock.DeltaTime;
        Transform.Position = TornadoPoint(rootPoint, timeMove, speedTornado, amplitude, timeCycle, rootAngle, bonusAngle);
    }

    /// <summary>The drift's direction in degrees from the x axis (negative, with the sway turned, when the point is below).</summary>
    public static (float RootAngle, float BonusAngle) RootAngle(Vector3 root, Vector3 down, float bonusAngle)
    {
        var d = down - root;
        var len = d.Length();
        var angle = len < 1e-15f ? 0f : MathF.Acos(Math.Clamp(d.X / len, -1f, 1f)) * Angles.RadToDeg;
        return down.Y < root.Y ? (-angle, -90f) : (angle, bonusAngle);
    }

    public static Vector3 TornadoPoint(Vector3 root, float t, float speed, float amplitude, float cycle, float rootAngle, float bonusAngle)
    {
        var a = DegreeToRadian(rootAngle);
        var b = DegreeToRadian(rootAngle + bonusAngle);
        var sway = amplitude * MathF.Sin(cycle * t);
        return new Vector3(root.X + (t * speed * MathF.Cos(a)) + (sway * MathF.Cos(b)), root.Y + (speed * t * MathF.Sin(a)) + (sway * MathF.Sin(b)), 0f);
    }

    /// <summary>
    /// The next bounce point: beyond <paramref name="down"/> by <paramref name="r"/>, clipped to the field along the line
    /// through the unit and the down point; the turn after the bounce grows when an edge clips it. A unit standing on its
    /// down point has no line: it keeps its place and only turns.
    /// </summary>
    public static Vector3 BouncePoint(Vector3 position, Vector3 down, float r, ref float bonusAngleRotate)
    {
        var dir = down - position;
        if (dir.LengthSquared() < 1e-12f)
        {
            bonusAngleRotate = 0f;
            return position;
        }

        var p = down + (r * dir);
        if (MathF.Abs(p.X) > 3.6f && dir.X != 0f)
        {
            p.X = MathF.CopySign(3.6f, p.X);
            p.Y = position.Y + ((p.X - position.X) * dir.Y / dir.X);
            bonusAngleRotate = Game.Util.EngineRandom.Range(160, 200);
        }

        if (MathF.Abs(p.Y) > 6.4f && dir.Y != 0f)
        {
            p.Y = MathF.CopySign(6.4f, p.Y);
            p.X = position.X + ((p.Y - position.Y) * dir.X / dir.Y);
            bonusAngleRotate = Game.Util.EngineRandom.Range(140, 220);
        }

        p.Z = 0f;
        return p;
    }

    /// <summary>A bounce: a pulse and a hop to the next point, then a turn and the next bounce.</summary>
    public void MoveRandom()
    {
        if (vectorDown is null)
        {
            if (!_loggedNoDown)
            {
                _loggedNoDown = true;
                Game.Util.GameLog.Warning("Bounce of " + Name + " has no down point: it stays");
            }

            return;
        }

        World.Tweens().KillTarget(Transform);
        var from = Transform.Position;
        var to = BouncePoint(from, vectorDown.Position, Game.Util.EngineRandom.Range(1.5f, 2.5f), ref bonusAngleRotate);
        bounces++;
        Game.Util.GameLog.Info("Path follower " + Name + " bounces");
        if (to == from)
        {
            RotateRandomMove();
            return;
        }

        Transform.ScaleTo(new Vector3(1.5f, 1.5f, 1f), 0.5f).SetEase(Ease.InOutExpo).SetLoops(2, LoopKind.Yoyo);
        Transform.JumpTo(to, 1f, 1, 1f).OnComplete(_turn ??= RotateRandomMove);
    }

    /// <summary>The turn between bounces: by the edge's angle, or a small random one, at 400 degrees a second.</summary>
    public void RotateRandomMove()
    {
        var by = bonusAngleRotate != 0f ? bonusAngleRotate : Game.Util.EngineRandom.Range(-40, 40);
        bonusAngleRotate = 0f;
        var z = Angles.ToEuler(Transform.Rotation).Z + by;
        Transform.RotateTo(new Vector3(0f, 0f, z), MathF.Max(PathFlight.MinDuration, MathF.Abs(by) / 400f), RotateMode.FastBeyond360)
            .OnComplete(_bounce ??= MoveRandom);
    }

    /// <summary>A visit to the next listed place, and the next 2 s after.</summary>
    public void DoSwap()
    {
        if (LocalOpenemy.Count == 0)
        {
            return;
        }

        currentSwap %= LocalOpenemy.Count;
        Transform.MoveLocalTo(LocalOpenemy[currentSwap], 1f);
        currentSwap = (currentSwap + 1) % LocalOpenemy.Count;
        CallLater("DoSwap", 2f, _swapVisit ??= DoSwap);
    }

    public void MoveAroundChar()
    {
        _roundFrom = Transform.LocalPosition;
        moveAroudChar = true;
    }

    public void EndMoveAroundChar()
    {
        moveAroudChar = false;
        Transform.Position = new Vector3(Transform.Position.X, 10f, 0f);
        Transform.Rotation = Quaternion.Identity;
        Transform.MoveLocalTo(_roundFrom, 1f);
        CallLater("MoveAroundChar", delayNextMoveAround, _round ??= MoveAroundChar);
    }

    public void DoSwapMove()
    {
    }

    public void TriggerEvent()
    {
    }

    protected override void OnLateFrame()
    {
        if (lookatPath)
        {
            PathFlight.FacePath(Transform, ref oldPos, offsetLookAt);
        }
    }

}
