/*
 * Builds the campaign's traps in code: template objects, the spawners that emit them, the library
 * of group configs and the stage scenario that picks from it. CreateBattleObjects is the way in
 * for a battle: it registers the templates in the world, then creates the manager and the scenario
 * control and links them. Configs refer to templates only by string key, so registration has to
 * come before any check or spawn. Most numbers come from the tuning file, and values assigned
 * after a tuning call override it. The library is static and shared between battles, while each
 * battle gets its own scenario.
 */
using Game.Battle.Art;
using Game.Net.Seams;
using Game.NewEnemy;

namespace KroskScript.Trap;

/// <summary>
/// The campaign traps' templates (procedural art), the group spawner templates, the spawner library and the campaign
/// scenario, all built by code; and the battle's trap spawn manager with its scenario control.
/// </summary>
public static class TrapTemplates
{
    /// <summary>
    /// A key does double duty: it names the template in the registry and the section of its numbers
    /// in the tuning file. Changing one here without the tuning entry separates the trap from its
    /// numbers.
    /// </summary>
    public const string RocketKey = "Trap/Rocket";
    public const string MeteoriteKey = "Trap/Meteorite";
    public const string ProceduralSpawnerKey = "Trap/ProceduralSpawner";
    public const string LaserStrikeKey = "Trap/LaserStrike";
    public const string LaserAfterShotKey = "Trap/LaserAfterShot";
    /// <summary>
    /// Spawner keys are what library configs list as templates. Each also needs a second tuning
    /// entry, the key followed by "/place", for its position.
    /// </summary>
    public const string RocketConeKey = "TrapSpawner/RocketCone";
    public const string MeteoriteConeKey = "TrapSpawner/MeteoriteCone";
    public const string LaserConeKey = "TrapSpawner/LaserStrikeCone";

    /// <summary>The break sounds of a meteorite (three, one drawn per break).</summary>
    public static readonly string[] MeteoriteBreakSounds = ["Stone_Explose", "Grenade_explosion", "BrokenGun"];

    /// <summary>
    /// Base drawing order that the parts of a trap are offset from: the rocket's warning line and
    /// the laser's warning beam use 11, pictures and the after-shot glow 12, the firing beam 13 and
    /// the rocket's warning icon 14.
    /// </summary>
    private const int TrapSortingOrder = 12;

    /// <summary>Registers every trap and trap spawner template (once per world).</summary>
    public static void Register(World world)
    {
        var t = world.Templates;
        // Tests the first and last keys registered directly below, so a new template added between
        // them is covered by the same test. A repeated call for the same world returns here.
        if (t.Contains(MeteoriteKey) && t.Contains(LaserConeKey))
        {
            return;
        }

        t.Register(MeteoriteKey, BuildMeteorite);
        t.Register(RocketKey, BuildRocket);
        t.Register(LaserStrikeKey, BuildLaser);
        t.Register(LaserAfterShotKey, BuildAfterShot);
        t.Register(ProceduralSpawnerKey, b => BuildProcedural(b, world));
        t.Register(RocketConeKey, BuildRocketCone);
        t.Register(MeteoriteConeKey, BuildMeteoriteCone);
        t.Register(LaserConeKey, BuildLaserCone);
        // The library also names spawner keys from TrapHazardTemplates, so these families are
        // registered along with the local ones, before the library is checked.
        HostileDroneTemplates.Register(world);
        TrapHazardTemplates.Register(world);
        TrapMineTemplates.Register(world);
    }

