/*
 * Drives a boss's laser attack and the bullets it sheds. Boss12Attack3Laser runs as a chain of
 * callbacks: StartWave moves the boss, then Open, Prepare, MoveOver, Over and StartBeam follow as
 * each move, animation or jolt ends. NextPhase and BulletWave then call each other until the
 * phases run out, EndBeam fires the last burst, and AfterClose starts the next wave or finishes.
 * The beam object, its collider and _currentLaserDamage are shared by these steps, and both
 * EndBeam and a cancel must leave them off. Boss12BulletFromLaser flies by itself once Fire has
 * set its metrics and started it.
 */
using KroskScript.AIUnit.Animation;

// Member names here are the ones the rest of the game calls them by.

namespace KroskScript.AIUnit.Enemy;

/// <summary>
/// Boss 12's laser: each wave it charges at a preparation point, flies over the ship, bobs and slams as a warning,
/// then burns a beam through phases of growing width and damage while the gun sheds mirrored fans of staircase
/// bullets, and ends with a wide final burst. The beam hurts through its collider's continuous-contact damage.
/// </summary>
public sealed class Boss12Attack3Laser : BossGunAttack, IGetDamage
{
    /// <summary>One phase of the beam: its look, thickness, damage and bullet waves.</summary>
    [CopiedPerInstance]
    public sealed class LaserPhaseConfig
    {
        public SceneObject? vfxLaser;
        public string? sfxShootLaser;
        public KroskShakingTweenConfig? shakingOnShootLaser;
        /// <summary>
        /// Bullets per side, so each fan fires twice this number.
        /// </summary>
        public int[] numBulletEachBulletWave = [3, 5, 7, 11, 13];
        /// <summary>
        /// Widest angle from straight down, in degrees, per bullet wave. Later waves reuse the last
        /// entry, and an empty table means 60.
        /// </summary>
        public float[] sideRangeShootEachBulletWave = [60f];
        public float delayAfterOneBulletWave = 1f;
        /// <summary>
        /// Adds bullets to each side of every fan in the phase, not more waves: at 10, difficulty
        /// 1.2 adds 2.
        /// </summary>
        public float increaseNumBulletWavesPerDifficulty = 10f;
        /// <summary>
        /// Written as it is to the y size of the box collider; the x size stays.
        /// </summary>
        public float laserRadius = 1f;
        public float damageScale = 1f;
    }

    public Transform? _mainTransform;
    public AnimAssetGroupConfig? animIdle;
    public Transform? _target;
    public Boss10MoveSwim? bossMove;
    public Vector2 positionPrepare;
    public float positionShootOffsetAbovePlayer = 10f;
    public AnimAssetGroupConfig? animPrepare;
    public ParticleEffect? vfxPrepare;
    public float durationPrepare = 1f;
    public string? sfxPrepare;
    public int numLaserWaves = 3;
    public ParticleEffect? vfxNotifyShoot;
    public string? sfxNotify;
    public float delayShootAfterNotify = 0.5f;
    public float distanceNotify = 1f;
    public SceneObject? prefabBullet;
    public Transform? gunTip;
    public float bulletDamageScale = 0.5f;
    public string? sfxShootBullets;
    public BoxCollider2D? laserCollider;
    public LaserPhaseConfig[] laserPhaseConfigs = [];
    public int finalNumBullet = 13;
    public float finalShootAngleOffset = 2f;
    public float finalSpreadAngle = 170f;
    public float increaseFinalNumBulletWavesPerDifficulty = 10f;
    public float delayAfterFinalShoot;
    public ParticleEffect? vfxFinalShoot;
    public string? sfxFinalShoot;

