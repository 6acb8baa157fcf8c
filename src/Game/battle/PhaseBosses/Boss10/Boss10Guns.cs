/*
 * Gives Boss 10 two gun attacks and the opening of its second phase. Both attacks run as chains of
 * callbacks: StartAttack plays the open animation, each step hands the next one to PlayAndWait,
 * After or a shooter, and the last step calls FinishAttack once the close animation has played.
 * The Gatling moves on when a shooter reports back, the twin gun when enough skeleton events have
 * arrived. The phase opening overwrites movement values of the swim control and writes the saved
 * ones back in Restore.
 */
using Engine.Skeletal;
using KroskScript.AIUnit.Animation;

// Member names here are the ones the rest of the game calls them by.

namespace KroskScript.AIUnit.Enemy;

/// <summary>The parts every Boss 10 attack drives: the swim, the animation tracks and the gun's pose groups.</summary>
public abstract class Boss10SwimAttack : BossGunAttack
{
    public Boss10MoveSwim? _bossMove;
    public AnimAssetGroupConfig? animIdle;
    public AnimAssetGroupConfig? animShoot;
}

/// <summary>Boss 10's Gatling: it shadows the ship from above and fires its shooters in order, one wave each.</summary>
public sealed class Boss10Attack2Gatling : Boss10SwimAttack
{
    public Transform? _mainTransform;
    public Transform? _target;
    public float _offsetToTarget = 5f;
    public AnimAssetGroupConfig? animHold;
    public MiniBossShooterBase[] _shootersSequence = [];
    public float delayBetweenWave = 1f;

    /// <summary>
    /// Index of the shooter that fires now or, during the delay between waves, fires next. It
    /// equals the array length once the last shooter is done.
    /// </summary>
    [NotCopied] private int _shootersCounter;
    /// <summary>
    /// These delegates are bound to this instance, made on first use and then reused by later
    /// waves. A copy needs its own, because a copied delegate would still call the instance it came
    /// from.
    /// </summary>
    [NotCopied] private Action? _wave;
    [NotCopied] private Action? _waveEnd;
    [NotCopied] private Action? _finish;

    public int ShootersCounter => _shootersCounter;

    public override void SetUp()
    {
        base.SetUp();
        _target = PhaseBossTargets.SetUpShooters(_shootersSequence, _mainTransform ?? Transform, _target, World);
    }

    protected override void StartAttack()
    {
        // A completed run leaves the counter at the array length, so without this reset the next
        // run would close without firing.
        _shootersCounter = 0;
        _bossMove?.StartAutoMoveToTarget(_target, new Vector2(0f, _offsetToTarget));
        PlayAndWait(_animManager, animOpen, durationAnimOpen, sfxOpen, _wave ??= Wave);
    }

    protected override void OnFinishedAction()
    {
        PhaseBossTargets.Play(_animManager, animIdle, 1f);
        _bossMove?.StopMove();
    }

    /// <summary>
    /// Stops only the shooter at the counter. The range check covers the closing animation, when
    /// the counter has already passed the last index.
    /// </summary>
    protected override void OnCanceledAction()
    {
        base.OnCanceledAction();
        PhaseBossTargets.Play(_animManager, animIdle, 1f);
        _bossMove?.StopMove();
        if (_shootersCounter >= 0 && _shootersCounter < _shootersSequence.Length)
        {
            _shootersSequence[_shootersCounter].StopShoot();
        }
    }

    private void Wave()
    {
        // Reached with an empty sequence: the counter is 0, WaveEnd raises it to 1 and goes
        // straight to the close animation.
        if (_shootersCounter >= _shootersSequence.Length)
        {
            WaveEnd();
            return;
        }

        PhaseBossTargets.Play(_animManager, animShoot, _speed);
        var s = _shootersSequence[_shootersCounter];
        // Set before each start, so every wave fires with the damage, speed and difficulty of that
        // moment.
        s.SetUpMetric(_damage, _speed, _difficulty);
        s.StartShoot(_waveEnd ??= WaveEnd);
    }

    private void WaveEnd()
    {
        // A shooter may call back when the attack is no longer running; going on would then
        // advance the counter and start another animation.
        if (!IsDoing)
        {
            return;
        }

        // With three shooters the counter goes to 1 and 2, each time scheduling another wave, and
        // then to 3, which closes the gun.
        _shootersCounter++;
        if (_shootersCounter < _shootersSequence.Length)
        {
            PhaseBossTargets.Play(_animManager, animHold, 1f);
            After(delayBetweenWave / PhaseBossTargets.Positive(_speed), _wave!);
            return;
        }

        _bossMove?.StopMove();
        PlayAndWait(_animManager, animClose, durationAnimClose, sfxClose, _finish ??= FinishAttack);
    }
}

