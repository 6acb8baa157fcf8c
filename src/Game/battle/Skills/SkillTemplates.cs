using Game.Battle.Art;
using TamselLibrary.Ultilities;

namespace Game.Equipment.Skills;

/// <summary>
/// The procedural templates of the item skills (nine effects, the enemies-only blast, the rocket, the booster box and
/// the orb ring with its burst) and the battle's skill objects: the runner and the set-skill ring.
/// </summary>
public static class SkillTemplates
{
    /// <summary>Authored distances (effect heights, ring radius) are in screen pixels of the 1920-high frame: 150 to a world unit.</summary>
    public const float PixelsPerUnit = 150f;

    public const string Healing = "Skill/Fx/Healing";
    public const string IncreaseDmg = "Skill/Fx/IncreaseDmg";
    public const string IncreaseArmor = "Skill/Fx/IncreaseArmor";
    public const string LightningStrike = "Skill/Fx/LightningStrike";
    public const string Headshot = "Skill/Fx/Headshot";
    public const string LightKill = "Skill/Fx/LightKill";
    public const string Explosion = "Skill/Fx/Explosion";
    public const string RocketBurst = "Skill/Fx/RocketBurst";
    public const string BoxBurst = "Skill/Fx/BoxBurst";
    public const string Rocket = "Skill/Rocket";
    public const string BoosterBox = "Skill/BoosterBox";
    public const string OrbRing = "Skill/WinterOrbRing";
    public const string OrbBurst = "Skill/WinterOrbBurst";

    /// <summary>Reach of the enemies-only blast of the kill skill.</summary>
    public const float ExplosionRadius = 1.5f;

    /// <summary>Instances made ahead at battle start, so the first firings and effects allocate nothing.</summary>
    public const int RocketsAhead = 6;

    public const int EffectsAhead = 4;

    /// <summary>A box falls for 20 s, so the five box skills at their shortest intervals keep up to about seven in the air.</summary>
    public const int BoxesAhead = 8;

    /// <summary>Registers the templates on the world (once).</summary>
    public static void Register(World world)
    {
        var t = world.Templates;
        if (t.Contains(Rocket))
        {
            return;
        }

        t.Register(Healing, b => Fade(b, Healing, SkillArt.Healing));
        t.Register(IncreaseDmg, b => Fade(b, IncreaseDmg, SkillArt.DamageUp));
        t.Register(IncreaseArmor, b => Fade(b, IncreaseArmor, SkillArt.ArmorUp));
        t.Register(LightningStrike, b => Fade(b, LightningStrike, SkillArt.Strike));
        t.Register(Headshot, b => Fade(b, Headshot, SkillArt.Headshot));
        t.Register(LightKill, b => Fade(b, LightKill, SkillArt.LightKill));
        t.Register(RocketBurst, b => Fade(b, RocketBurst, BattleArt.Blast()));
        t.Register(BoxBurst, b => Fade(b, BoxBurst, BattleArt.Blast()));
        t.Register(Explosion, BuildExplosion);
        t.Register(Rocket, BuildRocket);
        t.Register(BoosterBox, BuildBox);
        t.Register(OrbBurst, BuildOrbBurst);
        t.Register(OrbRing, BuildRing);
    }

    /// <summary>
    /// The battle's skill objects under <paramref name="parent"/>: the runner (with its templates and pools filled ahead)
    /// and the set-skill ring of <paramref name="ship"/>, listening before the ship announces itself.
    /// </summary>
    public static SkillActiveByTimeManager Create(World world, SceneObject? parent, PlayerNew.Player ship)
    {
        Register(world);
        var o = world.CreateObject("ItemSkills", parent);
        o.SetActive(false);
        var runner = o.AddComponent<SkillActiveByTimeManager>();
        var get = world.Templates;
        runner.rocketPrefabRef = get.Get(Rocket);
        runner.boxDropPrefabRef = get.Get(BoosterBox);
        runner.healingPrefabRef = get.Get(Healing);
        runner.lightningStrikePrefabRef = get.Get(LightningStrike);
        runner.increaseDmgPrefabRef = get.Get(IncreaseDmg);
        runner.increaseArmorPrefabRef = get.Get(IncreaseArmor);
        runner.explosionPrefabRef = get.Get(Explosion);
        runner.headshotEffRef = get.Get(Headshot);
        runner.lightKillEffRef = get.Get(LightKill);
        var set = o.AddComponent<SetSkillRuntime>();
        set.winterOrbRef = get.Get(OrbRing);
        set.controller = ship.playerController ?? ship.GetComponent<PlayerNew.PlayerController>();
        o.SetActive(true);

        var pool = PoolByID.Instance;
        pool.PrePool(runner.rocketPrefabRef, null, RocketsAhead);
        pool.PrePool(get.Get(RocketBurst), null, RocketsAhead);
        pool.PrePool(runner.boxDropPrefabRef, null, BoxesAhead);
        pool.PrePool(get.Get(BoxBurst), null, EffectsAhead);
        pool.PrePool(get.Get(OrbBurst), null, 4);
        foreach (var fx in (ReadOnlySpan<SceneObject?>)[runner.healingPrefabRef, runner.lightningStrikePrefabRef, runner.increaseDmgPrefabRef,
                     runner.increaseArmorPrefabRef, runner.explosionPrefabRef, runner.headshotEffRef, runner.lightKillEffRef])
        {
            pool.PrePool(fx, null, EffectsAhead);
        }

        return runner;
    }

