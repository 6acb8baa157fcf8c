using Game;
using Game.Battle;
using Game.Battle.Art;
using Game.Battle.Seams;
using Game.Net.Seams;
using Game.NewEnemy;
using PelScripts;
using TeskBrailo;

/// <summary>
/// The battle scene "NEW_Gameplay" and, when nothing else registered them, plain stand-ins of the scenes the end screens
/// lead to. The stand-in enemy, boss and trap templates are registered under the chapter asset's keys unless the real
/// ones are.
/// </summary>
public static class BattleScenes
{
    public const string Gameplay = "NEW_Gameplay";
    public const string SelectLevel = "NEW_SelectLevel";
    public const string Home = "Home";
    public const string Upgrade = "Upgrade";
    public const int GameplayBuildIndex = 5;

    /// <summary>Registers the battle scene (and stand-ins), and applies "--stage N --difficulty D [--mode NAME]" to the session.</summary>
    public static void Register(World world, IReadOnlyList<string>? arguments = null)
    {
        if (!world.Scenes.IsRegistered(Gameplay))
        {
            // What a battle paints and builds (its art, its enemy and boss trees) goes when it closes.
            world.Scenes.Register(Gameplay, GameplayBuildIndex, (scene, w) =>
            {
                scene.OwnsContent = true;
                BuildBattle(w);
            });

            // The seams' links to a closed battle's ship and manager would keep the whole battle to the next one.
            world.Scenes.SceneUnloaded += scene =>
            {
                if (scene.Name == Gameplay)
                {
                    BattleHooks.Fresh(world);
                    Battle2Services.Of(world).UseShip(null);
                }
            };
        }

        RegisterPlaceholder(world, SelectLevel, 3, BuildSelectLevel);
        RegisterPlaceholder(world, Home, 2, BuildHome);
        PelScripts.UpgradeSceneBuilder.Register(world);
        RegisterStandInTemplates(world);
        if (arguments is not null)
        {
            ApplyArguments(world, arguments);
        }
    }

