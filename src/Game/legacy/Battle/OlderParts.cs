/// <summary>The pieces the older battle's templates are made of, so that a template states only its own values.</summary>
public static class OlderParts
{
    /// <summary>A sprite on <paramref name="o"/> itself, drawn at <paramref name="order"/>.</summary>
    public static SpriteRenderer Look(this SceneObject o, Sprite? sprite, Vector2? size, Colour colour, int order)
    {
        var sr = o.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.Size = size;
        sr.Colour = colour;
        sr.SortingOrder = order;
        return sr;
    }

    /// <summary>A small enemy on <paramref name="o"/> itself: its picture <paramref name="size"/> across at order 3, its hit radius and health; hits do not push it.</summary>
    public static ZuEnemy SmallEnemy(this SceneObject o, Sprite? sprite, float size, float radius, float hp)
    {
        var sr = o.Look(sprite, new Vector2(size), Colour.White, 3);
        var e = o.AddComponent<ZuEnemy>();
        e.sr = sr;
        e.radius = radius;
        e.jumpOnHit = false;
        e.hp = e.maxHp = hp;
        return e;
    }

    /// <summary>A glow <paramref name="size"/> across on a switched-off child of <paramref name="parent"/>: an effect its owner shows when due.</summary>
    public static SceneObject HiddenGlow(this World world, SceneObject parent, ArtCatalogue art, string name, float size, Colour colour, int order)
    {
        var o = world.CreateObject(name, parent);
        o.Look(art.Get(FirstGenContent.ArtGlow), new Vector2(size), colour, order);
        o.SetActive(false);
        return o;
    }

    /// <summary>A child holding a shot of kind <typeparamref name="T"/> that fires <paramref name="bullet"/>, whose bullets go after <paramref name="life"/> s.</summary>
    public static T Shot<T>(this TemplateBuilder b, SceneObject parent, string name, SceneObject? bullet, float life)
        where T : KeldBaseShot, new()
    {
        var shot = b.Create(name, parent).AddComponent<T>();
        shot._BulletPrefab = bullet;
        shot._AutoReleaseTime = life;
        return shot;
    }

    /// <summary>An inactive wave root whose spawner reads no wave file: what it flies is its own children.</summary>
    public static SceneObject OwnWave(this TemplateBuilder b, string key)
    {
        var root = b.Create(key);
        root.SetActive(false);
        root.AddComponent<SpawnEnemy>().nameData = "";
        return root;
    }
}
