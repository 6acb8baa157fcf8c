/*
 * Adds behaviour to bullets whose flight is mostly driven elsewhere, treating enable as the start
 * of a life and disable as its end, so that a reused bullet starts fresh. The two processor
 * components hook a shot's bullet events when created and pass its damage on. Subclasses of
 * PelBullet that run a routine keep it in cor, which the base stops on disable together with the
 * transform's tweens. BouncingBullet turns the bullet at the play area's edges and times its own
 * expiry in OnFrame; TrailedBouncingBullet records those bounces and casts rays back along them.
 * ZuBouncingBullet is separate and reflects at the camera's view, while StraightBullet and
 * FollowMissile drive a rigid body.
 */
using Game.Battle.Seams;

// Parts a bullet template adds to a pattern bullet: processors that hand damage on, small behaviours that change a
// bullet's flight or look while the pattern engine moves it, and the bouncing and trailed bullets.

/// <summary>A processor asset shared by many shots; called for each bullet a shot takes while its damage is set.</summary>
public abstract class ZuKeldBulletProcessor : IKeldBulletProcessor
{
    public virtual void Process(SceneObject bullet, KeldBaseShot shot)
    {
    }
}

/// <summary>Hands its shot's damage to the trail of every bullet the shot takes.</summary>
public sealed class BulletProcessor_TrailedBouncingBullet : Component
{
    public KeldBaseShot? shot;

    /// <summary>
    /// The shot already subscribed to. It stops a second subscription, which would run Process
    /// twice per bullet, and is not copied, so a clone hooks up its own handler.
    /// </summary>
    [NotCopied] private KeldBaseShot? _bound;

    protected override void OnCreated()
    {
        if (shot is not null && !ReferenceEquals(_bound, shot))
        {
            shot.onGetBullet += Process;
            _bound = shot;
        }
    }

    public void Process(KeldBullet bullet)
    {
        if (shot is not null && bullet.GetComponent<TrailedBouncingBullet>() is { } trail)
        {
            // The damage is read at the moment a bullet is taken, so a later change to the shot
            // reaches only bullets taken after it.
            trail.damage = shot.damage;
        }
    }
}

/// <summary>Gives a bomb's blast its damage and fires the fragment shot the blast carries.</summary>
public sealed class BulletReleaseProcessor_FragBomb : Component
{
    public KeldBaseShot? bombLauncher;
    public Game.NewEnemy.EnemyEntity? enemyEntity;
    public float fragDamageRatio = 0.5f;
    private BulletEnemy? expHitBox;
    public float explosionDamageRatio = 1;
    public bool triggerFragShot = true;

    /// <summary>
    /// Not copied, so a clone subscribes its own Process; the comparison in OnCreated keeps one
    /// launcher from being hooked twice.
    /// </summary>
    [NotCopied] private KeldBaseShot? _bound;

    protected override void OnCreated()
    {
        if (bombLauncher is not null && !ReferenceEquals(_bound, bombLauncher))
        {
            bombLauncher.onReleaseBullet += Process;
            _bound = bombLauncher;
        }
    }

    public void Process(SceneObject? expObj)
    {
        if (expObj is null)
        {
            return;
        }

        // Halves go to the even neighbour; the enemy's value is written last and counts.
        expHitBox = expObj.GetComponent<BulletEnemy>();
        if (expHitBox is not null)
        {
            if (bombLauncher is not null)
            {
                // A launcher damage of 5 at ratio 0.5 is 2.5 and becomes 2, while 7 gives 3.5 and
                // becomes 4.
                expHitBox.damage = (int)MathF.Round(bombLauncher.damage * explosionDamageRatio);
            }

            if (enemyEntity is not null)
            {
                expHitBox.damage = (int)MathF.Round(explosionDamageRatio * enemyEntity.entityDamageBase);
            }
        }

        // The damage is set before Shot, so the fragments of this very shot carry it. As above,
        // the enemy's value replaces the launcher's, but here it is not rounded. With neither
        // source the fragment shot still fires, with the damage it already had.
        if (triggerFragShot && expObj.GetComponent<KeldBaseShot>() is { } frag)
        {
            if (bombLauncher is not null)
            {
                frag.damage = fragDamageRatio * bombLauncher.damage;
            }

            if (enemyEntity is not null)
            {
                frag.damage = fragDamageRatio * enemyEntity.entityDamageBase;
            }

            frag.Shot();
        }
    }
}

namespace Games.Scripts.PelScripts.Else
{
    /// <summary>The base of the small bullet behaviours: its disable stops the running routine and the transform's tweens.</summary>
    public abstract class PelBullet : Component
    {
        /// <summary>
        /// A subclass has to store its routine here, or the disable below cannot stop it.
        /// </summary>
        [NotCopied] protected Routine? cor;

        protected override void OnDisabled()
        {
            if (cor is not null)
            {
                StopRoutine(cor);
                cor = null;
            }

            // A tween left alive would go on moving or scaling the bullet in its next life.
            World.GetSystem<TweenSystem>().KillTarget(Transform);
        }

