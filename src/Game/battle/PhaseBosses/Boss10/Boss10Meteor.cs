/*
 * Runs Boss 10's meteor attack, from the choice of resting points to the strike of each meteor.
 * The attack opens the guns and launches pairs on a timer; each launch takes a meteor from the
 * pool, sets its damage and speed, asks that side's zones for a point and calls StartFly. From
 * there the meteor runs on its own: one tween sequence covers flight, rest and warning, and its
 * completion starts a second tween for the strike. A hit on the player, a booster bomb or the end
 * of the strike leads to End, which deactivates the object for reuse.
 */
using KroskScript.Utilities;

// Member names here are the ones the rest of the game calls them by.

namespace KroskScript.AIUnit.Enemy;

/// <summary>Rectangles (relative screen units) a meteor rests in; points are uniform over their union.</summary>
[CopiedPerInstance]
public sealed class Boss10MeteorSpawnZone
{
    /// <summary>
    /// Coordinates are multiplied by PhaseScreen.HalfSize, so 1 lies one half-size away from the
    /// origin.
    /// </summary>
    public UiRect[] zones = [];
    /// <summary>
    /// Selection weights, rebuilt only when null or of a different length than zones. After
    /// resizing a rectangle in place, set this to null to have the weights follow.
    /// </summary>
    public float[]? zoneAreas;

    /// <summary>
    /// Picks a rectangle with a chance proportional to its area, then a uniform point inside it.
    /// With areas 1 and 3 the second is picked three times out of four, which keeps the density
    /// even as long as the rectangles do not overlap.
    /// </summary>
    public Vector2 GetRandomPoint()
    {
        if (zoneAreas is null || zoneAreas.Length != zones.Length)
        {
            zoneAreas = [.. zones.Select(z => Math.Max(0f, z.Width * z.Height))];
        }

        if (zones.Length == 0)
        {
            return Vector2.Zero;
        }

        var z = zones[RandomUtility.GetWeightedRandomIndex(zoneAreas)];
        var h = PhaseScreen.HalfSize;
        // For X = -0.5, XMax = 0.5 and a half-size of 4, the x value is drawn between -2 and 2.
        return new Vector2(EngineRandom.Range(z.X * h.X, z.XMax * h.X), EngineRandom.Range(z.Y * h.Y, z.YMax * h.Y));
    }
}

/// <summary>
/// A pooled meteor: flies to a resting point harmless, rests, warns (harmful from here), then streaks toward the
/// target's position of that moment, or straight down without one.
/// </summary>
public sealed class Boss10MeteorBullet : Component, ITriggerContactHandler, IAffectedByBoosterBomb
{
    public SpriteRenderer? _spriteRenderer;
    public Transform? _rigidbody2D;
    public TrailRenderer? _trailRenderer;
    public Collider2D? _collider;
    public Sprite? spriteOnIdle;
    public ParticleEffect? vfxOnIdle;
    public float scaleOnIdle = 0.3f;
    /// <summary>
    /// The one wait in StartFly that is not divided by speed.
    /// </summary>
    public float durationDelayFly = 0.1f;
    public float durationFlyToIdle = 1f;
    public Ease easeFlyToIdle = Ease.OutQuad;
    public float prepareDuration = 1f;
    public ParticleEffect? vfxPrepare;
    public string? sfxPrepare;
    public bool _isShootToTarget = true;
    public Sprite? spriteOnShoot;
    public float scaleOnShoot = 0.7f;
    /// <summary>
    /// Length of the whole streak, whatever the distance to the target, so a meteor flies past a
    /// target that is closer than this.
    /// </summary>
    public float distanceShoot = 10f;
    public float durationShoot = 3f;
    public Ease easeShoot = Ease.InExpo;
    public string? sfxStartShoot;
    public float _damage = 1f;
    public float _speed = 1f;
    public ParticleEffect? prefabVfxExplosion;
    public string? sfxExplode;

    /// <summary>
    /// Holds first the sequence and later the strike tween, so killing it stops whichever stage is
    /// running.
    /// </summary>
    [NotCopied] private Tween _tweenShoot;
    [NotCopied] private Transform? _target;
    [NotCopied] private Action? _warn;
    [NotCopied] private Action? _strike;
    [NotCopied] private Action? _end;

    /// <summary>Set from the strike on: the direction the meteor streaks in.</summary>
    public Vector2 StrikeDirection { get; private set; }

    /// <summary>
    /// The collider's state doubles as the harm flag; a meteor without a collider is never harmful.
    /// </summary>
    public bool IsHarmful => _collider is { Enabled: true };

    public bool IsStriking { get; private set; }

    private Transform Body => _rigidbody2D ?? Transform;

    public void SetupMetric(float damage, float speed)
    {
        _damage = damage;
        _speed = speed;
    }

