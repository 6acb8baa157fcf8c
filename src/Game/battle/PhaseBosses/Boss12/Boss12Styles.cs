using Engine.Skeletal;
using KroskScript.AIUnit.Animation;

// Member names here are the ones the rest of the game calls them by.

namespace KroskScript.AIUnit.Enemy;

/// <summary>
/// A way of sending aimed missiles: how many shot events it lasts, and a strike routine (on this component) that
/// sends its waves of missiles, each after its warning. Each shot event also launches a mirrored pair of launch missiles.
/// </summary>
public abstract class Boss12Attack1ShootStyleBase : BossMetricPart, IBoss12Style
{
    /// <summary>Where missiles wait before their strike starts: below the field.</summary>
    public static readonly Vector3 ParkPosition = new(0f, -20f, 0f);

    public Transform? _target;
    public SceneObject? _prefabMissile;
    public float delayAfterShootStyle = 1f;
    public float ScaleNumOfShootRequired = 1f;
    public int numOfWaves = 1;
    public float delayShootTarget = 3f;
    public float delayBetweenWave = 2.5f;
    public float delayBetweenBulletInWave = 0.1f;

    // Copied with the template (a reset field would lose its initial value).
    protected readonly List<Boss12Missile> _spawnedMissiles = [];

    // Copied with the template (a reset field would lose its initial value).
    private readonly List<Boss12Missile> _batch = [];

    [NotCopied] private Boss12Missile.GeneralConfig? _config;
    [NotCopied] private bool _striking;
    [NotCopied] private StrikeStep _step;

    // Game time the strike's current wait ends.
    [NotCopied] private float _waitUntil;
    [NotCopied] private float _strikeSpeed = 1f;
    [NotCopied] private int _wave;
    [NotCopied] private int _sent;
    [NotCopied] private Action<Boss12Missile>? _onExploded;

    private enum StrikeStep
    {
        Start,
        FirstWave,
        Wave,
        Send,
    }

    public abstract int NumOfShootsRequired { get; }

    /// <summary>Aimed missiles of one wave.</summary>
    public abstract int MissilesPerWave { get; }

    public IReadOnlyList<Boss12Missile> SpawnedMissiles => _spawnedMissiles;

    public Boss12Missile.GeneralConfig? Config => _config;

    public bool IsStriking => _striking;

    /// <summary>Aimed missiles started by the strike routine so far.</summary>
    public int MissilesSent { get; private set; }

    public void SetUpMetric(float damage, float speed, float difficulty, Boss12Missile.GeneralConfig? config)
    {
        SetUpMetric(damage, speed, difficulty);
        _config = config;
    }

    public virtual void SetupOnStartShoot(Transform? target)
    {
        _target = target;
        StopStrike();
        MissilesSent = 0;
        _step = StrikeStep.Start;
        _striking = true;
        Advance();
    }

    /// <summary>Launches the mirrored pair of launch missiles from the two gun positions.</summary>
    public virtual void Shoot(Vector3 gunPositionLeft, Vector3 gunPositionRight)
    {
        var c = _config ?? new Boss12Missile.GeneralConfig();
        var (o, v) = (c.offsetToTurningPoint, c.offsetToVanishPoint);
        Launch(gunPositionLeft, new Vector2(-o.X, o.Y), new Vector2(-v.X, v.Y));
        Launch(gunPositionRight, o, v);
    }

    /// <summary>Stops the strike routine and cancels every live aimed missile with its warning.</summary>
    public void DestroyShoots()
    {
        StopStrike();
        for (var i = 0; i < _spawnedMissiles.Count; i++)
        {
            if (_spawnedMissiles[i].Object.ActiveSelf)
            {
                _spawnedMissiles[i].Cancel();
            }
        }

        _spawnedMissiles.Clear();
    }

    public void OnMissileExploded(Boss12Missile missile) => _spawnedMissiles.Remove(missile);

    /// <summary>Called once when the routine reaches its first wave.</summary>
    protected virtual void OnFirstWave()
    {
    }

    /// <summary>Called before a wave's missiles are started.</summary>
    protected virtual void OnStartWave(int count)
    {
    }

    /// <summary>The impact point (world units) and strike direction of missile i of the wave.</summary>
    protected abstract (Vector2 Point, Vector2 Direction) Aim(int i);

    /// <summary>Missiles started together before an in-wave wait (the gate starts a pair at a time).</summary>
    protected virtual int MissilesPerStep => 1;

    protected static Vector2 RandomInsideUnitCircle() => PhaseScreen.RandomInsideUnitCircle();

    protected static Vector2 ToWorld(float x, float y) => PhaseScreen.ToWorld(new Vector2(x, y));

