using Game.App.Needs;
using Game.UI.Popups;
using TeskBrailo;

namespace Game.UI.Arrival;

/// <summary>What the arrival queue waits on or reads of other features: the pack requests, the talents and the login day.</summary>
public interface IArrivalFeatures
{
    bool PacksReady { get; }

    /// <summary>Whether the talent levels are known.</summary>
    bool TalentsRead { get; }

    int TotalTalentLevel { get; }

    int DayLogin { get; }
}

/// <summary>The running game's pack requests, talent manager and login day.</summary>
public sealed class GameArrivalFeatures(Engine.Scene.World world) : IArrivalFeatures
{
    private int _talentWaits;

    public bool PacksReady => InappPackReqManager.isAvail;

    public int TotalTalentLevel => TalentManager.Instance?.GetAllTalentLevel() ?? 0;

    public int DayLogin => PackServices.Of(world).DayLogin();

    // While the talent levels are not known the read goes out again, about every five seconds of waiting.
    public bool TalentsRead
    {
        get
        {
            if (TalentManager.Instance is not { IsDestroyed: false } talents || talents.talentDynamicData is not null)
            {
                _talentWaits = 0;
                return true;
            }

            if (_talentWaits++ % 300 == 0)
            {
                TalkWithSever.CreateGetTalent(false);
            }

            return false;
        }
    }
}

/// <summary>
/// The arrival host of the running game: openers of the popup canvas, the session, the back system, the level data,
/// the pack requests and the talents. A test poses the other features' answers through <see cref="IArrivalFeatures"/>.
/// </summary>
public sealed class CanvasArrivalHost(Engine.Scene.World world, IArrivalFeatures? features = null) : IArrivalHost
{
    private readonly IArrivalFeatures _features = features ?? new GameArrivalFeatures(world);

    public bool SocketExists => WebSocketManager.Instance != null;

    public bool IsLoggedIn => WebSocketManager.Instance?.IsLogined == true;

    // A live back system only: the held reference may be one a restart destroyed.
    public bool BackStackEmpty => !BackSystem.instanceExists || BackSystem.Instance.isBackSystemFree;

    public bool PacksAvailable => _features.PacksReady;

    public int DayLogin => _features.DayLogin;

    public bool IsTutorial => PopupServices.Of(world).Tutorial.isTutorial;

    public string ActiveScene => GameNeeds.Of(world).Scenes.Active;

    public bool IsOnline => GameNeeds.Of(world).Session.IsOnline;

    public int TotalTalentLevel => _features.TotalTalentLevel;

    public bool TalentsRead => _features.TalentsRead;

    public int RareChestCount => PelScripts.ChestManager.ChestRareCount;

    public int MaxLevelNormal => LevelDataRuntime.MaxLevelNormal;

    public int LevelsPassed => LevelDataRuntime.GetLevelPassNormal();

    public int PlaySessionCount => TeskManager.instance?.teskOther?.playSessionCount ?? 0;

    public bool IsSuggestSelectLevel
    {
        get => ChapterUI.IsSuggestSelectLevel;
        set => ChapterUI.IsSuggestSelectLevel = value;
    }

    // The home screen has no other tab the queue tells apart yet.
    public bool CampaignTab => true;

    public int PlayMode => (int)(GameManager.InstanceOrNull?.modePlay ?? Game.Net.Seams.GamePlayMode.Campaign);

    public bool FrozenPackOnOffer =>
        InappPackReqManager.Current is { } packs && packs.isFrozenPackHeaderSessionShow() && packs.isFrozenPackBuyAvail();

    public IReadOnlyList<string> ActivePackIds => ActivePacksOfManager();

    private static CanvasPopup Canvas => CanvasPopup.instance ?? throw new InvalidOperationException("No popup canvas.");

    public bool IsPackOnSale(string shopId) => PackOnSaleOfManager(shopId);

    public bool OwnsShip(int ship) => DecodeData.Get(Game.State.Items.HangarKeys.SpaceShipOwned(ship), 0) == 1;

    public bool RateAsked => world.Preferences.HasKey(DialogRate.AskedKey);

    public void ShowRate() => Canvas.ShowRate(null);

    public int ServerRecord(string key) => Game.State.Mirror.DataManager.GetDataInt(key, 0);

    public void SendServerRecord(string key, int value) => Game.State.Mirror.DataManager.SendSetDataAsync(key, value);

    public bool CheckShowPack()
    {
        if (!IsOnline || InappPackReqManager.Current is not { } packs)
        {
            return false;
        }

        var pack = packs.GetPackShowHome();
        if (pack == ShopID.None || !Canvas.ShowPackInHome((int)pack))
        {
            return false;
        }

        Game.Util.GameLog.Info("Home pack offer: " + pack);
        return true;
    }

    public Task<bool> CheckShowPiggy() => Canvas.CheckShowPiggy();

    public Task ShowDialogFrozenPackInHome()
    {
        Game.Util.GameLog.Info("Home pack offer: frozenpack");
        return Canvas.ShowDialogFrozenPackInHome();
    }

    public bool OfflineRewardAvailable() => Canvas.GetDailogOfflineRewardShowHomeAvailble();

    public void CheckShowDialogOfflineReward() => Canvas.CheckShowDialogOfflineReward();

