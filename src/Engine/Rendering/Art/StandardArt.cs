/*
 * Registers the painters of the built-in images with an ArtCatalogue, each under a string key with
 * its pixel size and, for some, a border or a texture of its own. AddTo is the way in and passes
 * the catalogue to one private method per group of keys; these hand over lambdas, and when a
 * lambda runs is up to the catalogue. Coordinates are pixels with y growing downwards. Shapes are
 * laid down in call order, so outlines come before fills and fills before highlights. The lambdas
 * use constants and static fields and capture no variables. Coin and Gem are public so that other
 * screens can draw the same shapes.
 */
using System.Numerics;
using Engine.Maths;

namespace Engine.Rendering;

/// <summary>
/// The game's painted art. The palette keeps a battle readable at a glance: the player's side is cool
/// (cyan, blue, white), hostiles are warm (red, orange, magenta) and face down, hostile bullets are hot
/// pink or orange with a white core and a dark rim, pickups are green and gold.
/// </summary>
public static class StandardArt
{
    private static readonly Colour PlayerHull = new(0.55f, 0.8f, 1f);
    private static readonly Colour PlayerDark = new(0.12f, 0.3f, 0.65f);
    private static readonly Colour Canopy = new(0.85f, 0.97f, 1f);
    /// <summary>
    /// The fourth argument is alpha. The exhaust glows of the player's ship and the wing ship use
    /// this; the support ship has a paler glow of its own.
    /// </summary>
    private static readonly Colour EngineBlue = new(0.3f, 0.75f, 1f, 0.9f);
    private static readonly Colour HostileRed = new(0.9f, 0.22f, 0.18f);
    /// <summary>
    /// The outline colour of hostile ships and bosses: a large dark shape goes down first and a
    /// smaller bright one over it, so what stays visible of the dark one is the rim.
    /// </summary>
    private static readonly Colour HostileDark = new(0.38f, 0.06f, 0.08f);
    private static readonly Colour HostileOrange = new(1f, 0.55f, 0.15f);
    private static readonly Colour HostilePurple = new(0.7f, 0.25f, 0.85f);
    /// <summary>
    /// Laid under the coloured body of hostile bullets and of bullet/bomb, slightly larger than it,
    /// so a thin dark band separates the bullet from whatever is behind it.
    /// </summary>
    private static readonly Colour Rim = new(0.08f, 0.02f, 0.06f, 0.85f);

    // Painters read colours from here rather than capture locals: a painter that captures nothing is painted once
    // and kept (in the process and in the disk cache).
    private static readonly Colour PickupGreen = new(0.3f, 1f, 0.45f);
    /// <summary>
    /// Shared by Coin and the bomb pickup, so a change here also changes the coin on screens that
    /// call Coin.
    /// </summary>
    private static readonly Colour PickupGold = new(1f, 0.82f, 0.2f);
    private static readonly Colour PanelEdge = new(0.35f, 0.55f, 0.9f);
    private static readonly Colour PanelFill = new(0.07f, 0.1f, 0.22f, 0.94f);

    /// <summary>Every key this class adds, for documentation and tests.</summary>
    public static readonly string[] Keys =
    [
        "white", "ship/player", "ship/wing", "ship/support",
        "enemy/scout", "enemy/fighter", "enemy/bomber", "enemy/drone", "enemy/turret", "enemy/captain",
        "boss/mini", "boss/1", "boss/2", "boss/3",
        "bullet/player", "bullet/player-big", "bullet/wing", "bullet/enemy-round", "bullet/enemy-small", "bullet/enemy-big",
        "bullet/enemy-needle", "bullet/enemy-orange", "bullet/missile", "bullet/bomb",
        "pickup/power", "pickup/coin", "pickup/gem", "pickup/shield", "pickup/heal", "pickup/bomb",
        "fx/glow", "fx/spark", "fx/ring", "fx/puff", "fx/smoke", "fx/flash", "fx/particle", "fx/shockwave", "fx/warning",
        "fx/beam", "fx/trail",
        "ui/panel", "ui/button", "ui/button-pressed", "ui/button-green", "ui/bar-back", "ui/bar-fill", "ui/frame", "ui/circle",
        "ui/toggle-on", "ui/toggle-off", "ui/slot", "ui/tab",
        "bg/stars", "bg/nebula",
    ];