    // Missiles of a wave cut short that never started would stay parked, out of the pool, for good.
    private void StopStrike()
    {
        _striking = false;
        for (var i = _sent; i < _batch.Count; i++)
        {
            _batch[i].Cancel();
        }

        _batch.Clear();
        _sent = 0;
    }

    protected override void OnFrame()
    {
        if (_striking && Clock.Time >= _waitUntil)
        {
            Advance();
        }
    }

    // The strike steps itself to its next wait, so a strike allocates no routine.
    private void Advance()
    {
        while (true)
        {
            switch (_step)
            {
                case StrikeStep.Start:
                    _strikeSpeed = PhaseBossTargets.Positive(_speed);
                    _step = StrikeStep.FirstWave;
                    WaitFor(delayShootTarget / _strikeSpeed);
                    return;
                case StrikeStep.FirstWave:
                    OnFirstWave();
                    _onExploded ??= OnMissileExploded;
                    _wave = 0;
                    _step = StrikeStep.Wave;
                    break;
                case StrikeStep.Wave:
                    if (_wave >= numOfWaves)
                    {
                        _striking = false;
                        return;
                    }

                    var count = MissilesPerWave;
                    _batch.Clear();
                    for (var i = 0; i < count; i++)
                    {
                        if (_prefabMissile is not null
                            && PhaseBossTargets.Take(_prefabMissile, ParkPosition) is { } o
                            && o.GetComponent<Boss12Missile>() is { } m)
                        {
                            _batch.Add(m);
                        }
                    }

                    OnStartWave(_batch.Count);
                    _sent = 0;
                    _step = StrikeStep.Send;
                    break;
                default:
                    if (SendUntilWait())
                    {
                        return;
                    }

                    for (var i = 0; i < _batch.Count; i++)
                    {
                        if (_batch[i].Object.ActiveSelf && !_batch[i].HasExploded)
                        {
                            _spawnedMissiles.Add(_batch[i]);
                        }
                    }

                    _batch.Clear();
                    _wave++;
                    _step = StrikeStep.Wave;
                    if (_wave < numOfWaves)
                    {
                        WaitFor(delayBetweenWave / _strikeSpeed);
                        return;
                    }

                    break;
            }
        }
    }

    /// <summary>Starts the wave's missiles up to an in-wave wait; false once all are started.</summary>
    private bool SendUntilWait()
    {
        var step = Math.Max(1, MissilesPerStep);
        var inWave = delayBetweenBulletInWave / _strikeSpeed;
        while (_sent < _batch.Count)
        {
            var m = _batch[_sent];
            m.SetUpMetric(_damage, _speed, _difficulty, _config);
            var (point, direction) = Aim(_sent);
            m.StartAimShoot(point, direction, _onExploded);
            MissilesSent++;
            _sent++;
            if (_sent % step == 0 && _sent < _batch.Count && inWave > 0f)
            {
                WaitFor(inWave);
                return true;
            }
        }

        return false;
    }

    private void WaitFor(float seconds) => _waitUntil = Clock.Time + seconds;

    private void Launch(Vector3 gun, Vector2 turn, Vector2 vanish)
    {
        if (_prefabMissile is null || PhaseBossTargets.Take(_prefabMissile, gun) is not { } o
            || o.GetComponent<Boss12Missile>() is not { } m)
        {
            return;
        }

        m.SetUpMetric(_damage, _speed, _difficulty, _config);
        var g = new Vector2(gun.X, gun.Y);
        m.StartFly(gun, new Vector3(g + turn, gun.Z), new Vector3(g + vanish, gun.Z));
    }
}

/// <summary>Waves of missiles converging on the ship's position of the wave from evenly spread directions.</summary>
public sealed class Boss12Attack1ShootStyleCenterTarget : Boss12Attack1ShootStyleBase
{
    public int numOfBulletsEachWave = 3;
    public float distanceOffsetToTarget;
    public UiRect clampTargetPosition = new(-1f, -1f, 2f, 2f);

    [NotCopied] private float _startAngle;
    [NotCopied] private Vector2 _lock;

    public Boss12Attack1ShootStyleCenterTarget() => numOfWaves = 3;

    public override int NumOfShootsRequired =>
        (int)MathF.Round(ScaleNumOfShootRequired * (numOfWaves * (numOfBulletsEachWave / 2)), MidpointRounding.ToEven);

    public override int MissilesPerWave => numOfBulletsEachWave;

    protected override void OnStartWave(int count)
    {
        _startAngle = EngineRandom.Range(0f, 360f);
        var t = _target?.Position ?? Vector3.Zero;
        var (min, max) = EnemyPositionConstraint.WorldBounds(clampTargetPosition);
        _lock = Vector2.Clamp(new Vector2(t.X, t.Y), min, max);
    }

