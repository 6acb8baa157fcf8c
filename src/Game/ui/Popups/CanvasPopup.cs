using Game.UI;
using Game.UI.Popups;
using Game.Util;

// Member names here are the ones the rest of the game calls them by.

namespace TeskBrailo;

/// <summary>Where the direct-address loader places a popup.</summary>
public enum PopupPos
{
    Behind = 0,
    Front = 1,
}

/// <summary>
/// The one popup canvas, kept across scenes: five layer panels, loaders by catalogue name and by address, a
/// popup cache by key, the dims under the top popups, the touch blocker, the top bar and the tutorial overlay.
/// </summary>
public sealed partial class CanvasPopup : Component
{
    public const string DimFadeOwner = "dim";
    public const float DimOpenAlpha = 0.85f;
    public const float DimStackAlpha = 0.8f;
    public const float DimOpenTime = 0.25f;
    public const float DimCloseTime = 0.2f;

    /// <summary>The keys the canvas preloads (and caches) when it starts.</summary>
    /// <summary>The popups the canvas keeps loaded from its start, each on the layer it declares.</summary>
    public static readonly Type[] PreloadTypes =
        [typeof(PopupBonusEnergy), typeof(PelScripts.SettingHome), typeof(DialogConfirm), typeof(DialogItemInfo), typeof(DialogInapp), typeof(DialogRewardInfo), typeof(DialogReward)];

    public static CanvasPopup? instance;

    /// <summary>The popup cache: one object per key, served from the panel where it was first placed.</summary>
    public readonly Dictionary<string, SceneObject> dictPopup = [];

    public SceneObject gobPanelPopupBehind = null!;
    public SceneObject gobPanelPopupFront = null!;
    public SceneObject gobPanelPopUpAlwaysFront = null!;
    public SceneObject gobPanelBehind2 = null!;
    public SceneObject gobPanelFront2 = null!;
    public UiRawImage rawBackgroundBehind = null!;
    public UiRawImage rawBackgroundFront = null!;
    public SceneObject _panelPreventClick = null!;
    public SceneObject gobTopbar = null!;
    public Canvas _canvas = null!;
    public Camera? _camera;
    public ToggleShowOneTimePerDay? gobToggleDisplyAgain;
    public SceneObject cvasTutorial = null!;
    public SceneObject efxTutClick = null!;

    public bool isScheduleShowUfoPack;
    public int scheduleShowUfoPackLevel;
    public bool isScheduleShowStarterPack;
    public int scheduleShowStarterPackIndex;
    public bool isScheduleShowEvent7day;
    public int sceneHomeOpenTime;
    public List<int> sessionCountToShowPack = [];

    // Cached loads still loading, so a second load of the same key waits for the first instead of making a copy.
    private readonly Dictionary<string, Task<SceneObject>> _loadsInFlight = [];
    private Action<int>? _preventClick;
    private Action<Scene, SceneLoadMode>? _sceneLoaded;
    private Action<object>? _contentReleased;

    // Cached popups first placed while a scene owning its content was active: their art is that scene's.
    private readonly Dictionary<string, Scene> _placedFor = [];

    // Popups placed uncached while such a scene was active: each open makes a copy of its own, which nothing can look up.
    private readonly List<(SceneObject Popup, string Key, Scene Scene)> _placedUncachedFor = [];

    // Such popups still open when that scene let its content go: each keeps its pictures (and their texture's pixels)
    // until it closes, then goes.
    private readonly List<Outlived> _outlived = [];

    /// <summary>Whether the canvas has started (its preload is under way).</summary>
    public bool HasStarted { get; private set; }

    /// <summary>The task of the preload started when the canvas started.</summary>
    public Task? Preload { get; private set; }

    protected override void OnCreated()
    {
        instance = this;
        if (Object.Parent is null)
        {
            World.Scenes.KeepAcrossScenes(Object);
        }

        _canvas = GetComponent<Canvas>()!;
        _preventClick = OnPreventClick;
        MMEventManager.StartListeningIntEvent(BackSystem.PreventClickEvent, _preventClick);
        _sceneLoaded = OnSceneLoaded;
        World.Scenes.SceneLoaded += _sceneLoaded;
        _contentReleased = OnContentReleased;
        World.Scenes.ContentReleased += _contentReleased;
    }

    protected override void OnStarted() => StartRoutine(StartUp());

