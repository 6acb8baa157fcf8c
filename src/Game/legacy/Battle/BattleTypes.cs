using System.Runtime.CompilerServices;
using Game.App;

public enum DamageType
{
    _NONE = 0,
    Beam = 1,
    Projectile = 2,
    Homing = 3,
    Final = 4,
    Chain = 5,
    Pure = 6,
}

public enum ImpactType
{
    BulletImpact = 0,
    DeadExplosion = 1,
}

public enum TemperatureState
{
    normal = 0,
    burned = 1,
    chilled = 2,
    frozen = 3,
}

public enum PlayerDebuff
{
    NONE = 0,
    Disoriented = 1,
    Jammed = 2,
    Corroded = 3,
    Disrupted = 4,
}

public enum BombType
{
    Basic = 0,
    Electro = 1,
}

public enum ShieldType
{
    Basic = 0,
    Ice = 1,
    Fire = 2,
}

/// <summary>A stat the expert items feed: a total of named parts and a chance check with interval and cooldown.</summary>
public sealed class PlayerStatModifier
{
    private readonly Dictionary<string, float> _parts = new(StringComparer.Ordinal);
    private float _lastCheck = float.NegativeInfinity;

    public float total { get; private set; }

    public float checkInterval;
    public float cooldown;
    public float curCooldown;

    /// <summary>The clock the checks run on: the battle manager's world's; without one, time stands at 0.</summary>
    public Engine.Timing.GameClock? Clock { get; set; }

    public void AddMod(string name, float value, bool replace = false)
    {
        _parts[name] = replace || !_parts.TryGetValue(name, out var old) ? value : old + value;
        Recount();
    }

    public void RemoveMod(string name)
    {
        if (_parts.Remove(name))
        {
            Recount();
        }
    }

    /// <summary>True with probability total × mult once the interval has passed and no cooldown runs; a success starts the cooldown.</summary>
    public bool Check(float mult)
    {
        if (total <= 0f || curCooldown > 0f)
        {
            return false;
        }

        var now = Clock?.Time ?? 0f;
        if (now - _lastCheck < checkInterval)
        {
            return false;
        }

        _lastCheck = now;
        if (EngineRandom.Value >= total * mult)
        {
            return false;
        }

        StartCooldown();
        return true;
    }

    /// <summary>Starts the cooldown; the battle manager counts it down every frame (<see cref="StepCooldown"/>).</summary>
    public void StartCooldown() => curCooldown = cooldown;

    /// <summary>One frame of the cooldown: it loses the frame time and stops at exactly 0.</summary>
    public void StepCooldown(float dt)
    {
        if (curCooldown > 0f)
        {
            curCooldown -= dt;
            if (curCooldown <= 0f)
            {
                curCooldown = 0f;
            }
        }
    }

    private void Recount()
    {
        total = 0f;
        foreach (var v in _parts.Values)
        {
            total += v;
        }
    }
}

/// <summary>
/// One emitter that plays every explosion of its id. Requests of a frame are collected and shown at the end of it:
/// at most <see cref="maxInstanceCount"/> of them (the emitter and its clones, here bursts of its one world-space
/// particle system) at distinct requested points, the rest dropped; or, with <see cref="useMultiFx"/>, handed to the
/// multi-effect queue, which plays them one per frame.
/// </summary>
public sealed class ZuOneShotExplosion : Component
{
    public ParticleEffect? ps;
    public int burst = 10;
    public bool useMultiFx;
    public int maxInstanceCount = 3;
    public readonly List<Vector3> positions = new(64);

    /// <summary>Requests made so far.</summary>
    public int plays;

    /// <summary>Explosions shown so far, and requests dropped beyond the instances.</summary>
    public int shown;
    public int dropped;

    private readonly ZuPair_Vector3_AudioClip[] _one = [new(Vector3.Zero)];

    public void ExplodeAt(Vector3 position)
    {
        plays++;
        if (useMultiFx)
        {
            _one[0] = new ZuPair_Vector3_AudioClip(position);
            ZuUtils.PlayMultiFx(ps, _one);
            return;
        }

        positions.Add(position);
    }

    /// <summary>One explosion at the point, now.</summary>
    public void ActualExplodeAt(Vector3 position)
    {
        shown++;
        Transform.Position = position;
        ps?.Emit(burst, position);
    }

    protected override void OnLateFrame()
    {
        if (positions.Count == 0)
        {
            return;
        }

        for (var k = 0; k < Math.Max(1, maxInstanceCount) && positions.Count > 0; k++)
        {
            var i = HazardRandom.Shared.Range(0, positions.Count);
            ActualExplodeAt(positions[i]);
            positions[i] = positions[^1];
            positions.RemoveAt(positions.Count - 1);
        }

        dropped += positions.Count;
        positions.Clear();
    }
}

