/*
 * Draws the shark miniboss in code and builds the templates that go with it: a mini missile, a
 * small shark and a sonic ring. Register hands the builders to the world's templates; each builder
 * assembles one root object, wires its components together and returns it inactive. The skeleton
 * is made apart from them, on the first read of Skeleton, which also paints the body, fin and tail
 * sprites, and the result is cached. MiniBoss005Look then gives that one instance to a shark as
 * its component is created, through a base class that picks which animation component to fill.
 * Clip names and slot indices tie these pieces together and must change in step.
 */
using Engine.Skeletal;
using Game.Battle.Art;
using static Game.Battle.Art.CodeArt;

namespace Game.Battle.Minibosses;

/// <summary>
/// The shark's look, drawn in code: a body with two fins and a tail, its swim, and a shooting cycle whose "fin_shot"
/// beats fire the fin attacks; and the pooled mini missile.
/// </summary>
public static class MiniBoss005Art
{
    public const string MiniMissileKey = "Miniboss/MiniMissile";
    public const string SonicRingKey = "Miniboss/SonicRing";
    public const string SharkChildKey = "Miniboss/SharkChild";

    public const string Idle = "idle";
    public const string Swim = "swim";
    public const string Prepare = "prepare";
    public const string Shoot = "shoot";
    public const string EndShoot = "end_shoot";
    /// <summary>
    /// Serves both as the key in EventTypes and as the name on the timed events, so a listener that
    /// compares names finds the same text in either place.
    /// </summary>
    public const string ShotEvent = "fin_shot";

    /// <summary>One shooting cycle; its beats fall at 0.25 and 0.75 of it.</summary>
    public const float ShootCycle = 0.6f;

    /// <summary>
    /// The hull is white so that the attachment's tint in Build gives it its colour; the dark patch
    /// and the red eyes are tinted by that same colour.
    /// </summary>
    private static readonly Lazy<Sprite> BodySprite = new(() => Paint("shark_body", 96, 192, p => p
        .Polygon(Colour.White, new(48, 190), new(80, 140), new(84, 70), new(64, 16), new(48, 4), new(32, 16), new(12, 70), new(16, 140))
        .Polygon(new Colour(0.15f, 0.2f, 0.3f, 1f), new(48, 40), new(60, 30), new(48, 12), new(36, 30))
        .Circle(new Vector2(34, 44), 5, new Colour(1f, 0.3f, 0.2f, 1f))
        .Circle(new Vector2(62, 44), 5, new Colour(1f, 0.3f, 0.2f, 1f))));

    private static readonly Lazy<Sprite> FinSprite = new(() => Paint("shark_fin", 64, 96, p => p
        .Polygon(Colour.White, new(8, 94), new(60, 60), new(40, 4))));

    private static readonly Lazy<Sprite> TailSprite = new(() => Paint("shark_tail", 96, 64, p => p
        .Polygon(Colour.White, new(48, 60), new(92, 4), new(48, 24), new(4, 4))));

    private static readonly Lazy<Sprite> MissileSprite = new(() => Paint("mini_missile", 32, 64, p => p
        .Polygon(Colour.White, new(16, 62), new(28, 40), new(26, 6), new(6, 6), new(4, 40))
        .Rect(10, 0, 12, 8, new Colour(1f, 0.6f, 0.2f, 1f))));

    /// <summary>
    /// Build runs once, on first use, and its result is kept. Sharks therefore share one
    /// SkeletonData, and a change made to it at run time reaches all of them.
    /// </summary>
    private static readonly Lazy<SkeletonData> Data = new(Build);

    public static SkeletonData Skeleton => Data.Value;

    /// <summary>
    /// Passes the builder methods themselves, so no sprite is painted by this method; painting
    /// waits until a builder or the skeleton reads the sprite's Value.
    /// </summary>
    public static void Register(World world)
    {
        world.Templates.RegisterOnce(MiniMissileKey, BuildMiniMissile);
        world.Templates.RegisterOnce(SharkChildKey, BuildSharkChild);
        world.Templates.RegisterOnce(SonicRingKey, BuildSonicRing);
    }

