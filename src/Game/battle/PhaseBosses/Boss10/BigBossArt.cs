using Engine.Skeletal;
using KroskScript.AIUnit.Animation;
using static Game.Battle.Art.CodeArt;

namespace Game.Battle.PhaseBosses;

/// <summary>
/// The procedural look shared by Boss 10 and Boss 12: a hull, two gun pods and a core on a small skeleton, one skin
/// per campaign difficulty. Track 0 holds the body poses (idle, angry, dying, dead), track 1 the gun poses (open,
/// hold, shoot, prepare, close); "shoot" carries the given shot events.
/// </summary>
public sealed class BigBossArt
{
    public const string Idle = "idle";
    public const string Angry = "angry";
    public const string Open = "open";
    public const string Hold = "hold";
    public const string Shoot = "shoot";
    public const string Prepare = "prepare";
    public const string Close = "close";
    public const string Dying = "dying";
    public const string Dead = "dead";

    public static readonly string[] Skins = ["normal", "hard", "crazy"];

    public static readonly (string Name, int Track, bool Loop)[] Clips =
    [
        (Idle, 0, true), (Angry, 0, true), (Dying, 0, false), (Dead, 0, true),
        (Open, 1, false), (Hold, 1, true), (Shoot, 1, true), (Prepare, 1, true), (Close, 1, false),
    ];

    private readonly Lazy<SkeletonData> _data;

    /// <param name="name">Skeleton and texture name prefix.</param>
    /// <param name="hull">Hull outline in a 192 × 128 box (y up from the bottom), painted white and tinted per skin.</param>
    /// <param name="tints">Hull tints of the three skins.</param>
    /// <param name="shootDuration">Length of one shooting cycle.</param>
    /// <param name="shotEvents">Event names keyed into "shoot", spread evenly over its cycle.</param>
    public BigBossArt(string name, Vector2[] hull, Colour[] tints, Colour core, float shootDuration, string[] shotEvents)
    {
        ShootDuration = shootDuration;
        ShotEvents = shotEvents;
        _data = new Lazy<SkeletonData>(() => Build(name, hull, tints, core));
    }

    public float ShootDuration { get; }

    public string[] ShotEvents { get; }

    public SkeletonData Skeleton => _data.Value;

    public static TrackAssetGroup[] Tracks() => BossRig.Tracks(Clips);

    public static AnimAssetGroupConfig Group(params string[] names) => new(1f, names);

    public static Sprite Paint(string name, int w, int h, Action<ShapePainter> paint) => Game.Battle.Art.CodeArt.Paint(name, w, h, paint);

