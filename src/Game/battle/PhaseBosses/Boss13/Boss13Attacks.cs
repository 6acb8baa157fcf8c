/*
 * Runs three boss attacks whose pace comes from animation events and timed waits. The mini-guns
 * and the bullet-hell waves share a small flight helper, started when firing begins and stopped
 * when the attack ends. The sprint attack flies the body itself: slams counted from events lead
 * into a sprint, physics steps turn its velocity, frame steps move the body, and a tween takes it
 * home after the last one. Event handlers are attached only while shots or slams are awaited, and
 * cancelling drops pending waits and detaches them.
 */
using Engine.Skeletal;
using KroskScript.AIUnit.Animation;

// Member names here are the ones the rest of the game calls them by.

namespace KroskScript.AIUnit.Enemy;

/// <summary>How Boss 13 moves while it fires: hover above the ship or roam, facing the ship or straight down.</summary>
[CopiedPerInstance]
public sealed class Boss13FiringMove
{
    /// <summary>
    /// May be null, in which case Start and Stop do nothing and the attack fires without moving the
    /// boss.
    /// </summary>
    public Boss13MoveFly? bossMove;
    public bool isMoveToPlayer;
    /// <summary>
    /// Height above the ship, used only when isMoveToPlayer is set.
    /// </summary>
    public float offsetAbovePlayer = 5f;
    public bool isLookTargetWhileShooting = true;

    /// <summary>
    /// Sets facing first and then picks one of two flights. The movement's Target is written only
    /// when the boss should look at the ship; otherwise the earlier Target is left as it was.
    /// </summary>
    public void Start(Transform? player)
    {
        if (bossMove is not { } m)
        {
            return;
        }

        m.isEnableRotate = true;
        m.isLookTarget = isLookTargetWhileShooting;
        if (isLookTargetWhileShooting)
        {
            m.Target = player;
        }

        if (isMoveToPlayer)
        {
            m.StartAutoMoveToTarget(player, new Vector2(0f, offsetAbovePlayer));
        }
        else
        {
            m.StartMoveAround();
        }
    }

    public void Stop() => bossMove?.StopMove();
}

/// <summary>Boss 13's mini-guns: waves of one shooter fired on the shot events of its shooting animation.</summary>
public sealed class Boss13Attack3MiniGuns : EnemyAttackBase
{
    public Boss13FiringMove move = new();
    public Transform? _mainTransform;
    public Transform? _target;
    public SpineAnimManager? _animManager;
    public AnimAssetGroupConfig? animShoot;
    public MiniBossShooterBase? _shooter;
    public ParticleEffect?[] _vfxAttackings = [];
    /// <summary>
    /// Compared after a wave has ended, so a value of zero or less still fires one wave.
    /// </summary>
    public int numOfWaves = 5;
    /// <summary>
    /// The three delays go to After as they are; only the animation and the shooter receive the
    /// attack's speed.
    /// </summary>
    public float delayBeforeShoot;
    public float delayBetweenWave;
    public float delayAfterAllWaves;
    public SkeletalAnimation? _skeletonAnimation;
    public string nameEventShot = "";
    public int numEventsUsed = 1;

    /// <summary>
    /// Must hold the resolved event name for waves to advance, because OnAnimationEvent ignores all
    /// events while it is null.
    /// </summary>
    [NotCopied] private string? _eventShot;
    [NotCopied] private int _countWaves;
    [NotCopied] private int _countShootsUsed;
    [NotCopied] private SkeletonEventSwitch? _events;
    /// <summary>
    /// Created on first use and then reused for later waves. A delegate is bound to the instance
    /// that made it, so each copy of the attack has to build its own.
    /// </summary>
    [NotCopied] private Action? _startWave;
    [NotCopied] private Action? _finish;

    public int CountWaves => _countWaves;

    /// <summary>
    /// Running total over all runs: unlike the wave count, it is not reset when the attack starts.
    /// It also counts events when there is no shooter.
    /// </summary>
    public int Shots { get; private set; }