        /// <summary>
        /// Does nothing in the base, which does not start it either; a subclass overrides it and
        /// starts it from its own OnEnabled.
        /// </summary>
        protected virtual IEnumerator Delay()
        {
            yield break;
        }
    }
}

/// <summary>While its flight pauses, turns the bullet towards the ship, backs off a little and goes on that way.</summary>
public sealed class FindPlayerBullet : Games.Scripts.PelScripts.Else.PelBullet
{
    public KeldBullet? bullet;
    public KeldUtil.AXIS defaultAxis = KeldUtil.AXIS.X_AND_Y;
    public Transform? player;
    public float movebackDuration = 0.25f;
    public float moveBackDistance = 0.25f;
    public TrailRenderer? _trailRenderer;
    public ParticleEffect? _particle;
    public ParticleEffect? _explode;

    /// <summary>
    /// Completed turns over all lives of this object; a disable does not reset it.
    /// </summary>
    public int Turns { get; private set; }

    protected override void OnCreated() => bullet ??= GetComponent<KeldBullet>();

    protected override void OnStarted() => player ??= KeldUtil.GetTransformFromTagName(World, "Player");

    protected override void OnEnabled()
    {
        cor = StartRoutine(Delay());
        if (_trailRenderer is not null)
        {
            // The trail stays hidden until the flight pauses, and for the whole life if there is
            // no pause.
            _trailRenderer.Enabled = false;
        }
    }

    protected override void OnDisabled()
    {
        if (bullet is not null)
        {
            bullet.SpeedMutation = 0;
        }

        base.OnDisabled();
        _particle?.Stop();
    }

    protected override IEnumerator Delay()
    {
        yield return Wait.Seconds(0.1f);
        // Entry 0 is the time from launch to the pause, as used here, so the array needs at least
        // one entry when a bullet is present. No bullet, or a time of 0 or less, ends the routine
        // without a turn.
        var t = bullet?.pauseAndResumeTime[0] ?? 0;
        if (t <= 0)
        {
            yield break;
        }

        // With an entry of 0.5 and the default durations, the turn starts about 0.6 s after
        // enable, the back-off at 0.85 s, and the burst effect plays at about 1.1 s.
        yield return Wait.Seconds(t);
        if (_trailRenderer is not null)
        {
            _trailRenderer.Enabled = true;
        }

        // Tried again here because the routine starts on enable and the ship may not have been
        // found by OnStarted. Without a ship the bullet turns to angle 0.
        player ??= KeldUtil.GetTransformFromTagName(World, "Player");
        var angle = player is null ? 0f : KeldUtil.GetAngleFromTwoPosition(Transform, player, defaultAxis);
        var turn = Transform.RotateTo(new Vector3(0, 0, angle), 0.25f);
        while (turn.IsActive)
        {
            yield return null;
        }

        Turns++;
        _particle?.Play();
        // The target point is worked out once, after the turn, so the bullet backs off along its
        // new heading and not its old one.
        var back = Transform.MoveTo(Transform.Position - (Transform.Up * moveBackDistance), movebackDuration);
        while (back.IsActive)
        {
            yield return null;
        }

        _explode?.Play();
    }
}

/// <summary>Slows, then speeds the bullet through the speed add of its flight.</summary>
public sealed class BackAndForwBullet : Games.Scripts.PelScripts.Else.PelBullet
{
    public float speedMutation1;
    public float speedMutation2;
    public KeldBullet? bullet;

    protected override void OnStarted() => bullet ??= GetComponent<KeldBullet>();

    protected override void OnEnabled()
    {
        // Looked up here as well as in OnStarted, so the bullet is known as soon as the routine
        // runs.
        bullet ??= GetComponent<KeldBullet>();
        cor = StartRoutine(Delay());
    }

    protected override void OnDisabled()
    {
        if (bullet is not null)
        {
            // Takes back the speed add, so a reused bullet does not begin its next life with the
            // last one's value.
            bullet.SpeedMutation = 0;
        }

        base.OnDisabled();
    }

    protected override IEnumerator Delay()
    {
        // Lets the enable frame finish first, so the speed add is written after whatever else that
        // frame sets on the bullet.
        yield return Wait.EndOfFrame;
        if (bullet is null)
        {
            yield break;
        }

        bullet.SpeedMutation = speedMutation1;
        yield return Wait.Seconds(1f);
        // Stays in force until the disable sets it back to 0.
        bullet.SpeedMutation = speedMutation2;
    }
}

/// <summary>Shows no streak from the bullet's last life: the trail comes back 0.1 s after activation.</summary>
public sealed class TrailBullet : Games.Scripts.PelScripts.Else.PelBullet
{
    public TrailRenderer? trail;
    public float oriTime;

    protected override void OnCreated()
    {
        trail ??= GetComponent<TrailRenderer>();
        if (trail is not null)
        {
            // The trail's own length in time, saved once at creation because each disable
            // overwrites trail.Time with 0.
            oriTime = trail.Time;
        }
    }

