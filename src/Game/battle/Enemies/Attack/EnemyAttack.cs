/*
 * OnFrame decides which shot is due and fires it; OnLateFrame then runs the countdowns, so a
 * cooldown set in one step is worked off in the other. ExecuteAction, SetFireAllPath,
 * SetRandomAttackInfo and SetElementAction switch the modes on from outside, and they write to the
 * same two patterns and cooldown fields, so the last writer wins. OnCreated has to run before
 * them, because it builds the delegates they hook up and stores the patterns' starting values.
 * OnDisabled puts those values back and drops the modes and hooks, so a reused unit must be set up
 * again after it is enabled. ActionValues reads the number records that drive all this by
 * position.
 */
namespace Game.NewEnemy;

/// <summary>
/// The attack of a wave enemy: a fan for straight and aimed volleys (<see cref="linearShot"/>) and a second
/// pattern for targeted shots (<see cref="targetShot"/>). Its paths ask it for volleys (and wait the seconds it
/// answers), switch timed modes on for one pass, or keep it firing along the whole path; a unit released by a
/// container fires at random intervals; a unit that lives too long escalates. It also runs the element skill timer.
/// </summary>
public sealed class EnemyAttack : Component, IEnemyAttackLink, ISetDamage, IGetDamage, IGetEXPDamage
{
    /// <summary>
    /// Comes from position 3 of a plain shot's record. With a ship known, a number outside these
    /// three fires nothing and asks for no wait.
    /// </summary>
    public enum FireType
    {
        Linear = 0,
        FollowShip = 1,
        StraightDown = 2,
    }

    /// <summary>Lifetimes at which a unit escalates.</summary>
    public static readonly int[] TIME_STEPS = [35, 50, 70];

    /// <summary>Escalation needs this many stages open on normal (stage 19 cleared).</summary>
    public const int EscalationLevel = 20;

    public SceneObject? forceToDieFX;
    public KeldNwayShot? linearShot;
    public KeldBaseShot? targetShot;
    public Action? OnCustomAction;
    public Action? OnElementSkill;
    /// <summary>
    /// Stays null when no player exists as the unit starts; aimed shots then go straight off
    /// without a turn, and the shot-when-over-the-ship mode never fires.
    /// </summary>
    public Transform? ship;
    public float timelife;
    public bool isShotInTime;
    public bool isShotTargetInTime;
    public bool isShotWhenOnShip;
    /// <summary>
    /// The cooldowns come in pairs: the CD field is the interval in seconds, the matching CDRuntime
    /// field is what is left of it. A shot is due at zero or below, so a mode whose countdown has
    /// already run out fires on its first frame.
    /// </summary>
    public float shotInTimeCD;
    public float shotTargetTimeCD;
    public float shotInTimeCDRuntime;
    public float shotTargetTimeCDRuntime;
    public float shotWhenOnShipTimeCDRuntime;
    public int damage;
    public int expDamage;
    public bool isFireAllPath;
    /// <summary>
    /// Tells who triggers the fire along a path: true lets OnFrame fire by its own timer, false
    /// leaves it to whoever invokes ExternalFireAllPathAction.
    /// </summary>
    public bool isCallFromInternal;
    public float fireAllTimeCD;
    public float fireAllTimeCDRuntime;
    public bool isStartElementSkill;
    public float elementSkillCD;
    public float elementSkillCDRuntime;
    /// <summary>
    /// Read by position: lightning keeps speed, cooldown, follow flag and extra first delay at 0 to
    /// 3; poison keeps speed and cooldown at 0 and 1; fire keeps only its cooldown, at 0.
    /// </summary>
    public float[]? elementDatas;
    public bool isRandomAttack;
    public float randomAttackCD;
    public float randomAttackCDRuntime;

    /// <summary>The largest damage given to any attack in this battle; the enemy manager clears it when a battle starts.</summary>
    public static float _maxEnemyDamage;

    public bool _isForceAtk;
    public bool _isForceLinear;
    /// <summary>
    /// Counts the escalations done, 0 to 3, and is also the index of the next entry in TIME_STEPS;
    /// at 3 there is no entry left.
    /// </summary>
    public int _forceToDieStep;

    [NotCopied] private EnemyEntity? _entity;
    [NotCopied] private EnemyMovement? _movement;
    /// <summary>
    /// These delegates are built once in OnCreated and reused, so hooking, unhooking and firing
    /// during battle do not create a new delegate each time.
    /// </summary>
    [NotCopied] private Action? _stopShotInTime;
    [NotCopied] private Action? _stopShotTargetInTime;
    [NotCopied] private Action? _stopShotWhenOnShip;
    [NotCopied] private Action? _straightDown;
    [NotCopied] private Action? _targeted;
    [NotCopied] private Action? _followAndShot;
    [NotCopied] private Action? _rotateGunAndFire;
    [NotCopied] private Action? _fireLinear;
    [NotCopied] private Action? _startElementTimer;
    [NotCopied] private Action? _manoeuvreDone;

