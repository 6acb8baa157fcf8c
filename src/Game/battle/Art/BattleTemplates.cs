using Game.NewEnemy;
using PlayerNew;

namespace Game.Battle.Art;

/// <summary>The enemy gun programs the basic enemy skins carry.</summary>
public enum EnemyPattern
{
    Straight,
    Fan,
    Ring,
    Spiral,
    Random,
    Wave,
    Painted,
}

/// <summary>
/// Builds the battle's templates by code: the ship (types 1 to 4 by model), its bullet "BullPlayer",
/// enemy bullets, basic enemy skins with their guns, hit effects, damage numbers and the ship HUD.
/// Templates are kept switched off so pooled copies run no hooks until handed out.
/// </summary>
public static class BattleTemplates
{
    public const string ShipBullet = "BullPlayer";
    public const string Spark = "e_spark";
    public const string Blast = "e_blast";
    public const string DamageText = "e_text";
    public const int PlayerBulletLayer = 11;
    public const int EnemyBulletLayer = 12;

    /// <summary>The looks and sizes of the ship, its HUD, the basic enemies and their bullets.</summary>
    public const string TuningFile = "battle";

    // A template that does not scale its enemy draws it at the skin's own size.
    private const float NoScale = 1f;

    /// <summary>A heart-shaped picture for the painted pattern.</summary>
    public const string HeartPicture = "# heart\n.*...*.\n*******\n*******\n.*****.\n..***..\n...*...";

    /// <summary>Names the battle layers and sets which of them meet.</summary>
    public static void SetUpLayers(World world)
    {
        Layers.Define(world);
        world.Layers.SetName(PlayerBulletLayer, "PlayerBullet");
        world.Layers.SetName(EnemyBulletLayer, "EnemyBullet");
        var physics = world.GetSystem<PhysicsWorld2D>();
        physics.IgnoreLayerCollision(PlayerBulletLayer, PlayerBulletLayer);
        physics.IgnoreLayerCollision(PlayerBulletLayer, Layers.PlayerLayerNumber);
        physics.IgnoreLayerCollision(PlayerBulletLayer, EnemyBulletLayer);
        physics.IgnoreLayerCollision(EnemyBulletLayer, EnemyBulletLayer);
        physics.IgnoreLayerCollision(EnemyBulletLayer, Layers.EnemyLayerNumber);
        physics.IgnoreLayerCollision(Layers.EnemyLayerNumber, Layers.EnemyLayerNumber);
        physics.IgnoreLayerCollision(0, PlayerBulletLayer);
        physics.IgnoreLayerCollision(0, EnemyBulletLayer);

        // Thousands of bullets meet only the ship, the enemies and a few others: bin those, not the bullets.
        physics.SetCrowdLayer(PlayerBulletLayer);
        physics.SetCrowdLayer(EnemyBulletLayer);
    }

    /// <summary>Registers every battle template on the world (once).</summary>
    public static void Register(World world)
    {
        var t = world.Templates;
        if (t.Contains(ShipBullet))
        {
            return;
        }

        t.Register(ShipBullet, BuildShipBullet);
        t.Register(Spark, b => b.Flash(Spark, BattleArt.Spark(), 12));
        t.Register(Blast, b => b.Flash(Blast, BattleArt.Blast(), 12));
        t.Register(DamageText, BuildText);
        t.Register(EnemyAppearEffect.TemplateKey, BuildTele);
        for (var k = 0; k < BattleArt.EnemyBulletKinds; k++)
        {
            var kind = k;
            t.Register(EnemyBulletKey(kind), b => BuildEnemyBullet(b, kind));
        }
    }

    public static string EnemyBulletKey(int kind) => "EnemyBullet" + kind;

    private static SceneObject BuildShipBullet(TemplateBuilder b)
    {
        var root = b.Create(ShipBullet);
        root.Tag = Tags.PlayerBullet;
        root.Layer = PlayerBulletLayer;
        var visual = b.Create("Sprite", root);
        var sr = visual.Picture(BattleArt.ShipBulletSprite(0, 0), 5, additive: true);
        visual.Transform.LocalScale = new Vector3(Tuning(b.World).Get<float>(ShipBullet, "scale"));
        var box = root.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        var bullet = root.AddComponent<BulletCharacter>();
        bullet.mSpriteRenderer = sr;
        bullet.hitBox = box;
        root.SetActive(false);
        return root;
    }

    /// <summary>What the ship's bullets hit: tagged and layered as an enemy.</summary>
    public static SceneObject AsEnemy(this SceneObject o)
    {
        o.Tag = Tags.Enemy;
        o.Layer = Layers.EnemyLayerNumber;
        return o;
    }

