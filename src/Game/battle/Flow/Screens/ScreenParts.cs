using TeskBrailo;
namespace PelScripts;

/// <summary>The pieces the battle screens are built from: a dimmed backdrop, plates and texts on the screens' layer.</summary>
public static class ScreenParts
{
    public const float BarHeight = 0.22f;

    public static readonly Colour PlateColour = new(0.05f, 0.07f, 0.15f, 0.94f);

    /// <summary>A screen's root under the battle UI: hidden until shown, its veil over the battle, holding its component.</summary>
    public static T HiddenScreen<T>(World world, SceneObject parent, string name)
        where T : Component, new()
    {
        var root = world.CreateObject(name, parent);
        root.SetActive(false);
        var screen = root.AddComponent<T>();
        Dim(world, root);
        return screen;
    }

    /// <summary>A dark veil over the whole battle view, under the screen's plate.</summary>
    public static SpriteRenderer Dim(World world, SceneObject parent)
    {
        var o = world.CreateObject("Dim", parent);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = FlowArt.Panel;
        r.Size = new Vector2(16f, 16f);
        r.Colour = new Colour(0f, 0f, 0.02f, 0.55f);
        r.SortingOrder = 88;
        return r;
    }

    public static SpriteRenderer Plate(World world, SceneObject parent, Vector2 size, Colour? colour = null)
    {
        var o = world.CreateObject("Plate", parent);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = FlowArt.Panel;
        r.Size = size;
        r.Colour = colour ?? PlateColour;
        r.SortingOrder = 90;
        return r;
    }

    /// <summary>
    /// Gives a one-line world text <paramref name="size"/>, or the smaller size at which it spans
    /// <paramref name="width"/>, so a long line shrinks to its plate instead of running off both edges.
    /// </summary>
    public static void FitLine(TextRenderer text, float size, float width)
    {
        var measured = text.World.FindSystem<Engine.Ui.UiSystem>()?.TextMeasurer.Measure(text.Text, size, false)
            ?? Engine.Ui.HeadlessTextMeasurer.Instance.Measure(text.Text, size, false);
        text.FontSize = measured > width ? size * width / measured : size;
    }

    // The difficulties' names, by their number.
    private static readonly string[] DifficultyLabelKeys = ["mode-normal", "mode-hard", "mode-crazy"];

    /// <summary>The difficulty's name in the language shown now, for a line that names the stage.</summary>
    public static string Difficulty(World world, CampaignModePlay mode) => TeskBrailo.LocalizeManager.Peek(world, DifficultyKey(mode), []);

    public static string DifficultyKey(CampaignModePlay mode) => DifficultyLabelKeys[Math.Clamp((int)mode, 0, DifficultyLabelKeys.Length - 1)];

    /// <summary>The language table's text for a key, or the built-in English when the table has none.</summary>
    public static string Localize(string key, string english)
    {
        var text = key.Length > 0 ? TeskBrailo.LocalizeManager.GetTextLocalize(key) : "";
        return text.Length == 0 || text == TeskBrailo.LocalizeManager.EmptyText || text == TeskBrailo.LocalizeAsset.MissingKeyText
            ? english
            : text;
    }

    /// <summary>A world text that shows <paramref name="key"/>'s text and follows the language.</summary>
    public static TextRenderer Text(World world, SceneObject parent, Vector2 position, float size, TeskBrailo.TextKey key) =>
        Text(world, parent, position, size).Localize(key);

    public static TextRenderer Text(World world, SceneObject parent, Vector2 position, float size) =>
        EndScreenBuilder.Text(world, parent, position, size);

    /// <summary>Puts every renderer under the root on the end screens' layer, above every sprite of the battle.</summary>
    public static void OnScreenLayer(World world, SceneObject root)
    {
        world.GetSystem<RenderSystem>().SortingLayers.Insert(EndScreenBuilder.Layer, before: Game.UI.Popups.PopupCanvasBuilder.DialogLayer);
        foreach (var r in root.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            r.SortingLayerName = EndScreenBuilder.Layer;
        }
    }
    /// <summary>A flat bar whose width the caller sets as its fill.</summary>
    public static SpriteRenderer Bar(World world, SceneObject parent, Vector2 position, float width, Colour colour)
    {
        var back = world.CreateObject("BarBack", parent);
        back.Transform.LocalPosition = new Vector3(position, 0);
        var b = back.AddComponent<SpriteRenderer>();
        b.Sprite = FlowArt.Panel;
        b.Size = new Vector2(width, BarHeight);
        b.Colour = new Colour(1f, 1f, 1f, 0.15f);
        b.SortingOrder = 91;
        var o = world.CreateObject("Bar", back);
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = FlowArt.Panel;
        r.Size = new Vector2(width, BarHeight);
        r.Colour = colour;
        r.SortingOrder = 92;
        return r;
    }

    /// <summary>Resizes a button's box and plate, keeping its label's size.</summary>
    public static void Widen(WorldButton button, float width, float height = 0.8f)
    {
        button.Size = new Vector2(width, height);
        button.Transform.LocalScale = new Vector3(width, height, 1);
        foreach (var child in button.Object.Children)
        {
            child.Transform.LocalScale = new Vector3(1 / width, 1 / height, 1);
        }
    }

    /// <summary>A second, smaller line under a button's label (a price, a count); the button grows to hold both.</summary>
    public static TextRenderer SideNote(World world, WorldButton button)
    {
        Widen(button, button.Size.X, 1f);
        var label = button.Object.GetComponentInChildren<TextRenderer>(includeInactive: true)!;
        label.Transform.LocalPosition = new Vector3(0, 0.16f, 0);
        var o = world.CreateObject("Note", button.Object);
        o.Transform.LocalScale = new Vector3(1 / button.Size.X, 1 / button.Size.Y, 1);
        o.Transform.LocalPosition = new Vector3(0, -0.2f, 0);
        var t = o.AddComponent<TextRenderer>();
        t.FontSize = 0.22f;
        t.SortingOrder = 101;
        t.Colour = new Colour(1f, 0.9f, 0.45f);
        return t;
    }

    /// <summary>Stacks the shown buttons from a top row down, with no gap for the hidden ones.</summary>
    public static void Column(IEnumerable<WorldButton?> buttons, float topY, float step)
    {
        var y = topY;
        foreach (var b in buttons)
        {
            if (b is not null && b.Object.ActiveSelf)
            {
                b.Transform.LocalPosition = new Vector3(0, y, 0);
                y -= step + Math.Max(0, b.Size.Y - 0.8f);
            }
        }
    }
}
