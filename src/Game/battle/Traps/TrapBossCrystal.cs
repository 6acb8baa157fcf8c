/*
 * Moves boss crystals through one state machine and gives each kind its own burst. SetUp decodes a
 * level record and places the crystal; StartMove launches it; then OnPhysicsStep chooses the
 * wanted velocity for the current state and OnFrame steers toward it. Ship contact or the schedule
 * calls TriggerExplode, whose delay ends in Explosion, while subclasses fill in the hooks along
 * that path. An ending must switch the object off, since OnDisabled sends the disappear report.
 * The wrapper sets up a pooled bullet-hell crystal unstarted, launches it from its own StartMove
 * and ends when that crystal reports gone.
 */
using Game.NewEnemy;
using KroskScript.AIUnit.Enemy;

// Names here are the ones the rest of the game calls them by.

namespace KroskScript.Trap;

/// <summary>
/// A crystal that flies in on a steered, noisy path, may float about an area, then leaves, vanishes or blows up. The
/// kinds differ in the blow-up. Touching the ship or its own schedule triggers it; the bomb makes it vanish.
/// </summary>
public abstract class TrapBossCrystal : TrapGeneralBase, ITriggerContactHandler
{
    /// <summary>
    /// FLY_ENTER, FLOATING and EXIT are the steered states; in the others OnPhysicsStep asks for
    /// zero velocity. PREPARE_EXPLODE and EXPLODED also make TriggerExplode ignore further
    /// triggers.
    /// </summary>
    public enum State
    {
        NONE = 0,
        FLY_ENTER = 1,
        FLOATING = 2,
        EXIT = 3,
        PREPARE_EXPLODE = 4,
        EXPLODED = 5,
    }

    /// <summary>
    /// The numbers are cast straight from a level record, so renumbering changes what existing
    /// records do. A value outside the list ends in Vanish, through the default branch of AfterFly.
    /// </summary>
    public enum ActionAfterFly
    {
        VANISH = 0,
        FLOATING = 1,
        TRIGGER_EXPLODE = 2,
    }

    public enum ActionAfterFloating
    {
        VANISH = 0,
        EXIT = 1,
        TRIGGER_EXPLODE = 2,
    }

    /// <summary>
    /// The smallest array lengths SetUp accepts. Both arrays must reach them, or none of the
    /// record's flight parameters are read.
    /// </summary>
    public const int INT_NUM_PARAMS = 4;
    public const int FLOAT_NUM_PARAMS = 16;
    public const int INT_IS_USE_FLY_NOISE = 0;
    public const int INT_IS_USE_FLY_NOISE_EACH_AXIS = 1;
    public const int INT_ENUM_ACTION_AFTER_FLY_ENTER = 2;
    public const int INT_ENUM_ACTION_AFTER_FLOATING = 3;
    /// <summary>
    /// Second coordinates for the two noise samples. They differ so that the x and y wobble do not
    /// read the same line of noise.
    /// </summary>
    public const int RANDOM_UV_NOISE_1 = 17;
    public const int RANDOM_UV_NOISE_2 = 59;

    private const string ExplodeCall = "TrapBossCrystal.Explode";

