// Names match the older code that reads them.

using Engine.Content;
using Game.App;

/// <summary>A named picture of the runtime data.</summary>
public sealed class SpriteData
{
    public string name = "";

    public Sprite? sprite;
}

/// <summary>Per ship index: its name, colour and icon.</summary>
public readonly record struct ShipData(string name, Colour color, Sprite? icon);

/// <summary>Shared presentation data: the avatar pictures and the per-ship name, colour and icon.</summary>
public sealed class IxDataCommonSO
{
    public SpriteData[] sprites = [];

    public TextAsset[] textAssets = [];

    public ShipData[] shipDatas = [];

    public Dictionary<string, Sprite?>? spritesDictionary;

    public void InitSprites()
    {
        spritesDictionary = new(StringComparer.Ordinal);
        foreach (var s in sprites)
        {
            spritesDictionary.TryAdd(s.name, s.sprite);
        }
    }

    /// <summary>The picture of that name (the first entry of a name wins), or null.</summary>
    public Sprite? GetSprite(string name)
    {
        if (spritesDictionary is null)
        {
            InitSprites();
        }

        return spritesDictionary!.GetValueOrDefault(name);
    }

    public ShipData GetShipDataByIndex(int index) => shipDatas[index];
}

/// <summary>Serves the runtime data asset "IxDataRuntimeSO"; lives for the whole process once made.</summary>
public sealed class IxRuntimeManager : Component
{
    public const string ContentKey = "IxDataRuntimeSO";

    private static IxRuntimeManager? _instance;

    public IxDataCommonSO? RuntimeDataSO { get; set; }

    /// <summary>The manager; one is made on an object "IxRuntime" kept across scenes when there is none.</summary>
    public static IxRuntimeManager Instance => SingletonLookup.Kept(ref _instance, "IxRuntime");

    public static void ResetStatics() => _instance = null;

    /// <summary>Loads the data asset; on failure logs and keeps the current value.</summary>
    public async Task LoadDataRuntime(bool isAsync)
    {
        var catalogue = World.GetSystem<ContentCatalogue>();
        var op = isAsync ? catalogue.LoadAssetAsync<IxDataCommonSO>(ContentKey) : catalogue.LoadAsset<IxDataCommonSO>(ContentKey);
        if (isAsync)
        {
            await op;
        }

        if (op.Status == ContentStatus.Succeeded && op.Result is { } data)
        {
            RuntimeDataSO = data;
        }
        else
        {
            GameLog.Error("Error when load IxDataRuntime!");
        }
    }

    /// <summary>The avatar picture "avatar0" to "avatar5", the index clamped to that range.</summary>
    public async Task<Sprite?> GetAvatarSprite(int index)
    {
        if (RuntimeDataSO is null)
        {
            await LoadDataRuntime(true);
        }

        return RuntimeDataSO?.GetSprite("avatar" + Math.Clamp(index, 0, 5));
    }

    /// <summary>The ship's entry, loading the asset at once first when needed.</summary>
    public ShipData GetShipData(int index)
    {
        if (RuntimeDataSO is null)
        {
            _ = LoadDataRuntime(false);
        }

        return RuntimeDataSO is { } data ? data.GetShipDataByIndex(index) : throw new InvalidOperationException("Runtime data is not loaded");
    }

    protected override void OnCreated()
    {
        if (_instance is null || !_instance.Exists())
        {
            _instance = this;
        }

        _ = LoadDataRuntime(true);
    }
}

/// <summary>The currency and booster values the start-up repair reads and writes.</summary>
public interface IRuntimeBalances
{
    int GetCurrency(RewardItem item);

    /// <summary>Changes a currency through the facade's normal change path (no consume position).</summary>
    void ChangeCurrency(World world, RewardItem item, int change);

    int GetBooster(RewardItem booster);

    void SetBoosterNumber(World world, RewardItem booster, int value);

    int GetShipTicket(int ship);

    void SetShipTicket(World world, int ship, int value);
}

/// <summary>When its scene starts: negative balances back to zero, then a silent download of the chapter packs.</summary>
public sealed class IxHotFixData : Component
{
    public static readonly RewardItem[] Currencies = [RewardItem.Energy, RewardItem.Gem, RewardItem.Gold];

    public static readonly RewardItem[] Boosters = [RewardItem.Bomb, RewardItem.Shield, RewardItem.Power, RewardItem.Super];

    /// <summary>The currency and booster facades; set by their subsystem.</summary>
    public static IRuntimeBalances? Balances { get; set; }

    /// <summary>The last start-up download, for whoever needs to wait on it.</summary>
    public Task? AutoDownload { get; private set; }

    public static void ClampValueDatas(World world, IRuntimeBalances balances)
    {
        foreach (var item in Currencies)
        {
            var value = balances.GetCurrency(item);
            if (value < 0)
            {
                balances.ChangeCurrency(world, item, -value);
            }
        }

        foreach (var booster in Boosters)
        {
            if (balances.GetBooster(booster) < 0)
            {
                balances.SetBoosterNumber(world, booster, 0);
            }
        }

        for (var ship = 2; ship <= 7; ship++)
        {
            if (balances.GetShipTicket(ship) < 0)
            {
                balances.SetShipTicket(world, ship, 0);
            }
        }
    }

    protected override void OnStarted()
    {
        if (Balances is { } balances)
        {
            ClampValueDatas(World, balances);
        }
        else
        {
            GameLog.Warning("No currency facade: start-up repair skipped");
        }

        AutoDownload = AutoDownloadMoreAssets(World);
    }

    private static async Task AutoDownloadMoreAssets(World world)
    {
        if (!PeripheralServices.Of(world).Network.IsReachable)
        {
            return;
        }

        GameLog.Info("==============START AUTO DOWNLOAD ASSETS===============");
        await DownloadAssetDependencyManager.Instance.DownloadAllAssetSilientAsync(null);
        GameLog.Info("===============AUTO DOWNLOAD ASSETS DONE!===============");
    }
}