    [NotCopied] private int _countLaserWave;
    /// <summary>
    /// Read by the contact component through GetDamage, so it must be 0 whenever the beam is off.
    /// </summary>
    [NotCopied] private int _currentLaserDamage;
    [NotCopied] private Tween _sequenceMoveNotify;
    [NotCopied] private int _phase;
    [NotCopied] private int _bulletWave;
    [NotCopied] private int _extra;
    [NotCopied] private bool _finalLogged;
    [NotCopied] private Action? _open;
    [NotCopied] private Action? _prepare;
    [NotCopied] private Action? _moveOver;
    [NotCopied] private Action? _over;
    [NotCopied] private Action? _beam;
    [NotCopied] private Action? _bulletStep;
    [NotCopied] private Action? _close;
    [NotCopied] private Action? _afterClose;

    public int CountLaserWave => _countLaserWave;

    // Bullets per side of each fan of the current run, the first 64 kept.
    private readonly int[] _fans = new int[64];

    [NotCopied] private int _fanCount;

    /// <summary>Bullets per side of each fan of the current run, the first 64 (tests read the sequence).</summary>
    public IReadOnlyList<int> FansFired => new ArraySegment<int>(_fans, 0, _fanCount);

    /// <summary>
    /// A missing collider counts as not burning.
    /// </summary>
    public bool IsBurning => laserCollider is { Object.ActiveSelf: true };

    public int GetDamage() => _currentLaserDamage;

    /// <summary>Bullets per side of the final burst at that difficulty (at least two, the spacing divides by n − 1).</summary>
    public int FinalCount(float difficulty) =>
        finalNumBullet + (int)MathF.Round((difficulty - 1f) * increaseFinalNumBulletWavesPerDifficulty, MidpointRounding.ToEven);

    public override void SetUp()
    {
        base.SetUp();
        laserCollider?.Object.SetActive(false);
        // Makes this attack the damage source of the collider, so the contact component picks up
        // each phase's damage without being told.
        if (laserCollider?.Object.GetComponent<Game.NewEnemy.CollWithShipContinuously>() is { } contact)
        {
            contact.iGetDamage = this;
        }

        _target ??= PhaseBossTargets.Player(World);
        foreach (var p in laserPhaseConfigs)
        {
            p.vfxLaser?.SetActive(false);
        }
    }

    protected override void StartAttack()
    {
        // Looked up again in case SetUp found no player.
        _target ??= PhaseBossTargets.Player(World);
        _countLaserWave = 0;
        _currentLaserDamage = 0;
        _fanCount = 0;
        StartWave();
    }

    private float Speed => PhaseBossTargets.Positive(_speed);

    private Transform Body => _mainTransform ?? Transform;

    private void StartWave()
    {
        PhaseBossTargets.Play(_animManager, animIdle, _speed);
        // Without a mover the attack skips the flight and goes straight to the next step; MoveOver
        // does the same.
        if (bossMove is null)
        {
            Open();
            return;
        }

        bossMove.MoveToRelativePosition(positionPrepare, _open ??= Open);
    }

    private void Open()
    {
        // The mover calls back later, and the attack may have been cancelled by then. Over and
        // StartBeam check for the same reason.
        if (IsDoing)
        {
            PlayAndWait(_animManager, animOpen, durationAnimOpen, sfxOpen, _prepare ??= Prepare);
        }
    }

    private void Prepare()
    {
        vfxPrepare?.Play();
        PlayAndWait(_animManager, animPrepare, durationPrepare, sfxPrepare, _moveOver ??= MoveOver);
    }

    /// <summary>
    /// The ship's position is read once here, so the beam burns where the ship was and moving away
    /// dodges it. Without a target the boss rises from its own position instead.
    /// </summary>
    private void MoveOver()
    {
        var t = _target?.Position ?? Body.Position;
        var over = new Vector2(t.X, t.Y + positionShootOffsetAbovePlayer);
        if (bossMove is null)
        {
            Over();
            return;
        }

        bossMove.MoveToPosition(over, _over ??= Over);
    }

    private void Over()
    {
        if (!IsDoing)
        {
            return;
        }

        vfxPrepare?.Stop();
        vfxNotifyShoot?.Play();
        PhaseBossTargets.Sound(World, sfxNotify);
        // The mover is stopped before the jolt, since both move the same body.
        bossMove?.StopMove();
        _sequenceMoveNotify.Kill();
        // Jolt gets half of the warning time, 0.25 seconds with the defaults at speed 1, and
        // StartBeam runs at its end.
        _sequenceMoveNotify = PhaseBossTargets.Jolt(World, Body, new Vector3(0f, distanceNotify, 0f), delayShootAfterNotify / Speed / 2f, this, _beam ??= StartBeam);
    }

