using Game.App.Scenes;
using Game.UI.Boosters;
using SeededRandom = Engine.Maths.EngineRandom;

/// <summary>What the next first-generation battle is: level (0 a try-now battle), campaign difficulty and ship 1 to 10.</summary>
public static class FirstGenSetup
{
    public static int Level { get; set; }

    public static int Difficulty { get; set; }

    public static int Ship { get; set; } = 1;

    /// <summary>An endless run instead of a campaign level.</summary>
    public static bool Endless { get; set; }

    /// <summary>Where a try-now battle exits to: the chooser, or the hangar after its try-now.</summary>
    public static string ReturnScene { get; set; } = FirstGenScenes.Chooser;

    /// <summary>Reads "--level N", "--difficulty D", "--ship T" and "--special N" / "--special-skin N"; false when one is malformed (the rest still apply).</summary>
    public static bool Apply(IReadOnlyList<string> arguments)
    {
        var ok = true;
        for (var i = 0; i + 1 < arguments.Count; i++)
        {
            var value = arguments[i + 1];
            var valid = int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n);
            switch (arguments[i])
            {

                case "--level" when valid && n >= 0:
                    Level = n;
                    break;
                case "--difficulty" when valid && n is >= 0 and <= 2:
                    Difficulty = n;
                    break;
                case "--ship" when valid && n is >= 1 and <= 10:
                    Ship = n;
                    break;
                case "--special" or "--special-skin" when valid && n is >= 1 and <= SpecialLevels.Count:
                    SpecialLevels.Enter(n, arguments[i] == "--special-skin");
                    Level = n;
                    break;
                case "--level":
                case "--difficulty":
                case "--ship":
                case "--special":
                case "--special-skin":
                    Game.Util.GameLog.Error("Ignored first-generation battle option " + arguments[i] + " " + value);
                    ok = false;
                    break;
            }
        }

        return ok;
    }

    /// <summary>A special level's mission (1 to 10, its ship's mission or, with <paramref name="skinMission"/>, its skin's), straight into the battle scene.</summary>
    public static void PlaySpecial(int level, bool skinMission)
    {
        SpecialLevels.Enter(level, skinMission);
        Level = ItemManager.levelSpecial;
        Endless = false;
        GameManager.levelScene = Level;
        ItemManager.shipTryNow = 0;
        DialogItemManager.check = true;
        LoadingSceneFlow.Change(FirstGenScenes.Battle);
    }

    /// <summary>A campaign level with the ship picked last, straight into the battle scene.</summary>
    public static void PlayLevel(int level)
    {
        SpecialLevels.Leave();
        Level = Math.Max(1, level);
        Endless = false;
        GameManager.levelScene = Level;
        ItemManager.shipTryNow = 0;
        DialogItemManager.check = true;
        LoadingSceneFlow.Change(FirstGenScenes.Battle);
    }

    /// <summary>The hangar's try-now of a ship: a level-0 campaign battle with that ship, then the battle scene.</summary>
    public static void TryShip(int ship, string returnScene = FirstGenScenes.Chooser)
    {
        SpecialLevels.Leave();
        ReturnScene = returnScene;
        Level = 0;
        Endless = false;
        Ship = Math.Clamp(ship, 1, 10);
        GameManager.levelScene = 0;
        ItemManager.shipTryNow = Ship;
        ItemManager.startShip = Ship - 1;
        DialogItemManager.check = true;
        LoadingSceneFlow.Change(FirstGenScenes.Battle);
    }
}

/// <summary>The older level chooser "ChoseLevel" (reached from the older home's PLAY) and the battle scene "Loading".</summary>
public static class FirstGenScenes
{
    public const string Chooser = "ChoseLevel";
    public const string Battle = "Loading";
    public const string EndlessBattle = "LoadingEndLess";
    public const int ChooserBuildIndex = 31;
    public const int BattleBuildIndex = 32;

    /// <summary>Stand-in targets in a battle until the waves land.</summary>
    public static int TargetCount { get; set; } = 8;

