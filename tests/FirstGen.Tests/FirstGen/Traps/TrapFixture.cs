using System.Numerics;
using Engine.Pools;
using Engine.Scene;

namespace Game.Tests.FirstGen.Traps;

/// <summary>Trap draws a test scripts: integer and real draws by a rule of the test; unscripted draws go to the game's source.</summary>
public sealed class ScriptedTrapRandom : ITrapRandom
{
    public Func<int, int, int?> Ints { get; set; } = static (_, _) => null;

    public Func<float, float, float?> Reals { get; set; } = static (_, _) => null;

    public int Int(int min, int max) => Ints(min, max) ?? TrapRandom.Default.Int(min, max);

    public float Real(float min, float max) => Reals(min, max) ?? TrapRandom.Default.Real(min, max);
}

/// <summary>Effect sounds kept in a list by name.</summary>
public sealed class ListedSounds(List<string> played) : IEffectSounds
{
    public void Play(string name) => played.Add(name);
}

/// <summary>A relay match the test sets: its seconds, type and rules, and the HUD rows and effects it was asked for.</summary>
public sealed class StandInTrapMatch : ITrapMatch
{
    public double Seconds { get; set; }

    public PVPType? Type { get; set; }

    public bool NoAttackRestriction { get; set; }

    public List<int> Notices { get; } = [];

    public List<bool> HitFx { get; } = [];

    public void ShowSkillNotice(int seat) => Notices.Add(seat);

    public void PlayHitFx(bool hit) => HitFx.Add(hit);
}

/// <summary>The older battle's pool, a battle manager and the trap manager made from its template, with trap statics fresh.</summary>
public abstract class TrapFixture : FirstGenFixture
{
    protected TrapFixture()
    {
        ResetTrapStatics();
        Use();
    }

    public override void Dispose()
    {
        ResetTrapStatics();
        base.Dispose();
    }

    protected ScriptedTrapRandom Draws { get; } = new();

    protected List<string> Sounds { get; } = [];

    /// <summary>The trap services with the fixture's draws and sounds, and the match and immunity draw given.</summary>
    protected void Use(ITrapMatch? match = null, IRealDraws? chance = null) =>
        World.Services.Set(new TrapServices(World, Draws, match, new ListedSounds(Sounds), chance));

    protected global::GameManager Gm { get; private set; } = null!;

    protected TrapManager Traps { get; private set; } = null!;

    /// <summary>Builds the arena: pools, a battle manager with its flags set before it wakes, and the trap manager (started).</summary>
    protected TrapManager MakeArena(Action<global::GameManager>? flags = null, int level = 1)
    {
        global::GameManager.levelScene = level;
        var root = World.CreateObject("Root");
        FirstGenScenes.EnsurePool(World, root);
        WaveTemplates.EnsurePool(World);
        var gmObject = World.CreateObject("GameManager");
        gmObject.SetActive(false);
        Gm = gmObject.AddComponent<global::GameManager>();
        flags?.Invoke(Gm);
        gmObject.SetActive(true);
        Traps = TrapContent.AddToBattle(World, root)!;
        Host.Step();
        return Traps;
    }

    /// <summary>A ship in play at a place (its own fire cancelled), for the hazards to hit.</summary>
    protected Player AddShip(Vector3 at)
    {
        var o = World.CreateObject("Ship");
        o.Transform.Position = at;
        var body = o.AddComponent<Player>();
        var pc = o.AddComponent<PlayerController>();
        Host.Step();
        pc.CancelAllCalls();
        World.GetSystem<Engine.Tweening.TweenSystem>().KillTarget(o.Transform);
        o.Transform.Position = at;
        Gm.countMove = 2;
        global::GameManager.state = global::GameManager.State.Playing;
        return body;
    }

    protected PrefabPool PoolOf(string name) => World.GetSystem<SpawnPools>()[PoolUtils.POOL_KEY]!.GetPrefabPool(name)!;

    /// <summary>Steps the clock and counts the hazards of each name newly taken from the pool.</summary>
    protected Dictionary<string, int> StepCounting(float seconds, params string[] names)
    {
        var counts = names.ToDictionary(n => n, _ => 0);
        var last = names.ToDictionary(n => n, n => PoolOf(n).Spawned.ToHashSet());
        var frames = (int)MathF.Ceiling(seconds * 60f);
        for (var f = 0; f < frames; f++)
        {
            Host.Step();
            foreach (var n in names)
            {
                var now = PoolOf(n).Spawned.ToHashSet();
                counts[n] += now.Count(o => !last[n].Contains(o));
                last[n] = now;
            }
        }

        return counts;
    }

    /// <summary>The live copies of a pooled hazard.</summary>
    protected List<SceneObject> Live(string name) => PoolOf(name).Spawned.Where(o => o.ActiveInHierarchy).ToList();

    private static void ResetTrapStatics()
    {
        TrapManager.ResetStatics();
        TrapGhostFly.instance = null;
    }
}
