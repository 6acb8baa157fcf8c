using Game.Battle.Seams;
using Game.NewEnemy;

// Member names here are the ones the rest of the game calls them by.

namespace Game.Battle.Minibosses;

/// <summary>One kind of bomb a bomb attack throws: how many (both ends included), how fast they drift and steer, how long they fly in.</summary>
public struct BombConfig
{
    public SceneObject? prefab;
    public Vector2Int spawnAmountRange;
    public Vector2 speedRange;
    public Vector2 accelerateRange;
    public float durationMoveToArea;

    /// <summary>The count of one throw: uniform over the range, both ends included.</summary>
    public readonly int DrawAmount() => EngineRandom.Range(spawnAmountRange.X, spawnAmountRange.Y + 1);
}

/// <summary>An integer pair (ranges of counts).</summary>
public readonly record struct Vector2Int(int X, int Y);

/// <summary>
/// A floating bomb: flies into its area, drifts about, turns red on warning and blows up after its delay. A blast that
/// reaches the ship hits it; one that misses bursts into bullets. The booster bomb makes it vanish.
/// </summary>
public class MiniBoss003StateAttack3Bomb : Component, IAffectedByBoosterBomb
{
    // A bomb takes a second to reach its area.
    private const float ToAreaTime = 1f;

    // It drifts at a unit a second.
    private const float DriftSpeed = 1f;

    // It gains a unit a second each second.
    private const float DriftSteer = 1f;

    // It counts as arrived within a unit of its mark.
    private const float ArriveRange = 1f;

    // It turns to its danger colour over a quarter second.
    private const float ColourFade = 0.25f;

    // Its blast reaches a unit.
    private const float BlastRange = 1f;

    public float durationMoveToArea = ToAreaTime;
    public Ease easeMoveToArea = Ease.OutSine;
    public UiRect moveArea = new(0, 0, 1, 1);
    public float moveSpeed = DriftSpeed;
    public float accelerate = DriftSteer;
    public Vector2 destination;
    public float distanceTriggerReachDestination = ArriveRange;
    public bool isAutoChangeDestination = true;
    public Vector2 currentVelocity;
    public Vector2 desiredVelocity;
    public Vector2 steeringForce;
    public Colour normalColor = Colour.Cyan;
    public Colour dangerColor = Colour.Red;
    public float colorTransitionDuration = ColourFade;
    public List<SpriteRenderer> _particles = [];
    public float explosionRange = BlastRange;
    /// <summary>The blast effect's template key.</summary>
    public string? prefabExplosion;
    public int explosionMask;
    public string? sfxExplosion;
    public KeldBaseShot? _shot;
    public float _bulletDamageScale = BulletShare;
    public float _damage;
    public float _speed = MinibossDefaults.Whole;
    public float _difficulty = BaseDifficulty;
    public float _numBulletPerAddDifficulty = BulletsPerDifficulty;
    public float _baseBulletSpeed = BulletSpeed;
    public float _baseReleaseTime = ReleaseTime;

    /// <summary>Told once when the bomb leaves play (blast or vanish), so its owner drops it from its list.</summary>
    [NotCopied] public Action<MiniBoss003StateAttack3Bomb>? onGone;
    [NotCopied] private bool _isFloating;
    [NotCopied] private Tween _moveToAreaTween;

    // The colour fade and the fuse are stepped each frame (no routine per bomb).
    [NotCopied] private bool _fading;
    [NotCopied] private float _fadeTime;
    [NotCopied] private Colour _fadeFrom;
    [NotCopied] private Colour _fadeTo;
    [NotCopied] private bool _exploding;
    [NotCopied] private float _explodeAt;
    [NotCopied] private Action? _arrived;

    private readonly Collider2D?[] _hits = new Collider2D?[16];

    public bool IsFloating => _isFloating;

    public bool IsExploding => _exploding;

    // A missed blast's bullets: a quarter of the bomb's hit each, two more for each step of difficulty, at three units a
    // second, gone after five seconds.
    private const float BulletShare = 0.25f;

    // Bullets added per step of difficulty above the first.
    private const float BulletsPerDifficulty = 2f;

    // The burst bullets' speed before the boss's speed scales it.
    private const float BulletSpeed = 3f;

    // How long a burst bullet stays before it is released.
    private const float ReleaseTime = 5f;

    // The difficulty that adds no bullets.
    private const float BaseDifficulty = 1f;

    public static int BulletCount(float difficulty, float perDifficulty = BulletsPerDifficulty) =>
        (int)MathF.Round((difficulty - BaseDifficulty) * perDifficulty, MidpointRounding.ToEven);