    protected override (Vector2 Point, Vector2 Direction) Aim(int i)
    {
        var angle = (_startAngle + (360f / Math.Max(1, numOfBulletsEachWave) * i)) * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        return (_lock + (d * distanceOffsetToTarget), d);
    }
}

/// <summary>Two rows of missiles striking the long edges of a corridor placed and turned at random; the corridor stays clear.</summary>
public sealed class Boss12Attack1ShootStyleGate : Boss12Attack1ShootStyleBase
{
    public int numOfBulletsEachGateSide = 12;
    public float gateWidth = 3f;
    public float gateLength = 15f;
    public UiRect gatePositionLimit = new(-1f, -1f, 2f, 2f);
    public float bulletPositionNoiseScale = 1f;
    public float bulletPositionNoiseStrength = 1f;
    public float randomBulletDirectionStrength = 0.1f;

    // Copied with the template (a reset field would lose its initial value).
    private int[] _orderA = [];

    // Copied with the template (a reset field would lose its initial value).
    private int[] _orderB = [];

    [NotCopied] private Vector2 _centre;
    [NotCopied] private Vector2 _axis;
    [NotCopied] private Vector2 _normal;

    public override int NumOfShootsRequired =>
        (int)MathF.Round(ScaleNumOfShootRequired * numOfBulletsEachGateSide * numOfWaves, MidpointRounding.ToEven);

    public override int MissilesPerWave => 2 * numOfBulletsEachGateSide;

    public Vector2 Centre => _centre;

    public Vector2 Axis => _axis;

    protected override int MissilesPerStep => 2;

    /// <summary>Where missile k of a side stands along the edge: evenly from end to end, the middle with one per side.</summary>
    public float AlongEdge(int k) => numOfBulletsEachGateSide > 1
        ? (-gateLength / 2f) + (gateLength / (numOfBulletsEachGateSide - 1) * k)
        : 0f;

    protected override void OnStartWave(int count)
    {
        var (min, max) = EnemyPositionConstraint.WorldBounds(gatePositionLimit);
        _centre = new Vector2(EngineRandom.Range(min.X, max.X), EngineRandom.Range(min.Y, max.Y));
        var theta = EngineRandom.Range(0f, 360f) * MathF.PI / 180f;
        _axis = new Vector2(MathF.Cos(theta), MathF.Sin(theta));
        _normal = new Vector2(-_axis.Y, _axis.X);
        PhaseBossTargets.ShuffledOrder(ref _orderA, numOfBulletsEachGateSide);
        PhaseBossTargets.ShuffledOrder(ref _orderB, numOfBulletsEachGateSide);
    }

    protected override (Vector2 Point, Vector2 Direction) Aim(int i)
    {
        var pair = i / 2;
        var sideA = i % 2 == 0;
        var k = sideA ? _orderA[pair] : _orderB[pair];
        var p = _centre + (_axis * AlongEdge(k)) + (_normal * (sideA ? gateWidth / 2f : -gateWidth / 2f));
        var s = bulletPositionNoiseScale;
        var strength = bulletPositionNoiseStrength;
        p.X += strength * ((2f * PerlinNoise.Sample(s * p.X, s * p.Y)) - 1f);
        p.Y += strength * ((2f * PerlinNoise.Sample(s * p.Y, s * p.X)) - 1f);
        var r = RandomInsideUnitCircle() * randomBulletDirectionStrength;
        return (p, sideA ? r - _normal : _normal + r);
    }
}

/// <summary>Missiles striking a random share of a grid's cells over the field, all from one random direction.</summary>
public sealed class Boss12Attack1ShootStyleRain : Boss12Attack1ShootStyleBase
{
    public UiRect bulletPositionLimit = new(-1f, -1f, 2f, 2f);
    public Vector2 areaDivision = new(4, 6);
    public float bulletFillPercentage = 0.7f;
    public float positionRandomness = 0.5f;
    public float randomBulletDirectionStrength = 0.1f;

    // Copied with the template (a reset field would lose its initial value).
    private int[] _cells = [];

    [NotCopied] private Vector2 _cellSize;
    [NotCopied] private Vector2 _direction;

    public override int NumOfShootsRequired =>
        (int)MathF.Round(ScaleNumOfShootRequired * bulletFillPercentage * Columns * Rows * 0.5f * numOfWaves, MidpointRounding.ToEven);

    public override int MissilesPerWave => (int)MathF.Round(bulletFillPercentage * Columns * Rows, MidpointRounding.ToEven);

    private int Columns => Math.Max(1, (int)areaDivision.X);

    private int Rows => Math.Max(1, (int)areaDivision.Y);

    protected override void OnFirstWave() =>
        _cellSize = new Vector2(bulletPositionLimit.Width / Columns, bulletPositionLimit.Height / Rows);

