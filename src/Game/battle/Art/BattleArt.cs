/*
 * Draws the battle's sprites in code and keeps one copy of each in static fields. A public
 * accessor takes the shared lock, clamps its index where it has one, and returns the cached
 * sprite, calling a private painter only when that slot is still null. The painters choose a
 * colour and shape by index and go through one local helper to CodeArt. Callers asking for the
 * same look therefore receive the same Sprite object, and a change made to it shows wherever it is
 * used.
 */
namespace Game.Battle.Art;

/// <summary>
/// Procedural sprites of the battle: the four ship types, their bullets, a handful of enemy skins,
/// enemy bullets, sparks, explosions and HUD pieces. Painted once on first use and shared.
/// </summary>
public static class BattleArt
{
    /// <summary>
    /// One lock guards all the caches, and painting happens while it is held, so two threads cannot
    /// paint the same slot twice; a first request makes the others wait.
    /// </summary>
    private static readonly object Gate = new();
    /// <summary>
    /// In this and the other caches, null means not painted yet, for the array as well as for each
    /// slot.
    /// </summary>
    private static Sprite?[]? _ships;
    private static Sprite?[]? _shipBullets;
    private static Sprite?[]? _enemies;
    private static Sprite?[]? _enemyBullets;
    private static Sprite? _spark;
    private static Sprite? _blast;
    private static Sprite? _white;
    private static Sprite? _trail;

    /// <summary>
    /// Sizes the cache and bounds the clamp in Enemy. EnemyHull needs at least this many colours,
    /// or PaintEnemy indexes past its end.
    /// </summary>
    public const int EnemySkinCount = 5;
    public const int EnemyBulletKinds = 3;

    /// <summary>
    /// The type counts from 0 and is clamped to 0 to 3, so 7 gives the last ship rather than an
    /// error.
    /// </summary>
    public static Sprite Ship(int shipType)
    {
        lock (Gate)
        {
            _ships ??= new Sprite?[4];
            var i = Math.Clamp(shipType, 0, 3);
            return _ships[i] ??= PaintShip(i);
        }
    }

    /// <summary>Bullet look by family (0 to 2: types 1 to 3, 3: type 4 main of a kind, 4: type 4 side).</summary>
    public static Sprite ShipBulletSprite(int family, int kind)
    {
        lock (Gate)
        {
            _shipBullets ??= new Sprite?[8];
            // Slots 0 to 2 are the plain families, 3 to 6 the kinds of family 3, and 7 is family
            // 4. Family 3 with kind 2 gives slot 5; an unknown family such as 9 falls to slot 2.
            // The kind counts only for family 3.
            var i = family == 3 ? 3 + Math.Clamp(kind, 0, 3) : family == 4 ? 7 : Math.Clamp(family, 0, 2);
            return _shipBullets[i] ??= PaintShipBullet(i);
        }
    }

    public static Sprite Enemy(int skin)
    {
        lock (Gate)
        {
            _enemies ??= new Sprite?[EnemySkinCount];
            var i = Math.Clamp(skin, 0, EnemySkinCount - 1);
            return _enemies[i] ??= PaintEnemy(i);
        }
    }

    public static Sprite EnemyBullet(int kind)
    {
        lock (Gate)
        {
            _enemyBullets ??= new Sprite?[EnemyBulletKinds];
            var i = Math.Clamp(kind, 0, EnemyBulletKinds - 1);
            return _enemyBullets[i] ??= PaintEnemyBullet(i);
        }
    }

    public static Sprite Spark()
    {
        lock (Gate)
        {
            return _spark ??= Paint("spark", 32, 32, p => p.Glow(new Vector2(16, 16), 16, Colour.White).Circle(new Vector2(16, 16), 4, Colour.White));
        }
    }

    public static Sprite Blast()
    {
        lock (Gate)
        {
            return _blast ??= Paint("blast", 96, 96, p => p
                .Glow(new Vector2(48, 48), 48, new Colour(1f, 0.55f, 0.15f, 1f))
                .Circle(new Vector2(48, 48), 18, new Colour(1f, 0.9f, 0.6f, 0.9f))
                .Ring(new Vector2(48, 48), 40, 4, new Colour(1f, 0.7f, 0.3f, 0.8f)));
        }
    }

    /// <summary>A plain white square (bars, cells, panels).</summary>
    public static Sprite White()
    {
        lock (Gate)
        {
            return _white ??= Paint("white", 8, 8, p => p.Rect(0, 0, 8, 8, Colour.White));
        }
    }

    public static Sprite Trail()
    {
        lock (Gate)
        {
            // The wide end, 12 across, lies at y 0 and narrows to a point at y 96.
            return _trail ??= Paint("trail", 32, 96, p => p.Polygon(new Colour(0.5f, 0.85f, 1f, 0.6f), new(10, 0), new(22, 0), new(16, 96)));
        }
    }

    /// <summary>
    /// Every sprite here passes through this call, so changing the last argument affects them all.
    /// </summary>
    private static Sprite Paint(string name, int w, int h, Action<ShapePainter> paint) => CodeArt.Paint(name, w, h, paint, 100f);

    /// <summary>
    /// Indexed by the clamped ship type; a fifth ship needs an entry here, a larger cache and a
    /// wider clamp in Ship.
    /// </summary>
    private static readonly Colour[] ShipHull =
    [
        new(0.55f, 0.78f, 1f),
        new(0.6f, 1f, 0.65f),
        new(1f, 0.7f, 0.45f),
        new(0.85f, 0.6f, 1f),
    ];

