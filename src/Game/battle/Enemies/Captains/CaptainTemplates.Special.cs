/*
 * Builds and registers the captains that do not fit the common pattern, along with two turret
 * bullets. RegisterSpecialCaptains, called at the end of RegisterCaptains, adds the damage zone,
 * the skill objects, one attack object per fire level for the older captain, and then the
 * captains. Two of them go through RegisterWithRecords, which refuses a captain with too few skill
 * records. The older captain uses no skill records: its stats list the keys of its attack objects,
 * so both places must form those keys alike. Shots come from the same shape helpers and Tuned
 * calls as those of the other captains.
 */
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

    /// <summary>
    /// Four records, matching the four CaptainW32 entries in SpecialSkillObjects;
    /// RegisterWithRecords checks the count against CaptainW32.RecordsNeeded.
    /// </summary>
    public static CaptainSkill[] CaptainW32Skills(World world) => Skills(world, "CaptainW32", 4);

    /// <summary>Records 0 to 2 for the first form, 3 to 5 for the second (more shots, turning to the ship).</summary>
    public static CaptainSkill[] SecondFormSkills(World world)
    {
        // Skills numbers animations in a cycle of five, so records 3, 4 and 5 arrive with skill4,
        // skill5 and skill1. The loop renames them to skill1, skill2 and skill3, so the second
        // form replays the first form's animations, while their skill objects remain Skill4 to
        // Skill6.
        var s = Skills(world, "CaptainSecondForm", 6);
        for (var i = 3; i < s.Length; i++)
        {
            s[i].animationName = "skill" + (i - 2);
            s[i].rotate = true;
        }

        return s;
    }

    /// <summary>
    /// Two records, for the two Looping entries in SpecialSkillObjects.
    /// </summary>
    public static CaptainSkill[] CaptainW34Skills(World world) => Skills(world, "CaptainW34", 2);

    /// <summary>
    /// Registers a captain template whose draw needs a number of skill records; a template with fewer is refused and
    /// logged, since its draw could never leave its first skill.
    /// </summary>
    public static bool RegisterWithRecords(World world, string key, CaptainSkill[] skills, int needed, Func<TemplateBuilder, SceneObject> build)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(skills);
        // Exactly the needed number passes. With 5 records and 6 needed, the key stays
        // unregistered and the caller gets false.
        if (skills.Length < needed)
        {
            GameLog.Error("Captain template " + key + " has " + skills.Length + " skill records, its draw needs " + needed + "; not registered");
            return false;
        }

        // True means that the record count was sufficient; whether the key was already taken is
        // not reported.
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
            // A copy for the lambda to capture. The for loop has a single level variable, so
            // without the copy each builder would see its final value, ShotLevels, instead of its
            // own level.
            var l = level;
            catalogue.AddTemplate(OlderFirePrefix + level, b => BuildOlderAttacks(b, l));
        }

        // Made at registration and not inside the builder, because the length must be known for
        // the check. The builder captures this same array, so repeated builds share its records.
        var w32 = CaptainW32Skills(world);
        RegisterWithRecords(world, CaptainW32Key, w32, CaptainW32.RecordsNeeded, b => Finish(b, Captain<CaptainW32>(b, CaptainW32Key, CaptainKind.CaptainW32, CaptainName.Cap32, w32), c =>
        {
            // The normal and the bigger spin bullet are the same zone template.
            c._spinBullet = b.World.Templates.Get(ZoneKey);
            c._spinBulletBigger = c._spinBullet;
        }));
        var second = SecondFormSkills(world);
        // The callback sets the health step at which the form changes: 5 tens of percent, or half.
        // It relies on Captain having put an EnemyHealth on the object.
        RegisterWithRecords(world, SecondFormKey, second, CaptainSpecialTransform.RecordsNeeded, b =>
            Finish(b, Captain<CaptainSpecialTransform>(b, SecondFormKey, CaptainKind.SecondForm, CaptainName.NULL, second), c =>
                c.Object.GetComponent<EnemyHealth>()!._hpGoneToInvoke = SecondFormThreshold));
        // Registered without a record check. The callback clears isBlockDamage after Captain has
        // built the body, so it overrides whatever was set there.
        world.Templates.RegisterOnce(CaptainW34Key, b => Finish(b, Captain<CaptainW34>(b, CaptainW34Key, CaptainKind.CaptainW34, CaptainName.NULL, CaptainW34Skills(b.World)), c =>
            c.isBlockDamage = false));
        // Has a builder of its own that bypasses Captain and Finish, so it must switch its root
        // off itself.
        world.Templates.RegisterOnce(OlderCaptainKey, BuildOlderCaptain);
    }

    /// <summary>
    /// Skill entries are built per level and tuned by key and level. Looping entries have a single
    /// level and are tuned by key alone.
    /// </summary>
    private static IEnumerable<(string Key, Func<TemplateBuilder, SceneObject> Build)> SpecialSkillObjects()
    {
        (string, Func<TemplateBuilder, SceneObject>) Skill(string key, Func<TemplateBuilder, SceneObject, KeldBaseShot> shot) =>
            (key, b => SkillObject(b, key.Replace("/", string.Empty, StringComparison.Ordinal), (on, level) => Tuned(shot(b, on), key, level)));
        (string, Func<TemplateBuilder, SceneObject>) Looping(string key, Func<TemplateBuilder, SceneObject, KeldBaseShot> shot) =>
            (key, b => SelfStartingSkill(b, key, on => Tuned(shot(b, on), key)));

        yield return Skill("CaptainW32/Skill1", (b, on) => Nway(on, Bullet(b, 0)));
        yield return Skill("CaptainW32/Skill2", (b, on) => Fan<KeldNwayLockOnShot>(on, Bullet(b, 1)));
        yield return Skill("CaptainW32/Skill3", (b, on) => Ring(on, Bullet(b, 2)));
        yield return Skill("CaptainW32/Skill4", (b, on) => Ring(on, Bullet(b, 2)));

        yield return Skill("CaptainSecondForm/Skill1", (b, on) => Nway(on, Bullet(b, 1)));
        yield return Skill("CaptainSecondForm/Skill2", (b, on) => Ring(on, Bullet(b, 2)));
        yield return Skill("CaptainSecondForm/Skill3", (b, on) => Aimed(on, Bullet(b, 0)));
        yield return Skill("CaptainSecondForm/Skill4", (b, on) => Fan<KeldNwayLockOnShot>(on, Bullet(b, 2)));
        yield return Skill("CaptainSecondForm/Skill5", (b, on) => Spiral(on, Bullet(b, 2)));
        yield return Skill("CaptainSecondForm/Skill6", (b, on) => Aimed(on, Bullet(b, 1)));

        yield return Looping("CaptainW34/Skill1", (b, on) => Spiral(on, Bullet(b, 2)));
        yield return Looping("CaptainW34/Skill2", (b, on) => Fan<KeldNwayLockOnShot>(on, Bullet(b, 0)));
    }

    /// <summary>A skill object whose one controller starts by itself when the object is switched on, and loops at the pace tuned under "key/loop".</summary>
    private static SceneObject SelfStartingSkill(TemplateBuilder b, string key, Func<SceneObject, KeldBaseShot> make)
    {
        // Drops the slash for the object's name, so CaptainW34/Skill1 becomes CaptainW34Skill1;
        // the tuning still uses the full key.
        var name = key.Replace("/", string.Empty, StringComparison.Ordinal);
        var every = Tuning(b.World).Get<float>(key + "/loop", "every");
        var root = b.Create(name);
        var control = root.AddComponent<CaptainSkillControl>();
        var level = b.Create("Level0", root);
        var attack = AttackBase(b, level, make);
        var ctrl = attack.ubhShootCtrls[0];
        ctrl._StartOnEnable = true;
        // The same time serves as the delay before the first start and as the wait after the
        // controller's one shot, so the first volley does not come the moment the object is
        // switched on.
        ctrl._StartOnEnableDelay = every;
        ctrl._Loop = true;
        ctrl._ShotList[0]._AfterDelay = every;
        // There is one level only, so 0 is the only index CaptainSkillControl.Shoot can take on
        // this object.
        control.captainAttackBases = [attack];
        root.SetActive(false);
        return root;
    }

    private static SceneObject BuildZone(TemplateBuilder b)
    {
        var root = b.Create(ZoneKey);
        root.AddComponent<OnTriggerTickingDmg>();
        var look = Tuning(b.World).Section(ZoneKey);
        // The picture sits on a child so that the spin and the tween act on it alone; the root
        // with the damage component keeps its own transform.
        var art = b.Create("Art", root);
        art.Picture(CaptainArt.BurstSprite, 6, size: look.Get<Vector2>("size"), colour: look.Get<Colour>("colour"), additive: true);
        look.Apply("spin", art.AddComponent<EliteSpin>());
        root.AddComponent<Cap32_Tween>()._target = art.Transform;
        root.SetActive(false);
        return root;
    }

    // ---- Older captain ----

    private static SkeletalAnimationData?[] Set(SkeletonData d, string name) => [d.FindAnimation(name)];

    private static SceneObject BuildOlderCaptain(TemplateBuilder b)
    {
        var data = CaptainArt.Captain(CaptainKind.Older);
        // The radius comes from the section shared by the captains, not from one under this
        // captain's key.
        var (root, anim) = Unit(b, OlderCaptainKey, Tuning(b.World).Get<float>("every captain", "radius"), data, 8);
        var sets = root.AddComponent<CaptainAnimation>();
        // Each set is an array of one animation. FindAnimation may give null, and the null then
        // stays in the array, so a misspelt name is not reported here.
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
        // Gives OlderCaptain/Fire0 up to ShotLevels - 1, the same keys RegisterSpecialCaptains
        // adds to the catalogue. Change the prefix or the level count for both together.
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
        // The level changes nothing but the tuning of the shots; the shapes and bullets are the
        // same at each level.
        OlderAttack<CaptainAttack1>(b, root, on => Tuned(Fan<KeldNwayLockOnShot>(on, Bullet(b, 0)), "OlderCaptain/Attack1", level));
        var second = OlderAttack<CaptainAttack2>(b, root, on => Tuned(Ring(on, Bullet(b, 2)), "OlderCaptain/Attack2", level));
        Tuning(b.World).Apply("OlderCaptain/Attack2", second);
        // Set after the tuning, so the section cannot turn it off. For the third attack the order
        // is reversed and the section is applied over the flag.
        second.overrideMaxAttackTime = true;
        var third = OlderAttack<CaptainAttack3>(b, root, on => Tuned(Spiral(on, Bullet(b, 1)), "OlderCaptain/Attack3", level));
        third.overrideMaxAttackTime = true;
        Tuning(b.World).Apply("OlderCaptain/Attack3", third);
        // Set after the tuning, so it holds whatever the section says.
        third._attackRotateToPlayer = true;
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Makes one attack as a chain of objects: the attack, a Gun child with the shot controller,
    /// and a Shot child under it. The constraint spells out PelScripts because the plain name
    /// CaptainAttackBase would mean the class of this namespace, which is a different type.
    /// </summary>
    private static T OlderAttack<T>(TemplateBuilder b, SceneObject root, Func<SceneObject, KeldBaseShot> make)
        where T : PelScripts.CaptainAttackBase, new()
    {
        var o = b.Create(typeof(T).Name, root);
        var attack = o.AddComponent<T>();
        var gun = b.Create("Gun", o);
        var ctrl = gun.AddComponent<KeldShotCtrl>();
        // Neither starting on awake nor looping, so the controller does not fire or repeat by
        // itself; volleys have to be started from outside.
        ctrl._StartOnAwake = false;
        ctrl._Loop = false;
        var every = Tuning(b.World).Section("every captain shot");
        var shot = make(b.Create("Shot", gun));
        // Set after make has applied its tuning, so the shared release time replaces one given
        // under the attack's own key.
        shot._AutoReleaseTime = every.Get<float>("_AutoReleaseTime");
        ctrl._ShotList.Add(new KeldShotCtrl.ShotInfo { _ShotObj = shot, _AfterDelay = every.Get<float>("afterDelay") });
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
        var root = CaptainBullet(b, BeeBurstBulletKey, BattleArt.EnemyBullet(0)).Root;
        var move = root.AddComponent<KeldBullExtMoveWithCondition>();
        var hit = root.AddComponent<BulletEnemy>();
        hit.col = root.GetComponent<CircleCollider2D>();
        root.AddComponent<CheckBulletOutScreen>();
        var burst = root.AddComponent<BeeCannonSkill2BulletExploise>();
        burst.spriteBullet = root.GetComponent<SpriteRenderer>();
        // The order matters to code that picks a sprite by index: the plain bullet is first,
        // matching the sprite the body starts with, then the glow and the burst.
        burst.sprBulllet = [BattleArt.EnemyBullet(0), CaptainArt.GlowSprite, CaptainArt.BurstSprite];
        burst.ubhBullExtMoveWithCondition = move;
        // One ring shot, handed to both the burst component and the damage component below, so a
        // change to its values through one is seen by the other.
        var ring = Tuned(Ring(b.Create("Ring", root), Bullet(b, 0)), BeeBurstBulletKey + "/ring");
        // Ring is declared to return the base type, so the cast depends on Ring continuing to add
        // a KeldCircleShot; another shape there would make this throw.
        burst.circleShot = (KeldCircleShot)ring;
        root.AddComponent<GetDamageBeeCannon>().ubhBaseShots = [ring];
        root.SetActive(false);
        return root;
    }

    private static SceneObject BuildSpiderPathBullet(TemplateBuilder b)
    {
        // Uses the enemy bullet sprite of kind 2, with the flying body supplied by the shared
        // helper; the path movement is the only component added here.
        var root = FlyingCaptainBullet(b, SpiderPathBulletKey, 2);
        root.AddComponent<Skill3BulletSpiderElectricMove>();
        root.SetActive(false);
        return root;
    }
}
