/// <summary>
/// Reusable copies of templates, one list per template (keyed by the template's instance id). A copy
/// is free while its own active flag is off: switching a copy off is the whole return protocol.
/// Each copy carries a <see cref="KeldPoolSlot"/> that puts it on its template's free stack when it is
/// switched off, so handing out a free copy is O(1) however many copies are out. Filling ahead of time
/// can be spread over frames.
/// </summary>
public sealed class KeldObjectPool : KeldSingletonMonoBehavior<KeldObjectPool>
{
    private readonly List<int> _PooledKeyList = [];
    private readonly Dictionary<int, PoolOf> _PooledGoDic = [];
    private readonly Dictionary<int, Routine> _dictCorPrePooling = [];

    /// <summary>A free copy placed and switched on, or a new one; null for a missing template.</summary>
    public SceneObject? GetGameObject(SceneObject? prefab, Vector3 position, Quaternion rotation, bool forceInstantiate = false)
    {
        if (prefab is null)
        {
            return null;
        }

        var pool = ListOf(prefab, 0);
        if (!forceInstantiate && pool.TakeFree() is { } copy)
        {
            copy.Transform.Position = position;
            copy.Transform.Rotation = rotation;
            copy.SetActive(true);
            return copy;
        }

        // Templates are kept switched off so pre-pooled copies run no hooks; a copy handed out is on.
        var made = World.Instantiate(prefab, position, rotation, Object);
        pool.Adopt(made, free: false);
        made.SetActive(true);
        return made;
    }
    /// <summary>Switches the copy off (it is free again); with <paramref name="destroy"/> it is destroyed instead.</summary>
    public void ReleaseGameObject(SceneObject? go, bool destroy = false)
    {
        if (go is null)
        {
            return;
        }

        if (destroy)
        {
            World.Destroy(go);
        }
        else
        {
            go.SetActive(false);
        }
    }

    /// <summary>
    /// Fills the pool with <paramref name="amount"/> copies: all at once when <paramref name="amountSpawnEachFrame"/>
    /// is 0 or less, else that many a frame starting now, then <paramref name="onEnd"/>. A second call for the
    /// same template stops the first (whose <paramref name="onEnd"/> is then never called).
    /// </summary>
    public void PrePooling(SceneObject? prefab, int amount, int amountSpawnEachFrame = 0, Action? onEnd = null)
    {
        if (prefab is null)
        {
            onEnd?.Invoke();
            return;
        }

        ListOf(prefab, amount);
        if (amount <= 0)
        {
            onEnd?.Invoke();
            return;
        }

        if (amountSpawnEachFrame > 0)
        {
            var key = prefab.InstanceId;
            if (_dictCorPrePooling.TryGetValue(key, out var running))
            {
                StopRoutine(running);
            }

            _dictCorPrePooling[key] = StartRoutine(IEPrePooling(prefab, amount, amountSpawnEachFrame, onEnd));
        }
        else
        {
            InstantPrePooling(prefab, amount);
            onEnd?.Invoke();
        }
    }

    /// <summary>Tops the pool up to <paramref name="maxAmount"/> copies.</summary>
    public void PrePoolingMax(SceneObject prefab, int maxAmount, int amountSpawnEachFrame = 0, Action? onEnd = null)
    {
        var have = CountSpawnedObjects(prefab);
        if (have >= maxAmount)
        {
            onEnd?.Invoke();
            return;
        }

        PrePooling(prefab, maxAmount - have, amountSpawnEachFrame, onEnd);
    }

    public int CountSpawnedObjects(SceneObject prefab) => _PooledGoDic.TryGetValue(prefab.InstanceId, out var pool) ? pool.Copies.Count : 0;

    public List<SceneObject>? GetListSpawnedObjects(SceneObject prefab) => _PooledGoDic.TryGetValue(prefab.InstanceId, out var pool) ? pool.Copies : null;

    /// <summary>The template's copies that are on (in the active hierarchy) now, kept as they switch, so no copy is walked.</summary>
    public int CountActiveObjects(SceneObject prefab) => _PooledGoDic.TryGetValue(prefab.InstanceId, out var pool) ? pool.Active : 0;

    public int GetActivePooledObjectCount()
    {
        var n = 0;
        foreach (var key in _PooledKeyList)
        {
            foreach (var copy in _PooledGoDic[key].Copies)
            {
                if (copy.Exists() && copy.ActiveInHierarchy)
                {
                    n++;
                }
            }
        }

        return n;
    }

