/*
 * Turns taps on the home screen into scene changes, popups and server requests. Many server-backed
 * taps share ClickOnline; others spell out the steps because their order, sound or gate differs. A
 * popup that needs server data opens from the request's callback or from a routine that polls
 * static state. Scene changes go through Load, which picks the wait scene when there is one.
 * Popups, sounds, toasts and the spinner are reached through static instances that may be null,
 * and then that step is silently skipped.
 */
using Game;
using Game.App.Needs;
using Game.UI.Home;
using PelScripts;
using TeskBrailo;

// Member names here are the ones the rest of the game calls them by.

/// <summary>The home buttons: each checks its gate, plays the click and opens its scene or popup.</summary>
public sealed partial class NewHomeController
{
    public const string UnlockShipsKey = "pvp-unlock-3-ships";
    public const string PassStageKey = "upgrade-pass-stage";
    /// <summary>
    /// Only fills the number in the toast; the test in ClickUpgrade has its own 3, so change both
    /// together.
    /// </summary>
    public const int UpgradeFromStage = 3;
    public const int ShopTabChests = 6;
    public const int ShopTabResources = 4;

    /// <summary>
    /// Looked up at each use, so a callback that runs after a server reply gets the instance of
    /// that moment, not of the tap.
    /// </summary>
    private static CanvasPopup? Popups => CanvasPopup.instance;

    private static void Click() => SoundManager.instance?.PlaySoundUI(GAMESTATE.SOUND_CLICK);

    private static void Toast(string text, float seconds) => ToastManager.instance?.Show(text, seconds, ToastObj.ToastType.Mid);

    /// <summary>Online, or the login prompt and false.</summary>
    private bool Online() => HomeServices.Of(World).PassOnlineGate();

    // The click, then the action only when online (offline: the login prompt).
    private void ClickOnline(Action action)
    {
        // Played before the gate, so an offline tap is heard too.
        Click();
        if (Online())
        {
            action();
        }
    }

    private static void ShowSpinner() => ServerProcessUI.Instance?.ShowWaiting();

    private static void HideSpinner() => ServerProcessUI.Instance?.HideWaiting();

    /// <summary>
    /// The hold flag reaches only the wait scene; the fallback flow takes just the scene name.
    /// </summary>
    private static void Load(string scene, bool hold)
    {
        if (WaitScene.Instance is { } wait)
        {
            wait.LoadScene(scene, hold, true);
        }
        else
        {
            Game.App.Scenes.LoadingSceneFlow.Change(scene);
        }
    }

    public void ClickPlaySingle()
    {
        Click();
        Load("NEW_SelectLevel", hold: false);
    }

    /// <summary>
    /// The click sounds only once both gates pass: an offline tap or one with too few ships stays
    /// without it.
    /// </summary>
    public void ClickPvPMode()
    {
        if (!Online())
        {
            return;
        }

        // Two unlocked ships give the toast, three let the player in.
        if (HomeServices.Of(World).TotalShipUnlock() < 3)
        {
            Toast(LocalizeManager.Peek(World, UnlockShipsKey, []), 0.75f);
            return;
        }

        Click();
        if (WaitScene.Instance is { } wait)
        {
            wait.LoadScenePvPRoom();
        }
        else
        {
            // Reached only without a wait scene, so Load takes its fallback too and the hold value
            // has no effect.
            Load("PvP_Room", hold: true);
        }
    }

    public void ClickQuest()
    {
        ShowSpinner();
        Click();
        if (!Online())
        {
            return;
        }

        StartRoutine(DelayF());
    }

    private static IEnumerator DelayF()
    {
        // All three flags must be true before the popup opens. Nothing is requested here, so they
        // have to be set by reads started elsewhere.
        yield return Wait.Until(static () => PelScripts.DailyQuestManager.Ready1 && PelScripts.DailyQuestManager.Ready2 && AchievementManager.ReadyToGetData);
        HideSpinner();
        Popups?.ShowDailyQuestPopUp();
    }

    /// <summary>Closes the topmost popup (the quest cells call it before going somewhere else).</summary>
    public void HideQuest() => BackSystem.Instance.Pop();

    public void ClickUpgrade()
    {
        Click();
        // A highest level of 3 still gives the toast; 4 is the first value that opens the upgrade
        // scene.
        if (LevelDataRuntime.MaxLevelNormal <= 3)
        {
            Toast(LocalizeManager.Peek(World, PassStageKey, [UpgradeFromStage]), 1f);
            return;
        }

        // Home's road leads to the showroom: the older hangar opens only from the older rooms that ask for it.
        HangarRules.DropRequests();
        Load("Upgrade", hold: true);
    }

    public void ClickClan() => ClickOnline(static () => UiClanHome.Open());

    public void ClickShop()
    {
        Click();
        if (!Online())
        {
            return;
        }

        // A missing tutorial object counts as no tutorial: null or a false flag opens tab 4, and
        // only a running shop tutorial opens tab 6.
        var tab = HomeServices.Of(World).Tutorial() is { isShopTutorialWorking: true } ? ShopTabChests : ShopTabResources;
        Popups?.ShowDialogIAP(tab, 0);
    }

    public void ShowBlackMarket()
    {
        if (Online())
        {
            Popups?.ShowDialogMysticShop();
        }
    }

