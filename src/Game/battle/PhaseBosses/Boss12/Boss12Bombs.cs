/*
 * Runs a boss attack that marks round zones, counts them down and blows them up. Boss12Attack2Bomb
 * takes a style from its deck, hands it damage, speed and difficulty and starts it; the style
 * places markers wave by wave from its own frame step. When a marker's tween ends, the style plays
 * the shot callback, returns the marker to the pool, takes a bomb and calls SetUpMetric and then
 * Explode on it. A style reports itself finished when its last marker is placed, not when that
 * marker explodes, so the attack's next wait overlaps the last countdowns. Markers and bombs are
 * pooled, so their start methods must reset whatever an earlier use left behind.
 */
using KroskScript.AIUnit.Animation;

// Member names here are the ones the rest of the game calls them by.

namespace KroskScript.AIUnit.Enemy;

/// <summary>
/// A round danger zone of Boss 12's bombs: it spins in, shows whether a bullet ring will follow, counts down and
/// then hands itself to its callback (which sets the bomb off). Cancelled, it calls nothing.
/// </summary>
public sealed class Boss12BombNotification : Component
{
    public SpriteRenderer? rendererBombZone;
    public SpriteRenderer? rendererNotifyShootBullet;
    public SpriteRenderer? rendererNotifyCountdown;
    public string? sfxStartNotify;
    public float rotateAngle = 360f;
    public float durationRotate = 1f;
    public Ease easeRotate = Ease.OutSine;
    public KeyedCurve easeBlinkSprite = KeyedCurve.Constant(0f, 1f, 1f);
    public float endScaleNotifyCountdown = 1f;
    public float durationCountdown = 1f;
    public Ease easeScaleCountdown = Ease.Linear;
    public Ease easeFadeCountdown = Ease.OutExpo;

    [NotCopied] private Tween _sequence;
    [NotCopied] private Action<Boss12BombNotification>? _callbackOnFinished;
    /// <summary>
    /// Finished is kept as a delegate so that a pooled marker does not allocate a new one at each
    /// start.
    /// </summary>
    [NotCopied] private Action? _finished;

    public float size { get; private set; }

    public bool IsNotifying => _sequence.IsActive;

    public bool ShowsBulletSign { get; private set; }

    /// <summary>
    /// Total time is (durationRotate + durationCountdown) / speed: with the defaults 2 seconds at
    /// speed 1 and 1 second at speed 2. A sequence left from an earlier use is killed first, so it
    /// cannot end in the middle of this one and fire the new callback.
    /// </summary>
    public void StartNotify(Vector2 position, float zoneSize, bool isShootBulletAfterExplode, float speed, Action<Boss12BombNotification>? onFinished)
    {
        _sequence.Kill();
        _callbackOnFinished = onFinished;
        size = zoneSize;
        ShowsBulletSign = isShootBulletAfterExplode;
        Alpha(rendererBombZone, 0f);
        Alpha(rendererNotifyShootBullet, 0f);
        Alpha(rendererNotifyCountdown, 0f);
        Transform.Position = new Vector3(position, Transform.Position.Z);
        var up = PhaseScreen.RandomInsideUnitCircle();
        // Turns the zone so that its up axis points along the random vector: (0, 1) gives 0
        // degrees and (-1, 0) gives 90. A vector too short to have a direction gives 0.
        Transform.EulerAngles = new Vector3(0f, 0f, up.LengthSquared() > 1e-8f ? MathF.Atan2(-up.X, up.Y) * 180f / MathF.PI : 0f);
        Transform.LocalScale = new Vector3(zoneSize);
        PhaseBossTargets.Sound(World, sfxStartNotify);
        // Speed divides both durations, so it goes through Positive first.
        var s = PhaseBossTargets.Positive(speed);
        var spin = durationRotate / s;
        var seq = World.Tweens().Sequence();
        seq = seq.Append(Spin(rendererBombZone, rotateAngle, spin)).Join(Fade(rendererBombZone, spin));
        // Without a ring to come, the sign keeps the zero alpha set above and stays unseen. With
        // one, it turns against the zone over the same time.
        if (isShootBulletAfterExplode)
        {
            seq = seq.Join(Spin(rendererNotifyShootBullet, -rotateAngle, spin)).Join(Fade(rendererNotifyShootBullet, spin));
        }

        var countdown = durationCountdown / s;
        if (rendererNotifyCountdown is { } c)
        {
            // The countdown disc grows from nothing, and a reused marker still has the end scale
            // of its last run.
            c.Transform.LocalScale = Vector3.Zero;
            seq = seq.Append(c.FadeTo(1f, countdown).SetEase(easeFadeCountdown))
                .Join(c.Transform.ScaleTo(endScaleNotifyCountdown, countdown).SetEase(easeScaleCountdown));
        }
        else
        {
            // Without a countdown renderer an empty interval takes its place, so the bomb goes off
            // at the same moment.
            seq = seq.AppendInterval(countdown);
        }

        _sequence = ((Tween)seq).SetTarget(this).OnComplete(_finished ??= Finished);
    }

