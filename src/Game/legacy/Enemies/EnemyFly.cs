/// <summary>
/// The flight of a first-generation wave enemy: its entrance, its path (once, looped, or with a second path), and the one
/// behaviour after it (jumping at the ship, hunting it, exchanging places, squid darts, visiting swap places).
/// </summary>
public sealed partial class EnemyFly : Component
{
    public const int PathLoops = 1000;

    public Enemy? enemy;
    public float speedEnemySlow;
    public bool lookatPath;
    public float offsetLookAt;

    public EnemyFlyObject data = new();
    public float delayFlyEndless = 5f;
    public bool checkHit;
    public bool doneFly;
    public bool isEndMove;
    public bool swapping;

    /// <summary>Set while a flying enemy is in the middle of a teleport (the ship's drones skip it as a target).</summary>
    public bool isTeleporting;
    public int currentSwapp;
    public float moveSpdMult = 1f;
    public Tween twnMove;
    public float rateLookatChar = 40f;
    public bool lastLookatChar;

    /// <summary>The last sibling exchanged with (never the next one).</summary>
    public EnemyFly? lastSwapped;

    private Vector3 _localPos;
    private Vector3 _lastPos;
    private bool _listening;
    private readonly Vector3[] _pathBuffer = new Vector3[64];

    // Cached callbacks: moves start often and must not allocate a delegate each time.
    private Action? _move;
    private Action? _endFirstPath;
    private Action? _endMove;
    private Action? _jump;
    private Action? _jumpBack;
    private Action? _afterJump;
    private Action? _hunt;
    private Action? _huntMove;
    private Action? _squid;
    private Action? _squidNext;
    private Action? _exchange;
    private Action? _exchangeLanded;
    private Action? _swapVisit;
    private Action? _swapArrived;
    private Action? _secondPath;
    private Action? _secondPathRun;
    private Action? _teleIn;
    private Action? _teleShow;
    private Action? _scaleIn;
    private Action? _scaleDone;

    /// <summary>The ship's place, none without a ship.</summary>
    public static Vector3? ShipPosition => PathFlight.ShipPosition;

    /// <summary>Starts a flight from a flight record (the spawner's repeat delay of jumps with it).</summary>
    public void StartFly(EnemyFlyObject fly, float timedelayFlyEndless, bool isFly)
    {
        World.Tweens().KillTarget(Transform);
        CancelAllCalls();
        checkHit = doneFly = isEndMove = swapping = false;
        currentSwapp = 0;
        data = fly;
        delayFlyEndless = timedelayFlyEndless;
        lookatPath = fly.lookatPath || lookatPath;
        if (!fly.isTeleEnemy && fly.paths.Length > 0)
        {
            Transform.Position = fly.paths[0];
        }

        _lastPos = Transform.Position;
        if (isFly)
        {
            Move();
        }
    }

    public void Move()
    {
        var d = data;
        if (d.isTeleEnemy && d.paths.Length >= 2)
        {
            CallLater("Gun", MathF.Max(0f, d.durationMove - 1f), _gunIn ??= GunIn);
            return;
        }

        if (d.isTeleEnemy || d.isNewApear == 1)
        {
            CallLater("TeleIn", MathF.Max(0f, d.durationMove - 1f), _teleIn ??= TeleIn);
            return;
        }

        if (d.isNewApear == 0 || d.loopPath)
        {
            KillMove();
            if (d.paths.Length < 2)
            {
                EndFirstPath();
                return;
            }

            var kind = d.isCuver ? PathKind.CatmullRom : PathKind.Linear;
            var points = PathSpan(d.paths);
            var duration = MathF.Max(0.05f, d.durationMove);
            twnMove = Transform.PathTo(points, duration, kind).SetEase(Ease.Linear);
            if (d.loopPath && !d.isMoveType2)
            {
                twnMove.SetLoops(PathLoops).OnComplete(_endMove ??= EndMove);
            }
            else
            {
                twnMove.OnComplete(_endFirstPath ??= EndFirstPath);
            }

            twnMove.TimeScale = moveSpdMult;
            return;
        }

        if (d.isNewApear == 2)
        {
            CallLater("ScaleIn", MathF.Max(0f, d.durationMove), _scaleIn ??= ScaleIn);
        }
    }

    // Points after the start point (the path starts where the enemy is).
    private ReadOnlySpan<Vector3> PathSpan(Vector3[] paths)
    {
        var n = Math.Min(paths.Length - 1, _pathBuffer.Length);
        for (var i = 0; i < n; i++)
        {
            _pathBuffer[i] = paths[i + 1];
        }

        return _pathBuffer.AsSpan(0, n);
    }

