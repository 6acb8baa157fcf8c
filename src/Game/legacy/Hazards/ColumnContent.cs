using System.Numerics;
using Engine.Maths;
using Engine.Rendering;
using Engine.Scene;

/// <summary>
/// The ship's pooled flame and ice columns. Every older battle registers them with its pool, whether the pool or the
/// ship is built first; a battle whose pool cannot take them fails at build rather than silently later.
/// </summary>
public static class ColumnContent
{
    /// <summary>Registers both templates, and adds them to the pool now or as soon as it is created.</summary>
    public static void Ensure(World world)
    {
        var art = world.GetSystem<RenderSystem>().Art;
        Register(world, art, Player.IceColumnKey, new Colour(0.55f, 0.85f, 1f, 0.6f));
        Register(world, art, Player.FlameColumnKey, new Colour(1f, 0.5f, 0.15f, 0.6f));
        var pools = world.GetSystem<Engine.Pools.SpawnPools>();
        if (pools.TryGet(PoolUtils.POOL_KEY, out var pool))
        {
            AddTo(world, pool);
        }
        else
        {
            pools.WhenCreated(PoolUtils.POOL_KEY, p => AddTo(world, p));
        }
    }

    private static void AddTo(World world, Engine.Pools.SpawnPool pool)
    {
        foreach (var name in Names)
        {
            if (pool.GetPrefabPool(name) is not null)
            {
                continue;
            }

            var template = world.Templates.Get(FirstGenContent.TemplatePrefix + name)
                ?? throw new InvalidOperationException("The older battle has no template for its " + name);
            pool.AddPrefabPool(new Engine.Pools.PrefabPool(template) { PreloadAmount = 1 });
        }
    }

    public static readonly string[] Names = [Player.FlameColumnKey, Player.IceColumnKey];

    // A tall trigger with its beam; the box is the full height of the field.
    private static void Register(World world, ArtCatalogue art, string name, Colour colour)
    {
        var key = FirstGenContent.TemplatePrefix + name;
        if (world.Templates.Contains(key))
        {
            return;
        }

        var ice = name == Player.IceColumnKey;
        world.Templates.Register(key, b =>
        {
            var o = b.Create(name);
            ZuInstantColumn column = ice ? o.AddComponent<ZuIceColumn>() : o.AddComponent<ZuFlameColumn>();
            var box = o.AddComponent<Engine.Physics.BoxCollider2D>();
            box.IsTrigger = true;
            box.Size = new Vector2(0.9f, 14f);
            column.col = box;
            var line = b.Create("Line", o);
            var sr = line.AddComponent<SpriteRenderer>();
            sr.Sprite = art.Get(FirstGenContent.ArtGlow);
            sr.Size = new Vector2(0.9f, 14f);
            sr.Colour = colour;
            sr.SortingOrder = 8;
            column.line = line;
            return o;
        });
    }
}
