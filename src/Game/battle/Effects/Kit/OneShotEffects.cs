using System.Numerics;
using Engine.Pools;
using Engine.Rendering;
using Engine.Scene;
using Engine.Tweening;

#pragma warning disable IDE1006 // Names as the rest of the game reads them.
#pragma warning disable CA1051

// Small one-shot pieces of the older battle's effects: pool entries a minigame adds before it spawns, and a text that
// rises and fades, then goes back to the pool.

/// <summary>Adds its entries to the default pool "Pools" once, when its owner asks before spawning them.</summary>
public sealed class ZuPoolModifier : Component
{
    public List<ZuPoolEntry> objsToPool = [];

    // Every copy of a template adds afresh: a new battle's pool lacks what the last one held.
    [NotCopied]
    public bool inited;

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

    [NotCopied]
    public Tween twnPos;

    [NotCopied]
    public Tween twnAlpha;

    [NotCopied]
    private Action? _returnToPool;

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
