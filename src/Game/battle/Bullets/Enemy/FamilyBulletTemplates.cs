/*
 * Gives a world one builder per enemy bullet key, each assembling a finished but inactive object
 * with its components already linked to each other. Register is the entry point and does its work
 * once per world. The builders start from Pattern, for bullets that share one look and hit
 * component, or from Plain, for rounds whose own component handles movement and contact; Flash
 * adds a blast child to the bombs. Sizes, colours and most behaviour values come from the tuning
 * file, while sprites, sorting orders and a few counts are fixed here.
 */
using Game.Battle.Art;

namespace Game.Battle.Bullets;

/// <summary>
/// Bullet templates of the enemy bullet families, registered by key on first use: bouncing, trailed, explosive (with its
/// burst), growing, and the first generation's falling bullet, bomb, thrown bomb, flash blast and heat bullet.
/// </summary>
public static class FamilyBulletTemplates
{
    public const string TuningFile = "enemy-bullets";

    /// <summary>
    /// The keys double as tuning section names, alone or with a suffix such as "/trail" or "/look",
    /// so changing one means renaming its sections in the tuning file too.
    /// </summary>
    public const string Bounce = "EnemyBullet/Bounce";
    public const string Trailed = "EnemyBullet/Trailed";
    public const string Explosive = "EnemyBullet/Explosive";
    public const string Burst = "EnemyBullet/Burst";
    public const string Grow = "EnemyBullet/Grow";
    public const string TrailDamage = "EnemyBullet/TrailDamage";
    public const string FirstGenBullet = "BullEnemy";
    public const string FirstGenBomb = "BombEnemy";
    public const string FirstGenBulletBomb = "BulletBomb";
    public const string FirstGenFlashGun = "BulletFlashGun";
    public const string HeatBullet = "EnemyBullet/Heat";
    public const string ViewBounce = "EnemyBullet/ViewBounce";
    public const string FindPlayer = "EnemyBullet/FindPlayer";