    public State _currentState;
    public float maxSteeringForce = 0.1f;
    public bool isUseFlyNoise = true;
    public Vector2 flyNoiseSpeed = new(1, 1);
    public Vector2 flyNoiseStrength = new(1, 1);
    public Vector2 _mainFlyDirection;
    public Vector2 _flyNoiseOffset;
    public Vector2 _startPosition;
    public Vector2 _moveVector;
    public Vector2 _anchoredPosition;
    public Vector2 _noisedPosition;
    public Vector2 _currentVelocity;
    public Vector2 _desiredVelocity;
    public Vector2 _steeringForce;
    /// <summary>
    /// Start time of the current state, despite the name: floating and exit restart it too. New
    /// floating destinations leave it alone, so the total floating time stays measurable.
    /// </summary>
    public float _timeStartFlyState;
    public float _moveProgress;
    public float flySpeed = 1;
    public float flyDistance = 10;
    public ActionAfterFly actionAfterFly = ActionAfterFly.VANISH;
    public float floatingSpeed = 1;
    public float floatingDuration = 10;
    public float intervalChangeDestinationOnFloating = 1;
    public Vector2 floatingArea = new(1, 1);
    public ActionAfterFloating actionAfterFloating = ActionAfterFloating.VANISH;
    public float _timeStartChangeDestinationOnFloating;
    public Vector2 _floatingAreaAnchor;
    public float _floatingDurationToDestination;
    public float exitSpeed = 1;
    public float exitDistance = 10;
    public float delayExplode = 1;
    public Collider2D? _collider;

    /// <summary>
    /// Gates both OnFrame and OnPhysicsStep. It stays on during the countdown, so the crystal
    /// brakes instead of freezing, and goes off at the burst.
    /// </summary>
    [NotCopied] private bool _updating;
    [NotCopied] private Action? _explode;

    protected TrapBossCrystal() => _dropRatio = 1;

    public override void SetUp(TrapData trapData, Action<IBattleTrap>? onDisabled, bool autoStart)
    {
        base.SetUp(trapData, onDisabled, autoStart);
        // The speed for a record without full parameter arrays; the block below replaces it. Such
        // a record leaves the other flight fields, and the scale, at whatever they held before.
        flySpeed = trapData.timeMove;
        if (trapData.paramsInt is { Length: >= INT_NUM_PARAMS } ints && trapData.paramsFloat is { Length: >= FLOAT_NUM_PARAMS } f)
        {
            // The record's timeMove multiplies speeds and the steering limit, not distances or
            // durations. With timeMove 2 and f[5] = 3 the crystal flies at 6, so a flyDistance of
            // 12 takes 2 s.
            var t = trapData.timeMove;
            isUseFlyNoise = ints[INT_IS_USE_FLY_NOISE] > 0;
            actionAfterFly = (ActionAfterFly)ints[INT_ENUM_ACTION_AFTER_FLY_ENTER];
            actionAfterFloating = (ActionAfterFloating)ints[INT_ENUM_ACTION_AFTER_FLOATING];
            // Zero speed and strength switch the noise off without a separate branch in
            // OnPhysicsStep: the strength multiplies the whole offset.
            flyNoiseSpeed = isUseFlyNoise ? new Vector2(f[0], f[1]) : Vector2.Zero;
            flyNoiseStrength = isUseFlyNoise ? new Vector2(f[2], f[3]) : Vector2.Zero;
            maxSteeringForce = f[4] * t;
            flySpeed = f[5] * t;
            flyDistance = f[6];
            floatingSpeed = f[7] * t;
            floatingDuration = f[8];
            intervalChangeDestinationOnFloating = f[9];
            floatingArea = new Vector2(f[10], f[11]);
            exitSpeed = f[12] * t;
            exitDistance = f[13];
            delayExplode = f[14];
            Transform.LocalScale = new Vector3(f[15], f[15], 1f);
        }

        // Must come before StartMove, which takes its heading and start point from the transform.
        // OnSetUp also has to run first, because OnStartMove uses the values it reads.
        PlaceAt(trapData, turn: true);
        OnSetUp(trapData);
        StartMoveIf(autoStart);
    }

    protected virtual void OnSetUp(TrapData trapData)
    {
    }

    protected virtual void OnStartMove()
    {
    }

    protected virtual void OnTriggerExplode()
    {
    }

    protected abstract void OnExplode();

