using Game.Battle.Seams;

// Member names here are the ones the rest of the game calls them by.

namespace Game.Battle.Minibosses;

/// <summary>
/// A crystal: grows on the boss while charging, flies an eased path to its point and bursts into fragments when it
/// lands, touches the ship, is caught by the booster bomb or its attack is left.
/// </summary>
public sealed class MiniBoss002CrystalBullet : Component, IAffectedByBoosterBomb, ITriggerContactHandler
{
    // A crystal flies two seconds to its mark.
    public const float FlyTime = 2f;

    // Its flight's alpha starts at a tenth.
    private const float FaintStart = 0.1f;

    // The crystal is released a second after it bursts.
    private const float ReleaseDelay = 1f;

    public SpriteRenderer? _spriteRenderer;
    public float maxScale = MinibossDefaults.Whole;
    public KeyedCurve _scaleOverProgress = KeyedCurve.Linear(0, 0, 1, 1);
    public KeyedCurve _alphaOverProgress = KeyedCurve.Linear(0, 0, 1, 1);
    public float flyingDuration = FlyTime;
    public KeyedCurve flyingEase = KeyedCurve.EaseInOut(0, 0, 1, 1);
    public KeyedCurve _alphaCurveOnFly = KeyedCurve.Linear(FaintStart, FaintStart, 1, 1);
    public string? _effectExplode;
    public List<KeldBaseShot> _shooters = [];
    public float delayReleaseObjectAfterExplode = ReleaseDelay;
    public string? sfxExplode;

    [NotCopied] private float _chargeProgress;
    [NotCopied] private Engine.Timing.Routine? _flyCoroutine;
    [NotCopied] private Action? _callbackOnExploded;
    [NotCopied] private bool _releasing;

    public float ChargeProgress
    {
        get => _chargeProgress;
        set
        {
            _chargeProgress = value;
            Transform.LocalScale = new Vector3(_scaleOverProgress.Evaluate(value) * maxScale);
            SetAlpha(_alphaOverProgress.Evaluate(value));
        }
    }

    public bool IsFlying => _flyCoroutine is not null;

    /// <summary>How many times it burst since it was taken from the pool.</summary>
    public int Explosions { get; private set; }

    public void SetUp(int fragmentDamage, float flyDuration, int[] bulletAmountEachShooters, float[] bulletSpeedEachShooter)
    {
        flyingDuration = flyDuration;
        Explosions = 0;
        _releasing = false;
        for (var i = 0; i < _shooters.Count; i++)
        {
            var s = _shooters[i];
            s.damage = fragmentDamage;
            if (bulletAmountEachShooters.Length > 0)
            {
                s._BulletNum = bulletAmountEachShooters[i % bulletAmountEachShooters.Length];
            }

            if (bulletSpeedEachShooter.Length > 0)
            {
                s._BulletSpeed = bulletSpeedEachShooter[i % bulletSpeedEachShooter.Length];
            }
        }
    }

    public void Shoot(Vector3 destination, Action? callbackOnExploded)
    {
        _callbackOnExploded = callbackOnExploded;
        StopFlight();
        _flyCoroutine = StartRoutine(Fly(destination));
    }

    public void Explode()
    {
        if (!Object.ActiveSelf)
        {
            Object.SetActive(true);
        }

        Explosions++;
        if (!string.IsNullOrEmpty(_effectExplode) && World.Templates.Instantiate(_effectExplode) is { } fx)
        {
            fx.Transform.Position = Transform.Position;
        }

        foreach (var s in _shooters)
        {
            s.Shot();
        }

        Callbacks.RunOnce(ref _callbackOnExploded);
        StopFlight();
        if (!string.IsNullOrEmpty(sfxExplode))
        {
            BattleHooks.Of(World).PlaySound(sfxExplode);
        }

        SetAlpha(0);
        if (!_releasing)
        {
            _releasing = true;
            CallLater("release", delayReleaseObjectAfterExplode, Release);
        }
    }

    private void Release()
    {
        _releasing = false;
        Object.SetActive(false);
    }

    public void OnTriggerContactBegin(Collider2D other)
    {
        if (other.Object.CompareTag(Tags.Player) && !_releasing)
        {
            Explode();
        }
    }

    public void OnBoosterBombExplodeHit()
    {
        if (!_releasing)
        {
            Explode();
        }
    }

