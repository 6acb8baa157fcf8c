/*
 * Brings extra enemies and hazards into a planet's waves and builds the templates they come from.
 * Register gives the registry a builder for each name, PoolParts preloads the parts that are
 * spawned by name during the battle, and For tells which guests a planet and wave get.
 * HeroWaveGuests holds such a list, waits out each delay, copies the template below the wave and
 * switches the copy on. Guest templates are left inactive, so a copy wakes up already placed and
 * configured. Register has to run before the pools are filled and before the first guest arrives,
 * because a missing template is skipped at both places.
 */
using Engine.Animation;
using Game.Battle.Art;
using Game.Battle.Bullets;

/// <summary>
/// The hero enemies a planet's wave brings besides its flown enemies: each comes <see cref="Guest.Delay"/> s into the
/// wave at its place, below the wave, holding the wave open until it is gone (hazards hold nothing).
/// </summary>
public sealed class HeroWaveGuests : Component
{
    public readonly record struct Guest(string Template, Vector3 At, float Delay);

    /// <summary>
    /// Read once in OnStarted, so the list must be filled before the component starts; a guest
    /// added later is not brought.
    /// </summary>
    public readonly List<Guest> guests = [];
    /// <summary>
    /// Filled in order of arrival, so a guest whose delay is still running, or whose template is
    /// missing, has no entry here.
    /// </summary>
    public readonly List<SceneObject> made = [];

    protected override void OnStarted()
    {
        // Each guest gets its own routine, so the delays run side by side from the start of the
        // wave: delays of 1 and 1.5 s put the second guest half a second after the first, not 2.5
        // s into the wave.
        foreach (var g in guests)
        {
            StartRoutine(Bring(g));
        }
    }

    private IEnumerator Bring(Guest g)
    {
        yield return Wait.Seconds(g.Delay);
        if (World.Templates.Get(g.Template) is not { } template)
        {
            Game.Util.GameLog.Warning("No hero guest template " + g.Template);
            yield break;
        }

        var o = World.Instantiate(template, g.At, Quaternion.Identity, Object);
        o.Name = g.Template;
        // A flyer waits above the field at y 8 while its notice shows at the guest's place;
        // HeroModeEnemyFly then teleports it to startPoint. Other guests stand at their place from
        // the start.
        if (o.GetComponent<HeroModeEnemyFly>() is { } fly)
        {
            fly.startPoint = g.At;
            o.Transform.Position = new Vector3(g.At.X, 8f, 0f);
        }

        // Switching on comes after the flyer's set-up because HeroModeEnemyFly starts its routine
        // in OnEnabled and uses startPoint at once; activated earlier, it would announce itself at
        // the template's point.
        o.SetActive(true);
        // The search includes children because a guest's Enemy may sit below its root, as with the
        // hole boss. A guest without an Enemy, such as the trap wall or the falling egg, takes no
        // count and so does not keep the wave open.
        o.GetComponentInChildren<Enemy>()?.Death.AcquireWaveCount();
        made.Add(o);
    }
}

/// <summary>The hero enemies' templates, their pooled parts, the battle's side walls and rocks, and which wave brings whom.</summary>
public static class HeroGuests
{
    public const string Egg = EggBat.EggTemplate;
    public const string Bat = HeroEnemyEgg.BatTemplate;
    public const string Eye = "HeroEnemyEye";
    public const string EyeMini = "HeroEnemyEyeFireMini";
    public const string Portal = "BulletPortal";

    /// <summary>The bat the egg's extra pool adds to the default pool.</summary>
    public const string BatPoolTemplate = "HeroPool/" + HeroEnemyEgg.BatPool;
    public const string Flyer = "HeroModeEnemyFly";
    public const string Notice = "NotiApear";
    public const string Joker = "HeroJoker";
    public const string Bubble = "BullJoker2";
    public const string Mine = "HeroMineCircle";
    public const string Wall = "HeroTrapWall";
    public const string Tele = "TeleShootingEnemy";
    public const string Turret = "HeroBelvedere";
    public const string LaserTurret = "HeroBelvedereLaser";
    public const string Bomber = "HeroEnemySpecial";
    public const string Mother = "FlyMother";
    public const string Mini = FlyMother.MiniTemplate;
    public const string FallingEgg = "HeroFallingEgg";
    public const string Chicken = "HeroChicken";
    public const string Stone = "HeroStone";
    public const string Guardian = "HeroGuardian";
    public const string HoleBoss = "HeroHoleBoss";
    public const string HoleFx = "HeroHoleFx";
    /// <summary>
    /// The three names starting with "Hero/" are registry keys; the objects built for them carry
    /// just the part after the slash, which is the name the Bullet method compares.
    /// </summary>
    public const string BounceBullet = "Hero/BulletBounce";
    public const string RadiateBullet = "Hero/BulletRadiate";
    public const string RadiateBurst = "Hero/RadiateBurst";
    public const string Rock = "HeroRock";
    public const string Reflect = "BoxReflect";

    /// <summary>The mine hazard: the hero circle with its ten mines, in Hellion's third wave.</summary>
    public const string MineHazard = HeroCircleContent.GameTemplate;