    public override void StartMove()
    {
        _currentState = State.NONE;
        var a = EngineRandom.Range(0f, MathF.Tau);
        // The square root spreads the offset evenly over a disc; without it the points would crowd
        // toward the centre. A fresh offset per start lets crystals with the same record wobble
        // differently.
        var r = MathF.Sqrt(EngineRandom.Value);
        _flyNoiseOffset = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r * 999f;
        var up = Transform.Up;
        // Flight goes along the transform's negative up axis: angle 0 heads straight down, and
        // angle 90 heads toward positive x.
        _mainFlyDirection = new Vector2(-up.X, -up.Y);
        var heading = SafeNormal(_mainFlyDirection);
        // The point where a noise-free entry flight would end. Floating destinations are scattered
        // around it, wherever the crystal really arrives.
        _floatingAreaAnchor = Transform.Position2D + (heading * flyDistance);
        // Current and desired velocity start equal, so the crystal leaves at full speed instead of
        // accelerating from rest under the steering limit.
        _currentVelocity = _mainFlyDirection * flySpeed;
        _desiredVelocity = _currentVelocity;
        _updating = true;
        SetCollider(true);
        // Revives the trap for a start without a new SetUp; otherwise Explosion would return at
        // its alive check.
        _isAlive = true;
        OnStartMove();
        _currentState = State.FLY_ENTER;
        _timeStartFlyState = Clock.Time;
        _startPosition = Transform.Position2D;
        _moveVector = _mainFlyDirection * flyDistance;
    }

    /// <summary>Starts the countdown to the blow-up (once): the collider goes off at once.</summary>
    public void TriggerExplode()
    {
        // Contact and the schedule can both get here, so the first one wins. An inactive object is
        // refused too, as its countdown would belong to a trap already gone.
        if (_currentState is State.PREPARE_EXPLODE or State.EXPLODED || !Object.ActiveSelf)
        {
            return;
        }

        _currentState = State.PREPARE_EXPLODE;
        SetCollider(false);
        OnTriggerExplode();
        // The countdown ends in Explosion, not OnExplode, so the once-per-set-up check still
        // applies. The delegate is kept in a field to avoid a new one per trigger.
        CallLater(ExplodeCall, delayExplode, _explode ??= Explosion);
    }

    protected sealed override void OnExplosion()
    {
        // Explosion can also be called directly during the countdown, so the pending call is
        // dropped here.
        CancelCall(ExplodeCall);
        if (_currentState == State.EXPLODED)
        {
            return;
        }

        _currentState = State.EXPLODED;
        GameLog.Info("Crystal " + TrapType + " bursts at " + Transform.Position2D);
        _updating = false;
        SetCollider(false);
        // The subclass must see that the object goes inactive, now or later; until then the trap
        // is not reported gone.
        OnExplode();
    }

    /// <summary>
    /// Ends the crystal with no burst. Clearing _isAlive makes a later Explosion do nothing, and
    /// switching the object off runs OnDisabled, which cancels a running countdown and sends the
    /// report.
    /// </summary>
    public virtual void Vanish()
    {
        _updating = false;
        SetCollider(false);
        _isAlive = false;
        Object.SetActive(false);
    }

    /// <summary>
    /// Replaces the base behaviour of exploding, so a bombed crystal does not set off its burst. A
    /// kind that should still burst overrides this again.
    /// </summary>
    public override void OnBoosterBombExplodeHit() => Vanish();

    /// <summary>Floats about its area at once; nothing in the game calls it.</summary>
    public void StartFLoatingAround()
    {
        // AfterFly enters floating here. The time is set before the first destination because it
        // is the zero point for both floatingDuration and the progress of each leg.
        _currentState = State.FLOATING;
        _timeStartFlyState = Clock.Time;
        NewDestination();
    }

    public void OnTriggerContactBegin(Collider2D other)
    {
        if (other.Object.CompareTag(Tags.Player))
        {
            TriggerExplode();
        }
    }

