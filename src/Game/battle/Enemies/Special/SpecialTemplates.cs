using Game.Battle.Art;
using Game.NewEnemy;
using PelScripts;

#pragma warning disable IDE1006

namespace PelScripts;

/// <summary>
/// The special enemies of the chapter, built by code under their chapter keys: the unit (entity, health, movement,
/// hit intake, stats and attack controller) with its attack in a child "Attack" turned half round (so the attack's up
/// side is the unit's front), and the children, eggs, pools and effects they leave. Each attack's layout of
/// <c>extendDatas</c> is in docs/special-enemies.md.
/// </summary>
public static class SpecialTemplates
{
    public const string RushIn = "Enemy/Special0";
    public const string Teleport = "Enemy/Special1";
    public const string Split = "Enemy/SpecialSplit";
    public const string Absorb = "Enemy/SpecialAbsorb";
    public const string Healer = "Enemy/SpecialHealer";
    public const string Shield = "Enemy/SpecialShield";
    public const string Immortal = "Enemy/SpecialImmortal";
    public const string Egg = "Enemy/SpecialEgg";
    public const string Laser = "Enemy/SpecialLaser";
    public const string Acid = "Enemy/SpecialAcid";
    public const string SplitChild = "Enemy/SplitChild";
    public const string AcidBullet = "EnemyBulletAcid";
    public const string AcidPool = "e_acid_pool";
    public const string TeleportMark = "e_Tele_mark";
    public const string HealAura = "e_heal_aura";
    public const string HealMark = "e_heal";
    public const string DeathFlash = "e_special_die";
    public const string Blast = BattleTemplates.Blast;
    public const string Diamond = "Enemy/Diamond0";
    public const string Beetle = "Enemy/Beetle";
    public const string BeetleTrail = "e_beetle_trail";

    /// <summary>The attack of every special template, by key: the level check reads how many values each needs.</summary>
    public static readonly IReadOnlyDictionary<string, Func<SpecialEnemyAttackBase>> Attacks = new Dictionary<string, Func<SpecialEnemyAttackBase>>(StringComparer.Ordinal)
    {
        [RushIn] = () => new SpecialEnemyRushInAttack(),
        [Teleport] = () => new SpecialEnemyTPAttack(),
        [Split] = () => new SpecialEnemySplit(),
        [Absorb] = () => new SpecialEnemyAbsorbAttack(),
        [Healer] = () => new SpecialEnemyHealingAttack(),
        [Shield] = () => new SpecialEnemyShieldAttack(),
        [Immortal] = () => new SpecialEnemyImmortalShield(),
        [Egg] = () => new SpecialEnemyInstantiateAttack(),
        [Laser] = () => new SpecialEnemyLaserAttack(),
        [Acid] = () => new SpecialEnemyAxitAttack(),
    };

    /// <summary>How many <c>extendDatas</c> values the special template under a key reads (0 for other keys).</summary>
    public static int ValuesNeeded(string? key) => key is not null && Attacks.TryGetValue(key, out var make) ? make().ValuesNeeded : 0;

    /// <summary>Checks a special record against the template its skin names; false with a reason when values are missing.</summary>
    public static bool CheckRecord(EnemyData record, EnemyChapterRuntimeDataSO chapter, out string problem)
    {
        problem = "";
        var key = EnemyChapterRuntimeDataSO.At(chapter.specialEnemies, record.baseData?.skinIndex ?? -1);
        var needed = ValuesNeeded(key);
        var have = record.baseData?.extendDatas?.Length ?? 0;
        if (have < needed)
        {
            problem = $"{key} reads {needed} extendDatas values, the record has {have}";
        }

        return problem.Length == 0;
    }