    /// <summary>What hurts the ship on touch: tagged and layered as an enemy bullet.</summary>
    public static SceneObject AsEnemyBullet(this SceneObject o)
    {
        o.Tag = Tags.EnemyBullet;
        o.Layer = EnemyBulletLayer;
        return o;
    }

    /// <summary>The body every enemy bullet shares: its picture, <paramref name="size"/> wide, and a trigger circle.</summary>
    public static (SceneObject Root, CircleCollider2D Collider) EnemyBulletBody(TemplateBuilder b, string key, Sprite sprite, float size, float radius,
        Colour? colour = null, int order = 8)
    {
        var root = b.Create(key).AsEnemyBullet();
        root.Picture(sprite, order, size: new Vector2(size, size), colour: colour);
        return (root, root.TriggerCircle(radius));
    }

    /// <summary>An enemy bullet the bullet store flies and drops past the screen edge, hurting what it meets.</summary>
    public static (SceneObject Root, BulletEnemy Hit) FlyingEnemyBullet(TemplateBuilder b, string key, Sprite sprite, float size, float radius,
        Colour? colour = null)
    {
        var (root, col) = EnemyBulletBody(b, key, sprite, size, radius, colour);
        root.AddComponent<KeldBullet>();
        var hit = root.AddComponent<BulletEnemy>();
        hit.col = col;
        root.AddComponent<CheckBulletOutScreen>();
        return (root, hit);
    }

    private static SceneObject BuildEnemyBullet(TemplateBuilder b, int kind)
    {
        var look = Tuning(b.World).Section("every enemy bullet");
        var (root, hit) = FlyingEnemyBullet(b, EnemyBulletKey(kind), BattleArt.EnemyBullet(kind), look.Get<float>("size"), look.Get<float>("radius"));
        hit.hitEff = b.World.Templates.Get(Spark);
        root.SetActive(false);
        return root;
    }

    private static SceneObject BuildText(TemplateBuilder b)
    {
        var root = b.Create(DamageText);
        var tr = root.AddComponent<TextRenderer>();
        tr.SortingOrder = 30;
        var ft = root.AddComponent<FloatingText>();
        ft.text = tr;
        root.SetActive(false);
        return root;
    }

    private static SceneObject BuildTele(TemplateBuilder b)
    {
        var root = b.Create(EnemyAppearEffect.TemplateKey);
        var look = Tuning(b.World).Section(EnemyAppearEffect.TemplateKey);
        var effect = root.AddComponent<EnemyAppearEffect>();
        var core = b.Create("core", root);
        core.Picture(BattleArt.Spark(), 0, size: look.Get<Vector2>("coreSize"), additive: true);
        var aura = b.Create("aura", root);
        aura.Picture(BattleArt.Spark(), 0, size: look.Get<Vector2>("auraSize"), colour: look.Get<Colour>("auraColour"));
        effect.core = core.Transform;
        effect.aura = aura.Transform;
        root.SetActive(false);
        return root;
    }

    /// <summary>A basic enemy skin with a gun of the given pattern (registered on first use under its key).</summary>
    public static SceneObject Enemy(World world, int skin, EnemyPattern pattern, bool fireAlways = false)
    {
        Register(world);
        var key = $"Enemy_{skin}_{pattern}{(fireAlways ? "_auto" : "")}";
        world.Templates.RegisterOnce(key, b => BuildEnemy(b, key, skin, pattern, fireAlways));

        return world.Templates.Get(key)!;
    }

    /// <summary>
    /// A level-turn enemy under a chapter key: the entity base (<see cref="BaseEnemy"/>, health, counts) with the
    /// skin, movement, hit intake and gun of a basic enemy. The gun runs its program for the whole flight.
    /// </summary>
    public static void RegisterEntityEnemy(World world, string key, EnemyType type, int skin, EnemyPattern pattern, float scale)
    {
        Register(world);
        if (world.Templates.Contains(key))
        {
            return;
        }

        world.Templates.Register(key, b =>
        {
            var root = BuildEnemy(b, key, skin, pattern, fireAlways: true, entity: true);
            root.Transform.LocalScale = new Vector3(scale, scale, 1);
            root.GetComponent<BaseEnemy>()!.enemyType = type;
            return root;
        });
    }

