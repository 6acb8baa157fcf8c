// Member names here are the ones the rest of the game calls them by.

namespace KroskScript.AIUnit.Enemy;

/// <summary>
/// Boss 12's pooled missile. A launch missile flies a two-leg path off to the side and vanishes; an aimed missile
/// waits behind a warning on its impact point, strikes it, explodes in a small radius and, from a difficulty level
/// on, fires a ring of bullets.
/// </summary>
public sealed class Boss12Missile : BossMetricPart, ITriggerContactHandler, IAffectedByBoosterBomb
{
    /// <summary>Settings every missile of the attack shares.</summary>
    [CopiedPerInstance]
    public sealed class GeneralConfig
    {
        public ParticleEffect? prefabVfxStartFly;
        public string? sfxStartFly;
        public Vector2 offsetToTurningPoint = new(0f, -1f);
        public float durationToTurningPoint = 1f;
        public Ease easeMoveToTurningPoint = Ease.Linear;
        public ParticleEffect? prefabVfxTurnFly;
        public Vector2 offsetToVanishPoint = new(1f, 0f);
        public float durationToVanishPoint = 1f;
        public Ease easeMoveToVanishPoint = Ease.Linear;
        public SceneObject? prefabTargetNotification;
        /// <summary>
        /// Used twice for one strike: StartAimShoot steps this far back from the impact point, and
        /// StartShoot moves the same distance forward again.
        /// </summary>
        public float distanceStartFromShootEnd = 5f;
        /// <summary>
        /// Seconds of the strike itself, taken as they are; the launch legs and the warning are
        /// divided by speed instead.
        /// </summary>
        public float durationShoot = 0.1f;
        public Ease easeShoot = Ease.Linear;
        public ParticleEffect? prefabVfxExplode;
        public float explodeRadius = 0.5f;
        public int explodeCheckLayer;
        public string? sfxStartShoot;
        public string? sfxExplode;
        public KroskShakingTweenConfig? shakeOnExplode;
        public float levelIncreaseRatePerDifficulty = 10f;
        public float bulletDamageScale = 0.25f;
        /// <summary>
        /// A zero entry means no ring at that level. The length of this table also sets the highest
        /// level LevelOf returns.
        /// </summary>
        public int[] bulletNumEachLevel = [4, 8, 8, 16];
        /// <summary>
        /// Read with the same level as the bullet counts but capped at its own length, so the two
        /// tables may differ in length. It needs at least one entry.
        /// </summary>
        public float[] bulletBaseSpeedEachLevel = [1f, 1f, 1.2f, 1.2f, 1.5f, 1.5f];

        /// <summary>The bullet level for a difficulty: round((d − 1) × rate), halves to even, capped at the table's end.</summary>
        public int LevelOf(float difficulty)
        {
            // With the default rate, difficulty 1.25 gives 2.5, which rounds to level 2 (8
            // bullets); difficulty 2 gives 10, capped to level 3 (16 bullets).
            var level = (int)MathF.Round((difficulty - 1f) * levelIncreaseRatePerDifficulty, MidpointRounding.ToEven);
            // The cap is at the top end alone. A difficulty of 0.5 gives level -5, and an empty
            // table gives -1, so callers must test for a negative level before indexing.
            return Math.Min(level, bulletNumEachLevel.Length - 1);
        }

        /// <summary>
        /// Explode repeats this test before it fires, so the large crosshair shown by the warning
        /// agrees with the ring that follows. Change both together.
        /// </summary>
        public bool CheckIsShootBullet(float difficulty)
        {
            var level = LevelOf(difficulty);
            return level >= 0 && bulletNumEachLevel[level] > 0;
        }
    }

    /// <summary>
    /// Key of the delayed release, shared by the code that schedules it and the code that cancels
    /// it.
    /// </summary>
    private const string ReleaseCall = "Boss12Missile.Release";

