using Game.App.Pools;

// Member names here are the ones the rest of the game calls them by.

/// <summary>
/// The battle code's general pool, keyed by the template an instance was copied from (its instance id).
/// An instance is free when its own active flag is off, so anything that switches a pooled instance off
/// returns it at once, wherever it sits. Gets reuse the newest free instance first. Every get hands out
/// copies that are placed and then switched on, new ones as well as reused ones, even from a template kept off.
/// </summary>
public sealed class KroskObjectPool : KroskSingleton<KroskObjectPool>
{
    private readonly List<int> _pooledKeyList = [];
    private readonly Dictionary<int, List<SceneObject>> _pooledGoDic = [];
    private readonly Dictionary<int, Routine> _dictCorPrePooling = [];
    private Transform? _transform;

    private Transform PoolTransform => _transform ??= Transform;

    private SceneObject PoolObject => PoolTransform.Object;

    // ---- Single instances ----

    public SceneObject? GetGameObject(SceneObject? template, Vector3 position, Quaternion rotation, bool forceInstantiate = false) =>
        GetOne(template, true, position, rotation, forceInstantiate);

    public SceneObject? GetGameObject(SceneObject? template, bool forceInstantiate = false) =>
        GetOne(template, false, default, default, forceInstantiate);

    public T? GetGameObject<T>(T? component, Vector3 position, Quaternion rotation, bool forceInstantiate = false)
        where T : Component =>
        component is null ? null : GetOne(component.Object, true, position, rotation, forceInstantiate)?.GetComponent<T>();

    public T? GetGameObject<T>(T? component, bool forceInstantiate = false)
        where T : Component =>
        component is null ? null : GetOne(component.Object, false, default, default, forceInstantiate)?.GetComponent<T>();

    public ParticleEffect? GetParticle(ParticleEffect? particle, Vector3 position, Quaternion rotation, bool forceInstantiate = false) =>
        GetGameObject(particle, position, rotation, forceInstantiate);

    /// <summary>At the position with the template's own world rotation; never forced.</summary>
    public ParticleEffect? GetParticle(ParticleEffect? particle, Vector3 position) =>
        particle is null ? null : GetGameObject(particle, position, particle.Transform.Rotation, false);

    public ParticleEffect? GetParticle(ParticleEffect? particle, bool forceInstantiate = false) => GetGameObject(particle, forceInstantiate);

    public LineRenderer? GetLine(LineRenderer? line, Vector3 position, Quaternion rotation, bool forceInstantiate = false) =>
        GetGameObject(line, position, rotation, forceInstantiate);

    public LineRenderer? GetLine(LineRenderer? line, bool forceInstantiate = false) => GetGameObject(line, forceInstantiate);

    /// <summary>
    /// Plays a pooled copy of the effect at the position (template's world rotation). A scale above 0 sets the
    /// copy's scale to the template's times it; otherwise a reused copy keeps the scale of its last use.
    /// The effect is expected to switch itself off when it stops.
    /// </summary>
    public void PlayParticleOnce(ParticleEffect? particle, Vector3 position, float scale = -1f)
    {
        if (particle is not null)
        {
            PlayParticleOnce(particle, position, particle.Transform.Rotation, scale);
        }
    }

    public void PlayParticleOnce(ParticleEffect? particle, Vector3 position, Quaternion rotation, float scale = -1f)
    {
        if (particle is null)
        {
            return;
        }

        var ps = GetGameObject(particle, position, rotation, false);
        if (ps is null)
        {
            return;
        }

        if (scale > 0f)
        {
            ps.Transform.LocalScale = particle.Transform.LocalScale * scale;
        }

        ps.Play();
    }

    // ---- Several instances at once ----

    public List<SceneObject>? GetGameObjects(SceneObject? template, int amount, bool forceInstantiate = false) =>
        GetMany(template, amount, false, default, default, forceInstantiate);

    public List<SceneObject>? GetGameObjects(SceneObject? template, int amount, Vector3 position, Quaternion rotation, bool forceInstantiate = false) =>
        GetMany(template, amount, true, position, rotation, forceInstantiate);

    public List<T?>? GetGameObjects<T>(T? component, int amount, bool forceInstantiate = false)
        where T : Component =>
        component is null ? null : ToComponents<T>(GetMany(component.Object, amount, false, default, default, forceInstantiate));