    protected override void OnDestroyed()
    {
        if (_preventClick is not null)
        {
            MMEventManager.StopListeningIntEvent(BackSystem.PreventClickEvent, _preventClick);
        }

        if (_sceneLoaded is not null)
        {
            World.Scenes.SceneLoaded -= _sceneLoaded;
        }

        if (_contentReleased is not null)
        {
            World.Scenes.ContentReleased -= _contentReleased;
        }

        ReleaseOwnContent();

        InstanceSlot.Clear(ref instance, this);
    }

    private IEnumerator StartUp()
    {
        yield return Wait.EndOfFrame;
        HasStarted = true;
        Preload = PreparePopupAsync();
    }

    // ---- Loaders ----

    public Task<SceneObject> LoadPopupFront(bool isCache, string key, bool front2 = false) =>
        LoadByName(isCache, key, front2 ? gobPanelFront2 : gobPanelPopupFront);

    public Task<SceneObject> LoadPopupBehind(bool isCache, string key, bool behind2 = false) =>
        LoadByName(isCache, key, behind2 ? gobPanelBehind2 : gobPanelPopupBehind);

    public Task<SceneObject> LoadPopUpAlwaysFront(bool isCache, string key) => LoadByName(isCache, key, gobPanelPopUpAlwaysFront);

    /// <summary>A new copy under <paramref name="parent"/>; the cache is neither read nor written.</summary>
    public async Task<SceneObject> LoadPopupToOther(Transform parent, string key)
    {
        var template = await PopupAddressableAsset.Instance.LoadPopupAsync(key) ?? throw new PopupLoadException(key);
        var copy = World.Instantiate(template);
        copy.SetParent(parent.Object, keepWorldPlacement: false);
        return copy;
    }

    /// <summary>Loads by asset address (not through the catalogue) and hands the popup to <paramref name="callback"/>.</summary>
    public async Task LoadPopup(string key, PopupPos popupPos, bool isCache, Action<SceneObject> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        callback(await LoadByAddress(key, popupPos, isCache));
    }

    /// <summary>The component <typeparamref name="T"/> of a cached popup, or null (logged) when the key is not cached.</summary>
    public T? GetPopupCached<T>(string popupName)
        where T : Component
    {
        if (dictPopup.TryGetValue(popupName, out var cached) && cached.Exists())
        {
            return cached.GetComponent<T>();
        }

        GameLog.Error("Not found " + popupName + " popup!");
        return null;
    }

    private Task<SceneObject> LoadByName(bool isCache, string key, SceneObject panel) =>
        Load(isCache, key, () => PopupAddressableAsset.Instance.LoadPopupAsync(key), panel);

    private Task<SceneObject> LoadByAddress(string key, PopupPos popupPos, bool isCache) =>
        Load(isCache, key, () => PopupAddressableAsset.LoadAddressAsync(World, key), popupPos == PopupPos.Front ? gobPanelPopupFront : gobPanelPopupBehind);

    private Task<SceneObject> Load(bool isCache, string key, Func<Task<SceneObject?>> template, SceneObject panel)
    {
        if (dictPopup.TryGetValue(key, out var cached) && cached.Exists())
        {
            cached.SetAsLastSibling();
            return Task.FromResult(cached);
        }

        if (isCache && _loadsInFlight.TryGetValue(key, out var pending))
        {
            return Raised(pending);
        }

        var loading = Place(isCache, key, template, panel);
        if (isCache && !loading.IsCompleted)
        {
            _loadsInFlight[key] = loading;
        }

        return loading;
    }

    private static async Task<SceneObject> Raised(Task<SceneObject> pending)
    {
        var popup = await pending;
        popup.SetAsLastSibling();
        return popup;
    }

    private async Task<SceneObject> Place(bool isCache, string key, Func<Task<SceneObject?>> template, SceneObject panel)
    {
        var holder = World.Scenes.ContentHolder;
        var scope = holder is null ? OpenOwnScope(key) : null;
        try
        {
            var source = await template() ?? throw new PopupLoadException(key);
            if (!source.Exists())
            {
                // The template went with a closed copy's content while this load was under way: it is built again.
                source = await template() ?? throw new PopupLoadException(key);
            }

            var popup = World.Instantiate(source, panel);
            var basePopup = popup.GetComponent<BasePopupUI>() ?? throw new InvalidOperationException($"Popup {key} has no popup base");
            basePopup.SetBasePopup(isCache);
            if (isCache)
            {
                dictPopup[key] = popup;
                // One opened from a popup that owns its content stays as placed: its callers may hold it.
                if (holder is Scene scene)
                {
                    _placedFor[key] = scene;
                }
            }
            else if (holder is Scene scene)
            {
                _placedUncachedFor.Add((popup, key, scene));
            }

            if (scope is not null)
            {
                _ownContent.Add(new OwnContent(popup, basePopup, key, scope));
                scope = null;
            }

            popup.SetAsLastSibling();
            return popup;
        }
        finally
        {
            scope?.Close();
            if (isCache)
            {
                _loadsInFlight.Remove(key);
            }
        }
    }

