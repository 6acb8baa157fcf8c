/*
 * Builds the wave-enemy side of a battle as named templates: units, the effects and areas they
 * leave, and death-burst bullets. Register puts the shared pieces into the world's template store,
 * and RegisterChapter turns a chapter's key lists into units through RegisterWaveEnemy and
 * RegisterSpecialUnit. Those two, like CreateGunCommon and OlderBasicEnemy, call Register first,
 * because their objects fetch bullets and pieces from the same store by key. Each key is
 * registered once per world, so the first registration decides what it means. Sizes, colours and
 * most timings come from the tuning file, while object structure and component links are set in
 * code.
 */
using Game.Battle.Art;

namespace Game.NewEnemy;

/// <summary>
/// The templates of the fighting wave enemies, built by code with procedural art: the wave unit on
/// <see cref="EnemyAttack"/> (fan gun, aimed gun, special-colour look, shield), the tanker, laser, rush-in and cannon
/// units, the four element effects with their pieces (lobs, markers, areas, shards, orbs), the freezing area and the
/// death-burst ring bullets.
/// </summary>
public static class WaveEnemyTemplates
{
    /// <summary>The numbers a designer tunes on the wave and special enemies and what they fire and leave.</summary>
    public const string TuningFile = "enemies";

    /// <summary>
    /// Reads through the builder's world, so values fetched here are looked up when a template's
    /// build function runs, not when its key is registered.
    /// </summary>
    public static TemplateTuning Tuning(TemplateBuilder b) => TemplateTuning.Load(b.World, TuningFile);

    /// <summary>
    /// Serves RegisterChapter, which needs the unit scales before any builder exists. Those scales
    /// are therefore fixed at registration, unlike the values read inside the build functions.
    /// </summary>
    private static TemplateTuning Tuning(World world) => TemplateTuning.Load(world, TuningFile);

    /// <summary>
    /// These strings do double duty: each is the template's key in the store and also the start of
    /// its section name in the tuning file, such as "e_fire_bullet/look" or plain "e_fire_area".
    /// Changing one means renaming its tuning section as well.
    /// </summary>
    public const string FireBullet = "e_fire_bullet";
    public const string FireNoti = "e_fire_noti";
    public const string FireArea = "e_fire_area";
    public const string PoisonOrbKey = "e_poison_orb";
    public const string PoisonAreaKey = "e_poison_area";
    public const string IceOnShip = "e_ice_exp";
    public const string FreezeArea = "e_freeze_area";
    public const string TeleBomb = "e_tele_bomb";
    public const string BombLaserKey = "BombLaser";

    /// <summary>Pool names of the death-burst bullet kinds, by kind index.</summary>
    public static readonly string[] RingBulletKinds = ["e_ring_0", "e_ring_1", "e_ring_2"];

    /// <summary>Shards in every ice ring template (a record asks for up to this many).</summary>
    public const int IceShardSlots = 8;

    /// <summary>What the chapter asset's base-enemy keys 3 to 6 are.</summary>
    public enum Special
    {
        /// <summary>
        /// The numbers are positions in the chapter's base list, because RegisterChapter casts the
        /// list index straight to this type. The member names matter too: RegisterSpecialUnit puts
        /// them into tuning paths, so RushIn reads "Wave/RushIn/body".
        /// </summary>
        Tanker = 3,
        Laser = 4,
        RushIn = 5,
        Cannon = 6,
    }