/// <summary>Boss 10's twin gun: moves above the ship and fires a burst on each named shot event, in waves.</summary>
public sealed class Boss10Attack3TwinGun : Boss10SwimAttack
{
    public Transform? _mainTransform;
    public Transform? _target;
    public MiniBossShooterBase? _shooter;
    public int numOfShootsEachWave = 3;
    /// <summary>
    /// Compared only after a wave has closed, so one wave runs even when this is 0.
    /// </summary>
    public int numOfWaves = 5;
    public float distanceMoveAboveTarget = 2f;
    public UiRect _moveableArea = new(-1f, -1f, 2f, 2f);
    public SkeletalAnimation? _skeletonAnimation;
    public string nameEventShot = "";

    [NotCopied] private int _countShoot;
    [NotCopied] private int _countWaves;
    /// <summary>
    /// Looked up once in SetUp, so a later change of nameEventShot has no effect until SetUp runs
    /// again. While it is null no event counts.
    /// </summary>
    [NotCopied] private string? _eventShot;
    [NotCopied] private bool _subscribed;
    [NotCopied] private SkeletonEventSwitch? _events;
    [NotCopied] private Action? _shooting;
    [NotCopied] private Action? _afterClose;

    public int CountWaves => _countWaves;

    /// <summary>
    /// Runs on over all waves and attacks, unlike _countShoot, and goes up even without a shooter.
    /// </summary>
    public int Bursts { get; private set; }

    /// <summary>True while shot events fire bursts.</summary>
    public bool IsListening => _subscribed;

    public override void SetUp()
    {
        base.SetUp();
        _target = PhaseBossTargets.SetUpShooter(_shooter, _mainTransform ?? Transform, _target, World);
        _eventShot = PhaseBossTargets.EventIn(_skeletonAnimation, nameEventShot);
    }

    protected override void StartAttack()
    {
        _countWaves = 0;
        Wave();
    }

    /// <summary>A skeleton event reached the attack: only the named shot event fires a burst.</summary>
    public void OnAnimationEvent(SkeletalEvent e)
    {
        // The flag drops events that arrive while the gun opens or closes; the name check drops
        // the other events of the same animation.
        if (!_subscribed || _eventShot is null || e.Name != _eventShot)
        {
            return;
        }

        if (_shooter is not null)
        {
            _shooter.SetUpMetric(_damage, _speed, _difficulty);
            // No completion callback is passed, because the wave advances by counted events and
            // not by the shooter finishing.
            _shooter.StartShoot(null);
        }

        Bursts++;
        // With three shots per wave the third event makes 3 >= 3 true. Listening stops before
        // WaveEnd, so a further event cannot fire another burst or end the wave twice.
        if (++_countShoot >= numOfShootsEachWave)
        {
            Subscribe(false);
            WaveEnd();
        }
    }

    protected override void OnFinishedAction() => PhaseBossTargets.Play(_animManager, animIdle, 1f);

    protected override void OnCanceledAction()
    {
        base.OnCanceledAction();
        Subscribe(false);
        _shooter?.StopShoot();
        PhaseBossTargets.Play(_animManager, animIdle, 1f);
    }

    protected override void OnDisabled() => Subscribe(false);

    /// <summary>
    /// The target's position is read once per wave, so the boss does not follow the ship during it.
    /// The move gets no callback: the open animation and the shooting go ahead whether or not the
    /// boss has arrived.
    /// </summary>
    private void Wave()
    {
        if (_target is not null && _bossMove is not null)
        {
            var t = _target.Position;
            _bossMove.MoveToPosition(new Vector2(t.X, t.Y + distanceMoveAboveTarget), null);
        }

        PlayAndWait(_animManager, animOpen, durationAnimOpen, sfxOpen, _shooting ??= Shooting);
    }

    private void Shooting()
    {
        Subscribe(true);
        _countShoot = 0;
        PhaseBossTargets.Play(_animManager, animShoot, _speed);
        // With no shots to wait for, the wave ends at once; otherwise the first event would still
        // fire a burst before the count was checked.
        if (numOfShootsEachWave <= 0)
        {
            Subscribe(false);
            WaveEnd();
        }
    }