    /// <summary>
    /// Only returns the object to the pool. It does not stop the sequence, so it is for a marker
    /// whose countdown has ended; Cancel is for one still running.
    /// </summary>
    public void HideNotify() => KroskObjectPool.Instance.ReleaseGameObject(Object);

    /// <summary>
    /// Does not touch the style's marker list: DestroyShoots calls this while looping over that
    /// list, and removing an entry there would break the loop.
    /// </summary>
    public void Cancel()
    {
        _sequence.Kill();
        _callbackOnFinished = null;
        HideNotify();
    }

    protected override void OnDestroyed() => _sequence.Kill();

    private void Finished()
    {
        Callbacks.RunOnce(ref _callbackOnFinished, this);
    }

    /// <summary>
    /// A missing renderer yields an interval of the same length, so the steps joined to it or
    /// appended after it keep their timing.
    /// </summary>
    private Tween Spin(SpriteRenderer? r, float degrees, float duration) => r is null
        ? World.Tweens().Sequence().AppendInterval(duration)
        : r.Transform.RotateLocalTo(new Vector3(0f, 0f, degrees), duration, RotateMode.LocalAxisAdd).SetEase(easeRotate);

    /// <summary>
    /// The ease is a curve rather than a fixed formula, so its shape decides how alpha reaches 1
    /// and can make the sprite blink on the way.
    /// </summary>
    private Tween Fade(SpriteRenderer? r, float duration) => r is null
        ? World.Tweens().Sequence().AppendInterval(duration)
        : r.FadeTo(1f, duration).SetEase(easeBlinkSprite);

    private static void Alpha(SpriteRenderer? r, float a)
    {
        // With a null renderer the whole assignment is skipped, and the right side is not
        // evaluated either.
        r?.Colour = r.Colour.WithAlpha(a);
    }
}

/// <summary>
/// The blast of a Boss 12 bomb zone: it hurts the ship inside the zone and, from a difficulty level on, fires a ring
/// of turning bullets from the centre. The three per-level tables are read to the shortest one's length.
/// </summary>
public sealed class Boss12Bomb : BossMetricPart
{
    public ParticleEffect? prefabVfxExplode;
    public string? prefabBlast;
    public float vfxExplodeBaseScale = 1f;
    public int explodeCheckLayer;
    public float bulletDamageScale = 0.25f;
    /// <summary>
    /// Table levels gained per 1.0 of difficulty above 1: at 10, a difficulty of 1.2 reads level 2.
    /// </summary>
    public float increaseLevelEachDifficulty = 10f;
    public int[] numBulletEachLevel = [0, 4, 6, 8, 12];
    public float[] speedBulletEachLevel = [7f, 7f, 7f, 7f, 7f];
    public float[] accTurnBulletEachLevel = [15f, 15f, 15f, 15f, 15f];
    public string? sfxExplode;
    public KroskShakingTweenConfig? shakeOnExplode;
    public KeldNwayShot? shooter;
    public float delayDeactive = 0.1f;