    private void StartBeam()
    {
        if (!IsDoing)
        {
            return;
        }

        vfxNotifyShoot?.Stop();
        laserCollider?.Object.SetActive(true);
        _currentLaserDamage = 0;
        // One before the first phase: NextPhase then has no old effect to switch off and steps to
        // phase 0. With no phases it goes straight to EndBeam.
        _phase = -1;
        NextPhase();
    }

    private void NextPhase()
    {
        // The old phase's effect goes off before the next comes on, so two beams are never drawn
        // together; after the last phase this also clears the final one.
        if (_phase >= 0 && _phase < laserPhaseConfigs.Length)
        {
            laserPhaseConfigs[_phase].vfxLaser?.SetActive(false);
        }

        _phase++;
        if (_phase >= laserPhaseConfigs.Length)
        {
            EndBeam();
            return;
        }

        var p = laserPhaseConfigs[_phase];
        p.vfxLaser?.SetActive(true);
        PhaseBossTargets.Sound(World, p.sfxShootLaser);
        if (p.shakingOnShootLaser is not null && Camera.Main(World) is { } camera)
        {
            camera.ShakePosition(p.shakingOnShootLaser);
        }

        // Halves round to the even number: damage 15 at scale 1.5 is 22.5 and becomes 22.
        _currentLaserDamage = (int)MathF.Round(p.damageScale * _damage, MidpointRounding.ToEven);
        laserCollider?.Size = new Vector2(laserCollider.Size.X, p.laserRadius);

        _extra = (int)MathF.Round((_difficulty - 1f) * p.increaseNumBulletWavesPerDifficulty, MidpointRounding.ToEven);
        _bulletWave = 0;
        // The first fan leaves in the same frame as the phase begins.
        BulletWave();
    }

    private void BulletWave()
    {
        var p = laserPhaseConfigs[_phase];
        // Reached after the last wave's delay, so a phase lasts its wave count times the delay: 5
        // seconds with the defaults at speed 1. An empty table ends the phase at once.
        if (_bulletWave >= p.numBulletEachBulletWave.Length)
        {
            NextPhase();
            return;
        }

        var w = _bulletWave;
        var n = p.numBulletEachBulletWave[w] + _extra;
        var range = p.sideRangeShootEachBulletWave.Length == 0 ? 60f : p.sideRangeShootEachBulletWave[Math.Min(w, p.sideRangeShootEachBulletWave.Length - 1)];
        // Spreads the bullets up to the full range but leaves straight down to the beam: 3 bullets
        // over 60 degrees go at 20, 40 and 60. Max only guards the division; a count of 0 or less
        // fires nothing.
        Fan(n, 0f, range / Math.Max(1, n), range / Math.Max(1, n));
        // The first fan is silent, as the phase's own laser sound has just played.
        if (w > 0)
        {
            PhaseBossTargets.Sound(World, sfxShootBullets);
        }

        _bulletWave++;
        After(p.delayAfterOneBulletWave / Speed, _bulletStep ??= BulletWave);
    }

    private void EndBeam()
    {
        _currentLaserDamage = 0;
        laserCollider?.Object.SetActive(false);
        var n = FinalCount(_difficulty);
        // FinalCount returns the raw number, so the minimum of 2 is enforced here; a single bullet
        // would make the spacing below divide by 0.
        if (n < 2)
        {
            if (!_finalLogged)
            {
                _finalLogged = true;
                Log.Error("Laser " + attackName + " has a final burst of " + n + " bullets a side; it fires 2.");
            }

            n = 2;
        }

        // With 13 bullets the step is 170 / 12, about 14.2 degrees, so each side runs from 2 to
        // 172 degrees. The offset keeps the innermost pair from flying down the same line.
        Fan(n, finalShootAngleOffset, finalSpreadAngle / (n - 1), 0f);
        vfxFinalShoot?.Play();
        PhaseBossTargets.Sound(World, sfxFinalShoot);
        After(delayAfterFinalShoot, _close ??= Close);
    }

