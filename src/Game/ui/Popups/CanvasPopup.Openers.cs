using Game.UI;
using Game.UI.Popups;

// Member names here are the ones the rest of the game calls them by.

namespace TeskBrailo;

/// <summary>
/// The openers: one method per popup that code opens by name. Each opens its popup by type (the popup declares its key,
/// layer, cache and dim) and fills it; callers never name keys or layers. A cached popup is loaded, filled and shown
/// before the opener returns.
/// </summary>
public sealed partial class CanvasPopup
{
    public const int ShopIdStarterPack1 = 6;
    public const int ShopIdBossPack1 = 9;
    public const int ShopIdNone = 36;
    public const int OfflineRewardMinMinutes = 417;
    public const int OfflineRewardMaxMinutes = 1440;

    // ---- Shop, offers and rewards ----

    public bool CheckShowPack()
    {
        var rules = PopupServices.Of(World).Rules;
        if (!rules.IsOnlineType)
        {
            return false;
        }

        return ShowPackInHome(rules.GetPackShowHome());
    }

    /// <summary>Opens the home dialog of <paramref name="pack"/> (a shop id); false for none, true for any other product.</summary>
    public bool ShowPackInHome(int pack)
    {
        switch (pack)
        {
            case >= ShopIdStarterPack1 and <= ShopIdStarterPack1 + 2:
                Forget(ShowDialogStarterPackInHome(pack - ShopIdStarterPack1));
                return true;
            case ShopIdBossPack1 or ShopIdBossPack1 + 1:
                Forget(ShowDialogUFOPackInHome(pack - ShopIdBossPack1));
                return true;
            case ShopIdNone:
                return false;
            default:
                return true;
        }
    }

    public async Task ShowDialogStarterPackInHome(int pack)
    {
        var dialog = await Open<DialogShowPackInHome>();
        dialog.ShowStarterPack(pack);
        dialog.Object.SetAsLastSibling();
    }

    public async Task ShowDialogUFOPackInHome(int pack) =>
        (await Open<DialogShowPackInHome>()).ShowUfoPack(pack);

    public async Task ShowDialogFrozenPackInHome()
    {
        var dialog = await Open<DialogShowPackInHome>();
        dialog.ShowFrozenPack();
        dialog.Object.SetAsLastSibling();
        await World.Tasks.Delay(0.1f, realTime: true);
    }

    public async Task<bool> CheckShowPiggy()
    {
        var rules = PopupServices.Of(World).Rules;
        if (rules.LoginDayNumber < 2 || !rules.IsPiggyBankFull)
        {
            return false;
        }

        Game.State.Mirror.DataManager.SendSetDataAsync("dps", rules.LoginDayNumber);
        await ShowPiggyBank();
        return true;
    }

    public async Task ShowPiggyBank() => (await Open<DialogPiggyBank>()).Show();

    public void ShowDialogIAP(int tab, int subChild) => Forget(ShowDialogIAPAsync(tab, subChild));

    public void ShowDialogMysticShop() => Forget(Then(Open<DialogMysticShop>(), p => p.Show()));

    public void ShowDialogFirstIAPReward() => Forget(Then(Open<DialogFirstIAPReward>(), p => p.Show()));

    public void ShowDialogBuyEnergy() => Forget(Then(Open<PopupBonusEnergy>(), p => p.Show()));

    public void ShowDialogRewardVideo()
    {
        if (PopupServices.Of(World).Rules.IsDailyVideoAvailable)
        {
            Forget(Then(Open<DialogDailyVideo>(), p => p.Show()));
        }
    }

    public Task ShowDialogBuyBooster(int boosterType) =>
        Then(Open<DialogBuyBooster>(DialogBuyBooster.Booster), p => p.Show(boosterType));

    public Task ShowDialogBuySupperBooster(int boosterType) =>
        Then(Open<DialogBuyBooster>(DialogBuyBooster.SuperBooster), p => p.Show(boosterType));

    /// <summary>Whether 417 or more whole minutes have passed since the player last played toward the offline reward.</summary>
    public bool GetDailogOfflineRewardShowHomeAvailble() => OfflineMinutes() > 416;