    /// <summary>Registers the element pieces and ring bullets (once per world).</summary>
    public static void Register(World world)
    {
        var t = world.Templates;
        // One key stands for the whole set: if the fire effect is present, everything below is
        // taken as registered. That makes repeated calls cheap and harmless, and every entry point
        // that needs the pieces can simply call this first.
        if (t.Contains(BaseEnemy.FireEffectKey))
        {
            return;
        }

        // The unit builders take their bodies and bullet keys from BattleTemplates, so its
        // templates go in before any of the ones here.
        BattleTemplates.Register(world);
        // Pieces are registered ahead of what holds them: fire area, then fire bullet, then fire
        // effect, and likewise poison area, orb, effect. Each build function fetches its parts by
        // key, so keep a new piece above its first user.
        t.Register(FireNoti, b => Fade(b, FireNoti, BattleArt.Spark()));
        t.Register(IceOnShip, b => Fade(b, IceOnShip, BattleArt.Spark()));
        t.Register(FireArea, b => Area<IxFireArea>(b, FireArea));
        t.Register(PoisonAreaKey, b => Area<IxPoisonArea>(b, PoisonAreaKey));
        t.Register(FireBullet, BuildFireBullet);
        t.Register(PoisonOrbKey, BuildPoisonOrb);
        t.Register(BaseEnemy.FireEffectKey, BuildFireEffect);
        t.Register(BaseEnemy.IceEffectKey, BuildIceEffect);
        t.Register(BaseEnemy.PoisonEffectKey, BuildPoisonEffect);
        t.Register(BaseEnemy.LightningEffectKey, BuildLightningEffect);
        t.Register(FreezeArea, BuildFreezeArea);
        t.Register(TeleBomb, b => Area<IxShipTakeDamage>(b, TeleBomb));
        t.Register(BombLaserKey, BuildBombLaser);
        for (var k = 0; k < RingBulletKinds.Length; k++)
        {
            // The build function captures this copy, not the loop variable. All passes of a for
            // loop share one k, so a build run after the loop would see 3 and index past the end
            // of the three ring names.
            var kind = k;
            t.Register(RingBulletKinds[k], b => BuildRingBullet(b, kind));
        }
    }

    /// <summary>The death-burst table of a battle scene: one kind per ring bullet template.</summary>
    public static IxGunCommon CreateGunCommon(World world, SceneObject? parent)
    {
        // Needed before the Get calls below, as the caller may not have registered anything yet.
        Register(world);
        var o = world.CreateObject("IxGunCommon", parent);
        var gun = o.AddComponent<IxGunCommon>();
        // The table keeps the order of RingBulletKinds, so entry i is the bullet of kind i. Adding
        // a name to that array extends both the templates and this table.
        gun.bullets = new IxGunCommon.BulletData[RingBulletKinds.Length];
        for (var i = 0; i < RingBulletKinds.Length; i++)
        {
            gun.bullets[i] = new IxGunCommon.BulletData { Name = RingBulletKinds[i], Ref = world.Templates.Get(RingBulletKinds[i]) };
        }

        return gun;
    }

    /// <summary>The chapter's base, golden and diamond keys as fighting units (keys 3 to 6 of the base list are the special units).</summary>
    public static void RegisterChapter(World world, EnemyChapterRuntimeDataSO chapter)
    {
        for (var i = 0; i < chapter.baseEnemies.Count; i++)
        {
            var key = chapter.baseEnemies[i];
            // The position in the list, not the key text, picks the sort of unit: 0 to 2 are wave
            // enemies, 3 to 6 special units, and from 7 on wave enemies again. Casting an index
            // with no enum member is legal in C# and falls to the default case. Reordering a
            // chapter's list therefore changes what its keys build.
            switch ((Special)i)
            {
                case Special.Tanker:
                case Special.Laser:
                case Special.RushIn:
                case Special.Cannon:
                    RegisterSpecialUnit(world, key, (Special)i);
                    break;
                default:
                    // The remainders wrap the index, so a long list reuses skins and bullet kinds
                    // instead of running past them. Both use the same index, so neighbouring keys
                    // differ in look and in shot as far as the counts allow.
                    RegisterWaveEnemy(world, key, i % BattleArt.EnemySkinCount, Tuning(world).Get<float>("Wave/scales", "normal"), i % BattleArt.EnemyBulletKinds);
                    break;
            }
        }

        // Golden and diamond keys get a fixed skin and bullet kind whatever their place in the
        // list. A key that already appeared among the base enemies keeps its base unit, since the
        // first registration wins.
        foreach (var key in chapter.goldenEnemies)
        {
            RegisterWaveEnemy(world, key, 2, Tuning(world).Get<float>("Wave/scales", "golden"), 2);
        }

        foreach (var key in chapter.diamondEnemies)
        {
            RegisterWaveEnemy(world, key, 1, Tuning(world).Get<float>("Wave/scales", "diamond"), 1);
        }
    }