    /// <summary>The planet and wave the mine hazard stands in.</summary>
    public const int MineHazardPlanet = 5;
    public const int MineHazardWave = 3;

    public static readonly Colour StoneFlameHot = new(1f, 0.55f, 0.2f, 0.8f);
    public static readonly Colour StoneFlameCold = new(0.55f, 0.85f, 1f, 0.8f);

    /// <summary>How far the laser turret's beam reaches.</summary>
    public const float LaserLength = 9f;

    /// <summary>Templates the hero enemies spawn by name from the battle's pool.</summary>
    public static readonly string[] Pooled =
    [
        Egg, Bat, EyeMini, Portal, Notice, Bubble, Mine, Mini,
        HeroEnemyMouth.MouthTemplate(1), HeroEnemyMouth.MouthTemplate(2), HeroEnemyMouth.MouthTemplate(3),
        HeroEnemyMouth.MiniTemplate(1), HeroEnemyMouth.MiniTemplate(2), HeroEnemyMouth.MiniTemplate(3),
    ];

    /// <summary>Level 1's guests: planet (1–5) and wave (1–10) to the templates, places and delays.</summary>
    public static IEnumerable<HeroWaveGuests.Guest> For(int planet, int wave)
    {
        static HeroWaveGuests.Guest G(string t, float x, float y, float d) => new(t, new Vector3(x, y, 0f), d);
        // Planet and wave both count from 1, and a pair that is not listed brings nobody. For
        // example (1, 6) brings two teleporting shooters, at x -2 after 1 s and at x 2 after 1.5
        // s. The mine hazard's row is written with its constants and stands for (5, 3), so moving
        // those constants onto a pair already listed here would clash with that row.
        return (planet, wave) switch
        {
            (1, 2) => [G(HeroEnemyMouth.MouthTemplate(1), 0f, 4.2f, 1f)],
            (1, 4) => [G(Egg, -1.5f, 3.5f, 1f)],
            (1, 5) => [G(LaserTurret, 0f, 3.6f, 1f)],
            (1, 6) => [G(Tele, -2f, 3f, 1f), G(Tele, 2f, 3f, 1.5f)],
            (1, 8) => [G(Guardian, 0f, 4.5f, 1f)],
            (2, 3) => [G(Eye, 0f, 4f, 1f)],
            (2, 5) => [G(Joker, 0f, 4f, 1f)],
            (2, 7) => [G(Mother, 0f, 4.5f, 1f)],
            (2, 8) => [G(Stone, -1.5f, 3.5f, 1f), G(Stone, 1.5f, 3.5f, 1.5f)],
            (3, 2) => [G(Turret, 0f, 3.8f, 1f)],
            (3, 4) => [G(Flyer, -1.5f, 3f, 1f), G(Flyer, 1.5f, 3f, 1.5f)],
            (3, 6) => [G(Bomber, -2f, 6f, 1f), G(Bomber, 2f, 6f, 2f)],
            (3, 8) => [G(Wall, 0f, 7f, 1f), G(HeroEnemyMouth.MouthTemplate(3), 0f, 4.5f, 1f)],
            (4, 3) => [G(Egg, 1.5f, 3.5f, 1f)],
            (4, 5) => [G(Stone, 0f, 3.5f, 1f), G(FallingEgg, -2f, 7f, 2f), G(FallingEgg, 2f, 7f, 4f)],
            (4, 7) => [G(Tele, 0f, 3f, 1f), G(HeroEnemyMouth.MouthTemplate(2), 0f, 4.5f, 1f)],
            (5, 2) => [G(Joker, 0f, 4f, 1f)],
            (MineHazardPlanet, MineHazardWave) => [G(MineHazard, 0f, 0f, 1f)],
            (5, 4) => [G(Stone, -1f, 3.5f, 1f), G(Bomber, 1.5f, 6f, 1f)],
            (5, 6) => [G(Mother, 0f, 4.5f, 1f)],
            (5, 8) => [G(Eye, 0f, 4f, 1f), G(FallingEgg, 0f, 7f, 3f)],
            (5, 9) => [G(HoleBoss, 0f, 3.5f, 1f)],
            _ => [],
        };
    }

