using Game.UI;
using Game.UI.Popups;

// Member names here are the ones the rest of the game calls them by.

namespace TeskBrailo;

/// <summary>
/// The openers: one method per popup that code opens by name. Each knows its key, layer, cache flag and dim;
/// callers never name keys or layers. A cached popup is loaded, filled and shown before the opener returns.
/// </summary>
public sealed partial class CanvasPopup
{
    public const int ShopIdStarterPack1 = 6;
    public const int ShopIdBossPack1 = 9;
    public const int ShopIdNone = 36;
    public const int OfflineRewardMinMinutes = 417;
    public const int OfflineRewardMaxMinutes = 1440;

    private enum Dim
    {
        None,
        Front,
        Behind,
    }

    private enum Where
    {
        Front,
        Front2,
        Behind,
        AlwaysFront,
        AddressFront,
        AddressBehind,
    }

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
        var dialog = await Open<DialogShowPackInHome>("showpackinhome", Where.Front, false, Dim.Front);
        dialog.ShowStarterPack(pack);
        dialog.Object.SetAsLastSibling();
    }

    public async Task ShowDialogUFOPackInHome(int pack) =>
        (await Open<DialogShowPackInHome>("showpackinhome", Where.Front, false, Dim.Front)).ShowUfoPack(pack);

    public async Task ShowDialogFrozenPackInHome()
    {
        var dialog = await Open<DialogShowPackInHome>("showpackinhome", Where.Front, false, Dim.Front);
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

        PopupServices.Of(World).SendSetData("dps", rules.LoginDayNumber);
        await ShowPiggyBank();
        return true;
    }

    public async Task ShowPiggyBank() => (await Open<DialogPiggyBank>("piggybank", Where.Front, true, Dim.Front)).Show();

    public void ShowDialogIAP(int tab, int subChild) => Forget(ShowDialogIAPAsync(tab, subChild));

    public void ShowDialogMysticShop() => Forget(Then(Open<DialogMysticShop>("DialogMysticShop", Where.AddressBehind, false, Dim.Behind), p => p.Show()));

    public void ShowDialogFirstIAPReward() => Forget(Then(Open<DialogFirstIAPReward>("DialogFirstIapReward", Where.AddressFront, false, Dim.Front), p => p.Show()));

    public void ShowDialogBuyEnergy() => Forget(Then(Open<PopupBonusEnergy>("buyEnergy", Where.Front, true, Dim.Front), p => p.Show()));

    public void ShowDialogRewardVideo()
    {
        if (PopupServices.Of(World).Rules.IsDailyVideoAvailable)
        {
            Forget(Then(Open<DialogDailyVideo>("dailyvideo", Where.Front, true, Dim.Front), p => p.Show()));
        }
    }

    public Task ShowDialogBuyBooster(int boosterType) =>
        Then(Open<DialogBuyBooster>("DialogBuyBooster", Where.AddressBehind, true, Dim.Behind), p => p.Show(boosterType));

    public Task ShowDialogBuySupperBooster(int boosterType) =>
        Then(Open<DialogBuyBooster>("DialogBuySupperBooster", Where.AddressBehind, true, Dim.Behind), p => p.Show(boosterType));

    /// <summary>Whether 417 or more whole minutes have passed since the player last played toward the offline reward.</summary>
    public bool GetDailogOfflineRewardShowHomeAvailble() => OfflineMinutes() > 416;

    public void CheckShowDialogOfflineReward()
    {
        var minutes = Math.Clamp(OfflineMinutes(), OfflineRewardMinMinutes, OfflineRewardMaxMinutes);
        Forget(Then(Open<DialogOfflineReward>("DialogOfflineReward", Where.Front, true, Dim.Front), p => p.Show(minutes)));
    }

    public void ShowDialogOnlineReward() => Forget(Then(Open<DialogOnlineReward>("onlineReward", Where.Behind, true, Dim.Behind), p => p.Show()));

    public void ShowDailyGiftPopUp(int from, float appearTime) =>
        Forget(Then(Open<PelScripts.DailyGiftController>("dailyGift", Where.Front, false, Dim.None), p => p.OpenPopup(from, appearTime)));

    public void ShowGiftCodePopup(int from, float appearTime) =>
        Forget(Then(Open<GiftCodePopup>("giftCodePopup", Where.Front, false, Dim.Front), p => p.OpenPopup(from, appearTime)));

    public void ShowSpinPopUp() => Forget(Then(Open<PelScripts.SpinController>("spinPopUp", Where.Behind, false, Dim.None), p => p.OpenPopup(1200f, 0.5f)));

    public void ShowSpinEndGame(int type) => Forget(Then(Open<PelScripts.SpinEndGame>("spinEndGame", Where.Front, false, Dim.None), p => p.Show(type)));

    public void ShowChestOpenPopUp(bool isNormalChest, Action? closeCallBack) =>
        Forget(Then(Open<PelScripts.ChestOpenPopUp>("chestOpen", Where.Front, false, Dim.None), p => p.Show(isNormalChest, closeCallBack)));

    public void ShowChestInfo(bool isNormalChest) =>
        Forget(Then(Open<BasePopupUI>(isNormalChest ? "infoChestNormal" : "infoChestMyth", Where.Front, false, Dim.None), p => p.OpenPopup(0f, 0.5f)));

    public void ShowSetWinterChestInfo() => Forget(Then(Open<BasePopupUI>("infoSetWinter", Where.Front, false, Dim.None), p => p.OpenPopup(0f, 0.5f)));

    public void ShowSetWinterDetailInfo() => Forget(Then(Open<BasePopupUI>("detailSetWinter", Where.AlwaysFront, false, Dim.None), p => p.OpenPopup(0f, 0.5f)));

    /// <summary>The reward-list form: kinds of the reward enumeration with their amounts.</summary>
    public void ShowDialogReward<TKind>(string title, TKind[] rewardItems, int[] values)
        where TKind : struct, Enum =>
        Forget(Then(Open<DialogReward>("dialogreward", Where.AlwaysFront, true, Dim.None), p => p.Show(title, rewardItems, values)));

    /// <summary>The equipment form.</summary>
    public void ShowDialogReward(string title, object[] items, int[] values) =>
        Forget(Then(Open<DialogReward>("dialogreward", Where.AlwaysFront, true, Dim.None), p => Forget(p.Show(title, items, values))));

    /// <summary>The mixed form; with no equipment it is the reward-list form.</summary>
    public void ShowDialogReward<TKind>(string title, object[] items, int[] itemVals, TKind[] rewardItems, int[] rewardVals)
        where TKind : struct, Enum
    {
        if (items.Length == 0)
        {
            ShowDialogReward(title, rewardItems, rewardVals);
            return;
        }

        Forget(Then(Open<DialogReward>("dialogreward", Where.AlwaysFront, true, Dim.None), p => Forget(p.Show(title, items, itemVals, rewardItems, rewardVals))));
    }

    public void ShowDialogRewardBigger<TKind>(string title, object[] items, int[] itemVals, TKind[] rewardItems, int[] rewardVals)
        where TKind : struct, Enum =>
        Forget(Then(Open<DialogRewardBigger>("dialogRewardBigger", Where.AlwaysFront, true, Dim.None), p => p.Show(title, items, itemVals, rewardItems, rewardVals)));

    public void ShowDialogRewardInfo<TKind>(TKind[] rewardItems, int[] values)
        where TKind : struct, Enum =>
        Forget(Then(Open<DialogRewardInfo>("dialogRewardInfo", Where.AlwaysFront, true, Dim.None), p => p.Show(rewardItems, values)));

    // ---- Battle, modes and PvP ----

    public void ShowDialogPlayCampaign(int level) => Forget(ThenAsync(Open<DialogPlayCampaign>("DialogPlayCampaign", Where.AddressBehind, true, Dim.Behind), p => p.Show(level)));

    /// <summary>The panel form of the campaign pre-play step for a stage.</summary>
    public void ShowPrepareToPlayLevel(int level) => Forget(Then(Open<Game.UI.PrepareToPlayLevelUI>(Game.UI.PrepareToPlayLevelUI.Key, Where.AddressBehind, true, Dim.Behind), p =>
    {
        Game.GameManager.Instance.LevelPlay = level;
        p.OpenPopup(1200f, 0.5f);
    }));

    public void ShowDialogDailyChallenger(int type) =>
        Forget(ThenAsync(Open<DialogPlayDailyChallenger>("DialogPlayDailyChallenger", Where.AddressBehind, true, Dim.Behind), p => p.Show(type)));

    /// <summary>The panel form of a station's pre-play step, for the session's station.</summary>
    public void ShowDailyChallengePrepare(Game.DailyChallengeType type) => Forget(Then(Open<Game.DailyChallengePrepareUI>(Game.DailyChallengePrepareUI.Key, Where.AddressBehind, true, Dim.Behind), p =>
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

        Forget(ThenAsync(Open<DialogPlayBossMode>("DialogPlayBossMode", Where.AddressBehind, true, Dim.Behind), p =>
        {
            rules.SetCampaignModePlay(difficulty);
            if (difficulty == 0)
            {
                rules.ReportBossModePlay();
            }

            return p.Show(bossName);
        }));
    }

    public Task ShowDialogSelectShip() => Then(Open<DialogSelectShip>("DialogSelectShip", Where.AddressFront, true, Dim.Front), p => p.Show());

    /// <summary>Shows the ship selection and runs <paramref name="callBack"/> when it next closes.</summary>
    public async Task<DialogSelectShip> ShowDialogSelectShip(Action? callBack)
    {
        var dialog = await Open<DialogSelectShip>("DialogSelectShip", Where.Front, true, Dim.Front);
        dialog.Show();
        dialog.OnCloseAction += callBack;
        return dialog;
    }

    public Task LoadDialogSelectDroneBeforePlay(Action<KroskScript.DroneSystem.DroneUI.UIPopupSelectDroneBeforePlay>? callback) =>
        Then(Open<KroskScript.DroneSystem.DroneUI.UIPopupSelectDroneBeforePlay>("droneSelectionToPlayPopup", Where.AddressFront, true, Dim.Front), p =>
        {
            callback?.Invoke(p);
            p.Show();
        });

    public async Task<KroskScript.DroneSystem.DroneUI.UIPopupSelectDroneBeforePlay> GetPopupSelectDroneBeforePlay(Transform parent) =>
        (await LoadPopupToOther(parent, "droneSelectionToPlayPopup")).GetComponent<KroskScript.DroneSystem.DroneUI.UIPopupSelectDroneBeforePlay>()
        ?? throw new InvalidOperationException("droneSelectionToPlayPopup has no drone selection");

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
        : Then(Open<PelScripts.DcRewardBase>(PelScripts.DcRewardBase.Keys[mode], Where.Front2, false, Dim.None), p => p.OpenPopup(0f, 0.5f));

    public void ShowDCListPopup(IReadOnlyList<Game.UI.DCData> datas, Game.UI.ChapterUI? map) => Forget(Then(Open<DailyChallengeListUI>(DailyChallengeListUI.Key, Where.Behind, true, Dim.None), p =>
    {
        p.map = map;
        p.Setup(datas);
    }));

    public void ShowLoseStreakRecommend() => Forget(Then(Open<PelScripts.LoseStreakPopUp>("loseStreakPopUp", Where.AlwaysFront, false, Dim.None), p => p.OpenPopup(28f, 0.5f)));

    /// <summary>Opens auto play; an ad-paid run carries its watched video's token.</summary>
    public void ShowPlayOptionPopUp(string? videoToken = null) => Forget(Then(Open<PelScripts.SelectPlayOptionPopUp>("selectPlayOptionPopUp", Where.Front, false, Dim.None), p =>
    {
        p.VideoToken = videoToken;
        p.OpenPopup(-1200f, 0.5f);
    }));

    public void ShowNewShipEndGamePopUp(int shipIndex, Action? callBack) =>
        Forget(Then(Open<PelScripts.NewShipEndGamePopUp>("newShipEndGamePopUp", Where.AlwaysFront, false, Dim.None), p => p.Show(shipIndex, callBack)));

    public void ShowUnlockedNewShipEndGame(int shipIndex, Action? callback) =>
        Forget(Then(Open<PelScripts.UnlockNewShipEndGamePopUp>("unlockedNewShipEndGame", Where.AlwaysFront, false, Dim.None), p => p.Show(shipIndex, callback)));

    public void ShowPvpNewPopUp() => Forget(Then(Open<PvPNewPopUp>("pvpNew", Where.Behind, false, Dim.None), p => p.OpenPopup(0f, 0.5f)));

    public void ShowHeroicRewardPopUp() => Forget(Then(Open<PelScripts.HeroicRewardPopUp>("heroicReward", Where.Front, false, Dim.None), p => p.OpenPopup(0f, 0.2f)));

    public void ShowHeroicRankingPopUp() => Forget(Then(Open<PelScripts.HeroicRankingPopUp>("heroicRanking", Where.Behind, false, Dim.None), p => p.OpenPopup(0f, 0.2f)));

    // ---- Items, drones and ship progression ----

    public void ShowDialogItemInfo<TKind>(TKind rewardItem)
        where TKind : struct, Enum =>
        Forget(ThenAsync(Open<DialogItemInfo>("dialogiteminfo", Where.AlwaysFront, true, Dim.None), p => p.Show(rewardItem)));

    public void ShowDialogItemInfoDronePart(int droneIndex, int partIndex) =>
        Forget(ThenAsync(Open<DialogItemInfo>("dialogiteminfo", Where.AlwaysFront, true, Dim.None), p => p.ShowDronePartInfo(droneIndex, partIndex)));

    public void ShowItemDetailPopup(object item, Game.Equipment.UI.ItemDetailPopup.ShowType showType) =>
        Forget(Then(Open<Game.Equipment.UI.ItemDetailPopup>("itemDetailPopup", Where.AlwaysFront, true, Dim.None), p => p.Show(item, showType, 0)));

    public async Task<Game.Equipment.UI.ItemDetailPopup> GetItemDetailPopupInInventory(Transform parent) =>
        (await LoadPopupToOther(parent, "itemDetailPopup")).GetComponent<Game.Equipment.UI.ItemDetailPopup>()
        ?? throw new InvalidOperationException("itemDetailPopup has no item detail");

    public async Task<KroskScript.DroneSystem.DroneUI.UIPopupDroneDetail> GetUIDronePopupDetailInInventory(Transform parent) =>
        (await LoadPopupToOther(parent, "droneDetailPopup")).GetComponent<KroskScript.DroneSystem.DroneUI.UIPopupDroneDetail>()
        ?? throw new InvalidOperationException("droneDetailPopup has no drone detail");

    public void ShowDialogTalent() => Forget(Then(Open<DialogTalentNew>("DialogTalentNew", Where.AddressBehind, true, Dim.Behind), p => p.Show()));

    public void ShowDialogUpgradeTalent(int talentTreeLevel) =>
        Forget(Then(Open<DialogUpgradeTalent>("DialogUpgradeTalent", Where.AddressBehind, true, Dim.Behind), p => p.Show(talentTreeLevel)));

    public void ShowDialogTalentHow() => Forget(Then(Open<DialogTalentHow>("dialogtalenthow", Where.Behind, true, Dim.Behind), p => p.Show()));

    public void ShowDialogTalentUnlocking() => Forget(Then(Open<DialogTalentUnlocking>("DialogTalentUnlocking", Where.AddressFront, false, Dim.None), p => p.Show()));

    public void ShowStatInfo() => Forget(Then(Open<DialogStatDescription>(DialogStatDescription.Key, Where.Front, false, Dim.Front), p => p.Show()));

    public void ShowWingDetailPopUp(int wingIndex) => Forget(Then(Open<PelScripts.WingDetailPopUp>("wingDetailPopUp", Where.AlwaysFront, false, Dim.None), p => p.Show(wingIndex)));

    // ---- Home, account and events ----

    /// <summary>Yes/no confirmation; with <paramref name="clickBG"/> false a tap outside the panel does not close it.</summary>
    public void ShowDialogConfirm(string title, string content, Action? cbYes, Action? cbNo, bool clickBG = true) =>
        Forget(Then(Open<DialogConfirm>("dialogconfirm", Where.AlwaysFront, true, Dim.Front), p =>
        {
            p.ShowConfirmYesNo(title, content, cbYes, cbNo);
            if (!clickBG)
            {
                p.ClearBackgroundBtnEvent();
            }
        }));

    /// <summary>OK confirmation; the fourth argument has no effect.</summary>
    public void ShowDialogConfirmOK(string title, string content, Action? cbYes, Action? cbNo = null) =>
        Forget(Then(Open<DialogConfirm>("dialogconfirm", Where.Front, true, Dim.Front), p => p.ShowConfirmOk(title, content, cbYes)));

    public void ShowRate(Action? OnClose) => Forget(Then(Open<DialogRate>("dialograte", Where.Front, true, Dim.Front), p =>
    {
        p.Show();
        p._onCloseAction.AddListener(() => OnClose?.Invoke());
    }));

    public void ShowSettingHome() => Forget(Then(Open<PelScripts.SettingHome>("settingPanel", Where.Front, false, Dim.None), p => p.OpenPopup(1200f, 0.5f)));

    public void ShowDailogLanguage() => Forget(Then(Open<DialogLanguage>("DialogLanguage", Where.AddressFront, false, Dim.Front), p => p.Show()));

    public void ShowProfile(string dataStr) => Forget(Then(Open<PelScripts.ProfilePopUp>("profilePopUp", Where.Behind, false, Dim.None), p => p.Show(dataStr, 0f, 0f)));

    public void ShowDialogSelectAvatar() => Forget(ThenAsync(Open<DialogSelectAvatar>("dialogavatar", Where.Front, true, Dim.Front), p => p.ShowAsync()));

    public void ShowDialogLeaderBoard() => Forget(Then(Open<DialogLeaderBoard>("leaderboard", Where.Behind, true, Dim.Behind), p => p.Show(0, 0)));

    public void ShowMailPopUp() => Forget(Then(Open<PelScripts.MailSystemPopUp>("mailSystemPopUp", Where.Behind, false, Dim.None), p => p.OpenPopup(1200f, 0.5f)));

    /// <summary>The pre-play booster popup, kept in the cache.</summary>
    public Task<Game.UI.BuyPopupUI> LoadBuyPopup() => Open<Game.UI.BuyPopupUI>(Game.UI.BuyPopupUI.Key, Where.Front, true, Dim.Front);

    /// <summary>The chat popup, made once and kept in the cache; the home chat button opens it.</summary>
    public Task<Game.ChatPopup> LoadChatPopup() => Open<Game.ChatPopup>(Game.ChatPopup.Key, Where.Behind, true, Dim.None);

    public void ShowDialogBattlePassUnlocking() =>
        Forget(Then(Open<DialogBattlePassUnlocking>("DialogBattlePassUnlocking", Where.AddressFront, false, Dim.Front), p => p.Show()));

    public void ShowDialogShopUnlocking() => Forget(Then(Open<DialogShopUnlocking>("DialogShopUnlocking", Where.AddressFront, false, Dim.Front), p => p.Show()));

    public void ShowDialogEventUnlocking() =>
        Forget(Then(Open<DialogEventListUnlocking>("DialogEventListUnlocking", Where.AddressFront, false, Dim.Front), p => p.Show()));

    public void ShowBattlePass() => Forget(Then(Open<PelScripts.BattlePassPopUp>("battlePass", Where.Behind, false, Dim.None), p => p.Show()));


    public void ShowEventListPopUp()
    {
        PopupServices.Of(World).SendSetData("ktcel", 1);
        Forget(Then(Open<PelScripts.EventListPopUp>("eventListPopUp", Where.Front, true, Dim.None), p => p.Show()));
    }

    public void ShowNewbieEventPopUp() => Forget(Then(Open<PelScripts.NewbiesEventPopUp>("newbiePopUp", Where.Behind, false, Dim.None), p => p.OpenPopup(0f, 0.5f)));

    public void ShowEventPurchasePopUp() => Forget(Then(Open<PelScripts.EventPurchasePopUp>("eventPurchasePopUp", Where.Behind, false, Dim.None), p => p.OpenPopup(0f, 0.5f)));

    public void ShowEventSpendGem() => Forget(Then(Open<PelScripts.EventSpendGemPopUp>("eventSpendGemPopUp", Where.Behind, false, Dim.None), p => p.OpenPopup(0f, 0.5f)));

    public void ShowEventMainCampaign() => Forget(Then(Open<PelScripts.EventMainStagePopUp>("eventMainStagePopUp", Where.Behind, false, Dim.None), p => p.OpenPopup(0f, 0.5f)));

    public void ShowEventUserLevel() => Forget(Then(Open<PelScripts.EventUserLevelPopUp>("eventUserLevelPopUp", Where.Behind, false, Dim.None), p => p.OpenPopup(0f, 0.5f)));

    public void ShowHalloweenPopUp() => Forget(Then(Open<PelScripts.HalloweenEventPopUp>("hlwPopUp", Where.Front, false, Dim.None), p => p.OpenPopup(28f, 0.5f)));

    public void ShowChristmasPopUp() => Forget(Then(Open<PelScripts.HalloweenEventPopUp>("christmasPopUp", Where.Front, false, Dim.None), p => p.OpenPopup(28f, 0.5f)));

    public void Show7DayLoginPopUp() => Forget(Then(Open<BasePopupUI>("7DaysLogin", Where.Front, false, Dim.None), p => p.OpenPopup(28f, 0.5f)));

    public void ShowDailyQuestPopUp() => Forget(Then(Open<PelScripts.DailyQuestPopUp>("dailyQuestPopUp", Where.Behind, false, Dim.None), p => p.OpenPopup(0f, 0.5f)));

    // ---- The common form ----

    private async Task ShowDialogIAPAsync(int tab, int subChild)
    {
        if (!PopupServices.Of(World).DailyShopReady())
        {
            await World.Tasks.WaitUntil(PopupServices.Of(World).DailyShopReady);
        }

        (await Open<DialogInapp>("dialogInapp", Where.Behind, true, Dim.None)).Show(tab, subChild, true, null);
    }

    public Task ShowDailyChallengePlay(int mode) =>
        Then(Open<PelScripts.DailyChallengePlayPopUp>(PelScripts.DailyChallengePlayPopUp.Key, Where.Front2, true, Dim.None), p => p.Show(mode));

    private int OfflineMinutes()
    {
        var rules = PopupServices.Of(World).Rules;
        var now = rules.Now;
        var last = rules.LastTimePlayToRewardOffline ?? now;
        return (int)(now - last).TotalMinutes;
    }

    /// <summary>Raises the opener's dim, loads the popup on its layer and takes its class; a failure lowers the dim again.</summary>
    private Task<T> Open<T>(string key, Where where, bool cache, Dim dim)
        where T : Component
    {
        if (dim == Dim.Front)
        {
            ShowPanelPopupFront();
        }
        else if (dim == Dim.Behind)
        {
            ShowPanelPopupBehind();
        }

        var load = where switch
        {
            Where.Front => LoadPopupFront(cache, key),
            Where.Front2 => LoadPopupFront(cache, key, front2: true),
            Where.Behind => LoadPopupBehind(cache, key),
            Where.AlwaysFront => LoadPopUpAlwaysFront(cache, key),
            Where.AddressFront => LoadByAddress(key, PopupPos.Front, cache),
            _ => LoadByAddress(key, PopupPos.Behind, cache),
        };
        return Take<T>(load, key, dim != Dim.None);
    }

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
