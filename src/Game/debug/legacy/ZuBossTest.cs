#if DEBUG
using Game.App.Scenes;
using Game.Battle.Art;
using Game.Battle.Bosses;
using Game.Battle.Minibosses;
using Game.Battle.Seams;
using Game.Util;

// Member names are the ones the test scenes and their buttons call.

/// <summary>
/// One older boss in the boss-campaign scene with a protected ship. Kept across scene loads once it has a boss; it
/// walks the game to that scene (from the first scene through the login and Home when <see cref="loadBuffer"/>).
/// </summary>
public sealed class ZuBossTest : Component
{
    public const string BossCampaignScene = "BossCampaign";

    public static ZuBossTest? instance;

    public bool loadBuffer = true;
    public bool loadOnAwake = true;
    public bool playerCanShoot = true;

    /// <summary>The boss to test; the test keeps it, switched off, and fights copies of it.</summary>
    public SceneObject? bossInstance;

    /// <summary>The copy in the boss-campaign scene now, if any.</summary>
    public SceneObject? bossCopy;

    private Action<Scene, SceneLoadMode>? _loaded;

    /// <summary>A test object with its settings; its creation starts it.</summary>
    public static ZuBossTest Create(World world, SceneObject? boss, bool loadBuffer, bool loadOnAwake, bool playerCanShoot)
    {
        var o = world.CreateObject("ZuBossTest");
        o.SetActive(false);
        var test = o.AddComponent<ZuBossTest>();
        test.bossInstance = boss;
        test.loadBuffer = loadBuffer;
        test.loadOnAwake = loadOnAwake;
        test.playerCanShoot = playerCanShoot;
        o.SetActive(true);
        return test;
    }

    protected override void OnCreated()
    {
        if (bossInstance is { } boss)
        {
            instance = this;
            boss.SetActive(false);
            if (boss.Parent is null)
            {
                boss.SetParent(Object);
            }

            World.Scenes.KeepAcrossScenes(Object);
            _loaded = (scene, _) => OnSceneLoaded(scene.Name);
            World.Scenes.SceneLoaded += _loaded;
        }

        if (loadOnAwake)
        {
            var first = World.Scenes.Table.FirstOrDefault(static d => d.BuildIndex == 0)?.Name;
            Load(loadBuffer && first is not null ? first : BossCampaignScene);
        }
    }

    protected override void OnDestroyed()
    {
        if (_loaded is not null)
        {
            World.Scenes.SceneLoaded -= _loaded;
        }

        InstanceSlot.Clear(ref instance, this);
    }

    public void OnSceneLoaded(string name)
    {
        if (bossInstance is null)
        {
            return;
        }

        switch (name)
        {
            case "Buffer":
                Load("LoadStart");
                break;
            case "Home":
                Load(BossCampaignScene);
                break;
            case BossCampaignScene:
                StartBoss();
                break;
        }
    }

    private void StartBoss()
    {
        var copy = World.Instantiate(bossInstance!, Vector3.Zero, Quaternion.Identity);
        copy.SetActive(true);
        bossCopy = copy;
        if (Player.Instance is { } player)
        {
            player.canDie = false;
            if (player.Object.GetComponent<Engine.Physics.Collider2D>() is { } collider)
            {
                collider.Enabled = false;
            }
        }

        PlayerController.Instance?.shootBanned = !playerCanShoot;
        GameLog.Info("Boss test: " + bossInstance!.Name + " in " + BossCampaignScene + (playerCanShoot ? "" : ", the ship holds its fire"));
    }

    private static void Load(string scene) => LoadingSceneFlow.Change(scene);
}

/// <summary>Sets the current-generation minibosses of its scene to one HP, damage and type for a test.</summary>
public sealed class ZuBossTestManager : Component
{
    public List<MiniBossStateMachine> bosses = [];
    public int bossHp = 10000;
    public int bossDmg = 25;
    public int bossType;

