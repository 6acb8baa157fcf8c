/*
 * Holds the attacks of a boss that fights as two halves, a bat and a shark: a joint attack that
 * runs a chain on each half, a call that brings the shark back, a shared shield, and a bullet
 * attack with one variant per half. They are driven by callbacks and timers, so a step may report
 * back after its attack has ended, and several steps check IsDoing first. Each attack has to reach
 * FinishAttack by itself or be cancelled. Callbacks are created once per instance and reused.
 */
using Engine.Skeletal;
using KroskScript.AIUnit.Animation;

// Member names here are the ones the rest of the game calls them by.

namespace KroskScript.AIUnit.Enemy;

/// <summary>
/// The main boss's phase-1 attack that commands both halves at once: each config gives each half its own chain
/// (or sends it outside or roaming), and a step ends when both have finished. The config pointer survives between
/// runs; after a full pass the configs are reshuffled.
/// </summary>
public sealed class Boss11AttackCoop : EnemyAttackBase
{
    public Boss11Bat? bat;
    public Boss11Shark? shark;
    /// <summary>
    /// Shuffled in place, so the order set by the builder is not kept.
    /// </summary>
    public CoopAttackConfig[] coopAttacks = [];
    public bool isShuffleAttackSequenceOnStart;
    /// <summary>
    /// Checked only after a step has finished, so zero or a negative number still plays one step.
    /// </summary>
    public int numAttacksInRound = 1;

    /// <summary>
    /// Not reset by StartAttack, unlike _countAttacks. With three configs and two attacks in a
    /// round, the first run plays positions 0 and 1, and the next plays 2 and then position 0 of
    /// the reshuffled array.
    /// </summary>
    [NotCopied] private int _attackIndexPointer;
    [NotCopied] private int _countAttacks;
    [NotCopied] private bool _isBatFinishedAttack;
    [NotCopied] private bool _isSharkFinishedAttack;
    /// <summary>
    /// True while StartCoopAttack is launching the halves; the finish callbacks then only set their
    /// flag.
    /// </summary>
    [NotCopied] private bool _starting;
    [NotCopied] private Action? _batDone;
    [NotCopied] private Action? _sharkDone;

    /// <summary>Which half plays what: empty chains count as finished at once.</summary>
    [CopiedPerInstance]
    public sealed class CoopAttackConfig
    {
        public EnemyAttackBase?[]? batAttacks;
        public bool batMoveOutsideIfNoAttack;
        public EnemyAttackBase?[]? sharkAttacks;
        public bool sharkMoveOutsideIfNoAttack;
    }

    /// <summary>
    /// Null when there are no configs; the modulo keeps the index inside the array.
    /// </summary>
    public CoopAttackConfig? CurrentAttack => coopAttacks.Length > 0 ? coopAttacks[_attackIndexPointer % coopAttacks.Length] : null;

    public int AttackIndexPointer => _attackIndexPointer;

    public override void SetUp()
    {
        base.SetUp();
        if (isShuffleAttackSequenceOnStart)
        {
            coopAttacks.Shuffle();
        }
    }

    /// <summary>
    /// The halves' own attacks do the damage, so this attack's damage, speed and difficulty are
    /// passed down to them.
    /// </summary>
    public override void OnSetUpMetric()
    {
        bat?.SetUpMetric(_damage, _speed, _difficulty);
        shark?.SetUpMetric(_damage, _speed, _difficulty);
    }

    protected override void StartAttack()
    {
        _countAttacks = 0;
        StartCoopAttack();
    }

    private void StartCoopAttack()
    {
        _isBatFinishedAttack = false;
        _isSharkFinishedAttack = false;
        var config = CurrentAttack;
        // With no configs each step finishes at once, so the attack still ends: three attacks in a
        // round run through here three times and then reach FinishAttack.
        if (config is null)
        {
            OnFinishedOneAttack();
            return;
        }

        // A chain may end while it is being started; until both halves are under way, its end is only marked.
        _starting = true;
        var batStarted = StartHalf(bat, config.batAttacks, config.batMoveOutsideIfNoAttack, _batDone ??= OnBatFinishedAttack);
        // The or-assignment keeps a finish that the callback marked during the launch. A plain
        // assignment would lose it and the step would wait forever.
        _isBatFinishedAttack |= !batStarted;
        // Starting the bat may end the whole attack, so the shark is launched only if it is still
        // running.
        var sharkStarted = IsDoing && StartHalf(shark, config.sharkAttacks, config.sharkMoveOutsideIfNoAttack, _sharkDone ??= OnSharkFinishedAttack);
        _isSharkFinishedAttack |= !sharkStarted;
        _starting = false;
        if (!IsDoing)
        {
            return;
        }

        // Covers halves without chains as well as chains that ended during the launch, for which
        // no further callback will come.
        if (_isBatFinishedAttack && _isSharkFinishedAttack)
        {
            OnFinishedOneAttack();
            return;
        }

        // Only a half that really had a chain is sent roaming. One without a chain was already
        // told to leave or roam, and a second order would call it back from outside.
        if (_isBatFinishedAttack && batStarted)
        {
            bat?._bossMove?.StartMoveAround();
        }

        if (_isSharkFinishedAttack && sharkStarted)
        {
            shark?._bossMove?.StartMoveAround();
        }
    }

