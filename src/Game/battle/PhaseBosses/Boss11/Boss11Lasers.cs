using Engine.Skeletal;
using KroskScript.AIUnit.Animation;
using KroskScript.AIUnit.Effect;

// Member names here are the ones the rest of the game calls them by.

namespace KroskScript.AIUnit.Enemy;

/// <summary>Who else a beam may hurt besides the ship: the other half of Boss 11, at most once a shot.</summary>
public enum Boss11LaserVictim
{
    None = 0,
    Bat = 1,
    Shark = 2,
}

/// <summary>
/// The parts of one laser gun: where the beams start (each along its tip's right axis), the beams and aiming lines
/// shown and hidden, and the casts that decide who a shot hits.
/// </summary>
[CopiedPerInstance]
public sealed class Boss11LaserGun
{
    public const float Length = 20f;

    public Transform?[] gunTips = [];
    public float laserWidth = 1f;
    public int collisionLayer;
    public SceneObject?[] beams = [];
    public SceneObject?[] lines = [];
    public ParticleEffect?[] vfxPrepare = [];
    public ParticleEffect?[] vfxNotify = [];
    public ParticleEffect?[] vfxAfter = [];

    [NotCopied] private RaycastHit2D[]? _hits;

    public static void Show(SceneObject?[] objects, bool on)
    {
        foreach (var o in objects)
        {
            o?.SetActive(on);
        }
    }

    public static void Play(ParticleEffect?[] effects, bool on)
    {
        foreach (var e in effects)
        {
            if (on)
            {
                e?.Play();
            }
            else
            {
                e?.Stop();
            }
        }
    }

    /// <summary>Everything off: effects stopped, lines and beams hidden.</summary>
    public void HideAll()
    {
        Play(vfxPrepare, false);
        Play(vfxNotify, false);
        Play(vfxAfter, false);
        Show(lines, false);
        Show(beams, false);
    }

    /// <summary>
    /// One shot's hit check. With a victim, every ship collider on a beam is hit and the other half once; without
    /// one, the first ship collider ends the check. Returns the ship colliders hit; <paramref name="halfHit"/> tells
    /// whether the other half took its laser hit.
    /// </summary>
    public int Check(World world, float damage, Boss11LaserVictim victim, out bool halfHit)
    {
        halfHit = false;
        var playerHits = 0;
        _hits ??= new RaycastHit2D[16];
        var physics = world.GetSystem<PhysicsWorld2D>();
        foreach (var tip in gunTips)
        {
            if (tip is null)
            {
                continue;
            }

            var p = tip.Position;
            var dir = tip.Right;
            var n = physics.CircleCastAll(new Vector2(p.X, p.Y), laserWidth, new Vector2(dir.X, dir.Y), Length, _hits, collisionLayer, QueryTriggers.Include);
            for (var i = 0; i < n; i++)
            {
                if (_hits[i].Collider is not { } c)
                {
                    continue;
                }

                if (c.Object.CompareTag(Tags.Player))
                {
                    PhaseBossTargets.HitPlayer(c, damage);
                    playerHits++;
                    if (victim == Boss11LaserVictim.None)
                    {
                        Array.Clear(_hits);
                        return playerHits;
                    }

                    continue;
                }

                if (halfHit)
                {
                    continue;
                }

                if (victim == Boss11LaserVictim.Bat && c.Object.GetComponent<Boss11BatTakedDamageByLaser>() is { } bat)
                {
                    bat.TakedDamageByLaser(damage);
                    halfHit = true;
                }
                else if (victim == Boss11LaserVictim.Shark && c.Object.GetComponent<Boss11SharkTakedDamageByLaser>() is { } shark)
                {
                    shark.TakedDamageByLaser(damage);
                    halfHit = true;
                }
            }

            Array.Clear(_hits);
        }

        return playerHits;
    }
}

/// <summary>
/// The shot every Boss 11 laser shares: the named event of the shooting animation it listens for, the beam's
/// sound, shake and life.
/// </summary>
[CopiedPerInstance]
public sealed class Boss11LaserShot
{
    public SkeletalAnimation? _skeletonAnimation;
    public string nameEventShot = "";
    public string? sfxShootLaser;
    public ShakingConfig? shakingOnShootLaser;
    public float durationLaserExist = 0.25f;

    [NotCopied] private string? _eventShot;
    [NotCopied] private SkeletonEventSwitch? _events;

    public string? EventShot => _eventShot;

    public bool IsListening => _events is { IsOn: true };

