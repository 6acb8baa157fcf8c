using Engine.Audio;

/// <summary>The unit a boss's spawner makes: an old enemy that reports its death to its spawner.</summary>
public partial class ZuEnemy : Enemy
{
    public Vector3 autoMoveSpeed;
    public ZuSpawner? parentSpawner;

    protected override void OnCreated()
    {
        dontDestroy = true;
        enemyOld = true;
        base.OnCreated();
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (autoMoveSpeed != Vector3.Zero)
        {
            Transform.Position += autoMoveSpeed * Clock.DeltaTime;
        }
    }

    public override void Des()
    {
        // The unit is never split and always leaves by its despawn setting.
        var keep = dontDestroy;
        dontDestroy = false;
        var respawn = isReSpawn;
        isReSpawn = false;
        base.Des();
        dontDestroy = keep;
        isReSpawn = respawn;
        parentSpawner?.ApplyDeathPenalty();
    }
}

/// <summary>Spawns one enemy on request and tracks those it made; deactivating it brings them all to 0 HP.</summary>
public class ZuSimpleSpawner : Component
{
    public AudioClip? acSpawn;
    public int[] spawnPhaseShot = [];
    public int maxShipCount = 10;
    public SceneObject? disableOnSpawn;
    public SceneObject? prefabShip;
    public ParticleEffect? psSpawn;

    [NotCopied] public List<ZuEnemy>? spawnedShips;

    private readonly List<MoreMountains.CorgiEngine.PathMovement> _followers = [];

    public ZuEnemy? Spawn()
    {
        spawnedShips ??= [];
        if (prefabShip is null || PoolUtils.Spawn(World, prefabShip.Transform, Transform.Position, Quaternion.Identity) is not { } t)
        {
            return null;
        }

        var e = t.Object.GetComponent<ZuEnemy>() ?? t.Object.GetComponentInChildren<ZuEnemy>(true);
        if (e is null)
        {
            Game.Util.GameLog.Error("Spawner " + Name + ": template " + prefabShip.Name + " has no enemy");
            PoolUtils.Despawn(t);
            return null;
        }

        // A pooled unit comes back with the HP its last death left, below 0 after an overkill: it would fly dead,
        // past every hit and its own time-out, and a healer would heal the boss for good.
        if (e.hp <= 0f && e.maxHp > 0f)
        {
            e.hp = e.maxHp;
        }
        else if (e.hp > 0f && e.maxHp == 0f)
        {
            e.maxHp = e.hp;
        }

        // A reused object flies its path again from the first point.
        e.Object.GetComponentsInChildren(_followers, true);
        foreach (var follower in _followers)
        {
            follower.ReinitStartPoint();
        }

        _followers.Clear();
        e.Transform.Position = Transform.Position;
        disableOnSpawn?.SetActive(false);
        psSpawn?.Play(true);
        if (!spawnedShips.Contains(e))
        {
            spawnedShips.Add(e);
        }

        if (acSpawn is not null)
        {
            SoundManager.instance?.PlaySoundFx(acSpawn, 1f);
        }

        return e;
    }

    /// <summary>Spawned enemies still above 0 HP; entries whose object is gone are dropped.</summary>
    public int GetAliveShipCount()
    {
        if (spawnedShips is null)
        {
            return 0;
        }

        var n = 0;
        for (var i = spawnedShips.Count - 1; i >= 0; i--)
        {
            var e = spawnedShips[i];
            if (e is null || !e.Object.Exists())
            {
                spawnedShips.RemoveAt(i);
                continue;
            }

            if (e.hp > 0f)
            {
                n++;
            }
        }

        return n;
    }

    protected override void OnDisabled()
    {
        StopAllRoutines();
        if (spawnedShips is not null)
        {
            foreach (var e in spawnedShips.ToArray())
            {
                if (e is not null && e.Object.Exists())
                {
                    e.health = 0f;
                    e.CheckDie();
                }
            }
        }

        spawnedShips = [];
    }
}

/// <summary>A boss's spawner: a first delay, a gap, a cap on living enemies, an HP factor and a hold after a death.</summary>
public class ZuSpawner : ZuSimpleSpawner
{
    public bool spawnOnEnable = true;
    public ZuBossController? owner;
    public ZuTweener[] spawnTweens = [];
    public ParticleEffect? spawnEffect;
    public bool loop = true;
    public float spawnDelay;
    public float gap = 2f;
    public bool isFirstSpawn = true;
    public float healthMult = 1f;
    public float deathPenalty = 5f;
    public float currentDeathPenalty = -1f;

    /// <summary>Spawns copies of <paramref name="prefab"/>, at most <paramref name="cap"/> alive (0: no cap), the first after <paramref name="firstDelay"/> s, then every <paramref name="every"/> s.</summary>
    public ZuSpawner Spawns(SceneObject? prefab, int cap, float every, float firstDelay)
    {
        prefabShip = prefab;
        maxShipCount = cap;
        gap = every;
        spawnDelay = firstDelay;
        return this;
    }

    protected override void OnEnabled()
    {
        currentDeathPenalty = -1f;
        if (spawnOnEnable)
        {
            StartSpawning();
        }
    }

    public void StartSpawning()
    {
        spawnedShips = [];
        isFirstSpawn = true;
        StartRoutine(_Spawn());
    }

    private IEnumerator _Spawn()
    {
        var allowed = currentDeathPenalty <= 0f && (maxShipCount == 0 || GetAliveShipCount() < maxShipCount);
        if (!allowed)
        {
            if (loop)
            {
                yield return Wait.Seconds(0.5f);
                StartRoutine(_Spawn());
            }

            yield break;
        }

        if (isFirstSpawn && spawnDelay > 0f)
        {
            yield return Wait.Seconds(spawnDelay);
        }

        isFirstSpawn = false;
        foreach (var t in spawnTweens)
        {
            t?.PlayForward(true);
        }

        spawnEffect?.Play(true);
        if (Spawn() is { } e)
        {
            e.parentSpawner = this;
            if (owner is not null && e is ZuHealer healer)
            {
                healer.targetShip = owner;
            }

            e.SetHealthMult(healthMult);
        }

        if (loop)
        {
            yield return Wait.Seconds(gap);
            StartRoutine(_Spawn());
        }
    }

    /// <summary>A death of a full spawner's enemy holds spawning for <see cref="deathPenalty"/> s.</summary>
    public void ApplyDeathPenalty()
    {
        if (maxShipCount >= 1 && GetAliveShipCount() >= maxShipCount - 1)
        {
            currentDeathPenalty = deathPenalty;
        }
    }

    protected override void OnFrame()
    {
        if (currentDeathPenalty > 0f)
        {
            currentDeathPenalty -= Clock.DeltaTime;
        }
    }
}