    protected override void OnEnabled() => cor = StartRoutine(D());

    protected override void OnDisabled()
    {
        if (trail is not null)
        {
            trail.Time = 0;
        }

        base.OnDisabled();
    }

    private IEnumerator D()
    {
        // A life shorter than this wait is stopped by the base's disable, and the trail time then
        // simply stays 0 for the next life.
        yield return Wait.Seconds(0.1f);
        if (trail is not null)
        {
            trail.Time = oriTime;
        }
    }
}

/// <summary>Ends every life at scale 1.</summary>
public sealed class GrowBullet : Games.Scripts.PelScripts.Else.PelBullet
{
    protected override void OnDisabled()
    {
        // The base goes first: it kills the transform's tweens, so none can change the scale after
        // it is set to 1.
        base.OnDisabled();
        Transform.LocalScale = Vector3.One;
    }
}

/// <summary>Grows its target steadily from its rest scale.</summary>
public sealed class ZuBulletGrow : Component
{
    public Transform? target;
    public Vector3 oriScale = Vector3.One;
    public float growRate = 1;
    private float curGrow = 1;

    protected override void OnEnabled()
    {
        target ??= Transform;
        target.LocalScale = oriScale;
        curGrow = 1;
    }

    protected override void OnFrame()
    {
        if (target is null)
        {
            return;
        }

        // Growth is linear and has no upper limit: at rate 1 the target is at 3 times oriScale
        // after 2 s. oriScale is the value set on the component, not one read from the target.
        curGrow += growRate * Clock.DeltaTime;
        target.LocalScale = curGrow * oriScale;
    }
}

/// <summary>A holder whose circle pattern places its bullets under it, so they travel with it.</summary>
public sealed class GroupCircleMoveBullet : Component
{
    public KeldShotCtrl? shotCtrl;
    public PelBhCircleLinear? _linear;

    protected override void OnCreated()
    {
        // Inactive children are searched too, so a control that is switched off in the template is
        // still found.
        shotCtrl ??= Object.GetComponentInChildren<KeldShotCtrl>(includeInactive: true);
        _linear ??= Object.GetComponentInChildren<PelBhCircleLinear>(includeInactive: true);
        if (_linear is not null)
        {
            _linear.parent = Transform;
        }
    }

    protected override void OnEnabled() => shotCtrl?.StartShotRoutine();

    protected override void OnDisabled()
    {
        // The pattern stops before the children are switched off, so it does not place new bullets
        // under a holder that is going away.
        shotCtrl?.StopShotRoutine();
        var children = Object.Children;
        // Starts at 1: child 0 keeps its active state, so the order of children matters to
        // anything that adds or moves them.
        for (var i = 1; i < children.Count; i++)
        {
            children[i].SetActive(false);
        }
    }
}

/// <summary>A body that flies straight and ends itself after its life.</summary>
public sealed class StraightBullet : Component
{
    public float _damage = 1;
    public float _lifeTime = 1;
    private bool _isDestructed;
    private float _timeStartFiring;

    public float Damage => _damage;

    public void Shoot(Vector2 start, Vector2 velocity)
    {
        Object.SetActive(true);
        var body = GetComponent<Rigidbody2D>();
        body?.MovePosition(start);
        if (body is not null)
        {
            body.Velocity = velocity;
        }

        // The life counts from this call, not from the enable, so each Shoot gives a full
        // _lifeTime.
        _timeStartFiring = Clock.Time;
        _isDestructed = false;
    }

    protected override void OnFrame()
    {
        if (!_isDestructed && Clock.Time > _timeStartFiring + _lifeTime)
        {
            TriggerDestruction();
        }
    }

    public void TriggerDestruction()
    {
        if (_isDestructed)
        {
            return;
        }

        // Set before the object goes off, so a second call, also one made during the disable,
        // returns at once.
        _isDestructed = true;
        Object.SetActive(false);
    }
}

/// <summary>A body that steers towards its target (or a fixed point) and speeds up until its life ends.</summary>
public sealed class FollowMissile : Component
{
    public float _damage = 1;
    public float _accelerate = 1;
    public float _lifeTime = 3;
    public float maxSteeringForce = 1;
    public Transform? _followTarget;
    public Vector3 _followPosition;
    private bool _isDestructed;
    private float _timeStartFiring;
    private float _currentSpeed;

    public float Damage => _damage;

    public Transform? FollowTarget { get => _followTarget; set => _followTarget = value; }

    public Vector3 FollowPosition { get => _followPosition; set => _followPosition = value; }

    public void Shoot(Vector2 start, Vector2 velocity)
    {
        if (GetComponent<Rigidbody2D>() is { } body)
        {
            // Only x and y come from the start point; the missile keeps its depth.
            Transform.Position = new Vector3(start, Transform.Position.Z);
            body.Velocity = velocity;
        }

        _timeStartFiring = Clock.Time;
        _isDestructed = false;
        // The speed to steer for begins at launch speed and then grows by _accelerate per second:
        // from 4 with the default of 1 it is 6 after 2 s.
        _currentSpeed = velocity.Length();
    }

