using Engine.Content;
using Engine.Skeletal;
using Game.Battle.Art;
using Game.NewEnemy;

namespace TeskBrailo;

/// <summary>
/// The captain and turret templates under the chapter's captain keys, captain 21's four skill objects (five shot levels
/// each) and the five meteorite carriers in the content catalogue, and the shared death effect. Values are in
/// docs/captains-and-turrets.md.
/// </summary>
public static partial class CaptainTemplates
{
    public const string Captain21Key = "Enemy/Captain21";
    public const string BeeCannonKey = "Enemy/TurretBeeCannon";
    public const string MaybugKey = "Enemy/TurretMaybug";
    public const string SpiderKey = "Enemy/TurretSpider";
    public const string DieFxKey = "Captain/DieFx";
    public const int ShotLevels = 5;

    private static readonly string[] TurretKeys = [BeeCannonKey, MaybugKey, SpiderKey];

    public static readonly string[] Captain21SkillKeys = ["Captain21/Skill1", "Captain21/Skill2", "Captain21/Skill3", "Captain21/Skill4"];

    /// <summary>The looks, timings and sizes of the captains, turrets and carriers.</summary>
    public const string TuningFile = "captains";

    private static TemplateTuning Tuning(World world) => TemplateTuning.Load(world, TuningFile);

    /// <summary>Captain 21's skills: animation, skill object, count, waits before and after.</summary>
    public static CaptainSkill[] Captain21Skills(World world) => Skills(world, "Captain21", Captain21SkillKeys.Length);

    /// <summary>A captain's skill firing skill object <paramref name="key"/>, its count and waits tuned under the same key.</summary>
    private static CaptainSkill Skill(World world, string animation, string key)
    {
        var t = Tuning(world).Section(key);
        return new()
        {
            animationName = animation,
            assetReference = key,
            timeAction = t.Get<int>("timeAction"),
            delayStart = t.Get<float>("delayStart"),
            delayEnd = t.Get<float>("delayEnd"),
        };
    }

    /// <summary>Registers everything once per world.</summary>
    public static void Register(World world)
    {
        var catalogue = world.GetSystem<ContentCatalogue>();
        if (catalogue.Contains(Captain21SkillKeys[0]))
        {
            return;
        }

        BattleTemplates.Register(world);
        world.Templates.Register(DieFxKey, BuildDieFx);
        for (var i = 0; i < Captain21SkillKeys.Length; i++)
        {
            var skill = i;
            catalogue.AddTemplate(Captain21SkillKeys[i], b => BuildCaptain21Skill(b, skill));
        }

        for (var k = 0; k < MeteoriteBongkeManager.Kinds; k++)
        {
            var kind = k;
            catalogue.AddTemplate(MeteoriteBongkeManager.KeyPrefix + k, b => BuildCarrier(b, kind));
        }

        RegisterTurretBullets(world);
        world.Templates.RegisterOnce(Captain21Key, BuildCaptain21);
        RegisterCaptains(world, catalogue);
        world.Templates.RegisterOnce(BeeCannonKey, b => BuildTurret<SpecialBeeCannon>(b, BeeCannonKey, 0));
        world.Templates.RegisterOnce(MaybugKey, b => BuildTurret<SpecialMaybug>(b, MaybugKey, 1));
        world.Templates.RegisterOnce(SpiderKey, b => BuildTurret<SpecialSpiderElectric>(b, SpiderKey, 2));
    }

    /// <summary>A plain enemy bullet of a kind (wrapping past the kinds there are).</summary>
    private static SceneObject Bullet(TemplateBuilder b, int kind) => b.World.Templates.Get(BattleTemplates.EnemyBulletKey(kind % BattleArt.EnemyBulletKinds))!;

    // ---- Captain 21 ----

    private static SceneObject BuildCaptain21(TemplateBuilder b)
    {
        var (root, captain) = Captain<Captain21>(b, Captain21Key, CaptainKind.Captain21, CaptainName.Cap21, Captain21Skills(b.World));
        root.SetActive(false);
        return root;
    }

