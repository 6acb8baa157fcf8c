/// <summary>A pooled glow that follows one player bullet and goes back to its pool once that bullet has ended or taken another glow.</summary>
public sealed class BulletGlow : Component
{
    public BulletController? owner;
    public SpriteRenderer? sr;

    public const float Size = 0.4f;

    protected override void OnCreated() => sr ??= Object.GetComponent<SpriteRenderer>();

    protected override void OnDisabled() => owner = null;

    public void SetColour(Colour c)
    {
        if (sr is not null)
        {
            sr.Colour = c;
        }
    }

    protected override void OnLateFrame()
    {
        if (owner is not { } b || !b.Object.ActiveSelf || !ReferenceEquals(b.fxAttach, this))
        {
            owner = null;
            if (!PoolUtils.Despawn(Transform))
            {
                Object.SetActive(false);
            }

            return;
        }

        Transform.Position = b.Transform.Position;
    }

    /// <summary>The glow template: a soft round light under the bullet.</summary>
    public static SceneObject Build(TemplateBuilder b, Sprite sprite)
    {
        var root = b.Create("FxBulletGlow");
        var sr = root.Look(sprite, new Vector2(Size), new Colour(1f, 0.8f, 0.4f, 0.6f), BulletController.DEFAULT_SORTORDER - 1);
        root.AddComponent<BulletGlow>().sr = sr;
        return root;
    }
}

/// <summary>An object attached to one shot of a player bullet: it follows the shot and goes back to its pool when it ends.</summary>
public sealed class BulletAttachment : Component
{
    public BulletController? owner;
    private int _serial;

    public void Follow(BulletController bullet)
    {
        owner = bullet;
        _serial = bullet.shotSerial;
        Transform.Position = bullet.Transform.Position;
    }

    protected override void OnDisabled() => owner = null;

    protected override void OnLateFrame()
    {
        if (owner is not { } b || !b.Object.ActiveSelf || b.shotSerial != _serial)
        {
            owner = null;
            if (!PoolUtils.Despawn(Transform))
            {
                Object.SetActive(false);
            }

            return;
        }

        Transform.Position = b.Transform.Position;
    }
}