    /// <summary>
    /// Adds the whole set to the catalogue. Keys is a separate list kept by hand: a key added,
    /// renamed or removed in one of the methods below needs the same change there, since nothing in
    /// this class compares the two.
    /// </summary>
    public static void AddTo(ArtCatalogue art)
    {
        ArgumentNullException.ThrowIfNull(art);
        art.Add("white", 8, 8, p => p.Rect(0, 0, 8, 8, Colour.White));
        AddShips(art);
        AddEnemies(art);
        AddBosses(art);
        AddBullets(art);
        AddPickups(art);
        AddEffects(art);
        AddUi(art);
        AddBackgrounds(art);
    }

    /// <summary>
    /// The player's craft point up, with the nose at small y and the exhaust glow near the bottom,
    /// the reverse of the hostiles. Outlines are mirrored about the middle of the image, so a point
    /// moved on one side needs its partner moved too: in ship/player, 128 wide, x = 84 pairs with
    /// 128 - 84 = 44, and the strip covering 20 to 26 pairs with the one covering 102 to 108.
    /// </summary>
    private static void AddShips(ArtCatalogue art)
    {
        // The glow comes first so that the hull covers its upper part and it shows as exhaust
        // behind the tail.
        art.Add("ship/player", 128, 128, p => p
            .Glow(new Vector2(64, 112), 26, EngineBlue)
            .Polygon(PlayerDark, new(64, 6), new(84, 64), new(124, 92), new(122, 104), new(80, 96), new(64, 114), new(48, 96), new(6, 104), new(4, 92), new(44, 64))
            .Polygon(PlayerHull, new(64, 12), new(80, 64), new(116, 90), new(78, 90), new(64, 106), new(50, 90), new(12, 90), new(48, 64))
            .Polygon(Canopy, new(64, 30), new(72, 58), new(64, 68), new(56, 58))
            .Rect(20, 78, 6, 18, PlayerDark).Rect(102, 78, 6, 18, PlayerDark));
        art.Add("ship/wing", 64, 64, p => p
            .Glow(new Vector2(32, 56), 12, EngineBlue)
            .Polygon(PlayerHull, new(32, 4), new(46, 40), new(60, 50), new(32, 54), new(4, 50), new(18, 40))
            .Circle(new Vector2(32, 30), 6, Canopy));
        // Built from concentric circles, so unlike the other two craft it has no nose and looks
        // the same at whatever angle it is drawn.
        art.Add("ship/support", 72, 72, p => p
            .Glow(new Vector2(36, 36), 34, new Colour(0.4f, 0.9f, 1f, 0.5f))
            .Circle(new Vector2(36, 36), 20, PlayerDark)
            .Circle(new Vector2(36, 36), 15, PlayerHull)
            .Circle(new Vector2(36, 36), 6, Canopy));
    }