    /// <summary>A one-clip stack on track 1 (the body's idle and swim go on track 0).</summary>
    public static KroskSpineAnimStack Stack(string clip, bool loop, int track = 1) => new()
    {
        animStack = [new KroskSpineAnimStack.SingleSpineAnimConfig { anim = new AnimationReferenceAsset(clip), trackIndex = track, isLoop = loop }],
    };

    /// <summary>A small shark: a unit with its own health, a swimming mover and a faster straight dashing one.</summary>
    private static SceneObject BuildSharkChild(TemplateBuilder b)
    {
        var root = MinibossArt.UnitBody(b, SharkChildKey, 0.7f, new Colour(0.45f, 0.7f, 1f));
        root.KinematicCircle(0.3f);
        // A kinematic body is not moved by forces or gravity, which leaves the position to the two
        // movers added below.
        root.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        var child = MinibossArt.OwnHealth<MiniBoss005SharkChild>(root);
        var tuning = MinibossTemplates.Tuning(b);
        // Tuning goes in before the assignments below, so the sound set in code replaces any tuned
        // one. The paths are literals: changing SharkChildKey does not change them.
        tuning.Apply("Miniboss/SharkChild/child", child);
        child._limitArea = Game.Battle.PhaseBosses.PhaseLooks.Area(tuning, "Miniboss/SharkChild/areas", "limit");
        child._topArea = Game.Battle.PhaseBosses.PhaseLooks.Area(tuning, "Miniboss/SharkChild/areas", "top");
        child._bottomArea = Game.Battle.PhaseBosses.PhaseLooks.Area(tuning, "Miniboss/SharkChild/areas", "bottom");
        child.sfxDash = "BossWarning";
        var swim = root.AddComponent<MiniBoss005SharkMove>();
        swim._shipTransform = root.Transform;
        swim.moveSpeed = 3f;
        swim.primaryDistanceRandomSets = [0.3f, -0.3f];
        // A second mover of the same type on the same object. A lookup by type cannot tell the two
        // apart, so the child holds each in its own field. This one runs at 8 against the swim's
        // 3, with the primary and secondary moves switched off.
        var dash = root.AddComponent<MiniBoss005SharkMove>();
        dash._shipTransform = root.Transform;
        dash.moveSpeed = 8f;
        dash.isUsePrimaryMove = false;
        dash.isUseSecondaryMove = false;
        child._sharkMoveSwim = swim;
        child._sharkMoveDash = dash;
        root.SetActive(false);
        return root;
    }

