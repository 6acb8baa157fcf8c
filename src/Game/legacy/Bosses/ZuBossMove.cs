/// <summary>What the boss's mover reads of it: the jump chance per phase and whether a beam holds it in place.</summary>
public partial class ZuBossController
{
    public float[] jumpRate = [0f, 0f, 0f];
    public bool isUsingBeam;

    public void DisableJumping()
    {
        jumpRate = [0f, 0f, 0f];
        isJumping = false;
    }
}

/// <summary>
/// The module bosses' waypoint mover: it enters to its start point, then glides between random waypoints, never the
/// same one twice in a row. Moves are stepped here each frame (eased, scaled by the speed multiplier), which keeps
/// them free of allocation and lets a stun hold a move exactly where it is.
/// </summary>
public class BossMove : Component
{
    public bool useListVector = true;
    public bool isSpeedBased;
    public float moveMult = 1f;
    public float baseSpdMult = 1f;
    public float buffedSpdMult = 1f;
    public float moveDurMult = 1f;

    /// <summary>Where the boss enters (world space); without one the mover does nothing.</summary>
    public bool hasStartPoint;
    public Vector3 startPoint;
    public float speed;
    public bool NewBossMove = true;

    /// <summary>Waypoint objects (read live without <see cref="useListVector"/>) or, when none, the positions of <see cref="listvector"/>.</summary>
    public List<SceneObject> listtranform = [];
    public List<Vector3> listvector = [];
    public int CountPoint;
    public int BeforePoint;
    public int CurrrentPoint;
    public Vector3 moveOffset;
    public bool hasStartMove = true;
    public float moveDur;
    public Vector3 targetMovePos;

    /// <summary>Draws of the waypoint legs: an integer in [0, n).</summary>
    [NotCopied] public Func<int, int>? drawPoint;
    [NotCopied] private Random? _rng;

    protected enum MoveKind
    {
        None,
        Entry,
        Leg,
        Return,
        JumpOut,
        JumpBack,
        Leap,
    }

    protected MoveKind currentMove;
    private Vector3 _from;
    private Vector3 _to;
    private float _dur;
    private float _t;
    private float _arc;
    private Ease _ease;

    public float moveSpdMult => baseSpdMult * buffedSpdMult;

    /// <summary>A move is under way.</summary>
    public bool isMoving => currentMove != MoveKind.None;

    protected Random Rng => _rng ??= new Random(8);

    public void InitWaypoints()
    {
        CurrrentPoint = 0;
        if (listtranform.Count > 0 && useListVector)
        {
            listvector.Clear();
            foreach (var t in listtranform)
            {
                listvector.Add(t.Transform.Position);
            }
        }

        CountPoint = listtranform.Count > 0 ? listtranform.Count : listvector.Count;
    }

    public void SetMoveSpeedMult(float spdMult)
    {
        if (float.IsFinite(spdMult) && spdMult >= 0f)
        {
            buffedSpdMult = spdMult;
        }
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        InitWaypoints();
        if (!hasStartPoint)
        {
            return;
        }

        if (speed == 0f)
        {
            speed = 3f;
        }

        if (hasStartMove)
        {
            StartMove(MoveKind.Entry, startPoint, speed * moveDurMult, Ease.OutQuint);
        }
        else
        {
            OnCompleteMove();
        }
    }

    /// <summary>Whether the mover holds still this frame (a stunned boss).</summary>
    protected virtual bool IsHeld => false;

    protected override void OnFrame()
    {
        if (currentMove == MoveKind.None || IsHeld)
        {
            return;
        }

        _t += Clock.DeltaTime * moveSpdMult;
        var k = _dur > 0f ? MathF.Min(1f, _t / _dur) : 1f;
        var e = Eases.Evaluate(_ease, k);
        var p = Vector3.Lerp(_from, _to, e);
        if (_arc != 0f)
        {
            p.Y += _arc * MathF.Sin(MathF.PI * k);
        }

        Transform.Position = p;
        if (k >= 1f)
        {
            var done = currentMove;
            currentMove = MoveKind.None;
            OnMoveDone(done);
        }
    }

    protected void StartMove(MoveKind kind, Vector3 to, float duration, Ease ease, float arc = 0f)
    {
        currentMove = kind;
        _from = Transform.Position;
        _to = to;
        _dur = MathF.Max(0f, duration);
        _t = 0f;
        _arc = arc;
        _ease = ease;
    }

    /// <summary>Drops the running move where it is.</summary>
    protected void KillMove() => currentMove = MoveKind.None;

    /// <summary>Stops the running move where it is; with <paramref name="complete"/> the mover goes on as if it had ended.</summary>
    public void StopMoving(bool complete)
    {
        if (!isMoving)
        {
            return;
        }

        KillMove();
        if (complete)
        {
            OnCompleteMove();
        }
    }