    private ShotValues _linearTemplate;
    private ShotValues _targetTemplate;
    private bool _haveTemplate;

    /// <summary>What the own fire-along-path timer fires.</summary>
    public Action? FireAllPathAction { get; private set; }

    /// <summary>What the random moves fire at each stop.</summary>
    public Action? ExternalFireAllPathAction { get; private set; }

    /// <summary>Raised by the movement after each pass; the timed modes hook their stop on it.</summary>
    public Action? OnLoopDoneEvent { get; private set; }

    /// <summary>While set the unit fires nothing (element manoeuvres).</summary>
    public bool IsBlockAttack { get; set; }

    public bool IsAlive => this.Exists() && Object.ActiveInHierarchy;

    public int ExplosionDamage
    {
        get => GetEXPDamage();
        set => expDamage = value;
    }

    public EnemyEntity? entity => _entity;

    public EnemyMovement? movement => _movement;

    /// <summary>
    /// A unit without an EnemyEntity counts as not frozen.
    /// </summary>
    private bool Frozen => _entity is { state: EnemyState.Freeze };

    protected override void OnCreated()
    {
        _entity = GetComponent<EnemyEntity>();
        _movement = GetComponent<EnemyMovement>();
        // Inactive children are searched too, so a gun that starts switched off is still found. A
        // pattern already assigned is kept.
        linearShot ??= Object.GetComponentInChildren<KeldNwayShot>(includeInactive: true);
        fireAllTimeCDRuntime = 0;
        _stopShotInTime = StopShotInTime;
        _stopShotTargetInTime = StopShotTargetInTime;
        _stopShotWhenOnShip = StopShotWhenOnShip;
        _straightDown = ExecuteShotStraightDown;
        _targeted = ExecuteShotTarget;
        _followAndShot = ExecuteFollowAndShot;
        _rotateGunAndFire = RotateGunToShipAndFire;
        _fireLinear = ShotLinear;
        _startElementTimer = StartElementCalculateCD;
        _manoeuvreDone = EnableCalculateElementTimeCDAndFire;
        // Must come after the child lookup above, or a fan found there would have no stored values
        // and could not be restored on disable.
        _linearTemplate = ShotValues.Of(linearShot);
        _targetTemplate = ShotValues.Of(targetShot);
        _haveTemplate = true;
    }

    protected override void OnStarted()
    {
        if (PlayerNew.Player.instanceExists)
        {
            ship = PlayerNew.Player.Instance.Transform;
        }
    }

    /// <summary>
    /// Age and escalation start from zero each time the unit is enabled, since one object may live
    /// several lives.
    /// </summary>
    protected override void OnEnabled()
    {
        timelife = 0;
        _forceToDieStep = 0;
        _isForceAtk = false;
    }

    protected override void OnDisabled()
    {
        isStartElementSkill = false;
        elementSkillCD = 0;
        elementSkillCDRuntime = 0;
        elementDatas = null;
        isRandomAttack = false;
        IsBlockAttack = false;
        isFireAllPath = false;
        FireAllPathAction = null;
        ExternalFireAllPathAction = null;
        // Clears every hook, those of SetElementAction included. Without this a reused unit would
        // gather a second copy of its skill and fire it twice per cooldown.
        OnElementSkill = null;
        _movement?.OnStartRandomMoveAction = null;

        forceToDieFX?.SetActive(false);

        // A pooled unit comes back as its template made it: no timed mode, no hook, no escalated pattern.
        isShotInTime = isShotTargetInTime = isShotWhenOnShip = false;
        OnLoopDoneEvent = null;
        _isForceAtk = false;
        _forceToDieStep = 0;
        // Undoes what path records and escalation wrote into the patterns. Without it, the extra
        // bullets, speed and damage of one life would carry over into the next.
        if (_haveTemplate)
        {
            _linearTemplate.ApplyTo(linearShot);
            _targetTemplate.ApplyTo(targetShot);
        }

        _turnBackIn = 0;
    }

