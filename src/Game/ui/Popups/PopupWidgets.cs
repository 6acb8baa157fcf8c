using TeskBrailo;

namespace Game.UI.Popups;

/// <summary>Makes UI objects either for a template (through its builder) or live in the world.</summary>
public readonly struct UiMaker
{
    private readonly TemplateBuilder? _builder;

    public UiMaker(TemplateBuilder builder)
    {
        _builder = builder;
        World = builder.World;
    }

    public UiMaker(World world)
    {
        _builder = null;
        World = world;
    }

    public World World { get; }

    public RectTransform Rect(string name, SceneObject? parent)
    {
        var o = _builder is { } b ? b.Create(name, parent) : World.CreateObject(name, parent);
        return o.GetOrAddComponent<RectTransform>();
    }
}

/// <summary>The look shared by the popups: panels, labels and buttons painted from the art catalogue.</summary>
public static class PopupWidgets
{
    /// <summary>The close button's sign, the same in every language.</summary>
    public const string CloseSign = "X";

    public static readonly Colour Ink = new(0.93f, 0.95f, 1f);
    public static readonly Colour PanelTint = new(0.55f, 0.65f, 0.95f);

    public static Sprite Art(World world, string key) => world.GetSystem<RenderSystem>().Art.Get(key);

    /// <summary>
    /// A scroll view's viewport, clipped and taking drags over its whole area: without a surface of its own a press in
    /// the gap between two cells lands on the panel behind, and the pane stops scrolling once such a gap reaches the
    /// finger.
    /// </summary>
    public static UiScrollView ScrollViewport(RectTransform viewport)
    {
        viewport.Object.AddComponent<UiRectMask>();
        viewport.Object.AddComponent<UiImage>().Colour = new Colour(0f, 0f, 0f, 0f);
        return viewport.Object.AddComponent<UiScrollView>();
    }

    /// <summary>A figure on a menu: taps go through it, and it plays on while the battle clock is paused.</summary>
    public static Engine.Skeletal.SkeletalGraphic Figure(SceneObject obj, float scale = 1f)
    {
        var graphic = obj.AddComponent<Engine.Skeletal.SkeletalGraphic>();
        graphic.RaycastTarget = false;
        graphic.UnscaledTime = true;
        graphic.Scale = scale;
        return graphic;
    }

    /// <summary>A black shade over the whole of its parent: the dim behind a popup, the lock over a cell.</summary>
    public static UiImage Shade(UiMaker make, string name, SceneObject? parent, float alpha)
    {
        var shade = Image(make, name, parent, "white", sliced: false);
        shade.Rect.Fill();
        shade.Colour = new Colour(0f, 0f, 0f, alpha);
        return shade;
    }

    public static UiImage Image(UiMaker make, string name, SceneObject? parent, string art, bool sliced)
    {
        var rt = make.Rect(name, parent);
        var image = rt.Object.AddComponent<UiImage>();
        image.Sprite = Art(make.World, art);
        image.Type = sliced ? ImageType.Sliced : ImageType.Simple;
        return image;
    }

    /// <summary>
    /// A one-line text field on a slot: plain text (what the player types is shown as typed) and a pale placeholder,
    /// both inset from the slot's sides.
    /// </summary>
    public static UiInputField SlotField(UiMaker make, SceneObject parent, string name, string placeholder, int limit, float fontSize, float inset)
    {
        var box = Image(make, name, parent, "ui/slot", sliced: true);
        var text = Label(make, "Text", box.Object, "", fontSize, UiAlignment.MiddleLeft);
        text.Rect.Fill(inset, 0, inset, 0);
        text.RichText = false;
        var hint = Label(make, "Placeholder", box.Object, placeholder, fontSize, UiAlignment.MiddleLeft);
        hint.Rect.Fill(inset, 0, inset, 0);
        hint.Colour = new Colour(0.6f, 0.65f, 0.8f, 0.8f);
        var field = box.Object.AddComponent<UiInputField>();
        field.TextComponent = text;
        field.Placeholder = hint;
        field.CharacterLimit = limit;
        return field;
    }

    public static UiText Label(UiMaker make, string name, SceneObject? parent, string text, float size, UiAlignment align = UiAlignment.MiddleCentre)
    {
        var rt = make.Rect(name, parent);
        var label = rt.Object.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = size;
        label.Alignment = align;
        label.Colour = Ink;
        label.RaycastTarget = false;
        label.RichText = true;
        return label;
    }

    /// <summary>A <see cref="Label"/> that shows a key's text and follows the language.</summary>
    public static UiText Label(UiMaker make, string name, SceneObject? parent, TextKey text, float size, UiAlignment align = UiAlignment.MiddleCentre) =>
        Label(make, name, parent, "", size, align).Localize(text);

    public static UiText LabelAt(UiMaker make, string name, SceneObject? parent, TextKey text, float size, Vector2 anchor, Vector2 position, Vector2 box,
        UiAlignment align = UiAlignment.MiddleCentre) =>
        LabelAt(make, name, parent, "", size, anchor, position, box, align).Localize(text);

    public static UiText TopLabel(UiMaker make, string name, SceneObject? parent, TextKey text, float size, float y, Vector2 box) =>
        TopLabel(make, name, parent, "", size, y, box).Localize(text);