    /// <summary>
    /// Outlines are symmetric about the vertical middle, as for the ships, and a bright spot drawn
    /// last marks a cockpit or core. The dark shape must stay the larger of each pair, or the rim
    /// disappears on that side.
    /// </summary>
    private static void AddEnemies(ArtCatalogue art)
    {
        // Hostiles point down: the nose is at the bottom of the texture.
        art.Add("enemy/scout", 80, 80, p => p
            .Polygon(HostileDark, new(40, 76), new(58, 30), new(76, 10), new(40, 22), new(4, 10), new(22, 30))
            .Polygon(HostileRed, new(40, 68), new(54, 30), new(68, 16), new(40, 26), new(12, 16), new(26, 30))
            .Circle(new Vector2(40, 40), 7, new Colour(1f, 0.85f, 0.4f)));
        art.Add("enemy/fighter", 96, 96, p => p
            .Polygon(HostileDark, new(48, 92), new(70, 50), new(94, 40), new(80, 10), new(48, 26), new(16, 10), new(2, 40), new(26, 50))
            .Polygon(HostileOrange, new(48, 84), new(66, 50), new(86, 40), new(76, 18), new(48, 32), new(20, 18), new(10, 40), new(30, 50))
            .Polygon(HostileRed, new(48, 76), new(58, 48), new(48, 38), new(38, 48))
            .Circle(new Vector2(48, 52), 6, new Colour(1f, 0.95f, 0.6f)));
        // The inner body is inset 6 pixels from the dark one, which leaves an even rim. The red
        // wedge starts at y = 60, above the body's lower edge, so no gap opens between them, and
        // the two lights mirror each other: 112 - 30 = 82.
        art.Add("enemy/bomber", 112, 96, p => p
            .RoundRect(8, 16, 96, 56, 20, HostileDark)
            .RoundRect(14, 22, 84, 44, 16, HostilePurple)
            .Polygon(HostileRed, new(56, 92), new(76, 60), new(36, 60))
            .Circle(new Vector2(30, 44), 7, new Colour(1f, 0.6f, 0.9f)).Circle(new Vector2(82, 44), 7, new Colour(1f, 0.6f, 0.9f)));
        // The red disc's radius of 22 is the ring's 28 less its thickness of 6, so the two are
        // sized to meet; change one and the others must follow.
        art.Add("enemy/drone", 64, 64, p => p
            .Ring(new Vector2(32, 32), 28, 6, HostileDark)
            .Circle(new Vector2(32, 32), 22, HostileRed)
            .Circle(new Vector2(32, 32), 10, new Colour(1f, 0.9f, 0.3f))
            .Circle(new Vector2(32, 32), 4, HostileDark));
        // The barrel runs from y = 40 to 78, 4 pixels past the base, which ends at 74, so it
        // sticks out at the bottom. The round cap is drawn after it and hides its upper end down
        // to y = 50.
        art.Add("enemy/turret", 80, 80, p => p
            .RoundRect(6, 6, 68, 68, 12, HostileDark)
            .RoundRect(12, 12, 56, 56, 10, new Colour(0.6f, 0.3f, 0.25f))
            .Rect(34, 40, 12, 38, HostileRed)
            .Circle(new Vector2(40, 36), 14, HostileOrange));
        // The final 180 turns the star about so that it points down with the ship. A five-pointed
        // star looks different after half a turn, while the eight-pointed stars of boss/3 would
        // not.
        art.Add("enemy/captain", 144, 144, p => p
            .Glow(new Vector2(72, 72), 70, new Colour(1f, 0.3f, 0.2f, 0.35f))
            .Polygon(HostileDark, new(72, 140), new(104, 84), new(140, 70), new(124, 20), new(72, 44), new(20, 20), new(4, 70), new(40, 84))
            .Polygon(HostileRed, new(72, 130), new(98, 82), new(130, 68), new(118, 30), new(72, 52), new(26, 30), new(14, 68), new(46, 82))
            .Star(new Vector2(72, 76), 20, 9, 5, new Colour(1f, 0.85f, 0.2f), 180));
    }

    /// <summary>
    /// Boss images follow the same layering as the enemies at a larger size, with a core of
    /// concentric circles drawn last. Hull points mirror about half the width: in boss/1, 320 wide,
    /// x = 230 pairs with 90 and the side lights sit at 80 and 240.
    /// </summary>
    private static void AddBosses(ArtCatalogue art)
    {
        art.Add("boss/mini", 192, 160, p => p
            .Polygon(HostileDark, new(96, 156), new(150, 110), new(188, 40), new(140, 8), new(96, 30), new(52, 8), new(4, 40), new(42, 110))
            .Polygon(HostilePurple, new(96, 146), new(142, 106), new(176, 44), new(138, 18), new(96, 40), new(54, 18), new(16, 44), new(50, 106))
            .Circle(new Vector2(96, 80), 22, HostileDark)
            .Circle(new Vector2(96, 80), 15, new Colour(1f, 0.4f, 0.8f)));
        art.Add("boss/1", 320, 256, p => p
            .Glow(new Vector2(160, 128), 150, new Colour(1f, 0.2f, 0.1f, 0.3f))
            .Polygon(HostileDark, new(160, 252), new(230, 200), new(316, 150), new(300, 60), new(220, 10), new(160, 40), new(100, 10), new(20, 60), new(4, 150), new(90, 200))
            .Polygon(HostileRed, new(160, 240), new(222, 194), new(302, 146), new(290, 70), new(218, 24), new(160, 52), new(102, 24), new(30, 70), new(18, 146), new(98, 194))
            .Circle(new Vector2(160, 130), 40, HostileDark)
            .Circle(new Vector2(160, 130), 30, HostileOrange)
            .Circle(new Vector2(160, 130), 12, new Colour(1f, 1f, 0.7f))
            .Circle(new Vector2(80, 120), 14, HostileOrange).Circle(new Vector2(240, 120), 14, HostileOrange));
        // The wedge and the two guns start at y = 180 while the hull reaches down to 200, so they
        // overlap it and read as attached. The guns cover x from 40 to 60 and from 260 to 280,
        // equal distances from the two sides.
        art.Add("boss/2", 320, 256, p => p
            .RoundRect(20, 30, 280, 170, 60, HostileDark)
            .RoundRect(30, 40, 260, 150, 52, HostilePurple)
            .Polygon(HostileDark, new(160, 254), new(200, 180), new(120, 180))
            .Ring(new Vector2(160, 115), 50, 10, new Colour(1f, 0.5f, 0.9f))
            .Circle(new Vector2(160, 115), 26, new Colour(1f, 0.85f, 1f))
            .Rect(40, 180, 20, 60, HostileDark).Rect(260, 180, 20, 60, HostileDark));
        // Both stars share a centre and a count of eight points, so their tips line up and the
        // dark one shows as a rim. The outer radius of 138 leaves 6 pixels above and below in an
        // image 288 high.
        art.Add("boss/3", 320, 288, p => p
            .Glow(new Vector2(160, 144), 160, new Colour(1f, 0.55f, 0.1f, 0.3f))
            .Star(new Vector2(160, 144), 138, 70, 8, HostileDark)
            .Star(new Vector2(160, 144), 124, 62, 8, HostileOrange)
            .Circle(new Vector2(160, 144), 50, HostileDark)
            .Circle(new Vector2(160, 144), 38, HostileRed)
            .Circle(new Vector2(160, 144), 16, new Colour(1f, 1f, 0.8f)));
    }

