using System.Numerics;
using Engine.Maths;
using Engine.Scene;

namespace Engine.Rendering;

/// <summary>
/// An outline glow around the sprite of the <see cref="SpriteRenderer"/> on the same object: copies of the sprite
/// drawn as flat silhouettes in <see cref="GlowColor"/>, additively, <see cref="OutlineWidth"/> texture pixels out
/// in eight directions, at a strength of <see cref="GlowBrightness"/> × <see cref="BrightnessMultiplier"/>. With
/// <see cref="DrawOutside"/> the copies sit one sorting step below the sprite, so only the rim shows; without it a
/// softer copy also lies over the sprite. <see cref="AlphaThreshold"/> is kept for hosts that cut the glow by
/// the art's alpha; the sprite batch draws whole silhouettes.
/// </summary>
public sealed partial class SpriteGlow : Renderer
{
    private static readonly Vector2[] Directions =
    [
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    [NotCopied] private SpriteRenderer? _sprite;

    public Colour GlowColor { get; set; } = Colour.White;

    public float GlowBrightness { get; set; } = 2f;

    /// <summary>Outline width in texture pixels (0 draws no rim).</summary>
    public int OutlineWidth { get; set; } = 1;

    public float AlphaThreshold { get; set; } = 0.01f;

    public bool DrawOutside { get; set; }

    /// <summary>Overall strength; 0 switches the glow off.</summary>
    public float BrightnessMultiplier { get; set; } = 1f;

    /// <summary>Glow items added in the last draw pass (tests, tools).</summary>
    public int LastItemCount { get; private set; }

    /// <summary>The strength the glow draws at (brightness × multiplier, as an alpha of at most 1).</summary>
    public float Strength => Math.Clamp(GlowBrightness * BrightnessMultiplier * 0.5f, 0f, 1f);

    protected internal override void Emit(DrawList list, int sortingLayer, int sequence)
    {
        LastItemCount = 0;
        _sprite ??= Object.GetComponent<SpriteRenderer>();
        if (_sprite is not { Enabled: true, Sprite: { } sprite } sr || Strength <= 0f || GlowColor.A <= 0f)
        {
            return;
        }

        var m = To2D(Transform.WorldMatrix);
        var size = sr.Size ?? sprite.Size;
        var px = sprite.Size.X > 0 ? size.X / sprite.Rect.Width : 0f;
        var reach = OutlineWidth * px;
        var effect = DrawEffect.None;
        effect.Fill = GlowColor.WithAlpha(1f);
        var colour = new Colour(1f, 1f, 1f, Strength * GlowColor.A * sr.Colour.A);
        if (reach > 0f)
        {
            foreach (var d in Directions)
            {
                Add(list, in effect, sortingLayer, sequence, sprite, size, Matrix3x2.CreateTranslation(d * reach) * m, colour, sr.SortingOrder - 1);
            }
        }

        if (!DrawOutside)
        {
            Add(list, in effect, sortingLayer, sequence, sprite, size, m, colour.WithAlpha(colour.A * 0.35f), sr.SortingOrder + 1);
        }
    }

    private void Add(DrawList list, in DrawEffect effect, int layer, int sequence, Sprite sprite, Vector2 size, Matrix3x2 transform, Colour colour, int order)
    {
        ref var item = ref AddItem(list, in effect, layer, sequence);
        item.SetSprite(sprite, size, transform);
        item.Blend = BlendMode.Additive;
        item.Colour = colour;
        item.Order = order;
        LastItemCount++;
    }
}
