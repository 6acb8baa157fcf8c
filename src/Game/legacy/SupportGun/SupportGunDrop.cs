/// <summary>The support gun's tunable numbers (FirstGen/support-gun.json).</summary>
public sealed class SupportGunSettings
{
    public const string Path = "FirstGen/support-gun";

    public float dropPercent { get; set; } = 1f;

    public int perBattle { get; set; } = 1;

    public float fireSpeed { get; set; } = 0.5f;

    public float damage { get; set; } = 30f;

    public float reach { get; set; } = 0.4f;

    public float timeLife { get; set; } = 30f;
}

/// <summary>
/// Where support guns enter an older battle: a kill may drop one (the content's chance, a few per battle at most,
/// never in survival, the PvP modes or the try-now level). The gun is built here from procedural art.
/// </summary>
public static class SupportGunDrop
{
    public const string Name = "SupportGun";

    private static SupportGunSettings? _settings;

    // The battle the count is for, held weakly: a closed battle is not kept by its last kill.
    private static readonly WeakReference<GameManager?> LastBattle = new(null);
    private static int _dropped;

    // The drop's draws come from a stream of their own, seeded from the battle's, so a kill's roll never moves the
    // shared draws every enemy and boss of the battle takes.
    private static Engine.Maths.EngineRandom _draws = new(1);

    /// <summary>A real of the drop's own stream.</summary>
    public static float Roll(float min, float max) => _draws.Range(min, max);

    public static SupportGunSettings Settings(World world) =>
        _settings ??= world.Content.Load<SupportGunSettings>(SupportGunSettings.Path) ?? new SupportGunSettings();

    /// <summary>A kill's chance of a gun where the enemy fell.</summary>
    public static void OnKill(World world, Vector3 at)
    {
        // Like the mini ships, never on the try-now level.
        if (GameManager.Instance is not { } gm || gm.survival || gm.isPvP || GameManager.levelScene == 0)
        {
            return;
        }

        if (!LastBattle.TryGetTarget(out var last) || !ReferenceEquals(last, gm))
        {
            LastBattle.SetTarget(gm);
            _dropped = 0;
            _draws = new Engine.Maths.EngineRandom(EngineRandom.CurrentSeed ^ 0x5C6D);
        }

        var settings = Settings(world);
        if (_dropped >= settings.perBattle || PickupServices.Of(world).SupportGunRoll() >= settings.dropPercent)
        {
            return;
        }

        _dropped++;
        Spawn(world, at);
    }

    /// <summary>Registers the gun's template; the battle's pool makes it ahead.</summary>
    public static void Register(World world)
    {
        var settings = Settings(world);
        // The glow is fetched at each build: a sprite held by the registration would keep a closed battle's page.
        world.Templates.RegisterOnce(Name, b => Build(b, b.World.GetSystem<RenderSystem>().Art.Get(FirstGenContent.ArtGlow), settings));
    }

    /// <summary>A gun at <paramref name="at"/> from the battle's pool.</summary>
    public static SupportGunController? Spawn(World world, Vector3 at)
    {
        Register(world);
        return PoolUtils.Spawn<SupportGunController>(world, Name, new Vector3(at.X, at.Y, 0f), Quaternion.Identity);
    }

    // Body, turning barrel, countdown bar, beacon and pilot.
    private static SceneObject Build(TemplateBuilder b, Sprite glow, SupportGunSettings settings)
    {
        var root = b.Create(Name);
        root.SetActive(false);
        Part(b, root, "Body", glow, new Vector2(0.9f), new Colour(0.55f, 0.6f, 0.7f), Vector3.Zero);
        var gun = Part(b, root, "Gun", glow, new Vector2(0.25f, 0.8f), new Colour(0.9f, 0.8f, 0.3f), new Vector3(0f, 0.2f, 0f));
        var bar = Part(b, root, "Loading", glow, new Vector2(1f, 0.12f), new Colour(0.3f, 1f, 0.4f), new Vector3(0f, -0.6f, 0f));
        var light = Part(b, root, "Light", glow, new Vector2(1.4f), new Colour(0.4f, 0.8f, 1f, 0.5f), Vector3.Zero);
        var pilot = Part(b, root, "Pilot", glow, new Vector2(0.35f), new Colour(1f, 0.5f, 0.3f), new Vector3(0f, -0.1f, 0f));
        var attack = root.AddComponent<SupportGunAttack>();
        (attack.fireSpeed, attack.damage, attack.reach) = (settings.fireSpeed, settings.damage, settings.reach);
        var c = root.AddComponent<SupportGunController>();
        (c.tranGun, c.loadingProcess, c.lightActive, c.pilot, c.attack, c.timeLife) = (gun.Transform, bar.Transform, light, pilot, attack, settings.timeLife);
        attack.gun = c;
        return root;
    }

    private static SceneObject Part(TemplateBuilder b, SceneObject root, string name, Sprite sprite, Vector2 size, Colour colour, Vector3 at)
    {
        var o = b.Create(name, root);
        o.Transform.LocalPosition = at;
        o.Look(sprite, size, colour, 6);
        return o;
    }

    public static void ResetStatics()
    {
        LastBattle.SetTarget(null);
        _dropped = 0;
    }
}

/// <summary>The support gun drop's rolls, from the drop's own stream.</summary>
public sealed class SupportGunRolls : IRealDraws
{
    public float Range(float min, float max) => SupportGunDrop.Roll(min, max);
}
