/*
 * Paints the shop's art in code, in two paths that share nothing. The video looks belong to a
 * world: they are registered by name in that world's render art, then fetched back into a sprite
 * table. The robot takes no world: its sprites and skeleton are built on first use and kept in
 * static fields, so all callers get the same instance.
 */
using Engine.Skeletal;
using Game.UI.Widgets;

namespace TeskBrailo;

/// <summary>
/// The mystic shop's painted parts: the robot (a head and a body on two bones, "start" once, then idle1 to idle3) and
/// the watch control's two looks, <see cref="SpriteEnum.ShopActiveVideo"/> and <see cref="SpriteEnum.ShopDeActiveVideo"/>.
/// </summary>
public static class MysticArt
{
    public const string Start = "start";
    public const string ActiveVideo = "mystic/video-on";
    public const string DeActiveVideo = "mystic/video-off";

    /// <summary>
    /// BuildRobot reads these by position, 0 to 2, so a name added here has no animation until one
    /// is built for it there.
    /// </summary>
    public static readonly string[] Idles = ["idle1", "idle2", "idle3"];

    /// <summary>The red of a notice dot.</summary>
    public static readonly Colour Notice = new(0.95f, 0.2f, 0.25f);

    public static readonly Colour[] TabTints =
    [
        new(0.35f, 0.75f, 1f),
        new(0.7f, 0.45f, 1f),
        new(1f, 0.6f, 0.25f),
    ];

    /// <summary>
    /// Each look is checked by its own name, so a repeated call for the same world adds nothing.
    /// </summary>
    public static void Register(World world)
    {
        var art = world.GetSystem<RenderSystem>().Art;
        if (!art.Contains(ActiveVideo))
        {
            art.Add(ActiveVideo, 96, 64, static p => p.RoundRect(2, 2, 92, 60, 14, new Colour(0.2f, 0.62f, 0.3f))
                .RoundRect(6, 30, 84, 28, 10, new Colour(0.3f, 0.8f, 0.4f)));
        }

        if (!art.Contains(DeActiveVideo))
        {
            art.Add(DeActiveVideo, 96, 64, static p => p.RoundRect(2, 2, 92, 60, 14, new Colour(0.32f, 0.34f, 0.42f))
                .RoundRect(6, 30, 84, 28, 10, new Colour(0.42f, 0.44f, 0.52f)));
        }
    }

    /// <summary>The video looks by their table key.</summary>
    public static SpriteSO VideoSprites(World world)
    {
        // Must come first, as both names are fetched from the art below.
        Register(world);
        var art = world.GetSystem<RenderSystem>().Art;
        var table = new SpriteSO
        {
            spriteElems =
            [
                new SpriteElem { spriteEnum = SpriteEnum.ShopActiveVideo, sprite = art.Get(ActiveVideo) },
                new SpriteElem { spriteEnum = SpriteEnum.ShopDeActiveVideo, sprite = art.Get(DeActiveVideo) },
            ],
        };
        table.Init();
        return table;
    }

    private static readonly Lazy<Sprite> Head = new(() => FigureArt.Paint("robot_head", 120, 100, p => p
        .RoundRect(6, 10, 108, 84, 22, new Colour(0.75f, 0.8f, 0.9f))
        .Circle(new Vector2(40, 52), 14, new Colour(0.2f, 0.9f, 1f))
        .Circle(new Vector2(80, 52), 14, new Colour(0.2f, 0.9f, 1f))
        .Rect(56, 0, 8, 12, new Colour(0.5f, 0.55f, 0.65f))));

    private static readonly Lazy<Sprite> Body = new(() => FigureArt.Paint("robot_body", 140, 120, p => p
        .RoundRect(10, 4, 120, 112, 26, new Colour(0.45f, 0.5f, 0.7f))
        .Star(new Vector2(70, 60), 26, 12, 5, new Colour(1f, 0.8f, 0.25f))));

    /// <summary>
    /// Lazy keeps the outcome of the first read, so an exception from BuildRobot would be thrown
    /// again on later reads.
    /// </summary>
    private static readonly Lazy<SkeletonData> RobotData = new(BuildRobot);

    public static SkeletonData Robot => RobotData.Value;

    private static SkeletonData BuildRobot()
    {
        // With a mix of zero there is no blend to hide a jump, so each idle starts and ends in the
        // rest pose.
        var d = new SkeletonData { Name = "mysticRobot", DefaultMix = 0f };
        d.Bones.Add(new BoneData { Index = 0, Name = "root" });
        d.Bones.Add(new BoneData { Index = 1, Name = "body", Parent = 0 });
        // The idle1 keys start and end on this same 1.1; change them together.
        d.Bones.Add(new BoneData { Index = 2, Name = "head", Parent = 1, Y = 1.1f });
        d.Slots.Add(new SlotData { Index = 0, Name = "body", Bone = 1, Attachment = "body" });
        d.Slots.Add(new SlotData { Index = 1, Name = "head", Bone = 2, Attachment = "head" });
        var skin = new Skin("default");
        // The first argument is the slot's index and the name matches that slot's attachment.
        // Sizes are the painted pixels over 100, so 140 by 120 becomes 1.4 by 1.2 unstretched.
        skin.Add(0, new Attachment { Name = "body", Sprite = Body.Value, Size = new Vector2(1.4f, 1.2f), Y = 0.6f, Colour = Colour.White });
        skin.Add(1, new Attachment { Name = "head", Sprite = Head.Value, Size = new Vector2(1.2f, 1f), Y = 0.5f, Colour = Colour.White });
        d.Skins[skin.Name] = skin;
        var start = new SkeletalAnimationData(Start, 0.8f);
        // Scales the root, and so the whole figure, from 0.2 past full size to 1.15, settling at 1
        // for the idles.
        start.Scale(0, [0f, 0.4f, 0.8f], [0.2f, 1.15f, 1f]);
        d.Animations[Start] = start;
        var idle1 = new SkeletalAnimationData(Idles[0], 1.6f);
        idle1.Bones.Add(new BoneTimeline(2, BoneChannel.Y, [0f, 0.8f, 1.6f], [1.1f, 1.18f, 1.1f]));
        d.Animations[Idles[0]] = idle1;
        var idle2 = new SkeletalAnimationData(Idles[1], 1.2f);
        idle2.Bones.Add(new BoneTimeline(2, BoneChannel.Rotate, [0f, 0.3f, 0.9f, 1.2f], [0f, 12f, -12f, 0f]));
        d.Animations[Idles[1]] = idle2;
        var idle3 = new SkeletalAnimationData(Idles[2], 1f);
        // A hop of 0.2 that lands at 0.5 s and rests until 1 s; the head rides along as the body's
        // child.
        idle3.Bones.Add(new BoneTimeline(1, BoneChannel.Y, [0f, 0.25f, 0.5f, 1f], [0f, 0.2f, 0f, 0f]));
        d.Animations[Idles[2]] = idle3;
        return d;
    }
}
