using Engine.Content;
using Engine.Skeletal;
using Game.Battle.Art;
using Game.NewEnemy;
using PelScripts;

namespace TeskBrailo;

/// <summary>Captains W32, the second form, W34 and the older captain, with the W32's damage zone and the older captain's attack objects.</summary>
public static partial class CaptainTemplates
{
    public const string CaptainW32Key = "Enemy/CaptainW32";
    public const string SecondFormKey = "Enemy/CaptainSecondForm";
    public const string CaptainW34Key = "Enemy/CaptainW34";
    public const string OlderCaptainKey = "Enemy/OlderCaptain";
    public const string ZoneKey = "CaptainW32/Zone";
    public const string OlderFirePrefix = "OlderCaptain/Fire";

    /// <summary>Health, in tens of percent, at which the second form takes over.</summary>
    public const int SecondFormThreshold = 5;

    public static CaptainSkill[] CaptainW32Skills() => Skills("CaptainW32", (3, 0f, 0.5f), (3, 0f, 0.5f), (1, 0f, 0.5f), (2, 0.3f, 0.5f));

    /// <summary>Records 0 to 2 for the first form, 3 to 5 for the second (more shots, turning to the ship).</summary>
    public static CaptainSkill[] SecondFormSkills()
    {
        var s = Skills("CaptainSecondForm", (2, 0.3f, 0.5f), (2, 0.3f, 0.5f), (1, 0.3f, 0.5f), (3, 0.2f, 0.4f), (3, 0.2f, 0.4f), (2, 0.2f, 0.4f));
        for (var i = 3; i < s.Length; i++)
        {
            s[i].animationName = "skill" + (i - 2);
            s[i].rotate = true;
        }

        return s;
    }

    public static CaptainSkill[] CaptainW34Skills() => Skills("CaptainW34", (1, 0f, 0f), (1, 0f, 0f));

    /// <summary>
    /// Registers a captain template whose draw needs a number of skill records; a template with fewer is refused and
    /// logged, since its draw could never leave its first skill.
    /// </summary>
    public static bool RegisterWithRecords(World world, string key, CaptainSkill[] skills, int needed, Func<TemplateBuilder, SceneObject> build)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(skills);
        if (skills.Length < needed)
        {
            GameLog.Error("Captain template " + key + " has " + skills.Length + " skill records, its draw needs " + needed + "; not registered");
            return false;
        }