    /// <summary>
    /// The tables are measured once per bomb, at the first call of Levels; a change of their length
    /// after that goes unnoticed.
    /// </summary>
    [NotCopied] private bool _tablesChecked;
    [NotCopied] private int _levels;
    /// <summary>
    /// Time at which the bomb returns to the pool; 0 means that no release is pending.
    /// </summary>
    [NotCopied] private float _releaseAt;

    /// <summary>
    /// Reused by each blast to avoid allocating. At most 16 colliders per blast are looked at.
    /// </summary>
    private readonly Collider2D?[] _hits = new Collider2D?[16];

    /// <summary>Ring bullets at that difficulty (0: no ring).</summary>
    public int BulletsAt(float difficulty)
    {
        var levels = Levels();
        if (levels == 0)
        {
            return 0;
        }

        // Difficulties past the table use its last level. With the default tables 1.0 gives level
        // 0 and no ring, 1.1 gives level 1 and 4 bullets, and 2.0 would be level 10 but is cut to
        // level 4 with 12 bullets.
        var level = Math.Min((int)MathF.Round((difficulty - 1f) * increaseLevelEachDifficulty, MidpointRounding.ToEven), levels - 1);
        // A difficulty below 1 can give a negative level, which means no ring rather than a bad
        // index.
        return level < 0 ? 0 : Math.Max(0, numBulletEachLevel[level]);
    }

    /// <summary>
    /// Takes the difficulty as an argument because the style asks the prefab, which it never passes
    /// to SetUpMetric.
    /// </summary>
    public bool CheckIsShootBullet(float difficulty) => BulletsAt(difficulty) > 0;

    /// <summary>True when the blast hit the ship.</summary>
    public bool Explode(Vector2 position, float size)
    {
        // SetUpMetric must have run before this call, since the hit, the ring and its speed read
        // _damage, _difficulty and _speed.
        Transform.Position = new Vector3(position, 0f);
        Transform.LocalScale = new Vector3(size, size, 1f);
        KroskObjectPool.Instance.PlayParticleOnce(prefabVfxExplode, Transform.Position, vfxExplodeBaseScale * size);
        // The blast comes from the pool: a bomb field creates nothing once its blasts exist.
        if (!string.IsNullOrEmpty(prefabBlast) && World.Templates.Get(prefabBlast) is { } blast
            && KroskObjectPool.Instance.GetGameObject(blast, Transform.Position, Quaternion.Identity) is { } fx)
        {
            fx.Transform.LocalScale = new Vector3(size * vfxExplodeBaseScale);
        }

        var hit = false;
        // Size is used as the radius here, so a zone of size 1 hurts up to one unit from its
        // centre.
        var n = World.GetSystem<PhysicsWorld2D>().OverlapCircle(position, size, _hits, explodeCheckLayer, QueryTriggers.Include);
        for (var i = 0; i < n; i++)
        {
            // Colliders that HitPlayer turns down are passed over; the first one it accepts ends
            // the search, so one blast cannot hit the ship twice through two colliders.
            if (_hits[i] is { } c && PhaseBossTargets.HitPlayer(c, _damage))
            {
                hit = true;
                break;
            }
        }

        // Emptied so that a bomb waiting in the pool does not hold on to colliders of destroyed
        // objects.
        Array.Clear(_hits);
        var count = BulletsAt(_difficulty);
        if (count > 0 && shooter is not null)
        {
            // A count above 0 proves that this level is not negative, and BulletsAt has already
            // filled _levels through Levels().
            var level = Math.Min((int)MathF.Round((_difficulty - 1f) * increaseLevelEachDifficulty, MidpointRounding.ToEven), _levels - 1);
            shooter.damage = _damage * bulletDamageScale;
            shooter._AccelerationTurn = accTurnBulletEachLevel[level];
            shooter._BulletNum = count;
            // As many ways as bullets makes one full ring; 8 bullets stand 45 degrees apart.
            shooter._WayNum = count;
            shooter._BetweenAngle = 360f / count;
            shooter._BulletSpeed = _speed * speedBulletEachLevel[level];
            shooter.ResetShootingFlag();
            shooter.Shot();
        }

        PhaseBossTargets.Sound(World, sfxExplode);
        if (shakeOnExplode is not null && Camera.Main(World) is { } camera)
        {
            camera.ShakePosition(shakeOnExplode);
        }

        // The release waits for OnFrame instead of happening here; a negative delay counts as 0.
        _releaseAt = Clock.Time + Math.Max(0f, delayDeactive);
        return hit;
    }

