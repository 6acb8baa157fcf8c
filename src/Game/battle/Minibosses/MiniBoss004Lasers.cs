using Game.NewEnemy;

// Member names here are the ones the rest of the game calls them by.

namespace Game.Battle.Minibosses;

/// <summary>
/// One of the spider's rays: a thin aiming line while it charges, then a short flash that hits the ship once when it
/// lies inside the ray's half-width of the line fixed at aiming.
/// </summary>
public sealed class MiniBoss004LaserControl : Component
{
    // A shot's beam flashes a tenth of a second.
    private const float FlashTime = 0.1f;

    // A laser's damage until its attack sets it.
    private const float BaseDamage = 1f;

    // A ray reaches a unit either side of its line.
    private const float RayHalfWidth = 1f;

    // A line with no size yet is drawn a unit long.
    private const float UnsizedLength = 1f;

    public float damage = BaseDamage;
    public ParticleEffect? effectCharge;
    public SpriteRenderer? linePrepare;
    public float linePrepareWidthMultiplier = MinibossDefaults.Whole;
    public SpriteRenderer? lineShoot;
    public float lineShootWidthMultiplier = MinibossDefaults.Whole;
    public float shootDuration = FlashTime;
    public int shootShake = 1;
    public ParticleEffect? effectAfterShoot;

    [NotCopied] private float _shootAngle;

    public float _rayWidth = RayHalfWidth;

    [NotCopied] private Vector2 _rayAnchorPoint;
    [NotCopied] private Vector2 _shootDirectionNorm = new(1, 0);
    [NotCopied] private bool _flashing;
    [NotCopied] private float _flashEnd;

    /// <summary>How many shots hit the ship since it was made (for the scene and tests).</summary>
    public int Hits { get; private set; }

    public Vector2 RayAnchorPoint => _rayAnchorPoint;

    public float ShootAngle
    {
        get => _shootAngle;
        set
        {
            _shootAngle = value;
            var r = value * MathF.PI / MinibossDefaults.HalfTurn;
            _shootDirectionNorm = new Vector2(MathF.Cos(r), MathF.Sin(r));
            Transform.EulerAngles = new Vector3(0, 0, value);
        }
    }

    public float RayWidth
    {
        get => _rayWidth;
        set
        {
            _rayWidth = value;
            Widen(linePrepare, linePrepareWidthMultiplier);
            Widen(lineShoot, lineShootWidthMultiplier);
        }
    }

    protected override void OnStarted()
    {
        linePrepare?.Object.SetParent(null, keepWorldPlacement: true);
        lineShoot?.Object.SetParent(null, keepWorldPlacement: true);
        linePrepare?.Enabled = false;

        lineShoot?.Enabled = false;

        RayWidth = _rayWidth;
    }

    protected override void OnDestroyed()
    {
        foreach (var line in new[] { linePrepare, lineShoot })
        {
            if (line is not null && line.Object.Exists())
            {
                World.Destroy(line.Object);
            }
        }

        base.OnDestroyed();
    }

    public void PrepareShoot(float angle, float damage)
    {
        ShootAngle = angle;
        this.damage = damage;
        PrepareShoot();
    }

    public void PrepareShoot()
    {
        effectCharge?.Play();
        var position = Transform.Position;
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, _shootAngle * MathF.PI / MinibossDefaults.HalfTurn);
        foreach (var line in new[] { linePrepare, lineShoot })
        {
            if (line is not null)
            {
                line.Transform.Position = position;
                line.Transform.LocalRotation = rotation;
            }
        }

        linePrepare?.Enabled = true;

        _rayAnchorPoint = new Vector2(position.X, position.Y);
    }

    public void Shoot()
    {
        if (Battle2Services.Of(World).Ship() is { isDie: false } ship)
        {
            var p = ship.Position;
            if (IsPointInsideRay(_rayAnchorPoint, _shootDirectionNorm, new Vector2(p.X, p.Y), _rayWidth))
            {
                Hits++;
                ship.TakeDamage(MathF.Round(damage, MidpointRounding.ToEven));
            }
        }

        StopPrepare();
        lineShoot?.Enabled = true;

        EnemyServices.Of(World).ShakeCamera(shootShake);
        _flashing = true;
        _flashEnd = Clock.Time + shootDuration;
    }

    protected override void OnFrame()
    {
        if (_flashing && Clock.Time >= _flashEnd)
        {
            _flashing = false;
            lineShoot?.Enabled = false;

            effectAfterShoot?.Play();
        }
    }

    public void StopPrepare()
    {
        effectCharge?.Stop();
        linePrepare?.Enabled = false;
    }

    /// <summary>Whether a point lies closer than the half-width to the whole line through the anchor.</summary>
    public static bool IsPointInsideRay(Vector2 anchorPoint, Vector2 directionNorm, Vector2 targetPoint, float rayWidth)
    {
        var v = targetPoint - anchorPoint;
        var along = Vector2.Dot(v, directionNorm);
        return v.LengthSquared() - (along * along) < rayWidth * rayWidth;
    }

    private void Widen(SpriteRenderer? line, float multiplier)
    {
        line?.Size = new Vector2(line.Size?.X ?? UnsizedLength, multiplier * _rayWidth * 2);
    }
}