    protected override void OnStarted()
    {
        if (bosses.Count == 0)
        {
            bosses.AddRange(World.FindObjectsOfType<MiniBossStateMachine>());
        }

        foreach (var boss in bosses)
        {
            boss.Setup(bossHp, bossDmg, bossType);
        }

        GameLog.Info("Boss test: " + bosses.Count.ToString(System.Globalization.CultureInfo.InvariantCulture) + " minibosses at HP " + bossHp.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}

namespace Game.Debug
{
    /// <summary>
    /// "BossTest" (DEV → BOSS TEST): the ship against a current-generation miniboss that the boss-test manager sets to
    /// HP 10000 and damage 25, and OLDER BOSS, which takes the older level-4 boss into the boss-campaign scene with
    /// the ship protected (SHIP FIRE switches whether it shoots there).
    /// </summary>
    public static class ZuBossTestScene
    {
        public const string Name = "BossTest";
        public const string OlderBossTemplate = "Zu/BossTestBoss";
        public const string Miniboss = "Boss/MiniBoss002";

        public static void Register(World world)
        {
            world.Scenes.Register(Name, -1, Build);
            world.Scenes.Register(ZuBossTest.BossCampaignScene, -1, (_, w) => OlderTestBattle.Build(w, EndOlderBoss));
            world.Templates.RegisterOnce(OlderBossTemplate, static b => LevelBoss4.Build(b, null, 1));
        }

        /// <summary>Whether the ship fires in the older boss's fight (the SHIP FIRE switch).</summary>
        public static bool ShipFires { get; set; } = true;

        private static void Build(Scene scene, World world)
        {
            BattleScenes.BareField(world, new Colour(0.03f, 0.02f, 0.08f, 1f));
            BossTemplates.Register(world);
            var ship = BattleScenes.ShipWithHud(world, new Vector3(0, -3.5f, 0));
            var director = world.CreateObject("BossTestDirector");
            Game.Battle.Pickups.ShipBattleExtras.Create(world, null, director);
            var boss = world.Instantiate(world.Templates.Get(Miniboss)!);
            boss.Transform.Position = new Vector3(0, 3f, 0);
            boss.SetActive(true);
            director.AddComponent<ZuBossTestManager>();
            director.AddComponent<FireOnStart>().ship = ship;

            var canvas = BootScenes.MakeCanvas(world, "BossTestButtons", null, 90);
            var root = canvas.Object.GetComponent<RectTransform>()!;
            BootScenes.Label(root, "BOSS TEST", 44, new Vector2(0, 860), 500);
            Key(root, "BACK", new Vector2(-380, 860), () => LoadingSceneFlow.Change(DevMenuScene.Name));
            Key(root, "OLDER BOSS", new Vector2(-250, -740), () => StartOlderBoss(world));
            UiButton? fire = null;
            fire = Key(root, FireCaption(), new Vector2(250, -740), () =>
            {
                ShipFires = !ShipFires;
                fire!.Object.GetComponentInChildren<UiText>()!.Text = FireCaption();
            });
        }

        /// <summary>The older boss's test, straight into the boss-campaign scene (no trip through the login).</summary>
        public static ZuBossTest StartOlderBoss(World world)
        {
            EndOlderBoss();
            var boss = world.Instantiate(world.Templates.Get(OlderBossTemplate)!);
            return ZuBossTest.Create(world, boss, loadBuffer: false, loadOnAwake: true, playerCanShoot: ShipFires);
        }

        // Leaving the fight ends the test: kept alive, it would take every later Home back to the boss.
        private static void EndOlderBoss()
        {
            if (ZuBossTest.instance is { } test && test.Object.Exists())
            {
                test.World.Destroy(test.Object);
            }
        }

        private static string FireCaption() => ShipFires ? "SHIP FIRE: ON" : "SHIP FIRE: OFF";

        private static UiButton Key(RectTransform root, string text, Vector2 at, Action click)
        {
            var button = BootScenes.Button(root, text, at, click);
            button.Rect.SizeDelta = new Vector2(text == "BACK" ? 220 : 420, 100);
            return button;
        }

        /// <summary>The ship fires from its first frame, as in a battle.</summary>
        private sealed class FireOnStart : Component
        {
            public PlayerNew.Player? ship;

            protected override void OnStarted() => ship?.AttackComp?.EnableAttack();
        }
    }
}
#endif