    /// <summary>A wave enemy on <see cref="EnemyAttack"/> under a key (registered once).</summary>
    public static void RegisterWaveEnemy(World world, string key, int skin, float scale, int bulletKind)
    {
        Register(world);
        // A second call with the same key is ignored even if its skin, scale or bullet kind
        // differ; the arguments of the first call stay in force.
        if (world.Templates.Contains(key))
        {
            return;
        }

        world.Templates.Register(key, b =>
        {
            var look = Tuning(b).Section("Wave/Enemy/look");
            var (root, sr) = Body(b, key, skin, scale);
            root.AddComponent<EnemyHealth>();
            var unit = root.AddComponent<BaseEnemy>();
            unit.rend = sr;
            // Body has already put the collider on the root, so this picks up that one; the call
            // has to come after Body.
            unit.coll = root.GetComponent<Collider2D>();
            unit.enemyType = EnemyType.Normal;
            root.AddComponent<EnemyMovement>();
            root.AddComponent<EnemyTakedDamage>();
            // Both guns share this one bullet template, so the bullet kind given for the unit sets
            // the look of its fan shots and its aimed shots alike.
            var bullet = world.Templates.Get(BattleTemplates.EnemyBulletKey(bulletKind));

            // The fan fires along the gun's up axis: turned half round, it points down the unit's front.
            var gunObject = b.Create("Gun", root);
            gunObject.Transform.LocalEulerAngles = new Vector3(0, 0, 180);
            var fan = gunObject.AddComponent<KeldNwayShot>();
            Tuning(b).Apply("Wave/Enemy/fan", fan);
            // Set after the tuned values are applied, so the bullet chosen by kind is the one that
            // stays.
            fan._BulletPrefab = bullet;
            fan._AutoReleaseTime = look.Get<float>("fanAutoRelease");
            var aimObject = b.Create("Aim", root);
            var aimed = aimObject.AddComponent<KeldLinearLockOnShot>();
            Tuning(b).Apply("Wave/Enemy/aimed", aimed);
            aimed._BulletPrefab = bullet;
            aimed._AutoReleaseTime = look.Get<float>("aimedAutoRelease");
            var attack = root.AddComponent<EnemyAttack>();
            attack.linearShot = fan;
            attack.targetShot = aimed;
            attack.forceToDieFX = Glow(b, root, "ForceFX", look.Get<Colour>("forceColour"), look.Get<float>("forceSize"), false);
            unit.specialEff = SpecialColour(b, root, sr);
            Shield(b, root);
            // The finished template is handed back switched off, as the other builders here that
            // assemble their own root also do. Child objects set active earlier, such as glows,
            // come on only together with the root.
            root.SetActive(false);
            return root;
        });
    }

