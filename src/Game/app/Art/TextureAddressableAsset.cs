// Names match the older code that reads them.

using Engine.Content;

/// <summary>
/// The display art of every reward item: a table of asset references filled from the scene, turned
/// into loaded templates and textures through the content catalogue. Built once when created; wings
/// come in through the world's <see cref="Game.App.PeripheralServices.WingAssets"/> by their kind names.
/// </summary>
public sealed class TextureAddressableAsset : Singleton<TextureAddressableAsset>
{
    /// <summary>Reward items whose display objects are loaded when the catalogue is created.</summary>
    public static readonly RewardItem[] PreloadItems = [RewardItem.ReviveItemUI];

    public TextureAsset[] textureAssets = [];

    public TextureAsset[] equipmentAssets = [];

    public Dictionary<RewardItem, AssetReference> AssetDictionary = [];

    public Dictionary<RewardItem, AssetReference> AllAssetDict = [];

    public Dictionary<RewardItem, SceneObject> AssetGOLoadedDict = [];

    public Dictionary<RewardItem, SceneObject> AssetItemUI = [];

    private ContentCatalogue Catalogue => World.GetSystem<ContentCatalogue>();

    /// <summary>The reward item's template, loaded once and kept; null (logged) when it has none or fails to load.</summary>
    public SceneObject? GetObjectSync(RewardItem rewardItem)
    {
        if (AssetGOLoadedDict.TryGetValue(rewardItem, out var cached) && cached.Exists())
        {
            return cached;
        }

        if (!AssetDictionary.TryGetValue(rewardItem, out var reference))
        {
            GameLog.Error("Not found asset ref!");
            return null;
        }

        var op = Catalogue.LoadAsset<SceneObject>(reference);
        if (op.Status == ContentStatus.Succeeded && op.Result is { } template)
        {
            AssetGOLoadedDict[rewardItem] = template;
            return template;
        }

        GameLog.Error("Error when load asset!");
        return null;
    }

    /// <summary>Loads the reward item's template (nothing kept); a reward item without art throws <see cref="KeyNotFoundException"/>.</summary>
    public async Task LoadTexureAsync(RewardItem ttureName, Action<SceneObject>? OnLoadDoneAction = null, bool isSync = false)
    {
        var reference = AllAssetDict[ttureName];
        var op = isSync ? Catalogue.LoadAsset<SceneObject>(reference) : Catalogue.LoadAssetAsync<SceneObject>(reference);
        await op;
        if (op.Status == ContentStatus.Succeeded && op.Result is { } template)
        {
            OnLoadDoneAction?.Invoke(template);
        }
        else
        {
            GameLog.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Error when load {0} popup!", ttureName));
        }
    }

    public async Task<Texture?> LoadTexureAndResultAsync(RewardItem ttureName, Action<Texture>? OnLoadDoneAction = null)
    {
        var reference = AllAssetDict[ttureName];
        var op = Catalogue.LoadAssetAsync<Texture>(reference);
        await op;
        if (op.Status == ContentStatus.Succeeded && op.Result is { } texture)
        {
            OnLoadDoneAction?.Invoke(texture);
            return texture;
        }

        GameLog.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Error when load {0} popup!", ttureName));
        return null;
    }

    /// <summary>Loads every entry's template in order, blocking; failures are logged and skipped.</summary>
    public void LoadAllTexureAsync(Action<RewardItem, SceneObject>? OnLoadDoneAction = null)
    {
        foreach (var (item, reference) in AllAssetDict.ToArray())
        {
            var op = Catalogue.LoadAsset<SceneObject>(reference);
            if (op.Status == ContentStatus.Succeeded && op.Result is { } template)
            {
                OnLoadDoneAction?.Invoke(item, template);
            }
            else
            {
                GameLog.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Error when load {0} popup!", item));
            }
        }
    }

    /// <summary>Calls <paramref name="act"/> with every preloaded display object that has arrived.</summary>
    public void LoadItemUI(Action<RewardItem, SceneObject> act)
    {
        foreach (var (item, obj) in AssetItemUI.ToArray())
        {
            act(item, obj);
        }
    }

    protected override void OnCreated() => InitDictionary();

    private void InitDictionary()
    {
        AssetItemUI = [];
        foreach (var item in PreloadItems)
        {
            var op = Catalogue.LoadAssetAsync<SceneObject>(item.ToString());
            op.Completed += o =>
            {
                if (o.Status == ContentStatus.Succeeded && o.Result is { } obj)
                {
                    AssetItemUI[item] = obj;
                }
            };
        }

        AssetDictionary = [];
        AllAssetDict = [];
        foreach (var entry in textureAssets.Concat(equipmentAssets))
        {
            if (entry.assetRef is not null)
            {
                AssetDictionary.TryAdd(entry.textureAsset, entry.assetRef);
            }
        }

        foreach (var (item, reference) in AssetDictionary)
        {
            AllAssetDict[item] = reference;
        }

        foreach (var (type, itemWingUI) in Game.App.PeripheralServices.Of(World).WingAssets())
        {
            if (!Enum.TryParse<RewardItem>(type, false, out var item) || !AllAssetDict.TryAdd(item, itemWingUI))
            {
                GameLog.Error("Wing art not added: " + type);
            }
        }
    }

    /// <summary>A reward item and the reference of its art.</summary>
    public sealed class TextureAsset
    {
        public RewardItem textureAsset;

        public AssetReference? assetRef;
    }
}