    protected override void OnFrame()
    {
        if (!_updating)
        {
            return;
        }

        // Velocity changes by at most maxSteeringForce per frame. With a limit of 0.1, going from
        // rest to a speed of 3 takes 30 frames, which rounds off turns and noise.
        _steeringForce = Limit(_desiredVelocity - _currentVelocity, maxSteeringForce);
        _currentVelocity += _steeringForce;
        var step = _currentVelocity * Clock.DeltaTime;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X + step.X, p.Y + step.Y, p.Z);
    }

    protected override void OnPhysicsStep()
    {
        if (!_updating)
        {
            return;
        }

        var now = Clock.Time;
        float progress, speed;
        switch (_currentState)
        {
            case State.FLY_ENTER:
                // Elapsed time over planned flight time: distance 10 at speed 2 gives 5 s, so 2.5
                // s is progress 0.5. Both divisors are floored, so a zero speed or distance cannot
                // divide by zero. Time alone ends the flight, even if steering left the crystal
                // short of its end point.
                progress = (now - _timeStartFlyState) / Divisor(flyDistance / Divisor(flySpeed));
                if (progress > 1f)
                {
                    AfterFly();
                    return;
                }

                speed = flySpeed;
                break;
            case State.FLOATING:
                // Checked before the destination change, so no new leg is picked once the floating
                // time is over.
                if (now > _timeStartFlyState + floatingDuration)
                {
                    AfterFloating();
                    return;
                }

                if (now > _timeStartChangeDestinationOnFloating + intervalChangeDestinationOnFloating)
                {
                    NewDestination();
                }

                progress = FloatingProgress(now - _timeStartFlyState, _floatingDurationToDestination);
                speed = floatingSpeed;
                break;
            case State.EXIT:
                progress = (now - _timeStartFlyState) / Divisor(exitDistance / Divisor(exitSpeed));
                if (progress > 1f)
                {
                    Vanish();
                    return;
                }

                speed = exitSpeed;
                break;
            default:
                // With zero wanted velocity, OnFrame brakes the crystal within the steering limit
                // while it prepares to explode.
                _desiredVelocity = Vector2.Zero;
                return;
        }

        _moveProgress = progress;
        // The ideal point on the straight leg. The crystal chases this moving point plus noise and
        // is never placed on it, so its real path lags and curves.
        _anchoredPosition = _startPosition + (_moveVector * progress);
        var nx = PerlinNoise.Sample(_flyNoiseOffset.X + (now * flyNoiseSpeed.X), RANDOM_UV_NOISE_1);
        var ny = PerlinNoise.Sample(_flyNoiseOffset.Y + (now * flyNoiseSpeed.Y), RANDOM_UV_NOISE_2);
        // Turns a noise sample n into 2n − 1 before scaling: 0.5 adds nothing, and with strength 3
        // a sample of 0.75 shifts the point by 1.5.
        _noisedPosition = _anchoredPosition + new Vector2(flyNoiseStrength.X * ((2 * nx) - 1), flyNoiseStrength.Y * ((2 * ny) - 1));
        var to = _noisedPosition - Transform.Position2D;
        // On top of the target there is no direction to normalise, so the wanted velocity is zero
        // rather than NaN.
        _desiredVelocity = to.LengthSquared() > 1e-12f ? Vector2.Normalize(to) * speed : Vector2.Zero;
    }

    /// <summary>
    /// The floating leg's progress: counted from the start of floating, not from the last new destination, so a
    /// destination picked late in the float is reached part-way or at once (capped at 1).
    /// </summary>
    public static float FloatingProgress(float timeFloating, float legDuration) =>
        legDuration > 0 ? MathF.Min(timeFloating / legDuration, 1f) : 1f;

    private void AfterFly()
    {
        switch (actionAfterFly)
        {
            case ActionAfterFly.TRIGGER_EXPLODE:
                TriggerExplode();
                break;
            case ActionAfterFly.FLOATING:
                StartFLoatingAround();
                break;
            default:
                Vanish();
                break;
        }
    }

    private void AfterFloating()
    {
        switch (actionAfterFloating)
        {
            case ActionAfterFloating.TRIGGER_EXPLODE:
                TriggerExplode();
                break;
            case ActionAfterFloating.EXIT:
                _currentState = State.EXIT;
                _timeStartFlyState = Clock.Time;
                _startPosition = Transform.Position2D;
                // Leaves along the original entry heading, starting from wherever floating ended.
                _moveVector = SafeNormal(_mainFlyDirection) * exitDistance;
                break;
            default:
                Vanish();
                break;
        }
    }

    private void NewDestination()
    {
        _timeStartChangeDestinationOnFloating = Clock.Time;
        _startPosition = Transform.Position2D;
        // floatingArea is the full width and height around the anchor: an area of (4, 2) gives
        // offsets from −2 to 2 and from −1 to 1.
        var destination = _floatingAreaAnchor + new Vector2((EngineRandom.Value - 0.5f) * floatingArea.X, (EngineRandom.Value - 0.5f) * floatingArea.Y);
        _moveVector = destination - _startPosition;
        // Leg time at floating speed: 6 units at speed 2 take 3 s. A destination equal to the
        // current position gives 0, which FloatingProgress treats as arrived.
        _floatingDurationToDestination = _moveVector.Length() / Divisor(floatingSpeed);
    }

    private void SetCollider(bool on)
    {
        _collider?.Enabled = on;
    }

    private static Vector2 Limit(Vector2 v, float max)
    {
        var l = v.Length();
        // Shortens v to length max and keeps its direction. The l > 0 test covers a zero vector
        // with a negative max, which would otherwise divide by zero.
        return l > max && l > 0 ? v * (max / l) : v;
    }

    /// <summary>
    /// A vector too short to normalise yields straight down, the heading of angle 0.
    /// </summary>
    protected static Vector2 SafeNormal(Vector2 v) => v.LengthSquared() > 1e-12f ? Vector2.Normalize(v) : new Vector2(0, -1);

    protected static void Play(ParticleEffect? fx, bool on)
    {
        if (fx is null)
        {
            return;
        }

        if (on)
        {
            fx.Play();
        }
        else
        {
            fx.Stop();
        }
    }

    protected override void OnDisabled()
    {
        // The report goes out first, then the state is cleared. Cancelling the calls keeps an old
        // countdown from bursting the crystal in its next use.
        base.OnDisabled();
        _updating = false;
        _currentState = State.NONE;
        CancelAllCalls();
    }
}

