using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scene;

namespace Game.Battle.Background;

/// <summary>
/// The battle's backdrop: a dark gradient and three depths of stars drifting down at different speeds, so
/// the field reads as flying forward. The sprites are the art catalogue's; every star is made once; a star that leaves the bottom comes back above
/// the top at a new x, so a long battle allocates nothing. The stars move in game time and stop with it.
/// The effect kit's background manager replaces this component when it lands.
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

    private Transform[] _stars = [];
    private float[] _speeds = [];

    [NotCopied]
    private Engine.Maths.EngineRandom? _random;

    /// <summary>Seed of the star layout (fixed, so screenshots and tests repeat).</summary>
    public int seed = 0x57A2;

    public int StarCount => _stars.Length;

    /// <summary>The world position of star <paramref name="index"/>.</summary>
    public Vector3 StarPosition(int index) => _stars[index].Position;

    /// <summary>Builds the backdrop and its stars under a new object in the current scene.</summary>
    public static StarField Create(World world, SceneObject? parent = null)
    {
        var root = world.CreateObject("StarField", parent);
        root.SetActive(false);
        var backdrop = world.CreateObject("Backdrop", root);
        var art = world.GetSystem<RenderSystem>().Art;
        var bs = backdrop.AddComponent<SpriteRenderer>();
        bs.Sprite = art.Get("white");
        bs.Colour = new Colour(0.02f, 0.025f, 0.085f, 1f);
        bs.Size = new Vector2(HalfWidth * 2, HalfHeight * 2);
        bs.SortingOrder = BackdropOrder;
        var field = root.AddComponent<StarField>();
        field.Populate(world, root, art.Get("fx/particle"));
        root.SetActive(true);
        return field;
    }

    private void Populate(World world, SceneObject root, Sprite star)
    {
        _random = new Engine.Maths.EngineRandom(seed);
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
                var o = world.CreateObject("Star", root);
                var sr = o.AddComponent<SpriteRenderer>();
                sr.Sprite = star;
                sr.Blend = BlendMode.Additive;
                var s = size * _random.Range(0.7f, 1.3f);

                // The nearest stars streak a little along their fall.
                sr.Size = new Vector2(s, speed > 2f ? s * 2.5f : s);
                var tint = _random.Range(0f, 1f);
                sr.Colour = new Colour(0.75f + (0.25f * tint), 0.85f, 1f - (0.2f * tint), alpha * _random.Range(0.6f, 1f));
                sr.SortingOrder = StarOrder + (i < Depths[0].Count ? 0 : 1);
                o.Transform.Position = new Vector3(_random.Range(-HalfWidth, HalfWidth), _random.Range(-HalfHeight, HalfHeight), 0);
                _stars[i] = o.Transform;
                _speeds[i] = speed * _random.Range(0.85f, 1.15f);
            }
        }
    }

    protected override void OnFrame()
    {
        var dt = Clock.DeltaTime;
        if (dt <= 0 || _random is null)
        {
            return;
        }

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
