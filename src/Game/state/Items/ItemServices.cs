using Platform.Services;

namespace Game.State.Items;

/// <summary>The player's combat power, computed by the ship-upgrade screens.</summary>
public interface ICombatPowerSource
{
    /// <summary>Total over ships and mini ships, a multiple of 100.</summary>
    int CalculateTotalCP();
}

/// <summary>The user-level table of the first-generation battle flow.</summary>
public interface IUserLevelTable
{
    /// <summary>The upgrade cost of each user level, in table order.</summary>
    IReadOnlyList<int> Costs { get; }
}

/// <summary>What the store uses of the online quests.</summary>
public interface IOnlineQuests
{
    int GetCurrentQuest(int typeQuest);

    /// <summary>Adds <paramref name="progress"/> to the quest type's progress (0 clears it).</summary>
    void SetProgress(int typeQuest, int progress);

    void SetSkinCanClaim(int skin);
}

/// <summary>The home screen's battle notice.</summary>
public interface IHomeNotice
{
    void CheckNotiBattle();
}

/// <summary>The cloud save's queued whole-progress save.</summary>
public interface ICloudBatchSave
{
    void SaveBatchData(bool checkSyncOnDataChanged, bool forceSync);
}

/// <summary>The first-generation battle manager and its HUD, when a battle scene is loaded.</summary>
public interface IFirstGenBattleHud
{
    bool HasManager { get; }

    void UpdateBoosters();
}

/// <summary>The expert-item inventory of the first-generation hangar.</summary>
public interface IExpertInventory
{
    IReadOnlyList<int> RequireValueS { get; }

    IReadOnlyList<int> RequireValueA { get; }

    IReadOnlyList<int> RequireValueB { get; }

    /// <summary>Cards needed for the next expert rank, one entry per owned rank + 1.</summary>
    IReadOnlyList<int> RequireExpertItem { get; }

    /// <summary>The ids of the expert items on offer.</summary>
    IReadOnlyList<int> ReadyExpertItemIds { get; }

    bool CheckUnlockItem(int rankItem, int itemMatrix, int itemExpertId);

    /// <summary>The rank at which the item is owned, −1 when not owned.</summary>
    int GetTypeItemOwned(int id);

    /// <summary>The whole expert experience of expert item 1 to 10: its upgrades, evolves and skins besides the stored part.</summary>
    int GetExpExpert(int ship);

    void SetUnlock(int rankItem, int itemMatrix, int itemExpertId);
}

/// <summary>The first-generation universal reward popup.</summary>
public interface IRewardPopup
{
    bool IsShowPiece { get; set; }

    int NeedMorePeace { get; set; }

    void ShowItem(int[] itemType, int[] valueItem, bool isRewardSub, bool isOnlyAnim, int typeSub, string timeSub, int dayLeft);
}

/// <summary>The shop's weighted pick of a sale pack.</summary>
public interface ISalePackRecommender
{
    SalePackType GetRecommendSalePack(World world);
}

/// <summary>League levels from PvP points.</summary>
public interface IPvPPointCalculator
{
    int GetLevelPvPOld(int points);

    int GetLevelPvP(int points);
}

/// <summary>The buy dialog's not-enough offers.</summary>
public interface IBuyItemDialog
{
    void ShowGoldAds();

    void ShowCrystalAds();
}

/// <summary>
/// The neighbours the item store calls, one per world, set by their own subsystems at boot. Until one is set the
/// store does without it (see each default) and logs where a call is lost.
/// </summary>
public sealed class ItemServices : IWorldService<ItemServices>
{
    private ItemServices()
    {
        BossCrystalCaps = Game.State.Cloud.SyncDataUtil.maxValueCr;
    }

    public ICombatPowerSource? CombatPower { get; set; }

    public IUserLevelTable? UserLevels { get; set; }

    public IOnlineQuests? OnlineQuests { get; set; }

    public IHomeNotice? HomeNotice { get; set; }

    public ICloudBatchSave? CloudBatchSave { get; set; }

    public IFirstGenBattleHud? BattleHud { get; set; }

    public IExpertInventory? ExpertInventory { get; set; }

    public IRewardPopup? RewardPopup { get; set; }

    public ISalePackRecommender? SaleRecommender { get; set; }

    public IPvPPointCalculator? PvPPoints { get; set; }

    public IBuyItemDialog? BuyItemDialog { get; set; }

    /// <summary>The trusted clock the store's timed records run on.</summary>
    public IItemClock Clock { get; set; } = new TamperResistantItemClock();

    /// <summary>The crystal cap of each boss, one entry per boss: the cloud save's table, which the drops cap at too.</summary>
    public int[] BossCrystalCaps { get; set; }

    public static ItemServices Create(World world) => new();

    public static ItemServices Of(World world) => world.Services.Get<ItemServices>();

    internal void QueueBatchSave()
    {
        if (CloudBatchSave is null)
        {
            GameLog.Warning("Batch save asked for before the cloud save exists");
            return;
        }

        CloudBatchSave.SaveBatchData(true, false);
    }
}

/// <summary>Limits the cloud save shares with the store.</summary>
public static class StoreLimits
{
    public const int MaxLevel = 172;
    public const int MaxLevelHero = 30;
    public const int MaxEnergyTime = 100;
    public const int MaxWing = 14;
    public const int MaxDrone = 10;
    public const int LimitPower = 8;
    public const int Power = 20;
}

/// <summary>Key texts of the first-generation hangar.</summary>
public static class HangarKeys
{
    /// <summary>The scrambled owned flag of a ship: "SpaceShipDC" and the number.</summary>
    public static string SpaceShipOwned(int ship) => "SpaceShipDC" + ItemKeys.Num(ship);

    /// <summary>The old plain owned flag: "SpaceShip" + n, "SpaceShipNew9" for ship 9.</summary>
    public static string OldSpaceShip(int ship) => ship == 9 ? "SpaceShipNew9" : "SpaceShip" + ItemKeys.Num(ship);
}
