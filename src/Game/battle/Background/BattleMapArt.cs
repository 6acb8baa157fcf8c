/*
 * Paints the sprites for planets and scenery into the art catalogue and assembles scenery groups
 * from them. The string keys join the two halves: AddTo has to run before Group, because Group
 * fetches its sprite with the same key that selects the piece count, size, spread and alpha.
 * BattleBackground calls AddTo from RegisterMaps and Group from BuildMap. A finished group is
 * handed over switched off, and BattleFieldLayer then switches it on and moves it down the field.
 */
using SeededRandom = Engine.Maths.EngineRandom;


namespace Game.Battle.Background;

/// <summary>The painted art of the battle maps: planets and the scenery groups' pieces.</summary>
public static class BattleMapArt
{
    /// <summary>
    /// These keys are also the values the map table uses for a planet's art and for scenery group
    /// kinds, so changing one breaks content that names it.
    /// </summary>
    public const string Planet = "bg/planet";
    public const string RingedPlanet = "bg/planet-ringed";
    public const string Asteroid = "bg/asteroid";
    public const string Debris = "bg/debris";
    public const string Station = "bg/station";
    public const string Cloud = "bg/cloud";

    /// <summary>Adds the map art to a catalogue (keys already there are kept).</summary>
    public static void AddTo(ArtCatalogue art)
    {
        // Three discs shrink from radius 50 to 26 and brighten as their centres shift from (64,
        // 64) to (50, 82), which shades the ball from one side.
        Add(art, Planet, 128, 128, p => p
            .Glow(new Vector2(64, 64), 64, new Colour(1f, 1f, 1f, 0.25f))
            .Circle(new Vector2(64, 64), 50, new Colour(0.55f, 0.55f, 0.6f))
            .Circle(new Vector2(56, 74), 42, new Colour(0.75f, 0.75f, 0.8f))
            .Circle(new Vector2(50, 82), 26, new Colour(0.9f, 0.9f, 0.95f))
            .Ellipse(new Vector2(78, 52), 14, 8, new Colour(0.5f, 0.5f, 0.55f))
            .Ellipse(new Vector2(46, 60), 9, 6, new Colour(0.6f, 0.6f, 0.65f)));
        Add(art, RingedPlanet, 192, 128, p => p
            .Circle(new Vector2(96, 64), 40, new Colour(0.6f, 0.6f, 0.65f))
            .Circle(new Vector2(88, 72), 32, new Colour(0.8f, 0.8f, 0.85f))
            .Ring(new Vector2(96, 64), 70, 5, new Colour(0.9f, 0.9f, 0.9f, 0.55f))
            .Ring(new Vector2(96, 64), 60, 3, new Colour(0.9f, 0.9f, 0.9f, 0.4f)));
        Add(art, Asteroid, 64, 64, p => p
            .Polygon(new Colour(0.45f, 0.42f, 0.4f), new(8, 30), new(20, 8), new(44, 6), new(58, 26), new(52, 50), new(28, 58), new(10, 48))
            .Polygon(new Colour(0.6f, 0.57f, 0.53f), new(16, 32), new(24, 14), new(42, 12), new(50, 28), new(40, 44), new(22, 46))
            .Circle(new Vector2(36, 26), 5, new Colour(0.38f, 0.35f, 0.33f))
            .Circle(new Vector2(24, 36), 3, new Colour(0.38f, 0.35f, 0.33f)));
        Add(art, Debris, 64, 64, p => p
            .Polygon(new Colour(0.5f, 0.55f, 0.62f), new(6, 20), new(40, 8), new(46, 22), new(12, 34))
            .Rect(30, 34, 24, 8, new Colour(0.42f, 0.46f, 0.52f))
            .Polygon(new Colour(0.62f, 0.66f, 0.72f), new(14, 44), new(30, 40), new(26, 58)));
        Add(art, Station, 128, 128, p => p
            .Ring(new Vector2(64, 64), 48, 8, new Colour(0.6f, 0.65f, 0.72f))
            .Rect(58, 8, 12, 112, new Colour(0.5f, 0.55f, 0.62f))
            .Rect(8, 58, 112, 12, new Colour(0.5f, 0.55f, 0.62f))
            .Circle(new Vector2(64, 64), 18, new Colour(0.72f, 0.76f, 0.82f))
            .Circle(new Vector2(64, 64), 6, new Colour(1f, 0.85f, 0.5f)));
        Add(art, Cloud, 128, 96, p => p
            .Glow(new Vector2(44, 50), 40, new Colour(1f, 1f, 1f, 0.5f))
            .Glow(new Vector2(82, 44), 44, new Colour(1f, 1f, 1f, 0.45f))
            .Glow(new Vector2(64, 58), 34, new Colour(1f, 1f, 1f, 0.4f)));
    }

