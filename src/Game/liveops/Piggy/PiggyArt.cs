/*
 * Paints the pig from plain shapes and supplies it in two forms. Register stores one tinted sprite
 * per level in the render system's art, where the dialog finds it through LevelKey, so it must run
 * before such a lookup. Widget hands out a skeleton whose single white body sprite takes its
 * colour from the attachment; it is built on first use and shared by every caller.
 */
using Engine.Skeletal;

namespace TeskBrailo;

/// <summary>
/// The painted piggy: one sprite per piggy level (the same pig, a richer colour each level) and the home widget's
/// skeleton with "idle" (a slow breath), "action" (a hop as gems drop in) and "full" (a wobble). Built once.
/// </summary>
public static class PiggyArt
{
    public const string Idle = "idle";
    public const string Action = "action";
    public const string Full = "full";

    /// <summary>
    /// The position is the piggy index, and the length decides how many sprites Register adds and
    /// the dialog loads. The first entry also colours the home widget.
    /// </summary>
    public static readonly Colour[] LevelTints =
    [
        new(1f, 0.62f, 0.72f),
        new(0.55f, 0.8f, 1f),
        new(0.8f, 0.55f, 1f),
        new(1f, 0.82f, 0.3f),
    ];

    public static string LevelKey(int level) => "piggy/level" + level.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static void Register(World world)
    {
        var art = world.GetSystem<RenderSystem>().Art;
        for (var i = 0; i < LevelTints.Length; i++)
        {
            var key = LevelKey(i);
            // The dialog and the home widget both call Register, so keys already present are
            // skipped.
            if (!art.Contains(key))
            {
                // A local per pass: the painter lambda would otherwise capture the shared loop
                // variable and could read a later index.
                var tint = LevelTints[i];
                art.Add(key, 160, 128, p => Pig(p, tint));
            }
        }
    }

    private static void Pig(ShapePainter p, Colour tint)
    {
        var dark = new Colour(tint.R * 0.7f, tint.G * 0.7f, tint.B * 0.7f);
        // Shapes are listed back to front: the feet come before the body that overlaps them, and
        // the nostrils after the snout.
        p.Ellipse(new Vector2(40, 24), 10, 14, dark)
            .Ellipse(new Vector2(116, 24), 10, 14, dark)
            .Ellipse(new Vector2(80, 66), 66, 50, tint)
            .Polygon(dark, new Vector2(40, 100), new Vector2(52, 124), new Vector2(62, 102))
            .Polygon(dark, new Vector2(96, 102), new Vector2(108, 124), new Vector2(118, 100))
            .Ellipse(new Vector2(136, 70), 16, 14, dark)
            .Circle(new Vector2(131, 70), 3, new Colour(0.3f, 0.15f, 0.2f))
            .Circle(new Vector2(141, 70), 3, new Colour(0.3f, 0.15f, 0.2f))
            .Circle(new Vector2(112, 52), 5, new Colour(0.15f, 0.1f, 0.15f))
            .Rect(66, 18, 30, 6, new Colour(0.3f, 0.15f, 0.2f));
    }

    private static readonly Lazy<Sprite> Body = new(() =>
    {
        var t = ShapePainter.NewTexture("piggy_body", 160, 128);
        // White keeps the main colour neutral, so the attachment's tint in Build decides it.
        Pig(new ShapePainter(t), Colour.White);
        return new Sprite(t, pixelsPerUnit: 100f, name: "piggy_body");
    });

    /// <summary>
    /// One SkeletonData serves all widgets, so a change made through one would show in the others.
    /// </summary>
    private static readonly Lazy<SkeletonData> WidgetData = new(Build);

    /// <summary>The home widget's piggy.</summary>
    public static SkeletonData Widget => WidgetData.Value;

    private static SkeletonData Build()
    {
        var d = new SkeletonData { Name = "piggyWidget", DefaultMix = 0f };
        d.Bones.Add(new BoneData { Index = 0, Name = "root" });
        d.Bones.Add(new BoneData { Index = 1, Name = "body", Parent = 0 });
        // Bone 1 is the body, and every timeline below refers to it by that number.
        d.Slots.Add(new SlotData { Index = 0, Name = "body", Bone = 1, Attachment = "body" });
        var skin = new Skin("default");
        // At 100 pixels per unit the 160 by 128 texture is 1.6 by 1.28. Y is half the height,
        // which puts the feet at the bone's origin, so the breath stretches upward from the
        // ground.
        skin.Add(0, new Attachment { Name = "body", Sprite = Body.Value, Size = new Vector2(1.6f, 1.28f), Y = 0.64f, Colour = LevelTints[0] });
        d.Skins[skin.Name] = skin;
        var idle = new SkeletalAnimationData(Idle, 1.8f);
        // First and last keys are equal here and in "full", so the loops have no jump.
        idle.Bones.Add(new BoneTimeline(1, BoneChannel.ScaleY, [0f, 0.9f, 1.8f], [1f, 1.04f, 1f]));
        d.Animations[Idle] = idle;
        var action = new SkeletalAnimationData(Action, 0.8f);
        // Two hops, 0.25 and then 0.12 high, ending at 0 where "idle" takes over. The body is
        // widest at 0.4, the moment of the first landing.
        action.Bones.Add(new BoneTimeline(1, BoneChannel.Y, [0f, 0.2f, 0.4f, 0.6f, 0.8f], [0f, 0.25f, 0f, 0.12f, 0f]));
        action.Bones.Add(new BoneTimeline(1, BoneChannel.ScaleX, [0f, 0.4f, 0.8f], [1f, 1.1f, 1f]));
        d.Animations[Action] = action;
        var full = new SkeletalAnimationData(Full, 1f);
        full.Bones.Add(new BoneTimeline(1, BoneChannel.Rotate, [0f, 0.25f, 0.5f, 0.75f, 1f], [0f, 6f, 0f, -6f, 0f]));
        // The full pig never gets narrower than 1.08.
        full.Bones.Add(new BoneTimeline(1, BoneChannel.ScaleX, [0f, 0.5f, 1f], [1.08f, 1.12f, 1.08f]));
        d.Animations[Full] = full;
        return d;
    }
}
