using Engine.Animation;

/// <summary>The hatch id a hatched unit carries; the registry counts the living ones per id.</summary>
public sealed class ZuEggSpawn : Component
{
    public string id = "";

    protected override void OnEnabled()
    {
        base.OnEnabled();
        if (!string.IsNullOrEmpty(id))
        {
            ZuEggSpawnManager.AddSpawn(this);
        }
    }

    protected override void OnDisabled()
    {
        ZuEggSpawnManager.RemoveSpawn(this);
        base.OnDisabled();
    }

    protected override void OnDestroyed()
    {
        ZuEggSpawnManager.RemoveSpawn(this);
        base.OnDestroyed();
    }
}

/// <summary>The registry of living hatched units by hatch id (for the whole run; lists empty out as units leave).</summary>
public sealed class ZuEggSpawnManager : Component
{
    public static readonly Dictionary<string, List<ZuEggSpawn>> spawned = new(StringComparer.Ordinal);

    public static void AddSpawn(ZuEggSpawn spawn)
    {
        ArgumentNullException.ThrowIfNull(spawn);
        if (!spawned.TryGetValue(spawn.id, out var list))
        {
            spawned[spawn.id] = list = [];
        }

        if (!list.Contains(spawn))
        {
            list.Add(spawn);
        }
    }

    public static void RemoveSpawn(ZuEggSpawn spawn)
    {
        ArgumentNullException.ThrowIfNull(spawn);
        if (spawned.TryGetValue(spawn.id, out var list))
        {
            list.Remove(spawn);
        }
    }

    /// <summary>
    /// Living units of a hatch id. The registry outlives any one battle: a unit whose object is gone without leaving
    /// (its whole world closed) is dropped here rather than counted.
    /// </summary>
    public static int Count(string id)
    {
        if (!spawned.TryGetValue(id, out var list))
        {
            return 0;
        }

        for (var i = list.Count - 1; i >= 0; i--)
        {
            if (!list[i].Exists())
            {
                list.RemoveAt(i);
            }
        }

        return list.Count;
    }

    public static SceneObject? SpawnAt(World world, SceneObject template, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(template);
        return PoolUtils.Spawn(world, template.Transform, position, Quaternion.Identity)?.Object;
    }
}

/// <summary>A laid egg: it falls, hatches its units after a few seconds and goes back to the pool.</summary>
public sealed class ZuEgg : Component
{
    public string spawnId = "";
    public StateAnimator? anim;
    public SceneObject? unitPrefab;
    public int[] spawnCount = [1, 1];
    public float[] spawnTime = [3f, 4f];
    public SceneObject? visualContainer;
    public ParticleEffect? psSpawn;
    public float speed = 2f;
    public bool isDropping;

    protected override void OnEnabled()
    {
        base.OnEnabled();
        isDropping = false;
        visualContainer?.SetActive(true);
        anim?.Play("Ready", 0, 0f);
    }

    public void Drop()
    {
        isDropping = true;
        StartRoutine(DelaySpawn(Pair(spawnTime)));
        anim?.Play("Drop", 0, 0f);
    }

    protected override void OnFrame()
    {
        if (isDropping)
        {
            Transform.Position -= new Vector3(0f, speed * Clock.DeltaTime, 0f);
        }
    }

    private IEnumerator DelaySpawn(float seconds)
    {
        yield return Wait.Seconds(seconds);
        SpawnUnits();
    }

    public void SpawnUnits()
    {
        var n = spawnCount.Length == 2 ? spawnCount[0] + (int)(OlderBossServices.Of(World).UnitDraw() * (spawnCount[1] - spawnCount[0] + 1)) : 1;
        for (var i = 0; i < n; i++)
        {
            SpawnUnit();
        }

        visualContainer?.SetActive(false);
        isDropping = false;
        psSpawn?.Play(true);
        StartRoutine(DelayDespawn(2f));
    }

    private IEnumerator DelayDespawn(float seconds)
    {
        yield return Wait.Seconds(seconds);
        if (!PoolUtils.Despawn(Transform))
        {
            World.Destroy(Object);
        }
    }

    /// <summary>
    /// One unit out of the egg. A unit holding a module boss is a fresh copy (a boss is not used again after its
    /// death), put down at the egg in its larva form; any other unit comes from the pool.
    /// </summary>
    public SceneObject? SpawnUnit()
    {
        if (unitPrefab is null)
        {
            return null;
        }

        var isBoss = unitPrefab.GetComponentInChildren<ZuBossController>(includeInactive: true) is not null;
        // A hatched boss stands on its own, outside the wave that laid it.
        var unit = isBoss ? World.Instantiate(unitPrefab) : ZuEggSpawnManager.SpawnAt(World, unitPrefab, Vector3.Zero);
        if (unit is null)
        {
            return null;
        }

        unit.SetActive(false);
        var tag = unit.GetComponent<ZuEggSpawn>() ?? unit.AddComponent<ZuEggSpawn>();
        if (string.IsNullOrEmpty(tag.id))
        {
            tag.id = spawnId;
        }

        unit.SetActive(true);
        if (unit.GetComponentInChildren<ZuBossController>() is { } boss)
        {
            boss.Transform.Position = Transform.Position;
            if (!ReferenceEquals(boss.Object, unit))
            {
                var a = OlderBossServices.Of(World).UnitDraw() * MathF.Tau;
                var r = MathF.Sqrt(OlderBossServices.Of(World).UnitDraw()) * 2f;
                unit.Transform.Position = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0f);
            }

            boss.SetLarva();
        }
        else
        {
            unit.Transform.Position = Transform.Position;
        }

