/*
 * Drives a hostile unit's position and rotation with routines and with tweens that all target its
 * Transform. GetDataFrom (from a level record) or SetupRandom (from code) fills the settings and
 * calls Move, which runs the start phase; MoveStartComplete then picks random moves or the runtime
 * paths. Path legs share one sequence: BeginLeg starts the tween, the routine waits for it, and
 * EndLeg fires the exit attack. Attacks, unit state and shields live on other components found
 * through interfaces. Because the Transform is the shared tween target, killing or pausing it
 * affects path, random and rotation tweens together. OnCreated must run first, as it finds those
 * components and builds the wait objects.
 */
using Engine.Animation;

namespace Game.NewEnemy;

/// <summary>A unit's shield, set up per path (the shield component implements it).</summary>
public interface IEnemyShieldSetup
{
    /// <summary>
    /// Called for each path that is armed with that path's own type, and with Null and no configs
    /// when a unit without a unit-wide shield goes over to random moves.
    /// </summary>
    void Setup(MakeShieldType type, IReadOnlyList<float>? configs);
}

/// <summary>A unit's special colour effect: the explosion marking.</summary>
public interface IEnemySpecialColour
{
    /// <summary>
    /// Changes the look only; SetExplosionEff sets the unit's death type and the explosion damage
    /// beside it.
    /// </summary>
    void ShowExplosionLook();
}

/// <summary>
/// Moves a hostile unit: a teleport entrance or a start path flown once, then random moves inside an
/// area or runtime paths (once, looped or ping-ponged, optionally repeated), with the attack actions,
/// shields and explosion marking the level record attaches to each path. Every step waits while the
/// unit is frozen; freezing pauses the unit's tweens.
/// </summary>
public sealed class EnemyMovement : Component, IEnemyMover
{
    // Settings, from the level record or set by code.
    public bool isStartTele;
    /// <summary>
    /// When set, the unit is placed on the first path point instead of flying there from
    /// originalPosition, and GetRevertPath leaves originalPosition out of the reverse.
    /// </summary>
    public bool runFromFirstPathPos;
    /// <summary>
    /// Lets OnLateFrame turn the unit along its travel; cleared when random moves follow the start
    /// phase and by ClearRotate.
    /// </summary>
    public bool lookatPath;
    /// <summary>
    /// Degrees added to the travel angle; at 0 the unit's down side points where it goes.
    /// </summary>
    public float offsetLookAt;
    public bool onDieHeal;
    public bool onDieExp;
    public int expDamage;
    public MakeShieldType makeShieldType;
    public List<float>? shieldDatas;
    public RuntimeMovementData? startMovePath;
    /// <summary>
    /// Where the unit stood when created; GetDataFrom puts it back here, and reverse paths may end
    /// here.
    /// </summary>
    public Vector3 originalPosition;
    public bool isUsingRandomPath;
    public float delayRandomPath;
    public List<RuntimeMovementData> runtimePaths = [];
    public bool isLoopRuntimeMovement;
    public float delayInLoopRuntimePath;

    // Random moves.
    public RandomMoveType randomMoveType;
    /// <summary>
    /// GetRandomNewPos multiplies this by 3.5 for the circle's radius and the line moves' step, so
    /// 0.5 gives 1.75 units; inside-screen moves pass it to the area calculation instead.
    /// </summary>
    public float rangeValue = 0.5f;
    /// <summary>
    /// Units per second of the random moves. StartRandomMove refuses 0, which keeps RandomMove from
    /// dividing by it.
    /// </summary>
    public float speed = 1;
    /// <summary>
    /// RandomMove adds 0.5 s to this pause, so 1.5 means 2 s of rest between moves.
    /// </summary>
    public float timeCDMove = 1.5f;
    public int moveEase = 7;
    public Vector3 offsetRandomInScreen = new(0.05f, 0.05f, 0.05f);
    /// <summary>
    /// Filled by UIPosToWorld.GetAreaEnemyFly. GetRandomNewPos takes its x limits from entries 0
    /// and 2 and its y limits from entries 0 and 1, so it must be filled before an inside-screen
    /// target is drawn.
    /// </summary>
    public readonly Vector3[] corners = new Vector3[4];
    /// <summary>
    /// The centre of the circle moves and the midpoint of the horizontal and vertical ones.
    /// </summary>
    public Vector2 originRandomPos;
    public bool isRightMove;
    public int reserveNum;

    /// <summary>Which way the next ping-pong leg goes; kept across paths, restarts and reuse.</summary>
    public bool isDirectRightLoop = true;

    /// <summary>Plays the hit bounce when set (trigger "_bouncing").</summary>
    public StateAnimator? bouncingAnim;

    /// <summary>
    /// Cleared on disable, so a subscriber has to set it again each time the unit is reused.
    /// </summary>
    public Action? OnDoneStartActionExtension;
    /// <summary>
    /// Invoked by each StartRandomMove call before its checks, so it also runs when speed is 0 and
    /// no move follows; it survives a disable.
    /// </summary>
    public Action? OnStartRandomMoveAction;

    [NotCopied] private IEnemyUnit? _entity;
    [NotCopied] private IEnemyAttackLink? _attack;
    [NotCopied] private Rigidbody2D? _rb;

    /// <summary>
    /// The body's mode at creation, put back after a lightning dash and on disable.
    /// </summary>
    private CollisionDetectionMode2D _originCollMode;

    [NotCopied] private Routine? _runtimeMoveCoroutine;
    [NotCopied] private Routine? _randomCoroutine;
    [NotCopied] private Routine? _freezeCoroutine;
    /// <summary>
    /// Wait objects built once in OnCreated and yielded again by the routines, so waiting does not
    /// build a new one each time.
    /// </summary>
    [NotCopied] private WaitCondition? _unFreezeWait;
    [NotCopied] private WaitCondition? _tweenDoneWait;
    [NotCopied] private TweenWait? _randomDoneWait;