    public static void Register(World world, IReadOnlyList<string> arguments)
    {
        if (!world.Scenes.IsRegistered(Chooser))
        {
            // The chooser's map and the older battle paint their art for themselves; it goes when they close.
            world.Scenes.Register(Chooser, ChooserBuildIndex, (scene, w) =>
            {
                scene.OwnsContent = true;
                BuildChooser(w);
            });
        }

        if (!world.Scenes.IsRegistered(Battle))
        {
            world.Scenes.Register(Battle, BattleBuildIndex, (scene, w) =>
            {
                scene.OwnsContent = true;
                BuildBattleScene(w, endless: false);
            });
        }

        FirstGenLevelScenes.Register(world);
        OlderHome.Register(world);
        OlderChestEntries.Register(world);
        FirstGenEvents.Register(world);
        UIQuest.Register(world);
        SubscriptionEntries.Register(world);
        OlderOffers.Register(world);
        HeroPlanets.Register(world);
        HellMaps.Register(world);
        FirstGenDaily.DailyChallengeManager.Register(world);
        WorldBossLobby.Register(world);
        TournamentScreens.Register(world);

        FirstGenSetup.Apply(arguments);
        MailHome.RegisterEntry();
    }

    private static void BuildChooser(Engine.Scene.World world) => UIChooseLevel.BuildScene(world);

    /// <summary>The battle scene: "Loading" (a campaign level, or a try-now battle at level 0) or the endless "LoadingEndLess".</summary>
    public static void BuildBattleScene(Engine.Scene.World world, bool endless) => BuildBattleScene(world, endless, null);

    /// <summary>The battle scene with the battle manager <paramref name="makeManager"/> makes (a relay battle brings its own start).</summary>
    public static void BuildBattleScene(Engine.Scene.World world, bool endless, Func<SceneObject, GameManager>? makeManager)
    {
        FirstGenSetup.Endless = endless;
        if (endless)
        {
            FirstGenSetup.Level = 0;
        }

        var art = world.GetSystem<RenderSystem>().Art;
        FirstGenContent.RegisterTemplates(world);
        var camera = MakeCamera(world);
        var root = world.CreateObject("FirstGenBattle");
        EnsurePool(world, root);

        BuildBackground(world, root, art);
        GameManager.levelScene = FirstGenSetup.Level;
        GameManager.difficultLevelCampaign = FirstGenSetup.Difficulty;

        var managerObject = world.CreateObject("GameManager", root);
        managerObject.SetActive(false);
        var gm = makeManager?.Invoke(managerObject) ?? managerObject.AddComponent<GameManager>();
        gm.isCampaign = !FirstGenSetup.Endless;
        gm.endless = FirstGenSetup.Endless;
        gm.endlessLife = gm.endless ? 1 : 0;
        gm.timeController = managerObject.AddComponent<TimeController>();
        if (makeManager is null)
        {
            managerObject.AddComponent<FirstGenBattleFlow>().manager = gm;
        }

        var ship = BuildShip(world, root, art, FirstGenSetup.Ship - 1);
        gm.player = ship.Object;
        gm.hud = FirstGenHudBuilder.Build(world, root);
        WaveTemplates.EnsurePool(world);
        TrapContent.AddToBattle(world, root);
        var levels = FirstGenLevelScenes.AddLevels(world, root, gm, endless);
        if (!HeroPlanets.Apply(world, root, gm, levels) && !FirstGenDaily.OlderDailyBattle.Apply(gm, levels))
        {
            HellMaps.Apply(world, gm, levels);
        }

        // The stand-in targets, and the practice range that gives the ship its lives against them, stay in the
        // try-now battle and in levels with no authored waves; a campaign level ends as a campaign level.
        var practice = !endless && (GameManager.levelScene == 0 || levels.waveLength == 0);
        ShipBodyBuilder.Dress(world, root, gm, ship, practice);
        PickupContent.EnsurePool(world);
        PickupContent.DressShip(world, ship.Object.GetComponent<Player>()!);

        // The practice range's lives ride on the ship's own counter; the battle still ends as its mode ends.
        gm.endless = FirstGenSetup.Endless;
        var targets = practice ? BuildTargets(world, root, art, TargetCount) : [];
        EndGameScreenBuilder.Build(world, root, gm);
        var end = managerObject.AddComponent<FirstGenEndFlow>();
        end.manager = gm;
        end.targets = targets.Count > 0 ? targets[0].Object.Parent : null;
        managerObject.SetActive(true);
        levels.Object.SetActive(true);
        _ = camera;
    }