    public KeldNwayShot? shooter;
    public TrailRenderer? trail;
    public Collider2D? _collider;
    public float delayDeactive = 0.1f;

    [NotCopied] private GeneralConfig? _config;
    /// <summary>
    /// One handle for both the launch path and the strike, so a single Kill stops whichever is
    /// running.
    /// </summary>
    [NotCopied] private Tween _shootSequence;
    [NotCopied] private Boss12MissileTargetNotification? _targetNotification;
    [NotCopied] private Vector2 _shootEndPosition;
    /// <summary>
    /// Unit vector of travel, from the start point to the impact point, despite the name.
    /// </summary>
    [NotCopied] private Vector2 _shootFromDirection;
    [NotCopied] private Action<Boss12Missile>? _callbackOnExploded;
    [NotCopied] private Collider2D?[]? _hits;
    [NotCopied] private bool _exploded;
    /// <summary>
    /// These delegates are created on first use and kept, so a pooled missile doesn't allocate new
    /// ones each time it is started.
    /// </summary>
    [NotCopied] private Action? _release;
    [NotCopied] private Action? _startShoot;
    [NotCopied] private Action? _explode;
    [NotCopied] private Action? _turn;

    public Boss12MissileTargetNotification? TargetNotification => _targetNotification;

    public Vector2 ShootEndPosition => _shootEndPosition;

    public bool HasExploded => _exploded;

    /// <summary>Bullets of the last ring (0: none).</summary>
    public int LastRingBullets { get; private set; }

    /// <summary>
    /// Call before StartFly or StartAimShoot: both read the speed and the config at once, and
    /// Explode later reads damage and difficulty. Without a config, the defaults of a new
    /// GeneralConfig apply.
    /// </summary>
    public void SetUpMetric(float damage, float speed, float difficulty, GeneralConfig? config)
    {
        SetUpMetric(damage, speed, difficulty);
        _config = config;
    }

    public void StartFly(Vector3 startPosition, Vector3 turningPoint, Vector3 vanishPoint)
    {
        Reuse();
        // A callback left from an earlier aimed use would otherwise run if this launch missile
        // touched the player.
        _callbackOnExploded = null;
        var c = _config ?? new GeneralConfig();
        // The missile keeps its own depth; the z of the three points passed in is ignored.
        var z = Transform.Position.Z;
        Transform.Position = new Vector3(startPosition.X, startPosition.Y, z);
        Transform.EulerAngles = new Vector3(0f, 0f, UpAngle(new Vector2(turningPoint.X - startPosition.X, turningPoint.Y - startPosition.Y)));
        KroskObjectPool.Instance.PlayParticleOnce(c.prefabVfxStartFly, Transform.Position);
        Trail(false);
        PhaseBossTargets.Sound(World, c.sfxStartFly);
        var speed = PhaseBossTargets.Positive(_speed);
        var leg1 = c.durationToTurningPoint / speed;
        // The turn is joined to the first leg, so the missile already faces the second leg when it
        // gets there. With the default offsets, both measured from the gun, leg one points down
        // and leg two runs from (0, -1) to (1, 0), an angle of -45 degrees.
        var s = World.Tweens().Sequence()
            .Append(Transform.MoveTo(new Vector3(turningPoint.X, turningPoint.Y, z), leg1).SetEase(c.easeMoveToTurningPoint))
            .Join(Transform.RotateTo(new Vector3(0f, 0f, UpAngle(new Vector2(vanishPoint.X - turningPoint.X, vanishPoint.Y - turningPoint.Y))), leg1).SetEase(c.easeMoveToTurningPoint))
            .AppendCallback(_turn ??= AtTurningPoint)
            .Append(Transform.MoveTo(new Vector3(vanishPoint.X, vanishPoint.Y, z), c.durationToVanishPoint / speed).SetEase(c.easeMoveToVanishPoint));
        // The path ends in a plain release: no explosion, no ring and no callback.
        _shootSequence = ((Tween)s).SetTarget(this).OnComplete(_release ??= Release);
    }