    public static void Register(World world)
    {
        // Stands before the early return, so it runs on every call, even when the bullets are
        // already registered.
        ElementalTrailTemplates.Ensure(world);
        var t = world.Templates;
        // Bounce stands for the whole set: if it is present, nothing below is registered again.
        if (t.Contains(Bounce))
        {
            return;
        }

        t.Register(Bounce, b =>
        {
            var root = Pattern(b, Bounce, 1);
            var bounce = root.AddComponent<BouncingBullet>();
            Tuning(b).Apply(Bounce, bounce);
            bounce.col = root.GetComponent<Collider2D>();
            return root;
        });
        t.Register(Trailed, b =>
        {
            var root = Pattern(b, Trailed, 2);
            var trail = Tuning(b).Apply(Trailed + "/trail", root.AddComponent<TrailRenderer>());
            // One below the 8 that Pattern gives the bullet sprite, so the trail is drawn behind
            // it.
            trail.SortingOrder = 7;
            var bounce = root.AddComponent<TrailedBouncingBullet>();
            bounce.existBounces = 4;
            bounce.trail = trail;
            bounce.trailLength = 3;
            bounce.col = root.GetComponent<Collider2D>();
            return root;
        });
        // Built without Pattern because the burst is only a carrier for its ring shot: it gets no
        // sprite, collider or tag of its own.
        t.Register(Burst, b =>
        {
            var root = b.Create(Burst);
            var e = root.AddComponent<ZuEBullExplosion>();
            // Names the running angle in ZuEBullExplosion.currentRotation, which is static, so
            // bursts with this id share it across worlds. With a tuned step of 10, successive
            // bursts turn to 0, 10 and 20; a step of 0 leaves the rotation alone.
            e.explosionId = "burst";
            Tuning(b).Apply(Burst, e);
            var ring = b.Create("Ring", root);
            var shot = ring.AddComponent<KeldCircleShot>();
            shot._BulletPrefab = b.World.Templates.Get(BattleTemplates.EnemyBulletKey(0));
            Tuning(b).Apply(Burst + "/ring", shot);
            // Explode prefers ctrl and falls back to shot; ctrl is not set here, so this link is
            // what makes the burst fire.
            e.shot = shot;
            root.SetActive(false);
            return root;
        });
        t.Register(Explosive, b =>
        {
            var root = Pattern(b, Explosive, 2);
            Tuning(b).Apply(Explosive + "/look", root.GetComponent<SpriteRenderer>()!);
            var eb = Tuning(b).Apply(Explosive, root.AddComponent<ZuEBull>());
            // ZuEBull arms on activation only if this is set and both tuned delays are above 0. It
            // then waits 0.1 s plus the second delay: a range of 0.5 and 0.8 bursts after about
            // 0.9 s.
            eb.prefabExplosion = b.World.Templates.Get(Burst);
            var warn = root.AddComponent<PelScripts.ExplodeBullet>();
            warn._eBull = eb;
            return root;
        });
        t.Register(ViewBounce, b =>
        {
            var root = Pattern(b, ViewBounce, 2);
            root.AddComponent<ZuBouncingBullet>().maxBounces = 3;
            return root;
        });
        t.Register(FindPlayer, b =>
        {
            var root = Pattern(b, FindPlayer, 1);
            root.AddComponent<FindPlayerBullet>();
            return root;
        });
        t.Register(Grow, b =>
        {
            var root = Pattern(b, Grow, 0);
            Tuning(b).Apply(Grow, root.AddComponent<ZuBulletGrow>());
            root.AddComponent<GrowBullet>();
            return root;
        });
        t.Register(TrailDamage, b =>
        {
            var root = Pattern(b, TrailDamage, 1);
            root.AddComponent<PelScripts.TrailDmgBullet>();
            var trail = Tuning(b).Apply(TrailDamage + "/trail", root.AddComponent<TrailRenderer>());
            trail.SortingOrder = 7;
            root.AddComponent<TrailBullet>().trail = trail;
            return root;
        });
        t.Register(FirstGenBullet, b =>
        {
            var root = Plain(b, FirstGenBullet);
            // The tuned speed decides how the bullet moves and leaves: EBull moves itself and goes
            // back to the pool when it is not 0, but at 0 it stays put and is merely switched off.
            Tuning(b).Apply(FirstGenBullet, root.AddComponent<EBull>());
            return root;
        });
        t.Register(FirstGenBomb, b =>
        {
            var root = Plain(b, FirstGenBomb);
            var bomb = Tuning(b).Apply(FirstGenBomb, root.AddComponent<Ebomb>());
            bomb.bomb1 = root.GetComponent<SpriteRenderer>();
            // The blast widens this same collider to 1.05 over 0.25 s. Starting from 0.2, it
            // reaches 0.625 halfway through.
            bomb.collider = root.GetComponent<CircleCollider2D>();
            bomb.effect = Flash(b, root, FirstGenBomb + "/blast");
            return root;
        });
        t.Register(FirstGenBulletBomb, b =>
        {
            var root = Plain(b, FirstGenBulletBomb);
            var bomb = root.AddComponent<BulletBomb>();
            bomb.effectExplose = Flash(b, root, FirstGenBulletBomb + "/blast");
            var ring = b.Create("Ring", root);
            var shot = ring.AddComponent<KeldCircleShot>();
            shot._BulletPrefab = b.World.Templates.Get(BattleTemplates.EnemyBulletKey(1));
            // A damage value tuned here would not last, since BulletBomb.Explose copies the bomb's
            // own damage onto the shot just before firing.
            Tuning(b).Apply(FirstGenBulletBomb + "/ring", shot);
            bomb.fire = shot;
            return root;
        });
        t.Register(FirstGenFlashGun, b =>
        {
            var root = Plain(b, FirstGenFlashGun);
            var flash = root.AddComponent<BulletFlashGun>();
            flash.col = root.GetComponent<CircleCollider2D>();
            var burst = Tuning(b).Section(FirstGenFlashGun + "/burst");
            var ps = root.AddComponent<ParticleEffect>();
            // BulletFlashGun starts the particles itself once Fire is called, so they must not
            // play on activation.
            ps.PlayOnAwake = false;
            ps.Looping = false;
            ps.Duration = burst.Get<float>("duration");
            ps.EmissionRate = burst.Get<float>("emissionRate");
            ps.StartLifetime = burst.Get<float>("lifetime");
            ps.StartSpeed = burst.Get<float>("speed");
            ps.StartSize = burst.Get<float>("size");
            ps.StartColour = burst.Get<Colour>("colour");
            ps.Sprite = BattleArt.EnemyBullet(0);
            ps.SortingOrder = 9;
            flash.psExplosion = ps;
            return root;
        });
        t.Register(HeatBullet, b =>
        {
            var root = Pattern(b, HeatBullet, 0);
            root.GetComponent<SpriteRenderer>()!.Colour = ElementalTrailTemplates.ColourOf(ElementType.Ice);
            root.AddComponent<ZuHeatBullet>().tempPerHit = -6;
            var trail = root.AddComponent<ZuElementalTrail>();
            trail.elemType = ElementType.Ice;
            trail.activateOnEnabled = true;
            return root;
        });
    }