    /// <summary>
    /// The tween that _tweenDoneWait tests. A routine must store its path leg or hop here before it
    /// yields that wait, or it would wait on the previous tween.
    /// </summary>
    private Tween _tweenPathCurrent;
    private Tween _tweenRandom;
    /// <summary>
    /// The position OnLateFrame last handled; the difference to the current one gives the direction
    /// of travel.
    /// </summary>
    private Vector3 _oldPos;
    /// <summary>
    /// Reused for each leg's points. A longer path replaces it with one of twice the needed size,
    /// so 20 points give 40 entries.
    /// </summary>
    private Vector3[] _pointBuffer = new Vector3[16];

    /// <summary>
    /// True from the first Move until the unit is disabled; it records that the start phase was
    /// launched, not that the unit is in motion.
    /// </summary>
    public bool isMove { get; private set; }

    public Tween tweenPathCurrent => _tweenPathCurrent;

    public IEnemyUnit? entity => _entity;

    /// <summary>Seconds of the last action asked of the attack (kept for inspection).</summary>
    public float timeTemp { get; private set; }

    protected override void OnCreated()
    {
        _entity = GetComponent<IEnemyUnit>();
        _attack = GetComponent<IEnemyAttackLink>();
        _rb = GetComponent<Rigidbody2D>();
        if (_rb is not null)
        {
            _originCollMode = _rb.CollisionDetection;
        }

        // Taken before the reverse paths are built below, because GetRevertPath may use it as
        // their last point.
        originalPosition = Transform.Position;
        if (startMovePath is not null)
        {
            GetRevertPath(startMovePath);
        }

        CleanDataRuntimePath();
        _unFreezeWait = Wait.Until(IsUnFreeze);
        _tweenDoneWait = Wait.Until(IsPathTweenDone);
        _randomDoneWait = new TweenWait();
    }

    protected override void OnEnabled()
    {
        // Only a shield on a separate object is switched off; deactivating the unit's own object
        // here would disable the whole unit.
        if (Shield is Component { } shield && shield.Object != Object && shield.Object.ActiveSelf)
        {
            shield.Object.SetActive(false);
        }

        bouncingAnim?.Transform.LocalPosition = Vector3.Zero;
    }

    /// <summary>
    /// Stops both the routines and the tweens, since a tween outlives the routine that started it,
    /// and clears isMove so that Move can launch the start phase at the next use.
    /// </summary>
    protected override void OnDisabled()
    {
        StopAllRoutines();
        World.Tweens().KillTarget(Transform);
        Transform.LocalRotation = Quaternion.Identity;
        OnDoneStartActionExtension = null;
        isMove = false;
        // A dash cut short by the disable would otherwise leave the body on continuous detection.
        _rb?.CollisionDetection = _originCollMode;
    }

    protected override void OnLateFrame()
    {
        if (!lookatPath)
        {
            return;
        }

        var p = Transform.Position;
        // A unit that has not moved keeps its last angle, as there is no direction to turn to.
        if (p == _oldPos)
        {
            return;
        }

        var d = Vector2.Normalize(new Vector2(p.X - _oldPos.X, p.Y - _oldPos.Y));
        // Moving straight down gives 0 and moving right, d = (1, 0), gives 90, which turns the
        // down side to the right.
        var angle = SignedAngleFromDown(d);
        Transform.LocalEulerAngles = new Vector3(0, 0, angle + offsetLookAt);
        _oldPos = p;
    }

    /// <summary>The signed angle in degrees from straight down to the direction (counter-clockwise positive).</summary>
    public static float SignedAngleFromDown(Vector2 d) => MathF.Atan2(d.X, -d.Y) * Angles.RadToDeg;

    // ---- Taking the level record ----

    /// <summary>Takes the unit's movement from its level record and launches the start phase.</summary>
    public void GetDataFrom(EnemyMovementData? data)
    {
        // Without a record the current settings stay and no movement is launched.
        if (data is null)
        {
            return;
        }

        // The lists are read below without further null tests. The check comes before the first
        // assignment, so a refused record changes nothing.
        if (data.startMovePath?.paths is null || data.runtimePaths is null)
        {
            GameLog.Warning($"Enemy movement of {Name} refused: the record has no start path or no runtime list.");
            return;
        }

        isStartTele = data.isStartTele;
        // Must be set before the GetRevertPath calls below, which read it to decide where a
        // reverse path ends.
        runFromFirstPathPos = data.runFromFirstPathPos;
        lookatPath = data.lookatPath;
        offsetLookAt = data.offsetLookAt;
        // A new object per unit, so the revertPath assigned next lands on it and not on the saved
        // record.
        startMovePath = new RuntimeMovementData(data.startMovePath);
        GetRevertPath(startMovePath);
        runtimePaths = new List<RuntimeMovementData>(data.runtimePaths.Count);
        foreach (var saved in data.runtimePaths)
        {
            // Empty entries are left out, so MoveRuntime can use each path without a null test and
            // the list may be shorter than the record's.
            if (saved is null)
            {
                continue;
            }

            var path = new RuntimeMovementData(saved);
            if (path.loopType == LoopType.Pingpong)
            {
                // A ping-pong leg back retraces the points exactly; it does not run on to the spawn point.
                var rev = new List<Vector3>(path.paths);
                // Reverse works in place, so it runs on a copy and path.paths keeps its forward
                // order.
                rev.Reverse();
                path.revertPath = rev;
            }
            else
            {
                GetRevertPath(path);
            }

            runtimePaths.Add(path);
        }

        onDieHeal = data.onDieHeal;
        onDieExp = data.onDieExp;
        expDamage = data.expDamage;
        makeShieldType = data.makeShieldType;
        shieldDatas = data.shieldDatas;
        isLoopRuntimeMovement = data.isLoopRuntimeMovement;
        delayInLoopRuntimePath = data.delayInLoopRuntimePath;
        // The creation point is the default place. With runFromFirstPathPos the start path's first
        // point replaces it, or the first runtime path's when the start path has no points.
        Transform.Position = originalPosition;
        if (runFromFirstPathPos)
        {
            if (startMovePath.paths.Count > 0)
            {
                Transform.Position = startMovePath.paths[0];
            }
            else if (runtimePaths.Count > 0 && runtimePaths[0].paths.Count > 0)
            {
                Transform.Position = runtimePaths[0].paths[0];
            }
        }

        isUsingRandomPath = data.usingRandomPath;
        delayRandomPath = data.delayRandomPath;
        randomMoveType = data.randomMoveType;
        rangeValue = data.rangeValue;
        speed = data.speed;
        timeCDMove = data.timeCDMove;
        moveEase = data.moveEase;
        offsetRandomInScreen = Vec3Custom.Revert(data.offsetRandom);
        // Set after the placement above, so that OnLateFrame does not take the jump to the
        // starting place for travel and turn the unit.
        _oldPos = Transform.Position;
        // Comes after the settings because it can go straight through to MoveStartComplete and
        // start random moves within this call. If the start phase was already launched since the
        // last enable, it does nothing.
        Move();
        if (makeShieldType != MakeShieldType.Null)
        {
            SetShield(makeShieldType, shieldDatas);
        }
    }