    public bool IsListening => _events is { IsOn: true };

    /// <summary>Shot events a wave waits for: at least one (fewer would never end a wave).</summary>
    public int EventsPerWave => Math.Max(1, numEventsUsed);

    public override void SetUp()
    {
        base.SetUp();
        _target = PhaseBossTargets.SetUpShooter(_shooter, _mainTransform ?? Transform, _target, World);
        _eventShot = PhaseBossTargets.EventIn(_skeletonAnimation, nameEventShot);
        if (numEventsUsed < 1)
        {
            Log.Error("Attack " + attackName + " uses " + numEventsUsed + " shot events a wave; it waits for one.");
        }
    }

    protected override void StartAttack()
    {
        // Looks the player up only if SetUp left no target, and keeps the result for later runs.
        _target ??= PhaseBossTargets.Player(World);
        move.Start(_target);
        _countWaves = 0;
        Boss11LaserGun.Play(_vfxAttackings, true);
        After(delayBeforeShoot, _startWave ??= StartWave);
    }

    private void StartWave()
    {
        // The count is cleared and listening is switched on before the animation plays, so an
        // event on its very first frame is counted for this wave.
        _countShootsUsed = 0;
        Subscribe(true);
        PhaseBossTargets.Play(_animManager, animShoot, _speed);
    }

    public void OnAnimationEvent(SkeletalEvent e)
    {
        if (!IsDoing || _eventShot is null || e.Name != _eventShot)
        {
            return;
        }

        if (_shooter is not null)
        {
            // Damage, speed and difficulty are passed on before each shot, so the shooter fires
            // with the attack's current values.
            _shooter.SetUpMetric(_damage, _speed, _difficulty);
            _shooter.StartShoot(null);
        }

        Shots++;
        _countShootsUsed++;
        // With numEventsUsed at 3, the first two events fire and count, and the third fires and
        // closes the wave. Listening stops first, so further events in the same animation cannot
        // add shots during the pause.
        if (_countShootsUsed >= EventsPerWave)
        {
            Subscribe(false);
            OnFinishWave();
        }
    }

    private void OnFinishWave()
    {
        _countWaves++;
        _animManager?.DoIdle();
        if (_countWaves < numOfWaves)
        {
            After(delayBetweenWave, _startWave ??= StartWave);
            return;
        }

        Boss11LaserGun.Play(_vfxAttackings, false);
        After(delayAfterAllWaves, _finish ??= FinishAttack);
    }

    protected override void OnCanceledAction()
    {
        // Dropping the waits matters most: a pending StartWave would otherwise resume firing after
        // the cancel. The flight is stopped in OnEndedAction instead.
        base.OnCanceledAction();
        StopWaits();
        _animManager?.DoIdle();
        Subscribe(false);
        Boss11LaserGun.Play(_vfxAttackings, false);
        _shooter?.StopShoot();
    }

    protected override void OnEndedAction() => move.Stop();

    private void Subscribe(bool on) => (_events ??= new SkeletonEventSwitch(OnAnimationEvent)).Set(_skeletonAnimation, on);
}

/// <summary>The bullet-hell waves with Boss 13's flight: each wave re-rolls its hover or roam first.</summary>
public sealed class Boss13AttackBulletHell : BossAttackBulletHell
{
    public Boss13FiringMove move = new();

    protected override void StartWave()
    {
        // Runs before the base wave, so the new flight is already set when bullets start. A
        // missing target is looked up afresh for each wave and not stored.
        move.Start(_target ?? PhaseBossTargets.Player(World));
        base.StartWave();
    }

    protected override void OnEndedAction() => move.Stop();
}

