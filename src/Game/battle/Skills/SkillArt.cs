/*
 * Supplies the item skill templates with sprites drawn in code. Each property hands a name, the
 * side of a square canvas and a paint recipe to Cached, which paints on the first read and
 * afterwards returns the sprite kept in a shared dictionary. SkillTemplates reads the properties
 * while building its templates, so objects with the same look share one Sprite. Recipe coordinates
 * run from 0 to the side, so the centre lies at half of it.
 */
namespace Game.Equipment.Skills;

/// <summary>Procedural looks of the item skills' effects, the rocket, the booster box and the orb ring (painted once per process).</summary>
public static class SkillArt
{
    private static readonly Lock Gate = new();
    private static readonly Dictionary<string, Sprite> Sprites = new(StringComparer.Ordinal);

    /// <summary>
    /// Both bars centre on 48, half the side: 40 + 16 / 2 and 20 + 56 / 2. A new side means
    /// recomputing the numbers, as nothing scales them.
    /// </summary>
    public static Sprite Healing => Cached("healing", 96, p => p
        .Glow(new Vector2(48, 48), 48, new Colour(0.3f, 1f, 0.45f, 0.8f))
        .Rect(40, 20, 16, 56, new Colour(0.85f, 1f, 0.85f))
        .Rect(20, 40, 56, 16, new Colour(0.85f, 1f, 0.85f)));

    public static Sprite DamageUp => Cached("dmg-up", 64, p => p
        .Glow(new Vector2(32, 32), 32, new Colour(1f, 0.45f, 0.2f, 0.7f))
        .Polygon(new Colour(1f, 0.85f, 0.3f), new(32, 6), new(54, 32), new(40, 32), new(40, 58), new(24, 58), new(24, 32), new(10, 32)));

    public static Sprite ArmorUp => Cached("armor-up", 64, p => p
        .Glow(new Vector2(32, 32), 32, new Colour(0.3f, 0.6f, 1f, 0.7f))
        .Polygon(new Colour(0.6f, 0.85f, 1f), new(32, 6), new(54, 14), new(50, 40), new(32, 58), new(14, 40), new(10, 14)));

    public static Sprite Strike => Cached("strike", 64, p => p
        .Glow(new Vector2(32, 32), 30, new Colour(1f, 1f, 0.5f, 0.6f))
        .Polygon(new Colour(1f, 1f, 0.7f), new(38, 2), new(18, 34), new(30, 34), new(24, 62), new(46, 26), new(34, 26)));

    /// <summary>
    /// The four ticks stop at 20 and start again at 44, leaving a 24-wide gap around the centre at
    /// 32.
    /// </summary>
    public static Sprite Headshot => Cached("headshot", 64, p => p
        .Ring(new Vector2(32, 32), 26, 4, new Colour(1f, 0.2f, 0.2f))
        .Rect(30, 0, 4, 20, new Colour(1f, 0.2f, 0.2f)).Rect(30, 44, 4, 20, new Colour(1f, 0.2f, 0.2f))
        .Rect(0, 30, 20, 4, new Colour(1f, 0.2f, 0.2f)).Rect(44, 30, 20, 4, new Colour(1f, 0.2f, 0.2f)));

    public static Sprite LightKill => Cached("light-kill", 64, p => p
        .Glow(new Vector2(32, 32), 32, new Colour(0.4f, 0.9f, 1f, 0.8f))
        .Polygon(new Colour(0.85f, 1f, 1f), new(36, 2), new(16, 36), new(30, 36), new(26, 62), new(48, 26), new(34, 26)));

    /// <summary>The fireball of the enemies-only blast.</summary>
    public static Sprite Blast => Cached("aoe", 128, p => p
        .Glow(new Vector2(64, 64), 64, new Colour(1f, 0.5f, 0.9f, 0.9f))
        .Ring(new Vector2(64, 64), 58, 6, new Colour(1f, 0.8f, 1f))
        .Circle(new Vector2(64, 64), 24, new Colour(1f, 0.95f, 1f, 0.8f)));

    /// <summary>
    /// The nose is at y 4 and the flame at y 50; the rocket component flies along its up axis, so
    /// the picture must keep pointing that way.
    /// </summary>
    public static Sprite Rocket => Cached("rocket", 64, p => p
        .Glow(new Vector2(32, 50), 14, new Colour(1f, 0.6f, 0.2f, 0.9f))
        .Polygon(new Colour(0.9f, 0.9f, 1f), new(32, 4), new(42, 22), new(42, 48), new(22, 48), new(22, 22))
        .Polygon(new Colour(1f, 0.35f, 0.3f), new(22, 36), new(12, 52), new(22, 48))
        .Polygon(new Colour(1f, 0.35f, 0.3f), new(42, 36), new(52, 52), new(42, 48)));

    public static Sprite Box => Cached("box", 64, p => p
        .Glow(new Vector2(32, 32), 32, new Colour(1f, 0.85f, 0.3f, 0.5f))
        .RoundRect(10, 10, 44, 44, 6, new Colour(0.72f, 0.48f, 0.22f))
        .Rect(10, 28, 44, 8, new Colour(1f, 0.85f, 0.35f))
        .Rect(28, 10, 8, 44, new Colour(1f, 0.85f, 0.35f)));

    public static Sprite Frost => Cached("frost", 128, p => p
        .Glow(new Vector2(64, 64), 64, new Colour(0.45f, 0.85f, 1f, 0.9f))
        .Star(new Vector2(64, 64), 60, 18, 6, new Colour(0.85f, 0.97f, 1f, 0.9f)));

    public static Sprite Orb => Cached("orb", 64, p => p
        .Glow(new Vector2(32, 32), 32, new Colour(0.45f, 0.8f, 1f, 0.85f))
        .Circle(new Vector2(32, 32), 14, new Colour(0.8f, 0.95f, 1f))
        .Ring(new Vector2(32, 32), 18, 3, Colour.White));

    /// <summary>
    /// The name alone is the key: a second look under a used name would get the first one's sprite,
    /// its own side and recipe ignored.
    /// </summary>
    private static Sprite Cached(string name, int side, Action<ShapePainter> paint)
    {
        // Held while painting too, so two threads asking for a new look cannot both paint it.
        lock (Gate)
        {
            if (!Sprites.TryGetValue(name, out var s))
            {
                s = Game.Battle.Art.CodeArt.Paint("skill-" + name, side, side, paint, side);
                // Stored only after painting succeeds; if the recipe throws, the next read tries
                // again.
                Sprites[name] = s;
            }

            return s;
        }
    }
}
