/*
 * Paints four small icons in code and stores them under string keys in the art of the world's
 * render system. Register does the painting, and Sprites calls it before looking up the gem and
 * star, so a label's sprite set needs no earlier set-up. The class itself keeps only keys, sprite
 * numbers and colours.
 */
namespace PelScripts;

/// <summary>The quest screens' painted icons and the inline sprites of their labels (<c>&lt;sprite=3&gt;</c> gem, 5 star).</summary>
public static class QuestArt
{
    public const string Gem = "quest/gem";
    public const string Star = "quest/star";
    public const string Dot = "quest/dot";
    public const string Bar = "quest/bar";
    public const int GemSprite = 3;
    public const int StarSprite = 5;

    private static readonly Colour GemBlue = new(0.4f, 0.85f, 1f);
    private static readonly Colour GemDark = new(0.1f, 0.35f, 0.7f);
    private static readonly Colour StarGold = new(1f, 0.85f, 0.25f);
    private static readonly Colour StarRim = new(0.45f, 0.25f, 0.05f);

    public static readonly Colour DotRed = new(0.95f, 0.2f, 0.2f);
    public static readonly Colour BarBack = new(0.12f, 0.15f, 0.3f);
    public static readonly Colour BarFill = new(0.35f, 0.85f, 0.45f);
    public static readonly Colour BarPass = new(1f, 0.75f, 0.2f);

    public static void Register(World world)
    {
        var art = world.GetSystem<RenderSystem>().Art;
        void Add(string key, int w, int h, Action<ShapePainter> paint)
        {
            // A key already present keeps its picture, which lets Register run again for the same
            // world, as each Sprites call does.
            if (!art.Contains(key))
            {
                art.Add(key, w, h, paint);
            }
        }

        // Later shapes cover earlier ones, so the smaller blue polygon leaves the dark one showing
        // as an edge.
        Add(Gem, 64, 64, static p => p.Polygon(GemDark, new Vector2(32, 2), new Vector2(60, 34), new Vector2(46, 58), new Vector2(18, 58), new Vector2(4, 34))
            .Polygon(GemBlue, new Vector2(32, 8), new Vector2(54, 34), new Vector2(43, 53), new Vector2(21, 53), new Vector2(10, 34)));
        Add(Star, 64, 64, static p => p.Star(new Vector2(32, 32), 31, 14, 5, StarRim).Star(new Vector2(32, 32), 26, 11, 5, StarGold));
        Add(Dot, 32, 32, static p => p.Circle(new Vector2(16, 16), 15, Colour.White));
        Add(Bar, 16, 16, static p => p.RoundRect(0, 0, 16, 16, 4, Colour.White));
    }

    /// <summary>The sprite set of a label that shows gems and stars inline.</summary>
    public static UiSpriteAsset Sprites(World world)
    {
        Register(world);
        var art = world.GetSystem<RenderSystem>().Art;
        var set = new UiSpriteAsset();
        // Fills slots 0 to 5 with null because the list must already hold an index before it can
        // be assigned; a higher sprite number than StarSprite needs a longer loop.
        for (var i = 0; i <= StarSprite; i++)
        {
            set.Sprites.Add(null);
        }

        set.Sprites[GemSprite] = art.Get(Gem);
        set.Sprites[StarSprite] = art.Get(Star);
        return set;
    }
}