    protected override void OnFrame()
    {
        // Only firing stops here. While IsBlockAttack is set the countdowns in OnLateFrame go on,
        // so a shot may be due the moment the block is lifted; a frozen unit's cooldowns stand
        // still as well.
        if (Frozen || IsBlockAttack)
        {
            return;
        }

        // The modes are ranked: random attack shuts out all below it, then path fire on the own
        // timer, and only then the timed modes, which may fire together in one frame.
        if (isRandomAttack)
        {
            if (randomAttackCDRuntime <= 0)
            {
                // The interval is drawn anew for each shot, from half to one and a half times the
                // base: a base of 2 s gives 1 to 3 s.
                randomAttackCDRuntime = randomAttackCD + EngineRandom.Range(-0.5f * randomAttackCD, 0.5f * randomAttackCD);
                ExecuteShotStraightDown();
            }

            return;
        }

        if (isFireAllPath && isCallFromInternal)
        {
            if (fireAllTimeCDRuntime <= 0)
            {
                fireAllTimeCDRuntime = fireAllTimeCD;
                FireAllPathAction?.Invoke();
            }

            return;
        }

        if (isShotInTime && shotInTimeCDRuntime <= 0)
        {
            ExecuteShotStraightDown();
            shotInTimeCDRuntime = shotInTimeCD;
        }

        if (isShotTargetInTime && shotTargetTimeCDRuntime <= 0)
        {
            ShotTarget();
            shotTargetTimeCDRuntime = shotTargetTimeCD;
        }

        // Fires while the unit is within 0.25 units of the ship sideways, whatever the height
        // between them, and at most about four times a second.
        if (isShotWhenOnShip && ship is not null && MathF.Abs(Transform.Position.X - ship.Position.X) <= 0.25f && shotWhenOnShipTimeCDRuntime <= 0)
        {
            ExecuteShotStraightDown();
            shotWhenOnShipTimeCDRuntime = 0.25f;
        }

        // The forced aimed attack borrows the random attack's countdown. The two cannot clash,
        // because a random attack has already returned above.
        if (_isForceAtk && !_isForceLinear && randomAttackCDRuntime <= 0)
        {
            randomAttackCDRuntime = randomAttackCD + EngineRandom.Range(-0.5f * randomAttackCD, 0.5f * randomAttackCD);
            ShotTarget();
        }
    }

    protected override void OnLateFrame()
    {
        var dt = World.Clock.DeltaTime;
        // Comes before the frozen check on purpose of order: a frozen unit keeps ageing toward its
        // next escalation, while its cooldowns, skill timer and turn-back wait.
        CountEscalation(dt);
        if (Frozen)
        {
            return;
        }

        ElementSkillTimer(dt);
        // Zero or less means no turn is pending. The inner test is reached only by a countdown
        // that was still positive, so the turn starts once and not on each later frame.
        if (_turnBackIn > 0)
        {
            _turnBackIn -= dt;
            if (_turnBackIn <= 0)
            {
                ResetUpright();
            }
        }

        if (isRandomAttack || _isForceAtk)
        {
            if (randomAttackCDRuntime > 0)
            {
                randomAttackCDRuntime -= dt;
            }
        }
        else if (isFireAllPath && fireAllTimeCDRuntime > 0)
        {
            // While this countdown is above zero the three timed countdowns below stand still;
            // they move again on frames where it has run out.
            fireAllTimeCDRuntime -= dt;
        }
        else
        {
            if (shotInTimeCDRuntime > 0)
            {
                shotInTimeCDRuntime -= dt;
            }

            if (shotTargetTimeCDRuntime > 0)
            {
                shotTargetTimeCDRuntime -= dt;
            }

            if (shotWhenOnShipTimeCDRuntime > 0)
            {
                shotWhenOnShipTimeCDRuntime -= dt;
            }
        }
    }

    // ---- Actions of a path ----

    /// <summary>Runs an action of a path; answers the seconds the flight waits before its next step.</summary>
    public float ExecuteAction(EnemyAction action, IReadOnlyList<float>? vars)
    {
        // A unit that fires along its whole path ignores the single actions on it, and answers 0
        // so that the flight goes on without a pause.
        if (isFireAllPath || Frozen || IsBlockAttack)
        {
            return 0;
        }

        var actionType = action;
        switch (actionType)
        {
            case EnemyAction.OnShot:
                return OnShot(vars);
            case EnemyAction.OnShotTarget:
                if (targetShot is not null)
                {
                    targetShot._BulletNum = ActionValues.Int(vars, 0, targetShot._BulletNum, Name, actionType);
                    targetShot._BulletSpeed = ActionValues.Float(vars, 1, targetShot._BulletSpeed, Name, actionType);
                    targetShot.betweenDelayMult = ActionValues.Float(vars, 2, targetShot.betweenDelayMult, Name, actionType);
                }

                ShotTarget();
                return 0.15f;
            case EnemyAction.OnShotInTime:
                // Only the interval is set, not the running countdown, so a remainder from an
                // earlier pass still has to run out before the first shot.
                shotInTimeCD = ActionValues.Float(vars, 0, shotInTimeCD, Name, actionType);
                ReadFan(vars, ShotInTimeSlots, actionType);

                // The flag guards the hook: a path that repeats the action in one pass renews the
                // values but does not add the stop a second time.
                if (!isShotInTime)
                {
                    isShotInTime = true;
                    OnLoopDoneEvent += _stopShotInTime;
                }

                return 0;
            case EnemyAction.OnShotTargetInTime:
                shotTargetTimeCD = ActionValues.Float(vars, 0, shotTargetTimeCD, Name, actionType);
                targetShot?._BulletNum = 1;

                if (!isShotTargetInTime)
                {
                    isShotTargetInTime = true;
                    OnLoopDoneEvent += _stopShotTargetInTime;
                }

                return 0;
            case EnemyAction.OnShotWhenOnShip:
                if (!isShotWhenOnShip)
                {
                    isShotWhenOnShip = true;
                    OnLoopDoneEvent += _stopShotWhenOnShip;
                }

                return 0;
            case EnemyAction.OnCustom:
                OnCustomAction?.Invoke();
                return 0;
            default:
                return 0;
        }
    }