    /// <summary>A sonic ring: an arc of sound that the state launches and that grows as it goes.</summary>
    private static SceneObject BuildSonicRing(TemplateBuilder b)
    {
        var (root, _) = MinibossArt.Bullet(b, SonicRingKey, RingSprite.Value, new Vector2(2f, 1f), new Colour(0.6f, 0.9f, 1f, 0.85f), 0.7f, additive: true);
        root.AddComponent<MiniBoss005BulletSonicWave>();
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// The arc depends on the second ellipse overwriting the first with clear pixels; merely
    /// blended, zero alpha would change nothing. At the middle column the white spans y 2 to 46 and
    /// the clear one 0 to 32, which leaves a band from 32 to 46 that thins toward the sides.
    /// </summary>
    private static readonly Lazy<Sprite> RingSprite = new(() => Paint("sonic_ring", 128, 64, p => p
        .Ellipse(new Vector2(64, 24), 60, 22, Colour.White)
        .Ellipse(new Vector2(64, 16), 54, 16, new Colour(0f, 0f, 0f, 0f))));

    private static SceneObject BuildMiniMissile(TemplateBuilder b)
    {
        var (root, bullet) = MinibossArt.Bullet(b, MiniMissileKey, MissileSprite.Value, new Vector2(0.3f, 0.6f), new Colour(0.7f, 0.9f, 1f), 0.16f);
        var trail = root.AddComponent<TrailRenderer>();
        trail.Time = 0.25f;
        trail.StartWidth = 0.16f;
        trail.EndWidth = 0f;
        trail.Colour = new Colour(1f, 0.7f, 0.35f, 0.8f);
        trail.SortingOrder = 13;
        // The warning line has its own child object, apart from the trail on the root. It starts
        // disabled, and the missile gets a reference to it below, as it does to the trail and the
        // collider.
        var lineObject = b.Create("Warning", root);
        var line = lineObject.AddComponent<LineRenderer>();
        line.PositionCount = 2;
        line.StartWidth = 0.05f;
        line.EndWidth = 0.05f;
        line.StartColour = new Colour(1f, 0.25f, 0.2f, 0.7f);
        line.EndColour = new Colour(1f, 0.25f, 0.2f, 0f);
        line.Blend = BlendMode.Additive;
        line.SortingOrder = 8;
        line.Enabled = false;
        var missile = root.AddComponent<MiniBoss005BulletMiniMissile>();
        missile._collider = bullet.col;
        missile._trail = trail;
        missile._lineNotify = line;
        missile.easeRotationLerp = KeyedCurve.EaseInOut(0, 0, 1, 1);
        missile.shootStraightDistance = 16f;
        missile.sfxStartDash = "BossExplodePart4";
        root.SetActive(false);
        return root;
    }

    private static SkeletonData Build()
    {
        var d = RootAndBody("shark", 0.15f);
        // Indices continue after bones 0 and 1, which RootAndBody supplies, and Parent = 1 hangs
        // these four on the body, so its sway carries them along.
        d.Bones.Add(new BoneData { Index = 2, Name = "finL", Parent = 1, X = -0.55f, Y = 0.1f, Rotation = 20f });
        d.Bones.Add(new BoneData { Index = 3, Name = "finR", Parent = 1, X = 0.55f, Y = 0.1f, Rotation = -20f });
        d.Bones.Add(new BoneData { Index = 4, Name = "tail", Parent = 1, Y = 1.35f });
        // No slot uses this bone, so it draws nothing and only marks a point on the body, on the
        // side away from the tail.
        d.Bones.Add(new BoneData { Index = 5, Name = "core", Parent = 1, Y = -0.6f });
        d.Slots.Add(new SlotData { Index = 0, Name = "tail", Bone = 4, Attachment = "tail" });
        d.Slots.Add(new SlotData { Index = 1, Name = "finL", Bone = 2, Attachment = "fin" });
        d.Slots.Add(new SlotData { Index = 2, Name = "finR", Bone = 3, Attachment = "fin" });
        d.Slots.Add(new SlotData { Index = 3, Name = "body", Bone = 1, Attachment = "body" });
        var tint = new Colour(0.55f, 0.7f, 0.95f, 1f);
        var skin = new Skin("normal");
        // The first argument is the slot's index and the attachment name must equal that slot's
        // Attachment: slot 1 asks for "fin", so entry 1 is named "fin". Reordering the slots means
        // renumbering these entries.
        skin.Add(0, new Attachment { Name = "tail", Sprite = TailSprite.Value, Size = new Vector2(1.1f, 0.7f), Colour = tint });
        skin.Add(1, new Attachment { Name = "fin", Sprite = FinSprite.Value, Size = new Vector2(0.8f, 1.1f), Colour = tint });
        skin.Add(2, new Attachment { Name = "fin", Sprite = FinSprite.Value, Size = new Vector2(0.8f, 1.1f), Colour = tint });
        skin.Add(3, new Attachment { Name = "body", Sprite = BodySprite.Value, Size = new Vector2(1.3f, 2.6f), Colour = tint });
        d.Skins[skin.Name] = skin;

        Add(d, Idle, 1.6f, Keys(4, BoneChannel.Rotate, [0f, 0.8f, 1.6f], [-6f, 6f, -6f]), Keys(1, BoneChannel.Y, [0f, 0.8f, 1.6f], [0f, 0.05f, 0f]));
        // First and last keys are equal, so the loop closes without a jump. The body turns against
        // the tail: -4 while the tail is at 18.
        Add(d, Swim, 0.6f, Keys(4, BoneChannel.Rotate, [0f, 0.15f, 0.45f, 0.6f], [0f, 18f, -18f, 0f]), Keys(1, BoneChannel.Rotate, [0f, 0.15f, 0.45f, 0.6f], [0f, -4f, 4f, 0f]));
        // The fins end at 45 and -45, the pose in which Shoot starts and ends and from which
        // EndShoot returns to 20 and -20. Changing one of these angles alone makes the fins snap
        // between clips.
        Add(d, Prepare, 0.5f, Keys(2, BoneChannel.Rotate, [0f, 0.5f], [20f, 45f]), Keys(3, BoneChannel.Rotate, [0f, 0.5f], [-20f, -45f]));
        var shoot = Add(d, Shoot, ShootCycle,
            Keys(2, BoneChannel.Rotate, [0f, 0.15f, 0.3f, 0.45f, ShootCycle], [45f, 30f, 45f, 30f, 45f]),
            Keys(3, BoneChannel.Rotate, [0f, 0.15f, 0.3f, 0.45f, ShootCycle], [-45f, -30f, -45f, -30f, -45f]));
        // Defines the event by name, apart from its timed uses below. Code that resolves names
        // through EventTypes, as miniboss 004's leg effects do, would find nothing without this
        // entry.
        d.EventTypes[ShotEvent] = new SkeletalEvent(0f, ShotEvent);
        // With a cycle of 0.6 the beats fall at 0.15 and 0.45 seconds, exactly on the keys where
        // the fins dip to 30. Those key times are literals, so a new ShootCycle moves the beats
        // but not the dips.
        shoot.Events.Add(new SkeletalEvent(ShootCycle * 0.25f, ShotEvent));
        shoot.Events.Add(new SkeletalEvent(ShootCycle * 0.75f, ShotEvent));
        Add(d, EndShoot, 0.4f, Keys(2, BoneChannel.Rotate, [0f, 0.4f], [45f, 20f]), Keys(3, BoneChannel.Rotate, [0f, 0.4f], [-45f, -20f]));
        return d;
    }
}

/// <summary>Gives each copy of a code-drawn miniboss skeleton its data and clip table (the stand-in look then has nothing to load).</summary>
public abstract class MinibossCodeLook : Component
{
    protected abstract SkeletonData Data { get; }

    /// <summary>The looping clip beside the idle (the swim, the flight).</summary>
    protected abstract string MoveClip { get; }

    protected override void OnCreated()
    {
        // The custom component wins when present, and its clip table is filled before Setup
        // receives the data. Otherwise a plain SkeletalAnimation gets the data alone, and with
        // neither component nothing happens.
        if (GetComponent<SpineAnimationCustom>() is { } clips)
        {
            clips.animDatas =
            [
                new SpineAnimationCustom.AnimationData(SpineAnimationCustom.IdleName, true),
                new SpineAnimationCustom.AnimationData(MoveClip, true),
            ];
            clips.Setup(Data);
        }
        else if (GetComponent<SkeletalAnimation>() is { } anim)
        {
            anim.Data = Data;
        }
    }
}

/// <summary>The shark's skeleton on each shark copy.</summary>
public sealed class MiniBoss005Look : MinibossCodeLook
{
    protected override SkeletonData Data => MiniBoss005Art.Skeleton;

    protected override string MoveClip => MiniBoss005Art.Swim;
}