    public static void Register(World world)
    {
        BattleTemplates.Register(world);
        var t = world.Templates;
        if (t.Contains(SplitChild))
        {
            return;
        }

        t.Register(RushIn, b => Unit(b, RushIn, 0, new Colour(1f, 0.55f, 0.3f), BuildRushIn));
        t.Register(Teleport, b => Unit(b, Teleport, 1, new Colour(0.7f, 0.5f, 1f), BuildTeleport));
        t.Register(Split, b => Unit(b, Split, 2, new Colour(0.5f, 1f, 0.6f), BuildSplit));
        t.Register(Absorb, b => Unit(b, Absorb, 3, new Colour(0.5f, 0.8f, 1f), BuildAbsorb));
        t.Register(Healer, b => Unit(b, Healer, 4, new Colour(0.5f, 1f, 0.5f), BuildHealer));
        t.Register(Shield, b => Unit(b, Shield, 0, new Colour(1f, 0.9f, 0.4f), BuildShield));
        t.Register(Immortal, b => Unit(b, Immortal, 1, new Colour(1f, 1f, 1f), BuildImmortal));
        t.Register(Egg, b => Unit(b, Egg, 2, new Colour(1f, 0.7f, 0.8f), BuildEgg));
        t.Register(Laser, b => Unit(b, Laser, 3, new Colour(1f, 0.35f, 0.35f), BuildLaser));
        t.Register(Acid, b => Unit(b, Acid, 4, new Colour(0.7f, 1f, 0.2f), BuildAcid));
        t.Register(SplitChild, BuildSplitChild);
        t.Register(Diamond, BuildDiamond);
        t.Register(Beetle, BuildBeetle);
        t.Register(BeetleContainerEnemy.BULLET, BuildBeetleBullet);
        for (var skin = 1; skin <= BeetleSkins.Colours.Length; skin++)
        {
            var key = BeetleTrail + skin.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var colour = BeetleSkins.Colour(skin);
            t.Register(key, b => Trail(b, key, colour));
        }
        t.Register(AcidBullet, BuildAcidBullet);
        t.Register(AcidPool, BuildAcidPool);
        t.Register(TeleportMark, b => Fade(b, TeleportMark, new Colour(0.7f, 0.5f, 1f), 0.5f, 0.3f, 1.2f));
        t.Register(HealAura, b => Fade(b, HealAura, new Colour(0.4f, 1f, 0.5f, 0.5f), 0.6f, 0.3f, 1f));
        t.Register(HealMark, b => Fade(b, HealMark, new Colour(0.5f, 1f, 0.6f), 0.4f, 0.3f, 0.9f));
        t.Register(EnemyMergeManager.MergeEffect, b => Fade(b, EnemyMergeManager.MergeEffect, Colour.White, 2f, 0.5f, 2.5f));
        t.Register(DeathFlash, b => Fade(b, DeathFlash, new Colour(1f, 0.8f, 0.5f), 0.45f, 0.6f, 2.2f));
    }

    private static SceneObject Unit(TemplateBuilder b, string key, int skin, Colour tint, Func<TemplateBuilder, SceneObject, SpecialEnemyAttackBase> attack)
    {
        var (root, col, sr) = BattleTemplates.EnemyBody(b, key, skin, 1.3f);
        sr.Colour = tint;
        b.Sprite(root, "Mark", BattleArt.Spark(), new Vector2(0.5f, 0.5f), tint.WithAlpha(0.6f), 5, additive: true);
        var health = root.AddComponent<EnemyHealth>();
        var unit = root.AddComponent<SpecialEnemy>();
        unit.enemyType = EnemyType.Special;
        unit.rend = sr;
        unit.coll = col;
        unit.health = health;
        var clips = root.AddComponent<EnemyClips>();
        clips.body = sr.Transform;
        root.AddComponent<EnemyMovement>();
        root.AddComponent<EnemyTakedDamage>();
        root.AddComponent<SpecialEnemyStatsConfig>();
        root.AddComponent<SpecialEnemyMovement>();
        var attackObject = b.Create("Attack", root);
        attackObject.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        attack(b, attackObject);
        root.AddComponent<SpecialEnemyAttackController>();
        root.SetActive(false);
        return root;
    }