    private IEnumerator Fly(Vector3 destination)
    {
        var start = Transform.Position;
        var startTime = Clock.Time;
        while (true)
        {
            var now = Clock.Time;
            if (now >= startTime + flyingDuration)
            {
                _flyCoroutine = null;
                Explode();
                yield break;
            }

            var t = (now - startTime) / flyingDuration;
            Transform.Position = start + ((destination - start) * flyingEase.Evaluate(t));
            SetAlpha(_alphaCurveOnFly.Evaluate(t));
            yield return null;
        }
    }

    private void StopFlight()
    {
        if (_flyCoroutine is not null)
        {
            StopRoutine(_flyCoroutine);
            _flyCoroutine = null;
        }
    }

    private void SetAlpha(float a)
    {
        _spriteRenderer?.Colour = _spriteRenderer.Colour.WithAlpha(a);
    }
}

/// <summary>
/// Miniboss 002's crystal attack: grows crystals on the boss, charges them, then hurls the first at the ship and the
/// rest at points around it (kept on the screen), once per entry of the throw sequence.
/// </summary>
public sealed class MiniBoss002StateAttack3 : MiniBossStateAttackUntilFinished
{
    // A crystal hits three times as hard as the boss.
    private const float CrystalShare = 3f;

    // Crystals gather within a quarter unit of their spawn point.
    private const float SpawnSpread = 0.25f;

    // The charge before the first throw.
    private const float ChargeTime = 2f;

    // How far round its aim a crystal may land.
    private const float AimSpread = 2f;

    // Throws of a volley come a tenth of a second apart.
    private const float ShotGap = 0.1f;

    // Each later crystal sits this much nearer the camera, so it draws on top.
    private const float LayerStep = 0.01f;

    // The throw leaves a quarter second into the shoot animation.
    private const float ThrowBeat = 0.25f;

    // A second's rest after the volley.
    private const float RestTime = 1f;

    // The attack track blends out over half a second at the end.
    private const float EndBlend = 0.5f;

    public float crystalDamageScale = CrystalShare;
    public float fragmentDamageScale = MinibossDefaults.Whole;
    public Transform? _crystalSpawnPosition;
    public float crystalSpawnRange = SpawnSpread;
    public SceneObject? prefabCrystalBullet;
    public float crystalFlyDuration = MiniBoss002CrystalBullet.FlyTime;
    public int[] crystalBulletAmountEachShooter = [];
    public float[] crystalBulletSpeedEachShooter = [];
    public AnimationReferenceAsset? _animCharge;
    public AnimationReferenceAsset? _animShoot;
    public ParticleEffect? effectCharging;
    public ParticleEffect? effectShoot;
    public float chargeDuration = ChargeTime;
    public float _timeEventShoot = ThrowBeat;
    public float shootDestinationRandomRange = AimSpread;
    public UiRect _shootDestinationLimit = new(-5, -7, 10, 14);
    public int[] shootAmountSequence = [];
    public Vector2Int randomShootAmountRange = new(1, 3);
    public float delayBetweenShoot = ShotGap;
    public float delayAfterShoot = RestTime;
    public string? sfxStartCharge;
    public string? sfxShoot;

    private readonly List<MiniBoss002CrystalBullet> _currentActiveBullets = [];

    /// <summary>The count of each throw so far in this entry (for the scene and tests).</summary>
    public readonly List<int> throwCounts = [];

    public IReadOnlyList<MiniBoss002CrystalBullet> CurrentActiveBullets => _currentActiveBullets;

    public override void SetUp(MiniBossStateMachine context)
    {
        base.SetUp(context);
        if (UIPosToWorld.worldRect.Width > 0 && UIPosToWorld.worldRect.Height > 0)
        {
            _shootDestinationLimit = UIPosToWorld.worldRect;
        }
        else
        {
            var half = KroskScript.AIUnit.Enemy.PhaseScreen.HalfSize;
            _shootDestinationLimit = new UiRect(-half.X, -half.Y, half.X * 2, half.Y * 2);
        }
    }

    public override void StartAttack()
    {
        base.StartAttack();
        _isFinished = false;
        _currentActiveBullets.Clear();
        throwCounts.Clear();
        StartRoutine(Throw());
    }

    /// <summary>The crystals of one throw: the entry, or a draw from the range (both ends) when it is below 1.</summary>
    public static int CountFor(int entry, Vector2Int range) => entry >= 1 ? entry : EngineRandom.Range(range.X, range.Y + 1);

