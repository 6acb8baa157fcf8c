using System.Numerics;
using Engine.Rendering;
using Engine.Scene;
using Game.App;
using Game.Util;

#pragma warning disable IDE1006 // Names as the first-generation battle reads them.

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

    /// <summary>The battle time the checks and cooldowns run on (the manager's clock in a battle).</summary>
    public Func<float> Now { get; set; } = static () => GameRuntime.IsAttached ? GameRuntime.World.Clock.Time : 0f;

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

        var now = Now();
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

/// <summary>Counts the seconds the battle has been in <c>Playing</c> (the relay match's in-level clock).</summary>
public sealed partial class TimeController : Component
{
    public float secondsPlayed;

    public int Seconds => (int)secondsPlayed;

    protected override void OnFrame()
    {
        if (GameManager.state == GameManager.State.Playing)
        {
            secondsPlayed += Clock.DeltaTime;

            // Whole seconds played; a two- or four-player match sets it from the match's remaining time instead.
            if (GameManager.Instance is not { multiPlayer: true } and not { fourPvP: true })
            {
                timebonus = (int)secondsPlayed;
            }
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

/// <summary>Extra pools of the battle, made by id at the start (their templates are registered under "ExtraPool/").</summary>
public static class ZuExtraPool
{
    public const string Folder = "ExtraPool/";

    /// <summary>Registers the template "ExtraPool/" + id in the default pool under the name id; false when there is no template.</summary>
    public static bool CreatePool(string id)
    {
        if (!GameRuntime.IsAttached || !PoolUtils.isPoolAvailable)
        {
            return false;
        }

        var world = GameRuntime.World;
        var pool = world.GetSystem<Engine.Pools.SpawnPools>().TryGet(PoolUtils.POOL_KEY, out var p) ? p : null;
        if (pool is null || pool.GetPrefabPool(id) is not null)
        {
            return pool is not null;
        }

        if (world.Templates.Get(Folder + id) is not { } template)
        {
            GameLog.Warning("No extra pool template " + Folder + id);
            return false;
        }

        template.Name = id;
        pool.AddPrefabPool(new Engine.Pools.PrefabPool(template));
        return true;
    }
}