/// <summary>
/// Boss 13's sprints: slams that each fire a pattern, then a homing sprint whose turning limit grows, swinging round
/// to face the centre at its end. From the first sprint to the attack's end the boss takes a tenth of the damage.
/// After ⌈difficulty × runs⌉ sprints it flies back to its post.
/// </summary>
public sealed class Boss13Attack5Racing2 : Boss13RacingAttack
{
    public float delayPrepare;
    public MiniBossShooterBase? shooter;
    public int numSlamsOnPrepareSprint = 3;
    public float delaySprintAfterSlam;
    public ParticleEffect? vfxStartSprint;
    public string? sfxStartSprint;
    public int numSprint = 5;
    public float delayBetweenSprint;
    /// <summary>
    /// Limits the point the sprint steers towards, not the boss: the target is clamped into it,
    /// while StepFrame moves the body without a clamp.
    /// </summary>
    public UiRect moveableArea = new(-1f, -1f, 2f, 2f);
    public float takedDamageScaleOnSprint = 0.1f;
    public float durationSprint = 3f;
    public float sprintMaxSpeed = 10f;
    public KeyedCurve sprintSpeedCurve = KeyedCurve.Linear(0f, 1f, 1f, 0f);
    /// <summary>
    /// In degrees per physics step, before the curve and Speed are applied. With the default curve,
    /// the limit halfway through a sprint at Speed 1 is 0.5 degrees a step.
    /// </summary>
    public float sprintMaxSteeringAngle = 1f;
    public KeyedCurve sprintSteeringAngleCurve = KeyedCurve.Linear(0f, 0f, 1f, 1f);
    public float progressStartLookAtTarget = 0.9f;
    /// <summary>
    /// In degrees per frame, with no scaling by frame time.
    /// </summary>
    public float limitChangeAngleLookTarget = 15f;
    public float speedReturn = 5f;
    public Ease easeMoveOnReturn = Ease.InExpo;
    public Ease easeRotateOnReturn = Ease.InExpo;

    [NotCopied] private int _countSprint;
    [NotCopied] private bool _isRunning;
    [NotCopied] private float _timeStartSprint;
    [NotCopied] private float _runProgress;
    [NotCopied] private Vector2 _currentVelocity;
    [NotCopied] private Tween _tweenReturn;
    [NotCopied] private SkeletonEventSwitch? _events;
    [NotCopied] private Action? _warmUp;
    [NotCopied] private Action? _prepareSprint;
    [NotCopied] private Action? _sprint;
    [NotCopied] private Action? _afterSprint;
    [NotCopied] private Action? _arrived;

    public int CountSprint => _countSprint;

    public int Slams { get; private set; }

    public bool IsRunning => _isRunning;

    /// <summary>Sprints a run makes: the smallest whole number at or above difficulty × runs.</summary>
    public int SprintsFor(float difficulty) => (int)MathF.Ceiling((difficulty * numSprint) - 1e-4f);

    public override void SetUp()
    {
        base.SetUp();
        shooter?.SetUp(_mainTransform ?? Transform, _target);
    }

    protected override void StartShoot()
    {
        if (Prepare() is { } move)
        {
            move.isEnableRotate = true;
            move.isLookTarget = false;
        }

        _countSprint = 0;
        After(delayPrepare / Speed, _warmUp ??= WarmUp);
    }

    private void WarmUp()
    {
        Boss11LaserGun.Play(vfxsRacing, true);
        Trails(true);
        PhaseBossTargets.Sound(World, sfxStartPrepare);
        After(durationPrepare / Speed, _prepareSprint ??= PrepareSprint);
    }

    private void PrepareSprint()
    {
        // The sprint writes the body's rotation itself, so the movement component's own turning is
        // switched off first.
        bossMove?.isEnableRotate = false;

        _countSlam = 0;
        _maxSlam = numSlamsOnPrepareSprint;
        // Without slams no event would ever arrive to move the attack on, so this case goes
        // straight to the next step and never subscribes.
        if (_maxSlam <= 0)
        {
            AfterSlams();
            return;
        }

        PhaseBossTargets.Play(_animManager, animSlam, _speed);
        Subscribe(true);
    }