    /// <summary>The battle's trap spawn manager and the campaign scenario control, beside the enemy manager.</summary>
    public static TrapSpawnManager CreateBattleObjects(World world, SceneObject parent, SceneObject enemyRoot)
    {
        // Has to run first: the library check and every later spawn look templates up by key in
        // this world.
        Register(world);
        var o = world.CreateObject("TrapSpawnManager", parent);
        var manager = o.AddComponent<TrapSpawnManager>();
        manager._trapGroupSpawnerLibrary = Library;
        // Traps are parented to the enemy root; without it the manager would fall back to its own
        // object.
        manager.trapRoot = enemyRoot;
        var control = o.AddComponent<SpawnTrapScenarioControl>();
        control._trapSpawnManager = manager;
        // A fresh scenario per battle, so its curves and stage entries can be changed without
        // touching another battle's.
        control._spawnTrapScenarioCampaign = CampaignScenario(world);
        // The library is the same object in every battle, so its check runs once per process,
        // against the templates of the first world that gets here.
        if (!_checked)
        {
            _checked = true;
            Library.Check(world.Templates);
        }

        return manager;
    }

    private static bool _checked;

    // --- Trap templates ---------------------------------------------------------------------------------------

    private static SceneObject BuildMeteorite(TemplateBuilder b)
    {
        // Sizes, radii and component settings come from the tuning section named by the trap's own
        // key; the builder supplies only structure and links.
        var look = Tuning(b).Section(MeteoriteKey);
        var root = TrapRoot(b, MeteoriteKey);
        // The picture has a child object of its own so that the rotation component acts on it
        // alone, while the colliders hang from the root.
        var art = b.World.CreateObject("Art", root);
        var sr = art.Picture(TrapArt.Rock, TrapSortingOrder, size: look.Get<Vector2>("size"));
        look.Apply("rotate", art.AddComponent<IxRandomRotate>());
        // Two circles with separate tuned radii: this one is the rock's own body on the enemy
        // root, and the hurt zone below is a child marked as an enemy bullet.
        var col = root.TriggerCircle(look.Get<float>("radius"));
        var rock = look.Apply("rock", root.AddComponent<Meteorite>());
        rock.coll = col;
        rock.rends = [sr];
        // Spread into a new collection, so changing one rock's sounds does not alter the shared
        // list.
        rock.sfxExps = [.. MeteoriteBreakSounds];
        rock.hurtZone = HurtZone(b, root, rock, look.Get<float>("hurtRadius"));
        return root;
    }

    private static SceneObject BuildRocket(TemplateBuilder b)
    {
        var look = Tuning(b).Section(RocketKey);
        var root = TrapRoot(b, RocketKey);
        var art = b.World.CreateObject("Art", root);
        // Turns the picture only. The warning icon, the line and the hurt zone are siblings under
        // the root and keep their own orientation.
        art.Transform.LocalEulerAngles = new Vector3(0, 0, 180);
        var sr = art.Picture(TrapArt.Rocket, TrapSortingOrder, size: look.Get<Vector2>("size"));
        var icon = b.World.CreateObject("Warning", root).Picture(TrapArt.Warning, TrapSortingOrder + 2, size: look.Get<Vector2>("warningSize"));
        var line = look.Apply("warningLine", b.World.CreateObject("WarningLine", root).AddComponent<LineRenderer>());
        line.SortingOrder = TrapSortingOrder - 1;
        // The line's points are world positions, so the warning does not shift when the rocket's
        // root moves. The laser beams do the opposite and follow their root.
        line.UseWorldSpace = true;
        var rocket = root.AddComponent<RocketTrap>();
        rocket.rends = [sr];
        rocket.warningIcon = icon;
        rocket.linePS = line;
        rocket.hurtZone = HurtZone(b, root, rocket, look.Get<float>("hurtRadius"));
        return root;
    }

