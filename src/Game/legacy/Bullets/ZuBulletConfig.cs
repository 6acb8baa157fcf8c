using Game.Util;

/// <summary>
/// The shared configuration of the older ship's bullets: masks, glow colours, scales by type, sprites by ship and
/// skin and the hit boxes. It is read from its template "Zu/ZuBulletConfig"; no copy is placed in the scene.
/// </summary>
public sealed class ZuBulletConfig : Component
{
    public const string Path = "Zu/ZuBulletConfig";

    private static readonly TemplateRecord<ZuBulletConfig> Record = new(Path, "ZuBulletConfig");

    public int playerMask = -1;
    public int enemyMask = -1;
    public Colour colorBurned = new(1f, 0.92f, 0.016f, 1f);
    public Colour colorChilled = new(0f, 1f, 1f, 1f);
    public Colour colorToxic = new(0f, 1f, 0f, 1f);
    public Colour colorEvolveS1 = new(1f, 0f, 1f, 1f);
    public Colour colorEvolveS2 = new(0f, 1f, 1f, 1f);
    public Colour colorShip1Skin4 = new(0f, 1f, 1f, 1f);
    public Colour colorShip3Skin4 = new(0f, 1f, 1f, 1f);
    public List<float>[] typeScale = [];
    public List<Sprite?> imageBull = [];
    public List<Sprite?> imageBullMini = [];
    public List<float> hitBoxes = [];

    // The per-ship sprite lists, one sprite per skin.
    public List<Sprite?> ship1_bull_sprites = [];
    public List<Sprite?> ship2_bull_sprites = [];
    public List<Sprite?> ship7_bullMain_sprites = [];
    public List<Sprite?> ship3_bull_sprites = [];
    public List<Sprite?> ship4_bullMain_sprites = [];
    public List<Sprite?> ship4_bullSub_sprites = [];
    public List<Sprite?> ship5_bullSub_sprites = [];
    public List<Sprite?> ship6_bullMain_sprites = [];
    public List<Sprite?> ship6_bullSub_sprites = [];
    public List<Sprite?> ship8_bullMain_sprites = [];
    public List<Sprite?> ship8_bullSub_sprites = [];
    public List<Sprite?> ship9_bullSub_sprites = [];
    public List<Sprite?> ship9_bullHoming_sprites = [];
    public List<Sprite?> ship9_bullShieldWave_sprites = [];
    public List<Sprite?> ship10_bullMain1_sprites = [];
    public List<Sprite?> ship10_bullMain2_sprites = [];
    public List<Sprite?> ship10_bullSub1_sprites = [];
    public List<Sprite?> ship10_bullSub2_sprites = [];
    public List<Sprite?> ship6_bullExp_sprites = [];
    public List<Sprite?> ship10_bullArrow_sprites = [];

    /// <summary>The world's shared record, loaded from its template on first read (none while the template is missing).</summary>
    public static ZuBulletConfig? Of(World world) => Record.Get(world);

    /// <summary>The hit box of a number, or the bullet's own one (null) at or past the end of the list.</summary>
    public float? HitBox(int number) => number >= 0 && number < hitBoxes.Count ? hitBoxes[number] : null;

    /// <summary>The authored record: the game's colours and the player bullets' hit boxes.</summary>
    public static void Register(World world)
    {
        world.Templates.RegisterOnce(Path, b =>
        {
            var o = b.Create("ZuBulletConfig");
            var config = o.AddComponent<ZuBulletConfig>();
            config.hitBoxes = [.. BulletController.hitBoxes];
            config.typeScale = new List<float>[10];
            for (var i = 0; i < config.typeScale.Length; i++)
            {
                config.typeScale[i] = [1f, 1f, 1.2f, 1.4f];
            }

            return o;
        });
    }
}

/// <summary>The sub-bullet of ship 7, coloured by the ship's skin; the first one woken keeps the debug register.</summary>
public sealed class ZuBull7Sub : Component
{
    public static ZuBull7Sub? instance;

    public SpriteRenderer? ball;
    public TrailRenderer? trail;
    public List<Colour> mainColors = [];
    public List<Colour> trailColors = [];
    public int skinIndex = -1;
    public List<ZuBull7Sub>? b7subs;

    /// <summary>The trail tint all sub-bullets share; only the register's owner sets it.</summary>
    public static Colour sharedTrailTint = Colour.White;

    [NotCopied] private bool _woken;

    // The wake runs at the first enabling, once the bullet's parts are in place.
    protected override void OnEnabled()
    {
        if (_woken)
        {
            return;
        }

        _woken = true;
        if (instance is null || !instance.Object.Exists())
        {
            instance = this;
            b7subs = [];
        }

        SetSkin(ItemManager.indexSkinSpaceship7, true);
        if (ZuDebugHotkey.instance is not null)
        {
            instance.b7subs?.Add(this);
        }
    }

    public void SetSkin(int index, bool forced)
    {
        if (index == skinIndex && !forced)
        {
            return;
        }

        skinIndex = index;
        if (ReferenceEquals(instance, this) && index >= 0 && index < trailColors.Count)
        {
            sharedTrailTint = trailColors[index];
        }

        if (ball is not null && index >= 0 && index < mainColors.Count)
        {
            ball.Colour = mainColors[index];
        }

        if (trail is not null)
        {
            trail.StartColour = sharedTrailTint;
        }
    }

    /// <summary>The debug skin slider recolours every registered sub-bullet.</summary>
    public static void RefreshAll()
    {
        if (instance?.b7subs is not { } subs)
        {
            return;
        }

        foreach (var s in subs)
        {
            s.SetSkin(ItemManager.indexSkinSpaceship7, true);
        }
    }

    protected override void OnDestroyed() => InstanceSlot.Clear(ref instance, this);
}