    /// <summary>
    /// The player's shots are a bright capsule with a white core; hostile ones add Rim beneath. The
    /// round hostile bullets share EnemyOrb but have a lambda apiece with constant arguments:
    /// adding them in a loop over sizes and colours would make the painter capture those variables.
    /// </summary>
    private static void AddBullets(ArtCatalogue art)
    {
        art.Add("bullet/player", 16, 48, p => p
            .Glow(new Vector2(8, 24), 22, new Colour(0.3f, 0.9f, 1f, 0.8f))
            .Capsule(new Vector2(8, 8), new Vector2(8, 40), 4, new Colour(0.7f, 1f, 1f))
            .Capsule(new Vector2(8, 10), new Vector2(8, 36), 2, Colour.White));
        art.Add("bullet/player-big", 32, 64, p => p
            .Glow(new Vector2(16, 32), 30, new Colour(0.3f, 0.8f, 1f, 0.9f))
            .Capsule(new Vector2(16, 10), new Vector2(16, 54), 8, new Colour(0.6f, 0.95f, 1f))
            .Capsule(new Vector2(16, 14), new Vector2(16, 48), 4, Colour.White));
        art.Add("bullet/wing", 12, 32, p => p
            .Capsule(new Vector2(6, 6), new Vector2(6, 26), 3, new Colour(0.95f, 1f, 0.5f))
            .Capsule(new Vector2(6, 8), new Vector2(6, 24), 1.5f, Colour.White));
        // The radius passed to EnemyOrb is half the side of the square image, here 16 for 32,
        // which keeps the orb centred and the glow inside the edges.
        art.Add("bullet/enemy-round", 32, 32, p => EnemyOrb(p, 16, new Colour(1f, 0.2f, 0.55f)));
        art.Add("bullet/enemy-small", 20, 20, p => EnemyOrb(p, 10, new Colour(1f, 0.3f, 0.6f)));
        art.Add("bullet/enemy-big", 64, 64, p => EnemyOrb(p, 32, new Colour(1f, 0.15f, 0.35f)));
        art.Add("bullet/enemy-orange", 32, 32, p => EnemyOrb(p, 16, new Colour(1f, 0.55f, 0.1f)));
        // Repeats the rim, colour and core of EnemyOrb with capsules, because the orb helper draws
        // circles. Radii 6 and 4.5 leave 1.5 pixels of rim along the sides.
        art.Add("bullet/enemy-needle", 16, 40, p => p
            .Capsule(new Vector2(8, 5), new Vector2(8, 35), 6, Rim)
            .Capsule(new Vector2(8, 6), new Vector2(8, 34), 4.5f, new Colour(1f, 0.25f, 0.5f))
            .Capsule(new Vector2(8, 9), new Vector2(8, 31), 2, Colour.White));
        // The nose is at the bottom, y = 46, and the exhaust glow at the top, so the image faces
        // down. The red tip reuses the three lowest points of the body and has to come after it.
        art.Add("bullet/missile", 20, 48, p => p
            .Glow(new Vector2(10, 6), 10, new Colour(1f, 0.6f, 0.2f, 0.9f))
            .Polygon(new Colour(0.75f, 0.75f, 0.8f), new(10, 46), new(16, 34), new(16, 10), new(4, 10), new(4, 34))
            .Polygon(HostileRed, new(10, 46), new(16, 34), new(4, 34))
            .Rect(1, 8, 4, 8, HostileDark).Rect(15, 8, 4, 8, HostileDark));
        art.Add("bullet/bomb", 40, 40, p => p
            .Circle(new Vector2(20, 22), 16, Rim)
            .Circle(new Vector2(20, 22), 14, new Colour(0.25f, 0.22f, 0.3f))
            .Circle(new Vector2(15, 17), 4, new Colour(0.7f, 0.7f, 0.8f))
            .Star(new Vector2(20, 5), 5, 2, 6, new Colour(1f, 0.8f, 0.2f)));
    }