    public void SetUpDamage(float damage)
    {
        _damage = damage;
        _shot?.damage = Round(damage * _bulletDamageScale);
    }

    public void SetUpMetric(float damage, float speed, float difficulty)
    {
        _damage = damage;
        _speed = speed;
        _difficulty = difficulty;
        if (_shot is not null)
        {
            _shot.damage = Round(_damage * _bulletDamageScale);
            _shot._BulletSpeed = _speed * _baseBulletSpeed;
            _shot._AutoReleaseTime = _baseReleaseTime / _speed;
            _shot._BulletNum = BulletCount(_difficulty, _numBulletPerAddDifficulty);
        }
    }

    public virtual void Activate()
    {
        _isFloating = false;
        _exploding = false;
        _fading = false;
        SetColour(normalColor);
        PickDestination();
        _moveToAreaTween = Transform.MoveTo(new Vector3(destination, 0), durationMoveToArea).SetEase(easeMoveToArea).OnComplete(_arrived ??= OnFinishMoveToArea);
    }

    public virtual void OnFinishMoveToArea() => _isFloating = true;

    public virtual void NotifyDanger()
    {
        _fading = true;
        _fadeTime = 0;
        _fadeFrom = _particles.Count > 0 ? _particles[0].Colour : dangerColor;
        _fadeTo = dangerColor;
    }

    public virtual void TriggerExplode(float delay)
    {
        _isFloating = false;
        _exploding = true;
        _explodeAt = Clock.Time + MathF.Max(0, delay);
    }

    public virtual void Vanish()
    {
        if (_moveToAreaTween.IsActive)
        {
            _moveToAreaTween.Kill();
        }

        StopColour();
        _isFloating = false;
        _exploding = false;

        var gone = onGone;
        onGone = null;
        Object.SetActive(false);
        gone?.Invoke(this);
    }

    public virtual void OnBoosterBombExplodeHit() => Vanish();

    protected override void OnFrame()
    {
        if (_fading)
        {
            StepColour();
        }

        if (_exploding && Clock.Time >= _explodeAt)
        {
            Explode();
            return;
        }

        if (!_isFloating)
        {
            return;
        }

        var position = Transform.Position2D;
        Vector2 desired;
        if (Vector2.DistanceSquared(position, destination) > distanceTriggerReachDestination * distanceTriggerReachDestination)
        {
            desired = destination - position;
        }
        else if (isAutoChangeDestination)
        {
            PickDestination();
            desired = desiredVelocity;
        }
        else
        {
            desired = Vector2.Zero;
        }

        desired = ClampLength(desired, moveSpeed);
        desiredVelocity = desired;
        steeringForce = ClampLength(desired - currentVelocity, accelerate);

        // The steering goes onto the desired velocity, not the current one.
        currentVelocity = desired + steeringForce;
        Transform.Position += new Vector3(currentVelocity * Clock.DeltaTime, 0);
    }

    private void Explode()
    {
        _exploding = false;
        var at = Transform.Position;

        // The blast effect comes from the pool: a bomb run creates nothing once the effects exist.
        if (!string.IsNullOrEmpty(prefabExplosion)
            && KroskObjectPool.Instance.GetGameObject(World.Templates.Get(prefabExplosion), at, Quaternion.Identity) is { } fx)
        {
            fx.Transform.LocalScale = new Vector3(explosionRange * 2);
        }

        var hitShip = false;
        var n = World.GetSystem<PhysicsWorld2D>().OverlapCircle(new Vector2(at.X, at.Y), explosionRange, _hits, explosionMask, QueryTriggers.Include);
        for (var i = 0; i < n; i++)
        {
            if (_hits[i] is { } c && c.Object.CompareTag(Tags.Player) && Battle2Services.Of(World).Ship() is { } ship)
            {
                ship.TakeDamage(Round(_damage));
                hitShip = true;
                break;
            }
        }

        Array.Clear(_hits);
        // At the lowest difficulty a missed blast carries no bullets: a burst of none is no burst (the shot would only
        // complain that it has nothing to fire).
        if (!hitShip && _shot is { _BulletNum: > 0 })
        {
            _shot.Shot();
        }

        if (!string.IsNullOrEmpty(sfxExplosion))
        {
            BattleHooks.Of(World).PlaySound(sfxExplosion);
        }

        Vanish();
    }

    private void PickDestination() =>
        destination = new Vector2(EngineRandom.Range(moveArea.X, moveArea.XMax), EngineRandom.Range(moveArea.Y, moveArea.YMax));

    private void StopColour() => _fading = false;

    private void StepColour()
    {
        _fadeTime += Clock.DeltaTime;
        if (_fadeTime < colorTransitionDuration)
        {
            SetColour(Colour.Lerp(_fadeFrom, _fadeTo, _fadeTime / colorTransitionDuration));
            return;
        }

        SetColour(_fadeTo);
        _fading = false;
    }