    protected override void OnStartWave(int count)
    {
        var theta = EngineRandom.Range(0f, 360f) * MathF.PI / 180f;
        _direction = new Vector2(MathF.Cos(theta), MathF.Sin(theta));
        PhaseBossTargets.ShuffledOrder(ref _cells, Columns * Rows);
    }

    protected override (Vector2 Point, Vector2 Direction) Aim(int i)
    {
        var k = _cells[i % _cells.Length];
        var column = k % Columns;
        var row = k / Columns;
        var jx = EngineRandom.Range(-positionRandomness, positionRandomness);
        var jy = EngineRandom.Range(-positionRandomness, positionRandomness);
        var x = bulletPositionLimit.X + (_cellSize.X * (column + 0.5f + (jx * 0.5f)));
        var y = bulletPositionLimit.Y + (_cellSize.Y * (row + 0.5f + (jy * 0.5f)));
        return (ToWorld(x, y), _direction + (RandomInsideUnitCircle() * randomBulletDirectionStrength));
    }
}

/// <summary>
/// Boss 12's missile attack: while it shoots, each shot event launches a mirrored pair of launch missiles, and the
/// active style sends its aimed missiles; several styles per attack from a list shuffled whenever used up.
/// </summary>
public sealed class Boss12Attack1Missile : Boss12StyleDeckAttack<Boss12Attack1ShootStyleBase>
{
    public Transform[] leftGunTips = [];
    public Transform[] rightGunTips = [];
    public int numOfShootStylesEachWave = 3;
    public Boss12Missile.GeneralConfig missileGeneralConfig = new();
    public SkeletalAnimation? _skeletonAnimation;
    public string nameEventShot1 = "";
    public string nameEventShot2 = "";
    public string nameEventShot3 = "";

    // Copied with the template (a reset field would lose its initial value).
    private string?[] _eventShots = [];

    [NotCopied] private int _shootCounter;
    [NotCopied] private bool _subscribed;
    [NotCopied] private SkeletonEventSwitch? _events;
    [NotCopied] private Action? _shoot;
    [NotCopied] private Action? _finishShoot;

    public int ShootCounter => _shootCounter;

    /// <summary>True while shot events launch pairs.</summary>
    public bool IsListening => _subscribed;

    public override void SetUp()
    {
        base.SetUp();
        _eventShots = [.. new[] { nameEventShot1, nameEventShot2, nameEventShot3 }.Select(n => PhaseBossTargets.EventIn(_skeletonAnimation, n))];
    }

    protected override void StartShoot()
    {
        _shootCounter = 0;
        base.StartShoot();
    }

    protected override Action FirstStyle => _shoot ??= Shoot;

    /// <summary>A skeleton event reached the attack: the three shot events launch a pair each.</summary>
    public void OnAnimationEvent(SkeletalEvent e)
    {
        if (!_subscribed || !IsDoing || Array.IndexOf(_eventShots, e.Name) < 0 || CurrentStyle is not { } style)
        {
            return;
        }

        var left = leftGunTips.Length > 0 ? leftGunTips[_shootCounter % leftGunTips.Length].Position : Transform.Position;
        var right = rightGunTips.Length > 0 ? rightGunTips[_shootCounter % rightGunTips.Length].Position : Transform.Position;
        style.Shoot(left, right);
        _shootCounter++;

        // At least: a style that needs no shot event ends on the first one.
        if (_shootCounter >= style.NumOfShootsRequired)
        {
            StyleDone(style);
        }
    }

    protected override void StopShooting() => Subscribe(false);

    protected override void OnDisabled() => Subscribe(false);

    private void Shoot()
    {
        if (CurrentStyle is not { } style)
        {
            FinishShoot();
            return;
        }

        Subscribe(true);
        PhaseBossTargets.Play(_animManager, animShoot, _speed);
        style.SetUpMetric(_damage, _speed, _difficulty, missileGeneralConfig);
        style.SetupOnStartShoot(_target);
    }

    private void StyleDone(Boss12Attack1ShootStyleBase style)
    {
        _shootCounter = 0;
        var pause = style.delayAfterShootStyle;
        NextStyle();
        Subscribe(false);
        PhaseBossTargets.Play(_animManager, animHold, _speed);
        _shootStyleCounter++;
        var speed = PhaseBossTargets.Positive(_speed);
        if (_shootStyleCounter < numOfShootStylesEachWave)
        {
            After(pause / speed, _shoot ??= Shoot);
        }
        else
        {
            After((pause + delayAfterShoot) / speed, _finishShoot ??= FinishShoot);
        }
    }

    // The flag is the shooting flag: events count only while it is set.
    private void Subscribe(bool on)
    {
        _subscribed = on;
        (_events ??= new SkeletonEventSwitch(OnAnimationEvent)).Set(_skeletonAnimation, on);
    }
}