    /// <summary>
    /// Draws a hostile bullet into a square of side 2r, with its centre at (r, r) and the layers as
    /// fractions of r, so they keep their proportions at different sizes. For r = 16 the glow
    /// reaches 16, the rim 11.52, the colour 9.92 and the white core 5.12, which leaves about 1.6
    /// pixels of rim.
    /// </summary>
    private static void EnemyOrb(ShapePainter p, float r, Colour colour) => p
        .Glow(new Vector2(r, r), r, colour.WithAlpha(0.6f))
        .Circle(new Vector2(r, r), r * 0.72f, Rim)
        .Circle(new Vector2(r, r), r * 0.62f, colour)
        .Circle(new Vector2(r, r), r * 0.32f, Colour.White);

    /// <summary>
    /// The gold coin as the top bar and the pickups show it, on a 40 × 40 grid scaled and moved by
    /// <paramref name="at"/>: every screen that shows gold draws this one coin.
    /// </summary>
    public static ShapePainter Coin(ShapePainter p, Vector2 at, float scale) => p
        .Circle(at + (new Vector2(20, 20) * scale), 18 * scale, new Colour(0.6f, 0.4f, 0.05f))
        .Circle(at + (new Vector2(20, 20) * scale), 15 * scale, PickupGold)
        .Star(at + (new Vector2(20, 20) * scale), 8 * scale, 4 * scale, 4, new Colour(1f, 1f, 0.8f));

    /// <summary>The gem as the top bar and the pickups show it, on a 40 × 48 grid; see <see cref="Coin"/>.</summary>
    public static ShapePainter Gem(ShapePainter p, Vector2 at, float scale)
    {
        // Maps a point of the 40 × 48 grid to the image by scaling first and then moving. With at
        // = (10, 10) and scale 0.5, the bottom tip (20, 46) lands on (20, 33).
        Vector2 P(float x, float y) => at + (new Vector2(x, y) * scale);
        // Dark outline, bright body, then a pale top facet. The facet's upper corners (27, 8) and
        // (13, 8) are the body's own, so the two must be changed together.
        return p
            .Polygon(new Colour(0.05f, 0.3f, 0.5f), P(20, 46), P(38, 18), P(30, 4), P(10, 4), P(2, 18))
            .Polygon(new Colour(0.3f, 0.9f, 1f), P(20, 40), P(33, 18), P(27, 8), P(13, 8), P(7, 18))
            .Polygon(new Colour(0.85f, 1f, 1f), P(20, 18), P(27, 8), P(13, 8));
    }