    private void Close() => PlayAndWait(_animManager, animClose, durationAnimClose, sfxClose, _afterClose ??= AfterClose);

    private void AfterClose()
    {
        _countLaserWave++;
        if (_countLaserWave < numLaserWaves)
        {
            StartWave();
            return;
        }

        FinishAttack();
    }

    /// <summary>
    /// A mirrored fan of n bullets a side: bullet i leaves at φ = first + step × i (plus <paramref name="firstStep"/>
    /// for the beam's fans, whose first bullet is one step off straight down) to either side of straight down.
    /// </summary>
    private void Fan(int n, float first, float step, float firstStep)
    {
        // Past 64 fans only the record stops; the bullets are still fired.
        if (_fanCount < _fans.Length)
        {
            _fans[_fanCount++] = n;
        }

        var at = (gunTip ?? Body).Position;
        for (var i = 0; i < n; i++)
        {
            var phi = (first + firstStep + (step * i)) * MathF.PI / 180f;
            var s = MathF.Sin(phi);
            var c = MathF.Cos(phi);
            // An angle of 0 gives (0, -1), straight down, and 90 gives (1, 0); larger angles head
            // upwards. The second call mirrors x.
            Fire(at, new Vector2(s, -c));
            Fire(at, new Vector2(-s, -c));
        }
    }

    private void Fire(Vector3 at, Vector2 course)
    {
        if (PhaseBossTargets.Take(prefabBullet, at)?.GetComponent<Boss12BulletFromLaser>() is { } b)
        {
            // Must come before StartShoot, which works out flight and leg times from _speed.
            b.SetUpMetric(_damage * bulletDamageScale, _speed, _difficulty);
            b.StartShoot(new Vector2(at.X, at.Y), course);
        }
    }

    protected override void OnFinishedAction() => PhaseBossTargets.Play(_animManager, animIdle, _speed);

    protected override void OnCanceledAction()
    {
        base.OnCanceledAction();
        PhaseBossTargets.Play(_animManager, animIdle, _speed);
        // Killed so that a jolt under way does not go on to open the beam.
        _sequenceMoveNotify.Kill();
        bossMove?.StopMove();
        StopWaits();
        vfxPrepare?.Stop();
        vfxNotifyShoot?.Stop();
        _currentLaserDamage = 0;
        laserCollider?.Object.SetActive(false);
        foreach (var p in laserPhaseConfigs)
        {
            p.vfxLaser?.SetActive(false);
        }
    }

    protected override void OnDestroyed() => _sequenceMoveNotify.Kill();
}

/// <summary>
/// A bullet shed by Boss 12's laser: it walks its course in axis-aligned steps, vertical and horizontal legs in turn,
/// so its path looks like a circuit trace. It hurts the ship on contact and keeps flying.
/// </summary>
public sealed class Boss12BulletFromLaser : BossMetricPart, ITriggerContactHandler, IAffectedByBoosterBomb
{
    public TrailRenderer? trail;
    public float delayTrail = 0.5f;
    public float flyDuration = 5f;
    public float flySpeed = 4f;
    /// <summary>
    /// Seconds that a leg would last if the course lay wholly along its axis; Step scales it by the
    /// course's share on that axis.
    /// </summary>
    public float changeDirectionInterval = 1f;
    public ParticleEffect? vfxColliding;

    [NotCopied] private bool _isFlying;
    [NotCopied] private float _timeToVanish;
    [NotCopied] private float _nextTimeChangeDirection;
    [NotCopied] private float _trailAt;
    /// <summary>
    /// Set when the course has no sideways part, which ends the turning for good.
    /// </summary>
    [NotCopied] private bool _straight;
    [NotCopied] private Vector2 _normDirection;
    [NotCopied] private Vector2 _currentVelocity = new(0f, -1f);

