/*
 * Paints the interface's panel, tip icon and loading backgrounds in code through ShapePainter
 * instead of reading image files. Each property builds its sprite on first read and keeps it in a
 * static field, so later reads share one object. The backgrounds are built together, each from its
 * own colour pair and seed.
 */
using SeededRandom = Engine.Maths.EngineRandom;


namespace Game.App.Scenes;

/// <summary>Procedural pictures of the boot and loading screens.</summary>
public static class FlowArt
{
    private static Sprite? _panel;
    private static Sprite? _tipIcon;
    private static Sprite[]? _backgrounds;

    public static Sprite Panel => _panel ??= MakePanel();

    public static Sprite TipIcon => _tipIcon ??= MakeTipIcon();

    /// <summary>Three deep-space backgrounds the loading screen rotates through.</summary>
    public static IReadOnlyList<Sprite> Backgrounds => _backgrounds ??=
    [
        MakeBackground("loading-bg-0", new Colour(0.1f, 0.16f, 0.38f), new Colour(0.02f, 0.02f, 0.08f), 11),
        MakeBackground("loading-bg-1", new Colour(0.3f, 0.1f, 0.4f), new Colour(0.03f, 0.02f, 0.08f), 23),
        MakeBackground("loading-bg-2", new Colour(0.05f, 0.28f, 0.34f), new Colour(0.02f, 0.03f, 0.07f), 37),
    ];

    private static Sprite MakePanel()
    {
        var t = ShapePainter.NewTexture("flow-panel", 32, 32);
        // Plain white lets the user choose the colour: RestartNotice sets this one sprite on both
        // its dim layer and its panel and tints each through the image's Colour.
        new ShapePainter(t).Rect(0, 0, 32, 32, Colour.White);
        return new Sprite(t, pixelsPerUnit: 100f, name: "flow-panel");
    }

    private static Sprite MakeTipIcon()
    {
        var t = ShapePainter.NewTexture("flow-tip", 64, 64);
        new ShapePainter(t)
            .Circle(new Vector2(32, 32), 30, new Colour(0.98f, 0.78f, 0.25f))
            .Rect(28, 24, 8, 26, new Colour(0.15f, 0.1f, 0.02f))
            .Circle(new Vector2(32, 14), 5, new Colour(0.15f, 0.1f, 0.02f));
        return new Sprite(t, pixelsPerUnit: 100f, name: "flow-tip");
    }

    private static Sprite MakeBackground(string name, Colour top, Colour bottom, int seed)
    {
        const int w = 108;
        const int h = 192;
        var t = ShapePainter.NewTexture(name, w, h);
        var p = new ShapePainter(t).VerticalGradient(top, bottom);

        // Fixed star field per picture: the same on every run.
        var random = new SeededRandom(seed);
        for (var i = 0; i < 90; i++)
        {
            var x = random.Range(0, w);
            var y = random.Range(0, h);
            // Brightness runs from 0.55 upwards, a roll of 70 giving 0.7; blue stays at 1, so
            // fainter stars look bluer.
            var b = random.Range(55, 100) / 100f;
            p.Rect(x, y, 1, 1, new Colour(b, b, 1f));
        }

        // Painted after the stars, so it lies over them. The top colour is scaled by 2.5, so 0.38
        // becomes 0.95; a channel above 0.4 would pass 1.
        p.Glow(new Vector2(w * 0.7f, h * 0.72f), 26, new Colour(top.R * 2.5f, top.G * 2.5f, top.B * 2.5f, 0.5f));
        return new Sprite(t, pixelsPerUnit: 100f, name: name);
    }
}
