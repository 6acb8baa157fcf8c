using Engine.Content;
using Game.UI.Popups;

// Member names here are the ones the rest of the game calls them by.

/// <summary>A catalogue entry: a popup name and the reference of its template.</summary>
public readonly record struct PopupAsset(string popupName, AssetReference popupRef);

/// <summary>
/// The catalogue of popup templates: popup name to content reference. It loads templates and hands them over;
/// it never instantiates.
/// </summary>
public sealed class PopupAddressableAsset : Singleton<PopupAddressableAsset>
{
    /// <summary>The catalogue as authored; the first entry of a name wins.</summary>
    public List<PopupAsset> popups = [];

    public Dictionary<string, AssetReference> AssetDictionary { get; private set; } = [];

    /// <summary>The declared popups of the world: each type's keys with their layer, dim and cache.</summary>
    public PopupDeclarations Declarations { get; private set; } = new();

    protected override void OnCreated()
    {
        Declarations = PopupCatalogue.Register(World);
        if (popups.Count == 0)
        {
            popups.AddRange(Declarations.Entries);
        }

        InitDictionary();
    }

    public void InitDictionary()
    {
        AssetDictionary = [];
        foreach (var entry in popups)
        {
            AssetDictionary.TryAdd(entry.popupName, entry.popupRef);
        }
    }

    /// <summary>The template of <paramref name="popupName"/>, or null (logged) when it fails to load. An unknown name throws.</summary>
    public Task<SceneObject?> LoadPopupAsync(string popupName, Action<SceneObject>? OnLoadDoneAction = null)
    {
        if (!AssetDictionary.TryGetValue(popupName, out var reference))
        {
            throw new KeyNotFoundException($"The popup catalogue has no entry {popupName}");
        }

        return Load(World.GetSystem<ContentCatalogue>().LoadAssetAsync<SceneObject>(reference), "Error when load " + popupName + " popup!", OnLoadDoneAction);
    }

    public Task<SceneObject?> LoadPopupAsync(AssetReference assetRef, Action<SceneObject>? OnLoadDoneAction = null) =>
        Load(World.GetSystem<ContentCatalogue>().LoadAssetAsync<SceneObject>(assetRef), string.Format("Error when load {0} popup!", assetRef), OnLoadDoneAction);

    /// <summary>The template of a declared popup, or null (logged) when it fails to load.</summary>
    public Task<SceneObject?> LoadTemplateAsync<T>()
        where T : Component, IPopup => LoadPopupAsync(Declarations.KeyOf(typeof(T)).Name);

    /// <summary>The <typeparamref name="T"/> of the template, or null; the callback still receives the template.</summary>
    public async Task<T?> LoadPopupAsync<T>(string popupName, Action<SceneObject>? OnLoadDoneAction = null)
        where T : Component => (await LoadPopupAsync(popupName, OnLoadDoneAction))?.GetComponent<T>();

    public async Task<T?> LoadPopupAsync<T>(AssetReference assetRef, Action<SceneObject>? OnLoadDoneAction = null)
        where T : Component => (await LoadPopupAsync(assetRef, OnLoadDoneAction))?.GetComponent<T>();

    /// <summary>Blocks until the template has loaded.</summary>
    public SceneObject? LoadPopupSync(string popupName)
    {
        if (!AssetDictionary.TryGetValue(popupName, out var reference))
        {
            throw new KeyNotFoundException($"The popup catalogue has no entry {popupName}");
        }

        var op = World.GetSystem<ContentCatalogue>().LoadAsset<SceneObject>(reference);
        if (op.Status == ContentStatus.Succeeded)
        {
            return op.Result;
        }

        GameLog.Error("Error issue when load popup");
        return null;
    }

    /// <summary>A template by its asset address (a content key), outside the catalogue.</summary>
    public static Task<SceneObject?> LoadAddressAsync(World world, string address) =>
        Load(world.GetSystem<ContentCatalogue>().LoadAssetAsync<SceneObject>(address), "Error when load " + address + " popup!", null);

    private static async Task<SceneObject?> Load(ContentOperation<SceneObject> op, string error, Action<SceneObject>? done)
    {
        if (!op.IsDone)
        {
            await op;
        }

        if (op.Status == ContentStatus.Succeeded && op.Result is { } template)
        {
            done?.Invoke(template);
            return template;
        }

        GameLog.Error(error);
        return null;
    }
}