/// <summary>A crystal that fires a boss-shooter pattern when it blows up, turned toward the ship while it prepares.</summary>
public sealed class TrapBossCrystalBulletHell : TrapBossCrystal
{
    [CopiedPerInstance]
    public sealed class VariantConfig
    {
        public string name = "";
        public MiniBossShooterBase? shooter;
        public bool isShooterLookToTarget = true;
        public Colour tint = Colour.White;
    }

    /// <summary>
    /// Longer minimums than the base class has. A record that meets only the base lengths sets the
    /// flight but leaves variant and bullet scales as they were.
    /// </summary>
    public const int EXT_INT_NUM_PARAMS = 5;
    public const int EXT_FLOAT_NUM_PARAMS = 18;
    public const int EXT_INT_VARIANT = 4;
    public const int EXT_FLOAT_DIFFICULTY_SCALE = 16;
    public const int EXT_FLOAT_SPEED_SCALE = 17;

    public SpriteRenderer? _spriteRenderer;
    public SpriteRenderer? _crystalArt;
    public List<VariantConfig> variantConfigs = [];
    public int selectedVariantIndex;
    public Transform? _target;
    public ParticleEffect? _vfxCrystal;
    public ParticleEffect? _vfxPrepareExplode;
    public (float Strength, float Time) shakeOnTriggered = (0.05f, 0.2f);
    public (float Strength, float Time) shakeOnExplode = (0.1f, 0.25f);
    public float bulletDifficultyScale = 1;
    public float bulletSpeedScale = 1;
    public bool _isLookToTarget;
    public float lerpLookToTarget = 0.5f;