    /// <summary>A tanker, laser, rush-in or cannon unit: the older basic enemy with that attack.</summary>
    public static void RegisterSpecialUnit(World world, string key, Special kind)
    {
        Register(world);
        if (world.Templates.Contains(key))
        {
            return;
        }

        world.Templates.Register(key, b =>
        {
            // Skins are picked by hand here, not by list index as for wave enemies: the laser
            // unit, at index 4, wears skin 4, but the rush-in unit, at index 5, wears skin 0.
            var skin = kind switch
            {
                Special.Tanker => 3,
                Special.Laser => 4,
                Special.RushIn => 0,
                _ => 1,
            };
            // Every kind past the first three is a cannon.
            var look = Tuning(b).Section("Wave/" + (kind is Special.Tanker or Special.Laser or Special.RushIn ? kind : Special.Cannon) + "/body");
            var (root, sr) = Body(b, key, skin, look.Get<float>("scale"));
            sr.Colour = look.Get<Colour>("colour");
            root.AddComponent<EnemyHealth>();
            var unit = root.AddComponent<BasicEnemy>();
            unit.rend = sr;
            unit.coll = root.GetComponent<Collider2D>();
            unit.enemyType = EnemyType.Normal;
            root.AddComponent<EnemyMovement>();
            root.AddComponent<EnemyTakedDamage>();
            var clips = root.AddComponent<EnemyClips>();
            clips.body = sr.Transform;

            // Body contact hurts both the ship and the unit, at most every 0.2 s.
            unit.customInteractiveWithShip = true;
            root.AddComponent<IxTriggerWithShip>();
            // Only the tanker and cannon branches use this bullet. The kind number is wrapped by
            // the count of bullet kinds, so renumbering the enum would also change which bullet
            // they fire.
            var bullet = world.Templates.Get(BattleTemplates.EnemyBulletKey((int)kind % BattleArt.EnemyBulletKinds));
            switch (kind)
            {
                case Special.Tanker:
                    {
                        var tanker = root.AddComponent<TankerEnemyAttack>();
                        var shot = b.Create("Scatter", root).AddComponent<KeldRandomShot>();
                        Tuning(b).Apply("Wave/Tanker/shot", shot);
                        shot._BulletPrefab = bullet;
                        tanker.fireComponent = shot;
                        break;
                    }

                case Special.Laser:
                    {
                        var laser = root.AddComponent<LaserEnemyAttack>();
                        // One beam is added to the list below, matching ONE. The value is set
                        // before the tuning is applied, so a tuned laserNumber would replace it;
                        // keep the number and the list in step.
                        laser.laserNumber = LaserEnemyAttack.LaserNumber.ONE;
                        Tuning(b).Apply("Wave/Laser/attack", laser);
                        laser.lasers.Add(Laser(b, root));
                        break;
                    }

                case Special.RushIn:
                    {
                        var rush = root.AddComponent<RushInEnemyAttack>();
                        Tuning(b).Apply("Wave/RushIn/attack", rush);
                        break;
                    }

                default:
                    {
                        root.AddComponent<CannonEnemyAttack>();
                        var gun = b.Create("Cannon", root).AddComponent<KeldNwayLockOnShot>();
                        Tuning(b).Apply("Wave/Cannon/gun", gun);
                        gun._BulletPrefab = bullet;
                        var ctrl = gun.Object.AddComponent<KeldShotCtrl>();
                        // The controller does not start firing by itself; it waits to be started,
                        // then loops over a list holding this single gun. The pause after each
                        // shot is read from the cannon's body section, not from its gun section.
                        ctrl._StartOnAwake = false;
                        ctrl._Loop = true;
                        ctrl._ShotList.Add(new KeldShotCtrl.ShotInfo { _ShotObj = gun, _AfterDelay = look.Get<float>("afterDelay") });
                        break;
                    }
            }

            root.SetActive(false);
            return root;
        });
    }

    /// <summary>An older basic enemy for the test scene, with its five-behaviour attack (no record set-up yet).</summary>
    public static SceneObject OlderBasicEnemy(World world, int skin)
    {
        // Returns the registered template itself, built under a key per skin such as
        // "Enemy/Older2", so callers asking for the same skin share one template. Unlike the units
        // above, nothing here adds EnemyMovement or sets an enemy type.
        Register(world);
        var key = "Enemy/Older" + skin;
        if (!world.Templates.Contains(key))
        {
            world.Templates.Register(key, b =>
            {
                var look = Tuning(b).Section("Wave/Older/look");
                var (root, sr) = Body(b, key, skin, look.Get<float>("scale"));
                root.AddComponent<EnemyHealth>();
                var unit = root.AddComponent<BasicEnemy>();
                unit.rend = sr;
                unit.coll = root.GetComponent<Collider2D>();
                root.AddComponent<EnemyTakedDamage>();
                root.AddComponent<EnemyClips>().body = sr.Transform;
                var attack = root.AddComponent<EnemyBasicAttack>();
                var bullet = world.Templates.Get(BattleTemplates.EnemyBulletKey(skin % BattleArt.EnemyBulletKinds));
                var line = b.Create("Line", root).AddComponent<KeldLinearShot>();
                // Here the shot's own angle is set to 180, where the wave enemy turns the gun
                // object half round instead.
                line._Angle = 180;
                line._BulletPrefab = bullet;
                var aimed = b.Create("Target", root).AddComponent<KeldLinearLockOnShot>();
                aimed._BulletPrefab = bullet;
                attack.fireLineComp = line;
                attack.fireTargetComp = aimed;
                var ss = b.Sprite(root, "Shield", BattleArt.Spark(), look.Get<Vector2>("shieldSize"), look.Get<Colour>("shieldColour"), 6);
                var shield = ss.Object;
                shield.SetActive(false);
                attack.shieldObject = ss;
                attack.bombTelePrefab = world.Templates.Get(TeleBomb);
                root.SetActive(false);
                return root;
            });
        }

        // The null-forgiving mark rests on the check above: by this point the key has been
        // registered, either now or by an earlier call.
        return world.Templates.Get(key)!;
    }