    /// <summary>Sets the colour of every look, keeping each one's own alpha.</summary>
    private void SetColour(Colour c)
    {
        foreach (var p in _particles)
        {
            p.Colour = c.WithAlpha(p.Colour.A);
        }
    }

    private static Vector2 ClampLength(Vector2 v, float max)
    {
        var l = v.Length();
        return l > max && l > 0 ? v * (max / l) : v;
    }

    private static int Round(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);
}

/// <summary>
/// Miniboss 003's bomb attack: throws the bombs of each config, lets them drift, warns, then sets them off the
/// nearest height first.
/// </summary>
public sealed class MiniBoss003StateAttack3 : MiniBossStateAttack
{
    // The bombs drift five seconds before the fuse, which burns 1.2 s; each unit of height from the ship delays a
    // blast a tenth of a second more.
    private const float DriftTime = 5f;

    // The fuse between the warning and the first blast.
    private const float FuseTime = 1.2f;

    // A blast's delay per unit of height between it and the ship.
    private const float DelayPerUnit = 0.1f;

    // How hard the camera shakes at the blasts.
    private const float ShakeStrength = 0.15f;

    // A second between bombs.
    private const float SpawnGap = 1f;

    // The attack ends a second after the blasts.
    private const float FinishTime = 1f;

    // The camera shakes for a quarter second.
    private const float ShakeTime = 0.25f;

    public BombConfig[] bombConfigs = [];
    public float delayBetweenSpawn = SpawnGap;
    public ParticleEffect? effectSpawnBomb;
    public AnimationReferenceAsset? _animSpawnBomb;
    public int _animSpawnBombTrackIndex = 2;
    public Transform? bombSpawnPoint;
    public Vector3 bombSpawnAreaSize = Vector3.One;
    public string? sfxShootBomb;
    public UiRect bombMovingArea = new(0, 0, 1, 1);
    public float bombMovingDuration = DriftTime;
    public AnimationReferenceAsset? _animWaiting;
    public int _animWaitingTrackIndex = 2;
    public AnimationReferenceAsset? _animDenonate;
    public int _animDenonateTrackIndex = 2;
    public float animSpeedDenonate = MinibossDefaults.Whole;
    public float delayDenonateDuration = FuseTime;
    public float damageScale = MinibossDefaults.Whole;
    public float delayFinishDuration = FinishTime;
    public string? sfxDenonate;
    public ParticleEffect? effectDenonate;
    public float delayExplosionByDistance = DelayPerUnit;
    public float vibrateDuration = ShakeTime;
    public float vibrateStrength = ShakeStrength;
    public int vibrateVibrato = 20;

    private readonly List<MiniBoss003StateAttack3Bomb> _currentBombs = [];

    [NotCopied] private Action<MiniBoss003StateAttack3Bomb>? _onGone;
    [NotCopied] private bool _isFinished;

    public override bool IsFinished => _isFinished;

    public IReadOnlyList<MiniBoss003StateAttack3Bomb> CurrentBombs => _currentBombs;

    public override void OnStateEnter()
    {
        base.OnStateEnter();
        _isFinished = false;
    }

    public override void StartAttack()
    {
        _isFinished = false;
        StartRoutine(Throw());
    }