    /// <summary>
    /// Where a builder here looks up another template of this method, that one is registered
    /// further up: the burst before the radiating bullet, both special bullets before the joker,
    /// the mine before the wall, the chicken before the falling egg and the hole effect before the
    /// hole boss. Keep that order when adding one, so the lookup finds its template whether the
    /// builder runs at once or later.
    /// </summary>
    public static void Register(World world, TemplateRegistry t, ArtCatalogue art)
    {
        t.RegisterOnce(BounceBullet, b => Bullet(b, "BulletBounce", new Colour(0.5f, 1f, 1f), 0.3f, bounce: true));
        t.RegisterOnce(RadiateBurst, b =>
        {
            var o = b.Create("RadiateBurst");
            o.SetActive(false);
            var burst = o.AddComponent<NBulletExplosionRadiate>();
            // The ring that a radiating bullet bursts into: eight bullets at speed 2.6, fired by
            // the explosion object that NBulletRadiate gets as its prefabExplosion.
            var ring = b.Shot<KeldCircleShot>(o, "Ring", b.World.Templates.Get(HeroContent.BulletKey(4)), 5f);
            ring._BulletNum = 8;
            ring._BulletSpeed = 2.6f;
            burst.shot = ring;
            burst.particlefx = b.World.Templates.Get(HeroContent.UpgradeFx);
            burst.disableDelay = 0.4f;
            return o;
        });
        t.RegisterOnce(RadiateBullet, b => Bullet(b, "BulletRadiate", new Colour(1f, 0.6f, 0.2f), 0.34f, bounce: false));
        t.RegisterOnce(MineHazard, HeroCircleContent.Hazard);
        t.RegisterOnce(Portal, b =>
        {
            var o = HeroContent.Glow(b, Portal, art, 0.9f, new Colour(0.6f, 0.3f, 1f, 0.8f), 3f);
            // HeroPortal fires this aimed shot, while ZuPortal carries the link to the partner
            // portal. HeroEnemyEyeFire sets that link after it has spawned both, so a portal
            // spawned on its own has no target.
            o.AddComponent<HeroPortal>().shot = Aimed(b, o, HeroContent.BulletKey(2), 2.8f);
            o.AddComponent<ZuPortal>();
            return o;
        });
        t.RegisterOnce(Notice, b => HeroContent.Glow(b, Notice, art, 1f, new Colour(1f, 0.2f, 0.2f, 0.7f), 0f));
        t.RegisterOnce(Egg, b =>
        {
            // The 200 HP feed a chain: a full egg gives each bat 200 / 20 = 10 HP, and an unhurt
            // bat that turns back makes an egg of 10 * 10 = 100 HP, whose bat then has 5. Changing
            // this number scales the whole chain.
            var (root, e) = Body(b, art, Egg, 4, 2, 0.8f, 200f);
            root.AddComponent<HeroEnemyEgg>().timeSpawn = 2f;
            e.isDropCrystal = false;
            return root;
        });
        t.RegisterOnce(Bat, b => BatTemplate(b, art, Bat));
        // The same bat is built a second time under the extra pool's name, because the holder
        // registered next is made from this template, and HeroEnemyEgg asks for that extra pool
        // when it is created.
        t.RegisterOnce(BatPoolTemplate, b => BatTemplate(b, art, HeroEnemyEgg.BatPool));
        t.RegisterOnce(ZuExtraPool.Folder + HeroEnemyEgg.BatPool, b => ZuExtraPool.Holder(b, HeroEnemyEgg.BatPool, t.Get(BatPoolTemplate)!));
        t.RegisterOnce(Eye, b =>
        {
            var (root, _) = Body(b, art, Eye, 6, 0, 0.9f, 160f);
            var eye = root.AddComponent<HeroEnemyEyeFire>();
            // With startOnEnable the eye needs no animation event: the portals open 1.5 s after it
            // is switched on, and the three drones follow at 16.5, 18 and 19.5 s.
            eye.startOnEnable = true;
            // World positions, of which the eye draws two different ones for its pair of portals.
            // With a single entry both portals would land on the same spot.
            eye.posPortal = [new(-2.5f, 3f, 0f), new(2.5f, 3f, 0f), new(-2.5f, -1f, 0f), new(2.5f, -1f, 0f)];
            Aimed(b, root, HeroContent.BulletKey(2), 2.6f);
            return root;
        });
        t.RegisterOnce(EyeMini, b =>
        {
            var (root, e) = Body(b, art, EyeMini, 6, 3, 0.4f, 15f);
            e.isMiniEnemy = true;
            root.AddComponent<DirectionToPlayer>();
            root.AddComponent<HeroMiniFly>();
            return root;
        });
        t.RegisterOnce(Flyer, b =>
        {
            var (root, _) = Body(b, art, Flyer, 7, 1, 0.7f, 60f);
            var box = root.AddComponent<BoxCollider2D>();
            box.IsTrigger = true;
            box.Size = new Vector2(0.6f);
            // The collider and the roaming part both start disabled, so the flyer can neither be
            // touched nor roam while it waits off the field. HeroModeEnemyFly enables the collider
            // at the teleport, 1.7 to 2.2 s after activation, and EnemyPupple half a second later.
            box.Enabled = false;
            root.AddComponent<HeroModeEnemyFly>();
            var roam = root.AddComponent<EnemyPupple>();
            roam.rateAttack = 25;
            roam.gunShot = Aimed(b, root, HeroContent.BulletKey(5), 3.2f);
            roam.Enabled = false;
            return root;
        });
        t.RegisterOnce(Joker, b =>
        {
            var (root, _) = Body(b, art, Joker, 8, 0, 1f, 220f);
            // No animator is assigned to the joker here, so its loop falls through to
            // HeroJokerAttack and runs the picked attack directly, one each 3 s.
            root.AddComponent<HeroJoker>().delayAttack = 3f;
            var attack = root.AddComponent<HeroJokerAttack>();
            var box = root.AddComponent<BoxCollider2D>();
            box.IsTrigger = true;
            box.Size = new Vector2(0.9f);
            // The melee attack switches this collider off and back on after 2.5 s, which is
            // shorter than the 3 s between attacks, so it is on again before the next pick.
            attack.boxCollider = box;
            attack.ubhShotLeft = Fan(b, root, "Left", RadiateBullet, -40f);
            attack.ubhShotRight = Fan(b, root, "Right", BounceBullet, 40f);
            return root;
        });
        t.RegisterOnce(Bubble, b =>
        {
            var o = Bullet(b, Bubble, new Colour(0.6f, 0.8f, 1f, 0.8f), 0.4f, bounce: false);
            var joker = o.AddComponent<BulletJoker>();
            joker.sprBall = o.GetComponent<SpriteRenderer>();
            // BulletJoker never picks the last entry, so of these three sprites the first two are
            // shown. Appending a sprite brings the present third one into play, not the new one.
            joker.listSprBall = [art.Get(EnemyArt.Key(5, 0)), art.Get(EnemyArt.Key(5, 2)), art.Get(EnemyArt.Key(5, 4))];
            return o;
        });
        t.RegisterOnce(Mine, b =>
        {
            var o = Bullet(b, Mine, new Colour(1f, 0.3f, 0.3f), 0.4f, bounce: false);
            o.AddComponent<HeroMineCircle>();
            return o;
        });
        t.RegisterOnce(Wall, b => WallTemplate(b, art));
        t.RegisterOnce(Tele, b =>
        {
            var (root, e) = Body(b, art, Tele, 9, 2, 0.7f, 70f);
            var box = root.AddComponent<BoxCollider2D>();
            box.IsTrigger = true;
            box.Size = new Vector2(0.6f);
            var tele = root.AddComponent<TeleShootingEnemy>();
            tele.body = e.sr;
            tele.colider = box;
            var gun = b.Shot<KeldRandomShot>(root, "Gun", b.World.Templates.Get(HeroContent.BulletKey(7)), 5f);
            gun._BulletNum = 6;
            gun._BulletSpeed = 3f;
            tele.gunEnemy = gun;
            return root;
        });
        t.RegisterOnce(Turret, b =>
        {
            var (root, head, turret) = TurretBody(b, art, Turret, 0, 180f);
            turret.type = TypeBelvedere.Shot;
            turret.delayTimeStartShot = 1.5f;
            turret.timeLoopShot = 3f;
            // The shot hangs below the gun head rather than the root, so it turns along with the
            // head.
            var ring = b.Shot<KeldCircleShot>(head, "Ring", b.World.Templates.Get(BounceBullet), 6f);
            ring._BulletNum = 10;
            ring._BulletSpeed = 2.8f;
            turret.shot = ring;
            return root;
        });
        t.RegisterOnce(LaserTurret, b => LaserTurretTemplate(b, art));
        t.RegisterOnce(Bomber, b =>
        {
            var (root, e) = Body(b, art, Bomber, 11, 1, 0.75f, 80f);
            var shield = HeroContent.Glow(b, "Shield", art, 1.1f, new Colour(0.4f, 0.8f, 1f, 0.5f), 0f);
            shield.SetParent(root);
            var special = root.AddComponent<EnemySpecial>();
            // The special enemy gets the sprite's object as its body, apart from the shield, which
            // hangs beside it below the root; hiding or moving one leaves the other as it is.
            special.body = e.sr?.Object;
            special.objShield = shield;
            special.isShield = true;
            special.timeDelayShield = 1.5f;
            special.isDestroyAtt = true;
            special.posYStart = 3f;
            special.timeDelayStartMove = 1f;
            special.timeStartMove = 1.5f;
            special.timeDelayDestroy = 2f;
            return root;
        });
        t.RegisterOnce(Mother, b =>
        {
            var (root, _) = Body(b, art, Mother, 10, 0, 1.2f, 300f);
            var mother = root.AddComponent<FlyMother>();
            mother.savePosMove.AddRange([new(-2f, 4.5f, 0f), new(2f, 4.5f, 0f), new(0f, 3.5f, 0f), new(-1f, 5f, 0f)]);
            mother.timeSpawnMini = 3;
            mother.miniEnemy = 4;
            // The same 20 HP that the Mini template is built with, so change both together if the
            // small flyers should keep one strength.
            mother.miniEnemyHp = 20;
            return root;
        });
        t.RegisterOnce(Mini, b =>
        {
            var (root, e) = Body(b, art, Mini, 10, 4, 0.4f, 20f);
            e.isMiniEnemy = true;
            root.AddComponent<HeroMiniFly>();
            return root;
        });
        t.RegisterOnce(Chicken, b =>
        {
            var o = HeroContent.Glow(b, Chicken, art, 0.5f, new Colour(1f, 0.95f, 0.5f), 0f);
            o.AddComponent<NAutoRelease>().releaseTime = 1.5f;
            return o;
        });
        t.RegisterOnce(FallingEgg, b =>
        {
            // Built without Body and therefore without an Enemy: the falling egg is a hazard with
            // a trigger circle, and the wave can end while it is still falling.
            var o = b.Create(FallingEgg);
            o.SetActive(false);
            var sr = o.Look(art.Get(EnemyArt.Key(4, 4)), new Vector2(0.6f), Colour.White, 2);
            o.TriggerCircle(0.3f);
            var egg = o.AddComponent<EggController>();
            egg.chicken = b.World.Templates.Get(Chicken);
            return o;
        });
        t.RegisterOnce(Stone, b =>
        {
            var (root, _) = Body(b, art, Stone, 12, 2, 0.8f, 120f);
            root.AddComponent<NStone>();

            // A thin spray below the stone: it heats the ship, and on Biotox the stone turns it cold.
            var flame = b.Create("Flame", root);
            // Half a turn points the emitter down. At 2.2 to 2.8 units a second for 1.2 to 1.6 s,
            // a particle travels between about 2.6 and 4.5 units below the stone, which is the
            // reach to keep in mind when changing speed or lifetime.
            flame.Transform.LocalEulerAngles = new Vector3(0f, 0f, 180f);
            var ps = flame.AddComponent<ParticleEffect>();
            ps.EmissionRate = 10f;
            ps.StartLifetime = new MinMax(1.2f, 1.6f);
            ps.StartSpeed = new MinMax(2.2f, 2.8f);
            ps.StartSize = 0.22f;
            ps.ShapeAngle = 12f;
            ps.EndSizeMultiplier = 0.4f;
            // In world space, particles already emitted keep their own path when the stone moves,
            // instead of swinging along with it.
            ps.SimulationSpace = ParticleSpace.World;
            ps.StartColour = StoneFlameHot;
            ps.Sprite = art.Get(FirstGenContent.ArtGlow);
            ps.SortingOrder = 6;
            flame.AddComponent<ZuFlameParticle>().ps = ps;
            root.AddComponent<NEnemyShield>();
            return root;
        });
        t.RegisterOnce(Guardian, b => GuardianTemplate(b, art));
        t.RegisterOnce(HoleFx, b => HeroContent.Glow(b, HoleFx, art, 1.6f, new Colour(0.35f, 0.1f, 0.55f, 0.9f), 0f));
        t.RegisterOnce(HoleBoss, b => HoleBossTemplate(b, art));
        t.RegisterOnce(Rock, b =>
        {
            var o = b.Create(Rock);
            o.SetActive(false);
            var sr = o.AddComponent<SpriteRenderer>();
            sr.Colour = new Colour(0.4f, 0.36f, 0.34f, 0.4f);
            sr.Size = new Vector2(0.9f);
            sr.SortingOrder = -5;
            // The global:: prefix is needed because inside this class the plain name Rock means
            // the template name constant, not the component type.
            var rock = o.AddComponent<global::Rock>();
            rock.sprites = [art.Get(EnemyArt.Key(12, 4)), art.Get(EnemyArt.Key(12, 3))];
            rock.isRandomSize = true;
            return o;
        });
        _ = world;
    }

