#if DEBUG
using Game.Debug;
using Game.Util;

// Member names are the ones the rest of the game calls them by.

namespace PelScripts;

/// <summary>
/// Shows the developer objects (the test panel) to the accounts listed in "Debug/developers.json" once the server
/// connection is logged in. Debug builds with --dev only; nothing hides the objects again.
/// </summary>
public sealed class DeveloperCheat : Component
{
    public const string ListAsset = "Debug/developers";

    public static DeveloperCheat? Instance;

    /// <summary>The account ids that see the developer objects.</summary>
    public readonly List<string> _developerID = [];

    private bool _checked;

    /// <summary>Made once at boot in developer mode, kept across scenes, its list read from the content.</summary>
    public static DeveloperCheat? Create(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (!DevMode.Enabled)
        {
            return null;
        }

        if (Instance is { } live && live.Object.Exists())
        {
            return live;
        }

        var o = world.CreateObject("DeveloperCheat");
        world.Scenes.KeepAcrossScenes(o);
        var cheat = o.AddComponent<DeveloperCheat>();
        cheat._developerID.AddRange(ReadList(world.Content.Exists(ListAsset) ? world.Content.LoadText(ListAsset)?.Text : null));
        return cheat;
    }

    /// <summary>The ids of the list's "developerIds"; none when the text is missing or not such a list.</summary>
    public static List<string> ReadList(string? json)
    {
        var ids = new List<string>();
        if (string.IsNullOrWhiteSpace(json))
        {
            return ids;
        }

        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.TryGetProperty("developerIds", out var list)
                && list.ValueKind == JsonValueKind.Array)
            {
                ids.AddRange(list.EnumerateArray().Where(e => e.ValueKind == JsonValueKind.String).Select(e => e.GetString()!).Where(s => s.Length > 0));
            }
        }
        catch (JsonException)
        {
            GameLog.Info("Developer list is not JSON: nobody is listed");
        }

        return ids;
    }

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed() => InstanceSlot.Clear(ref Instance, this);

    // Waits for a logged-in connection, then checks the account once.
    protected override void OnFrame()
    {
        if (_checked || Game.WebSocketManager.Instance is not { } manager || !manager.ConnectReady())
        {
            return;
        }

        _checked = true;
        Show(AccountInfomation.Of(World).CurrentID);
    }

    /// <summary>Shows the developer objects without a check.</summary>
    public void Show()
    {
        // The hold button asks every frame while held: only the first showing is news.
        var shown = ToolObject.instance is not null;
        ToolObject.Create(World);
        if (!shown)
        {
            GameLog.Info("Developer objects shown");
        }
    }

    /// <summary>Shows them only to a listed account; true when shown.</summary>
    public bool Show(string userID)
    {
        if (string.IsNullOrEmpty(userID) || !_developerID.Contains(userID, StringComparer.Ordinal))
        {
            return false;
        }

        Show();
        return true;
    }
}

/// <summary>
/// A hidden element that shows the developer objects to whoever holds it for 7 s of unscaled time; releasing earlier
/// starts the count again. There is no account check, so it exists only in Debug builds with --dev.
/// </summary>
public sealed class DeveloperBtnCheat : Component, Engine.Ui.IPointerDownHandler, Engine.Ui.IPointerUpHandler
{
    public const float HoldSeconds = 7f;

    public float _time;
    public bool _isPress;

    /// <summary>The invisible element at Home's bottom left corner, below its bottom row.</summary>
    public static DeveloperBtnCheat? Attach(Game.UI.Popups.UiMaker make, SceneObject parent)
    {
        if (!DevMode.Enabled)
        {
            return null;
        }

        var image = Game.UI.Popups.PopupWidgets.Image(make, "DeveloperHold", parent, "white", sliced: false);
        Engine.Ui.UiObjects.At(image.Rect, new System.Numerics.Vector2(0f, 0f), new System.Numerics.Vector2(60, 40), new System.Numerics.Vector2(110, 70));
        image.Colour = new Engine.Maths.Colour(1f, 1f, 1f, 0f);
        image.RaycastTarget = true;
        return image.Object.AddComponent<DeveloperBtnCheat>();
    }

    public void OnPointerDown(Engine.Ui.PointerEventData data) => _isPress = true;

    public void OnPointerUp(Engine.Ui.PointerEventData data)
    {
        _isPress = false;
        _time = 0f;
    }

    protected override void OnFrame()
    {
        if (!_isPress)
        {
            return;
        }

        _time += World.Clock.UnscaledDeltaTime;
        if (_time >= HoldSeconds)
        {
            DeveloperCheat.Instance?.Show();
        }
    }
}
#endif