    public List<T?>? GetGameObjects<T>(T? component, int amount, Vector3 position, Quaternion rotation, bool forceInstantiate = false)
        where T : Component =>
        component is null ? null : ToComponents<T>(GetMany(component.Object, amount, true, position, rotation, forceInstantiate));

    public List<ParticleEffect?>? GetParticles(ParticleEffect? particle, int amount, bool forceInstantiate = false) =>
        GetGameObjects(particle, amount, forceInstantiate);

    public List<ParticleEffect?>? GetParticles(ParticleEffect? particle, int amount, Vector3 position, Quaternion rotation, bool forceInstantiate = false) =>
        GetGameObjects(particle, amount, position, rotation, forceInstantiate);

    public List<LineRenderer?>? GetLines(LineRenderer? line, int amount, bool forceInstantiate = false) => GetGameObjects(line, amount, forceInstantiate);

    public List<LineRenderer?>? GetLines(LineRenderer? line, int amount, Vector3 position, Quaternion rotation, bool forceInstantiate = false) =>
        GetGameObjects(line, amount, position, rotation, forceInstantiate);

    // ---- Spread over frames ----

    public Routine? GetGameObjectsIterate(SceneObject? template, int amount, int amountEachFrame, Action<SceneObject>? onGetObject, Action? onFinished = null) =>
        Iterate(template, amount, false, default, default, amountEachFrame, onGetObject, onFinished);

    public Routine? GetGameObjectsIterate(
        SceneObject? template, int amount, Vector3 position, Quaternion rotation, int amountEachFrame, Action<SceneObject>? onGetObject, Action? onFinished = null) =>
        Iterate(template, amount, true, position, rotation, amountEachFrame, onGetObject, onFinished);

    public Routine? GetGameObjectsIterate<T>(T? component, int amount, int amountEachFrame, Action<T?>? onGetComponent, Action? onFinished = null)
        where T : Component =>
        component is null ? null : Iterate(component.Object, amount, false, default, default, amountEachFrame, Wrap(onGetComponent), onFinished);

    public Routine? GetGameObjectsIterate<T>(
        T? component, int amount, Vector3 position, Quaternion rotation, int amountEachFrame, Action<T?>? onGetComponent, Action? onFinished = null)
        where T : Component =>
        component is null ? null : Iterate(component.Object, amount, true, position, rotation, amountEachFrame, Wrap(onGetComponent), onFinished);

    public Routine? GetParticles(ParticleEffect? particle, int amount, int amountEachFrame, Action<ParticleEffect?>? onGetParticle, Action? onFinished = null) =>
        GetGameObjectsIterate(particle, amount, amountEachFrame, onGetParticle, onFinished);

    public Routine? GetParticles(
        ParticleEffect? particle, int amount, Vector3 position, Quaternion rotation, int amountEachFrame, Action<ParticleEffect?>? onGetParticle, Action? onFinished = null) =>
        GetGameObjectsIterate(particle, amount, position, rotation, amountEachFrame, onGetParticle, onFinished);

    public Routine? GetLines(LineRenderer? line, int amount, int amountEachFrame, Action<LineRenderer?>? onGetLine, Action? onFinished = null) =>
        GetGameObjectsIterate(line, amount, amountEachFrame, onGetLine, onFinished);

    public Routine? GetLines(
        LineRenderer? line, int amount, Vector3 position, Quaternion rotation, int amountEachFrame, Action<LineRenderer?>? onGetLine, Action? onFinished = null) =>
        GetGameObjectsIterate(line, amount, position, rotation, amountEachFrame, onGetLine, onFinished);

    // ---- Pre-pooling and release ----

    /// <summary>Makes <paramref name="amount"/> inactive instances under the pool, all in this frame.</summary>
    public void InitGameObjects(SceneObject? template, int amount)
    {
        if (template is null)
        {
            return;
        }

        var list = Register(template);
        for (var i = 0; i < amount; i++)
        {
            list.Add(PoolCopies.MakeInactive(World, template, PoolObject));
        }
    }