/// <summary>
/// The spider's three-ray volleys: hooked to its spiral bullet attack, a volley runs at the start of every shooting
/// cycle (centre, then the sides from the next angle set) and the rays are cancelled when the attack ends.
/// </summary>
public sealed class MiniBoss004LaserAttack : Component
{
    // The side lasers show and fire a tenth of a second after the centre one.
    private const float SideLag = 0.1f;

    // The centre laser shows a second in, and warns a second before it fires.
    private const float WarnTime = 1f;

    // Its two shots come half a second apart.
    private const float ShotGap = 0.5f;

    public MiniBossStateAttackRandomSpiralMultiShot? _stateAttackRandomSpiralMultiShot;
    public MiniBossStateMachine? _miniBossStateMachine;
    public MiniBoss004LaserControl? _laserCenter;
    public MiniBoss004LaserControl? _laserLeft;
    public MiniBoss004LaserControl? _laserRight;
    // The side lasers' turns are the template's tuning ("Miniboss/004/lasers"); the centre one points straight down.
    public float centerLaserAngle = -MinibossDefaults.QuarterTurn;
    public float[] leftLaserAngles = [];
    public float[] rightLaserAngles = [];
    public float damageScale = MinibossDefaults.Whole;
    public float delayShowPrepareCenter = WarnTime;
    public float delayShowPrepareSide = SideLag;
    public float prepareDuration = WarnTime;
    public float delayShootCenterFirst = ShotGap;
    public float delayShootCenterSecond = ShotGap;
    public float delayShootSide = SideLag;
    public KroskSpineAnimStack? animShoot;
    public string? sfxShoot;

    [NotCopied] public int _currentAngleConfigIndex = -1;
    [NotCopied] private Engine.Timing.Routine? _coroutineShoot;

    /// <summary>Volleys started since it was made (for the scene and tests).</summary>
    public int Volleys { get; private set; }

    /// <summary>Hooks the volleys to the spiral attack's cycles and its end (the template binds them once).</summary>
    public void HookTo(MiniBossStateAttackRandomSpiralMultiShot state)
    {
        _stateAttackRandomSpiralMultiShot = state;
        state.startShootCycle += StartShootLaser;
        state.finishAttack += StopShootLaser;
    }

    public void StartShootLaser()
    {
        var sets = Math.Min(leftLaserAngles.Length, rightLaserAngles.Length);
        if (sets == 0)
        {
            return;
        }

        _currentAngleConfigIndex = (_currentAngleConfigIndex + 1) % sets;
        StopRoutine(_coroutineShoot);
        Volleys++;
        Log.Info("Spider laser volley " + Volleys + " (angle set " + _currentAngleConfigIndex + ")");
        _coroutineShoot = StartRoutine(Volley(_currentAngleConfigIndex));
    }

    public void StopShootLaser()
    {
        StopRoutine(_coroutineShoot);
        _coroutineShoot = null;
        _laserCenter?.StopPrepare();
        _laserLeft?.StopPrepare();
        _laserRight?.StopPrepare();
    }

    private IEnumerator Volley(int i)
    {
        var damage = damageScale * (_miniBossStateMachine?.BaseDamage ?? 1);
        yield return new Engine.Timing.WaitSeconds(delayShowPrepareCenter);
        _laserCenter?.PrepareShoot(centerLaserAngle, damage);
        yield return new Engine.Timing.WaitSeconds(delayShowPrepareSide);
        _laserLeft?.PrepareShoot(leftLaserAngles[i], damage);
        _laserRight?.PrepareShoot(rightLaserAngles[i], damage);
        yield return new Engine.Timing.WaitSeconds(prepareDuration);
        _miniBossStateMachine?.SkeletonAnimation.PlayAnimStack(animShoot, true);
        yield return new Engine.Timing.WaitSeconds(delayShootCenterFirst);
        ShootCenter();
        yield return new Engine.Timing.WaitSeconds(delayShootSide);
        ShootSides();
        yield return new Engine.Timing.WaitSeconds(delayShootCenterSecond);
        ShootCenter();
        yield return new Engine.Timing.WaitSeconds(delayShootSide);
        ShootSides();
        _coroutineShoot = null;
    }

    private void ShootCenter()
    {
        _laserCenter?.Shoot();
        Play();
    }

    private void ShootSides()
    {
        _laserLeft?.Shoot();
        _laserRight?.Shoot();
        Play();
    }

    private void Play() => MinibossSfx.Play(World, sfxShoot);
}
