/// <summary>
/// The convoy level's pieces, built by code: the convoy ship, the marked raiders and jets, the two jammers, the bars,
/// and the wave: a module boss with jets that hunt the convoy, while raiders come in from the top.
/// </summary>
public static class ConvoyContent
{
    public const string AllyTemplate = "FirstGen/ConvoyShip";
    public const string RaiderTemplate = "FirstGen/ConvoyRaider";
    public const string JetTemplate = "FirstGen/ConvoyJet";

    /// <summary>Hits of a first-generation enemy bullet (1 damage each) a convoy ship takes.</summary>
    public const float AllyShipHp = 10f;

    public static readonly (string Name, int Preload)[] Pooled = [(AllyTemplate, 4), (RaiderTemplate, 6), (JetTemplate, 4)];

    public static void Register(World world, Func<TemplateBuilder, SceneObject> raider)
    {
        var t = world.Templates;
        if (!t.Contains(AllyTemplate))
        {
            t.Register(AllyTemplate, Ally);
        }

        if (!t.Contains(RaiderTemplate))
        {
            t.Register(RaiderTemplate, b => Marked(raider(b), RaiderTemplate));
        }

        if (!t.Contains(JetTemplate))
        {
            t.Register(JetTemplate, b => Marked(LevelBoss8.BuildJet(b), JetTemplate));
        }
    }

    private static SceneObject Marked(SceneObject o, string name)
    {
        o.Name = name;
        o.AddComponent<ZuCD_Enemy>();
        return o;
    }

    private static SceneObject Ally(TemplateBuilder b)
    {
        var art = b.World.GetSystem<RenderSystem>().Art;
        var o = b.Create(AllyTemplate);
        var ally = o.AddComponent<ZuCD_Ally>();
        var look = b.Create("Look", o);
        ally.container = look.Transform;
        // Drawn nose up; turned to fly right, mirrored for the leftward flight.
        var hull = LevelBoss16.Sprite(b, art, look, "Hull", EnemyArt.Key(5, 1), new Vector2(0.8f, 0.8f), new Colour(0.55f, 1f, 0.7f), 4);
        hull.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
        ally.healthBar = MinigameParts.Bar(b, art, o, "HpBar", new Vector2(-0.4f, 0.55f), 0.8f, 0.07f, new Colour(0.4f, 1f, 0.5f));
        ally.radius = 0.42f;
        ally.deathEffect = "EffDie";
        ally.acExplosion = ["Enemy_Die"];
        o.AddComponent<ZuJetTarget>();
        return o;
    }

