namespace Game.Battle.Art;

/// <summary>The pieces battle templates are made of, so that a template states only its own values.</summary>
public static class TemplateParts
{
    /// <summary>A child showing <paramref name="sprite"/> at <paramref name="size"/> world units, drawn at <paramref name="order"/>.</summary>
    public static SpriteRenderer Sprite(this TemplateBuilder b, SceneObject parent, string name, Sprite sprite, Vector2 size, Colour colour, int order,
        bool additive = false) => b.Create(name, parent).Picture(sprite, order, size, colour, additive);

    /// <summary>
    /// <paramref name="sprite"/> shown on <paramref name="on"/> itself, drawn at <paramref name="order"/>; without a size the
    /// sprite keeps its own, without a colour it is untinted.
    /// </summary>
    public static SpriteRenderer Picture(this SceneObject on, Sprite? sprite, int order, Vector2? size = null, Colour? colour = null, bool additive = false)
    {
        var sr = on.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.SortingOrder = order;
        sr.Colour = colour ?? Colour.White;
        if (size is { } s)
        {
            sr.Size = s;
        }

        if (additive)
        {
            sr.Blend = BlendMode.Additive;
        }

        return sr;
    }

    /// <summary>
    /// A pooled flash that grows from <paramref name="from"/> to <paramref name="to"/> times its size and fades over
    /// <paramref name="life"/> seconds, drawn additively at <paramref name="order"/>; switched off until it is taken.
    /// </summary>
    public static SceneObject Flash(this TemplateBuilder b, string name, Sprite sprite, int order, Colour? colour = null, float life = 0.3f,
        float from = 0.4f, float to = 1.2f)
    {
        var root = b.Create(name);
        var sr = root.Picture(sprite, order, colour: colour, additive: true);
        var fx = root.AddComponent<FadeEffect>();
        fx.sprite = sr;
        fx.tint = colour ?? Colour.White;
        fx.life = life;
        fx.startScale = from;
        fx.endScale = to;
        root.SetActive(false);
        return root;
    }

    /// <summary>A trigger circle of <paramref name="radius"/> on <paramref name="on"/>: what most battle things are hit by.</summary>
    public static CircleCollider2D TriggerCircle(this SceneObject on, float radius)
    {
        var col = on.AddComponent<CircleCollider2D>();
        col.IsTrigger = true;
        col.Radius = radius;
        return col;
    }

    /// <summary>A shot of kind <typeparamref name="T"/> on its own child at <paramref name="at"/>, firing <paramref name="bullet"/>; its bullets go back after 8 s.</summary>
    public static T Gun<T>(this TemplateBuilder b, SceneObject parent, string name, Vector3 at, SceneObject? bullet)
        where T : KeldBaseShot, new()
    {
        var o = b.Create(name, parent);
        o.Transform.LocalPosition = at;
        var gun = o.AddComponent<T>();
        gun._BulletPrefab = bullet;
        gun._AutoReleaseTime = 8f;
        return gun;
    }

    /// <summary>A trigger circle on a kinematic body: for parts that script moves and the physics only has to find.</summary>
    public static CircleCollider2D KinematicCircle(this SceneObject on, float radius)
    {
        var col = on.TriggerCircle(radius);
        Kinematic(on);
        return col;
    }

    /// <summary>A trigger box on a kinematic body.</summary>
    public static BoxCollider2D KinematicBox(this SceneObject on, Vector2 size)
    {
        var box = on.TriggerBox(size);
        Kinematic(on);
        return box;
    }

    private static void Kinematic(SceneObject on) => on.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;

    /// <summary>A trigger box of <paramref name="size"/> on <paramref name="on"/>.</summary>
    public static BoxCollider2D TriggerBox(this SceneObject on, Vector2 size)
    {
        var box = on.AddComponent<BoxCollider2D>();
        box.IsTrigger = true;
        box.Size = size;
        return box;
    }
}