    /// <summary>Builds the reverse path of a path of at least two points (once).</summary>
    public void GetRevertPath(RuntimeMovementData data)
    {
        // An existing reverse is kept, so a path whose points change later needs its revertPath
        // cleared before a new one is built.
        if (data.revertPath is not null || data.paths.Count < 2)
        {
            return;
        }

        var rev = new List<Vector3>(data.paths.Count + 1);
        for (var i = data.paths.Count - 1; i >= 0; i--)
        {
            rev.Add(data.paths[i]);
        }

        // Points A, B, C become C, B, A and then originalPosition, because the unit flew from
        // there to A. A unit placed on A had no such stretch to retrace.
        if (!runFromFirstPathPos)
        {
            rev.Add(originalPosition);
        }

        data.revertPath = rev;
    }

    /// <summary>Ping-pong paths get their exact reverse; loops are closed back to their first point.</summary>
    public void CleanDataRuntimePath()
    {
        foreach (var path in runtimePaths)
        {
            if (path.loopType == LoopType.Pingpong)
            {
                var rev = new List<Vector3>(path.paths);
                rev.Reverse();
                path.revertPath = rev;
            }
            else if (path.loopType == LoopType.Loop && path.paths.Count > 0 && path.paths[0] != path.paths[^1])
            {
                // A, B, C becomes A, B, C, A. The comparison above leaves closed and single-point
                // paths alone, so running this twice adds nothing more.
                path.paths.Add(path.paths[0]);
            }
        }
    }

    public void CleanAllMovementData()
    {
        startMovePath = null;
        // A new list rather than a cleared one, so other holders of the old list keep its entries.
        // A running MoveRuntime finishes the path it holds and then finds no more.
        runtimePaths = [];
    }

    // ---- The start phase ----

    /// <summary>Launches the start phase once per enable.</summary>
    public void Move()
    {
        // Only OnDisabled clears the flag, so a later GetDataFrom or SetupRandom on an active unit
        // changes settings without starting a second start phase.
        if (isMove)
        {
            return;
        }

        isMove = true;
        // Two points are the minimum because the teleport arrives at the second one. With fewer,
        // the unit goes straight on to its random moves or runtime paths.
        if (startMovePath is null || startMovePath.paths.Count < 2)
        {
            MoveStartComplete();
            return;
        }

        if (isStartTele)
        {
            // The unit stays hidden until StartTeleDone shows it, which is why a missing effect
            // must still call that method at once.
            _entity?.HideEntity();
            var effect = EnemyAppearEffect.Spawn(World);
            if (effect is null)
            {
                StartTeleDone();
            }
            else
            {
                // The effect flies from the first point to the second; further points of the path
                // play no part in a teleport.
                effect.Setup(startMovePath.paths[0], startMovePath.paths[1], StartTeleDone);
            }

            return;
        }

        StartRoutine(MoveStart());
    }

    public void StartTeleDone()
    {
        // The effect runs on its own object and may end after this unit was disabled or its start
        // path cleared; the arrival is then dropped.
        if (startMovePath is null || startMovePath.paths.Count < 2 || !Object.ActiveInHierarchy)
        {
            return;
        }

        Transform.Position = startMovePath.paths[1];
        Transform.LocalRotation = Quaternion.Identity;
        _entity?.ShowEntity();
        // Set here because a teleport does not pass through ArmPath, which does this for a flown
        // path.
        SetExplosionEff(onDieExp || startMovePath.doneAction == MoveDoneActionType.Explosion);
        _attack?.SetFireAllPath(startMovePath.isFireAllPath ? startMovePath.fireAllPathVals : null);
        MoveStartComplete();
    }