    private Vector3 LastPoint => data.paths.Length > 0 ? data.paths[^1] : Transform.Position;

    private void TeleIn()
    {
        PoolUtils.Spawn(World, "FxEnemyTele", LastPoint, Transform.Rotation);
        CallLater("TeleShow", 0.2f, _teleShow ??= TeleShow);
    }

    private void TeleShow()
    {
        Transform.Position = LastPoint;
        EndMove();
    }

    private void ScaleIn()
    {
        Transform.Position = LastPoint;
        Transform.LocalScale = new Vector3(10f, 10f, 1f);
        Transform.ScaleTo(Vector3.One, 0.4f).OnComplete(_scaleDone ??= EndMove);
    }

    private void EndFirstPath()
    {
        if (data.isMoveType2 && data.pathsV2.Length > 0)
        {
            CallLater("MoveType2", data.durationTransit, _secondPath ??= SecondPath);
            return;
        }

        doneFly = true;
        EndMove();
    }

    private void SecondPath()
    {
        KillMove();
        twnMove = Transform.MoveTo(data.pathsV2[0], MathF.Max(0.05f, data.durationNextPointV2)).OnComplete(_secondPathRun ??= SecondPathRun);
        twnMove.TimeScale = moveSpdMult;
    }

    private void SecondPathRun()
    {
        var d = data;
        doneFly = true;
        if (d.pathsV2.Length < 2)
        {
            EndMove();
            return;
        }

        twnMove = Transform.PathTo(PathSpan(d.pathsV2), MathF.Max(0.05f, d.durationMove2), d.isCuver ? PathKind.CatmullRom : PathKind.Linear)
            .SetEase(Ease.Linear).OnComplete(d.loopPath ? (_move ??= Move) : (_endMove ??= EndMove));
        twnMove.TimeScale = moveSpdMult;
    }

    /// <summary>The end of the path: the one after-path behaviour of the record starts.</summary>
    public void EndMove()
    {
        isEndMove = true;
        doneFly = true;
        var d = data;
        if (d.protectedEne)
        {
            enemy?.SetShielProtecedEne(false);
        }

        if (enemy is { typeEnemy: 12 })
        {
            return;
        }

        if (StartRolledAttack())
        {
            return;
        }

        if (enemy is { isFlyAttack: true } diver && !diver.IsGalagaDisable() && MathF.Abs(Transform.Position.X) <= 3.5f)
        {
            _home = Transform.LocalPosition;
            CallLater("Dive", diver.delayFly, _dive ??= Dive);
            return;
        }

        if (d.moveToChar)
        {
            MoveToChar();
            return;
        }

        if (d.hitTofly)
        {
            checkHit = true;
        }
        else if (d.jumpToChar)
        {
            CallLater("Jump", d.delayJump, _jump ??= Jump);
        }
        else if (d.isSwapped)
        {
            CallLater("Exchange", d.nextSwad + 2f, _exchange ??= Exchange);
        }
        else if (d.isMoveRound)
        {
            CallLater("Round", d.delayStartMoveAround, _round ??= StartMoveAround);
        }
        else if (d.isSquidMove)
        {
            CallLater("Squid", d.timeDelayMoveSquid, _squid ??= SquidDart);
        }
        else if (d.isSwappedEnemy)
        {
            // A second registration of an id overwrites the first: the newest unit holds the place.
            GAMESTATE.listSwappEne[d.idSwapp] = Transform.LocalPosition;
            if (!_listening)
            {
                SpawnEnemy.SwappedEnemy += _swapVisit ??= SwapVisit;
                _listening = true;
            }
        }

        if (d.flyEndless > 0f)
        {
            CallLater("Jump", d.flyEndless + 1f, _jump ??= Jump);
        }
    }

    /// <summary>The jump's length: shorter on harder difficulties, longer with a slow factor.</summary>
    public static float JumpDuration(float durationHit, float speedEnemySlow, int difficulty) => durationHit * (1f + speedEnemySlow - (0.2f * difficulty));

    public void Jump()
    {
        if (ShipPosition is not { } ship || !Object.ActiveInHierarchy || PvPEnemySwitches.JumpDisabled())
        {
            return;
        }

        _localPos = Transform.LocalPosition;
        KillMove();
        twnMove = PathFlight.JumpAtShip(Transform, ship, JumpDuration(data.durationHit, speedEnemySlow, GameManager.difficultLevelCampaign))
            .OnComplete(_jumpBack ??= JumpBack);
        twnMove.TimeScale = moveSpdMult;
    }