    /// <summary>Preloads and caches the most used popups: five at once, then the two reward dialogs in order.</summary>
    public async Task PreparePopupAsync()
    {
        Forget(Keep<PopupBonusEnergy>());
        Forget(Keep<PelScripts.SettingHome>());
        Forget(Keep<DialogConfirm>());
        Forget(Keep<DialogItemInfo>());
        Forget(Keep<DialogInapp>());
        try
        {
            (await Keep<DialogRewardInfo>()).GetComponent<DialogRewardInfo>()?.Init();
            (await Keep<DialogReward>()).GetComponent<DialogReward>()?.Init();
        }
        catch (Exception e)
        {
            GameLog.Error("Popup preload failed: " + e.Message);
        }
    }

    // ---- Dims ----

    // The current dialogs on the world's popup stack, dead entries included (the back key drops those).
    private int OpenDialogs => PopupStack.Of(World).View<BasePopupUI>().Count;

    public void ShowPanelPopupFront() => RaiseDim(rawBackgroundFront);

    public void ShowPanelPopupBehind() => RaiseDim(rawBackgroundBehind);

    private void RaiseDim(UiRawImage dim)
    {
        World.Tweens().KillTarget(dim);
        dim.RaycastTarget = true;
        dim.Object.SetActive(true);
        dim.Object.SetAsLastSibling();
        PopupTweens.FadeGraphic(dim, DimOpenAlpha, DimOpenTime, dim);
    }

    /// <summary>After a popup closed: both dims fade out when none is open, else each sits at 0.8 under its panel's last active popup.</summary>
    public void onDisablePopUp()
    {
        RestackDims();
        if (gobToggleDisplyAgain.Exists())
        {
            if (OpenDialogs == 0)
            {
                gobToggleDisplyAgain.EventCloseByLastPopup();
            }
            else
            {
                gobToggleDisplyAgain.EventClosePopupForTick();
            }
        }
    }

    private void RestackDims()
    {
        if (OpenDialogs == 0)
        {
            LowerDim(rawBackgroundBehind);
            LowerDim(rawBackgroundFront);
            return;
        }

        Restack(rawBackgroundBehind);
        Restack(rawBackgroundFront);
        if (LastChildInactive(rawBackgroundFront))
        {
            LowerDim(rawBackgroundFront);
        }

        if (LastChildInactive(rawBackgroundBehind))
        {
            LowerDim(rawBackgroundBehind);
        }
    }

    private void LowerDim(UiRawImage dim)
    {
        World.Tweens().KillTarget(dim);
        PopupTweens.FadeGraphic(dim, 0f, DimCloseTime, dim).OnComplete(() => dim.RaycastTarget = false);
    }

    private void Restack(UiRawImage dim)
    {
        var tweens = World.Tweens();
        tweens.KillTarget(dim);
        PopupTweens.FadeGraphic(dim, 0f, DimCloseTime, dim);
        var panel = dim.Object.Parent!;
        var children = panel.Children.ToArray();
        foreach (var child in children)
        {
            if (child.ActiveSelf && child.Name != dim.Object.Name)
            {
                tweens.KillTarget(dim);
                PopupTweens.FadeGraphic(dim, DimStackAlpha, DimCloseTime, dim);
                dim.Object.SetAsLastSibling();
                child.SetAsLastSibling();
            }
        }
    }

    private static bool LastChildInactive(UiRawImage dim)
    {
        var parent = dim.Object.Parent!;
        return parent.ChildCount > 0 && !parent.GetChild(parent.ChildCount - 1).ActiveSelf;
    }

    // ---- Canvas, top bar, blocker ----

    public void SetCanvas(bool isOverlay)
    {
        if (isOverlay)
        {
            _canvas.SetMode(CanvasMode.Overlay);
        }
        else
        {
            _canvas.SetMode(CanvasMode.Camera, _camera);
        }

        if (_camera is not null)
        {
            _camera.Enabled = !isOverlay;
        }
    }