    public static UiButton Button(UiMaker make, string name, SceneObject? parent, TextKey text, Vector2 size, string art = "ui/button")
    {
        var button = Button(make, name, parent, "", size, art);
        button.Object.Find("Text")?.GetComponent<UiText>()?.Localize(text);
        return button;
    }

    public static UiButton ButtonAt(UiMaker make, string name, SceneObject? parent, TextKey text, Vector2 anchor, Vector2 position, Vector2 size,
        string art = "ui/button")
    {
        var button = Button(make, name, parent, text, size, art);
        button.Rect.At(anchor, position, size);
        return button;
    }

    /// <summary>A <see cref="Label"/> in a <paramref name="box"/> at <paramref name="position"/> from <paramref name="anchor"/> of its parent.</summary>
    public static UiText LabelAt(UiMaker make, string name, SceneObject? parent, string text, float size, Vector2 anchor, Vector2 position, Vector2 box,
        UiAlignment align = UiAlignment.MiddleCentre)
    {
        var label = Label(make, name, parent, text, size, align);
        label.Rect.At(anchor, position, box);
        return label;
    }

    /// <summary>A label centred across the top of <paramref name="parent"/>, <paramref name="y"/> from its top edge.</summary>
    public static UiText TopLabel(UiMaker make, string name, SceneObject? parent, string text, float size, float y, Vector2 box)
    {
        var label = Label(make, name, parent, text, size);
        label.Rect.At(new Vector2(0.5f, 1), new Vector2(0, y), box);
        return label;
    }

    /// <summary>A tick box with its label on the right; <paramref name="rt"/> is the toggle's own rectangle, the label taps too.</summary>
    /// <summary>A tick box whose label follows the key through language changes.</summary>
    public static UiToggle TickBox(UiMaker make, RectTransform rt, TextKey text, float size)
    {
        var toggle = TickBox(make, rt, "", size);
        rt.Object.Find("Label")!.GetComponent<UiText>()!.Localize(text);
        return toggle;
    }

    public static UiToggle TickBox(UiMaker make, RectTransform rt, string text, float size)
    {
        var box = Image(make, "Box", rt.Object, "ui/toggle-off", sliced: false);
        box.Rect.At(new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(64, 64));
        var tick = Image(make, "Tick", box.Object, "ui/toggle-on", sliced: false);
        tick.Rect.Fill();
        var label = Label(make, "Label", rt.Object, text, size, UiAlignment.MiddleLeft);
        label.Rect.Fill(left: 90);
        label.RaycastTarget = true;
        var toggle = rt.Object.AddComponent<UiToggle>();
        toggle.TargetGraphic = box;
        toggle.Graphic = tick;
        return toggle;
    }

    /// <summary>A line layout on <paramref name="obj"/> whose children keep their own sizes.</summary>
    public static UiLineLayout Line(SceneObject obj, UiAxis axis, float spacing, UiAlignment align)
    {
        var line = obj.AddComponent<UiLineLayout>();
        line.Axis = axis;
        line.Spacing = spacing;
        line.ControlChildWidth = false;
        line.ControlChildHeight = false;
        line.ChildAlignment = align;
        return line;
    }

    /// <summary>A grid on <paramref name="obj"/> of <paramref name="columns"/> columns of fixed cells, rows as many as needed.</summary>
    public static UiGridLayout Columns(SceneObject obj, Vector2 cell, Vector2 spacing, int columns, UiAlignment align)
    {
        var grid = obj.AddComponent<UiGridLayout>();
        grid.CellSize = cell;
        grid.Spacing = spacing;
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = columns;
        grid.ChildAlignment = align;
        return grid;
    }

    /// <summary>A horizontal line of children at their own sizes, centred both ways.</summary>
    public static UiLineLayout Row(RectTransform rect, float spacing) => Line(rect.Object, UiAxis.Horizontal, spacing, UiAlignment.MiddleCentre);

    /// <summary>The "REWARDS" title and the centred row the reward cells go in, under it.</summary>
    public static RectTransform RewardsRow(UiMaker make, SceneObject parent, float titleY, float rowY, float titleWidth, float spacing)
    {
        var title = Label(make, "Rewards Title", parent, TextKey.Of("lbl-rewards"), 34f);
        title.Rect.At(new Vector2(0.5f, 1), new Vector2(0, titleY), new Vector2(titleWidth, 50));
        var rewards = make.Rect("Rewards", parent).At(new Vector2(0.5f, 1), new Vector2(0, rowY), new Vector2(800, 160));
        Row(rewards, spacing);
        return rewards;
    }

    public static UiButton Button(UiMaker make, string name, SceneObject? parent, string text, Vector2 size, string art = "ui/button")
    {
        var image = Image(make, name, parent, art, sliced: true);
        image.Rect.SizeDelta = size;
        var button = image.Object.AddComponent<UiButton>();
        button.TargetGraphic = image;
        var label = Label(make, "Text", image.Object, text, 40f);
        label.Rect.Fill();
        return button;
    }

    /// <summary>A <see cref="Button"/> placed at <paramref name="position"/> from <paramref name="anchor"/> of its parent, pivot in its middle.</summary>
    public static UiButton ButtonAt(UiMaker make, string name, SceneObject? parent, string text, Vector2 anchor, Vector2 position, Vector2 size, string art = "ui/button")
    {
        var button = Button(make, name, parent, text, size, art);
        button.Rect.At(anchor, position, size);
        return button;
    }
}