    private float OnShot(IReadOnlyList<float>? vars)
    {
        const EnemyAction a = EnemyAction.OnShot;
        ReadFan(vars, ShotSlots, a);
        var type = (FireType)ActionValues.Int(vars, 3, 0, Name, a);
        // Without a ship each type falls back to an immediate shot in the direction the unit
        // already has.
        if (type == FireType.Linear || ship is null)
        {
            ShotLinear();
            return 0.15f;
        }

        switch (type)
        {
            case FireType.StraightDown:
                // The volley leaves when the 0.15 s turn is complete; the answer of 0.3 s covers
                // that turn and the same 0.15 s that a plain shot waits.
                Transform.RotateTo(Vector3.Zero, 0.15f).OnComplete(_fireLinear);
                return 0.3f;
            case FireType.FollowShip:
                {
                    RotateToShip(_fireLinear);
                    // Example: the record 3, 9, 15, 1, 0.1, 6 means 3 ways, 9 bullets, 15 degrees,
                    // follow the ship, 0.1 s per line, speed 6. The volley takes 9 / 3 × 0.1 = 0.3
                    // s, the turn back is set for 0.55 s, and the path waits 0.9 s.
                    var volley = VolleyTime();
                    if (_movement is { lookatPath: false })
                    {
                        ResetRotation(volley + 0.25f);
                    }

                    return volley + 0.6f;
                }

            default:
                return 0;
        }
    }

    // Where each action keeps the fan's ways, bullets, angle, line delay and speed among its values; a plain shot
    // takes the angle in whole degrees.
    private readonly record struct FanSlots(int Ways, int Bullets, int Angle, int Delay, int Speed, bool WholeAngle = false);

    /// <summary>
    /// The gaps in these tables belong to other values: position 3 of a plain shot is its FireType,
    /// position 0 of a timed shot its interval, and a fire-along-path record has its kind at 0, its
    /// interval at 6 and its start delay at 7. Moving a slot means changing the records too.
    /// </summary>
    private static readonly FanSlots ShotSlots = new(0, 1, 2, 4, 5, WholeAngle: true);
    private static readonly FanSlots ShotInTimeSlots = new(1, 2, 4, 5, 3);
    private static readonly FanSlots FireAllPathSlots = new(1, 2, 3, 4, 5);

    private void ReadFan(IReadOnlyList<float>? vars, FanSlots at, EnemyAction a)
    {
        if (linearShot is not { } s)
        {
            return;
        }

        s._WayNum = ActionValues.Int(vars, at.Ways, s._WayNum, Name, a);
        s._BulletNum = ActionValues.Int(vars, at.Bullets, s._BulletNum, Name, a);
        // In the whole-degree case the current angle is cut as well when the record lacks one:
        // 22.5 becomes 22.
        s._BetweenAngle = at.WholeAngle ? ActionValues.Int(vars, at.Angle, (int)s._BetweenAngle, Name, a) : ActionValues.Float(vars, at.Angle, s._BetweenAngle, Name, a);
        s._NextLineDelay = ActionValues.Float(vars, at.Delay, s._NextLineDelay, Name, a);
        s._BulletSpeed = ActionValues.Float(vars, at.Speed, s._BulletSpeed, Name, a);
    }

    /// <summary>Lines of the fan × the delay between them (0 without ways).</summary>
    private float VolleyTime() =>
        linearShot is null || linearShot._WayNum == 0 ? 0 : linearShot._BulletNum / linearShot._WayNum * linearShot._NextLineDelay;

    /// <summary>
    /// Runs while OnLoopDoneEvent is being raised. Removing itself there does no harm, because a
    /// delegate's list cannot change and the running call goes through the old one.
    /// </summary>
    private void StopShotInTime()
    {
        isShotInTime = false;
        OnLoopDoneEvent -= _stopShotInTime;
    }

    private void StopShotTargetInTime()
    {
        isShotTargetInTime = false;
        OnLoopDoneEvent -= _stopShotTargetInTime;
    }

    private void StopShotWhenOnShip()
    {
        isShotWhenOnShip = false;
        OnLoopDoneEvent -= _stopShotWhenOnShip;
    }

    // ---- Fire along a path ----