    /// <summary>Reads "--stage", "--difficulty", "--mode" (campaign, tutorial, pvp), "--range" (a PvP range), "--ship" (1 to 8) and "--weapon" (kind:rarity); false when one is malformed.</summary>
    public static bool ApplyArguments(World world, IReadOnlyList<string> arguments)
    {
        var session = Game.GameManager.Instance;
        for (var i = 0; i + 1 < arguments.Count; i++)
        {
            var value = arguments[i + 1];
            switch (arguments[i])
            {
                case "--stage" when int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var stage) && stage >= 1:
                    session.LevelPlay = stage;
                    session.modePlay = GamePlayMode.Campaign;
                    break;
                case "--difficulty" when int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var d) && d is >= 0 and <= 2:
                    session.campaignModePlay = (CampaignModePlay)d;
                    break;
                case "--mode" when value == "tutorial":
                    session.modePlay = GamePlayMode.Tutorial;
                    break;
                case "--mode" when value == "campaign":
                    session.modePlay = GamePlayMode.Campaign;
                    break;
                case "--mode" when value == "pvp":
                    session.modePlay = GamePlayMode.PVP;
                    break;
                case "--range" when int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var range) && range >= 0:
                    PvPLevelSettings.RangePvPIndex = range;
                    PvPLevelSettings.PvPLevelRuntimeDatas = null;
                    break;
                case "--ship" when int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var ship) && ship is >= 1 and <= 8:
                    session.shipUsing = ship;
                    break;
                case "--ship" when value is "9" or "10":
                    // Ships 9 and 10 exist only in the older battle, which reads the option itself.
                    break;
                case "--weapon" when Game.Ships.Weapon.StandInWeapon.Parse(value) is { } weapon:
                    Game.Ships.Weapon.EquippedWeapon.Of(world).Current = weapon;
                    break;
                case "--stage":
                case "--difficulty":
                case "--mode":
                case "--range":
                case "--ship":
                case "--weapon":
                    GameRuntimeLog("Ignored battle option " + arguments[i] + " " + value);
                    return false;
            }
        }

        return true;
    }

    private static void GameRuntimeLog(string text) => Game.Util.GameLog.Current.Error(text);

    /// <summary>
    /// Where a new login goes: a player who has not finished the first battle and has not passed stage 1 starts the
    /// battle scene in tutorial mode, unless the developer's tutorial skip is on; the other cases belong to the boot flow.
    /// </summary>
    public static string? TutorialEntryScene(World world)
    {
        if (TutorialManager.GetTutorialDone(world) != 0)
        {
            return null;
        }

        if (TutorialMode.skipTuts)
        {
            // Marked done so the next login does not offer the battle either; no tutorial reward is paid.
            TutorialManager.SetTutorialDone(world);
            Game.Util.GameLog.Current.Info("Tutorials skipped: no tutorial battle, no first stages");
            return Home;
        }

        if (LevelDataRuntime.MaxLevelNormal > 1)
        {
            TutorialManager.SetTutorialDone(world);
            return Home;
        }

        Game.GameManager.Instance.modePlay = GamePlayMode.Tutorial;
        return Gameplay;
    }

    private static void RegisterPlaceholder(World world, string name, int index, Action<World> build)
    {
        if (!world.Scenes.IsRegistered(name))
        {
            world.Scenes.Register(name, 200 + index, (_, w) => build(w));
        }
    }

    /// <summary>
    /// A bare current-generation battle field for scenes that stage their own fight (the developer scenes, a
    /// minigame): fresh seams, the layers and templates, the camera over <paramref name="background"/>, and a session
    /// flying the ship chosen for battles in <paramref name="mode"/>.
    /// </summary>
    public static void BareField(World world, Engine.Maths.Colour background, GamePlayMode mode = GamePlayMode.Campaign)
    {
        BattleHooks.Fresh(world);
        BattleTemplates.SetUpLayers(world);
        BattleTemplates.Register(world);
        MakeCamera(world, background);
        BattleHooks.Of(world).Session = new DefaultSession { modePlay = mode, shipUsing = Math.Clamp(Game.GameManager.Instance.shipUsing, 1, 8) };
    }

    /// <summary>The effects, the ship at <paramref name="shipAt"/> and the battle's HUD on a bare field.</summary>
    public static PlayerNew.Player ShipWithHud(World world, Vector3 shipAt)
    {
        BattleTemplates.CreateEffects(world);
        var ship = BattleTemplates.CreateShip(world, shipAt);
        BattleTemplates.CreateHud(world);
        return ship;
    }

    /// <summary>The battle field's main camera (6.4 units half height), optionally over its own background colour.</summary>
    public static Camera MakeCamera(World world, Engine.Maths.Colour? background = null)
    {
        // Main before it is enabled, so pointer positions map through it.
        var o = world.CreateObject("Main Camera");
        o.SetActive(false);
        var camera = o.AddComponent<Camera>();
        camera.IsMain = true;
        camera.OrthographicSize = 6.4f;
        if (background is { } colour)
        {
            camera.Background = colour;
        }

        camera.Transform.LocalPosition = new Vector3(0, 0, -10);
        o.SetActive(true);
        return camera;
    }

    /// <summary>The battle scene's objects; the PvP battle builds its screen on top of them.</summary>
    public static void BuildBattleScene(World world) => BuildBattle(world);

    private static void BuildBattle(World world)
    {
        BattleHooks.Fresh(world);
        BattleTemplates.SetUpLayers(world);
        BattleTemplates.Register(world);
        var camera = MakeCamera(world);
        _ = Game.GameManager.Instance;
        var root = world.CreateObject("Battle");
        GameplaySceneControl.Create(world, camera.Object, root);
        Game.Battle.Background.BattleBackground.Create(world, root);
        var progress = world.CreateObject("InGameProgress", root).AddComponent<InGameProgressManager>();
        progress.TimeStartLevel = world.Clock.Time;
        progress.UtcTimeStartLevel = Battle2Services.Of(world).NowToUnixTime();
        var managerObject = world.CreateObject("EnemyManager", root);
        managerObject.Transform.Position = new Vector3(0, 8, 0);
        managerObject.SetActive(false);
        var manager = managerObject.AddComponent<EnemyManager>();
        manager.chapterDataSO = EnemyChapterRuntimeDataSO.Load(world);
        Game.Debug.DevWin.Attach(managerObject);
        Game.GameManager.GameStateCurrent = GameState.InGameplay;

        var ui = BuildUi(world, root);
        managerObject.SetActive(true);
        manager.LoadModeData();
        ui.Object.SetActive(true);

        // The player ship waits below the screen for "StartPlayLevel" (the end of the template caching), flies in,
        // starts firing and then opens the manager's start gate.
        Game.Equipment.EquipmentLinks.AttachBattle(world, root);
        var ship = BattleTemplates.CreateShip(world, new Vector3(0, -8f, 0));
        BattleLinks.Attach(ship, manager);
        Game.Equipment.Skills.SkillTemplates.Create(world, root, ship);
        BattleTemplates.CreateHud(world);
        KroskScript.DroneSystem.DroneUI.DroneHudBuilder.Create(world, ui.ingameUI ?? ui.Object);
        BattleTemplates.CreateEffects(world);
        Game.Battle.Pickups.ShipBattleExtras.Create(world, root, managerObject);
        KroskScript.Trap.TrapTemplates.CreateBattleObjects(world, root, managerObject);
        TutorialContent.BuildScene(world, root);

        // Home's menu loop gives way to a battle track (a boss turn changes it again).
        if (SoundManager.instanceExists)
        {
            SoundManager.instance?.PlayGameplayMusic();
        }
    }

    /// <summary>The gold counter's coin, top left above the pause button.</summary>
    public static readonly Vector2 CoinIconAt = new(-3.25f, 6f);

    private static GameplayUIManager BuildUi(World world, SceneObject root)
    {
        var o = world.CreateObject("GameplayUI", root);
        o.SetActive(false);
        var ui = o.AddComponent<GameplayUIManager>();
        var hud = world.CreateObject("HUD", o);
        ui.ingameUI = hud;
        // The coin beside the count says it is the gold collected, not a score.
        var coin = world.CreateObject("CoinIcon", hud);
        coin.Transform.LocalPosition = new Vector3(CoinIconAt, 0);
        var coinIcon = coin.AddComponent<SpriteRenderer>();
        coinIcon.Sprite = world.GetSystem<RenderSystem>().Art.Get("pickup/coin");
        coinIcon.Size = new Vector2(0.4f, 0.4f);
        coinIcon.SortingOrder = 95;
        ui._coinTxt = EndScreenBuilder.Text(world, hud, new Vector2(CoinIconAt.X + 0.3f, CoinIconAt.Y), 0.28f);
        ui._coinTxt.Align = TextAlign.Left;
        ui._coinTxt.Text = "0";
        // The drop counters sit in a row under the pause button, not across it.
        ui._stonetxt = Hidden(EndScreenBuilder.Text(world, hud, new Vector2(-2.75f, 4.8f), 0.22f));
        ui._equipmentTxt = Hidden(EndScreenBuilder.Text(world, hud, new Vector2(-1.1f, 4.8f), 0.22f));
        ui.processLevelUI = EndScreenBuilder.Text(world, hud, new Vector2(2.8f, 6f), 0.28f);
        ui.processLevelUI.Text = "0%";
        ui.waveText = EndScreenBuilder.Text(world, hud, new Vector2(0, 6f), 0.28f);
        ui.startLevelTextUI = Hidden(Plated(world, EndScreenBuilder.Text(world, o, new Vector2(0, 1.5f), 0.5f), 1.5f));
        ui.endLevelTextUI = Hidden(Plated(world, EndScreenBuilder.Text(world, o, new Vector2(0, 1f), 0.6f), 1.1f));
        ui.warningText = Hidden(Plated(world, EndScreenBuilder.Text(world, o, new Vector2(0, 2.5f), 0.45f), 0.9f));
        ui.warningText.Colour = Engine.Maths.Colour.Red;
        (ui.waveWarning, ui.bossWarning, _) = BossScreens.Build(world, o);
        ui.winUI = EndScreenBuilder.Build<GameplayWinUI>(world, o, "WinUI");
        ui.loseUI = EndScreenBuilder.Build<GameplayLoseUI>(world, o, "LoseUI");
        ui.winUI.ListenToLevelFinish();
        ui.loseUI.ListenToLevelFinish();
        BattleScreens.Build(world, ui);
        return ui;
    }

    /// <summary>A dark band under a battle title, so the bullet stream passes under the title and not through it.</summary>
    private static TextRenderer Plated(World world, TextRenderer t, float height)
    {
        var o = world.CreateObject("Plate", t.Object);
        var plate = o.AddComponent<SpriteRenderer>();
        plate.Sprite = FlowArt.Panel;
        plate.Size = new Vector2(7.2f, height);
        plate.Colour = new Engine.Maths.Colour(0.02f, 0.03f, 0.09f, 0.8f);
        plate.SortingOrder = t.SortingOrder - 1;
        return t;
    }

    private static TextRenderer Hidden(TextRenderer t)
    {
        t.Object.SetActive(false);
        return t;
    }

    private static void BuildSelectLevel(World world)
    {
        MakeCamera(world);
        var root = world.CreateObject("SelectLevel");
        EndScreenBuilder.Text(world, root, new Vector2(0, 5f), 0.5f).Localize("battle-select-stage");
        var files = EnemyChapterRuntimeDataSO.Load(world)?.levelFiles.Count ?? 0;
        for (var i = 1; i <= files; i++)
        {
            var stage = i;
            var stars = LevelDataRuntime.GetPassedLevel(world, stage);
            // Two columns of five rows, so every authored stage fits above the HOME button.
            var column = (i - 1) / 5;
            var row = (i - 1) % 5;
            var x = files <= 5 ? 0 : (column % 2 == 0 ? -1.6f : 1.6f);
            WorldButton.Create(world, root, "STAGE " + stage + new string('*', stars), new Vector2(x, 3.5f - ((row + 1) * 1.1f)), () =>
            {
                var s = Game.GameManager.Instance;
                s.modePlay = GamePlayMode.Campaign;
                s.LevelPlay = stage;
                s.campaignModePlay = (CampaignModePlay)Math.Clamp(stars, 0, 2);
                Game.App.Needs.GameNeeds.Of(world).Scenes.Load(Gameplay);
            });
        }

        WorldButton.Create(world, root, TextKey.Of("end-home"), new Vector2(0, -5f), () => Game.App.Needs.GameNeeds.Of(world).Scenes.Load(Home));
    }

    private static void BuildHome(World world)
    {
        MakeCamera(world);
        var root = world.CreateObject("Home");
        EndScreenBuilder.Text(world, root, new Vector2(0, 3f), 0.6f).Localize("end-home");
        EndScreenBuilder.Text(world, root, new Vector2(0, 2f), 0.3f).Localize("end-level", LanguageFormat.Amount(world, PlayerLevelAndExpManager.GetCurrentLevel(world)));
        WorldButton.Create(world, root, TextKey.Of("lbl-play"), new Vector2(0, 0), () => Game.App.Needs.GameNeeds.Of(world).Scenes.Load(SelectLevel));
        WorldButton.Create(world, root, TextKey.Of("end-upgrade"), new Vector2(0, -1.2f), () => Game.App.Needs.GameNeeds.Of(world).Scenes.Load(Upgrade));
    }

    /// <summary>Stand-in templates under every key of the chapter asset that nothing else registered.</summary>
    public static void RegisterStandInTemplates(World world)
    {
        var chapter = EnemyChapterRuntimeDataSO.Load(world);
        if (chapter is null)
        {
            return;
        }

        // Wave units fight by their own attack cycles; special and captain units are still basic enemies on the entity
        // base whose gun program stands in for their cycles.
        PelScripts.SpecialTemplates.Register(world);
        WaveEnemyTemplates.RegisterChapter(world, chapter);
        EntityEnemies(world, chapter.specialEnemies, EnemyType.Special, 3, 1.3f, [EnemyPattern.Spiral, EnemyPattern.Wave]);
        TeskBrailo.CaptainTemplates.Register(world);
        EntityEnemies(world, chapter.captainEnemies, EnemyType.Captain, 4, 1.6f, [EnemyPattern.Random]);
        Game.Battle.Bosses.BossTemplates.Register(world);
        KroskScript.Trap.TrapTemplates.Register(world);
    }

    private static void EntityEnemies(World world, List<string> keys, EnemyType type, int firstSkin, float scale, EnemyPattern[] patterns)
    {
        for (var i = 0; i < keys.Count; i++)
        {
            BattleTemplates.RegisterEntityEnemy(world, keys[i], type, (firstSkin + i) % BattleArt.EnemySkinCount, patterns[i % patterns.Length], scale);
        }
    }

}