    /// <summary>Puts the hero parts (the mouths among them) in the battle's pool, once.</summary>
    public static void PoolParts(World world)
    {
        var pools = world.GetSystem<Engine.Pools.SpawnPools>();
        // Without the battle's default pool there is nothing to fill, and the method leaves
        // quietly; it can be called again once the pool exists.
        if (!pools.TryGet(PoolUtils.POOL_KEY, out var pool))
        {
            return;
        }

        foreach (var name in Pooled)
        {
            // A name that already has a prefab pool is passed over, which makes repeated calls
            // harmless. A name whose template is not registered yet is passed over too, without a
            // log line, so register the mouths and the other parts first.
            if (pool.GetPrefabPool(name) is null && world.Templates.Get(name) is { } template)
            {
                // A joker's bubble attack spawns 20 bubbles, one a frame, and each lives at least
                // 6 s, so the whole volley is out at the same time. The preload covers one volley;
                // the other parts come in small numbers and start with 4.
                pool.AddPrefabPool(new Engine.Pools.PrefabPool(template) { PreloadAmount = name == Bubble ? 20 : 4 });
            }
        }
    }

    /// <summary>Puts the hero parts in the battle's pool, the two side walls bullets bounce off, and a few background rocks.</summary>
    public static void AddToBattle(World world, SceneObject root)
    {
        PoolParts(world);
        // A box 14 long and 0.2 thick, turned by 90 degrees, stands upright from y -7 to 7. With
        // its centre at x 3.75 or -3.75, the inner face lies at 3.65 on either side. Unlike the
        // pools, walls and rocks are made anew on each call, so call AddToBattle once for a
        // battle.
        foreach (var side in new[] { -1f, 1f })
        {
            var wall = world.CreateObject(Reflect, root);
            wall.Transform.Position = new Vector3(side * 3.75f, 0f, 0f);
            wall.Transform.EulerAngles = new Vector3(0f, 0f, 90f);
            var box = wall.AddComponent<BoxCollider2D>();
            box.IsTrigger = true;
            box.Size = new Vector2(14f, 0.2f);
        }

        if (world.Templates.Get(Rock) is { } rockTemplate)
        {
            // The rocks start staggered at (-2.6, 3), (0, 7) and (2.6, 11), so they do not cross
            // the field in one row.
            for (var i = 0; i < 3; i++)
            {
                var rock = world.Instantiate(rockTemplate, new Vector3(-2.6f + (2.6f * i), 3f + (4f * i), 0f), Quaternion.Identity, root);
                rock.SetActive(true);
            }
        }
    }

