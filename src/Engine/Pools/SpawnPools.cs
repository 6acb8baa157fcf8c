using System.Numerics;
using Engine.Scene;

namespace Engine.Pools;

/// <summary>
/// One template's entry in a <see cref="SpawnPool"/>: how many copies to make ahead, how many may exist,
/// and whether spare despawned copies above a count are destroyed over time.
/// </summary>
public sealed class PrefabPool(SceneObject template)
{
    internal readonly List<SceneObject> SpawnedList = [];
    internal readonly List<SceneObject> DespawnedList = [];

    public SceneObject Template { get; } = template ?? throw new ArgumentNullException(nameof(template));

    /// <summary>Copies made, inactive, when the entry is added to a pool.</summary>
    public int PreloadAmount { get; set; }

    /// <summary>At most <see cref="LimitAmount"/> copies exist; a spawn beyond is refused (or, with <see cref="LimitFifo"/>, takes the oldest spawned copy back).</summary>
    public bool LimitInstances { get; set; }

    public int LimitAmount { get; set; } = 100;

    public bool LimitFifo { get; set; }

    /// <summary>Destroys despawned copies while there are more than <see cref="CullAbove"/> in all, <see cref="CullMaxPerPass"/> every <see cref="CullDelay"/> game seconds.</summary>
    public bool CullDespawned { get; set; }

    public int CullAbove { get; set; } = 50;

    public float CullDelay { get; set; } = 60f;

    public int CullMaxPerPass { get; set; } = 5;

    public SpawnPool? Pool { get; internal set; }

    public IReadOnlyList<SceneObject> Spawned => SpawnedList;

    public IReadOnlyList<SceneObject> Despawned => DespawnedList;

    public int TotalCount => SpawnedList.Count + DespawnedList.Count;

    /// <summary>Spawns refused at the limit.</summary>
    public int RefusedSpawns { get; internal set; }

    /// <summary>Copies destroyed by culling.</summary>
    public int Culled { get; internal set; }

    internal double NextCull { get; set; } = -1;

    internal bool LimitLogged { get; set; }
}

/// <summary>Components on a pooled copy's root that want to hear when it is handed out or taken back.</summary>
public interface ISpawnListener
{
    void OnSpawned(SpawnPool pool);

    void OnDespawned(SpawnPool pool);
}

/// <summary>
/// A named pool of copies of templates. <see cref="Spawn(SceneObject, Vector3, Quaternion, SceneObject?)"/>
/// places a copy (a parked one, or a new one) before activating it; <see cref="Despawn(SceneObject)"/>
/// deactivates it and parks it under the pool's object. Despawning what the pool did not hand out, or
/// despawning twice, is refused: logged and counted, or thrown with <see cref="StrictReturns"/>.
/// In steady state (copies in the pool) spawn and despawn allocate nothing.
/// </summary>
public sealed class SpawnPool : Component
{
    private readonly List<PrefabPool> _prefabPools = [];
    private readonly Dictionary<SceneObject, Record> _records = new(ReferenceEqualityComparer.Instance);
    private readonly List<Delayed> _delayed = [];

    /// <summary>The name the registry knows the pool by (the object's name when it was created).</summary>
    public string PoolName { get; private set; } = "";

    /// <summary>Throw <see cref="InvalidOperationException"/> on a refused despawn instead of logging it.</summary>
    public bool StrictReturns { get; set; }

    public IReadOnlyList<PrefabPool> PrefabPools => _prefabPools;

    /// <summary>Despawns refused (not from this pool, or despawned already).</summary>
    public int RefusedDespawns { get; private set; }

    public int TotalSpawns { get; private set; }

    public int TotalDespawns { get; private set; }

    /// <summary>Copies handed out now, over all templates.</summary>
    public int SpawnedCount
    {
        get
        {
            var n = 0;
            foreach (var p in _prefabPools)
            {
                n += p.SpawnedList.Count;
            }

            return n;
        }
    }

    public static string NotFromPoolText(string pool, string obj) => $"Pool {pool}: {obj} was not spawned by this pool";

    public static string DespawnedAlreadyText(string pool, string obj) => $"Pool {pool}: {obj} is despawned already";

    public static string AtLimitText(string pool, string template, int limit) => $"Pool {pool}: {template} is at its limit of {limit} instances";

