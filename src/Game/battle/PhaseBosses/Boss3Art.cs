/*
 * Paints the boss's sprites, builds one skeleton from them and keys its animations in code. The
 * sprites and the skeleton data are lazy: the first read of Skeleton runs Build, which pulls in
 * the sprites, and later reads return the same data. The look component then gives that shared
 * data and a skin name to the animation on each boss copy. Clip names, track numbers and key times
 * have to agree across the table and Build, since poses are matched by name and blend by where
 * they begin and end.
 */
using Engine.Skeletal;
using KroskScript.AIUnit.Animation;
using static Game.Battle.Art.CodeArt;

namespace Game.Battle.PhaseBosses;

/// <summary>
/// Boss 3's procedural look: a wide armoured hull with two claws and a glowing core, one skin per campaign difficulty,
/// and its animations. Track 0 holds the body poses (idle, dying, dead), track 1 the gun poses (open, hold, shoot,
/// prepare, threaten); "shoot" keys the shot events "shot_l", "shot_c" and "shot_r".
/// </summary>
public static class Boss3Art
{
    public const string Idle = "idle";
    public const string Open = "open";
    public const string Hold = "hold";
    public const string Shoot = "shoot";
    public const string Prepare = "prepare";
    public const string Threaten = "threaten";
    public const string Dying = "dying";
    public const string Dead = "dead";

    /// <summary>
    /// Also fixes the shot moment: the events are keyed at 0.45 of this length, 0.36 s, and the
    /// shoot keys below carry 0.36 as a literal. Changing the duration alone would separate shot
    /// and recoil.
    /// </summary>
    public const float ShootDuration = 0.8f;

    public const string SoundRoar = "Boss3Roar";
    public const string SoundCharge = "Boss3Charge";
    public const string SoundExplode = "Boss3Explode";

    public static readonly string[] ShotEvents = ["shot_l", "shot_c", "shot_r"];

    /// <summary>
    /// Paired by index with SkinTints, so "hard" takes the second tint; both arrays need the same
    /// length and order.
    /// </summary>
    public static readonly string[] Skins = ["normal", "hard", "crazy"];

    /// <summary>Hull tints of the skins.</summary>
    public static readonly Colour[] SkinTints = [new(0.45f, 0.85f, 0.8f, 1f), new(0.95f, 0.6f, 0.3f, 1f), new(0.85f, 0.35f, 0.7f, 1f)];

    public static readonly Colour BackgroundFill = new(0.75f, 0.85f, 0.9f, 1f);
    public static readonly Colour BackgroundAdd = new(0.02f, 0.05f, 0.08f, 0f);

    /// <summary>Which animation belongs to which track, and whether it loops.</summary>
    public static readonly (string Name, int Track, bool Loop)[] Clips =
    [
        (Idle, 0, true), (Dying, 0, false), (Dead, 0, true),
        (Open, 1, false), (Hold, 1, true), (Shoot, 1, true), (Prepare, 1, true), (Threaten, 1, false),
    ];

    /// <summary>
    /// Painted on first use. The outer shape is white so a skin's tint can colour it, while the
    /// inner plate is dark.
    /// </summary>
    private static readonly Lazy<Sprite> HullSprite = new(() => Paint("boss3_hull", 192, 128, p => p
        .Polygon(Colour.White, new(96, 124), new(170, 100), new(188, 56), new(150, 10), new(96, 30), new(42, 10), new(4, 56), new(22, 100))
        .Polygon(new Colour(0.2f, 0.22f, 0.3f, 1f), new(96, 112), new(140, 92), new(150, 60), new(96, 44), new(42, 60), new(52, 92))
        .Rect(60, 70, 72, 6, new Colour(0.9f, 0.95f, 1f, 0.5f))));

    private static readonly Lazy<Sprite> ClawSprite = new(() => Paint("boss3_claw", 96, 128, p => p
        .Polygon(Colour.White, new(48, 126), new(90, 80), new(70, 4), new(48, 30), new(26, 4), new(6, 80))
        .Capsule(new Vector2(48, 100), new Vector2(48, 30), 8, new Colour(0.25f, 0.25f, 0.35f, 1f))));

    private static readonly Lazy<Sprite> CoreSprite = new(() => Paint("boss3_core", 64, 64, p => p
        .Glow(new Vector2(32, 32), 32, new Colour(0.6f, 1f, 1f, 1f))
        .Circle(new Vector2(32, 32), 12, Colour.White)));

    /// <summary>
    /// Built once and shared by the boss copies, so changing this data at run time would show on
    /// all of them.
    /// </summary>
    private static readonly Lazy<SkeletonData> Data = new(Build);

    public static SkeletonData Skeleton => Data.Value;

    /// <summary>The manager's track table built from <see cref="Clips"/>.</summary>
    public static TrackAssetGroup[] Tracks() => BossRig.Tracks(Clips);