    /// <summary>A captain body with its skills, death effect, danger sign and super glow; the caller finishes and deactivates it.</summary>
    private static (SceneObject Root, T Captain) Captain<T>(TemplateBuilder b, string key, CaptainKind kind, CaptainName name, CaptainSkill[] skills)
        where T : CaptainBase, new()
    {
        var look = Tuning(b.World).Section("every captain");
        var (root, anim) = Unit(b, key, look.Get<float>("radius"), CaptainArt.Captain(kind), 8);
        var captain = root.AddComponent<T>();
        captain.captainName = name;
        captain.captainSkills = skills;
        captain.efxDie = b.World.Templates.Get(DieFxKey);
        captain.skeAnim = anim;
        captain.isBlockDamage = true;
        captain.dangerSign = DangerSign(b, root);
        var super = b.Create("SuperEff", root);
        super.Picture(CaptainArt.GlowSprite, 7, size: look.Get<Vector2>("superSize"), colour: look.Get<Colour>("superColour"), additive: true);
        super.SetActive(false);
        captain.superEff = super;
        return (root, captain);
    }

    private static SceneObject DangerSign(TemplateBuilder b, SceneObject root)
    {
        var look = Tuning(b.World).Section("every danger sign");
        var danger = b.Create("DangerSign", root);
        danger.Transform.LocalPosition = look.Get<Vector3>("at");
        danger.Picture(CaptainArt.DangerSign, 12, size: look.Get<Vector2>("size"));
        danger.SetActive(false);
        return danger;
    }

    /// <summary>The body every elite shares: tag and layer, trigger collider, health, movement, hit intake and skeleton.</summary>
    private static (SceneObject Root, SkeletalAnimation Anim) Unit(TemplateBuilder b, string key, float radius, SkeletonData data, int order)
    {
        var (root, _) = BattleTemplates.EnemyRoot(b, key, radius);
        root.AddComponent<EnemyHealth>();
        root.AddComponent<EnemyMovement>();
        root.AddComponent<EnemyTakedDamage>();
        var look = b.Create("Skeleton", root);
        var anim = look.AddComponent<SkeletalAnimation>();
        anim.SortingOrder = order;
        var skeleton = look.AddComponent<EliteSkeleton>();
        skeleton.anim = anim;
        skeleton.data = data;
        return (root, anim);
    }

    /// <summary>Skill k of captain 21: one attack base per shot level, each one controller with one shot that grows with the level.</summary>
    private static SceneObject BuildCaptain21Skill(TemplateBuilder b, int skill) =>
        SkillObject(b, "Captain21Skill" + (skill + 1), (on, level) =>
        {
            var shot = Captain21Shot(on, skill, level);
            shot._BulletPrefab = Bullet(b, skill % BattleArt.EnemyBulletKinds);
            return shot;
        });

    /// <summary>A skill object: one attack base per shot level, each one controller with the level's shot.</summary>
    private static SceneObject SkillObject(TemplateBuilder b, string name, Func<SceneObject, int, KeldBaseShot> shotAt)
    {
        var root = b.Create(name);
        var control = root.AddComponent<CaptainSkillControl>();
        control.captainAttackBases = new CaptainAttackBase[ShotLevels];
        for (var level = 0; level < ShotLevels; level++)
        {
            var baseObject = b.Create("Level" + level, root);
            control.captainAttackBases[level] = AttackBase(b, baseObject, on => shotAt(on, level));
        }

        root.SetActive(false);
        return root;
    }

    /// <summary>An attack base on an object: one controller under it, firing one shot once.</summary>
    private static CaptainAttackBase AttackBase(TemplateBuilder b, SceneObject on, Func<SceneObject, KeldBaseShot> make)
    {
        var attack = on.AddComponent<CaptainAttackBase>();
        var ctrl = FireOnce(b, b.Create("Gun", on), shotObject =>
        {
            var shot = make(shotObject);
            if (shot._AutoReleaseTime == 10)
            {
                shot._AutoReleaseTime = Tuning(b.World).Get<float>("every captain shot", "_AutoReleaseTime");
            }

            return shot;
        });
        attack.ubhShootCtrls = [ctrl];
        return attack;
    }