    [NotCopied] private MiniBossShooterBase? _shooter;
    [NotCopied] private Action? _shootDone;

    public override TrapType TrapType => TrapType.CrystalBulletHell;

    public MiniBossShooterBase? Shooter => _shooter;

    protected override void OnSetUp(TrapData trapData)
    {
        _spriteRenderer?.Enabled = false;

        if (trapData.paramsInt is { Length: >= EXT_INT_NUM_PARAMS } ints && trapData.paramsFloat is { Length: >= EXT_FLOAT_NUM_PARAMS } f)
        {
            selectedVariantIndex = ints[EXT_INT_VARIANT];
            bulletDifficultyScale = f[EXT_FLOAT_DIFFICULTY_SCALE];
            // Bullet speed follows the record's timeMove, as flight speed does; the difficulty
            // scale does not.
            bulletSpeedScale = f[EXT_FLOAT_SPEED_SCALE] * trapData.timeMove;
        }

        // Clamps the index whatever its source: 5 with three variants becomes 2. The empty list is
        // handled apart because Math.Clamp throws when its maximum is below its minimum.
        selectedVariantIndex = variantConfigs.Count == 0 ? 0 : Math.Clamp(selectedVariantIndex, 0, variantConfigs.Count - 1);
    }

    protected override void OnStartMove()
    {
        // Stops the shooter of the previous start before the field is overwritten, since the
        // variant may have changed.
        _shooter?.StopShoot();
        _shooter = variantConfigs.Count > 0 ? variantConfigs[selectedVariantIndex].shooter : null;
        _target = PhaseBossTargets.Player(World);
        _isLookToTarget = false;
        if (_crystalArt is not null && variantConfigs.Count > 0)
        {
            _crystalArt.Colour = variantConfigs[selectedVariantIndex].tint;
        }

        if (_shooter is not null)
        {
            _shooter.Transform.LocalPosition = Vector3.Zero;
            _shooter.Transform.LocalEulerAngles = new Vector3(0, 0, -90);
            _shooter.SetUp(Transform, _target);
            _shooter.SetUpMetric(damage, bulletSpeedScale, bulletDifficultyScale);
        }

        Play(_vfxCrystal, true);
        Play(_vfxPrepareExplode, false);
    }

    protected override void OnTriggerExplode()
    {
        ShakeCamera(shakeOnTriggered.Strength, shakeOnTriggered.Time);
        Play(_vfxCrystal, false);
        Play(_vfxPrepareExplode, true);
        if (variantConfigs.Count > 0 && variantConfigs[selectedVariantIndex].isShooterLookToTarget && _target is not null)
        {
            _isLookToTarget = true;
        }
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (_isLookToTarget && _target is not null && _target.Object.Exists())
        {
            var d = _target.Position2D - Transform.Position2D;
            if (d.LengthSquared() > 1e-10f)
            {
                // The rotation that points the up axis at the ship: a ship directly to the right
                // gives −90.
                var want = MathF.Atan2(-d.X, d.Y) * 180f / MathF.PI;
                // Wraps the difference into −180 to 180 so the crystal turns the short way: from
                // −170 to 170 is −20, not 340. Adding 540 keeps the remainder from going negative.
                var delta = ((want - Transform.RotationZ + 540f) % 360f) - 180f;
                // Covers a fixed share of the remaining angle each frame: at 0.5, 40 degrees left
                // becomes 20, then 10.
                Transform.RotationZ += delta * lerpLookToTarget;
            }
        }
    }