    /// <summary>
    /// Drops the middle item of the shared enemy body, which no unit here needs, and passes on the
    /// root and the sprite renderer.
    /// </summary>
    private static (SceneObject Root, SpriteRenderer Sprite) Body(TemplateBuilder b, string key, int skin, float scale)
    {
        var (root, _, sr) = BattleTemplates.EnemyBody(b, key, skin, scale);
        return (root, sr);
    }

    /// <summary>
    /// A square additive spark under the parent. The active flag sets only the child's own state:
    /// pass true for light that shows whenever the parent does, false for one that something must
    /// switch on later.
    /// </summary>
    private static SceneObject Glow(TemplateBuilder b, SceneObject parent, string name, Colour colour, float size, bool active)
    {
        var o = b.Sprite(parent, name, BattleArt.Spark(), new Vector2(size, size), colour, 3, additive: true).Object;
        o.SetActive(active);
        return o;
    }

    /// <summary>
    /// The core is a child of the glow, so switching the one returned object shows or hides both.
    /// The body reference points outside it, at the unit's own sprite.
    /// </summary>
    private static EnemyBaseSpecialColor SpecialColour(TemplateBuilder b, SceneObject root, SpriteRenderer body)
    {
        var every = Tuning(b).Section("every wave enemy");
        var glow = b.Sprite(root, "SpecialColour", BattleArt.Spark(), every.Get<Vector2>("specialGlowSize"), Colour.White, 3, additive: true);
        var o = glow.Object;
        var core = b.Sprite(o, "Core", BattleArt.Spark(), every.Get<Vector2>("specialCoreSize"), Colour.White, 5, additive: true);
        var look = o.AddComponent<EnemyBaseSpecialColor>();
        look.bgPS = glow;
        look.corePS = core;
        look.body = body;
        o.SetActive(false);
        return look;
    }

    /// <summary>
    /// The shield has its own tag, layer and trigger circle, apart from the body's collider. No
    /// reference is returned or stored on the unit, so it can be reached only as a child of the
    /// root. Picture size and hit radius are tuned separately and should be changed together.
    /// </summary>
    private static void Shield(TemplateBuilder b, SceneObject root)
    {
        var look = Tuning(b).Section("every wave enemy");
        var o = b.Create("Shield", root);
        o.Tag = Tags.Shield;
        o.Layer = Layers.ShieldEnemyLayerNumber;
        var sr = o.Picture(BattleArt.Spark(), 6, size: look.Get<Vector2>("shieldSize"));
        var c = o.TriggerCircle(look.Get<float>("shieldRadius"));
        var shield = o.AddComponent<EnemyShieldBase>();
        shield.rend = sr;
        shield.coll = c;
        o.SetActive(false);
    }

    /// <summary>
    /// Builds one beam as three switched-off siblings under a container that stays on: the warning
    /// line, the visible beam and the hit box. Being separate, each can be shown or made to hurt at
    /// its own moment. The returned record is the attack's handle on them.
    /// </summary>
    private static LaserEnemyAttack.LaserRef Laser(TemplateBuilder b, SceneObject root)
    {
        var look = Tuning(b).Section("Wave/Laser/beam");
        var container = b.Create("Laser", root);
        var noti = b.Create("Warning", container).AddComponent<LineRenderer>();
        noti.StartWidth = noti.EndWidth = look.Get<float>("notiWidth");
        noti.StartColour = noti.EndColour = look.Get<Colour>("notiColour");
        noti.SortingOrder = 7;
        noti.Object.SetActive(false);
        var beam = b.Create("Beam", container).AddComponent<LineRenderer>();
        beam.StartWidth = beam.EndWidth = look.Get<float>("beamWidth");
        beam.StartColour = beam.EndColour = look.Get<Colour>("beamColour");
        beam.SortingOrder = 7;
        beam.Object.SetActive(false);

        // The part that hurts: a box down the beam, hitting a ship inside it on a cooldown.
        var flash = b.Create("Flash", container);
        flash.Layer = BattleTemplates.EnemyBulletLayer;
        var box = flash.TriggerBox(look.Get<Vector2>("hitSize"));
        box.Offset = look.Get<Vector2>("hitOffset");
        var hurt = flash.AddComponent<IxShipTakeDamage>();
        Tuning(b).Apply("Wave/Laser/hurt", hurt);
        // Comes after Apply, so the beam hurts by time whatever the tuning holds.
        hurt.takeDamageType = IxShipTakeDamage.TakeDamageType.ByTime;
        flash.SetActive(false);
        return new LaserEnemyAttack.LaserRef
        {
            container = container.Transform,
            notiLineRenderer = noti,
            laserLineRenderer = beam,
            flashEff = flash,
        };
    }