    /// <summary>A controller on <paramref name="on"/> firing, when asked, the one shot made on its "Shot" child, once.</summary>
    private static KeldShotCtrl FireOnce(TemplateBuilder b, SceneObject on, Func<SceneObject, KeldBaseShot> make)
    {
        var ctrl = on.AddComponent<KeldShotCtrl>();
        ctrl._StartOnAwake = false;
        ctrl._Loop = false;
        ctrl._ShotList.Add(new KeldShotCtrl.ShotInfo { _ShotObj = make(b.Create("Shot", on)), _AfterDelay = Tuning(b.World).Get<float>("every captain shot", "afterDelay") });
        return ctrl;
    }

    /// <summary>The numbers a designer tunes on the captains' and turrets' shots, a skill each, growing with the shot level.</summary>
    public const string ShotTuningFile = "captain-shots";

    private static T Tuned<T>(T shot, string key, int? level = null)
        where T : KeldBaseShot => TemplateTuning.Load(shot.World, ShotTuningFile).Apply(key, shot, level);

    private static KeldBaseShot Captain21Shot(SceneObject on, int skill, int level) => Tuned<KeldBaseShot>(skill switch
    {
        0 => on.AddComponent<KeldNwayShot>(),
        1 => on.AddComponent<KeldCircleShot>(),
        2 => on.AddComponent<Captain21Skill3HomingShot>(),
        _ => on.AddComponent<KeldSpiralShot>(),
    }, Captain21SkillKeys[skill], level);

    private static SceneObject BuildDieFx(TemplateBuilder b)
    {
        var root = b.Create(DieFxKey);
        var sr = root.Picture(CaptainArt.BurstSprite, 14, size: Tuning(b.World).Get<Vector2>(DieFxKey, "size"), additive: true);
        root.AddComponent<EliteBurst>().sprite = sr;
        root.SetActive(false);
        return root;
    }

    // ---- Carriers ----

    private static SceneObject BuildCarrier(TemplateBuilder b, int kind)
    {
        var root = b.Create(MeteoriteBongkeManager.KeyPrefix + kind);

        // The template sits off the field: a carrier's first area test runs before it is placed.
        root.Transform.Position = Tuning(b.World).Get<Vector3>("every carrier", "at");
        var sr = root.AddComponent<SpriteRenderer>();
        sr.Sprite = CaptainArt.Rock(kind);
        Tuning(b.World).Apply("every carrier/look", sr, kind);
        sr.SortingOrder = 3;
        Tuning(b.World).Apply("every carrier/move", root.AddComponent<MeteoriteBongkeController>(), kind);
        root.SetActive(false);
        return root;
    }

    // ---- Turrets ----

    /// <summary>Timing of a turret's three skills at levels 0 to 4 (turrets fire level 4).</summary>
    public static SpecialTurretSO TurretTiming(World world, int kind)
    {
        // Per skill: idle before a block, gap between shots and shots per block at level 4; lower levels are slower and shorter.
        var every = Tuning(world).Section("every turret timing");
        var (slowerPerLevel, fireShare) = (every.Get<float>("slowerPerLevel"), every.Get<float>("fireSlowsByOneIn"));
        var so = new SpecialTurretSO { skillConfig = new SpecialTurretSO.SkillConfig[3] };
        for (var s = 0; s < 3; s++)
        {
            var top = Tuning(world).Section(TurretKeys[kind] + "/Skill" + (s + 1));
            var (block, fire, count) = (top.Get<float>("block"), top.Get<float>("fire"), top.Get<int>("count"));
            var levels = new SpecialTurretSO.SkillLevel[ShotLevels];
            for (var l = 0; l < ShotLevels; l++)
            {
                var slower = (ShotLevels - 1 - l) * slowerPerLevel;
                levels[l] = new SpecialTurretSO.SkillLevel
                {
                    intervalBlock = block + slower,
                    intervalFire = fire + (slower / fireShare),
                    fireCountInBlock = Math.Max(1, count - ((ShotLevels - 1 - l) / 2)),
                };
            }

            so.skillConfig[s] = new SpecialTurretSO.SkillConfig { skillLevels = levels };
        }

        return so;
    }