    protected virtual void OnMoveDone(MoveKind kind) => OnCompleteMove();

    /// <summary>The end of a leg: the next waypoint leg.</summary>
    public virtual void OnCompleteMove() => NextLeg();

    /// <summary>A leg to a random waypoint other than the last one; one waypoint is flown again and again, none keeps the boss still.</summary>
    protected void NextLeg()
    {
        if (!NewBossMove || CountPoint == 0)
        {
            return;
        }

        int i;
        if (CountPoint == 1)
        {
            i = 0;
        }
        else
        {
            do
            {
                i = drawPoint?.Invoke(CountPoint) ?? Rng.Next(CountPoint);
            }
            while (i == BeforePoint);
        }

        CurrrentPoint = BeforePoint = i;
        targetMovePos = (listtranform.Count > 0 && !useListVector ? listtranform[i].Transform.Position : listvector[i]) + moveOffset;
        moveDur = moveMult * 2f * (isSpeedBased ? 1f / moveDurMult : moveDurMult);
        var duration = isSpeedBased ? Vector3.Distance(Transform.Position, targetMovePos) / MathF.Max(1e-4f, moveDur) : moveDur;
        StartMove(MoveKind.Leg, targetMovePos, duration, Ease.OutCubic);
    }
}

/// <summary>
/// The module boss's mover: after each leg it may jump at the ship (once its clip is a shot-0 state and it has fired
/// enough main shots), it chases the ship on command with up to <see cref="maxContLeaps"/> leaps, and it returns to a
/// start point.
/// </summary>
public class ZuBossMove : BossMove
{
    public bool isChasingPlayer;
    public bool isLeapAllowed;
    public float leapMaxAngle = 15f;
    public float leapDetectRange = 5f;
    public float leapDistance = 4f;
    public float leapDuration = 0.5f;
    public string leapAnimId = "Leap";
    public int maxContLeaps = 2;
    public float maxLeapPower = 3f;
    public string stopChasingAnimId = "";
    public bool autoAdjustSpeed;
    public float chaseSpeed = 1f;
    public float _chaseSpeed = 1f;
    public float chaseMaxDuration;
    public bool onlyJumpDown = true;
    public int minMainToJump = 1;
    public Vector3 oriPoint;
    public List<Vector3> oriPoints = [];
    public List<List<Vector3>> waypointLists = [];
    public ZuBossController? owner;
    public Vector3 preJumpPos;
    public float jumpDuration = 1f;
    public float safeJumpOffsetToEdge = -2f;
    public float jumpDistance = 4f;
    public Vector3 bottomVector = new(1f, -6.4f, 0f);
    public float chaseAcceTime = 0.5f;
    public int curContLeaps;
    public bool isLeaping;
    public bool isJumpQueued;
    public bool isMoveQueued;
    public bool isMoveEnabled = true;
    public bool hasJumpPre;

    /// <summary>Above 0: the boss's X stays within ±this, so its widest parts (and their bars) stay on screen.</summary>
    public float maxAbsX;

    /// <summary>Draws in [0, 1] of the jump chance.</summary>
    [NotCopied] public Func<float>? drawChance;

    private float _chaseAcce = -1f;
    private float _chaseLeft = -1f;

    protected override bool IsHeld => owner is { isStunned: true };

    protected override void OnStarted()
    {
        owner ??= Object.GetComponent<ZuBossController>();
        bottomVector = new Vector3(1f, -6.4f, 0f);
        base.OnStarted();
    }

    public void SwitchWaypointList(int index)
    {
        if (index < 0 || index >= waypointLists.Count)
        {
            return;
        }

        listtranform.Clear();
        listvector.Clear();
        listvector.AddRange(waypointLists[index]);
        InitWaypoints();
    }

    protected override void OnMoveDone(MoveKind kind)
    {
        switch (kind)
        {
            case MoveKind.JumpOut:
                StartMove(MoveKind.JumpBack, preJumpPos, jumpDuration, Ease.Linear);
                break;
            case MoveKind.JumpBack:
                NextLeg();
                break;
            case MoveKind.Leap:
                break;
            default:
                OnCompleteMove();
                break;
        }
    }