    /// <summary>Looks the event up; false when the skeleton lacks it (the attack then waits for a cancel).</summary>
    public bool SetUp()
    {
        _eventShot = PhaseBossTargets.EventIn(_skeletonAnimation, nameEventShot);
        return _eventShot is not null;
    }

    public string MissingEvent(string attackName) => "Laser " + attackName + " finds no shot event \"" + nameEventShot + "\"; it fires only when that event comes.";

    public void Listen(Action<SkeletalEvent> onEvent, bool on) => (_events ??= new SkeletonEventSwitch(onEvent)).Set(_skeletonAnimation, on);

    public bool IsShot(SkeletalEvent e) => _eventShot is not null && e.Name == _eventShot;
}

/// <summary>
/// The wave loop every Boss 11 laser runs: prepare with the charge, warn (a jolt or a plain wait), arm the shoot
/// animation, beam on the shot event, check the hits halfway through the beam's life and end the shot when it
/// fades. The shark's, the bat's and the twin laser say only how a wave starts, whom a beam may hurt besides the
/// ship and what a shot's end leads to.
/// </summary>
public abstract class Boss11LaserAttack : EnemyAttackBase
{
    public Transform? _mainTransform;
    public Transform? _target;
    public SpineAnimManager? _animManager;
    public AnimAssetGroupConfig? animIdle;
    public AnimAssetGroupConfig? animOpen;
    public float durationAnimOpen = 1f;
    public AnimAssetGroupConfig? animHold;
    public AnimAssetGroupConfig? animShoot;
    public string? sfxOpen;
    public int numOfWaves = 3;
    public float delayBetweenWave = 1f;
    public float durationPrepare = 2f;
    public string? sfxPrepare;
    public float delayShootAfterNotify = 0.5f;
    public string? sfxNotify;
    public MiniBossShooterBase? shooter;
    public Boss11LaserGun gun = new();
    public Boss11LaserShot shot = new();

    [NotCopied] private int _countWave;
    [NotCopied] private Tween _sequenceMoveNotify;
    [NotCopied] private Action? _startWave;
    [NotCopied] private Action? _open;
    [NotCopied] private Action? _prepare;
    [NotCopied] private Action? _notify;
    [NotCopied] private Action? _arm;
    [NotCopied] private Action? _check;
    [NotCopied] private Action? _afterShot;
    [NotCopied] private Action<SkeletalEvent>? _onEvent;

    public int CountWave => _countWave;

    public int Shots { get; private set; }

    public int LastPlayerHits { get; private set; }

    public bool LastHalfHit { get; private set; }

    public bool IsListening => shot.IsListening;

    protected Transform Body => _mainTransform ?? Transform;

    protected float Speed => PhaseBossTargets.Positive(_speed);

    /// <summary>Whom a beam may hurt besides the ship.</summary>
    protected abstract Boss11LaserVictim Victim { get; }

    /// <summary>The body's jolt on the warning, or null for a plain wait before arming.</summary>
    protected abstract Vector3? JoltOnWarn { get; }

    /// <summary>Whether the aiming lines show through the charge (else only through the warning).</summary>
    protected virtual bool LinesWhilePreparing => true;

    public override void SetUp()
    {
        base.SetUp();
        _target = PhaseBossTargets.SetUpShooter(shooter, Body, _target, World);
        if (!shot.SetUp())
        {
            Log.Error(shot.MissingEvent(attackName));
        }

        gun.HideAll();
    }

    public override void OnSetUpMetric() => shooter?.SetUpMetric(_damage, _speed, _difficulty);

    protected override void StartAttack()
    {
        _target ??= PhaseBossTargets.Player(World);
        _countWave = 0;
        BeginWaves();
    }

    /// <summary>What the attack does before its first wave; by default the first wave starts.</summary>
    protected virtual void BeginWaves() => StartWave();

    protected abstract void StartWave();

    /// <summary>Schedules the next wave after the pause between waves.</summary>
    private void NextWave() => After(delayBetweenWave / Speed, _startWave ??= StartWave);

    /// <summary>Swims the body to the target's position clamped into its area; the gun opens near the end or on arrival.</summary>
    protected void SwimToTargetThenOpen(Boss11SharkMovement? move, bool openWhenNear)
    {
        PhaseBossTargets.Play(_animManager, animIdle, _speed);
        SharkSwimMovement.SwimOrGo(move, _target?.Position ?? Body.Position, _open ??= OpenGun, openWhenNear);
    }

    private void OpenGun()
    {
        if (IsDoing)
        {
            PlayAndWait(_animManager, animOpen, durationAnimOpen, sfxOpen, _prepare ??= Prepare);
        }
    }