    /// <summary>An enemy's root: tagged and layered as an enemy, at <paramref name="scale"/>, on a kinematic body with a trigger circle.</summary>
    public static (SceneObject Root, CircleCollider2D Collider) EnemyRoot(TemplateBuilder b, string key, float radius, float scale = NoScale)
    {
        var root = b.Create(key).AsEnemy();
        root.Transform.LocalScale = new Vector3(scale, scale, 1);
        root.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        return (root, root.TriggerCircle(radius));
    }

    /// <summary>
    /// The body every enemy of a skin shares: tagged and layered as an enemy, a kinematic trigger circle and the skin's
    /// picture, at <paramref name="scale"/>.
    /// </summary>
    public static (SceneObject Root, CircleCollider2D Collider, SpriteRenderer Sprite) EnemyBody(TemplateBuilder b, string key, int skin, float scale = NoScale)
    {
        var look = Tuning(b.World).Section("every enemy");
        var (root, col) = EnemyRoot(b, key, look.Get<float>("radius"), scale);
        var sr = b.Create("Sprite", root).Picture(BattleArt.Enemy(skin), 4, size: look.Get<Vector2>("size"));
        return (root, col, sr);
    }

    private static SceneObject BuildEnemy(TemplateBuilder b, string key, int skin, EnemyPattern pattern, bool fireAlways, bool entity = false)
    {
        var world = b.World;
        var (root, col, sr) = EnemyBody(b, key, skin);
        if (entity)
        {
            root.AddComponent<EnemyHealth>();
            var unit = root.AddComponent<BaseEnemy>();
            unit.rend = sr;
            unit.coll = col;
        }
        else
        {
            var unit = root.AddComponent<WaveEnemyUnit>();
            unit.rend = sr;
            unit.coll = col;
        }
        root.AddComponent<EnemyMovement>();
        root.AddComponent<EnemyTakedDamage>();
        var gunObject = b.Create("Gun", root);
        var ctrl = gunObject.AddComponent<KeldShotCtrl>();
        ctrl._StartOnAwake = false;
        ctrl._Loop = true;
        var shotObject = b.Create("Shot", gunObject);
        var bullet = world.Templates.Get(EnemyBulletKey(skin % BattleArt.EnemyBulletKinds));
        var (shot, delay) = MakeShot(shotObject, pattern);
        shot._BulletPrefab = bullet;
        Tuning(world).Apply("every enemy gun", shot);
        ctrl._ShotList.Add(new KeldShotCtrl.ShotInfo { _ShotObj = shot, _AfterDelay = delay });
        var attack = root.AddComponent<BasicGunAttack>();
        attack.gun = ctrl;
        attack.fireAlways = fireAlways;
        root.SetActive(false);
        return root;
    }

    /// <summary>The numbers a designer tunes on the basic enemies' guns, a pattern each.</summary>
    public const string GunTuningFile = "enemy-guns";

    /// <summary>A shot of the pattern with its tuned values, and its after-delay.</summary>
    public static (KeldBaseShot Shot, float AfterDelay) MakeShot(SceneObject on, EnemyPattern pattern)
    {
        KeldBaseShot shot = pattern switch
        {
            EnemyPattern.Straight => on.AddComponent<KeldLinearShot>(),
            EnemyPattern.Fan => on.AddComponent<KeldNwayShot>(),
            EnemyPattern.Ring => on.AddComponent<KeldCircleShot>(),
            EnemyPattern.Spiral => on.AddComponent<KeldSpiralShot>(),
            EnemyPattern.Random => on.AddComponent<KeldRandomShot>(),
            EnemyPattern.Wave => on.AddComponent<KeldSinWaveBulletNwayShot>(),
            _ => on.AddComponent<KeldPaintShot>(),
        };
        if (shot is KeldPaintShot paint)
        {
            paint._PaintDataText = HeartPicture;
        }

        var gun = TemplateTuning.Load(on.World, GunTuningFile).Section(pattern.ToString());
        return (gun.Apply("shot", shot), gun.Get<float>("afterDelay"));
    }

    // The battle tuning file, parsed once a world.
    internal static TemplateTuning Tuning(World world) => TemplateTuning.Load(world, TuningFile);