    public bool IsFlying => _isFlying;

    public Vector2 CurrentVelocity => _currentVelocity;

    public Vector2 Course => _normDirection;

    public void StartShoot(Vector2 startPosition, Vector2 normDirection)
    {
        var speed = PhaseBossTargets.Positive(_speed);
        Transform.Position = new Vector3(startPosition, Transform.Position.Z);
        _timeToVanish = Clock.Time + (flyDuration / speed);

        // Every bullet needs a vertical leg to start with.
        if (normDirection.Y == 0f)
        {
            // A level course gets a slight downward tilt: (1, 0) becomes about (1, -0.01), so its
            // vertical legs last a hundredth of the interval.
            normDirection = Vector2.Normalize(new Vector2(normDirection.X, -0.01f));
        }

        _normDirection = normDirection;
        _straight = false;
        // Speed is the same on both axes, so leg times in the ratio of the components keep the
        // path on course. For (0.5, -0.866) the default is 0.866 seconds down, then 0.5 seconds
        // right.
        Step(new Vector2(0f, MathF.Sign(normDirection.Y)), MathF.Abs(normDirection.Y));
        _trailAt = Clock.Time + delayTrail;
        if (trail is not null)
        {
            // A pooled bullet has just jumped to the gun, and a trail still emitting would draw a
            // line across the screen.
            trail.Emitting = false;
            trail.Clear();
        }

        _isFlying = true;
    }

    public void Vanish()
    {
        _isFlying = false;
        if (trail is not null)
        {
            trail.Clear();
            trail.Emitting = false;
        }

        KroskObjectPool.Instance.ReleaseGameObject(Object);
    }

    public void OnBoosterBombExplodeHit() => Vanish();

    public void OnTriggerContactBegin(Collider2D other)
    {
        // A bullet back in the pool, or one touching something other than the player, does
        // nothing.
        if (!_isFlying || !other.Object.CompareTag(Tags.Player))
        {
            return;
        }

        PhaseBossTargets.HitPlayer(other, _damage);
        if (vfxColliding is not null)
        {
            KroskObjectPool.Instance.PlayParticleOnce(vfxColliding, Transform.Position);
        }
    }

    protected override void OnFrame()
    {
        if (!_isFlying)
        {
            return;
        }

        var now = Clock.Time;
        // Runs once per flight, as 0 marks the trail as started.
        if (_trailAt > 0f && now >= _trailAt)
        {
            _trailAt = 0f;
            if (trail is not null)
            {
                trail.Clear();
                trail.Emitting = true;
            }
        }

        if (now > _timeToVanish)
        {
            Vanish();
            return;
        }

        // Turning comes before moving, so the frame's whole step already follows the new leg.
        if (!_straight && now > _nextTimeChangeDirection)
        {
            ChangeDirection();
        }

        var d = _currentVelocity * (flySpeed * PhaseBossTargets.Positive(_speed) * Clock.DeltaTime);
        Transform.Position += new Vector3(d, 0f);
    }

    private void ChangeDirection()
    {
        // A sideways velocity means that a horizontal leg just ended, so a vertical one is next.
        if (_currentVelocity.X != 0f)
        {
            Step(new Vector2(0f, MathF.Sign(_normDirection.Y)), MathF.Abs(_normDirection.Y));
            return;
        }

        if (_normDirection.X == 0f)
        {
            _straight = true;
            return;
        }

        Step(new Vector2(MathF.Sign(_normDirection.X), 0f), MathF.Abs(_normDirection.X));
    }

    private void Step(Vector2 velocity, float share)
    {
        _currentVelocity = velocity;
        _nextTimeChangeDirection = Clock.Time + (changeDirectionInterval * share / PhaseBossTargets.Positive(_speed));
        // Points the sprite's up axis along the leg: a leg to the right gives -90 degrees.
        Transform.EulerAngles = new Vector3(0f, 0f, MathF.Atan2(-velocity.X, velocity.Y) * 180f / MathF.PI);
    }
}
