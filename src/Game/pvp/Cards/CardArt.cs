/*
 * Draws the card faces and the hold ring in code and keeps them as sprites. Picture and Ring build
 * what they return on first use and hand out the same sprites afterwards, from static fields
 * shared by all callers. MakePicture paints a framed panel first and then one translucent symbol
 * over it, chosen by the index.
 */
namespace KroskScript.PvP;

/// <summary>Procedural pictures of the attack cards: a card face per illustration, and the hold ring.</summary>
public static class CardArt
{
    public const int PictureCount = 5;

    private static Sprite[]? _pictures;
    private static Sprite? _ring;

    public static Sprite Ring => _ring ??= MakeRing();

    /// <summary>The card face of an illustration index (wrapped into range).</summary>
    public static Sprite Picture(int index)
    {
        // One pass makes PictureCount faces, so the array is either null or complete and the
        // wrapped index below stays in bounds.
        _pictures ??= [.. Enumerable.Range(0, PictureCount).Select(MakePicture)];
        // A remainder keeps the sign of a negative index, so the count is added and the remainder
        // taken again: 7 gives 2, and -1 gives -1 + 5 = 4.
        return _pictures[((index % PictureCount) + PictureCount) % PictureCount];
    }

    private static Sprite MakePicture(int index)
    {
        const int w = 96;
        const int h = 72;
        var name = "pvp-card-" + index;
        var t = ShapePainter.NewTexture(name, w, h);
        var p = new ShapePainter(t)
            .RoundRect(0, 0, w, h, 10, new Colour(0.75f, 0.75f, 0.8f))
            .RoundRect(4, 4, w - 8, h - 8, 8, new Colour(0.22f, 0.24f, 0.32f));
        var c = new Vector2(w / 2f, h * 0.58f);
        var ink = new Colour(0.95f, 0.95f, 1f, 0.35f);
        // Index 4 takes the default branch, so a higher PictureCount without a new case would
        // repeat the triangle.
        switch (index)
        {
            case 0: // drone
                p.Circle(c, 12, ink).Circle(c + new Vector2(-20, 0), 6, ink).Circle(c + new Vector2(20, 0), 6, ink);
                break;
            case 1: // heal
                p.Rect(c.X - 5, c.Y - 16, 10, 32, ink).Rect(c.X - 16, c.Y - 5, 32, 10, ink);
                break;
            case 2: // trap
                p.Star(c, 18, 8, 6, ink);
                break;
            case 3: // removal
                p.Ring(c, 16, 4, ink).Rect(c.X - 16, c.Y - 2, 32, 4, ink);
                break;
            default: // hostile drones
                p.Polygon(ink, c + new Vector2(0, -18), c + new Vector2(18, 14), c + new Vector2(-18, 14));
                break;
        }

        return new Sprite(t, pixelsPerUnit: 100f, name: name);
    }

    private static Sprite MakeRing()
    {
        var t = ShapePainter.NewTexture("pvp-card-ring", 64, 64);
        new ShapePainter(t).Ring(new Vector2(32, 32), 30, 6, Colour.White);
        return new Sprite(t, pixelsPerUnit: 100f, name: "pvp-card-ring");
    }
}