    private void JumpBack()
    {
        twnMove = Transform.MoveLocalTo(_localPos, 1f).OnComplete(_afterJump ??= AfterJump);
        twnMove.TimeScale = moveSpdMult;
    }

    private void AfterJump()
    {
        if (data.jumpToChar)
        {
            CallLater("Jump", data.delayJump, _jump ??= Jump);
        }

        if (data.hitTofly)
        {
            checkHit = true;
        }

        if (data.flyEndless > 0f)
        {
            CallLater("Jump", delayFlyEndless, _jump ??= Jump);
        }
    }

    /// <summary>A hit: starts the armed jump.</summary>
    public void TakeDmg()
    {
        if (checkHit)
        {
            checkHit = false;
            Jump();
        }
    }

    /// <summary>Hunting: the ship, now and then a random point (never two in a row), moved to again and again.</summary>
    public void MoveToChar()
    {
        if (ShipPosition is not { } ship)
        {
            CallLater("Hunt", 3f, _hunt ??= MoveToChar);
            return;
        }

        KillMove();
        var aim = PathFlight.TurnToHuntAim(Transform, ship, rateLookatChar, ref lastLookatChar);
        var time = MathF.Max(0.2f, data.durationMoveToChar + Game.Util.EngineRandom.Range(-0.2f, 0.2f));
        twnMove = Transform.MoveTo(aim, time).SetEase(data.newType ? Ease.InOutQuad : Ease.Linear).OnComplete(_huntMove ??= MoveToChar);
        twnMove.TimeScale = moveSpdMult;
    }

    /// <summary>The hunting aim: the target moved sideways and a little up, kept below the top of the field.</summary>
    public static Vector3 HuntAim(Vector3 target, float xOffset) => PathFlight.HuntAim(target, xOffset);

    /// <summary>The z angle that turns the unit's lower side towards a target.</summary>
    public static float FaceAngle(Vector3 from, Vector3 to) => PathFlight.FaceAngle(from, to);

    /// <summary>A squid dart's end: towards the target by a share, slid along the walls of the field.</summary>
    public static Vector3 SquidEnd(Vector3 current, Vector3 target, float share)
    {
        var p = current + (share * (target - current));
        SlideAlongWall(ref p.X, ref p.Y, 3.8f);
        SlideAlongWall(ref p.Y, ref p.X, 6.27f);
        p.Z = 0f;
        return p;
    }

    // What goes past a wall at ±limit on one axis is turned into the other axis and the point stops at the wall.
    private static void SlideAlongWall(ref float axis, ref float other, float limit)
    {
        if (axis < -limit)
        {
            other += axis + limit;
            axis = -limit;
        }
        else if (axis > limit)
        {
            other -= axis - limit;
            axis = limit;
        }
    }

    private void SquidDart()
    {
        if (ShipPosition is not { } ship)
        {
            CallLater("Squid", 1f, _squid ??= SquidDart);
            return;
        }

        KillMove();
        var target = ship + new Vector3(Game.Util.EngineRandom.Range(-2f, 2f), Game.Util.EngineRandom.Range(-2f, 2f), 0f);
        var end = SquidEnd(Transform.Position, target, Game.Util.EngineRandom.Range(0.8f, 1.1f));
        Transform.RotateTo(new Vector3(0f, 0f, FaceAngle(Transform.Position, end)), 0.5f);
        twnMove = Transform.MoveTo(end, MathF.Max(0.2f, data.durationSquidMove + Game.Util.EngineRandom.Range(-0.5f, 0.5f)))
            .SetEase(Ease.InOutQuad).OnComplete(_squidNext ??= SquidNext);
        twnMove.TimeScale = moveSpdMult;
    }

    private void SquidNext() => CallLater("Squid", data.durationBetweentSquidMove / MathF.Max(0.05f, moveSpdMult), _squid ??= SquidDart);

    private EnemyFly? _partner;
    private Vector3 _home;
    private Action? _dive;
    private Action? _diveBack;
    private Action? _diveShot;
    private Action? _diveAgain;

    /// <summary>A dive: along the diver's five points while shooting at the ship, back to its place, and again after a wait.</summary>
    private void Dive()
    {
        if (enemy is not { } e || !Object.ActiveInHierarchy)
        {
            return;
        }

        KillMove();
        twnMove = Transform.PathTo(e.posRandomFly, MathF.Max(0.5f, e.timeFly), PathKind.CatmullRom).SetEase(Ease.Linear).OnComplete(_diveBack ??= DiveBack);
        twnMove.TimeScale = moveSpdMult;
        CallRepeating("DiveShot", 0.4f, MathF.Max(0.3f, e.delayFlyBullet), _diveShot ??= DiveShot);
    }

