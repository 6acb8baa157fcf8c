using Engine.Pools;
using Game.App;

// Member names here are the ones the rest of the game calls them by.
#pragma warning disable IDE1006
#pragma warning disable CA1707

/// <summary>The first-generation battle code's facade over the named spawn pools: it always works on the pool "Pools".</summary>
public static class PoolUtils
{
    public const string POOL_KEY = SpawnPools.DefaultPoolName;

    /// <summary>Whether a spawn pool named "Pools" exists.</summary>
    public static bool isPoolAvailable => GameRuntime.IsAttached && Pools.Contains(POOL_KEY);

    private static SpawnPools Pools => GameRuntime.World.GetSystem<SpawnPools>();

    public static Transform? Spawn(string prefapName, Vector3 position, Quaternion rotation) =>
        PoolNamed(POOL_KEY)?.Spawn(prefapName, position, rotation);

    public static Transform? Spawn(Transform transform, Vector3 position, Quaternion rotation) =>
        PoolNamed(POOL_KEY)?.Spawn(transform.Object, position, rotation);

    public static T? Spawn<T>(Transform transform, Vector3 position, Quaternion rotation)
        where T : class => Spawn(transform, position, rotation)?.Object.GetComponent<T>();

    public static T? Spawn<T>(string prefapName, Vector3 position, Quaternion rotation, string? poolkey = null)
        where T : class => PoolNamed(poolkey ?? POOL_KEY)?.Spawn<T>(prefapName, position, rotation);

    /// <summary>Returns an active instance to the default pool (optionally parking it under the pool first); an inactive one is left alone and gives false.</summary>
    public static bool Despawn(Transform transform, bool resetParent = false)
    {
        if (!transform.Object.ActiveSelf)
        {
            return false;
        }

        var pool = PoolNamed(POOL_KEY);
        if (pool is null)
        {
            return false;
        }

        if (resetParent)
        {
            transform.Object.SetParent(pool.Object, keepWorldPlacement: true);
        }

        return pool.Despawn(transform);
    }

    /// <summary>Asks the default pool to take an active instance back after <paramref name="time"/> game seconds.</summary>
    public static void Despawn(Transform transform, float time)
    {
        if (transform.Object.ActiveSelf)
        {
            PoolNamed(POOL_KEY)?.Despawn(transform, time);
        }
    }

    public static void AddToPool(PrefabPool prefabPool) => PoolNamed(POOL_KEY)?.AddPrefabPool(prefabPool);

    /// <summary>Adds the template pool now, or as soon as the pool "Pools" is created (never earlier).</summary>
    public static void AddToPoolSafe(PrefabPool prefabPool)
    {
        if (isPoolAvailable)
        {
            AddToPool(prefabPool);
            return;
        }

        Pools.WhenCreated(POOL_KEY, pool => pool.AddPrefabPool(prefabPool));
    }

    private static SpawnPool? PoolNamed(string name)
    {
        var pool = Pools[name];
        if (pool is null)
        {
            GameLog.Warning("No spawn pool named " + name);
        }

        return pool;
    }
}
