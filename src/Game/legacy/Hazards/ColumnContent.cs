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

    /// <summary>The ship's flame-column indicator: a flame over the ship that charges, then raises the column.</summary>
    public static ZuFlameColumnIndicator DressIndicator(World world, Player body)
    {
        var art = world.GetSystem<RenderSystem>().Art;
        var o = world.CreateObject("FlameColumnIndicator", body.Object);
        o.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        var sr = o.Look(art.Get(FirstGenContent.ArtGlow), new Vector2(0.45f, 0.7f), new Colour(1f, 0.55f, 0.15f, 0.9f), 12);
        o.SetActive(false);
        var indicator = o.AddComponent<ZuFlameColumnIndicator>();
        indicator.body = body;
        body.flameColumnIndicator = o;
        return indicator;
    }

    // A tall trigger with its beam; the box is the full height of the field.
    private static void Register(World world, ArtCatalogue art, string name, Colour colour)
    {
        var key = FirstGenContent.TemplatePrefix + name;
        var ice = name == Player.IceColumnKey;
        world.Templates.RegisterOnce(key, b =>
        {
            var o = b.Create(name);
            ZuInstantColumn column = ice ? o.AddComponent<ZuIceColumn>() : o.AddComponent<ZuFlameColumn>();
            var box = o.AddComponent<Engine.Physics.BoxCollider2D>();
            box.IsTrigger = true;
            box.Size = new Vector2(0.9f, 14f);
            column.col = box;
            var line = b.Create("Line", o);
            line.Look(art.Get(FirstGenContent.ArtGlow), new Vector2(0.9f, 14f), colour, 8);
            column.line = line;
            return o;
        });
    }
}

/// <summary>
/// Shown when the ship's flame item fires: it swells over <see cref="chargeTime"/> s, then raises the flame column at
/// the ship's x and goes. Shown again mid-charge, it starts over, so each firing raises one column.
/// </summary>
public sealed class ZuFlameColumnIndicator : Component
{
    public Player? body;
    public float chargeTime = 0.8f;
    private float _left = -1f;

    protected override void OnEnabled()
    {
        _left = chargeTime;
        Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
    }

    protected override void OnDisabled() => _left = -1f;

    protected override void OnFrame()
    {
        if (_left < 0f)
        {
            return;
        }

        var k = chargeTime > 0f ? 1f - Math.Clamp(_left / chargeTime, 0f, 1f) : 1f;
        var s = 0.5f + (0.5f * k);
        Transform.LocalScale = new Vector3(s, s, 1f);
        if (PhaseCountdown.Tick(ref _left, Clock.DeltaTime))
        {
            body?.ActivateFlameColumn();
            Object.SetActive(false);
        }
    }
}
