using Game.Battle.Art;
using Game.Battle.Seams;
using Game.NewEnemy;
using PelScripts;

namespace Game.Battle.Bosses;

/// <summary>
/// "TestBoss": the ship against one boss template named by "--boss KEY" (default the first campaign boss), with the
/// boss warning, the boss bar and a new copy of the boss 3 s after each death.
/// </summary>
public static class BossTestScene
{
    public const string Name = "TestBoss";
    public const string BossOption = "--boss";
    public const string HpOption = "--boss-hp";

    /// <summary>The template fought; set from the command line.</summary>
    public static string BossKey { get; set; } = BossTemplates.Boss0;

    /// <summary>The HP each copy is set up with; "--boss-hp N" shortens a fight.</summary>
    public static int BossHp { get; set; } = 2200;

    public static void Register(World world, IReadOnlyList<string>? arguments)
    {
        if (arguments is not null)
        {
            for (var i = 0; i + 1 < arguments.Count; i++)
            {
                if (arguments[i] == BossOption)
                {
                    BossKey = arguments[i + 1];
                }
                else if (arguments[i] == HpOption && int.TryParse(arguments[i + 1], System.Globalization.CultureInfo.InvariantCulture, out var hp) && hp > 0)
                {
                    BossHp = hp;
                }
            }
        }

        world.Scenes.Register(Name, 104, Build);
    }

    private static void Build(Scene scene, World world)
    {
        BattleHooks.Fresh(world);
        BattleTemplates.SetUpLayers(world);
        BattleTemplates.Register(world);
        BossTemplates.Register(world);
        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.SetActive(false);
        var camera = cameraObject.AddComponent<Camera>();
        camera.IsMain = true;
        camera.OrthographicSize = 6.4f;
        camera.Background = new Colour(0.03f, 0.02f, 0.08f, 1f);
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);
        cameraObject.SetActive(true);
        BattleHooks.Of(world).Session = new DefaultSession { shipUsing = Math.Clamp(GameManager.Instance.shipUsing, 1, 8) };
        BattleTemplates.CreateEffects(world);
        BattleTemplates.CreateShip(world, new Vector3(0, -8, 0));
        BattleTemplates.CreateHud(world);
        var ui = world.CreateObject("BossUI");
        var (_, warning, _) = BossScreens.Build(world, ui);
        var director = world.CreateObject("Director");
        Pickups.ShipBattleExtras.Create(world, null, director);
        var d = director.AddComponent<BossTestDirector>();
        d.warning = warning;
        d.key = BossKey;
        d.hp = BossHp;

        // The first-generation name banner, shown here for each boss that comes.
        d.nameView = NameBossView.Build(world, ui, new Vector2(0, -1.4f));
    }
}

/// <summary>Brings the boss in once the ship has flown in, and again after each death.</summary>
public sealed class BossTestDirector : Component, IEnemyManagerLink
{
    public string key = BossTemplates.Boss0;
    public GameplayWarningBoss? warning;
    public NameBossView? nameView;
    public int hp = 2200;
    public int damage = 30;

    private bool _started;
    private float _nextSpawn = float.PositiveInfinity;

    public MiniBossStateMachine? Boss { get; private set; }

    /// <summary>The boss entity fought, of either framework.</summary>
    public EnemyEntity? BossEntity { get; private set; }

    public int Kills { get; private set; }

    protected override void OnStarted()
    {
        BattleHooks.Of(World).EnemyManager = this;
        MMEventManager.TriggerEvent(IxCommonDatas.StartPlayLevel);
    }

    public void StartShowEnemyLevel()
    {
        if (_started)
        {
            return;
        }

        _started = true;
        warning?.Play2();
        _nextSpawn = Clock.Time + EnemyManager.BossWarningDelay;
    }

    public void IncreaseKilledEnemy() => Kills++;

    protected override void OnFrame()
    {
        if (BossEntity is not null && (!BossEntity.Object.Exists() || !BossEntity.Object.ActiveInHierarchy) && float.IsPositiveInfinity(_nextSpawn))
        {
            _nextSpawn = Clock.Time + 3f;
        }

        if (Clock.Time < _nextSpawn)
        {
            return;
        }

        _nextSpawn = float.PositiveInfinity;
        if (World.Templates.Get(key) is not { } template)
        {
            Log.Error("TestBoss: no boss template '" + key + "'. Boss keys: " + string.Join(", ", BossTemplates.Keys.Concat(Game.Battle.PhaseBosses.Boss3Templates.Keys)));
            return;
        }

        var o = World.Instantiate(template, null);
        o.Transform.Position = template.Transform.Position;
        o.SetActive(true);
        Boss = o.GetComponent<MiniBossStateMachine>();
        BossEntity = o.GetComponent<EnemyEntity>();
        o.GetComponent<IBossSetup>()?.Setup(hp, damage, 0);
        nameView?.Show(Kills + 1, DifficultyOf(key) + 1, -1);
    }

    /// <summary>The campaign difficulty a boss key stands for (its "Hard" or "Crazy" ending).</summary>
    public static int DifficultyOf(string key) =>
        key.EndsWith("Crazy", StringComparison.Ordinal) ? 2 : key.EndsWith("Hard", StringComparison.Ordinal) ? 1 : 0;
}