    public void ReshowPiggyBank() => _ = Popups?.ShowPiggyBank();

    public void ReshowFrozenPack() => _ = Popups?.ShowDialogFrozenPackInHome();

    public void ClickMenu() => Click();

    public void ClickVip()
    {
        Click();
        PelScripts.VipScene.Open();
    }

    public void ClickLeaderboard() => ClickOnline(static () => Popups?.ShowDialogLeaderBoard());

    public void ClickVideoReward() => ClickOnline(static () => Popups?.ShowDialogRewardVideo());

    // The reply to the profile read hides the spinner and opens the profile.
    public void OnAvatarClick() => ClickOnline(() => WebSocketPel.CreateRequestReadProfile(HomeProfile.AccountId(World)));

    /// <summary>The service panel: loaded once under the home screen, then reopened. Offline it opens too, for Settings.</summary>
    public void ShowProfile()
    {
        Click();
        // Not awaited, so the tap returns while the template may still be loading.
        _ = ShowServicePanel();
    }

    private async Task ShowServicePanel()
    {
        // A kept reference can outlive its panel, so the panel is loaded again when it no longer
        // exists.
        if (uiService is null || !uiService.Exists())
        {
            var template = await PopupAddressableAsset.Instance.LoadTemplateAsync<UIService>();
            // Home may be destroyed during the await; checking afterwards keeps a copy from being
            // made under a dead object.
            if (template is null || _destroyed)
            {
                return;
            }

            var copy = World.Instantiate(template, Object);
            uiService = copy.GetComponent<UIService>();
        }

        uiService?.OpenPopup(1200f, 0.5f);
    }

    public void ClickSpinChest() => ClickOnline(static () => Popups?.ShowSpinPopUp());

    public void OnBattlePassClick() => ClickOnline(static () => Popups?.ShowBattlePass());

    public void ClickOnlineReward() => ClickOnline(static () => Popups?.ShowDialogOnlineReward());

    public void ClickDailyGift() => ClickOnline(() => StartRoutine(DailyGiftThen(static () => Popups?.ShowDailyGiftPopUp(-1200, 0.2f))));

    public void Click7DayLogin() => ClickOnline(() => StartRoutine(DailyGiftThen(static () => Popups?.Show7DayLoginPopUp())));

    private static IEnumerator DailyGiftThen(Action open)
    {
        ShowSpinner();
        // Waits only while dayLogin is -1. Any other value, 0 included, ends the wait, and so does
        // a missing manager or teskOther, because the pattern then doesn't match.
        yield return Wait.Until(static () => TeskManager.instance?.teskOther is not { dayLogin: -1 });
        HideSpinner();
        open();
    }

    public void OnNewbieEventClick() => ClickOnline(static () => WebSocketPel.CreateRequestGetNewbie(static () => Popups?.ShowNewbieEventPopUp()));

    public void OnPurchaseEventClick() => ClickOnline(static () => WebSocketPel.CreateRequestGetPurchaseEvent(static () => Popups?.ShowEventPurchasePopUp()));

    public void OnEventSpendGemClick()
    {
        if (Online())
        {
            WebSocketPel.CreateRequestGetSpendGemEvent(static () => Popups?.ShowEventSpendGem());
        }
    }

    public void OnEventUserLevelClick()
    {
        if (Online())
        {
            Popups?.ShowEventUserLevel();
        }
    }

    public void OnEventMainStageClick()
    {
        if (!Online())
        {
            return;
        }

        // Must come before the request: clearing later could wipe the answer, and an EventActive
        // kept from an earlier read would end the wait in MainStageThen at once.
        EventMainStageManager.ClearCache();
        WebSocketPel.CreateRequestGetMainStageEvent(null);
        ShowSpinner();
        StartRoutine(MainStageThen());
    }

    private static IEnumerator MainStageThen()
    {
        // Here -1 means no answer yet. Any other value opens the popup, 0 included; whether the
        // event is running isn't tested.
        yield return Wait.Until(static () => EventMainStageManager.EventActive != -1);
        Popups?.ShowEventMainCampaign();
        HideSpinner();
    }

    public void ClickHlwEvent()
    {
        WebSocketPel.CreateGetHalloween(static () =>
        {
            HideSpinner();
            Popups?.ShowHalloweenPopUp();
        });
        ShowSpinner();
    }

    /// <summary>
    /// Sends the same request as ClickHlwEvent; only the popup opened by the callback differs.
    /// </summary>
    public void ClickChristmasEventBtn()
    {
        WebSocketPel.CreateGetHalloween(static () =>
        {
            HideSpinner();
            Popups?.ShowChristmasPopUp();
        });
        ShowSpinner();
    }

    /// <summary>Offline the talents open from local data; online they are read first.</summary>
    public void ClickTalent()
    {
        Click();
        // Asks the session directly instead of using Online(), which would bring up the login
        // prompt offline.
        if (GameNeeds.Of(World).Session.IsOnline)
        {
            // Sent without a callback: the dialog below opens without this method waiting for the
            // reply.
            TalkWithSever.CreateGetTalent(false);
        }

        Popups?.ShowDialogTalent();
    }

    public void ButtonFirstIAPReward() => Popups?.ShowDialogFirstIAPReward();
}
