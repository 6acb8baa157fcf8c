namespace Game.Battle.Bosses;

/// <summary>The boss looks drawn from code: the ring of the plasma field and the materials hit flashes swap.</summary>
public static class BossMaterials
{
    public static readonly Material Body = new();

    // How far the hit flash pulls the art toward white.
    private const float HitFlashStrength = 0.75f;

    // The painted ring's opacity; its middle is clear.
    private const float RingOpacity = 0.9f;

    /// <summary>Pulls the art most of the way to white.</summary>
    public static readonly Material HitFlash = Filled(Colour.White with { A = HitFlashStrength });

    /// <summary>The fly-under look: a dark shade, as seen from below the ship.</summary>
    public static readonly Material Shade = Filled(new Colour(0.05f, 0.02f, 0.12f, 0.6f));

    /// <summary>The reappearing look: a hot glow that the threat then takes off.</summary>
    public static readonly Material Glow = Filled(new Colour(1f, 0.45f, 0.6f, 0.35f));

    private static Material Filled(Colour fill)
    {
        var m = new Material();
        m.SetColour(ShaderIds.FillColor, fill);
        return m;
    }

    public static Sprite Ring => field ??= new Sprite(Paint(), pixelsPerUnit: 64);

    private static Texture Paint()
    {
        var t = ShapePainter.NewTexture("boss-plasma-ring", 128, 128);
        var p = new ShapePainter(t);
        p.Circle(new Vector2(64, 64), 62, Colour.White with { A = RingOpacity });
        p.Circle(new Vector2(64, 64), 56, Colour.Clear);
        return t;
    }
}