    public void CheckShowDialogOfflineReward()
    {
        var minutes = Math.Clamp(OfflineMinutes(), OfflineRewardMinMinutes, OfflineRewardMaxMinutes);
        Forget(Then(Open<DialogOfflineReward>(), p => p.Show(minutes)));
    }

    public void ShowDialogOnlineReward() => Forget(Then(Open<DialogOnlineReward>(), p => p.Show()));

    public void ShowDailyGiftPopUp(int from, float appearTime) =>
        Forget(Then(Open<PelScripts.DailyGiftController>(), p => p.OpenPopup(from, appearTime)));

    public void ShowGiftCodePopup(int from, float appearTime) =>
        Forget(Then(Open<GiftCodePopup>(), p => p.OpenPopup(from, appearTime)));

    public void ShowSpinPopUp() => Forget(Then(Open<PelScripts.SpinController>(), p => p.OpenPopup(1200f, 0.5f)));

    public void ShowSpinEndGame(int type) => Forget(Then(Open<PelScripts.SpinEndGame>(), p => p.Show(type)));

    public void ShowChestOpenPopUp(bool isNormalChest, Action? closeCallBack) =>
        Forget(Then(Open<PelScripts.ChestOpenPopUp>(), p => p.Show(isNormalChest, closeCallBack)));

    public void ShowChestInfo(bool isNormalChest) =>
        Forget(Then(Open<PelScripts.ChestInfoPopup>(isNormalChest ? PelScripts.ChestInfoPopup.NormalChest : PelScripts.ChestInfoPopup.MythChest), p => p.OpenPopup(0f, 0.5f)));

    public void ShowSetWinterChestInfo() => Forget(Then(Open<PelScripts.ChestInfoPopup>(PelScripts.ChestInfoPopup.WinterSetChest), p => p.OpenPopup(0f, 0.5f)));

    public void ShowSetWinterDetailInfo() => Forget(Then(Open<PelScripts.ChestInfoPopup>(PelScripts.ChestInfoPopup.WinterSet), p => p.OpenPopup(0f, 0.5f)));

    /// <summary>The reward-list form: kinds of the reward enumeration with their amounts.</summary>
    public void ShowDialogReward<TKind>(string title, TKind[] rewardItems, int[] values)
        where TKind : struct, Enum =>
        Forget(Then(Open<DialogReward>(), p => p.Show(title, rewardItems, values)));

    /// <summary>The equipment form.</summary>
    public void ShowDialogReward(string title, object[] items, int[] values) =>
        Forget(Then(Open<DialogReward>(), p => Forget(p.Show(title, items, values))));

    /// <summary>The mixed form; with no equipment it is the reward-list form.</summary>
    public void ShowDialogReward<TKind>(string title, object[] items, int[] itemVals, TKind[] rewardItems, int[] rewardVals)
        where TKind : struct, Enum
    {
        if (items.Length == 0)
        {
            ShowDialogReward(title, rewardItems, rewardVals);
            return;
        }

        Forget(Then(Open<DialogReward>(), p => Forget(p.Show(title, items, itemVals, rewardItems, rewardVals))));
    }

    public void ShowDialogRewardBigger<TKind>(string title, object[] items, int[] itemVals, TKind[] rewardItems, int[] rewardVals)
        where TKind : struct, Enum =>
        Forget(Then(Open<DialogRewardBigger>(), p => p.Show(title, items, itemVals, rewardItems, rewardVals)));

    public void ShowDialogRewardInfo<TKind>(TKind[] rewardItems, int[] values)
        where TKind : struct, Enum =>
        Forget(Then(Open<DialogRewardInfo>(), p => p.Show(rewardItems, values)));

    // ---- Battle, modes and PvP ----

    public void ShowDialogPlayCampaign(int level) => Forget(ThenAsync(Open<DialogPlayCampaign>(), p => p.Show(level)));

    /// <summary>The panel form of the campaign pre-play step for a stage.</summary>
    public void ShowPrepareToPlayLevel(int level) => Forget(Then(Open<Game.UI.PrepareToPlayLevelUI>(), p =>
    {
        Game.GameManager.Instance.LevelPlay = level;
        p.OpenPopup(1200f, 0.5f);
    }));