    /// <summary>The end of a leg: a jump at the ship by the phase's chance, else the next leg; each waits until it may run.</summary>
    public override void OnCompleteMove()
    {
        try
        {
            var jump = isJumpQueued;
            if (!isMoveQueued && !jump)
            {
                var chance = owner is { } o && o.currentPhase < o.jumpRate.Length ? o.jumpRate[o.currentPhase] : 0f;
                if (OlderBossServices.Of(World).Ship.Position is { } ship && (!onlyJumpDown || ship.Y < Transform.Position.Y - 1f) && Upright()
                    && (drawChance?.Invoke() ?? Rng.NextSingle()) <= chance && chance > 0f)
                {
                    jump = true;
                }
            }

            if (jump && !isMoveQueued)
            {
                var clip = owner?.anim?.GetCurrentStateName();
                if (clip is not null && clip.Contains("_S0", StringComparison.Ordinal) && owner!.mainShotCount >= minMainToJump)
                {
                    isJumpQueued = false;
                    Jump();
                }
                else
                {
                    isJumpQueued = true;
                }

                return;
            }

            if (isMoveEnabled && owner is not { isUsingBeam: true })
            {
                isMoveQueued = false;
                NextLeg();
            }
            else
            {
                isMoveQueued = true;
            }
        }
        catch (Exception ex)
        {
            GameLog.Error("ZuBossMove.OnCompleteMove: " + ex.Message);
        }
    }

    private bool Upright()
    {
        var z = (owner?.Transform ?? Transform).LocalRotation;
        var angle = 2f * MathF.Atan2(z.Z, z.W) * 180f / MathF.PI;
        angle = ((angle % 360f) + 540f) % 360f - 180f;
        return MathF.Abs(angle) <= 30f;
    }

    public void Jump()
    {
        if (hasJumpPre && owner?.anim is { } a)
        {
            a.Play(ZuBossStateNames.JumpPre(owner.currentPhase), 0, 0f);
            return;
        }

        ActualJump();
    }

    public void ForceJump()
    {
        KillMove();
        Jump();
    }

    /// <summary>The wind-up clip's end.</summary>
    public void OnFinishJumpPre() => ActualJump();

    public void ActualJump()
    {
        isJumpQueued = false;
        preJumpPos = Transform.Position;
        if (OlderBossServices.Of(World).Ship.Position is null)
        {
            return;
        }

        var up = Up();
        var cross = Vector3.Cross(up, bottomVector);
        jumpDistance = (cross - Transform.Position).Length() - safeJumpOffsetToEdge;
        var target = Transform.Position - (up * jumpDistance);
        StartMove(MoveKind.JumpOut, target, jumpDuration, Ease.OutSine, 1f);
        owner?.anim?.Play(ZuBossStateNames.Jump(owner.currentPhase), 0, 0f);
    }

    private Vector3 Up() => Vector3.Normalize(Vector3.Transform(Vector3.UnitY, Transform.Rotation));

    public void StartChasing()
    {
        if (isChasingPlayer)
        {
            return;
        }

        KillMove();
        curContLeaps = maxContLeaps;
        isChasingPlayer = true;
        _chaseSpeed = 0f;
        _chaseAcce = 0f;
        _chaseLeft = chaseMaxDuration > 0f ? chaseMaxDuration : -1f;
    }

    public void SetLeap(bool allowed) => isLeapAllowed = allowed;

    /// <summary>The clip event form of <see cref="SetLeap"/>: 0 off, anything else on.</summary>
    public void OnSetLeap(int allowed) => SetLeap(allowed != 0);

    public void SetIsLeaping(bool val)
    {
        isLeaping = val;
        if (owner is not null)
        {
            owner.isJumping = val;
        }
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (IsHeld)
        {
            return;
        }

        var dt = Clock.DeltaTime;
        if (isChasingPlayer)
        {
            StepChase(dt);
        }

        KeepInBounds();

        if (!isMoving && !isChasingPlayer && (isJumpQueued || isMoveQueued))
        {
            OnCompleteMove();
        }
    }

    // Legs, chases, leaps and jumps all pass here: one clamp after the frame's move serves them all.
    private void KeepInBounds()
    {
        if (maxAbsX <= 0f)
        {
            return;
        }

        var p = Transform.Position;
        var x = Math.Clamp(p.X, -maxAbsX, maxAbsX);
        if (x != p.X)
        {
            Transform.Position = p with { X = x };
        }
    }

    private void StepChase(float dt)
    {
        if (_chaseAcce >= 0f)
        {
            _chaseAcce += dt;
            _chaseSpeed = chaseAcceTime > 0f ? chaseSpeed * MathF.Min(1f, _chaseAcce / chaseAcceTime) : chaseSpeed;
            if (_chaseAcce >= chaseAcceTime)
            {
                _chaseAcce = -1f;
            }
        }

        if (_chaseLeft > 0f)
        {
            _chaseLeft -= dt;
            if (_chaseLeft <= 0f)
            {
                _chaseLeft = -1f;
                StopChasing();
                return;
            }
        }

        if (isLeaping)
        {
            return;
        }

        var up = Up();
        var ship = OlderBossServices.Of(World).Ship.Position;
        var front = ship is { } s ? FrontAngle(-up, s - Transform.Position) : 180f;
        var k = autoAdjustSpeed ? Math.Clamp(1f - (front / 180f), 0.1f, 1f) : 1f;
        Transform.Position -= up * (dt * _chaseSpeed * moveSpdMult * k);
        if (ship is { } at && isLeapAllowed && (maxContLeaps <= 0 || curContLeaps >= 1)
            && Vector3.Distance(at, Transform.Position) <= leapDetectRange && front <= leapMaxAngle / 2f)
        {
            PlayAnimLeap();
        }
    }