    protected override void OnPhysicsStep()
    {
        if (Clock.Time > _timeStartFiring + _lifeTime)
        {
            TriggerDestruction();
        }

        if (GetComponent<Rigidbody2D>() is not { } body)
        {
            return;
        }

        _currentSpeed += _accelerate * Clock.FixedDeltaTime;
        // Without a target the missile makes for _followPosition.
        var aim = _followTarget?.Position ?? _followPosition;
        var to = new Vector2(aim.X, aim.Y) - new Vector2(Transform.Position.X, Transform.Position.Y);
        // On top of its aim there is no direction to normalise, so the wanted velocity is zero and
        // the steering brakes the body.
        var desired = to.LengthSquared() > 1e-10f ? Vector2.Normalize(to) * _currentSpeed : Vector2.Zero;
        var steer = desired - body.Velocity;
        var len = steer.Length();
        // Caps the change in velocity, which sets how tightly it can turn. Wanted (0, 5) at
        // velocity (3, 1) gives a steer of (-3, 4), length 5; at a limit of 1 it becomes (-0.6,
        // 0.8).
        if (len > maxSteeringForce && len > 0)
        {
            steer *= maxSteeringForce / len;
        }

        // An impulse acts at once and is divided by the body's mass, so a heavier missile turns
        // more slowly under the same limit.
        body.AddForce(steer, ForceMode2D.Impulse);
    }

    public void TriggerDestruction()
    {
        if (_isDestructed)
        {
            return;
        }

        Object.SetActive(false);
        _isDestructed = true;
    }
}

namespace PelScripts
{
    /// <summary>A warning timed to an explosive bullet's burst: it swells, then shakes for its last 0.75 s.</summary>
    public sealed class ExplodeBullet : Games.Scripts.PelScripts.Else.PelBullet
    {
        public ZuEBull? _eBull;
        public Renderer? Renderer;
        public float _fishEyeUvAmount = 0.3f;

        public bool Shaking { get; private set; }

        // Stepped by the frame, not a routine: every pooled explosive bullet carries one.
        private float _clock;
        /// <summary>
        /// 0 waits for the swell, 1 swells, 2 shakes with nothing left to step.
        /// </summary>
        private int _stage;
        private float _swellAt;

        protected override void OnStarted() => Shaking = false;

        protected override void OnEnabled()
        {
            _eBull ??= GetComponent<ZuEBull>();
            _clock = 0;
            _stage = 0;
            // Takes the upper end of the range; without a two-value range the burst counts as 0
            // and the swell starts after 0.1 s.
            var burst = _eBull is { explodeDelayRange.Length: 2 } e ? e.explodeDelayRange[1] : 0f;
            // A burst at 4 s puts the swell at 2.6 s and the shake at 3.35 s, with the swell
            // ending at 4.1 s. For bursts under 1.5 s the lead is held at 0.
            _swellAt = 0.1f + MathF.Max(0f, burst - 1.5f);
        }

        protected override void OnDisabled()
        {
            // Stops the scale tween through the base, as the swell may still be running when the
            // bullet goes.
            base.OnDisabled();
            Renderer?.Material.SetFloat("_FishEyeUvAmount", 0);
            Shaking = false;
        }

        protected override void OnFrame()
        {
            if (_stage >= 2)
            {
                return;
            }

            // One stage at most changes per frame, so after a very long frame the shake still
            // comes at least a frame after the swell.
            _clock += Clock.DeltaTime;
            if (_stage == 0 && _clock >= _swellAt)
            {
                // The swell ends about when the bullet bursts; the shake fills its last 0.75 s.
                Transform.ScaleTo(new Vector3(1.25f), 1.5f).SetEase(Ease.InOutQuad);
                _stage = 1;
            }
            else if (_stage == 1 && _clock >= _swellAt + 0.75f)
            {
                Shaking = true;
                Renderer?.Material.SetFloat("_FishEyeUvAmount", _fishEyeUvAmount);
                _stage = 2;
            }
        }
    }

    /// <summary>The stretch between a bullet and where it was fired hurts the ship, ten times a second.</summary>
    public sealed class TrailDmgBullet : Component
    {
        private Vector3 _spawnPos;
        private readonly RaycastHit2D[] _alloc = new RaycastHit2D[1];
        private BulletEnemy? _bullet;

        /// <summary>
        /// Kept so that re-enabling makes no new delegate, and not copied because it is bound to
        /// this instance: a clone must cast from its own position.
        /// </summary>
        [NotCopied] private Action? _cast;

        /// <summary>Damage per tick: the bullet's damage ÷ 10 (whole-number division), kept within 1..100.</summary>
        public static int TickDamage(int bulletDamage) => Math.Clamp(bulletDamage / 10, 1, 100);

        protected override void OnCreated() => _bullet = GetComponent<BulletEnemy>();

        protected override void OnEnabled()
        {
            _spawnPos = Transform.Position;
            CallRepeating("LineCast", 0f, 0.1f, _cast ??= LineCast);
            LineCast();
        }