/// <summary>One template the default pool takes, with the pool's own preload and limit settings.</summary>
public sealed class ZuPoolEntry
{
    public SceneObject? prefab;
    public int preloadAmount;
    public bool limitInstances;
    public int limitAmount = 100;

    public Engine.Pools.PrefabPool ToPrefabPool(SceneObject template) => new(template)
    {
        PreloadAmount = preloadAmount,
        LimitInstances = limitInstances,
        LimitAmount = limitAmount,
    };

    /// <summary>Adds every entry with a template, in list order; a template the pool holds already keeps its entry.</summary>
    public static void AddAll(Engine.Pools.SpawnPool pool, List<ZuPoolEntry> entries)
    {
        foreach (var entry in entries)
        {
            if (entry.prefab is { } template && pool.GetPrefabPool(template.Name) is null)
            {
                pool.AddPrefabPool(entry.ToPrefabPool(template));
            }
        }
    }
}

/// <summary>
/// Extra entries for the default pool "Pools": a holder made from the template "ExtraPool/" + id
/// (<see cref="CreatePool"/>), or placed on any template, adds its <see cref="objsToPool"/> once per id. The ids are
/// remembered per pool, so the next battle's pool takes them again.
/// </summary>
public sealed class ZuExtraPool : Component
{
    public const string Folder = "ExtraPool/";

    private static readonly ConditionalWeakTable<Engine.Pools.SpawnPool, HashSet<string>> LoadedByPool = [];

    public string extraPoolId = "";
    public float delay;
    public List<ZuPoolEntry> objsToPool = [];

    [NotCopied] public bool inited;

    /// <summary>The ids already registered with <paramref name="pool"/>.</summary>
    public static IReadOnlyCollection<string> loadedExtraPools(Engine.Pools.SpawnPool pool) => LoadedByPool.GetOrCreateValue(pool);

    /// <summary>The live holder made for <paramref name="id"/>, if any.</summary>
    public static SceneObject? createdExtraPool(World world, string id) =>
        world.Services.Get<Holders>().ById.TryGetValue(id, out var o) && o.Exists() ? o : null;

    /// <summary>Makes the holder "ExtraPool/" + id once (again only after it was destroyed); a missing template is logged.</summary>
    public static void CreatePool(World world, string id)
    {
        if (createdExtraPool(world, id) is not null)
        {
            return;
        }

        if (world.Templates.Get(Folder + id) is not { } template)
        {
            GameLog.Error("Error: Failed to load extra pool " + id);
            return;
        }

        var holder = world.Instantiate(template);
        holder.Name = id;
        holder.SetActive(true);
        world.Services.Get<Holders>().ById[id] = holder;
    }

    // On its first enable (for a holder, its creation); a delayed one that is switched off before the wait ends retries
    // on its next enable.
    protected override void OnEnabled()
    {
        if (inited)
        {
            return;
        }

        if (delay > 0f)
        {
            StartRoutine(DelayedInit());
        }
        else
        {
            Init();
        }
    }

    private System.Collections.IEnumerator DelayedInit()
    {
        yield return Engine.Timing.Wait.Seconds(delay);
        Init();
    }

    private void Init()
    {
        if (inited)
        {
            return;
        }

        inited = true;
        World.GetSystem<Engine.Pools.SpawnPools>().WhenCreated(PoolUtils.POOL_KEY, Register);
    }

    private void Register(Engine.Pools.SpawnPool pool)
    {
        if (extraPoolId.Length > 0 && !LoadedByPool.GetOrCreateValue(pool).Add(extraPoolId))
        {
            return;
        }

        ZuPoolEntry.AddAll(pool, objsToPool);
    }

    // Id → the holder made by CreatePool in this world; a destroyed one is made again. A closed screen's holders are
    // forgotten with it, so their entries (and the art those hold) go with the screen.
    private sealed class Holders : IWorldService<Holders>
    {
        public readonly Dictionary<string, SceneObject> ById = new(StringComparer.Ordinal);

        public static Holders Create(World world)
        {
            var made = new Holders();
            world.Scenes.SceneUnloaded += _ => made.ForgetDestroyed();
            return made;
        }

        private void ForgetDestroyed()
        {
            foreach (var (id, holder) in ById)
            {
                if (!holder.Exists())
                {
                    ById.Remove(id);
                }
            }
        }
    }

    /// <summary>A holder template: an inactive object that adds <paramref name="entries"/> under <paramref name="id"/>.</summary>
    public static SceneObject Holder(TemplateBuilder b, string id, params SceneObject[] entries)
    {
        var root = b.Create(id);
        var pool = root.AddComponent<ZuExtraPool>();
        pool.extraPoolId = id;
        pool.objsToPool = [.. entries.Select(e => new ZuPoolEntry { prefab = e })];
        return root;
    }
}