    /// <summary>Fire-along-path for the path being flown (kind in value 0), or off with none.</summary>
    public void SetFireAllPath(IReadOnlyList<float>? vars)
    {
        if (vars is null || vars.Count == 0)
        {
            // Switching the flag off is enough for OnFrame: the stored actions and cooldown stay
            // but are no longer used by the timer.
            isFireAllPath = false;
            return;
        }

        isFireAllPath = true;
        // The kind is cut to a whole number before it is matched, so 3.0 selects
        // FollowShipAndAttack.
        var kind = (EnemyFireType)(int)vars[0];
        const EnemyAction a = EnemyAction.OnShot;
        switch (kind)
        {
            case EnemyFireType.OnShot:
            case EnemyFireType.FollowShipAndAttack:
            case EnemyFireType.RotateToShipAndFire:
                // FollowShipAndAttack is the one kind of these three left to the stops of the
                // random moves; for the others the external action is cleared, so that a stop does
                // not fire on top of the timer.
                isCallFromInternal = kind != EnemyFireType.FollowShipAndAttack;
                ReadFan(vars, FireAllPathSlots, a);

                fireAllTimeCD = ActionValues.Float(vars, 6, fireAllTimeCD, Name, a);
                FireAllPathAction = kind switch
                {
                    EnemyFireType.OnShot => _straightDown,
                    EnemyFireType.RotateToShipAndFire => _rotateGunAndFire,
                    _ => null,
                };
                ExternalFireAllPathAction = kind == EnemyFireType.FollowShipAndAttack ? _followAndShot : null;
                break;
            case EnemyFireType.OnShotTarget:
                isCallFromInternal = true;
                if (targetShot is not null)
                {
                    targetShot._BulletNum = ActionValues.Int(vars, 1, targetShot._BulletNum, Name, EnemyAction.OnShotTarget);
                    targetShot._BulletSpeed = ActionValues.Float(vars, 2, targetShot._BulletSpeed, Name, EnemyAction.OnShotTarget);
                    targetShot.betweenDelayMult = ActionValues.Float(vars, 3, targetShot.betweenDelayMult, Name, EnemyAction.OnShotTarget);
                }

                // An aimed record is shorter than a fan record, so its interval sits at 4 instead
                // of 6; the start delay remains at 7 for both.
                fireAllTimeCD = ActionValues.Float(vars, 4, fireAllTimeCD, Name, EnemyAction.OnShotTarget);
                FireAllPathAction = _targeted;
                ExternalFireAllPathAction = null;
                break;
            default:
                return;
        }

        // Spreads the first shots of units that share a path: with a start delay of 1 and an
        // interval of 2 the first comes between 1 and 3 s. Without this value the countdown keeps
        // whatever was left.
        if (vars.Count > 7)
        {
            fireAllTimeCDRuntime = EngineRandom.Range(vars[7], vars[7] + fireAllTimeCD);
        }
    }

    /// <summary>Random-interval straight shots (a container releasing its unit).</summary>
    public void SetRandomAttackInfo(float timeCD, int wayNumber, int bulletNumber, float bulletSpeed)
    {
        // An interval of zero or less changes nothing; it neither starts the mode nor stops one
        // already running.
        if (timeCD <= 0)
        {
            return;
        }

        isRandomAttack = true;
        randomAttackCD = timeCD;
        // The first shot falls anywhere within one interval, so units released together do not
        // fire in step.
        randomAttackCDRuntime = EngineRandom.Range(0f, timeCD);
        if (linearShot is not null)
        {
            linearShot._WayNum = wayNumber;
            linearShot._BulletNum = bulletNumber;
            linearShot._BulletSpeed = bulletSpeed;
        }
    }

    // ---- Shots ----

    /// <summary>A straight-down volley: the fan keeps its own world direction whatever the unit's rotation.</summary>
    public void ExecuteShotStraightDown()
    {
        // Shots are asked for only on an active gun; this check stands in each of the three firing
        // methods, as timers and finished turns can call them at moments when the gun is switched
        // off.
        if (linearShot is null || !linearShot.Object.ActiveInHierarchy)
        {
            return;
        }

        // The setting is put back after the shot, because ShotLinear uses the same fan and relies
        // on its own angle mode.
        var local = linearShot.useLocalAngle;
        linearShot.useLocalAngle = false;
        linearShot.Shot();
        linearShot.useLocalAngle = local;
    }

    public void ExecuteShotTarget() => ShotTarget();

    private void ShotTarget()
    {
        if (targetShot is not null && targetShot.Object.ActiveInHierarchy)
        {
            targetShot.Shot();
        }
    }

    /// <summary>Fires the fan once.</summary>
    public void ShotLinear()
    {
        if (linearShot is not null && linearShot.Object.ActiveInHierarchy)
        {
            linearShot.Shot();
        }
    }