    /// <summary>Where a crystal flies: the first at the ship, the rest around it, clamped to the limit.</summary>
    public static Vector2 DestinationFor(int index, Vector2 ship, Vector2 randomInCircle, float range, UiRect limit)
    {
        if (index == 0)
        {
            return ship;
        }

        var p = ship + (randomInCircle * range);
        return new Vector2(Math.Clamp(p.X, limit.X, limit.XMax), Math.Clamp(p.Y, limit.Y, limit.YMax));
    }

    private IEnumerator Throw()
    {
        var skeleton = _context?.SkeletonAnimation;
        var spawn = _crystalSpawnPosition ?? Transform;
        foreach (var entry in shootAmountSequence)
        {
            if (skeleton?.State is { } st && _animCharge is { } charge && !string.IsNullOrEmpty(charge.animationName))
            {
                st.SetAnimation(MiniBossConstants.ANIM_TRACK_ATTACK, charge.animationName, true);
            }

            effectCharging?.Play();
            Play(sfxStartCharge);
            var chargeStart = Clock.Time;
            var n = CountFor(entry, randomShootAmountRange);
            throwCounts.Add(n);
            var fragmentDamage = (int)MathF.Round(fragmentDamageScale * _baseDamage, MidpointRounding.ToEven);
            for (var i = 0; i < n; i++)
            {
                if (KroskObjectPool.Instance.GetGameObject(prefabCrystalBullet, spawn.Position, Quaternion.Identity)?.GetComponent<MiniBoss002CrystalBullet>() is not { } crystal)
                {
                    continue;
                }

                _currentActiveBullets.Add(crystal);
                crystal.SetUp(fragmentDamage, crystalFlyDuration, crystalBulletAmountEachShooter, crystalBulletSpeedEachShooter);
                crystal.ChargeProgress = 0;
                crystal.Object.SetParent(spawn.Object, keepWorldPlacement: false);

                // Later crystals draw on top.
                crystal.Transform.LocalPosition = new Vector3(InsideUnitCircle() * crystalSpawnRange, -LayerStep * i);
            }

            while (Clock.Time < chargeStart + chargeDuration)
            {
                var p = (Clock.Time - chargeStart) / chargeDuration;
                foreach (var c in _currentActiveBullets)
                {
                    c.ChargeProgress = p;
                }

                yield return null;
            }

            if (skeleton?.State is { } s2 && _animShoot is { } shoot && !string.IsNullOrEmpty(shoot.animationName))
            {
                s2.SetAnimation(MiniBossConstants.ANIM_TRACK_ATTACK, shoot.animationName, false);
                s2.AddEmptyAnimation(MiniBossConstants.ANIM_TRACK_ATTACK, MinibossDefaults.BlendOut, 0);
            }

            yield return new Engine.Timing.WaitSeconds(_timeEventShoot);
            effectShoot?.Play();
            effectCharging?.Stop();
            Play(sfxShoot);
            var ship = _context?.Target?.Position2D ?? new Vector2(0, -4);
            for (var i = 0; i < _currentActiveBullets.Count; i++)
            {
                var c = _currentActiveBullets[i];
                c.Object.SetParent(null, keepWorldPlacement: true);
                var to = DestinationFor(i, ship, InsideUnitCircle(), shootDestinationRandomRange, _shootDestinationLimit);
                c.Shoot(new Vector3(to, c.Transform.Position.Z), null);
            }

            _currentActiveBullets.Clear();
            yield return new Engine.Timing.WaitSeconds(delayBetweenShoot);
        }

        yield return new Engine.Timing.WaitSeconds(delayAfterShoot);
        _isFinished = true;
    }

    public override void OnStateExit()
    {
        base.OnStateExit();
        effectCharging?.Stop();

        // A throw cut short while charging bursts on the boss.
        foreach (var c in _currentActiveBullets)
        {
            if (c.Object.ActiveSelf)
            {
                c.Object.SetParent(null, keepWorldPlacement: true);
                c.Explode();
            }
        }

        _currentActiveBullets.Clear();
        _context?.SkeletonAnimation?.State?.SetEmptyAnimation(MiniBossConstants.ANIM_TRACK_ATTACK, EndBlend);
        StopAllRoutines();
    }

    private static Vector2 InsideUnitCircle()
    {
        var a = EngineRandom.Range(0, MathF.Tau);
        var r = MathF.Sqrt(EngineRandom.Value);
        return new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
    }

    private void Play(string? sfx)
    {
        if (!string.IsNullOrEmpty(sfx))
        {
            BattleHooks.Of(World).PlaySound(sfx);
        }
    }
}