    public void ActiveTopbar(bool isActive) => gobTopbar.SetActive(isActive);

    public void TopbarSortingLayer(int layer)
    {
        if (layer >= 1)
        {
            var canvas = gobTopbar.GetOrAddComponent<Canvas>();
            gobTopbar.GetOrAddComponent<UiRaycaster>();
            canvas.OverrideSorting = true;
            canvas.SortingOrder = layer;
            canvas.SortingLayerName = PopupCanvasBuilder.DialogLayer;
            return;
        }

        if (gobTopbar.GetComponent<UiRaycaster>() is { } raycaster)
        {
            World.DestroyImmediate(raycaster);
        }

        if (gobTopbar.GetComponent<Canvas>() is { } own)
        {
            World.DestroyImmediate(own);
        }
    }

    public void LogOutEvent()
    {
        if (dictPopup.Remove(KeyOf<DialogDailyVideo>(0).Name, out var video))
        {
            World.Destroy(video);
        }
    }

    /// <summary>The server's day changed: the once-per-day offer flags start again.</summary>
    public void onHandleChangeDayRealTime()
    {
        Game.State.Mirror.DataManager.SendSetDataAsync("PiggyBanksotp", 0);
        Game.State.Mirror.DataManager.SendSetDataAsync("FirsIAPRewardsotp", 0);
        Game.State.Mirror.DataManager.SendSetDataAsync("Salesotp", 0);
    }

    /// <summary>
    /// A closed popup placed while a scene that owns its content was active goes with that scene: its pictures were on
    /// the scene's art pages, which go too. A cached one is built again, painted anew, on its next open; an uncached
    /// one (each open makes its own) would otherwise stay closed under its panel for the run. One still open stays
    /// until it closes, then goes the same way (<see cref="ReleaseOutlived"/>).
    /// </summary>
    private void OnContentReleased(object released)
    {
        for (var i = _placedUncachedFor.Count - 1; i >= 0; i--)
        {
            var (popup, key, owner) = _placedUncachedFor[i];
            if (ReferenceEquals(owner, released))
            {
                _placedUncachedFor.RemoveAt(i);
                LetGoWith(popup, key);
            }
        }

        if (_placedFor.Count == 0)
        {
            return;
        }

        foreach (var (key, owner) in _placedFor.ToList())
        {
            if (!ReferenceEquals(owner, released))
            {
                continue;
            }

            _placedFor.Remove(key);
            if (dictPopup.TryGetValue(key, out var popup))
            {
                LetGoWith(popup, key);
            }
        }
    }

    // A popup of a scene that let its content go: closed, it goes now; still open, once it closes.
    private void LetGoWith(SceneObject popup, string key)
    {
        if (!popup.Exists())
        {
            return;
        }

        if (!popup.ActiveSelf)
        {
            if (dictPopup.TryGetValue(key, out var cached) && cached == popup)
            {
                dictPopup.Remove(key);
            }

            World.Destroy(popup);
        }
        else if (popup.GetComponent<BasePopupUI>() is { } basePopup)
        {
            _outlived.Add(new Outlived(popup, basePopup, key));
        }
    }

    private void OnPreventClick(int value) => _panelPreventClick.SetActive(value == 1);

    private void OnSceneLoaded(Scene scene, SceneLoadMode mode)
    {
        if (scene.BuildIndex < 0)
        {
            return;
        }

        switch (scene.Name)
        {
            case "Home":
                PopupServices.Of(World).HomeArrivalQueue?.Invoke();
                break;
            case "NEW_SelectLevel":
                PopupServices.Of(World).SelectLevelArrivalQueue?.Invoke();
                break;
        }
    }

    /// <summary>Runs a task nobody waits for; a failure is logged as an error of the main loop.</summary>
    internal static void Forget(Task task)
    {
        if (task.IsCompleted)
        {
            Report(task);
            return;
        }

        // Loads finish on the main loop, so the report runs there too.
        task.ContinueWith(Report, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    private static void Report(Task task)
    {
        if (task.Exception is { } e)
        {
            GameLog.Error("Popup failed: " + (e.InnerException ?? e).Message);
        }
    }
}

/// <summary>A popup's template did not load.</summary>
public sealed class PopupLoadException(string key) : Exception("Error when load " + key + " popup!")
{
    public string Key { get; } = key;
}
