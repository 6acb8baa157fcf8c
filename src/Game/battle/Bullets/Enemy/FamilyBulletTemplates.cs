using Game.Battle.Art;

namespace Game.Battle.Bullets;

/// <summary>
/// Bullet templates of the enemy bullet families, registered by key on first use: bouncing, trailed, explosive (with its
/// burst), growing, and the first generation's falling bullet, bomb, thrown bomb, flash blast and heat bullet.
/// </summary>
public static class FamilyBulletTemplates
{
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
        ElementalTrailTemplates.Ensure(world);
        var t = world.Templates;
        if (t.Contains(Bounce))
        {
            return;
        }

        t.Register(Bounce, b =>
        {
            var root = Pattern(b, Bounce, 1);
            var bounce = root.AddComponent<BouncingBullet>();
            bounce.existBounces = 3;
            bounce.expireHideDelay = 0.6f;
            bounce.col = root.GetComponent<Collider2D>();
            return root;
        });
        t.Register(Trailed, b =>
        {
            var root = Pattern(b, Trailed, 2);
            var trail = root.AddComponent<TrailRenderer>();
            trail.Time = 0.8f;
            trail.StartWidth = 0.12f;
            trail.EndWidth = 0.02f;
            trail.SortingOrder = 7;
            var bounce = root.AddComponent<TrailedBouncingBullet>();
            bounce.existBounces = 4;
            bounce.trail = trail;
            bounce.trailLength = 3;
            bounce.col = root.GetComponent<Collider2D>();
            return root;
        });
        t.Register(Burst, b =>
        {
            var root = b.Create(Burst);
            var e = root.AddComponent<ZuEBullExplosion>();
            e.explosionId = "burst";
            e.explosionRotateStep = 15;
            e.disableDelay = 2.5f;
            var ring = b.Create("Ring", root);
            var shot = ring.AddComponent<KeldCircleShot>();
            shot._BulletPrefab = b.World.Templates.Get(BattleTemplates.EnemyBulletKey(0));
            shot._BulletNum = 10;
            shot._BulletSpeed = 2.2f;
            shot.useLocalAngle = true;
            shot._AutoReleaseTime = 5f;
            e.shot = shot;
            root.SetActive(false);
            return root;
        });
        t.Register(Explosive, b =>
        {
            var root = Pattern(b, Explosive, 2);
            root.GetComponent<SpriteRenderer>()!.Size = new Vector2(0.5f, 0.5f);
            var eb = root.AddComponent<ZuEBull>();
            eb.explodeDelayRange = [0.1f, 1.6f];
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
            root.AddComponent<ZuBulletGrow>().growRate = 0.6f;
            root.AddComponent<GrowBullet>();
            return root;
        });
        t.Register(TrailDamage, b =>
        {
            var root = Pattern(b, TrailDamage, 1);
            root.AddComponent<PelScripts.TrailDmgBullet>();
            var trail = root.AddComponent<TrailRenderer>();
            trail.Time = 0.5f;
            trail.StartWidth = 0.08f;
            trail.SortingOrder = 7;
            root.AddComponent<TrailBullet>().trail = trail;
            return root;
        });
        t.Register(FirstGenBullet, b =>
        {
            var root = Plain(b, FirstGenBullet, new Colour(1f, 0.55f, 0.2f), 0.28f);
            root.AddComponent<EBull>().speed = 4f;
            return root;
        });
        t.Register(FirstGenBomb, b =>
        {
            var root = Plain(b, FirstGenBomb, new Colour(0.9f, 0.2f, 0.2f), 0.42f);
            var bomb = root.AddComponent<Ebomb>();
            bomb.bomb1 = root.GetComponent<SpriteRenderer>();
            bomb.collider = root.GetComponent<CircleCollider2D>();
            bomb.effect = Flash(b, root, new Colour(1f, 0.6f, 0.2f, 0.8f), 2.1f);
            bomb.speed = 2.2f;
            return root;
        });
        t.Register(FirstGenBulletBomb, b =>
        {
            var root = Plain(b, FirstGenBulletBomb, new Colour(0.85f, 0.4f, 1f), 0.4f);
            var bomb = root.AddComponent<BulletBomb>();
            bomb.effectExplose = Flash(b, root, new Colour(0.9f, 0.5f, 1f, 0.7f), 1.6f);
            var ring = b.Create("Ring", root);
            var shot = ring.AddComponent<KeldCircleShot>();
            shot._BulletPrefab = b.World.Templates.Get(BattleTemplates.EnemyBulletKey(1));
            shot._BulletNum = 12;
            shot._BulletSpeed = 2.4f;
            shot._AutoReleaseTime = 5f;
            bomb.fire = shot;
            return root;
        });
        t.Register(FirstGenFlashGun, b =>
        {
            var root = Plain(b, FirstGenFlashGun, new Colour(1f, 1f, 0.6f, 0.6f), 0.6f);
            var flash = root.AddComponent<BulletFlashGun>();
            flash.col = root.GetComponent<CircleCollider2D>();
            var ps = root.AddComponent<ParticleEffect>();
            ps.PlayOnAwake = false;
            ps.Looping = false;
            ps.Duration = 0.3f;
            ps.EmissionRate = 80;
            ps.StartLifetime = 0.5f;
            ps.StartSpeed = 2.5f;
            ps.StartSize = 0.2f;
            ps.StartColour = new Colour(1f, 0.9f, 0.5f);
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

    /// <summary>A pattern bullet (moved by the pattern engine) that hurts the current ship on contact.</summary>
    private static SceneObject Pattern(TemplateBuilder b, string name, int kind)
    {
        var root = b.Create(name);
        root.Tag = Tags.EnemyBullet;
        root.Layer = BattleTemplates.EnemyBulletLayer;
        var sr = root.AddComponent<SpriteRenderer>();
        sr.Sprite = BattleArt.EnemyBullet(kind);
        sr.Size = new Vector2(0.34f, 0.34f);
        sr.SortingOrder = 8;
        var col = root.AddComponent<CircleCollider2D>();
        col.IsTrigger = true;
        col.Radius = 0.1f;
        root.AddComponent<KeldBullet>();
        var hit = root.AddComponent<BulletEnemy>();
        hit.col = col;
        hit.hitEff = b.World.Templates.Get(BattleTemplates.Spark);
        root.SetActive(false);
        return root;
    }

    /// <summary>A first-generation projectile: a tinted round with a trigger collider.</summary>
    private static SceneObject Plain(TemplateBuilder b, string name, Colour colour, float size)
    {
        var root = b.Create(name);
        root.Tag = Tags.EnemyBullet;
        root.Layer = BattleTemplates.EnemyBulletLayer;
        var sr = root.AddComponent<SpriteRenderer>();
        sr.Sprite = BattleArt.EnemyBullet(2);
        sr.Size = new Vector2(size, size);
        sr.Colour = colour;
        sr.SortingOrder = 8;
        var col = root.AddComponent<CircleCollider2D>();
        col.IsTrigger = true;
        col.Radius = size * 0.4f;
        root.SetActive(false);
        return root;
    }

    private static SceneObject Flash(TemplateBuilder b, SceneObject parent, Colour colour, float size)
    {
        var o = b.Create("Blast", parent);
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = BattleArt.EnemyBullet(0);
        sr.Size = new Vector2(size, size);
        sr.Colour = colour;
        sr.Blend = BlendMode.Additive;
        sr.SortingOrder = 9;
        o.SetActive(false);
        return o;
    }
}
