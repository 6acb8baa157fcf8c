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