    /// <summary>Kind 3 at a stop of the random moves: face the ship, fire, turn back.</summary>
    public void ExecuteFollowAndShot()
    {
        // Repeats the checks of OnFrame, since this is called from a stop of the movement and not
        // through OnFrame. The cooldown test lets stops that come too soon pass without a shot.
        if (Frozen || IsBlockAttack || fireAllTimeCDRuntime > 0)
        {
            return;
        }

        // The old value must be read before the flag is cleared: only a unit that was not looking
        // along its path is turned upright after the volley.
        var looked = _movement?.lookatPath ?? false;
        _movement?.lookatPath = false;

        RotateToShip(_fireLinear);
        if (!looked)
        {
            ResetRotation(VolleyTime() + 0.3f);
        }

        // Half a second is added to the interval, so an interval of 5 s blocks the next shot for
        // 5.5 s of countdown.
        fireAllTimeCDRuntime = fireAllTimeCD + 0.5f;
    }

    /// <summary>Kind 4: turns the gun (not the unit) so its down side points from the ship to the gun, then fires.</summary>
    public void RotateGunToShipAndFire()
    {
        if (linearShot is null || ship is null)
        {
            ShotLinear();
            return;
        }

        var gun = linearShot.Transform;
        // Points from the ship to the gun, the reverse of the vector in RotateToShip. Swapping the
        // two would turn the gun the opposite way.
        var d = gun.Position - ship.Position;
        // Normalizing a vector of length zero gives NaN, which would spoil the rotation, so a gun
        // practically on top of the ship takes angle 0.
        var angle = d.LengthSquared() < 1e-8f ? 0 : EnemyMovement.SignedAngleFromDown(Vector2.Normalize(new Vector2(d.X, d.Y)));
        gun.RotateTo(new Vector3(0, 0, angle), 0.15f).OnComplete(_fireLinear);
    }

    public void RotateToShip() => RotateToShip(null);

    /// <summary>Turns the unit's down side to the ship in 0.15 s; the action runs when the turn is done.</summary>
    private void RotateToShip(Action? then)
    {
        if (ship is null)
        {
            // The action must run even without a ship, or a caller that fires through it would
            // lose its volley.
            then?.Invoke();
            return;
        }

        var to = ship.Position - Transform.Position;
        var angle = to.LengthSquared() < 1e-8f ? 0 : EnemyMovement.SignedAngleFromDown(Vector2.Normalize(new Vector2(to.X, to.Y)));
        Transform.RotateTo(new Vector3(0, 0, angle), 0.15f).OnComplete(then);
    }

    /// <summary>After a volley the unit turns upright again (the delay held to 0.2–0.75 s).</summary>
    public void ResetRotation(float delay) => _turnBackIn = Math.Clamp(delay, 0.2f, 0.75f);

    // The turn-back's countdown (a field, not a timed call: volleys come often and must not allocate).
    private float _turnBackIn;

    private void ResetUpright() => Transform.RotateTo(Vector3.Zero, 0.15f);

    /// <summary>The attack look of the fire element (units drawn as sprites have no attack clip).</summary>
    public void AttackAnimExecute()
    {
    }

    // ---- Damage ----

    public void SetDamage(int damage)
    {
        var dmg = damage;
        this.damage = dmg;
        linearShot?.SetDamage(dmg);
        targetShot?.SetDamage(dmg);
        // The record only rises. ForceAttack takes it as the damage of units that had no attack of
        // their own.
        if (dmg > _maxEnemyDamage)
        {
            _maxEnemyDamage = dmg;
        }
    }

    public int GetDamage() => damage;

    /// <summary>
    /// Zero stands for "not set" and falls back to the normal damage, so an explosion damage of
    /// exactly zero cannot be expressed.
    /// </summary>
    public int GetEXPDamage() => expDamage != 0 ? expDamage : damage;

    /// <summary>Clears the battle-wide damage record (a new battle starts).</summary>
    public static void ResetBattle() => _maxEnemyDamage = 0;

    // ---- Escalation ----

    private bool HasAttackMode => isFireAllPath || isRandomAttack || isShotInTime || isShotTargetInTime || isShotWhenOnShip || _isForceAtk;

    private void CountEscalation(float dt)
    {
        // The step test has to come first, since it keeps the index into TIME_STEPS within its
        // three entries. Below the needed progress the age does not grow at all.
        if (_forceToDieStep >= 3 || Game.App.Needs.GameNeeds.Of(World).Progress.MaxLevelNormal < EscalationLevel)
        {
            return;
        }

        timelife += dt;
        // The limits are ages, not gaps: steps come at 35, 50 and 70 s, that is 15 and then 20 s
        // apart.
        if (timelife < TIME_STEPS[_forceToDieStep])
        {
            return;
        }

        _forceToDieStep++;
        fireAllTimeCD *= 0.85f;
        shotInTimeCD *= 0.85f;
        shotTargetTimeCD *= 0.85f;
        if (!HasAttackMode)
        {
            ForceAttack();
            return;
        }

        forceToDieFX?.SetActive(true);
        Strengthen(linearShot);
        Strengthen(targetShot);
    }

    private static void Strengthen(KeldBaseShot? shot)
    {
        if (shot is null)
        {
            return;
        }

        // Works on the current values, so steps add up: two of them take 3 bullets at damage 10 to
        // 5 bullets at damage 22.5. OnDisabled restores the pattern.
        shot._BulletNum++;
        shot._BulletSpeed *= 1.15f;
        shot.damage *= 1.5f;
    }

