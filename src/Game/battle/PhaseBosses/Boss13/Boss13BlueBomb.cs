using Engine.Skeletal;
using KroskScript.AIUnit.Animation;

// Member names here are the ones the rest of the game calls them by.

namespace KroskScript.AIUnit.Enemy;

/// <summary>
/// A floating blue mine of Boss 13: it drifts into its own cell and wanders there (or shadows the ship). It does not
/// hurt by itself; a touch primes it and it bursts into a bullet pattern a moment later.
/// </summary>
public sealed class Boss13BlueBullet : BossMetricPart, ITriggerContactHandler, IAffectedByBoosterBomb
{
    public UiRect _moveAreaRelative = new(-1f, -1f, 2f, 2f);
    public float moveSpeed = 3f;
    public float maxSteeringForce = 0.1f;
    public float changeDestinationInterval = 1f;
    public bool isMoveToTarget;
    public Transform? _target;
    public Collider2D? _collider;
    public float delayExplode = 1f;
    public MiniBossShooterBase? shooter;
    public SpriteRenderer? vfxBullet;
    public ParticleEffect? vfxPrepareExplode;
    public string? sfxPrepareExplode;
    public string? prefabVfxExplode;
    public string? sfxExplode;
    public float delayDeactiveAfterExplode = 0.1f;

    [NotCopied] private Vector2 _destination;
    [NotCopied] private float _nextTimeChangeDestination;
    [NotCopied] private Vector2 _currentVelocity;
    [NotCopied] private bool _isPrepareExploding;
    [NotCopied] private float _explodeAt;
    [NotCopied] private float _releaseAt;
    [NotCopied] private Action<Boss13BlueBullet>? _callbackOnExploded;
    [NotCopied] private Action<Boss13BlueBullet>? _callbackOnVanished;

    public bool IsPrimed => _isPrepareExploding;

    public bool IsLive => _releaseAt == 0f && !_isPrepareExploding && Object.ActiveSelf;

    public int Bursts { get; private set; }

    public override void SetUpMetric(float damage, float speed, float difficulty)
    {
        base.SetUpMetric(damage, speed, difficulty);
        shooter?.SetUpMetric(damage, speed, difficulty);
    }

    /// <summary>Starts the mine; <paramref name="onExploded"/> hears of its priming, <paramref name="onVanished"/> of a vanish.</summary>
    public void Spawn(Vector3 startPosition, UiRect moveAreaRelative, Transform? target, Action<Boss13BlueBullet>? onExploded, Action<Boss13BlueBullet>? onVanished)
    {
        Transform.Position = new Vector3(startPosition.X, startPosition.Y, 0f);
        _moveAreaRelative = moveAreaRelative;
        _target = target;
        _callbackOnExploded = onExploded;
        _callbackOnVanished = onVanished;
        _currentVelocity = Vector2.Zero;
        _isPrepareExploding = false;
        _explodeAt = 0f;
        _releaseAt = 0f;
        shooter?.SetUp(Transform, target);
        vfxBullet?.Enabled = true;

        _collider?.Enabled = true;

        ChooseDestination();
    }

    /// <summary>Leaves play unless it is priming (a primed mine still bursts).</summary>
    public void Vanish()
    {
        if (_isPrepareExploding || _releaseAt > 0f)
        {
            return;
        }

        _collider?.Enabled = false;

        vfxBullet?.Enabled = false;

        var gone = _callbackOnVanished;
        _callbackOnVanished = null;
        _callbackOnExploded = null;
        gone?.Invoke(this);
        _releaseAt = Clock.Time + Math.Max(1e-4f, delayDeactiveAfterExplode);
    }

    public void OnBoosterBombExplodeHit() => Vanish();

    public void OnTriggerContactBegin(Collider2D other)
    {
        if (_isPrepareExploding || _releaseAt > 0f || !other.Object.CompareTag(Tags.Player))
        {
            return;
        }

        Prime();
    }

    /// <summary>The touch: it stops, warns, and bursts after the delay ÷ speed.</summary>
    public void Prime()
    {
        _collider?.Enabled = false;

        vfxBullet?.Enabled = false;

        _isPrepareExploding = true;
        vfxPrepareExplode?.Play();
        PhaseBossTargets.Sound(World, sfxPrepareExplode);
        _explodeAt = Clock.Time + Math.Max(1e-4f, delayExplode / PhaseBossTargets.Positive(_speed));
        var c = _callbackOnExploded;
        _callbackOnExploded = null;
        _callbackOnVanished = null;
        c?.Invoke(this);
    }