    // 180 minus the angle between the facing and the way to the ship, as the leap cone reads it: 0 is dead ahead.
    private static float FrontAngle(Vector3 facing, Vector3 toShip)
    {
        if (facing.LengthSquared() < 1e-12f || toShip.LengthSquared() < 1e-12f)
        {
            return 0f;
        }

        var cos = Math.Clamp(Vector3.Dot(Vector3.Normalize(facing), Vector3.Normalize(toShip)), -1f, 1f);
        return MathF.Acos(cos) * 180f / MathF.PI;
    }

    public void PlayAnimLeap()
    {
        SetIsLeaping(true);
        if (owner?.anim is { } a && a.Play(leapAnimId, 0, 0f))
        {
            return;
        }

        // Without a leap clip the leap runs at once and ends with its move.
        Leap();
    }

    public void Leap()
    {
        isJumpQueued = false;
        curContLeaps--;
        preJumpPos = Transform.Position;
        if (OlderBossServices.Of(World).Ship.Position is null)
        {
            return;
        }

        var target = Transform.Position - (Up() * leapDistance);
        StartMove(MoveKind.Leap, target, leapDuration, Ease.OutSine, LeapArc(Transform.Position.Y - target.Y, maxLeapPower));
    }

    /// <summary>The arc of a leap by its drop: at least 1 either way, at most <paramref name="maxPower"/>.</summary>
    public static float LeapArc(float drop, float maxPower)
    {
        if (drop is > 0f and < 1f)
        {
            drop = 1f;
        }
        else if (drop is < 0f and > -1f)
        {
            drop = -1f;
        }

        return Math.Clamp(drop, -maxPower, maxPower);
    }

    public void EndLeap()
    {
        SetIsLeaping(false);
        if (curContLeaps < 1 && maxContLeaps > 0)
        {
            StopChasing();
        }
    }

    public void StopChasing()
    {
        if (!isChasingPlayer)
        {
            return;
        }

        if (isLeaping)
        {
            curContLeaps = 0;
            return;
        }

        _chaseLeft = -1f;
        _chaseAcce = -1f;
        _chaseSpeed = 0f;
        isChasingPlayer = false;
        if (!isMoving)
        {
            OnCompleteMove();
        }

        if (!string.IsNullOrEmpty(stopChasingAnimId))
        {
            owner?.anim?.Play(stopChasingAnimId, 0, 0f);
        }
    }

    public void ResumeMoving()
    {
    }

    /// <summary>Back to the start point (or return point <paramref name="oriPointIndex"/>), then on with the legs.</summary>
    public void ReturnToStart(int oriPointIndex)
    {
        StopMoving(false);
        isChasingPlayer = false;
        var target = oriPointIndex != 0 && oriPointIndex > 0 && oriPointIndex < oriPoints.Count ? oriPoints[oriPointIndex] : oriPoint;
        CurrrentPoint = 0;
        StartMove(MoveKind.Return, target, (speed == 0f ? 3f : speed) * moveDurMult, Ease.OutQuint);
    }

    /// <summary>The clip event form of <see cref="ReturnToStart"/>.</summary>
    public void OnReturnToStart() => ReturnToStart(0);
}

/// <summary>
/// The boss state names "P{p}_S{s}", "P{p}_Jump" and "P{p}_JumpPre", made once each: a fight switches states every
/// few seconds. Shared by every world in the process, so fights on other threads may ask at once.
/// </summary>
public static class ZuBossStateNames
{
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(int Phase, int Shot), string> Shots = new();
    private static readonly string[] Jumps = ["P0_Jump", "P1_Jump", "P2_Jump"];
    private static readonly string[] JumpPres = ["P0_JumpPre", "P1_JumpPre", "P2_JumpPre"];

    public static string Shot(int phase, int shot)
    {
        if (!Shots.TryGetValue((phase, shot), out var name))
        {
            name = Shots.GetOrAdd((phase, shot), static k => "P" + k.Phase.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_S" + k.Shot.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        return name;
    }

    public static string Jump(int phase) => (uint)phase < (uint)Jumps.Length ? Jumps[phase] : "P" + phase + "_Jump";

    public static string JumpPre(int phase) => (uint)phase < (uint)JumpPres.Length ? JumpPres[phase] : "P" + phase + "_JumpPre";
}