        world.Templates.RegisterOnce(key, build);
        return true;
    }

    private static void RegisterSpecialCaptains(World world, ContentCatalogue catalogue)
    {
        world.Templates.Register(ZoneKey, BuildZone);
        foreach (var (key, build) in SpecialSkillObjects())
        {
            catalogue.AddTemplate(key, build);
        }

        for (var level = 0; level < ShotLevels; level++)
        {
            var l = level;
            catalogue.AddTemplate(OlderFirePrefix + level, b => BuildOlderAttacks(b, l));
        }

        var w32 = CaptainW32Skills();
        RegisterWithRecords(world, CaptainW32Key, w32, CaptainW32.RecordsNeeded, b => Finish(b, Captain<CaptainW32>(b, CaptainW32Key, CaptainKind.CaptainW32, CaptainName.Cap32, w32), c =>
        {
            c._spinBullet = b.World.Templates.Get(ZoneKey);
            c._spinBulletBigger = c._spinBullet;
        }));
        var second = SecondFormSkills();
        RegisterWithRecords(world, SecondFormKey, second, CaptainSpecialTransform.RecordsNeeded, b =>
            Finish(b, Captain<CaptainSpecialTransform>(b, SecondFormKey, CaptainKind.SecondForm, CaptainName.NULL, second), c =>
                c.Object.GetComponent<EnemyHealth>()!._hpGoneToInvoke = SecondFormThreshold));
        world.Templates.RegisterOnce(CaptainW34Key, b => Finish(b, Captain<CaptainW34>(b, CaptainW34Key, CaptainKind.CaptainW34, CaptainName.NULL, CaptainW34Skills()), c =>
            c.isBlockDamage = false));
        world.Templates.RegisterOnce(OlderCaptainKey, BuildOlderCaptain);
    }

    private static IEnumerable<(string Key, Func<TemplateBuilder, SceneObject> Build)> SpecialSkillObjects()
    {
        (string, Func<TemplateBuilder, SceneObject>) Skill(string key, Func<TemplateBuilder, SceneObject, int, KeldBaseShot> shot) =>
            (key, b => SkillObject(b, key.Replace("/", string.Empty, StringComparison.Ordinal), (on, level) => shot(b, on, level)));

        yield return Skill("CaptainW32/Skill1", (b, on, l) => Nway(on, Bullet(b, 0), 5 + l, 12f, 3.2f));
        yield return Skill("CaptainW32/Skill2", (b, on, l) => AimedFan(on, Bullet(b, 1), 3 + l, 10f, 3.8f));
        yield return Skill("CaptainW32/Skill3", (b, on, l) => Ring(on, Bullet(b, 2), 8, 2.4f));
        yield return Skill("CaptainW32/Skill4", (b, on, l) => Ring(on, Bullet(b, 2), 16 + (2 * l), 2.2f));

        yield return Skill("CaptainSecondForm/Skill1", (b, on, l) => Nway(on, Bullet(b, 1), 4 + l, 14f, 3f));
        yield return Skill("CaptainSecondForm/Skill2", (b, on, l) => Ring(on, Bullet(b, 2), 12 + l, 2.4f));
        yield return Skill("CaptainSecondForm/Skill3", (b, on, l) => Aimed(on, Bullet(b, 0), 4 + l, 4f));
        yield return Skill("CaptainSecondForm/Skill4", (b, on, l) => AimedFan(on, Bullet(b, 2), 5 + l, 12f, 3.6f));
        yield return Skill("CaptainSecondForm/Skill5", (b, on, l) => Spiral(on, Bullet(b, 2), 14 + (2 * l), 3f));
        yield return Skill("CaptainSecondForm/Skill6", (b, on, l) => Aimed(on, Bullet(b, 1), 6 + l, 4.6f));

        yield return ("CaptainW34/Skill1", b => SelfStartingSkill(b, "CaptainW34Skill1", on => Spiral(on, Bullet(b, 2), 12, 2.6f), 1.5f));
        yield return ("CaptainW34/Skill2", b => SelfStartingSkill(b, "CaptainW34Skill2", on => AimedFan(on, Bullet(b, 0), 3, 12f, 3.4f), 2.2f));
    }

    /// <summary>A skill object whose one controller starts by itself when the object is switched on, and loops.</summary>
    private static SceneObject SelfStartingSkill(TemplateBuilder b, string name, Func<SceneObject, KeldBaseShot> make, float every)
    {
        var root = b.Create(name);
        var control = root.AddComponent<CaptainSkillControl>();
        var level = b.Create("Level0", root);
        var attack = AttackBase(b, level, make);
        var ctrl = attack.ubhShootCtrls[0];
        ctrl._StartOnEnable = true;
        ctrl._StartOnEnableDelay = every;
        ctrl._Loop = true;
        ctrl._ShotList[0]._AfterDelay = every;
        control.captainAttackBases = [attack];
        root.SetActive(false);
        return root;
    }

    private static SceneObject BuildZone(TemplateBuilder b)
    {
        var root = b.Create(ZoneKey);
        root.AddComponent<OnTriggerTickingDmg>();
        var art = b.Create("Art", root);
        art.Picture(CaptainArt.BurstSprite, 6, size: new Vector2(0.7f, 0.7f), colour: new Colour(1f, 0.35f, 0.3f, 0.8f), additive: true);
        art.AddComponent<EliteSpin>().degreesPerSecond = 240f;
        root.AddComponent<Cap32_Tween>()._target = art.Transform;
        root.SetActive(false);
        return root;
    }

    // ---- Older captain ----

    private static SkeletalAnimationData?[] Set(SkeletonData d, string name) => [d.FindAnimation(name)];

    private static SceneObject BuildOlderCaptain(TemplateBuilder b)
    {
        var data = CaptainArt.Captain(CaptainKind.Older);
        var (root, anim) = Unit(b, OlderCaptainKey, 0.6f, data, 8);
        var sets = root.AddComponent<CaptainAnimation>();
        sets.Idle = Set(data, "idle");
        sets.Attack1 = Set(data, "attack1");
        sets.Attack2 = Set(data, "attack2");
        sets.Attack3 = Set(data, "attack3");
        sets.Coming = Set(data, "coming");
        sets.Transform = Set(data, "transform");
        sets.TransformBack = Set(data, "transform-back");
        var spine = root.AddComponent<SpineAnimation>();
        spine.SkeletonAnimation = anim;
        var stats = root.AddComponent<CaptainStatsConfig>();
        stats.fires = [.. Enumerable.Range(0, ShotLevels).Select(l => OlderFirePrefix + l)];
        root.AddComponent<CaptainAttackController>();
        root.AddComponent<CaptainMovement>();
        var captain = root.AddComponent<Captain>();
        captain.skeleton = anim;
        captain.dangerSign = DangerSign(b, root);
        root.SetActive(false);
        return root;
    }

    /// <summary>The attack object of a fire level: three attacks, the second repeating its volley, the third held longer.</summary>
    private static SceneObject BuildOlderAttacks(TemplateBuilder b, int level)
    {
        var root = b.Create("OlderCaptainAttacks" + level);
        OlderAttack<CaptainAttack1>(b, root, on => AimedFan(on, Bullet(b, 0), 3 + level, 12f, 3.4f));
        var second = OlderAttack<CaptainAttack2>(b, root, on => Ring(on, Bullet(b, 2), 10 + (2 * level), 2.4f));
        second.delayLoopAttack = 0.6f;
        second.overrideMaxAttackTime = true;
        second.maxAttackTimeOri = 1.8f;
        var third = OlderAttack<CaptainAttack3>(b, root, on => Spiral(on, Bullet(b, 1), 10 + (2 * level), 3f));
        third.overrideMaxAttackTime = true;
        third.maxAttackTimeOri = 2.5f;
        third._attackRotateToPlayer = true;
        root.SetActive(false);
        return root;
    }

    private static T OlderAttack<T>(TemplateBuilder b, SceneObject root, Func<SceneObject, KeldBaseShot> make)
        where T : PelScripts.CaptainAttackBase, new()
    {
        var o = b.Create(typeof(T).Name, root);
        var attack = o.AddComponent<T>();
        var gun = b.Create("Gun", o);
        var ctrl = gun.AddComponent<KeldShotCtrl>();
        ctrl._StartOnAwake = false;
        ctrl._Loop = false;
        var shot = make(b.Create("Shot", gun));
        shot._AutoReleaseTime = 9f;
        ctrl._ShotList.Add(new KeldShotCtrl.ShotInfo { _ShotObj = shot, _AfterDelay = 0.1f });
        return attack;
    }
}

