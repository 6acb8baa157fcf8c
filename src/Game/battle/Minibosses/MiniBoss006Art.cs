using Engine.Skeletal;
using Game.Battle.Art;
using static Game.Battle.Art.CodeArt;

namespace Game.Battle.Minibosses;

/// <summary>
/// The winged harrier's look, drawn in code: a body with two wings, its flights, and shooting and throwing cycles
/// whose "harrier_shot" beats throw orbs, saws and the upward shots; the pooled orb and the saw.
/// </summary>
public static class MiniBoss006Art
{
    public const string OrbKey = "Miniboss/Orb";
    public const string SawKey = "Miniboss/Saw";

    public const string Idle = "idle";
    public const string Fly = "fly";
    public const string Prepare = "prepare";
    public const string Shoot = "shoot";
    public const string Throw = "throw";
    public const string ShotEvent = "harrier_shot";

    /// <summary>One shooting cycle; its beats fall at 0.25 and 0.75 of it.</summary>
    public const float ShootCycle = 0.5f;

    private static readonly Colour Tint = new(0.95f, 0.75f, 0.35f, 1f);

    private static readonly Lazy<Sprite> BodySprite = new(() => Paint("harrier_body", 96, 160, p => p
        .Polygon(Colour.White, new(48, 156), new(72, 110), new(70, 40), new(48, 4), new(26, 40), new(24, 110))
        .Circle(new Vector2(48, 44), 9, new Colour(0.3f, 0.9f, 1f, 1f))));

    private static readonly Lazy<Sprite> WingSprite = new(() => Paint("harrier_wing", 128, 64, p => p
        .Polygon(Colour.White, new(4, 40), new(124, 60), new(110, 20), new(40, 4))));

    private static readonly Lazy<Sprite> OrbSprite = new(() => Paint("harrier_orb", 64, 64, p => p
        .Circle(new Vector2(32, 32), 28, new Colour(1f, 0.6f, 0.25f, 1f))
        .Circle(new Vector2(32, 32), 14, Colour.White)));

    private static readonly Lazy<Sprite> SawSprite = new(() => Paint("harrier_saw", 96, 96, p => p
        .Polygon(Colour.White, new(48, 94), new(60, 62), new(94, 48), new(60, 34), new(48, 2), new(36, 34), new(2, 48), new(36, 62))
        .Circle(new Vector2(48, 48), 12, new Colour(0.25f, 0.25f, 0.3f, 1f))));

    private static readonly Lazy<SkeletonData> Data = new(Build);

    public static SkeletonData Skeleton => Data.Value;

    public static void Register(World world)
    {
        world.Templates.RegisterOnce(OrbKey, BuildOrb);
        world.Templates.RegisterOnce(SawKey, BuildSaw);
    }

    /// <summary>A one-clip stack on track 1 (the idle and flights go on track 0).</summary>
    public static KroskSpineAnimStack Stack(string clip, bool loop, int track = 1) => MiniBoss005Art.Stack(clip, loop, track);

    private static SceneObject BuildOrb(TemplateBuilder b)
    {
        var (root, _) = MinibossArt.Bullet(b, OrbKey, OrbSprite.Value, new Vector2(0.5f, 0.5f), null, 0.2f, additive: true);
        root.AddComponent<MiniBoss006BulletOrbFall>();
        root.SetActive(false);
        return root;
    }

    /// <summary>A spinning saw; the boss carries two, thrown from its wing anchors.</summary>
    private static SceneObject BuildSaw(TemplateBuilder b)
    {
        var root = b.Create(SawKey).AsEnemyBullet();
        root.Picture(SawSprite.Value, 14, new Vector2(0.9f, 0.9f), new Colour(0.85f, 0.9f, 1f));
        var saw = root.AddComponent<MiniBoss006Saw>();
        saw._sawRadius = 0.9f;
        saw.shakeOnCollideBorder = 1;
        saw.sfxStartThrow = "BossWarning";
        saw.sfxStartReturn = "BossExplodePart4";
        root.SetActive(false);
        return root;
    }