    protected override void OnExplode()
    {
        Play(_vfxPrepareExplode, false);
        ShakeCamera(shakeOnExplode.Strength, shakeOnExplode.Time);
        // Freezes the facing, so the crystal no longer turns toward the ship while the pattern
        // fires.
        _isLookToTarget = false;
        if (_shooter is null)
        {
            Object.SetActive(false);
            return;
        }

        // The object stays active while the pattern runs, and the trap is reported gone only when
        // the shooter calls back.
        _shooter.StartShoot(_shootDone ??= () => Object.SetActive(false));
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        // Covers a crystal switched off in mid-pattern, for example by the bomb.
        _shooter?.StopShoot();
        _isLookToTarget = false;
    }
}

/// <summary>A crystal whose look is a glow that gives way to a trigger flash (its sprite is an authoring aid).</summary>
public abstract class TrapBossCrystalGlow : TrapBossCrystal
{
    public SpriteRenderer? spriteRenderer;
    public ParticleEffect? vfxTrigger;
    public ParticleEffect? vfxCrystal;

    protected override void OnStartMove()
    {
        spriteRenderer?.Enabled = false;

        Play(vfxCrystal, true);
    }

    protected override void OnTriggerExplode()
    {
        Play(vfxTrigger, true);
        Play(vfxCrystal, false);
    }
}

/// <summary>A crystal that hurts the ship close by when it bursts and leaves an oil zone that darkens the screen.</summary>
public sealed class TrapBossCrystalOilPuddle : TrapBossCrystalGlow
{
    public const int EXT_INT_NUM_PARAMS = 4;
    public const int EXT_FLOAT_NUM_PARAMS = 19;
    public const int EXT_FLOAT_PUDDLE_EXIST_DURATION = 16;
    public const int EXT_FLOAT_PUDDLE_SIZE = 17;
    public const int EXT_FLOAT_EXPLODE_DAMAGE_MULIPLIER = 18;

    public float puddleExistDuration = 10;
    public float puddleSize = 1;
    /// <summary>
    /// Stays 0 unless a long enough record sets it, and then the burst does no direct damage.
    /// </summary>
    public float explodeDamageScale;

    public override TrapType TrapType => TrapType.CrystalOilPuddle;

    protected override void OnSetUp(TrapData trapData)
    {
        if (trapData.paramsFloat is { Length: >= EXT_FLOAT_NUM_PARAMS } f)
        {
            puddleExistDuration = f[EXT_FLOAT_PUDDLE_EXIST_DURATION];
            puddleSize = f[EXT_FLOAT_PUDDLE_SIZE];
            explodeDamageScale = f[EXT_FLOAT_EXPLODE_DAMAGE_MULIPLIER];
        }
    }

    /// <summary>The bomb triggers the burst instead of removing it.</summary>
    public override void OnBoosterBombExplodeHit() => TriggerExplode();

    /// <summary>The burst's damage: the scaled trap damage, halves to the even integer.</summary>
    public int ExplodeDamage => NearestInt(explodeDamageScale * damage);

    protected override void OnExplode()
    {
        var hurt = ExplodeDamage;
        // puddleSize is a diameter: size 4 hurts a ship whose position is less than 2 away. The
        // oil zone below appears whether or not the ship was hit.
        if (hurt > 0 && PlayerNew.Player.instanceExists && PlayerNew.Player.Instance is { } ship
            && Vector2.Distance(ship.Transform.Position2D, Transform.Position2D) < puddleSize * 0.5f)
        {
            ship.TakeHit(hurt);
        }

        PlayerBlindEffectManager.For(World).SpawnOilZone(Transform.Position2D, puddleSize, puddleExistDuration);
        Object.SetActive(false);
    }
}

/// <summary>A crystal that costs the ship bullet levels the moment it is triggered.</summary>
public sealed class TrapCrystalDepower : TrapBossCrystalGlow
{
    public const int EXT_INT_NUM_PARAMS = 5;
    public const int EXT_FLOAT_NUM_PARAMS = 16;
    public const int EXT_INT_NUM_POWER_DECREASE = 4;

    public int numPowerDecrease = 1;

    public override TrapType TrapType => TrapType.DePowerRain;