    public IEnumerator MoveStart()
    {
        // Move starts this routine only after checking for two points. The local keeps the path if
        // startMovePath is cleared during a wait.
        var path = startMovePath!;
        ArmPath(path);

        yield return Wait.Seconds(path.delayStartMove);
        // The attack returns its length in seconds, or 0 without an enter action, and the unit
        // waits that long before it leaves.
        var t = ExecuteAttack(path.ActionOnMoveEnter, path.onMoveEnterVars);
        yield return Wait.Seconds(t + path.delayStartMove + path.delayMoveAfterAttack);
        if (runFromFirstPathPos)
        {
            Transform.Position = path.paths[0];
        }

        // Freeze pauses the tweens that exist at that moment, so a leg must not begin before the
        // unit is free again.
        yield return _unFreezeWait;
        BeginLeg(path.paths, path);
        yield return _tweenDoneWait;
        yield return Wait.Seconds(EndLeg(path));
        ExecuteDoneAction(path.doneAction);
        // Opens a path-facing unit to hits once its entrance is over; EnemyTakedDamage turns
        // bullets away while BlocksDamage is set.
        if (lookatPath && _entity is not null)
        {
            _entity.BlocksDamage = false;
        }

        MoveStartComplete();
    }

    /// <summary>Chooses what follows the start phase: random moves or the runtime paths.</summary>
    public void MoveStartComplete()
    {
        // Invoked before the choice below, so a handler can still change the random settings or
        // the runtime paths that decide it.
        OnDoneStartActionExtension?.Invoke();
        if (isUsingRandomPath)
        {
            lookatPath = false;
            // The start path may have set up a shield of its own; a unit without a unit-wide one
            // passes Null before it moves at random.
            if (makeShieldType == MakeShieldType.Null)
            {
                SetShield(MakeShieldType.Null, null);
            }

            // Tested before the unit types, so with a delay of 0 captains and special units start
            // here as well.
            if (delayRandomPath == 0)
            {
                StartRandomMove(true);
            }
            else if (_entity is { UnitType: EnemyType.Captain } || (_entity is { UnitType: EnemyType.Special } && _entity.SkinIndex != 6))
            {
                // These units start their random moves themselves.
            }
            else if (Object.ActiveInHierarchy)
            {
                StartRoutine(DelayRandomMove(delayRandomPath));
            }
        }
        else if (runtimePaths.Count > 0 && Object.ActiveInHierarchy)
        {
            // Reached only while the unit is active: a start path's done action may just have
            // disabled it.
            _runtimeMoveCoroutine = StartRoutine(MoveRuntime());
        }
    }

    // ---- Runtime paths ----

    public IEnumerator MoveRuntime()
    {
        // The rest owed by the start path, 0 without one. A restart of the list begins here again,
        // so it is waited on each round.
        yield return Wait.Seconds(startMovePath?.delayMoveDone ?? 0);
        for (var i = 0; i < runtimePaths.Count; i++)
        {
            var path = runtimePaths[i];
            ArmPath(path);

            yield return Wait.Seconds(path.delayStartMove);
            // A loopNumber of 0 or less flies no leg, though the path's delays and done action
            // still run. For ping-pong each pass is a single leg: 3 means forward, back, forward
            // when isDirectRightLoop starts true.
            var passes = path.loopType switch
            {
                LoopType.Null => 1,
                LoopType.Loop or LoopType.Pingpong => Math.Max(0, path.loopNumber),
                _ => 0,
            };
            for (var pass = 0; pass < passes; pass++)
            {
                var t = ExecuteMovementLoopAction(path.startLoopAction);
                yield return Wait.Seconds(t);
                t = ExecuteAttack(path.ActionOnMoveEnter, path.onMoveEnterVars);
                yield return Wait.Seconds(t + path.delayMoveAfterAttack);
                yield return _unFreezeWait;
                var points = path.paths;
                if (path.loopType == LoopType.Pingpong)
                {
                    points = isDirectRightLoop ? path.paths : path.revertPath ?? path.paths;
                    // The flag outlives the path, so after an odd number of legs the next
                    // ping-pong path begins with its reverse.
                    isDirectRightLoop = !isDirectRightLoop;
                }

                BeginLeg(points, path);
                yield return _tweenDoneWait;
                yield return Wait.Seconds(EndLeg(path));
                t = ExecuteMovementLoopAction(path.endLoopAction);
                yield return Wait.Seconds(t + path.delayLoopTime);
            }

            yield return Wait.Seconds(path.delayMoveDone);
            ExecuteDoneAction(path.doneAction);
        }

        yield return Wait.Seconds(delayInLoopRuntimePath);
        if (isLoopRuntimeMovement && Object.ActiveInHierarchy)
        {
            StartRoutine(MoveRuntime());
        }
    }

    // What a path sets before its first leg: the death effect, the shield and the fire-along-the-path shots.
    private void ArmPath(RuntimeMovementData path)
    {
        // onDieExp marks the unit on each path. Without it only a path that ends in an explosion
        // does, and arming the next path sets the death type back to normal.
        SetExplosionEff(onDieExp || path.doneAction == MoveDoneActionType.Explosion);
        SetShield(path.shieldType, path.shieldDatas);
        if (_attack is { IsAlive: true })
        {
            _attack.SetFireAllPath(path.isFireAllPath ? path.fireAllPathVals : null);
        }
    }

    // A leg starts its tween and the attack fired while moving; the caller then waits for the tween.
    private void BeginLeg(List<Vector3> points, RuntimeMovementData path)
    {
        // The tween comes first, so _tweenPathCurrent is already this leg's when the caller waits.
        // The attack's length is ignored, as the leg lasts as long as its tween.
        StartPathTween(points, path);
        ExecuteAttack(path.ActionOnMove, path.onMoveVars);
    }

    // A leg's end: the loop-done call, then the exit attack, whose length is the wait that follows.
    private float EndLeg(RuntimeMovementData path)
    {
        if (_attack is { IsAlive: true })
        {
            _attack.OnLoopDoneEvent?.Invoke();
        }

        return ExecuteAttack(path.ActionOnMoveExit, path.onMoveExitVars);
    }

