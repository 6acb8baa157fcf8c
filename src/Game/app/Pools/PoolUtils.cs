using Engine.Pools;

// Member names here are the ones the rest of the game calls them by.

/// <summary>
/// The first-generation battle code's facade over the named spawn pools: it always works on the pool "Pools" of the
/// world it is given; an instance goes back to the pools of its own world.
/// </summary>
public static class PoolUtils
{
    public const string POOL_KEY = SpawnPools.DefaultPoolName;

    /// <summary>Whether the world has a spawn pool named "Pools".</summary>
    public static bool isPoolAvailable(World world) => Pools(world).Contains(POOL_KEY);

    private static SpawnPools Pools(World world) => world.GetSystem<SpawnPools>();

    public static Transform? Spawn(World world, string prefapName, Vector3 position, Quaternion rotation) =>
        PoolNamed(world, POOL_KEY)?.Spawn(prefapName, position, rotation);

    public static Transform? Spawn(World world, Transform transform, Vector3 position, Quaternion rotation) =>
        PoolNamed(world, POOL_KEY)?.Spawn(transform.Object, position, rotation);

    public static T? Spawn<T>(World world, Transform transform, Vector3 position, Quaternion rotation)
        where T : class => Spawn(world, transform, position, rotation)?.Object.GetComponent<T>();

    public static T? Spawn<T>(World world, string prefapName, Vector3 position, Quaternion rotation, string? poolkey = null)
        where T : class => PoolNamed(world, poolkey ?? POOL_KEY)?.Spawn<T>(prefapName, position, rotation);

    /// <summary>Returns an active instance to the default pool (optionally parking it under the pool first); an inactive one is left alone and gives false.</summary>
    public static bool Despawn(Transform transform, bool resetParent = false)
    {
        if (!transform.Object.ActiveSelf)
        {
            return false;
        }

        var pool = PoolNamed(transform.Object.World, POOL_KEY);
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
            PoolNamed(transform.Object.World, POOL_KEY)?.Despawn(transform, time);
        }
    }

    public static void AddToPool(World world, PrefabPool prefabPool) => PoolNamed(world, POOL_KEY)?.AddPrefabPool(prefabPool);

    /// <summary>Adds the template pool now, or as soon as the world's pool "Pools" is created (never earlier).</summary>
    public static void AddToPoolSafe(World world, PrefabPool prefabPool)
    {
        if (isPoolAvailable(world))
        {
            AddToPool(world, prefabPool);
            return;
        }

        Pools(world).WhenCreated(POOL_KEY, pool => pool.AddPrefabPool(prefabPool));
    }

    private static SpawnPool? PoolNamed(World world, string name)
    {
        var pool = Pools(world)[name];
        if (pool is null)
        {
            GameLog.Warning("No spawn pool named " + name);
        }

        return pool;
    }
}