    /// <summary>A captain figure of the entrance: the harrier's own skeleton, smaller, inactive under the boss until the entrance.</summary>
    public static SkeletalAnimation Captain(TemplateBuilder b, SceneObject parent, string name)
    {
        var o = b.Create(name, parent);
        o.Transform.LocalScale = new Vector3(0.6f, 0.6f, 1f);
        var anim = o.AddComponent<SkeletalAnimation>();
        anim.InitialSkin = "normal";
        anim.SortingOrder = 12;
        o.AddComponent<MiniBoss006Look>();
        o.SetActive(false);
        return anim;
    }

    private static SkeletonData Build()
    {
        var d = RootAndBody("harrier", 0.15f);
        d.Bones.Add(new BoneData { Index = 2, Name = "wingL", Parent = 1, X = -0.45f, Y = 0.2f, Rotation = 10f });
        d.Bones.Add(new BoneData { Index = 3, Name = "wingR", Parent = 1, X = 0.45f, Y = 0.2f, Rotation = 190f, ScaleY = -1f });
        d.Bones.Add(new BoneData { Index = 4, Name = "core", Parent = 1, Y = -0.6f });
        d.Slots.Add(new SlotData { Index = 0, Name = "wingL", Bone = 2, Attachment = "wing" });
        d.Slots.Add(new SlotData { Index = 1, Name = "wingR", Bone = 3, Attachment = "wing" });
        d.Slots.Add(new SlotData { Index = 2, Name = "body", Bone = 1, Attachment = "body" });
        var skin = new Skin("normal");
        skin.Add(0, new Attachment { Name = "wing", Sprite = WingSprite.Value, Size = new Vector2(1.6f, 0.8f), Colour = Tint, X = -0.7f });
        skin.Add(1, new Attachment { Name = "wing", Sprite = WingSprite.Value, Size = new Vector2(1.6f, 0.8f), Colour = Tint, X = -0.7f });
        skin.Add(2, new Attachment { Name = "body", Sprite = BodySprite.Value, Size = new Vector2(1.1f, 1.9f), Colour = Tint });
        d.Skins[skin.Name] = skin;

        Add(d, Idle, 1.2f, Keys(2, BoneChannel.Rotate, [0f, 0.6f, 1.2f], [10f, -8f, 10f]), Keys(3, BoneChannel.Rotate, [0f, 0.6f, 1.2f], [190f, 208f, 190f]));
        Add(d, Fly, 0.4f, Keys(2, BoneChannel.Rotate, [0f, 0.2f, 0.4f], [25f, -25f, 25f]), Keys(3, BoneChannel.Rotate, [0f, 0.2f, 0.4f], [175f, 225f, 175f]));
        Add(d, Prepare, 0.5f, Keys(2, BoneChannel.Rotate, [0f, 0.5f], [10f, 40f]), Keys(3, BoneChannel.Rotate, [0f, 0.5f], [190f, 160f]));
        var shoot = Add(d, Shoot, ShootCycle, Keys(1, BoneChannel.Y, [0f, 0.125f, 0.375f, ShootCycle], [0f, 0.06f, -0.06f, 0f]));
        d.EventTypes[ShotEvent] = new SkeletalEvent(0f, ShotEvent);
        shoot.Events.Add(new SkeletalEvent(ShootCycle * 0.25f, ShotEvent));
        shoot.Events.Add(new SkeletalEvent(ShootCycle * 0.75f, ShotEvent));

        // The throw: wings swing down once; the saws leave on the beat at a third of it.
        var throwClip = Add(d, Throw, 0.9f, Keys(2, BoneChannel.Rotate, [0f, 0.3f, 0.9f], [40f, -30f, 10f]), Keys(3, BoneChannel.Rotate, [0f, 0.3f, 0.9f], [160f, 220f, 190f]));
        throwClip.Events.Add(new SkeletalEvent(0.3f, ShotEvent));
        return d;
    }
}

/// <summary>The harrier's skeleton on each copy (the boss and its captain figures).</summary>
public sealed class MiniBoss006Look : MinibossCodeLook
{
    protected override SkeletonData Data => MiniBoss006Art.Skeleton;

    protected override string MoveClip => MiniBoss006Art.Fly;
}
