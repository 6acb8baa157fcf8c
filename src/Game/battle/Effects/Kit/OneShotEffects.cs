using Engine.Pools;

// Small one-shot pieces of the older battle's effects: pool entries a minigame adds before it spawns, and a text that
// rises and fades, then goes back to the pool.

/// <summary>Adds its entries to the default pool "Pools" once, when its owner asks before spawning them.</summary>
public sealed class ZuPoolModifier : Component
{
    public List<ZuPoolEntry> objsToPool = [];

    // Every copy of a template adds afresh: a new battle's pool lacks what the last one held.
    [NotCopied] public bool inited;

    /// <summary>Adds every entry with a template now; without the pool nothing is added and a later call tries again.</summary>
    public void InitPool()
    {
        if (inited)
        {
            return;
        }

        if (!World.GetSystem<SpawnPools>().TryGet(PoolUtils.POOL_KEY, out var pool))
        {
            World.Log.Error("ZuPoolModifier on " + Object.Name + ": no pool " + PoolUtils.POOL_KEY);
            return;
        }

        inited = true;
        ZuPoolEntry.AddAll(pool, objsToPool);
    }

    /// <summary>A modifier on <paramref name="on"/> for registered templates by name, each made <c>Preload</c> times ahead.</summary>
    public static ZuPoolModifier For(TemplateBuilder b, SceneObject on, (string Name, int Preload)[] pooled)
    {
        var modifier = on.AddComponent<ZuPoolModifier>();
        foreach (var (name, preload) in pooled)
        {
            if (b.World.Templates.Get(name) is { } template)
            {
                modifier.objsToPool.Add(new ZuPoolEntry { prefab = template, preloadAmount = preload });
            }
        }

        return modifier;
    }
}

/// <summary>
/// A pooled text that rises from its holder's place and fades out together, then goes back to the pool. One tween handle
/// each for the rise and the fade: a text floated again before it finished starts over.
/// </summary>
public sealed class ZuFloatUpText : Component
{
    public TextRenderer? text;

    [NotCopied] public Tween twnPos;
    [NotCopied] public Tween twnAlpha;
    [NotCopied] private Action? _returnToPool;

    /// <summary>Shows <paramref name="str"/> opaque at the holder, rising <paramref name="distance"/> over <paramref name="duration"/> s as it fades.</summary>
    public void Float(string str, float duration, float distance)
    {
        if (text is null)
        {
            return;
        }

        text.Text = str;
        twnPos.Kill();
        twnAlpha.Kill();
        var c = text.Colour;
        text.Colour = c with { A = 1f };
        text.Transform.LocalPosition = Vector3.Zero;
        twnPos = text.Transform.MoveLocalYTo(distance, duration);
        twnAlpha = text.FadeTo(0f, duration).OnComplete(_returnToPool ??= ReturnToPool);
    }

    private void ReturnToPool()
    {
        if (Object.Exists() && Object.ActiveSelf && !PoolUtils.Despawn(Transform, resetParent: true))
        {
            Object.SetActive(false);
        }
    }
}

/// <summary>One expert item's icon for the pop-up.</summary>
public sealed class EI_ID_Texture
{
    public ExpertItemId id;
    public Sprite? texture;
}

/// <summary>
/// The older battle's expert-item pop-up: shows the icon of the item that acted, or a picture given directly. Our sprite
/// renderers draw their sprite, so the icon is the renderer's sprite rather than a material copy per item.
/// </summary>
public sealed class ZuEIPopUpFx : Component
{
    public SpriteRenderer? psIcon;
    public EI_ID_Texture[] icons = [];

    /// <summary>Paints the icon of an item the table leaves out, on its first show; null when it has none.</summary>
    public Func<ExpertItemId, Sprite?>? iconOf;

    [NotCopied] private Dictionary<ExpertItemId, Sprite>? _icons;
    [NotCopied] private HashSet<ExpertItemId>? _missing;

    protected override void OnCreated() => _icons = BuildIcons();

    /// <summary>The item's icon; an item without one shows none and is logged once ("no item" shows none quietly).</summary>
    public void SetIcon(ExpertItemId id)
    {
        var known = _icons ??= BuildIcons();
        if (known.TryGetValue(id, out var icon) || (id != ExpertItemId.NONE && iconOf?.Invoke(id) is { } painted && known.TryAdd(id, icon = painted)))
        {
            Show(icon);
            return;
        }

        Show(null);
        if (id != ExpertItemId.NONE && (_missing ??= []).Add(id))
        {
            World.Log.Warning("ZuEIPopUpFx: no icon for expert item " + id);
        }
    }

    /// <summary>Shows <paramref name="texture"/> as the icon (none when null).</summary>
    public void SetIcon(Sprite? texture) => Show(texture);

    private Dictionary<ExpertItemId, Sprite> BuildIcons()
    {
        var map = new Dictionary<ExpertItemId, Sprite>(icons.Length);
        foreach (var entry in icons)
        {
            if (entry.texture is { } t)
            {
                map.TryAdd(entry.id, t);
            }
        }

        return map;
    }

    private void Show(Sprite? icon)
    {
        if (psIcon is null)
        {
            return;
        }

        psIcon.Sprite = icon;
        psIcon.Enabled = icon is not null;
    }
}