    protected override void OnFrame()
    {
        if (_releaseAt > 0f && Clock.Time >= _releaseAt)
        {
            _releaseAt = 0f;
            KroskObjectPool.Instance.ReleaseGameObject(Object);
        }
    }

    private int Levels()
    {
        // The flag is set before the lengths are compared, so a mismatch is logged once per bomb
        // and not at every blast. Lengths of 5, 4 and 5 give 4 usable levels.
        if (!_tablesChecked)
        {
            _tablesChecked = true;
            _levels = Math.Min(numBulletEachLevel.Length, Math.Min(speedBulletEachLevel.Length, accTurnBulletEachLevel.Length));
            if (numBulletEachLevel.Length != speedBulletEachLevel.Length || numBulletEachLevel.Length != accTurnBulletEachLevel.Length)
            {
                Log.Error("Bomb " + Object.Name + " has level tables of unequal length; it uses the first " + _levels + " levels.");
            }
        }

        return _levels;
    }
}

/// <summary>
/// A way of laying Boss 12's bomb zones over one attack wave: markers placed wave by wave, each a bomb when its
/// countdown ends. It steps its own waits (no routine); the end of the phase cancels every marker still counting.
/// </summary>
public abstract class Boss12AttackBombStyleBase : BossMetricPart, IBoss12Style
{
    /// <summary>
    /// Where a marker or its z starts out: StartNotify then sets x and y and keeps this z.
    /// </summary>
    public static readonly Vector3 ParkPosition = new(0f, -15f, 0f);

    public SceneObject? prefabNotification;
    public SceneObject? prefabBomb;
    public Transform? _target;
    public int numWaves = 3;
    public float startBombSize = 1f;
    /// <summary>
    /// Added to the size per wave, not multiplied: the defaults give 1.0, 1.1 and 1.2.
    /// </summary>
    public float bombSizeIncreaseRateEachWave = 0.1f;
    public UiRect limitBombPosition = new(-1f, -1f, 2f, 2f);
    public float delayBetweenWave = 1f;
    public float delayBetweenBomb;

    /// <summary>
    /// Holds the markers still counting down. Place adds them, and they leave when their countdown
    /// ends or when DestroyShoots clears the list.
    /// </summary>
    public readonly List<Boss12BombNotification> _spawnedNotifications = [];

    [NotCopied] private Action? _shootFunc;
    [NotCopied] private Action? _callbackOnFinished;
    [NotCopied] private Action<Boss12BombNotification>? _onNotifyFinished;
    [NotCopied] private bool _running;
    [NotCopied] private int _wave;
    [NotCopied] private int _index;
    [NotCopied] private int _count;
    /// <summary>
    /// True from BeginWave until the wave's last marker, so BeginWave runs once per wave even when
    /// the markers are spread over many frames.
    /// </summary>
    [NotCopied] private bool _waveOpen;
    [NotCopied] private float _nextAt;
    [NotCopied] private bool _bulletFlag;

    public bool IsRunning => _running;