    /// <summary>The charge: hold pose, charge effect and sound, the lines when they show now, then the warning.</summary>
    protected virtual void Prepare()
    {
        PhaseBossTargets.Play(_animManager, animHold, _speed);
        Boss11LaserGun.Play(gun.vfxPrepare, true);
        PhaseBossTargets.Sound(World, sfxPrepare);
        if (LinesWhilePreparing)
        {
            Boss11LaserGun.Show(gun.lines, true);
        }

        After(durationPrepare / Speed, _notify ??= Notify);
    }

    /// <summary>Schedules the warning of the next shot in the same charge.</summary>
    protected void NextShotAfter(float seconds) => After(seconds, _notify ??= Notify);

    protected virtual void Notify()
    {
        Boss11LaserGun.Play(gun.vfxPrepare, false);
        Boss11LaserGun.Play(gun.vfxNotify, true);
        PhaseBossTargets.Sound(World, sfxNotify);
        var arm = _arm ??= Arm;
        if (JoltOnWarn is not { } jolt)
        {
            Boss11LaserGun.Show(gun.lines, true);
            After(delayShootAfterNotify, arm);
            return;
        }

        _sequenceMoveNotify.Kill();
        _sequenceMoveNotify = PhaseBossTargets.Jolt(World, Body, jolt, delayShootAfterNotify / Speed / 2f, this, arm);
    }

    // Ready to fire: the warning ends and the shoot animation plays while the event is awaited. A jolting laser's
    // lines go with the warning; a plain one's stay until the beam.
    private void Arm()
    {
        if (!IsDoing)
        {
            return;
        }

        Boss11LaserGun.Play(gun.vfxNotify, false);
        if (JoltOnWarn is not null)
        {
            Boss11LaserGun.Show(gun.lines, false);
        }

        shot.Listen(_onEvent ??= OnShotEvent, true);
        PhaseBossTargets.Play(_animManager, animShoot, _speed);
    }

    /// <summary>The named event fires the beam; other events are ignored.</summary>
    public void OnShotEvent(SkeletalEvent e)
    {
        if (!IsDoing || !shot.IsShot(e))
        {
            return;
        }

        shot.Listen(_onEvent!, false);
        Boss11LaserGun.Show(gun.lines, false);
        shooter?.StartShoot(null);
        Boss11LaserGun.Show(gun.beams, true);
        PhaseBossTargets.Sound(World, shot.sfxShootLaser);
        shot.shakingOnShootLaser?.StartShake(World);
        Shots++;
        After(shot.durationLaserExist / 2f, _check ??= CheckCollisions);
    }

    private void CheckCollisions()
    {
        LastPlayerHits = gun.Check(World, _damage, Victim, out var half);
        LastHalfHit = half;
        After(shot.durationLaserExist / 2f, _afterShot ??= AfterShot);
    }

    private void AfterShot()
    {
        Boss11LaserGun.Show(gun.beams, false);
        Boss11LaserGun.Play(gun.vfxAfter, true);
        if (!OnShotEnded())
        {
            return;
        }

        _countWave++;
        if (_countWave >= numOfWaves)
        {
            EndWaves();
            return;
        }

        NextWave();
    }

    /// <summary>A shot has faded; true when it ended its wave (false when the attack scheduled another shot).</summary>
    protected abstract bool OnShotEnded();

    /// <summary>After the last wave.</summary>
    protected virtual void EndWaves() => FinishAttack();

    protected override void OnCanceledAction()
    {
        base.OnCanceledAction();
        StopWaits();
        _sequenceMoveNotify.Kill();
        if (_onEvent is not null)
        {
            shot.Listen(_onEvent, false);
        }

        gun.HideAll();
        shooter?.StopShoot();
    }

    protected override void OnDestroyed() => _sequenceMoveNotify.Kill();
}

/// <summary>
/// The shark's laser: swims to the ship's position, opens, charges with its aiming line, jolts forward and back,
/// and fires on the shot event. A beam that crosses the bat costs the boss a laser hit on the bat.
/// </summary>
public sealed class Boss11SharkAttackLaser : Boss11LaserAttack
{
    public Boss11SharkMovement? _bossMove;
    public bool isShootWhenNearDestination = true;
    public float distanceNotify = 1f;

    protected override Boss11LaserVictim Victim => Boss11LaserVictim.Bat;

    protected override Vector3? JoltOnWarn => Body.Up * distanceNotify;