    private static SkeletonData Build()
    {
        var d = BossRig.Build("boss3", Skins, SkinTints, new BossLimbs("claw", ClawSprite.Value, new Vector2(1.55f, -0.45f), 12f, new Vector2(1.1f, 1.5f)),
            HullSprite.Value, new Vector2(3f, 2f), CoreSprite.Value, new Vector2(0.8f, 0.8f), -0.25f);

        // First and last keys are equal here, as in the other moving loops, so the clip repeats
        // without a jump.
        Add(d, Idle, 2f, Keys(1, BoneChannel.Y, [0f, 1f, 2f], [0f, 0.08f, 0f]), Keys(4, BoneChannel.ScaleX, [0f, 1f, 2f], [1f, 1.15f, 1f]), Keys(4, BoneChannel.ScaleY, [0f, 1f, 2f], [1f, 1.15f, 1f]));
        // Bones 2 and 3 take mirrored angles throughout. Opening ends at 35 degrees, where Hold
        // begins, so the one runs into the other.
        Add(d, Open, 0.5f, Keys(2, BoneChannel.Rotate, [0f, 0.5f], [-12f, -35f]), Keys(3, BoneChannel.Rotate, [0f, 0.5f], [12f, 35f]));
        Add(d, Hold, 1f, Keys(2, BoneChannel.Rotate, [0f, 0.5f, 1f], [-35f, -31f, -35f]), Keys(3, BoneChannel.Rotate, [0f, 0.5f, 1f], [35f, 31f, 35f]));
        var shoot = Add(d, Shoot, ShootDuration,
            Keys(2, BoneChannel.Rotate, [0f, 0.36f, 0.5f, ShootDuration], [-30f, -40f, -22f, -30f]),
            Keys(3, BoneChannel.Rotate, [0f, 0.36f, 0.5f, ShootDuration], [30f, 40f, 22f, 30f]),
            Keys(4, BoneChannel.ScaleX, [0f, 0.36f, 0.45f, ShootDuration], [1f, 1.5f, 0.8f, 1f]),
            Keys(4, BoneChannel.ScaleY, [0f, 0.36f, 0.45f, ShootDuration], [1f, 1.5f, 0.8f, 1f]));
        // The three events fire at the same instant, 0.36 s, when the claws are furthest open and
        // bone 4 is at its largest. A listener tells them apart by name only. Each name is
        // registered as an event type as well as keyed in the clip.
        foreach (var e in ShotEvents)
        {
            d.EventTypes[e] = new SkeletalEvent(0f, e);
            shoot.Events.Add(new SkeletalEvent(ShootDuration * 0.45f, e));
        }

        // Bone 1 trembles by 0.04 to either side while bone 4 swells to 1.6 and back, both within
        // the 0.6 s loop.
        Add(d, Prepare, 0.6f, Keys(4, BoneChannel.ScaleX, [0f, 0.3f, 0.6f], [1f, 1.6f, 1f]), Keys(4, BoneChannel.ScaleY, [0f, 0.3f, 0.6f], [1f, 1.6f, 1f]), Keys(1, BoneChannel.X, [0f, 0.15f, 0.3f, 0.45f, 0.6f], [0f, 0.04f, 0f, -0.04f, 0f]));
        // Starts and ends at 12 degrees, the angle Open starts from, so the claws can open
        // straight after it.
        Add(d, Threaten, 1f, Keys(2, BoneChannel.Rotate, [0f, 0.2f, 0.8f, 1f], [-12f, -50f, -50f, -12f]), Keys(3, BoneChannel.Rotate, [0f, 0.2f, 0.8f, 1f], [12f, 50f, 50f, 12f]), Keys(1, BoneChannel.ScaleX, [0f, 0.2f, 1f], [1f, 1.1f, 1f]));
        // Bone 1 ends at -18 degrees and Dead holds that angle with two equal keys, so the wreck
        // stays tilted.
        Add(d, Dying, 1.5f, Keys(1, BoneChannel.Rotate, [0f, 0.3f, 0.6f, 0.9f, 1.5f], [0f, 6f, -6f, 6f, -18f]), Keys(2, BoneChannel.Rotate, [0f, 1.5f], [-12f, 30f]), Keys(3, BoneChannel.Rotate, [0f, 1.5f], [12f, -30f]));
        Add(d, Dead, 1f, Keys(1, BoneChannel.Rotate, [0f, 1f], [-18f, -18f]), Keys(4, BoneChannel.ScaleX, [0f, 1f], [0.2f, 0.2f]), Keys(4, BoneChannel.ScaleY, [0f, 1f], [0.2f, 0.2f]));
        return d;
    }
}

/// <summary>Gives each copy of a Boss 3 template a skeleton and animation state of its own, in its skin.</summary>
public sealed class Boss3Look : Engine.Scene.Component
{
    public string skin = Boss3Art.Skins[0];

    /// <summary>
    /// Without a skeletal animation on the same object nothing happens. The data is the shared
    /// instance; the skin name is what differs between difficulties.
    /// </summary>
    protected override void OnCreated()
    {
        if (GetComponent<SkeletalAnimation>() is { } anim)
        {
            anim.InitialSkin = skin;
            anim.Data = Boss3Art.Skeleton;
        }
    }
}