    public void StartFly(Vector3 startPosition, Vector3 destination, float idleDuration, Transform? target)
    {
        // The trail is switched off and emptied before the body jumps to the gun, so no streak is
        // drawn from where its last use ended.
        if (_trailRenderer is not null)
        {
            _trailRenderer.Emitting = false;
            _trailRenderer.Clear();
        }

        Body.Position = new Vector3(startPosition.X, startPosition.Y, Body.Position.Z);
        _target = target;
        IsStriking = false;
        if (_spriteRenderer is not null && spriteOnIdle is not null)
        {
            _spriteRenderer.Sprite = spriteOnIdle;
        }

        vfxOnIdle?.Play();
        Transform.LocalScale = new Vector3(scaleOnIdle);
        Transform.EulerAngles = Vector3.Zero;
        // Keeps the meteor harmless until Warn switches the collider on.
        _collider?.Enabled = false;

        var speed = PhaseBossTargets.Positive(_speed);
        // A tween left from an earlier use would go on moving the body and calling back during the
        // new flight.
        _tweenShoot.Kill();
        // At speed 1 with the default values and an idle time of 1, the flight starts at 0.1, the
        // meteor rests at 1.1, warns at 2.1 and strikes at 3.1. At speed 2 the flight, rest and
        // warning each take half as long.
        var s = World.Tweens().Sequence()
            .AppendInterval(durationDelayFly)
            .Append(Body.MoveTo(new Vector2(destination.X, destination.Y), durationFlyToIdle / speed).SetEase(easeFlyToIdle))
            .AppendInterval(idleDuration / speed)
            .AppendCallback(_warn ??= Warn)
            .AppendInterval(prepareDuration / speed);
        _tweenShoot = ((Tween)s).SetTarget(this).OnComplete(_strike ??= Strike);
    }

    /// <summary>
    /// Works in every stage, even while the meteor is still harmless, and plays no explosion of its
    /// own. An inactive meteor ignores the bomb.
    /// </summary>
    public void OnBoosterBombExplodeHit()
    {
        if (!Object.ActiveSelf)
        {
            return;
        }

        _tweenShoot.Kill();
        End();
    }

    public void OnTriggerContactBegin(Collider2D other)
    {
        if (!IsHarmful || !other.Object.CompareTag(Tags.Player))
        {
            return;
        }

        // The tween is killed before End, because End itself does not stop it, and the explosion
        // reads the body's position before the object is switched off.
        PhaseBossTargets.HitPlayer(other, _damage);
        _tweenShoot.Kill();
        KroskObjectPool.Instance.PlayParticleOnce(prefabVfxExplosion, Body.Position);
        PhaseBossTargets.Sound(World, sfxExplode);
        End();
    }

    protected override void OnDestroyed() => _tweenShoot.Kill();

    private void Warn()
    {
        _trailRenderer?.Emitting = true;

        // The meteor is harmful while it still stands in place, so a ship that touches it during
        // the warning is hit before any strike.
        _collider?.Enabled = true;

        KroskObjectPool.Instance.PlayParticleOnce(vfxPrepare, Body.Position);
        PhaseBossTargets.Sound(World, sfxPrepare);
    }

    private void Strike()
    {
        IsStriking = true;
        if (_spriteRenderer is not null && spriteOnShoot is not null)
        {
            _spriteRenderer.Sprite = spriteOnShoot;
        }

        vfxOnIdle?.Stop();
        Transform.LocalScale = new Vector3(scaleOnShoot);
        var p = Body.Position;
        var u = new Vector2(0f, -1f);
        // The target is read at the moment of the strike, not at launch, and it may have been
        // destroyed during the rest, which leaves the downward default.
        if (_isShootToTarget && _target is not null && _target.Object.Exists())
        {
            var d = new Vector2(_target.Position.X - p.X, _target.Position.Y - p.Y);
            // Normalizing a vector of almost no length gives no usable direction. The limit is on
            // the squared length, so it stands for a distance of 0.0001.
            if (d.LengthSquared() > 1e-8f)
            {
                u = Vector2.Normalize(d);
            }
        }

        // The same unit vector sets the rotation and the path. For u = (1, 0) the angle is
        // Atan2(-1, 0), or -90 degrees, and the default distance ends the streak 10 units to the
        // right.
        StrikeDirection = u;
        PhaseBossTargets.Sound(World, sfxStartShoot);

        // Up axis along u: the angle from +y, counter-clockwise.
        Transform.EulerAngles = new Vector3(0f, 0f, MathF.Atan2(-u.X, u.Y) * 180f / MathF.PI);
        var to = new Vector2(p.X, p.Y) + (u * distanceShoot);
        _tweenShoot = Body.MoveTo(to, durationShoot / PhaseBossTargets.Positive(_speed)).SetEase(easeShoot).SetTarget(this).OnComplete(_end ??= End);
    }

    private void End()
    {
        if (_trailRenderer is not null)
        {
            _trailRenderer.Emitting = false;
            _trailRenderer.Clear();
        }

        _collider?.Enabled = false;

        IsStriking = false;
        Object.SetActive(false);
    }
}