    public void ShowDialogDailyChallenger(int type) =>
        Forget(ThenAsync(Open<DialogPlayDailyChallenger>(), p => p.Show(type)));

    /// <summary>The panel form of a station's pre-play step, for the session's station.</summary>
    public void ShowDailyChallengePrepare(Game.DailyChallengeType type) => Forget(Then(Open<Game.DailyChallengePrepareUI>(), p =>
    {
        p.Setup(type);
        p.OpenPopup(1200f, 0.5f);
    }));

    /// <summary>
    /// Opens the boss dialog in the difficulty last selected. A boss outside 1 to 16 or a stored difficulty outside 0 to 2
    /// is logged and opens nothing (the dim never goes up).
    /// </summary>
    public void ShowDialogBossMode(int bossName)
    {
        var rules = PopupServices.Of(World).Rules;
        var difficulty = rules.LastBossModeSelected;
        if (bossName is < 1 or > 16 || difficulty is < 0 or > 2)
        {
            Log.Error($"Boss dialog not opened: boss {bossName}, difficulty {difficulty}.");
            RestackDims();
            return;
        }

        Forget(ThenAsync(Open<DialogPlayBossMode>(), p =>
        {
            rules.SetCampaignModePlay(difficulty);
            if (difficulty == 0)
            {
                rules.ReportBossModePlay();
            }

            return p.Show(bossName);
        }));
    }

    public Task ShowDialogSelectShip() => Then(Open<DialogSelectShip>(), p => p.Show());

    /// <summary>Shows the ship selection and runs <paramref name="callBack"/> when it next closes.</summary>
    public async Task<DialogSelectShip> ShowDialogSelectShip(Action? callBack)
    {
        var dialog = await Open<DialogSelectShip>();
        dialog.Show();
        dialog.OnCloseAction += callBack;
        return dialog;
    }

    public Task LoadDialogSelectDroneBeforePlay(Action<KroskScript.DroneSystem.DroneUI.UIPopupSelectDroneBeforePlay>? callback) =>
        Then(Open<KroskScript.DroneSystem.DroneUI.UIPopupSelectDroneBeforePlay>(), p =>
        {
            callback?.Invoke(p);
            p.Show();
        });

    public Task<KroskScript.DroneSystem.DroneUI.UIPopupSelectDroneBeforePlay> GetPopupSelectDroneBeforePlay(Transform parent) =>
        LoadPopupToOther<KroskScript.DroneSystem.DroneUI.UIPopupSelectDroneBeforePlay>(parent);

    public Task ShowPlaySurvival() => ShowDailyChallengePlay(0);

    public Task ShowPlayProtected() => ShowDailyChallengePlay(1);

    public Task ShowPlayRescue() => ShowDailyChallengePlay(2);

    public Task ShowPlayBomb() => ShowDailyChallengePlay(3);

    public Task ShowSurvivalRewardPopUp() => ShowDailyChallengeReward(0);

    public Task ShowProtectedRewardPopUp() => ShowDailyChallengeReward(1);

    public Task ShowRescueRewardPopUp() => ShowDailyChallengeReward(2);

    public Task ShowBombRewardPopUp() => ShowDailyChallengeReward(3);

    /// <summary>The reward popup of a mode (0 to 3); another value opens nothing.</summary>
    public Task ShowDailyChallengeReward(int mode) => mode is < 0 or > 3
        ? Task.CompletedTask
        : Then(Open<PelScripts.DcRewardBase>(mode), p => p.OpenPopup(0f, 0.5f));

    public void ShowDCListPopup(IReadOnlyList<Game.UI.DCData> datas, Game.UI.ChapterUI? map) => Forget(Then(Open<DailyChallengeListUI>(), p =>
    {
        p.map = map;
        p.Setup(datas);
    }));

    public void ShowLoseStreakRecommend() => Forget(Then(Open<PelScripts.LoseStreakPopUp>(), p => p.OpenPopup(28f, 0.5f)));