    private IEnumerator IEPrePooling(SceneObject prefab, int amount, int each, Action? onEnd)
    {
        var steps = amount / each;
        for (var i = 0; i < steps; i++)
        {
            InstantPrePooling(prefab, each);
            yield return null;
        }

        var rest = amount % each;
        if (rest > 0)
        {
            InstantPrePooling(prefab, rest);
        }

        onEnd?.Invoke();
    }

    private void InstantPrePooling(SceneObject prefab, int amount)
    {
        var pool = _PooledGoDic[prefab.InstanceId];
        for (var i = 0; i < amount; i++)
        {
            var made = World.Instantiate(prefab, Object);
            made.SetActive(false);
            pool.Adopt(made, free: true);
        }
    }

    private PoolOf ListOf(SceneObject prefab, int extra)
    {
        var key = prefab.InstanceId;
        if (!_PooledGoDic.TryGetValue(key, out var pool))
        {
            pool = new PoolOf();
            _PooledKeyList.Add(key);
            _PooledGoDic[key] = pool;
        }

        pool.Reserve(extra);
        return pool;
    }

    /// <summary>The copies of one template and the stack of those switched off since they were last handed out.</summary>
    internal sealed class PoolOf
    {
        public readonly List<SceneObject> Copies = new(4);

        /// <summary>Copies whose slot is on: those in the active hierarchy.</summary>
        public int Active;
        private readonly Stack<KeldPoolSlot> _free = new(4);

        // Set when a copy was told free while its own flag was still on (its parent went off): such a
        // copy may later be switched off unseen, so an empty stack is refilled by one scan.
        private bool _unseenFrees;

        public void Reserve(int extra)
        {
            Copies.EnsureCapacity(Copies.Count + extra);
            _free.EnsureCapacity(Copies.Count + extra);
        }

        /// <summary>Takes a new copy (still switched off) into the pool; <paramref name="free"/> unless it is about to be handed out.</summary>
        public void Adopt(SceneObject copy, bool free)
        {
            var slot = copy.GetComponent<KeldPoolSlot>() ?? copy.AddComponent<KeldPoolSlot>();
            slot.Pool = this;
            slot.Listed = free;
            if (slot.IsActiveAndEnabled)
            {
                // Switched on before it knew its pool.
                slot.Count();
            }
            Copies.Add(copy);
            _free.EnsureCapacity(Copies.Count);
            if (slot.Listed)
            {
                _free.Push(slot);
            }
        }

        public void Freed(KeldPoolSlot slot)
        {
            if (!slot.Listed)
            {
                slot.Listed = true;
                _free.Push(slot);
            }
        }

        /// <summary>The copy switched off last, or null when none is free.</summary>
        public SceneObject? TakeFree()
        {
            if (_free.Count == 0 && _unseenFrees)
            {
                Rescan();
            }

            while (_free.TryPop(out var slot))
            {
                slot.Listed = false;
                if (!slot.Exists() || !slot.Object.Exists())
                {
                    Copies.RemoveAll(static c => !c.Exists());
                    continue;
                }

                var copy = slot.Object;
                if (copy.ActiveSelf)
                {
                    _unseenFrees = true;
                    continue;
                }

                return copy;
            }

            return null;
        }

        private void Rescan()
        {
            _unseenFrees = false;
            Copies.RemoveAll(static c => !c.Exists());
            foreach (var copy in Copies)
            {
                if (!copy.ActiveSelf && copy.GetComponent<KeldPoolSlot>() is { Listed: false } slot)
                {
                    slot.Listed = true;
                    _free.Push(slot);
                }
            }
        }
    }
}

/// <summary>Marks a pooled copy; switching the copy off puts it back on its pool's free stack.</summary>
public sealed class KeldPoolSlot : Component
{
    [NotCopied] internal KeldObjectPool.PoolOf? Pool;
    [NotCopied] internal bool Listed;
    [NotCopied] private bool _counted;

    protected override void OnEnabled() => Count();

    /// <summary>Counts the copy as on (once) if its pool is known.</summary>
    internal void Count()
    {
        if (Pool is { } pool && !_counted)
        {
            _counted = true;
            pool.Active++;
        }
    }

    protected override void OnDisabled()
    {
        if (Pool is { } pool && _counted)
        {
            _counted = false;
            pool.Active--;
        }

        Pool?.Freed(this);
    }
}