/// <summary>
/// Boss 10's meteor fall: pairs of meteors from the left and right guns that rest in their side's zones, warn and
/// strike toward the ship; later meteors of a run may rest longer.
/// </summary>
public sealed class Boss10Attack1MeteorFall : Boss10SwimAttack
{
    public Transform? _leftGun;
    public Transform? _rightGun;
    public Boss10MeteorSpawnZone _leftSpawnZones = new();
    public Boss10MeteorSpawnZone _rightSpawnZones = new();
    public SceneObject? _prefabMeteor;
    public ParticleEffect? prefabMuzzle;
    public float bulletDamageScale = 0.5f;
    public KeyedCurve speedScalePerBullets = KeyedCurve.Constant(0f, 1f, 1f);
    public int baseNumBullets = 10;
    public float delayBetweenBulletShoot = 0.1f;
    public float minMeteorIdleDuration = 1f;
    public float maxMeteorIdleDuration = 1f;
    public KeyedCurve meteorIdleDurationPerBullets = KeyedCurve.Linear(0f, 0f, 1f, 1f);
    public string? sfxShoot;
    public float waitAfterShoot;
    public Transform? _target;

    [NotCopied] private int _index;
    [NotCopied] private Action? _shootPair;
    [NotCopied] private Action? _afterWander;
    [NotCopied] private Action? _finish;

    /// <summary>
    /// Counts pairs, not single meteors: a result of 10 means 10 launches from each gun.
    /// </summary>
    public int scaledNumBullets => ScaledCount(baseNumBullets, _difficulty);

    public override void SetUp()
    {
        base.SetUp();
        _target ??= PhaseBossTargets.Player(World);
    }

    protected override void StartAttack()
    {
        // Looked up again in case SetUp found no player.
        _target ??= PhaseBossTargets.Player(World);
        _index = 0;
        PlayAndWait(_animManager, animOpen, durationAnimOpen, sfxOpen, _shootPair ??= ShootPair);
        if (animShoot is not null && _animManager is not null)
        {
            animShoot.timeScale = _speed;
            _animManager.AppendAnim(animShoot);
        }
    }

    protected override void OnFinishedAction() => PhaseBossTargets.Play(_animManager, animIdle, 1f);

    protected override void OnCanceledAction()
    {
        base.OnCanceledAction();
        PhaseBossTargets.Play(_animManager, animIdle, 1f);
    }

    /// <summary>
    /// Reschedules itself until the count is reached. The count is worked out anew on every call,
    /// so a change of difficulty during the run moves its end.
    /// </summary>
    private void ShootPair()
    {
        var n = scaledNumBullets;
        if (_index >= n)
        {
            AfterLastPair();
            return;
        }

        // With 10 pairs this runs from 0 to 0.9 and never reaches 1, so the end points of both
        // curves are not used.
        var f = (float)_index / n;
        // With a minimum of 1, a maximum of 3 and a curve value of 0.5, the rest lasts 1 + 2 * 0.5
        // = 2, before the meteor divides it by its speed.
        var idle = minMeteorIdleDuration + ((maxMeteorIdleDuration - minMeteorIdleDuration) * meteorIdleDurationPerBullets.Evaluate(f));
        var s = speedScalePerBullets.Evaluate(f);
        Launch(_leftGun, _leftSpawnZones, idle, s);
        Launch(_rightGun, _rightSpawnZones, idle, s);
        PhaseBossTargets.Sound(World, sfxShoot);
        _index++;
        After(delayBetweenBulletShoot / PhaseBossTargets.Positive(_speed), _shootPair!);
    }

    private void Launch(Transform? gun, Boss10MeteorSpawnZone zones, float idle, float speedScale)
    {
        var g = gun?.Position ?? Transform.Position;
        var from = new Vector3(g.X, g.Y, 0f);
        if (_prefabMeteor is not null && PhaseBossTargets.Take(_prefabMeteor, from) is { } o
            && o.GetComponent<Boss10MeteorBullet>() is { } meteor)
        {
            // Must come before StartFly, which derives its durations from the speed at that
            // moment.
            meteor.SetupMetric(bulletDamageScale * _damage, speedScale * _speed);
            var to = zones.GetRandomPoint();
            meteor.StartFly(from, new Vector3(to, 0f), idle, _target);
        }

        KroskObjectPool.Instance.PlayParticleOnce(prefabMuzzle, from);
    }

    private void AfterLastPair()
    {
        // The closing animation counts as part of the wait: with a wait of 3 and a close of 1 the
        // boss wanders for 2, divided by speed. If nothing is left over, the guns close at once.
        var wander = waitAfterShoot - durationAnimClose;
        if (wander > 0f)
        {
            _bossMove?.StartAutoMove();
            After(wander / PhaseBossTargets.Positive(_speed), _afterWander ??= AfterWander);
            return;
        }

        Close();
    }

    private void AfterWander()
    {
        _bossMove?.StopMove();
        Close();
    }

    private void Close() => PlayAndWait(_animManager, animClose, durationAnimClose, sfxClose, _finish ??= FinishAttack);
}