    /// <summary>Opens auto play; an ad-paid run carries its watched video's token.</summary>
    public void ShowPlayOptionPopUp(string? videoToken = null) => Forget(Then(Open<PelScripts.SelectPlayOptionPopUp>(), p =>
    {
        p.VideoToken = videoToken;
        p.OpenPopup(-1200f, 0.5f);
    }));

    public void ShowNewShipEndGamePopUp(int shipIndex, Action? callBack) =>
        Forget(Then(Open<PelScripts.NewShipEndGamePopUp>(), p => p.Show(shipIndex, callBack)));

    public void ShowUnlockedNewShipEndGame(int shipIndex, Action? callback) =>
        Forget(Then(Open<PelScripts.UnlockNewShipEndGamePopUp>(), p => p.Show(shipIndex, callback)));

    public void ShowPvpNewPopUp() => Forget(Then(Open<PvPNewPopUp>(), p => p.OpenPopup(0f, 0.5f)));

    public void ShowHeroicRewardPopUp() => Forget(Then(Open<PelScripts.HeroicRewardPopUp>(), p => p.OpenPopup(0f, 0.2f)));

    public void ShowHeroicRankingPopUp() => Forget(Then(Open<PelScripts.HeroicRankingPopUp>(), p => p.OpenPopup(0f, 0.2f)));

    // ---- Items, drones and ship progression ----

    public void ShowDialogItemInfo<TKind>(TKind rewardItem)
        where TKind : struct, Enum =>
        Forget(ThenAsync(Open<DialogItemInfo>(), p => p.Show(rewardItem)));

    public void ShowDialogItemInfoDronePart(int droneIndex, int partIndex) =>
        Forget(ThenAsync(Open<DialogItemInfo>(), p => p.ShowDronePartInfo(droneIndex, partIndex)));

    public void ShowItemDetailPopup(object item, Game.Equipment.UI.ItemDetailPopup.ShowType showType) =>
        Forget(Then(Open<Game.Equipment.UI.ItemDetailPopup>(), p => p.Show(item, showType, 0)));

    public Task<Game.Equipment.UI.ItemDetailPopup> GetItemDetailPopupInInventory(Transform parent) =>
        LoadPopupToOther<Game.Equipment.UI.ItemDetailPopup>(parent);

    public Task<KroskScript.DroneSystem.DroneUI.UIPopupDroneDetail> GetUIDronePopupDetailInInventory(Transform parent) =>
        LoadPopupToOther<KroskScript.DroneSystem.DroneUI.UIPopupDroneDetail>(parent);

    public void ShowDialogTalent() => Forget(Then(Open<DialogTalentNew>(), p => p.Show()));

    public void ShowDialogUpgradeTalent(int talentTreeLevel) =>
        Forget(Then(Open<DialogUpgradeTalent>(), p => p.Show(talentTreeLevel)));

    public void ShowDialogTalentHow() => Forget(Then(Open<DialogTalentHow>(), p => p.Show()));

    public void ShowDialogTalentUnlocking() => Forget(Then(Open<DialogTalentUnlocking>(), p => p.Show()));

    public void ShowStatInfo() => Forget(Then(Open<DialogStatDescription>(), p => p.Show()));

    public void ShowWingDetailPopUp(int wingIndex) => Forget(Then(Open<PelScripts.WingDetailPopUp>(), p => p.Show(wingIndex)));

    // ---- Home, account and events ----

    /// <summary>Yes/no confirmation; with <paramref name="clickBG"/> false a tap outside the panel does not close it.</summary>
    public void ShowDialogConfirm(string title, string content, Action? cbYes, Action? cbNo, bool clickBG = true) =>
        Forget(Then(OpenOn<DialogConfirm>(PopupLayer.AlwaysFront), p =>
        {
            p.ShowConfirmYesNo(title, content, cbYes, cbNo);
            if (!clickBG)
            {
                p.ClearBackgroundBtnEvent();
            }
        }));

    /// <summary>OK confirmation; the fourth argument has no effect.</summary>
    public void ShowDialogConfirmOK(string title, string content, Action? cbYes, Action? cbNo = null) =>
        Forget(Then(Open<DialogConfirm>(), p => p.ShowConfirmOk(title, content, cbYes)));

