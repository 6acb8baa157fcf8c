/*
 * Draws the pickup sprites in code, so no image files are loaded for them. Ring, Blast and Bomb
 * are each painted on first read and then kept in a static, while Token keeps one sprite per
 * colour in a locked dictionary. All four go through Paint, which makes a square texture, runs the
 * drawing steps over it in order and wraps it as a sprite.
 */
namespace Game.Battle.Pickups;

/// <summary>Procedural looks of the power-ups: a glowing capsule per kind with its letter, rings and the blast.</summary>
public static class PickupArt
{
    private static readonly object Gate = new();
    private static readonly Dictionary<int, Sprite> Tokens = [];

    public static Sprite Ring => field ??= Paint("pickup-ring", 96, p => p
        .Glow(new Vector2(48, 48), 48, new Colour(1f, 1f, 1f, 0.25f))
        .Ring(new Vector2(48, 48), 44, 5, Colour.White));

    public static Sprite Blast => field ??= Paint("bomb-blast", 128, p => p
        .Glow(new Vector2(64, 64), 64, new Colour(1f, 0.8f, 0.5f, 0.9f))
        .Ring(new Vector2(64, 64), 58, 8, new Colour(1f, 0.95f, 0.8f))
        .Circle(new Vector2(64, 64), 30, new Colour(1f, 1f, 0.9f, 0.7f)));

    public static Sprite Bomb => field ??= Paint("bomb-token", 64, p => p
        .Glow(new Vector2(32, 32), 32, new Colour(1f, 0.45f, 0.2f, 0.7f))
        .Circle(new Vector2(32, 34), 18, new Colour(0.2f, 0.2f, 0.25f))
        .Rect(28, 8, 8, 10, new Colour(0.6f, 0.6f, 0.6f))
        .Circle(new Vector2(32, 6), 5, new Colour(1f, 0.8f, 0.2f))
        .Circle(new Vector2(26, 40), 5, new Colour(1f, 1f, 1f, 0.5f)));

    /// <summary>The glowing round token of a colour (shared per colour).</summary>
    public static Sprite Token(Colour c)
    {
        // Packs the colour into 0xRRGGBB, which relies on channels from 0 to 1. Orange (1, 0.5, 0)
        // gives 255, 127, 0, so the key is 0xff7f00 and the name "pickup-ff7f00". Alpha is left
        // out, so colours differing in alpha alone share a token.
        var key = ((int)(c.R * 255) << 16) | ((int)(c.G * 255) << 8) | (int)(c.B * 255);
        lock (Gate)
        {
            if (!Tokens.TryGetValue(key, out var s))
            {
                s = Paint("pickup-" + key.ToString("x6", System.Globalization.CultureInfo.InvariantCulture), 64, p => p
                    .Glow(new Vector2(32, 32), 32, c.WithAlpha(0.75f))
                    .Circle(new Vector2(32, 32), 21, Colour.Lerp(c, Colour.White, 0.35f))
                    .Ring(new Vector2(32, 32), 21, 3, Colour.White));
                Tokens[key] = s;
            }

            return s;
        }
    }

    private static Sprite Paint(string name, int side, Action<ShapePainter> paint)
    {
        var t = ShapePainter.NewTexture(name, side, side);
        paint(new ShapePainter(t));
        // Pixels per unit equals the side, so a sprite spans one world unit whatever its texture
        // resolution.
        return new Sprite(t, pixelsPerUnit: side);
    }
}