    /// <summary>
    /// Makes <paramref name="amount"/> inactive instances: with <paramref name="amountSpawnEachFrame"/> above 0 in batches of
    /// that size, the first now and one per frame, the remainder and <paramref name="onEnd"/> in the frame after the
    /// last full batch; otherwise all now. A later call for the same template stops a running one, whose
    /// <paramref name="onEnd"/> then never runs.
    /// </summary>
    public void PrePooling(SceneObject? template, int amount, int amountSpawnEachFrame, Action? onEnd = null)
    {
        if (amount > 0 && template is not null)
        {
            var key = template.InstanceId;
            if (_pooledGoDic.TryGetValue(key, out var list))
            {
                list.EnsureCapacity(list.Count + amount);
            }
            else
            {
                list = new List<SceneObject>(amount);
                _pooledKeyList.Add(key);
                _pooledGoDic[key] = list;
            }

            if (amountSpawnEachFrame > 0)
            {
                if (_dictCorPrePooling.TryGetValue(key, out var running))
                {
                    StopRoutine(running);
                }

                _dictCorPrePooling[key] = StartRoutine(PrePoolingBatches(template, list, amount, amountSpawnEachFrame, onEnd));
                return;
            }

            for (var i = 0; i < amount; i++)
            {
                list.Add(PoolCopies.MakeInactive(World, template, PoolObject));
            }
        }

        onEnd?.Invoke();
    }

    /// <summary>Tops the template's instances up to <paramref name="maxAmount"/> (a total).</summary>
    public void PrePoolingMax(SceneObject? template, int maxAmount, int amountSpawnEachFrame, Action? onEnd = null) =>
        PrePooling(template, maxAmount - CountSpawnedObjects(template), amountSpawnEachFrame, onEnd);

    /// <summary>Parks the object under the pool, keeping its world placement, and switches it off; nothing else is reset.</summary>
    public void ReleaseGameObject(SceneObject? go)
    {
        if (!go.Exists())
        {
            return;
        }

        go.SetParent(PoolObject, keepWorldPlacement: true);
        go.SetActive(false);
    }

    // ---- Queries ----

    /// <summary>Entries of the template, free and handed out (destroyed ones too until a scan meets them).</summary>
    public int CountSpawnedObjects(SceneObject? template) =>
        template is not null && _pooledGoDic.TryGetValue(template.InstanceId, out var list) ? list.Count : 0;

    /// <summary>A new list of the template's live instances with their own flag on, newest first.</summary>
    public List<SceneObject>? GetActiveObjects(SceneObject? template)
    {
        if (template is null || !_pooledGoDic.TryGetValue(template.InstanceId, out var list))
        {
            return null;
        }

        var result = new List<SceneObject>();
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var go = list[i];
            if (!go.Exists())
            {
                list.RemoveAt(i);
                continue;
            }

            if (go.ActiveSelf)
            {
                result.Add(go);
            }
        }