    public void ShowRate(Action? OnClose) => Forget(Then(Open<DialogRate>(), p =>
    {
        p.Show();
        p._onCloseAction.AddListener(() => OnClose?.Invoke());
    }));

    public void ShowSettingHome() => Forget(Then(Open<PelScripts.SettingHome>(), p => p.OpenPopup(1200f, 0.5f)));

    public void ShowDailogLanguage() => Forget(Then(Open<DialogLanguage>(), p => p.Show()));

    public void ShowProfile(string dataStr) => Forget(Then(Open<PelScripts.ProfilePopUp>(), p => p.Show(dataStr, 0f, 0f)));

    public void ShowDialogSelectAvatar() => Forget(ThenAsync(Open<DialogSelectAvatar>(), p => p.ShowAsync()));

    public void ShowDialogLeaderBoard() => Forget(Then(Open<DialogLeaderBoard>(), p => p.Show(0, 0)));

    public void ShowMailPopUp() => Forget(Then(Open<PelScripts.MailSystemPopUp>(), p => p.OpenPopup(1200f, 0.5f)));

    /// <summary>The pre-play booster popup, kept in the cache.</summary>
    public Task<Game.UI.BuyPopupUI> LoadBuyPopup() => Open<Game.UI.BuyPopupUI>();

    /// <summary>The chat popup, made once and kept in the cache; the home chat button opens it.</summary>
    public Task<Game.ChatPopup> LoadChatPopup() => Open<Game.ChatPopup>();

    public void ShowDialogBattlePassUnlocking() =>
        Forget(Then(Open<DialogBattlePassUnlocking>(), p => p.Show()));

    public void ShowDialogShopUnlocking() => Forget(Then(Open<DialogShopUnlocking>(), p => p.Show()));

    public void ShowDialogEventUnlocking() =>
        Forget(Then(Open<DialogEventListUnlocking>(), p => p.Show()));

    public void ShowBattlePass() => Forget(Then(Open<PelScripts.BattlePassPopUp>(), p => p.Show()));


    public void ShowEventListPopUp()
    {
        Game.State.Mirror.DataManager.SendSetDataAsync("ktcel", 1);
        Forget(Then(Open<PelScripts.EventListPopUp>(), p => p.Show()));
    }

    public void ShowNewbieEventPopUp() => Forget(Then(Open<PelScripts.NewbiesEventPopUp>(), p => p.OpenPopup(0f, 0.5f)));

    public void ShowEventPurchasePopUp() => Forget(Then(Open<PelScripts.EventPurchasePopUp>(), p => p.OpenPopup(0f, 0.5f)));

    public void ShowEventSpendGem() => Forget(Then(Open<PelScripts.EventSpendGemPopUp>(), p => p.OpenPopup(0f, 0.5f)));

    public void ShowEventMainCampaign() => Forget(Then(Open<PelScripts.EventMainStagePopUp>(), p => p.OpenPopup(0f, 0.5f)));

    public void ShowEventUserLevel() => Forget(Then(Open<PelScripts.EventUserLevelPopUp>(), p => p.OpenPopup(0f, 0.5f)));

    public void ShowHalloweenPopUp() => Forget(Then(Open<PelScripts.HalloweenEventPopUp>(PelScripts.HalloweenEventPopUp.Autumn), p => p.OpenPopup(28f, 0.5f)));

    public void ShowChristmasPopUp() => Forget(Then(Open<PelScripts.HalloweenEventPopUp>(PelScripts.HalloweenEventPopUp.Winter), p => p.OpenPopup(28f, 0.5f)));

    public void Show7DayLoginPopUp() => Forget(Then(Open<PelScripts.SevenDayLoginPopUp>(), p => p.OpenPopup(28f, 0.5f)));

    public void ShowDailyQuestPopUp() => Forget(Then(Open<PelScripts.DailyQuestPopUp>(), p => p.OpenPopup(0f, 0.5f)));

    // ---- The common form ----

