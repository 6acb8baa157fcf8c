namespace Game.UI.Arrival;

/// <summary>
/// What the arrival queues read and open. The popup canvas answers the openers; the conditions come from the
/// session, the back stack, the pack requests, the talents and the level data.
/// </summary>
public interface IArrivalHost
{
    // ---- Conditions ----
    bool SocketExists { get; }

    bool IsLoggedIn { get; }

    bool BackStackEmpty { get; }

    bool PacksAvailable { get; }

    /// <summary>The login day; −1 until the day-login reply has come.</summary>
    int DayLogin { get; }

    bool IsTutorial { get; }

    /// <summary>The player's talent levels have been read from the server (asked for again while they are not).</summary>
    bool TalentsRead { get; }

    string ActiveScene { get; }

    bool IsOnline { get; }

    int TotalTalentLevel { get; }

    int RareChestCount { get; }

    int MaxLevelNormal { get; }

    int LevelsPassed { get; }

    int PlaySessionCount { get; }

    bool IsSuggestSelectLevel { get; set; }

    bool CampaignTab { get; }

    int PlayMode { get; }

    bool FrozenPackOnOffer { get; }

    /// <summary>Shop ids of the packs whose state is active and on offer, in the state map's order.</summary>
    IReadOnlyList<string> ActivePackIds { get; }

    /// <summary>Whether the pack with this shop id ("starterpack1"…) is still on sale.</summary>
    bool IsPackOnSale(string shopId);

    bool OwnsShip(int ship);

    int ServerRecord(string key);

    /// <summary>Whether the rating dialog was ever shown on this install (the preference "israte" exists).</summary>
    bool RateAsked { get; }

    void SendServerRecord(string key, int value);

    // ---- Openers ----
    bool CheckShowPack();

    Task<bool> CheckShowPiggy();

    Task ShowDialogFrozenPackInHome();

    bool OfflineRewardAvailable();

    void CheckShowDialogOfflineReward();

    void ShowDialogTalentUnlocking();

    void UnlockTalentButton();

    void StartTutorialShop();

    void ShowDialogShopUnlocking();

    void ShowDialogBattlePassUnlocking();

    void ShowDialogEventUnlocking();

    Task ShowDialogUFOPackInHome(int pack);

    Task ShowDialogStarterPackInHome(int pack);

    void ShowDialogPlayCampaign(int level);

    void ShowRate();

    void ShowDailyToggle();

    void HideDailyToggle();
}