        /// <summary>
        /// Ends the repeating cast, which each enable starts anew.
        /// </summary>
        protected override void OnDisabled() => CancelAllCalls();

        public void LineCast()
        {
            var from = new Vector2(Transform.Position.X, Transform.Position.Y);
            var to = new Vector2(_spawnPos.X, _spawnPos.Y) - from;
            var len = to.Length();
            // Right after firing the stretch has no length, and dividing by it would give no valid
            // direction.
            if (len <= 1e-5f)
            {
                return;
            }

            var n = World.GetSystem<PhysicsWorld2D>().RaycastAll(from, to / len, len, _alloc, Layers.PlayerPhysic, QueryTriggers.Include);
            var hit = n > 0 ? _alloc[0].Collider : null;
            // Empties the one-slot buffer, so it holds no collider between casts.
            _alloc[0] = default;
            if (hit?.Object.GetComponentInParent<PlayerNew.Player>() is { } ship)
            {
                // A bullet damage of 45 gives 4 per tick, 5 gives 0 raised to 1, and 2000 gives
                // 200 cut to 100. A missing bullet counts as 0 and so still deals 1.
                ship.Health?.TakeDamage(TickDamage(_bullet?.damage ?? 0));
            }
        }
    }
}

/// <summary>
/// Reflects the bullet off the play area's edges a set number of times (below 0: for ever), then lets it fly on hidden
/// and switches it off. The pattern engine moves it; this only turns it.
/// </summary>
public class BouncingBullet : Component
{
    /// <summary>
    /// When off, a caller has to run StartShoot itself: it resets the count and hands Step the
    /// edges to test against.
    /// </summary>
    public bool startOnEnable = true;
    public Collider2D? col;
    protected Vector2 _shootDirection;
    public int existBounces = -1;
    protected int _bouncedTimes;
    public float expireHideDelay = 1;
    protected bool _isHiding;
    private bool _expiring;
    /// <summary>
    /// Frame of the expiry. OnFrame wants a later frame as well as the elapsed time, so even a
    /// delay of 0 does not switch the bullet off within the frame it expired.
    /// </summary>
    private long _expireFrame;
    private double _expireAt;
    public ParticleEffect? _effectCollideBound;
    protected Transform? _effectCollideBoundTransform;
    protected Engine.Ui.UiRect _boundary;
    public string? sfxBounce;

    public int BouncedTimes => _bouncedTimes;

    public bool IsHiding => _isHiding;

    protected override void OnEnabled()
    {
        if (startOnEnable)
        {
            StartShoot();
        }
    }

    public virtual void StartShoot()
    {
        _bouncedTimes = 0;
        _isHiding = false;
        _expiring = false;
        if (col is not null)
        {
            // An expiry caused by a hit may have turned the collider off in the last life.
            col.Enabled = true;
        }

        if (_effectCollideBound is not null)
        {
            _effectCollideBound.Object.SetActive(true);
            _effectCollideBoundTransform = _effectCollideBound.Transform;
            // Detached so the effect stays at the bounce point instead of flying along;
            // OnHitBoundary moves it there each time.
            _effectCollideBound.Object.SetParent(null, keepWorldPlacement: true);
        }

        _boundary = UIPosToWorld.worldRect;
    }

    protected override void OnFrame()
    {
        // No edge test while hiding, which is what lets the bullet fly on out of the area.
        if (_isHiding)
        {
            var clock = Object.World.Clock;
            if (_expiring && clock.FrameCount > _expireFrame && clock.TimeAsDouble >= _expireAt)
            {
                _expiring = false;
                _isHiding = false;
                DestroyBullet();
            }

            return;
        }

        Step();
    }

    /// <summary>
    /// Drops a pending expiry, so a bullet reused early is not switched off by its last life's
    /// timer.
    /// </summary>
    protected override void OnDisabled() => _expiring = false;

    protected virtual void Step()
    {
        var up = Transform.Up;
        _shootDirection = new Vector2(up.X, up.Y);
        var p = Transform.Position;
        var flip = 0;
        // An edge counts only while the bullet is past it and still heading outwards; after the
        // turn it heads inwards, so it does not flip again while still outside. X is tested before
        // Y, so a corner takes two frames and counts as two bounces.
        if (_shootDirection.X < 0 && p.X < _boundary.X)
        {
            flip = 1;
        }
        else if (_shootDirection.X > 0 && p.X > _boundary.XMax)
        {
            flip = 1;
        }
        else if (_shootDirection.Y < 0 && p.Y < _boundary.Y)
        {
            flip = 2;
        }
        else if (_shootDirection.Y > 0 && p.Y > _boundary.YMax)
        {
            flip = 2;
        }

        // A false answer means the bullet has just expired; it keeps its heading and leaves the
        // area.
        if (flip == 0 || !OnHitBoundary())
        {
            return;
        }

        // Past the right edge, a heading of (0.6, 0.8) becomes (-0.6, 0.8), and the line below
        // turns that into a z angle of about 36.9 degrees.
        _shootDirection = flip == 1 ? new Vector2(-_shootDirection.X, _shootDirection.Y) : new Vector2(_shootDirection.X, -_shootDirection.Y);

        // Up along the new direction: the pattern engine moves the bullet that way.
        Transform.SetEulerAnglesZ(MathF.Atan2(-_shootDirection.X, _shootDirection.Y) * Angles.RadToDeg);
    }