    /// <summary>The pool "Pools" (made under the root when missing) holding the battle's pooled templates.</summary>
    public static void EnsurePool(Engine.Scene.World world, SceneObject root)
    {
        FirstGenContent.RegisterTemplates(world);
        var pools = world.GetSystem<Engine.Pools.SpawnPools>();
        var pool = pools.TryGet(PoolUtils.POOL_KEY, out var existing) ? existing : pools.Create(PoolUtils.POOL_KEY, root);
        foreach (var name in FirstGenContent.PooledNames)
        {
            if (pool.GetPrefabPool(name) is { } taken && taken.Template != world.Templates.Get(FirstGenContent.TemplatePrefix + name))
            {
                Game.Util.GameLog.Warning("The pool already holds another template named " + name);
            }
            else if (pool.GetPrefabPool(name) is null && world.Templates.Get(FirstGenContent.TemplatePrefix + name) is { } template)
            {
                pool.AddPrefabPool(new Engine.Pools.PrefabPool(template) { PreloadAmount = FireLook.Preload(name) ?? (name.StartsWith("BullPlayer", StringComparison.Ordinal) ? 160 : 4) });
            }
        }

        HazardContent.Ensure(world);

    }

    private static Camera MakeCamera(Engine.Scene.World world)
    {
        var o = world.CreateObject("Main Camera");
        o.SetActive(false);
        var camera = o.AddComponent<Camera>();
        camera.IsMain = true;
        camera.OrthographicSize = 6.4f;
        camera.Background = new Colour(0.02f, 0.02f, 0.07f);
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);
        // The rig puts the camera in a container so shakes and zooms of the battle's effects can act on it.
        var rig = o.AddComponent<CameraFollow>();
        o.SetActive(true);
        Game.NewEnemy.Battle2Services.Of(world).FirstGenCamera = rig;
        return camera;
    }

    private static void BuildBackground(Engine.Scene.World world, SceneObject root, ArtCatalogue art)
    {
        var random = new SeededRandom(71);
        var field = world.CreateObject("Stars", root);
        for (var i = 0; i < 60; i++)
        {
            var star = world.CreateObject("Star", field);
            star.Transform.Position = new Vector3(random.Range(-3.6f, 3.6f), random.Range(-6.4f, 6.4f), 0f);
            var sr = star.AddComponent<SpriteRenderer>();
            sr.Sprite = art.Get(FirstGenContent.ArtStar);
            var size = random.Range(0.03f, 0.08f);
            sr.Size = new Vector2(size);
            sr.Colour = new Colour(0.7f, 0.8f, 1f, random.Range(0.3f, 0.9f));
            sr.SortingOrder = -50;
        }
    }

    /// <summary>The ship: body and controller on one object, its level set for the battle, below the screen until it flies in.</summary>
    public static PlayerController BuildShip(Engine.Scene.World world, SceneObject root, ArtCatalogue art, int shipType)
    {
        var o = world.CreateObject("Player", root);
        o.SetActive(false);
        o.Tag = "Player";
        o.Transform.Position = new Vector3(0f, -4.2f, 0f);
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = art.Get(FirstGenContent.ArtShip);
        var size = new Vector2(0.96f, 1.12f);
        sr.Size = size;
        sr.Colour = shipType == 1 ? new Colour(0.75f, 1f, 0.95f) : Colour.White;
        o.AddComponent<Player>();
        var pc = o.AddComponent<PlayerController>();
        pc.edgeHalfSize = size / 2f;
        pc.typeBull = Math.Clamp(shipType, 0, 9);
        ShipFireRig.Dress(world, o, pc);
        o.SetActive(true);
        // A try-now battle shows the ship's full fan from the start.
        pc.levelBull = pc.maxLevelBull;
        pc.levelBulletSave = pc.levelBull;
        return pc;
    }

    /// <summary>Stand-in targets in two rows across the upper field.</summary>
    public static List<StandInTarget> BuildTargets(Engine.Scene.World world, SceneObject root, ArtCatalogue art, int count)
    {
        var list = new List<StandInTarget>();
        var holder = world.CreateObject("Targets", root);
        var perRow = Math.Max(1, Math.Min(count, 5));
        for (var i = 0; i < count; i++)
        {
            var row = i / perRow;
            var col = i % perRow;
            var o = world.CreateObject("Target " + (i + 1), holder);
            var home = new Vector3(-2.8f + (col * (5.6f / Math.Max(1, perRow - 1))), 4.6f - (row * 1.1f), 0f);
            o.Transform.Position = home;
            var sr = o.AddComponent<SpriteRenderer>();
            sr.Sprite = art.Get(FirstGenContent.ArtTarget);
            sr.Size = new Vector2(0.8f, 0.65f);
            var t = o.AddComponent<StandInTarget>();
            t.sr = sr;
            t.home = home;
            t.phase = i * 0.7f;
            t.SetHp(30f + (6f * GameManager.levelScene));
            list.Add(t);
        }

        return list;
    }
}