    private async Task ShowDialogIAPAsync(int tab, int subChild)
    {
        var shop = PopupServices.Of(World).DailyShop;
        if (!shop.IsReady)
        {
            await World.Tasks.WaitUntil(() => shop.IsReady);
        }

        (await Open<DialogInapp>()).Show(tab, subChild, true, null);
    }

    public Task ShowDailyChallengePlay(int mode) =>
        Then(Open<PelScripts.DailyChallengePlayPopUp>(), p => p.Show(mode));

    private int OfflineMinutes()
    {
        var rules = PopupServices.Of(World).Rules;
        var now = rules.Now;
        var last = rules.LastTimePlayToRewardOffline ?? now;
        return (int)(now - last).TotalMinutes;
    }

    /// <summary>
    /// Opens <typeparamref name="T"/> as it declares: raises its dim, loads it on its layer (from the cache when it is
    /// kept) and takes its <typeparamref name="T"/>; a failure lowers the dim again. The popup is not shown: that is the
    /// caller's.
    /// </summary>
    /// <remarks><paramref name="form"/> picks one of the keys of a type that serves several, numbered as it declares them.</remarks>
    public Task<T> Open<T>(int form = 0)
        where T : Component, IPopup
    {
        var key = KeyOf<T>(form);
        return Open<T>(key, key.Layer);
    }

    /// <summary>Opens <typeparamref name="T"/> on another layer than the one it declares (a form of its own).</summary>
    public Task<T> OpenOn<T>(PopupLayer layer)
        where T : Component, IPopup => Open<T>(KeyOf<T>(0), layer);

    /// <summary>A new copy of <typeparamref name="T"/> under <paramref name="parent"/>: no dim, no cache.</summary>
    public async Task<T> LoadPopupToOther<T>(Transform parent)
        where T : Component, IPopup
    {
        var key = KeyOf<T>(0);
        return (await LoadPopupToOther(parent, key.Name)).GetComponent<T>() ?? throw new InvalidOperationException($"Popup {key.Name} has no {typeof(T).Name}");
    }

    /// <summary>Loads <typeparamref name="T"/> into the cache on the layer it declares, shown by nobody and under no dim.</summary>
    public Task<SceneObject> Keep<T>()
        where T : Component, IPopup
    {
        var key = KeyOf<T>(0);
        return Load(key, key.Layer, cached: true);
    }

    private static PopupKey KeyOf<T>(int form)
        where T : Component, IPopup => PopupAddressableAsset.Instance.Declarations.KeyOf(typeof(T), form);

    private Task<T> Open<T>(PopupKey key, PopupLayer layer)
        where T : Component
    {
        if (key.Dim == PopupDim.Front)
        {
            ShowPanelPopupFront();
        }
        else if (key.Dim == PopupDim.Behind)
        {
            ShowPanelPopupBehind();
        }

        return Take<T>(Load(key, layer, key.Cached), key.Name, key.Dim != PopupDim.None);
    }

    private Task<SceneObject> Load(PopupKey key, PopupLayer layer, bool cached) => layer switch
    {
        PopupLayer.Front => LoadPopupFront(cached, key.Name),
        PopupLayer.Front2 => LoadPopupFront(cached, key.Name, front2: true),
        PopupLayer.Behind => LoadPopupBehind(cached, key.Name),
        PopupLayer.AlwaysFront => LoadPopUpAlwaysFront(cached, key.Name),
        PopupLayer.AddressFront => LoadByAddress(key.Name, PopupPos.Front, cached),
        _ => LoadByAddress(key.Name, PopupPos.Behind, cached),
    };

    private async Task<T> Take<T>(Task<SceneObject> load, string key, bool dimRaised)
        where T : Component
    {
        try
        {
            var popup = await load;
            return popup.GetComponent<T>() ?? throw new InvalidOperationException($"Popup {key} has no {typeof(T).Name}");
        }
        catch
        {
            if (dimRaised)
            {
                RestackDims();
            }

            throw;
        }
    }

    private static async Task Then<T>(Task<T> opening, Action<T> show) => show(await opening);

    private static async Task ThenAsync<T>(Task<T> opening, Func<T, Task> show) => await show(await opening);
}
