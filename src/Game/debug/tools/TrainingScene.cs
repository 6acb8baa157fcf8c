#if DEBUG
using System.Text.Json.Nodes;
using Game.Battle.Art;
using Game.NewEnemy;
using Game.Util;

namespace Game.Debug;

/// <summary>What every enemy entry of a previewed wave has, whatever kind of enemy it is.</summary>
public sealed class EnemyCommonData
{
    public int hp;
    public int damage = 10;
    public bool isDrop;
    public int dropType;
    public int percentDrop;
    public int skin;
    public int beetleIndex;

    /// <summary>0 a default enemy, 1 a special one; null when the entry does not say.</summary>
    public int? typeEnemy;
}

/// <summary>A special enemy of a previewed wave: which of the eleven special looks it wears (1 to 11).</summary>
public sealed class SpecialEnemyData
{
    public int specialType;
}

/// <summary>
/// "TrainningScene": one wave from <see cref="LevelToolManager"/> flies on its paths, without score or result, while
/// the preview ship flies and shoots. Default enemies wait their start delay, special enemies fly at once, and beetle
/// containers fly their own paths; enemies that belong to a container stand inactive on their first point.
/// </summary>
public sealed class TrainingScene : Component
{
    public const string SceneName = "TrainningScene";
    public const string SpecialKey = "Training/Special";
    public const string ContainerKey = "Training/Container";
    public const int SpecialTemplates = 11;

    /// <summary>The container number that gets no entry flight (a wave's enemies outside any container).</summary>
    public const int NoContainer = 0;

    public static TrainingScene? instance;

    public Dictionary<int, SceneObject> beetleEnemyDict = [];
    public JsonArray eData = [];
    public JsonArray ePathData = [];
    public int count;
    public Camera? mainCamera;

    /// <summary>Enemies put on the field so far, containers not counted.</summary>
    public int spawned;

    /// <summary>Bullet hits on enemies so far.</summary>
    public int hits;

    private int _expected = -1;
    private string _wave = "";

    public static void Register(World world) => world.Scenes.Register(SceneName, 126, Build);

    private static void Build(Scene scene, World world)
    {
        var camera = DevCamera.Make(world, 6.4f, new Colour(0.04f, 0.05f, 0.12f));
        world.CreateObject(nameof(TrainingScene)).AddComponent<TrainingScene>().mainCamera = camera;
        TrainingShipMovement.Create(world);
    }

    protected override void OnCreated()
    {
        instance = this;
        mainCamera ??= Object.GetComponent<Camera>();
        BattleTemplates.SetUpLayers(World);
        WaveEnemyTemplates.Register(World);
        RegisterTemplates(World);
    }

    protected override void OnDestroyed() => InstanceSlot.Clear(ref instance, this);

    protected override void OnStarted()
    {
        mainCamera ??= Camera.Main(World);
        if (LevelToolManager.instance is not { } holder)
        {
            Log.Error(SceneName + ": no wave to preview; open one from the developer menu's WAVE PREVIEW.");
            return;
        }

        eData = holder.enemyData;
        ePathData = holder.enemyPathData;
        _wave = holder.WaveName;
        Log.Info("Loading... " + _wave);
        if (eData.Count != ePathData.Count)
        {
            Log.Error("level data needs review: " + _wave);
        }

        StartSpawnNEW(holder.beetleContainerDict);
    }

    public void StartSpawnNEW(Dictionary<string, BeetleContainerData>? containers)
    {
        count = eData.Count;
        SpawnBeetleContainer(containers);
        var n = Math.Min(eData.Count, ePathData.Count);
        var expected = 0;
        for (var i = 0; i < n; i++)
        {
            var common = new EnemyCommonData();
            EnemyObjectNEW? enemy;
            SpecialEnemyData? special;
            EnemyFlyObject fly;
            try
            {
                ReadEnemyData(eData[i], out enemy, out special, common);
                fly = ReadEnemyFlyData(ePathData[i]);
            }
            catch (WaveFileException e)
            {
                // A broken entry stops the wave there, as the level files have always been read.
                Log.Error(SceneName + ": " + _wave + " entry " + i + " stops the wave: " + e.Message);
                break;
            }

            if (common.typeEnemy is null)
            {
                Log.Warning(SceneName + ": " + _wave + " entry " + i + " has no \"typeEnemy\" and is skipped");
            }
            else if (special is not null)
            {
                expected++;
                SpawnEnemySpecial(special, fly);
            }
            else if (enemy is not null)
            {
                expected++;
                StartRoutine(SpawnEnemyDefault(enemy, fly, common.beetleIndex));
            }
            else
            {
                Log.Warning(SceneName + ": " + _wave + " entry " + i + " has \"typeEnemy\" " + common.typeEnemy + "; nothing is spawned");
            }
        }

        _expected = expected;
        ReportWhenSpawned();
    }