    private IEnumerator Throw()
    {
        var skeleton = _context?.SkeletonAnimation;
        SetTrack(skeleton, _animSpawnBomb, _animSpawnBombTrackIndex, loop: true);
        effectSpawnBomb?.Play();
        _currentBombs.Clear();
        foreach (var config in bombConfigs)
        {
            var n = config.DrawAmount();
            for (var i = 0; i < n; i++)
            {
                var bomb = MinibossBombs.Spawn(config, bombSpawnPoint ?? Transform, bombSpawnAreaSize, bombMovingArea);
                if (bomb is null)
                {
                    continue;
                }

                bomb.SetUpDamage(_context?.BaseDamage ?? _baseDamage);
                bomb.Activate();
                Play(sfxShootBomb);
                if (bomb.GetComponent<BulletEnemy>() is { } bullet)
                {
                    bullet.SetDamage((int)MathF.Round(_baseDamage * damageScale, MidpointRounding.ToEven));
                }

                Track(bomb);
                if (delayBetweenSpawn > 0)
                {
                    yield return new Engine.Timing.WaitSeconds(delayBetweenSpawn);
                }
            }
        }

        skeleton?.State?.SetEmptyAnimation(_animSpawnBombTrackIndex, MinibossDefaults.BlendOut);
        effectSpawnBomb?.Stop();
        SetTrack(skeleton, _animWaiting, _animWaitingTrackIndex, loop: true);
        yield return new Engine.Timing.WaitSeconds(bombMovingDuration);

        skeleton?.State?.SetEmptyAnimation(_animWaitingTrackIndex, MinibossDefaults.BlendOut);
        if (SetTrack(skeleton, _animDenonate, _animDenonateTrackIndex, loop: false))
        {
            skeleton!.State!.AddEmptyAnimation(_animDenonateTrackIndex, MinibossDefaults.BlendOut, 0);
        }

        skeleton?.TimeScale = animSpeedDenonate;

        foreach (var b in Snapshot())
        {
            b.NotifyDanger();
        }

        effectDenonate?.Play();
        yield return new Engine.Timing.WaitSeconds(delayDenonateDuration);

        Camera.Main(World)?.ShakePosition(vibrateDuration, vibrateStrength, vibrateVibrato, 0);
        Play(sfxDenonate);
        MinibossBombs.Detonate(Snapshot(), _context?.ShipTransform.Position.Y ?? Transform.Position.Y, delayExplosionByDistance);
        skeleton?.TimeScale = MinibossDefaults.Whole;

        yield return new Engine.Timing.WaitSeconds(delayFinishDuration);
        _isFinished = true;
    }

    public override void OnStateExit()
    {
        base.OnStateExit();
        if (_context?.SkeletonAnimation is { } s)
        {
            s.TimeScale = MinibossDefaults.Whole;
        }

        foreach (var b in Snapshot())
        {
            b.Vanish();
        }

        effectSpawnBomb?.Stop();
        effectDenonate?.Stop();
        StopAllRoutines();
    }

    private void Track(MiniBoss003StateAttack3Bomb bomb)
    {
        bomb.onGone = _onGone ??= b => _currentBombs.Remove(b);
        _currentBombs.Add(bomb);
    }

    // Blasts and vanishes take bombs off the list while it is walked.
    private MiniBoss003StateAttack3Bomb[] Snapshot() => [.. _currentBombs];

    private static bool SetTrack(Engine.Skeletal.SkeletalAnimation? skeleton, AnimationReferenceAsset? anim, int track, bool loop)
    {
        if (skeleton?.State is not { } state || anim is not { } a || string.IsNullOrEmpty(a.animationName))
        {
            return false;
        }

        state.SetAnimation(track, a.animationName, loop);
        return true;
    }

    private void Play(string? sfx)
    {
        if (!string.IsNullOrEmpty(sfx))
        {
            BattleHooks.Of(World).PlaySound(sfx);
        }
    }
}

/// <summary>What both bomb attacks (Miniboss 003's and Boss 3's) do alike: place a bomb, set off a wave of them.</summary>
public static class MinibossBombs
{
    /// <summary>A bomb from the pool inside the spawn box, with its area, drift speed, steering and fly-in time; null without a bomb template.</summary>
    public static MiniBoss003StateAttack3Bomb? Spawn(BombConfig config, Transform spawnPoint, Vector3 boxSize, UiRect movingArea)
    {
        var offset = new Vector3(
            EngineRandom.Range(-MinibossDefaults.Half, MinibossDefaults.Half) * boxSize.X,
            EngineRandom.Range(-MinibossDefaults.Half, MinibossDefaults.Half) * boxSize.Y,
            EngineRandom.Range(-MinibossDefaults.Half, MinibossDefaults.Half) * boxSize.Z);
        var o = KroskObjectPool.Instance.GetGameObject(config.prefab, spawnPoint.Position + offset, Quaternion.Identity);
        if (o?.GetComponent<MiniBoss003StateAttack3Bomb>() is not { } bomb)
        {
            return null;
        }

        bomb.moveArea = movingArea;
        bomb.moveSpeed = EngineRandom.Range(config.speedRange.X, config.speedRange.Y);
        bomb.accelerate = EngineRandom.Range(config.accelerateRange.X, config.accelerateRange.Y);
        bomb.durationMoveToArea = config.durationMoveToArea;
        return bomb;
    }

    /// <summary>The delay of a bomb's blast: its height difference to the boss times the delay per unit.</summary>
    public static float DelayFor(float bossY, float bombY, float delayPerUnit) => MathF.Abs(bossY - bombY) * delayPerUnit;

    public static void Detonate(IReadOnlyList<MiniBoss003StateAttack3Bomb> bombs, float bossY, float delayPerUnit)
    {
        for (var i = 0; i < bombs.Count; i++)
        {
            bombs[i].TriggerExplode(DelayFor(bossY, bombs[i].Transform.Position.Y, delayPerUnit));
        }
    }
}