    protected override void StartWave() => SwimToTargetThenOpen(_bossMove, isShootWhenNearDestination);

    protected override void Notify()
    {
        SetRotate(false);
        base.Notify();
    }

    protected override bool OnShotEnded()
    {
        SetRotate(true);
        PhaseBossTargets.Play(_animManager, animHold, _speed);
        return true;
    }

    protected override void OnEndedAction()
    {
        PhaseBossTargets.Play(_animManager, animIdle, _speed);
        _bossMove?.StopMove();
        SetRotate(true);
    }

    private void SetRotate(bool on)
    {
        _bossMove?.IsEnableRotate = on;
    }
}

/// <summary>
/// The bat's laser: opens once, then each wave hovers high above the ship with its aiming line while it charges,
/// stops, jolts up and back and fires down on the shot event; it closes after the last. A beam that crosses the
/// shark stuns it.
/// </summary>
public sealed class Boss11BatAttackLaser : Boss11LaserAttack
{
    public Boss11BatMovement? _bossMove;
    public float offsetAboveTarget = 10f;
    public float distanceNotify = 1f;
    public AnimAssetGroupConfig? animClose;
    public float durationAnimClose = 1f;
    public string? sfxClose;

    [NotCopied] private Action? _firstWave;
    [NotCopied] private Action? _finish;

    protected override Boss11LaserVictim Victim => Boss11LaserVictim.Shark;

    protected override Vector3? JoltOnWarn => new Vector3(0f, distanceNotify, 0f);

    protected override void BeginWaves() => PlayAndWait(_animManager, animOpen, durationAnimOpen, sfxOpen, _firstWave ??= StartWave);

    protected override void StartWave()
    {
        _bossMove?.StartAutoMoveToTarget(_target, 0f, offsetAboveTarget);
        Prepare();
    }

    protected override void Notify()
    {
        _bossMove?.StopMove();
        base.Notify();
    }

    protected override bool OnShotEnded() => true;

    protected override void EndWaves() => PlayAndWait(_animManager, animClose, durationAnimClose, sfxClose, _finish ??= FinishAction);

    // The bat's movement is left as it is: the coop step sends it on.
    protected override void OnEndedAction() => _animManager?.DoIdle();
}

/// <summary>
/// The merged boss's twin laser: waves of several shots from both guns at once. Each wave swims to the ship's
/// position and charges once; every shot then warns with both lines (a wait not scaled by the speed), fires on the
/// shot event and holds.
/// </summary>
public sealed class Boss11Attack3TwinLaser : Boss11LaserAttack
{
    public Boss11SharkMovement? _bossMove;

    /// <summary>The body's other movement, stopped while the twin laser steers it.</summary>
    public EnemyMoveBase? _otherMove;
    public int numShootsEachWave = 5;
    public float delayBetweenShoot = 1f;
    public bool isShootWhenNearDestination = true;

    [NotCopied] private int _countShootInWave;

    public int Prepares { get; private set; }

    protected override Boss11LaserVictim Victim => Boss11LaserVictim.None;

    protected override Vector3? JoltOnWarn => null;

    protected override bool LinesWhilePreparing => false;

    protected override void BeginWaves()
    {
        if (_otherMove is BossMiniGeneralMoveControl other)
        {
            other.StopMove();
        }

        if (_bossMove is not null)
        {
            _bossMove.Enabled = true;
            _bossMove.IsEnableRotate = true;
        }

        StartWave();
    }

    protected override void StartWave() => SwimToTargetThenOpen(_bossMove, isShootWhenNearDestination);

    protected override void Prepare()
    {
        _countShootInWave = 0;
        Prepares++;
        base.Prepare();
    }

    protected override void Notify()
    {
        base.Notify();
        _bossMove?.IsEnableRotate = false;
    }

    protected override bool OnShotEnded()
    {
        _bossMove?.IsEnableRotate = true;

        PhaseBossTargets.Play(_animManager, animHold, _speed);
        _countShootInWave++;
        if (_countShootInWave < numShootsEachWave)
        {
            NextShotAfter(delayBetweenShoot);
            return false;
        }

        return true;
    }

    protected override void OnEndedAction()
    {
        PhaseBossTargets.Play(_animManager, animIdle, _speed);
        StopBody();
    }

    private void StopBody()
    {
        if (_bossMove is not null)
        {
            _bossMove.StopMove();
            _bossMove.IsEnableRotate = true;
            _bossMove.Enabled = false;
        }
    }
}