    /// <summary>Reads one enemy entry: the common record always, then the default or the special record by its kind.</summary>
    public static void ReadEnemyData(JsonNode? entry, out EnemyObjectNEW? enemy, out SpecialEnemyData? special, EnemyCommonData common)
    {
        enemy = null;
        special = null;
        if (entry is not JsonObject o)
        {
            throw new WaveFileException("the entry is not an object");
        }

        common.hp = WaveFiles.Int(o, "Hp");
        if (o.ContainsKey("damage"))
        {
            common.damage = (int)WaveFiles.Float(o, "damage");
        }

        common.isDrop = WaveFiles.Bool(o, "isDrop");
        common.dropType = Has(o, "dropType") ? WaveFiles.Int(o, "dropType") : 0;
        common.percentDrop = WaveFiles.Int(o, "percentDrop");
        if (Has(o, "skin"))
        {
            common.skin = WaveFiles.Int(o, "skin");
        }

        if (Has(o, "beetleIndex"))
        {
            common.beetleIndex = WaveFiles.Int(o, "beetleIndex");
        }

        if (!Has(o, "typeEnemy"))
        {
            return;
        }

        common.typeEnemy = WaveFiles.Int(o, "typeEnemy");
        if (common.typeEnemy == 1)
        {
            special = new SpecialEnemyData { specialType = Has(o, "specialType") ? WaveFiles.Int(o, "specialType") : 0 };
            return;
        }

        if (common.typeEnemy != 0)
        {
            return;
        }

        var e = new EnemyObjectNEW { hp = common.hp, damage = common.damage, skinIndex = common.skin };
        bool? B(string key) => Has(o, key) ? WaveFiles.Bool(o, key) : null;
        float? F(string key) => Has(o, key) ? WaveFiles.Float(o, key) : null;
        int? I(string key) => Has(o, key) ? WaveFiles.Int(o, key) : null;
        e.shieldWhenFlyStart = B("shieldWhenFlyStart") ?? false;
        e.isFireLine = B("isFireLine") ?? false;
        if (e.isFireLine)
        {
            e.fireLineBN = I("fireLineBN") ?? e.fireLineBN;
            e.fireLineFR = F("fireLineFR") ?? e.fireLineFR;
            e.fireLineBB = F("fireLineBB") ?? e.fireLineBB;
            e.fireLineBulletSpeed = F("fireLineBulletSpeed") ?? e.fireLineBulletSpeed;
        }

        e.isFireTarget = B("isFireTarget") ?? false;
        if (e.isFireTarget)
        {
            e.fireTargetBN = I("fireTargetBN") ?? e.fireTargetBN;
            e.fireTargetFR = F("fireTargetFR") ?? e.fireTargetFR;
            e.fireTargetBB = F("fireTargetBB") ?? e.fireTargetBB;
            e.fireTargetBulletSpeed = F("fireTargetBulletSpeed") ?? e.fireTargetBulletSpeed;
        }

        e.isMakeShield = B("isMakeShield") ?? false;
        if (e.isMakeShield)
        {
            e.shieldTime = F("shieldTime") ?? e.shieldTime;
            e.makeShieldFR = F("makeShieldFR") ?? e.makeShieldFR;
        }

        e.isFreezeShip = B("isFreezeShip") ?? false;
        if (e.isFreezeShip)
        {
            e.freezeTime = F("freezeTime") ?? e.freezeTime;
        }

        e.isHealing = B("isHealing") ?? false;
        if (e.isHealing)
        {
            e.healingRatio = F("healingRatio") ?? e.healingRatio;
        }

        e.jumpSpeed = F("jumpSpeed") ?? e.jumpSpeed;
        e.isJumpToShipAfterTime = B("isJumpToShipAfterTime") ?? false;
        if (e.isJumpToShipAfterTime)
        {
            e.jumpAfterTime = F("jumpAfterTime") ?? e.jumpAfterTime;
        }

        e.isJumpToShipWhenAttacked = B("isJumpToShipWhenAttacked") ?? false;
        e.isTele = B("isTele") ?? false;
        if (e.isTele)
        {
            e.spawnBombTele = B("spawnBombTele") ?? false;
            e.teleTime = F("teleTime") ?? e.teleTime;
            e.teleFR = F("teleFR") ?? e.teleFR;
        }

        e.isDieExplosion = B("isDieExplosion") ?? false;
        enemy = e;
    }

    /// <summary>One path entry as a flight (a hit-to-fly path never jumps at the ship; a hit jump lasts at least 1.2 s).</summary>
    public static EnemyFlyObject ReadEnemyFlyData(JsonNode? entry) => WaveFiles.ReadFlight(entry);

    /// <summary>The special template an entry's "specialType" picks (1 to 11; anything else the nearest end).</summary>
    public static int SpecialIndex(int specialType) => Math.Clamp(specialType - 1, 0, SpecialTemplates - 1);