    public virtual bool OnHitBoundary()
    {
        _bouncedTimes++;
        // The touch that reaches the limit expires the bullet instead of turning it: with 3 it
        // reflects twice and expires at the third edge, and with 0 or 1 it expires at the first.
        if (existBounces >= 0 && _bouncedTimes >= existBounces)
        {
            // The collider stays on here; only an expiry with true switches it off.
            Expire(false);
            return false;
        }

        if (_effectCollideBoundTransform is not null && _effectCollideBound is not null)
        {
            _effectCollideBoundTransform.Position = Transform.Position;
            _effectCollideBoundTransform.LocalScale = Transform.LocalScale;
            _effectCollideBound.Play();
        }

        if (!string.IsNullOrEmpty(sfxBounce))
        {
            BattleHooks.Of(World).PlaySound(sfxBounce);
        }

        return true;
    }

    /// <summary>Hides the bullet (and its collider when asked), then puts it away after the hide delay.</summary>
    public virtual void Expire(bool disableCol)
    {
        // Timed by the frame, not a routine per expiry: bouncing bullets of a bullet hell expire by the dozen.
        _isHiding = true;
        if (disableCol && col is not null)
        {
            col.Enabled = false;
        }

        var clock = Object.World.Clock;
        _expiring = true;
        _expireFrame = clock.FrameCount;
        _expireAt = clock.TimeAsDouble + expireHideDelay;
    }

    public virtual void DestroyBullet() => Object.SetActive(false);
}

/// <summary>A bouncing bullet whose path behind it, back through its bounce points up to a length, hurts the ship.</summary>
public class TrailedBouncingBullet : BouncingBullet
{
    public readonly record struct Vector2Pair(Vector2 v0, Vector2 v1);

    public readonly record struct PointData(float distance, Vector2 direction);

    /// <summary>
    /// Length and direction of the stretches between bounce points, which stay fixed for a life.
    /// Keys compare exact coordinates in order, so a stretch has to be asked for in the same
    /// direction to be found.
    /// </summary>
    public Dictionary<Vector2Pair, PointData> distanceCache = [];
    public Colour normalColor = new(0f, 1f, 0f);
    public Colour expireColor = new(1f, 0f, 0f);
    public SceneObject? prefabTrailHit;
    public SceneObject? projectile;
    public float damage = 1;
    public float trailLength = 5;
    public bool deactivateOnHit = true;
    public float remainingLength;
    public TrailRenderer? trail;
    /// <summary>
    /// -1 selects the ship's physics layer; any other value is passed to the cast as the mask
    /// itself.
    /// </summary>
    public int targetLayer = -1;
    /// <summary>
    /// Oldest first: entry 0 is the launch position and the last is the newest bounce, so the trail
    /// is walked from the end.
    /// </summary>
    public List<Vector3> bouncePoints = [];

    private readonly RaycastHit2D[] _hits = new RaycastHit2D[1];

    /// <summary>Hits on the ship so far (one per frame of contact).</summary>
    public int Hits { get; private set; }

    public override void StartShoot()
    {
        distanceCache.Clear();
        projectile?.SetActive(true);
        SetColour(normalColor);
        bouncePoints.Clear();
        // Gives the moving segment an end point before the first bounce; with an empty list
        // CastAllRays does nothing.
        bouncePoints.Add(Transform.Position);
        Hits = 0;
        base.StartShoot();
    }

    protected override void OnFrame()
    {
        // The flight step runs first, so a bounce made in this frame is already in the list when
        // the rays are cast.
        base.OnFrame();
        CastAllRays();
    }

    public override bool OnHitBoundary()
    {
        // Added before the base decides, so the touch that expires the bullet is part of the path
        // too.
        bouncePoints.Add(Transform.Position);
        return base.OnHitBoundary();
    }

    public override void Expire(bool disableCol)
    {
        base.Expire(disableCol);
        // The colour changes only when the collider is switched off, as after a hit; running out
        // of bounces leaves it normal.
        if (disableCol)
        {
            SetColour(expireColor);
        }
    }

    private void SetColour(Colour c)
    {
        if (trail is not null)
        {
            trail.StartColour = c;
            trail.EndColour = c;
        }
    }