    private void ForceAttack()
    {
        // The chance grows with the step, and the third always succeeds, without a roll.
        var chance = _forceToDieStep switch
        {
            1 => 0.5f,
            2 => 0.75f,
            _ => 1f,
        };
        if (chance < 1f && EnemyServices.Of(World).Rolls.Roll() >= chance)
        {
            // A failed roll takes the step back and moves the age 15 s down, so it is tried again
            // later: a failure at 35 s sets the age to 20, and the same step comes due after 15
            // more seconds.
            _forceToDieStep--;
            timelife -= 15;
            return;
        }

        forceToDieFX?.SetActive(true);
        _isForceAtk = true;
        _isForceLinear = EnemyServices.Of(World).Rolls.Roll() < 0.75f;
        // The strongest damage handed out in this battle so far, and at least 1 when none has been
        // recorded.
        var dmg = _maxEnemyDamage > 0 ? _maxEnemyDamage : 1;
        // Three in four forced units get a single bullet fired at the stops of the random moves;
        // the rest get aimed shots from OnFrame, the first within 5 s and later ones 2.5 to 7.5 s
        // apart.
        if (_isForceLinear)
        {
            ExternalFireAllPathAction = _followAndShot;
            fireAllTimeCD = 5;
            if (linearShot is not null)
            {
                linearShot._WayNum = 1;
                linearShot._BulletNum = 1;
                linearShot._BulletSpeed = 3.5f;
                linearShot.damage = dmg;
            }
        }
        else
        {
            randomAttackCD = 5;
            randomAttackCDRuntime = EngineRandom.Range(0f, 5f);
            if (targetShot is not null)
            {
                targetShot._BulletNum = 1;
                targetShot._BulletSpeed = 3.5f / 3f;
                targetShot.damage = dmg;
            }
        }
    }

    // ---- Element skill ----

    /// <summary>Arms the element skill once the effect exists; the timer starts with the first random move.</summary>
    public void SetElementAction(BaseEnemy.ElementEnemy element, float[]? datas, IElement? elementInterface)
    {
        var name = Name;
        switch (element)
        {
            case BaseEnemy.ElementEnemy.Poison:
                elementSkillCD = ElementValues.Get(datas, 1, 6f, name, element);
                OnElementSkill += PoisonElementSkill;
                break;
            case BaseEnemy.ElementEnemy.Fire:
                elementSkillCD = ElementValues.Get(datas, 0, 5f, name, element);
                OnElementSkill += AttackAnimExecute;
                if (elementInterface is not null)
                {
                    OnElementSkill += elementInterface.SkillAction;
                }

                break;
            case BaseEnemy.ElementEnemy.Lightning:
                elementSkillCD = ElementValues.Get(datas, 1, 6f, name, element);
                break;
            default:
                return;
        }

        // A random first wait keeps units of the same element from acting at once. Lightning adds
        // a fixed part: a cooldown of 6 and an extra of 2 give 2 to 8 s.
        elementSkillCDRuntime = EngineRandom.Range(0f, elementSkillCD);
        if (element == BaseEnemy.ElementEnemy.Lightning)
        {
            elementSkillCDRuntime += ElementValues.Get(datas, 3, 0f, name, element);
            OnElementSkill += LightningElementSkill;
        }

        elementDatas = datas;
        if (_movement is not null)
        {
            _movement.OnStartRandomMoveAction += _startElementTimer;
        }
    }

    public void StartElementCalculateCD() => isStartElementSkill = true;

    private void ElementSkillTimer(float dt)
    {
        if (elementSkillCDRuntime > 0 && isStartElementSkill)
        {
            elementSkillCDRuntime -= dt;
        }

        // A cooldown of 0 means no element skill. The countdown is refilled before the skill is
        // invoked, or the skill would be due again on the next frame.
        if (elementSkillCD != 0 && elementSkillCDRuntime <= 0)
        {
            elementSkillCDRuntime = elementSkillCD;
            OnElementSkill?.Invoke();
        }
    }

    public void LightningElementSkill()
    {
        // Stops the skill timer for as long as the dash lasts, so the cooldown counts from its
        // end: with 6 s and a dash of 2 s, dashes start about 8 s apart.
        // EnableCalculateElementTimeCDAndFire lifts both this and the fire block.
        isStartElementSkill = false;
        IsBlockAttack = true;
        var follow = (int)ElementValues.Get(elementDatas, 2, 0f, Name, BaseEnemy.ElementEnemy.Lightning) == 1;
        var speed = ElementValues.Get(elementDatas, 0, 8f, Name, BaseEnemy.ElementEnemy.Lightning);
        if (_movement is null)
        {
            EnableCalculateElementTimeCDAndFire();
            return;
        }

        StartRoutine(_movement.FlyStraightMove(speed, follow, _manoeuvreDone));
    }