    private static TemplateTuning Tuning(TemplateBuilder b) => TemplateTuning.Load(b.World, TuningFile);

    /// <summary>A pattern bullet (moved by the pattern engine) that hurts the current ship on contact.</summary>
    private static SceneObject Pattern(TemplateBuilder b, string name, int kind)
    {
        var root = b.Create(name);
        root.Tag = Tags.EnemyBullet;
        root.Layer = BattleTemplates.EnemyBulletLayer;
        // One section serves every pattern bullet; a builder that wants another look, as Explosive
        // does, must apply it after this method returns.
        var look = Tuning(b).Section("every pattern bullet");
        var sr = root.AddComponent<SpriteRenderer>();
        sr.Sprite = BattleArt.EnemyBullet(kind);
        sr.Size = look.Get<Vector2>("size");
        sr.SortingOrder = 8;
        var col = root.AddComponent<CircleCollider2D>();
        col.IsTrigger = true;
        col.Radius = look.Get<float>("radius");
        root.AddComponent<KeldBullet>();
        var hit = root.AddComponent<BulletEnemy>();
        hit.col = col;
        hit.hitEff = b.World.Templates.Get(BattleTemplates.Spark);
        // Callers add their own components after this, while the object is already off.
        root.SetActive(false);
        return root;
    }

    /// <summary>A first-generation projectile: a tinted round with a trigger collider.</summary>
    private static SceneObject Plain(TemplateBuilder b, string name)
    {
        var look = Tuning(b).Section(name + "/look");
        var size = look.Get<float>("size");
        var root = b.Create(name);
        root.Tag = Tags.EnemyBullet;
        root.Layer = BattleTemplates.EnemyBulletLayer;
        var sr = root.AddComponent<SpriteRenderer>();
        sr.Sprite = BattleArt.EnemyBullet(2);
        sr.Size = new Vector2(size, size);
        sr.Colour = look.Get<Colour>("colour");
        sr.SortingOrder = 8;
        var col = root.AddComponent<CircleCollider2D>();
        col.IsTrigger = true;
        // The hit radius follows the drawn size through one ratio shared by these rounds: size 0.5
        // with a ratio of 0.4 gives 0.2.
        col.Radius = size * Tuning(b).Get<float>("every round", "radiusOfSize");
        // Switched off before the caller adds its component, so that EBull.OnEnabled does not
        // enter the template itself in the list of alive bullets.
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// The blast is only a picture, without a collider; the reach of a bomb's hit comes from its
    /// parent. It stays off until the bomb goes off and switches it on.
    /// </summary>
    private static SceneObject Flash(TemplateBuilder b, SceneObject parent, string key)
    {
        var look = Tuning(b).Section(key);
        var size = look.Get<float>("size");
        var o = b.Create("Blast", parent);
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = BattleArt.EnemyBullet(0);
        sr.Size = new Vector2(size, size);
        sr.Colour = look.Get<Colour>("colour");
        sr.Blend = BlendMode.Additive;
        // One above the bullets' 8, so the glow covers the round it belongs to.
        sr.SortingOrder = 9;
        o.SetActive(false);
        return o;
    }
}