    /// <summary>Adds a template entry and makes its preload copies (inactive, under the pool).</summary>
    public void AddPrefabPool(PrefabPool prefabPool)
    {
        ArgumentNullException.ThrowIfNull(prefabPool);
        if (prefabPool.Pool is not null || GetPrefabPool(prefabPool.Template) is not null)
        {
            throw new InvalidOperationException($"Pool {PoolName} has an entry for {prefabPool.Template.Name} already.");
        }

        prefabPool.Pool = this;
        _prefabPools.Add(prefabPool);
        var count = prefabPool.LimitInstances ? Math.Min(prefabPool.PreloadAmount, prefabPool.LimitAmount) : prefabPool.PreloadAmount;
        for (var i = 0; i < count; i++)
        {
            var copy = MakeInactiveCopy(prefabPool);
            prefabPool.DespawnedList.Add(copy);
        }
    }

    public PrefabPool? GetPrefabPool(SceneObject template)
    {
        foreach (var p in _prefabPools)
        {
            if (p.Template == template)
            {
                return p;
            }
        }

        return null;
    }

    /// <summary>The entry whose template is named <paramref name="templateName"/>.</summary>
    public PrefabPool? GetPrefabPool(string templateName)
    {
        foreach (var p in _prefabPools)
        {
            if (p.Template.Name == templateName)
            {
                return p;
            }
        }

        return null;
    }

    /// <summary>
    /// A copy of <paramref name="template"/> at the world position and rotation, under <paramref name="parent"/>
    /// (the pool when null), active. A template without an entry gets one with default settings.
    /// Null when the entry is at its limit.
    /// </summary>
    public Transform? Spawn(SceneObject template, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        var pp = GetPrefabPool(template);
        if (pp is null)
        {
            pp = new PrefabPool(template);
            AddPrefabPool(pp);
        }

        return Spawn(pp, position, rotation, parent);
    }

    /// <summary>A copy of the entry whose template is named <paramref name="templateName"/>; null (logged) for an unknown name.</summary>
    public Transform? Spawn(string templateName, Vector3 position, Quaternion rotation, SceneObject? parent = null)
    {
        var pp = GetPrefabPool(templateName);
        if (pp is null)
        {
            Log.Warning($"Pool {PoolName}: no template named {templateName}");
            return null;
        }

        return Spawn(pp, position, rotation, parent);
    }

    public T? Spawn<T>(SceneObject template, Vector3 position, Quaternion rotation, SceneObject? parent = null)
        where T : class => Spawn(template, position, rotation, parent)?.Object.GetComponent<T>();

    public T? Spawn<T>(string templateName, Vector3 position, Quaternion rotation, SceneObject? parent = null)
        where T : class => Spawn(templateName, position, rotation, parent)?.Object.GetComponent<T>();

    /// <summary>Whether <paramref name="instance"/> is a copy this pool has handed out and not taken back.</summary>
    public bool IsSpawned(SceneObject? instance) =>
        instance is not null && _records.TryGetValue(instance, out var r) && r.Spawned && instance.Exists();

    public bool IsSpawned(Transform? instance) => IsSpawned(instance?.Object);

    /// <summary>Takes a spawned copy back: deactivated and parked under the pool. False (refused) otherwise.</summary>
    public bool Despawn(SceneObject instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        if (!CheckReturn(instance, out var record))
        {
            return false;
        }

        DespawnNow(instance, record!);
        return true;
    }

    public bool Despawn(Transform instance) => Despawn(instance.Object);

    /// <summary>Despawns after <paramref name="delay"/> game seconds, unless it was despawned (and maybe spawned again) meanwhile.</summary>
    public void Despawn(SceneObject instance, float delay)
    {
        ArgumentNullException.ThrowIfNull(instance);
        if (!(delay > 0f))
        {
            Despawn(instance);
            return;
        }

        if (CheckReturn(instance, out var record))
        {
            _delayed.Add(new Delayed(instance, record!.Generation, Clock.TimeAsDouble + delay));
        }
    }

    public void Despawn(Transform instance, float delay) => Despawn(instance.Object, delay);

    /// <summary>Takes every spawned copy back.</summary>
    public void DespawnAll()
    {
        foreach (var p in _prefabPools)
        {
            for (var i = p.SpawnedList.Count - 1; i >= 0; i--)
            {
                var o = p.SpawnedList[i];
                if (o.Exists())
                {
                    DespawnNow(o, _records[o]);
                }
                else
                {
                    Forget(p.SpawnedList, i, o);
                }
            }
        }
    }

    protected internal override void OnCreated()
    {
        PoolName = Object.Name;
        World.GetSystem<SpawnPools>().Add(this);
    }

    protected internal override void OnDestroyed() => World.GetSystem<SpawnPools>().Remove(this);

