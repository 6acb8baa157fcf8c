using System.Runtime.CompilerServices;
using Engine.Rendering;

/// <summary>
/// The ship's straight bullets flown by the world's bullet store instead of as pool copies: moved in each fixed step
/// as a copy's physics-step hook moves it, met by the enemies as a trigger box through the physics world, gone above
/// y = 10, never used up by a hit. Handlers hear such a bullet as one hidden copy of the template (its stand-in),
/// written with the bullet's damage and damage-number group first, so an enemy's hit intake reads it as a copy.
/// </summary>
public static class StoredShipShots
{
    // The copies' own line above the play area (BulletCharacter leaves above y = 10).
    private const float Ceiling = 10f;

    private static readonly ConditionalWeakTable<SceneObject, Kind> Kinds = [];
    private static readonly ConditionalWeakTable<SceneObject, Kind> StandIns = [];

    /// <summary>Whether the object is the copy handlers hear as the stored ship bullets (it never moves or leaves by itself).</summary>
    public static bool IsStandIn(SceneObject o) => StandIns.TryGetValue(o, out _);

    /// <summary>Whether a bullet of <paramref name="template"/> set up towards <paramref name="target"/> flies straight, and so in the store.</summary>
    public static bool CanFly(SceneObject template, Transform? target) =>
        target is null && KindOf(template) is { Plain: true };

    /// <summary>Ship bullets flying in the world's store.</summary>
    public static int Count(World world) =>
        StoredShots.StoreOf(world) is { } store ? store.CountOn(1 << Game.Battle.Art.BattleTemplates.PlayerBulletLayer) : 0;

    /// <summary>
    /// Fires one straight bullet as <see cref="BulletCharacter.setBull"/> and <see cref="BulletCharacter.SetScaleFade"/>
    /// set up a copy placed at <paramref name="position"/> turned <paramref name="rotation"/>.
    /// </summary>
    public static BulletHandle Launch(World world, SceneObject template, Vector3 position, Quaternion rotation, int box, float damage, float speed,
        float scale, Sprite? sprite, int groupID)
    {
        var kind = KindOf(template);
        var store = StoredShots.Prepare(world);
        var hitBox = BulletCharacter.HitBoxes[box];
        return store.Spawn(new BulletSpawn
        {
            Position = new Vector2(position.X, position.Y),
            Rotation = rotation,
            Speed = BulletCharacter.StraightSpeed(speed),
            FixedStep = true,
            Ceiling = Ceiling,
            Life = -1,
            BoxSize = hitBox.Size,
            BoxOffset = hitBox.Offset,
            Damage = damage,
            Owner = groupID,
            Kind = box,
            StandIn = StandInFor(kind, template, world),
            Sprite = sprite,
            Size = sprite is null ? null : (kind.Size ?? sprite.Size) * (kind.Scale * scale),
            Colour = kind.Colour,
            Blend = kind.Blend,
            SortingLayer = kind.SortingLayer,
            Order = kind.Order,
        });
    }

    private static BulletStandIn StandInFor(Kind kind, SceneObject template, World world)
    {
        if (kind.StandIn is { } made && made.Object.Exists() && made.Object.World == world)
        {
            return made;
        }

        // A copy as the pool makes one (same name), kept switched on, heard but never placed, drawn or moved.
        var o = world.Instantiate(template);
        StandIns.AddOrUpdate(o, kind);
        foreach (var r in o.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            r.Enabled = false;
        }

        var standIn = MakeStandIn(o);
        o.SetActive(true);
        kind.StandIn = standIn;
        return standIn;
    }

    // Its bullet found once, outside StandInFor (whose every call would otherwise make the closure): a begun
    // contact writes the bullet onto it before each enemy hears it.
    private static BulletStandIn MakeStandIn(SceneObject o)
    {
        var character = o.GetComponent<BulletCharacter>()!;
        return new BulletStandIn(o.GetComponent<BoxCollider2D>()!, (_, bullet) => WriteBullet(character, bullet));
    }

    // What an enemy's hit intake reads of a copy: its damage, hit box and damage-number group.
    private static void WriteBullet(BulletCharacter b, BulletView bullet)
    {
        b.dmg = bullet.Damage;
        b.groupID = bullet.Owner;
        b.baseBox = bullet.Kind;
        b.x = bullet.Position.X;
        b.y = bullet.Position.Y;
    }

    private static Kind KindOf(SceneObject template) => Kinds.GetValue(template, Read);

    // Plain: the ship bullet as the battle builds it, a trigger box and the bullet on an unscaled object, one picture
    // child at the object's place, and a bullet that neither homes nor flies by velocity.
    private static Kind Read(SceneObject template)
    {
        var kind = new Kind();
        var bullet = template.GetComponent<BulletCharacter>();
        var box = template.GetComponent<BoxCollider2D>();
        if (bullet is null || box is not { IsTrigger: true, EdgeRadius: 0 } || bullet.hitBox != box || bullet.useVelocity || bullet.alwaysSeekTarget
            || template.Tag != Tags.PlayerBullet || template.Transform.LocalScale != Vector3.One || template.Children.Count != 1
            || bullet.mSpriteRenderer is not { } look || look.Object.Parent != template || look.Object.Children.Count > 0
            || look.Transform.LocalPosition != Vector3.Zero || look.Transform.LocalRotation != Quaternion.Identity
            || look.FlipX || look.FlipY || look.SharedMaterial is not null)
        {
            return kind;
        }

        foreach (var c in template.Components)
        {
            if (c is not (KeldPoolSlot or BulletCharacter or BoxCollider2D))
            {
                return kind;
            }
        }

        foreach (var c in look.Object.Components)
        {
            if (c != look)
            {
                return kind;
            }
        }

        var s = look.Transform.LocalScale;
        if (s.X != s.Y)
        {
            return kind;
        }

        kind.Scale = s.X;
        kind.Size = look.Size;
        kind.Colour = look.Colour;
        kind.Blend = look.Blend;
        kind.Order = look.SortingOrder;
        kind.SortingLayer = template.World.FindSystem<RenderSystem>()?.SortingLayers.IndexOf(look.SortingLayerName) ?? 0;
        kind.Plain = true;
        return kind;
    }

    private sealed class Kind
    {
        public bool Plain;
        public float Scale;
        public Vector2? Size;
        public Colour Colour;
        public BlendMode Blend;
        public int Order;
        public int SortingLayer;
        public BulletStandIn? StandIn;
    }
}
