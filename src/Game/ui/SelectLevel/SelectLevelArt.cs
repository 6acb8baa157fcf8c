/*
 * Paints the level selection's images into the render system's art store and hands three of them
 * to the UI as inline text icons. Register stores each picture under a key with its size and a
 * paint callback. EnsureTextIcons looks up the gem, coin and energy pictures by key and puts them
 * at fixed indexes in the UI's default sprite list, so Register has to run first. Both leave
 * existing entries alone, which makes repeated calls harmless to art or icons set elsewhere.
 */
namespace Game.UI.SelectLevel;

/// <summary>The painted art of the level selection and the icons the texts show through sprite tags.</summary>
public static class SelectLevelArt
{
    /// <summary>Sprite-tag indexes: 1 gem, 2 gold coin, 10 energy.</summary>
    public const int GemIcon = 1;
    public const int CoinIcon = 2;
    public const int EnergyIcon = 10;

    private static readonly Colour StarGold = new(1f, 0.85f, 0.25f);
    private static readonly Colour StarRim = new(0.45f, 0.25f, 0.05f);
    private static readonly Colour LockBody = new(0.55f, 0.58f, 0.68f);
    private static readonly Colour LockDark = new(0.2f, 0.22f, 0.3f);
    private static readonly Colour HoleCore = new(0.02f, 0.0f, 0.06f);
    private static readonly Colour HoleRing = new(0.7f, 0.35f, 1f, 0.9f);
    private static readonly Colour HoleGlow = new(0.45f, 0.2f, 0.9f, 0.8f);
    private static readonly Colour EnergyYellow = new(1f, 0.9f, 0.2f);
    private static readonly Colour EnergyRim = new(0.6f, 0.35f, 0f);

    /// <summary>
    /// Names the six keys that Register adds; a key added or renamed there has to be changed here
    /// too.
    /// </summary>
    public static readonly string[] Keys = ["map/star", "map/point-lock", "map/blackhole", "icon/energy", "icon/gem", "icon/coin"];

    public static void Register(World world)
    {
        var art = world.GetSystem<RenderSystem>().Art;
        void Add(string key, int w, int h, Action<ShapePainter> paint)
        {
            if (!art.Contains(key))
            {
                art.Add(key, w, h, paint);
            }
        }

        // Shapes are painted in call order: the rim star of radius 31 goes first and the gold one
        // of 26 covers it, leaving 5 units of rim at the tips.
        Add("map/star", 64, 64, static p => p.Star(new Vector2(32, 32), 31, 14, 5, StarRim).Star(new Vector2(32, 32), 26, 11, 5, StarGold));
        Add("map/point-lock", 128, 128, static p => p.Circle(new Vector2(64, 64), 62, LockDark).Circle(new Vector2(64, 64), 54, LockBody)
            .Ring(new Vector2(64, 74), 18, 7, LockDark).RoundRect(40, 34, 48, 36, 6, LockDark));
        Add("map/blackhole", 256, 256, static p => p.Glow(new Vector2(128, 128), 126, HoleGlow).Ring(new Vector2(128, 128), 70, 14, HoleRing).Circle(new Vector2(128, 128), 58, HoleCore));
        Add("icon/energy", 64, 64, static p => p.Polygon(EnergyRim, new Vector2(38, 62), new Vector2(10, 28), new Vector2(30, 28), new Vector2(22, 2), new Vector2(56, 38), new Vector2(34, 38))
            .Polygon(EnergyYellow, new Vector2(36, 56), new Vector2(16, 31), new Vector2(33, 31), new Vector2(27, 9), new Vector2(50, 35), new Vector2(31, 35)));
        // The top bar's own coin and gem, so a reward reads as the currency it pays.
        Add("icon/gem", 64, 64, static p => StandardArt.Gem(p, new Vector2(6.4f, 0.8f), 1.3f));
        Add("icon/coin", 64, 64, static p => StandardArt.Coin(p, new Vector2(-1.6f, -1.6f), 1.68f));
    }

    /// <summary>Gives the texts' sprite tags their icons (gem, coin, energy) where nothing else did.</summary>
    public static void EnsureTextIcons(World world)
    {
        var ui = world.GetSystem<UiSystem>();
        var sprites = (ui.DefaultSprites ??= new UiSpriteAsset()).Sprites;
        // Pads with null so that index 10 exists: an empty list grows to 11 entries, while a list
        // of 11 or more keeps its length.
        while (sprites.Count <= EnergyIcon)
        {
            sprites.Add(null);
        }

        var art = world.GetSystem<RenderSystem>().Art;
        sprites[GemIcon] ??= art.Get("icon/gem");
        sprites[CoinIcon] ??= art.Get("icon/coin");
        sprites[EnergyIcon] ??= art.Get("icon/energy");
    }
}