    public void OnAnimationEvent(SkeletalEvent e)
    {
        if (!IsDoing || _eventShot is null || e.Name != _eventShot)
        {
            return;
        }

        vfxSlam?.Play();
        PhaseBossTargets.Sound(World, sfxSlam);
        if (shooter is not null)
        {
            shooter.SetUpMetric(_damage, _speed, _difficulty);
            shooter.StartShoot(null);
        }

        Slams++;
        _countSlam++;
        // Listening ends before AfterSlams because that call may start the sprint at once, when
        // the slam animation's remaining events must no longer count.
        if (_countSlam >= _maxSlam)
        {
            Subscribe(false);
            AfterSlams();
        }
    }

    private void AfterSlams()
    {
        if (delaySprintAfterSlam > 0f)
        {
            PhaseBossTargets.Play(_animManager, animPrepare, _speed);
            After(delaySprintAfterSlam / Speed, _sprint ??= StartSprint);
            return;
        }

        StartSprint();
    }

    private void StartSprint()
    {
        _takeDamageScale = takedDamageScaleOnSprint;
        PhaseBossTargets.Play(_animManager, animRun, _speed);
        vfxStartSprint?.Play();
        PhaseBossTargets.Sound(World, sfxStartSprint);
        _isRunning = true;
        _timeStartSprint = Clock.Time;
        _runProgress = 0f;
        // The boss's front is opposite its up axis, so it sets off along minus up: unrotated, at
        // the defaults and Speed 1, the velocity is (0, -10). The speed curve is read only here,
        // at 0, so its first value scales the whole sprint.
        var up = Body.Up;
        _currentVelocity = -new Vector2(up.X, up.Y) * (sprintMaxSpeed * sprintSpeedCurve.Evaluate(0f) * Speed);
    }

    /// <summary>
    /// Only turns the velocity; StepFrame does the moving. Turning keeps the length, so the speed
    /// set at the start holds for the whole sprint.
    /// </summary>
    protected override void OnPhysicsStep()
    {
        if (!_isRunning || !IsDoing)
        {
            return;
        }

        var limit = sprintMaxSteeringAngle * sprintSteeringAngleCurve.Evaluate(_runProgress) * Speed;
        // With no target the sprint steers towards the world origin, clamped into the area like
        // any other target.
        var t = _target?.Position ?? Vector3.Zero;
        var (min, max) = EnemyPositionConstraint.WorldBounds(moveableArea);
        var destination = Vector2.Clamp(new Vector2(t.X, t.Y), min, max);
        var p = Body.Position;
        var to = destination - new Vector2(p.X, p.Y);
        // With almost no distance or speed there is no meaningful direction to turn to, so the
        // velocity is left alone.
        if (to.LengthSquared() < 1e-8f || _currentVelocity.LengthSquared() < 1e-8f)
        {
            return;
        }

        // Signed angle from the velocity to the target, positive when counter-clockwise. Moving at
        // (0, -10) with the target at (5, 0) from the boss, cross is 50 and dot is 0, giving +90
        // degrees, which is then cut to the limit.
        var angle = MathF.Atan2((_currentVelocity.X * to.Y) - (_currentVelocity.Y * to.X), Vector2.Dot(_currentVelocity, to)) * 180f / MathF.PI;
        var steer = Math.Clamp(angle, -limit, limit) * MathF.PI / 180f;
        var (s, c) = MathF.SinCos(steer);
        _currentVelocity = new Vector2((_currentVelocity.X * c) - (_currentVelocity.Y * s), (_currentVelocity.X * s) + (_currentVelocity.Y * c));
    }