    /// <summary>The beetle container: a broad shell that carries enemies, its fire point under its front.</summary>
    private static SceneObject BuildBeetle(TemplateBuilder b)
    {
        var (root, col) = BattleTemplates.EnemyRoot(b, Beetle, 0.45f, 1.5f);
        var sr = b.Sprite(root, "Sprite", BattleArt.Enemy(3), new Vector2(1.1f, 0.9f), BeetleSkins.Colour(1), 4);
        var shell = Look(b, root, "Shell", new Colour(1f, 1f, 1f, 0.35f), new Vector2(1.2f, 1.2f), true);
        shell.Transform.LocalPosition = new Vector3(0, 0.1f, 0);
        var fire = b.Create("FirePos", root);
        fire.Transform.LocalPosition = new Vector3(0, -0.45f, 0);
        var beetle = root.AddComponent<BeetleContainerEnemy>();
        beetle.enemyType = EnemyType.Special;
        beetle.rend = sr;
        beetle.coll = col;
        beetle.health = root.AddComponent<EnemyHealth>();
        beetle.firePos = fire.Transform;
        beetle.trailTemplates = [.. Enumerable.Range(1, BeetleSkins.Colours.Length).Select(i => BeetleTrail + i.ToString(System.Globalization.CultureInfo.InvariantCulture))];
        root.AddComponent<EnemyMovement>();
        root.AddComponent<EnemyTakedDamage>();
        root.SetActive(false);
        return root;
    }

    private static SceneObject BuildBeetleBullet(TemplateBuilder b)
    {
        var root = b.Create(BeetleContainerEnemy.BULLET).AsEnemyBullet();
        var rb = root.AddComponent<Rigidbody2D>();
        rb.GravityScale = 0f;
        rb.LinearDamping = 2f;
        root.TriggerCircle(0.18f);
        root.Picture(BattleArt.Spark(), 7, size: new Vector2(0.5f, 0.5f), colour: new Colour(0.7f, 1f, 0.4f), additive: true);
        var bullet = root.AddComponent<BeetleBullet>();
        bullet.rb = rb;
        root.SetActive(false);
        return root;
    }

    /// <summary>A glowing mote that arcs from a dead container to where its carried enemy appears.</summary>
    private static SceneObject Trail(TemplateBuilder b, string key, Colour colour)
    {
        var root = b.Create(key);
        root.Picture(BattleArt.Spark(), 8, size: new Vector2(0.7f, 0.7f), colour: colour, additive: true);
        root.AddComponent<IxGotoPos>();
        root.SetActive(false);
        return root;
    }

    private static T Shot<T>(TemplateBuilder b, SceneObject parent, string name, int bulletKind, float speed)
        where T : KeldBaseShot, new()
    {
        var o = b.Create(name, parent);
        var s = o.AddComponent<T>();
        s._BulletPrefab = b.World.Templates.Get(BattleTemplates.EnemyBulletKey(bulletKind));
        s._BulletSpeed = speed;
        WaveEnemyTemplates.Tuning(b).Apply("Special/Trail/s", s);
        return s;
    }

    private static SceneObject Look(TemplateBuilder b, SceneObject parent, string name, Colour colour, Vector2 size, bool active)
    {
        var o = b.Sprite(parent, name, BattleArt.Spark(), size, colour, 6, additive: true).Object;
        o.SetActive(active);
        return o;
    }

    private static SpecialGuard Guard(TemplateBuilder b, SceneObject attack, Colour colour)
    {
        var g = attack.AddComponent<SpecialGuard>();
        g.look = Look(b, attack, "Guard", colour, new Vector2(1.5f, 1.5f), false);
        return g;
    }

    private static SpecialEnemyAttackBase BuildRushIn(TemplateBuilder b, SceneObject attack)
    {
        var a = attack.AddComponent<SpecialEnemyRushInAttack>();
        WaveEnemyTemplates.Tuning(b).Apply("Special/RushIn/a", a);
        a.turnOn.Add(Look(b, attack, "WindUp", new Colour(1f, 0.5f, 0.2f, 0.8f), new Vector2(1.1f, 1.1f), false));
        a.turnOn.Add(Look(b, attack, "Warning", new Colour(1f, 0.2f, 0.1f, 0.6f), new Vector2(0.3f, 2.5f), false));
        a.turnOn[1].Transform.LocalPosition = new Vector3(0, 1.3f, 0);
        return a;
    }

    private static SpecialEnemyAttackBase BuildTeleport(TemplateBuilder b, SceneObject attack)
    {
        var a = attack.AddComponent<SpecialEnemyTPAttack>();
        var ring = Shot<KeldCircleShot>(b, attack, "Ring", 1, 3.5f);
        ring._BulletNum = 12;
        a._shotCrazy = ring;
        return a;
    }