    /// <summary>Starts the half's chain; without one it leaves or roams and counts as finished (false).</summary>
    private static bool StartHalf(Boss11SeparatedBoss? half, EnemyAttackBase?[]? attacks, bool moveOutside, Action done)
    {
        // A missing half counts as finished, so the other one can carry the step alone.
        if (half is null)
        {
            return false;
        }

        if (attacks is { Length: > 0 })
        {
            half.StartAttacks(attacks, done);
            return true;
        }

        if (moveOutside)
        {
            half.MoveOutside();
        }
        else
        {
            half.MoveAround();
        }

        return false;
    }

    private void OnBatFinishedAttack()
    {
        _isBatFinishedAttack = true;
        // During the launch the shark's state is not settled yet, so the decision is left to
        // StartCoopAttack.
        if (_starting)
        {
            return;
        }

        if (_isSharkFinishedAttack)
        {
            OnFinishedOneAttack();
        }
        else
        {
            // The bat is done first and roams while the shark completes its chain.
            bat?._bossMove?.StartMoveAround();
        }
    }

    private void OnSharkFinishedAttack()
    {
        _isSharkFinishedAttack = true;
        if (_starting)
        {
            return;
        }

        if (_isBatFinishedAttack)
        {
            OnFinishedOneAttack();
        }
        else
        {
            shark?._bossMove?.StartMoveAround();
        }
    }

    private void OnFinishedOneAttack()
    {
        if (!IsDoing)
        {
            return;
        }

        // Advances before the round check, so the next run continues with the following config.
        // After the last one the array is reshuffled, which can put the config just played first
        // again.
        _attackIndexPointer++;
        if (_attackIndexPointer >= coopAttacks.Length)
        {
            _attackIndexPointer = 0;
            coopAttacks.Shuffle();
        }

        _countAttacks++;
        if (_countAttacks < numAttacksInRound)
        {
            StartCoopAttack();
        }
        else
        {
            FinishAttack();
        }
    }

    /// <summary>
    /// The chains run on the halves themselves, so ending this attack has to stop them there.
    /// </summary>
    protected override void OnEndedAction() => CancelHalves();

    private void CancelHalves()
    {
        bat?.CancelCurrentActions();
        shark?.CancelCurrentActions();
    }

    public override void OnEndPhase()
    {
        bat?.OnEndPhase();
        shark?.OnEndPhase();
    }
}

/// <summary>The bat roams and calls; the shark's movement comes back on and it roams too for a while.</summary>
public sealed class Boss11AttackBatCallShark : EnemyAttackBase
{
    public Boss11BatMovement? batMove;
    public Boss11SharkMovement? sharkMove;
    public float delayCall = 2f;
    public ParticleEffect? vfxBatCall;
    public ParticleEffect? vfxSharkCall;
    public string? sfxCalling;
    public float moveAroundDuration = 3f;

    [NotCopied] private Action? _appear;
    [NotCopied] private Action? _finish;

    protected override void StartAttack()
    {
        batMove?.StartMoveAround();
        // Both waits of this attack go to After as they are, without being divided by speed as the
        // bullet attacks do.
        After(delayCall, _appear ??= SharkAppear);
    }

    private void SharkAppear()
    {
        if (sharkMove is { } s)
        {
            // The movement component is enabled before it is told to roam. StopAll later stops the
            // movement but leaves the component enabled for the attacks that follow.
            s.Enabled = true;
            s.StartMoveAround();
        }

        vfxBatCall?.Play();
        vfxSharkCall?.Play();
        PhaseBossTargets.Sound(World, sfxCalling);
        After(moveAroundDuration, _finish ??= FinishAttack);
    }

    protected override void OnEndedAction() => StopAll();

    private void StopAll()
    {
        batMove?.StopMove();
        sharkMove?.StopMove();
        vfxBatCall?.Stop();
        vfxSharkCall?.Stop();
    }
}

/// <summary>The bat flies to its charge point and charges a shield that covers both halves.</summary>
public sealed class Boss11AttackChargeShield : EnemyAttackBase
{
    public Boss11Bat? _bat;
    public Boss11Shark? _shark;
    public Boss11BatMovement? batMove;
    public Vector2 batChargePosition;
    public string? sfxStartChargeShield;
    public string? sfxCreateShield;

