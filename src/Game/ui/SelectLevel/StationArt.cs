using Engine.Skeletal;
using Game.UI.Widgets;

namespace Game.UI.SelectLevel;

/// <summary>
/// The daily-challenge station figure: a ring station (hull, turning ring, glowing core) on four bones, with one skin
/// per reward kind ("gold", "gem", "stone", "recipe") tinting hull and core, the looping "idle" (the ring turns, the
/// core pulses) and the bone "core2" above the hull where the plays-left label rides. Built once and shared.
/// </summary>
public static class StationArt
{
    public const string IdleAnim = "idle";
    public const string InactiveAnim = "inactive";
    public const string LabelBone = "core2";

    /// <summary>Skin names by <see cref="DailyChallengeType"/>.</summary>
    public static readonly string[] SkinNames = ["gold", "gem", "stone", "recipe"];

    /// <summary>Tints by <see cref="DailyChallengeType"/>: gold, gem green-blue, infinity violet, material orange.</summary>
    public static readonly Colour[] Tints =
    [
        new(1f, 0.82f, 0.25f, 1f), new(0.3f, 0.95f, 0.85f, 1f), new(0.75f, 0.45f, 1f, 1f), new(1f, 0.55f, 0.25f, 1f),
    ];

    private static readonly Lazy<Sprite> Hull = new(() => FigureArt.Paint("station_hull", 128, 128, p => p
        .Circle(new Vector2(64, 64), 46, Colour.White)
        .Ring(new Vector2(64, 64), 46, 6, new Colour(0.75f, 0.78f, 0.85f, 1f))
        .Rect(8, 58, 112, 12, new Colour(0.85f, 0.88f, 0.95f, 1f))));

    private static readonly Lazy<Sprite> RingArt = new(() => FigureArt.Paint("station_ring", 160, 160, p => p
        .Ring(new Vector2(80, 80), 74, 8, Colour.White)
        .Circle(new Vector2(80, 8), 8, Colour.White)
        .Circle(new Vector2(80, 152), 8, Colour.White)
        .Circle(new Vector2(8, 80), 8, Colour.White)
        .Circle(new Vector2(152, 80), 8, Colour.White)));

    private static readonly Lazy<Sprite> Core = new(() => FigureArt.Paint("station_core", 64, 64, p => p
        .Glow(new Vector2(32, 32), 32, Colour.White)
        .Star(new Vector2(32, 32), 22, 10, 4, Colour.White)));

    private static readonly Lazy<SkeletonData> Station = new(Build);

    /// <summary>The shared station skeleton.</summary>
    public static SkeletonData Data => Station.Value;

    /// <summary>The skin of a reward kind; an unknown kind takes the gold skin.</summary>
    public static string SkinOf(DailyChallengeType type) => (int)type is >= 0 and < 4 ? SkinNames[(int)type] : SkinNames[0];

    private static SkeletonData Build()
    {
        var d = new SkeletonData { Name = "dailyStation", DefaultMix = 0f };
        d.Bones.Add(new BoneData { Index = 0, Name = "root" });
        d.Bones.Add(new BoneData { Index = 1, Name = "ring", Parent = 0 });
        d.Bones.Add(new BoneData { Index = 2, Name = "core", Parent = 0 });
        d.Bones.Add(new BoneData { Index = 3, Name = LabelBone, Parent = 0, Y = 0.8f });
        d.Slots.Add(new SlotData { Index = 0, Name = "ring", Bone = 1, Attachment = "ring" });
        d.Slots.Add(new SlotData { Index = 1, Name = "hull", Bone = 0, Attachment = "hull" });
        d.Slots.Add(new SlotData { Index = 2, Name = "core", Bone = 2, Attachment = "core" });
        FigureArt.TintedSkins(d, SkinNames, Tints, (skin, tint) =>
        {
            var hull = new Colour((tint.R * 0.45f) + 0.35f, (tint.G * 0.45f) + 0.35f, (tint.B * 0.45f) + 0.4f, 1f);
            skin.Add(0, new Attachment { Name = "ring", Sprite = RingArt.Value, Size = new Vector2(1.5f, 1.5f), Colour = tint with { A = 0.8f } });
            skin.Add(1, new Attachment { Name = "hull", Sprite = Hull.Value, Size = new Vector2(1.05f, 1.05f), Colour = hull });
            skin.Add(2, new Attachment { Name = "core", Sprite = Core.Value, Size = new Vector2(0.55f, 0.55f), Colour = tint });
        });
        var idle = new SkeletalAnimationData(IdleAnim, 2f);
        idle.Bones.Add(new BoneTimeline(1, BoneChannel.Rotate, [0f, 1f, 2f], [0f, 180f, 360f]));
        idle.Scale(2, [0f, 1f, 2f], [1f, 1.2f, 1f]);
        idle.Bones.Add(new BoneTimeline(3, BoneChannel.Y, [0f, 1f, 2f], [0f, 0.06f, 0f]));
        d.Animations[IdleAnim] = idle;
        // A locked station stands still.
        d.Animations[InactiveAnim] = new SkeletalAnimationData(InactiveAnim, 1f);
        return d;
    }
}