    private static SpecialEnemyAttackBase BuildSplit(TemplateBuilder b, SceneObject attack)
    {
        var a = attack.AddComponent<SpecialEnemySplit>();
        var fan = Shot<KeldNwayShot>(b, attack, "Fan", 0, 4f);
        WaveEnemyTemplates.Tuning(b).Apply("Special/Split/fan", fan);
        a._baseShot.Add(fan);
        return a;
    }

    private static SpecialEnemyAttackBase BuildAbsorb(TemplateBuilder b, SceneObject attack)
    {
        var a = attack.AddComponent<SpecialEnemyAbsorbAttack>();
        a.shieldImg = Look(b, attack, "ShieldImg", new Colour(0.4f, 0.8f, 1f, 0.75f), new Vector2(1.6f, 1.6f), false);
        a.shieldSprite = a.shieldImg.GetComponent<SpriteRenderer>();
        a.box = attack.AddComponent<CircleCollider2D>();
        a.box.IsTrigger = true;
        a.box.Radius = 0.7f;
        a.box.Enabled = false;
        a.smoke.Add(Look(b, attack, "Smoke", new Colour(0.6f, 0.6f, 0.6f, 0.6f), new Vector2(0.8f, 0.8f), false));
        a.shot1 = Shot<KeldNwayShot>(b, attack, "Fan1", 1, 3f);
        a.shot1._BetweenAngle = 20;
        a.shot2 = Shot<KeldNwayShot>(b, attack, "Fan2", 2, 3f);
        a.shot2._BetweenAngle = 15;
        return a;
    }

    private static SpecialEnemyAttackBase BuildHealer(TemplateBuilder b, SceneObject attack)
    {
        var a = attack.AddComponent<SpecialEnemyHealingAttack>();
        a._shield = Guard(b, attack, new Colour(0.4f, 1f, 0.5f, 0.5f));
        return a;
    }

    private static SpecialEnemyAttackBase BuildShield(TemplateBuilder b, SceneObject attack)
    {
        var a = attack.AddComponent<SpecialEnemyShieldAttack>();
        a.guard = Guard(b, attack, new Colour(1f, 0.9f, 0.4f, 0.6f));
        var fan = Shot<KeldNwayShot>(b, attack, "Fan", 0, 4f);
        WaveEnemyTemplates.Tuning(b).Apply("Special/Shield/fan", fan);
        a._baseShots.Add(fan);
        return a;
    }

    private static SpecialEnemyAttackBase BuildImmortal(TemplateBuilder b, SceneObject attack)
    {
        var a = attack.AddComponent<SpecialEnemyImmortalShield>();
        a.guard = Guard(b, attack, new Colour(0.9f, 0.9f, 1f, 0.6f));
        var line = Shot<KeldLinearShot>(b, attack, "Line", 2, 3f);
        WaveEnemyTemplates.Tuning(b).Apply("Special/Immortal/line", line);
        a._baseShot = line;
        return a;
    }

    private static SpecialEnemyAttackBase BuildEgg(TemplateBuilder b, SceneObject attack)
    {
        var a = attack.AddComponent<SpecialEnemyInstantiateAttack>();
        var egg = Shot<KeldNwayShot>(b, attack, "Eggs", 1, 2f);
        egg._WayNum = 1;
        egg.bulletScale = new Vector3(2.2f, 2.2f, 1);
        egg.scaleBullets = true;
        a.shotEgg = egg;
        var ring = Shot<KeldCircleShot>(b, attack, "Ring", 0, 3f);
        ring._BulletNum = 16;
        a._circleShot = ring;
        a.dangerSign = Look(b, attack, "Danger", new Colour(1f, 0.1f, 0.1f, 0.8f), new Vector2(1.4f, 1.4f), false);
        WaveEnemyTemplates.Tuning(b).Apply("Special/Egg/a", a);

        // The dive starts when a third of the HP is left (the health counts its share in tenths).
        attack.Parent!.GetComponent<EnemyHealth>()!._hpGoneToInvoke = 3;
        return a;
    }