    [NotCopied] private Action? _arrived;
    [NotCopied] private Action? _onStartCharge;
    [NotCopied] private Action? _onFinishedCharge;
    [NotCopied] private Action? _finish;

    public override void OnSetUpMetric()
    {
        _bat?.SetUpMetric(_damage, _speed, _difficulty);
        _shark?.SetUpMetric(_damage, _speed, _difficulty);
    }

    protected override void StartAttack()
    {
        // Skipped only when both shields are up. If just one is left, or a half is missing, the
        // charge goes ahead.
        if (_bat is { IsShieldActive: true } && _shark is { IsShieldActive: true })
        {
            FinishAttack();
            return;
        }

        _shark?.MoveAround();
        if (batMove is { } m)
        {
            m.MoveToRelativePosition(batChargePosition, _arrived ??= StartBatCreateShield);
        }
        else
        {
            // Without a movement component there is no arrival to wait for, so the charge starts
            // where the bat is.
            StartBatCreateShield();
        }
    }

    private void StartBatCreateShield()
    {
        // The bat may arrive after the attack has ended, and no shield must be started then.
        if (!IsDoing)
        {
            return;
        }

        if (_bat is null)
        {
            FinishAttack();
            return;
        }

        // The bat sets the pace: its first two callbacks make the shark follow with its own charge
        // and shield, and the third finishes the attack.
        _bat.StartCreateShield(_onStartCharge ??= OnStartCharge, _onFinishedCharge ??= OnFinishedCharge, _finish ??= FinishAttack);
    }

    private void OnStartCharge()
    {
        _shark?.ChargeShield();
        PhaseBossTargets.Sound(World, sfxStartChargeShield);
    }

    private void OnFinishedCharge()
    {
        _shark?.CreateShield();
        PhaseBossTargets.Sound(World, sfxCreateShield);
    }

    /// <summary>
    /// A cancel can fall in the middle of the charge, so both halves drop it.
    /// </summary>
    protected override void OnCanceledAction()
    {
        base.OnCanceledAction();
        _bat?.CancelChargeShield();
        _shark?.CancelChargeShield();
    }
}

/// <summary>
/// A half's bullet attack: waves of shooter starts on a named event of its shoot animation, the shooters taken in
/// turn from the first each wave. The shark swims at the ship first; the bat hovers above the ship while it fires.
/// </summary>
public abstract class Boss11HalfShootBullet : BossGunAttack
{
    public Transform? _mainTransform;
    public Transform? _target;
    /// <summary>
    /// Used by the bat as its height above the target; the shark does not read it.
    /// </summary>
    public float _offsetToTarget = 5f;
    public AnimAssetGroupConfig? animIdle;
    public AnimAssetGroupConfig? animShoot;
    public SkeletalAnimation? _skeletonAnimation;
    public string nameEventShot = "";
    public int numWaves = 3;
    /// <summary>
    /// Shot events per wave, not shots per shooter. Like numWaves, it is compared after counting,
    /// so values below one act as one.
    /// </summary>
    public int numShootsEachWave = 2;
    public float delayBetweenWave = 1f;
    public MiniBossShooterBase[] shooters = [];

    [NotCopied] private string? _eventShot;
    [NotCopied] private int _countWave;
    [NotCopied] private int _countShoot;
    [NotCopied] private SkeletonEventSwitch? _events;
    [NotCopied] private Action? _startWave;
    [NotCopied] private Action? _endWave;
    [NotCopied] private Action? _shoot;

    public int CountWave => _countWave;

    public int CountShoot => _countShoot;

    /// <summary>The shot event's name when the skeleton has it; a wave waits on it.</summary>
    public string? EventShot => _eventShot;

    public override void SetUp()
    {
        base.SetUp();
        // The shooters are set up around the main transform, or this object's own when none is
        // given, and the target they settle on is kept.
        _target = PhaseBossTargets.SetUpShooters(shooters, _mainTransform ?? Transform, _target, World);

        _eventShot = PhaseBossTargets.EventIn(_skeletonAnimation, nameEventShot);
        if (_eventShot is null)
        {
            Log.Error("Attack " + attackName + " finds no shot event \"" + nameEventShot + "\"; its waves wait until cancelled.");
        }
    }

    public override void OnSetUpMetric()
    {
        foreach (var s in shooters)
        {
            s.SetUpMetric(_damage, _speed, _difficulty);
        }
    }

    protected override void StartAttack()
    {
        // Fills in the player only if set-up left no target.
        _target ??= PhaseBossTargets.Player(World);
        _countWave = 0;
        StartWave();
    }

    /// <summary>
    /// Begins one wave. An implementation has to lead to ShootStep, since that is what plays the
    /// shot animation and starts listening for events.
    /// </summary>
    protected abstract void StartWave();

