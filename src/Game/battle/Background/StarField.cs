using SeededRandom = Engine.Maths.EngineRandom;


namespace Game.Battle.Background;

/// <summary>
/// The sky layer of a battle map: a dark backdrop and three depths of stars drifting down at different speeds ×
/// <see cref="BGManager.SpeedMultCommon"/>, so the field reads as flying forward (and surges with a warp). Every star
/// is made once; a star that leaves the bottom comes back above the top at a new x, so a long battle allocates
/// nothing. The stars move in game time and stop with it.
/// </summary>
public sealed class StarField : Component
{
    /// <summary>Half the visible field plus a margin, so stars enter and leave off screen.</summary>
    public const float HalfWidth = 3.9f;
    public const float HalfHeight = 6.9f;

    /// <summary>Sorting orders behind everything else in the battle.</summary>
    public const int BackdropOrder = -200;
    public const int StarOrder = -190;

    /// <summary>Star counts, speeds (units a second), sizes and brightness from the far depth to the near one.</summary>
    private static readonly (int Count, float Speed, float Size, float Alpha)[] Depths =
    [
        (46, 0.35f, 0.05f, 0.45f),
        (26, 0.9f, 0.08f, 0.7f),
        (10, 2.2f, 0.12f, 0.95f),
    ];

    public Transform[] _stars = [];
    public float[] _speeds = [];

    /// <summary>The map's own speed factor on top of the common multiplier.</summary>
    public float speedScale = 1f;

    [NotCopied] private Engine.Maths.EngineRandom? _random;

    /// <summary>Seed of the star layout (fixed, so screenshots and tests repeat).</summary>
    public int seed = 0x57A2;

    public int StarCount => _stars.Length;

    /// <summary>The world position of star <paramref name="index"/>.</summary>
    public Vector3 StarPosition(int index) => _stars[index].Position;

    /// <summary>A plain sky under a new object in the current scene (tools and tests; battles get theirs from the map).</summary>
    public static StarField Create(World world, SceneObject? parent = null)
    {
        var holder = world.CreateObject("Sky", parent);
        holder.SetActive(false);
        var field = Build(world.CreateObject, world.GetSystem<RenderSystem>().Art, holder, new Colour(0.02f, 0.025f, 0.085f, 1f), null);
        holder.SetActive(true);
        return field;
    }

    /// <summary>Builds the backdrop and its stars under <paramref name="parent"/> through <paramref name="create"/> (a scene or a template builder).</summary>
    public static StarField Build(Func<string, SceneObject?, SceneObject> create, ArtCatalogue art, SceneObject? parent, Colour sky, Material? backdropMaterial)
    {
        var root = create("StarField", parent);
        var backdrop = create("Backdrop", root);
        var bs = backdrop.AddComponent<SpriteRenderer>();
        bs.Sprite = art.Get("white");
        bs.Colour = sky;
        bs.Size = new Vector2(HalfWidth * 2, HalfHeight * 2);
        bs.SortingOrder = BackdropOrder;
        if (backdropMaterial is not null)
        {
            bs.Material = backdropMaterial;
        }

        var field = root.AddComponent<StarField>();
        field.Populate(create, root, art.Get("fx/particle"));
        return field;
    }

    private void Populate(Func<string, SceneObject?, SceneObject> create, SceneObject root, Sprite star)
    {
        var random = new Engine.Maths.EngineRandom(seed);
        var total = 0;
        foreach (var d in Depths)
        {
            total += d.Count;
        }

        _stars = new Transform[total];
        _speeds = new float[total];
        var i = 0;
        foreach (var (count, speed, size, alpha) in Depths)
        {
            for (var k = 0; k < count; k++, i++)
            {
                var o = create("Star", root);
                var sr = o.AddComponent<SpriteRenderer>();
                sr.Sprite = star;
                sr.Blend = BlendMode.Additive;
                var s = size * random.Range(0.7f, 1.3f);

                // The nearest stars streak a little along their fall.
                sr.Size = new Vector2(s, speed > 2f ? s * 2.5f : s);
                var tint = random.Range(0f, 1f);
                sr.Colour = new Colour(0.75f + (0.25f * tint), 0.85f, 1f - (0.2f * tint), alpha * random.Range(0.6f, 1f));
                sr.SortingOrder = StarOrder + (i < Depths[0].Count ? 0 : 1);
                o.Transform.Position = new Vector3(random.Range(-HalfWidth, HalfWidth), random.Range(-HalfHeight, HalfHeight), 0);
                _stars[i] = o.Transform;
                _speeds[i] = speed * random.Range(0.85f, 1.15f);
            }
        }
    }

    protected override void OnFrame()
    {
        var dt = Clock.DeltaTime * BGManager.SpeedMultCommon * speedScale;
        if (dt <= 0)
        {
            return;
        }

        _random ??= new Engine.Maths.EngineRandom(seed ^ Object.InstanceId);
        for (var i = 0; i < _stars.Length; i++)
        {
            var t = _stars[i];
            var p = t.Position;
            p.Y -= _speeds[i] * dt;
            if (p.Y < -HalfHeight)
            {
                p.Y += HalfHeight * 2;
                p.X = _random.Range(-HalfWidth, HalfWidth);
            }

            t.Position = p;
        }
    }
}