    public void StartAimShoot(Vector2 shootEndPosition, Vector2 shootFromDirection, Action<Boss12Missile>? onExploded)
    {
        Reuse();
        var c = _config ?? new GeneralConfig();
        _callbackOnExploded = onExploded;
        _shootEndPosition = shootEndPosition;
        // Normalised so that the start distance is in world units; a zero direction has no angle
        // to normalise and becomes straight down.
        _shootFromDirection = shootFromDirection.LengthSquared() > 0f ? Vector2.Normalize(shootFromDirection) : new Vector2(0f, -1f);
        // For impact (0, 0), direction (0, -1) and distance 5, the missile waits at (0, 5) and
        // strikes downwards.
        var start = shootEndPosition - (_shootFromDirection * c.distanceStartFromShootEnd);
        Transform.Position = new Vector3(start, Transform.Position.Z);
        Transform.EulerAngles = new Vector3(0f, 0f, UpAngle(_shootFromDirection));
        Trail(false);
        if (c.prefabTargetNotification is not null
            && PhaseBossTargets.Take(c.prefabTargetNotification, new Vector3(shootEndPosition, 0f)) is { } o
            && o.GetComponent<Boss12MissileTargetNotification>() is { } warning)
        {
            _targetNotification = warning;
            // The missile stands still until the warning's sequence completes and calls
            // StartShoot. At speed 2 the default durations make that (2 × 1 + 1) ÷ 2 = 1.5
            // seconds.
            warning.StartNotify(shootEndPosition, _shootFromDirection, c.CheckIsShootBullet(_difficulty), _speed, _startShoot ??= StartShoot);
        }
        else
        {
            // With no warning to wait for, the strike starts at once, so the missile is still
            // sent.
            StartShoot();
        }
    }

    /// <summary>Stops the missile and its warning and returns it to the pool.</summary>
    public void Cancel()
    {
        // Unlike an explosion or a hit, a cancel doesn't run the exploded callback, so whoever
        // lists the missile must drop it itself, as DestroyShoots does by clearing its list.
        _shootSequence.Kill();
        _targetNotification?.Cancel();
        _targetNotification = null;
        Release();
    }

    public void OnBoosterBombExplodeHit() => Cancel();

    public void OnTriggerContactBegin(Collider2D other)
    {
        // Explode sets the flag before its own damage check, so the player isn't hit again by
        // contact while the release is pending.
        if (_exploded || !other.Object.CompareTag(Tags.Player))
        {
            return;
        }

        // The warning is cancelled, not only hidden: its sequence would later start a missile already released.
        _targetNotification?.Cancel();
        _targetNotification = null;
        PhaseBossTargets.HitPlayer(other, _damage);
        _shootSequence.Kill();
        KroskObjectPool.Instance.PlayParticleOnce(_config?.prefabVfxExplode, Transform.Position);
        // A direct hit ends the missile here without the radius check or the ring. The owner is
        // told first, so it drops the missile from its list before the object goes back to the
        // pool.
        Callbacks.RunOnce(ref _callbackOnExploded, this);
        Release();
    }

    protected override void OnDestroyed() => _shootSequence.Kill();

    private void StartShoot()
    {
        var c = _config ?? new GeneralConfig();
        PhaseBossTargets.Sound(World, c.sfxStartShoot);
        Trail(true);
        var p = Transform.Position;
        // The end point is worked out from the current position, not read from _shootEndPosition;
        // the two agree because the missile hasn't moved since StartAimShoot and the distance is
        // the same. From (0, 5) with direction (0, -1) it ends at (0, 0).
        var to = new Vector2(p.X, p.Y) + (_shootFromDirection * c.distanceStartFromShootEnd);
        _shootSequence = Transform.MoveTo(new Vector3(to, p.Z), c.durationShoot).SetEase(c.easeShoot).SetTarget(this).OnComplete(_explode ??= Explode);
    }

