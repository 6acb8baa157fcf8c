using Engine.Content;
using Game.Battle.Art;

namespace TeskBrailo;

/// <summary>Captains 23, 24, 31, 33 and 34: their templates, skill objects and the bullets of their own. Values are in docs/captains-and-turrets.md.</summary>
public static partial class CaptainTemplates
{
    public const string Captain23Key = "Enemy/Captain23";
    public const string Captain24Key = "Enemy/Captain24";
    public const string Captain31Key = "Enemy/Captain31";
    public const string Captain33Key = "Enemy/Captain33";
    public const string Captain34Key = "Enemy/Captain34";
    public const string OrbKey = "Captain23/Orb";
    public const string LineKey = "Captain23/Line";
    public const string ExplosiveOrbKey = "Captain23/ExplosiveOrb";
    public const string DecayBulletKey = "Captain24/DecayBullet";
    public const string SideBulletKey = "Captain33/SideBullet";
    public const string BombKey = "Captain34/Bomb";
    public const string BombBurstKey = "Captain34/BombBurst";

    private const float BombShotSpeed = 0.01f;

    private static readonly Colour Electric = new(0.55f, 0.95f, 1f, 1f);

    /// <summary>Skill records of a captain: animation "skill{k}", skill object "{prefix}/Skill{k}", count and waits.</summary>
    private static CaptainSkill[] Skills(string prefix, params (int Count, float Start, float End)[] rows)
    {
        var skills = new CaptainSkill[rows.Length];
        for (var i = 0; i < rows.Length; i++)
        {
            skills[i] = new CaptainSkill
            {
                animationName = "skill" + ((i % 5) + 1),
                assetReference = prefix + "/Skill" + (i + 1),
                timeAction = rows[i].Count,
                delayStart = rows[i].Start,
                delayEnd = rows[i].End,
            };
        }

        return skills;
    }

    public static CaptainSkill[] Captain23Skills() => Skills("Captain23", (1, 0.2f, 0.4f), (1, 0.3f, 0.3f), (1, 0.2f, 0.3f), (1, 0.2f, 0.4f), (1, 0.2f, 0.3f));

    public static CaptainSkill[] Captain24Skills() => Skills("Captain24", (2, 0.2f, 0.4f), (1, 0.2f, 0.3f), (1, 0.3f, 0.4f));

    public static CaptainSkill[] Captain31Skills() => Skills("Captain31", (2, 0.2f, 0.4f), (1, 0.3f, 0.3f), (3, 0.3f, 0.4f));

    public static CaptainSkill[] Captain33Skills() => Skills("Captain33", (2, 0f, 0.3f), (1, 0.3f, 0.3f), (1, 0f, 0f), (1, 0f, 0.4f));

    public static CaptainSkill[] Captain34Skills() => Skills("Captain34", (1, 0f, 0.4f), (1, 0.3f, 0.3f), (1, 0f, 0f), (1, 0f, 0.2f));