    // Its colour, life and growth are tuned under its key.
    private static SceneObject Fade(TemplateBuilder b, string name, Sprite sprite)
    {
        // The template name is also the section name, so a new fading piece needs a section of its
        // own with colour, life, from and to.
        var t = Tuning(b).Section(name);
        return b.Flash(name, sprite, 12, t.Get<Colour>("colour"), t.Get<float>("life"), t.Get<float>("from"), t.Get<float>("to"));
    }

    // Its colour and reach are tuned under its key; the picture is a tuned multiple of the reach.
    private static SceneObject Area<T>(TemplateBuilder b, string name)
        where T : Component, new()
    {
        var t = Tuning(b).Section(name);
        var every = Tuning(b).Section("every area");
        var radius = t.Get<float>("radius");
        var root = b.Create(name);
        root.Layer = BattleTemplates.EnemyBulletLayer;
        var picture = every.Get<float>("pictureOfRadius");
        // The tuned factor scales only the picture. With a radius of 2 and a factor of 2.5, the
        // picture is 5 by 5 while the trigger circle keeps its radius of 2.
        root.Picture(BattleArt.Spark(), 2, size: new Vector2(radius * picture, radius * picture), colour: t.Get<Colour>("colour"));
        root.TriggerCircle(radius);
        var area = root.AddComponent<T>();
        // Applies to T being IxShipTakeDamage, as for the tele bomb, or a type derived from it.
        // Such an area deals its damage once and gets SelfHide with a lifetime shared by all
        // one-shot areas. The damage is fixed in code, so the tuning file does not change it.
        if (area is IxShipTakeDamage once)
        {
            once.takeDamageType = IxShipTakeDamage.TakeDamageType.OneShot;
            once.damage = 15;
            root.AddComponent<SelfHide>().life = every.Get<float>("oneShotLife");
        }

        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// The lobbed shot of the fire effect. It carries the fire area template as its explosion, so
    /// the chain runs from effect to bullet to burning area.
    /// </summary>
    private static SceneObject BuildFireBullet(TemplateBuilder b)
    {
        var look = Tuning(b).Section(FireBullet + "/look");
        var root = b.Create(FireBullet);
        root.Layer = BattleTemplates.EnemyBulletLayer;
        root.Picture(BattleArt.Blast(), 9, size: look.Get<Vector2>("size"));
        root.TriggerCircle(look.Get<float>("radius"));
        var fire = root.AddComponent<ElementFireBullet>();
        fire.fireEXPPrefab = b.World.Templates.Get(FireArea);
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// The orb links to the poison area as its explosion, and holds its own trigger and glow so its
    /// component can switch them. The glow starts off.
    /// </summary>
    private static SceneObject BuildPoisonOrb(TemplateBuilder b)
    {
        var look = Tuning(b).Section(PoisonOrbKey + "/look");
        var root = b.Create(PoisonOrbKey);
        root.Layer = BattleTemplates.EnemyBulletLayer;
        root.Picture(BattleArt.EnemyBullet(1), 8, size: look.Get<Vector2>("size"), colour: look.Get<Colour>("colour"));
        var c = root.TriggerCircle(look.Get<float>("radius"));
        var orb = root.AddComponent<PoisonOrb>();
        orb.coll = c;
        orb.explosionPrefab = b.World.Templates.Get(PoisonAreaKey);
        orb.effGO = Glow(b, root, "Glow", look.Get<Colour>("glowColour"), look.Get<float>("glowSize"), false);
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Holds the two templates the effect spawns from, the bullet and its warning marker; the glow
    /// is merely lit with the root and is not linked to the component.
    /// </summary>
    private static SceneObject BuildFireEffect(TemplateBuilder b)
    {
        var look = Tuning(b).Section(BaseEnemy.FireEffectKey + "/look");
        var root = b.Create(BaseEnemy.FireEffectKey);
        Glow(b, root, "Glow", look.Get<Colour>("glowColour"), look.Get<float>("glowSize"), true);
        var fire = root.AddComponent<ElementFireEffect>();
        fire.fireBulletPrefab = b.World.Templates.Get(FireBullet);
        fire.notiPrefab = b.World.Templates.Get(FireNoti);
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// The shards are ready-made children, not spawned templates. All IceShardSlots of them are
    /// built and linked in order, so a record asking for fewer leaves the rest unused, and one
    /// asking for more would need the constant raised.
    /// </summary>
    private static SceneObject BuildIceEffect(TemplateBuilder b)
    {
        var look = Tuning(b).Section(BaseEnemy.IceEffectKey + "/look");
        var root = b.Create(BaseEnemy.IceEffectKey);
        var ice = root.AddComponent<ElementIceEffect>();
        ice.lightGO = Glow(b, root, "Light", look.Get<Colour>("lightColour"), look.Get<float>("lightSize"), true);
        ice.orbs = new SplitIceObject[IceShardSlots];
        for (var i = 0; i < IceShardSlots; i++)
        {
            var shard = b.Create("Shard" + i, root);
            shard.Layer = BattleTemplates.EnemyBulletLayer;
            var visual = b.Create("Sprite", shard);
            // The picture sits on a child, away from the shard's origin, and the hit circle gets
            // its own offset below. Turning the shard therefore swings both round that origin. The
            // two offsets are tuned apart, so move them together or the hit circle drifts off the
            // picture.
            visual.Transform.LocalPosition = look.Get<Vector3>("shardAt");
            var sr = visual.Picture(BattleArt.EnemyBullet(2), 8, size: look.Get<Vector2>("shardSize"), colour: look.Get<Colour>("shardColour"));
            var c = shard.TriggerCircle(look.Get<float>("shardRadius"));
            c.Offset = look.Get<Vector2>("shardOffset");
            var s = shard.AddComponent<SplitIceObject>();
            s.sR = sr;
            s.iceExpPrefab = b.World.Templates.Get(IceOnShip);
            ice.orbs[i] = s;
        }

        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Despite its field name, lightPrefab receives a lit child of this effect, while
    /// poisonOrbPrefab receives a template from the store.
    /// </summary>
    private static SceneObject BuildPoisonEffect(TemplateBuilder b)
    {
        var look = Tuning(b).Section(BaseEnemy.PoisonEffectKey + "/look");
        var root = b.Create(BaseEnemy.PoisonEffectKey);
        var poison = root.AddComponent<ElementPoisonEffect>();
        poison.lightPrefab = Glow(b, root, "Light", look.Get<Colour>("lightColour"), look.Get<float>("lightSize"), true);
        poison.poisonOrbPrefab = b.World.Templates.Get(PoisonOrbKey);
        Tuning(b).Apply("Wave/PoisonEffect/poison", poison);
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Holds the parts of the charge as children. The trail starts on, while the spark, the start
    /// flash and the warning line start off and are linked to the component to be shown in turn.
    /// The aura is linked to nothing and is simply lit as long as the effect is.
    /// </summary>
    private static SceneObject BuildLightningEffect(TemplateBuilder b)
    {
        var look = Tuning(b).Section(BaseEnemy.LightningEffectKey + "/look");
        var root = b.Create(BaseEnemy.LightningEffectKey);
        var fx = root.AddComponent<ElementLightningEffect>();
        var trail = b.Create("Trail", root);
        trail.Transform.LocalPosition = look.Get<Vector3>("trailAt");
        trail.Picture(BattleArt.Trail(), 3, size: look.Get<Vector2>("trailSize"), colour: look.Get<Colour>("trailColour"), additive: true);
        fx.lightningTrailEff = trail;
        fx.lightningExplodeTrailEff = Glow(b, root, "Spark", look.Get<Colour>("sparkColour"), look.Get<float>("sparkSize"), false);
        fx.lightningStartMoveEff = Glow(b, root, "Start", look.Get<Colour>("startColour"), look.Get<float>("startSize"), false);
        // Only the start flash gets SelfHide, with a life of its own from the tuning.
        fx.lightningStartMoveEff.AddComponent<SelfHide>().life = look.Get<float>("startLife");
        var line = b.Create("WarningLine", root);
        line.Transform.LocalPosition = look.Get<Vector3>("lineAt");
        line.Picture(BattleArt.White(), 2, size: look.Get<Vector2>("lineSize"), colour: look.Get<Colour>("lineColour"));
        line.SetActive(false);
        fx.lightningNotiLine = line;
        Glow(b, root, "Aura", look.Get<Colour>("auraColour"), look.Get<float>("auraSize"), true);
        root.SetActive(false);
        return root;
    }

    /// <summary>A laser bomb at the bottom of the screen: a marker, then a beam up the screen that hits the ship once.</summary>
    private static SceneObject BuildBombLaser(TemplateBuilder b)
    {
        var tuned = Tuning(b).Section(BombLaserKey + "/look");
        var root = b.Create(BombLaserKey);
        var bomb = root.AddComponent<BombLaser>();
        bomb.ojTrail = Glow(b, root, "Trail", tuned.Get<Colour>("trailColour"), tuned.Get<float>("trailSize"), false);
        // The beam picture, hit box and damage component all hang on this one object, so switching
        // it on shows the beam and arms it together. The bomb holds it as anim, and BombLaserLook
        // holds the bomb in return.
        var look = b.Create("Look", root);
        look.Layer = BattleTemplates.EnemyBulletLayer;
        var beam = b.Create("Beam", look);
        beam.Transform.LocalPosition = tuned.Get<Vector3>("beamAt");
        beam.Picture(BattleArt.White(), 7, size: tuned.Get<Vector2>("beamSize"), colour: tuned.Get<Colour>("beamColour"));
        var box = look.TriggerBox(tuned.Get<Vector2>("hitSize"));
        // The box is placed by hitOffset and the picture by beamAt, both measured from the look
        // object, so a change to one needs the same change to the other.
        box.Offset = tuned.Get<Vector2>("hitOffset");
        var hurt = look.AddComponent<IxShipTakeDamage>();
        hurt.takeDamageType = IxShipTakeDamage.TakeDamageType.OneShot;
        hurt.damage = 20;
        look.AddComponent<BombLaserLook>().bomb = bomb;
        look.SetActive(false);
        bomb.anim = look;
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Built apart from Area because it sets no layer and deals no ship damage; its trigger belongs
    /// to the component that freezes enemies.
    /// </summary>
    private static SceneObject BuildFreezeArea(TemplateBuilder b)
    {
        var look = Tuning(b).Section(FreezeArea + "/look");
        var root = b.Create(FreezeArea);
        root.Picture(BattleArt.Spark(), 1, size: look.Get<Vector2>("size"), colour: look.Get<Colour>("colour"));
        root.TriggerCircle(look.Get<float>("radius"));
        var area = root.AddComponent<IxFreezeEnemyEnterTrigger>();
        // Set before the tuning is applied, so a tuned isShaking would override it.
        area.isShaking = true;
        Tuning(b).Apply("Wave/FreezeArea/area", area);
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// The kinds differ only in name and bullet picture; size, radius, colour and life come from
    /// one shared section. The remainder keeps the picture index valid should there be more ring
    /// kinds than bullet pictures.
    /// </summary>
    private static SceneObject BuildRingBullet(TemplateBuilder b, int kind)
    {
        var look = Tuning(b).Section("every ring bullet");
        var root = BattleTemplates.EnemyBulletBody(b, RingBulletKinds[kind], BattleArt.EnemyBullet(kind % BattleArt.EnemyBulletKinds), look.Get<float>("size"), look.Get<float>("radius"),
            look.Get<Colour>("colour")).Root;
        root.AddComponent<IxForwardMoveBullet>();
        root.AddComponent<IxForwardBullet>().timeLife = look.Get<float>("timeLife");
        root.SetActive(false);
        return root;
    }
}
