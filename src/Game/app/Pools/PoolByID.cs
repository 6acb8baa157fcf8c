using Engine.Content;

// Member names here are the ones the rest of the game calls them by.

namespace TamselLibrary.Ultilities;

/// <summary>
/// The pool of enemies, ship weapons and list rows, keyed by the template's instance id. Unlike
/// <see cref="KroskObjectPool"/> it hands out the oldest free instance and places instances by parent
/// (the scene root or the caller's parent) instead of parking them under itself. Templates can also be
/// given as asset references, loaded once per reference object.
/// </summary>
public sealed class PoolByID : Singleton<PoolByID>
{
    public readonly Dictionary<int, List<SceneObject>> pools = [];
    public readonly Dictionary<AssetReference, SceneObject> addressablePool = new(ReferenceEqualityComparer.Instance);

    private Action<Scene>? _onUnloaded;

    protected override void OnCreated() => World.Scenes.SceneUnloaded += _onUnloaded = _ => DropDestroyed();

    // The singleton's static keeps a pool closed with its scene until someone asks for a new one: it holds nothing.
    protected override void OnDestroyed()
    {
        if (_onUnloaded is not null)
        {
            World.Scenes.SceneUnloaded -= _onUnloaded;
        }

        pools.Clear();
        addressablePool.Clear();
    }

    /// <summary>
    /// Forgets the instances that are gone (a closed screen's rows went with it): an entry held on to keeps its
    /// whole former hierarchy alive through its parent, and a template not asked for again never prunes its list.
    /// </summary>
    public void DropDestroyed()
    {
        List<int>? empty = null;
        foreach (var (id, list) in pools)
        {
            list.RemoveAll(static go => !go.Exists());
            if (list.Count == 0)
            {
                (empty ??= []).Add(id);
            }
        }

        foreach (var id in empty ?? [])
        {
            pools.Remove(id);
        }
    }

    // ---- By template ----

    /// <summary>A free instance (activated only with <paramref name="setActive"/>, not moved) or a new active one at the template's placement at the scene root.</summary>
    public SceneObject? GetInstance(SceneObject? obj, bool setActive = true)
    {
        if (obj is null)
        {
            return null;
        }

        var list = ListOf(obj);
        var free = TakeFree(list);
        if (free is not null)
        {
            if (setActive)
            {
                free.SetActive(true);
            }

            return free;
        }

        return AddNew(list, World.Instantiate(obj));
    }

    /// <summary>An active instance at the origin of <paramref name="parent"/> (none: the scene root).</summary>
    public SceneObject? GetInstance(SceneObject? obj, SceneObject? parent)
    {
        if (obj is null)
        {
            return null;
        }

        var list = ListOf(obj);
        var free = TakeFree(list);
        if (free is not null)
        {
            free.SetParent(parent, keepWorldPlacement: true);
            ZeroLocal(free);
            free.SetActive(true);
            return free;
        }

        var created = World.Instantiate(obj, parent);
        ZeroLocal(created);
        return AddNew(list, created);
    }

    public SceneObject? GetInstance(SceneObject? obj, Vector3 pos, Quaternion quaternion, SceneObject? parent)
    {
        var go = GetInstance(obj, parent);
        if (go is not null)
        {
            go.Transform.Position = pos;
            go.Transform.Rotation = quaternion;
        }

        return go;
    }

    /// <summary>An active instance at the world position and rotation; a reused one keeps its parent, a new one sits at the root.</summary>
    public SceneObject? GetInstance(SceneObject? obj, Vector3 pos, Quaternion quaternion)
    {
        if (obj is null)
        {
            return null;
        }

        var list = ListOf(obj);
        var free = TakeFree(list);
        if (free is not null)
        {
            free.Transform.Position = pos;
            free.Transform.Rotation = quaternion;
            free.SetActive(true);
            return free;
        }

        return AddNew(list, World.Instantiate(obj, pos, quaternion));
    }

    public T? GetInstance<T>(SceneObject? obj)
        where T : Component => GetInstance(obj, true)?.GetComponent<T>();

    public T? GetInstance<T>(SceneObject? obj, SceneObject? parent)
        where T : Component => GetInstance(obj, parent)?.GetComponent<T>();

    public T? GetInstance<T>(SceneObject? obj, Vector3 pos, Quaternion quaternion)
        where T : Component => GetInstance(obj, pos, quaternion)?.GetComponent<T>();

    // ---- By asset reference ----

    public SceneObject? GetInstance(AssetReference? assetRef) => GetInstance(TemplateOf(assetRef), true);