    protected Action ShootStep => _shoot ??= Shoot;

    protected Action StartWaveStep => _startWave ??= StartWave;

    protected virtual void Shoot()
    {
        PhaseBossTargets.Play(_animManager, animShoot, _speed);
        // Restarting the count makes each wave begin with the first shooter.
        _countShoot = 0;
        Subscribe(true);
    }

    private void OnEvent(SkeletalEvent e)
    {
        // Other events of the skeleton, and those arriving after the attack ended, are ignored.
        if (!IsDoing || _eventShot is null || e.Name != _eventShot)
        {
            return;
        }

        if (shooters.Length > 0)
        {
            // Goes round the shooters: with two of them and five shots the order is 0, 1, 0, 1, 0.
            // With three shooters and two shots a wave, the third never fires. An empty array
            // still counts events, so the wave can end.
            shooters[_countShoot % shooters.Length].StartShoot(null);
        }

        _countShoot++;
        if (_countShoot >= numShootsEachWave)
        {
            // Listening stops before the closing animation, so further shot events cannot fire or
            // end the wave twice.
            Subscribe(false);
            PlayAndWait(_animManager, animClose, durationAnimClose, sfxClose, _endWave ??= EndWave);
        }
    }

    protected virtual void EndWave()
    {
        _countWave++;
        // Three waves have two pauses between them and none after the last. A speed of 2 turns a
        // one-second pause into half a second.
        if (_countWave >= numWaves)
        {
            FinishAttack();
        }
        else
        {
            After(delayBetweenWave / PhaseBossTargets.Positive(_speed), StartWaveStep);
        }
    }

    protected override void OnEndedAction()
    {
        PhaseBossTargets.Play(_animManager, animIdle, _speed);
        // An attack ended in mid-wave is still subscribed, so the listener is removed here too.
        Subscribe(false);
        StopBody();
    }

    /// <summary>
    /// Halts the half's movement and undoes whatever the wave changed on it.
    /// </summary>
    protected abstract void StopBody();

    private void Subscribe(bool on) => (_events ??= new SkeletonEventSwitch(OnEvent)).Set(_skeletonAnimation, on);
}

/// <summary>The shark swims to the ship's position (clamped), then fires on its shot events with its turning held.</summary>
public sealed class Boss11SharkAttackShootBullet : Boss11HalfShootBullet
{
    public Boss11SharkMovement? _bossMove;
    public AnimAssetGroupConfig? animHold;
    public bool isShootWhenNearDestination = true;
    public float delayShootAfterMove = 1f;

    [NotCopied] private Action? _delayShoot;

    protected override void StartWave()
    {
        PhaseBossTargets.Play(_animManager, animOpen, _speed);
        // The hold animation is queued behind the opening one, to cover the swim until the shots
        // begin.
        _animManager?.AppendAnim(animHold);
        PhaseBossTargets.Sound(World, sfxOpen);
        // Arrival, not the length of the opening animation, triggers the shots. Without a target
        // the shark heads for the world origin.
        SharkSwimMovement.SwimOrGo(_bossMove, _target?.Position ?? Vector3.Zero, _delayShoot ??= DelayShoot, isShootWhenNearDestination);
    }

    private void DelayShoot()
    {
        if (IsDoing)
        {
            After(delayShootAfterMove / PhaseBossTargets.Positive(_speed), ShootStep);
        }
    }

    protected override void Shoot()
    {
        base.Shoot();
        // Turning stays off through the shots and the closing animation, because EndWave restores
        // it only after that.
        _bossMove?.IsEnableRotate = false;
    }

    protected override void EndWave()
    {
        // Restored before the base method, which may finish the attack or schedule the next swim.
        _bossMove?.IsEnableRotate = true;

        base.EndWave();
    }

    protected override void StopBody()
    {
        if (_bossMove is not null)
        {
            _bossMove.StopMove();
            // Needed when the attack ends between Shoot and EndWave; otherwise the shark would
            // stay unable to turn.
            _bossMove.IsEnableRotate = true;
        }
    }
}

/// <summary>The bat hovers the offset above the ship, opens and fires while it keeps following.</summary>
public sealed class Boss11BatAttackShootBullet : Boss11HalfShootBullet
{
    public Boss11BatMovement? _bossMove;

    protected override void StartWave()
    {
        // Follows the target with no sideways offset, 5 units above by default. Nothing stops this
        // between waves, so the bat keeps following until StopBody.
        _bossMove?.StartAutoMoveToTarget(_target, 0f, _offsetToTarget);
        // The shots wait for the opening animation's duration, not for the bat to reach its place.
        PlayAndWait(_animManager, animOpen, durationAnimOpen, sfxOpen, ShootStep);
    }

    protected override void StopBody() => _bossMove?.StopMove();
}
