using Engine.Scene;

namespace Game.Tests.FirstGen;

/// <summary>A wave of the fixture templates: goes once it has been active for its life.</summary>
public sealed class FixtureWave : Component
{
    public float life = 1f;
    private float _active;

    protected override void OnFrame()
    {
        _active += Clock.DeltaTime;
        if (_active >= life)
        {
            World.Destroy(Object);
        }
    }
}

/// <summary>The spawner of a fixture wave: records each start with the game time.</summary>
public sealed class FixtureSpawner : BaseSpawner
{
    public static readonly List<(string Wave, float Time)> Starts = [];

    public override void StartSpawn() => Starts.Add((Object.Parent?.Name ?? Name, Clock.Time));
}

/// <summary>A relay battle manager whose match starts when the test says so.</summary>
public sealed class StartableRelayManager : global::GameManager
{
    public static bool Started;

    public override bool IsPVPGameStarted() => Started;
}

/// <summary>The older battle with the level statics fresh and small wave templates of our own.</summary>
public abstract class LevelFixture : FirstGenFixture
{
    protected LevelFixture()
    {
        ResetLevelStatics();
    }

    public override void Dispose()
    {
        ResetLevelStatics();
        base.Dispose();
    }

    protected RecordingLevelRelay Relay => (RecordingLevelRelay)LevelServices.Of(World).Relay;

    /// <summary>Registers a wave template: a root with one enemy child and a spawner child; it lives <paramref name="life"/> s once active.</summary>
    protected void AddWave(string name, float life = 1f)
    {
        World.Templates.Replace(name, b =>
        {
            var root = b.Create(name);
            root.AddComponent<FixtureWave>().life = life;
            var enemy = b.Create("Enemy", root);
            enemy.AddComponent<Enemy>();
            b.Create("Spawner", root).AddComponent<FixtureSpawner>();
            return root;
        });
    }

    protected void AddLevel(int level, int waves, float life = 1f)
    {
        for (var w = 1; w <= waves; w++)
        {
            AddWave(LevelManager.PlainName(level, w), life);
        }
    }

    /// <summary>An endless battle at milestone 1 flown to its end: every wave it can ask for, each gone a moment after it starts.</summary>
    protected LevelManager RunFirstEndless()
    {
        for (var level = 4; level <= 8; level++)
        {
            AddLevel(level, 10, life: 0.2f);
        }

        AddWave("DataBossCampaign/LevelBoss8-1", 0.2f);
        NameBossView.Build(World, World.CreateObject("Banner"), System.Numerics.Vector2.Zero);
        var lm = MakeLevel(1, 0, gm => gm.endless = true);
        lm.StartEndless();
        Host.StepUntil(() => lm.LevelEnded, 60 * 120);
        return lm;
    }

    /// <summary>A battle manager and a level manager, set up before they wake.</summary>
    protected LevelManager MakeLevel(int level, int waveLength, Action<global::GameManager>? gm = null, Action<LevelManager>? lm = null) =>
        MakeLevel<global::GameManager>(level, waveLength, gm, lm);

    protected LevelManager MakeLevel<TManager>(int level, int waveLength, Action<global::GameManager>? gm = null, Action<LevelManager>? lm = null)
        where TManager : global::GameManager, new()
    {
        var gmObject = World.CreateObject("GameManager");
        gmObject.SetActive(false);
        var manager = gmObject.AddComponent<TManager>();
        manager.isCampaign = true;
        gm?.Invoke(manager);
        gmObject.SetActive(true);
        WaveDisplay.Build(World, World.CreateObject("Display"));
        var o = World.CreateObject("LevelManager");
        o.SetActive(false);
        var levels = o.AddComponent<LevelManager>();
        levels.level = level;
        levels.waveLength = waveLength;
        lm?.Invoke(levels);
        o.SetActive(true);
        return levels;
    }

    private static void ResetLevelStatics()
    {
        LevelDifficultController.ResetInstance();
        LevelManager.typeChallenge = 0;
        LevelManager.idBossEndless = 0;
        FixtureSpawner.Starts.Clear();
        StartableRelayManager.Started = false;
    }
}
