using Game.UI.Popups;

// Member names here are the ones the rest of the game calls them by.

namespace ZeltPlugins;

/// <summary>A component on an older popup's resource that names the popup to instantiate.</summary>
public sealed class ZuPopUpLink : Component
{
    public BasePopup? popUp;
}

/// <summary>An authored list of older popup templates; no behaviour of its own.</summary>
public sealed class BackupPopUpManager : Component
{
    public List<BasePopup> popups = [];
    public PopupManager? manager;
}

/// <summary>
/// The older popups' manager: their canvas, shared backdrop and templates ("PopUps/" + type name); their stack is the
/// older face of the world's popup stack.
/// </summary>
public sealed class PopupManager : Component, IPopupTemplateSource
{
    public const string ResourceFolder = "PopUps/";

    private static PopupManager? mInstance;

    public Canvas? canvas;
    public Canvas? canvasCam;
    public Engine.Rendering.Camera? cam;
    public bool usingDefaultTransparent = true;
    public List<string> popUpNames = [];
    public SceneObject? transparent;
    public OlderPopupStack popupStacks => OlderPopupStack.Of(World);
    public SceneObject? parent;
    public int defaultSortingOrder;
    public readonly Dictionary<Type, BasePopup> loadedPrefabs = [];
    public bool everLoaded_Profile;

    public static PopupManager? Instance => SingletonLookup.IsLive(mInstance) ? mInstance : null;

    [NotCopied] private Action<Engine.Scene.Scene>? _sceneUnloaded;

    protected override void OnCreated()
    {
        mInstance = this;
        defaultSortingOrder = canvas?.SortingOrder ?? 0;
        PopupTemplates.Source = this;
        if (Object.Parent is null)
        {
            World.Scenes.KeepAcrossScenes(Object);
        }

        _sceneUnloaded = _ => DismissAll();
        World.Scenes.SceneUnloaded += _sceneUnloaded;
    }

    protected override void OnDestroyed()
    {
        if (_sceneUnloaded is not null)
        {
            World.Scenes.SceneUnloaded -= _sceneUnloaded;
        }

        if (mInstance == this)
        {
            mInstance = null;
            PopupTemplates.Source = null;
        }
    }

    /// <summary>
    /// Takes every older popup away at once, with no hide clip and no callbacks: the manager outlives screens, and a popup
    /// left open by the screen being left would stay over the next one and catch its taps.
    /// </summary>
    public void DismissAll()
    {
        var holder = parent ?? Object;
        for (var i = holder.ChildCount - 1; i >= 0; i--)
        {
            var child = holder.GetChild(i);
            if (child != transparent && child.GetComponent<BasePopup>() is { } popup)
            {
                Game.Util.GameLog.Info("Older popup left with its screen: " + popup.GetType().Name);
                World.DestroyImmediate(child);
            }
        }

        popupStacks.Clear();
        transparent?.SetActive(false);
        ResetOrder();
    }

    public static T? CreateNewInstance<T>()
        where T : BasePopup => Instance?.CheckInstancePopupPrebab(typeof(T)) as T;

    public Component? CheckInstancePopupPrebab(Type popupType)
    {
        // A template built during a battle goes with it: its kept link is looked up again.
        if (!loadedPrefabs.TryGetValue(popupType, out var template) || template.Object.IsDestroyed)
        {
            var index = popUpNames.IndexOf(popupType.Name);
            if (index < 0)
            {
                throw new ArgumentOutOfRangeException(nameof(popupType), $"No older popup named {popupType.Name}");
            }

            var resource = World.Templates.Get(ResourceFolder + popUpNames[index]) ?? throw new InvalidOperationException($"No resource {ResourceFolder}{popUpNames[index]}");
            template = resource.GetComponent<ZuPopUpLink>()?.popUp ?? throw new InvalidOperationException($"{resource.Name} links no popup");
            loadedPrefabs[template.GetType()] = template;
        }

        var where = template.requiresCanvasCam && canvasCam is not null ? canvasCam.Object : parent ?? Object;
        var copy = World.Instantiate(template.Object, where);
        copy.SetActive(true);
        return copy.GetComponent(popupType);
    }

    public T? LoadResource<T>(string name)
        where T : Component
    {
        var template = World.Templates.Get(name);
        if (template is null)
        {
            return null;
        }

        var copy = World.Instantiate(template);
        copy.Name = "[" + name + "]";
        World.Scenes.KeepAcrossScenes(copy);
        return copy.GetComponent<T>();
    }