    private void StartPathTween(List<Vector3> points, RuntimeMovementData path)
    {
        if (points.Count > _pointBuffer.Length)
        {
            _pointBuffer = new Vector3[points.Count * 2];
        }

        points.CopyTo(_pointBuffer);
        // Codes not listed, 0 among them, give a linear path here and PathMode.Ignore below.
        var kind = path.pt switch
        {
            1 => PathKind.CatmullRom,
            2 => PathKind.CubicBezier,
            _ => PathKind.Linear,
        };
        var mode = path.pm switch
        {
            1 => PathMode.Full3D,
            2 => PathMode.TopDown2D,
            3 => PathMode.Sideways2D,
            _ => PathMode.Ignore,
        };
        // Only the first points.Count entries belong to this path; the rest of the buffer may hold
        // points of an earlier, longer one.
        _tweenPathCurrent = Transform.PathTo(_pointBuffer.AsSpan(0, points.Count), path.duration, kind, mode, 10).SetEase(Eases.FromCode(path.moveEase));
    }

    private bool IsPathTweenDone() => !_tweenPathCurrent.IsActive;

    // ---- Random moves ----

    public IEnumerator DelayRandomMove(float delay)
    {
        yield return Wait.Seconds(delay);
        if (Object.ActiveInHierarchy)
        {
            StartRandomMove(true);
        }
    }

    public void StartRandomMove(bool isSetOriginPos)
    {
        OnStartRandomMoveAction?.Invoke();
        if (speed == 0)
        {
            return;
        }

        // GoToShip and the diamond enemy pass false, so their random moves keep the earlier centre
        // instead of taking the spot where they happen to be.
        if (isSetOriginPos)
        {
            originRandomPos = Transform.Position2D;
        }

        if (randomMoveType == RandomMoveType.InsideScreen)
        {
            // Computed at each start, since the offset and range may have changed since the
            // corners were last filled.
            UIPosToWorld.GetAreaEnemyFly(offsetRandomInScreen, rangeValue, corners);
        }

        if (Object.ActiveInHierarchy)
        {
            // A second call replaces the running routine, so two of them do not pull the unit
            // towards different targets.
            StopRoutine(_randomCoroutine);
            _randomCoroutine = StartRoutine(RandomMove());
        }
    }

    /// <summary>One random move after another until stopped (one routine, so a long battle allocates nothing).</summary>
    public IEnumerator RandomMove()
    {
        while (true)
        {
            yield return _unFreezeWait;
            var target = GetRandomNewPos();
            var distance = Vector2.Distance(Transform.Position2D, target);
            // A target 3 units away at speed 1.5 takes 2 s.
            var time = distance / speed;
            var end = new Vector3(target, 0);
            var ease = Eases.FromCode(moveEase);
            // The jump's height is drawn within a quarter of the distance either way, so a move of
            // 4 units bends by -1 to 1. Vertical moves go straight.
            _tweenRandom = randomMoveType == RandomMoveType.Vertical
                ? Transform.MoveTo(end, time).SetEase(ease)
                : Transform.JumpTo(end, EngineRandom.Range(-0.25f * distance, 0.25f * distance), 1, time).SetEase(ease);
            // The tween's end wakes the routine: nothing looks at it while it moves.
            if (_tweenRandom.IsActive)
            {
                // Skipped for a tween that is already inactive, since it would have no end left to
                // wake the routine.
                yield return _randomDoneWait!.For(_tweenRandom);
            }

            if (_attack is { IsAlive: true })
            {
                _attack.ExternalFireAllPathAction?.Invoke();
            }

            yield return Wait.Seconds(timeCDMove + 0.5f);
            yield return _unFreezeWait;
        }
    }

