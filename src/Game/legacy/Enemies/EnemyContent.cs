using Engine.Audio;
using Game.Battle.Bullets;

/// <summary>The enemies' procedural sprites: a block of five bodies per enemy type.</summary>
public static class EnemyArt
{
    public const int Types = 13;
    public const int PerType = 5;
    public const string Prefix = "firstgen/enemy-";
    public const string BossKey = "firstgen/boss";
    public const string CoinKey = "firstgen/coin";
    public const string BarKey = "firstgen/bar";

    // The bodies' keys, made once so a spawn looks its sprite up without building a string.
    private static readonly string[] BodyKeys = [.. Enumerable.Range(0, Types * PerType).Select(i => Key(i / PerType, i % PerType))];

    public static string Key(int type, int skin) => Prefix + Math.Clamp(type, 0, Types - 1) + "-" + Math.Clamp(skin, 0, PerType - 1);

    /// <summary>
    /// The body sprite of a type and skin (the given one when the art is not there). Looked up at each use, never
    /// kept: a kept sprite would hold a closed battle's page and draw it on the next visit.
    /// </summary>
    public static Sprite? Body(ArtCatalogue art, Sprite? fallback, int type, int skin)
    {
        var i = (Math.Clamp(type, 0, Types - 1) * PerType) + Math.Clamp(skin, 0, PerType - 1);
        return art.TryGet(BodyKeys[i], out var body) ? body : fallback;
    }

    public static Colour TypeTint(int type) => type switch
    {
        11 => new Colour(1f, 0.55f, 0.45f),
        12 => new Colour(0.75f, 0.75f, 0.8f),
        _ => Colour.White,
    };

    private static readonly Colour[] Hull =
    [
        new(0.95f, 0.35f, 0.3f), new(0.35f, 0.8f, 0.4f), new(0.4f, 0.55f, 1f), new(1f, 0.75f, 0.25f), new(0.8f, 0.4f, 1f),
        new(0.3f, 0.85f, 0.9f), new(1f, 0.5f, 0.75f), new(0.7f, 0.9f, 0.35f), new(0.95f, 0.6f, 0.35f), new(0.6f, 0.6f, 0.95f),
        new(0.9f, 0.9f, 0.5f), new(1f, 0.3f, 0.2f), new(0.6f, 0.65f, 0.7f),
    ];

    public static void Add(ArtCatalogue art)
    {
        if (!art.Contains(Key(0, 0)))
        {
            for (var t = 0; t < Types; t++)
            {
                for (var s = 0; s < PerType; s++)
                {
                    var hull = Hull[t];
                    var shade = 1f - (s * 0.12f);
                    var c = new Colour(hull.R * shade, hull.G * shade, hull.B * shade);
                    var wing = 10 + (t % 4 * 4);
                    var eye = s % 2 == 0 ? new Colour(1f, 1f, 0.6f) : new Colour(0.5f, 1f, 1f);
                    art.Add(Key(t, s), 80, 72, p => p
                        .Polygon(c, new Vector2(2, 50 - wing), new Vector2(26, 62), new Vector2(26, 30))
                        .Polygon(c, new Vector2(78, 50 - wing), new Vector2(54, 62), new Vector2(54, 30))
                        .Ellipse(new Vector2(40, 40), 18, 26, c)
                        .Ellipse(new Vector2(40, 30), 8, 6, eye)
                        .Glow(new Vector2(40, 64), 8, new Colour(1f, 0.6f, 0.3f, 0.6f)));
                }
            }

            art.Add(BossKey, 220, 180, p => p
                .Polygon(new Colour(0.55f, 0.2f, 0.35f), new Vector2(4, 120), new Vector2(60, 176), new Vector2(160, 176), new Vector2(216, 120), new Vector2(110, 20))
                .Ellipse(new Vector2(110, 110), 60, 48, new Colour(0.8f, 0.3f, 0.4f))
                .Ellipse(new Vector2(110, 92), 22, 16, new Colour(1f, 0.9f, 0.4f))
                .Glow(new Vector2(110, 30), 28, new Colour(1f, 0.4f, 0.2f, 0.8f)));
            art.Add(CoinKey, 40, 40, p => p.Circle(new Vector2(20, 20), 18, new Colour(0.85f, 0.6f, 0.1f)).Circle(new Vector2(20, 20), 13, new Colour(1f, 0.85f, 0.3f)));
            art.Add(BarKey, 8, 8, p => p.Rect(0, 0, 8, 8, Colour.White));
        }

        // Built now, onto the page of the battle asking, as on every visit (nothing keeps them between visits).
        foreach (var key in BodyKeys)
        {
            art.Get(key);
        }
    }
}

/// <summary>First events of a battle, logged once each for the window checks.</summary>
public static class EnemyLog
{
    public static bool fired;
    public static bool died;
    public static bool dropped;
    public static bool dailyDropped;

    public static void Reset() => fired = died = dropped = dailyDropped = false;
}

/// <summary>The enemies' stand-in sounds, synthesised on demand.</summary>
public static class EnemySounds
{
    private static AudioClip? _die;
    private static AudioClip? _teleport;

    public static AudioClip Die => _die ??= SoundSynth.MakeOnDemand("Enemy_Die", SynthSound.Explosion, 41);

    public static AudioClip Teleport => _teleport ??= SoundSynth.MakeOnDemand("Teleport", SynthSound.Warning, 42);

    public static AudioClip DropBlast => _dropBlast ??= SoundSynth.MakeOnDemand("DropExplosion", SynthSound.Explosion, 43);

    private static AudioClip? _dropBlast;

    public static void PlayDie() => SoundManager.instance?.PlayOneShot(Die, 0.25f, 0.05f);
}