    /// <summary>Markers placed since the style last started (tests read the waves' sizes).</summary>
    public int Placed { get; private set; }

    public int Exploded { get; private set; }

    protected bool BulletFlag => _bulletFlag;

    protected float WaveSize => startBombSize + (bombSizeIncreaseRateEachWave * _wave);

    /// <summary>
    /// Call SetUpMetric first, as the ring flag is worked out here from _difficulty. The first
    /// markers are placed before this returns, and with one wave and no delay between bombs
    /// onFinished runs inside this call too, so the caller must have its own state ready.
    /// </summary>
    public void StartAttack(Transform? target, Action? shootFunc, Action? onFinished)
    {
        _target = target;
        _shootFunc = shootFunc;
        _callbackOnFinished = onFinished;
        _bulletFlag = prefabBomb?.GetComponent<Boss12Bomb>() is { } bomb && bomb.CheckIsShootBullet(_difficulty);
        _wave = 0;
        _index = 0;
        _waveOpen = false;
        Placed = 0;
        _running = true;
        _nextAt = Clock.Time;
        Advance();
    }

    /// <summary>Stops placing and cancels every marker still counting down: no bomb follows them.</summary>
    public void DestroyShoots()
    {
        _running = false;
        _callbackOnFinished = null;
        foreach (var n in _spawnedNotifications)
        {
            n.Cancel();
        }

        _spawnedNotifications.Clear();
    }

    /// <summary>How many markers wave <paramref name="wave"/> places (at least one).</summary>
    protected abstract int BeginWave(int wave);

    /// <summary>Where marker <paramref name="index"/> of the wave goes (world units) and whether it shows the bullet sign.</summary>
    protected abstract (Vector2 At, bool Bullets) PointOf(int index);

    /// <summary>
    /// The limit rectangle is converted to world units at each call, then the point is pulled to
    /// its nearest edge if it lies outside.
    /// </summary>
    protected Vector2 ClampWorld(Vector2 p)
    {
        var (min, max) = EnemyPositionConstraint.WorldBounds(limitBombPosition);
        return Vector2.Clamp(p, min, max);
    }

    protected override void OnFrame()
    {
        if (_running && Clock.Time >= _nextAt)
        {
            Advance();
        }
    }

    /// <summary>
    /// Places whatever is due, then leaves the rest to a later frame by moving _nextAt ahead. With
    /// no delay between bombs _nextAt stays put and the loop lays the whole wave in one call. With
    /// a delay of 0.2 and speed 2 the markers come 0.1 seconds apart.
    /// </summary>
    private void Advance()
    {
        var speed = PhaseBossTargets.Positive(_speed);
        while (_running && Clock.Time >= _nextAt)
        {
            if (!_waveOpen)
            {
                // A wave has at least one marker, even if the style works out 0 or fewer.
                _count = Math.Max(1, BeginWave(_wave));
                _index = 0;
                _waveOpen = true;
            }

            Place(_index);
            _index++;
            if (_index < _count)
            {
                if (delayBetweenBomb > 0f)
                {
                    _nextAt = Clock.Time + (delayBetweenBomb / speed);
                }

                continue;
            }

            _waveOpen = false;
            _wave++;
            // Checked after a wave is laid, so numWaves of 0 or less still gives one wave.
            if (_wave >= numWaves)
            {
                // Cleared before the callback, and nothing is touched after it, so the callback
                // may start this style again.
                _running = false;
                Callbacks.RunOnce(ref _callbackOnFinished);
                return;
            }

            // Counted from the wave's last marker, not from its blast.
            _nextAt = Clock.Time + (delayBetweenWave / speed);
        }
    }