    protected internal override void OnFrame()
    {
        var now = Clock.TimeAsDouble;
        for (var i = _delayed.Count - 1; i >= 0; i--)
        {
            var d = _delayed[i];
            if (now < d.Due)
            {
                continue;
            }

            _delayed.RemoveAt(i);
            if (d.Instance.Exists() && _records.TryGetValue(d.Instance, out var r) && r.Spawned && r.Generation == d.Generation)
            {
                DespawnNow(d.Instance, r);
            }
        }

        foreach (var p in _prefabPools)
        {
            Prune(p);
            if (p.CullDespawned)
            {
                Cull(p, now);
            }
        }
    }

    private Transform? Spawn(PrefabPool pp, Vector3 position, Quaternion rotation, SceneObject? parent)
    {
        SceneObject? instance = null;
        while (pp.DespawnedList.Count > 0 && instance is null)
        {
            var last = pp.DespawnedList.Count - 1;
            var o = pp.DespawnedList[last];
            pp.DespawnedList.RemoveAt(last);
            if (o.Exists())
            {
                instance = o;
            }
            else
            {
                _records.Remove(o);
            }
        }

        if (instance is null && pp.LimitInstances && pp.TotalCount >= pp.LimitAmount)
        {
            Prune(pp);
            if (pp.TotalCount >= pp.LimitAmount)
            {
                if (pp.LimitFifo && pp.SpawnedList.Count > 0)
                {
                    instance = pp.SpawnedList[0];
                    DespawnNow(instance, _records[instance]);
                    pp.DespawnedList.RemoveAt(pp.DespawnedList.Count - 1);
                }
                else
                {
                    pp.RefusedSpawns++;
                    if (!pp.LimitLogged)
                    {
                        pp.LimitLogged = true;
                        Log.Warning(AtLimitText(PoolName, pp.Template.Name, pp.LimitAmount));
                    }

                    return null;
                }
            }
        }

        instance ??= MakeInactiveCopy(pp);
        var record = _records[instance];

        // Placement first, so enable hooks see where the copy stands.
        var target = parent ?? Object;
        if (instance.Parent != target)
        {
            instance.SetParent(target, keepWorldPlacement: false);
        }

        instance.Transform.Position = position;
        instance.Transform.Rotation = rotation;
        record.Spawned = true;
        record.Generation++;
        pp.SpawnedList.Add(instance);
        TotalSpawns++;
        instance.SetActive(true);
        Notify(instance, spawned: true);
        return instance.Transform;
    }

    private bool CheckReturn(SceneObject instance, out Record? record)
    {
        if (_records.TryGetValue(instance, out record) && record.Spawned && instance.Exists())
        {
            return true;
        }

        var text = record is null ? NotFromPoolText(PoolName, instance.Name) : DespawnedAlreadyText(PoolName, instance.Name);
        RefusedDespawns++;
        if (StrictReturns)
        {
            throw new InvalidOperationException(text);
        }

        Log.Warning(text);
        return false;
    }

    private void DespawnNow(SceneObject instance, Record record)
    {
        var pp = record.Owner;
        record.Spawned = false;
        record.Generation++;
        var index = pp.SpawnedList.IndexOf(instance);
        if (index >= 0)
        {
            pp.SpawnedList.RemoveAt(index);
        }

        Notify(instance, spawned: false);
        instance.SetActive(false);
        if (instance.Parent != Object)
        {
            instance.SetParent(Object, keepWorldPlacement: true);
        }

        pp.DespawnedList.Add(instance);
        TotalDespawns++;
        if (pp.CullDespawned && pp.NextCull < 0 && pp.TotalCount > pp.CullAbove)
        {
            pp.NextCull = Clock.TimeAsDouble + pp.CullDelay;
        }
    }

    private void Cull(PrefabPool p, double now)
    {
        if (p.NextCull < 0 || now < p.NextCull)
        {
            return;
        }

        for (var n = 0; n < p.CullMaxPerPass && p.TotalCount > p.CullAbove && p.DespawnedList.Count > 0; n++)
        {
            var o = p.DespawnedList[0];
            p.DespawnedList.RemoveAt(0);
            _records.Remove(o);
            World.Destroy(o);
            p.Culled++;
        }

        p.NextCull = p.TotalCount > p.CullAbove && p.DespawnedList.Count > 0 ? now + p.CullDelay : -1;
    }

    // Copies their holders destroyed leave the lists.
    private void Prune(PrefabPool p)
    {
        for (var i = p.SpawnedList.Count - 1; i >= 0; i--)
        {
            var o = p.SpawnedList[i];
            if (o.IsDestroyed)
            {
                Forget(p.SpawnedList, i, o);
            }
        }

        for (var i = p.DespawnedList.Count - 1; i >= 0; i--)
        {
            var o = p.DespawnedList[i];
            if (o.IsDestroyed)
            {
                Forget(p.DespawnedList, i, o);
            }
        }
    }