    /// <summary>
    /// The common case of Unit, where the Enemy and the sprite's parent are the same root. The root
    /// is switched off before parts are added, and callers leave it so; whoever copies the template
    /// activates the copy.
    /// </summary>
    private static (SceneObject Root, Enemy Enemy) Body(TemplateBuilder b, ArtCatalogue art, string name, int type, int skin, float size, float hp)
    {
        var root = b.Create(name);
        root.SetActive(false);
        return (root, Unit(b, art, root, root, type, skin, size, hp));
    }

    /// <summary>An older enemy unit on <paramref name="holder"/> whose sprite "Body" of the older enemy sheet sits below <paramref name="bodyParent"/>.</summary>
    internal static Enemy Unit(TemplateBuilder b, ArtCatalogue art, SceneObject holder, SceneObject bodyParent, int type, int skin, float size, float hp)
    {
        // The name "Body" is also an animation path: the hole boss scales its sprite through it,
        // so renaming this object would leave those curves without a target.
        var body = b.Create("Body", bodyParent);
        var sr = body.Look(art.Get(EnemyArt.Key(type, skin)), new Vector2(size), Colour.White, 2);
        var e = holder.AddComponent<Enemy>();
        e.sr = sr;
        e.hp = e.maxHp = hp;
        // The hit radius is half the sprite's size, so a body of size 0.8 gets 0.4; resizing a
        // unit through this parameter keeps the two in step.
        e.radius = size * 0.5f;
        return e;
    }

