/*
 * Builds a fixed picture in which each patch isolates one drawing rule, so that a broken rule
 * shows up as a different colour at a pixel listed in Expected. Build adds the sorting layers,
 * sets up a main and an overlay camera, places the patches through Patch, then lets LayOutArt fill
 * the space below. Positions, sizes and colours here are tied to the Expected table: moving or
 * recolouring a patch means changing its entry there too.
 */
namespace Game.Debug;

/// <summary>
/// A still scene with known colours at known pixels, for the screenshot check: sorting layers, orders,
/// siblings, a second camera, additive blending, flash, grey, hue shift, a clip rectangle and a mask,
/// with the painted art laid out below. The camera shows 100 pixels per unit: world (x, y) lands on
/// logical pixel (540 + 100x, 960 − 100y) counted from the top-left.
/// </summary>
public static class RenderCheckScene
{
    public const string Name = "RenderCheck";

    /// <summary>The camera's background.</summary>
    public static readonly Colour Background = new(0.1f, 0.2f, 0.3f);

    /// <summary>What the check expects: name, pixel from the top-left of the 1080×1920 screen, colour as bytes.</summary>
    public static readonly (string What, int X, int Y, byte R, byte G, byte B)[] Expected =
    [
        ("background", 1060, 1900, 26, 51, 77),
        ("tint", 140, 260, 255, 0, 0),
        ("sorting layer beats order", 340, 260, 0, 0, 255),
        ("last sibling on top", 540, 260, 0, 255, 0),
        ("additive over alpha", 740, 260, 255, 255, 0),
        ("flash fill", 940, 260, 255, 255, 255),
        ("greyscale", 140, 460, 76, 76, 76),
        ("clip keeps inside", 310, 460, 255, 128, 0),
        ("clip cuts outside", 370, 460, 26, 51, 77),
        ("second camera on top", 540, 460, 255, 0, 255),
        ("hue shift", 740, 460, 0, 255, 0),
        ("mask keeps inside", 910, 460, 0, 255, 255),
        ("mask hides outside", 970, 460, 26, 51, 77),
    ];

    /// <summary>The layer only the overlay camera draws.</summary>
    public const int OverlayLayer = 8;

    public static void Register(World world) => world.Scenes.Register(Name, 102, Build);

    private static void Build(Scene scene, World world)
    {
        var render = world.GetSystem<RenderSystem>();
        // The green patch below names Back and the blue one Front; the check expects Front to be
        // drawn over Back.
        render.SortingLayers.Add("Back");
        render.SortingLayers.Add("Front");
        var white = render.Art.Get("white");

        var camera = world.CreateObject("Main Camera").AddComponent<Camera>();
        camera.IsMain = true;
        camera.Role = CameraRole.Battle;
        camera.OrthographicSize = 9.6f;
        camera.Background = Background;
        // Every layer bit except bit 8, so objects on the overlay layer reach the screen through
        // the second camera only.
        camera.CullingMask = ~(1 << OverlayLayer);
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);

        var overlay = world.CreateObject("Overlay Camera").AddComponent<Camera>();
        overlay.Role = CameraRole.Ui;
        overlay.OrthographicSize = 9.6f;
        overlay.Depth = 1;
        // A clear background lets the main camera's picture remain wherever the overlay draws
        // nothing.
        overlay.Background = Colour.Clear;
        overlay.CullingMask = 1 << OverlayLayer;

        // World (-4, 7) lands on pixel (540 - 400, 960 - 700) = (140, 260), the entry named
        // "tint".
        Patch(world, "Tint", white, -4, 7, Colour.Red);

        // Green has the higher order, 5 against 0, yet blue must win because its layer comes first
        // in the comparison.
        Patch(world, "Back Green", white, -2, 7, Colour.Green, "Back", 5);
        Patch(world, "Front Blue", white, -2, 7, Colour.Blue, "Front", 0);

        var siblings = world.CreateObject("Siblings");
        // Both siblings share a layer and an order, leaving only their place under the parent to
        // decide; the later one, green, must show.
        Patch(world, "First Red", white, 0, 7, Colour.Red, parent: siblings);
        Patch(world, "Second Green", white, 0, 7, Colour.Green, parent: siblings);

        Patch(world, "Additive Base", white, 2, 7, Colour.Red);
        var glow = Patch(world, "Additive Green", white, 2, 7, Colour.Green);
        glow.Blend = BlendMode.Additive;
        // The higher order draws green after the red base, so the two add up to yellow (255, 255,
        // 0). Drawn first, green would be covered by opaque red.
        glow.SortingOrder = 1;

        var flash = Patch(world, "Flash", white, 4, 7, Colour.Black);
        // The patch is tinted black, so the white expected here can come only from the fill
        // colour.
        flash.Material.SetColour(ShaderIds.FillColor, Colour.White);

        var grey = Patch(world, "Grey", white, -4, 5, Colour.Red);
        // Pure red turns into grey 76, which matches the usual red weight of 0.299 times 255.
        grey.SharedMaterial = new Material(MaterialShaders.Greyscale);

