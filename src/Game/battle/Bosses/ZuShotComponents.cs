// Member names here are the ones the rest of the game calls them by.

/// <summary>
/// Fires one shot from each of a set of points in turn, in a shuffled order: once, spread over
/// <see cref="totalShotDur"/>, or again and again <see cref="fixedGap"/> apart. The waits run on game time; the
/// component steps its pass itself (no routine per start).
/// </summary>
public sealed class ZuShuffleShot : Component
{
    public float[] randomAngle = [];
    public bool skipInactive = true;
    public bool isShuffled = true;
    public Transform?[] shotPoints = [];
    public bool useLocalAngle;
    public float rotationOffset;
    public bool hasLinger;
    public float totalShotDur = 2f;
    public float fixedGap;
    public KeldBaseShot? shot;

    // Copied with the template: the gap of a pass not yet started.
    private float gap = 0.2f;

    [NotCopied] private Dictionary<Transform, ParticleEffect>? psLingers;
    [NotCopied] private List<Transform?>? curShotPoints;
    [NotCopied] private bool _running;
    [NotCopied] private int _index;
    [NotCopied] private float _nextTime;

    public bool IsShooting => _running;

    public float Gap => gap;

    /// <summary>The order of the running pass.</summary>
    public IReadOnlyList<Transform?> CurrentOrder => curShotPoints ?? [];

    protected override void OnCreated()
    {
        if (!hasLinger)
        {
            return;
        }

        psLingers = [];
        foreach (var p in shotPoints)
        {
            if (p?.Object.GetComponent<ParticleEffect>() is { } ps)
            {
                psLingers[p] = ps;
            }
        }
    }

    public void StartShooting()
    {
        gap = fixedGap > 0f ? fixedGap : shotPoints.Length > 0 ? totalShotDur / shotPoints.Length : 0f;
        _running = true;
        StartPass(Clock.Time);
    }

    public void StopShooting() => _running = false;

    protected override void OnDisabled() => _running = false;

    public void ShootFromIndex(int index)
    {
        if (index >= 0 && index < shotPoints.Length && shotPoints[index] is { } point)
        {
            ShootFrom(point);
        }
    }

    public void ShootFrom(Transform point)
    {
        if (shot is null)
        {
            return;
        }

        var t = shot.Transform;
        t.Position = point.Position;
        if (randomAngle.Length == 2)
        {
            t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, randomAngle.GetRandomWithin() * MathF.PI / 180f);
        }
        else if (useLocalAngle)
        {
            t.Rotation = rotationOffset != 0f ? point.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rotationOffset * MathF.PI / 180f) : point.Rotation;
        }

        shot.Shot();
        if (hasLinger && psLingers is not null && psLingers.TryGetValue(point, out var ps))
        {
            ps.Play(true);
        }
    }

    private void StartPass(float at)
    {
        curShotPoints ??= new List<Transform?>(shotPoints.Length);
        curShotPoints.Clear();
        curShotPoints.AddRange(shotPoints);
        if (isShuffled)
        {
            curShotPoints.Shuffle();
        }

        // A pass without points ends at once, also when passes repeat (it would otherwise spin without a wait).
        if (curShotPoints.Count == 0)
        {
            _running = false;
            return;
        }

        _index = 0;
        Fire(curShotPoints[0]);
        _nextTime = at + gap;
    }

    protected override void OnFrame()
    {
        while (_running && Clock.Time >= _nextTime)
        {
            _index++;
            if (_index < curShotPoints!.Count)
            {
                Fire(curShotPoints[_index]);
                _nextTime += gap;
            }
            else if (fixedGap > 0f)
            {
                StartPass(_nextTime);
            }
            else
            {
                _running = false;
            }
        }
    }

    private void Fire(Transform? point)
    {
        if (point is not null && (!skipInactive || point.Object.ActiveInHierarchy))
        {
            ShootFrom(point);
        }
    }
}

/// <summary>A shot and the bullet template it takes at each evolve level of the ship.</summary>
public sealed class ZuShotBulletsPair
{
    public KeldBaseShot? shot;
    public SceneObject?[] bulletPrefabs = new SceneObject?[3];
}

/// <summary>Hands a boss's current damage (× a scale) to shots that no attack sets up, at every phase change.</summary>
public sealed class MiniBossShotDamage : Component
{
    public Game.NewEnemy.EnemyEntity? boss;
    public KeldBaseShot[] shots = [];
    public float damageScale = 1f;

    public void Apply()
    {
        if (boss is null)
        {
            return;
        }

        foreach (var s in shots)
        {
            s.damage = boss.entityDamageBase * damageScale;
        }
    }
}