    private void Explode()
    {
        var c = _config ?? new GeneralConfig();
        _exploded = true;

        // No second contact or callback between the explosion and the release.
        _collider?.Enabled = false;

        // The warning outlasts its own countdown: it stays on the impact point during the strike
        // and is taken away here.
        _targetNotification?.HideNotify();
        _targetNotification = null;
        PhaseBossTargets.Sound(World, c.sfxExplode);
        if (c.shakeOnExplode is not null && Camera.Main(World) is { } camera)
        {
            camera.ShakePosition(c.shakeOnExplode);
        }

        var at = new Vector2(Transform.Position.X, Transform.Position.Y);
        KroskObjectPool.Instance.PlayParticleOnce(c.prefabVfxExplode, Transform.Position);
        // Allocated at the first explosion and kept for later uses; it has room for 16 colliders.
        _hits ??= new Collider2D?[16];
        var n = World.GetSystem<PhysicsWorld2D>().OverlapCircle(at, c.explodeRadius, _hits, c.explodeCheckLayer);
        for (var i = 0; i < n; i++)
        {
            if (_hits[i] is { } hit && hit.Object.CompareTag(Tags.Player))
            {
                PhaseBossTargets.HitPlayer(hit, _damage);
                // One explosion damages the player once, even if several of the player's colliders
                // lie within the radius.
                break;
            }
        }

        // Drops the collider references, so a missile waiting in the pool doesn't keep them alive.
        Array.Clear(_hits);
        LastRingBullets = 0;
        var level = c.LevelOf(_difficulty);
        if (level >= 0 && c.bulletNumEachLevel[level] > 0 && shooter is not null)
        {
            var count = c.bulletNumEachLevel[level];
            shooter.damage = _damage * c.bulletDamageScale;
            // Bullets and ways are set to the same count and spread over the full circle, giving
            // an even ring: 8 bullets stand 45 degrees apart.
            shooter._BulletNum = count;
            shooter._WayNum = count;
            shooter._BetweenAngle = 360f / count;
            shooter._BulletSpeed = _speed * c.bulletBaseSpeedEachLevel[Math.Min(level, c.bulletBaseSpeedEachLevel.Length - 1)];
            shooter.ResetShootingFlag();
            shooter.Shot();
            LastRingBullets = count;
        }

        // The owner forgets the missile now, while the object stays active for delayDeactive more
        // seconds. HasExploded tells the strike routine not to list it again in that time.
        Callbacks.RunOnce(ref _callbackOnExploded, this);
        Trail(false);
        CallLater(ReleaseCall, delayDeactive, _release ??= Release);
    }

    private void AtTurningPoint()
    {
        trail?.Emitting = true;

        KroskObjectPool.Instance.PlayParticleOnce(_config?.prefabVfxTurnFly, Transform.Position);
    }

    // A missile taken from the pool again: a release still pending from its last explosion must not end this use.
    private void Reuse()
    {
        CancelCall(ReleaseCall);
        _shootSequence.Kill();
        _targetNotification = null;
        _exploded = false;
        // Undoes the disabling in Explode; without it a reused missile would pass through the
        // player.
        _collider?.Enabled = true;
    }

    private void Release()
    {
        // A cancel can arrive during the delay after an explosion; the pending call is dropped so
        // that it can't switch the object off during a later use.
        CancelCall(ReleaseCall);
        Trail(false);
        Object.SetActive(false);
    }

    private void Trail(bool on)
    {
        if (trail is null)
        {
            return;
        }

        if (!on)
        {
            // Clearing after the missile has been placed keeps the jump from its old position from
            // being drawn as a streak.
            trail.Clear();
        }

        trail.Emitting = on;
    }

    /// <summary>The z angle (degrees) that lays the up axis along the direction.</summary>
    public static float UpAngle(Vector2 direction) => direction.LengthSquared() > 0f ? MathF.Atan2(-direction.X, direction.Y) * 180f / MathF.PI : 0f;
}

