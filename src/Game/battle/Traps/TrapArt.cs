/*
 * Draws the trap, mine and hazard sprites in code, so none of them needs an image file. Each
 * property paints its sprite on the first read and keeps it in its own static backing field, so
 * later reads return the same shared instance. All of them go through Paint, which fixes a square
 * canvas and the pixel scale. Within a sprite the shapes are laid down in call order, so a later
 * shape covers an earlier one where they overlap.
 */
namespace KroskScript.Trap;

/// <summary>Procedural looks of the campaign traps, the mines and the hazards (painted once per process, 100 pixels a unit).</summary>
public static class TrapArt
{
    /// <summary>
    /// The body has a radius of 40 pixels, so at scale 1 the rock is about 0.8 units across inside
    /// a 0.96 unit sprite.
    /// </summary>
    public static Sprite Rock => field ??= Paint("trap-rock", 96, p => p
        .Circle(new Vector2(48, 48), 40, new Colour(0.45f, 0.36f, 0.3f))
        .Circle(new Vector2(40, 40), 30, new Colour(0.6f, 0.5f, 0.4f))
        .Circle(new Vector2(62, 58), 9, new Colour(0.38f, 0.3f, 0.25f))
        .Circle(new Vector2(34, 62), 7, new Colour(0.4f, 0.32f, 0.27f))
        .Circle(new Vector2(56, 30), 6, new Colour(0.42f, 0.34f, 0.28f)));

    public static Sprite Rocket => field ??= Paint("trap-rocket", 48, p => p
        .Glow(new Vector2(24, 8), 9, new Colour(1f, 0.6f, 0.2f))
        .Capsule(new Vector2(24, 12), new Vector2(24, 40), 7, new Colour(0.85f, 0.85f, 0.9f))
        .Polygon(new Colour(0.9f, 0.2f, 0.2f), new Vector2(24, 46), new Vector2(16, 36), new Vector2(32, 36))
        .Polygon(new Colour(0.9f, 0.2f, 0.2f), new Vector2(14, 10), new Vector2(24, 18), new Vector2(34, 10)));

    /// <summary>
    /// The larger triangle goes first; the smaller one on top leaves its edge showing as a border,
    /// and the bar and dot come last to stay visible.
    /// </summary>
    public static Sprite Warning => field ??= Paint("trap-warning", 64, p => p
        .Polygon(new Colour(1f, 0.25f, 0.15f), new Vector2(32, 4), new Vector2(60, 58), new Vector2(4, 58))
        .Polygon(new Colour(1f, 0.85f, 0.2f), new Vector2(32, 14), new Vector2(52, 52), new Vector2(12, 52))
        .RoundRect(29, 22, 6, 18, 3, new Colour(0.15f, 0.1f, 0.05f))
        .Circle(new Vector2(32, 46), 3.5f, new Colour(0.15f, 0.1f, 0.05f)));

    public static Sprite Marker => field ??= Paint("trap-marker", 32, p => p.Ring(new Vector2(16, 16), 14, 3, new Colour(0.4f, 1f, 0.6f, 0.6f)));

    public static Sprite Mine => field ??= Paint("trap-mine", 64, p => p
        .Circle(new Vector2(32, 32), 20, new Colour(0.35f, 0.36f, 0.4f))
        .Ring(new Vector2(32, 32), 20, 3, new Colour(0.85f, 0.3f, 0.25f))
        .Star(new Vector2(32, 32), 30, 6, 6, new Colour(0.5f, 0.5f, 0.55f))
        .Circle(new Vector2(32, 32), 6, new Colour(1f, 0.35f, 0.25f)));

    public static Sprite Sticky => field ??= Paint("trap-sticky", 64, p => p
        .Circle(new Vector2(32, 28), 18, new Colour(0.25f, 0.25f, 0.3f))
        .Polygon(new Colour(0.8f, 0.65f, 0.3f), new Vector2(28, 44), new Vector2(36, 44), new Vector2(34, 58), new Vector2(30, 58))
        .Ring(new Vector2(32, 28), 18, 2, new Colour(0.95f, 0.8f, 0.3f)));

    /// <summary>
    /// Plain white, so a multiplied tint alone decides the colour. The radius of 31 pixels is 0.31
    /// units at scale 1, so covering a radius of 1.55 units takes a scale of 5.
    /// </summary>
    public static Sprite Disc => field ??= Paint("trap-disc", 64, p => p.Circle(new Vector2(32, 32), 31, Colour.White));

    /// <summary>
    /// Its radius is 62 pixels, 0.62 units at scale 1, twice that of the disc: the two need
    /// different scales to match.
    /// </summary>
    public static Sprite Ring => field ??= Paint("trap-ring", 128, p => p.Ring(new Vector2(64, 64), 62, 5, Colour.White));

    public static Sprite Glow => field ??= Paint("trap-glow", 64, p => p.Glow(new Vector2(32, 32), 32, Colour.White));

    /// <summary>
    /// Only white at differing opacity, so one sprite can serve crystals of several colours through
    /// tinting.
    /// </summary>
    public static Sprite Crystal => field ??= Paint("trap-crystal", 64, p => p
        .Glow(new Vector2(32, 32), 30, new Colour(1f, 1f, 1f, 0.6f))
        .Polygon(Colour.White, new Vector2(32, 4), new Vector2(50, 30), new Vector2(32, 60), new Vector2(14, 30))
        .Polygon(new Colour(1f, 1f, 1f, 0.55f), new Vector2(32, 8), new Vector2(44, 30), new Vector2(32, 30)));

    public static Sprite Emp => field ??= Paint("trap-emp", 64, p => p
        .Circle(new Vector2(32, 32), 18, new Colour(0.2f, 0.3f, 0.45f))
        .Ring(new Vector2(32, 32), 18, 3, new Colour(0.5f, 0.9f, 1f))
        .Polygon(new Colour(1f, 0.95f, 0.4f), new Vector2(35, 46), new Vector2(24, 30), new Vector2(32, 30), new Vector2(28, 18), new Vector2(40, 34), new Vector2(32, 34)));

    public static Sprite Spark => field ??= Paint("trap-spark", 64, p => p
        .Star(new Vector2(32, 32), 30, 8, 6, new Colour(0.55f, 0.9f, 1f)));

    /// <summary>
    /// Shape coordinates are canvas pixels and do not follow the side: changing it resizes the
    /// sprite in the world (64 gives 0.64 units) and leaves the shapes off centre unless they are
    /// moved too.
    /// </summary>
    internal static Sprite Paint(string name, int side, Action<ShapePainter> paint) =>
        Game.Battle.Art.CodeArt.Paint(name, side, side, paint, 100f);
}