    /// <summary>Skill objects of every captain but 21 by key, each a builder of the level's shot.</summary>
    private static IEnumerable<(string Key, Func<TemplateBuilder, SceneObject> Build)> CycleSkillObjects()
    {
        (string, Func<TemplateBuilder, SceneObject>) Skill(string key, Func<TemplateBuilder, SceneObject, int, KeldBaseShot> shot) =>
            (key, b => SkillObject(b, key.Replace("/", string.Empty, StringComparison.Ordinal), (on, level) => shot(b, on, level)));

        yield return Skill("Captain23/Skill1", (b, on, l) => Nway(on, Bullet(b, 1), 3 + l, 14f, 3.2f));
        yield return Skill("Captain23/Skill2", (b, on, _) => Prefab(on.AddComponent<UbhShootSkill2Captain23>(), b.World.Templates.Get(OrbKey)));
        yield return Skill("Captain23/Skill3", (b, on, l) => Ring(on, Bullet(b, 2), 10 + (2 * l), 2.4f));
        yield return Skill("Captain23/Skill4", (b, on, _) => Prefab(on.AddComponent<UbhShootSkill3Captain23>(), b.World.Templates.Get(ExplosiveOrbKey)));
        yield return Skill("Captain23/Skill5", (b, on, l) => Spiral(on, Bullet(b, 1), 8 + (2 * l), 2.8f));

        yield return Skill("Captain24/Skill1", (b, on, l) => Nway(on, b.World.Templates.Get(DecayBulletKey), 3 + l, 16f, 2.2f));
        yield return Skill("Captain24/Skill2", (b, on, l) => Ring(on, b.World.Templates.Get(DecayBulletKey), 6 + l, 1.8f));
        yield return Skill("Captain24/Skill3", (b, on, l) => Aimed(on, b.World.Templates.Get(DecayBulletKey), 2 + l, 2.6f));

        yield return Skill("Captain31/Skill1", (b, on, l) => AimedFan(on, Bullet(b, 0), 3 + l, 14f, 3.4f));
        yield return Skill("Captain31/Skill2", (b, on, l) => Ring(on, Bullet(b, 2), 12 + (2 * l), 2.6f));
        yield return Skill("Captain31/Skill3", (b, on, l) => Spray(on, Bullet(b, 2), 4 + l));

        yield return Skill("Captain33/Skill1", (b, on, l) => Spiral(on, Bullet(b, 2), 10 + (2 * l), 3f));
        yield return Skill("Captain33/Skill2", (b, on, _) => Aimed(on, b.World.Templates.Get(SideBulletKey), 1, 1.6f));
        yield return Skill("Captain33/Skill3", (b, on, l) => Ring(on, Bullet(b, 0), 8, 2.5f));
        yield return Skill("Captain33/Skill4", (b, on, l) =>
        {
            var s = Prefab(on.AddComponent<Captain33ExtHomingShot>(), Bullet(b, 1));
            s._BulletNum = 2 + l;
            s._BulletSpeed = 3f;
            s._HomingAngleSpeed = 40f;
            s._AutoReleaseTime = 3f;
            return s;
        });

        // Bombs move themselves; the shot only sets their heading (a shot refuses a speed of 0).
        yield return Skill("Captain34/Skill1", (b, on, l) => Nway(on, b.World.Templates.Get(BombKey), 2 + (l / 2), 30f, BombShotSpeed));
        yield return Skill("Captain34/Skill2", (b, on, _) => Aimed(on, b.World.Templates.Get(BombKey), 1, BombShotSpeed));
        yield return Skill("Captain34/Skill3", (b, on, l) => Ring(on, b.World.Templates.Get(BombKey), 3 + (l / 2), BombShotSpeed));
        yield return Skill("Captain34/Skill4", (b, on, _) => Nway(on, b.World.Templates.Get(BombKey), 3, 40f, BombShotSpeed));
    }

    private static void RegisterCaptains(World world, ContentCatalogue catalogue)
    {
        var t = world.Templates;
        t.Register(OrbKey, BuildOrb);
        t.Register(LineKey, BuildLine);
        t.Register(ExplosiveOrbKey, BuildExplosiveOrb);
        t.Register(DecayBulletKey, BuildDecayBullet);
        t.Register(SideBulletKey, BuildSideBullet);
        t.Register(BombBurstKey, BuildBombBurst);
        t.Register(BombKey, BuildBomb);
        foreach (var (key, build) in CycleSkillObjects())
        {
            catalogue.AddTemplate(key, build);
        }

        world.Templates.RegisterOnce(Captain23Key, b => Finish(b, Captain<Captain23>(b, Captain23Key, CaptainKind.Captain23, CaptainName.Cap23, Captain23Skills()), c =>
            c.gobLineLightningExp = b.World.Templates.Get(LineKey)));
        world.Templates.RegisterOnce(Captain24Key, b => Finish(b, Captain<Captain24>(b, Captain24Key, CaptainKind.Captain24, CaptainName.Cap24, Captain24Skills()), null));
        world.Templates.RegisterOnce(Captain31Key, b => Finish(b, Captain<Captain31>(b, Captain31Key, CaptainKind.Captain31, CaptainName.Cap31, Captain31Skills()), null));
        world.Templates.RegisterOnce(Captain33Key, b => Finish(b, Captain<Captain33>(b, Captain33Key, CaptainKind.Captain33, CaptainName.Cap33, Captain33Skills()), c =>
            c.gobColliderCut = BuildCut(b, c.Object)));
        world.Templates.RegisterOnce(Captain34Key, b => Finish(b, Captain<Captain34>(b, Captain34Key, CaptainKind.Captain34, CaptainName.Cap34, Captain34Skills()), null));
        RegisterSpecialCaptains(world, catalogue);
    }

    private static SceneObject Finish<T>(TemplateBuilder b, (SceneObject Root, T Captain) made, Action<T>? more)
        where T : CaptainBase
    {
        _ = b;
        more?.Invoke(made.Captain);
        made.Root.SetActive(false);
        return made.Root;
    }