/// <summary>
/// The warning on an aimed missile's impact point: crosshairs (the large one when a ring follows), a line toward
/// where the missile comes from and a countdown line; it ends after (2 × show + countdown) ÷ speed.
/// </summary>
public sealed class Boss12MissileTargetNotification : Component
{
    public SpriteRenderer? rendererSmallCrosshair;
    public SpriteRenderer? rendererLargeCrosshair;
    public SpriteRenderer? lineDirectionFrom;
    public SpriteRenderer? lineCountdown;
    public float durationShowSprite = 1f;
    public KeyedCurve easeBlinkSprite = KeyedCurve.Constant(0f, 1f, 1f);
    public float durationCountdown = 1f;
    /// <summary>
    /// Local height at which the countdown line starts; it slides from here to 0.5 while fading in.
    /// </summary>
    public float countdownStartDistance = 1f;
    public string? sfxStartNotify;

    [NotCopied] private Tween _sequence;

    public bool IsNotifying => _sequence.IsActive;

    public bool ShowsLargeCrosshair { get; private set; }

    public void StartNotify(Vector2 position, Vector2 fromDirection, bool isShootBulletAfterExplode, float speed, Action? onFinished)
    {
        _sequence.Kill();
        // A reused warning still has the sprites of its last run faded in, so all four start again
        // from alpha 0. The large crosshair then stays hidden if no ring follows.
        Hide(rendererSmallCrosshair);
        Hide(rendererLargeCrosshair);
        Hide(lineDirectionFrom);
        Hide(lineCountdown);

        ShowsLargeCrosshair = isShootBulletAfterExplode;
        Transform.Position = new Vector3(position, Transform.Position.Z);
        // The direction is negated so that the up axis points back to where the missile waits: for
        // a downward strike the angle is 0 and the lines extend upwards.
        Transform.EulerAngles = new Vector3(0f, 0f, Boss12Missile.UpAngle(-fromDirection));
        var s = PhaseBossTargets.Positive(speed);
        var show = durationShowSprite / s;
        var seq = World.Tweens().Sequence();
        seq = seq.Append(Fade(rendererSmallCrosshair, show));
        if (isShootBulletAfterExplode)
        {
            // Joined, not appended, so the large crosshair appears with the small one and doesn't
            // lengthen the warning.
            seq = seq.Join(Fade(rendererLargeCrosshair, show));
        }

        lineCountdown?.Transform.LocalPosition = new Vector3(0f, countdownStartDistance, 0f);

        PhaseBossTargets.Sound(World, sfxStartNotify);
        seq = seq.Append(Fade(lineDirectionFrom, show));
        var countdown = durationCountdown / s;
        // Without a countdown line the same time passes as an empty interval, so the strike isn't
        // brought forward.
        seq = lineCountdown is not null
            ? seq.Append(lineCountdown.Transform.MoveLocalYTo(0.5f, countdown)).Join(lineCountdown.FadeTo(1f, countdown).SetEase(Ease.OutExpo))
            : seq.AppendInterval(countdown);
        _sequence = ((Tween)seq).SetTarget(this).OnComplete(onFinished);
    }

    /// <summary>Back to the pool at once; its sequence goes with it, so it can never start a released missile.</summary>
    public void HideNotify() => Cancel();

    public void Cancel()
    {
        _sequence.Kill();
        Object.SetActive(false);
    }

    protected override void OnDestroyed() => _sequence.Kill();

    private static void Hide(SpriteRenderer? r)
    {
        r?.Colour = r.Colour.WithAlpha(0f);
    }

    /// <summary>
    /// A missing sprite is replaced by a wait of equal length, which keeps the later steps and the
    /// strike on time.
    /// </summary>
    private Tween Fade(SpriteRenderer? r, float duration) => r is null
        ? World.Tweens().Sequence().AppendInterval(duration)
        : r.FadeTo(1f, duration).SetEase(easeBlinkSprite);
}