    /// <summary>
    /// The ship: the entity, controller, attack, a kinematic trigger body on the "Player" layer, and its model.
    /// Made straight into the scene (one per battle).
    /// </summary>
    public static PlayerNew.Player CreateShip(World world, Vector3 position)
    {
        Register(world);
        var root = world.CreateObject("PlayerShip");
        root.SetActive(false);
        root.Tag = Tags.Player;
        root.Layer = Layers.PlayerLayerNumber;
        root.Transform.Position = position;
        var body = root.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Kinematic;
        var look = Tuning(world).Section("PlayerShip");
        root.TriggerCircle(look.Get<float>("radius"));
        var modelObject = world.CreateObject("Model", root);
        var glowObject = world.CreateObject("Glow", modelObject);
        var glow = glowObject.Picture(BattleArt.Spark(), 9, size: look.Get<Vector2>("glowSize"), colour: look.Get<Colour>("glowColour"), additive: true);
        var model = ShipSkeletonModel.Attach(modelObject, null, 10, Colour.White);
        model.glow = glow;
        var trailObject = world.CreateObject("Trail", root);
        trailObject.Transform.LocalPosition = look.Get<Vector3>("trailAt");
        trailObject.Picture(BattleArt.Trail(), 9, size: look.Get<Vector2>("trailSize"), additive: true);
        var attack = root.AddComponent<PlayerAttack>();
        attack.bulletTemplate = world.Templates.Get(ShipBullet);
        model.attack = attack;
        root.AddComponent<PlayerNew.PlayerController>().edgeHalfSize = look.Get<Vector2>("edgeHalfSize");
        var player = root.AddComponent<PlayerNew.Player>();
        var shield = world.CreateObject("Shield", root);
        shield.Picture(BattleArt.Spark(), 11, size: look.Get<Vector2>("shieldSize"), colour: look.Get<Colour>("shieldColour"));
        shield.SetActive(false);
        player.shieldEff = shield;
        root.SetActive(true);
        return player;
    }

    /// <summary>The ship HUD at the bottom of the screen: HP bar with trail and text, and the 15-cell bullet-level bar.</summary>
    public static ShipHpAndBulletLevelUI CreateHud(World world)
    {
        var root = world.CreateObject("ShipHUD");
        root.SetActive(false);
        var look = Tuning(world).Section("ShipHUD");
        root.Transform.Position = look.Get<Vector3>("at");
        var back = world.CreateObject("Back", root);
        // The back and the low-HP glow are wider than the bar by their margins.
        back.Picture(BattleArt.White(), 40, size: new Vector2(ShipHpAndBulletLevelUI.BarWidth + look.Get<float>("backMargin"), look.Get<float>("backHeight")),
            colour: look.Get<Colour>("backColour"));
        var trailObject = world.CreateObject("Trail", root);
        var trail = trailObject.Picture(BattleArt.White(), 41, colour: look.Get<Colour>("trailColour"));
        var fillObject = world.CreateObject("Fill", root);
        var fill = fillObject.Picture(BattleArt.White(), 42, colour: look.Get<Colour>("fillColour"));
        var low = world.CreateObject("Low", root);
        var ls = low.Picture(BattleArt.White(), 39, size: new Vector2(ShipHpAndBulletLevelUI.BarWidth + look.Get<float>("lowMargin"), look.Get<float>("lowHeight")),
            colour: new Colour(1, 1, 1, 0));
        var textObject = world.CreateObject("Text", root);
        textObject.Transform.LocalPosition = look.Get<Vector3>("textAt");
        var text = textObject.AddComponent<TextRenderer>();
        text.FontSize = look.Get<float>("fontSize");
        text.SortingOrder = 43;
        var barObject = world.CreateObject("BulletLevel", root);
        barObject.Transform.LocalPosition = look.Get<Vector3>("levelAt");
        var (firstCell, cellStep, cellSize) = (look.Get<float>("firstCellX"), look.Get<float>("cellStep"), look.Get<Vector2>("cellSize"));
        var bar = barObject.AddComponent<PelScripts.BulletLevelBar>();
        for (var i = 0; i < PelScripts.BulletLevelBar.CellCount; i++)
        {
            var cellObject = world.CreateObject("Cell" + i, barObject);
            cellObject.Transform.LocalPosition = new Vector3(firstCell + (i * cellStep), 0, 0);
            var cs = cellObject.Picture(BattleArt.White(), 42, size: cellSize);
            var cell = cellObject.AddComponent<PelScripts.EachBulletLevel>();
            cell._img = cs;
        }

        var hud = root.AddComponent<ShipHpAndBulletLevelUI>();
        hud.valImg = fill;
        hud.valImgRuv = trail;
        hud.valText = text;
        hud._hpBarLowImg = ls;
        hud._bulletLevel = bar;
        root.SetActive(true);
        return hud;
    }

    /// <summary>The effects and damage-number host.</summary>
    public static BattleEffects CreateEffects(World world)
    {
        Register(world);
        var go = world.CreateObject("BattleEffects");
        go.SetActive(false);
        var fx = go.AddComponent<BattleEffects>();
        go.SetActive(true);
        return fx;
    }
}