    /// <summary>
    /// Mostly a dark disc with a slightly smaller bright one over it and a symbol on top. Coin and
    /// gem go through the public helpers instead, so the pickups match what other screens draw.
    /// </summary>
    private static void AddPickups(ArtCatalogue art)
    {
        // The last three shapes form a letter P: a stem, a white disc for the bowl and a small
        // disc that makes its hole. The hole is painted, not cut out, so its colour must stay that
        // of the disc behind.
        art.Add("pickup/power", 56, 56, p => p
            .Glow(new Vector2(28, 28), 28, PickupGreen.WithAlpha(0.6f))
            .Circle(new Vector2(28, 28), 18, new Colour(0.05f, 0.35f, 0.12f))
            .Circle(new Vector2(28, 28), 15, PickupGreen)
            .Rect(22, 16, 6, 24, Colour.White).Circle(new Vector2(30, 23), 7, Colour.White).Circle(new Vector2(30, 23), 3, PickupGreen));
        // At the origin and scale 1 the coin's grid is the image itself, so this size must match
        // the 40 × 40 grid that Coin uses.
        art.Add("pickup/coin", 40, 40, p => Coin(p, Vector2.Zero, 1f));
        art.Add("pickup/gem", 40, 48, p => Gem(p, Vector2.Zero, 1f));
        art.Add("pickup/shield", 56, 56, p => p
            .Glow(new Vector2(28, 28), 28, new Colour(0.4f, 0.7f, 1f, 0.6f))
            .Polygon(new Colour(0.1f, 0.25f, 0.6f), new(28, 52), new(48, 36), new(48, 8), new(8, 8), new(8, 36))
            .Polygon(new Colour(0.5f, 0.75f, 1f), new(28, 46), new(43, 33), new(43, 12), new(13, 12), new(13, 33)));
        // Both outlines are flat at the top and come to a point at the bottom; the inner one is
        // inset by 5 pixels at the sides and 4 at the top.
        art.Add("pickup/heal", 48, 48, p => p
            .Circle(new Vector2(24, 24), 22, new Colour(0.05f, 0.35f, 0.12f))
            .Circle(new Vector2(24, 24), 19, PickupGreen)
            .Rect(20, 10, 8, 28, Colour.White).Rect(10, 20, 28, 8, Colour.White));
        art.Add("pickup/bomb", 48, 48, p => p
            .Circle(new Vector2(24, 24), 22, new Colour(0.5f, 0.25f, 0.02f))
            .Circle(new Vector2(24, 24), 19, PickupGold)
            .Circle(new Vector2(24, 26), 10, new Colour(0.2f, 0.15f, 0.2f)));
    }

    /// <summary>
    /// Mostly soft white or pale shapes centred in their image. The two at the end, fx/beam and
    /// fx/trail, compute their pixels row by row, because they fade across their width and have to
    /// join up end to end.
    /// </summary>
    private static void AddEffects(ArtCatalogue art)
    {
        art.Add("fx/glow", 64, 64, p => p.Glow(new Vector2(32, 32), 32, Colour.White));
        art.Add("fx/particle", 16, 16, p => p.Glow(new Vector2(8, 8), 8, Colour.White).Circle(new Vector2(8, 8), 3, Colour.White));
        art.Add("fx/spark", 32, 32, p => p
            .Glow(new Vector2(16, 16), 16, Colour.White.WithAlpha(0.7f))
            .Star(new Vector2(16, 16), 15, 3, 4, Colour.White));
        art.Add("fx/ring", 64, 64, p => p.Ring(new Vector2(32, 32), 30, 5, Colour.White));
        art.Add("fx/shockwave", 128, 128, p => p
            .Ring(new Vector2(64, 64), 62, 12, Colour.White.WithAlpha(0.45f))
            .Ring(new Vector2(64, 64), 60, 4, Colour.White));
        art.Add("fx/puff", 64, 64, p => p
            .Glow(new Vector2(32, 32), 32, new Colour(1f, 0.75f, 0.3f))
            .Circle(new Vector2(32, 32), 14, new Colour(1f, 0.95f, 0.7f)));
        // Two glows of different size and grey, set off centre, give an uneven cloud. They span x
        // from 0 to 62 and y from 4 to 58, so neither is cut off by the 64-pixel image.
        art.Add("fx/smoke", 64, 64, p => p
            .Glow(new Vector2(26, 30), 26, new Colour(0.5f, 0.5f, 0.55f, 0.8f))
            .Glow(new Vector2(40, 36), 22, new Colour(0.4f, 0.4f, 0.45f, 0.8f)));
        art.Add("fx/flash", 128, 128, p => p.Glow(new Vector2(64, 64), 64, Colour.White).Glow(new Vector2(64, 64), 24, Colour.White));
        // The two white bars make an exclamation mark centred on x = 32, with a gap of 3 pixels
        // between the stem, which ends at y = 42, and the dot at 45.
        art.Add("fx/warning", 64, 64, p => p
            .Polygon(new Colour(0.3f, 0.05f, 0.02f), new(32, 4), new(62, 58), new(2, 58))
            .Polygon(new Colour(1f, 0.25f, 0.1f), new(32, 12), new(55, 54), new(9, 54))
            .Rect(29, 24, 6, 18, Colour.White).Rect(29, 45, 6, 5, Colour.White));

        // Scrolled along their length by lines and trails: textures of their own so the scroll can wrap.
        art.Add("fx/beam", 64, 64, p =>
        {
            // Bright along the middle row, soft across; a slow pulse along the length shows the scroll.
            for (var y = 0; y < 64; y++)
            {
                // Distance from the middle of the 64 rows, which lies between rows 31 and 32,
                // hence 31.5. It runs from about 0.016 there to 0.984 at the first and last rows,
                // so both halves fade alike.
                var d = MathF.Abs(y - 31.5f) / 32f;
                for (var x = 0; x < 64; x++)
                {
                    // One full sine wave over the 64 columns, between 0.5 and 1: 0.75 at x = 0, 1
                    // at 16 and 0.5 at 48. Column 64 would be 0.75 again, so the right edge runs
                    // on into the left without a jump; a number of waves that is not whole would
                    // show a seam.
                    var pulse = 0.75f + (0.25f * MathF.Sin(x / 64f * MathF.PI * 2f));
                    // Squaring the distance keeps the middle wide and bright and drops quickly
                    // near the edges: halfway out, d = 0.5 still gives 0.75 before the pulse, and
                    // the outermost rows about 0.03.
                    p.Texture.SetPixel(x, y, new Colour(1f, 1f, 1f, MathF.Max(0f, 1f - (d * d)) * pulse));
                }
            }
        }, standalone: true);
        art.Add("fx/trail", 32, 32, p =>
        {
            for (var y = 0; y < 32; y++)
            {
                // Same idea as the beam for 32 rows, with the middle at 15.5.
                var d = MathF.Abs(y - 15.5f) / 16f;
                // The fade is linear, so the trail looks thinner than the beam: d = 0.5 gives 0.5.
                // A row has one alpha from end to end, so the image repeats along its length
                // without a seam.
                p.Rect(0, y, 32, 1, new Colour(1f, 1f, 1f, MathF.Max(0f, 1f - d)));
            }
        }, standalone: true);
    }

