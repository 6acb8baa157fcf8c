/// <summary>The hangar's painted sprites: ships, evolve stones, stars, evolve-rank badges and the expert frames.</summary>
public static class HangarArt
{
    public static Colour ShipColour(int ship) => Colour.FromHsv((((ship - 1) * 0.1f) + 0.55f) % 1f, 0.6f, 0.95f);

    /// <summary>The model of a ship until its own body lands: the ship sprite in the ship's colour.</summary>
    public static Sprite Ship(World world, int ship) => Paint(world, "hangar/ship" + N(ship), 160, 160, p =>
    {
        var c = ShipColour(ship);
        p.Polygon(c, new Vector2(80, 150), new Vector2(108, 60), new Vector2(152, 34), new Vector2(96, 40), new Vector2(80, 12), new Vector2(64, 40),
            new Vector2(8, 34), new Vector2(52, 60));
        p.Polygon(new Colour(1f, 1f, 1f, 0.55f), new Vector2(80, 124), new Vector2(90, 76), new Vector2(80, 60), new Vector2(70, 76));
        p.Glow(new Vector2(80, 18), 14, new Colour(0.5f, 0.8f, 1f, 0.8f));
    });

    /// <summary>Stone of type 1 to 10 (the evolve stone of that ship).</summary>
    public static Sprite Stone(World world, int type) => Paint(world, "hangar/stone" + N(type), 96, 96, p =>
        p.Star(new Vector2(48, 48), 42, 28, 6, ShipColour(type), 30f).Star(new Vector2(48, 48), 24, 14, 6, new Colour(1f, 1f, 1f, 0.6f), 30f));

    public static Sprite Star(World world, int kind) => Paint(world, "hangar/star" + N(kind), 64, 64, p =>
        p.Star(new Vector2(32, 32), 30, 13, 5, kind switch
        {
            1 => new Colour(1f, 0.82f, 0.2f),
            2 => new Colour(1f, 0.35f, 0.85f),
            _ => new Colour(0.3f, 0.32f, 0.42f),
        }, 90f));

    /// <summary>One badge per three evolve ranks (ten in all).</summary>
    public static Sprite EvolveRank(World world, int index) => Paint(world, "hangar/evrank" + N(index), 96, 96, p =>
        p.Circle(new Vector2(48, 48), 44, new Colour(0.12f, 0.13f, 0.22f))
            .Star(new Vector2(48, 48), 38, 20, 3 + index, Colour.FromHsv(index / 10f, 0.7f, 0.95f)));

    public static Sprite Frame(World world, int index) => Paint(world, "hangar/frame" + N(index), 120, 120, p =>
        p.RoundRect(4, 4, 112, 112, 14, index switch
        {
            1 => new Colour(0.6f, 0.62f, 0.66f),
            2 => new Colour(0.3f, 0.55f, 1f),
            3 => new Colour(0.7f, 0.35f, 1f),
            4 => new Colour(1f, 0.6f, 0.15f),
            _ => new Colour(0.2f, 0.22f, 0.3f),
        }).RoundRect(12, 12, 96, 96, 10, new Colour(0.08f, 0.09f, 0.15f)));

    /// <summary>A skin look of a ship: the ship's shape in the look's own tint, with a glow that grows with the look.</summary>
    public static Sprite ShipSkin(World world, int ship, int skin) => skin <= 0 ? Ship(world, ship) : Paint(world, "hangar/ship" + N(ship) + "s" + N(skin), 160, 160, p =>
    {
        var c = Colour.Lerp(ShipColour(ship), Colour.FromHsv(((skin * 0.15f) + 0.05f) % 1f, 0.75f, 1f), 0.65f);
        p.Glow(new Vector2(80, 80), 40 + (skin * 6), new Colour(c.R, c.G, c.B, 0.35f));
        p.Polygon(c, new Vector2(80, 150), new Vector2(108, 60), new Vector2(152, 34), new Vector2(96, 40), new Vector2(80, 12), new Vector2(64, 40),
            new Vector2(8, 34), new Vector2(52, 60));
        p.Polygon(new Colour(1f, 1f, 1f, 0.55f), new Vector2(80, 124), new Vector2(90, 76), new Vector2(80, 60), new Vector2(70, 76));
        p.Star(new Vector2(80, 92), 12 + skin, 6, 3 + skin, new Colour(1f, 1f, 1f, 0.8f), 90f);
    });

