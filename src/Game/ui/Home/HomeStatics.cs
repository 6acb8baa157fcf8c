/*
 * Resets static state class by class in one call, through the owner's own reset or cache-clearing
 * method where one is used and by direct assignment for the rest.
 */
using PelScripts;
using TeskBrailo;

namespace Game.UI.Home;

/// <summary>Puts every static of the home screen, its top bar and the live-ops holders back to "not read" (tests).</summary>
public static class HomeStatics
{
    public static void Reset()
    {
        TeskBrailo.DialogLeaderBoard.ResetServices();
        TeskBrailo.DialogOfflineReward.ResetServices();
        TopBarTipManager.Reset();
        FirstTimeLogin.Reset();
        MenuHomeNotification.Reset();
        BattlePassManager.ClearCache();
        NewbieEventManager.ClearCache();
        EventPurchaseManager.ClearCache();
        EventSpendGemManager.ClearCache();
        EventMainStageManager.ClearCache();
        EventUserLevelManager.ClearCache();
        DailyGiftManager.ClearCache();
        HalloweenEventManager.ClearCache();
        PelScripts.DailyQuestManager.ClearCache();
        AchievementManager.ClearCache();
        MailManager.ClearCache();
        DailyChallengeManager.ClearCache();
        PvPManager.ClearDaily();
        SpinManager.ResetProcessState();
        HeroicManager.Stage = 0;
        // Goes back to true while the video flags below go to false, so these starting values
        // can't be folded into one.
        InappPackReqManager.isAvail = true;
        MysticShop.isDailyVideoAvail = MysticShop.isWeeklyVideoAvail = MysticShop.isMonthlyVideoAvail = false;
        DailyVideoManager.lastWatchAvail = false;
        OnlineRewardTimeManager.SecondsOnlineTime = 0;
        // Only the reference is dropped. Code that reaches the bar with "?.", such as
        // LoseStreakPopUp.GoBigTipTopBar, then does nothing until an instance is set.
        TopBarControl.Instance = null;
    }
}
