using PelScripts;

namespace TeskBrailo;

/// <summary>
/// Painted pictures for the reward kinds whose bag entry only names a plain frame or another kind's picture: recipes
/// (a scroll), equipment kinds (a crate with a star), drone gears (a cog), drone parts (a shard) and stones (a cut
/// hexagon, never the gems' diamond). Each is painted once; the bag's tint colours it per kind.
/// </summary>
public static class RewardArt
{
    public const string Recipe = "reward/recipe";
    public const string Equipment = "reward/equipment";
    public const string Gear = "reward/gear";
    public const string DronePart = "reward/dronepart";
    public const string Stone = "reward/stone";

    /// <summary>The picture key a kind's cell uses: a painted one where the bag has only a frame, else the bag's.</summary>
    public static string KeyFor(World world, RewardItem kind, string bagImg) => KeyFor(world.GetSystem<RenderSystem>().Art, kind, bagImg);

    public static string KeyFor(ArtCatalogue art, RewardItem kind, string bagImg)
    {
        var key = kind switch
        {
            _ when PelUtilEquipmentAndItem.CheckIsRecipe(kind) || kind == RewardItem.RecipeRandom => Recipe,
            _ when PelUtilEquipmentAndItem.CheckIsEquipment(kind) => Equipment,
            RewardItem.D_Gear => Gear,
            RewardItem.DronePart => DronePart,
            (>= RewardItem.Stone1 and <= RewardItem.Stone10) or RewardItem.StoneRandom => Stone,
            _ => null,
        };
        if (key is null)
        {
            return bagImg;
        }

        Paint(art, key);
        return key;
    }

    private static void Paint(ArtCatalogue art, string key)
    {
        if (art.Contains(key))
        {
            return;
        }

        var ink = new Colour(0.25f, 0.2f, 0.15f);
        var paper = new Colour(0.97f, 0.95f, 0.88f);
        var light = Colour.White;
        switch (key)
        {
            case Recipe:
                art.Add(key, 96, 96, p => p.RoundRect(18, 14, 60, 68, 6, paper).Capsule(new Vector2(14, 80), new Vector2(82, 80), 7, light)
                    .Capsule(new Vector2(14, 16), new Vector2(82, 16), 7, light)
                    .Rect(28, 60, 40, 4, ink).Rect(28, 48, 40, 4, ink).Rect(28, 36, 28, 4, ink));
                break;
            case Equipment:
                art.Add(key, 96, 96, p => p.RoundRect(12, 14, 72, 58, 8, new Colour(0.55f, 0.55f, 0.6f)).RoundRect(18, 20, 60, 46, 6, light)
                    .Rect(12, 52, 72, 8, new Colour(0.4f, 0.4f, 0.45f)).Star(new Vector2(48, 40), 16, 7, 5, new Colour(1f, 0.85f, 0.3f)));
                break;
            case Stone:
                art.Add(key, 96, 96, p => p.Polygon(light, new Vector2(48, 90), new Vector2(84, 69), new Vector2(84, 27), new Vector2(48, 6), new Vector2(12, 27), new Vector2(12, 69))
                    .Polygon(new Colour(0.8f, 0.82f, 0.86f), new Vector2(48, 70), new Vector2(66, 58), new Vector2(66, 38), new Vector2(48, 26), new Vector2(30, 38), new Vector2(30, 58))
                    .Polygon(new Colour(0.62f, 0.65f, 0.7f), new Vector2(48, 6), new Vector2(84, 27), new Vector2(66, 38), new Vector2(48, 26)));
                break;
            case Gear:
                art.Add(key, 96, 96, p => p.Star(new Vector2(48, 48), 42, 30, 10, light).Circle(new Vector2(48, 48), 28, light).Circle(new Vector2(48, 48), 11, ink));
                break;
            default:
                art.Add(key, 96, 96, p => p.Polygon(light, new Vector2(48, 90), new Vector2(80, 46), new Vector2(56, 6), new Vector2(22, 20), new Vector2(14, 60))
                    .Polygon(new Colour(0.7f, 0.75f, 0.8f), new Vector2(48, 70), new Vector2(64, 46), new Vector2(52, 24), new Vector2(32, 32)));
                break;
        }
    }
}