    /// <summary>A mini ship's look: a small round drone in the mini ship's colour, its ring by look.</summary>
    public static Sprite Drone(World world, int drone, int skin) => Paint(world, "hangar/drone" + N(drone) + "s" + N(skin), 120, 120, p =>
    {
        var c = Colour.FromHsv((((drone - 1) * 0.1f) + 0.1f + (skin * 0.22f)) % 1f, 0.65f, 0.95f);
        p.Glow(new Vector2(60, 60), 56, new Colour(c.R, c.G, c.B, 0.3f));
        p.Star(new Vector2(60, 60), 44, 30, 4 + skin, c, 90f);
        p.Circle(new Vector2(60, 60), 20, new Colour(0.1f, 0.12f, 0.2f));
        p.Circle(new Vector2(60, 60), 10, new Colour(1f, 1f, 1f, 0.85f));
    });

    /// <summary>An expert item's icon under its catalogue key ("expert/N"): a glyph whose hue and points follow the id.</summary>
    public static Sprite ExpertIcon(World world, string key)
    {
        var id = key.StartsWith("expert/", StringComparison.Ordinal) && int.TryParse(key.AsSpan(7), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 0;
        return Paint(world, key.Length == 0 ? "expert/0" : key, 96, 96, p =>
        {
            var c = Colour.FromHsv(id * 0.137f % 1f, 0.7f, 0.95f);
            p.Circle(new Vector2(48, 48), 44, new Colour(0.1f, 0.11f, 0.2f));
            p.Star(new Vector2(48, 48), 38, 16 + (id % 3 * 4), 3 + (id % 5), c, 90f);
            p.Circle(new Vector2(48, 48), 9, new Colour(1f, 1f, 1f, 0.85f));
        });
    }

    /// <summary>A price's currency: 0 gold, 1 crystal, 2 piece.</summary>
    public static Sprite Currency(World world, int kind) => Paint(world, "hangar/currency" + N(kind), 64, 64, p =>
    {
        switch (kind)
        {
            case 1:
                p.Polygon(new Colour(0.45f, 0.85f, 1f), new Vector2(32, 60), new Vector2(56, 36), new Vector2(32, 4), new Vector2(8, 36));
                break;
            case 2:
                p.Polygon(new Colour(0.75f, 0.5f, 1f), new Vector2(10, 10), new Vector2(54, 14), new Vector2(46, 54), new Vector2(16, 48));
                break;
            default:
                p.Circle(new Vector2(32, 32), 28, new Colour(1f, 0.8f, 0.2f)).Circle(new Vector2(32, 32), 18, new Colour(1f, 0.92f, 0.5f));
                break;
        }
    });

    /// <summary>A card of rank 0 (S), 1 (A) or 2 (B) and its id: a framed card in the rank's colour with an id-hued gem.</summary>
    public static Sprite Card(World world, int rank, int id) => Paint(world, "hangar/card" + N(rank) + "_" + N(id), 80, 100, p =>
        p.RoundRect(4, 4, 72, 92, 10, rank switch
        {
            0 => new Colour(1f, 0.75f, 0.25f),
            1 => new Colour(0.7f, 0.4f, 1f),
            _ => new Colour(0.35f, 0.65f, 1f),
        }).RoundRect(10, 10, 60, 80, 8, new Colour(0.1f, 0.11f, 0.2f)).Star(new Vector2(40, 50), 22, 10, 4 + (id % 4), Colour.FromHsv(id * 0.09f % 1f, 0.6f, 1f), 90f));

    private static Sprite Paint(World world, string key, int w, int h, Action<ShapePainter> paint)
    {
        var art = world.GetSystem<RenderSystem>().Art;
        if (!art.Contains(key))
        {
            art.Add(key, w, h, paint);
        }

        return art.Get(key);
    }

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}
