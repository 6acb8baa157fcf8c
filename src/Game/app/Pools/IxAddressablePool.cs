using Engine.Content;
using Game.App.Pools;

// Member names here are the ones the rest of the game calls them by.

/// <summary>
/// Pools instances of content loaded by asset reference and named by a key ("e_merge", "e_Tele").
/// The first use of a key loads its template once and fills a first-in-first-out queue of inactive
/// instances parked under the pool; the oldest pushed instance is handed out first.
/// </summary>
public sealed class IxAddressablePool : Singleton<IxAddressablePool>
{
    public List<string> keyList = [];
    public List<AssetReference?> assetRefList = [];

    public readonly Dictionary<string, SceneObject> prefabCachedDict = new(StringComparer.Ordinal);

    public readonly Dictionary<string, Queue<SceneObject>> pools = new(StringComparer.Ordinal);

    // Instances sitting in a queue: a second push of one of them is refused, so it is never handed out twice.
    private readonly HashSet<SceneObject> _queued = new(ReferenceEqualityComparer.Instance);

    private ContentCatalogue Catalogue => World.GetSystem<ContentCatalogue>();

    /// <summary>Links a key to a reference once (a second reference for the key is ignored) and pre-pools it asynchronously.</summary>
    public void LinkAssetRef(string? key, AssetReference? assetRef, int prepoolNumber)
    {
        if (string.IsNullOrEmpty(key) || assetRef is null)
        {
            GameLog.Error("Error when link asset!");
            return;
        }

        if (keyList.Contains(key))
        {
            return;
        }

        keyList.Add(key);
        assetRefList.Add(assetRef);
        PrePoolAsync(key, prepoolNumber);
    }

    /// <summary>Loads a linked key's template on a routine and creates its pool with <paramref name="number"/> instances.</summary>
    public void PrePoolAsync(string prefabName, int number)
    {
        if (!CanPrePool(prefabName, out var assetRef))
        {
            return;
        }

        StartRoutine(LoadAndCacheAssetRef(assetRef!, number, prefabName));
    }

    /// <summary>As <see cref="PrePoolAsync"/>, waiting for the load inside the call.</summary>
    public void PrePoolDirect(string prefabName, int number)
    {
        if (!CanPrePool(prefabName, out var assetRef))
        {
            return;
        }

        var template = Catalogue.LoadAsset<SceneObject>(assetRef!).WaitForCompletion();
        if (template is null)
        {
            GameLog.Error("Error when load asset direct by WaitForCompletion!");
            return;
        }

        prefabCachedDict[prefabName] = template;
        CreatePool(prefabName, number, template);
    }

    /// <summary>An active instance of the key, loading its content in the call when it has no pool yet; none when the key cannot be pooled.</summary>
    public SceneObject? GetPrefabSync(string name, int prePoolNumber = 10)
    {
        if (pools.ContainsKey(name))
        {
            return Take(name, prePoolNumber);
        }

        GameLog.Error("This pool not spawned! " + name);
        PrePoolDirect(name, prePoolNumber);
        return pools.ContainsKey(name) ? Take(name, 10) : null;
    }

    /// <summary>An active instance of the key, loading asynchronously when it has no pool yet; <paramref name="OnDone"/> receives it too.</summary>
    public async Task<SceneObject?> GetPrefabAsync(string name, int prePoolNumber = 1, bool isCache = true, Action<SceneObject?>? OnDone = null)
    {
        if (pools.ContainsKey(name))
        {
            var ready = Take(name, prePoolNumber);
            OnDone?.Invoke(ready);
            return ready;
        }

        GameLog.Warning("This pool not spawned! " + name);
        var assetRef = GetAssetRef(name);
        await LoadAssetRefAsync(assetRef, name, isCache, prePoolNumber);
        var go = GetPrefabSync(name, 10);
        OnDone?.Invoke(go);
        return go;
    }

