using Game.App.Scenes;

/// <summary>The lobby screens' widgets: a canvas with its background, buttons, labels and panels shown in place.</summary>
public static class LobbyUi
{
    public static readonly Colour PanelColour = new(0.08f, 0.1f, 0.2f, 0.96f);

    public static RectTransform Canvas(World world, string name)
    {
        var camera = BootScenes.MakeCamera(world);
        var canvas = BootScenes.MakeCanvas(world, name);
        canvas.SetMode(CanvasMode.Camera, camera);
        var bg = UiObjects.Create("Background", canvas.Rect).Fill().AddComponent<UiImage>();
        bg.Sprite = Game.App.Scenes.FlowArt.Backgrounds[1];
        bg.RaycastTarget = false;
        return canvas.Rect;
    }

    public static UiButton Btn(RectTransform parent, string text, Vector2 at, Action onClick, float width = 560f, float height = 130f)
    {
        var b = BootScenes.Button(parent, text, at, onClick);
        b.Rect.SizeDelta = new Vector2(width, height);
        return b;
    }

    public static UiText Label(RectTransform parent, string text, float size, Vector2 at, float width = 1000f) => BootScenes.Label(parent, text, size, at, width);

    /// <summary>A button whose label follows the key's text through language changes (named by its English).</summary>
    public static UiButton Btn(RectTransform parent, TeskBrailo.TextKey text, Vector2 at, Action onClick, float width = 560f, float height = 130f)
    {
        var b = BootScenes.Button(parent, text, at, onClick);
        b.Rect.SizeDelta = new Vector2(width, height);
        return b;
    }

    public static UiText Label(RectTransform parent, TeskBrailo.TextKey text, float size, Vector2 at, float width = 1000f) => BootScenes.Label(parent, text, size, at, width);

    /// <summary>A full-screen cover with a box in the middle; the cover's object is the popup, hidden at first by its caller.</summary>
    public static RectTransform Panel(RectTransform root, string name, Vector2 size)
    {
        var cover = Game.PvP.PvPRoomScreen.Cover(root, name);
        cover.AddComponent<LobbyPanel>();
        var box = UiObjects.Create("Box", cover).At(new Vector2(0.5f), Vector2.Zero, size).AddComponent<UiImage>();
        box.Sprite = FlowArt.Panel;
        box.Colour = PanelColour;
        return box.Rect;
    }

    /// <summary>A panel whose popup component is added to its cover.</summary>
    public static (T Popup, RectTransform Box) Popup<T>(RectTransform root, Vector2 size)
        where T : Component, new()
    {
        var box = Panel(root, typeof(T).Name, size);
        return (box.Object.Parent!.AddComponent<T>(), box);
    }

    /// <summary>A plain rectangle, e.g. a bar or a row's background.</summary>
    public static UiImage Block(RectTransform parent, string name, Vector2 at, Vector2 size, Colour colour)
    {
        var image = UiObjects.Create(name, parent).At(new Vector2(0.5f), at, size).AddComponent<UiImage>();
        image.Sprite = FlowArt.Panel;
        image.Colour = colour;
        return image;
    }

    /// <summary>A player's card: a panel <paramref name="height"/> tall with its title on top, switched off while its caller fills it.</summary>
    public static (PvPPlayerProfile Card, RectTransform Rect) ProfileCard(RectTransform root, Vector2 at, float height, TeskBrailo.TextKey title, float titleSize, float titleY)
    {
        var rect = Block(root, "Profile " + TeskBrailo.BuiltInTexts.Of(root.World).GetText(title.Key), at, new Vector2(480, height), PanelColour).Rect;
        Label(rect, title, titleSize, new Vector2(0, titleY), 440);
        rect.Object.SetActive(false);
        return (rect.AddComponent<PvPPlayerProfile>(), rect);
    }

    /// <summary>The popup found in this world, shown or not.</summary>
    public static T? Find<T>()
        where T : Component => SingletonLookup.SearchAll<T>();

    /// <summary>A one-line text field with its hint.</summary>
    public static UiInputField Field(RectTransform parent, Vector2 at, TeskBrailo.TextKey hintText, int limit)
    {
        var box = UiObjects.Create("Input", parent).At(new Vector2(0.5f), at, new Vector2(600, 110));
        var image = box.AddComponent<UiImage>();
        image.Sprite = FlowArt.Panel;
        image.Colour = new Colour(0.9f, 0.92f, 1f);
        var text = BootScenes.Label(box, "", 48, Vector2.Zero, 560);
        text.Rect.Fill(20, 0, 20, 0);
        text.RichText = false;
        text.Colour = new Colour(0.1f, 0.1f, 0.2f);
        var hint = BootScenes.Label(box, hintText, 44, Vector2.Zero, 560);
        hint.Rect.Fill(20, 0, 20, 0);
        hint.Colour = new Colour(0.4f, 0.45f, 0.6f);
        var field = box.AddComponent<UiInputField>();
        field.TextComponent = text;
        field.Placeholder = hint;
        field.CharacterLimit = limit;
        return field;
    }
}

/// <summary>
/// A lobby panel shown in place: the back key closes the one shown last before it leaves the screen, and what it shows
/// is logged once it has settled.
/// </summary>
public sealed class LobbyPanel : Component
{
    /// <summary>The frame it was last shown on, so the back key closes the newest one first.</summary>
    public long ShownOrder { get; private set; }

    protected override void OnEnabled()
    {
        ShownOrder = World.Clock.FrameCount;
        Game.App.ScreenReport.After(this, Object, Object.Name);
    }

    /// <summary>Hides the lobby panel shown last; false when none is shown.</summary>
    public static bool CloseTop(World world)
    {
        LobbyPanel? top = null;
        foreach (var panel in world.FindObjectsOfType<LobbyPanel>())
        {
            if (panel.Object.ActiveInHierarchy && (top is null || panel.ShownOrder >= top.ShownOrder))
            {
                top = panel;
            }
        }

        if (top is null)
        {
            return false;
        }

        Game.Util.GameLog.Info("Lobby panel closed: " + top.Object.Name);
        top.Object.SetActive(false);
        return true;
    }
}