    private static Sprite PaintShip(int i)
    {
        var hull = ShipHull[i];
        // Keeps 40 % of the hull colour: the first hull's red goes from 0.55 to 0.22.
        var dark = Colour.Lerp(hull, new Colour(0, 0, 0.2f), 0.6f);
        // Painted names count from 1, so index 0 becomes "ship1".
        return Paint("ship" + (i + 1), 112, 112, p =>
        {
            // The tail glow goes first so that the hull is painted over it.
            p.Glow(new Vector2(56, 100), 20, new Colour(0.4f, 0.8f, 1f, 0.9f));
            switch (i)
            {
                case 0:
                    p.Polygon(hull, new(56, 6), new(72, 60), new(106, 84), new(70, 82), new(56, 98), new(42, 82), new(6, 84), new(40, 60));
                    break;
                case 1:
                    p.Polygon(hull, new(56, 4), new(66, 40), new(98, 54), new(100, 92), new(64, 78), new(56, 96), new(48, 78), new(12, 92), new(14, 54), new(46, 40));
                    break;
                case 2:
                    p.Polygon(hull, new(56, 10), new(80, 44), new(108, 70), new(78, 90), new(56, 80), new(34, 90), new(4, 70), new(32, 44));
                    break;
                default:
                    p.Polygon(hull, new(56, 4), new(70, 30), new(70, 70), new(104, 96), new(56, 86), new(8, 96), new(42, 70), new(42, 30));
                    p.Rect(20, 50, 8, 30, hull).Rect(84, 50, 8, 30, hull);
                    break;
            }

            // Shared by the four hulls and painted last, so a new outline must leave room for it
            // around x 48 to 64, y 22 to 64.
            p.Polygon(dark, new(56, 22), new(64, 54), new(56, 64), new(48, 54));
            p.Circle(new Vector2(56, 44), 6, new Colour(0.9f, 0.97f, 1f));
        });
    }

    private static Sprite PaintShipBullet(int i)
    {
        // Slots 3 to 6 share the default colour, so the kinds of family 3 look alike although each
        // has its own sprite.
        Colour c = i switch
        {
            0 => new Colour(0.5f, 0.9f, 1f),
            1 => new Colour(0.6f, 1f, 0.6f),
            2 => new Colour(1f, 0.75f, 0.35f),
            7 => new Colour(1f, 0.5f, 0.9f),
            _ => new Colour(0.85f, 0.65f, 1f),
        };
        // The body is white for every slot; only the glow around it carries the colour.
        return Paint("shipbullet" + i, 24, 64, p => p
            .Glow(new Vector2(12, 32), 14, c.WithAlpha(0.9f))
            .Polygon(Colour.White, new(12, 4), new(17, 20), new(16, 56), new(8, 56), new(7, 20)));
    }

    private static readonly Colour[] EnemyHull =
    [
        new(0.95f, 0.35f, 0.35f),
        new(0.9f, 0.6f, 0.2f),
        new(0.7f, 0.35f, 0.9f),
        new(0.3f, 0.8f, 0.6f),
        new(0.85f, 0.85f, 0.3f),
    ];

    private static Sprite PaintEnemy(int i)
    {
        var hull = EnemyHull[i];
        var dark = Colour.Lerp(hull, new Colour(0.1f, 0, 0.1f), 0.55f);
        return Paint("enemy" + i, 96, 96, p =>
        {
            // Enemies face down: the nose is at the bottom of the texture.
            switch (i)
            {
                case 0:
                    p.Polygon(hull, new(48, 92), new(70, 40), new(92, 20), new(60, 28), new(48, 6), new(36, 28), new(4, 20), new(26, 40));
                    break;
                case 1:
                    p.Circle(new Vector2(48, 48), 34, hull).Ring(new Vector2(48, 48), 44, 6, dark);
                    break;
                case 2:
                    p.Polygon(hull, new(48, 90), new(88, 50), new(48, 8), new(8, 50));
                    break;
                case 3:
                    p.Polygon(hull, new(48, 88), new(62, 60), new(92, 58), new(70, 36), new(76, 8), new(48, 24), new(20, 8), new(26, 36), new(4, 58), new(34, 60));
                    break;
                default:
                    // The dark triangle starts inside the square, which ends at y 78, and runs on
                    // to y 92 as the nose.
                    p.Rect(18, 18, 60, 60, hull).Polygon(dark, new(48, 92), new(60, 70), new(36, 70));
                    break;
            }

            p.Circle(new Vector2(48, 50), 9, dark).Circle(new Vector2(48, 50), 4, new Colour(1f, 0.95f, 0.7f));
        });
    }

    private static Sprite PaintEnemyBullet(int i)
    {
        Colour c = i switch
        {
            0 => new Colour(1f, 0.35f, 0.4f),
            1 => new Colour(1f, 0.7f, 0.2f),
            _ => new Colour(0.8f, 0.4f, 1f),
        };
        // The white core of radius 4 goes over the disc of radius 7, leaving a coloured rim 3
        // wide.
        return Paint("enemybullet" + i, 32, 32, p => p
            .Glow(new Vector2(16, 16), 16, c)
            .Circle(new Vector2(16, 16), 7, c)
            .Circle(new Vector2(16, 16), 4, Colour.White));
    }
}