    protected override void OnFrame()
    {
        var now = Clock.Time;
        if (_isPrepareExploding && _explodeAt > 0f && now >= _explodeAt)
        {
            _explodeAt = 0f;
            Explode();
        }

        if (_releaseAt > 0f && now >= _releaseAt)
        {
            _releaseAt = 0f;
            _isPrepareExploding = false;
            KroskObjectPool.Instance.ReleaseGameObject(Object);
        }
    }

    protected override void OnPhysicsStep()
    {
        if (_isPrepareExploding || _releaseAt > 0f)
        {
            return;
        }

        if (Clock.Time >= _nextTimeChangeDestination)
        {
            ChooseDestination();
        }

        var p = Transform.Position;
        var to = _destination - new Vector2(p.X, p.Y);
        var desired = to.LengthSquared() > 1e-8f ? Vector2.Normalize(to) * (moveSpeed * PhaseBossTargets.Positive(_speed)) : Vector2.Zero;
        var steering = desired - _currentVelocity;
        var limit = maxSteeringForce * _difficulty;
        if (steering.Length() > limit)
        {
            steering = Vector2.Normalize(steering) * limit;
        }

        _currentVelocity += steering;
        Transform.Position += new Vector3(_currentVelocity * Clock.FixedDeltaTime, 0f);
    }

    private void Explode()
    {
        vfxPrepareExplode?.Stop();
        if (!string.IsNullOrEmpty(prefabVfxExplode) && World.Templates.Get(prefabVfxExplode) is { } blast)
        {
            KroskObjectPool.Instance.GetGameObject(blast, Transform.Position, Quaternion.Identity);
        }

        PhaseBossTargets.Sound(World, sfxExplode);
        shooter?.StartShoot(null);
        Bursts++;
        _releaseAt = Clock.Time + Math.Max(1e-4f, delayDeactiveAfterExplode);
    }

    private void ChooseDestination()
    {
        var (min, max) = EnemyPositionConstraint.WorldBounds(_moveAreaRelative);
        if (isMoveToTarget && _target is not null)
        {
            var t = _target.Position;
            _destination = Vector2.Clamp(new Vector2(t.X, t.Y), min, max);
        }
        else
        {
            _destination = new Vector2(EngineRandom.Range(min.X, max.X), EngineRandom.Range(min.Y, max.Y));
        }

        _nextTimeChangeDestination = Clock.Time + (changeDestinationInterval / PhaseBossTargets.Positive(_speed));
    }
}

/// <summary>
/// Boss 13's blue bombs: while it roams facing down, each shot event releases a mine from every gun tip into its own
/// cell of a grid over the field. Mines outlive the attack; the next attack lays fewer for every one still alive.
/// </summary>
public sealed class Boss13Attack1BlueBomb : BossAttackGeneral
{
    public AnimAssetGroupConfig? animHold;
    public AnimAssetGroupConfig? animShoot;
    public float delayBeforeShoots;
    public float delayAfterShoots;
    public Boss13MoveFly? bossMove;
    public SkeletalAnimation? _skeletonAnimation;
    public string nameEventShot = "";
    public Transform?[] gunsTips = [];
    public ParticleEffect?[] vfxShootings = [];
    public string? sfxShooting;
    public SceneObject? prefabBullet;
    public UiRect bulletDestinationArea = new(-1f, -1f, 2f, 2f);
    public Vector2 bulletAreaDivision = new(2, 3);
    public float bulletCoverPercentage = 1f;

    /// <summary>
    /// Most mines of this attack drifting at once: a volley over it recalls the oldest drifting mine to the gun tip
    /// instead of taking a new one, so a field the ship never touches stops growing.
    /// </summary>
    public int maxLiveMines = 24;

    public readonly List<Boss13BlueBullet> _spawnedBullets = [];

    // Copied with the template (a reset field would lose its initial value).
    private int[] _areaDivisionSequence = [];

    [NotCopied] private string? _eventShot;
    [NotCopied] private int _numBulletToShoots;
    [NotCopied] private int _areaDivisionIndex;
    [NotCopied] private SkeletonEventSwitch? _events;
    [NotCopied] private Action? _shoot;
    [NotCopied] private Action? _finishShoot;
    [NotCopied] private Action<Boss13BlueBullet>? _onGone;

    public int NumBulletToShoots => _numBulletToShoots;