    /// <summary>Gives an instance back to the key's pool: switched off and queued (parked under the pool when its parent is active).</summary>
    public void PushToPool(SceneObject? obj, string poolName)
    {
        if (!pools.TryGetValue(poolName, out var queue))
        {
            GameLog.Error("This pool not spawned!");
            return;
        }

        if (!obj.Exists())
        {
            return;
        }

        if (_queued.Contains(obj))
        {
            GameLog.Warning("Pushed to the pool twice: " + obj.Name);
            return;
        }

        if (obj.Parent is { ActiveSelf: true })
        {
            obj.SetParent(Object, keepWorldPlacement: true);
        }

        obj.SetActive(false);
        queue.Enqueue(obj);
        _queued.Add(obj);
    }

    public bool HavePool(string name) => pools.ContainsKey(name);

    // ---- Workings ----

    private AssetReference? GetAssetRef(string prefabName)
    {
        var index = keyList.IndexOf(prefabName);
        if (index < 0 || index >= assetRefList.Count)
        {
            GameLog.Error("Error when prepool a Prefab!");
            return null;
        }

        return assetRefList[index];
    }

    private bool CanPrePool(string prefabName, out AssetReference? assetRef)
    {
        assetRef = null;
        if (!keyList.Contains(prefabName))
        {
            GameLog.Error("Error when prepool a Prefab!");
            return false;
        }

        if (prefabCachedDict.ContainsKey(prefabName))
        {
            GameLog.Error("This prefab pooled!");
            return false;
        }

        assetRef = GetAssetRef(prefabName);
        return assetRef is not null;
    }

    private IEnumerator LoadAndCacheAssetRef(AssetReference assetRef, int number, string prefabName)
    {
        var op = Catalogue.LoadAssetAsync<SceneObject>(assetRef);
        yield return op;
        var template = op.Result;
        if (template is null)
        {
            GameLog.Error("Error when load asset direct by WaitForCompletion!");
            yield break;
        }

        // Another path (a synchronous get) may have cached the key meanwhile.
        if (!prefabCachedDict.ContainsKey(prefabName))
        {
            prefabCachedDict[prefabName] = template;
            CreatePool(prefabName, number, template);
        }
    }

    private async Task<SceneObject?> LoadAssetRefAsync(AssetReference? assetRef, string prefabName, bool isCache, int prePoolNumber)
    {
        var template = assetRef is null ? null : await Catalogue.LoadAssetAsync<SceneObject>(assetRef);
        if (template is null)
        {
            GameLog.Error("Error when load asset direct by WaitForCompletion!");
            return null;
        }

        if (isCache && !prefabCachedDict.ContainsKey(prefabName))
        {
            prefabCachedDict[prefabName] = template;
        }

        CreatePool(prefabName, prePoolNumber, template);
        return template;
    }

    private void CreatePool(string prefabName, int number, SceneObject template)
    {
        if (pools.ContainsKey(prefabName))
        {
            GameLog.Info("This prefab pooled!");
            return;
        }

        var queue = new Queue<SceneObject>(Math.Max(number, 0));
        pools[prefabName] = queue;
        Fill(queue, template, number);
    }

    private void AddInstanceToPool(string name, int number = 1)
    {
        if (!pools.TryGetValue(name, out var queue))
        {
            GameLog.Error("This pool not initialization");
            return;
        }

        if (!prefabCachedDict.TryGetValue(name, out var template))
        {
            // A pool made without caching its template cannot grow.
            GameLog.Error("This pool has no template: " + name);
            return;
        }

        Fill(queue, template, number);
    }

    private void Fill(Queue<SceneObject> queue, SceneObject template, int number)
    {
        for (var i = 0; i < number; i++)
        {
            var copy = PoolCopies.MakeInactive(World, template, Object);
            queue.Enqueue(copy);
            _queued.Add(copy);
        }
    }

    // Tops an empty queue up (by at least one), then hands out the oldest live instance, active.
    private SceneObject? Take(string name, int topUp)
    {
        var queue = pools[name];
        while (true)
        {
            if (queue.Count == 0)
            {
                AddInstanceToPool(name, Math.Max(topUp, 1));
                if (queue.Count == 0)
                {
                    return null;
                }
            }

            var go = queue.Dequeue();
            _queued.Remove(go);
            if (go.Exists())
            {
                go.SetActive(true);
                return go;
            }
        }
    }
}