    public void PoisonElementSkill()
    {
        isStartElementSkill = false;
        IsBlockAttack = true;
        var speed = ElementValues.Get(elementDatas, 0, 0.5f, Name, BaseEnemy.ElementEnemy.Poison);
        // With no movement there is nobody to report the end, so timer and fire are released at
        // once; otherwise the unit would stay blocked.
        if (_movement is null)
        {
            EnableCalculateElementTimeCDAndFire();
            return;
        }

        StartRoutine(_movement.GoToShip(speed, _manoeuvreDone));
    }

    public void FireElementSkill()
    {
    }

    public void IceElementSkill()
    {
    }

    /// <summary>
    /// Ends a lightning dash or poison approach under way and starts no new one: a unit sent away (to a merge) would
    /// otherwise have its flight cut by the manoeuvre's own moves and never arrive.
    /// </summary>
    public void CancelManoeuvres()
    {
        // The manoeuvre's closing call does not come after this, so IsBlockAttack keeps the value
        // it has: a unit stopped in mid-dash holds its fire until the block is lifted elsewhere or
        // the unit is disabled.
        StopAllRoutines();
        isStartElementSkill = false;
    }

    public void EnableCalculateElementTimeCDAndFire()
    {
        isStartElementSkill = true;
        IsBlockAttack = false;
    }

    /// <summary>The values of a pattern that actions and escalation change, as the template made them.</summary>
    private struct ShotValues
    {
        /// <summary>
        /// False in a default value, which is what a missing pattern yields; ApplyTo then writes
        /// nothing instead of overwriting a pattern with zeros.
        /// </summary>
        private bool _set;
        private int _bulletNum;
        private float _speed;
        private float _damage;
        private float _betweenDelayMult;
        private int _wayNum;
        private float _betweenAngle;
        private float _nextLineDelay;

        public static ShotValues Of(KeldBaseShot? shot)
        {
            if (shot is null)
            {
                return default;
            }

            var v = new ShotValues { _set = true, _bulletNum = shot._BulletNum, _speed = shot._BulletSpeed, _damage = shot.damage, _betweenDelayMult = shot.betweenDelayMult };
            // The fan values exist only on a KeldNwayShot, so the type is tested here and again in
            // ApplyTo; other patterns keep just the four common values.
            if (shot is KeldNwayShot n)
            {
                v._wayNum = n._WayNum;
                v._betweenAngle = n._BetweenAngle;
                v._nextLineDelay = n._NextLineDelay;
            }

            return v;
        }

        public readonly void ApplyTo(KeldBaseShot? shot)
        {
            if (!_set || shot is null)
            {
                return;
            }

            shot._BulletNum = _bulletNum;
            shot._BulletSpeed = _speed;
            shot.damage = _damage;
            shot.betweenDelayMult = _betweenDelayMult;
            if (shot is KeldNwayShot n)
            {
                n._WayNum = _wayNum;
                n._BetweenAngle = _betweenAngle;
                n._NextLineDelay = _nextLineDelay;
            }
        }
    }
}

/// <summary>Kinds of fire along a path (value 0 of the path's fire values).</summary>
public enum EnemyFireType
{
    OnShot = 1,
    OnShotTarget = 2,
    FollowShipAndAttack = 3,
    RotateToShipAndFire = 4,
}

/// <summary>
/// Values of an action or fire-along-path record, read by position. A short record keeps the current value for
/// what it lacks and says so once per unit and action, instead of failing mid-battle.
/// </summary>
public static class ActionValues
{
    /// <summary>
    /// Static, so the record is shared by all units: two units of the same name and action give one
    /// warning between them.
    /// </summary>
    private static readonly HashSet<(string, EnemyAction)> Logged = [];

    /// <summary>
    /// The caller passes the current value as the fallback, so assigning the result leaves a
    /// setting as it was when the record ends early: with 3 values, position 4 returns the
    /// fallback.
    /// </summary>
    public static float Float(IReadOnlyList<float>? vars, int index, float fallback, string unit, EnemyAction action)
    {
        if (vars is not null && index < vars.Count)
        {
            return vars[index];
        }

        Short(unit, action, index);
        return fallback;
    }

    /// <summary>A whole-number value, truncated toward zero.</summary>
    public static int Int(IReadOnlyList<float>? vars, int index, int fallback, string unit, EnemyAction action) =>
        (int)Float(vars, index, fallback, unit, action);

    private static void Short(string unit, EnemyAction action, int index)
    {
        // The lock covers only the set, which is not made for use by several threads at once; the
        // warning itself is written after it is released. Only the first missing position is
        // named, later ones for the same unit and action stay silent.
        lock (Logged)
        {
            if (!Logged.Add((unit, action)))
            {
                return;
            }
        }

        GameLog.Warning($"{unit}: the values of {action} stop before position {index}; the unit keeps its own value there.");
    }
}