    protected override void StepFrame()
    {
        if (!_isRunning)
        {
            return;
        }

        Body.Position += new Vector3(_currentVelocity * Clock.DeltaTime, 0f);
        // Progress runs from 0 to 1 over durationSprint, which Speed does not shorten, so a faster
        // boss covers more ground in the same time. The lower bound avoids dividing by zero.
        _runProgress = (Clock.Time - _timeStartSprint) / Math.Max(1e-3f, durationSprint);
        if (_runProgress > 1f)
        {
            EndSprint();
            return;
        }

        if (_runProgress <= progressStartLookAtTarget)
        {
            if (_currentVelocity.LengthSquared() > 1e-8f)
            {
                // Up is set against the direction of travel, matching the way StartSprint derived
                // the velocity from it.
                Body.Rotation = SharkSwimMovement.FacingUp(-_currentVelocity);
            }

            return;
        }

        // The swing to the centre compares angles in [0, 360) without wrapping, as the boss has always turned.
        var p = Body.Position;
        // The angle that points up away from the world origin, so the front faces the centre. At
        // (3, 0) it is -90, which becomes 270; at (0, 5) it is 0.
        var desired = Degrees360(MathF.Atan2(-p.X, p.Y) * 180f / MathF.PI);
        var current = Degrees360(Body.EulerAngles.Z);
        var change = Math.Clamp(desired - current, -limitChangeAngleLookTarget, limitChangeAngleLookTarget);
        Body.EulerAngles = new Vector3(0f, 0f, current + change);
    }

    /// <summary>
    /// The remainder operator keeps the sign in C#, hence the added turn: -90 becomes 270 and 450
    /// becomes 90.
    /// </summary>
    private static float Degrees360(float a) => ((a % 360f) + 360f) % 360f;

    private void EndSprint()
    {
        _isRunning = false;
        _countSprint++;
        After(delayBetweenSprint / Speed, _afterSprint ??= AfterSprint);
    }

    private void AfterSprint()
    {
        // Checked after a sprint, so at least one is always made, even at difficulty 0. When 3 are
        // due, the third one ends the loop and the flight home begins.
        if (_countSprint < SprintsFor(_difficulty))
        {
            PrepareSprint();
            return;
        }

        Trails(false);
        var to = PhaseScreen.ToWorld(returnPositionRelative);
        var from = Body.Position;
        var time = Vector2.Distance(new Vector2(from.X, from.Y), to) / PhaseBossTargets.Positive(speedReturn) / Speed;
        _tweenReturn.Kill();
        // The move and the turn to upright are joined, so they run side by side and finish
        // together. Ten units at speed 5 and Speed 1 take 2 seconds.
        var seq = World.Tweens().Sequence()
            .Append(Body.MoveTo(new Vector3(to, from.Z), time).SetEase(easeMoveOnReturn))
            .Join(Body.RotateTo(Vector3.Zero, time).SetEase(easeRotateOnReturn));
        _tweenReturn = ((Tween)seq).SetTarget(this).OnComplete(_arrived ??= Arrived);
    }

    private void Arrived()
    {
        if (!IsDoing)
        {
            return;
        }

        Boss11LaserGun.Play(vfxsRacing, false);
        FinishShoot();
    }

    protected override void OnCanceledAction()
    {
        base.OnCanceledAction();
        StopWaits();
        Boss11LaserGun.Play(vfxsRacing, false);
        Trails(false);
        // Stops both the steering and the frame movement, which test this flag; the tween has to
        // be killed separately because it moves the body on its own.
        _isRunning = false;
        _tweenReturn.Kill();
        shooter?.StopShoot();
        Subscribe(false);
    }

    protected override void OnDestroyed() => _tweenReturn.Kill();

    private void Trails(bool on)
    {
        foreach (var t in trailsRacing)
        {
            if (t is null)
            {
                continue;
            }

            // Cleared when switching either way: turning on starts without a streak from an older
            // position, and turning off removes what is still drawn.
            t.Clear();
            t.Emitting = on;
        }
    }

    private void Subscribe(bool on) => (_events ??= new SkeletonEventSwitch(OnAnimationEvent)).Set(_skeletonAnimation, on);
}