    // A kinematic body with one trigger collider on a layer: what lets a pooled object meet the battle's units.
    private static T TriggerBody<T>(SceneObject o, int layer)
        where T : Collider2D, new()
    {
        o.Layer = layer;
        o.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        var col = o.AddComponent<T>();
        col.IsTrigger = true;
        return col;
    }

    /// <summary>The looks, sizes and reaches of the skills' objects.</summary>
    public const string TuningFile = "skills";

    private static TemplateTuning Tuning(TemplateBuilder b) => TemplateTuning.Load(b.World, TuningFile);

    // Its life and growth are tuned under its key.
    private static SceneObject Fade(TemplateBuilder b, string name, Sprite sprite)
    {
        var t = Tuning(b).Section(name);
        return b.Flash(name, sprite, 13, life: t.Get<float>("life"), from: t.Get<float>("from"), to: t.Get<float>("to"));
    }

    // An IxExplosion that hurts only enemies, with the damage it is given, shown as a short fireball.
    private static SceneObject BuildExplosion(TemplateBuilder b)
    {
        // The fireball grows from the blast's reach to its tuned multiple.
        var t = Tuning(b).Section(Explosion);
        var root = b.Flash(Explosion, SkillArt.Blast, 13, life: t.Get<float>("life"), from: ExplosionRadius,
            to: ExplosionRadius * t.Get<float>("growTo"));
        var blast = root.AddComponent<IxExplosion>();
        blast.collWithPlayer = false;
        blast.radius = ExplosionRadius;
        return root;
    }

    private static SceneObject BuildRocket(TemplateBuilder b)
    {
        var t = Tuning(b).Section(Rocket);
        var root = b.Create(Rocket);
        TriggerBody<CircleCollider2D>(root, BattleTemplates.PlayerBulletLayer).Radius = t.Get<float>("radius");
        var look = b.Create("Sprite", root);
        var sr = look.AddComponent<SpriteRenderer>();
        sr.Sprite = SkillArt.Rocket;
        sr.Size = t.Get<Vector2>("size");
        sr.SortingOrder = 9;
        var rocket = t.Apply("rocket", root.AddComponent<Rocket>());
        rocket.expEff = b.World.Templates.Get(RocketBurst);
        root.SetActive(false);
        return root;
    }

    // A crate on the enemy layer, so the ship's bullets touch it; no enemy tag, so the ship's body ignores it.
    private static SceneObject BuildBox(TemplateBuilder b)
    {
        var t = Tuning(b).Section(BoosterBox);
        var root = b.Create(BoosterBox);
        TriggerBody<BoxCollider2D>(root, Layers.EnemyLayerNumber).Size = t.Get<Vector2>("hitSize");
        var sr = root.AddComponent<SpriteRenderer>();
        sr.Sprite = SkillArt.Box;
        sr.Size = t.Get<Vector2>("size");
        sr.SortingOrder = 6;
        var box = root.AddComponent<BoxDropByItemModifier>();
        box.health = 3;
        box.explosionEffPrefab = b.World.Templates.Get(BoxBurst);
        root.SetActive(false);
        return root;
    }

    private static SceneObject BuildOrbBurst(TemplateBuilder b)
    {
        var root = Fade(b, OrbBurst, SkillArt.Frost);
        Tuning(b).Section(OrbBurst).Apply("blast", root.AddComponent<WinterWyvernExplosion>());
        return root;
    }

    // The ring's first four children are the orbs; each carries its own trigger body and a visible part that hides while it waits.
    private static SceneObject BuildRing(TemplateBuilder b)
    {
        var t = Tuning(b).Section(OrbRing);
        var root = b.Create(OrbRing);
        root.AddComponent<WinterWyvernSkill>();
        var burst = b.World.Templates.Get(OrbBurst);
        var look = SkillArt.Orb;
        for (var i = 0; i < 4; i++)
        {
            var orb = b.Create("Orb" + i, root);
            TriggerBody<CircleCollider2D>(orb, BattleTemplates.PlayerBulletLayer).Radius = t.Get<float>("radius");
            var visible = b.Create("Look", orb);
            visible.Picture(look, 11, size: t.Get<Vector2>("size"), additive: true);
            var o = orb.AddComponent<WinterWyvernOrb>();
            o.expPrefab = burst;
            o.effObject = visible;
        }

        root.SetActive(false);
        return root;
    }
}