    public SceneObject? GetInstance(AssetReference? assetRef, SceneObject? parent)
    {
        var template = TemplateOf(assetRef);
        return template is null ? null : GetInstance(template, parent);
    }

    public SceneObject? GetInstance(AssetReference? assetRef, Vector3 pos, Quaternion quar)
    {
        var template = TemplateOf(assetRef);
        return template is null ? null : GetInstance(template, pos, quar);
    }

    public T? GetInstance<T>(AssetReference? assetRef)
        where T : Component => GetInstance(assetRef)?.GetComponent<T>();

    public T? GetInstance<T>(AssetReference? assetRef, SceneObject? parent)
        where T : Component => GetInstance(assetRef, parent)?.GetComponent<T>();

    public T? GetInstance<T>(AssetReference? assetRef, Vector3 pos, Quaternion quar)
        where T : Component => GetInstance(assetRef, pos, quar)?.GetComponent<T>();

    // ---- Filling and returning ----

    /// <summary>Makes <paramref name="number"/> new inactive instances under <paramref name="parent"/>, whether or not free ones exist.</summary>
    public void PrePool(SceneObject? obj, SceneObject? parent = null, int number = 1)
    {
        if (obj is null)
        {
            return;
        }

        var list = ListOf(obj);
        for (var i = 0; i < number; i++)
        {
            var created = World.Instantiate(obj, parent);
            ZeroLocal(created);
            AddNew(list, created).SetActive(false);
        }
    }

    /// <summary>Switches the instance off, which makes it free.</summary>
    public void PushToPool(SceneObject? obj) => Deactivate(obj);

    /// <summary>Switches the instance off after <paramref name="time"/> game seconds, on the shared routine host (so it happens even when this pool is gone).</summary>
    public void PushToPoolAfterTime(SceneObject? obj, float time) => CoroutineUtils.PlayCoroutine(() => Deactivate(obj), time);

    // ---- Static placement helpers ----

    /// <summary>An instance placed while free and switched to <paramref name="setActive"/> last.</summary>
    public static SceneObject? SpawnAt(SceneObject? template, Vector3 position, Quaternion rotation, bool setActive = true)
    {
        var go = Instance.GetInstance(template, false);
        if (go is not null)
        {
            go.Transform.Position = position;
            go.Transform.Rotation = rotation;
            go.SetActive(setActive);
        }

        return go;
    }

    public static SceneObject? SpawnAt(SceneObject? template, Vector3 position, Quaternion rotation, Vector3 scale, bool setActive = true)
    {
        var go = Instance.GetInstance(template, false);
        if (go is not null)
        {
            go.Transform.Position = position;
            go.Transform.Rotation = rotation;
            go.Transform.LocalScale = scale;
            go.SetActive(setActive);
        }

        return go;
    }

    // ---- Workings ----

    private List<SceneObject> ListOf(SceneObject obj)
    {
        if (!pools.TryGetValue(obj.InstanceId, out var list))
        {
            list = [];
            pools[obj.InstanceId] = list;
        }

        return list;
    }

    // Oldest first; a destroyed entry is dropped and the entry moving into its place is looked at next.
    private static SceneObject? TakeFree(List<SceneObject> list)
    {
        var i = 0;
        while (i < list.Count)
        {
            var go = list[i];
            if (!go.Exists())
            {
                list.RemoveAt(i);
                continue;
            }

            if (!go.ActiveSelf)
            {
                return go;
            }

            i++;
        }

        return null;
    }

    private static SceneObject AddNew(List<SceneObject> list, SceneObject created)
    {
        list.Add(created);
        if (!created.ActiveSelf)
        {
            created.SetActive(true);
        }

        return created;
    }

    private static void ZeroLocal(SceneObject go)
    {
        go.Transform.LocalPosition = Vector3.Zero;
        go.Transform.LocalRotation = Quaternion.Identity;
    }

    // A destroyed object counts as none (switching it would throw).
    private static void Deactivate(SceneObject? obj)
    {
        if (obj.Exists())
        {
            obj.SetActive(false);
        }
    }

    private SceneObject? TemplateOf(AssetReference? assetRef)
    {
        if (assetRef is null)
        {
            return null;
        }

        if (addressablePool.TryGetValue(assetRef, out var cached))
        {
            return cached;
        }

        var loaded = World.GetSystem<Engine.Content.ContentCatalogue>().LoadAsset<SceneObject>(assetRef).Result;
        if (loaded is null)
        {
            GameLog.Error("Error when load asset by reference " + assetRef);
            return null;
        }

        addressablePool[assetRef] = loaded;
        return loaded;
    }
}
