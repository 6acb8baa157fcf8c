/*
 * Builds the object templates of five captains and registers them with the world: the captain
 * bodies, their skill objects and the bullets those skills fire. RegisterCaptains ties them
 * together by string key: bullets go in first, then the skill objects listed by CycleSkillObjects,
 * then the captains, whose skill records name those skill objects. Builders are handed over as
 * functions and look up other templates by key only when they run. A shot passes through a shape
 * helper such as Ring or Spiral, which sets its bullet and starting values, and then through Tuned
 * under the key of its use.
 */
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
    /// <summary>
    /// From here down a key serves twice: as the name a bullet template is registered under and as
    /// the start of the tuning sections its builder reads. Renaming one means renaming its tuning
    /// as well.
    /// </summary>
    public const string OrbKey = "Captain23/Orb";
    public const string LineKey = "Captain23/Line";
    public const string ExplosiveOrbKey = "Captain23/ExplosiveOrb";
    public const string DecayBulletKey = "Captain24/DecayBullet";
    public const string SideBulletKey = "Captain33/SideBullet";
    public const string BombKey = "Captain34/Bomb";
    public const string BombBurstKey = "Captain34/BombBurst";

    // Bombs move themselves; the shot only sets their heading, and a shot refuses a speed of 0.
    private const float BombShotSpeed = 0.01f;

    /// <summary>Skill records of a captain: animation "skill{k}", skill object "{prefix}/Skill{k}", count and waits tuned under its key.</summary>
    private static CaptainSkill[] Skills(World world, string prefix, int count) =>
        [.. Enumerable.Range(0, count).Select(i => Skill(world, "skill" + ((i % 5) + 1), prefix + "/Skill" + (i + 1)))];

    /// <summary>
    /// Gives records for Captain23/Skill1 to Skill5 with animations skill1 to skill5. The count
    /// must match the entries CycleSkillObjects yields for the prefix: a sixth record would name a
    /// skill object that has no entry there, and its animation would wrap round to skill1, since 5
    /// % 5 is 0.
    /// </summary>
    public static CaptainSkill[] Captain23Skills(World world) => Skills(world, "Captain23", 5);

    public static CaptainSkill[] Captain24Skills(World world) => Skills(world, "Captain24", 3);

    public static CaptainSkill[] Captain31Skills(World world) => Skills(world, "Captain31", 3);

    public static CaptainSkill[] Captain33Skills(World world) => Skills(world, "Captain33", 4);

    public static CaptainSkill[] Captain34Skills(World world) => Skills(world, "Captain34", 4);

    /// <summary>Skill objects of every captain but 21 by key, each a builder of the level's shot, tuned under the key by level.</summary>
    private static IEnumerable<(string Key, Func<TemplateBuilder, SceneObject> Build)> CycleSkillObjects()
    {
        (string, Func<TemplateBuilder, SceneObject>) Skill(string key, Func<TemplateBuilder, SceneObject, KeldBaseShot> shot) =>
            (key, b => SkillObject(b, key.Replace("/", string.Empty, StringComparison.Ordinal), (on, level) => Tuned(shot(b, on), key, level)));

        // The lambda runs when a level's shot is built, not when this list is walked, so Bullet
        // and Templates.Get are called at build time. The level reaches the shot only through
        // Tuned, which is how one entry serves different levels.
        yield return Skill("Captain23/Skill1", (b, on) => Nway(on, Bullet(b, 1)));
        yield return Skill("Captain23/Skill2", (b, on) => Prefab(on.AddComponent<UbhShootSkill2Captain23>(), b.World.Templates.Get(OrbKey)));
        yield return Skill("Captain23/Skill3", (b, on) => Ring(on, Bullet(b, 2)));
        yield return Skill("Captain23/Skill4", (b, on) => Prefab(on.AddComponent<UbhShootSkill3Captain23>(), b.World.Templates.Get(ExplosiveOrbKey)));
        yield return Skill("Captain23/Skill5", (b, on) => Spiral(on, Bullet(b, 1)));

        // The three skills of this captain fire the same decay bullet; only the shape and the
        // tuning under the skill's key differ.
        yield return Skill("Captain24/Skill1", (b, on) => Nway(on, b.World.Templates.Get(DecayBulletKey)));
        yield return Skill("Captain24/Skill2", (b, on) => Ring(on, b.World.Templates.Get(DecayBulletKey)));
        yield return Skill("Captain24/Skill3", (b, on) => Aimed(on, b.World.Templates.Get(DecayBulletKey)));

        yield return Skill("Captain31/Skill1", (b, on) => Fan<KeldNwayLockOnShot>(on, Bullet(b, 0)));
        yield return Skill("Captain31/Skill2", (b, on) => Ring(on, Bullet(b, 2)));
        yield return Skill("Captain31/Skill3", (b, on) => Spray(on, Bullet(b, 2)));

        yield return Skill("Captain33/Skill1", (b, on) => Spiral(on, Bullet(b, 2)));
        yield return Skill("Captain33/Skill2", (b, on) => Aimed(on, b.World.Templates.Get(SideBulletKey)));
        yield return Skill("Captain33/Skill3", (b, on) => Ring(on, Bullet(b, 0)));
        yield return Skill("Captain33/Skill4", (b, on) => Prefab(on.AddComponent<Captain33ExtHomingShot>(), Bullet(b, 1)));

        // Bombs sits inside the Tuned call of the Skill helper, so the tiny speed is set first and
        // the tuning of the skill's key is applied after it.
        yield return Skill("Captain34/Skill1", (b, on) => Bombs(Nway(on, b.World.Templates.Get(BombKey))));
        yield return Skill("Captain34/Skill2", (b, on) => Bombs(Aimed(on, b.World.Templates.Get(BombKey))));
        yield return Skill("Captain34/Skill3", (b, on) => Bombs(Ring(on, b.World.Templates.Get(BombKey))));
        // Same shape and bullet as Skill1; the two differ by key alone, and so by the tuning found
        // under it.
        yield return Skill("Captain34/Skill4", (b, on) => Bombs(Nway(on, b.World.Templates.Get(BombKey))));
    }

    private static KeldBaseShot Bombs(KeldBaseShot shot)
    {
        // Replaces the speed the shot has so far, including any that Aimed took from its shared
        // section.
        shot._BulletSpeed = BombShotSpeed;
        return shot;
    }

    private static void RegisterCaptains(World world, ContentCatalogue catalogue)
    {
        var t = world.Templates;
        t.Register(OrbKey, BuildOrb);
        t.Register(LineKey, BuildLine);
        t.Register(ExplosiveOrbKey, BuildExplosiveOrb);
        t.Register(DecayBulletKey, BuildDecayBullet);
        t.Register(SideBulletKey, BuildSideBullet);
        // The bomb's builder asks for this template by key, but only when it runs, so both must be
        // registered before the first bomb is built; which of the two comes first does not matter.
        t.Register(BombBurstKey, BuildBombBurst);
        t.Register(BombKey, BuildBomb);
        foreach (var (key, build) in CycleSkillObjects())
        {
            catalogue.AddTemplate(key, build);
        }

        // The skill records are made inside the builder, so they are read from the world when the
        // template is built, not at registration. The callback then hands the captain its
        // lightning line template.
        world.Templates.RegisterOnce(Captain23Key, b => Finish(b, Captain<Captain23>(b, Captain23Key, CaptainKind.Captain23, CaptainName.Cap23, Captain23Skills(b.World)), c =>
            c.gobLineLightningExp = b.World.Templates.Get(LineKey)));
        world.Templates.RegisterOnce(Captain24Key, b => Finish(b, Captain<Captain24>(b, Captain24Key, CaptainKind.Captain24, CaptainName.Cap24, Captain24Skills(b.World)), null));
        world.Templates.RegisterOnce(Captain31Key, b => Finish(b, Captain<Captain31>(b, Captain31Key, CaptainKind.Captain31, CaptainName.Cap31, Captain31Skills(b.World)), null));
        // BuildCut needs the captain's own object as parent, so it runs in the callback, once
        // Captain has made the body.
        world.Templates.RegisterOnce(Captain33Key, b => Finish(b, Captain<Captain33>(b, Captain33Key, CaptainKind.Captain33, CaptainName.Cap33, Captain33Skills(b.World)), c =>
            c.gobColliderCut = BuildCut(b, c.Object)));
        world.Templates.RegisterOnce(Captain34Key, b => Finish(b, Captain<Captain34>(b, Captain34Key, CaptainKind.Captain34, CaptainName.Cap34, Captain34Skills(b.World)), null));
        RegisterSpecialCaptains(world, catalogue);
    }

    /// <summary>
    /// Completes a captain. The body is already built when this runs, because the Captain call is
    /// an argument; the callback then sets fields of the concrete type T, and the root is switched
    /// off last. A null callback means the captain needs nothing more.
    /// </summary>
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
        // A null bullet is stored as it is. The shot comes back with its concrete type, which lets
        // callers such as Fan and Spray go on using the members of that type.
        shot._BulletPrefab = bullet;
        return shot;
    }

    // The shapes of the captains' shots; their counts, speeds and angles are tuned under each use's key.
    private static KeldBaseShot Nway(SceneObject on, SceneObject? bullet) => Fan<KeldNwayShot>(on, bullet);

    private static T Fan<T>(SceneObject on, SceneObject? bullet)
        where T : KeldNwayShot, new()
    {
        var s = Prefab(on.AddComponent<T>(), bullet);
        // A starting value of one bullet. The callers in this class wrap the result in Tuned,
        // which runs later under the key of the use.
        s._BulletNum = 1;
        return s;
    }

    private static KeldBaseShot Ring(SceneObject on, SceneObject? bullet)
    {
        var s = Prefab(on.AddComponent<KeldCircleShot>(), bullet);
        // Set before the caller's own Tuned call, so it is a starting value shared by the rings
        // and not the last word.
        s.useRandomAngle = true;
        return s;
    }

    /// <summary>
    /// Tuned twice: the section shared by the spirals comes first, the caller's own afterwards.
    /// Captain23/Skill5, for instance, gets "every captain spiral" and then its own section for the
    /// level, so the more particular values are applied last. Aimed and Spray work the same way.
    /// </summary>
    private static KeldBaseShot Spiral(SceneObject on, SceneObject? bullet) => Tuned(Prefab(on.AddComponent<KeldSpiralShot>(), bullet), "every captain spiral");

    private static KeldBaseShot Aimed(SceneObject on, SceneObject? bullet) => Tuned(Prefab(on.AddComponent<KeldLinearLockOnShot>(), bullet), "every captain aimed");

    /// <summary>
    /// Returns the concrete KeldRandomShot, so that BuildSideBullet and BuildDecayBullet can use
    /// the result without a cast.
    /// </summary>
    private static KeldRandomShot Spray(SceneObject on, SceneObject? bullet) => Tuned(Prefab(on.AddComponent<KeldRandomShot>(), bullet), "every captain spray");

    // ---- Bullets of the captains ----

    private static SceneObject BuildOrb(TemplateBuilder b)
    {
        var root = CaptainBullet(b, OrbKey, CaptainArt.GlowSprite).Root;
        root.GetComponent<SpriteRenderer>()!.Blend = BlendMode.Additive;
        var hit = root.AddComponent<BulletEnemy>();
        hit.col = root.GetComponent<CircleCollider2D>();
        // Turned off for this orb, while the explosive orb below keeps the component's default.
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
        // The tuning goes in after the point count but before the blend and the sorting order, so
        // those two keep the values written here whatever the section holds.
        Tuning(b.World).Apply(LineKey, lr);
        lr.Blend = BlendMode.Additive;
        lr.SortingOrder = 7;
        var edge = root.AddComponent<EdgeCollider2D>();
        edge.IsTrigger = true;
        Tuning(b.World).Apply(LineKey + "/edge", edge);
        // The hit component and the line component added below share this one edge collider, so a
        // change one makes to the edge is a change to the other's as well.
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
        var root = CaptainBullet(b, ExplosiveOrbKey, CaptainArt.GlowSprite).Root;
        root.GetComponent<SpriteRenderer>()!.Blend = BlendMode.Additive;
        var hit = root.AddComponent<BulletEnemy>();
        hit.col = root.GetComponent<CircleCollider2D>();
        var orb = root.AddComponent<ElectricBulletExploiseCaptain23>();
        // The burst gets a child object of its own, which keeps its attack parts off the orb's
        // root, where the hit component and the body's collider sit.
        var burst = b.Create("Burst", root);
        orb.captainAttackBase = AttackBase(b, burst, on => Tuned(Ring(on, Bullet(b, 2)), ExplosiveOrbKey + "/burst"));
        root.SetActive(false);
        return root;
    }

    private static SceneObject BuildDecayBullet(TemplateBuilder b)
    {
        var root = CaptainBullet(b, DecayBulletKey, BattleArt.EnemyBullet(2)).Root;
        root.AddComponent<KeldBullExtMoveWithCondition>();
        var decay = root.AddComponent<BulletDecayCaptain24>();
        // Looked up before the wide trigger circle is added below; a later lookup would have two
        // circles to choose from. Both cc and col end up pointing at the body's circle.
        decay.cc = root.GetComponent<CircleCollider2D>();
        decay.col = decay.cc;
        decay.ubhRandomShoot = FireOnce(b, b.Create("Burst", root), on => Tuned(Spray(on, Bullet(b, 2)), DecayBulletKey + "/burst"));
        var edge = root.AddComponent<CheckBulletOutScreenCaptain24>();
        edge.spriteRenderer = root.GetComponent<SpriteRenderer>();
        var wide = root.TriggerCircle(Tuning(b.World).Get<float>(DecayBulletKey, "decayRadius"));
        // The wide circle starts disabled, so it takes no part in hits until something enables it.
        // CheckBulletOutScreenCaptain24 holds it through colliderDecay.
        wide.Enabled = false;
        edge.colliderDecay = wide;
        root.SetActive(false);
        return root;
    }

    private static SceneObject BuildSideBullet(TemplateBuilder b)
    {
        var root = FlyingCaptainBullet(b, SideBulletKey, 0);
        var side = Tuning(b.World).Apply(SideBulletKey + "/countdowns", root.AddComponent<Bullet2Captain33>());
        // The two sprays sit on children of their own and read separate sections, so one side can
        // be changed without touching the other.
        side.ubhRandomShotL = Tuned(Spray(b.Create("Left", root), Bullet(b, 0)), SideBulletKey + "/left");
        side.ubhRandomShotR = Tuned(Spray(b.Create("Right", root), Bullet(b, 0)), SideBulletKey + "/right");
        root.SetActive(false);
        return root;
    }

    private static SceneObject BuildBomb(TemplateBuilder b)
    {
        var root = CaptainBullet(b, BombKey, CaptainArt.BurstSprite).Root;
        root.AddComponent<KeldBullExtMoveWithCondition>();
        var move = root.AddComponent<Bullet4Captain34RandomMove>();
        move.gobExploise = b.World.Templates.Get(BombBurstKey);
        var hit = root.AddComponent<BulletEnemy4Captain34Extens>();
        hit.col = root.GetComponent<CircleCollider2D>();
        // The hit component is given the movement component directly, so the two must stay on the
        // same bomb.
        hit.captain34RandomMove = move;
        root.SetActive(false);
        return root;
    }

    private static SceneObject BuildBombBurst(TemplateBuilder b)
    {
        var root = b.Create(BombBurstKey);
        var sr = root.Picture(CaptainArt.BurstSprite, 13, size: Tuning(b.World).Get<Vector2>(BombBurstKey, "size"), additive: true);
        root.AddComponent<EliteBurst>().sprite = sr;
        root.AddComponent<BulletEnemy>();
        var ctrl = FireOnce(b, root, on => Tuned(Ring(on, Bullet(b, 2)), BombBurstKey + "/burst"));
        // Since the controller starts on enable, switching the burst object on is enough to fire
        // its ring, without a separate call. The "/start" section is applied after this line and
        // so has the last word on the controller.
        ctrl._StartOnEnable = true;
        Tuning(b.World).Apply(BombBurstKey + "/start", ctrl);
        root.SetActive(false);
        return root;
    }

    /// <summary>Captain 33's slash: a wide hit area under the captain, off until the dash cuts.</summary>
    private static SceneObject BuildCut(TemplateBuilder b, SceneObject captain)
    {
        var cut = b.Create("Cut", captain).AsEnemyBullet();
        var look = Tuning(b.World).Section("Captain33/Cut");
        cut.Transform.LocalPosition = look.Get<Vector3>("at");
        cut.Picture(CaptainArt.GlowSprite, 11, size: look.Get<Vector2>("size"), additive: true);
        var box = cut.TriggerBox(look.Get<Vector2>("hitSize"));
        var hit = cut.AddComponent<BulletEnemy>();
        hit.col = box;
        hit.disableOnHit = false;
        // The cut has its own switch, apart from the captain's root that Finish turns off, so
        // turning the captain on leaves the cut off.
        cut.SetActive(false);
        return cut;
    }

    /// <summary>A captain's own bullet body: its size, hit radius and colour tuned under its key.</summary>
    private static (SceneObject Root, CircleCollider2D Collider) CaptainBullet(TemplateBuilder b, string key, Sprite sprite)
    {
        // The section has the same name as the template, so a new bullet built through here needs
        // one with size, radius and colour. The callers attach their own hit component to the
        // returned root.
        var look = Tuning(b.World).Section(key);
        return BattleTemplates.EnemyBulletBody(b, key, sprite, look.Get<float>("size"), look.Get<float>("radius"), look.Get<Colour>("colour"));
    }

    /// <summary>A captain bullet of enemy bullet kind <paramref name="kind"/> that the bullet store flies, tuned as <see cref="CaptainBullet"/>.</summary>
    private static SceneObject FlyingCaptainBullet(TemplateBuilder b, string key, int kind)
    {
        // The kind picks only the sprite here; size, radius and colour still come from the section
        // of the key. Unlike the callers of CaptainBullet, those of this method add no hit
        // component of their own.
        var look = Tuning(b.World).Section(key);
        return BattleTemplates.FlyingEnemyBullet(b, key, BattleArt.EnemyBullet(kind), look.Get<float>("size"), look.Get<float>("radius"), look.Get<Colour>("colour")).Root;
    }
}
