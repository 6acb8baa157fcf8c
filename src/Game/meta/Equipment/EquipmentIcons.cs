/*
 * Paints equipment icons in code and keeps them in a shared dictionary. Get looks up the (type,
 * family, rarity) key under a lock and calls Paint only on a miss. Paint lays down a glow, a
 * silhouette chosen by type and an emblem chosen by family, in that order, so the emblem ends up
 * on top. Nothing is evicted here, so a painted texture stays referenced.
 */
namespace Game.Equipment;

/// <summary>
/// Painted item icons: a silhouette per equipment type, an emblem per family, tinted by rarity. Each (type, family,
/// rarity) is painted once and kept.
/// </summary>
public static class EquipmentIcons
{
    /// <summary>
    /// Side of the square texture. The shapes use fixed coordinates laid out for 128, so changing
    /// this alone moves the centre but not the polygons.
    /// </summary>
    public const int Size = 128;

    private static readonly Dictionary<(ItemType, int, ItemRarity), Texture> Cache = [];

    public static Texture Get(ItemType type, int family, ItemRarity rarity)
    {
        // Painting happens inside the lock, so two callers asking for the same new key share one
        // texture.
        lock (Cache)
        {
            if (!Cache.TryGetValue((type, family, rarity), out var texture))
            {
                texture = Paint(type, family, rarity);
                Cache[(type, family, rarity)] = texture;
            }

            return texture;
        }
    }

    private static Texture Paint(ItemType type, int family, ItemRarity rarity)
    {
        var tint = EquipmentDataSOProvider.GetColorByRarity(rarity);
        var dark = new Colour(tint.R * 0.35f, tint.G * 0.35f, tint.B * 0.35f, 1f);
        var light = new Colour(0.95f, 0.97f, 1f, 1f);
        var p = new ShapePainter(ShapePainter.NewTexture($"equip-{type}-{family}-{rarity}", Size, Size));
        var c = new Vector2(Size / 2f, Size / 2f);
        p.Glow(c, 60, new Colour(tint.R, tint.G, tint.B, 0.35f));
        switch (type)
        {
            case ItemType.Weapon:
                p.Capsule(new Vector2(30, 40), new Vector2(98, 88), 14, dark)
                    .Capsule(new Vector2(34, 44), new Vector2(94, 84), 9, tint)
                    .Circle(new Vector2(40, 50), 12, light);
                break;
            case ItemType.CoreEnergy:
                p.Circle(c, 40, dark).Circle(c, 32, tint).Ring(c, 46, 4, light);
                break;
            case ItemType.Armor:
                p.Polygon(dark, new Vector2(64, 112), new Vector2(108, 92), new Vector2(100, 28), new Vector2(64, 16), new Vector2(28, 28), new Vector2(20, 92))
                    .Polygon(tint, new Vector2(64, 102), new Vector2(98, 86), new Vector2(92, 34), new Vector2(64, 24), new Vector2(36, 34), new Vector2(30, 86));
                break;
            // Chips and any unlisted type land here. The pins are 10 wide at x 14 and 104, so they
            // touch the body's edges at 24 and 104.
            default:
                p.RoundRect(24, 24, 80, 80, 12, dark).RoundRect(32, 32, 64, 64, 8, tint)
                    .Rect(14, 44, 10, 6, light).Rect(14, 78, 10, 6, light).Rect(104, 44, 10, 6, light).Rect(104, 78, 10, 6, light);
                break;
        }

        // The family's emblem in the middle; the set item wears a snowflake star.
        switch (family)
        {
            case 0:
                p.Circle(c, 11, light);
                break;
            case 1:
                p.Polygon(light, new Vector2(64, 78), new Vector2(77, 58), new Vector2(51, 58));
                break;
            case 2:
                p.Polygon(light, new Vector2(64, 78), new Vector2(78, 64), new Vector2(64, 50), new Vector2(50, 64));
                break;
            case 3:
                p.Star(c, 15, 7, 5, light);
                break;
            // Families outside 0 to 3 fall here: SetFamily (50) and also the −1 that FamilyOfName
            // gives an unknown name.
            default:
                p.Star(c, 17, 5, 6, light);
                break;
        }

        return p.Texture;
    }
}