    public void SpawnBeetleContainer(Dictionary<string, BeetleContainerData>? containers)
    {
        if (containers is null || containers.Count == 0)
        {
            return;
        }

        foreach (var (name, data) in containers)
        {
            if (!int.TryParse(name, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number))
            {
                Log.Error(SceneName + ": " + _wave + " container \"" + name + "\" is not numbered; it is skipped");
                continue;
            }

            if (LevelToolManager.ParsePath(data.PathData, out var error) is not { } path)
            {
                Log.Error(SceneName + ": " + _wave + " container " + name + " has no readable path: " + error);
                continue;
            }

            var go = World.Templates.Instantiate(ContainerKey, Object)!;
            go.Name = name;
            go.Transform.LocalPosition = Vector3.Zero;
            try
            {
                LevelToolManager.SetPathMovementData(path, go.GetComponent<Game.EnemyTool.PathMovement>()!);
            }
            catch (WaveFileException e)
            {
                Log.Error(SceneName + ": " + _wave + " container " + name + " path refused: " + e.Message);
                World.Destroy(go);
                continue;
            }

            go.GetComponent<TrainingContainer>()!.SetSkin(data.ColorIndex + 1);
            go.SetActive(true);
            beetleEnemyDict[number] = go;
        }
    }

    public IEnumerator SpawnEnemyDefault(EnemyObjectNEW enemy, EnemyFlyObject fly, int beetleIndex)
    {
        if (fly.delayTimeStart > 0)
        {
            yield return Wait.Seconds(fly.delayTimeStart);
        }

        var skin = Math.Clamp(enemy.skinIndex, 0, BattleArt.EnemySkinCount - 1);
        var go = World.Instantiate(WaveEnemyTemplates.OlderBasicEnemy(World, skin), Object);
        go.AddComponent<EnemyFly>();
        go.SetActive(true);
        go.GetComponent<BasicEnemy>()?.BasicEnemySetup(enemy);
        var inContainer = beetleIndex != NoContainer;
        go.GetComponent<EnemyFly>()!.StartFly(fly, 5f, !inContainer);
        if (inContainer)
        {
            // Its container releases it in a battle; here it waits on its first point.
            go.SetActive(false);
        }

        Spawned();
    }

    public SceneObject SpawnEnemySpecial(SpecialEnemyData special, EnemyFlyObject fly)
    {
        var go = World.Templates.Instantiate(SpecialKey + SpecialIndex(special.specialType).ToString(CultureInfo.InvariantCulture), Object)!;
        go.SetActive(true);
        go.GetComponent<EnemyFly>()!.StartFly(fly, 5f, true);
        Spawned();
        return go;
    }

    /// <summary>Shakes the preview's camera (randomness 360, fading out).</summary>
    public static void ShakeCamera(float time, float strength, int vibrato)
    {
        if (instance?.mainCamera is { } camera)
        {
            camera.Transform.ShakePosition(time, strength, vibrato, 360f, false, true);
        }
    }

    private void Spawned()
    {
        spawned++;
        ReportWhenSpawned();
    }

    private void ReportWhenSpawned()
    {
        if (spawned == _expected)
        {
            Log.Info(SceneName + ": " + _wave + " spawned " + spawned + " of " + count + " enemies and " + beetleEnemyDict.Count + " containers");
        }
    }

    private static bool Has(JsonObject o, string key) => o.ContainsKey(key);

    private static void RegisterTemplates(World world)
    {
        var t = world.Templates;
        if (t.Contains(ContainerKey))
        {
            return;
        }

        for (var i = 0; i < SpecialTemplates; i++)
        {
            var index = i;
            t.Register(SpecialKey + i.ToString(CultureInfo.InvariantCulture), b =>
            {
                var root = Body(b, SpecialKey + index, BattleArt.Enemy(index % BattleArt.EnemySkinCount), 1.15f + (index % 3 * 0.1f),
                    Colour.FromHsv(index / (float)SpecialTemplates, 0.35f, 1f));
                root.AddComponent<EnemyFly>();
                return root;
            });
        }

        t.Register(ContainerKey, b =>
        {
            var root = Body(b, ContainerKey, BattleArt.Enemy(2), 1.45f, BeetleSkins.Colour(1));
            root.AddComponent<Game.EnemyTool.PathMovement>();
            root.AddComponent<TrainingContainer>().body = root.GetComponentInChildren<SpriteRenderer>();
            return root;
        });
    }

    private static SceneObject Body(TemplateBuilder b, string name, Sprite sprite, float scale, Colour tint)
    {
        var root = b.Create(name);
        root.Tag = Tags.Enemy;
        root.Layer = Layers.EnemyLayerNumber;
        root.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        root.TriggerCircle(0.38f * scale);
        var sr = b.Create("Sprite", root).AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.Colour = tint;
        sr.Size = new Vector2(0.95f * scale, 0.95f * scale);
        sr.SortingOrder = 4;
        root.SetActive(false);
        return root;
    }
}

/// <summary>A previewed beetle container's look: its colour skin (1 to 3).</summary>
public sealed class TrainingContainer : Component
{
    public int skin = 1;
    public SpriteRenderer? body;

    public void SetSkin(int skin)
    {
        this.skin = skin;
        if (body is not null)
        {
            body.Colour = BeetleSkins.Colour(skin);
        }
    }
}
#endif