    /// <summary>The convoy wave: the module boss and its jets, the game with its bars and jammers, and the raiders.</summary>
    public static SceneObject Wave(TemplateBuilder b, string key) => LevelBoss4.Wave(b, key, root =>
    {
        var world = b.World;
        var art = world.GetSystem<RenderSystem>().Art;
        var gameObject = b.Create("ConvoyDefense", root);
        var game = gameObject.AddComponent<ZuMinigame_ConvoyDefense>();
        game.allyTemplate = AllyTemplate;
        game.enemyTemplate = RaiderTemplate;
        game.allyShipHp = AllyShipHp;
        game.allySpawnGapY = 1.6f;
        game.spawnInterval_Ally = [3f, 5f];
        var spawn = b.Create("AllySpawn", gameObject);
        spawn.Transform.LocalPosition = new Vector3(4.4f, -2.6f, 0f);
        game.spawnPoint_Ally = spawn.Transform;
        var enemySpawn = b.Create("EnemySpawn", gameObject);
        enemySpawn.Transform.LocalPosition = new Vector3(0f, 7f, 0f);
        game.spawnPoint_Enemy = enemySpawn.Transform;

        var ui = b.Create("Ui", gameObject);
        // Below the battle's top bar and above the boss's own bar; each label on its bar.
        game.progHP_Ally = MinigameParts.Bar(b, art, ui, "AllyBar", new Vector2(-3.3f, 5.05f), 2.6f, 0.28f, new Colour(0.25f, 0.75f, 0.35f));
        game.progHP_Enemy = MinigameParts.Bar(b, art, ui, "EnemyBar", new Vector2(0.7f, 5.05f), 2.6f, 0.28f, new Colour(0.8f, 0.25f, 0.2f));
        game.txtHP_Ally = WaveDisplay.Label(world, ui, new Vector2(-2f, 5.05f), 0.24f, Colour.White);
        game.txtHP_Enemy = WaveDisplay.Label(world, ui, new Vector2(2f, 5.05f), 0.24f, Colour.White);

        // Two jammers at the sides: shooting them wears the enemy side down; they never fall.
        for (var i = 0; i < 2; i++)
        {
            var jammer = b.Create("Jammer" + i, gameObject);
            jammer.Transform.LocalPosition = new Vector3(i == 0 ? -2.7f : 2.7f, 1.9f, 0f);
            var sr = jammer.Look(art.Get(EnemyArt.Key(6, 2)), new Vector2(0.7f), new Colour(1f, 0.55f, 0.55f), 3);
            var hit = jammer.AddComponent<ZuCD_EnemyHit>();
            hit.sr = sr;
            hit.radius = 0.35f;
            hit.jumpOnHit = false;
            hit.excludeAliveEnemies = false;
            hit.hp = hit.maxHp = 1f;
            hit.hpPercPerDmg = 0.005f;
            hit.maxDmgTakenHalfSec = 400f;
        }

        var raiders = gameObject.AddComponent<ConvoyRaiders>();
        raiders.game = game;
        raiders.pool = ZuPoolModifier.For(b, gameObject, Pooled);

        var boss = LevelBoss4.Build(b, root, 1);
        boss.Name = "ConvoyBoss";
        boss.GetComponent<ZuBossController>()!.bossId = "ConvoyBoss-1";
        // A little lower than on its own level, so that its bar stays clear of the game's two.
        boss.GetComponent<ZuBossEntry>()!.home = 2.9f;
        var jets = b.Create("Jets", boss);
        jets.Transform.LocalPosition = new Vector3(0f, -0.6f, 0f);
        var spawner = jets.AddComponent<ZuJetSpawner>();
        spawner.prefabJetPlane = world.Templates.Get(JetTemplate);
        spawner.maxPlanes = 3;
        spawner.maxHp = 30f;
        spawner.startDelay = 3f;
        spawner.spawnInterval = [3.5f, 5f];
        return boss;
    });
}

/// <summary>
/// The level's marked enemies: while the convoy game runs, raiders come in from the top a few at a time; they go back
/// to the pool when the game ends.
/// </summary>
public sealed class ConvoyRaiders : Component
{
    public ZuMinigame_ConvoyDefense? game;

    /// <summary>The game's pooled pieces (allies, raiders, jets), added to the battle's pool as the game starts.</summary>
    public ZuPoolModifier? pool;
    public float[] interval = [1.2f, 2.2f];
    public int maxAlive = 5;
    public float firstDelay = 2f;
    private float _wait = -1f;
    private readonly List<Enemy> _alive = new(8);

    protected override void OnEnabled()
    {
        pool?.InitPool();
        _wait = firstDelay;
    }

    protected override void OnDisabled()
    {
        foreach (var e in _alive)
        {
            if (e.Object.Exists() && e.Object.ActiveSelf && !PoolUtils.Despawn(e.Transform))
            {
                e.Object.SetActive(false);
            }
        }

        _alive.Clear();
    }

    protected override void OnFrame()
    {
        if (game is not { isGameStarted: true } g || Player.Instance is not { isDie: false } || GameManager.state != GameManager.State.Playing)
        {
            return;
        }

        _alive.RemoveAll(static e => !e.Object.Exists() || !e.Object.ActiveInHierarchy || e.isDead);
        _wait -= Clock.DeltaTime;
        if (_wait > 0f || _alive.Count >= maxAlive)
        {
            return;
        }

        _wait = EngineRandom.Range(interval[0], interval[1]);
        var from = g.spawnPoint_Enemy?.Position ?? new Vector3(0f, 7f, 0f);
        var at = new Vector3(from.X + EngineRandom.Range(-ZuMinigame_ConvoyDefense.enemySpawnLimitX, ZuMinigame_ConvoyDefense.enemySpawnLimitX), 3.2f, 0f);
        if (g.SpawnEnemy(at)?.Object.GetComponent<Enemy>() is { } e)
        {
            e.hp = e.maxHp;
            _alive.Add(e);
        }
    }
}
