// Names match the older code that reads them.

using Engine.Content;

namespace PelScripts;

/// <summary>A key (rarity, tier or equipment type) and the reference of its texture.</summary>
public sealed class ItemArtEntry<TKey>
    where TKey : struct, Enum
{
    public TKey textureAsset;

    public AssetReference? assetRef;
}

/// <summary>One texture table of the equipment cells with its cache of loaded textures.</summary>
public sealed class ItemArtTable<TKey>
    where TKey : struct, Enum
{
    public List<ItemArtEntry<TKey>> entries = [];

    public Dictionary<TKey, Texture> loaded = [];

    public ItemArtTable<TKey> Add(TKey key, AssetReference reference)
    {
        entries.Add(new ItemArtEntry<TKey> { textureAsset = key, assetRef = reference });
        return this;
    }
}

/// <summary>
/// The textures of equipment cells: background by rarity, frame by tier, icon by equipment type,
/// and the empty item-cell template. A table is kept per key type; loads block, so a request
/// completes inside the call unless the texture was cached.
/// </summary>
public sealed class MainItemAddressableAsset : Singleton<MainItemAddressableAsset>
{
    private readonly Dictionary<Type, object> _tables = [];

    public AssetReference? emptyItemGob;

    private ContentCatalogue Catalogue => World.GetSystem<ContentCatalogue>();

    /// <summary>The table for a key type (background, frame and icon tables are three key types).</summary>
    public ItemArtTable<TKey> Table<TKey>()
        where TKey : struct, Enum
    {
        if (!_tables.TryGetValue(typeof(TKey), out var table))
        {
            _tables[typeof(TKey)] = table = new ItemArtTable<TKey>();
        }

        return (ItemArtTable<TKey>)table;
    }

    /// <summary>
    /// The texture of <paramref name="key"/>: cached, or loaded now (and cached when <paramref name="isCache"/>).
    /// A key with no entry fails the task with <see cref="KeyNotFoundException"/>.
    /// </summary>
    public Task<Texture?> GetTextureAsync<TKey>(TKey key, bool isCache = true)
        where TKey : struct, Enum
    {
        var table = Table<TKey>();
        if (table.loaded.TryGetValue(key, out var cached))
        {
            return Task.FromResult<Texture?>(cached);
        }

        var entry = table.entries.Find(e => EqualityComparer<TKey>.Default.Equals(e.textureAsset, key));
        if (entry?.assetRef is null)
        {
            var error = new KeyNotFoundException("No texture entry for " + key);
            GameLog.Error(error.Message);
            return Task.FromException<Texture?>(error);
        }

        var texture = LoadSpriteAndResultAsync(entry.assetRef, key);
        if (texture is null)
        {
            GameLog.Error("Error when load texture");
            return Task.FromResult<Texture?>(null);
        }

        if (isCache)
        {
            table.loaded[key] = texture;
        }

        return Task.FromResult<Texture?>(texture);
    }

    /// <summary>The empty item-cell template, loaded now (null when it fails to load).</summary>
    public Task<SceneObject?> LoadMainItemGob(Action<SceneObject?>? CallBack)
    {
        SceneObject? result = null;
        if (emptyItemGob is not null)
        {
            result = Catalogue.LoadAsset<SceneObject>(emptyItemGob).Result;
        }

        CallBack?.Invoke(result);
        return Task.FromResult(result);
    }

    private Texture? LoadSpriteAndResultAsync<TKey>(AssetReference reference, TKey key)
        where TKey : struct, Enum
    {
        var op = Catalogue.LoadAsset<Texture>(reference);
        if (op.Status == ContentStatus.Succeeded && op.Result is { } texture)
        {
            return texture;
        }

        GameLog.Error(string.Format(CultureInfo.InvariantCulture, "Error when load {0} popup!", key));
        return null;
    }
}

/// <summary>Per ship (from 0) its art references and its stat and upgrade data assets.</summary>
public sealed class ShipData
{
    public AssetReference? ShipIcon;

    public AssetReference? ShipStone;

    public AssetReference? ShipSpine;
}

/// <summary>The ship art table and ship data assets, filled from the scene.</summary>
public sealed class ShipAddressable : Singleton<ShipAddressable>
{
    public ShipData[] ShipDatas = [];

    public object[] ShipStats = [];

    public object[] ShipUpgrade = [];

    /// <summary>The ship stat asset at <paramref name="shipIndex"/>; outside the table throws <see cref="IndexOutOfRangeException"/>.</summary>
    public object GetSOShipStat(int shipIndex) => ShipStats[shipIndex];
}