    private void WaveEnd()
    {
        // Raised before the close animation, so AfterClose compares finished waves: with five
        // waves, counts 1 to 4 start another and 5 finishes the attack.
        _countWaves++;
        PlayAndWait(_animManager, animClose, durationAnimClose, sfxClose, _afterClose ??= AfterClose);
    }

    private void AfterClose()
    {
        if (_countWaves < numOfWaves)
        {
            Wave();
        }
        else
        {
            FinishAttack();
        }
    }

    // The flag is the shooting flag: events count only while it is set.
    private void Subscribe(bool on)
    {
        _subscribed = on;
        (_events ??= new SkeletonEventSwitch(OnAnimationEvent)).Set(_skeletonAnimation, on);
    }
}

/// <summary>
/// Boss 10's phase-2 opening: an angry pose while it wanders with its own movement values, then a lasting aura.
/// </summary>
public sealed class Boss10ActionStartPhase2 : EnemyActionBase
{
    public SpineAnimManager? animManager;
    public AnimAssetGroupConfig? animAngry;
    public ParticleEffect? vfxAngry;
    public float angryDuration = 5f;
    public Boss10MoveSwim? bossMove;
    public UiRect moveArea = new(-1f, 0f, 2f, 1f);
    public float maxSpeed = 5f;
    public float maxSteeringForce = 1f;
    public float changeDestinationInterval = 3f;
    public string[] sfxStartAngry = [];
    public float delayActivateAura = 1f;
    public ParticleEffect? vfxAura;
    public string[] sfxActivateAura = [];
    public KroskShakingTweenConfig? shakingActivateAura;

    [NotCopied] private UiRect cacheOriginMoveArea;
    [NotCopied] private float cacheOriginMaxSpeed;
    [NotCopied] private float cacheOriginMaxSteeringForce;
    [NotCopied] private float cacheOriginChangeDestInterval;
    /// <summary>
    /// Tells Restore that the cached values are real; without it, Restore could write zeros into
    /// the swim control.
    /// </summary>
    [NotCopied] private bool _cached;
    [NotCopied] private Action? _finish;
    [NotCopied] private Action? _aura;

    public int AurasStarted { get; private set; }

    protected override void OnStartAction()
    {
        if (animManager is not null && animAngry is not null)
        {
            animManager.PlayAnimGroup(animAngry, PlayAnimGroupMode.REPLACE);
        }

        vfxAngry?.Play();
        foreach (var s in sfxStartAngry)
        {
            PhaseBossTargets.Sound(World, s);
        }

        if (bossMove is not null)
        {
            // The old values must be saved before the assignments below, or Restore would write
            // the angry values back.
            cacheOriginMoveArea = bossMove._moveableArea;
            cacheOriginMaxSpeed = bossMove.maxSpeed;
            cacheOriginMaxSteeringForce = bossMove.maxSteeringForce;
            cacheOriginChangeDestInterval = bossMove._changeDestinationInterval;
            _cached = true;
            bossMove._moveableArea = moveArea;
            bossMove.maxSpeed = maxSpeed;
            bossMove.maxSteeringForce = maxSteeringForce;
            bossMove._changeDestinationInterval = changeDestinationInterval;
            // Started once the new values are in place. This overload also switches off the custom
            // area, so a rectangle left by an attack does not take precedence over the default
            // one.
            bossMove.StartAutoMove();
        }

        // The aura is a timed call of its own: a cancelled opening still lights it.
        CallLater("Boss10.Aura", delayActivateAura, _aura ??= ActivateAura);
        // Neither delay is divided by a speed: with the defaults the aura lights at 1 and the
        // action finishes at 5.
        After(angryDuration, _finish ??= FinishAction);
    }

    protected override void OnEndedAction() => Restore();

    private void Restore()
    {
        if (bossMove is not null && _cached)
        {
            bossMove._moveableArea = cacheOriginMoveArea;
            bossMove.maxSpeed = cacheOriginMaxSpeed;
            bossMove.maxSteeringForce = cacheOriginMaxSteeringForce;
            bossMove._changeDestinationInterval = cacheOriginChangeDestInterval;
            bossMove.StopMove();
        }

        // Cleared so that a second call cannot overwrite movement values set since then.
        _cached = false;
        vfxAngry?.Stop();
    }

    private void ActivateAura()
    {
        AurasStarted++;
        vfxAura?.Play();
        foreach (var s in sfxActivateAura)
        {
            PhaseBossTargets.Sound(World, s);
        }

        if (shakingActivateAura is not null && Camera.Main(World) is { } camera)
        {
            camera.ShakePosition(shakingActivateAura);
        }
    }
}