    /// <summary>
    /// The laser has two visual states, a warning and a shot, each with its own beam and start
    /// sound. The beams start hidden and the hit box disabled, and all three are handed to
    /// TrapLaserStrike, which holds them as its states and collider.
    /// </summary>
    private static SceneObject BuildLaser(TemplateBuilder b)
    {
        var look = Tuning(b).Section(LaserStrikeKey);
        var root = TrapRoot(b, LaserStrikeKey);
        var laser = root.AddComponent<TrapLaserStrike>();
        // The beam and sound are set before Apply, so the "notify" section is laid over a complete
        // config.
        laser._notifyState = look.Apply("notify", new TrapLaserStrike.LaserStateConfig
        {
            line = Beam(b, root, "Warning", look.Get<Colour>("notifyColour"), TrapSortingOrder - 1),
            sfxOnStart = "WarningBeep1",
        });
        laser._shootState = look.Apply("shoot", new TrapLaserStrike.LaserStateConfig
        {
            line = Beam(b, root, "Shot", look.Get<Colour>("shootColour"), TrapSortingOrder + 1),
            sfxOnStart = "BulletLaser4",
        });
        var zone = b.World.CreateObject("Beam", root).AsEnemyBullet();
        // The width is twice HalfLength because the drawn beam runs from -HalfLength to
        // +HalfLength, so the box covers exactly the visible length. Only the height is tuned.
        var box = zone.TriggerBox(new Vector2(TrapLaserStrike.HalfLength * 2, look.Get<float>("beamHeight")));
        box.Enabled = false;
        zone.AddComponent<TrapHurtZone>().trap = laser;
        laser._collider = box;
        return root;
    }

    private static SceneObject BuildAfterShot(TemplateBuilder b)
    {
        // Created without TrapRoot, so it is not marked as an enemy, and it gets no collider or
        // hurt zone: the glow is only something to see.
        var root = b.Create(LaserAfterShotKey);
        var fx = root.AddComponent<LaserAfterShot>();
        fx.line = Beam(b, root, "Glow", Tuning(b).Get<Colour>(LaserAfterShotKey, "colour"), TrapSortingOrder);
        // Beam returns its line switched off; the glow has no warning phase, so it is switched on
        // here and shows as soon as the object is active.
        fx.line.Enabled = true;
        root.SetActive(false);
        return root;
    }

    private static SceneObject BuildProcedural(TemplateBuilder b, World world)
    {
        var root = TrapRoot(b, ProceduralSpawnerKey);
        var sr = root.Picture(TrapArt.Marker, 0, size: Tuning(b).Get<Vector2>("every spawner marker", "size"));
        // The marker picture is kept on the trap but starts hidden.
        sr.Enabled = false;
        var trap = root.AddComponent<TrapProceduralSpawnTrap>();
        trap._spriteRenderer = sr;
        trap._trapGroupSpawnerLibrary = Library;
        trap.gamePlayModesAllowSpawn = [GamePlayMode.Campaign];

        // The record's base metric holds the group's duration; later in the level groups last longer and hit harder (the tuned scales).
        Tuning(b).Apply(ProceduralSpawnerKey, trap);
        // Assigned after Apply, so these values win over the tuning file: duration 6, damage 20,
        // health 40, speed 1, difficulty 1.
        trap.baseMetric = new TrapGroupSpawnerMetric(6, 20, 40, 1, 1);
        // A new array in library order. The order matters because mask bits select by position:
        // bits 1 and 3, a mask of 2 + 8 = 10, select the meteor shower and the missile hives.
        trap.sequenceSOSpawners = [.. Library.AllSpawnerConfigs];
        return root;
    }

