using Engine.Skeletal;
using Game.UI.Widgets;

namespace PelScripts;

/// <summary>
/// The painted chests: a base, a lid and a gem on three bones, seven skins (one per item rarity, tinting base and lid),
/// the one-shot "open" (the lid jumps up and tilts, the base squashes) and the looping "idle" (the lid floats, the gem
/// pulses). Built once and shared by every world.
/// </summary>
public static class ChestArt
{
    public const string OpenAnim = "open";
    public const string IdleAnim = "idle";

    /// <summary>Skin names by rarity 0 to 6.</summary>
    public static readonly string[] SkinNames = ["common", "rare", "epic", "mythic", "unique", "legend", "immortal"];

    /// <summary>Rarity tints, index = rarity 0 to 6.</summary>
    public static readonly Colour[] RarityColours =
    [
        new(0.75f, 0.75f, 0.78f, 1f),
        new(0.3f, 0.65f, 1f, 1f),
        new(0.7f, 0.35f, 1f, 1f),
        new(1f, 0.35f, 0.75f, 1f),
        new(1f, 0.6f, 0.15f, 1f),
        new(1f, 0.9f, 0.25f, 1f),
        new(1f, 0.25f, 0.25f, 1f),
    ];

    private static readonly Lazy<Sprite> Base = new(() => FigureArt.Paint("chest_base", 160, 100, p => p
        .RoundRect(4, 4, 152, 92, 14, Colour.White)
        .Rect(4, 44, 152, 10, new Colour(0.35f, 0.25f, 0.15f, 1f))
        .Rect(70, 4, 20, 92, new Colour(0.35f, 0.25f, 0.15f, 1f))));

    private static readonly Lazy<Sprite> Lid = new(() => FigureArt.Paint("chest_lid", 168, 70, p => p
        .RoundRect(4, 4, 160, 62, 26, Colour.White)
        .Rect(74, 4, 20, 62, new Colour(0.35f, 0.25f, 0.15f, 1f))));

    private static readonly Lazy<Sprite> Gem = new(() => FigureArt.Paint("chest_gem", 48, 48, p => p
        .Star(new Vector2(24, 24), 22, 10, 4, Colour.White)));

    private static readonly Lazy<Sprite> GlowArt = new(() => FigureArt.Paint("chest_glow", 128, 128, p => p.Glow(new Vector2(64, 64), 64, Colour.White)));

    private static readonly Lazy<Sprite> RaysArt = new(() => FigureArt.Paint("chest_rays", 128, 128, p => p
        .Star(new Vector2(64, 64), 63, 18, 12, new Colour(1f, 1f, 1f, 0.55f))));

    private static readonly Lazy<Sprite> ClosedArt = new(() => FigureArt.Paint("chest_closed", 160, 150, p => p
        .RoundRect(4, 4, 152, 92, 14, new Colour(0.55f, 0.38f, 0.22f, 1f))
        .Rect(4, 44, 152, 10, new Colour(0.35f, 0.25f, 0.15f, 1f))
        .RoundRect(0, 86, 160, 60, 24, new Colour(0.62f, 0.44f, 0.26f, 1f))
        .Rect(70, 4, 20, 142, new Colour(0.35f, 0.25f, 0.15f, 1f))
        .Star(new Vector2(80, 92), 20, 9, 4, Colour.White)));

    /// <summary>A closed chest in one picture (white clasp, to tint), for icons and buttons.</summary>
    public static Sprite Closed => ClosedArt.Value;

    /// <summary>The soft glow behind an opened chest.</summary>
    public static Sprite Glow => GlowArt.Value;

    /// <summary>The ray star behind the glow.</summary>
    public static Sprite Rays => RaysArt.Value;

    private static readonly Lazy<SkeletonData> RareData = new(() => Build("chestRare", 1f));
    private static readonly Lazy<SkeletonData> MythData = new(() => Build("chestMyth", 1.15f));

    /// <summary>The rare chest (<paramref name="mythic"/> false) or the larger mythic chest.</summary>
    public static SkeletonData Chest(bool mythic) => mythic ? MythData.Value : RareData.Value;

    private static SkeletonData Build(string name, float size)
    {
        var d = new SkeletonData { Name = name, DefaultMix = 0f };
        d.Bones.Add(new BoneData { Index = 0, Name = "root", ScaleX = size, ScaleY = size });
        d.Bones.Add(new BoneData { Index = 1, Name = "base", Parent = 0 });
        d.Bones.Add(new BoneData { Index = 2, Name = "lid", Parent = 1, Y = 0.72f });
        d.Bones.Add(new BoneData { Index = 3, Name = "gem", Parent = 1, Y = 0.1f });
        d.Slots.Add(new SlotData { Index = 0, Name = "base", Bone = 1, Attachment = "base" });
        d.Slots.Add(new SlotData { Index = 1, Name = "gem", Bone = 3, Attachment = "gem" });
        d.Slots.Add(new SlotData { Index = 2, Name = "lid", Bone = 2, Attachment = "lid" });
        FigureArt.TintedSkins(d, SkinNames, RarityColours, (skin, tint) =>
        {
            var wood = new Colour((tint.R * 0.6f) + 0.25f, (tint.G * 0.6f) + 0.2f, (tint.B * 0.6f) + 0.15f, 1f);
            skin.Add(0, new Attachment { Name = "base", Sprite = Base.Value, Size = new Vector2(1.6f, 1f), Y = 0.5f, Colour = wood });
            skin.Add(1, new Attachment { Name = "gem", Sprite = Gem.Value, Size = new Vector2(0.45f, 0.45f), Y = 0.42f, Colour = tint });
            skin.Add(2, new Attachment { Name = "lid", Sprite = Lid.Value, Size = new Vector2(1.68f, 0.7f), Y = 0.3f, Colour = wood });
        });
        var open = new SkeletalAnimationData(OpenAnim, 1.2f);
        open.Bones.Add(new BoneTimeline(1, BoneChannel.ScaleY, [0f, 0.25f, 0.45f, 0.7f, 1.2f], [1f, 0.85f, 1.1f, 0.95f, 1f]));
        open.Bones.Add(new BoneTimeline(1, BoneChannel.ScaleX, [0f, 0.25f, 0.45f, 0.7f, 1.2f], [1f, 1.1f, 0.95f, 1.03f, 1f]));
        open.Bones.Add(new BoneTimeline(2, BoneChannel.Y, [0f, 0.4f, 0.7f, 1.2f], [0.72f, 0.72f, 1.05f, 0.98f]));
        open.Bones.Add(new BoneTimeline(2, BoneChannel.Rotate, [0f, 0.4f, 0.7f, 1.2f], [0f, 0f, 24f, 18f]));
        open.Scale(3, [0f, 0.6f, 1.2f], [1f, 1.6f, 1.3f]);
        d.Animations[OpenAnim] = open;
        var idle = new SkeletalAnimationData(IdleAnim, 1.6f);
        idle.Bones.Add(new BoneTimeline(2, BoneChannel.Y, [0f, 0.8f, 1.6f], [0.98f, 1.03f, 0.98f]));
        idle.Bones.Add(new BoneTimeline(2, BoneChannel.Rotate, [0f, 0.8f, 1.6f], [18f, 14f, 18f]));
        idle.Scale(3, [0f, 0.8f, 1.6f], [1.3f, 1.45f, 1.3f]);
        d.Animations[IdleAnim] = idle;
        return d;
    }
}