    private static SceneObject BatTemplate(TemplateBuilder b, ArtCatalogue art, string name)
    {
        var (root, e) = Body(b, art, name, 4, 0, 0.45f, 10f);
        e.isMiniEnemy = true;
        root.AddComponent<EggBat>().enemy = e;
        return root;
    }

    private static KeldBaseShot Aimed(TemplateBuilder b, SceneObject root, string bullet, float speed)
    {
        var aim = b.Shot<KeldLinearLockOnShot>(root, "Aim", b.World.Templates.Get(bullet), 5f);
        aim._BulletSpeed = speed;
        return aim;
    }

    private static KeldBaseShot Fan(TemplateBuilder b, SceneObject root, string name, string bullet, float angle)
    {
        var fan = b.Shot<KeldNwayShot>(root, name, b.World.Templates.Get(bullet), 6f);
        fan._WayNum = 3;
        fan._BulletNum = 3;
        fan._BulletSpeed = 3f;
        fan._BetweenAngle = 15f;
        // The angle is an offset from 180: the joker's left fan passes -40 and centres on 140, the
        // right one passes 40 and centres on 220.
        fan._CenterAngle = 180f + angle;
        return fan;
    }

    private static SceneObject Bullet(TemplateBuilder b, string name, Colour colour, float size, bool bounce)
    {
        var root = HeroContent.EnemyBullet(b, name, colour, size);
        root.Tag = "Ebull";
        if (bounce)
        {
            var bb = root.AddComponent<NBulletBouncing>();
            bb.maxBounces = 2;
            bb.isImpact = true;
            bb.impactParticle = b.World.Templates.Get(HeroContent.UpgradeFx);
            bb.acBounce = HeroSounds.Bounce;

            // A short streak behind it, shown a moment after each take from the pool and cleared when it goes back.
            var trailObject = b.Create("Trail", root);
            var trail = trailObject.AddComponent<TrailRenderer>();
            trail.Time = 0.25f;
            trail.StartWidth = size * 0.6f;
            trail.EndWidth = 0f;
            trail.StartColour = new Colour(colour.R, colour.G, colour.B, 0.6f);
            trail.EndColour = new Colour(colour.R, colour.G, colour.B, 0f);
            trail.SortingOrder = 7;
            trailObject.AddComponent<NClearTrail>();
            trailObject.SetActive(false);
            root.AddComponent<NActiveTrail>().mTrail = trailObject;
        }
        else if (name == "BulletRadiate")
        {
            var r = root.AddComponent<NBulletRadiate>();
            r.explodeDelayRange = [0.8f, 1.4f];
            r.isRandomTimeDelay = true;
            r.prefabExplosion = b.World.Templates.Get(RadiateBurst);
        }

        root.SetActive(false);
        return root;
    }

    // A frame that slides down to the middle, two posts that close in, a flickering thunder between them, and mines
    // rising from its middle every two seconds.
    private static SceneObject WallTemplate(TemplateBuilder b, ArtCatalogue art)
    {
        var root = b.Create(Wall);
        root.SetActive(false);
        root.AddComponent<HeroTrapWallController>();
        var wallObject = b.Create("Wall", root);
        var wall = wallObject.AddComponent<HeroTrapWall>();
        // The posts start at x -3.4 and 3.4 and close to -1.2 and 1.2 in 2 s. The thunder line
        // below is drawn between these same two points, so posX and the line's positions must
        // change together.
        wall.posX = 1.2f;
        wall.timeHide = 0.8f;
        var posts = new SceneObject[2];
        for (var i = 0; i < 2; i++)
        {
            var post = HeroContent.Glow(b, "Post" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), art, 0.6f, new Colour(1f, 0.85f, 0.3f), 0f);
            post.SetParent(wallObject);
            // HeroTrapWall moves the posts but never switches them on, so they have to be active
            // in the template.
            post.SetActive(true);
            post.Transform.LocalPosition = new Vector3(i == 0 ? -3.4f : 3.4f, 0f, 0f);
            posts[i] = post;
        }

