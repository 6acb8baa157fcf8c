/*
 * Paints the sprites of one boss in code from rectangles, rings, polygons and circles, and holds
 * the rig data that its hull is built from. Each private Lazy field wraps one Paint call and the
 * internal property of matching name reads its Value, so a sprite is painted on first use and the
 * same one is returned from then on. Rig is not lazy: it is built when the class is initialised
 * and reads Boss12Templates.ShotEvents at that moment.
 */
namespace Game.Battle.PhaseBosses;

/// <summary>
/// Boss 12's painted look: its hull, skins and core on the shared rig, and the missile, warning and bomb zone sprites.
/// </summary>
public static class Boss12Art
{
    public static readonly BigBossArt Rig = new("boss12",
        [new(96, 126), new(176, 104), new(188, 40), new(150, 6), new(96, 24), new(42, 6), new(4, 40), new(16, 104)],
        [new(0.55f, 0.95f, 0.55f, 1f), new(0.95f, 0.8f, 0.3f, 1f), new(0.95f, 0.35f, 0.45f, 1f)],
        new Colour(1f, 0.45f, 0.4f, 1f), 1.2f, Boss12Templates.ShotEvents);

    /// <summary>
    /// The flame rectangle spans x 10 to 22, centred on the nose at x 16, and reaches y 12 so it
    /// overlaps the fins at y 10.
    /// </summary>
    private static readonly Lazy<Sprite> MissileSprite = new(() => BigBossArt.Paint("boss12_missile", 32, 64, p => p
        .Polygon(Colour.White, new(16, 63), new(26, 44), new(26, 10), new(16, 16), new(6, 10), new(6, 44))
        .Rect(10, 0, 12, 12, new Colour(1f, 0.6f, 0.2f, 1f))));

    /// <summary>
    /// The arms run from 4 to 22 and from 42 to 60, which leaves a 20 pixel gap around the centre.
    /// </summary>
    private static readonly Lazy<Sprite> CrosshairSprite = new(() => BigBossArt.Paint("boss12_cross", 64, 64, p => p
        .Ring(new Vector2(32, 32), 28, 4, Colour.White)
        .Rect(30, 4, 4, 18, Colour.White).Rect(30, 42, 4, 18, Colour.White)
        .Rect(4, 30, 18, 4, Colour.White).Rect(42, 30, 18, 4, Colour.White)));

    private static readonly Lazy<Sprite> ZoneSprite = new(() => BigBossArt.Paint("boss12_zone", 64, 64, p => p
        .Ring(new Vector2(32, 32), 30, 3, Colour.White)
        .Ring(new Vector2(32, 32), 22, 2, new Colour(1f, 1f, 1f, 0.6f))
        .Rect(30, 0, 4, 12, Colour.White).Rect(30, 52, 4, 12, Colour.White)
        .Rect(0, 30, 12, 4, Colour.White).Rect(52, 30, 12, 4, Colour.White)));

    private static readonly Lazy<Sprite> BulletSignSprite = new(() => BigBossArt.Paint("boss12_bullet_sign", 64, 64, p => p
        .Star(new Vector2(32, 32), 30, 12, 8, Colour.White)));

    private static readonly Lazy<Sprite> CountdownSprite = new(() => BigBossArt.Paint("boss12_countdown", 64, 64, p => p
        .Circle(new Vector2(32, 32), 30, new Colour(1f, 1f, 1f, 0.45f))));

    private static readonly Lazy<Sprite> BarSprite = new(() => BigBossArt.Paint("boss12_bar", 16, 64, p => p.Rect(4, 0, 8, 64, Colour.White)));

    internal static Sprite Missile => MissileSprite.Value;

    internal static Sprite Crosshair => CrosshairSprite.Value;

    internal static Sprite Zone => ZoneSprite.Value;

    internal static Sprite BulletSign => BulletSignSprite.Value;

    internal static Sprite Countdown => CountdownSprite.Value;

    internal static Sprite Bar => BarSprite.Value;
}