    /// <summary>
    /// If the pool yields no marker the spot is skipped, but Advance still moves to the next index,
    /// so the wave cannot stall.
    /// </summary>
    private void Place(int index)
    {
        var (at, bullets) = PointOf(index);
        if (PhaseBossTargets.Take(prefabNotification, ParkPosition)?.GetComponent<Boss12BombNotification>() is not { } marker)
        {
            return;
        }

        _spawnedNotifications.Add(marker);
        Placed++;
        marker.StartNotify(at, WaveSize, bullets, _speed, _onNotifyFinished ??= OnNotifyFinished);
    }

    private void OnNotifyFinished(Boss12BombNotification marker)
    {
        _shootFunc?.Invoke();
        // Position and size are read before HideNotify, because a marker back in the pool may be
        // moved or reused.
        var at = marker.Transform.Position;
        var size = marker.size;
        _spawnedNotifications.Remove(marker);
        marker.HideNotify();
        if (PhaseBossTargets.Take(prefabBomb, at)?.GetComponent<Boss12Bomb>() is { } bomb)
        {
            bomb.SetUpMetric(_damage, _speed, _difficulty);
            bomb.Explode(new Vector2(at.X, at.Y), size);
            Exploded++;
        }
    }
}

/// <summary>Fills a random share of a grid's cells over the field with zones, a little larger each wave.</summary>
public sealed class Boss12AttackBombStyleCheckerboard : Boss12AttackBombStyleBase
{
    public Vector2 areaDivision = new(4, 6);
    /// <summary>
    /// Share of the cells used: 0.7 of the default 4 by 6 grid is 16.8, rounded to 17 zones.
    /// </summary>
    public float bombFillPercentage = 0.7f;
    /// <summary>
    /// Halved when used, so 0.5 shifts a zone by up to a quarter of a cell and 1 would reach the
    /// cell's edge.
    /// </summary>
    public float positionRandomness = 0.5f;

    // Copied with the template (a reset field would lose its initial value).
    private int[] _order = [];

    protected override int BeginWave(int wave)
    {
        // The divisions are cut to whole numbers and held to at least 1, since PointOf divides by
        // them.
        var cells = Math.Max(1, (int)areaDivision.X) * Math.Max(1, (int)areaDivision.Y);
        // Shuffled anew for each wave; the wave takes its cells from the front of the order, so no
        // cell is used twice in it.
        PhaseBossTargets.ShuffledOrder(ref _order, cells);
        return Math.Min(cells, (int)MathF.Round(bombFillPercentage * cells, MidpointRounding.ToEven));
    }

    protected override (Vector2 At, bool Bullets) PointOf(int index)
    {
        var columns = Math.Max(1, (int)areaDivision.X);
        var rows = Math.Max(1, (int)areaDivision.Y);
        var cellW = limitBombPosition.Width / columns;
        var cellH = limitBombPosition.Height / rows;
        // Needs BeginWave to have filled _order: the remainder by an empty array's length would
        // throw.
        var k = _order[index % _order.Length];
        var jx = EngineRandom.Range(-positionRandomness, positionRandomness);
        var jy = EngineRandom.Range(-positionRandomness, positionRandomness);
        // Cell number to column and row: with 4 columns and 6 rows, cell 6 is column 2 of row 1,
        // whose centre in the default rectangle is (0.25, -0.5) before the random shift.
        var x = limitBombPosition.X + (cellW * ((k % columns) + 0.5f + (jx * 0.5f)));
        var y = limitBombPosition.Y + (cellH * ((k / columns) + 0.5f + (jy * 0.5f)));
        return (PhaseScreen.ToWorld(new Vector2(x, y)), BulletFlag);
    }
}

/// <summary>Locks the ship's position and puts one zone on it and more scattered around it, more each wave.</summary>
public sealed class Boss12AttackBombStyleFollow : Boss12AttackBombStyleBase
{
    public int startNumBombs = 1;
    public float numBombIncreaseRateEachDifficulty = 10f;
    public float numBombIncreaseRateEachWave = 1f;
    public float variantBombRandomRadius = 3f;