    private static void Add(ArtCatalogue art, string key, int w, int h, Action<ShapePainter> paint)
    {
        // RegisterMaps runs AddTo each time a background is created, so keys from an earlier
        // battle are expected here.
        if (!art.Contains(key))
        {
            art.Add(key, w, h, paint);
        }
    }

    /// <summary>
    /// One scenery group of a kind: a few pieces around a point at one side of the field. <paramref name="slot"/>
    /// spreads the groups over the width and gives each its own arrangement.
    /// </summary>
    public static SceneObject Group(TemplateBuilder b, SceneObject layer, ArtCatalogue art, string kind, int slot, Colour tint, Material material)
    {
        var group = b.Create("Group " + kind + " " + slot, layer);
        // Even slots go to negative X and odd slots to positive X. The next line adds an offset
        // between -0.48 and 0.48: slot 0 ends at -2.58 and slot 1, where 37 % 9 is 1, at 1.74.
        var x = slot % 2 == 0 ? -2.1f : 2.1f;
        x += ((slot * 37) % 9 - 4) * 0.12f;
        // The height is only a parking place, since BattleFieldLayer.Enter overwrites Y and keeps
        // X.
        group.Transform.LocalPosition = new Vector3(x, 10f, 0f);
        // The seed depends on the slot alone, so a slot gets the same arrangement on each build.
        // Adding or reordering draws below changes the arrangements.
        var random = new SeededRandom(0x6A11 + (slot * 977));
        // A station is one piece with no spread, so it sits on the group's centre. The last case
        // serves asteroids and any other key.
        var (count, size, spread, alpha) = kind switch
        {
            Station => (1, 2.4f, 0f, 0.85f),
            Cloud => (3, 2.2f, 1.1f, 0.35f),
            Debris => (5, 0.5f, 1.2f, 0.9f),
            _ => (4, 0.8f, 1.1f, 0.95f),
        };
        for (var i = 0; i < count; i++)
        {
            var piece = b.Create("Piece", group);
            piece.Transform.LocalPosition = new Vector3(random.Range(-spread, spread), random.Range(-spread, spread), 0f);
            piece.Transform.LocalEulerAngles = new Vector3(0f, 0f, random.Range(0f, 360f));
            var sr = piece.AddComponent<SpriteRenderer>();
            sr.Sprite = art.Get(kind);
            sr.Material = material;
            // One factor for both sides keeps the piece square; a station's 2.4 becomes 1.44 to
            // 2.88.
            var s = size * random.Range(0.6f, 1.2f);
            sr.Size = new Vector2(s, s);
            // The kind's alpha scales the tint's own: a tint alpha of 0.5 gives a cloud 0.175.
            sr.Colour = tint.WithAlpha(tint.A * alpha);
            sr.Blend = kind == Cloud ? BlendMode.Additive : BlendMode.Alpha;
            // Clouds draw one step above the other scenery, so they pass over it.
            sr.SortingOrder = BattleBackground.SceneryOrder + (kind == Cloud ? 1 : 0);
        }

        group.SetActive(false);
        return group;
    }
}