    private SkeletonData Build(string name, Vector2[] hull, Colour[] tints, Colour coreColour)
    {
        var hullSprite = Paint(name + "_hull", 192, 128, p => p
            .Polygon(Colour.White, hull)
            .Ellipse(new Vector2(96, 64), 46, 26, new Colour(0.18f, 0.2f, 0.28f, 1f))
            .Rect(56, 60, 80, 5, new Colour(0.9f, 0.95f, 1f, 0.45f)));
        var podSprite = Paint(name + "_pod", 64, 112, p => p
            .RoundRect(12, 20, 40, 90, 14, Colour.White)
            .Rect(26, 0, 12, 26, new Colour(0.3f, 0.3f, 0.38f, 1f))
            .Circle(new Vector2(32, 74), 9, new Colour(0.2f, 0.22f, 0.3f, 1f)));
        var coreSprite = Paint(name + "_core", 64, 64, p => p
            .Glow(new Vector2(32, 32), 32, coreColour)
            .Circle(new Vector2(32, 32), 12, Colour.White));
        var d = BossRig.Build(name, Skins, tints, new BossLimbs("pod", podSprite, new Vector2(1.25f, -0.3f), 0f, new Vector2(0.75f, 1.35f)),
            hullSprite, new Vector2(2.8f, 1.9f), coreSprite, new Vector2(0.9f, 0.9f), -0.1f);

        Add(d, Idle, 2f, Keys(1, BoneChannel.Y, [0f, 1f, 2f], [0f, 0.1f, 0f]), Keys(4, BoneChannel.ScaleX, [0f, 1f, 2f], [1f, 1.15f, 1f]), Keys(4, BoneChannel.ScaleY, [0f, 1f, 2f], [1f, 1.15f, 1f]));
        Add(d, Angry, 0.4f, Keys(1, BoneChannel.X, [0f, 0.1f, 0.2f, 0.3f, 0.4f], [0f, 0.06f, 0f, -0.06f, 0f]), Keys(4, BoneChannel.ScaleX, [0f, 0.2f, 0.4f], [1.2f, 1.6f, 1.2f]), Keys(4, BoneChannel.ScaleY, [0f, 0.2f, 0.4f], [1.2f, 1.6f, 1.2f]));
        Add(d, Open, 0.5f, Keys(2, BoneChannel.Rotate, [0f, 0.5f], [0f, -25f]), Keys(3, BoneChannel.Rotate, [0f, 0.5f], [0f, 25f]), Keys(2, BoneChannel.Y, [0f, 0.5f], [-0.3f, -0.5f]), Keys(3, BoneChannel.Y, [0f, 0.5f], [-0.3f, -0.5f]));
        Add(d, Hold, 1f, Keys(2, BoneChannel.Rotate, [0f, 0.5f, 1f], [-25f, -21f, -25f]), Keys(3, BoneChannel.Rotate, [0f, 0.5f, 1f], [25f, 21f, 25f]), Keys(2, BoneChannel.Y, [0f, 1f], [-0.5f, -0.5f]), Keys(3, BoneChannel.Y, [0f, 1f], [-0.5f, -0.5f]));
        var t = ShootDuration;
        var shoot = Add(d, Shoot, t,
            Keys(2, BoneChannel.Y, [0f, t * 0.25f, t * 0.5f, t * 0.75f, t], [-0.5f, -0.35f, -0.5f, -0.35f, -0.5f]),
            Keys(3, BoneChannel.Y, [0f, t * 0.25f, t * 0.5f, t * 0.75f, t], [-0.35f, -0.5f, -0.35f, -0.5f, -0.35f]),
            Keys(4, BoneChannel.ScaleX, [0f, t * 0.5f, t], [1f, 1.4f, 1f]),
            Keys(4, BoneChannel.ScaleY, [0f, t * 0.5f, t], [1f, 1.4f, 1f]));
        for (var i = 0; i < ShotEvents.Length; i++)
        {
            var e = ShotEvents[i];
            d.EventTypes[e] = new SkeletalEvent(0f, e);
            shoot.Events.Add(new SkeletalEvent(t * (i + 0.5f) / ShotEvents.Length, e));
        }

        Add(d, Prepare, 0.6f, Keys(4, BoneChannel.ScaleX, [0f, 0.3f, 0.6f], [1f, 1.7f, 1f]), Keys(4, BoneChannel.ScaleY, [0f, 0.3f, 0.6f], [1f, 1.7f, 1f]));
        Add(d, Close, 0.5f, Keys(2, BoneChannel.Rotate, [0f, 0.5f], [-25f, 0f]), Keys(3, BoneChannel.Rotate, [0f, 0.5f], [25f, 0f]), Keys(2, BoneChannel.Y, [0f, 0.5f], [-0.5f, -0.3f]), Keys(3, BoneChannel.Y, [0f, 0.5f], [-0.5f, -0.3f]));
        Add(d, Dying, 1.5f, Keys(1, BoneChannel.Rotate, [0f, 0.3f, 0.6f, 0.9f, 1.5f], [0f, 6f, -6f, 6f, -18f]), Keys(2, BoneChannel.Rotate, [0f, 1.5f], [0f, 30f]), Keys(3, BoneChannel.Rotate, [0f, 1.5f], [0f, -30f]));
        Add(d, Dead, 1f, Keys(1, BoneChannel.Rotate, [0f, 1f], [-18f, -18f]), Keys(4, BoneChannel.ScaleX, [0f, 1f], [0.2f, 0.2f]), Keys(4, BoneChannel.ScaleY, [0f, 1f], [0.2f, 0.2f]));
        return d;
    }
}

/// <summary>Gives each copy of a Boss 10 or Boss 12 template a skeleton and animation state of its own, in its skin.</summary>
public sealed class BigBossLook : Engine.Scene.Component
{
    public string skin = BigBossArt.Skins[0];
    public BigBossArt? art;

    protected override void OnCreated()
    {
        if (art is not null && GetComponent<SkeletalAnimation>() is { } anim)
        {
            anim.InitialSkin = skin;
            anim.Data = art.Skeleton;
        }
    }
}