    // ---- Shots ----

    private static T Prefab<T>(T shot, SceneObject? bullet)
        where T : KeldBaseShot
    {
        shot._BulletPrefab = bullet;
        return shot;
    }

    private static KeldBaseShot Nway(SceneObject on, SceneObject? bullet, int ways, float between, float speed) => Fan<KeldNwayShot>(on, bullet, ways, between, speed);

    private static KeldBaseShot AimedFan(SceneObject on, SceneObject? bullet, int ways, float between, float speed) => Fan<KeldNwayLockOnShot>(on, bullet, ways, between, speed);

    private static T Fan<T>(SceneObject on, SceneObject? bullet, int ways, float between, float speed)
        where T : KeldNwayShot, new()
    {
        var s = Prefab(on.AddComponent<T>(), bullet);
        s._WayNum = ways;
        s._BulletNum = 1;
        s._BetweenAngle = between;
        s._BulletSpeed = speed;
        return s;
    }

    /// <summary>The shot, its bullets released after <paramref name="seconds"/>.</summary>
    private static T Released<T>(T shot, float seconds)
        where T : KeldBaseShot
    {
        shot._AutoReleaseTime = seconds;
        return shot;
    }

    private static KeldBaseShot Ring(SceneObject on, SceneObject? bullet, int count, float speed)
    {
        var s = Prefab(on.AddComponent<KeldCircleShot>(), bullet);
        s._BulletNum = count;
        s._BulletSpeed = speed;
        s.useRandomAngle = true;
        return s;
    }

    private static KeldBaseShot Spiral(SceneObject on, SceneObject? bullet, int count, float speed)
    {
        var s = Prefab(on.AddComponent<KeldSpiralShot>(), bullet);
        s._BulletNum = count;
        s._BulletSpeed = speed;
        s._ShiftAngle = 24f;
        s._BetweenDelay = 0.05f;
        return s;
    }

    private static KeldBaseShot Aimed(SceneObject on, SceneObject? bullet, int count, float speed)
    {
        var s = Prefab(on.AddComponent<KeldLinearLockOnShot>(), bullet);
        s._BulletNum = count;
        s._BulletSpeed = speed;
        s._BetweenDelay = 0.15f;
        return s;
    }

    private static KeldRandomShot Spray(SceneObject on, SceneObject? bullet, int count, float center = 180f, float range = 80f)
    {
        var s = Prefab(on.AddComponent<KeldRandomShot>(), bullet);
        s._BulletNum = count;
        s._RandomCenterAngle = center;
        s._RandomRangeSize = range;
        s._RandomSpeedMin = 2f;
        s._RandomSpeedMax = 3.4f;
        return s;
    }

    // ---- Bullets of the captains ----

    private static SceneObject BuildOrb(TemplateBuilder b)
    {
        var root = BattleTemplates.EnemyBulletBody(b, OrbKey, CaptainArt.GlowSprite, 0.55f, 0.16f, Electric).Root;
        root.GetComponent<SpriteRenderer>()!.Blend = BlendMode.Additive;
        var hit = root.AddComponent<BulletEnemy>();
        hit.col = root.GetComponent<CircleCollider2D>();
        hit.disableOnHit = false;
        root.AddComponent<ElectricBulletCaptain23>();
        root.SetActive(false);
        return root;
    }

    private static SceneObject BuildLine(TemplateBuilder b)
    {
        var root = b.Create(LineKey).AsEnemyBullet();
        var lr = root.AddComponent<LineRenderer>();
        lr.PositionCount = 2;
        lr.StartWidth = 0.12f;
        lr.EndWidth = 0.12f;
        lr.Colour = Electric;
        lr.Blend = BlendMode.Additive;
        lr.SortingOrder = 7;
        var edge = root.AddComponent<EdgeCollider2D>();
        edge.IsTrigger = true;
        edge.EdgeRadius = 0.05f;
        var hit = root.AddComponent<BulletElectricCaptain23>();
        hit.col = edge;
        var line = root.AddComponent<LineElectricCaptain23>();
        line.edgeCollider2D = edge;
        line.lineRenderer = lr;
        root.SetActive(false);
        return root;
    }