    private static SceneObject BuildTurret<T>(TemplateBuilder b, string key, int kind)
        where T : SpecialTurrentBase, new()
    {
        var (root, anim) = Unit(b, key, Tuning(b.World).Get<float>("every turret", "radius"), CaptainArt.Turret(kind), 9);
        var turret = root.AddComponent<T>();
        turret.skeAnim = anim;
        turret.efxDie = b.World.Templates.Get(DieFxKey);
        turret.SpecialTurretSO = TurretTiming(b.World, kind);
        turret.skills = new SpecialTurretSkillBase[3];
        for (var s = 0; s < 3; s++)
        {
            var skillObject = b.Create("Skill" + (s + 1), root);
            var skill = TurretSkill(skillObject, kind, s);
            for (var l = 0; l < ShotLevels; l++)
            {
                var shotObject = b.Create("Shot" + l, skillObject);
                var shot = TurretShot(shotObject, kind, s, l);
                shot._BulletPrefab = (kind, s) switch
                {
                    (0, 1) => b.World.Templates.Get(BeeBurstBulletKey),
                    (2, 2) => b.World.Templates.Get(SpiderPathBulletKey),
                    _ => Bullet(b, (kind + s) % BattleArt.EnemyBulletKinds),
                };
                Tuning(b.World).Apply("every turret shot", shot);
                skill.ubhShoots.Add(shot);
            }

            turret.skills[s] = skill;
        }

        if (kind == 0)
        {
            var aim = root.AddComponent<TeskAimToPlayExt>();
            aim.skeletonAnimation = anim;
            aim.boneName = "gun";

            // The gun leans a little toward the aim point; aiming starts with the first ride.
            aim.IsAim = false;
            aim.isClaimByDistance = true;
            Tuning(b.World).Apply(BeeCannonKey + "/aim", aim);
            aim.isLerp = true;
            turret.aimTarget = aim;
        }

        root.SetActive(false);
        return root;
    }

    private static SpecialTurretSkillBase TurretSkill(SceneObject on, int kind, int skill) => (kind, skill) switch
    {
        (0, 0) => on.AddComponent<Skill1BeeCannon>(),
        (0, 1) => on.AddComponent<Skill2BeeCannon>(),
        (0, _) => on.AddComponent<Skill3BeeCannon>(),
        (1, 0) => on.AddComponent<Skill1Maybug>(),
        (1, 1) => on.AddComponent<Skill2Maybug>(),
        (1, _) => on.AddComponent<Skill3Maybug>(),
        (_, 0) => on.AddComponent<Skill1SpecialSpider>(),
        (_, 1) => on.AddComponent<Skill2SpecialSpider>(),
        _ => on.AddComponent<Skill3SpecialSpider>(),
    };

    /// <summary>Shot l of a turret skill; only level 4 fires, the lower levels are the same shot with fewer bullets.</summary>
    private static KeldBaseShot TurretShot(SceneObject on, int kind, int skill, int level) => Tuned<KeldBaseShot>(((kind * 3) + skill) switch
    {
        0 => on.AddComponent<KeldLinearLockOnShot>(),
        1 => on.AddComponent<KeldLinearLockOnShot>(),
        2 or 6 => on.AddComponent<KeldCircleShot>(),
        3 => on.AddComponent<KeldNwayShot>(),
        4 => on.AddComponent<KeldSpreadNwayShot>(),
        5 => on.AddComponent<KeldRandomShot>(),
        7 => on.AddComponent<KeldSpiralShot>(),
        _ => on.AddComponent<SpiderPathShot>(),
    }, TurretKeys[kind] + "/Skill" + (skill + 1), level);
}
