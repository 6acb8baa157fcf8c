using Game.UI.Popups;
using TeskBrailo;

namespace Game.UI.Arrival;

/// <summary>
/// The arrival host of the running game: openers of the popup canvas, the session, the back system and the level data.
/// Features that have not landed yet (pack requests, talents, chests, play sessions, level-selection tabs) answer
/// through the settable members, which default to "nothing to offer".
/// </summary>
public sealed class CanvasArrivalHost : IArrivalHost
{
    public Func<bool> PacksReady { get; set; } = static () => true;

    public Func<int> LoginDay { get; set; } = static () => PopupServices.Rules.LoginDayNumber;

    public Func<int> TalentLevel { get; set; } = static () => 1;

    public Func<int> RareChests { get; set; } = static () => PelScripts.ChestManager.ChestRareCount;

    public Func<int> SessionCount { get; set; } = static () => 0;

    public Func<bool> FrozenPack { get; set; } = static () => false;

    public Func<IReadOnlyList<string>> ActivePacks { get; set; } = static () => [];

    public Func<string, bool> PackOnSale { get; set; } = static _ => false;

    public Func<int, bool> ShipOwned { get; set; } = static ship => DecodeData.Get(Game.State.Items.HangarKeys.SpaceShipOwned(ship), 0) == 1;

    public Func<bool> OnCampaignTab { get; set; } = static () => true;

    public Action? TalentButtonUnlock { get; set; }

    /// <summary>The home screen's shop tutorial, run once the unlock announcement has closed.</summary>
    public Action? ShopTutorial { get; set; } = static () =>
    {
        if (NewHomeController.instanceExists)
        {
            NewHomeController.Instance.StartShopUnlockTutorial();
        }
    };

    public bool SocketExists => WebSocketManager.Instance != null;

    public bool IsLoggedIn => WebSocketManager.Instance?.IsLogined == true;

    public bool BackStackEmpty => BackSystem.GetInstance() is not { } b || b.isBackSystemFree;

    public bool PacksAvailable => PacksReady();

    public int DayLogin => LoginDay();

    public bool IsTutorial => PopupServices.Tutorial.isTutorial;

    public string ActiveScene => PopupServices.ActiveSceneName();

    public bool IsOnline => PopupServices.Rules.IsOnlineType;

    public int TotalTalentLevel => TalentLevel();

    public int RareChestCount => RareChests();

    public int MaxLevelNormal => LevelDataRuntime.MaxLevelNormal;

    public int LevelsPassed => LevelDataRuntime.GetLevelPassNormal();

    public int PlaySessionCount => SessionCount();

    public bool IsSuggestSelectLevel
    {
        get => ChapterUI.IsSuggestSelectLevel;
        set => ChapterUI.IsSuggestSelectLevel = value;
    }

    public bool CampaignTab => OnCampaignTab();

    public int PlayMode => (int)(GameManager.InstanceOrNull?.modePlay ?? Game.Net.Seams.GamePlayMode.Campaign);

    public bool FrozenPackOnOffer => FrozenPack();

    public IReadOnlyList<string> ActivePackIds => ActivePacks();

    private static CanvasPopup Canvas => CanvasPopup.instance ?? throw new InvalidOperationException("No popup canvas.");

    public bool IsPackOnSale(string shopId) => PackOnSale(shopId);

    public bool OwnsShip(int ship) => ShipOwned(ship);

    public bool RateAsked => Game.App.GameRuntime.IsAttached && Game.App.GameRuntime.World.Preferences.HasKey(DialogRate.AskedKey);

    public void ShowRate() => Canvas.ShowRate(null);

    public int ServerRecord(string key) => Game.State.Mirror.DataManager.GetDataInt(key, 0);

    public void SendServerRecord(string key, int value) => PopupServices.SendSetData(key, value);

    public bool CheckShowPack() => Canvas.CheckShowPack();

    public Task<bool> CheckShowPiggy() => Canvas.CheckShowPiggy();

    public Task ShowDialogFrozenPackInHome() => Canvas.ShowDialogFrozenPackInHome();

    public bool OfflineRewardAvailable() => Canvas.GetDailogOfflineRewardShowHomeAvailble();

    public void CheckShowDialogOfflineReward() => Canvas.CheckShowDialogOfflineReward();

    public void ShowDialogTalentUnlocking() => Canvas.ShowDialogTalentUnlocking();

    public void UnlockTalentButton() => TalentButtonUnlock?.Invoke();

    public void StartTutorialShop()
    {
        PopupServices.Tutorial.isTutorial = true;
        Game.UI.Home.HomeServices.Tutorial()?.StartTutorialShop();
        ShopTutorial?.Invoke();
    }

    public void ShowDialogShopUnlocking() => Canvas.ShowDialogShopUnlocking();

    public void ShowDialogBattlePassUnlocking() => Canvas.ShowDialogBattlePassUnlocking();

    public void ShowDialogEventUnlocking() => Canvas.ShowDialogEventUnlocking();

    public Task ShowDialogUFOPackInHome(int pack) => Canvas.ShowDialogUFOPackInHome(pack);

    public Task ShowDialogStarterPackInHome(int pack) => Canvas.ShowDialogStarterPackInHome(pack);

    public void ShowDialogPlayCampaign(int level) => Canvas.ShowDialogPlayCampaign(level);

    public void ShowDailyToggle() => CanvasPopup.instance?.gobToggleDisplyAgain?.Show();

    public void HideDailyToggle() => CanvasPopup.instance?.gobToggleDisplyAgain?.Hidden();
}

/// <summary>Puts both arrival queues on one object kept across scenes and hands them to the popup canvas.</summary>
public static class ArrivalQueues
{
    public static (HomeArrivalQueue Home, SelectLevelArrivalQueue Select) Install(Engine.Scene.World world, IArrivalHost host)
    {
        ArgumentNullException.ThrowIfNull(world);
        var o = world.CreateObject("[ArrivalQueues]");
        world.Scenes.KeepAcrossScenes(o);
        var home = o.AddComponent<HomeArrivalQueue>();
        var select = o.AddComponent<SelectLevelArrivalQueue>();
        home.Host = select.Host = host;
        PopupServices.HomeArrivalQueue = () => home.Run();
        PopupServices.SelectLevelArrivalQueue = () => select.Run();
        LevelDataRuntime.eventPassLevelFirstTime += select.eventPassLevelFirstTime;
        return (home, select);
    }
}