    private static SceneObject BuildExplosiveOrb(TemplateBuilder b)
    {
        var root = BattleTemplates.EnemyBulletBody(b, ExplosiveOrbKey, CaptainArt.GlowSprite, 0.6f, 0.18f, new Colour(1f, 0.85f, 0.3f, 1f)).Root;
        root.GetComponent<SpriteRenderer>()!.Blend = BlendMode.Additive;
        var hit = root.AddComponent<BulletEnemy>();
        hit.col = root.GetComponent<CircleCollider2D>();
        var orb = root.AddComponent<ElectricBulletExploiseCaptain23>();
        var burst = b.Create("Burst", root);
        orb.captainAttackBase = AttackBase(b, burst, on => Ring(on, Bullet(b, 2), 8, 2.6f));
        root.SetActive(false);
        return root;
    }

    private static SceneObject BuildDecayBullet(TemplateBuilder b)
    {
        var root = BattleTemplates.EnemyBulletBody(b, DecayBulletKey, BattleArt.EnemyBullet(2), 0.42f, 0.12f, new Colour(0.9f, 0.6f, 1f, 1f)).Root;
        root.AddComponent<KeldBullExtMoveWithCondition>();
        var decay = root.AddComponent<BulletDecayCaptain24>();
        decay.cc = root.GetComponent<CircleCollider2D>();
        decay.col = decay.cc;
        decay.ubhRandomShoot = FireOnce(b, b.Create("Burst", root), on => Released(Spray(on, Bullet(b, 2), 6, 180f, 360f), 6f));
        var edge = root.AddComponent<CheckBulletOutScreenCaptain24>();
        edge.spriteRenderer = root.GetComponent<SpriteRenderer>();
        var wide = root.TriggerCircle(0.3f);
        wide.Enabled = false;
        edge.colliderDecay = wide;
        root.SetActive(false);
        return root;
    }

    private static SceneObject BuildSideBullet(TemplateBuilder b)
    {
        var root = BattleTemplates.FlyingEnemyBullet(b, SideBulletKey, BattleArt.EnemyBullet(0), 0.5f, 0.14f, new Colour(1f, 0.95f, 0.6f, 1f)).Root;
        var side = root.AddComponent<Bullet2Captain33>();
        side.timecountDowns = [0.5f, 0.35f, 0.6f, 0.3f];
        side.ubhRandomShotL = Released(Spray(b.Create("Left", root), Bullet(b, 0), 3, 90f, 30f), 6f);
        side.ubhRandomShotR = Released(Spray(b.Create("Right", root), Bullet(b, 0), 3, 270f, 30f), 6f);
        root.SetActive(false);
        return root;
    }

    private static SceneObject BuildBomb(TemplateBuilder b)
    {
        var root = BattleTemplates.EnemyBulletBody(b, BombKey, CaptainArt.BurstSprite, 0.5f, 0.16f, new Colour(1f, 0.55f, 0.3f, 1f)).Root;
        root.AddComponent<KeldBullExtMoveWithCondition>();
        var move = root.AddComponent<Bullet4Captain34RandomMove>();
        move.gobExploise = b.World.Templates.Get(BombBurstKey);
        var hit = root.AddComponent<BulletEnemy4Captain34Extens>();
        hit.col = root.GetComponent<CircleCollider2D>();
        hit.captain34RandomMove = move;
        root.SetActive(false);
        return root;
    }

    private static SceneObject BuildBombBurst(TemplateBuilder b)
    {
        var root = b.Create(BombBurstKey);
        var sr = root.Picture(CaptainArt.BurstSprite, 13, size: new Vector2(1f, 1f), additive: true);
        root.AddComponent<EliteBurst>().sprite = sr;
        root.AddComponent<BulletEnemy>();
        var ctrl = FireOnce(b, root, on => Released(Ring(on, Bullet(b, 2), 10, 2.4f), 6f));
        ctrl._StartOnEnable = true;
        ctrl._StartOnEnableDelay = 0f;
        root.SetActive(false);
        return root;
    }

    /// <summary>Captain 33's slash: a wide hit area under the captain, off until the dash cuts.</summary>
    private static SceneObject BuildCut(TemplateBuilder b, SceneObject captain)
    {
        var cut = b.Create("Cut", captain).AsEnemyBullet();
        cut.Transform.LocalPosition = new Vector3(0, -0.8f, 0);
        cut.Picture(CaptainArt.GlowSprite, 11, size: new Vector2(2.4f, 0.7f), additive: true);
        var box = cut.TriggerBox(new Vector2(2.2f, 0.6f));
        var hit = cut.AddComponent<BulletEnemy>();
        hit.col = box;
        hit.disableOnHit = false;
        cut.SetActive(false);
        return cut;
    }
}