    /// <summary>
    /// Common root of the damaging traps: marked as an enemy and left inactive, so the template
    /// itself does not act in the world and a copy has to be switched on.
    /// </summary>
    private static SceneObject TrapRoot(TemplateBuilder b, string key)
    {
        var root = b.Create(key).AsEnemy();
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// The zone points back to its trap through TrapHurtZone, so a contact on this child can be
    /// traced to the trap that owns it.
    /// </summary>
    private static SceneObject HurtZone(TemplateBuilder b, SceneObject root, TrapBase trap, float radius)
    {
        var zone = b.World.CreateObject("Hurt", root).AsEnemyBullet();
        zone.TriggerCircle(radius);
        zone.AddComponent<TrapHurtZone>().trap = trap;
        return zone;
    }

    /// <summary>
    /// The beam lies along the local x axis, centred on the root, and turns with it, so a vertical
    /// strike needs a turned root. It starts disabled; the owner decides when it shows.
    /// </summary>
    private static LineRenderer Beam(TemplateBuilder b, SceneObject root, string name, Colour colour, int order)
    {
        var line = b.World.CreateObject(name, root).AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.PositionCount = 2;
        line.SetPosition(0, new Vector3(-TrapLaserStrike.HalfLength, 0, 0));
        line.SetPosition(1, new Vector3(TrapLaserStrike.HalfLength, 0, 0));
        line.Colour = colour;
        line.SortingOrder = order;
        line.Enabled = false;
        return line;
    }

    // --- Group spawner templates --------------------------------------------------------------------------------

    /// <summary>The numbers a designer tunes on these traps and spawners.</summary>
    public const string TuningFile = "traps";

    private static TemplateTuning Tuning(TemplateBuilder b) => TemplateTuning.Load(b.World, TuningFile);

    /// <summary>A group spawner at <paramref name="at"/> with its numbers from <paramref name="tuningFile"/>; its emissions are the caller's.</summary>
    // A spawner stands where its "<key>/place" entry puts it.
    internal static T Spawner<T>(TemplateBuilder b, string key, string tuningFile, out SceneObject root)
        where T : Component, new()
    {
        var tuning = TemplateTuning.Load(b.World, tuningFile);
        root = b.Create(key);
        // The position is stored on the template because SpawnTrapGroup copies the template's
        // position to each new spawner. The tuned place is therefore where the group appears.
        root.Transform.Position = tuning.Get<Vector3>(key + "/place", "at");
        // Copies start inactive too, which lets SpawnTrapGroup set the spawner's manager before it
        // activates the copy.
        root.SetActive(false);
        return tuning.Apply(key, root.AddComponent<T>());
    }

    // Rockets from above, along a line across the top, heading straight down, fanned a little.
    private static SceneObject BuildRocketCone(TemplateBuilder b)
    {
        // The returned component is not needed, as all of this spawner's numbers come from tuning;
        // only the root is passed on.
        Spawner<TrapGroupConeSpawnerRocket>(b, RocketConeKey, TuningFile, out var root);
        return root;
    }

    // A shower of rocks from above with a slight random spread; big ones are slow.
    private static SceneObject BuildMeteoriteCone(TemplateBuilder b)
    {
        var s = Spawner<TrapGroupConeSpawnerMeteorite>(b, MeteoriteConeKey, TuningFile, out var root);
        // Set after the tuning has been applied, so the booster type is fixed in code.
        s.dropBoosterType = DropBoosterType.Power;
        return root;
    }

    // Vertical beams at spread positions: each warns, then fires down the whole screen.
    private static SceneObject BuildLaserCone(TemplateBuilder b)
    {
        Spawner<TrapGroupConeSpawnerLaserStrike>(b, LaserConeKey, TuningFile, out var root);
        return root;
    }

    // --- Library and scenario -------------------------------------------------------------------------------------

    /// <summary>The configs in library order: bit b of a procedural mask selects config b.</summary>
    public static SOTrapGroupSpawnerLibrary Library => field ??= BuildLibrary();

    /// <summary>
    /// These shortcuts, like the locals in CampaignScenario, pick by position, so inserting or
    /// reordering entries in the library would silently change which trap they mean.
    /// </summary>
    public static SOTrapGroupSpawnerConfig RocketVolley => Library.AllSpawnerConfigs[0];

    public static SOTrapGroupSpawnerConfig MeteorShower => Library.AllSpawnerConfigs[1];

    public static SOTrapGroupSpawnerConfig LaserFan => Library.AllSpawnerConfigs[2];

    /// <summary>
    /// Each _id equals the config's index in the library, and each config lists one template, so
    /// its random template pick has a single outcome. Every spawner key used here must be
    /// registered, or Check logs it and the group cannot spawn.
    /// </summary>
    private static SOTrapGroupSpawnerLibrary BuildLibrary()
    {
        SOTrapGroupSpawnerConfig rockets = new() { _id = 0, _name = "RocketVolley", _description = "Rockets from the top edge", spawnerTemplates = [RocketConeKey] };
        SOTrapGroupSpawnerConfig rocks = new() { _id = 1, _name = "MeteorShower", _description = "A shower of meteorites", spawnerTemplates = [MeteoriteConeKey] };
        SOTrapGroupSpawnerConfig lasers = new() { _id = 2, _name = "LaserFan", _description = "Vertical laser strikes", spawnerTemplates = [LaserConeKey] };
        SOTrapGroupSpawnerConfig hives = new() { _id = 3, _name = "MissileHives", _description = "Drifting missile hives", spawnerTemplates = [TrapHazardTemplates.MissileHiveConeKey] };
        SOTrapGroupSpawnerConfig chains = new() { _id = 4, _name = "DeadlyChains", _description = "Deadly chains stepping down", spawnerTemplates = [TrapHazardTemplates.ChainConeKey] };
        SOTrapGroupSpawnerConfig bulletHell = new() { _id = 5, _name = "BulletHellCrystals", _description = "Crystals that burst into bullets", spawnerTemplates = [TrapHazardTemplates.CrystalBulletHellConeKey] };
        SOTrapGroupSpawnerConfig oil = new() { _id = 6, _name = "OilCrystals", _description = "Crystals that leave blinding oil", spawnerTemplates = [TrapHazardTemplates.OilPuddleConeKey] };
        SOTrapGroupSpawnerConfig depower = new() { _id = 7, _name = "DepowerRain", _description = "Crystals that drain bullet power", spawnerTemplates = [TrapHazardTemplates.DepowerConeKey] };
        SOTrapGroupSpawnerConfig emp = new() { _id = 8, _name = "EMPField", _description = "EMP bursts over the lower half", spawnerTemplates = [TrapHazardTemplates.EmpAreaKey] };
        SOTrapGroupSpawnerConfig stars = new() { _id = 9, _name = "StarFall", _description = "Meteors that scatter falling stars", spawnerTemplates = [TrapHazardTemplates.StarFallAreaKey] };
        // The group weights add up to 11: the meteor shower has 2 and the other nine have 1. An
        // untyped draw therefore gives meteors about 18% of the time and each other type about 9%.
        // The inner weights change nothing while a group holds one config.
        return new SOTrapGroupSpawnerLibrary
        {
            // Appended only: a procedural spawner's mask bit b selects entry b.
            _allSpawnerConfigs = [rockets, rocks, lasers, hives, chains, bulletHell, oil, depower, emp, stars],
            _specificSpawnerGroups =
            [
                new() { trapType = TrapType.Rocket, spawnerConfigs = [rockets], eachSpawnerRandomWeights = [1], groupRandomWeight = 1 },
                new() { trapType = TrapType.Meteorite, spawnerConfigs = [rocks], eachSpawnerRandomWeights = [1], groupRandomWeight = 2 },
                new() { trapType = TrapType.LaserStrike, spawnerConfigs = [lasers], eachSpawnerRandomWeights = [1], groupRandomWeight = 1 },
                new() { trapType = TrapType.MissileHive, spawnerConfigs = [hives], eachSpawnerRandomWeights = [1], groupRandomWeight = 1 },
                new() { trapType = TrapType.DeadlyChain, spawnerConfigs = [chains], eachSpawnerRandomWeights = [1], groupRandomWeight = 1 },
                new() { trapType = TrapType.CrystalBulletHell, spawnerConfigs = [bulletHell], eachSpawnerRandomWeights = [1], groupRandomWeight = 1 },
                new() { trapType = TrapType.CrystalOilPuddle, spawnerConfigs = [oil], eachSpawnerRandomWeights = [1], groupRandomWeight = 1 },
                new() { trapType = TrapType.DePowerRain, spawnerConfigs = [depower], eachSpawnerRandomWeights = [1], groupRandomWeight = 1 },
                new() { trapType = TrapType.EMP, spawnerConfigs = [emp], eachSpawnerRandomWeights = [1], groupRandomWeight = 1 },
                new() { trapType = TrapType.StarFall, spawnerConfigs = [stars], eachSpawnerRandomWeights = [1], groupRandomWeight = 1 },
            ],
        };
    }

    /// <summary>
    /// The campaign's scenario (built per battle): loop traps on hard and crazy only, a few per-turn groups in stages 1 to
    /// 5; its curves over the stage are tuned under "every campaign scenario".
    /// </summary>
    public static CampaignSpawnTrapScenario CampaignScenario(World world)
    {
        // Normal keeps the default (no loop traps); hard from stage 2 (a step no tuning file can write), crazy from stage 1, both more often later.
        var s = TemplateTuning.Load(world, TuningFile).Apply("every campaign scenario", new CampaignSpawnTrapScenario
        {
            intervalSpawnLoopTrapThroughLevelHard = new KeyedCurve(new CurveKey(1, -1, 0, float.PositiveInfinity), new CurveKey(2, 24), new CurveKey(5, 16)),
        });

        // Positions must match the order in BuildLibrary. A mismatch would raise no error; stages
        // would just run the wrong traps.
        var rockets = Library.AllSpawnerConfigs[0];
        var rocks = Library.AllSpawnerConfigs[1];
        var lasers = Library.AllSpawnerConfigs[2];
        var hives = Library.AllSpawnerConfigs[3];
        var chains = Library.AllSpawnerConfigs[4];
        var bulletHell = Library.AllSpawnerConfigs[5];
        var oil = Library.AllSpawnerConfigs[6];
        var depower = Library.AllSpawnerConfigs[7];
        var emp = Library.AllSpawnerConfigs[8];
        var stars = Library.AllSpawnerConfigs[9];
        // Here "from" is the highest difficulty that still shows the group, and the delay counts
        // in seconds from the start of the turn.
        CampaignSpawnTrapScenario.PerTurnTrapScenario Turn(SOTrapGroupSpawnerConfig c, float delay, CampaignModePlay from) => new() { spawner = c, delay = delay, startAppearFromMode = from };
        // The order of the arguments has no effect on play, since the loop shuffles each pass;
        // listing a config twice would make it come up twice per pass.
        CampaignSpawnTrapScenario.LoopTrapScenario Loop(params SOTrapGroupSpawnerConfig[] c) => new() { spawnerLoopSequence = c };

        // Entry k belongs to stage k (entry 0 is unused).
        s.levelTrapScenarios =
        [
            null,
            new() { loopTrapScenario = Loop(rocks), perTurnTrapScenarios = [null, Turn(rocks, 4, CampaignModePlay.CRAZY)] },
            new() { loopTrapScenario = Loop(rocks, rockets), perTurnTrapScenarios = [null, null, Turn(rockets, 3, CampaignModePlay.CRAZY)] },
            new() { loopTrapScenario = Loop(rocks, rockets), perTurnTrapScenarios = [null, Turn(rocks, 3, CampaignModePlay.CRAZY), null, Turn(rockets, 2, CampaignModePlay.HARD)] },
            new()
            {
                loopTrapScenario = Loop(rocks, rockets, lasers, hives, chains, emp),
                perTurnTrapScenarios = [null, Turn(lasers, 3, CampaignModePlay.CRAZY), Turn(rocks, 2, CampaignModePlay.HARD), Turn(chains, 2, CampaignModePlay.HARD), Turn(stars, 2, CampaignModePlay.HARD)],
            },
            new()
            {
                loopTrapScenario = Loop(rocks, rockets, lasers, hives, chains, emp, stars, bulletHell, oil, depower),
                perTurnTrapScenarios = [Turn(rockets, 5, CampaignModePlay.CRAZY), Turn(lasers, 3, CampaignModePlay.CRAZY), Turn(emp, 2, CampaignModePlay.HARD)],
            },
        ];
        // The stage table is set after tuning, so it is fixed in code. In stage 3, turn index 1
        // brings rocks after 3 seconds in modes up to crazy, and index 3 brings rockets after 2
        // seconds in modes up to hard; indexes 0 and 2 are null and bring nothing. Stage 5 is the
        // last entry, so from stage 6 on the lookups return null and no campaign traps start from
        // this scenario.
        return s;
    }
}