    private void DiveShot() => enemy?.Firing.FireDiveShot();

    /// <summary>The fly cycle from where the unit is now: its place is here, the first dive after its delay.</summary>
    public void StartDiveCycle(float delay)
    {
        KillMove();
        CancelCall("Dive");
        _home = Transform.LocalPosition;
        CallLater("Dive", delay, _dive ??= Dive);
    }

    private void DiveBack()
    {
        CancelCall("DiveShot");
        twnMove = Transform.MoveLocalTo(_home, 1f).SetEase(Ease.InOutQuad).OnComplete(_diveAgain ??= DiveAgain);
        twnMove.TimeScale = moveSpdMult;
    }

    private void DiveAgain() => CallLater("Dive", enemy?.timeWaitNextFly ?? 3f, _dive ??= Dive);

    /// <summary>Exchanges places with a sibling that has finished its path and is neither an exchanger nor the last partner.</summary>
    private void Exchange()
    {
        swapping = true;
        var parent = Object.Parent;
        if (parent is null || parent.ChildCount <= 1)
        {
            swapping = false;
            return;
        }

        EnemyFly? partner = null;
        for (var tries = 0; tries < parent.ChildCount && partner is null; tries++)
        {
            var other = parent.GetChild(Game.Util.EngineRandom.Range(0, parent.ChildCount)).GetComponent<EnemyFly>();
            if (other is not null && other != this && !other.data.isSwapped && other != lastSwapped && !other.swapping && other.doneFly
                && other.Object.ActiveInHierarchy)
            {
                partner = other;
            }
        }

        if (partner is null || !Object.ActiveInHierarchy)
        {
            swapping = false;
            CallLater("Exchange", data.nextSwad, _exchange ??= Exchange);
            return;
        }

        partner.swapping = true;
        lastSwapped = partner;
        _partner = partner;
        var mine = Transform.LocalPosition;
        var theirs = partner.Transform.LocalPosition;
        var time = PathFlight.SwapSeconds(mine, theirs, 0.2f);
        partner.KillMove();
        partner.twnMove = partner.Transform.JumpTo(mine, 1f, 1, time, local: true).SetEase(Ease.OutSine).OnComplete(partner._exchangeLanded ??= partner.ExchangeLanded);
        KillMove();
        twnMove = Transform.JumpTo(theirs, 1f, 1, time, local: true).SetEase(Ease.OutSine).OnComplete(_exchangeLanded ??= ExchangeLanded);
    }

    private void ExchangeLanded()
    {
        swapping = false;
        if (data.isSwapped)
        {
            CallLater("Exchange", data.nextSwad, _exchange ??= Exchange);
        }
    }

    private void SwapVisit()
    {
        if (!Object.ActiveInHierarchy || data.pathsPointSwap.Length == 0)
        {
            return;
        }

        var id = data.pathsPointSwap[currentSwapp];
        currentSwapp = (currentSwapp + 1) % Math.Max(1, Math.Min(data.totalPointSwapp, data.pathsPointSwap.Length));
        if (GAMESTATE.listSwappEne.TryGetValue(id, out var place))
        {
            KillMove();
            twnMove = Transform.MoveLocalTo(place, MathF.Max(0.05f, data.durationSwap)).OnComplete(_swapArrived ??= SwapArrived);
            twnMove.TimeScale = moveSpdMult;
        }
    }

    private void SwapArrived() => CallLater("SwapVisit", 1f, _swapVisit ??= SwapVisit);

    public void SetMoveSpeedMult(float spdMult)
    {
        moveSpdMult = spdMult;
        if (twnMove.IsActive)
        {
            twnMove.TimeScale = spdMult;
        }
    }

    public void KillMove()
    {
        if (twnMove.IsActive)
        {
            twnMove.Kill();
        }
    }

    protected override void OnCreated() => enemy ??= Object.GetComponent<Enemy>();

    protected override void OnLateFrame()
    {
        if (!lookatPath)
        {
            return;
        }

        PathFlight.FacePath(Transform, ref _lastPos, offsetLookAt);
    }

    protected override void OnDisabled()
    {
        CancelAllCalls();
        KillMove();
        StopAttacks();
        if (_listening)
        {
            SpawnEnemy.SwappedEnemy -= _swapVisit;
            _listening = false;
        }
    }
}