    public void ShowDialogTalentUnlocking() => Canvas.ShowDialogTalentUnlocking();

    public void UnlockTalentButton()
    {
        if (NewHomeController.instanceExists)
        {
            NewHomeController.Instance.OnUnlockTalentButton();
        }
    }

    public void StartTutorialShop()
    {
        PopupServices.Of(world).Tutorial.isTutorial = true;
        Game.UI.Home.HomeServices.Of(world).Tutorial()?.StartTutorialShop();

        // The home screen's shop tutorial, run once the unlock announcement has closed.
        if (NewHomeController.instanceExists)
        {
            NewHomeController.Instance.StartShopUnlockTutorial();
        }
    }

    public void ShowDialogShopUnlocking() => Canvas.ShowDialogShopUnlocking();

    public void ShowDialogBattlePassUnlocking() => Canvas.ShowDialogBattlePassUnlocking();

    public void ShowDialogEventUnlocking() => Canvas.ShowDialogEventUnlocking();

    public Task ShowDialogUFOPackInHome(int pack) => Canvas.ShowDialogUFOPackInHome(pack);

    public Task ShowDialogStarterPackInHome(int pack) => Canvas.ShowDialogStarterPackInHome(pack);

    public void ShowDialogPlayCampaign(int level) => Canvas.ShowDialogPlayCampaign(level);

    public void ShowDailyToggle() => CanvasPopup.instance?.gobToggleDisplyAgain?.Show();

    public void HideDailyToggle() => CanvasPopup.instance?.gobToggleDisplyAgain?.Hidden();

    /// <summary>Shop ids of the packs whose state is both active and buyable, in the state map's order.</summary>
    public static IReadOnlyList<string> ActivePacksOfManager()
    {
        if (InappPackReqManager.Current?.inappPackData is not { } list)
        {
            return [];
        }

        var ids = new List<string>();
        foreach (var (id, record) in list.dictInappPackDynamicData)
        {
            if (record is { iA: true, iBA: true })
            {
                ids.Add(id.ToString());
            }
        }

        return ids;
    }

    /// <summary>A pack is on sale while its purchases are below the catalogue's limit; an unknown id is not.</summary>
    public static bool PackOnSaleOfManager(string shopId)
    {
        if (!Enum.TryParse<ShopID>(shopId, out var id) || InappPackReqManager.Current?.inappPackData is not { } list)
        {
            return false;
        }

        foreach (var config in list.inAppPackConfigs)
        {
            if (config.shopID == id)
            {
                var bought = list.Record(id)?.tBT ?? 0;
                return bought < config.timeBuyLimit;
            }
        }

        return false;
    }
}

/// <summary>The login, the trusted clock, the stored offline clock and the pack manager of the running game.</summary>
public sealed class GameOpenerSources(Engine.Scene.World world) : IOpenerSources
{
    public bool IsOnlineType => GameNeeds.Of(world).Session.IsOnline;

    public DateTime Now => GameNeeds.Of(world).Clock.TrustedNow;

    public DateTime? LastTimePlayToRewardOffline => ArrivalQueues.StoredOfflineClock();

    public int GetPackShowHome() => (int)(InappPackReqManager.Current?.GetPackShowHome() ?? ShopID.None);
}

/// <summary>Puts both arrival queues on one object kept across scenes and hands them to the popup canvas.</summary>
public static class ArrivalQueues
{
    /// <summary>Installs the queues once per world with the running game's host; later calls find them in place.</summary>
    public static void EnsureInstalled(Engine.Scene.World world)
    {
        if (world.FindObjectOfType<HomeArrivalQueue>() is null)
        {
            Install(world, new CanvasArrivalHost(world));
        }

        BindOpenerRules(world);
    }

    /// <summary>The openers' checks read the login, the trusted clock, the stored offline clock and the pack manager.</summary>
    public static void BindOpenerRules(Engine.Scene.World world)
    {
        if (PopupServices.Of(world).Rules is DefaultOpenerRules rules)
        {
            rules.Sources ??= new GameOpenerSources(world);
        }
    }

    /// <summary>The offline clock the server keeps ("ltpltro"), or none when it was never written or cannot be read.</summary>
    public static DateTime? StoredOfflineClock() =>
        DateTime.TryParseExact(
            Game.State.Mirror.DataManager.GetDataString(Const.keyLastTimePlayToRewardOffline),
            Const.timeParseFormat,
            System.Globalization.CultureInfo.InvariantCulture,
            System.Globalization.DateTimeStyles.None,
            out var at)
            ? at
            : null;

    public static (HomeArrivalQueue Home, SelectLevelArrivalQueue Select) Install(Engine.Scene.World world, IArrivalHost host)
    {
        ArgumentNullException.ThrowIfNull(world);
        var o = world.CreateObject("[ArrivalQueues]");
        world.Scenes.KeepAcrossScenes(o);
        var home = o.AddComponent<HomeArrivalQueue>();
        var select = o.AddComponent<SelectLevelArrivalQueue>();
        home.Host = select.Host = host;
        PopupServices.Of(world).HomeArrivalQueue = () => home.Run();
        PopupServices.Of(world).SelectLevelArrivalQueue = () => select.Run();
        LevelDataRuntime.eventPassLevelFirstTime += select.eventPassLevelFirstTime;
        return (home, select);
    }
}