    /// <summary>
    /// Taken once per wave, so the zones of a wave gather around where the ship was at its start
    /// and do not chase it.
    /// </summary>
    [NotCopied] private Vector2 _lock;

    protected override int BeginWave(int wave)
    {
        // Without a target the wave centres on the world origin.
        var t = _target?.Position ?? Vector3.Zero;
        _lock = ClampWorld(new Vector2(t.X, t.Y));
        // At difficulty 1.2 the third wave (index 2) has 1 + 2 + 2 = 5 zones. The difficulty part
        // is held at 0 or more, so an easier fight does not go below the start count.
        return startNumBombs
            + Math.Max(0, (int)MathF.Round((_difficulty - 1f) * numBombIncreaseRateEachDifficulty, MidpointRounding.ToEven))
            + (int)MathF.Round(numBombIncreaseRateEachWave * wave, MidpointRounding.ToEven);
    }

    // The first zone sits on the lock and always warns of its ring.
    protected override (Vector2 At, bool Bullets) PointOf(int index) => index == 0
        ? (_lock, true)
        : (ClampWorld(_lock + (PhaseScreen.RandomInsideUnitCircle() * variantBombRandomRadius)), BulletFlag);
}

/// <summary>
/// Boss 12's bomb attack: it keeps to the other side of the ship and runs one bomb style per wave, the styles taken in
/// turn and reshuffled when used up. Every blast replays the shooting animation and the muzzle flashes.
/// </summary>
public sealed class Boss12Attack2Bomb : Boss12StyleDeckAttack<Boss12AttackBombStyleBase>
{
    public int numOfShoothWaves = 3;
    public float delayBetweenWave;
    public ParticleEffect?[] _vfxMuzzles = [];

    /// <summary>
    /// Lets countdowns that end after the attack was stopped pass without animation or flashes.
    /// </summary>
    [NotCopied] private bool _canShoot;
    [NotCopied] private Action? _startWave;
    [NotCopied] private Action? _shoot;
    [NotCopied] private Action? _finishedWave;
    [NotCopied] private Action? _finishShoot;

    public int Shots { get; private set; }

    protected override Action FirstStyle => _startWave ??= StartWave;

    private void StartWave()
    {
        if (shootStyles.Length == 0)
        {
            // With no styles the wave counts as finished at once, so the attack still runs through
            // its waits and ends.
            OnFinishedWave();
            return;
        }

        var style = CurrentStyle!;
        style.SetUpMetric(_damage, _speed, _difficulty);
        // The deck moves on before the style starts, because StartAttack can report the finish
        // before it returns; the local keeps the style taken.
        NextStyle();
        _canShoot = true;
        style.StartAttack(_target, _shoot ??= Shoot, _finishedWave ??= OnFinishedWave);
    }

    /// <summary>
    /// Runs once per marker whose countdown ends, just before its bomb is taken from the pool.
    /// </summary>
    private void Shoot()
    {
        if (!_canShoot)
        {
            return;
        }

        Shots++;
        PhaseBossTargets.Play(_animManager, animShoot, _speed);
        foreach (var v in _vfxMuzzles)
        {
            v?.Play();
        }
    }

    private void OnFinishedWave()
    {
        // A finish that arrives after the attack has ended must not schedule another wave.
        if (!IsDoing)
        {
            return;
        }

        // Counts styles run, not the marker waves inside them: at the default 3, three styles run
        // before the closing delay.
        _shootStyleCounter++;
        var speed = PhaseBossTargets.Positive(_speed);
        if (_shootStyleCounter < numOfShoothWaves)
        {
            After(delayBetweenWave / speed, _startWave ??= StartWave);
        }
        else
        {
            After(delayAfterShoot / speed, _finishShoot ??= FinishShoot);
        }
    }

    protected override void StopShooting()
    {
        _canShoot = false;
        // Drops the pending wait, so neither the next wave nor FinishShoot follows a stop.
        StopWaits();
    }
}
