using System.Numerics;
using Engine.Scene;

namespace Game.Tests.FirstGen;

/// <summary>A headless world with the older battle's scenes registered and the first-generation statics fresh.</summary>
public abstract class FirstGenFixture : GameWorldFixture
{
    protected FirstGenFixture()
    {
        ResetFirstGenStatics();
        FirstGenScenes.Register(World, []);
        Waves = new ScriptedWaves(new LevelManagerWaves(World));
        World.Services.Set(new OlderBattleServices(World, waves: Waves));
    }

    /// <summary>The level's waves: the level manager's unless a test sets the wave index.</summary>
    protected ScriptedWaves Waves { get; }

    public override void Dispose()
    {
        ResetFirstGenStatics();
        base.Dispose();
    }

    protected global::GameManager Manager => global::GameManager.Instance!;

    protected PlayerController Ship => PlayerController.Instance!;

    /// <summary>Loads the battle scene for a ship and steps until the fly-in has ended and the battle plays.</summary>
    protected void StartBattle(int ship, int level = 0, int targets = 8)
    {
        FirstGenSetup.Level = level;
        FirstGenSetup.Ship = ship;
        FirstGenScenes.TargetCount = targets;
        World.Scenes.Load(FirstGenScenes.Battle);
        Host.StepUntil(() => global::GameManager.state == global::GameManager.State.Playing, 200);
    }

    /// <summary>A bare ship (body and controller) in play at a place, without the battle scene.</summary>
    protected PlayerController BareShip(int type, Vector3 at)
    {
        FirstGenScenes.EnsurePool(World, World.CreateObject("Root"));
        var gmObject = World.CreateObject("GameManager");
        var gm = gmObject.AddComponent<global::GameManager>();
        var o = World.CreateObject("Ship");
        o.Transform.Position = at;
        o.AddComponent<Player>();
        var pc = o.AddComponent<PlayerController>();
        pc.typeBull = type;
        Host.Step();
        pc.CancelAllCalls();
        World.GetSystem<Engine.Tweening.TweenSystem>().KillAll();
        o.Transform.Position = at;
        gm.countMove = 2;
        global::GameManager.state = global::GameManager.State.Playing;
        return pc;
    }

    /// <summary>A flying enemy in play at a place with its health, listed among the alive enemies.</summary>
    protected Enemy AliveFlyer(string name, Vector3 at, float hp)
    {
        var o = World.CreateObject(name);
        o.SetActive(false);
        o.Transform.Position = at;
        var e = o.AddComponent<Enemy>();
        o.AddComponent<EnemyFly>();
        o.SetActive(true);
        e.SetHp(hp);
        if (!global::GameManager.aliveEnemies.Contains(e))
        {
            global::GameManager.aliveEnemies.Add(e);
        }

        return e;
    }

    private static void ResetFirstGenStatics()
    {
        ItemManager.ResetStatics();
        global::GameManager.state = global::GameManager.State.StartGame;
        global::GameManager.levelScene = 1;
        global::GameManager.difficultLevelCampaign = 0;
        global::GameManager.ResetBattleStatics();
        global::GameManager.aliveEnemies.Clear();
        global::GameManager.aliveStones.Clear();
        HeroCircle.numBulletCircle = 0;
        HeroCircle.instance = null;
        FirstGenSetup.Level = 0;
        FirstGenSetup.Difficulty = 0;
        FirstGenSetup.Ship = 1;
        FirstGenScenes.TargetCount = 8;
        FirstGenBattle.Reset();
    }

    /// <summary>A full collection, finalizers run, so what a closed screen left is gone unless something holds it.</summary>
    protected static void Collect()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }
}

/// <summary>The real wave progress unless the test sets the wave index.</summary>
public sealed class ScriptedWaves(IWaveProgress real) : IWaveProgress
{
    public int? Index { get; set; }

    public int WaveIndex => Index ?? real.WaveIndex;
}

/// <summary>A relay match's wave rules the test fixes.</summary>
public sealed class FixedRelayRules(int hpBonus, float ship1SkillDelay) : IRelayWaveRules
{
    public int HpBonus(int wave) => hpBonus;

    public float Ship1SkillDelay => ship1SkillDelay;
}