    /// <summary>
    /// Frames are two rounded rectangles, the inner one inset to leave an edge. Images with a
    /// border keep their rounded corners inside it: a panel corner has radius 20 and its border is
    /// 24. A larger radius needs a border at least as large.
    /// </summary>
    private static void AddUi(ArtCatalogue art)
    {
        // The inner radius is the outer one less the inset, 20 - 4 = 16, which keeps the edge
        // equally thick around the corners.
        art.Add("ui/panel", 96, 96, p => p
            .RoundRect(0, 0, 96, 96, 20, PanelEdge)
            .RoundRect(4, 4, 88, 88, 16, PanelFill), border: (24, 24, 24, 24));
        art.Add("ui/frame", 64, 64, p => p
            .RoundRect(0, 0, 64, 64, 12, new Colour(0.8f, 0.9f, 1f))
            .RoundRect(4, 4, 56, 56, 9, new Colour(0.15f, 0.2f, 0.35f)), border: (16, 16, 16, 16));
        art.Add("ui/button", 96, 64, p => Button(p, new Colour(0.15f, 0.45f, 0.95f), new Colour(0.35f, 0.65f, 1f)), border: (24, 24, 24, 24));
        // The same shape as ui/button in darker colours, so swapping the two on a press moves
        // nothing.
        art.Add("ui/button-pressed", 96, 64, p => Button(p, new Colour(0.1f, 0.3f, 0.7f), new Colour(0.2f, 0.45f, 0.85f)), border: (24, 24, 24, 24));
        art.Add("ui/button-green", 96, 64, p => Button(p, new Colour(0.1f, 0.6f, 0.25f), new Colour(0.3f, 0.85f, 0.4f)), border: (24, 24, 24, 24));
        // The borders of 12 above and 12 below take up the full height of 24, which leaves a
        // middle part of 64 - 24 = 40 in the width and none in the height.
        art.Add("ui/bar-back", 64, 24, p => p
            .RoundRect(0, 0, 64, 24, 10, new Colour(0.02f, 0.02f, 0.05f, 0.9f))
            .RoundRect(2, 2, 60, 20, 8, new Colour(0.2f, 0.2f, 0.25f)), border: (12, 12, 12, 12));
        art.Add("ui/bar-fill", 64, 24, p => p
            .RoundRect(0, 0, 64, 24, 10, new Colour(0.25f, 0.9f, 0.35f))
            .RoundRect(4, 3, 56, 7, 3, new Colour(0.7f, 1f, 0.75f)), border: (12, 12, 12, 12));
        art.Add("ui/circle", 64, 64, p => p.Circle(new Vector2(32, 32), 31, Colour.White));
        // The track's radius of 24 is half its height, so its ends are half circles. The knob is
        // centred on the right one, at 96 - 24 = 72, and on the left one, at 24, in ui/toggle-off;
        // its radius of 19 leaves 5 pixels around it.
        art.Add("ui/toggle-on", 96, 48, p => p
            .RoundRect(0, 0, 96, 48, 24, new Colour(0.2f, 0.8f, 0.35f))
            .Circle(new Vector2(72, 24), 19, Colour.White));
        art.Add("ui/toggle-off", 96, 48, p => p
            .RoundRect(0, 0, 96, 48, 24, new Colour(0.35f, 0.35f, 0.42f))
            .Circle(new Vector2(24, 24), 19, new Colour(0.85f, 0.85f, 0.9f)));
        art.Add("ui/slot", 96, 96, p => p
            .RoundRect(0, 0, 96, 96, 14, new Colour(0.5f, 0.6f, 0.8f))
            .RoundRect(4, 4, 88, 88, 11, new Colour(0.12f, 0.15f, 0.25f)), border: (20, 20, 20, 20));
        // The outer shape is 72 high in an image of 56, so its lower rounded corners, which begin
        // at 72 - 16 = 56, fall below the image and the sides run straight down to the bottom
        // edge.
        art.Add("ui/tab", 96, 56, p => p
            .RoundRect(0, 0, 96, 72, 16, new Colour(0.3f, 0.45f, 0.75f))
            .RoundRect(4, 4, 88, 64, 13, new Colour(0.14f, 0.22f, 0.42f)), border: (20, 8, 20, 20));
    }

