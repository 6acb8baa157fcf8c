/*
 * Paints equipment pictures on demand and returns the same Texture for the same key afterwards.
 * Each loader passes Get a key made from its enum's number and a callback that draws the picture,
 * which runs only when the key is not cached. The painting is done within the call, so the
 * returned tasks are already complete.
 */
using Game.Equipment;

namespace PelScripts;

/// <summary>
/// The pictures of equipment tiles: a background per rarity, a frame per tier and an icon per equipment type. Each is
/// painted on its first load and kept; the loads are tasks so a tile can await all three together.
/// </summary>
public static class ItemTextureService
{
    public const int Size = 128;

    private static readonly Dictionary<string, Texture> Cache = [];

    public static Task<Texture> LoadRarityBackground(ItemRarity rarity) => Task.FromResult(Get("rarity-" + (int)rarity, p =>
    {
        var tint = EquipmentDataSOProvider.GetColorByRarity(rarity);
        p.VerticalGradient(new Colour(tint.R * 0.7f, tint.G * 0.7f, tint.B * 0.7f), new Colour(tint.R * 0.22f, tint.G * 0.22f, tint.B * 0.22f))
            .Glow(new Vector2(Size / 2f), Size * 0.45f, new Colour(tint.R, tint.G, tint.B, 0.45f));
    }));

    public static Task<Texture> LoadTierFrame(ItemTier tier) => Task.FromResult(Get("tier-" + (int)tier, p =>
    {
        var tint = EquipmentDataSOProvider.GetColorByTier(tier);
        // Higher tiers get a thicker frame and one more star: tier 0 has width 5 and one star,
        // tier 3 has width 11 and four stars, centred at x 114, 96, 78 and 60.
        var width = 5 + (2 * (int)tier);
        p.Rect(0, 0, Size, width, tint).Rect(0, Size - width, Size, width, tint).Rect(0, 0, width, Size, tint).Rect(Size - width, 0, width, Size, tint);
        for (var i = 0; i <= (int)tier; i++)
        {
            p.Star(new Vector2(Size - 14 - (i * 18), 14), 8, 3.5f, 5, tint);
        }
    }));

    public static Task<Texture> LoadTypeIcon(ItemType type) => Task.FromResult(Get("type-" + (int)type, p =>
    {
        var ink = new Colour(0.95f, 0.97f, 1f);
        var c = new Vector2(Size / 2f);
        p.Circle(c, 60, new Colour(0.08f, 0.1f, 0.2f, 0.9f));
        switch (type)
        {
            case ItemType.Weapon:
                p.Capsule(new Vector2(30, 34), new Vector2(98, 94), 12, ink);
                break;
            case ItemType.CoreEnergy:
                p.Ring(c, 36, 10, ink).Circle(c, 14, ink);
                break;
            case ItemType.Armor:
                p.Polygon(ink, new Vector2(64, 108), new Vector2(100, 90), new Vector2(94, 30), new Vector2(64, 20), new Vector2(34, 30), new Vector2(28, 90));
                break;
            // Every type without a case of its own shares this one icon.
            default:
                p.RoundRect(34, 34, 60, 60, 8, ink).Rect(18, 50, 14, 8, ink).Rect(18, 72, 14, 8, ink).Rect(96, 50, 14, 8, ink).Rect(96, 72, 14, 8, ink);
                break;
        }
    }));

    /// <summary>
    /// The lock also covers the painting, so two callers asking for one key cannot both paint it.
    /// The texture is stored only after the callback returns, so a callback that throws leaves no
    /// entry and the next call tries again. Callers share the result, so a change to it shows on
    /// every tile using it.
    /// </summary>
    private static Texture Get(string key, Action<ShapePainter> paint)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(key, out var texture))
            {
                var painter = new ShapePainter(ShapePainter.NewTexture("item-texture-" + key, Size, Size));
                paint(painter);
                texture = painter.Texture;
                Cache[key] = texture;
            }

            return texture;
        }
    }
}