        var clipped = Patch(world, "Clipped", white, -2, 5, new Colour(1f, 0.5f, 0f));
        // Keeps x from -2.8 to -2.0, the left half of the patch. Pixel 310 is x = -2.3 and stays
        // orange; pixel 370 is x = -1.7 and shows the background.
        clipped.ClipRect = (-2.8f, 4.2f, 0.8f, 1.6f);

        // Orange lies beneath as a witness: if the overlay camera failed to draw, the pixel would
        // read orange instead of magenta.
        Patch(world, "Under Overlay", white, 0, 5, new Colour(1f, 0.5f, 0f));
        var over = Patch(world, "Overlay Magenta", white, 0, 5, Colour.Magenta);
        over.Object.Layer = OverlayLayer;

        var hue = Patch(world, "Hue", white, 2, 5, Colour.White);
        hue.Sprite = SolidRed();
        // A third of the colour circle takes red to green. The red comes from the texture, with
        // the tint left white.
        hue.Material.SetFloat(ShaderIds.HsvShift, 120f);

        var maskObject = world.CreateObject("Mask");
        maskObject.Transform.LocalPosition = new Vector3(3.6f, 5, 0);
        var mask = maskObject.AddComponent<SpriteMask>();
        // The mask spans x from 3.2 to 4.0, the left half of the cyan patch. Pixel 910 is x = 3.7
        // and stays cyan; pixel 970 is x = 4.3 and is hidden.
        mask.Size = new Vector2(0.8f, 1.6f);
        var masked = Patch(world, "Masked", white, 4, 5, Colour.Cyan, parent: maskObject);
        masked.Transform.Position = new Vector3(4, 5, 0);
        masked.MaskInteraction = MaskInteraction.VisibleInsideMask;

        LayOutArt(world, render);
    }

    private static SpriteRenderer Patch(World world, string name, Sprite sprite, float x, float y, Colour colour, string layer = "Default", int order = 0, SceneObject? parent = null)
    {
        var o = world.CreateObject(name, parent);
        // Sets the world position, so a patch under an offset parent such as the mask still lands
        // on the coordinates given.
        o.Transform.Position = new Vector3(x, y, 0);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        // Patches stand 2 units apart, so a width of 1.6 leaves a 0.4 gap and neighbouring checks
        // don't overlap.
        r.Size = new Vector2(1.6f, 1.6f);
        r.Colour = colour;
        r.SortingLayerName = layer;
        r.SortingOrder = order;
        return r;
    }

    private static Sprite SolidRed()
    {
        var t = new Texture("check-red", 8, 8);
        for (var y = 0; y < 8; y++)
        {
            for (var x = 0; x < 8; x++)
            {
                t.SetPixel(x, y, Colour.Red);
            }
        }

        return new Sprite(t);
    }

    /// <summary>The painted art in rows below the checks, so a screenshot shows what a battle is made of.</summary>
    private static void LayOutArt(World world, RenderSystem render)
    {
        // Backgrounds and interface art are left out of the grid; a panel and a button are drawn
        // separately below.
        var keys = StandardArt.Keys.Where(k => !k.StartsWith("bg/", StringComparison.Ordinal) && !k.StartsWith("ui/", StringComparison.Ordinal)).ToArray();
        var root = world.CreateObject("Art");
        for (var i = 0; i < keys.Length; i++)
        {
            var o = world.CreateObject(keys[i], root);
            // Eight to a row, with the integer division giving the row: item 9 is column 1, row 1,
            // at (-3.2, 1.0).
            o.Transform.Position = new Vector3(-4.5f + (i % 8 * 1.3f), 2.5f - (i / 8 * 1.5f), 0);
            var r = o.AddComponent<SpriteRenderer>();
            var sprite = render.Art.Get(keys[i]);
            r.Sprite = sprite;
            var longest = MathF.Max(sprite.Size.X, sprite.Size.Y);
            // Shrinks large art to 1.2 units on its longest side, under the 1.3 column spacing,
            // and never enlarges: 2.4 is halved, 0.6 stays.
            r.Size = sprite.Size * MathF.Min(1f, 1.2f / longest);
        }

        var panel = world.CreateObject("Panel");
        panel.Transform.Position = new Vector3(0, -7.4f, 0);
        var pr = panel.AddComponent<SpriteRenderer>();
        pr.Sprite = render.Art.Get("ui/panel");
        pr.DrawMode = SpriteDrawMode.Sliced;
        // The panel reaches only x = 4 and y = -8.7, leaving the background check at pixel (1060,
        // 1900), world (5.2, -9.4), uncovered.
        pr.Size = new Vector2(8f, 2.6f);
        var button = world.CreateObject("Button", panel);
        button.Transform.LocalPosition = new Vector3(0, 0, 0);
        var br = button.AddComponent<SpriteRenderer>();
        br.Sprite = render.Art.Get("ui/button");
        br.DrawMode = SpriteDrawMode.Sliced;
        br.Size = new Vector2(3.2f, 1f);
        var label = world.CreateObject("Label", button);
        var text = label.AddComponent<TextRenderer>();
        text.Text = "RENDER CHECK";
        text.FontSize = 0.4f;
    }
}