        // The left post must come first: HeroTrapWall sends posDie1 to -posX and posDie2 to +posX,
        // and swapped posts would cross each other on the way.
        wall.posDie1 = posts[0];
        wall.posDie2 = posts[1];
        var thunder = b.Create("Thunder", wallObject);
        var line = thunder.AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.SetPositions([new Vector3(-1.2f, 0f, 0f), new Vector3(1.2f, 0f, 0f)]);
        line.StartWidth = line.EndWidth = 0.18f;
        line.StartColour = line.EndColour = new Colour(0.7f, 0.85f, 1f, 0.9f);
        line.SortingOrder = 7;
        thunder.AddComponent<NLightning>().listSprite = [art.Get(EnemyArt.Key(2, 0)), art.Get(EnemyArt.Key(2, 2)), art.Get(EnemyArt.Key(2, 4))];
        // Hidden until the posts have met their places; the end of the second post's move starts
        // the blinking, 0.8 s on and 0.8 s off. The hurting part added below sits on this same
        // object, so it goes on and off with the picture.
        thunder.SetActive(false);
        wall.thunderLine = thunder;

        // The thunder hurts while it shows, along the line between the two posts.
        var hurt = thunder.AddComponent<TrapHurtShip>();
        hurt.radius = 0.12f;
        hurt.endA = posts[0].Transform;
        hurt.endB = posts[1].Transform;
        var mines = b.Create("Mines", root);
        var spawner = wallObject.AddComponent<NSpawnObjAtTime>();
        spawner.timeSpawn = 2f;
        spawner.maxObj = 3;
        spawner.objPrefab = b.World.Templates.Get(Mine);
        // The mines' parent hangs below the frame's root, not below the wall object, so it follows
        // the frame's slide and stays apart from the posts and the thunder.
        spawner.objParent = mines;
        return root;
    }

    // A turret body with its spinning gun head.
    private static (SceneObject Root, SceneObject Head, BelvedereEnemy Turret) TurretBody(TemplateBuilder b, ArtCatalogue art, string name, int skin, float hp)
    {
        var (root, _) = Body(b, art, name, 12, skin, 0.9f, hp);
        var head = b.Create("GunHead", root);
        head.Look(art.Get(EnemyArt.Key(12, 3)), new Vector2(0.5f), Colour.White, 3);
        var turret = root.AddComponent<BelvedereEnemy>();
        turret.gunHead = head.Transform;
        return (root, head, turret);
    }

    // A turret whose slow-spinning gun burns a long beam for two seconds, then pauses; the beam hurts where it lies.
    private static SceneObject LaserTurretTemplate(TemplateBuilder b, ArtCatalogue art)
    {
        var (root, head, turret) = TurretBody(b, art, LaserTurret, 1, 220f);
        head.Transform.LocalEulerAngles = new Vector3(0f, 0f, -30f);
        turret.type = TypeBelvedere.Laser;
        turret.rotateSpeed = 1f;
        turret.delayTimeStartShot = 1.5f;
        turret.timeLoopShot = 2.5f;
        // The beam, its tip and its line are all children of the gun head in local space, so the
        // picture and the hurting segment swing together as the head turns.
        var laser = b.Create("Laser", head);
        var tip = b.Create("Tip", laser);
        // The tip marks the far end for TrapHurtShip and uses the same LaserLength as the line, so
        // the beam hurts over exactly the length it is drawn. The hurt radius of 0.1 is close to
        // half the line's width at the gun, 0.11.
        tip.Transform.LocalPosition = new Vector3(0f, -LaserLength, 0f);
        var line = laser.AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.SetPositions([Vector3.Zero, new Vector3(0f, -LaserLength, 0f)]);
        line.StartWidth = 0.22f;
        line.EndWidth = 0.12f;
        line.StartColour = new Colour(1f, 0.45f, 0.35f, 0.95f);
        line.EndColour = new Colour(1f, 0.3f, 0.2f, 0.5f);
        line.SortingOrder = 7;
        var hurt = laser.AddComponent<TrapHurtShip>();
        hurt.radius = 0.1f;
        hurt.endA = laser.Transform;
        hurt.endB = tip.Transform;
        laser.SetActive(false);
        turret.laser = laser;
        return root;
    }

    // A boss that sinks into a black hole and comes out of another at one of four points that stay where the wave put
    // them; the points and the boss are siblings, so the boss's moves never carry them along.
    private static SceneObject HoleBossTemplate(TemplateBuilder b, ArtCatalogue art)
    {
        var root = b.Create(HoleBoss);
        root.SetActive(false);
        var boss = b.Create("Boss", root);
        // The Enemy sits on the child, not on the root, because the root has to stay put to hold
        // the move points. Code that looks for the boss's Enemy must therefore search the
        // children.
        Unit(b, art, boss, boss, 9, 4, 1.3f, 320f);
        var move = boss.AddComponent<NMoveHoleBlack>();
        move.TimeBetweenMove = 2.5f;
        move.directionToPlayer = true;
        move.blackHolePrefab = b.World.Templates.Get(HoleFx);
        // Places are relative to the root: with the guest at (0, 3.5), the four points lie at (-2,
        // 4.5), (2, 4.5), (-1.5, 2.5) and (1.5, 2.5).
        MovePoints(b, root, move.listMovePoint, (-2f, 1f), (2f, 1f), (-1.5f, -1f), (1.5f, -1f));

        ScaleStates(boss, "Body", ("Disappear", 1f, 0f), ("Display", 0f, 1f));
        Aimed(b, boss, HeroContent.BulletKey(8), 3f);
        boss.AddComponent<NEnemyShotControl>();
        return root;
    }

    // Move points at local places below a parent, added to a mover's list.
    private static void MovePoints(TemplateBuilder b, SceneObject parent, List<SceneObject> list, params (float X, float Y)[] places)
    {
        foreach (var (x, y) in places)
        {
            var point = b.Create("MovePoint", parent);
            point.Transform.LocalPosition = new Vector3(x, y, 0f);
            list.Add(point);
        }
    }

    // An animator whose states scale the object at the path from one size to another in 0.4 s; it idles first.
    private static StateAnimator ScaleStates(SceneObject o, string path, params (string State, float From, float To)[] states)
    {
        var controller = new AnimatorController(o.Name);
        var layer = controller.AddLayer("Base");
        // The idle clip has no curves, so it sets no size of its own. No transitions are added
        // either, so the scaling states have to be played by the component that uses the animator.
        layer.DefaultState = layer.AddState("Idle", new KeyframeClip("Idle", 1f));
        foreach (var (state, from, to) in states)
        {
            var clip = new KeyframeClip(state, 0.4f);
            // One curve drives both axes, which keeps the shape's proportions while it grows or
            // shrinks.
            var curve = KeyedCurve.Linear(0f, from, 0.4f, to);
            clip.AddCurve(path, ClipProperty.LocalScaleX, curve);
            clip.AddCurve(path, ClipProperty.LocalScaleY, curve);
            layer.AddState(state, clip);
        }

        var anim = o.AddComponent<StateAnimator>();
        anim.Controller = controller;
        return anim;
    }

    // A small boss that moves from point to point, bobs, and stamps its two feet on a platform that fires where they land.
    private static SceneObject GuardianTemplate(TemplateBuilder b, ArtCatalogue art)
    {
        var root = b.Create(Guardian);
        root.SetActive(false);
        var container = b.Create("Hover", root);
        // The Enemy is on the root while its sprite hangs below the hover container, so the
        // bobbing moves the body and the feet but not the unit's own position or the platform.
        Unit(b, art, root, container, 11, 0, 1.4f, 400f);
        var hover = root.AddComponent<BossHover>();
        hover.hoverContainer = container.Transform;
        hover.radius = 0.3f;
        hover.hoverOnEnable = true;
        var move = root.AddComponent<NBossMove>();
        move.isRandomMove = true;
        move.timeBetweenMove = 1.5f;
        move.moveTime = 1.2f;
        MovePoints(b, root, move.listMovePoint, (-2f, 0f), (2f, 0f), (0f, -1f), (-1f, 0.5f));
        var platformObject = b.Create("Platform", root);
        platformObject.Transform.LocalPosition = new Vector3(0f, -0.9f, 0f);
        platformObject.Look(art.Get(FirstGenContent.ArtGlow), new Vector2(1.8f, 0.3f), new Colour(0.5f, 0.5f, 0.6f, 0.7f), 1);
        var platform = platformObject.AddComponent<BossPlatform>();
        platform.root = platformObject.Transform;
        var stamp = b.Shot<KeldNwayShot>(platformObject, "Stamp", b.World.Templates.Get(HeroContent.BulletKey(9)), 5f);
        stamp._WayNum = 3;
        stamp._BulletNum = 3;
        stamp._BulletSpeed = 3f;
        stamp._BetweenAngle = 20f;
        platform.touchShot = stamp;
        platform.shotChance = 0.5f;
        // The empty path animates the platform object itself, as the animator sits on it: "Open"
        // grows it from 0 to its full size and "Close" shrinks it back.
        platform.animator = ScaleStates(platformObject, "", ("Open", 0f, 1f), ("Close", 1f, 0f));
        root.AddComponent<HeroPlatformCycle>().platform = platform;
        for (var i = 0; i < 2; i++)
        {
            var foot = b.Create("Foot" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), container);
            // The feet rest at y -0.7, which is 0.2 above the platform's centre at -0.9, and they
            // belong to the hover container, so its bobbing with radius 0.3 changes their distance
            // to the platform. Move the feet, the platform and the hover radius with each other in
            // mind.
            foot.Transform.LocalPosition = new Vector3(i == 0 ? -0.5f : 0.5f, -0.7f, 0f);
            var touch = foot.AddComponent<BossPlatformTouch>();
            touch.platform = platform;
            touch.touchHeight = 0.0f;
        }

        return root;
    }
}