    private void Forget(List<SceneObject> list, int index, SceneObject o)
    {
        list.RemoveAt(index);
        _records.Remove(o);
    }

    private SceneObject MakeInactiveCopy(PrefabPool pp)
    {
        var template = pp.Template;
        SceneObject copy;
        if (!template.ActiveInHierarchy && template.ActiveSelf)
        {
            // A template outside the scenes: switching its flag runs no hooks, and the copy starts inactive.
            template.SetActive(false);
            try
            {
                copy = World.Instantiate(template, Object);
            }
            finally
            {
                template.SetActive(true);
            }
        }
        else
        {
            copy = World.Instantiate(template, Object);
            copy.SetActive(false);
        }

        _records[copy] = new Record(pp);
        return copy;
    }

    private void Notify(SceneObject instance, bool spawned)
    {
        var components = instance.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ISpawnListener l)
            {
                try
                {
                    if (spawned)
                    {
                        l.OnSpawned(this);
                    }
                    else
                    {
                        l.OnDespawned(this);
                    }
                }
                catch (Exception ex)
                {
                    Log.Error($"{components[i].GetType().Name} on '{instance.Name}' failed: {ex}");
                }
            }
        }
    }

    private sealed class Record(PrefabPool owner)
    {
        public PrefabPool Owner { get; } = owner;

        public bool Spawned { get; set; }

        public int Generation { get; set; }
    }

    private readonly record struct Delayed(SceneObject Instance, int Generation, double Due);
}

/// <summary>
/// The world's spawn pools by name ("Pools" is the game's default). Pools register when their object is
/// created and leave when it is destroyed, so a pool in a scene lives as long as the scene.
/// </summary>
public sealed class SpawnPools : WorldSystem
{
    /// <summary>The name of the default pool.</summary>
    public const string DefaultPoolName = "Pools";

    private readonly Dictionary<string, SpawnPool> _pools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<(Action<SpawnPool> Handler, Scene.Scene? Owner)>> _waiting = new(StringComparer.Ordinal);

    /// <summary>Raised after a pool registered.</summary>
    public event Action<SpawnPool>? Created;

    public IReadOnlyCollection<SpawnPool> All => _pools.Values;

    public SpawnPool? this[string name] => _pools.GetValueOrDefault(name);

    public bool Contains(string name) => _pools.ContainsKey(name);

    public bool TryGet(string name, out SpawnPool pool) => _pools.TryGetValue(name, out pool!);

    /// <summary>Makes a pool on a new object named <paramref name="name"/> (at the scene root, or under <paramref name="parent"/>).</summary>
    public SpawnPool Create(string name, SceneObject? parent = null)
    {
        if (_pools.ContainsKey(name))
        {
            throw new InvalidOperationException($"A spawn pool named {name} exists already.");
        }

        return World.CreateObject(name, parent).AddComponent<SpawnPool>();
    }

    /// <summary>Runs <paramref name="handler"/> with the pool named <paramref name="name"/>: now if it exists, else once when it is created.</summary>
    public void WhenCreated(string name, Action<SpawnPool> handler)
    {
        if (_pools.TryGetValue(name, out var pool))
        {
            handler(pool);
            return;
        }

        if (!_waiting.TryGetValue(name, out var list))
        {
            _waiting[name] = list = [];
        }

        // Asked for by a scene that owns its content: the templates it would pool go with that scene.
        list.Add((handler, World.Scenes.ContentOwner));
    }

    protected override void OnAttached() => World.Scenes.SceneUnloaded += ForgetWaitingOf;

    private void ForgetWaitingOf(Scene.Scene scene)
    {
        foreach (var list in _waiting.Values)
        {
            list.RemoveAll(w => w.Owner == scene);
        }
    }

    internal void Add(SpawnPool pool)
    {
        if (!_pools.TryAdd(pool.PoolName, pool))
        {
            World.Log.Error($"A spawn pool named {pool.PoolName} exists already; the new one is not registered.");
            return;
        }

        Created?.Invoke(pool);
        if (_waiting.Remove(pool.PoolName, out var handlers))
        {
            foreach (var (h, _) in handlers)
            {
                try
                {
                    h(pool);
                }
                catch (Exception ex)
                {
                    World.Log.Error($"Pool {pool.PoolName} creation handler failed: {ex}");
                }
            }
        }
    }

    internal void Remove(SpawnPool pool)
    {
        if (_pools.TryGetValue(pool.PoolName, out var known) && known == pool)
        {
            _pools.Remove(pool.PoolName);
        }
    }
}