    /// <summary>Casts the harmful trail this frame: the moving segment, then back through the bounce points.</summary>
    public void CastAllRays()
    {
        // A collider switched off by Expire(true) also ends the trail's harm, though the bullet is
        // still flying out.
        if ((col is not null && !col.Enabled) || bouncePoints.Count == 0)
        {
            return;
        }

        // The length is spent from the bullet backwards: with 5 units and stretches of 2, 1.5 and
        // 4, it casts 2, then 1.5, then only the first 1.5 of the last.
        remainingLength = trailLength;
        var here = new Vector2(Transform.Position.X, Transform.Position.Y);
        var last = bouncePoints[^1];

        // The moving segment changes every frame: it is measured, never cached.
        remainingLength -= CastRay(here, new Vector2(last.X, last.Y), remainingLength, cache: false);
        for (var i = bouncePoints.Count - 2; i >= 0 && remainingLength > 0; i--)
        {
            var a = bouncePoints[i + 1];
            var b = bouncePoints[i];
            remainingLength -= CastRay(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y), remainingLength, cache: true);
        }
    }

    /// <summary>
    /// Gives back the length it covered, not the distance to a hit, so a hit does not shorten the
    /// rest of the trail.
    /// </summary>
    public float CastRay(Vector2 from, Vector2 to, float maxDist, bool cache = true)
    {
        var pair = new Vector2Pair(from, to);
        if (!cache || !distanceCache.TryGetValue(pair, out var data))
        {
            var d = to - from;
            var len = d.Length();
            data = new PointData(len, len > 1e-6f ? d / len : Vector2.Zero);
            if (cache)
            {
                distanceCache[pair] = data;
            }
        }

        // The inner Max keeps the upper bound from falling below 0, for which Math.Clamp would
        // throw; a spent length gives 0 and no cast.
        var cast = Math.Clamp(data.distance, 0, Math.Max(0, maxDist));
        if (cast > 0 && data.direction != Vector2.Zero)
        {
            var mask = targetLayer == -1 ? Layers.PlayerPhysic : targetLayer;
            var n = World.GetSystem<PhysicsWorld2D>().RaycastAll(from, data.direction, cast, _hits, mask, QueryTriggers.Include);
            if (n > 0 && _hits[0].Collider is { } c)
            {
                var hit = _hits[0];
                _hits[0] = default;
                OnHit(c, hit.Point);
            }
        }

        return cast;
    }

    private void OnHit(Collider2D c, Vector2 point)
    {
        // Only the current player instance can be hurt; other colliders on the mask are passed
        // over.
        if (!PlayerNew.Player.instanceExists || !ReferenceEquals(c.Object.GetComponentInParent<PlayerNew.Player>(), PlayerNew.Player.Instance))
        {
            return;
        }

        // The cast drops the fraction, so a damage of 2.9 hits for 2.
        PlayerNew.Player.Instance.TakeHit((int)damage);
        Hits++;
        if (prefabTrailHit is not null)
        {
            KeldObjectPool.Instance.GetGameObject(prefabTrailHit, new Vector3(point, 0), Quaternion.Identity);
        }

        // Expiring with the collider off stops the casts from the next frame on; when this is
        // false, the ship is hit again on each frame of contact.
        if (deactivateOnHit)
        {
            Expire(true);
        }
    }
}

/// <summary>Reflects the bullet at the edges of the camera's view, once per exit, with a limit and a cooldown.</summary>
public sealed class ZuBouncingBullet : Component
{
    public string? acBounce;
    public ParticleEffect? psBounce;
    /// <summary>
    /// Below 1 there is no limit. With 2 the bullet turns twice and Bounce ignores further calls.
    /// </summary>
    public int maxBounces;
    public string nameFilter = "BoxReflect";
    public int layer = -1;
    private readonly float bounceDistance = 0.1f;
    private readonly float rayLength = 1;
    private float lastDistance;
    public SceneObject? ebull;
    public SceneObject? OnImpactScreenPrefab;
    public int curBounces;
    private readonly float bounceCooldown = 0.1f;
    /// <summary>
    /// Checked only by CastRay; repeats at the view's edge are held back by m_InNormal instead.
    /// </summary>
    private float curBounceCooldown = -1;
    private Vector2 lastHitPoint;
    private Vector2 lastResult;
    /// <summary>
    /// Zero while the bullet is inside the view and free to bounce; otherwise the normal of the
    /// edge it is beyond.
    /// </summary>
    public Vector3 m_InNormal;

    private readonly RaycastHit2D[] _hits = new RaycastHit2D[1];

    protected override void OnEnabled()
    {
        curBounces = 0;
        m_InNormal = Vector3.Zero;
        Init();
    }

    public void Init()
    {
        lastHitPoint = Vector2.Zero;
        lastDistance = 0;
        curBounceCooldown = -1;
        lastResult = Vector2.Zero;
    }

    /// <summary>The sum of the edge normals the viewport point lies beyond (zero inside); a corner gives a diagonal.</summary>
    public static Vector3 EdgeNormal(Vector2 viewport)
    {
        var n = Vector3.Zero;
        // The edges sit 1% inside the view: (1, 0.5) gives (-1, 0, 0), and the corner (0, 0) gives
        // (1, 1, 0).
        if (viewport.X <= 0.01f)
        {
            n += new Vector3(1, 0, 0);
        }

        if (viewport.X >= 0.99f)
        {
            n += new Vector3(-1, 0, 0);
        }

        if (viewport.Y >= 0.99f)
        {
            n += new Vector3(0, -1, 0);
        }

        if (viewport.Y <= 0.01f)
        {
            n += new Vector3(0, 1, 0);
        }

        return n;
    }