    public static bool IsOfType<T>(object? value) => value is T;

    public PopupManager Preload() => this;

    /// <summary>Hides the top popup; whether one is still showing.</summary>
    public bool SequenceHidePopup()
    {
        if (popupStacks.Count == 0)
        {
            transparent?.SetActive(false);
        }
        else if (popupStacks.Peek().Exists())
        {
            popupStacks.Peek().HideAny();
        }
        else
        {
            popupStacks.Pop();
        }

        return popupStacks.Count > 0;
    }

    /// <summary>Hides every popup one after another, each after the previous one's hide, then calls back.</summary>
    public void HideAllPopup(Action? callBack)
    {
        while (popupStacks.Count > 0 && !popupStacks.Peek().Exists())
        {
            popupStacks.Pop();
        }

        if (popupStacks.Count > 0)
        {
            popupStacks.Peek().Hide(() => HideAllPopup(callBack));
        }
        else
        {
            callBack?.Invoke();
        }
    }

    public void ChangeTransparentOrder(Transform topPopupTransform, bool active)
    {
        if (transparent is null)
        {
            return;
        }

        if (active)
        {
            transparent.SiblingIndex = Math.Max(0, topPopupTransform.Object.SiblingIndex - 1);
            topPopupTransform.Object.SetAsLastSibling();
            transparent.SetActive(usingDefaultTransparent);
            return;
        }

        // The backdrop stays only under a popup still showing. Popups whose hide is playing out do not count: two closing
        // one after the other (the wait, then the chat) would each keep it for the other, and the screen would stay
        // dimmed with its taps caught, over a card on a lower layer too.
        var holder = parent ?? Object;
        SceneObject? below = null;
        for (var i = holder.ChildCount - 1; i >= 0 && below is null; i--)
        {
            var child = holder.GetChild(i);
            below = child != transparent && child != topPopupTransform.Object && child.ActiveSelf
                && child.GetComponent<BasePopup>() is { IsShowed: true } ? child : null;
        }

        if (below is null)
        {
            transparent.SetActive(false);
            return;
        }

        // Just under the popup that stays (the backdrop's own place is out of the list while it moves).
        var at = below.SiblingIndex;
        transparent.SiblingIndex = transparent.SiblingIndex < at ? at - 1 : at;
    }

    public void SetSortingOrder(int order)
    {
        if (canvas is not null)
        {
            canvas.SortingOrder = order;
        }
    }

    public void ResetOrder() => SetSortingOrder(defaultSortingOrder);

    /// <summary>
    /// Opens the profile card of a pilot read through the user-score read, with the avatar the tapped row shows. The card
    /// tells by the id whether it is the player's own.
    /// </summary>
    public void Show_Profile(User user, int avatar, string rankGlobal, string rankCountry)
    {
        if (TeskBrailo.CanvasPopup.instance is not { } popups)
        {
            return;
        }

        var data = new System.Text.Json.Nodes.JsonObject
        {
            ["id"] = user.k,
            ["n"] = user.n,
            ["a"] = avatar,
            ["lv"] = user.c,
            ["cc"] = user.idCountry,
            ["cp"] = user.e,
            ["str"] = user.d,
            ["rank"] = long.TryParse(rankGlobal, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var g) ? g : 0,
            ["rankC"] = long.TryParse(rankCountry, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var c) ? c : 0,
            [PelScripts.ProfilePopUp.OlderKey] = true,
        };
        popups.ShowProfile(data.ToJsonString());
    }

    /// <summary>Makes the manager with its canvas, backdrop and the older popups' templates.</summary>
    public static PopupManager Create(World world)
    {
        if (Instance is { } existing && existing.World == world)
        {
            return existing;
        }

        var make = new UiMaker(world);
        var root = world.CreateObject("PopupManager");
        root.SetActive(false);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortingOrder = 200;
        root.AddComponent<CanvasScaler>().Match = 0.5f;
        root.AddComponent<UiRaycaster>();
        var manager = root.AddComponent<PopupManager>();
        manager.canvas = canvas;
        var holder = make.Rect("Popups", root).Fill();
        manager.parent = holder.Object;
        var backdrop = make.Rect("Transparent", holder.Object).Fill().Object.AddComponent<UiImage>();
        backdrop.Colour = new Colour(0f, 0f, 0f, 0.7f);
        backdrop.Object.SetActive(false);
        manager.transparent = backdrop.Object;
        OlderPopupTemplates.Register(world, manager.popUpNames);
        root.SetActive(true);
        return manager;
    }
}