/// <summary>
/// The merged boss's wing missiles: each wave dives from above the ship's column down the screen and fires while
/// it climbs back. A wave may start before the last climb ended; finish and cancel stop every dive it started.
/// </summary>
public sealed class Boss11Attack1WingMissile : BossAttackBulletHell
{
    public Engine.Ui.UiRect prepareArea = new(-1f, 2f, 0.5f, 0.01f);
    public float durationFollowTarget = 1f;
    public float moveSpeed = 3f;
    public float moveBackDistance = 1f;
    public float moveBackDuration = 0.5f;
    public float moveDownLimitRelativeY = -1f;
    public float moveDownDuration = 3f;
    public Ease easeMoveDown = Ease.InOutQuad;
    public float delayMoveUp = 1f;
    public float moveUpDuration = 3f;
    public Ease easeMoveUp = Ease.Linear;

    /// <summary>The body's other movement, stopped while the dives steer it.</summary>
    public EnemyMoveBase? _otherMove;

    // Every dive still running; an old climb may overlap the next approach.
    private readonly List<Tween> _sequences = [];

    [NotCopied] private Action? _prepare;

    public int RunningSequences
    {
        get
        {
            var n = 0;
            foreach (var t in _sequences)
            {
                if (t.IsActive)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>Where the dive starts: the ship's position clamped into the prepare area (world units).</summary>
    public Vector2 DiveStart(Vector2 ship)
    {
        var (min, max) = EnemyPositionConstraint.WorldBounds(prepareArea);
        return Vector2.Clamp(ship, min, max);
    }

    protected override void StartAttack()
    {
        if (_otherMove is BossMiniGeneralMoveControl other)
        {
            other.StopMove();
        }

        base.StartAttack();
    }

    protected override void StartWave()
    {
        var body = _mainTransform ?? Transform;
        var t = _target?.Position ?? body.Position;
        var p = DiveStart(new Vector2(t.X, t.Y));
        var d = Vector2.Distance(new Vector2(body.Position.X, body.Position.Y), p);
        var approach = d / PhaseBossTargets.Positive(moveSpeed);
        var bottom = moveDownLimitRelativeY * PhaseScreen.HalfSize.Y;
        var s = World.Tweens().Sequence()
            .Append(body.MoveTo(new Vector3(p, 0f), approach).SetEase(Ease.InOutSine))
            .Join(body.RotateTo(Vector3.Zero, approach).SetEase(Ease.OutQuad))
            .Append(body.MoveTo(new Vector3(p.X, p.Y + moveBackDistance, 0f), moveBackDuration).SetEase(Ease.OutQuad))
            .Append(body.MoveTo(new Vector3(p.X, bottom, 0f), moveDownDuration).SetEase(easeMoveDown))
            .AppendCallback(_prepare ??= PrepareShoot)
            .AppendInterval(delayMoveUp)
            .Append(body.MoveTo(new Vector3(p, 0f), moveUpDuration).SetEase(easeMoveUp));
        Forget();
        _sequences.Add(((Tween)s).SetTarget(this));
    }

    protected override void OnEndedAction() => KillAll();

    protected override void OnDestroyed() => KillAll();

    private void KillAll()
    {
        foreach (var t in _sequences)
        {
            t.Kill();
        }

        _sequences.Clear();
    }

    // Dives that have ended need no kill.
    private void Forget() => _sequences.RemoveAll(static t => !t.IsActive);
}

/// <summary>The merged boss's roaming gatling: it roams bat-style, squares up, and fires its wave after a delay.</summary>
public sealed class Boss11Attack2Gatling : BossAttackBulletHell
{
    public Boss11BatMovement? bossMove;
    public float delayShoot = 3f;

    /// <summary>The body's other movement, stopped while this one roams.</summary>
    public EnemyMoveBase? _otherMove;

    [NotCopied] private Tween _rotate;
    [NotCopied] private Action? _prepare;

    protected override void StartAttack()
    {
        if (_otherMove is BossMiniGeneralMoveControl other)
        {
            other.StopMove();
        }

        base.StartAttack();
    }

    protected override void StartWave()
    {
        bossMove?.StartMoveAround();
        var body = _mainTransform ?? Transform;
        _rotate.Kill();
        _rotate = body.RotateTo(Vector3.Zero, delayShoot / 2f).SetEase(Ease.OutQuad).SetTarget(this);
        After(delayShoot, _prepare ??= PrepareShoot);
    }

    protected override void OnEndedAction()
    {
        _rotate.Kill();
        bossMove?.StopMove();
    }

    protected override void OnDestroyed() => _rotate.Kill();
}