/// <summary>The bullets of the bee cannon's skill 2 and the electric spider's skill 3.</summary>
public static partial class CaptainTemplates
{
    public const string BeeBurstBulletKey = "Turret/BeeBurstBullet";
    public const string SpiderPathBulletKey = "Turret/SpiderPathBullet";

    private static void RegisterTurretBullets(World world)
    {
        world.Templates.RegisterOnce(BeeBurstBulletKey, BuildBeeBurstBullet);
        world.Templates.RegisterOnce(SpiderPathBulletKey, BuildSpiderPathBullet);
    }

    private static SceneObject BuildBeeBurstBullet(TemplateBuilder b)
    {
        var root = BattleTemplates.EnemyBulletBody(b, BeeBurstBulletKey, BattleArt.EnemyBullet(0), 0.4f, 0.12f, new Colour(1f, 0.85f, 0.25f, 1f)).Root;
        var move = root.AddComponent<KeldBullExtMoveWithCondition>();
        var hit = root.AddComponent<BulletEnemy>();
        hit.col = root.GetComponent<CircleCollider2D>();
        root.AddComponent<CheckBulletOutScreen>();
        var burst = root.AddComponent<BeeCannonSkill2BulletExploise>();
        burst.spriteBullet = root.GetComponent<SpriteRenderer>();
        burst.sprBulllet = [BattleArt.EnemyBullet(0), CaptainArt.GlowSprite, CaptainArt.BurstSprite];
        burst.ubhBullExtMoveWithCondition = move;
        var ring = Ring(b.Create("Ring", root), Bullet(b, 0), 10, 2.6f);
        ring._AutoReleaseTime = 6f;
        burst.circleShot = (KeldCircleShot)ring;
        root.AddComponent<GetDamageBeeCannon>().ubhBaseShots = [ring];
        root.SetActive(false);
        return root;
    }

    private static SceneObject BuildSpiderPathBullet(TemplateBuilder b)
    {
        var root = BattleTemplates.FlyingEnemyBullet(b, SpiderPathBulletKey, BattleArt.EnemyBullet(2), 0.4f, 0.12f, new Colour(0.7f, 0.95f, 1f, 1f)).Root;
        root.AddComponent<Skill3BulletSpiderElectricMove>();
        root.SetActive(false);
        return root;
    }
}