    protected override void OnSetUp(TrapData trapData)
    {
        if (trapData.paramsInt is { Length: >= EXT_INT_NUM_PARAMS } ints)
        {
            numPowerDecrease = ints[EXT_INT_NUM_POWER_DECREASE];
        }
    }

    protected override void OnTriggerExplode()
    {
        // Keeps the flash and glow change of the base class. This hook runs for any trigger, so a
        // crystal set off by its schedule costs levels without being touched.
        base.OnTriggerExplode();

        // Paid now: a bomb that makes the crystal vanish before its blow-up does not give the levels back.
        if (PlayerNew.Player.instanceExists && PlayerNew.Player.Instance.playerController is { } controller)
        {
            controller.DecreaseLevelBull(numPowerDecrease);
        }
    }

    protected override void OnExplode() => Object.SetActive(false);
}

/// <summary>Places a bullet-hell crystal of one of its variants from a level record; gone when its crystal is.</summary>
public sealed class TrapBossCrystalBulletHellWrapper : TrapGeneralBase
{
    public const int WRAPPER_INT_NUM_PARAMS = 6;
    public const int WRAPPER_FLOAT_NUM_PARAMS = 18;
    /// <summary>
    /// Picks the template to take from the pool. The entry before it, index 4, is read by the
    /// crystal itself to choose its shooter variant.
    /// </summary>
    public const int WRAPPER_INT_VARIANT_TYPE = 5;

    public string[] variants = [];
    public int variantType;

    [NotCopied] public TrapBossCrystalBulletHell? _spawnedTrap;
    [NotCopied] private Action<IBattleTrap>? _onSpawnedGone;

    public TrapBossCrystalBulletHellWrapper() => _dropRatio = 1;

    public override TrapType TrapType => TrapType.CrystalBulletHell;

    public TrapBossCrystalBulletHell? SpawnedTrap => _spawnedTrap;

    public override void SetUp(TrapData trapData, Action<IBattleTrap>? onDisabled, bool autoStart)
    {
        base.SetUp(trapData, onDisabled, autoStart);
        if (trapData.paramsInt is { Length: >= WRAPPER_INT_NUM_PARAMS } ints && trapData.paramsFloat is { Length: >= WRAPPER_FLOAT_NUM_PARAMS })
        {
            variantType = ints[WRAPPER_INT_VARIANT_TYPE];
        }

        PlaceAt(trapData, turn: true);

        // A crystal of an earlier use that is still out is let go (its end no longer counts for this wrapper).
        _spawnedTrap = null;
        if (variantType >= 0 && variantType < variants.Length && !string.IsNullOrEmpty(variants[variantType]))
        {
            _spawnedTrap = TrapPool.Take(World, variants[variantType], Object.Parent)?.GetComponent<TrapBossCrystalBulletHell>();
            // The crystal gets the same record unchanged and places itself from it. It is not
            // started here, so that StartMove launches it for automatic and manual starts alike.
            _spawnedTrap?.SetUp(trapData, _onSpawnedGone ??= OnSpawnedTrapDisappeared, false);
        }
        else
        {
            GameLog.Warning("Crystal wrapper: no variant " + variantType + " of " + variants.Length);
        }

        StartMoveIf(autoStart);
    }

    private void OnSpawnedTrapDisappeared(IBattleTrap trap)
    {
        // Only the current crystal may end the wrapper; a late report from one of an earlier use
        // is ignored.
        if (ReferenceEquals(trap, _spawnedTrap))
        {
            Explosion();
        }
    }

    public override void StartMove()
    {
        _isAlive = true;
        if (_spawnedTrap is null)
        {
            // With no crystal, no report would ever arrive, so the wrapper ends itself and the
            // manager's count still goes down.
            Explosion();
            return;
        }

        _spawnedTrap.StartMove();
    }

    protected override void OnExplosion() => Object.SetActive(false);
}