        return result;
    }

    /// <summary>The pool's own list of the template's instances (not a copy).</summary>
    public List<SceneObject>? GetListSpawnedObjects(SceneObject? template) =>
        template is not null && _pooledGoDic.TryGetValue(template.InstanceId, out var list) ? list : null;

    /// <summary>Instances active in the hierarchy over all templates.</summary>
    public int GetActivePooledObjectCount()
    {
        var count = 0;
        foreach (var key in _pooledKeyList)
        {
            foreach (var go in _pooledGoDic[key])
            {
                if (go.Exists() && go.ActiveInHierarchy)
                {
                    count++;
                }
            }
        }

        return count;
    }

    // ---- Workings ----

    private List<SceneObject> Register(SceneObject template)
    {
        var key = template.InstanceId;
        if (!_pooledGoDic.TryGetValue(key, out var list))
        {
            list = [];
            _pooledKeyList.Add(key);
            _pooledGoDic[key] = list;
        }

        return list;
    }

    // Walks down from 'start' (newest first), dropping destroyed entries; the index of the first free one, or -1.
    private static int ScanFree(List<SceneObject> list, int start)
    {
        for (var i = Math.Min(start, list.Count - 1); i >= 0; i--)
        {
            var go = list[i];
            if (!go.Exists())
            {
                list.RemoveAt(i);
                continue;
            }

            if (!go.ActiveSelf)
            {
                return i;
            }
        }

        return -1;
    }

    private static void Place(SceneObject go, bool place, Vector3 position, Quaternion rotation)
    {
        if (place)
        {
            go.Transform.Position = position;
            go.Transform.Rotation = rotation;
        }
    }

    // The free copy at or below index, placed first (so enable hooks see the new placement; the parent stays whatever
    // the holder left) and switched on; index moves below it. Null when none is free.
    private static SceneObject? TakeFree(List<SceneObject> list, ref int index, bool place, Vector3 position, Quaternion rotation)
    {
        index = ScanFree(list, index);
        if (index < 0)
        {
            return null;
        }

        var reused = list[index--];
        Place(reused, place, position, rotation);
        reused.SetActive(true);
        return reused;
    }

    private SceneObject? GetOne(SceneObject? template, bool place, Vector3 position, Quaternion rotation, bool force)
    {
        if (template is null)
        {
            return null;
        }

        var list = Register(template);
        var free = list.Count - 1;
        if (!force && TakeFree(list, ref free, place, position, rotation) is { } reused)
        {
            return reused;
        }

        // Templates are kept switched off, so a new copy is switched on here: every copy handed out is on, and its
        // holder need not do it again.
        var created = place
            ? World.Instantiate(template, position, rotation, PoolObject)
            : World.Instantiate(template, PoolObject, keepWorldPlacement: true);
        list.Add(created);
        created.SetActive(true);
        return created;
    }

    private List<SceneObject>? GetMany(SceneObject? template, int amount, bool place, Vector3 position, Quaternion rotation, bool force)
    {
        if (template is null)
        {
            return null;
        }

        var list = Register(template);
        var result = new List<SceneObject>(Math.Max(amount, 0));
        if (!force)
        {
            var index = list.Count - 1;
            while (result.Count < amount && TakeFree(list, ref index, place, position, rotation) is { } reused)
            {
                result.Add(reused);
            }
        }

        var missing = amount - result.Count;
        if (missing > 0)
        {
            list.EnsureCapacity(list.Count + missing);
        }

        while (result.Count < amount)
        {
            var created = place
                ? World.Instantiate(template, position, rotation, PoolObject)
                : World.Instantiate(template, PoolObject, keepWorldPlacement: true);
            created.SetActive(true);
            list.Add(created);
            result.Add(created);
        }

        return result;
    }

    private static List<T?> ToComponents<T>(List<SceneObject>? objects)
        where T : Component
    {
        var result = new List<T?>(objects?.Count ?? 0);
        if (objects is not null)
        {
            foreach (var go in objects)
            {
                result.Add(go.GetComponent<T>());
            }
        }

        return result;
    }

    // The caller's callback may be none: instances are still made and activated.
    // A helper that makes a call, not a stored seam.
    private static Action<SceneObject> Wrap<T>(Action<T?>? callback)
        where T : Component =>
        go => callback?.Invoke(go.GetComponent<T>());

    private Routine? Iterate(
        SceneObject? template, int amount, bool place, Vector3 position, Quaternion rotation, int amountEachFrame, Action<SceneObject>? onGetObject, Action? onFinished)
    {
        if (template is null || onGetObject is null)
        {
            onFinished?.Invoke();
            return null;
        }

        var list = Register(template);
        var taken = 0;
        if (amount >= 1)
        {
            var index = list.Count - 1;
            while (taken < amount && TakeFree(list, ref index, place, position, rotation) is { } reused)
            {
                taken++;
                onGetObject(reused);
            }
        }

        var remaining = amount - taken;
        if (remaining <= 0)
        {
            onFinished?.Invoke();
            return null;
        }

        return StartRoutine(IterateCreate(template, list, remaining, place, position, rotation, amountEachFrame, onGetObject, onFinished));
    }

    private IEnumerator IterateCreate(
        SceneObject template, List<SceneObject> list, int remaining, bool place, Vector3 position, Quaternion rotation, int amountEachFrame, Action<SceneObject> onGetObject, Action? onFinished)
    {
        list.EnsureCapacity(list.Count + remaining);
        yield return null;

        for (var n = 1; ; n++)
        {
            var created = World.Instantiate(template, PoolObject);
            Place(created, place, position, rotation);
            list.Add(created);
            created.SetActive(true);
            onGetObject(created);

            if (n == remaining)
            {
                onFinished?.Invoke();
                yield break;
            }

            // 0 means no per-frame cap: everything in the first frame after the call (a modulo by it would throw).
            if (amountEachFrame != 0 && n % amountEachFrame == 0)
            {
                yield return null;
            }
        }
    }

    private IEnumerator PrePoolingBatches(SceneObject template, List<SceneObject> list, int amount, int batch, Action? onEnd)
    {
        var fullBatches = amount / batch;
        for (var s = 0; s < fullBatches; s++)
        {
            for (var i = 0; i < batch; i++)
            {
                list.Add(PoolCopies.MakeInactive(World, template, PoolObject));
            }

            yield return null;
        }

        var rest = amount % batch;
        for (var i = 0; i < rest; i++)
        {
            list.Add(PoolCopies.MakeInactive(World, template, PoolObject));
        }

        onEnd?.Invoke();
    }
}