        return unit;
    }

    /// <summary>A float pair drawn between its values; 0 for any other length.</summary>
    private float Pair(float[] pair) => pair.Length == 2 ? pair[0] + (OlderBossServices.Of(World).UnitDraw() * (pair[1] - pair[0])) : 0f;
}

/// <summary>A slot of the boss that holds one egg and reloads <see cref="loadTime"/> s after launching it.</summary>
public sealed class ZuEggSlot : Component
{
    public SceneObject[] eggPrefabs = [];
    public float loadTime = 0.5f;
    public ZuEgg? loadedEgg;
    public ZuEggSlotGroup? group;

    [NotCopied] private bool _loading;

    protected override void OnEnabled()
    {
        base.OnEnabled();
        _loading = false;
        Load();
    }

    public void Load()
    {
        if (loadedEgg is not null || _loading)
        {
            return;
        }

        _loading = true;
        StartRoutine(DelayLoad());
    }

    private IEnumerator DelayLoad()
    {
        yield return Wait.Seconds(loadTime);
        _loading = false;
        if (eggPrefabs.Length == 0)
        {
            yield break;
        }

        var prefab = eggPrefabs[(int)(OlderBossServices.Of(World).UnitDraw() * eggPrefabs.Length) % eggPrefabs.Length];
        var t = PoolUtils.Spawn(World, prefab.Transform, Transform.Position, Transform.Rotation);
        var egg = t?.Object.GetComponent<ZuEgg>();
        if (egg is null)
        {
            yield break;
        }

        egg.Object.SetParent(Object, true);
        egg.Object.SetActive(true);
        loadedEgg = egg;
        if (group is not null && !group.availSlots.Contains(this))
        {
            group.availSlots.Add(this);
        }
    }

    public void Launch()
    {
        if (loadedEgg is not { } egg)
        {
            return;
        }

        // The egg falls in the wave, not with the boss.
        egg.Object.SetParent(ReferenceEquals(Object.Root, Object) ? null : Object.Root, true);
        egg.Drop();
        loadedEgg = null;
        group?.availSlots.Remove(this);
        Load();
    }
}

/// <summary>The boss's egg slots: a launch sends one loaded slot's egg down, picked at random.</summary>
public sealed class ZuEggSlotGroup : Component
{
    // Made on first use: the copier leaves it empty in a copy.
    [NotCopied] private List<ZuEggSlot>? _availSlots;

    public List<ZuEggSlot> availSlots => _availSlots ??= [];

    public void Launch()
    {
        if (availSlots.Count == 0)
        {
            return;
        }

        availSlots[(int)(OlderBossServices.Of(World).UnitDraw() * availSlots.Count) % availSlots.Count].Launch();
    }
}

/// <summary>Keeps one shot out of the boss's candidates while enough units of its egg hatch id live.</summary>
public sealed class ZuBossSkillFilter_Egg : Component
{
    public ZuBossController? boss;
    public int phase;
    public int skill;
    public int maxUnits = 1;
    public string spawnId = "";

    // Listening while on; the remove first keeps a single listener however often it is switched on. The start
    // listens too, for a filter whose boss was set after it was added.
    protected override void OnEnabled()
    {
        base.OnEnabled();
        Listen();
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        Listen();
    }

    private void Listen()
    {
        if (boss is { } b)
        {
            b.onFilterPhaseShots -= FilterPhaseShots;
            b.onFilterPhaseShots += FilterPhaseShots;
        }
    }

    protected override void OnDisabled()
    {
        if (boss is { } b)
        {
            b.onFilterPhaseShots -= FilterPhaseShots;
        }

        base.OnDisabled();
    }

    /// <summary>Removes <see cref="skill"/> from the boss's candidates in its phase while the hatch id is full.</summary>
    public void FilterPhaseShots()
    {
        if (boss is { } b && b.currentPhase == phase && b.extFilteredPhaseShots.Contains(skill)
            && ZuEggSpawnManager.spawned.ContainsKey(spawnId) && ZuEggSpawnManager.Count(spawnId) >= maxUnits)
        {
            b.extFilteredPhaseShots.Remove(skill);
        }
    }
}