    public int Volleys { get; private set; }

    public bool IsListening => _events is { IsOn: true };

    /// <summary>Mines the next run aims at: round(difficulty × cover × cells) − round(live ÷ difficulty), halves to even.</summary>
    public int CountFor(float difficulty, int live)
    {
        var cells = Columns * Rows;
        return (int)MathF.Round(difficulty * bulletCoverPercentage * cells, MidpointRounding.ToEven)
            - (int)MathF.Round(live / PhaseBossTargets.Positive(difficulty), MidpointRounding.ToEven);
    }

    private int Columns => Math.Max(1, (int)bulletAreaDivision.X);

    private int Rows => Math.Max(1, (int)bulletAreaDivision.Y);

    public override void SetUp()
    {
        base.SetUp();
        _eventShot = PhaseBossTargets.EventIn(_skeletonAnimation, nameEventShot);
    }

    protected override void StartShoot()
    {
        PhaseBossTargets.Play(_animManager, animHold, _speed);
        _numBulletToShoots = CountFor(_difficulty, _spawnedBullets.Count);
        PhaseBossTargets.ShuffledOrder(ref _areaDivisionSequence, Columns * Rows);
        _areaDivisionIndex = 0;
        if (bossMove is not null)
        {
            bossMove.isEnableRotate = true;
            bossMove.isLookTarget = false;
            bossMove.StartMoveAround();
        }

        After(delayBeforeShoots, _shoot ??= Shoot);
    }

    private void Shoot()
    {
        Subscribe(true);
        PhaseBossTargets.Play(_animManager, animShoot, _speed);
    }

    public void OnAnimationEvent(SkeletalEvent e)
    {
        if (!IsDoing || _eventShot is null || e.Name != _eventShot)
        {
            return;
        }

        var w = bulletDestinationArea.Width / Columns;
        var h = bulletDestinationArea.Height / Rows;
        foreach (var tip in gunsTips)
        {
            var at = (tip ?? Transform).Position;
            if (TakeMine(at) is not { } mine)
            {
                continue;
            }

            var k = _areaDivisionSequence[_areaDivisionIndex % _areaDivisionSequence.Length];
            var cell = new UiRect(bulletDestinationArea.X + (w * (k % Columns)), bulletDestinationArea.Y + (h * (k / Columns)), w, h);
            mine.SetUpMetric(_damage, _speed, _difficulty);
            _onGone ??= OnBulletExploded;
            mine.Spawn(at, cell, _target, _onGone, _onGone);
            _areaDivisionIndex++;
            _spawnedBullets.Add(mine);
        }

        Volleys++;
        Boss11LaserGun.Play(vfxShootings, true);
        PhaseBossTargets.Sound(World, sfxShooting);
        if (_areaDivisionIndex >= _numBulletToShoots)
        {
            Subscribe(false);
            After(delayAfterShoots / PhaseBossTargets.Positive(_speed), _finishShoot ??= FinishShoot);
        }
    }

    public void OnBulletExploded(Boss13BlueBullet bullet) => _spawnedBullets.Remove(bullet);

    /// <summary>A mine from the pool, or the oldest one still drifting once the field holds <see cref="maxLiveMines"/>.</summary>
    private Boss13BlueBullet? TakeMine(System.Numerics.Vector3 at)
    {
        if (maxLiveMines > 0 && _spawnedBullets.Count >= maxLiveMines)
        {
            var oldest = _spawnedBullets[0];
            _spawnedBullets.RemoveAt(0);
            return oldest;
        }

        return PhaseBossTargets.Take(prefabBullet, at)?.GetComponent<Boss13BlueBullet>();
    }

    protected override void OnFinishedAction()
    {
        base.OnFinishedAction();
        bossMove?.StopMove();
    }

    // A cancelled attack lays no more mines: its waits and its event listening stop with it.
    protected override void OnCanceledAction()
    {
        base.OnCanceledAction();
        StopWaits();
        Subscribe(false);
        bossMove?.StopMove();
    }

    public override void OnDie()
    {
        base.OnDie();
        for (var i = _spawnedBullets.Count - 1; i >= 0; i--)
        {
            if (i < _spawnedBullets.Count)
            {
                _spawnedBullets[i].Vanish();
            }
        }

        _spawnedBullets.Clear();
    }

    private void Subscribe(bool on) => (_events ??= new SkeletonEventSwitch(OnAnimationEvent)).Set(_skeletonAnimation, on);
}