    /// <summary>
    /// Draws a button face with a dark edge, a fill and a light strip near the top. The sizes are
    /// fixed, so a caller must register an image of 96 × 64.
    /// </summary>
    private static void Button(ShapePainter p, Colour fill, Colour light) => p
        .RoundRect(0, 0, 96, 64, 18, new Colour(0.02f, 0.04f, 0.1f))
        .RoundRect(3, 3, 90, 58, 15, fill)
        .RoundRect(8, 6, 80, 20, 9, light);

    private static void AddBackgrounds(ArtCatalogue art)
    {
        // Dim so bullets and ships stand out; tileable for scrolling.
        art.Add("bg/stars", 256, 256, p =>
        {
            // Must come first, since it covers the whole image and the stars go on top.
            p.VerticalGradient(new Colour(0.02f, 0.03f, 0.09f), new Colour(0.03f, 0.02f, 0.07f));
            // The fixed seed gives the same star field on each painting. A star takes four numbers
            // in turn, for x, y, brightness and radius, so adding or moving a draw in the loop
            // changes the stars after it.
            var rng = new Random(1234);
            for (var i = 0; i < 90; i++)
            {
                // The upper bound is exclusive, so centres run from 4 to 251. With a radius below
                // 1.8, no star touches the edge of the 256-pixel image, where tiling would show it
                // cut in half.
                var c = new Vector2(rng.Next(4, 252), rng.Next(4, 252));
                // Brightness lies from 0.25 up to just under 0.7, and blue gets 0.1 more, so the
                // stars stay dim and slightly cold.
                var b = 0.25f + (0.45f * (float)rng.NextDouble());
                p.Circle(c, 0.6f + (1.2f * (float)rng.NextDouble()), new Colour(b, b, b + 0.1f));
            }
        }, standalone: true);
        // Two faint glows with no background fill of their own, unlike bg/stars, which begins with
        // a gradient.
        art.Add("bg/nebula", 256, 256, p => p
            .Glow(new Vector2(80, 100), 110, new Colour(0.3f, 0.1f, 0.45f, 0.35f))
            .Glow(new Vector2(180, 170), 100, new Colour(0.1f, 0.2f, 0.5f, 0.35f)), standalone: true);
    }
}