    /// <summary>The up vector reflected about a (not normalised) normal, as a vector reflection does.</summary>
    public static Vector2 Reflect(Vector2 direction, Vector2 normal) => direction - (2f * Vector2.Dot(direction, normal) * normal);

    protected override void OnFrame()
    {
        if (curBounceCooldown > 0)
        {
            curBounceCooldown -= Clock.DeltaTime;
        }

        var camera = Camera.Main(World);
        if (camera is null)
        {
            return;
        }

        var v = camera.WorldToViewport(Transform.Position);
        var normal = EdgeNormal(new Vector2(v.X, v.Y));
        var outside = normal != Vector3.Zero || v.X <= 0.01f || v.X >= 0.99f || v.Y <= 0.01f || v.Y >= 0.99f;
        if (m_InNormal == Vector3.Zero && outside)
        {
            // Kept even when Bounce refuses, so one exit gets one try until the bullet has been
            // inside again.
            m_InNormal = normal;
            var up = Transform.Up;
            // At one edge the length is kept: (0.6, 0.8) about (-1, 0) gives (-0.6, 0.8). A
            // corner's longer normal also changes the length, but Bounce uses only the angle.
            lastResult = Reflect(new Vector2(up.X, up.Y), new Vector2(m_InNormal.X, m_InNormal.Y));
            Bounce(lastResult);
        }
        else if (!outside)
        {
            m_InNormal = Vector3.Zero;
        }
    }

    public void Bounce(Vector2 direction)
    {
        if (ebull is not null && !ebull.ActiveSelf)
        {
            return;
        }

        if (maxBounces >= 1 && curBounces >= maxBounces)
        {
            return;
        }

        curBounces++;
        if (psBounce is not null && !IsOffscreen())
        {
            psBounce.Play();
        }

        if (!string.IsNullOrEmpty(acBounce))
        {
            BattleHooks.Of(World).PlaySound(acBounce);
        }

        // A direction of no length would read as angle 0, so the old heading is kept instead.
        if (direction.LengthSquared() > 1e-10f)
        {
            Transform.SetEulerAnglesZ(MathF.Atan2(-direction.X, direction.Y) * Angles.RadToDeg);
        }

        if (OnImpactScreenPrefab is not null)
        {
            KeldObjectPool.Instance.GetGameObject(OnImpactScreenPrefab, Transform.Position, OnImpactScreenPrefab.Transform.Rotation);
        }

        // Init comes before the cooldown is set because it resets the cooldown to -1.
        Init();
        curBounceCooldown = bounceCooldown;
    }

    public bool IsOffscreen()
    {
        // Local coordinates are compared, so under a parent the limits are measured from that
        // parent.
        var p = Transform.LocalPosition;
        return p.Y <= -EBull.limitY || p.Y >= EBull.limitY || p.X <= -EBull.limitX || p.X >= EBull.limitX;
    }

    /// <summary>The reflector test: a ray ahead against named reflector objects.</summary>
    public void CastRay()
    {
        // OnFrame does not call this method, only runs the cooldown down; for 0.1 s after a bounce
        // the reflector just left is not tested.
        if (curBounceCooldown > 0)
        {
            return;
        }

        var up = Transform.Up;
        var n = World.GetSystem<PhysicsWorld2D>().RaycastAll(new Vector2(Transform.Position.X, Transform.Position.Y), new Vector2(up.X, up.Y), rayLength, _hits, layer,
            QueryTriggers.Include);
        var hit = n > 0 ? _hits[0] : default;
        _hits[0] = default;
        // Passed on even when the ray found nothing, since CheckBounce may still have an earlier
        // hit to finish.
        CheckBounce(hit);
    }

    public void CheckBounce(RaycastHit2D hit)
    {
        if (hit.Collider is { } c && (string.IsNullOrEmpty(nameFilter) || c.Object.Name == nameFilter))
        {
            lastHitPoint = hit.Point;
            var up = Transform.Up;
            // The reflector's up axis serves as the surface normal, so its rotation decides where
            // the bullet goes.
            var ru = c.Transform.Up;
            lastResult = Reflect(new Vector2(up.X, up.Y), new Vector2(ru.X, ru.Y));
        }

        if (lastHitPoint.LengthSquared() < 1e-10f)
        {
            return;
        }

        var d = Vector2.Distance(new Vector2(Transform.Position.X, Transform.Position.Y), lastHitPoint);
        // Bounces within 0.1 of the remembered point, or once the distance grows, which catches a
        // fast bullet that stepped over it: 0.5, 0.2, then 0.3 bounces at the third check. A
        // lastDistance of 0 means there is no earlier distance to compare.
        if (d <= bounceDistance || (lastDistance > 0 && d > lastDistance))
        {
            Bounce(lastResult);
        }
        else
        {
            lastDistance = d;
        }
    }
}