    /// <summary>The next random target.</summary>
    public Vector2 GetRandomNewPos()
    {
        var r = rangeValue * 3.5f;
        switch (randomMoveType)
        {
            case RandomMoveType.InsideScreen:
                {
                    Vector2 p;
                    // Draws again while the target is under 1 unit away, which would barely move
                    // the unit. Starting from a count of 0, the seventh draw is taken at any
                    // distance, so a tiny area cannot loop forever.
                    while (true)
                    {
                        p = new Vector2(EngineRandom.Range(corners[0].X, corners[2].X), EngineRandom.Range(corners[0].Y, corners[1].Y));
                        if (Vector2.Distance(p, Transform.Position2D) >= 1f || reserveNum >= 6)
                        {
                            break;
                        }

                        reserveNum++;
                    }

                    reserveNum = 0;
                    var c = new Vector3(p, 0);
                    UIPosToWorld.Claim(ref c, Vector2.Zero);
                    return new Vector2(c.X, c.Y);
                }

            case RandomMoveType.InsideCircle:
                {
                    var a = EngineRandom.Range(0f, MathF.Tau);
                    // The square root spreads targets evenly over the disc: a draw of 0.25 gives
                    // half the radius, and the inner half holds a quarter of the area. Without it
                    // they would crowd the centre.
                    var d = MathF.Sqrt(EngineRandom.Value);
                    return originRandomPos + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * d * r);
                }

            case RandomMoveType.Horizontal:
            case RandomMoveType.Vertical:
                {
                    var step = randomMoveType == RandomMoveType.Horizontal ? new Vector2(r, 0) : new Vector2(0, r);
                    Vector2 p;
                    // Swings between two fixed points around the centre, not from the current
                    // place: with a centre at x = 0 and r = 1.75, a horizontal move goes to -1.75
                    // first, then to 1.75.
                    if (isRightMove)
                    {
                        p = originRandomPos + step;
                        isRightMove = false;
                    }
                    else
                    {
                        p = originRandomPos - step;
                        isRightMove = true;
                    }

                    var c = new Vector3(p, 0);
                    UIPosToWorld.Claim(ref c, Vector2.Zero);
                    return new Vector2(c.X, c.Y);
                }

            default:
                // Staying in place gives RandomMove a distance and a time of 0, so that round only
                // fires and pauses.
                return Transform.Position2D;
        }
    }

    public void StopRandomMove()
    {
        StopRoutine(_randomCoroutine);
        _randomCoroutine = null;
        // Stopping the routine does not end the move it started. This kills the other tweens on
        // the Transform too, such as a turn or a path leg.
        World.Tweens().KillTarget(Transform);
    }

    /// <summary>
    /// On a unit whose start phase has already been launched, Move does nothing and only the
    /// settings change. A running RandomMove then uses the new speed, range and ease from its next
    /// move.
    /// </summary>
    public void SetupRandom(RandomMoveType type, float rangeVal, float speedValue, float timeCD, int ease, float delay, bool isMergeEnemy)
    {
        randomMoveType = type;
        rangeValue = rangeVal;
        speed = speedValue;
        timeCDMove = timeCD;
        isUsingRandomPath = true;
        moveEase = ease;
        offsetRandomInScreen = isMergeEnemy ? new Vector3(0.15f, 0.15f, 0.1f) : new Vector3(0.05f, 0.05f, 0.05f);
        delayRandomPath = delay;
        Move();
    }

    public void SetupInfoRandom(float rangeVal, Vector3 offset, float speedValue, float timeCD, int ease, float delay)
    {
        offsetRandomInScreen = offset;
        rangeValue = rangeVal;
        speed = speedValue;
        timeCDMove = timeCD;
        isUsingRandomPath = true;
        moveEase = ease;
        // Nothing is started here, so the corners are refilled at once for a RandomMove already
        // running, which draws its next target from them.
        UIPosToWorld.GetAreaEnemyFly(offsetRandomInScreen, rangeValue, corners);
    }

    // ---- Freezing ----

    public bool IsUnFreeze() => _entity is null || _entity.UnitState != EnemyState.Freeze;

    public void Freeze()
    {
        World.Tweens().PauseTarget(Transform);
        // A dead unit keeps its state; if it became frozen, UnFreeze would turn it to Idle and
        // undo the death.
        if (_entity is not null && _entity.UnitState != EnemyState.Die)
        {
            _entity.UnitState = EnemyState.Freeze;
        }
    }

    /// <summary>Resumes the tweens; a unit that died while frozen stays dead.</summary>
    public void UnFreeze()
    {
        World.Tweens().PlayTarget(Transform);
        if (_entity is not null && _entity.UnitState == EnemyState.Freeze)
        {
            _entity.UnitState = EnemyState.Idle;
        }
    }

    public void FreezeInDuration(float duration)
    {
        // The new freeze replaces the old countdown: 3 s asked 1 s into a 2 s freeze ends 4 s
        // after the first began. A shorter one can likewise end it sooner.
        StopRoutine(_freezeCoroutine);
        if (!Object.ActiveInHierarchy)
        {
            return;
        }

        Freeze();
        _freezeCoroutine = StartRoutine(UnFreezeIE(duration));
    }

    public IEnumerator UnFreezeIE(float duration)
    {
        yield return Wait.Seconds(duration);
        UnFreeze();
    }

    // ---- Actions ----

    public float ExecuteAttack(EnemyAction action, IReadOnlyList<float>? vars)
    {
        // Returning 0 lets callers add the result to their delays without a test; timeTemp then
        // keeps the length of the previous action.
        if (action == EnemyAction.Null || _attack is null)
        {
            return 0;
        }

        timeTemp = _attack.ExecuteAction(action, vars);
        return timeTemp;
    }

    public float ExecuteMovementLoopAction(MovementAction action)
    {
        switch (action)
        {
            case MovementAction.FollowShip:
                FollowToShip();
                // Equal to the length of the turn just started, so the path routine that waits
                // this long goes on with the turn finished.
                return 0.2f;
            case MovementAction.ResetRotation:
                ResetRotation();
                return 0.2f;
            default:
                return 0;
        }
    }

    /// <summary>Turns the unit's down side towards the ship over 0.2 s.</summary>
    public void FollowToShip() => FollowToShip(0.2f);

    public void FollowToShip(float duration)
    {
        if (!PlayerNew.Player.instanceExists)
        {
            return;
        }

        var to = PlayerNew.Player.position - Transform.Position;
        // Closer than 0.0001 units (1e-8 squared) there is no usable direction, and normalising it
        // would not give a valid angle.
        if (to.LengthSquared() < 1e-8f)
        {
            return;
        }

        var angle = SignedAngleFromDown(Vector2.Normalize(new Vector2(to.X, to.Y)));
        Transform.RotateTo(new Vector3(0, 0, angle), duration);
    }

    public void ResetRotation() => Transform.RotateTo(Vector3.Zero, 0.2f);

    public void ClearRotate()
    {
        Transform.RotateTo(Vector3.Zero, 0.15f);
        // Left on, OnLateFrame would set the travel angle again as soon as the unit moved.
        lookatPath = false;
    }

    public void ExecuteDoneAction(MoveDoneActionType action)
    {
        // Other values do nothing, and the unit stays at the end of its path.
        switch (action)
        {
            case MoveDoneActionType.Disable:
                _entity?.DisableMoveDone();
                break;
            case MoveDoneActionType.Explosion:
                _entity?.Explosion();
                break;
            case MoveDoneActionType.ClearRotate:
                ClearRotate();
                break;
        }
    }

    public void SetExplosionEff(bool isShow)
    {
        var look = GetComponent<IEnemySpecialColour>();
        // Without a colour component the death type is left alone as well, not only the look.
        if (look is null || _entity is null)
        {
            return;
        }

        if (isShow)
        {
            look.ShowExplosionLook();
            _entity.UnitDieType = DieType.Explosion;
            _attack?.ExplosionDamage = expDamage;
        }
        else
        {
            _entity.UnitDieType = DieType.Normal;
        }
    }

    public void SetShield(MakeShieldType type, IReadOnlyList<float>? configs) => Shield?.Setup(type, configs);

    [NotCopied] private IEnemyShieldSetup? _shield;
    /// <summary>
    /// A separate flag because null is a valid result: a unit without a shield would otherwise
    /// search its children on each call.
    /// </summary>
    [NotCopied] private bool _shieldLooked;

    /// <summary>The unit's shield: on the unit itself or on a child object (found once).</summary>
    private IEnemyShieldSetup? Shield
    {
        get
        {
            if (!_shieldLooked)
            {
                _shieldLooked = true;
                _shield = GetComponent<IEnemyShieldSetup>() ?? Object.GetComponentInChildren<IEnemyShieldSetup>(includeInactive: true);
            }

            return _shield;
        }
    }

    public Vector3 GetLastStartPoint()
    {
        // Vector3.Zero stands for failure here, so a caller cannot tell it from a path that ends
        // at the origin except by the logged error.
        if (startMovePath is null || startMovePath.paths.Count == 0)
        {
            GameLog.Error("Error when get last start pos!");
            return Vector3.Zero;
        }

        return startMovePath.paths[^1];
    }

    /// <summary>
    /// Ends the freeze countdown too, so a frozen unit then stays frozen until UnFreeze is called.
    /// Tweens already under way keep running, unlike after StopRandomMove.
    /// </summary>
    public void StopAll() => StopAllRoutines();

    // ---- Special moves ----

    public void ForceMoveToKill(Vector2 target, float duration, int ease)
    {
        // The element manoeuvres run on the attack and move this transform: a dash under way would kill this flight.
        GetComponent<EnemyAttack>()?.CancelManoeuvres();
        World.Tweens().KillTarget(Transform);
        Transform.MoveTo(new Vector3(target, 0), duration).SetEase(Eases.FromCode(ease)).OnComplete(() =>
        {
            // Runs on arrival, so the unit leaves play and the kill is counted at the end of the
            // flight. IsKeyUnit is cleared first, so DisableMoveDone already finds the unit
            // without it.
            if (_entity is not null)
            {
                _entity.IsKeyUnit = false;
                _entity.DisableMoveDone();
            }

            Game.Battle.Seams.BattleHooks.Of(World).EnemyManager?.IncreaseKilledEnemy();
        });
    }

    public void FlyToOutScreen(Vector3 dir)
    {
        // Only the heading of dir counts, and the flight covers 10 units. A zero vector has no
        // heading and must not be passed.
        var end = Transform.Position + (Vector3.Normalize(dir) * 10f);
        Transform.JumpTo(end, EngineRandom.Range(-2f, 2f), 1, 1.5f).SetEase(Ease.InCubic).OnComplete(() => Object.SetActive(false));
    }

    // ---- Element manoeuvres and the diamond enemy ----

    /// <summary>
    /// The lightning dash: the unit stops its random moves, aims (at the ship, or straight down), shows its trail and
    /// dashes through the screen; it comes back from above the top edge and moves at random again.
    /// </summary>
    public IEnumerator FlyStraightMove(float moveSpeed, bool isFollow, Action? onDoneAction)
    {
        // A unit that does not use random moves ends here at once, and onDoneAction is not called.
        if (!isUsingRandomPath)
        {
            yield break;
        }

        UIPosToWorld.GetAreaEnemyFly(offsetRandomInScreen, rangeValue, corners);
        StopRandomMove();
        yield return Wait.Seconds(1f);
        yield return _unFreezeWait;
        if (isFollow)
        {
            FollowToShip(0.15f);
        }
        else
        {
            ResetRotation();
        }

        // Lets the turn finish, because a dash at the ship takes its direction from the unit's
        // rotation.
        yield return Wait.Seconds(0.2f);
        var lightning = (_entity as BaseEnemy)?.lightningEff;
        if (lightning is not null)
        {
            lightning.SetTrail(true);
            lightning.TriggerStartEffect();
            yield return Wait.Seconds(0.5f);
        }

        // A fast body can pass a thin collider between two physics steps; continuous detection
        // catches that contact.
        _rb?.CollisionDetection = CollisionDetectionMode2D.Continuous;

        // Kept in fields rather than captured, so the cached callbacks can read them after this
        // routine has ended.
        _dashReturn = UIPosToWorld.RandomHalfTop();
        _dashDone = onDoneAction;
        yield return _unFreezeWait;
        // The lower bound keeps the divisions below valid. This local hides the speed field, so
        // the random moves keep their own speed.
        var speed = Math.Clamp(moveSpeed, 0.01f, 10000f);
        Tween dash;
        if (isFollow)
        {
            // The down side is the one FollowToShip turned to the ship. The dash covers 20 units,
            // which at speed 10 takes 2 s.
            dash = Transform.MoveTo(Transform.Position + (-Transform.Up * 20f), 20f / speed);
        }
        else
        {
            // 5 units below the bottom edge, so the unit is past it before MoveToBackPos moves it
            // to the top.
            var targetY = UIPosToWorld.yMin - 5f;
            dash = Transform.MoveTo(new Vector3(Transform.Position.X, targetY, Transform.Position.Z), MathF.Abs(Transform.Position.Y - targetY) / speed);
        }

        dash.SetEase(Ease.InSine).OnComplete(_moveToBackPos ??= MoveToBackPos);
        lightning?.EnterLightningEffect();
    }

    private Vector2 _dashReturn;

    [NotCopied] private Action? _dashDone;
    [NotCopied] private Action? _moveToBackPos;
    [NotCopied] private Action? _reRandomMove;

    /// <summary>
    /// Called when the dash tween completes. It restores the collision mode, trail and rotation,
    /// then lets the unit glide down for 3 s to the spot drawn before the dash; that glide's end
    /// calls ReRandomMove.
    /// </summary>
    private void MoveToBackPos()
    {
        World.Tweens().KillTarget(Transform);
        _rb?.CollisionDetection = _originCollMode;

        (_entity as BaseEnemy)?.lightningEff?.SetTrail(false);
        Transform.LocalRotation = Quaternion.Identity;
        Transform.Position = new Vector3(_dashReturn.X, UIPosToWorld.yMax + 5f, Transform.Position.Z);
        Transform.MoveTo(new Vector3(_dashReturn.X, _dashReturn.Y, 0), 3f).OnComplete(_reRandomMove ??= ReRandomMove);
    }

    private void ReRandomMove()
    {
        World.Tweens().KillTarget(Transform);
        Transform.LocalRotation = Quaternion.Identity;
        // The spot it came back to becomes the new centre, and the dash's done action runs only
        // after this.
        StartRandomMove(true);
        Callbacks.RunOnce(ref _dashDone);
    }

    /// <summary>
    /// The poison approach: hops toward the ship until within about 3.46 units, strikes 2 units past it, then retreats
    /// to a random spot and moves at random again.
    /// </summary>
    public IEnumerator GoToShip(float moveSpeed, Action? onDoneAction)
    {
        if (!isUsingRandomPath)
        {
            yield break;
        }

        World.Tweens().KillTarget(Transform);
        StopRandomMove();
        var poison = (_entity as BaseEnemy)?.poisonEff;
        poison?.StartIncreaseDistanceOrb();
        yield return Wait.Seconds(1f);
        // Here speed is the length of one 0.15 s hop: 0.5 is about 3.3 units per second. The floor
        // of 0.01 keeps the hops advancing and the divisions below valid.
        var speed = moveSpeed <= 0 ? 0.01f : moveSpeed;
        while (Vector3.DistanceSquared(Transform.Position, PlayerNew.Player.position) > 12f)
        {
            yield return _unFreezeWait;
            // Read again for each hop, so the unit follows a ship that moves.
            var to = PlayerNew.Player.position - Transform.Position;
            var step = to.LengthSquared() > 1e-8f ? Vector3.Normalize(to) * speed : Vector3.Zero;
            _tweenPathCurrent = Transform.MoveTo(Transform.Position + step, 0.15f).SetEase(Ease.Linear);
            yield return _tweenDoneWait;
        }

        // Read once, so the strike goes to where the ship was at this moment. From (0, 0) with the
        // ship at (3, 0) the target is (5, 0) before Claim is applied.
        var ship = PlayerNew.Player.position;
        var dir = ship - Transform.Position;
        var target = ship + (dir.LengthSquared() > 1e-8f ? Vector3.Normalize(dir) * 2f : Vector3.Zero);
        UIPosToWorld.Claim(ref target, new Vector2(0.5f, 0.5f));
        // Converts hops to seconds: 5 units at speed 0.5 are 10 hops, or 1.5 s. The strike takes
        // three quarters of that, 1.125 s.
        var strike = Vector3.Distance(Transform.Position, target) / speed * 0.15f;
        yield return _unFreezeWait;
        _tweenPathCurrent = Transform.MoveTo(target, 0.75f * strike).SetEase(Ease.Linear);
        yield return _tweenDoneWait;
        yield return Wait.Seconds(0.5f);
        yield return _unFreezeWait;
        var back = GetRandomNewPos();
        // A retreat of 6 units at speed 0.5 takes 6 * 0.12 / 0.5 = 1.44 s; the limits hold it
        // between 1 and 10 s.
        var time = Math.Clamp(Vector2.Distance(Transform.Position2D, back) * 0.12f / speed, 1f, 10f);
        _tweenPathCurrent = Transform.MoveTo(new Vector3(back, 0), time).SetEase(Ease.InOutSine);
        poison?.StartDecreaseDistanceOrb();
        yield return _tweenDoneWait;
        StartRandomMove(false);
        onDoneAction?.Invoke();
    }

    /// <summary>The diamond enemy: jumps in from off screen, moves at random for its stay, then flies out mirrored.</summary>
    public IEnumerator EnemyDiamondMovement(float timelife)
    {
        // Drawn before StartRandomMove runs, so the random settings must already be in place, for
        // inside-screen moves the corners too; SetupInfoRandom fills both.
        var pos = GetRandomNewPos();
        // 0 points straight up, so the unit comes in from above, leaning up to 60 degrees: 60
        // gives the direction (-0.87, 0.5).
        var angle = EngineRandom.Range(-60, 60) * Angles.DegToRad;
        var dir = new Vector3(-MathF.Sin(angle), MathF.Cos(angle), 0);
        Transform.Position = new Vector3(pos, 0) + (Vector3.Normalize(dir) * 10f);
        Transform.JumpTo(new Vector3(pos, 0), 1f, 1, 1.5f);
        // The length of the jump in; the first random move would otherwise start while it is still
        // under way.
        yield return Wait.Seconds(1.5f);
        StartRandomMove(false);
        yield return Wait.Seconds(timelife);
        StopRandomMove();
        // Only x changes sign, so a unit that came from the upper left leaves to the upper right.
        // FlyToOutScreen deactivates it at the end.
        FlyToOutScreen(new Vector3(-dir.X, dir.Y, dir.Z));
    }

    /// <summary>The hit bounce; the unit calls it on every damage it takes.</summary>
    public void Bouncing() => bouncingAnim?.SetTrigger("_bouncing");
}