    private static SpecialEnemyAttackBase BuildLaser(TemplateBuilder b, SceneObject attack)
    {
        var a = attack.AddComponent<SpecialEnemyLaserAttack>();
        var beam = b.Create("Beam", attack);
        beam.Transform.LocalPosition = new Vector3(0, SpecialEnemyLaserAttack.BeamLength / 2 / 1.3f, 0);
        beam.Picture(BattleArt.White(), 7, size: new Vector2(SpecialEnemyLaserAttack.BeamWidth / 1.3f, SpecialEnemyLaserAttack.BeamLength / 1.3f), colour: new Colour(1f, 0.3f, 0.3f, 0.85f), additive: true);
        beam.SetActive(false);
        a.lineRendererLaser = beam;
        var warning = Look(b, attack, "Warning", new Colour(1f, 0.3f, 0.3f, 0.35f), new Vector2(0.08f, SpecialEnemyLaserAttack.BeamLength / 1.3f), false);
        warning.Transform.LocalPosition = beam.Transform.LocalPosition;
        a.warning = warning;
        return a;
    }

    private static SpecialEnemyAttackBase BuildAcid(TemplateBuilder b, SceneObject attack)
    {
        var a = attack.AddComponent<SpecialEnemyAxitAttack>();
        var o = b.Create("Acid", attack);
        var s = o.AddComponent<KeldSinWaveBulletNwayShot>();
        WaveEnemyTemplates.Tuning(b).Apply("Special/Acid/shot", s);
        s._BulletPrefab = b.World.Templates.Get(AcidBullet);
        a._shot = s;
        return a;
    }

    private static SceneObject BuildSplitChild(TemplateBuilder b)
    {
        var (root, col) = BattleTemplates.EnemyRoot(b, SplitChild, 0.35f, 0.8f);
        var sr = root.Picture(BattleArt.Enemy(2), 4, size: new Vector2(0.8f, 0.8f), colour: new Colour(0.5f, 1f, 0.6f));
        var health = root.AddComponent<EnemyHealth>();
        var child = root.AddComponent<SpecialEnemySplitChild>();
        child.rend = sr;
        child.coll = col;
        child.health = health;
        root.AddComponent<EnemyTakedDamage>();
        var beam = b.Sprite(root, "Beam", BattleArt.White(), new Vector2(1f, 0.12f), new Colour(0.4f, 1f, 0.6f, 0.8f), 3, additive: true).Object;
        beam.SetActive(false);
        child.beam = beam;
        root.SetActive(false);
        return root;
    }

    private static SceneObject BuildDiamond(TemplateBuilder b)
    {
        var (root, col) = BattleTemplates.EnemyRoot(b, Diamond, 0.4f);
        var sr = root.Picture(BattleArt.Spark(), 5, size: new Vector2(1.1f, 1.1f), colour: new Colour(0.45f, 0.9f, 1f));
        root.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4);
        var health = root.AddComponent<EnemyHealth>();
        var unit = root.AddComponent<DiamondEnemy>();
        unit.enemyType = EnemyType.Normal;
        unit.rend = sr;
        unit.coll = col;
        unit.health = health;
        root.AddComponent<EnemyMovement>();
        root.AddComponent<EnemyTakedDamage>();
        root.SetActive(false);
        return root;
    }

    private static SceneObject BuildAcidBullet(TemplateBuilder b)
    {
        var (root, col) = BattleTemplates.EnemyBulletBody(b, AcidBullet, BattleArt.EnemyBullet(2), 0.34f, 0.1f, new Colour(0.7f, 1f, 0.2f));
        root.AddComponent<KeldBullet>();
        var hit = root.AddComponent<BulletEnemy>();
        hit.col = col;
        root.AddComponent<AxitBullet>();
        root.AddComponent<CheckBulletOutScreen>();
        root.SetActive(false);
        return root;
    }

    private static SceneObject BuildAcidPool(TemplateBuilder b)
    {
        var root = b.Create(AcidPool);
        root.Picture(BattleArt.Spark(), 2, size: new Vector2(1f, 1f), colour: new Colour(0.6f, 1f, 0.2f, 0.55f));
        var pool = root.AddComponent<AxitPool>();
        WaveEnemyTemplates.Tuning(b).Apply("Special/AcidPool/pool", pool);
        root.SetActive(false);
        return root;
    }

    private static SceneObject Fade(TemplateBuilder b, string key, Colour colour, float life, float from, float to) =>
        b.Flash(key, BattleArt.Spark(), 12, colour, life, from, to);
}
